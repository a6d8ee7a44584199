using System.Globalization;
using System.Text;

namespace Assets.External_Assets.Utils;

/// <summary>The countdown and duration texts of the game's timers.</summary>
public static class DateTimeHelper
{
    public enum FormatType
    {
        SIMPLE = 0,
        DIGITAL = 1,
        SORT = 2,
        SUFFIX = 3,
        DigitalNoSec = 4,
    }

    public static string GetFormatByType(float secs, FormatType type) => type switch
    {
        FormatType.SIMPLE => FormatSimple(secs),
        FormatType.DIGITAL => FormatDigital(secs),
        FormatType.SORT => FormatSort(secs),
        FormatType.SUFFIX => FormatSuffix(secs),
        FormatType.DigitalNoSec => FormatDigitalNoSec(secs),
        _ => secs.ToString(CultureInfo.CurrentCulture),
    };

    /// <summary>"MM:SS" below an hour, else "HH:MM:SS"; hours are not folded into days.</summary>
    public static string FormatDigital(float secs)
    {
        if (secs < 0) return string.Empty;
        long h = (long)(secs / 3600f);
        float rest = secs - h * 3600;
        long m = (long)(rest / 60f);
        long s = (long)(rest - m * 60);
        return h < 1 ? $"{Pad(m)}:{Pad(s)}" : $"{Pad(h)}:{Pad(m)}:{Pad(s)}";
    }

    /// <summary>"HH:MM"; a lapsed timer shows "00:00".</summary>
    public static string FormatDigitalNoSec(float secs)
    {
        if (secs < 0) return "00:00";
        long h = (long)(secs / 3600f);
        float rest = secs - h * 3600;
        long m = (long)(rest / 60f);
        return $"{Pad(h)}:{Pad(m)}";
    }

    /// <summary>"1d 1h 1m 1s", "1h 0m 0s" or "0m 59s", by the largest unit present.</summary>
    public static string FormatSuffix(float secs)
    {
        if (secs < 0) return string.Empty;
        long d = (long)secs / 86_400;
        float rest = secs - d * 86_400;
        long h = (long)(rest / 3600f);
        rest -= h * 3600;
        long m = (long)(rest / 60f);
        long s = (long)(rest - m * 60);
        if (d >= 1) return Invariant($"{d}d {h}h {m}m {s}s");
        if (h >= 1) return Invariant($"{h}h {m}m {s}s");
        return Invariant($"{m}m {s}s");
    }

    /// <summary>The longest text <see cref="FormatSuffix(float, Span{char})"/> writes.</summary>
    public const int SUFFIX_MAX_CHARS = 40;

    /// <summary>
    /// <see cref="FormatSuffix(float)"/> written into <paramref name="destination"/> (at least
    /// <see cref="SUFFIX_MAX_CHARS"/> long) without a string; returns the characters written.
    /// </summary>
    public static int FormatSuffix(float secs, Span<char> destination)
    {
        if (secs < 0) return 0;
        long d = (long)secs / 86_400;
        float rest = secs - d * 86_400;
        long h = (long)(rest / 3600f);
        rest -= h * 3600;
        long m = (long)(rest / 60f);
        long s = (long)(rest - m * 60);
        int n = 0;
        if (d >= 1) Part(destination, ref n, d, 'd');
        if (d >= 1 || h >= 1) Part(destination, ref n, h, 'h');
        Part(destination, ref n, m, 'm');
        Part(destination, ref n, s, 's');
        return n;
    }

    private static void Part(Span<char> destination, ref int n, long value, char unit)
    {
        if (n > 0) destination[n++] = ' ';
        value.TryFormat(destination[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        destination[n++] = unit;
    }

    /// <summary>
    /// The same texts from a duration's components; a negative duration writes negative components
    /// ("-1m -30s").
    /// </summary>
    public static string FormatSuffix(TimeSpan time)
    {
        if (time.Days >= 1) return Invariant($"{time.Days}d {time.Hours}h {time.Minutes}m {time.Seconds}s");
        if (time.Hours >= 1) return Invariant($"{time.Hours}h {time.Minutes}m {time.Seconds}s");
        return Invariant($"{time.Minutes}m {time.Seconds}s");
    }

    /// <summary>"1h 5s", "2m": the non-zero parts only; nothing at all for zero or a negative time.</summary>
    public static string FormatSimple(float secs)
    {
        if (secs < 0) return string.Empty;
        long totalMinutes = (long)(secs / 60f);
        long h = (long)secs / 3600;
        long m = totalMinutes - h * 60;
        long s = (long)(secs - totalMinutes * 60);
        var text = new StringBuilder();
        if (h != 0) text.Append(h.ToString(CultureInfo.InvariantCulture)).Append('h');
        if (m != 0) Append(text, m, 'm');
        if (s != 0) Append(text, s, 's');
        return text.ToString();
    }

    /// <summary>One coarse unit: days from 10 hours on, then hours, then minutes, then "last minute".</summary>
    public static string FormatSort(float secs)
    {
        if (secs < 0) return string.Empty;
        long whole = (long)secs;
        long h = whole / 3600;
        long m = (long)(secs / 60f) - h * 60;
        if (h / 24f > 0.4f)
        {
            long days = (long)MathF.Ceiling(h / 24f);
            return Invariant($"{days}") + (days == 1 ? " day" : " days");
        }
        if (whole >= 7200) return Invariant($"{h} hours");
        if (whole >= 3600) return Invariant($"{h} hour");
        if (m > 1) return Invariant($"{m} minutes");
        if (m == 1) return Invariant($"{m} minute");
        return "last minute";
    }

    private static void Append(StringBuilder text, long value, char unit)
    {
        if (text.Length > 0) text.Append(' ');
        text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(unit);
    }

    private static string Pad(long value) =>
        value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

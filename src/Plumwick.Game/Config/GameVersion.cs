using System.Globalization;

namespace Plumwick.Game.Config;

/// <summary>
/// A version of the game as its dotted text ("1.2.10"), compared part by part: "1.2.10" is older than "1.3.0",
/// whatever the number of digits of each part. Up to four parts of up to four digits; a missing part counts as 0.
/// </summary>
public readonly struct GameVersion : IComparable<GameVersion>, IEquatable<GameVersion>
{
    public const int MAX_PARTS = 4;
    public const int MAX_PART = 9999;

    // An ordered number carries this bit, so a saved value tells an ordered number from a dot-less old one.
    private const long ORDERED_MARK = 1L << 62;

    private readonly int m_Major, m_Minor, m_Build, m_Revision;

    public GameVersion(int major, int minor = 0, int build = 0, int revision = 0)
    {
        m_Major = major;
        m_Minor = minor;
        m_Build = build;
        m_Revision = revision;
    }

    public int Major => m_Major;
    public int Minor => m_Minor;
    public int Build => m_Build;
    public int Revision => m_Revision;

    /// <summary>Reads "1", "1.3" ... "1.3.0.7"; false for anything else (letters, empty parts, a part above 9999).</summary>
    public static bool TryParse(string? text, out GameVersion version)
    {
        version = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        if (parts.Length > MAX_PARTS) return false;
        Span<int> values = stackalloc int[MAX_PARTS];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length is 0 or > 4 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i])) return false;
        }
        version = new GameVersion(values[0], values[1], values[2], values[3]);
        return true;
    }

    /// <summary>
    /// A number that orders like the version, for a saved long: always above any dot-less version number, and
    /// always below <see cref="long.MaxValue"/> (the saved "none").
    /// </summary>
    public long OrderedNumber => ORDERED_MARK | (((m_Major * 10_000L + m_Minor) * 10_000L + m_Build) * 10_000L + m_Revision);

    /// <summary>Whether a saved number is an <see cref="OrderedNumber"/> (rather than a dot-less version or the "none" value).</summary>
    public static bool IsOrderedNumber(long saved) => saved != long.MaxValue && (saved & ORDERED_MARK) != 0;

    public int CompareTo(GameVersion other)
    {
        int c = m_Major.CompareTo(other.m_Major);
        if (c == 0) c = m_Minor.CompareTo(other.m_Minor);
        if (c == 0) c = m_Build.CompareTo(other.m_Build);
        if (c == 0) c = m_Revision.CompareTo(other.m_Revision);
        return c;
    }

    public bool Equals(GameVersion other) => CompareTo(other) == 0;

    public override bool Equals(object? obj) => obj is GameVersion other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Major, m_Minor, m_Build, m_Revision);

    public static bool operator <(GameVersion a, GameVersion b) => a.CompareTo(b) < 0;
    public static bool operator >(GameVersion a, GameVersion b) => a.CompareTo(b) > 0;
    public static bool operator <=(GameVersion a, GameVersion b) => a.CompareTo(b) <= 0;
    public static bool operator >=(GameVersion a, GameVersion b) => a.CompareTo(b) >= 0;
    public static bool operator ==(GameVersion a, GameVersion b) => a.Equals(b);
    public static bool operator !=(GameVersion a, GameVersion b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{m_Major}.{m_Minor}.{m_Build}") + (m_Revision != 0 ? "." + m_Revision.ToString(CultureInfo.InvariantCulture) : string.Empty);
}

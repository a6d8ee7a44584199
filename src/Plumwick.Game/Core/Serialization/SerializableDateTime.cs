using System.Globalization;
using System.Text.Json.Serialization;

namespace Plumwick.Framework.Core.Serialization;

/// <summary>
/// A point in time as saved in records and settings: one tick count, saved as <c>{"_ticks": n}</c>.
/// The kind of the date-time is dropped; values come back unspecified.
/// </summary>
[Serializable]
[JsonConverter(typeof(SerializableDateTimeJsonConverter))]
public struct SerializableDateTime : IEquatable<SerializableDateTime>
{
    internal const long MaxTicks = 3_155_378_975_999_999_999;
    private const long MillisecondsPerDay = 86_400_000;

    // Named as the key of the saved form, {"_ticks": n}.
#pragma warning disable IDE1006
    private long _ticks;
#pragma warning restore IDE1006

    public SerializableDateTime(DateTime dateTime) => _ticks = dateTime.Ticks;

    internal static SerializableDateTime FromTicks(long ticks) => new() { _ticks = ticks };

    internal long Ticks => _ticks;

    public DateTime DateTime => new(_ticks, DateTimeKind.Unspecified);

    public DateTime Date => DateTime.Date;

    /// <summary>A value <paramref name="value"/> days later, to the nearest whole millisecond.</summary>
    public SerializableDateTime AddDays(double value)
    {
        DateTime start = DateTime;
        double ms = Math.Round(value * MillisecondsPerDay, MidpointRounding.AwayFromZero);
        // Beyond this the offset alone leaves the date-time range, whatever the start.
        if (double.IsNaN(ms) || ms > MaxTicks / TimeSpan.TicksPerMillisecond || ms < -(MaxTicks / TimeSpan.TicksPerMillisecond))
            throw new ArgumentOutOfRangeException(nameof(value), value, "The added time is outside the date-time range.");
        return new SerializableDateTime(start.AddTicks((long)ms * TimeSpan.TicksPerMillisecond));
    }

    public TimeSpan Subtract(DateTime value) => DateTime - value;

    public static TimeSpan operator -(SerializableDateTime c1, DateTime c2) => c1.DateTime - c2;
    public static TimeSpan operator -(DateTime c1, SerializableDateTime c2) => c1 - c2.DateTime;
    public static TimeSpan operator -(SerializableDateTime c1, SerializableDateTime c2) => c1.DateTime - c2.DateTime;

    // Comparisons read the tick counts alone: the kind of the date-time operand plays no part.
    public static bool operator >(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks > c2.Ticks;
    public static bool operator <(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks < c2.Ticks;
    public static bool operator >=(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks >= c2.Ticks;
    public static bool operator <=(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks <= c2.Ticks;
    public static bool operator ==(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks == c2.Ticks;
    public static bool operator !=(SerializableDateTime c1, DateTime c2) => c1.DateTime.Ticks != c2.Ticks;

    public static bool operator >(DateTime c1, SerializableDateTime c2) => c1.Ticks > c2.DateTime.Ticks;
    public static bool operator <(DateTime c1, SerializableDateTime c2) => c1.Ticks < c2.DateTime.Ticks;
    public static bool operator >=(DateTime c1, SerializableDateTime c2) => c1.Ticks >= c2.DateTime.Ticks;
    public static bool operator <=(DateTime c1, SerializableDateTime c2) => c1.Ticks <= c2.DateTime.Ticks;
    public static bool operator ==(DateTime c1, SerializableDateTime c2) => c1.Ticks == c2.DateTime.Ticks;
    public static bool operator !=(DateTime c1, SerializableDateTime c2) => c1.Ticks != c2.DateTime.Ticks;

    // Two saved values compare directly; without these the mixed operators above make such a comparison ambiguous.
    public static bool operator >(SerializableDateTime c1, SerializableDateTime c2) => c1.DateTime.Ticks > c2.DateTime.Ticks;
    public static bool operator <(SerializableDateTime c1, SerializableDateTime c2) => c1.DateTime.Ticks < c2.DateTime.Ticks;
    public static bool operator >=(SerializableDateTime c1, SerializableDateTime c2) => c1.DateTime.Ticks >= c2.DateTime.Ticks;
    public static bool operator <=(SerializableDateTime c1, SerializableDateTime c2) => c1.DateTime.Ticks <= c2.DateTime.Ticks;
    public static bool operator ==(SerializableDateTime c1, SerializableDateTime c2) => c1._ticks == c2._ticks;
    public static bool operator !=(SerializableDateTime c1, SerializableDateTime c2) => c1._ticks != c2._ticks;

    public static implicit operator SerializableDateTime(DateTime time) => new(time);
    public static implicit operator DateTime(SerializableDateTime time) => time.DateTime;

    public bool Equals(SerializableDateTime other) => _ticks == other._ticks;

    public override bool Equals(object? obj) => obj is SerializableDateTime other && Equals(other);

    public override int GetHashCode()
    {
        long ticks = DateTime.Ticks;
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    public override string ToString() => DateTime.ToString(CultureInfo.CurrentCulture);
}

/// <summary>A duration as saved in records and settings: one signed tick count, saved as <c>{"_ticks": n}</c>.</summary>
[Serializable]
[JsonConverter(typeof(SerializableTimeSpanJsonConverter))]
public struct SerializableTimeSpan : IEquatable<SerializableTimeSpan>
{
    // Named as the key of the saved form, {"_ticks": n}.
#pragma warning disable IDE1006
    private long _ticks;
#pragma warning restore IDE1006

    public SerializableTimeSpan(TimeSpan timeSpan) => _ticks = timeSpan.Ticks;

    internal static SerializableTimeSpan FromTicks(long ticks) => new() { _ticks = ticks };

    internal long Ticks => _ticks;

    public TimeSpan TimeSpan
    {
        readonly get => new(_ticks);
        set => _ticks = value.Ticks;
    }

    public readonly double TotalDays => _ticks * (1d / TimeSpan.TicksPerDay);

    public static implicit operator SerializableTimeSpan(TimeSpan time) => new(time);
    public static implicit operator TimeSpan(SerializableTimeSpan time) => time.TimeSpan;

    public readonly bool Equals(SerializableTimeSpan other) => _ticks == other._ticks;

    public override readonly bool Equals(object? obj) => obj is SerializableTimeSpan other && Equals(other);

    public override readonly int GetHashCode() => unchecked((int)_ticks ^ (int)(_ticks >> 32));

    public override readonly string ToString() => TimeSpan.ToString("c", CultureInfo.InvariantCulture);
}

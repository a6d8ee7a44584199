/*
 * Checks the saved form and the arithmetic of SerializableDateTime and SerializableTimeSpan. Both
 * are stored in JSON as an object with one tick count, and dates lose their DateTimeKind, so
 * comparisons go by clock reading alone. Bad saved dates are logged and load as DateTime.MinValue
 * instead of failing the whole record; m_Errors lets the tests tell this from a value that was
 * simply absent.
 */
using System.Diagnostics;
using System.Text.Json;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public class SerializableTimeTests : IDisposable
{
    /// <summary>
    /// Count follows the time values in the JSON, so reading it correctly proves that the converter
    /// consumed exactly its own value, even a corrupted one.
    /// </summary>
    public class TimerRecord
    {
        public SerializableDateTime Start { get; set; }
        public SerializableTimeSpan Length { get; set; }
        public int Count { get; set; }
    }

    private readonly LoggedErrors m_Errors = new();

    public void Dispose() => m_Errors.Dispose();

    [Fact]
    public void Saved_form_is_an_object_with_ticks_only()
    {
        var record = new TimerRecord
        {
            Start = new DateTime(2021, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            Length = TimeSpan.FromMinutes(-90),
            Count = 2,
        };
        string json = JsonSerializer.Serialize(record);
        // The member name is part of the save format. A missing _ticks reads as zero without an
        // error, so renaming it would silently reset existing saves. The length is 90 * 60 *
        // 10,000,000 ticks, negated.
        Assert.Equal("{\"Start\":{\"_ticks\":637501968000000000},\"Length\":{\"_ticks\":-54000000000},\"Count\":2}", json);

        var back = JsonSerializer.Deserialize<TimerRecord>(json)!;
        Assert.Equal(record.Start, back.Start);
        Assert.Equal(record.Length, back.Length);
    }

    [Theory]
    [InlineData("{\"Start\":{\"_ticks\":-1},\"Count\":3}")]
    [InlineData("{\"Start\":{\"_ticks\":3155378976000000000},\"Count\":3}")]
    [InlineData("{\"Start\":{\"_ticks\":\"soon\"},\"Count\":3}")]
    [InlineData("{\"Start\":12345,\"Count\":3}")]
    [InlineData("{\"Start\":{\"_ticks\":1.5},\"Count\":3}")]
    public void A_corrupted_saved_date_loads_as_never_set_and_the_rest_of_the_record_survives(string json)
    {
        // A ticks value outside the date range used to load and then throw on every use of the record.
        var record = JsonSerializer.Deserialize<TimerRecord>(json)!;
        Assert.Equal(DateTime.MinValue, record.Start.DateTime);
        Assert.Equal(3, record.Count);
        Assert.Single(m_Errors.Lines);
    }

    [Fact]
    public void Unknown_members_and_a_missing_ticks_member_read_as_zero_without_error()
    {
        // The array inside the unknown member has to be skipped as a whole for the reader to reach
        // Length.
        var record = JsonSerializer.Deserialize<TimerRecord>("{\"Start\":{\"other\":[1,2]},\"Length\":{}}")!;
        Assert.Equal(default, record.Start);
        Assert.Equal(TimeSpan.Zero, record.Length.TimeSpan);
        Assert.Empty(m_Errors.Lines);
    }

    [Fact]
    public void A_utc_date_comes_back_unspecified_and_compares_by_clock_reading()
    {
        var utc = new DateTime(2021, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var local = new DateTime(2021, 3, 1, 12, 0, 0, DateTimeKind.Local);
        SerializableDateTime value = utc;

        Assert.Equal(DateTimeKind.Unspecified, value.DateTime.Kind);
        Assert.Equal(utc.Ticks, value.DateTime.Ticks);
        // Both dates show 12:00, so they count as equal to the stored value although they may be
        // different moments. Callers must not mix UTC and local dates.
        foreach (DateTime other in new[] { utc, local })
        {
            Assert.False(value < other);
            Assert.False(value > other);
            Assert.True(value <= other);
            Assert.True(value >= other);
            Assert.False(value != other);
            Assert.True(other <= value);
            Assert.Equal(TimeSpan.Zero, value - other);
        }
    }

    [Fact]
    public void Two_saved_dates_compare_directly()
    {
        // Both assignments go through the implicit conversion from DateTime; the operators below
        // then work on two stored values.
        SerializableDateTime early = new DateTime(2021, 1, 1), late = new DateTime(2021, 1, 2);
        Assert.True(early < late);
        Assert.True(late > early);
        Assert.True(early != late);
        Assert.Equal(TimeSpan.FromDays(1), late - early);
    }

    [Fact]
    public void The_default_value_is_the_first_day_of_year_one()
    {
        SerializableDateTime never = default;
        Assert.Equal(DateTime.MinValue, never.DateTime);
        // An unset date lies about 738,885 days before 2024, so a check for elapsed time treats it
        // as long expired.
        Assert.True((new DateTime(2024, 1, 1) - never).TotalDays > 737_000);
    }

    [Theory]
    [InlineData(0.5, 12 * TimeSpan.TicksPerHour)]
    [InlineData(1e-9, 0L)]
    [InlineData(-1.0, -TimeSpan.TicksPerDay)]
    [InlineData(0.0000000058, TimeSpan.TicksPerMillisecond)]
    public void AddDays_moves_by_whole_milliseconds(double days, long expectedTicks)
    {
        SerializableDateTime start = new DateTime(2021, 3, 1);
        SerializableDateTime moved = start.AddDays(days);
        Assert.Equal(expectedTicks, moved.DateTime.Ticks - start.DateTime.Ticks);
        // AddDays returns a new value; a caller that ignores the result changes nothing.
        Assert.Equal(new DateTime(2021, 3, 1), start.DateTime);
    }

    [Fact]
    public void AddDays_out_of_range_fails_and_leaves_the_value()
    {
        SerializableDateTime never = default;
        // The default is already the earliest date, so going back one day leaves the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => never.AddDays(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => never.AddDays(1e300));
        Assert.Equal(default, never);
    }

    [Fact]
    public void Date_drops_the_time_of_day()
    {
        // The added ticks are one short of a full second, giving the last tick of the day; one
        // more would be March 2.
        SerializableDateTime value = new DateTime(2021, 3, 1, 23, 59, 59).AddTicks(9_999_999);
        Assert.Equal(new DateTime(2021, 3, 1), value.Date);
    }

    [Fact]
    public void Equal_values_hash_alike()
    {
        // One date is unspecified and the other UTC. They are equal, so the hash must ignore the
        // kind as well, or lookups in dictionaries would miss.
        SerializableDateTime a = new DateTime(2021, 3, 1), b = new DateTime(2021, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Theory]
    [InlineData(-90 * 60 * TimeSpan.TicksPerSecond, "-01:30:00", -0.0625)]
    [InlineData(TimeSpan.TicksPerDay + 2 * TimeSpan.TicksPerHour + 35_000_000, "1.02:00:03.5000000", 1.0833738425925926)]
    public void TimeSpan_text_and_days(long ticks, string text, double days)
    {
        var span = new SerializableTimeSpan(new TimeSpan(ticks));
        Assert.Equal(text, span.ToString());
        Assert.Equal(days, span.TotalDays, 12);
    }

    [Fact]
    public void TimeSpan_property_writes_through()
    {
        var span = new SerializableTimeSpan();
        span.TimeSpan = TimeSpan.FromHours(2);
        // Set through the property and read through the conversion, so both must use the same
        // stored ticks.
        Assert.Equal(TimeSpan.FromHours(2), (TimeSpan)span);
    }
}

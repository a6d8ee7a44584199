/*
 * Pins the text that DateTimeHelper produces for durations in each of its styles, as tables of
 * input seconds and expected strings. The rows sit on the borders where a unit appears, disappears
 * or rounds, and on zero and negative input, which the styles treat differently. The last test
 * goes through GetFormatByType, which selects a style by enum value.
 */
using Assets.External_Assets.Utils;

namespace Plumwick.Game.Tests.Core;

public class DateTimeHelperTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.9 stays 00:59. Hours show up from 3600 seconds and never
    /// roll into days, so 360000 gives 100 hours.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-1f, "")]
    [InlineData(600f, "10:00")]
    [InlineData(360000f, "100:00:00")]
    public void FormatDigital(float secs, string expected) => Assert.Equal(expected, DateTimeHelper.FormatDigital(secs));

    /// <summary>
    /// Negative input gives 00:00 here, where FormatDigital gives empty text.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02")]
    [InlineData(-5f, "00:00")]
    [InlineData(59f, "00:00")]
    public void FormatDigitalNoSec(float secs, string expected) => Assert.Equal(expected, DateTimeHelper.FormatDigitalNoSec(secs));

    /// <summary>
    /// Leading zero units are dropped, except that minutes stay: 59 gives "0m 59s". Zeros after the
    /// first shown unit are kept. 90061 is 86400 + 3600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData(90061f, "1d 1h 1m 1s")]
    [InlineData(3600f, "1h 0m 0s")]
    [InlineData(59f, "0m 59s")]
    [InlineData(-1f, "")]
    [InlineData(86_400f * 100 + 3661f, "100d 1h 1m 1s")]
    public void FormatSuffix_of_seconds_as_a_string_and_into_a_buffer(float secs, string expected)
    {
        Assert.Equal(expected, DateTimeHelper.FormatSuffix(secs));
        var buffer = new char[DateTimeHelper.SUFFIX_MAX_CHARS];
        // The buffer overload returns the number of characters written, and only that prefix is
        // valid text.
        Assert.Equal(expected, new string(buffer, 0, DateTimeHelper.FormatSuffix(secs, buffer)));
    }

    /// <summary>
    /// A negative TimeSpan is written with a sign on each part, unlike negative seconds, which give
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "1d 2h 3m 4s")]
    [InlineData(0, 0, 1, 30, "1m 30s")]
    [InlineData(0, 5, 0, 0, "5h 0m 0s")]
    [InlineData(0, 0, -1, -30, "-1m -30s")]
    public void FormatSuffix_of_a_duration(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, DateTimeHelper.FormatSuffix(new TimeSpan(days, hours, minutes, seconds)));

    [Theory]
    [InlineData(3605f, "1h 5s")]
    [InlineData(120f, "2m")]
    [InlineData(3661f, "1h 1m 1s")]
    [InlineData(0f, "")]
    [InlineData(-3f, "")]
    public void FormatSimple_leaves_out_zero_parts(float secs, string expected) => Assert.Equal(expected, DateTimeHelper.FormatSimple(secs));

    /// <summary>
    /// Minutes and hours round down, so 150 seconds is 2 minutes. Days take over at 36000 seconds,
    /// ten hours, and round up: 90000 is 25 hours and reads as 2 days.
    /// </summary>
    [Theory]
    [InlineData(30f, "last minute")]
    [InlineData(60f, "1 minute")]
    [InlineData(150f, "2 minutes")]
    [InlineData(3600f, "1 hour")]
    [InlineData(7200f, "2 hours")]
    [InlineData(35999f, "9 hours")]
    [InlineData(36000f, "1 day")]
    [InlineData(86400f, "1 day")]
    [InlineData(90000f, "2 days")]
    [InlineData(-1f, "")]
    public void FormatSort_names_one_coarse_unit(float secs, string expected) => Assert.Equal(expected, DateTimeHelper.FormatSort(secs));

    /// <summary>
    /// An undefined enum value falls back to the plain number.
    /// </summary>
    [Theory]
    [InlineData(DateTimeHelper.FormatType.SIMPLE, "1h 1m 1s")]
    [InlineData(DateTimeHelper.FormatType.DIGITAL, "01:01:01")]
    [InlineData(DateTimeHelper.FormatType.SORT, "1 hour")]
    [InlineData(DateTimeHelper.FormatType.SUFFIX, "1h 1m 1s")]
    [InlineData(DateTimeHelper.FormatType.DigitalNoSec, "01:01")]
    [InlineData((DateTimeHelper.FormatType)99, "3661")]
    public void GetFormatByType_picks_the_format(DateTimeHelper.FormatType type, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, DateTimeHelper.GetFormatByType(3661f, type));
    }
}

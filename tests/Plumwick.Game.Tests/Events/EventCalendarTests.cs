using System.Globalization;
using Plumwick.Game.Conditions;
using Plumwick.Game.Events;

namespace Plumwick.Game.Tests.Events;

public sealed class EventCalendarTests
{
    private static DateTime At(string when) => DateTime.Parse(when, CultureInfo.InvariantCulture);

    [Theory]
    // The current Sunday-to-Saturday week's weekday, which may lie before now and across a month or a year.
    [InlineData(DayOfWeek.Tuesday, 2, "2024-05-01 15:00", "2024-04-30 00:00", "2024-05-02 00:00")]
    [InlineData(DayOfWeek.Saturday, 1, "2024-06-30 09:00", "2024-07-06 00:00", "2024-07-07 00:00")]
    [InlineData(DayOfWeek.Sunday, 7, "2025-01-01 12:00", "2024-12-29 00:00", "2025-01-05 00:00")]
    [InlineData(DayOfWeek.Monday, 2, "2027-03-01 10:00", "2027-03-01 00:00", "2027-03-03 00:00")]
    public void Weekday_window_is_the_current_weeks_weekday_plus_its_duration(DayOfWeek day, int days, string now, string start, string end)
    {
        var calendar = new DayOfWeekTimeConditionSettings(day, TimeSpan.FromDays(days));
        Assert.Equal(At(start), calendar.GetStartTime(At(now)));
        Assert.Equal(At(start), calendar.GetStartNextTime(At(now)));
        Assert.Equal(At(end), calendar.GetEndTime(At(now), true));
        Assert.Equal(At(end), calendar.GetEndTime(At(start), false));
    }

    [Theory]
    // Divider 2, remainder 0: even ISO weeks only. 8 May 2024 is in week 19; Friday 17 May is in week 20.
    [InlineData(0, 2, DayOfWeek.Friday, 2, "2024-05-08 12:00", "2024-05-17 00:00")]
    // Week 3 of 2024 modulo 3 is 0: Tuesday of week 6 (6 February) is the next one.
    [InlineData(0, 3, DayOfWeek.Tuesday, 1, "2024-01-18 12:00", "2024-02-06 00:00")]
    public void Week_in_year_next_start_follows_the_iso_week_test(int modulo, int divider, DayOfWeek day, int days, string now, string next)
    {
        var calendar = new DayOfWeekInYearTimeConditionSettings(modulo, divider, day, TimeSpan.FromDays(days));
        var found = calendar.GetStartNextTime(At(now));
        Assert.Equal(At(next), found);
        Assert.True(calendar.PassesWeekTest(found));
        Assert.Equal(modulo, ISOWeek.GetWeekOfYear(found) % divider);
    }

    [Theory]
    [InlineData("2024-05-08 12:00", "2024-05-08 12:00")] // odd week: no occurrence holds now, the window starts now
    [InlineData("2024-05-18 12:00", "2024-05-17 00:00")] // even week's Friday window holds Saturday
    [InlineData("2024-05-19 00:00", "2024-05-19 00:00")] // the window has ended at Sunday 00:00
    public void Week_in_year_start_is_the_occurrence_holding_now_or_now_itself(string now, string start)
    {
        var calendar = new DayOfWeekInYearTimeConditionSettings(0, 2, DayOfWeek.Friday, TimeSpan.FromDays(2));
        Assert.Equal(At(start), calendar.GetStartTime(At(now)));
    }

    [Theory]
    // Week 1 starts on the month's first Monday. March 2027 starts on a Monday, so 1 March is week 1.
    [InlineData(2, DayOfWeek.Wednesday, "2027-03-01 10:00", "2027-03-10 00:00")]
    [InlineData(1, DayOfWeek.Wednesday, "2027-03-01 10:00", "2027-03-03 00:00")]
    // Week 1 of March is over on 10 March: the next week 1 is April's, whose first Monday is 5 April.
    [InlineData(1, DayOfWeek.Wednesday, "2027-03-10 10:00", "2027-04-07 00:00")]
    // An occurrence still running counts as the next start.
    [InlineData(2, DayOfWeek.Monday, "2027-03-09 10:00", "2027-03-08 00:00")]
    public void Week_in_month_next_start_steps_week_by_week_until_its_week_holds(int week, DayOfWeek day, string now, string next)
    {
        var calendar = new DayOfWeekInMonthTimeConditionSettings(week, day, TimeSpan.FromDays(2));
        var found = calendar.GetStartNextTime(At(now));
        Assert.Equal(At(next), found);
        Assert.Equal(week, ConditionTimeDayOfWeekInMonth.GetWeekNumberOfMonth(found));
    }

    [Fact]
    public void Week_in_month_that_never_occurs_gives_the_current_weeks_weekday()
    {
        var calendar = new DayOfWeekInMonthTimeConditionSettings(9, DayOfWeek.Monday, TimeSpan.FromDays(1));
        Assert.Equal(At("2027-03-08 00:00"), calendar.GetStartNextTime(At("2027-03-10 10:00")));
    }

    [Theory]
    [InlineData("2027-03-01 08:00", "2020-01-01 10:00", "2027-03-02 10:00")] // never today, even with today's time ahead
    [InlineData("2027-03-01 23:59", "2020-01-01 00:00", "2027-03-02 00:00")]
    [InlineData("2027-12-31 12:00", "2020-01-01 06:30", "2028-01-01 06:30")]
    public void Re_roll_is_the_next_days_re_roll_time(string now, string reRoll, string expiry)
    {
        Assert.Equal(At(expiry), GameEventService.NextReRoll(At(now), At(reRoll)));
    }
}

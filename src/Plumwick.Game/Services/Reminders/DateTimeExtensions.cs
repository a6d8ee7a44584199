namespace Plumwick.Game;

/// <summary>The date rules of the reminders' times; every random pick comes from the given source.</summary>
public static class DateTimeExtensions
{
    /// <summary>The first <paramref name="day"/> from <paramref name="start"/> on: the same date when it already is that day; the time stays.</summary>
    public static DateTime GetFirstWeekday(this DateTime start, DayOfWeek day) =>
        start.AddDays(((int)day - (int)start.DayOfWeek + 7) % 7);

    /// <summary>The first <paramref name="day"/> after <paramref name="start"/>'s date.</summary>
    public static DateTime GetNextWeekday(this DateTime start, DayOfWeek day) => start.AddDays(1).GetFirstWeekday(day);

    /// <summary>Midnight at the start of the last day of the month.</summary>
    public static DateTime GetLastDayOfMonth(this DateTime dt) =>
        new DateTime(dt.Year, dt.Month, DateTime.DaysInMonth(dt.Year, dt.Month), 0, 0, 0, dt.Kind);

    /// <summary>A random whole hour from <paramref name="startHours"/> to <paramref name="endHours"/> (both included); the rest stays.</summary>
    public static DateTime CorrectHoursTimeRange(this DateTime dt, int startHours, int endHours, Random random) =>
        dt.Date.AddHours(random.Next(startHours, endHours + 1)).AddMinutes(dt.Minute).AddSeconds(dt.Second);

    /// <summary>A random minute from <paramref name="startMinutes"/> to <paramref name="endMinutes"/> (both included); the rest stays.</summary>
    public static DateTime CorrectMinutesTimeRange(this DateTime dt, int startMinutes, int endMinutes, Random random) =>
        dt.Date.AddHours(dt.Hour).AddMinutes(random.Next(startMinutes, endMinutes + 1)).AddSeconds(dt.Second);

    /// <summary>The random hour with the minute set to 0; the seconds stay.</summary>
    public static DateTime CorrectHoursTimeRangeResetMinutes(this DateTime dt, int startHours, int endHours, Random random) =>
        dt.CorrectHoursTimeRange(startHours, endHours, random).CorrectMinutesTimeRange(0, 0, random);

    /// <summary>
    /// Inside startHours:00 to endHours:00 unchanged; before it, the same day at startHours; after it, the next day
    /// at startHours. Minutes and seconds stay.
    /// </summary>
    public static DateTime CorrectHoursMoveToNextSafeInterval(this DateTime dt, int startHours, int endHours)
    {
        var rest = new TimeSpan(0, dt.Minute, dt.Second);
        if (dt.Hour < startHours) return dt.Date.AddHours(startHours) + rest;
        if (dt.Hour < endHours || (dt.Hour == endHours && dt.Minute == 0)) return dt;
        return dt.Date.AddDays(1).AddHours(startHours) + rest;
    }
}

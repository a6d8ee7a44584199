using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Conditions;

namespace Plumwick.Game.Events;

/// <summary>
/// A calendar condition's windows: where the occurrence holding a time starts, where the next one starts (the
/// lobby's teaser), and where an occurrence ends. All times are game-clock local times.
/// </summary>
public interface IGameEventTime
{
    DateTime GetStartTime(DateTime timeNow);
    DateTime GetStartNextTime(DateTime timeNow);
    DateTime GetEndTime(DateTime time, bool generateStartTime);
}

/// <summary>A stored condition of an event definition, turned into its predicate.</summary>
public abstract class ConditionSettings
{
    /// <summary>A new predicate on every call, so every pass works on fresh ones.</summary>
    public abstract Condition GenerateCondition();

    /// <summary>The condition a stored record names, or null (logged) for an unknown kind.</summary>
    public static ConditionSettings? From(EventConditionSettings stored, string eventId)
    {
        var day = (DayOfWeek)Math.Clamp(stored.Day, 0, 6);
        switch (stored.Kind)
        {
            case "DayOfWeek": return new DayOfWeekTimeConditionSettings(day, stored.Duration);
            case "DayOfWeekInMonth": return new DayOfWeekInMonthTimeConditionSettings(stored.WeekInMonth, day, stored.Duration);
            case "DayOfWeekInYear": return new DayOfWeekInYearTimeConditionSettings(stored.WeekModulo, stored.Divider, day, stored.Duration);
            case "PlayerLevel": return new PlayerLevelConditionSettings((ConditionCompare)(int)stored.Compare, stored.Level);
            case "IsEventRunning": return new IsEventRunningConditionSettings(stored.m_EventSettingsId);
            case "IsOfferRunning": return new IsOfferRunningConditionSettings(stored.m_OfferId);
            case "TimedSpecialOfferRunning": return new TimedSpecialOfferRunningConditionSettings(stored.m_Valid);
            case "WeeklyLeagueRunning": return new WeeklyLeagueRunningConditionSettings(stored.m_Valid);
            default:
                Plumwick.Engine.Diagnostics.EngineLog.Error($"Events: the event '{eventId}' names an unknown condition '{stored.Kind}'; it is left out.");
                return null;
        }
    }
}

/// <summary>A condition of the calendar: its predicate tests a time, and it knows its windows.</summary>
public abstract class TimeConditionSettings : ConditionSettings, IGameEventTime
{
    protected TimeConditionSettings(DayOfWeek day, TimeSpan duration)
    {
        Day = day;
        Duration = duration;
    }

    public DayOfWeek Day { get; }
    public TimeSpan Duration { get; }

    /// <summary>The configured weekday of the Sunday-to-Saturday week of <paramref name="timeNow"/>, at 00:00.</summary>
    public virtual DateTime GetStartTime(DateTime timeNow) => WeekdayOfWeek(timeNow, Day);

    public virtual DateTime GetStartNextTime(DateTime timeNow) => GetStartTime(timeNow);

    public DateTime GetEndTime(DateTime time, bool generateStartTime) =>
        (generateStartTime ? GetStartTime(time) : time) + Duration;

    public static DateTime WeekdayOfWeek(DateTime time, DayOfWeek day) => time.Date.AddDays((int)day - (int)time.DayOfWeek);
}

public sealed class DayOfWeekTimeConditionSettings : TimeConditionSettings
{
    public DayOfWeekTimeConditionSettings(DayOfWeek day, TimeSpan duration) : base(day, duration) { }

    public override Condition GenerateCondition() => new ConditionTimeDayOfWeek(Day, Duration);
}

/// <summary>
/// The weekday window in one week of the month. Its window is the weekday kind's, but the next start the lobby's
/// teaser names steps week by week until it lands in the configured week of its month, so the teaser never names a
/// week in which the event cannot run.
/// </summary>
public sealed class DayOfWeekInMonthTimeConditionSettings : TimeConditionSettings
{
    /// <summary>Every week number of a month occurs within this many weeks; a week number that never does gives up.</summary>
    public const int MAX_WEEKS_SEARCHED = 60;

    public DayOfWeekInMonthTimeConditionSettings(int weekInMonth, DayOfWeek day, TimeSpan duration) : base(day, duration) =>
        WeekInMonth = weekInMonth;

    public int WeekInMonth { get; }

    public override Condition GenerateCondition() => new ConditionTimeDayOfWeekInMonth(Day, Duration, WeekInMonth);

    public override DateTime GetStartNextTime(DateTime timeNow)
    {
        var start = WeekdayOfWeek(timeNow, Day);
        // The current week's occurrence counts while it has not ended; the search then walks forward.
        if (start + Duration <= timeNow) start = start.AddDays(7);
        for (int i = 0; i < MAX_WEEKS_SEARCHED; i++)
        {
            if (ConditionTimeDayOfWeekInMonth.GetWeekNumberOfMonth(start) == WeekInMonth) return start;
            start = start.AddDays(7);
        }
        return WeekdayOfWeek(timeNow, Day);
    }
}

/// <summary>The weekday window in the ISO weeks whose number leaves the configured remainder.</summary>
public sealed class DayOfWeekInYearTimeConditionSettings : TimeConditionSettings
{
    public DayOfWeekInYearTimeConditionSettings(int weekModulo, int divider, DayOfWeek day, TimeSpan duration) : base(day, duration)
    {
        WeekModulo = weekModulo;
        Divider = divider;
    }

    public int WeekModulo { get; }
    public int Divider { get; }

    public override Condition GenerateCondition() => new ConditionTimeDayOfWeekInYear(Day, Duration, WeekModulo, Divider);

    public bool PassesWeekTest(DateTime start) => Remainder(ISOWeek.GetWeekOfYear(start)) == WeekModulo;

    private int Remainder(int week) => Divider == 0 ? week : week % Divider;

    public override DateTime GetStartTime(DateTime timeNow)
    {
        long n = (long)(Duration.TotalDays / 7) + 1;
        for (long i = 0; i <= n; i++)
        {
            var c = timeNow.AddDays(-7 * i);
            var s = WeekdayOfWeek(c, Day);
            if (PassesWeekTest(s) && s <= timeNow && timeNow < s + Duration) return s;
        }
        return timeNow;
    }

    public override DateTime GetStartNextTime(DateTime timeNow)
    {
        int b = WeekModulo - Remainder(ISOWeek.GetWeekOfYear(timeNow));
        for (int step = 0; step < 2; step++)
        {
            long k = b + step * (long)Divider;
            var c = timeNow.AddDays(7 * k);
            if (c.Year > timeNow.Year) c = new DateTime(c.Year, 1, 1).AddDays(7 * WeekModulo);
            int d = c.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)c.DayOfWeek;
            var s = c.Date.AddDays((int)Day - d);
            if (PassesWeekTest(s) && s > timeNow) return s;
        }
        return timeNow;
    }
}

public sealed class PlayerLevelConditionSettings : ConditionSettings
{
    private readonly ConditionCompare m_Compare;
    private readonly int m_Level;

    public PlayerLevelConditionSettings(ConditionCompare compare, int level)
    {
        m_Compare = compare;
        m_Level = level;
    }

    public override Condition GenerateCondition() => new ConditionPlayerLevel(m_Compare, m_Level);
}

public sealed class IsEventRunningConditionSettings : ConditionSettings
{
    private readonly string m_EventSettingsId;

    public IsEventRunningConditionSettings(string eventSettingsId) => m_EventSettingsId = eventSettingsId ?? string.Empty;

    public override Condition GenerateCondition() => new ConditionIsEventRunning(m_EventSettingsId, true);
}

/// <summary>The offer's timer runs; the predicate is the popup flow's own, reached through the game's wiring.</summary>
public sealed class IsOfferRunningConditionSettings : ConditionSettings
{
    private readonly string m_OfferId;

    public IsOfferRunningConditionSettings(string offerId) => m_OfferId = offerId ?? string.Empty;

    public override Condition GenerateCondition() => EventOfferConditions.Create(c => c.IsOfferRunning(m_OfferId, true));
}

public sealed class TimedSpecialOfferRunningConditionSettings : ConditionSettings
{
    private readonly bool m_Valid;

    public TimedSpecialOfferRunningConditionSettings(bool valid) => m_Valid = valid;

    public override Condition GenerateCondition() => EventOfferConditions.Create(c => c.TimedSpecialOfferRunning(m_Valid));
}

public sealed class WeeklyLeagueRunningConditionSettings : ConditionSettings
{
    private readonly bool m_Valid;

    public WeeklyLeagueRunningConditionSettings(bool valid) => m_Valid = valid;

    public override Condition GenerateCondition() => new Plumwick.Game.Tournaments.ConditionWeeklyLeagueRunning(m_Valid);
}

/// <summary>The offer predicates belong to the popup flow, a higher level: the game's wiring makes them.</summary>
[Plumwick.Game.Core.GameWiring]
public interface IEventOfferConditions
{
    Condition IsOfferRunning(string offerId, bool valid);
    Condition TimedSpecialOfferRunning(bool valid);
}

internal static class EventOfferConditions
{
    public static Condition Create(Func<IEventOfferConditions, Condition> make)
    {
        var wiring = Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventOfferConditions>();
        if (wiring != null) return make(wiring);
        // Without the wiring (a bare test) the condition cannot hold.
        return new ConstantCondition(false);
    }
}

/// <summary>A predicate of a fixed value.</summary>
public sealed class ConstantCondition : Condition
{
    private readonly bool m_Value;

    public ConstantCondition(bool value) => m_Value = value;

    public override bool IsTrue() => m_Value;
}

using System.Globalization;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Conditions;

/// <summary>
/// The weekday window the calendar conditions share: open on <c>day</c> and the whole days that follow it within the
/// same Sunday-to-Saturday week. The time of day and any part of a day in the duration play no part.
/// </summary>
public static class DayWindow
{
    public static bool IsOpen(DayOfWeek day, TimeSpan duration, DateTime now)
    {
        int today = (int)now.DayOfWeek;
        long days = (long)duration.TotalDays;
        return (int)day <= today && today < (int)day + days;
    }
}

/// <summary>Open on the given weekday and the whole days of the duration after it, every week.</summary>
public class ConditionTimeDayOfWeek : Condition
{
    private readonly DayOfWeek m_Day;
    private readonly TimeSpan m_Duration;
    private ITimeProvider? m_TimeProvider;

    public ConditionTimeDayOfWeek(DayOfWeek day, TimeSpan duration)
    {
        m_Day = day;
        m_Duration = duration;
    }

    public override void SetContexts(ILocator<object>? locator) => m_TimeProvider = locator?.Get<ITimeProvider>() ?? TimeManager.Instance;

    public override bool IsTrue() => m_TimeProvider != null && DayWindow.IsOpen(m_Day, m_Duration, m_TimeProvider.GetCurrentTime());
}

/// <summary>
/// The weekday window, in one week of the month only. Weeks run Monday to Sunday; week 1 starts on the first Monday
/// of the month and the days before it belong to the last week of the month before.
/// </summary>
public class ConditionTimeDayOfWeekInMonth : Condition
{
    private readonly DayOfWeek m_Day;
    private readonly TimeSpan m_Duration;
    private readonly int m_WeekInMonth;
    private ITimeProvider? m_TimeProvider;

    public ConditionTimeDayOfWeekInMonth(DayOfWeek day, TimeSpan duration, int weekInMonth)
    {
        m_Day = day;
        m_Duration = duration;
        m_WeekInMonth = weekInMonth;
    }

    public override void SetContexts(ILocator<object>? locator) => m_TimeProvider = locator?.Get<ITimeProvider>() ?? TimeManager.Instance;

    public override bool IsTrue()
    {
        if (m_TimeProvider == null) return false;
        var now = m_TimeProvider.GetCurrentTime();
        return GetWeekNumberOfMonth(now) == m_WeekInMonth && DayWindow.IsOpen(m_Day, m_Duration, now);
    }

    public static int GetWeekNumberOfMonth(DateTime date)
    {
        date = date.Date;
        var firstMonday = FirstMondayOf(new DateTime(date.Year, date.Month, 1));
        if (firstMonday > date) firstMonday = FirstMondayOf(new DateTime(date.Year, date.Month, 1).AddMonths(-1));
        return (int)(date - firstMonday).TotalDays / 7 + 1;
    }

    private static DateTime FirstMondayOf(DateTime first) => first.AddDays((8 - (int)first.DayOfWeek) % 7);
}

/// <summary>
/// Open from the weekday's midnight for the exact duration, in the weeks whose ISO week number leaves the given
/// remainder; a window longer than a week is followed back to the week it started in.
/// </summary>
public class ConditionTimeDayOfWeekInYear : Condition
{
    private readonly DayOfWeek m_Day;
    private readonly TimeSpan m_Duration;
    private readonly int m_WeekModulo;
    private readonly int m_Divider;
    private ITimeProvider? m_TimeProvider;

    public ConditionTimeDayOfWeekInYear(DayOfWeek day, TimeSpan duration, int weekModulo, int divider)
    {
        m_Day = day;
        m_Duration = duration;
        m_WeekModulo = weekModulo;
        m_Divider = divider;
    }

    public override void SetContexts(ILocator<object>? locator) => m_TimeProvider = locator?.Get<ITimeProvider>() ?? TimeManager.Instance;

    public override bool IsTrue()
    {
        if (m_TimeProvider == null) return false;
        var now = m_TimeProvider.GetCurrentTime();
        long weeks = (long)(m_Duration.TotalDays / 7);
        for (long i = 0; i <= weeks + 1; i++)
        {
            var d = now.AddDays(-7 * i);
            var start = d.Date.AddDays((int)m_Day - (int)d.DayOfWeek);
            if (Remainder(GetIso8601WeekOfYear(start)) == m_WeekModulo && start + m_Duration > now && start <= now) return true;
        }
        return false;
    }

    // A divider of 0 would divide by zero: it leaves the week number itself; -1 always leaves 0.
    private int Remainder(int week) => m_Divider switch
    {
        0 => week,
        -1 => 0,
        _ => week % m_Divider,
    };

    public static int GetIso8601WeekOfYear(DateTime time) => ISOWeek.GetWeekOfYear(time);
}

/// <summary>
/// A cool-down gate: holds (with value true) when its persisted timer had run out at the last <see cref="Prepare"/>.
/// The cool-down starts again when the guarded popup is shown, so that a raise whose command never runs (a higher
/// one ran instead, or another leaf was false) does not spend it. Two gates with the same key share one timer.
/// </summary>
public class ConditionTimeSafeZone : Condition
{
    public const string TIMER_PREFIX = "CondTimer_";

    private readonly string m_TimerKey;
    private readonly float m_Seconds;
    private readonly bool m_Value;
    private readonly bool m_ReadyOnStart;
    private readonly bool m_SaveBetweenSessions;
    private bool m_CurrentValue;
    private TimeManager? m_TimeManager;

    public ConditionTimeSafeZone(string timerKey, float seconds, bool value, bool readyOnStart, bool saveBetweenSessions)
    {
        m_TimerKey = TIMER_PREFIX + timerKey;
        m_Seconds = seconds;
        m_Value = value;
        m_ReadyOnStart = readyOnStart;
        m_SaveBetweenSessions = saveBetweenSessions;
    }

    public string TimerKey => m_TimerKey;

    public override void SetContexts(ILocator<object>? locator)
    {
        m_TimeManager = locator?.Get<TimeManager>() ?? TimeManager.Instance;
        if (m_TimeManager == null) return;
        if (m_SaveBetweenSessions && m_TimeManager.IsExist(m_TimerKey)) return;
        m_TimeManager.CreateTimer(m_TimerKey, m_ReadyOnStart ? 0f : m_Seconds);
    }

    public override void Prepare()
    {
        if (m_TimeManager == null)
        {
            m_CurrentValue = false;
            return;
        }
        // A timer a tester cleared counts as run out.
        m_CurrentValue = !m_TimeManager.IsRunning(m_TimerKey);
    }

    public override bool IsTrue() => m_CurrentValue == m_Value;

    public override void OnShown() => m_TimeManager?.CreateTimer(m_TimerKey, m_Seconds);
}

/// <summary>Whether the named timer runs; an id never created, or expired, is not running.</summary>
public class ConditionTimerRunning : Condition
{
    public readonly string TimerId;
    private readonly bool m_Valid;
    private ITimeProvider? m_TimeManager;

    public ConditionTimerRunning(string timerId, bool valid)
    {
        TimerId = timerId;
        m_Valid = valid;
    }

    public override void SetContexts(ILocator<object>? locator) => m_TimeManager = locator?.Get<ITimeProvider>() ?? TimeManager.Instance;

    public override bool IsTrue() => m_TimeManager != null && m_TimeManager.IsRunning(TimerId) == m_Valid;
}

/// <summary>A collectable bonus is ready when its timer is absent or has run out.</summary>
public abstract class ConditionCollectTimerReady : ConditionTutorial
{
    private TimeManager? m_TimeManager;

    protected ConditionCollectTimerReady(bool valid) : base(valid) { }

    protected abstract string TimerId { get; }

    public override void SetContexts(ILocator<object>? locator)
    {
        base.SetContexts(locator);
        m_TimeManager = locator?.Get<TimeManager>() ?? TimeManager.Instance;
    }

    public override bool IsTrue()
    {
        if (m_TimeManager == null) return false;
        bool ready = !m_TimeManager.IsExist(TimerId) || m_TimeManager.IsExpired(TimerId);
        return ready == m_Valid;
    }
}

public class ConditionCanCollectDailyBonus : ConditionCollectTimerReady
{
    public const string TIMER_ID = "DailyWheelCollect";

    public ConditionCanCollectDailyBonus(bool valid) : base(valid) { }

    protected override string TimerId => TIMER_ID;
}

public class ConditionCanCollectHourlyBonus : ConditionCollectTimerReady
{
    public const string TIMER_ID = "HourlyRewardCollect";

    public ConditionCanCollectHourlyBonus(bool valid) : base(valid) { }

    protected override string TimerId => TIMER_ID;
}

using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The daily wheel's and the hourly bonus's timers: announces when either bonus is ready and answers whether the
/// daily wheel can be spun.
/// </summary>
public class DailyHourlyTimersService : PendingService
{
    public const string DAILY_TIMER_COLLECT = "DailyWheelCollect";
    public const string DAILY_TIMER_TILL = "DailyWheelTill";
    public const string HOURLY_TIMER_COLLECT = "HourlyRewardCollect";
    public const string ADS_META_VALID_TILL = "DailyAdsMetaTill";

    private TimeManager? m_Clock;

    public override void OnStart()
    {
        base.OnStart();
        m_Clock = TimeManager.Instance;
        if (m_Clock == null) return;
        // Timers that fell due while the game was closed move to the expired list first, so each bonus is
        // announced once below and not a second time by its listener.
        m_Clock.Refresh(force: true);
        ClampDailyWheel(m_Clock, SettingsManager.EconomySettings?.DailyCollect?.DailyWheelTimerLength ?? new DailyCollectSettings().DailyWheelTimerLength);
        m_Clock.AddSignalExpired(HOURLY_TIMER_COLLECT, OnHourlyExpired);
        m_Clock.AddSignalExpired(DAILY_TIMER_COLLECT, OnDailyExpired);
        // A timer that ran out while the game was closed sits in the expired list and never expires again: the
        // bonus is ready all the same, so it is announced like one that was never started.
        if (!m_Clock.IsRunning(HOURLY_TIMER_COLLECT)) Messages.Publish(ChannelId.NOTIFICATION_HOURLY_SPIN_READY);
        if (!m_Clock.IsRunning(DAILY_TIMER_COLLECT)) Messages.Publish(ChannelId.NOTIFICATION_DAILY_SPIN_READY);
    }

    public override void DeInitialize()
    {
        m_Clock?.RemoveSignalExpired(HOURLY_TIMER_COLLECT, OnHourlyExpired);
        m_Clock?.RemoveSignalExpired(DAILY_TIMER_COLLECT, OnDailyExpired);
        m_Clock = null;
        base.DeInitialize();
    }

    private static void OnHourlyExpired(TimerInfoVO _) => Messages.Publish(ChannelId.NOTIFICATION_HOURLY_SPIN_READY);

    private static void OnDailyExpired(TimerInfoVO _) => Messages.Publish(ChannelId.NOTIFICATION_DAILY_SPIN_READY);

    /// <summary>The daily wheel's cool-down is not running.</summary>
    public static bool IsDailyBonusAvailable()
    {
        var clock = TimeManager.Instance;
        return clock == null || !clock.IsExist(DAILY_TIMER_COLLECT) || !clock.IsRunning(DAILY_TIMER_COLLECT);
    }

    /// <summary>The hourly bonus's free collect is ready.</summary>
    public static bool IsHourlyBonusAvailable()
    {
        var clock = TimeManager.Instance;
        return clock == null || !clock.IsExist(HOURLY_TIMER_COLLECT) || !clock.IsRunning(HOURLY_TIMER_COLLECT);
    }

    /// <summary>
    /// Holds the daily wheel's saved cool-down to its own length (and the streak window to twice it): a cool-down end
    /// far in the future, from a damaged save or a clock set back, must not lock the wheel for longer than one cool-down.
    /// </summary>
    public static void ClampDailyWheel(TimeManager clock, int timerLength)
    {
        ArgumentNullException.ThrowIfNull(clock);
        int length = Math.Max(1, timerLength);
        clock.ClampTimer(DAILY_TIMER_COLLECT, length);
        clock.ClampTimer(DAILY_TIMER_TILL, 2.0 * length);
    }

    /// <summary>Makes the daily wheel ready at once (a new daily-wheel booster).</summary>
    public static void ForceEnableDailyBonus() => TimeManager.Instance?.RemoveTimer(DAILY_TIMER_COLLECT);
}

/// <summary>The bonus countdowns' text: formatted only when the whole second left changes, so a frame in between allocates nothing.</summary>
public static class BonusCountdown
{
    /// <summary>Whether the whole seconds left on <paramref name="timerId"/> differ from <paramref name="lastSecond"/> (which is updated).</summary>
    public static bool SecondChanged(string timerId, ref long lastSecond)
    {
        float left = TimeManager.Instance?.GetTimerInfoExpireteTimeFormatFloat(timerId) ?? -1f;
        long second = (long)MathF.Floor(left);
        if (second == lastSecond) return false;
        lastSecond = second;
        return true;
    }

    public static string Digital(string timerId) =>
        TimeManager.Instance?.GetTimerInfoExpireteTimeFormat(timerId, Assets.External_Assets.Utils.DateTimeHelper.FormatType.DIGITAL) ?? string.Empty;
}

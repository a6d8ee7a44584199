using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Service;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game;

/// <summary>
/// Plans the reminders that bring the player back: daily wheel, hourly bonus, welcome bonus, free spins, cash back,
/// weekly league, monthly pass and daily gold. Each has a fixed id and every plan first cancels the ids it is about
/// to plan, so planning again replaces. Times are the game clock's local time, mostly moved to a random whole hour
/// of a morning (8-13 h) or evening (17-23 h) window; a time already past is not planned. The reminder switch of
/// the settings popup turns planning off (cancelling what is planned) and on (planning again at once).
/// </summary>
public class LocalNotificationsService : PendingService
{
    public const int MORNING_WINDOW_START = 8;
    public const int MORNING_WINDOW_END = 13;
    public const int EVENING_WINDOW_START = 17;
    public const int EVENING_WINDOW_END = 23;

    public const int SERVICE_KEY_TEST_ID = 1000;
    public const int FREE_SPINS_ID = 2000;
    public const int EVENTS_ID = 3000;
    public const int SOCIAL_TOURNAMENT_ID = 4000;
    public const int HOURLY_BONUS_ID = 5000;
    public const int CASH_BACK_ID = 6000;
    public const int DAILY_WHEEL_SPIN_ID = 7000;
    public const int WELCOME_BONUS_ID = 8000;
    public const int WEEKLY_LEAGUE_ID = 9000;
    public const int QUESTS_ID = 10000;
    public const int DAILY_GOLD_ID = 11000;
    public const int TEST_ID = 22000;
    /// <summary>The block size of the ids: at most this many daily-gold days are planned.</summary>
    public const int BLOCK = 1000;

    public const string FREE_SPINS_TEXT = "";
    private static readonly int[] s_FreeSpinDays = { 2, 3, 6, 13, 20, 27 };

    public enum Layouts
    {
        custom_notification = 0,
        custom_notification_free_spins = 1,
        custom_notification_daily_bonus = 2,
        custom_notification_hourly_bonus = 3,
        custom_notification_welcome_bonus = 4,
    }

    public enum Sound
    {
        notification_sound = 0,
    }

    /// <summary>How many start-up reminders fall on tomorrow's date; while any does, 8001 and 5001 are not planned.</summary>
    public int plannedOnTomorrow;

    private INotificationProvider m_NotificationProvider = new DummyNotificationsProvider();
    private CashBackService? m_CashBack;
    private bool m_Subscribed;

    /// <summary>The provider the service plans with, started when it initialises: the recording one in the data folder unless it was handed another.</summary>
    public INotificationProvider? HandedProvider { get; init; }

    /// <summary>The local now the reminders are planned from; the game clock unless a test puts another in.</summary>
    public Func<DateTime>? Clock { get; set; }

    /// <summary>Draws the reminders' hours.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Whether a league week runs for the player; the league service's state unless a test puts another in.</summary>
    public Func<bool>? IsLeagueWeekRunning { get; set; }

    public INotificationProvider Provider => m_NotificationProvider;

    public DateTime Now => Clock?.Invoke() ?? TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;

    public bool NotificationsEnabled
    {
        get => GameModel.Instance.GameState.NotificationsEnabled;
        set => GameModel.Instance.GameState.NotificationsEnabled = value;
    }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        plannedOnTomorrow = 0;
        m_NotificationProvider = CreateProvider();
        m_NotificationProvider.Initialize();
        Subscribe(context);
        PlanStartUp();
    }

    public override void DeInitialize()
    {
        Unsubscribe();
        m_NotificationProvider.DeInitialize();
        base.DeInitialize();
    }

    private INotificationProvider CreateProvider()
    {
        try
        {
            return HandedProvider ?? new RecordingNotificationProvider(DataFolder.Current);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Reminders: the notification provider failed to start; none are planned");
            return new DummyNotificationsProvider();
        }
    }

    private void Subscribe(IGameContext? context)
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        Messages.Subscribe(Plumwick.ChannelId.BOOSTER_DAILY_COINS_CLAIMED, DailyGoldClaimed);
        Messages.Subscribe(Plumwick.ChannelId.BOOSTER_EXPIRED, DailyGoldExpired);
        Messages.Subscribe(Plumwick.ChannelId.HOURLY_REWARD_COLLECTED, HourlyCollected);
        Messages.Subscribe(Plumwick.ChannelId.DAILY_REWARD_COLLECTED, DailyCollected);
        m_CashBack = context?.ServiceLocator.Get<CashBackService>();
        m_CashBack?.CashBackClaimed.AddListener(CashBackClaimed);
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(Plumwick.ChannelId.BOOSTER_DAILY_COINS_CLAIMED, DailyGoldClaimed);
        Messages.Unsubscribe(Plumwick.ChannelId.BOOSTER_EXPIRED, DailyGoldExpired);
        Messages.Unsubscribe(Plumwick.ChannelId.HOURLY_REWARD_COLLECTED, HourlyCollected);
        Messages.Unsubscribe(Plumwick.ChannelId.DAILY_REWARD_COLLECTED, DailyCollected);
        m_CashBack?.CashBackClaimed.RemoveListener(CashBackClaimed);
        m_CashBack = null;
    }

    private void HourlyCollected(string rewardType, long amount)
    {
        if (rewardType == "free") HourlyBonus_OnSpinSetup();
    }

    private void DailyCollected(long total, long day, long vip) => DailyWheel_OnSpinSetup();

    private void CashBackClaimed(long amount) => CashBack_OnCollectSetup();

    // ---- the switch ------------------------------------------------------------------------------------------

    /// <summary>Off cancels every planned reminder; on plans the start-up reminders and those of running cool-downs again at once.</summary>
    public void SetNotificationsActive(bool active)
    {
        bool was = NotificationsEnabled;
        NotificationsEnabled = active;
        GameModel.Save();
        if (!active)
        {
            ClearAllNotifications();
            return;
        }
        if (was) return;
        plannedOnTomorrow = 0;
        PlanStartUp();
        var clock = TimeManager.Instance;
        if (clock != null && clock.IsRunning(DailyHourlyTimersService.DAILY_TIMER_COLLECT)) DailyWheel_OnSpinSetup();
        if (clock != null && clock.IsRunning(DailyHourlyTimersService.HOURLY_TIMER_COLLECT)) HourlyBonus_OnSpinSetup();
    }

    public bool AreNotificationsActive() => NotificationsEnabled;

    public void ClearAllNotifications()
    {
        m_NotificationProvider.CancelAll();
        var planned = GameModel.Instance.GameState.PlannedDailyGoldReminders;
        if (planned.Count == 0) return;
        planned.Clear();
        GameModel.Save();
    }

    public void CancelNotification(int id) => m_NotificationProvider.Cancel(id);

    // ---- the one way to the provider ---------------------------------------------------------------------------

    public bool SendCustomNotification(DateTime showTime, string title, string text, int id, Layouts layout, Sound sound)
    {
        if (!NotificationsEnabled) return false;
        if (showTime <= Now)
        {
            EngineLog.Info($"Reminders: {id} ({GetNameById(id)}) would be at {showTime:yyyy-MM-dd HH:mm}, already past; not planned.");
            return false;
        }
        m_NotificationProvider.SendNotification(id, title ?? "", text ?? "", showTime);
        return true;
    }

    public bool SendCustomNotification(DateTime showTime, string title, string text, int id) =>
        SendCustomNotification(showTime, title, text, id, Layouts.custom_notification, Sound.notification_sound);

    public bool SendCustomNotification(DateTime showTime, Layouts layout, int id) =>
        SendCustomNotification(showTime, "", "", id, layout, Sound.notification_sound);

    // ---- the planners ------------------------------------------------------------------------------------------

    private void PlanStartUp()
    {
        using var batch = m_NotificationProvider.BatchChanges();
        Quests_StartAppSetup();
        WeeklyLeague_StartAppSetup();
        FreeSpins_StartAppSetup();
        WelcomeBonus_StartAppSetup();
    }

    private DateTime Morning(DateTime t) => t.CorrectHoursTimeRangeResetMinutes(MORNING_WINDOW_START, MORNING_WINDOW_END, Random);

    private DateTime Evening(DateTime t) => t.CorrectHoursTimeRangeResetMinutes(EVENING_WINDOW_START, EVENING_WINDOW_END, Random);

    private void CountTomorrow(DateTime planned, DateTime now)
    {
        if (planned.Date == now.AddDays(1).Date) plannedOnTomorrow++;
    }

    public void Quests_StartAppSetup()
    {
        CancelNotification(QUESTS_ID);
        var now = Now;
        var time = Morning(now.GetLastDayOfMonth().AddDays(1));
        SendCustomNotification(time, "New Monthly Pass", "A new month has come, bringing new rewards!", QUESTS_ID);
        CountTomorrow(time, now);
    }

    public void WeeklyLeague_StartAppSetup()
    {
        CancelNotification(WEEKLY_LEAGUE_ID);
        CancelNotification(WEEKLY_LEAGUE_ID + 1);
        var now = Now;
        var sunday = now.GetFirstWeekday(DayOfWeek.Sunday);
        var ends = Evening(sunday);
        SendCustomNotification(ends, "League soon ends", "Try to reach top positions for best rewards!", WEEKLY_LEAGUE_ID);
        CountTomorrow(ends, now);
        // Only a player whose league week runs has a reward to fetch when it ends.
        if (!LeagueWeekRuns()) return;
        var ended = Evening(sunday.AddDays(1));
        SendCustomNotification(ended, "League has ended", "You have won! Get your reward! :)", WEEKLY_LEAGUE_ID + 1);
        CountTomorrow(ended, now);
    }

    private bool LeagueWeekRuns()
    {
        if (IsLeagueWeekRunning != null) return IsLeagueWeekRunning();
        return Context?.ServiceLocator.Get<WeeklyTournamentService>()?.IsTournamentRunning() == true;
    }

    /// <summary>
    /// The player stopped playing tournaments: the reminder is planned for the soonest end among the running
    /// tournaments the player has won something in, so the result waits for them; none without such a tournament.
    /// </summary>
    public void SocialTournament_OnStopPlaySetup(SocialLogic logic)
    {
        CancelNotification(SOCIAL_TOURNAMENT_ID);
        float soonest = float.MaxValue;
        foreach (var t in logic.Data.Tournaments)
        {
            if (t.Data.CurrentState != ETournamentState.RUNNING || !t.IsUserPlaying()) continue;
            float left = logic.Job.GetRemainingTime(t);
            if (left > 0f && left < soonest) soonest = left;
        }
        if (soonest == float.MaxValue) return;
        SendCustomNotification(Now.AddSeconds(soonest), "Tournament is over", "See where you finished and collect your prize!", SOCIAL_TOURNAMENT_ID);
    }

    public void FreeSpins_StartAppSetup()
    {
        for (int i = 0; i < s_FreeSpinDays.Length; i++) CancelNotification(FREE_SPINS_ID + i);
        var now = Now;
        for (int i = 0; i < s_FreeSpinDays.Length; i++)
            SendCustomNotification(Evening(now.AddDays(s_FreeSpinDays[i])), Layouts.custom_notification_free_spins, FREE_SPINS_ID + i);
    }

    public static bool WelcomeBonusCondition()
    {
        var profile = UserProfile.Instance;
        int collected = profile?.ProductsManager.m_Data.WelcomeBonusCollected ?? 0;
        return collected <= 2 && ProfileHelper.GetPlayerLevel() < 16;
    }

    public void WelcomeBonus_StartAppSetup()
    {
        CancelNotification(WELCOME_BONUS_ID);
        CancelNotification(WELCOME_BONUS_ID + 1);
        if (!WelcomeBonusCondition()) return;
        var now = Now;
        var t1 = now.AddHours(1);
        var t3 = now.AddHours(3);
        if (t1.Hour < EVENING_WINDOW_START) SendCustomNotification(Evening(t3), Layouts.custom_notification_welcome_bonus, WELCOME_BONUS_ID);
        else if (t1.Hour < EVENING_WINDOW_END) SendCustomNotification(t3.Date.AddHours(EVENING_WINDOW_END).AddSeconds(t3.Second), Layouts.custom_notification_welcome_bonus, WELCOME_BONUS_ID);
        if (plannedOnTomorrow == 0) SendCustomNotification(Evening(now.AddDays(1)), Layouts.custom_notification_welcome_bonus, WELCOME_BONUS_ID + 1);
    }

    public void HourlyBonus_OnSpinSetup()
    {
        CancelNotification(HOURLY_BONUS_ID);
        CancelNotification(HOURLY_BONUS_ID + 1);
        if (WelcomeBonusCondition()) return;
        var now = Now;
        var t3 = now.AddHours(3);
        if (t3.Hour < EVENING_WINDOW_START) SendCustomNotification(Evening(t3), Layouts.custom_notification_hourly_bonus, HOURLY_BONUS_ID);
        else if (t3.Hour < EVENING_WINDOW_END) SendCustomNotification(t3.Date.AddHours(EVENING_WINDOW_END).AddSeconds(t3.Second), Layouts.custom_notification_hourly_bonus, HOURLY_BONUS_ID);
        if (plannedOnTomorrow == 0) SendCustomNotification(Evening(now.AddDays(1)), Layouts.custom_notification_hourly_bonus, HOURLY_BONUS_ID + 1);
    }

    public void DailyWheel_OnSpinSetup()
    {
        for (int i = 0; i < 3; i++) CancelNotification(DAILY_WHEEL_SPIN_ID + i);
        var now = Now;
        SendCustomNotification(now.AddDays(1).CorrectHoursMoveToNextSafeInterval(MORNING_WINDOW_START, EVENING_WINDOW_END), Layouts.custom_notification_daily_bonus, DAILY_WHEEL_SPIN_ID);
        if (!WelcomeBonusCondition()) SendCustomNotification(Morning(now.AddDays(4)), Layouts.custom_notification_daily_bonus, DAILY_WHEEL_SPIN_ID + 1);
        SendCustomNotification(Morning(now.AddDays(10)), Layouts.custom_notification_daily_bonus, DAILY_WHEEL_SPIN_ID + 2);
    }

    public void CashBack_OnCollectSetup()
    {
        CancelNotification(CASH_BACK_ID);
        var saturday = Now.GetNextWeekday(DayOfWeek.Friday).AddDays(1);
        SendCustomNotification(Evening(saturday), "Cash Back!", "It's time to collect your cashback!", CASH_BACK_ID);
    }

    /// <summary>One reminder per remaining day of the daily gold booster, replacing exactly the ones planned before.</summary>
    public void DailyGold_OnClaimSetup(int totalDays, int activeDays)
    {
        DailyGold_ClearAllNotifications();
        var now = Now;
        int days = Math.Clamp(totalDays - activeDays, 0, BLOCK);
        var planned = GameModel.Instance.GameState.PlannedDailyGoldReminders;
        for (int j = 0; j < days; j++)
        {
            var time = now.AddDays(j + 1).CorrectHoursMoveToNextSafeInterval(MORNING_WINDOW_START, EVENING_WINDOW_END);
            if (SendCustomNotification(time, "Daily Gold ready!", "Your Daily Gold awaits, don't forget to take it!", DAILY_GOLD_ID + j))
                planned.Add(DAILY_GOLD_ID + j);
        }
        GameModel.Save();
    }

    public void DailyGold_ClearAllNotifications()
    {
        var planned = GameModel.Instance.GameState.PlannedDailyGoldReminders;
        foreach (int id in planned) CancelNotification(id);
        if (planned.Count == 0) return;
        planned.Clear();
        GameModel.Save();
    }

    public void DailyGoldClaimed(int totalDays, int activeDays) => DailyGold_OnClaimSetup(totalDays, activeDays);

    /// <summary>Only the daily gold booster's end takes its reminders; other boosters' ends leave them.</summary>
    public void DailyGoldExpired(BoosterType type)
    {
        if (type == BoosterType.DailyGold) DailyGold_ClearAllNotifications();
    }

    public void ServiceKeyTestSetup()
    {
        GameModel.Save(true);
        SendCustomNotification(Now.AddSeconds(10), "Custom title", "Let's play!", SERVICE_KEY_TEST_ID);
    }

    public void SetTestNotification()
    {
        CancelNotification(TEST_ID);
        SendCustomNotification(Now.AddSeconds(20), "This is a test notification!", "Come to our game, please!!!", TEST_ID);
    }

    /// <summary>The block name of an id, "ERROR" outside the blocks.</summary>
    public static string GetNameById(int id) => (id / BLOCK * BLOCK) switch
    {
        SERVICE_KEY_TEST_ID => nameof(SERVICE_KEY_TEST_ID),
        FREE_SPINS_ID => nameof(FREE_SPINS_ID),
        EVENTS_ID => nameof(EVENTS_ID),
        SOCIAL_TOURNAMENT_ID => nameof(SOCIAL_TOURNAMENT_ID),
        HOURLY_BONUS_ID => nameof(HOURLY_BONUS_ID),
        CASH_BACK_ID => nameof(CASH_BACK_ID),
        DAILY_WHEEL_SPIN_ID => nameof(DAILY_WHEEL_SPIN_ID),
        WELCOME_BONUS_ID => nameof(WELCOME_BONUS_ID),
        WEEKLY_LEAGUE_ID => nameof(WEEKLY_LEAGUE_ID),
        QUESTS_ID => nameof(QUESTS_ID),
        DAILY_GOLD_ID => nameof(DAILY_GOLD_ID),
        _ => "ERROR",
    };
}

/*
 * Sends acquisition events when play reaches set milestones in ads, onboarding, return days,
 * levels and play time. UaAds, UaRetention and UaSessionTime derive from MilestoneAnalytics:
 * Initialize loads their counters through the repository, a trigger raises them, SendAs sends
 * under a milestone name and Save writes the counters back. UaPlayerLevel and UaVipLevel store
 * nothing and build their name from the level read just before the send, while UaTutorial keeps
 * one flag in memory. The trackers that subscribe in Initialize undo it in DeInitialize;
 * UaRetention does its whole work inside Initialize and has nothing to undo.
 */
using System.Globalization;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Analytics.Trackers;

// The acquisition milestones: once-per-install events whose name carries the milestone, with the global parameters
// and nothing of their own. Their clocks are the device's UTC clock, not the game clock.

/// <summary>A milestone tracker whose sent name varies; the rest of the time its name is its fixed storage name.</summary>
public abstract class MilestoneAnalytics : AnalyticsEventWithStorageBase<IGameContext>
{
    private readonly string m_StorageName;
    protected string m_EventName;

    protected MilestoneAnalytics(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals, string storageName)
        : base(provider, repository, globals)
    {
        m_StorageName = storageName;
        m_EventName = storageName;
    }

    public override string EventName => m_EventName;

    /// <summary>Unix seconds of the device's clock; tests set their own.</summary>
    public Func<long> UtcNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Swaps in the milestone name for a single send. The finally block puts the storage name back
    /// even when SendEvent throws, so a later Load or Save, which passes no key of its own, runs
    /// under the fixed name.
    /// </summary>
    protected void SendAs(string name)
    {
        m_EventName = name;
        try { SendEvent(); }
        finally { m_EventName = m_StorageName; }
    }
}

public sealed class UaAds : MilestoneAnalytics
{
    public const string STORAGE_NAME = "UaAds";
    private AdImpressionsAnalyticsData m_Data = new();

    public UaAds(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals, STORAGE_NAME) { }

    public override void Initialize(IGameContext context)
    {
        m_EventName = STORAGE_NAME;
        m_Data = AnalyticsRepository.Read<AdImpressionsAnalyticsData>(Load());
        // Entry searches this list, so data read back without one gets an empty list before the
        // first impression can arrive.
        m_Data.Data ??= new();
        Messages.Subscribe(ChannelId.AD_IMPRESSION, OnImpression);
    }

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.AD_IMPRESSION, OnImpression);

    private void OnImpression(AdType type, string placement)
    {
        // Entry returns the object held in the list, so the increment changes the very data that
        // is saved below.
        int count = ++m_Data.Entry(type).Count;
        // The counts match exactly: the 10th rewarded video sends "ua_RewardedVideo_shown_10" and
        // the 11th sends nothing. The enum member's name becomes part of the event name, so
        // renaming the member renames the event.
        bool milestone = type == AdType.RewardedVideo ? count is 10 or 20 : count is 7 or 14;
        if (milestone) SendAs("ua_" + type + "_shown_" + count.ToString(CultureInfo.InvariantCulture));
        // The total is taken after the increment and adds the two kinds: 6 interstitials and 14
        // rewarded videos make 20 and send "ua_ads_shown_20". One impression can send both its
        // kind's milestone and the total's.
        int total = m_Data.Entry(AdType.Intersticial).Count + m_Data.Entry(AdType.RewardedVideo).Count;
        if (total is 20 or 40) SendAs("ua_ads_shown_" + total.ToString(CultureInfo.InvariantCulture));
        Save(AnalyticsRepository.Write(m_Data));
    }
}

/// <summary>The onboarding finished: the daily-spin tutorial after the first-spin tutorial, in the same run of the game.</summary>
public sealed class UaTutorial : AnalyticsEventBase<IGameContext>
{
    public const string FIRST_SPIN = "TutorialFirstSpin";
    public const string DAILY_SPIN = "TutorialDailySpin";
    private bool m_FirstSpinFinished;

    public UaTutorial(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) { }

    public override string EventName => "ua_tutorial_completed";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.TUTORIAL_FINISHED, OnFinished);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.TUTORIAL_FINISHED, OnFinished);

    private void OnFinished(string step)
    {
        // A daily-spin finish that arrives before the first-spin one sends nothing and leaves no
        // trace.
        if (m_FirstSpinFinished && step == DAILY_SPIN) SendEvent();
        if (step == FIRST_SPIN) m_FirstSpinFinished = true;
    }
}

/// <summary>Return days: a start at least 24 hours after the last counted start counts the next day.</summary>
public sealed class UaRetention : MilestoneAnalytics
{
    public const string STORAGE_NAME = "UaRetention";
    public sealed class UaRetentionData { public long LastRunTimestamp; public int RetentionDay; }

    public UaRetention(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals, STORAGE_NAME) { }

    public override void Initialize(IGameContext context)
    {
        m_EventName = STORAGE_NAME;
        var data = AnalyticsRepository.Read<UaRetentionData>(Load());
        long now = UtcNow();
        // 86400 seconds are 24 hours. A stored timestamp of 0 passes the test, so the day becomes
        // 1. A start 23 hours after the last counted one changes neither value, so the wait runs
        // from the counted start and not from the latest one.
        if (now - data.LastRunTimestamp >= 86400)
        {
            // A long absence still adds a single day: after day 2, a return ten days later is day
            // 3 and sends "ua_retention_3".
            data.RetentionDay++;
            data.LastRunTimestamp = now;
            if (data.RetentionDay is 3 or 7 or 14 or 21) SendAs("ua_retention_" + data.RetentionDay.ToString(CultureInfo.InvariantCulture));
        }
        Save(AnalyticsRepository.Write(data));
    }
}

public sealed class UaPlayerLevel : AnalyticsEventBase<IGameContext>
{
    private int m_PlayerLvl;

    public UaPlayerLevel(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) { }

    public override string EventName => string.Format(CultureInfo.InvariantCulture, "ua_reach_lvl_{0}", m_PlayerLvl);

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.USER_LEVEL_UP_COMPLETED, OnLevelUp);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.USER_LEVEL_UP_COMPLETED, OnLevelUp);

    private void OnLevelUp()
    {
        // EventName is built from this field, so it must be set before SendEvent. Without a
        // profile the level is 0, which matches no milestone.
        m_PlayerLvl = UserProfile.Instance?.GetUserLevel() ?? 0;
        if (m_PlayerLvl is 30 or 70 or 100 or 200 or 400) SendEvent();
    }
}

public sealed class UaVipLevel : AnalyticsEventBase<IGameContext>
{
    private int m_VipLvl;
    private VipService? m_VipService;

    public UaVipLevel(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) { }

    public override string EventName => string.Format(CultureInfo.InvariantCulture, "ua_reach_vip_lvl_{0}", m_VipLvl);

    public override void Initialize(IGameContext context)
    {
        m_VipService = context?.ServiceLocator.Get<VipService>();
        m_VipService?.OneTimeRewardClaimed.AddListener(OnClaimed);
    }

    public override void DeInitialize() => m_VipService?.OneTimeRewardClaimed.RemoveListener(OnClaimed);

    private void OnClaimed()
    {
        // The tier index counts from 0 and the reported level from 1: index 1 sends
        // "ua_reach_vip_lvl_2" and index 3 sends "ua_reach_vip_lvl_4". Index 0, which is also the
        // fallback without a service, sends nothing.
        int index = m_VipService?.LastClaimedTierIndex ?? 0;
        m_VipLvl = index + 1;
        if (index is 1 or 2 or 3) SendEvent();
    }
}

/// <summary>Minutes in the game (one per step at least a minute after the last) and average session lengths.</summary>
public sealed class UaSessionTime : MilestoneAnalytics
{
    public const string STORAGE_NAME = "UaSessionTime";
    public sealed class UaSessionData { public int MinutesInGame; public int SessionCount; public List<string> Reported = new(); }

    private UaSessionData m_Data = new();
    private long m_LastTimestamp;
    private ScreenHolder? m_Holder;

    public UaSessionTime(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals, STORAGE_NAME) { }

    public UaSessionData Data => m_Data;

    public override void Initialize(IGameContext context)
    {
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        m_Holder = ScreenHolder.Instance;
        m_Holder?.SIGNAL_SCREEN_CHANGED.AddListener(OnScreenChanged);
        m_EventName = STORAGE_NAME;
        m_Data = AnalyticsRepository.Read<UaSessionData>(Load());
        m_Data.Reported ??= new();
        m_LastTimestamp = UtcNow();
        // The raised count stays in memory until the first Step that counts a minute saves it.
        m_Data.SessionCount++;
    }

    public override void DeInitialize()
    {
        Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        m_Holder?.SIGNAL_SCREEN_CHANGED.RemoveListener(OnScreenChanged);
    }

    private void OnSpinEnd(string _) => Step();

    private void OnScreenChanged(ScreenItem _) => Step();

    /// <summary>
    /// Spin ends and screen changes drive this, so time counts only when the player does something.
    /// A gap of five minutes adds one minute, not five, because the timestamp moves straight to
    /// now.
    /// </summary>
    public void Step()
    {
        long now = UtcNow();
        if (now - m_LastTimestamp < 60) return;
        m_LastTimestamp = now;
        m_Data.MinutesInGame++;
        if (m_Data.MinutesInGame is 20 or 40 or 60) SendAs("ua_time_in_game_" + m_Data.MinutesInGame.ToString(CultureInfo.InvariantCulture));
        // Both checks run after the minute is added and before the save, so a name they put in
        // Reported is stored with the same write.
        CheckAverage(7, 5);
        CheckAverage(5, 10);
        Save(AnalyticsRepository.Write(m_Data));
    }

    private void CheckAverage(int averageMinutes, int sessions)
    {
        string name = string.Format(CultureInfo.InvariantCulture, "ua_avg_session_t{0}_c{1}", averageMinutes, sessions);
        // The minimum number of sessions also keeps a zero divisor out of the division below.
        if (m_Data.Reported.Contains(name) || m_Data.SessionCount < sessions) return;
        // Integer division rounds down: over 5 sessions, 34 minutes average 6 and send nothing,
        // while 35 average 7 and send "ua_avg_session_t7_c5".
        if (m_Data.MinutesInGame / m_Data.SessionCount < averageMinutes) return;
        m_Data.Reported.Add(name);
        SendAs(name);
    }
}

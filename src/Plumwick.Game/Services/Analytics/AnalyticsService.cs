using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Service;
using Plumwick.Game.Services.Analytics.Trackers;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// Turns what happens in the game into named analytics events: its trackers each listen to one message or signal and
/// send their event, with the 18 global player parameters first, to the backends (the debug log, the attribution
/// service, the analytics service). Nothing else in the game calls it to report.
/// </summary>
public class AnalyticsService : PendingService, IAnalyticsEventProvider, IAnalyticsWipe
{
    private readonly List<IAnalyticsEvent<IGameContext>> m_TrackedEvents = new();
    private readonly IAnalyticsRepository m_Repository;
    private readonly IAnalyticsBackend m_Backend;
    private readonly HashSet<string> m_DroppedReported = new(StringComparer.Ordinal);
    private VipService? m_VipService;
    private VipPointsModificator? m_VipModificator;
    private BoosterService? m_Boosters;
    private Func<DateTime> m_Now = () => TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;
    private bool m_Subscribed;

    public AnalyticsService(IAnalyticsBackend backend, IAnalyticsRepository repository)
    {
        m_Backend = backend;
        m_Repository = repository;
        GlobalParameters = BuildGlobalParameters();
        AnalyticsCatalogue.Build(this, m_Repository, GlobalParameters, m_TrackedEvents);
    }

    /// <summary>The service as the game builds it: its user id, the repository, and the three backends writing into the data folder.</summary>
    public static AnalyticsService Create(DataFolder folder, AnalyticsKeys keys)
    {
        string userId = GetUserId();
        // Both files are written by one worker, which gets each event once.
        var writer = new AnalyticsWriterThread();
        var backend = new MultipleBackend(
            new ConsoleLogBackend(userId),
            new AttributionBackend(keys.AppKey, keys.AppleId, userId, keys.StoreKeyBytes, folder.Root, thread: writer),
            new AnalyticsSdkBackend(userId, folder.Root, thread: writer));
        return new AnalyticsService(backend, new AnalyticsRepository());
    }

    public AnalyticsParam[] GlobalParameters { get; }

    public IReadOnlyList<IAnalyticsEvent<IGameContext>> TrackedEvents => m_TrackedEvents;

    public IAnalyticsBackend Backend => m_Backend;

    public IAnalyticsRepository Repository => m_Repository;

    /// <summary>The time the booster minutes are counted against; the game clock unless a test sets it.</summary>
    public Func<DateTime> Now { get => m_Now; set => m_Now = value; }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        // The tester tools find the running game's analytics here (the service-key screen's clearing word).
        Plumwick.Engine.Hosting.HostScope.Current.Register<IAnalyticsWipe>(this);
        m_VipService = context?.ServiceLocator.Get<VipService>();
        m_VipModificator = context?.ServiceLocator.Get<ModificatorService>()?.Get<VipPointsModificator>();
        m_Boosters = context?.ServiceLocator.Get<BoosterService>() ?? BoosterService.Instance;
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            Messages.Subscribe(ChannelId.APPLICATION_FOCUSED, OnFocused);
        }
        m_Repository.Init(context);
        m_Backend.Init(context);
        foreach (var tracker in m_TrackedEvents)
        {
            try { tracker.Initialize(context!); }
            catch (Exception e) { EngineLog.Error($"Analytics: the tracker of \"{tracker.EventName}\" did not start", e); }
        }
    }

    public override void OnStart()
    {
        base.OnStart();
        m_Backend.Start();
    }

    public override void DeInitialize()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messages.Unsubscribe(ChannelId.APPLICATION_FOCUSED, OnFocused);
        }
        foreach (var tracker in m_TrackedEvents) tracker.DeInitialize();
        m_Repository.Save();
        m_Backend.DeInit();
        // The files' writers finish what was queued before the game closes or restarts.
        if (m_Backend is MultipleBackend multiple)
            foreach (var backend in multiple.Backends) (backend as IDisposable)?.Dispose();
        (m_Backend as IDisposable)?.Dispose();
        Plumwick.Engine.Hosting.HostScope.Current.Unregister<IAnalyticsWipe>(this);
        base.DeInitialize();
    }

    private void OnFocused() => m_Repository.Save();

    public AnalyticsEvent Event(string eventName) => new(m_Backend, eventName);

    /// <summary>Forgets the stored tracker records and the backends' local state (a profile wipe).</summary>
    public void Clear()
    {
        m_Repository.Clear();
        m_Backend.Clear();
    }

    /// <summary>An event whose parameters could not be read was dropped; said once per event name.</summary>
    internal void ReportDropped(string eventName, Exception e)
    {
        if (m_DroppedReported.Add(eventName))
            EngineLog.Error($"Analytics: \"{eventName}\" was dropped, a parameter could not be read", e);
    }

    /// <summary>The user id of every backend: the advertising id when there is one, else this installation's device id.</summary>
    public static string GetUserId()
    {
        string advertising = UserProfile.Instance?.StatisticManager.m_Data.AdvertisingId ?? string.Empty;
        if (!string.IsNullOrEmpty(advertising)) return advertising;
        return DeviceId();
    }

    /// <summary>The engine's device identifier: this installation's own id, kept in the preferences.</summary>
    public static string DeviceId() => UserModel.Instance?.FirebaseDB?.Identity.RawDeviceId ?? string.Empty;

    // ---- Global player parameters --------------------------------------------------------------------------------

    private AnalyticsParam[] BuildGlobalParameters() => new AnalyticsParam[]
    {
        new("a_player_level", () => Statistics?.PlayerLevel ?? 0),
        new("a_inventory_coins", () => Currency(CurrencyType.Coin)),
        new("a_player_purchase_tier", () => Statistics?.PlayerPurchaseTier ?? 0),
        new("a_app_version", () => SettingsConstats.APP_VERSION),
        new("a_test_group", () => Statistics?.TestGroup ?? 0),
        new("a_stage_wheel_index", () => (UserProfile.Instance?.MapManager.Data.LevelIndex ?? 0) + 1),
        new("a_inventory_gems", () => Currency(CurrencyType.Diamond)),
        new("a_statistics_gems_spent", () => Spent(CurrencyType.Diamond)),
        new("a_inventory_fuel", () => Currency(CurrencyType.MegaSlotFuel)),
        new("a_statistics_fuel_spent", () => Spent(CurrencyType.MegaSlotFuel)),
        new("a_inventory_vip_points", () => VipPoints()),
        new("a_vip_status", () => VipStatus().ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new("a_inventory_gem_booster", () => BoosterMinutes(BoosterType.BoosterGem)),
        new("a_inventory_xp_booster", () => BoosterMinutes(BoosterType.BoosterXP)),
        new("a_inventory_quest_keys", () => Currency(CurrencyType.QuestKey)),
        new("a_inventory_daily_coins_booster", () => BoosterMinutes(BoosterType.DailyGold)),
        new("a_inventory_daily_wheel_booster", () => BoosterMinutes(BoosterType.DailyWheelBooster)),
        new("a_tester", () => ServiceKeyView.TesterOn),
    };

    private static StatisticData? Statistics => UserProfile.Instance?.StatisticManager.m_Data;

    private static long Currency(CurrencyType type) =>
        UserProfile.Instance?.Currency is { } currency && currency.Contains(type) ? currency[type] : 0;

    private static long Spent(CurrencyType type) =>
        UserProfile.Instance?.CurrencySpent is { } spent && spent.Contains(type) ? spent[type] : 0;

    // Without tiers (settings that did not load) the status is the lowest, rather than an error that drops every event.
    private int VipStatus() => m_VipService is { VipTiers.Length: > 0 } vip ? vip.GetVipStatusIndex() : 0;

    private long VipPoints()
    {
        long points = Currency(CurrencyType.VipPoints);
        if (m_VipModificator != null) m_VipModificator.Convert(ref points);
        else VipPointsModificator.ConvertStatic(ref points);
        return points;
    }

    /// <summary>Whole minutes left on a booster, truncated, never below 0; 0 without one.</summary>
    public int BoosterMinutes(BoosterType type)
    {
        var booster = m_Boosters?.GetBoosterByType(type);
        return booster == null ? 0 : RemainingMinutes(booster.ValidDateTime, m_Now());
    }

    /// <summary>Whole minutes from <paramref name="now"/> to <paramref name="validUntil"/>, truncated, never below 0.</summary>
    public static int RemainingMinutes(DateTime validUntil, DateTime now)
    {
        double minutes = (validUntil - now).TotalMinutes;
        return minutes <= 0 ? 0 : minutes >= int.MaxValue ? int.MaxValue : (int)minutes;
    }
}

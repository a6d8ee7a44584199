using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Services;

/// <summary>
/// The in-game notification banners. Each announcement becomes a queued entry with a lifetime and a cool-down;
/// the service tries to show it at once and afterwards once a second through its own command processor (apart
/// from the popup flow's), one banner at a time, on the notification layer. The same processor runs the small
/// level-up presentation after a spin, so the two never overlap.
/// </summary>
public class InGameNotificationsService : PendingService
{
    public const float UPDATE_INTERVAL = 1f;
    public const string MEGA_SLOT_ID = "MEGA_SLOT";
    /// <summary>A fuel balance from which the mega slot can be spun.</summary>
    public const long MEGA_SLOT_FUEL_READY = 100;

    private ILocator<IService>? m_Services;
    private ILocator<object>? m_Dependencies;
    private CommandProcessor? m_CommandProcessor;
    private readonly Dictionary<NotificationType, List<NotificationInfo>> m_NotificationInfos = new();
    // The queues in the order they were first used; the update pass visits them in this order.
    private readonly List<NotificationType> m_QueueOrder = new();
    private float m_UpdateTime = UPDATE_INTERVAL;
    private long m_StartMegaSlotFuel;
    private int m_UnlockOnLevel = 1;
    private bool m_Subscribed;
    private CurrencyItem? m_FuelItem;

    private static readonly Predicate<NotificationInfo> s_Expired = info => info.LifeTime <= 0f;

    public CommandProcessor? Processor => m_CommandProcessor;

    /// <summary>Draws the winner's name of each jackpot notification; tests put a seeded one in.</summary>
    public Random NameRandom { get; set; } = new();

    /// <summary>The level at which banners start; read from the settings when the service initialises.</summary>
    public int UnlockOnLevel
    {
        get => m_UnlockOnLevel;
        set => m_UnlockOnLevel = value;
    }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        m_Services = context?.ServiceLocator;
        m_UpdateTime = UPDATE_INTERVAL;
        var fuel = UserProfile.Instance?.Currency.Get(CurrencyType.MegaSlotFuel);
        if (fuel != null && !ReferenceEquals(fuel, m_FuelItem))
        {
            m_FuelItem?.OnChanged.RemoveListener(OnMegaSlotFuelChanged);
            m_FuelItem = fuel;
            fuel.OnChanged.AddListener(OnMegaSlotFuelChanged);
        }
        m_StartMegaSlotFuel = fuel?.Count ?? 0;
        m_UnlockOnLevel = SettingsManager.NotificationSystemSettings?.CommonSettings?.NotificationUnlockOnLevel ?? 1;
    }

    public override void OnStart()
    {
        base.OnStart();
        RegisterContexts();
        InitializeCommands();
        MessagesSubscribe();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var clock = Plumwick.Engine.Hosting.GameHost.Current?.Clock;
        if (clock != null) Tick(clock.DeltaTime);
    }

    /// <summary>Counts frame time down to the next pass; the remainder of a frame past the pass is dropped.</summary>
    public void Tick(float deltaTime)
    {
        m_UpdateTime -= deltaTime;
        if (m_UpdateTime > 0f) return;
        m_UpdateTime = UPDATE_INTERVAL;
        UpdatePass();
    }

    /// <summary>
    /// One pass: the first entry of each queue counts its cool-down down; every entry counts its lifetime down and,
    /// once the cool-down is over, tries to show its kind; expired entries are dropped.
    /// </summary>
    public void UpdatePass()
    {
        if (PlayerLevel < m_UnlockOnLevel) return;
        // While the open machine is busy the queue is held as it stands: no lifetime or cool-down runs out behind a
        // feature, and the banners show once the machine is at rest.
        if (!MasterEngine.OpenMachineAtRest()) return;
        // By index: a kind first queued during the pass is appended and visited in it too.
        for (int q = 0; q < m_QueueOrder.Count; q++)
        {
            var list = m_NotificationInfos[m_QueueOrder[q]];
            // An entry shown during the walk leaves the list; the one moving up to its place waits for the next pass.
            for (int i = 0; i < list.Count; i++)
            {
                var info = list[i];
                if (i == 0) info.CoolDown -= 1f;
                ProcessNotification(info);
            }
            list.RemoveAll(s_Expired);
        }
    }

    /// <summary>Also lets go of the fuel: a restarted game's service would otherwise announce every change twice.</summary>
    public override void DeInitialize()
    {
        MessagesUnsubscribe();
        m_FuelItem?.OnChanged.RemoveListener(OnMegaSlotFuelChanged);
        m_FuelItem = null;
        base.DeInitialize();
    }

    // ---- the queue -----------------------------------------------------------------------------------------

    public static NotificationSettings? SettingsOf(NotificationType type) =>
        SettingsManager.NotificationSystemSettings?.NotificationSettings?[type];

    public void CreateNotification(NotificationType type, INotificationData? data)
    {
        if (PlayerLevel < m_UnlockOnLevel) return;
        var settings = SettingsOf(type);
        if (settings == null) return;
        AddNotification(new NotificationInfo { Type = type, LifeTime = settings.LifeTime, CoolDown = settings.CoolDown, Data = data });
    }

    public void AddNotification(NotificationInfo info)
    {
        if (info == null || PlayerLevel < m_UnlockOnLevel) return;
        if (!m_NotificationInfos.TryGetValue(info.Type, out var list))
        {
            list = new List<NotificationInfo>();
            m_NotificationInfos[info.Type] = list;
            m_QueueOrder.Add(info.Type);
        }
        list.Add(info);
    }

    public bool IsReadyToShow(NotificationType type) => m_NotificationInfos.TryGetValue(type, out var list) && list.Count > 0;

    public INotificationData? ConsumeNotification(NotificationType type)
    {
        if (!m_NotificationInfos.TryGetValue(type, out var list) || list.Count == 0) return null;
        var first = list[0];
        list.RemoveAt(0);
        return first.Data;
    }

    /// <summary>The queued entries of a kind, first to last.</summary>
    public IReadOnlyList<NotificationInfo> Queued(NotificationType type) =>
        m_NotificationInfos.TryGetValue(type, out var list) ? list : Array.Empty<NotificationInfo>();

    public void ProcessNotification(NotificationInfo info)
    {
        info.LifeTime -= 1f;
        if (info.LifeTime <= 0f || info.CoolDown > 0f) return;
        ProcessCommandsNow(Notification.GetHashString(info.Type));
    }

    public void ProcessCommands(CommandCategories category) => m_CommandProcessor?.Process(new HashString(category.ToString()));

    public bool ProcessCommandsNow(HashString category) => m_CommandProcessor?.ProcessNow(category) ?? false;

    private void ProcessNow(NotificationType type) => ProcessCommandsNow(Notification.GetHashString(type));

    private static int PlayerLevel => ProfileHelper.GetPlayerLevel();

    // ---- set-up ----------------------------------------------------------------------------------------------

    public void RegisterContexts()
    {
        var locator = new DependencyLocator<object>(true);
        var contexts = new List<object>();
        foreach (var context in new object?[] { UserModel.Instance, UserProfile.Instance, ScreenHolder.Instance, ServerModel.Instance, LevelScreenView.Instance })
            if (context != null) contexts.Add(context);
        var services = m_Services?.GetAll<IService>();
        if (services != null) contexts.AddRange(services);
        if (!contexts.Contains(this)) contexts.Add(this);
        if (NotificationScreenHolder.Instance is { IsDestroyed: false } layer && !contexts.Contains(layer)) contexts.Add(layer);
        locator.Register(contexts.ToArray());
        m_Dependencies = locator;
    }

    public void InitializeCommands() => InitializeCommands(GetNotificationCommands());

    /// <summary>A new processor with these commands, each given the service's contexts.</summary>
    public void InitializeCommands(Command[] commands)
    {
        m_CommandProcessor?.Clear();
        m_CommandProcessor = new CommandProcessor();
        m_CommandProcessor.RegisterDependencyLocator(m_Dependencies);
        m_CommandProcessor.RegisterCommands(commands, false);
        m_CommandProcessor.Initialize();
    }

    public static Command[] GetNotificationCommands()
    {
        var lobbyOrMachine = new[] { MainMenuScreen, typeof(LevelScreenView) };
        // Every banner also waits for the open machine's rest, so none lands on spinning reels or a feature's window.
        Condition NotMega() => new ANDCondition(new ConditionCurrentSlot(MEGA_SLOT_ID, false), new ConditionMachineAtRest());
        Condition OnTop(params Type[] screens) => new ConditionTopScreenView(ConditionScreenType.Prerequisite, screens);
        return new Command[]
        {
            new AnimateLevelUpCommand(145, new[] { CommandCategories.SpinEnd }, true,
                new ANDCondition(new ConditionIsLevelUp(true), new ConditionIsSmallLevelUp(true))),
            new ShowNotificationCommand<NotificationSlotUnlock>(1, NotificationType.UnlockSlot,
                new ANDCondition(new ConditionNotification(NotificationType.UnlockSlot), NotMega(), OnTop(typeof(LevelScreenView)))),
            new ShowNotificationCommand<NotificationJackpot>(1, NotificationType.JackpotWin,
                new ANDCondition(new ConditionNotification(NotificationType.JackpotWin), NotMega(), OnTop(lobbyOrMachine))),
            new ShowNotificationCommand<NotificationCashBackReady>(1, NotificationType.VipCashBackReady,
                new ANDCondition(new ConditionNotification(NotificationType.VipCashBackReady), NotMega(), OnTop(lobbyOrMachine))),
            new ShowNotificationCommand<NotificationDailySpinReady>(1, NotificationType.DailySpinReady,
                new ANDCondition(new ConditionTutorialDailySpin(true), new ConditionNotification(NotificationType.DailySpinReady), NotMega(),
                    OnTop(lobbyOrMachine), new ConditionCanCollectDailyBonus(true))),
            new ShowNotificationCommand<NotificationHourlyFreeCollectReady>(1, NotificationType.HourlyFreeCollectReady,
                new ANDCondition(new ConditionNotification(NotificationType.HourlyFreeCollectReady), NotMega(), OnTop(lobbyOrMachine),
                    new ConditionCanCollectHourlyBonus(true))),
            new ShowNotificationCommand<NotificationLiveOpsNew>(1, NotificationType.LiveOpsNew,
                new ANDCondition(new ConditionNotification(NotificationType.LiveOpsNew), NotMega(), OnTop(typeof(LevelScreenView)))),
            new ShowNotificationCommand<NotificationWeeklyLeagueFinished>(1, NotificationType.WeeklyLeagueFinished,
                new ANDCondition(new ConditionNotification(NotificationType.WeeklyLeagueFinished), NotMega(), OnTop(lobbyOrMachine))),
            new ShowNotificationCommand<NotificationLocationSpinReady>(1, NotificationType.LocationSpinReady,
                new ANDCondition(new ConditionTutorialLocation(true), new ConditionNotification(NotificationType.LocationSpinReady), NotMega(),
                    new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, AllDefinitions.Onboarding?.LocationLevelUnlock ?? int.MaxValue),
                    OnTop(lobbyOrMachine))),
            new ShowNotificationCommand<NotificationMegaSlotReady>(1, NotificationType.MegaSlotSpinReady,
                new ANDCondition(new ConditionTutorialMegaSlot(true), new ConditionNotification(NotificationType.MegaSlotSpinReady), NotMega(),
                    OnTop(lobbyOrMachine))),
            new ShowNotificationCommand<NotificationShopUpgraded>(1, NotificationType.ShopUpgradeReady,
                new ANDCondition(new ConditionNotification(NotificationType.ShopUpgradeReady), OnTop(lobbyOrMachine), new ConditionMachineAtRest(),
                    new ConditionPlayerLevelModulo(ConditionCompare.EQUALS, 7, 0))),
        };
    }

    /// <summary>The lobby's screen type, which the notification navigation names for the table.</summary>
    public static Type MainMenuScreen => NotificationNavigation.Current.LobbyScreen;

    // ---- triggers --------------------------------------------------------------------------------------------

    private void MessagesSubscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, UserLevelUpCompleted);
        Messages.Subscribe(Plumwick.ChannelId.VIP_CASH_BACK_CLAIM_READY, VipCashBackReady);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_JACKPOT, JackpotWinNotification);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_DAILY_SPIN_READY, DailySpinReady);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_HOURLY_SPIN_READY, HourlySpinReady);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_LIVE_OPS_NEW, LiveOpsNew);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED, WeeklyLeagueFinished);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_LOCATION_SPIN_READY, LocationSpinReady);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, MegaSlotSpinReady);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_NEW_SHOP_READY, NewShopReady);
        Messages.Subscribe(Plumwick.ChannelId.SLOT_END_SPIN, SlotEndSpin);
    }

    private void MessagesUnsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, UserLevelUpCompleted);
        Messages.Unsubscribe(Plumwick.ChannelId.VIP_CASH_BACK_CLAIM_READY, VipCashBackReady);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_JACKPOT, JackpotWinNotification);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_DAILY_SPIN_READY, DailySpinReady);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_HOURLY_SPIN_READY, HourlySpinReady);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_LIVE_OPS_NEW, LiveOpsNew);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED, WeeklyLeagueFinished);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_LOCATION_SPIN_READY, LocationSpinReady);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, MegaSlotSpinReady);
        Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_NEW_SHOP_READY, NewShopReady);
        Messages.Unsubscribe(Plumwick.ChannelId.SLOT_END_SPIN, SlotEndSpin);
    }

    /// <summary>A completed level-up on a machine that promotes others queues one unlock banner per machine it opened.</summary>
    public void UserLevelUpCompleted()
    {
        var definition = LevelScreenView.Instance is { IsDestroyed: false } level ? level.CurrentSlotsDefinition : null;
        if (definition == null) return;
        var unlocked = SlotsFactory.GetUnlockSlotByLevelAndSlot(definition.GetSlotId(), PlayerLevel);
        if (unlocked.Count == 0) return;
        foreach (var slot in unlocked)
            CreateNotification(NotificationType.UnlockSlot, new UnlockSlotNotificationData { SlotsDefinition = slot });
        ProcessNow(NotificationType.UnlockSlot);
    }

    private void Announce(NotificationType type, INotificationData? data)
    {
        CreateNotification(type, data);
        // An announcement is due at once: held back by a busy machine, it shows at the machine's rest instead of
        // waiting out a cool-down on top.
        if (!MasterEngine.OpenMachineAtRest() && m_NotificationInfos.TryGetValue(type, out var list) && list.Count > 0) list[^1].CoolDown = 0f;
        ProcessNow(type);
    }

    public void VipCashBackReady(DateTime claimDate, long cash) => Announce(NotificationType.VipCashBackReady, new CashBackReadyNotificationData { Cash = cash });

    public void JackpotWinNotification(double win, JackpotType type) =>
        Announce(NotificationType.JackpotWin, new JackpotWinNotificationData { Name = JackpotWinnerNames.Draw(NameRandom), Win = win, Type = type });

    public void DailySpinReady() => Announce(NotificationType.DailySpinReady, null);

    public void HourlySpinReady() => Announce(NotificationType.HourlyFreeCollectReady, null);

    public void LiveOpsNew(SlotsDefinition definition) => Announce(NotificationType.LiveOpsNew, new LiveOpsNewNotificationData { SlotsDefinition = definition });

    public void WeeklyLeagueFinished() => Announce(NotificationType.WeeklyLeagueFinished, null);

    public void LocationSpinReady() => Announce(NotificationType.LocationSpinReady, null);

    public void MegaSlotSpinReady() => Announce(NotificationType.MegaSlotSpinReady, null);

    public void NewShopReady() => Announce(NotificationType.ShopUpgradeReady, null);

    private void SlotEndSpin(string slotId) => ProcessCommands(CommandCategories.SpinEnd);

    /// <summary>Fuel that reaches a spin's worth without falling announces the mega slot; every fuel change is remembered.</summary>
    public void OnMegaSlotFuelChanged(CurrencyType type, long currentAmount)
    {
        if (type != CurrencyType.MegaSlotFuel) return;
        bool ready = currentAmount >= MEGA_SLOT_FUEL_READY && currentAmount >= m_StartMegaSlotFuel;
        m_StartMegaSlotFuel = currentAmount;
        if (ready) Messages.Publish(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY);
    }
}

/// <summary>The names shown as the winners of other players' jackpots: a fresh draw for every notification.</summary>
public static class JackpotWinnerNames
{
    private static readonly string[] s_Names =
    {
        "Mia", "Oliver", "Ava", "Noah", "Lucia", "Leo", "Emma", "Hugo", "Sofia", "Mateo", "Chloe", "Elias", "Nora", "Theo",
        "Ivy", "Felix", "Clara", "Oscar", "Ruby", "Jonas", "Lena", "Max", "Alba", "Finn",
    };

    private static readonly string[] s_Initials = { "A", "B", "C", "D", "E", "F", "G", "H", "J", "K", "L", "M", "N", "P", "R", "S", "T", "V", "W" };

    public static IReadOnlyList<string> Names => s_Names;

    public static string Draw(Random random) => s_Names[random.Next(s_Names.Length)] + " " + s_Initials[random.Next(s_Initials.Length)] + ".";
}

using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Events;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Definitions;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Conditions;
using Plumwick.Game.Tournaments;
using Plumwick.Framework.Conditions;

namespace Plumwick.Game.Service;

/// <summary>
/// The owner of the popup flow: fills its command processor from the installed flow table, turns game messages
/// and screen changes into raises of trigger categories, and hands the slot engine the wait object that holds a
/// spin back while an important command runs or waits. The first service of the container.
/// </summary>
public class CommandService : IService, IInitializable<IGameContext>, IStarteable
{
    public const string DEBUG_GROUP = "CMD Pipeline";
    public static readonly HashString TEST_CATEGORY = new("TEST");

    /// <summary>The names of the context objects, in the order the flow files them.</summary>
    public static readonly string[] CONTEXT_NAMES =
    {
        nameof(UserModel), nameof(UserProfile), nameof(ScreenHolder), nameof(ServerModel),
        nameof(CrossPromo), nameof(LevelScreenView), nameof(RateUsMediator), nameof(UpdateMediator),
    };

    private CommandProcessor? m_CommandProcessor;
    private ILocator<IService>? m_Services;
    private ILocator<object>? m_Dependencies;
    private bool m_GameStarted;
    private bool m_PurchaseRewardLocked;
    private bool m_Subscribed;
    private ScreenHolder? m_SubscribedHolder;
    private readonly List<(Command Command, CommandCategories Trigger)> m_OneShots = new();
    private bool m_InIdle;
    private bool m_IdleAgain;
    private bool m_OfferAdmitted;

    public bool IsCommandProcessorStarted { get; set; }
    public CommandProcessor? CommandProcessor => m_CommandProcessor;
    public ILocator<object>? Dependencies => m_Dependencies;
    public bool IsPurchaseRewardLocked => m_PurchaseRewardLocked;

    // ---- lifecycle ----------------------------------------------------------------------------------------

    public void Initialize(IGameContext context) => m_Services = context?.ServiceLocator;

    public void OnStart()
    {
        RegisterContexts();
        InitializeCommands();
        MessagesSubscribe();
        IsCommandProcessorStarted = true;
        RegisterServiceKeys();
    }

    public void DeInitialize() => MessagesUnsubscribe();

    // ---- operations for other features --------------------------------------------------------------------

    /// <summary>While on, purchase messages make no reward command (an offer command handles its own purchase).</summary>
    public void SetPurchaseRewardCMDLock(bool lockPurchaseMSG) => m_PurchaseRewardLocked = lockPurchaseMSG;

    /// <summary>Registers a one-shot or late command with its contexts.</summary>
    public void RegisterCommand(Command command)
    {
        if (!IsCommandProcessorStarted || m_CommandProcessor == null)
        {
            EngineLog.Error("CommandProcessor is not initialized.");
            return;
        }
        m_CommandProcessor.RegisterCommand(command, true);
    }

    /// <summary>
    /// Registers a command built from a message's payload and raises its trigger. Until it has run it stays
    /// pending: when a blocking command emptied the queue before its turn, its trigger is raised again as soon as
    /// the queue is idle, so that it does not wait for the next message of its kind.
    /// </summary>
    public void RegisterOneShot(Command command, CommandCategories trigger)
    {
        if (!IsCommandProcessorStarted || m_CommandProcessor == null)
        {
            EngineLog.Error("CommandProcessor is not initialized.");
            return;
        }
        m_CommandProcessor.RegisterCommand(command, true);
        m_OneShots.Add((command, trigger));
        Raise(trigger);
    }

    /// <summary>The one-shot commands registered and not yet run.</summary>
    public IReadOnlyList<Command> PendingOneShots
    {
        get
        {
            PrunePendingOneShots();
            return m_OneShots.Select(o => o.Command).ToList();
        }
    }

    /// <summary>A started event that is announced on start and not yet seen: its announcement waits for the lobby.</summary>
    public void PlanStartGameEvent(GameEvent gameEvent)
    {
        if (gameEvent == null) return;
        RegisterOneShot(new ShowGameEventPopUpCommand(100,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.EventStarted }, false,
            new ANDCondition(
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView) }),
                new ConditionIsEventAnnounced(gameEvent, false)),
            gameEvent, GameEventPopUpType.Start), CommandCategories.EventStarted);
    }

    /// <summary>How many special-offer commands run or wait.</summary>
    public int GetOffersCountInQueue() => ConditionOfferBeforeLimit.GetOffersCountInQueue(m_CommandProcessor);

    private void PrunePendingOneShots()
    {
        var registered = m_CommandProcessor?.GetAllCommands();
        m_OneShots.RemoveAll(o => registered == null || !registered.Contains(o.Command));
    }

    /// <summary>
    /// One offer per run of the queue: the rows of one arrival (a closed shop, the way back to the lobby, a spin
    /// the coins cannot pay) each pass their own gates, so left alone they put up to five offers in a row in front
    /// of the player. The first offer whose turn comes shows; the other offers of that run are skipped, and they
    /// stay registered for the next arrival, where their own cool-downs decide again.
    /// </summary>
    private bool AdmitsOneOfferPerRun(Command command)
    {
        if (!IsOffer(command)) return true;
        if (m_OfferAdmitted)
        {
            EngineLog.Info($"Popup flow: {command.CMDName()} is skipped; an offer already showed in this run.");
            return false;
        }
        m_OfferAdmitted = true;
        return true;
    }

    /// <summary>Whether the command shows something to buy (a shop offer, an event's offer, the lobby's and the wheel's upsells).</summary>
    public static bool IsOffer(Command command) => command switch
    {
        SpecialOfferCommandBase => true,
        ShowSpecialOfferViewCommand => true,
        ShowScreenViewCommand screen => screen.ScreenType == typeof(Plumwick.Game.Shop.Offers.SpecialOfferFreeViewV2)
                                        || screen.ScreenType == typeof(Plumwick.Game.Shop.Offers.WheelBoosterOfferView),
        _ => false,
    };

    private void OnQueueIdle()
    {
        m_OfferAdmitted = false;
        if (m_InIdle)
        {
            m_IdleAgain = true;
            return;
        }
        m_InIdle = true;
        try
        {
            // Again only while a re-raised one-shot ran through at once: a repeatable row filed under the same
            // category must not turn the re-raise into an endless loop.
            int pending;
            do
            {
                m_IdleAgain = false;
                PrunePendingOneShots();
                pending = m_OneShots.Count;
                var processor = m_CommandProcessor;
                if (processor == null || pending == 0) break;
                var triggers = m_OneShots.Where(o => !processor.IsInQueueOrRunning(o.Command)).Select(o => o.Trigger).Distinct().ToList();
                foreach (var trigger in triggers)
                    Raise(trigger);
                PrunePendingOneShots();
            }
            while (m_IdleAgain && m_OneShots.Count < pending && m_CommandProcessor is { RunningCommand: null, QueueCount: 0 });
        }
        finally
        {
            m_InIdle = false;
        }
    }

    /// <summary>Starts only the first eligible command of the category, and only when nothing runs.</summary>
    public bool ProcessCommandsNow(CommandCategories category) => ProcessCommandsNow(category.ToHashString());

    public bool ProcessCommandsNow(HashString category) => m_CommandProcessor?.ProcessNow(category) ?? false;

    /// <summary>A fresh contexts locator and a fresh processor; subscriptions and developer buttons stay.</summary>
    public void ResetCommands()
    {
        if (!IsCommandProcessorStarted)
        {
            EngineLog.Error("Reset: CommandProcessor is not Started! We can't reset it's state.");
            return;
        }
        RegisterContexts();
        InitializeCommands();
    }

    /// <summary>The context objects that do not exist yet, by name; empty when the flow can start complete.</summary>
    public static IReadOnlyList<string> FindMissingContexts()
    {
        var objects = CollectContextObjects();
        var missing = new List<string>();
        for (int i = 0; i < objects.Length; i++)
        {
            if (objects[i] == null) missing.Add(CONTEXT_NAMES[i]);
        }
        return missing;
    }

    private static object?[] CollectContextObjects() => new object?[]
    {
        UserModel.Instance, UserProfile.Instance, ScreenHolder.Instance, ServerModel.Instance,
        CrossPromo.Instance, LevelScreenView.Instance, RateUsMediator.Instance, UpdateMediator.Instance,
    };

    // ---- set-up -------------------------------------------------------------------------------------------

    /// <summary>
    /// Files the context objects and every service for the commands and conditions. A missing object is logged
    /// with its index and name and left out; the flow still starts with the others, so one late object cannot
    /// silence every popup.
    /// </summary>
    public void RegisterContexts()
    {
        var locator = new DependencyLocator<object>(true);
        var contexts = new List<object>();
        var objects = CollectContextObjects();
        for (int i = 0; i < objects.Length; i++)
        {
            if (objects[i] == null) EngineLog.Error($"Dependency is null index: {i} ({CONTEXT_NAMES[i]}); the popup flow starts without it.");
            else contexts.Add(objects[i]!);
        }
        var services = m_Services?.GetAll<IService>();
        if (services == null) EngineLog.Warning("CommandService: no service container; the commands find no services.");
        else contexts.AddRange(services);
        locator.Register(contexts.ToArray());
        m_Dependencies = locator;
    }

    /// <summary>A new processor holding the installed flow table's tutorial, common and special-offer lists.</summary>
    public void InitializeCommands()
    {
        if (m_CommandProcessor != null) m_CommandProcessor.QueueIdle -= OnQueueIdle;
        m_CommandProcessor?.Clear();
        m_OneShots.Clear();
        m_CommandProcessor = new CommandProcessor { Admits = AdmitsOneOfferPerRun };
        m_OfferAdmitted = false;
        m_CommandProcessor.QueueIdle += OnQueueIdle;
        m_CommandProcessor.RegisterDependencyLocator(m_Dependencies);
        var setup = AllDefinitions.CommandSetup;
        if (setup == null)
        {
            EngineLog.Error("CommandService: no flow table is installed; the flow of test group 0 is used.");
            setup = new CommandSetup().Init();
        }
        RegisterList(setup.GetTutorialCommands, "tutorial");
        RegisterList(setup.GetCommonCommands, "common");
        RegisterList(setup.GetSpecialOffersCommands, "special-offer");
        m_CommandProcessor.Initialize();
    }

    private void RegisterList(Func<Command[]> build, string name)
    {
        Command[] commands;
        try
        {
            commands = build();
        }
        catch (Exception e)
        {
            EngineLog.Error($"CommandService: the {name} list of the flow table could not be built; it is left out", e);
            return;
        }
        m_CommandProcessor!.RegisterCommands(commands.Where(c => c != null).ToArray(), false);
    }

    /// <summary>One developer-menu button per command registered at start; pressing it runs that command at once.</summary>
    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    public void RegisterServiceKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = m_Services?.Get<KeysService>();
        if (keys == null || m_CommandProcessor == null) return;
        foreach (var command in m_CommandProcessor.GetAllCommands())
            keys.RegisterGenericKey(DEBUG_GROUP, ButtonLabel(command), RunCommand, command);
#endif
    }

#if PLUMWICK_TESTER_TOOLS

    /// <summary>The command's name with its words apart; names that already have blanks keep single ones.</summary>
    public static string ButtonLabel(Command command) =>
        StringHelper.CollapseBlanks(StringHelper.SplitCamelCase(command.CMDName()));

    /// <summary>A tester's run of one command: its reset, then a forced start when nothing runs.</summary>
    public void RunCommand(Command cmd)
    {
        try
        {
            cmd.DEBUG_ResetData();
            m_Services?.Get<KeysService>()?.CloseDebugScreen();
            m_CommandProcessor?.ProcessNow(cmd, TEST_CATEGORY, true);
        }
        catch (Exception e)
        {
            EngineLog.Error($"CommandService: the tester run of {cmd} failed", e);
            m_CommandProcessor?.ForceCloseRunningCmd();
        }
    }
#endif

    // ---- messages -----------------------------------------------------------------------------------------

    private void MessagesSubscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        Messages.Subscribe(ChannelId.USER_NO_CREDIT, UserNoCredit);
        Messages.Subscribe(ChannelId.SHOP_CLOSED, ShopClosed);
        Messages.Subscribe(ChannelId.APPLICATION_FOCUSED, ApplicationFocused);
        Messages.Subscribe(ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, SlotWaitingForWinClaim);
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, SlotEndSpin);
        Messages.Subscribe(ChannelId.SLOT_DOUBLE_WIN_SHOWN, SlotDoubleWinTutorial);
        Messages.Subscribe(ChannelId.USER_LEVEL_UP_COMPLETED, UserLevelUpCompleted);
        Messages.Subscribe(ChannelId.VIP_NEW_TIER, VipNewTier);
        Messages.Subscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);
        Messages.Subscribe(ChannelId.SHOP_OPENED, ShopOpened);
        Messages.Subscribe(ChannelId.SHOW_PURCHASE_REWARD, ShowPurchaseReward);
        Messages.Subscribe(ChannelId.WEEKLY_TOURNAMENT_TUTORIAL, WeeklyTournamentTutorial);
        Messages.Subscribe(ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM, WeeklyTournamentTryClaim);
        Messages.Subscribe(ChannelId.FREE_SPINS_ENDED, ShowFreeSpinsReward);
        Messages.Subscribe(ChannelId.TUTORIAL_FINISH_LOCATION, TutorialFinishLocation);
        Messages.Subscribe(ChannelId.TUTORIAL_FORCE_PIGGY, TutorialForcedPiggy);
        Messages.Subscribe(ChannelId.BOOSTER_DAILY_COINS_READY, DailyCoinsReady);
        Messages.Subscribe(ChannelId.BOOSTER_DAILY_COINS_POPUP_CLOSED, DailyCoinsPopupClosed);
        Messages.Subscribe(ChannelId.BOOSTER_EXPIRED, ShowBoosterExpired);
        Messages.Subscribe(ChannelId.DAILY_REWARD_COLLECTED, DailyWheelCollected);
        Messages.Subscribe(ChannelId.POPUP_WIN_NON_AD_REWARD, PopupWinNonAdReward);
        Messages.Subscribe(ChannelId.EVENT_FINISHED, EventFinished);
        Messages.Subscribe(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED, SocialPirateTournamentFinished);
        Messages.Subscribe(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN, SocialPirateSelectionScreenOpen);
        Messages.Subscribe(ChannelId.QUESTS_OPENED, QuestsScreenOpened);
        Messages.Subscribe(ChannelId.WEEKLY_TOURNAMENT_OPENED, WeeklyTournamentScreenOpened);
        Messages.Subscribe(ChannelId.VIP_OPENED, VipScreenOpened);
        Messages.Subscribe(ChannelId.HIGH_ROLLER_SWITCHED, HighRollerSwitched);
        Messages.Subscribe(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, RegisterCommandWaitingToken);

        m_SubscribedHolder = ScreenHolder.Instance;
        if (m_SubscribedHolder == null)
        {
            EngineLog.Error("CommandService: no screen holder; screen changes raise no categories.");
            return;
        }
        m_SubscribedHolder.SIGNAL_SCREEN_CHANGED.AddListener(OnScreenChange);
        m_SubscribedHolder.SIGNAL_CLOSE_POPUP.AddListener(OnClosePopup);
    }

    private void MessagesUnsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(ChannelId.USER_NO_CREDIT, UserNoCredit);
        Messages.Unsubscribe(ChannelId.SHOP_CLOSED, ShopClosed);
        Messages.Unsubscribe(ChannelId.APPLICATION_FOCUSED, ApplicationFocused);
        Messages.Unsubscribe(ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, SlotWaitingForWinClaim);
        Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, SlotEndSpin);
        Messages.Unsubscribe(ChannelId.SLOT_DOUBLE_WIN_SHOWN, SlotDoubleWinTutorial);
        Messages.Unsubscribe(ChannelId.USER_LEVEL_UP_COMPLETED, UserLevelUpCompleted);
        Messages.Unsubscribe(ChannelId.VIP_NEW_TIER, VipNewTier);
        Messages.Unsubscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);
        Messages.Unsubscribe(ChannelId.SHOP_OPENED, ShopOpened);
        Messages.Unsubscribe(ChannelId.SHOW_PURCHASE_REWARD, ShowPurchaseReward);
        Messages.Unsubscribe(ChannelId.WEEKLY_TOURNAMENT_TUTORIAL, WeeklyTournamentTutorial);
        Messages.Unsubscribe(ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM, WeeklyTournamentTryClaim);
        Messages.Unsubscribe(ChannelId.FREE_SPINS_ENDED, ShowFreeSpinsReward);
        Messages.Unsubscribe(ChannelId.TUTORIAL_FINISH_LOCATION, TutorialFinishLocation);
        Messages.Unsubscribe(ChannelId.TUTORIAL_FORCE_PIGGY, TutorialForcedPiggy);
        Messages.Unsubscribe(ChannelId.BOOSTER_DAILY_COINS_READY, DailyCoinsReady);
        Messages.Unsubscribe(ChannelId.BOOSTER_DAILY_COINS_POPUP_CLOSED, DailyCoinsPopupClosed);
        Messages.Unsubscribe(ChannelId.BOOSTER_EXPIRED, ShowBoosterExpired);
        Messages.Unsubscribe(ChannelId.DAILY_REWARD_COLLECTED, DailyWheelCollected);
        Messages.Unsubscribe(ChannelId.POPUP_WIN_NON_AD_REWARD, PopupWinNonAdReward);
        Messages.Unsubscribe(ChannelId.EVENT_FINISHED, EventFinished);
        Messages.Unsubscribe(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED, SocialPirateTournamentFinished);
        Messages.Unsubscribe(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN, SocialPirateSelectionScreenOpen);
        Messages.Unsubscribe(ChannelId.QUESTS_OPENED, QuestsScreenOpened);
        Messages.Unsubscribe(ChannelId.WEEKLY_TOURNAMENT_OPENED, WeeklyTournamentScreenOpened);
        Messages.Unsubscribe(ChannelId.VIP_OPENED, VipScreenOpened);
        Messages.Unsubscribe(ChannelId.HIGH_ROLLER_SWITCHED, HighRollerSwitched);
        Messages.Unsubscribe(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, RegisterCommandWaitingToken);
        if (m_SubscribedHolder != null)
        {
            m_SubscribedHolder.SIGNAL_SCREEN_CHANGED.RemoveListener(OnScreenChange);
            m_SubscribedHolder.SIGNAL_CLOSE_POPUP.RemoveListener(OnClosePopup);
            m_SubscribedHolder = null;
        }
    }

    private void Raise(CommandCategories category) => m_CommandProcessor?.Process(category.ToHashString());

    private void UserNoCredit() => Raise(CommandCategories.NoCredits);
    private void ShopClosed() => Raise(CommandCategories.ShopClosed);
    private void ApplicationFocused() => Raise(CommandCategories.FocusedApplication);
    private void SlotWaitingForWinClaim(string slotId, long win) => Raise(CommandCategories.WaitingForWinClaim);
    private void SlotEndSpin(string slotId) => Raise(CommandCategories.SpinEnd);
    private void SlotDoubleWinTutorial() => Raise(CommandCategories.DoubleWinTutorial);
    private void UserLevelUpCompleted() => Raise(CommandCategories.LevelUpComplete);
    private void VipNewTier() => Raise(CommandCategories.VipTierUp);
    private void OnLevelUp(LevelUpVo levelUp) => Raise(CommandCategories.LevelUp);
    private void ShopOpened() => Raise(CommandCategories.ShopOpened);

    private void ShowPurchaseReward(long baseCredits, GameProductVo product, string title)
    {
        if (m_PurchaseRewardLocked) return;
        RegisterOneShot(new ShowPurchaseRewardScreenCommand(1, new[] { CommandCategories.ShowPurchaseReward }, false, null, baseCredits, product, title),
            CommandCategories.ShowPurchaseReward);
    }

    private void WeeklyTournamentTutorial() =>
        RegisterOneShot(new ShowScreenViewCommand(110,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.WeeklyTournamentTutorial }, false,
            new ANDCondition(
                new ConditionTutorialFirstSpin(true),
                new ORCondition(
                    new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView) }),
                    new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(WeeklyTournamentScreen) }))),
            typeof(WeeklyTournamentTutorialPopupView)), CommandCategories.WeeklyTournamentTutorial);
    private void WeeklyTournamentTryClaim() => Raise(CommandCategories.WeeklyTournamentFinished);

    /// <summary>A run of free spins that won something ends with its total shown: the machine's popup is queued, then raised.</summary>
    private void ShowFreeSpinsReward(string slotId, bool hasWin)
    {
        if (!hasWin) return;
        if (UserProfile.Instance != null && !string.IsNullOrEmpty(slotId))
            RegisterOneShot(new ShowFreeSpinsRewardCommand(1, new[] { CommandCategories.FreeSpinsReward }, false, null, ProfileHelper.GetSlotsStats(slotId)),
                CommandCategories.FreeSpinsReward);
        else Raise(CommandCategories.FreeSpinsReward);
    }

    private void TutorialFinishLocation() => Raise(CommandCategories.TutorialFinishLocation);
    private void TutorialForcedPiggy() => Raise(CommandCategories.TutorialForcePiggy);
    private void DailyCoinsReady() => Raise(CommandCategories.DailyCoinsInstantClaim);
    private void DailyCoinsPopupClosed() => Raise(CommandCategories.DailyCoinsPopupClosed);
    private void ShowBoosterExpired(BoosterType boosterType)
    {
        RegisterOneShot(new ShowBoosterExpiredCommand(9300,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.BoosterExpired, CommandCategories.DailyCoinsPopupClosed, CommandCategories.EnterToMainScreen },
            false,
            new ANDCondition(new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView), typeof(ShopPopupView) })),
            boosterType), CommandCategories.BoosterExpired);
    }
    private void DailyWheelCollected(long reward, long dailyBonus, long vipBonus) => Raise(CommandCategories.DailyWheelCollected);
    private void PopupWinNonAdReward() => Raise(CommandCategories.PopupWinInterstitial);
    private void EventFinished(GameEvent gameEvent)
    {
        if (gameEvent == null)
        {
            Raise(CommandCategories.EventFinished);
            return;
        }
        RegisterOneShot(new ShowGameEventPopUpCommand(999999, new[] { CommandCategories.EventFinished }, false, new ANDCondition(),
            gameEvent, GameEventPopUpType.End), CommandCategories.EventFinished);
    }
    private void SocialPirateTournamentFinished() => Raise(CommandCategories.SocialPirateTournamentFinished);
    private void SocialPirateSelectionScreenOpen() => Raise(CommandCategories.SocialPirateSelectionScreenOpen);
    private void QuestsScreenOpened() => Raise(CommandCategories.QuestsOpened);
    private void WeeklyTournamentScreenOpened() => Raise(CommandCategories.WeeklyTournamentOpened);
    private void VipScreenOpened() => Raise(CommandCategories.VipOpened);
    private void HighRollerSwitched() => Raise(CommandCategories.HighRollerSwitch);

    /// <summary>The slot engine's wait object now follows this processor.</summary>
    private void RegisterCommandWaitingToken(WaitForAllImportantCommands token) => token?.SetCommandProcessor(m_CommandProcessor);

    // ---- screen changes -----------------------------------------------------------------------------------

    private void OnScreenChange(ScreenItem item)
    {
        if (item.IsScreen<MainMenuScreenView>())
        {
            if (m_GameStarted) Raise(CommandCategories.EnterToMainScreen);
            else
            {
                m_GameStarted = true;
                Raise(CommandCategories.ApplicationStarted);
            }
        }
        if (item.IsScreen<LevelScreenView>()) Raise(CommandCategories.EnterToSlotScreen);
        if (item.IsScreen<KingdomScreenView>()) Raise(CommandCategories.EnterToKingdomScreen);
    }

    private void OnClosePopup(ScreenItem item, bool closeAll)
    {
        if (item.IsScreen<BigLevelUpScreenView>()) Raise(CommandCategories.LevelUpBigClosed);
    }
}

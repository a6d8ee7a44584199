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
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Service;

/// <summary>
/// The game's popup flow in its command service: the context objects, the installed flow table, which commands are
/// offers, the game messages and screen changes that raise trigger categories or register one-shot commands, and the
/// developer-menu buttons. One per command service; <see cref="CreateService"/> makes the service with it.
/// </summary>
public sealed class GamePopupFlow : ICommandFlowPart
{
    /// <summary>The names of the context objects, in the order the flow files them.</summary>
    public static readonly string[] CONTEXT_NAMES =
    {
        nameof(UserModel), nameof(UserProfile), nameof(ScreenHolder), nameof(ServerModel),
        nameof(CrossPromo), nameof(LevelScreenView), nameof(RateUsMediator), nameof(UpdateMediator),
    };

    private CommandService? m_Service;
    private bool m_GameStarted;
    private ScreenHolder? m_SubscribedHolder;

    /// <summary>A command service running the game's popup flow.</summary>
    public static CommandService CreateService() => new CommandService().AddPart(new GamePopupFlow());

    /// <summary>Whether the command shows something to buy (a shop offer, an event's offer, the lobby's and the wheel's upsells).</summary>
    public static bool IsOfferCommand(Command command) => command switch
    {
        SpecialOfferCommandBase => true,
        ShowSpecialOfferViewCommand => true,
        ShowScreenViewCommand screen => screen.ScreenType == typeof(Plumwick.Game.Shop.Offers.SpecialOfferFreeViewV2)
                                        || screen.ScreenType == typeof(Plumwick.Game.Shop.Offers.WheelBoosterOfferView),
        _ => false,
    };

    bool ICommandFlowPart.IsOffer(Command command) => IsOfferCommand(command);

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

    public IReadOnlyList<(string Name, object? Value)> Contexts()
    {
        var objects = CollectContextObjects();
        var named = new (string, object?)[objects.Length];
        for (int i = 0; i < objects.Length; i++) named[i] = (CONTEXT_NAMES[i], objects[i]);
        return named;
    }

    /// <summary>The installed flow table's tutorial, common and special-offer lists.</summary>
    public IEnumerable<CommandList> CommandLists()
    {
        var setup = AllDefinitions.CommandSetup;
        if (setup == null)
        {
            EngineLog.Error("CommandService: no flow table is installed; the flow of test group 0 is used.");
            setup = new CommandSetup().Init();
        }
        return new[]
        {
            new CommandList("tutorial", setup.GetTutorialCommands),
            new CommandList("common", setup.GetCommonCommands),
            new CommandList("special-offer", setup.GetSpecialOffersCommands),
        };
    }

    /// <summary>One developer-menu button per command registered at start; pressing it runs that command at once.</summary>
    public void Started(CommandService service)
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = service.Services?.Get<KeysService>();
        var processor = service.CommandProcessor;
        if (keys == null || processor == null) return;
        foreach (var command in processor.GetAllCommands())
            keys.RegisterGenericKey(CommandService.DEBUG_GROUP, CommandService.ButtonLabel(command), service.RunCommand, command);
#endif
    }

    /// <summary>The developer menu closes before the command it runs shows.</summary>
    public void TesterRunStarts(CommandService service)
    {
#if PLUMWICK_TESTER_TOOLS
        service.Services?.Get<KeysService>()?.CloseDebugScreen();
#endif
    }

    // ---- messages -----------------------------------------------------------------------------------------

    public void Subscribe(CommandService service)
    {
        m_Service = service;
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
        Messages.Subscribe(ChannelId.EVENT_EXPIRED, EventExpired);
        Messages.Subscribe(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED, SocialPirateTournamentFinished);
        Messages.Subscribe(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN, SocialPirateSelectionScreenOpen);
        Messages.Subscribe(ChannelId.QUESTS_OPENED, QuestsScreenOpened);
        Messages.Subscribe(ChannelId.WEEKLY_TOURNAMENT_OPENED, WeeklyTournamentScreenOpened);
        Messages.Subscribe(ChannelId.VIP_OPENED, VipScreenOpened);
        Messages.Subscribe(ChannelId.HIGH_ROLLER_SWITCHED, HighRollerSwitched);

        m_SubscribedHolder = ScreenHolder.Instance;
        if (m_SubscribedHolder == null)
        {
            EngineLog.Error("CommandService: no screen holder; screen changes raise no categories.");
            return;
        }
        m_SubscribedHolder.SIGNAL_SCREEN_CHANGED.AddListener(OnScreenChange);
        m_SubscribedHolder.SIGNAL_CLOSE_POPUP.AddListener(OnClosePopup);
    }

    public void Unsubscribe(CommandService service)
    {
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
        Messages.Unsubscribe(ChannelId.EVENT_EXPIRED, EventExpired);
        Messages.Unsubscribe(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED, SocialPirateTournamentFinished);
        Messages.Unsubscribe(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN, SocialPirateSelectionScreenOpen);
        Messages.Unsubscribe(ChannelId.QUESTS_OPENED, QuestsScreenOpened);
        Messages.Unsubscribe(ChannelId.WEEKLY_TOURNAMENT_OPENED, WeeklyTournamentScreenOpened);
        Messages.Unsubscribe(ChannelId.VIP_OPENED, VipScreenOpened);
        Messages.Unsubscribe(ChannelId.HIGH_ROLLER_SWITCHED, HighRollerSwitched);
        if (m_SubscribedHolder != null)
        {
            m_SubscribedHolder.SIGNAL_SCREEN_CHANGED.RemoveListener(OnScreenChange);
            m_SubscribedHolder.SIGNAL_CLOSE_POPUP.RemoveListener(OnClosePopup);
            m_SubscribedHolder = null;
        }
        m_Service = null;
    }

    private void Raise(CommandCategories category) => m_Service?.Raise(category);

    private void RegisterOneShot(Command command, CommandCategories trigger) => m_Service?.RegisterOneShot(command, trigger);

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
        if (m_Service is not { IsPurchaseRewardLocked: false }) return;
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
    /// <summary>An event that ran out after it started and has an end note of its own shows it in the lobby.</summary>
    private void EventExpired(GameEvent gameEvent)
    {
        if (gameEvent == null || gameEvent.GetData().Status == GameEventStatus.None) return;
        if (Plumwick.Game.Events.GameEventService.Current?.DefinitionOf(gameEvent) is not { ShowsEndPopUpOnExpiry: true }) return;
        RegisterOneShot(new ShowGameEventPopUpCommand(9200,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EventFinished, CommandCategories.EnterToMainScreen },
            false,
            new ANDCondition(new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView) })),
            gameEvent, GameEventPopUpType.End), CommandCategories.EventFinished);
    }
    private void SocialPirateTournamentFinished() => Raise(CommandCategories.SocialPirateTournamentFinished);
    private void SocialPirateSelectionScreenOpen() => Raise(CommandCategories.SocialPirateSelectionScreenOpen);
    private void QuestsScreenOpened() => Raise(CommandCategories.QuestsOpened);
    private void WeeklyTournamentScreenOpened() => Raise(CommandCategories.WeeklyTournamentOpened);
    private void VipScreenOpened() => Raise(CommandCategories.VipOpened);
    private void HighRollerSwitched() => Raise(CommandCategories.HighRollerSwitch);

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

/// <summary>The game's operations on its command service that name its screens and offers.</summary>
public static class GamePopupFlowOperations
{
    /// <summary>A started event that is announced on start and not yet seen: its announcement waits for the lobby.</summary>
    public static void PlanStartGameEvent(this CommandService service, GameEvent gameEvent)
    {
        if (gameEvent == null) return;
        service.RegisterOneShot(new ShowGameEventPopUpCommand(100,
            new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.EventStarted }, false,
            new ANDCondition(
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(MainMenuScreenView) }),
                new ConditionIsEventAnnounced(gameEvent, false)),
            gameEvent, GameEventPopUpType.Start), CommandCategories.EventStarted);
    }

    /// <summary>How many special-offer commands run or wait.</summary>
    public static int GetOffersCountInQueue(this CommandService service) => ConditionOfferBeforeLimit.GetOffersCountInQueue(service.CommandProcessor);
}

using System.Runtime.CompilerServices;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.JackpotWheel;
using Plumwick.Game.Services;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Classic;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Slot.Ways;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game;

/// <summary>
/// Binds, in every game's services, what the lower folders may only name through an interface of their own: the
/// machine's spin states and data records, the win popups, the tournaments' popups, the loaded profile, the restart,
/// the back key on the main screens, the machine's context, the level-up presentation, the jackpot wheels, the end of
/// the intro, the notifications' navigation and the piggy bank's way into the shop. Each <see cref="ServiceContainer"/> (a host's, or a detached one in a
/// test) runs it when made, so every game gets its own context and tester switches.
/// </summary>
internal static class LayerWiring
{
    private static readonly WinPopups s_WinPopups = new();
    private static readonly TournamentPopups s_TournamentPopups = new();

    // Each family answers only for its own machines; the ways family, preparing its machine, also sets its free spins.
    private static readonly MachineFamilies s_MachineFamilies = new MachineFamilies(new IMachineFamily[] { new Plumwick.Game.Kingdom.MegaSlot.MegaSlotFamily(), new MegawayFamily(), new Plumwick.Game.Tournaments.TournamentMachineFamily(), new ClassicFamily() });

    private static readonly Hooks s_Hooks = new();
    private static readonly PiggyStore s_PiggyStore = new();
    private static readonly LeagueLobby s_LeagueLobby = new();
    private static readonly KingdomLobbyParts s_KingdomLobbyParts = new();
    private static readonly Kingdom.MegaSlot.MegaSlotKingdomDoor s_MegaSlotDoor = new();
    private static readonly QuestPassStore s_QuestPassStore = new();
    private static readonly Plumwick.Game.Quests.MachineQuestIndicator s_MachineQuestIndicator = new();
    private static readonly Plumwick.Game.Quests.QuestSettingsKinds s_QuestSettingsKinds = new();

#pragma warning disable CA2255 // the game assembly is the application: its binder is added before any of its code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire() => HostScope.AddBinder(Bind);

    /// <summary>The game's wiring of one container; the stateless parts are shared, the machine context is its own.</summary>
    internal static void Bind(ServiceContainer container)
    {
        container.Register<IDefinitionsProfile>(DefinitionsProfile.Instance);
        container.Register<IMachineContext>(new GameMachineContext());
        container.Register<IGameRestart>(s_Hooks);
        container.Register<IFreeCoinsTracking>(s_Hooks);
        container.Register<IScreenBackKey>(s_Hooks);
        container.Register<ILevelUpPresentation>(s_Hooks);
        container.Register<IMachineFamilies>(s_MachineFamilies);
        container.Register<IDataRecordKinds>(FeatureGames.DataRecords);
        container.Register<IJackpotWheelPresenterFactory>(s_Hooks);
        container.Register<IGoldGameLobbyReturn>(s_Hooks);
        container.Register<IWinPopupScreens>(s_WinPopups);
        container.Register<ITournamentPopupScreens>(s_TournamentPopups);
        container.Register<IIntroContinuation>(s_Hooks);
        container.Register<INotificationNavigation>(new NotificationRoutes());
        container.Register<IPiggyStore>(s_PiggyStore);
        container.Register<Plumwick.Game.Quests.IQuestPassStore>(s_QuestPassStore);
        container.Register<IMachineQuestIndicator>(s_MachineQuestIndicator);
        container.Register<Moonvessel.Settings.IQuestSettingsKinds>(s_QuestSettingsKinds);
        container.Register<ITournamentReminder>(s_Hooks);
        container.Register<ILeagueLobby>(s_LeagueLobby);
        container.Register<Kingdom.IKingdomLobbyParts>(s_KingdomLobbyParts);
        container.Register<Kingdom.IMegaSlotDoor>(s_MegaSlotDoor);
        container.Register<Plumwick.Game.Events.IEventOfferConditions>(s_OfferConditions);
        container.Register<Plumwick.Game.Events.IEventAnnouncements>(s_OfferConditions);
        container.Register<Plumwick.Game.Events.IEventTournaments>(s_OfferConditions);
        container.Register<Plumwick.Game.Shop.Offers.IEventOfferFreeSpins>(s_OfferConditions);
        container.Register<IEventShopButton>(s_OfferConditions);
        container.Register<IShopBonusEvents>(s_OfferConditions);
        container.Register<IJokerFriendZone>(s_JokerFriendZone);
#if PLUMWICK_TESTER_TOOLS
        container.Register<Plumwick.Game.Rewards.Coupons.ITournamentSeed>(new TournamentSeed());
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private sealed class TournamentSeed : Plumwick.Game.Rewards.Coupons.ITournamentSeed
    {
        public string? SetSeed(int seed) => SocialManager.Instance?.Debugger?.SetSocialSeed(seed);
    }
#endif

    private static readonly OfferConditions s_OfferConditions = new();
    private static readonly Plumwick.Game.Shop.Offers.JokerFriendZone s_JokerFriendZone = new();

    /// <summary>A running league event as the tournaments' claim sees it: the first places it counts, saved and finished.</summary>
    /// <summary>The tournament engine's pool updates and finishes, passed on as the league strips read them.</summary>
    private sealed class PrizePoolWatch : IDisposable
    {
        private readonly Plumwick.Game.Tournaments.SocialLogic? m_Logic;
        private readonly Action<Plumwick.Game.Tournaments.TournamentController>? m_Updated, m_Finished;

        /// <summary>A watch of nothing, for a game without the tournament engine.</summary>
        public PrizePoolWatch() { }

        public PrizePoolWatch(Plumwick.Game.Tournaments.SocialLogic logic, Action<string, long, string?> updated, Action<string> finished)
        {
            m_Logic = logic;
            m_Updated = t => updated(t.TournamentType, t.GetJackpot(), Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(t.TournamentType)?.SlotDataPrefabId);
            m_Finished = t => finished(t.TournamentType);
            logic.Events.ON_TOURNAMENT_UPDATE.AddListener(m_Updated);
            logic.Events.ON_TOURNAMENT_FINISHED.AddListener(m_Finished);
            // The pools running now, so a strip shown between updates is not left at nothing.
            foreach (var t in logic.Data.GetAvailableTournament())
                if (t.Data?.CurrentState == Plumwick.Game.Tournaments.ETournamentState.RUNNING) m_Updated(t);
        }

        public void Dispose()
        {
            if (m_Logic == null) return;
            m_Logic.Events.ON_TOURNAMENT_UPDATE.RemoveListener(m_Updated!);
            m_Logic.Events.ON_TOURNAMENT_FINISHED.RemoveListener(m_Finished!);
        }
    }

    private sealed class LeagueOfTournaments(Plumwick.Game.Events.LeagueGameEvent league) : Plumwick.Game.Tournaments.ISocialGameEvent
    {
        public List<string> FinishedTournaments => league.FinishedTournaments;

        public void SaveEvents() => Plumwick.Game.Events.GameEventService.Current?.Save(true);

        public void PublishFinished() => Plumwick.Framework.Core.Messages.Publish(Plumwick.ChannelId.EVENT_FINISHED, league);
    }

    /// <summary>
    /// The events' ways up and across: the popup flow's offer predicates and start announcements, and the tournament
    /// host, the social tournaments' engine.
    /// </summary>
    private sealed class OfferConditions : Plumwick.Game.Events.IEventOfferConditions, Plumwick.Game.Events.IEventAnnouncements,
        Plumwick.Game.Events.IEventTournaments, Plumwick.Game.Shop.Offers.IEventOfferFreeSpins, IEventShopButton, IShopBonusEvents
    {
        // Only the first running shop-bonus event counts, and only with the shop-bonus settings.
        public object? RunningShopBonusSettings()
        {
            if (Plumwick.Game.Events.GameEventService.Current is not { } events) return null;
            var running = events.GetActiveEventsByType<Plumwick.Game.Events.ShopBonusGameEvent>(Moonvessel.Settings.GameEventType.ShopBonus);
            return running.Count > 0 ? events.GetSettings(running[0]) as Plumwick.Game.Events.ShopBonusEventSettings : null;
        }

        public object? ShopBonusSettingsOf(string definitionId) =>
            Plumwick.Game.Events.GameEventService.Current?.FindDefinition(definitionId) as Plumwick.Game.Events.ShopBonusEventSettings;

        public Plumwick.Game.Core.Messaging.GameEvent? HookUp(Plumwick.Game.Core.Messaging.GameEvent? eventData, string slotId)
        {
            // A calendar event belongs to its own machine (a league to any of its tournaments); any other event is kept.
            var kept = eventData is Plumwick.Game.Events.LiveGameEvent live
                && live.GetSettings() is not Plumwick.Game.Events.LeagueSlotGameEventSettings && live.GetSettings().SlotID != slotId
                ? null : eventData;
            var bar = ListaTopScript.Instance;
            if (bar == null || bar.IsDestroyed) return kept;
            var offer = kept != null ? Plumwick.Game.Events.GameEventService.Current?.FindActiveOfferForSlotEvent(kept.Id) : null;
            if (offer?.GetSettings() is Plumwick.Game.Events.ISpecialOfferGameEventSettings settings) bar.SetupShopSpecialOffer(settings, offer);
            else bar.ClearShopSpecialOffer();
            return kept;
        }

        public long GemPrizeOf(Plumwick.Game.Core.Messaging.GameEvent gameEvent) =>
            gameEvent is Plumwick.Game.Events.IGameEventReward reward ? reward.GetGemReward() : 0;

        public (int Spins, string BetText)? FreeSpinsOf(string gameProductId, string slotId)
        {
            if (Plumwick.Game.Events.GameEventService.Current is not { } events || UserProfile.Instance == null) return null;
            var (spins, bet, text, _) = events.GetFreeSpinsAndBetFromOffer(gameProductId, slotId);
            return bet > 0 ? (spins, text) : null;
        }

        public void Grant(string gameProductId, string slotId) =>
            Plumwick.Game.Events.GameEventService.Current?.AddFreeSpinsFromOffer(gameProductId, slotId);

        public void PlanStartGameEvent(Plumwick.Game.Service.CommandService commands, Plumwick.Game.Core.Messaging.GameEvent gameEvent) =>
            Plumwick.Game.Service.GamePopupFlowOperations.PlanStartGameEvent(commands, gameEvent);

        // The league events choose among the tournament engine's slots and hand it their running league.
        private static Plumwick.Game.Tournaments.SocialLogic? Tournaments => Plumwick.Game.Tournaments.SocialManager.Instance?.Logic;

        public IReadOnlyList<string> AvailableTournamentIds() =>
            Tournaments?.Data.GetAvailableTournamentIds() ?? (IReadOnlyList<string>)Array.Empty<string>();

        public IReadOnlyList<string> RunningTournamentIds()
        {
            if (Tournaments is not { } logic) return Array.Empty<string>();
            var running = new List<string>();
            foreach (var t in logic.Data.GetAvailableTournament())
                if (t.Data?.CurrentState == Plumwick.Game.Tournaments.ETournamentState.RUNNING) running.Add(t.TournamentType);
            return running;
        }

        public IReadOnlyList<string> AllTournamentIds() =>
            Plumwick.Game.Tournaments.SocialManager.Instance?.TournamentTypes() ?? (IReadOnlyList<string>)Array.Empty<string>();

        public void OpenTournament(string slotId)
        {
            if (Tournaments is not { } logic) return;
            // A running tournament opens its machine; otherwise its skin's selection, where it can be joined.
            if (logic.Find(slotId) is { Data.CurrentState: Plumwick.Game.Tournaments.ETournamentState.RUNNING } t && logic.Job.GetRemainingTime(t) > 0f)
                logic.ShowTournament(slotId);
            else logic.ShowSelection(slotId);
        }

        public IDisposable WatchPrizePools(Action<string, long, string?> updated, Action<string> finished) =>
            Tournaments is { } logic ? new PrizePoolWatch(logic, updated, finished) : new PrizePoolWatch();

        public void SetRunningLeague(string leagueSlotId, DateTime end, Plumwick.Game.Core.Messaging.GameEvent? leagueEvent, int startPlayerLevel)
        {
            Plumwick.Game.Tournaments.SocialManager.SlotEventID = leagueSlotId;
            Plumwick.Game.Tournaments.SocialManager.End = end;
            Plumwick.Game.Tournaments.SocialManager.SocialGameEvent =
                leagueEvent is Plumwick.Game.Events.LeagueGameEvent league ? new LeagueOfTournaments(league) : null;
            if (leagueSlotId.Length > 0) Tournaments?.Data.SetStartPlayerLevel(leagueSlotId, startPlayerLevel);
        }

        public Plumwick.Framework.Conditions.Condition IsOfferRunning(string offerId, bool valid) =>
            new Plumwick.Game.Conditions.ConditionIsOfferRunning(offerId, valid);

        public Plumwick.Framework.Conditions.Condition TimedSpecialOfferRunning(bool valid) =>
            new Plumwick.Game.Conditions.ConditionTimedSpecialOfferRunning(valid);
    }

    /// <summary>The hooks that hold no state of their own: each forwards to the current game's objects.</summary>
    private sealed class Hooks : IGameRestart, IFreeCoinsTracking, IScreenBackKey, ILevelUpPresentation,
        IJackpotWheelPresenterFactory, IGoldGameLobbyReturn, IIntroContinuation, ITournamentReminder
    {
        public void SocialTournamentStopPlay(SocialLogic logic) =>
            MainContextBootstrap.Instance?.ServiceLocator.Get<LocalNotificationsService>()?.SocialTournament_OnStopPlaySetup(logic);

        public void RestartGame() => RestartScript.Restart();

        public void FreeCoinsCredited(long coins) => BrainScript.Instance?.TrackFreeAddCredit(coins);

        public void Back(ScreenHolder holder, ScreenView? screen) => LobbyNavigation.BackOnScreen(holder, screen);

        public void RaiseMachineBet()
        {
            var engine = LevelScreenView.Instance?.CurrentLevelEngine;
            if (engine != null && !engine.IsDestroyed) engine.SetMaxBet();
        }

        public Task? PresentReward() => ListaTopScript.Instance is { IsDestroyed: false } top ? top.AnimateLevelUpReward() : null;

        public IJackpotWheelPresenter Build(GameObject host, MasterEngine engine) => JackpotWheelPresenter.Build(host, engine);

        public void ShowLobby() => ScreenHolder.Instance?.ShowScreen<MainMenuScreenView>();

        public void StartupContinues() => MainContextBootstrap.Instance?.InitLoadingComplete();
    }

    // Plain switches: a frozen table over an enum key or a tuple value costs the start some 20 ms of generic code.
    private sealed class WinPopups : IWinPopupScreens
    {
        public Type? ScreenOf(BigWinType type) => type switch
        {
            BigWinType.Big => typeof(BigWinPopupView),
            BigWinType.Mega => typeof(MegaWinPopupView),
            BigWinType.Huge => typeof(HugeWinPopupView),
            _ => null,
        };
    }

    private sealed class TournamentPopups : ITournamentPopupScreens
    {
        public (Type Selection, Type Win)? ScreensOf(string family) => family switch
        {
            "Social" => (typeof(SocialSelectionPopupView), typeof(SocialWinPopupView)),
            "Pirates" => (typeof(PiratesSelectionPopupView), typeof(PiratesWinPopupView)),
            _ => null,
        };
    }
}

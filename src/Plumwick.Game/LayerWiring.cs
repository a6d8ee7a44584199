using System.Collections.Frozen;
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
    private static readonly WinPopups s_WinPopups = new WinPopups(new Dictionary<BigWinType, Type>
    {
        [BigWinType.Big] = typeof(BigWinPopupView),
        [BigWinType.Mega] = typeof(MegaWinPopupView),
        [BigWinType.Huge] = typeof(HugeWinPopupView),
    }.ToFrozenDictionary());

    private static readonly TournamentPopups s_TournamentPopups = new TournamentPopups(new Dictionary<string, (Type, Type)>
    {
        ["Social"] = (typeof(SocialSelectionPopupView), typeof(SocialWinPopupView)),
        ["Pirates"] = (typeof(PiratesSelectionPopupView), typeof(PiratesWinPopupView)),
    }.ToFrozenDictionary(StringComparer.Ordinal));

    // Each family answers only for its own machines; the ways family, preparing its machine, also sets its free spins.
    private static readonly MachineFamilies s_MachineFamilies = new MachineFamilies(new IMachineFamily[] { new MegawayFamily(), new ClassicFamily() });

    private static readonly Hooks s_Hooks = new();
    private static readonly PiggyStore s_PiggyStore = new();
    private static readonly QuestPassStore s_QuestPassStore = new();
    private static readonly Plumwick.Game.Quests.MachineQuestIndicator s_MachineQuestIndicator = new();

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
    }

    /// <summary>The hooks that hold no state of their own: each forwards to the current game's objects.</summary>
    private sealed class Hooks : IGameRestart, IFreeCoinsTracking, IScreenBackKey, ILevelUpPresentation,
        IJackpotWheelPresenterFactory, IGoldGameLobbyReturn, IIntroContinuation
    {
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

    private sealed class WinPopups : IWinPopupScreens
    {
        private readonly FrozenDictionary<BigWinType, Type> m_Screens;

        public WinPopups(FrozenDictionary<BigWinType, Type> screens) => m_Screens = screens;

        public Type? ScreenOf(BigWinType type) => m_Screens.GetValueOrDefault(type);
    }

    private sealed class TournamentPopups : ITournamentPopupScreens
    {
        private readonly FrozenDictionary<string, (Type Selection, Type Win)> m_Screens;

        public TournamentPopups(FrozenDictionary<string, (Type Selection, Type Win)> screens) => m_Screens = screens;

        public (Type Selection, Type Win)? ScreensOf(string family) => m_Screens.TryGetValue(family, out var found) ? found : null;
    }
}

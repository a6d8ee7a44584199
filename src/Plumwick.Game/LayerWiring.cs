using System.Runtime.CompilerServices;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Social;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game;

/// <summary>
/// Hands the lower folders what they may only name through an id, a delegate or an interface of their own: the
/// machine's spin states, the win popups, the tournaments' popups, the loaded profile, the restart, the back key on
/// the main screens, the machine's context, the level-up presentation and the end of the intro. It runs once, when the game's code is first loaded, so every host and
/// every test sees the same wiring.
/// </summary>
internal static class LayerWiring
{
#pragma warning disable CA2255 // the game assembly is the application: its layers are wired before any of its code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        AllDefinitions.Profile = DefinitionsProfile.Instance;
        MachineContext.Current = new GameMachineContext();
        ProfileHooks.RestartGame = RestartScript.Restart;
        ProfileHooks.FreeCoinsCredited = coins => BrainScript.Instance?.TrackFreeAddCredit(coins);
        ScreenHolder.ScreenBackAction = LobbyNavigation.BackOnScreen;
        AnimateLevelUpCommand.RaiseMachineBet = () =>
        {
            var engine = LevelScreenView.Instance?.CurrentLevelEngine;
            if (engine != null && !engine.IsDestroyed) engine.SetMaxBet();
        };
        AnimateLevelUpCommand.PresentReward = () => ListaTopScript.Instance is { IsDestroyed: false } top ? top.AnimateLevelUpReward() : null;
        SlotsDefinition.SpinStates = SpinStateLists.Build;
        Plumwick.Game.Slot.Classic.FeatureGames.RegisterDataRecords();
        Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollecting.PresenterFactory = Plumwick.Game.Rewards.JackpotWheel.JackpotWheelPresenter.Build;
        Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidPickFeatureGame.ShowLobby = () => ScreenHolder.Instance?.ShowScreen<MainMenuScreenView>();
        Economy.WinPopupScreens[BigWinType.Big] = typeof(BigWinPopupView);
        Economy.WinPopupScreens[BigWinType.Mega] = typeof(MegaWinPopupView);
        Economy.WinPopupScreens[BigWinType.Huge] = typeof(HugeWinPopupView);
        TournamentPopupScreens.Register("Social", typeof(SocialSelectionPopupView), typeof(SocialWinPopupView));
        TournamentPopupScreens.Register("Pirates", typeof(PiratesSelectionPopupView), typeof(PiratesWinPopupView));
        LoadGameIntroScript.StartupContinues = () => MainContextBootstrap.Instance?.InitLoadingComplete();
        NotificationRoutes.Wire();
    }
}

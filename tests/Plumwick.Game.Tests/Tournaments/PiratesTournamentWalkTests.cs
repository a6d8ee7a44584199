using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>
/// The pirates tournament's machine as its player walks it: entered from the pirates' selection, it plays the
/// expanding-symbol free spins with the tournament's leaderboard inside, and every spin of a ride counts as a bet.
/// </summary>
public class PiratesTournamentWalkTests
{
    private const string PiratesJunior = "SlotDefPiratesJunior";

    [Fact]
    public void The_pirates_machine_drives_its_leaderboard_and_its_free_spins_count_as_bets()
    {
        using var game = new LobbyHarness();
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic?.Find(PiratesJunior) != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        var t = logic.Find(PiratesJunior)!;

        // ---- the pirates' selection, its Junior row: the machine with its leaderboard ---------------------------
        logic.ShowSelection(PiratesJunior);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<PiratesSelectionPopupView>(), game.Renderer.DumpTexts());
        var selection = (PiratesSelectionPopupView)game.Holder.TopVisibleItem!.View!;
        game.Click(selection.m_TournamentItems.Single(r => r.MyTournamentType == PiratesJunior).SelectorButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy() && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        var pirates = Assert.IsType<PiratesFeatureGame>(engine.GetFeatureGame());
        // One board on the screen, the one the feature module drives, bound to this tournament.
        var boards = screen.GameObject.GetComponentsInChildren<SocialFeatureGame>(true).Where(b => !b.IsDestroyed && !b.IsPendingDestroy).ToList();
        Assert.Same(pirates.SocialFeatureGame, Assert.Single(boards));
        Assert.Equal(PiratesJunior, pirates.SocialFeatureGame!.CurrentTournament);
        Assert.True(game.Startup.RunUntil(() => game.Shows("COOK"), 300), game.Renderer.DumpTexts());
        // The reels are laid out clear of the leaderboard's column.
        var cabinet = screen.GameObject.Find("Machine/CabinetStill/CabinetOuter")!.RectTransform.GetCanvasRect();
        Assert.True(pirates.SocialFeatureGame.RectTransform.GetCanvasRect().Right <= cabinet.X, $"the leaderboard covers the reels' cabinet {cabinet}");
        Assert.True(game.Startup.RunUntil(() => pirates.SocialFeatureGame.State == ESocialFeatureState.Running, 600), "the leaderboard never ran");

        // ---- a spin into the free spins: the start and each ride spin add the machine's bet --------------------
        int spinsBefore = t.Data.SpinsCount;
        long betBefore = t.GetPlayer()!.TotalBet;
        long bet = engine.Bet;
        int rideSpins = 0;
        Action onRideSpin = () => rideSpins++;
        Messages.Subscribe(ChannelId.SLOT_FEATURE_SPIN, onRideSpin);
        try
        {
            game.Startup.RunUntil(() => engine.IsWaitingForCommands || !engine.IsBusy(), 300);
            LevelEngineBoss.Instance.SpinIntoFeatureGame();
            int frames = 0;
            Assert.True(game.Startup.RunUntil(() =>
            {
                // The player presses through the ride: its windows' claims, each free spin, the claim of each win.
                if (++frames % 15 != 0) return false;
                if (pirates._startFatureGameWindow is { IsOpen: true, IsClaimOffered: true }) engine.SpinButtonClick();
                else if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                else if (pirates.IsActive && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning) screen.Spin();
                else if (game.Shows("COLLECT")) game.ClickText("COLLECT");
                else if (game.Holder.PopUpCount > 0 && frames % 90 == 0) game.Holder.CloseLastPopup(true);
                return rideSpins > 0 && !pirates.IsActive && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 40000), $"the ride never ended: {rideSpins} spins, active {pirates.IsActive}, state {engine.CurrentState?.GetType().Name}\n" + game.Renderer.DumpTexts());
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_FEATURE_SPIN, onRideSpin);
        }
        Assert.Equal(spinsBefore + 1 + rideSpins, t.Data.SpinsCount);
        Assert.Equal(betBefore + bet * (1 + rideSpins), t.GetPlayer()!.TotalBet);

        // ---- back to the selection: the board goes with the machine, the player chooses again ------------------
        var board = pirates.SocialFeatureGame!;
        game.Click(game.TopBar.BackButton!.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<PiratesSelectionPopupView>(), game.Renderer.DumpTexts());
        Assert.True(board.IsDestroyed || board.GameObject.IsDestroyed);
        Assert.Equal(ESocialState.SELECTING, logic.State.state);
        int spinsAway = t.Data.SpinsCount;
        Messages.Publish(ChannelId.SLOT_FEATURE_SPIN);
        Assert.Equal(spinsAway, t.Data.SpinsCount);

        // ---- entered again from its row: a fresh board, the one the new machine drives --------------------------
        selection = (PiratesSelectionPopupView)game.Holder.TopVisibleItem!.View!;
        game.Click(selection.m_TournamentItems.Single(r => r.MyTournamentType == PiratesJunior).SelectorButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy() && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        var again = Assert.IsType<PiratesFeatureGame>(LevelScreenView.Instance!.CurrentLevelEngine!.GetFeatureGame());
        Assert.NotSame(board, again.SocialFeatureGame);
        game.Frames(2);
        var live = LevelScreenView.Instance.GameObject.GetComponentsInChildren<SocialFeatureGame>(true).Where(b => !b.IsDestroyed && !b.IsPendingDestroy).ToList();
        Assert.Same(again.SocialFeatureGame, Assert.Single(live));
        Assert.Equal(ESocialState.RUNNING, logic.State.state);
    }
}

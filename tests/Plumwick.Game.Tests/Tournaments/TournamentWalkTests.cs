/*
 * Plays the tournament flow through the running game, using a lobby harness that clicks buttons,
 * runs frames and waits for conditions up to a limit. One test goes from the lobby through
 * joining, spinning and the end of time to the paid prize; the other leaves the machine early and
 * checks where the player lands. Both reach the engine through SocialManager.Instance and the
 * machine through LevelScreenView.Instance, and compare the logic's state with the screen shown at
 * each stage: SELECTING in the popup, RUNNING at the machine, IDLE in the lobby.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The player's way through a tournament in the running game: tile, selection, machine, result, prize.</summary>
public class TournamentWalkTests
{
    private const string Junior = "SlotDefSocialJunior";

    [Fact]
    public void A_tournament_joined_from_its_popup_ranks_the_spins_and_its_result_pays_once()
    {
        // The test holds the game's clock, so half a minute or a whole hour can pass in one call.
        // It starts at the present time with no local offset.
        var clock = new Plumwick.Game.Tests.Profile.FakeGameClock { UtcNow = DateTime.UtcNow, LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(configure: o => o.Clock = clock);
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        var t = logic.Find(Junior)!;
        Assert.True(t != null, string.Join(",", logic.Data.Tournaments.Select(x => x.TournamentType)) + " defs " + SocialHelper.TournamentDefinitions().Count + " skins " + string.Join(",", SocialHelper.Skins()) + " level " + logic.PlayerLevel() + "\n" + string.Join("\n", game.Log.Lines.Select(l => l.Message).Where(m => m.Contains("SOCIAL", StringComparison.Ordinal) || m.Contains("Exception", StringComparison.Ordinal)).Take(10)));

        // ---- the lobby's tournament tile opens the selection; its row enters the machine ------------------------
        var tile = game.List.Tiles.FirstOrDefault(x => x.Definition?.GetSlotId() == Junior);
        // The tournament may have no tile with a play button in the list. Then the first tile is
        // asked to open it by id, which leads to the same selection popup.
        if (tile?.PlayButton != null) game.Click(tile.PlayButton.GameObject);
        else game.List.Tiles[0].OpenSocialSlot(Junior);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<SocialSelectionPopupView>(), game.Renderer.DumpTexts());
        Assert.Equal(ESocialState.SELECTING, logic.State.state);
        Assert.True(game.Shows("JOIN"), game.Renderer.DumpTexts());
        var selection = (SocialSelectionPopupView)game.Holder.TopVisibleItem!.View!;
        var row = selection.m_TournamentItems.Single(r => r.MyTournamentType == Junior);
        Assert.True(row.m_Enabled);
        game.Click(row.SelectorButton!.GameObject);
        // Entering the machine takes a while, so the wait needs both a level engine and the level
        // screen as the current one before anything on it is read.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine != null && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        Assert.Equal(Junior, LevelScreenView.Instance!.CurrentSlotsDefinition!.GetSlotId());
        Assert.Equal(ESocialState.RUNNING, logic.State.state);
        var board = LevelScreenView.Instance.GameObject.GetComponentInChildren<SocialFeatureGame>();
        Assert.NotNull(board);

        // ---- spins: bets and wins enter the field, the board and the simulation move ---------------------------
        var engine = LevelScreenView.Instance.CurrentLevelEngine!;
        // Taken before the spins as the mark to pass. At 2.3 seconds a step, the 30 seconds added
        // later are about 13 steps, so a working simulation must go beyond it.
        int stepBefore = t.Data.Step;
        // Three spins, each run to its end before the next, so the spin count below must be
        // exactly 3. The multiplier of 30 is there to bring wins, without which the player's value
        // would stay at zero.
        for (int i = 0; i < 3; i++) SpinToItsEnd(game, engine, 30f);
        Assert.True(t.GetPlayer()!.TotalBet > 0);
        Assert.True(t.GetPlayer()!.Value > 0);
        Assert.Equal(3, t.Data.SpinsCount);
        // Half a minute of the game clock passes at the machine.
        clock.Advance(30);
        // The simulation runs on the tournaments' worker.
        Assert.True(game.Startup.RunUntilWorked(() => t.Data.Step > stepBefore), $"not simulated: state {logic.State.state} current {logic.CurrentTournament} left {t.TimeLeft} step {t.Data.Step} queue {logic.Job.WorkerQueue.Count} working {logic.Job.IsWorking} next {logic.Job.GlobalTimerNextTick} now {logic.Now()} list {string.Join(",", logic.Data.Tournaments.Select(x => x.TournamentType + ":" + x.Data.CurrentState + ":" + x.TimeLeft))}");
        // The board shows the new step's ranks as it next refreshes.
        Assert.True(game.Startup.RunUntil(() => game.Shows(Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME), 150), game.Renderer.DumpTexts());
        var list = board.InfiniteScroller!;
        // The scroller keeps items only for its live indices; at least one of them must hold an
        // active player row.
        Assert.Contains(list.LiveIndices, i => list.GetItem<PlayerDataItemScript>(i) is { GameObject.ActiveSelf: true });

        // A jackpot of a win on the machine puts the player on top.
        Messages.Publish(ChannelId.SLOT_CLAIM_WIN, Junior, 500_000_000L);

        // ---- the time runs out: the result popup, the prize paid at once, counted up, collected -----------------
        clock.Advance(3600);
        // After the hour's jump the tournament must finish, run its final update on the worker and
        // have its claim decided before the popup can open, hence the longer limit.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SocialWinPopupView>(), 1200), "no result popup: " + t.Data.CurrentState + "\n" + game.Renderer.DumpTexts());
        var popup = (SocialWinPopupView)game.Holder.TopVisibleItem!.View!;
        // A prize depends on the rank, which the 500,000,000 published above secures. The long
        // message lists what decides it: value, rank, the leader's value and the claim list.
        Assert.True(popup.WinAmount > 0, $"the player won no prize: value {t.GetPlayer()!.Value} rank {t.GetPlayerIndex(false)} top {t.Data.PlayersOrderedCache[0].Value} state {t.Data.CurrentState} same {ReferenceEquals(t, logic.Find(Junior))} claim {SocialManager.Instance.TournamentsToClaim.Count}");
        Assert.True(game.Shows("COLLECT"));
        game.Frames(LobbyHarness.SettleFrames);
        // The balance is read just before the main button is clicked. The full prize must be there
        // right after that click, while the count-up is still running.
        long coins = ProfileHelper.GetSoftCurrency();
        game.Click(popup.MainButton!.GameObject, 5);
        Assert.Equal(coins + popup.WinAmount, ProfileHelper.GetSoftCurrency());
        // The paid mark is already set at this point, before the prize is collected on screen, so
        // closing the game during the count-up cannot lead to a second payment.
        Assert.True(logic.Tracking.WasClaimed(t));
        game.PressEscape(5);          // skips the count-up
        game.Frames(10);
        Assert.True(popup.CollectButton!.GameObject.ActiveSelf);
        game.Click(popup.CollectButton.GameObject, 120);
        Assert.False(game.Holder.IsTopVisibleScreenView<SocialWinPopupView>());
        Assert.Equal(ETournamentState.CLAIMED, t.Data.CurrentState);
        // Collecting only closes the popup: the balance is still the earlier one plus a single
        // prize.
        Assert.Equal(coins + popup.WinAmount, ProfileHelper.GetSoftCurrency());
        // The player's tournament is over: the lobby again, out of the tournament.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<Plumwick.Game.Lobby.MainMenuScreenView>(), 120), game.Renderer.DumpTexts());
        Assert.Equal(ESocialState.IDLE, logic.State.state);
        Assert.Empty(SocialManager.Instance.TournamentsToClaim);
        // Extra frames give the engine time to replace the claimed tournament, and would let a
        // repeated result popup appear if the claim were still pending.
        game.Frames(120);
        Assert.NotSame(t, logic.Find(Junior));
        Assert.False(game.Holder.IsTopVisibleScreenView<SocialWinPopupView>(), "the claim came twice");
    }

    /// <summary>
    /// Runs once with the top bar's back button and once with the escape key, since both must lead
    /// to the same place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_a_tournaments_machine_shows_its_selection_over_the_lobby(bool backKey)
    {
        using var game = new LobbyHarness();
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic?.Find(Junior) != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        // Records each state change in order, so that a short-lived state in between is noticed,
        // which reading the state at the end would miss.
        var entered = new List<ESocialState>();
        logic.Events.ON_STATE_CHANGED.AddListener(entered.Add);

        var tile = game.List.Tiles.FirstOrDefault(x => x.Definition?.GetSlotId() == Junior);
        if (tile?.PlayButton != null) game.Click(tile.PlayButton.GameObject);
        else game.List.Tiles[0].OpenSocialSlot(Junior);
        game.Frames(LobbyHarness.SettleFrames);
        var selection = (SocialSelectionPopupView)game.Holder.TopVisibleItem!.View!;
        game.Click(selection.m_TournamentItems.Single(r => r.MyTournamentType == Junior).SelectorButton!.GameObject);
        // Also waits until the engine is no longer busy, so that back is pressed on a machine at
        // rest.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy() && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        Assert.Equal(ESocialState.RUNNING, logic.State.state);

        // ---- back: the lobby under the tier's selection, the player choosing again -------------------------------
        entered.Clear();
        if (backKey) game.PressEscape();
        else game.Click(game.TopBar.BackButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Lobby.MainMenuScreenView>(), game.Renderer.DumpTexts());
        Assert.True(game.Holder.IsTopVisibleScreenView<SocialSelectionPopupView>(), game.Renderer.DumpTexts());
        // The lobby and popup being visible is not enough; the machine must also have let go of
        // its slot definition.
        Assert.Null(LevelScreenView.Instance?.CurrentSlotsDefinition);
        Assert.Equal(ESocialState.SELECTING, logic.State.state);
        // Exactly one change is allowed, straight from RUNNING to SELECTING. A pass through IDLE
        // on the way would give a longer list and fail.
        Assert.Equal(new[] { ESocialState.SELECTING }, entered);
        Assert.True(game.Shows("JOIN"), game.Renderer.DumpTexts());
        // Runs on for a while to catch a delayed change that would take the player out of the
        // selection.
        game.Frames(30);
        Assert.Equal(ESocialState.SELECTING, logic.State.state);

        // ---- the selection's close leaves the player idle in the lobby -------------------------------------------
        game.Holder.TopVisibleItem!.View!.NavigationBackClicked();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<SocialSelectionPopupView>());
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Lobby.MainMenuScreenView>());
        // Closing the selection without joining is what ends the choosing, so the state drops to
        // IDLE only now.
        Assert.Equal(ESocialState.IDLE, logic.State.state);

        // ---- an ordinary machine's back still leads to the lobby alone ------------------------------------------
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy(), 300), game.Renderer.DumpTexts());
        game.Click(game.TopBar.BackButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Lobby.MainMenuScreenView>());
        // The return to the selection must depend on having been in a tournament, not on the back
        // action itself.
        Assert.False(game.Holder.IsTopVisibleScreenView<SocialSelectionPopupView>());
        Assert.Equal(ESocialState.IDLE, logic.State.state);
    }

    /// <summary>
    /// Plays one spin with a forced multiplier and returns once its end message has arrived and
    /// leftover popups are closed. It taps through the win claim and any popup, either of which
    /// could otherwise hold the spin up until the limit.
    /// </summary>
    private static void SpinToItsEnd(LobbyHarness game, MasterEngine engine, float multiplier)
    {
        var boss = LevelEngineBoss.Instance;
        boss.TestZadelNasobok = true;
        boss.testNasobok = multiplier;
        int ended = 0;
        // Kept in a variable because unsubscribing needs the same delegate that was subscribed.
        Action<string> onEnd = _ => ended++;
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, onEnd);
        int taps = 0;
        try
        {
            // A previous spin may still be finishing; a click is useful only when the engine waits
            // for commands or is idle.
            game.Startup.RunUntil(() => engine.IsWaitingForCommands || !engine.IsBusy(), 300);
            engine.SpinButtonClick();
            Assert.True(game.Startup.RunUntil(() =>
            {
                // The wait condition also acts: on each check during an unfinished win claim it
                // presses the spin button again to move the claim on.
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                // The counter rises only on checks that find a popup open, and each 60th of them
                // closes the top one, which leaves a popup time to open first.
                if (game.Holder.PopUpCount > 0 && ++taps % 60 == 0) game.Holder.TopVisibleItem!.View!.NavigationBackClicked();
                return ended > 0;
            }, 4000), "the spin never ended\n" + game.Renderer.DumpTexts());
        }
        finally
        {
            // Done even when the spin fails, because the boss is a shared instance and its forced
            // result would otherwise carry over into later spins.
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, onEnd);
            boss.TestZadelNasobok = false;
        }
        game.Frames(5);
        // Popups can follow the end of a spin or hide under one another, so up to ten are closed,
        // with 30 frames for each to go away.
        for (int i = 0; i < 10 && game.Holder.PopUpCount > 0; i++)
        {
            game.Holder.TopVisibleItem!.View!.NavigationBackClicked();
            game.Frames(30);
        }
    }
}

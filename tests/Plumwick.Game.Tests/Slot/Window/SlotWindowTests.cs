/*
 * Plays the slot screen end to end from the real start-up: opening Ruzevide, spinning, collecting,
 * changing the bet and going back to the lobby. The checks compare the engine's planned result
 * with what the reels, bar and profile show, so a spin is followed from the press to the balance.
 * Another group runs SlotAutoPilot, which opens a named machine and spins it by itself, also when
 * that machine is busy, locked, unknown or too dear. Each test has its own LobbyHarness, and waits
 * have a limit, so a stuck machine fails instead of hanging.
 */
using Plumwick.Game.DevTools;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>The real start-up to the lobby, Ruzevide opened from its tile by a click, spun, and left again.</summary>
public sealed class SlotWindowTests
{
    private static LevelScreenView OpenRuzevide(LobbyHarness game)
    {
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        // The whole log becomes the failure text, so a machine that did not build can be diagnosed
        // from the test result.
        Assert.True(screen.CurrentLevelEngine != null, string.Join("\n", game.Log.Lines.Select(l => l.Level + " " + l.Message)));
        return screen;
    }

    [Fact]
    public void A_spin_from_the_lobby_tile_stops_the_reels_on_the_planned_grid_and_prices_the_coins()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        Assert.Equal(5, screen.Reels.Count);
        Assert.True(game.Shows("SPIN"), game.Renderer.DumpTexts());

        long before = ProfileHelper.GetSoftCurrency();
        long bet = engine.Bet;
        game.ClickText("SPIN", 1);
        // Scrolling has to be seen first: the condition for the end also holds before the spin
        // starts, so the second wait alone could return at once.
        Assert.True(game.Startup.RunUntil(() => screen.Reels.Any(r => r.IsScrolling), 200), "the reels never turned");
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState or StartState && !screen.Reels.Any(r => r.IsScrolling)
            && !engine.IsSpinning, 3000), "the spin never ended");
        game.Frames(2);

        var grid = engine.LastPrototype!.SymbolTypes;
        // Rows come from the grid's size, so the slices fit any height: 15 symbols on 5 reels give
        // 3 rows, and reel 2 takes indexes 6 to 8.
        int rows = grid.Count / screen.Reels.Count;
        for (int reel = 0; reel < screen.Reels.Count; reel++)
            Assert.Equal(grid.Skip(reel * rows).Take(rows).ToArray(), screen.Reels[reel].ShownTypes);

        // Let the machine collect whatever it won.
        Assert.True(game.Startup.RunUntil(() =>
        {
            // A finished claim is not pressed again, as a further press could start a new spin and
            // upset the balance sum below.
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState && engine.CurrentWin == 0 && !engine.IsWin;
        }, 4000), "the win was never collected");
        game.Frames(60);
        // One bet is charged and the win added once; with no win TotalWin is 0 and just the bet is
        // gone.
        Assert.Equal(before - bet + engine.TotalWin, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void The_top_bar_stays_over_the_machine_and_its_back_button_returns_to_the_lobby()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var top = game.TopBar;
        Assert.True(top.GameObject.ActiveInHierarchy);
        top.BackButtonClick();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.Null(screen.CurrentLevelEngine);
        game.CloseArrivalPopups();
        game.Frames(LobbyHarness.SettleFrames);
        // Lobby and machine share this bar, so leaving the machine must neither destroy nor hide
        // it, even after the arrival popups close.
        Assert.False(Plumwick.Engine.Scene.GameObject.IsNullOrDestroyed(top.GameObject));
        Assert.True(top.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(+1)]
    public void Bet_steps_move_along_the_ladder_and_stop_at_its_ends(int direction)
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        // Made distinct and sorted because the ends are taken by index, which would be wrong if
        // the list repeated bets or held them out of order.
        var ladder = ProfileHelper.BetInfo.BetListByLevel.Distinct().OrderBy(b => b).ToList();
        // Two steps more than there are bets reach the end from any start and then push against
        // it: with 6 bets, 8 steps are made where 5 suffice.
        for (int i = 0; i < ladder.Count + 2; i++) screen.Bar!.StepBet(direction);
        Assert.Equal(direction < 0 ? ladder[0] : ladder[^1], screen.CurrentLevelEngine!.Bet);
        Assert.Equal(screen.CurrentLevelEngine!.Bet.ToString("N0"), screen.Bar!.BetText!.Value);
    }

    [Fact]
    public void The_auto_pilot_opens_the_named_machine_and_presses_spin_the_asked_number_of_times()
    {
        using var game = new LobbyHarness();
        var pilot = SlotAutoPilot.Install(game.Host, "Ruzevide", 2)!;
        // SpinsLeft can reach zero while the last spin still runs, so the wait also asks for a
        // machine back at rest.
        Assert.True(game.Startup.RunUntil(() => pilot.SpinsLeft == 0 && LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState, IsSpinning: false }, 6000),
            "the pilot never finished its spins");
        Assert.Equal(SlotIds.RUZEVIDE, LevelScreenView.Instance!.CurrentSlotsDefinition!.GetSlotId());
        Assert.Equal(2, LevelScreenView.Instance.CurrentLevelEngine!.SpinNumber);
    }

    [Fact]
    public void A_press_the_machine_does_not_take_is_not_counted_and_the_pilot_presses_again()
    {
        // After the big level-up the pilot pressed while the flow still held the machine: the ignored press was
        // counted and no further press came.
        using var game = new LobbyHarness();
        var pilot = SlotAutoPilot.Install(game.Host, "Ruzevide", 2)!;
        // An important command of the flow that has not finished holds the machine's spins back.
        var service = Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!;
        // The probe starts but does not end until Finish is called, which keeps the command in
        // progress for as long as the test needs.
        var hold = new Plumwick.Game.Tests.Flow.ProbeCommand("hold", 1, new[] { "TEST" });
        service.RegisterCommand(hold);
        service.CommandProcessor!.Process(Plumwick.Game.Service.CommandService.TEST_CATEGORY);
        Assert.Equal(1, hold.Started);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 3000), "the machine never opened");
        // A second of frames gives the pilot time to press; SpinsLeft must stay at 2, since the
        // machine took none of those presses.
        game.Frames(60);
        Assert.Equal(2, pilot.SpinsLeft);

        hold.Finish();
        Assert.True(game.Startup.RunUntil(() => pilot.SpinsLeft == 0 && LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState, IsSpinning: false }, 6000),
            "the pilot stalled with spins left");
        Assert.Equal(2, LevelScreenView.Instance!.CurrentLevelEngine!.SpinNumber);
    }

    [Fact]
    public void A_press_refused_for_want_of_coins_stops_the_pilot_with_a_warning()
    {
        // Out of coins the pilot pressed on and on, and each press brought the no-credit popups back.
        using var game = new LobbyHarness();
        var pilot = SlotAutoPilot.Install(game.Host, "Ruzevide", 5)!;
        ProfileHelper.SetSoftCurrency(0);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 3000), "the machine never opened");
        // Giving up also brings SpinsLeft to 0, so the spin number checked next is what tells it
        // from a finished run.
        Assert.True(game.Startup.RunUntil(() => pilot.SpinsLeft == 0, 600), "the pilot kept pressing");
        Assert.Equal(0, LevelScreenView.Instance!.CurrentLevelEngine!.SpinNumber);
        Assert.Contains(game.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("do not cover the bet"));
        // Counted after the pilot gave up; 300 more frames must add no further notice.
        int notices = game.Log.Lines.Count(l => l.Message.StartsWith("No credit:", StringComparison.Ordinal));
        game.Frames(300);
        Assert.Equal(notices, game.Log.Lines.Count(l => l.Message.StartsWith("No credit:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_testers_run_on_a_machine_whose_lowest_bet_a_new_player_cannot_pay_is_given_coins_for_its_spins()
    {
        // The tester's run on the devil machine stopped at once: a new player's coins are below its lowest bet.
        using var game = new LobbyHarness();
        long start = ProfileHelper.GetSoftCurrency();
        var pilot = SlotAutoPilot.Install(game.Host, "DevilNew", 2, forceMultiplier: null, quitWhenDone: true)!;
        Assert.True(game.Startup.RunUntil(() => pilot.QuitRequested, 12000), "the run never ended");
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        // Guards the premise: if a new player could pay the lowest bet, no top-up would be needed
        // and the test would prove nothing.
        Assert.True(engine.BetLadder.Info.MinBet > start, "the machine's lowest bet is within a new player's coins");
        Assert.Equal(2, engine.SpinNumber);
        Assert.Contains(game.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Info && l.Message.StartsWith("Tester: topped the coins up", StringComparison.Ordinal));
        // The comparison covers Warning and the levels above it, so a pilot that gave up for want
        // of coins would fail here too.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= Plumwick.Engine.Diagnostics.LogLevel.Warning);
        // The topped-up coins are saved with the spins.
        Assert.Equal(ProfileHelper.GetSoftCurrency(), game.Startup.ReadProfileFile()!.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin]);
    }

    [Fact]
    public void An_unknown_machine_for_the_auto_pilot_leaves_the_lobby_shown_with_an_error()
    {
        using var game = new LobbyHarness();
        SlotAutoPilot.Install(game.Host, "NoSuchSlot", 1);
        game.Frames(10);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("no machine 'NoSuchSlot'"));
    }

    // Before: a new level-1 player's --slot opened a level-1000 machine. The player's pilot opens only an unlocked
    // machine; for a locked one it stays in the lobby and says the unlock level once, as the locked tile does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_auto_pilot_opens_only_a_machine_the_player_has_unlocked(bool tester)
    {
        using var game = new LobbyHarness();
        // Picks the machine with the highest level need among those the pilot can open, so the
        // test does not hang on one machine's id. The next line makes sure that it is locked for
        // this player.
        var locked = SlotsFactory.GetDefinitions().Where(SlotAutoPilot.CanOpen).MaxBy(d => d.LevelNeed)!;
        Assert.True(locked.LevelNeed > ProfileHelper.GetPlayerLevel());
        // Passing forceMultiplier, even as null, makes this the tester's run; the shorter call is
        // the player's. With zero spins asked, only the opening is tested.
        if (tester) SlotAutoPilot.Install(game.Host, locked.GetSlotId(), 0, forceMultiplier: null);
        else SlotAutoPilot.Install(game.Host, locked.GetSlotId(), 0);
        // The two cases end differently: the tester gets a running engine, the player gets the
        // level popup over the lobby.
        Assert.True(game.Startup.RunUntil(() => tester
            ? LevelScreenView.Instance?.CurrentLevelEngine != null
            : game.Holder.IsTopVisibleScreenView<NeedLevelPopupView>(), 900), game.Renderer.DumpTexts());
        if (tester) return;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.True(game.Renderer.FindText("Level " + locked.LevelNeed, contains: true).Count > 0, game.Renderer.DumpTexts());
        // With the popup closed, 120 more frames give the pilot the chance to ask again; a single
        // warning and no popup show that it did not.
        game.Holder.CloseAllPopups();
        game.Frames(120);
        Assert.Equal(1, game.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Warning, "unlocks at level " + locked.LevelNeed));
        Assert.False(game.Holder.IsTopVisibleScreenView<NeedLevelPopupView>());
    }

    [Fact]
    public void A_forced_win_draws_its_lines_over_the_reels_and_the_bar_shows_the_priced_win()
    {
        using var game = new LobbyHarness();
        try
        {
            var screen = OpenRuzevide(game);
            var engine = screen.CurrentLevelEngine!;
            Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelNasobok = true;
            Plumwick.Game.DevTools.LevelEngineBoss.Instance.testNasobok = 5;
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState && !engine.IsSpinning, 4000), "the win never reached its claim");
            game.Frames(2);
            Assert.NotEmpty(screen.WinLines!.ShownLines);
            var strokes = game.Renderer.FindBySource(screen.WinLines);
            Assert.Contains(strokes, c => c.Kind == Plumwick.Engine.Rendering.DrawKind.Line);
            // The first shown line's number picks the expected colour. Math.Max keeps a negative
            // number from indexing before the list, so -1 uses colour 0.
            var colour = engine.LinesColors[Math.Max(0, screen.WinLines.ShownLines[0]._lineNumber)];
            Assert.Contains(strokes, c => c.Color.Equals(colour));
            Assert.True(engine.TotalWin > 0);
            // The bar already holds the full win here while its text may still be counting up, so
            // the text gets a wait of its own.
            Assert.Equal(engine.TotalWin, screen.Bar!.ShownWin);
            Assert.True(game.Startup.RunUntil(() => screen.Bar.WinText.Value == "$" + engine.TotalWin.ToString("#,##0"), 120), screen.Bar.WinText.Value);
        }
        finally
        {
            Plumwick.Game.DevTools.LevelEngineBoss.ResetInstance();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spin_the_coins_cannot_pay_charges_nothing_and_the_notice_says_why(bool belowLowestBet)
    {
        // A press without the coins for the bet once did nothing and said nothing.
        using var game = new LobbyHarness();
        // A level whose ladder has several bets in either test group.
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.PlayerLevel = Math.Max(10, statistics.PlayerLevel);
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        var bar = screen.Bar!;
        var ladder = ProfileHelper.BetInfo.BetListByLevel.Distinct().OrderBy(b => b).ToList();
        Assert.True(ladder.Count >= 2, "the level's ladder has a single bet");
        while (engine.Bet < ladder[^1] && bar.BetPlusInteractable) bar.StepBet(+1);
        // The top bet must be in play, so that the second-highest is a real step down in the case
        // that lowers it.
        Assert.Equal(ladder[^1], engine.Bet);

        // One coin short of the lowest bet, or enough for the second-highest bet but not the top
        // one: with a ladder ending in 1,000 and 2,000 this gives 1,000 + 2 = 1,002.
        long coins = belowLowestBet ? ladder[0] - 1 : ladder[^2] + ladder[^1] / 1000;
        ProfileHelper.SetSoftCurrency(coins);
        long spins = engine.SpinNumber;
        game.ClickText("SPIN");

        Assert.Equal(spins, engine.SpinNumber);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.True(game.Holder.IsTopVisibleScreenView<NoCreditsNoticePopupView>(), game.Renderer.DumpTexts());
        var notice = game.Holder.GetScreenById<NoCreditsNoticePopupView>()!;
        // Below the lowest bet there is nothing to step down to, so the bet stays and the notice
        // names the lowest one. Otherwise the bet drops to the second-highest, and the game state
        // keeps it for the machine's category.
        if (belowLowestBet)
        {
            Assert.True(game.Shows(NoCreditsNoticePopupView.TITLE_NO_BET), game.Renderer.DumpTexts());
            Assert.Equal(ladder[^1], engine.Bet);
            Assert.Contains(ladder[0].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), notice.Message);
        }
        else
        {
            Assert.True(game.Shows(NoCreditsNoticePopupView.TITLE_LOWER_BET), game.Renderer.DumpTexts());
            Assert.Equal(ladder[^2], engine.Bet);
            Assert.Equal(ladder[^2].ToString("N0"), bar.BetText!.Value);
            Assert.Equal(ladder[^2], GameModel.Instance.GameState.GetBetForSlotCategory(engine.SlotsDefinition.Category));
        }
        Assert.DoesNotContain(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree), p => p.Contains("NoCreditsNotice"));

        game.Click(notice.OkButton!.GameObject);
        // Running out of coins is a moment for the flow's offers; the player closes each.
        for (int i = 0; i < 5 && game.Holder.TopVisibleItem?.View is { IsPopup: true } offer
            && offer.GetType().Namespace == typeof(Plumwick.Game.Shop.Offers.SpecialOfferView).Namespace; i++)
            game.Click(offer.CloseButton!.GameObject);
        // A popup left open could take the click, so the second press is made only once the count
        // is zero.
        Assert.Equal(0, game.Holder.PopUpCount);
        // The same button again: still refused below the lowest bet, but paid at the lowered one.
        // With the figures above, 1,002 - 1,000 leaves 2 coins.
        game.ClickText("SPIN");
        if (belowLowestBet)
        {
            Assert.Equal(spins, engine.SpinNumber);
            Assert.True(game.Holder.IsTopVisibleScreenView<NoCreditsNoticePopupView>(), "a second refused press went unanswered");
        }
        else
        {
            Assert.Equal(spins + 1, engine.SpinNumber);
            Assert.Equal(coins - ladder[^2], ProfileHelper.GetSoftCurrency());
        }
    }
}

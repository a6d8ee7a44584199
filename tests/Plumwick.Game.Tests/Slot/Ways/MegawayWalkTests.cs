/*
 * Plays the ways machine through the whole game on a headless lobby, pressing what a player would
 * press and comparing the profile's coins before and after. OpenFromTile brings the machine to its
 * start state at tenfold game speed, and RunToRest then carries a started spin through popups,
 * claims and free spins until the machine is idle again. A test must read SpinNumber before it
 * starts a spin, because RunToRest tells a finished spin from the idle state before it by that
 * number. Time scale and engine boss are static, so they are reset after each test.
 */
using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Ways;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Ways;

/// <summary>The ways machine as a player walks it: from its lobby tile to spins, a win, a claim and a free-spin game.</summary>
public sealed class MegawayWalkTests : IDisposable
{
    /// <summary>
    /// The test runner calls this after each test. Without it the tenfold speed and the boss
    /// instance with its testNasobok would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        LevelEngineBoss.ResetInstance();
    }

    private static LevelScreenView OpenFromTile(LobbyHarness game)
    {
        // Level and coins are set before the settle frames, so the lobby has time to take them in
        // before its tile is looked up and pressed.
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 60;
        ProfileHelper.SetSoftCurrency(10_000_000);
        game.Frames(LobbyHarness.SettleFrames);
        var tile = game.List.FindTile(SlotIds.MEGAWAY)!;
        Assert.NotNull(tile);
        tile.OnPlayButtonClicked();
        new Plumwick.Engine.Scene.GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 10;
        // Tenfold speed lets spins and whole free-spin games finish within the frame limits of the
        // waits.
        TimeScaler.SetTimeScaleDebug(10);
        // The pattern is false while the screen or its engine is still null, so the wait covers
        // loading as well as the machine's entry into its start state.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), game.Renderer.DumpTexts());
        Assert.False(game.Holder.IsTopVisibleScreenView<ComingSoonPopupView>());
        return LevelScreenView.Instance!;
    }

    /// <summary>
    /// Runs frames until the spin started after spinBefore is over, pressing on the player's
    /// behalf. The observer passed as eachFrame runs first, so it sees each frame before any popup
    /// is closed or button pressed.
    /// </summary>
    private static void RunToRest(LobbyHarness game, MasterEngine engine, long spinBefore, Action? eachFrame = null)
    {
        Assert.True(game.Startup.RunUntil(() =>
        {
            eachFrame?.Invoke();
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
            if (engine.GetFeatureGame() is { WaitsForPress: true }) engine.SpinButtonClick();
            // A machine that has not yet spun is also in an unstarted StartState, so the spin
            // number must have risen too. The last two checks keep the wait from ending between
            // the free spins of a running game.
            return engine.SpinNumber > spinBefore && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsFeatureSpin;
        }, 20_000), $"the machine never came to rest: {engine.CurrentState?.GetType().Name}");
    }

    [Fact]
    public void The_tile_opens_the_machine_whose_win_pays_exactly_its_multiplier_and_counts_its_ways()
    {
        using var game = new LobbyHarness();
        var screen = OpenFromTile(game);
        var engine = screen.CurrentLevelEngine!;
        var machine = MegawayStates.MachineOf(engine)!;
        var bar = MegawayInfoBar.Of(engine)!;
        Assert.Equal(machine.GetNumberOfWays(), bar.ShownWays);
        Assert.True(game.Shows(MegawayInfoBar.WAYS_CAPTION) && game.Shows(MegawayInfoBar.WIN_WAYS_CAPTION), game.Renderer.DumpTexts());

        // A plain spin by the bar's button: the ways label ends on the product of the new heights.
        long before = engine.SpinNumber;
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        RunToRest(game, engine, before);
        // The product starts from 1L and so is a long; six columns of 7 would give 117,649. The
        // label counts towards TargetWays over some frames, hence the separate wait for ShownWays.
        Assert.Equal(machine.Columns.Aggregate(1L, (a, h) => a * h), bar.TargetWays);
        Assert.True(game.Startup.RunUntil(() => bar.ShownWays == bar.TargetWays, 200), $"the ways label stopped at {bar.ShownWays}");

        // A win of 12 bets: the coins grow by exactly the bet times 12, once, at the claim.
        game.Frames(20);
        // Read after the first spin has come to rest, so whatever that spin paid is already in the
        // balance.
        long coins = ProfileHelper.GetSoftCurrency();
        long bet = engine.Bet;
        LevelEngineBoss.Instance.testNasobok = 12f;
        before = engine.SpinNumber;
        LevelEngineBoss.ZadelNasobok();
        // RunToRest would press the claim away, so this loop only closes popups and stops while
        // the claim still waits. That leaves a moment at which the bet is gone but the win is not
        // yet paid.
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is ClaimWinState { IsWaitingForPress: true };
        }, 3000), engine.CurrentState?.GetType().Name);
        var grid = machine.LastPrototype!;
        Assert.True(grid.Prototype.IsWin);
        Assert.Equal(12f, grid.Prototype.BetWinMultiplier);
        Assert.Equal(grid.WinWays, bar.TargetWinWays);
        Assert.Equal(coins - bet, ProfileHelper.GetSoftCurrency());
        RunToRest(game, engine, before);
        // The net gain is 11 bets: one bet staked, 12 paid. A second payout at the claim would
        // break the equality.
        Assert.Equal(coins - bet + 12 * bet, ProfileHelper.GetSoftCurrency());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_free_spin_game_plays_its_planned_spins_and_pays_its_whole_total_at_one_claim()
    {
        using var game = new LobbyHarness();
        var screen = OpenFromTile(game);
        var engine = screen.CurrentLevelEngine!;
        var feature = (MegawayFeatureGame)engine.GetFeatureGame()!;
        long coins = ProfileHelper.GetSoftCurrency();
        long bet = engine.Bet;
        int spinWins = 0;
        // Kept in a variable because Unsubscribe at the end needs the same delegate that was
        // subscribed.
        Action<string, long> count = (_, _) => spinWins++;
        Messages.Subscribe(ChannelId.SLOT_SPIN_WIN, count);

        long before = engine.SpinNumber;
        LevelEngineBoss.ZadelFeatureHru();
        Assert.True(feature.HasPlan);
        // Copied while the game is still planned, since the list is compared again after the game
        // has ended.
        var plan = feature.GameData!.multipliers!.ToList();
        Assert.Contains(plan.Count, MegawayFeatureGame.GameLengths);
        long planned = feature.PlannedPay(bet);
        // The start grid: one scatter for each step of length, each in its own column.
        var machine = MegawayStates.MachineOf(engine)!;
        int scatters = machine.LastPrototype!.Prototype.SymbolTypes.Count(t => t == machine.FeatureSymbolItemType);
        // The position in GameLengths plus 3 is the scatter count: by the pay table's text 10
        // spins come from 3 scatters and 25 spins, at index 2, from 5.
        Assert.Equal(Array.IndexOf(MegawayFeatureGame.GameLengths, plan.Count) + 3, scatters);
        // The whole game was decided with the spin that started it.
        Assert.Equal(planned, engine.DecidedWin);

        bool sawCounter = false, sawWindow = false;
        // Window and counter are open only for part of the way, so they are sampled each frame and
        // remembered in flags. The counter may also first show on the way to the start, before
        // IsActive is true.
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (feature.Windows!.IsOpen) sawWindow = true;
            if (feature.Windows.Counter.ActiveSelf) sawCounter = true;
            if (feature.WaitsForPress) engine.SpinButtonClick();
            return feature.IsActive;
        }, 3000), "the game never started");
        Assert.True(sawWindow);
        Assert.True(engine.IsFeatureSpin);
        // Each cell an expanding symbol takes over bursts as it turns.
        var views = engine.Cylinders.SelectMany(c => c.CylinderItems).Select(v => MegawayCylinderItem.Of(v)!).ToList();
        int expandingWins = 0, bursts = 0;
        bool wasExpanding = false;
        var showing = new HashSet<MegawayCylinderItem>();
        RunToRest(game, engine, before, () =>
        {
            bool expanding = machine.LastPrototype is { IsFeatureWin: true, Prototype.IsWin: true } && feature.IsActive;
            // Counts only the change from not expanding to expanding, so two expanding wins in a
            // row count once. The number is a lower bound, which is enough for the floor of three
            // bursts per win below.
            if (expanding && !wasExpanding) expandingWins++;
            wasExpanding = expanding;
            foreach (var view in views)
            {
                // The set holds the views now bursting. Add returns true only on the first frame
                // of a burst, and removal once it has gone lets a later burst of the same view
                // count again.
                if (!view.IsFeatureFxShowing) showing.Remove(view);
                else if (showing.Add(view)) bursts++;
            }
        });
        Assert.True(expandingWins > 0, "the seeded game had no expanding win");
        Assert.True(bursts >= expandingWins * 3, $"{bursts} bursts over {expandingWins} expanding wins");
        Assert.True(sawCounter);
        Assert.False(feature.IsActive);
        Assert.Equal(-1, feature.FeatureSymbolType);
        Assert.Equal(planned, feature.ShownTotal);
        // The whole free-spin game counts as one spin and costs one bet, so the balance moves by
        // the planned pay less a single bet.
        Assert.Equal(1, engine.SpinNumber - before);
        Assert.Equal(coins - bet + planned, ProfileHelper.GetSoftCurrency());
        // Only the spins that won something themselves announced a win.
        Assert.Equal(plan.Count(m => MegawayStates.Pay(m, bet) > 0), spinWins);
        // The planned multipliers are put through Pay first, so one that comes to 0 coins at this
        // bet is not expected to announce a win.
        Messages.Unsubscribe(ChannelId.SLOT_SPIN_WIN, count);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scripted_ride_is_spent_only_by_a_spin_whose_multiplier_it_decides()
    {
        // The ride was asked on every spin, so a tester's grid used up a one-time ride and booked a multiplier never played.
        using var game = new LobbyHarness();
        var screen = OpenFromTile(game);
        var engine = screen.CurrentLevelEngine!;
        var machine = MegawayStates.MachineOf(engine)!;
        var ride = new Plumwick.Game.Slot.Outcome.RideData(SlotIds.MEGAWAY, 7f, new(), removeOnUse: true);
        // Goes in at the front, ahead of any rides already defined.
        AllDefinitions.PlayerRideOld!.SlotRides.Insert(0, ride);

        LevelEngineBoss.Instance.testNasobok = 2f;
        long before = engine.SpinNumber;
        LevelEngineBoss.ZadelNasobok();
        // The grid is decided as the spin starts, so it can be read before the reels run. The
        // multiplier of 2 came from testNasobok, so the ride of 7 must still be in the list.
        Assert.Equal(2f, machine.LastPrototype!.Prototype.BetWinMultiplier);
        Assert.Contains(ride, AllDefinitions.PlayerRideOld.SlotRides);
        RunToRest(game, engine, before);

        before = engine.SpinNumber;
        // An ordinary spin has no forced multiplier: now the ride decides it and, with removeOnUse
        // set, leaves the list.
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        Assert.True(engine.SpinNumber > before);
        Assert.Equal(7f, machine.LastPrototype!.Prototype.BetWinMultiplier);
        Assert.DoesNotContain(ride, AllDefinitions.PlayerRideOld.SlotRides);
        RunToRest(game, engine, before);
    }

    [Fact]
    public void The_pay_table_opens_over_the_machine_at_rest_on_its_ways_page_and_turns_to_the_symbols_and_the_free_spins()
    {
        using var game = new LobbyHarness();
        var screen = OpenFromTile(game);
        // A baseline, so that only errors logged while the pay table is in use fail the test.
        int errors = game.Log.Count(LogLevel.Error);
        game.Click(screen.PayTableButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<PayTablePopupView>(), game.Renderer.DumpTexts());
        var popup = (PayTablePopupView)game.Holder.TopVisibleItem!.View!;
        var table = Assert.IsType<PayTableMegaway>(popup.PayTable);
        Assert.Same(table.InfoPage, table.ShownPage);
        Assert.True(game.Shows("WAYS TO WIN") && game.Shows("up to 117,649 on one spin."), game.Renderer.DumpTexts());
        Assert.True(game.Shows("Each way pays in bets \u2014 your bet is " + PayTableWinText.FormatCoins(screen.CurrentLevelEngine!.Bet)), game.Renderer.DumpTexts());

        game.Click(table.GotoSymbolsButton!.GameObject);
        Assert.Same(table.SymbolsPage, table.ShownPage);
        Assert.False(game.Shows("WAYS TO WIN"));
        // Every paying symbol of the stored table has its row, its pays per way by columns, most columns first.
        Assert.Equal(Enumerable.Range(0, 10), table.Items.Select(i => i.ItemType));
        var top = table.Items.Single(i => i.ItemType == 9);
        // Pays are per way, with the most columns first. The colour tags are part of the text
        // value and must match as well.
        Assert.Equal(new[] { "<color=#ff7200>6</color>  3", "<color=#ff7200>5</color>  1.50", "<color=#ff7200>4</color>  0.60", "<color=#ff7200>3</color>  0.30" },
            top.WinTexts.Select(c => c.CoinsText!.Value));

        game.Click(table.GotoFeatureButton!.GameObject);
        Assert.Same(table.FeaturePage, table.ShownPage);
        Assert.True(game.Shows("6\u00D7  50 BETS") && game.Shows("3, 4, 5 or 6 scatters start 10, 15, 25 or 50 free spins."), game.Renderer.DumpTexts());

        game.Click(table.GotoInfoButton!.GameObject);
        Assert.Same(table.InfoPage, table.ShownPage);
        Assert.Equal(errors, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Frames_of_the_machine_at_rest_allocate_nothing()
    {
        using var game = new LobbyHarness();
        var screen = OpenFromTile(game);
        var engine = screen.CurrentLevelEngine!;
        // Two spins give every reused buffer its size.
        for (int i = 0; i < 2; i++)
        {
            long number = engine.SpinNumber;
            game.Click(screen.Bar!.SpinButton.GameObject, 1);
            RunToRest(game, engine, number);
        }
        // Lets whatever still runs after the second spin die down before the measurement starts.
        game.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Host.RunFrame();
        // The counter only grows and covers this thread alone, so a collection cannot hide an
        // allocation. The difference is taken before the assertion, whose message string allocates
        // memory itself.
        long atRest = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(atRest == 0, $"120 frames at rest allocated {atRest} bytes");
    }

    /// <summary>
    /// The multiplier is cut to whole hundredths, then the pay to whole coins: 0.125 counts as 12
    /// hundredths, so 1000 pays 120 and not 125, and 2.5 on 333 is 832.5, paid as 832. 0.29f is
    /// stored slightly below 0.29 yet must count as 29. Zero and negative multipliers pay nothing.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1000L, 120L)]
    [InlineData(2.5f, 333L, 832L)]
    [InlineData(0.29f, 100L, 29L)]
    [InlineData(0f, 1000L, 0L)]
    [InlineData(-1f, 1000L, 0L)]
    public void A_grid_multiplier_pays_its_hundredths_of_the_bet_truncated(float multiplier, long bet, long expected) =>
        Assert.Equal(expected, MegawayStates.Pay(multiplier, bet));
}

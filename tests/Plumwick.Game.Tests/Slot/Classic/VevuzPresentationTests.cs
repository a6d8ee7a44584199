/*
 * Drives the Vevuz machine through a LobbyHarness and compares what it shows with what it saves
 * and pays. The coin tests open the machine, build a grid with GridWithCoins, force it through
 * SpinOnto and step the game until a shown value is reached. The card pick and free spins tests
 * prepare the save or the window directly, then press through the phases in order. The analysis
 * tests need no screen: they call VevuzTesterTools on hand-made or separately loaded data and
 * check the returned log or results.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Vevuz;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>
/// What the Vevuz machine shows around its money: the coins flying from the reels to the bank, the card pick's
/// pauses and end screen, the teased opening reels, and the tester's analyses.
/// </summary>
public sealed class VevuzPresentationTests : IDisposable
{
    public void Dispose()
    {
        // Both settings are static, so they are put back here to keep one test from changing the
        // next.
        TimeScaler.ResetStatics();
        VevuzCollecting.TesterFillCollection = false;
    }

    /// <summary>
    /// Returns once the machine rests in StartState, and fails with a message if that takes longer
    /// than the limit. The balance is set before the screen opens.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(100_000_000_000);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = SlotsFactory.GetDefinition(SlotIds.VEVUZ)!);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static void Fast()
    {
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
    }

    private static VevuzCollecting Collecting(LevelScreenView screen) => Assert.IsType<VevuzCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    /// <summary>
    /// Cells are numbered reel by reel: cell = reel * rows + row. The base is a losing grid without
    /// any coin, so the result holds exactly the coins asked for, and its symbols are copied so
    /// that the stored grid stays as loaded.
    /// </summary>
    private static WinPrototypeVo GridWithCoins(MasterEngine engine, int coinSymbol, params int[] cells)
    {
        var lose = engine.GetSlotData().LosePrototypes!.First(p => !p.SymbolTypes.Contains(coinSymbol));
        var grid = new WinPrototypeVo(false, 0f, new List<int>(lose.SymbolTypes));
        foreach (int cell in cells) grid.SymbolTypes[cell] = coinSymbol;
        return grid;
    }

    /// <summary>
    /// Forces one spin to land on the given grid. It returns as soon as the machine has left
    /// StartState, not when the reels stop, so callers wait for the landing themselves.
    /// </summary>
    private static void SpinOnto(LobbyHarness game, LevelScreenView screen, WinPrototypeVo grid)
    {
        var engine = screen.CurrentLevelEngine!;
        engine.Context.Tester.WinPrototype = grid;
        try
        {
            screen.Spin();
            // The forced grid stays set until the spin has really started, and is cleared
            // afterwards even on failure so that the next spin is not forced too.
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 120), "the spin never started");
        }
        finally { engine.Context.Tester.WinPrototype = null; }
    }

    /// <summary>
    /// The visible cells of a cylinder are items 1 to rows, with another item at index 0, hence row
    /// + 1. Single also fails if the cell carries no processor or more than one.
    /// </summary>
    private static VevuzCollectingCoinCylinderItem CoinAt(MasterEngine engine, int reel, int row) =>
        Assert.IsType<VevuzCollectingCoinCylinderItem>(Assert.Single(engine.Cylinders[reel].CylinderItems[row + 1].ItemDataProcessors));

    [Fact]
    public void Each_coin_shows_its_worth_and_flies_from_its_cell_to_the_bank_which_counts_up_only_once_they_land()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // At this bet a coin is worth 100, a hundredth of it, so the two coins take the bank from
        // 1,000 to 1,200.
        engine.Bet = 10_000;
        collecting.Save.CollectingBankTotal = 1_000;
        // The display is read apart from the save because the two are meant to differ until the
        // coins land.
        long shownBefore = collecting.Bank!.ShownBank;
        int rows = engine.GetSlotData().SlotStettings.Size.y;
        // Reel 0 row 1 and reel 2 row 0.
        SpinOnto(game, screen, GridWithCoins(engine, collecting.Data.CollectingSymbolType, 1, 2 * rows));
        // Banked and saved with the charge, before anything flies.
        Assert.Equal(1_000 + 2 * 100, collecting.Save.CollectingBankTotal);
        Assert.Equal(shownBefore, collecting.Bank.ShownBank);

        // Waiting for exactly two catches the moment when both coins are in the air, before either
        // has landed.
        Assert.True(game.Startup.RunUntil(() => collecting.FlyingCoins == 2, 900), "the coins never flew");
        var first = CoinAt(engine, 0, 1);
        var second = CoinAt(engine, 2, 0);
        Assert.All(new[] { first, second }, coin =>
        {
            Assert.Equal(100, coin.CoinValue);
            Assert.Equal("100", coin.Coin.ValueText!.Value);
            // The reel coin stays behind see-through while its copy flies.
            Assert.Equal(0f, coin.Coin.CoinPartCanvasGroup.Alpha);
            Assert.True(coin.IsFlying);
        });
        Assert.Equal(shownBefore, collecting.Bank.ShownBank);
        // The landing and the count are waited for separately, since the display may still be
        // counting up after the last coin is down.
        Assert.True(game.Startup.RunUntil(() => collecting.FlyingCoins == 0, 900));
        Assert.True(game.Startup.RunUntil(() => collecting.Bank.ShownBank == 1_200, 300), "the bank never counted up");
        Assert.Equal("$1,200", collecting.Bank.BankText.Value);
    }

    [Fact]
    public void The_next_spins_charge_lands_the_coins_still_in_the_air_and_books_its_own_on_the_bank_shown()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        engine.Bet = 10_000;
        int coin = collecting.Data.CollectingSymbolType;
        SpinOnto(game, screen, GridWithCoins(engine, coin, 0, 4));
        Assert.True(game.Startup.RunUntil(() => collecting.FlyingCoins == 2, 900), "the coins never flew");
        // The collecting step does not hold the machine below the target: the player spins again at once.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState && !engine.IsSpinning, 300));
        // Guards the test itself: if the coins had already landed, the next spin would have
        // nothing to cut short.
        Assert.True(collecting.FlyingCoins > 0);
        SpinOnto(game, screen, GridWithCoins(engine, coin, 7));
        // SpinOnto returns right at the start of the spin, so a count of 0 here means the old
        // coins were landed by the charge and did not finish their flight.
        Assert.Equal(0, collecting.FlyingCoins);
        // The bank on show is the one saved before this spin's coin; the new coin books on top.
        Assert.Equal(200, collecting.Bank!.ShownBank);
        Assert.Equal(300, collecting.Save.CollectingBankTotal);
        Assert.Equal(3, collecting.Save.CollectedSymbols);
        Assert.True(game.Startup.RunUntil(() => collecting.Bank.ShownBank == 300, 1200));
    }

    [Fact]
    public void An_ended_pick_waits_five_seconds_then_plays_its_end_screen_and_counts_the_prize_for_the_root_of_its_total_plus_one()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var collecting = Collecting(screen);
        var save = collecting.Save;
        // A full collection is what makes CheckAllCollected open the pick, so no spins are needed
        // to get there.
        save.CollectedSymbols = collecting.Data.TotalSymbolsToCollect;
        save.CollectingBankTotal = 1_000;
        VevuzPickGame.GeneratePickingData(save, collecting.Data, VevuzCollecting.PICK_ITEMS);
        // The generated cards are replaced by a known set: the first is worth 8 and no card lets
        // the game continue, so a single press ends it. Multipliers and continue marks are
        // parallel lists, one entry to a card, and must keep the same length.
        save.Multipliers.Clear();
        save.Multipliers.AddRange(new[] { 8, 1, 1, 1, 1 });
        save.ContinuePickings.Clear();
        save.ContinuePickings.AddRange(new[] { false, false, false, false, false });
        // Read before the pick opens, so the later checks see the prize as the only change.
        long coins = ProfileHelper.GetSoftCurrency();
        collecting.CheckAllCollected();
        var window = collecting.PickWindow!;
        Assert.True(game.Startup.RunUntil(() => window.Shows == VevuzPickWindow.Phase.Intro, 300), "the intro never offered its start");
        Assert.True(window.StartButton.Interactable);
        window.PressStart();
        Assert.Equal(VevuzPickWindow.Phase.StartClip, window.Shows);
        Assert.True(game.Startup.RunUntil(() => window.Shows == VevuzPickWindow.Phase.Picking, 300));
        window.PressIfReady();
        // Paid with the card (bank x (1 + 8)) and saved; the end screen only shows it.
        Assert.Equal(coins + 9_000, ProfileHelper.GetSoftCurrency());
        Assert.Equal(VevuzPickWindow.Phase.Revealing, window.Shows);

        // Adds up the clock time spent in each phase. The condition runs as the game is stepped
        // and books the step's delta on the phase showing at that moment, so a sum can be off by
        // about a frame at either edge; the ranges below allow for that.
        var seconds = new Dictionary<VevuzPickWindow.Phase, float>();
        Assert.True(game.Startup.RunUntil(() =>
        {
            var phase = window.Shows;
            seconds[phase] = (seconds.TryGetValue(phase, out var s) ? s : 0f) + (GameHost.Current?.Clock.DeltaTime ?? 0f);
            return phase == VevuzPickWindow.Phase.Collect;
        }, 3000), "the collect never came");
        const float frame = 0.04f;
        // One card was turned by the player, which leaves four to reveal: the first delay plus
        // four gaps.
        Assert.InRange(seconds[VevuzPickWindow.Phase.Revealing], VevuzPickWindow.REVEAL_DELAY + 4 * VevuzPickWindow.BETWEEN_REVEALS - frame, 3.1f);
        Assert.InRange(seconds[VevuzPickWindow.Phase.EndPause], VevuzPickWindow.BEFORE_END_SECONDS - frame, VevuzPickWindow.BEFORE_END_SECONDS + frame);
        Assert.InRange(seconds[VevuzPickWindow.Phase.EndClip], VevuzPickWindow.END_CLIP_SECONDS - frame, VevuzPickWindow.END_CLIP_SECONDS + frame);
        Assert.InRange(seconds[VevuzPickWindow.Phase.AfterEndClip], VevuzPickWindow.AFTER_END_CLIP_SECONDS - frame, VevuzPickWindow.AFTER_END_CLIP_SECONDS + frame);
        // The total multiplier is 1 + 8 = 9, so the count lasts 3 + 1 = 4 seconds.
        Assert.Equal(MathF.Sqrt(9) + 1f, window.CountSeconds);
        Assert.InRange(seconds[VevuzPickWindow.Phase.Counting], 4f - frame, 4f + frame);
        // Every card left was revealed; the end screen shows the bank, the prize and the total.
        Assert.All(window.ItemMarks.Where(m => m.GameObject.ActiveInHierarchy), m => Assert.NotEqual(string.Empty, m.Value));
        Assert.Equal("$1,000", window.EndEarnedText.Value);
        Assert.Equal("$9,000", window.TotalEarnedText.Value);
        Assert.Equal("x9", window.TotalEarnedMultiplierText.Value);

        window.PressCollect();
        // The collect empties the bank at once; the closing plays before the machine is given back.
        Assert.Equal(0, save.CollectingBankTotal);
        Assert.Empty(save.Multipliers);
        Assert.True(collecting.IsPickActive);
        Assert.True(game.Startup.RunUntil(() => !collecting.IsPickActive, 600));
        Assert.Equal(VevuzPickWindow.Phase.Closed, window.Shows);
        // Unchanged since the card was pressed: collecting closes the game but pays nothing more.
        Assert.Equal(coins + 9_000, ProfileHelper.GetSoftCurrency());
        Assert.True(screen.CurrentLevelEngine!.BottomBar!.SpinButtonScript.IsButtonInteractable());
    }

    [Fact]
    public void The_pick_end_screen_keeps_its_texts_apart_and_inside_its_panel()
    {
        // The end screen drew its bank, multiplier and prize over the board's cards and the window's own title row.
        using var game = new LobbyHarness();
        var screen = Open(game);
        var collecting = Collecting(screen);
        var save = collecting.Save;
        save.CollectedSymbols = collecting.Data.TotalSymbolsToCollect;
        // Large amounts make wide texts, which are the likeliest to collide: with the first card
        // at 25 the prize is 1,234,567 x 26 = 32,098,742.
        save.CollectingBankTotal = 1_234_567;
        VevuzPickGame.GeneratePickingData(save, collecting.Data, VevuzCollecting.PICK_ITEMS);
        save.Multipliers.Clear();
        save.Multipliers.AddRange(new[] { 25, 2, 3, 5, 10 });
        save.ContinuePickings.Clear();
        // No card continues, so the one press below leads straight to the end screen.
        save.ContinuePickings.AddRange(new[] { false, false, false, false, false });
        collecting.CheckAllCollected();
        var window = collecting.PickWindow!;
        Assert.True(game.Startup.RunUntil(() => window.Shows == VevuzPickWindow.Phase.Intro, 300), "the intro never offered its start");
        window.PressStart();
        Assert.True(game.Startup.RunUntil(() => window.Shows == VevuzPickWindow.Phase.Picking, 300));
        window.PressIfReady();
        Assert.True(game.Startup.RunUntil(() => window.Shows == VevuzPickWindow.Phase.Collect, 3000), "the collect never came");
        game.Frames(2);
        // Found even when inactive, because the body image only supplies the area the texts are
        // measured against.
        var body = window.EndScreen.Find("Body")!.GetComponentInChildren<Plumwick.Engine.UI.Image>(includeInactive: true)!;
        var panel = window.EndScreen.Parent!;
        var problems = Plumwick.Game.Tests.Ui.TextBoxes.Collisions(game.Renderer, body, panel.RectTransform.GetCanvasRect(), panel);
        // The message lists the collisions and then dumps the drawn texts, so a failure can be
        // read without running the game by hand.
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + game.Renderer.DumpTexts());
    }

    [Fact]
    public void The_free_spins_end_window_reads_its_own_title_once()
    {
        // The end window's title "FREE SPINS WIN" was drawn over the start's "ZEUS FREE SPINS", left in its shadow.
        using var game = new LobbyHarness();
        var screen = Open(game);
        var feature = Assert.IsType<VevuzFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());
        var window = feature.Window!;
        // The start window has to be shown first: the same window object is used again for the
        // end, and the test is about what the start leaves behind.
        window.PrepareStart(8);
        screen.StartRoutine(window.Show());
        Assert.True(game.Startup.RunUntil(() => window.IsPressOffered, 300), "the start window never offered its button");
        window.Press();
        // Both conditions matter, since the end is prepared on the same object and must not
        // overlap with the start still closing.
        Assert.True(game.Startup.RunUntil(() => !window.IsOpenned && !window.GameObject.ActiveSelf, 300), "the start window never closed");
        window.PrepareEnd(12_345_678, 1f);
        screen.StartRoutine(window.Show());
        Assert.True(game.Startup.RunUntil(() => window.IsPressOffered, 300), "the end window never offered its button");
        game.Frames(90);
        var panel = window.Title.GameObject.Parent!.Parent!;
        var body = panel.Find("Body")!.GetComponentInChildren<Plumwick.Engine.UI.Image>(includeInactive: true)!;
        var problems = Plumwick.Game.Tests.Ui.TextBoxes.Collisions(game.Renderer, body, panel.RectTransform.GetCanvasRect(), panel);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + game.Renderer.DumpTexts());
        // Collisions alone would miss a stale title lying exactly beneath the new one, so the old
        // text is searched for by name.
        Assert.Empty(game.Renderer.FindText("ZEUS FREE SPINS"));
        // A title and its shadow are separate texts to the renderer, so one title on screen gives
        // two matches.
        Assert.Equal(2, game.Renderer.FindText("FREE SPINS WIN").Count);
        Assert.NotEmpty(game.Renderer.FindText("$12,345,678"));
    }

    [Fact]
    public void The_opening_reels_may_be_teased_on_a_copy_and_the_stored_grids_keep_their_symbols()
    {
        using var game = new LobbyHarness();
        TestSeed.Apply();
        // Opened once so that the machine's data is loaded, then opened again with the tease sure to come.
        var first = Open(game);
        var data = first.CurrentLevelEngine!.GetSlotData();
        // The machine is closed and the menu shown so that the second Open builds new opening
        // reels; the loaded data is shared by both visits.
        first.CloseMachine();
        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        var feature = Assert.IsType<VevuzFeatureGameData>(data.FeatureGameData);
        float chance = feature.ChanceToShuffleNonWinningFeatureSymbols;
        // Each symbol list is copied, because a snapshot that shared the lists would change along
        // with the grids and the comparison would prove nothing.
        var stored = data.LosePrototypes!.Select(p => p.SymbolTypes.ToList()).ToList();
        // A chance of 1 makes the tease certain. The setting belongs to the shared data, so the
        // old value is restored in the finally block.
        feature.ChanceToShuffleNonWinningFeatureSymbols = 1f;
        try
        {
            var engine = Open(game).CurrentLevelEngine!;
            int rows = data.SlotStettings.Size.y;
            var shown = engine.Cylinders.SelectMany(c => Enumerable.Range(1, rows).Select(r => c.CylinderItems[r].Type)).ToList();
            Assert.Contains(shown, s => s == feature.SimpleWildSymbol || s == feature.StickyWildSymbol);
            // Never as many from reel 0 as start the free spins.
            int run = 0;
            // Counts Zeus symbols, simple or sticky, reel by reel and stops at the first reel
            // without one. Reels holding 1, 2, 0 and 1 give a run of 3; the last is cut off by the
            // gap. The run must stay below the number that starts the feature.
            for (int reel = 0; reel < engine.Cylinders.Count; reel++)
            {
                int zeus = Enumerable.Range(1, rows).Count(r => engine.Cylinders[reel].CylinderItems[r].Type is var t && (t == feature.SimpleWildSymbol || t == feature.StickyWildSymbol));
                if (zeus == 0) break;
                run += zeus;
            }
            Assert.True(run < feature.FeatureStartSymbolCount, $"a run of {run} Zeus symbols from reel 0: " + string.Join(",", shown) + " all: " + string.Join(";", engine.Cylinders.Select(c => string.Join(",", c.CylinderItems.Select(i => i.Type)))));
            Assert.Equal(stored, data.LosePrototypes!.Select(p => p.SymbolTypes.ToList()).ToList());
        }
        finally { feature.ChanceToShuffleNonWinningFeatureSymbols = chance; }
    }

    /// <summary>
    /// A game's total is 1 plus the multipliers of the cards turned, so with a single card it is 1
    /// + 1 = 2 or 1 + 3 = 4.
    /// </summary>
    [Theory]
    // No card carries the mark: every game ends on its first card, x1 without weights.
    [InlineData(0, 2L, 1)]
    // With one multiplier every card is x3 and the first card still ends the game.
    [InlineData(3, 4L, 3)]
    public void The_card_pick_analysis_logs_the_mean_total_and_the_cards_average(int multiplier, long total, int average)
    {
        TestSeed.Apply();
        // A chance of -1 leaves every card unmarked, so the random order cannot affect the result
        // and the whole log can be compared as text.
        var data = new VevuzCollectingData { CollectingSymbolType = 11, CollectingGamePicks = 5, ChanceToContinue = -1f };
        if (multiplier > 0) data.WeightMultipliers.Add(new VevuzCollectingWeightedMultiplier(multiplier, 1));
        var log = VevuzTesterTools.Debug_TestCollectingData(data, 10, 200);
        // The setups are identical, so the mean equals each single total. The multiplier sum is
        // 200 x 1 = 200 in the first case and 200 x 3 = 600 in the second.
        Assert.Equal($"Tested 200 setups, average simulation: {total}, average item multiplier: {average}, average continue rate: 0, avgContinueSum: 0, "
            + $"avgContinueCount: 200, avgMultSum: {200 * average}\nSimulated results: " + string.Join(" | ", Enumerable.Repeat(total, 200)), log);
    }

    [Fact]
    public void The_card_pick_analysis_counts_the_share_of_marked_cards()
    {
        TestSeed.Apply();
        // Even at a chance of 1 one card stays unmarked, so each game has an end. Without weights
        // each card is worth 1, and the total is 1 plus the number of cards turned.
        var data = new VevuzCollectingData { CollectingSymbolType = 11, CollectingGamePicks = 5, ChanceToContinue = 1f };
        var log = VevuzTesterTools.Debug_TestCollectingData(data, 10, 100);
        var rate = System.Text.RegularExpressions.Regex.Match(log, @"average continue rate: ([0-9.E-]+),").Groups[1].Value;
        // Four cards of five carry the mark in every game; the totals run from 2 (the unmarked card first) to 6.
        Assert.Equal(0.8, double.Parse(rate, System.Globalization.CultureInfo.InvariantCulture), 6);
        // 19 is the length of the searched label with its trailing space, so the slice begins at
        // the first number.
        var totals = log[(log.IndexOf("Simulated results: ", StringComparison.Ordinal) + 19)..].Split(" | ").Select(long.Parse).ToList();
        Assert.Equal(100, totals.Count);
        Assert.All(totals, t => Assert.InRange(t, 2, 6));
        // More than one distinct total shows that the unmarked card does not always sit in the
        // same place.
        Assert.True(totals.Distinct().Count() > 1);
    }

    [Fact]
    public void The_free_spin_analyses_plan_rides_without_touching_the_game_and_refuse_a_count_below_one()
    {
        TestSeed.Apply();
        // A store of its own, not made current, so the analyses run without a game and leave the
        // shared instance alone.
        var store = new WinPrototypes(new Plumwick.Game.Core.Randomization.SeedRandom(3),
            new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        // Stands in for the engine's scheduler: it runs the routine to its end on the spot and
        // blocks on any task it yields, so the data is ready when InitWinData returns.
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(VevuzTuning.DATA_ID));
        var data = store.SlotsData[VevuzTuning.DATA_ID];
        var config = Assert.IsType<VevuzFeatureGameData>(data.FeatureGameData);
        int reels = data.SlotStettings.Size.x, rows = data.SlotStettings.Size.y;
        var settings = new VevuzTesterTools.FeatureSimulation { SimulationCount = 0 };
        // A count of 0 is refused by returning false, not by throwing.
        Assert.False(VevuzTesterTools.AnalyzeFeatureGames(data, config, settings));

        settings.SimulationCount = 6;
        // Copied list by list, so that the comparison at the end would notice an analysis writing
        // into the stored grids.
        var stored = data.WinPrototypes!.Select(p => p.SymbolTypes.ToList()).ToList();
        Assert.True(VevuzTesterTools.AnalyzeFeatureGames(data, config, settings));
        Assert.Equal(6, settings.SimulatedScenarios.Count);
        var sums = settings.SimulatedScenarios.Select(r => r.MultiplierSum).ToList();
        // The scenarios must come back in ascending order of their multiplier sum.
        Assert.Equal(sums.OrderBy(s => s), sums);
        Assert.Equal(sums.Min(), settings.MinMultiplier);
        Assert.Equal(sums.Max(), settings.MaxMultiplier);
        Assert.Equal(sums.Average(s => (double)s), settings.AverageMultiplier, 3);
        Assert.Equal(stored, data.WinPrototypes!.Select(p => p.SymbolTypes.ToList()).ToList());

        settings.SimulationCount = 3;
        var pictures = VevuzTesterTools.SimulateWildGeneration(reels, rows, config, settings);
        // Three maps of rows lines each, two line breaks after each.
        Assert.Equal(3 * rows, pictures.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // A star marks a wild, and each of the three maps holds the full WildCount of them.
        Assert.Equal(3 * settings.WildCount, pictures.Count(c => c == '*'));
        var growth = VevuzTesterTools.SimulateWildProgression(reels, rows, config, settings);
        Assert.Contains("===== Added 2 wilds:\n", growth);
        // How far the wilds can grow depends on the random draw, so any of three endings is
        // accepted: more were added, no simple wild fits, or the growth cannot continue.
        Assert.True(growth.Contains("--- Added ") || growth.Contains("--- Cannot add any more simple wilds!") || growth.Contains("Cannot continue!"));
    }
}

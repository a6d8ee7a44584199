/*
 * Checks the books machines' free spins from the draw window to the claim, mostly by running a
 * real slot screen inside a LobbyHarness and polling with RunUntil until the game reaches a state.
 * Screen tests call Open, then StartRide, then FreeSpin in a loop until the final window stands
 * open with the ride no longer active. Planner tests instead Attach an OpenBooks to the opened
 * machine, and set or read its pools, symbols and plan directly. Game time runs twenty times
 * faster through TimeScaler, whose static state both test classes reset in Dispose. The last class
 * forces the feature and lets the auto-pilot play it.
 */
using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The books machines' free spins, played on the real slot screen over the shipped data.</summary>
public sealed class BooksFeatureTests : IDisposable
{
    /// <summary>
    /// Open speeds the game up through static state that outlives the harness. xUnit disposes the
    /// test object after its test, so the next one starts at normal speed.
    /// </summary>
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>A books feature game on the open machine whose pools and plan the tests can see and set.</summary>
    private sealed class OpenBooks : BooksFeatureGame
    {
        /// <summary>
        /// Hands out the game's own list, not a copy, so clearing it in a test empties the pool the
        /// planner draws from. Plan works the same way.
        /// </summary>
        public List<WinPrototypeVo> LosePool => m_LosePrototypes;
        /// <summary>
        /// Concat is lazy, so the three pools are read again on every enumeration. A test that
        /// needs their state before a change has to take a ToList first.
        /// </summary>
        public IEnumerable<WinPrototypeVo> WinningPools => m_WinPrototypesSmall.Concat(m_WinPrototypesBig).Concat(m_ClassicWinPrototypes);
        public int MaxSymbol { set => m_CurrentMaxOfFeatureSymbols = value; }
        public List<WinPrototypeVo> Plan => m_FinalFeaturePrototypes;
        public List<int> Symbols { get => m_AvailableFeatureSymbols; set => m_AvailableFeatureSymbols = value; }
        public long PriceRide(long bet) => PadAndPriceRide(bet);
    }

    /// <summary>
    /// Adds a second feature game under the engine's object and calls Init by hand with the
    /// machine's own slot data, so its pools come from the same grids as the opened machine. The
    /// engine has to be open already.
    /// </summary>
    private static OpenBooks Attach(MasterEngine engine)
    {
        var books = new GameObject("TestBooks", engine.GameObject).AddComponent<OpenBooks>();
        books.Init(engine, null, engine.GetSlotData());
        return books;
    }

    /// <summary>
    /// Returns once the engine rests in StartState, which the helpers and Attach rely on. With
    /// fundPlayer the balance is overwritten, not added to, so a test that compares coins across a
    /// reopening has to pass false.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, string slotId = SlotIds.BOOKS, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        // Speeds up game time so that spins and window animations end within the poll limits given
        // to RunUntil.
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    /// <summary>
    /// Assert.IsType accepts only the exact type, so a machine with another feature game, or a
    /// subclass of this one, fails here and not later in a confusing place.
    /// </summary>
    private static BooksFeatureGame Feature(LevelScreenView screen) =>
        Assert.IsType<BooksFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());

    /// <summary>
    /// A StartState alone is not rest: it may have been started already, reels may still turn,
    /// commands may be queued or a popup may cover the machine. Spinning before all of these are
    /// clear could lose the press.
    /// </summary>
    private static void UntilResting(LobbyHarness game, MasterEngine engine)
    {
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Closes one popup per poll. Closing one may bring up another, so the condition below
            // asks again for a count of zero.
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands && game.Holder.PopUpCount == 0;
        }, 3000), $"the machine never rested: {engine.CurrentState?.GetType().Name}");
    }

    /// <summary>Plays the trigger spin up to the draw window and claims it with its button.</summary>
    private static BooksFeatureGame StartRide(LobbyHarness game, LevelScreenView screen)
    {
        // The ride must exist as soon as the window opens, before START is clicked: the win is
        // decided first and the draw only shows it. The window opens before it offers its button,
        // hence the two waits. The ride becomes playable, with its full count of spins, only after
        // the click.
        var engine = screen.CurrentLevelEngine!;
        var books = Feature(screen);
        UntilResting(game, engine);
        screen.ServiceKeyFeatureGame();
        var window = books._startFatureGameWindow!;
        Assert.True(game.Startup.RunUntil(() => window.IsOpen, 2000), "the draw window never opened");
        Assert.NotNull(books.Ride);
        Assert.True(game.Startup.RunUntil(() => window.IsClaimOffered, 2000));
        // The draw ends on the ride's expanding symbol.
        Assert.Equal(books.AvailableFeatureSymbols[0], window.ShownSymbol);
        game.ClickText("START");
        Assert.False(window.IsOpen);
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false }, 2000));
        Assert.True(books.IsActive);
        Assert.True(engine.IsFeatureSpin);
        Assert.Equal(BooksFeatureGame.FREE_SPINS, books.FeatureSpinsLeft);
        return books;
    }

    /// <summary>Presses spin for one free spin and plays it to its end (a retrigger's draw window is claimed by a press).</summary>
    private static void FreeSpin(LobbyHarness game, LevelScreenView screen)
    {
        // The count before the spin is kept to notice when it changes. The test is for inequality,
        // not for a smaller number, because a retrigger can raise the count: from 7 it may go to 6
        // or well above 7, and both mean the spin was played.
        var engine = screen.CurrentLevelEngine!;
        var books = Feature(screen);
        int left = books.FeatureSpinsLeft;
        UntilResting(game, engine);
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Pressed only while the ride is active. The final window opens with the ride
            // inactive, so it stays on screen for the test to inspect and claim.
            if (books._startFatureGameWindow is { IsOpen: true, IsClaimOffered: true } && books.IsActive) engine.SpinButtonClick();
            // Two endings count, as && binds tighter than ||: the spin count changed and the
            // machine rests again, or the last spin led to the final window, where the engine does
            // not return to StartState until the claim.
            return books.FeatureSpinsLeft != left && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning
                   || books._startFatureGameWindow is { IsOpen: true } && !books.IsActive;
        }, 6000), $"the free spin never ended: {engine.CurrentState?.GetType().Name}");
    }

    [Fact]
    public void A_ride_plays_from_the_draw_to_the_final_window_and_the_claim_pays_its_decided_win_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        // Errors logged while the machine opened are counted here and skipped at the end, so only
        // those raised by the ride itself fail the test.
        int errorsBefore = game.Log.Count(LogLevel.Error);
        var books = StartRide(game, screen);
        // Read now because Ride is null after the claim. The later checks compare the window, the
        // message and the balance with this one number.
        long owed = books.Ride!.OwedWin;
        long spin = engine.SpinNumber;
        // The ride was decided with the trigger spin's charge.
        Assert.Equal(owed, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        Assert.Equal(owed, engine.DecidedWin);
        Assert.Equal(BooksFeatureGame.FREE_SPINS, books._freeSpinsUI!.TargetSpins);
        Assert.True(books._freeSpinsUI.GameObject.ActiveSelf);

        var window = books._startFatureGameWindow!;
        int spins = 0;
        // An open window alone does not end the loop, since a retrigger opens the same window
        // while the ride is still active. The cap on spins turns a ride that never ends into a
        // failure, not a hang.
        while (!window.IsOpen || books.IsActive)
        {
            FreeSpin(game, screen);
            Assert.True(++spins <= BooksFeatureGame.MAX_RIDE_SPINS);
        }
        // A lower bound and not an equality, because retriggers lengthen the ride.
        Assert.True(spins >= BooksFeatureGame.FREE_SPINS);
        // Free spins take no spin number of their own; the whole ride belongs to the spin that
        // triggered it, which is also the one settled at the claim.
        Assert.Equal(spin, engine.SpinNumber);
        // What the spins showed adds up to what was decided.
        Assert.Equal(owed, engine.CurrentWin);
        Assert.True(game.Startup.RunUntil(() => window.ShownCredit == owed, 600));
        Assert.True(game.Shows("FEATURE WIN"));

        // A win is not negative, so -1 still standing at the end shows that no claim message
        // arrived.
        long claimed = -1;
        // Kept in a variable because Unsubscribe needs the same delegate that was subscribed. It
        // runs in a finally, as a handler left on the static Messages would live on into other
        // tests.
        Action<string, long> onClaim = (_, win) => claimed = win;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        try
        {
            long coins = ProfileHelper.GetSoftCurrency();
            game.ClickText("COLLECT");
            Assert.True(game.Startup.RunUntil(() =>
            {
                // Pushes the claim state along with the spin button on each poll until it reports
                // itself finished.
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 3000));
            Assert.Equal(owed, claimed);
            // Exact equality catches both a missing and a double payment: with 1000 coins and 50
            // owed, only 1050 passes, not 1000 or 1100.
            Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        }
        finally { Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim); }
        // The claim has to leave nothing behind: no active or saved ride, the trigger spin marked
        // as settled, and no win still owed. A leftover here could be resumed or paid again.
        Assert.False(books.IsActive);
        Assert.False(engine.IsFeatureSpin);
        Assert.Null(books.Ride);
        Assert.Empty(UserProfile.Instance.SlotsManager.BooksFeatureGames);
        Assert.Equal(spin, UserProfile.Instance.StatisticManager.m_Data.LastSettledSpin);
        Assert.Equal(0, engine.OwedWinFloor);
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_machine_closed_mid_ride_pays_the_ride_then_resumes_it_showing_the_rest_for_nothing_more()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var books = StartRide(game, screen);
        long owed = books.Ride!.OwedWin;
        // Three spins cannot finish a ride of at least ten, so the machine is closed with spins
        // still to show.
        for (int i = 0; i < 3; i++) FreeSpin(game, screen);
        int left = books.FeatureSpinsLeft;
        long shown = screen.CurrentLevelEngine!.CurrentWin;
        long coins = ProfileHelper.GetSoftCurrency();

        // Closing pays the whole decided win at once, including the part the remaining spins have
        // not shown yet. The saved ride keeps only what is needed to go on showing it.
        screen.CloseMachine();
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        var saved = Assert.Single(UserProfile.Instance!.SlotsManager.BooksFeatureGames);
        Assert.Equal(left, saved.SpinsLeft);

        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        // Funding again would overwrite the balance and make the final coin comparison
        // meaningless.
        screen = Open(game, fundPlayer: false);
        var resumed = Feature(screen);
        Assert.True(resumed.IsActive);
        Assert.True(screen.CurrentLevelEngine!.IsFeatureSpin);
        // The ride goes on where it stopped: the same spins left and the same win already shown.
        // The counter's target is now the spins that remain, not the full ten.
        Assert.Equal(left, resumed.FeatureSpinsLeft);
        Assert.Equal(shown, screen.CurrentLevelEngine.CurrentWin);
        Assert.Equal(left, resumed._freeSpinsUI!.TargetSpins);

        var window = resumed._startFatureGameWindow!;
        int spins = 0;
        while (!window.IsOpen || resumed.IsActive)
        {
            FreeSpin(game, screen);
            Assert.True(++spins <= BooksFeatureGame.MAX_RIDE_SPINS);
        }
        // The final window still shows the full win, although it was paid when the machine closed.
        Assert.True(game.Startup.RunUntil(() => window.ShownCredit == owed, 600));
        game.ClickText("COLLECT");
        Assert.True(game.Startup.RunUntil(() => screen.CurrentLevelEngine.CurrentState is StartState { IsStarted: false } && !screen.CurrentLevelEngine.IsSpinning, 3000));
        // The same sum as right after closing. With 1000 coins and 50 owed, the balance is 1050
        // then and must still be 1050 after COLLECT; 1100 would mean the resumed ride paid again.
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        Assert.Empty(UserProfile.Instance.SlotsManager.BooksFeatureGames);
    }

    [Theory]
    [InlineData(SlotIds.BOOKS)]
    [InlineData(SlotIds.BOOKS6)]
    [InlineData(SlotIds.BOOKS20)]
    [InlineData("Pirates")]
    public void The_free_spins_counter_leaves_the_machines_title_and_reels_in_sight(string slotId)
    {
        // The counter was drawn over the title and the top row of the reels for the whole ride.
        using var game = new LobbyHarness();
        var screen = Open(game, slotId);
        var books = StartRide(game, screen);
        game.Frames(60);
        var counter = books._freeSpinsUI!.GameObject;
        var strip = counter.RectTransform.GetCanvasRect();
        string title = MachineTitles.For(SlotsFactory.GetDefinition(slotId)!);
        var titleText = game.Renderer.FindText(title);
        Assert.True(titleText.Count > 0, $"the title '{title}' is not drawn:\n{game.Renderer.DumpTexts()}");
        // When the title text is found more than once, the last match is the one measured.
        var titleRect = titleText[^1].Rect;
        var cabinet = screen.GameObject.Find("Machine/CabinetStill/CabinetOuter")!.RectTransform.GetCanvasRect();
        var topBar = ListaTopScript.Instance!.GameObject.Find("Bar/Face")!.RectTransform.GetCanvasRect();
        Assert.True(game.Renderer.FindText("FREE SPINS").Count > 0, game.Renderer.DumpTexts());
        foreach (var (name, rect) in new[] { ("title", titleRect), ("cabinet", cabinet), ("top bar", topBar) })
            Assert.False(Plumwick.Game.Tests.Ui.TextBoxes.Overlap(strip, rect), $"the counter {strip} covers the {name} {rect}");
        Assert.True(strip.X >= 0f && strip.X + strip.Width <= 960f, $"the counter {strip} leaves the canvas");
        // Its own pieces fit it side by side.
        var pieces = new[] { "Symbol", "Caption", "Spins" }.Select(n => counter.Find(n)!.RectTransform.GetCanvasRect()).ToArray();
        // Starting b at a + 1 compares each pair once: for three pieces 0-1, 0-2 and 1-2.
        for (int a = 0; a < pieces.Length; a++)
        {
            // The right and bottom edges get half a unit of slack, since they are sums of floats;
            // the left and top edges are compared as they are.
            Assert.True(pieces[a].X >= strip.X && pieces[a].Y >= strip.Y && pieces[a].X + pieces[a].Width <= strip.X + strip.Width + 0.5f
                        && pieces[a].Y + pieces[a].Height <= strip.Y + strip.Height + 0.5f, $"{pieces[a]} leaves the counter {strip}");
            for (int b = a + 1; b < pieces.Length; b++)
                Assert.False(Plumwick.Game.Tests.Ui.TextBoxes.Overlap(pieces[a], pieces[b]), $"{pieces[a]} meets {pieces[b]}");
        }
    }

    [Fact]
    public void Steady_frames_with_the_draw_window_waiting_and_with_the_counter_shown_allocate_nothing()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var books = Feature(screen);
        UntilResting(game, engine);
        screen.ServiceKeyFeatureGame();
        var window = books._startFatureGameWindow!;
        Assert.True(game.Startup.RunUntil(() => window.IsClaimOffered, 2000));
        // Lets the window settle first, so that one-time allocations of its first frames stay out
        // of the measurement.
        game.Frames(300);
        // This counter covers only the current thread, so it measures what RunFrame allocates on
        // the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Host.RunFrame();
        // Taken before the assert, whose message string is built even when the check passes and
        // would itself allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 frames of the waiting draw window allocated {allocated} bytes");

        game.ClickText("START");
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && books.IsActive, 2000));
        // The click and the polling above allocate, so the counter needs a new settling time and a
        // new starting value.
        game.Frames(300);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Host.RunFrame();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 frames of a resting ride allocated {allocated} bytes");
    }

    [Fact]
    public void Every_grid_of_the_books_machines_carries_its_trigger_count_and_the_pays_of_each_expansion()
    {
        using var game = new LobbyHarness();
        foreach (string dataId in new[] { "Books", "Books20", "Books6", "BooksMirror" })
        {
            // Slot data may not be loaded yet. InitWinData only reports success, so the data
            // itself is fetched by the second TryGetSlotData.
            Assert.True(WinPrototypes.Instance!.TryGetSlotData(dataId, out var data) || WinPrototypes.Instance.InitWinData(dataId), dataId);
            Assert.True(WinPrototypes.Instance.TryGetSlotData(dataId, out data), dataId);
            var record = Assert.IsType<BooksFeatureGameData>(data.FeatureGameData);
            Assert.Empty(record.Validate(data.SymbolPayTables!));
            var lines = data.SlotStettings.GetLinesDefinition();
            var scratch = new WinPrototypeVo();
            var scratchLines = new List<WinLineVo>();
            int trigger = record.FeatureSymbols[0].Type;
            // A grid's parameters are keyed by symbol type: under the trigger symbol lies how
            // often it occurs in the grid, under a classic symbol the multiplier its expansion
            // pays. Both are recomputed here, for winning and losing grids, and compared with the
            // stored values.
            foreach (var p in data.WinPrototypes!.Concat(data.LosePrototypes!))
            {
                Assert.Equal(p.SymbolTypes.Count(s => s == trigger), (int)p.GetParameter(trigger));
                foreach (var entry in data.SymbolPayTables!.Where(e => e.IsType(ESymbolType.Classic)))
                    Assert.Equal(BooksFeatureGameUtils.ExpansionMultiplier(data.SlotStettings.Size, p, entry.ItemType, lines, data.SymbolPayTables!, scratch, scratchLines),
                        p.GetParameter(entry.ItemType), 3);
            }
        }
    }

    [Theory]
    // Symbol 0 pays 0.5 for 3, 1 for 4 and 3 for 5 on each of the ten lines; two reels do not pay.
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    [InlineData(5, 30)]
    public void An_expanded_symbol_pays_its_win_for_the_covered_reels_on_every_payline(int reels, float multiplier)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var books = Attach(screen.CurrentLevelEngine!);
        // 5 x 3, reel by reel: symbol 0 on the bottom row of the first reels, a losing filler elsewhere.
        var grid = new List<int>();
        // With reels = 3 this gives 0,8,7 three times and then 6,8,7 twice, so symbol 0 sits at
        // indexes 0, 3 and 6. Unexpanded, it would touch just one row.
        for (int reel = 0; reel < 5; reel++) grid.AddRange(reel < reels ? new[] { 0, 8, 7 } : new[] { 6, 8, 7 });
        var prototype = new WinPrototypeVo(false, 0, grid);
        var lines = books.GetWinLines(prototype, screen.CurrentLevelEngine!.Lines, 0);
        // Expansion fills the covered reels, so all ten lines cross them: three reels give 10 x
        // 0.5 = 5, five give 10 x 3 = 30.
        Assert.Equal(multiplier, lines.Sum(l => l._betWinMultiplier), 3);
        // Index 12, checked below, is the first cell of the fifth reel: the filler 6, unless all
        // five reels carry symbol 0.
        if (multiplier > 0) Assert.Equal(10, lines.Count);
        // The stored grid is left as it was.
        Assert.Equal(reels < 5 ? 6 : 0, prototype.SymbolTypes[12]);
    }

    [Fact]
    public void The_planner_fills_ten_spins_a_game_within_the_target_and_keeps_the_target_off_the_stored_grid()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var books = Attach(screen.CurrentLevelEngine!);
        var data = screen.CurrentLevelEngine!.GetSlotData();
        // Grids in the slot data are shared, so a target written onto one would leak into later
        // spins. Comparing parameter counts before and after twenty draws shows that none was
        // added; a grid without parameters counts as 0.
        var before = data.WinPrototypes!.Select(p => p.Parameters?.Count ?? 0).ToList();
        for (int i = 0; i < 20; i++) Assert.NotNull(books.GetStartPrototype(-1));
        Assert.Equal(before, data.WinPrototypes!.Select(p => p.Parameters?.Count ?? 0).ToList());
        Assert.All(data.WinPrototypes!, p => Assert.Equal(0f, p.GetParameter(PrototypeConsts.FeatureMultiplier)));

        foreach (float target in new[] { 20f, 60f, 150f })
        {
            // Symbols are chosen for the target first, because the plan is built and priced with
            // them. The plan is not cleared between targets, so SetupAllPrototypes has to start
            // afresh; leftovers would push the next sum over its target.
            books.Symbols = books.GetBestSymbols(target);
            Assert.NotEmpty(books.Symbols);
            books.SetupAllPrototypes(target, books.GetCurrentFeatureSymbolsToCollect(0));
            Assert.NotEmpty(books.Plan);
            Assert.Equal(0, books.Plan.Count % BooksFeatureGame.FREE_SPINS);
            float planned = books.Plan.Sum(p => books.GetTotalPrototypeMultiplier(p, 0));
            // Only overshooting fails, with 0.01 allowed for float sums: for a target of 20, a
            // plan of 19.5 passes and one of 20.02 does not.
            Assert.True(planned <= target + 0.01f, $"{planned} planned for {target}");
        }
        // A target that no expansion win fits plans nothing.
        books.Symbols = books.GetBestSymbols(0.01f);
        books.SetupAllPrototypes(0.01f, books.GetCurrentFeatureSymbolsToCollect(0));
        Assert.Empty(books.Plan);
    }

    /// <summary>
    /// The pools keep what each grid pays beside it; a cut must still judge every grid by what it pays with the
    /// active symbols of the moment, a grid handed in from outside and a second active symbol included.
    /// </summary>
    [Theory]
    [InlineData(0, 40f, 6f)]
    [InlineData(1, 40f, 6f)]
    [InlineData(1, 150f, 20f)]
    public void A_cut_keeps_only_the_grids_that_fit_what_is_left_with_the_active_symbols(int max, float target, float left)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var books = Attach(screen.CurrentLevelEngine!);
        var data = screen.CurrentLevelEngine!.GetSlotData();
        books.Symbols = books.GetBestSymbols(target);
        // The rows with max 1 expand a second symbol, so a single one would make them test nothing
        // new.
        Assert.True(books.Symbols.Count >= 2, "two symbols to expand");
        books.SetupAllPrototypes(target, books.GetCurrentFeatureSymbolsToCollect(0));
        // Copied before the costly grid is added and the cut is made, so the expected result is
        // worked out from the untouched pools.
        var pools = books.WinningPools.ToList();
        // A grid the cut cannot have priced when it came in, paying far more than is left.
        var dear = data.WinPrototypes!.Where(p => !books.CheckPrototype(p)).MaxBy(p => books.GetTotalPrototypeMultiplier(p, max))!;
        Assert.True(books.GetTotalPrototypeMultiplier(dear, max) > left);
        books.AddPrototypeToCorrectList(dear, 1f, 1f);
        // Changed only after the pools were filled for index 0, so with max 1 a price remembered
        // from the filling would be out of date and the cut has to judge the grids anew.
        books.MaxSymbol = max;
        books.RemoveTooBigPrototypes(left);

        // A grid that pays exactly what is left stays: with 6 left, 6 is kept and 6.5 is cut. The
        // comparison uses sets, so order within the pools does not matter.
        var expected = pools.Where(p => !(books.GetTotalPrototypeMultiplier(p, max) > left)).ToList();
        Assert.Equal(expected.ToHashSet(), books.WinningPools.ToHashSet());
        Assert.DoesNotContain(dear, books.WinningPools);
        Assert.All(books.LosePool, p => Assert.True(Math.Abs(books.GetTotalPrototypeMultiplier(p, max)) < 0.0001f, "a losing grid that pays"));
    }

    [Fact]
    public void A_starter_that_landed_without_a_drawn_target_plans_a_ride_and_a_retrigger_adds_ten_spins()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var books = Attach(engine);
        // CheckPrototype picks a grid that starts the feature. Taken straight from the slot data,
        // it carries no target multiplier, so DecideFeatureWin has to come up with one itself.
        var starter = engine.GetSlotData().WinPrototypes!.First(p => books.CheckPrototype(p));
        long rideWin = books.DecideFeatureWin(starter, 0);
        Assert.NotNull(books.Ride);
        Assert.True(rideWin > 0);
        Assert.True(books.Plan.Count >= BooksFeatureGame.FREE_SPINS);

        // A plan of ten with a retrigger on its fourth spin is padded to twenty.
        var losing = engine.GetSlotData().LosePrototypes!.Where(p => !books.CheckPrototype(p)).Take(9).ToList();
        // Plan is the game's own list, so these edits are what PriceRide sees. Three losing grids,
        // the starter and the other six make ten; the losing ones were chosen not to trigger, so
        // exactly one retrigger adds ten more.
        books.Plan.Clear();
        books.Plan.AddRange(losing.Take(3));
        books.Plan.Add(starter);
        books.Plan.AddRange(losing.Skip(3));
        books.PriceRide(engine.Bet);
        Assert.Equal(2 * BooksFeatureGame.FREE_SPINS, books.Plan.Count);
    }

    [Fact]
    public void With_no_losing_grid_left_for_the_symbol_a_random_losing_grid_is_planned_and_logged()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var books = Attach(screen.CurrentLevelEngine!);
        books.Symbols = books.GetBestSymbols(40f);
        // With the pool emptied, the planner has to fall back on the slot's full list of losing
        // grids. One grid must still be planned, or the ride would come up a spin short.
        books.LosePool.Clear();
        float remaining = 5f;
        books.AddLoosePrototype(ref remaining);
        var planned = Assert.Single(books.Plan);
        Assert.Contains(planned, screen.CurrentLevelEngine!.GetSlotData().LosePrototypes!);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no losing grid that pays nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Grids_whose_expansion_values_differ_from_the_pricing_are_reported_when_the_machine_opens()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var data = engine.GetSlotData().Clone();
        var first = data.WinPrototypes![0];
        // Rebuilt with symbol and parameter lists of its own, so the wrong value set below does
        // not reach the shipped grid.
        var wrong = new WinPrototypeVo(first.IsWin, first.BetWinMultiplier, new List<int>(first.SymbolTypes))
        {
            Parameters = first.Parameters?.Select(p => new Parameter(p.Key, p.Value)).ToList(),
        };
        // One symbol of one grid is off by 7, for example 12 where 5 is right, so the warning has
        // to count a single wrong value.
        wrong.SetParameter(0, wrong.GetParameter(0) + 7);
        data.WinPrototypes = new List<WinPrototypeVo>(data.WinPrototypes) { [0] = wrong };
        // Built by hand because Attach would pass the engine's own slot data and not the altered
        // copy. The comparison happens inside Init.
        var books = new GameObject("TestBooks", engine.GameObject).AddComponent<OpenBooks>();
        books.Init(engine, null, data);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("1 expansion values", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_books_record_is_reported_and_mended_at_load()
    {
        var record = new BooksFeatureGameData
        {
            FeatureMultipliers = new[] { new ProbabilityOfMultiplierHolder { Chance = 0.5f, Multiplier = 20 }, new ProbabilityOfMultiplierHolder { Chance = 0.5f, Multiplier = -3 } },
        };
        // Validate both lists the problems and repairs the record in place, which is why the
        // asserts below look at the same record again.
        var problems = record.Validate(new List<SymbolPayTable>());
        Assert.Contains(problems, p => p.Contains("no trigger symbol", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("scaled to 1", StringComparison.Ordinal));
        // The row with multiplier -3 is dropped, which leaves a total chance of 0.5. Scaling by
        // that total gives 0.5 / 0.5 = 1 for the row that pays 20.
        var row = Assert.Single(record.FeatureMultipliers);
        Assert.Equal(1f, row.Chance, 3);
        Assert.Equal(20f, record.GetFeatureMultipliersProbabilityItems()[0].Value);
    }
}

/// <summary>The tester's forced feature through the one tester seam: the auto-pilot plays the ride to its claim.</summary>
public sealed class BooksForcedFeatureTests : IDisposable
{
    /// <summary>
    /// The forced run also leaves state in the static LevelEngineBoss instance, so that is reset
    /// along with the time scale.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        Plumwick.Game.DevTools.LevelEngineBoss.ResetInstance();
    }

    [Fact]
    public void The_forced_feature_option_plays_a_books_ride_through_its_windows_to_the_claim()
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(1_000_000_000);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        var options = new Plumwick.Game.DevTools.TesterOptions { SlotId = "Books", AutoSpins = 2, ForceFeature = true };
        var pilot = Plumwick.Game.DevTools.SlotAutoPilot.Install(game.Host, options.SlotId, options.AutoSpins, null, true, options.ForceFeature)!;
        long owed = 0;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Ride is null before the trigger and after the claim, so the amount is copied on each
            // poll while it exists; the last value survives the ride.
            if (LevelScreenView.Instance?.CurrentLevelEngine?.GetFeatureGame() is BooksFeatureGame { Ride: { } ride }) owed = ride.OwedWin;
            return pilot.QuitRequested;
        }, 20000), $"the run never ended: {LevelScreenView.Instance?.CurrentLevelEngine?.CurrentState?.GetType().Name}, "
            + $"spins left {(LevelScreenView.Instance?.CurrentLevelEngine?.GetFeatureGame() as BooksFeatureGame)?.FeatureSpinsLeft}");
        // Stays 0 if no ride was ever seen, so this shows the feature was really forced. The
        // checks after it show that the pilot also claimed it and that its spin was settled.
        Assert.True(owed > 0);
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        Assert.False(engine.IsFeatureSpin);
        Assert.Empty(UserProfile.Instance!.SlotsManager.BooksFeatureGames);
        Assert.Equal(engine.SpinNumber, UserProfile.Instance.StatisticManager.m_Data.LastSettledSpin);
    }
}

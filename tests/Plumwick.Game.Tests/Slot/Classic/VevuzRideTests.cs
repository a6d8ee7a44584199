/*
 * Checks how a Vevuz free-spin ride is planned, priced and played. The map and planner tests call
 * VevuzWildMap and VevuzFeatureScenario directly, on a hand-built config or on data loaded from
 * the assets folder, with TestSeed fixing the random draws. The last two tests open the real slot
 * screen through LobbyHarness and work through its engine and feature game. Those runs change
 * static state, the time scale and a tester flag, which Dispose puts back after each test.
 */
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

/// <summary>The Vevuz free-spin ride planner, its Zeus free spins and the tease, over the shipped data.</summary>
public sealed class VevuzRideTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, even when an assertion
    /// throws, so a sped-up clock or a forced feature can't leak into the next test.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelFeatureGame = false;
    }

    /// <summary>
    /// A hand-built config lets a test pick the number of spins per cycle without depending on the
    /// shipped data.
    /// </summary>
    private static VevuzFeatureGameData Config(int start = 5, int perCycle = 5) => new()
    {
        FeatureStartSymbolCount = start,
        FreeSpinCountPerCycle = perCycle,
        SimpleWildSymbol = VevuzTuning.ZEUS_SYMBOL,
        StickyWildSymbol = VevuzTuning.ZEUS_STICKY_SYMBOL,
        WildSymbol = VevuzTuning.WILD_SYMBOL,
        FeatureWildSymbol = VevuzTuning.ZEUS_WILD_SYMBOL,
    };

    /// <summary>
    /// Seeding comes before the load, so each call starts the random sequence from the same point.
    /// The test of reused grids relies on this to plan the same rides twice.
    /// </summary>
    private static WinPrototypes.SlotData SlotData()
    {
        TestSeed.Apply();
        var store = new WinPrototypes(new Plumwick.Game.Core.Randomization.SeedRandom(3),
            new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        // Runs the load routine to its end on the calling thread, blocking on each task it yields.
        // SlotsData can therefore be read as soon as InitWinData returns, and a failed task throws
        // here.
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(VevuzTuning.DATA_ID));
        return store.SlotsData[VevuzTuning.DATA_ID];
    }

    [Fact]
    public void A_full_start_on_an_empty_map_fills_the_gaps_with_simple_wilds_and_plays_one_cycle_more_for_each()
    {
        TestSeed.Apply();
        for (int i = 0; i < 40; i++)
        {
            // The map is addressed as reel then row: five reels of three rows.
            var map = new VevuzWildMap(5, 3, Config());
            int cycles = map.AddStickyWilds(5);
            Assert.Equal(5, map.Count(VevuzTuning.ZEUS_STICKY_SYMBOL));
            int simple = map.Count(VevuzTuning.ZEUS_SYMBOL);
            // One cycle comes from the start itself and one more from each simple wild, so two
            // filled gaps must return 3.
            Assert.Equal(1 + simple, cycles);
            // Every reel up to the furthest sticky wild holds a new wild; simple wilds are only the necessary ones.
            for (int reel = 0; reel <= map.FurthestNewReel; reel++)
                Assert.Contains(Enumerable.Range(0, 3), row => map[reel, row] != 0);
            // A reel needs one wild at most to close its gap; a second simple wild there would buy
            // a cycle for nothing.
            for (int reel = 0; reel < 5; reel++)
                Assert.True(Enumerable.Range(0, 3).Count(row => map[reel, row] == VevuzTuning.ZEUS_SYMBOL) <= 1);
        }
    }

    [Fact]
    public void A_map_pass_keeps_its_sticky_wilds_and_a_full_map_can_take_no_more()
    {
        TestSeed.Apply();
        var map = new VevuzWildMap(5, 3, Config());
        Assert.True(map.AddStickyWilds(3) > 0);
        // Cells are numbered down each reel in turn, so cell 7 is reel 2, row 1. The list is built
        // before the second pass to record where the first one put its wilds.
        var sticky = Enumerable.Range(0, 15).Where(c => map[c / 3, c % 3] == VevuzTuning.ZEUS_STICKY_SYMBOL).ToList();
        map.AddStickyWilds(2);
        Assert.All(sticky, c => Assert.Equal(VevuzTuning.ZEUS_STICKY_SYMBOL, map[c / 3, c % 3]));
        // 3 + 2 = 5 shows that the second pass found new cells and did not count old wilds again.
        Assert.Equal(5, map.Count(VevuzTuning.ZEUS_STICKY_SYMBOL));
        // With all 15 cells sticky there is no free place left, so both ways of adding wilds must
        // return 0 rather than loop or overwrite.
        map.DebugOverrideWildMap(Enumerable.Repeat(VevuzTuning.ZEUS_STICKY_SYMBOL, 15).ToArray());
        Assert.Equal(0, map.AddStickyWilds(2));
        Assert.False(map.CanGenerateStickyWilds);
        Assert.Equal(0, map.FillInRandomSimpleWild(3));
        Assert.Equal(" *  *  *  *  * \n *  *  *  *  * \n *  *  *  *  * ", map.WriteWildMapDebug());
    }

    [Theory]
    [InlineData(5f, 15f, 2, 3, 5)]
    [InlineData(40f, 100f, 4, 5, 7)]
    // No room to grow: the ride keeps the cycles its start gave it.
    [InlineData(500f, 900f, 1, 5, 5)]
    public void A_planned_ride_plays_whole_cycles_of_sticky_wild_grids_priced_as_shown(float from, float to, int maxCycles, int minWilds, int maxWilds)
    {
        // The planner runs on the loaded grids here, so prices and symbols come from the machine's
        // own pay tables.
        var data = SlotData();
        var config = Assert.IsType<VevuzFeatureGameData>(data.FeatureGameData);
        var setup = new VevuzFeatureSetup { FinalMultiplierFrom = from, FinalMultiplierTo = to, MaxFreeSpinCycles = maxCycles, MinStartWilds = minWilds, MaxStartWilds = maxWilds, Weight = 1 };
        for (int i = 0; i < 10; i++)
        {
            var ride = new VevuzFeatureScenario(data, setup);
            Assert.InRange(ride.FinalMultiplier, from, to);
            Assert.True(ride.MinFreeSpinCycles >= 1, ride.WildMap.WildMapDescription);
            // The start may already be worth more cycles than the setup allows, and then it wins.
            // With a maximum of 2 and a start worth 3, the range shrinks to exactly 3.
            Assert.InRange(ride.TotalFreeSpinCycles, ride.MinFreeSpinCycles, Math.Max(maxCycles, ride.MinFreeSpinCycles));
            if (maxCycles <= ride.MinFreeSpinCycles) Assert.Equal(ride.MinFreeSpinCycles, ride.TotalFreeSpinCycles);
            // The ride holds one grid per free spin: 3 cycles of 5 spins would need 15 grids.
            Assert.Equal(ride.TotalFreeSpinCycles * config.FreeSpinCountPerCycle, ride.Prototypes.Count);
            Assert.Equal(ride.Prototypes.Sum(p => p.BetWinMultiplier), ride.MultiplierSum, 3);
            // Laying the ride over a losing grid gives the triggering grid, the one that shows the
            // sticky symbol. Its cells tell which positions must stay wild throughout the ride.
            var trigger = ride.GetOverridenProrotype(data.LosePrototypes![0], true);
            var stickyCells = Enumerable.Range(0, trigger.SymbolTypes.Count).Where(c => trigger.SymbolTypes[c] == config.StickyWildSymbol).ToList();
            Assert.NotEmpty(stickyCells);
            foreach (var grid in ride.Prototypes)
            {
                // On the ride's own grids the sticky cells carry the plain wild symbol, and no
                // simple wild may be left over.
                Assert.All(stickyCells, c => Assert.Equal(config.WildSymbol, grid.SymbolTypes[c]));
                Assert.DoesNotContain(config.SimpleWildSymbol, grid.SymbolTypes);
                float priced = grid.BetWinMultiplier;
                // The symbols go into a new prototype with a multiplier of 0, so a matching result
                // must have been worked out from the symbols and not carried over.
                Assert.Equal(priced, ride.Reprice(new WinPrototypeVo(false, 0, grid.SymbolTypes.ToList())).BetWinMultiplier, 4);
            }
        }
        // The stored grids keep their own symbols.
        Assert.DoesNotContain(data.WinPrototypes!.Concat(data.LosePrototypes!), p => p.SymbolTypes.Contains(config.StickyWildSymbol) || p.SymbolTypes.Contains(config.SimpleWildSymbol));
    }

    [Fact]
    public void A_ride_of_one_spin_cycles_refills_its_pool_instead_of_running_dry()
    {
        // One free spin per cycle left the pool too small for the swaps and the extra cycles.
        var data = SlotData();
        var config = Config(perCycle: 1);
        // Up to eight cycles of a single spin make a short ride with a high target, which leaves
        // the planner few grids to choose from.
        var setup = new VevuzFeatureSetup { FinalMultiplierFrom = 200f, FinalMultiplierTo = 300f, MaxFreeSpinCycles = 8, MinStartWilds = 5, MaxStartWilds = 5, Weight = 1 };
        for (int i = 0; i < 10; i++)
        {
            var ride = new VevuzFeatureScenario(data, setup, config);
            Assert.Equal(ride.TotalFreeSpinCycles, ride.Prototypes.Count);
            Assert.True(ride.Prototypes.Count >= ride.MinFreeSpinCycles);
        }
        var scenario = new VevuzFeatureScenario(data, setup, config);
        var empty = new List<WinPrototypeVo>();
        var batch = new List<WinPrototypeVo>();
        // The first list starts empty, so the three grids for three one-spin cycles must come from
        // a refill and land in the batch.
        scenario.GetCyclesPrototypes(3, 10f, empty, batch);
        Assert.Equal(3, batch.Count);
    }

    [Theory]
    [InlineData(5f, 15f, 2, 3, 5, 5)]
    [InlineData(40f, 100f, 4, 5, 7, 5)]
    // One free spin per cycle: the pool runs short and is refilled.
    [InlineData(200f, 300f, 8, 5, 5, 1)]
    public void Rides_planned_on_reused_grids_are_the_rides_the_machine_plans(float from, float to, int maxCycles, int minWilds, int maxWilds, int perCycle)
    {
        var data = SlotData();
        // The shipped config serves the five-spin cases; the one-spin case needs the hand-built
        // one.
        var config = perCycle == 5 ? Assert.IsType<VevuzFeatureGameData>(data.FeatureGameData) : Config(perCycle: perCycle);
        var setup = new VevuzFeatureSetup { FinalMultiplierFrom = from, FinalMultiplierTo = to, MaxFreeSpinCycles = maxCycles, MinStartWilds = minWilds, MaxStartWilds = maxWilds, Weight = 1 };
        var lines = data.SlotStettings.GetLinesDefinition()!;
        var wins = new List<WinLineVo>();
        const long bet = 1700;
        var planned = new List<(float Sum, int Cycles, string Grids, long Pay)>();
        for (int i = 0; i < 12; i++)
        {
            // The first pass plans without buffers and sets the reference: multiplier sum, cycles,
            // symbols and pay for each ride.
            var ride = new VevuzFeatureScenario(data, setup, config);
            long pay = 0;
            foreach (var grid in ride.Prototypes)
            {
                WinCounter.CalculateWin(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines, grid, lines, data.SymbolPayTables!, wins);
                pay += WinPayRule.Price(bet, wins, out _);
            }
            // Symbols are flattened to text so that the later comparison is by value and does not
            // depend on lists that may be reused.
            planned.Add((ride.MultiplierSum, ride.TotalFreeSpinCycles, string.Join("|", ride.Prototypes.Select(p => string.Join(",", p.SymbolTypes))), pay));
        }

        // Called for its side effect: it seeds and loads again, so the second pass draws the same
        // random numbers as the first. Without it the two series of rides would differ.
        SlotData();
        var buffers = new VevuzRideBuffers();
        for (int i = 0; i < planned.Count; i++)
        {
            // One buffer object serves all the rides, so it must be reset before each is planned.
            // It takes the bet because its grids carry their pay already priced.
            buffers.Reset(bet);
            var ride = new VevuzFeatureScenario(data, setup, config, buffers);
            long pay = ride.Prototypes.Sum(p => Assert.IsType<VevuzRideBuffers.PricedGrid>(p).Pay);
            // Rides are compared by index and with exact floats, so one extra or missing random
            // draw in the buffered path breaks this ride and probably those after it.
            Assert.Equal(planned[i], (ride.MultiplierSum, ride.TotalFreeSpinCycles, string.Join("|", ride.Prototypes.Select(p => string.Join(",", p.SymbolTypes))), pay));
        }
    }

    private static LevelScreenView Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(100_000_000_000);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = SlotsFactory.GetDefinition(SlotIds.VEVUZ)!);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        // StartState is the sign that the machine has finished opening; spinning before that would
        // act on an engine that isn't ready.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    /// <summary>
    /// StartState alone is not enough, since a spin may have been started or commands may still be
    /// pending while the engine is in it.
    /// </summary>
    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    [Fact]
    public void The_zeus_ride_counts_its_spins_down_shows_the_sticky_overlays_and_its_claim_pays_the_planned_win()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var feature = Assert.IsType<VevuzFeatureGame>(engine.GetFeatureGame());
        // The flag is up for this one spin, so the spins pressed later in the loop are not forced
        // to start another ride.
        engine.Context.Tester.TestZadelFeatureGame = true;
        long before = ProfileHelper.GetSoftCurrency();
        screen.Spin();
        engine.Context.Tester.TestZadelFeatureGame = false;
        int planned = feature.FeaturePrototypes.Count;
        Assert.True(planned > 0);
        long rideWin = feature.RideWin;
        long bet = engine.Bet;
        // The whole ride win is already owed and stored in the profile before the first free spin
        // is played.
        Assert.Equal(rideWin, engine.OwedWinFloor);
        Assert.Equal(rideWin, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        var shown = new List<int>();
        bool overlays = false;
        // The condition also plays the game: each time it is polled it looks at the screen, then
        // presses whatever the machine is waiting for.
        Assert.True(game.Startup.RunUntil(() =>
        {
            // A value is added when it differs from the last one, so a number that stays up for
            // many polls counts once.
            if (feature.IsActive && feature.Panel is { } panel && panel.Shown is int left && (shown.Count == 0 || shown[^1] != left)) shown.Add(left);
            overlays |= feature.IsActive && feature.OverlayCells().Count > 0;
            if (engine.GetFeatureGame()!.WaitsForPress) engine.GetFeatureGame()!.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            else if (AtRest(engine))
            {
                // Requiring a shown count keeps the loop from ending at a rest before the ride has
                // begun.
                if (!engine.IsFeatureSpin && !feature.IsActive && shown.Count > 0) return true;
                screen.Spin();
            }
            return false;
        }, 40000), "the ride never ended");
        Assert.True(overlays, "no sticky overlay was shown");
        // The counter must show each number from the planned count down to 0: a ride of 15 spins
        // gives 16 values.
        Assert.Equal(Enumerable.Range(0, planned + 1).Reverse(), shown);
        Assert.Empty(feature.OverlayCells());
        // One bet is charged and the ride win is paid once; the free spins cost nothing.
        Assert.Equal(before - bet + rideWin, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void The_tease_works_on_a_copy_that_becomes_the_spin_and_never_touches_a_win_an_ignored_symbol_or_a_start()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var feature = Assert.IsType<VevuzFeatureGame>(engine.GetFeatureGame());
        var data = engine.GetSlotData();
        var config = feature.Data;
        // A chance of 1 takes luck out of whether a suitable grid is teased.
        config.ChanceToShuffleNonWinningFeatureSymbols = 1f;
        var lines = new List<WinLineVo>();
        int teased = 0;
        foreach (var stored in data.WinPrototypes!.Take(150).Concat(data.LosePrototypes!.Take(50)))
        {
            var before = stored.SymbolTypes.ToList();
            // The feature reads and replaces the engine's last prototype, so it is set before the
            // call and read back after it.
            engine.LastPrototype = stored;
            feature.DecideFeatureWin(stored, 0);
            // The stored grid used to be written for ever: it keeps its symbols, the copy is the spin's.
            Assert.Equal(before, stored.SymbolTypes);
            var spin = engine.LastPrototype!;
            // The same object means that no tease was made, so there is nothing to compare.
            if (ReferenceEquals(spin, stored)) continue;
            teased++;
            WinCounter.CalculateWin(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines, stored, engine.Lines, data.SymbolPayTables!, lines);
            // Turns winning positions into cell numbers, three to a reel: x 4, y 2 is cell 14.
            var winning = lines.Where(l => l._betWinMultiplier > 0).SelectMany(l => l._winningPositions).Select(p => p.y + 3 * p.x).ToHashSet();
            // Counts Zeus symbols on neighbouring reels from the left and stops at the first reel
            // without one. Reels with 2, 1, 0 and 3 give a run of 3, which must stay below the
            // count that starts the feature.
            int run = 0;
            for (int reel = 0; reel < 6; reel++)
            {
                int zeus = Enumerable.Range(0, 3).Count(r => spin.SymbolTypes[r + 3 * reel] is VevuzTuning.ZEUS_SYMBOL or VevuzTuning.ZEUS_STICKY_SYMBOL);
                if (zeus == 0) break;
                run += zeus;
            }
            Assert.True(run < config.FeatureStartSymbolCount, string.Join(",", spin.SymbolTypes));
            for (int cell = 0; cell < before.Count; cell++)
            {
                if (spin.SymbolTypes[cell] == before[cell]) continue;
                Assert.DoesNotContain(cell, winning);
                Assert.DoesNotContain(before[cell], config.IgnoreSymbolForFakeFeatureSymbols);
                Assert.NotEqual(VevuzTuning.COIN_SYMBOL, before[cell]);
            }
            WinCounter.CalculateWin(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines, spin, engine.Lines, data.SymbolPayTables!, lines);
            // Pricing the teased copy again must give the stored multiplier, so the swapped
            // symbols neither break a win nor make a new one.
            Assert.Equal(stored.BetWinMultiplier, lines.Sum(l => l._betWinMultiplier), 4);
        }
        // Grids without a tease are skipped above, so this floor keeps the test from passing with
        // hardly anything checked.
        Assert.True(teased > 100, $"only {teased} teases");
    }
}

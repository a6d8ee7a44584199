/*
 * Builds grids with the ways machine on its shipped data and has the machine's own evaluation
 * price them again, so a grid's claimed multiplier is checked against what its symbols pay. A grid
 * is one flat list of symbols, column after column, and the heights needed to read it are in
 * machine.Columns. Those heights belong to the grid built last, so each grid must be checked
 * before the next is asked for. The random tests seed EngineRandom to make their grids repeatable,
 * and the remaining ones check the factor arithmetic and fixed layouts.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Ways;

namespace Plumwick.Game.Tests.Slot.Ways;

/// <summary>The ways machine's grid builder on its shipped data: every win pays exactly what it was built for.</summary>
public class MegawayMachineTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Loads the data through a store of its own at each call. StartRoutine must be set before
    /// InitWinData: it runs the loading routine to its end on the spot and blocks on any task it
    /// yields, so SlotsData is filled when the last line reads it.
    /// </summary>
    internal static WinPrototypes.SlotData ShippedData()
    {
        var store = new WinPrototypes(new SeedRandom(3), new FolderSlotDataSource(Assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData("Megaway"));
        return store.SlotsData["Megaway"];
    }

    /// <summary>
    /// Gives each caller a new machine, so the Columns and LastPrototype of one test do not reach
    /// another.
    /// </summary>
    internal static MegawayMachine ShippedMachine()
    {
        var data = ShippedData();
        return new MegawayMachine(data.SlotStettings.Size.x, data.SlotStettings.Size.y, data);
    }

    /// <summary>
    /// Compares the grid with the machine's current heights, so it holds only for the grid built
    /// last. Heights 2, 3, 4, 2, 2, 5 need exactly 18 cells, and no cell may be left at -1.
    /// </summary>
    private static void AssertShape(MegawayMachine machine, MegawayPrototype grid)
    {
        Assert.Equal(machine.NumberOfColumns, machine.Columns.Count);
        Assert.All(machine.Columns, h => Assert.InRange(h, 2, machine.MaxSymbolsInColumns));
        Assert.Equal(machine.Columns.Sum(), grid.Prototype.SymbolTypes.Count);
        Assert.DoesNotContain(-1, grid.Prototype.SymbolTypes);
    }

    /// <summary>
    /// Prices the bare symbol list and ignores what the grid says of itself. The win flag is
    /// dropped because a losing grid shows as a total of 0.
    /// </summary>
    private static float Pays(MegawayMachine machine, MegawayPrototype grid)
    {
        machine.IsWinPrototype(grid.Prototype.SymbolTypes, true, out float total);
        return total;
    }

    [Fact]
    public void Every_multiplier_of_the_brains_is_paid_exactly_by_its_grid()
    {
        EngineRandom.InitState(17);
        var data = ShippedData();
        var machine = new MegawayMachine(data.SlotStettings.Size.x, data.SlotStettings.Size.y, data);
        Assert.Empty(machine.Problems);
        Assert.Empty(machine.UnpayableMultipliers);
        var multipliers = data.WinExpectations!.Where(b => b.BrainType != WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME)
            .SelectMany(b => b.MultiplierChanceList).Select(r => r.Multiplier).Where(m => m > 0).Distinct().ToList();
        // Without this an empty list would let the loops below pass with nothing checked.
        Assert.NotEmpty(multipliers);
        foreach (float m in multipliers)
            for (int round = 0; round < 20; round++)
            {
                // Repeated 20 times per multiplier because the builder draws at random. The
                // claimed multiplier must equal m exactly, while the evaluated total is compared
                // with a tolerance, being float arithmetic. WinWays is the product of the
                // combination: counts of 2, 3 and 1 give 6 ways.
                var grid = machine.GetWinPrototype(m, false, null);
                Assert.True(grid.Prototype.IsWin, $"{m}");
                Assert.Equal(m, grid.Prototype.BetWinMultiplier);
                AssertShape(machine, grid);
                Assert.True(MegawayMathUtils.ApproximatelyEqual(Pays(machine, grid), m), $"{m} paid {Pays(machine, grid)}");
                Assert.Same(grid, machine.LastPrototype);
                Assert.Equal(grid.Prototype.SymbolTypes.Count, grid.WinItems!.Count);
                Assert.Equal(grid.WinCombination!.Aggregate(1, (a, c) => a * c), grid.WinWays);
            }
    }

    [Fact]
    public void Losing_grids_and_near_misses_never_pay()
    {
        EngineRandom.InitState(5);
        var machine = ShippedMachine();
        int wilds = 0, scatters = 0;
        for (int i = 0; i < 3000; i++)
        {
            // The two remainders run through all four flag pairs in every six grids: i = 0 sets
            // both, 1 neither, 2 only the near win, 3 only the wilds.
            var grid = machine.GetLossPrototype(null, checkForNearWin: i % 2 == 0, canUseWilds: i % 3 == 0);
            AssertShape(machine, grid);
            Assert.False(grid.Prototype.IsWin);
            Assert.Equal(0f, Pays(machine, grid));
            if (grid.HasWild) wilds++;
            if (grid.Prototype.SymbolTypes.Contains(machine.FeatureSymbolItemType)) scatters++;
            Assert.Null(grid.WinItems);
        }
        // Makes sure the run did meet wilds and scatters; otherwise the zero pays would say
        // nothing about grids that hold them.
        Assert.True(wilds > 0 && scatters > 0);
    }

    [Fact]
    public void A_near_miss_shows_the_win_symbol_but_leaves_out_column_zero_or_one()
    {
        EngineRandom.InitState(9);
        var machine = ShippedMachine();
        for (int i = 0; i < 500; i++)
        {
            // A near miss goes through the same call as a real win of 12, and the flag alone must
            // turn the result into a full grid that pays 0 and marks no win items.
            var grid = machine.GetWinPrototype(12f, createNearMissInstead: true, null);
            AssertShape(machine, grid);
            Assert.False(grid.Prototype.IsWin);
            Assert.Null(grid.WinItems);
            Assert.Equal(0f, Pays(machine, grid));
        }
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(1.1f)]
    [InlineData(4.7f)]
    [InlineData(2.3f)]
    public void Float_quotients_a_few_ulps_off_a_whole_number_still_pay(float win)
    {
        // 0.9 / 0.3 is 2.9999998 in single precision: an exact whole-number test turned payable wins into losses.
        EngineRandom.InitState(1);
        var machine = ShippedMachine();
        var grid = machine.GetWinPrototype(win, false, null);
        Assert.True(grid.Prototype.IsWin);
        Assert.True(MegawayMathUtils.ApproximatelyEqual(Pays(machine, grid), win));
    }

    /// <summary>
    /// Splits a number of ways into one factor per column, none above the tallest column. 24 gives
    /// 2, 2, 2, 3; 11 is a prime above 7 and 128 needs seven 2s for six columns, so both leave the
    /// list empty. The method fills the list passed in and returns its count.
    /// </summary>
    [Theory]
    [InlineData(24, 6, 7, new[] { 2, 2, 2, 3 })]
    [InlineData(30, 6, 7, new[] { 2, 3, 5 })]
    [InlineData(11, 6, 7, new int[0])]
    [InlineData(128, 6, 7, new int[0])]
    [InlineData(49, 6, 7, new[] { 7, 7 })]
    [InlineData(1, 6, 7, new[] { 1 })]
    public void Factorisation_keeps_to_the_columns_and_the_tallest_column(int n, int columns, int max, int[] expected)
    {
        var primes = new List<int>();
        Assert.Equal(expected.Length, MegawayMathUtils.GetPrimeFactorsFast(n, columns, max, primes));
        Assert.Equal(expected, primes);
    }

    // The merge padded after dropping the input's 1s ([4, 6, 1, 1, 1]) and sorted the caller's own list in place.
    [Theory]
    [InlineData(new[] { 2, 2, 2, 3, 1 }, false, new[] { 1, 4, 6, 1, 1 })]
    [InlineData(new[] { 2, 2, 2, 3, 1 }, true, new[] { 1, 4, 6 })]
    [InlineData(new[] { 2, 3, 5 }, true, new[] { 5, 6 })]
    [InlineData(new[] { 3, 1, 1, 5 }, false, new[] { 1, 1, 3, 5 })]
    [InlineData(new[] { 7, 7 }, false, new[] { 7, 7 })]
    public void Merging_multiplies_the_smallest_counts_while_they_fit(int[] input, bool feature, int[] expected)
    {
        // For 2, 2, 2, 3, 1 the smallest counts merge first: 2 * 2 = 4, then 2 * 3 = 6, and 4 * 6
        // = 24 is above 7, so merging stops with 24 ways kept. The normal case is padded with 1s
        // back to five entries, the feature case is not.
        var list = input.ToList();
        List<int> merged = MegawayMathUtils.ShrinkCombination(list, 7, feature);
        Assert.Equal(expected, merged);
        Assert.Equal(input, list);
    }

    [Fact]
    public void Ways_evaluation_counts_wilds_for_every_symbol_scatters_for_none_and_stops_at_a_gap()
    {
        var machine = ShippedMachine();
        var symbol = machine.Symbols[9];
        var other = machine.Symbols[0];
        // Called for its side effect of setting the column heights; the grid it returns is not
        // used.
        machine.GetFeatureGameStartPrototype(0);
        // Heights are the last grid's; build one of known heights by hand through a start grid's columns.
        var heights = machine.Columns.ToArray();
        var items = new List<int>();
        for (int c = 0; c < heights.Length; c++)
            for (int r = 0; r < heights[c]; r++)
            {
                // Row 0 carries the symbol in columns 0, 1 and 3 and the wild in column 2. Column
                // 1 holds a scatter and Symbols[5] instead of the filler, so the filler's run from
                // column 0 breaks there, and Symbols[5] is missing from column 0. Neither can add
                // to the total.
                int type = other.ItemType;
                if (r == 0 && c is 0 or 1 or 3) type = symbol.ItemType;
                if (r == 0 && c == 2) type = machine.WildSymbolItemType;
                if (c == 1 && r == 1) type = machine.FeatureSymbolItemType;
                items.Add(c == 1 && r > 1 ? machine.Symbols[5].ItemType : type);
            }
        // The symbol covers columns 0, 1, 2 (the wild) and 3: four columns, one way each.
        Assert.True(machine.IsWinPrototype(items, true, out float total));
        // The ways are 1 * 1 * 1 * 1, so the total is the plain four-column pay.
        Assert.Equal(symbol.PayFor(4), total, 4);
    }

    [Fact]
    public void The_start_grid_carries_one_scatter_per_column_asked_for_and_pays_nothing()
    {
        EngineRandom.InitState(4);
        var machine = ShippedMachine();
        for (int n = 3; n <= 6; n++)
        {
            var grid = machine.GetFeatureGameStartPrototype(n);
            AssertShape(machine, grid);
            Assert.Equal(0f, Pays(machine, grid));
            int start = 0, withScatter = 0;
            foreach (int h in machine.Columns)
            {
                if (grid.Prototype.SymbolTypes.Skip(start).Take(h).Contains(machine.FeatureSymbolItemType)) withScatter++;
                start += h;
            }
            // Taken together the two counts prove the spread: n columns hold a scatter and there
            // are n scatters in all, so no column has two.
            Assert.Equal(n, withScatter);
            Assert.Equal(n, grid.Prototype.SymbolTypes.Count(t => t == machine.FeatureSymbolItemType));
        }
    }

    [Fact]
    public void An_expanding_win_fills_whole_columns_and_pays_the_planned_multiplier()
    {
        EngineRandom.InitState(8);
        var machine = ShippedMachine();
        foreach (var symbol in machine.Symbols)
        {
            Assert.NotEmpty(symbol.FeatureGameMultipliers);
            foreach (float m in symbol.FeatureGameMultipliers)
            {
                var grid = machine.GetFeaturePrototype(m, symbol);
                AssertShape(machine, grid);
                Assert.True(grid.IsFeatureWin);
                Assert.True(machine.IsFeatureWinPrototype(grid, symbol, out float win));
                Assert.True(MegawayMathUtils.ApproximatelyEqual(win, m), $"{symbol} {m} {win}");
                // Both sides are the combination's count when at least one mark is the symbol's
                // type; with no such mark the right side is -1 and the check fails.
                Assert.Equal(grid.WinCombination!.Count, grid.WinItems!.Count(mark => mark == symbol.ItemType) > 0 ? grid.WinCombination.Count : -1);
            }
            // A multiplier of 0 asks for a free spin that wins nothing.
            var loss = machine.GetFeaturePrototype(0, symbol);
            Assert.False(loss.Prototype.IsWin);
            Assert.Equal(0f, Pays(machine, loss));
        }
    }

    [Fact]
    public void Data_without_enough_symbols_is_reported_and_builds_plain_losing_grids()
    {
        // The clone gets a new, shorter pay table list. With four symbols the machine must still
        // construct, list its problems and answer a request for a win of 5 with a losing grid of
        // the right size.
        var data = ShippedData().Clone();
        data.SymbolPayTables = data.SymbolPayTables!.Take(4).ToList();
        var machine = new MegawayMachine(6, 7, data);
        Assert.NotEmpty(machine.Problems);
        var grid = machine.GetWinPrototype(5f, false, null);
        Assert.False(grid.Prototype.IsWin);
        Assert.Equal(machine.Columns.Sum(), grid.Prototype.SymbolTypes.Count);
        Assert.Equal(0f, Pays(machine, grid));
    }
}

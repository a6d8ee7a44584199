/*
 * Checks how a slot grid is priced into win lines and how the line multipliers are turned into a
 * payout. Small helpers build a pay table and a flat grid, a test adjusts them for the rule it
 * covers, and WinCounter fills a result list that is compared with hand-worked numbers. Calls
 * either pass the grid size and the duplicate flag directly or rely on an earlier Init, in which
 * case Init has to run first under the same thread and host. Further tests compare two ways to the
 * same answer: fresh against recycled lines, listed wins against a bare sum, parallel against
 * sequential runs. WinPayRuleTests covers the last step, from multipliers to hundredths of a bet.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Engine;

public class WinCounterTests
{
    /// <summary>
    /// Symbol ids only: what an id does comes from the type in its pay table entry, so W, W2 and S
    /// mean nothing special until a test adds a Wild or Scatter entry for them.
    /// </summary>
    private const int A = 1, B = 2, C = 3, D = 4, W = 9, W2 = 8, S = 7;
    private static readonly Vector2IntSer s_Size5x3 = new(5, 3);

    /// <summary>
    /// Each pair is a run length and the multiplier it pays. The pairs keep their given order in
    /// the entry, which matters where two pays share a count.
    /// </summary>
    private static SymbolPayTable Entry(int id, ESymbolType type, params (int count, float win)[] classic)
    {
        var entry = new SymbolPayTable(id, type);
        foreach (var (count, win) in classic) entry.ClassicOccurances.Add(new SymbolPayTable.Occurance(count, win));
        return entry;
    }

    /// <summary>
    /// Builds new entries on every call, so a test may change types or insert pays without touching
    /// another test. Tests reach symbol A as table[0] and B as table[1], so the order here must
    /// stay.
    /// </summary>
    private static List<SymbolPayTable> BasicTable() => new()
    {
        Entry(A, ESymbolType.Classic, (3, 5), (4, 20), (5, 50)),
        Entry(B, ESymbolType.Classic, (3, 2)),
        Entry(C, ESymbolType.Classic, (3, 1)),
        Entry(D, ESymbolType.Classic, (3, 1)),
    };

    // One payline along row 0 of a 5x1 machine: the grid is the line.
    private static List<WinLineVo> PriceLine(List<SymbolPayTable> table, params int[] line)
    {
        var result = new List<WinLineVo>();
        // The line takes row 0 on every reel, and with a machine one row high the grid index
        // equals the reel, so the ids can be written left to right.
        var lines = new List<LineDefinitionVo> { new(Enumerable.Repeat(0, line.Length).ToList()) };
        WinCounter.CalculateWin(new Vector2IntSer(line.Length, 1), false, new WinPrototypeVo(true, 0, line.ToList()), lines, table, result);
        return result;
    }

    /// <summary>
    /// Makes a 5x3 grid stored reel by reel: reel 2, row 1 lands at index 1 + 3 * 2 = 7. A cell
    /// named twice keeps the later id.
    /// </summary>
    private static List<int> Grid(int fill, params (int reel, int row, int id)[] cells)
    {
        var grid = Enumerable.Repeat(fill, 15).ToList();
        foreach (var (reel, row, id) in cells) grid[row + 3 * reel] = id;
        return grid;
    }

    /// <summary>
    /// A run counts only from the first reel and stops at the first other symbol. A A A A B reaches
    /// 4 and pays 20, not 5 or 5 + 20, while A A B A A stops at 2, below the smallest paid count.
    /// </summary>
    [Theory]
    [InlineData(new[] { A, A, A, B, C }, 5f, 3)]
    [InlineData(new[] { A, A, A, A, B }, 20f, 4)]
    [InlineData(new[] { A, A, A, A, A }, 50f, 5)]
    [InlineData(new[] { B, A, A, A, A }, 0f, 0)]
    [InlineData(new[] { A, A, B, A, A }, 0f, 0)]
    public void A_run_from_the_first_reel_pays_the_largest_count_it_reaches(int[] line, float pay, int cells)
    {
        var wins = PriceLine(BasicTable(), line);
        // Summing instead of taking a single win lets the losing rows share the asserts, because
        // an empty list sums to 0.
        Assert.Equal(pay, wins.Sum(w => w._betWinMultiplier));
        Assert.Equal(cells, wins.Sum(w => w._winningPositions.Count));
    }

    [Fact]
    public void The_first_listed_pay_wins_a_tie_of_counts()
    {
        // Both pays of A need 3 symbols, so only their order can decide between 5 and 7.
        var table = new List<SymbolPayTable> { Entry(A, ESymbolType.Classic, (3, 5), (3, 7)), Entry(B, ESymbolType.Classic, (3, 1)) };
        Assert.Equal(5f, PriceLine(table, A, A, A, B, B).Single()._betWinMultiplier);
    }

    /// <summary>
    /// Builds a wild whose pairs are factors rather than pays: (2, 2) multiplies a win by 2 when
    /// exactly two of this wild take part. It has no pay of its own unless a test adds one.
    /// </summary>
    private static SymbolPayTable Wild(int id, params (int count, float win)[] multipliers)
    {
        var wild = new SymbolPayTable(id, ESymbolType.Wild);
        foreach (var (count, win) in multipliers) wild.WildMulitpliers.Add(new SymbolPayTable.Occurance(count, win));
        return wild;
    }

    [Fact]
    public void Leading_wilds_stand_in_for_the_first_other_symbol_with_their_factor()
    {
        var table = BasicTable();
        // The count 4 now stands twice in the list with the same pay of 20, so the expected win is
        // the same whichever of the two is taken.
        table[0].ClassicOccurances.Insert(1, new SymbolPayTable.Occurance(4, 20));
        table.Add(Wild(W, (2, 2)));
        var win = PriceLine(table, W, W, A, A, B).Single();
        Assert.Equal(A, win._symbolType);
        // W W A A counts as four A, which pays 20, and two wilds give the factor 2: 20 * 2 = 40.
        // The win is reported under A, not under the wild.
        Assert.Equal(40f, win._betWinMultiplier);
        Assert.Equal(2f, win._jokerMultiplier);
        Assert.Equal(4, win._winningPositions.Count);
    }

    [Fact]
    public void A_wild_with_its_own_pay_keeps_it_when_the_substitution_is_not_higher()
    {
        var table = BasicTable();
        table[0].ClassicOccurances.Insert(1, new SymbolPayTable.Occurance(4, 20));
        var wild = Wild(W, (2, 2));
        // Adding the flag keeps the Wild type, so the symbol both substitutes and pays for itself.
        wild.Type |= ESymbolType.Classic;
        wild.ClassicOccurances.Add(new SymbolPayTable.Occurance(2, 40));
        table.Add(wild);
        var win = PriceLine(table, W, W, A, A, B).Single();
        Assert.Equal(W, win._symbolType);
        // The wild's own pay of 40 for two is also multiplied by its factor 2, giving 80, and
        // covers just the two wild cells. Read as four A, the same line would come to 20 * 2 = 40.
        Assert.Equal(80f, win._betWinMultiplier);
        Assert.Equal(2, win._winningPositions.Count);
    }

    /// <summary>
    /// Both rows are a run of three A with a base pay of 5. Wilds are counted per id, so W and W2
    /// once each give 5 * (2 + 3) = 25, and two W find no factor for 2 and leave the 5 unmultiplied
    /// rather than zeroing it.
    /// </summary>
    [Theory]
    // Two wild ids once each add their factors: 2 + 3.
    [InlineData(new[] { W, W2, A, B, C }, 25f)]
    // A wild whose exact count has no factor adds nothing.
    [InlineData(new[] { W, W, A, B, C }, 5f)]
    public void Wild_factors_add_up_by_exact_count(int[] line, float pay)
    {
        var table = BasicTable();
        table.Add(Wild(W, (1, 2)));
        table.Add(Wild(W2, (1, 3)));
        Assert.Equal(pay, PriceLine(table, line).Single()._betWinMultiplier);
    }

    /// <summary>
    /// With no other symbol to stand in for, the line takes the highest classic pay in the table,
    /// the 50 for five A, but is reported under the wild. The wild's factor 3 for five is not
    /// applied: the result is 50, not 150.
    /// </summary>
    [Fact]
    public void An_all_wild_line_pays_the_top_classic_pay_of_the_table()
    {
        var table = BasicTable();
        table.Add(Wild(W, (5, 3)));
        var win = PriceLine(table, W, W, W, W, W).Single();
        Assert.Equal(50f, win._betWinMultiplier);
        Assert.Equal(1f, win._jokerMultiplier);
        Assert.Equal(W, win._symbolType);
    }

    [Fact]
    public void A_full_screen_of_one_symbol_multiplies_the_line_wins_but_not_the_scatters()
    {
        var table = BasicTable();
        // A stays Classic as well, so one grid of A triggers line pays, a scatter pay and the full
        // screen multiplier together.
        table[0].Type |= ESymbolType.FullScreen | ESymbolType.Scatter;
        table[0].FullScreenMultiplier = 10;
        table[0].ScatterOccurances.Add(new SymbolPayTable.Occurance(15, 3));
        var result = new List<WinLineVo>();
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines5, 5)!;
        WinCounter.CalculateWin(s_Size5x3, false, new WinPrototypeVo(true, 0, Grid(A)), lines, table, result);
        // The scatter win is listed before the line wins and keeps its 3. The five lines pay 50 *
        // 10 = 500 each, which makes six wins.
        Assert.Equal(WinLineVo.LINE_NUMBER_SCATTER, result[0]._lineNumber);
        Assert.Equal(3f, result[0]._betWinMultiplier);
        Assert.All(result.Skip(1), w => Assert.Equal(500f, w._betWinMultiplier));
        Assert.Equal(6, result.Count);
    }

    /// <summary>
    /// The largest count reached decides the pay, so four scatters still pay the 2 listed for
    /// three, yet all four cells are reported. Two scatters give no win at all.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 0)]
    [InlineData(3, 2f, 3)]
    [InlineData(4, 2f, 4)]
    [InlineData(5, 10f, 5)]
    public void Scatters_pay_anywhere_by_count_and_list_their_cells_in_reel_order(int scatters, float pay, int cells)
    {
        var table = BasicTable();
        var scatter = new SymbolPayTable(S, ESymbolType.Scatter);
        scatter.ScatterOccurances.Add(new SymbolPayTable.Occurance(3, 2));
        scatter.ScatterOccurances.Add(new SymbolPayTable.Occurance(5, 10));
        table.Add(scatter);
        // The spots are not in reel order, so the order check below can tell sorting from mere
        // copying: the first three must come out as (0, 1), (2, 0), (4, 2).
        var spots = new[] { (4, 2), (0, 1), (2, 0), (1, 2), (3, 1) };
        var grid = Grid(C, spots.Take(scatters).Select(s => (s.Item1, s.Item2, S)).ToArray());
        for (int i = 0; i < 15; i += 2) if (grid[i] == C) grid[i] = D;
        var result = new List<WinLineVo>();
        // With no paylines passed, only scatters can add a win, so the result holds one entry or
        // none.
        WinCounter.CalculateWin(s_Size5x3, false, new WinPrototypeVo(true, 0, grid), new List<LineDefinitionVo>(), table, result);
        var win = result.SingleOrDefault();
        Assert.Equal(pay, win?._betWinMultiplier ?? 0f);
        Assert.Equal(cells, win?._winningPositions.Count ?? 0);
        if (win != null) Assert.Equal(win._winningPositions.OrderBy(p => p.x).ThenBy(p => p.y), win._winningPositions);
    }

    /// <summary>
    /// The grid has no S, and a pay listed for zero of them still counts as reached. Code that
    /// reads the first winning cell has to allow for such a win with an empty list.
    /// </summary>
    [Fact]
    public void A_scatter_pay_for_zero_count_wins_with_no_cells()
    {
        var scatter = new SymbolPayTable(S, ESymbolType.Scatter);
        scatter.ScatterOccurances.Add(new SymbolPayTable.Occurance(0, 1));
        var result = new List<WinLineVo>();
        WinCounter.CalculateWin(s_Size5x3, false, new WinPrototypeVo(true, 0, Grid(A)), new List<LineDefinitionVo>(), new List<SymbolPayTable> { scatter }, result);
        Assert.Empty(result.Single()._winningPositions);
    }

    [Theory]
    [InlineData(true, new[] { 16 })]
    [InlineData(false, new[] { 0, 15, 16 })]
    public void Duplicate_removal_keeps_the_longer_line_of_the_same_cells(bool remove, int[] kept)
    {
        var grid = Grid(C, (0, 1, A), (1, 1, A), (2, 1, A), (3, 0, A), (3, 1, B), (4, 0, D));
        grid[0] = D; grid[3] = D; grid[6] = D; grid[2] = B; grid[5] = B; grid[8] = B;
        var result = new List<WinLineVo>();
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!;
        WinCounter.CalculateWin(s_Size5x3, remove, new WinPrototypeVo(true, 0, grid), lines, BasicTable(), result);
        // Filtered by A because D fills row 0 and B fills row 2 of the first three reels, and
        // those runs can win too.
        Assert.Equal(kept, result.Where(w => w._symbolType == A).Select(w => w._lineNumber).OrderBy(i => i));
        if (remove) Assert.Equal(4, result.First(w => w._lineNumber == 16)._winningPositions.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wins_made_from_spare_lines_are_the_wins_of_a_fresh_count(bool removeDuplicates)
    {
        var table = BasicTable();
        table.Add(Wild(W, (1, 2), (2, 3)));
        var scatter = new SymbolPayTable(S, ESymbolType.Scatter);
        scatter.ScatterOccurances.Add(new SymbolPayTable.Occurance(3, 2));
        table.Add(scatter);
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!;
        // The grids mix wild substitution, scatters and plain runs, so the number and shape of the
        // wins change from one call to the next and leftovers of a longer result would show.
        var grids = new[]
        {
            Grid(A, (1, 1, W), (2, 0, W)),
            Grid(C, (0, 0, S), (2, 1, S), (4, 2, S), (0, 1, A), (1, 1, A), (2, 2, A)),
            Grid(D),
            Grid(B, (0, 0, W), (0, 1, W), (0, 2, W), (3, 1, S), (4, 1, S), (1, 0, S)),
        };
        // Stale lines with fields no win of these grids has: nothing of them may show through.
        var spare = Enumerable.Range(0, 40).Select(i => new WinLineVo { _lineNumber = 99, _symbolType = 99, _jokerMultiplier = 7f, _betWinMultiplier = 77f,
            _winningPositions = new List<CellPosition> { new(9, 9) } }).ToList();
        var reused = new List<WinLineVo>();
        static string Text(List<WinLineVo> wins) => string.Join(";", wins.Select(w => $"{w._lineNumber}:{w._symbolType}:{w._jokerMultiplier}:{w._betWinMultiplier}:{string.Join(",", w._winningPositions)}"));
        // Going through the grids twice makes the second round run on lines that have already been
        // used for real wins.
        foreach (var grid in grids.Concat(grids))
        {
            var fresh = new List<WinLineVo>();
            WinCounter.CalculateWin(s_Size5x3, removeDuplicates, new WinPrototypeVo(true, 0, grid), lines, table, fresh);
            // The lines of the last result go back to the spare list before the next call, since
            // that call refills reused and they would otherwise be lost to recycling.
            spare.AddRange(reused);
            WinCounter.CalculateWin(s_Size5x3, removeDuplicates, new WinPrototypeVo(true, 0, grid), lines, table, reused, spare);
            Assert.Equal(Text(fresh), Text(reused));
            // A line taken for a win has to leave the spare list; if it stayed, a later win could
            // overwrite one still in use.
            Assert.DoesNotContain(reused, spare.Contains);
        }
    }

    /// <summary>
    /// A grid priced without making its wins (the simulated rides' pricing) must come to the wins a full count lists:
    /// their multipliers added in list order, and the hundredths of a bet the pay rule counts from them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grid_priced_without_its_wins_comes_to_what_its_listed_wins_pay(bool removeDuplicates)
    {
        var table = BasicTable();
        table.Add(Wild(W, (1, 2), (2, 3)));
        var wild2 = Wild(W2, (1, 1.5f), (3, 4));
        // Values such as 0.35 and 2.1 have no exact float form, so adding the wins in another
        // order could change the last bits, and the sums below are compared exactly.
        wild2.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 0.35f));
        table.Add(wild2);
        var scatter = new SymbolPayTable(S, ESymbolType.Scatter);
        scatter.ScatterOccurances.Add(new SymbolPayTable.Occurance(3, 2.1f));
        table.Add(scatter);
        table[0].Type |= ESymbolType.FullScreen;
        table[0].FullScreenMultiplier = 10;
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!;
        // A fixed seed gives the same grids on each run, so a failure can be repeated.
        var random = new Random(11);
        var symbols = new[] { A, A, B, C, D, W, W2, S };
        var grids = Enumerable.Range(0, 3000).Select(_ => Enumerable.Range(0, 15).Select(_ => symbols[random.Next(symbols.Length)]).ToList())
            .Append(Grid(A)).Append(Grid(W)).Append(Grid(S)).ToList();
        // One evaluator prices the whole series, so anything it carried over from one grid to the
        // next would also break the comparison.
        var evaluator = new WinEvaluator(s_Size5x3, removeDuplicates);
        var wins = new List<WinLineVo>();
        int paying = 0;
        foreach (var grid in grids)
        {
            var prototype = new WinPrototypeVo(true, 0, grid);
            WinCounter.CalculateWin(s_Size5x3, removeDuplicates, prototype, lines, table, wins);
            float listed = 0f;
            foreach (var w in wins) listed += w._betWinMultiplier;
            long pay = WinPayRule.Price(1000, wins, out _);

            float sum = evaluator.PriceOnly(prototype, lines, table, out long units);

            Assert.Equal(listed, sum);
            Assert.Equal(pay, WinPayRule.PayForUnits(1000, units));
            if (pay > 0) paying++;
        }
        // Two zeros always agree, so the test demands that more than 750 of the 3003 grids really
        // pay.
        Assert.True(paying > grids.Count / 4, $"{paying} of {grids.Count} grids paid: the grids test too little");
    }

    [Fact]
    public void A_symbol_without_a_pay_entry_pays_nothing()
    {
        // A gap in a pay table (symbol 5 has no entry) made the pricing throw and stopped the spin.
        var wins = PriceLine(BasicTable(), 5, 5, 5, 5, 5);
        Assert.Empty(wins);
        var table = BasicTable();
        // B B B normally pays 2; with a null list the entry has to count as having no pays instead
        // of throwing.
        table[1].ClassicOccurances = null!;
        Assert.Empty(PriceLine(table, B, B, B, A, C));
    }

    [Fact]
    public void Count_line_multiplier_prices_a_feature_built_line()
    {
        var table = BasicTable();
        table.Add(Wild(W, (1, 3)));
        // CountLineMultiplier takes no grid size or duplicate flag, so the settings are put in
        // place first.
        WinCounter.Init(s_Size5x3, false);
        var line = new WinLineVo { _symbolType = A, _winningPositions = { new(0, 0), new(1, 0), new(2, 0), new(3, 0) } };
        // The line says nothing about wilds, so their counts by id are passed in. Four cells of A
        // pay 20, one W gives the factor 3, and the 60 is written into the line itself.
        WinCounter.CountLineMultiplier(line, table, new Dictionary<int, int> { [W] = 1 });
        Assert.Equal(60f, line._betWinMultiplier);
        Assert.Equal(3f, line._jokerMultiplier);
    }

    [Fact]
    public void Each_thread_keeps_its_own_evaluator_settings()
    {
        // The grid size set by Init was one static shared by every caller: a simulator thread pricing 3x3 grids
        // changed the size under the main thread's 5x3 evaluation.
        WinCounter.Init(s_Size5x3, false);
        var other = new Thread(() => WinCounter.Init(new Vector2IntSer(3, 3), true));
        other.Start();
        // Waiting for the thread ensures its 3x3 Init has happened before this thread prices with
        // the settings it made earlier.
        other.Join();
        var result = new List<WinLineVo>();
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines5, 5)!;
        var grid = Grid(C, (0, 1, A), (1, 1, A), (2, 1, A), (3, 1, A), (4, 1, A));
        WinCounter.CalculateWin(new WinPrototypeVo(true, 0, grid), lines, BasicTable(), result);
        Assert.Equal(5, result.Single(w => w._lineNumber == 0)._winningPositions.Count);
    }

    [Fact]
    public void Two_games_on_one_thread_keep_their_own_evaluator_settings()
    {
        // The grid size set by Init was kept per thread only: a second game on the same thread priced the first
        // game's 5x3 grids at its own 3x3 size.
        var first = new ServiceContainer("first");
        var second = new ServiceContainer("second");
        // Init stores its settings for the host entered at that moment, so pricing must enter the
        // same host again. The second game's Init comes last, and would win if the settings were
        // shared.
        using (HostScope.Enter(first)) WinCounter.Init(s_Size5x3, false);
        using (HostScope.Enter(second)) WinCounter.Init(new Vector2IntSer(3, 3), true);
        var result = new List<WinLineVo>();
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines5, 5)!;
        var grid = Grid(C, (0, 1, A), (1, 1, A), (2, 1, A), (3, 1, A), (4, 1, A));
        using (HostScope.Enter(first)) WinCounter.CalculateWin(new WinPrototypeVo(true, 0, grid), lines, BasicTable(), result);
        Assert.Equal(5, result.Single(w => w._lineNumber == 0)._winningPositions.Count);
    }

    [Fact]
    public void Parallel_evaluations_agree_with_a_single_thread()
    {
        var lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!;
        var table = BasicTable();
        table.Add(Wild(W, (1, 2), (2, 3)));
        var random = new Random(7);
        // The list is built once, so both passes price the same grids; a lazy sequence would draw
        // new random symbols each time it was read.
        var grids = Enumerable.Range(0, 2000).Select(_ => Enumerable.Range(0, 15).Select(_ => new[] { A, B, C, D, W }[random.Next(5)]).ToList()).ToList();
        float Total(List<int> g)
        {
            var result = new List<WinLineVo>();
            WinCounter.CalculateWin(s_Size5x3, true, new WinPrototypeVo(true, 0, g), lines, table, result);
            return result.Sum(w => w._betWinMultiplier);
        }
        var expected = grids.Select(Total).ToArray();
        var actual = new float[grids.Count];
        // The threads share the table and the paylines but have their own result lists, and each
        // iteration writes only its own slot of the array.
        Parallel.For(0, grids.Count, i => actual[i] = Total(grids[i]));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_grid_that_does_not_fill_the_machine_wins_nothing()
    {
        // The list starts with a leftover line to show that it is emptied even when the grid is
        // refused.
        var result = new List<WinLineVo> { new() };
        WinCounter.CalculateWin(s_Size5x3, false, new WinPrototypeVo(), LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines5, 5)!, BasicTable(), result);
        Assert.Empty(result);
    }
}

/// <summary>
/// Pins the payout arithmetic: multipliers become whole hundredths of a bet, and the pay is bet *
/// hundredths / 100.
/// </summary>
public class WinPayRuleTests
{
    /// <summary>
    /// For example 0.5 + 2.25 is 275 hundredths, and 1000 * 275 / 100 = 2750. A bet of 0 pays
    /// nothing but still reports its multiplier of 5.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 0.5f, 2.25f }, 2750, 2.75f)]
    [InlineData(250, new[] { 1f }, 250, 1f)]
    [InlineData(50, new[] { 1f }, 50, 1f)]
    [InlineData(0, new[] { 5f }, 0, 5f)]
    [InlineData(1000, new float[0], 0, 0f)]
    public void Pay_is_the_bet_times_the_hundredths_of_the_multipliers(long bet, float[] lines, long pay, float total)
    {
        var wins = lines.Select(m => new WinLineVo { _betWinMultiplier = m }).ToList();
        Assert.Equal(pay, WinPayRule.Price(bet, wins, out float multiplier));
        Assert.Equal(total, multiplier);
    }

    /// <summary>
    /// The floats nearest to 2.1, 0.29 and 4.35 lie just below those numbers, so only rounding
    /// gives 210, 29 and 435. NaN and negative multipliers count as 0.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 210)]
    [InlineData(0.29f, 29)]
    [InlineData(4.35f, 435)]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    public void A_multiplier_counts_in_rounded_hundredths(float multiplier, long units)
    {
        // Truncating float(m) * 100 paid 2.1 as 209 hundredths and a bet below 100 as nothing.
        Assert.Equal(units, WinPayRule.ToUnits(multiplier));
    }

    [Fact]
    public void A_huge_bet_saturates_instead_of_overflowing()
    {
        // Half the long range times 1000 does not fit in a long, and the result must stop at the
        // maximum rather than wrap to a wrong or negative pay.
        Assert.Equal(long.MaxValue, WinPayRule.PayForMultiplier(long.MaxValue / 2, 1000));
    }
}

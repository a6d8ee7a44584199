/*
 * Turns a wanted multiplier into a grid of symbols that pays it. The constructor reads the pay
 * table, checks it and caches plans, the symbol counts per column, for the multipliers in the slot
 * data outside the feature table. A builder takes a record from Begin, sets the heights, fills a
 * losing background with CreateLossPrototype and writes any win over it. For an ordinary win
 * Evaluate then recounts the grid, and a mismatch is built again. The builders share their working
 * lists, so one build must end before the next begins.
 */
using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Ways;

/// <summary>
/// Builds every grid of the ways machine on demand: columns of 2 to <see cref="MaxSymbolsInColumns"/> symbols, a win
/// that pays exactly the multiplier outcome planning decided, losing grids, near misses and the free-spin grids. The
/// grid is column-major, row 0 at the bottom; <see cref="Columns"/> holds the heights of the grid built last.
/// Builders reuse two result records in turn, so a grid stays valid until the second build after it.
/// </summary>
public sealed class MegawayMachine
{
    public const float WIN_PROTOTYPE_WILD_PROBABILITY = 0.3f;
    public const float LOSS_PROTOTYPE_WILD_PROBABILITY = 0.3f;
    public const float NEAR_MISS_PROBABILITY = 0.2f;
    /// <summary>How often a built grid is rebuilt when its check fails before a plain losing grid is given.</summary>
    public const int MAX_BUILD_ATTEMPTS = 8;
    /// <summary>
    /// Caps the pair plans, whose search multiplies symbols, pays and way counts; plans of a single
    /// symbol are not capped.
    /// </summary>
    private const int MAX_PLANS_PER_WIN = 24;

    private readonly WinPrototypes.SlotData m_SlotData;
    private readonly List<MegawaySymbol> m_Symbols = new(10);
    /// <summary>
    /// Position in m_Symbols by item type. A wild or scatter is missing from it unless also flagged
    /// classic, which is how Evaluate passes over a scatter.
    /// </summary>
    private readonly Dictionary<int, int> m_IndexOfItemType = new();
    /// <summary>
    /// Keyed by Key(win). An empty array is cached too, so an unpayable win is searched for once.
    /// </summary>
    private readonly Dictionary<long, WinPlan[]> m_Plans = new();
    private readonly MegawayPrototype[] m_Results = { new(), new() };
    private int m_NextResult;

    // Working state of one build, reused.
    private readonly List<int> m_Columns = new();
    private readonly List<int> m_ColumnStarts = new();
    private readonly List<int> m_Work = new();
    /// <summary>
    /// Written by CountsFor and by GetFeatureCombination. GetFeaturePrototype still reads it after
    /// CreateLossPrototype, so nothing on that path may plan a win.
    /// </summary>
    private readonly List<int> m_Factors = new();
    /// <summary>
    /// Holds symbol indices, columns or cells, depending on the method, and is cleared before each
    /// use.
    /// </summary>
    private readonly List<int> m_Candidates = new();
    /// <summary>
    /// In BuildWin, entry c is the position in the plan's counts that grid column c takes; in the
    /// other builders it is a random order of the columns.
    /// </summary>
    private readonly List<int> m_Shuffle = new();
    private readonly List<WinPlan> m_PlanPick = new();
    private readonly bool[] m_Excluded;
    private readonly bool[] m_InColumn0;
    private readonly int[] m_Count;
    /// <summary>
    /// Last column of the symbol's unbroken run from column 0, or -1 when it has none.
    /// </summary>
    private readonly int[] m_Covered;
    private readonly double[] m_Ways;

    public MegawayMachine(int numberOfColumns, int maxSymbolsInColumns, WinPrototypes.SlotData slotData)
    {
        m_SlotData = slotData ?? throw new ArgumentNullException(nameof(slotData));
        // The sizes must be set before InitSymbols, which passes them on to find the free-spin
        // multipliers, and the symbols must be known before the arrays below are sized by them.
        NumberOfColumns = Math.Max(1, numberOfColumns);
        MaxSymbolsInColumns = Math.Max(2, maxSymbolsInColumns);
        InitSymbols();
        m_Excluded = new bool[m_Symbols.Count];
        m_InColumn0 = new bool[m_Symbols.Count];
        m_Count = new int[m_Symbols.Count];
        m_Covered = new int[m_Symbols.Count];
        m_Ways = new double[m_Symbols.Count];
        Problems = Validate();
        foreach (var problem in Problems) EngineLog.Error("Ways machine: " + problem);
        // Unplayable data is not planned; while Problems is not empty the builders answer with
        // BuildPlainLoss.
        if (Problems.Count == 0) PlanBrainMultipliers();
    }

    public int NumberOfColumns { get; }
    public int MaxSymbolsInColumns { get; }
    public int WildSymbolItemType { get; private set; } = -1;
    public int FeatureSymbolItemType { get; private set; } = -1;
    public IReadOnlyList<MegawaySymbol> Symbols => m_Symbols;
    /// <summary>Heights of the columns of the grid built last.</summary>
    public IReadOnlyList<int> Columns => m_Columns;
    public MegawayPrototype? LastPrototype { get; private set; }
    /// <summary>What makes the slot's data unplayable on this machine; empty when it is playable.</summary>
    public IReadOnlyList<string> Problems { get; }
    /// <summary>The brain multipliers no grid can pay; logged when the machine is made.</summary>
    public List<float> UnpayableMultipliers { get; } = new();

    public long GetNumberOfWays()
    {
        // Heights 2, 3 and 4 give 24 ways. After Reset there are no columns, and the answer is 0
        // instead of the empty product 1.
        long ways = 1;
        foreach (int h in m_Columns) ways *= h;
        return m_Columns.Count == 0 ? 0 : ways;
    }

    public void Reset()
    {
        // Drops the heights and the reference to the last grid but keeps the plans; the record
        // itself is cleared when Begin hands it out again.
        m_Columns.Clear();
        LastPrototype = null;
    }

    private void InitSymbols()
    {
        foreach (var entry in m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>())
        {
            // The flags are tested separately, so one entry may fill several roles. For wild and
            // scatter the last entry counts, for a classic item type the first.
            if ((entry.Type & ESymbolType.Wild) != 0) WildSymbolItemType = entry.ItemType;
            if ((entry.Type & ESymbolType.Scatter) != 0) FeatureSymbolItemType = entry.ItemType;
            if ((entry.Type & ESymbolType.Classic) == 0 || m_IndexOfItemType.ContainsKey(entry.ItemType)) continue;
            m_IndexOfItemType[entry.ItemType] = m_Symbols.Count;
            m_Symbols.Add(new MegawaySymbol(m_Symbols.Count, entry.ItemType,
                (entry.ClassicOccurances ?? new List<SymbolPayTable.Occurance>()).Select(o => (o.Count, o.Win))));
        }
        // The free-spin multipliers come from the normal table: a symbol gets those that
        // GetFeatureCombination can build on this grid size. Without that table nothing is added
        // here.
        var normal = m_SlotData.WinExpectations?.Find(e => e.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL);
        if (normal?.MultiplierChanceList == null) return;
        var combination = new List<int>();
        foreach (var symbol in m_Symbols)
            foreach (var row in normal.MultiplierChanceList)
                if (row.Multiplier > 0 && symbol.GetFeatureCombination(row.Multiplier, NumberOfColumns, MaxSymbolsInColumns, combination))
                    symbol.FeatureGameMultipliers.Add(row.Multiplier);
    }

    private List<string> Validate()
    {
        // Gathers the problems instead of stopping at the first, so one start logs them together.
        // With columns of up to 7, for example, 9 classic symbols are needed.
        var problems = new List<string>();
        if (NumberOfColumns < 3) problems.Add($"{NumberOfColumns} columns; at least 3 are needed.");
        if (m_Symbols.Count < MaxSymbolsInColumns + 2)
            problems.Add($"{m_Symbols.Count} classic symbols; columns of {MaxSymbolsInColumns} need at least {MaxSymbolsInColumns + 2}.");
        foreach (var symbol in m_Symbols)
        {
            if (symbol.Keys.Length == 0) problems.Add($"symbol {symbol.ItemType} pays nothing.");
            if (symbol.Keys.Any(k => k > NumberOfColumns)) problems.Add($"symbol {symbol.ItemType} pays over more columns than there are.");
        }
        if (WildSymbolItemType < 0) problems.Add("the pay table has no wild.");
        if (FeatureSymbolItemType < 0) problems.Add("the pay table has no scatter.");
        return problems;
    }

    // ---- Win plans: which symbols, with what counts per column, pay a multiplier exactly.

    /// <summary>One way to pay a multiplier: a symbol's counts per column, and a second symbol's when one alone cannot.</summary>
    internal sealed record WinPlan(int Symbol, int[] Counts, int Second, int[] SecondCounts);

    /// <summary>
    /// Rounds to four decimals, so that floats a hair apart can share a cache entry: 2.5 becomes
    /// 25000.
    /// </summary>
    private static long Key(float win) => (long)Math.Round(win * 10_000d);

    private void PlanBrainMultipliers()
    {
        // The feature table is skipped, so a multiplier found there alone is not checked here;
        // PlansFor still plans it when first asked. The calls below also fill the plan cache, and
        // the sort puts the unpayable ones in rising order.
        var wanted = new HashSet<float>();
        foreach (var table in m_SlotData.WinExpectations ?? new List<WinExpectationVo>())
        {
            if (table.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME || table.MultiplierChanceList == null) continue;
            foreach (var row in table.MultiplierChanceList)
                if (row.Multiplier > 0) wanted.Add(row.Multiplier);
        }
        foreach (float m in m_SlotData.SlotStettings.WantedMulitpliers ?? new List<float>())
            if (m > 0) wanted.Add(m);
        foreach (float m in wanted.OrderBy(m => m))
            if (PlansFor(m).Length == 0) UnpayableMultipliers.Add(m);
        if (UnpayableMultipliers.Count > 0)
            EngineLog.Error("Ways machine: no grid pays these multipliers; such spins lose: " +
                string.Join(";", UnpayableMultipliers.Select(m => m.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Tries each symbol at each number of columns it pays for: at a pay of 0.5 over three columns,
    /// a win of 6 needs 12 ways, such as counts of 2, 2 and 3. Pairs are searched only when no
    /// single symbol pays. The cached array itself is returned, so callers must not change it.
    /// </summary>
    internal WinPlan[] PlansFor(float win)
    {
        long key = Key(win);
        if (m_Plans.TryGetValue(key, out var plans)) return plans;
        var found = new List<WinPlan>();
        foreach (var symbol in m_Symbols)
            for (int i = 0; i < symbol.Keys.Length; i++)
            {
                var counts = CountsFor(win, symbol.Pays[i], symbol.Keys[i]);
                if (counts == null) continue;
                found.Add(new WinPlan(symbol.Index, counts, -1, Array.Empty<int>()));
                // The merging works on a copy, because the counts already belong to the plan just
                // added. The merged form joins as a second plan when it differs.
                m_Work.Clear();
                m_Work.AddRange(counts);
                List<int> merged = MegawayMathUtils.ShrinkCombination(m_Work, MaxSymbolsInColumns, false);
                if (!merged.SequenceEqual(counts)) found.Add(new WinPlan(symbol.Index, merged.ToArray(), -1, Array.Empty<int>()));
            }
        if (found.Count == 0) FindPairPlans(win, found);
        plans = found.ToArray();
        m_Plans[key] = plans;
        return plans;
    }

    /// <summary>Counts per column (k entries, each 1 to the tallest column) whose product times the pay is the win, or null.</summary>
    private int[]? CountsFor(double win, float pay, int k)
    {
        if (k < 1 || k > NumberOfColumns || win <= 0) return null;
        // The win must be a whole number of ways: 6 at a pay of 0.5 is 12, while 6.2 gives 12.4,
        // rounds to 12, would pay 6 and is refused. A pay of 0 gives infinity, which the upper
        // limit rejects before the cast to int.
        double q = Math.Round(win / pay);
        if (q < 1 || q > 1 << 24 || !MegawayMathUtils.ApproximatelyEqual(q * pay, win)) return null;
        int count = MegawayMathUtils.GetPrimeFactorsFast((int)q, int.MaxValue, MaxSymbolsInColumns, m_Factors);
        if (count == 0) return null;
        if (count > k)
        {
            // Merged factors still pay the same: 2·2·2·3 over three columns is 4·6·1.
            List<int> merged = MegawayMathUtils.ShrinkCombination(m_Factors, MaxSymbolsInColumns, true);
            m_Factors.Clear();
            m_Factors.AddRange(merged);
            if (m_Factors.Count > k) return null;
        }
        // A column without a factor holds one copy, which leaves the product as it is: 2, 2 and 3
        // over four columns become 2, 2, 3, 1.
        var counts = new int[k];
        Array.Fill(counts, 1);
        for (int i = 0; i < m_Factors.Count; i++) counts[i] = m_Factors[i];
        return counts.Any(c => c > MaxSymbolsInColumns) ? null : counts;
    }

    /// <summary>A win no symbol pays alone, split into two symbols' wins that share the first columns.</summary>
    private void FindPairPlans(float win, List<WinPlan> found)
    {
        // Walks the way counts of the first symbol upward and lets a second one pay the rest. A
        // win of 10 with pays of 2 and 3 splits into 2 ways at 2, worth 4, and 2 ways at 3, worth
        // 6.
        foreach (var first in m_Symbols)
            for (int i = 0; i < first.Keys.Length; i++)
            {
                int k1 = first.Keys[i];
                double pay1 = first.Pays[i];
                // The most ways the tallest columns allow: 7 over three columns is 343. The margin
                // of 1e-6 in the loop condition ends it while something is still left for the
                // second symbol to pay.
                long maxProduct = (long)Math.Pow(MaxSymbolsInColumns, k1);
                for (int n1 = 1; n1 <= maxProduct && n1 * pay1 < win - 1e-6; n1++)
                {
                    var counts1 = CountsFor(n1 * pay1, first.Pays[i], k1);
                    if (counts1 == null) continue;
                    double rest = win - n1 * pay1;
                    foreach (var second in m_Symbols)
                    {
                        // The same symbol twice would have its counts added in each shared column,
                        // and Evaluate would pay the product of those sums, not two separate wins.
                        if (second.Index == first.Index) continue;
                        for (int j = 0; j < second.Keys.Length; j++)
                        {
                            var counts2 = CountsFor(rest, second.Pays[j], second.Keys[j]);
                            if (counts2 == null || !FitTogether(counts1, counts2)) continue;
                            found.Add(new WinPlan(first.Index, counts1, second.Index, counts2));
                            if (found.Count >= MAX_PLANS_PER_WIN) return;
                        }
                    }
                }
            }
    }

    /// <summary>
    /// Arranges two count lists so that every shared column holds both: the longer list keeps its largest counts for the
    /// columns only it uses, and the shared columns pair small with large. False when some column would overflow.
    /// </summary>
    private bool FitTogether(int[] a, int[] b)
    {
        // With a tallest column of 7, counts 4, 1 and 5, 3, 2 become 1, 4 and 3, 2, 5. The 5 goes
        // to the third column, which the shorter list does not reach, and the shared columns hold
        // 4 and 6 cells. The new order is left in the arrays passed in.
        var (shorter, longer) = a.Length <= b.Length ? (a, b) : (b, a);
        Array.Sort(longer);
        Array.Reverse(longer);
        int tail = longer.Length - shorter.Length;
        // The longer list's largest counts go to its own columns (the end); the rest pair up ascending against descending.
        var own = longer[..tail];
        var shared = longer[tail..];
        Array.Sort(shorter);
        Array.Sort(shared);
        Array.Reverse(shared);
        for (int i = 0; i < shorter.Length; i++)
            if (shorter[i] + shared[i] > MaxSymbolsInColumns) return false;
        Array.Copy(shared, 0, longer, 0, shared.Length);
        Array.Copy(own, 0, longer, shared.Length, own.Length);
        return true;
    }

    // ---- Builders.

    private MegawayPrototype Begin()
    {
        // Each call uses up one of the two records. A builder that may pass its work to another
        // does so before calling this, so that the hand-over does not cost a second record and
        // overwrite a grid still in use.
        m_Columns.Clear();
        LastPrototype = null;
        var result = m_Results[m_NextResult];
        m_NextResult ^= 1;
        result.Clear();
        return result;
    }

    private MegawayPrototype Finish(MegawayPrototype result)
    {
        LastPrototype = result;
        return result;
    }

    /// <summary>
    /// A win of exactly <paramref name="win"/> × bet, or with <paramref name="createNearMissInstead"/> a losing grid that
    /// shows most of it; a losing grid when no grid pays it. <paramref name="excludeSymbol"/> stays out of the grid.
    /// </summary>
    public MegawayPrototype GetWinPrototype(float win, bool createNearMissInstead, MegawaySymbol? excludeSymbol)
    {
        var result = Begin();
        if (Problems.Count > 0 || win <= 0) return Finish(BuildPlainLoss(result));
        m_PlanPick.Clear();
        foreach (var plan in PlansFor(win))
        {
            if (excludeSymbol != null && (plan.Symbol == excludeSymbol.Index || plan.Second == excludeSymbol.Index)) continue;
            // BuildWin leaves the symbol out of one or two columns of a near miss, so a plan needs
            // at least three columns for something to remain on show, and a single symbol.
            if (createNearMissInstead && (plan.Second >= 0 || plan.Counts.Length < 3)) continue;
            m_PlanPick.Add(plan);
        }
        // The pick can be empty because no grid pays the win or because the two filters above
        // removed the plans there were.
        if (m_PlanPick.Count == 0)
        {
            RandomColumns(force: true);
            CreateLossPrototype(result, excludeSymbol, -1, canInsertSpecialSymbols: false, canUseWilds: true);
            return Finish(result);
        }
        // Each attempt draws a plan afresh. Evaluate recounts the finished grid, background and
        // wilds included; it is given out when the total matches the win, or for a near miss when
        // it pays nothing.
        for (int attempt = 0; attempt < MAX_BUILD_ATTEMPTS; attempt++)
        {
            var plan = m_PlanPick[EngineRandom.Range(0, m_PlanPick.Count)];
            BuildWin(result, plan, win, createNearMissInstead, excludeSymbol);
            Evaluate(result.Prototype.SymbolTypes, countWholeWin: true, out float total);
            bool right = createNearMissInstead ? total <= 0 : MegawayMathUtils.ApproximatelyEqual(total, win);
            if (right) return Finish(result);
        }
        EngineLog.Error($"Ways machine: no grid for the multiplier {win} passed its check; the spin loses.");
        // Removes what the last failed attempt wrote, since BuildPlainLoss replaces just the
        // heights and the items.
        result.Clear();
        return Finish(BuildPlainLoss(result));
    }

    private void BuildWin(MegawayPrototype result, WinPlan plan, float win, bool nearMiss, MegawaySymbol? excludeSymbol)
    {
        result.Clear();
        int k = Math.Max(plan.Counts.Length, plan.SecondCounts.Length);
        // Shared columns move together, so both symbols keep their room; the longer list's own columns shuffle apart.
        int shared = plan.Second >= 0 ? Math.Min(plan.Counts.Length, plan.SecondCounts.Length) : plan.Counts.Length;
        // Lists of three and five counts shuffle positions 0 to 2 and 3 to 4 separately. The
        // shorter symbol thus stays in the first three columns; moved to a later one, its run from
        // column 0 would break and its pay would change.
        m_Shuffle.Clear();
        for (int i = 0; i < k; i++) m_Shuffle.Add(i);
        ShuffleRange(m_Shuffle, 0, shared);
        ShuffleRange(m_Shuffle, shared, k);

        m_Columns.Clear();
        for (int c = 0; c < NumberOfColumns; c++)
        {
            if (c >= k)
            {
                // The winning symbols do not appear past column k - 1, so these heights have no
                // effect on the pay.
                m_Columns.Add(EngineRandom.Range(2, MaxSymbolsInColumns + 1));
                continue;
            }
            int count = CountAt(plan.Counts, m_Shuffle[c]) + (plan.Second >= 0 ? CountAt(plan.SecondCounts, m_Shuffle[c]) : 0);
            if (count >= MaxSymbolsInColumns) m_Columns.Add(MaxSymbolsInColumns);
            else
            {
                // Leaves at least one cell beyond the winning ones: with a tallest column of 7, a
                // count of 1 gives heights 3 to 7 and a count of 6 gives 7.
                int floor = Math.Clamp(count, 2, MaxSymbolsInColumns - 1);
                m_Columns.Add(Math.Clamp(EngineRandom.Range(floor + 1, MaxSymbolsInColumns + 1), 2, MaxSymbolsInColumns));
            }
        }

        var first = m_Symbols[plan.Symbol];
        int secondType = plan.Second >= 0 ? m_Symbols[plan.Second].ItemType : -1;
        // The background leaves out the winning symbols, so the copies written below are their
        // whole counts. The heights are complete by now and are kept. Wilds wait until the win
        // stands, since one placed here would add to its ways.
        CreateLossPrototype(result, first, plan.Second >= 0 ? m_Symbols[plan.Second].Index : -1,
            canInsertSpecialSymbols: excludeSymbol == null && !nearMiss, canUseWilds: false, alsoExcluded: excludeSymbol);
        var items = result.Prototype.SymbolTypes;
        // -1 marks a cell outside the win. The marks set below are symbol indices, whereas
        // GetFeaturePrototype stores item types; IsFeatureWin tells the two kinds of grid apart.
        result.WinItemsStore.Clear();
        for (int i = 0; i < items.Count; i++) result.WinItemsStore.Add(-1);

        int skipA = -1, skipB = -1;
        if (nearMiss)
        {
            // Leaving out column 0 or 1 breaks the run at its start, so the copies further on pay
            // nothing. Half the time a second column goes too: with k of 5 it is column 2 or 3,
            // with k of 3 it is column 2, which leaves one column showing the symbol.
            skipA = EngineRandom.Value > 0.5f ? 1 : 0;
            if (EngineRandom.Value <= 0.5f && k > 3) skipB = EngineRandom.Range(2, k - 1);
            else if (EngineRandom.Value <= 0.5f && k == 3) skipB = 2;
        }
        ColumnStarts();
        for (int c = 0; c < k; c++)
        {
            if (c == skipA || c == skipB) continue;
            int n1 = c < NumberOfColumns ? CountAt(plan.Counts, m_Shuffle[c]) : 0;
            int n2 = plan.Second >= 0 ? CountAt(plan.SecondCounts, m_Shuffle[c]) : 0;
            // Shuffled row numbers give distinct cells: the first n1 take the first symbol and the
            // next n2 the second, so neither overwrites the other.
            m_Work.Clear();
            for (int r = 0; r < m_Columns[c]; r++) m_Work.Add(r);
            ShuffleRange(m_Work, 0, m_Work.Count);
            for (int i = 0; i < n1 + n2 && i < m_Work.Count; i++)
            {
                int cell = m_ColumnStarts[c] + m_Work[i];
                bool isFirst = i < n1;
                items[cell] = isFirst ? first.ItemType : secondType;
                result.WinItemsStore[cell] = isFirst ? first.Index : plan.Second;
            }
        }

        // A near miss stops before the win fields are set; GetLossPrototype reads IsWin to decide
        // whether to accept it.
        if (nearMiss) return;
        result.Prototype.IsWin = true;
        result.Prototype.BetWinMultiplier = win;
        result.WinItems = result.WinItemsStore;
        result.CombinationStore.Clear();
        for (int c = 0; c < k; c++)
            result.CombinationStore.Add(CountAt(plan.Counts, m_Shuffle[c]) + (plan.Second >= 0 ? CountAt(plan.SecondCounts, m_Shuffle[c]) : 0));
        result.WinCombination = result.CombinationStore;
        result.WinSymbols.Add(first.ItemType);
        if (secondType >= 0) result.WinSymbols.Add(secondType);
        // Comes last because the wild check reads IsWin and WinItems and does nothing without
        // them.
        result.HasWild = CheckInsertWildsToWinPrototype(result, win);
    }

    /// <summary>
    /// A column past the end of a symbol's list holds none of it, so lists of different lengths can
    /// be added column by column.
    /// </summary>
    private static int CountAt(int[] counts, int index) => index < counts.Length ? counts[index] : 0;

    /// <summary>A losing grid; with <paramref name="checkForNearWin"/> and no wilds, a near miss one time in five.</summary>
    public MegawayPrototype GetLossPrototype(IReadOnlyCollection<MegawaySymbol>? excludeSymbols, bool checkForNearWin, bool canUseWilds)
    {
        if (checkForNearWin && !canUseWilds && Problems.Count == 0 && EngineRandom.Value <= NEAR_MISS_PROBABILITY)
        {
            var wanted = m_SlotData.SlotStettings.WantedMulitpliers;
            if (wanted is { Count: > 0 })
            {
                // This call takes a record of its own; if its grid is turned down, the build below
                // uses the other one.
                var nearMiss = GetWinPrototype(wanted[EngineRandom.Range(0, wanted.Count)], true, null);
                if (!nearMiss.Prototype.IsWin) return nearMiss;
            }
        }
        var result = Begin();
        if (Problems.Count > 0) return Finish(BuildPlainLoss(result));
        RandomColumns(force: true);
        MegawaySymbol? one = null, two = null;
        if (excludeSymbols != null)
            foreach (var s in excludeSymbols)
            {
                // The first two symbols given are kept out of the grid; further ones have no
                // effect.
                if (one == null) one = s;
                else two ??= s;
            }
        CreateLossPrototype(result, one, two?.Index ?? -1, canInsertSpecialSymbols: true, canUseWilds);
        return Finish(result);
    }

    /// <summary>A losing grid with <paramref name="numberOfStartSymbols"/> scatters, each in a column of its own.</summary>
    public MegawayPrototype GetFeatureGameStartPrototype(int numberOfStartSymbols)
    {
        var result = Begin();
        if (Problems.Count > 0) return Finish(BuildPlainLoss(result));
        RandomColumns(force: true);
        CreateLossPrototype(result, null, -1, canInsertSpecialSymbols: false, canUseWilds: true);
        m_Shuffle.Clear();
        for (int c = 0; c < NumberOfColumns; c++) m_Shuffle.Add(c);
        ShuffleRange(m_Shuffle, 0, m_Shuffle.Count);
        ColumnStarts();
        // A request for more scatters than there are columns is cut to one per column, and a
        // negative one to none.
        int n = Math.Clamp(numberOfStartSymbols, 0, NumberOfColumns);
        for (int i = 0; i < n; i++)
        {
            int c = m_Shuffle[i];
            result.Prototype.SymbolTypes[m_ColumnStarts[c] + EngineRandom.Range(0, m_Columns[c])] = FeatureSymbolItemType;
        }
        return Finish(result);
    }

    /// <summary>
    /// A free spin's grid: for a win, the expanding symbol at the bottom of the columns it will fill (their cells marked);
    /// for 0, a losing grid that may show one or two copies of it, never in a winning place.
    /// </summary>
    public MegawayPrototype GetFeaturePrototype(float win, MegawaySymbol featureGameSymbol)
    {
        // GetFeatureCombination leaves the column heights in m_Factors, which the rest of the
        // method reads. When it finds none, the win is built as an ordinary one, and that happens
        // before Begin so that a single record is used.
        if (win > 0 && !featureGameSymbol.GetFeatureCombination(win, NumberOfColumns, MaxSymbolsInColumns, m_Factors))
            return GetWinPrototype(win, false, null);
        var result = Begin();
        if (Problems.Count > 0) return Finish(BuildPlainLoss(result));
        var items = result.Prototype.SymbolTypes;
        if (win <= 0)
        {
            RandomColumns(force: true);
            // The symbol stays out of the background, so the one or two copies added next are the
            // only ones. A column is at least two high, so a single copy cannot fill it, and the
            // two never stand in neighbouring columns.
            CreateLossPrototype(result, featureGameSymbol, -1, canInsertSpecialSymbols: false, canUseWilds: false);
            InsertSymbolToRandomColumns(items, featureGameSymbol.ItemType, 0.25f, 0.5f);
            return Finish(result);
        }
        RandomColumns(force: true);
        m_Shuffle.Clear();
        for (int c = 0; c < NumberOfColumns; c++) m_Shuffle.Add(c);
        ShuffleRange(m_Shuffle, 0, m_Shuffle.Count);
        result.CombinationStore.Clear();
        for (int i = 0; i < m_Factors.Count; i++)
        {
            // The combination becomes heights, since an expanded symbol counts once per cell of
            // its column: heights 2, 3 and 4 give 24 ways, and a pay of 0.5 makes that 12. This
            // must precede the background, whose item list is laid out from the heights.
            m_Columns[m_Shuffle[i]] = m_Factors[i];
            result.CombinationStore.Add(m_Factors[i]);
        }
        CreateLossPrototype(result, featureGameSymbol, -1, canInsertSpecialSymbols: false, canUseWilds: false);
        result.WinItemsStore.Clear();
        for (int i = 0; i < items.Count; i++) result.WinItemsStore.Add(-1);
        ColumnStarts();
        for (int i = 0; i < m_Factors.Count; i++)
        {
            int c = m_Shuffle[i];
            // The symbol shows once, in row 0, while the marks cover the full column. They hold
            // the item type, which IsFeatureWinPrototype compares.
            items[m_ColumnStarts[c]] = featureGameSymbol.ItemType;
            for (int r = 0; r < m_Columns[c]; r++) result.WinItemsStore[m_ColumnStarts[c] + r] = featureGameSymbol.ItemType;
        }
        result.IsFeatureWin = true;
        result.Prototype.IsWin = true;
        result.Prototype.BetWinMultiplier = win;
        result.WinItems = result.WinItemsStore;
        result.WinCombination = result.CombinationStore;
        result.WinSymbols.Add(featureGameSymbol.ItemType);
        return Finish(result);
    }

    /// <summary>What an expanding win pays once its marked cells show the symbol: the symbol over its full columns.</summary>
    public bool IsFeatureWinPrototype(MegawayPrototype prototype, MegawaySymbol winSymbol, out float win)
    {
        // Walks the heights of the grid built last, so the prototype must be that grid. A column
        // counts when its cells all show the symbol or are marked, and full columns need not be
        // neighbours: two of them, 3 and 5 high, give 15 times the pay for two columns.
        win = 0;
        var items = prototype.Prototype.SymbolTypes;
        int index = 0, full = 0;
        double product = 1;
        foreach (int height in m_Columns)
        {
            int count = 0;
            for (int r = 0; r < height; r++, index++)
            {
                bool marked = prototype.WinItems != null && index < prototype.WinItems.Count && prototype.WinItems[index] == winSymbol.ItemType;
                if (index < items.Count && (items[index] == winSymbol.ItemType || marked)) count++;
            }
            if (count == height)
            {
                full++;
                product *= count;
            }
        }
        win = (float)(winSymbol.PayFor(full) * product);
        return win > 0;
    }

    // ---- Grid pieces.

    private void RandomColumns(bool force)
    {
        // An unforced call keeps heights that are already complete, which BuildWin and
        // GetFeaturePrototype rely on when they call CreateLossPrototype.
        if (!force && m_Columns.Count == NumberOfColumns) return;
        m_Columns.Clear();
        // About one grid in twenty has no column lower than 5, or than the tallest allowed if that
        // is less, which raises its ways. Range leaves out its upper end, hence the + 1.
        int floor = EngineRandom.Value < 0.05f ? Math.Min(5, MaxSymbolsInColumns) : 2;
        for (int c = 0; c < NumberOfColumns; c++) m_Columns.Add(EngineRandom.Range(floor, MaxSymbolsInColumns + 1));
    }

    private void ColumnStarts()
    {
        // A running sum: heights 3, 5 and 2 give starts 0, 3 and 8. It must be rebuilt after a
        // change to m_Columns, because cells are addressed as start plus row.
        m_ColumnStarts.Clear();
        int sum = 0;
        foreach (int h in m_Columns)
        {
            m_ColumnStarts.Add(sum);
            sum += h;
        }
    }

    /// <summary>A grid of the current heights no symbol can win on: nothing in column 1 shares a symbol with column 0.</summary>
    private void CreateLossPrototype(MegawayPrototype result, MegawaySymbol? exclude, int excludeIndex2, bool canInsertSpecialSymbols, bool canUseWilds,
        MegawaySymbol? alsoExcluded = null)
    {
        RandomColumns(force: false);
        ColumnStarts();
        Array.Clear(m_Excluded);
        Array.Clear(m_InColumn0);
        if (exclude != null) m_Excluded[exclude.Index] = true;
        if (excludeIndex2 >= 0) m_Excluded[excludeIndex2] = true;
        if (alsoExcluded != null) m_Excluded[alsoExcluded.Index] = true;
        // Counts the symbols that may appear. With 7 of them column 0 shows at most 6 different
        // ones, so that column 1 has at least one left to use.
        int fillCount = 0;
        for (int s = 0; s < m_Symbols.Count; s++)
            if (!m_Excluded[s]) fillCount++;

        var items = result.Prototype.SymbolTypes;
        items.Clear();
        int distinctIn0 = 0;
        for (int c = 0; c < m_Columns.Count; c++)
            for (int r = 0; r < m_Columns[c]; r++)
            {
                m_Candidates.Clear();
                for (int s = 0; s < m_Symbols.Count; s++)
                {
                    if (m_Excluded[s]) continue;
                    // Column 0 keeps a symbol free for column 1; column 1 takes none of column 0's.
                    if (c == 0 && !m_InColumn0[s] && distinctIn0 >= fillCount - 1) continue;
                    if (c == 1 && m_InColumn0[s]) continue;
                    m_Candidates.Add(s);
                }
                int pick = m_Candidates.Count > 0 ? m_Candidates[EngineRandom.Range(0, m_Candidates.Count)] : -1;
                if (c == 0 && pick >= 0 && !m_InColumn0[pick])
                {
                    m_InColumn0[pick] = true;
                    distinctIn0++;
                }
                // With no candidate the cell takes the scatter type, because the list needs
                // exactly one item per cell for the column starts to hold.
                items.Add(pick >= 0 ? m_Symbols[pick].ItemType : FeatureSymbolItemType);
            }

        // Wilds go in after the filling, since their check needs the complete grid. A grid that
        // received one returns here and gets no extra scatter.
        if (canUseWilds && CheckInsertWildsToLossPrototype(items))
        {
            result.HasWild = true;
            return;
        }
        if (canInsertSpecialSymbols && FeatureSymbolItemType >= 0) InsertSymbolToRandomColumns(items, FeatureSymbolItemType, 0.1f, 0.5f);
    }

    /// <summary>A grid that wins nothing whatever the data: the first classic symbol everywhere but column 1.</summary>
    private MegawayPrototype BuildPlainLoss(MegawayPrototype result)
    {
        // Draws nothing at random and calls no other builder, so it works on data that Validate
        // has turned down. Columns are 3 high, or 2 where that is the tallest allowed.
        m_Columns.Clear();
        for (int c = 0; c < NumberOfColumns; c++) m_Columns.Add(Math.Min(3, MaxSymbolsInColumns));
        int filler = m_Symbols.Count > 0 ? m_Symbols[0].ItemType : 0;
        // Column 1 shares nothing with column 0, so nothing can win.
        int blank = FeatureSymbolItemType >= 0 ? FeatureSymbolItemType
            : m_Symbols.Count > 1 ? m_Symbols[1].ItemType
            : filler + 1;
        var items = result.Prototype.SymbolTypes;
        items.Clear();
        for (int c = 0; c < NumberOfColumns; c++)
            for (int r = 0; r < m_Columns[c]; r++) items.Add(c == 1 ? blank : filler);
        return result;
    }

    private int InsertSymbolToRandomColumns(List<int> items, int itemType, float probability, float secondSymbolProbability)
    {
        // With probabilities of 0.1 and 0.5, about a tenth of the grids get a copy and at most a
        // twentieth get two.
        if (EngineRandom.Value > probability) return 0;
        ColumnStarts();
        int first = EngineRandom.Range(0, NumberOfColumns);
        items[m_ColumnStarts[first] + EngineRandom.Range(0, m_Columns[first])] = itemType;
        if (EngineRandom.Value > secondSymbolProbability) return 1;
        // The second copy stays at least two columns away, so the pair cannot cover columns 0 and
        // 1 and start a run. From the middle one of three columns there is no such place, and the
        // single copy stands.
        m_Candidates.Clear();
        for (int c = 0; c < NumberOfColumns; c++)
            if (Math.Abs(c - first) >= 2) m_Candidates.Add(c);
        if (m_Candidates.Count == 0) return 1;
        int second = m_Candidates[EngineRandom.Range(0, m_Candidates.Count)];
        items[m_ColumnStarts[second] + EngineRandom.Range(0, m_Columns[second])] = itemType;
        return 2;
    }

    private bool CheckInsertWildsToLossPrototype(List<int> items)
    {
        if (WildSymbolItemType < 0) return false;
        bool inserted = false;
        float probability = LOSS_PROTOTYPE_WILD_PROBABILITY;
        ColumnStarts();
        // The first draw has a chance of 0.3 and the second 0.15; missing the first still leaves
        // the second.
        for (int attempt = 0; attempt < 2; attempt++, probability *= 0.5f)
        {
            if (EngineRandom.Value > probability) continue;
            int c = EngineRandom.Range(0, NumberOfColumns);
            int cell = m_ColumnStarts[c] + EngineRandom.Range(0, m_Columns[c]);
            int was = items[cell];
            items[cell] = WildSymbolItemType;
            // Tested with the wild in place, since it stands for any symbol whose run reaches its
            // column. If a win appears, the old symbol returns and the method stops; a wild from
            // the first round stays and is still reported.
            if (Evaluate(items, countWholeWin: false, out _))
            {
                items[cell] = was;
                break;
            }
            inserted = true;
        }
        return inserted;
    }

    private bool CheckInsertWildsToWinPrototype(MegawayPrototype result, float wantedWin)
    {
        if (WildSymbolItemType < 0 || !result.Prototype.IsWin || result.WinItems == null) return false;
        var items = result.Prototype.SymbolTypes;
        bool inserted = false;
        float probability = WIN_PROTOTYPE_WILD_PROBABILITY;
        for (int attempt = 0; attempt < 2; attempt++, probability *= 0.5f)
        {
            if (EngineRandom.Value > probability) continue;
            // Candidates are the marked cells of the win that are not wild yet, so a second wild
            // cannot land on the first.
            m_Candidates.Clear();
            for (int i = 0; i < items.Count; i++)
                if (result.WinItems[i] >= 0 && items[i] != WildSymbolItemType) m_Candidates.Add(i);
            if (m_Candidates.Count == 0) break;
            int cell = m_Candidates[EngineRandom.Range(0, m_Candidates.Count)];
            int was = items[cell];
            items[cell] = WildSymbolItemType;
            // The wild replaces one copy of a winner but feeds other runs as well: in a column
            // shared by two winners it counts for both. Unless the total still equals the wanted
            // win, the cell is restored and the method stops.
            if (!Evaluate(items, countWholeWin: true, out float total) || !MegawayMathUtils.ApproximatelyEqual(total, wantedWin))
            {
                items[cell] = was;
                break;
            }
            inserted = true;
        }
        return inserted;
    }

    /// <summary>
    /// The ways count of <paramref name="items"/> on the current heights: a symbol (or the wild standing in) present in
    /// every column from the first pays its pay for that many columns times the product of its counts there.
    /// </summary>
    public bool IsWinPrototype(List<int> items, bool countWholeWin, out float total) => Evaluate(items, countWholeWin, out total);

    private bool Evaluate(List<int> items, bool countWholeWin, out float total)
    {
        // Goes through the columns once. A symbol with 2, 1 and 3 copies in columns 0 to 2 and
        // none in column 3 ends with m_Covered at 2 and 6 ways; at a pay of 0.5 for three columns
        // it adds 3 to the total.
        total = 0;
        int symbols = m_Symbols.Count;
        for (int s = 0; s < symbols; s++)
        {
            m_Covered[s] = -1;
            m_Ways[s] = 1;
        }
        int index = 0;
        for (int c = 0; c < m_Columns.Count; c++)
        {
            Array.Clear(m_Count);
            for (int r = 0; r < m_Columns[c]; r++, index++)
            {
                if (index >= items.Count) break;
                int type = items[index];
                if (type == WildSymbolItemType)
                {
                    // Adds one to each symbol whose run has reached the previous column. In column
                    // 0 that is every symbol, because m_Covered starts at -1.
                    for (int s = 0; s < symbols; s++)
                        if (m_Covered[s] == c - 1) m_Count[s]++;
                }
                else if (m_IndexOfItemType.TryGetValue(type, out int s) && m_Covered[s] == c - 1) m_Count[s]++;
            }
            // The runs move on after the whole column is counted; moved earlier, a second copy in
            // the same column would no longer match c - 1 and would be lost.
            for (int s = 0; s < symbols; s++)
                if (m_Count[s] > 0)
                {
                    m_Covered[s] = c;
                    m_Ways[s] *= m_Count[s];
                }
        }
        double sum = 0;
        // A run has one length, so a symbol matches a single k and is paid once, for its full run.
        // When the caller asks just whether the grid wins, the first pay found ends the loop and
        // total holds that part alone.
        for (int k = m_Columns.Count; k >= 1; k--)
            for (int s = 0; s < symbols; s++)
            {
                if (m_Covered[s] != k - 1) continue;
                float pay = m_Symbols[s].PayFor(k);
                if (pay <= 0) continue;
                sum += pay * m_Ways[s];
                if (!countWholeWin)
                {
                    total = (float)sum;
                    return true;
                }
            }
        total = (float)sum;
        return sum > 0;
    }

    private static void ShuffleRange(List<int> list, int from, int to)
    {
        // Fisher-Yates from the first position up to, but not including, the last. Entries outside
        // the range stay where they are, and a range of one or none is left unchanged.
        for (int i = to - 1; i > from; i--)
        {
            int j = EngineRandom.Range(from, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

using System.Runtime.InteropServices;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Prices a symbol grid: scatter wins anywhere, then payline wins from the leftmost reel with wild substitution,
/// wild factors and the full-screen factor, optionally without duplicate lines.
/// </summary>
/// <remarks>
/// <see cref="Init"/> + <see cref="CalculateWin(WinPrototypeVo, List{LineDefinitionVo}, List{SymbolPayTable}, List{WinLineVo})"/>
/// keep their settings per game and per thread, so simulators on worker threads never see the main thread's grid
/// size and two games never see each other's. Code that evaluates grids of several sizes can pass the size per call
/// or hold its own <see cref="WinEvaluator"/>.
/// </remarks>
public static class WinCounter
{
    // A worker started from a game carries the game's container, so each slot holds one evaluator per thread.
    private static readonly HostLocal<ThreadLocal<WinEvaluator>> s_Configured = new(() => new(() => new WinEvaluator(default, false)));
    private static readonly HostLocal<ThreadLocal<WinEvaluator>> s_PerCall = new(() => new(() => new WinEvaluator(default, false)));

    private static WinEvaluator Configured => s_Configured.Value.Value!;

    /// <summary>Sets the grid size and the duplicate switch for this thread's following evaluations.</summary>
    public static void Init(Vector2IntSer size, bool removeDuplicateWinLines)
    {
        var evaluator = Configured;
        evaluator.Size = size;
        evaluator.RemoveDuplicateWinLines = removeDuplicateWinLines;
    }

    /// <summary>Clears <paramref name="vyherneKombinacie"/> and fills it with the grid's wins, using this thread's <see cref="Init"/>.</summary>
    public static void CalculateWin(WinPrototypeVo winPrototype, List<LineDefinitionVo> lines, List<SymbolPayTable> paytable,
        List<WinLineVo> vyherneKombinacie) =>
        Configured.CalculateWin(winPrototype, lines, paytable, vyherneKombinacie);

    /// <summary>The same evaluation with the size and duplicate switch of this call only.</summary>
    public static void CalculateWin(Vector2IntSer size, bool removeDuplicateWinLines, WinPrototypeVo winPrototype,
        List<LineDefinitionVo> lines, List<SymbolPayTable> paytable, List<WinLineVo> vyherneKombinacie)
    {
        var evaluator = s_PerCall.Value.Value!;
        evaluator.Size = size;
        evaluator.RemoveDuplicateWinLines = removeDuplicateWinLines;
        evaluator.CalculateWin(winPrototype, lines, paytable, vyherneKombinacie);
    }

    /// <summary>
    /// The same evaluation, the new wins made from <paramref name="spare"/>'s lines where it has any (they are
    /// taken from it and overwritten whole). For a caller that only reads the wins until its next call and hands
    /// them back to <paramref name="spare"/> before it.
    /// </summary>
    public static void CalculateWin(Vector2IntSer size, bool removeDuplicateWinLines, WinPrototypeVo winPrototype,
        List<LineDefinitionVo> lines, List<SymbolPayTable> paytable, List<WinLineVo> vyherneKombinacie, List<WinLineVo> spare)
    {
        var evaluator = s_PerCall.Value.Value!;
        evaluator.Size = size;
        evaluator.RemoveDuplicateWinLines = removeDuplicateWinLines;
        evaluator.CalculateWin(winPrototype, lines, paytable, vyherneKombinacie, spare);
    }

    /// <summary>
    /// Prices a line whose symbol and cells are set; <paramref name="jokerOccureances"/> maps a wild id to its
    /// count in the line (null: wild factor 1). Uses this thread's <see cref="Init"/> size for the all-wild rule.
    /// </summary>
    public static void CountLineMultiplier(WinLineVo winLine, List<SymbolPayTable> payTables, Dictionary<int, int>? jokerOccureances) =>
        Configured.CountLineMultiplier(winLine, payTables, jokerOccureances);
}

/// <summary>One win evaluator with its own grid size, duplicate switch and scratch state; use from one thread at a time.</summary>
public sealed class WinEvaluator
{
    private const int DenseIds = 256;

    private PayTableIndex? m_Index;
    private int[] m_WildIds = new int[8];
    private int[] m_WildCounts = new int[8];
    private int[] m_Cells = new int[8];

    public WinEvaluator(Vector2IntSer size, bool removeDuplicateWinLines)
    {
        Size = size;
        RemoveDuplicateWinLines = removeDuplicateWinLines;
    }

    public Vector2IntSer Size { get; set; }

    public bool RemoveDuplicateWinLines { get; set; }

    public void CalculateWin(WinPrototypeVo winPrototype, List<LineDefinitionVo>? lines, List<SymbolPayTable>? paytable,
        List<WinLineVo> vyherneKombinacie) => CalculateWin(winPrototype, lines, paytable, vyherneKombinacie, null);

    /// <summary>The evaluation with its wins made from <paramref name="spare"/>'s lines while it has any (see <see cref="WinCounter"/>).</summary>
    public void CalculateWin(WinPrototypeVo winPrototype, List<LineDefinitionVo>? lines, List<SymbolPayTable>? paytable,
        List<WinLineVo> vyherneKombinacie, List<WinLineVo>? spare)
    {
        m_Spare = spare;
        try
        {
            Evaluate(winPrototype, lines, paytable, vyherneKombinacie);
        }
        finally
        {
            m_Spare = null;
        }
    }

    private List<WinLineVo>? m_Spare;

    // While a grid is only priced: its wins' multipliers summed in list order, and their hundredths of a bet.
    private bool m_Tallying;
    private float m_TallySum;
    private long m_TallyUnits;
    private readonly List<WinLineVo> m_TallyLines = new();
    private readonly List<WinLineVo> m_TallySpare = new();

    /// <summary>
    /// What the grid's wins come to, without making them: their multipliers added up in the order
    /// <see cref="CalculateWin(WinPrototypeVo, List{LineDefinitionVo}, List{SymbolPayTable}, List{WinLineVo})"/> lists
    /// them (the sum a caller adding each line's multiplier gets), and in <paramref name="units"/> their hundredths of
    /// a bet as <see cref="WinPayRule.Price"/> counts them. With duplicates removed the wins are made and then added.
    /// </summary>
    public float PriceOnly(WinPrototypeVo winPrototype, List<LineDefinitionVo>? lines, List<SymbolPayTable>? paytable, out long units)
    {
        if (RemoveDuplicateWinLines)
        {
            m_TallySpare.AddRange(m_TallyLines);
            CalculateWin(winPrototype, lines, paytable, m_TallyLines, m_TallySpare);
            float sum = 0f;
            foreach (var line in m_TallyLines) sum += line._betWinMultiplier;
            units = 0;
            foreach (var line in m_TallyLines) units = AddUnits(units, WinPayRule.ToUnits(line._betWinMultiplier));
            return sum;
        }
        m_Tallying = true;
        m_TallySum = 0f;
        m_TallyUnits = 0;
        try
        {
            Evaluate(winPrototype, lines, paytable, m_TallyLines);
        }
        finally
        {
            m_Tallying = false;
        }
        units = m_TallyUnits;
        return m_TallySum;
    }

    private void Tally(float win)
    {
        m_TallySum += win;
        m_TallyUnits = AddUnits(m_TallyUnits, WinPayRule.ToUnits(win));
    }

    private static long AddUnits(long units, long more) => units > long.MaxValue - more ? long.MaxValue : units + more;

    /// <summary>A line to fill: a spare one when there is one (its cells cleared), else a new one.</summary>
    private WinLineVo NewLine(int cells)
    {
        var spare = m_Spare;
        if (spare is not { Count: > 0 }) return new WinLineVo { _winningPositions = new List<CellPosition>(cells) };
        var line = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        line._winningPositions ??= new List<CellPosition>(cells);
        line._winningPositions.Clear();
        return line;
    }

    private void Evaluate(WinPrototypeVo winPrototype, List<LineDefinitionVo>? lines, List<SymbolPayTable>? paytable,
        List<WinLineVo> vyherneKombinacie)
    {
        ArgumentNullException.ThrowIfNull(vyherneKombinacie);
        vyherneKombinacie.Clear();
        var grid = winPrototype?.SymbolTypes;
        int reels = Size.x, rows = Size.y;
        if (grid == null || paytable == null || reels <= 0 || rows <= 0) return;
        if (grid.Count < reels * rows)
        {
            // A grid that does not fill the machine cannot be read along paylines; it wins nothing rather than crash.
            if (grid.Count > 0)
                EngineLog.Warning($"Win counter: a grid of {grid.Count} cells does not fill a {reels}x{rows} machine; priced as a loss.");
            return;
        }

        var index = IndexOf(paytable);
        CheckScatter(grid, index, vyherneKombinacie);
        if (lines != null) CheckLines(grid, lines, index, vyherneKombinacie);
        if (RemoveDuplicateWinLines && vyherneKombinacie.Count > 1) RemoveDuplicates(vyherneKombinacie);
    }

    public void CountLineMultiplier(WinLineVo winLine, List<SymbolPayTable> payTables, Dictionary<int, int>? jokerOccureances)
    {
        ArgumentNullException.ThrowIfNull(winLine);
        if (payTables == null) return;
        var index = IndexOf(payTables);
        int n = 0;
        if (jokerOccureances != null)
        {
            EnsureScratch(jokerOccureances.Count);
            foreach (var pair in jokerOccureances)
            {
                m_WildIds[n] = pair.Key;
                m_WildCounts[n] = pair.Value;
                n++;
            }
        }
        float win = Price(index, winLine._symbolType, winLine._winningPositions.Count, n, out float joker, out bool jokerSet);
        if (win > 0f || jokerSet)
        {
            winLine._betWinMultiplier = win;
            if (jokerSet) winLine._jokerMultiplier = joker;
        }
    }

    private void CheckScatter(List<int> grid, PayTableIndex index, List<WinLineVo> result)
    {
        int rows = Size.y, cells = Size.x * rows;
        var span = CollectionsMarshal.AsSpan(grid)[..cells];
        foreach (var entry in index.Scatters)
        {
            var occurrences = entry.ScatterOccurances;
            if (occurrences == null || occurrences.Count == 0) continue;
            int found = span.Count(entry.ItemType);
            var best = BestOccurrence(occurrences, found);
            if (best == null) continue;
            if (m_Tallying)
            {
                Tally(best.Win);
                continue;
            }
            var win = NewLine(found);
            win._lineNumber = WinLineVo.LINE_NUMBER_SCATTER;
            win._symbolType = entry.ItemType;
            win._betWinMultiplier = best.Win;
            win._jokerMultiplier = 1f;
            for (int i = 0; i < cells; i++)
                if (grid[i] == entry.ItemType) win._winningPositions.Add(new CellPosition(i / rows, i % rows));
            result.Add(win);
        }
    }

    private void CheckLines(List<int> grid, List<LineDefinitionVo> lines, PayTableIndex index, List<WinLineVo> result)
    {
        int reels = Size.x, rows = Size.y, cellCount = reels * rows;
        EnsureScratch(reels);
        var cells = m_Cells;
        var compiled = CompiledOf(lines);
        var offsets = compiled.Cells;
        var span = CollectionsMarshal.AsSpan(grid);

        int first = span[0];
        bool fullScreen = true;
        for (int i = 1; i < cellCount && fullScreen; i++)
            fullScreen = span[i] == first;
        float? fullScreenFactor = fullScreen ? index.FullScreenFactor(first) : null;
        bool fast = reels < PayTableIndex.MaxRun;

        for (int lineIndex = 0; lineIndex < compiled.Count; lineIndex++)
        {
            if (!compiled.Valid[lineIndex]) continue;
            int at = lineIndex * reels;
            int firstSymbol = span[offsets[at]];

            // Common case: a line starting with a plain symbol of the dense range needs one run and one table look-up;
            // only a run that pays and holds a wild goes on to the full pricing.
            if (fast && index.IsPlainDense(firstSymbol))
            {
                int length = 1;
                bool anyWild = false;
                for (int r = 1; r < reels; r++)
                {
                    int id = span[offsets[at + r]];
                    if (id == firstSymbol) { length++; continue; }
                    if (!index.IsWild(id)) break;
                    anyWild = true;
                    length++;
                }
                float pay = index.DensePay(firstSymbol, length);
                if (!(pay > 0f)) continue;
                if (!anyWild)
                {
                    AddLine(result, lineIndex, firstSymbol, fullScreenFactor.HasValue ? pay * fullScreenFactor.Value : pay, 1f, length, lines[lineIndex].Path);
                    continue;
                }
            }

            for (int r = 0; r < reels; r++) cells[r] = span[offsets[at + r]];
            int secondSymbol = -1;
            for (int r = 0; r < reels; r++)
            {
                if (!index.IsWild(cells[r]))
                {
                    secondSymbol = cells[r];
                    break;
                }
            }

            float best = PriceRun(index, firstSymbol, cells, reels, out float bestJoker, out bool bestJokerSet, out int bestLength);
            int bestSymbol = firstSymbol;
            if (secondSymbol != -1 && secondSymbol != firstSymbol)
            {
                float other = PriceRun(index, secondSymbol, cells, reels, out float joker, out bool jokerSet, out int length);
                if (other > best)
                {
                    best = other;
                    bestSymbol = secondSymbol;
                    bestJoker = joker;
                    bestJokerSet = jokerSet;
                    bestLength = length;
                }
            }
            if (!(best > 0f)) continue;
            if (fullScreenFactor.HasValue) best *= fullScreenFactor.Value;
            AddLine(result, lineIndex, bestSymbol, best, bestJokerSet ? bestJoker : 1f, bestLength, lines[lineIndex].Path);
        }
    }

    private void AddLine(List<WinLineVo> result, int lineIndex, int symbol, float win, float joker, int length, List<int> path)
    {
        if (m_Tallying)
        {
            Tally(win);
            return;
        }
        var line = NewLine(length);
        line._lineNumber = lineIndex;
        line._symbolType = symbol;
        line._betWinMultiplier = win;
        line._jokerMultiplier = joker;
        for (int r = 0; r < length; r++)
            line._winningPositions.Add(new CellPosition(r, path[r]));
        result.Add(line);
    }

    private CompiledLines? m_Compiled;

    private CompiledLines CompiledOf(List<LineDefinitionVo> lines)
    {
        var compiled = m_Compiled;
        if (compiled == null || !compiled.Matches(lines, Size))
            m_Compiled = compiled = new CompiledLines(lines, Size);
        return compiled;
    }

    /// <summary>Every payline's grid indices, reel by reel; built once per line list, which is never changed after it is built.</summary>
    private sealed class CompiledLines
    {
        private readonly List<LineDefinitionVo> m_Source;
        private readonly Vector2IntSer m_Size;

        public CompiledLines(List<LineDefinitionVo> lines, Vector2IntSer size)
        {
            m_Source = lines;
            m_Size = size;
            Count = lines.Count;
            int reels = size.x, rows = size.y;
            Cells = new int[Count * reels];
            Valid = new bool[Count];
            for (int i = 0; i < Count; i++)
            {
                var path = lines[i]?.Path;
                // A path that misses a reel or leaves the grid cannot be read; it never wins.
                bool valid = path != null && path.Count >= reels;
                for (int r = 0; valid && r < reels; r++)
                {
                    int row = path![r];
                    if ((uint)row >= (uint)rows) valid = false;
                    else Cells[i * reels + r] = row + rows * r;
                }
                Valid[i] = valid;
            }
        }

        public int Count { get; }
        public int[] Cells { get; }
        public bool[] Valid { get; }

        public bool Matches(List<LineDefinitionVo> lines, Vector2IntSer size) =>
            ReferenceEquals(lines, m_Source) && lines.Count == Count && size.x == m_Size.x && size.y == m_Size.y;
    }

    // The run of symbol S: cells from reel 0 that show S or any wild, with each wild id counted in order of first sight.
    private float PriceRun(PayTableIndex index, int symbol, int[] cells, int reels, out float joker, out bool jokerSet, out int length)
    {
        int wilds = 0;
        length = 0;
        for (int r = 0; r < reels; r++)
        {
            int id = cells[r];
            bool wild = index.IsWild(id);
            if (id != symbol && !wild) break;
            length++;
            if (!wild) continue;
            int k = 0;
            while (k < wilds && m_WildIds[k] != id) k++;
            if (k == wilds)
            {
                m_WildIds[k] = id;
                m_WildCounts[k] = 0;
                wilds++;
            }
            m_WildCounts[k]++;
        }
        return Price(index, symbol, length, wilds, out joker, out jokerSet);
    }

    private float Price(PayTableIndex index, int symbol, int cellCount, int wilds, out float joker, out bool jokerSet)
    {
        joker = 1f;
        jokerSet = false;
        var entry = index.First(symbol);
        // An id without an entry pays nothing: a gap in a pay table must never stop the spin.
        if (entry == null) return 0f;
        var occurrence = index.BestClassic(symbol, entry, cellCount);
        if (occurrence != null)
        {
            float sum = 0f;
            for (int k = 0; k < wilds; k++)
                if (index.WildFactor(m_WildIds[k], m_WildCounts[k], out float factor)) sum += factor;
            joker = MathF.Max(sum, 1f);
            jokerSet = true;
            return occurrence.Win * joker;
        }
        if (index.IsWild(symbol) && cellCount == Size.x)
            return index.TopClassicPay;
        return 0f;
    }

    private static SymbolPayTable.Occurance? BestOccurrence(List<SymbolPayTable.Occurance>? occurrences, int count)
    {
        if (occurrences == null) return null;
        SymbolPayTable.Occurance? best = null;
        foreach (var o in occurrences)
        {
            if (o == null || o.Count > count) continue;
            if (best == null || o.Count > best.Count) best = o;
        }
        return best;
    }

    private static void RemoveDuplicates(List<WinLineVo> lines)
    {
        // Stable insertion sort by falling cell count: equal counts keep scatter-first, then payline order.
        for (int i = 1; i < lines.Count; i++)
        {
            var item = lines[i];
            int j = i - 1;
            while (j >= 0 && lines[j]._winningPositions.Count < item._winningPositions.Count)
            {
                lines[j + 1] = lines[j];
                j--;
            }
            lines[j + 1] = item;
        }
        int kept = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var candidate = lines[i];
            bool duplicate = false;
            for (int k = 0; k < kept && !duplicate; k++)
                duplicate = IsDuplicateLine(candidate, lines[k]);
            if (!duplicate) lines[kept++] = candidate;
        }
        lines.RemoveRange(kept, lines.Count - kept);
    }

    /// <summary>True when the new line has no cells or its cells are the first cells of the existing one.</summary>
    public static bool IsDuplicateLine(WinLineVo newWinLine, WinLineVo existingWinLine)
    {
        var mine = newWinLine._winningPositions;
        var theirs = existingWinLine._winningPositions;
        if (mine.Count == 0) return true;
        if (mine.Count > theirs.Count) return false;
        for (int i = 0; i < mine.Count; i++)
            if (mine[i] != theirs[i]) return false;
        return true;
    }

    private void EnsureScratch(int size)
    {
        if (m_Cells.Length >= size && m_WildIds.Length >= size) return;
        int n = Math.Max(size, m_Cells.Length * 2);
        m_Cells = new int[n];
        m_WildIds = new int[n];
        m_WildCounts = new int[n];
    }

    private PayTableIndex IndexOf(List<SymbolPayTable> paytable)
    {
        var index = m_Index;
        if (index == null || !index.Matches(paytable))
            m_Index = index = new PayTableIndex(paytable);
        return index;
    }

    /// <summary>Look-ups of one pay table, built once per table; pay tables are not changed after they are loaded.</summary>
    private sealed class PayTableIndex
    {
        private readonly List<SymbolPayTable> m_Source;
        private readonly int m_Count;
        private readonly SymbolPayTable?[] m_DenseFirst = new SymbolPayTable?[DenseIds];
        private readonly SymbolPayTable?[] m_DenseWild = new SymbolPayTable?[DenseIds];
        private readonly Dictionary<int, SymbolPayTable> m_First = new();
        private readonly Dictionary<int, SymbolPayTable> m_Wild = new();
        private readonly Dictionary<int, float> m_FullScreen = new();
        private readonly bool[] m_DensePlain = new bool[DenseIds];
        private readonly float[] m_DensePay = new float[DenseIds * MaxRun];
        // Per dense id and run length: its first entry's best classic occurrence; per dense wild id and count in a
        // line: its first entry's wild factor for that count, and whether it has one.
        private readonly SymbolPayTable.Occurance?[] m_DenseBest = new SymbolPayTable.Occurance?[DenseIds * MaxRun];
        private readonly float[] m_DenseWildFactor = new float[DenseIds * MaxRun];
        private readonly bool[] m_DenseHasWildFactor = new bool[DenseIds * MaxRun];

        /// <summary>Run lengths up to this have precomputed pays.</summary>
        public const int MaxRun = 16;

        public PayTableIndex(List<SymbolPayTable> source)
        {
            m_Source = source;
            m_Count = source.Count;
            var scatters = new List<SymbolPayTable>();
            SymbolPayTable? top = null;
            float topWin = 0f;
            foreach (var entry in source)
            {
                if (entry == null) continue;
                int id = entry.ItemType;
                m_First.TryAdd(id, entry);
                if (entry.IsType(ESymbolType.Wild)) m_Wild.TryAdd(id, entry);
                if (entry.IsType(ESymbolType.Scatter)) scatters.Add(entry);
                if (entry.IsType(ESymbolType.FullScreen)) m_FullScreen.TryAdd(id, entry.FullScreenMultiplier);
                if (entry.IsType(ESymbolType.Classic) && entry.ClassicOccurances is { Count: > 0 } classic && classic[^1] != null)
                {
                    float last = classic[^1].Win;
                    if (top == null || last > topWin)
                    {
                        top = entry;
                        topWin = last;
                    }
                }
            }
            foreach (var pair in m_First)
                if ((uint)pair.Key < DenseIds) m_DenseFirst[pair.Key] = pair.Value;
            foreach (var pair in m_Wild)
                if ((uint)pair.Key < DenseIds) m_DenseWild[pair.Key] = pair.Value;
            foreach (var pair in m_First)
            {
                if ((uint)pair.Key >= DenseIds || m_Wild.ContainsKey(pair.Key)) continue;
                m_DensePlain[pair.Key] = true;
                for (int length = 0; length < MaxRun; length++)
                    m_DensePay[pair.Key * MaxRun + length] = BestOccurrence(pair.Value.ClassicOccurances, length)?.Win ?? 0f;
            }
            foreach (var pair in m_First)
            {
                if ((uint)pair.Key >= DenseIds) continue;
                for (int length = 0; length < MaxRun; length++)
                    m_DenseBest[pair.Key * MaxRun + length] = BestOccurrence(pair.Value.ClassicOccurances, length);
            }
            foreach (var pair in m_Wild)
            {
                if ((uint)pair.Key >= DenseIds) continue;
                for (int count = 0; count < MaxRun; count++)
                {
                    m_DenseHasWildFactor[pair.Key * MaxRun + count] = FindWildFactor(pair.Value, count, out float factor);
                    m_DenseWildFactor[pair.Key * MaxRun + count] = factor;
                }
            }
            Scatters = scatters.ToArray();
            TopClassicPay = top == null ? 0f : topWin;
        }

        /// <summary>The best classic occurrence of <paramref name="entry"/> (the first entry of <paramref name="id"/>) for a run of <paramref name="length"/>.</summary>
        public SymbolPayTable.Occurance? BestClassic(int id, SymbolPayTable entry, int length) =>
            (uint)id < DenseIds && (uint)length < MaxRun ? m_DenseBest[id * MaxRun + length] : BestOccurrence(entry.ClassicOccurances, length);

        /// <summary>The factor of <paramref name="count"/> wilds of <paramref name="id"/> in a line: its first entry's first multiplier of that count.</summary>
        public bool WildFactor(int id, int count, out float factor)
        {
            if ((uint)id < DenseIds && (uint)count < MaxRun)
            {
                factor = m_DenseWildFactor[id * MaxRun + count];
                return m_DenseHasWildFactor[id * MaxRun + count];
            }
            factor = 0f;
            return FirstWild(id) is { } entry && FindWildFactor(entry, count, out factor);
        }

        private static bool FindWildFactor(SymbolPayTable wildEntry, int count, out float factor)
        {
            factor = 0f;
            var multipliers = wildEntry.WildMulitpliers;
            if (multipliers == null || multipliers.Count == 0) return false;
            foreach (var m in multipliers)
            {
                if (m != null && m.Count == count)
                {
                    factor = m.Win;
                    return true;
                }
            }
            return false;
        }

        public SymbolPayTable[] Scatters { get; }

        /// <summary>The largest last classic pay among the classic entries: what an all-wild line pays.</summary>
        public float TopClassicPay { get; }

        public bool Matches(List<SymbolPayTable> source) => ReferenceEquals(source, m_Source) && source.Count == m_Count;

        public SymbolPayTable? First(int id) =>
            (uint)id < DenseIds ? m_DenseFirst[id] : m_First.GetValueOrDefault(id);

        public SymbolPayTable? FirstWild(int id) =>
            (uint)id < DenseIds ? m_DenseWild[id] : m_Wild.GetValueOrDefault(id);

        public bool IsWild(int id) => FirstWild(id) != null;

        /// <summary>A non-wild id of the dense range that has an entry.</summary>
        public bool IsPlainDense(int id) => (uint)id < DenseIds && m_DensePlain[id];

        /// <summary>What a run of <paramref name="length"/> of a plain dense id pays before any wild factor.</summary>
        public float DensePay(int id, int length) => m_DensePay[id * MaxRun + length];

        public float? FullScreenFactor(int id) => m_FullScreen.TryGetValue(id, out float f) ? f : null;
    }
}

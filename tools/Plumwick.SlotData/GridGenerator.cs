/*
 * Makes the grids stored for one machine, drawing symbols from a seeded random source and
 * repeating until a candidate passes its checks. A grid is a flat list of symbol ids, reel after
 * reel, so a cell's index is row + m_Rows * reel. LosingGrid supplies the base for two other
 * searches: FeatureStartGrid overwrites cells of it, while WinningGrid splits the multiplier into
 * pay items with Decompose, puts them on the grid with Plant and prices the result. WaysLosingGrid
 * is not priced, because its grids lose by construction. The methods share the random source and
 * the win list, so the order of calls shapes the grids and calls must not overlap.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.SlotData;

/// <summary>
/// Builds grids for one machine: losing grids from weighted random fill, winning grids by planting line runs and
/// scatters that add up to the wanted multiplier on a losing grid. Every grid is priced by the game's own win
/// counter and kept only when it pays exactly what it is stored under.
/// </summary>
public sealed class GridGenerator
{
    /// <summary>
    /// Bounds each search for a grid, so that a design whose pays or limits cannot be met ends in
    /// an exception instead of an endless loop.
    /// </summary>
    private const int MaxAttempts = 200_000;

    private readonly MachineDesign m_Design;
    private readonly SeedRandom m_Random;
    private readonly List<SymbolPayTable> m_PayTable;
    private readonly List<LineDefinitionVo> m_Lines;
    private readonly WinEvaluator m_Evaluator;
    private readonly List<WinLineVo> m_Wins = new();
    private readonly int m_Reels, m_Rows;
    private readonly SymbolDesign[] m_Fillers;
    private readonly int m_TotalWeight;
    private readonly HashSet<int> m_Wilds;
    private readonly List<PayItem> m_LineItems = new();
    private readonly List<PayItem> m_ScatterItems = new();

    /// <summary>
    /// A win that Plant can put on a grid. Pays are held as whole units so that a plan's sum can be
    /// compared with the target exactly.
    /// </summary>
    private readonly record struct PayItem(int Symbol, int Count, long Units, bool Scatter);

    public GridGenerator(MachineDesign design, List<SymbolPayTable> payTable, List<LineDefinitionVo> lines)
    {
        m_Design = design;
        // The design's seed drives the whole sequence of draws, so adding, removing or reordering
        // a draw changes the grids made after it.
        m_Random = new SeedRandom(design.Seed);
        m_PayTable = payTable;
        m_Lines = lines;
        m_Reels = design.Size.x;
        m_Rows = design.Size.y;
        m_Evaluator = new WinEvaluator(design.Size, design.RemoveDuplicateWinLines);
        m_Fillers = design.Symbols.Where(s => s.Weight > 0).ToArray();
        m_TotalWeight = m_Fillers.Sum(s => s.Weight);
        m_Wilds = design.Symbols.Where(s => s.Has("Wild")).Select(s => s.Id).ToHashSet();
        foreach (var entry in payTable)
        {
            // Plant puts one cell of a run on each reel, so a pay that needs more symbols than
            // there are reels cannot be planted and is left out.
            foreach (var o in entry.ClassicOccurances)
                if (o.Win > 0 && o.Count <= m_Reels) m_LineItems.Add(new PayItem(entry.ItemType, o.Count, WinPayRule.ToUnits(o.Win), false));
            if (entry.IsType(ESymbolType.Scatter))
                foreach (var o in entry.ScatterOccurances)
                    if (o.Win > 0 && o.Count <= LimitOf(entry.ItemType, int.MaxValue))
                        m_ScatterItems.Add(new PayItem(entry.ItemType, o.Count, WinPayRule.ToUnits(o.Win), true));
        }
        // Decompose relies on this falling order to find the large pieces at the front.
        m_LineItems.Sort((a, b) => b.Units.CompareTo(a.Units));
    }

    /// <summary>
    /// The list handed out is the shared m_Wins, which the next call uses again, so a caller must
    /// read it before pricing another grid.
    /// </summary>
    public float Price(List<int> grid, out List<WinLineVo> wins)
    {
        m_Evaluator.CalculateWin(new WinPrototypeVo(false, 0, grid), m_Lines, m_PayTable, m_Wins);
        WinPayRule.Price(100, m_Wins, out float total);
        wins = m_Wins;
        return total;
    }

    private int LimitOf(int symbol, int fallback) =>
        m_Design.Symbols.FirstOrDefault(s => s.Id == symbol)?.MaxOnGrid ?? fallback;

    private bool WithinLimits(List<int> grid)
    {
        // int.MaxValue stands for no limit and skips the count. A symbol may reach its limit but
        // not pass it.
        foreach (var s in m_Design.Symbols)
            if (s.MaxOnGrid != int.MaxValue && grid.Count(id => id == s.Id) > s.MaxOnGrid) return false;
        return true;
    }

    private int RandomSymbol()
    {
        // The roll walks down the weights: with weights 3, 2 and 5, a roll of 4 passes the first
        // symbol, becomes 1 and lands on the second.
        int roll = m_Random.Range(0, m_TotalWeight);
        foreach (var s in m_Fillers)
        {
            if (roll < s.Weight) return s.Id;
            roll -= s.Weight;
        }
        return m_Fillers[^1].Id;
    }

    private List<int> RandomGrid()
    {
        var grid = new List<int>(m_Reels * m_Rows);
        for (int i = 0; i < m_Reels * m_Rows; i++) grid.Add(RandomSymbol());
        return grid;
    }

    public List<int> LosingGrid()
    {
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var grid = RandomGrid();
            if (!WithinLimits(grid)) continue;
            // A zero price is not enough: a win line that pays nothing would still be reported as
            // a win, so the list must be empty too.
            if (Price(grid, out var wins) == 0f && wins.Count == 0) return grid;
        }
        throw new InvalidOperationException($"{m_Design.DataId}: no losing grid found.");
    }

    /// <summary>
    /// A losing grid of a ways machine at full height: no symbol of the first column shows in the second, no wild
    /// shows at all and the symbol limits hold (so the scatter stays below its trigger).
    /// </summary>
    public List<int> WaysLosingGrid()
    {
        var paying = m_Fillers.Where(s => !s.Has("Wild") && !s.Has("Scatter")).ToArray();
        var rest = m_Fillers.Where(s => !s.Has("Wild")).ToArray();
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var grid = new List<int>(m_Reels * m_Rows);
            for (int row = 0; row < m_Rows; row++) grid.Add(Draw(paying));
            var first = grid.ToHashSet();
            // The second column draws from paying symbols missing in the first, so no run can pass
            // column one. When the first column holds all of them, nothing is left to draw and the
            // attempt starts over.
            var second = paying.Where(s => !first.Contains(s.Id)).ToArray();
            if (second.Length == 0) continue;
            for (int row = 0; row < m_Rows; row++) grid.Add(Draw(second));
            for (int cell = 2 * m_Rows; cell < m_Reels * m_Rows; cell++) grid.Add(Draw(rest));
            if (WithinLimits(grid)) return grid;
        }
        throw new InvalidOperationException($"{m_Design.DataId}: no losing ways grid found.");
    }

    private int Draw(SymbolDesign[] from)
    {
        // The total is summed anew because the pool differs between calls; the second column's
        // pool even changes with each attempt.
        int total = from.Sum(s => s.Weight);
        int roll = m_Random.Range(0, total);
        foreach (var s in from)
        {
            if (roll < s.Weight) return s.Id;
            roll -= s.Weight;
        }
        return from[^1].Id;
    }

    /// <summary>
    /// A losing grid with exactly <paramref name="count"/> of the feature symbol on distinct reels and no line win;
    /// with <paramref name="maxLinePay"/> above 0 the lines the symbol completes may stay, paying at most that many bets
    /// in all (the start spin pays them itself).
    /// </summary>
    public List<int> FeatureStartGrid(int symbol, int count, float maxLinePay = 0)
    {
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var grid = LosingGrid();
            // Sorting by random keys shuffles the reels, and taking the first ones gives distinct
            // reels with one planted symbol each.
            var reels = Enumerable.Range(0, m_Reels).OrderBy(_ => m_Random.Range(0, 1 << 30)).Take(count).ToList();
            foreach (int reel in reels) grid[m_Random.Range(0, m_Rows) + m_Rows * reel] = symbol;
            // The losing grid may already hold the symbol elsewhere, which would make the count
            // too high, so such a grid is dropped.
            if (grid.Count(id => id == symbol) != count) continue;
            // The feature symbol may be wild: a start pays at most its own scatter, never a line it completes.
            float price = Price(grid, out var wins);
            if (maxLinePay > 0 ? price <= maxLinePay : wins.All(w => w._lineNumber == WinLineVo.LINE_NUMBER_SCATTER)) return grid;
        }
        throw new InvalidOperationException($"{m_Design.DataId}: no feature-start grid found.");
    }

    /// <summary>A grid that prices to exactly <paramref name="multiplier"/> and stays within the symbol limits.</summary>
    public List<int> WinningGrid(float multiplier)
    {
        // The target is matched in whole units while planning. The finished grid is priced again,
        // since planted symbols can complete other lines by chance, and the price must also equal
        // the multiplier as a float.
        long target = WinPayRule.ToUnits(multiplier);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var plan = Decompose(target);
            // Without a plan there is nothing to plant, so the search ends at once with the
            // exception below.
            if (plan == null) break;
            var grid = LosingGrid();
            if (!Plant(grid, plan)) continue;
            if (!WithinLimits(grid)) continue;
            float price = Price(grid, out _);
            if (WinPayRule.ToUnits(price) == target && MultiplierMath.AreEqual(price, multiplier)) return grid;
        }
        throw new InvalidOperationException($"{m_Design.DataId}: no grid pays {multiplier}.");
    }

    // A random way to reach the target: at most one scatter win and at most one run per payline.
    private List<PayItem>? Decompose(long target)
    {
        // A try can end in a remainder no piece fits. With pieces of 5 and 3 and a target of 9,
        // taking 5 then 3 strands 1, while 3, 3 and 3 reach 0; a new try starts from the full
        // target.
        for (int tries = 0; tries < 2000; tries++)
        {
            var plan = new List<PayItem>();
            long left = target;
            if (m_ScatterItems.Count > 0 && m_Random.Range(0, 3) == 0)
            {
                var s = m_ScatterItems[m_Random.Range(0, m_ScatterItems.Count)];
                if (s.Units <= left)
                {
                    plan.Add(s);
                    left -= s.Units;
                }
            }
            while (left > 0 && plan.Count(p => !p.Scatter) < m_Lines.Count)
            {
                // Index 0 is the largest piece that still fits. Multiplying two random values
                // leans towards it: with 8 fitting pieces, 0.5 * 0.5 * 8 picks index 2.
                var fitting = m_LineItems.Where(i => i.Units <= left).ToList();
                if (fitting.Count == 0) break;
                // Prefer large pieces so few lines are needed, but not always the largest.
                int pick = Math.Min(fitting.Count - 1, (int)(m_Random.Value * m_Random.Value * fitting.Count));
                var item = fitting[pick];
                plan.Add(item);
                left -= item.Units;
            }
            if (left == 0) return plan;
        }
        return null;
    }

    /// <summary>
    /// Writes the plan into the grid and marks the cells it depends on in fixedCells. On false the
    /// grid may be half changed, so the caller must discard it.
    /// </summary>
    private bool Plant(List<int> grid, List<PayItem> plan)
    {
        var fixedCells = new bool[grid.Count];
        var freeLines = Enumerable.Range(0, m_Lines.Count).OrderBy(_ => m_Random.Range(0, 1 << 30)).ToList();
        foreach (var item in plan.Where(p => !p.Scatter))
        {
            bool placed = false;
            for (int k = 0; k < freeLines.Count && !placed; k++)
            {
                var path = m_Lines[freeLines[k]].Path;
                if (!CanPlaceRun(grid, fixedCells, path, item)) continue;
                for (int r = 0; r < item.Count; r++)
                {
                    int cell = path[r] + m_Rows * r;
                    grid[cell] = item.Symbol;
                    fixedCells[cell] = true;
                }
                if (item.Count < m_Reels)
                {
                    // The cell after a short run must break it, or the run would pay for a longer
                    // count. With 3 rows and a path along row 1, a run of 3 fills cells 1, 4 and 7
                    // and stops at cell 10.
                    int stop = path[item.Count] + m_Rows * item.Count;
                    if (!fixedCells[stop])
                    {
                        grid[stop] = OtherSymbol(item.Symbol);
                        fixedCells[stop] = true;
                    }
                }
                // A used line leaves the list so that no second run is planted on it.
                freeLines.RemoveAt(k);
                placed = true;
            }
            if (!placed) return false;
        }
        foreach (var item in plan.Where(p => p.Scatter))
        {
            var cells = Enumerable.Range(0, grid.Count).Where(c => !fixedCells[c]).OrderBy(_ => m_Random.Range(0, 1 << 30)).ToList();
            if (cells.Count < item.Count) return false;
            // Scatters already lying on open cells would add to the count, so they are replaced
            // before the wanted number is placed.
            for (int i = 0; i < grid.Count; i++)
                if (!fixedCells[i] && grid[i] == item.Symbol) grid[i] = OtherSymbol(item.Symbol);
            foreach (int c in cells.Take(item.Count))
            {
                grid[c] = item.Symbol;
                fixedCells[c] = true;
            }
        }
        return true;
    }

    /// <summary>
    /// Runs may cross on a shared cell if both need the same symbol there. A fixed cell after the
    /// run must be neither that symbol nor a wild, as either would lengthen the run.
    /// </summary>
    private bool CanPlaceRun(List<int> grid, bool[] fixedCells, List<int> path, PayItem item)
    {
        for (int r = 0; r < item.Count; r++)
        {
            int cell = path[r] + m_Rows * r;
            if (fixedCells[cell] && grid[cell] != item.Symbol) return false;
        }
        if (item.Count < m_Reels)
        {
            int stop = path[item.Count] + m_Rows * item.Count;
            if (fixedCells[stop] && (grid[stop] == item.Symbol || m_Wilds.Contains(grid[stop]))) return false;
        }
        return true;
    }

    private int OtherSymbol(int symbol)
    {
        for (int i = 0; i < 1000; i++)
        {
            int id = RandomSymbol();
            // Wilds and scatters are refused because a replacement must not extend a run or change
            // the scatter count.
            if (id != symbol && !m_Wilds.Contains(id) && !m_Design.Symbols.First(s => s.Id == id).Has("Scatter")) return id;
        }
        return m_Fillers.First(s => s.Id != symbol && !m_Wilds.Contains(s.Id)).Id;
    }
}

using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Ways;

/// <summary>A classic symbol of the ways machine: what one way over k columns pays, and what it can pay as an expanding symbol.</summary>
public sealed class MegawaySymbol
{
    public string Name { get; }
    public int ItemType { get; }
    /// <summary>Its position among the machine's classic symbols.</summary>
    public int Index { get; }
    /// <summary>Pay of one way over k columns (key k), as a bet multiplier.</summary>
    public IReadOnlyDictionary<int, float> Lines => m_Lines;
    /// <summary>The normal brain's multipliers, in row order, that this symbol can pay by filling whole columns.</summary>
    public List<float> FeatureGameMultipliers { get; } = new();

    private readonly Dictionary<int, float> m_Lines = new();
    internal readonly int[] Keys;
    internal readonly float[] Pays;

    public MegawaySymbol(int index, int itemType, IEnumerable<(int Count, float Win)> lines)
    {
        Index = index;
        Name = "s_" + index;
        ItemType = itemType;
        foreach (var (count, win) in lines)
            if (count > 0 && win > 0) m_Lines[count] = win;
        Keys = m_Lines.Keys.OrderBy(k => k).ToArray();
        Pays = Keys.Select(k => m_Lines[k]).ToArray();
    }

    public float PayFor(int columns) => m_Lines.TryGetValue(columns, out float pay) ? pay : 0f;

    /// <summary>
    /// Heights of whole columns this symbol fills to pay exactly <paramref name="win"/> as an expanding symbol: exactly k
    /// prime factors, at least 3, each a column height; false when no key allows it.
    /// </summary>
    public bool GetFeatureCombination(float win, int numberOfColumns, int maxInColumn, List<int> combination)
    {
        combination.Clear();
        int start = Keys.Length == 0 ? 0 : Core.Randomization.EngineRandom.Range(0, Keys.Length);
        for (int i = 0; i < Keys.Length; i++)
        {
            int k = Keys[(start + i) % Keys.Length];
            if (k < 3 || k > numberOfColumns) continue;
            if (!MegawayMathUtils.IsInteger(win, m_Lines[k], out int n)) continue;
            if (MegawayMathUtils.GetPrimeFactorsFast(n, numberOfColumns, maxInColumn, combination) != k) continue;
            bool fits = true;
            foreach (int c in combination) fits &= c >= 2 && c <= maxInColumn;
            if (fits) return true;
        }
        combination.Clear();
        return false;
    }

    public override string ToString() => Name;
}

/// <summary>One grid built by the ways machine, with what its win is made of.</summary>
public sealed class MegawayPrototype
{
    public bool IsFeatureWin;
    public WinPrototypeVo Prototype = new();
    /// <summary>Per winning column the count of the win symbols, or the height of an expanded column; null on losses.</summary>
    public List<int>? WinCombination;
    public readonly List<int> WinSymbols = new();
    /// <summary>Parallel to the grid: -1 off the win, else a mark (the win symbol's index, or its item type on an expanding win).</summary>
    public List<int>? WinItems;
    public bool HasWild;

    internal readonly List<int> CombinationStore = new();
    internal readonly List<int> WinItemsStore = new();

    public int WinWays
    {
        get
        {
            if (WinCombination == null) return 0;
            long ways = 1;
            foreach (int c in WinCombination) ways *= Math.Max(1, c);
            return (int)Math.Min(int.MaxValue, ways);
        }
    }

    internal void Clear()
    {
        IsFeatureWin = false;
        HasWild = false;
        WinCombination = null;
        WinItems = null;
        WinSymbols.Clear();
        CombinationStore.Clear();
        WinItemsStore.Clear();
        Prototype.IsWin = false;
        Prototype.BetWinMultiplier = 0;
        Prototype.SymbolTypes.Clear();
    }
}

/// <summary>The plan of a free-spin game: its expanding symbol and the multiplier of every spin (0 for a spin without win).</summary>
public sealed class MegawayFeatureGameData
{
    public MegawaySymbol? symbol;
    public List<float>? multipliers;
    public float countedWin;
}

using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Books;

// The ride planner: the expanding symbols for a target, then one stored grid per free spin so the ride's wins add
// up to the target as closely as the stored grids allow. It never builds a grid.
public partial class BooksFeatureGame
{
    private int LineCount => EngineLines.Count;

    // The remaining win and active symbols the pools were last cut to; cutting them again to the same removes nothing.
    private float m_CutFor = float.NaN;
    private int m_CutMax = -1;

    // What each pool's grids pay with the active symbols up to m_PoolTotalsMax, in the pools' order, so a cut reads a
    // number instead of each grid's parameters; -1 when a grid came in without its total.
    private readonly List<float> m_SmallTotals = new();
    private readonly List<float> m_BigTotals = new();
    private readonly List<float> m_ClassicTotals = new();
    private readonly List<float> m_LoseTotals = new();
    private int m_PoolTotalsMax;
    // The stored grids' figures a ride's pools are sorted by, taken once per grid list (the last two lists read).
    private StoredGridFigures? m_FiguresA, m_FiguresB;

    /// <summary>
    /// The grids of one stored list that start no ride, in the list's order, with their own pays and, per first
    /// active symbol, what each pays with that symbol expanded, added as the ride planner adds them. The stored grids
    /// are the machine's data and are not written while it runs; a list of another length is taken again.
    /// </summary>
    private sealed class StoredGridFigures
    {
        public readonly List<WinPrototypeVo> Source;
        public readonly int SourceCount;
        public readonly int TriggerType;
        public readonly int TriggerMin;
        public readonly WinPrototypeVo[] Grids;
        public readonly float[] Classic;
        private readonly Dictionary<int, float[]> m_TotalsBySymbol = new();

        public StoredGridFigures(List<WinPrototypeVo> source, int triggerType, int triggerMin, Func<WinPrototypeVo, bool> starts)
        {
            Source = source;
            SourceCount = source.Count;
            TriggerType = triggerType;
            TriggerMin = triggerMin;
            var grids = new List<WinPrototypeVo>(source.Count);
            foreach (var p in source)
                if (!starts(p)) grids.Add(p);
            Grids = grids.ToArray();
            Classic = new float[Grids.Length];
            for (int i = 0; i < Grids.Length; i++) Classic[i] = Grids[i].BetWinMultiplier;
        }

        public bool Matches(List<WinPrototypeVo> source, int triggerType, int triggerMin) =>
            ReferenceEquals(source, Source) && source.Count == SourceCount && triggerType == TriggerType && triggerMin == TriggerMin;

        /// <summary>Each grid's own pay plus its parameter for <paramref name="symbol"/>.</summary>
        public float[] TotalsWith(int symbol)
        {
            if (m_TotalsBySymbol.TryGetValue(symbol, out var totals)) return totals;
            totals = new float[Grids.Length];
            for (int i = 0; i < Grids.Length; i++)
            {
                float total = Grids[i].BetWinMultiplier;
                total += Grids[i].GetParameter(symbol);
                totals[i] = total;
            }
            m_TotalsBySymbol[symbol] = totals;
            return totals;
        }
    }

    private StoredGridFigures FiguresOf(List<WinPrototypeVo> prototypes)
    {
        int type = Trigger?.Type ?? int.MinValue, min = Trigger?.MinOccurance ?? int.MinValue;
        if (m_FiguresA != null && m_FiguresA.Matches(prototypes, type, min)) return m_FiguresA;
        if (m_FiguresB != null && m_FiguresB.Matches(prototypes, type, min)) return m_FiguresB;
        var made = new StoredGridFigures(prototypes, type, min, IsStarting);
        m_FiguresB = m_FiguresA;
        m_FiguresA = made;
        return made;
    }

    private static float Win(SymbolPayTable entry, int j) => entry.ClassicOccurances[j].Win;

    /// <summary>The expanding symbols for a target, best first: the best paying that fit it, then the lowest paying.</summary>
    public List<int> GetBestSymbols(float desiredMultiplier)
    {
        var result = new List<int>(PayTable.Count);
        GetBestSymbols(desiredMultiplier, result, new List<int>(PayTable.Count), new List<int>(PayTable.Count));
        return result;
    }

    /// <summary>The same symbols into <paramref name="result"/>, with two lists to work in.</summary>
    private void GetBestSymbols(float desiredMultiplier, List<int> result, List<int> low, List<int> best)
    {
        result.Clear();
        low.Clear();
        best.Clear();
        float lowest = float.MaxValue, bestValue = -float.MaxValue;
        foreach (var entry in PayTable)
        {
            if (!entry.IsType(ESymbolType.Classic) || entry.ClassicOccurances.Count < 2) continue;
            float d = Win(entry, 0) * LineCount;
            if (Parameter.ApproximatelyEqual(d, lowest)) low.Add(entry.ItemType);
            else if (d < lowest)
            {
                low.Clear();
                low.Add(entry.ItemType);
                lowest = d;
            }
            float c = Win(entry, entry.ClassicOccurances.Count - 2) * LineCount;
            if (c > desiredMultiplier) continue;
            if (Parameter.ApproximatelyEqual(c, bestValue)) best.Add(entry.ItemType);
            else if (c > bestValue)
            {
                best.Clear();
                best.Add(entry.ItemType);
                bestValue = c;
            }
        }
        Randomizer.ShuffleList(best);
        Randomizer.ShuffleList(low);
        foreach (int s in best) if (!result.Contains(s)) result.Add(s);
        foreach (int s in low) if (!result.Contains(s)) result.Add(s);
    }

    /// <summary>Fills the plan for a ride of <paramref name="totalMultiplier"/> with the given active symbols.</summary>
    public void SetupAllPrototypes(float totalMultiplier, List<int> currentFeatureSymbolsToCollect)
    {
        m_FinalFeaturePrototypes.Clear();
        m_WinPrototypesBig.Clear();
        m_WinPrototypesSmall.Clear();
        m_ClassicWinPrototypes.Clear();
        m_LosePrototypes.Clear();
        m_SmallTotals.Clear();
        m_BigTotals.Clear();
        m_ClassicTotals.Clear();
        m_LoseTotals.Clear();
        m_PoolTotalsMax = 0;
        m_CutFor = float.NaN;
        m_CurrentMaxOfFeatureSymbols = 0;
        if (currentFeatureSymbolsToCollect.Count == 0 || m_AvailableFeatureSymbols.Count == 0) return;

        var entry = BooksFeatureGameUtils.Find(PayTable, currentFeatureSymbolsToCollect[m_CurrentMaxOfFeatureSymbols]);
        if (entry == null || entry.ClassicOccurances.Count < 2)
        {
            EngineLog.Error($"Books: symbol {currentFeatureSymbolsToCollect[0]} cannot expand (fewer than two line pays); no ride is planned.");
            return;
        }
        m_SymbolMinOccurrence = BooksFeatureGameUtils.MinOccurrence(PayTable, entry.ItemType);
        m_BigWinThreshold = Win(entry, entry.ClassicOccurances.Count - 2) * LineCount;

        if (m_SlotData.WinPrototypes is { } winning) PreprocessPrototypes(winning, totalMultiplier);
        if (m_SlotData.LosePrototypes is { } losing) PreprocessPrototypes(losing, totalMultiplier);
        FilterStartingPrototypes(totalMultiplier);

        float remaining = totalMultiplier;
        int planned = 0, games = 0;
        while (CanWinMore(remaining))
        {
            int wins = Randomizer.Range(m_FeatureData.MinFeatureWins, Math.Max(m_FeatureData.MinFeatureWins, (int)(m_FeatureData.FeatureWinRatio * 10)));
            int classics = Randomizer.Range(m_FeatureData.MinClassicWins, Math.Max(m_FeatureData.MinClassicWins, (int)(m_FeatureData.ClassicWinRatio * 10)));
            int low = Math.Max(wins + classics + 2, 7);
            int spins = low < 12 ? Randomizer.Range(low, 11) : FREE_SPINS;
            spins = Math.Min(spins, FREE_SPINS);
            GenerateGame(spins, ref wins, ref classics, ref remaining);
            planned += spins;
            games++;
            if (games * FREE_SPINS >= MAX_RIDE_SPINS) break;
        }
        RemoveTooBigPrototypes(remaining);
        for (int i = planned; i < FREE_SPINS * games; i++) AddLoosePrototype(ref remaining);
        m_CurrentMaxOfFeatureSymbols = 0;
        if (m_FeatureData.AllowMultipleSymbols) SmartShuffle();
        else Randomizer.ShuffleList(m_FinalFeaturePrototypes);
    }

    public void PreprocessPrototypes(List<WinPrototypeVo> prototypes, float totalMultiplier)
    {
        // The grids' totals with the first active symbol, as GetTotalPrototypeMultiplier(p, 0) adds them.
        var figures = FiguresOf(prototypes);
        var grids = figures.Grids;
        var classics = figures.Classic;
        var totals = m_AvailableFeatureSymbols.Count > 0 ? figures.TotalsWith(m_AvailableFeatureSymbols[0]) : classics;
        if (m_PoolTotalsMax != 0) m_PoolTotalsMax = -1;
        for (int i = 0; i < grids.Length; i++)
        {
            float total = totals[i];
            if (total > totalMultiplier) continue;
            float classic = classics[i];
            AddToPool(grids[i], total - classic, classic, total);
        }
    }

    public void AddPrototypeToCorrectList(WinPrototypeVo prototype, float featureMultiplier, float classicMultiplier)
    {
        AddToPool(prototype, featureMultiplier, classicMultiplier, float.NaN);
        // Its total is not known here: the next cut takes every pool's totals again.
        m_PoolTotalsMax = -1;
    }

    private void AddToPool(WinPrototypeVo prototype, float featureMultiplier, float classicMultiplier, float total)
    {
        if (featureMultiplier > 0)
        {
            bool big = featureMultiplier >= m_BigWinThreshold;
            (big ? m_WinPrototypesBig : m_WinPrototypesSmall).Add(prototype);
            (big ? m_BigTotals : m_SmallTotals).Add(total);
        }
        else if (classicMultiplier > 0)
        {
            m_ClassicWinPrototypes.Add(prototype);
            m_ClassicTotals.Add(total);
        }
        else
        {
            m_LosePrototypes.Add(prototype);
            m_LoseTotals.Add(total);
        }
    }

    public void FilterStartingPrototypes(float maxMultiplier)
    {
        m_StartingPrototypesFiltered.Clear();
        foreach (var p in m_StartingPrototypes)
            if (CanUseStartingPrototype(p, maxMultiplier)) m_StartingPrototypesFiltered.Add(p);
    }

    public bool CanUseStartingPrototype(WinPrototypeVo prototype, float maxMultiplier) =>
        !PaysWithActiveSymbols(prototype) && prototype.BetWinMultiplier <= maxMultiplier;

    /// <summary><see cref="IsAnyParamGraterThanZero"/> over the active symbols, read in place.</summary>
    private bool PaysWithActiveSymbols(WinPrototypeVo prototype)
    {
        for (int i = 0; i <= m_CurrentMaxOfFeatureSymbols && i < m_AvailableFeatureSymbols.Count; i++)
            if (prototype.GetParameter(m_AvailableFeatureSymbols[i]) > 0) return true;
        return false;
    }

    public static bool IsAnyParamGraterThanZero(WinPrototypeVo prototype, List<int> paramsToCheck)
    {
        foreach (int key in paramsToCheck)
            if (prototype.GetParameter(key) > 0) return true;
        return false;
    }

    public bool CanWinMore(float remainingMultiplier) =>
        remainingMultiplier > 0 && (m_WinPrototypesSmall.Count > 0 || m_WinPrototypesBig.Count > 0);

    /// <summary>The grid's own pay plus what the expansions of symbols 0 to <paramref name="maxFeatureSymbols"/> add.</summary>
    public float GetTotalPrototypeMultiplier(WinPrototypeVo prototype, int maxFeatureSymbols)
    {
        float total = prototype.BetWinMultiplier;
        for (int i = 0; i <= maxFeatureSymbols && i < m_AvailableFeatureSymbols.Count; i++) total += prototype.GetParameter(m_AvailableFeatureSymbols[i]);
        return total;
    }

    public void RemoveTooBigPrototypes(float remainingMultiplier)
    {
        int max = m_CurrentMaxOfFeatureSymbols;
        // The pools only shrink between two plans, so a cut to the same remaining win and symbols changes nothing
        // (a losing spin planned leaves the remaining win as it was).
        if (remainingMultiplier == m_CutFor && max == m_CutMax) return;
        m_CutFor = remainingMultiplier;
        m_CutMax = max;
        bool known = m_PoolTotalsMax == max;
        KeepUpTo(m_WinPrototypesSmall, m_SmallTotals, known, max, remainingMultiplier);
        KeepUpTo(m_WinPrototypesBig, m_BigTotals, known, max, remainingMultiplier);
        KeepUpTo(m_ClassicWinPrototypes, m_ClassicTotals, known, max, remainingMultiplier);
        KeepUpTo(m_LosePrototypes, m_LoseTotals, known, max, float.NaN);
        m_PoolTotalsMax = max;
        FilterStartingPrototypes(remainingMultiplier);
    }

    /// <summary>
    /// Keeps, in order, the grids of <paramref name="pool"/> paying at most <paramref name="remainingMultiplier"/>
    /// with symbols 0 to <paramref name="max"/>; with NaN, those that pay nothing. <paramref name="totals"/> holds
    /// what they pay, taken again unless <paramref name="known"/> says it is for <paramref name="max"/>.
    /// </summary>
    private void KeepUpTo(List<WinPrototypeVo> pool, List<float> totals, bool known, int max, float remainingMultiplier)
    {
        if (!known || totals.Count != pool.Count)
        {
            totals.Clear();
            for (int i = 0; i < pool.Count; i++) totals.Add(GetTotalPrototypeMultiplier(pool[i], max));
        }
        bool losing = float.IsNaN(remainingMultiplier);
        var grids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pool);
        var sums = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(totals);
        int kept = 0;
        for (int i = 0; i < grids.Length; i++)
        {
            float total = sums[i];
            bool keep = losing ? Parameter.ApproximatelyEqual(total, 0f) : !(total > remainingMultiplier);
            if (!keep) continue;
            grids[kept] = grids[i];
            sums[kept] = total;
            kept++;
        }
        if (kept < pool.Count)
        {
            pool.RemoveRange(kept, pool.Count - kept);
            totals.RemoveRange(kept, totals.Count - kept);
        }
    }

    public void GenerateGame(int spinsCount, ref int winningCount, ref int classicCount, ref float remainingMultiplier)
    {
        for (int i = 1; i <= spinsCount; i++)
        {
            RemoveTooBigPrototypes(remainingMultiplier);
            if (!CanWinMore(remainingMultiplier)) AddLoosePrototype(ref remainingMultiplier);
            else if (i == spinsCount && m_StartingPrototypesFiltered.Count > 0) AddMoreSpinsPrototype(ref remainingMultiplier);
            else if (winningCount > 0 && (m_WinPrototypesSmall.Count > 0 || m_WinPrototypesBig.Count > 0)) AddWinPrototype(ref remainingMultiplier, ref winningCount);
            else if (classicCount > 0 && m_ClassicWinPrototypes.Count > 0) AddClassicPrototype(ref remainingMultiplier, ref classicCount);
            else AddLoosePrototype(ref remainingMultiplier);
        }
    }

    private void Take(List<WinPrototypeVo> pool, ref float remainingMultiplier)
    {
        var p = pool[Randomizer.Range(0, pool.Count)];
        m_FinalFeaturePrototypes.Add(p);
        remainingMultiplier -= GetTotalPrototypeMultiplier(p, m_CurrentMaxOfFeatureSymbols);
    }

    public void AddWinPrototype(ref float remainingMultiplier, ref int winningCount)
    {
        Take(m_WinPrototypesBig.Count > 0 ? m_WinPrototypesBig : m_WinPrototypesSmall, ref remainingMultiplier);
        winningCount--;
    }

    public void AddClassicPrototype(ref float remainingMultiplier, ref int classicCount)
    {
        Take(m_ClassicWinPrototypes, ref remainingMultiplier);
        classicCount--;
    }

    /// <summary>A losing grid for the active symbols; with none left in the pool, any losing grid of the machine.</summary>
    public void AddLoosePrototype(ref float remainingMultiplier)
    {
        if (m_LosePrototypes.Count > 0)
        {
            Take(m_LosePrototypes, ref remainingMultiplier);
            return;
        }
        var fallback = RandomLosing();
        if (fallback == null)
        {
            EngineLog.Error($"Books: '{SlotId}' has no losing grid at all; the plan is cut short.");
            return;
        }
        EngineLog.Warning($"Books: '{SlotId}' has no losing grid that pays nothing for the active symbols; a random losing grid is planned.");
        m_FinalFeaturePrototypes.Add(fallback);
        remainingMultiplier -= GetTotalPrototypeMultiplier(fallback, m_CurrentMaxOfFeatureSymbols);
    }

    public void AddMoreSpinsPrototype(ref float remainingMultiplier)
    {
        if (m_FeatureData.AllowMultipleSymbols)
            m_CurrentMaxOfFeatureSymbols = Math.Min(m_CurrentMaxOfFeatureSymbols + 1, Math.Max(0, m_AvailableFeatureSymbols.Count - 1));
        Take(m_StartingPrototypesFiltered, ref remainingMultiplier);
    }

    /// <summary>Shuffles each game's spins before its retrigger, keeping the retrigger and the spin before it in place.</summary>
    public void SmartShuffle()
    {
        int s = 0;
        int last = m_FinalFeaturePrototypes.Count - 1;
        if (last < 0) return;
        int e;
        do
        {
            e = GetEndOfSingleGameIndex(s);
            int count = Math.Max(e - s - 1, 0);
            if (count > 0) Randomizer.ShuffleList(m_FinalFeaturePrototypes, s, s + count);
            s = e + 1;
        } while (e < last);
    }

    public int GetEndOfSingleGameIndex(int startSearchIndex)
    {
        for (int i = startSearchIndex; i < m_FinalFeaturePrototypes.Count; i++)
            if (IsStarting(m_FinalFeaturePrototypes[i])) return i;
        return m_FinalFeaturePrototypes.Count - 1;
    }
}

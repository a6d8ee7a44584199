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

        PreprocessPrototypes(m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>(), totalMultiplier);
        PreprocessPrototypes(m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>(), totalMultiplier);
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
        foreach (var p in prototypes)
        {
            if (IsStarting(p)) continue;
            float classic = p.BetWinMultiplier;
            float total = GetTotalPrototypeMultiplier(p, 0);
            if (total > totalMultiplier) continue;
            AddPrototypeToCorrectList(p, total - classic, classic);
        }
    }

    public void AddPrototypeToCorrectList(WinPrototypeVo prototype, float featureMultiplier, float classicMultiplier)
    {
        if (featureMultiplier > 0) (featureMultiplier >= m_BigWinThreshold ? m_WinPrototypesBig : m_WinPrototypesSmall).Add(prototype);
        else if (classicMultiplier > 0) m_ClassicWinPrototypes.Add(prototype);
        else m_LosePrototypes.Add(prototype);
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
        KeepUpTo(m_WinPrototypesSmall, max, remainingMultiplier);
        KeepUpTo(m_WinPrototypesBig, max, remainingMultiplier);
        KeepUpTo(m_ClassicWinPrototypes, max, remainingMultiplier);
        KeepUpTo(m_LosePrototypes, max, float.NaN);
        FilterStartingPrototypes(remainingMultiplier);
    }

    /// <summary>
    /// Keeps, in order, the grids of <paramref name="pool"/> paying at most <paramref name="remainingMultiplier"/>
    /// with symbols 0 to <paramref name="max"/>; with NaN, those that pay nothing.
    /// </summary>
    private void KeepUpTo(List<WinPrototypeVo> pool, int max, float remainingMultiplier)
    {
        bool losing = float.IsNaN(remainingMultiplier);
        int kept = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var p = pool[i];
            float total = GetTotalPrototypeMultiplier(p, max);
            bool keep = losing ? Parameter.ApproximatelyEqual(total, 0f) : !(total > remainingMultiplier);
            if (keep) pool[kept++] = p;
        }
        if (kept < pool.Count) pool.RemoveRange(kept, pool.Count - kept);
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

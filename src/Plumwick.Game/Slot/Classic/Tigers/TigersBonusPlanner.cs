using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Framework.Core.Randomization;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Tigers;

/// <summary>
/// The tigers bonus games' outcomes: which stored grids a type's bonus spins may show and what each pays once the
/// type's tigers turn wild, and the batches of spins a start (or a retrigger) queues.
/// </summary>
public static class TigersBonusPlanner
{
    /// <summary>The first wild symbol of the pay table, or -1 when it has none.</summary>
    public static int WildSymbol(IReadOnlyList<SymbolPayTable>? payTable)
    {
        foreach (var entry in payTable ?? Array.Empty<SymbolPayTable>())
            if (entry.IsType(ESymbolType.Wild)) return entry.ItemType;
        return -1;
    }

    /// <summary>A copy of <paramref name="grid"/> whose symbols in <paramref name="featureItems"/> are the wild; the stored grid is never changed.</summary>
    public static WinPrototypeVo WithWilds(WinPrototypeVo grid, IReadOnlyCollection<int> featureItems, int wild)
    {
        var copy = new WinPrototypeVo(grid.IsWin, grid.BetWinMultiplier, new List<int>(grid.SymbolTypes))
        {
            Parameters = grid.Parameters?.Select(p => new Parameter(p.Key, p.Value)).ToList(),
        };
        if (wild < 0) return copy;
        for (int i = 0; i < copy.SymbolTypes.Count; i++)
            if (featureItems.Contains(copy.SymbolTypes[i])) copy.SymbolTypes[i] = wild;
        return copy;
    }

    /// <summary>What <paramref name="grid"/> pays, as a bet multiplier, once the type's tigers turn wild.</summary>
    public static float PricedMultiplier(WinPrototypes.SlotData data, WinPrototypeVo grid, IReadOnlyCollection<int> featureItems, int wild,
        List<LineDefinitionVo> lines, List<WinLineVo> scratch)
    {
        var settings = data.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, WithWilds(grid, featureItems, wild), lines,
            data.SymbolPayTables ?? new List<SymbolPayTable>(), scratch);
        WinPayRule.Price(1_000_000, scratch, out float multiplier);
        return multiplier;
    }

    /// <summary>
    /// The grids a type's bonus spins draw from: losers are the stored losing grids without parameters, winners the
    /// stored winning grids (feature starts and eye spins aside) whose pay with the type's wilds lies in the band.
    /// A grid's parameter under the type's key holds that pay when the data tool wrote it; else it is priced here.
    /// </summary>
    public static (List<WinPrototypeVo> Losers, List<WinPrototypeVo> Winners) Candidates(WinPrototypes.SlotData data,
        TigersFeatureGameData.GameTypesData type, int gameType, bool isLow, List<LineDefinitionVo> lines)
    {
        int wild = WildSymbol(data.SymbolPayTables);
        var scratch = new List<WinLineVo>();
        var losers = (data.LosePrototypes ?? new List<WinPrototypeVo>()).Where(p => p.Parameters == null || p.Parameters.Count == 0).ToList();
        float min = isLow ? type.WantedMultiplayerEachLowMin : type.WantedMultiplayerEachHeightMin;
        float max = isLow ? type.WantedMultiplayerEachLowMax : type.WantedMultiplayerEachHeightMax;
        var winners = new List<WinPrototypeVo>();
        foreach (var p in data.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (p.BetWinMultiplier < 0) continue;
            float pay = p.Parameters?.Any(x => x.Key == gameType) == true
                ? p.GetParameter(gameType)
                : PricedMultiplier(data, p, type.FeatureItems, wild, lines, scratch);
            if (pay >= min - 0.0001f && pay <= max + 0.0001f) winners.Add(p);
        }
        return (losers, winners);
    }

    /// <summary>
    /// One batch of a type's bonus spins, shuffled: the type's spins less its winning count drawn from the losers, the
    /// winning count from the winners, each with repetition. Data that offers no grid of a kind cannot fill its share:
    /// the other kind stands in (losers for missing winners, the cheapest winners for missing losers), logged, so the
    /// bonus always has its spins; with neither, the batch is empty and the engine plans those spins itself.
    /// </summary>
    public static List<WinPrototypeVo> DrawBatch(WinPrototypes.SlotData data, TigersFeatureGameData.GameTypesData type, int gameType, bool isLow,
        List<LineDefinitionVo> lines, string slotId)
    {
        var (losers, winners) = Candidates(data, type, gameType, isLow, lines);
        int spins = Math.Max(0, type.NumberOfSpins);
        int wins = Math.Clamp(isLow ? type.WinsCountLow : type.WinsCountHeight, 0, spins);
        var batch = new List<WinPrototypeVo>(spins);
        if (wins > 0 && winners.Count == 0)
        {
            EngineLog.Error($"Tigers: '{slotId}' has no grid paying within the {(isLow ? "low" : "high")} band of bonus type {gameType}; losing grids stand in.");
            wins = 0;
        }
        var fallbackLosers = losers;
        if (spins - wins > 0 && losers.Count == 0)
        {
            EngineLog.Error($"Tigers: '{slotId}' has no losing grid for its bonus spins; the band's grids stand in.");
            fallbackLosers = winners;
        }
        for (int i = 0; i < spins - wins && fallbackLosers.Count > 0; i++) batch.Add(fallbackLosers[EngineRandom.Range(0, fallbackLosers.Count)]);
        for (int i = 0; i < wins; i++) batch.Add(winners[EngineRandom.Range(0, winners.Count)]);
        Randomizer.ShuffleList(batch);
        return batch;
    }
}

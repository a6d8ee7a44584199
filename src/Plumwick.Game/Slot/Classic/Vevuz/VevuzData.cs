using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>The coin bank of a Vevuz machine: the coin symbol, the coins that open the card pick and the cards' draw.</summary>
[Serializable]
public class VevuzCollectingData : CollectingData
{
    public int CollectingSymbolType = -1;
    public int TotalSymbolsToCollect = 50;
    public int CollectingGamePicks = 5;
    /// <summary>Kept for the data files; the draw does not read it.</summary>
    public int MaxContinuePickingSymbols;
    /// <summary>A card whose multiplier is at least this shows the big-win look.</summary>
    public int BigWinMultiplierFrom = 5;
    public float ChanceToContinue = 0.5f;
    /// <summary>The cards' multipliers by weight; empty makes every card x1.</summary>
    public List<VevuzCollectingWeightedMultiplier> WeightMultipliers = new();

    public VevuzCollectingData() => Type = ECollectingType.Vevuz;
}

[Serializable]
public class VevuzCollectingWeightedMultiplier : IWeight
{
    public int Multiplier;
    public int Weight;

    public VevuzCollectingWeightedMultiplier() { }

    public VevuzCollectingWeightedMultiplier(int multiplier, int weight)
    {
        Multiplier = multiplier;
        Weight = weight;
    }

    [System.Text.Json.Serialization.JsonIgnore]
    public int GetWeight => Weight;
}

/// <summary>One weighted way a Vevuz free-spin ride may go: its target, how far it may grow and its starting wilds.</summary>
[Serializable]
public class VevuzFeatureSetup : IWeight
{
    public float FinalMultiplierFrom;
    public float FinalMultiplierTo;
    public int MaxFreeSpinCycles;
    public int MinStartWilds;
    public int MaxStartWilds;
    public int Weight;

    [System.Text.Json.Serialization.JsonIgnore]
    public int GetWeight => Weight;
}

/// <summary>The Zeus free spins of a Vevuz machine: the symbols of the wild map, the cycle size, the tease and the ride setups.</summary>
[Serializable]
public class VevuzFeatureGameData : FeatureGameData
{
    public int FeatureStartSymbolCount = 5;
    public int FreeSpinCountPerCycle = 5;
    public int SimpleWildSymbol = -1;
    public int StickyWildSymbol = -1;
    public int WildSymbol = -1;
    public int FeatureWildSymbol = -1;
    public List<int> IgnoreSymbolForFakeFeatureSymbols = new();
    public float ChanceToShuffleNonWinningFeatureSymbols = 0.4f;
    public List<VevuzFeatureSetup> Setups = new();

    public VevuzFeatureGameData() => Type = Config.Slots.EFeatureGameType.Vevuz;

    public override List<string> Validate(List<SymbolPayTable> payTable)
    {
        var problems = new List<string>();
        foreach (var (name, symbol) in new[] { ("simple wild", SimpleWildSymbol), ("sticky wild", StickyWildSymbol), ("wild", WildSymbol) })
            if (!payTable.Exists(e => e.ItemType == symbol)) problems.Add($"Vevuz: the {name} symbol {symbol} is not in the pay table.");
        if (FeatureStartSymbolCount < 1) problems.Add($"Vevuz: the feature needs at least one Zeus symbol, not {FeatureStartSymbolCount}.");
        if (FreeSpinCountPerCycle < 1) problems.Add($"Vevuz: a cycle needs at least one free spin, not {FreeSpinCountPerCycle}.");
        if (!Setups.Exists(s => s.Weight > 0)) problems.Add("Vevuz: no ride setup has a positive weight; the free spins cannot start.");
        return problems;
    }
}

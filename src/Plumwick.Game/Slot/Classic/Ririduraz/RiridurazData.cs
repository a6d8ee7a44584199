using Plumwick.Game.Slot.Features;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>The collecting tuning of a Ririduraz machine: how often a collect symbol drops and what a full bar pays.</summary>
[Serializable]
public class RiridurazCollectingData : CollectingData
{
    /// <summary>The drop chance per bet step: a spin's chance is this times (bet index + 1).</summary>
    public float ChanceToDropPerCylinder = 0.05f;
    /// <summary>The chance of the decorative collect markings on the reels.</summary>
    public float ChanceToDisplayPerCylinder = 0.08f;
    public int NumberOfCollectsPerItem = 10;
    public List<SymbolChanceDef> SymbolDropChance = new();

    [Serializable]
    public class SymbolChanceDef
    {
        public int SymbolType;
        public float Chance;
        /// <summary>The bets a full bar of this symbol pays.</summary>
        public double BetMultiplierSymbolCollected;
    }
}

/// <summary>The jackpot tiers of a Ririduraz machine's wild free spins.</summary>
[Serializable]
public class RiridurazFeatureGameData : FeatureGameData
{
    public List<JackpotBetInfo> JackpotInfos = new();

    [Serializable]
    public class JackpotBetInfo
    {
        /// <summary>The wilds a feature of this tier places; at its end the wild count selects the first tier with it.</summary>
        public int RequiredWildCount;
        /// <summary>The share of the jackpot the tier pays (1 = the whole jackpot).</summary>
        public double JackpotPercentage;
        public float Chance;
        public List<int> SpinsCount = new();
    }
}

/// <summary>
/// The two Ririduraz families' tuning where the machine's data files carry none: the collectable symbols with their
/// bar rewards, the drop chances, the jackpot tiers and the symbol the free spins place as their wild.
/// </summary>
public static class RiridurazTuning
{
    public const string DATA_ID = "Ririduraz";
    public const string FRUIT_DATA_ID = "RiridurazFruit";
    /// <summary>The lamp, which the free spins place as their wild; the base game never stops it on a payline win.</summary>
    public const int WILD_SYMBOL = 6;

    public static bool IsFamily(string? dataId) => dataId is DATA_ID or FRUIT_DATA_ID;

    /// <summary>The family's progressive jackpot.</summary>
    public static string JackpotId(string? dataId) => dataId == FRUIT_DATA_ID ? RiridurazJackpots.JACKPOT_FRUIT : RiridurazJackpots.JACKPOT;

    public static RiridurazCollectingData Collecting(CollectingData? loaded)
    {
        if (loaded is RiridurazCollectingData own && own.SymbolDropChance.Count > 0) return own;
        return new RiridurazCollectingData
        {
            Type = ECollectingType.Ririduraz,
            SymbolDropChance = new()
            {
                new() { SymbolType = 2, Chance = 0.35f, BetMultiplierSymbolCollected = 5 },
                new() { SymbolType = 3, Chance = 0.30f, BetMultiplierSymbolCollected = 10 },
                new() { SymbolType = 4, Chance = 0.20f, BetMultiplierSymbolCollected = 15 },
                new() { SymbolType = 5, Chance = 0.15f, BetMultiplierSymbolCollected = 25 },
            },
        };
    }

    public static RiridurazFeatureGameData Feature(FeatureGameData? loaded)
    {
        if (loaded is RiridurazFeatureGameData own && own.JackpotInfos.Count > 0) return own;
        return new RiridurazFeatureGameData
        {
            Type = Plumwick.Game.Config.Slots.EFeatureGameType.Ririduraz,
            JackpotInfos = new()
            {
                new() { RequiredWildCount = 3, JackpotPercentage = 0.1, Chance = 0.5f, SpinsCount = new() { 3, 4, 5 } },
                new() { RequiredWildCount = 5, JackpotPercentage = 0.25, Chance = 0.3f, SpinsCount = new() { 4, 5, 6 } },
                new() { RequiredWildCount = 8, JackpotPercentage = 0.5, Chance = 0.15f, SpinsCount = new() { 5, 6, 7 } },
                new() { RequiredWildCount = 12, JackpotPercentage = 1.0, Chance = 0.05f, SpinsCount = new() { 6, 7, 8 } },
            },
        };
    }
}

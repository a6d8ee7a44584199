using Plumwick.Game.Config;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>The Zedaze Zazeviz collecting: the symbol types in their collecting order, each with its goal.</summary>
[Serializable]
public class GoldenPyramidCollectingData : CollectingData
{
    /// <summary>The collecting order; despite the name it holds no chance.</summary>
    public List<SymbolChanceDef> SymbolDropChance = new();

    [Serializable]
    public class SymbolChanceDef
    {
        public int SymbolType;
        public int NumberOfCollects = 10;
    }
}

/// <summary>The machine's two bonus games: the books free spins and the door pick.</summary>
[Serializable]
public class GoldenPyramidContainerGameData : FeatureGameData
{
    public BooksFeatureGameData BooksFeatureGameData = new();
    public GoldenPyramidPickFeatureGameData PickFeatureGameData = new();
}

/// <summary>One possible door win, in bets.</summary>
[Serializable]
public sealed class WinData : IComparable<WinData>
{
    public uint Multiplier;
    public bool IsMaxWinCandidate;
    /// <summary>The start of this candidate's share of the maximum-win draw, in [0, 1); 0 for the others.</summary>
    public float Opportunity;

    public WinData() { }

    public WinData(uint multiplier, bool isMaxWinCandidate = false, float opportunity = 0f)
    {
        Multiplier = multiplier;
        IsMaxWinCandidate = isMaxWinCandidate;
        Opportunity = opportunity;
    }

    public static WinData Empty() => new();

    public static bool NotZero(WinData win) => win.Multiplier != 0;

    public int CompareTo(WinData? other) => other == null ? 1 : Multiplier.CompareTo(other.Multiplier);

    public override string ToString() => Multiplier + "x";
}

/// <summary>A scripted luck and opportunity that replace the random draws of an early game.</summary>
[Serializable]
public struct OnboardingWin
{
    public float Luck;
    public float Opportunity;

    public OnboardingWin(float luck, float opportunity)
    {
        Luck = luck;
        Opportunity = opportunity;
    }
}

/// <summary>The door pick's tuning: the pool of wins, how many a game holds and the gold game's ranges.</summary>
[Serializable]
public class GoldenPyramidPickFeatureGameData : FeatureGameData
{
    public WinData[] Wins = Array.Empty<WinData>();
    public uint OtherWinsCap;
    public uint WinsCountForPickGame;
    public int MinPicksCount = 2;
    public int MaxPicksCount = 9;
    public float MinBonusMultiplier = 1.0f;
    public float MaxBonusMultiplier = 9.5f;
    public int MinTargetWinMultiplier = 100;
    public int MaxTargetWinMultiplier = 500;
    public bool WinsCanByDuplicated;
    public bool TryRandomBonus;
    public OnboardingWin[] OnboardingWins = Array.Empty<OnboardingWin>();
    public int[] OnboardingTargets = Array.Empty<int>();

    public override bool ShowType() => false;

    /// <summary>
    /// Authoring step: gives each maximum-win candidate the start of its share of [0, 1), the share falling with the
    /// size of the win.
    /// </summary>
    public void CalculateOpportunity()
    {
        foreach (var win in Wins) win.Opportunity = 0f;
        var candidates = Wins.Where(w => w.IsMaxWinCandidate).ToList();
        if (candidates.Count == 0) return;
        int totalWin = (int)candidates.Sum(w => (long)w.Multiplier);
        var weights = candidates.Select(w => w.Multiplier == 0 ? 0f : (float)totalWin / w.Multiplier).ToArray();
        float sum = weights.Sum();
        float start = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            candidates[i].Opportunity = start;
            start += sum > 0 ? weights[i] / sum : 0f;
        }
    }

    /// <summary>What would stall or break a game, one line each; checked when the machine opens.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (Wins.Length == 0) problems.Add("the pool of wins is empty");
        if (WinsCountForPickGame < 1) problems.Add("a game must hold at least one win");
        if (MinPicksCount < 1 || MaxPicksCount < MinPicksCount) problems.Add($"the picks range {MinPicksCount}..{MaxPicksCount} is empty");
        if (!WinsCanByDuplicated && Wins.Length > 0 && WinsCountForPickGame > 1)
        {
            // The fewest distinct wins the other places can draw from, over every maximum win a game can draw.
            var opportunities = Enumerable.Range(10, 91).Select(k => k / 100f).Concat((OnboardingWins ?? Array.Empty<OnboardingWin>()).Select(o => o.Opportunity));
            var maxima = opportunities.Select(o => PickWinsGenerator.MaxWinFor(this, o)).Where(m => m != null).Distinct().ToList();
            int fewest = maxima.Count == 0 ? 0 : maxima.Min(max => PickWinsGenerator.OtherCandidates(this, max!).Count);
            if (fewest < WinsCountForPickGame - 1)
                problems.Add($"with duplicates off a game needs {WinsCountForPickGame - 1} distinct other wins but the pool can leave only {fewest}; duplicates fill the rest");
        }
        return problems;
    }
}

/// <summary>The decided outcome of one door pick, in bets.</summary>
public sealed class PickWinData
{
    public float Luck;
    public float Opportunity;
    /// <summary>Ascending; the maximum win is last.</summary>
    public WinData[] PossibleWins = Array.Empty<WinData>();
    public int WinIndex;
    public int MaxWinIndex;
    public int TargetMultiplier;
    public int PickCount;
    public float BonusMultiplier;
    public List<int> MultipleWinIndexes = new();

    public WinData Win => PossibleWins[WinIndex];
    public WinData MaxWin => PossibleWins[MaxWinIndex];

    public WinData[] GetMultipleWins() => MultipleWinIndexes.Select(i => PossibleWins[i]).ToArray();
}

/// <summary>
/// The Zedaze Zazeviz tuning where the machine's data files carry none: the collecting order and goals, the books
/// free spins it hosts and the door pick's pool of wins.
/// </summary>
public static class GoldenPyramidTuning
{
    public const string DATA_ID = "GoldenPyramid";
    /// <summary>The book: three start the free spins.</summary>
    public const int BOOK_SYMBOL = 9;

    public static bool IsMachine(string? dataId) => dataId == DATA_ID;

    public static GoldenPyramidCollectingData Collecting(CollectingData? loaded)
    {
        if (loaded is GoldenPyramidCollectingData own && own.SymbolDropChance.Count > 0) return own;
        return new GoldenPyramidCollectingData
        {
            Type = ECollectingType.GoldenPyramid,
            SymbolDropChance = new()
            {
                new() { SymbolType = 5, NumberOfCollects = 30 },
                new() { SymbolType = 6, NumberOfCollects = 30 },
                new() { SymbolType = 7, NumberOfCollects = 25 },
                new() { SymbolType = 8, NumberOfCollects = 20 },
            },
        };
    }

    public static GoldenPyramidContainerGameData Container(FeatureGameData? loaded)
    {
        if (loaded is GoldenPyramidContainerGameData own && own.PickFeatureGameData.Wins.Length > 0) return own;
        var pick = new GoldenPyramidPickFeatureGameData
        {
            Type = EFeatureGameType.GoldenPyramid,
            Wins = new[]
            {
                new WinData(2), new WinData(3), new WinData(5), new WinData(8), new WinData(10), new WinData(12),
                new WinData(15), new WinData(20), new WinData(25),
                new WinData(30, true), new WinData(50, true), new WinData(75, true), new WinData(100, true), new WinData(150, true),
            },
            OtherWinsCap = 25,
            WinsCountForPickGame = 6,
            OnboardingWins = new[] { new OnboardingWin(0.6f, 0.5f), new OnboardingWin(0.8f, 0.3f), new OnboardingWin(1.0f, 0.2f) },
            OnboardingTargets = new[] { 150 },
        };
        pick.CalculateOpportunity();
        return new GoldenPyramidContainerGameData
        {
            Type = EFeatureGameType.GoldenPyramid,
            BooksFeatureGameData = new BooksFeatureGameData
            {
                Type = EFeatureGameType.Books,
                AllowMultipleSymbols = false,
                MinFeatureWins = 2,
                MinClassicWins = 1,
                FeatureWinRatio = 0.5f,
                ClassicWinRatio = 0.4f,
                FeatureSymbols = new[] { new FeatureSymbol { Type = BOOK_SYMBOL, MinOccurance = 3 } },
                FeatureMultipliers = new[]
                {
                    new ProbabilityOfMultiplierHolder { Chance = 0.6f, Multiplier = 12 },
                    new ProbabilityOfMultiplierHolder { Chance = 0.3f, Multiplier = 16 },
                    new ProbabilityOfMultiplierHolder { Chance = 0.1f, Multiplier = 25 },
                },
            },
            PickFeatureGameData = pick,
        };
    }
}

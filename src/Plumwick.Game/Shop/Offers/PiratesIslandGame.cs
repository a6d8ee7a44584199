using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Shop.Offers;

/// <summary>One row of the pirates reward table: how many islands hide it and its multiple of the offer's coins.</summary>
public sealed record PiratesRewardSetup(int Count, float RewardMultiplier);

/// <summary>
/// The rules of the pirates island pick game, apart from its screen: the reward table, the saved game record made
/// for every purchase of the offer, each pick's win and the total. The record is the game: it holds the hidden
/// reward of every island and the picks made, is saved after every pick and stays running until the win is claimed,
/// so a game left at any point (closed, killed) resumes where it was and pays exactly once.
/// </summary>
public static class PiratesIslandGame
{
    public const int TOTAL_PICKS = 3;
    public const float MIN_MULTIPLIER = 0.6f;

    /// <summary>The reward table, highest first: one island of 2.5×, two of 0.4×, three of 0.2×.</summary>
    public static IReadOnlyList<PiratesRewardSetup> Rewards { get => s_Rewards.Value; set => s_Rewards.Value = value; }
    private static readonly HostLocal<IReadOnlyList<PiratesRewardSetup>> s_Rewards = new(DefaultRewards);

    public static PiratesRewardSetup[] DefaultRewards() => new[]
    {
        new PiratesRewardSetup(1, 2.5f),
        new PiratesRewardSetup(2, 0.4f),
        new PiratesRewardSetup(3, 0.2f),
    };

    /// <summary>The table ordered by multiple, highest first (stable); every reward index refers to this order.</summary>
    public static List<PiratesRewardSetup> Ordered() => Rewards.OrderByDescending(r => r.RewardMultiplier).ToList();

    public static int IslandCount => Rewards.Sum(r => r.Count);

    public static PiratesOfferData? Record => UserProfile.Instance?.ProductsManager.m_Data.PiratesOfferData;

    public static bool IsRunning => Record is { Running: true };

    /// <summary>The lowest win of a game on <paramref name="averageWin"/> coins.</summary>
    public static long MinWin(long averageWin) => (long)(MIN_MULTIPLIER * (float)averageWin);

    /// <summary>The highest win: the <see cref="TOTAL_PICKS"/> largest multiples summed, times the coins, to 3 significant digits.</summary>
    public static long MaxWin(long averageWin)
    {
        var values = new List<float>();
        var ordered = Ordered();
        for (int r = 0; r < ordered.Count && values.Count < TOTAL_PICKS; r++)
        {
            bool last = r == ordered.Count - 1;
            for (int k = 0; (last || k < ordered[r].Count) && values.Count < TOTAL_PICKS; k++) values.Add(ordered[r].RewardMultiplier);
        }
        float sum = values.Sum();
        return (long)MathHelper.RoundToSignificantDigits((long)(sum * averageWin), 3);
    }

    /// <summary>
    /// A new game on <paramref name="averagePrice"/> coins: the table's reward indexes, each as many times as its
    /// count, shuffled over the islands. A table whose counts do not cover the islands is an error.
    /// </summary>
    public static PiratesOfferData NewRecord(long averagePrice, int islandCount)
    {
        var ordered = Ordered();
        if (ordered.Sum(r => r.Count) != islandCount)
            throw new InvalidOperationException("Reward count sum and island count must be equal - check PiratesOffer setup!");
        var indexes = new List<int>();
        for (int r = 0; r < ordered.Count; r++)
            for (int k = 0; k < ordered[r].Count; k++) indexes.Add(r);
        for (int i = indexes.Count - 1; i > 0; i--)
        {
            int j = Randomizer.Range(0, i + 1);
            (indexes[i], indexes[j]) = (indexes[j], indexes[i]);
        }
        return new PiratesOfferData { Running = true, AveragePrice = averagePrice, IslandRewardIndexes = indexes, PickedIndexes = new List<int>() };
    }

    /// <summary>Whether <paramref name="data"/> can be played: one reward per island, each a row of the table, picks on islands.</summary>
    public static bool IsPlayable(PiratesOfferData data, out string problem)
    {
        int rows = Ordered().Count;
        problem = string.Empty;
        if (data.IslandRewardIndexes.Count != IslandCount) problem = "Offer setup corrupted - reward count don't equal island count. Check the setup!";
        else if (data.IslandRewardIndexes.Any(i => i < 0 || i >= rows)) problem = "a reward index is outside the reward table";
        else if (data.PickedIndexes.Any(i => i < 0 || i >= IslandCount) || data.PickedIndexes.Distinct().Count() != data.PickedIndexes.Count)
            problem = "a pick names no island or an island twice";
        return problem.Length == 0;
    }

    /// <summary>
    /// Makes a damaged saved game playable without costing the player the game: the islands are dealt again on the
    /// same coins, and the picks that name distinct islands are kept.
    /// </summary>
    public static void Repair(PiratesOfferData data)
    {
        var fresh = NewRecord(data.AveragePrice, IslandCount);
        data.IslandRewardIndexes = fresh.IslandRewardIndexes;
        data.PickedIndexes = data.PickedIndexes.Where(i => i >= 0 && i < IslandCount).Distinct().Take(TOTAL_PICKS).ToList();
        UserProfile.Instance?.IncreaseSaveVersion();
        ProfileHelper.SaveProfileForced();
    }

    /// <summary>The win of a picked island: its multiple of the game's coins, to 3 significant digits.</summary>
    public static long PickWin(PiratesOfferData data, int island) =>
        (long)MathHelper.RoundToSignificantDigits((long)(Ordered()[data.IslandRewardIndexes[island]].RewardMultiplier * (float)data.AveragePrice), 3);

    /// <summary>What an island left unpicked would have paid, shown at the end: the plain product, truncated.</summary>
    public static long RevealWin(PiratesOfferData data, int island) =>
        (long)(Ordered()[data.IslandRewardIndexes[island]].RewardMultiplier * (float)data.AveragePrice);

    /// <summary>The win of the picks made so far; at most <see cref="TOTAL_PICKS"/> count.</summary>
    public static long TotalWin(PiratesOfferData data) => data.PickedIndexes.Take(TOTAL_PICKS).Sum(i => PickWin(data, i));

    public static bool IsComplete(PiratesOfferData data) => data.PickedIndexes.Count >= TOTAL_PICKS;

    /// <summary>
    /// The purchase pipeline's part of a pirates purchase: a new game record on <paramref name="averagePrice"/>
    /// coins, saved with the purchase. A game still running from an earlier purchase is settled first: its missing
    /// picks are taken from the first islands left, and its win is returned to be credited in the same save.
    /// </summary>
    public static long StartFromPurchase(long averagePrice)
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products == null) return 0;
        long settled = 0;
        var old = products.PiratesOfferData;
        if (old is { Running: true } && IsPlayable(old, out _))
        {
            for (int i = 0; i < IslandCount && !IsComplete(old); i++)
                if (!old.PickedIndexes.Contains(i)) old.PickedIndexes.Add(i);
            settled = TotalWin(old);
            EngineLog.Warning($"Pirates island: a new game was bought while one ran; the running game is settled for {settled} coins.");
        }
        products.PiratesOfferData = NewRecord(averagePrice, IslandCount);
        EngineLog.Info($"Pirates island: a game on {averagePrice} coins starts.");
        return settled;
    }

    /// <summary>
    /// The claim of a finished game: its win credited (held back from the top bar under <paramref name="holder"/>),
    /// the game closed and both saved in one forced write. 0, and nothing changed, when no finished game runs.
    /// </summary>
    public static long Claim(object? holder)
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        var data = products?.PiratesOfferData;
        if (data is not { Running: true } || !IsPlayable(data, out _) || !IsComplete(data)) return 0;
        long win = TotalWin(data);
        ProfileHelper.AddCoinCurrency(win, holder);
        products!.PiratesOfferData = new PiratesOfferData();
        UserProfile.Instance!.IncreaseSaveVersion();
        ProfileHelper.SaveProfileForced();
        EngineLog.Info($"Pirates island: claimed {win} coins and saved.");
        return win;
    }
}

/// <summary>Which way the ship sails to an island on a closed path, and how many times it crosses the path's end.</summary>
public readonly record struct PiratesVoyage(bool Forward, int Loops)
{
    /// <summary>The shorter way from distance <paramref name="t"/> to <paramref name="d"/> on a loop of length <paramref name="length"/>.</summary>
    public static PiratesVoyage Plan(float t, float d, float length)
    {
        float f = (d < t ? length + d : d) - t;
        return f <= length - f ? new PiratesVoyage(true, t > d ? 1 : 0) : new PiratesVoyage(false, t < d ? 1 : 0);
    }
}

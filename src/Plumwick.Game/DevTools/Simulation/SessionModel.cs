#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Game.Profile;

namespace Plumwick.Game.DevTools.Simulation;

/// <summary>How a simulated feature pays: an absolute one on a chance per spin, a relative one from a growing pot every few spins.</summary>
public enum EStatisticFeatureType
{
    Absolute = 0,
    Relative = 1,
}

/// <summary>A feature game a session simulates beside the machine's own: its kind, payout, chance, stakes and cadence.</summary>
public sealed record FeatureGameSettings
{
    public EStatisticFeatureType FeatureType { get; init; }
    /// <summary>An absolute feature's win in bets.</summary>
    public float FeatureMultiplier { get; init; }
    /// <summary>An absolute feature's chance per spin, 0 to 1.</summary>
    public float FeatureSpinPercent { get; init; }
    /// <summary>A relative feature's jackpot pot at the first spin, in bets.</summary>
    public float InitJackpotMultiplier { get; init; }
    /// <summary>The share of every bet a relative feature adds to its pot.</summary>
    public float FeatureBetPercantage { get; init; }
    /// <summary>A relative feature pays every this many spins.</summary>
    public int FeatureNumberOfSpins { get; init; }

    public FeatureGameSettings() { }

    public FeatureGameSettings(FeatureGameSettings other)
    {
        FeatureType = other.FeatureType;
        FeatureMultiplier = other.FeatureMultiplier;
        FeatureSpinPercent = other.FeatureSpinPercent;
        InitJackpotMultiplier = other.InitJackpotMultiplier;
        FeatureBetPercantage = other.FeatureBetPercantage;
        FeatureNumberOfSpins = other.FeatureNumberOfSpins;
    }
}

/// <summary>
/// The economy a session plays its levels and bets on, read once from the game's definitions before the sessions
/// start (a session runs in a container of its own, where the game's definitions are not): per level from the start
/// level to the end level the experience that completes it, the coins of reaching it and its bets.
/// </summary>
public sealed class SessionEconomy
{
    private readonly int m_First;
    private readonly long[] m_Need;
    private readonly long[] m_Reward;
    private readonly long[][] m_Bets;

    private SessionEconomy(int first, long[] need, long[] reward, long[][] bets)
    {
        m_First = first;
        m_Need = need;
        m_Reward = reward;
        m_Bets = bets;
    }

    public int FirstLevel => m_First;
    public int LastLevel => m_First + m_Need.Length - 1;

    /// <summary>Reads the levels <paramref name="startLevel"/> to <paramref name="endLevel"/> (and one past it) from the current game's definitions.</summary>
    public static SessionEconomy FromDefinitions(int startLevel, int endLevel)
    {
        startLevel = Math.Max(1, startLevel);
        int count = Math.Max(1, endLevel - startLevel + 2);
        var need = new long[count];
        var reward = new long[count];
        var bets = new long[count][];
        var byRange = new Dictionary<(long, long), long[]>();
        for (int i = 0; i < count; i++)
        {
            int level = startLevel + i;
            need[i] = ProfileHelper.GetExperienceNeedForNextLevel(level);
            reward[i] = ProfileHelper.GetLevelUpRewardByPlayerLevel(level);
            var list = ProfileHelper.GetAcutalBetListWithoutSuperBet(level, long.MaxValue, ProfileHelper.DEFAULT_LADDER);
            var key = (list[0], list[^1]);
            if (!byRange.TryGetValue(key, out var shared)) byRange[key] = shared = list.OrderBy(b => b).ToArray();
            bets[i] = shared;
        }
        return new SessionEconomy(startLevel, need, reward, bets);
    }

    /// <summary>A table of the given rows, for tests: level <c>first + i</c> needs <paramref name="need"/>[i] and pays <paramref name="reward"/>[i].</summary>
    public static SessionEconomy Of(int first, long[] need, long[] reward, long[] bets) =>
        new(first, need, reward, need.Select(_ => bets).ToArray());

    private int Index(int level) => Math.Clamp(level - m_First, 0, m_Need.Length - 1);

    public long NeedFor(int level) => m_Need[Index(level)];

    public long RewardOf(int level) => m_Reward[Index(level)];

    /// <summary>The bets allowed at the level, ascending.</summary>
    public long[] BetsAt(int level) => m_Bets[Index(level)];

    /// <summary>Spends <paramref name="experience"/> on the levels from <paramref name="level"/> on, as the game's level-up does: levels gained, the level reached, their rewards, the experience used.</summary>
    public (int Levels, int Level, long Reward, long Used) LevelUps(int level, long experience)
    {
        int levels = 0;
        long reward = 0, used = 0, left = experience;
        while (left > 0 && level < int.MaxValue)
        {
            long need = NeedFor(level);
            if (left < need) break;
            left -= need;
            used += need;
            levels++;
            level++;
            reward = ProfileMath.SaturatingAdd(reward, RewardOf(level));
        }
        return (levels, level, reward, used);
    }

    /// <summary>The allowed bet nearest to <paramref name="percent"/> of <paramref name="credit"/> (on a tie the larger), within the level's bets.</summary>
    public long AutoBetByPercent(float percent, long credit, int level)
    {
        var bets = BetsAt(level);
        // In single precision, as the credit's share is taken in the game.
        long target = (long)(credit * percent);
        long best = bets[0];
        long bestDistance = long.MaxValue;
        foreach (long bet in bets)
        {
            long distance = Math.Abs(bet - target);
            if (distance <= bestDistance)
            {
                best = bet;
                bestDistance = distance;
            }
        }
        return Math.Clamp(best, bets[0], bets[^1]);
    }

    public static string Line(params long[] values) => string.Join(' ', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
#endif

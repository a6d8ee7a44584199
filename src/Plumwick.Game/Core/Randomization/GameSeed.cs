using Randomizer = Assets.External_Assets.Utils.Randomizer;

namespace Plumwick.Game.Core.Randomization;

/// <summary>
/// Makes a run reproducible from one number: every random source of the game (the engine source, the shared and
/// per-call generators, the clock-state generator) and the test group a fresh profile is given. Apply it before the
/// game starts; the desktop's --seed and the test harnesses both come through here.
/// </summary>
public static class GameSeed
{
    /// <summary>The seed of this run, or null when the run is unpredictable.</summary>
    public static int? Seed { get; private set; }

    private static int? s_PinnedTestGroup;

    /// <summary>Seeds every random source with <paramref name="seed"/>; <paramref name="freshProfileTestGroup"/> pins the group a new player gets.</summary>
    public static void Apply(int seed, int? freshProfileTestGroup = null)
    {
        Seed = seed;
        s_PinnedTestGroup = freshProfileTestGroup;
        EngineRandom.InitState(seed);
        // Fresh generators take successive seeds of one sequence: reproducible, yet not all alike.
        var seeds = new SeedRandom(seed);
        Randomizer.SeedSource = () => seeds.Range(int.MinValue, int.MaxValue);
        Randomizer.TryInit(force: true);
        Randomizer.InitClockState(seed);
        Randomizer.ClearSanceInTime();
        SessionRandom.Clear();
    }

    /// <summary>Back to unpredictable sources and a drawn test group.</summary>
    public static void Clear()
    {
        Seed = null;
        s_PinnedTestGroup = null;
        EngineRandom.InitState(Guid.NewGuid().GetHashCode());
        Randomizer.SeedSource = null!;
        Randomizer.TryInit(force: true);
        Randomizer.InitClockState(Environment.TickCount);
    }

    /// <summary>
    /// The group a fresh profile takes among <paramref name="groups"/>: the pinned one, else one the seed decides
    /// (whatever was drawn before it), else null for a random draw.
    /// </summary>
    public static int? FreshProfileTestGroup(IReadOnlyList<int> groups)
    {
        if (s_PinnedTestGroup is int pinned) return pinned;
        if (Seed is not int seed || groups.Count == 0) return null;
        return groups[new SeedRandom(seed).Range(0, groups.Count)];
    }
}

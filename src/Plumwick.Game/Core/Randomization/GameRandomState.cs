using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Core.Randomization;

/// <summary>
/// Every random source of one game: the engine source, the randomizer's shared, clock-seeded and per-call seeds,
/// and the picks remembered for the session. A host made by code that chose a seed first (<see cref="Randomizer.UseSeed"/>)
/// starts from that seeded state, as it starts from everything that code set, so a seeded test or tester run stays
/// reproducible.
/// </summary>
internal sealed class GameRandomState
{
    public SubtractiveGenerator Engine = new(Guid.NewGuid().GetHashCode());
    public Func<int> SeedSource = Randomizer.UnpredictableSeed;
    public SubtractiveGenerator ClockGenerator = new(Environment.TickCount);
    public SubtractiveGenerator? Shared;
    /// <summary>A generator lent out for one call's draws and reseeded for each (null while one call holds it).</summary>
    public SubtractiveGenerator? PerCall;
    public int? Seed;
    public int? FreshProfileTestGroup;
    public readonly Dictionary<string, TimeObject> SanceInTime = new();
    public readonly Dictionary<string, object?> SessionPicks = new();

    /// <summary>The sequence a seeded run draws its fresh generators' seeds from (<see cref="Randomizer.UseSeed"/>).</summary>
    public SubtractiveGenerator? SeedSequence;

    /// <summary>The next seed of <see cref="SeedSequence"/>: the seed source of a seeded run.</summary>
    public int NextSeededSeed() => SeedSequence!.Next(int.MinValue, int.MaxValue);

    /// <summary>The current game's sources.</summary>
    public static GameRandomState Current => GameRandomSlot.Value;

    /// <summary>
    /// A game's own sources, made from the state the code before it set up: every generator goes on from where it
    /// stands, on its own, so two games started from one seeded set-up draw alike and never draw each other's.
    /// </summary>
    public GameRandomState CopyForGame()
    {
        var copy = new GameRandomState
        {
            Engine = Engine.Copy(),
            ClockGenerator = ClockGenerator.Copy(),
            Shared = Shared?.Copy(),
            SeedSequence = SeedSequence?.Copy(),
            Seed = Seed,
            FreshProfileTestGroup = FreshProfileTestGroup,
        };
        copy.SeedSource = ReferenceEquals(SeedSource.Target, this) ? copy.NextSeededSeed : SeedSource;
        foreach (var (key, value) in SanceInTime) copy.SanceInTime[key] = new TimeObject { _time = value._time };
        foreach (var (key, value) in SessionPicks) copy.SessionPicks[key] = value;
        return copy;
    }
}

/// <summary>
/// Holds each game's <see cref="GameRandomState"/>; a game started by code that chose a seed takes a copy of that
/// code's sources, so the seed holds in every game it starts and no two games share a generator.
/// </summary>
internal static class GameRandomSlot
{
    private static readonly HostLocal<GameRandomState> s_State = new(() => new GameRandomState(), static state => state.CopyForGame());

    public static GameRandomState Value { get => s_State.Value; set => s_State.Value = value; }
}

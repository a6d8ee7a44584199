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

    /// <summary>The current game's sources.</summary>
    public static GameRandomState Current => GameRandomSlot.Value;
}

/// <summary>
/// Holds each game's <see cref="GameRandomState"/>. A static class of its own, so the restart's clean-up, which
/// drops the singletons of the game's classes, leaves the random sources (and a chosen seed) alone.
/// </summary>
internal static class GameRandomSlot
{
    private static readonly HostLocal<GameRandomState> s_State = new(() => new GameRandomState());

    public static GameRandomState Value => s_State.Value;
}

using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Core.Randomization;

/// <summary>
/// Every random source of one game: the engine source, the randomizer's shared, clock-seeded and per-call seeds,
/// and the picks remembered for the session. A game made on a flow that chose a seed (<see cref="Randomizer.UseSeed"/>)
/// goes on drawing from that seeded state, so a seeded test or tester run stays reproducible whichever host it starts.
/// </summary>
internal sealed class GameRandomState
{
    public SubtractiveGenerator Engine = new(Guid.NewGuid().GetHashCode());
    public Func<int> SeedSource = Randomizer.UnpredictableSeed;
    public SubtractiveGenerator ClockGenerator = new(Environment.TickCount);
    public SubtractiveGenerator? Shared;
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

#pragma warning disable CA2255 // the game assembly is the application: the binder must be in place before the first host
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void BindInheritance() => HostScope.AddBinder(static container =>
    {
        // The binder runs while the new container is made, so the current one is the flow that makes it.
        if (HostScope.CurrentOrNull is not { } maker) return;
        GameRandomState state = s_State.In(maker);
        if (state.Seed is null) return;
        using (HostScope.Enter(container)) s_State.Value = state;
    });
}

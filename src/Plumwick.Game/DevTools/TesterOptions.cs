using Plumwick.Engine.Hosting;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's switches for one run (the desktop command line's machine, spins, forced win, seed and end of run),
/// applied to the game in one place.
/// </summary>
public sealed record TesterOptions
{
    /// <summary>The machine to open once the lobby is up, by slot id or short name in any case; null stays in the lobby.</summary>
    public string? SlotId { get; init; }
    /// <summary>Spins the auto-pilot presses on the open machine, collecting each win.</summary>
    public int AutoSpins { get; init; }
    /// <summary>The win multiplier every auto-pilot spin lands on (the nearest the machine has at or below it).</summary>
    public float? ForceMultiplier { get; init; }
    /// <summary>The auto-pilot's first spin starts the machine's feature game, played through to its claim.</summary>
    public bool ForceFeature { get; init; }
    /// <summary>Seeds every random source and a fresh profile's test group, so two runs play alike.</summary>
    public int? Seed { get; init; }
    /// <summary>End the run once the asked spins are played and the last win is collected.</summary>
    public bool QuitWhenSpinsDone { get; init; }

    /// <summary>
    /// Seeds the run, installs the game through <paramref name="installGame"/> (so its first draws follow the seed),
    /// then the auto-pilot; the pilot, or null when no machine or spins are asked for.
    /// </summary>
    public SlotAutoPilot? Install(GameHost host, Action<GameHost> installGame)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(installGame);
        if (Seed is int seed) Randomizer.UseSeed(seed, freshProfileTestGroup: null);
        installGame(host);
        return SlotAutoPilot.Install(host, SlotId, AutoSpins, ForceMultiplier, QuitWhenSpinsDone, ForceFeature);
    }
}

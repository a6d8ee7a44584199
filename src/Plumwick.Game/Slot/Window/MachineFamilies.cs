using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// What one family of machines (the classic line machines, the ways machine) gives the slot screen and the engine for
/// a machine it plays. Every answer is null, or does nothing, for a machine the family does not play, and the screen
/// keeps its standard for what no family answers.
/// </summary>
public interface IMachineFamily
{
    /// <summary>What keeps the machine from opening, checked in place of the standard checks; null where those apply.</summary>
    List<string>? Problems(SlotsDefinition definition, WinPrototypes.SlotData data) => null;

    /// <summary>The rows the reel window shows when they are not the data's.</summary>
    int? WindowRows(SlotsDefinition definition) => null;

    /// <summary>The side columns the machine's modules build beside its reels, by slot data id.</summary>
    SidePanels? SidePanelsFor(string? dataId) => null;

    /// <summary>Makes the machine's feature game under the machine's object.</summary>
    Func<GameObject, FeatureGame>? FeatureGameFor(SlotsDefinition definition, WinPrototypes.SlotData data) => null;

    /// <summary>Makes the machine's collecting module under the machine's object.</summary>
    Func<GameObject, Collecting>? CollectingFor(SlotsDefinition definition) => null;

    /// <summary>Adds the machine's own engine to its object, for a machine that runs its own.</summary>
    Func<GameObject, MasterEngine>? EngineFor(SlotsDefinition definition) => null;

    /// <summary>Builds the machine's own bottom bar in place of the shared one.</summary>
    Func<GameObject, LevelScreenView, LevelBottomBar>? BottomBarPrefab(SlotsDefinition definition) => null;

    /// <summary>Adds the machine's own views to the screen once its modules are chosen, before the machine starts.</summary>
    void Prepare(SlotsDefinition definition, MasterEngine engine, GameObject content, ReelLayout layout) { }

    /// <summary>A fresh array of fresh spin states, for a machine that runs its own.</summary>
    SlotState[]? SpinStates(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting) => null;
}

/// <summary>The machine families of the game, which the folders above the machine core bind.</summary>
[GameWiring]
public interface IMachineFamilies
{
    /// <summary>In the order they are asked: the first family that answers a question decides it.</summary>
    IReadOnlyList<IMachineFamily> Families { get; }
}

/// <summary>The bound families, and the first answer of each question as the slot screen and the engine ask it.</summary>
public sealed class MachineFamilies : IMachineFamilies
{
    public MachineFamilies(IReadOnlyList<IMachineFamily> families) => Families = families;

    public IReadOnlyList<IMachineFamily> Families { get; }

    /// <summary>The current game's families.</summary>
    public static IReadOnlyList<IMachineFamily> Current => HostScope.Resolve<IMachineFamilies>().Families;

    public static List<string>? ProblemsOf(SlotsDefinition definition, WinPrototypes.SlotData data)
    {
        foreach (var family in Current)
            if (family.Problems(definition, data) is { } problems) return problems;
        return null;
    }

    public static int? WindowRowsOf(SlotsDefinition definition)
    {
        foreach (var family in Current)
            if (family.WindowRows(definition) is { } rows) return rows;
        return null;
    }

    public static SidePanels SidePanelsOf(string? dataId)
    {
        foreach (var family in Current)
            if (family.SidePanelsFor(dataId) is { } panels) return panels;
        return default;
    }

    public static Func<GameObject, FeatureGame>? FeatureGameOf(SlotsDefinition definition, WinPrototypes.SlotData data)
    {
        foreach (var family in Current)
            if (family.FeatureGameFor(definition, data) is { } make) return make;
        return null;
    }

    public static Func<GameObject, Collecting>? CollectingOf(SlotsDefinition definition)
    {
        foreach (var family in Current)
            if (family.CollectingFor(definition) is { } make) return make;
        return null;
    }

    public static Func<GameObject, MasterEngine>? EngineOf(SlotsDefinition definition)
    {
        foreach (var family in Current)
            if (family.EngineFor(definition) is { } make) return make;
        return null;
    }

    public static Func<GameObject, LevelScreenView, LevelBottomBar>? BottomBarOf(SlotsDefinition definition)
    {
        foreach (var family in Current)
            if (family.BottomBarPrefab(definition) is { } make) return make;
        return null;
    }

    /// <summary>Every family adds its views; each passes over a machine it does not play.</summary>
    public static void Prepare(SlotsDefinition definition, MasterEngine engine, GameObject content, ReelLayout layout)
    {
        foreach (var family in Current) family.Prepare(definition, engine, content, layout);
    }

    public static SlotState[]? SpinStatesOf(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData,
        FeatureGame? featureGame, Collecting? collecting)
    {
        foreach (var family in Current)
            if (family.SpinStates(definition, engine, slotData, featureGame, collecting) is { } states) return states;
        return null;
    }
}

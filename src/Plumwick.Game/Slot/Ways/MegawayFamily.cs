using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Ways;

/// <summary>The ways machine as the slot screen and the engine ask for it: its checks, its three-cell columns, its bar and states.</summary>
public sealed class MegawayFamily : IMachineFamily
{
    public List<string>? Problems(SlotsDefinition definition, WinPrototypes.SlotData data) =>
        definition is MegawaySlotsDefinition ? MegawayMachineChecks.Problems(data) : null;

    // The columns of 2 to 7 symbols always span three cells.
    public int? WindowRows(SlotsDefinition definition) => definition is MegawaySlotsDefinition ? MegawayColumns.SPAN_ROWS : null;

    public void Prepare(SlotsDefinition definition, MasterEngine engine, GameObject content, ReelLayout layout)
    {
        if (definition is MegawaySlotsDefinition) MegawayWindow.Prepare(engine, content, layout);
    }

    public SlotState[]? SpinStates(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting) =>
        definition.SpinStates == SpinStateList.Ways ? MegawayStates.Build(engine, slotData, featureGame, collecting) : null;
}

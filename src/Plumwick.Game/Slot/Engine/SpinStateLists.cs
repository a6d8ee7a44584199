using Plumwick.Game.Config;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>The machine's spin-state lists, which the catalogue entries name by <see cref="SpinStateList"/>.</summary>
public static class SpinStateLists
{
    /// <summary>
    /// A fresh array of fresh spin states for the entry, run by the engine in order and then from the start again: a
    /// family's own (the ways machine's), else the engine's list the entry names.
    /// </summary>
    public static SlotState[] For(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting) =>
        MachineFamilies.SpinStatesOf(definition, engine, slotData, featureGame, collecting)
        ?? Build(definition.SpinStates, engine, slotData, featureGame, collecting);

    /// <summary>The engine's own lists; a list only a family builds gets the standard one here.</summary>
    public static SlotState[] Build(SpinStateList list, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting)
    {
        var animator = new WinLinesAnimator(engine, slotData.SymbolPayTables);
        return list switch
        {
            SpinStateList.FeatureBeforeWin => new SlotState[]
            {
                new StartState(engine, slotData, featureGame, collecting),
                new SpinningState(engine, slotData, featureGame, collecting),
                new FeatureGameState(engine, slotData, featureGame),
                new ProcessWinState(engine, slotData, animator),
                new ClaimWinState(engine, slotData),
                new EndSpinState(engine, slotData),
            },
            _ => new SlotState[]
            {
                new StartState(engine, slotData, featureGame, collecting),
                new SpinningState(engine, slotData, featureGame, collecting),
                new CollectingState(engine, slotData, collecting),
                new ProcessWinState(engine, slotData, animator),
                new FeatureGameState(engine, slotData, featureGame),
                new ClaimWinState(engine, slotData),
                new EndSpinState(engine, slotData),
            },
        };
    }
}

using Plumwick.Game.Config;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>The machine's spin-state lists, which the catalogue entries ask for by <see cref="SpinStateList"/>.</summary>
public static class SpinStateLists
{
    public static SlotState[] Build(SpinStateList list, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting)
    {
        if (list == SpinStateList.Ways) return Ways.MegawayStates.Build(engine, slotData, featureGame, collecting);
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

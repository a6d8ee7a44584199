using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Classic.Angel;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Classic.Vevuz;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic;

/// <summary>
/// The classic line machines as the slot screen asks for them: the feature game their settings name or their data id
/// brings, their collecting module and the side columns those modules build. They run the engine's spin states.
/// </summary>
public sealed class ClassicFamily : IMachineFamily
{
    public SidePanels? SidePanelsFor(string? dataId)
    {
        if (dataId == AngelMachine.DATA_ID)
            return new SidePanels(AngelLineBoard.LEFT + AngelLineBoard.WIDTH, AngelSymbolsCollector.RIGHT + AngelSymbolsCollector.WIDTH);
        if (JackpotMachineVariant.ForDataId(dataId) != null) return new SidePanels(JackpotInGameView.LEFT + JackpotInGameView.WIDTH, 0f);
        if (GoldenPyramidTuning.IsMachine(dataId))
            return new SidePanels(GoldenPyramidCollectingView.LEFT + GoldenPyramidCollectingView.WIDTH, 0f);
        if (RiridurazTuning.IsFamily(dataId))
            return new SidePanels(RiridurazCollectionBars.LEFT + RiridurazCollectionBars.PANEL_WIDTH, RiridurazFeaturePanel.RIGHT + RiridurazFeaturePanel.WIDTH);
        return null;
    }

    public Func<GameObject, FeatureGame>? FeatureGameFor(SlotsDefinition definition, WinPrototypes.SlotData data)
    {
        var dataId = definition.SlotDataPrefabId;
        return FeatureGames.For(data.FeatureGameData)
            ?? RiridurazMachine.FeatureGameFor(dataId)
            ?? JackpotSymbolMachine.FeatureGameFor(dataId)
            ?? GoldenPyramidMachine.FeatureGameFor(dataId);
    }

    public Func<GameObject, Collecting>? CollectingFor(SlotsDefinition definition)
    {
        // The tigers' entry brings its collecting whatever data it plays.
        if (definition is TigersSlotsDefinition)
            return parent => new GameObject("TigersCollecting", parent).AddComponent<TigersCollecting>();
        var dataId = definition.SlotDataPrefabId;
        return RiridurazMachine.CollectingFor(dataId)
            ?? AngelMachine.CollectingFor(dataId)
            ?? VevuzTuning.CollectingFor(dataId)
            ?? JackpotSymbolMachine.CollectingFor(dataId)
            ?? GoldenPyramidMachine.CollectingFor(dataId);
    }
}

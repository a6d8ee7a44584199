using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Ways;

/// <summary>What the slot screen adds for the ways machine before it starts: the ways bar and the free-spin game.</summary>
public static class MegawayWindow
{
    public const float INFO_PANEL_WIDTH = 210f;

    public static void Prepare(MasterEngine engine, GameObject content, ReelLayout layout)
    {
        // Beside the title, over the cabinet's top edge: the ways on the left, the winning ways on the right.
        MegawayInfoBar.Build(content, engine, layout.Left, LevelScreenView.TITLE_TOP - 2f, layout.Width, INFO_PANEL_WIDTH);
        engine._featureGamePrefab = MegawayFeatureGame.Create;
        // Every symbol view of the columns carries its size adapter, made before the spin states build the views.
        var template = engine.CylinderItemTemplate;
        if (template != null)
        {
            float width = engine._itemWidth, height = engine._itemHeight;
            engine.CylinderItemTemplate = parent =>
            {
                var item = template(parent);
                MegawayCylinderItem.Install(item, width, height);
                return item;
            };
        }
    }
}

/// <summary>Whether a slot's data can run the ways machine, as the slot screen asks before taking a bet.</summary>
public static class MegawayMachineChecks
{
    public static List<string> Problems(WinPrototypes.SlotData data)
    {
        var size = data.SlotStettings.Size;
        if (size.x < 1 || size.x > 12 || size.y < 2 || size.y > 12) return new List<string> { $"the grid {size.x}x{size.y} is no ways grid" };
        return new MegawayMachine(size.x, size.y, data).Problems.ToList();
    }
}

using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>A machine's symbol drawn small, as its reels show it, for the side panels that list symbols.</summary>
public static class SymbolBadge
{
    public static GameObject Create(GameObject parent, string name, float x, float y, float size, SymbolLook look)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        var art = root.AddComponent<SymbolArt>();
        art.Kind = look.Kind;
        art.Color = look.Tint;
        if (!string.IsNullOrEmpty(look.Caption))
            UiStyle.CoverLabel(root, "Caption", look.Caption, size * (look.Caption.Length > 2 ? 0.2f : 0.36f), look.CaptionColor ?? Color4.White);
        return root;
    }
}

using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>The quests' drawn pieces: the quest key, the padlock, the present and a reward's picture.</summary>
public static class QuestArt
{
    public static readonly Color4 KeyTop = UiPalette.Rgb(0x9CFFC4);
    public static readonly Color4 KeyBottom = UiPalette.Rgb(0x1FA85A);

    /// <summary>A quest key in a box of <paramref name="size"/>: a ring bow, a shaft and two teeth.</summary>
    public static GameObject Key(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        float s = size;
        UiStyle.Ellipse(root, "Bow", 0f, s * 0.22f, s * 0.5f, s * 0.5f, KeyTop, KeyBottom);
        UiStyle.Ellipse(root, "Hole", s * 0.15f, s * 0.37f, s * 0.2f, s * 0.2f, UiPalette.PanelDeep);
        UiStyle.Rect(root, "Shaft", s * 0.44f, s * 0.41f, s * 0.56f, s * 0.12f, KeyTop, s * 0.04f, KeyBottom);
        UiStyle.Rect(root, "Tooth1", s * 0.72f, s * 0.5f, s * 0.1f, s * 0.2f, KeyBottom);
        UiStyle.Rect(root, "Tooth2", s * 0.88f, s * 0.5f, s * 0.1f, s * 0.16f, KeyBottom);
        return root;
    }

    /// <summary>A padlock: the shackle ring over a gold body.</summary>
    public static GameObject Lock(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        var ring = UiStyle.Ellipse(root, "Shackle", size * 0.2f, 0f, size * 0.6f, size * 0.62f, UiPalette.TextMuted, UiPalette.Rgb(0x6E5A8A));
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = size * 0.1f;
        UiStyle.Rect(root, "Body", size * 0.08f, size * 0.38f, size * 0.84f, size * 0.6f, UiPalette.GoldLight, size * 0.1f, UiPalette.GoldDeep);
        UiStyle.Ellipse(root, "Keyhole", size * 0.42f, size * 0.54f, size * 0.16f, size * 0.16f, UiPalette.GoldDark);
        return root;
    }

    /// <summary>A wrapped present: box, lid and ribbon.</summary>
    public static GameObject Present(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        UiStyle.Rect(root, "Box", size * 0.1f, size * 0.4f, size * 0.8f, size * 0.58f, UiPalette.Magenta, size * 0.06f, UiPalette.Rgb(0xA01C66));
        UiStyle.Rect(root, "Lid", size * 0.04f, size * 0.26f, size * 0.92f, size * 0.18f, UiPalette.Rgb(0xFF6FB8), size * 0.05f, UiPalette.Magenta);
        UiStyle.Rect(root, "RibbonV", size * 0.43f, size * 0.26f, size * 0.14f, size * 0.72f, UiPalette.GoldLight, 0f, UiPalette.Gold);
        UiStyle.Ellipse(root, "BowL", size * 0.2f, size * 0.04f, size * 0.3f, size * 0.26f, UiPalette.GoldLight, UiPalette.Gold);
        UiStyle.Ellipse(root, "BowR", size * 0.5f, size * 0.04f, size * 0.3f, size * 0.26f, UiPalette.GoldLight, UiPalette.Gold);
        return root;
    }

    /// <summary>The picture of a currency: the coin, the quest key, or a gem in the currency's colours.</summary>
    public static GameObject Currency(GameObject parent, string name, CurrencyType type, float x, float y, float size)
    {
        if (type == CurrencyType.Coin) return UiStyle.CoinIcon(parent, name, x, y, size);
        if (type == CurrencyType.QuestKey) return Key(parent, name, x, y, size);
        var (top, bottom) = UiStyle.CurrencyColors(type);
        return UiStyle.GemIcon(parent, name, x, y, size, top, bottom);
    }

    /// <summary>A chest of the pass: the symbol drawn in the chest kind's colour.</summary>
    public static GameObject Chest(GameObject parent, string name, int chest, float x, float y, float size)
    {
        var art = UiStyle.Node(parent, name, x, y, size, size).AddComponent<SymbolArt>();
        art.Kind = SymbolKind.Chest;
        art.Color = chest switch
        {
            1 => UiPalette.Rgb(0xDCE3EE),
            2 => UiPalette.GoldLight,
            3 => UiPalette.Rgb(0xFF9FD0),
            _ => UiPalette.Rgb(0xE8B27A),
        };
        return art.GameObject;
    }

    public static string ChestName(int chest) => chest switch
    {
        1 => "SILVER CHEST",
        2 => "GOLD CHEST",
        3 => "GIFT CHEST",
        _ => "CHEST",
    };

    /// <summary>The remaining time as the shared duration format, or "Done" once it has passed.</summary>
    public static string Remaining(DateTime expiry, DateTime now)
    {
        var left = expiry - now;
        if (expiry == DateTime.MinValue || left < TimeSpan.Zero) return "Done";
        if (left.TotalHours < 1) return $"{left.Minutes}m {left.Seconds}s";
        if (left.TotalDays < 1) return $"{left.Hours}h {left.Minutes}m {left.Seconds}s";
        return $"{(int)left.TotalDays}d {left.Hours}h {left.Minutes}m {left.Seconds}s";
    }
}

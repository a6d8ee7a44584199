using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// One row entry of the wheel's information page: a collectable's picture on its rarity's background and, in the
/// rows that have one, the coins that completing its card pays.
/// </summary>
public sealed class MapScreenInfoItemUI : Behaviour
{
    /// <summary>The background's two tones per rarity id; the entry of the collectable's rarity is taken.</summary>
    public readonly List<(string RarityID, Color4 Top, Color4 Bottom)> m_RarityBackgrounds = new();
    public Image? BackgroundImage;
    public SymbolArt? ItemImage;
    /// <summary>The coins of the row; rows that only show what to collect have none.</summary>
    public CurrencyGUI? Currency;

    /// <summary>The rarity id whose background the entry wears (none when the settings name no known rarity).</summary>
    public string? ShownRarity { get; private set; }

    public void Setup(CollectableSettingsData? settings, long coinsReward)
    {
        if (settings == null)
        {
            EngineLog.Warning("Location wheel: an information row was set up without its collectable's settings.");
            return;
        }
        string rarity = settings.RarityID.GetID();
        ShownRarity = null;
        foreach (var (id, top, bottom) in m_RarityBackgrounds)
        {
            if (!string.Equals(id, rarity, StringComparison.Ordinal)) continue;
            ShownRarity = id;
            if (BackgroundImage != null)
            {
                BackgroundImage.Color = top;
                BackgroundImage.Color2 = bottom;
            }
            break;
        }
        if (ItemImage != null)
        {
            ItemImage.Kind = KingdomArt.SymbolOf(settings.Image);
            ItemImage.Color = KingdomArt.Hex(settings.Tint, Color4.White);
        }
        Currency?.Set(CurrencyType.Coin, coinsReward);
    }

    /// <summary>An entry <paramref name="size"/> wide with its centre at (<paramref name="cx"/>, <paramref name="y"/> + size / 2); with coins below it when <paramref name="withCoins"/>.</summary>
    public static MapScreenInfoItemUI Build(GameObject parent, string name, float cx, float y, float size, bool withCoins)
    {
        float height = size + (withCoins ? 26f : 0f);
        var go = UiStyle.Node(parent, name, cx - size * 0.5f, y, size, height);
        var item = go.AddComponent<MapScreenInfoItemUI>();
        UiStyle.SoftShadow(go, "Shadow", 0f, 0f, size, size, 12f, 0.35f, 3f, 3);
        item.BackgroundImage = UiStyle.Rect(go, "Background", 0f, 0f, size, size, UiPalette.PanelDeep, 12f, UiPalette.PanelDeep);
        item.BackgroundImage.OutlineThickness = 2f;
        item.BackgroundImage.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.8f);
        item.m_RarityBackgrounds.Add(("Common", UiPalette.Rgb(0x3C6FB0), UiPalette.Rgb(0x1F3D6A)));
        item.m_RarityBackgrounds.Add(("Rare", UiPalette.Rgb(0x8A46C8), UiPalette.Rgb(0x4A1A80)));
        item.m_RarityBackgrounds.Add(("Epic", UiPalette.Rgb(0xE0A030), UiPalette.Rgb(0x8A4A10)));
        UiStyle.Ellipse(go, "Halo", size * 0.12f, size * 0.12f, size * 0.76f, size * 0.76f, Color4.White.WithAlpha(0.14f));
        item.ItemImage = KingdomArt.Symbol(go, "Item", SymbolKind.Star, size * 0.18f, size * 0.18f, size * 0.64f);
        if (withCoins)
            item.Currency = CurrencyGUI.Build<CurrencyGUI>(go, "Coins", -14f, size + 2f, size + 28f, UiFontSizes.Small - 3f, UiPalette.GoldLight);
        return item;
    }
}

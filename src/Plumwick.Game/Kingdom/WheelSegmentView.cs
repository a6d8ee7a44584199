using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// One segment of a location wheel: a collectable's symbol with its count, a mystery box, or coins. Counts show as
/// "?" until a spin draws them, so the wheel never promises what the seed has not decided yet.
/// </summary>
public sealed class WheelGuiItemCurrency : WheelGuiItem
{
    public SymbolArt? Icon;
    public Text? Count;
    public Text? Coins;
    public Text? Multiplier;

    public override void Init(IWheelData data)
    {
        if (data is not LocationWheelDataItem item) return;
        bool coins = item.ItemType == WheelItemType.Coins;
        Coins?.GameObject.SetActive(coins);
        Icon?.GameObject.SetActive(!coins);
        Count?.GameObject.SetActive(!coins);
        if (coins)
        {
            if (Coins != null) Coins.Value = new WheelDataCoins(item.Currency).GetFormatted();
            return;
        }
        if (Icon != null)
        {
            if (item.IsJackpot)
            {
                Icon.Kind = SymbolKind.Chest;
                Icon.Color = Color4.White;
            }
            else if (item.Collectables.Length > 0)
            {
                Icon.Kind = KingdomArt.SymbolOf(item.Collectables[0].CollectableSettingId);
                Icon.Color = KingdomArt.TintOf(item.Collectables[0].CollectableSettingId);
            }
        }
        if (Count != null)
        {
            int total = item.Collectables.Sum(c => c.Count);
            Count.Value = total > 0 ? (item.IsJackpot ? "x" + item.Collectables.Length.ToString(CultureInfo.InvariantCulture) : total.ToString(CultureInfo.InvariantCulture)) : "?";
        }
    }
}

/// <summary>Puts the location segment views on a disc built by <see cref="WheelDiscGraphic.Build"/>.</summary>
public static class WheelSegmentView
{
    public static void Attach(WheelEngine engine, float size, bool small)
    {
        float radius = size * 0.5f;
        float icon = small ? 18f : 40f;
        for (int i = 0; i < engine.GuiItems.Count; i++)
        {
            if (engine.GuiItems[i] is not { } old) continue;
            var spoke = old.GameObject;
            // The plain label of the disc gives way to the segment's own pieces.
            spoke.Find("Label")?.SetActive(false);
            var view = spoke.AddComponent<WheelGuiItemCurrency>();
            float top = size * (small ? 0.05f : 0.06f);
            view.Icon = KingdomArt.Symbol(spoke, "Icon", SymbolKind.Star, radius - icon * 0.5f, top, icon);
            view.Count = UiStyle.Label(spoke, "Count", "?", radius - 30f, top + icon, 60f, small ? 14f : 24f, small ? UiFontSizes.Small - 4f : UiFontSizes.Label, UiPalette.TextDark);
            view.Coins = UiStyle.Label(spoke, "Coins", string.Empty, radius - 40f, top + 4f, 80f, small ? 16f : 28f, small ? UiFontSizes.Small - 4f : UiFontSizes.Label, UiPalette.GoldDark);
            engine.GuiItems[i] = view;
            old.Enabled = false;
        }
    }
}

/*
 * Keeps a table of chest looks and the tappable icon drawn from it. Build assembles the node tree,
 * hands its parts to the widget and binds the button to the popup, but lists no currencies yet.
 * Setup, which can be called repeatedly, stores the type and kinds, colours the body, sets the
 * lid's angle and rebuilds one popup row per kind. The widget remembers the rows it made so that
 * the next Setup can destroy them.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards;

/// <summary>How one kind of chest looks: its name and the colours its pictures are drawn in.</summary>
public sealed class ChestSettings
{
    public ChestType Type { get; init; }
    public string ChestName { get; init; } = "CHEST";
    /// <summary>The chest's body, top and bottom of its gradient.</summary>
    public Color4 BodyTop { get; init; }
    public Color4 BodyBottom { get; init; }
    public Color4 Band { get; init; }

    /// <summary>
    /// The basic chest has to stay first, because For falls back to entry 0 when no Type matches.
    /// </summary>
    private static readonly ChestSettings[] s_All =
    {
        new() { Type = ChestType.Basic, ChestName = "CHEST", BodyTop = UiPalette.Rgb(0xB0703A), BodyBottom = UiPalette.Rgb(0x5A3216), Band = UiPalette.GoldLight },
        new() { Type = ChestType.Silver, ChestName = "SILVER CHEST", BodyTop = UiPalette.Rgb(0xE4E8F2), BodyBottom = UiPalette.Rgb(0x7C8496), Band = UiPalette.Rgb(0xB8C0D0) },
        new() { Type = ChestType.Gold, ChestName = "GOLDEN CHEST", BodyTop = UiPalette.GoldLight, BodyBottom = UiPalette.GoldDeep, Band = UiPalette.GoldPale },
        new() { Type = ChestType.LevelUpGift, ChestName = "LEVEL UP GIFT", BodyTop = UiPalette.Magenta, BodyBottom = UiPalette.RedDeep, Band = UiPalette.GoldLight },
    };

    /// <summary>The look of <paramref name="type"/>; an unknown type looks like the basic chest.</summary>
    public static ChestSettings For(ChestType type)
    {
        foreach (var settings in s_All)
            if (settings.Type == type) return settings;
        return s_All[0];
    }
}

/// <summary>
/// A small chest icon; tapping it pops up a panel listing the currency kinds the chest may hold.
/// </summary>
public class ChestIconWidget : OnClickShowInfo
{
    /// <summary>What a chest shows when it is given no kinds of its own.</summary>
    public static readonly CurrencyType[] DefaultCurrencies = { CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.QuestKey, CurrencyType.VipPoints, CurrencyType.MegaSlotFuel };
    public const int MAX_SHOWN = 9;

    public Image? Icon;
    public Image? Lid;
    public bool IsRightSided = true;
    public GameObject? InfoPopup;
    public GameObject? CurrenciesHolder;

    private ChestType m_ChestType;
    private CurrencyType[] m_CurrencyTypes = Array.Empty<CurrencyType>();
    private readonly List<CurrencyGUI> m_CurrencyGuis = new();

    public ChestType ChestType => m_ChestType;
    /// <summary>
    /// The kinds after the default and the limit were applied, so they can differ from what Setup
    /// was given.
    /// </summary>
    public IReadOnlyList<CurrencyType> CurrencyTypes => m_CurrencyTypes;
    public bool UsesClosedIcon { get; private set; }

    /// <summary>The currency kinds of <paramref name="content"/>, in its order.</summary>
    public void Setup(ChestType chestType, CurrencyInventoryList? content, bool useClosedIcon) =>
        Setup(chestType, content?.GetItems().Select(i => i.ID).ToArray() ?? Array.Empty<CurrencyType>(), useClosedIcon);

    public void Setup(ChestType chestType, CurrencyType[]? currencyTypesToShow, bool useClosedIcon)
    {
        m_ChestType = chestType;
        // Null and empty both fall back to the five default kinds, which is why the other overload
        // can pass an empty array for a null content. A longer list loses its tail: of 12 kinds
        // the first 9 stay. Duplicates are kept and get a row each. ToArray makes a private copy,
        // so a later change to the caller's array does not show here.
        m_CurrencyTypes = (currencyTypesToShow is { Length: > 0 } ? currencyTypesToShow : DefaultCurrencies).Take(MAX_SHOWN).ToArray();
        UsesClosedIcon = useClosedIcon;
        var look = GetCurrentChest();
        if (Icon != null)
        {
            Icon.Color = look.BodyTop;
            Icon.Color2 = look.BodyBottom;
        }
        // Zero lays the lid shut; -24 is the tilt at which ChestRewardScreenView.OpenLid ends.
        if (Lid != null) Lid.GameObject.RectTransform.LocalRotation = useClosedIcon ? 0f : -24f;
        // The rows of the previous Setup go first, or they would stay among the new ones; a row
        // that is already destroyed is skipped.
        foreach (var gui in m_CurrencyGuis)
            if (!gui.IsDestroyed) gui.GameObject.Destroy();
        m_CurrencyGuis.Clear();
        if (CurrenciesHolder == null) return;
        for (int i = 0; i < m_CurrencyTypes.Length; i++)
        {
            var gui = UiStyle.CurrencyLabel(CurrenciesHolder, m_CurrencyTypes[i], 0, UiFontSizes.Small);
            gui.SetName(m_CurrencyTypes[i]);
            var rt = gui.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
            // Rows share one anchor and differ only by a step of 22: 14, 36, 58 and so on. The
            // panel height below uses the same step, so the two must change together.
            rt.AnchoredPosition = new Vector2(0f, 14f + i * 22f);
            m_CurrencyGuis.Add(gui);
        }
        if (InfoPopup != null)
        {
            var prt = InfoPopup.RectTransform;
            // The width is kept and the height follows the rows: the five default kinds give 24 +
            // 5 * 22 = 134, the full nine 222.
            prt.SizeDelta = new Vector2(prt.SizeDelta.X, 24f + m_CurrencyTypes.Length * 22f);
        }
    }

    /// <summary>
    /// Switches the widget's own node, and with it the popup that Build places beneath it.
    /// </summary>
    public void SetIconVisible(bool visible) => GameObject.SetActive(visible);

    public ChestSettings GetCurrentChest() => ChestSettings.For(m_ChestType);

    /// <summary>A chest icon of <paramref name="size"/> at (x, y) in <paramref name="parent"/>, its info panel to the right.</summary>
    public static ChestIconWidget Build(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        var button = root.AddComponent<Button>();
        // The whole square answers a tap, not only the chest's body.
        UiStyle.Rect(root, "HitArea", 0f, 0f, size, size, UiPalette.Clear).RaycastTarget = true;
        // The chest is four fifths as high as it is wide and stands on the lower edge of the
        // square. For a size of 100, h is 80: the body runs from 50.4 to 100 and the lid from 20
        // to 52, so they overlap by 1.6 and show no gap.
        float w = size, h = size * 0.8f;
        var body = UiStyle.Rect(root, "Body", 0f, size - h * 0.62f, w, h * 0.62f, UiPalette.Rgb(0xB0703A), size * 0.08f, UiPalette.Rgb(0x5A3216));
        body.RaycastTarget = true;
        UiStyle.Rect(root, "Band", w * 0.43f, size - h * 0.62f, w * 0.14f, h * 0.62f, UiPalette.GoldLight, 2f, UiPalette.GoldDeep);
        var lidNode = UiStyle.Node(root, "Lid", 0f, size - h, w, h * 0.4f);
        var lid = UiStyle.Rect(lidNode, "Top", 0f, 0f, w, h * 0.4f, UiPalette.Rgb(0xC98442), size * 0.1f, UiPalette.Rgb(0x6B3C1A));
        UiStyle.Rect(lidNode, "Lock", w * 0.41f, h * 0.26f, w * 0.18f, h * 0.18f, UiPalette.GoldPale, 2f, UiPalette.GoldDeep);
        var popup = UiStyle.Node(root, "InfoPopup", size + 6f, -10f, 150f, 60f);
        UiStyle.Panel(popup, "Background", 0f, 0f, 150f, 60f, PanelLook.Inset).Body.RaycastTarget = false;
        UiStyle.Label(popup, "Caption", "MAY CONTAIN", 0f, 2f, 150f, 14f, UiFontSizes.Small - 2f, UiPalette.GoldPale);
        var holder = UiStyle.Node(popup, "Currencies", 0f, 4f, 150f, 50f);
        var widget = root.AddComponent<ChestIconWidget>();
        widget.Icon = body;
        widget.Lid = lid;
        widget.InfoPopup = popup;
        widget.CurrenciesHolder = holder;
        widget.Bind(button, popup);
        return widget;
    }
}

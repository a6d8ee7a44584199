/*
 * Builds UI widgets as trees of GameObjects in code: each builder makes a node under the given
 * parent, sets its rectangle and graphics, and returns the part a caller goes on working with.
 * Label supplies the text for titles, buttons, badges and toasts, and LabelledButton the body of
 * the plain buttons and the tabs. State lives in two behaviours: a currency label remembers the
 * amount it shows, and a tab strip its buttons and selected index. Both are filled in a set order,
 * Build before Amount and Add before Select. Callers attach the click handlers of ordinary and
 * close buttons themselves.
 */
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Ui;

/// <summary>
/// The reusable pieces every screen is built from, drawn from shapes in the one house style (<see cref="UiStyle"/>):
/// popup frame with title and close button, primary and secondary buttons, currency amount label, tabs, badge, toast.
/// </summary>
public static class UiKit
{
    /// <summary>A centred framed panel with a title bar and a round close button; returns the panel and its parts.</summary>
    public static PopupFrame PopupFrame(GameObject parent, string title, Vector2 size)
    {
        var panel = new GameObject("Frame", parent);
        var rt = panel.RectTransform;
        // With both anchors on one point, SizeDelta is the panel's real size and not a difference
        // from the parent's.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var body = panel.AddComponent<Image>();
        body.Color = UiStyle.PlumLight;
        body.Color2 = UiStyle.Plum;
        body.Gradient = GradientKind.Vertical;
        body.CornerRadius = UiStyle.CornerRadius;
        body.OutlineThickness = UiStyle.FrameThickness;
        body.OutlineColor = UiStyle.Gold;

        var titleBar = new GameObject("TitleBar", panel);
        var tr = titleBar.RectTransform;
        tr.AnchorMin = new Vector2(0, 1);
        tr.AnchorMax = new Vector2(1, 1);
        tr.Pivot = new Vector2(0.5f, 1);
        // The anchors span the panel's top edge, so the width here is relative: 24 less than the
        // panel, 12 on each side. A 600 wide panel gets a 576 wide bar, 52 high.
        tr.SizeDelta = new Vector2(-24, 52);
        tr.AnchoredPosition = new Vector2(0, -12);
        var bar = titleBar.AddComponent<Image>();
        bar.Color = UiStyle.Gold;
        bar.Color2 = UiStyle.GoldDark;
        bar.Gradient = GradientKind.Vertical;
        bar.CornerRadius = UiStyle.CornerRadius - 4;
        var titleText = Label(titleBar, title, UiStyle.TitleSize, UiStyle.Ink, bold: true);
        titleText.RectTransform.StretchToParent();

        // RoundButton sets no size or position, so both are given here. The 44 unit circle is
        // centred 6 in from the top-right corner and so sticks out 16 past the frame on both
        // sides.
        var close = RoundButton(panel, "X", UiStyle.Ruby);
        var cr = close.RectTransform;
        cr.AnchorMin = cr.AnchorMax = new Vector2(1, 1);
        cr.Pivot = new Vector2(0.5f, 0.5f);
        cr.SizeDelta = new Vector2(44, 44);
        cr.AnchoredPosition = new Vector2(-6, -6);

        var content = new GameObject("Content", panel);
        var content_rt = content.RectTransform;
        content_rt.StretchToParent();
        content_rt.OffsetMin = new Vector2(20, 20);
        // The top inset of 76 is the 12 above the title bar, its 52 height and 12 below it, so it
        // must follow any change to the bar. A 600 x 400 panel leaves 560 x 304 for content.
        content_rt.OffsetMax = new Vector2(-20, -76);
        return new PopupFrame(panel, titleText, close, content);
    }

    /// <summary>The gold call-to-action button.</summary>
    public static Button PrimaryButton(GameObject parent, string label, Vector2 size) =>
        LabelledButton(parent, label, size, UiStyle.Gold, UiStyle.GoldDark, UiStyle.Ink);

    /// <summary>The quieter violet button for the other choices.</summary>
    public static Button SecondaryButton(GameObject parent, string label, Vector2 size) =>
        LabelledButton(parent, label, size, UiStyle.Violet, UiStyle.PlumLight, UiStyle.Cream);

    /// <summary>A currency icon with its amount, thousands grouped.</summary>
    public static CurrencyAmountLabel CurrencyLabel(GameObject parent, CurrencyType type, long amount, float fontSize = UiStyle.BodySize)
    {
        var go = new GameObject($"Amount_{type}", parent);
        go.RectTransform.SizeDelta = new Vector2(220, fontSize * 1.8f);
        var label = go.AddComponent<CurrencyAmountLabel>();
        // Build has to come before Amount, because the Amount setter writes into the text that
        // Build creates.
        label.Build(type, fontSize);
        label.Amount = amount;
        return label;
    }

    /// <summary>A row of tabs; the selected one is gold. Returns the buttons in order.</summary>
    public static TabStrip Tabs(GameObject parent, IReadOnlyList<string> names, Vector2 tabSize)
    {
        var row = new GameObject("Tabs", parent);
        // Each gap between neighbours adds 6, the same number as the layout's Spacing below;
        // change them together. Three tabs 120 wide need 372.
        row.RectTransform.SizeDelta = new Vector2(tabSize.X * names.Count + 6 * (names.Count - 1), tabSize.Y);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var strip = row.AddComponent<TabStrip>();
        for (int i = 0; i < names.Count; i++)
        {
            var b = LabelledButton(row, names[i], tabSize, UiStyle.PlumLight, UiStyle.Plum, UiStyle.Cream);
            strip.Add(b);
        }
        // This runs once all tabs are in, so the first turns gold. The signal goes out before the
        // caller holds the strip, so a caller reads SelectedIndex for the starting tab. With no
        // names the call does nothing and the index stays -1.
        strip.Select(0);
        return strip;
    }

    /// <summary>A small ruby counter bubble (notifications, new items).</summary>
    public static Text Badge(GameObject parent, int count)
    {
        var go = new GameObject("Badge", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(28, 28);
        var dot = go.AddComponent<Image>();
        dot.Shape = ImageShape.Ellipse;
        dot.Color = UiStyle.Ruby;
        dot.OutlineThickness = 2;
        dot.OutlineColor = UiStyle.Cream;
        dot.RaycastTarget = false;
        // The number is shown as given, zero included; a caller hides the badge itself and can
        // rewrite the returned text later.
        var text = Label(go, count.ToString(CultureInfo.InvariantCulture), UiStyle.SmallSize, UiStyle.Cream, bold: true);
        text.RectTransform.StretchToParent();
        return text;
    }

    /// <summary>A short message that slides in at the bottom, stays, fades and destroys itself.</summary>
    public static GameObject Toast(GameObject parent, string message, float seconds = 2f)
    {
        var go = new GameObject("Toast", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        // The width is estimated at 0.6 of the font size per character plus 48 for the ends, not
        // measured. At a size of 20, 30 characters give 408, while 10 give 168 and are widened to
        // 240.
        rt.SizeDelta = new Vector2(MathF.Max(240, message.Length * UiStyle.BodySize * 0.6f + 48), 48);
        // The pivot is on the bottom edge, so a 48 high toast at -60 has its top 12 below the
        // parent's edge and starts out of sight.
        rt.AnchoredPosition = new Vector2(0, -60);
        var bg = go.AddComponent<Image>();
        bg.Color = UiStyle.Plum;
        bg.CornerRadius = 24;
        bg.OutlineThickness = 2;
        bg.OutlineColor = UiStyle.Gold;
        bg.RaycastTarget = false;
        // One group alpha lets the fade take the background and the text together.
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Label(go, message, UiStyle.BodySize, UiStyle.Cream, bold: false).RectTransform.StretchToParent();
        // The steps run one after another: 0.3 s in, the wait, 0.3 s out. The default of 2 seconds
        // therefore keeps the toast alive for about 2.6.
        var seq = Tween.Sequence().SetTarget(go);
        seq.Append(Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(0, 40), 0.3f).SetEase(Ease.OutBack));
        seq.AppendInterval(MathF.Max(0, seconds));
        seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f));
        // The caller holds the returned object and may have destroyed it before the sequence ends,
        // hence the check.
        seq.AppendCallback(() => { if (!go.IsDestroyed) go.Destroy(); });
        return go;
    }

    /// <summary>A centred, non-clickable text in the house type.</summary>
    public static Text Label(GameObject parent, string value, float size, Color4 color, bool bold)
    {
        // The label gets no rectangle of its own here; callers stretch it over its parent.
        var go = new GameObject("Label", parent);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Long text shrinks to fit its box, with 10 as the smallest size.
        text.BestFit = true;
        text.MinFontSize = 10;
        // Presses pass through the text to the button image behind it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Sets the size but no position, which is left to the caller or, for tabs, to the row's
    /// layout.
    /// </summary>
    private static Button LabelledButton(GameObject parent, string label, Vector2 size, Color4 top, Color4 bottom, Color4 ink)
    {
        var go = new GameObject($"Button_{label}", parent);
        go.RectTransform.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Color = top;
        image.Color2 = bottom;
        image.Gradient = GradientKind.Vertical;
        // Half the height is the most a corner can use, so a button 20 high never gets a radius
        // above 10.
        image.CornerRadius = MathF.Min(UiStyle.CornerRadius, size.Y / 2);
        image.OutlineThickness = 2;
        image.OutlineColor = UiStyle.GoldDark;
        var button = go.AddComponent<Button>();
        // TabStrip.Select recolours a tab through TargetGraphic, so this must stay an Image.
        button.TargetGraphic = image;
        Label(go, label, UiStyle.ButtonTextSize, ink, bold: true).RectTransform.StretchToParent();
        return button;
    }

    private static Button RoundButton(GameObject parent, string label, Color4 color)
    {
        var go = new GameObject("CloseButton", parent);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        image.OutlineThickness = 2;
        image.OutlineColor = UiStyle.Gold;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(go, label, UiStyle.BodySize, UiStyle.Cream, bold: true).RectTransform.StretchToParent();
        return button;
    }
}

/// <summary>The parts of a popup frame: the panel, its title, its close button and the area for content.</summary>
public sealed record PopupFrame(GameObject Panel, Text Title, Button CloseButton, GameObject Content);

/// <summary>A currency icon and amount (coins gold, gems violet, the rest plum), the amount grouped by thousands.</summary>
public sealed class CurrencyAmountLabel : Behaviour
{
    private Text m_Text = null!;
    /// <summary>
    /// The setter skips an unchanged value, so the start value is one no real amount has; starting
    /// from 0 would leave a first amount of 0 unwritten.
    /// </summary>
    private long m_Amount = long.MinValue;

    public CurrencyType Currency { get; private set; }
    public Text AmountText => m_Text;

    public long Amount
    {
        get => m_Amount;
        set
        {
            if (m_Amount == value) return;
            m_Amount = value;
            // The invariant culture gives the same grouping on every machine: 1234567 becomes
            // 1,234,567.
            m_Text.Value = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Call once per label, since a second call would add another icon and text.
    /// </summary>
    internal void Build(CurrencyType type, float fontSize)
    {
        Currency = type;
        var icon = new GameObject("Icon", GameObject);
        var ir = icon.RectTransform;
        ir.AnchorMin = new Vector2(0, 0.5f);
        ir.AnchorMax = new Vector2(0, 0.5f);
        ir.Pivot = new Vector2(0, 0.5f);
        ir.SizeDelta = new Vector2(fontSize * 1.4f, fontSize * 1.4f);
        ir.AnchoredPosition = new Vector2(8, 0);
        var image = icon.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = IconColor(type);
        image.OutlineThickness = 2;
        image.OutlineColor = UiStyle.GoldDark;
        image.RaycastTarget = false;

        var textGo = new GameObject("Value", GameObject);
        var tr = textGo.RectTransform;
        tr.StretchToParent();
        // The text starts after the icon's 8 margin, its width of 1.4 font sizes and 8 more. At
        // size 20 the icon covers 8 to 36 and the text begins at 44.
        tr.OffsetMin = new Vector2(fontSize * 1.4f + 16, 0);
        m_Text = textGo.AddComponent<Text>();
        m_Text.FontSize = fontSize;
        m_Text.Bold = true;
        m_Text.Color = UiStyle.Cream;
        m_Text.Alignment = TextAnchor.MiddleLeft;
        m_Text.RaycastTarget = false;
    }

    /// <summary>
    /// A currency without a case of its own falls back to plum.
    /// </summary>
    private static Color4 IconColor(CurrencyType type) => type switch
    {
        CurrencyType.Coin => UiStyle.Gold,
        CurrencyType.Diamond => UiStyle.Violet,
        CurrencyType.VipPoints => UiStyle.Ruby,
        CurrencyType.QuestKey => UiStyle.Emerald,
        _ => UiStyle.PlumLight,
    };
}

/// <summary>A row of tab buttons of which one is selected.</summary>
public sealed class TabStrip : Behaviour
{
    private readonly List<Button> m_Tabs = new();

    public int SelectedIndex { get; private set; } = -1;
    public IReadOnlyList<Button> TabButtons => m_Tabs;
    /// <summary>Raised with the new index when the selection changes.</summary>
    public readonly Plumwick.Framework.Core.Signal<int> SIGNAL_TAB_CHANGED = new();

    internal void Add(Button button)
    {
        // The index is taken before the button is added and captured by its listener, so tabs must
        // keep the order in which they were added.
        int index = m_Tabs.Count;
        m_Tabs.Add(button);
        button.OnClick.AddListener(() => Select(index));
    }

    public void Select(int index)
    {
        // An index out of range is ignored, and choosing the current tab again raises no signal,
        // so a listener may call Select with the index it was given without looping.
        if (index < 0 || index >= m_Tabs.Count || index == SelectedIndex) return;
        SelectedIndex = index;
        for (int i = 0; i < m_Tabs.Count; i++)
        {
            if (m_Tabs[i].TargetGraphic is Image image)
            {
                // Only the two colours change; the gradient set when the button was built blends
                // them. The unselected pair matches the colours Tabs creates its buttons with.
                image.Color = i == index ? UiStyle.Gold : UiStyle.PlumLight;
                image.Color2 = i == index ? UiStyle.GoldDark : UiStyle.Plum;
            }
        }
        // Dispatched last, so listeners already see the new SelectedIndex and colours.
        SIGNAL_TAB_CHANGED.Dispatch(index);
    }
}

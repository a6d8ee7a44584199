using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Ui.Style;

// The larger pieces screens are made of. Those a screen lays out itself (popup frame, sized buttons, tabs,
// currency label, badge, toast) come centred on their parent at a given size; move them from there.
public static partial class UiStyle
{
    /// <summary>Height of a standard button on a screen.</summary>
    public const float ButtonHeight = 56f;
    public const float TabSpacing = 8f;

    /// <summary>Puts a transform at the centre of its parent at a fixed size.</summary>
    public static void Centre(RectTransform rt, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The game's screen background over <paramref name="parent"/>: a plum gradient in two halves ("Upper" and "Lower",
    /// the floor going nearly black), soft coloured lights, faint diagonal stripes and a vignette. The lights are
    /// laid out for a parent covering the design canvas. All of it is one still layer ("Still"); what a caller adds
    /// to the returned object (the lobby's twinkling stars) is drawn over it, outside the layer.
    /// </summary>
    public static GameObject Backdrop(GameObject parent, string name = "Backdrop")
    {
        var root = Cover(parent, name);
        var back = Cover(root, "Still");
        back.AddComponent<StillLayer>().Opaque = true;
        // Two gradients meet a little above the middle so the top stays rich.
        var upper = Cover(back, "Upper").AddComponent<Image>();
        upper.RectTransform.AnchorMin = new Vector2(0f, 240f / 540f);
        Tint(upper, UiPalette.BackgroundTop, UiPalette.BackgroundMiddle);
        var lower = Cover(back, "Lower").AddComponent<Image>();
        lower.RectTransform.AnchorMax = new Vector2(1f, 240f / 540f);
        Tint(lower, UiPalette.BackgroundMiddle, UiPalette.BackgroundBottom);

        Glow(back, "LightLeft", -220f, 40f, 620f, 520f, UiPalette.Rgb(0x9B2FD0, 0.35f), 7);
        Glow(back, "LightRight", 560f, 20f, 620f, 520f, UiPalette.Rgb(0x2F5BD0, 0.3f), 7);
        Glow(back, "LightCentre", 180f, -120f, 600f, 380f, UiPalette.Rgb(0xE0409E, 0.25f), 7);
        Glow(back, "Floor", 80f, 380f, 800f, 260f, UiPalette.Rgb(0xF7BE3A, 0.16f), 6);

        // Faint diagonal stripes give the backdrop a little texture.
        var stripes = Node(back, "Stripes", 480f, 270f, 2f, 2f);
        stripes.RectTransform.LocalRotation = 30f;
        for (int i = -14; i <= 14; i++)
            Rect(stripes, $"Stripe{i}", i * 44f - 10f, -700f, 20f, 1400f, Color4.White.WithAlpha(0.018f));

        // A vignette darkens the edges.
        Rect(back, "VignetteTop", 0f, 0f, 960f, 90f, UiPalette.Shadow.WithAlpha(0.35f), 0f, UiPalette.Shadow.WithAlpha(0f));
        Rect(back, "VignetteBottom", 0f, 440f, 960f, 100f, UiPalette.Shadow.WithAlpha(0f), 0f, UiPalette.Shadow.WithAlpha(0.5f));
        Rect(back, "VignetteLeft", 0f, 0f, 120f, 540f, UiPalette.Shadow.WithAlpha(0.35f), 0f, UiPalette.Shadow.WithAlpha(0f), GradientKind.Horizontal);
        Rect(back, "VignetteRight", 840f, 0f, 120f, 540f, UiPalette.Shadow.WithAlpha(0f), 0f, UiPalette.Shadow.WithAlpha(0.35f), GradientKind.Horizontal);
        return root;
    }

    private static void Tint(Image image, Color4 top, Color4 bottom)
    {
        image.Color = top;
        image.Gradient = GradientKind.Vertical;
        image.Color2 = bottom;
        image.RaycastTarget = false;
    }

    /// <summary>The bar across the top of a screen: its shadow, a plum face with a sheen, and a gold line along its foot, brightest in the middle.</summary>
    public static GameObject TopBar(GameObject parent, string name, float width = 960f, float height = 58f)
    {
        var bar = Node(parent, name, 0f, 0f, width, height);
        SoftShadow(bar, "Shadow", 0f, 0f, width, height, 0f, 0.5f, 4f, 4, underOpaqueBox: true);
        Rect(bar, "Face", 0f, 0f, width, height, UiPalette.BarTop, 0f, UiPalette.BarBottom);
        Rect(bar, "Sheen", 0f, 0f, width, height * 0.38f, Color4.White.WithAlpha(0.06f), 0f, Color4.White.WithAlpha(0f));
        float line = height - 2f, part = width * 0.29f;
        Rect(bar, "GoldLine", 0f, line, width, 2f, UiPalette.GoldDeep.WithAlpha(0.2f), 0f, UiPalette.GoldDeep.WithAlpha(0.2f), GradientKind.Horizontal);
        Rect(bar, "GoldLineMiddle", width * 0.5f - part, line, part, 2f, UiPalette.GoldDeep.WithAlpha(0.2f), 0f, UiPalette.GoldLight, GradientKind.Horizontal);
        Rect(bar, "GoldLineMiddle2", width * 0.5f, line, part, 2f, UiPalette.GoldLight, 0f, UiPalette.GoldDeep.WithAlpha(0.2f), GradientKind.Horizontal);
        return bar;
    }

    /// <summary>
    /// A popup window centred on <paramref name="parent"/>: the popup panel (shadow, plum gradient, gold frame), a
    /// gold gradient title, a round close button on the top-right corner and the area for content. The close button
    /// is silent: the view it closes plays the click.
    /// </summary>
    public static PopupFrame PopupFrame(GameObject parent, string title, Vector2 size)
    {
        float w = size.X, h = size.Y;
        var panel = Panel(parent, "Frame", 0f, 0f, w, h, PanelLook.Popup);
        Centre(panel.Root.RectTransform, size);
        Rect(panel.Root, "Header", 3f, 3f, w - 6f, MathF.Min(64f, h * 0.3f), Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
        var titleRoot = GradientText(panel.Root, "Title", title, 40f, 12f, w - 80f, 48f, UiFontSizes.PopupTitle, PopupTitleBands, UiPalette.GoldDark, 2f, 3f);
        var titleFace = titleRoot.Find("Face")!.GetComponent<Text>()!;
        var close = CloseButton(panel.Root, "CloseButton", w - 34f, -10f, 44f, null);
        close.ClickSound = null;
        var content = Cover(panel.Root, "Content");
        content.RectTransform.OffsetMin = new Vector2(24f, 20f);
        content.RectTransform.OffsetMax = new Vector2(-24f, -68f);
        return new PopupFrame(panel.Root, titleFace, close, content);
    }

    /// <summary>The gold bands of popup titles, top first.</summary>
    public static Color4[] PopupTitleBands => new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold };

    /// <summary>The gold call-to-action button at a size, named "Button_" and its label.</summary>
    public static StyledButton PrimaryButton(GameObject parent, string label, Vector2 size) => SizedButton(parent, label, size, ButtonLook.Gold);

    /// <summary>The quieter plum button for the other choices.</summary>
    public static StyledButton SecondaryButton(GameObject parent, string label, Vector2 size) => SizedButton(parent, label, size, ButtonLook.Plum);

    private static StyledButton SizedButton(GameObject parent, string label, Vector2 size, ButtonLook look)
    {
        var button = Button(parent, $"Button_{label}", label, 0f, 0f, size.X, size.Y, look, null, MathF.Min(UiFontSizes.Button, size.Y * 0.46f));
        Centre(button.RectTransform, size);
        return button;
    }

    /// <summary>A currency icon with its amount, thousands grouped; coins show the gold coin in gold, the others a gem in their colour.</summary>
    public static CurrencyGUI CurrencyLabel(GameObject parent, CurrencyType type, long amount, float fontSize = UiFontSizes.Body)
    {
        var gui = CurrencyGUI.Build<CurrencyGUI>(parent, $"Amount_{type}", 0f, 0f, 220f, fontSize,
            type == CurrencyType.Coin ? UiPalette.GoldLight : UiPalette.TextLight);
        Centre(gui.RectTransform, new Vector2(220f, fontSize * 1.8f));
        gui.Set(type, amount);
        return gui;
    }

    /// <summary>A row of tabs; the selected one wears the gold look, the others plum.</summary>
    public static TabStrip Tabs(GameObject parent, IReadOnlyList<string> names, Vector2 tabSize)
    {
        var row = new GameObject("Tabs", parent);
        Centre(row.RectTransform, new Vector2(tabSize.X * names.Count + TabSpacing * Math.Max(0, names.Count - 1), tabSize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = TabSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var strip = row.AddComponent<TabStrip>();
        foreach (string name in names)
        {
            var tab = SizedButton(row, name, tabSize, ButtonLook.Plum);
            tab.HoverScale = 1.03f;
            strip.Add(tab);
        }
        strip.Select(0);
        return strip;
    }

    /// <summary>A small red counter bubble centred on the top-right corner of <paramref name="parent"/>; returns its number.</summary>
    public static Text Badge(GameObject parent, int count)
    {
        const float size = 28f;
        var go = new GameObject("Badge", parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        Ellipse(go, "Shadow", 1f, 3f, size, size, UiPalette.Shadow.WithAlpha(0.5f));
        var dot = Ellipse(go, "Dot", 0f, 0f, size, size, UiPalette.Red, UiPalette.RedDeep);
        dot.OutlineThickness = 2f;
        dot.OutlineColor = UiPalette.GoldPale;
        Ellipse(go, "Glint", size * 0.25f, size * 0.14f, size * 0.42f, size * 0.24f, Color4.White.WithAlpha(0.4f));
        return CoverLabel(go, "Count", count.ToString(CultureInfo.InvariantCulture), UiFontSizes.Small + 1f, Color4.White, inset: 3f);
    }

    /// <summary>A short message in a gold-edged pill that slides in at the bottom, stays, fades and destroys itself. It never catches the pointer.</summary>
    public static GameObject Toast(GameObject parent, string message, float seconds = 2f)
    {
        const float height = 48f;
        float width = MathF.Max(240f, message.Length * UiFontSizes.Body * 0.6f + 56f);
        var panel = Panel(parent, "Toast", 0f, 0f, width, height,
            new PanelLook(UiPalette.PanelTop, UiPalette.PanelBottom, UiPalette.GoldEdge, height * 0.5f, 2f, 0.5f, 5f, 4, 0.12f));
        panel.Body.RaycastTarget = false;
        var go = panel.Root;
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, -60f);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        CoverLabel(go, "Message", message, UiFontSizes.Body, UiPalette.TextLight, inset: 8f);
        var seq = Tween.Sequence().SetTarget(go);
        seq.Append(Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(0f, 40f), 0.3f).SetEase(Ease.OutBack));
        seq.AppendInterval(MathF.Max(0f, seconds));
        seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f));
        seq.AppendCallback(() => { if (!go.IsDestroyed) go.Destroy(); });
        return go;
    }

    /// <summary>A cut gem: a turned rounded square with a gradient, a lighter table and a glint.</summary>
    public static GameObject GemIcon(GameObject parent, string name, float x, float y, float size, Color4 top, Color4 bottom)
    {
        var root = Node(parent, name, x, y, size, size);
        float side = size * 0.7f, o = (size - side) * 0.5f;
        var shadow = Rect(root, "Shadow", o + size * 0.04f, o + size * 0.1f, side, side, UiPalette.Shadow.WithAlpha(0.45f), side * 0.2f);
        shadow.RectTransform.LocalRotation = 45f;
        var body = Rect(root, "Body", o, o, side, side, top, side * 0.2f, bottom);
        body.OutlineThickness = MathF.Max(1f, size * 0.05f);
        body.OutlineColor = Color4.White.WithAlpha(0.7f);
        body.RectTransform.LocalRotation = 45f;
        float table = side * 0.5f, t = (size - table) * 0.5f;
        var face = Rect(root, "Table", t, t, table, table, Color4.White.WithAlpha(0.35f), table * 0.2f, Color4.White.WithAlpha(0.05f));
        face.RectTransform.LocalRotation = 45f;
        Ellipse(root, "Glint", size * 0.3f, size * 0.2f, size * 0.22f, size * 0.14f, Color4.White.WithAlpha(0.7f));
        return root;
    }

    /// <summary>The colours of a currency's icon, top and bottom.</summary>
    public static (Color4 Top, Color4 Bottom) CurrencyColors(CurrencyType type) => type switch
    {
        CurrencyType.Coin => (UiPalette.GoldLight, UiPalette.GoldDeep),
        CurrencyType.Diamond => (UiPalette.Cyan, UiPalette.Rgb(0x1E5FC8)),
        CurrencyType.VipPoints => (UiPalette.Magenta, UiPalette.RedDeep),
        CurrencyType.QuestKey => (UiPalette.Green, UiPalette.GreenDeep),
        _ => (UiPalette.Rgb(0x8A46C8), UiPalette.Rgb(0x4A1A80)),
    };
}

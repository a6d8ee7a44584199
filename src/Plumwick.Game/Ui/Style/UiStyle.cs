using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>How a rounded panel looks: its gradient, edge, corner and the soft shadow under it.</summary>
public sealed record PanelLook(Color4 Top, Color4 Bottom, Color4 Edge, float CornerRadius = 14f, float EdgeThickness = 2f,
    float ShadowAlpha = 0.45f, float ShadowOffset = 6f, int ShadowLayers = 4, float SheenAlpha = 0.10f)
{
    /// <summary>Bars and frames on the screen background.</summary>
    public static PanelLook Dark { get; } = new(UiPalette.PanelTop, UiPalette.PanelBottom, UiPalette.GoldEdge.WithAlpha(0.55f));
    /// <summary>Popup windows: a brighter plum with a full gold frame.</summary>
    public static PanelLook Popup { get; } = new(UiPalette.Rgb(0x5A2690), UiPalette.Rgb(0x2C0E50), UiPalette.GoldEdge, 22f, 3f, 0.6f, 10f, 6, 0.12f);
    /// <summary>Small wells (balance, bars) set into a panel.</summary>
    public static PanelLook Inset { get; } = new(UiPalette.Rgb(0x12041F, 0.85f), UiPalette.Rgb(0x2A0D48, 0.85f), UiPalette.GoldEdge.WithAlpha(0.7f), 18f, 1.5f, 0f, 0f, 0, 0f);
}

/// <summary>How a button face looks; the label colour and its shadow go with the face.</summary>
public sealed record ButtonLook(Color4 Top, Color4 Bottom, Color4 Edge, Color4 LabelColor, Color4 LabelShadow)
{
    public static ButtonLook Gold { get; } = new(UiPalette.GoldLight, UiPalette.GoldDeep, UiPalette.GoldPale, UiPalette.TextDark, UiPalette.GoldPale.WithAlpha(0.55f));
    public static ButtonLook Plum { get; } = new(UiPalette.Rgb(0x8A46C8), UiPalette.Rgb(0x4A1A80), UiPalette.Rgb(0xC9A0F0), UiPalette.TextLight, UiPalette.Shadow.WithAlpha(0.6f));
    public static ButtonLook Green { get; } = new(UiPalette.Rgb(0x6BF29E), UiPalette.GreenDeep, UiPalette.Rgb(0xC8FFD9), UiPalette.Rgb(0x053A1A), UiPalette.Rgb(0xC8FFD9, 0.5f));
}

/// <summary>A panel built by <see cref="UiStyle.Panel"/>: add content under <see cref="Root"/>; <see cref="Body"/> is the face.</summary>
public sealed record UiPanel(GameObject Root, Image Body);

/// <summary>
/// Builders for the game's one visual style. Boxes are given like the canvas reads: x, y from the parent's
/// top-left corner, y growing down, in design-canvas units. Every object is pivoted at its centre so scale
/// tweens grow from the middle. Decoration never catches the pointer; only panel faces and buttons do.
/// </summary>
public static partial class UiStyle
{
    /// <summary>A new object under <paramref name="parent"/> at the box.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        Place(go.RectTransform, x, y, width, height);
        return go;
    }

    /// <summary>A new object that covers its parent.</summary>
    /// <summary>The grey a window's picture of the machine is worn with: darker, a little cool, so the window stands out.</summary>
    public static readonly Color4 WindowBackdropTint = new(0.42f, 0.4f, 0.48f, 1f);

    /// <summary>
    /// A window's background: a blurred picture of the machine under it (taken each time the window opens, see
    /// <see cref="BlurredBackdrop"/>) worn with <paramref name="tint"/>, or <see cref="WindowBackdropTint"/>. It is the
    /// window's first child and catches the pointer, so nothing under the window can be pressed.
    /// </summary>
    public static BlurredBackdrop WindowBackdrop(GameObject window, Color4? tint = null)
    {
        var go = Cover(window, "BlurredBackdrop");
        go.RectTransform.SetAsFirstSibling();
        var backdrop = go.AddComponent<BlurredBackdrop>();
        backdrop.Color = tint ?? WindowBackdropTint;
        backdrop.RaycastTarget = true;
        return backdrop;
    }

    public static GameObject Cover(GameObject parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return go;
    }

    /// <summary>Places a transform at a top-left box of its parent.</summary>
    public static void Place(RectTransform rt, float x, float y, float width, float height)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x + width * 0.5f, -(y + height * 0.5f));
    }

    /// <summary>A plain rounded rectangle or gradient that does not catch the pointer.</summary>
    public static Image Rect(GameObject parent, string name, float x, float y, float width, float height, Color4 color,
        float cornerRadius = 0f, Color4? bottomColor = null, GradientKind gradient = GradientKind.Vertical)
    {
        var image = Node(parent, name, x, y, width, height).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        if (bottomColor is { } c2)
        {
            image.Gradient = gradient;
            image.Color2 = c2;
        }
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An ellipse that does not catch the pointer.</summary>
    public static Image Ellipse(GameObject parent, string name, float x, float y, float width, float height, Color4 color,
        Color4? bottomColor = null, BlendKind blend = BlendKind.Alpha)
    {
        var image = Node(parent, name, x, y, width, height).AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        if (bottomColor is { } c2)
        {
            image.Gradient = GradientKind.Vertical;
            image.Color2 = c2;
        }
        image.Blend = blend;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A soft shadow under a box: nested translucent rounded rectangles, each a little larger, so the stack fades
    /// out towards its edge. Goes under <paramref name="parent"/> before the thing it shades. Each layer is painted
    /// as the frame between it and the next one in, with the strength of the layers stacked there, so each pixel
    /// is painted once (a software renderer pays for every layer of a large shadow). With <paramref name="underOpaqueBox"/>
    /// the caller draws an opaque box over it (this box, with corners no rounder than <paramref name="cornerRadius"/>),
    /// so the innermost layer leaves the box's own area unpainted as well.
    /// </summary>
    public static GameObject SoftShadow(GameObject parent, string name, float x, float y, float width, float height,
        float cornerRadius, float alpha, float offset, int layers, bool underOpaqueBox = false)
    {
        var root = Node(parent, name, x, y, width, height);
        if (layers <= 0 || alpha <= 0f) return root;
        float each = 1f - MathF.Pow(1f - Math.Min(alpha, 1f), 1f / layers);
        for (int i = layers - 1; i >= 0; i--)
        {
            float grow = SHADOW_FIRST_GROW + i * SHADOW_GROW_STEP;
            var layer = Rect(root, $"Layer{i}", -grow, offset - grow * 0.4f, width + grow * 2f, height + grow * 2f,
                UiPalette.Shadow.WithAlpha(1f - MathF.Pow(1f - each, layers - i)), cornerRadius + grow);
            if (i == 0)
            {
                // The part of the box inside the innermost layer (whose top may lie below the box's top).
                if (underOpaqueBox && offset >= 0f)
                {
                    float top = grow * 0.4f - offset;
                    layer.Hole = new RectOffset(grow, grow, MathF.Max(0f, top), offset + grow * 1.6f);
                    layer.HoleRadius = cornerRadius;
                }
                continue;
            }
            // The next layer in grows 2.5 less each side, and its box sits 0.4 of that lower.
            const float step = SHADOW_GROW_STEP;
            layer.Hole = new RectOffset(step, step, step * 0.4f, step * 1.6f);
            layer.HoleRadius = cornerRadius + grow - step;
        }
        return root;
    }

    private const float SHADOW_FIRST_GROW = 1.5f;
    private const float SHADOW_GROW_STEP = 2.5f;

    /// <summary>
    /// A rounded panel: soft shadow, gradient face with an edge, and a faint sheen over its top half. Its face
    /// catches the pointer, so a panel blocks clicks to what lies under it.
    /// </summary>
    public static UiPanel Panel(GameObject parent, string name, float x, float y, float width, float height, PanelLook look)
    {
        var root = Node(parent, name, x, y, width, height);
        SoftShadow(root, "Shadow", 0f, 0f, width, height, look.CornerRadius, look.ShadowAlpha, look.ShadowOffset, look.ShadowLayers);
        var body = Cover(root, "Body").AddComponent<Image>();
        body.Color = look.Top;
        body.Gradient = GradientKind.Vertical;
        body.Color2 = look.Bottom;
        body.CornerRadius = look.CornerRadius;
        body.OutlineThickness = look.EdgeThickness;
        body.OutlineColor = look.Edge;
        if (look.SheenAlpha > 0f)
        {
            float inset = look.EdgeThickness + 2f;
            Rect(root, "Sheen", inset, inset, width - inset * 2f, height * 0.45f, Color4.White.WithAlpha(look.SheenAlpha),
                MathF.Max(0f, look.CornerRadius - inset), Color4.White.WithAlpha(0f));
        }
        return new UiPanel(root, body);
    }

    /// <summary>A single-line label that shrinks to fit its box and does not catch the pointer.</summary>
    public static Text Label(GameObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Color4 color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Node(parent, name, x, y, width, height).AddComponent<Text>();
        SetUp(text, value, fontSize, color, bold, alignment);
        return text;
    }

    /// <summary>A single-line label that covers its parent (less <paramref name="inset"/>), for pieces sized by the screens.</summary>
    public static Text CoverLabel(GameObject parent, string name, string value, float fontSize, Color4 color, bool bold = true,
        TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
    {
        var text = Cover(parent, name, inset).AddComponent<Text>();
        SetUp(text, value, fontSize, color, bold, alignment);
        return text;
    }

    /// <summary>Sets every text under <paramref name="root"/> (a shadow label, a gradient title) to <paramref name="value"/>.</summary>
    public static void SetText(GameObject root, string value)
    {
        foreach (var text in root.GetComponentsInChildren<Text>()) text.Value = value;
    }

    private static void SetUp(Text text, string value, float fontSize, Color4 color, bool bold, TextAnchor alignment)
    {
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        text.WrapText = false;
        text.BestFit = true;
        text.MinFontSize = MathF.Max(8f, fontSize * 0.55f);
        text.RaycastTarget = false;
    }

    /// <summary>Wrapped body text that shrinks until every line fits the box.</summary>
    public static Text Paragraph(GameObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Color4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(parent, name, value, x, y, width, height, fontSize, color, bold: false, alignment);
        text.WrapText = true;
        text.LineSpacing = 1.1f;
        return text;
    }

    /// <summary>A label with a drop shadow under it; returns the front text.</summary>
    public static Text ShadowLabel(GameObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Color4 color, Color4 shadow, float shadowOffset = 2f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        return ShadowPair(parent, name, value, x, y, width, height, fontSize, color, shadow, shadowOffset, alignment).Face;
    }

    private static (Text Face, Text Shadow) ShadowPair(GameObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Color4 color, Color4 shadow, float shadowOffset, TextAnchor alignment)
    {
        var root = Node(parent, name, x, y, width, height);
        var back = Label(root, "Shadow", value, 0f, shadowOffset, width, height, fontSize, shadow, alignment: alignment);
        var face = Label(root, "Face", value, 0f, 0f, width, height, fontSize, color, alignment: alignment);
        // Callers set the face only: the shadow follows it, or a changed title is drawn over its old shadow.
        root.AddComponent<ShadowTextFollower>().Bind(face, back);
        return (face, back);
    }

    /// <summary>
    /// Big display text with a metallic look: a drop shadow, a dark outline (the text repeated around a circle),
    /// and the face split into horizontal bands of <paramref name="bands"/> (top first) by clipped copies.
    /// Returns the root; its last child's text is the base face.
    /// </summary>
    public static GameObject GradientText(GameObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Color4[] bands, Color4 outline, float outlineWidth = 3f, float shadowOffset = 5f)
    {
        var root = Node(parent, name, x, y, width, height);
        Label(root, "Shadow", value, 0f, shadowOffset, width, height, fontSize, UiPalette.Shadow.WithAlpha(0.7f));
        const int directions = 12;
        for (int i = 0; i < directions; i++)
        {
            float a = MathF.Tau * i / directions;
            Label(root, $"Outline{i}", value, MathF.Cos(a) * outlineWidth, MathF.Sin(a) * outlineWidth, width, height, fontSize, outline);
        }
        // The last band is the whole face; each band above it is a copy clipped to a strip from the top.
        Color4 baseColor = bands.Length > 0 ? bands[^1] : UiPalette.Gold;
        Label(root, "Face", value, 0f, 0f, width, height, fontSize, baseColor);
        // The glyphs' ink sits in the middle of the line box, so the bands are spread over that part.
        float inkTop = height * 0.5f - fontSize * 0.42f, inkHeight = fontSize * 0.84f;
        for (int b = bands.Length - 2; b >= 0; b--)
        {
            float bottom = inkTop + inkHeight * (b + 1) / bands.Length;
            var strip = Node(root, $"Band{b}", 0f, 0f, width, bottom);
            strip.AddComponent<RectMask>();
            Label(strip, "Face", value, 0f, 0f, width, height, fontSize, bands[b]);
        }
        return root;
    }

    /// <summary>A button with a rounded gradient face, soft shadow and a label; <paramref name="onClick"/> runs after the feedback.</summary>
    public static StyledButton Button(GameObject parent, string name, string label, float x, float y, float width, float height,
        ButtonLook look, Action? onClick, float fontSize = UiFontSizes.Button)
    {
        var panelLook = new PanelLook(look.Top, look.Bottom, look.Edge, height * 0.5f, 2f, 0.5f, 5f, 3, 0.22f);
        var panel = Panel(parent, name, x, y, width, height, panelLook);
        var button = panel.Root.AddComponent<StyledButton>();
        button.TargetGraphic = panel.Body;
        button.Look = look;
        float pad = height * 0.3f;
        (button.Label, button.LabelShadow) = ShadowPair(panel.Root, "Label", label, pad, 0f, width - pad * 2f, height, fontSize,
            look.LabelColor, look.LabelShadow, 1.5f, TextAnchor.MiddleCenter);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Gives a built button another face look (a tab being selected, a button being unlocked).</summary>
    public static void ApplyLook(StyledButton button, ButtonLook look)
    {
        button.Look = look;
        if (button.TargetGraphic is Image face)
        {
            face.Color = look.Top;
            face.Color2 = look.Bottom;
            face.OutlineColor = look.Edge;
        }
        if (button.Label != null) button.Label.Color = look.LabelColor;
        if (button.LabelShadow != null) button.LabelShadow.Color = look.LabelShadow;
    }

    /// <summary>The big gold call-to-action button.</summary>
    public static StyledButton GoldButton(GameObject parent, string name, string label, float x, float y, float width, float height,
        Action? onClick, float fontSize = UiFontSizes.Button) =>
        Button(parent, name, label, x, y, width, height, ButtonLook.Gold, onClick, fontSize);

    /// <summary>A round close button with an X drawn from two bars.</summary>
    public static StyledButton CloseButton(GameObject parent, string name, float x, float y, float size, Action? onClick)
    {
        var panel = Panel(parent, name, x, y, size, size,
            new PanelLook(UiPalette.Rgb(0xFF6A8A), UiPalette.Rgb(0xB0173E), UiPalette.GoldPale, size * 0.5f, 2f, 0.5f, 3f, 3, 0.2f));
        panel.Body.Shape = ImageShape.Ellipse;
        panel.Body.OutlineThickness = 2.5f;
        var button = panel.Root.AddComponent<StyledButton>();
        button.TargetGraphic = panel.Body;
        button.HoverScale = 1.1f;
        float bar = size * 0.56f, thick = MathF.Max(3f, size * 0.13f);
        foreach (float angle in new[] { 45f, -45f })
        {
            var x1 = Rect(panel.Root, "Bar", (size - bar) * 0.5f, (size - thick) * 0.5f, bar, thick, Color4.White, thick * 0.5f);
            x1.RectTransform.LocalRotation = angle;
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A gold coin: rim, embossed face and a glint, all from ellipses and rings.</summary>
    public static GameObject CoinIcon(GameObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size, size);
        Ellipse(root, "Shadow", size * 0.04f, size * 0.1f, size, size, UiPalette.Shadow.WithAlpha(0.45f));
        Ellipse(root, "Rim", 0f, 0f, size, size, UiPalette.GoldLight, UiPalette.GoldDark);
        float face = size * 0.8f, f0 = (size - face) * 0.5f;
        Ellipse(root, "Face", f0, f0, face, face, UiPalette.GoldDeep, UiPalette.GoldPale);
        var ring = Ellipse(root, "Ring", f0 + size * 0.06f, f0 + size * 0.06f, face - size * 0.12f, face - size * 0.12f, UiPalette.GoldDark.WithAlpha(0.55f));
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = MathF.Max(1f, size * 0.05f);
        float mark = size * 0.3f;
        Rect(root, "Mark", (size - mark * 0.42f) * 0.5f, (size - mark) * 0.5f, mark * 0.42f, mark, UiPalette.GoldDark.WithAlpha(0.6f), mark * 0.2f);
        Ellipse(root, "Glint", size * 0.2f, size * 0.14f, size * 0.3f, size * 0.2f, Color4.White.WithAlpha(0.65f));
        return root;
    }

    /// <summary>
    /// A soft round glow: <paramref name="layers"/> nested translucent ellipses of a share of the colour's alpha
    /// each, strongest in the middle. Each layer is painted as the band between it and the next one in, with the
    /// strength of the layers stacked there, so each pixel is painted once.
    /// </summary>
    public static GameObject Glow(GameObject parent, string name, float x, float y, float width, float height, Color4 color, int layers = 5)
    {
        var root = Node(parent, name, x, y, width, height);
        float each = Math.Clamp(color.A, 0f, 1f) / Math.Max(1, layers);
        for (int i = 0; i < layers; i++)
        {
            float k = 1f - i / (float)layers, inner = 1f - (i + 1) / (float)layers;
            float w = width * k, h = height * k;
            var band = Ellipse(root, $"Layer{i}", (width - w) * 0.5f, (height - h) * 0.5f, w, h,
                color.WithAlpha(1f - MathF.Pow(1f - each, i + 1)));
            if (inner <= 0f) continue;
            band.Shape = ImageShape.Ring;
            band.RingInnerScale = inner / k;
        }
        return root;
    }

    /// <summary>
    /// The same look as <see cref="Glow"/> at less than half its fill: each pixel is painted once, by the band
    /// between two of the nested ellipses, with the summed strength of the layers that cover it there.
    /// </summary>
    public static GameObject GlowBands(GameObject parent, string name, float x, float y, float width, float height, Color4 color, int layers = 5)
    {
        var root = Node(parent, name, x, y, width, height);
        for (int i = 0; i < layers; i++)
        {
            float k = 1f - i / (float)layers, inner = 1f - (i + 1) / (float)layers;
            float w = width * k, h = height * k;
            var band = Ellipse(root, $"Layer{i}", (width - w) * 0.5f, (height - h) * 0.5f, w, h,
                color.WithAlpha(color.A * (i + 1) / layers), blend: BlendKind.Additive);
            if (inner <= 0f) continue;
            band.Shape = ImageShape.Ring;
            band.RingInnerScale = inner / k;
        }
        return root;
    }
}

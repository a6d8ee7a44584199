using Plumwick.Engine;

namespace Plumwick.Game.Ui.Style;

/// <summary>The game's colours: deep plum backgrounds, warm gold highlights and a few bright accents.</summary>
public static class UiPalette
{
    // Backgrounds, from the top of the screen down.
    public static readonly Color4 BackgroundTop = Rgb(0x3B1466);
    public static readonly Color4 BackgroundMiddle = Rgb(0x24093F);
    public static readonly Color4 BackgroundBottom = Rgb(0x12041F);
    /// <summary>Behind everything, and (darkened by the backend) the letterbox bars.</summary>
    public static readonly Color4 Clear = Rgb(0x0C0316);

    // Panels.
    public static readonly Color4 PanelTop = Rgb(0x4A1E7A);
    public static readonly Color4 PanelBottom = Rgb(0x2A0E4A);
    public static readonly Color4 PanelDeep = Rgb(0x1A0830);
    public static readonly Color4 BarTop = Rgb(0x2E0F52);
    public static readonly Color4 BarBottom = Rgb(0x1B0733);
    public static readonly Color4 Shadow = Rgb(0x07020D);
    /// <summary>Laid over the screen behind a popup.</summary>
    public static readonly Color4 Dimmer = Rgb(0x07020D, 0.78f);

    // Gold, from highlight to the dark brown used for outlines.
    public static readonly Color4 GoldPale = Rgb(0xFFF4C2);
    public static readonly Color4 GoldLight = Rgb(0xFFE07A);
    public static readonly Color4 Gold = Rgb(0xF7BE3A);
    public static readonly Color4 GoldDeep = Rgb(0xD88A14);
    public static readonly Color4 GoldDark = Rgb(0x6B3A05);
    public static readonly Color4 GoldEdge = Rgb(0xE9B64C);

    // Text.
    public static readonly Color4 TextLight = Rgb(0xF8F0FF);
    public static readonly Color4 TextMuted = Rgb(0xBBA6DA);
    public static readonly Color4 TextDark = Rgb(0x3A1A00);

    // Accents.
    public static readonly Color4 Magenta = Rgb(0xF0409E);
    public static readonly Color4 Cyan = Rgb(0x3ED8F7);
    public static readonly Color4 Green = Rgb(0x3FDC7E);
    public static readonly Color4 GreenDeep = Rgb(0x148A45);
    public static readonly Color4 Red = Rgb(0xFF4D5E);
    public static readonly Color4 RedDeep = Rgb(0xA8102C);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color4 Rgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A colour packed as 0xRRGGBBAA (the form the screens pass their tints in).</summary>
    public static Color4 FromRgba(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
}

/// <summary>Font sizes on the 960×540 design canvas; labels shrink from these to fit their boxes.</summary>
public static class UiFontSizes
{
    public const float Title = 52f;
    public const float PopupTitle = 30f;
    public const float Heading = 24f;
    public const float Button = 22f;
    public const float Body = 17f;
    public const float Label = 15f;
    public const float Small = 12f;
}

using Plumwick.Engine;

namespace Plumwick.Game.Ui;

/// <summary>
/// The one look of the game: deep purple surfaces, gold accents and frames, warm white type. Every screen takes
/// its colours and sizes from here so the lobby, the machines and the popups read as one casino.
/// </summary>
public static class UiStyle
{
    public static readonly Color4 Night = Rgb(0x1A0B2E);        // behind everything
    public static readonly Color4 Plum = Rgb(0x2E1250);         // panels
    public static readonly Color4 PlumLight = Rgb(0x4B1F7A);    // panel gradients, tabs
    public static readonly Color4 Violet = Rgb(0x7B3FBF);       // secondary buttons
    public static readonly Color4 Gold = Rgb(0xF5C542);         // frames, primary buttons, titles
    public static readonly Color4 GoldDark = Rgb(0xB8860B);     // gradient end, outlines
    public static readonly Color4 Cream = Rgb(0xFFF6E0);        // body text
    public static readonly Color4 Ink = Rgb(0x2A1400);          // text on gold
    public static readonly Color4 Ruby = Rgb(0xE0245E);         // badges, alerts
    public static readonly Color4 Emerald = Rgb(0x2ECC71);      // success, progress fills
    public static readonly Color4 Dimmer = new(0.04f, 0.01f, 0.08f, 0.72f);

    public const float TitleSize = 30f;
    public const float BodySize = 20f;
    public const float ButtonTextSize = 22f;
    public const float SmallSize = 15f;
    public const float CornerRadius = 14f;
    public const float FrameThickness = 3f;
    public const float ButtonHeight = 56f;

    /// <summary>A colour packed as 0xRRGGBBAA.</summary>
    public static Color4 FromRgba(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    /// <summary>An opaque colour packed as 0xRRGGBB.</summary>
    public static Color4 Rgb(uint rgb) => FromRgba((rgb << 8) | 0xFF);
}

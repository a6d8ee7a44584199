/*
 * Dresses a slot machine's screen: it chooses a cabinet style and colours from the slot id, then
 * draws the backdrop, the frame and the masked window for the reels. MachineFrameTheme.For comes
 * first, and the theme it returns goes to BuildBackdrop and BuildCabinet, which branch on its
 * Style for their ornaments. Both builders work in a space 960 wide and 540 high with y running
 * downwards, and gather what does not move under StillLayer objects. Nothing is kept between
 * calls: the theme carries all that the two builders share.
 */
using System.Numerics;
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>The cabinet styles a machine can be built in.</summary>
public enum CabinetStyle
{
    /// <summary>Gold bevel with marquee bulbs over red velvet: the fruit machines.</summary>
    Marquee,
    /// <summary>Chrome rails and neon tubes over a dark grid.</summary>
    Neon,
    /// <summary>Carved sandstone with hieroglyph bands: the book and pyramid machines.</summary>
    Temple,
    /// <summary>Dark timber with brass rivets.</summary>
    Timber,
    /// <summary>A jewelled frame with facet sparkles.</summary>
    Jewel,
}

/// <summary>The colours and style of one machine's cabinet, derived from its slot id so every machine keeps its look.</summary>
public sealed record MachineFrameTheme(CabinetStyle Style, Color4 BackTop, Color4 BackBottom, Color4 FrameLight, Color4 FrameDark,
    Color4 Accent, Color4 LaneTop, Color4 LaneBottom, Color4 Shade)
{
    /// <summary>
    /// One fixed id is tested first, then words in the name, then a hash of the name, so an id with
    /// no known word still gets the same style on every run. string.GetHashCode would not do for
    /// this, because .NET seeds it anew in each process.
    /// </summary>
    public static MachineFrameTheme For(string slotId)
    {
        var palette = MachineTheme.For(slotId);
        // Invariant casing lets "pirate" match under a Turkish culture too, where the letter i has
        // another capital. A null id counts as an empty name from here on.
        string upper = (slotId ?? string.Empty).ToUpperInvariant();
        // The kingdom's own machine: royal blue and gold.
        if (upper == SlotIds.MEGA_SLOT)
            return new(CabinetStyle.Jewel, UiPalette.Rgb(0x0E3C66), UiPalette.Rgb(0x020A16), UiPalette.GoldLight, UiPalette.GoldDark,
                UiPalette.Rgb(0x46E0FF), UiPalette.Rgb(0xF2F6FF), UiPalette.Rgb(0xC8D6EC), UiPalette.Rgb(0x0A2440, 0.4f));
        // An FNV-1a hash over the upper-cased characters. The uint product is meant to wrap on
        // overflow, so this must stay in an unchecked context.
        uint hash = 2166136261;
        foreach (char c in upper) hash = (hash ^ c) * 16777619;
        // The first match wins, so the order of the tests decides for names with two known words:
        // an id with both "GOLD" and "BOOK" becomes Temple, not Marquee. The last arm brings the
        // hash into 0 to 4, the values of CabinetStyle. A sixth style would need the 5 raised,
        // which would also change the look of machines already styled by their hash.
        var style =
            upper.Contains("BOOK") || upper.Contains("PYRAMID") || upper.Contains("AZTEC") ? CabinetStyle.Temple :
            upper.Contains("PIRATE") || upper.Contains("TIGER") || upper.Contains("RIRIDURAZ") ? CabinetStyle.Timber :
            upper.Contains("JEWEL") || upper.Contains("ANGEL") || upper.Contains("VAMPIRE") || upper.Contains("DEVIL") ? CabinetStyle.Jewel :
            upper.Contains("SEA") || upper.Contains("JOKER") || upper.Contains("VEVUZ") || upper.Contains("SOCIAL") ? CabinetStyle.Neon :
            upper.Contains("RUZEVIDE") || upper.Contains("FRUIT") || upper.Contains("GOLD") || upper.Contains("LUCKY") ? CabinetStyle.Marquee :
            (CabinetStyle)(hash / 11 % 5);
        // Blends channel by channel and forces alpha to 1: at t 0.6 the result is 40% of a and 60%
        // of b. The full alpha matters for BackTop, which fills a layer that BuildBackdrop
        // declares opaque.
        Color4 Mix(Color4 a, Color4 b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
        // Temple uses fixed colours only, so two Temple machines look alike; the other styles mix
        // in the machine's own palette. The last arm serves Jewel, the one style not named above
        // it.
        return style switch
        {
            CabinetStyle.Marquee => new(style, Mix(palette.Top, UiPalette.Rgb(0x8A0A1E), 0.5f), UiPalette.Rgb(0x1E0208), UiPalette.GoldLight, UiPalette.GoldDark,
                UiPalette.GoldPale, UiPalette.Rgb(0xFFFBF0), UiPalette.Rgb(0xE8DCC0), UiPalette.Rgb(0x3A2A10, 0.35f)),
            CabinetStyle.Neon => new(style, Mix(palette.Top, UiPalette.Rgb(0x08103A), 0.6f), UiPalette.Rgb(0x02030E), UiPalette.Rgb(0xE8F0FF), UiPalette.Rgb(0x505A70),
                palette.Glow, UiPalette.Rgb(0x1A2040), UiPalette.Rgb(0x0A0E22), UiPalette.Rgb(0x000000, 0.55f)),
            CabinetStyle.Temple => new(style, UiPalette.Rgb(0x6A4A1A), UiPalette.Rgb(0x1A0E04), UiPalette.Rgb(0xF0D898), UiPalette.Rgb(0x7A5A28),
                UiPalette.Rgb(0x3AD0E0), UiPalette.Rgb(0xF6E8C8), UiPalette.Rgb(0xD8C090), UiPalette.Rgb(0x4A3010, 0.4f)),
            CabinetStyle.Timber => new(style, Mix(palette.Bottom, UiPalette.Rgb(0x1A2A3A), 0.5f), UiPalette.Rgb(0x06080C), UiPalette.Rgb(0x9A6A3A), UiPalette.Rgb(0x3A2410),
                UiPalette.Rgb(0xFFB040), UiPalette.Rgb(0xF2E6D0), UiPalette.Rgb(0xC8B490), UiPalette.Rgb(0x2A1A08, 0.4f)),
            _ => new(style, Mix(palette.Top, UiPalette.Rgb(0x2A0A4A), 0.5f), UiPalette.Rgb(0x0A0214), Mix(palette.Glow, Color4.White, 0.4f), palette.Bottom,
                palette.Glow, UiPalette.Rgb(0xF4EEFF), UiPalette.Rgb(0xD0C4E8), UiPalette.Rgb(0x2A0A40, 0.4f)),
        };
    }
}

/// <summary>Builds a machine's backdrop, cabinet and reel window in its theme.</summary>
public static class MachineFrame
{
    /// <summary>The backdrop behind everything of the slot screen.</summary>
    public static void BuildBackdrop(GameObject parent, MachineFrameTheme theme, string title)
    {
        // The gradient, its pattern and the glow never change while the machine is open: one still layer.
        var still = UiStyle.Cover(parent, "Still");
        // Opaque holds because the backdrop image covers the whole layer with solid colours. A
        // theme with a see-through BackTop or BackBottom would break that.
        still.AddComponent<StillLayer>().Opaque = true;
        var bg = UiStyle.Cover(still, "Backdrop").AddComponent<Image>();
        bg.Color = theme.BackTop;
        bg.Gradient = GradientKind.Vertical;
        bg.Color2 = theme.BackBottom;
        bg.RaycastTarget = true;
        var pattern = UiStyle.Cover(still, "Pattern");
        switch (theme.Style)
        {
            case CabinetStyle.Marquee:
                // Twelve rays, 36 wide and 84 apart, reach from x -12 to 948 and so span the
                // screen.
                for (int i = 0; i < 12; i++)
                    UiStyle.Rect(pattern, "Ray" + i, i * 84f - 12f, 0f, 36f, 540f, theme.FrameLight.WithAlpha(0.035f));
                break;
            case CabinetStyle.Neon:
                // Both sets of lines are 64 apart, which makes the cells square.
                for (int i = 0; i < 16; i++) UiStyle.Rect(pattern, "GridV" + i, i * 64f, 0f, 1.5f, 540f, theme.Accent.WithAlpha(0.08f));
                for (int i = 0; i < 9; i++) UiStyle.Rect(pattern, "GridH" + i, 0f, i * 64f, 960f, 1.5f, theme.Accent.WithAlpha(0.08f));
                break;
            case CabinetStyle.Temple:
                for (int i = 0; i < 6; i++) UiStyle.Rect(pattern, "Block" + i, 0f, 60f + i * 80f, 960f, 3f, UiPalette.Rgb(0x000000, 0.12f));
                // The glow is centred at x 480, y 20, so its upper part hangs over the top edge
                // like a low sun.
                UiStyle.Glow(pattern, "Sun", 380f, -80f, 200f, 200f, theme.FrameLight.WithAlpha(0.25f));
                break;
            case CabinetStyle.Timber:
                for (int i = 0; i < 10; i++) UiStyle.Rect(pattern, "Plank" + i, 0f, i * 56f, 960f, 2f, UiPalette.Rgb(0x000000, 0.25f));
                break;
            default:
                // The multiply and wrap scatter the sparks without a random generator, so the
                // pattern is the same on every build. Spark 8 lands at x 1096 % 940 = 156, y 568 %
                // 520 = 48, with size 6 + 2 * 4 = 14.
                for (int i = 0; i < 14; i++)
                    UiStyle.Ellipse(pattern, "Spark" + i, (i * 137) % 940, (i * 71) % 520, 6f + i % 3 * 4f, 6f + i % 3 * 4f, theme.Accent.WithAlpha(0.25f));
                break;
        }
        UiStyle.Glow(still, "Glow", 180f, 40f, 600f, 460f, theme.Accent.WithAlpha(0.1f));
        var caption = UiStyle.ShadowLabel(parent, "Title", title, 280f, 62f, 400f, 30f, 24f, UiPalette.GoldPale, UiPalette.Shadow);
        // The title hangs on the screen and not on the still cover, so it needs a layer of its
        // own, placed on the object that holds the label.
        caption.GameObject.Parent!.AddComponent<StillLayer>();
    }

    /// <summary>The cabinet around the reel window and the window itself (masked); returns the window.</summary>
    public static Image BuildCabinet(GameObject parent, MachineFrameTheme theme, float left, float top, float width, float height)
    {
        // The frame's thickness on all four sides. Several ornament offsets below are fixed
        // numbers that only sit right with 18, so check them when changing it.
        const float border = 18f;
        // The caller's parent is kept because the variable is turned to the still layer next, and
        // the reel window must not land in there.
        var reelParent = parent;
        // The cabinet, its bulbs and ornaments never change while the machine is open: one still layer, drawn as one
        // picture (the reel window, which turns, lies outside it).
        parent = UiStyle.Cover(parent, "CabinetStill");
        parent.AddComponent<StillLayer>();
        // The shadow falls 16 below the cabinet, which hides what it covers of it.
        UiStyle.SoftShadow(parent, "CabinetShadow", left - border, top - border, width + border * 2f, height + border * 2f, 16f, 0.5f, 16f, 5,
            underOpaqueBox: true);
        UiStyle.Rect(parent, "CabinetOuter", left - border, top - border, width + border * 2f, height + border * 2f, theme.FrameDark, 16f);
        // Inset by 3 on each side, so a dark rim of CabinetOuter stays visible around the lighter
        // bevel.
        var bevel = UiStyle.Rect(parent, "Cabinet", left - border + 3f, top - border + 3f, width + border * 2f - 6f, height + border * 2f - 6f,
            theme.FrameLight, 14f, theme.FrameDark);
        bevel.OutlineThickness = 2f;
        bevel.OutlineColor = theme.FrameLight;
        // The sheen is 12.6 high and starts 13 above the window, so it ends just short of the
        // window's top edge.
        UiStyle.Rect(parent, "CabinetSheen", left - border + 6f, top - border + 5f, width + border * 2f - 12f, border * 0.7f, Color4.White.WithAlpha(0.28f), 10f,
            Color4.White.WithAlpha(0f));
        switch (theme.Style)
        {
            case CabinetStyle.Marquee:
                // Half a border out from the window, so the row of bulbs runs along the middle of
                // the frame.
                Bulbs(parent, left - border * 0.5f, top - border * 0.5f, width + border, height + border, theme.FrameLight);
                break;
            case CabinetStyle.Neon:
                // The fill has alpha 0, so only the outline shows as the tube.
                var tube = UiStyle.Rect(parent, "NeonTube", left - 8f, top - 8f, width + 16f, height + 16f, Color4.White.WithAlpha(0f), 12f);
                tube.OutlineThickness = 3f;
                tube.OutlineColor = theme.Accent;
                UiStyle.Glow(parent, "NeonGlow", left - 30f, top - 30f, width + 60f, height + 60f, theme.Accent.WithAlpha(0.08f), 3);
                break;
            case CabinetStyle.Temple:
                // A glyph ends at i * 26 + 18. As i * 26 stays below the width, even the last one
                // stops within the 18 of the right border. Above and below, 5 + 8 + 5 centres the
                // glyphs in the border.
                for (int i = 0; i * 26f < width; i++)
                {
                    UiStyle.Rect(parent, "GlyphT" + i, left + i * 26f + 6f, top - border + 5f, 12f, 8f, theme.FrameDark, 2f);
                    UiStyle.Rect(parent, "GlyphB" + i, left + i * 26f + 6f, top + height + border - 13f, 12f, 8f, theme.FrameDark, 2f);
                }
                break;
            case CabinetStyle.Timber:
                // These are top-left corners. Each rivet is 10 wide and touches a corner of the
                // window from outside, which leaves 8 of the border beyond it.
                foreach (var (x, y) in new[] { (left - border + 8f, top - border + 8f), (left + width + border - 18f, top - border + 8f),
                             (left - border + 8f, top + height + border - 18f), (left + width + border - 18f, top + height + border - 18f) })
                    UiStyle.Ellipse(parent, "Rivet", x, y, 10f, 10f, UiPalette.GoldLight, UiPalette.GoldDark);
                break;
            default:
                // At 22 across, the gems are wider than the border and stick out 4 past the
                // cabinet's corners.
                foreach (var (x, y) in new[] { (left - border - 4f, top - border - 4f), (left + width + border - 18f, top - border - 4f),
                             (left - border - 4f, top + height + border - 18f), (left + width + border - 18f, top + height + border - 18f) })
                {
                    var gem = UiStyle.Node(parent, "Gem", x, y, 22f, 22f).AddComponent<SymbolArt>();
                    gem.Kind = SymbolKind.Diamond;
                    gem.Color = theme.Accent;
                }
                break;
        }
        // Made after the still layer and beside it, so the moving reels do not force the cabinet
        // to be drawn again. The lane colour is cut to about a quarter, with a little more blue
        // left in.
        var window = UiStyle.Rect(reelParent, "ReelWindow", left, top, width, height, theme.LaneBottom * new Color4(0.25f, 0.25f, 0.3f, 1f), 10f);
        // The mask clips what is placed under the window, so symbols entering or leaving a reel do
        // not show over the frame.
        window.GameObject.AddComponent<RectMask>();
        return window;
    }

    /// <summary>
    /// Sets bulbs along the edges of the given rectangle, whose sides are the bulbs' centre lines.
    /// The holder starts at 0, 0, so the coordinates stay those of the screen.
    /// </summary>
    private static void Bulbs(GameObject parent, float x, float y, float w, float h, Color4 color)
    {
        const float step = 30f;
        var holder = UiStyle.Node(parent, "Bulbs", 0f, 0f, 960f, 540f);
        int n = 0;
        for (float t = 0; t <= w; t += step)
        {
            Bulb(holder, x + t, y, color, n++);
            Bulb(holder, x + t, y + h, color, n++);
        }
        // Starts one step down and stops before h, because the horizontal rows have already placed
        // the bulbs at the corners they reach.
        for (float t = step; t < h; t += step)
        {
            Bulb(holder, x, y + t, color, n++);
            Bulb(holder, x + w, y + t, color, n++);
        }
    }

    /// <summary>
    /// Takes the centre of the bulb and steps back 4, half its size of 8, to the corner that
    /// Ellipse expects.
    /// </summary>
    private static void Bulb(GameObject holder, float cx, float cy, Color4 color, int n) =>
        UiStyle.Ellipse(holder, "Bulb", cx - 4f, cy - 4f, 8f, 8f, n % 2 == 0 ? UiPalette.GoldPale : color, UiPalette.GoldDeep);
}

/*
 * Paints one slot-machine symbol per call: Draw picks a private method by SymbolKind, and that
 * method issues a fixed sequence of ellipses, lines, triangles and quads on the SymbolArt it is
 * given. Nothing is kept between calls; the only shared value is the glint colour. Order is what
 * builds the picture, because later shapes cover earlier ones: usually a dark, slightly larger
 * shape first, then the coloured one inside it, then details and glint. FlameShape, HeartShape,
 * Crescent and Arc are reusable outlines that are repeated at different sizes or widths to give a
 * rim and a fill.
 */
using System.Numerics;
using Plumwick.Engine;

namespace Plumwick.Game.Ui.Style;

/// <summary>
/// The high symbols of the themed machines (devil, angel, vampire, unicorn, deep sea, royal gold, tiger, Aztec, pirates,
/// joker), drawn in
/// <see cref="SymbolArt"/>'s unit box (0,0 top-left, 1,1 bottom-right) with the same dark rims and glints as the fruits.
/// </summary>
internal static class SymbolArtThemes
{
    /// <summary>
    /// Takes a colour as one 0xRRGGBB number. Transparency is not part of that number; where a
    /// shape has to let the background through, WithAlpha is chained on the result.
    /// </summary>
    private static Color4 C(int rgb) => UiPalette.Rgb(rgb);
    /// <summary>
    /// White at 60 % opacity, so the colour beneath still tints the highlight. It only works when
    /// drawn after the surface it lies on.
    /// </summary>
    private static readonly Color4 s_Glint = Color4.White.WithAlpha(0.6f);

    /// <summary>
    /// There is no default case: a kind that is not listed draws nothing and raises no error, so a
    /// new symbol needs both its method and a case here. Several methods share a name with a
    /// SymbolArt primitive; Ring(a) is the jewelled ring, while a.Ring(...) is the plain outline.
    /// </summary>
    public static void Draw(SymbolArt a, SymbolKind kind)
    {
        switch (kind)
        {
            // The flame is the one symbol that takes its colours from here: rim, body and core,
            // from the outside in.
            case SymbolKind.Flame: Flame(a, C(0x8A1A00), C(0xFF5A1A), C(0xFFD040)); break;
            case SymbolKind.Trident: Trident(a); break;
            case SymbolKind.DevilHead: DevilHead(a); break;
            case SymbolKind.Skull: Skull(a); break;
            case SymbolKind.Halo: Halo(a); break;
            case SymbolKind.Wing: Wing(a); break;
            case SymbolKind.Harp: Harp(a); break;
            case SymbolKind.Heart: Heart(a); break;
            case SymbolKind.Bat: Bat(a); break;
            case SymbolKind.Moon: Moon(a); break;
            case SymbolKind.Coffin: Coffin(a); break;
            case SymbolKind.Drop: Drop(a); break;
            case SymbolKind.Horn: Horn(a); break;
            case SymbolKind.Rainbow: Rainbow(a); break;
            case SymbolKind.Fish: Fish(a); break;
            case SymbolKind.Anchor: Anchor(a); break;
            case SymbolKind.Pearl: Pearl(a); break;
            case SymbolKind.Coin: Coin(a); break;
            case SymbolKind.Ring: Ring(a); break;
            case SymbolKind.Sceptre: Sceptre(a); break;
            case SymbolKind.Lantern: Lantern(a); break;
            case SymbolKind.Bamboo: Bamboo(a); break;
            case SymbolKind.Claw: Claw(a); break;
            case SymbolKind.Feather: Feather(a); break;
            case SymbolKind.StepPyramid: StepPyramid(a); break;
            case SymbolKind.Sun: Sun(a); break;
            case SymbolKind.Mask: Mask(a); break;
            case SymbolKind.Ship: Ship(a); break;
            case SymbolKind.Chest: Chest(a); break;
            case SymbolKind.Joker: Joker(a); break;
        }
    }

    // ---- the devil --------------------------------------------------------------------------

    private static void Flame(SymbolArt a, Color4 rim, Color4 body, Color4 core)
    {
        // Three copies of one shape, each narrower and shorter than the one before. The tips, at
        // bottom minus height, land at 0.08, 0.12 and 0.42, and the bases rise from 0.94 to 0.9 to
        // 0.88, so a border of the previous colour stays visible all round.
        FlameShape(a, 0.5f, 0.94f, 0.42f, 0.86f, rim);
        FlameShape(a, 0.5f, 0.9f, 0.36f, 0.78f, body);
        FlameShape(a, 0.5f, 0.88f, 0.2f, 0.46f, core);
    }

    // A tongue of fire: a round base and three points, the middle one tallest.
    private static void FlameShape(SymbolArt a, float cx, float bottom, float halfWidth, float height, Color4 color)
    {
        float r = halfWidth;
        // The ellipse is 1.6 r high, so its widest line is at bottom - 0.8 r, which is where the
        // two side points have their bases. That keeps the joins inside the round base; moving one
        // without the other would open notches. With r = 0.42 and bottom = 0.94 the line is at y =
        // 0.604.
        a.Ellipse(cx - r, bottom - r * 1.6f, r * 2f, r * 1.6f, color);
        a.Triangle(cx - r, bottom - r * 0.8f, cx + r * 0.5f, bottom - r * 0.8f, cx - r * 0.6f, bottom - height * 0.72f, color);
        a.Triangle(cx - r * 0.5f, bottom - r * 0.8f, cx + r, bottom - r * 0.8f, cx + r * 0.7f, bottom - height * 0.66f, color);
        // The full height is used only here, so this point sets the top of the flame; the side
        // points stop at 72 % and 66 % of it.
        a.Triangle(cx - r * 0.7f, bottom - r * 0.7f, cx + r * 0.7f, bottom - r * 0.7f, cx + r * 0.05f, bottom - height, color);
    }

    private static void Trident(SymbolArt a)
    {
        var dark = C(0x3A0608);
        // The usual way to outline a stroke here: the same line twice, wide and dark, then narrow
        // and bright. Widths of 0.09 and 0.05 leave a rim of 0.02 on each side, so both calls must
        // keep the same end points.
        a.Line(0.5f, 0.3f, 0.5f, 0.96f, 0.09f, dark);
        a.Line(0.5f, 0.3f, 0.5f, 0.96f, 0.05f, C(0xC8202A));
        a.Rounded(0.18f, 0.3f, 0.64f, 0.1f, 0.05f, C(0xE8404A), C(0x8A0E18));
        // The prongs start at y = 0.34, inside the crossbar that spans 0.3 to 0.4, so no gap shows
        // at their feet. The points have their base at 0.16, below the prong ends at 0.14, and so
        // cover them. The stackalloc list avoids a heap allocation on each draw.
        foreach (float x in stackalloc float[] { 0.2f, 0.5f, 0.8f })
        {
            a.Line(x, 0.34f, x, 0.14f, 0.08f, dark);
            a.Line(x, 0.34f, x, 0.14f, 0.045f, C(0xE8404A));
            a.Triangle(x - 0.08f, 0.16f, x + 0.08f, 0.16f, x, 0.02f, C(0xFF6A5A));
        }
        a.Line(0.46f, 0.42f, 0.46f, 0.9f, 0.012f, s_Glint);
    }

    private static void DevilHead(SymbolArt a)
    {
        // Horns first, the face over their roots.
        a.Triangle(0.14f, 0.42f, 0.32f, 0.3f, 0.08f, 0.04f, C(0x3A0608));
        // The right side mirrors the left by x -> 1 - x, for example 0.14 -> 0.86 and 0.08 ->
        // 0.92. Change both sides together, here and in the eyes and brows.
        a.Triangle(0.86f, 0.42f, 0.68f, 0.3f, 0.92f, 0.04f, C(0x3A0608));
        a.Triangle(0.17f, 0.4f, 0.3f, 0.32f, 0.11f, 0.1f, C(0xF2E2C8));
        a.Triangle(0.83f, 0.4f, 0.7f, 0.32f, 0.89f, 0.1f, C(0xF2E2C8));
        a.Ellipse(0.14f, 0.22f, 0.72f, 0.74f, C(0x4A0408));
        a.Ellipse(0.17f, 0.25f, 0.66f, 0.68f, C(0xFF4A3A), C(0xA80E1A));
        // Slanted brows over yellow eyes, and a grin.
        a.Triangle(0.26f, 0.44f, 0.46f, 0.52f, 0.26f, 0.52f, C(0xFFE040));
        a.Triangle(0.74f, 0.44f, 0.54f, 0.52f, 0.74f, 0.52f, C(0xFFE040));
        // The brows follow the sloping upper edge of each eye triangle and are drawn after it, so
        // the dark stroke forms the slanted lid.
        a.Line(0.24f, 0.42f, 0.46f, 0.5f, 0.035f, C(0x3A0608));
        a.Line(0.76f, 0.42f, 0.54f, 0.5f, 0.035f, C(0x3A0608));
        a.Triangle(0.3f, 0.68f, 0.7f, 0.68f, 0.5f, 0.84f, C(0x3A0608));
        // The fangs hang from y = 0.68, the top edge of the mouth, and end at 0.74, where the
        // mouth triangle is still wide enough to hold them.
        a.Triangle(0.38f, 0.68f, 0.44f, 0.68f, 0.41f, 0.74f, Color4.White);
        a.Triangle(0.56f, 0.68f, 0.62f, 0.68f, 0.59f, 0.74f, Color4.White);
        a.Ellipse(0.28f, 0.3f, 0.2f, 0.08f, s_Glint);
    }

    private static void Skull(SymbolArt a)
    {
        var dark = C(0x2A1A10);
        a.Ellipse(0.16f, 0.08f, 0.68f, 0.66f, dark);
        // Both dark shapes, cranium and jaw, come before either light one. If the dark jaw were
        // drawn after the light cranium, its outline would cut across the face where the two
        // overlap.
        a.Rounded(0.3f, 0.56f, 0.4f, 0.34f, 0.08f, dark, dark);
        a.Ellipse(0.19f, 0.11f, 0.62f, 0.6f, C(0xFFF8E8), C(0xD8C8A8));
        a.Rounded(0.33f, 0.58f, 0.34f, 0.3f, 0.06f, C(0xE8DCC0), C(0xC8B890));
        a.Ellipse(0.28f, 0.36f, 0.17f, 0.18f, dark);
        a.Ellipse(0.55f, 0.36f, 0.17f, 0.18f, dark);
        a.Ellipse(0.32f, 0.4f, 0.06f, 0.06f, C(0xFF4A2A));
        a.Ellipse(0.59f, 0.4f, 0.06f, 0.06f, C(0xFF4A2A));
        a.Triangle(0.5f, 0.56f, 0.45f, 0.64f, 0.55f, 0.64f, dark);
        // Tooth gaps at x = 0.41, 0.50 and 0.59, centred on the jaw, which spans 0.33 to 0.67.
        for (int i = 0; i < 3; i++) a.Line(0.41f + i * 0.09f, 0.74f, 0.41f + i * 0.09f, 0.88f, 0.02f, dark);
        a.Ellipse(0.3f, 0.16f, 0.2f, 0.1f, s_Glint);
    }

    // ---- the angel --------------------------------------------------------------------------

    private static void Halo(SymbolArt a)
    {
        a.Ellipse(0.02f, 0.22f, 0.96f, 0.56f, C(0xFFE890).WithAlpha(0.25f));
        // The glow and the three rings have different boxes but one centre, (0.5, 0.5): here 0.3 +
        // 0.4 / 2, next 0.32 + 0.36 / 2. Keep that when resizing one, or the bright line drifts
        // off the band.
        a.Ring(0.08f, 0.3f, 0.84f, 0.4f, 0.11f, C(0x8A6A10));
        a.Ring(0.1f, 0.32f, 0.8f, 0.36f, 0.08f, C(0xFFE060));
        a.Ring(0.14f, 0.35f, 0.72f, 0.3f, 0.025f, C(0xFFFBE0));
        a.Sparkle(0.8f, 0.26f, 0.14f);
    }

    private static void Wing(SymbolArt a)
    {
        var rim = C(0x6A7A9A);
        for (int i = 0; i < 4; i++)
        {
            // Four feathers from top to bottom: y = 0.20, 0.36, 0.52, 0.68 and length 0.78, 0.66,
            // 0.54, 0.42. Each is 0.18 high but only 0.16 below the last, so it overlaps its
            // neighbour, and its rim separates the two.
            float y = 0.2f + i * 0.16f, len = 0.78f - i * 0.12f;
            a.Ellipse(0.12f, y - 0.02f, len + 0.04f, 0.22f, rim);
            a.Ellipse(0.14f, y, len, 0.18f, C(0xFFFFFF), C(0xC8D8F0));
        }
        // The upright part of the wing comes after the feathers because it has to hide their
        // rounded left ends.
        a.Ellipse(0.06f, 0.12f, 0.3f, 0.76f, rim);
        a.Ellipse(0.08f, 0.14f, 0.26f, 0.72f, C(0xFFFFFF), C(0xD8E4F8));
        a.Ellipse(0.14f, 0.2f, 0.1f, 0.3f, s_Glint);
    }

    private static void Harp(SymbolArt a)
    {
        var gold = C(0xF7BE3A);
        a.Line(0.22f, 0.1f, 0.22f, 0.92f, 0.1f, C(0x6B3A05));
        a.Line(0.22f, 0.1f, 0.22f, 0.92f, 0.06f, gold);
        a.Line(0.22f, 0.12f, 0.82f, 0.3f, 0.1f, C(0x6B3A05));
        a.Line(0.22f, 0.12f, 0.82f, 0.3f, 0.06f, C(0xFFE07A));
        a.Line(0.82f, 0.3f, 0.3f, 0.9f, 0.1f, C(0x6B3A05));
        a.Line(0.82f, 0.3f, 0.3f, 0.9f, 0.06f, gold);
        for (int i = 1; i < 5; i++)
        {
            // Each string moves 0.11 right and its top 0.033 down, which is the slope of the neck
            // (0.18 over 0.6). The tops therefore stay on the neck's centre line; if the neck
            // moves, these steps must change too.
            float x = 0.22f + i * 0.11f;
            a.Line(x, 0.12f + i * 0.033f, x, 0.9f - i * 0.11f, 0.012f, C(0xFFFBE0));
        }
        a.Ellipse(0.12f, 0.84f, 0.22f, 0.12f, C(0xFFE07A), C(0xD88A14));
    }

    private static void Heart(SymbolArt a)
    {
        // The rim is the same heart at scale 1.08. It works as a border because both copies share
        // the centre line x = 0.5 and the circle centres' height.
        HeartShape(a, 0f, C(0x5A0620), 1.08f);
        HeartShape(a, 0f, C(0xFF5A8A), 1f);
        a.Ellipse(0.22f, 0.26f, 0.18f, 0.12f, s_Glint);
    }

    private static void HeartShape(SymbolArt a, float dy, Color4 color, float scale)
    {
        // s is the radius of the two upper circles, which touch at x = 0.5. At scale 1 it is 0.22,
        // so the circles span 0.06 to 0.94 and the tip is at 0.5 + 2 s = 0.94. The heights 0.4,
        // 0.46 and 0.5 are not scaled, only the distances from them.
        float s = 0.22f * scale;
        a.Ellipse(0.5f - s * 2f, 0.4f - s + dy, s * 2f, s * 2f, color);
        a.Ellipse(0.5f, 0.4f - s + dy, s * 2f, s * 2f, color);
        // The base is 1.95 s to each side rather than 2 s, so its corners do not stick out past
        // the circles, which are already narrowing at y = 0.46.
        a.Triangle(0.5f - s * 1.95f, 0.46f + dy, 0.5f + s * 1.95f, 0.46f + dy, 0.5f, 0.5f + s * 2f + dy, color);
    }

    // ---- the vampire ------------------------------------------------------------------------

    private static void Bat(SymbolArt a)
    {
        var body = C(0x2A1038);
        // Two scalloped wings from the body.
        a.Triangle(0.5f, 0.36f, 0.02f, 0.28f, 0.16f, 0.7f, body);
        // Shares the edge from (0.5, 0.36) to (0.16, 0.7) with the triangle before it, so the wing
        // has no seam. The notched lower border comes from the corner at (0.36, 0.62). The right
        // wing mirrors this.
        a.Triangle(0.5f, 0.36f, 0.16f, 0.7f, 0.36f, 0.62f, body);
        a.Triangle(0.5f, 0.36f, 0.98f, 0.28f, 0.84f, 0.7f, body);
        a.Triangle(0.5f, 0.36f, 0.84f, 0.7f, 0.64f, 0.62f, body);
        // Drawn over the wings to cover the point at (0.5, 0.36) where all four triangles meet.
        a.Ellipse(0.38f, 0.3f, 0.24f, 0.42f, C(0x4A2060), body);
        a.Triangle(0.4f, 0.34f, 0.46f, 0.32f, 0.4f, 0.2f, body);
        a.Triangle(0.6f, 0.34f, 0.54f, 0.32f, 0.6f, 0.2f, body);
        a.Ellipse(0.42f, 0.38f, 0.06f, 0.05f, C(0xFF3A3A));
        a.Ellipse(0.52f, 0.38f, 0.06f, 0.05f, C(0xFF3A3A));
        a.Line(0.1f, 0.32f, 0.4f, 0.38f, 0.012f, C(0x8A5AA8));
        a.Line(0.9f, 0.32f, 0.6f, 0.38f, 0.012f, C(0x8A5AA8));
    }

    private static void Moon(SymbolArt a)
    {
        a.Ellipse(0.04f, 0.04f, 0.92f, 0.92f, C(0xC8D0FF).WithAlpha(0.18f));
        // A crescent: strokes round the left half of the disc, thickest at the middle.
        Crescent(a, 0.025f, C(0x5A5A30));
        // Same crescent without growth, laid over the grown one, which then shows only as a rim.
        Crescent(a, 0f, C(0xFFF0B0));
        a.Ellipse(0.2f, 0.46f, 0.08f, 0.08f, C(0xE0C870));
        a.Ellipse(0.28f, 0.66f, 0.06f, 0.06f, C(0xE0C870));
        a.Sparkle(0.72f, 0.3f, 0.1f);
        a.Sparkle(0.8f, 0.68f, 0.07f);
    }

    /// <summary>
    /// A positive grow pushes the outer edge out and the inner edge in by the same amount, so the
    /// shape thickens on both sides, its pointed ends included.
    /// </summary>
    private static void Crescent(SymbolArt a, float grow, Color4 color)
    {
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float u0 = (float)i / steps, u1 = (float)(i + 1) / steps;
            // The angle runs from 90 to 270 degrees. As y points down, the strip starts at the
            // bottom, passes the left side and ends at the top.
            float t0 = MathF.PI * (0.5f + u0), t1 = MathF.PI * (0.5f + u1);
            // The inner radius dips by 0.26 sin(pi u). With grow = 0, both radii are 0.38 at the
            // ends, so the crescent closes to a point; at u = 0.5 the inner one is 0.12 and the
            // crescent is 0.26 thick.
            float outer = 0.38f + grow, in0 = 0.38f - 0.26f * MathF.Sin(MathF.PI * u0) - grow, in1 = 0.38f - 0.26f * MathF.Sin(MathF.PI * u1) - grow;
            float c0 = MathF.Cos(t0), s0 = MathF.Sin(t0), c1 = MathF.Cos(t1), s1 = MathF.Sin(t1);
            // Corners go along the outer edge and back along the inner one, so the quad does not
            // cross itself. The end values of one step equal the start values of the next, which
            // leaves no gaps between segments.
            a.Quad(0.56f + c0 * outer, 0.5f + s0 * outer, 0.56f + c1 * outer, 0.5f + s1 * outer,
                0.56f + c1 * in1, 0.5f + s1 * in1, 0.56f + c0 * in0, 0.5f + s0 * in0, color);
        }
    }

    private static void Coffin(SymbolArt a)
    {
        var dark = C(0x1A0A04);
        a.Quad(0.32f, 0.04f, 0.68f, 0.04f, 0.84f, 0.3f, 0.16f, 0.3f, dark);
        // The two quads share the edge at y = 0.3 from x = 0.16 to 0.84, the coffin's shoulders.
        // Its end points must match in both, and likewise 0.21 and 0.79 in the lighter pair.
        a.Quad(0.16f, 0.3f, 0.84f, 0.3f, 0.66f, 0.96f, 0.34f, 0.96f, dark);
        a.Quad(0.34f, 0.08f, 0.66f, 0.08f, 0.79f, 0.3f, 0.21f, 0.3f, C(0x8A4A2A));
        a.Quad(0.21f, 0.3f, 0.79f, 0.3f, 0.63f, 0.92f, 0.37f, 0.92f, C(0x6A3018));
        a.Rounded(0.46f, 0.26f, 0.08f, 0.42f, 0.02f, C(0xF7BE3A), C(0xD88A14));
        a.Rounded(0.36f, 0.36f, 0.28f, 0.08f, 0.02f, C(0xFFE07A), C(0xD88A14));
        a.Line(0.3f, 0.14f, 0.24f, 0.3f, 0.02f, s_Glint);
    }

    private static void Drop(SymbolArt a)
    {
        a.Ellipse(0.18f, 0.36f, 0.64f, 0.6f, C(0x3A0008));
        // The base sits at y = 0.58, where the ellipse is slightly wider than the triangle, so the
        // corners are hidden and the outline runs on smoothly into the point.
        a.Triangle(0.2f, 0.58f, 0.8f, 0.58f, 0.5f, 0.02f, C(0x3A0008));
        a.Ellipse(0.22f, 0.4f, 0.56f, 0.52f, C(0xE81A2A), C(0x8A0010));
        a.Triangle(0.24f, 0.6f, 0.76f, 0.6f, 0.5f, 0.1f, C(0xE81A2A));
        a.Ellipse(0.32f, 0.5f, 0.12f, 0.2f, s_Glint);
    }

    // ---- the unicorn ------------------------------------------------------------------------

    private static void Horn(SymbolArt a)
    {
        a.Triangle(0.3f, 0.94f, 0.7f, 0.94f, 0.62f, 0.02f, C(0x8A5A20));
        a.Triangle(0.34f, 0.9f, 0.66f, 0.9f, 0.61f, 0.08f, C(0xFFE8A0));
        // The spiral: bands that narrow towards the tip.
        for (int i = 0; i < 5; i++)
        {
            // t takes 0, 0.2, 0.4, 0.6 and 0.8. The half width shrinks from 0.15 to 0.03 while y
            // climbs from 0.84 to 0.28, and the centre shifts right by 0.1 t to follow the leaning
            // horn. As t stays below 1, no band shrinks to nothing.
            float t = i / 5f, y = 0.84f - t * 0.7f, half = 0.15f * (1f - t);
            a.Line(0.5f + t * 0.1f - half, y, 0.5f + t * 0.1f + half, y - 0.07f, 0.025f, C(0xE8A850));
        }
        a.Sparkle(0.7f, 0.12f, 0.12f);
        a.Sparkle(0.26f, 0.5f, 0.08f);
    }

    private static void Rainbow(SymbolArt a)
    {
        Span<int> bands = stackalloc int[] { 0xFF4D5E, 0xFF9A2E, 0xFFE040, 0x3FDC7E, 0x3ED8F7, 0x8A7CFF };
        // Radii go from 0.44 inwards in steps of 0.055, but the strokes are 0.06 wide, so
        // neighbouring bands overlap a little and no background shows between them. The arcs end
        // at y = 0.7, where the clouds drawn next cover the cut ends.
        for (int i = 0; i < bands.Length; i++) Arc(a, 0.5f, 0.7f, 0.44f - i * 0.055f, 0.06f, C(bands[i]));
        // Each end stands on a cloud.
        a.Ellipse(0.0f, 0.6f, 0.36f, 0.26f, C(0xB8C4E0));
        a.Ellipse(0.02f, 0.62f, 0.32f, 0.22f, Color4.White, C(0xD8E0F0));
        a.Ellipse(0.64f, 0.6f, 0.36f, 0.26f, C(0xB8C4E0));
        a.Ellipse(0.66f, 0.62f, 0.32f, 0.22f, Color4.White, C(0xD8E0F0));
    }

    /// <summary>The upper half of a circle as a thick stroke (or, with <paramref name="down"/>, the lower half).</summary>
    private static void Arc(SymbolArt a, float cx, float cy, float radius, float thickness, Color4 color, bool down = false)
    {
        const int steps = 14;
        // y grows downwards, so subtracting the sine gives the upper half and adding it the lower
        // half.
        float sign = down ? 1f : -1f;
        for (int i = 0; i < steps; i++)
        {
            // Fourteen straight strokes, about 13 degrees each, from the right end to the left.
            // Each stroke ends at the angle where the next begins.
            float t0 = MathF.PI * i / steps, t1 = MathF.PI * (i + 1) / steps;
            a.Line(cx + MathF.Cos(t0) * radius, cy + sign * MathF.Sin(t0) * radius, cx + MathF.Cos(t1) * radius, cy + sign * MathF.Sin(t1) * radius,
                thickness, color);
        }
    }

    // ---- the deep sea -----------------------------------------------------------------------

    private static void Fish(SymbolArt a)
    {
        // The tail comes first so that the body, which reaches x = 0.74, covers its narrow end at
        // 0.62.
        a.Triangle(0.62f, 0.5f, 0.98f, 0.22f, 0.98f, 0.78f, C(0x0A4A6A));
        a.Triangle(0.66f, 0.5f, 0.94f, 0.28f, 0.94f, 0.72f, C(0xFF9A2E));
        a.Ellipse(0.04f, 0.24f, 0.7f, 0.52f, C(0x0A4A6A));
        a.Ellipse(0.07f, 0.27f, 0.64f, 0.46f, C(0xFFC040), C(0xF06A10));
        // The stripe is cut to fit the body: at x = 0.3 the body ellipse spans about 0.279 to
        // 0.721, so a stripe taller than 0.28 to 0.72 would stick out.
        a.Quad(0.3f, 0.28f, 0.4f, 0.28f, 0.4f, 0.72f, 0.3f, 0.72f, Color4.White.WithAlpha(0.85f));
        a.Triangle(0.34f, 0.28f, 0.56f, 0.12f, 0.54f, 0.3f, C(0xF06A10));
        a.Ellipse(0.14f, 0.4f, 0.1f, 0.1f, Color4.White);
        a.Ellipse(0.16f, 0.42f, 0.06f, 0.06f, C(0x0A1A2A));
        a.Ellipse(0.4f, 0.32f, 0.2f, 0.08f, s_Glint);
    }

    private static void Anchor(SymbolArt a)
    {
        var dark = C(0x0A2A4A);
        a.Ring(0.39f, 0.04f, 0.22f, 0.2f, 0.05f, dark);
        a.Line(0.5f, 0.22f, 0.5f, 0.88f, 0.1f, dark);
        a.Line(0.5f, 0.22f, 0.5f, 0.88f, 0.06f, C(0x9AB8D8));
        a.Line(0.28f, 0.34f, 0.72f, 0.34f, 0.07f, dark);
        a.Line(0.28f, 0.34f, 0.72f, 0.34f, 0.04f, C(0xC8DCF0));
        // The arms run from (0.16, 0.6) through (0.5, 0.94) to (0.84, 0.6). The flukes are drawn
        // afterwards, over both ends, so they have to move with this centre and radius.
        Arc(a, 0.5f, 0.6f, 0.34f, 0.08f, dark, down: true);
        Arc(a, 0.5f, 0.6f, 0.34f, 0.045f, C(0x9AB8D8), down: true);
        a.Triangle(0.06f, 0.62f, 0.2f, 0.56f, 0.14f, 0.76f, C(0xC8DCF0));
        a.Triangle(0.94f, 0.62f, 0.8f, 0.56f, 0.86f, 0.76f, C(0xC8DCF0));
        a.Line(0.47f, 0.26f, 0.47f, 0.8f, 0.012f, s_Glint);
    }

    private static void Pearl(SymbolArt a)
    {
        a.Ellipse(0.04f, 0.5f, 0.92f, 0.44f, C(0x5A3A6A));
        a.Ellipse(0.07f, 0.52f, 0.86f, 0.38f, C(0xE8A0C8), C(0x8A4A8A));
        // The pearl is drawn after the shell and overlaps its upper part, so it appears to rest in
        // it.
        a.Ellipse(0.24f, 0.14f, 0.52f, 0.52f, C(0x8A8AA8));
        a.Ellipse(0.26f, 0.16f, 0.48f, 0.48f, Color4.White, C(0xD0D4F0));
        a.Ellipse(0.34f, 0.22f, 0.16f, 0.12f, Color4.White);
        a.Sparkle(0.72f, 0.2f, 0.1f);
    }

    // ---- royal gold -------------------------------------------------------------------------

    private static void Coin(SymbolArt a)
    {
        a.Ellipse(0.08f, 0.08f, 0.84f, 0.84f, C(0x6B3A05));
        a.Ellipse(0.11f, 0.11f, 0.78f, 0.78f, C(0xFFE07A), C(0xD88A14));
        a.Ring(0.2f, 0.2f, 0.6f, 0.6f, 0.03f, C(0xB8700A));
        // The dark star is slightly larger and 0.02 lower than the light one that follows, so it
        // shows as a shadow and the star looks raised.
        a.Star(0.5f, 0.52f, 0.22f, 0.1f, C(0xB8700A));
        a.Star(0.5f, 0.5f, 0.2f, 0.09f, C(0xFFF4C2));
        a.Ellipse(0.22f, 0.18f, 0.24f, 0.12f, s_Glint);
    }

    private static void Ring(SymbolArt a)
    {
        a.Ring(0.16f, 0.36f, 0.68f, 0.58f, 0.1f, C(0x6B3A05));
        a.Ring(0.18f, 0.38f, 0.64f, 0.54f, 0.065f, C(0xFFD050));
        // The stone on its setting.
        a.Rounded(0.38f, 0.3f, 0.24f, 0.1f, 0.02f, C(0xF7BE3A), C(0xD88A14));
        a.Triangle(0.3f, 0.22f, 0.7f, 0.22f, 0.5f, 0.36f, C(0x6A0A2A));
        a.Triangle(0.36f, 0.06f, 0.64f, 0.06f, 0.7f, 0.22f, C(0xFF4A7A));
        // Together with the triangle before it this forms the upper half of the stone, a trapezoid
        // split along the diagonal from (0.36, 0.06) to (0.7, 0.22). The two shades read as
        // facets.
        a.Triangle(0.36f, 0.06f, 0.7f, 0.22f, 0.3f, 0.22f, C(0xFF7AA0));
        a.Triangle(0.31f, 0.23f, 0.69f, 0.23f, 0.5f, 0.34f, C(0xD01A4A));
        a.Sparkle(0.64f, 0.1f, 0.1f);
    }

    private static void Sceptre(SymbolArt a)
    {
        a.Line(0.5f, 0.3f, 0.5f, 0.96f, 0.1f, C(0x6B3A05));
        a.Line(0.5f, 0.3f, 0.5f, 0.96f, 0.06f, C(0xF7BE3A));
        for (int i = 0; i < 3; i++) a.Rounded(0.4f, 0.46f + i * 0.16f, 0.2f, 0.05f, 0.02f, C(0xFFE07A), C(0xD88A14));
        a.Ellipse(0.3f, 0.06f, 0.4f, 0.36f, C(0x0A2A5A));
        a.Ellipse(0.32f, 0.08f, 0.36f, 0.32f, C(0x5AA8FF), C(0x1A4AB0));
        a.Ellipse(0.38f, 0.12f, 0.12f, 0.08f, s_Glint);
        // The tip reaches y = -0.02, just above the unit box, as the joker's middle bell does.
        // Clipping to the box would trim both.
        a.Triangle(0.44f, 0.08f, 0.56f, 0.08f, 0.5f, -0.02f, C(0xFFE07A));
    }

    // ---- the tiger --------------------------------------------------------------------------

    private static void Lantern(SymbolArt a)
    {
        a.Line(0.5f, 0.0f, 0.5f, 0.12f, 0.03f, C(0x3A2A10));
        a.Rounded(0.34f, 0.1f, 0.32f, 0.08f, 0.02f, C(0xF7BE3A), C(0xD88A14));
        a.Ellipse(0.12f, 0.14f, 0.76f, 0.7f, C(0x5A0608));
        a.Ellipse(0.15f, 0.17f, 0.7f, 0.64f, C(0xFF4A3A), C(0xB00E1A));
        for (int i = 0; i < 3; i++) a.Ellipse(0.3f + i * 0.1f - 0.02f, 0.17f, 0.06f + (i == 1 ? 0.04f : 0f), 0.64f, C(0x8A0A14).WithAlpha(0.5f));
        a.Rounded(0.34f, 0.8f, 0.32f, 0.08f, 0.02f, C(0xF7BE3A), C(0xD88A14));
        a.Line(0.5f, 0.88f, 0.5f, 1f, 0.04f, C(0xF7BE3A));
        a.Ellipse(0.26f, 0.26f, 0.16f, 0.2f, C(0xFFD040).WithAlpha(0.6f));
    }

    private static void Bamboo(SymbolArt a)
    {
        for (int s = 0; s < 2; s++)
        {
            float x = 0.28f + s * 0.3f;
            // The second stalk (s = 1) starts 0.08 lower and is shorter by the same 0.08, so both
            // end at y = 0.94.
            a.Rounded(x - 0.01f, 0.04f + s * 0.08f, 0.2f, 0.9f - s * 0.08f, 0.06f, C(0x1A4A1A), C(0x1A4A1A));
            a.Rounded(x + 0.01f, 0.06f + s * 0.08f, 0.16f, 0.86f - s * 0.08f, 0.05f, C(0x8AE05A), C(0x3A9A2A));
            // The joints fall at y = 0.28, 0.50 and 0.72 on the first stalk and 0.06 lower on the
            // second, so they do not line up across the two.
            for (int j = 1; j < 4; j++) a.Line(x, 0.06f + j * 0.22f + s * 0.06f, x + 0.18f, 0.06f + j * 0.22f + s * 0.06f, 0.025f, C(0x1A4A1A));
            a.Line(x + 0.05f, 0.1f + s * 0.08f, x + 0.05f, 0.86f, 0.015f, s_Glint);
        }
        a.Triangle(0.46f, 0.36f, 0.9f, 0.2f, 0.64f, 0.4f, C(0x3A9A2A));
        a.Triangle(0.3f, 0.58f, 0.04f, 0.44f, 0.18f, 0.62f, C(0x3A9A2A));
    }

    private static void Claw(SymbolArt a)
    {
        a.Ellipse(0.04f, 0.04f, 0.92f, 0.92f, C(0xFF9A2E).WithAlpha(0.2f));
        for (int i = 0; i < 3; i++)
        {
            float x = 0.22f + i * 0.2f;
            // Each slash narrows from 0.1 at the top to 0.04 at the bottom while drifting right.
            // The third starts at x = 0.62 and ends at 0.84.
            a.Quad(x, 0.1f, x + 0.1f, 0.12f, x + 0.22f, 0.9f, x + 0.18f, 0.9f, C(0x3A1A00));
            a.Quad(x + 0.02f, 0.14f, x + 0.08f, 0.15f, x + 0.19f, 0.84f, x + 0.17f, 0.84f, C(0xFFB040));
        }
    }

    // ---- the Aztec temple -------------------------------------------------------------------

    private static void Feather(SymbolArt a)
    {
        a.Ellipse(0.28f, 0.02f, 0.44f, 0.86f, C(0x0A3A2A));
        a.Ellipse(0.31f, 0.05f, 0.38f, 0.8f, C(0x3AE0A0), C(0x0A8A5A));
        a.Ellipse(0.38f, 0.2f, 0.24f, 0.36f, C(0x2A6AE0));
        a.Ellipse(0.43f, 0.28f, 0.14f, 0.2f, C(0xFFD040));
        // The quill runs on to y = 0.98, past the vane's end at 0.88, which leaves a bare stem.
        a.Line(0.5f, 0.1f, 0.52f, 0.98f, 0.025f, C(0xF2E6C8));
        for (int i = 0; i < 4; i++) a.Line(0.5f, 0.6f + i * 0.06f, 0.34f, 0.54f + i * 0.06f, 0.012f, C(0x0A3A2A));
    }

    private static void StepPyramid(SymbolArt a)
    {
        for (int i = 0; i < 4; i++)
        {
            // Tiers from the ground up: widths 0.9, 0.7, 0.5, 0.3 with tops at 0.80, 0.63, 0.46,
            // 0.29. The step of 0.17 equals the height of a tier, so they stack without gaps;
            // change both together.
            float w = 0.9f - i * 0.2f, y = 0.8f - i * 0.17f;
            a.Rounded(0.5f - w * 0.5f - 0.01f, y - 0.01f, w + 0.02f, 0.19f, 0.01f, C(0x2A3A1A), C(0x2A3A1A));
            a.Rounded(0.5f - w * 0.5f, y, w, 0.17f, 0.01f, C(0x9AC07A), C(0x5A7A3A));
        }
        a.Rounded(0.41f, 0.14f, 0.18f, 0.16f, 0.01f, C(0x5A7A3A), C(0x3A5A2A));
        // The stairs come after all the tiers and are slightly transparent, so the edges of the
        // tiers show through as steps.
        a.Quad(0.44f, 0.3f, 0.56f, 0.3f, 0.6f, 0.97f, 0.4f, 0.97f, C(0xC8A060).WithAlpha(0.8f));
        a.Sun(0.5f, 0.08f, 0.09f);
    }

    private static void Sun(SymbolArt a)
    {
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart. w is 12 degrees to each side, so a base covers
            // 24 degrees and leaves a gap of 6. The bases lie at radius 0.28, under the disc of
            // radius 0.3 drawn next, which hides them.
            float t = MathF.Tau * i / 12f, w = MathF.Tau / 30f;
            a.Triangle(new Vector2(0.5f + MathF.Cos(t) * 0.48f, 0.5f + MathF.Sin(t) * 0.48f),
                new Vector2(0.5f + MathF.Cos(t - w) * 0.28f, 0.5f + MathF.Sin(t - w) * 0.28f),
                new Vector2(0.5f + MathF.Cos(t + w) * 0.28f, 0.5f + MathF.Sin(t + w) * 0.28f), i % 2 == 0 ? C(0xFF9A2E) : C(0xFFD040));
        }
        a.Ellipse(0.2f, 0.2f, 0.6f, 0.6f, C(0x6B3A05));
        a.Ellipse(0.23f, 0.23f, 0.54f, 0.54f, C(0xFFE07A), C(0xE08A14));
        a.Ellipse(0.34f, 0.4f, 0.1f, 0.08f, C(0x6B3A05));
        a.Ellipse(0.56f, 0.4f, 0.1f, 0.08f, C(0x6B3A05));
        a.Line(0.38f, 0.62f, 0.62f, 0.62f, 0.03f, C(0x6B3A05));
        a.Ellipse(0.3f, 0.28f, 0.16f, 0.08f, s_Glint);
    }

    private static void Mask(SymbolArt a)
    {
        a.Rounded(0.12f, 0.06f, 0.76f, 0.88f, 0.2f, C(0x0A2A2A), C(0x0A2A2A));
        a.Rounded(0.15f, 0.09f, 0.7f, 0.82f, 0.18f, C(0x3AD0B0), C(0x0A7A6A));
        a.Rounded(0.15f, 0.09f, 0.7f, 0.1f, 0.04f, C(0xFFD040), C(0xD88A14));
        a.Quad(0.24f, 0.34f, 0.44f, 0.38f, 0.42f, 0.46f, 0.24f, 0.44f, C(0x0A2A2A));
        a.Quad(0.76f, 0.34f, 0.56f, 0.38f, 0.58f, 0.46f, 0.76f, 0.44f, C(0x0A2A2A));
        a.Ellipse(0.3f, 0.37f, 0.06f, 0.06f, Color4.White);
        a.Ellipse(0.64f, 0.37f, 0.06f, 0.06f, Color4.White);
        a.Triangle(0.5f, 0.42f, 0.42f, 0.64f, 0.58f, 0.64f, C(0x0A7A6A));
        a.Rounded(0.32f, 0.72f, 0.36f, 0.1f, 0.03f, C(0xF2E6C8), C(0xC8B890));
        // Three lines, 0.09 apart, divide the mouth of width 0.36 into four equal teeth.
        for (int i = 1; i < 4; i++) a.Line(0.32f + i * 0.09f, 0.72f, 0.32f + i * 0.09f, 0.82f, 0.012f, C(0x0A2A2A));
        a.Ellipse(0.22f, 0.2f, 0.2f, 0.08f, s_Glint);
    }
    // ---- the pirates ------------------------------------------------------------------------

    private static void Ship(SymbolArt a)
    {
        var dark = C(0x2A1406);
        // Sea under the hull.
        a.Rounded(0.04f, 0.8f, 0.92f, 0.12f, 0.05f, C(0x1A6A9A), C(0x0A3A5A));
        // The mast runs down to y = 0.72 although the hull begins at 0.64; the hull is drawn later
        // and hides its foot.
        a.Line(0.5f, 0.08f, 0.5f, 0.72f, 0.06f, dark);
        a.Line(0.5f, 0.08f, 0.5f, 0.72f, 0.03f, C(0x8A5A2A));
        // Two square sails and the black flag at the top.
        a.Quad(0.22f, 0.2f, 0.78f, 0.2f, 0.74f, 0.42f, 0.26f, 0.42f, C(0xF4E6C0));
        a.Quad(0.18f, 0.46f, 0.82f, 0.46f, 0.78f, 0.66f, 0.22f, 0.66f, C(0xE8D4A8));
        a.Line(0.24f, 0.3f, 0.76f, 0.3f, 0.012f, C(0xC8B080));
        a.Line(0.2f, 0.56f, 0.8f, 0.56f, 0.012f, C(0xC8B080));
        a.Quad(0.5f, 0.04f, 0.7f, 0.06f, 0.7f, 0.16f, 0.5f, 0.14f, C(0x1A1A1A));
        a.Ellipse(0.57f, 0.07f, 0.05f, 0.05f, Color4.White);
        // The hull: a dark rim, the planks, a gold stripe.
        a.Quad(0.04f, 0.64f, 0.96f, 0.64f, 0.8f, 0.88f, 0.2f, 0.88f, dark);
        a.Quad(0.08f, 0.66f, 0.92f, 0.66f, 0.78f, 0.85f, 0.22f, 0.85f, C(0xA8602A));
        a.Line(0.1f, 0.7f, 0.9f, 0.7f, 0.025f, UiPalette.GoldLight);
        a.Line(0.18f, 0.78f, 0.82f, 0.78f, 0.012f, dark);
        a.Line(0.26f, 0.22f, 0.26f, 0.4f, 0.012f, s_Glint);
    }

    private static void Chest(SymbolArt a)
    {
        var dark = C(0x2A1406);
        // Gold heaped in the open lid.
        a.Ellipse(0.14f, 0.2f, 0.72f, 0.34f, C(0xB8700A));
        a.Ellipse(0.16f, 0.22f, 0.68f, 0.3f, C(0xFFE07A), C(0xD88A14));
        a.Ellipse(0.24f, 0.26f, 0.14f, 0.1f, C(0xFFF4C2));
        a.Ellipse(0.56f, 0.24f, 0.14f, 0.1f, C(0xFFF4C2));
        a.Sparkle(0.7f, 0.18f, 0.12f);
        // The chest front starts at y = 0.38 and covers the lower part of the gold, which reaches
        // 0.54. Drawn earlier, it would leave the whole oval heap in view.
        a.Rounded(0.08f, 0.38f, 0.84f, 0.52f, 0.06f, dark, dark);
        a.Rounded(0.1f, 0.4f, 0.8f, 0.48f, 0.05f, C(0xB0642A), C(0x6A3410));
        // Iron bands and the lock.
        a.Rounded(0.1f, 0.48f, 0.8f, 0.06f, 0.02f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Line(0.26f, 0.4f, 0.26f, 0.88f, 0.05f, UiPalette.Gold);
        a.Line(0.74f, 0.4f, 0.74f, 0.88f, 0.05f, UiPalette.Gold);
        // The lock follows the bands because it overlaps the horizontal one; the keyhole, a dot
        // with a short stroke below it, has to come last.
        a.Rounded(0.42f, 0.52f, 0.16f, 0.2f, 0.03f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.47f, 0.57f, 0.06f, 0.06f, dark);
        a.Line(0.5f, 0.6f, 0.5f, 0.68f, 0.025f, dark);
        a.Line(0.14f, 0.44f, 0.86f, 0.44f, 0.012f, s_Glint);
    }

    // ---- the joker --------------------------------------------------------------------------

    private static void Joker(SymbolArt a)
    {
        var dark = C(0x2A0A2A);
        // The three-pointed cap, red, purple and green, each with its bell.
        a.Triangle(0.22f, 0.42f, 0.02f, 0.1f, 0.44f, 0.34f, dark);
        a.Triangle(0.36f, 0.36f, 0.5f, 0.0f, 0.64f, 0.36f, dark);
        a.Triangle(0.78f, 0.42f, 0.98f, 0.1f, 0.56f, 0.34f, dark);
        // The coloured points follow only after all three dark ones. Pairing each rim with its
        // fill would let a later rim cut into the neighbouring colour where the points overlap.
        a.Triangle(0.24f, 0.4f, 0.06f, 0.12f, 0.42f, 0.34f, C(0xE0262E));
        a.Triangle(0.38f, 0.36f, 0.5f, 0.04f, 0.62f, 0.36f, C(0x8E2BD9));
        a.Triangle(0.76f, 0.4f, 0.94f, 0.12f, 0.58f, 0.34f, C(0x23A84A));
        a.Ellipse(0.0f, 0.06f, 0.1f, 0.1f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.45f, -0.02f, 0.1f, 0.1f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.9f, 0.06f, 0.1f, 0.1f, UiPalette.GoldLight, UiPalette.GoldDeep);
        // The face under the cap's gold band.
        a.Ellipse(0.22f, 0.3f, 0.56f, 0.6f, dark);
        a.Ellipse(0.24f, 0.32f, 0.52f, 0.56f, C(0xFFF4E8), C(0xE8D4C0));
        // Drawn after the face, so the band hides the line where the head meets the cap.
        a.Rounded(0.2f, 0.3f, 0.6f, 0.08f, 0.03f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.34f, 0.48f, 0.1f, 0.1f, dark);
        a.Ellipse(0.56f, 0.48f, 0.1f, 0.1f, dark);
        a.Triangle(0.39f, 0.44f, 0.37f, 0.4f, 0.41f, 0.4f, C(0x2A66E0));
        a.Triangle(0.61f, 0.44f, 0.59f, 0.4f, 0.63f, 0.4f, C(0x2A66E0));
        a.Ellipse(0.44f, 0.6f, 0.12f, 0.1f, C(0xE0262E));
        // Uses the lower half of the circle for a smile: it runs from (0.36, 0.7) down to y = 0.84
        // and up to (0.64, 0.7).
        Arc(a, 0.5f, 0.7f, 0.14f, 0.035f, C(0xB0101A), down: true);
        a.Ellipse(0.3f, 0.36f, 0.16f, 0.06f, s_Glint);
    }
}

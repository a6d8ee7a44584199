/*
 * Draws one symbol per graphic by emitting triangles, lines and simple shapes into the render
 * context. OnPopulate stores the context, box and tint in fields, then picks a motif method by
 * Kind; kinds it doesn't draw itself go to SymbolArtReels.Draw. Motifs work in unit coordinates
 * and paint back to front, so the order of their calls decides what covers what. The primitives at
 * the end turn unit positions into local ones, apply the tint and add the commands, reading the
 * stored fields, so they are only usable once OnPopulate has set them.
 */
using System.Collections.Immutable;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>The motifs the preview draws; machine symbols and a few badges.</summary>
public enum SymbolKind
{
    /// <summary>
    /// The first five values must stay 0 to 4 in this order: MachineTheme.SymbolOf casts a number
    /// from that range straight to this enum.
    /// </summary>
    Cherries, Seven, Bell, Diamond, Clover, Star, Sparkle, Gear,
    // The reel symbols of the machines.
    Lemon, Orange, Plum, Grapes, Melon, Bar, DoubleBar, TripleBar, Crown, Book, Wild, Scatter, Pear, Chip,
    Scarab, Bird, Pyramid, Hat, Vase, Shell, Lamp, Paw, Plaque,
    // The high symbols of the themed machines.
    Flame, Trident, DevilHead, Skull, Halo, Wing, Harp, Heart, Bat, Moon, Coffin, Drop, Horn, Rainbow, Fish, Anchor, Pearl,
    Coin, Ring, Sceptre, Lantern, Bamboo, Claw, Feather, StepPyramid, Sun, Mask,
    // The pirates' ship and treasure chest, and the jester of the joker machines.
    Ship, Chest, Joker,
}

/// <summary>
/// A slot symbol drawn from triangles, ellipses and lines in the object's box. Shapes are laid out in unit
/// coordinates (0,0 the top-left of the box, 1,1 the bottom-right); <see cref="Graphic.Color"/> tints the whole
/// symbol. It does not catch the pointer unless asked to.
/// </summary>
public sealed class SymbolArt : Graphic
{
    /// <summary>
    /// Set at the start of each OnPopulate and read by the primitives, which take no context
    /// argument; before the first populate it is null.
    /// </summary>
    private RenderContext m_Context = null!;
    private RectF m_Box;
    private Color4 m_Tint;

    private SymbolKind m_Kind;

    /// <summary>
    /// Assigning the current kind again does nothing; only a real change calls RenderChanged.
    /// </summary>
    public SymbolKind Kind { get => m_Kind; set { if (m_Kind != value) { m_Kind = value; RenderChanged(); } } }

    // It draws from its kind, colour and box alone.
    protected override bool ReportsChanges => true;

    protected override void Awake() => RaycastTarget = false;

    protected override void OnPopulate(RenderContext context)
    {
        m_Context = context;
        m_Box = RectTransform.Rect;
        m_Tint = FinalColor(context, Color);
        // A fully transparent tint would make each part invisible, so no commands are added.
        if (m_Tint.A <= 0f) return;
        switch (Kind)
        {
            case SymbolKind.Cherries: DrawCherries(); break;
            case SymbolKind.Seven: DrawSeven(); break;
            case SymbolKind.Bell: DrawBell(); break;
            case SymbolKind.Diamond: DrawDiamond(); break;
            case SymbolKind.Clover: DrawClover(); break;
            // With DrawStar's rim shifted down by 0.02, the top tip lands at 0.04 and the two
            // lowest tips near 0.94, so the star fills the box almost evenly.
            case SymbolKind.Star: DrawStar(0.5f, 0.52f, 0.5f, 0.23f); break;
            case SymbolKind.Sparkle: DrawSparkle(0.5f, 0.5f, 0.5f, Color4.White); break;
            case SymbolKind.Gear: DrawGear(); break;
            default: SymbolArtReels.Draw(this, Kind); break;
        }
    }

    // ---- motifs --------------------------------------------------------------------------

    private void DrawCherries()
    {
        var stem = UiPalette.Rgb(0x2E8B3A);
        // The wide dark lines go first and the narrower green ones over them, which leaves a dark
        // border of (0.06 - 0.035) / 2 = 0.0125 on each side.
        Line(0.3f, 0.62f, 0.56f, 0.14f, 0.06f, UiPalette.Rgb(0x1B5E24));
        Line(0.68f, 0.66f, 0.56f, 0.14f, 0.06f, UiPalette.Rgb(0x1B5E24));
        Line(0.3f, 0.62f, 0.56f, 0.14f, 0.035f, stem);
        Line(0.68f, 0.66f, 0.56f, 0.14f, 0.035f, stem);
        // The leaf: two triangles meeting along the vein.
        Triangle(0.56f, 0.14f, 0.9f, 0.1f, 0.72f, 0.28f, UiPalette.Rgb(0x48C75A));
        Triangle(0.56f, 0.14f, 0.9f, 0.1f, 0.74f, 0.02f, UiPalette.Rgb(0x7BE88A));
        Line(0.56f, 0.14f, 0.9f, 0.1f, 0.015f, UiPalette.Rgb(0x1B5E24));
        // The fruits come after the stems to hide their lower ends. The second starts at 0.46 and
        // the first ends at 0.5, so the right one overlaps in front.
        Cherry(0.06f, 0.5f, 0.44f);
        Cherry(0.46f, 0.54f, 0.44f);
    }

    private void Cherry(float x, float y, float size)
    {
        // The dark disc is 0.04 larger but shifted by only 0.01 upwards, so the rim is 0.01 at the
        // top, 0.02 at the sides and 0.03 at the bottom.
        Ellipse(x - 0.02f, y - 0.01f, size + 0.04f, size + 0.04f, UiPalette.Rgb(0x5A0614));
        Ellipse(x, y, size, size, UiPalette.Red, UiPalette.RedDeep);
        Ellipse(x + size * 0.2f, y + size * 0.14f, size * 0.3f, size * 0.22f, Color4.White.WithAlpha(0.75f));
    }

    private void DrawSeven()
    {
        var outline = UiPalette.Rgb(0x4A0510);
        // The outline is the whole figure drawn eight times in the dark colour, shifted in steps
        // of 45 degrees; the coloured figure then covers the middle and leaves the shifted edges
        // showing.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            SevenShape(MathF.Cos(a) * 0.035f, MathF.Sin(a) * 0.03f, outline, outline);
        }
        SevenShape(0f, 0f, UiPalette.Red, UiPalette.RedDeep);
        // A glint along the top bar.
        Quad(0.22f, 0.16f, 0.78f, 0.16f, 0.78f, 0.2f, 0.22f, 0.2f, Color4.White.WithAlpha(0.55f));
    }

    private void SevenShape(float dx, float dy, Color4 face, Color4 dark)
    {
        // Top bar, the serif hanging at its left, then the leg twice.
        Quad(0.18f + dx, 0.12f + dy, 0.82f + dx, 0.12f + dy, 0.82f + dx, 0.3f + dy, 0.18f + dx, 0.3f + dy, face);
        Quad(0.18f + dx, 0.12f + dy, 0.32f + dx, 0.12f + dy, 0.32f + dx, 0.4f + dy, 0.18f + dx, 0.4f + dy, face);
        Quad(0.62f + dx, 0.3f + dy, 0.82f + dx, 0.3f + dy, 0.52f + dx, 0.9f + dy, 0.3f + dx, 0.9f + dy, dark);
        // The lighter leg follows the dark one's right edge, which has also reached 0.55 at height
        // 0.84. The dark colour is therefore left showing only along the left side and below 0.84.
        Quad(0.66f + dx, 0.3f + dy, 0.82f + dx, 0.3f + dy, 0.55f + dx, 0.84f + dy, 0.38f + dx, 0.84f + dy, face);
    }

    private void DrawBell()
    {
        var dark = UiPalette.GoldDark;
        Ring(0.44f, 0.04f, 0.12f, 0.12f, 0.035f, dark);
        // The dark dome and skirt form the silhouette; the gold ones repeat them slightly smaller,
        // leaving the difference as the outline.
        Ellipse(0.22f, 0.12f, 0.56f, 0.5f, dark);
        Quad(0.22f, 0.36f, 0.78f, 0.36f, 0.9f, 0.8f, 0.1f, 0.8f, dark);
        Ellipse(0.25f, 0.15f, 0.5f, 0.44f, UiPalette.GoldLight, UiPalette.Gold);
        Quad(0.25f, 0.37f, 0.75f, 0.37f, 0.86f, 0.78f, 0.14f, 0.78f, UiPalette.Gold);
        // Shade down the right, light down the left, so the bell reads as round.
        Quad(0.6f, 0.37f, 0.75f, 0.37f, 0.86f, 0.78f, 0.66f, 0.78f, UiPalette.GoldDeep);
        Quad(0.3f, 0.3f, 0.38f, 0.3f, 0.3f, 0.74f, 0.22f, 0.74f, UiPalette.GoldPale.WithAlpha(0.8f));
        Rounded(0.08f, 0.74f, 0.84f, 0.1f, 0.05f, UiPalette.GoldLight, UiPalette.GoldDeep);
        // The clapper reaches from 0.8 to 0.94 and the rim ends at 0.84, so it is drawn after the
        // rim to hang in front of it.
        Ellipse(0.42f, 0.8f, 0.16f, 0.14f, dark);
        Ellipse(0.44f, 0.81f, 0.12f, 0.11f, UiPalette.GoldDeep, UiPalette.GoldLight);
    }

    private void DrawDiamond()
    {
        var edge = UiPalette.Rgb(0x0B4D6B);
        // Corners shared by neighbouring facets. Moving one here keeps the facets joined, but the
        // outline below has its own numbers and must be moved as well.
        Vector2 tl = new(0.28f, 0.2f), tr = new(0.72f, 0.2f), l = new(0.08f, 0.4f), r = new(0.92f, 0.4f), b = new(0.5f, 0.92f);
        // Outline first, slightly larger.
        Triangle(0.26f, 0.17f, 0.74f, 0.17f, 0.96f, 0.4f, edge);
        Triangle(0.26f, 0.17f, 0.96f, 0.4f, 0.04f, 0.4f, edge);
        Triangle(0.04f, 0.4f, 0.96f, 0.4f, 0.5f, 0.97f, edge);
        // Crown facets.
        Vector2 m1 = new(0.4f, 0.4f), m2 = new(0.6f, 0.4f);
        // Five triangles zigzag between the top edge (left, middle, right) and the four points at
        // height 0.4, filling the crown without gaps or overlap.
        Triangle(tl, l, m1, UiPalette.Rgb(0x9BF1FF));
        Triangle(tl, m1, new Vector2(0.5f, 0.2f), UiPalette.Rgb(0xD8FBFF));
        Triangle(new Vector2(0.5f, 0.2f), m1, m2, UiPalette.Rgb(0x6FE3FA));
        Triangle(new Vector2(0.5f, 0.2f), m2, tr, UiPalette.Rgb(0xB8F6FF));
        Triangle(tr, m2, r, UiPalette.Rgb(0x45C8EA));
        // Pavilion facets, darker towards the point.
        Triangle(l, m1, b, UiPalette.Rgb(0x5ED6F2));
        Triangle(m1, m2, b, UiPalette.Rgb(0x2AA8D6));
        Triangle(m2, r, b, UiPalette.Rgb(0x1782B8));
        Line(0.08f, 0.4f, 0.92f, 0.4f, 0.012f, Color4.White.WithAlpha(0.7f));
        DrawSparkle(0.74f, 0.22f, 0.16f, Color4.White);
    }

    /// <summary>
    /// Leaf centres, from which DrawClover derives its ellipse corners by subtracting the radius.
    /// </summary>
    private static readonly ImmutableArray<(float X, float Y)> s_Leaves = [(0.5f, 0.28f), (0.74f, 0.5f), (0.5f, 0.72f), (0.26f, 0.5f)];

    private void DrawClover()
    {
        Line(0.5f, 0.52f, 0.62f, 0.94f, 0.07f, UiPalette.Rgb(0x1B5E24));
        Line(0.5f, 0.52f, 0.62f, 0.94f, 0.04f, UiPalette.Rgb(0x3DAA4C));
        // The dark discs are finished before any bright one starts. Neighbouring centres are about
        // 0.33 apart and the dark radius is 0.2, so in a single pass a later rim would cut into an
        // earlier leaf.
        foreach (var (x, y) in s_Leaves) Ellipse(x - 0.2f, y - 0.2f, 0.4f, 0.4f, UiPalette.Rgb(0x145A22));
        foreach (var (x, y) in s_Leaves)
        {
            Ellipse(x - 0.17f, y - 0.17f, 0.34f, 0.34f, UiPalette.Rgb(0x7DEB85), UiPalette.Rgb(0x249A3A));
            Ellipse(x - 0.09f, y - 0.12f, 0.12f, 0.08f, Color4.White.WithAlpha(0.5f));
        }
        // Covers the small hole the leaves leave around the centre, together with the upper end of
        // the stem.
        Ellipse(0.44f, 0.44f, 0.12f, 0.12f, UiPalette.Rgb(0x1E7A30));
    }

    /// <summary>A five-pointed gold star with a darker rim.</summary>
    internal void DrawStar(float cx, float cy, float outer, float inner)
    {
        // Smaller v is higher, so the rim sits 0.02 low like a shadow and the light core 0.03 high
        // like a highlight.
        Star(cx, cy + 0.02f, outer, inner, UiPalette.GoldDark);
        Star(cx, cy, outer * 0.9f, inner * 0.9f, UiPalette.Gold);
        Star(cx, cy - 0.03f, outer * 0.62f, inner * 0.62f, UiPalette.GoldLight);
    }

    internal void Star(float cx, float cy, float outer, float inner, Color4 color)
    {
        for (int i = 0; i < 5; i++)
        {
            // Angles start at -90 degrees, which points up because v grows downwards. Tips are 72
            // degrees apart and the inner corners lie 36 degrees to either side; for i = 0 the tip
            // is (cx, cy - outer).
            float a0 = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float a1 = a0 + MathF.PI / 5f, am = a0 - MathF.PI / 5f;
            var tip = new Vector2(cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer);
            var left = new Vector2(cx + MathF.Cos(am) * inner, cy + MathF.Sin(am) * inner);
            var right = new Vector2(cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            Triangle(tip, left, right, color);
            // The spike and this wedge meet along the line between the inner corners, so ten
            // triangles fill the star without overlapping.
            Triangle(new Vector2(cx, cy), left, right, color);
        }
    }

    /// <summary>A four-pointed twinkle.</summary>
    internal void Sparkle(float cx, float cy, float radius) => DrawSparkle(cx, cy, radius, Color4.White);

    /// <summary>A small sun with rays, for the backgrounds of a motif.</summary>
    internal void Sun(float cx, float cy, float radius)
    {
        Ellipse(cx - radius, cy - radius, radius * 2f, radius * 2f, UiPalette.GoldLight, UiPalette.GoldDeep);
        // The rays reach 1.6 times the radius, so their tips show 0.6 of a radius beyond the disc,
        // and at 0.7 alpha the disc shines through their inner part.
        DrawSparkle(cx, cy, radius * 1.6f, UiPalette.GoldPale.WithAlpha(0.7f));
    }

    internal void DrawSparkle(float cx, float cy, float radius, Color4 color)
    {
        // Offset of the inner corners on both axes: the smaller the factor, the thinner the four
        // arms.
        float w = radius * 0.22f;
        var c = new Vector2(cx, cy);
        // Drawn every frame for every twinkle of the backdrops: no arrays on the heap.
        Span<Vector2> tips = stackalloc Vector2[] { new(cx, cy - radius), new(cx + radius, cy), new(cx, cy + radius), new(cx - radius, cy) };
        // Starts at the upper right, so sides[i] follows tips[i] clockwise and sides[(i + 3) % 4]
        // precedes it. For i = 0 the top tip lies between sides[3], upper left, and sides[0],
        // upper right.
        Span<Vector2> sides = stackalloc Vector2[] { new(cx + w, cy - w), new(cx + w, cy + w), new(cx - w, cy + w), new(cx - w, cy - w) };
        for (int i = 0; i < 4; i++)
        {
            Triangle(c, sides[(i + 3) % 4], tips[i], color);
            Triangle(c, tips[i], sides[i], color);
        }
    }

    private void DrawGear()
    {
        var color = UiPalette.TextLight;
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f, s = 0.12f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            var outDir = new Vector2(ca, sa);
            // At right angles to outDir, half a tooth wide: 0.12 * 0.6 = 0.072 at the root,
            // narrowed to 0.054 at the tip by the 0.75 below.
            var side = new Vector2(-sa, ca) * s * 0.6f;
            var p0 = new Vector2(0.5f, 0.5f) + outDir * 0.3f;
            var p1 = new Vector2(0.5f, 0.5f) + outDir * 0.47f;
            Quad(p0 - side, p0 + side, p1 + side * 0.75f, p1 - side * 0.75f, color);
        }
        // The ring's box reaches 0.32 from the centre while the teeth start at 0.3, so they
        // overlap and no gap shows between tooth and wheel.
        Ring(0.18f, 0.18f, 0.64f, 0.64f, 0.16f, color);
    }

    // ---- primitives in unit space --------------------------------------------------------

    private Vector2 ToLocal(float u, float v) => new(m_Box.X + u * m_Box.Width, m_Box.Y + (1f - v) * m_Box.Height);

    /// <summary>
    /// Unit v runs down and local y runs up, and the rectangle starts at its lower edge, hence the
    /// extra - h. With v = 0.2 and h = 0.3 it starts halfway up the box.
    /// </summary>
    private RectF ToLocalRect(float u, float v, float w, float h) =>
        new(m_Box.X + u * m_Box.Width, m_Box.Y + (1f - v - h) * m_Box.Height, w * m_Box.Width, h * m_Box.Height);

    private Color4 Tinted(Color4 c) => c * m_Tint;

    internal void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Color4 color) =>
        Triangle(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2), color);

    /// <summary>
    /// Corners may come in either winding; Star passes both in the same loop.
    /// </summary>
    internal void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color)
    {
        ref var cmd = ref m_Context.AddTriangle(ToLocal(a.X, a.Y), ToLocal(b.X, b.Y), ToLocal(c.X, c.Y), Color4.White, this);
        cmd.Color = Tinted(color);
    }

    internal void Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, Color4 color) =>
        Quad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3), color);

    /// <summary>
    /// Split along a-c, so the corners must go round the outline in order; swapping two neighbours
    /// gives a crossed shape.
    /// </summary>
    internal void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color4 color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    internal void Line(float x0, float y0, float x1, float y1, float thickness, Color4 color)
    {
        // Thickness is a share of the box's width, whatever the line's direction, so in a box that
        // isn't square it follows the width alone.
        ref var cmd = ref m_Context.AddLine(ToLocal(x0, y0), ToLocal(x1, y1), thickness * m_Box.Width, Color4.White, this);
        cmd.Color = Tinted(color);
    }

    internal void Ellipse(float x, float y, float w, float h, Color4 color, Color4? bottom = null)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.Ellipse, ToLocalRect(x, y, w, h), this);
        cmd.Color = Tinted(color);
        // Without a second colour the ellipse stays flat; with one it gets a vertical gradient.
        if (bottom is { } c2)
        {
            cmd.Gradient = GradientKind.Vertical;
            cmd.Color2 = Tinted(c2);
        }
    }

    internal void Ring(float x, float y, float w, float h, float thickness, Color4 color)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.Ring, ToLocalRect(x, y, w, h), this);
        cmd.Color = Tinted(color);
        // Written straight into the command, so the context's scale is applied here; the thickness
        // Line hands to AddLine is not multiplied by it.
        cmd.Thickness = thickness * m_Box.Width * m_Context.Scale.X;
    }

    internal void Rounded(float x, float y, float w, float h, float radius, Color4 color, Color4 bottom)
    {
        ref var cmd = ref m_Context.AddShape(DrawKind.Rect, ToLocalRect(x, y, w, h), this);
        cmd.Color = Tinted(color);
        cmd.Gradient = GradientKind.Vertical;
        cmd.Color2 = Tinted(bottom);
        cmd.Radius = radius * m_Box.Width * m_Context.Scale.X;
    }
}

/*
 * Holds the drawer's skipping of covered commands to exact pixels, through a software FrameDrawer
 * that paints into an array. PixelDrawer receives the base class's scissor, blend and triangle
 * calls and rasterises them, so two instances given equal lists can be compared. One keeps its
 * pixels between frames and repaints the rectangles FrameDamage reports; the other sets
 * SkipCovered to false and paints the whole frame over a cleared window. Compute has to see the
 * lists in frame order, before the partial draw, since its rectangles describe the change from the
 * list before. Frame builds seeded scenes for the long run, and the last test builds small ones in
 * which one property decides whether anything is hidden.
 */
using System.Numerics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Tests.UI;

/// <summary>
/// The drawer leaves out, in each part it draws, what an opaque shape drawn later paints over whole: a frame drawn in
/// parts that way over the last one must match the same frame drawn whole with nothing left out, pixel for pixel.
/// </summary>
public class CoveredDrawingTests
{
    /// <summary>
    /// Half the 960 by 540 units the scenes are laid out in, so one unit is half a pixel.
    /// </summary>
    private const int W = 480, H = 270;
    private static readonly Color4 s_Clear = Color4.FromBytes(20, 10, 40);

    /// <summary>
    /// A drawer into a pixel array: triangles filled where they hold a pixel's centre, blended over what is there,
    /// under the scissor; still layers' pictures kept premultiplied and shown copied or blended, as a window does.
    /// </summary>
    private sealed class PixelDrawer : FrameDrawer
    {
        /// <summary>
        /// Kept from one DrawFrame to the next, because a frame drawn in parts relies on the last
        /// frame's pixels outside those parts.
        /// </summary>
        public readonly Vector4[] Window = new Vector4[W * H];
        /// <summary>
        /// Holds the latest picture for each key: BeginPicture replaces an entry and ReleasePicture
        /// drops it.
        /// </summary>
        private readonly Dictionary<ulong, (Vector4[] Pixels, int Width, int Height)> m_Pictures = new();
        /// <summary>
        /// Either Window or the array of the picture being painted. The two sizes below must change
        /// together with it, since pixels are indexed by m_TargetWidth.
        /// </summary>
        private Vector4[] m_Target;
        private int m_TargetWidth = W, m_TargetHeight = H;
        /// <summary>
        /// In pixels of the current target. It starts out empty, so nothing is painted until
        /// SetScissor has been called, and Fill relies on it to stay inside the array.
        /// </summary>
        private (int X, int Y, int W, int H) m_Scissor;
        private bool m_IntoPicture;
        private BlendKind m_BlendKind;
        private readonly List<(Vector2 P, Vector4 C)> m_Vertices = new();

        public PixelDrawer() => m_Target = Window;

        /// <summary>
        /// Run before a frame is drawn whole, so that translucent shapes blend over the clear
        /// colour and not over the last frame.
        /// </summary>
        public void ClearAll()
        {
            for (int i = 0; i < Window.Length; i++) Window[i] = Opaque(s_Clear);
        }

        protected override void BeginDamagePass(int x, int y, int w, int h, bool covered)
        {
            // A covered part is about to be painted over whole, so its old pixels are left in
            // place. If that claim were wrong, the last frame would show through and the
            // comparison would fail.
            if (covered) return;
            for (int py = y; py < y + h; py++)
            for (int px = x; px < x + w; px++)
                Window[py * W + px] = Opaque(s_Clear);
        }

        protected override void BeginTriangles(int vertexCount) => m_Vertices.Clear();
        protected override void Vertex(Vector2 p, Rgba32 c) => m_Vertices.Add((p, new Vector4(c.R, c.G, c.B, c.A) / 255f));

        protected override void EndTriangles()
        {
            // Takes the corners three at a time; one or two left over at the end are ignored.
            for (int i = 0; i + 2 < m_Vertices.Count; i += 3) Fill(m_Vertices[i], m_Vertices[i + 1], m_Vertices[i + 2]);
        }

        private void Fill((Vector2 P, Vector4 C) a, (Vector2 P, Vector4 C) b, (Vector2 P, Vector4 C) c)
        {
            // Twice the triangle's signed area. Dividing by it below makes the weights of an
            // inside point positive whichever way the corners turn.
            float area = Edge(a.P, b.P, c.P);
            // A triangle with no area covers nothing, and its weights would divide by zero.
            if (area == 0) return;
            (int sx, int sy, int sw, int sh) = m_Scissor;
            // Walks the triangle's bounding box cut to the scissor; x1 and y1 are exclusive.
            int x0 = Math.Max(sx, (int)MathF.Floor(MathF.Min(a.P.X, MathF.Min(b.P.X, c.P.X))));
            int x1 = Math.Min(sx + sw, (int)MathF.Ceiling(MathF.Max(a.P.X, MathF.Max(b.P.X, c.P.X))));
            int y0 = Math.Max(sy, (int)MathF.Floor(MathF.Min(a.P.Y, MathF.Min(b.P.Y, c.P.Y))));
            int y1 = Math.Min(sy + sh, (int)MathF.Ceiling(MathF.Max(a.P.Y, MathF.Max(b.P.Y, c.P.Y))));
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(b.P, c.P, p) / area, wb = Edge(c.P, a.P, p) / area, wc = Edge(a.P, b.P, p) / area;
                // A negative weight puts the centre outside that edge. A centre exactly on an edge
                // has weight 0 and is painted.
                if (wa < 0 || wb < 0 || wc < 0) continue;
                // The weights add up to 1, so this mixes the three corner colours, rounded to
                // bytes before blending.
                Blend(ref m_Target[y * m_TargetWidth + x], Bytes(a.C * wa + b.C * wb + c.C * wc));
            }
        }

        /// <summary>
        /// Cross product of ab and ap: with a at (0, 0), b at (2, 0) and p at (0, 3) it gives 2 * 3
        /// - 0 = 6, twice the area of 3. The sign tells on which side of ab the point lies.
        /// </summary>
        private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

        /// <summary>Straight colour over what is there: the window keeps plain colour, a picture premultiplied colour and its cover.</summary>
        private void Blend(ref Vector4 d, Vector4 s)
        {
            var rgb = new Vector3(s.X, s.Y, s.Z);
            var under = new Vector3(d.X, d.Y, d.Z);
            // Additive light leaves what is under it undimmed, while normal blending dims it by
            // the new alpha: white at alpha 128/255 over black gives 128/255. In a picture the
            // same sum is the premultiplied colour.
            Vector3 result = m_BlendKind == BlendKind.Additive ? under + rgb * s.W : rgb * s.W + under * (1 - s.W);
            // Normal blending builds up a picture's cover, so half over half gives 0.5 + 0.5 * 0.5
            // = 0.75. Additive light adds no cover, and the window stays opaque.
            float cover = m_IntoPicture ? (m_BlendKind == BlendKind.Additive ? d.W : s.W + d.W * (1 - s.W)) : 1f;
            // Additive sums can pass 1, so they are capped before rounding.
            d = Bytes(new Vector4(Vector3.Min(result, Vector3.One), cover));
        }

        /// <summary>Eight bits a channel, as a window's pixels and vertex colours hold them.</summary>
        private static Vector4 Bytes(Vector4 v) => new(MathF.Round(v.X * 255f) / 255f, MathF.Round(v.Y * 255f) / 255f, MathF.Round(v.Z * 255f) / 255f, MathF.Round(v.W * 255f) / 255f);

        /// <summary>
        /// Text, textures and rotation paint nothing here. The scenes in these tests hold rects,
        /// ellipses, clips and layers, so neither drawer loses anything by it.
        /// </summary>
        protected override void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId) { }
        protected override void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color) { }
        /// <summary>
        /// Cuts the far edges to the target: on one 480 wide, x 470 with w 20 leaves a width of 10.
        /// </summary>
        protected override void SetScissor(int x, int y, int w, int h) => m_Scissor = (Math.Max(0, x), Math.Max(0, y), Math.Min(w, m_TargetWidth - Math.Max(0, x)), Math.Min(h, m_TargetHeight - Math.Max(0, y)));
        /// <summary>
        /// The intoPicture argument needs no storing, because BeginPicture and EndPicture keep
        /// m_IntoPicture themselves.
        /// </summary>
        protected override void SetBlendMode(BlendKind blend, bool intoPicture) => m_BlendKind = blend;
        protected override void PushRotation(Vector2 pivot, float degrees) { }
        protected override void PopRotation() { }

        protected override bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth)
        {
            var pixels = new Vector4[width * height];
            // The clear colour is multiplied by its alpha, since Blend and ShowPicture take a
            // picture's pixels as premultiplied.
            Array.Fill(pixels, new Vector4(clear.R * clear.A, clear.G * clear.A, clear.B * clear.A, clear.A));
            m_Pictures[key] = (pixels, width, height);
            (m_Target, m_TargetWidth, m_TargetHeight, m_IntoPicture) = (pixels, width, height, true);
            return true;
        }

        /// <summary>
        /// Goes back to the window itself, not to an earlier target, so pictures cannot be nested.
        /// </summary>
        protected override void EndPicture() => (m_Target, m_TargetWidth, m_TargetHeight, m_IntoPicture) = (Window, W, H, false);

        /// <summary>
        /// The key must have been through BeginPicture, or the lookup throws. Pixels are taken one
        /// for one without scaling, so source and dest need the same size.
        /// </summary>
        protected override void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha)
        {
            var (pixels, width, _) = m_Pictures[key];
            (int sx, int sy, int sw, int sh) = m_Scissor;
            for (int y = Math.Max(sy, (int)dest.Y); y < Math.Min(sy + sh, (int)(dest.Y + dest.Height)); y++)
            for (int x = Math.Max(sx, (int)dest.X); x < Math.Min(sx + sw, (int)(dest.X + dest.Width)); x++)
            {
                Vector4 p = pixels[(int)(source.Y + y - dest.Y) * width + (int)(source.X + x - dest.X)];
                ref Vector4 d = ref Window[y * W + x];
                // An opaque picture replaces the pixel. Otherwise its colour is already multiplied
                // by its cover and is added as it stands: 0.25 at cover 0.5 over 1 gives 0.25 +
                // 0.5 = 0.75.
                d = opaque ? p with { W = 1f } : new Vector4(new Vector3(p.X, p.Y, p.Z) + new Vector3(d.X, d.Y, d.Z) * (1 - p.W), 1f);
            }
        }

        protected override void ReleasePicture(ulong key) => m_Pictures.Remove(key);

        /// <summary>
        /// Goes through Rgba32 so that cleared pixels sit on the same byte steps as painted ones,
        /// which the exact comparison needs.
        /// </summary>
        private static Vector4 Opaque(Color4 c) => new(Rgba32.From(c).R / 255f, Rgba32.From(c).G / 255f, Rgba32.From(c).B / 255f, 1f);
    }

    /// <summary>
    /// A machine-like scene: a backdrop and a cabinet layer, then windows masked by clips, each with an opaque lane
    /// (sometimes rounded, translucent, holed, graded to clear or narrower than the window), symbols scrolling over it
    /// (loose shapes and movable layers) and shades over them; loose sparkles elsewhere.
    /// </summary>
    private static DrawList Frame(int seed, int frame)
    {
        // Seeded by the seed alone, so each frame draws the same random numbers in the same order
        // and only terms with frame in them move. A random call that depended on frame would
        // reshuffle the scene.
        var random = new Random(seed);
        var list = new DrawList { ClearColor = s_Clear };
        Add(list, DrawKind.Rect, new RectF(0, 0, 960, 540), Color4.FromBytes(30, 20, 60), radius: 0);
        // The marker's index is kept because SealLayer needs it once the layer's commands have
        // been added.
        int cabinet = list.Count;
        ref DrawCommand marker = ref list.Add(DrawKind.BeginLayer);
        marker.Rect = new RectF(40, 40, 880, 460);
        marker.TextureId = 1;
        Add(list, DrawKind.Rect, new RectF(40, 40, 880, 460), Color4.FromBytes(90, 40, 20), radius: 12);
        Add(list, DrawKind.Rect, new RectF(50, 50, 860, 60), Color4.FromBytes(255, 255, 255, 60), radius: 8);
        list.SealLayer(cabinet);
        int windows = 2 + random.Next(4);
        for (int w = 0; w < windows; w++)
        {
            // Quarter and half units are fractions of a pixel at this size, so window edges fall
            // between pixel boundaries.
            var window = new RectF(70 + w * 170 + random.Next(4) * 0.25f, 130 + random.Next(3) * 0.5f, 150, 300 + random.Next(40));
            list.Add(DrawKind.PushClip).Rect = window;
            // Sometimes a narrower clip that the lane does not fill.
            bool inner = random.Next(4) == 0;
            if (inner) list.Add(DrawKind.PushClip).Rect = window with { X = window.X + 10, Width = window.Width - 20 };
            ref DrawCommand lane = ref Add(list, DrawKind.Rect, window, Color4.FromBytes(240, 230, 200), radius: random.Next(3) switch { 0 => 0f, 1 => 0.3f, _ => 6f });
            // The first window's lane is always one that may hide what lies under it.
            switch (w == 0 ? 7 : random.Next(8))
            {
                // 0.996 * 255 is 253.98, just short of an opaque byte. Values 6 and 7 match no
                // case and leave the lane plain and opaque.
                case 0: lane.Color = lane.Color with { A = 0.996f }; break;
                case 1: lane.Gradient = GradientKind.Vertical; lane.Color2 = Color4.FromBytes(200, 180, 150); break;
                case 2: lane.Gradient = GradientKind.Vertical; lane.Color2 = Color4.FromBytes(200, 180, 150, 128); break;
                case 3: lane.Hole = new RectF(window.X + 30, window.Y + 30, 40, 40); break;
                case 4: lane.Rect = window with { X = window.X + 20, Width = window.Width - 40 }; break;
                case 5: lane.Blend = BlendKind.Additive; break;
            }
            // Starts at -1 so that a symbol is scrolling in from above the window while the others
            // move down.
            for (int s = -1; s < 5; s++)
            {
                // Each window scrolls at its own speed and wraps at the spacing of 70: in the
                // first one, frame 24 gives 72 % 70 = 2.
                float y = window.Y + s * 70 + (frame * (3 + w)) % 70 + 0.3f * w;
                var cell = new RectF(window.X + 15, y, window.Width - 30, 60);
                if ((s + w) % 2 == 0)
                {
                    int begin = list.Count;
                    ref DrawCommand symbol = ref list.Add(DrawKind.BeginLayer);
                    symbol.Rect = cell;
                    // The layer's id, unique in the frame because s + 1 runs from 0 to 5 within a
                    // window's block of ten: w = 1 and s = 2 give 113.
                    symbol.TextureId = 100 + w * 10 + s + 1;
                    symbol.FontId = DrawList.LayerMovable;
                    Add(list, DrawKind.Ellipse, cell, Color4.FromBytes(200, 40, 60), radius: 0);
                    Add(list, DrawKind.Rect, cell with { Height = 20 }, Color4.FromBytes(255, 255, 255, 90), radius: 4);
                    list.SealLayer(begin);
                }
                else Add(list, DrawKind.Ellipse, cell, Color4.FromBytes(40, 160, 90, s % 3 == 0 ? (byte)160 : (byte)255), radius: 0);
            }
            ref DrawCommand shade = ref Add(list, DrawKind.Rect, window with { Height = 60 }, Color4.FromBytes(0, 0, 0, 90), radius: 6);
            shade.Gradient = GradientKind.Vertical;
            shade.Color2 = Color4.Clear;
            // The tint over the whole window switches between alpha 90 and 0 every 20 frames, so a
            // 60-frame run changes it at frames 20 and 40. At 0 the command stays in the list.
            Add(list, DrawKind.Rect, window, Color4.FromBytes(240, 230, 200, frame % 40 < 20 ? (byte)90 : (byte)0), radius: 6);
            if (inner) list.Add(DrawKind.PopClip);
            list.Add(DrawKind.PopClip);
        }
        // Sparkles with an odd index shift by up to 6 units and jump back every seventh frame; the
        // others stand still.
        for (int i = 0; i < 6; i++)
            Add(list, DrawKind.Rect, new RectF(random.Next(900) + (frame % 7) * (i % 2), random.Next(500), 12, 12), Color4.FromBytes(255, 240, 160, 200), radius: 3);
        return list;
    }

    /// <summary>
    /// Returns a reference to the stored command so that callers can set a gradient, hole or blend
    /// on it. They finish with it before adding the next command.
    /// </summary>
    private static ref DrawCommand Add(DrawList list, DrawKind kind, RectF rect, Color4 color, float radius)
    {
        ref DrawCommand c = ref list.Add(kind);
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
        c.FillAmount = 1f;
        return ref c;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_frame_drawn_in_parts_without_what_opaque_shapes_hide_matches_it_drawn_whole(int seed)
    {
        var damage = new FrameDamage();
        // Layers drawn from their commands: a picture's premultiplied sums differ from blending in place in the last
        // bits, which would hide what is compared here.
        var parts = new PixelDrawer { UseLayerPictures = false };
        var whole = new PixelDrawer { SkipCovered = false, UseLayerPictures = false };
        // The first sums the commands left out over the run; the second counts frames drawn in
        // parts in which something was left out.
        int hidden = 0, coveredParts = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            DrawList list = Frame(seed, frame);
            damage.Compute(list, W, H);
            if (damage.IsFull)
            {
                parts.ClearAll();
                parts.DrawFrame(list, W, H);
            }
            else parts.DrawFrame(list, W, H, damage.Rects);
            hidden += parts.Stats.CommandsHidden;
            whole.ClearAll();
            whole.DrawFrame(list, W, H);
            int wrong = 0, first = -1;
            for (int i = 0; i < whole.Window.Length; i++)
            {
                // Exact equality is fair here, because both drawers round each painted pixel to
                // the same byte steps.
                if (whole.Window[i] == parts.Window[i]) continue;
                if (wrong++ == 0) first = i;
            }
            Assert.True(wrong == 0, $"seed {seed}, frame {frame}: {wrong} pixels differ from the whole frame's, first at ({first % W},{first / W}) {(wrong > 0 ? whole.Window[first] + " " + parts.Window[first] : "")} {damage.IsFull} {string.Join(" ", damage.Rects.ToArray())}");
            if (!damage.IsFull && parts.Stats.CommandsHidden > 0) coveredParts++;
        }
        // The point of it: the lanes hid what lies under them.
        Assert.True(hidden > 0 && coveredParts > 0, $"nothing was left out ({hidden} commands in {coveredParts} frames)");
    }

    [Theory]
    [InlineData("a lane of one opaque colour", 255, 0f, false, false, 140f, true)]
    [InlineData("square corners by the part", 255, 0f, false, false, 110f, true)]
    [InlineData("rounded corners away from the part", 255, 40f, false, false, 140f, true)]
    [InlineData("a colour short of opaque", 254, 0f, false, false, 140f, false)]
    [InlineData("rounded corners within the part", 255, 40f, false, false, 110f, false)]
    [InlineData("a hole", 255, 0f, true, false, 140f, false)]
    [InlineData("a clip narrower than the part", 255, 0f, false, true, 140f, false)]
    public void Only_an_opaque_shape_that_fills_the_whole_part_hides_what_came_before(string what, int alpha, float radius, bool hole, bool clipped, float x, bool hides)
    {
        // Builds a fresh list on each call, so two calls with the same y give equal scenes.
        DrawList Scene(float y)
        {
            var list = new DrawList { ClearColor = s_Clear };
            Add(list, DrawKind.Rect, new RectF(0, 0, 960, 540), Color4.FromBytes(30, 20, 60), radius: 0);
            // What moves lies under the lane.
            Add(list, DrawKind.Ellipse, new RectF(x, y, 60, 40), Color4.FromBytes(200, 40, 60), radius: 0);
            // The clip shows x 160 to 180 of the lane, while the ellipse below reaches from 140 to
            // 200.
            if (clipped) list.Add(DrawKind.PushClip).Rect = new RectF(160, 100, 20, 300);
            ref DrawCommand lane = ref Add(list, DrawKind.Rect, new RectF(100, 100, 200, 300), Color4.FromBytes(240, 230, 200, (byte)alpha), radius);
            // The ellipse ends at y 191 at the lowest and the hole starts at 200, yet this case
            // still expects nothing to be hidden.
            if (hole) lane.Hole = new RectF(180, 200, 20, 20);
            if (clipped) list.Add(DrawKind.PopClip);
            return list;
        }
        // Places the ellipse by its column: at x 110 it starts at (110, 110), inside the 40-unit
        // corner that spans 100 to 140 each way, and at x 140 it starts at (140, 150), clear of
        // it.
        float y0 = x < 140f ? 110f : 150f;
        var damage = new FrameDamage();
        var drawer = new PixelDrawer();
        var whole = new PixelDrawer { SkipCovered = false };
        drawer.ClearAll();
        // The first scene gives the damage something to compare with and the drawer a full set of
        // pixels. The second moves the ellipse by one unit, so just that change is drawn in parts.
        damage.Compute(Scene(y0), W, H);
        drawer.DrawFrame(Scene(y0), W, H);
        damage.Compute(Scene(y0 + 1), W, H);
        drawer.DrawFrame(Scene(y0 + 1), W, H, damage.Rects);
        Assert.True((drawer.Stats.CommandsHidden > 0) == hides, $"{what}: {drawer.Stats.CommandsHidden} commands hidden");
        whole.ClearAll();
        whole.DrawFrame(Scene(y0 + 1), W, H);
        // Compared in the cases that hide nothing too, so a wrong skip and a wrongly kept old
        // pixel both fail.
        Assert.True(whole.Window.AsSpan().SequenceEqual(drawer.Window), $"{what}: the frame drawn in parts differs from it drawn whole");
    }
}

/*
 * Checks FrameDamage mainly by painting: a small software rasteriser replays draw lists into pixel
 * arrays, and a picture patched only in the damaged rects is compared with one painted whole. The
 * lists for that come from a seeded random scene that is altered between frames; the other tests
 * mostly build small lists by hand and read IsFull and Rects. A FrameDamage remembers the frame
 * given to its last Compute call, so the order of those calls is part of each scenario: one call
 * sets the baseline and the next is judged against it.
 */
using System.Numerics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Tests.UI;

/// <summary>
/// What changed between two frames, as rectangles of window pixels: drawing only those over the last frame must give
/// the picture drawing the whole frame gives.
/// </summary>
public class FrameDamageTests
{
    /// <summary>
    /// Window size in pixels. Pictures are row-major arrays of W * H, so pixel (x, y) sits at y * W
    /// + x, and Raster must be given an area inside the window because it does not clamp.
    /// </summary>
    private const int W = 960, H = 540;
    private static readonly Color4 s_Clear = Color4.FromBytes(20, 10, 40);

    // ---- a small rasteriser of filled rects under clips: enough to compare pictures exactly ------------------------

    /// <summary>Paints the frame's rects (alpha-blended, clipped) into <paramref name="pixels"/> within <paramref name="area"/>.</summary>
    private static void Raster(DrawList frame, Vector4[] pixels, PixelRect area)
    {
        // The area stays at the bottom of the stack and every pushed clip is intersected with the
        // one above it, so no command can paint outside the part being redrawn.
        var clips = new Stack<PixelRect>();
        clips.Push(area);
        // The last frame's pixels must be wiped first, or translucent shapes would blend over
        // their own earlier result.
        for (int y = area.Y; y < area.Bottom; y++)
        for (int x = area.X; x < area.Right; x++)
            pixels[y * W + x] = new Vector4(s_Clear.R, s_Clear.G, s_Clear.B, 1f);
        foreach (ref readonly DrawCommand c in frame.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(Intersect(clips.Peek(), Scissor(c.Rect)));
                    continue;
                case DrawKind.PopClip:
                    // The guard keeps the area itself on the stack, so Peek has something to
                    // return even after an unmatched pop.
                    if (clips.Count > 1) clips.Pop();
                    continue;
                case DrawKind.Rect:
                    break;
                default:
                    // Layer markers end up here and paint nothing. A layer's shapes are Rect
                    // commands of their own, so they are painted like loose ones and are not cut
                    // to the marker's rect.
                    continue;
            }
            PixelRect r = Intersect(clips.Peek(), Covered(c.Rect));
            for (int y = r.Y; y < r.Bottom; y++)
            for (int x = r.X; x < r.Right; x++)
            {
                Vector4 d = pixels[y * W + x];
                float a = c.Color.A;
                // Source-over blending: white at alpha 0.5 over 0.2 gives 0.6. Partial and whole
                // pictures go through this same arithmetic in the same order, which is what allows
                // them to be compared for exact equality.
                pixels[y * W + x] = new Vector4(c.Color.R * a + d.X * (1 - a), c.Color.G * a + d.Y * (1 - a), c.Color.B * a + d.Z * (1 - a), 1f);
            }
        }
    }

    /// <summary>The pixels whose centres lie in the rect.</summary>
    private static PixelRect Covered(RectF r)
    {
        // Pixel i has its centre at i + 0.5 and counts when X <= i + 0.5 < Right. A rect from
        // 10.25 to 14.25 covers pixels 10 to 13, and one from 10.75 to 14.75 covers 11 to 14.
        int x0 = (int)MathF.Ceiling(r.X - 0.5f), y0 = (int)MathF.Ceiling(r.Y - 0.5f);
        int x1 = (int)MathF.Ceiling(r.Right - 0.5f), y1 = (int)MathF.Ceiling(r.Bottom - 0.5f);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A clip's pixels as the drawer's scissor takes them: its edges rounded to the nearest pixel.</summary>
    private static PixelRect Scissor(RectF r)
    {
        // MathF.Round sends halves to the even number, so an edge at 11.5 becomes 12 here but 11
        // in Covered. Clips and shapes can therefore differ by a pixel at the same coordinate.
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        // Disjoint rects come out with zero size instead of a negative one: 0 to 10 against 20 to
        // 30 gives 10 - 20, held at 0. The paint loops then do not run, and clips nested inside
        // stay empty.
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- scenes ----------------------------------------------------------------------------------------------------

    /// <summary>A scene the way the game builds one: loose shapes, still layers with shapes in them, clipped groups.</summary>
    private sealed class Scene
    {
        public sealed class Item
        {
            public int Kind; // 0 shape, 1 layer, 2 clipped group
            /// <summary>
            /// Stays with the item through all its changes and becomes the layer's TextureId, so
            /// the same id can turn up with different contents.
            /// </summary>
            public int Id;
            /// <summary>
            /// The shape itself, a layer's bounds and backing, or a group's clip, depending on
            /// Kind.
            /// </summary>
            public RectF Rect;
            public Color4 Color;
            /// <summary>
            /// Held in window coordinates, not relative to Rect. Moving a group therefore slides
            /// its clip over shapes that stand still.
            /// </summary>
            public List<(RectF Rect, Color4 Color)> Inner = new();
        }

        public readonly List<Item> Items = new();
        /// <summary>
        /// Seeded, so the seed and frame in a failure message lead back to the same scene. Adding
        /// or reordering calls to it changes every scene that follows.
        /// </summary>
        private readonly Random m_Random;
        private int m_NextId = 1;

        public Scene(int seed, int items)
        {
            m_Random = new Random(seed);
            for (int i = 0; i < items; i++) Items.Add(NewItem());
        }

        /// <summary>
        /// Positions fall on quarter pixels to exercise the rounding of edges, and start as low as
        /// -20 so that some rects hang over the window's border. Sizes run from 4 to 3 + max.
        /// </summary>
        private RectF NewRect(float max) =>
            new(m_Random.Next(-20, W) + 0.25f * m_Random.Next(4), m_Random.Next(-20, H) + 0.25f * m_Random.Next(4), 4 + m_Random.Next((int)max), 4 + m_Random.Next((int)max));

        /// <summary>
        /// About one colour in three is half transparent, so a wrong paint order or a missed
        /// background shows in the pixels.
        /// </summary>
        private Color4 NewColor() => new(m_Random.NextSingle(), m_Random.NextSingle(), m_Random.NextSingle(), m_Random.Next(3) == 0 ? 0.5f : 1f);

        private Item NewItem()
        {
            var item = new Item { Kind = m_Random.Next(3), Id = m_NextId++, Rect = NewRect(160), Color = NewColor() };
            int inner = item.Kind == 0 ? 0 : 1 + m_Random.Next(4);
            for (int i = 0; i < inner; i++)
            {
                RectF r = item.Rect;
                // Inner shapes may begin up to 10 pixels before the item's left or top edge and
                // may run past the far ones. A group cuts off that overhang, while a layer lets it
                // show.
                item.Inner.Add((new RectF(r.X + m_Random.Next(-10, (int)r.Width), r.Y + m_Random.Next(-10, (int)r.Height), 4 + m_Random.Next(60), 4 + m_Random.Next(60)), NewColor()));
            }
            return item;
        }

        /// <summary>One change of the kinds a frame brings: a move, a new colour, an item in or out, a clip or layer reshaped.</summary>
        public void Change()
        {
            int at = m_Random.Next(Items.Count);
            Item item = Items[at];
            switch (m_Random.Next(7))
            {
                // Moves by -4 to 4 pixels in half-pixel steps on each axis; both can be 0, which
                // leaves the frame as it was.
                case 0: item.Rect = item.Rect with { X = item.Rect.X + m_Random.Next(-8, 9) * 0.5f, Y = item.Rect.Y + m_Random.Next(-8, 9) * 0.5f }; break;
                case 1: item.Color = NewColor(); break;
                // Later items keep their look but move down the command list, so equal shapes no
                // longer sit at equal indices in the two frames.
                case 2: Items.Insert(at, NewItem()); break;
                // At least two items are kept, so picking an index at the top of this method goes
                // on working.
                case 3: if (Items.Count > 2) Items.RemoveAt(at); break;
                case 4:
                    if (item.Inner.Count > 0)
                    {
                        int i = m_Random.Next(item.Inner.Count);
                        var (r, c) = item.Inner[i];
                        // The list holds value tuples, so the altered copy has to be stored back.
                        item.Inner[i] = (r with { Y = r.Y + m_Random.Next(-6, 7) }, c);
                    }
                    break;
                // Shapes are taken away one per call until none is left, then one is put anywhere
                // in the window. On a loose shape this changes nothing visible, since Build does
                // not draw its Inner.
                case 5: if (item.Inner.Count > 0) item.Inner.RemoveAt(0); else item.Inner.Add((NewRect(40), NewColor())); break;
                case 6: item.Rect = NewRect(160); break;
            }
        }

        /// <summary>
        /// Makes a fresh list on each call, so two calls with no Change between them give equal
        /// contents in separate objects.
        /// </summary>
        public DrawList Build()
        {
            var list = new DrawList { ClearColor = s_Clear };
            Add(list, DrawKind.Rect, new RectF(0, 0, W, H), Color4.FromBytes(30, 20, 60));
            foreach (Item item in Items)
            {
                switch (item.Kind)
                {
                    case 0:
                        Add(list, DrawKind.Rect, item.Rect, item.Color);
                        break;
                    case 1:
                        // This is the index the marker is about to take; SealLayer gets it once
                        // all of the layer's shapes have been added.
                        int begin = list.Count;
                        ref DrawCommand marker = ref list.Add(DrawKind.BeginLayer);
                        marker.Rect = item.Rect;
                        marker.TextureId = item.Id;
                        Add(list, DrawKind.Rect, item.Rect, item.Color);
                        foreach (var (r, c) in item.Inner) Add(list, DrawKind.Rect, r, c);
                        list.SealLayer(begin);
                        break;
                    default:
                        Add(list, DrawKind.PushClip, item.Rect, Color4.White);
                        foreach (var (r, c) in item.Inner) Add(list, DrawKind.Rect, r, c);
                        list.Add(DrawKind.PopClip);
                        break;
                }
            }
            return list;
        }
    }

    /// <summary>
    /// Returns the command by reference so that a caller can fill in further fields, as the counter
    /// test does with its font size and characters.
    /// </summary>
    private static ref DrawCommand Add(DrawList list, DrawKind kind, RectF rect, Color4 color)
    {
        ref DrawCommand c = ref list.Add(kind);
        c.Rect = rect;
        c.Color = color;
        return ref c;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 6)]
    [InlineData(5, 12)]
    public void Drawing_only_the_damage_over_the_last_frame_gives_the_whole_frame(int seed, int changesPerFrame)
    {
        var scene = new Scene(seed, items: 40);
        var damage = new FrameDamage();
        // Carried from frame to frame and only patched, so a pixel missed once stays wrong and is
        // caught by the comparison.
        var shown = new Vector4[W * H];
        var whole = new Vector4[W * H];
        int partial = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            DrawList list = scene.Build();
            damage.Compute(list, W, H);
            if (damage.IsFull) Raster(list, shown, new PixelRect(0, 0, W, H));
            else
            {
                partial++;
                // Each call wipes its own part before painting, so rects that overlap would still
                // give the right picture.
                foreach (PixelRect part in damage.Rects) Raster(list, shown, part);
            }
            Raster(list, whole, new PixelRect(0, 0, W, H));
            int wrong = 0, firstX = -1, firstY = -1;
            for (int i = 0; i < whole.Length; i++)
            {
                if (whole[i] == shown[i]) continue;
                // Only the first differing pixel is kept, its index turned back into coordinates:
                // index 2000 is x 80, y 2.
                if (wrong++ == 0) (firstX, firstY) = (i % W, i / W);
            }
            Assert.True(wrong == 0, $"seed {seed}, frame {frame}: {wrong} pixels differ from the whole frame's, first at ({firstX},{firstY})");
            // The scene changes after the comparison, so frame 0 shows it as built and has no
            // earlier frame to differ from.
            for (int c = 0; c < changesPerFrame; c++) scene.Change();
        }
        // The point of it: most frames were drawn in parts.
        Assert.True(partial > 60, $"only {partial} of 120 frames were drawn in parts");
    }

    [Fact]
    public void A_frame_like_the_last_damages_nothing_and_the_first_a_new_size_or_canvas_colour_damage_everything()
    {
        var scene = new Scene(7, items: 20);
        var damage = new FrameDamage();
        damage.Compute(scene.Build(), W, H);
        Assert.True(damage.IsFull);
        damage.Compute(scene.Build(), W, H);
        Assert.False(damage.IsFull);
        // Not full and no rects together mean that nothing needs drawing.
        Assert.Equal(0, damage.Rects.Length);
        damage.Compute(scene.Build(), 1280, 720);
        Assert.True(damage.IsFull);
        DrawList recoloured = scene.Build();
        recoloured.ClearColor = Color4.Black;
        // The size equals that of the call before, leaving the canvas colour as the only
        // difference.
        damage.Compute(recoloured, 1280, 720);
        Assert.True(damage.IsFull);
        damage.Invalidate();
        // The list and size repeat the last call exactly, so only Invalidate can account for the
        // full damage.
        damage.Compute(recoloured, 1280, 720);
        Assert.True(damage.IsFull);
    }

    [Fact]
    public void A_counter_that_rewrites_its_own_buffer_is_seen_to_change()
    {
        // Both frames' lists point at this one array. Comparing references would find no change,
        // so the damage has to follow from the characters themselves.
        char[] buffer = "1,000".ToCharArray();
        DrawList Frame()
        {
            var list = new DrawList { ClearColor = s_Clear };
            ref DrawCommand text = ref Add(list, DrawKind.Text, new RectF(400, 200, 80, 24), Color4.White);
            text.FontSize = 20;
            text.Chars = buffer;
            return list;
        }
        var damage = new FrameDamage();
        damage.Compute(Frame(), W, H);
        damage.Compute(Frame(), W, H);
        Assert.Equal(0, damage.Rects.Length);
        "2,000".CopyTo(buffer);
        damage.Compute(Frame(), W, H);
        Assert.False(damage.IsFull);
        PixelRect part = Assert.Single(damage.Rects.ToArray());
        Assert.True(part.X <= 400 && part.Y <= 200 && part.Right >= 480 && part.Bottom >= 224, $"{part} does not cover the counter");
    }

    [Fact]
    public void Changes_far_apart_stay_apart_and_many_are_merged_into_a_few_that_cover_them_all()
    {
        var damage = new FrameDamage();
        DrawList Sparkles(float shift)
        {
            var list = new DrawList { ClearColor = s_Clear };
            // Ten columns 95 pixels apart and four rows 130 apart: number 37 is in column 7, row
            // 3, at (675, 400). All of them stay inside the window after the shift.
            for (int i = 0; i < 40; i++) Add(list, DrawKind.Rect, new RectF(10 + (i % 10) * 95 + shift, 10 + (i / 10) * 130, 6, 6), Color4.White);
            return list;
        }
        damage.Compute(Sparkles(0), W, H);
        damage.Compute(Sparkles(1), W, H);
        Assert.False(damage.IsFull);
        Assert.InRange(damage.Rects.Length, 2, FrameDamage.MaxRects);
        long area = 0;
        foreach (PixelRect r in damage.Rects) area += r.Area;
        // The limit is 129600 pixels, while the sparkles' old and new places together cover 40 * 7
        // * 6 = 1680. Merging may waste some area but must not swallow the window.
        Assert.True(area < W * H / 4, $"{area} pixels damaged for 40 small sparkles");
        for (int i = 0; i < 40; i++)
        {
            // The middle of the area swept by one sparkle: old and new places span 10 to 17 across
            // and 10 to 16 down, giving offsets of 3.5 and 3.
            var spot = new Vector2(10 + (i % 10) * 95 + 3.5f, 10 + (i / 10) * 130 + 3f);
            Assert.Contains(damage.Rects.ToArray(), r => r.X <= spot.X && spot.X < r.Right && r.Y <= spot.Y && spot.Y < r.Bottom);
        }
    }

    [Theory]
    [InlineData("most of the window", 0f)]
    [InlineData("a shape with no finite bounds", float.NaN)]
    public void Damage_past_telling_takes_the_whole_window(string what, float x)
    {
        var damage = new FrameDamage();
        DrawList Frame(float a)
        {
            var list = new DrawList { ClearColor = s_Clear };
            // Only the alpha differs between the two frames. The finite case covers 864 of 960
            // columns at full height; the other has NaN for its left edge, so its place cannot be
            // worked out.
            Add(list, DrawKind.Rect, new RectF(x, 0, float.IsNaN(x) ? 10 : W * 0.9f, float.IsNaN(x) ? 10 : H), new Color4(1, 1, 1, a));
            return list;
        }
        damage.Compute(Frame(0.5f), W, H);
        damage.Compute(Frame(0.6f), W, H);
        Assert.True(damage.IsFull, what);
    }

    [Fact]
    public void What_scrolls_past_a_clip_damages_only_what_the_clip_lets_through()
    {
        var damage = new FrameDamage();
        var window = new RectF(200, 100, 120, 300);
        DrawList Reel(float scroll)
        {
            var list = new DrawList { ClearColor = s_Clear };
            Add(list, DrawKind.Rect, new RectF(0, 0, W, H), Color4.FromBytes(30, 20, 60));
            // The clip spans y 100 to 400. Cells -2 and -1 end above it and cells 4 and 5 start
            // below it at both scroll positions, so their movement must add no damage.
            list.Add(DrawKind.PushClip).Rect = window;
            // Cells above and below the window move with the ones in it, as a reel's do.
            for (int i = -2; i < 6; i++) Add(list, DrawKind.Rect, new RectF(210, 100 + i * 80 + scroll, 100, 70), Color4.White);
            list.Add(DrawKind.PopClip);
            return list;
        }
        damage.Compute(Reel(0), W, H);
        damage.Compute(Reel(7), W, H);
        Assert.False(damage.IsFull);
        PixelRect part = Assert.Single(damage.Rects.ToArray());
        // The vertical limits are exact, while two pixels of slack are allowed at the sides.
        Assert.True(part.Y >= 100 && part.Bottom <= 400 && part.X >= 200 - 2 && part.Right <= 320 + 2, $"{part} reaches past the window it is clipped to");
    }

    [Fact]
    public void A_layer_coming_in_at_the_top_of_a_column_and_one_leaving_at_its_end_damage_only_that_column()
    {
        // Columns of cells, each cell a layer, under a shade drawn over each column: as a reel turns, a cell comes in
        // above and one leaves below in the same frame, in every column.
        DrawList Columns(int first)
        {
            var list = new DrawList { ClearColor = s_Clear };
            Add(list, DrawKind.Rect, new RectF(0, 0, W, H), Color4.FromBytes(30, 20, 60));
            for (int column = 0; column < 4; column++)
            {
                Add(list, DrawKind.Rect, new RectF(100 + column * 190, 50, 180, 420), Color4.FromBytes(240, 230, 200));
                for (int cell = first; cell < first + 4; cell++)
                {
                    int begin = list.Count;
                    ref DrawCommand marker = ref list.Add(DrawKind.BeginLayer);
                    marker.Rect = new RectF(120 + column * 190, 60 + (cell - first) * 100 + first * 2, 140, 90);
                    // The id follows the cell, not its place: cell 1 of the first column keeps id
                    // 2 while its top goes from y 160 to 62.
                    marker.TextureId = 1 + column * 100 + cell;
                    Add(list, DrawKind.Rect, marker.Rect, Color4.FromBytes(200, 40, 60));
                    list.SealLayer(begin);
                }
                Add(list, DrawKind.Rect, new RectF(100 + column * 190, 50, 180, 60), new Color4(0, 0, 0, 0.3f));
            }
            return list;
        }
        var damage = new FrameDamage();
        damage.Compute(Columns(0), W, H);
        damage.Compute(Columns(1), W, H);
        Assert.False(damage.IsFull);
        // Cells are 140 wide and columns 190 apart, so a rect joining the cells of two
        // neighbouring columns would be at least 330 wide.
        foreach (PixelRect part in damage.Rects)
            Assert.True(part.Width < 190, $"{part} spans more than one column's cells");
    }
}

/*
 * Draws small hand-built frames in a real raylib window and judges them by the pixels of the PNG
 * saved afterwards; two further tests lay out the game's screens headless, measuring with the
 * window's font. A pixel test fills a draw list, Present shows and saves it, and the Shot it
 * returns maps canvas points of a 960 by 540 canvas to image pixels. The fixture keeps one
 * platform for all the tests, so window size, redraw settings and textures outlive a test, and a
 * test that changes one has to put it back. Frame serves where a frame only has to move the
 * renderer on and needs no picture.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Game;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui.Style;
using Plumwick.Engine.Raylib;
using Plumwick.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Desktop.Tests;

/// <summary>One window for the whole class: raylib allows a single window per process.</summary>
public sealed class RaylibWindowFixture : IDisposable
{
    /// <summary>
    /// Stays null until a test first reads Platform, so a run that needs no window opens none.
    /// </summary>
    private RaylibPlatform? m_Platform;

    /// <summary>
    /// Collects the platform's messages over the whole class. Present prints them when a screenshot
    /// fails, and the renderer test searches them, so clearing the list between tests would break
    /// that search.
    /// </summary>
    public List<string> Log { get; } = new();

    /// <summary>
    /// The first read builds the platform and later reads return the same one, which keeps the
    /// process to a single window. CaptureFrames is switched on before a caller can present
    /// anything, so it covers the first frame too.
    /// </summary>
    public RaylibPlatform Platform => m_Platform ??= new RaylibPlatform(new RaylibPlatformOptions
    {
        EnableAudio = false,
        Log = Log.Add,
    })
    { CaptureFrames = true };

    /// <summary>
    /// Does nothing when no test asked for the platform.
    /// </summary>
    public void Dispose() => m_Platform?.Dispose();
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the shared window
/// depends on. xUnit builds this class anew for each test but hands every instance the same
/// fixture.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibWindowTests : IClassFixture<RaylibWindowFixture>, IDisposable
{
    /// <summary>
    /// A sample that expects (20, 24, 40) therefore means "nothing was painted here"; change this
    /// colour and those numbers have to change with it.
    /// </summary>
    private static readonly Color4 s_Background = Color4.FromBytes(20, 24, 40);
    private readonly RaylibWindowFixture m_Window;
    /// <summary>
    /// New for each test, as the class instance is; it holds the screenshots and also serves as the
    /// game's data directory in the layout tests.
    /// </summary>
    private readonly TempFolder m_Folder = new();

    public RaylibWindowTests(RaylibWindowFixture window) => m_Window = window;

    public void Dispose() => m_Folder.Dispose();

    private RaylibPlatform Platform => m_Window.Platform;

    /// <summary>Presents the frame, saves it and loads the PNG back for sampling.</summary>
    private Shot Present(Action<DrawList> build, Color4? clear = null)
    {
        // A null clear colour means the common background; tests that need other contrast pass
        // their own.
        var list = new DrawList { ClearColor = clear ?? s_Background };
        build(list);
        Platform.Present(list);
        // The random name lets one test take several shots without one overwriting another.
        string path = Path.Combine(m_Folder.Path, $"frame-{Guid.NewGuid():N}.png");
        Assert.True(Platform.SaveScreenshot(path), string.Join("\n", m_Window.Log));
        // The box is computed from the window's size at this moment, so a shot taken after a
        // resize still maps canvas points correctly.
        return new Shot(path, Letterbox.Compute((int)(Platform.PixelWidth), (int)(Platform.PixelHeight), 960, 540));
    }

    /// <summary>
    /// Builds a list without presenting or saving it, for runs of frames where a screenshot each
    /// time would be wasted work.
    /// </summary>
    private static DrawList Frame(Action<DrawList> build)
    {
        var list = new DrawList { ClearColor = s_Background };
        build(list);
        return list;
    }

    /// <summary>
    /// Returns a reference to the command inside the list, so callers set further fields such as
    /// Radius in place. Finish with the reference before adding the next command, as the callers
    /// here do: it may not follow the command if the list has to grow.
    /// </summary>
    private static ref DrawCommand Add(DrawList list, DrawKind kind, RectF rect, Color4 color)
    {
        ref DrawCommand c = ref list.Add(kind);
        c.Rect = rect;
        c.Color = color;
        return ref c;
    }

    [DisplayFact]
    public void Screenshot_is_a_png_of_the_window_with_the_shapes_where_the_canvas_puts_them()
    {
        using Shot shot = Present(list =>
        {
            Add(list, DrawKind.Rect, new RectF(100, 100, 200, 100), Color4.FromBytes(230, 30, 30));
            Add(list, DrawKind.Ellipse, new RectF(400, 100, 200, 200), Color4.FromBytes(30, 200, 60));
            Add(list, DrawKind.Rect, new RectF(650, 100, 200, 120), Color4.FromBytes(0, 0, 255)).Radius = 30;
            // A line's rect holds its start and its extent: this one runs from (100, 400) to (500,
            // 400), and the sample at (300, 400) is its middle.
            Add(list, DrawKind.Line, new RectF(100, 400, 400, 0), Color4.White).Thickness = 6;
            ref DrawCommand t = ref list.Add(DrawKind.Triangle);
            t.P0 = new Vector2(600, 450); t.P1 = new Vector2(700, 350); t.P2 = new Vector2(800, 450);
            t.Color = Color4.FromBytes(255, 255, 0);
            // Only the position matters here; the rect has no size, and the text must still be
            // drawn.
            ref DrawCommand text = ref Add(list, DrawKind.Text, new RectF(100, 480, 0, 0), Color4.White);
            text.Text = "PLUMWICK Slots 1,000 €";
            text.FontSize = 32;
        });

        Assert.Equal(Platform.PixelWidth, shot.Width);
        Assert.Equal(Platform.PixelHeight, shot.Height);
        shot.AssertNear(new Vector2(200, 150), 230, 30, 30);
        shot.AssertNear(new Vector2(500, 200), 30, 200, 60);
        // The rounded corner is cut away; the middle of the rounded rect is filled.
        shot.AssertNear(new Vector2(652, 102), 20, 24, 40);
        // The corner sample before this one, (652, 102), lies 28 units left of and above the
        // corner's centre at (680, 130). That is about 39.6 away, beyond the radius of 30, so it
        // shows background.
        shot.AssertNear(new Vector2(750, 160), 0, 0, 255);
        shot.AssertNear(new Vector2(300, 400), 255, 255, 255);
        shot.AssertNear(new Vector2(700, 430), 255, 255, 0);
        // Diagonal corners of the triangle's box are outside it, whatever order its corners came in.
        shot.AssertNear(new Vector2(610, 360), 20, 24, 40);
        shot.AssertNear(new Vector2(50, 50), 20, 24, 40);
        // Glyph shapes depend on the font, so the test only asks for more than 100 bright pixels
        // where the text should be.
        Assert.True(shot.CountBrightPixels(new RectF(100, 480, 300, 32)) > 100, "the text left no ink");
    }

    [DisplayFact]
    public void Gradients_pies_rings_and_rotation_follow_the_draw_command()
    {
        using Shot shot = Present(list =>
        {
            // Color is the top end and Color2 the bottom one. The samples at y 52 and 248 sit 1%
            // from the ends, hence 250 and 5 rather than pure colours, with a tolerance of 16.
            ref DrawCommand g = ref Add(list, DrawKind.Rect, new RectF(50, 50, 100, 200), Color4.FromBytes(255, 0, 0));
            g.Gradient = GradientKind.Vertical;
            g.Color2 = Color4.FromBytes(0, 0, 255);
            ref DrawCommand h = ref Add(list, DrawKind.Rect, new RectF(200, 50, 200, 100), Color4.FromBytes(0, 0, 0));
            h.Gradient = GradientKind.Horizontal;
            h.Color2 = Color4.FromBytes(255, 255, 255);
            // A quarter pie starts at 12 o'clock and runs clockwise.
            Add(list, DrawKind.Ellipse, new RectF(450, 50, 200, 200), Color4.FromBytes(0, 255, 0)).FillAmount = 0.25f;
            // The outer radius is 100 about (800, 150). With a thickness of 20 the sample at (710,
            // 150), 90 from the centre, lies in the band, and the centre itself stays empty.
            ref DrawCommand ring = ref Add(list, DrawKind.Ring, new RectF(700, 50, 200, 200), Color4.FromBytes(255, 255, 0));
            ring.Thickness = 20;
            // A wide bar turned a quarter turn about its centre stands upright.
            ref DrawCommand bar = ref Add(list, DrawKind.Rect, new RectF(380, 390, 200, 40), Color4.FromBytes(255, 0, 255));
            // The bar covers x 380 to 580 and y 390 to 430 before the turn, x 460 to 500 and y 310
            // to 510 after it. So (480, 330) becomes magenta and (400, 410), inside the unturned
            // bar, must be background.
            bar.Rotation = 90;
            bar.Pivot = new Vector2(480, 410);
        });

        shot.AssertNear(new Vector2(100, 52), 250, 0, 5, tolerance: 16);
        shot.AssertNear(new Vector2(100, 150), 128, 0, 128, tolerance: 16);
        shot.AssertNear(new Vector2(100, 248), 5, 0, 250, tolerance: 16);
        shot.AssertNear(new Vector2(300, 100), 128, 128, 128, tolerance: 16);

        // The pie's centre is (550, 150), so the quarter from 12 o'clock clockwise is the upper
        // right one. The upper left and lower right samples must stay empty, which catches a wrong
        // start or direction.
        shot.AssertNear(new Vector2(600, 100), 0, 255, 0);
        shot.AssertNear(new Vector2(500, 100), 20, 24, 40);
        shot.AssertNear(new Vector2(600, 200), 20, 24, 40);

        shot.AssertNear(new Vector2(710, 150), 255, 255, 0);
        shot.AssertNear(new Vector2(800, 150), 20, 24, 40);

        shot.AssertNear(new Vector2(480, 330), 255, 0, 255);
        shot.AssertNear(new Vector2(400, 410), 20, 24, 40);
    }

    [DisplayFact]
    public void A_rect_with_a_hole_paints_around_it_and_the_layer_in_the_hole_meets_it_without_a_seam()
    {
        using Shot shot = Present(list =>
        {
            // Two nested half-white layers, the outer one holed by the inner one's outline, both rounded.
            ref DrawCommand outer = ref Add(list, DrawKind.Rect, new RectF(100, 100, 300, 200), Color4.White.WithAlpha(0.5f));
            outer.Radius = 30;
            // The hole has the same rect and radius as the inner layer added below, so each pixel
            // should be painted once. Half white over the background gives about (20 + 255) / 2 =
            // 137 in red and (40 + 255) / 2 = 147 in blue. A pixel left out would have red 20 and
            // one painted twice about 196, both far outside the allowed 6.
            outer.Hole = new RectF(117, 109, 262, 172);
            outer.HoleRadius = 21;
            Add(list, DrawKind.Rect, new RectF(117, 109, 262, 172), Color4.White.WithAlpha(0.5f)).Radius = 21;
            ref DrawCommand frame = ref Add(list, DrawKind.Rect, new RectF(500, 100, 300, 200), Color4.FromBytes(255, 0, 0));
            frame.Hole = new RectF(550, 150, 200, 100);
        });

        // The hole leaves a border 50 wide on each side: (520, 120) lies in the border and (650,
        // 200) in the hole.
        shot.AssertNear(new Vector2(520, 120), 255, 0, 0);
        shot.AssertNear(new Vector2(650, 200), 20, 24, 40);
        // Half white over the background, everywhere off the outer rounded edge: a pixel painted twice or left out
        // along the hole's edge would stand out.
        foreach (RectF band in new[] { new RectF(132, 102, 236, 196), new RectF(102, 132, 296, 136) })
            Assert.Equal(0, shot.CountPixels(band, c => Math.Abs(c.R - 137) > 6 || Math.Abs(c.B - 147) > 6));
    }

    [DisplayFact]
    public void A_still_layer_is_shown_from_its_picture_once_it_keeps_still_and_drawn_anew_when_it_changes()
    {
        Assert.False(Platform.Multisampling, "the window tests run on a software renderer");
        // Every frame drawn whole, so each shows how its layer was drawn.
        bool partial = Platform.PartialRedraw;
        Platform.PartialRedraw = false;
        // The platform is shared, so the setting goes back even when an assertion inside throws.
        try { StillLayerFrames(); }
        finally { Platform.PartialRedraw = partial; }
    }

    /// <summary>
    /// Follows one layer through three stages: drawn from its commands at first, shown from a
    /// picture after identical frames, and drawn from commands again once its content differs.
    /// Needs PartialRedraw off, which the caller sees to.
    /// </summary>
    private void StillLayerFrames()
    {
        void Build(DrawList list, Color4 corner)
        {
            ref DrawCommand begin = ref list.Add(DrawKind.BeginLayer);
            begin.Rect = new RectF(0, 0, 960, 540);
            begin.TextureId = 7;
            // Index of the first command inside the layer, so start - 1 is the BeginLayer command.
            int start = list.Count;
            ref DrawCommand back = ref Add(list, DrawKind.Rect, new RectF(0, 0, 960, 540), Color4.FromBytes(40, 10, 60));
            back.Gradient = GradientKind.Vertical;
            back.Color2 = Color4.FromBytes(10, 40, 20);
            // Something only in the top-left, to see the picture is not upside down, and a translucent glow.
            Add(list, DrawKind.Rect, new RectF(20, 20, 200, 100), corner);
            Add(list, DrawKind.Ellipse, new RectF(400, 200, 300, 200), Color4.White.WithAlpha(0.3f));
            // The hash has to cover all the layer's commands, so it is taken after the last of
            // them and before EndLayer. The same corner colour gives the same hash and another
            // colour a different one, which is how the layer is known to have changed. It is
            // written through the index because commands were added since begin was taken.
            list[start - 1].ContentHash = list.HashRange(start, list.Count);
            list.Add(DrawKind.EndLayer);
            // Drawn over the layer, outside it.
            Add(list, DrawKind.Rect, new RectF(800, 400, 100, 100), Color4.FromBytes(0, 0, 255));
        }

        var red = Color4.FromBytes(255, 0, 0);
        using Shot direct = Present(list => Build(list, red));
        Assert.Equal(0, Platform.LayersFromPictures);
        // With the direct shot before them these make thirteen identical frames; the fourteenth,
        // saved as pictured, must use the picture.
        for (int i = 0; i < 12; i++) Platform.Present(Frame(list => Build(list, red)));
        using Shot pictured = Present(list => Build(list, red));
        Assert.Equal(1, Platform.LayersFromPictures);
        // The points cover the corner square, the gradient, the glow and the square drawn over the
        // layer. They are compared for exact equality, since a picture of the layer must not shift
        // any colour.
        foreach (var p in new Vector2[] { new(100, 60), new(100, 500), new(550, 300), new(850, 450), new(900, 30), new(300, 270) })
        {
            RlColor a = direct.AtCanvas(p), b = pictured.AtCanvas(p);
            Assert.True(a.R == b.R && a.G == b.G && a.B == b.B, $"at {p}: drawn ({a.R},{a.G},{a.B}), from the picture ({b.R},{b.G},{b.B})");
        }
        // Equal shots could still both be wrong, so known colours are checked too. Upside down,
        // the red square would leave (100, 60) and this would fail.
        pictured.AssertNear(new Vector2(100, 60), 255, 0, 0);
        pictured.AssertNear(new Vector2(850, 450), 0, 0, 255);

        // A change is drawn at once, from the commands.
        using Shot changed = Present(list => Build(list, Color4.FromBytes(0, 255, 0)));
        // The count is for the latest frame, so it falls back to 0 as soon as the layer is drawn
        // from commands.
        Assert.Equal(0, Platform.LayersFromPictures);
        changed.AssertNear(new Vector2(100, 60), 0, 255, 0);
    }

    /// <summary>
    /// A lobby-like frame: a background layer, tiles, a twinkle that moves, a counter in a reused buffer, a clipped
    /// list that scrolls, and a badge that comes and goes (commands in and out).
    /// </summary>
    private static void LiveScene(DrawList list, int frame, char[] counter, byte tone = 40)
    {
        // SealLayer takes the index of the layer's opening command, so it is noted before that
        // command is added.
        int begin = list.Count;
        ref DrawCommand layer = ref list.Add(DrawKind.BeginLayer);
        layer.Rect = new RectF(0, 0, 960, 540);
        layer.TextureId = 11;
        ref DrawCommand back = ref Add(list, DrawKind.Rect, new RectF(0, 0, 960, 540), Color4.FromBytes(tone, 10, 60));
        back.Gradient = GradientKind.Vertical;
        back.Color2 = Color4.FromBytes(10, 40, 30);
        for (int i = 0; i < 6; i++) Add(list, DrawKind.Rect, new RectF(40 + i * 150, 120, 130, 260), Color4.FromBytes(90, 40, 120)).Radius = 14;
        list.SealLayer(begin);
        // Position changes on every frame, while the height repeats after five frames and the
        // opacity steps through 0.5, 0.7 and 0.9. A redraw must both paint the new place and clean
        // the old one.
        ref DrawCommand star = ref Add(list, DrawKind.Ellipse, new RectF(100 + frame * 7.3f, 60 + (frame % 5) * 3f, 14, 14), Color4.White.WithAlpha(0.5f + (frame % 3) * 0.2f));
        star.FillAmount = 1f;
        $"{1000 + frame * 37,6}".CopyTo(counter);
        ref DrawCommand text = ref Add(list, DrawKind.Text, new RectF(420, 20, 120, 28), Color4.White);
        text.FontSize = 24;
        // The command holds the same array each frame while its characters are overwritten, so a
        // change shows only in the content, not in the reference. The number is padded to six
        // characters to fill the buffer exactly: frame 0 gives two spaces and 1000.
        text.Chars = counter;
        Add(list, DrawKind.PushClip, new RectF(40, 400, 880, 100), Color4.White);
        // The row moves 4 units left per frame, so tiles cross both edges of the clip at x 40 and
        // 920. The red value reaches 60 + 11 * 15 = 225 and so fits a byte.
        for (int i = 0; i < 12; i++) Add(list, DrawKind.Rect, new RectF(40 + i * 90 - frame * 4f, 410, 80, 80), Color4.FromBytes((byte)(60 + i * 15), 160, 200)).Radius = 8;
        Add(list, DrawKind.PopClip, default, Color4.White);
        // Shown on two frames of every four, so the number of commands differs between some
        // neighbouring frames.
        if (frame % 4 < 2) Add(list, DrawKind.Rect, new RectF(860, 90, 40, 40), Color4.FromBytes(230, 40, 40)).Radius = 20;
    }

    [DisplayFact]
    public void A_frame_drawn_again_only_where_it_changed_looks_like_the_same_frame_drawn_whole()
    {
        Assert.True(Platform.PartialRedraw, "a software renderer draws again only what changed");
        var counter = new char[6];
        // Runs on through the whole test without a reset, so the moving parts differ from one
        // presented frame to the next.
        int frame = 0;
        // Frames that differ settle whether the window keeps its last one.
        for (; frame < 60 && Platform.WindowKeepsFrame == null; frame++) Platform.Present(Frame(list => LiveScene(list, frame, counter)));
        Assert.True(Platform.WindowKeepsFrame != null, "sixty different frames did not tell whether the window keeps its last frame");
        // Kept to be put back at the end, because both answers are forced on the shared platform
        // below.
        bool found = Platform.WindowKeepsFrame!.Value;
        try
        {
            // Both ways of drawing in parts are tried, whichever one this window would use by
            // itself.
            foreach (bool keeps in new[] { true, false })
            {
                Platform.SetWindowKeepsFrame(keeps);
                // The background changes as each way begins, so its picture is painted again while frames are drawn in parts.
                byte tone = keeps ? (byte)70 : (byte)100;
                int parts = 0;
                for (int i = 0; i < 24; i++, frame++)
                {
                    Platform.Present(Frame(list => LiveScene(list, frame, counter, tone)));
                    if (!Platform.LastFrameDrawn.Whole) parts++;
                }
                // Up to four whole frames are tolerated in each run; more would mean the
                // comparison below says little about drawing in parts.
                Assert.True(parts >= 20, $"only {parts} of 24 frames were drawn in parts");
                Assert.True(Platform.LayersFromPictures > 0, "the background was not shown from its picture");
                using Shot inParts = Present(list => LiveScene(list, frame, counter, tone));
                Assert.False(Platform.LastFrameDrawn.Whole);
                // Makes the next frame a whole one. The frame number is not advanced between the
                // two shots, so both show the same scene and differ only in how it was drawn.
                Platform.ForgetLastFrame();
                using Shot whole = Present(list => LiveScene(list, frame, counter, tone));
                Assert.True(Platform.LastFrameDrawn.Whole);
                RlColor[] a = inParts.Colors(), b = whole.Colors();
                Assert.Equal(a.Length, b.Length);
                int wrong = 0, first = -1;
                for (int i = 0; i < a.Length; i++)
                {
                    // A difference of up to 2 per channel is accepted; anything above counts as a
                    // wrong pixel.
                    if (Math.Abs(a[i].R - b[i].R) <= 2 && Math.Abs(a[i].G - b[i].G) <= 2 && Math.Abs(a[i].B - b[i].B) <= 2) continue;
                    // Remembers only the first wrong index; the message turns it into a position
                    // by width. In an image 1280 wide, index 2565 is (5, 2).
                    if (wrong++ == 0) first = i;
                }
                Assert.True(wrong == 0, $"{(keeps ? "over the window's own frame" : "over the kept picture")}: {wrong} pixels differ, the first at ({first % inParts.Width},{first / inParts.Width})");
            }
        }
        finally { Platform.SetWindowKeepsFrame(found); }
    }

    [DisplayFact]
    public void What_a_clip_hides_is_skipped_but_a_shape_reaching_into_it_still_draws()
    {
        using Shot shot = Present(list =>
        {
            Add(list, DrawKind.PushClip, new RectF(400, 0, 200, 540), Color4.White);
            // Lies left of the clip until its half turn about its right end carries it in.
            ref DrawCommand turned = ref Add(list, DrawKind.Rect, new RectF(100, 260, 250, 20), Color4.FromBytes(255, 128, 0));
            // The half turn about (350, 270) moves the bar from x 100 to 350 over to x 350 to 600.
            // Skipping it by its unturned rect would lose it, and the sample at (450, 270) would
            // show background.
            turned.Pivot = new Vector2(350, 270);
            turned.Rotation = 180f;
            // Its box starts left of the clip; its points reach in.
            ref DrawCommand triangle = ref Add(list, DrawKind.Triangle, default, Color4.FromBytes(0, 200, 100));
            triangle.P0 = new Vector2(300, 100);
            triangle.P1 = new Vector2(500, 100);
            triangle.P2 = new Vector2(300, 200);
            // Wholly outside: nothing of it may show.
            Add(list, DrawKind.Rect, new RectF(700, 400, 100, 100), Color4.FromBytes(255, 255, 255));
            Add(list, DrawKind.PopClip, default, Color4.White);
        });

        shot.AssertNear(new Vector2(450, 270), 255, 128, 0);
        // At x 410 the triangle reaches down to y 145, so this point is inside both the triangle
        // and the clip. The command's rect is left at default, so only the corner points tell
        // where it lies.
        shot.AssertNear(new Vector2(410, 110), 0, 200, 100);
        shot.AssertNear(new Vector2(200, 270), 20, 24, 40);
        shot.AssertNear(new Vector2(750, 450), 20, 24, 40);
    }

    [DisplayFact]
    public void A_software_renderer_gets_no_multisampling_and_the_renderer_is_logged()
    {
        // Reading the property creates the platform if this test is the first to run; without it
        // the log could still be empty.
        _ = Platform;
        // One platform for the class means one such line, whichever tests ran before.
        Assert.Single(m_Window.Log, line => line.StartsWith("OpenGL renderer: ", StringComparison.Ordinal));
        Assert.NotEqual("unknown", Platform.GlRenderer);
        // A machine that showed no GPU before the window opened got a software renderer and no multisampling.
        bool foreseen = NativeQuiet.LikelySoftwareRenderer(Environment.GetEnvironmentVariable);
        // Checked both ways: a foreseen software renderer must have multisampling off, and any
        // other machine must have it on.
        Assert.Equal(!foreseen, Platform.Multisampling);
        if (foreseen) Assert.True(Platform.IsSoftwareRenderer, Platform.GlRenderer);
    }

    [DisplayFact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        using Shot shot = Present(list =>
        {
            Add(list, DrawKind.PushClip, new RectF(100, 100, 400, 300), Color4.White);
            // Overlaps the outer clip only in x 300 to 500 and y 200 to 400, so the orange fill of
            // the whole canvas may appear there alone.
            Add(list, DrawKind.PushClip, new RectF(300, 200, 400, 300), Color4.White);
            Add(list, DrawKind.Rect, new RectF(0, 0, 960, 540), Color4.FromBytes(255, 128, 0));
            Add(list, DrawKind.PopClip, default, Color4.White);
            // Drawn after one pop, so the outer clip applies again: only x 100 to 200 and y 100 to
            // 400 of it may show.
            Add(list, DrawKind.Rect, new RectF(0, 0, 200, 540), Color4.FromBytes(0, 128, 255));
            Add(list, DrawKind.PopClip, default, Color4.White);
            Add(list, DrawKind.Rect, new RectF(800, 0, 160, 50), Color4.FromBytes(255, 255, 255));
        });

        shot.AssertNear(new Vector2(400, 300), 255, 128, 0);
        // This point is inside the outer clip only and the next inside the inner one only. Both
        // must be background, which tells an intersection from a clip that merely replaces the
        // last.
        shot.AssertNear(new Vector2(250, 150), 20, 24, 40);
        shot.AssertNear(new Vector2(600, 300), 20, 24, 40);
        shot.AssertNear(new Vector2(150, 300), 0, 128, 255);
        shot.AssertNear(new Vector2(50, 300), 20, 24, 40);
        shot.AssertNear(new Vector2(880, 25), 255, 255, 255);
    }

    [DisplayFact]
    public void Measured_text_width_matches_the_drawn_glyph_advances()
    {
        // Upright bars each give one clean dark-to-bright step along a row, so ten characters can
        // be counted as ten edges.
        const string bars = "||||||||||";
        const float size = 40;
        using Shot shot = Present(list =>
        {
            ref DrawCommand t = ref Add(list, DrawKind.Text, new RectF(100, 200, 0, 0), Color4.White);
            t.Text = bars;
            t.FontSize = size;
            t.FontId = 1;
        }, clear: Color4.Black);

        // Half the font size below the top of the text, where the row crosses every bar.
        float row = 200 + size * 0.5f;
        // The scan starts left of the text, on black, so the first bar also shows up as a step.
        List<float> risingEdges = shot.RisingEdgesAlongRow(row, fromX: 90, toX: 600);
        Assert.Equal(bars.Length, risingEdges.Count);

        // From the first bar to the last is nine advances, which is what the measurer must report.
        float measured = Platform.Text.MeasureWidth(bars, size, 1) - Platform.Text.MeasureWidth("|", size, 1);
        // Each edge is known only to a whole pixel, hence the allowance of 1.5 canvas units.
        Assert.Equal(measured, risingEdges[^1] - risingEdges[0], 1.5f);
        Assert.InRange(risingEdges[0], 100f, 100f + size * 0.5f);
        Assert.Equal(size, Platform.Text.LineHeight(size, 1));
    }

    [DisplayFact]
    public void Textures_draw_their_texels_and_a_destroyed_texture_draws_nothing()
    {
        byte[] pixels =
        {
            255, 0, 0, 255,   0, 255, 0, 255,
            0, 0, 255, 255,   255, 255, 255, 255,
        };
        // Four bytes per texel in red, green, blue, alpha order, rows from the top: 2 * 2 * 4 = 16
        // bytes.
        int id = Platform.Textures.CreateTexture(2, 2, pixels);
        int gone = Platform.Textures.CreateTexture(2, 2, pixels);
        Platform.Textures.DestroyTexture(gone);

        using Shot shot = Present(list =>
        {
            Add(list, DrawKind.Texture, new RectF(100, 100, 200, 200), Color4.White).TextureId = id;
            // The id is used after its texture was destroyed; the command must be passed over
            // without painting or failing.
            Add(list, DrawKind.Texture, new RectF(500, 100, 200, 200), Color4.White).TextureId = gone;
        });

        // Each texel is stretched to 100 by 100 units and sampled at its centre, away from any
        // blending between neighbours.
        shot.AssertNear(new Vector2(150, 150), 255, 0, 0);
        shot.AssertNear(new Vector2(250, 150), 0, 255, 0);
        shot.AssertNear(new Vector2(150, 250), 0, 0, 255);
        shot.AssertNear(new Vector2(250, 250), 255, 255, 255);
        shot.AssertNear(new Vector2(600, 200), 20, 24, 40);
        // One byte short of the 16 needed, so the size check must refuse it.
        Assert.Throws<ArgumentException>(() => Platform.Textures.CreateTexture(2, 2, new byte[15]));
        // The platform outlives the test, so the texture is released here.
        Platform.Textures.DestroyTexture(id);
    }

    [DisplayFact]
    public void Screenshot_holds_the_last_presented_frame()
    {
        // Red goes first so that a screenshot of an earlier frame would be told from the blue one.
        Platform.Present(new DrawList { ClearColor = Color4.FromBytes(200, 0, 0) });
        using Shot shot = Present(_ => { }, clear: Color4.FromBytes(0, 0, 200));

        shot.AssertNear(new Vector2(480, 270), 0, 0, 200);
    }

    [DisplayFact]
    public void A_window_of_another_shape_gets_bars_and_nothing_is_drawn_over_them()
    {
        Platform.SetWindowSize(1000, 1000);
        try
        {
            // A resize may take some frames to arrive, so empty frames are presented until the
            // height is right, thirty at most.
            for (int i = 0; i < 30 && Platform.PixelHeight != 1000; i++) Platform.Present(new DrawList());
            if (Platform.PixelHeight != 1000) return; // The window manager refused the resize; nothing to check.

            using Shot shot = Present(list => Add(list, DrawKind.Rect, new RectF(-100, -100, 1160, 740), Color4.FromBytes(250, 250, 250)),
                clear: Color4.FromBytes(100, 100, 100));

            // The scale is 1000 / 960, which makes the canvas 562.5 pixels high and leaves bars of
            // 218.75 above and below. Window rows 100 and 900 fall in the bars and row 500 on the
            // canvas.
            Assert.Equal(1000, shot.Width);
            // Bars are the clear colour darkened; the oversized rect stays inside the canvas.
            shot.AssertWindowPixelNear(500, 100, 30, 30, 30);
            shot.AssertWindowPixelNear(500, 900, 30, 30, 30);
            shot.AssertWindowPixelNear(500, 500, 250, 250, 250);
        }
        finally
        {
            // Later tests share the window, so the size is put back and given frames to take
            // effect, even after a failure or the early return.
            Platform.SetWindowSize(1280, 720);
            for (int i = 0; i < 30 && Platform.PixelHeight != 720; i++) Platform.Present(new DrawList());
        }
    }

    [DisplayFact]
    public void Lobby_labels_fit_their_boxes_with_the_real_font()
    {
        // The game runs headless but measures with the window's TrueType font, so layout sees the real glyph widths.
        using var host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder.Path });
        // Set before the game is installed, so its screens are measured with this font from the
        // start.
        host.Tree.TextMeasurer = Platform.Text;
        GameBootstrap.Install(host);
        // Waits up to 600 frames, ten seconds of game time, for the main menu; the 60 frames after
        // it let the screen settle before it is checked.
        for (int i = 0; i < 600 && MainMenuScreenView.Instance is not { IsShown: true }; i++) host.RunFrame();
        host.Run(60);
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));

        var holder = Plumwick.Game.Ui.ScreenHolder.Instance!;
        // These popups are opened together and checked once, after 40 frames that give them time
        // to open and be laid out.
        holder.ShowScreen(typeof(ComingSoonPopupView), new object?[] { "Daily Bonus", "Come back every day for a free coin bonus that grows with your streak." });
        holder.ShowScreen<NeedLevelPopupView>(p => p.SetParams(12, string.Format(NeedLevelPopupView.TEXT_FORMAT, 12)));
        holder.ShowScreen<OptionsPopupView>();
        holder.ShowScreen<CreditsPopupView>();
        holder.ShowScreen<ExitGamePopupView>();
        host.Run(40);
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));

        // The no-credit notice with its longest amounts, both ways it reads.
        foreach (var (newBet, minBet, coins) in new[] { (0L, 1_000_000_000L, 999_999_999L), (250_000_000L, 1_000L, 250_500_000L) })
        {
            // Each case starts from closed popups, so the notice is opened afresh with its own
            // amounts.
            holder.CloseAllPopups();
            host.Run(10);
            holder.ShowScreen<NoCreditsNoticePopupView>(p => p.SetParams(newBet, minBet, coins));
            host.Run(40);
            Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));
        }

        // The level-up presentations: the top bar's panel down in sight, and the big level-up popup.
        holder.CloseAllPopups();
        host.Run(30);
        // Grants the experience the current level needs for the next one, so there is a level-up
        // to present.
        Plumwick.Game.Profile.ProfileHelper.AddExperience(
            Plumwick.Game.Profile.ProfileHelper.GetExperienceNeedForNextLevel(Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        // The result is dropped, not awaited: the host moves on only through the frames run next,
        // and the panel is checked after 50 of them.
        _ = ListaTopScript.Instance!.AnimateLevelUpReward();
        host.Run(50);
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));
        holder.ShowScreen<BigLevelUpScreenView>();
        host.Run(40);
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));
    }

    [DisplayFact]
    public void Screens_demo_labels_fit_their_boxes_with_the_real_font()
    {
        using var host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder.Path });
        host.Tree.TextMeasurer = Platform.Text;
        // Uses the same headless host and real font as the lobby test, but installs the demo
        // screens in place of the game.
        Plumwick.Game.Ui.Demo.ScreensDemo.Install(host);
        host.Run(30);
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(host.Tree));
    }

    /// <summary>A saved screenshot loaded back through raylib for sampling.</summary>
    private sealed class Shot : IDisposable
    {
        /// <summary>
        /// Holds native memory that the garbage collector does not free, so every Shot has to be
        /// disposed; the tests do it with using.
        /// </summary>
        private readonly Image m_Image;
        private readonly CanvasViewport m_Box;

        public Shot(string path, CanvasViewport box)
        {
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            byte[] head = File.ReadAllBytes(path)[..8];
            // The eight bytes that open every PNG file are checked before raylib loads it, so a
            // wrong format fails with a clear message.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, head);
            m_Image = Raylib_cs.Raylib.LoadImage(path);
            m_Box = box;
        }

        public int Width => m_Image.Width;

        /// <summary>Every pixel, row by row from the top.</summary>
        public unsafe RlColor[] Colors()
        {
            // raylib allocates this array natively. It is copied to a managed one and released in
            // the finally, so the result stays valid after the Shot is disposed. The pixel at (x,
            // y) has index y * Width + x.
            RlColor* colors = Raylib_cs.Raylib.LoadImageColors(m_Image);
            try { return new ReadOnlySpan<RlColor>(colors, m_Image.Width * m_Image.Height).ToArray(); }
            finally { Raylib_cs.Raylib.UnloadImageColors(colors); }
        }
        public int Height => m_Image.Height;

        /// <summary>
        /// Scales the point into the window and drops the fraction. With a window of 1280 by 720,
        /// canvas (100, 60) becomes (133.3, 80) and reads pixel (133, 80).
        /// </summary>
        public RlColor AtCanvas(Vector2 p)
        {
            Vector2 w = m_Box.CanvasToWindow(p);
            return Raylib_cs.Raylib.GetImageColor(m_Image, (int)w.X, (int)w.Y);
        }

        /// <summary>
        /// The tolerance applies to each channel by itself and includes its limit; alpha is not
        /// compared.
        /// </summary>
        public void AssertNear(Vector2 canvasPoint, int r, int g, int b, int tolerance = 8)
        {
            RlColor c = AtCanvas(canvasPoint);
            Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
                $"at canvas {canvasPoint}: expected ({r},{g},{b}), found ({c.R},{c.G},{c.B})");
        }

        /// <summary>
        /// Takes window pixels without the canvas mapping, for the bars that lie outside the
        /// canvas.
        /// </summary>
        public void AssertWindowPixelNear(int x, int y, int r, int g, int b, int tolerance = 8)
        {
            RlColor c = Raylib_cs.Raylib.GetImageColor(m_Image, x, y);
            Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
                $"at window ({x},{y}): expected ({r},{g},{b}), found ({c.R},{c.G},{c.B})");
        }

        public int CountBrightPixels(RectF canvasRect)
        {
            RectF w = m_Box.CanvasToWindow(canvasRect);
            int count = 0;
            for (int y = (int)w.Y; y < (int)w.Bottom; y++)
            for (int x = (int)w.X; x < (int)w.Right; x++)
            {
                RlColor c = Raylib_cs.Raylib.GetImageColor(m_Image, x, y);
                // The sum goes up to 765 for white. Grey of 200 per channel gives exactly 600 and
                // is not counted, and the dark background gives only 84.
                if (c.R + c.G + c.B > 600) count++;
            }
            return count;
        }

        public int CountPixels(RectF canvasRect, Func<RlColor, bool> match)
        {
            RectF w = m_Box.CanvasToWindow(canvasRect);
            int count = 0;
            // Rounds the start up and the end down, so pixels only partly inside the rect are left
            // out and cannot count as faults. From 10.3 to 20.7, pixels 11 to 19 are tested.
            for (int y = (int)MathF.Ceiling(w.Y); y < (int)w.Bottom; y++)
            for (int x = (int)MathF.Ceiling(w.X); x < (int)w.Right; x++)
                if (match(Raylib_cs.Raylib.GetImageColor(m_Image, x, y))) count++;
            return count;
        }

        /// <summary>Canvas x of every dark-to-bright step along one row, at pixel precision.</summary>
        public List<float> RisingEdgesAlongRow(float canvasY, float fromX, float toX)
        {
            int y = (int)m_Box.CanvasToWindow(new Vector2(0, canvasY)).Y;
            int x0 = (int)m_Box.CanvasToWindow(new Vector2(fromX, 0)).X, x1 = (int)m_Box.CanvasToWindow(new Vector2(toX, 0)).X;
            var edges = new List<float>();
            // Starting as dark means a row whose first pixel is already bright counts that pixel
            // as an edge.
            bool wasBright = false;
            for (int x = x0; x < x1; x++)
            {
                RlColor c = Raylib_cs.Raylib.GetImageColor(m_Image, x, y);
                // Red alone decides, which is enough for the white on black this is used with.
                bool bright = c.R > 127;
                // Only the change from dark to bright adds an entry, so a bar several pixels wide
                // counts once, at its left side.
                if (bright && !wasBright) edges.Add(m_Box.WindowToCanvas(new Vector2(x, y)).X);
                wasBright = bright;
            }
            return edges;
        }

        public void Dispose() => Raylib_cs.Raylib.UnloadImage(m_Image);
    }
}

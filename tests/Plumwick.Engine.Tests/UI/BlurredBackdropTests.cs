/*
 * Checks a window's blurred backdrop at three levels: the commands and textures of a headless
 * engine run, the capture a FrameDrawer hands its backend, and the byte arithmetic of
 * BackdropBlur. The scene tests build a window through the Window helper, step the engine with
 * RunFrames, then read the frame's commands and the Backdrops record of the headless textures.
 * That record grows over the whole run, while the commands belong to the last frame, so the tests
 * read both to tell "taken once" from "drawn now". The pixel tests need no scene: Solid builds
 * their RGBA bytes and they call Shrink and Blur directly.
 */
using System.Numerics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests.UI;

/// <summary>
/// The blurred picture behind a window: taken once, in the frame the window opens, of what the frame painted under
/// it, and drawn as a texture after that.
/// </summary>
public sealed class BlurredBackdropTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    /// <summary>Records the backdrops the drawer hands the backend, with the window pixels each covers.</summary>
    private sealed class CapturingDrawer : FrameDrawer
    {
        /// <summary>
        /// Grows over repeated DrawFrame calls, so a single entry after many frames shows that one
        /// capture was made in all of them.
        /// </summary>
        public readonly List<(int TextureId, RectF Window)> Captures = new();
        protected override void CaptureBackdrop(in DrawCommand c, RectF windowRect) => Captures.Add((c.TextureId, windowRect));
        protected override void BeginTriangles(int vertexCount) { }
        protected override void Vertex(Vector2 p, Rgba32 c) { }
        protected override void EndTriangles() { }
        protected override void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId) { }
        protected override void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color) { }
        protected override void SetScissor(int x, int y, int w, int h) { }
        protected override void SetBlendMode(BlendKind blend, bool intoPicture) { }
        protected override void PushRotation(Vector2 pivot, float degrees) { }
        protected override void PopRotation() { }
        protected override bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth) => true;
        protected override void EndPicture() { }
        protected override void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha) { }
        protected override void ReleasePicture(ulong key) { }
    }

    /// <summary>
    /// The window fills the 960 by 540 canvas and its panel is a child, so the panel is painted
    /// after the backdrop. Nothing is taken here; the caller has to run a frame first.
    /// </summary>
    private BlurredBackdrop Window(GameObject parent)
    {
        var window = EngineFixture.Make(parent, "Window", 0, 0, 960, 540);
        var backdrop = window.AddComponent<BlurredBackdrop>();
        backdrop.Color = new Color4(0.5f, 0.5f, 0.5f, 1f);
        m_F.MakeImage(window, "Panel", 300, 150, 360, 240, new Color4(1f, 0.8f, 0.2f));
        return backdrop;
    }

    [Fact]
    public void A_window_takes_its_picture_once_as_it_opens_under_its_panel_and_draws_it_every_frame_after()
    {
        var machine = m_F.MakeImage(m_F.CanvasObject, "Machine", 0, 0, 960, 540, new Color4(0.1f, 0.4f, 0.9f));
        // The machine is on screen before the window exists, so the next frame is the one in which
        // the window opens.
        m_F.RunFrames(2);
        var backdrop = Window(m_F.CanvasObject);
        var textures = m_F.Platform.HeadlessTextures;

        m_F.RunFrames(1);
        var commands = m_F.Frame.Commands.ToArray();
        // FindIndex gives -1 when nothing was captured, which fails the check below because the
        // machine's own index is 0 or more.
        int take = Array.FindIndex(commands, c => c.Kind == DrawKind.Backdrop);
        Assert.True(take > m_F.Frame.IndexOfSource(machine), "the picture is taken after the machine is painted");
        // The texture must be drawn straight after the capture, before the panel, and by the same
        // texture id.
        Assert.Equal(DrawKind.Texture, commands[take + 1].Kind);
        Assert.Equal(backdrop.TextureId, commands[take + 1].TextureId);
        var taken = Assert.Single(textures.Backdrops);
        // The picture is far smaller than the area it shows and keeps nearly its shape: 540 * 200
        // / 960 = 112.5, held as 112 rows.
        Assert.Equal((backdrop.TextureId, 200, 112, 2, 2), (taken.TextureId, taken.Width, taken.Height, taken.Radius, taken.Passes));
        Assert.Equal(new RectF(0, 0, 960, 540), taken.Area);
        Assert.True(textures.TryGetSize(backdrop.TextureId, out int w, out int h) && (w, h) == (200, 112));

        // Steady frames draw the picture and take none.
        m_F.RunFrames(5);
        Assert.Single(textures.Backdrops);
        Assert.Equal(0, m_F.Frame.Count(DrawKind.Backdrop));
        Assert.Equal(DrawKind.Texture, Assert.Single(m_F.Frame.FindBySource(backdrop)).Kind);

        // Opened again: a new picture of what is under it now, in the same texture.
        backdrop.GameObject.SetActive(false);
        m_F.RunFrames(1);
        backdrop.GameObject.SetActive(true);
        // Two frames run after the window is shown again, so a count of 2 also proves that the
        // second of them took no further picture.
        m_F.RunFrames(2);
        Assert.Equal(2, textures.Backdrops.Count);
        Assert.Equal(taken.TextureId, textures.Backdrops[1].TextureId);

        // The count is compared with itself before the destruction, not with zero, so other live
        // textures do not matter.
        int live = textures.LiveCount;
        backdrop.GameObject.Destroy();
        m_F.RunFrames(1);
        Assert.Equal(live - 1, textures.LiveCount);
    }

    [Fact]
    public void Under_a_still_layer_the_picture_is_still_taken_only_once_and_never_painted_into_the_layers_picture()
    {
        m_F.MakeImage(m_F.CanvasObject, "Machine", 0, 0, 960, 540, new Color4(0.1f, 0.4f, 0.9f));
        var layer = EngineFixture.Make(m_F.CanvasObject, "Layer", 0, 0, 960, 540);
        layer.AddComponent<StillLayer>();
        var drawer = new CapturingDrawer();
        var backdrop = Window(layer);

        // Drawn into a letterboxed window: the picture's area is the canvas's part of it.
        for (int i = 0; i < 30; i++)
        {
            // The same drawer is used throughout and the scene does not change, so the layer has
            // many still frames in which a repeated capture would show.
            m_F.RunFrames(1);
            drawer.DrawFrame(m_F.Host.DrawList, 1280, 800);
        }

        var capture = Assert.Single(drawer.Captures);
        Assert.Equal(backdrop.TextureId, capture.TextureId);
        // The scale is the smaller of 1280 / 960 = 1.333 and 800 / 540 = 1.481. The canvas is then
        // 1280 by 720, and the 80 rows left over are split into bars of 40 above and below.
        Assert.Equal(new RectF(0, 40, 1280, 720), capture.Window);
        Assert.Single(m_F.Platform.HeadlessTextures.Backdrops);
    }

    [Fact]
    public void A_window_made_inactive_takes_no_picture_until_it_is_shown()
    {
        var backdrop = Window(m_F.CanvasObject);
        // Made inactive before any frame has run, so the backdrop has never been shown when the
        // three frames pass.
        backdrop.GameObject.SetActive(false);
        m_F.RunFrames(3);
        Assert.Empty(m_F.Platform.HeadlessTextures.Backdrops);
        backdrop.GameObject.SetActive(true);
        m_F.RunFrames(3);
        Assert.Single(m_F.Platform.HeadlessTextures.Backdrops);
    }

    /// <summary>
    /// Asks the callback for the colour at each position, so the picture need not be of one colour.
    /// Rows follow one another from y = 0, four bytes a pixel, with alpha set to 255.
    /// </summary>
    private static byte[] Solid(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var (r, g, b) = pixel(x, y);
            // In a picture 12 wide, pixel (3, 1) starts at byte (12 + 3) * 4 = 60.
            int o = (y * width + x) * 4;
            (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (r, g, b, 255);
        }
        return rgba;
    }

    [Theory]
    // The whole window: each half averages into its texel.
    [InlineData(0, 0, 8, 4, 255, 0)]
    // A letterboxed area: only its pixels count, the bars' are left out.
    [InlineData(2, 0, 4, 4, 255, 0)]
    // An area reaching past the window is clamped to it.
    [InlineData(8, 0, 40, 4, 128, 128)]
    public void Shrinking_averages_each_texels_share_of_the_area(int x, int y, int w, int h, byte leftRed, byte rightRed)
    {
        // Left half red, right half blue, with a grey bar of two pixels at each side.
        var source = Solid(12, 4, (px, _) => px < 2 || px >= 10 ? ((byte)128, (byte)128, (byte)128) : px < 6 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        var target = new byte[2 * 1 * 4];
        // The area starts at x + 2, so an x of 0 is the first red column. The three cases read
        // columns 2 to 9, 4 to 7, and 10 to 11 once 10 to 49 is clamped to the 12 columns there
        // are.
        BackdropBlur.Shrink(source, 12, 4, new PixelRect(x + 2, y, w, h), target, 2, 1);
        // Bytes 0 and 4 are the red of the two texels, and bytes 3 and 7 their alpha.
        Assert.Equal(leftRed, target[0]);
        Assert.Equal(rightRed, target[4]);
        Assert.Equal(255, target[3]);
        Assert.Equal(255, target[7]);
    }

    [Fact]
    public void Shrinking_an_area_outside_the_window_gives_an_opaque_black_picture()
    {
        // Filled with 7 beforehand, so a byte that Shrink leaves unwritten shows up in the
        // comparison.
        var target = Enumerable.Repeat((byte)7, 16).ToArray();
        BackdropBlur.Shrink(Solid(4, 4, (_, _) => (255, 255, 255)), 4, 4, new PixelRect(10, 10, 4, 4), target, 2, 2);
        Assert.Equal(new byte[] { 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255 }, target);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void The_blur_spreads_a_bright_texel_evenly_keeps_its_light_and_leaves_a_flat_picture_flat(int radius, int passes)
    {
        // An odd size gives the dot a true centre at 15, with 15 texels on each side. That is well
        // beyond radius times passes, which is 4 at most here, so the edges do not disturb the
        // symmetry.
        const int size = 31;
        var dot = Solid(size, size, (x, y) => x == 15 && y == 15 ? ((byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0));
        // A bright dot on a grey field, so rounding does not swallow the spread light.
        for (int i = 0; i < dot.Length; i += 4) if (dot[i] == 0) dot[i] = dot[i + 1] = dot[i + 2] = 100;
        BackdropBlur.Blur(dot, size, size, radius, passes);
        // Reads red alone, which is enough because the picture is grey throughout.
        byte At(int x, int y) => dot[(y * size + x) * 4];
        Assert.True(At(15, 15) > 100 && At(15, 15) < 255);
        Assert.Equal(At(14, 15), At(16, 15));
        Assert.Equal(At(15, 14), At(15, 16));
        Assert.Equal(At(14, 15), At(15, 14));
        Assert.True(At(15, 15) >= At(14, 15));
        long light = 0;
        // Before the blur the light above the field is 255 - 100 = 155, all in the dot. Rounding
        // in each texel may shift the sum, hence the allowance of 31 either way.
        for (int i = 0; i < dot.Length; i += 4) light += dot[i] - 100;
        Assert.InRange(light, 155 - size, 155 + size);
        Assert.Equal(255, dot[3]);

        // The sides differ and so do the three channels, so mixed-up axes or channels would show,
        // as would darkening at the edges.
        var flat = Solid(9, 5, (_, _) => (40, 90, 200));
        BackdropBlur.Blur(flat, 9, 5, radius, passes);
        Assert.All(Enumerable.Range(0, 45), i => Assert.Equal((40, 90, 200), (flat[i * 4], flat[i * 4 + 1], flat[i * 4 + 2])));
    }

    [Fact]
    public void A_blur_of_no_radius_or_no_pass_leaves_the_picture_as_it_was()
    {
        var picture = Solid(5, 3, (x, y) => ((byte)(x * 50), (byte)(y * 80), 7));
        // Blur works in place, so the comparison needs a copy made beforehand.
        var copy = picture.ToArray();
        BackdropBlur.Blur(picture, 5, 3, 0, 3);
        BackdropBlur.Blur(picture, 5, 3, 2, 0);
        Assert.Equal(copy, picture);
    }
}

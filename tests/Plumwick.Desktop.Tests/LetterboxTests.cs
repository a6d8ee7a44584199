/*
 * Checks how a 960 by 540 canvas is fitted into a window of another size: the scale and offsets
 * that centre it, the two bars that fill the rest, and the mapping of points between window and
 * canvas. Both theories build a box with Letterbox.Compute from the window size in their table,
 * then compare its results with the table's values. The last test takes a window of zero size,
 * where no usable scale exists. The tests share nothing but a tolerance.
 */
using System.Numerics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine;
using Plumwick.Engine.Raylib;

namespace Plumwick.Desktop.Tests;

public class LetterboxTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    // window w, h     scale     offset x, y     bars: horizontal?  first bar thickness
    [InlineData(1280, 720, 4f / 3f, 0f, 0f, false, 0f)]
    [InlineData(1920, 1080, 2f, 0f, 0f, false, 0f)]
    [InlineData(960, 540, 1f, 0f, 0f, false, 0f)]
    [InlineData(1000, 1000, 1000f / 960f, 0f, 218.75f, true, 218.75f)]
    [InlineData(800, 600, 800f / 960f, 0f, 75f, true, 75f)]
    [InlineData(2560, 1080, 2f, 320f, 0f, false, 320f)]
    [InlineData(480, 270, 0.5f, 0f, 0f, false, 0f)]
    public void Canvas_is_scaled_uniformly_and_centred(int w, int h, float scale, float ox, float oy, bool horizontalBars, float bar)
    {
        // The smaller of the two axis ratios is the scale, so the whole canvas fits. For 1000 by
        // 1000 that is 1000 / 960, not 1000 / 540: the canvas is 562.5 high, and the 437.5 left
        // over splits into two bars of 218.75, which is also the y offset.
        var box = Letterbox.Compute((int)(w), (int)(h), 960, 540);

        Assert.Equal(scale, box.Scale, Tolerance);
        Assert.Equal(ox, box.OffsetX, Tolerance);
        Assert.Equal(oy, box.OffsetY, Tolerance);
        RectF v = box.ContentRect;
        // The canvas keeps 16:9 and touches both window edges on one axis.
        Assert.Equal(960f / 540f, v.Width / v.Height, Tolerance);
        Assert.True(MathF.Abs(v.Width - w) < Tolerance || MathF.Abs(v.Height - h) < Tolerance);

        (RectF first, RectF second) = box.Bars;
        // A window of exactly 16:9 has no bars to speak of; it is expected to report vertical ones
        // of zero width.
        Assert.Equal(horizontalBars, box.BarsAreHorizontal);
        float firstThickness = horizontalBars ? first.Height : first.Width;
        float secondThickness = horizontalBars ? second.Height : second.Width;
        Assert.Equal(bar, firstThickness, Tolerance);
        Assert.Equal(bar, secondThickness, Tolerance);
        // Bars and canvas tile the window exactly.
        Assert.Equal((float)w * h, first.Width * first.Height + second.Width * second.Height + v.Width * v.Height, 1f);
    }

    [Theory]
    // window w, h    window point     canvas point      inside
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, true)]
    [InlineData(1280, 720, 640f, 360f, 480f, 270f, true)]
    [InlineData(1280, 720, 1279f, 719f, 959.25f, 539.25f, true)]
    [InlineData(1920, 1080, 1920f, 1080f, 960f, 540f, false)]
    [InlineData(1000, 1000, 500f, 500f, 480f, 270f, true)]
    [InlineData(1000, 1000, 0f, 218.75f, 0f, 0f, true)]
    [InlineData(1000, 1000, 500f, 100f, 480f, -114f, false)]
    [InlineData(800, 600, 400f, 75f, 480f, 0f, true)]
    [InlineData(800, 600, 400f, 74f, 480f, -1.2f, false)]
    [InlineData(800, 600, 800f, 525f, 960f, 540f, false)]
    [InlineData(2560, 1080, 319f, 540f, -0.5f, 270f, false)]
    [InlineData(2560, 1080, 320f, 540f, 0f, 270f, true)]
    public void Window_points_map_to_canvas_points(int w, int h, float wx, float wy, float cx, float cy, bool inside)
    {
        var box = Letterbox.Compute((int)(w), (int)(h), 960, 540);

        Vector2 c = box.WindowToCanvas(new Vector2(wx, wy));

        Assert.Equal(cx, c.X, 0.01f);
        Assert.Equal(cy, c.Y, 0.01f);
        // Near edges belong to the canvas and far edges do not. In an 800 by 600 window the canvas
        // starts at y 75 and ends at 525, so (400, 75) is inside while (800, 525) is outside,
        // though both map onto its border.
        Assert.Equal(inside, box.IsInsideCanvas(new Vector2(wx, wy)));
        // And back again, so drawing and hit-testing agree.
        Vector2 back = box.CanvasToWindow(c);
        Assert.Equal(wx, back.X, 0.01f);
        Assert.Equal(wy, back.Y, 0.01f);
    }

    [Fact]
    public void A_minimised_window_maps_nothing_and_does_not_divide_by_zero()
    {
        var box = Letterbox.Compute((int)(0), (int)(0), 960, 540);

        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(10, 10)));
        // Even the origin, which an unscaled canvas would contain, counts as outside here.
        Assert.False(box.IsInsideCanvas(new Vector2(0, 0)));
    }
}

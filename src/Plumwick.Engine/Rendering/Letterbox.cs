using System.Numerics;

namespace Plumwick.Engine.Rendering;

/// <summary>
/// Where the design canvas lands in a window: scaled uniformly to fit, centred, with bars on the two sides
/// (pillarbox) or above and below (letterbox). All values are window pixels.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight,
    int WindowWidth, int WindowHeight)
{
    /// <summary>The canvas area inside the window.</summary>
    public RectF ContentRect => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Left or top bar (zero size when the aspects match).</summary>
    public RectF BarA => !HasBars ? default : OffsetX > OffsetY
        ? new RectF(0, 0, OffsetX, WindowHeight)
        : new RectF(0, 0, WindowWidth, OffsetY);

    /// <summary>Right or bottom bar (zero size when the aspects match).</summary>
    public RectF BarB
    {
        get
        {
            if (!HasBars) return default;
            var c = ContentRect;
            return OffsetX > OffsetY
                ? new RectF(c.Right, 0, MathF.Max(0, WindowWidth - c.Right), WindowHeight)
                : new RectF(0, c.Bottom, WindowWidth, MathF.Max(0, WindowHeight - c.Bottom));
        }
    }

    public bool HasBars => OffsetX > 0.0001f || OffsetY > 0.0001f;

    /// <summary>True when the bars are above and below the canvas (the window is taller than the canvas's aspect).</summary>
    public bool BarsAreHorizontal => OffsetY > OffsetX;

    /// <summary>Both bars: left or top first.</summary>
    public (RectF First, RectF Second) Bars => (BarA, BarB);

    /// <summary>A window pixel position in canvas units (may fall outside the canvas over a bar).</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    public RectF CanvasToWindow(RectF r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>
    /// True when the window point lies over the canvas rather than a bar. Tested in window pixels, so a pixel on
    /// the canvas's edge does not fall out through rounding.
    /// </summary>
    public bool IsInsideCanvas(Vector2 window) => Scale > 0 && ContentRect.Contains(window);
}

/// <summary>The letterbox maths the backends share.</summary>
public static class Letterbox
{
    /// <summary>
    /// Fits a canvas into a window. A window of zero or negative size (minimised) yields scale 0 and no offsets.
    /// </summary>
    public static CanvasViewport Compute(int windowWidth, int windowHeight, float canvasWidth = 960, float canvasHeight = 540)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(canvasWidth > 0) || !(canvasHeight > 0))
            return new CanvasViewport(0, 0, 0, canvasWidth, canvasHeight, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        // In double so the bars come out exact (1000x1000 gives 218.75, not 218.75002).
        double scale = Math.Min((double)windowWidth / canvasWidth, (double)windowHeight / canvasHeight);
        float offX = (float)((windowWidth - canvasWidth * scale) * 0.5);
        float offY = (float)((windowHeight - canvasHeight * scale) * 0.5);
        // Rounding leaves crumbs of a pixel on the side that fits exactly; they are no bar.
        if (offX < 0.001f) offX = 0;
        if (offY < 0.001f) offY = 0;
        return new CanvasViewport((float)scale, offX, offY, canvasWidth, canvasHeight, windowWidth, windowHeight);
    }
}

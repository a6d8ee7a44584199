using System.Numerics;
using Plumwick.Engine;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Fits the design canvas into a window of any shape: uniform scale, centred, with bars on the
/// two sides the canvas does not reach. Every draw command is mapped through it at the window's
/// own resolution, so nothing is upscaled from a small render target.
/// </summary>
internal readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        WindowWidth = MathF.Max(0f, windowWidth);
        WindowHeight = MathF.Max(0f, windowHeight);
        CanvasWidth = canvasWidth > 0 ? canvasWidth : 1f;
        CanvasHeight = canvasHeight > 0 ? canvasHeight : 1f;
        // In double so the bars come out exact (1000x1000 gives 218.75, not 218.75002).
        double scale = Math.Min((double)WindowWidth / CanvasWidth, (double)WindowHeight / CanvasHeight);
        Scale = (float)scale;
        OffsetX = (float)((WindowWidth - CanvasWidth * scale) * 0.5);
        OffsetY = (float)((WindowHeight - CanvasHeight * scale) * 0.5);
    }

    public float WindowWidth { get; }
    public float WindowHeight { get; }
    public float CanvasWidth { get; }
    public float CanvasHeight { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>Where the canvas lands in the window, in pixels.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>True when the bars are above and below the canvas (the window is taller than 16:9).</summary>
    public bool BarsAreHorizontal => OffsetY > OffsetX;

    /// <summary>
    /// The two bars in window pixels (first: top or left, second: bottom or right). Both are empty
    /// when the window has the canvas's aspect.
    /// </summary>
    public (RectF First, RectF Second) Bars
    {
        get
        {
            RectF v = Viewport;
            if (BarsAreHorizontal)
                return (new RectF(0, 0, WindowWidth, v.Y), new RectF(0, v.Bottom, WindowWidth, WindowHeight - v.Bottom));
            return (new RectF(0, 0, v.X, WindowHeight), new RectF(v.Right, 0, WindowWidth - v.Right, WindowHeight));
        }
    }

    public Vector2 CanvasToWindow(Vector2 p) => new(OffsetX + p.X * Scale, OffsetY + p.Y * Scale);

    public RectF CanvasToWindow(RectF r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Maps a window pixel to the canvas; points over the bars land outside 0..canvas size.</summary>
    public Vector2 WindowToCanvas(Vector2 p) =>
        Scale > 0 ? new((p.X - OffsetX) / Scale, (p.Y - OffsetY) / Scale) : Vector2.Zero;

    /// <summary>Tested in window pixels, so a pixel on the canvas edge does not fall out through rounding.</summary>
    public bool IsInsideCanvas(Vector2 windowPoint) => Scale > 0 && Viewport.Contains(windowPoint);
}

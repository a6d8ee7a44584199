using System.Numerics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Engine.Rendering;

/// <summary>
/// The headless twin of a window's drawer: it clips, tessellates and keeps still layers' pictures exactly as a
/// window would, and throws the output away, so a test or a benchmark sees what a real frame would draw (a layer shown
/// from its picture is one quad) and what it costs the processor. With <see cref="CountPixels"/> it also adds up the
/// window pixels the rasteriser would fill (each triangle's area within the scissor; a text's box; a picture's or
/// texture's quad), which on a software renderer is what a frame costs: those a translucent colour, a blend or a
/// picture's cover mixes with what lies under them are counted apart from those written outright.
/// </summary>
public sealed class CountingFrameDrawer : FrameDrawer
{
    private readonly HashSet<ulong> m_Pictures = new();
    private readonly List<ulong> m_Painted = new();
    private int m_Vertices;
    private (int X, int Y, int W, int H) m_Scissor;
    private BlendKind m_BlendKind;
    private bool m_IntoPicture;
    private readonly Vector2[] m_Triangle = new Vector2[3];
    private int m_Corner;
    private bool m_TriangleTranslucent;
    private double m_Covered, m_Blended, m_Cleared, m_IntoPictures;

    /// <summary>Keys of the pictures painted in the last frame (<see cref="FrameDrawer.PictureKey"/> for a still layer).</summary>
    public IReadOnlyList<ulong> PaintedLastFrame => m_Painted;

    /// <summary>Pictures held now.</summary>
    public int PictureCount => m_Pictures.Count;

    /// <summary>Vertices handed to the rasteriser in the last frame.</summary>
    public int Vertices => m_Vertices;

    /// <summary>Adds up the pixels each frame fills (off: only draws and vertices are counted, as cheaply as can be).</summary>
    public bool CountPixels { get; set; }

    /// <summary>Window pixels the last frame's shapes, texts, textures and pictures covered (a pixel twice counts twice).</summary>
    public long PixelsDrawn => (long)Math.Round(m_Covered);

    /// <summary>Of <see cref="PixelsDrawn"/>, those mixed with what lay under them (translucent, blended or a picture's cover).</summary>
    public long PixelsBlended => (long)Math.Round(m_Blended);

    /// <summary>Window pixels cleared before a part of the window was drawn again.</summary>
    public long PixelsCleared => (long)Math.Round(m_Cleared);

    /// <summary>Pixels painted into still layers' pictures in the last frame.</summary>
    public long PixelsIntoPictures => (long)Math.Round(m_IntoPictures);

    protected override void OnFrameStart()
    {
        m_Painted.Clear();
        m_Vertices = 0;
        m_Covered = m_Blended = m_Cleared = m_IntoPictures = 0;
    }

    protected override void BeginDamagePass(int x, int y, int w, int h, bool covered)
    {
        if (!covered && CountPixels) m_Cleared += (double)Math.Max(0, w) * Math.Max(0, h);
    }

    protected override void BeginTriangles(int vertexCount)
    {
        m_Corner = 0;
        m_TriangleTranslucent = false;
    }

    protected override void Vertex(Vector2 p, Rgba32 c)
    {
        m_Vertices++;
        if (!CountPixels) return;
        m_Triangle[m_Corner++] = p;
        m_TriangleTranslucent |= c.A < 255;
        if (m_Corner < 3) return;
        m_Corner = 0;
        Count(ClippedArea(m_Triangle[0], m_Triangle[1], m_Triangle[2]), m_TriangleTranslucent || m_BlendKind != BlendKind.Alpha);
        m_TriangleTranslucent = false;
    }

    protected override void EndTriangles() { }

    protected override void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId)
    {
        m_Vertices += 6 * text.Length;
        // Glyphs are blended over their boxes whatever their colour (their edges are smoothed).
        Count(ClippedRect(position.X, position.Y, HeadlessTextMeasurer.CharWidthFactor * pixelSize * text.Length, HeadlessTextMeasurer.LineHeightFactor * pixelSize), blended: true);
    }

    protected override void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color)
    {
        m_Vertices += 6;
        Count(ClippedRect(dest.X, dest.Y, dest.Width, dest.Height), blended: true);
    }

    protected override void SetScissor(int x, int y, int w, int h) => m_Scissor = (x, y, w, h);
    protected override void SetBlendMode(BlendKind blend, bool intoPicture) => m_BlendKind = blend;
    protected override void PushRotation(Vector2 pivot, float degrees) { }
    protected override void PopRotation() { }

    protected override bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth)
    {
        m_Pictures.Add(key);
        m_Painted.Add(key);
        m_IntoPicture = true;
        return true;
    }

    protected override void EndPicture() => m_IntoPicture = false;

    protected override void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha)
    {
        m_Vertices += 6;
        Count(ClippedRect(dest.X, dest.Y, dest.Width, dest.Height), blended: !opaque);
    }

    protected override void ReleasePicture(ulong key) => m_Pictures.Remove(key);

    private void Count(double pixels, bool blended)
    {
        if (!CountPixels || !(pixels > 0)) return;
        if (m_IntoPicture)
        {
            m_IntoPictures += pixels;
            return;
        }
        m_Covered += pixels;
        if (blended) m_Blended += pixels;
    }

    private double ClippedRect(float x, float y, float w, float h)
    {
        (int sx, int sy, int sw, int sh) = m_Scissor;
        double x0 = Math.Max(x, sx), y0 = Math.Max(y, sy), x1 = Math.Min(x + w, sx + sw), y1 = Math.Min(y + h, sy + sh);
        return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0;
    }

    /// <summary>The area of the triangle within the scissor (the polygon clipped to each of its four edges in turn).</summary>
    private double ClippedArea(Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> poly = stackalloc Vector2[8];
        Span<Vector2> next = stackalloc Vector2[8];
        poly[0] = a; poly[1] = b; poly[2] = c;
        int n = 3;
        (int sx, int sy, int sw, int sh) = m_Scissor;
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                Vector2 p = poly[i], q = poly[(i + 1) % n];
                float dp = Inside(p, edge, sx, sy, sw, sh), dq = Inside(q, edge, sx, sy, sw, sh);
                if (dp >= 0) next[m++] = p;
                if ((dp >= 0) != (dq >= 0) && m < next.Length) next[m++] = p + (q - p) * (dp / (dp - dq));
            }
            n = m;
            next[..n].CopyTo(poly);
        }
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % n];
            area += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(area) * 0.5;
    }

    /// <summary>How far inside one edge of the scissor a point lies (negative: outside).</summary>
    private static float Inside(Vector2 p, int edge, int x, int y, int w, int h) => edge switch
    {
        0 => p.X - x,
        1 => x + w - p.X,
        2 => p.Y - y,
        _ => y + h - p.Y,
    };
}

using System.Numerics;

namespace Plumwick.Engine.Rendering;

/// <summary>
/// The headless twin of a window's drawer: it clips, tessellates and keeps still layers' pictures exactly as a
/// window would, and throws the output away, so a test or a benchmark sees what a real frame would draw (a layer shown
/// from its picture is one quad) and what it costs the processor.
/// </summary>
public sealed class CountingFrameDrawer : FrameDrawer
{
    private readonly HashSet<ulong> m_Pictures = new();
    private readonly List<ulong> m_Painted = new();
    private int m_Vertices;

    /// <summary>Keys of the pictures painted in the last frame (<see cref="FrameDrawer.PictureKey"/> for a still layer).</summary>
    public IReadOnlyList<ulong> PaintedLastFrame => m_Painted;

    /// <summary>Pictures held now.</summary>
    public int PictureCount => m_Pictures.Count;

    /// <summary>Vertices handed to the rasteriser in the last frame.</summary>
    public int Vertices => m_Vertices;

    protected override void OnFrameStart()
    {
        m_Painted.Clear();
        m_Vertices = 0;
    }

    protected override void BeginTriangles(int vertexCount) { }
    protected override void Vertex(Vector2 p, Rgba32 c) => m_Vertices++;
    protected override void EndTriangles() { }
    protected override void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId) => m_Vertices += 6 * text.Length;
    protected override void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color) => m_Vertices += 6;
    protected override void SetScissor(int x, int y, int w, int h) { }
    protected override void SetBlendMode(BlendKind blend, bool intoPicture) { }
    protected override void PushRotation(Vector2 pivot, float degrees) { }
    protected override void PopRotation() { }

    protected override bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth)
    {
        m_Pictures.Add(key);
        m_Painted.Add(key);
        return true;
    }

    protected override void EndPicture() { }
    protected override void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha) => m_Vertices += 6;
    protected override void ReleasePicture(ulong key) => m_Pictures.Remove(key);
}

using System.Numerics;
using Plumwick.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Turns a frame's draw list into raylib/rlgl calls at the window's own resolution. Shapes are
/// tessellated here (rounded, gradient, pie and ring in one path) so rotation and gradients work
/// on every kind; rotation goes through the rlgl matrix, which transforms vertices before they
/// reach the rasteriser, so edges stay sharp.
/// </summary>
internal sealed class RaylibRenderer
{
    private const int MaxClipDepth = 64;

    private readonly RaylibFonts m_Fonts;
    private readonly RaylibTextureFactory m_Textures;
    private readonly (int X, int Y, int W, int H)[] m_ClipStack = new (int, int, int, int)[MaxClipDepth + 1];
    private int m_ClipDepth;
    private Vector2[] m_Outer = new Vector2[64];
    private Vector2[] m_Inner = new Vector2[64];
    private BlendKind m_Blend;
    private CanvasViewport m_Box;

    // Still layers: a picture of each, made once its commands have kept one hash for a few frames.
    private const int StableFramesBeforePicture = 10;
    private const int FramesUnseenBeforeRelease = 120;
    private readonly Dictionary<int, LayerPicture> m_Layers = new();
    private readonly List<int> m_Released = new();
    private long m_Frame;
    private Color4 m_ClearColor;

    private sealed class LayerPicture
    {
        public RenderTexture2D Target;
        public bool HasTarget;
        public bool IsCurrent;
        public ulong Hash;
        public int Width, Height;
        public (int X, int Y, int W, int H) Clip;
        public int StableFrames;
        public long LastSeen;
    }

    public RaylibRenderer(RaylibFonts fonts, RaylibTextureFactory textures)
    {
        m_Fonts = fonts;
        m_Textures = textures;
    }

    /// <summary>
    /// Paints still layers from pictures of them (off, every command is drawn each frame). Worth it where filling
    /// pixels is what a frame costs, a software renderer above all; a picture has no multisampling of its own.
    /// </summary>
    public bool UseLayerPictures { get; set; }

    /// <summary>How many still layers were painted from their picture in the last frame (tests).</summary>
    public int LayersFromPictures { get; private set; }

    public void ReleasePictures()
    {
        foreach (var picture in m_Layers.Values)
            if (picture.HasTarget) Raylib_cs.Raylib.UnloadRenderTexture(picture.Target);
        m_Layers.Clear();
    }

    /// <summary>Draws the list between BeginDrawing and EndDrawing (the caller owns those).</summary>
    public void Render(DrawList frame, int windowWidth, int windowHeight)
    {
        m_Box = Letterbox.Compute((int)(windowWidth), (int)(windowHeight), frame.CanvasWidth, frame.CanvasHeight);
        RlColor clear = ToColor(frame.ClearColor with { A = 1f });
        RlColor bars = ToColor(new Color4(frame.ClearColor.R * 0.3f, frame.ClearColor.G * 0.3f, frame.ClearColor.B * 0.3f));

        Rlgl.DisableBackfaceCulling();
        // A clear costs next to nothing where a window-sized quad costs a software renderer a full pass of its pixels:
        // the whole window takes the canvas colour and the bars are painted over their part at the end.
        Raylib_cs.Raylib.ClearBackground(clear);
        RectF viewport = m_Box.ContentRect;

        m_ClipDepth = 0;
        m_ClipStack[0] = ToPixels(viewport);
        ApplyClip();
        m_Blend = BlendKind.Alpha;

        m_Frame++;
        m_ClearColor = frame.ClearColor with { A = 1f };
        LayersFromPictures = 0;
        ReadOnlySpan<DrawCommand> commands = frame.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.BeginLayer && UseLayerPictures) i = DrawLayer(commands, i, windowWidth, windowHeight);
            else Draw(in commands[i]);
        }
        ReleaseUnseenPictures();

        Raylib_cs.Raylib.EndScissorMode();
        if (m_Blend != BlendKind.Alpha) Raylib_cs.Raylib.EndBlendMode();

        // Solid bars over anything a shape pushed past the canvas edge.
        (RectF first, RectF second) = m_Box.Bars;
        if (first.Width > 0 && first.Height > 0) Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(first), bars);
        if (second.Width > 0 && second.Height > 0) Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(second), bars);
    }

    private void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.PushClip: PushClip(c.Rect); return;
            case DrawKind.PopClip: PopClip(); return;
            case DrawKind.BeginLayer:
            case DrawKind.EndLayer:
                return;
        }

        bool rotated = c.Rotation != 0f && float.IsFinite(c.Rotation);
        // Most of a lobby's commands lie in the scrolled-away part of its lists: skipping what the clip hides
        // saves their tessellation here and their triangles in the rasteriser (a software one above all).
        if (IsOutsideClip(in c, rotated)) return;
        SetBlend(c.Blend);
        if (rotated)
        {
            Vector2 pivot = m_Box.CanvasToWindow(c.Pivot);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }

        RectF r = m_Box.CanvasToWindow(c.Rect);
        float scale = m_Box.Scale;
        switch (c.Kind)
        {
            case DrawKind.Rect:
                FillRoundedRect(r, c.Radius * scale, in c);
                break;
            case DrawKind.RectOutline:
                OutlineRoundedRect(r, c.Radius * scale, MathF.Max(1f, c.Thickness * scale), in c);
                break;
            case DrawKind.Ellipse:
                FillEllipse(r, c.FillAmount, in c);
                break;
            case DrawKind.Ring:
                FillRing(r, MathF.Max(1f, c.Thickness * scale), c.FillAmount, in c);
                break;
            case DrawKind.Line:
                DrawLine(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), MathF.Max(1f, c.Thickness * scale), ToColor(c.Color));
                break;
            case DrawKind.Triangle:
                DrawTriangle(m_Box.CanvasToWindow(c.P0), m_Box.CanvasToWindow(c.P1), m_Box.CanvasToWindow(c.P2), ToColor(c.Color));
                break;
            case DrawKind.Text:
                if (!c.Chars.IsEmpty) m_Fonts.Draw(c.Chars.Span, new Vector2(r.X, r.Y), c.FontSize * scale, ToColor(c.Color), c.FontId);
                break;
            case DrawKind.Texture:
                DrawTexture(in c, r);
                break;
        }

        if (rotated) Rlgl.PopMatrix();
    }

    // ---- still layers ---------------------------------------------------------------------

    /// <summary>
    /// Paints the still layer begun at <paramref name="begin"/>, from its picture when its commands hash as they did
    /// when it was made, and returns the index of its end marker. A layer that keeps changing is drawn as it is,
    /// with no picture made (it would be out of date the next frame).
    /// </summary>
    private int DrawLayer(ReadOnlySpan<DrawCommand> commands, int begin, int windowWidth, int windowHeight)
    {
        int end = begin + 1;
        for (int depth = 1; end < commands.Length; end++)
        {
            if (commands[end].Kind == DrawKind.BeginLayer) depth++;
            else if (commands[end].Kind == DrawKind.EndLayer && --depth == 0) break;
        }
        ref readonly DrawCommand marker = ref commands[begin];
        if (!m_Layers.TryGetValue(marker.TextureId, out LayerPicture? picture))
            m_Layers[marker.TextureId] = picture = new LayerPicture { Hash = marker.ContentHash };
        picture.LastSeen = m_Frame;
        var clip = m_ClipStack[m_ClipDepth];
        if (picture.Hash != marker.ContentHash || picture.Width != windowWidth || picture.Height != windowHeight || picture.Clip != clip)
        {
            picture.Hash = marker.ContentHash;
            picture.Width = windowWidth;
            picture.Height = windowHeight;
            picture.Clip = clip;
            picture.StableFrames = 0;
            picture.IsCurrent = false;
        }
        else if (picture.StableFrames < StableFramesBeforePicture) picture.StableFrames++;

        var inner = commands[(begin + 1)..Math.Min(end, commands.Length)];
        if (!picture.IsCurrent && picture.StableFrames >= StableFramesBeforePicture) Paint(picture, inner);
        if (picture.IsCurrent) ShowPicture(picture, marker.Rect);
        else
            for (int i = 0; i < inner.Length; i++) Draw(in inner[i]);
        return end;
    }

    /// <summary>Draws the layer's commands into its picture, a target the size of the window, in the same place.</summary>
    private void Paint(LayerPicture picture, ReadOnlySpan<DrawCommand> inner)
    {
        if (picture.HasTarget && (picture.Target.Texture.Width != picture.Width || picture.Target.Texture.Height != picture.Height))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(picture.Target);
            picture.HasTarget = false;
        }
        if (!picture.HasTarget)
        {
            picture.Target = Raylib_cs.Raylib.LoadRenderTexture(picture.Width, picture.Height);
            picture.HasTarget = Raylib_cs.Raylib.IsRenderTextureValid(picture.Target);
            if (!picture.HasTarget)
            {
                // No offscreen target on this machine: every layer is drawn as it is from now on.
                UseLayerPictures = false;
                return;
            }
        }
        int clipDepth = m_ClipDepth;
        SetBlend(BlendKind.Alpha);
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.BeginTextureMode(picture.Target);
        Raylib_cs.Raylib.ClearBackground(ToColor(m_ClearColor));
        ApplyClip();
        for (int i = 0; i < inner.Length; i++) Draw(in inner[i]);
        SetBlend(BlendKind.Alpha);
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndTextureMode();
        m_ClipDepth = clipDepth;
        ApplyClip();
        picture.IsCurrent = true;
    }

    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Copies the picture's pixels under the layer's rect (within the clip) to the window, as they are.</summary>
    private void ShowPicture(LayerPicture picture, RectF canvasRect)
    {
        (int x, int y, int w, int h) = ToPixels(m_Box.CanvasToWindow(canvasRect));
        (int cx, int cy, int cw, int ch) = m_ClipStack[m_ClipDepth];
        int x0 = Math.Max(x, cx), y0 = Math.Max(y, cy), x1 = Math.Min(x + w, cx + cw), y1 = Math.Min(y + h, cy + ch);
        if (x1 <= x0 || y1 <= y0) return;
        SetBlend(BlendKind.Alpha);
        Rlgl.DrawRenderBatchActive();
        // The colour is copied; the window keeps its own (opaque) alpha.
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A target's rows are stored bottom up.
        var source = new Rectangle(x0, picture.Height - y1, x1 - x0, -(y1 - y0));
        Raylib_cs.Raylib.DrawTexturePro(picture.Target.Texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, RlColor.White);
        Raylib_cs.Raylib.EndBlendMode();
        LayersFromPictures++;
    }

    private void ReleaseUnseenPictures()
    {
        if (m_Layers.Count == 0) return;
        foreach (var (id, picture) in m_Layers)
            if (m_Frame - picture.LastSeen > FramesUnseenBeforeRelease) m_Released.Add(id);
        foreach (int id in m_Released)
        {
            if (m_Layers.Remove(id, out LayerPicture? picture) && picture.HasTarget) Raylib_cs.Raylib.UnloadRenderTexture(picture.Target);
        }
        m_Released.Clear();
    }

    // ---- clipping -------------------------------------------------------------------------

    /// <summary>
    /// True when nothing of the command can reach a pixel inside the current clip. Its canvas bounds are widened by
    /// the stroke (and, for text, by a font size, since glyphs may overhang their box); a rotated command is bounded
    /// by the circle its corners sweep about the pivot.
    /// </summary>
    private bool IsOutsideClip(in DrawCommand c, bool rotated)
    {
        float x0, y0, x1, y1;
        if (c.Kind == DrawKind.Triangle)
        {
            x0 = MathF.Min(c.P0.X, MathF.Min(c.P1.X, c.P2.X));
            y0 = MathF.Min(c.P0.Y, MathF.Min(c.P1.Y, c.P2.Y));
            x1 = MathF.Max(c.P0.X, MathF.Max(c.P1.X, c.P2.X));
            y1 = MathF.Max(c.P0.Y, MathF.Max(c.P1.Y, c.P2.Y));
        }
        else
        {
            x0 = MathF.Min(c.Rect.X, c.Rect.X + c.Rect.Width);
            x1 = MathF.Max(c.Rect.X, c.Rect.X + c.Rect.Width);
            y0 = MathF.Min(c.Rect.Y, c.Rect.Y + c.Rect.Height);
            y1 = MathF.Max(c.Rect.Y, c.Rect.Y + c.Rect.Height);
        }
        float margin = 1f + (float.IsFinite(c.Thickness) ? MathF.Abs(c.Thickness) : 0f);
        if (c.Kind == DrawKind.Text) margin += float.IsFinite(c.FontSize) ? MathF.Abs(c.FontSize) : 0f;
        x0 -= margin; y0 -= margin; x1 += margin; y1 += margin;
        if (rotated)
        {
            float dx = MathF.Max(MathF.Abs(x0 - c.Pivot.X), MathF.Abs(x1 - c.Pivot.X));
            float dy = MathF.Max(MathF.Abs(y0 - c.Pivot.Y), MathF.Abs(y1 - c.Pivot.Y));
            float reach = MathF.Sqrt(dx * dx + dy * dy);
            x0 = c.Pivot.X - reach; x1 = c.Pivot.X + reach;
            y0 = c.Pivot.Y - reach; y1 = c.Pivot.Y + reach;
        }
        // NaN bounds fail every comparison below and are drawn, as before.
        Vector2 a = m_Box.CanvasToWindow(new Vector2(x0, y0)), b = m_Box.CanvasToWindow(new Vector2(x1, y1));
        (int cx, int cy, int cw, int ch) = m_ClipStack[m_ClipDepth];
        return b.X < cx || a.X > cx + cw || b.Y < cy || a.Y > cy + ch;
    }

    private void PushClip(RectF canvasRect)
    {
        (int x, int y, int w, int h) top = m_ClipStack[m_ClipDepth];
        (int x, int y, int w, int h) next = ToPixels(m_Box.CanvasToWindow(canvasRect));
        int x0 = Math.Max(top.x, next.x), y0 = Math.Max(top.y, next.y);
        int x1 = Math.Min(top.x + top.w, next.x + next.w), y1 = Math.Min(top.y + top.h, next.y + next.h);
        // Past the depth limit the clip keeps narrowing in place; the matching pops still balance.
        if (m_ClipDepth < MaxClipDepth) m_ClipDepth++;
        m_ClipStack[m_ClipDepth] = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        ApplyClip();
    }

    private void PopClip()
    {
        if (m_ClipDepth == 0) return;
        m_ClipDepth--;
        ApplyClip();
    }

    private void ApplyClip()
    {
        (int x, int y, int w, int h) = m_ClipStack[m_ClipDepth];
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    private static (int, int, int, int) ToPixels(RectF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetBlend(BlendKind blend)
    {
        if (blend == m_Blend) return;
        if (m_Blend != BlendKind.Alpha) Raylib_cs.Raylib.EndBlendMode();
        m_Blend = blend;
        switch (blend)
        {
            case BlendKind.Additive: Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive); break;
            case BlendKind.Multiply: Raylib_cs.Raylib.BeginBlendMode(BlendMode.Multiplied); break;
        }
    }

    // ---- shapes ---------------------------------------------------------------------------

    private void FillRoundedRect(RectF r, float radius, in DrawCommand c)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        int n = RoundedOutline(r, radius, ref m_Outer);
        if (c.Hole.Width > 0 && c.Hole.Height > 0)
        {
            // The hole's outline is the one the layer inside it draws as its own edge, so the two meet exactly.
            int m = RoundedOutline(m_Box.CanvasToWindow(c.Hole), c.HoleRadius * m_Box.Scale, ref m_Inner);
            FillBand(m_Outer.AsSpan(0, n), m_Inner.AsSpan(0, m), r, in c);
            return;
        }
        FillFan(r.Center, m_Outer.AsSpan(0, n), r, in c);
    }

    private void OutlineRoundedRect(RectF r, float radius, float thickness, in DrawCommand c)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        int perCorner = CornerSegments(radius);
        int n = RoundedOutline(r, radius, ref m_Outer, perCorner);
        var inner = new RectF(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        RoundedOutline(inner, MathF.Max(0f, radius - thickness), ref m_Inner, perCorner);
        FillStrip(m_Outer.AsSpan(0, n), m_Inner.AsSpan(0, n), closed: true, r, in c);
    }

    private void FillEllipse(RectF r, float fill, in DrawCommand c)
    {
        if (!(r.Width > 0) || !(r.Height > 0) || !(fill > 0f)) return;
        fill = MathF.Min(fill, 1f);
        int n = ArcPoints(r.Center, r.Width * 0.5f, r.Height * 0.5f, fill, ref m_Outer);
        FillFan(r.Center, m_Outer.AsSpan(0, n), r, in c, closed: fill >= 1f);
    }

    private void FillRing(RectF r, float thickness, float fill, in DrawCommand c)
    {
        if (!(r.Width > 0) || !(r.Height > 0) || !(fill > 0f)) return;
        fill = MathF.Min(fill, 1f);
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        int n = ArcPoints(r.Center, rx, ry, fill, ref m_Outer);
        if (c.InnerScale > 0f && c.InnerScale < 1f && fill >= 1f)
        {
            // A band of nested layers: its inner edge takes the points the smaller ellipse's own outline takes, so
            // the band inside meets it along the same edge, with no pixel left out or painted twice.
            int m = ArcPoints(r.Center, rx * c.InnerScale, ry * c.InnerScale, 1f, ref m_Inner);
            FillBand(m_Outer.AsSpan(0, n), m_Inner.AsSpan(0, m), r, in c);
            return;
        }
        ArcPoints(r.Center, MathF.Max(0f, rx - thickness), MathF.Max(0f, ry - thickness), fill, ref m_Inner, n);
        FillStrip(m_Outer.AsSpan(0, n), m_Inner.AsSpan(0, n), closed: fill >= 1f, r, in c);
    }

    private static void DrawLine(Vector2 a, Vector2 b, float thickness, RlColor color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (!(length > 0f)) return;
        Vector2 n = new Vector2(-d.Y, d.X) / length * (thickness * 0.5f);
        BeginTriangles(6);
        Vertex(a + n, color); Vertex(b + n, color); Vertex(b - n, color);
        Vertex(a + n, color); Vertex(b - n, color); Vertex(a - n, color);
        EndTriangles();
    }

    private static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        BeginTriangles(3);
        Vertex(a, color); Vertex(b, color); Vertex(c, color);
        EndTriangles();
    }

    private void DrawTexture(in DrawCommand c, RectF dest)
    {
        if (!m_Textures.TryGet(c.TextureId, out Texture2D texture)) return;
        RectF s = c.SourceRect;
        if (s.Width == 0 || s.Height == 0) s = new RectF(0, 0, texture.Width, texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(s.X, s.Y, s.Width, s.Height), ToRectangle(dest), Vector2.Zero, 0f, ToColor(c.Color));
    }

    private static void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, RectF box, in DrawCommand c, bool closed = true)
    {
        int segments = closed ? rim.Length : rim.Length - 1;
        if (segments < 1) return;
        RlColor centreColour = ColourAt(centre, box, in c);
        BeginTriangles(segments * 3);
        for (int i = 0; i < segments; i++)
        {
            Vector2 p = rim[i], q = rim[(i + 1) % rim.Length];
            Vertex(centre, centreColour);
            Vertex(p, ColourAt(p, box, in c));
            Vertex(q, ColourAt(q, box, in c));
        }
        EndTriangles();
    }

    private static void FillStrip(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, RectF box, in DrawCommand c)
    {
        int segments = closed ? outer.Length : outer.Length - 1;
        if (segments < 1) return;
        BeginTriangles(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % outer.Length;
            RlColor o0 = ColourAt(outer[i], box, in c), o1 = ColourAt(outer[j], box, in c);
            RlColor i0 = ColourAt(inner[i], box, in c), i1 = ColourAt(inner[j], box, in c);
            Vertex(outer[i], o0); Vertex(outer[j], o1); Vertex(inner[j], i1);
            Vertex(outer[i], o0); Vertex(inner[j], i1); Vertex(inner[i], i0);
        }
        EndTriangles();
    }

    /// <summary>
    /// The closed band between two closed outlines of any point counts, both starting at the same place (12 o'clock
    /// for ellipses, the top-left corner for rounded rects) and running the same way: the two are walked together by
    /// the fraction of the turn, each step one triangle.
    /// </summary>
    private static void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RectF box, in DrawCommand c)
    {
        int no = outer.Length, ni = inner.Length;
        if (no < 3 || ni < 3) return;
        BeginTriangles((no + ni) * 3);
        int i = 0, j = 0;
        while (i < no || j < ni)
        {
            Vector2 o = outer[i % no], n = inner[j % ni];
            // Advance the outline whose next point comes first around the turn (compared without division).
            bool stepOuter = j >= ni || (i < no && (long)(i + 1) * ni <= (long)(j + 1) * no);
            Vector2 next = stepOuter ? outer[(i + 1) % no] : inner[(j + 1) % ni];
            Vertex(o, ColourAt(o, box, in c));
            Vertex(next, ColourAt(next, box, in c));
            Vertex(n, ColourAt(n, box, in c));
            if (stepOuter) i++;
            else j++;
        }
        EndTriangles();
    }

    /// <summary>Linear gradients are linear in position, so per-vertex colours on a fan reproduce them exactly.</summary>
    private static RlColor ColourAt(Vector2 p, RectF box, in DrawCommand c)
    {
        float t;
        switch (c.Gradient)
        {
            case GradientKind.Vertical: t = box.Height > 0 ? (p.Y - box.Y) / box.Height : 0f; break;
            case GradientKind.Horizontal: t = box.Width > 0 ? (p.X - box.X) / box.Width : 0f; break;
            default: return ToColor(c.Color);
        }
        return ToColor(Color4.Lerp(c.Color, c.Color2, Math.Clamp(t, 0f, 1f)));
    }

    /// <summary>Clockwise outline from the top-left corner; every corner gets the same number of points.</summary>
    private static int RoundedOutline(RectF r, float radius, ref Vector2[] points, int perCorner = -1)
    {
        radius = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (perCorner < 0) perCorner = radius > 0.5f ? CornerSegments(radius) : 0;
        int count = 4 * (perCorner + 1);
        if (points.Length < count) points = new Vector2[Math.Max(count, points.Length * 2)];
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.X + radius, r.Y + radius), new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius),
        };
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Screen y grows down, so increasing angles run clockwise: 180° is left, 270° is up.
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int s = 0; s <= perCorner; s++)
            {
                float a = start + (perCorner == 0 ? 0f : MathF.PI * 0.5f * s / perCorner);
                points[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return count;
    }

    /// <summary>Points of an elliptic arc from 12 o'clock clockwise over <paramref name="fill"/> of a turn.</summary>
    private static int ArcPoints(Vector2 centre, float rx, float ry, float fill, ref Vector2[] points, int count = -1)
    {
        if (count < 0)
        {
            int full = CircleSegments(MathF.Max(rx, ry));
            int segments = Math.Max(2, (int)MathF.Ceiling(full * fill));
            count = fill >= 1f ? full : segments + 1;
        }
        if (points.Length < count) points = new Vector2[Math.Max(count, points.Length * 2)];
        float sweep = MathF.Tau * fill;
        int divisions = fill >= 1f ? count : count - 1;
        for (int i = 0; i < count; i++)
        {
            float a = sweep * i / divisions;
            points[i] = centre + new Vector2(MathF.Sin(a) * rx, -MathF.Cos(a) * ry);
        }
        return count;
    }

    /// <summary>Enough segments that no chord strays more than a quarter pixel from the true curve.</summary>
    internal static int CircleSegments(float radiusPixels)
    {
        if (!(radiusPixels > 1f)) return 8;
        float step = MathF.Acos(1f - MathF.Min(1f, 0.25f / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 8, 512);
    }

    private static int CornerSegments(float radiusPixels) => Math.Max(1, CircleSegments(radiusPixels) / 4);

    // ---- rlgl plumbing --------------------------------------------------------------------

    private static void BeginTriangles(int vertexCount)
    {
        Rlgl.CheckRenderBatchLimit(vertexCount);
        // Texts and textures leave their texture bound; shapes sample raylib's 1x1 white one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    internal static RlColor ToColor(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}

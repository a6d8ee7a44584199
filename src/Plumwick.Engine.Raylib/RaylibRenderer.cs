using System.Numerics;
using Plumwick.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Turns a frame's draw list into raylib/rlgl calls at the window's own resolution: the shared drawer tessellates
/// and clips, this hands its triangles, glyphs and textures to rlgl and keeps the still layers' pictures in render
/// textures. Rotation goes through the rlgl matrix, which transforms vertices before they reach the rasteriser, so
/// edges stay sharp.
/// </summary>
internal sealed class RaylibRenderer : FrameDrawer
{
    private readonly RaylibFonts m_Fonts;
    private readonly RaylibTextureFactory m_Textures;
    private readonly Dictionary<ulong, RenderTexture2D> m_Targets = new();
    private readonly FrameDamage m_Damage = new();
    private CanvasViewport m_WindowBox;
    private RenderTexture2D m_Kept;
    private bool m_HasKept;
    private bool m_IntoKept;
    private bool m_KeptFailed;
    private int m_TextureRemovals;
    private RlColor m_Clear;
    // A frame that takes a backdrop is painted into a target of its own (the backdrop's source), then copied into
    // the window; the blur's scratch targets stay for the next window.
    private RenderTexture2D m_Scene;
    private bool m_IntoScene;
    private RenderTexture2D m_BlurMiddle;
    private RenderTexture2D m_BlurSwap;

    public RaylibRenderer(RaylibFonts fonts, RaylibTextureFactory textures)
    {
        m_Fonts = fonts;
        m_Textures = textures;
    }

    /// <summary>How many still layers were painted from their picture in the last frame (tests).</summary>
    public int LayersFromPictures => Stats.LayersFromPictures;

    /// <summary>How the last frame drawn in parts was drawn: whole, or in how many parts (none: nothing changed).</summary>
    public (bool Whole, int Parts) LastPartialFrame { get; private set; }

    /// <summary>
    /// Draws the list again only where it differs from the last frame given here (between BeginDrawing and EndDrawing,
    /// which the caller owns). A software renderer fills far fewer pixels this way: a settled screen changes a few small
    /// parts a frame. Where <paramref name="windowKeepsFrame"/>, the window's back buffer still holds the last frame
    /// and the parts are drawn over it; else they are drawn over a picture of the window kept for it, which is then
    /// copied into the window whole (one opaque copy still costs less than the shapes that make it).
    /// </summary>
    public void RenderChanges(DrawList frame, int windowWidth, int windowHeight, bool windowKeepsFrame)
    {
        bool kept = windowKeepsFrame ? ReleaseKept() : EnsureKept(windowWidth, windowHeight);
        // A backdrop takes the frame under it as painted in this pass: only a whole frame has it all.
        if (!kept || m_TextureRemovals != m_Textures.Removals || frame.BackdropCount > 0) m_Damage.Invalidate();
        m_TextureRemovals = m_Textures.Removals;
        m_Damage.Compute(frame, windowWidth, windowHeight);
        LastPartialFrame = (m_Damage.IsFull, m_Damage.IsFull ? 0 : m_Damage.Rects.Length);
        if (!windowKeepsFrame && !m_HasKept)
        {
            // No picture can be kept on this machine: every frame is drawn whole.
            Render(frame, windowWidth, windowHeight);
            return;
        }
        if (m_Damage.IsFull || m_Damage.Rects.Length > 0)
        {
            if (!windowKeepsFrame)
            {
                m_IntoKept = true;
                Raylib_cs.Raylib.BeginTextureMode(m_Kept);
            }
            if (m_Damage.IsFull) Render(frame, windowWidth, windowHeight);
            else
            {
                m_WindowBox = Letterbox.Compute(windowWidth, windowHeight, frame.CanvasWidth, frame.CanvasHeight);
                m_Clear = ToColor(frame.ClearColor with { A = 1f });
                ClearColor = frame.ClearColor;
                Rlgl.DisableBackfaceCulling();
                DrawFrame(frame, windowWidth, windowHeight, m_Damage.Rects);
                Raylib_cs.Raylib.EndScissorMode();
                Raylib_cs.Raylib.EndBlendMode();
            }
            if (!windowKeepsFrame)
            {
                Raylib_cs.Raylib.EndTextureMode();
                m_IntoKept = false;
            }
        }
        if (windowKeepsFrame) return;
        Rlgl.DrawRenderBatchActive();
        // A copy: with blending off the rasteriser never reads the window's pixels back.
        Rlgl.DisableColorBlend();
        // A target's rows are stored bottom up.
        Raylib_cs.Raylib.DrawTexturePro(m_Kept.Texture, new Rectangle(0, 0, windowWidth, -windowHeight),
            new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Forgets the last frame: the next one given to <see cref="RenderChanges"/> is drawn whole.</summary>
    public void ForgetLastFrame() => m_Damage.Invalidate();

    /// <summary>True when the kept picture has the window's size (made again, empty, when the size changed: false then).</summary>
    private bool EnsureKept(int width, int height)
    {
        if (m_HasKept && m_Kept.Texture.Width == width && m_Kept.Texture.Height == height) return true;
        ReleaseKept();
        if (width <= 0 || height <= 0 || m_KeptFailed) return false;
        m_Kept = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        m_HasKept = Raylib_cs.Raylib.IsRenderTextureValid(m_Kept);
        m_KeptFailed = !m_HasKept;
        return false;
    }

    /// <summary>Lets the kept picture go; true (the window holds the frame itself when this is called from drawing).</summary>
    public bool ReleaseKept()
    {
        if (m_HasKept) Raylib_cs.Raylib.UnloadRenderTexture(m_Kept);
        m_HasKept = false;
        return true;
    }

    protected override void BeginDamagePass(int x, int y, int w, int h, bool covered)
    {
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
        // A part an opaque shape paints whole needs no clear first.
        if (!covered) Raylib_cs.Raylib.ClearBackground(m_Clear);
    }

    /// <summary>
    /// Draws the list between BeginDrawing and EndDrawing (the caller owns those). A frame that takes a backdrop and is
    /// drawn straight into the window is painted into a target of its own first, which the backdrop reads, then
    /// copied into the window.
    /// </summary>
    public void Render(DrawList frame, int windowWidth, int windowHeight)
    {
        if (frame.BackdropCount > 0 && !m_IntoKept && !m_IntoScene && EnsureScratch(ref m_Scene, windowWidth, windowHeight))
        {
            m_IntoScene = true;
            Raylib_cs.Raylib.BeginTextureMode(m_Scene);
            RenderInto(frame, windowWidth, windowHeight);
            Raylib_cs.Raylib.EndTextureMode();
            m_IntoScene = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib_cs.Raylib.DrawTexturePro(m_Scene.Texture, new Rectangle(0, 0, windowWidth, -windowHeight),
                new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        RenderInto(frame, windowWidth, windowHeight);
    }

    private void RenderInto(DrawList frame, int windowWidth, int windowHeight)
    {
        m_WindowBox = Letterbox.Compute(windowWidth, windowHeight, frame.CanvasWidth, frame.CanvasHeight);
        RlColor clear = ToColor(frame.ClearColor with { A = 1f });
        RlColor bars = ToColor(new Color4(frame.ClearColor.R * 0.3f, frame.ClearColor.G * 0.3f, frame.ClearColor.B * 0.3f));

        Rlgl.DisableBackfaceCulling();
        // A clear costs next to nothing where a window-sized quad costs a software renderer a full pass of its pixels:
        // the whole window takes the canvas colour and the bars are painted over their part at the end.
        Raylib_cs.Raylib.ClearBackground(clear);
        ClearColor = frame.ClearColor;
        DrawFrame(frame, windowWidth, windowHeight);

        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();

        // Solid bars over anything a shape pushed past the canvas edge.
        (RectF first, RectF second) = m_WindowBox.Bars;
        if (first.Width > 0 && first.Height > 0) Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(first), bars);
        if (second.Width > 0 && second.Height > 0) Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(second), bars);
    }

    // ---- output ---------------------------------------------------------------------------

    protected override void BeginTriangles(int vertexCount)
    {
        Rlgl.CheckRenderBatchLimit(vertexCount);
        // Texts and textures leave their texture bound; shapes sample raylib's 1x1 white one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    protected override void Vertex(Vector2 p, Rgba32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    protected override void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    protected override void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId) =>
        m_Fonts.Draw(text, position, pixelSize, new RlColor(color.R, color.G, color.B, color.A), fontId);

    protected override void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color)
    {
        if (!m_Textures.TryGet(c.TextureId, out Texture2D texture)) return;
        RectF s = c.SourceRect;
        if (s.Width == 0 || s.Height == 0) s = new RectF(0, 0, texture.Width, texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(s.X, s.Y, s.Width, s.Height), ToRectangle(dest), Vector2.Zero, 0f, new RlColor(color.R, color.G, color.B, color.A));
    }

    protected override void SetScissor(int x, int y, int w, int h) => Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstColor = 0x0306, GlFuncAdd = 0x8006;

    protected override void SetBlendMode(BlendKind blend, bool intoPicture)
    {
        Raylib_cs.Raylib.EndBlendMode();
        if (!intoPicture)
        {
            switch (blend)
            {
                case BlendKind.Additive: Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive); break;
                case BlendKind.Multiply: Raylib_cs.Raylib.BeginBlendMode(BlendMode.Multiplied); break;
            }
            return;
        }
        // A picture keeps colour premultiplied by its cover and the cover itself, so shown over anything with
        // (one, one - cover) it gives what drawing its shapes there would have given.
        switch (blend)
        {
            case BlendKind.Additive:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                break;
            case BlendKind.Multiply:
                Rlgl.SetBlendFactorsSeparate(GlDstColor, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                break;
        }
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    protected override void PushRotation(Vector2 pivot, float degrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    protected override void PopRotation() => Rlgl.PopMatrix();

    /// <summary>
    /// Makes the backdrop's picture on the GPU from what the frame painted so far, which lies in a render target (the
    /// kept picture of the window, or the frame's own target when a backdrop is drawn, see <see cref="Render"/>):
    /// the area is shrunk in two steps (to twice the picture's size, then to it, each a filtered copy), then blurred
    /// by Kawase passes, each the mean of four filtered taps on the diagonals, one texel further out each pass. No
    /// pixel is read back (unless no render target can be made: then the window's pixels are, and blurred on the
    /// CPU). Drawing then goes on into the target it was in.
    /// </summary>
    protected override void CaptureBackdrop(in DrawCommand c, RectF windowRect)
    {
        RenderTexture2D? source = m_IntoKept ? m_Kept : m_IntoScene ? m_Scene : null;
        if (!m_Textures.TryGet(c.TextureId, out Texture2D texture)) return;
        if (source is not { } from)
        {
            // No target holds the frame: the window's pixels are read back and blurred on the CPU.
            ReadBackBackdrop(in c, windowRect, texture);
            return;
        }
        // Making a target binds framebuffers: what the batch holds is drawn first, and the frame's target is left.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        if (!m_Textures.TryGetTarget(c.TextureId, out RenderTexture2D picture)
            || !EnsureScratch(ref m_BlurMiddle, texture.Width * 2, texture.Height * 2) || !EnsureScratch(ref m_BlurSwap, texture.Width, texture.Height))
        {
            Raylib_cs.Raylib.BeginTextureMode(from);
            ReadBackBackdrop(in c, windowRect, texture);
            return;
        }
        // As many passes as the radius times the box passes asked for: their reach grows with both.
        int passes = Math.Clamp((int)c.Radius, 0, 8) * Math.Clamp((int)c.Thickness, 0, 8);
        // The passes end in the picture: the first copy goes where an even or odd number of them ends there.
        RenderTexture2D first = passes % 2 == 0 ? picture : m_BlurSwap, second = passes % 2 == 0 ? m_BlurSwap : picture;
        // A target's rows are stored bottom up: the area's rows read up from the target's height. Read that way round
        // (height positive), the copy is stored top row first, as a texture made from pixels, which is how the
        // picture is drawn; every copy after keeps that order with a negative height.
        float ty = from.Texture.Height - windowRect.Y - windowRect.Height;
        Copy(from.Texture, new Rectangle(windowRect.X, ty, windowRect.Width, windowRect.Height), m_BlurMiddle);
        Copy(m_BlurMiddle.Texture, new Rectangle(0, 0, m_BlurMiddle.Texture.Width, -m_BlurMiddle.Texture.Height), first);
        var (read, write) = (first, second);
        for (int pass = 0; pass < passes; pass++)
        {
            KawasePass(read, write, pass + 0.5f);
            (read, write) = (write, read);
        }

        Raylib_cs.Raylib.BeginTextureMode(from);
    }

    private unsafe void ReadBackBackdrop(in DrawCommand c, RectF windowRect, Texture2D texture)
    {
        if (!m_Textures.TryGet(c.TextureId, out texture)) return;
        int width = m_WindowBox.WindowWidth, height = m_WindowBox.WindowHeight;
        if (width <= 0 || height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        byte* window = Rlgl.ReadScreenPixels(width, height);
        if (window == null) return;
        int bytes = texture.Width * texture.Height * 4;
        var picture = System.Buffers.ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            var area = new PixelRect((int)MathF.Floor(windowRect.X), (int)MathF.Floor(windowRect.Y),
                (int)MathF.Ceiling(windowRect.Width), (int)MathF.Ceiling(windowRect.Height));
            var target = picture.AsSpan(0, bytes);
            BackdropBlur.Shrink(new ReadOnlySpan<byte>(window, width * height * 4), width, height, area, target, texture.Width, texture.Height);
            BackdropBlur.Blur(target, texture.Width, texture.Height, (int)c.Radius, (int)c.Thickness);
            fixed (byte* pixels = target) Raylib_cs.Raylib.UpdateTexture(texture, pixels);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(picture);
            Raylib_cs.Raylib.MemFree(window);
        }
    }

    /// <summary>A filtered copy of the region into the whole target, colour only (the target's alpha stays opaque).</summary>
    private static void Copy(Texture2D texture, Rectangle region, RenderTexture2D target)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib_cs.Raylib.DrawTexturePro(texture, region, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>One Kawase pass: each texel the mean of four filtered taps <paramref name="offset"/> texels out on the diagonals.</summary>
    private static void KawasePass(RenderTexture2D read, RenderTexture2D write, float offset)
    {
        int w = write.Texture.Width, h = write.Texture.Height;
        Raylib_cs.Raylib.BeginTextureMode(write);
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        // Each tap adds a quarter of its colour; the alpha cleared to opaque stays.
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var quarter = new RlColor(64, 64, 64, 255);
        var dest = new Rectangle(0, 0, w, h);
        Span<Vector2> taps = [new(-offset, -offset), new(offset, -offset), new(-offset, offset), new(offset, offset)];
        foreach (Vector2 tap in taps)
            Raylib_cs.Raylib.DrawTexturePro(read.Texture, new Rectangle(tap.X, tap.Y, w, -h), dest, Vector2.Zero, 0f, quarter);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>A filtered scratch target of the size, made again when the size changed; false when there can be none.</summary>
    private static bool EnsureScratch(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) { target = default; return false; }
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Lets the frame's target and the blur's scratch targets go.</summary>
    public void ReleaseBackdropTargets()
    {
        if (m_Scene.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(m_Scene);
        if (m_BlurMiddle.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(m_BlurMiddle);
        if (m_BlurSwap.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(m_BlurSwap);
        m_Scene = m_BlurMiddle = m_BlurSwap = default;
    }

    // ---- pictures -------------------------------------------------------------------------

    protected override bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth)
    {
        if (m_Targets.TryGetValue(key, out RenderTexture2D target) && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            m_Targets.Remove(key);
        }
        if (!m_Targets.TryGetValue(key, out target))
        {
            target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) return false;
            // Drawn at twice its size where the window multisamples, it is filtered down to the window's pixels.
            // A smooth one may be shown smaller than it was painted.
            if (PictureScale > 1 || smooth) Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            m_Targets[key] = target;
        }
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.BeginTextureMode(target);
        // Cleared with no scissor, so the whole picture starts from the clear.
        Raylib_cs.Raylib.ClearBackground(ToColor(clear));
        return true;
    }

    protected override void EndPicture()
    {
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        // Texture modes do not nest: drawing goes back to the kept picture of the window, when it is the one drawn into.
        if (m_IntoKept) Raylib_cs.Raylib.BeginTextureMode(m_Kept);
        else if (m_IntoScene) Raylib_cs.Raylib.BeginTextureMode(m_Scene);
    }

    /// <summary>Copies (opaque) or blends (premultiplied) the picture's pixels into the window.</summary>
    protected override void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha)
    {
        if (!m_Targets.TryGetValue(key, out RenderTexture2D target)) return;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A target's rows are stored bottom up.
        var from = new Rectangle(source.X, target.Texture.Height - source.Y - source.Height, source.Width, -source.Height);
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, from, ToRectangle(dest), Vector2.Zero, 0f, alpha >= 1f ? RlColor.White : ToColor(new Color4(alpha, alpha, alpha, alpha)));
        Raylib_cs.Raylib.EndBlendMode();
    }

    protected override void ReleasePicture(ulong key)
    {
        if (m_Targets.Remove(key, out RenderTexture2D target)) Raylib_cs.Raylib.UnloadRenderTexture(target);
    }

    internal static RlColor ToColor(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}

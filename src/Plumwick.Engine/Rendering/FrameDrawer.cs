using System.Numerics;

namespace Plumwick.Engine.Rendering;

/// <summary>A colour as the rasteriser takes it, 8 bits a channel.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;
}

/// <summary>What the last drawn frame cost: the draws the rasteriser was given and what the still layers did.</summary>
public struct FrameDrawStats
{
    /// <summary>Shapes, texts, textures and pictures drawn to the window (a still layer shown from its picture is one).</summary>
    public int DrawCalls;
    /// <summary>Draws made into pictures of still layers (zero once they all keep still).</summary>
    public int PictureDrawCalls;
    public int Triangles;
    public int LayersFromPictures;
    public int PicturesPainted;
    public int LayersSkipped;
    /// <summary>Commands left undrawn because an opaque shape drawn after them in the same part paints over them whole.</summary>
    public int CommandsHidden;
}

/// <summary>
/// Draws a frame's list at the window's own resolution, the part every backend shares: letterboxing, clipping (what
/// a clip hides is skipped), the tessellation of every shape into triangles (rounded, gradient, pie and ring in one
/// path) and the still layers' pictures. A still layer whose commands kept one hash for a few frames is painted once
/// into a picture at the window's pixel size (at twice it where the window multisamples, shown filtered down, so
/// edges keep the window's quality) and shown from it until its hash or the window's size changes; a layer that
/// keeps changing is drawn as it is. A movable layer's picture is keyed by what it draws relative to its rect, so
/// every copy of one look (a reel's symbol) shares one picture wherever it lies. The backend supplies the output:
/// triangles, glyphs, textures, scissors, blending and pictures.
/// </summary>
public abstract class FrameDrawer
{
    private const int MaxClipDepth = 64;
    private const int StableFramesBeforePicture = 10;
    private const int FramesUnseenBeforeRelease = 120;
    private const int MaxPictureSide = 4096;
    private const ulong MovableKeyBit = 1UL << 63;

    private readonly (int X, int Y, int W, int H)[] m_ClipStack = new (int, int, int, int)[MaxClipDepth + 1];
    private int m_ClipDepth;
    private Vector2[] m_Outer = new Vector2[64];
    private Vector2[] m_Inner = new Vector2[64];
    private BlendKind m_Blend;
    private CanvasViewport m_Window;
    private CanvasViewport m_Box;
    /// <summary>The canvas's window pixels (the base clip of a whole frame; a pass over part of it clips to less).</summary>
    private (int X, int Y, int W, int H) m_Content;
    private bool m_Painting;
    private long m_Frame;
    private FrameDrawStats m_Stats;
    private readonly Dictionary<ulong, Picture> m_Pictures = new();
    private readonly List<ulong> m_Released = new();
    private readonly Dictionary<ulong, MovingRun> m_Moving = new();
    private readonly Dictionary<ulong, KnownRun> m_Known = new();
    // What is painted into a scalable layer's picture has its alpha divided by this: the picture holds the look at
    // full strength and is faded as it is shown.
    private float m_AlphaScale = 1f;

    /// <summary>A still layer's picture as the drawer tracks it; the backend keeps the pixels under the same key.</summary>
    private sealed class Picture
    {
        public ulong Hash;
        public int WindowWidth, WindowHeight;
        public int StableFrames;
        public long LastCounted;
        public long LastSeen;
        public bool IsCurrent;
        /// <summary>Window pixels the picture covers when it was painted.</summary>
        public (int X, int Y, int W, int H) Area;
        /// <summary>For a movable layer: where its origin lay, in window pixels, when it was painted.</summary>
        public Vector2 PaintedOrigin;
        /// <summary>The clip its layer had opened before it (none: a negative size).</summary>
        public (int X, int Y, int W, int H) OpenClip;
        /// <summary>For a scalable layer: its rect's size, in window pixels, when it was painted.</summary>
        public Vector2 PaintedSize;
    }

    /// <summary>
    /// A movable layer's run as the drawer follows it from frame to frame (its pictures are shared by look): a look
    /// gets a picture once the run has kept it a while, so one that changes every frame costs no picture at all.
    /// </summary>
    private sealed class MovingRun
    {
        public ulong Hash;
        public int StableFrames;
        public long LastSeen;
        public float LastWidth;
    }

    /// <summary>
    /// A run's hash as it was taken under its layer's version (the number the scene gives a still layer's commands each
    /// time it makes them again): while the layer comes with the same version its commands are the same, unhashed.
    /// </summary>
    private sealed class KnownRun
    {
        public ulong Version;
        public ulong Hash;
        public float Alpha;
        public long LastSeen;
    }

    /// <summary>Paints still layers from pictures (off, every command is drawn each frame).</summary>
    public bool UseLayerPictures { get; set; } = true;

    /// <summary>Pictures are painted at this many pixels per window pixel (2 where the window multisamples).</summary>
    public int PictureScale { get; set; } = 1;

    /// <summary>What the last frame drew.</summary>
    public FrameDrawStats Stats => m_Stats;

    /// <summary>Window pixels per canvas unit of what is being drawn (into the window or into a picture).</summary>
    protected CanvasViewport Box => m_Box;

    /// <summary>Draws the list (the caller has the window ready). The clear and the bars are the backend's.</summary>
    public void DrawFrame(DrawList frame, int windowWidth, int windowHeight) => DrawFrame(frame, windowWidth, windowHeight, default, whole: true);

    /// <summary>
    /// Draws only what lies in <paramref name="damage"/> (window pixels), one pass of the list for each rectangle, over
    /// the pixels the last frame left there: the backend clears each part as its pass begins
    /// (<see cref="BeginDamagePass"/>). Still layers keep and paint their pictures whole, whatever part is drawn.
    /// </summary>
    public void DrawFrame(DrawList frame, int windowWidth, int windowHeight, ReadOnlySpan<PixelRect> damage) =>
        DrawFrame(frame, windowWidth, windowHeight, damage, whole: false);

    private void DrawFrame(DrawList frame, int windowWidth, int windowHeight, ReadOnlySpan<PixelRect> damage, bool whole)
    {
        m_Window = Letterbox.Compute(windowWidth, windowHeight, frame.CanvasWidth, frame.CanvasHeight);
        m_Box = m_Window;
        m_Content = ToPixels(m_Window.ContentRect);
        m_Frame++;
        m_Stats = default;
        OnFrameStart();
        m_Blend = BlendKind.Alpha;
        if (whole) DrawPass(frame.Commands, m_Content, CoveredFrom(frame.Commands, m_Content));
        foreach (PixelRect part in damage)
        {
            var area = Intersect(m_Content, (part.X, part.Y, part.Width, part.Height));
            if (area.W <= 0 || area.H <= 0) continue;
            int coveredFrom = CoveredFrom(frame.Commands, area);
            BeginDamagePass(area.X, area.Y, area.W, area.H, covered: coveredFrom >= 0);
            DrawPass(frame.Commands, area, coveredFrom);
        }
        // A part leaves the layers outside it unseen though they stand on screen: their pictures go only after a
        // whole frame has not shown them for a while.
        if (whole) ReleaseUnseen();
        SetBlend(BlendKind.Alpha);
    }

    /// <summary>
    /// Draws the list within <paramref name="area"/>. What comes before <paramref name="coveredFrom"/> (an opaque shape
    /// that paints every pixel of the area, see <see cref="CoveredFrom"/>) is hidden by it: only its clips are kept.
    /// </summary>
    private void DrawPass(ReadOnlySpan<DrawCommand> commands, (int X, int Y, int W, int H) area, int coveredFrom)
    {
        m_Painting = false;
        m_ClipDepth = 0;
        m_ClipStack[0] = area;
        ApplyClip();
        SetBlend(BlendKind.Alpha);
        for (int i = 0; i < coveredFrom; i++)
        {
            if (commands[i].Kind == DrawKind.PushClip) PushClip(commands[i].Rect);
            else if (commands[i].Kind == DrawKind.PopClip) PopClip();
            else if (commands[i].Kind is not (DrawKind.BeginLayer or DrawKind.EndLayer)) m_Stats.CommandsHidden++;
        }
        for (int i = Math.Max(0, coveredFrom); i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.BeginLayer && UseLayerPictures) i = DrawLayer(commands, i);
            else Draw(in commands[i]);
        }
    }

    /// <summary>Skips, in each part drawn, what an opaque shape drawn later in it paints over whole (off: everything is drawn).</summary>
    public bool SkipCovered { get; set; } = true;

    /// <summary>
    /// The index of the last command that paints every pixel of <paramref name="area"/> opaquely (-1: none), so that
    /// nothing before it can show there: a filled rect of one opaque colour or an opaque gradient, blended normally,
    /// not rotated, with no hole, drawn outside any still layer, under clips that all hold the whole area, whose
    /// rounded corners leave the area alone. The clips before it must open and close in nested pairs, each still layer
    /// closing those it opened, so that keeping only them leaves the clip that drawing all of it would.
    /// </summary>
    private int CoveredFrom(ReadOnlySpan<DrawCommand> commands, (int X, int Y, int W, int H) area)
    {
        if (!SkipCovered) return -1;
        int found = -1, layers = 0, depth = 0, narrowed = 0;
        Span<int> layerDepths = stackalloc int[MaxClipDepth];
        Span<bool> narrows = stackalloc bool[MaxClipDepth + 1];
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // Past the drawer's depth the clips are no longer a plain stack.
                    if (depth >= MaxClipDepth) return found;
                    var clip = ToPixels(m_Box.CanvasToWindow(c.Rect));
                    bool holds = clip.X <= area.X && clip.Y <= area.Y && clip.X + clip.W >= area.X + area.W && clip.Y + clip.H >= area.Y + area.H;
                    narrows[++depth] = !holds;
                    if (!holds) narrowed++;
                    continue;
                case DrawKind.PopClip:
                    if (depth == 0 || (layers > 0 && depth <= layerDepths[layers - 1])) return found;
                    if (narrows[depth--]) narrowed--;
                    continue;
                case DrawKind.BeginLayer:
                    if (layers >= MaxClipDepth) return found;
                    layerDepths[layers++] = depth;
                    continue;
                case DrawKind.EndLayer:
                    if (layers == 0 || depth != layerDepths[--layers]) return found;
                    continue;
            }
            if (layers == 0 && narrowed == 0 && Covers(in c, area)) found = i;
        }
        return found;
    }

    /// <summary>True when the command paints every pixel of the area (its centre) with an opaque colour.</summary>
    private bool Covers(in DrawCommand c, (int X, int Y, int W, int H) area)
    {
        if (c.Kind != DrawKind.Rect || c.Blend != BlendKind.Alpha || (c.Rotation != 0f && float.IsFinite(c.Rotation))) return false;
        if (c.Hole.Width > 0 && c.Hole.Height > 0) return false;
        if (Rgba32.From(c.Color).A != 255 || (c.Gradient != GradientKind.None && Rgba32.From(c.Color2).A != 255)) return false;
        RectF r = m_Box.CanvasToWindow(c.Rect);
        if (!(r.Width > 0) || !(r.Height > 0) || !float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Right) || !float.IsFinite(r.Bottom)) return false;
        float radius = Math.Clamp(float.IsFinite(c.Radius) ? c.Radius * m_Box.Scale : 0f, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        // Pixel centres, kept clear of the edges by more than the rasteriser's snapping of vertices; where the window
        // multisamples, whole pixels (its samples lie off the centre).
        float edge = PictureScale > 1 ? 0.5f : 1f / 16f;
        float x0 = area.X + 0.5f - edge, y0 = area.Y + 0.5f - edge, x1 = area.X + area.W - 0.5f + edge, y1 = area.Y + area.H - 0.5f + edge;
        if (radius <= 0.5f)
        {
            // Corners too small to round are cut by a straight edge: only the rect shrunk by the radius is sure.
            return r.X + radius <= x0 && r.Y + radius <= y0 && r.Right - radius >= x1 && r.Bottom - radius >= y1;
        }
        // The rounded outline passes through each side's ends of its straight part: the two bands between them are inside.
        bool across = r.X <= x0 && r.Right >= x1 && r.Y + radius <= y0 && r.Bottom - radius >= y1;
        bool down = r.X + radius <= x0 && r.Right - radius >= x1 && r.Y <= y0 && r.Bottom >= y1;
        return across || down;
    }

    /// <summary>The key of the picture of a fixed still layer's first run (from its <see cref="UI.StillLayer.Id"/>).</summary>
    public static ulong PictureKey(int layerId) => RunKey(layerId, 0);

    /// <summary>Forgets every picture (the backend's pixels with them).</summary>
    public void ReleasePictures()
    {
        foreach (ulong key in m_Pictures.Keys) ReleasePicture(key);
        m_Pictures.Clear();
    }

    // ---- what the backend supplies ---------------------------------------------------------

    protected virtual void OnFrameStart() { }

    /// <summary>
    /// A <see cref="DrawKind.Backdrop"/> command: the backend shrinks and blurs what it painted so far within
    /// <paramref name="windowRect"/> (window pixels) into the command's texture, then goes on drawing where it was
    /// (the drawer sets its clip and blending again). A backend without pixels leaves it.
    /// </summary>
    protected virtual void CaptureBackdrop(in DrawCommand c, RectF windowRect) { }

    /// <summary>
    /// A pass over part of the window begins: the backend clears that part (its scissor is set to it next), unless
    /// <paramref name="covered"/> says an opaque shape of the pass paints all of it.
    /// </summary>
    protected virtual void BeginDamagePass(int x, int y, int w, int h, bool covered) { }

    protected abstract void BeginTriangles(int vertexCount);
    protected abstract void Vertex(Vector2 p, Rgba32 c);
    protected abstract void EndTriangles();
    protected abstract void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Rgba32 color, int fontId);
    protected abstract void DrawTexture(in DrawCommand c, RectF dest, Rgba32 color);
    protected abstract void SetScissor(int x, int y, int w, int h);
    /// <summary>Blending for what follows; into a picture it keeps the picture's colours premultiplied by their cover.</summary>
    protected abstract void SetBlendMode(BlendKind blend, bool intoPicture);
    protected abstract void PushRotation(Vector2 pivot, float degrees);
    protected abstract void PopRotation();
    /// <summary>Starts painting into the picture under the key, cleared (to <paramref name="clear"/>); false when there can be none.</summary>
    /// <remarks>A <paramref name="smooth"/> picture is shown filtered (it may be drawn smaller than it was painted).</remarks>
    protected abstract bool BeginPicture(ulong key, int width, int height, Color4 clear, bool smooth);
    protected abstract void EndPicture();
    /// <summary>
    /// Shows a region of a picture (picture pixels, top-down) in window pixels: copied when <paramref name="opaque"/>,
    /// else blended as premultiplied colour, every channel times <paramref name="alpha"/>.
    /// </summary>
    protected abstract void ShowPicture(ulong key, RectF source, RectF dest, bool opaque, float alpha);
    protected abstract void ReleasePicture(ulong key);

    // ---- commands --------------------------------------------------------------------------

    private void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.PushClip: PushClip(c.Rect); return;
            case DrawKind.PopClip: PopClip(); return;
            case DrawKind.BeginLayer:
            case DrawKind.EndLayer:
                return;
            case DrawKind.Backdrop:
                // What lies under it is the window's, not a picture's: into a picture there is nothing to take.
                if (m_Painting) return;
                CaptureBackdrop(in c, m_Box.CanvasToWindow(c.Rect));
                // The backend may have drawn elsewhere to make the picture: the clip and the blending are set again.
                ApplyClip();
                SetBlendMode(m_Blend, false);
                return;
        }

        bool rotated = c.Rotation != 0f && float.IsFinite(c.Rotation);
        // Most of a lobby's commands lie in the scrolled-away part of its lists: skipping what the clip hides
        // saves their tessellation here and their triangles in the rasteriser (a software one above all).
        if (IsOutsideClip(in c, rotated)) return;
        if (m_Painting) m_Stats.PictureDrawCalls++;
        else m_Stats.DrawCalls++;
        SetBlend(c.Blend);
        if (rotated) PushRotation(m_Box.CanvasToWindow(c.Pivot), c.Rotation);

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
                DrawLine(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), MathF.Max(1f, c.Thickness * scale), Rgba(c.Color));
                break;
            case DrawKind.Triangle:
                DrawTriangle(m_Box.CanvasToWindow(c.P0), m_Box.CanvasToWindow(c.P1), m_Box.CanvasToWindow(c.P2), Rgba(c.Color));
                break;
            case DrawKind.Text:
                if (!c.Chars.IsEmpty) DrawText(c.Chars.Span, new Vector2(r.X, r.Y), c.FontSize * scale, Rgba(c.Color), c.FontId);
                break;
            case DrawKind.Texture:
                DrawTexture(in c, r, Rgba(c.Color));
                break;
        }

        if (rotated) PopRotation();
    }

    // ---- still layers ----------------------------------------------------------------------

    /// <summary>
    /// Paints the still layer begun at <paramref name="begin"/> and returns the index of its end marker. Its commands
    /// are taken as runs between the layers nested in it, each run with a picture of its own, so a nested layer that
    /// animates (a tile's icon) leaves the pictures of what lies under and over it standing. A run is shown from its
    /// picture when it hashes as it did when the picture was made, else drawn from its commands (the picture painted
    /// first once the run has kept one hash for a while). A layer wholly outside the clip draws nothing.
    /// </summary>
    private int DrawLayer(ReadOnlySpan<DrawCommand> commands, int begin)
    {
        int end = begin + 1;
        for (int depth = 1; end < commands.Length; end++)
        {
            if (commands[end].Kind == DrawKind.BeginLayer) depth++;
            else if (commands[end].Kind == DrawKind.EndLayer && --depth == 0) break;
        }
        ref readonly DrawCommand marker = ref commands[begin];
        var inner = commands[(begin + 1)..Math.Min(end, commands.Length)];
        if (IsOutsideClip(LayerBounds(in marker)))
        {
            m_Stats.LayersSkipped++;
            return end;
        }
        int baseDepth = m_ClipDepth;
        int run = 0;
        for (int i = 0; i < inner.Length;)
        {
            int j = i;
            while (j < inner.Length && inner[j].Kind != DrawKind.BeginLayer) j++;
            if (j > i) DrawRun(in marker, run++, inner[i..j], baseDepth);
            if (j < inner.Length) j = DrawLayer(inner, j) + 1;
            i = j;
        }
        // Whatever the layer's clips left open is closed with it, as its own commands would.
        while (m_ClipDepth > baseDepth) PopClip();
        return end;
    }

    private void DrawRun(in DrawCommand marker, int run, ReadOnlySpan<DrawCommand> commands, int baseDepth)
    {
        bool movable = (marker.FontId & DrawList.LayerMovable) != 0;
        // Only an opaque layer's first run covers its rect; what it draws later is blended like any other.
        bool opaque = run == 0 && (marker.FontId & DrawList.LayerOpaque) != 0;
        if (movable && !opaque)
        {
            DrawMovingRun(in marker, run, commands, baseDepth);
            return;
        }
        Vector2 originCanvas = movable ? new Vector2(marker.Rect.X, marker.Rect.Y) : Vector2.Zero;
        ulong hash = RunHash(in marker, run, commands, originCanvas, scalable: false, out _);
        ulong key = movable ? hash | MovableKeyBit : RunKey(marker.TextureId, run);
        // A clip the layer opened before this run clips the run's picture too.
        var openClip = m_ClipDepth > baseDepth ? m_ClipStack[m_ClipDepth] : (0, 0, -1, -1);
        if (m_Pictures.TryGetValue(key, out Picture? picture) && picture.IsCurrent && picture.Hash == hash
            && picture.WindowWidth == m_Window.WindowWidth && picture.WindowHeight == m_Window.WindowHeight && (movable || picture.OpenClip == openClip))
        {
            // The settled case: what a current picture was painted from needs no second look (bounds, backdrop).
            picture.LastSeen = picture.LastCounted = m_Frame;
            Show(picture, key, marker.Rect, m_Box.CanvasToWindow(new Vector2(marker.Rect.X, marker.Rect.Y)), movable, opaque);
            KeepRunClips(commands, baseDepth);
            return;
        }
        RectF bounds = DrawList.Bounds(commands, out bool needsBackdrop);
        if ((needsBackdrop && !opaque) || !(bounds.Width > 0) || !(bounds.Height > 0))
        {
            DrawCommands(commands);
            return;
        }
        if (picture == null)
            m_Pictures[key] = picture = new Picture { Hash = hash, WindowWidth = m_Window.WindowWidth, WindowHeight = m_Window.WindowHeight, OpenClip = openClip };
        picture.LastSeen = m_Frame;
        if (picture.Hash != hash || picture.WindowWidth != m_Window.WindowWidth || picture.WindowHeight != m_Window.WindowHeight
            || (!movable && picture.OpenClip != openClip))
        {
            picture.Hash = hash;
            picture.WindowWidth = m_Window.WindowWidth;
            picture.WindowHeight = m_Window.WindowHeight;
            picture.OpenClip = openClip;
            picture.StableFrames = 0;
            picture.IsCurrent = false;
        }
        else if (picture.StableFrames < StableFramesBeforePicture && picture.LastCounted != m_Frame) picture.StableFrames++;
        picture.LastCounted = m_Frame;

        Vector2 origin = m_Box.CanvasToWindow(new Vector2(marker.Rect.X, marker.Rect.Y));
        if (!picture.IsCurrent && picture.StableFrames >= StableFramesBeforePicture)
            Paint(picture, key, commands, bounds, origin, movable, opaque, baseDepth);
        if (!picture.IsCurrent)
        {
            DrawCommands(commands);
            return;
        }
        Show(picture, key, marker.Rect, origin, movable, opaque);
        KeepRunClips(commands, baseDepth);
    }

    /// <summary>A run shown from its picture still leaves its clips shaping what comes after it in the layer.</summary>
    private void KeepRunClips(ReadOnlySpan<DrawCommand> commands, int baseDepth)
    {
        foreach (ref readonly DrawCommand c in commands)
        {
            if (c.Kind == DrawKind.PushClip) PushClip(c.Rect);
            else if (c.Kind == DrawKind.PopClip && m_ClipDepth > baseDepth) PopClip();
        }
    }

    /// <summary>
    /// A movable layer's run: shown from the picture of its look (shared by every run that draws it) once the run has
    /// kept that look for a while, else drawn from its commands. A scalable one's picture is painted at the size the
    /// layer has when it stops growing and shown at the layer's size and alpha, so it is never drawn larger than painted.
    /// </summary>
    private void DrawMovingRun(in DrawCommand marker, int run, ReadOnlySpan<DrawCommand> commands, int baseDepth)
    {
        bool scalable = (marker.FontId & DrawList.LayerScalable) != 0;
        RectF rect = marker.Rect;
        float alpha = 1f;
        ulong hash = RunHash(in marker, run, commands, new Vector2(rect.X, rect.Y), scalable, out alpha);
        // Faded out, the run paints nothing (its shapes blend or add, never multiply).
        if (scalable && !(alpha > 0f)) return;
        ulong runKey = RunKey(marker.TextureId, run);
        if (!m_Moving.TryGetValue(runKey, out MovingRun? state)) m_Moving[runKey] = state = new MovingRun { Hash = hash };
        if (state.Hash != hash)
        {
            state.Hash = hash;
            state.StableFrames = 0;
        }
        else if (state.StableFrames < StableFramesBeforePicture && state.LastSeen != m_Frame) state.StableFrames++;
        state.LastSeen = m_Frame;
        Vector2 origin = m_Box.CanvasToWindow(new Vector2(rect.X, rect.Y));
        Vector2 size = new(rect.Width * m_Box.Scale, rect.Height * m_Box.Scale);
        bool growing = scalable && size.X > state.LastWidth + 0.01f;
        state.LastWidth = size.X;

        ulong key = hash | MovableKeyBit;
        m_Pictures.TryGetValue(key, out Picture? picture);
        if (picture != null) picture.LastSeen = m_Frame;
        bool fits = picture is { IsCurrent: true } && picture.WindowWidth == m_Window.WindowWidth && picture.WindowHeight == m_Window.WindowHeight
            && (!scalable || (size.X <= picture.PaintedSize.X + 0.5f && size.Y <= picture.PaintedSize.Y + 0.5f));
        RectF bounds = default;
        bool paintable = !fits && state.StableFrames >= StableFramesBeforePicture && !growing && !m_Painting;
        if (paintable)
        {
            // A look that multiplies what lies under it, or has no finite bounds, has no picture of its own.
            bounds = DrawList.Bounds(commands, out bool needsBackdrop);
            paintable = !needsBackdrop && bounds.Width > 0 && bounds.Height > 0;
        }
        if (paintable)
        {
            picture ??= m_Pictures[key] = new Picture { OpenClip = (0, 0, -1, -1) };
            picture.Hash = hash;
            picture.WindowWidth = m_Window.WindowWidth;
            picture.WindowHeight = m_Window.WindowHeight;
            picture.LastSeen = m_Frame;
            picture.IsCurrent = false;
            picture.PaintedSize = scalable ? size : Vector2.Zero;
            m_AlphaScale = scalable ? alpha : 1f;
            Paint(picture, key, commands, bounds, origin, movable: true, opaque: false, baseDepth);
            m_AlphaScale = 1f;
            fits = picture.IsCurrent;
        }
        if (!fits || picture == null)
        {
            DrawCommands(commands);
            return;
        }
        if (scalable) ShowScaled(picture, key, origin, size, alpha);
        else Show(picture, key, rect, origin, movable: true, opaque: false);
        KeepRunClips(commands, baseDepth);
    }

    /// <summary>A scalable layer's picture where its rect lies now, at its size (filtered down) and faded to its alpha.</summary>
    private void ShowScaled(Picture picture, ulong key, Vector2 origin, Vector2 size, float alpha)
    {
        var area = picture.Area;
        float kx = picture.PaintedSize.X > 0f ? size.X / picture.PaintedSize.X : 1f;
        float ky = picture.PaintedSize.Y > 0f ? size.Y / picture.PaintedSize.Y : 1f;
        var dest = new RectF(origin.X + (area.X - picture.PaintedOrigin.X) * kx, origin.Y + (area.Y - picture.PaintedOrigin.Y) * ky, area.W * kx, area.H * ky);
        (int cx, int cy, int cw, int ch) = m_ClipStack[m_ClipDepth];
        if (dest.Right < cx || dest.X > cx + cw || dest.Bottom < cy || dest.Y > cy + ch || cw <= 0 || ch <= 0) return;
        int k = Math.Clamp(PictureScale, 1, 4);
        SetBlend(BlendKind.Alpha);
        // The scissor crops what the clip hides: a part of a scaled picture has no whole-pixel source to crop to.
        ShowPicture(key, new RectF(0, 0, area.W * k, area.H * k), dest, opaque: false, MathF.Min(alpha, 1f));
        m_Stats.DrawCalls++;
        m_Stats.LayersFromPictures++;
    }

    private void DrawCommands(ReadOnlySpan<DrawCommand> inner)
    {
        for (int i = 0; i < inner.Length; i++)
        {
            if (inner[i].Kind == DrawKind.BeginLayer && UseLayerPictures && !m_Painting) i = DrawLayer(inner, i);
            else Draw(in inner[i]);
        }
    }

    /// <summary>The key of a picture of a fixed still layer's run (the first run's is <see cref="PictureKey"/>).</summary>
    private ulong RunHash(in DrawCommand marker, int run, ReadOnlySpan<DrawCommand> commands, Vector2 origin, bool scalable, out float alpha)
    {
        ulong version = marker.ContentHash;
        KnownRun? known = null;
        if (version != 0 && m_Known.TryGetValue(RunKey(marker.TextureId, run), out known) && known.Version == version)
        {
            known.LastSeen = m_Frame;
            alpha = known.Alpha;
            return known.Hash;
        }
        alpha = 1f;
        ulong hash = scalable ? DrawList.HashScaled(commands, marker.Rect, out alpha) : DrawList.Hash(commands, origin);
        if (version != 0)
        {
            known ??= m_Known[RunKey(marker.TextureId, run)] = new KnownRun();
            known.Version = version;
            known.Hash = hash;
            known.Alpha = alpha;
            known.LastSeen = m_Frame;
        }
        return hash;
    }

    private static ulong RunKey(int layerId, int run) => (ulong)(uint)layerId << 8 | (uint)Math.Min(run, 255);

    private static RectF LayerBounds(in DrawCommand marker) =>
        marker.SourceRect.Width > 0 && marker.SourceRect.Height > 0 ? marker.SourceRect : marker.Rect;

    /// <summary>
    /// Draws a run's commands into its picture, covering the window pixels of its bounds: a fixed layer's within the
    /// canvas (what lies outside shows only once it moves, which changes its hash), a movable one's whole. The clips
    /// its layer opened before it apply inside the picture as they would in the window.
    /// </summary>
    private void Paint(Picture picture, ulong key, ReadOnlySpan<DrawCommand> inner, RectF bounds, Vector2 origin, bool movable, bool opaque, int baseDepth)
    {
        var area = RoundOut(m_Window.CanvasToWindow(bounds));
        if (!movable) area = Intersect(area, m_Content);
        int k = Math.Clamp(PictureScale, 1, 4);
        if (area.W <= 0 || area.H <= 0 || area.W * k > MaxPictureSide || area.H * k > MaxPictureSide) return;
        if (!BeginPicture(key, area.W * k, area.H * k, opaque ? m_ClearColor : Color4.Clear, smooth: m_AlphaScale != 1f || picture.PaintedSize != Vector2.Zero))
        {
            // No offscreen target on this machine: every layer is drawn as it is from now on.
            UseLayerPictures = false;
            return;
        }
        var box = m_Box;
        var blend = m_Blend;
        int depth = m_ClipDepth;
        Span<(int X, int Y, int W, int H)> saved = stackalloc (int, int, int, int)[MaxClipDepth + 1];
        m_ClipStack.AsSpan(0, depth + 1).CopyTo(saved);
        m_Box = new CanvasViewport(m_Window.Scale * k, (m_Window.OffsetX - area.X) * k, (m_Window.OffsetY - area.Y) * k,
            m_Window.CanvasWidth, m_Window.CanvasHeight, area.W * k, area.H * k);
        m_Painting = true;
        m_Blend = BlendKind.Alpha;
        SetBlendMode(BlendKind.Alpha, intoPicture: true);
        var whole = (0, 0, area.W * k, area.H * k);
        m_ClipStack[0] = whole;
        m_ClipDepth = 0;
        // A movable run is painted whole: where it lies now says nothing of where it is shown.
        for (int d = baseDepth + 1; d <= depth && !movable; d++)
        {
            var c = saved[d];
            m_ClipStack[++m_ClipDepth] = Intersect(whole, ((c.X - area.X) * k, (c.Y - area.Y) * k, c.W * k, c.H * k));
        }
        ApplyClip();
        DrawCommands(inner);
        SetBlend(BlendKind.Alpha);
        EndPicture();
        saved[..(depth + 1)].CopyTo(m_ClipStack);
        m_ClipDepth = depth;
        m_Painting = false;
        m_Box = box;
        m_Blend = BlendKind.Alpha;
        SetBlendMode(BlendKind.Alpha, intoPicture: false);
        SetBlend(blend);
        ApplyClip();
        picture.Area = area;
        picture.PaintedOrigin = origin;
        picture.IsCurrent = true;
        m_Stats.PicturesPainted++;
    }

    private Color4 m_ClearColor = Color4.Black;

    /// <summary>The canvas colour an opaque layer's picture starts from.</summary>
    public Color4 ClearColor { get => m_ClearColor; set => m_ClearColor = value with { A = 1f }; }

    /// <summary>
    /// Shows the picture within the clip: an opaque layer only under its rect (its promise), a translucent one over
    /// all it painted; a movable one where its rect lies now, on whole pixels.
    /// </summary>
    private void Show(Picture picture, ulong key, RectF rect, Vector2 origin, bool movable, bool opaque)
    {
        var area = picture.Area;
        int dx = 0, dy = 0;
        if (movable)
        {
            dx = (int)MathF.Round(origin.X - picture.PaintedOrigin.X);
            dy = (int)MathF.Round(origin.Y - picture.PaintedOrigin.Y);
        }
        var shown = (area.X + dx, area.Y + dy, area.W, area.H);
        if (opaque) shown = Intersect(shown, ToPixels(m_Box.CanvasToWindow(rect)));
        shown = Intersect(shown, m_ClipStack[m_ClipDepth]);
        if (shown.Item3 <= 0 || shown.Item4 <= 0) return;
        int k = Math.Clamp(PictureScale, 1, 4);
        var source = new RectF((shown.Item1 - dx - area.X) * k, (shown.Item2 - dy - area.Y) * k, shown.Item3 * k, shown.Item4 * k);
        SetBlend(BlendKind.Alpha);
        ShowPicture(key, source, new RectF(shown.Item1, shown.Item2, shown.Item3, shown.Item4), opaque, 1f);
        m_Stats.DrawCalls++;
        m_Stats.LayersFromPictures++;
    }

    private void ReleaseUnseen()
    {
        foreach (var (key, picture) in m_Pictures)
            if (m_Frame - picture.LastSeen > FramesUnseenBeforeRelease) m_Released.Add(key);
        foreach (ulong key in m_Released)
        {
            m_Pictures.Remove(key);
            ReleasePicture(key);
        }
        m_Released.Clear();
        foreach (var (key, run) in m_Moving)
            if (m_Frame - run.LastSeen > FramesUnseenBeforeRelease) m_Released.Add(key);
        foreach (ulong key in m_Released) m_Moving.Remove(key);
        m_Released.Clear();
        foreach (var (key, run) in m_Known)
            if (m_Frame - run.LastSeen > FramesUnseenBeforeRelease) m_Released.Add(key);
        foreach (ulong key in m_Released) m_Known.Remove(key);
        m_Released.Clear();
    }

    // ---- clipping --------------------------------------------------------------------------

    /// <summary>
    /// True when nothing of the command can reach a pixel inside the current clip. Its canvas bounds are widened by
    /// the stroke (and, for text, by a font size, since glyphs may overhang their box); a rotated command is bounded
    /// by the circle its corners sweep about the pivot.
    /// </summary>
    private bool IsOutsideClip(in DrawCommand c, bool rotated)
    {
        DrawList.Bounds(in c, rotated, out float x0, out float y0, out float x1, out float y1);
        return IsOutsideClip(x0, y0, x1, y1);
    }

    private bool IsOutsideClip(RectF r) => IsOutsideClip(r.X, r.Y, r.Right, r.Bottom);

    private bool IsOutsideClip(float x0, float y0, float x1, float y1)
    {
        // NaN bounds fail every comparison below and are drawn, as before.
        Vector2 a = m_Box.CanvasToWindow(new Vector2(x0, y0)), b = m_Box.CanvasToWindow(new Vector2(x1, y1));
        (int cx, int cy, int cw, int ch) = m_ClipStack[m_ClipDepth];
        return b.X < cx || a.X > cx + cw || b.Y < cy || a.Y > cy + ch;
    }

    private void PushClip(RectF canvasRect)
    {
        var top = m_ClipStack[m_ClipDepth];
        var next = Intersect(top, ToPixels(m_Box.CanvasToWindow(canvasRect)));
        // Past the depth limit the clip keeps narrowing in place; the matching pops still balance.
        if (m_ClipDepth < MaxClipDepth) m_ClipDepth++;
        m_ClipStack[m_ClipDepth] = next;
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
        SetScissor(x, y, w, h);
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static (int X, int Y, int W, int H) ToPixels(RectF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static (int X, int Y, int W, int H) RoundOut(RectF r)
    {
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height)) return default;
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetBlend(BlendKind blend)
    {
        if (blend == m_Blend) return;
        m_Blend = blend;
        SetBlendMode(blend, m_Painting);
    }

    // ---- shapes ----------------------------------------------------------------------------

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

    private void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba32 color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (!(length > 0f)) return;
        Vector2 n = new Vector2(-d.Y, d.X) / length * (thickness * 0.5f);
        Begin(6);
        Vertex(a + n, color); Vertex(b + n, color); Vertex(b - n, color);
        Vertex(a + n, color); Vertex(b - n, color); Vertex(a - n, color);
        EndTriangles();
    }

    private void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba32 color)
    {
        Begin(3);
        Vertex(a, color); Vertex(b, color); Vertex(c, color);
        EndTriangles();
    }

    private void Begin(int vertexCount)
    {
        m_Stats.Triangles += vertexCount / 3;
        BeginTriangles(vertexCount);
    }

    private void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, RectF box, in DrawCommand c, bool closed = true)
    {
        int segments = closed ? rim.Length : rim.Length - 1;
        if (segments < 1) return;
        Rgba32 centreColour = ColourAt(centre, box, in c);
        Begin(segments * 3);
        for (int i = 0; i < segments; i++)
        {
            Vector2 p = rim[i], q = rim[(i + 1) % rim.Length];
            Vertex(centre, centreColour);
            Vertex(p, ColourAt(p, box, in c));
            Vertex(q, ColourAt(q, box, in c));
        }
        EndTriangles();
    }

    private void FillStrip(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, RectF box, in DrawCommand c)
    {
        int segments = closed ? outer.Length : outer.Length - 1;
        if (segments < 1) return;
        Begin(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % outer.Length;
            Rgba32 o0 = ColourAt(outer[i], box, in c), o1 = ColourAt(outer[j], box, in c);
            Rgba32 i0 = ColourAt(inner[i], box, in c), i1 = ColourAt(inner[j], box, in c);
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
    private void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RectF box, in DrawCommand c)
    {
        int no = outer.Length, ni = inner.Length;
        if (no < 3 || ni < 3) return;
        Begin((no + ni) * 3);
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
    private Rgba32 ColourAt(Vector2 p, RectF box, in DrawCommand c)
    {
        float t;
        switch (c.Gradient)
        {
            case GradientKind.Vertical: t = box.Height > 0 ? (p.Y - box.Y) / box.Height : 0f; break;
            case GradientKind.Horizontal: t = box.Width > 0 ? (p.X - box.X) / box.Width : 0f; break;
            default: return Rgba(c.Color);
        }
        return Rgba(Color4.Lerp(c.Color, c.Color2, Math.Clamp(t, 0f, 1f)));
    }

    private Rgba32 Rgba(Color4 c) => Rgba32.From(m_AlphaScale == 1f ? c : c with { A = c.A / m_AlphaScale });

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
    public static int CircleSegments(float radiusPixels)
    {
        if (!(radiusPixels > 1f)) return 8;
        float step = MathF.Acos(1f - MathF.Min(1f, 0.25f / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 8, 512);
    }

    private static int CornerSegments(float radiusPixels) => Math.Max(1, CircleSegments(radiusPixels) / 4);
}

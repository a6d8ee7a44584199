using System.Numerics;
using System.Runtime.InteropServices;

namespace Plumwick.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>
    /// Filled rectangle, optionally with a two-colour gradient and rounded corners; with a <see cref="DrawCommand.Hole"/>
    /// only the part of it outside that smaller rounded rectangle.
    /// </summary>
    Rect,
    /// <summary>Rectangle outline of thickness <see cref="DrawCommand.Thickness"/>.</summary>
    RectOutline,
    /// <summary>Filled ellipse inside <see cref="DrawCommand.Rect"/>; a partial pie when FillAmount &lt; 1.</summary>
    Ellipse,
    /// <summary>A ring (annulus) inside Rect with width Thickness; partial when FillAmount &lt; 1.</summary>
    Ring,
    /// <summary>A line from Rect.(X,Y) to Rect.(Right,Bottom) of width Thickness.</summary>
    Line,
    /// <summary>A filled triangle with corners P0, P1, P2.</summary>
    Triangle,
    /// <summary>One line of text whose top-left is Rect.(X,Y); Rect size is the measured box.</summary>
    Text,
    /// <summary>A texture region (SourceRect in texels) drawn into Rect.</summary>
    Texture,
    /// <summary>Starts clipping to Rect (intersected with the current clip).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
    /// <summary>
    /// Starts the commands of a still layer (<see cref="DrawCommand.TextureId"/> its id, Rect its canvas rect,
    /// SourceRect the
    /// canvas bounds of what they draw, FontId its <c>DrawList.Layer…</c> flags). A backend may show a picture of them
    /// made when they last had that hash; an opaque layer's cover Rect opaquely.
    /// </summary>
    BeginLayer,
    /// <summary>Ends the commands of the still layer begun last.</summary>
    EndLayer,
    /// <summary>
    /// Paints nothing: the backend takes what the commands before it painted within Rect (the frame under a window),
    /// shrinks it into the texture <see cref="DrawCommand.TextureId"/> (its whole size) and blurs it there with a box
    /// of <see cref="DrawCommand.Radius"/> texels, <see cref="DrawCommand.Thickness"/> passes. A window issues it in
    /// the one frame it opens in and draws the texture every frame.
    /// </summary>
    Backdrop,
}

public enum GradientKind : byte { None, Vertical, Horizontal }

public enum BlendKind : byte { Alpha, Additive, Multiply }

/// <summary>
/// One draw operation in design-canvas coordinates. Rotation (degrees, clockwise) turns the
/// shape about <see cref="Pivot"/>. Colours are final: tint, alpha of canvas groups and colour
/// transforms were already applied by the scene.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public GradientKind Gradient;
    public BlendKind Blend;
    public RectF Rect;
    public Vector2 Pivot;
    public float Rotation;
    public Color4 Color;
    /// <summary>Second gradient colour (bottom for vertical, right for horizontal).</summary>
    public Color4 Color2;
    /// <summary>Corner radius for rects, in canvas units.</summary>
    public float Radius;
    public float Thickness;
    /// <summary>For a ring: above 0, its inner edge is its ellipse scaled by this (a band between two similar
    /// ellipses) instead of inset by <see cref="Thickness"/>.</summary>
    public float InnerScale;
    /// <summary>0..1 portion of an ellipse or ring drawn clockwise from 12 o'clock.</summary>
    public float FillAmount;
    public float FontSize;
    /// <summary>Font id from the text measurer (0 = regular, 1 = bold).</summary>
    public int FontId;
    /// <summary>
    /// The text's characters: a string, or the reused buffer of a label whose text changes often (a counter), so
    /// such a label draws without making a string. Backends draw these.
    /// </summary>
    public ReadOnlyMemory<char> Chars;
    /// <summary>The text as a string; one held in a label's buffer is copied on every read (tests and tools).</summary>
    public string? Text
    {
        readonly get
        {
            if (MemoryMarshal.TryGetString(Chars, out string? text, out int start, out int length) && start == 0 && length == text.Length) return text;
            return Chars.IsEmpty ? null : Chars.ToString();
        }
        set => Chars = value.AsMemory();
    }
    /// <summary>
    /// For a filled rect, when it has an area: a rounded rectangle (corner radius <see cref="HoleRadius"/>) lying
    /// inside the rect, left unpainted. Nested layers of one look (a soft shadow) paint each pixel once this way.
    /// </summary>
    public RectF Hole;
    public float HoleRadius;
    public int TextureId;
    public RectF SourceRect;
    /// <summary>Hashed with the command (a layer's marker may carry one of its contents; the scene leaves it 0, the drawer hashes what it caches).</summary>
    public ulong ContentHash;
    public Vector2 P0, P1, P2;
    /// <summary>The component that issued the command (for tests and debugging), not read by backends.</summary>
    public object? Source;
}

/// <summary>
/// The frame's draw operations in painter's order. The list is reused from frame to frame so
/// drawing a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>Layer flag: its first shapes cover its rect opaquely, so its picture may be copied under the rect.</summary>
    public const int LayerOpaque = 1;
    /// <summary>Layer flag: its hash is taken relative to its rect, so its picture serves it wherever the rect lies.</summary>
    public const int LayerMovable = 2;
    /// <summary>
    /// Layer flag: a picture of its own cannot stand for it unless it is opaque (a command of it multiplies what lies
    /// under it, or has no finite bounds).
    /// </summary>
    public const int LayerNeedsBackdrop = 4;
    /// <summary>
    /// Layer flag: its hash is taken relative to its rect's position and size and to its strongest alpha, so its
    /// picture serves it while it moves, pulses in size or fades.
    /// </summary>
    public const int LayerScalable = 8;

    private DrawCommand[] m_Commands = new DrawCommand[256];
    private int m_Count;
    private int m_Backdrops;

    public int Count => m_Count;
    /// <summary>How many <see cref="DrawKind.Backdrop"/> commands the frame holds (a backend draws such a frame whole).</summary>
    public int BackdropCount => m_Backdrops;
    public ReadOnlySpan<DrawCommand> Commands => new(m_Commands, 0, m_Count);
    public ref DrawCommand this[int index] => ref m_Commands[index];

    /// <summary>Design canvas size the commands are expressed in.</summary>
    public float CanvasWidth { get; set; } = 960;
    public float CanvasHeight { get; set; } = 540;
    /// <summary>Colour of the area outside every drawn shape (and of the letterbox bars).</summary>
    public Color4 ClearColor { get; set; } = Color4.Black;

    public void Clear() { Array.Clear(m_Commands, 0, m_Count); m_Count = 0; m_Backdrops = 0; }

    /// <summary>Appends copies of <paramref name="commands"/> (a still layer's commands of an earlier frame).</summary>
    public void AddRange(ReadOnlySpan<DrawCommand> commands)
    {
        if (m_Count + commands.Length > m_Commands.Length) Array.Resize(ref m_Commands, Math.Max(m_Commands.Length * 2, m_Count + commands.Length));
        commands.CopyTo(m_Commands.AsSpan(m_Count));
        m_Count += commands.Length;
        foreach (ref readonly DrawCommand c in commands) if (c.Kind == DrawKind.Backdrop) m_Backdrops++;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (m_Count == m_Commands.Length) Array.Resize(ref m_Commands, m_Commands.Length * 2);
        if (kind == DrawKind.Backdrop) m_Backdrops++;
        ref DrawCommand c = ref m_Commands[m_Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color4.White;
        c.FillAmount = 1f;
        return ref c;
    }

    /// <summary>
    /// A 64-bit hash of what the commands from <paramref name="start"/> up to (not including) <paramref name="end"/>
    /// draw: every field a backend reads, the text's characters included (not the issuing component).
    /// </summary>
    public ulong HashRange(int start, int end) => HashRange(start, end, Vector2.Zero);

    /// <summary>
    /// Ends the still layer begun at <paramref name="begin"/> with the commands added since: the bounds of what it
    /// draws and whether a picture of it needs what lies under it.
    /// </summary>
    public void SealLayer(int begin)
    {
        // No hash here: the drawer hashes the runs it caches, and a frame need not hash what it draws twice.
        ref DrawCommand marker = ref m_Commands[begin];
        marker.SourceRect = Bounds(new ReadOnlySpan<DrawCommand>(m_Commands, begin + 1, m_Count - begin - 1), out bool needsBackdrop);
        if (needsBackdrop) marker.FontId |= LayerNeedsBackdrop;
        Add(DrawKind.EndLayer);
    }

    /// <summary>
    /// The canvas bounds of what the commands paint (empty when they paint nothing), and whether a picture of them
    /// needs what lies under them: a command multiplies, or has no finite bounds.
    /// </summary>
    public static RectF Bounds(ReadOnlySpan<DrawCommand> commands, out bool needsBackdrop)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        needsBackdrop = false;
        foreach (ref readonly DrawCommand c in commands)
        {
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip or DrawKind.BeginLayer or DrawKind.EndLayer) continue;
            // A backdrop reads what lies under it: no picture of its layer can stand for it.
            needsBackdrop |= c.Blend == BlendKind.Multiply || c.Kind == DrawKind.Backdrop;
            Bounds(in c, c.Rotation != 0f && float.IsFinite(c.Rotation), out float a, out float b, out float r, out float d);
            if (!(a <= r) || !(b <= d)) { needsBackdrop = true; return default; }
            x0 = MathF.Min(x0, a); y0 = MathF.Min(y0, b); x1 = MathF.Max(x1, r); y1 = MathF.Max(y1, d);
        }
        return x0 <= x1 && y0 <= y1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>
    /// The canvas bounds a command may paint: its rect (or corners) widened by the stroke and, for text, by a font size
    /// (glyphs may overhang their box); a rotated one's the square around the circle its corners sweep about the pivot.
    /// </summary>
    public static void Bounds(in DrawCommand c, bool rotated, out float x0, out float y0, out float x1, out float y1)
    {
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
    }

    /// <summary>The hash of <see cref="HashRange(int, int)"/> with every position taken relative to <paramref name="origin"/>.</summary>
    public ulong HashRange(int start, int end, Vector2 origin)
    {
        end = Math.Min(end, m_Count);
        start = Math.Max(0, start);
        return end <= start ? Hash(ReadOnlySpan<DrawCommand>.Empty, origin) : Hash(new ReadOnlySpan<DrawCommand>(m_Commands, start, end - start), origin);
    }

    /// <summary>The hash of what the commands draw, positions relative to <paramref name="origin"/> (see <see cref="HashRange(int, int, Vector2)"/>).</summary>
    public static ulong Hash(ReadOnlySpan<DrawCommand> commands, Vector2 origin)
    {
        float ox = origin.X, oy = origin.Y;
        // Relative positions are rounded to 1/32 of a canvas unit (a sixteenth of a pixel at 1920x1080): the same look
        // moved by any amount must hash the same, and a float difference carries rounding of the absolute position in
        // its last bits; the coarser the grid, the rarer a value that lands on the edge of a step.
        bool relative = ox != 0f || oy != 0f;
        float Px(float v) => relative ? MathF.Round((v - ox) * 32f) : v;
        float Py(float v) => relative ? MathF.Round((v - oy) * 32f) : v;
        // Lengths too: a moving rect's size comes out of its transform with noise in its last bits.
        float L(float v) => relative ? MathF.Round(v * 32f) : v;
        ulong h = 14695981039346656037UL;
        // Two values a step: a frame hashes every still layer's commands, and each step waits on the one before.
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            // Only the positions a command's kind uses are taken relative (an unused zero would move with the origin).
            bool triangle = c.Kind == DrawKind.Triangle;
            h = Mix(h, (ulong)((uint)c.Kind | (uint)c.Gradient << 8 | (uint)c.Blend << 16) << 32 | (uint)c.FontId);
            if (!triangle) { h = Mix(h, Px(c.Rect.X), Py(c.Rect.Y)); h = Mix(h, L(c.Rect.Width), L(c.Rect.Height)); }
            if (c.Rotation != 0f) { h = Mix(h, Px(c.Pivot.X), Py(c.Pivot.Y)); h = Mix(h, c.Rotation, 0f); }
            h = Mix(h, c.Color.R, c.Color.G); h = Mix(h, c.Color.B, c.Color.A);
            h = Mix(h, c.Color2.R, c.Color2.G); h = Mix(h, c.Color2.B, c.Color2.A);
            h = Mix(h, L(c.Radius), L(c.Thickness)); h = Mix(h, c.InnerScale, c.FillAmount);
            if (c.Hole.Width > 0f && c.Hole.Height > 0f) { h = Mix(h, Px(c.Hole.X), Py(c.Hole.Y)); h = Mix(h, L(c.Hole.Width), L(c.Hole.Height)); h = Mix(h, L(c.HoleRadius), 0f); }
            if (c.Kind == DrawKind.Texture) { h = Mix(h, (uint)c.TextureId); h = Mix(h, c.SourceRect.X, c.SourceRect.Y); h = Mix(h, c.SourceRect.Width, c.SourceRect.Height); }
            if (triangle) { h = Mix(h, Px(c.P0.X), Py(c.P0.Y)); h = Mix(h, Px(c.P1.X), Py(c.P1.Y)); h = Mix(h, Px(c.P2.X), Py(c.P2.Y)); }
            if (c.ContentHash != 0) h = Mix(h, c.ContentHash);
            if (c.Kind == DrawKind.Text)
            {
                h = Mix(h, L(c.FontSize), 0f);
                foreach (char ch in c.Chars.Span) h = Mix(h, ch);
                h = Mix(h, (uint)c.Chars.Length);
            }
        }
        return h;
    }

    /// <summary>
    /// A hash of what the commands draw in the units of <paramref name="rect"/> (positions relative to its corner,
    /// lengths in its width and height) with every alpha divided by the strongest, <paramref name="alpha"/>: the same
    /// look hashes the same wherever the rect lies, however large it is drawn and however faded.
    /// </summary>
    public static ulong HashScaled(ReadOnlySpan<DrawCommand> commands, RectF rect, out float alpha)
    {
        alpha = 0f;
        foreach (ref readonly DrawCommand c in commands)
            if (c.Kind is not (DrawKind.PushClip or DrawKind.PopClip)) alpha = MathF.Max(alpha, MathF.Max(c.Color.A, c.Color2.A));
        float ox = rect.X, oy = rect.Y;
        float sx = rect.Width > 0f ? 1024f / rect.Width : 0f, sy = rect.Height > 0f ? 1024f / rect.Height : 0f;
        float sa = alpha > 0f ? 256f / alpha : 0f;
        // Rounded to 1/1024 of the rect and 1/256 of the alpha, for the reason Hash rounds relative positions.
        float Px(float v) => MathF.Round((v - ox) * sx);
        float Py(float v) => MathF.Round((v - oy) * sy);
        float Lx(float v) => MathF.Round(v * sx);
        float Ly(float v) => MathF.Round(v * sy);
        static float C(float v) => MathF.Round(v * 256f);
        float A(float v) => MathF.Round(v * sa);
        ulong h = 14695981039346656037UL;
        foreach (ref readonly DrawCommand c in commands)
        {
            h = Mix(h, (uint)c.Kind | (uint)c.Gradient << 8 | (uint)c.Blend << 16);
            bool triangle = c.Kind == DrawKind.Triangle;
            if (!triangle) { h = Mix(h, Px(c.Rect.X)); h = Mix(h, Py(c.Rect.Y)); h = Mix(h, Lx(c.Rect.Width)); h = Mix(h, Ly(c.Rect.Height)); }
            if (c.Rotation != 0f) { h = Mix(h, Px(c.Pivot.X)); h = Mix(h, Py(c.Pivot.Y)); h = Mix(h, c.Rotation); }
            h = Mix(h, C(c.Color.R)); h = Mix(h, C(c.Color.G)); h = Mix(h, C(c.Color.B)); h = Mix(h, A(c.Color.A));
            h = Mix(h, C(c.Color2.R)); h = Mix(h, C(c.Color2.G)); h = Mix(h, C(c.Color2.B)); h = Mix(h, A(c.Color2.A));
            h = Mix(h, Lx(c.Radius)); h = Mix(h, Lx(c.Thickness)); h = Mix(h, c.InnerScale); h = Mix(h, c.FillAmount);
            h = Mix(h, Ly(c.FontSize)); h = Mix(h, (uint)c.FontId);
            if (c.Hole.Width > 0f && c.Hole.Height > 0f) { h = Mix(h, Px(c.Hole.X)); h = Mix(h, Py(c.Hole.Y)); h = Mix(h, Lx(c.Hole.Width)); h = Mix(h, Ly(c.Hole.Height)); h = Mix(h, Lx(c.HoleRadius)); }
            h = Mix(h, (uint)c.TextureId);
            h = Mix(h, c.SourceRect.X); h = Mix(h, c.SourceRect.Y); h = Mix(h, c.SourceRect.Width); h = Mix(h, c.SourceRect.Height);
            if (triangle) { h = Mix(h, Px(c.P0.X)); h = Mix(h, Py(c.P0.Y)); h = Mix(h, Px(c.P1.X)); h = Mix(h, Py(c.P1.Y)); h = Mix(h, Px(c.P2.X)); h = Mix(h, Py(c.P2.Y)); }
            h = Mix(h, c.ContentHash);
            foreach (char ch in c.Chars.Span) h = Mix(h, ch);
            h = Mix(h, (uint)c.Chars.Length);
        }
        return h;
    }

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, float a, float b) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }
}

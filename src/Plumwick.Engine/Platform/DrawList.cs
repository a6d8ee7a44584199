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
    /// <see cref="DrawCommand.ContentHash"/> a hash of the commands up to its <see cref="EndLayer"/>). They cover
    /// Rect opaquely; a backend may show a picture of them made when they last had that hash.
    /// </summary>
    BeginLayer,
    /// <summary>Ends the commands of the still layer begun last.</summary>
    EndLayer,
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
    /// <summary>For <see cref="DrawKind.BeginLayer"/>: a hash of everything the layer's commands draw.</summary>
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
    private DrawCommand[] m_Commands = new DrawCommand[256];
    private int m_Count;

    public int Count => m_Count;
    public ReadOnlySpan<DrawCommand> Commands => new(m_Commands, 0, m_Count);
    public ref DrawCommand this[int index] => ref m_Commands[index];

    /// <summary>Design canvas size the commands are expressed in.</summary>
    public float CanvasWidth { get; set; } = 960;
    public float CanvasHeight { get; set; } = 540;
    /// <summary>Colour of the area outside every drawn shape (and of the letterbox bars).</summary>
    public Color4 ClearColor { get; set; } = Color4.Black;

    public void Clear() { Array.Clear(m_Commands, 0, m_Count); m_Count = 0; }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (m_Count == m_Commands.Length) Array.Resize(ref m_Commands, m_Commands.Length * 2);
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
    public ulong HashRange(int start, int end)
    {
        ulong h = 14695981039346656037UL;
        end = Math.Min(end, m_Count);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            ref readonly DrawCommand c = ref m_Commands[i];
            h = Mix(h, (uint)c.Kind | (uint)c.Gradient << 8 | (uint)c.Blend << 16);
            h = Mix(h, c.Rect.X); h = Mix(h, c.Rect.Y); h = Mix(h, c.Rect.Width); h = Mix(h, c.Rect.Height);
            h = Mix(h, c.Pivot.X); h = Mix(h, c.Pivot.Y); h = Mix(h, c.Rotation);
            h = Mix(h, c.Color.R); h = Mix(h, c.Color.G); h = Mix(h, c.Color.B); h = Mix(h, c.Color.A);
            h = Mix(h, c.Color2.R); h = Mix(h, c.Color2.G); h = Mix(h, c.Color2.B); h = Mix(h, c.Color2.A);
            h = Mix(h, c.Radius); h = Mix(h, c.Thickness); h = Mix(h, c.InnerScale); h = Mix(h, c.FillAmount);
            h = Mix(h, c.FontSize); h = Mix(h, (uint)c.FontId);
            h = Mix(h, c.Hole.X); h = Mix(h, c.Hole.Y); h = Mix(h, c.Hole.Width); h = Mix(h, c.Hole.Height); h = Mix(h, c.HoleRadius);
            h = Mix(h, (uint)c.TextureId);
            h = Mix(h, c.SourceRect.X); h = Mix(h, c.SourceRect.Y); h = Mix(h, c.SourceRect.Width); h = Mix(h, c.SourceRect.Height);
            h = Mix(h, c.P0.X); h = Mix(h, c.P0.Y); h = Mix(h, c.P1.X); h = Mix(h, c.P1.Y); h = Mix(h, c.P2.X); h = Mix(h, c.P2.Y);
            h = Mix(h, c.ContentHash);
            foreach (char ch in c.Chars.Span) h = Mix(h, ch);
            h = Mix(h, (uint)c.Chars.Length);
        }
        return h;
    }

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }
}

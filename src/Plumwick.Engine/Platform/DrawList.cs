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
}

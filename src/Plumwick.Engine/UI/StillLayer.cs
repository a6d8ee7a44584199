using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.UI;

/// <summary>
/// Marks a part of the screen that seldom changes (a backdrop, a panel, a tile, a symbol's art). The frame wraps what
/// its object and subtree draw between a begin and an end marker, with a hash of those commands, so a backend may
/// paint them once into a picture at the window's pixel size and show the picture, one quad, while they stay the
/// same. Anything that animates belongs outside it (or in a still layer of its own inside it).
/// </summary>
public sealed class StillLayer : Behaviour
{
    private static int s_NextId;

    /// <summary>Tells this layer's picture apart from the others' (ids are never reused).</summary>
    public int Id { get; } = Interlocked.Increment(ref s_NextId);

    /// <summary>
    /// Its first shapes cover its rect opaquely (a backdrop): its picture is copied under the rect rather than
    /// blended, which is cheaper where every pixel costs (a software renderer).
    /// </summary>
    public bool Opaque { get => m_Opaque; set { if (m_Opaque != value) { m_Opaque = value; m_GameObject?.StructureChanged(); } } }

    /// <summary>
    /// What it draws is compared relative to its rect, so the layer keeps its picture while it moves (a reel's
    /// symbol), and every layer drawing the same look shares one picture. It is shown on whole pixels.
    /// </summary>
    public bool Movable { get => m_Movable; set { if (m_Movable != value) { m_Movable = value; m_GameObject?.StructureChanged(); } } }

    /// <summary>
    /// Movable, and compared in its rect's units with its alpha taken out, so the layer keeps its picture while it
    /// pulses in size or fades (a twinkle, a breathing icon): the picture is painted when the layer is largest and shown
    /// filtered down to its size and faded to its alpha. For looks whose shapes do not overlap translucently (or that
    /// add light), where fading the picture is fading the shapes.
    /// </summary>
    public bool Scalable { get => m_Scalable; set { if (m_Scalable != value) { m_Scalable = value; m_GameObject?.StructureChanged(); } } }

    private bool m_Opaque, m_Movable, m_Scalable;

    // What the frame drew for this layer last time it walked the subtree: its own commands (markers included) and
    // hit-testable graphics, with what the walk was given from above, and where the still layers nested in it came
    // (each drawn again in its place, from its own copy while it keeps still). While nothing of the layer's own part
    // has reported a change since (m_Stale false) and the inputs are the same, the frame copies them instead of
    // walking the subtree again.
    internal bool m_Stale = true;
    internal NestedLayer[] m_Nested = [];
    internal int m_NestedCount;
    internal RectF m_Bounds;
    internal DrawCommand[] m_Commands = [];
    internal int m_CommandCount;
    internal RaycastEntry[] m_Raycasts = [];
    internal int m_RaycastCount;
    internal float m_Alpha;
    internal bool m_Blocks;
    internal bool m_HasClip;
    internal RectF m_Clip;
    internal float m_CanvasHeight;
    internal Canvas? m_DrawnIn;
    // Bumped each time the commands are made again; the frame's begin marker carries it, so a drawer knows the
    // layer's commands are the ones it saw under that number and need not hash them again.
    internal uint m_Version;
}

/// <summary>A still layer nested in another's copy: where its commands went and what it was given from above.</summary>
internal struct NestedLayer
{
    public int Command, End;
    public int Raycast, RaycastEnd;
    public GameObject Node;
    public float Alpha;
    public bool Blocks;
    public bool HasClip;
    public RectF Clip;
}

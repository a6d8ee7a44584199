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
    public bool Opaque { get; set; }

    /// <summary>
    /// What it draws is compared relative to its rect, so the layer keeps its picture while it moves (a reel's
    /// symbol), and every layer drawing the same look shares one picture. It is shown on whole pixels.
    /// </summary>
    public bool Movable { get; set; }

    /// <summary>
    /// Movable, and compared in its rect's units with its alpha taken out, so the layer keeps its picture while it
    /// pulses in size or fades (a twinkle, a breathing icon): the picture is painted when the layer is largest and shown
    /// filtered down to its size and faded to its alpha. For looks whose shapes do not overlap translucently (or that
    /// add light), where fading the picture is fading the shapes.
    /// </summary>
    public bool Scalable { get; set; }
}

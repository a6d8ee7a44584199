using Plumwick.Engine.Scene;

namespace Plumwick.Engine.UI;

/// <summary>
/// Marks an opaque part of the screen that seldom changes (a backdrop). The frame wraps what its object and subtree
/// draw between a begin and an end marker, with a hash of those commands, so a backend that pays for every pixel (a
/// software renderer) may paint them once into a picture of the window and show the picture while they stay the
/// same. The promise: its first shapes cover its rect opaquely, since what lies under it does not show through the
/// picture. Anything that animates belongs outside it.
/// </summary>
public sealed class StillLayer : Behaviour
{
    private static int s_NextId;

    /// <summary>Tells this layer's picture apart from the others' (ids are never reused).</summary>
    public int Id { get; } = Interlocked.Increment(ref s_NextId);
}

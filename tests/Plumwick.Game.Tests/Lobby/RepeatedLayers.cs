using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>Compares a frame's draw list, still layers repeated from their copies, with a walk of the whole tree.</summary>
internal static class RepeatedLayers
{
    public static void AssertSameAsWalk(GameHost host, SceneRenderer walker, string step)
    {
        var drawn = host.DrawList;
        var walked = new DrawList { CanvasWidth = drawn.CanvasWidth, CanvasHeight = drawn.CanvasHeight };
        using (host.EnterScope()) walker.Render(host.Tree, walked);
        Assert.True(drawn.Count == walked.Count, $"{step}: {drawn.Count} commands drawn, {walked.Count} walked");
        for (int i = 0; i < drawn.Count; i++)
        {
            ref readonly var a = ref drawn.Commands[i];
            ref readonly var b = ref walked.Commands[i];
            // A layer's begin marker may carry wider bounds (those of a nested layer that grew) and its copy's number.
            bool same = a.Kind == b.Kind && ReferenceEquals(a.Source, b.Source) && (a.Kind == DrawKind.BeginLayer
                ? a.Rect == b.Rect && a.TextureId == b.TextureId && (a.FontId & ~DrawList.LayerNeedsBackdrop) == (b.FontId & ~DrawList.LayerNeedsBackdrop)
                    && Covers(a.SourceRect, b.SourceRect)
                : DrawList.Hash(drawn.Commands.Slice(i, 1), default) == DrawList.Hash(walked.Commands.Slice(i, 1), default));
            Assert.True(same, $"{step}: command {i} ({a.Kind} of {a.Source}) differs from the walk's ({b.Kind} of {b.Source})");
        }
        Assert.Equal(walker.RaycastEntries.ToArray(), host.Renderer.RaycastEntries.ToArray());
    }

    private static bool Covers(RectF outer, RectF inner) => !(inner.Width > 0 && inner.Height > 0)
        || (outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom);
}

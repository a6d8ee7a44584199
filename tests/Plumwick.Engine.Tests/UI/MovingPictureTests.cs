using System.Numerics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Tests.UI;

/// <summary>Movable and scalable still layers keep one picture of their look while they move, pulse or fade.</summary>
public class MovingPictureTests
{
    /// <summary>A frame with one layer of a four-pointed twinkle (as triangles and a ring) in a rect scaled about its centre.</summary>
    private static DrawList Frame(int flags, Vector2 centre, float size, float alpha)
    {
        var list = new DrawList();
        int begin = list.Count;
        ref var marker = ref list.Add(DrawKind.BeginLayer);
        marker.Rect = new RectF(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size);
        marker.TextureId = 7;
        marker.FontId = flags;
        var colour = new Color4(1f, 0.9f, 0.6f, alpha);
        float r = size * 0.5f, w = size * 0.11f;
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * w;
            ref var t = ref list.Add(DrawKind.Triangle);
            t.P0 = centre + side;
            t.P1 = centre + dir * r;
            t.P2 = centre - side;
            t.Color = colour;
        }
        ref var ring = ref list.Add(DrawKind.Ring);
        ring.Rect = new RectF(centre.X - r * 0.4f, centre.Y - r * 0.4f, r * 0.8f, r * 0.8f);
        ring.Thickness = size * 0.05f;
        ring.FillAmount = 1f;
        ring.Color = colour;
        list.SealLayer(begin);
        return list;
    }

    [Fact]
    public void A_movable_layer_moved_by_fractions_of_a_pixel_keeps_one_picture_and_a_second_copy_shares_it()
    {
        // A moving layer's unused zero positions and the noise in its rect's size changed its hash every frame.
        var drawer = new CountingFrameDrawer();
        int paintedTotal = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            var centre = new Vector2(300.37f, 40.11f + frame * 3.173f);
            drawer.DrawFrame(Frame(DrawList.LayerMovable, centre, 86.400024f + (frame % 2) * 0.00003f, 1f), 1280, 720);
            paintedTotal += drawer.Stats.PicturesPainted;
            if (frame >= 20) Assert.True(drawer.Stats.LayersFromPictures == 1, $"frame {frame}: {drawer.Stats.DrawCalls} draw calls, {drawer.Stats.LayersFromPictures} from pictures");
        }
        Assert.Equal(1, paintedTotal);
        Assert.Equal(1, drawer.Stats.DrawCalls);
    }

    [Fact]
    public void A_scalable_layer_that_pulses_and_fades_is_painted_at_its_largest_and_then_only_shown()
    {
        var drawer = new CountingFrameDrawer();
        var centre = new Vector2(500.3f, 200.7f);
        int paintedLate = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // A yoyo of size and alpha, as a twinkle: 12 to 16.8 units and 0.15 to 0.95 over 90 frames.
            float t = 0.5f - 0.5f * MathF.Cos(MathF.Tau * frame / 90f);
            drawer.DrawFrame(Frame(DrawList.LayerScalable | DrawList.LayerMovable, centre, 12f * (1f + 0.4f * t), 0.15f + 0.8f * t), 1280, 720);
            if (frame >= 140)
            {
                paintedLate += drawer.Stats.PicturesPainted;
                Assert.Equal(1, drawer.Stats.LayersFromPictures);
                Assert.Equal(1, drawer.Stats.DrawCalls);
            }
        }
        Assert.Equal(0, paintedLate);

        // Another look (a different colour) is not shown from it.
        var other = Frame(DrawList.LayerScalable | DrawList.LayerMovable, centre, 12f, 0.5f);
        other[1].Color = new Color4(0.2f, 0.9f, 0.6f, 0.5f);
        drawer.DrawFrame(other, 1280, 720);
        Assert.Equal(0, drawer.Stats.LayersFromPictures);
    }
}

using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Game.Tests.Fx;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tests.Ui;

/// <summary>
/// The soft looks made of nested translucent layers (glows, shadows) are painted as bands, each pixel once. These
/// check, from the frame's own draw commands, that at every point the one band there has the strength the stack of
/// nested layers would have had, so the look is the one it always was.
/// </summary>
public class GlowBandsTests
{
    private static bool InEllipse(RectF r, Vector2 p, float scale = 1f)
    {
        float rx = r.Width * 0.5f * scale, ry = r.Height * 0.5f * scale;
        if (!(rx > 0f) || !(ry > 0f)) return false;
        float nx = (p.X - r.Center.X) / rx, ny = (p.Y - r.Center.Y) / ry;
        return nx * nx + ny * ny < 1f;
    }

    private static bool InRoundedRect(RectF r, float radius, Vector2 p)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (p.X < r.X || p.X > r.Right || p.Y < r.Y || p.Y > r.Bottom) return false;
        float cx = Math.Clamp(p.X, r.X + radius, r.Right - radius), cy = Math.Clamp(p.Y, r.Y + radius, r.Bottom - radius);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
    }

    /// <summary>The commands of everything under <paramref name="root"/>, in draw order.</summary>
    private static List<DrawCommand> Drawn(FxHost fx, GameObject root)
    {
        fx.Frames(1);
        var sources = new HashSet<object>(root.GetComponentsInChildren<Plumwick.Engine.UI.Image>(includeInactive: true));
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in fx.Platform.Renderer.Commands)
            if (c.Source != null && sources.Contains(c.Source)) list.Add(c);
        return list;
    }

    [Theory]
    [InlineData(3, 0.4f)]
    [InlineData(5, 0.5f)]
    [InlineData(7, 0.35f)]
    public void A_glow_paints_each_point_once_with_the_strength_of_its_stack_of_layers(int layers, float alpha)
    {
        using var fx = new FxHost();
        var color = Color4.White.WithAlpha(alpha);
        var glow = Drawn(fx, UiStyle.Glow(fx.Canvas, "Glow", 100f, 60f, 280f, 226f, color, layers));
        var additive = Drawn(fx, UiStyle.GlowBands(fx.Canvas, "Bands", 100f, 60f, 280f, 226f, color, layers));
        RectF outer = glow[0].Rect;
        float each = alpha / layers;

        for (int s = 0; s < layers * 8 + 4; s++)
        {
            // From the centre out to beyond the outer edge, between the layers' edges.
            float rho = (s + 0.5f) / (layers * 8f);
            var p = new Vector2(outer.Center.X + rho * outer.Width * 0.5f, outer.Center.Y);
            int stacked = 0;
            for (int k = 0; k < layers; k++) if (rho < 1f - k / (float)layers) stacked++;

            foreach ((List<DrawCommand> look, float expected) in new[]
                     {
                         (glow, 1f - MathF.Pow(1f - each, stacked)),
                         (additive, stacked * each),
                     })
            {
                var here = look.Where(c => InEllipse(c.Rect, p) && !(c.Kind == DrawKind.Ring && InEllipse(c.Rect, p, c.InnerScale))).ToList();
                Assert.Equal(stacked > 0 ? 1 : 0, here.Count);
                if (stacked > 0) Assert.Equal(expected, here[0].Color.A, 4);
            }
        }
    }

    [Theory]
    [InlineData(3, 0.45f, 8f, 5f, 120f, 60f, false)]
    [InlineData(4, 0.5f, 0f, 4f, 960f, 58f, false)]
    [InlineData(5, 0.5f, 16f, 10f, 700f, 350f, false)]
    [InlineData(4, 0.5f, 0f, 4f, 960f, 58f, true)]
    [InlineData(5, 0.5f, 16f, 16f, 744f, 360f, true)]
    [InlineData(3, 0.45f, 12f, 0.3f, 120f, 60f, true)]
    public void A_soft_shadow_paints_each_point_once_with_the_strength_of_its_stack_of_layers(
        int layers, float alpha, float cornerRadius, float offset, float width, float height, bool underOpaqueBox)
    {
        using var fx = new FxHost();
        var shadow = Drawn(fx, UiStyle.SoftShadow(fx.Canvas, "Shadow", 0f, 40f, width, height, cornerRadius, alpha, offset, layers, underOpaqueBox));
        Assert.Equal(layers, shadow.Count);
        Assert.Equal(underOpaqueBox ? 0 : 1, shadow.Count(c => c.Hole.Width <= 0f));
        float each = 1f - MathF.Pow(1f - alpha, 1f / layers);
        RectF bounds = shadow[0].Rect;
        // The box the shadow shades, from its innermost layer: 1.5 larger each side, 0.4 of that higher, offset lower.
        RectF inner = shadow.MinBy(c => c.Rect.Width).Rect;
        var box = new RectF(inner.X + 1.5f, inner.Y + 0.6f - offset, width, height);

        // A grid over the whole shadow, off the layers' edges by a fraction of a unit.
        for (float y = bounds.Y - 2.37f; y < bounds.Bottom + 2f; y += 0.83f)
        for (float x = bounds.X - 2.37f; x < bounds.Right + 2f; x += MathF.Max(0.83f, width / 211f))
        {
            var p = new Vector2(x, y);
            int stacked = shadow.Count(c => InRoundedRect(c.Rect, c.Radius, p));
            var here = shadow.Where(c => InRoundedRect(c.Rect, c.Radius, p) && !(c.Hole.Width > 0f && InRoundedRect(c.Hole, c.HoleRadius, p))).ToList();
            // Under an opaque box what the shadow leaves out there is hidden anyway; nowhere else may it leave a gap.
            bool hidden = underOpaqueBox && InRoundedRect(box, cornerRadius, p);
            bool once = here.Count == (stacked > 0 ? 1 : 0) || (hidden && here.Count == 0);
            Assert.True(once, $"{here.Count} layers paint ({x}, {y}), under {stacked} stacked");
            if (here.Count > 0) Assert.Equal(1f - MathF.Pow(1f - each, stacked), here[0].Color.A, 4);
        }
    }
}

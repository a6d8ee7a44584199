using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tests.Ui;

public class GlowBandsTests
{
    /// <summary>What an additive layer adds at a point <paramref name="rho"/> of the glow's radius out from its centre.</summary>
    private static (float Strength, int Painted) At(GameObject glow, float width, float rho)
    {
        float strength = 0f;
        int painted = 0;
        foreach (var image in glow.GetComponentsInChildren<Image>(includeInactive: true))
        {
            float k = image.RectTransform.SizeDelta.X / width;
            if (rho >= k) continue;
            if (image.Shape == ImageShape.Ring && rho < k * image.RingInnerScale) continue;
            strength += image.Color.A;
            painted++;
        }
        return (strength, painted);
    }

    [Theory]
    [InlineData(3, 0.4f)]
    [InlineData(5, 0.5f)]
    [InlineData(6, 0.32f)]
    public void Bands_add_up_to_the_nested_layers_everywhere_and_paint_each_point_once(int layers, float alpha)
    {
        using var ui = new UiFixture();
        var parent = new GameObject("Parent");
        var color = Color4.White.WithAlpha(alpha);
        var nested = UiStyle.Glow(parent, "Nested", 0f, 0f, 280f, 226f, color, layers);
        var bands = UiStyle.GlowBands(parent, "Bands", 0f, 0f, 280f, 226f, color, layers);

        // Sample points between the layers' edges, from the centre out to beyond the outer edge.
        for (int s = 0; s < layers * 8 + 4; s++)
        {
            float rho = (s + 0.5f) / (layers * 8f);
            var expected = At(nested, 280f, rho);
            var actual = At(bands, 280f, rho);
            Assert.Equal(expected.Strength, actual.Strength, 4);
            Assert.Equal(expected.Painted > 0 ? 1 : 0, actual.Painted);
        }
        parent.DestroyImmediate();
    }
}

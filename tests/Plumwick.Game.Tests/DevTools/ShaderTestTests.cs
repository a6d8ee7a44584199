using Plumwick.Game.DevTools;
using Plumwick.Game.Tests.Ui;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The developer's texture-scroll test: the shared material's offset moves with the frames' time, and the sprite shows its fraction.</summary>
public sealed class ShaderTestTests : IDisposable
{
    private readonly UiFixture m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void The_offset_grows_by_frame_time_times_speed_and_the_stripes_show_only_its_fraction_wrapping_around()
    {
        var test = ShaderTest.Toggle()!;
        var sprite = test.GetComponent<SplatSprite>()!;
        m_Ui.Frames(1);
        Assert.Same(sprite.SharedMaterial, test.Material);
        float start = test.posX;

        m_Ui.Frames(60);
        // A second of game time at 10.1 texture widths a second.
        Assert.Equal(start + 10.1f, test.posX, 2);
        var offset = sprite.SharedMaterial.GetTextureOffset(SplatSprite.SPLAT);
        Assert.Equal((test.posX, 0f), (offset.X, offset.Y));
        float fraction = test.posX - MathF.Floor(test.posX);
        Assert.Equal(fraction, sprite.ShownOffset, 3);

        // Every stripe keeps its width across the wrap: its two parts add up to one stripe, inside the band.
        var band = sprite.RectTransform.GetCanvasRect();
        var parts = sprite.GameObject.GetComponentsInChildren<Plumwick.Engine.UI.Image>().ToList();
        float stripe = band.Width / SplatSprite.STRIPES;
        Assert.Equal(band.Width, parts.Sum(p => p.RectTransform.GetCanvasRect().Width), 1);
        Assert.All(parts, p => Assert.InRange(p.RectTransform.GetCanvasRect().Right, band.X - 0.01f, band.Right + 0.01f));
        Assert.Contains(parts, p => Math.Abs(p.RectTransform.GetCanvasRect().X - (band.X + ((SplatSprite.STRIPES - fraction * SplatSprite.STRIPES) % SplatSprite.STRIPES) * stripe)) < 0.5f);

        // The developer menu's button removes it again.
        Assert.Null(ShaderTest.Toggle());
        m_Ui.Frames(1);
        Assert.True(test.IsDestroyed || test.GameObject.IsDestroyed);
    }
}

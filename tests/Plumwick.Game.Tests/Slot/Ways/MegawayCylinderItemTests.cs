using Plumwick.Engine.Rendering;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Slot.Ways;
using Plumwick.Game.Tests.Core;

namespace Plumwick.Game.Tests.Slot.Ways;

/// <summary>The ways symbol view's size adapter on the machine's own symbol template: its sizes per column, its frame and its burst.</summary>
public sealed class MegawayCylinderItemTests
{
    private const float W = 120f, H = 100f;

    private static (DefaultCylinderItem View, MegawayCylinderItem Adapter) MakeView(HeadlessHost host)
    {
        var canvas = host.MakeCanvas();
        var view = ReelSymbolView.Create(canvas, W, H, ReelSymbolCatalogue.Fallback);
        return (view, MegawayCylinderItem.Install(view, W, H));
    }

    // n, view scale, tile's height and vertical scale, frame's height (the base size): a column of 1 or 2 symbols
    // keeps scale 1 and lets the parts span 3h / n; from 3 up the view shrinks and the parts give its share back.
    [Theory]
    [InlineData(1, 1f, 300f, 1f, 300f)]
    [InlineData(2, 1f, 150f, 1f, 150f)]
    [InlineData(3, 1f, 100f, 1f, 100f)]
    [InlineData(7, 3f / 7f, 100f * 3f / 7f, 7f / 3f, 100f)]
    public void A_view_placed_in_a_column_sizes_its_parts_for_the_columns_height(int n, float scale, float tileHeight, float tileScaleY, float frameHeight)
    {
        using var host = new HeadlessHost();
        var (view, adapter) = MakeView(host);
        // The drop-in resets the view before placing it: the plate comes back with the sizing.
        view.SetType(2, ModuleType.Non, null);
        Assert.False(adapter.background!.ActiveSelf);

        MegawayColumns.Place(view, 0, n, H);

        Assert.Equal(scale, view.RectTransform.LocalScale.X, 4);
        Assert.True(adapter.background.ActiveSelf);
        Assert.Equal(tileHeight, adapter.tile!.SizeDelta.Y, 3);
        Assert.Equal(tileScaleY, adapter.tile.LocalScale.Y, 4);
        // Width and frame keep the cell's full width however small the view is drawn.
        Assert.Equal(1f / scale, adapter.tile.LocalScale.X, 4);
        Assert.Equal(frameHeight, adapter.winFrame!.RectTransform.SizeDelta.Y, 3);
        Assert.Equal(1f / scale, adapter.featureFx!.RectTransform.LocalScale.Y, 4);
        // The plate spans the view's share of the column: its pitch.
        Assert.Equal(MegawayColumns.Pitch(n, H), adapter.tile.SizeDelta.Y * adapter.tile.LocalScale.Y * scale, 2);
    }

    [Theory]
    [InlineData(1, 1f, false, 300f)]
    [InlineData(2, 1f, true, 150f)]
    [InlineData(7, 3f / 7f, true, 100f * 3f / 7f)]
    [InlineData(7, 3f / 7f, false, 100f)]
    public void The_height_of_a_part(int n, float scale, bool scaled, float expected) =>
        Assert.Equal(expected, MegawayCylinderItem.GetHeight(H, scale, n, scaled), 3);

    [Fact]
    public void The_win_frame_shows_when_asked_and_is_left_as_it_is_otherwise()
    {
        using var host = new HeadlessHost();
        var (_, adapter) = MakeView(host);
        adapter.ShowWinFrame(false);
        Assert.False(adapter.winFrame!.ActiveSelf);
        adapter.ShowWinFrame(true);
        Assert.True(adapter.winFrame.ActiveSelf);
        adapter.ShowWinFrame(false);
        Assert.True(adapter.winFrame.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0.25f)]
    public void The_burst_shows_for_one_point_two_real_seconds_whatever_the_time_scale(float timeScale)
    {
        using var host = new HeadlessHost();
        var (_, adapter) = MakeView(host);
        host.Frames(1);
        host.Host.Clock.TimeScale = timeScale;

        adapter.ShowFeatureFx();
        double shownAt = host.Host.Clock.UnscaledTime;
        Assert.True(adapter.IsFeatureFxShowing);
        host.Frames(1);
        Assert.True(DrawsBrightOutline(host), "the burst drew no ring");

        Assert.True(host.RunUntil(() => !adapter.IsFeatureFxShowing, 400), "the burst never went");
        double shown = host.Host.Clock.UnscaledTime - shownAt;
        Assert.InRange(shown, MegawayCylinderItem.FEATURE_FX_SECONDS - 1e-3, MegawayCylinderItem.FEATURE_FX_SECONDS + 2.5 / 60);
    }

    private static bool DrawsBrightOutline(HeadlessHost host)
    {
        foreach (var command in host.Platform.Renderer.Commands)
            if (command.Kind == DrawKind.RectOutline && command.Color.A > 0.9f) return true;
        return false;
    }

    [Fact]
    public void A_burst_shown_again_while_showing_lasts_its_full_time_from_the_second_show()
    {
        using var host = new HeadlessHost();
        var (_, adapter) = MakeView(host);
        adapter.ShowFeatureFx();
        Assert.True(host.RunUntil(() => host.Host.Clock.UnscaledTime > 0.8, 200));
        adapter.ShowFeatureFx();
        double again = host.Host.Clock.UnscaledTime;
        var burst = adapter.featureFx!.GetComponent<MegawayFeatureBurst>()!;
        Assert.Equal(0f, burst.Age);

        Assert.True(host.RunUntil(() => !adapter.IsFeatureFxShowing, 400));
        Assert.InRange(host.Host.Clock.UnscaledTime - again, MegawayCylinderItem.FEATURE_FX_SECONDS - 1e-3, MegawayCylinderItem.FEATURE_FX_SECONDS + 2.5 / 60);
    }
}

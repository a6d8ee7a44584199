/*
 * Checks how a 540 x 960 reference rectangle is fitted to the screen and how other components
 * follow that fit. CanvasScalerCustom.Refresh takes the size from ScreenMetrics, works out scale,
 * offsets and shift, applies them to camera and canvas, and adds black bars where a gap remains.
 * Some helpers read the resulting scale to undo or copy it, while the shift components shrink
 * their own items to clear a bottom band. Screen size and density are shared settings, so a test
 * sets them before the call that reads them.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.CanvasScaler;
using Plumwick.Framework.Core.Helpers;
using GameShiftY = Assets.External_Assets.Utils.components.CanvasScalerShiftY;

namespace Plumwick.Game.Tests.Core;

public class CanvasScalingTests : IDisposable
{
    /// <summary>
    /// Stands for an absent bar in the expected values; no expected thickness is negative, so the
    /// two can't be confused.
    /// </summary>
    private const float None = -1;
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Leaving out the camera or canvas gives a scaler whose Refresh stops at a warning. The canvas
    /// is the scaler's own transform, so the bars parented to that object are measured in canvas
    /// units.
    /// </summary>
    private static CanvasScalerCustom MakeScaler(CanvasScalerSettings? settings = null, bool camera = true, bool canvas = true)
    {
        var go = new GameObject("WorldCanvas");
        var scaler = go.AddComponent<CanvasScalerCustom>();
        if (settings != null) scaler.Settings = settings;
        if (camera) scaler._Camera = new GameObject("Camera").AddComponent<OrthographicCamera>();
        if (canvas) scaler._Canvas = go.RectTransform;
        return scaler;
    }

    /// <summary>
    /// A bar's thickness is its scale across the edge it covers: Y for top and bottom, X for left
    /// and right.
    /// </summary>
    private static float Thin(Image? bar, bool vertical) =>
        bar == null ? None : vertical ? bar.RectTransform.LocalScale.Y : bar.RectTransform.LocalScale.X;

    // Edges the content fills exactly must show no bar, although rounding leaves them about 3e-5 units wide.
    [Theory]
    //          W     H    top  bottom  sx      sy      offsetX  offsetY  shiftY  topBar   bottomBar sideBar
    [InlineData(1920, 1080, 0,  0,      3.5556, 1.125,  0,       0,       0,      None,    None,     None)]
    [InlineData(2400, 1000, 0,  0,      4.2593, 1.0417, 50,      0,       0,      None,    None,     11.739)]
    [InlineData(1024, 768,  0,  0,      1.8963, 0.7111, 0,       42.667,  0,      60,      60,       None)]
    [InlineData(1920, 1080, 0,  100,    3.5556, 1.0208, 0,       50,      50,     None,    97.959,   None)]
    [InlineData(1920, 1080, 60, 100,    3.5556, 0.9583, 0,       80,      20,     62.609,  104.348,  None)]
    // A margin exactly equal to both bands displaces nothing.
    [InlineData(1920, 1080, 50, 50,     3.5556, 1.0208, 0,       50,      0,      50.0 / 1.0208333, 50.0 / 1.0208333, None)]
    public void Refresh_fits_the_reference_rectangle(int w, int h, float top, float bottom, float sx, float sy,
        float offsetX, float offsetY, float shiftY, double topBar, double bottomBar, double sideBar)
    {
        ScreenMetrics.SetSize(w, h);
        var scaler = MakeScaler(new CanvasScalerSettings { ShiftYTop = top, ShiftYBottom = bottom, BlackBorder = true });

        scaler.Refresh();

        // The usable pixels divided by 540: 1920 / 540 = 3.5556. On 2400 x 1000 an offset of 50 on
        // either side leaves 2300, and 2300 / 540 = 4.2593.
        Assert.Equal(sx, scaler._CanvasScaleX, 3);
        // Both margins come off the height first: with 60 and 100, (1080 - 160) / 960 = 0.9583. On
        // 1024 x 768 the content is held to 682.67 pixels, which gives 0.7111.
        Assert.Equal(sy, scaler._CanvasScaleY, 3);
        Assert.Equal(offsetX, scaler._DefaultOffsetX, 2);
        // Half of the height left unfilled: (60 + 100) / 2 = 80, or (768 - 682.67) / 2 = 42.667.
        Assert.Equal(offsetY, scaler._DefaultOffsetY, 2);
        // Half the difference between the margins, positive upwards: (100 - 60) / 2 = 20.
        Assert.Equal(shiftY, scaler._ShiftY, 2);
        // Orthographic size is half the view height, so the view is h units tall and one world
        // unit covers one pixel.
        Assert.Equal(h * 0.5f, scaler._Camera!.OrthographicSize);
        Assert.Equal(new Vector3(scaler._CanvasScaleX, scaler._CanvasScaleY, scaler._CanvasScaleY), scaler._Canvas!.LocalScale);
        Assert.Equal(new Vector2(0, scaler._ShiftY), scaler._Canvas.LocalPosition);
        Assert.Equal(scaler._Canvas.LocalScale, ScreenSizeHelper.GetCanvasScale());

        // Thickness is the gap in pixels divided by the canvas scale, as the bars are scaled with
        // the canvas: 60 / 0.9583 = 62.609 at the top and 100 / 0.9583 = 104.348 at the bottom.
        Assert.Equal(topBar, Thin(scaler.TopBar, vertical: true), 2);
        Assert.Equal(bottomBar, Thin(scaler.BottomBar, vertical: true), 2);
        Assert.Equal(sideBar, Thin(scaler.LeftBar, vertical: false), 2);
        Assert.Equal(sideBar, Thin(scaler.RightBar, vertical: false), 2);
    }

    [Fact]
    public void Bars_are_solid_black_rectangles_placed_around_the_reference_rectangle()
    {
        // The bars' 1 x 1 texture was never uploaded, so they drew nothing; they are now solid rectangles.
        ScreenMetrics.SetSize(2400, 1000);
        var scaler = MakeScaler(new CanvasScalerSettings { BlackBorder = true });
        scaler.Refresh();

        var left = scaler.LeftBar!;
        var right = scaler.RightBar!;
        Assert.Equal("~Left", left.GameObject.Name);
        Assert.Equal("~Right", right.GameObject.Name);
        Assert.Same(scaler.GameObject, left.GameObject.Parent);
        Assert.Null(left.Sprite);
        Assert.Equal(Plumwick.Engine.Color4.Black, left.Color);
        Assert.Equal(960f, left.RectTransform.LocalScale.Y, 3);
        // The reference rectangle ends 270 units from its centre, half of 540. The bar's centre
        // lies half its thickness further out, so its inner edge touches the content.
        Assert.Equal(-(270 + 11.739f * 0.5f), left.RectTransform.LocalPosition.X, 2);
        Assert.Equal(270 + 11.739f * 0.5f, right.RectTransform.LocalPosition.X, 2);
    }

    [Fact]
    public void Top_and_bottom_bars_span_the_screen_width_and_sit_above_and_below_the_content()
    {
        ScreenMetrics.SetSize(1024, 768);
        var scaler = MakeScaler(new CanvasScalerSettings { BlackBorder = true });
        scaler.Refresh();

        var top = scaler.TopBar!.RectTransform;
        var bottom = scaler.BottomBar!.RectTransform;
        // 1024 pixels at a scale of 1.8963 are 540 canvas units, the full screen width.
        Assert.Equal(540f, top.LocalScale.X, 2);
        // Half the reference height plus half of the 60 unit bar.
        Assert.Equal(480 + 30, top.LocalPosition.Y, 2);
        Assert.Equal(-(480 + 30), bottom.LocalPosition.Y, 2);
    }

    [Fact]
    public void Content_with_a_bottom_band_spans_from_the_band_to_the_top_edge()
    {
        ScreenMetrics.SetSize(1920, 1080);
        var scaler = MakeScaler(new CanvasScalerSettings { ShiftYBottom = 100 });
        scaler.Refresh();

        // With the camera centred and one world unit per pixel, the content's centre is at H/2 + shift.
        float centre = 1080 * 0.5f + scaler._ShiftY;
        // The scale is 980 / 960, so half the content is 490 pixels. The centre is at 540 + 50 =
        // 590, which puts the edges at 100 and 1080.
        float half = scaler._CanvasScaleY * 960 * 0.5f;
        Assert.Equal(100f, centre - half, 2);
        Assert.Equal(1080f, centre + half, 2);
    }

    [Fact]
    public void Bars_are_reused_and_removed_when_no_longer_needed()
    {
        ScreenMetrics.SetSize(2400, 1000);
        var scaler = MakeScaler(new CanvasScalerSettings { BlackBorder = true });
        scaler.Refresh();
        // Kept in a local because the property turns null when the bar is dropped, and the old
        // object must still be checked.
        var left = scaler.LeftBar;
        scaler.Refresh();
        Assert.Same(left, scaler.LeftBar);

        ScreenMetrics.SetSize(1920, 1080);
        scaler.Refresh();
        Assert.Null(scaler.LeftBar);
        m_Fixture.RunFrames();
        Assert.True(left!.IsDestroyed);

        ScreenMetrics.SetSize(2400, 1000);
        // The wide screen leaves side gaps again, but with borders switched off no bar is made for
        // them.
        scaler.Settings.BlackBorder = false;
        scaler.Refresh();
        Assert.Null(scaler.LeftBar);
    }

    [Fact]
    public void Destroying_the_scaler_removes_its_bars()
    {
        ScreenMetrics.SetSize(1024, 768);
        var scaler = MakeScaler(new CanvasScalerSettings { BlackBorder = true });
        scaler.Refresh();
        var top = scaler.TopBar!;
        // The property is cleared at once, while the bar object is checked only after frames have
        // run.
        scaler.DestroyImmediate();
        Assert.Null(scaler.TopBar);
        m_Fixture.RunFrames();
        Assert.True(top.IsDestroyed);
    }

    [Fact]
    public void The_first_refresh_runs_before_the_first_frame_and_the_newest_scaler_is_the_instance()
    {
        ScreenMetrics.SetSize(1920, 1080);
        // Must come before MakeScaler: with no scaler about, the helper falls back to a scale of
        // one.
        Assert.Equal(Vector3.One, ScreenSizeHelper.GetCanvasScale());
        var scaler = MakeScaler();
        // Holds as soon as the component is added, before any frame or refresh.
        Assert.Same(scaler, CanvasScalerCustom.Instance);

        m_Fixture.RunFrames();

        Assert.Equal(1.125f, scaler.CanvasScaleY, 3);
        Assert.Equal(new Vector3(scaler._CanvasScaleX, 1.125f, 1.125f), ScreenSizeHelper.GetCanvasScale());
    }

    [Theory]
    [InlineData(false, true, "Camera object not setup")]
    [InlineData(false, false, "Camera object not setup")]
    [InlineData(true, false, "Canvas object not setup")]
    public void A_missing_camera_or_canvas_only_warns_after_taking_the_screen_size(bool camera, bool canvas, string warning)
    {
        ScreenMetrics.SetSize(800, 600);
        var scaler = MakeScaler(camera: camera, canvas: canvas);
        scaler.Refresh();

        Assert.Equal(1, m_Fixture.Log.Count(LogLevel.Warning, warning));
        // The camera is checked first and ends the refresh, so when both are missing only the
        // camera warning appears.
        Assert.Equal(0, m_Fixture.Log.Count(LogLevel.Warning, warning.StartsWith("Camera") ? "Canvas object" : "Camera object"));
        Assert.Equal(800f, scaler._ScreenWidth);
        Assert.Equal(600f, scaler._ScreenHeight);
        // The screen size is stored before the checks, but the scale is still zero because the
        // refresh stopped ahead of it.
        Assert.Equal(0f, scaler._CanvasScaleX);
    }

    [Fact]
    public void Without_an_override_the_screen_is_the_platform_drawable_size()
    {
        // No SetSize call here, so the size comes from the platform: 1280 x 720.
        var scaler = MakeScaler();
        scaler.Refresh();
        Assert.Equal(1280f, scaler._ScreenWidth);
        Assert.Equal(720f, scaler._ScreenHeight);
    }

    [Theory]
    [InlineData(1080, 100, 0.9074, 22.222, 45.370)]
    [InlineData(480, 100, 0.7917, 50, 50)]
    public void Shift_components_shrink_and_lift_their_items(int height, float band, float factor, float liftY, float liftAdvanced)
    {
        ScreenMetrics.SetSize(1920, height);
        GameObject Holder(out GameObject item)
        {
            var holder = new GameObject("holder");
            // The shift components do nothing without a canvas, so each holder gets one.
            holder.AddComponent<Canvas>();
            item = new GameObject("item", holder);
            return holder;
        }

        var shift = Holder(out var a).AddComponent<CanvasScalerShiftY>();
        shift._ShiftYBottom = band;
        shift._ScrollItems = [a];
        shift.Refresh();

        // A second class of the same name from another namespace, which must give the same factor
        // and lift as the first.
        var twin = Holder(out var b).AddComponent<GameShiftY>();
        twin._ShiftYBottom = band;
        twin._ScrollItems = [b];
        twin.Refresh();

        var advanced = Holder(out var c).AddComponent<CanvasScalerAdvanced>();
        advanced._ShiftYBottom = band;
        advanced._ScrollItems = [c];
        advanced.Refresh();

        // The share of the height left above the band: (1080 - 100) / 1080 = 0.9074, and 380 / 480
        // = 0.7917.
        Assert.Equal(factor, shift._ScaleFactor, 4);
        Assert.Equal(factor, twin._ScaleFactor, 4);
        // The expected lift equals half the band times 480 / height: 50 * 480 / 1080 = 22.222, and
        // the full 50 at height 480.
        Assert.Equal(liftY, a.RectTransform.LocalPosition.Y, 3);
        Assert.Equal(liftY, b.RectTransform.LocalPosition.Y, 3);
        Assert.Equal(liftAdvanced, c.RectTransform.LocalPosition.Y, 3);
        Assert.Equal(factor, a.RectTransform.LocalScale.X, 4);
        Assert.Equal(factor, c.RectTransform.LocalScale.Y, 4);
    }

    [Fact]
    public void A_shift_component_without_a_canvas_does_nothing()
    {
        ScreenMetrics.SetSize(1920, 1080);
        var item = new GameObject("item");
        var shift = new GameObject("holder").AddComponent<CanvasScalerShiftY>();
        shift._ShiftYBottom = 100;
        shift._ScrollItems = [item];
        shift.Refresh();
        Assert.Equal(Vector3.One, item.RectTransform.LocalScale);
        // Zero shows that the factor was not worked out at all; a band of 100 would have given
        // 0.9074.
        Assert.Equal(0f, shift._ScaleFactor);
    }

    [Theory]
    [InlineData(4.2593f, 1.0417f, 1.0417 / 4.2593, 1)]
    [InlineData(1f, 2f, 1, 0.5)]
    [InlineData(2f, 2f, 1, 1)]
    public void Constant_ratio_undoes_the_unequal_stretch(float sx, float sy, float x, float y)
    {
        // No camera: the scaler's own first refresh stops at its warning and keeps these scales.
        var scaler = MakeScaler(camera: false);
        scaler._CanvasScaleX = sx;
        scaler._CanvasScaleY = sy;
        var ratio = new GameObject("ratio").AddComponent<ScaleConstantRatio>();
        m_Fixture.RunFrames();
        // The more stretched axis is shrunk to match the other, and neither is enlarged: 1.0417 /
        // 4.2593 = 0.2446 on X while Y stays 1. With scales 1 and 2, Y gets 0.5.
        Assert.Equal(x, ratio.RectTransform.LocalScale.X, 3);
        Assert.Equal(y, ratio.RectTransform.LocalScale.Y, 3);
        Assert.Equal(0f, ratio.RectTransform.LocalScale.Z);

        // Switching it off takes effect on the next frame, which puts X and Y back to 1 and leaves
        // Z at 0.
        ratio.ScaleEnabled = false;
        m_Fixture.RunFrames();
        Assert.Equal(new Vector3(1, 1, 0), ratio.RectTransform.LocalScale);
    }

    [Fact]
    public void Fullscreen_image_without_sprite_covers_the_screen_in_canvas_units_and_undoes_the_shift()
    {
        ScreenMetrics.SetSize(1920, 1080);
        var scaler = MakeScaler(new CanvasScalerSettings { ShiftYBottom = 100 });
        // Refreshed before the image is added, because the image's size is checked without running
        // a frame.
        scaler.Refresh();
        var image = new GameObject("bg").AddComponent<ScaleImageFullscreen>();

        var rt = image.RectTransform;
        Assert.Equal(1920 / scaler._CanvasScaleX, rt.SizeDelta.X, 2);
        // 1080 / 1.0208 is about 1058 units, more than the reference 960, because the image must
        // also cover the bottom band.
        Assert.Equal(1080 / scaler._CanvasScaleY, rt.SizeDelta.Y, 2);
        // The canvas sits 50 pixels up, so the image moves down by 50 / 1.0208, about 48.98 units,
        // to be centred on the screen again.
        Assert.Equal(-scaler._ShiftY / scaler._CanvasScaleY, rt.LocalPosition.Y, 3);
    }

    [Fact]
    public void Canvas_scale_copy_multiplies_the_object_scale_once()
    {
        ScreenMetrics.SetSize(1920, 1080);
        MakeScaler().Refresh();
        var copy = new GameObject("copy").AddComponent<ScaleCustomByCanvas>();
        copy.RectTransform.LocalScale = new Vector3(2, 2, 1);
        // Three frames, so a component that multiplied on each of them would overshoot: X must be
        // 2 * 3.5556 = 7.111.
        m_Fixture.RunFrames(3);
        Assert.Equal(2 * 3.5556f, copy.RectTransform.LocalScale.X, 3);
        Assert.Equal(2 * 1.125f, copy.RectTransform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(480, 10, 30, 100, 32)]
    [InlineData(0, 10, 10, 1, 0)]
    [InlineData(160, -1, 0, 100, 99)]
    public void Density_conversions(float dpi, int dp, int pixels, int px, int dps)
    {
        ScreenMetrics.Dpi = dpi;
        // The scale is dpi / 160, so at 480 dpi 10 dp become 30 pixels. A density of 0 counts as
        // 160, and -1 dp gives 0, not a negative size.
        Assert.Equal(pixels, DPIHelper.DpToPixel(dp));
        Assert.Equal(pixels, DPIHelper.DpToPixel((float)dp));
        // The result is one below the quotient: 100 / 3 is 33.3 and gives 32, and at 160 dpi 100
        // gives 99.
        Assert.Equal(dps, DPIHelper.PixelToDp(px));
        Assert.Equal(dps, DPIHelper.PixelToDp((float)px));
    }

    [Fact]
    public void Density_reports_160_when_the_device_reports_none_and_the_dp_screen_is_kept()
    {
        Assert.Equal(160f, DPIHelper.GetDPI());
        Assert.Equal(1f, DPIHelper.GetScale());
        ScreenMetrics.Dpi = 320;
        ScreenMetrics.SetSize(1000, 500);
        var first = DPIHelper.ScreenSizeDpUnit();
        // At 320 dpi the scale is 2: 1000 / 2 - 1 = 499 and 500 / 2 - 1 = 249.
        Assert.Equal(new Plumwick.Engine.RectF(0, 0, 499, 249), first);
        ScreenMetrics.SetSize(2000, 1000);
        // The first answer is kept, so a later resize doesn't change it; the size and density must
        // be set before the first call.
        Assert.Equal(first, DPIHelper.ScreenSizeDpUnit());
        Assert.Equal(new RectOffset(2, 4, 6, 8), DPIHelper.DpToPixel(new RectOffset(1, 2, 3, 4)));
    }
}

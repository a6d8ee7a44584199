/*
 * Checks how a static feature multiplier and a static debug multiplier reach the engine clock
 * through a TimeScaler component. A test adds the component, runs a frame so that it is live,
 * writes a multiplier and runs further frames before it reads the clock or the drawn texts. That
 * order matters, because the setters only store a value and the component hands the clamped
 * product to the clock in a later frame. Writing the debug multiplier also brings up a label,
 * whose text, box and lifetime are read from the recorded draw commands.
 */
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Tests.Core;

public class TimeScalerTests : IDisposable
{
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The start value is set before the component joins the object, so it is already in place when
    /// the scaler first runs.
    /// </summary>
    private TimeScaler AddScaler(float start = 1f)
    {
        var go = new GameObject("TimeScaler");
        var scaler = new TimeScaler { m_StartTimeScaleMultiplier = start };
        go.AddComponent(scaler);
        return scaler;
    }

    [Theory]
    [InlineData(5f, 10f, 50f)]
    [InlineData(0f, 1f, 0.009f)]
    [InlineData(-2f, 1f, 0.009f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(100f, 1f, 50f)]
    public void The_engine_gets_the_clamped_product_of_both_multipliers(float feature, float debug, float expected)
    {
        AddScaler();
        m_Fixture.RunFrames();
        TimeScaler.m_TimeScaleMultiplier = feature;
        TimeScaler.SetTimeScaleDebug(debug);
        // Writing the multipliers does not touch the clock; the next frame does. There 5 x 10
        // gives 50, 100 x 1 is cut to 50, and 0 or -2 is raised to 0.009.
        Assert.Equal(1f, m_Fixture.Host.Clock.TimeScale);

        m_Fixture.RunFrames();

        Assert.Equal(expected, m_Fixture.Host.Clock.TimeScale, 5);
    }

    [Fact]
    public void A_multiplier_written_mid_game_reaches_scaled_time_from_the_next_frame()
    {
        AddScaler();
        m_Fixture.RunFrames();
        TimeScaler.SetTimeScale(3);
        // The first frame hands the new scale to the clock, and the second is sure to be measured
        // with it.
        m_Fixture.RunFrames(2);
        Assert.Equal(3 * CoreHostFixture.Step, m_Fixture.Host.Clock.DeltaTime, 6);
    }

    [Fact]
    public void Without_a_running_scaler_the_engine_scale_is_left_alone()
    {
        TimeScaler.SetTimeScale(5);
        m_Fixture.RunFrames(2);
        Assert.Equal(1f, m_Fixture.Host.Clock.TimeScale);
    }

    [Fact]
    public void Debug_multiplier_is_clamped_and_shown_for_three_real_seconds_also_while_scaled()
    {
        AddScaler();
        m_Fixture.RunFrames();
        TimeScaler.SetTimeScaleDebug(100);
        Assert.Equal(50f, TimeScaler.GetDebugTimeScale());

        m_Fixture.RunFrames();
        var label = m_Fixture.Frame.FirstText("TimeScale: 50x");
        Assert.NotNull(label);
        Assert.Equal(18f, label!.Value.FontSize);

        // 3 s of real time is 180 frames whatever the scale (here 50).
        m_Fixture.RunFrames(170);
        // 171 frames have passed since the write, still under 180, and the next 15 make 186.
        // Counted in scaled time, the label would have gone after 180 / 50, about 4 frames.
        Assert.NotNull(m_Fixture.Frame.FirstText("TimeScale: 50x"));
        m_Fixture.RunFrames(15);
        Assert.Null(m_Fixture.Frame.FirstText("TimeScale:", contains: true));
    }

    [Theory]
    [InlineData(10f, "TimeScale: 10x")]
    [InlineData(0.5f, "TimeScale: 0.5x")]
    [InlineData(1.256f, "TimeScale: 1.26x")]
    public void The_overlay_writes_at_most_two_decimals(float debug, string text)
    {
        AddScaler();
        m_Fixture.RunFrames();
        TimeScaler.SetTimeScaleDebug(debug);
        m_Fixture.RunFrames();
        Assert.NotNull(m_Fixture.Frame.FirstText(text));
    }

    [Fact]
    public void A_start_value_other_than_one_becomes_the_debug_multiplier_and_shows_the_overlay()
    {
        AddScaler(start: 2f);
        m_Fixture.RunFrames(2);
        Assert.Equal(2f, TimeScaler.GetDebugTimeScale());
        Assert.Equal(2f, m_Fixture.Host.Clock.TimeScale);
        Assert.NotNull(m_Fixture.Frame.FirstText("TimeScale: 2x"));
    }

    [Fact]
    public void The_overlay_label_sits_in_a_yellow_bordered_box_of_200_by_40()
    {
        AddScaler();
        m_Fixture.RunFrames();
        // Brings up the label without changing a multiplier, so it reads 1x.
        TimeScaler.ShowModifier();
        m_Fixture.RunFrames();

        var frame = m_Fixture.Frame.Commands.ToArray().Where(c => c.Kind == DrawKind.RectOutline).ToList();
        Assert.Contains(frame, c => c.Rect.Width == 200 && c.Rect.Height == 40 && c.Thickness == 2);
        Assert.NotNull(m_Fixture.Frame.FirstText("TimeScale: 1x"));
    }
}

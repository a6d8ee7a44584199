/*
 * Exercises the profiler window through two routes: fixture frames carry pointer input to it,
 * while direct calls to Tick and ReadBattery feed it chosen times and readings. xUnit builds a new
 * instance for each test case, so the constructor opens the window and Dispose releases the
 * fixture afterwards. FpsMeter.Toggle opens or closes depending on what is already open, so the
 * order of its calls matters.
 */
using Plumwick.Game.DevTools;
using Plumwick.Game.Tests.Ui;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The profiler window's samples, series switching, empty graph and battery drain.</summary>
public sealed class ProfilerWindowTests : IDisposable
{
    private readonly UiFixture m_Ui = new();
    private readonly FpsMeter m_Meter;

    /// <summary>
    /// The fixture's field initializer has already run here. Toggle returns null when it closes a
    /// window, so none may be open yet.
    /// </summary>
    public ProfilerWindowTests() => m_Meter = FpsMeter.Toggle()!;

    public void Dispose() => m_Ui.Dispose();

    private void Play(float seconds, float frame)
    {
        for (float t = 0f; t < seconds; t += frame) m_Meter.Tick(frame, frame);
    }

    [Fact]
    public void The_window_follows_a_drag_of_its_body_and_stays_on_the_canvas()
    {
        m_Ui.Frames(2);
        var before = m_Meter.RectTransform.GetCanvasRect();
        // A point of the body clear of the buttons and labels.
        var from = new System.Numerics.Vector2(before.X + 6f, before.Y + before.Height * 0.5f);
        m_Ui.Input.MovePointer(from).Drag(from, from - new System.Numerics.Vector2(300f, 20f), steps: 10);
        m_Ui.Frames(15);
        var after = m_Meter.RectTransform.GetCanvasRect();
        Assert.Equal(before.X - 300f, after.X, 1);
        Assert.Equal(before.Y - 20f, after.Y, 1);

        // Far past the left edge: it stops at the canvas's edge.
        from = new System.Numerics.Vector2(after.X + 6f, after.Y + after.Height * 0.5f);
        m_Ui.Input.MovePointer(from).Drag(from, from - new System.Numerics.Vector2(900f, 0f), steps: 10);
        m_Ui.Frames(15);
        Assert.Equal(0f, m_Meter.RectTransform.GetCanvasRect().X, 1);
    }

    [Fact]
    public void A_series_of_zeros_draws_no_bars_and_labels_its_range_00()
    {
        m_Meter.Show(+1);
        Assert.Equal(FpsMeter.EDataType.Temp, m_Meter.TypeShown);
        // No battery reading is fed in, so the temperature samples stay zero.
        Play(3f, 0.02f);

        Assert.Equal(0, m_Meter.BarsShown);
        Assert.Equal(("00", "00"), (m_Meter.HighLabel, m_Meter.LowLabel));
        Assert.Equal("Profiler - Temp", m_Meter.Title);
    }

    [Theory]
    [InlineData(FpsMeter.EDataType.Current, +1, FpsMeter.EDataType.Fps)]
    [InlineData(FpsMeter.EDataType.Fps, -1, FpsMeter.EDataType.Current)]
    [InlineData(FpsMeter.EDataType.Level, +1, FpsMeter.EDataType.Volt)]
    public void The_arrows_step_through_the_series_and_wrap_around(FpsMeter.EDataType from, int step, FpsMeter.EDataType to)
    {
        while (m_Meter.TypeShown != from) m_Meter.Show(+1);
        m_Meter.Show(step);
        Assert.Equal(to, m_Meter.TypeShown);
    }

    [Fact]
    public void Each_second_adds_a_sample_of_the_smoothed_frame_rate_at_the_end()
    {
        // At 0.02 s a frame the rate is 50; the extra 0.01 s keeps float rounding from leaving the
        // fourth second short.
        Play(4.01f, 0.02f);

        var fps = m_Meter.GraphData.Select(d => d.Data[(int)FpsMeter.EDataType.Fps]).ToList();
        Assert.Equal(FpsMeter.MAX_SECONDS, fps.Count);
        // Newest samples sit at the end; the range leaves room for smoothing below 50.
        Assert.InRange(fps[^2], 40f, 50.01f);
        Assert.Equal(0f, fps[0]);
        Assert.True(m_Meter.BarsShown > 0);
        Assert.Equal("BATTERY - level:00% drain:0.0000%/s", m_Meter.BatteryLabel);
    }

    [Fact]
    public void The_drain_counts_while_discharging_and_keeps_its_value_while_charging()
    {
        m_Meter.ReadBattery(0.80f, discharging: true, 300f, 4000f, -500f);
        Play(10f, 0.5f);
        m_Meter.ReadBattery(0.78f, discharging: true, 300f, 4000f, -500f);
        // From 80% to 78% in 10 s is 2 / 10 = 0.2% a second.
        Assert.InRange(m_Meter.BatteryDrain, 0.19f, 0.21f);

        Play(5f, 0.5f);
        m_Meter.ReadBattery(0.90f, discharging: false, 300f, 4000f, 200f);
        Assert.InRange(m_Meter.BatteryDrain, 0.19f, 0.21f);
    }

    [Fact]
    public void A_second_toggle_removes_the_window_and_a_third_opens_a_new_one()
    {
        Assert.Null(FpsMeter.Toggle());
        // The closed window counts as destroyed only once a frame has run.
        m_Ui.Frames(1);
        Assert.True(m_Meter.IsDestroyed);
        Assert.NotNull(FpsMeter.Toggle());
    }
}

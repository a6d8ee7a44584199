/*
 * Checks that StopwatchHelper reports a measurement once, however it ends: stopped by hand,
 * stopped with others, or run past its limit. The constructor gives each test a new helper whose
 * callback stores the text and error flag in m_Lines, and the tests read them back through
 * Lines(). A limit is watched by a separate thread, so the list is locked on both sides.
 */
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Tests.Diagnostics;

public class StopwatchHelperTests
{
    private readonly List<(string Text, bool Error)> m_Lines = new();
    private readonly StopwatchHelper m_Helper;

    public StopwatchHelperTests() => m_Helper = new StopwatchHelper((text, error) =>
    {
        lock (m_Lines) m_Lines.Add((text, error));
    });

    private List<(string Text, bool Error)> Lines()
    {
        // Returns a copy, so assertions can walk it without holding the lock.
        lock (m_Lines) return m_Lines.ToList();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stopped_measurement_logs_its_time_and_call_stack_at_its_level(bool isError)
    {
        var data = m_Helper.StartMeasurement("loading the lobby", 0, isError);
        m_Helper.StopMeasurement(data);
        // The repeated stop must add nothing, or Assert.Single below fails.
        m_Helper.StopMeasurement(data);

        var line = Assert.Single(Lines());
        Assert.Matches(@"^\[FINISHED \(\d+ms\)\] loading the lobby\n\[CALLSTACK\] ", line.Text);
        Assert.Contains(nameof(A_stopped_measurement_logs_its_time_and_call_stack_at_its_level), line.Text);
        Assert.Equal(isError, line.Error);
        Assert.False(data.IsRunning);
    }

    [Fact]
    public void A_measurement_past_its_limit_is_logged_as_timed_out_once_and_its_stop_logs_nothing()
    {
        var data = m_Helper.StartMeasurement("a slow save", 20, isError: false);
        Assert.True(SpinWait.SpinUntil(() => !data.IsRunning, TimeSpan.FromSeconds(10)), "the watchdog never fired");
        m_Helper.StopMeasurement(data);

        var line = Assert.Single(Lines());
        Assert.Matches(@"^\[TIMEOUT \((\d+)ms\)\] a slow save\n\[CALLSTACK\] ", line.Text);
        // Started with isError false, yet a timeout is reported as an error.
        Assert.True(line.Error);
        Assert.True(data.StopWatch.ElapsedMilliseconds >= 20);
        Assert.Equal(0, m_Helper.RunningCount);
    }

    [Fact]
    public void Stopping_the_last_or_all_ends_each_running_measurement_once()
    {
        // With nothing running this neither throws nor logs.
        m_Helper.StopLastMeasurement();
        Assert.Empty(Lines());
        var first = m_Helper.StartMeasurement("first", 0, false);
        var second = m_Helper.StartMeasurement("second", 60_000, false);
        m_Helper.StartMeasurement("third", 0, false);

        // Takes "third", the newest; stopping all then ends "first" and "second" in the order they
        // started, and the last stop of "first" is ignored.
        m_Helper.StopLastMeasurement();
        m_Helper.StopAllMeasurements();
        m_Helper.StopMeasurement(first);

        Assert.Equal(["third", "first", "second"], Lines().Select(l => l.Text.Split('\n')[0].Split("] ")[1]));
        Assert.Equal(0, m_Helper.RunningCount);
        // The limit is 60 seconds, so a join within 10 shows that stopping wakes the watchdog
        // instead of leaving it to wait out its time.
        Assert.True(second.MyThread!.Join(TimeSpan.FromSeconds(10)), "the watchdog of a stopped measurement kept running");
    }

    [Fact]
    public void A_simple_measurement_logs_the_time_and_message()
    {
        var stopwatch = StopwatchHelper.StartMeasurementSimple();
        m_Helper.StopMeasurementSimple(stopwatch, "parsed");
        // The pattern ends right after the message, so an added call stack would fail it.
        Assert.Matches(@"^\[FINISHED \(\d+ms\)\] parsed$", Assert.Single(Lines()).Text);
    }
}

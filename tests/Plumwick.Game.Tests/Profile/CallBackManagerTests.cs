/*
 * Pins down the order and lifetime rules of CallBackManager, which runs per-frame updates and
 * delayed calls. Time moves only when a test calls Update with a number of seconds, so results do
 * not depend on the real clock. Callbacks leave traces in local counters and lists, which are
 * compared after the step.
 */
using Plumwick.Game.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Profile;

public class CallBackManagerTests
{
    [Fact]
    public void Updates_run_first_in_order_added_then_due_calls_by_due_time_then_by_scheduling()
    {
        using var scope = new ProfileTestScope();
        var scheduler = new CallBackManager();
        var order = new List<string>();
        scheduler.AddCallBack(0.5f, () => order.Add("late"));
        scheduler.AddCallBack(0.2f, () => order.Add("early-1"));
        scheduler.AddCallBack(0.2f, () => order.Add("early-2"));
        scheduler.AddUpdate(() => order.Add("frame"));
        scheduler.AddUpdate(() => order.Add("interval"), 0.5f);

        // One step of 0.6 s passes the 0.5 s interval and the three delays together, so only the
        // ordering rules decide the sequence. The next step of 0.1 s is too short for the
        // interval, and the delayed calls are used up.
        scheduler.Update(0.6f);

        Assert.Equal(new[] { "frame", "interval", "early-1", "early-2", "late" }, order);
        order.Clear();
        scheduler.Update(0.1f);
        Assert.Equal(new[] { "frame" }, order);
    }

    [Fact]
    public void A_call_repeats_the_asked_number_of_times_and_a_handle_cancels_it()
    {
        using var scope = new ProfileTestScope();
        var scheduler = new CallBackManager();
        int runs = 0, cancelled = 0;
        // The last argument counts repeats after the first run: 2 gives 1 + 2 = 3 runs. Ten steps
        // of 1 s leave ample time for a fourth to show up.
        scheduler.AddCallBack(1f, () => runs++, 2);
        var handle = scheduler.AddCallBack(1f, () => cancelled++);
        Assert.True(handle.IsActive);

        handle.Remove();
        for (int i = 0; i < 10; i++) scheduler.Update(1f);

        Assert.Equal(3, runs);
        Assert.Equal(0, cancelled);
        Assert.False(handle.IsActive);
        // A default handle refers to no call; removing it must do nothing rather than throw.
        default(TimeoutElement).Remove();
        Assert.True(default(TimeoutElement).IsEmpty);
    }

    [Fact]
    public void RemoveCallBack_removes_only_the_first_scheduled_call_of_that_action()
    {
        using var scope = new ProfileTestScope();
        var scheduler = new CallBackManager();
        int runs = 0;
        Action action = () => runs++;
        scheduler.AddCallBack(1f, action);
        scheduler.AddCallBack(2f, action);

        // Both calls share one delegate, and a single removal takes away just one of them, leaving
        // one run within the 3 s. The next line removes a lambda that was not scheduled and must
        // change nothing.
        scheduler.RemoveCallBack(action);
        scheduler.RemoveCallBack(() => { });
        scheduler.Update(3f);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_update_is_added_once_and_a_failing_callback_does_not_stop_the_rest()
    {
        using var scope = new ProfileTestScope();
        var scheduler = new CallBackManager();
        int runs = 0;
        Action update = () => runs++;
        scheduler.AddUpdate(update);
        // Adding the same delegate again has no effect, so one Update runs it once and one
        // RemoveUpdate is enough to stop it.
        scheduler.AddUpdate(update);
        // A delay of 0 makes the call due at the next Update. It is scheduled ahead of the second
        // one, so its exception comes first and must be logged as an error without blocking what
        // follows.
        scheduler.AddCallBack(0f, () => throw new InvalidOperationException("boom"));
        bool after = false;
        scheduler.AddCallBack(0f, () => after = true);

        scheduler.Update(0.016f);

        Assert.Equal(1, runs);
        Assert.True(after);
        Assert.Equal(1, scope.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Error, "boom"));

        scheduler.RemoveUpdate(update);
        scheduler.Update(0.016f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_callback_scheduled_from_a_callback_waits_for_its_own_delay()
    {
        using var scope = new ProfileTestScope();
        var scheduler = new CallBackManager();
        var order = new List<int>();
        scheduler.AddCallBack(1f, () =>
        {
            order.Add(1);
            // The new delay counts from the running callback, so this call is due at 2 s in total
            // and must not run within the step that scheduled it.
            scheduler.AddCallBack(1f, () => order.Add(2));
        });

        scheduler.Update(1f);
        Assert.Equal(new[] { 1 }, order);
        scheduler.Update(1f);
        Assert.Equal(new[] { 1, 2 }, order);
    }
}

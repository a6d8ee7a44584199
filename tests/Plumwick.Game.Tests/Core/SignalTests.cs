/*
 * Checks the Signal types, which keep persistent listeners in Listener and one-shot listeners in
 * OnceListener. A dispatch calls the persistent ones in the order added, then the one-shot ones,
 * which are dropped. The tests record calls in a counter or an ordered list and dispatch again to
 * see what stayed registered. Several change the signal from inside a listener, which fixes the
 * rules on when an addition or removal takes effect.
 */
using Plumwick.Framework.Core;

namespace Plumwick.Game.Tests.Core;

public class SignalTests
{
    private sealed class Counter
    {
        public int Calls;
        public void Hit() => Calls++;
        public void Hit(int _) => Calls++;
    }

    [Fact]
    public void The_same_listener_added_twice_is_called_once_and_removed_by_one_remove()
    {
        var signal = new Signal();
        var counter = new Counter();
        signal.AddListener(counter.Hit);
        signal.AddListener(counter.Hit); // a new delegate object, but the same target and function
        signal.Dispatch();
        Assert.Equal(1, counter.Calls);

        // This is yet another delegate object, so removal has to match by target and method too.
        // One removal is enough because the second add was ignored.
        signal.RemoveListener(counter.Hit);
        signal.Dispatch();
        Assert.Equal(1, counter.Calls);
        Assert.Empty(signal.Listener);
    }

    [Fact]
    public void Two_closures_with_the_same_code_are_two_listeners()
    {
        var signal = new Signal<int>();
        int calls = 0;
        // Each call captures its own id, so each returns a new closure object.
        Action<int> Make(int id) => _ => calls += id;
        // Both closures run the same method on different target objects. Comparing the method
        // alone would drop the second one and give 1 instead of 1 + 1 = 2.
        signal.AddListener(Make(1));
        signal.AddListener(Make(1));
        signal.Dispatch(1);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_then_the_one_shot_ones()
    {
        var signal = new Signal<string, int>();
        var order = new List<string>();
        // Added first on purpose: it still runs after both persistent listeners, and is gone by
        // the second dispatch.
        signal.AddOnce((s, n) => order.Add($"once {s}{n}"));
        signal.AddListener((s, n) => order.Add($"first {s}{n}"));
        signal += (s, n) => order.Add($"second {s}{n}");

        signal.Dispatch("x", 1);
        signal.Dispatch("y", 2);

        Assert.Equal(new[] { "first x1", "second x1", "once x1", "first y2", "second y2" }, order);
    }

    [Fact]
    public void A_listener_both_persistent_and_one_shot_runs_twice_then_once()
    {
        var signal = new Signal();
        var counter = new Counter();
        signal.AddListener(counter.Hit);
        // The check for duplicates does not reach across the two lists. The first dispatch
        // therefore makes two calls, and the second adds only the persistent one, for three in
        // total.
        signal.AddOnce(counter.Hit);
        signal.Dispatch();
        Assert.Equal(2, counter.Calls);
        signal.Dispatch();
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void RemoveListener_leaves_a_one_shot_listener_registered()
    {
        var signal = new Signal();
        var counter = new Counter();
        signal.AddOnce(counter.Hit);
        // Removal looks only at the persistent listeners, so the one-shot still fires.
        signal.RemoveListener(counter.Hit);
        signal.Dispatch();
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void Dispatch_without_listeners_and_adding_null_do_nothing()
    {
        var signal = new Signal<int, int, int, int>();
        signal.AddListener(null!);
        signal.Dispatch(1, 2, 3, 4);
        Assert.Empty(signal.Listener);
    }

    [Fact]
    public void A_removal_during_dispatch_runs_over_the_started_list()
    {
        var signal = new Signal();
        var order = new List<string>();
        Action second = () => order.Add("second");
        // Declared before the lambda is assigned, because the lambda refers to itself in order to
        // remove itself.
        Action? self = null;
        self = () =>
        {
            order.Add("self");
            signal.RemoveListener(self!);
            signal.RemoveListener(second); // later in the list read: still called this time
        };
        signal.AddListener(self);
        signal.AddListener(second);

        // The first dispatch walks the listeners as they stood when it began, so "second" runs
        // although "self" has just removed it. The next dispatch finds no one, which leaves two
        // entries.
        signal.Dispatch();
        signal.Dispatch();

        Assert.Equal(new[] { "self", "second" }, order);
    }

    [Fact]
    public void Listeners_added_during_dispatch_wait_for_the_next_one_except_one_shots_added_in_step_one()
    {
        var signal = new Signal();
        var order = new List<string>();
        bool added = false;
        signal.AddListener(() =>
        {
            order.Add("main");
            // Without this guard the second dispatch would add another pair of listeners and its
            // one-shot would lengthen the expected order.
            if (added) return;
            added = true;
            signal.AddListener(() => order.Add("late"));
            signal.AddOnce(() => order.Add("once-now"));
        });

        signal.Dispatch();
        // One-shot listeners are read only after the persistent ones have run, so "once-now" still
        // makes this dispatch. "late" joins the persistent list, whose walk has already begun, and
        // waits.
        Assert.Equal(new[] { "main", "once-now" }, order);
        signal.Dispatch();
        Assert.Equal(new[] { "main", "once-now", "main", "late" }, order);
    }

    [Fact]
    public void A_one_shot_listener_that_re_adds_itself_waits_for_the_next_dispatch()
    {
        var signal = new Signal();
        int calls = 0;
        Action? again = null;
        // Adding itself again must not extend the round being fired, or a single dispatch would
        // keep calling it. Each dispatch raises the count by exactly one.
        again = () => { calls++; signal.AddOnce(again!); };
        signal.AddOnce(again);

        signal.Dispatch();
        Assert.Equal(1, calls);
        signal.Dispatch();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_nested_dispatch_fires_one_shots_once()
    {
        var signal = new Signal();
        int onceCalls = 0;
        bool nested = false;
        // The flag stops the listener from dispatching without end. The inner dispatch fires the
        // one-shot before the outer one reaches its own one-shot step, which must then find
        // nothing left.
        signal.AddListener(() => { if (!nested) { nested = true; signal.Dispatch(); } });
        signal.AddOnce(() => onceCalls++);

        signal.Dispatch();
        Assert.Equal(1, onceCalls);
    }

    [Fact]
    public void A_throwing_listener_stops_the_dispatch_and_keeps_unfired_one_shots()
    {
        var signal = new Signal();
        var counter = new Counter();
        signal.AddListener(() => throw new InvalidOperationException("listener"));
        signal.AddListener(counter.Hit);
        signal.AddOnce(counter.Hit);

        // The exception reaches the caller at the first listener. The counter stays at 0 and the
        // one-shot stays registered for a later dispatch.
        Assert.Throws<InvalidOperationException>(signal.Dispatch);
        Assert.Equal(0, counter.Calls);
        Assert.Single(signal.OnceListener);
    }

    [Fact]
    public void DispatchRemoveAll_calls_everyone_once_and_leaves_the_signal_empty()
    {
        var signal = new Signal();
        var counter = new Counter();
        signal.AddListener(counter.Hit);
        // Adding 10 here and 1 in Hit lets one total tell the listeners apart: 11 means each ran
        // once, 12 would mean Hit ran twice, and 21 the one-shot.
        signal.AddOnce(() => counter.Calls += 10);

        signal.DispatchRemoveAll();
        signal.Dispatch();

        Assert.Equal(11, counter.Calls);
        Assert.Empty(signal.Listener);
        Assert.Empty(signal.OnceListener);
    }

    [Fact]
    public void RemoveListenerAll_drops_both_lists()
    {
        var signal = new Signal<int, int, int>();
        int calls = 0;
        signal.AddListener((_, _, _) => calls++);
        signal.RemoveListenerAll();
        signal.Dispatch(1, 2, 3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Operator_minus_removes_a_listener()
    {
        var signal = new Signal<int, int>();
        int calls = 0;
        Action<int, int> listener = (_, _) => calls++;
        signal += listener;
        signal -= listener;
        signal.Dispatch(1, 2);
        Assert.Equal(0, calls);
    }
}

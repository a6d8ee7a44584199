/*
 * Checks the per-frame callback service, which runs a before, a main and an after list from a
 * driver object, and the component base that registers its hooks there while enabled. A probe
 * component or a bare callback writes its label to a shared call log, frames are stepped by hand,
 * and the log is compared with the expected order. The tests cover changes to the lists during a
 * pass, exceptions, loss of the driver and scaled time. The last one covers the older base class
 * with its single hook.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Utilities;

namespace Plumwick.Game.Tests.Core;

public class FastUpdateTests : IDisposable
{
    private readonly CoreHostFixture m_Fixture = new();
    private readonly List<string> m_Calls = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Writes its label to the log on each hook and then runs OnTick, through which a test can
    /// change components in the middle of a pass.
    /// </summary>
    private sealed class Probe : UpdateInEditorCore
    {
        public List<string>? Calls;
        public string Label = "";
        public UpdateExecutionOrder Order = UpdateExecutionOrder.OnUpdate;
        public bool Before, After;
        public Action<Probe>? OnTick;

        public override bool RegisterOnBeforeUpdate => Before;
        public override bool RegisterOnAfterUpdate => After;
        public override UpdateExecutionOrder OnUpdateExecutionOrder => Order;

        protected override void OnBeforeUpdate() => Calls?.Add(Label + ".before");
        protected override void OnAfterUpdate() => Calls?.Add(Label + ".after");

        protected override void OnUpdate()
        {
            Calls?.Add(Label);
            OnTick?.Invoke(this);
        }

        /// <summary>
        /// Runs the enable step again without a disable in between, which is how a double
        /// registration is provoked.
        /// </summary>
        public void Reenable() => OnEnable();
    }

    private Probe Make(string label, UpdateInEditorCore.UpdateExecutionOrder order = UpdateInEditorCore.UpdateExecutionOrder.OnUpdate,
        bool before = false, bool after = false)
    {
        var go = new GameObject(label);
        // Order, Before and After have to be set before the component is added, since adding
        // enables it and registration reads them then.
        var probe = new Probe { Calls = m_Calls, Label = label, Order = order, Before = before, After = after };
        go.AddComponent(probe);
        return probe;
    }

    [Fact]
    public void Lists_run_before_then_main_then_after_whatever_the_enable_order()
    {
        Make("late", UpdateInEditorCore.UpdateExecutionOrder.OnAfterUpdate);
        Make("main");
        Make("early", UpdateInEditorCore.UpdateExecutionOrder.OnBeforeUpdate);
        Make("all", before: true, after: true);

        m_Fixture.RunFrames();

        // Each list keeps its own registration order. "early" and "late" are main hooks placed in
        // the outer lists, while "all" has one hook in each of the three.
        Assert.Equal(new[] { "early", "all.before", "main", "all", "late", "all.after" }, m_Calls);
    }

    [Fact]
    public void Enabling_twice_keeps_one_entry_and_moves_it_to_the_end()
    {
        var first = Make("first");
        Make("second");
        first.Reenable();

        // The tuple counts the before, main and after entries; a duplicate of "first" would make
        // the middle number 3.
        Assert.Equal((0, 2, 0), FastUpdate.Counts);
        m_Fixture.RunFrames();
        Assert.Equal(new[] { "second", "first" }, m_Calls);
    }

    [Fact]
    public void Disabling_from_its_own_hook_finishes_the_pass_and_stops_next_frame()
    {
        var a = Make("a");
        Make("b");
        a.OnTick = p => p.Enabled = false;

        m_Fixture.RunFrames(2);

        // In the first frame a logs itself, is disabled, and b still runs; the second frame has
        // only b.
        Assert.Equal(new[] { "a", "b", "b" }, m_Calls);
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_entry_is_still_called_in_that_pass()
    {
        var a = Make("a");
        var b = Make("b");
        a.OnTick = _ => b.Enabled = false;

        m_Fixture.RunFrames(2);

        // Disabling b does not take it out of the pass already under way, so a hook can still be
        // called once after its component was disabled. The second frame logs a alone.
        Assert.Equal(new[] { "a", "b", "a" }, m_Calls);
    }

    [Fact]
    public void An_entry_added_by_the_before_list_runs_in_the_same_frame_one_added_to_the_running_list_waits()
    {
        bool addedByBefore = false;
        FastUpdate.AddOnBeforeUpdate(() =>
        {
            // The flag limits this to one registration; without it each frame would add another
            // entry. The main list has not started at this point, so the new entry still runs in
            // this frame.
            if (!addedByBefore) { addedByBefore = true; FastUpdate.AddOnUpdate(() => m_Calls.Add("added-by-before")); }
            m_Calls.Add("before");
        });
        bool added = false;
        FastUpdate.AddOnUpdate(() =>
        {
            m_Calls.Add("main");
            // The main list is already running here, so the entry has to wait for the next frame.
            if (!added) { added = true; FastUpdate.AddOnUpdate(() => m_Calls.Add("added-by-main")); }
        });

        m_Fixture.RunFrames();
        Assert.Equal(new[] { "before", "main", "added-by-before" }, m_Calls);

        m_Calls.Clear();
        m_Fixture.RunFrames();
        Assert.Equal(new[] { "before", "main", "added-by-before", "added-by-main" }, m_Calls);
    }

    [Fact]
    public void A_throwing_callback_skips_the_rest_of_the_pass_for_that_frame_only()
    {
        int calls = 0;
        FastUpdate.AddOnUpdate(() => throw new InvalidOperationException("boom"));
        FastUpdate.AddOnUpdate(() => calls++);
        FastUpdate.AddOnAfterUpdate(() => calls++);

        m_Fixture.RunFrames(2);

        // The exception ends the main list and also keeps the after list from running. The
        // throwing entry stays registered, so the second frame fails likewise and logs a second
        // error.
        Assert.Equal(0, calls);
        Assert.Equal(2, m_Fixture.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Remove_takes_the_last_matching_entry_and_never_creates_the_driver()
    {
        Action a = () => m_Calls.Add("a");
        // Removing from an empty service must be harmless and must not create the driver as a side
        // effect.
        FastUpdate.RemoveOnUpdate(a);
        Assert.Null(FastUpdate.DriverObject);

        FastUpdate.AddOnUpdate(a);
        FastUpdate.AddOnUpdate(() => m_Calls.Add("b"));
        FastUpdate.AddOnUpdate(a);
        // The list holds a, b, a. Taking the last match leaves a, b, whereas taking the first
        // would leave b, a.
        FastUpdate.RemoveOnUpdate(a);

        m_Fixture.RunFrames();
        Assert.Equal(new[] { "a", "b" }, m_Calls);
    }

    [Fact]
    public void A_registration_after_the_driver_was_destroyed_makes_a_new_one_and_earlier_callbacks_run_again()
    {
        Make("kept");
        m_Fixture.RunFrames();
        var driver = FastUpdate.DriverObject!;
        Assert.Equal("~FastUpdate", driver.Name);

        driver.Destroy();
        // This frame carries out the destruction; the log is cleared after it so that the
        // following frame alone shows that nothing is called any more.
        m_Fixture.RunFrames();
        m_Calls.Clear();
        m_Fixture.RunFrames();
        Assert.Empty(m_Calls);

        // Registering creates a new driver. The lists outlive the old one, so "kept" runs again,
        // and ahead of the newer entry.
        FastUpdate.AddOnUpdate(() => m_Calls.Add("new"));
        m_Fixture.RunFrames();
        Assert.NotSame(driver, FastUpdate.DriverObject);
        Assert.Equal(new[] { "kept", "new" }, m_Calls);
    }

    [Fact]
    public void At_the_lowest_time_scale_hooks_still_run_every_frame_on_scaled_delta()
    {
        var deltas = new List<float>();
        var probe = Make("p");
        probe.OnTick = p => deltas.Add(p.GetDeltaTime());
        new GameObject("scaler").AddComponent<TimeScaler>();
        TimeScaler.m_TimeScaleMultiplier = 0;

        m_Fixture.RunFrames(4);

        Assert.Equal(4, deltas.Count);
        // A multiplier of 0 still leaves a scale of 0.009, so the delta is tiny but not zero. The
        // last frame is read, by which time the scaler has taken effect.
        Assert.Equal(0.009f * CoreHostFixture.Step, deltas[^1], 6);
    }

    private sealed class Legacy : UpdateInEditor
    {
        public int Ticks;
        protected override void Update2() => Ticks++;
    }

    [Fact]
    public void The_older_base_forwards_every_frame_to_its_hook()
    {
        var legacy = new GameObject("legacy").AddComponent<Legacy>();
        m_Fixture.RunFrames(3);
        Assert.Equal(3, legacy.Ticks);
        // The time grows by one fixed step a frame, so three frames add up to three steps.
        Assert.Equal(3 * CoreHostFixture.Step, legacy.GetTime(), 5);
    }
}

/*
 * Drives RoutineRunner frame by frame and checks when, and in what order, routine bodies go on.
 * Each test makes a FrameStepper, starts local iterator methods on frames.Routines, steps the
 * clock, then compares what the bodies wrote into captured locals. Start runs a body at once up to
 * its first unmet wait; later parts run inside the Routines.Tick that Step calls after OnUpdate.
 * The frame count is 0 until the first Step, so a body started before it records 0, and a wait of
 * n frames from there ends in frame n. An exception thrown by a body lands in frames.Errors.
 */
using System.Collections;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Stays unmet until a test sets Open, and counts its own reads so that the polling rate can be
    /// asserted.
    /// </summary>
    private sealed class Gate : CustomYieldInstruction
    {
        public bool Open;
        public int Polls;

        /// <summary>
        /// Reading this has a side effect: Polls goes up by one per read, so an extra read from a
        /// test or a debugger window changes the count.
        /// </summary>
        public override bool KeepWaiting
        {
            get
            {
                Polls++;
                return !Open;
            }
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_null_resumes_in_the_next_frame_even_when_started_mid_frame()
    {
        using var frames = new FrameStepper();
        var log = new List<long>();
        frames.Step(); // frame 1
        // OnUpdate runs before Routines.Tick within a step, so the routine is started ahead of
        // frame 2's routine pass. Start itself logs 2, and the passes of frames 3 and 4 log the
        // rest. If the pass of frame 2 resumed it as well, the log would hold 2 twice.
        frames.OnUpdate = () =>
        {
            if (frames.Frame == 2) frames.Routines.Start(Body());
        };

        frames.Step(3);

        // Started during the update of frame 2: not resumed by that frame's own routine pass.
        Assert.Equal(new long[] { 2, 3, 4 }, log);

        IEnumerator Body()
        {
            log.Add(frames.Frame);
            yield return null;
            log.Add(frames.Frame);
            yield return null;
            log.Add(frames.Frame);
        }
    }

    /// <summary>
    /// The expected frame is seconds / (0.1 * timeScale), rounded up to a whole frame: 0.5 / 0.1 =
    /// 5, 0.0045 / 0.0009 = 5 and 20 / 5 = 4. The last row waits 0.05 s while a frame brings 0.2 s,
    /// so it ends in frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 5)]
    [InlineData(0.009f, 0.0045f, 5)]   // the lowest game time scale still moves time, in proportion
    [InlineData(50f, 20f, 4)]          // the highest: 5 s of game time per 0.1 s frame
    [InlineData(2f, 0.05f, 1)]
    public void Scaled_waits_follow_the_clock_time_scale(float timeScale, float seconds, long expectedFrame)
    {
        using var frames = new FrameStepper(0.1f);
        frames.Clock.TimeScale = timeScale;
        // No frame has the number -1, so a routine that never resumes cannot match an expected
        // value.
        long resumed = -1;
        frames.Routines.Start(Body());

        frames.Step(10);

        Assert.Equal(expectedFrame, resumed);

        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = frames.Frame;
        }
    }

    [Fact]
    public void An_ended_handle_starts_again_only_once_it_left_the_runner_and_a_stale_stop_cannot_end_its_successor()
    {
        using var frames = new FrameStepper();
        var log = new List<string>();
        var first = frames.Routines.Start(Body("a"));
        // Start has logged a0 already; this pass logs a1 and the body runs out, which ends the
        // handle.
        frames.Step();
        Assert.False(first.IsRunning);

        // Ended in this frame's pass, it left the runner at the pass's end: the same handle runs the next body, once a frame.
        var second = frames.Routines.Start(Body("b"), owner: "machine", reuse: first);
        Assert.Same(first, second);
        Assert.Equal("machine", second.Owner);
        // b0 came from Start and b1 comes from the first of these frames. The other two must add
        // nothing, and the runner must then be empty.
        frames.Step(3);
        Assert.Equal(new[] { "a0", "a1", "b0", "b1" }, log.ToArray());
        Assert.Equal(0, frames.Routines.Count);

        // Stopped outside a pass, the handle is still listed until the next one: a new handle is made instead.
        var running = frames.Routines.Start(Endless(), owner: null, reuse: second);
        Assert.Same(second, running);
        // Ends the routine at once, yet leaves the handle in the runner's list. Taking it over in
        // that state would mix the ended run with the new one, hence the different object expected
        // below.
        running.Stop();
        var next = frames.Routines.Start(Endless(), owner: null, reuse: running);
        Assert.NotSame(running, next);
        // A running handle is never taken over, and a stop through the ended one leaves the running one alone.
        Assert.NotSame(next, frames.Routines.Start(Endless(), owner: null, reuse: next));
        running.Stop();
        Assert.True(next.IsRunning);
        frames.Step(2);
        Assert.True(next.IsRunning);
        Assert.Empty(frames.Errors);

        IEnumerator Body(string name)
        {
            log.Add(name + "0");
            yield return null;
            log.Add(name + "1");
        }

        static IEnumerator Endless()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale()
    {
        using var frames = new FrameStepper(0.1f);
        // At this scale six frames bring just 0.0054 s of game time, so a wait measured in scaled
        // time would leave resumed at -1. In real time 0.5 s is over after five frames of 0.1 s.
        frames.Clock.TimeScale = 0.009f;
        long resumed = -1;
        frames.Routines.Start(Body());

        frames.Step(6);

        Assert.Equal(5, resumed);

        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            resumed = frames.Frame;
        }
    }

    [Fact]
    public void One_shared_wait_object_times_each_routine_from_its_own_yield()
    {
        using var frames = new FrameStepper(0.1f);
        // Both routines yield this same object, so the moment a wait began has to be kept per
        // routine. Routine a yields in frame 0 and is due in frame 3; b yields in frame 2 and is
        // due in frame 5. With the start kept in the object, b's yield would push a's end back.
        var shared = new WaitForSeconds(0.3f);
        var resumed = new Dictionary<string, long>();
        frames.Routines.Start(Body("a"));
        frames.Step(2);
        frames.Routines.Start(Body("b"));

        frames.Step(6);

        Assert.Equal(3, resumed["a"]);
        Assert.Equal(5, resumed["b"]);

        IEnumerator Body(string name)
        {
            yield return shared;
            resumed[name] = frames.Frame;
        }
    }

    [Fact]
    public void Frame_waits_and_custom_instructions_are_polled_once_per_frame()
    {
        using var frames = new FrameStepper();
        var gate = new Gate();
        var log = new List<string>();
        frames.Routines.Start(Body());

        frames.Step(4);
        Assert.Equal(new[] { "frames at 3" }, log);
        // Taken as a baseline because the gate may be read at the yield in frame 3 as well as in
        // frame 4's pass; the test fixes just the rate after that, one read per frame.
        int polls = gate.Polls;
        frames.Step(2);
        Assert.Equal(polls + 2, gate.Polls);
        // Six frames have passed, so the next pass reads the open gate in frame 7 and goes on in
        // that same pass.
        gate.Open = true;
        frames.Step();

        Assert.Equal(new[] { "frames at 3", "gate at 7" }, log);

        IEnumerator Body()
        {
            yield return new WaitForFrames(3);
            log.Add($"frames at {frames.Frame}");
            yield return gate;
            log.Add($"gate at {frames.Frame}");
        }
    }

    /// <summary>
    /// There is no Step in this test: Start has to run the body through three met waits to its end.
    /// A wait that cost a frame would leave done false.
    /// </summary>
    [Fact]
    public void Conditions_already_met_do_not_cost_a_frame()
    {
        using var frames = new FrameStepper();
        bool done = false;
        frames.Routines.Start(Body());

        Assert.True(done);

        IEnumerator Body()
        {
            yield return new WaitUntil(() => true);
            yield return new WaitWhile(() => false);
            yield return Task.CompletedTask;
            done = true;
        }
    }

    /// <summary>
    /// Inner takes its first step while Outer is still inside Start, so both log frame 0. Inner's
    /// null yield ends in frame 1, and Outer goes on in that same pass rather than one frame later.
    /// </summary>
    [Fact]
    public void A_nested_enumerator_runs_at_once_and_its_parent_goes_on_in_the_frame_it_ends()
    {
        using var frames = new FrameStepper();
        var log = new List<string>();
        frames.Routines.Start(Outer());

        frames.Step(3);

        Assert.Equal(new[] { "outer 0", "inner 0", "inner 1", "outer 1" }, log);

        IEnumerator Outer()
        {
            log.Add($"outer {frames.Frame}");
            yield return Inner();
            log.Add($"outer {frames.Frame}");
        }

        IEnumerator Inner()
        {
            log.Add($"inner {frames.Frame}");
            yield return null;
            log.Add($"inner {frames.Frame}");
        }
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_in_the_frame_it_ends_whichever_runs_first()
    {
        using var frames = new FrameStepper();
        var log = new List<string>();
        Routine? worker = null;
        frames.Routines.Start(Waiter());           // ticked before the worker
        worker = frames.Routines.Start(Worker());

        // In frame 1 the waiter begins to wait for the worker. In frame 2 it has its turn while
        // the worker is still running, then the worker ends, and the waiter must still go on
        // within frame 2. With one poll per pass, it would log frame 3.
        frames.Step(4);

        Assert.Equal(new[] { "worker done 2", "waiter on 2" }, log);

        IEnumerator Waiter()
        {
            yield return null; // the worker exists from here on
            yield return worker;
            log.Add($"waiter on {frames.Frame}");
        }

        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            log.Add($"worker done {frames.Frame}");
        }
    }

    [Fact]
    public void A_task_resumes_the_routine_when_done_and_a_faulted_one_fails_it()
    {
        using var frames = new FrameStepper();
        var ok = new TaskCompletionSource();
        var bad = new TaskCompletionSource();
        var log = new List<string>();
        frames.Routines.Start(Body(ok.Task, "ok"));
        Routine failing = frames.Routines.Start(Body(bad.Task, "bad"));

        frames.Step(2);
        // Both tasks are settled between frames 2 and 3, so frame 3's pass is the first that can
        // see the outcome.
        ok.SetResult();
        bad.SetException(new InvalidOperationException("no reply"));
        frames.Step();

        Assert.Equal(new[] { "ok 3" }, log);
        Assert.False(failing.IsRunning);
        // IsType wants the exact type, so the task's own exception must be reported and not an
        // AggregateException around it. The absence of a "bad" entry above shows that the body was
        // not resumed after its yield.
        Assert.IsType<InvalidOperationException>(Assert.Single(frames.Errors));

        IEnumerator Body(Task task, string name)
        {
            yield return task;
            log.Add($"{name} {frames.Frame}");
        }
    }

    [Fact]
    public void A_throwing_routine_is_reported_and_stopped_alone()
    {
        using var frames = new FrameStepper();
        int ticks = 0;
        bool cleaned = false;
        Routine bad = frames.Routines.Start(Throws());
        frames.Routines.Start(Counts());

        // Throws fails in frame 1, its first resume. Counts is ticked after it in that same pass
        // and must still reach 3, one tick per frame, so the exception may not break off the pass.
        frames.Step(3);

        Assert.False(bad.IsRunning);
        Assert.True(cleaned);
        Assert.Single(frames.Errors);
        Assert.Equal(3, ticks);

        IEnumerator Throws()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("boom");
            }
            finally
            {
                cleaned = true;
            }
        }

        IEnumerator Counts()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Stopping_by_owner_ends_only_that_owners_routines_and_runs_their_cleanup()
    {
        using var frames = new FrameStepper();
        object panel = new(), other = new();
        var cleaned = new List<string>();
        Routine a = frames.Routines.Start(Forever("a"), panel);
        Routine b = frames.Routines.Start(Forever("b"), panel);
        Routine c = frames.Routines.Start(Forever("c"), other);
        frames.Step();

        // The bodies are suspended at a yield, and a suspended iterator runs its finally block
        // when it is disposed. The names are checked before the next Step, so cleanup has to
        // happen inside StopAll, in the order of starting.
        frames.Routines.StopAll(panel);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.Equal(new[] { "a", "b" }, cleaned);
        // Count is read after a pass because stopped handles stay listed until then; what remains
        // is c.
        frames.Step();
        Assert.Equal(1, frames.Routines.Count);

        IEnumerator Forever(string name)
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleaned.Add(name);
            }
        }
    }

    [Fact]
    public void A_routine_can_stop_itself_and_its_waiters_go_on()
    {
        using var frames = new FrameStepper();
        Routine? self = null;
        bool afterStop = false, afterNextYield = false, waiterResumed = false;
        // The variable is assigned when Start returns. The body's leading null yield puts its Stop
        // call into frame 1, when self is set; without that yield it would use null.
        self = frames.Routines.Start(StopsItself());
        frames.Routines.Start(WaitsFor());

        frames.Step(3);

        Assert.False(self.IsRunning);
        Assert.True(afterStop);       // the method runs on to its next yield, as any method would
        Assert.False(afterNextYield);
        Assert.True(waiterResumed);
        Assert.Empty(frames.Errors);

        IEnumerator StopsItself()
        {
            yield return null;
            self!.Stop();
            afterStop = true;
            yield return null;
            afterNextYield = true;
        }

        IEnumerator WaitsFor()
        {
            yield return self;
            waiterResumed = true;
        }
    }
}

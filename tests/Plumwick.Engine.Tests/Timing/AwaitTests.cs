/*
 * Checks when and on which thread code resumes after awaiting the Await helpers. A FrameStepper
 * stands in for the game loop: nothing moves until Step is called, so a test starts a task, steps
 * a number of frames and compares the frame at which it resumed. The same stepper provides the
 * clock, the context that brings work from other threads back to the main thread, and a list of
 * errors. Only the last test runs without one, to see the failure when no scheduler is set.
 */
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tests.Timing;

public class AwaitTests
{
    /// <summary>
    /// Counts how often it is asked, so a test can prove the number of polls and not just the
    /// outcome.
    /// </summary>
    private sealed class Gate : CustomYieldInstruction
    {
        public bool Open;
        public int Polls;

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
    public void Continuations_run_on_the_main_thread_at_known_frames()
    {
        using var frames = new FrameStepper(0.1f);
        int mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        // Flow runs at once up to its first await, which is why "start 0" is logged before any
        // step.
        Task flow = Flow();

        frames.Step(12);

        Assert.True(flow.IsCompletedSuccessfully);
        // At 0.1 seconds a frame, the 0.5 second wait takes 5 frames, from 4 to 9, and the 0.2
        // second realtime wait takes 2, from 9 to 11.
        Assert.Equal(new[] { "start 0", "next 1", "frames 4", "seconds 9", "realtime 11" }, log);

        async Task Flow()
        {
            log.Add($"start {frames.Frame}");
            await Await.NextFrame();
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            log.Add($"next {frames.Frame}");
            await Await.Frames(3);
            log.Add($"frames {frames.Frame}");
            await Await.Seconds(0.5f);
            log.Add($"seconds {frames.Frame}");
            // Slowed this far, a scaled wait would not end within the 12 steps, so reaching frame
            // 11 shows that the realtime wait ignores the time scale.
            frames.Clock.TimeScale = 0.009f;
            await Await.SecondsRealtime(0.2f);
            log.Add($"realtime {frames.Frame}");
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// A frame advances scaled time by 0.1 times the scale. At scale 0.009 that is 0.0009, so
    /// 0.0027 seconds take 3 frames; at scale 50 it is 5, so 30 seconds take 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.009f, 0.0027f, 3)]
    [InlineData(50f, 30f, 6)]
    public void Scaled_awaits_follow_the_clock_time_scale(float timeScale, float seconds, long expectedFrame)
    {
        using var frames = new FrameStepper(0.1f);
        frames.Clock.TimeScale = timeScale;
        long resumed = -1;
        _ = Flow();

        frames.Step(8);

        Assert.Equal(expectedFrame, resumed);

        async Task Flow()
        {
            await Await.Seconds(seconds);
            resumed = frames.Frame;
        }
    }

    [Fact]
    public void Conditions_and_instructions_are_checked_at_once_then_once_per_frame()
    {
        using var frames = new FrameStepper();
        bool flag = false;
        var gate = new Gate();

        Assert.True(Await.Until(() => true).IsCompleted);
        Assert.True(Await.While(() => false).IsCompleted);
        Task until = Await.Until(() => flag);
        Task whileTask = Await.While(() => !flag);
        Task yielded = Await.Yield(gate);
        // The first poll happens inside Yield itself, before any frame; three steps then bring the
        // count to 4.
        Assert.Equal(1, gate.Polls);

        frames.Step(3);
        Assert.Equal(4, gate.Polls);
        flag = true;
        gate.Open = true;
        // Changing the flag does not complete the task by itself; the condition is only looked at
        // again in the next frame.
        Assert.False(until.IsCompleted);
        frames.Step();

        Assert.True(until.IsCompletedSuccessfully);
        Assert.True(whileTask.IsCompletedSuccessfully);
        Assert.True(yielded.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_throwing_condition_faults_the_task_instead_of_breaking_the_frame()
    {
        using var frames = new FrameStepper();
        int calls = 0;
        // The check made at once is call 1 and returns false, so the exception comes from call 2,
        // inside the first frame.
        Task t = Await.Until(() => ++calls > 1 ? throw new InvalidOperationException("bad") : false);
        Task other = Await.Frames(2);

        frames.Step(2);

        Assert.IsType<InvalidOperationException>(t.Exception!.InnerException);
        // The other wait shares those frames, so its completion shows that the exception did not
        // stop the scheduler.
        Assert.True(other.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_completes_the_wait_as_cancelled_on_the_next_tick()
    {
        using var frames = new FrameStepper();
        using var cts = new CancellationTokenSource();
        Task t = Await.Seconds(100f, cts.Token);
        frames.Step();

        cts.Cancel();
        // Cancel only marks the token; the wait notices it in the next tick, so continuations keep
        // to frame boundaries.
        Assert.False(t.IsCompleted);
        frames.Step();

        Assert.True(t.IsCanceled);
        // With a token that is already cancelled, the returned task is cancelled straight away and
        // nothing is queued.
        Assert.True(Await.NextFrame(cts.Token).IsCanceled);
        Assert.Equal(0, frames.Awaits.PendingCount);
    }

    [Fact]
    public void Work_from_other_threads_resumes_on_the_main_thread_in_the_next_frame()
    {
        using var frames = new FrameStepper();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedAt = -1;
        Task flow = Flow();

        // The worker finishes between frames; its continuation waits for the context's next tick.
        SpinWait.SpinUntil(() => frames.Context.PendingCount > 0, 5000);
        Assert.Equal(-1, resumedOn);
        frames.Step();

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(1, resumedAt);

        async Task Flow()
        {
            // The short sleep keeps the task unfinished when it is awaited, so the continuation
            // has to go through the context instead of running on inline.
            await Task.Run(() => Thread.Sleep(10));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedAt = frames.Frame;
        }
    }

    [Fact]
    public void Posts_from_many_threads_all_run_on_the_main_thread_and_a_failing_one_does_not_stop_the_rest()
    {
        using var frames = new FrameStepper();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        // List is not made for concurrent writes; this works only because the posted callbacks run
        // later, one after another, on the main thread.
        Parallel.For(0, 100, i => frames.Context.Post(_ => ran.Add(Environment.CurrentManagedThreadId), null));
        frames.Context.Post(_ => throw new InvalidOperationException("bad"), null);
        frames.Context.Post(_ => ran.Add(Environment.CurrentManagedThreadId), null);

        frames.Step();

        // 100 posts from the loop plus the one queued behind the failing post make 101, and the
        // failure itself is kept in Errors.
        Assert.Equal(101, ran.Count);
        Assert.All(ran, id => Assert.Equal(mainThread, id));
        Assert.Single(frames.Errors);
    }

    [Fact]
    public void Without_a_scheduler_awaiting_is_a_clear_error()
    {
        Await.Scheduler = null;
        // The task is discarded, so the exception must come from the call itself and not be stored
        // in the returned task.
        var e = Assert.Throws<InvalidOperationException>(() => { _ = Await.NextFrame(); });
        Assert.Contains("Await.Scheduler", e.Message);
    }
}

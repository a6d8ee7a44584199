/*
 * Checks single tweens: start and end values, delay, loops, time scales, callbacks, lookups by id
 * or target, and how a tween ends. Each test makes a FrameStepper before any tween, because its
 * constructor sets TweenEngine.Current, then builds tweens over captured locals through getter and
 * setter lambdas. Step moves them in Tweens.Tick, after the routines of the same frame. Calls such
 * as Kill, Complete and Goto act at once, so their effect is asserted without another step.
 * Exceptions from a tween are collected in frames.Errors.
 */
using System.Numerics;
using Plumwick.Engine.Tests.Timing;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// A target whose life the test can end by setting Alive to false; tweens are tied to it with
    /// SetTarget.
    /// </summary>
    private sealed class Box : ITweenTarget
    {
        public float X;
        public bool Alive = true;
        public bool IsTweenTargetAlive => Alive;
    }

    [Fact]
    public void A_linear_tween_reads_its_start_when_it_starts_and_ends_exactly_on_the_end_value()
    {
        using var frames = new FrameStepper(0.1f);
        float x = 2f;
        var seen = new List<float>();
        Tween.To(() => x, v => x = v, 3f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(x));
        x = 1f; // changed before the first update: the tween starts from here

        // From 1 to 3 in 0.5 s is 0.4 per frame, giving 1.4 first; a start read at creation, from
        // 2, would give 2.2. The sixth frame adds no sample because the tween has ended by then.
        frames.Step(6);

        Assert.Equal(new[] { 1.4f, 1.8f, 2.2f, 2.6f, 3f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(3f, x);
        Assert.Equal(0, frames.Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_remainder_of_the_frame_is_played()
    {
        using var frames = new FrameStepper(0.1f);
        float x = 0f;
        bool started = false;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => started = true);

        // Two frames make 0.2 s, still inside the delay of 0.25 s, so neither OnStart nor the
        // setter may have run.
        frames.Step(2);
        Assert.False(started);
        Assert.Equal(0f, x);

        frames.Step(); // 0.3 s: 0.05 s past the delay
        Assert.True(started);
        Assert.Equal(0.05f, x, 4);
    }

    /// <summary>
    /// The samples at 0.5 s and 1 s fall on loop boundaries. Restart already shows the next loop's
    /// start there, 0, while Yoyo shows the turning point and Incremental goes on from the value
    /// reached. The last sample is the end of the third loop, so Restart finishes on 1.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopCases => new()
    {
        // 0.5 s per loop, 3 loops, sampled every 0.25 s.
        { LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f } },
        { LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f } },
        { LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f } },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_yoyo_or_continue(LoopType loopType, float[] expected)
    {
        using var frames = new FrameStepper(0.25f);
        float x = 0f;
        int steps = 0, completes = 0;
        var seen = new List<float>();
        Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, loopType)
            .OnUpdate(() => seen.Add(x)).OnStepComplete(() => steps++).OnComplete(() => completes++);

        // Three loops last 1.5 s, or six frames; the other two must bring no sample and no second
        // OnComplete.
        frames.Step(8);

        Assert.Equal(expected, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void One_long_frame_passes_several_loops_and_reports_each_one()
    {
        using var frames = new FrameStepper(0.1f);
        float x = 0f;
        int steps = 0;
        // A loop count of -1 means endless. The single frame of 0.1 s covers five loops of 0.02 s,
        // and OnStepComplete has to run once for each rather than once per frame.
        Tween.To(() => x, v => x = v, 1f, 0.02f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);

        frames.Step(); // 0.1 s over 0.02 s loops

        Assert.Equal(5, steps);
    }

    /// <summary>
    /// Each row holds the way of ending, the callbacks expected in order, and the final value. From
    /// halfway, x = 5, a plain kill leaves 5 and reports just the kill; the other two jump to 10
    /// and run the full chain, with the kill last.
    /// </summary>
    public static TheoryData<string, string[], float> EndingCases => new()
    {
        { "complete", new[] { "update", "step", "complete", "kill" }, 10f },
        { "kill", new[] { "kill" }, 5f },
        { "kill-complete", new[] { "update", "step", "complete", "kill" }, 10f },
    };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void Complete_jumps_to_the_end_with_callbacks_while_kill_stops_where_it_is(string how, string[] order, float value)
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0f;
        var calls = new List<string>();
        Tweener t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear);
        frames.Step(); // halfway
        // Attached after the first frame, so that frame's own update does not appear in the list.
        t.OnUpdate(() => calls.Add("update")).OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Task done = t.AsTask();

        switch (how)
        {
            case "complete": t.Complete(); break;
            case "kill": t.Kill(); break;
            default: t.Kill(complete: true); break;
        }

        Assert.Equal(order, calls);
        Assert.Equal(value, x, 4);
        Assert.False(t.IsActive);
        // Even a plain kill completes the task successfully, not as cancelled, so code awaiting
        // the tween goes on without an exception.
        Assert.True(done.IsCompletedSuccessfully);
        frames.Step();
        Assert.Equal(order, calls); // nothing more after the end
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var frames = new FrameStepper(0.25f);
        float x = 0f;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Five frames are 1.25 s: loop one went up to 1, and a quarter of the way back gives 0.75.
        // Completing an endless tween has no last loop to jump to, so it takes the end of the
        // running one, which for a backward loop is 0.
        frames.Step(5); // second loop (backwards), a quarter in
        Assert.Equal(0.75f, x, 4);

        t.Complete();

        Assert.Equal(0f, x, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Per_tween_time_scale_and_unscaled_tweens_follow_their_own_clocks()
    {
        using var frames = new FrameStepper(0.1f);
        frames.Clock.TimeScale = 0.5f;
        float scaled = 0, fast = 0, real = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => fast, v => fast = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(4f);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        // Four frames are 0.4 s of real time and 0.2 s of game time. The plain tween gets 0.2, the
        // one with its own scale 0.2 * 4 = 0.8, and the unscaled one 0.4.
        frames.Step(4);

        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.8f, fast, 4);
        Assert.Equal(0.4f, real, 4);
    }

    /// <summary>
    /// Four frames give 0.4 * timeScale seconds of a 1 s tween: 0.4 * 0.009 = 0.0036, while 0.4 *
    /// 50 = 20 is far past the end and stops at 1. At scale 0 the value does not move.
    /// </summary>
    [Theory]
    [InlineData(0.009f, 0.0036f)]
    [InlineData(50f, 1f)]
    [InlineData(0f, 0f)]
    public void Scaled_tweens_advance_in_proportion_to_the_clock_time_scale(float timeScale, float expected)
    {
        using var frames = new FrameStepper(0.1f);
        frames.Clock.TimeScale = timeScale;
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);

        frames.Step(4);

        Assert.Equal(expected, x, 5);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_in_the_next_frame()
    {
        using var frames = new FrameStepper(0.1f);
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => Tween.To(() => b, v => b = v, 1f, 0.2f).SetEase(Ease.Linear));

        // The second tween is created while Tweens.Tick is running and must not be advanced by
        // that pass, so b is still 0. The next frame plays 0.1 of its 0.2 s.
        frames.Step();
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);

        frames.Step();
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void Killing_inside_callbacks_is_safe_for_the_tween_itself_and_for_others()
    {
        using var frames = new FrameStepper(0.1f);
        float a = 0, b = 0, c = 0;
        // Declared ahead because the callback on ta captures it. It is assigned before the first
        // Step, and so before the callback can run.
        Tweener tb = null!;
        Tweener ta = Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        ta.OnUpdate(() =>
        {
            ta.Kill();
            tb.Kill();
        });
        tb = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);

        frames.Step(3);

        Assert.Equal(0.1f, a, 4);
        // ta runs first and kills tb before tb's turn in the same pass, so b is never written. ta
        // keeps the value it had just set, and c gets its three frames although the set of tweens
        // changed during the pass.
        Assert.Equal(0f, b);
        Assert.Equal(0.3f, c, 4);
        Assert.Empty(frames.Errors);
    }

    [Fact]
    public void A_tween_on_a_dead_target_is_killed_quietly_without_touching_it()
    {
        using var frames = new FrameStepper(0.1f);
        var box = new Box();
        bool killed = false;
        Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(box).OnKill(() => killed = true);
        frames.Step();
        box.Alive = false;
        float before = box.X;

        // The first of these frames has to notice the dead target before the setter is called;
        // otherwise box.X would move on from before.
        frames.Step(3);

        Assert.Equal(before, box.X);
        Assert.True(killed);
        Assert.Empty(frames.Errors);
        Assert.False(Tween.IsTweening(box));
    }

    [Fact]
    public void Calls_by_id_or_target_reach_only_the_matching_tweens()
    {
        using var frames = new FrameStepper(0.1f);
        var box = new Box();
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetId("popup");
        Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(box);
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetId(7);

        // The bulk calls return how many tweens they reached. A paused tween still counts as
        // tweening, unless alsoCheckPlaying asks for one that is running.
        Assert.Equal(1, Tween.Pause(7));
        frames.Step();
        Assert.True(Tween.IsTweening(7));
        Assert.False(Tween.IsTweening(7, alsoCheckPlaying: true));
        Assert.Equal(0f, b);

        Assert.Equal(1, Tween.Kill("popup", complete: true));
        Assert.Equal(1f, a);
        Assert.Equal(1, Tween.Complete(box));
        Assert.Equal(1f, box.X);
        // The popup tween ended with the call above, so the same id now matches nothing and the
        // count is 0.
        Assert.Equal(0, Tween.Kill("popup"));
        Assert.Equal(1, Tween.Play(7));
        // The tween with id 7 was paused before its first frame, so this is the first time it
        // advances.
        frames.Step();
        Assert.Equal(0.1f, b, 4);
    }

    [Fact]
    public void A_throwing_setter_kills_that_tween_only_and_is_reported()
    {
        using var frames = new FrameStepper(0.1f);
        float ok = 0;
        bool killed = false;
        Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f).OnKill(() => killed = true);
        Tween.To(() => ok, v => ok = v, 1f, 1f).SetEase(Ease.Linear);

        // The setter first throws in frame 1. One error after two frames shows that the killed
        // tween is not tried again, and ok reaches 0.2 because the pass goes on past the failure.
        frames.Step(2);

        Assert.True(killed);
        Assert.Single(frames.Errors);
        Assert.Equal(0.2f, ok, 4);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 10f;
        // From swaps the two ends: the value at the call, 10, becomes the end and 2 the start. It
        // writes the start at once, which is why x is 2 before a frame has run; halfway back is 6.
        Tween.To(() => x, v => x = v, 2f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(2f, x);

        frames.Step();
        Assert.Equal(6f, x, 4);
        frames.Step();
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        using var frames = new FrameStepper(0.5f);
        var p = new Vector2(1, 1);
        Tween.To(() => p, v => p = v, new Vector2(2, -1), 1f).SetEase(Ease.Linear).SetRelative();

        frames.Step(2);

        // The start (1, 1) plus the offset (2, -1) gives (3, 0); taken as an absolute end it would
        // be (2, -1).
        Assert.Equal(new Vector2(3, 0), p);
    }

    [Fact]
    public void Colour_and_vector_tweens_interpolate_every_component()
    {
        using var frames = new FrameStepper(0.5f);
        var c = new Color4(0, 0, 0, 0);
        var v3 = Vector3.Zero;
        Tween.To(() => c, v => c = v, new Color4(1, 0.5f, 0.25f, 1), 1f).SetEase(Ease.Linear);
        Tween.To(() => v3, v => v3 = v, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);

        frames.Step();

        // Halfway values such as 0.125 are exact in binary, so these comparisons need no
        // tolerance.
        Assert.Equal(new Color4(0.5f, 0.25f, 0.125f, 0.5f), c);
        Assert.Equal(new Vector3(1, 2, 3), v3);
    }

    [Fact]
    public void Goto_places_the_tween_silently_and_restart_plays_it_again_from_the_start()
    {
        using var frames = new FrameStepper(0.1f);
        float x = 0;
        int completes = 0;
        Tweener t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completes++);

        // Works before the first frame, and also pauses the tween: the two frames that follow
        // leave 0.7 in place until Play is called.
        t.Goto(0.7f);
        Assert.Equal(0.7f, x, 4);
        Assert.False(t.IsPlaying);
        frames.Step(2);
        Assert.Equal(0.7f, x, 4);

        t.Play();
        // The remaining 0.3 s brings x to the end and fires OnComplete once. With auto-kill off
        // the tween stays active, so it can be restarted below.
        frames.Step(3);
        Assert.Equal(1f, x);
        Assert.Equal(1, completes);
        Assert.True(t.IsActive); // auto-kill off

        // Restart goes back to 0 and plays by itself, with no Play call, so one frame gives 0.1.
        t.Restart();
        frames.Step();
        Assert.Equal(0.1f, x, 4);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_time_and_not_when_killed()
    {
        using var frames = new FrameStepper(0.1f);
        int fired = 0, other = 0;
        Tween.DelayedCall(0.3f, () => fired++);
        Tween.DelayedCall(0.3f, () => other++).SetId("x");

        // At 0.2 s neither call is due. The one with id x is killed here and must stay silent,
        // while the other fires at 0.3 s and not again in the frames up to 0.7 s.
        frames.Step(2);
        Tween.Kill("x");
        Assert.Equal(0, fired);
        frames.Step(5);

        Assert.Equal(1, fired);
        Assert.Equal(0, other);
    }

    [Fact]
    public void A_routine_and_an_async_flow_both_wait_for_a_tween_to_finish()
    {
        using var frames = new FrameStepper(0.1f);
        float x = 0;
        // Keeps the default ease, since just the time of the end matters: 0.3 s is over in frame
        // 3.
        Tweener t = Tween.To(() => x, v => x = v, 1f, 0.3f);
        long routineResumed = -1, asyncResumed = -1;

        frames.Routines.Start(Wait());
        // Runs up to its await and is then left to itself. The task is discarded, so a failure
        // inside would show as asyncResumed still being -1.
        _ = Flow();
        frames.Step(5);

        // The tween ends in frame 3's tween pass: the awaiting flow resumes right there, while the
        // routine (ticked before the tweens) sees it at its next poll.
        Assert.Equal(3, asyncResumed);
        Assert.Equal(4, routineResumed);

        IEnumerator<object?> Wait()
        {
            yield return t.WaitForCompletion();
            routineResumed = frames.Frame;
        }

        async Task Flow()
        {
            await t.AsTask();
            asyncResumed = frames.Frame;
        }
    }
}

/*
 * Checks how a Sequence lays tweens, intervals and callbacks on one timeline and plays them as a
 * single tween. Each test first makes a FrameStepper, whose constructor sets the
 * TweenEngine.Current that new tweens join, then builds its tweens, steps, and compares values or
 * logs. A tween put into a sequence is moved by that sequence and no longer by the engine itself.
 * Most tweens come from Lin, so a value at a given time can be worked out by hand.
 */
using System.Numerics;
using Plumwick.Engine.Tests.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_intervals_lay_out_the_timeline()
    {
        using var frames = new FrameStepper(0.5f);
        float a = 0, b = 0, c = 0, d = 0;
        Sequence s = Tween.Sequence()
            .Append(Lin(() => a, v => a = v, 1f))       // 0..1
            .Join(Lin(() => b, v => b = v, 1f, 2f))     // 0..2
            .AppendInterval(1f)                          // 2..3
            .Append(Lin(() => c, v => c = v, 1f))       // 3..4
            .Insert(0.5f, Lin(() => d, v => d = v, 1f)) // 0.5..1.5
            .PrependInterval(0.5f);                      // everything 0.5 s later

        // The appended parts end at 4 and the prepended interval shifts them by 0.5. Join and
        // Insert do not move the end, as b ends at 2 and d at 1.5 before the shift.
        Assert.Equal(4.5f, s.Duration);

        // With the shift, t = 1 is 0.5 on the timeline noted above: a is halfway, b a quarter
        // through its 2 s, and d is just at its start.
        frames.Step(2); // t = 1
        Assert.Equal((0.5f, 0.25f, 0f, 0f), (a, b, c, d));
        frames.Step(2); // t = 2
        Assert.Equal((1f, 0.75f, 0f, 1f), (a, b, c, d));
        // Nine steps of 0.5 s make 4.5 s, the full duration, so the sequence completes and is no
        // longer active.
        frames.Step(5); // past the end
        Assert.Equal((1f, 1f, 1f, 1f), (a, b, c, d));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Callbacks_and_nested_completions_fire_in_timeline_order_even_in_one_big_frame()
    {
        // The stepper raises Clock.MaxDeltaTime to its step; otherwise the clock would cut a 10 s
        // frame short.
        using var frames = new FrameStepper(10f);
        var log = new List<string>();
        float x = 0, y = 0;
        Tween.Sequence()
            .AppendCallback(() => log.Add("cb0"))
            .Append(Lin(() => x, v => x = v, 1f).OnStart(() => log.Add("x start")).OnComplete(() => log.Add("x done")))
            .AppendCallback(() => log.Add("cb1"))
            .Append(Lin(() => y, v => y = v, 1f).OnStart(() => log.Add("y start")).OnComplete(() => log.Add("y done")))
            .InsertCallback(1.5f, () => log.Add("cb1.5"))
            .OnStart(() => log.Add("seq start"))
            .OnComplete(() => log.Add("seq done"));

        frames.Step();

        // Order follows the position on the timeline, not the order of the calls: cb1.5 was added
        // last but lies inside y, which runs from 1 to 2. At equal positions the order of adding
        // counts, so at 1 it is x done, cb1, y start.
        Assert.Equal(new[]
        {
            "seq start", "cb0", "x start", "x done", "cb1", "y start", "cb1.5", "y done", "seq done",
        }, log);
        Assert.Equal((1f, 1f), (x, y));
    }

    [Fact]
    public void Tweens_of_one_value_in_a_row_hand_over_and_a_yoyo_plays_them_back_in_reverse()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0;
        var seen = new List<float>();
        Tween.Sequence()
            .Append(Lin(() => x, v => x = v, 5f))
            .Append(Lin(() => x, v => x = v, 10f))
            .SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => seen.Add(x));

        frames.Step(8);

        // The second tween has to start from 5, where the first one ended, and keep that start on
        // the way back: 7.5 is halfway between 5 and 10 in both directions. Reading the start
        // again while reversing would bend the path.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f }, seen);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_and_fires_its_callbacks_every_loop()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0;
        int at0 = 0, atEnd = 0, steps = 0;
        var seen = new List<float>();
        Tween.Sequence()
            .AppendCallback(() => at0++)
            .Append(Lin(() => x, v => x = v, 4f))
            .AppendCallback(() => atEnd++)
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnUpdate(() => seen.Add(x));

        frames.Step(10);

        Assert.Equal(3, at0);
        Assert.Equal(3, atEnd);
        Assert.Equal(3, steps);
        // A sample on a loop boundary shows the next loop's start, so t = 1 and t = 2 give 0.
        // After the third loop nothing follows and x stays at 4. The sequence ends at 3 s, so ten
        // frames give six samples.
        Assert.Equal(new[] { 2f, 0f, 2f, 0f, 2f, 4f }, seen);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0, y = 0;
        var log = new List<string>();
        Sequence inner = Tween.Sequence()
            .Append(Lin(() => x, v => x = v, 1f))
            .AppendCallback(() => log.Add("inner end"));
        Tween.Sequence()
            .AppendInterval(1f)
            .Append(inner)
            .Append(Lin(() => y, v => y = v, 1f))
            .OnComplete(() => log.Add("outer end"));

        // The inner sequence spans 1 to 2 on the outer timeline, so at 1.5 x is halfway and y,
        // which spans 2 to 3, has not begun.
        frames.Step(3); // t = 1.5
        Assert.Equal((0.5f, 0f), (x, y));
        frames.Step(3);
        Assert.Equal((1f, 1f), (x, y));
        Assert.Equal(new[] { "inner end", "outer end" }, log);
        Assert.Equal(0, frames.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_ends_every_wait()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0;
        Tweener child = Lin(() => x, v => x = v, 2f);
        bool childKilled = false;
        child.OnKill(() => childKilled = true);
        Sequence s = Tween.Sequence().Append(child).SetId("fade");
        Task wait = s.AsTask(), childWait = child.AsTask();
        frames.Step();

        // The count is 1 because just the sequence carries the id; its child ends with it but is
        // not counted. x stays at 1, halfway to 2, as a kill does not jump to the end, yet both
        // waits are released.
        Assert.Equal(1, Tween.Kill("fade"));

        Assert.True(childKilled);
        Assert.Equal(1f, x);
        Assert.True(wait.IsCompleted);
        Assert.True(childWait.IsCompleted);
        frames.Step(4);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_tween_inside_a_sequence_is_driven_by_it_only()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0;
        Tweener child = Lin(() => x, v => x = v, 1f);
        Sequence s = Tween.Sequence().Append(child);

        child.Kill();     // ignored: the sequence owns it
        child.Pause();

        frames.Step();
        Assert.Equal(0.5f, x);
        // The child does not count as an active tween of its own. Adding it to a second sequence
        // is refused with ArgumentException, and adding to s after it has played a frame with
        // InvalidOperationException.
        Assert.Equal(1, frames.Tweens.ActiveCount);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => s.Append(Lin(() => x, v => x = v, 1f)));
    }

    [Fact]
    public void Goto_moves_a_sequence_both_ways_silently_and_restart_replays_it()
    {
        using var frames = new FrameStepper(0.5f);
        float x = 0;
        int callbacks = 0;
        Sequence s = Tween.Sequence()
            .Append(Lin(() => x, v => x = v, 5f))
            .AppendCallback(() => callbacks++)
            .Append(Lin(() => x, v => x = v, 10f))
            .SetAutoKill(false);

        // No frame has run yet, so Goto has to start the tweens it passes: the first is brought to
        // 5 for the second to begin there, and halfway on gives 7.5. The callback at 1 is crossed
        // in both directions without firing.
        s.Goto(1.5f);
        Assert.Equal(7.5f, x);
        s.Goto(0.5f);
        Assert.Equal(2.5f, x);
        Assert.Equal(0, callbacks);

        s.Restart();
        frames.Step();
        Assert.Equal(2.5f, x);
        // These frames carry the replay to 2.5 s, past the end at 2 s. With auto-kill off the
        // sequence stays complete instead of being removed, so IsComplete can still be read.
        frames.Step(4);
        Assert.Equal(10f, x);
        Assert.Equal(1, callbacks);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Punch_swings_out_and_comes_back_to_its_start()
    {
        using var frames = new FrameStepper(0.05f);
        var scale = Vector3.One;
        float peak = 0;
        Tween.Punch(() => scale, v => scale = v, new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 1, elasticity: 1f)
            .OnUpdate(() => peak = MathF.Max(peak, scale.X));

        // Twelve frames are 0.6 s, past the middle of the swing. The nine after that make 1.05 s,
        // a frame more than needed, so that rounding of 0.05f cannot leave the punch unfinished.
        frames.Step(12);
        Assert.True(scale.X < 1f, "past halfway it has swung back beyond the start");
        frames.Step(9);

        Assert.Equal(Vector3.One, scale);
        Assert.InRange(peak, 1.2f, 1.5f);
    }

    [Fact]
    public void Shake_is_reproducible_by_seed_stays_within_strength_and_ends_at_rest()
    {
        using var frames = new FrameStepper(0.05f);
        Vector2 a = new(10, 10), b = new(10, 10), c = new(10, 10);
        var pathA = new List<Vector2>();
        var pathB = new List<Vector2>();
        var pathC = new List<Vector2>();
        Tween.Shake(() => a, v => a = v, new Vector2(4, 2), 1f, vibrato: 10, seed: 42).OnUpdate(() => pathA.Add(a));
        Tween.Shake(() => b, v => b = v, new Vector2(4, 2), 1f, vibrato: 10, seed: 42).OnUpdate(() => pathB.Add(b));
        Tween.Shake(() => c, v => c = v, new Vector2(4, 2), 1f, vibrato: 10, seed: 7).OnUpdate(() => pathC.Add(c));

        frames.Step(25);

        // Lists are compared element by element: the same seed must give the same path in each
        // frame, and seed 7 another one.
        Assert.Equal(pathA, pathB);
        Assert.NotEqual(pathA, pathC);
        Assert.All(pathA, p =>
        {
            Assert.InRange(p.X, 6f, 14f);
            Assert.InRange(p.Y, 8f, 12f);
        });
        // Staying in range would also hold for a value that never moves, so the path must leave
        // the centre by more than 1 at some point.
        Assert.Contains(pathA, p => MathF.Abs(p.X - 10f) > 1f);
        Assert.Equal(new Vector2(10, 10), a);
    }

    /// <summary>
    /// Without SetEase a tween would follow the default OutQuad, and the simple fractions expected
    /// here would be wrong.
    /// </summary>
    private static Tweener Lin(Func<float> get, Action<float> set, float end, float duration = 1f) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);
}

/*
 * Checks the alpha fades of a canvas group, the bridge from a tween to an awaitable task, the
 * resettable command wait, and a component that blends two groups by a sine. Each test builds its
 * objects inside a fresh fixture, steps frames by hand and reads the resulting alpha. Durations
 * turn into frame counts at 60 frames a second, and upper limits leave a few frames for a task or
 * routine to notice that its tween ended.
 */
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Extensions;
using Plumwick.Framework.Core.Helpers;

namespace Plumwick.Game.Tests.Core;

public class FadeTests : IDisposable
{
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    private static CanvasGroup Group(float alpha)
    {
        var group = new GameObject("panel").AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>
    /// An empty behaviour, needed because a routine has to be started on a component.
    /// </summary>
    private sealed class Runner : Behaviour { }

    [Fact]
    public void Fade_out_starts_from_the_current_alpha_and_ends_at_the_target()
    {
        var group = Group(0.3f);
        var task = UIExtensions.FadeOutAlpha_Task(group, 0.5f, 0f);
        var seen = new List<float>();
        // The cap of 120 frames ends the loop if the task never completes; the assertion after it
        // then fails instead of hanging.
        while (!task.IsCompleted && seen.Count < 120)
        {
            m_Fixture.RunFrames();
            seen.Add(group.Alpha);
        }

        Assert.True(task.IsCompletedSuccessfully);
        // The first sample lies close to 0.3, which shows that the fade did not jump to full alpha
        // before falling.
        Assert.InRange(seen[0], 0.2f, 0.3f);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.Equal(0f, group.Alpha);
        // Half a second is 30 frames; up to three more are allowed for the start and for the task
        // to complete.
        Assert.InRange(seen.Count, 30, 33);
    }

    [Fact]
    public void Fade_in_routine_drops_to_the_start_alpha_at_once_then_rises_fast_at_first()
    {
        var group = Group(1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(UIExtensions.FadeInAlpha_Coroutine(group, 1f, 0f, 1f))!;
        // No frame has run yet: starting the routine alone must move the alpha from 1 to 0.
        Assert.Equal(0f, group.Alpha);

        // 12 of 60 frames is a fifth of the time, and Out-Expo gives 1 - 2^(-10 * 0.2) = 0.75.
        m_Fixture.RunFrames(12);
        // Out-Expo: three quarters of the way after a fifth of the time.
        Assert.InRange(group.Alpha, 0.7f, 0.8f);

        m_Fixture.RunFrames(50);
        Assert.Equal(1f, group.Alpha);
        m_Fixture.RunFrames(2);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Fade_in_task_sets_the_start_alpha_before_returning()
    {
        var group = Group(1f);
        var task = group.FadeInAlpha_Task(0.2f, 0.1f, 0.9f);
        Assert.Equal(0.1f, group.Alpha);
        m_Fixture.RunUntil(task);
        Assert.Equal(0.9f, group.Alpha, 5);
    }

    [Fact]
    public void A_fade_killed_halfway_keeps_its_alpha_and_still_ends_the_wait()
    {
        var group = Group(1f);
        var task = UIExtensions.FadeOutAlpha_Task(group, 1f, 0f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        // The task form and the routine form run on the same group, so a single kill has to
        // release both kinds of wait.
        var routine = runner.StartRoutine(group.FadeOutAlpha(1f, 0f))!;
        m_Fixture.RunFrames(30);
        float halfway = group.Alpha;
        // Staying away from both ends matters: a kill that snapped the alpha to 0 or 1 would then
        // be caught by the last assertion.
        Assert.InRange(halfway, 0.01f, 0.99f);

        Tween.KillAll();
        m_Fixture.RunUntil(task, 5);
        m_Fixture.RunFrames(2);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(routine.IsRunning);
        Assert.Equal(halfway, group.Alpha);
    }

    [Fact]
    public void The_task_bridge_ends_on_complete_or_kill_and_replaces_earlier_callbacks()
    {
        float value = 0;
        bool callerCallback = false;
        // WaitForCompleteTask puts its own callback in place of this one, so the flag stays false
        // even though the tween completes. Callers must not rely on a callback set before the
        // bridge.
        var tween = Tween.To(() => value, v => value = v, 1f, 10f).OnComplete(() => callerCallback = true);
        var task = tween.WaitForCompleteTask();
        m_Fixture.RunFrames(3);
        Assert.False(task.IsCompleted);

        tween.Complete();
        m_Fixture.RunUntil(task, 5);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(callerCallback);
    }

    [Fact]
    public void Play_and_wait_plays_a_paused_tween()
    {
        float value = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.1f).Pause(true);
        var task = tween.PlayAndWaitForCompleteTask();
        // A tenth of a second is 6 frames. Had the tween stayed paused, the wait would have run
        // into the limit of 20.
        Assert.InRange(m_Fixture.RunUntil(task, 20), 6, 9);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Waiting_on_a_tween_that_already_ended_returns_at_once()
    {
        // A tween that was already killed never calls back, so the wait never ended.
        float value = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        tween.Kill();
        Assert.True(tween.WaitForCompleteTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void The_nested_command_wait_waits_until_set_done_and_again_after_reset()
    {
        var wait = new TweenTaskExtensions.WaitForCommandAction();
        Assert.True(wait.KeepWaiting);
        wait.SetDone();
        Assert.False(wait.KeepWaiting);
        wait.ResetInstruction();
        Assert.True(wait.KeepWaiting);
    }

    /// <summary>
    /// The rows follow cos(pi * t) times 4, clipped to 0..1, for the first group and the negated
    /// wave for the second. At 0.45 s that is 0.1564 * 4 = 0.6257 and 0; at 0.4 s it is 1.236,
    /// clipped to 1; at 0.5 s both are 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1, 0)]
    [InlineData(0.25, 1, 0)]
    [InlineData(0.4, 1, 0)]
    [InlineData(0.45, 0.6257, 0)]
    [InlineData(0.5, 0, 0)]
    [InlineData(0.55, 0, 0.6257)]
    [InlineData(0.6, 0, 1)]
    [InlineData(1.0, 0, 1)]
    [InlineData(2.0, 1, 0)]
    public void Blend_alternates_the_two_groups_by_a_clipped_sine(double seconds, float first, float second)
    {
        var (blend, a, b) = MakeBlend();
        // Rounding guards against a product such as 0.55 * 60 landing just beside the whole frame
        // number.
        m_Fixture.RunFrames((int)Math.Round(seconds * 60));
        Assert.Equal(first, a.Alpha, 3);
        Assert.Equal(second, b.Alpha, 3);
        Assert.NotNull(blend);
    }

    [Fact]
    public void Blend_with_unit_gain_is_a_pure_sine_and_equal_phases_blink_together()
    {
        var (blend, a, b) = MakeBlend();
        // A gain of 1 leaves the wave unclipped, so 15 frames, a quarter second, give cos(pi / 4),
        // about 0.707.
        blend.m_Speed = 1;
        blend.m_SinMove2 = blend.m_SinMove1;
        m_Fixture.RunFrames(15);
        Assert.Equal(MathF.Cos(MathF.PI * 0.25f), a.Alpha, 3);
        Assert.Equal(a.Alpha, b.Alpha);
    }

    [Fact]
    public void Blend_restarts_its_clock_when_enabled_again()
    {
        var (blend, a, b) = MakeBlend();
        m_Fixture.RunFrames(36);
        Assert.Equal(1f, b.Alpha, 3);
        blend.Enabled = false;
        // Enabling writes the alphas of time zero at once, so the groups swap back without a frame
        // being run.
        blend.Enabled = true;
        Assert.Equal(1f, a.Alpha, 3);
        Assert.Equal(0f, b.Alpha, 3);
    }

    private static (CanvasGroupBlend Blend, CanvasGroup A, CanvasGroup B) MakeBlend()
    {
        var a = Group(0.5f);
        var b = Group(0.5f);
        var go = new GameObject("blend");
        // The groups are set before the component is added, because adding it enables it and that
        // already writes both alphas.
        var blend = new CanvasGroupBlend { m_CanvasGroup1 = a, m_CanvasGroup2 = b };
        go.AddComponent(blend);
        return (blend, a, b);
    }
}

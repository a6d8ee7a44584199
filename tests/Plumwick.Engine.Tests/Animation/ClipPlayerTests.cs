/*
 * Steps a clip player by hand and records what its events, completion callback and bound setters
 * report. The shared clip lasts one second, with a scale track rising from 1 to 2 and events at 0,
 * 0.1, 0.5 and 0.9 seconds. Events fire during Advance, not during Play, and a listener may start
 * another clip while a step is still under way. The last two tests follow the task from PlayAsync,
 * one of them with the player driven by a frame loop.
 */
using Plumwick.Engine.Animation;
using Plumwick.Engine.Tests.Timing;

namespace Plumwick.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// No test binds a setter for "missing", so playing this clip also exercises the skipping of
    /// unbound tracks. The four events carry no argument, a string, an int and a float in turn.
    /// </summary>
    private static AnimationClip Clip(bool loop) =>
        new AnimationClip("pulse", loop)
            .AddTrack("scale", AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddTrack("missing", AnimationCurve.Constant(0f, 1f, 9f))
            .AddEvent(0f, "begin")
            .AddEvent(0.1f, "a", "text")
            .AddEvent(0.5f, "b", 5)
            .AddEvent(0.9f, "c", 0.25f);

    private static (ClipPlayer Player, List<string> Log) Player()
    {
        var player = new ClipPlayer();
        var log = new List<string>();
        player.EventFired += e => log.Add(e.Name);
        return (player, log);
    }

    [Fact]
    public void A_large_step_over_a_looping_clip_fires_every_passed_event_once_per_loop_in_order()
    {
        (ClipPlayer player, List<string> log) = Player();
        player.Play(Clip(loop: true));

        // Two full loops plus 0.55 seconds: all four events twice, then the three at 0, 0.1 and
        // 0.5, eleven in all.
        player.Advance(2.55f);

        Assert.Equal(new[] { "begin", "a", "b", "c", "begin", "a", "b", "c", "begin", "a", "b" }, log);
        Assert.Equal(0.55f, player.Time, 4);
        log.Clear();
        // Going from 0.55 to 0.65 passes no event; the next step, to 0.95, passes the one at 0.9.
        player.Advance(0.1f);
        Assert.Empty(log);
        player.Advance(0.3f);
        Assert.Equal(new[] { "c" }, log);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once_then_completes_and_stops()
    {
        (ClipPlayer player, List<string> log) = Player();
        int completed = 0;
        player.Completed += _ => completed++;
        player.Play(Clip(loop: false));

        player.Advance(0.3f);
        // Overshoots the end: the events at 0.5 and 0.9 still fire, then the clip completes. The
        // further step must add neither an event nor a second completion.
        player.Advance(5f);
        player.Advance(1f);

        Assert.Equal(new[] { "begin", "a", "b", "c" }, log);
        Assert.Equal(1, completed);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.NormalizedTime);
    }

    [Fact]
    public void Tracks_write_through_setters_bound_by_path_and_unbound_paths_are_skipped()
    {
        float scale = 0f, alpha = 0f;
        // The resolver knows only "alpha" and returns null for other paths; "scale" gets its
        // setter from Bind instead. Both routes have to work on the same clip.
        var player = new ClipPlayer(path => path == "alpha" ? v => alpha = v : null);
        player.Bind("scale", v => scale = v);
        AnimationClip clip = Clip(loop: false).AddTrack("alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f));

        player.Play(clip);
        Assert.Equal(1f, scale); // the start pose at once
        player.Advance(0.25f);

        Assert.Equal(1.25f, scale, 5);
        Assert.Equal(0.25f, alpha, 5);
        // Sample poses the clip at a given time without stepping there: 1 + 0.75 = 1.75.
        player.Sample(0.75f);
        Assert.Equal(1.75f, scale, 5);
    }

    [Fact]
    public void Starting_mid_clip_fires_events_from_the_start_time_only()
    {
        (ClipPlayer player, List<string> log) = Player();
        // The start time is inclusive: the event at exactly 0.5 fires on the first step, while
        // those at 0 and 0.1 are skipped.
        player.Play(Clip(loop: false), startTime: 0.5f);

        player.Advance(0.1f);

        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void Event_arguments_arrive_with_their_kind()
    {
        var player = new ClipPlayer();
        var args = new List<object?>();
        player.EventFired += e => args.Add(e.ArgumentKind switch
        {
            ClipEventArgumentKind.String => e.StringArgument,
            ClipEventArgumentKind.Int => e.IntArgument,
            ClipEventArgumentKind.Float => e.FloatArgument,
            ClipEventArgumentKind.Object => e.ObjectArgument,
            _ => null,
        });
        // This extra event sits on the clip's very end, so it must fire in the same step that
        // finishes the clip.
        player.Play(Clip(loop: false).AddEventWithObject(1f, "o", "obj"));

        player.Advance(1f);

        Assert.Equal(new object?[] { null, "text", 5, 0.25f, "obj" }, args);
    }

    [Fact]
    public void A_listener_that_switches_clips_ends_the_rest_of_that_step()
    {
        (ClipPlayer player, List<string> log) = Player();
        AnimationClip other = new AnimationClip("other").AddEvent(0.5f, "other");
        // Runs after the logging listener, which subscribed first, so "a" is logged before the
        // switch. The events at 0.5 and 0.9 lie within the same step but belong to the replaced
        // clip and must not fire.
        player.EventFired += e =>
        {
            if (e.Name == "a") player.Play(other);
        };
        player.Play(Clip(loop: false));

        player.Advance(0.95f);
        player.Advance(0.5f);

        Assert.Equal(new[] { "begin", "a", "other" }, log);
    }

    [Fact]
    public void Played_as_a_frame_system_it_follows_speed_and_completes_its_task()
    {
        using var frames = new FrameStepper(0.1f);
        var log = new List<string>();
        frames.Clips.EventFired += e => log.Add($"{e.Name} {frames.Frame}");
        // At double speed a 0.1 second frame moves the clip by 0.2. The event at 0.5 therefore
        // falls in frame 3 (0.4 to 0.6), and the one at 0.9 in frame 5, which also reaches the end
        // and completes the task.
        frames.Clips.Speed = 2f;
        Task done = frames.Clips.PlayAsync(Clip(loop: false));

        frames.Step(4);
        Assert.False(done.IsCompleted);
        frames.Step();

        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(new[] { "begin 1", "a 1", "b 3", "c 5" }, log);
    }

    [Fact]
    public void Stopping_or_replacing_a_clip_ends_its_wait()
    {
        var player = new ClipPlayer();
        // Looping clips never end by themselves, so only the replacement can finish the first task
        // and only Stop the second.
        Task first = player.PlayAsync(Clip(loop: true));
        Task second = player.PlayAsync(Clip(loop: true));
        Assert.True(first.IsCompleted);
        Assert.False(second.IsCompleted);

        player.Stop();

        Assert.True(second.IsCompleted);
    }
}

/*
 * Checks the timing math behind the effects animations, then the components that play them. The
 * first tests call GlobalTimeSettings and TimingWrapper directly with known times, so they need no
 * scene. The later ones build an FxHost, put a component on a GameObject and either run frames at
 * 60 per second or step the component by hand. They compare the pose, material, draw commands,
 * signals or task with values worked out from the elapsed time. Settings are assigned before the
 * frames run, because the expected values count time from the start of the run.
 */
using System.Numerics;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Materials;

namespace Plumwick.Game.Tests.Fx;

public class AnimationTests
{
    // Duration 1 s, delay 0.5 s, loop delay 0.5 s.
    [Theory]
    [InlineData(TimePlayMode.Once, 0.25f, 0f, false)]
    [InlineData(TimePlayMode.Once, 1f, 0.5f, false)]
    [InlineData(TimePlayMode.Once, 1.6f, 1f, true)]
    [InlineData(TimePlayMode.Loop, 1.25f, 0.75f, false)]
    [InlineData(TimePlayMode.Loop, 1.75f, 1f, false)] // resting between runs
    [InlineData(TimePlayMode.Loop, 2.25f, 0.25f, false)]
    [InlineData(TimePlayMode.PingPong, 1.75f, 0.75f, false)]
    [InlineData(TimePlayMode.PingPong, 2.75f, 0f, false)]
    [InlineData(TimePlayMode.PingPong, 3.25f, 0.25f, false)]
    [InlineData(TimePlayMode.PingPongOnce, 2f, 0.5f, false)]
    [InlineData(TimePlayMode.PingPongOnce, 2.6f, 0f, true)]
    [InlineData(TimePlayMode.Reverse, 0.25f, 1f, false)]
    [InlineData(TimePlayMode.Reverse, 0.75f, 0.75f, false)]
    [InlineData(TimePlayMode.Reverse, 1.5f, 0f, true)]
    [InlineData(TimePlayMode.LoopReverse, 2.25f, 0.75f, false)]
    public void PlayModesAtKnownTimes(TimePlayMode mode, float elapsed, float expected, bool finished)
    {
        // The delay comes off the elapsed time first, and the loop delay is spent holding the end
        // of a finished cycle. PingPong at 2.75 is 2.25 after the delay: out and back take 2, so
        // it rests at 0 until 2.5, and at 3.25 it is 0.25 into the next cycle. Reverse at 0.25 is
        // still in the delay but already holds its starting value, 1.
        var s = new GlobalTimeSettings { Duration = 1f, Delay = 0.5f, LoopDelay = 0.5f, PlayMode = mode };
        Assert.Equal(expected, s.Progress(elapsed, out bool done), 4);
        // The Loop, LoopReverse and PingPong rows expect false even during a rest, so a pause
        // between runs is not taken for the end.
        Assert.Equal(finished, done);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    public void EaseShapesTheProgress(Ease ease, float elapsed, float expected)
    {
        // Evaluate bends the linear progress by the ease: halfway through, InQuad gives 0.5
        // squared, 0.25, and OutQuad gives the mirror, 1 - 0.25.
        var s = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once, Ease = ease };
        Assert.Equal(expected, s.Evaluate(elapsed), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.70710678f)]
    [InlineData(1f, 1f)]
    public void QuarterSineTiming(float t, float expected)
    {
        // The curve is sin(t x 90 degrees), so t = 0.5 gives sin 45 = 0.7071. The direct call and
        // the settings path below must agree.
        Assert.Equal(expected, TimingWrapper.GetOverrideTime(t, TimingWrapper.QUATER_SIN), 5);
        var s = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once, Timing = TimingType.QUATER_SIN };
        Assert.Equal(expected, s.Evaluate(t), 5);
    }

    [Fact]
    public void ZeroDurationJumpsToTheEnd()
    {
        // With no length to divide by, progress has to come out as 1 and finished at the first
        // call, not as NaN.
        var s = new GlobalTimeSettings { Duration = 0f, PlayMode = TimePlayMode.Once };
        Assert.Equal(1f, s.Progress(0f, out bool done));
        Assert.True(done);
    }

    [Fact]
    public void TransformAnimatorRunsOnTheFrameClockAndRestarts()
    {
        using var fx = new FxHost();
        var go = new GameObject("Icon", fx.Canvas);
        go.RectTransform.AnchoredPosition = new Vector2(10, 20);
        var anim = go.AddComponent<TransformAnimatorUltimate>();
        anim.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once };
        anim.Position.Enabled = true;
        // To is an offset from the resting position, not a target: X runs from 10 to 10 + 100 =
        // 110 and is at 60 after half a second.
        anim.Position.To = new Vector2(100, 0);
        anim.ScaleChannel.Enabled = true;
        anim.ScaleChannel.From = 1f;
        anim.ScaleChannel.To = 2f;
        fx.Frames(30);
        Assert.Equal(60f, go.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal(1.5f, anim.Scale, 1);
        bool finished = false;
        // The listener joins at frame 30, and the next 40 frames carry the run past its one-second
        // end at frame 60.
        anim.SIGNAL_FINISHED.AddListener(() => finished = true);
        fx.Frames(40);
        Assert.True(finished);
        Assert.Equal(110f, go.RectTransform.AnchoredPosition.X, 3);

        // The reset must write the starting pose itself, since no frame runs before the check.
        // Stop then holds that pose through ten frames until Play lets time move again.
        anim.ResetTimers();
        Assert.Equal(10f, go.RectTransform.AnchoredPosition.X, 3);
        anim.Stop();
        fx.Frames(10);
        Assert.Equal(10f, go.RectTransform.AnchoredPosition.X, 3);
        anim.Play();
        fx.Frames(6);
        Assert.True(go.RectTransform.AnchoredPosition.X > 10f);
    }

    [Fact]
    public void ResetScaleTimeRestartsOnlyTheScaleChannel()
    {
        using var fx = new FxHost();
        var anim = new GameObject("Pulse", fx.Canvas).AddComponent<TransformAnimatorUltimate>();
        anim.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once };
        anim.Rotation.Enabled = true;
        anim.Rotation.To = 90f;
        anim.ScaleChannel.Enabled = true;
        anim.ScaleChannel.To = 3f;
        // Timing of its own lets the scale channel restart without touching the rotation, which
        // stays on the animator's shared settings.
        anim.ScaleChannel.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once };
        fx.Frames(30);
        anim.ResetScaleTime();
        // A step of zero applies the reset without advancing time, so scale is back at 1 while
        // rotation keeps its halfway 45 degrees.
        anim.Step(0f);
        Assert.Equal(1f, anim.Scale, 3);
        Assert.Equal(45f, anim.RectTransform.LocalRotation, 0);
    }

    [Fact]
    public void MaterialAnimatorAndShineRunWhileEnabled()
    {
        using var fx = new FxHost();
        var go = new GameObject("Buy", fx.Canvas);
        go.RectTransform.SizeDelta = new Vector2(200, 60);
        go.AddComponent<Image>();
        var anim = go.AddComponent<DynamicMaterialAnimator>();
        anim.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Once };
        anim.BrightnessAddictive.Enabled = true;
        anim.BrightnessAddictive.To = 0.4f;
        var shine = go.AddComponent<ShinyAnimator>();
        shine.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Loop };
        fx.Frames(30);
        // Half of the one-second run gives half of 0.4. The test adds no DynamicMaterial by name,
        // yet expects one on the object once the animator is there.
        Assert.Equal(0.2f, go.GetComponent<DynamicMaterial>()!.BrightnessAddictive, 2);
        var band = fx.Platform.Renderer.FindBySource(shine);
        Assert.Equal(4, band.Count); // clip, two halves, end of clip

        shine.Enabled = false;
        // The renderer is asked what was drawn for the shine, so a frame has to run after
        // disabling it before the list can be empty.
        fx.Frames(1);
        Assert.Empty(fx.Platform.Renderer.FindBySource(shine));

        // One call on the object reaches its animator and puts the brightness back to 0 with no
        // further frame.
        TimeAnimatorEngine.ResetAllTimers(go);
        Assert.Equal(0f, go.GetComponent<DynamicMaterial>()!.BrightnessAddictive, 3);
    }

    [Fact]
    public void The_shine_over_a_rounded_button_stays_inside_its_curved_ends()
    {
        using var fx = new FxHost();
        var button = Plumwick.Game.Ui.Style.UiStyle.GoldButton(fx.Canvas, "Collect", "COLLECT", 100f, 100f, 240f, 72f, null);
        var shine = button.GameObject.AddComponent<ShinyAnimator>();
        shine.TimeSettings = new GlobalTimeSettings { Duration = 1f, PlayMode = TimePlayMode.Loop };
        fx.Frames(30);
        var face = button.GameObject.RectTransform.GetCanvasRect();
        // The first clip pushed by the shine limits the band. For a face 240 wide and 72 high it
        // should be 240 - 2 x 36 = 168 wide and keep the full height.
        var clip = fx.Platform.Renderer.FindBySource(shine).First(c => c.Kind == Plumwick.Engine.Rendering.DrawKind.PushClip).Rect;
        // The pill's ends are half circles of radius 36: the band may only show between them.
        Assert.Equal(face.X + 36f, clip.X, 1);
        Assert.Equal(face.Right - 36f, clip.Right, 1);
        Assert.Equal(face.Y, clip.Y, 1);
        Assert.Equal(face.Height, clip.Height, 1);
    }

    [Fact]
    public void SpriteSheetStepsThroughProceduralFrames()
    {
        using var fx = new FxHost();
        // Dividing the frame index by 3 spreads red from 0 to 1 over the four frames, so their
        // pictures differ.
        var frames = SpriteSheetBuilder.Build(4, 8, 8, (f, u, v) => new Plumwick.Engine.Color4(f / 3f, u, v));
        Assert.Equal(4, frames.Length);
        Assert.True(Plumwick.Game.Fx.TextureHelperOld.IsSubTexture(frames[1]));
        var go = new GameObject("Fire", fx.Canvas);
        go.AddComponent<Image>();
        var sheet = go.AddComponent<SpriteSheet>();
        sheet.Frames = frames.ToList();
        sheet.FramesPerSecond = 10f;
        sheet.Loop = false;
        bool completed = false;
        sheet.SIGNAL_COMPLETED.AddListener(() => completed = true);
        sheet.GotoAndPlay(1);
        // At 10 frames per second a frame lasts 0.1 s. From frame 1, 0.15 s moves on one frame and
        // keeps 0.05 s over.
        sheet.Advance(0.15f);
        Assert.Equal(2, sheet.CurrentFrame);
        Assert.Equal(frames[2], go.GetComponent<Image>()!.Sprite);
        // The 0.05 s left plus 0.3 s is worth three more steps, but without looping the sheet
        // holds its last frame, 3, and signals completion.
        sheet.Advance(0.3f);
        Assert.Equal(3, sheet.CurrentFrame);
        Assert.True(completed);
    }

    [Fact]
    public void AnimationToolsAcceptOnlyTheirOwnData()
    {
        using var fx = new FxHost();
        var go = new GameObject("Item", fx.Canvas);
        go.AddComponent<Image>();
        var color = go.AddComponent<ChangeColor>();
        var fire = go.AddComponent<FireSpriteSheet2Old>();
        // SetConfig answers false for another tool's data instead of throwing, so a caller can
        // tell from the result whether the data was taken.
        Assert.False(color.SetConfig(new FireSpriteSheet2OldSo()));
        Assert.True(color.SetConfig(new ChangeColorSo()));
        Assert.False(fire.SetConfig(new ChangeColorSo()));
        Assert.True(fire.SetConfig(new FireSpriteSheet2OldSo()));
    }

    /// <summary>
    /// Builds a half-second clip that scales from 0 to 1 and raises "half" midway; the frame counts
    /// in the clip tests rest on these times.
    /// </summary>
    private static AnimationClip Clip(bool loop = false)
    {
        var clip = new AnimationClip("pop", loop);
        clip.AddTrack("LocalScale", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        clip.AddEvent(0.25f, "half");
        return clip;
    }

    [Fact]
    public void ClipPlayerReportsEventsAndCompletionOfOneShotClipsOnly()
    {
        using var fx = new FxHost();
        var go = new GameObject("Toast", fx.Canvas);
        var anim = go.AddComponent<AnimationBasic>();
        anim.Clips.Add(Clip());
        anim.Clips.Add(Clip(loop: true));
        int completed = 0;
        var events = new List<string>();
        anim.SIGNAL_ANIMATION_COMPLETED.AddListener(() => completed++);
        anim.SIGNAL_ANIMATION_EVENT.AddListener(e => events.Add(e.Name));

        // An index past the end or below zero is ignored and leaves no current clip.
        anim.PlayOnIndex(5, true);
        anim.PlayOnIndex(-1, true);
        Assert.Null(anim.CurrentClip);

        anim.PlayOnIndex(0, false);
        // 45 frames are 0.75 s, past the clip's 0.5 s, so the event and the completion have each
        // come once.
        fx.Frames(45);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "half" }, events);
        Assert.Equal(1f, go.RectTransform.LocalScale.X, 3);

        anim.PlayOnIndex(1, true);
        // 90 frames are 1.5 s, three rounds of the looping clip. They add three events to the
        // first one, making 4, and no completion.
        fx.Frames(90);
        Assert.Equal(1, completed);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public async Task HandlerTaskEndsWithTheClipAndAtOnceWhenInactive()
    {
        using var fx = new FxHost();
        var go = new GameObject("Chest", fx.Canvas);
        var handler = go.AddComponent<AnimationHandler>();
        var task = handler.PlayAnimation_Task(Clip());
        fx.Frames(10);
        Assert.False(task.IsCompleted);
        // The task is still open at 10 frames (0.17 s) and must be done by 40 (0.67 s), after the
        // clip's end at 0.5 s.
        fx.Frames(30);
        Assert.True(task.IsCompleted);
        await task;

        // Resetting poses the object at the clip's first key, scale 0, without playing it.
        handler.ResetToStart(Clip());
        Assert.Equal(0f, go.RectTransform.LocalScale.X, 3);

        go.SetActive(false);
        // An inactive object would not play the clip to its end, so the task has to come back
        // already completed or its awaiter would wait forever.
        Assert.True(handler.PlayAnimation_Task(Clip()).IsCompleted);
    }

    [Fact]
    public void DeactivatingStopsTheClipSoAwaitersDoNotHang()
    {
        using var fx = new FxHost();
        var go = new GameObject("Chest", fx.Canvas);
        var handler = go.AddComponent<AnimationHandler>();
        var task = handler.PlayAnimation_Task(Clip());
        fx.Frames(5);
        // Only 5 of the clip's 30 frames have run, so it is the deactivation, not the clip's end,
        // that completes the task.
        go.SetActive(false);
        Assert.True(task.IsCompleted);
    }
}

using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Fx.Animation;

/// <summary>
/// A clip player on an object: plays one of its clips at a time on game time. Tracks address the object by the
/// property paths below unless bound otherwise with <see cref="Bind"/>: "AnchoredPosition.x", "AnchoredPosition.y",
/// "LocalScale.x", "LocalScale.y", "LocalScale" (both), "LocalRotation", "Alpha" (the canvas group, or the graphic's
/// alpha), "Color.r/g/b/a" (the graphic's colour), "Active" (shown while the value is at least 0.5); a path may start
/// with a child path and a '/' ("Glow/Alpha"). Disabling the component stops its clip.
/// </summary>
public class AnimationBasic : Behaviour
{
    private readonly ClipPlayer m_Player;

    public AnimationBasic()
    {
        m_Player = new ClipPlayer(ResolvePath);
        m_Player.Completed += OnCompleted;
        m_Player.EventFired += e => SIGNAL_ANIMATION_EVENT.Dispatch(e);
        m_Player.OnError += e => EngineLog.Exception(e, $"Animation on {Name}");
    }

    /// <summary>The clips of the player, played by index.</summary>
    public List<AnimationClip> Clips { get; set; } = new();
    /// <summary>The clip index <see cref="PlayOnIndex()"/> and playing on enable use.</summary>
    public int StartIndex { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }

    public ClipPlayer Player => m_Player;
    public AnimationClip? CurrentClip => m_Player.Clip;
    public bool IsPlaying => m_Player.IsPlaying;

    /// <summary>Raised when a clip that does not loop has played to its end.</summary>
    public readonly Signal SIGNAL_ANIMATION_COMPLETED = new();
    /// <summary>Raised for each clip event passed.</summary>
    public readonly Signal<ClipEvent> SIGNAL_ANIMATION_EVENT = new();

    public void Bind(string propertyPath, Action<float> setter) => m_Player.Bind(propertyPath, setter);

    /// <summary>Plays a clip; the clip already playing is left alone unless <paramref name="forcePlay"/>.</summary>
    public void PlayAnimation(AnimationClip? clip, bool forcePlay = false)
    {
        if (clip == null) return;
        if (!forcePlay && m_Player.IsPlaying && m_Player.Clip == clip) return;
        m_Player.Play(clip);
    }

    /// <summary>Plays the clip of the start index.</summary>
    public void PlayOnIndex() => PlayOnIndex(StartIndex, false);

    /// <summary>Plays the clip at <paramref name="index"/>; a negative or too large index does nothing.</summary>
    public void PlayOnIndex(int index, bool forcePlay)
    {
        if (index < 0 || index >= Clips.Count) return;
        PlayAnimation(Clips[index], forcePlay);
    }

    /// <summary>Plays a clip; the task ends when it stops (its end, a stop, another clip, or the component going off).</summary>
    public Task PlayAsync(AnimationClip clip)
    {
        if (!IsActiveAndEnabled) return Task.CompletedTask;
        return m_Player.PlayAsync(clip);
    }

    public void Stop() => m_Player.Stop();

    /// <summary>Shows the clip's pose at <paramref name="time"/> seconds without playing it.</summary>
    public void Sample(AnimationClip clip, float time)
    {
        if (m_Player.Clip != clip)
        {
            m_Player.Play(clip);
            m_Player.Stop();
        }
        m_Player.Sample(time);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) PlayOnIndex(StartIndex, true);
    }

    protected override void OnDisable() => m_Player.Stop();

    protected override void Update() => m_Player.Advance(FxTime.Delta(UseUnscaledTime));

    private void OnCompleted(AnimationClip clip)
    {
        if (!clip.IsLooping) SIGNAL_ANIMATION_COMPLETED.Dispatch();
    }

    private Action<float>? ResolvePath(string path)
    {
        GameObject target = GameObject;
        int slash = path.LastIndexOf('/');
        if (slash >= 0)
        {
            var child = GameObject.Find(path[..slash]);
            if (child == null) return null;
            target = child;
            path = path[(slash + 1)..];
        }
        var rt = target.RectTransform;
        switch (path)
        {
            case "AnchoredPosition.x": return v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v };
            case "AnchoredPosition.y": return v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v };
            case "LocalScale": return v => rt.LocalScale = new Vector3(v, v, rt.LocalScale.Z);
            case "LocalScale.x": return v => rt.LocalScale = rt.LocalScale with { X = v };
            case "LocalScale.y": return v => rt.LocalScale = rt.LocalScale with { Y = v };
            case "LocalRotation": return v => rt.LocalRotation = v;
            case "Active": return v => target.SetActive(v >= 0.5f);
            case "Alpha":
                if (target.GetComponent<CanvasGroup>() is { } group) return v => group.Alpha = v;
                if (target.GetComponent<Graphic>() is { } ga) return v => ga.Color = ga.Color.WithAlpha(v);
                return null;
        }
        if (path.StartsWith("Color.", StringComparison.Ordinal) && target.GetComponent<Graphic>() is { } g)
        {
            return path switch
            {
                "Color.r" => v => g.Color = g.Color with { R = v },
                "Color.g" => v => g.Color = g.Color with { G = v },
                "Color.b" => v => g.Color = g.Color with { B = v },
                "Color.a" => v => g.Color = g.Color with { A = v },
                _ => null,
            };
        }
        return null;
    }
}

/// <summary>
/// Plays clips on the <see cref="AnimationBasic"/> of its object (added when missing), as a fire-and-forget call,
/// a routine to yield on or a task to await; the waiting forms end when the clip stops, and at once while the
/// handler is inactive.
/// </summary>
public class AnimationHandler : Behaviour
{
    public AnimationBasic Animation => GameObject.GetOrAddComponent<AnimationBasic>();

    public void PlayAnimation(AnimationClip clip) => Animation.PlayAnimation(clip, true);

    public IEnumerator PlayAnimation_Coroutine(AnimationClip clip)
    {
        var task = PlayAnimation_Task(clip);
        while (!task.IsCompleted) yield return null;
    }

    public Task PlayAnimation_Task(AnimationClip clip)
    {
        if (clip == null || !IsActiveAndEnabled) return Task.CompletedTask;
        var animation = Animation;
        if (!animation.IsActiveAndEnabled) return Task.CompletedTask;
        return animation.PlayAsync(clip);
    }

    /// <summary>Shows the clip's first frame.</summary>
    public void ResetToStart(AnimationClip clip)
    {
        if (clip == null) return;
        Animation.Sample(clip, 0f);
    }
}

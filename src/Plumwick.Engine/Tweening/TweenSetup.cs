namespace Plumwick.Engine.Tweening;

/// <summary>Fluent settings shared by every kind of tween; each returns the tween it was called on.</summary>
public static class TweenSetup
{
    public static T SetEase<T>(this T tween, Ease ease) where T : TweenBase
    {
        tween.m_Ease = ease;
        tween.m_Overshoot = float.NaN;
        tween.m_Period = 0f;
        tween.m_CustomEase = null;
        return tween;
    }

    /// <summary>Back curves: the overshoot (default 1.70158). Elastic curves: the amplitude.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : TweenBase
    {
        tween.SetEase(ease);
        tween.m_Overshoot = float.IsFinite(overshoot) ? overshoot : float.NaN;
        return tween;
    }

    /// <summary>Elastic curves: amplitude and period (a fraction of the duration; 0 takes the default).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : TweenBase
    {
        tween.SetEase(ease, amplitude);
        tween.m_Period = float.IsFinite(period) && period > 0 ? period : 0f;
        return tween;
    }

    /// <summary>Any curve from progress 0..1 to eased progress (for example an animation curve's Evaluate).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.m_CustomEase = ease;
        return tween;
    }

    /// <summary>Seconds before the tween starts; counted once, not per loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        tween.m_Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return tween;
    }

    /// <summary>Number of loops, -1 for endless (played once inside a sequence).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : TweenBase
    {
        tween.m_Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.m_LoopType = loopType;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : TweenBase
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : TweenBase
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the clock's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : TweenBase
    {
        tween.m_Unscaled = unscaled;
        return tween;
    }

    /// <summary>This tween's own speed factor, on top of the engine's.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : TweenBase
    {
        tween.m_TimeScale = float.IsFinite(timeScale) ? Math.Max(0f, timeScale) : 1f;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (paused at its end) and can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : TweenBase
    {
        tween.m_AutoKill = autoKill;
        return tween;
    }

    public static T Pause<T>(this T tween, bool pause) where T : TweenBase
    {
        if (pause) tween.Pause();
        else tween.Play();
        return tween;
    }

    // One callback of each kind: setting one replaces what was set before.
    public static T OnStart<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.m_OnStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.m_OnUpdate = callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.m_OnStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.m_OnComplete = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.m_OnKill = callback;
        return tween;
    }
}

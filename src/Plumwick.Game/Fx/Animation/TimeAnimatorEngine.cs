using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Fx.Animation;

/// <summary>The frame clock as effects read it; nothing moves without a running host.</summary>
internal static class FxTime
{
    public static float Delta(bool unscaled)
    {
        var clock = GameHost.Current?.Clock;
        if (clock == null) return 0f;
        return unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
    }
}

/// <summary>
/// Base of the time-controlled animators: a clock that runs while the component is enabled, through the play
/// mode and ease of <see cref="TimeSettings"/>, handing the eased value to <see cref="Animate"/> every frame.
/// Enabling the component starts it from the beginning when <see cref="ResetOnEnable"/> is set.
/// </summary>
public abstract class TimeAnimatorEngine : Behaviour
{
    private float m_Elapsed;
    private bool m_Playing = true;
    private bool m_FinishedRaised;

    public GlobalTimeSettings TimeSettings { get; set; } = new();

    /// <summary>Starts from the beginning each time the component is enabled.</summary>
    public bool ResetOnEnable { get; set; } = true;

    /// <summary>Seconds since the animation started (its delay included).</summary>
    public float ElapsedTime => m_Elapsed;

    public bool IsPlaying => m_Playing && IsActiveAndEnabled;

    /// <summary>The eased value last handed to <see cref="Animate"/>.</summary>
    public float CurrentValue { get; private set; }

    /// <summary>Raised once when a one-shot play mode reaches its end.</summary>
    public readonly Signal SIGNAL_FINISHED = new();

    /// <summary>Restarts the animation from its beginning and shows its first pose.</summary>
    public virtual void ResetAnimation()
    {
        m_Elapsed = 0f;
        m_FinishedRaised = false;
        OnReset();
        Step(0f);
    }

    /// <summary>Restarts every time-controlled animator on the object (and below it when asked).</summary>
    public static void ResetAllTimers(Component component, bool includeChildren = false) =>
        ResetAllTimers(component.GameObject, includeChildren);

    public static void ResetAllTimers(GameObject gameObject, bool includeChildren = false)
    {
        var list = new List<TimeAnimatorEngine>();
        if (includeChildren) gameObject.GetComponentsInChildren(list, true);
        else gameObject.GetComponents(list);
        foreach (var animator in list) animator.ResetAnimation();
    }

    /// <summary>Jumps to a time since the start and shows the pose there.</summary>
    public void SetTime(float elapsed)
    {
        m_Elapsed = float.IsFinite(elapsed) && elapsed > 0f ? elapsed : 0f;
        m_FinishedRaised = false;
        Step(0f);
    }

    protected void SetPlaying(bool playing) => m_Playing = playing;

    protected override void OnEnable()
    {
        if (ResetOnEnable) ResetAnimation();
    }

    protected override void Update()
    {
        if (!m_Playing) return;
        Step(FxTime.Delta(TimeSettings.UseUnscaledTime));
    }

    /// <summary>Advances by <paramref name="seconds"/> and applies the pose (tests and hand-driven players).</summary>
    public void Step(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        m_Elapsed += seconds;
        OnAdvance(seconds);
        float value = TimeSettings.Evaluate(m_Elapsed, out bool finished);
        CurrentValue = value;
        Animate(value);
        if (finished && !m_FinishedRaised)
        {
            m_FinishedRaised = true;
            OnFinished();
            SIGNAL_FINISHED.Dispatch();
        }
    }

    /// <summary>Shows the pose for the eased value (0 = start pose, 1 = end pose; eases may overshoot).</summary>
    protected abstract void Animate(float value);

    protected virtual void OnReset() { }

    /// <summary>Called with each step's seconds before the pose is applied (for channels with clocks of their own).</summary>
    protected virtual void OnAdvance(float seconds) { }

    protected virtual void OnFinished() { }

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

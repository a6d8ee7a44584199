namespace Plumwick.Engine.Timing;

/// <summary>
/// Suspends a routine for a span of scaled game time. Holds no per-wait state, so one instance can be
/// cached by duration and waited on by any number of routines at once.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = float.IsFinite(seconds) ? seconds : 0f;

    public float Seconds { get; }
}

/// <summary>Suspends a routine for a span of real time, unaffected by <see cref="FrameClock.TimeScale"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = float.IsFinite(seconds) ? seconds : 0f;

    public float Seconds { get; }
}

/// <summary>Suspends a routine for a number of frames; 1 (or less) is the same as yielding null.</summary>
public sealed class WaitForFrames
{
    public WaitForFrames(int frames) => Frames = frames;

    public int Frames { get; }
}

/// <summary>
/// A wait decided by the object itself: <see cref="KeepWaiting"/> is read when the routine yields it and
/// then once per frame until it turns false.
/// </summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds; it is checked when yielded and then once per frame.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_Condition;

    public WaitUntil(Func<bool> condition) => m_Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => !m_Condition();
}

/// <summary>Waits as long as the condition holds; it is checked when yielded and then once per frame.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_Condition;

    public WaitWhile(Func<bool> condition) => m_Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => m_Condition();
}

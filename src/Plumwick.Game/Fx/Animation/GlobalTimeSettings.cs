using Plumwick.Engine.Tweening;

namespace Plumwick.Game.Fx.Animation;

/// <summary>How a time-controlled animation runs through its 0..1 progress.</summary>
public enum TimePlayMode
{
    /// <summary>0 to 1 once, then holds 1.</summary>
    Once = 0,
    /// <summary>0 to 1, again and again (with the loop delay between runs, holding 1).</summary>
    Loop = 1,
    /// <summary>0 to 1 to 0, again and again (with the loop delay between runs, holding 0).</summary>
    PingPong = 2,
    /// <summary>0 to 1 to 0 once, then holds 0.</summary>
    PingPongOnce = 3,
    /// <summary>1 to 0 once, then holds 0.</summary>
    Reverse = 4,
    /// <summary>1 to 0, again and again.</summary>
    LoopReverse = 5,
}

/// <summary>Simple closed-form timing curves over 0..1.</summary>
public enum TimingType
{
    LINEAR = 0,
    /// <summary>sin(π t / 2): fast start, soft end.</summary>
    QUATER_SIN = 1,
    /// <summary>1 - cos(π t / 2): soft start, fast end.</summary>
    QUATER_COS = 2,
    /// <summary>sin(π t): 0 at both ends, 1 in the middle.</summary>
    HALF_SIN = 3,
    /// <summary>(1 - cos(π t)) / 2: soft at both ends.</summary>
    SIN_IN_OUT = 4,
    /// <summary>3t² - 2t³.</summary>
    SMOOTH_STEP = 5,
}

public static class TimingWrapper
{
    public const TimingType LINEAR = TimingType.LINEAR;
    public const TimingType QUATER_SIN = TimingType.QUATER_SIN;
    public const TimingType QUATER_COS = TimingType.QUATER_COS;
    public const TimingType HALF_SIN = TimingType.HALF_SIN;
    public const TimingType SIN_IN_OUT = TimingType.SIN_IN_OUT;
    public const TimingType SMOOTH_STEP = TimingType.SMOOTH_STEP;

    /// <summary>Maps progress <paramref name="t"/> through the timing curve (the input is not clamped).</summary>
    public static float GetOverrideTime(float t, TimingType type) => type switch
    {
        TimingType.QUATER_SIN => MathF.Sin(MathF.PI * t / 2f),
        TimingType.QUATER_COS => 1f - MathF.Cos(MathF.PI * t / 2f),
        TimingType.HALF_SIN => MathF.Sin(MathF.PI * t),
        TimingType.SIN_IN_OUT => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        TimingType.SMOOTH_STEP => t * t * (3f - 2f * t),
        _ => t,
    };
}

/// <summary>The timing of a time-controlled animation: length, delays, play mode and ease.</summary>
public sealed class GlobalTimeSettings
{
    private float m_Duration = 1f;
    private float m_Delay;
    private float m_LoopDelay;

    /// <summary>Seconds of one run from 0 to 1.</summary>
    public float Duration { get => m_Duration; set => m_Duration = NonNegative(value); }
    /// <summary>Seconds before the first run starts (the start pose shows meanwhile).</summary>
    public float Delay { get => m_Delay; set => m_Delay = NonNegative(value); }
    /// <summary>Seconds of rest between two runs of a looping mode.</summary>
    public float LoopDelay { get => m_LoopDelay; set => m_LoopDelay = NonNegative(value); }
    public TimePlayMode PlayMode { get; set; } = TimePlayMode.Loop;
    public Ease Ease { get; set; } = Ease.Linear;
    /// <summary>When set, this curve replaces <see cref="Ease"/>.</summary>
    public TimingType? Timing { get; set; }
    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public GlobalTimeSettings Clone() => (GlobalTimeSettings)MemberwiseClone();

    /// <summary>
    /// The raw progress (0..1, before easing) at <paramref name="elapsed"/> seconds since the start, delay included;
    /// <paramref name="finished"/> tells whether a one-shot mode has run to its end.
    /// </summary>
    public float Progress(float elapsed, out bool finished)
    {
        finished = false;
        bool reversed = PlayMode is TimePlayMode.Reverse or TimePlayMode.LoopReverse;
        if (!float.IsFinite(elapsed)) elapsed = 0f;
        float t = elapsed - m_Delay;
        if (t < 0f) return reversed ? 1f : 0f;
        float d = m_Duration;
        if (d <= 0f)
        {
            finished = PlayMode is TimePlayMode.Once or TimePlayMode.Reverse or TimePlayMode.PingPongOnce;
            return PlayMode switch
            {
                TimePlayMode.Reverse or TimePlayMode.LoopReverse or TimePlayMode.PingPong or TimePlayMode.PingPongOnce => 0f,
                _ => 1f,
            };
        }
        switch (PlayMode)
        {
            case TimePlayMode.Once:
                if (t >= d) { finished = true; return 1f; }
                return t / d;
            case TimePlayMode.Reverse:
                if (t >= d) { finished = true; return 0f; }
                return 1f - t / d;
            case TimePlayMode.PingPongOnce:
                if (t >= 2f * d) { finished = true; return 0f; }
                return t < d ? t / d : 2f - t / d;
            case TimePlayMode.PingPong:
            {
                float local = t % (2f * d + m_LoopDelay);
                if (local < d) return local / d;
                if (local < 2f * d) return 2f - local / d;
                return 0f;
            }
            case TimePlayMode.LoopReverse:
            {
                float local = t % (d + m_LoopDelay);
                return local < d ? 1f - local / d : 0f;
            }
            default:
            {
                float local = t % (d + m_LoopDelay);
                return local < d ? local / d : 1f;
            }
        }
    }

    /// <summary>The eased value at <paramref name="elapsed"/> seconds since the start.</summary>
    public float Evaluate(float elapsed, out bool finished)
    {
        float p = Progress(elapsed, out finished);
        return Timing is { } timing ? TimingWrapper.GetOverrideTime(p, timing) : EaseFunctions.Evaluate(Ease, p);
    }

    public float Evaluate(float elapsed) => Evaluate(elapsed, out _);

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}

using System.Numerics;

namespace Plumwick.Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter (also punches and shakes).</summary>
public abstract class Tweener : TweenBase
{
    private protected Tweener(Ease ease) : base(ease)
    {
    }

    /// <summary>
    /// Plays from the given end value to the current one instead: the value jumps to the given value now.
    /// With <paramref name="relative"/> the start is the current value plus the given one.
    /// Ignored once the tween has started.
    /// </summary>
    public abstract Tweener From(bool relative = false);

    /// <summary>Treats the end value as an offset from the start value read when the tween starts.</summary>
    public abstract Tweener SetRelative(bool relative = true);

    internal sealed override void Evaluate(long loop, float position, bool callbacks)
    {
        float t = m_Duration > 0 ? position / m_Duration : 1f;
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(EaseValue(t), m_LoopType == LoopType.Incremental ? loop : 0);
    }

    internal sealed override void Rewind() => Apply(0f, 0);

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(float eased, long loop);
}

internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private T m_EndInput;
    private T m_Start;
    private T m_End;
    private T m_Change;
    private bool m_Relative;
    private bool m_FromApplied;

    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration) : base(EaseFunctions.DefaultEase)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_EndInput = end;
        m_End = end;
        m_Duration = Sanitize(duration);
    }

    public override Tweener From(bool relative = false)
    {
        if (m_Started || !m_Alive) return this;
        T current = m_Getter();
        m_Start = relative ? TMath.Add(current, m_EndInput) : m_EndInput;
        m_End = current;
        m_FromApplied = true;
        m_Setter(m_Start);
        return this;
    }

    public override Tweener SetRelative(bool relative = true)
    {
        if (!m_Started && !m_FromApplied) m_Relative = relative;
        return this;
    }

    internal override void CaptureStart()
    {
        if (!m_FromApplied)
        {
            m_Start = m_Getter();
            m_End = m_Relative ? TMath.Add(m_Start, m_EndInput) : m_EndInput;
        }
        m_Change = TMath.Sub(m_End, m_Start);
    }

    internal override void Apply(float eased, long loop)
    {
        // The exact end is written at the end of a plain run, so chained tweens start from the target itself.
        if (loop == 0 && eased == 1f)
        {
            m_Setter(m_End);
            return;
        }
        m_Setter(TMath.Add(m_Start, TMath.Scale(m_Change, loop + eased)));
    }

    internal static float Sanitize(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;
}

/// <summary>Swings a value out by an offset and back, the swings dying away; ends where it started.</summary>
internal sealed class PunchTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly T m_Punch;
    private readonly int m_Vibrato;
    private readonly float m_Elasticity;
    private T m_Start;

    public PunchTweener(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato, float elasticity)
        : base(Ease.Linear)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_Punch = punch;
        m_Vibrato = Math.Max(0, vibrato);
        m_Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        m_Duration = ValueTweener<T, TMath>.Sanitize(duration);
    }

    public override Tweener From(bool relative = false) => this;

    public override Tweener SetRelative(bool relative = true) => this;

    internal override void CaptureStart() => m_Start = m_Getter();

    internal override void Apply(float eased, long loop) => m_Setter(TMath.Add(m_Start, TMath.Scale(m_Punch, Wave(eased))));

    /// <summary>
    /// Offset factor at progress t: vibrato + 1 half-swings of a sine under a linearly falling envelope,
    /// swings back past the start scaled by the elasticity. 0 at both ends.
    /// </summary>
    internal float Wave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * (m_Vibrato + 1) * t);
        if (s < 0f) s *= m_Elasticity;
        return s * (1f - t);
    }
}

/// <summary>Jitters a value around its start through seeded random offsets, ending where it started.</summary>
internal sealed class ShakeTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly T[] m_Points;
    private T m_Start;

    public ShakeTweener(Func<T> getter, Action<T> setter, Vector3 strength, float duration, int vibrato, float randomness,
        bool fadeOut, int seed)
        : base(Ease.Linear)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_Duration = ValueTweener<T, TMath>.Sanitize(duration);
        m_Points = BuildPoints(strength, m_Duration, vibrato, randomness, fadeOut, seed);
    }

    public override Tweener From(bool relative = false) => this;

    public override Tweener SetRelative(bool relative = true) => this;

    internal override void CaptureStart() => m_Start = m_Getter();

    internal override void Apply(float eased, long loop)
    {
        if (eased <= 0f || eased >= 1f)
        {
            m_Setter(m_Start);
            return;
        }
        float u = eased * m_Points.Length;
        int i = Math.Min((int)u, m_Points.Length - 1);
        T from = i == 0 ? default : m_Points[i - 1];
        T to = m_Points[i];
        T offset = TMath.Add(from, TMath.Scale(TMath.Sub(to, from), u - i));
        m_Setter(TMath.Add(m_Start, offset));
    }

    /// <summary>
    /// One target offset per vibration: each heads roughly opposite the last (turned by up to
    /// <paramref name="randomness"/> degrees), shrinking towards the end when fading; the last is the start.
    /// </summary>
    private static T[] BuildPoints(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut, int seed)
    {
        var random = new Random(seed);
        int count = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)) + 1);
        randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        var points = new T[count];
        float angle = (float)(random.NextDouble() * 360.0);
        for (int k = 0; k < count - 1; k++)
        {
            if (k > 0) angle += 180f + (float)(random.NextDouble() * 2.0 - 1.0) * randomness;
            float fade = fadeOut ? 1f - (float)k / (count - 1) : 1f;
            float radians = angle * (MathF.PI / 180f);
            var offset = new Vector3(
                MathF.Cos(radians) * strength.X,
                MathF.Sin(radians) * strength.Y,
                (float)(random.NextDouble() * 2.0 - 1.0) * strength.Z);
            points[k] = TMath.FromVector3(offset * fade);
        }
        points[count - 1] = default;
        return points;
    }
}

/// <summary>A tween that animates nothing: it just waits and fires its callbacks (delayed calls).</summary>
internal sealed class EmptyTween : TweenBase
{
    private readonly Action? m_Call;

    public EmptyTween(float duration, Action? call) : base(Ease.Linear)
    {
        m_Duration = ValueTweener<float, FloatMath>.Sanitize(duration);
        m_Call = call;
    }

    internal override void CaptureStart()
    {
    }

    // Kept apart from OnComplete, so setting that callback does not replace the call.
    internal override void Evaluate(long loop, float position, bool callbacks)
    {
        if (callbacks && position >= m_Duration) m_Call?.Invoke();
    }

    internal override void Rewind()
    {
    }
}

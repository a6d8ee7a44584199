namespace Plumwick.Engine.Animation;

/// <summary>A key of a curve: the value at a time and the slopes (value per second) arriving and leaving.</summary>
/// <remarks>An infinite tangent holds the value constant until the next key (a step).</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve gives outside its first and last key.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeats the keyed span.</summary>
    Loop,
    /// <summary>Repeats the keyed span, every other time backwards.</summary>
    PingPong,
}

/// <summary>A float curve through keyframes, cubic Hermite between neighbouring keys.</summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> m_Keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => m_Keys;

    public int Length => m_Keys.Count;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => m_Keys.Count == 0 ? 0f : m_Keys[^1].Time;

    public float StartTime => m_Keys.Count == 0 ? 0f : m_Keys[0].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Starts and ends with zero slope (smooth step).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException("A key needs a finite time and value.", nameof(key));
        int index = m_Keys.Count;
        while (index > 0 && m_Keys[index - 1].Time > key.Time) index--;
        if (index > 0 && m_Keys[index - 1].Time == key.Time)
        {
            m_Keys[index - 1] = key;
            return index - 1;
        }
        m_Keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f) =>
        AddKey(new Keyframe(time, value, inTangent, outTangent));

    public void RemoveKey(int index) => m_Keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        int n = m_Keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || !float.IsFinite(time)) return m_Keys[0].Value;

        float start = m_Keys[0].Time, end = m_Keys[n - 1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);

        int hi = FindSegment(time);
        Keyframe a = m_Keys[hi - 1], b = m_Keys[hi];
        return Hermite(a, b, time);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        float span = end - start;
        if (span <= 0f) return start;
        switch (mode)
        {
            case CurveWrapMode.Loop:
            {
                float u = (time - start) % span;
                if (u < 0) u += span;
                return start + u;
            }
            case CurveWrapMode.PingPong:
            {
                float u = (time - start) % (2f * span);
                if (u < 0) u += 2f * span;
                return start + (u <= span ? u : 2f * span - u);
            }
            default:
                return time < start ? start : end;
        }
    }

    /// <summary>Index of the key that ends the segment holding <paramref name="time"/> (at least 1).</summary>
    private int FindSegment(float time)
    {
        int lo = 0, hi = m_Keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_Keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}

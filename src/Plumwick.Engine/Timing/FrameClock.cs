namespace Plumwick.Engine.Timing;

/// <summary>
/// The engine's frame clock: scaled and unscaled time since start, this frame's deltas and the
/// frame counter. The host advances it once per frame, before anything updates.
/// </summary>
public sealed class FrameClock
{
    private float m_TimeScale = 1f;

    /// <summary>Seconds of game time since start (scaled).</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of real time since start (ignores <see cref="TimeScale"/>).</summary>
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Number of frames begun since start; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Longest real delta a single frame may advance by (a stall does not jump the game).</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time; 0 pauses scaled time, negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Begins a frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        realSeconds = MathF.Min(realSeconds, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = realSeconds * m_TimeScale;
        Time += DeltaTime;
    }
}

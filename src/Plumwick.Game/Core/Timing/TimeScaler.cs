using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Core.Timing;

/// <summary>
/// The global time scale: a feature multiplier (presentations speed themselves up with it) times the tester's
/// debug multiplier, clamped to <see cref="MIN_SCALE"/> .. <see cref="MAX_SCALE"/>, applied to the running host's
/// clock so that every scaled wait and delta follows it from the next frame.
/// </summary>
public static class TimeScaler
{
    public const float MIN_SCALE = 0.009f;
    public const float MAX_SCALE = 50f;

    public static float m_TimeScaleMultiplier = 1f;
    private static float s_DebugTimeScale = 1f;

    public static void SetTimeScale(float multiplier)
    {
        m_TimeScaleMultiplier = float.IsFinite(multiplier) ? multiplier : 1f;
        Apply();
    }

    public static float GetDebugTimeScale() => s_DebugTimeScale;

    /// <summary>The tester's multiplier (also the headless test runs' fast-forward).</summary>
    public static void SetDebugTimeScale(float multiplier)
    {
        s_DebugTimeScale = float.IsFinite(multiplier) && multiplier > 0 ? multiplier : 1f;
        Apply();
    }

    /// <summary>The scale in effect: multiplier × debug multiplier, clamped.</summary>
    public static float GlobalTimeScale => Math.Clamp(m_TimeScaleMultiplier * s_DebugTimeScale, MIN_SCALE, MAX_SCALE);

    public static void Reset()
    {
        m_TimeScaleMultiplier = 1f;
        s_DebugTimeScale = 1f;
        Apply();
    }

    private static void Apply()
    {
        var host = GameHost.Current;
        if (host != null) host.Clock.TimeScale = GlobalTimeScale;
    }
}

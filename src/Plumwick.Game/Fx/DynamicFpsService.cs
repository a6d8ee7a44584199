using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Game.Service;

namespace Plumwick.Game.Fx;

/// <summary>
/// The frame-rate policy: 60 frames a second with vertical sync in the window (the Raylib platform's default),
/// the fixed step of <see cref="HEADLESS_STEP"/> headless, so tests and tools advance exactly one frame's time.
/// </summary>
public static class FrameRatePolicy
{
    public const int TARGET_FPS = 60;
    public const float HEADLESS_STEP = 1f / TARGET_FPS;

    /// <summary>Host options for a headless run on the fixed step.</summary>
    public static HostOptions Headless(string dataDirectory) => new() { FixedDeltaTime = HEADLESS_STEP, DataDirectory = dataDirectory };
}

/// <summary>
/// Measures the frame rate on real time: <see cref="AvgFps"/> is an exponentially smoothed average with a time
/// constant of <see cref="SmoothingSeconds"/>, as the analytics read it. As a game service it counts the frames the
/// container updates; it can also be ticked as a frame system of its own.
/// </summary>
public sealed class DynamicFpsService : PendingService, IFrameSystem
{
    public const float SmoothingSeconds = 1f;

    /// <summary>The smoothed frames per second; 0 until the first frame.</summary>
    public float AvgFps { get; private set; }
    /// <summary>The last frame's rate.</summary>
    public float CurrentFps { get; private set; }
    public long Frames { get; private set; }

    public void Tick(FrameClock clock) => AddFrame(clock.UnscaledDeltaTime);

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (GameHost.Current is { } host) AddFrame(host.Clock.UnscaledDeltaTime);
    }

    public void AddFrame(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        CurrentFps = 1f / seconds;
        Frames++;
        if (Frames == 1) { AvgFps = CurrentFps; return; }
        float k = MathF.Min(1f, seconds / SmoothingSeconds);
        AvgFps += (CurrentFps - AvgFps) * k;
    }

    public void Reset()
    {
        AvgFps = CurrentFps = 0f;
        Frames = 0;
    }
}

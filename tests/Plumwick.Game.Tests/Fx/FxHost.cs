/*
 * Runs a game host without a display for the effects tests, which advance it frame by frame, and
 * supplies a settable condition context. The constructor applies the test seed before building the
 * platform, host and root canvas.
 */
using Assets.Main.src.app.screens.inGameNotification;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;

namespace Plumwick.Game.Tests.Fx;

/// <summary>A headless host on the fixed step with a root canvas: the effects code's values are the host's own.</summary>
public sealed class FxHost : IDisposable
{
    private readonly string m_Dir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-fx-");

    public FxHost(bool audioDevice = true)
    {
        TestSeed.Apply();
        Platform = new HeadlessPlatform(audioDevice: audioDevice);
        Host = new GameHost(Platform, FrameRatePolicy.Headless(m_Dir));
        Canvas = new GameObject("Root");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public GameObject Canvas { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second, so at least the requested time passes: 0.51 s
    /// runs 31 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public void Dispose()
    {
        Host.Dispose();
        // Deleted after the host is disposed; a folder still locked is left behind without failing
        // the test.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A screen-condition context whose answers a test sets.</summary>
public sealed class FakeConditionContext : INotifConditionContext
{
    public bool HasLevelScreen { get; set; } = true;
    public bool HasScreenHolder { get; set; } = true;
    public bool IsAnyPopupOpen { get; set; }
    public string? CurrentScreenTypeName { get; set; }
    public string? CurrentSlotId { get; set; }
}

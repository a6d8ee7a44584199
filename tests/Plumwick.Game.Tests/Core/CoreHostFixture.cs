/*
 * Builds a complete game host without a window for tests that need real frames, and cleans up the
 * process-wide state such a run touches. The constructor seeds, resets the statics, swaps in a
 * capturing log sink and only then creates the platform and host, so start-up is logged and begins
 * from rest. Tests advance time with RunFrames or RunUntil. Because the sink and statics are
 * shared by the whole process, two fixtures alive at once would disturb each other.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.CanvasScaler;
using Plumwick.Framework.Core.Dispatching;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Framework.Core.Utilities;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// A headless host at a fixed 60 Hz over a temporary data folder, with the presentation helpers' statics put
/// back to rest and the engine log captured.
/// </summary>
public sealed class CoreHostFixture : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly ILogSink m_PreviousSink;
    private readonly string m_DataDirectory;

    public CoreHostFixture(int pixelWidth = 1280, int pixelHeight = 720)
    {
        TestSeed.Apply();
        ResetStatics();
        // Must be read before the next line replaces it, or Dispose could not restore the earlier
        // sink.
        m_PreviousSink = EngineLog.Sink;
        EngineLog.Sink = Log;
        m_DataDirectory = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-core-");
        Platform = new HeadlessPlatform(pixelWidth, pixelHeight);
        Host = new GameHost(Platform, new HostOptions { FixedDeltaTime = Step, DataDirectory = m_DataDirectory });
    }

    public CapturingLogSink Log { get; } = new();
    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public RecordingRenderer Frame => Platform.Renderer;

    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until the task ends or the limit is reached.</summary>
    public int RunUntil(Task task, int maxFrames = 600)
    {
        int frames = 0;
        // IsCompleted is also true for a failed or cancelled task, and reaching the limit does not
        // throw, so the caller must still inspect the task. One already finished costs 0 frames.
        while (!task.IsCompleted && frames < maxFrames)
        {
            Host.RunFrame();
            frames++;
        }
        return frames;
    }

    public static void ResetStatics()
    {
        FastUpdate.Reset();
        WaitFor.Reset();
        TimeScaler.ResetStatics();
        MainThreadDispatcher.ResetInstance();
        CanvasScalerCustom.ResetStatics();
        ScreenMetrics.Reset();
        DPIHelper.Reset();
        GuiButtonManager.Reset();
    }

    public void Dispose()
    {
        // The host goes first, while its log sink and data folder are still in place.
        Host.Dispose();
        EngineLog.Sink = m_PreviousSink;
        ResetStatics();
        try { Directory.Delete(m_DataDirectory, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using Plumwick.Engine.Platform;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Hosting;

/// <summary>Start-up options of the host.</summary>
public sealed class HostOptions
{
    /// <summary>When set, every frame advances the clock by exactly this many seconds.</summary>
    public float? FixedDeltaTime { get; set; }
    public float CanvasWidth { get; set; } = 960;
    public float CanvasHeight { get; set; } = 540;
    /// <summary>Folder for the game's persistent files.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "plumwick");
    /// <summary>Folder holding the game's data files (settings tables, per-slot data).</summary>
    public string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>Runs the frame loop over a platform. (Skeleton: the scene tree fills it in.)</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(IPlatform platform, HostOptions options)
    {
        Platform = platform;
        Options = options;
    }

    public IPlatform Platform { get; }
    public HostOptions Options { get; }
    public FrameClock Clock { get; } = new();
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame() => throw new NotImplementedException();

    /// <summary>Runs frames until quit or window close, or <paramref name="maxFrames"/> frames when above 0.</summary>
    public int Run(int maxFrames = 0) => throw new NotImplementedException();

    public void Dispose() => Platform.Dispose();
}

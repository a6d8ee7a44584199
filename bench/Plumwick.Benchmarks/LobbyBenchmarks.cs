using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Game;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Startup;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame of the real lobby a player sits in (top bar, both machine lists with their drawn tiles, the
/// callback scheduler and the services ticking) after the real start-up with the game's data files.
/// </summary>
[MemoryDiagnoser]
public class LobbyBenchmarks
{
    private GameHost m_Host = null!;
    private HeadlessPlatform m_Platform = null!;
    private string m_Folder = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-lobby-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        m_Platform = new HeadlessPlatform();
        m_Host = new GameHost(m_Platform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = BenchAssets.Find() });
        GameBootstrap.Install(m_Host);
        BenchAssets.RunUntil(m_Host, () => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }, "the lobby never showed");
        // Warm up: the lobby's entrance tweens end and every reused buffer is sized.
        for (int i = 0; i < 600; i++) m_Host.RunFrame();
    }

    [Benchmark]
    public int LobbyFrame()
    {
        m_Host.RunFrame();
        return m_Platform.Renderer.CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>What the benchmarks that run the real game share.</summary>
internal static class BenchAssets
{
    /// <summary>
    /// The game's data files: beside the program when they were copied there, else in the repository above it
    /// (the benchmark runner builds its own copy of the program elsewhere, without them).
    /// </summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Ruzevide"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public static void RunUntil(GameHost host, Func<bool> condition, string failure)
    {
        for (int frame = 0; frame < 6000 && !condition(); frame++)
        {
            host.RunFrame();
            if (UserModel.Instance is { IsLoading: true }) Thread.Yield();
        }
        if (!condition()) throw new InvalidOperationException(failure);
    }
}

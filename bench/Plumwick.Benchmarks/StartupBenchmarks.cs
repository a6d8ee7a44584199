using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Startup;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Benchmarks;

/// <summary>
/// A cold start to a lobby ready for input, as a new player meets it: the headless host runs the real start-up
/// with the game's own data files and settings (intro with its timed waits in game time, sign-in, profile,
/// services, the lobby built from the catalogue) with the fixed step as fast as the machine allows. Each run starts
/// on an empty data folder (a first start, a new player) with no sound made yet, and an audio device to make them
/// for, as in a window.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string m_Folder = "";

    [IterationSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        Plumwick.Game.Fx.Audio.GameSounds.ForgetRendered();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int StartToLobby()
    {
        using var host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = BenchAssets.Find() });
        GameBootstrap.Install(host);
        int frames = 0;
        while (frames < 2_000 && !(MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }))
        {
            host.RunFrame();
            frames++;
            // The profile loader runs on a worker; let it in between frames.
            if (UserModel.Instance is { IsLoading: true }) Thread.Yield();
        }
        if (frames >= 2_000) throw new InvalidOperationException("the lobby never showed");
        return frames;
    }
}

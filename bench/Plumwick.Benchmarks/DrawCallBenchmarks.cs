using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Game;
using Plumwick.Game.Lobby;
using Plumwick.Game.Startup;

namespace Plumwick.Benchmarks;

/// <summary>
/// A settled lobby frame and a spinning machine's frame through the window's draw path: the scene's update and draw
/// list, then the drawer a window uses (clipping, tessellation, still layers' pictures) with its output counted
/// instead of rasterised. Each benchmark returns the frame's draw calls; the last frame's figures are printed at the
/// end of a run, with the window pixels a spinning frame fills and blends when drawn as a software renderer's window
/// draws it, again only where it changed (what such a window's frame costs; counted on a rig of its own, untimed).
/// </summary>
[MemoryDiagnoser]
public class DrawCallBenchmarks
{
    private GameHost m_Lobby = null!;
    private HeadlessPlatform m_LobbyPlatform = null!;
    private string m_Folder = "";
    private SpinningMachineRig m_Machine = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-draws-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        m_LobbyPlatform = new HeadlessPlatform { Drawer = new CountingFrameDrawer() };
        m_Lobby = new GameHost(m_LobbyPlatform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = BenchAssets.Find() });
        GameBootstrap.Install(m_Lobby);
        BenchAssets.RunUntil(m_Lobby, () => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }, "the lobby never showed");
        // The entrance tweens end, every reused buffer is sized and the still parts have their pictures.
        for (int i = 0; i < 600; i++) m_Lobby.RunFrame();
        m_Machine = new SpinningMachineRig(new HeadlessPlatform { Drawer = new CountingFrameDrawer() });
        for (int i = 0; i < 120; i++) SpinningMachineFrame();
        using var inParts = new SpinningMachineRig(new HeadlessPlatform { Drawer = new CountingFrameDrawer { CountPixels = true }, Damage = new FrameDamage() });
        for (int i = 0; i < 120; i++) inParts.RunFrame();
        m_InParts = Describe(inParts.Platform);
    }

    private string m_InParts = "";

    [Benchmark]
    public int SettledLobbyFrame()
    {
        m_Lobby.RunFrame();
        return m_LobbyPlatform.Drawer!.Stats.DrawCalls;
    }

    [Benchmark]
    public int SpinningMachineFrame()
    {
        m_Machine.RunFrame();
        return m_Machine.Platform.Drawer!.Stats.DrawCalls;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Settled lobby frame: {Describe(m_LobbyPlatform)}");
        Console.WriteLine($"// Spinning machine frame: {Describe(m_Machine.Platform)}");
        Console.WriteLine($"// Spinning machine frame drawn again only where it changed: {m_InParts}");
        m_Machine.Dispose();
        m_Lobby.Dispose();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }

    private static string Describe(HeadlessPlatform platform)
    {
        var s = platform.Drawer!.Stats;
        string pixels = platform.Damage == null ? "" : $", {platform.Drawer.PixelsDrawn} pixels drawn ({platform.Drawer.PixelsBlended} blended, " +
            $"{platform.Drawer.PixelsCleared} cleared, {s.CommandsHidden} commands hidden under opaque shapes)";
        return $"{platform.Renderer.CommandCount} commands, {s.DrawCalls} draw calls ({s.LayersFromPictures} from pictures, " +
            $"{s.PictureDrawCalls} into pictures), {s.Triangles} triangles, {platform.Drawer.Vertices} vertices" + pixels;
    }
}

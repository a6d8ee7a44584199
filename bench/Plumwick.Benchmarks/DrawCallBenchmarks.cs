using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Benchmarks;

/// <summary>
/// A settled lobby frame and a spinning machine's frame through the window's draw path: the scene's update and draw
/// list, then the drawer a window uses (clipping, tessellation, still layers' pictures) with its output counted
/// instead of rasterised. Each benchmark returns the frame's draw calls; the last frame's figures are printed at the
/// end of a run.
/// </summary>
[MemoryDiagnoser]
public class DrawCallBenchmarks
{
    private const int REELS = 5;
    private const int ROWS = 3;

    private GameHost m_Lobby = null!;
    private HeadlessPlatform m_LobbyPlatform = null!;
    private string m_Folder = "";
    private GameHost m_Machine = null!;
    private HeadlessPlatform m_MachinePlatform = null!;
    private MasterEngine m_Engine = null!;
    private SpinningState m_State = null!;
    private WinPrototypeVo m_Grid = null!;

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
        SetupMachine();
    }

    private void SetupMachine()
    {
        m_MachinePlatform = new HeadlessPlatform { Drawer = new CountingFrameDrawer() };
        m_Machine = new GameHost(m_MachinePlatform, new HostOptions { FixedDeltaTime = 1f / 60f });
        var canvas = new GameObject(m_Machine.Tree, "Canvas");
        canvas.AddComponent<Canvas>();
        var theme = MachineFrameTheme.For("SlotDefRuzevide");
        MachineFrame.BuildBackdrop(canvas, theme, "RUZEVIDE");
        float w = REELS * LevelScreenView.REEL_WIDTH + (REELS - 1) * LevelScreenView.REEL_GAP, h = ROWS * LevelScreenView.ROW_HEIGHT;
        var window = MachineFrame.BuildCabinet(canvas, theme, (960f - w) * 0.5f, 74f + (396f - h) * 0.5f, w, h);
        var reels = new List<ReelView>();
        for (int i = 0; i < REELS; i++)
            reels.Add(ReelView.Build(window.GameObject, i, ROWS, i * (LevelScreenView.REEL_WIDTH + LevelScreenView.REEL_GAP), LevelScreenView.REEL_WIDTH, LevelScreenView.ROW_HEIGHT, theme));
        m_Engine = UiStyle.Cover(canvas, "MasterEngine").AddComponent<MasterEngine>();
        LevelScreenView.ConfigureReels(m_Engine, reels, "Ruzevide");
        m_Engine.GraphicSo = new SlotGraphicsSo();
        for (int s = 0; s < 8; s++) m_Engine.GraphicSo.Symbols.Data.Add(new Symbol { Type = s, Weight = 10 - s });
        m_Engine.SpinningSetup = SpinningSetup.ForReels(REELS);
        foreach (var reel in m_Engine.SpinningSetup.CylindersSetup) reel.SetDuration(3600f);
        m_Grid = new WinPrototypeVo { SymbolTypes = Enumerable.Range(0, REELS * ROWS).Select(i => i % 7).ToList() };
        var data = new WinPrototypes.SlotData { SlotStettings = new SlotSettings { Size = new Vector2IntSer(REELS, ROWS) } };
        (data.LosePrototypes ??= new()).Add(m_Grid);
        m_State = new SpinningState(m_Engine, data, null, null);
        StartSpin();
        for (int i = 0; i < 120; i++) SpinningMachineFrame();
    }

    private void StartSpin()
    {
        m_Engine.LastPrototype = m_Grid;
        m_State.Enter();
    }

    [Benchmark]
    public int SettledLobbyFrame()
    {
        m_Lobby.RunFrame();
        return m_LobbyPlatform.Drawer!.Stats.DrawCalls;
    }

    [Benchmark]
    public int SpinningMachineFrame()
    {
        if (m_Engine.Cylinders[0].QueueCount < ROWS + 8) StartSpin();
        m_Machine.RunFrame();
        return m_MachinePlatform.Drawer!.Stats.DrawCalls;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Settled lobby frame: {Describe(m_LobbyPlatform)}");
        Console.WriteLine($"// Spinning machine frame: {Describe(m_MachinePlatform)}");
        m_Machine.Dispose();
        m_Lobby.Dispose();
        StartupBenchmarks.ResetProcessStatics();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }

    private static string Describe(HeadlessPlatform platform)
    {
        var s = platform.Drawer!.Stats;
        return $"{platform.Renderer.CommandCount} commands, {s.DrawCalls} draw calls ({s.LayersFromPictures} from pictures, " +
            $"{s.PictureDrawCalls} into pictures), {s.Triangles} triangles, {platform.Drawer.Vertices} vertices";
    }
}

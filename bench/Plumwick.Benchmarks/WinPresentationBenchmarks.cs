using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game;
using Plumwick.Game.DevTools;
using Plumwick.Game.Fx;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame of the Ruzevide machine (top bar, reels, bar) while its win presentation runs: a win line
/// drawn in its colour, the winning symbols animated, the rest greyed and the bar's win text counting up. The real
/// start-up opens the machine and spins a forced win; the presentation then plays in slow motion and starts over
/// whenever it ends, so every measured frame is one of the presentation.
/// </summary>
[MemoryDiagnoser]
public class WinPresentationBenchmarks
{
    private GameHost m_Host = null!;
    private HeadlessPlatform m_Platform = null!;
    private MasterEngine m_Engine = null!;
    private WinLinesAnimator m_Animator = null!;
    private List<WinLineVo> m_Lines = null!;
    private System.Collections.IEnumerator? m_Wait;
    private long m_PreviousWin;
    private string m_Folder = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        // Sounds play as in the game, but the silent device's log of every play (a tests' record) stays off.
        m_Platform = new HeadlessPlatform();
        m_Platform.SilentAudio.RecordsPlays = false;
        m_Host = new GameHost(m_Platform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = FindAssets() });
        GameBootstrap.Install(m_Host);
        RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }, "the lobby never showed");

        var definition = SlotAutoPilot.Find("Ruzevide") ?? throw new InvalidOperationException("no Ruzevide machine");
        ScreenHolder.Instance!.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, "the machine never opened");
        m_Engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        var boss = LevelEngineBoss.Instance;
        boss.TestZadelNasobok = true;
        boss.testNasobok = 5;
        m_PreviousWin = m_Engine.CurrentWin;
        m_Engine.SpinButtonClick();
        RunUntil(() => m_Engine.CurrentState is ClaimWinState, "the forced win never reached its claim");

        m_Lines = new List<WinLineVo>(m_Engine.States.OfType<ProcessWinState>().Single().CurrentWinLines);
        m_Animator = new WinLinesAnimator(m_Engine, m_Engine.GetSlotData().SymbolPayTables);
        // Slow motion: one presentation lasts thousands of frames.
        TimeScaler.SetTimeScaleDebug(0.02f);
        Restart();
        // Warm up: lay out texts and size every reused buffer.
        for (int i = 0; i < 60; i++) Frame();
        bool lineDrawn = false;
        foreach (var command in m_Platform.Renderer.Commands)
            if (command.Source is WinLineStroke) lineDrawn = true;
        if (!lineDrawn) throw new InvalidOperationException("the presentation draws no win line");
        Console.WriteLine($"// win presentation frame: {m_Platform.Renderer.CommandCount} draw commands");
    }

    /// <summary>
    /// The game's data files: beside the program when they were copied there, else in the repository above it
    /// (the benchmark runner builds its own copy of the program elsewhere, without them).
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Ruzevide"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    private void Restart()
    {
        m_Engine.IsCountingWin = true;
        m_Wait = m_Animator.AnimateWin(m_PreviousWin, m_Lines, null, null, null);
        m_Wait.MoveNext();
    }

    private void RunUntil(Func<bool> condition, string failure)
    {
        for (int frame = 0; frame < 6000 && !condition(); frame++)
        {
            m_Host.RunFrame();
            if (UserModel.Instance is { IsLoading: true }) Thread.Yield();
        }
        if (!condition()) throw new InvalidOperationException(failure);
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.RunFrame();
        if (m_Wait == null || !m_Wait.MoveNext()) Restart();
        return m_Platform.Renderer.CommandCount;
    }

    /// <summary>
    /// The picture a win popup takes of this frame for its background: the frame's shapes painted small, blurred
    /// and made a texture, all in the one frame that opens the popup.
    /// </summary>
    [Benchmark]
    public void PopupPicture() => ScreenshotHelper.DestroyScreenshot(ScreenshotHelper.TakeScreenshotBlured());

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        TimeScaler.SetTimeScaleDebug(1f);
        TimeScaler.SetTimeScale(1f);
        LevelEngineBoss.ResetInstance();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }
}

using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame of a five-reel, three-row machine (backdrop, cabinet, reel window and its 25 procedural symbol
/// views) while all five reels scroll, drawn into the recording renderer.
/// </summary>
[MemoryDiagnoser]
public class ReelSpinBenchmarks
{
    private const int REELS = 5;
    private const int ROWS = 3;

    private GameHost m_Host = null!;
    private HeadlessPlatform m_Platform = null!;
    private MasterEngine m_Engine = null!;
    private SpinningState m_State = null!;
    private WinPrototypeVo m_Grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Platform = new HeadlessPlatform();
        m_Host = new GameHost(m_Platform, new HostOptions { FixedDeltaTime = 1f / 60f });
        var canvas = new GameObject(m_Host.Tree, "Canvas");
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
        // Plans of an hour of game time: the reels scroll through every measured frame (a short run measures far fewer)
        // and no new spin is planned among them, so each is a steady spinning frame.
        foreach (var reel in m_Engine.SpinningSetup.CylindersSetup) reel.SetDuration(3600f);
        m_Grid = new WinPrototypeVo { SymbolTypes = Enumerable.Range(0, REELS * ROWS).Select(i => i % 7).ToList() };
        var data = new WinPrototypes.SlotData { SlotStettings = new SlotSettings { Size = new Vector2IntSer(REELS, ROWS) } };
        (data.LosePrototypes ??= new()).Add(m_Grid);
        m_State = new SpinningState(m_Engine, data, null, null);
        StartSpin();
        for (int i = 0; i < 3; i++) m_Host.RunFrame();
    }

    private void StartSpin()
    {
        m_Engine.LastPrototype = m_Grid;
        m_State.Enter();
    }

    [Benchmark]
    public int SpinningFrame()
    {
        if (m_Engine.Cylinders[0].QueueCount < ROWS + 8) StartSpin();
        m_Host.RunFrame();
        return m_Platform.Renderer.CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();
}

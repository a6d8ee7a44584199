using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Benchmarks;

/// <summary>
/// A five-reel, three-row machine (backdrop, cabinet, reel window and its 25 procedural symbol views) whose reels keep
/// scrolling: each frame a benchmark runs is a steady spinning frame.
/// </summary>
internal sealed class SpinningMachineRig : IDisposable
{
    public const int REELS = 5;
    public const int ROWS = 3;

    private readonly MasterEngine m_Engine;
    private readonly SpinningState m_State;
    private readonly WinPrototypeVo m_Grid;

    public SpinningMachineRig(HeadlessPlatform platform)
    {
        Platform = platform;
        Host = new GameHost(platform, new HostOptions { FixedDeltaTime = 1f / 60f });
        var canvas = new GameObject(Host.Tree, "Canvas");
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
    }

    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }

    /// <summary>One frame, a new spin started first when the reels' plans run low.</summary>
    public void RunFrame()
    {
        if (m_Engine.Cylinders[0].QueueCount < ROWS + 8) StartSpin();
        Host.RunFrame();
    }

    private void StartSpin()
    {
        m_Engine.LastPrototype = m_Grid;
        m_State.Enter();
    }

    public void Dispose() => Host.Dispose();
}

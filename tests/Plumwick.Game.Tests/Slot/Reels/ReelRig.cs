using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Reels;

/// <summary>
/// A machine's reels and spinning state over a headless host at 60 frames per second, without the rest of the game:
/// any grid size, symbols, paylines and spin setups. <see cref="Spin"/> plays one spin frame by frame.
/// </summary>
public sealed class ReelRig : IDisposable
{
    public const int DEFAULT_ITEM_HEIGHT = 100;

    private readonly string m_DataDir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-reels-");
    public readonly GameHost Host;
    public readonly MasterEngine Engine;
    public readonly WinPrototypes.SlotData Data;
    public readonly int Reels;
    public readonly int Rows;
    public readonly int ItemHeight;
    public readonly List<bool> Stops = new();
    public SpinningState State { get; private set; } = null!;

    public ReelRig(int reels, int rows, List<Symbol>? symbols = null, List<SymbolPayTable>? payTables = null, List<LineDefinitionVo>? lines = null,
        Action<MasterEngine>? configure = null, int itemHeight = DEFAULT_ITEM_HEIGHT, float frameSeconds = 1 / 60f)
    {
        ItemHeight = itemHeight;
        Reels = reels;
        Rows = rows;
        Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = frameSeconds, DataDirectory = m_DataDir });
        Engine = new GameObject("Machine").AddComponent<MasterEngine>();
        Engine._itemHeight = itemHeight;
        for (int i = 0; i < reels; i++) Engine.Cylinders.Add(new GameObject("Reel" + i, Engine.GameObject).AddComponent<DefaultCylinder>());
        symbols ??= Enumerable.Range(1, 6).Select(s => new Symbol { Type = s, Name = "S" + s, Weight = s }).ToList();
        Engine.GraphicSo = new SlotGraphicsSo();
        Engine.GraphicSo.Symbols.Data.AddRange(symbols);
        Engine.Lines = lines ?? new List<LineDefinitionVo> { new(Enumerable.Repeat(0, reels).ToList()) };
        Engine.SpinningSetup = SpinningSetup.ForReels(reels);
        Data = new WinPrototypes.SlotData
        {
            SlotStettings = new SlotSettings { Size = new Vector2IntSer(reels, rows) },
            SymbolPayTables = payTables ?? symbols.Select(s => new SymbolPayTable(s.Type, ESymbolType.Classic)).ToList(),
        };
        Data.LosePrototypes = new() { Grid((r, k) => symbols[(r + k) % symbols.Count].Type) };
        configure?.Invoke(Engine);
        Messages.Subscribe(ChannelId.SLOT_CYLINDER_STOP, OnStop);
        Build();
    }

    /// <summary>Builds the spinning state again, as the machine does when it opens (the reels are rebuilt with it).</summary>
    public void Build() => State = new SpinningState(Engine, Data, null, null);

    private void OnStop(bool last) => Stops.Add(last);

    public WinPrototypeVo Grid(Func<int, int, int> cell)
    {
        var grid = new WinPrototypeVo();
        for (int r = 0; r < Reels; r++)
        for (int k = 0; k < Rows; k++) grid.SymbolTypes.Add(cell(r, k));
        return grid;
    }

    public WinPrototypeVo RandomGrid(Random random) => Grid((_, _) => Engine.GraphicSo!.Symbols.Data[random.Next(Engine.GraphicSo.Symbols.Data.Count)].Type);

    /// <summary>Enters the state for <paramref name="grid"/> and runs frames until every reel stopped; returns the frames it took.</summary>
    public int Spin(WinPrototypeVo grid, Action<int>? eachFrame = null, int maxFrames = 3000)
    {
        Stops.Clear();
        Engine.LastPrototype = grid;
        State.Enter();
        int frames = 0;
        while (!State.IsFinished)
        {
            eachFrame?.Invoke(frames);
            Host.RunFrame();
            frames++;
            Assert.True(frames < maxFrames, "the reels never stopped");
        }
        State.Exit();
        return frames;
    }

    public int[] Shown(int reel) => Engine.Cylinders[reel].CylinderItems.Skip(1).Take(Rows).Select(i => i.Type).ToArray();

    public int[] Column(WinPrototypeVo grid, int reel) => grid.SymbolTypes.Skip(reel * Rows).Take(Rows).ToArray();

    /// <summary>Every reel shows the grid's column, its views stand exactly on their cells and the view above is the plan's last item.</summary>
    public void AssertOnGrid(WinPrototypeVo grid)
    {
        for (int r = 0; r < Reels; r++)
        {
            var cylinder = Engine.Cylinders[r];
            Assert.Equal(Column(grid, r), Shown(r));
            Assert.Equal(Rows + 2, cylinder.CylinderItems.Count);
            for (int k = 0; k < cylinder.CylinderItems.Count; k++)
                Assert.Equal(k * ItemHeight - ItemHeight, cylinder.CylinderItems[k].RectTransform.AnchoredPosition.Y);
            Assert.Equal(State.CylindersSetup[r].LastItem!.ItemType, cylinder.CylinderItems[^1].Type);
            Assert.False(cylinder.IsRotating);
        }
    }

    public void Dispose()
    {
        Messages.Unsubscribe(ChannelId.SLOT_CYLINDER_STOP, OnStop);
        Host.Dispose();
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }
}

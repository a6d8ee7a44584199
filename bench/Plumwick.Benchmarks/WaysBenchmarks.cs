/*
 * Times grid building on one Megaway machine that its three benchmarks share. Setup loads the data
 * and prepares two arrays of 1024 win multipliers, so choosing targets stays outside the measured
 * time. Each benchmark then builds 1024 grids and returns their summed cell count, which keeps the
 * work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Ways;

namespace Plumwick.Benchmarks;

/// <summary>
/// Grids built by the ways machine on its shipped data: wins drawn from its normal brain, losing grids (with wilds
/// and scatters) and free-spin expanding grids. Results are per grid; a steady build allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class WaysGridBenchmarks
{
    private const int Grids = 1024;
    private MegawayMachine m_Machine = null!;
    private float[] m_Wins = null!;
    private MegawaySymbol m_Symbol = null!;
    private float[] m_FeatureWins = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Runs a started routine to its end on the calling thread, blocking on each task it
        // yields, so loading needs no frame loop.
        var store = new WinPrototypes(new SeedRandom(1), new FolderSlotDataSource(BenchData.AssetsRoot), makeCurrent: false)
        {
            StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); },
        };
        if (!store.InitWinData("Megaway")) throw new InvalidOperationException("Megaway data missing");
        var data = store.SlotsData["Megaway"];
        EngineRandom.InitState(3);
        m_Machine = new MegawayMachine(data.SlotStettings.Size.x, data.SlotStettings.Size.y, data);
        var normal = data.WinExpectations!.Find(e => e.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL)!;
        var random = new Random(4);
        // Zero multipliers are dropped, as they are no wins. The draw below picks rows evenly,
        // without weighing their chances.
        var rows = normal.MultiplierChanceList.Where(r => r.Multiplier > 0).Select(r => r.Multiplier).ToArray();
        m_Wins = Enumerable.Range(0, Grids).Select(_ => rows[random.Next(rows.Length)]).ToArray();
        m_Symbol = m_Machine.Symbols[^1];
        // Cycles through the last symbol's multipliers: with three of them, grids 0, 3 and 6 get
        // the first.
        m_FeatureWins = Enumerable.Range(0, Grids).Select(i => m_Symbol.FeatureGameMultipliers[i % m_Symbol.FeatureGameMultipliers.Count]).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Grids)]
    public int WinGrid()
    {
        int cells = 0;
        foreach (float win in m_Wins) cells += m_Machine.GetWinPrototype(win, false, null).Prototype.SymbolTypes.Count;
        return cells;
    }

    [Benchmark(OperationsPerInvoke = Grids)]
    public int LosingGrid()
    {
        int cells = 0;
        // Even indices allow wilds, so 512 of the 1024 grids may use them.
        for (int i = 0; i < Grids; i++) cells += m_Machine.GetLossPrototype(null, checkForNearWin: true, canUseWilds: i % 2 == 0).Prototype.SymbolTypes.Count;
        return cells;
    }

    [Benchmark(OperationsPerInvoke = Grids)]
    public int ExpandingGrid()
    {
        int cells = 0;
        foreach (float win in m_FeatureWins) cells += m_Machine.GetFeaturePrototype(win, m_Symbol).Prototype.SymbolTypes.Count;
        return cells;
    }
}

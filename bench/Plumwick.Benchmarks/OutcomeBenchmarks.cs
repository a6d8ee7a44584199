/*
 * Times the arithmetic behind a spin's result at two depths: evaluating grids already in memory,
 * and the fuller path that draws a multiplier, fetches a grid for it and prices that grid. Both
 * classes find their tables through BenchData during setup. Evaluation writes its wins into a list
 * that the benchmark object reuses from call to call, and pricing then reads that list, so the
 * evaluator has to run first.
 */
using BenchmarkDotNet.Attributes;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Benchmarks;

/// <summary>
/// Pricing a 5x3 grid on 20 paylines with the Books pay table (a wild that is also a scatter): losing grids, which
/// must not allocate, and a mix of random grids. Results are per grid.
/// </summary>
[MemoryDiagnoser]
public class WinCounterBenchmarks
{
    private const int Grids = 1024;
    private readonly WinEvaluator m_Evaluator = new(new Vector2IntSer(5, 3), false);
    private readonly List<WinLineVo> m_Wins = new();
    private List<LineDefinitionVo> m_Lines = null!;
    private List<SymbolPayTable> m_PayTable = null!;
    private WinPrototypeVo[] m_Losing = null!;
    private WinPrototypeVo[] m_Random = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Lines = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!.Take(20).ToList();
        m_PayTable = BenchData.PayTable("Books");
        var random = new Random(5);
        // Makes 8192 grids of 15 symbols numbered 0 to 9, eight times what one benchmark needs, so
        // that the filter below has plenty to pick losing grids from. The fixed seed repeats the
        // same grids in every run.
        var all = Enumerable.Range(0, Grids * 8)
            .Select(_ => new WinPrototypeVo(true, 0, Enumerable.Range(0, 15).Select(_ => random.Next(10)).ToList())).ToList();
        m_Random = all.Take(Grids).ToArray();
        m_Losing = all.Where(p => Price(p) == 0).Take(Grids).ToArray();
        // Too few losing grids are repeated in turn: with 700 of them, index 700 takes grid 0
        // again. ToArray finishes before the field is assigned, so the lambda still reads the
        // short array. At least one losing grid must exist, because a modulo by zero throws.
        if (m_Losing.Length < Grids) m_Losing = Enumerable.Range(0, Grids).Select(i => m_Losing[i % m_Losing.Length]).ToArray();
    }

    private float Price(WinPrototypeVo p)
    {
        m_Evaluator.CalculateWin(p, m_Lines, m_PayTable, m_Wins);
        WinPayRule.Price(100, m_Wins, out float total);
        return total;
    }

    [Benchmark(OperationsPerInvoke = Grids)]
    public int LosingGrid()
    {
        int wins = 0;
        foreach (var p in m_Losing)
        {
            m_Evaluator.CalculateWin(p, m_Lines, m_PayTable, m_Wins);
            wins += m_Wins.Count;
        }
        return wins;
    }

    [Benchmark(OperationsPerInvoke = Grids)]
    public int RandomGrid()
    {
        int wins = 0;
        foreach (var p in m_Random)
        {
            m_Evaluator.CalculateWin(p, m_Lines, m_PayTable, m_Wins);
            wins += m_Wins.Count;
        }
        return wins;
    }
}

/// <summary>One spin's outcome on "Ruzevide": the brain-1 draw, the pick of a stored grid paying it, and its pricing and pay.</summary>
[MemoryDiagnoser]
public class OutcomePickBenchmarks
{
    private const int Spins = 1024;
    private WinPrototypes m_Store = null!;
    private BrainScript m_Brain = null!;
    private WinEvaluator m_Evaluator = null!;
    private List<LineDefinitionVo> m_Lines = null!;
    private WinPrototypes.SlotData m_Data = null!;
    private readonly List<WinLineVo> m_Wins = new();

    [GlobalSetup]
    public void Setup()
    {
        // Runs a routine to its end on the calling thread, blocking on each Task it yields and
        // stepping straight past anything else, as no frame loop is here to advance it. It is set
        // before InitWinData is called.
        m_Store = new WinPrototypes(new SeedRandom(1), new FolderSlotDataSource(BenchData.AssetsRoot), makeCurrent: false)
        {
            StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); },
        };
        if (!m_Store.InitWinData("Ruzevide")) throw new InvalidOperationException("Ruzevide data missing");
        m_Data = m_Store.SlotsData["Ruzevide"];
        m_Brain = new BrainScript(m_Store, new SeedRandom(2), () => 0, null, null);
        m_Evaluator = new WinEvaluator(m_Data.SlotStettings.Size, m_Data.SlotStettings.RemoveDuplicateWinLines);
        m_Lines = m_Data.SlotStettings.GetLinesDefinition();
    }

    [Benchmark(OperationsPerInvoke = Spins)]
    public long PickAndPrice()
    {
        long paid = 0;
        for (int i = 0; i < Spins; i++)
        {
            float m = m_Brain.GetMultiplierByBrainType(WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL, "Ruzevide");
            // The drawn multiplier selects the stored grid, so the two calls cannot be swapped.
            var prototype = m_Store.GetPrototype(m, "Ruzevide", false)!;
            m_Evaluator.CalculateWin(prototype, m_Lines, m_Data.SymbolPayTables!, m_Wins);
            paid += WinPayRule.Price(1000, m_Wins, out _);
        }
        return paid;
    }
}

internal static class BenchData
{
    /// <summary>
    /// Climbs from the program's folder to the one holding the solution file, since the benchmark
    /// may run from a nested build folder; without one it falls back to the assets beside the
    /// program.
    /// </summary>
    public static string AssetsRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) return Path.Combine(dir.FullName, "assets");
            return Path.Combine(AppContext.BaseDirectory, "assets");
        }
    }

    public static List<SymbolPayTable> PayTable(string dataId) =>
        WinPrototypes.LoadData<List<SymbolPayTable>>(new FolderSlotDataSource(AssetsRoot), WinPrototypes.GetSaveName(dataId, WinPrototypes.PAY_TABLE))
        ?? throw new InvalidOperationException($"{dataId} pay table missing");
}

using BenchmarkDotNet.Attributes;
using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Benchmarks;

/// <summary>
/// Simulated spins of one machine of each kind, feature games played: one session on one core, and one session per
/// core on all cores (the server collector, as the simulator tool runs). The one-core result is per spin (spins per
/// second are 1e9 / mean ns); the all-cores result is per run of one session per core, so its spins per second are
/// cores x 200,000 x 1e9 / mean ns, and that over cores times the one-core rate is the scaling.
/// </summary>
[MemoryDiagnoser]
[GcServer(true)]
public class SimulatorBenchmarks
{
    private const int SpinsPerSession = 200_000;
    private static readonly int s_Cores = Environment.ProcessorCount;

    private SimulatedMachine m_Machine = null!;
    private int m_Seed;

    // A machine of every kind: lines, books rides, bonus spins, ways, wheel, pick, tigers, collecting, the devil duel,
    // the jackpot machines, the angel and ririduraz collections and the mega slot. PLUMWICK_BENCH_MACHINES (a
    // comma-separated list) measures only those, to take a before and an after of a few machines one after the other.
    private static readonly string[] s_Machines =
    {
        "Ruzevide", "Books", "Books6", "BooksMirror", "Pirates", "DeepSeaNew", "LuckyNew", "Megaway", "DoduZavizuNew", "MegaJokerNew", "TigersNew", "Vevuz", "GoldenPyramid", "DevilNew",
        "AztecJackpot", "AngelNew", "Ririduraz", "MegaSlot",
    };

    public static IEnumerable<string> Machines =>
        Environment.GetEnvironmentVariable("PLUMWICK_BENCH_MACHINES") is { Length: > 0 } chosen
            ? chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : s_Machines;

    [ParamsSource(nameof(Machines))]
    public string Machine { get; set; } = "Ruzevide";

    [GlobalSetup]
    public void Setup() =>
        m_Machine = SimulatedMachine.Load(new FolderSlotDataSource(BenchData.AssetsRoot), Machine, 1000, out string? error)
                    ?? throw new InvalidOperationException(error);

    [Benchmark(OperationsPerInvoke = SpinsPerSession)]
    public long OneCore()
    {
        var settings = new SimulationSettings { Sessions = 1, MaxSpins = SpinsPerSession, Seed = ++m_Seed };
        return new SlotSimulator(new[] { m_Machine }, settings).Run(threads: 1)[0].Totals.Paid;
    }

    [Benchmark]
    public long AllCores()
    {
        var settings = new SimulationSettings { Sessions = s_Cores, MaxSpins = SpinsPerSession, Seed = ++m_Seed };
        return new SlotSimulator(new[] { m_Machine }, settings).Run(threads: s_Cores)[0].Totals.Paid;
    }
}

using System.Diagnostics;
using System.Globalization;
using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.SlotData;

/// <summary>
/// How the simulator scales over the cores, per machine: after a warm-up on every worker, runs of one session on one
/// thread and of one session per thread on all threads, one right after the other, several times; prints the medians
/// of both rates, the all-threads rate's share of linear (its rate over threads times the one-thread rate), and what
/// does not depend on the machine's load: the bytes a spin allocates and the collections the runs caused.
/// </summary>
public static class Scaling
{
    public sealed record Options
    {
        public required IReadOnlyList<string> DataIds { get; init; }
        /// <summary>Spins each session plays (one session per thread); with <see cref="TimedSessions"/>, at least these.</summary>
        public long SpinsPerThread { get; init; } = 2_000_000;
        /// <summary>
        /// Each machine's sessions sized to about <see cref="SESSION_SECONDS"/> at its warmed-up rate: a fast machine's
        /// 2,000,000 spins take a third of a second, in which the workers' start and end cost a tenth of linear.
        /// </summary>
        public bool TimedSessions { get; init; }
        public int Threads { get; init; }
        public int Repeats { get; init; } = 3;
        public long Bet { get; init; } = 1000;
        public int Seed { get; init; } = 1;
    }

    public const double SESSION_SECONDS = 3.0;

    /// <summary>One timed run: its rate and what it allocated.</summary>
    private readonly record struct Measure(double Rate, double BytesPerSpin, int Collections, double CpuNsPerSpin, double Busy);

    public static int Run(string assets, Options options)
    {
        var inv = CultureInfo.InvariantCulture;
        var source = new FolderSlotDataSource(assets);
        int threads = options.Threads > 0 ? options.Threads : Environment.ProcessorCount;
        int repeats = Math.Max(1, options.Repeats);
        Console.WriteLine(string.Create(inv,
            $"{(options.TimedSessions ? $"sessions of about {SESSION_SECONDS:0} s (at least {options.SpinsPerThread:N0} spins)" : $"{options.SpinsPerThread:N0} spins per session")}, 1 thread against {threads}, medians of {repeats} runs each ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector)"));
        Console.WriteLine("machine            1 thread   all threads  of linear  bytes/spin  gen0 (1 / all)  cpu ns/spin (1 / all)  busy");
        int failed = 0;
        var shares = new List<double>();
        // What the machine itself gives at this moment: a loop that shares and allocates nothing, timed the same way.
        Reference(threads, repeats, inv);
        foreach (string id in options.DataIds)
        {
            var machine = SimulatedMachine.Load(source, id, options.Bet, out string? error);
            if (machine == null)
            {
                Console.Error.WriteLine(error);
                failed++;
                continue;
            }
            var machines = new[] { machine };
            var settings = new SimulationSettings { Bet = options.Bet, Seed = options.Seed, MaxSpins = options.SpinsPerThread };
            double warmRate = Simulator.WarmUp(machines, settings, threads);
            if (options.TimedSessions) settings = settings with { MaxSpins = Math.Max(options.SpinsPerThread, (long)(warmRate / threads * SESSION_SECONDS)) };
            var one = new List<Measure>();
            var all = new List<Measure>();
            for (int r = 0; r < repeats; r++)
            {
                one.Add(Time(machines, settings with { Sessions = 1, Seed = options.Seed + r }, 1));
                all.Add(Time(machines, settings with { Sessions = threads, Seed = options.Seed + r }, threads));
            }
            double rate1 = Median(one.Select(m => m.Rate)), rateAll = Median(all.Select(m => m.Rate));
            double share = rateAll / (threads * rate1);
            shares.Add(share);
            Console.WriteLine(string.Create(inv,
                $"{id,-18} {rate1 / 1e6,6:0.00} M/s {rateAll / 1e6,8:0.00} M/s {share,9:P0} {Median(all.Select(m => m.BytesPerSpin)),11:0.0}  {Median(one.Select(m => (double)m.Collections)),4:0} / {Median(all.Select(m => (double)m.Collections)),-4:0}  {Median(one.Select(m => m.CpuNsPerSpin)),8:0} / {Median(all.Select(m => m.CpuNsPerSpin)),-8:0}  {Median(all.Select(m => m.Busy)),5:P0}"));
        }
        if (shares.Count > 1) Console.WriteLine(string.Create(inv, $"lowest share of linear {shares.Min():P0}, median {Median(shares):P0}"));
        return failed > 0 ? 1 : 0;
    }

    private static void Reference(int threads, int repeats, CultureInfo inv)
    {
        const long loops = 50_000_000;
        TimeLoops(1, loops / 10);
        TimeLoops(threads, loops / 10);
        var one = new List<Measure>();
        var all = new List<Measure>();
        for (int r = 0; r < repeats; r++)
        {
            one.Add(TimeLoops(1, loops));
            all.Add(TimeLoops(threads, loops));
        }
        double rate1 = Median(one.Select(m => m.Rate)), rateAll = Median(all.Select(m => m.Rate));
        Console.WriteLine(string.Create(inv,
            $"{"(a bare loop)",-18} {rate1 / 1e6,6:0} M/s {rateAll / 1e6,8:0} M/s {rateAll / (threads * rate1),9:P0} {0.0,11:0.0}  {"",4}   {"",-4}  {Median(one.Select(m => m.CpuNsPerSpin)),8:0.0} / {Median(all.Select(m => m.CpuNsPerSpin)),-8:0.0}  {Median(all.Select(m => m.Busy)),5:P0}"));
    }

    /// <summary>Each of <paramref name="threads"/> workers steps a generator <paramref name="loops"/> times over a small table of its own.</summary>
    private static Measure TimeLoops(int threads, long loops)
    {
        var sums = new long[threads * 16];
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var table = new int[4096];
            ulong x = 88172645463325252UL + (ulong)t;
            long sum = 0;
            for (long i = 0; i < loops; i++)
            {
                x ^= x << 13;
                x ^= x >> 7;
                x ^= x << 17;
                int k = (int)(x & 4095);
                table[k]++;
                sum += table[(k * 7) & 4095];
            }
            sums[t * 16] = sum;
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        clock.Stop();
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds, wall = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        return new Measure(threads * loops / wall, 0, 0, cpuSeconds * 1e9 / (threads * loops), cpuSeconds / (wall * threads));
    }

    private static Measure Time(SimulatedMachine[] machines, SimulationSettings settings, int threads)
    {
        int gen0 = GC.CollectionCount(0);
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var result = new SlotSimulator(machines, settings).Run(threads)[0];
        clock.Stop();
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds, wall = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        long spins = Math.Max(1, result.Totals.Spins);
        return new Measure(spins / wall, (double)result.Totals.AllocatedBytes / spins, GC.CollectionCount(0) - gen0, cpuSeconds * 1e9 / spins,
            cpuSeconds / (wall * threads));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

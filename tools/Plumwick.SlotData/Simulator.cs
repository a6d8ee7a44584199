using System.Diagnostics;
using System.Globalization;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.SlotData;

/// <summary>
/// Plays machines headless from their shipped data on every core, through the brain script, the grid pick, the
/// win counter and the feature planners (a player of level 20 with coins enough for the whole run, so the loose
/// brain stays off). Prints each machine's return to player with its standard error beside the brain tables'
/// expected value, the hit rate, the feature share and the spins per second, and writes one report per machine.
/// </summary>
public static class Simulator
{
    public sealed record Options
    {
        public required IReadOnlyList<string> DataIds { get; init; }
        public long Spins { get; init; } = 100_000;
        public int Sessions { get; init; }
        public long Bet { get; init; } = 1000;
        public int Seed { get; init; } = 1;
        public int Threads { get; init; }
        public string? ReportFolder { get; init; }
        public double? TestRtp { get; init; }
        /// <summary>The session model: the start and end level, the bet as a share of the credit, auto-bet, the video factor, lines and curves.</summary>
        public int Level { get; init; } = 20;
        public int EndLevel { get; init; }
        public float? PercentBet { get; init; }
        public bool AutoBet { get; init; }
        public float VideoRewardMutiplier { get; init; } = 1f;
        public bool SpinLines { get; init; }
        public string? CreditCurveFolder { get; init; }
        /// <summary>A file the machines' return table is written to, as <c>docs/RTP.md</c> holds it; null for none.</summary>
        public string? ReturnTable { get; init; }
    }

    /// <summary>The machines with data in <paramref name="assets"/>: every folder holding slot settings and a pay table.</summary>
    public static List<string> AllDataIds(string assets) =>
        Directory.GetDirectories(assets)
            .Where(d => File.Exists(Path.Combine(d, WinPrototypes.SLOT_SETTINGS + FolderSlotDataSource.EXTENSION))
                        && File.Exists(Path.Combine(d, WinPrototypes.PAY_TABLE + FolderSlotDataSource.EXTENSION)))
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();

    public static int Run(string assets, Options options)
    {
        var inv = CultureInfo.InvariantCulture;
        var source = new FolderSlotDataSource(assets);
        var machines = new List<SimulatedMachine>();
        foreach (string id in options.DataIds)
        {
            var machine = SimulatedMachine.Load(source, id, options.Bet, out string? error);
            if (machine == null) Console.Error.WriteLine(error);
            else machines.Add(machine);
        }
        if (machines.Count == 0) return 2;
        int threads = options.Threads > 0 ? options.Threads : Environment.ProcessorCount;
        // Enough sessions to keep every worker busy; each plays its share of the machine's spins.
        int sessions = options.Sessions > 0 ? options.Sessions : threads;
        long perSession = Math.Max(1, (options.Spins + sessions - 1) / sessions);
        // The win popups a spin would show, from the economy's thresholds of its win in bets.
        var economy = new Economy().Init();
        var popups = s_Popups.Select(p => FirstMultiplierOf(economy, machines[0].DataId, p.Popup)).ToArray();
        var tiers = popups.All(m => m >= 0) ? popups : Array.Empty<int>();
        var settings = new SimulationSettings
        {
            Sessions = sessions, MaxSpins = perSession, Bet = options.Bet, Seed = options.Seed, WinTiers = tiers, Level = options.Level,
            EndLevel = options.EndLevel, PercentBet = options.PercentBet != null, PercentBetValue = options.PercentBet ?? 0.04f, AutoBet = options.AutoBet,
            VideoRewardMutiplier = options.VideoRewardMutiplier, SpinLines = options.SpinLines, CreditCurveFolder = options.CreditCurveFolder,
            StartCredit = options.EndLevel > options.Level || options.PercentBet != null ? 10_000_000 : 0,
        };
        // The levels' experience, rewards and bets come from the game's definitions, set up here for the run.
        if (settings.EndLevel > settings.Level || settings.AutoBet)
        {
            Plumwick.Game.Profile.UserProfile.Instance ??= new Plumwick.Game.Profile.UserProfile();
            AllDefinitions.Init();
        }

        WarmUp(machines, settings, threads);

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first Ctrl+C ends the sessions where they are and still reports; a second one ends the program.
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        var simulator = new SlotSimulator(machines, settings) { TestRtp = options.TestRtp };
        bool live = !Console.IsOutputRedirected;
        var clock = Stopwatch.StartNew();
        var started = DateTime.Now;
        IReadOnlyList<MachineRunResult> results;
        try
        {
            results = simulator.Run(threads, stop.Token, p =>
            {
                if (live) Console.Write("\r" + p.Line().PadRight(Math.Max(1, Console.WindowWidth - 1)));
            }, TimeSpan.FromMilliseconds(250));
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        clock.Stop();
        if (live) Console.WriteLine();
        bool stopped = stop.IsCancellationRequested;
        long spins = 0;
        foreach (var r in results)
        {
            var t = r.Totals;
            var e = r.Expected;
            spins += t.Spins;
            string expected = e.Total is double x ? x.ToString("P2", inv) : "not in the tables";
            double z = e.Total is double ex && t.ReturnError > 0 ? (t.Return - ex) / t.ReturnError : 0;
            Console.WriteLine(string.Create(inv, $"{r.Machine.DataId} ({r.Machine.Kind}): {t.Spins:N0} spins at {options.Bet:N0}"));
            Console.WriteLine(string.Create(inv,
                $"  return to player {t.Return:P2} ± {t.ReturnError:P2} (tables {expected}{(e.Total != null ? $", {Math.Round(z, 1):+0.0;-0.0;0.0} standard errors" : "")}), hit rate {t.HitRate:P2}, feature share {t.FeatureShare:P2} ± {t.FeatureShareError:P2}"));
            Console.WriteLine(string.Create(inv, $"  feature starts {t.FeatureStarts:N0} ({t.FreeSpins:N0} free spins), spins without a grid {t.WithoutGrid:N0}{(t.FeatureStaked > 0 ? $", feature stakes {t.FeatureStaked:N0} (counted off the pay)" : "")}"));
            if (settings.EndLevel > settings.Level)
                Console.WriteLine(string.Create(inv, $"  level {settings.Level} to {t.EndLevel}: {t.LevelUps:N0} level-ups paid {t.LevelUpCoins:N0} coins (x{settings.VideoRewardMutiplier})"));
            if (settings.PlaysSessionModel)
                foreach (var session in r.Sessions.Where(x => x != null).Take(3))
                    foreach (string line in session.Lines.Take(settings.SpinLines ? 5 : 1)) Console.WriteLine("  " + line);
            if (tiers.Length > 0)
                Console.WriteLine("  win popups " + string.Join(", ", s_Popups.Select((p, i) => string.Create(inv, $"{p.Name} {t.TierCounts[i]:N0}")))
                    + $" (from {string.Join("/", tiers)} bets)");
        }
        foreach (var error in simulator.Errors) Console.Error.WriteLine(error.Message);
        Console.WriteLine(string.Create(inv,
            $"{spins:N0} spins in {clock.Elapsed.TotalSeconds:0.00} s: {spins / Math.Max(clock.Elapsed.TotalSeconds, 1e-9) / 1e6:0.00} M spins per second on {threads} threads (after warm-up){(stopped ? "; stopped by Ctrl+C" : "")}"));
        string folder = options.ReportFolder ?? Directory.GetCurrentDirectory();
        foreach (string file in SlotSimulator.WriteReports(folder, started, results, settings, stopped)) Console.WriteLine("  report " + file);
        if (options.ReturnTable != null)
        {
            File.WriteAllText(options.ReturnTable, ReturnTable(results));
            Console.WriteLine("  return table " + options.ReturnTable);
        }
        return simulator.Errors.Count > 0 ? 1 : 0;
    }

    /// <summary>The machines' returns as the table of <c>docs/RTP.md</c>: one row per machine, the brain tables' expectation beside each.</summary>
    public static string ReturnTable(IReadOnlyList<MachineRunResult> results)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Machine | Kind | Simulated return ± SE | Hit rate ± SE | Feature share ± SE | Feature starts | Brain | Tables: base | Tables: feature chance | Tables: expected return | Difference in SE |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            var t = r.Totals;
            var e = r.Expected;
            string expected = e.Total is double x ? x.ToString("P2", inv) : "—";
            string difference = e.Total is double ex && t.ReturnError > 0 ? ((t.Return - ex) / t.ReturnError).ToString("+0.0;-0.0;0.0", inv) : "—";
            sb.AppendLine(string.Create(inv,
                $"| {r.Machine.DataId} | {r.Machine.Kind} | {t.Return:P2} ± {t.ReturnError:P2} | {t.HitRate:P2} ± {t.HitRateError:P2} | {t.FeatureShare:P2} ± {t.FeatureShareError:P2} | {t.FeatureStarts:N0} | {t.BrainType} | {e.Base:P2} | {e.FeatureChance:P3} | {expected} | {difference} |"));
        }
        return sb.ToString();
    }

    /// <summary>The win popups by type, in the order the summary prints them.</summary>
    private static readonly (Type Popup, string Name)[] s_Popups =
        { (typeof(BigWinPopupView), "big"), (typeof(MegaWinPopupView), "mega"), (typeof(HugeWinPopupView), "huge") };

    private static int FirstMultiplierOf(Economy economy, string dataId, Type popup)
    {
        for (int m = 0; m <= 100_000; m++)
            if (economy.GetWinPopup(dataId, m) == popup) return m;
        return -1;
    }

    /// <summary>
    /// Plays short sessions of every machine on each of <paramref name="threads"/> workers until the spin rate is
    /// steady (two rounds within 5 % of each other) and at least <see cref="WARM_UP_SECONDS"/> have passed, so the
    /// compiler's later tiers are in place, and every worker has played, before the timed run. The compiler starts
    /// counting calls for its optimised tier only after a pause in new compiling and compiles in the background, so
    /// a few quick rounds are steady at the first tier's rate and prove nothing.
    /// </summary>
    /// <returns>The last round's rate over all threads, in spins a second.</returns>
    internal static double WarmUp(IReadOnlyList<SimulatedMachine> machines, SimulationSettings settings, int threads)
    {
        var warm = settings with { Sessions = threads, MaxSpins = 20_000, Seed = settings.Seed ^ 0x5EED };
        var total = Stopwatch.StartNew();
        double last = 0;
        for (int round = 0; total.Elapsed.TotalSeconds < 10; round++)
        {
            var clock = Stopwatch.StartNew();
            long spins = 0;
            foreach (var r in new SlotSimulator(machines, warm with { Seed = warm.Seed + round }).Run(threads)) spins += r.Totals.Spins;
            double rate = spins / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            if (round > 1 && total.Elapsed.TotalSeconds >= WARM_UP_SECONDS && Math.Abs(rate - last) <= 0.05 * Math.Max(rate, last)) return rate;
            last = rate;
        }
        return last;
    }

    /// <summary>The shortest warm-up: well past the compiler's delay before it counts calls and its background work.</summary>
    private const double WARM_UP_SECONDS = 1.5;
}

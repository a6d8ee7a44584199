#if PLUMWICK_TESTER_TOOLS
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.DevTools.Simulation;

/// <summary>One machine's outcome of a run: the sum of its sessions, and each session's own.</summary>
public sealed class MachineRunResult
{
    public required SimulatedMachine Machine { get; init; }
    public SimulationTotals Totals { get; } = new();
    public required SimulationTotals[] Sessions { get; init; }
    /// <summary>Sessions that played to their end (not stopped).</summary>
    public int Finished;
    public ExpectedReturn Expected => Machine.Expected(Totals.BrainType < 0 ? WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL : Totals.BrainType);
}

/// <summary>How far a run is: spins played of all, their rate, and the return so far.</summary>
public readonly record struct SimulationProgress(long SpinsDone, long SpinsTotal, double SpinsPerSecond, double ReturnSoFar, TimeSpan TimeLeft)
{
    /// <summary>The one-line form a console rewrites in place.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{SpinsDone:N0} / {SpinsTotal:N0} spins, {SpinsPerSecond / 1e6:0.00} M spins/s, return so far {ReturnSoFar:P2}, {TimeLeft:hh\\:mm\\:ss} left");
}

/// <summary>
/// Runs sessions of machines on worker threads: each session is a <see cref="SlotSimulationSession"/> with its own
/// generators and ride record, handed out to the workers one at a time; the spins played are counted with
/// <see cref="Interlocked"/>. Results do not depend on the number of threads: a session's seed is made of the run's
/// seed, the machine and the session, and each machine's totals add its sessions in order.
/// </summary>
public sealed class SlotSimulator
{
    private long m_SpinsDone;
    private long m_Staked;
    private long m_Paid;

    public SlotSimulator(IReadOnlyList<SimulatedMachine> machines, SimulationSettings settings)
    {
        Machines = machines;
        Settings = settings;
    }

    public IReadOnlyList<SimulatedMachine> Machines { get; }

    public SimulationSettings Settings { get; }

    /// <summary>The session model's levels and bets; null reads them from the current game's definitions when a run needs them.</summary>
    public SessionEconomy? Economy { get; init; }

    /// <summary>A test return-to-player for every session's ride controller; null leaves each ride its own.</summary>
    public double? TestRtp { get; init; }

    /// <summary>Spins played so far by every worker.</summary>
    public long SpinsDone => Interlocked.Read(ref m_SpinsDone);

    /// <summary>Spins the run plays when nothing ends a session early.</summary>
    public long SpinsTotal => Settings.MaxSpins * Settings.Sessions * Machines.Count;

    /// <summary>
    /// Plays every session of every machine on <paramref name="threads"/> workers (all cores when 0). A cancelled
    /// <paramref name="stop"/> ends the sessions at their next check; the results hold what was played.
    /// <paramref name="onProgress"/> is called from the calling thread about every <paramref name="progressEvery"/>.
    /// </summary>
    public IReadOnlyList<MachineRunResult> Run(int threads = 0, CancellationToken stop = default, Action<SimulationProgress>? onProgress = null,
        TimeSpan? progressEvery = null)
    {
        if (threads <= 0) threads = Environment.ProcessorCount;
        var results = Machines.Select(m => new MachineRunResult { Machine = m, Sessions = new SimulationTotals[Settings.Sessions] }).ToArray();
        int jobs = Machines.Count * Settings.Sessions;
        int next = -1;
        var errors = new List<Exception>();
        var clock = Stopwatch.StartNew();
        // The levels and bets of the session model come from the game's definitions, read here, on the caller's game.
        var economy = Economy ?? (Settings.EndLevel > Settings.Level || Settings.AutoBet
            ? SessionEconomy.FromDefinitions(Settings.Level, Math.Max(Settings.Level, Settings.EndLevel)) : null);
        void Work()
        {
            for (int job = Interlocked.Increment(ref next); job < jobs && !stop.IsCancellationRequested; job = Interlocked.Increment(ref next))
            {
                int m = job / Settings.Sessions, s = job % Settings.Sessions;
                try
                {
                    var session = new SlotSimulationSession(Machines[m], Settings, SlotSimulationSession.SeedOf(Settings.Seed, m, s), economy, s) { TestRtp = TestRtp };
                    var totals = session.Run((spins, staked, paid) =>
                    {
                        Interlocked.Add(ref m_Staked, staked);
                        Interlocked.Add(ref m_Paid, paid);
                        Interlocked.Add(ref m_SpinsDone, spins);
                    }, stop);
                    results[m].Sessions[s] = totals;
                    if (!stop.IsCancellationRequested) Interlocked.Increment(ref results[m].Finished);
                }
                catch (Exception ex)
                {
                    // A broken session ends itself only; the run goes on and reports it.
                    lock (errors) errors.Add(ex);
                    Plumwick.Engine.Diagnostics.EngineLog.Error($"Simulation of {Machines[m].DataId}, session {s}: {ex}");
                }
            }
        }
        var workers = Enumerable.Range(0, Math.Min(threads, Math.Max(1, jobs)))
            .Select(i => new Thread(Work) { IsBackground = true, Name = $"simulation {i}" }).ToArray();
        foreach (var w in workers) w.Start();
        var every = progressEvery ?? TimeSpan.FromMilliseconds(500);
        foreach (var w in workers)
        {
            while (!w.Join(every))
                if (onProgress != null) onProgress(Progress(clock.Elapsed));
        }
        onProgress?.Invoke(Progress(clock.Elapsed));
        foreach (var r in results)
            foreach (var s in r.Sessions)
                if (s != null) r.Totals.Add(s);
        foreach (var r in results)
        {
            var last = r.Sessions.LastOrDefault(s => s != null);
            if (last != null) r.Totals.LastCredit = last.LastCredit;
        }
        Errors = errors;
        return results;
    }

    /// <summary>The sessions that broke in the last run.</summary>
    public IReadOnlyList<Exception> Errors { get; private set; } = Array.Empty<Exception>();

    private SimulationProgress Progress(TimeSpan elapsed)
    {
        long done = SpinsDone, total = SpinsTotal;
        double rate = elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;
        long staked = Interlocked.Read(ref m_Staked), paid = Interlocked.Read(ref m_Paid);
        var left = rate > 0 ? TimeSpan.FromSeconds(Math.Min(TimeSpan.MaxValue.TotalSeconds / 2, Math.Max(0, total - done) / rate)) : TimeSpan.Zero;
        return new SimulationProgress(done, total, rate, staked > 0 ? (double)paid / staked : 0, left);
    }

    /// <summary>The report file's name: the time and the machine, "dd_MM_yyyy_HH_mm_ss_" + slot + ".txt".</summary>
    public static string ReportName(DateTime time, string slotId) =>
        time.ToString("dd_MM_yyyy_HH_mm_ss", CultureInfo.InvariantCulture) + "_" + slotId + ".txt";

    /// <summary>The report of one machine: its summary, the tables' expected value beside it, then one line per session.</summary>
    public static string Report(MachineRunResult result, SimulationSettings settings, bool stopped)
    {
        var t = result.Totals;
        var e = result.Expected;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"{result.Machine.DataId} ({result.Machine.Kind}): {t.Spins:N0} spins at {settings.Bet:N0} in {result.Sessions.Length} sessions, seed {settings.Seed}{(stopped ? ", stopped before the end" : "")}");
        sb.AppendLine(inv, $"return {t.Return:P3} ± {t.ReturnError:P3}, hit rate {t.HitRate:P3} ± {t.HitRateError:P3}, feature share {t.FeatureShare:P3} ± {t.FeatureShareError:P3}");
        sb.AppendLine(inv, $"feature starts {t.FeatureStarts:N0}, free spins {t.FreeSpins:N0}, spins without a grid {t.WithoutGrid:N0}{(t.FeatureStaked > 0 ? $", feature stakes {t.FeatureStaked:N0} (counted off the pay)" : "")}");
        string total = e.Total is double x ? x.ToString("P3", inv) : "unknown (the feature has no table)";
        sb.AppendLine(inv, $"brain {t.BrainType} tables: base {e.Base:P3}, feature chance {e.FeatureChance:P4}, expected return {total}");
        sb.AppendLine("session spins last_credit highest_credit lowest_credit return");
        for (int i = 0; i < result.Sessions.Length; i++)
        {
            var s = result.Sessions[i];
            if (s == null) continue;
            sb.AppendLine(inv, $"{i} {s.Spins} {s.LastCredit} {s.HighestCredit} {s.LowestCredit} {s.Return:0.00000}");
        }
        return sb.ToString();
    }

    /// <summary>Writes each machine's report into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteReports(string folder, DateTime time, IReadOnlyList<MachineRunResult> results, SimulationSettings settings, bool stopped)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var r in results)
        {
            string path = Path.Combine(folder, ReportName(time, r.Machine.DataId));
            File.WriteAllText(path, Report(r, settings, stopped));
            files.Add(path);
        }
        return files;
    }
}
#endif

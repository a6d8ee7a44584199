#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.DevTools;

/// <summary>The settings a simulator plays its sessions with.</summary>
public sealed class SlotTestSettings
{
    /// <summary>On: <see cref="Iterations"/> sessions per machine; off: one.</summary>
    public bool MoreIterations;
    public int Iterations = 300;
    public double TestRTP = 0.9;
    public bool IsTestRTP;
    public long StartCredit = 10_000_000;
    public long Bet = 1000;
    public long MaxSpins = 10_000;
    public int StartLevel = 100;

    public SimulationSettings ToSimulation(int seed) => new()
    {
        Sessions = MoreIterations ? Math.Max(1, Iterations) : 1,
        MaxSpins = Math.Max(1, MaxSpins),
        Bet = Math.Max(1, Bet),
        StartCredit = Math.Max(1, StartCredit),
        Level = StartLevel,
        Seed = seed,
    };
}

/// <summary>
/// The single-threaded simulator of the machine open in the slot screen, and the test return-to-player switch the
/// ride controller applies to every real spin while <see cref="IsTestRTP"/> is on.
/// </summary>
public sealed class SlotLogTest
{
    public const string LOG_FILE = "GameplayLog.txt";

    private static readonly HostLocal<SlotLogTest?> s_Instance = new();
    private readonly List<string> m_Logs = new();

    public static SlotLogTest Instance
    {
        get
        {
            var instance = s_Instance.Value;
            if (instance != null) return instance;
            instance = s_Instance.Value = new SlotLogTest();
            // The ride controller asks this game's switch before every real spin.
            ProfileRideEnvironment.TestRtpSource = () => s_Instance.Value is { IsTestRTP: true } test ? test.TestRTP : null;
            return instance;
        }
    }

    public SlotTestSettings Settings { get; } = new();

    public bool IsTestRTP
    {
        get => Settings.IsTestRTP;
        set => Settings.IsTestRTP = value;
    }

    public double TestRTP
    {
        get => Settings.TestRTP;
        set => Settings.TestRTP = value;
    }

    public IReadOnlyList<string> Logs => m_Logs;

    /// <summary>The seed of the next run; each run takes the next.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>
    /// Plays the sessions of the open machine here and now, one after another, and keeps a summary line and one line
    /// per session; false without an open machine or its data.
    /// </summary>
    public bool RunTest()
    {
        var engine = MasterEngine.Instance;
        var store = WinPrototypes.Instance;
        if (Component.IsNullOrDestroyed(engine) || store == null) return false;
        string dataId = engine!.SlotsDefinition.SlotDataPrefabId;
        var machine = SimulatedMachine.Load(store.Source, dataId, Math.Max(1, Settings.Bet), out string? error);
        if (machine == null)
        {
            EngineLog.Error("Simulator: " + error);
            return false;
        }
        var settings = Settings.ToSimulation(Seed++);
        var result = new SlotSimulator(new[] { machine }, settings).Run(threads: 1)[0];
        foreach (string line in SlotSimulator.Report(result, settings, stopped: false).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            m_Logs.Add(line.TrimEnd('\r'));
        return true;
    }

    /// <summary>Writes the log to <see cref="LOG_FILE"/> in the data folder.</summary>
    public void SaveLog()
    {
        try
        {
            File.WriteAllLines(Path.Combine(DataFolder.Current.Root, LOG_FILE), m_Logs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Simulator: the log could not be written: {ex.Message}");
        }
    }

    public void ClearLog()
    {
        m_Logs.Clear();
        SaveLog();
    }
}

/// <summary>
/// The simulator of whole sessions on several machines: each machine's sessions run on up to <see cref="MaxThreads"/>
/// workers, each with its own generators and ride record, and each machine's report is written to the data folder.
/// </summary>
public sealed class SlotLogTestNew
{
    private static readonly HostLocal<SlotLogTestNew?> s_Instance = new();
    private readonly List<string> m_Log = new();
    private Task? m_Run;
    private CancellationTokenSource? m_Stop;
    private SlotSimulator? m_Simulator;

    public static SlotLogTestNew Instance => s_Instance.Value ??= new SlotLogTestNew();

    public int MaxThreads { get; set; } = 8;

    /// <summary>The slot data ids to simulate; unknown ones are skipped.</summary>
    public List<string> TargetSlots { get; } = new();

    public SlotTestSettings TestSettings { get; } = new();

    public int Seed { get; set; } = 1;

    /// <summary>True while no run is going on.</summary>
    public bool IsReady => m_Run == null || m_Run.IsCompleted;

    /// <summary>The run's lines: starts and ends, the report files written.</summary>
    public IReadOnlyList<string> Log
    {
        get
        {
            lock (m_Log) return m_Log.ToArray();
        }
    }

    /// <summary>The progress line of the run going on, or null.</summary>
    public string? ProgressLine => m_Simulator is { } s && !IsReady ? $"{s.SpinsDone:N0} / {s.SpinsTotal:N0} spins" : null;

    /// <summary>Starts a run of every target machine on background workers; false while one is going on or without data.</summary>
    public bool RunTest()
    {
        if (!IsReady) return false;
        var store = WinPrototypes.Instance;
        if (store == null || TargetSlots.Count == 0) return false;
        var machines = new List<SimulatedMachine>();
        foreach (string id in TargetSlots)
        {
            var machine = SimulatedMachine.Load(store.Source, id, Math.Max(1, TestSettings.Bet), out string? error);
            if (machine == null) EngineLog.Warning("Simulator: " + error + " It is skipped.");
            else machines.Add(machine);
        }
        if (machines.Count == 0) return false;
        string folder = DataFolder.Current.Root;
        var settings = TestSettings.ToSimulation(Seed++);
        var simulator = m_Simulator = new SlotSimulator(machines, settings);
        var stop = m_Stop = new CancellationTokenSource();
        int threads = Math.Max(1, MaxThreads);
        var started = DateTime.Now;
        foreach (var m in machines) Add("[SIMULATION STARTED] " + m.DataId + " " + started.ToString("dd_MM_yyyy_HH_mm_ss", CultureInfo.InvariantCulture));
        m_Run = Task.Run(() =>
        {
            var results = simulator.Run(threads, stop.Token);
            foreach (string file in SlotSimulator.WriteReports(folder, started, results, settings, stop.IsCancellationRequested))
                Add("[SIMULATION ENDED] " + Path.GetFileName(file));
        });
        return true;
    }

    /// <summary>Ends the run going on; its reports hold what was played.</summary>
    public void Stop() => m_Stop?.Cancel();

    /// <summary>Waits for the run going on (tests and the command line).</summary>
    public void Wait() => m_Run?.GetAwaiter().GetResult();

    private void Add(string line)
    {
        lock (m_Log) m_Log.Add(line);
        EngineLog.Info(line);
    }
}
#endif

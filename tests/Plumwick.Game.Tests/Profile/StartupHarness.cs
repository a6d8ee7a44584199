using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Startup;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// Runs the real start-up headless against one data folder: every <see cref="Start"/> is a fresh program run
/// (a new host over the same folder), walked frame by frame until the lobby shows.
/// </summary>
public sealed class StartupHarness : IDisposable
{
    private readonly EngineLog.LogCaptureScope m_Log;

    public StartupHarness()
    {
        // Each harness seeds a set-up of its own, seeing what the test set before it. Two harnesses made on two
        // threads started from one flow seeded that flow's one set-up at once; a second harness in one test must not
        // start from, nor clear, the first one's running game.
        var before = HostScope.CurrentOrNull;
        HostScope.Set(new ServiceContainer("a test's flow", before is { Host: null } ? before : null));
        TestSeed.Apply();
        Data = new TempDataFolder();
        m_Log = EngineLog.Capture(out var sink);
        Log = sink;
    }

    public TempDataFolder Data { get; }
    public CapturingLogSink Log { get; }
    public GameHost? Host { get; private set; }
    /// <summary>Runs in each new run's services before its start-up: a test's seams, which every game keeps for itself.</summary>
    public Action? EachRun { get; set; }
    public PlaceholderStartupScreens? Screens { get; private set; }
    public MainContextBootstrap Root => MainContextBootstrap.Instance ?? throw new InvalidOperationException("no composition root");
    public UserModel Model => UserModel.Instance ?? throw new InvalidOperationException("no user model");
    public UserProfile Profile => UserProfile.Instance ?? throw new InvalidOperationException("no profile");
    public string ProfileFile => Data.Local(UserProfile.RECORD_ID + LocalRecordStore.Extension);

    /// <summary>Starts a new run of the program over the same data folder (the previous one is shut down first).</summary>
    public GameHost Start(Action<StartupOptions>? configure = null)
    {
        Stop();
        Log.Clear();
        var options = new StartupOptions();
        options.Screens = () => Screens = new PlaceholderStartupScreens();
        options.GuidedTutorial = false;
        configure?.Invoke(options);
        Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = Data.Root });
        using (Host.EnterScope()) EachRun?.Invoke();
        // Unless the test brings a clock of its own, the game's time moves with the frames the test runs.
        if (options.Clock == null && Host.Services.TryResolve<IGameClock>() == null)
        {
            GameHost host = Host;
            m_Clock = new SteppedGameClock(m_Clock?.UtcNow ?? DateTime.UtcNow, m_Clock?.RealtimeSeconds ?? 0, () => host.Clock.UnscaledTime);
            options.Clock = m_Clock;
        }
        else m_Clock = null;
        GameBootstrap.Install(Host, options);
        return Host;
    }

    private SteppedGameClock? m_Clock;

    /// <summary>
    /// The game clock of a harness's runs: it starts at the real time the harness was made and moves only with the
    /// host's fixed steps, so the game's timers and countdowns read what the test stepped, however busy the machine.
    /// A new run of the program goes on from the time the last one had reached.
    /// </summary>
    private sealed class SteppedGameClock(DateTime startUtc, double startSeconds, Func<double> hostSeconds) : IGameClock
    {
        private readonly double m_HostStart = hostSeconds();

        private double Elapsed => Math.Max(0, hostSeconds() - m_HostStart);
        public DateTime UtcNow => startUtc.AddSeconds(Elapsed);
        public TimeSpan LocalUtcOffset => TimeZoneInfo.Local.GetUtcOffset(UtcNow);
        public double RealtimeSeconds => startSeconds + Elapsed;
    }

    /// <summary>Starts a run and walks it until the lobby shows; fails after a generous number of frames.</summary>
    public void StartToLobby(Action<StartupOptions>? configure = null)
    {
        Start(configure);
        Assert.True(RunUntil(() => Screens is { LobbyShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }),
            "the lobby never showed:\n" + string.Join("\n", Log.Lines.Select(l => l.Level + " " + l.Message)));
    }

    /// <summary>Makes this harness's game current for the caller until the scope ends (a test with two games).</summary>
    public GameHost.Scope Enter() => Host is { } host ? host.EnterScope() : default;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> of them. Frames run
    /// while the game waits on a worker (the profile loader, the cloud writer) do not count, so a busy machine's slow
    /// worker is waited for, up to <see cref="WorkerWait"/> each time: a long run (a thousand spins, each with its
    /// cloud write) may wait on the workers for longer than that in all.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition reads this game's values, whichever game the caller entered last.
        using var scope = Enter();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int frames = 0; frames < maxFrames;)
        {
            if (condition()) return true;
            Host!.RunFrame();
            if (UserModel.Instance is { IsLoading: true } || UserModel.Instance?.FirebaseDB?.IsJobRunning == true)
            {
                if (waited.Elapsed > WorkerWait) break;
                Thread.Sleep(1);
            }
            else
            {
                frames++;
                waited.Restart();
            }
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for what work off the main thread brings (a tournament's
    /// simulation, a task): each frame gives the workers a moment, and the wait fails after <see cref="WorkerWait"/>.
    /// </summary>
    public bool RunUntilWorked(Func<bool> condition)
    {
        using var scope = Enter();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > WorkerWait) return condition();
            Host!.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>How long <see cref="RunUntil"/> waits for the game's workers at a time.</summary>
    public static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(60);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Host!.RunFrame();
    }

    /// <summary>Lets the cloud writer finish what it has started or queued.</summary>
    public void SettleCloud()
    {
        Assert.True(RunUntil(() => UserModel.Instance?.FirebaseDB is not { IsJobRunning: true }, 2000), "the cloud writer never settled");
    }

    /// <summary>The save counter of the player's record in the embedded cloud store, or null when there is none.</summary>
    public long? CloudSaveCounter()
    {
        var db = Model.FirebaseDB!;
        var read = db.Database.GetAsync(db.NodePath(db.DataId)).GetAwaiter().GetResult();
        if (read.Status != CloudReadStatus.Found) return null;
        var decoded = CloudRecordCodec.Decode(read.Json);
        return decoded.State == CloudRecordState.Valid ? decoded.Record!.SaveCounter : null;
    }

    public UserProfile? ReadProfileFile() =>
        File.Exists(ProfileFile) ? ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(ProfileFile)) : null;

    public void Stop()
    {
        if (Host == null) return;
        // Everything the run kept goes with its host, as with a process that exits: nothing is left to clear.
        // The next run's clock starts where this one stopped.
        if (m_Clock != null) m_Clock = new SteppedGameClock(m_Clock.UtcNow, m_Clock.RealtimeSeconds, () => 0);
        Host.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        Stop();
        m_Log.Dispose();
        Data.Dispose();
    }
}

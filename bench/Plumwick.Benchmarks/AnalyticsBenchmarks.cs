using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Game;
using Plumwick.Game.Lobby;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Services.Analytics.Trackers;
using Plumwick.Game.Startup;

namespace Plumwick.Benchmarks;

/// <summary>
/// Logging one analytics event on the main thread, in a started game: its 18 global parameters read from the
/// profile and the services, its own, and the hand-over to the three backends, the two files' once to their shared writer, which
/// formats and writes the lines on its own thread (into a null stream here, so a run does not fill the disk). The main thread's part
/// should stay under 2 µs and touch no file. Each iteration's lines are written out before the next one begins.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(20_000)]
public class AnalyticsBenchmarks
{
    private GameHost m_Host = null!;
    private string m_Folder = "";
    private AnalyticsService m_Service = null!;
    private LevelUpAnalytics m_LevelUp = null!;
    private SpinningEndAnalytics m_SpinRun = null!;
    private LevelUpAnalytics m_Assembled = null!;
    private AnalyticsFileWriter[] m_Writers = Array.Empty<AnalyticsFileWriter>();

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        m_Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = BenchAssets.Find() });
        GameBootstrap.Install(m_Host);
        BenchAssets.RunUntil(m_Host, () => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }, "the lobby never showed");
        using (m_Host.EnterScope())
        {
            var writer = new AnalyticsWriterThread();
            var sdk = new AnalyticsSdkBackend("bench-user", m_Folder, () => Stream.Null, writer);
            var attribution = new AttributionBackend("", "", "bench-user", null, m_Folder, () => Stream.Null, writer);
            m_Writers = new[] { sdk.Writer!, attribution.Writer! };
            m_Service = new AnalyticsService(new MultipleBackend(new ConsoleLogBackend("bench-user"), attribution, sdk), new AnalyticsRepository("AnalyticsBench"));
            m_Service.Initialize(MainContextBootstrap.Instance!);
            m_LevelUp = m_Service.TrackedEvents.OfType<LevelUpAnalytics>().Single();
            m_SpinRun = m_Service.TrackedEvents.OfType<SpinningEndAnalytics>().Single();
            // The same event handed to no backend: what reading the parameters costs on its own.
            var silent = new AnalyticsService(new MultipleBackend(), new AnalyticsRepository("AnalyticsBenchSilent"));
            silent.Initialize(MainContextBootstrap.Instance!);
            m_Assembled = silent.TrackedEvents.OfType<LevelUpAnalytics>().Single();
        }
    }

    [IterationCleanup]
    public void WriteOut()
    {
        foreach (var writer in m_Writers) writer.Flush(TimeSpan.FromSeconds(30));
    }

    /// <summary>An event with the global parameters alone ("level_up").</summary>
    [Benchmark]
    public void EventWithGlobalParameters()
    {
        using var scope = m_Host.EnterScope();
        m_LevelUp.SendEvent();
    }

    /// <summary>The same event's parameters read and assembled, handed to no backend.</summary>
    [Benchmark]
    public void EventAssembledOnly()
    {
        using var scope = m_Host.EnterScope();
        m_Assembled.SendEvent();
    }

    /// <summary>The largest event: the spin run's report with its 32 own parameters after the global ones.</summary>
    [Benchmark]
    public void SpinRunReport()
    {
        using var scope = m_Host.EnterScope();
        m_SpinRun.SendEvent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        using (m_Host.EnterScope()) m_Service.DeInitialize();
        Console.WriteLine($"// Lines dropped by the writers: {m_Writers.Sum(w => w.Dropped)}");
        m_Host.Dispose();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }
}

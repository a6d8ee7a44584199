using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>What a backend was handed: the event's name, its parameters in order, the product of a purchase.</summary>
internal sealed record TrackedEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Params, AnalyticsProduct? Product)
{
    public IEnumerable<string> Names => Params.Select(p => p.Key);
    public object? this[string name] => Params.First(p => p.Key == name).Value;
}

/// <summary>Keeps every event and lifecycle call it receives.</summary>
internal sealed class RecordingBackend : IAnalyticsBackend
{
    public List<TrackedEvent> Events { get; } = new();
    public List<string> Calls { get; } = new();

    public void Init(IGameContext? context) => Calls.Add("init");
    public void DeInit() => Calls.Add("deinit");
    public void Clear() => Calls.Add("clear");
    public void Start() => Calls.Add("start");

    public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters) =>
        Events.Add(new TrackedEvent(eventName, parameters?.ToList() ?? new(), product));

    public void Track(string eventName, Dictionary<string, object?>? parameters) =>
        Events.Add(new TrackedEvent(eventName, parameters?.ToList() ?? new(), null));

    public TrackedEvent Last(string name) => Events.Last(e => e.Name == name);
}

/// <summary>
/// A headless host with a fresh profile and an analytics service over a recording backend, started as the game
/// starts it; the log captured. <see cref="Restart"/> makes a new service over the same preferences.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable, IGameContext
{
    private readonly string m_DataDir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-analytics-");
    private readonly EngineLog.LogCaptureScope m_LogScope;
    private readonly DependencyLocator<IService> m_Services = new(true);

    public AnalyticsFixture(Action<AnalyticsService>? beforeStart = null, params IService[] services)
    {
        TestSeed.Apply();
        m_LogScope = EngineLog.Capture(out var log);
        Log = log;
        Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_DataDir });
        UserProfile.Instance = new UserProfile();
        AllDefinitions.Init();
        if (services.Length > 0) m_Services.Register(services);
        Service = Make(beforeStart);
    }

    public GameHost Host { get; }
    public CapturingLogSink Log { get; }
    public RecordingBackend Backend { get; private set; } = null!;
    public AnalyticsService Service { get; private set; }
    public ILocator<IService> ServiceLocator => m_Services;
    public string DataDir => m_DataDir;

    public T Tracker<T>() => Service.TrackedEvents.OfType<T>().Single();

    /// <summary>The service of the next run of the game over the same stored state.</summary>
    public void Restart(Action<AnalyticsService>? beforeStart = null)
    {
        Service.DeInitialize();
        Messages.ClearAll();
        Service = Make(beforeStart);
    }

    private AnalyticsService Make(Action<AnalyticsService>? beforeStart)
    {
        Backend = new RecordingBackend();
        var service = new AnalyticsService(Backend, new AnalyticsRepository());
        beforeStart?.Invoke(service);
        service.Initialize(this);
        service.OnStart();
        return service;
    }

    public void Dispose()
    {
        Service.DeInitialize();
        Host.Dispose();
        m_LogScope.Dispose();
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }
}

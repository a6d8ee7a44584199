using System.Globalization;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;

namespace Plumwick.Game.Services.Analytics;

/// <summary>A receiver of the game's analytics events: the debug log, the attribution service, the analytics service.</summary>
public interface IAnalyticsBackend
{
    void Init(IGameContext? context);
    void DeInit();
    /// <summary>Forgets local state (a profile wipe).</summary>
    void Clear();
    /// <summary>The game session starts.</summary>
    void Start();
    /// <summary>A purchase event with its store product.</summary>
    void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters);
    /// <summary>An ordinary event; <paramref name="parameters"/> may be absent.</summary>
    void Track(string eventName, Dictionary<string, object?>? parameters);
}

/// <summary>The per-tracker stored state.</summary>
public interface IAnalyticsRepository
{
    void Init(IGameContext? context);
    void Update(AnalyticsEventData entry);
    void Save();
    string Load(string eventName);
    void Clear();
}

/// <summary>Makes the outgoing events.</summary>
public interface IAnalyticsEventProvider
{
    AnalyticsEvent Event(string eventName);
}

/// <summary>One tracker of the catalogue.</summary>
public interface IAnalyticsEvent<in TContext>
{
    string EventName { get; }
    void Initialize(TContext context);
    void DeInitialize();
}

/// <summary>One stored tracker record: the tracker's name and its own record as JSON text.</summary>
[Serializable]
public class AnalyticsEventData
{
    public string EventName = string.Empty;
    public string JsonData = string.Empty;

    public AnalyticsEventData() { }

    public AnalyticsEventData(string eventName, string jsonData)
    {
        EventName = eventName;
        JsonData = jsonData;
    }
}

/// <summary>Every tracker's stored record, kept under one preference key.</summary>
[Serializable]
public class AnalyticsDataCollection
{
    public List<AnalyticsEventData>? Data = new();
}

/// <summary>One parameter of the events' global or own definitions: its name and the function read at send time.</summary>
public readonly record struct AnalyticsParam(string Name, Func<object?> Value);

/// <summary>
/// One outgoing event. Its parameters keep the order they were added in (the map is only ever added to), which is the
/// order every backend reports them in.
/// </summary>
public sealed class AnalyticsEvent
{
    private readonly IAnalyticsBackend m_Backend;

    public AnalyticsEvent(IAnalyticsBackend backend, string eventName)
    {
        m_Backend = backend;
        EventName = eventName;
    }

    public string EventName { get; }

    /// <summary>The parameters; absent until the first is added.</summary>
    public Dictionary<string, object?>? Params { get; private set; }

    /// <summary>Makes room for the parameters an event is about to get, so its map is made once at its size.</summary>
    public void Reserve(int count) => Params ??= new Dictionary<string, object?>(count, StringComparer.Ordinal);

    /// <summary>Adds a parameter; a name added twice is an error.</summary>
    public AnalyticsEvent AddParam(string name, object? value)
    {
        Params ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        Params.Add(name, value);
        return this;
    }

    public void Track() => m_Backend.Track(EventName, Params);

    public void Track(AnalyticsProduct? product) => m_Backend.TrackInApBuy(product, EventName, Params);
}

/// <summary>
/// The base of every tracker: the global parameters it was given, then its own, each read when the event is sent.
/// An event whose parameters cannot be assembled is dropped; the service logs it once per event name.
/// </summary>
public abstract class AnalyticsEventBase<TContext> : IAnalyticsEvent<TContext>
{
    protected readonly IAnalyticsEventProvider m_EventProvider;
    private readonly List<AnalyticsParam> m_ParameterDefinitions = new();

    protected AnalyticsEventBase(IAnalyticsEventProvider provider, AnalyticsParam[] definitions)
    {
        m_EventProvider = provider;
        foreach (var definition in definitions)
            m_ParameterDefinitions.Add(new AnalyticsParam(FirstCharToLower(definition.Name), definition.Value));
    }

    public abstract string EventName { get; }

    public abstract void Initialize(TContext context);

    public virtual void DeInitialize() { }

    /// <summary>The names of the parameters in the order they are sent.</summary>
    public IEnumerable<string> ParameterNames => m_ParameterDefinitions.Select(d => d.Name);

    /// <summary>Adds one of the tracker's own parameters, after those already defined.</summary>
    protected void AddParameter(string name, Func<object?> value) => m_ParameterDefinitions.Add(new AnalyticsParam(name, value));

    public void SendEvent() => Send(null, inApp: false);

    public void SendInAppEvent(AnalyticsProduct? product) => Send(product, inApp: true);

    private void Send(AnalyticsProduct? product, bool inApp)
    {
        AnalyticsEvent analyticsEvent;
        try
        {
            analyticsEvent = m_EventProvider.Event(EventName);
            SetupEventParams(analyticsEvent);
        }
        catch (Exception e)
        {
            // A parameter that cannot be read drops the event for every backend; the service says so once per name.
            (m_EventProvider as AnalyticsService)?.ReportDropped(EventName, e);
            return;
        }
        if (inApp) analyticsEvent.Track(product);
        else analyticsEvent.Track();
    }

    public virtual void SetupEventParams(AnalyticsEvent analyticsEvent)
    {
        var definitions = m_ParameterDefinitions;
        if (definitions.Count > 0) analyticsEvent.Reserve(definitions.Count);
        for (int i = 0; i < definitions.Count; i++)
            analyticsEvent.AddParam(definitions[i].Name, definitions[i].Value());
    }

    /// <summary>The first character in invariant lower case; an empty or absent text unchanged.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    public static string? FirstCharToLower(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        char first = char.ToLowerInvariant(text[0]);
        return first == text[0] ? text : string.Format(CultureInfo.InvariantCulture, "{0}{1}", first, text.Substring(1));
    }
}

/// <summary>A tracker that keeps a small record of its own in the analytics repository.</summary>
public abstract class AnalyticsEventWithStorageBase<TContext> : AnalyticsEventBase<TContext>
{
    protected readonly IAnalyticsRepository m_Repository;

    protected AnalyticsEventWithStorageBase(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] definitions)
        : base(provider, definitions)
    {
        m_Repository = repository;
    }

    protected void Save(string json) => m_Repository.Update(new AnalyticsEventData(EventName, json));

    protected string Load() => m_Repository.Load(EventName);
}

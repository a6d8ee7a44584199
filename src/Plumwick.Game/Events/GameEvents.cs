using System.Text;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Events;

/// <summary>A run-time event of the calendar: the base event with its definition.</summary>
public abstract class LiveGameEvent : GameEvent
{
    private readonly GameEventDefinition m_GameEventSetting;

    protected LiveGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition gameEventSetting)
        : base(eventId, activeEventData ?? new ActiveGameEventData())
    {
        m_GameEventSetting = gameEventSetting ?? throw new ArgumentNullException(nameof(gameEventSetting));
    }

    public GameEventDefinition GetSettings() => m_GameEventSetting;

    /// <summary>The saved record (always the profile's record type for calendar events).</summary>
    public ActiveGameEventData ActiveData => (ActiveGameEventData)GetData();

    /// <summary>The window a newly scheduled event gets (a forced one: today).</summary>
    public void SetStartEndTime(DateTime now, bool endDateOverride)
    {
        var (start, end) = m_GameEventSetting.GetNearestStartEndTime(now, endDateOverride);
        Record.StartTime = start;
        Record.EndTime = end;
    }

    /// <summary>The window of the definition's next occurrence, for the lobby's teaser.</summary>
    public void SetNextStartEndTime(DateTime now)
    {
        var start = m_GameEventSetting.GetNextStartTime(now);
        Record.StartTime = start;
        Record.EndTime = m_GameEventSetting.GetEndTime(start);
    }

    /// <summary>The window as recorded, read without writing the payload (cheap enough for every frame).</summary>
    public DateTime StartTime => Record.StartTime.DateTime;
    public DateTime EndTime => Record.EndTime.DateTime;

    /// <summary>What is left of the window at <paramref name="now"/>; zero once it ended.</summary>
    public TimeSpan TimeLeft(DateTime now)
    {
        var left = Record.EndTime.DateTime - now;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }
}

/// <summary>A plain event kind with no payload and hooks that change nothing.</summary>
public class PlainGameEvent : LiveGameEvent
{
    public PlainGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition gameEventSetting)
        : base(eventId, activeEventData, gameEventSetting) { }
}

/// <summary>
/// An event kind with a payload of its own, kept in the record as Base64 of the payload's JSON. A payload that
/// cannot be read (not Base64, not JSON, or of the wrong shape) is logged and the payload keeps its defaults: the
/// event still runs.
/// </summary>
public abstract class SerializedGameEvent<TData> : LiveGameEvent where TData : class, new()
{
    // Each game builds its serializer's contracts once (the options cache them).
    private static readonly Plumwick.Engine.Hosting.HostLocal<JsonSerializerOptions> s_Json = new(CreateJson);

    /// <summary>Public fields, base-class fields before a subclass's, as the payloads have always been written.</summary>
    private static JsonSerializerOptions CreateJson()
    {
        var resolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info =>
        {
            if (info.Kind != System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Object) return;
            foreach (var property in info.Properties)
                if (property.AttributeProvider is System.Reflection.MemberInfo member) property.Order = Depth(member.DeclaringType);
        });
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = resolver };
        options.MakeReadOnly();
        return options;
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    public TData Data = new();

    protected SerializedGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition gameEventSetting)
        : base(eventId, activeEventData, gameEventSetting)
    {
        var text = Record.CustomEventData;
        if (!string.IsNullOrEmpty(text)) SetUserData(text);
    }

    public override void SaveUserData() => Record.CustomEventData = Base64Encode(JsonSerializer.Serialize(Data, s_Json.Value));

    /// <summary>Overwrites the payload's fields with the values in the saved text; missing ones keep their defaults.</summary>
    public void SetUserData(string dataConditionData)
    {
        try
        {
            var json = Base64Decode(dataConditionData);
            var loaded = JsonSerializer.Deserialize<TData>(json, s_Json.Value);
            if (loaded != null) Data = loaded;
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Data = new TData();
            EngineLog.Error($"Events: the saved data of the event '{Id}' cannot be read ({e.Message}); it starts from its defaults.");
        }
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText ?? string.Empty));

    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData ?? string.Empty));
}

/// <summary>An event that pays gems when its goal is reached.</summary>
public interface IGameEventReward
{
    long GetGemReward();
    void SetGemReward();
}

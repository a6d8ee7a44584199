using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Game;

/// <summary>The system's scheduled notifications, as the reminders use them.</summary>
public interface INotificationProvider
{
    void Initialize();
    void DeInitialize();
    void Cancel(int id);
    void CancelAll();
    /// <summary>Schedules the notification; one with the same id replaces the earlier one.</summary>
    void SendNotification(int id, string title, string text, DateTime showTime);

    /// <summary>
    /// Holds the changes made until the returned scope ends and hands them to the system in one go; a provider that
    /// passes each change on at once ignores it.
    /// </summary>
    IDisposable BatchChanges() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();
        public void Dispose() { }
    }
}

/// <summary>One planned reminder as the recording provider keeps it.</summary>
public sealed record PlannedReminder(int Id, string Name, string Title, string Text, DateTime Time);

/// <summary>
/// The desktop's reminders: there is no system scheduler for the game, so the plan (id, title, text, time) is kept
/// in a file of the data folder, rewritten on every change. A broken file is logged and the plan starts empty.
/// </summary>
public sealed class RecordingNotificationProvider : INotificationProvider
{
    public const string FILE_NAME = "LocalNotifications.json";
    public const string DEFAULT_TEXT = "Let's play!";

    // Read by people too: texts are written as they stand ("Let's play!"), not escaped for a web page.
    private static readonly JsonSerializerOptions s_Json = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DataFolder m_Folder;
    private readonly SortedDictionary<int, PlannedReminder> m_Planned = new();
    private int m_BatchDepth;
    private bool m_SavePending;

    public RecordingNotificationProvider(DataFolder folder) => m_Folder = folder;

    /// <summary>Writes and reads back a plan of one reminder in memory, so the start-up's first plan finds that code compiled.</summary>
    public static void PrepareFile()
    {
        var plan = new List<PlannedReminder> { new(1, "", "", DEFAULT_TEXT, DateTime.UnixEpoch) };
        JsonSerializer.Deserialize<List<PlannedReminder>>(JsonSerializer.Serialize(plan, s_Json), s_Json);
    }

    public IReadOnlyCollection<PlannedReminder> Planned => m_Planned.Values;

    public void Initialize()
    {
        m_Planned.Clear();
        foreach (var reminder in Read(m_Folder)) m_Planned[reminder.Id] = reminder;
    }

    public void DeInitialize() { }

    public void Cancel(int id)
    {
        if (m_Planned.Remove(id)) Save();
    }

    public void CancelAll()
    {
        m_Planned.Clear();
        Save();
    }

    public void SendNotification(int id, string title, string text, DateTime showTime)
    {
        m_Planned[id] = new PlannedReminder(id, LocalNotificationsService.GetNameById(id), title ?? "", EnsureSomeText(text), showTime);
        Save();
    }

    /// <summary>The plan is written once when the outermost batch ends, not once per change: the start-up plans a dozen.</summary>
    public IDisposable BatchChanges()
    {
        m_BatchDepth++;
        return new Batch(this);
    }

    private sealed class Batch(RecordingNotificationProvider owner) : IDisposable
    {
        private RecordingNotificationProvider? m_Owner = owner;

        public void Dispose()
        {
            var owner = m_Owner;
            if (owner == null) return;
            m_Owner = null;
            if (--owner.m_BatchDepth > 0 || !owner.m_SavePending) return;
            owner.Save();
        }
    }

    public static string EnsureSomeText(string? text) => string.IsNullOrEmpty(text) ? DEFAULT_TEXT : text;

    /// <summary>The plan in the data folder; empty when there is none or it cannot be read.</summary>
    public static List<PlannedReminder> Read(DataFolder folder)
    {
        string? json = folder.ReadAllText(FILE_NAME);
        if (string.IsNullOrWhiteSpace(json)) return new List<PlannedReminder>();
        try
        {
            var read = JsonSerializer.Deserialize<List<PlannedReminder>>(json, s_Json);
            return read?.Where(r => r != null).ToList() ?? new List<PlannedReminder>();
        }
        catch (JsonException e)
        {
            EngineLog.Error($"Reminders: {FILE_NAME} cannot be read ({e.Message}); the plan starts empty.");
            return new List<PlannedReminder>();
        }
    }

    private void Save()
    {
        if (m_BatchDepth > 0)
        {
            m_SavePending = true;
            return;
        }
        m_SavePending = false;
        if (!m_Folder.WriteAllText(FILE_NAME, JsonSerializer.Serialize(m_Planned.Values.ToList(), s_Json)))
            EngineLog.Error($"Reminders: {FILE_NAME} could not be written.");
    }
}

/// <summary>Plans nothing.</summary>
public sealed class DummyNotificationsProvider : INotificationProvider
{
    public void Initialize() { }
    public void DeInitialize() { }
    public void Cancel(int id) { }
    public void CancelAll() { }
    public void SendNotification(int id, string title, string text, DateTime showTime) { }
}

using System.Text.Json;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Profile;

/// <summary>
/// Where the profile subsystem's local records ("GameState", "TimeManagerTW", ...) are written and read. The
/// local storage implements it; until one is installed in <see cref="RecordStore.Current"/> the records live in
/// memory only.
/// </summary>
public interface IRecordStore
{
    /// <summary>Writes the record under the id; false when it could not be written (the store logs why).</summary>
    bool Save<T>(string id, T record);

    /// <summary>The record of that id, or null when it is missing, empty or unreadable (the store logs why).</summary>
    T? Load<T>(string id) where T : class;
}

/// <summary>The installed record store.</summary>
public static class RecordStore
{
    private static readonly HostLocal<IRecordStore> s_Current = new(() => new MemoryRecordStore());

    /// <summary>The current game's store: the start-up installs the local storage here; null puts back a fresh in-memory store.</summary>
    public static IRecordStore Current
    {
        get => s_Current.Value;
        set => s_Current.Value = value ?? new MemoryRecordStore();
    }
}

/// <summary>Keeps records as JSON text in memory: the default before the local storage is installed, and for tests.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    private readonly Dictionary<string, string> m_Records = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Records => m_Records;

    public bool Save<T>(string id, T record)
    {
        if (string.IsNullOrEmpty(id)) return false;
        m_Records[id] = JsonSerializer.Serialize(record, ProfileJson.Options);
        return true;
    }

    public T? Load<T>(string id) where T : class
    {
        if (string.IsNullOrEmpty(id) || !m_Records.TryGetValue(id, out var text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, ProfileJson.Options);
        }
        catch (JsonException e)
        {
            ProfileLog.Error($"Records: '{id}' is unreadable ({e.Message}); using none.");
            return null;
        }
    }
}

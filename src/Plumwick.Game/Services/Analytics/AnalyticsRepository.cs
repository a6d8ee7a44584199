/*
 * Keeps a list of records in memory, one JSON text per event name, and mirrors the whole list as a
 * single JSON text in the preference store. Init must run first: until then Update, Save and Clear
 * do nothing and Load returns an empty string. A record is therefore JSON inside JSON: Write makes
 * its text, Update files it under the event name, and Load followed by Read turns it back into an
 * object.
 */
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// The trackers' stored records, one JSON text in the preference store under "AnalyticsRepository". Each update
/// writes the whole collection into the store (in memory; the store reaches the disk when the game saves its
/// preferences).
/// </summary>
public sealed class AnalyticsRepository : IAnalyticsRepository
{
    public const string SAVE_KEY = "AnalyticsRepository";


    private readonly string m_SaveKey;
    /// <summary>
    /// Called again for each access, so a change of the current store is followed.
    /// </summary>
    private readonly Func<PreferenceStore> m_Store;
    private AnalyticsDataCollection m_Data = new();
    private bool m_IsInitialized;

    public AnalyticsRepository(string saveKey = SAVE_KEY, Func<PreferenceStore>? store = null)
    {
        m_SaveKey = saveKey;
        m_Store = store ?? (() => PreferenceStore.Current);
    }

    public bool IsInitialized => m_IsInitialized;

    public void Init(IGameContext? context)
    {
        var store = m_Store();
        m_Data = new AnalyticsDataCollection();
        if (store.HasKey(m_SaveKey))
        {
            try
            {
                // Text that reads as null or has no list leaves the empty collection set above;
                // after a JsonException the unreadable text stays stored until a save replaces it.
                var read = JsonSerializer.Deserialize<AnalyticsDataCollection>(store.GetString(m_SaveKey), ProfileJson.Options);
                if (read?.Data != null) m_Data = read;
            }
            catch (JsonException e)
            {
                EngineLog.Error($"Analytics: the stored tracker records under \"{m_SaveKey}\" do not read ({e.Message}); they start empty.");
            }
        }
        // Update and Load look at EventName on the entries they search, so a null entry would
        // throw there.
        m_Data.Data!.RemoveAll(entry => entry == null);
        m_IsInitialized = true;
    }

    public void Update(AnalyticsEventData entry)
    {
        if (!m_IsInitialized || entry == null) return;
        var list = m_Data.Data!;
        var found = list.Find(e => string.Equals(e.EventName, entry.EventName, StringComparison.Ordinal));
        // Only the text is replaced for a known name; a new name gets its own entry object, so
        // later changes to the caller's do not reach the list.
        if (found != null) found.JsonData = entry.JsonData;
        else list.Add(new AnalyticsEventData(entry.EventName, entry.JsonData));
        Save();
    }

    public void Save()
    {
        if (!m_IsInitialized) return;
        m_Store().SetString(m_SaveKey, JsonSerializer.Serialize(m_Data, ProfileJson.Options));
    }

    public string Load(string eventName)
    {
        if (!m_IsInitialized) return string.Empty;
        return m_Data.Data!.Find(e => string.Equals(e.EventName, eventName, StringComparison.Ordinal))?.JsonData ?? string.Empty;
    }

    public void Clear()
    {
        if (!m_IsInitialized) return;
        // The repository stays initialized, so a later Save writes the key again with an empty
        // list.
        m_Data = new AnalyticsDataCollection();
        var store = m_Store();
        if (store.HasKey(m_SaveKey)) store.DeleteKey(m_SaveKey);
    }

    /// <summary>Reads a tracker's record, or a new one when the text is empty or does not read.</summary>
    public static T Read<T>(string json) where T : new()
    {
        // Load gives an empty string for an unknown event, which becomes a fresh record here.
        if (string.IsNullOrEmpty(json)) return new T();
        try { return JsonSerializer.Deserialize<T>(json, ProfileJson.Options) ?? new T(); }
        catch (JsonException) { return new T(); }
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, ProfileJson.Options);
}

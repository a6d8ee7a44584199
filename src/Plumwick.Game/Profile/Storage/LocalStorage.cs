namespace Plumwick.Game.Profile.Storage;

/// <summary>The game's local records through the process-wide <see cref="LocalRecordStore.Current"/>.</summary>
public static class LocalStorage
{
    /// <summary>Writes the value as the record <paramref name="id"/> ("&lt;id&gt;.dat"); false (logged) when it failed.</summary>
    public static bool Save<T>(string id, T value) => LocalRecordStore.Current.Save(id, value);

    /// <summary>The record, or default when it is missing or empty (a bad file falls back to its backup first).</summary>
    public static T? Load<T>(string id) => LocalRecordStore.Current.Load<T>(id);

    public static bool Exists(string id) => LocalRecordStore.Current.Exists(id);

    /// <summary>Deletes the record and its backup.</summary>
    public static bool Clear(string id) => LocalRecordStore.Current.Clear(id);

    /// <summary>Deletes every file and sub-folder of the local storage folder.</summary>
    public static bool ClearAll() => LocalRecordStore.Current.ClearAll();

    /// <summary>Deletes every file and sub-folder of the persistent data folder.</summary>
    public static bool ClearPersistentData() => LocalRecordStore.Current.ClearPersistentData();
}

using System.Text.Json.Serialization;
using Plumwick.Framework.Core;

namespace Moonvessel.Settings;

/// <summary>Base of every settings data asset: its stored fields come from a data file under the assets folder.</summary>
[Serializable]
public abstract class SettingsObject : ScriptableData
{
    /// <summary>The asset name the object was loaded under (N, or N-g for a test-group override).</summary>
    [JsonIgnore] public string AssetName { get; set; } = string.Empty;
}

public interface ISettingsCollection
{
    void Initialize(string parentName, int groupId, ILocator<ISettingsCollection> locator);
    SettingsObject? this[string key] { get; }
}

public interface ISettingsDataProvider
{
    Dictionary<string, SettingsObject> GetSettings();
    void SetSettings(Dictionary<string, SettingsObject> settings);
}

/// <summary>A plain settings object that prepares derived data once it has been loaded.</summary>
public interface ISettingsObject
{
    void Initialize();
}

public interface IEnumSettingsCollection
{
    string[] GetNames();
}

/// <summary>One declared child of a collection and the test groups that have an override asset of it.</summary>
[Serializable]
public class SettingDataId
{
    public string NameId = string.Empty;
    public List<int> SettingGroups = new();
}

public static class ListExtension
{
    public static List<T> AddUnique<T>(this List<T> list, T value)
    {
        if (list == null) return list!;
        if (!list.Contains(value)) list.Add(value);
        return list;
    }
}

using System.Text.Json.Serialization;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;

namespace Moonvessel.Settings;

/// <summary>
/// A settings asset that owns named child settings objects, loaded from its resource folder with the override
/// asset N-g of the collection's test group where one is declared.
/// </summary>
public abstract class SettingsCollection : SettingsObject, ISettingsCollection, ISettingsDataProvider
{
    [JsonIgnore] public Type? ChildType;
    [JsonIgnore] protected bool m_CanAddChild;
    [JsonInclude] protected internal List<string> m_SettingsNames = new();
    [JsonInclude] protected internal List<SettingDataId> m_SettingsDataIds = new();
    [JsonIgnore] protected Dictionary<string, SettingsObject> m_Settings = new(StringComparer.Ordinal);
    [JsonIgnore] protected int m_SettingsGroup;
    [JsonIgnore] protected string m_Path = string.Empty;
    [JsonIgnore] private ILocator<ISettingsCollection>? m_Locator;

    [JsonIgnore] public bool CanAddChild => m_CanAddChild;

    /// <summary>The resource folder this collection loads its children from; empty until initialised.</summary>
    [JsonIgnore] public string ResourceFolder => m_Path;

    public virtual void Initialize(string parentName, int groupId, ILocator<ISettingsCollection> locator)
    {
        m_Path = parentName;
        m_SettingsGroup = groupId;
        m_Locator = locator;
        OnInitialize();
        foreach (var child in m_Settings.Values)
        {
            if (child is ISettingsCollection collection) locator.Register(collection);
        }
    }

    public virtual SettingsObject? this[string key] => GetChild(key);

    public virtual Dictionary<string, SettingsObject> GetSettings() => m_Settings;

    public virtual void SetSettings(Dictionary<string, SettingsObject> settings)
    {
        foreach (var (name, setting) in settings) m_Settings.TryAdd(name, setting);
    }

    protected abstract void OnInitialize();

    public virtual int GetChildCount() => m_SettingsDataIds.Count;

    public virtual List<string> GetChildren() => m_SettingsNames;

    public virtual SettingsObject? this[int index]
    {
        get
        {
            if (index < 0 || index >= m_SettingsDataIds.Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, "No declared settings child at this position");
            return GetChild(m_SettingsDataIds[index].NameId);
        }
    }

    /// <summary>Loads child <paramref name="settingName"/> for the collection's own group and initialises it.</summary>
    protected Q? ConstructSettings<Q>(string settingName) where Q : class
    {
        var loaded = SettingLoader(settingName, typeof(Q), m_SettingsGroup, addSettingGroup: false);
        if (loaded != null) InitSettingsChild(loaded);
        return loaded as Q;
    }

    protected void LoadAllSettings<Q>() where Q : class
    {
        // Copy the names first: loading never removes a declaration, but an undeclared name would be appended.
        foreach (var name in m_SettingsDataIds.Select(d => d.NameId).ToList()) ConstructSettings<Q>(name);
    }

    protected SettingsObject? GetChild(string wantedName)
    {
        if (m_Settings.TryGetValue(wantedName, out var child)) return child;
        DiagnosticLog.Error(string.Format("Missing settings child: {1} in {0}", GetType().Name, wantedName));
        return null;
    }

    /// <summary>The loaded child of that name, without reporting a miss (the caller reports it).</summary>
    internal SettingsObject? FindChild(string wantedName) => m_Settings.TryGetValue(wantedName, out var child) ? child : null;

    protected void ConstructSettingsDictionary<T>(Dictionary<string, T> settingsDict, string parentName) where T : class
    {
        foreach (var (name, setting) in m_Settings)
        {
            if (setting is SettingsCollection nested) nested.ConstructSettingsDictionary(settingsDict, parentName + name + ".");
            if (setting is T typed) settingsDict.Add(parentName + name, typed);
        }
    }

    /// <summary>Editing-tool form: loads by type (null means <see cref="ChildType"/>) and may declare the group override.</summary>
    internal SettingsObject? ConstructSettings(string settingName, Type? type, bool addSettingGroup)
    {
        type ??= ChildType;
        if (type == null) return null;
        var loaded = SettingLoader(settingName, type, m_SettingsGroup, addSettingGroup);
        if (loaded != null) InitSettingsChild(loaded);
        return loaded;
    }

    private SettingsObject? SettingLoader(string settingName, Type type, int settingGroup, bool addSettingGroup)
    {
        var assetName = settingName;
        var isOverride = false;
        var index = m_SettingsNames.IndexOf(settingName);
        if (index < 0)
        {
            m_SettingsNames.AddUnique(settingName);
            m_SettingsDataIds.Add(new SettingDataId { NameId = settingName, SettingGroups = new List<int> { 0 } });
        }
        else if (settingGroup >= 1)
        {
            // The two lists are parallel; a hand-edited asset may break that, which reads as "no overrides".
            var groups = index < m_SettingsDataIds.Count ? m_SettingsDataIds[index].SettingGroups ??= new List<int>() : null;
            if (addSettingGroup && groups != null) groups.AddUnique(settingGroup);
            if (groups != null && groups.Contains(settingGroup))
            {
                assetName = settingName + "-" + settingGroup.ToString(System.Globalization.CultureInfo.InvariantCulture);
                isOverride = true;
            }
        }

        var path = string.Format("{0}/{1}", m_Path, assetName);
        var loaded = SettingsAssets.Load(path, type, out var malformed);
        if (loaded == null)
        {
            if (isOverride)
            {
                loaded = CreateCloneSetting(settingName, type);
                if (!malformed)
                    SettingsAssets.WarnOnce(path, $"Settings override {path} is missing; using a copy of {m_Path}/{settingName}");
            }
            else
            {
                loaded = SettingsAssets.CreateEmpty(type);
                if (!malformed)
                    SettingsAssets.WarnOnce(path, $"Settings asset {path} is missing; using an empty {type.Name}");
            }

            if (loaded == null) return null;
        }

        loaded.AssetName = assetName;
        m_Settings[settingName] = loaded;
        return loaded;
    }

    private SettingsObject? CreateCloneSetting(string settingName, Type type)
    {
        // Reading the base file again gives an independent copy with its stored fields and an empty child map.
        return SettingsAssets.Load(string.Format("{0}/{1}", m_Path, settingName), type, out _) ?? SettingsAssets.CreateEmpty(type);
    }

    private void InitSettingsChild(SettingsObject child)
    {
        if (child is ISettingsCollection collection)
            collection.Initialize(m_Path + "/" + child.AssetName, m_SettingsGroup, m_Locator!);
        if (child is ISettingsObject settingsObject) settingsObject.Initialize();
    }
}

/// <summary>A collection with one child per value of <typeparamref name="TEnum"/>, named by the value's name.</summary>
public abstract class EnumSettingsCollection<TEnum, TSettings> : SettingsCollection, IEnumSettingsCollection
    where TEnum : struct, Enum
    where TSettings : SettingsObject
{
    protected override void OnInitialize()
    {
        ChildType = typeof(TSettings);
        m_CanAddChild = true;
        LoadAllSettings<TSettings>();
    }

    public TSettings? this[TEnum key] => GetChild(key.ToString()) as TSettings;

    public virtual string[] GetNames() => Enum.GetNames<TEnum>();
}

/// <summary>A collection of <typeparamref name="TSettings"/> children with free-form names.</summary>
public abstract class StringSettingsCollection<TSettings> : SettingsCollection where TSettings : SettingsObject
{
    protected override void OnInitialize()
    {
        if (typeof(TSettings) == typeof(SettingsObject))
        {
            DiagnosticLog.Error("Setting Collection can't have abstract childs! of Type SettingsObject");
            return;
        }

        ChildType = typeof(TSettings);
        m_CanAddChild = true;
        LoadAllSettings<TSettings>();
    }

    public new TSettings? this[string key] => GetChild(key) as TSettings;
}

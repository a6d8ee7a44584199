using System.Text.Json.Serialization;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;

namespace Moonvessel.Settings;

/// <summary>The test groups known to the settings tree.</summary>
[Serializable]
public class SettingsGroups
{
    [JsonInclude] public List<int> m_SettingGroups = new();
    [JsonIgnore] public int m_NewGroupId;

    public void CheckDefaultGroup()
    {
        m_SettingGroups ??= new List<int>();
        if (!m_SettingGroups.Contains(0)) m_SettingGroups.Add(0);
    }
}

/// <summary>
/// Root of the settings tree: loads the whole tree for one test group, finds its collections by type and drops
/// the cached settings ids on a reload.
/// </summary>
public abstract class SettingsManagerBase : SettingsCollection
{
    public const string SETTINGS_PATH = "SettingsManager";
    public const string CHILDREN_FOLDER = "Settings";

    public SettingsGroups SettingsGroups = new();

    [JsonIgnore] private ILocator<ISettingsCollection>? m_Locator;
    [JsonIgnore] private readonly List<WeakReference<SettingsIDBase>> m_SettingReferences = new();

    // The loaded tree belongs to one game: each host loads its player's test group.
    private static readonly HostLocal<ILocator<ISettingsCollection>?> s_LocatorInstance = new();
    private static readonly HostLocal<SettingsManagerBase?> s_Instance = new();
    private static readonly HostLocal<IReadOnlyList<Type>?> s_ImplementationsOverride = new();

    /// <summary>The subclasses a missing root asset may be replaced by; null means every subclass in this assembly.</summary>
    internal static IReadOnlyList<Type>? ImplementationsOverride
    {
        get => s_ImplementationsOverride.Value;
        set => s_ImplementationsOverride.Value = value;
    }

    public static SettingsManagerBase? Instance => s_Instance.Value;

    internal int RegisteredIdCount => m_SettingReferences.Count;

    public static SettingsManagerBase? LoadSetting(int settingsGroup, bool forceReload)
    {
        var loaded = s_Instance.Value;
        if (loaded != null && !forceReload) return loaded;
        try
        {
            return LoadTree(settingsGroup, loaded);
        }
        finally
        {
            // Read ahead for the game's first load only: later loads (another test group, a restart) read the files.
            SettingsAssets.Preload = null;
        }
    }

    private static SettingsManagerBase? LoadTree(int settingsGroup, SettingsManagerBase? loaded)
    {
        if (loaded != null)
        {
            loaded.InvalidateSettingIdsCaches();
            loaded.m_Locator = null;
            s_Instance.Value = null;
            s_LocatorInstance.Value = null;
        }

        var implementations = ImplementationsOverride ?? FindImplementations();
        if (implementations.Count != 1)
        {
            DiagnosticLog.Error("SettingsManagerBase has none or more game implementations! This is not supported!");
            return null;
        }

        var rootType = implementations[0];
        var root = SettingsAssets.Load(SETTINGS_PATH, rootType, out var malformed) as SettingsManagerBase;
        if (root == null)
        {
            if (!malformed) DiagnosticLog.Error("SettingsManager asset doesn't exist! Creating new!");
            root = (SettingsManagerBase)Activator.CreateInstance(rootType)!;
        }

        root.AssetName = SETTINGS_PATH;
        root.SettingsGroups ??= new SettingsGroups();
        root.SettingsGroups.CheckDefaultGroup();

        var locator = new DependencyLocator<ISettingsCollection>(true);
        root.m_Locator = locator;
        s_LocatorInstance.Value = locator;
        // Remembered before the tree loads so that settings ids resolved while it loads can register.
        s_Instance.Value = root;
        root.Initialize(CHILDREN_FOLDER, settingsGroup, locator);
        return root;
    }

    public static TCollection? Get<TCollection>() where TCollection : class =>
        s_LocatorInstance.Value?.Get<TCollection>();

    public static bool Get<TCollection>(out TCollection? context) where TCollection : class
    {
        context = Get<TCollection>();
        return context != null;
    }

    public static void RegisterSettingsID(SettingsIDBase settingId)
    {
        s_Instance.Value?.m_SettingReferences.Add(new WeakReference<SettingsIDBase>(settingId));
    }

    /// <summary>Forgets the loaded tree (tests, and the restart path that clears every static instance).</summary>
    public static void Unload()
    {
        s_Instance.Value = null;
        s_LocatorInstance.Value = null;
    }

    private void InvalidateSettingIdsCaches()
    {
        for (var i = m_SettingReferences.Count - 1; i >= 0; i--)
        {
            if (m_SettingReferences[i].TryGetTarget(out var id)) id.InvalidateCache();
            else m_SettingReferences.RemoveAt(i);
        }
    }

    private static IReadOnlyList<Type> FindImplementations() =>
        SettingsTypes().Where(t => t.IsSubclassOf(typeof(SettingsManagerBase))).ToList();

    // The assembly is scanned once per process and shared by every game: the list depends on the code alone, and a
    // reload (a new test group, a restart, another host) reuses it. Lazy's default mode makes the first scan once.
    private static readonly Lazy<Type[]> s_SettingsTypes = new(() =>
        typeof(SettingsManagerBase).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(SettingsObject).IsAssignableFrom(t))
            .ToArray());

    /// <summary>Every settings asset type the game defines (the concrete <see cref="SettingsObject"/> types).</summary>
    public static IReadOnlyList<Type> SettingsTypes() => s_SettingsTypes.Value;
}

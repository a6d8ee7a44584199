using Plumwick.Engine.Hosting;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Storage;

/// <summary>
/// A small key-value store for flags and settings, kept as one JSON file. Values are typed: a key
/// holds an int, a float or a string, and reading it as another type gives the default (an int read as
/// a float is the one conversion allowed). Bools are stored as ints 0/1. Changes live in memory until
/// <see cref="Save"/>; the file is replaced atomically. Main thread only.
/// </summary>
/// <remarks>
/// File layout: { "version": 1, "int": { key: n }, "float": { key: x }, "string": { key: "text" } }.
/// A file that cannot be read as that layout is logged, kept beside the original as "&lt;name&gt;.corrupt-&lt;UTC time&gt;"
/// for inspection (each damaged copy under a name of its own), and the store starts empty.
/// </remarks>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";
    public const string CorruptSuffix = ".corrupt";

    private static readonly HostLocal<PreferenceStore?> s_Current = new();

    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_Strings = new(StringComparer.Ordinal);

    private readonly DiskFlushCounter m_Flushes;

    /// <summary>Opens the store kept in <paramref name="filePath"/> and loads it when the file exists.</summary>
    /// <param name="flushes">Counts the flushes of its file: its data folder's counter, else one of its own.</param>
    public PreferenceStore(string filePath, DiskFlushCounter? flushes = null)
    {
        FilePath = Path.GetFullPath(filePath);
        m_Flushes = flushes ?? new DiskFlushCounter();
        Load();
    }

    /// <summary>The store in <see cref="DefaultFileName"/> of <paramref name="folder"/>.</summary>
    public static PreferenceStore InFolder(DataFolder folder, string fileName = DefaultFileName) =>
        new(folder.GetPath(fileName) ?? throw new ArgumentException($"'{fileName}' is not a safe file name.", nameof(fileName)), folder.Flushes);

    /// <summary>The process-wide store; made in the current data folder on first use unless the program set one.</summary>
    public static PreferenceStore Current
    {
        get => s_Current.Value ??= InFolder(DataFolder.Current);
        set => s_Current.Value = value;
    }

    /// <summary>The installed instance without the fallback, for a host putting back what it found.</summary>
    internal static PreferenceStore? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    public string FilePath { get; }
    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public IEnumerable<string> Keys => m_Ints.Keys.Concat(m_Floats.Keys).Concat(m_Strings.Keys);

    public bool HasKey(string key) =>
        m_Ints.ContainsKey(Check(key)) || m_Floats.ContainsKey(key) || m_Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => m_Ints.TryGetValue(Check(key), out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (m_Floats.TryGetValue(Check(key), out float f)) return f;
        return m_Ints.TryGetValue(key, out int i) ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        m_Strings.TryGetValue(Check(key), out string? s) ? s : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        m_Ints.TryGetValue(Check(key), out int v) ? v != 0 : defaultValue;

    public void SetInt(string key, int value)
    {
        Remove(Check(key), except: m_Ints);
        if (m_Ints.TryGetValue(key, out int old) && old == value) return;
        m_Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Remove(Check(key), except: m_Floats);
        if (m_Floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        m_Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string? value)
    {
        value ??= string.Empty;
        Remove(Check(key), except: m_Strings);
        if (m_Strings.TryGetValue(key, out string? old) && old == value) return;
        m_Strings[key] = value;
        IsDirty = true;
    }

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void DeleteKey(string key) => Remove(Check(key), except: null);

    public void DeleteAll()
    {
        if (m_Ints.Count + m_Floats.Count + m_Strings.Count == 0) return;
        m_Ints.Clear();
        m_Floats.Clear();
        m_Strings.Clear();
        IsDirty = true;
    }

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true };

    /// <summary>Writes pending changes; true when the file is up to date afterwards.</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (!AtomicFile.TryWriteText(FilePath, Format(), m_Flushes)) return false;
        IsDirty = false;
        return true;
    }

    private string Format()
    {
        var root = new JsonObject
        {
            ["version"] = 1,
            ["int"] = ToObject(m_Ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(m_Floats, v => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture))),
            ["string"] = ToObject(m_Strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(s_Indented);
    }

    /// <summary>
    /// Runs the formatting of a save once, on a scratch store of this thread's own that is written nowhere, so the
    /// first real save (a new installation's, in the start-up) finds that code compiled. Safe on any thread.
    /// </summary>
    public static void PrepareSaving()
    {
        var scratch = new PreferenceStore();
        scratch.m_Ints["int"] = 1;
        scratch.m_Floats["float"] = 1f;
        scratch.m_Floats["nan"] = float.NaN;
        scratch.m_Strings["string"] = "text";
        _ = scratch.Format();
    }

    private PreferenceStore()
    {
        FilePath = "";
        m_Flushes = new DiskFlushCounter();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex)
        {
            // Unreadable is not corrupt: leave the file alone, it may be readable next start.
            EngineLog.Error($"Preferences: could not read '{FilePath}', starting empty: {ex.Message}");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception ex)
        {
            m_Ints.Clear();
            m_Floats.Clear();
            m_Strings.Clear();
            try
            {
                // Never over an earlier damaged copy: each may be the one that explains a lost setting.
                string kept = AtomicFile.MoveAside(FilePath, CorruptSuffix);
                EngineLog.Error($"Preferences: '{FilePath}' is corrupt ({ex.Message}); kept as '{Path.GetFileName(kept)}', starting empty.");
            }
            catch (Exception moveEx)
            {
                EngineLog.Error($"Preferences: '{FilePath}' is corrupt ({ex.Message}), starting empty; it could not be kept aside: {moveEx.Message}");
            }
        }
    }

    private void Parse(string text)
    {
        JsonNode? root = JsonNode.Parse(text);
        if (root is not JsonObject obj) throw new FormatException("the top level is not an object");
        ReadSection(obj, "int", n => n.GetValue<int>(), m_Ints);
        ReadSection(obj, "float", ReadFloat, m_Floats);
        ReadSection(obj, "string", n => n.GetValue<string>(), m_Strings);
    }

    private static float ReadFloat(JsonNode node)
    {
        if (node.GetValueKind() == JsonValueKind.String)
            return float.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return node.GetValue<float>();
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (!root.TryGetPropertyValue(name, out JsonNode? section) || section == null) return;
        if (section is not JsonObject entries) throw new FormatException($"\"{name}\" is not an object");
        foreach (var (key, value) in entries)
        {
            if (value == null) throw new FormatException($"\"{name}.{key}\" is null");
            into[key] = read(value);
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode> write)
    {
        var obj = new JsonObject();
        foreach (var (key, value) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[key] = write(value);
        return obj;
    }

    private void Remove(string key, object? except)
    {
        bool removed = false;
        if (!ReferenceEquals(except, m_Ints)) removed |= m_Ints.Remove(key);
        if (!ReferenceEquals(except, m_Floats)) removed |= m_Floats.Remove(key);
        if (!ReferenceEquals(except, m_Strings)) removed |= m_Strings.Remove(key);
        if (removed) IsDirty = true;
    }

    private static string Check(string key) =>
        key ?? throw new ArgumentNullException(nameof(key));
}

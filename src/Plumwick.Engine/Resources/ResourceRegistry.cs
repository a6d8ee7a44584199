using Plumwick.Engine.Hosting;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Engine.Resources;

/// <summary>
/// Everything the game loads by path: templates built in code (screens, effects, the sound table)
/// registered with <see cref="Register{T}"/>, and data files under the assets folder.
/// </summary>
/// <remarks>
/// <para>Two ways to get a code template: <see cref="Load{T}"/> builds it once and hands out that one
/// shared object on every call (read-only things: definitions, sound tables, effect settings);
/// <see cref="Instantiate{T}"/> runs the factory again on every call and gives the caller a new object
/// it owns (a screen holder making a view, a pool making an item). Nothing is cloned: a factory is the
/// template.</para>
/// <para>Lookups are cached by path (exact, case-sensitive, ordinal; "a/./b" and "a\b" name "a/b").
/// A path that is missing is looked for once, logged once and reported missing from then on without
/// touching the disk, even if the file appears later; <see cref="Invalidate"/> or <see cref="Clear"/>
/// forget what was learnt. Unsafe paths (rooted, climbing out of the assets folder) are refused and
/// logged. Main thread only.</para>
/// </remarks>
public sealed class ResourceRegistry
{
    private static readonly HostLocal<ResourceRegistry?> s_Current = new();

    private readonly Dictionary<string, Func<object?>> m_Factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> m_Loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Missing = new(StringComparer.Ordinal);
    private readonly Action<Action>? m_Post;

    /// <param name="assetsRoot">Folder of the data files.</param>
    /// <param name="post">Runs an action on the main thread at the next frame; the async loads use it.
    /// Without it they complete at once.</param>
    public ResourceRegistry(string assetsRoot, Action<Action>? post = null)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot);
        m_Post = post;
    }

    /// <summary>The process-wide registry; the program sets it up with the host's assets folder.</summary>
    public static ResourceRegistry Current
    {
        get => s_Current.Value ??= new ResourceRegistry(Path.Combine(AppContext.BaseDirectory, "assets"));
        set => s_Current.Value = value;
    }

    /// <summary>The installed instance without the fallback, for a host putting back what it found.</summary>
    internal static ResourceRegistry? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    public string AssetsRoot { get; }

    /// <summary>Registers (or replaces) the code template at <paramref name="path"/>.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = Key(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));
        m_Factories[key] = factory;
        m_Loaded.Remove(key);
        m_Missing.Remove(key);
    }

    public bool IsRegistered(string path) => Key(path, log: false) is { } key && m_Factories.ContainsKey(key);

    /// <summary>
    /// The shared object at <paramref name="path"/>, made on the first call: a registered template is built,
    /// a data file is read as text (T string), bytes (T byte[]) or JSON (any other T). Null when missing,
    /// broken or of another type than asked (logged).
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        string? key = Key(path);
        if (key == null) return null;
        if (!m_Loaded.TryGetValue(key, out object? value))
        {
            value = m_Factories.TryGetValue(key, out var factory) ? Build(key, factory) : LoadFile<T>(key);
            m_Loaded[key] = value;
        }
        if (value == null) return null;
        if (value is T typed) return typed;
        EngineLog.Error($"Resources: '{key}' holds a {value.GetType().Name}, not the {typeof(T).Name} asked for.");
        return null;
    }

    /// <summary>A new object from the template at <paramref name="path"/>, owned by the caller; never cached.</summary>
    public T? Instantiate<T>(string path) where T : class
    {
        string? key = Key(path);
        if (key == null) return null;
        if (!m_Factories.TryGetValue(key, out var factory))
        {
            if (m_Missing.Add(key)) EngineLog.Error($"Resources: no template registered at '{key}'.");
            return null;
        }
        object? value = Build(key, factory);
        if (value is T typed) return typed;
        if (value != null) EngineLog.Error($"Resources: template '{key}' makes a {value.GetType().Name}, not the {typeof(T).Name} asked for.");
        return null;
    }

    /// <summary>True when a template is registered at the path or the data file exists (learnt misses stay missing).</summary>
    public bool Exists(string path)
    {
        string? key = Key(path);
        if (key == null) return false;
        if (m_Factories.ContainsKey(key)) return true;
        if (m_Missing.Contains(key)) return false;
        if (FindFile(key) != null) return true;
        m_Missing.Add(key);
        return false;
    }

    /// <summary>The data file's text (UTF-8), read afresh on every call; null when missing or unsafe.</summary>
    public string? LoadText(string path)
    {
        string? file = FileOf(path, out string key);
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file, AtomicFile.Utf8NoBom);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Resources: could not read '{key}': {ex.Message}");
            return null;
        }
    }

    /// <summary>The data file's bytes, a new array on every call; null when missing or unsafe.</summary>
    public byte[]? LoadBytes(string path)
    {
        string? file = FileOf(path, out string key);
        if (file == null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Resources: could not read '{key}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The data file parsed as JSON into a new object on every call. Missing, unsafe or broken files give
    /// default; a broken one is logged with its path and the parser's message.
    /// </summary>
    public T? LoadJson<T>(string path, JsonSerializerOptions? options = null)
    {
        string? text = LoadText(path);
        if (text == null) return default;
        return ParseJson<T>(Key(path, log: false)!, text, options);
    }

    public Task<T?> LoadAsync<T>(string path) where T : class => Defer(() => Load<T>(path));
    public Task<string?> LoadTextAsync(string path) => Defer(() => LoadText(path));
    public Task<byte[]?> LoadBytesAsync(string path) => Defer(() => LoadBytes(path));
    public Task<T?> LoadJsonAsync<T>(string path, JsonSerializerOptions? options = null) => Defer(() => LoadJson<T>(path, options));

    /// <summary>Forgets what is known about one path: its loaded object and a learnt miss.</summary>
    public void Invalidate(string path)
    {
        string? key = Key(path, log: false);
        if (key == null) return;
        m_Loaded.Remove(key);
        m_Missing.Remove(key);
    }

    /// <summary>Forgets every loaded object and learnt miss; registered templates stay.</summary>
    public void Clear()
    {
        m_Loaded.Clear();
        m_Missing.Clear();
    }

    private Task<TResult> Defer<TResult>(Func<TResult> load)
    {
        if (m_Post == null) return Task.FromResult(load());
        var tcs = new TaskCompletionSource<TResult>();
        m_Post(() =>
        {
            try
            {
                tcs.SetResult(load());
            }
            catch (Exception ex)
            {
                tcs.SetException(ex);
            }
        });
        return tcs.Task;
    }

    private static object? Build(string key, Func<object?> factory)
    {
        object? value = factory();
        if (value == null) EngineLog.Error($"Resources: template '{key}' made nothing.");
        return value;
    }

    private object? LoadFile<T>(string key)
    {
        if (typeof(T) == typeof(string)) return LoadText(key);
        if (typeof(T) == typeof(byte[])) return LoadBytes(key);
        string? text = LoadText(key);
        return text == null ? null : ParseJson<T>(key, text, null);
    }

    private static T? ParseJson<T>(string key, string text, JsonSerializerOptions? options)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            EngineLog.Error($"Resources: broken JSON in '{key}': {ex.Message}");
            return default;
        }
    }

    /// <summary>The full path of an existing data file, or null (a miss is learnt and logged once).</summary>
    private string? FileOf(string path, out string key)
    {
        key = Key(path) ?? string.Empty;
        if (key.Length == 0 || m_Missing.Contains(key)) return null;
        string? file = FindFile(key);
        if (file != null) return file;
        m_Missing.Add(key);
        EngineLog.Warning($"Resources: '{key}' not found under the assets folder.");
        return null;
    }

    /// <summary>
    /// Resolves <paramref name="key"/> to an existing file whose every segment matches in case, so a path
    /// that works on a case-insensitive file system works the same on a case-sensitive one.
    /// </summary>
    private string? FindFile(string key)
    {
        if (!SafePath.TryResolve(AssetsRoot, key, out string full, out _) || !File.Exists(full)) return null;
        string current = AssetsRoot;
        foreach (string segment in key.Split('/'))
        {
            string next = Path.Combine(current, segment);
            try
            {
                bool exact = Directory.EnumerateFileSystemEntries(current, segment)
                    .Any(e => string.Equals(Path.GetFileName(e), segment, StringComparison.Ordinal));
                if (!exact) return null;
            }
            catch (Exception)
            {
                return null;
            }
            current = next;
        }
        return full;
    }

    private string? Key(string path, bool log = true)
    {
        if (SafePath.TryNormalize(path, out string key, out string error)) return key;
        if (log) EngineLog.Error($"Resources: rejected path '{path}': {error}");
        return null;
    }
}

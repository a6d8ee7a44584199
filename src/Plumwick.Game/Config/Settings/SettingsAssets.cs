using System.Text.Json;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;

namespace Moonvessel.Settings;

/// <summary>Loads, creates and copies settings assets; the one place that knows their file format (JSON).</summary>
public static class SettingsAssets
{
    // Each game reads its own assets folder and reports each broken path once in its own log.
    private static readonly HostLocal<HashSet<string>> s_ReportedPaths = new(() => new HashSet<string>(StringComparer.Ordinal));
    private static readonly HostLocal<ISettingsSource> s_Source = new(() => new FileSettingsSource(FileSettingsSource.DefaultAssetsDirectory));

    private static readonly HostLocal<SettingsPreload?> s_Preload = new();
    private static readonly HostLocal<Action<string, Type, string>?> s_LoadObserver = new();

    public static ISettingsSource Source
    {
        get => s_Source.Value;
        set => s_Source.Value = value;
    }

    /// <summary>
    /// The assets read ahead for this game's first tree load (see <see cref="SettingsPreload"/>), or null. The first
    /// load takes what it can from it and drops it.
    /// </summary>
    public static SettingsPreload? Preload
    {
        get => s_Preload.Value;
        set => s_Preload.Value = value;
    }

    /// <summary>Told the path, type and text of every asset read and parsed (the preload's walk).</summary>
    internal static Action<string, Type, string>? LoadObserver
    {
        get => s_LoadObserver.Value;
        set => s_LoadObserver.Value = value;
    }

    /// <summary>
    /// Read-only from the start: the serializer keeps the contracts it builds only for read-only options, so the
    /// start-up's warm-up, which builds them on a worker before the first load, would otherwise build them for nothing.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(SettingsJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// The asset at <paramref name="resourcePath"/> as <paramref name="type"/>, or null when it is missing or broken.
    /// A broken file logs one error (once per run) and sets <paramref name="malformed"/>.
    /// </summary>
    public static SettingsObject? Load(string resourcePath, Type type, out bool malformed)
    {
        malformed = false;
        if (s_Preload.Value is { } preload && preload.TryTake(resourcePath, type, Source, out var preloaded)) return preloaded;
        string text;
        try
        {
            if (!Source.TryReadText(resourcePath, out text)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            malformed = true;
            ErrorOnce(resourcePath, $"Settings asset {resourcePath} could not be read: {e.Message}");
            return null;
        }

        try
        {
            if (JsonSerializer.Deserialize(text, type, JsonOptions) is SettingsObject loaded)
            {
                s_LoadObserver.Value?.Invoke(resourcePath, type, text);
                return loaded;
            }
            malformed = true;
            ErrorOnce(resourcePath, $"Settings asset {resourcePath} holds no {type.Name} object");
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            malformed = true;
            ErrorOnce(resourcePath, $"Settings asset {resourcePath} is not a valid {type.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A new object of the type with no stored values, or null for a type that cannot be made.</summary>
    public static SettingsObject? CreateEmpty(Type type)
    {
        if (type.IsAbstract || !typeof(SettingsObject).IsAssignableFrom(type)) return null;
        return Activator.CreateInstance(type) as SettingsObject;
    }

    /// <summary>Logs a warning about a path once per run, so repeated reloads do not repeat it.</summary>
    public static void WarnOnce(string resourcePath, string message)
    {
        if (s_ReportedPaths.Value.Add(resourcePath)) DiagnosticLog.Warning(message);
    }

    private static void ErrorOnce(string resourcePath, string message)
    {
        if (s_ReportedPaths.Value.Add(resourcePath)) DiagnosticLog.Error(message);
    }

    /// <summary>Forgets which paths were reported (tests, and a full restart of the game context).</summary>
    public static void ResetReported() => s_ReportedPaths.Value.Clear();
}

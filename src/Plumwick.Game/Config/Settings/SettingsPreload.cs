using System.Collections.Concurrent;
using System.Text.Json;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;

namespace Moonvessel.Settings;

/// <summary>
/// The settings tree of the default test group, read on worker threads as the program starts, so that a game's first
/// tree load finds its assets parsed instead of parsing some eighty files while the lobby waits. One worker walks the
/// tree as the game would, in a container of its own whose state and log lines are dropped, to learn which type each
/// path is read as; each asset it meets is parsed once more, fresh, on a worker of its own, and the game takes that
/// copy, once, by path and type. Whatever the walk did not reach, found missing or broken, or read as another type,
/// the game reads itself, with its own reports, as before. Nothing is written.
/// </summary>
public sealed class SettingsPreload
{
    private readonly ConcurrentDictionary<string, Entry> m_Assets = new(StringComparer.Ordinal);
    private readonly FileSettingsSource m_Source;
    private Task m_Walk = Task.CompletedTask;

    private sealed record Entry(Type Type, Task<SettingsObject?> Asset);

    private SettingsPreload(FileSettingsSource source)
    {
        m_Source = source;
    }

    /// <summary>The assets folder the preload reads; a game reading another takes nothing from it.</summary>
    public string Root => m_Source.Root;

    /// <summary>Completes when the walk has met every asset of the tree (their parsed copies may still be coming).</summary>
    public Task Walk => m_Walk;

    /// <summary>How many parsed assets are waiting to be taken.</summary>
    public int Waiting => m_Assets.Count;

    /// <summary>Starts reading the tree below <paramref name="assetsDirectory"/> on worker threads.</summary>
    public static SettingsPreload Start(string assetsDirectory)
    {
        var preload = new SettingsPreload(new FileSettingsSource(assetsDirectory));
        preload.m_Walk = Task.Run(preload.RunWalk);
        return preload;
    }

    /// <summary>
    /// The parsed asset at <paramref name="resourcePath"/> when it was read as <paramref name="type"/> from the
    /// folder <paramref name="source"/> reads, given once; false sends the caller to the file itself.
    /// </summary>
    internal bool TryTake(string resourcePath, Type type, ISettingsSource source, out SettingsObject? asset)
    {
        asset = null;
        if (source is not FileSettingsSource files || !string.Equals(files.Root, Root, StringComparison.Ordinal)) return false;
        if (!m_Assets.TryRemove(resourcePath, out var entry) || entry.Type != type) return false;
        try
        {
            // Parsed already, or being parsed: the walk read the same text without a fault.
            asset = entry.Asset.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Whatever failed on the worker, the caller reads the file itself and reports what is wrong there.
            asset = null;
        }
        return asset != null;
    }

    private void RunWalk()
    {
        // A container of the walk's own: the tree's slots, its reports and its registered ids stay in it, so the
        // game's own state is never touched from here.
        using var scope = HostScope.Enter(new ServiceContainer("settings preload"));
        SettingsAssets.Source = m_Source;
        // The game's root, named rather than looked for: finding it scans every type of the assembly.
        SettingsManagerBase.ImplementationsOverride = [typeof(SettingsManager)];
        DiagnosticLog.Sink = static (_, _) => { };
        SettingsAssets.LoadObserver = (path, type, text) =>
        {
            // A path read twice (a missing override's copy) is parsed once: the game's second read goes to the file.
            if (!m_Assets.ContainsKey(path)) m_Assets.TryAdd(path, new Entry(type, Task.Run(() => Parse(text, type))));
        };
        try
        {
            SettingsManagerBase.LoadSetting(0, forceReload: true);
        }
        catch (Exception)
        {
            // What the walk did not reach, the game reads itself, and reports there what is wrong with it.
        }
    }

    private static SettingsObject? Parse(string text, Type type) =>
        JsonSerializer.Deserialize(text, type, SettingsAssets.JsonOptions) as SettingsObject;
}

/*
 * Gives configuration tests a known starting state: the scope clears shared settings, definitions,
 * catalogue, messages and profile both when created and when disposed, and records log messages in
 * between. AssetsFolder redirects the settings source to a temporary folder. Create the scope
 * first, because its reset points the source back at the default directory; disposing of the
 * folder merely deletes the files.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Config;

/// <summary>Resets every static of the settings and definitions code and captures what they log.</summary>
public sealed class ConfigTestScope : IDisposable
{
    /// <summary>
    /// Grows in the order messages arrive. Warnings and Errors are lazy filters over it, so
    /// enumerating them again also shows later messages.
    /// </summary>
    public readonly List<(DiagnosticLevel Level, string Message)> Logged = new();

    public ConfigTestScope()
    {
        TestSeed.Apply();
        // Runs before the sink and the profile are set: the reset's own messages stay out of
        // Logged, and it would set a profile made earlier to null.
        Reset();
        DiagnosticLog.Sink = (level, message) => Logged.Add((level, message));
        UserProfile.Instance = new UserProfile();
    }

    public IEnumerable<string> Warnings => Logged.Where(l => l.Level == DiagnosticLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == DiagnosticLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Looks up the current profile at each call, so inside another container's scope it gives that
    /// game's statistics. It needs a profile to be present.
    /// </summary>
    public StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data;

    /// <summary>A new profile in its first session, given a group, with the definitions and catalogue built.</summary>
    public void NewProfileInGroup(int group, int level = 1)
    {
        // Writes into the current profile instead of making one, so a second call in a test keeps
        // its saved records. The group must be set before Init, which would otherwise draw one in
        // a first session; the catalogue comes last and takes the group Init settled on.
        Statistics.TestGroup = group;
        Statistics.SessionCounter = 1;
        Statistics.PlayerLevel = level;
        AllDefinitions.Init();
        SlotsFactory.Init(Statistics.TestGroup);
    }

    public void Dispose()
    {
        Reset();
        DiagnosticLog.ResetSink();
    }

    /// <summary>
    /// Leaves no profile behind, so the constructor has to install one afterwards. It also undoes
    /// an AssetsFolder's redirect.
    /// </summary>
    private static void Reset()
    {
        SettingsManager.ClearLoaded();
        SettingsManagerBase.ImplementationsOverride = null;
        SettingsAssets.Source = new FileSettingsSource(FileSettingsSource.DefaultAssetsDirectory);
        SettingsAssets.ResetReported();
        SettingsAssets.Preload = null;
        AllDefinitions.Clear();
        SlotsFactory.Clear();
        ServerModel.ClearInstance();
        UserProfile.Instance = null;
        Messages.ClearAll();
    }
}

/// <summary>A throw-away assets folder of settings files.</summary>
public sealed class AssetsFolder : IDisposable
{
    public AssetsFolder()
    {
        Root = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-settings-");
        Directory.CreateDirectory(Root);
        SettingsAssets.Source = new FileSettingsSource(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Turns "a/b" into a/b.json under Root, making folders as needed and replacing an existing
    /// file. Returns itself so that writes can be chained.
    /// </summary>
    public AssetsFolder Write(string resourcePath, string json)
    {
        var file = Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>A collection asset declaring children, each with its override groups.</summary>
    public static string Collection(params (string Name, int[] Groups)[] children) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            m_SettingsNames = children.Select(c => c.Name).ToArray(),
            m_SettingsDataIds = children.Select(c => new { NameId = c.Name, SettingGroups = c.Groups }).ToArray(),
        });

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so the folder may
        // be left behind.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

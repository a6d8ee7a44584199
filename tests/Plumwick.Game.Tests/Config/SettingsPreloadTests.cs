/*
 * Checks SettingsPreload, which walks a settings folder ahead of the game's load and holds each
 * parsed asset until it is taken. A test starts the walk, waits for its end, then either sets
 * SettingsAssets.Preload before LoadSetting or calls TryTake itself. Taking an asset removes it,
 * so Waiting shows how much of the walk's work is still unused. Assets the walk can't supply are
 * read by the load, which also does the logging.
 */
using System.Text.Json;
using Moonvessel.Settings;
using Plumwick.Game.Config;

namespace Plumwick.Game.Tests.Config;

public class SettingsPreloadTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose() => m_Scope.Dispose();

    /// <summary>Every asset of the loaded tree by its path, written out: what the game holds, compared whole.</summary>
    private static SortedDictionary<string, string> LoadedTree()
    {
        // Ordinal order keeps the comparison of two trees independent of the machine's culture.
        var written = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Add(string path, SettingsObject asset)
        {
            // The runtime type is passed because the declared type, SettingsObject, would write
            // only the members of the base class.
            written[path] = JsonSerializer.Serialize(asset, asset.GetType(), SettingsAssets.JsonOptions);
            if (asset is SettingsCollection collection)
                foreach (var (name, child) in collection.GetSettings()) Add(path + "/" + name, child);
        }
        Add("", SettingsManagerBase.Instance!);
        return written;
    }

    private static SettingsPreload StartedOn(string root)
    {
        var preload = SettingsPreload.Start(root);
        // Waiting and TryTake are meaningful only once the walk has ended; the limit turns a hung
        // walk into a failure instead of a stuck run.
        Assert.True(preload.Walk.Wait(TimeSpan.FromSeconds(30)), "the preload's walk did not end");
        return preload;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_tree_read_through_the_preload_holds_what_the_files_hold(int group)
    {
        SettingsManagerBase.LoadSetting(group, true);
        var fromFiles = LoadedTree();
        // Drops the tree read from the files, so the second LoadedTree call can only describe what
        // the load through the preload built.
        SettingsManager.ClearLoaded();

        var preload = StartedOn(FileSettingsSource.DefaultAssetsDirectory);
        // Counted before the load, since each asset the load takes lowers Waiting.
        int parsed = preload.Waiting;
        SettingsAssets.Preload = preload;
        SettingsManagerBase.LoadSetting(group, true);

        Assert.Equal(fromFiles, LoadedTree());
        Assert.DoesNotContain(m_Scope.Logged, l => l.Level != DiagnosticLevel.Info);
        // The shipped tree has no overrides: every group takes every asset the walk parsed.
        Assert.True(parsed > 50, $"the walk parsed {parsed} assets");
        Assert.Equal(0, preload.Waiting);
        // Only the game's first load takes from it.
        Assert.Null(SettingsAssets.Preload);
    }

    [Fact]
    public void Each_asset_is_given_once_as_the_type_it_was_read_as_and_only_for_its_folder()
    {
        using var folder = new AssetsFolder();
        folder.Write("SettingsManager", AssetsFolder.Collection(("GeneralSettings", new[] { 0 })))
            .Write("Settings/GeneralSettings", "{\"DebugScreen\": \"Dev\"}")
            .Write("Settings/GeneralSettings/AppsFlyerConfig", "{\"AppKey\": \"k\"}");
        var preload = StartedOn(folder.Root);
        var source = new FileSettingsSource(folder.Root);

        // Refused for its folder alone. The same path and type succeed below with the matching
        // source, so a refused request does not use up the asset.
        Assert.False(preload.TryTake("Settings/GeneralSettings", typeof(GeneralSettings), new FileSettingsSource(FileSettingsSource.DefaultAssetsDirectory), out _));
        Assert.False(preload.TryTake("Settings/GeneralSettings/AppsFlyerConfig", typeof(GeneralSettings), source, out _));
        Assert.True(preload.TryTake("Settings/GeneralSettings", typeof(GeneralSettings), source, out var general));
        Assert.Equal("Dev", Assert.IsType<GeneralSettings>(general).DebugScreen);
        Assert.False(preload.TryTake("Settings/GeneralSettings", typeof(GeneralSettings), source, out _));
        // The walk's own copy is not the one given: what the game takes has not been initialised by anyone.
        Assert.Null(((GeneralSettings)general!).AppsFlyerConfig);
    }

    [Fact]
    public void A_broken_or_missing_asset_is_left_to_the_game_which_reports_it_in_its_own_log()
    {
        using var folder = new AssetsFolder();
        // Two assets are unusable in different ways: GeneralSettings is cut off in the middle of
        // its JSON, and its AppsFlyerConfig child has no file at all.
        folder.Write("SettingsManager", AssetsFolder.Collection(("GeneralSettings", new[] { 0 }), ("EconomySettings", new[] { 0 })))
            .Write("Settings/GeneralSettings", "{\"DebugScreen\": ")
            .Write("Settings/EconomySettings", "{}");
        var preload = StartedOn(folder.Root);
        // The walk has already met the broken file by now, yet logs nothing; otherwise the load
        // would report it a second time.
        Assert.Empty(m_Scope.Logged);

        SettingsAssets.Preload = preload;
        SettingsManagerBase.LoadSetting(0, true);

        Assert.Contains("Settings/GeneralSettings", Assert.Single(m_Scope.Errors));
        // A broken asset still gives an empty instance, so the game can read its settings without
        // a null check for this case.
        Assert.NotNull(SettingsManager.GeneralSettings);
        Assert.Contains(m_Scope.Warnings, w => w.Contains("Settings/GeneralSettings/AppsFlyerConfig", StringComparison.Ordinal));
    }
}

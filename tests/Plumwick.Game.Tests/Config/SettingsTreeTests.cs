/*
 * Checks how SettingsManagerBase.LoadSetting builds the settings tree for a player group from JSON
 * assets. The root asset declares its children and the groups that have an override; each child is
 * read from the Settings folder, and a declared group such as 5 is read from an asset with the
 * suffix "-5". Most tests write a small tree with TreeWithEconomyOverride, change or delete a
 * file, load, then check the objects and the log. The loaded tree, the asset source and the log
 * sink belong to the current host scope.
 */
using Moonvessel.Settings;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Config;

public class SettingsTreeTests : IDisposable
{
    /// <summary>
    /// The log asserts read what this scope collected. xUnit creates the class anew for each test,
    /// so a check for a single warning covers one test only, including its reloads.
    /// </summary>
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose() => m_Scope.Dispose();

    /// <summary>
    /// Asset names as the root declares them; they double as file names under Settings. The test of
    /// the missing root expects the same number of children, so a new child of the root has to be
    /// added here and counted there.
    /// </summary>
    private static readonly string[] s_RootChildren =
    {
        "PiggySettings", "InventorySettings", "MapSettings", "EconomySettings", "QuestSystemSettings", "ChestRewardsSettings",
        "TutorialSettings", "NotificationSystemSettings", "GameEvents", "GeneralSettings", "SlotSettings", "CrossPromoSettings",
    };

    /// <summary>A root declaring the twelve children, economy with override groups, and every base asset present.</summary>
    private static AssetsFolder TreeWithEconomyOverride(int[] economyGroups)
    {
        // The tests that use this folder set no source themselves, yet their loads read from it;
        // it has to exist before LoadSetting and stay undisposed until the last load.
        var folder = new AssetsFolder();
        // Only the economy child gets the caller's groups. With { 0, 5 } a group 5 load looks for
        // EconomySettings-5; with { 0 } it stays with the base asset.
        folder.Write("SettingsManager", AssetsFolder.Collection(s_RootChildren.Select(n => (n, n == "EconomySettings" ? economyGroups : new[] { 0 })).ToArray()));
        foreach (var child in s_RootChildren) folder.Write("Settings/" + child, "{}");
        var economy = AssetsFolder.Collection(("DailyCollectSettings", new[] { 0 }), ("HourlyCollectSettings", new[] { 0 }),
            ("VipTierSettings", new[] { 0 }), ("VipCommonSettings", new[] { 0 }));
        // Replaces the empty economy asset the loop has just written, so that this one declares
        // its four children.
        folder.Write("Settings/EconomySettings", economy);
        // The daily limit of 4 marks the base asset: the group 5 override uses 9, and an empty
        // instance has 0, so the number tells which of them was loaded.
        folder.Write("Settings/EconomySettings/DailyCollectSettings", "{}")
            .Write("Settings/EconomySettings/HourlyCollectSettings", "{\"AdsMetaDailyLimit\": 4}")
            .Write("Settings/EconomySettings/VipTierSettings", "{}")
            .Write("Settings/EconomySettings/VipCommonSettings", "{}")
            .Write("Settings/GeneralSettings/AppsFlyerConfig", "{}")
            .Write("Settings/SlotSettings/WinExpectations", "{}")
            .Write("Settings/InventorySettings/CurrencySettings", "{}")
            .Write("Settings/InventorySettings/ArtifactsSettings", "{}")
            .Write("Settings/InventorySettings/CollectableSettings", "{}")
            .Write("Settings/InventorySettings/RaritySettings", "{}")
            .Write("Settings/MapSettings/MapCommonSettings", "{}")
            .Write("Settings/MapSettings/MapLevelSettings", "{}")
            .Write("Settings/PiggySettings/PiggyRewards", "{}")
            .Write("Settings/PiggySettings/PiggyLevels", "{}")
            .Write("Settings/NotificationSystemSettings/CommonSettings", "{}")
            .Write("Settings/NotificationSystemSettings/NotificationSettings", "{}")
            .Write("Settings/QuestSystemSettings/CommonSettings", "{}")
            .Write("Settings/QuestSystemSettings/QuestSettings", "{}");
        return folder;
    }

    [Fact]
    public void ShippedAssetsLoadEveryChildWithoutWarningsInBothGroups()
    {
        foreach (var group in new[] { 0, 5 })
        {
            // Starts each pass without a tree, so the asserts for group 5 can't pass on objects
            // left from group 0.
            SettingsManager.ClearLoaded();
            Assert.NotNull(SettingsManagerBase.LoadSetting(group, true));
            Assert.NotNull(SettingsManager.PiggySettings);
            Assert.NotNull(SettingsManager.CrossPromoSettings);
            Assert.NotNull(SettingsManager.EconomySettings!.HourlyCollect);
            Assert.NotNull(SettingsManager.GeneralSettings!.AppsFlyerConfig);
            Assert.NotNull(SettingsManager.SlotSettings!.WinExpectations);
        }

        // Covers both passes at once: any message above Info from either group fails the test.
        Assert.DoesNotContain(m_Scope.Logged, l => l.Level != DiagnosticLevel.Info);
    }

    [Fact]
    public void The_shipped_piggy_settings_name_each_visual_level_with_its_rewards()
    {
        SettingsManager.ClearLoaded();
        SettingsManagerBase.LoadSetting(0, true);
        var piggy = SettingsManager.PiggySettings!;
        var levels = piggy.PiggyLevels!.Levels;
        Assert.Equal(new[] { "ROSY PIGGY", "SILVER PIGGY", "GOLDEN PIGGY" }, levels.Select(l => l.LevelName));
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.LevelNumber));
        // Rewards and levels are separate lists matched by position, so a level added to one needs
        // an entry in the other.
        Assert.Equal(levels.Count, piggy.PiggyRewards!.PiggyRewards.Length);
        Assert.All(piggy.PiggyRewards.PiggyRewards, r => Assert.NotEmpty(r.CreateRewards()));
        Assert.Equal("BREAK", piggy.PiggyLevels.BreakButtonPaidText);
    }

    // Group 5's economy: its hourly collect overridden (a daily limit of 9), its other children empty.
    private static void WriteGroupFiveEconomy(AssetsFolder folder) =>
        folder.Write("Settings/EconomySettings-5", AssetsFolder.Collection(("HourlyCollectSettings", new[] { 0 })))
            .Write("Settings/EconomySettings-5/HourlyCollectSettings", "{\"AdsMetaDailyLimit\": 9}")
            .Write("Settings/EconomySettings-5/DailyCollectSettings", "{}")
            .Write("Settings/EconomySettings-5/VipTierSettings", "{}")
            .Write("Settings/EconomySettings-5/VipCommonSettings", "{}");

    [Fact]
    public void Group5LoadsDeclaredOverrideAndItsChildrenFromTheOverrideFolder()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });
        WriteGroupFiveEconomy(folder);

        SettingsManagerBase.LoadSetting(0, true);
        Assert.Equal(4, SettingsManager.EconomySettings!.HourlyCollect!.AdsMetaDailyLimit);
        Assert.Equal("EconomySettings", SettingsManager.EconomySettings.AssetName);

        SettingsManagerBase.LoadSetting(5, true);
        Assert.Equal("EconomySettings-5", SettingsManager.EconomySettings!.AssetName);
        // Children are looked up in their parent's resource folder. An overridden collection
        // therefore takes all its children from the override folder, not from the base.
        Assert.Equal("Settings/EconomySettings-5", SettingsManager.EconomySettings.ResourceFolder);
        Assert.Equal(9, SettingsManager.EconomySettings.HourlyCollect!.AdsMetaDailyLimit);
        // The override declares only its hourly child, but the other three are looked up as well;
        // without their files in the override folder each would log a warning.
        Assert.Empty(m_Scope.Warnings);
    }

    [Fact]
    public void Group0IgnoresAnExistingOverrideAsset()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });
        // The override is both declared and present, so only the group number keeps it from being
        // used.
        folder.Write("Settings/EconomySettings-5", "{}");
        SettingsManagerBase.LoadSetting(0, true);
        Assert.Equal("EconomySettings", SettingsManager.EconomySettings!.AssetName);
    }

    [Fact]
    public void MissingGroup5OverrideIsACopyOfTheBaseWithOneWarning()
    {
        // Group 5 is declared but its asset is never written, which leads to the copy of the base.
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });

        SettingsManagerBase.LoadSetting(5, true);
        // The second load meets the same missing asset again; the warning must not be repeated for
        // a path already reported.
        SettingsManagerBase.LoadSetting(5, true);

        var economy = SettingsManager.EconomySettings!;
        Assert.Equal("EconomySettings-5", economy.AssetName);
        // The copy keeps the base's declared children, but finds none of them in the override folder.
        Assert.Equal(4, economy.GetChildCount());
        // The base has 4 here. The copy looks for its children in EconomySettings-5, finds no file
        // and gets an empty instance with 0.
        Assert.Equal(0, economy.HourlyCollect!.AdsMetaDailyLimit);
        // The space after the name matters: it selects the message about the asset itself and
        // leaves out those about its children, whose paths go on with a slash.
        var overrideWarnings = m_Scope.Warnings.Where(w => w.Contains("Settings/EconomySettings-5 ")).ToList();
        Assert.Single(overrideWarnings);
        Assert.Contains("copy of Settings/EconomySettings", overrideWarnings[0]);
    }

    [Fact]
    public void MissingAssetIsAnEmptyInstanceWithOneWarningAcrossReloads()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        File.Delete(Path.Combine(folder.Root, "Settings", "TutorialSettings.json"));

        SettingsManagerBase.LoadSetting(0, true);
        SettingsManagerBase.LoadSetting(0, true);

        Assert.IsType<TutorialSettings>(SettingsManager.TutorialSettings);
        Assert.Single(m_Scope.Warnings, w => w.Contains("Settings/TutorialSettings"));
        // Together with the line above, this shows that the deleted file is the only one reported,
        // and only once over two loads.
        Assert.Single(m_Scope.Warnings);
    }

    [Fact]
    public void Two_games_in_one_process_each_keep_the_tree_of_their_own_group()
    {
        // The tree was process-wide: the last game to load replaced every other game's settings with its group's.
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });
        WriteGroupFiveEconomy(folder);
        // The source belongs to the host scope, so the second game has to be handed the same one
        // before it can load from this folder.
        var source = SettingsAssets.Source;
        var groupB = new ServiceContainer("group 5 game");

        SettingsManagerBase.LoadSetting(0, true);
        // Everything inside the block reads and writes the state of groupB; disposing the scope
        // brings back the state of the test's own game.
        using (HostScope.Enter(groupB))
        {
            SettingsAssets.Source = source;
            SettingsManagerBase.LoadSetting(5, true);
        }

        // Checked after the other game's load: the first tree must still be the one of group 0,
        // with the base limit of 4.
        Assert.Equal(4, SettingsManager.EconomySettings!.HourlyCollect!.AdsMetaDailyLimit);
        Assert.Equal("EconomySettings", SettingsManager.EconomySettings.AssetName);
        using (HostScope.Enter(groupB))
        {
            Assert.Equal(9, SettingsManager.EconomySettings!.HourlyCollect!.AdsMetaDailyLimit);
            // The lookup by type has to follow the current scope just as the static property does.
            Assert.Same(SettingsManager.EconomySettings, SettingsManagerBase.Get<EconomySettings>());
        }
    }

    [Fact]
    public void A_broken_settings_file_is_reported_in_the_log_of_each_game_that_loads_it()
    {
        // Reported paths and the sink were process-wide: a second game logged nothing, or into the first game's log.
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        // The text is broken twice, by a word where a number belongs and by the missing closing
        // brace.
        folder.Write("Settings/EconomySettings/HourlyCollectSettings", "{\"AdsMetaDailyLimit\": \"many\"");
        var source = SettingsAssets.Source;
        var secondErrors = new List<string>();

        SettingsManagerBase.LoadSetting(0, true);
        using (HostScope.Enter(new ServiceContainer("second game")))
        {
            SettingsAssets.Source = source;
            // Set inside the second scope and before its load, so this list receives only what the
            // second game logs.
            DiagnosticLog.Sink = (level, message) => { if (level == DiagnosticLevel.Error) secondErrors.Add(message); };
            SettingsManagerBase.LoadSetting(0, true);
        }

        // One error in each log shows both that the second load reports the file again and that
        // its message does not land in the first game's log.
        Assert.Contains("HourlyCollectSettings", Assert.Single(m_Scope.Errors));
        Assert.Contains("HourlyCollectSettings", Assert.Single(secondErrors));
    }

    [Fact]
    public void MalformedSettingsFileLogsOneErrorAndYieldsTheEmptyInstance()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        folder.Write("Settings/EconomySettings/HourlyCollectSettings", "{\"AdsMetaDailyLimit\": \"many\"");

        SettingsManagerBase.LoadSetting(0, true);

        // The limit is 0 and not the 4 of the base file, because the broken text has replaced that
        // file and nothing of it is used.
        Assert.Equal(0, SettingsManager.EconomySettings!.HourlyCollect!.AdsMetaDailyLimit);
        Assert.Single(m_Scope.Errors);
        Assert.Contains("HourlyCollectSettings", m_Scope.Errors.Single());
        // The file exists, so it counts as broken and not as missing; only a missing asset gives a
        // warning.
        Assert.Empty(m_Scope.Warnings);
    }

    [Fact]
    public void MissingRootIsLoggedAndChildrenLoadFromTheirBaseAssetsWhateverTheGroup()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });
        // Without the root asset the declared groups are lost too. The override written next is
        // therefore on disk but no longer declared, and group 5 gets the base asset.
        File.Delete(Path.Combine(folder.Root, "SettingsManager.json"));
        folder.Write("Settings/EconomySettings-5", "{}");

        var root = SettingsManagerBase.LoadSetting(5, true);

        Assert.IsType<SettingsManager>(root);
        Assert.Contains("SettingsManager asset doesn't exist! Creating new!", m_Scope.Errors);
        Assert.Equal("EconomySettings", SettingsManager.EconomySettings!.AssetName);
        // The new root declares nothing by itself; its twelve children are added as
        // SettingsManager asks for them.
        Assert.Equal(12, root!.GetChildCount());
        // The group list of the new root still contains group 0, the base group.
        Assert.Contains(0, root.SettingsGroups.m_SettingGroups);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void RootWithoutExactlyOneImplementationLoadsNothing(int implementations)
    {
        // Zero gives an empty list and two gives the same type twice; both must be refused, as the
        // loader needs exactly one root type.
        SettingsManagerBase.ImplementationsOverride = Enumerable.Repeat(typeof(SettingsManager), implementations).ToList();
        Assert.Null(SettingsManagerBase.LoadSetting(0, true));
        Assert.Contains("SettingsManagerBase has none or more game implementations! This is not supported!", m_Scope.Errors);
        Assert.Null(SettingsManagerBase.Instance);
    }

    [Fact]
    public void LoadWithoutForceKeepsTheTreeOfTheFirstGroup()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0, 5 });
        var first = SettingsManagerBase.LoadSetting(0, true);
        // Without force an existing tree is returned as it is, even for another group; a change of
        // group needs force to be true.
        Assert.Same(first, SettingsManagerBase.LoadSetting(5, false));
        Assert.Equal("EconomySettings", SettingsManager.EconomySettings!.AssetName);
    }

    [Fact]
    public void CollectionsAreFoundByTypeAndUnknownTypesGiveNull()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        SettingsManagerBase.LoadSetting(0, true);
        Assert.Same(SettingsManager.EconomySettings, SettingsManagerBase.Get<EconomySettings>());
        // The lookup also reaches a collection held by the economy settings, not just those
        // directly under the root.
        Assert.Same(SettingsManager.EconomySettings!.VipSettings, SettingsManagerBase.Get<VipSettingsCollection>());
        Assert.Null(SettingsManagerBase.Get<UnusedCollection>());
    }

    [Fact]
    public void UndeclaredChildIsAppendedWithGroupZeroAndLoadsItsBaseAsset()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        // This economy asset declares no children, so each child the class asks for is appended
        // with group 0.
        folder.Write("Settings/EconomySettings", "{}");
        // A group 5 file for the hourly child exists, but an appended child knows only group 0;
        // the limit must stay 4 and not become 9.
        folder.Write("Settings/EconomySettings/HourlyCollectSettings-5", "{\"AdsMetaDailyLimit\": 9}");

        SettingsManagerBase.LoadSetting(5, true);

        var economy = SettingsManager.EconomySettings!;
        Assert.Equal(4, economy.HourlyCollect!.AdsMetaDailyLimit);
        // Appended children keep the order in which the collection asks for them, and that order
        // is also what the positional lookup uses.
        Assert.Equal(new[] { "DailyCollectSettings", "HourlyCollectSettings", "VipTierSettings", "VipCommonSettings" }, economy.GetChildren());
        Assert.Equal(4, economy.GetChildCount());
    }

    [Fact]
    public void PositionalAndNamedLookupsReportMissingChildren()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        SettingsManagerBase.LoadSetting(0, true);
        var economy = SettingsManager.EconomySettings!;

        // Index 1 is the second declared child, HourlyCollectSettings.
        Assert.Same(economy.HourlyCollect, economy[1]);
        // With four children the last index is 3, so 4 is the first one out of range. A wrong
        // position throws, while an unknown name gives null and logs an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => economy[4]);
        Assert.Null(economy["Nope"]);
        Assert.Contains("Missing settings child: Nope in EconomySettings", m_Scope.Errors);
    }

    /// <summary>
    /// A path may also leave the folder after starting inside it: "a/../../b" goes down one level
    /// and then up two.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("C:\\x")]
    [InlineData("")]
    public void ResourcePathsOutsideTheAssetsFolderAreRefused(string resourcePath)
    {
        var source = new FileSettingsSource(Plumwick.Tests.Shared.TestRunFolder.Root);
        Assert.Null(source.Resolve(resourcePath));
        Assert.False(source.TryReadText(resourcePath, out _));
    }

    [Fact]
    public void ChildNamedToClimbOutOfTheFolderIsNotReadFromThere()
    {
        using var folder = TreeWithEconomyOverride(new[] { 0 });
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Root)!, "Escaped.json"), "{}");
        folder.Write("Settings/GameEvents", AssetsFolder.Collection(("../../Escaped", new[] { 0 })));

        SettingsManagerBase.LoadSetting(0, true);

        // The child stays in the collection under its declared name and holds an empty instance,
        // as with any asset that is not found.
        Assert.IsType<GameEventSettings>(SettingsManager.GameEventSettings!["../../Escaped"]);
        Assert.Single(m_Scope.Warnings, w => w.Contains("Escaped") && w.Contains("missing"));
    }

    /// <summary>
    /// Exists only as a type no loaded tree contains, so that the lookup by type has something to
    /// miss.
    /// </summary>
    public sealed class UnusedCollection : SettingsCollection
    {
        protected override void OnInitialize() { }
    }
}

/*
 * Feeds comma-separated level rows through MapLevelTableCsv.Parse into
 * MapCommonSettings.WriteMapSettings, then checks the boolean result, the level table and the log.
 * WriteMapSettings changes the settings object reached through the static SettingsManager, so the
 * constructor loads the settings again before each test, and the scope, which also holds the
 * logged lines, is disposed after it. Rows builds the input and RarityOf traces a picked
 * collectable back to its rarity. The refusal tests put a good row before the bad one, so a table
 * replaced halfway would show up.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.DevTools;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>The level table's import from the designers' sheet: the fields, the picked collectables and each refusal.</summary>
public sealed class MapLevelImportTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the scope is already in place when
    /// the settings load.
    /// </summary>
    public MapLevelImportTests() => SettingsManagerBase.LoadSetting(0, true);

    public void Dispose() => m_Scope.Dispose();

    private static MapCommonSettings Common => SettingsManager.MapSettings!.CommonSettings!;

    private static IReadOnlyList<IReadOnlyList<string>> Rows(params string[] lines) => MapLevelTableCsv.Parse(string.Join("\n", lines));

    private static string RarityOf(CollectableSettingID id) => id.GetSettings()!.RarityID.GetID();

    [Fact]
    public void A_row_becomes_a_level_with_distinct_collectables_of_the_named_rarities()
    {
        // The cells run: exp to gem, artefact index, fuel to earn, fuel bet, win limit, grand
        // prize, one completion reward for each of the three rarities, the collectable cells, and
        // a closing 0. The empty sixth cell reads as a grand prize of 0.
        Assert.True(Common.WriteMapSettings(Rows("0.05,3,500,100,200000,,1000,2500,6000,R1: 12,R1: 10,R2: 6,R3: 2,0")));
        var level = Assert.Single(Common.LevelSettings);
        Assert.Equal(0.05, level.ExpToGem);
        Assert.Equal(ArtifactType.ArtifactOrange, level.WinArtifact);
        Assert.Equal((500L, 100L, 200000L, 0L), (level.FuelToEarn, level.FuelBet, level.WinUpTo, level.GrandPriceReward));
        // A completion reward is the cell's amount times its rarity's reward: 12 × 1000 = 12000
        // for R1, 6 × 2500 = 15000 for R2 and 2 × 6000 = 12000 for R3.
        Assert.Equal(new[] { (12, 12000L), (10, 10000L), (6, 15000L), (2, 12000L) }, level.Collectables.Select(c => (c.TotalCount, c.CompletionReward)));
        Assert.Equal(new[] { "Common", "Common", "Rare", "Epic" }, level.Collectables.Select(c => RarityOf(c.CollectableID)));
        Assert.Equal(4, level.Collectables.Select(c => c.CollectableID.GetID()).Distinct().Count());
        Assert.Contains(m_Scope.Logged, l => l.Message == "IMPORT SUCCESFULL. Total levels imported: 1");
    }

    [Fact]
    public void The_shipped_sheet_imports_every_level()
    {
        string sheet = Path.Combine(FindRepositoryRoot(), "tools", "MapLevels.csv");
        Assert.True(Common.WriteMapSettings(MapLevelTableCsv.Parse(File.ReadAllText(sheet))));
        // This count is tied to the sheet in the repository, so adding or removing a level there
        // means changing it here.
        Assert.Equal(8, Common.LevelSettings.Count);
        Assert.All(Common.LevelSettings, l => Assert.NotEmpty(l.Collectables));
    }

    [Fact]
    public void A_row_of_only_the_fixed_columns_gives_a_level_without_collectables()
    {
        Assert.True(Common.WriteMapSettings(Rows("0.1,1,10,100,1000,5,1,2,3")));
        Assert.Empty(Assert.Single(Common.LevelSettings).Collectables);
        Assert.Equal(5, Common.LevelSettings[0].GrandPriceReward);
    }

    /// <summary>
    /// Rarity cells count from 1 but the message reports the index from 0, so R4 is refused as
    /// index 3, past the three rarities at 0 to 2. Spacing matters too: "R2:  5" with two spaces is
    /// refused as not splitting into two parts.
    /// </summary>
    [Theory]
    [InlineData("x,1,10,100,1000,,1,2,3,0", "IMPORT FAILED - exp to gem course couldn't be parsed! Setting value: x")]
    [InlineData("0.1,9,10,100,1000,,1,2,3,0", "IMPORT FAILED - artefact index either not a number or out of range! Setting value: 9")]
    [InlineData("0.1,1,ten,100,1000,,1,2,3,0", "IMPORT FAILED - fuel amount cannot be parsed! Setting value: ten")]
    [InlineData("0.1,1,10,?,1000,,1,2,3,0", "IMPORT FAILED - fuel bet amount cannot be parsed! Setting value: ?")]
    [InlineData("0.1,1,10,100,1000,big,1,2,3,0", "IMPORT FAILED - win amount cannot be parsed! Setting value: big")]
    [InlineData("0.1,1,10,100,1000,,1,two,3,0", "IMPORT FAILED - Completion reward for rarity 2 cannot be parsed! Setting value: two")]
    [InlineData("0.1,1,10,100,1000,,1,2,3,R2:  5,0", "IMPORT FAILED - some cell isn't splittable into two parameters: RX AMOUNT ! Cell value: R2:  5")]
    [InlineData("0.1,1,10,100,1000,,1,2,3,R2: many,0", "IMPORT FAILED - some cell's collectable amount cannot be parsed as a number. String amout: many")]
    [InlineData("0.1,1,10,100,1000,,1,2,3,Rx: 5,0", "IMPORT FAILED - some cell's Rarity index cannot be parsed as a number. Cleaned rarity index txt: x")]
    [InlineData("0.1,1,10,100,1000,,1,2,3,R4: 5,0", "IMPORT FAILED - some cell's Rarity index is out of bounds. Rarity index: 3")]
    public void A_bad_cell_stops_the_import_with_its_message_and_keeps_the_old_table(string row, string message)
    {
        var before = Common.LevelSettings;
        Assert.False(Common.WriteMapSettings(Rows("0.1,1,10,100,1000,,1,2,3,R1: 5,0", row)));
        // Reference equality shows that the list itself was left in place, although the first row
        // was good.
        Assert.Same(before, Common.LevelSettings);
        Assert.Contains(m_Scope.Logged, l => l.Level == DiagnosticLevel.Error && l.Message == message);
    }

    [Fact]
    public void Asking_more_collectables_of_a_rarity_than_it_has_fails_on_that_row()
    {
        var before = Common.LevelSettings;
        // The number of epics comes from the settings, so the row asks for exactly one more R3
        // than exist, however many are added later.
        int epics = MapCommonSettings.ContructCollectableDistributionDictionary()[new RaritySettingID("Epic")].Count;
        string cells = string.Join(",", Enumerable.Repeat("R3: 1", epics + 1));
        Assert.False(Common.WriteMapSettings(Rows("0.1,1,10,100,1000,,1,2,3,R1: 5,0", "0.1,1,10,100,1000,,1,2,3," + cells + ",0")));
        Assert.Same(before, Common.LevelSettings);
        // The line number counts rows from 1, and the text is compared letter for letter with what
        // the import logs.
        Assert.Contains(m_Scope.Logged, l => l.Message == "IMPORT FAILED - We wun out of collectables for configuration on line 2");
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the test's output folder to the first parent that holds tools/MapLevels.csv.
        // Above the drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tools", "MapLevels.csv"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}

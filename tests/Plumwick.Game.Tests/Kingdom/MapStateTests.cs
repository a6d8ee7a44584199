/*
 * Runs the profile's MapManager against the shipped map settings and checks how saved progress
 * turns into a level, a location and a wheel seed. The constructor reloads the settings for each
 * test because some tests change them, and Map and Common read the current profile and settings
 * through statics. Progress moves through LocationFinished or DebugAddLevels, and
 * GetUserLevelSettings then gives a copy of the table's level or, past the table's end, a
 * generated one. The last test leaves the profile aside and checks how a rarity turns a curve
 * value into a segment count.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>The saved map progress against the shipped map settings: levels, locations, seeds and generated levels.</summary>
public sealed class MapStateTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public MapStateTests()
    {
        SettingsManagerBase.LoadSetting(0, true);
    }

    public void Dispose() => m_Scope.Dispose();

    private static MapManager Map => UserProfile.Instance!.MapManager;

    private static MapCommonSettings Common => SettingsManager.MapSettings!.CommonSettings!;

    [Fact]
    public void The_shipped_map_settings_hold_a_usable_table_and_load_without_complaints()
    {
        Assert.True(Common.LevelSettings.Count >= 1);
        Assert.True(Common.WheelJackpotMultipliers.Count >= 9);
        Assert.All(Common.LevelSettings, l => Assert.NotEmpty(l.Collectables));
        Assert.All(Common.LevelSettings.SelectMany(l => l.Collectables), c => Assert.NotNull(c.CollectableID.GetSettings()));
        // Three rarities match the three completion reward columns and the R1 to R3 cells of the
        // level sheet.
        Assert.Equal(3, SettingsManager.InventorySettings!.RaritySettings!.GetChildCount());
        Assert.True(SettingsManager.MapSettings!.LevelSettings!.Count >= 2);
        Assert.DoesNotContain(m_Scope.Logged, l => l.Level != Plumwick.Game.Config.DiagnosticLevel.Info);
    }

    [Fact]
    public void A_new_profile_draws_its_wheel_seed_once_and_keeps_it()
    {
        Assert.Equal(0, Map.Data.LevelIndex);
        Assert.Equal(MapData.NO_SEED, Map.Data.CurrentWheelSeed);
        // The first read finds NO_SEED and draws a seed; the second must return the stored one, or
        // the wheel would change between two looks at it.
        int seed = Map.GetWheelSeed();
        Assert.NotEqual(MapData.NO_SEED, seed);
        Assert.Equal(seed, Map.GetWheelSeed());
        Map.GenerateNewWheelSeed();
        // The new seed is only required to differ from the NO_SEED mark; it is not compared with
        // the old one.
        Assert.NotEqual(MapData.NO_SEED, Map.Data.CurrentWheelSeed);
    }

    [Fact]
    public void The_current_level_is_a_copy_that_an_old_save_without_fuel_bet_replaces()
    {
        var level = Map.GetUserLevelSettings(true);
        Assert.NotSame(Common.LevelSettings[0], level);
        Assert.Equal(Common.LevelSettings[0].FuelBet, level.FuelBet);
        // Writing into a nested collectable shows that the copy is deep: a shallow one would carry
        // the 999 into the shared table.
        level.Collectables[0].TotalCount = 999;
        Assert.NotEqual(999, Common.LevelSettings[0].Collectables[0].TotalCount);

        // A fuel bet of 0 is how a save from before that field is recognised. The next read
        // rebuilds the whole level from the table, so the 999 written above is gone as well.
        level.FuelBet = 0;
        var rebuilt = Map.GetUserLevelSettings(true);
        Assert.Equal(Common.LevelSettings[0].FuelBet, rebuilt.FuelBet);
        Assert.Equal(Common.LevelSettings[0].Collectables[0].TotalCount, rebuilt.Collectables[0].TotalCount);
    }

    [Fact]
    public void An_old_save_with_only_the_level_index_reads_with_the_new_fields_at_their_start_values()
    {
        // Fields missing from the JSON keep the values their initialisers gave them, so the seed
        // reads as NO_SEED and not as 0.
        var data = ProfileJson.Deserialize<MapManager>("{\"m_Data\":{\"LevelIndex\":2}}")!;
        Assert.Equal(2, data.Data.LevelIndex);
        Assert.Equal(MapData.NO_SEED, data.Data.CurrentWheelSeed);
        Assert.Equal(Common.LevelSettings[2].WinArtifact, data.GetUserLevelSettings(true).WinArtifact);

        // Reading the level above filled CurrentMapSettings, so this round trip shows that the
        // collectables come back from the save with the same IDs.
        var again = ProfileJson.Deserialize<MapManager>(ProfileJson.Serialize(data))!;
        Assert.Equal(data.Data.CurrentMapSettings!.Collectables.Select(c => c.CollectableID.GetID()),
            again.Data.CurrentMapSettings!.Collectables.Select(c => c.CollectableID.GetID()));
    }

    [Fact]
    public void Finishing_the_last_location_wraps_the_location_and_counts_a_cycle()
    {
        int locations = SettingsManager.MapSettings!.LevelSettings!.Count;
        for (int i = 0; i < locations; i++) Map.LocationFinished();
        // The level index keeps counting while the location index wraps: with 3 locations, three
        // finishes give level 3, location 0 and cycle 1.
        Assert.Equal(locations, Map.Data.LevelIndex);
        Assert.Equal(0, Map.Data.CurrentMapIndex);
        Assert.Equal(1, Map.Data.CurrentMapCycle);
        // An offset of -1 from location 0 must wrap back to the last location rather than leave
        // the list.
        Assert.Same(SettingsManager.MapSettings.LevelSettings.At(locations - 1), Map.GetUserMapSettings(-1));
    }

    [Fact]
    public void Past_the_table_a_level_is_generated_from_the_template_with_other_collectables_of_the_same_rarities()
    {
        int table = Common.LevelSettings.Count;
        // Finishing as many locations as the table has rows puts LevelIndex at Count, the first
        // index with no row.
        for (int i = 0; i < table; i++) Map.LocationFinished();
        var template = Common.FinalLevelSettings!;
        var level = Map.GetUserLevelSettings(true);

        Assert.Equal(template.ExpToGem, level.ExpToGem);
        Assert.Equal(template.FuelToEarn, level.FuelToEarn);
        Assert.Equal(template.WinUpTo, level.WinUpTo);
        Assert.Equal(100, level.FuelBet);
        Assert.Equal(0, level.GrandPriceReward);
        Assert.Equal(ArtifactType.ArtifactCherries, level.WinArtifact);
        Assert.Equal(template.Collectables.Select(c => (c.TotalCount, c.CompletionReward)), level.Collectables.Select(c => (c.TotalCount, c.CompletionReward)));
        Assert.Equal(template.Collectables.Select(c => c.CollectableID.GetSettings()!.RarityID.GetID()),
            level.Collectables.Select(c => c.CollectableID.GetSettings()!.RarityID.GetID()));
        Assert.Equal(level.Collectables.Count, level.Collectables.Select(c => c.CollectableID.GetID()).Distinct().Count());
        // The generated level is kept, not drawn again, so the player's collectables stay the same
        // between reads. Passing false gives the table's last level instead.
        Assert.Same(level, Map.GetUserLevelSettings(true));
        Assert.Same(Common.LevelSettings[^1], Map.GetUserLevelSettings(false));
    }

    [Fact]
    public void The_tester_jump_stops_at_the_first_generated_level_and_marks_the_grand_prizes_claimed()
    {
        // Both jumps overshoot on purpose: +1000 stops at Count, the first generated level, and
        // -5000 stops at 0.
        Map.DebugAddLevels(1000);
        Assert.Equal(Common.LevelSettings.Count, Map.Data.LevelIndex);
        Assert.Equal(Map.Data.LevelIndex, Map.Data.LastClaimedLevelIndex);
        Assert.True(Map.ForceRefreshLocation);
        Map.DebugAddLevels(-5000);
        Assert.Equal(0, Map.Data.LevelIndex);
    }

    /// <summary>
    /// The figures agree with min + curve × (max - min + 1), cut to a whole number and then
    /// multiplied. Curve 0.5 over 2 to 4 gives 3.5, cut to 3, times 3 is 9; curve 1 over the same
    /// range gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 4, 3f, 9)]
    [InlineData(0f, 1, 3, 1f, 1)]
    [InlineData(1f, 2, 4, 1f, 5)]
    [InlineData(0.5f, 1, 2, 2.5f, 5)]
    public void A_segment_count_comes_from_the_curve_value_scaled_into_the_rarity_range(float curveValue, int min, int max, float multiplier, int expected)
    {
        // Two keys of equal value make the curve flat, so the expected count does not depend on
        // what the seeded random draws.
        Common.WheelItemsDistribution = new SettingsCurve(new SettingsCurveKey(0f, curveValue), new SettingsCurveKey(1f, curveValue));
        var rarity = new RaritySettings { MinWheelItemCount = min, MaxWheelItemCount = max };
        Assert.Equal(expected, rarity.GetRandomCount(multiplier, new Plumwick.Game.Core.Randomization.SeedRandom(7)));
    }
}

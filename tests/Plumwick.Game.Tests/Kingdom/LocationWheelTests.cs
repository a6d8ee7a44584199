/*
 * Checks the rules of the location wheel without a screen, by calling LocationWheel, MapCompletion
 * and MapCollectProcessor and reading the profile afterwards. The constructor loads the settings
 * and definitions and hooks a save counter, and Dispose unhooks it. OpenAt moves the profile's map
 * forward and sets up a wheel on that level; tests then pick a bet, often force the landing
 * segment, and spin. The profile is static state, so balances, seeds and owned counts are read or
 * written before the spin they are compared with.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The location wheel's rules against the shipped map: bets and prices, the seeded contents, the paid spin that
/// decides and credits everything with its payment, and the collect and completion payouts.
/// </summary>
public sealed class LocationWheelTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the scope is in place when the
    /// settings are loaded. It is disposed last, after the save handler is gone.
    /// </summary>
    private readonly ConfigTestScope m_Scope = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the count starts at zero
    /// every time.
    /// </summary>
    private int m_Saves;

    public LocationWheelTests()
    {
        SettingsManagerBase.LoadSetting(0, true);
        AllDefinitions.Init();
        ProfileHelper.SaveProfileHandler = _ => m_Saves++;
    }

    public void Dispose()
    {
        // The handler is static and would outlive this instance, so a later test's saves would
        // still be counted here if it stayed set.
        ProfileHelper.SaveProfileHandler = null;
        m_Scope.Dispose();
    }

    private static UserProfile Profile => UserProfile.Instance!;

    private static MapCommonSettings Common => SettingsManager.MapSettings!.CommonSettings!;

    /// <summary>
    /// The level is the number of locations to finish first, so OpenAt(1) stands on index 1. The
    /// map is advanced directly and not through MapCompletion. Tests that expect exactly one save
    /// rely on this set-up saving nothing.
    /// </summary>
    private static LocationWheel OpenAt(int level)
    {
        for (int i = 0; i < level; i++) Profile.MapManager.LocationFinished();
        var wheel = new LocationWheel();
        wheel.Setup();
        return wheel;
    }

    [Fact]
    public void The_bet_button_cycles_through_five_bets_with_their_prices()
    {
        var wheel = OpenAt(1);
        var seen = new List<(int, long, int)>();
        // Six rounds for five bets: the sixth entry proves that the button wraps round to the
        // first bet. On this level a price is 1000 times the bet multiplier, while the item
        // multiplier grows more slowly.
        for (int i = 0; i < 6; i++)
        {
            seen.Add((wheel.m_BetConfig.BetMultiplier, wheel.GetSpinPrice(), wheel.m_BetConfig.ItemMultiplier));
            wheel.SetMultiplier();
        }
        Assert.Equal(new[] { (1, 1000L, 1), (3, 3000L, 2), (5, 5000L, 3), (10, 10000L, 5), (25, 25000L, 10), (1, 1000L, 1) }, seen);
    }

    /// <summary>
    /// The bet steps down one index at a time: from index 2 with 2500 diamonds, 5000 and 3000 are
    /// too much and 1000 fits, giving index 0. A price equal to the balance counts as affordable,
    /// and 24999 falls one short of 25000. When nothing fits, the index stays at 0 and is not put
    /// back.
    /// </summary>
    [Theory]
    [InlineData(2, 2500, true, 0)]
    [InlineData(2, 3000, true, 1)]
    [InlineData(2, 500, false, 0)]
    [InlineData(4, 25000, true, 4)]
    [InlineData(4, 24999, true, 3)]
    public void An_unaffordable_bet_is_lowered_until_it_fits(int index, long balance, bool found, int expected)
    {
        var wheel = OpenAt(1);
        wheel.SetMultiplierIndex(index);
        Assert.Equal(found, wheel.TrySetValidBet(balance));
        Assert.Equal(expected, wheel.m_MultiplierIndex);
    }

    [Fact]
    public void The_segments_alternate_collectables_and_coins_with_extra_boxes_at_the_top_bet()
    {
        var wheel = OpenAt(1);
        var level = wheel.m_LevelSettings;
        wheel.SetMultiplierIndex(4);
        for (int i = 0; i < LocationWheel.WHEEL_ITEM_COUNT; i++)
        {
            var item = wheel.ItemAt(i);
            if (i % 2 == 1)
            {
                // Odd segments 1 to 17 map to multipliers 0 to 8. The product is cut to a whole
                // number before it is rounded to two significant digits, and only then multiplied
                // by 25, the top bet's multiplier; another order could give other amounts.
                long factor = (long)(Common.WheelJackpotMultipliers[(i - 1) / 2] * (float)level.WinUpTo);
                Assert.Equal(WheelItemType.Coins, item.ItemType);
                Assert.Equal(25 * (long)Assets.External_Assets.Utils.MathHelper.RoundToSignificantDigits(factor, 2), item.Currency);
            }
            else
            {
                Assert.Equal(WheelItemType.Collectable, item.ItemType);
                Assert.True(item.IsJackpot);
            }
        }
        // The collectable index wraps round the level's list, so asking for the index equal to the
        // list's length gives the first entry again.
        Assert.Equal(level.Collectables[1 % level.Collectables.Count].CollectableID, LocationWheel.GetLevelCollectable(level, 1));
        Assert.Equal(level.Collectables[0].CollectableID, LocationWheel.GetLevelCollectable(level, level.Collectables.Count));
    }

    [Fact]
    public void A_coin_factor_and_coin_scale_round_to_two_significant_digits()
    {
        // The multiplier is overwritten so that the expected value does not depend on the shipped
        // map: 0.37 * 800 is about 296, which becomes 300 at two significant digits.
        Common.WheelJackpotMultipliers[7] = 0.37f;
        var level = new MapDestinationLevelSettings { WinUpTo = 800 };
        Assert.Equal(300, LocationWheel.BaseCoins(7, level));
    }

    /// <summary>
    /// Replays the seed in segment order: segment 0's box draws its size and then a count per item; each plain
    /// collectable segment draws one count; a coin segment draws nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_contents_follow_the_saved_seed_in_segment_order(int betIndex)
    {
        var wheel = OpenAt(1);
        wheel.SetMultiplierIndex(betIndex);
        // The seed has to be read before the contents are built, and the replay must then make the
        // same draws in the same order. One draw more or less would shift every count after it.
        int seed = Profile.MapManager.GetWheelSeed();
        wheel.UpdateWheelDataItems(setData: true);

        var bet = LocationWheel.BET_CONFIGS[betIndex];
        var replay = new SeedRandom(seed);
        // Mirrors the wheel's count formula with one draw per call. With a minimum of 1, a maximum
        // of 4 and a curve value of 0.5, n is 1 + (int)(0.5 * 4) = 3, and the top bet's item
        // multiplier of 10 makes it 30.
        int Count(CollectableSettingID id)
        {
            var rarity = id.GetSettings()!.RarityID.GetSettings()!;
            float v = Common.WheelItemsDistribution!.Evaluate(replay.Range(0f, 1f));
            int n = rarity.MinWheelItemCount + (int)(v * (rarity.MaxWheelItemCount - rarity.MinWheelItemCount + 1));
            return (int)MathF.Round(n * (float)bet.ItemMultiplier, MidpointRounding.ToEven);
        }

        for (int i = 0; i < LocationWheel.WHEEL_ITEM_COUNT; i += 2)
        {
            var item = wheel.ItemAt(i);
            if (item.IsJackpot)
            {
                // The size is drawn before the counts and with the same bounds as the wheel uses,
                // the upper one being y + 1.
                int size = replay.Range(Common.JackpotItemsMinMax.x, Common.JackpotItemsMinMax.y + 1);
                Assert.Equal(size, item.Collectables.Length);
                foreach (var c in item.Collectables) Assert.Equal(Count(c.CollectableSettingId), c.Count);
                // A box that replaces a plain segment still starts with the collectable that
                // belongs there: segment 2 gives index 0 and segment 16 gives index 7. Segment 0
                // has no such collectable.
                if (i > 0) Assert.Equal(LocationWheel.GetLevelCollectable(wheel.m_LevelSettings, i / 2 - 1), item.Collectables[0].CollectableSettingId);
            }
            else
            {
                Assert.Single(item.Collectables);
                Assert.Equal(Count(item.Collectables[0].CollectableSettingId), item.Collectables[0].Count);
            }
        }

        // The same seed gives the same plain counts and box sizes again (a box's picks are not seeded, and with them
        // the rarity its counts are drawn for).
        string Shape(int i) => wheel.ItemAt(i).IsJackpot ? "box" + wheel.ItemAt(i).Collectables.Length : string.Join(",", wheel.ItemAt(i).Collectables.Select(c => c.Count));
        // ToList is needed here: a lazy query would be evaluated only after the second update and
        // would compare the new contents with themselves.
        var first = Enumerable.Range(0, 18).Select(Shape).ToList();
        wheel.UpdateWheelDataItems(setData: true);
        Assert.Equal(first, Enumerable.Range(0, 18).Select(Shape));
    }

    [Fact]
    public void The_first_spin_of_the_first_level_lands_on_the_box_with_nine_collectables_starting_with_a_missing_one()
    {
        Profile.Currency[CurrencyType.Diamond] = 100_000;
        var wheel = OpenAt(0);
        var result = wheel.Spin()!;
        Assert.Equal(0, result.Index);
        Assert.Equal(Common.FirstSpinItemCount, result.Item.Collectables.Length);
        Assert.Contains(result.Item.Collectables[0].CollectableSettingId, result.Level.Collectables.Select(c => c.CollectableID));

        // Later spins of the first level never land on the box while something is missing.
        for (int i = 0; i < 20 && Profile.MapManager.Data.LevelIndex == 0; i++)
        {
            var next = wheel.Spin()!;
            if (next.Completion == null) Assert.NotEqual(0, next.Index);
        }
    }

    [Fact]
    public void A_spin_takes_the_price_and_credits_its_coins_and_saves_in_the_same_step()
    {
        Profile.Currency[CurrencyType.Diamond] = 5000;
        long coins = Profile.Currency[CurrencyType.Coin];
        var wheel = OpenAt(1);
        wheel.SetMultiplierIndex(1);
        int seed = Profile.MapManager.GetWheelSeed();
        long version = Profile.SaveVersion;
        // An odd index forces a coin segment, so the win goes straight to the coin balance. The
        // second bet costs 3000, which leaves 2000 of the 5000 diamonds.
        var result = wheel.Spin(forcedIndex: 5)!;

        Assert.Equal(2000, Profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(coins + result.Item.Currency, Profile.Currency[CurrencyType.Coin]);
        Assert.True(result.Item.Currency > 0);
        // Payment and win must share one save. Two saves would leave a moment in which the stored
        // profile has paid but not won.
        Assert.Equal(1, m_Saves);
        Assert.True(Profile.SaveVersion > version);
        Assert.NotEqual(seed, Profile.MapManager.Data.CurrentWheelSeed);
        // The coins stay off the display until the fly-out releases them.
        Assert.Equal(Profile.Currency[CurrencyType.Coin] - result.Item.Currency, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    [Fact]
    public void A_spin_the_diamonds_do_not_cover_changes_nothing()
    {
        // One diamond below the lowest price of 1000. The refused spin returns null and must leave
        // the seed alone, so the contents on offer stay the same.
        Profile.Currency[CurrencyType.Diamond] = 999;
        var wheel = OpenAt(1);
        int seed = Profile.MapManager.GetWheelSeed();
        Assert.Null(wheel.Spin());
        Assert.Equal(999, Profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(seed, Profile.MapManager.Data.CurrentWheelSeed);
        Assert.Equal(0, m_Saves);
    }

    [Fact]
    public void A_collectable_spin_fills_the_inventory_and_pays_completions_at_the_press()
    {
        Profile.Currency[CurrencyType.Diamond] = 1000;
        var wheel = OpenAt(1);
        var level = wheel.m_LevelSettings;
        var target = level.Collectables[0];
        // One item short of full, so any win completes the collectable. Segment 2 is forced
        // because it holds the level's first collectable.
        Profile.Collectables[target.CollectableID] = target.TotalCount - 1;
        long coins = Profile.Currency[CurrencyType.Coin];
        var result = wheel.Spin(forcedIndex: 2)!;

        var stats = Assert.Single(result.Stats);
        Assert.Equal(target.CollectableID, stats.CollectableID);
        Assert.Equal(target.TotalCount, Profile.Collectables[target.CollectableID]);
        Assert.Equal(target.CompletionReward, stats.CompletionReward);
        // Only one item was missing, so one of the won items is kept and the others are crushed.
        Assert.Equal(stats.TotalGot - 1, stats.TotalCrushed);
        // A lower bound and not an exact sum, because crushed items may add coins on top of the
        // completion reward.
        Assert.True(Profile.Currency[CurrencyType.Coin] >= coins + target.CompletionReward);
    }

    [Fact]
    public void The_spin_that_fills_the_level_completes_it_at_once()
    {
        Profile.Currency[CurrencyType.Diamond] = 1000;
        var wheel = OpenAt(1);
        var level = wheel.m_LevelSettings;
        // Every collectable is filled first and one is then taken back by a single item, so the
        // forced win on that one fills the whole level.
        foreach (var entry in level.Collectables) Profile.Collectables[entry.CollectableID] = entry.TotalCount;
        var first = level.Collectables[0];
        Profile.Collectables[first.CollectableID] = first.TotalCount - 1;
        long fuel = Profile.Currency[CurrencyType.MegaSlotFuel];

        var result = wheel.Spin(forcedIndex: 2)!;

        Assert.NotNull(result.Completion);
        Assert.Equal(2, Profile.MapManager.Data.LevelIndex);
        Assert.Equal(1, Profile.Artifacts[level.WinArtifact]);
        Assert.Equal(fuel + level.FuelToEarn, Profile.Currency[CurrencyType.MegaSlotFuel]);
        // Completing the level empties the collectables, the ones filled by hand above included,
        // so the next level starts from nothing.
        Assert.Empty(Profile.Collectables.GetItems());
        Assert.Equal(1, m_Saves);
    }

    [Fact]
    public void A_level_found_full_when_the_wheel_opens_completes_without_another_paid_spin()
    {
        var wheel = OpenAt(1);
        foreach (var entry in wheel.m_LevelSettings.Collectables) Profile.Collectables[entry.CollectableID] = entry.TotalCount;
        long diamonds = Profile.Currency[CurrencyType.Diamond];
        var reward = MapCompletion.CompleteIfCollected(wheel.m_LevelSettings);
        Assert.NotNull(reward);
        Assert.Equal(2, Profile.MapManager.Data.LevelIndex);
        Assert.Equal(diamonds, Profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(1, m_Saves);
        // The second call looks at the new level, for which nothing is owned yet, so it returns
        // null and pays nothing twice.
        Assert.Null(MapCompletion.CompleteIfCollected(Profile.MapManager.GetUserLevelSettings(true)));
    }

    [Fact]
    public void The_last_table_level_grants_its_artefact_and_the_flag_and_a_generated_level_grants_fuel_only()
    {
        int table = Common.LevelSettings.Count;
        // Only the effect on the profile is wanted here: the map now stands on the last level of
        // the table, and the returned wheel is not used.
        OpenAt(table - 1);
        var last = Profile.MapManager.GetUserLevelSettings(true);
        MapCompletion.CollectLevelReward(last);
        Assert.Equal(1, Profile.Artifacts[last.WinArtifact]);
        Assert.Equal(1, Profile.Common[Plumwick.Game.Profile.CommonType.AllLocationsFinished]);

        // The same call now gives a generated level, because collecting the last table reward
        // moved the map past the table. The artefact and fuel baselines are read after that
        // reward, so it does not count in them.
        var generated = Profile.MapManager.GetUserLevelSettings(true);
        int artifacts = Profile.Artifacts.GetItems().Sum(a => a.Count);
        long fuel = Profile.Currency[CurrencyType.MegaSlotFuel];
        var reward = MapCompletion.CollectLevelReward(generated);
        Assert.False(reward.GrantedArtifact);
        Assert.Equal(artifacts, Profile.Artifacts.GetItems().Sum(a => a.Count));
        Assert.Equal(fuel + generated.FuelToEarn, Profile.Currency[CurrencyType.MegaSlotFuel]);
    }

    /// <summary>
    /// With 8 of 10 owned and 5 won, 2 fit and 3 are crushed, and the completion reward is paid. A
    /// collectable that is already full crushes all 4 and pays no second reward, and 3 of 10 simply
    /// add up.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 5, 10, 3, true)]
    [InlineData(10, 10, 4, 10, 4, false)]
    [InlineData(10, 0, 3, 3, 0, false)]
    public void Won_collectables_are_capped_and_the_completing_win_pays_once(int total, int owned, int won, int countAfter, int crushed, bool completes)
    {
        var id = new CollectableSettingID("Shell");
        var level = new MapDestinationLevelSettings();
        level.Collectables.Add(new MapCollectableItemSettingsData(id, total, 7000));
        Profile.Collectables[id] = owned;
        long coins = Profile.Currency[CurrencyType.Coin];
        var stats = new MapCollectProcessor().ProcessCollectedItem(new LocationWheelDataItem.Collectable(id, won), level, 13);

        Assert.Equal(countAfter, Profile.Collectables[id]);
        Assert.Equal(won, stats.TotalGot);
        Assert.Equal(crushed, stats.TotalCrushed);
        Assert.Equal(won - crushed, stats.TotalAddedToFull);
        Assert.Equal(completes ? 7000 : 0, stats.CompletionReward);
        var split = SettingsManager.InventorySettings!.RaritySettings!["Common"]!.SplitCurrencies[0];
        // The addition per level is cut to whole coins before the cap applies; 13 is the level
        // passed to ProcessCollectedItem above. With nothing crushed the expected surplus is 0.
        long perItem = Math.Min(split.MaxAmount, split.Amount + (long)(split.LevelAddition * 13f));
        Assert.Equal(crushed * perItem, stats.CurrenciesToAdd[CurrencyType.Coin]);
        Assert.Equal(coins + (completes ? 7000 : 0) + crushed * perItem, Profile.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void The_surplus_per_item_grows_with_the_level_and_stops_at_its_cap()
    {
        var split = new MapCollectableSplitCurrencySettingsData { Type = CurrencyType.Coin, Amount = 10, LevelAddition = 2.5f, MaxAmount = 40, Weight = 1 };
        var stats = new CollectableStats();
        // 2.5 * 13 is 32.5, cut to 32, so an item is worth 10 + 32 = 42. The cap of 40 makes that
        // 3 * 40 = 120 for three items.
        Assert.Equal(120, new MapCollectProcessor().ProcessCurrencySplit(split, 3, 13, stats));
        Assert.Equal(40, stats.SplitedCurrencyPerItem!.Count);
        // A maximum of 0 means no cap and not a payout of zero, so the full 42 per item comes
        // through: 126 in all.
        split.MaxAmount = 0;
        Assert.Equal(3 * 42, new MapCollectProcessor().ProcessCurrencySplit(split, 3, 13, stats));
    }
}

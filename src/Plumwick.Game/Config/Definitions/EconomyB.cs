/*
 * Sets the prices, level-up rewards, artifact multipliers and experience needs of two economy
 * variants by overriding a shared base class. The constructors reset inherited settings, and the
 * interval getters pass Cached an inherited field, the caller's forceRegen and a builder that
 * makes the rows. In each variant two getters share the shop field, so their builders have to
 * agree. BigLevelUpRewards stands apart: it makes a new bundle on each call, partly from random
 * draws. GetLevelExperienceOverrideList does its own caching of the finished table in an inherited
 * field.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Definitions;

/// <summary>The economy of test group 5.</summary>
public partial class EconomyB : Economy
{
    /// <summary>
    /// Four limits go with the four steps below and with four amounts in each Intervals call of
    /// this class, so a new band has to be added in all of them.
    /// </summary>
    private static readonly int[] s_BLimits = { 0, 100, 500, 1000 };
    private static readonly long[] s_BSteps = { 1, 50, 50, 100 };

    public EconomyB()
    {
        // The base constructor has already run here, so these assignments replace whatever it set.
        SUPERBET_UNLOCK_CREDIT_MULTIPLIER = 150;
        ShopIncomeDaily = 400_000;
        MAX_PLAYER_LEVEL_DEFINED = 1000;
        EXP_OFFSET = 0;
        EXP_BASE = 200;
        EXP_POINT = 10_000_000_000;
        LEVEL_POINT = 1000;
    }

    /// <summary>
    /// The piggy and daily coins tables keep this table's proportions, at a hundredth and at five
    /// times: 1,000,000 here, 10,000 and 5,000,000 there. The wheel percent table has its own
    /// shape.
    /// </summary>
    private static List<LevelProgressIntervalVo> BShopTable() => Intervals(s_BLimits, s_BSteps, 1_000_000, 250_000, 250_000, 500_000);

    public override List<LevelProgressIntervalVo> GetShopProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, BShopTable);

    /// <summary>
    /// Uses the same field as GetShopProgressIntervals. Both pass BShopTable, so it doesn't matter
    /// which call fills it; a separate first-time table would need a field of its own.
    /// </summary>
    public override List<LevelProgressIntervalVo> GetFirstTimeOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, BShopTable);

    public override List<LevelProgressIntervalVo> GetOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _offerProgressIntervalList, forceRegen, BShopTable);

    public override List<LevelProgressIntervalVo> GetDealOfFunProgressIntervals(bool forceRegen = false) =>
        Cached(ref _dealOfFunIntervalList, forceRegen, BShopTable);

    public override List<LevelProgressIntervalVo> GeBestDealCreditsLimitIntervals(bool forceRegen = false) =>
        Cached(ref _bestDealCreditsLimitIntervalList, forceRegen, BShopTable);

    public override List<LevelProgressIntervalVo> GetPiggyLevelIntervals(bool forceRegen = false) =>
        Cached(ref _piggyLevelIntervalList, forceRegen, () => Intervals(s_BLimits, s_BSteps, 10_000, 2500, 2500, 5000));

    public override List<LevelProgressIntervalVo> GetDailyCoinsBoosterLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyCoinsBoosterLevelIntervalList, forceRegen, () => Intervals(s_BLimits, s_BSteps, 5_000_000, 1_250_000, 1_250_000, 2_500_000));

    public override List<LevelProgressIntervalVo> GetDailyWheelBoosterPercentLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyWheelBoosterPercentListIntervalList, forceRegen, () => Intervals(s_BLimits, s_BSteps, 100, 50, 50, 100));

    public override List<LevelProgressIntervalVo> GetIncomeLevelUpProgressIntervals(bool forceRegen = false) =>
        Cached(ref _incomeLevelUpIntervalList, forceRegen, () => new List<LevelProgressIntervalVo>
        {
            new(0, 1, 10_000), new(10, 10, 90_000), new(100, 10, 100_000), new(200, 100, 1_000_000),
            new(1000, 100, 1_000_000), new(10_000, 1000, 10_000_000),
        });

    public override List<LevelProgressIntervalVo> GetIncomeHourlyProgressIntervals(bool forceRegen = false) =>
        Cached(ref _incomeHourlyIntervalList, forceRegen, () => new List<LevelProgressIntervalVo> { new(0, 1, 10_000_000) });

    /// <summary>
    /// The step is ten at every level, in line with BigLevelUpRewards, which fills its bundle on
    /// multiples of ten alone.
    /// </summary>
    public override int GetBigLevelUp(int level) => NextBigLevelUp(level, _ => 10);

    /// <summary>
    /// The order of the tests matters, since a multiple of 1000 is also one of 100 and of 10. Level
    /// 2000 takes the first branch, 300 the second, 50 the fixed table, 70 and 110 the random
    /// branch. A level that isn't a multiple of ten gets an empty bundle, without even the coins.
    /// </summary>
    public override CurrencyInventoryList BigLevelUpRewards(int level)
    {
        var bundle = new CurrencyInventoryList();
        var c = GetCoinsSmallLevelUp(level);
        // Whole hundreds of levels, but at least 2. Without that floor level 70 would multiply its
        // diamonds and fuel by 0.
        var h = Math.Max(level / 100, 2);
        var k = level / 1000;
        if (level % 1000 == 0)
        {
            bundle[CurrencyType.Coin] = c;
            // At level 2000 h is 20 and k is 2, so the pool holds 20,000 diamonds, 3200 fuel, 24
            // VIP points, 240 quest keys and 60 minutes of each booster.
            bundle.AddItems(new RandomizedCurrencyInventoryList(5, 5, Pool(1000L * h, 160L * h, 8L * k + 8, 240, 60, 60)));
        }
        else if (level % 100 == 0)
        {
            bundle[CurrencyType.Coin] = c;
            bundle.AddItems(new RandomizedCurrencyInventoryList(4, 4, Pool(1000L * h, 160L * h, 8L * k + 8, 240, 20, 20)));
        }
        else if (level is >= 10 and <= 60 && level % 10 == 0)
        {
            // Level 60 is the default arm, as the condition above lets through just the tens from
            // 10 to 60. Widening that range would give the new levels the rewards of level 60.
            var (diamond, fuel, vip, key, xp, gem) = level switch
            {
                10 => (0L, 0L, 0L, 0L, 5L, 0L),
                20 => (0L, 0L, 1L, 0L, 5L, 0L),
                30 => (0L, 0L, 1L, 0L, 10L, 0L),
                40 => (0L, 100L, 0L, 0L, 10L, 0L),
                50 => (1000L, 0L, 0L, 0L, 10L, 10L),
                _ => (0L, 0L, 0L, 240L, 10L, 0L),
            };
            bundle[CurrencyType.Coin] = c;
            bundle[CurrencyType.Diamond] = diamond;
            bundle[CurrencyType.MegaSlotFuel] = fuel;
            bundle[CurrencyType.VipPoints] = vip;
            bundle[CurrencyType.QuestKey] = key;
            bundle[CurrencyType.XPBoosterMinutes] = xp;
            bundle[CurrencyType.GemBoosterMinutes] = gem;
        }
        else if (level % 10 == 0)
        {
            bundle[CurrencyType.Coin] = c;
            // Four separate draws, so the four amounts vary independently. At level 70 h is 2 and
            // k is 0: 250 diamonds, 40 fuel, 1 VIP point and 30 quest keys, each times its own
            // draw, while the booster minutes stay at 10.
            var r1 = Assets.External_Assets.Utils.Randomizer.Range(1, 4);
            var r2 = Assets.External_Assets.Utils.Randomizer.Range(1, 4);
            var r3 = Assets.External_Assets.Utils.Randomizer.Range(1, 4);
            var r4 = Assets.External_Assets.Utils.Randomizer.Range(1, 4);
            bundle.AddItems(new RandomizedCurrencyInventoryList(4, 4, Pool(125L * h * r1, 20L * h * r2, (k + 1L) * r3, 30L * r4, 10, 10)));
        }

        return bundle;
    }

    /// <summary>
    /// All six parameters are long, so amounts passed in the wrong order still compile. Coins are
    /// absent because BigLevelUpRewards sets them on the bundle directly.
    /// </summary>
    private static CurrencyInventoryList Pool(long diamond, long fuel, long vip, long questKey, long xpMinutes, long gemMinutes)
    {
        var pool = new CurrencyInventoryList();
        pool[CurrencyType.Diamond] = diamond;
        pool[CurrencyType.MegaSlotFuel] = fuel;
        pool[CurrencyType.VipPoints] = vip;
        pool[CurrencyType.QuestKey] = questKey;
        pool[CurrencyType.XPBoosterMinutes] = xpMinutes;
        pool[CurrencyType.GemBoosterMinutes] = gemMinutes;
        return pool;
    }

    private static readonly float[] s_BArtifactMultipliers =
    {
        1, 1.5f, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 45, 50, 55, 60, 65, 70, 75, 80, 90, 100,
    };

    public override float GetArtifactMultiplier(int artifactLevel) => ArtifactMultiplier(artifactLevel, s_BArtifactMultipliers);

    // The table stops at level 99 as designed: level 100 and above read the curve.
    public override List<LevelExpDefinition> GetLevelExperienceOverrideList(bool forceRegen = false)
    {
        // The rows are gathered in a local list and stored once complete. Later calls return that
        // same list, so a caller that edits it changes what the next one reads.
        if (_levelExperienceNeededOverride == null || forceRegen)
        {
            var rows = new List<LevelExpDefinition>
            {
                new(1, 3000), new(2, 8000), new(3, 15_000), new(4, 30_000),
            };
            for (var level = 5; level <= 11; level++) rows.Add(new LevelExpDefinition(level, 40_000 + 10_000L * (level - 5)));
            rows.AddRange(new LevelExpDefinition[]
            {
                new(12, 150_000), new(13, 250_000), new(14, 400_000), new(15, 600_000), new(16, 800_000),
                new(17, 1_000_000), new(18, 1_500_000), new(19, 2_000_000),
            });
            // The needs don't rise all the way up. This run ends at 5,500,000 for level 29, and
            // level 30 drops to 3,500,000. Each level from 1 to 99 has exactly one row, so moving
            // a run's bounds means moving its neighbour's too.
            AddRun(rows, 20, 29, 1_000_000, 500_000);
            rows.Add(new LevelExpDefinition(30, 3_500_000));
            rows.Add(new LevelExpDefinition(31, 4_000_000));
            AddRun(rows, 32, 39, 5_000_000, 1_000_000);
            AddRun(rows, 40, 48, 6_000_000, 1_000_000);
            rows.Add(new LevelExpDefinition(49, 16_000_000));
            AddRun(rows, 50, 58, 8_000_000, 1_500_000);
            rows.Add(new LevelExpDefinition(59, 22_000_000));
            AddRun(rows, 60, 68, 11_000_000, 2_000_000);
            rows.Add(new LevelExpDefinition(69, 30_000_000));
            AddRun(rows, 70, 79, 15_000_000, 3_000_000);
            AddRun(rows, 80, 89, 21_000_000, 3_000_000);
            rows.AddRange(new LevelExpDefinition[] { new(90, 25_000_000), new(91, 30_000_000), new(92, 35_000_000), new(93, 40_000_000) });
            AddRun(rows, 94, 99, 50_000_000, 10_000_000);
            _levelExperienceNeededOverride = rows;
        }

        return _levelExperienceNeededOverride;
    }

    /// <summary>
    /// Both ends are included and first belongs to fromLevel: 94 to 99 from 50,000,000 by
    /// 10,000,000 gives six rows, the last 100,000,000.
    /// </summary>
    private static void AddRun(List<LevelExpDefinition> rows, int fromLevel, int toLevel, long first, long step)
    {
        for (var level = fromLevel; level <= toLevel; level++) rows.Add(new LevelExpDefinition(level, first + step * (level - fromLevel)));
    }

    /// <summary>
    /// The same figures as group B's WinPopup pool in GetAdRewardPool, so the two have to be
    /// changed together to stay equal.
    /// </summary>
    public override List<CurrencyItem> BigMegaHugeWinAdButtonRewards() => AdButtonRewards(500_000, 1, 5, 200, 5, 50);
}

/// <summary>A third economy variant with cheaper products and bigger event offers; nothing installs it.</summary>
public class EconomyA : Economy
{
    /// <summary>
    /// Bet ladders, ad reward pools, big level-up rewards and level experience aren't overridden in
    /// this class and come from Economy.
    /// </summary>
    public EconomyA()
    {
        EventPercentagesFromOfferCoins = 1;
        EventOfferMinSpins = 10;
        EventOfferMaxSpins = 30;
    }

    /// <summary>
    /// Each Intervals call of this class passes seven amounts. The piggy and daily coins tables are
    /// this one at a twenty-fifth and at six times: 250,000 here, 10,000 and 1,500,000 there.
    /// </summary>
    private static List<LevelProgressIntervalVo> ATable() =>
        Intervals(PlainLimits, PlainSteps, 250_000, 62_500, 62_500, 62_500, 125_000, 125_000, 250_000);

    public override List<LevelProgressIntervalVo> GetShopProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, ATable);

    public override List<LevelProgressIntervalVo> GetFirstTimeOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, ATable);

    public override List<LevelProgressIntervalVo> GetOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _offerProgressIntervalList, forceRegen, ATable);

    public override List<LevelProgressIntervalVo> GetDealOfFunProgressIntervals(bool forceRegen = false) =>
        Cached(ref _dealOfFunIntervalList, forceRegen, ATable);

    public override List<LevelProgressIntervalVo> GeBestDealCreditsLimitIntervals(bool forceRegen = false) =>
        Cached(ref _bestDealCreditsLimitIntervalList, forceRegen, ATable);

    public override List<LevelProgressIntervalVo> GetPiggyLevelIntervals(bool forceRegen = false) =>
        Cached(ref _piggyLevelIntervalList, forceRegen, () => Intervals(PlainLimits, PlainSteps, 10_000, 2500, 2500, 2500, 5000, 5000, 10_000));

    public override List<LevelProgressIntervalVo> GetDailyCoinsBoosterLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyCoinsBoosterLevelIntervalList, forceRegen, () =>
            Intervals(PlainLimits, PlainSteps, 1_500_000, 375_000, 375_000, 375_000, 750_000, 750_000, 1_500_000));

    public override List<LevelProgressIntervalVo> GetDailyWheelBoosterPercentLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyWheelBoosterPercentListIntervalList, forceRegen, () => Intervals(PlainLimits, PlainSteps, 100, 50, 50, 50, 100, 100, 200));
}

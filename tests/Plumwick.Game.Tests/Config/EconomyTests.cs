/*
 * Pins the balancing numbers of the plain Economy and of EconomyB: bet ladders, level interval
 * tables, the experience curve, level-up bundles and ad rewards, with a short check of EconomyA.
 * Tests of plain tables build an economy directly, often through For, and feed its interval lists
 * to the static LevelProgressIntervalVo lookups. Tests of reward bundles first create a profile in
 * a group through m_Scope and only then read AllDefinitions.Economy, because those results are
 * checked against the active group and player level. The cases cluster around thresholds, so a row
 * moved by one level fails a test.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Config;

/// <summary>
/// xUnit creates a new instance of this class for each test case, so the scope and any profile made
/// in it are not carried over through fields from one case to the next.
/// </summary>
public class EconomyTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    /// <summary>
    /// xUnit calls this after each case, also when an assertion failed, so the scope is closed
    /// before the next case of this class starts.
    /// </summary>
    public void Dispose() => m_Scope.Dispose();

    /// <summary>
    /// Only group 5 selects EconomyB; every other number gives the plain economy. Each call builds
    /// a new instance, so a list cached by one instance is not reused by the next call.
    /// </summary>
    private static Economy For(int group) => group == 5 ? new EconomyB() : new Economy();

    /// <summary>The range the player may bet at a level: the last row whose level is at most it, else the first row.</summary>
    private static (long Min, long Max) RangeAt(List<BetsConfigVo> ladder, int level)
    {
        // The last match is the right row only while rows are sorted by level, which
        // LaddersHaveTheirRowCountMinimumAndTopAndNeverFall checks. When several rows share a
        // level, the later one wins. An empty ladder would throw at ladder[0].
        var row = ladder.LastOrDefault(r => r.Level <= level) ?? ladder[0];
        return (row.MinBet, row.MaxBet);
    }

    /// <summary>
    /// Some cases have equal minimum and maximum, such as SlotDefGoldenPyramid at level 120, where
    /// one bet is left to choose. The default ladder at level 5000 stops at 100,000,000 although
    /// LadderShapes puts its top at 1,000,000,000, so its highest rows need a level above 5000.
    /// </summary>
    [Theory]
    [InlineData(0, "SlotDefBooks", 1, 500, 1000)]
    [InlineData(0, "SlotDefBooks", 13, 500, 30_000)]
    [InlineData(0, "default", 5000, 500, 100_000_000)]
    [InlineData(0, "SlotDefVevuz", 13, 500, 30_000)]
    [InlineData(5, "SlotDefVevuz", 12, 1000, 20_000)]
    [InlineData(5, "SlotDefRuzevide", 100, 1000, 2_000_000)]
    [InlineData(0, "SlotDefGoldenPyramid", 120, 1_000_000, 1_000_000)]
    [InlineData(5, "SlotDefGoldenPyramid", 120, 500_000, 500_000)]
    [InlineData(0, "SlotDefSocialJunior", 1, 20_000, 200_000)]
    [InlineData(5, "SlotDefSocialJunior", 900, 2000, 50_000)]
    [InlineData(5, "SlotDefPiratesGrandmaster", 1, 4_000_000, 100_000_000)]
    [InlineData(0, "SlotDefDevilNew", 400, 999_999, 66_666_666)]
    [InlineData(5, "SlotDefAngelNew", 300, 2_500_000, 50_000_000)]
    [InlineData(0, "SlotDefDeepSeaNew", 15, 6000, 72_000)]
    [InlineData(5, "SlotDefDeepSeaNew", 15, 6000, 120_000)]
    [InlineData(0, "SlotDefRuzevideEvent", 60, 125_000, 2_500_000)]
    [InlineData(0, "SlotDefRedariror81Event", 2000, 60_000_000, 600_000_000)]
    [InlineData(5, "SlotDefRedariror81Event", 50, 40_000, 2_000_000)]
    [InlineData(0, "HIGH_ROLLER_SlotDefJokerPlus2New", 1600, 120_000, 600_000_000)]
    [InlineData(5, "HIGH_ROLLER_SlotDefBooks", 2, 1_000_000, 1_000_000)]
    [InlineData(0, "MEGA_SLOT", 3, 1, 10)]
    public void BetRangePerSlotAndLevel(int group, string slotId, int level, long min, long max)
    {
        Assert.Equal((min, max), RangeAt(For(group).GetBetsConfigList(slotId), level));
    }

    /// <summary>
    /// Counts the different bet amounts a ladder names over all levels, which is not its row count:
    /// the plain default ladder has 31 rows but 32 steps.
    /// </summary>
    [Theory]
    [InlineData(0, "default", 32, 500, 1_000_000_000)]
    [InlineData(5, "default", 25, 1000, 1_000_000_000)]
    [InlineData(0, "MEGA_SLOT", 5, 1, 10)]
    [InlineData(0, "SlotDefRuzevideJackpotSmallNew", 3, 25_000, 2_500_000)]
    [InlineData(5, "SlotDefAztecJackpotBigNew", 3, 10_000_000, 1_000_000_000)]
    [InlineData(5, "SlotDefRiridurazFruit", 4, 300_000, 3_000_000)]
    [InlineData(5, "SlotDefRiriduraz", 4, 600_000, 6_000_000)]
    public void FullBetListHasTheStatedSteps(int group, string slotId, int steps, long lowest, long highest)
    {
        var ladder = For(group).GetBetsConfigList(slotId);
        // Each row adds its minimum and its maximum, and Distinct drops amounts that repeat across
        // rows or inside a row. MEGA_SLOT has 4 rows, so 8 values go in and 5 steps remain.
        // Sorting lets the first and last entries serve as the extremes.
        var bets = ladder.SelectMany(r => new[] { r.MinBet, r.MaxBet }).Distinct().OrderBy(b => b).ToList();
        Assert.Equal(steps, bets.Count);
        Assert.Equal(lowest, bets[0]);
        Assert.Equal(highest, bets[^1]);
    }

    /// <summary>
    /// Values reach the theory by position, so the column order must match its parameters: slot id,
    /// then count, minimum and top for the plain economy, then the same three for EconomyB.
    /// MemberData needs this member to be public and static.
    /// </summary>
    public static IEnumerable<object[]> LadderShapes() => new[]
    {
        // slot id, plain rows, plain min, plain top, B rows, B min, B top
        new object[] { "SlotDefSocialJunior", 7, 20_000L, 200_000L, 9, 2000L, 50_000L },
        new object[] { "SlotDefPiratesNovice", 7, 80_000L, 800_000L, 9, 8000L, 200_000L },
        new object[] { "SlotDefRiridurazHuge", 3, 30_000_000L, 300_000_000L, 3, 60_000_000L, 600_000_000L },
        new object[] { "default", 31, 500L, 1_000_000_000L, 25, 1000L, 1_000_000_000L },
        new object[] { "SlotDefRuzevide", 27, 500L, 1_250_000_000L, 25, 1000L, 1_000_000_000L },
        new object[] { "SlotDefBooks", 31, 500L, 1_000_000_000L, 25, 1000L, 1_000_000_000L },
        new object[] { "SlotDefMultiplay", 25, 500L, 1_600_000_000L, 25, 1000L, 1_600_000_000L },
        new object[] { "SlotDefJokerPlus2New", 19, 600L, 1_200_000_000L, 19, 1200L, 1_200_000_000L },
        new object[] { "SlotDefDoduZavizuNew", 23, 1000L, 1_800_000_000L, 23, 1000L, 1_800_000_000L },
        new object[] { "SlotDefBook20", 27, 1300L, 1_300_000_000L, 25, 1400L, 1_400_000_000L },
        new object[] { "SlotDefBook6", 19, 1500L, 1_200_000_000L, 19, 1500L, 1_200_000_000L },
        new object[] { "SlotDefBooksMirror", 19, 2000L, 2_000_000_000L, 19, 2000L, 2_000_000_000L },
        new object[] { "SlotDefDeepSeaNew", 17, 6000L, 1_200_000_000L, 17, 6000L, 1_200_000_000L },
        new object[] { "SlotDefGoldRoyalNew", 21, 7500L, 1_500_000_000L, 22, 6400L, 1_500_000_000L },
        new object[] { "SlotDefJewelleryNew", 19, 10_000L, 2_000_000_000L, 18, 10_000L, 2_000_000_000L },
        new object[] { "SlotDefMegaJokerNew", 18, 12_500L, 2_500_000_000L, 18, 12_500L, 2_500_000_000L },
        new object[] { "SlotDefLuckyNew", 19, 7000L, 2_100_000_000L, 22, 8400L, 1_400_000_000L },
        new object[] { "SlotDefTigersNew", 18, 5000L, 2_000_000_000L, 18, 5000L, 2_000_000_000L },
        new object[] { "SlotDefVampire", 21, 7500L, 1_500_000_000L, 22, 6400L, 1_500_000_000L },
        new object[] { "SlotDefRuzevideJackpotBigNew", 2, 2_500_000L, 250_000_000L, 2, 5_000_000L, 500_000_000L },
        new object[] { "SlotDefDevilNew", 7, 66_666L, 999_999_999L, 7, 66_666L, 999_999_999L },
        new object[] { "SlotDefAngelNew", 9, 100_000L, 1_000_000_000L, 9, 100_000L, 1_000_000_000L },
        new object[] { "SlotDefGoldenPyramid", 10, 100_000L, 100_000_000L, 9, 100_000L, 50_000_000L },
        new object[] { "HIGH_ROLLER_SlotDefBooks", 15, 100_000L, 5_000_000_000L, 13, 1_000_000L, 5_000_000_000L },
        new object[] { "HIGH_ROLLER_SlotDefJokerPlus2New", 15, 120_000L, 6_000_000_000L, 13, 1_200_000L, 6_000_000_000L },
        new object[] { "SlotDefRuzevideEvent", 9, 50_000L, 500_000_000L, 9, 20_000L, 400_000_000L },
        new object[] { "SlotDefCHIP_RUNNER_EVENT", 9, 40_000L, 400_000_000L, 9, 20_000L, 400_000_000L },
        new object[] { "MEGA_SLOT", 4, 1L, 10L, 4, 1L, 10L },
    };

    [Theory]
    [MemberData(nameof(LadderShapes))]
    public void LaddersHaveTheirRowCountMinimumAndTopAndNeverFall(string slotId, int rows, long min, long top, int rowsB, long minB, long topB)
    {
        // Both economies travel through one array typed by their common base, so the same checks
        // run on each with its own three expected numbers.
        foreach (var (economy, count, lowest, highest) in new[] { (new Economy(), rows, min, top), (new EconomyB(), rowsB, minB, topB) })
        {
            var ladder = economy.GetBetsConfigList(slotId);
            Assert.Equal(count, ladder.Count);
            // The minimum is read from the first row alone, while the top is searched over all
            // rows.
            Assert.Equal(lowest, ladder[0].MinBet);
            Assert.Equal(highest, ladder.Max(r => r.MaxBet));
            // Starts at 1 because each row is compared with the one before it. Equal neighbours
            // pass, so a level or a maximum may repeat, but neither may drop; RangeAt depends on
            // the level order.
            for (var i = 1; i < ladder.Count; i++)
            {
                Assert.True(ladder[i].Level >= ladder[i - 1].Level, $"{slotId} row {i} level falls");
                Assert.True(ladder[i].MaxBet >= ladder[i - 1].MaxBet, $"{slotId} row {i} max bet falls");
            }
        }
    }

    [Fact]
    public void TablesHoldFortySevenLaddersInBothEconomies()
    {
        foreach (var economy in new[] { new Economy(), new EconomyB() })
        {
            // One lookup runs before the private field is read, so a table filled on first use is
            // already there.
            economy.GetBetsConfigList("default");
            // The field is looked up on typeof(Economy) even for EconomyB, because reflection on a
            // derived type does not return private fields of its base. The name is a string, so
            // renaming the field still compiles and makes this test fail at run time.
            var ids = typeof(Economy).GetField("_betsConfigDefinitions", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .GetValue(economy) as List<BetsConfigDefinitionVo>;
            Assert.Equal(47, ids!.Count);
            // The total alone would accept a slot id entered twice; the distinct count rules that
            // out.
            Assert.Equal(47, ids.Select(d => d.SlotId).Distinct().Count());
        }
    }

    /// <summary>
    /// A lower-case spelling, an empty id, null and an id such as SlotDefVevuz all have to resolve
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("slotdefbooks")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("SlotDefVevuz")]
    public void UnknownIdsBetOnTheDefaultLadder(string? slotId)
    {
        var economy = new Economy();
        // Assert.Same compares references, so the fallback must hand out the default list itself;
        // a copy with equal rows would fail.
        Assert.Same(economy.GetBetsConfigList("default"), economy.GetBetsConfigList(slotId!));
    }

    /// <summary>
    /// Covers the cache contract: repeated calls return one instance, and passing true replaces it
    /// with a freshly built list.
    /// </summary>
    [Fact]
    public void ForcedRebuildGivesANewListWithTheSameRows()
    {
        var economy = new Economy();
        var first = economy.GetBetsConfigList("SlotDefBooks");
        Assert.Same(first, economy.GetBetsConfigList("SlotDefBooks"));
        var rebuilt = economy.GetBetsConfigList("SlotDefBooks", true);
        Assert.NotSame(first, rebuilt);
        // Rows are turned into tuples so that their values are compared, whatever equality
        // BetsConfigVo defines.
        Assert.Equal(first.Select(r => (r.Level, r.MinBet, r.MaxBet)), rebuilt.Select(r => (r.Level, r.MinBet, r.MaxBet)));
    }

    /// <summary>
    /// A threshold level already earns the new value: level 24 gives 1,000,000 and level 25 gives
    /// 1,250,000. Level 0 falls back to the first value, and levels far past the table keep the
    /// last one, as 90,000 does. Group B has other thresholds, so level 49 still pays 1,000,000
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1_000_000)]
    [InlineData(0, 24, 1_000_000)]
    [InlineData(0, 25, 1_250_000)]
    [InlineData(0, 49, 1_250_000)]
    [InlineData(0, 50, 1_500_000)]
    [InlineData(0, 99, 1_750_000)]
    [InlineData(0, 100, 2_000_000)]
    [InlineData(0, 200, 3_000_000)]
    [InlineData(0, 600, 5_000_000)]
    [InlineData(0, 1000, 7_000_000)]
    [InlineData(0, 1600, 10_000_000)]
    [InlineData(0, 90_000, 10_000_000)]
    [InlineData(0, 0, 1_000_000)]
    [InlineData(5, 49, 1_000_000)]
    [InlineData(5, 99, 1_250_000)]
    [InlineData(5, 150, 1_750_000)]
    [InlineData(5, 1000, 6_000_000)]
    public void ShopTableValues(int group, int level, long expected)
    {
        Assert.Equal(expected, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, For(group).GetShopProgressIntervals()));
    }

    /// <summary>
    /// This lookup returns an interval's level, not its value, and rounds upwards: 25 stays 25, 26
    /// becomes 50. Past the end it is held at 1600.
    /// </summary>
    [Theory]
    [InlineData(1, 25)]
    [InlineData(25, 25)]
    [InlineData(26, 50)]
    [InlineData(1000, 1600)]
    [InlineData(5000, 1600)]
    public void ShopIntervalLevels(int level, int expected)
    {
        Assert.Equal(expected, LevelProgressIntervalVo.GetIntervalLevelByPlayerLevel(level, new Economy().GetShopProgressIntervals()));
    }

    /// <summary>
    /// Level 9 against 10 shows that the threshold itself counts as reached, and the last two cases
    /// of each group show the final amount being held. The plain amounts for levels 10 and 1000 are
    /// also the base of the coin rewards in PlainBigLevelUpBundles.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 10_000)]
    [InlineData(0, 10, 20_000)]
    [InlineData(0, 20, 40_000)]
    [InlineData(0, 100, 200_000)]
    [InlineData(0, 1000, 2_500_000)]
    [InlineData(0, 7000, 20_000_000)]
    [InlineData(0, 9000, 20_000_000)]
    [InlineData(5, 10, 100_000)]
    [InlineData(5, 200, 2_000_000)]
    [InlineData(5, 1000, 10_000_000)]
    [InlineData(5, 10_000, 100_000_000)]
    [InlineData(5, 20_000, 100_000_000)]
    public void LevelUpCoins(int group, int level, long expected)
    {
        Assert.Equal(expected, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, For(group).GetIncomeLevelUpProgressIntervals()));
    }

    /// <summary>
    /// The step lies exactly at level 25, where the value goes from 900 to 1150.
    /// </summary>
    [Theory]
    [InlineData(24, 900)]
    [InlineData(25, 1150)]
    [InlineData(1600, 9900)]
    public void DailyWheelBoosterPercent(int level, long expected) =>
        Assert.Equal(expected, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, new Economy().GetDailyWheelBoosterPercentLevelIntervals()));

    /// <summary>
    /// Level 49 keeps the first value and 50 takes the next; 1000 and 5000 agree because the last
    /// value is held.
    /// </summary>
    [Theory]
    [InlineData(49, 10_000)]
    [InlineData(50, 12_500)]
    [InlineData(100, 15_000)]
    [InlineData(1000, 60_000)]
    [InlineData(5000, 60_000)]
    public void GroupBPiggyFactor(int level, long expected) =>
        Assert.Equal(expected, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, new EconomyB().GetPiggyLevelIntervals()));

    /// <summary>
    /// Negative and zero levels must return the same amount as an ordinary level instead of zero or
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(77)]
    public void HourlyIncomeIsFlat(int level)
    {
        Assert.Equal(800_000, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, new Economy().GetIncomeHourlyProgressIntervals()));
        Assert.Equal(10_000_000, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, new EconomyB().GetIncomeHourlyProgressIntervals()));
    }

    [Fact]
    public void EmptyTableAndSharedFirstTimeOfferCache()
    {
        // An empty table is a valid input: the value lookup answers 0 and the index lookup answers
        // -1, so callers that index with the result must check for -1.
        Assert.Equal(0, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(5, new List<LevelProgressIntervalVo>()));
        Assert.Equal(-1, LevelProgressIntervalVo.GetIntervalIndexByPlayerLevel(5, new List<LevelProgressIntervalVo>()));
        var economy = new EconomyB();
        // Both getters return one list instance in EconomyB, so changing the list obtained from
        // one would also change the other.
        Assert.Same(economy.GetFirstTimeOfferProgressIntervals(), economy.GetShopProgressIntervals());
        Assert.Equal(7, economy.GetFreeOfferProgressIntervals().Count);
        // EconomyA is checked for its own offer value and event settings, and for an hourly income
        // equal to the plain 800,000.
        var a = new EconomyA();
        Assert.Equal(250_000, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(1, a.GetOfferProgressIntervals()));
        Assert.Equal(800_000, LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(1, a.GetIncomeHourlyProgressIntervals()));
        Assert.Equal((1.0, 10, 30), (a.EventPercentagesFromOfferCoins, a.EventOfferMinSpins, a.EventOfferMaxSpins));
    }

    /// <summary>
    /// These levels come from fixed tables, not from the curve. Group B needs 5,500,000 at level 29
    /// but 3,500,000 at level 30, so code reading the table cannot assume that the requirement
    /// rises with each level.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5000)]
    [InlineData(0, 20, 3_000_000)]
    [InlineData(0, 21, 3_500_000)]
    [InlineData(0, 39, 12_500_000)]
    [InlineData(0, 40, 13_500_000)]
    [InlineData(5, 1, 3000)]
    [InlineData(5, 11, 100_000)]
    [InlineData(5, 29, 5_500_000)]
    [InlineData(5, 30, 3_500_000)]
    [InlineData(5, 58, 20_000_000)]
    [InlineData(5, 79, 42_000_000)]
    [InlineData(5, 99, 100_000_000)]
    public void ExperienceOverrides(int group, int level, long expected) =>
        Assert.Equal(expected, For(group).GetExperienceNeeded(level));

    [Fact]
    public void ExperienceCurveBeyondTheOverrides()
    {
        // Plain: 1e11 * 50^log10(L / 7500); at the pivot level exactly the pivot XP.
        Assert.Equal(100_000_000_000, new Economy().GetExperienceNeeded(7500));
        // Level 41 is the first one past the plain table and gives about 14.3 million, just above
        // the 13,500,000 of level 40. The expected value repeats the double arithmetic and the
        // truncating cast, so the comparison is exact.
        Assert.Equal((long)(100_000_000_000d * Math.Pow(50, Math.Log10(41d / 7500))), new Economy().GetExperienceNeeded(41));
        // The curve stops growing at its pivot: level 9000 needs as much as level 7500.
        Assert.Equal(new Economy().GetExperienceNeeded(7500), new Economy().GetExperienceNeeded(9000));
        // Group B stops its table at 99: level 100 reads the curve, 1e10 * 200^log10(100 / 1000) = 5e7.
        Assert.Equal((long)(10_000_000_000d * Math.Pow(200, Math.Log10(100d / 1000))), new EconomyB().GetExperienceNeeded(100));
        // Group B has its pivot at level 1000, where the logarithm is 0 and the power is 1; level
        // 2500 is held at the same amount.
        Assert.Equal(10_000_000_000, new EconomyB().GetExperienceNeeded(1000));
        Assert.Equal(10_000_000_000, new EconomyB().GetExperienceNeeded(2500));
    }

    /// <summary>
    /// The result is the next scheduled level strictly above the last claimed one. Up to 100 the
    /// steps are 10 wide, so 95 gives 100. Beyond that the plain economy moves by 20, from 100 to
    /// 120, while group B keeps steps of 10, from 100 to 110.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(0, 10, 20)]
    [InlineData(0, 95, 100)]
    [InlineData(0, 100, 120)]
    [InlineData(0, 110, 120)]
    [InlineData(0, 120, 140)]
    [InlineData(5, 100, 110)]
    [InlineData(5, 115, 120)]
    [InlineData(5, 0, 10)]
    public void BigLevelUpSchedule(int group, int lastClaimed, int expected) =>
        Assert.Equal(expected, For(group).GetBigLevelUp(lastClaimed));

    /// <summary>
    /// Flattens a bundle to id and count pairs in bundle order, so comparing the lists checks
    /// content and order together.
    /// </summary>
    private static List<(CurrencyType, long)> Items(CurrencyInventoryList bundle) => bundle.GetItems().Select(i => (i.ID, i.Count)).ToList();

    [Fact]
    public void PlainBigLevelUpBundles()
    {
        // The profile comes first, so that the economy read on the next line is the one for group
        // 0.
        m_Scope.NewProfileInGroup(0);
        var economy = AllDefinitions.Economy!;
        var c1000 = economy.GetCoinsSmallLevelUp(1000);
        Assert.Equal(2_500_000, c1000);
        // Coins are a multiple of the small level-up reward: 400 times 2,500,000 is 1,000,000,000
        // at level 1000. At level 200 the factor is 80, and at levels 10 and 30 it is 10.
        Assert.Equal(new[] { (CurrencyType.Coin, 400 * c1000), (CurrencyType.Diamond, 25_000L), (CurrencyType.VipPoints, 100L), (CurrencyType.MegaSlotFuel, 1000L) },
            Items(economy.BigLevelUpRewards(1000)));
        var c200 = economy.GetCoinsSmallLevelUp(200);
        Assert.Equal(new[] { (CurrencyType.Coin, 80 * c200), (CurrencyType.Diamond, 2500L), (CurrencyType.VipPoints, 10L), (CurrencyType.MegaSlotFuel, 100L) },
            Items(economy.BigLevelUpRewards(200)));
        // Items with a count of 0 stay in the bundle, so code that shows or grants rewards has to
        // cope with zero counts.
        Assert.Equal(new[] { (CurrencyType.Coin, 10 * 20_000L), (CurrencyType.XPBoosterMinutes, 5L), (CurrencyType.Diamond, 0L), (CurrencyType.VipPoints, 0L), (CurrencyType.MegaSlotFuel, 0L) },
            Items(economy.BigLevelUpRewards(10)));
        Assert.Equal(new[] { (CurrencyType.Coin, 10 * 60_000L), (CurrencyType.Diamond, 100L), (CurrencyType.VipPoints, 1L), (CurrencyType.MegaSlotFuel, 0L) },
            Items(economy.BigLevelUpRewards(30)));
        // Level 110 is off the plain schedule, which moves by 20 after 100, and 15 is no multiple
        // of 10. Both give an empty bundle, not null.
        Assert.Empty(economy.BigLevelUpRewards(110).GetItems());
        Assert.Empty(economy.BigLevelUpRewards(15).GetItems());

        // Some counts at levels 50 and 140 are only bounded, so the loop samples them many times.
        // Both ends of InRange are allowed: at level 50 diamonds run from 100 to 290 in steps of
        // 10, and fuel from 0 to 19.
        for (var i = 0; i < 50; i++)
        {
            var at50 = economy.BigLevelUpRewards(50);
            Assert.Equal(new[] { CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.VipPoints, CurrencyType.MegaSlotFuel }, at50.GetItems().Select(x => x.ID));
            Assert.InRange(at50[CurrencyType.Diamond], 100, 290);
            Assert.Equal(0, at50[CurrencyType.Diamond] % 10);
            Assert.InRange(at50[CurrencyType.MegaSlotFuel], 0, 19);
            Assert.InRange(economy.BigLevelUpRewards(140)[CurrencyType.Diamond], 100, 390);
        }
    }

    [Fact]
    public void GroupBBigLevelUpBundles()
    {
        m_Scope.NewProfileInGroup(5);
        var economy = AllDefinitions.Economy!;
        // Confirms that group 5 activated EconomyB before its numbers are checked.
        Assert.IsType<EconomyB>(economy);

        var at2000 = economy.BigLevelUpRewards(2000);
        // Coins must be the first entry and equal a single small level-up reward, without the
        // plain economy's multiplier.
        Assert.Equal((CurrencyType.Coin, economy.GetCoinsSmallLevelUp(2000)), (at2000.GetItems()[0].ID, at2000.GetItems()[0].Count));
        // Gives the count each currency must have if it is in the bundle at level 2000. Which of
        // them appear is left open.
        var pool = new Dictionary<CurrencyType, long>
        {
            [CurrencyType.Diamond] = 20_000, [CurrencyType.MegaSlotFuel] = 3200, [CurrencyType.VipPoints] = 24,
            [CurrencyType.QuestKey] = 240, [CurrencyType.XPBoosterMinutes] = 60, [CurrencyType.GemBoosterMinutes] = 60,
        };
        // Six entries are the coins plus five others, so at least one of the six currencies in the
        // table is left out.
        Assert.Equal(6, at2000.GetItems().Count);
        // Skips the coins checked above. A currency missing from the table makes the dictionary
        // lookup throw, so unexpected items fail too.
        Assert.All(at2000.GetItems().Skip(1), item => Assert.Equal(pool[item.ID], item.Count));

        var at300 = economy.BigLevelUpRewards(300);
        Assert.Equal(5, at300.GetItems().Count);
        // The filter may match nothing, in which case the check passes; it fixes the amount of a
        // booster, not its presence.
        Assert.All(at300.GetItems().Where(i => i.ID is CurrencyType.XPBoosterMinutes or CurrencyType.GemBoosterMinutes), i => Assert.Equal(20, i.Count));

        // Level 50 has fixed content: seven entries in a set order, zero counts included.
        var at50 = Items(economy.BigLevelUpRewards(50));
        Assert.Equal(new[]
        {
            (CurrencyType.Coin, economy.GetCoinsSmallLevelUp(50)), (CurrencyType.Diamond, 1000L), (CurrencyType.MegaSlotFuel, 0L),
            (CurrencyType.VipPoints, 0L), (CurrencyType.QuestKey, 0L), (CurrencyType.XPBoosterMinutes, 10L), (CurrencyType.GemBoosterMinutes, 10L),
        }, at50);

        // The content at level 70 may differ between calls, so the checks cover what must hold for
        // every draw: five entries, no currency twice, and counts from a short list.
        for (var i = 0; i < 30; i++)
        {
            var at70 = economy.BigLevelUpRewards(70);
            Assert.Equal(5, at70.GetItems().Count);
            Assert.Equal(at70.GetItems().Count, at70.GetItems().Select(x => x.ID).Distinct().Count());
            // The guard is needed because a draw may lack this currency.
            if (at70.Contains(CurrencyType.Diamond)) Assert.Contains(at70[CurrencyType.Diamond], new[] { 250L, 500L, 750L });
            if (at70.Contains(CurrencyType.QuestKey)) Assert.Contains(at70[CurrencyType.QuestKey], new[] { 30L, 60L, 90L });
        }

        Assert.Empty(economy.BigLevelUpRewards(75).GetItems());
    }

    /// <summary>
    /// Level 0 and negative levels give the neutral factor 1. The economies agree at level 1,
    /// differ at level 5 with 6 against 5, and end at 1000 and 100; level 500 gives no more than
    /// level 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(-3, 1f, 1f)]
    [InlineData(1, 1.5f, 1.5f)]
    [InlineData(5, 6f, 5f)]
    [InlineData(30, 1000f, 100f)]
    [InlineData(500, 1000f, 100f)]
    public void ArtifactMultipliers(int artifactLevel, float plain, float b)
    {
        Assert.Equal(plain, new Economy().GetArtifactMultiplier(artifactLevel));
        Assert.Equal(b, new EconomyB().GetArtifactMultiplier(artifactLevel));
    }

    /// <summary>
    /// Below a multiplier of 10 an ordinary slot gets no popup, expressed as null. MegaSlot gets
    /// the huge popup even at multiplier 0, so the slot name is decisive there.
    /// </summary>
    [Theory]
    [InlineData("Books", 9, null)]
    [InlineData("Books", 10, typeof(BigWinPopupView))]
    [InlineData("Books", 39, typeof(MegaWinPopupView))]
    [InlineData("Books", 1000, typeof(HugeWinPopupView))]
    [InlineData("MegaSlot", 0, typeof(HugeWinPopupView))]
    [InlineData("MegaSlot", 15, typeof(HugeWinPopupView))]
    public void WinPopups(string slot, int multiplier, Type? expected) => Assert.Equal(expected, new Economy().GetWinPopup(slot, multiplier));

    [Fact]
    public void StatusGemsOfferAndConstants()
    {
        var economy = new Economy();
        var status = economy.GetTarrowStatusInterval();
        // The step is reached at exactly 10,000; one less still counts as the first status.
        Assert.Equal(1, Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(9999, status));
        Assert.Equal(2, Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(10_000, status));
        Assert.Equal(25, Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(60_000_000, status));
        var gems = economy.EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL;
        Assert.Equal(300_000, Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(1, gems));
        Assert.Equal(5_000_000, Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(950, gems));
        Assert.Equal(20, economy.GetWinTypeMultiplier(BigWinType.Mega));
        Assert.Equal((150f, 400_000L, 1000, 200f), (new EconomyB().SUPERBET_UNLOCK_CREDIT_MULTIPLIER, new EconomyB().ShopIncomeDaily, new EconomyB().MAX_PLAYER_LEVEL_DEFINED, new EconomyB().EXP_BASE));
        // 72,000 seconds are 20 hours, so the bonus period is shorter than a day.
        Assert.Equal(72_000, economy.GetShopDailyBonusSeconds());
        Assert.Equal(259_200f, economy.GetTimeForJokerFriendFree());
    }

    [Fact]
    public void RewardAdBundlesGrowWithTheUnlockLevels()
    {
        // Starts at level 5, where the chest bundle holds just the three basic currencies.
        m_Scope.NewProfileInGroup(0, level: 5);
        var economy = AllDefinitions.Economy!;
        Assert.Equal(new[] { CurrencyType.Coin, CurrencyType.VipPoints, CurrencyType.XPBoosterMinutes }, economy.ChestAdButtonRewards().Select(i => i.ID));

        // The level is changed on the live profile while the same economy object stays in use, so
        // bundles have to be worked out from the current level at each call.
        m_Scope.Statistics.PlayerLevel = 23;
        // At level 23 fuel joins as the fourth and last entry.
        Assert.Equal(CurrencyType.MegaSlotFuel, economy.LevelUpBigButtonRewards()[^1].ID);
        Assert.Equal(4, economy.LevelUpBigButtonRewards().Count);

        m_Scope.Statistics.PlayerLevel = 25;
        // At level 25 diamonds and the gem booster are present too, placed before the fuel, which
        // stays last. Callers that index into the list depend on this order.
        Assert.Equal(new[]
        {
            (CurrencyType.Coin, 160_000L), (CurrencyType.VipPoints, 1L), (CurrencyType.XPBoosterMinutes, 10L),
            (CurrencyType.Diamond, 300L), (CurrencyType.GemBoosterMinutes, 5L), (CurrencyType.MegaSlotFuel, 6L),
        }, economy.BigMegaHugeWinAdButtonRewards().Select(i => (i.ID, i.Count)));
        // Each call must return a new list, so a caller that edits its bundle does not alter the
        // next one.
        Assert.NotSame(economy.ChestAdButtonRewards(), economy.ChestAdButtonRewards());
        // Single throws unless there is exactly one entry, so this also checks the length.
        Assert.Equal((CurrencyType.Diamond, 300L), (economy.LocationAdButtonRewards.Single().ID, economy.LocationAdButtonRewards.Single().Count));
    }

    [Fact]
    public void GroupBWinAdBundle()
    {
        // Level 50 lies above the unlock levels used in the plain test, so all six currencies are
        // expected, in the same order but with group B amounts.
        m_Scope.NewProfileInGroup(5, level: 50);
        Assert.Equal(new[]
        {
            (CurrencyType.Coin, 500_000L), (CurrencyType.VipPoints, 1L), (CurrencyType.XPBoosterMinutes, 5L),
            (CurrencyType.Diamond, 200L), (CurrencyType.GemBoosterMinutes, 5L), (CurrencyType.MegaSlotFuel, 50L),
        }, AllDefinitions.Economy!.BigMegaHugeWinAdButtonRewards().Select(i => (i.ID, i.Count)));
        // In group B the chest bundle starts with 160,000 coins against 500,000 in the win bundle,
        // so the two must not share one coin amount.
        Assert.Equal(160_000, AllDefinitions.Economy.ChestAdButtonRewards()[0].Count);
    }
}

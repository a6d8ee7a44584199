/*
 * Gives each slot its ladder of bets by player level, from one table for the plain economy and
 * another for group B. GetBetsConfigList hands LookupBets a builder, which runs when no table
 * exists yet or forceRegen is set. LookupBets keeps the whole table in _betsConfigDefinitions,
 * finds the slot's ladder and remembers it in _currentBetsConfigList. The builders list the slot
 * ids and make their rows with small helpers such as Same, Rows and Tier. Ids without an entry end
 * at "default", so both tables have to contain it. Callers receive the cached lists themselves,
 * not copies.
 */
using Plumwick.Game.Profile;

namespace Plumwick.Game.Config.Definitions;

// Bet ladders per slot id. Rows are (level, min bet, max bet); most ladders keep one minimum bet, written
// Same(minBet, level, maxBet, level, maxBet, ...). The intermediate rows of the ladders not fixed by design
// (Ruzevide, Multiplay, JokerPlus2, DoduZavizu, Book20, Book6, BooksMirror, GoldRoyal, Jewellery, MegaJoker,
// Lucky, Tigers, Vampire and the high-roller JokerPlus2) are tuning choices within each ladder's row count,
// minimum bet and highest bet: levels from the economy's level bands, levels and maximum bets rising, and the
// last three or four rows at level 999,999 (reachable only as super bets).
public partial class Economy
{
    /// <summary>
    /// Many ladders below write 999999 as a literal instead of using this name, so changing the
    /// value here would move only some of the super-bet rows.
    /// </summary>
    protected const long BEYOND_LEVELS = 999_999;

    /// <summary>
    /// The builder is an instance method, so its delegate can't be set in a field initializer. The
    /// ??= makes it on the first call and later calls reuse it; passing it doesn't build anything
    /// yet.
    /// </summary>
    public virtual List<BetsConfigVo> GetBetsConfigList(string slotDefinitionId, bool forceRegen = false) =>
        LookupBets(slotDefinitionId, forceRegen, m_BuildPlainBetsTable ??= BuildPlainBetsTable);

    // The ladders are looked up many times a spin: the builders are made once, and the lookup is a loop, not a lambda.
    private Func<List<BetsConfigDefinitionVo>>? m_BuildPlainBetsTable;

    /// <summary>
    /// Takes the builder as a parameter so that both economies share the same caching and fallback
    /// rules. The cached table doesn't record which builder made it: once one is there, another
    /// builder is ignored until forceRegen is true.
    /// </summary>
    protected List<BetsConfigVo> LookupBets(string slotDefinitionId, bool forceRegen, Func<List<BetsConfigDefinitionVo>> build)
    {
        // A forced rebuild remakes the ladders of all slots, not just the one asked for. A caller
        // still holding a list from before keeps the old rows.
        if (_betsConfigDefinitions == null || forceRegen) _betsConfigDefinitions = build();
        // The slot's own entry wins over "default". In the plain table "SlotDefVampire" finds its
        // ladder with minimum bet 7500, while an unlisted or null id gets the default one with
        // minimum bet 500.
        var definition = FindLadder(_betsConfigDefinitions, slotDefinitionId) ?? FindLadder(_betsConfigDefinitions, "default");
        // When neither entry exists the field keeps the ladder of the previous lookup, and that is
        // what this call returns. Both table builders list "default", so this matters just for a
        // builder that leaves it out.
        if (definition != null) _currentBetsConfigList = definition.BetsConfigList;
        // The last resort when no lookup has succeeded yet: a single row with a fixed bet of 50
        // from level 1, so the result isn't null.
        _currentBetsConfigList ??= new List<BetsConfigVo> { new(1, 50, 50) };
        return _currentBetsConfigList;
    }

    private static BetsConfigDefinitionVo? FindLadder(List<BetsConfigDefinitionVo> ladders, string slotId)
    {
        // The ordinal comparison makes ids case-sensitive. Entries are tried in table order, so if
        // an id were listed twice the second entry would never be read.
        foreach (var ladder in ladders)
            if (string.Equals(ladder.SlotId, slotId, StringComparison.Ordinal)) return ladder;
        return null;
    }

    /// <summary>Rows sharing one minimum bet, given as level, max bet pairs.</summary>
    protected static List<BetsConfigVo> Same(long minBet, params long[] levelMax)
    {
        var rows = new List<BetsConfigVo>();
        // Two numbers make one row: Same(500, 1, 1000, 2, 1500) gives (1, 500, 1000) and (2, 500,
        // 1500). An odd count throws an IndexOutOfRangeException at i + 1 in the last step.
        // Nothing sorts the rows or checks that levels rise, so they have to be written in order.
        for (var i = 0; i < levelMax.Length; i += 2) rows.Add(new BetsConfigVo(levelMax[i], minBet, levelMax[i + 1]));
        return rows;
    }

    /// <summary>Rows given as level, min bet, max bet triples.</summary>
    protected static List<BetsConfigVo> Rows(params long[] triples)
    {
        var rows = new List<BetsConfigVo>();
        // Three numbers make one row, and a count that isn't a multiple of three throws. This form
        // is for ladders whose minimum changes by level. In SlotDefGoldenPyramid minimum and
        // maximum are equal, which makes each row one fixed bet.
        for (var i = 0; i < triples.Length; i += 3) rows.Add(new BetsConfigVo(triples[i], triples[i + 1], triples[i + 2]));
        return rows;
    }

    /// <summary>A tournament tier: every row from level 1, the base up to the base times each factor.</summary>
    protected static List<BetsConfigVo> Tier(long tierBase, params double[] factors) =>
        factors.Select(f => new BetsConfigVo(1, tierBase, (long)Math.Round(tierBase * f))).ToList();

    /// <summary>
    /// With a base of 20,000 Tier turns these into maximum bets of 20,000, 30,000, 50,000, 70,000,
    /// 100,000, 150,000 and 200,000, all above the same minimum of 20,000. The leading 1 makes the
    /// first row a single bet.
    /// </summary>
    protected static readonly double[] PlainTierFactors = { 1, 1.5, 2.5, 3.5, 5, 7.5, 10 };
    /// <summary>
    /// The plain factors with 15 and 25 added, so group B's tiers start lower but span wider.
    /// SlotDefSocialJunior runs from 2000 to 50,000 here, against 20,000 to 200,000 in the plain
    /// table.
    /// </summary>
    protected static readonly double[] BTierFactors = { 1, 1.5, 2.5, 3.5, 5, 7.5, 10, 15, 25 };

    /// <summary>
    /// The multiplication has to come before the division, because 5 / 2 alone is 2 in integer
    /// arithmetic. For 300,000 the maximum bets are 750,000, 1,500,000 and 3,000,000. An odd m
    /// would lose its half.
    /// </summary>
    protected static List<BetsConfigVo> RiridurazLadder(long m) => Same(m, 1, m * 5 / 2, 1, 5 * m, 1, 10 * m);

    /// <summary>
    /// In both tables the small jackpot's highest bet is the big one's minimum: 25,000 times 100 is
    /// 2,500,000, where SlotDefRuzevideJackpotBigNew starts. Changing one base alone breaks that
    /// join.
    /// </summary>
    protected static List<BetsConfigVo> JackpotLadder(long m) => Same(m, 1, 10 * m, 1, 100 * m);

    /// <summary>
    /// The first 1 is the minimum bet; after it come pairs of level and maximum. The four rows
    /// therefore all start at level 1 and allow up to 2, 3, 5 and 10. Both tables use this ladder.
    /// </summary>
    protected static List<BetsConfigVo> MegaSlotLadder() => Same(1, 1, 2, 1, 3, 1, 5, 1, 10);

    /// <summary>
    /// Makes new rows with both bets scaled and the level kept, so the source ladder stays as it
    /// was. A factor such as 1.2 has no exact double form, and the cast to long cuts off fractions,
    /// so without Math.Round a product just under a whole number would come out 1 too low.
    /// </summary>
    protected static List<BetsConfigVo> Scaled(List<BetsConfigVo> rows, double factor) =>
        rows.Select(r => new BetsConfigVo(r.Level, (long)Math.Round(r.MinBet * factor), (long)Math.Round(r.MaxBet * factor))).ToList();

    /// <summary>
    /// Minimum and maximum rise together, and neighbouring rows overlap: level 66 runs from 99,999
    /// to 6,666,666 and level 99 from 666,666 to 9,999,999. The ladder ends at level 1666, with no
    /// rows at BEYOND_LEVELS. Both tables use it, so an edit reaches both economies.
    /// </summary>
    protected static List<BetsConfigVo> DevilLadder() => Rows(
        1, 66_666, 999_999, 66, 99_999, 6_666_666, 99, 666_666, 9_999_999, 366, 999_999, 66_666_666,
        666, 6_666_666, 99_999_999, 999, 9_999_999, 666_666_666, 1666, 66_666_666, 999_999_999);

    /// <summary>
    /// The rows are arguments, so all ladders are built before this method runs, including those of
    /// slots not yet asked for. Ids aren't checked: a misspelt one raises no error, and its slot
    /// gets the "default" ladder from LookupBets.
    /// </summary>
    protected static List<BetsConfigDefinitionVo> Table(params (string SlotId, List<BetsConfigVo> Rows)[] ladders) =>
        ladders.Select(l => new BetsConfigDefinitionVo(l.SlotId, l.Rows)).ToList();

    /// <summary>
    /// Serves both "default" and SlotDefBooks in the plain table; each call makes its own list, so
    /// the two entries share no rows. Over a steady minimum of 500 the maximum climbs from 1000 at
    /// level 1 to 100,000,000 at level 2000, and the BEYOND_LEVELS rows carry it on to
    /// 1,000,000,000.
    /// </summary>
    protected static List<BetsConfigVo> PlainDefault() => Same(500,
        1, 1000, 2, 1500, 3, 2000, 4, 3000, 5, 4000, 6, 5000, 7, 7500, 8, 10_000, 9, 15_000, 10, 20_000,
        12, 30_000, 14, 40_000, 16, 50_000, 18, 75_000, 20, 100_000, 30, 200_000, 40, 300_000, 60, 500_000,
        100, 1_000_000, 150, 2_000_000, 200, 3_000_000, 300, 5_000_000, 500, 10_000_000, 800, 20_000_000,
        1000, 30_000_000, 1500, 50_000_000, 2000, 100_000_000,
        BEYOND_LEVELS, 200_000_000, BEYOND_LEVELS, 300_000_000, BEYOND_LEVELS, 500_000_000, BEYOND_LEVELS, 1_000_000_000);

    /// <summary>
    /// Level 1 has a single bet, as its maximum equals the minimum of 100,000. The highest bets
    /// don't fit an int: 5,000,000,000 here and 6,000,000,000 in the copy that BuildPlainBetsTable
    /// scales by 1.2.
    /// </summary>
    protected static List<BetsConfigVo> HighRollerBooks() => Same(100_000,
        1, 100_000, 2, 200_000, 3, 500_000, 20, 1_000_000, 30, 2_000_000, 50, 5_000_000, 100, 10_000_000,
        150, 20_000_000, 300, 50_000_000, 500, 100_000_000, 800, 200_000_000, 1500, 500_000_000,
        BEYOND_LEVELS, 1_000_000_000, BEYOND_LEVELS, 2_000_000_000, BEYOND_LEVELS, 5_000_000_000);

    /// <summary>
    /// The minimum climbs with the maximum, from 40,000 at level 1 to 40,000,000 at level 2000. An
    /// edit here reaches three event ladders, two of them scaled: the first row becomes 50,000 to
    /// 1,250,000 at 1.25 and 60,000 to 1,500,000 at 1.5.
    /// </summary>
    protected static List<BetsConfigVo> PlainChipRunnerEvent() => Rows(
        1, 40_000, 1_000_000, 50, 100_000, 2_000_000, 100, 400_000, 4_000_000, 200, 1_000_000, 10_000_000,
        300, 2_000_000, 20_000_000, 500, 4_000_000, 40_000_000, 1000, 10_000_000, 100_000_000,
        1500, 20_000_000, 200_000_000, 2000, 40_000_000, 400_000_000);

    /// <summary>
    /// New slots belong in BuildBetsTableB as well, or group B plays them on its default ladder
    /// without any error. Social and Pirates tiers have equal bases here, and the Mega and Huge
    /// Ririduraz ladders are each ten times the one before. SlotDefGoldRoyalNew and SlotDefVampire
    /// hold the same rows written out twice, so an edit to one doesn't reach the other.
    /// </summary>
    private List<BetsConfigDefinitionVo> BuildPlainBetsTable() => Table(
        ("SlotDefSocialJunior", Tier(20_000, PlainTierFactors)),
        ("SlotDefSocialNovice", Tier(80_000, PlainTierFactors)),
        ("SlotDefSocialVeteran", Tier(320_000, PlainTierFactors)),
        ("SlotDefSocialExpert", Tier(1_200_000, PlainTierFactors)),
        ("SlotDefSocialMaster", Tier(4_800_000, PlainTierFactors)),
        ("SlotDefSocialGrandmaster", Tier(20_000_000, PlainTierFactors)),
        ("SlotDefPiratesJunior", Tier(20_000, PlainTierFactors)),
        ("SlotDefPiratesNovice", Tier(80_000, PlainTierFactors)),
        ("SlotDefPiratesVeteran", Tier(320_000, PlainTierFactors)),
        ("SlotDefPiratesExpert", Tier(1_200_000, PlainTierFactors)),
        ("SlotDefPiratesMaster", Tier(4_800_000, PlainTierFactors)),
        ("SlotDefPiratesGrandmaster", Tier(20_000_000, PlainTierFactors)),
        ("SlotDefRiriduraz", RiridurazLadder(300_000)),
        ("SlotDefRiridurazMega", RiridurazLadder(3_000_000)),
        ("SlotDefRiridurazHuge", RiridurazLadder(30_000_000)),
        ("SlotDefRiridurazFruit", RiridurazLadder(300_000)),
        ("SlotDefRiridurazFruitMega", RiridurazLadder(3_000_000)),
        ("SlotDefRiridurazFruitHuge", RiridurazLadder(30_000_000)),
        ("default", PlainDefault()),
        ("SlotDefRuzevide", Same(500,
            1, 1000, 2, 1500, 3, 3000, 4, 5000, 6, 8000, 7, 15000, 8, 25000, 9, 40000,
            10, 75000, 12, 120000, 14, 200000, 16, 400000, 20, 600000, 30, 1200000, 40, 2000000, 60, 3000000,
            100, 6000000, 150, 10000000, 200, 15000000, 300, 30000000, 800, 50000000, 1000, 80000000, 1500, 150000000, 2000, 250000000,
            999999, 400000000, 999999, 750000000, 999999, 1250000000)),
        ("SlotDefBooks", PlainDefault()),
        ("SlotDefMultiplay", Same(500,
            1, 1000, 2, 2000, 3, 3000, 5, 6000, 6, 10000, 7, 20000, 8, 40000, 10, 60000,
            12, 120000, 14, 200000, 16, 400000, 20, 750000, 30, 1200000, 40, 2500000, 60, 4000000, 150, 7500000,
            200, 15000000, 300, 25000000, 500, 50000000, 1000, 80000000, 1500, 150000000, 2000, 250000000, 999999, 500000000, 999999, 800000000,
            999999, 1600000000)),
        ("SlotDefJokerPlus2New", Same(600,
            1, 1200, 3, 2500, 4, 6000, 6, 12000, 8, 25000, 10, 60000, 12, 120000, 16, 250000,
            20, 600000, 40, 1200000, 60, 2500000, 150, 6000000, 300, 12000000, 800, 25000000, 1000, 60000000, 2000, 120000000,
            999999, 250000000, 999999, 600000000, 999999, 1200000000)),
        ("SlotDefDoduZavizuNew", Same(1000,
            1, 2000, 2, 4000, 4, 7500, 5, 12000, 6, 25000, 8, 50000, 9, 80000, 12, 150000,
            14, 300000, 16, 500000, 20, 1000000, 30, 2000000, 40, 4000000, 100, 6000000, 150, 12000000, 300, 25000000,
            500, 40000000, 800, 80000000, 1500, 150000000, 2000, 300000000, 999999, 500000000, 999999, 1000000000, 999999, 1800000000)),
        ("SlotDefBook20", Same(1300,
            1, 3000, 2, 4000, 3, 7500, 4, 12000, 6, 20000, 7, 30000, 8, 50000, 9, 80000,
            10, 150000, 12, 250000, 14, 400000, 16, 600000, 20, 1200000, 30, 2000000, 40, 3000000, 60, 5000000,
            100, 8000000, 150, 15000000, 200, 25000000, 300, 40000000, 800, 60000000, 1000, 100000000, 1500, 150000000, 2000, 300000000,
            999999, 500000000, 999999, 800000000, 999999, 1300000000)),
        ("SlotDefBook6", Same(1500,
            1, 3000, 3, 6000, 4, 12000, 6, 25000, 8, 50000, 10, 100000, 12, 200000, 16, 500000,
            20, 1000000, 40, 2000000, 60, 4000000, 150, 8000000, 300, 15000000, 800, 30000000, 1000, 75000000, 2000, 150000000,
            999999, 300000000, 999999, 600000000, 999999, 1200000000)),
        ("SlotDefBooksMirror", Same(2000,
            1, 4000, 3, 8000, 4, 15000, 6, 40000, 8, 75000, 10, 150000, 12, 300000, 16, 600000,
            20, 1500000, 40, 3000000, 60, 6000000, 150, 12000000, 300, 25000000, 800, 50000000, 1000, 100000000, 2000, 250000000,
            999999, 500000000, 999999, 1000000000, 999999, 2000000000)),
        ("SlotDefDeepSeaNew", Same(6000, 1, 6000, 5, 12_000, 9, 36_000, 14, 72_000, 16, 120_000, 30, 360_000,
            60, 720_000, 100, 1_200_000, 200, 3_600_000, 300, 7_200_000, 500, 12_000_000, 1000, 36_000_000,
            1500, 72_000_000, 2000, 120_000_000, BEYOND_LEVELS, 360_000_000, BEYOND_LEVELS, 720_000_000, BEYOND_LEVELS, 1_200_000_000)),
        ("SlotDefGoldRoyalNew", Same(7500,
            1, 15000, 3, 25000, 4, 50000, 6, 80000, 7, 150000, 9, 250000, 10, 500000, 14, 800000,
            16, 1500000, 20, 2500000, 30, 5000000, 60, 8000000, 100, 15000000, 200, 25000000, 300, 50000000, 800, 80000000,
            1000, 150000000, 2000, 250000000, 999999, 500000000, 999999, 800000000, 999999, 1500000000)),
        ("SlotDefJewelleryNew", Same(10000,
            1, 20000, 3, 40000, 4, 75000, 6, 150000, 8, 250000, 10, 500000, 12, 1000000, 16, 2000000,
            20, 3000000, 40, 6000000, 60, 12000000, 150, 25000000, 300, 40000000, 800, 80000000, 1000, 150000000, 2000, 300000000,
            999999, 600000000, 999999, 1000000000, 999999, 2000000000)),
        ("SlotDefMegaJokerNew", Same(12500,
            1, 25000, 3, 50000, 5, 100000, 7, 200000, 8, 400000, 10, 750000, 14, 1500000, 18, 3000000,
            30, 6000000, 60, 12000000, 150, 20000000, 200, 40000000, 500, 80000000, 1000, 150000000, 2000, 300000000, 999999, 600000000,
            999999, 1200000000, 999999, 2500000000)),
        ("SlotDefLuckyNew", Same(7000,
            1, 15000, 3, 25000, 4, 50000, 6, 100000, 8, 200000, 10, 400000, 12, 750000, 16, 1500000,
            20, 3000000, 40, 5000000, 60, 10000000, 150, 20000000, 300, 40000000, 800, 75000000, 1000, 150000000, 2000, 300000000,
            999999, 600000000, 999999, 1000000000, 999999, 2100000000)),
        ("SlotDefTigersNew", Same(5000,
            1, 10000, 3, 20000, 5, 40000, 7, 80000, 8, 200000, 10, 400000, 14, 750000, 18, 1500000,
            30, 3000000, 60, 6000000, 150, 12000000, 200, 25000000, 500, 60000000, 1000, 120000000, 2000, 250000000, 999999, 500000000,
            999999, 1000000000, 999999, 2000000000)),
        ("SlotDefVampire", Same(7500,
            1, 15000, 3, 25000, 4, 50000, 6, 80000, 7, 150000, 9, 250000, 10, 500000, 14, 800000,
            16, 1500000, 20, 2500000, 30, 5000000, 60, 8000000, 100, 15000000, 200, 25000000, 300, 50000000, 800, 80000000,
            1000, 150000000, 2000, 250000000, 999999, 500000000, 999999, 800000000, 999999, 1500000000)),
        ("SlotDefRuzevideJackpotSmallNew", JackpotLadder(25_000)),
        ("SlotDefRuzevideJackpotBigNew", JackpotLadder(2_500_000)),
        ("SlotDefAztecJackpotSmallNew", JackpotLadder(50_000)),
        ("SlotDefAztecJackpotBigNew", JackpotLadder(5_000_000)),
        ("SlotDefDevilNew", DevilLadder()),
        ("SlotDefAngelNew", Rows(1, 100_000, 2_500_000, 50, 250_000, 5_000_000, 100, 1_000_000, 10_000_000,
            200, 2_500_000, 25_000_000, 300, 5_000_000, 50_000_000, 500, 10_000_000, 100_000_000,
            1000, 25_000_000, 250_000_000, 1500, 50_000_000, 500_000_000, 2000, 100_000_000, 1_000_000_000)),
        ("SlotDefGoldenPyramid", Rows(1, 100_000, 100_000, 30, 250_000, 250_000, 50, 500_000, 500_000,
            100, 1_000_000, 1_000_000, 150, 2_500_000, 2_500_000, 200, 5_000_000, 5_000_000, 300, 10_000_000, 10_000_000,
            500, 25_000_000, 25_000_000, 1000, 50_000_000, 50_000_000, 1500, 100_000_000, 100_000_000)),
        ("HIGH_ROLLER_SlotDefBooks", HighRollerBooks()),
        ("HIGH_ROLLER_SlotDefJokerPlus2New", Scaled(HighRollerBooks(), 1.2)),
        ("SlotDefRuzevideEvent", Scaled(PlainChipRunnerEvent(), 1.25)),
        ("SlotDefRedariror81Event", Scaled(PlainChipRunnerEvent(), 1.5)),
        ("SlotDefCHIP_RUNNER_EVENT", PlainChipRunnerEvent()),
        ("MEGA_SLOT", MegaSlotLadder()));
}

public partial class EconomyB
{
    /// <summary>
    /// Group B takes all its ladders from its own table. An id missing there gets B's default, not
    /// the plain economy's entry for that slot.
    /// </summary>
    public override List<BetsConfigVo> GetBetsConfigList(string slotDefinitionId, bool forceRegen = false) =>
        LookupBets(slotDefinitionId, forceRegen, m_BuildBetsTableB ??= BuildBetsTableB);

    /// <summary>
    /// Separate from the base class's delegate field, which is private and meant for the plain
    /// builder.
    /// </summary>
    private Func<List<BetsConfigDefinitionVo>>? m_BuildBetsTableB;

    /// <summary>
    /// Serves "default", SlotDefRuzevide and SlotDefBooks. The minimum is twice the plain 500,
    /// which leaves level 1 a single bet of 1000. The levels differ as well: a maximum of 20,000
    /// comes at level 11 instead of 10, though 100,000,000 still comes at level 2000.
    /// </summary>
    private static List<BetsConfigVo> DefaultB() => Same(1000,
        1, 1000, 2, 2000, 3, 3000, 4, 5000, 6, 10_000, 11, 20_000, 13, 30_000, 15, 50_000, 20, 100_000,
        25, 200_000, 30, 300_000, 50, 500_000, 70, 1_000_000, 100, 2_000_000, 200, 3_000_000, 300, 5_000_000,
        500, 10_000_000, 800, 20_000_000, 1000, 30_000_000, 1500, 50_000_000, 2000, 100_000_000,
        BEYOND_LEVELS, 200_000_000, BEYOND_LEVELS, 300_000_000, BEYOND_LEVELS, 500_000_000, BEYOND_LEVELS, 1_000_000_000);

    /// <summary>
    /// The minimum is ten times that of HighRollerBooks. A bet of 1,000,000,000 comes at level 1000
    /// here but is a super bet there, so two BEYOND_LEVELS rows remain instead of three. The copy
    /// scaled by 1.2 starts at 1,200,000.
    /// </summary>
    private static List<BetsConfigVo> HighRollerBooksB() => Same(1_000_000,
        1, 1_000_000, 3, 1_000_000, 20, 2_000_000, 30, 5_000_000, 50, 10_000_000, 100, 20_000_000,
        200, 50_000_000, 300, 100_000_000, 500, 200_000_000, 800, 500_000_000, 1000, 1_000_000_000,
        BEYOND_LEVELS, 2_000_000_000, BEYOND_LEVELS, 5_000_000_000);

    /// <summary>
    /// Levels and maximum bets match PlainChipRunnerEvent row for row. The minimums are lower at
    /// levels 1, 50, 200 and 1000, for example 20,000 instead of 40,000 at level 1. All three event
    /// ids of group B use these rows unscaled.
    /// </summary>
    private static List<BetsConfigVo> EventB() => Rows(
        1, 20_000, 1_000_000, 50, 40_000, 2_000_000, 100, 400_000, 4_000_000, 200, 800_000, 10_000_000,
        300, 2_000_000, 20_000_000, 500, 4_000_000, 40_000_000, 1000, 8_000_000, 100_000_000,
        1500, 20_000_000, 200_000_000, 2000, 40_000_000, 400_000_000);

    /// <summary>
    /// Lists the same ids as BuildPlainBetsTable, and nothing but care keeps the two in step.
    /// Pirates tiers have twice the base of the Social ones, 4000 against 2000 for Junior. The
    /// jackpot bases and the first three Ririduraz bases are twice the plain ones, while the Fruit
    /// ladders are equal to them. SlotDefGoldRoyalNew and SlotDefVampire again repeat the same
    /// rows.
    /// </summary>
    private List<BetsConfigDefinitionVo> BuildBetsTableB() => Table(
        ("SlotDefSocialJunior", Tier(2000, BTierFactors)),
        ("SlotDefSocialNovice", Tier(4000, BTierFactors)),
        ("SlotDefSocialVeteran", Tier(16_000, BTierFactors)),
        ("SlotDefSocialExpert", Tier(80_000, BTierFactors)),
        ("SlotDefSocialMaster", Tier(400_000, BTierFactors)),
        ("SlotDefSocialGrandmaster", Tier(2_000_000, BTierFactors)),
        ("SlotDefPiratesJunior", Tier(4000, BTierFactors)),
        ("SlotDefPiratesNovice", Tier(8000, BTierFactors)),
        ("SlotDefPiratesVeteran", Tier(32_000, BTierFactors)),
        ("SlotDefPiratesExpert", Tier(160_000, BTierFactors)),
        ("SlotDefPiratesMaster", Tier(800_000, BTierFactors)),
        ("SlotDefPiratesGrandmaster", Tier(4_000_000, BTierFactors)),
        ("SlotDefRiriduraz", RiridurazLadder(600_000)),
        ("SlotDefRiridurazMega", RiridurazLadder(6_000_000)),
        ("SlotDefRiridurazHuge", RiridurazLadder(60_000_000)),
        ("SlotDefRiridurazFruit", RiridurazLadder(300_000)),
        ("SlotDefRiridurazFruitMega", RiridurazLadder(3_000_000)),
        ("SlotDefRiridurazFruitHuge", RiridurazLadder(30_000_000)),
        ("default", DefaultB()),
        ("SlotDefRuzevide", DefaultB()),
        ("SlotDefBooks", DefaultB()),
        ("SlotDefMultiplay", Same(1000,
            1, 1000, 2, 2000, 3, 3000, 4, 6000, 6, 10000, 11, 20000, 13, 40000, 15, 60000,
            20, 120000, 25, 200000, 30, 400000, 50, 750000, 70, 1200000, 100, 2500000, 200, 4000000, 300, 7500000,
            500, 15000000, 800, 25000000, 1000, 50000000, 1500, 80000000, 2000, 150000000, 999999, 250000000, 999999, 500000000, 999999, 800000000,
            999999, 1600000000)),
        ("SlotDefJokerPlus2New", Same(1200,
            1, 1200, 2, 2500, 4, 6000, 6, 12000, 11, 25000, 15, 60000, 20, 120000, 25, 250000,
            50, 600000, 70, 1200000, 100, 2500000, 300, 6000000, 500, 12000000, 800, 25000000, 1500, 60000000, 2000, 120000000,
            999999, 250000000, 999999, 600000000, 999999, 1200000000)),
        ("SlotDefDoduZavizuNew", Same(1000,
            1, 2000, 2, 4000, 3, 7500, 4, 12000, 6, 25000, 11, 50000, 13, 80000, 15, 150000,
            20, 300000, 25, 500000, 50, 1000000, 70, 2000000, 100, 4000000, 200, 6000000, 300, 12000000, 500, 25000000,
            800, 40000000, 1000, 80000000, 1500, 150000000, 2000, 300000000, 999999, 500000000, 999999, 1000000000, 999999, 1800000000)),
        ("SlotDefBook20", Same(1400,
            1, 3000, 2, 5000, 3, 8000, 4, 15000, 6, 25000, 11, 40000, 13, 75000, 15, 120000,
            20, 200000, 25, 400000, 30, 600000, 50, 1200000, 70, 2000000, 100, 3000000, 200, 6000000, 300, 10000000,
            500, 20000000, 800, 30000000, 1000, 50000000, 1500, 100000000, 2000, 150000000, 999999, 250000000, 999999, 500000000, 999999, 800000000,
            999999, 1400000000)),
        ("SlotDefBook6", Same(1500,
            1, 3000, 2, 6000, 4, 12000, 6, 25000, 11, 50000, 15, 100000, 20, 200000, 25, 500000,
            50, 1000000, 70, 2000000, 100, 4000000, 300, 8000000, 500, 15000000, 800, 30000000, 1500, 75000000, 2000, 150000000,
            999999, 300000000, 999999, 600000000, 999999, 1200000000)),
        ("SlotDefBooksMirror", Same(2000,
            1, 4000, 2, 8000, 4, 15000, 6, 40000, 11, 75000, 15, 150000, 20, 300000, 25, 600000,
            50, 1500000, 70, 3000000, 100, 6000000, 300, 12000000, 500, 25000000, 800, 50000000, 1500, 100000000, 2000, 250000000,
            999999, 500000000, 999999, 1000000000, 999999, 2000000000)),
        ("SlotDefDeepSeaNew", Same(6000, 1, 6000, 3, 12_000, 11, 36_000, 13, 72_000, 15, 120_000, 25, 360_000,
            50, 720_000, 70, 1_200_000, 100, 3_600_000, 200, 7_200_000, 300, 12_000_000, 800, 36_000_000,
            1000, 72_000_000, 1500, 120_000_000, BEYOND_LEVELS, 360_000_000, BEYOND_LEVELS, 720_000_000, BEYOND_LEVELS, 1_200_000_000)),
        ("SlotDefGoldRoyalNew", Same(6400,
            1, 15000, 2, 20000, 3, 40000, 4, 75000, 6, 120000, 13, 200000, 15, 400000, 20, 600000,
            25, 1000000, 30, 2000000, 50, 3000000, 70, 6000000, 100, 10000000, 200, 20000000, 500, 30000000, 800, 50000000,
            1000, 100000000, 1500, 150000000, 2000, 300000000, 999999, 500000000, 999999, 800000000, 999999, 1500000000)),
        ("SlotDefJewelleryNew", Same(10000,
            1, 20000, 2, 40000, 4, 80000, 6, 150000, 13, 300000, 15, 600000, 25, 1200000, 30, 2500000,
            50, 5000000, 100, 8000000, 200, 20000000, 500, 30000000, 800, 75000000, 1500, 120000000, 2000, 250000000, 999999, 500000000,
            999999, 1000000000, 999999, 2000000000)),
        ("SlotDefMegaJokerNew", Same(12500,
            1, 25000, 2, 50000, 4, 100000, 6, 200000, 13, 400000, 15, 750000, 25, 1500000, 30, 3000000,
            50, 6000000, 100, 12000000, 200, 20000000, 500, 40000000, 800, 80000000, 1500, 150000000, 2000, 300000000, 999999, 600000000,
            999999, 1200000000, 999999, 2500000000)),
        ("SlotDefLuckyNew", Same(8400,
            1, 20000, 2, 30000, 3, 50000, 4, 80000, 6, 150000, 13, 250000, 15, 400000, 20, 750000,
            25, 1200000, 30, 2000000, 50, 4000000, 70, 6000000, 100, 10000000, 200, 20000000, 500, 30000000, 800, 60000000,
            1000, 100000000, 1500, 150000000, 2000, 300000000, 999999, 500000000, 999999, 800000000, 999999, 1400000000)),
        ("SlotDefTigersNew", Same(5000,
            1, 10000, 2, 20000, 4, 40000, 6, 80000, 13, 200000, 15, 400000, 25, 750000, 30, 1500000,
            50, 3000000, 100, 6000000, 200, 12000000, 500, 25000000, 800, 60000000, 1500, 120000000, 2000, 250000000, 999999, 500000000,
            999999, 1000000000, 999999, 2000000000)),
        ("SlotDefVampire", Same(6400,
            1, 15000, 2, 20000, 3, 40000, 4, 75000, 6, 120000, 13, 200000, 15, 400000, 20, 600000,
            25, 1000000, 30, 2000000, 50, 3000000, 70, 6000000, 100, 10000000, 200, 20000000, 500, 30000000, 800, 50000000,
            1000, 100000000, 1500, 150000000, 2000, 300000000, 999999, 500000000, 999999, 800000000, 999999, 1500000000)),
        ("SlotDefRuzevideJackpotSmallNew", JackpotLadder(50_000)),
        ("SlotDefRuzevideJackpotBigNew", JackpotLadder(5_000_000)),
        ("SlotDefAztecJackpotSmallNew", JackpotLadder(100_000)),
        ("SlotDefAztecJackpotBigNew", JackpotLadder(10_000_000)),
        ("SlotDefDevilNew", DevilLadder()),
        ("SlotDefAngelNew", Rows(1, 100_000, 2_500_000, 50, 250_000, 5_000_000, 100, 500_000, 10_000_000,
            200, 1_000_000, 25_000_000, 300, 2_500_000, 50_000_000, 500, 5_000_000, 100_000_000,
            1000, 10_000_000, 250_000_000, 1500, 25_000_000, 500_000_000, 2000, 50_000_000, 1_000_000_000)),
        ("SlotDefGoldenPyramid", Rows(1, 100_000, 100_000, 50, 250_000, 250_000, 100, 500_000, 500_000,
            200, 1_000_000, 1_000_000, 300, 2_500_000, 2_500_000, 500, 5_000_000, 5_000_000, 1000, 10_000_000, 10_000_000,
            1500, 25_000_000, 25_000_000, 2000, 50_000_000, 50_000_000)),
        ("HIGH_ROLLER_SlotDefBooks", HighRollerBooksB()),
        ("HIGH_ROLLER_SlotDefJokerPlus2New", Scaled(HighRollerBooksB(), 1.2)),
        ("SlotDefRuzevideEvent", EventB()),
        ("SlotDefRedariror81Event", EventB()),
        ("SlotDefCHIP_RUNNER_EVENT", EventB()),
        ("MEGA_SLOT", MegaSlotLadder()));
}

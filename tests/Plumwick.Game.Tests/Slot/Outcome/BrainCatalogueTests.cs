/*
 * Compares the built-in win tables with fixed figures and with each other, so that a mistyped or
 * shifted count is noticed. A set holds one table per brain, and each table lists multipliers with
 * the number of spins, out of its sample count, that land on them. A negative multiplier marks the
 * feature row, and spins that no row covers are losing ones. Some tests add up the rows, while
 * others put every possible draw number through MultiplierForDraw and look at what is paid.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>Every built-in brain set against its catalogue line and the relations between the sets.</summary>
public class BrainCatalogueTests
{
    /// <summary>
    /// Each read calls the builder again, so tests that walk through a set keep it in a local.
    /// </summary>
    private static Dictionary<string, List<WinExpectationVo>> Sets => WinPrototypes.BuiltInWinExpectations();

    /// <summary>Data id, brain, rows, sample count, sum of counts, expected multiplier, feature and losing shares in percent.</summary>
    public static TheoryData<string, int, int, int, int, double, double, double> Drawn => new()
    {
        { "Ruzevide6", 1, 29, 100_000, 23_550, 1.697, 0.00, 76.45 }, { "Ruzevide6", 0, 29, 100_000, 20_110, 0.701, 0.00, 79.89 },
        { "RuzevideEvent", 1, 30, 100_000, 19_972, 1.620, 0.00, 80.03 }, { "RuzevideEvent", 0, 30, 100_000, 16_538, 0.700, 0.00, 83.46 },
        { "Books6", 1, 26, 100_000, 23_300, 1.470, 0.28, 76.70 }, { "Books6", 0, 26, 100_000, 19_415, 0.650, 0.06, 80.58 },
        { "Books20", 1, 17, 100_000, 17_055, 0.650, 0.31, 82.95 }, { "Books20", 0, 17, 100_000, 18_136, 1.490, 0.62, 81.86 },
        { "BooksMirror", 1, 17, 100_000, 25_297, 0.875, 0.81, 74.70 }, { "BooksMirror", 0, 17, 100_000, 23_924, 0.560, 0.14, 76.08 },
        { "Megaway", 1, 131, 100_000, 29_201, 1.383, 0.50, 70.80 }, { "Megaway", 0, 131, 100_000, 24_428, 0.574, 0.20, 75.57 },
        { "Redariror81", 1, 22, 100_000, 20_979, 1.700, 0.00, 79.02 }, { "Redariror81", 0, 22, 100_000, 17_104, 0.700, 0.00, 82.90 },
        { "Redariror81Event", 1, 22, 100_000, 20_948, 1.630, 0.00, 79.05 }, { "Redariror81Event", 0, 22, 100_000, 17_104, 0.700, 0.00, 82.90 },
        { "Social", 1, 22, 100_000, 20_979, 1.700, 0.00, 79.02 }, { "Social", 0, 22, 100_000, 17_104, 0.700, 0.00, 82.90 },
        { "Pirates", 1, 17, 100_000, 25_840, 0.875, 1.35, 74.16 }, { "Pirates", 0, 17, 100_000, 24_017, 0.560, 0.23, 75.98 },
        { "DoduZavizuNew", 1, 11, 100_000, 17_733, 1.316, 2.00, 82.27 }, { "DoduZavizuNew", 0, 11, 100_000, 13_351, 0.650, 0.26, 86.65 },
        { "DoduZavizuEvent", 1, 11, 100_000, 17_600, 1.236, 2.00, 82.40 }, { "DoduZavizuEvent", 0, 11, 100_000, 13_351, 0.650, 0.26, 86.65 },
        { "AngelNew", 1, 18, 10_000, 1_655, 1.105, 0.00, 83.45 }, { "AngelNew", 0, 18, 10_000, 1_322, 0.535, 0.00, 86.78 },
        { "DevilNew", 1, 24, 100_000, 15_364, 1.700, 2.00, 84.64 }, { "DevilNew", 0, 24, 100_000, 12_493, 0.700, 2.00, 87.51 },
        { "JokerPlus2New", 1, 13, 100_000, 22_740, 1.700, 0.00, 77.26 }, { "JokerPlus2New", 0, 13, 100_000, 18_201, 0.700, 0.00, 81.80 },
        { "GoldRoyalNew", 1, 13, 100_000, 20_056, 1.700, 0.00, 79.94 }, { "GoldRoyalNew", 0, 13, 100_000, 16_031, 0.700, 0.00, 83.97 },
        { "MegaJokerNew", 1, 21, 100_000, 23_193, 1.450, 1.00, 76.81 }, { "MegaJokerNew", 0, 21, 100_000, 17_937, 0.670, 0.12, 82.06 },
        { "JewelleryNew", 1, 21, 100_000, 16_864, 1.550, 0.41, 83.14 }, { "JewelleryNew", 0, 21, 100_000, 13_139, 0.600, 0.20, 86.86 },
        { "LuckyNew", 1, 22, 100_000, 29_015, 1.398, 0.96, 70.98 }, { "LuckyNew", 0, 22, 100_000, 25_467, 0.601, 0.32, 74.53 },
        { "DeepSeaNew", 1, 24, 100_000, 18_615, 1.525, 0.35, 81.38 }, { "DeepSeaNew", 0, 24, 100_000, 15_503, 0.583, 0.26, 84.50 },
        { "Ririduraz", 1, 21, 100_000, 18_763, 1.375, 0.00, 81.24 }, { "Ririduraz", 0, 21, 100_000, 14_497, 0.385, 0.00, 85.50 },
        { "RiridurazFruit", 1, 21, 100_000, 18_763, 1.375, 0.00, 81.24 },
        { "GoldenPyramid", 1, 15, 100_000, 19_126, 1.295, 0.25, 80.87 }, { "GoldenPyramid", 0, 15, 100_000, 17_448, 0.495, 0.12, 82.55 },
        { "Vampire", 1, 43, 100_000, 25_446, 1.704, 0.00, 74.55 }, { "Vampire", 0, 43, 100_000, 22_001, 0.703, 0.00, 78.00 },
        { "Vevuz", 1, 151, 100_000, 28_450, 0.621, 1.80, 71.55 }, { "Vevuz", 0, 151, 100_000, 26_800, 0.557, 0.30, 73.20 },
        { "MegaSlot", 1, 14, 2_000, 2_000, 352.700, 0.00, 0.00 }, { "MegaSlot", 0, 14, 2_000, 2_000, 352.700, 0.00, 0.00 },
        // Brains that nothing draws still keep their line.
        { "Books6", 100, 26, 100_000, 27_821, 0.560, 0.50, 72.18 }, { "Books6", 400, 26, 100_000, 25_011, 0.482, 0.50, 74.99 },
        { "Books20", 50, 17, 100_000, 23_641, 0.646, 0.40, 76.36 }, { "BooksMirror", 200, 17, 100_000, 22_465, 0.558, 0.40, 77.53 },
        { "Redariror81", 100, 22, 100_000, 20_135, 0.972, 0.00, 79.86 }, { "Pirates", 100, 17, 100_000, 25_025, 0.725, 0.40, 74.98 },
        { "DoduZavizuNew", 400, 11, 100_000, 13_350, 0.902, 0.30, 86.65 }, { "JokerPlus2New", 100, 13, 100_000, 13_200, 0.692, 0.00, 86.80 },
        { "JokerPlus2New", 50, 13, 100_000, 19_150, 0.954, 0.00, 80.85 }, { "GoldRoyalNew", 200, 13, 100_000, 20_180, 0.987, 0.00, 79.82 },
        { "MegaJokerNew", 100, 21, 100_000, 19_990, 0.716, 1.00, 80.01 }, { "JewelleryNew", 7, 21, 100_000, 19_190, 0.790, 0.54, 80.81 },
        { "LuckyNew", 400, 22, 100_000, 27_300, 0.873, 0.30, 72.70 }, { "DeepSeaNew", 7, 24, 100_000, 20_090, 0.794, 0.35, 79.91 },
        { "Vampire", 100, 43, 100_000, 38_137, 0.700, 0.00, 61.86 }, { "Vampire", 400, 43, 100_000, 39_390, 0.900, 0.00, 60.61 },
        { "Vevuz", 200, 150, 90_000, 60_600, 3.043, 0.00, 32.67 },
    };

    /// <summary>
    /// Worked example, Ruzevide6 with brain 1: its 29 rows add up to 23,550 of 100,000 spins, so
    /// 23.55 percent hit a row and 76.45 percent lose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drawn))]
    public void A_fitted_brain_matches_its_catalogue_line(string dataId, int brain, int rows, int samples, int sum, double expected, double feature, double losing)
    {
        // Single also fails when the brain is missing from the set or occurs twice.
        var table = Sets[dataId].Single(t => t.BrainType == brain);
        var list = table.MultiplierChanceList;
        Assert.Equal(rows, list.Count);
        Assert.Equal(samples, table.SampleCount);
        Assert.Equal(sum, list.Sum(r => r.Count));
        // SumCount is a running total, so on the last row it must equal the sum of all the counts.
        Assert.Equal(sum, list[^1].SumCount);
        // The feature row is left out, since its negative multiplier is a marker and not a payout.
        // Dividing by the samples and not by the sum of counts makes losing spins weigh in as
        // zero.
        double ev = list.Where(r => r.Multiplier > 0).Sum(r => (double)r.Multiplier * r.Count) / samples;
        // The catalogue gives three decimals, so half a unit of the last one is allowed.
        Assert.Equal(expected, ev, 0.0005);
        // The share is listed to two decimals: the 807 feature spins of BooksMirror's brain 1 are
        // 0.807 percent and match the listed 0.81.
        Assert.Equal(feature, list.Where(r => r.Multiplier < 0).Sum(r => r.Count) * 100.0 / samples, 0.005);
        // The tolerance is a little over half a unit because some shares fall exactly between two
        // listed values. Books6 with brain 0 loses 80.585 percent and is listed as 80.58, a
        // difference of 0.005 that rounding in the doubles could push over a limit of 0.005.
        Assert.Equal(losing, 100 - sum * 100.0 / samples, 0.0051);
    }

    public static TheoryData<string> AllSets()
    {
        // The set names come from the builder itself, so a newly added set is covered without a
        // change here. Ordinal sorting keeps the order of the cases the same under every culture.
        var data = new TheoryData<string>();
        foreach (string id in Sets.Keys.OrderBy(k => k, StringComparer.Ordinal)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSets))]
    public void Every_set_shares_one_ascending_ladder_with_the_feature_row_last(string dataId)
    {
        var set = Sets[dataId];
        Assert.Equal(set.Count, set.Select(t => t.BrainType).Distinct().Count());
        // Stays null until a table of brain 1 or 4 supplies the ladder, so tables listed before
        // that are not compared. The order of the tables within a set therefore matters here.
        List<float>? ladder = null;
        foreach (var table in set)
        {
            var rows = table.MultiplierChanceList;
            var positive = rows.Where(r => r.Multiplier > 0).Select(r => r.Multiplier).ToList();
            // Sorting and removing duplicates must change nothing, which makes the multipliers
            // strictly ascending: 1, 2, 2 would come back as 1, 2 and fail.
            Assert.Equal(positive.OrderBy(m => m).Distinct(), positive);
            // Losing spins are what the counts leave over from the sample, so they must not appear
            // as a row with multiplier 0.
            Assert.DoesNotContain(rows, r => r.Multiplier == 0 || r.Count < 0);
            // Finds the first negative row. Since that has to be the last row too, a table has at
            // most one feature row; -1 means that it has none.
            int feature = rows.FindIndex(r => r.Multiplier < 0);
            Assert.True(feature == -1 || feature == rows.Count - 1);
            // The jackpot brain 10 and the ride brains of Vevuz drop one row of the shared ladder; the ways
            // machine's feature brain has a ladder of its own.
            if (table.BrainType is 1 or 4) ladder = rows.Select(r => r.Multiplier).ToList();
            else if (ladder != null && !(dataId == "Vevuz" && table.BrainType >= 50) && table.BrainType != 10
                     && !(dataId == "Megaway" && table.BrainType == 7))
                Assert.Equal(ladder, rows.Select(r => r.Multiplier));
        }
    }

    /// <summary>
    /// The array names the only rows of brain 1 that may differ. For DoduZavizuEvent that is the 60
    /// row: its counts sum to 17,600 against 17,733, and 133 spins fewer at 60 over 100,000 lower
    /// the expected multiplier by about 0.08, from 1.316 to 1.236.
    /// </summary>
    [Theory]
    [InlineData("RuzevideEvent", "Ruzevide", new float[] { 52, 56, 60, 80, 100, 140, 160, 180, 200 })]
    [InlineData("Redariror81Event", "Redariror81", new float[] { 150, 250, 500 })]
    [InlineData("DoduZavizuEvent", "DoduZavizuNew", new float[] { 60 })]
    public void An_event_set_is_its_base_set_with_fewer_spins_on_some_high_rows_of_brain_1(string eventId, string baseId, float[] rows)
    {
        var ev = Sets[eventId];
        var basis = Sets[baseId];
        // The same brains in the same order are required first, because the loops below pair
        // tables and rows by index.
        Assert.Equal(basis.Select(t => t.BrainType), ev.Select(t => t.BrainType));
        for (int t = 0; t < ev.Count; t++)
        for (int i = 0; i < ev[t].MultiplierChanceList.Count; i++)
        {
            var e = ev[t].MultiplierChanceList[i];
            var b = basis[t].MultiplierChanceList[i];
            Assert.Equal(b.Multiplier, e.Multiplier);
            // Equal counts pass on the listed rows, but more spins than in the base set do not.
            // Every other row, and every row of the other brains, must match exactly.
            if (ev[t].BrainType == 1 && rows.Contains(e.Multiplier)) Assert.True(e.Count <= b.Count);
            else Assert.Equal(b.Count, e.Count);
        }
    }

    [Fact]
    public void Social_is_Redariror81_but_its_brain_400_counts_over_2000_spins()
    {
        var social = Sets["Social"];
        var red = Sets["Redariror81"];
        for (int t = 0; t < social.Count; t++)
        {
            // The rows are compared as pairs of multiplier and count, so brain 400 also has the
            // same rows in both sets. Only its sample count is different.
            Assert.Equal(red[t].MultiplierChanceList.Select(r => (r.Multiplier, r.Count)), social[t].MultiplierChanceList.Select(r => (r.Multiplier, r.Count)));
            Assert.Equal(social[t].BrainType == 400 ? 2_000 : 100_000, social[t].SampleCount);
        }
    }

    [Theory]
    [InlineData("Pirates", 1_350)]
    [InlineData("BooksMirror", 807)]
    public void Books_Pirates_and_BooksMirror_differ_in_brain_1_only_by_the_feature_row(string dataId, int featureCount)
    {
        // Books serves as the reference here, and both other sets are held against its brain 1.
        var books = Sets["Books"].Single(t => t.BrainType == 1).MultiplierChanceList;
        var other = Sets[dataId].Single(t => t.BrainType == 1).MultiplierChanceList;
        // SkipLast removes the feature row, which the ladder test requires to be the last one.
        Assert.Equal(books.SkipLast(1).Select(r => (r.Multiplier, r.Count)), other.SkipLast(1).Select(r => (r.Multiplier, r.Count)));
        // Out of 100,000 spins, 1,350 are the 1.35 percent and 807 the 0.81 percent listed for
        // these two sets in the catalogue.
        Assert.Equal(featureCount, other[^1].Count);
    }

    [Theory]
    [InlineData("Social", 400, 1f)]
    [InlineData("Pirates", 400, 0.5f)]
    public void A_brain_400_of_2000_spins_always_pays_its_first_row(string dataId, int brain, float multiplier)
    {
        var table = Sets[dataId].Single(t => t.BrainType == brain);
        // Range gives the draws 0 to 1,999, every value the sample allows. All of them pay the
        // first row's multiplier, so the rows after it are not reached at this sample size.
        Assert.All(Enumerable.Range(0, table.SampleCount), r => Assert.Equal(multiplier, table.MultiplierForDraw(r)));
    }

    [Fact]
    public void MegaSlot_never_draws_a_losing_spin()
    {
        // A losing draw returns 0. The catalogue lists 2,000 counts over 2,000 samples for brains
        // 1 and 0, which leaves no draw uncovered; this loop checks the other brains of the set as
        // well.
        foreach (var table in Sets["MegaSlot"])
            Assert.DoesNotContain(Enumerable.Range(0, table.SampleCount), r => table.MultiplierForDraw(r) == 0f);
    }

    [Fact]
    public void Books20_pays_more_on_its_loose_brain_on_purpose()
    {
        // The fixed divisor is the sample count that the catalogue lists for both brains compared
        // here. The feature row is left out, as in the catalogue's expected multiplier.
        double Ev(int brain) => Sets["Books20"].Single(t => t.BrainType == brain).MultiplierChanceList
            .Where(r => r.Multiplier > 0).Sum(r => (double)r.Multiplier * r.Count) / 100_000;
        // The listed values are 1.490 for brain 0 and 0.650 for brain 1. In Books6 it is the other
        // way round, with 0.650 and 1.470, so do not swap the two here to make the sets agree.
        Assert.True(Ev(0) > Ev(1));
    }

    [Fact]
    public void Ririduraz_and_its_fruit_variant_hold_separate_equal_sets()
    {
        var a = Sets["Ririduraz"];
        var b = Sets["RiridurazFruit"];
        // Equal numbers are wanted but not a shared list, because a change to one machine's list
        // would then show up in the other's.
        Assert.NotSame(a[0].MultiplierChanceList, b[0].MultiplierChanceList);
        // Comparing the running totals row by row also catches two counts that changed by opposite
        // amounts, which the final sum alone would miss.
        Assert.Equal(a[0].MultiplierChanceList.Select(r => r.SumCount), b[0].MultiplierChanceList.Select(r => r.SumCount));
    }
}

/// <summary>
/// Covers the one Megaway table that the shared-ladder test leaves out, the brain for spins inside
/// the feature game, by checking its size, its average payout and each of its draws.
/// </summary>
public class MegawayFeatureBrainTests
{
    [Fact]
    public void The_feature_brain_has_its_own_ladder_its_counts_are_its_sample_and_it_never_loses()
    {
        var table = WinPrototypes.BuiltInWinExpectations()["Megaway"].Single(t => t.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME);
        Assert.Equal(19, table.MultiplierChanceList.Count);
        Assert.Equal(1_000, table.SampleCount);
        // The payouts of all rows add up to 64,200 over 1,000 draws, an average of 64.2. No filter
        // for positive multipliers is used, so a negative row would lower this figure.
        Assert.Equal(64.2, table.MultiplierChanceList.Sum(r => (double)r.Multiplier * r.Count) / table.SampleCount, 6);
        // Tries each draw from 0 to 999. A result of 0 would mean that the counts leave part of
        // the sample uncovered.
        Assert.DoesNotContain(Enumerable.Range(0, table.SampleCount), r => table.MultiplierForDraw(r) == 0f);
    }
}

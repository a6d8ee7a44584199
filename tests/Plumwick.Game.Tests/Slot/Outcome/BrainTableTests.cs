/*
 * Checks how a weighted multiplier table turns a draw into a win multiplier, and how BrainScript
 * picks the table to draw from. A row owns as many draws as its Count, SumCount holds the running
 * total up to and including it, and draws past the last total pay 0. The first class tests the
 * tables by themselves, so counts must be recounted before a draw can find its row. The second
 * class drives BrainScript with a scripted random source and a fake player, then reads the chosen
 * brain from the static LastBrainType right after the call.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>
/// Tests the tables without BrainScript: built-in ones against known statistics, and small
/// hand-made ones whose slices can be worked out on paper.
/// </summary>
public class BrainTableTests
{
    /// <summary>The catalogue statistics of a brain: sum of counts, expected multiplier, feature and losing shares in percent.</summary>
    public static TheoryData<string, int, int, int, double, double, double> Catalogue => new()
    {
        { "Ruzevide", 1, 30, 20_065, 1.699, 0.00, 79.94 },
        { "Ruzevide", 0, 30, 16_538, 0.700, 0.00, 83.46 },
        { "Ruzevide", 100, 30, 17_098, 0.971, 0.00, 82.90 },
        { "Ruzevide", 400, 30, 17_098, 0.971, 0.00, 82.90 },
        { "Books", 1, 17, 25_507, 0.875, 1.02, 74.49 },
        { "Books", 0, 17, 23_960, 0.560, 0.17, 76.04 },
        { "Books", 50, 17, 23_625, 0.642, 0.40, 76.38 },
        { "Books", 200, 17, 23_625, 0.642, 0.40, 76.38 },
        { "TigersNew", 1, 16, 16_262, 1.252, 1.35, 83.74 },
        { "TigersNew", 0, 16, 13_841, 0.500, 0.39, 86.16 },
        { "RuzevideJackpotNew", 4, 19, 11_114, 0.686, 0.00, 88.89 },
        { "AztecJackpot", 6, 19, 11_084, 0.626, 0.00, 88.92 },
        { "AztecJackpot", 10, 18, 11_534, 0.896, 0.00, 88.47 },
        { "AztecJackpot", 7, 19, 20_020, 1.000, 0.00, 79.98 },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Built_in_brains_match_their_catalogue_statistics(string dataId, int brain, int rows, int sum, double expected, double feature, double losing)
    {
        // Single throws when a brain type is missing from the set or appears twice, so the lookup
        // is itself a check.
        var table = WinPrototypes.BuiltInWinExpectations()[dataId].Single(t => t.BrainType == brain);
        Assert.Equal(rows, table.MultiplierChanceList.Count);
        Assert.Equal(100_000, table.SampleCount);
        Assert.Equal(sum, table.MultiplierChanceList.Sum(r => r.Count));
        // The last running total must equal the plain sum of counts; a table whose totals were not
        // recounted would fail here even with correct counts.
        Assert.Equal(sum, table.MultiplierChanceList[^1].SumCount);
        // Feature rows carry a negative multiplier, so they are left out of the expected value.
        // Dividing by SampleCount, not by the sum of counts, lets losing draws weigh in as 0.
        double ev = table.MultiplierChanceList.Where(r => r.Multiplier > 0).Sum(r => (double)r.Multiplier * r.Count) / table.SampleCount;
        Assert.Equal(expected, Math.Round(ev, 3, MidpointRounding.AwayFromZero));
        double featureShare = table.MultiplierChanceList.Where(r => r.Multiplier < 0).Sum(r => r.Count) * 100.0 / table.SampleCount;
        Assert.Equal(feature, Math.Round(featureShare, 2, MidpointRounding.AwayFromZero));
        // The losing share is what the rows leave uncovered: for Ruzevide brain 1, 20,065 of
        // 100,000 samples are taken, leaving 79.935 percent, which rounds away from zero to 79.94.
        Assert.Equal(losing, Math.Round(100 - sum * 100.0 / table.SampleCount, 2, MidpointRounding.AwayFromZero));
    }

    [Theory]
    [InlineData("Ruzevide")]
    [InlineData("Books")]
    [InlineData("TigersNew")]
    [InlineData("AztecJackpot")]
    public void A_set_shares_one_ascending_ladder_with_the_feature_row_last(string dataId)
    {
        var set = WinPrototypes.BuiltInWinExpectations()[dataId];
        // Tables are looked up by BrainType, so two tables with the same type in one set would
        // make the choice ambiguous.
        Assert.Equal(set.Count, set.Select(t => t.BrainType).Distinct().Count());
        foreach (var table in set)
        {
            var positive = table.MultiplierChanceList.Where(r => r.Multiplier > 0).Select(r => r.Multiplier).ToList();
            // Sorting and removing duplicates changes nothing if the multipliers already rise
            // strictly, so this one comparison catches both a wrong order and a repeated
            // multiplier.
            Assert.Equal(positive.OrderBy(m => m).Distinct(), positive);
            // A loss is the uncovered rest of the samples and needs no row of its own. Counts of
            // zero or more keep the running totals from falling, which the search by halves relies
            // on.
            Assert.DoesNotContain(table.MultiplierChanceList, r => r.Multiplier == 0 || r.Count < 0);
            int feature = table.MultiplierChanceList.FindIndex(r => r.Multiplier < 0);
            // FindIndex gives the first negative row; if that is also the last row, there can be
            // no second one.
            Assert.True(feature == -1 || feature == table.MultiplierChanceList.Count - 1);
        }
    }

    [Fact]
    public void Building_a_set_twice_gives_independent_equal_sets()
    {
        var a = WinExpectationVo.CreateWinExpectationsRuzevide();
        var b = WinExpectationVo.CreateWinExpectationsRuzevide();
        // Recounting writes SumCount into the rows, so sets built separately must not share a
        // list, while their totals still have to agree.
        Assert.NotSame(a[0].MultiplierChanceList, b[0].MultiplierChanceList);
        Assert.Equal(a[0].MultiplierChanceList.Select(r => r.SumCount), b[0].MultiplierChanceList.Select(r => r.SumCount));
    }

    [Fact]
    public void Recount_fills_running_sums_and_a_zero_row_is_never_drawn()
    {
        // The third argument is the stored SumCount. The 99 is wrong on purpose, to show that a
        // recount overwrites it instead of adding to it.
        var table = new WinExpectationVo(1, 10_000, new List<MultiplierChanceVo>
        {
            new(1, 3000, 99), new(2, 3000, 0), new(3, 0, 0), new(4, 500, 0),
        });
        WinExpectationVo.RecountWinExpectationsList(new List<WinExpectationVo> { table });
        Assert.Equal(new[] { 3000, 6000, 6000, 6500 }, table.MultiplierChanceList.Select(r => r.SumCount));
        // The slices are 0 to 2999, 3000 to 5999 and 6000 to 6499. Row 3 has the same total as row
        // 2, so its slice is empty and draw 6000 goes to row 4; from 6500 on the draw loses.
        Assert.Equal(1f, table.MultiplierForDraw(0));
        Assert.Equal(2f, table.MultiplierForDraw(5999));
        Assert.Equal(4f, table.MultiplierForDraw(6000));
        Assert.Equal(0f, table.MultiplierForDraw(6500));
        Assert.Equal(0f, table.MultiplierForDraw(9999));
        Assert.DoesNotContain(Enumerable.Range(0, 10_000), r => table.MultiplierForDraw(r) == 3f);
    }

    /// <summary>
    /// The draw lands on the row whose slice holds it, zero rows and the losing rest included: searched by halves
    /// where the running totals rise, scanned from the last row where a negative count makes them fall.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3000, 0, 500 }, -1, 0f)]
    [InlineData(new[] { 3000, 0, 500 }, 0, 1f)]
    [InlineData(new[] { 3000, 0, 500 }, 2999, 1f)]
    [InlineData(new[] { 3000, 0, 500 }, 3000, 3f)]     // the zero row is stepped over
    [InlineData(new[] { 3000, 0, 500 }, 3499, 3f)]
    [InlineData(new[] { 3000, 0, 500 }, 3500, 0f)]     // beyond every row: a loss
    [InlineData(new[] { 0, 0, 10 }, 0, 3f)]
    [InlineData(new[] { 0, 0, 0 }, 0, 0f)]
    [InlineData(new[] { 100, -50, 100 }, 60, 3f)]      // totals 100, 50, 150: the scan from the last row finds row 3 first
    [InlineData(new[] { 100, -50, 100 }, 40, 1f)]
    [InlineData(new[] { 100, -50, 100 }, 120, 3f)]
    [InlineData(new[] { 100, -50, 100 }, 160, 0f)]
    public void A_draw_lands_on_the_row_whose_slice_holds_it(int[] counts, int draw, float multiplier)
    {
        // A row's multiplier is its position plus one, so the expected value names the row that
        // was hit, and 0 means none.
        var rows = counts.Select((c, i) => new MultiplierChanceVo(i + 1, c, 0)).ToList();
        var table = new WinExpectationVo(1, 10_000, rows);
        WinExpectationVo.RecountWinExpectationsList(new List<WinExpectationVo> { table });
        // With counts 100, -50, 100 the slices of rows 1 and 3 are 0 to 99 and 50 to 149. Draw 40
        // lies below row 3's slice and falls to row 1, while 60 lies in both.
        Assert.Equal(multiplier, table.MultiplierForDraw(draw));
    }

    [Fact]
    public void A_table_recounted_after_its_first_draws_is_drawn_from_its_new_rows()
    {
        var table = new WinExpectationVo(1, 1000, new List<MultiplierChanceVo> { new(1, 100, 0), new(2, 100, 0) });
        var list = new List<WinExpectationVo> { table };
        WinExpectationVo.RecountWinExpectationsList(list);
        // The draw before the change matters: it makes the table settle how it looks up rows, and
        // the later asserts show that this does not outlive a recount.
        Assert.Equal(2f, table.MultiplierForDraw(150));
        // A negative count makes the totals fall: the rows after the recount are scanned, not searched as before.
        table.MultiplierChanceList[0].Count = 300;
        table.MultiplierChanceList[1].Count = -200;
        WinExpectationVo.RecountWinExpectationsList(list);
        // The totals are now 300 and 100. Row 2 has a negative slice and holds nothing, so 150
        // belongs to row 1, and 350 lies beyond both.
        Assert.Equal(1f, table.MultiplierForDraw(150));
        Assert.Equal(0f, table.MultiplierForDraw(350));
        // A row added to the list is seen at the next draw.
        table.MultiplierChanceList.Add(new MultiplierChanceVo(5, 400, 500));
        // No recount follows the Add, so the new row is found through the SumCount of 500 it was
        // given: with a count of 400 it covers 100 to 499.
        Assert.Equal(5f, table.MultiplierForDraw(450));
    }

    [Fact]
    public void Settings_tables_map_the_stored_loose_brain_to_type_0_and_recount_shared_rows()
    {
        var rows = new[] { new MultiplierChanceVo(1, 10, 77), new MultiplierChanceVo(2, 0, 0), new MultiplierChanceVo(5, 5, 0) };
        var settings = new WinExpectationSettings
        {
            SlotId = "Ruzevide",
            Loaders = new[]
            {
                new WinExpectationLoader { Brain = BrainType.WIN_EXPECTATION_BRAIN_LOOSE, Samples = 100, Multipliers = rows },
                new WinExpectationLoader { Samples = 100 },
            },
        };
        var set = settings.CreateWinExpectations();
        // The loader marked loose becomes type 0, and the one that leaves Brain unset becomes type
        // 1.
        Assert.Equal(new[] { 0, 1 }, set.Select(t => t.BrainType));
        // The table holds the caller's row objects, so the recount shows through the original
        // array: 77 gives way to 10, the empty row repeats 10, and the last reaches 15.
        Assert.Equal(new[] { 10, 10, 15 }, rows.Select(r => r.SumCount));
        Assert.Same(rows[0], set[0].MultiplierChanceList[0]);
        // A loader without Multipliers gives an empty list, not null, so code that walks the rows
        // needs no null check.
        Assert.Empty(set[1].MultiplierChanceList);
    }
}

/// <summary>
/// Covers the brain's draw, its choice between normal, loose and jackpot tables, and the counters
/// it keeps in the player's ride.
/// </summary>
public class BrainScriptTests
{
    /// <summary>
    /// Hands out the given values in order and ignores the bounds, so a test can pin the exact
    /// draw. Once the queue is empty it returns the lower bound.
    /// </summary>
    private sealed class FixedRandom : IRandom
    {
        private readonly Queue<int> m_Values;
        public FixedRandom(params int[] values) => m_Values = new Queue<int>(values);
        public int Range(int from, int to) => m_Values.Count > 0 ? m_Values.Dequeue() : from;
    }

    /// <summary>
    /// Stands in for the profile with settable values. A maximal bet of 1000 with the multipliers
    /// 50 and 5 puts the loose brain's limits at 50,000 and 5,000 coins. MonteCarloTests uses it
    /// too, hence internal.
    /// </summary>
    internal sealed class TestPlayer : IBrainPlayer
    {
        public PlayerRideVO? Ride { get; set; } = new();
        public int Level { get; set; } = 5;
        public long Coins { get; set; } = 10_000;
        public float LevelProgress { get; set; } = 0.5f;
        public int SpinsAfterPurchase { get; set; }
        public long MaxBet { get; set; } = 1000;
        public BetsConfigRow? Row { get; set; }
        public long MaxBetForLevel(int level) => MaxBet;
        public Plumwick.Game.Config.Definitions.BetsConfigVo? FirstBetRow(string slotId) =>
            Row == null ? null : new Plumwick.Game.Config.Definitions.BetsConfigVo { Level = 1, MinBet = Row.Value.Min, MaxBet = Row.Value.Max };
        public int LooseBrainOnMultiplier => 50;
        public int LooseBrainOffMultiplier => 5;
        public int LooseBrainOffUntilLevel => 30;
    }

    internal readonly record struct BetsConfigRow(long Min, long Max);

    internal sealed class SilentRide : IRideEnvironment
    {
        public bool IsPayer => false;
        public double? TestRtp => null;
        public void ClearCreditHistory() { }
        public void AddCreditBeforeSpin(long credit) { }
        public void MarkChanged() { }
    }

    /// <summary>
    /// The clock is fixed and the store is not made current. Nothing here calls InitWinData; the
    /// draws below expect the same 20,065 total as the built-in Ruzevide table.
    /// </summary>
    private static BrainScript Brain(IRandom random, TestPlayer player) =>
        new(new WinPrototypes(new SeedRandom(1), new FolderSlotDataSource(Plumwick.Tests.Shared.TestRunFolder.Root), makeCurrent: false), random, () => 1_000_000, player,
            new RideControlerForTarrow(new SilentRide()));

    /// <summary>
    /// The cases sit on slice edges: 2999 is the last draw of the first row and 3000 the first of
    /// the second, while 20,064 is the last winning draw and 20,065 the first losing one.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2999, 1f)]
    [InlineData(3000, 2f)]
    [InlineData(20_064, 1000f)]
    [InlineData(20_065, 0f)]
    [InlineData(99_999, 0f)]
    public void A_draw_lands_on_the_row_whose_running_sum_range_holds_it(int r, float multiplier)
    {
        var brain = Brain(new FixedRandom(r), new TestPlayer());
        Assert.Equal(multiplier, brain.GetMultiplierByBrainType(1, "Ruzevide"));
        Assert.Equal(1, BrainScript.LastBrainType);
    }

    [Fact]
    public void A_missing_brain_type_warns_and_loses()
    {
        var brain = Brain(new FixedRandom(0), new TestPlayer());
        using var scope = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var sink);
        Assert.Equal(0f, brain.GetMultiplierByBrainType(0, "AztecJackpot"));
        // The whole message is compared, including the slot and brain type at its end, so
        // rewording the log line breaks this test.
        Assert.Contains(sink.Lines, l => l.Message == "==== NENI ZADEFINOVANY MOZOG PRE HRU:AztecJackpot 0");
    }

    /// <summary>
    /// Level 30 is still too low however many coins there are, and the coin limit is inclusive: 50
    /// times the maximal bet of 1000 is enough at level 31.
    /// </summary>
    [Theory]
    [InlineData(30, 1_000_000, false)]
    [InlineData(31, 49_999, false)]
    [InlineData(31, 50_000, true)]
    public void The_loose_brain_needs_a_level_above_30_and_50_maximal_bets(int level, long coins, bool loose)
    {
        var brain = Brain(new FixedRandom(), new TestPlayer());
        Assert.Equal(loose, brain.IsRecomendingLooseBrain(0, "Ruzevide", level, coins));
    }

    /// <summary>
    /// The calls build on each other because the brain remembers its state. 50,000 switches it on,
    /// 5,000 still holds it, 4,000 drops it, and 40,000 cannot bring it back because a restart
    /// needs 50,000 again. At 60,000 it returns, until the purchase counter reads 199.
    /// </summary>
    [Fact]
    public void The_loose_brain_holds_until_the_coins_fall_below_5_maximal_bets_or_a_purchase()
    {
        var player = new TestPlayer();
        var brain = Brain(new FixedRandom(), player);
        Assert.True(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 50_000));
        Assert.True(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 5_000));
        Assert.False(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 4_000));
        Assert.False(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 40_000));
        Assert.True(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 60_000));
        player.SpinsAfterPurchase = 199;
        Assert.False(brain.IsRecomendingLooseBrain(0, "Ruzevide", 31, 60_000));
        Assert.False(brain.IsRecomendingLooseBrain(0, "RuzevideJackpotNew", 31, 60_000));
    }

    /// <summary>
    /// The bet is compared with the slot's first bet row, here 100 to 5000: the minimum selects
    /// brain 4, the maximum 5, and a bet between them 6.
    /// </summary>
    [Theory]
    [InlineData(100, 4)]
    [InlineData(5000, 5)]
    [InlineData(700, 6)]
    public void Jackpot_slots_choose_the_brain_by_the_bet(long bet, int brainType)
    {
        var player = new TestPlayer { Row = new BetsConfigRow(100, 5000) };
        var brain = Brain(new FixedRandom(0), player);
        brain.GetMultiplierBeforeSpin(bet, "SlotDefAztec", "AztecJackpot", 100_000, 5, new PlayerRideVO());
        Assert.Equal(brainType, BrainScript.LastBrainType);
    }

    /// <summary>
    /// The first spin consumes the flag and opens session 1 and day 1; the second finds it cleared,
    /// so the session count stays while the spin index moves on.
    /// </summary>
    [Fact]
    public void A_new_play_period_flag_is_taken_once_and_starts_the_activity()
    {
        var ride = new PlayerRideVO();
        ride.Stats.NewGameSession = true;
        var brain = Brain(new FixedRandom(), new TestPlayer());
        brain.GetMultiplierBeforeSpin(100, "Ruzevide", "Ruzevide", 10_000, 5, ride);
        Assert.False(ride.Stats.NewGameSession);
        Assert.Equal(new uint[] { 1 }, ride.Stats.DaysActivityHistory);
        Assert.Equal(1, ride.Stats.GameSession);
        Assert.Equal(1, ride.SpinIndexReal);
        brain.GetMultiplierBeforeSpin(100, "Ruzevide", "Ruzevide", 10_000, 5, ride);
        Assert.Equal(1, ride.Stats.GameSession);
        Assert.Equal(2, ride.SpinIndexReal);
    }

    [Fact]
    public void Tracked_credit_appends_an_entry_for_the_next_spin()
    {
        var player = new TestPlayer { Level = 7, LevelProgress = 0.456f };
        var brain = Brain(new FixedRandom(), player);
        player.Ride!.SpinIndexReal = 4;
        brain.TrackRealPaymentAddCredit(0);
        brain.TrackFreeAddCredit(500);
        Assert.Equal(1, player.Ride.PaymentCountGlobal);
        Assert.Equal(500, player.Ride.CreditFree);
        // The free credit is read from position 1, behind the payment of 0. Its Index is 5, one
        // past the current spin 4, and its Level joins 7 and 0.456 into 7.46, rounded to two
        // decimals.
        var entry = player.Ride.CreditExtra[1];
        Assert.Equal((5, 7.46f, false, 500L), (entry.Index, entry.Level, entry.IsPayment, entry.Credit));
    }
}

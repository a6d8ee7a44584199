/*
 * Checks how the progressive jackpots grow, restart, pay and load, then the jackpot machines'
 * tuning, wheel tables, collecting rules and saved collecting records. The manager tests share
 * three things: a profile that holds the saved records, a static manager instance, and a clock the
 * manager reads through a static delegate. A test reaches the manager through Instance, changes
 * records or the clock, and calls Update, or resets the instance and reaches it again to play a
 * restart on the same records. The constructor installs profile and clock, and Dispose puts the
 * delegate back, so order matters in both.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Tests.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The progressive jackpots and the jackpot machines' tuning, apart from any machine on screen.</summary>
public sealed class JackpotRulesTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();
    /// <summary>
    /// The manager's clock delegate reads this field at call time, so assigning a later time moves
    /// the manager's clock without waiting.
    /// </summary>
    private DateTime m_Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Func<DateTime> m_OldNow = JackpotManazer.Now;

    public JackpotRulesTests()
    {
        m_Scope.NewProfileInGroup(0);
        // Resetting only drops the instance; records are loaded when Instance is next read. By
        // then the new profile and the controlled clock are both in place.
        JackpotManazer.ResetInstance();
        JackpotManazer.Now = () => m_Now;
    }

    public void Dispose()
    {
        // The delegate goes back first, because the replaced one captures this test object and
        // would keep a later manager on its frozen time.
        JackpotManazer.Now = m_OldNow;
        JackpotManazer.ResetInstance();
        m_Scope.Dispose();
    }

    /// <summary>
    /// Reads the profile's own list, so removing an entry here changes what the next manager loads.
    /// </summary>
    private static List<JackpotVO> Records => UserProfile.Instance!.SlotsManager.Jackpots;

    private static JackpotVO Record(string id, string slot) => JackpotManazer.Instance.GetJackpotVO(id, slot)!;

    [Fact]
    public void A_first_start_draws_one_record_per_jackpot_and_machine_in_the_start_and_end_ranges()
    {
        var manager = JackpotManazer.Instance;
        Assert.Empty(manager.LoadProblems);
        // The terms add up to 18 jackpot and machine pairs. A pair that is lost or drawn twice
        // changes the total.
        Assert.Equal(4 + 4 + 4 + 3 + 3, Records.Count);
        Assert.All(Records, r =>
        {
            // The highest start, 82, lies below the lowest end, 100, so a freshly drawn record
            // still has room to grow.
            Assert.InRange(r.CurrentJackpot, 72, 82);
            Assert.InRange(r.EndJackpot, 100, 146);
        });
        // The update value is growth per second: 74 over 1200 seconds is about 0.0617 for Minor,
        // and 74 over 32400 seconds about 0.0023 for Grand. 74 is also the span from the lowest
        // start, 72, to the highest end, 146.
        Assert.Equal(74.0 / 1200, manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR)._UpdateValue, 12);
        Assert.Equal(74.0 / 32400, manager.GetJackpotDefinition(JackpotManazer.JACKPOT_GRAND)._UpdateValue, 12);
    }

    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(1.5, 1.5)]
    [InlineData(600, 600)]
    public void Growth_is_the_time_since_the_saved_stamp_and_one_second_exactly_adds_nothing(double seconds, double steps)
    {
        var manager = JackpotManazer.Instance;
        var record = Record(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // Moves the end out of reach. 600 seconds add about 37, which could take a start of 80 to
        // 117, past a drawn end of 110, and the restart would hide the growth.
        record.EndJackpot = 10_000;
        double before = record.CurrentJackpot;
        m_Now = m_Now.AddSeconds(seconds);
        manager.Update();
        // More than one second must have passed before anything is added, but then the whole time
        // counts: 1.5 seconds give 1.5 steps, not the 0.5 beyond the threshold.
        Assert.Equal(before + steps * manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR)._UpdateValue, record.CurrentJackpot, 9);
    }

    [Fact]
    public void Values_survive_a_restart_and_the_closed_time_is_added_while_a_passed_end_restarts_the_whole_jackpot_without_a_notice()
    {
        var notices = new List<(double, JackpotType)>();
        Messages.Subscribe(ChannelId.NOTIFICATION_JACKPOT, (double a, JackpotType t) => notices.Add((a, t)));
        // The returned string is not used; reading Instance is what builds the manager and draws
        // the records.
        JackpotManazer.Instance.ToString();
        var kept = Record(JackpotManazer.JACKPOT_GRAND, SlotIds.AZTEC_JACKPOT_BIG);
        // The closed hour adds about 8.2 to a Grand (3600 x 74 / 32400). With the end at its
        // largest, that growth does not cause a restart.
        kept.EndJackpot = JackpotManazer.MAX_END;
        double keptBefore = kept.CurrentJackpot;
        var major = Record(JackpotManazer.JACKPOT_MAJOR, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // Only one unit is left before the end, so the closed hour carries this record past it.
        major.EndJackpot = major.CurrentJackpot + 1;
        var otherMajor = Record(JackpotManazer.JACKPOT_MAJOR, SlotIds.AZTEC_JACKPOT_SMALL);
        // This value is below the start range, so a record left as it was would fail the range
        // check after the restart.
        otherMajor.CurrentJackpot = 1;

        // The game closes for an hour and starts again on the same records.
        JackpotManazer.ResetInstance();
        // The clock moves while no manager exists, so the hour can only be counted from the stamps
        // saved in the records.
        m_Now = m_Now.AddHours(1);
        var manager = JackpotManazer.Instance;
        // No Update call comes before this check: building the manager already adds the time that
        // passed while the game was closed.
        Assert.Equal(keptBefore + 3600 * manager.GetJackpotDefinition(JackpotManazer.JACKPOT_GRAND)._UpdateValue, kept.CurrentJackpot, 9);
        Assert.InRange(major.CurrentJackpot, 72, 82);
        Assert.InRange(otherMajor.CurrentJackpot, 72, 82);
        Assert.Empty(notices);

        // Reaching the end while the game runs is announced, then the jackpot starts again.
        var grand = Record(JackpotManazer.JACKPOT_GRAND, SlotIds.RUZEVIDE_JACKPOT_BIG);
        // Five seconds add about 0.0114 to a Grand, enough to cross a gap of 0.001 in a single
        // Update.
        grand.EndJackpot = grand.CurrentJackpot + 0.001;
        m_Now = m_Now.AddSeconds(5);
        manager.Update();
        // Single also checks the count: one passed end gives one notice, although the Grand has
        // records on several machines.
        Assert.Equal(JackpotType.Grand, Assert.Single(notices).Item2);
        Assert.InRange(grand.CurrentJackpot, 72, 82);
    }

    [Fact]
    public void A_missing_record_redraws_its_jackpots_every_record_and_leaves_the_others()
    {
        JackpotManazer.Instance.ToString();
        var grand = Record(JackpotManazer.JACKPOT_GRAND, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // A possible value that the next load must keep exactly. The clock stands still between
        // the two loads, so no growth blurs the comparison.
        grand.CurrentJackpot = 80.5;
        var kept = Record(JackpotManazer.JACKPOT_MINOR, SlotIds.AZTEC_JACKPOT_BIG);
        // 99 is above the start range but below the smallest end, so it is a legal saved value.
        // Coming back within 72 to 82 therefore shows a new draw, not a repair.
        kept.CurrentJackpot = 99;
        // One missing Minor record makes the next load redraw the Minor on the other machines too,
        // while the Grand records stay as they are.
        Records.Remove(Record(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL));
        JackpotManazer.ResetInstance();
        JackpotManazer.Instance.ToString();
        Assert.InRange(kept.CurrentJackpot, 72, 82);
        Assert.Equal(80.5, grand.CurrentJackpot);
        Assert.NotNull(Record(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL));
    }

    /// <summary>Saved values play cannot make: below the start range, past the largest end, not a number.</summary>
    [Theory]
    [InlineData(-1e9, 120.0)]
    [InlineData(71.9, 120.0)]
    [InlineData(146.5, 150.0)]
    [InlineData(double.NaN, 120.0)]
    [InlineData(80.0, 1e12)]
    [InlineData(80.0, 50.0)]
    public void An_impossible_saved_jackpot_starts_again_with_a_log_line_and_leaves_the_others(double value, double end)
    {
        // A saved jackpot at -1e9 was read as it was, and paid at its value.
        JackpotManazer.Instance.ToString();
        var bad = Record(JackpotManazer.JACKPOT_GRAND, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // The cases sit just outside the limits as well as far away: 71.9 is under the lowest
        // start of 72, 146.5 over the largest end of 146, and an end of 50 under the smallest end
        // of 100. NaN needs its own case because ordered comparisons with it are false, so a plain
        // test for too small or too large lets it through.
        bad.CurrentJackpot = value;
        bad.EndJackpot = end;
        // The same jackpot on another machine. An impossible value restarts its own record alone,
        // unlike a missing record or an end passed while closed, which restart the whole jackpot.
        var other = Record(JackpotManazer.JACKPOT_GRAND, SlotIds.AZTEC_JACKPOT_BIG);
        other.CurrentJackpot = 80.5;
        other.EndJackpot = 120;
        JackpotManazer.ResetInstance();

        // The capture must open before Instance is read, because the log line is written during
        // the load. The variable lives to the end of the method, so the log can still be read
        // below.
        using var _ = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var log);
        JackpotManazer.Instance.ToString();

        Assert.InRange(bad.CurrentJackpot, JackpotManazer.MIN_START, JackpotManazer.MAX_START);
        Assert.InRange(bad.EndJackpot, JackpotManazer.MIN_END, JackpotManazer.MAX_END);
        Assert.Equal((80.5, 120.0), (other.CurrentJackpot, other.EndJackpot));
        Assert.True(log.Contains("is impossible"));
        Assert.True(JackpotManazer.Instance.GetJackpot(JackpotManazer.JACKPOT_GRAND, SlotIds.RUZEVIDE_JACKPOT_SMALL, 100) > 0);
    }

    [Fact]
    public void A_jackpot_stamped_in_the_future_grows_from_now()
    {
        // A stamp years ahead held the jackpot still until that day.
        JackpotManazer.Instance.ToString();
        var record = Record(JackpotManazer.JACKPOT_MINOR, SlotIds.AZTEC_JACKPOT_BIG);
        // 600 seconds add about 37, so a start of 82 would reach 119 and could pass a low drawn
        // end. The largest end prevents that restart.
        record.EndJackpot = JackpotManazer.MAX_END;
        record.UpdateTimeJackpotNew = new Plumwick.Framework.Core.Serialization.SerializableDateTime(m_Now.AddYears(5));
        double before = record.CurrentJackpot;
        JackpotManazer.ResetInstance();
        var manager = JackpotManazer.Instance;

        // The clock moves only after the load. Exactly 600 seconds of growth then means the load
        // replaced the future stamp with the current time.
        m_Now = m_Now.AddSeconds(600);
        manager.Update();

        Assert.Equal(before + 600 * manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR)._UpdateValue, record.CurrentJackpot, 9);
    }

    [Fact]
    public void The_coin_value_is_the_record_times_the_bet_tier_multiplier_times_the_bet()
    {
        var manager = JackpotManazer.Instance;
        var ladder = ProfileHelper.GetBetListConfig(SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // With three bets or more, the first two entries are not the largest bet, whose multiplier
        // is used for bets off the ladder.
        Assert.True(ladder.Count >= 3);
        double value = Record(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL).CurrentJackpot;
        // The multiplier falls as the bet rises: 3 at the lowest bet, 2 at the next and 1.1 on the
        // largest bet's row. A record at 80 with an unlisted bet of 7 is worth 80 x 1.1 x 7 = 616.
        Assert.Equal(value * 3 * ladder[0], manager.GetJackpot(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL, ladder[0]), 6);
        Assert.Equal(value * 2 * ladder[1], manager.GetJackpot(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL, ladder[1]), 6);
        // A bet off the ladder takes the largest bet's row.
        Assert.Equal(value * 1.1 * 7, manager.GetJackpot(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL, 7), 6);
        // The multiplier falls back to 1 here while the amount is 0, so the zero comes from the
        // jackpot value and not from the multiplier.
        Assert.Equal(1.0, manager.GetMultiplier(JackpotManazer.JACKPOT_GRAND, SlotIds.RIRIDURAZ, 100));
        Assert.Equal(0, manager.GetJackpot(JackpotManazer.JACKPOT_GRAND, SlotIds.RIRIDURAZ, 100));
    }

    [Fact]
    public void A_won_jackpot_is_announced_once_with_the_amount_paid_and_its_tier_and_only_that_machine_starts_again()
    {
        var manager = JackpotManazer.Instance;
        var notices = new List<(double, JackpotType)>();
        Messages.Subscribe(ChannelId.NOTIFICATION_JACKPOT, (double a, JackpotType t) => notices.Add((a, t)));
        var won = Record(JackpotManazer.JACKPOT_MAJOR, SlotIds.AZTEC_JACKPOT_SMALL);
        var other = Record(JackpotManazer.JACKPOT_MAJOR, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        // 140 is above the start range, so the two records show clearly which one was drawn again
        // and which was left.
        won.CurrentJackpot = other.CurrentJackpot = 140;
        // The notice must carry the amount handed in here, not a price worked out again from the
        // record, which restarts in the same call.
        manager.JackpotWin(JackpotManazer.JACKPOT_MAJOR, SlotIds.AZTEC_JACKPOT_SMALL, 123_456L);
        Assert.Equal((123_456.0, JackpotType.Major), Assert.Single(notices));
        Assert.InRange(won.CurrentJackpot, 72, 82);
        Assert.Equal(140, other.CurrentJackpot);
    }

    [Fact]
    public void A_paused_jackpot_adds_the_whole_pause_at_the_first_step_after_it_continues()
    {
        var manager = JackpotManazer.Instance;
        var record = Record(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_BIG);
        record.EndJackpot = 10_000;
        double before = record.CurrentJackpot;
        manager.Pause();
        m_Now = m_Now.AddSeconds(600);
        // While paused, Update changes neither the value nor the saved stamp. That is why the
        // first step after Continue still counts the full 600 seconds, about 37 for a Minor.
        manager.Update();
        Assert.Equal(before, record.CurrentJackpot);
        manager.Continue();
        manager.Update();
        Assert.Equal(before + 600 * manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR)._UpdateValue, record.CurrentJackpot, 9);
    }

    /// <summary>A machine's bet table too short for its rows: the rows are left out with an error, never a crash.</summary>
    private sealed class ShortLadderEconomy : Economy
    {
        /// <summary>
        /// Gives one machine a single bet row and leaves the other machines on the normal tables,
        /// so load problems can be tied to that machine.
        /// </summary>
        public override List<BetsConfigVo> GetBetsConfigList(string slotDefinitionId, bool forceRegen = false) =>
            slotDefinitionId == SlotIds.RUZEVIDE_JACKPOT_SMALL ? new List<BetsConfigVo> { new(1, 1000, 10_000) } : base.GetBetsConfigList(slotDefinitionId, forceRegen);
    }

    [Fact]
    public void A_ladder_too_short_for_a_row_skips_the_row_with_an_error_and_the_notice_is_priced_on_the_ladder()
    {
        // The economy has to be replaced before the reset, since the manager reads the bet rows
        // when it is built.
        AllDefinitions.Economy = (Economy)new ShortLadderEconomy().Init();
        JackpotManazer.ResetInstance();
        var manager = JackpotManazer.Instance;
        Assert.Contains(manager.LoadProblems, p => p.Contains("'JackpotGrand' on 'SlotDefRuzevideJackpotSmallNew'"));
        Assert.Contains(manager.LoadProblems, p => p.Contains("fewer than two bet rows"));
        // Only the row that cannot be matched to a bet is dropped: the Grand loses its row for
        // this machine, while the Minor keeps two.
        Assert.DoesNotContain(manager.GetJackpotDefinition(JackpotManazer.JACKPOT_GRAND).JackpotSlotBetMultiplierList, r => r.SlotDefinitionId == SlotIds.RUZEVIDE_JACKPOT_SMALL);
        Assert.Equal(2, manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR).JackpotSlotBetMultiplierList.Count(r => r.SlotDefinitionId == SlotIds.RUZEVIDE_JACKPOT_SMALL));
        Assert.True(manager.GetFinalJackpotWin(manager.GetJackpotDefinition(JackpotManazer.JACKPOT_MINOR)) > 0);
    }

    [Fact]
    public void The_tuning_derives_its_start_values_in_single_precision_and_rounds_half_to_even()
    {
        var j = new JackpotSlot().Init();
        // The big machine's start values further down are half of these, for example 17.5 / 2 =
        // 8.75 and 210 / 2 = 105.
        Assert.Equal((17.5f, 70f, 210f), (j.RUZEVIDE_JACKPOT_SMALL_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_GRAND_START_VALUE));
        // Rounding half to even takes a value such as 212.5 to 212, where rounding away from zero
        // gives 213.
        Assert.Equal((212, 400, 600), (j.RUZEVIDE_JACKPOT_SMALL_MINOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_MAJOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_SMALL_GRAND_SPIN_INDEX_START_VALUE));
        Assert.Equal((8.75f, 35f, 105f), (j.RUZEVIDE_JACKPOT_BIG_MINOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MAJOR_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_GRAND_START_VALUE));
        Assert.Equal((100, 200, 300), (j.RUZEVIDE_JACKPOT_BIG_MINOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_MAJOR_SPIN_INDEX_START_VALUE, j.RUZEVIDE_JACKPOT_BIG_GRAND_SPIN_INDEX_START_VALUE));
        // Compared without a tolerance, so working in double precision or in another order fails
        // here if it shifts even the last bit.
        Assert.Equal(0.0026666666f, j.RUZEVIDE_JACKPOT_FGR_MAX_BET_MINOR);
        Assert.Equal(0.0013333333f, j.RUZEVIDE_JACKPOT_FGR_MAX_BET_GRAND);
    }

    [Fact]
    public void Every_wheel_getter_builds_a_fresh_list_of_24_whose_weights_sum_to_one()
    {
        var j = new JackpotSlot().Init();
        // Holds the methods themselves rather than their results, so the loop can call each one
        // twice and compare.
        var getters = new Func<List<JackpotWheelDefinition>>[]
        {
            j.GetJackpotMinorDefinitionList, j.GetJackpotMinorDefinitionListTutorial, j.GetJackpotMajorDefinitionList,
            j.GetJackpotMajorDefinitionListTutorial, j.GetJackpotGrantDefinitionList, j.GetJackpotGrantDefinitionListTutorial,
        };
        foreach (var get in getters)
        {
            var list = get();
            Assert.Equal(24, list.Count);
            // Single precision weights do not add up to exactly 1: 24 x 0.041666668 is slightly
            // more. The sum is rounded to two places for that reason.
            Assert.Equal(1.0, Math.Round(list.Sum(s => (double)s.Probability), 2));
            // Emptying the returned list and asking again shows that callers do not share one
            // list, so changing a result cannot damage the next wheel.
            list.Clear();
            Assert.Equal(24, get().Count);
        }
        // The tutorial wheels still have 24 sectors, but only the listed positions carry weight,
        // so a weighted draw can land only there.
        Assert.Equal(new[] { 15, 21 }, Indexes(j.GetJackpotMinorDefinitionListTutorial()));
        Assert.Equal(new[] { 2, 10 }, Indexes(j.GetJackpotMajorDefinitionListTutorial()));
        Assert.Equal(new[] { 7, 9, 15, 17 }, Indexes(j.GetJackpotGrantDefinitionListTutorial()));
        var grand = j.GetJackpotGrantDefinitionList();
        Assert.Equal("JackpotGrand", grand[0].JackpotId);
        Assert.Equal(75, grand[10].FreeSpin);
        Assert.Equal(100f, grand[12].BaseCreditsMultiplicator);
        Assert.Equal("JackpotMinor", j.GetJackpotMajorDefinitionList()[2].JackpotId);
        Assert.Equal(0.041666668f, j.GetJackpotMinorDefinitionList()[0].Probability);

        // Positions are attached before filtering; filtering first would number the remaining
        // sectors from 0.
        static int[] Indexes(List<JackpotWheelDefinition> list) => list.Select((s, i) => (s, i)).Where(p => p.s.Probability > 0).Select(p => p.i).ToArray();
    }

    /// <summary>
    /// The expected value is the largest multiple of the item size strictly below the total. 25
    /// holds 12 whole items of 2, so 24. 300 is exactly 15 items of 20, so it steps back one item
    /// to 280.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, 24f)]
    [InlineData(25f, 2f, 24f)]
    [InlineData(100f, 7.5f, 97.5f)]
    [InlineData(300f, 20f, 280f)]
    public void A_glass_that_holds_a_whole_number_of_items_shows_full_one_item_early(float total, float count, float fullAt)
    {
        Assert.Equal(fullAt, JackpotCollectingRules.TotalOverride(total, count));
    }

    /// <summary>
    /// Minor and Major return to 0 however far they ran over. The Grand glass holds 300, so 305
    /// leaves 5, while 315 is 15 over and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(JackpotKind.Minor, JackpotKind.Minor, 27.4f, 0f)]
    [InlineData(JackpotKind.Major, JackpotKind.Major, 104f, 0f)]
    [InlineData(JackpotKind.Grand, JackpotKind.Grand, 315f, 10f)]
    [InlineData(JackpotKind.Grand, JackpotKind.Grand, 305f, 5f)]
    public void A_paid_glass_drops_what_ran_over_except_the_grand_which_keeps_up_to_one_symbol(JackpotKind tier, JackpotKind kind, float counter, float after)
    {
        var j = new JackpotSlot().Init();
        Assert.True(JackpotCollectingRules.IsReady(j, tier, kind, counter));
        Assert.Equal(after, JackpotCollectingRules.CounterAfterPayout(j, tier, kind, counter, 1), 3);
    }

    [Fact]
    public void A_bets_tier_follows_the_first_two_bet_rows_and_a_tier_counts_only_its_own_kinds()
    {
        var rows = new List<BetsConfigVo> { new(1, 100, 1000), new(1, 100, 10_000) };
        Assert.Equal(JackpotKind.Minor, JackpotCollectingRules.TierOf(rows, 100));
        Assert.Equal(JackpotKind.Major, JackpotCollectingRules.TierOf(rows, 1000));
        Assert.Equal(JackpotKind.Grand, JackpotCollectingRules.TierOf(rows, 10_000));
        // A bet of -1 is the smallest here and still gives Grand, so Grand is the result for an
        // unmatched bet. With no rows at all the result is Minor instead.
        Assert.Equal(JackpotKind.Grand, JackpotCollectingRules.TierOf(rows, -1));
        Assert.Equal(JackpotKind.Minor, JackpotCollectingRules.TierOf(new List<BetsConfigVo>(), 5));
        var j = new JackpotSlot().Init();
        // 1000 is far beyond a full Major glass, which is ready at 104 in the payout test, so only
        // the Minor bet tier can make this false.
        Assert.False(JackpotCollectingRules.IsReady(j, JackpotKind.Minor, JackpotKind.Major, 1000f));
        var item = new RuzevideJackpotCollectingVo.Item { JackpotId = "JackpotMajor", Counter = 50, SpinIndexSiceLastJackpot = 100 };
        // For a kind the tier does not count, the last argument comes back unchanged: 0 gives 0
        // and 3 gives 3, whatever the item's counter says.
        Assert.Equal(0f, JackpotCollectingRules.SymbolProbability(j, JackpotKind.Minor, JackpotKind.Major, item, 0f));
        Assert.Equal(3f, JackpotCollectingRules.SymbolProbability(j, JackpotKind.Minor, JackpotKind.Major, item, 3f));
    }

    [Theory]
    // An empty container on schedule: the fill factor 1.5, the pace clamped up from 1.
    [InlineData(0f, 0f, 0.004f * 1.5f)]
    // Ahead of schedule (95 % full at the start): no symbols.
    [InlineData(23.75f, 0f, 0f)]
    // Lagging far behind: the pace reaches its cap of 5.
    [InlineData(0f, 249f, 0.004f * 1.5f * 5f)]
    public void The_pace_rule_speeds_a_lagging_glass_and_stops_one_ahead_of_its_schedule(float counter, float spins, float expected)
    {
        // An empty glass starts at 0.004 x 1.5 = 0.006, and the pace cap of 5 raises that to 0.03.
        // A glass at 23.75 of 25 with no spins made is far ahead, so its chance is 0.
        var j = new JackpotSlot().Init();
        Assert.Equal(expected, JackpotCollectingRules.FGR2(j, 0.004f, 1.5f, counter, 25f, spins), 6);
    }

    [Fact]
    public void A_new_record_opened_at_the_minimum_bet_has_its_minor_and_major_indexes_put_on_the_minor_tiers_schedule()
    {
        var j = new JackpotSlot().Init();
        // On these rows a bet of 100 is in the Minor tier, as the tier test shows, and that tier
        // selects the schedule used below.
        var rows = new List<BetsConfigVo> { new(1, 100, 1000), new(1, 100, 10_000) };
        var record = new RuzevideJackpotCollectingVo { Jackpots = RuzevideJackpotSlotsDefinition.JackpotSmallNewFirstInit() };
        JackpotCollectingRules.RefreshSpinIndex(j, record, rows, 100);
        // 17.5 / 25 x 250 = 175 and 70 / 100 x 500 = 350: the start values are overwritten; the Grand index is kept.
        Assert.Equal(175, record.Jackpots[0].SpinIndexSiceLastJackpot);
        Assert.Equal(350, record.Jackpots[1].SpinIndexSiceLastJackpot);
        Assert.Equal(600, record.Jackpots[2].SpinIndexSiceLastJackpot);
        Assert.Equal(100, record.LastBet);
    }

    [Fact]
    public void The_symbol_tables_name_their_ids_and_step_through_their_cycles()
    {
        Assert.Equal("Kniha", BooksSymbols.GetSymbolString(10));
        Assert.Equal("invalid symbol", BooksSymbols.GetSymbolString(0));
        Assert.Equal("invalid symbol", BooksSymbols.GetSymbolString(11));
        Assert.Equal("JackpotSymbol2", RuzevideJackpotSymbols.GetSymbolString(-2));
        Assert.Equal("invalid symbol", RuzevideJackpotSymbols.GetSymbolString(0));
        Assert.Equal("Wild", RuzevideJackpotSymbols.GetSymbolString(8));
        // Ids run from -3 to 8 without 0, so the step from -1 goes straight to 1, and 8 wraps
        // round to -3.
        Assert.Equal(1, RuzevideJackpotSymbols.GetNextSymbol(-1));
        Assert.Equal(-3, RuzevideJackpotSymbols.GetNextSymbol(8));
        Assert.Equal(1, GoldRoyalSymbols.GetNextSymbol(9));
        Assert.Equal(6, HuntersSymbols.GetNextSymbol(5));
        Assert.Equal("Tiger3", TigersSymbols.GetSymbolString(13));
    }

    [Fact]
    public void A_saved_record_short_of_its_three_items_gets_the_missing_ones_and_a_missing_record_starts_from_the_tuning()
    {
        var list = UserProfile.Instance!.SlotsManager.RuzevideJackpotCollectings;
        list.RemoveAll(r => r.SlotId == SlotIds.AZTEC_JACKPOT_SMALL || r.SlotId == SlotIds.AZTEC_JACKPOT_BIG);
        // A partly filled record: the lookup must add the Major and Grand items in order and keep
        // the collected 3, not replace the record.
        list.Add(new RuzevideJackpotCollectingVo { SlotId = SlotIds.AZTEC_JACKPOT_SMALL, Jackpots = new() { new() { JackpotId = "JackpotMinor", Counter = 3 } } });
        var record = RuzevideJackpotCollecting.FindRecord(SlotIds.AZTEC_JACKPOT_SMALL);
        Assert.Equal(new[] { "JackpotMinor", "JackpotMajor", "JackpotGrand" }, record.Jackpots.Select(i => i.JackpotId));
        Assert.Equal(3, record.Jackpots[0].Counter);
        Assert.Null(record.PendingWheels);
        var big = RuzevideJackpotCollecting.FindRecord(SlotIds.AZTEC_JACKPOT_BIG);
        // These are the big machine's start values from the tuning, since no saved record was left
        // for it.
        Assert.Equal(new[] { 8.75f, 35f, 105f }, big.Jackpots.Select(i => i.Counter));
        // The new record is also put into the profile's list; if it were only returned, what the
        // player collects would be lost to the profile.
        Assert.Contains(big, list);
    }

    [Fact]
    public void Collecting_data_of_another_kind_or_with_one_symbol_twice_falls_back_to_the_standard_symbols()
    {
        // With Minor and Major on the same symbol, KindOf could not tell them apart. Bind
        // therefore replaces the whole set instead of using the valid part.
        var bad = new RuzevideJackpotCollectingData { MinorSymbol = -1, MajorSymbol = -1, GrandSymbol = -3 };
        Assert.NotEmpty(bad.Validate());
        var bound = RuzevideJackpotCollecting.Bind(bad, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        Assert.Equal((-1, -2, -3), (bound.MinorSymbol, bound.MajorSymbol, bound.GrandSymbol));
        Assert.Equal(-2, RuzevideJackpotCollecting.Bind(new Plumwick.Game.Slot.Features.CollectingData(), SlotIds.RUZEVIDE_JACKPOT_SMALL).MajorSymbol);
        Assert.Equal(JackpotKind.Grand, bound.KindOf(-3));
        Assert.Null(bound.KindOf(5));
    }
}

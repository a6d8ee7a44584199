/*
 * Checks the daily wheel and hourly bonus rules as pure calculations: each case passes a small
 * settings table and a counter to a static method and compares the result, with no profile, clock
 * or service involved. Days and Hourly build those tables from the thresholds alone. The cases
 * concentrate on the edges: below the first row, exactly on a threshold and past the last row.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Xunit;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The daily wheel's streak and prize and the hourly bonus's table, as tables of cases.</summary>
public sealed class BonusRulesTests
{
    /// <summary>
    /// The second value differs for each day and is never zero, even for day 0, which gets 1.
    /// </summary>
    private static DailyCollectSettingsData[] Days(params int[] days) => days.Select(d => new DailyCollectSettingsData(d, d * 1_000L + 1)).ToArray();

    /// <summary>
    /// The result is the day of the row the streak had reached: 5 lies between 3 and 7 and drops to
    /// 3. A streak below the first row goes to that row's day, so 0 becomes 1 in the table 1, 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 7 }, 5, 3)]
    [InlineData(new[] { 0, 3, 7 }, 9, 7)]
    [InlineData(new[] { 0, 3, 7 }, 2, 0)]
    [InlineData(new[] { 1, 5 }, 0, 1)]
    [InlineData(new[] { 1, 5 }, 4, 1)]
    public void A_broken_streak_drops_to_the_start_of_its_row(int[] days, int streak, int reset) =>
        Assert.Equal(reset, DailyWheelRules.ResetDaysStreak(Days(days), streak));

    /// <summary>
    /// Returns an index, not a day. Reaching a threshold exactly counts, and a streak below the
    /// first row still gives index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 7 }, 4, 1)]
    [InlineData(new[] { 0, 3, 7 }, 3, 1)]
    [InlineData(new[] { 0, 3, 7 }, 100, 2)]
    [InlineData(new[] { 1, 5 }, 0, 0)]
    [InlineData(new[] { 1, 5 }, 5, 1)]
    public void The_streak_is_on_the_last_row_it_has_reached(int[] days, int streak, int row) =>
        Assert.Equal(row, DailyWheelRules.GetCurrentBonusIndex(Days(days), streak));

    /// <summary>
    /// The percentage is cut to a whole number: 33% of 1,001 is 330.33, so the segment becomes
    /// 1,331. The 70 and 5 are added afterwards, unboosted.
    /// </summary>
    [Theory]
    [InlineData(1_000L, true, 25L, 1_250L)]
    [InlineData(1_001L, true, 33L, 1_331L)]
    [InlineData(1_000L, false, 25L, 1_000L)]
    [InlineData(3_000_000_000L, true, 50L, 4_500_000_000L)]
    public void The_booster_raises_only_the_segment_in_64_bit_integers(long wheel, bool boosted, long percent, long raised) =>
        Assert.Equal(raised + 70 + 5, DailyWheelRules.Total(wheel, boosted, percent, 70, 5));

    [Fact]
    public void The_onboarding_segment_is_the_last_of_its_id_also_the_first_and_none_for_no_id()
    {
        // Id 4 sits at index 0 and id 2 at indexes 1 and 2. Since 0 is a real result, a missing id
        // has to be null.
        var segments = new[] { new WheelDefinition(4, 0.5f, 1f), new WheelDefinition(2, 0.25f, 1f), new WheelDefinition(2, 0.25f, 1f) };
        Assert.Equal(0, DailyWheelRules.ForcedIndex(segments, 4));
        Assert.Equal(2, DailyWheelRules.ForcedIndex(segments, 2));
        Assert.Null(DailyWheelRules.ForcedIndex(segments, 9));
        Assert.Null(DailyWheelRules.ForcedIndex(segments, -1));
        // Two significant digits, halves away from zero: 456,000 shows as 460,000.
        Assert.Equal(460_000, DailyWheelRules.SegmentCoins(0.57f, 800_000));
    }

    /// <summary>
    /// The end is exclusive. The window starts at current minus half of visible, rounded down, and
    /// is then pushed back inside the list: 5 visible around item 9 of 10 would start at 7, but is
    /// moved to 5 to stay full.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 0, 5)]
    [InlineData(5, 3, 10, 1, 6)]
    [InlineData(5, 9, 10, 5, 10)]
    [InlineData(4, 1, 10, 0, 4)]
    [InlineData(4, 8, 10, 6, 10)]
    public void The_window_keeps_the_current_item_near_its_middle(int visible, int current, int count, int first, int end) =>
        Assert.Equal((first, end), DailyWheelRules.Window(visible, current, count));

    private static HourlyCollectSettingsData[] Hourly(params int[] levels) => levels.Select(l => new HourlyCollectSettingsData(l, l * 10L, "Basic", coins: l)).ToArray();

    /// <summary>
    /// A row completes only when the total equals its level; at 4 the next row is already current.
    /// Past the last level the row stays at 2, so 7 does not complete it again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(2, 1, false, false)]
    [InlineData(3, 1, true, true)]
    [InlineData(4, 2, false, false)]
    [InlineData(6, 2, true, false)]
    [InlineData(7, 2, false, false)]
    public void Hourly_rows_complete_at_their_level_and_the_last_completes_once_without_moving_on(int total, int row, bool completed, bool moves)
    {
        var rows = Hourly(1, 3, 6);
        Assert.Equal(row, HourlyRules.GetCurrentBonusIndex(rows, total));
        Assert.Equal(completed, HourlyRules.IsRowCompleted(rows, total));
        Assert.Equal(moves, HourlyRules.CanMoveToNext(rows, total));
    }

    /// <summary>
    /// Hours times 3,600, fractions included: 1.5 gives 5,400 seconds.
    /// </summary>
    [Theory]
    [InlineData(1.5, 5_400f)]
    [InlineData(4.0, 14_400f)]
    public void The_free_cool_down_is_the_vip_hours(double hours, float seconds) => Assert.Equal(seconds, HourlyRules.TimerLength(hours));

    [Fact]
    public void A_row_without_a_chest_hands_out_nothing_whatever_its_bundle_holds()
    {
        // An empty chest name cancels the 500 coins and 5 diamonds, while the named chest below
        // passes its amounts through unchanged.
        var row = new HourlyCollectSettingsData(3, 10, "", coins: 500, diamonds: 5);
        Assert.All(HourlyRules.ChestBundle(row).GetItems(false), item => Assert.Equal(0, item.Count));
        var chest = new HourlyCollectSettingsData(3, 10, "Gold", coins: 500, diamonds: 5, vipPoints: 2);
        var bundle = HourlyRules.ChestBundle(chest);
        Assert.Equal(500, bundle[Plumwick.Game.Core.Messaging.CurrencyType.Coin]);
        Assert.Equal(5, bundle[Plumwick.Game.Core.Messaging.CurrencyType.Diamond]);
        Assert.Equal(2, bundle[Plumwick.Game.Core.Messaging.CurrencyType.VipPoints]);
    }
}

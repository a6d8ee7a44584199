/*
 * Checks when a play period opens, how days of activity are counted, and how the ride controller
 * keeps its saved record finite and picks a target RTP. The first class drives RideHelper with a
 * hand-moved clock or plain second counts. The second passes a PlayerRideVO through successive
 * ActionBeforeSpin calls, where the flag opens a period and the record carries state between
 * spins. Several tests feed zero credit, overlong periods or non-finite numbers, because the
 * record is saved with the profile and has to survive serialisation.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Outcome;

public class PlayPeriodTests
{
    /// <summary>
    /// A clock in seconds that moves just when a test changes Now. A missing stamp reads as 0, in
    /// both the absolute and the elapsed form.
    /// </summary>
    private sealed class FakeClock : IPlayPeriodClock
    {
        public long Now = 1_000_000;
        public readonly Dictionary<string, long> Stamps = new();
        public bool IsTimeStampExist(string id) => Stamps.ContainsKey(id);
        public void CreateTimeStamp(string id) => Stamps[id] = Now;
        public long GetTimeStampTime(string id, bool absolute) =>
            Stamps.TryGetValue(id, out long s) ? (absolute ? s : Now - s) : 0;
    }

    [Fact]
    public void The_first_spin_ever_opens_a_play_period_of_length_zero()
    {
        var ride = new PlayerRideVO { SessionDuration = 99 };
        var clock = new FakeClock();
        RideHelper.RecountGameSessionBeforeSpin(ride, clock);
        Assert.True(ride.Stats.NewGameSession);
        Assert.Equal(0, ride.SessionDuration);
        Assert.Equal(4, clock.Stamps.Count);
    }

    /// <summary>
    /// A pause must exceed 3,600 seconds, or exceed 1,800 once play and pause together pass two
    /// hours. So 5,400 + 1,801 = 7,201 opens a period, 5,400 + 1,800 doesn't, and 5,000 + 1,801 =
    /// 6,801 falls short of 7,200.
    /// </summary>
    [Theory]
    [InlineData(60, 3600, false)]
    [InlineData(60, 3601, true)]
    [InlineData(5400, 1800, false)]
    [InlineData(5400, 1801, true)]
    [InlineData(5000, 1801, false)]
    public void A_long_pause_or_a_half_hour_pause_after_two_hours_opens_a_play_period(long playedSeconds, long pause, bool opens)
    {
        var ride = new PlayerRideVO();
        var clock = new FakeClock();
        RideHelper.RecountGameSessionBeforeSpin(ride, clock);
        // The first spin opened a period itself, so the flag is cleared to let the later
        // assertions see a fresh opening.
        ride.Stats.NewGameSession = false;
        for (long played = 0; played < playedSeconds; played += 60)
        {
            // Play advances in steps of at most a minute so that no step counts as a pause; the
            // last step is shortened, for 5,000 seconds to 20, to hit the total exactly.
            clock.Now += Math.Min(60, playedSeconds - played);
            RideHelper.RecountGameSessionBeforeSpin(ride, clock);
        }
        Assert.False(ride.Stats.NewGameSession);
        clock.Now += pause;
        RideHelper.RecountGameSessionBeforeSpin(ride, clock);
        Assert.Equal(opens, ride.Stats.NewGameSession);
        // The duration covers the play up to the last spin and leaves out the pause that ended the
        // period.
        if (opens) Assert.Equal(playedSeconds, ride.SessionDuration);
    }

    [Fact]
    public void Missed_days_are_counted_into_the_activity()
    {
        var stats = new ActivityStatsVO();
        RideHelper.UpdatePlayerActivity(stats, 0);
        Assert.Equal((1, 1.0, 1.0), (stats.DaysActive, stats.PlayerActivity, stats.PlayerActivityLastWeek));
        // One hour later is still the same day, so no second entry is added.
        RideHelper.UpdatePlayerActivity(stats, 3600);
        Assert.Single(stats.DaysActivityHistory);
        // Day 3 follows day 0, so days 1 and 2 are filled in as zeros: two active days out of four
        // give an activity of 0.5, and the retention delay is the two missed days.
        RideHelper.UpdatePlayerActivity(stats, 3 * 86400 + 5 * 3600);
        Assert.Equal(new uint[] { 1, 0, 0, 1 }, stats.DaysActivityHistory);
        Assert.Equal((2L, 2, 2, 3L), (stats.RetentionDelay, stats.DaysActive, stats.DaysNonActive, stats.DaysSinceFirstSession));
        Assert.True(stats.RetentionDelayAction);
        Assert.Equal(0.5, stats.PlayerActivity, 6);
        Assert.Equal(1 / 3.0, stats.PlayerActivityLastWeek, 6);
    }

    [Fact]
    public void The_day_history_keeps_the_newest_30_days()
    {
        var stats = new ActivityStatsVO();
        RideHelper.UpdatePlayerActivity(stats, 0);
        for (int day = 1; day <= 40; day++) RideHelper.UpdatePlayerActivity(stats, day * 86400L);
        Assert.Equal(30, stats.DaysActivityHistory.Count);
        // The last visit was day 40, so 1000 - 40 - 1 = 959 days were missed. The delay reports
        // them in full while the history stays at 30 entries.
        RideHelper.UpdatePlayerActivity(stats, 1000L * 86400);
        Assert.Equal(30, stats.DaysActivityHistory.Count);
        Assert.Equal(959, stats.RetentionDelay);
    }

    [Fact]
    public void A_clock_moved_back_counts_as_no_day()
    {
        // A clock set back by days gave a negative day count: one more active day, one fewer missed day, and a
        // negative retention delay in the saved record.
        var stats = new ActivityStatsVO();
        RideHelper.UpdatePlayerActivity(stats, 10 * 86400);
        RideHelper.UpdatePlayerActivity(stats, 5 * 86400);
        // These are the values the first call left, so the call with the earlier time must change
        // none of them.
        Assert.Equal((1, 0, 0L), (stats.DaysActive, stats.DaysNonActive, stats.RetentionDelay));
        Assert.Equal(new uint[] { 1 }, stats.DaysActivityHistory);
        var info = UserGameSesseionInfo.GetUserSessionInfo(10 * 86400, 0, 86400);
        Assert.False(info._Update);
        Assert.Empty(info._ActiveDaysHistory);
    }
}

public class RideControlerTests
{
    private static RideControlerForTarrow Controller() => new(new BrainScriptTests.SilentRide());

    [Fact]
    public void A_new_play_period_files_the_realised_rtp_and_keeps_ten()
    {
        var ride = new PlayerRideVO();
        var controller = Controller();
        // Twelve periods file 0.50 to 0.61. The two oldest values drop out and the newest stays
        // last, while the session count still reaches 12. RealRTP returns to -1 after each filing.
        for (int period = 0; period < 12; period++)
        {
            ride.RealRTP = 0.5 + period / 100.0;
            controller.ActionBeforeSpin(true, 100, 10_000, 20, ride);
        }
        Assert.Equal(10, ride.Stats.RTPHistory.Count);
        Assert.Equal(0.61, ride.Stats.RTPHistory[^1], 6);
        Assert.Equal(-1, ride.RealRTP);
        Assert.Equal(12, ride.Stats.GameSession);
    }

    [Fact]
    public void A_bet_of_the_whole_balance_keeps_the_record_finite()
    {
        // A bet of the whole balance divided by a zero credit and saved Infinity and NaN into the ride record.
        var ride = new PlayerRideVO();
        var controller = Controller();
        // A zero credit is tried both on the spin that opens a period and on one inside it, since
        // each updates the record. The third spin then shows recovery: 1,000 / 5,000 = 0.2.
        controller.ActionBeforeSpin(true, 1000, 0, 5, ride);
        controller.ActionBeforeSpin(false, 1000, 0, 5, ride);
        controller.ActionBeforeSpin(false, 1000, 5000, 5, ride);
        AssertFinite(ride);
        Assert.Equal(0.2, ride.BetRelative, 6);
    }

    [Fact]
    public void A_play_period_far_past_its_length_keeps_finite_limits()
    {
        // Past 1.6 times the expected length the limit curve took the root of a negative number and saved NaN limits.
        var ride = new PlayerRideVO { PaymentCountGlobal = 1 };
        ride.Stats.GameSession = 10;
        // Ten periods at 0.95 trigger the history limit on the target. With the whole credit as
        // the bet, that makes the theoretical length short enough for a few spins to overrun it.
        ride.Stats.RTPHistory.AddRange(Enumerable.Repeat(0.95, 10));
        var controller = Controller();
        controller.ActionBeforeSpin(true, 1000, 1000, 20, ride);
        Assert.Equal("rtp_history_limit", ride.ConditionForRTP);
        for (int i = 0; i < 5; i++) controller.ActionBeforeSpin(false, 1000, 1000, 20, ride);
        // The rate is capped at (length + 1) / length, so this also proves the length is under
        // about 1.67 spins; with a longer one the test would never reach the range it is meant to
        // cover.
        Assert.True(ride.SpinIndexRate > 1.6);
        AssertFinite(ride);
        // For these control points the value under the root is 0.64 - 0.4 * x, which turns
        // negative past 1.6 and is -1.36 at x = 5.
        Assert.True(double.IsFinite(controller.Besier(5, 0, 0.4, 0.7, -0.6, -0.6, -1)));
    }

    [Fact]
    public void A_start_capital_of_zero_counts_as_an_even_balance()
    {
        var ride = new PlayerRideVO();
        var controller = Controller();
        controller.ActionBeforeSpin(true, 100, 0, 5, ride);
        controller.ActionBeforeSpin(false, 100, 900, 5, ride);
        // The balance divides by the start capital, which is 0 here, so 0 stands in for a result
        // that has no finite value.
        Assert.Equal(0, ride.CreditBalance);
    }

    [Fact]
    public void The_profile_serialiser_never_writes_nan_or_infinity_for_the_ride()
    {
        // Non-finite ride numbers were written as "NaN" and "Infinity", which the cloud record and older readers reject.
        var profile = new UserProfile();
        var ride = profile.SlotsManager.PlayerRideVO;
        ride.CreditBalance = double.NaN;
        ride.SpinCountTeor = double.PositiveInfinity;
        ride.LimitLower = double.NegativeInfinity;
        ride.RTP = double.NaN;
        ride.Stats.PlayerActivity = double.NaN;
        // Bad values are placed in plain fields, in the nested stats, in a list and in a float,
        // because each takes its own route through the serialiser.
        ride.Stats.RTPHistory.AddRange(new[] { double.NaN, double.PositiveInfinity, 0.9 });
        ride.CreditExtra.Add(new CreditExtraVo { Level = float.NaN });
        string json = ProfileJson.Serialize(profile);
        Assert.DoesNotContain("NaN", json);
        Assert.DoesNotContain("Infinity", json);
        var back = ProfileJson.Deserialize<UserProfile>(json)!.SlotsManager.PlayerRideVO;
        // NaN in the RTP reads back as 0.9, whereas positive infinity is replaced by the bound.
        Assert.Equal(0.9, back.RTP);
        Assert.Equal(RideMath.BOUND, back.SpinCountTeor);
        AssertFinite(back);
    }

    [Theory]
    [InlineData(0, 6, 0.95, "non-payers_boost")]
    [InlineData(1, 1, 0.85, "onboarding")]
    [InlineData(1, 3, 0.9, "level_15_boost")]
    public void The_play_period_target_follows_the_first_matching_rule(int payments, int periods, double rtp, string condition)
    {
        var ride = new PlayerRideVO { PaymentCountGlobal = payments };
        // Opening a period raises the session count by one before the rules are read, so the
        // record starts one below the period under test.
        ride.Stats.GameSession = periods - 1;
        Controller().ActionBeforeSpin(true, 100, 10_000, 10, ride);
        Assert.Equal(rtp, ride.RTP);
        Assert.Equal(condition, ride.ConditionForRTP);
    }

    [Fact]
    public void Purchased_coins_before_a_period_apply_the_payment_rule_once()
    {
        var ride = new PlayerRideVO { PaymentCountGlobal = 1, CreditPayment = 5000 };
        ride.Stats.GameSession = 9;
        var controller = Controller();
        controller.ActionBeforeSpin(true, 100, 10_000, 20, ride);
        Assert.Equal(0.93, ride.RTP, 6);
        Assert.EndsWith(", payment", ride.ConditionForRTP);
        // Applying the rule uses up the purchased coins; that is what stops the next spin from
        // applying it again.
        Assert.Equal(0, ride.CreditPayment);
        controller.ActionBeforeSpin(false, 100, 10_000, 20, ride);
        // Splitting on the suffix yields one piece more than its occurrences, so this counts how
        // often it was appended.
        Assert.Equal(1, ride.ConditionForRTP.Split(", payment").Length - 1);
    }

    /// <summary>
    /// Reflection covers the public double fields of the record, so a new one is checked without
    /// editing this helper. Floats and properties are passed over, and the nested stats need the
    /// two explicit checks below.
    /// </summary>
    private static void AssertFinite(PlayerRideVO ride)
    {
        foreach (var field in typeof(PlayerRideVO).GetFields())
            if (field.GetValue(ride) is double d) Assert.True(double.IsFinite(d), field.Name);
        Assert.True(double.IsFinite(ride.Stats.PlayerActivity));
        Assert.All(ride.Stats.RTPHistory, v => Assert.True(double.IsFinite(v)));
    }
}

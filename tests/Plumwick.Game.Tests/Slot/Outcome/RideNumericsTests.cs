/*
 * Checks the arithmetic behind the ride controllers: average and minimal RTP, the limit curves,
 * the corrected spin count and the brain picked from them. Most tests build a PlayerRideVO by
 * hand, pass it through ActionBeforeSpin and read the results back from that record and from
 * GetBrain. The record carries the state from one spin to the next, so a test can place it
 * mid-period instead of playing hundreds of spins. The average limit and the disable flag are
 * static on RideControler and shared by its variants, so each test saves them first and Dispose
 * puts them back.
 */
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tests.Slot.Outcome;

public class RideNumericsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these initialisers capture the static
    /// values before the test body can construct a controller or set the flag.
    /// </summary>
    private readonly double m_Upper = RideControler.UPPER_LIMIT_FOR_AVGRTP;
    private readonly bool m_Disabled = RideControler.DisableRide;

    public void Dispose()
    {
        // Constructing some variants changes this static limit (the two economy variants leave it
        // at 0.97), so without the reset the result of a later test would depend on the order of
        // execution.
        RideControler.UPPER_LIMIT_FOR_AVGRTP = m_Upper;
        RideControler.DisableRide = m_Disabled;
    }

    private static RideControlerForTarrow Tarrow() => new(new BrainScriptTests.SilentRide());

    /// <summary>
    /// An RTP r stands for 1 / (1 - r) expected spins. For 0.5 and 0.9 that is 2 and 10, averaging
    /// 6, and 1 - 1/6 gives 0.8333; a plain mean would give 0.7. In the last row 0.95 and 0 stand
    /// for 20 and 1, averaging 10.5, which gives 0.90476.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.85 }, 0.85)]
    [InlineData(new[] { 0.5, 0.9 }, 0.8333333333333334)]   // 1 - 2 / (2 + 10): the spin counts are averaged
    [InlineData(new[] { 1.5, -0.2 }, 0.9047619047619048)]  // clamped to 0.95 and 0 first
    public void The_average_rtp_averages_expected_spin_counts(double[] history, double expected)
    {
        // The instance is dropped because GetAvgRTP is static; the call matters for the static
        // state that constructing a controller leaves behind, such as the upper clamp of 0.95 the
        // last row relies on.
        Tarrow();
        var ride = new PlayerRideVO();
        ride.Stats.RTPHistory.AddRange(history);
        Assert.Equal(expected, RideControler.GetAvgRTP(ride), 12);
    }

    /// <summary>
    /// The line runs from 0.6 at a relative bet of 0.01 to 0 at 0.2 and is flat outside that range.
    /// The middle row is its midpoint: 0.6 * (0.2 - 0.105) / 0.19 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.005, 0.6)]
    [InlineData(0.01, 0.6)]
    [InlineData(0.105, 0.3)]
    [InlineData(0.2, 0)]
    [InlineData(0.5, 0)]
    public void The_minimal_rtp_falls_on_a_line_from_60_percent_to_0(double betRelative, double expected) =>
        Assert.Equal(expected, Tarrow().GetMinimalRTP(betRelative), 9);

    /// <summary>
    /// The curve is a quadratic Bezier from (0, y0) to (x2, y2), with (x1, y1) pulling it; x is
    /// first solved for the curve parameter. A is the squared term 0 - 2 * x1 + x2, which is 0 in
    /// the third row and would divide by zero. With 0.01 instead, the parameter is about 0.4975 and
    /// y about 2, hence the tolerance of two decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25, 1.0, -1, 2, -1, -1)]         // the curve starts at its first control value
    [InlineData(1, 0.25, 1.0, -1, 2, -1, -1)]         // and ends at its last
    [InlineData(0.5, 0.5, 1.0, 0, 4, 0, 2)]           // A = 0: read as if A were 0.01
    [InlineData(0, 0.4, 0.7, -0.6, -0.6, -1, -0.6)]
    [InlineData(0.7, 0.4, 0.7, -0.6, -0.6, -1, -1)]   // the extreme limit reaches -1 at 70 %
    public void The_limit_curve_passes_its_control_points(double x, double x1, double x2, double y0, double y1, double y2, double expected) =>
        Assert.Equal(expected, Tarrow().Besier(x, 0, x1, x2, y0, y1, y2), 2);

    [Theory]
    [InlineData(0.0, 10, 100)]    // within the limits
    [InlineData(5.0, 10, 50)]     // far above the upper limit
    [InlineData(-0.9, 10, 400)]   // below the lower and the extreme limit
    [InlineData(-0.9, 5, 400)]
    public void The_brain_follows_the_balance_against_its_limits(double balance, int level, int brain)
    {
        var ride = new PlayerRideVO();
        var c = Tarrow();
        c.ActionBeforeSpin(true, 100, 10_000, level, ride);
        // The balance is measured against this start capital, so it is pinned to 10,000 to make
        // the credit below produce the balance of the row.
        ride.CreditStartTotal = 10_000;
        long credit = (long)(10_000 * (1 + balance));
        // The bet is a fiftieth of the credit with a floor of 100: a credit of 60,000 bets 1,200,
        // while a credit near 1,000 still bets 100.
        c.ActionBeforeSpin(false, Math.Max(100, credit / 50), credit, level, ride);
        Assert.Equal(brain, c.GetBrain());
    }

    // 40 % into a play period at a bet of 1 % of the coins and a target of 85 %: k = 0.01 / 0.15, so the lower
    // limit is -0.368, the extreme limit -0.715 and the upper limit 0.513 there (the curves worked out by hand).
    [Theory]
    [InlineData(-0.5, 10, 200)]   // below the lower limit, above the extreme one
    [InlineData(-0.5, 9, 400)]    // the same balance below level 10
    [InlineData(-0.8, 10, 400)]   // below the extreme limit too
    [InlineData(0.0, 10, 100)]    // between the lower and the upper limit
    [InlineData(0.6, 10, 50)]     // above the upper limit
    public void Mid_period_limits_pick_the_brain(double balance, int level, int brain)
    {
        var ride = MidPeriod(balance, out long credit);
        var c = Tarrow();
        // The bet is 1,000 of 100,000, equal to the average already in the record, so this spin
        // adds exactly one corrected spin and lands on the rate of 0.4.
        c.ActionBeforeSpin(false, credit / 100, credit, level, ride);
        Assert.Equal(0.4, ride.SpinIndexRate, 9);
        Assert.Equal(balance, ride.CreditBalance, 9);
        // The three limits depend on the rate, the relative bet and the target but not on the
        // balance, so every row expects the same values and differs just in where its balance
        // falls among them.
        Assert.Equal(-0.368, ride.LimitLower, 3);
        Assert.Equal(-0.715, ride.LimitExtreme, 3);
        Assert.Equal(0.513, ride.LimitUpper, 3);
        Assert.Equal(brain, c.GetBrain());
    }

    [Fact]
    public void At_the_start_of_a_play_period_the_limits_are_minus_one_and_four_k()
    {
        var ride = new PlayerRideVO();
        var c = Tarrow();
        c.ActionBeforeSpin(true, 1_000, 100_000, 10, ride);
        // k = 0.01 / (1 - 0.85); the period's first spin is 1 / 666.67 of its theoretical length.
        Assert.Equal(1 / (1 / 0.15 / 0.01), ride.SpinIndexRate, 9);
        // The first spin already sits slightly along the curves, at a rate of 0.0015, so the
        // limits are near their starting values rather than on them and are compared at one or two
        // decimals.
        Assert.Equal(-1, ride.LimitLower, 1);
        Assert.Equal(4 * 0.01 / 0.15, ride.LimitUpper, 1);
        Assert.Equal(-0.6, ride.LimitExtreme, 2);
        Assert.Equal(100, c.GetBrain());
    }

    [Fact]
    public void Past_its_theoretical_length_every_limit_is_held_at_minus_one()
    {
        var ride = MidPeriod(0, out long credit);
        // The corrected count never runs ahead of the theoretical length by more than the spin itself.
        ride.SpinIndexCorr = 1.5 * ride.SpinCountTeor;
        Tarrow().ActionBeforeSpin(false, credit / 100, credit, 10, ride);
        // The corrected count was set to 1.5 times the length, yet the rate comes back as about
        // 1.0015: the count is cut to the length and then this spin is added.
        Assert.Equal((ride.SpinCountTeor + 1) / ride.SpinCountTeor, ride.SpinIndexRate, 9);
        Assert.False(ride.LimitUpgradeEver);
        Assert.All(new[] { ride.LimitLower, ride.LimitUpper, ride.LimitExtreme }, limit => Assert.InRange(limit, -1.0, -0.99));
    }

    /// <summary>
    /// Builds a record one spin short of 40 % of a period, with a credit of 100,000 and a target of
    /// 85 %. The fields must agree with each other, since the next ActionBeforeSpin continues the
    /// sums and averages from them. The caller must pass on the returned credit, because the start
    /// capital is derived from it.
    /// </summary>
    private static PlayerRideVO MidPeriod(double balance, out long credit)
    {
        credit = 100_000;
        // The theoretical length is 1 / (1 - RTP) / relative bet, here 1 / 0.15 / 0.01 = 666.67
        // spins.
        double teor = 1 / 0.15 / 0.01;
        var ride = new PlayerRideVO
        {
            RTP = 0.85,
            SpinIndex = 266,
            SpinIndexReal = 266,
            BetRelativeSum = 0.01 * 266,
            BetRelativeAvg = 0.01,
            SpinCountTeor = teor,
            SpinIndexCorr = 0.4 * teor - 1,
            BetPrevious = 1_000,
            BetSumExceptLast = 265_000,
            CreditStart = 200_000,
            CreditStartTotal = (long)Math.Round(credit / (1 + balance)),
            CreditMax = 200_000,
        };
        ride.Stats.RTPHistory.Add(0.85);
        return ride;
    }

    [Fact]
    public void A_free_spin_keeps_the_record_but_leaves_brain_100()
    {
        var ride = new PlayerRideVO();
        var c = Tarrow();
        c.ActionBeforeSpin(true, 100, 10_000, 10, ride);
        RideControler.DisableRide = true;
        // A fall from 10,000 to 1,000 is deep enough for brain 400 in the balance test above, so
        // brain 100 here comes from the flag; the real spin count still rises to 2.
        c.ActionBeforeSpin(false, 100, 1_000, 10, ride);
        Assert.Equal(100, c.GetBrain());
        Assert.Equal(2, ride.SpinIndexReal);
    }

    [Fact]
    public void A_small_bet_counts_one_more_corrected_spin_only()
    {
        var ride = new PlayerRideVO();
        var c = Tarrow();
        c.ActionBeforeSpin(true, 1000, 10_000, 10, ride);
        double avg = ride.BetRelativeAvg;
        // The relative bet drops from 0.1 to 0.001. Such a spin leaves the ordinary count and the
        // average bet alone, so a run of tiny bets can't drag the average down.
        c.ActionBeforeSpin(false, 10, 10_000, 10, ride);
        Assert.Equal(1, ride.SpinIndex);
        Assert.Equal(avg, ride.BetRelativeAvg);
        Assert.Equal(2, ride.SpinIndexCorr, 9);
    }

    [Fact]
    public void Coins_arriving_past_the_periods_length_replace_the_capital()
    {
        var ride = new PlayerRideVO();
        var c = Tarrow();
        c.ActionBeforeSpin(true, 1000, 10_000, 10, ride);
        // Set by hand because two spins can't get past the period's length. The controller has to
        // read this stored rate before it recomputes it for the new spin.
        ride.SpinIndexRate = 1.2;
        ride.CreditFree = 3_000;
        c.ActionBeforeSpin(false, 1000, 12_000, 10, ride);
        // The free coins become the whole start capital; they aren't added to the earlier 10,000.
        Assert.Equal(3_000, ride.CreditStartTotal);
    }

    /// <summary>
    /// The last arm takes any other name, so "old" and a misspelt kind both give the old economy
    /// variant.
    /// </summary>
    private static RideControler Make(string kind) => kind switch
    {
        "base" => new RideControler(new BrainScriptTests.SilentRide()),
        "super" => new RideControlerSuperRide(new BrainScriptTests.SilentRide()),
        "new" => new RideControlerForNewEco(new BrainScriptTests.SilentRide()),
        _ => new RideControlerForOldEco(new BrainScriptTests.SilentRide()),
    };

    [Theory]
    [InlineData("base", 5000, 0.85, 0.85, 0.95)]
    [InlineData("super", 5000, 0.85, 0.85, 0.95)]
    [InlineData("new", 5000, 0.9, 0.95, 0.97)]
    [InlineData("old", 5000, 0.9, 0.93, 0.97)]
    public void The_variants_keep_their_defaults_and_onboarding_targets(string kind, long fakeCredit, double history, double onboardingRtp, double upper)
    {
        var c = Make(kind);
        Assert.Equal(fakeCredit, c.ONBOADING_FAKE_CREDIT);
        Assert.Equal(history, c.RTP_DEFAULT_TO_HISTORY);
        // Read after Make on purpose: the limit is static, and constructing the variant is what
        // sets it to 0.97 for "new" and "old".
        Assert.Equal(upper, RideControler.UPPER_LIMIT_FOR_AVGRTP, 9);
        var ride = new PlayerRideVO();
        ride.Stats.GameSession = 1;
        c.OverrideRTPInOnboarding(ride, 5);
        Assert.Equal(onboardingRtp, ride.RTP, 9);
    }

    [Theory]
    [InlineData(3, 0.9, 0.0)]
    [InlineData(1, 0.9, 0.93)]
    [InlineData(6, 0.8, 0.9)]
    [InlineData(11, 0.96, 0.95)]
    [InlineData(0, 0.7, 0.7)]
    public void The_super_ride_payment_rule_sets_super_ride_and_caps_at_95_percent(int payments, double rtp, double expected)
    {
        var ride = new PlayerRideVO { PaymentCountGlobal = payments, RTP = rtp };
        // GetPaymentRTP returns the target and also marks the record as a side effect. Every row
        // expects the mark, even zero payments, where the RTP of 0.7 passes through unchanged.
        Assert.Equal(expected, new RideControlerSuperRide(new BrainScriptTests.SilentRide()).GetPaymentRTP(ride), 9);
        Assert.True(ride.SuperRide);
    }

    /// <summary>
    /// A low average raises the target to 0.95, an average above the upper limit of 0.97's
    /// neighbourhood is cut to 0, and one in between gets 0.9 with no condition named.
    /// </summary>
    [Theory]
    [InlineData(0.85, 0.95, "rtp_history_boost")]
    [InlineData(0.96, 0, "rtp_history_limit")]
    [InlineData(0.92, 0.9, "")]
    public void The_economy_variants_target_from_the_rtp_history(double avg, double rtp, string condition)
    {
        var ride = new PlayerRideVO();
        new RideControlerForOldEco(new BrainScriptTests.SilentRide()).SetConditionsForRTP(ride, 10, 35, false, avg);
        Assert.Equal(rtp, ride.RTP, 9);
        Assert.Equal(condition, ride.ConditionForRTP);
        RideControler.UPPER_LIMIT_FOR_AVGRTP = m_Upper;
    }
}

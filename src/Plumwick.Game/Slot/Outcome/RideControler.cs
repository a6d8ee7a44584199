/*
 * Steers slot payouts toward a target return-to-player: before a spin, ActionBeforeSpin updates
 * the player's ride record and picks the brain that GetBrain then returns. A new session archives
 * the last realised RTP, sets a target through the overridable RTP methods and estimates how many
 * spins the capital should last; later spins advance that progress. SelectBrain turns progress and
 * target into balance limits through Besier curves and compares the credit balance with them.
 * Subclasses change the RTP rules and defaults. CreditPayment and CreditFree must be filled before
 * the call, which consumes and zeroes them.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>What the ride bookkeeping reads of the world besides its record; the profile in play, a simulator's own in tests.</summary>
public interface IRideEnvironment
{
    /// <summary>
    /// Read only when a new period sets its target, so a player who becomes a payer midway is
    /// judged as one by SetConditionsForRTP from the next period on.
    /// </summary>
    bool IsPayer { get; }

    /// <summary>A test return-to-player that replaces each new play period's target, or null.</summary>
    double? TestRtp { get; }

    /// <summary>
    /// Called at a new period before that spin's credit is added, so the history begins with the
    /// new period's first balance.
    /// </summary>
    void ClearCreditHistory();

    void AddCreditBeforeSpin(long credit);

    /// <summary>
    /// Called last in ActionBeforeSpin, when the record already holds its final values for the
    /// spin.
    /// </summary>
    void MarkChanged();
}

/// <summary>The profile, the spin credit history and the developer simulator's test RTP.</summary>
public sealed class ProfileRideEnvironment : IRideEnvironment
{
    public static readonly ProfileRideEnvironment Instance = new();

    private static readonly HostLocal<Func<double?>?> s_TestRtpSource = new();

    /// <summary>The developer simulator's test RTP while its switch is on; null otherwise.</summary>
    public static Func<double?>? TestRtpSource { get => s_TestRtpSource.Value; set => s_TestRtpSource.Value = value; }

    public bool IsPayer => ProfileHelper.IsPayer();

    public double? TestRtp => TestRtpSource?.Invoke();

    public void ClearCreditHistory() => UserSpinCreditHistory.Clear();

    public void AddCreditBeforeSpin(long credit) => UserSpinCreditHistory.AddCreditBeforeSpin(credit);

    /// <summary>
    /// With no profile instance there is no version to raise, and the call does nothing.
    /// </summary>
    public void MarkChanged() => UserProfile.Instance?.IncreaseSaveVersion();
}

/// <summary>
/// The return-to-player bookkeeping before each brain-decided spin: the play period's target RTP and capital, the
/// realised RTP, the progress through the period's theoretical length, and the brain its balance limits select.
/// </summary>
public class RideControler
{
    /// <summary>
    /// Control points of the three limit curves: the INDEX_RATE constants are x values, the LIMIT
    /// constants y values. The P0 rates must stay 0, because Besier solves the curve as if x0 were
    /// 0.
    /// </summary>
    public const double P0_SPIN_INDEX_RATE_LOWER = 0;
    public const double P1_SPIN_INDEX_RATE_LOWER = 0.25;
    public const double P2_SPIN_INDEX_RATE_LOWER = 1.0;
    public const double P0_SPIN_INDEX_RATE_UPPER = 0;
    public const double P1_SPIN_INDEX_RATE_UPPER = 0.35;
    public const double P2_SPIN_INDEX_RATE_UPPER = 1.0;
    public const double P0_SPIN_INDEX_RATE_EXTREME = 0;
    public const double P1_SPIN_INDEX_RATE_EXTREME = 0.4;
    public const double P2_SPIN_INDEX_RATE_EXTREME = 0.7;
    public const double P0_LOWER_LIMIT = -1;
    public const double P2_LOWER_LIMIT = -1;
    public const double P2_UPPER_LIMIT = -1;
    public const double P0_EXTREME_LIMIT = -0.6;
    public const double P1_EXTREME_LIMIT = -0.6;
    public const double P2_EXTREME_LIMIT = -1;
    public const int RTP_HISTORY_LENGTH = 10;
    /// <summary>The highest target RTP the arithmetic uses; at 1 the theoretical spin counts would be infinite.</summary>
    public const double MAX_EFFECTIVE_RTP = 0.999;

    // Set by the start state on its own thread around a free spin's pick: per game and per thread, so neither another
    // game nor a simulator's thread (which carries the game's container) sees it.
    private static readonly HostLocal<ThreadLocal<bool>> s_DisableRide = new(() => new());

    /// <summary>
    /// While true on the current thread, SelectBrain leaves the brain at B100; the rest of the
    /// bookkeeping still runs, so the spin counts toward the period.
    /// </summary>
    public static bool DisableRide
    {
        get => s_DisableRide.Value.Value;
        set => s_DisableRide.Value.Value = value;
    }

    private static readonly HostLocal<double> s_LowerLimitForAvgRtp = new();
    private static readonly HostLocal<double> s_UpperLimitForAvgRtp = new(() => 0.95);

    public static double LOWER_LIMIT_FOR_AVGRTP { get => s_LowerLimitForAvgRtp.Value; set => s_LowerLimitForAvgRtp.Value = value; }
    public static double UPPER_LIMIT_FOR_AVGRTP { get => s_UpperLimitForAvgRtp.Value; set => s_UpperLimitForAvgRtp.Value = value; }

    /// <summary>
    /// Reset to B100 by each SelectBrain call, so the value belongs to the latest ActionBeforeSpin
    /// only.
    /// </summary>
    protected int m_SelectedBrain = WinExpectationVo.BRAIN_B100;
    /// <summary>
    /// Seeds an empty history. At 0.85 the average lies between the 0.82 boost and 0.93 limit
    /// thresholds, so the seed alone triggers neither history rule.
    /// </summary>
    public double RTP_DEFAULT_TO_HISTORY = 0.85;
    public long ONBOADING_FAKE_CREDIT = 5000;
    /// <summary>
    /// The bet-dependent control points, recomputed by SelectBrain for each spin that gets past its
    /// early return; after other spins they keep older values.
    /// </summary>
    public double m_P1_LowerLimit;
    public double m_P0_UpperLimit;
    public double m_P1_UpperLimit;

    public RideControler() : this(ProfileRideEnvironment.Instance) { }

    public RideControler(IRideEnvironment environment)
    {
        Environment = environment ?? ProfileRideEnvironment.Instance;
        // The clamp is shared by every controller of the game; each constructor sets its own, so the latest made one rules.
        UPPER_LIMIT_FOR_AVGRTP = 0.95;
    }

    public IRideEnvironment Environment { get; }

    public int GetBrain() => m_SelectedBrain;

    /// <summary>
    /// Call once before a spin, then read GetBrain. The record is changed in place: newGameSession
    /// starts a new period, otherwise the running one advances by a spin.
    /// </summary>
    public virtual void ActionBeforeSpin(bool newGameSession, long bet, long creditBeforeSpin, int playerLevel, PlayerRideVO rideVo)
    {
        ArgumentNullException.ThrowIfNull(rideVo);
        rideVo.Stats ??= new ActivityStatsVO();
        rideVo.Stats.RTPHistory ??= new List<double>();
        rideVo.CreditExtra ??= new List<CreditExtraVo>();
        if (rideVo.Stats.RTPHistory.Count == 0) rideVo.Stats.RTPHistory.Add(RTP_DEFAULT_TO_HISTORY);

        // A bet of the whole balance leaves nothing to divide by: it counts as a bet of the whole capital.
        double a = creditBeforeSpin <= 0 ? 1.0 : (double)bet / creditBeforeSpin;
        // A negative bet becomes 0 here and so falls under the counting threshold below.
        if (!double.IsFinite(a) || a < 0) a = 0;
        // Bets under 1% of the balance hardly move the capital and are kept out of the averages:
        // 100 out of 10,000 counts, 99 does not.
        bool counted = a >= 0.01;

        if (newGameSession)
        {
            Environment.ClearCreditHistory();
            // -1 marks a period with no realised RTP yet, such as one that ended after its first
            // spin; it must not enter the history.
            if (rideVo.RealRTP != -1)
            {
                rideVo.Stats.RTPHistory.Add(RideMath.Finite(rideVo.RealRTP, 0));
                if (rideVo.Stats.RTPHistory.Count > RTP_HISTORY_LENGTH) rideVo.Stats.RTPHistory.RemoveAt(0);
                rideVo.RealRTP = -1;
            }
            rideVo.Stats.GameSession += 1;
            // Cleared before the RTP rules run, because an override may switch it on again for
            // this period.
            rideVo.SuperRide = false;
            rideVo.LimitExtreme = -0.5;
            rideVo.LimitLower = -1;
            rideVo.LimitUpper = 0;
            rideVo.SpinIndexReal = 1;
            rideVo.CreditPaymentSum = 0;
            rideVo.CreditFreeSum = 0;
            rideVo.PaymentCount = 0;
            rideVo.CreditExtra.Clear();
            rideVo.CreditBalance = 0;
            rideVo.BetSumExceptLast = 0;
            rideVo.SpinCountIncomeSum = 0;
            rideVo.CreditMax = Math.Max(0, creditBeforeSpin);

            double avRTPn = GetAvgRTP(rideVo);
            var stats = rideVo.Stats;
            // The level expected of the player: activity 1 after 5 days gives 2 * 1 * 1 * 5 + 35 =
            // 45. The result is clamped before the cast since a large double does not fit an int.
            double progress = Math.Floor(2 * stats.PlayerActivity * stats.PlayerActivity * stats.DaysSinceFirstSession + 35);
            int definedProgress = double.IsFinite(progress) ? (int)Math.Clamp(progress, int.MinValue, int.MaxValue) : 35;
            // The order sets the precedence: onboarding replaces the general rule, a pending
            // payment then adjusts whatever target stands, and a test RTP overrides them all.
            SetConditionsForRTP(rideVo, playerLevel, definedProgress, Environment.IsPayer, avRTPn);
            OverrideRTPInOnboarding(rideVo, playerLevel);
            ApplyPaymentRule(rideVo);
            if (Environment.TestRtp is double test) rideVo.RTP = test;

            // At level 1 the capital is at least the fake credit: with the default 5000, a balance
            // of 3000 is measured as 5000, which makes later credit balances lower.
            rideVo.CreditStart = playerLevel == 1 ? Math.Max(creditBeforeSpin, ONBOADING_FAKE_CREDIT) : creditBeforeSpin;
            rideVo.CreditStartTotal = rideVo.CreditStart;
            rideVo.BetPrevious = bet;
            rideVo.BetRelative = a;
            // An uncounted first spin leaves the index and average at 0, so the first counted spin
            // later starts the average from its own bet.
            rideVo.SpinIndex = counted ? 1 : 0;
            rideVo.BetRelativeSum = rideVo.BetRelativeAvg = counted ? a : 0;
            // The minimal RTP keeps a target of 0 from making the period too short: with a = 0.1
            // it supplies 0.316, giving 14.6 spins instead of 10.
            rideVo.SpinCountTeor = TheoreticalSpins(Math.Max(GetMinimalRTP(a), rideVo.RTP), a);
            rideVo.SpinIndexRate = Ratio(rideVo.SpinIndex, rideVo.SpinCountTeor);
            rideVo.SpinIndexCorr = 1;
        }
        else
        {
            rideVo.SpinIndexReal += 1;
            rideVo.CreditMax = Math.Max(rideVo.CreditMax, creditBeforeSpin);
            long income = rideVo.CreditPayment + rideVo.CreditFree;
            if (income > 0)
            {
                // Income is added to the unplayed share of the capital, and the base never shrinks
                // while the rate is under 1. At rate 0.25 and base 10,000, income of 5000 gives
                // 7500 + 5000 = 12,500, while 1000 gives 8500 and the base stays 10,000. Once the
                // period is played out, the income alone is the new base.
                rideVo.CreditStartTotal = rideVo.SpinIndexRate < 1
                    ? Math.Max(Truncate((1 - rideVo.SpinIndexRate) * rideVo.CreditStartTotal + income), rideVo.CreditStartTotal)
                    : income;
            }
            // The balance passed in reflects the previous bet but not the current one, so only the
            // previous bet joins the sum that RealRTP divides by. A start of 10,000, no income,
            // 1000 bet and 9800 left give 1 - 200 / 1000 = 0.8.
            rideVo.BetSumExceptLast += rideVo.BetPrevious;
            rideVo.BetPrevious = bet;
            if (rideVo.BetSumExceptLast > 0)
                rideVo.RealRTP = 1 - (double)(rideVo.CreditStart + rideVo.CreditFreeSum + rideVo.CreditPaymentSum - creditBeforeSpin) / rideVo.BetSumExceptLast;
            rideVo.BetRelative = a;

            if (counted)
            {
                double old = rideVo.SpinCountTeor;
                rideVo.SpinIndex += 1;
                rideVo.BetRelativeSum += a;
                rideVo.BetRelativeAvg = rideVo.BetRelativeSum / rideVo.SpinIndex;
                double r = EffectiveRtp(Math.Max(GetMinimalRTP(rideVo.BetRelativeAvg), rideVo.RTP));
                rideVo.SpinCountTeor = TheoreticalSpins(r, rideVo.BetRelativeAvg);
                // The spins the income is expected to pay for at the current bet: 1000 of income
                // at bet 100 and r = 0.85 gives 6.67 * 10 = 66.7.
                double f = bet > 0 ? 1 / (1 - r) * income / bet : 0;
                rideVo.SpinCountIncomeSum += f;
                // No capital to measure against: the balance counts as even.
                rideVo.CreditBalance = rideVo.CreditStartTotal > 0
                    ? (double)(creditBeforeSpin - rideVo.CreditStartTotal) / rideVo.CreditStartTotal
                    : 0;
                // Progress is carried over as a share of the old length, then scaled to the new
                // one. With old = new = 100 and m = 49, the result is 50; income worth f = 100
                // spins lowers it to 25. In the middle branch, where the period has run its length
                // and realised RTP is above the raised target (0.88 for 0.85), f is left out, so
                // income does not set progress back.
                double m = Math.Min(rideVo.SpinIndexCorr, old);
                if (rideVo.SpinIndex <= 1)
                    rideVo.SpinIndexCorr = 1;
                else if (rideVo.SpinCountTeor <= rideVo.SpinIndex && rideVo.RealRTP > 1 - (1 - rideVo.RTP) / 1.25)
                    rideVo.SpinIndexCorr = Ratio(rideVo.SpinCountTeor * (m + 1), old);
                else
                    rideVo.SpinIndexCorr = Ratio(rideVo.SpinCountTeor * (m + 1), old + f);
            }
            else
            {
                // A small bet still uses up one spin of progress, but leaves the theoretical
                // length as it was.
                rideVo.SpinIndexCorr = Math.Min(rideVo.SpinIndexCorr, rideVo.SpinCountTeor) + 1;
            }
            rideVo.SpinIndexRate = Ratio(rideVo.SpinIndexCorr, rideVo.SpinCountTeor);
            if (rideVo.SpinIndexRate > 1) rideVo.LimitUpgradeEver = false;
            // Runs after the length is computed, so a raised RTP affects this spin's limits at
            // once and the theoretical length from the next counted spin.
            ApplyPaymentRule(rideVo);
        }

        Environment.AddCreditBeforeSpin(creditBeforeSpin);
        SelectBrain(rideVo, playerLevel);
        // Both amounts are pending since the last call and must be zeroed only after the income
        // and payment rules have read them; otherwise they would be counted again next spin.
        rideVo.CreditFree = 0;
        rideVo.CreditPayment = 0;
        rideVo.MakeFinite();
        Environment.MarkChanged();
    }

    private void ApplyPaymentRule(PlayerRideVO rideVo)
    {
        if (rideVo.CreditPayment <= 0) return;
        rideVo.RTP = GetPaymentRTP(rideVo);
        rideVo.ConditionForRTP += ", payment";
    }

    private void SelectBrain(PlayerRideVO rideVo, int playerLevel)
    {
        m_SelectedBrain = WinExpectationVo.BRAIN_B100;
        // Written as a negated comparison so that a NaN bet share also leaves the brain at B100.
        if (!(rideVo.BetRelative >= 0.01) || DisableRide) return;

        // Limits widen with the average bet and the target. An average of 0.01 at RTP 0.85 gives k
        // = 0.067, so the upper curve starts at 0.27 and is pulled toward 1.33. A target of 0
        // gives k = 0.01 and a start of 0.04, so a much smaller gain already selects B50.
        double k = rideVo.BetRelativeAvg / (1 - EffectiveRtp(rideVo.RTP));
        m_P0_UpperLimit = 4 * k;
        m_P1_UpperLimit = 20 * k;
        m_P1_LowerLimit = 4 * k;
        double x = rideVo.SpinIndexRate;
        rideVo.LimitLower = Math.Max(-1, Besier(x, P0_SPIN_INDEX_RATE_LOWER, P1_SPIN_INDEX_RATE_LOWER, P2_SPIN_INDEX_RATE_LOWER, P0_LOWER_LIMIT, m_P1_LowerLimit, P2_LOWER_LIMIT));
        rideVo.LimitUpper = Math.Max(-1, Besier(x, P0_SPIN_INDEX_RATE_UPPER, P1_SPIN_INDEX_RATE_UPPER, P2_SPIN_INDEX_RATE_UPPER, m_P0_UpperLimit, m_P1_UpperLimit, P2_UPPER_LIMIT));
        rideVo.LimitExtreme = Math.Max(-1, Besier(x, P0_SPIN_INDEX_RATE_EXTREME, P1_SPIN_INDEX_RATE_EXTREME, P2_SPIN_INDEX_RATE_EXTREME, P0_EXTREME_LIMIT, P1_EXTREME_LIMIT, P2_EXTREME_LIMIT));

        if (rideVo.SuperRide)
        {
            // Reaching the upper limit latches the downgrade: the upper limit drops to the lower
            // one, which keeps B50 in reach until the balance has fallen to the lower limit.
            if (rideVo.CreditBalance >= rideVo.LimitUpper || rideVo.LimitDowngrade)
            {
                rideVo.LimitDowngrade = true;
                rideVo.LimitDowngradeEver = true;
                rideVo.LimitUpgrade = false;
                rideVo.LimitMegaUpgrade = false;
                rideVo.LimitUpper = rideVo.LimitLower;
                if (rideVo.CreditBalance <= rideVo.LimitLower) rideVo.LimitDowngrade = false;
            }
            // The mirror case: the lower limit rises to the upper one and stays there until the
            // downgrade above clears the latch. It must follow that block, which may have just
            // changed LimitUpper.
            if ((rideVo.CreditBalance <= rideVo.LimitLower && rideVo.LimitUpgradeEver) || rideVo.LimitUpgrade)
            {
                rideVo.LimitUpgrade = true;
                rideVo.LimitLower = rideVo.LimitUpper;
            }
            // Past half the period without any downgrade, a balance below the upper limit counts
            // as extreme and gets B400.
            if ((rideVo.SpinIndexRate > 0.5 && !rideVo.LimitDowngradeEver) || rideVo.LimitMegaUpgrade)
            {
                rideVo.LimitMegaUpgrade = true;
                rideVo.LimitExtreme = rideVo.LimitUpper;
            }
        }

        if (rideVo.CreditBalance < rideVo.LimitLower)
        {
            // Below level 10 there is no B200 step; a balance under the lower limit goes straight
            // to B400.
            m_SelectedBrain = rideVo.CreditBalance < rideVo.LimitExtreme || playerLevel < 10 ? WinExpectationVo.BRAIN_B400 : WinExpectationVo.BRAIN_B200;
        }
        else
        {
            // Once the rate passes 1, the upper limit is down to -1, so outside a super ride a
            // player with credits left gets B50.
            if (rideVo.CreditBalance > rideVo.LimitUpper) m_SelectedBrain = WinExpectationVo.BRAIN_B50;
            // Tested last, so B400 wins over B50 where the extreme limit lies above the upper one.
            if (rideVo.CreditBalance < rideVo.LimitExtreme) m_SelectedBrain = WinExpectationVo.BRAIN_B400;
        }
    }

    public virtual void OverrideRTPInOnboarding(PlayerRideVO rideVo, int playerLevel)
    {
        if (playerLevel <= 29 && rideVo.Stats.DaysSinceFirstSession <= 2)
        {
            rideVo.RTP = 0.85;
            rideVo.ConditionForRTP = "onboarding";
        }
    }

    /// <summary>
    /// The first matching rule wins. The retention boost clears its own flag, so it is granted once
    /// per raised flag. A target of 0 is a limit, not a literal payout: it tightens the balance
    /// limits, while GetMinimalRTP still bounds the period's length.
    /// </summary>
    public virtual void SetConditionsForRTP(PlayerRideVO rideVo, int playerLevel, int definedProgress, bool payer, double avRTPn)
    {
        rideVo.RTP = 0.85;
        rideVo.ConditionForRTP = string.Empty;
        var stats = rideVo.Stats;
        if (stats.RetentionDelay > 0 && stats.RetentionDelayAction && stats.PlayerActivity > stats.PlayerActivityLastWeek)
        {
            stats.RetentionDelayAction = false;
            Set(rideVo, 0.93, "retention_delay_boost");
        }
        else if (definedProgress - 10 > playerLevel) Set(rideVo, 0.92, "progress_boost");
        else if (avRTPn < 0.82) Set(rideVo, 0.9, "rtp_history_boost");
        else if (payer && avRTPn > 0.93) Set(rideVo, 0, "rtp_history_limit");
        else if (!payer && (avRTPn > 0.93 || playerLevel > definedProgress + 20))
            Set(rideVo, 0, playerLevel > definedProgress + 20 ? "progress_limit" : "rtp_history_limit");
    }

    public virtual double GetPaymentRTP(PlayerRideVO rideVo)
    {
        // Closes a fifth of the gap to 1, then clamps by payment count: 0.85 becomes 0.88, raised
        // to 0.93 for payments 1 and 2 and kept at 0.88 from the third.
        double v = 1 - (1 - rideVo.RTP) / 1.25;
        return rideVo.PaymentCountGlobal switch
        {
            1 or 2 => Math.Min(0.95, Math.Max(0.93, v)),
            >= 3 => Math.Min(0.95, Math.Max(0.85, v)),
            _ => rideVo.RTP,
        };
    }

    protected static void Set(PlayerRideVO rideVo, double rtp, string condition)
    {
        rideVo.RTP = rtp;
        rideVo.ConditionForRTP = condition;
    }

    /// <summary>1 − n / Σ 1/(1 − h): the average of the expected spin counts, not of the RTP values.</summary>
    public static double GetAvgRTP(PlayerRideVO rideVo)
    {
        var history = rideVo.Stats.RTPHistory;
        if (history.Count == 0) return 0;
        // The upper clamp keeps 1 - h above zero. For 0.85 and 0.95 the sum is 6.67 + 20, so the
        // result is 1 - 2 / 26.67 = 0.925 rather than the plain mean of 0.9.
        double sum = 0, lower = LOWER_LIMIT_FOR_AVGRTP, upper = UPPER_LIMIT_FOR_AVGRTP;
        foreach (double h in history)
            sum += 1 / (1 - Math.Clamp(RideMath.Finite(h, 0), lower, upper));
        return 1 - history.Count / sum;
    }

    public double GetMinimalRTP(double betRelative)
    {
        if (betRelative > 0.2) return 0;
        if (betRelative < 0.01) return 0.6;
        // A straight line through 0.6 at a 1% bet and 0 at a 20% bet, so it meets both fixed
        // values above without a jump.
        return betRelative * -3.1578947368421053 + 0.631578947368421;
    }

    /// <summary>
    /// A point of a quadratic Bezier limit curve read as a function of x (x0 = 0). Past 1.6 times the curve's end the
    /// inverse has no real solution; the radicand is held at 0 there, so the limit stays finite.
    /// </summary>
    public double Besier(double spinIndexRate, double x0, double x1, double x2, double y0, double y1, double y2)
    {
        // With x0 = 0 the curve is x = 2 * x1 * t + a * t * t, solved here for t. For x1 = 0.25
        // and x2 = 1, a is 0.5: rate 0 gives t = 0 and rate 1 gives t = 1.5 - 0.5 = 1. When a is 0
        // the division would fail, so the other branch solves as if a were 0.01.
        double a = x2 - 2 * x1;
        double t;
        if (a != 0)
            t = (Math.Sqrt(Math.Max(0, 4 * x1 * x1 + 4 * a * spinIndexRate)) - 2 * x1) / (2 * a);
        else
            t = (Math.Sqrt(Math.Max(0, 4 * x1 * x1 + 0.04 * spinIndexRate)) - 2 * x1) / 0.02;
        // Rates past the curve's end give t above 1 and can push the value below -1; SelectBrain
        // clamps each limit to at least -1.
        return (1 - t) * (1 - t) * y0 + 2 * t * (1 - t) * y1 + t * t * y2;
    }

    private static double EffectiveRtp(double rtp) => Math.Min(RideMath.Finite(rtp, 0), MAX_EFFECTIVE_RTP);

    /// <summary>
    /// Capital divided by the expected loss per spin: RTP 0.85 with bets of 0.1 gives 6.67 / 0.1 =
    /// 66.7. A zero bet gives 0, which Ratio then turns into a rate of 0.
    /// </summary>
    private static double TheoreticalSpins(double rtp, double betRelative) =>
        betRelative > 0 ? 1 / (1 - EffectiveRtp(rtp)) / betRelative : 0;

    private static double Ratio(double numerator, double denominator) => denominator != 0 ? numerator / denominator : 0;

    /// <summary>
    /// Saturates instead of casting directly, since the result of casting an out-of-range double to
    /// long is not defined.
    /// </summary>
    private static long Truncate(double value) =>
        double.IsNaN(value) ? 0 : value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;
}

/// <summary>The controller in play.</summary>
public class RideControlerForTarrow : RideControler
{
    public RideControlerForTarrow() : this(ProfileRideEnvironment.Instance) { }

    public RideControlerForTarrow(IRideEnvironment environment) : base(environment)
    {
        RTP_DEFAULT_TO_HISTORY = 0.85;
        UPPER_LIMIT_FOR_AVGRTP = 0.95;
        // With 0, a level 1 player's capital is the real balance.
        ONBOADING_FAKE_CREDIT = 0;
    }

    public override void SetConditionsForRTP(PlayerRideVO rideVo, int playerLevel, int definedProgress, bool payer, double avRTPn)
    {
        rideVo.RTP = 0.85;
        rideVo.ConditionForRTP = string.Empty;
        var stats = rideVo.Stats;
        // GameSession is raised before this runs, so a player without payments gets the boost in
        // sessions 6, 12, 18 and so on, ahead of the history rules.
        if (rideVo.PaymentCountGlobal == 0 && stats.GameSession % 6 == 0) Set(rideVo, 0.95, "non-payers_boost");
        else if (stats.RetentionDelay > 0 && stats.RetentionDelayAction && stats.PlayerActivity > stats.PlayerActivityLastWeek)
        {
            stats.RetentionDelayAction = false;
            Set(rideVo, 0.95, "retention_delay_boost");
        }
        else if (avRTPn < 0.82) Set(rideVo, 0.9, "rtp_history_boost");
        else if (avRTPn > 0.93) Set(rideVo, 0, "rtp_history_limit");
    }

    public override void OverrideRTPInOnboarding(PlayerRideVO rideVo, int playerLevel)
    {
        switch (rideVo.Stats.GameSession)
        {
            case 1:
            case 2:
            // The level test applies to session 3 only and must come before the plain case 3,
            // which gives lower levels 0.9.
            case 3 when playerLevel >= 16:
                Set(rideVo, 0.85, "onboarding");
                break;
            case 3:
                Set(rideVo, 0.9, "level_15_boost");
                break;
        }
    }

    public override double GetPaymentRTP(PlayerRideVO rideVo)
    {
        double v = 1 - (1 - rideVo.RTP) / 1.25;
        return rideVo.PaymentCountGlobal switch
        {
            1 or 2 => Math.Min(0.98, Math.Max(0.93, v)),
            >= 3 => Math.Min(0.98, Math.Max(0.85, v)),
            _ => rideVo.RTP,
        };
    }
}

/// <summary>A controller variant for a looser economy; nothing creates it in play.</summary>
public class RideControlerForNewEco : RideControler
{
    public RideControlerForNewEco() : this(ProfileRideEnvironment.Instance) { }

    public RideControlerForNewEco(IRideEnvironment environment) : base(environment)
    {
        RTP_DEFAULT_TO_HISTORY = 0.9;
        // Must exceed the 0.95 limit threshold in EcoConditions: with the base clamp of 0.95 the
        // average could not pass it. It is set after the base constructor, which writes 0.95.
        UPPER_LIMIT_FOR_AVGRTP = 0.97;
        ONBOADING_FAKE_CREDIT = 5000;
    }

    public override void SetConditionsForRTP(PlayerRideVO rideVo, int playerLevel, int definedProgress, bool payer, double avRTPn) =>
        EcoConditions(rideVo, avRTPn);

    internal static void EcoConditions(PlayerRideVO rideVo, double avRTPn)
    {
        Set(rideVo, 0.9, string.Empty);
        var stats = rideVo.Stats;
        if (stats.RetentionDelay > 0 && stats.RetentionDelayAction && stats.PlayerActivity > stats.PlayerActivityLastWeek)
        {
            stats.RetentionDelayAction = false;
            Set(rideVo, 0.96, "retention_delay_boost");
        }
        else if (avRTPn < 0.9) Set(rideVo, 0.95, "rtp_history_boost");
        else if (avRTPn > 0.95) Set(rideVo, 0, "rtp_history_limit");
    }

    public override void OverrideRTPInOnboarding(PlayerRideVO rideVo, int playerLevel)
    {
        switch (rideVo.Stats.GameSession)
        {
            case 1: Set(rideVo, 0.95, "onboarding"); break;
            case 2: Set(rideVo, 0.94, "onboarding"); break;
            case 3: Set(rideVo, 0.93, "onboarding"); break;
        }
    }

    public override double GetPaymentRTP(PlayerRideVO rideVo) => EcoPaymentRtp(rideVo);

    internal static double EcoPaymentRtp(PlayerRideVO rideVo)
    {
        // The 0.9 default gives 0.92, which the floors raise to 0.95 for the first payment and
        // 0.93 for the second; later payments keep 0.92.
        double v = 1 - (1 - rideVo.RTP) / 1.25;
        return rideVo.PaymentCountGlobal switch
        {
            1 => Math.Min(0.98, Math.Max(0.95, v)),
            2 => Math.Min(0.98, Math.Max(0.93, v)),
            >= 3 => Math.Min(0.98, Math.Max(0.9, v)),
            _ => rideVo.RTP,
        };
    }
}

/// <summary>The older economy's variant; nothing creates it in play.</summary>
public class RideControlerForOldEco : RideControler
{
    public RideControlerForOldEco() : this(ProfileRideEnvironment.Instance) { }

    public RideControlerForOldEco(IRideEnvironment environment) : base(environment)
    {
        RTP_DEFAULT_TO_HISTORY = 0.9;
        UPPER_LIMIT_FOR_AVGRTP = 0.97;
        ONBOADING_FAKE_CREDIT = 5000;
    }

    public override void SetConditionsForRTP(PlayerRideVO rideVo, int playerLevel, int definedProgress, bool payer, double avRTPn) =>
        RideControlerForNewEco.EcoConditions(rideVo, avRTPn);

    public override void OverrideRTPInOnboarding(PlayerRideVO rideVo, int playerLevel)
    {
        // Sessions 1 to 3 share one target, and later ones keep what EcoConditions chose.
        if (rideVo.Stats.GameSession is >= 1 and <= 3) Set(rideVo, 0.93, "onboarding");
    }

    public override double GetPaymentRTP(PlayerRideVO rideVo) => RideControlerForNewEco.EcoPaymentRtp(rideVo);
}

/// <summary>The variant with the super-ride limit rules; nothing creates it in play.</summary>
public class RideControlerSuperRide : RideControler
{
    public RideControlerSuperRide() : this(ProfileRideEnvironment.Instance) { }

    public RideControlerSuperRide(IRideEnvironment environment) : base(environment) { }

    public override void OverrideRTPInOnboarding(PlayerRideVO rideVo, int playerLevel)
    {
        if (playerLevel > 29 || rideVo.Stats.DaysSinceFirstSession > 2) return;
        // Also switches on the super-ride latches in SelectBrain, which works because
        // ActionBeforeSpin clears the flag before calling this.
        rideVo.RTP = rideVo.Stats.GameSession == 2 ? 0.9 : 0.85;
        rideVo.SuperRide = true;
    }

    public override double GetPaymentRTP(PlayerRideVO rideVo)
    {
        // A payment turns super-ride rules on for the rest of the period, even outside onboarding.
        // Payments 3 and 7 set the target to 0, which narrows the balance limits.
        rideVo.SuperRide = true;
        double v = 1 - (1 - rideVo.RTP) / 1.25;
        return rideVo.PaymentCountGlobal switch
        {
            3 or 7 => 0,
            1 or 2 or 4 or 10 => Math.Min(0.95, Math.Max(0.93, v)),
            6 or 8 => Math.Min(0.95, Math.Max(0.9, v)),
            5 or 9 or >= 11 => Math.Min(0.95, Math.Max(0.85, v)),
            _ => rideVo.RTP,
        };
    }
}

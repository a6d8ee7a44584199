/*
 * Checks the rules of VipService on a RewardsFixture, without real screens. Two states are
 * followed: the real points, which select the current tier, and the claimed record in
 * VipServiceData, which trails behind until rewards are taken. Tests set the real points with
 * SetVipPoints, then claim through the service or write the record directly to reach a given gap.
 * The recurring rule is that the claimed side never passes the real one and stops at the next
 * unclaimed tier.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

public class VipServiceTests
{
    /// <summary>
    /// Thresholds are inclusive: 999 is still tier 0 and 1,000 is tier 1. The top tier starts at
    /// 20,000, so 25,000 selects tier 3 and is cut back to 20,000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(999, 0, 999)]
    [InlineData(1_000, 1, 1_000)]
    [InlineData(19_999, 2, 19_999)]
    [InlineData(25_000, 3, 20_000)]
    public void Points_select_the_tier_and_points_past_the_top_are_dropped(long points, int tier, long kept)
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(points);
        Assert.Equal(tier, run.Vip.CurrentTierIndex);
        Assert.Equal(kept, run.Vip.TotalPoints);
        // The modificators follow the real tier at once.
        Assert.Equal(RewardsFixture.Tiers[tier].GetValue(Moonvessel.Settings.ModificatorType.CashBack), run.Modificators.Get<CashBackVipModificator>()!.Multiplier);
        // Nothing has been claimed yet, so from tier 1 up a reward must be waiting; a false answer
        // would give 0 and not match the tier.
        Assert.Equal(tier, run.Vip.CanClaimNewTierReward() ? tier : 0);
    }

    [Fact]
    public void The_lowest_tier_is_the_floor_whatever_its_threshold()
    {
        using var run = new RewardsFixture();
        // The tiers are replaced before the points are set. Fifty points lie below even the first
        // threshold of 100, and the index must still be 0.
        run.Vip.UseTiers(new[] { Moonvessel.Settings.VipTier.Make("A", 100, 0, 0, 1, 0), Moonvessel.Settings.VipTier.Make("B", 500, 0, 0, 1, 0) });
        run.SetVipPoints(50);
        Assert.Equal(0, run.Vip.CurrentTierIndex);
    }

    /// <summary>
    /// Points follow the purchase tier and are not proportional to it: tier 1 gives 10, while tier
    /// 5 gives 80. The service gets them from the published purchase message, with no direct call.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(5, 80)]
    [InlineData(100, 4_000)]
    public void A_purchase_adds_the_points_of_its_tier(int purchaseTier, long points)
    {
        using var run = new RewardsFixture();
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO { PurchaseTier = purchaseTier }, new StoreProduct(), "shop");
        Assert.Equal(points, run.Vip.TotalPoints);
    }

    [Fact]
    public void Claims_move_one_tier_at_a_time_and_never_run_ahead_of_the_points()
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(6_000);
        Assert.Equal(2, run.Vip.CurrentTierIndex);
        Assert.True(run.Vip.CanClaimNewTierReward());
        // The argument is a step, not a tier index. At 6,000 points the current tier is 2, so two
        // steps succeed and a third would overtake the points and is refused.
        Assert.True(run.Vip.AddClaimedTier(1));
        Assert.True(run.Vip.AddClaimedTier(1));
        Assert.False(run.Vip.AddClaimedTier(1));
        Assert.Equal(2, run.Vip.LastClaimedTierIndex);

        // Points lost (a reset) pull the claimed state down with them.
        run.SetVipPoints(1_200);
        Assert.Equal(1, run.Vip.LastClaimedTierIndex);
        Assert.True(run.Vip.LastClaimedPoints <= 1_200);
    }

    /// <summary>
    /// The gap to the claimed 3,000 decides: 3,009 leaves 9 and hides the progress, 3,010 leaves 10
    /// and shows it.
    /// </summary>
    [Theory]
    [InlineData(3_009, false)]
    [InlineData(3_010, true)]
    public void Progress_shows_from_ten_unclaimed_points(long points, bool shows)
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(points);
        run.Profile.ModulesManager.m_Data.VipServiceData!.LastClaimedIndex = 1;
        run.Profile.ModulesManager.m_Data.VipServiceData!.LastClaimedPoints = 3_000;
        Assert.Equal(shows, run.Vip.CanShowCurrentTierProgress());
    }

    [Fact]
    public void The_progress_bar_stops_at_the_next_unclaimed_tier()
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(4_000);
        var data = run.Profile.ModulesManager.m_Data.VipServiceData!;
        // From 900 a step of 5,000 would end at 5,900, but tier 1 is unclaimed, so the fill stops
        // at its threshold of 1,000.
        data.LastClaimedPoints = 900;
        Assert.True(run.Vip.AddLastClaimedPoints(5_000, true));
        Assert.Equal(1_000, data.LastClaimedPoints);
    }

    [Fact]
    public void Claiming_a_tier_credits_its_coins_and_saves_in_the_same_step_while_the_display_waits()
    {
        using var run = new RewardsFixture();
        int saves = 0;
        // Counting starts before the points are set, so the single save expected below covers the
        // setup and the claim together.
        ProfileHelper.SaveProfileHandler = _ => saves++;
        run.SetVipPoints(1_500);
        long before = ProfileHelper.GetSoftCurrency();
        var holder = new RewardDelayHolder("vip");

        Assert.Equal(50_000, run.Vip.ClaimNextTierReward(holder));
        // GetSoftCurrency already includes the 50,000, while GetCurrencyByType stays at the old
        // balance until the holder is released.
        Assert.Equal(before + 50_000, ProfileHelper.GetSoftCurrency());
        Assert.Equal(before, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(1, run.Vip.LastClaimedTierIndex);
        Assert.Equal(1, saves);

        // Nothing more waits: a second claim pays nothing.
        Assert.Equal(0, run.Vip.ClaimNextTierReward(holder));
        ProfileHelper.ReleaseDelayedCurrency(holder);
        Assert.Equal(before + 50_000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    // The table's step between the claimed and the real points was cut to 32 bits, so a gap past 2^31 went negative and claimed nothing.
    [Fact]
    public void A_claim_step_beyond_32_bits_still_fills_to_the_next_tier()
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(1_500);
        // 3,000,000,000 is above the int maximum of 2,147,483,647 and would wrap to
        // -1,294,967,296, so the step must stay a long until it is capped.
        Assert.True(run.Vip.AddLastClaimedPoints(3_000_000_000L, true));
        Assert.Equal(run.Vip.GetTierAfterClaim().PointsCumulative, run.Vip.LastClaimedPoints);
    }

    // A screen that failed inside the VIP flow left its guard set, and the VIP screens never showed again that run.
    [Fact]
    public async Task A_failing_vip_screen_does_not_switch_the_vip_flow_off()
    {
        using var run = new RewardsFixture();
        run.SetVipPoints(1_500);
        // The first show fails before it claims anything; the second claims the waiting tier.
        var screen = new TierUpScreen(shows =>
        {
            if (shows == 1) throw new InvalidOperationException("the popup broke");
            run.Vip.ClaimNextTierReward(null);
            return Task.CompletedTask;
        });
        run.Vip.TierUpScreen = screen;

        // This await must finish normally, so ShowVipScreens has to contain the screen's exception
        // and clear its showing flag. The tier stays unclaimed, which leaves the second call
        // something to show.
        await run.Vip.ShowVipScreens();
        Assert.False(run.Vip.IsShowingVipScreens);
        Assert.Equal(0, run.Vip.LastClaimedTierIndex);

        await run.Vip.ShowVipScreens();
        Assert.Equal(2, screen.Shows);
        Assert.Equal(1, run.Vip.LastClaimedTierIndex);
    }

    /// <summary>A claim screen that runs the test's step for each show, counting them.</summary>
    private sealed class TierUpScreen(Func<int, Task> show) : IVipTierUpScreen
    {
        /// <summary>
        /// Raised before the step runs, so the first show passes 1 and a show that throws is still
        /// counted.
        /// </summary>
        public int Shows { get; private set; }
        public Task ShowTierUp() => show(++Shows);
    }

    [Fact]
    public void A_damaged_claimed_record_is_clamped_and_the_rest_loads()
    {
        using var run = new RewardsFixture();
        // The bad record is put in place before ResetService, which checks it. Index 99 drops to
        // 1, the tier of 1,200 points, and -5 becomes 0 with a log line, while the credit of 700
        // is kept.
        run.Profile.ModulesManager.m_Data.VipServiceData = new VipDataVO { LastClaimedIndex = 99, LastClaimedPoints = -5, CashBackCredit = 700 };
        run.SetVipPoints(1_200);
        run.Vip.ResetService();
        Assert.Equal(1, run.Vip.LastClaimedTierIndex);
        Assert.Equal(0, run.Vip.LastClaimedPoints);
        Assert.Equal(700, run.CashBack.GetCashBackCredit());
        Assert.Contains(run.Scope.Log.Lines, e => e.Message.Contains("negative"));
    }
}

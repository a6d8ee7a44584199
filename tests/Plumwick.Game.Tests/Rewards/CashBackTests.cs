/*
 * Covers the weekly VIP cash back: paid spins add a small share of their bet to a credit, and the
 * credit can be claimed once a whole week has passed since a stored anchor date. The Run helper
 * puts the clock, anchor, credit and VIP points in place and restarts the services so that they
 * start from those values. Spins arrive as SLOT_START_SPIN messages, and claims go through
 * ClaimIfReady, which returns the amount paid or zero. Weeks are counted from the anchor, so most
 * expectations here are dates derived from it.
 */
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

public class CashBackTests
{
    private static RewardsFixture Run(DateTime now, DateTime anchor, long credit, long vipPoints)
    {
        // The fixture already runs its services, so values written to the profile afterwards need
        // the Restart below to go through the service's start, where finished weeks are worked
        // out.
        var run = new RewardsFixture(now);
        run.SetVipPoints(vipPoints);
        var modules = run.Profile.ModulesManager;
        modules.SetVipCashBackData(new SerializableDateTime(anchor));
        modules.SetCashBackCredits(credit);
        run.Restart();
        return run;
    }

    [Theory]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(100, 1)]
    [InlineData(1_000, 19)]
    [InlineData(1_000_000, 19_999)]
    public void A_paid_spin_adds_the_single_precision_two_percent_of_its_bet_truncated(long bet, long added)
    {
        // As a float, 0.02 is a shade too small, about 0.01999999955. A bet of 100 therefore gives
        // 1.99999996 and truncates to 1, and 1,000 gives 19. The 20,000 VIP points are needed for
        // the largest row, because 19,999 would not fit under the 10,000 cap that applies at 1,000
        // points.
        using var run = Run(new DateTime(2024, 3, 5, 12, 0, 0), new DateTime(2024, 3, 4), 0, 20_000);
        Messages.Publish(ChannelId.SLOT_START_SPIN, "Tigers", bet, false);
        Assert.Equal(added, run.CashBack.GetCashBackCredit());
    }

    [Theory]
    [InlineData("Tigers", true)]
    [InlineData("MEGA_SLOT", false)]
    public void Free_spins_and_the_mega_slot_count_no_cash_back(string slot, bool free)
    {
        using var run = Run(new DateTime(2024, 3, 5, 12, 0, 0), new DateTime(2024, 3, 4), 0, 20_000);
        // Counted as a normal paid spin, this bet of 10,000 would add 199, so a credit of zero can
        // only mean it was left out.
        Messages.Publish(ChannelId.SLOT_START_SPIN, slot, 10_000L, free);
        Assert.Equal(0, run.CashBack.GetCashBackCredit());
    }

    [Theory]
    [InlineData(9_990, 1_000, 10_000)]
    [InlineData(12_000, 100, 10_000)]
    public void The_credit_stops_at_the_tier_cap(long credit, long bet, long expected)
    {
        // The first row would reach 9,990 + 19 = 10,009 and is cut to 10,000. The second starts
        // above the cap and must end at it, not keep its surplus.
        using var run = Run(new DateTime(2024, 3, 5, 12, 0, 0), new DateTime(2024, 3, 4), credit, 1_000);
        Messages.Publish(ChannelId.SLOT_START_SPIN, "Tigers", bet, false);
        Assert.Equal(expected, run.CashBack.GetCashBackCredit());
    }

    /// <summary>
    /// The anchor moves in steps of seven days. On 24 March, 20 days after 4 March, two whole weeks
    /// are over, so the claim sets it to 18 March and the next end is the 25th. On 10 March at
    /// 23:00 only 6 days and 23 hours have passed, so nothing is ready and the anchor stays.
    /// </summary>
    public static TheoryData<DateTime, DateTime, DateTime, DateTime, bool> Weeks() => new()
    {
        // now, anchor, expected next week end, expected anchor after a claim, ready
        { new DateTime(2024, 3, 11, 0, 30, 0), new DateTime(2024, 3, 4), new DateTime(2024, 3, 18), new DateTime(2024, 3, 11), true },
        { new DateTime(2024, 3, 24, 9, 0, 0), new DateTime(2024, 3, 4), new DateTime(2024, 3, 25), new DateTime(2024, 3, 18), true },
        { new DateTime(2024, 3, 10, 23, 0, 0), new DateTime(2024, 3, 4), new DateTime(2024, 3, 11), new DateTime(2024, 3, 4), false },
    };

    [Theory]
    [MemberData(nameof(Weeks))]
    public void Weeks_count_whole_days_from_the_anchor(DateTime now, DateTime anchor, DateTime nextEnd, DateTime anchorAfterClaim, bool ready)
    {
        using var run = Run(now, anchor, 500, 1_000);
        Assert.Equal(nextEnd, run.CashBack.GetNextCashBackDate());
        Assert.Equal(ready, run.CashBack.IsReadyToClaim());
        Assert.Equal(ready ? 500 : 0, run.CashBack.ClaimIfReady());
        // The anchor is read after the claim because a successful claim is what moves it; when
        // nothing was ready it must be unchanged.
        Assert.Equal(anchorAfterClaim, run.Profile.ModulesManager.GetVipCashBackData().DateTime);
    }

    [Fact]
    public void The_week_timer_firing_a_little_early_still_counts_the_week()
    {
        using var run = Run(new DateTime(2024, 3, 10, 23, 0, 0), new DateTime(2024, 3, 4), 500, 1_000);
        var ready = new List<(DateTime, long)>();
        Messages.Subscribe(ChannelId.VIP_CASH_BACK_CLAIM_READY, (DateTime d, long c) => ready.Add((d, c)));
        // A tenth of a second before midnight counts as the end of the week, while an hour before
        // it, as at the start of this test, does not. The message carries the exact week end, not
        // the time at which the timer fired.
        run.Clock.UtcNow = new DateTime(2024, 3, 10, 23, 59, 59, 900, DateTimeKind.Utc);
        run.CashBack.ProcessCashBackClaim();
        Assert.Equal(new[] { (new DateTime(2024, 3, 11), 500L) }, ready);
        Assert.Equal(new DateTime(2024, 3, 18), run.CashBack.GetNextCashBackDate());
    }

    [Fact]
    public void An_empty_week_moves_the_anchor_to_its_end()
    {
        using var run = Run(new DateTime(2024, 3, 12), new DateTime(2024, 3, 4), 0, 1_000);
        Assert.False(run.CashBack.IsReadyToClaim());
        // With no credit there is nothing to wait for, so the start itself moves the anchor. It
        // goes to the week end on the 11th and not to the current day, the 12th, which keeps later
        // weeks on the same weekday.
        Assert.Equal(new DateTime(2024, 3, 11), run.Profile.ModulesManager.GetVipCashBackData().DateTime);
    }

    // The claim did not look at the tier: a player at the lowest tier could claim cash back, and was told to.
    [Fact]
    public void A_lowest_tier_player_is_neither_told_nor_paid_until_reaching_tier_one()
    {
        var ready = new List<long>();
        using var run = new RewardsFixture(new DateTime(2024, 3, 12, 10, 0, 0));
        run.Profile.ModulesManager.SetVipCashBackData(new SerializableDateTime(new DateTime(2024, 3, 4)));
        run.Profile.ModulesManager.SetCashBackCredits(400);
        run.StopServices();
        // Subscribing while the services are stopped catches an announcement made during the start
        // as well.
        Messages.Subscribe(ChannelId.VIP_CASH_BACK_CLAIM_READY, (DateTime d, long c) => ready.Add(c));
        run.StartServices();
        long coins = ProfileHelper.GetSoftCurrency();

        Assert.False(run.CashBack.IsReadyToClaim());
        Assert.Equal(0, run.CashBack.ClaimIfReady());
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Empty(ready);

        run.SetVipPoints(1_000);
        // The tier message makes the service look again at a week that finished earlier. The 400
        // collected at the lowest tier was kept, and becomes payable now.
        Messages.Publish(ChannelId.VIP_NEW_TIER);
        Assert.Single(ready);
        Assert.True(run.CashBack.IsReadyToClaim());
        Assert.Equal(400, run.CashBack.ClaimIfReady());
        Assert.Equal(coins + 400, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, run.CashBack.GetCashBackCredit());
        Assert.Equal(0, run.CashBack.ClaimIfReady());
    }
}

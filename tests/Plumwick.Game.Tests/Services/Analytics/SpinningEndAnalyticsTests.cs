/*
 * Drives the spin-run tracker through published messages and reads what reaches the backend as
 * "spinning_end" events. A run gathers spins from SLOT_START_SPIN and SLOT_END_SPIN, and is
 * reported when an end cause such as USER_NO_CREDIT or IAP_PURCHASE arrives after a finished spin.
 * The Spin helper plays a losing spin, so the balance set before it and the bets passed to it fix
 * the expected coin figures. Classify is tested directly, without a fixture.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics.Trackers;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The report of a run of spins: when a run begins and ends, and what it counts.</summary>
public sealed class SpinningEndAnalyticsTests
{
    /// <summary>
    /// The 32 parameters the tracker adds itself, in the order it sends them. The first test
    /// compares them after skipping the 18 that come before, so a renamed, moved or added parameter
    /// fails there.
    /// </summary>
    private static readonly string[] s_Own =
    {
        "slot_id", "coins_starting", "coins_min", "coins_max", "level_up_reward", "end_cause", "last_spin", "last_spin_multiplier",
        "spins_won", "spins_count", "spins_lost", "coins_earned", "coins_bet", "wins_low", "wins_fire", "wins_big", "wins_mega",
        "wins_huge", "highest_multiplier_reached", "duration", "streak_losing", "streak_wining", "streak_losing_longest",
        "streak_winning_longest", "feature_games_count", "risks_possible", "risks_taken", "risk_level_achieved", "risk_coins_earned",
        "risk_coins_lost", "spins_autoplay", "avg_fps",
    };

    /// <summary>
    /// The rows sit on both sides of the borders: 4.99 is still a win and 5 is already fire, 39.9
    /// is mega and 40 is huge. Zero and negative multipliers are losses.
    /// </summary>
    [Theory]
    [InlineData(0f, "lose")]
    [InlineData(-1f, "lose")]
    [InlineData(0.5f, "win")]
    [InlineData(4.99f, "win")]
    [InlineData(5f, "fire")]
    [InlineData(9.99f, "fire")]
    [InlineData(10f, "big")]
    [InlineData(20f, "mega")]
    [InlineData(39.9f, "mega")]
    [InlineData(40f, "huge")]
    [InlineData(500f, "huge")]
    public void A_spin_is_classed_by_its_multiplier_with_each_lower_bound_inclusive(float multiplier, string expected) =>
        Assert.Equal(expected, SpinningEndAnalytics.Classify(multiplier));

    /// <summary>
    /// Publishes no winnings, so the spin counts as lost. The bet is taken from the profile between
    /// the two messages, so the balance is already lower when the spin ends.
    /// </summary>
    private static void Spin(long bet)
    {
        Messages.Publish(ChannelId.SLOT_START_SPIN, "Ruzevide", bet, false);
        ProfileHelper.AddCurrencyByTypeQuiet(CurrencyType.Coin, -bet);
        Messages.Publish(ChannelId.SLOT_END_SPIN, "Ruzevide");
    }

    [Fact]
    public void A_run_ends_with_its_first_end_cause_and_later_causes_without_a_new_spin_send_nothing()
    {
        using var game = new AnalyticsFixture();
        double clock = 10;
        // The clock is replaced before the first spin, so the run begins at 10.
        game.Tracker<SpinningEndAnalytics>().RealTime = () => clock;
        ProfileHelper.SetSoftCurrency(1_000);

        Spin(100);
        Spin(200);
        // 75.9 - 10 is 65.9 seconds, reported as the whole number 65.
        clock = 75.9;
        Messages.Publish(ChannelId.USER_NO_CREDIT);
        Messages.Publish(ChannelId.USER_NO_CREDIT);
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct(), "null");

        var e = Assert.Single(game.Backend.Events, x => x.Name == "spinning_end");
        Assert.Equal(18 + 32, e.Params.Count);
        Assert.Equal(s_Own, e.Names.Skip(18));
        Assert.Equal("Ruzevide", e["slot_id"]);
        Assert.Equal("action_no_credit", e["end_cause"]);
        Assert.Equal(1_000L, e["coins_starting"]);
        // 1000 - 100 - 200 leaves 700, the lowest balance of the run.
        Assert.Equal(700L, e["coins_min"]);
        Assert.Equal(1_000L, e["coins_max"]);
        Assert.Equal(300L, e["coins_bet"]);
        Assert.Equal((2, 2, 0), ((int)e["spins_count"]!, (int)e["spins_lost"]!, (int)e["spins_won"]!));
        Assert.Equal((2, 2), ((int)e["streak_losing"]!, (int)e["streak_losing_longest"]!));
        Assert.Equal("lose", e["last_spin"]);
        Assert.Equal(65, e["duration"]);
        Assert.IsType<float>(e["avg_fps"]);
    }

    [Fact]
    public void A_spin_after_a_report_begins_a_new_run_and_a_start_without_an_end_reports_nothing()
    {
        using var game = new AnalyticsFixture();
        ProfileHelper.SetSoftCurrency(5_000);
        Spin(100);
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct(), "ShopPopup");
        // This spin is still open at the next USER_NO_CREDIT, so that cause sends nothing. Once
        // SLOT_END_SPIN closes it, the same cause reports a run of one spin and a bet of 50, free
        // of the 100 bet before the purchase.
        Messages.Publish(ChannelId.SLOT_START_SPIN, "Ruzevide", 50L, false);
        Messages.Publish(ChannelId.USER_NO_CREDIT);
        Messages.Publish(ChannelId.SLOT_END_SPIN, "Ruzevide");
        Messages.Publish(ChannelId.USER_NO_CREDIT);

        var runs = game.Backend.Events.Where(x => x.Name == "spinning_end").ToList();
        Assert.Equal(new object?[] { "transaction", "action_no_credit" }, runs.Select(r => r["end_cause"]));
        Assert.Equal(50L, runs[1]["coins_bet"]);
        Assert.Equal(1, runs[1]["spins_count"]);
        // The purchase's own report comes first: its tracker listens before the run's.
        int transaction = game.Backend.Events.FindIndex(x => x.Name == "transaction");
        Assert.True(transaction >= 0 && transaction < game.Backend.Events.IndexOf(runs[0]));
    }

    [Fact]
    public void A_gamble_counts_what_it_won_or_lost_against_the_run_s_winnings()
    {
        using var game = new AnalyticsFixture();
        ProfileHelper.SetSoftCurrency(1_000);
        Spin(100);
        // The first gamble collects 400 at level 2. The second collects nothing at level 3, so it
        // counts as taken but does not raise the level achieved.
        Messages.Publish(ChannelId.SLOT_RISK_COLLECTED, 400L, 2);
        Messages.Publish(ChannelId.SLOT_RISK_COLLECTED, 0L, 3);
        Messages.Publish(ChannelId.USER_NO_CREDIT);

        var e = game.Backend.Last("spinning_end");
        Assert.Equal(2, e["risks_taken"]);
        Assert.Equal(2, e["risk_level_achieved"]);
        Assert.Equal(400L, e["risk_coins_earned"]);
        Assert.Equal(0L, e["risk_coins_lost"]);
        // The bet leaves 900, and the 400 collected lifts the highest balance to 1300.
        Assert.Equal(1_300L, e["coins_max"]);
    }
}

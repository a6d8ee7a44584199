/*
 * Checks the monthly quest pass: how keys turn days ready, how rewards are sized, and when one
 * month gives way to the next. Most tests start a QuestFixture at a fixed date, add quest keys to
 * the profile and call EvaluateQuestPass, which turns the key balance into day states; claims then
 * go through the service. The order matters, because a claim pays only for a day that an
 * evaluation has already made ready. The reward and override rules are also tested directly
 * through static QuestPass calls, with no fixture.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

public class QuestPassTests
{
    /// <summary>
    /// Gives each day of the pass the same key price, so that the expected states follow from
    /// simple division.
    /// </summary>
    private static QuestGameSettings Rows(int keys)
    {
        var settings = QuestDefaults.Make();
        // The template is chosen by the length of the month, so all four are changed and the
        // helper works for any date.
        foreach (var template in new[] { settings.CommonSettings.PassRewardTemplate28, settings.CommonSettings.PassRewardTemplate29, settings.CommonSettings.PassRewardTemplate30, settings.CommonSettings.PassRewardTemplate31 })
            foreach (var row in template.PassRewards) row.KeysToUnlock = keys;
        return settings;
    }

    [Fact]
    public void Keys_unlock_the_days_cumulatively()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 10, 12, 0, 0), settings: Rows(100));
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 250);
        // The balance is spread over the days in order, 100 each: 250 keys fill days one and two,
        // leave 50 of 100 on day three (0.5) and nothing for day four.
        run.Service.EvaluateQuestPass(false);
        var days = run.Data.QuestPass;
        var items = run.Service.GetQuestPass().GetItemRewards();
        Assert.Equal(30, items.Count);
        Assert.Equal(new[] { PassRewardState.ReadyToClaim, PassRewardState.ReadyToClaim, PassRewardState.InProgress, PassRewardState.Active },
            days.Take(4).Select(d => d.FreeState));
        Assert.Equal(new[] { 1f, 1f, 0.5f, 0f }, items.Take(4).Select(i => i.Progress));
        // The paid side becomes ready from keys alone, even without the premium pass; it is the
        // claim that asks for premium.
        Assert.Equal(PassRewardState.ReadyToClaim, days[1].PaidState);

        Assert.NotNull(run.Service.ClaimPassReward(0, false, new QuestRewardHolders("t")));
        // A second evaluation sees the same 250 keys, so it must leave a claimed day claimed
        // instead of making it ready again. Claiming does not spend keys, since later days are
        // counted from the same balance.
        run.Service.EvaluateQuestPass(false);
        Assert.Equal(250, run.Keys);
        Assert.Equal(PassRewardState.Claimed, days[0].FreeState);
    }

    [Theory]
    [InlineData(2024, 2, 10, 29, 2024, 2, 29)]
    [InlineData(2023, 2, 10, 28, 2023, 2, 28)]
    [InlineData(2024, 4, 1, 30, 2024, 4, 30)]
    [InlineData(2024, 12, 31, 31, 2024, 12, 31)]
    public void A_pass_lasts_to_the_month_end_with_one_day_per_day(int y, int m, int d, int days, int ey, int em, int ed)
    {
        // The start dates cover a leap February, a plain one, the first day of a month and the
        // last day of a year. The pass spans the whole calendar month wherever in it the player
        // starts, and QuestPassDay is the day of the month.
        using var run = new QuestFixture(new DateTime(y, m, d, 12, 0, 0));
        Assert.Equal(new DateTime(ey, em, ed, 23, 59, 59), run.Data.CurrentRewardPassEndTime.DateTime);
        Assert.Equal(days, run.Profile.QuestsManager.QuestPassReward.Count);
        Assert.Equal(days, run.Data.QuestPass.Count);
        Assert.Equal(d, run.Data.QuestPassDay);
    }

    [Theory]
    [InlineData(20, 30)]
    [InlineData(45, 50)]
    [InlineData(5, 10)]
    [InlineData(99, 50)]
    public void The_nearest_rtp_override_row_wins_ties_to_the_higher_level(int level, int expected)
    {
        // The rows are not in level order, so the choice has to compare distances. Level 20 is 10
        // away from both 10 and 30 and takes 30; level 99 is above every row and takes 50.
        var rows = new[] { new RTPOverride { UserLevel = 50 }, new RTPOverride { UserLevel = 10 }, new RTPOverride { UserLevel = 30 } };
        Assert.Equal(expected, QuestPass.ChooseRtpOverride(rows, level)!.UserLevel);
    }

    [Fact]
    public void A_day_gets_its_weight_share_of_the_track_and_the_premium_track_three_times_as_much()
    {
        var setup = new ItemPassRewardSetup { Weight = 1.5f };
        // The share is weight / total weight × track value: 1.5 / 30 × 100,000,000 = 5,000,000.
        // The method knows nothing of premium; the caller passes a track value three times as
        // large.
        Assert.Equal(5_000_000, QuestPass.GetItemReward(1, setup, 30f, 100_000_000).Rewards[0].Amount);
        Assert.Equal(15_000_000, QuestPass.GetItemReward(1, setup, 30f, 300_000_000).Rewards[0].Amount);
    }

    [Fact]
    public void A_single_reward_takes_its_first_currency_a_chest_takes_all()
    {
        // A coins weight of zero takes coins out of the reward, which leaves diamonds as the first
        // currency with a weight. The same setup is then switched to a chest, so UseChest alone
        // accounts for the added VIP points.
        var setup = new ItemPassRewardSetup { CoinsWeight = 0f, DiamondsWeight = 1f, VipPointsWeight = 1f };
        Assert.Equal(new[] { CurrencyType.Diamond }, QuestPass.GetItemReward(1, setup, 1f, 100_000_000).Rewards.Select(r => r.Currency));
        setup.UseChest = true;
        Assert.Equal(new[] { CurrencyType.Diamond, CurrencyType.VipPoints }, QuestPass.GetItemReward(1, setup, 1f, 100_000_000).Rewards.Select(r => r.Currency));
    }

    [Fact]
    public void The_premium_total_is_three_free_totals_in_whole_coins()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 10, 12, 0, 0));
        // April has 30 days, so this is the template GeneratePassRewards reads; the rows must be
        // changed before that call.
        var settings = run.Settings.CommonSettings.PassRewardTemplate30.PassRewards;
        foreach (var row in settings)
        {
            row.FreeReward = new ItemPassRewardSetup { Weight = 0f };
            row.PaidReward = new ItemPassRewardSetup { Weight = 0f };
        }
        // With all other weights at zero, day one holds the whole weight of both tracks, so its
        // reward is the full track total after rounding.
        settings[0].FreeReward = new ItemPassRewardSetup { Weight = 1f };
        settings[0].PaidReward = new ItemPassRewardSetup { Weight = 1f };
        // 16,777,217 × 3 is not a float: a single-precision product would give 50,331,648.
        run.Service.GetQuestPass().GeneratePassRewards(1, new DateTime(2024, 4, 10), 16_777_217);
        var first = run.Profile.QuestsManager.QuestPassReward[0];
        Assert.Equal(QuestMath.RoundSig(16_777_217), first.FreeReward.Rewards[0].Amount);
        Assert.Equal(QuestMath.RoundSig(50_331_651), first.PaidReward.Rewards[0].Amount);
        var chest = new ItemPassRewardSetup { Weight = 1f };
        // A double holds whole numbers exactly up to 2^53, about 9 × 10^15, so this product of
        // 370,370,367,036 loses nothing.
        Assert.Equal(123_456_789_012L * 3 / 1, (long)(123_456_789_012L * 3d));
        Assert.Equal(QuestMath.RoundSig(370_370_367_036), QuestPass.GetItemReward(1, chest, 1f, 123_456_789_012L * 3).Rewards[0].Amount);
    }

    [Fact]
    public void A_month_that_ends_with_a_ready_reward_waits_until_it_is_claimed()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 30, 20, 0, 0));
        // 45 keys are enough for the first day of the default template, which is the one reward
        // left ready when April ends.
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 45);
        run.Service.EvaluateQuestPass(false);
        Assert.Equal(PassRewardState.ReadyToClaim, run.Data.QuestPass[0].FreeState);

        // Six seconds past the end of the April pass. The ready reward holds the old month: its 30
        // days stay, the unclaimed flag is raised, and premium cannot be offered because it would
        // belong to a month already over.
        run.SetNow(new DateTime(2024, 5, 1, 0, 0, 5));
        Assert.True(run.Profile.QuestsManager.UnclaimedPassRewards);
        Assert.Equal(30, run.Data.QuestPass.Count);
        Assert.False(run.Service.CanOfferPremium);

        run.Service.ClaimPassReward(0, false, new QuestRewardHolders("t"));
        // The test clears the flag itself after the claim, then forces the update. May then starts
        // with 31 days and its own end time, and the keys drop to 0, so April's balance cannot
        // unlock May's days.
        run.Profile.QuestsManager.UnclaimedPassRewards = false;
        run.Service.UpdatePassForced();
        Assert.Equal(31, run.Data.QuestPass.Count);
        Assert.Equal(0, run.Keys);
        Assert.Equal(new DateTime(2024, 5, 31, 23, 59, 59), run.Data.CurrentRewardPassEndTime.DateTime);
    }

    [Fact]
    public void Premium_ready_rewards_hold_the_month_only_for_a_premium_player()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 30, 20, 0, 0));
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 45);
        run.Service.EvaluateQuestPass(false);
        run.Service.ClaimPassReward(0, false, new QuestRewardHolders("t"));
        // The paid reward of day one is ready but the player has no premium, so the claim returns
        // null and pays nothing. A reward that cannot be claimed must not hold the month, or the
        // pass would stay on April; the new month therefore starts at once.
        Assert.Null(run.Service.ClaimPassReward(0, true, new QuestRewardHolders("t")));
        run.SetNow(new DateTime(2024, 5, 1, 0, 0, 5));
        Assert.False(run.Profile.QuestsManager.UnclaimedPassRewards);
        Assert.Equal(31, run.Data.QuestPass.Count);
    }

    [Fact]
    public void A_pass_reward_is_claimed_in_the_same_step_as_its_credit()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 10, 12, 0, 0));
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 40);
        // Premium is bought before the evaluation and the claim; without it the paid claim below
        // would return null.
        run.Service.PassPurchased();
        run.Service.EvaluateQuestPass(false);
        var reward = run.Profile.QuestsManager.QuestPassReward[0].PaidReward.Rewards[0];
        long before = run.Profile.Currency[reward.Currency];
        // Read after the setup, so that saves made by the purchase or the evaluation are not
        // counted.
        int saves = run.Saves;

        var paid = run.Service.ClaimPassReward(0, true, new QuestRewardHolders("t"))!;

        Assert.Equal(PassRewardState.Claimed, run.Data.QuestPass[0].PaidState);
        Assert.Equal(before + reward.Amount, run.Profile.Currency[reward.Currency]);
        // Exactly one save covers both the claimed state and the credit. With two, a game stopped
        // between them could keep the money with the day still claimable, or the reverse.
        Assert.Equal(saves + 1, run.Saves);
        Assert.Equal(reward.Amount, Assert.Single(paid).m_Count);
        // A repeated claim finds the day claimed and returns null, so a double click cannot pay
        // twice.
        Assert.Null(run.Service.ClaimPassReward(0, true, new QuestRewardHolders("t")));
    }

    [Fact]
    public void Premium_value_is_three_wins_per_level_of_the_generating_level()
    {
        using var run = new QuestFixture(new DateTime(2024, 4, 10, 12, 0, 0), level: 100);
        // 193,750,000 is the win per level at level 100, so the expected value is 581,250,000.
        Assert.Equal(193_750_000L * 3, run.Service.GetQuestPassPremiumValue());
    }
}

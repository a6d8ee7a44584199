/*
 * Checks how experience becomes levels, level-up coins and diamonds. AddExperience adds to the
 * progress inside the current level, takes off the need of each level it passes, and tells the
 * result through LastLevelUpInfo and one USER_LEVEL_UP message. The need comes from fixed rows up
 * to level 40 and from a power curve above them. ProfileHelper is static, so each test first opens
 * a ProfileTestScope, often at a chosen level, and reads the outcome from its statistics and
 * profile.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Xunit;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

public class ExperienceTests
{
    [Theory]
    [InlineData(1, 5000)]
    [InlineData(9, 300_000)]
    [InlineData(10, 400_000)]
    [InlineData(21, 3_500_000)]
    [InlineData(39, 12_500_000)]
    [InlineData(40, 13_500_000)]
    public void The_plain_curve_uses_the_override_rows(int level, long need)
    {
        using var scope = new ProfileTestScope();
        // The need counts from the start of the given level and is not a running total: level 9
        // takes 300,000 more, whatever was earned before it.
        Assert.Equal(need, ProfileHelper.GetExperienceNeedForNextLevel(level));
    }

    [Fact]
    public void Above_the_overrides_the_curve_rises_with_the_level_and_caps_at_the_highest_defined_level()
    {
        using var scope = new ProfileTestScope();
        var economy = AllDefinitions.Economy!;
        // At LEVEL_POINT the logarithm is 0 and the power 1, so the formula gives exactly
        // EXP_POINT. The 41.0 keeps the division in floating point, and the cast drops the
        // fraction.
        long at41 = (long)(economy.EXP_OFFSET + (economy.EXP_POINT - economy.EXP_OFFSET) * Math.Pow(economy.EXP_BASE, Math.Log10(41.0 / economy.LEVEL_POINT)));

        Assert.Equal(at41, ProfileHelper.GetExperienceNeedForNextLevel(41));
        Assert.True(ProfileHelper.GetExperienceNeedForNextLevel(500) > at41);
        Assert.Equal(economy.EXP_POINT, ProfileHelper.GetExperienceNeedForNextLevel(economy.MAX_PLAYER_LEVEL_DEFINED));
        // A level beyond the highest defined one gets the same need as that level, so the curve
        // stops rising there.
        Assert.Equal(economy.EXP_POINT, ProfileHelper.GetExperienceNeedForNextLevel(economy.MAX_PLAYER_LEVEL_DEFINED + 100));
    }

    [Fact]
    public void A_level_up_reward_counts_as_free_coins_in_the_return_bookkeeping()
    {
        using var scope = new ProfileTestScope(level: 9);
        var previous = BrainScript.Instance;
        // The instance is static, so it is replaced for this test only and put back in the finally
        // block even when an assertion fails.
        BrainScript.Instance = new BrainScript();
        try
        {
            ProfileHelper.AddExperience(300_000, "SlotDefBooks");

            var ride = scope.Profile.SlotsManager.PlayerRideVO;
            // Exactly 300,000 takes level 9 to level 10. Level 10 also brings a big-level gift,
            // and the sum counted here is the plain reward without it.
            Assert.Equal(ProfileHelper.GetLevelUpRewardByPlayerLevel(10), ride.CreditFree);
            Assert.Equal(ride.CreditFree, ride.CreditFreeSum);
        }
        finally
        {
            BrainScript.Instance = previous;
        }
    }

    [Fact]
    public void One_addition_can_gain_several_levels_and_publishes_one_level_up()
    {
        using var scope = new ProfileTestScope(level: 9);
        var published = new List<LevelUpVo>();
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, published.Add);

        // Level 9 needs 300,000 and level 10 needs 400,000; 1,234 are left over inside level 11.
        ProfileHelper.AddExperience(300_000 + 400_000 + 1_234, "SlotDefBooks");

        Assert.Equal(11, scope.Statistics.PlayerLevel);
        Assert.Equal(1_234, scope.Statistics.ExperienceCurrentLevel);
        // The total keeps all the experience ever added, while the figure for the current level
        // restarts with what is left over: 701,234 - 300,000 - 400,000 = 1,234.
        Assert.Equal(701_234, scope.Statistics.ExperienceTotal);
        // Two levels gained in one addition give one message, and it carries the same object that
        // LastLevelUpInfo returns.
        var levelUp = Assert.Single(published);
        Assert.Same(ProfileHelper.LastLevelUpInfo, levelUp);
        Assert.True(levelUp.IsLevelUp);
        Assert.True(levelUp.IsFirstLevelUpThisSession);
        Assert.Equal((9, 11, 2), (levelUp.PreviousLevel, levelUp.NewLevel, levelUp.LevelsGained));
        Assert.Equal("SlotDefBooks", levelUp.LevelId);
        // The plain level-up coins: 20,000 for reaching level 10 and 20,000 for level 11.
        Assert.Equal(ProfileHelper.GetLevelUpRewardByPlayerLevel(10) + ProfileHelper.GetLevelUpRewardByPlayerLevel(11), levelUp.LevelUpReward);
        // The sum above would follow a change of the reward table; this fixed number does not.
        Assert.Equal(40_000, levelUp.LevelUpReward);
        // The reward is owned at once, so it is saved with the spin that reached the level; the displayed balance
        // waits for the level-up presentation to release it. Level 10 is a big level: its gift comes with the
        // level-up too, under its own holder, which its popup releases.
        long gift = AllDefinitions.Economy!.BigLevelUpRewards(10)[CurrencyType.Coin];
        Assert.True(gift > 0);
        Assert.Equal(40_000 + gift, ProfileHelper.GetSoftCurrency());
        Assert.Equal(10, ProfileHelper.PendingBigLevelGift?.Level);
        // Reward and gift are both hidden, each under its own holder, so the display still shows
        // none of the coins owned.
        Assert.Equal(0, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.NotNull(levelUp.RewardHolder);
        ProfileHelper.ReleaseDelayedCurrency(levelUp.RewardHolder!);
        // Releasing the reward's holder leaves the gift hidden, which shows that the two are kept
        // apart.
        Assert.Equal(40_000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        // The sign-in keeps the level for its skip rule.
        Assert.Contains(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID, scope.Store.Records.Keys);
    }

    [Fact]
    public void Experience_below_the_need_only_accumulates()
    {
        using var scope = new ProfileTestScope(level: 1);
        int published = 0;
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, _ => published++);

        ProfileHelper.AddExperience(2_500, "x");
        // A negative addition is ignored: progress stays at 2,500 of 5,000, the 0.5 checked below,
        // instead of falling under zero.
        ProfileHelper.AddExperience(-10_000, "x");

        Assert.Equal(1, scope.Statistics.PlayerLevel);
        Assert.Equal(0.5f, ProfileHelper.GetLevelProgress(), 3);
        Assert.Equal(0, published);
        // The info object exists before any level-up, so callers read its flag instead of testing
        // for null.
        Assert.False(ProfileHelper.LastLevelUpInfo.IsLevelUp);
    }

    [Fact]
    public void Only_the_first_level_up_of_a_session_is_marked_first()
    {
        using var scope = new ProfileTestScope(level: 1);
        ProfileHelper.AddExperience(5_000, "x");
        // The two additions are exactly the needs of levels 1 and 2. LastLevelUpInfo then
        // describes the second level-up, which is no longer the first of the session.
        ProfileHelper.AddExperience(10_000, "x");

        Assert.Equal(3, scope.Statistics.PlayerLevel);
        Assert.False(ProfileHelper.LastLevelUpInfo.IsFirstLevelUpThisSession);
    }

    [Fact]
    public void A_level_worth_only_a_few_spins_levels_up_quietly()
    {
        using var scope = new ProfileTestScope(level: 1);
        // Level 1 needs 5,000, less than six spins of 1,000: quiet.
        ProfileHelper.AddExperience(4_000, "x");
        // The addition that crosses the level is the one taken as the size of a spin, so the
        // earlier 4,000 only brings the player close. Here 5,000 / 1,000 makes five spins.
        ProfileHelper.AddExperience(1_000, "x");
        Assert.True(ProfileHelper.LastLevelUpInfo.IsQuiet);

        // Level 2 needs 10,000, more than six spins of 1,000: announced.
        ProfileHelper.AddExperience(9_000, "x");
        // Now 10,000 / 1,000 makes ten spins, so the level-up is announced.
        ProfileHelper.AddExperience(1_000, "x");
        Assert.Equal(3, scope.Statistics.PlayerLevel);
        Assert.False(ProfileHelper.LastLevelUpInfo.IsQuiet);
    }

    [Fact]
    public void A_profile_at_level_zero_levels_up_instead_of_spinning_for_ever()
    {
        // At level 0 the curve gave a need of 0 experience, and the level-up loop never ended.
        using var scope = new ProfileTestScope(level: 0);

        ProfileHelper.AddExperience(1, "x");

        Assert.Equal(0, scope.Statistics.PlayerLevel);
        // The level-up loop takes the need off the experience on each pass, so a need of at least
        // 1 is what makes it end.
        Assert.True(ProfileHelper.GetExperienceNeedForNextLevel(0) >= 1);
        // With the 1 from before this makes 5,001, enough to leave level 0 and too little for the
        // 5,000 that level 1 needs on top.
        ProfileHelper.AddExperience(5_000, "x");
        Assert.Equal(1, scope.Statistics.PlayerLevel);
    }

    [Fact]
    public void Experience_info_counts_levels_rewards_and_used_points()
    {
        using var scope = new ProfileTestScope();
        // From level 1, 5,000 and then 10,000 are used up. The remaining 19,999 does not fill
        // level 3, so two levels are gained and 15,000 counts as used.
        var info = ProfileHelper.GetExperienceInfo(1, 5_000 + 10_000 + 19_999);

        Assert.Equal(2, info.Levels);
        Assert.Equal(3, info.MaxLevel);
        Assert.Equal(15_000, info.UsedExperince);
        // Rewards belong to the levels reached, 2 and 3, and not to the levels left behind.
        Assert.Equal(ProfileHelper.GetLevelUpRewardByPlayerLevel(2) + ProfileHelper.GetLevelUpRewardByPlayerLevel(3), info.RewardFromLevelUps);
    }

    [Fact]
    public void Spin_experience_goes_through_the_experience_booster()
    {
        using var scope = new ProfileTestScope();
        Assert.Equal(1_000, ProfileHelper.GetRewardExperienceByBet(1_000));
        // The booster is a replaceable function; the call before it shows that the bet passes
        // through unchanged until one is set.
        ProfileHelper.XPBoosterModificator = bet => bet * 2;
        Assert.Equal(2_000, ProfileHelper.GetRewardExperienceByBet(1_000));
    }

    [Fact]
    public void Experience_turns_into_diamonds_with_the_fraction_carried_over()
    {
        using var scope = new ProfileTestScope();
        // A rate of 0.25 is exact in binary floating point, so the carried fractions add up
        // without rounding error.
        ProfileHelper.ExpToGemRate = () => 0.25;

        ProfileHelper.ConvertExpToBCurrency(6);  // 1.5 diamonds
        Assert.Equal(1, scope.Profile.Currency[CurrencyType.Diamond]);
        // The 0.5 kept from the first call makes this 2.0, so two diamonds are paid and nothing is
        // carried on.
        ProfileHelper.ConvertExpToBCurrency(6);  // 0.5 + 1.5
        Assert.Equal(3, scope.Profile.Currency[CurrencyType.Diamond]);

        ProfileHelper.GemBoosterModificator = gems => gems * 2;
        // The booster works before the fraction is cut: 1.5 doubled is 3, giving 6. Doubling the
        // whole diamond alone would give 5.
        ProfileHelper.ConvertExpToBCurrency(6);
        Assert.Equal(6, scope.Profile.Currency[CurrencyType.Diamond]);
    }
}

using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Tests.Architecture;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;
using Xunit;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Coupons;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// What the rewards and tournaments keep between calls belongs to one game: two games in one process never see each
/// other's seams, services or session marks, and the hourly ad tuning is the remote record's.
/// </summary>
public sealed class PerGameRewardStateTests
{
    // Static fields of these namespaces that every game may share, each with its reason in the report of its change.
    private static readonly string[] s_Shared =
    {
        // Made read-only before its first use.
        "Plumwick.Game.Rewards.Coupons.CouponRedemption.s_JsonOptions",
    };

    [Fact]
    public void The_reward_and_tournament_types_hold_no_state_shared_by_every_game()
    {
        string[] prefixes = { "Plumwick.Game.Rewards.", "Plumwick.Game.Tournaments.", "Plumwick.Game.Events.", "Plumwick.Game.Quests.", "Plumwick.Game.Kingdom." };
        var found = StaticState.MutableFields(typeof(PiggyService).Assembly)
            .Where(f => prefixes.Any(p => f.StartsWith(p, StringComparison.Ordinal)))
            .Except(s_Shared)
            .ToList();
        Assert.Empty(found);
    }

    [Fact]
    public void A_setting_made_in_one_game_stays_in_that_game()
    {
        // These lived in one copy for the whole process: a test's seam, or a second game's service, reached every game.
        var first = new ServiceContainer("first");
        var second = new ServiceContainer("second");
        var social = new SocialManager();
        var piggy = PiggySettings();
        using (HostScope.Enter(first))
        {
            ChestRewardScreenView.SkipVIPCheck = true;
            PiggyService.SettingsOverride = piggy;
            CouponRedemption.ServerAddress = "http://127.0.0.1:9/coupons?k=";
            SocialManager.Instance = social;
            RewardedAds.Instance.Deliver = true;
#if TESTER_KEYS
            TesterWordSettings.AccessCode = "4711";
#endif
        }

        using (HostScope.Enter(second))
        {
            Assert.False(ChestRewardScreenView.SkipVIPCheck);
            Assert.Null(PiggyService.SettingsOverride);
            Assert.Null(CouponRedemption.ServerAddress);
            Assert.Null(SocialManager.Instance);
            Assert.False(RewardedAds.Instance.Deliver);
#if TESTER_KEYS
            Assert.Equal(string.Empty, TesterWordSettings.AccessCode);
#endif
        }

        using (HostScope.Enter(first))
        {
            Assert.True(ChestRewardScreenView.SkipVIPCheck);
            Assert.Same(piggy, PiggyService.SettingsOverride);
            Assert.Equal("http://127.0.0.1:9/coupons?k=", CouponRedemption.ServerAddress);
            Assert.Same(social, SocialManager.Instance);
            Assert.True(RewardedAds.Instance.Deliver);
#if TESTER_KEYS
            Assert.Equal("4711", TesterWordSettings.AccessCode);
#endif
        }
    }

    [Fact]
    public void Each_game_marks_its_own_event_free_spins_and_has_its_own_built_in_piggy_settings()
    {
        var first = new ServiceContainer("first");
        var second = new ServiceContainer("second");
        Moonvessel.Settings.PiggySettings firstDefaults;
        using (HostScope.Enter(first))
        using (new ProfileTestScope())
        {
            FreeSpinsService.AddToEventIfPossible("Tigers");
            Assert.True(FreeSpinsService.WereEventFreeSpinsAddedThisSession("Tigers"));
            firstDefaults = PiggyService.Settings;
        }

        using (HostScope.Enter(second))
        {
            Assert.False(FreeSpinsService.WereEventFreeSpinsAddedThisSession("Tigers"));
            Assert.NotSame(firstDefaults, PiggyService.Settings);
        }
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void The_hourly_ad_limit_is_the_remote_records(bool payer, int watched, bool allowed)
    {
        // The hourly screen kept its own copy of the limits and never read the fetched record.
        using var scope = new ProfileTestScope();
        try
        {
            new ServerModel().InitConfig("{\"HourlyAdLimitPayer\":1,\"HourlyAdLimitNonPayer\":2,\"HourlyChanceForFreeRewardedAd\":0.5}");
            if (payer) scope.Profile.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
            scope.Statistics.RewardedVideosInRowPerDay = watched;

            Assert.Equal(allowed, HourlyMetaGameScreenView.IsAllowedToWatchAd());
            Assert.Equal(0.5f, HourlyMetaGameScreenView.HourlyChanceForFreeRewardedAd);
            Assert.Equal(0.1f, HourlyMetaGameScreenView.HourlyAdChanceToInterstitialInsteadOfRewardedAd);
        }
        finally
        {
            ServerModel.ClearInstance();
        }
    }

    [Fact]
    public void Before_a_remote_record_the_hourly_tuning_has_its_defaults()
    {
        using var scope = new ProfileTestScope();
        ServerModel.ClearInstance();
        Assert.Equal((3, 100, 0.1f, 0.1f), (HourlyMetaGameScreenView.HourlyAdLimitPayer, HourlyMetaGameScreenView.HourlyAdLimitNonPayer,
            HourlyMetaGameScreenView.HourlyChanceForFreeRewardedAd, HourlyMetaGameScreenView.HourlyAdChanceToInterstitialInsteadOfRewardedAd));
        scope.Statistics.RewardedVideosInRowPerDay = 99;
        Assert.True(HourlyMetaGameScreenView.IsAllowedToWatchAd());
    }

    private static Moonvessel.Settings.PiggySettings PiggySettings() => Moonvessel.Settings.PiggySettings.Defaults();
}

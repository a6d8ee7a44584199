using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Services;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The gates on the shop's daily gift and on the hourly bonus's video, on a real clock and profile.</summary>
public sealed class GiftAndAdConditionTests : IDisposable
{
    private sealed class FakeAds : AdsService
    {
        public bool Loaded;
        public int Asked;

        public override bool IsRewardedVideoReady()
        {
            Asked++;
            return Loaded;
        }
    }

    private readonly FlowFixture m_Flow = new(withContexts: false);
    private readonly FakeGameClock m_Clock = new() { LocalUtcOffset = TimeSpan.Zero };
    private readonly TimeManager m_Time;
    private readonly FakeAds m_Ads = new();
    private readonly DependencyLocator<object> m_Locator = new(true);

    public GiftAndAdConditionTests()
    {
        m_Time = new TimeManager(m_Clock);
        m_Locator.Register(new object[] { UserProfile.Instance!, m_Time, m_Ads });
    }

    public void Dispose()
    {
        TimeManager.ResetInstance();
        m_Flow.Dispose();
    }

    private bool Evaluate(Condition condition)
    {
        condition.SetContexts(m_Locator);
        condition.Prepare();
        return condition.IsTrue();
    }

    [Theory]
    // timer seconds (null: never collected), seconds passed, valid, expected
    [InlineData(null, 0, true, true)]
    [InlineData(null, 0, false, false)]
    [InlineData(72000f, 10, true, false)]     // collected, counting down
    [InlineData(72000f, 10, false, true)]
    [InlineData(72000f, 72001, true, true)]   // the countdown ran out
    [InlineData(72000f, 72001, false, false)]
    public void The_shop_gift_is_ready_without_a_timer_or_once_it_ran_out(float? seconds, int passed, bool valid, bool expected)
    {
        if (seconds.HasValue) m_Time.CreateTimer(DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID, seconds.Value);
        m_Clock.Advance(passed);
        var timersBefore = m_Time.IsExist(DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID);

        Assert.Equal(expected, Evaluate(new ConditionShopGiftReady(valid)));
        Assert.Equal(expected, Evaluate(new ConditionDailyShopBonusReady(valid)));
        // Asking twice answers the same and leaves the timer as it was.
        Assert.Equal(expected, Evaluate(new ConditionShopGiftReady(valid)));
        Assert.Equal(timersBefore, m_Time.IsExist(DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID));
    }

    [Theory]
    // video loaded, videos watched today, valid, expected
    [InlineData(true, 0, true, true)]
    [InlineData(false, 0, true, false)]
    [InlineData(false, 0, false, true)]
    [InlineData(true, 0, false, false)]
    [InlineData(true, 99, true, true)]     // the last video of the day
    [InlineData(true, 100, true, false)]   // the day's limit reached: no, though a video is loaded
    [InlineData(false, 100, false, true)]
    public void The_hourly_video_needs_a_loaded_ad_within_the_days_limit(bool loaded, int watched, bool valid, bool expected)
    {
        m_Ads.Loaded = loaded;
        UserProfile.Instance!.StatisticManager.m_Data.RewardedVideosInRowPerDay = watched;

        Assert.Equal(expected, Evaluate(new ConditionCanCollectHourlyBonusAdvertisement(valid)));
        Assert.Equal(watched, UserProfile.Instance!.StatisticManager.m_Data.RewardedVideosInRowPerDay);
    }

    [Fact]
    public void Without_an_ads_service_the_hourly_video_is_not_ready()
    {
        var condition = new ConditionCanCollectHourlyBonusAdvertisement(true);
        condition.SetContexts(new DependencyLocator<object>(true));
        Assert.False(condition.IsTrue());
        Assert.Equal(0, m_Ads.Asked);
    }

    [Theory]
    // joker running, free ones used, server offers a free one; prerequisite, require server, only if free unused; expected
    [InlineData(true, 0, false, true, false, false, true)]
    [InlineData(false, 0, false, true, false, false, false)]
    [InlineData(false, 0, false, false, false, false, true)]
    // A free activation used: the gate of the free offer closes, whatever the joker does.
    [InlineData(false, 1, true, false, true, true, false)]
    [InlineData(false, 0, true, false, true, true, true)]
    // The server does not offer the free joker: the gate that needs it closes.
    [InlineData(false, 0, false, false, true, false, false)]
    public void The_joker_friend_condition_reads_the_jokers_timer_the_free_activations_and_the_server(
        bool running, int freeUsed, bool serverFree, bool prerequisite, bool requireServer, bool onlyIfFreeUnused, bool expected)
    {
        if (running) m_Time.CreateTimer(Plumwick.Game.Shop.Offers.JokerFriendScript.JOKER_FRIED_ACTIVE_TIME_ID, 3600f);
        UserProfile.Instance!.ProductsManager.m_Data.JokerFriendFreeActivations = freeUsed;
        var server = new Plumwick.Game.Config.Remote.ServerModel();
        server.InitConfig(serverFree ? "{\"JokerFriendFreeActivation\": true}" : null);
        m_Locator.Register(new object[] { server });
        Assert.Equal(expected, Evaluate(new ConditionJokerFriend(prerequisite, requireServer, onlyIfFreeUnused)));
    }
}

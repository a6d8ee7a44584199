#if TESTER_KEYS
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.DevTools;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The tester tools that forget the analytics records: the developer menu's profile wipe and the service-key word.</summary>
public sealed class AnalyticsClearWalkTests
{
    private const string EVENT = "ua_retention";

    [Theory]
    [InlineData("menu")]
    [InlineData("word")]
    public void A_tester_wipe_forgets_the_stored_tracker_records(string route)
    {
        using var game = new LobbyHarness();
        var service = Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<AnalyticsService>()!;
        service.Repository.Update(new AnalyticsEventData(EVENT, "{\"Count\":4}"));
        service.Repository.Save();
        Assert.NotEqual(string.Empty, service.Repository.Load(EVENT));
        ServiceKeyView.TesterOn = true;
        Messages.Publish(ChannelId.KEY_SERVICE_ENABLE);
        game.Frames(1);

        if (route == "menu")
        {
            var keys = game.Startup.Root.ServiceLocator.Get<KeysService>()!;
            Assert.Single(keys.GetGroup(DeveloperMenuGroups.OTHER), k => k.Name == "ClearMe").Press();
            Assert.True(game.Startup.RunUntil(() => game.Host.QuitRequested), "ClearMe never finished:\n" + string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        }
        else
        {
            TesterWordSettings.AccessCode = "4711";
            var coupon = game.Holder.ShowScreen<ServiceKeyView>()!;
            game.Frames(LobbyHarness.SettleFrames);
            _ = coupon.ActivateCoupon("tester 4711");
            _ = coupon.ActivateCoupon(TesterWordSettings.ClearAnalytics);
            Assert.Contains("Analytics cleared", coupon.Message);
            using (game.Host.EnterScope()) ServiceKeyView.TesterOn = false;
        }

        Assert.Equal(string.Empty, service.Repository.Load(EVENT));
    }
}
#endif

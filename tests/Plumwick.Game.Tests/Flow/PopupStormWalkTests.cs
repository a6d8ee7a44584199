using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Flow;

/// <summary>
/// The offers an arrival brings in the real game (a closed shop, the way back from a machine, a spun daily wheel):
/// one at most per arrival, and the next arrival's as its rows' cool-downs decide.
/// </summary>
public sealed class PopupStormWalkTests
{
    /// <summary>Lets the flow show what the arrival brings and closes each popup, naming them in order.</summary>
    private static List<string> Arrivals(LobbyHarness game)
    {
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            game.Frames(LobbyHarness.SettleFrames);
            if (game.Holder.PopUpCount == 0) break;
            seen.Add(game.Holder.TopVisibleItem!.ScreenType.Name);
            game.Holder.CloseLastPopup(true);
        }
        return seen;
    }

    private static LobbyHarness PlayerInThirdSession()
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        // Past the sessions the offers wait for, and past the first-time offer's level.
        UserProfile.Instance!.StatisticManager.m_Data.SessionCounter = 5;
        UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = 25;
        game.Holder.CloseAllPopups();
        game.Frames(10);
        return game;
    }

    [Fact]
    public void Closing_the_shop_twice_brings_one_offer_each_time_the_second_the_same_showing_while_its_timer_runs()
    {
        // Every close of the shop put four offers in a row in front of the player.
        using var game = PlayerInThirdSession();
        var shown = new List<List<string>>();
        for (int i = 0; i < 2; i++)
        {
            game.Click(game.TopBar.BuyCreditsButton!.GameObject, settle: 2);
            Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<ShopPopupView>(), 600), "the shop never opened");
            game.Frames(LobbyHarness.SettleFrames);
            game.Holder.GetScreenById<ShopPopupView>()!.CloseClick();
            shown.Add(Arrivals(game));
        }
        Assert.Single(shown[0]);
        // The first showing's display timer still runs: its row shows the same offer again, and only it.
        Assert.Equal(shown[0], shown[1]);
        Assert.True(TimeManager.Instance!.IsRunning(SpecialOfferSessionData.SPECIAL_OFFER_TIMER_ID + OfferIdOf(shown[0][0])), "the showing's timer does not run");
    }

    private static string OfferIdOf(string screen) => screen switch
    {
        nameof(DealOfFunPopUpView) => SpecialOfferManager.DEAL_OF_FUN,
        nameof(SpecialOfferBigView) => SpecialOfferManager.SPECIAL_OFFER_BIG,
        _ => throw new InvalidOperationException("an unexpected first offer " + screen),
    };

    [Fact]
    public void Coming_back_from_a_machine_twice_brings_at_most_one_offer_each_time_and_never_the_same_within_its_cool_down()
    {
        // Each way back from a machine opened up to five offers, one after another.
        using var game = PlayerInThirdSession();
        var shown = new List<List<string>>();
        for (int i = 0; i < 2; i++)
        {
            var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
            game.Click(tile.PlayButton!.GameObject);
            Assert.Empty(Arrivals(game));
            game.TopBar.BackButtonClick();
            game.Frames(5);
            shown.Add(Arrivals(game));
        }
        Assert.All(shown, s => Assert.True(s.Count <= 1, "offers in a row: " + string.Join(", ", s)));
        Assert.Single(shown[0]);
        // The lobby's offers each wait seven minutes after they showed.
        Assert.DoesNotContain(shown[0][0], shown[1]);
    }

    [Fact]
    public void The_daily_wheel_is_followed_by_its_booster_offer_alone()
    {
        using var game = PlayerInThirdSession();
        Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, 1000L, 0L, 0L);
        Assert.Equal(new[] { nameof(WheelBoosterOfferView) }, Arrivals(game));
    }
}

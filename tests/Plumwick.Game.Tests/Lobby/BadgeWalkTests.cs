/*
 * Checks when the lobby's notification badges show and what text they carry. The first test is one
 * long walk in a single LobbyHarness game: it stages a VIP tier and a ready cash back, follows the
 * announcement banner to its popup, then reads the badges before, during and after a tutorial. Its
 * steps depend on the state left by earlier ones, so they can't be reordered freely. Badge checks
 * that follow a change of state come after a trip to a machine and back through ToMachineAndBack.
 * The second test needs no game and builds one button in a bare scene tree.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Services;
using Plumwick.Game.Slot.Window;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The lobby's badges walked in the real game: a ready cash back, the wheel, the shop, and a tutorial.</summary>
public sealed class BadgeWalkTests
{
    /// <summary>
    /// Feeds the notifications counter two independent flags, so a test can flip one while the
    /// other stays. With both true the quest badge reads "2"; with Pass cleared a single claim is
    /// left and it reads "!".
    /// </summary>
    private sealed class Quests : IQuestRewardSource
    {
        public bool Quest, Pass;
        public bool IsQuestReadyToClaim() => Quest;
        public bool IsAnyRewardReadyToClaim() => Pass;
    }

    /// <summary>
    /// Leaves the lobby for a machine and returns, so that the lobby is shown anew before its
    /// badges are read. The screen is asserted after each click, so a click that goes astray fails
    /// here and not in a later badge check.
    /// </summary>
    private static void ToMachineAndBack(LobbyHarness game)
    {
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>());
        game.Click(game.TopBar.BackButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>(), game.Renderer.DumpTexts());
        game.CloseArrivalPopups();
        game.Frames(5);
    }

    [Fact]
    public void A_ready_cash_back_is_announced_and_badged_on_vip_and_a_running_tutorial_hides_the_lobby_badges_but_not_the_shops()
    {
        using var game = new LobbyHarness();
        var services = game.Startup.Root.ServiceLocator;
        var vip = services.Get<VipService>()!;
        var cashBack = services.Get<CashBackService>()!;
        var counter = services.Get<NotificationsCounterService>()!;
        var quests = new Quests { Quest = true, Pass = true };
        counter.QuestRewards = quests;
        var profile = UserProfile.Instance!;
        // Puts the player exactly on the cumulative points of the tier at index 1. That tier's
        // reward is claimed and its popups closed before the cash back is staged, so a popup seen
        // later belongs to the banner.
        profile.Currency[CurrencyType.VipPoints] = vip.VipTiers[1].PointsCumulative;
        vip.RecountAndSetStats();
        vip.ClaimNewTierReward();
        game.Frames(5);
        game.Holder.CloseAllPopups();
        game.Frames(5);
        // The date and the credits are both written before InitCashBack, after which the cash back
        // must count as ready. The 400 is the amount looked for in the banner's text.
        profile.ModulesManager.SetVipCashBackData(new SerializableDateTime(DateTime.Now.Date.AddDays(-8)));
        profile.ModulesManager.SetCashBackCredits(400);
        cashBack.InitCashBack();
        Assert.True(cashBack.IsReadyToClaim());

        // Announced over the lobby at once; its tap opens the claim popup.
        var banner = NotificationWalkTests.BannerOf<NotificationCashBackReady>();
        Assert.NotNull(banner);
        game.Frames(30);
        Assert.True(game.Shows(NotificationCashBackReady.TITLE) && game.Shows("400"), game.Renderer.DumpTexts());
        game.Click(banner!.m_MainButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<CashBackClaimScreen>(), game.Renderer.DumpTexts());
        // The popup is closed without a collect click, and the VIP badge is still expected to show
        // "!" afterwards.
        game.Holder.CloseAllPopups();
        game.Frames(5);

        ToMachineAndBack(game);
        var lobby = game.Lobby;
        Assert.True(lobby.VipButtonNotification!.GameObject.ActiveSelf);
        Assert.Equal("!", lobby.VipButtonNotification.CounterText!.Value);
        Assert.True(lobby.QuestButtonNotification!.GameObject.ActiveSelf);
        Assert.Equal("2", lobby.QuestButtonNotification.CounterText!.Value);
        Assert.True(game.DailyBonusButton!.CountNotification!.GameObject.ActiveSelf);
        game.BackToLobby();
        // The expected state comes from the counter itself, not from a fixed value. It is kept in
        // a local so that the same answer can be compared again while the tutorial runs.
        bool shop = counter.GetNotificationCountInShop() > 0;
        Assert.Equal(shop, game.TopBar.ShopNotification!.GameObject.ActiveSelf);

        var tutorial = game.Startup.Root.Services.OfType<TutorialService>().Single();
        tutorial.IsTutorialRunning = true;
        // The finally block clears the flag even when an assertion inside throws, so the tutorial
        // doesn't stay marked as running.
        try
        {
            ToMachineAndBack(game);
            Assert.False(lobby.KingdomButtonNotification!.GameObject.ActiveSelf);
            Assert.False(lobby.VipButtonNotification.GameObject.ActiveSelf);
            Assert.False(lobby.QuestButtonNotification.GameObject.ActiveSelf);
            Assert.False(game.DailyBonusButton.CountNotification.GameObject.ActiveSelf);
            game.BackToLobby();
            // The top bar's shop badge goes on counting during a tutorial.
            Assert.Equal(shop, game.TopBar.ShopNotification.GameObject.ActiveSelf);
        }
        finally
        {
            tutorial.IsTutorialRunning = false;
        }
        ToMachineAndBack(game);
        // The cash back is still unclaimed, so the VIP badge has to return once the tutorial has
        // ended.
        Assert.True(lobby.VipButtonNotification.GameObject.ActiveSelf);
        quests.Pass = false;
        ToMachineAndBack(game);
        Assert.Equal("!", lobby.QuestButtonNotification.CounterText.Value);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(3, true, "3")]
    [InlineData(-2, false, "")]
    public void A_badged_button_shows_its_count_only_above_zero(int count, bool shown, string text)
    {
        var tree = new SceneTree();
        tree.MakeCurrent();
        var root = new GameObject("Row");
        var button = NotificationButton.Build(root, "Button", "GO", 0f, 0f, 120f, 48f);
        // A count of 5 is set first so that the badge is already on. The cases 0 and -2 then prove
        // that the second call hides it, not merely that a new button starts without one.
        button.SetNotifications(5);
        button.SetNotifications(count);
        Assert.Equal(shown, button._Notification!.ActiveSelf);
        if (shown) Assert.Equal(text, button._NotificationText!.Value);
    }
}

/*
 * Plays the cash-back flow through real clicks in a running lobby: open the VIP table, press
 * whichever cash-back button is shown, and follow the screens it leads to. OnTop finds a screen
 * only while it is the topmost visible one, and OpenTable builds on it to fail with a dump of the
 * visible texts. The claim test first prepares tier, anchor and credit through the services, since
 * the table shows its buttons according to that state.
 */
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The cash-back buttons of the VIP table walked as a player: locked at the lowest tier, the week's info above it, and a finished week's claim paid once.</summary>
public sealed class CashBackWalkTests
{
    /// <summary>
    /// Returns null for a screen that is covered or not shown, so the same helper serves to fetch a
    /// screen and to wait until it has gone.
    /// </summary>
    private static T? OnTop<T>(LobbyHarness game) where T : Plumwick.Game.Ui.ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    private static VipTableScreenView OpenTable(LobbyHarness game)
    {
        game.Click(game.Lobby.VipButton!.GameObject);
        return OnTop<VipTableScreenView>(game) ?? throw new Xunit.Sdk.XunitException("no VIP table:\n" + game.Renderer.DumpTexts());
    }

    [Fact]
    public void At_the_lowest_tier_the_locked_button_shows_its_hint_which_hides_by_itself_or_on_a_second_tap()
    {
        using var game = new LobbyHarness();
        var table = OpenTable(game);
        Assert.True(table.m_CashBackLockedButton!.GameObject.ActiveSelf);
        Assert.False(table.m_CashBackInfoButton!.GameObject.ActiveSelf);
        // Two settle frames keep the check close to the tap, before the hint has had time to hide
        // itself; the 360 frames that follow are enough for it to do so.
        game.Click(table.m_CashBackLockedButton.GameObject, settle: 2);
        Assert.True(table.m_CashBackLockedBubble!.ActiveSelf);
        game.Frames(6 * 60);
        Assert.False(table.m_CashBackLockedBubble.ActiveSelf);
        game.Click(table.m_CashBackLockedButton.GameObject, settle: 2);
        game.Click(table.m_CashBackLockedButton.GameObject, settle: 2);
        Assert.False(table.m_CashBackLockedBubble.ActiveSelf);
    }

    [Fact]
    public void A_finished_week_is_claimed_from_the_table_credited_and_saved_once_and_the_table_then_offers_the_info()
    {
        using var game = new LobbyHarness();
        var services = game.Startup.Root.ServiceLocator;
        var vip = services.Get<VipService>()!;
        var cashBack = services.Get<CashBackService>()!;
        var profile = UserProfile.Instance!;
        // The cumulative points of tier 1 are exactly enough to reach it. The recount makes the
        // service take up the new tier, and its reward is claimed here so that it is paid before
        // the starting balance is read.
        profile.Currency[CurrencyType.VipPoints] = vip.VipTiers[1].PointsCumulative;
        vip.RecountAndSetStats();
        vip.ClaimNewTierReward();
        // Eight days back leaves one finished week and one day of the next, so exactly one claim
        // is due.
        profile.ModulesManager.SetVipCashBackData(new SerializableDateTime(DateTime.Now.Date.AddDays(-8)));
        profile.ModulesManager.SetCashBackCredits(400);
        cashBack.InitCashBack();
        Messages.Publish(ChannelId.VIP_NEW_TIER);
        game.Frames(5);
        // Popups opened by the tier change would cover the lobby, and the click on the VIP button
        // needs it free.
        game.Holder.CloseAllPopups();
        game.Frames(5);
        Assert.True(cashBack.IsReadyToClaim());
        long start = ProfileHelper.GetSoftCurrency();

        var table = OpenTable(game);
        Assert.True(table.m_CashBackClaimButton!.GameObject.ActiveSelf);
        game.Click(table.m_CashBackClaimButton.GameObject);
        var claim = OnTop<CashBackClaimScreen>(game)!;
        Assert.Equal("$400", claim.m_CashTextHelper!.Text!.Value);
        // With one settle frame the balance and the saved file are checked right after the press,
        // while the claim screen is still closing. Payment and save must not wait for the
        // animation.
        game.Click(claim.m_ClaimButton!.GameObject, settle: 1);
        Assert.Equal(start + 400, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + 400, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(0, cashBack.GetCashBackCredit());
        // A second press pays nothing.
        claim.ClaimButton();
        Assert.Equal(start + 400, ProfileHelper.GetSoftCurrency());

        Assert.True(game.Startup.RunUntil(() => OnTop<CashBackClaimScreen>(game) == null, 300));
        game.Frames(LobbyHarness.SettleFrames);
        // Once the screen has closed, the two ways of reading the coin balance have to agree
        // again.
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        // The table is the same instance opened before the claim, so it has to swap its button by
        // itself.
        Assert.True(table.m_CashBackInfoButton!.GameObject.ActiveSelf);
        game.Click(table.m_CashBackInfoButton.GameObject);
        var info = OnTop<CashBackInfoScreen>(game)!;
        Assert.Equal("$0", info.m_CashTextHelper!.Value);
        Assert.StartsWith("Paid in ", info.m_CashBackTimer!.Value);
    }
}

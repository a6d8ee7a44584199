/*
 * Walks the running game through the shop's VIP button, its page buttons and the top bar's badge,
 * and tries two building blocks, the special row and the reward popup, without a purchase. A test
 * starts a LobbyHarness, opens what it needs by the top bar or directly through the screen holder,
 * then clicks real buttons and reads the state of the views. OnTop and OpenShop supply the view
 * that is in front. Since scrolling and fading take time, frames must be run between an action and
 * its check.
 */
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The shop's ways out and around, walked through the real game: the VIP button, the page buttons over the rows, the
/// top bar's shop badge; and the pieces the shop's screens build from: the special row and the reward popup's flash.
/// </summary>
public sealed class ShopShortcutsWalkTests
{
    /// <summary>
    /// Gives null for a screen that exists but is covered by another, so a non-null result also
    /// proves that the screen is on top.
    /// </summary>
    private static T? OnTop<T>(LobbyHarness game) where T : Plumwick.Game.Ui.ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    private static ShopPopupView OpenShop(LobbyHarness game)
    {
        game.Click(game.TopBar.BuyCreditsButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<ShopPopupView>(game) is { IsOpeningDone: true }, 600), "the shop never opened:\n" + game.Renderer.DumpTexts());
        return OnTop<ShopPopupView>(game)!;
    }

    [Fact]
    public void The_vip_button_opens_the_vip_table_over_the_shop_named_as_its_opener_and_closing_it_returns_to_the_shop()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var shop = OpenShop(game);
        Assert.True(shop.VipButton!.GameObject.ActiveInHierarchy);
        Assert.True(game.Shows("VIP CLUB"), game.Renderer.DumpTexts());

        game.Click(shop.VipButton.GameObject);
        var table = OnTop<VipTableScreenView>(game);
        Assert.NotNull(table);
        Assert.Equal(nameof(ShopPopupView), table!.OpenedBy);

        game.PressEscape();
        // Same demands the very view that was opened before, so the shop comes back as the same
        // object and not as a new one.
        Assert.Same(shop, OnTop<ShopPopupView>(game));
    }

    [Fact]
    public void The_page_buttons_step_between_coins_and_boosters_and_only_the_way_that_leads_on_shows()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var shop = OpenShop(game);
        var pager = shop.Pager!;
        Assert.Equal(2, pager.PageCount);
        Assert.Equal(new[] { 0f, 1f }, pager.PagePositions);
        Assert.True(pager.NextButton!.GameObject.ActiveInHierarchy);
        Assert.False(pager.PrewButton!.GameObject.ActiveInHierarchy);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(pager.NextButton.GameObject);
        Assert.Equal(1, pager.CurrentPage);
        // Page positions run from 0 to 1 of the scroll range, so page 1 must stand at the largest
        // offset, compared to one decimal place.
        Assert.Equal(shop.Scroller!.MaxOffset.X, shop.ScrollOffset, 1);
        Assert.True(game.Shows("BOOSTERS"));
        Assert.False(pager.NextButton.GameObject.ActiveInHierarchy);
        Assert.True(pager.PrewButton.GameObject.ActiveInHierarchy);

        game.Click(pager.PrewButton.GameObject);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0f, shop.ScrollOffset, 1);

        // Let go near the boosters, the rows settle on them.
        shop.Scroller.SetContentOffset(new System.Numerics.Vector2(shop.Scroller.MaxOffset.X * 0.7f, 0f));
        // Setting the offset moves the rows without a touch, so a press and release on the level
        // text supplies the letting go. At 0.7 of the range page 1 is 0.3 away and page 0 is 0.7
        // away, so page 1 wins.
        var press = shop.LevelText!.GameObject.RectTransform.GetCanvasRect().Center;
        game.Platform.Input.MovePointer(press).Click(press);
        game.Drain();
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(shop.Scroller.MaxOffset.X, shop.ScrollOffset, 1);
    }

    [Fact]
    public void Opened_for_the_boosters_the_pager_starts_on_their_page_after_the_scroll()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        _ = game.Holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
        // Five frames leave the shop in the middle of its opening, before its own scroll has
        // ended.
        game.Frames(5);
        var shop = game.Holder.GetScreenById<ShopPopupView>()!;
        // While the shop scrolls by itself the page buttons wait.
        Assert.False(shop.Pager!.Enabled);
        Assert.False(shop.Pager.NextButton!.GameObject.ActiveInHierarchy);
        Assert.True(game.Startup.RunUntil(() => shop.IsOpeningDone, 600));
        game.Frames(30);
        Assert.Equal(1, shop.Pager.CurrentPage);
        Assert.True(shop.Pager.PrewButton!.GameObject.ActiveInHierarchy);
        Assert.True(shop.ScrollOffset > 300f, "offset " + shop.ScrollOffset);
    }

    [Fact]
    public void The_top_bars_shop_badge_shows_while_an_upgrade_waits_and_goes_when_the_shop_has_been_seen()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var badge = game.TopBar.ShopNotification!;
        Assert.False(badge.GameObject.ActiveSelf);

        // Level 30 passes the first upgrade level, 25. It is written straight into the data, with
        // no level-up message, so the top bar has to be refreshed by hand.
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 30;
        game.TopBar.Refresh(true, false);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("!", badge.CounterText!.Value);
        game.Frames(2);
        Assert.True(game.Shows("!"), game.Renderer.DumpTexts());

        var shop = OpenShop(game);
        game.Click(shop.CloseButton!.GameObject);
        Assert.False(ShopService.Instance!.IsShopUpgradeAvailable());
        Assert.False(badge.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_special_row_reports_its_item_on_each_click_and_owned_shows_its_overlay_over_a_hidden_picture()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // The row is put together by hand under the lobby, outside the shop, and its parts are
        // assigned before the frames that let it start.
        var root = Plumwick.Game.Ui.Style.UiStyle.Node(game.Lobby.GameObject, "Special", 100f, 100f, 300f, 80f);
        var picture = Plumwick.Game.Ui.Style.UiStyle.Rect(root, "Picture", 0f, 0f, 300f, 80f, Plumwick.Game.Ui.Style.UiPalette.Gold);
        var overlay = Plumwick.Game.Ui.Style.UiStyle.Node(root, "Owned", 0f, 0f, 300f, 80f);
        // No click handler is passed, so the clicks recorded below can only arrive through the
        // row's signal.
        var button = Plumwick.Game.Ui.Style.UiStyle.GoldButton(root, "Buy", "", 200f, 20f, 90f, 40f, null);
        var row = root.AddComponent<ShopItemScriptSpecial>();
        row.ItemId = "SHOP_ITEM_3";
        row.Button = button;
        row.ButtonText = button.Label;
        row.OldPrice = Plumwick.Game.Ui.Style.UiStyle.Label(root, "Old", "", 10f, 10f, 100f, 20f, Plumwick.Game.Ui.Style.UiFontSizes.Small, Plumwick.Game.Ui.Style.UiPalette.TextMuted);
        row.Overlay = overlay;
        row.MainImage = picture;
        var clicks = new List<string>();
        row.SignalButtonClick.AddListener(clicks.Add);
        game.Frames(2);

        row.SetButtonText("$9.99");
        row.SetOldPriceText("$19.99");
        Assert.Equal("$9.99", button.Label!.Value);
        Assert.Equal("$19.99", row.OldPrice.Value);
        game.Click(button.GameObject);
        game.Click(button.GameObject);
        Assert.Equal(new[] { "SHOP_ITEM_3", "SHOP_ITEM_3" }, clicks);

        row.SetIsOwned(true);
        Assert.True(overlay.ActiveSelf);
        // The picture is switched off through its Enabled flag and the overlay through its object;
        // clearing the owned flag must turn both back.
        Assert.False(picture.Enabled);
        row.SetIsOwned(false);
        Assert.False(overlay.ActiveSelf);
        Assert.True(picture.Enabled);
    }

    [Fact]
    public void A_reward_popup_shown_with_its_fade_in_flashes_white_and_clears()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // Opened directly with no purchase behind it, as the test needs nothing but the flash.
        game.Holder.ShowScreen<PurchaseRewardPopupView>(popup => popup.SetParams(0, null, null, false, true));
        game.Frames(2);
        var view = game.Holder.GetScreenById<PurchaseRewardPopupView>()!;
        Assert.True(view.WhiteFadeInObject!.ActiveSelf);
        // The ten extra frames cover the fraction lost in the cast and a late start; a fade of
        // half a second would be given 30 + 10 frames.
        game.Frames((int)(PurchaseRewardPopupView.WHITE_FADE_SECONDS * 60f) + 10);
        Assert.False(view.WhiteFadeInObject.ActiveSelf);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
    }
}

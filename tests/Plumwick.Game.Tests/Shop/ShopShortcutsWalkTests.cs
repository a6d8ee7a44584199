using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The shop's ways out and around, walked through the real game: the VIP button, the page buttons over the rows and the
/// top bar's shop badge.
/// </summary>
public sealed class ShopShortcutsWalkTests : IDisposable
{
    private readonly Func<IStore> m_PreviousStore = PurchaseScript.StoreFactory;

    public ShopShortcutsWalkTests() =>
        PurchaseScript.StoreFactory = () => new LocalStore(Plumwick.Engine.Storage.DataFolder.Current, new LocalStoreSettings { RealTime = false });

    public void Dispose() => PurchaseScript.StoreFactory = m_PreviousStore;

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
        using var game = new LobbyHarness();
        var shop = OpenShop(game);
        Assert.True(shop.VipButton!.GameObject.ActiveInHierarchy);
        Assert.True(game.Shows("VIP CLUB"), game.Renderer.DumpTexts());

        game.Click(shop.VipButton.GameObject);
        var table = OnTop<VipTableScreenView>(game);
        Assert.NotNull(table);
        Assert.Equal(nameof(ShopPopupView), table!.OpenedBy);

        game.PressEscape();
        Assert.Same(shop, OnTop<ShopPopupView>(game));
    }

    [Fact]
    public void The_page_buttons_step_between_coins_and_boosters_and_only_the_way_that_leads_on_shows()
    {
        using var game = new LobbyHarness();
        var shop = OpenShop(game);
        var pager = shop.Pager!;
        Assert.Equal(2, pager.PageCount);
        Assert.Equal(new[] { 0f, 1f }, pager.PagePositions);
        Assert.True(pager.NextButton!.GameObject.ActiveInHierarchy);
        Assert.False(pager.PrewButton!.GameObject.ActiveInHierarchy);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(pager.NextButton.GameObject);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(shop.Scroller!.MaxOffset.X, shop.ScrollOffset, 1);
        Assert.True(game.Shows("BOOSTERS"));
        Assert.False(pager.NextButton.GameObject.ActiveInHierarchy);
        Assert.True(pager.PrewButton.GameObject.ActiveInHierarchy);

        game.Click(pager.PrewButton.GameObject);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0f, shop.ScrollOffset, 1);

        // Let go near the boosters, the rows settle on them.
        shop.Scroller.SetContentOffset(new System.Numerics.Vector2(shop.Scroller.MaxOffset.X * 0.7f, 0f));
        var press = shop.LevelText!.GameObject.RectTransform.GetCanvasRect().Center;
        game.Platform.Input.MovePointer(press).Click(press);
        game.Drain();
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(shop.Scroller.MaxOffset.X, shop.ScrollOffset, 1);
    }

    [Fact]
    public void Opened_for_the_boosters_the_pager_starts_on_their_page_after_the_scroll()
    {
        using var game = new LobbyHarness();
        _ = game.Holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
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
        using var game = new LobbyHarness();
        var badge = game.TopBar.ShopNotification!;
        Assert.False(badge.GameObject.ActiveSelf);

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
}

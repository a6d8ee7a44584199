/*
 * Plays the shop from the player's side on a fixed Monday: buying coins, boosters and gems, taking
 * the daily gift, paging, the upgrade presentation and the tester keys. A test builds the harness,
 * opens the shop from the top bar or through the screen holder, acts on it and waits for the popup
 * or state that follows. Payments are checked against a balance read beforehand, in the live
 * profile and, in some tests, in the saved file and the top bar. The store must be ready before a
 * purchase, and frames must be run for animations, counters and saving to move on.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The shop walked as a player through the real game: opened from the top bar, a coin pack bought through the local
/// store, the reward popup counting up while the top bar waits, the claim showing the coins; the boosters scrolled to;
/// the daily gift paid once and counting down.
/// </summary>
public sealed class ShopWalkTests
{
    // A Monday, when the calendar runs no shop bonus, so the everyday coin packs are on sale whatever the machine's date.
    private static readonly DateTime s_Monday = new(2027, 3, 1, 10, 0, 0);

    /// <summary>
    /// The fixed clock is registered before the time store is installed, so it is already in the
    /// host scope by then.
    /// </summary>
    private static LobbyHarness Harness() => new(eachRun: () =>
    {
        Plumwick.Engine.Hosting.HostScope.Current.Register<IGameClock>(new StartedGameClock(s_Monday));
        GameTimeStore.Install();
    });

    /// <summary>
    /// Formats as the top bar prints it, with grouping and no decimals: 160000 becomes 160,000
    /// whatever the machine's language.
    /// </summary>
    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null while another screen covers the shop, so waiting on it also waits for the shop to be on
    /// top.
    /// </summary>
    private static ShopPopupView? ShopOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<ShopPopupView>() ? game.Holder.GetScreenById<ShopPopupView>() : null;

    /// <summary>
    /// Waits for the store before clicking, because a purchase made too early would have no store
    /// ready to answer it, and returns once the opening has ended. A wait that passes 600 frames
    /// fails the test.
    /// </summary>
    private static ShopPopupView OpenFromTopBar(LobbyHarness game)
    {
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        game.Click(game.TopBar.BuyCreditsButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => ShopOnTop(game) is { IsOpeningDone: true }, 600), "the shop never opened:\n" + game.Renderer.DumpTexts());
        return ShopOnTop(game)!;
    }

    [Fact]
    public void A_coin_pack_bought_in_the_shop_is_paid_at_once_and_shown_when_the_reward_is_claimed()
    {
        using var game = Harness();
        var shop = OpenFromTopBar(game);
        Assert.True(game.Shows("COINS"), game.Renderer.DumpTexts());
        Assert.True(game.Shows("ANY PURCHASE REMOVES THE ADS"));
        game.Frames(300);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        // List 0 holds the coin packs and list 1 the boosters; item 1 is the second pack.
        var row = shop.ShopLists[0].ShopItems[1];
        Assert.Equal("SHOP_ITEM_2", row.GameProductId);
        // The total shown on the row is taken before the purchase and is the amount the later
        // checks expect to be paid.
        long value = row.CreditsTotalValue;
        Assert.True(value > 0);
        Assert.Equal("4.99 USD", row.PriceText!.Value);
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(row.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 600), "no reward popup:\n" + game.Renderer.DumpTexts());
        var popup = game.Holder.GetScreenById<PurchaseRewardPopupView>()!;
        Assert.False(popup.Tittle!.GameObject.ActiveSelf);

        // Paid and saved with the record; the top bar waits for the claim.
        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(start + value, saved.Currency[CurrencyType.Coin]);
        Assert.Equal("shop_item_2", Assert.Single(saved.ProductsManager.m_Data.ProductsOwnedList).PurchaseProductId);
        // Twenty more frames give the top bar time to change if it were going to; it must still
        // show the old balance, while the profile already holds the new one.
        game.Frames(20);
        Assert.Equal(Coins(start), game.TopBar._VirtualCurrencyText!.Value);
        Assert.False(game.Holder.IsTopVisibleScreenView<ShopPopupView>());

        // The layout is checked after the count has ended, when the full number stands in the
        // popup.
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.Click(popup.CollectButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 600));
        // The top bar needs these frames to reach the new balance after the popup has gone.
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(Coins(start + value), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // Opened again: the remove-ads hint is gone for a payer.
        OpenFromTopBar(game);
        Assert.False(game.Shows("ANY PURCHASE REMOVES THE ADS"));
    }

    [Fact]
    public void Opened_for_the_boosters_the_shop_scrolls_to_them_after_its_slide_in_and_starts_at_the_coins_next_time()
    {
        using var game = Harness();
        _ = game.Holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
        game.Frames(5);
        var shop = game.Holder.GetScreenById<ShopPopupView>()!;
        // Still sliding in, the shop must stand at the coins; the scroll to the boosters starts
        // after that.
        Assert.Equal(0f, shop.ScrollOffset);
        Assert.True(game.Startup.RunUntil(() => shop.IsOpeningDone, 600));
        Assert.True(shop.ScrollOffset > 300f, "offset " + shop.ScrollOffset);
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith("ENDPOS: ", StringComparison.Ordinal));
        Assert.True(game.Shows("BOOSTERS"));

        game.Click(shop.CloseButton!.GameObject);
        // Closing puts the category back to Gold, so the next opening from the top bar starts at
        // offset 0.
        Assert.Equal(ShopPopupView.ShopCategory.Gold, shop.Category);
        // Closing the shop is a moment for the flow's special offer; the player closes it.
        if (game.Holder.TopVisibleItem?.View is { } offer && offer.GetType().Namespace == typeof(Plumwick.Game.Shop.Offers.SpecialOfferView).Namespace)
            game.Click(offer.CloseButton!.GameObject);
        OpenFromTopBar(game);
        Assert.Equal(0f, shop.ScrollOffset);
    }

    [Fact]
    public void Each_shop_page_shows_its_own_panel_whole_and_nothing_of_the_other()
    {
        // The coins page showed a strip of the boosters' heading and rows, cut at the viewport's right edge.
        using var game = Harness();
        var shop = OpenFromTopBar(game);
        var viewport = shop.Scroller!.GameObject.RectTransform.GetCanvasRect();
        var coins = shop.ShopLists![0].GameObject;
        var boosters = shop.ShopLists[1].GameObject;
        // One panel must lie between the viewport's left and right edges, give or take half a unit
        // for rounding, and the other must not overlap the viewport at all. Swapping the first two
        // arguments checks the other page.
        void AssertPage(Plumwick.Engine.Scene.GameObject shown, Plumwick.Engine.Scene.GameObject hidden, string page)
        {
            var a = shown.RectTransform.GetCanvasRect();
            var b = hidden.RectTransform.GetCanvasRect();
            Assert.True(a.X >= viewport.X - 0.5f && a.Right <= viewport.Right + 0.5f, $"{page}: its panel {a} is cut by the viewport {viewport}");
            Assert.False(Plumwick.Game.Tests.Ui.TextBoxes.Overlap(b, viewport), $"{page}: the other panel {b} shows in the viewport {viewport}");
        }
        AssertPage(coins, boosters, "the coins page");
        shop.Pager!.OnNextButton();
        game.Frames(60);
        AssertPage(boosters, coins, "the boosters page");
    }

    [Fact]
    public void The_daily_gift_pays_160000_once_then_an_ad_gift_then_counts_down_20_hours()
    {
        using var game = Harness();
        int ads = 0;
        // Registered before the shop opens, this ad source pays at once and counts its calls.
        // Without one the button has no ad step, as a later test shows.
        game.Host.Services.Register<IShopGiftAds>(new GiftAds(reward =>
        {
            ads++;
            reward();
        }));
        var shop = OpenFromTopBar(game);
        var gift = shop.DailyShopBonusButton!;
        Assert.Equal(DailyShopBonusScript.State.Free, gift.CurrentState);
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(gift.ButtonFree!.GameObject);
        // The coins arrive with the click, with no claim in between, and the file read next
        // already holds them.
        Assert.Equal(start + 160_000, ProfileHelper.GetSoftCurrency());
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(start + 160_000, saved.Currency[CurrencyType.Coin]);
        Assert.True(saved.TutorialsManager.m_Data.ShopGiftDone);
        Assert.Equal(1, saved.ProductsManager.m_Data.ShopBonusCollected);
        Assert.False(DailyShopBonusScript.IsReady());
        // A cool-down of 20 hours is 72,000 seconds; the range lets up to 100 of them pass since
        // the click.
        Assert.InRange(DailyShopBonusScript.GetTimerFloat(), 71_900f, 72_000f);

        // The default remote limit allows one ad gift per cool-down, then only the countdown shows.
        Assert.Equal(DailyShopBonusScript.State.Ads, gift.CurrentState);
        game.Click(gift.ButtonAds!.GameObject);
        Assert.Equal(1, ads);
        Assert.Equal(start + 320_000, ProfileHelper.GetSoftCurrency());
        Assert.Equal(DailyShopBonusScript.State.Timer, gift.CurrentState);
        // Just under 20 hours remain, so the text begins with 19:59: and its seconds are left
        // open, as the clock keeps running.
        Assert.True(game.Shows(gift.TimerText!.Value) && gift.TimerText.Value.StartsWith("19:59:", StringComparison.Ordinal), gift.TimerText.Value + "\n" + game.Renderer.DumpTexts());
        Assert.False(game.Shows("COLLECT"));
    }

    /// <summary>
    /// Hands the reward callback to the delegate given by the test, which decides if and when the
    /// gift is paid.
    /// </summary>
    private sealed class GiftAds(Action<Action> show) : IShopGiftAds
    {
        public void ShowRewarded(Action onReward) => show(onReward);
    }

    [Fact]
    public void Without_an_ad_network_the_gift_goes_straight_to_its_countdown()
    {
        using var game = Harness();
        // No ad source is registered, so the free gift is followed by the countdown and the ad
        // state is skipped.
        var gift = OpenFromTopBar(game).DailyShopBonusButton!;
        game.Click(gift.ButtonFree!.GameObject);
        Assert.Equal(DailyShopBonusScript.State.Timer, gift.CurrentState);
        Assert.True(game.Shows("NEXT GIFT IN"), game.Renderer.DumpTexts());
    }

    [Fact]
    public void Past_level_25_the_shop_presents_its_upgrade_once_with_the_rows_counting_up_from_the_level_below()
    {
        using var game = Harness();
        var statistics = Plumwick.Game.Profile.UserProfile.Instance!.StatisticManager.m_Data;
        Assert.Equal(25, statistics.GetNextShopUpgradeLevel);
        // Past 25, the next upgrade level, the upgrade counts as waiting as soon as the data says
        // 30; no level-up message is needed.
        statistics.PlayerLevel = 30;
        Assert.True(ShopService.Instance!.IsShopUpgradeAvailable());

        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600));
        // A short settle, so that the start totals and the presentation are caught before they
        // have played out.
        game.Click(game.TopBar.BuyCreditsButton!.GameObject, settle: 2);
        var shop = game.Holder.GetScreenById<ShopPopupView>()!;
        var row = shop.ShopLists[0].ShopItems[1];
        var upgrade = row.GameObject.GetComponent<ShopItemUpgradeAnimation>()!;
        // Level 24 is one below the upgrade level 25, so the row counts up from what it gave
        // before the upgrade to what level 30 gives.
        Assert.Equal(PurchaseHelper.GetCreditsValueByGameProductId(row.GameProduct, 24, false), upgrade.UpgradeStartTotal);
        Assert.True(upgrade.UpgradeStartTotal < row.CreditsTotalValue);
        Assert.True(game.Startup.RunUntil(() => shop.EnableOnShopUpgrade!.ActiveSelf, 120), "no upgrade presentation");
        Assert.True(game.Shows("SHOP UPGRADED! BIGGER COIN PACKS"));
        Assert.True(game.Startup.RunUntil(() => shop.IsOpeningDone, 600));
        Assert.False(shop.EnableOnShopUpgrade!.ActiveSelf);
        Assert.Equal(row.CreditsTotalValue, row.TotalText!._currentNumber);

        // Once the shop has been seen and closed, the next level moves from 25 to 50, above the
        // player's 30, so the presentation is not due again.
        game.Click(shop.CloseButton!.GameObject);
        Assert.Equal(50, statistics.GetNextShopUpgradeLevel);
        Assert.False(ShopService.Instance.IsShopUpgradeAvailable());
    }

    [Fact]
    public void The_shops_tester_tier_actions_change_the_tier_and_the_change_is_saved()
    {
        using var game = Harness();
        OpenFromTopBar(game);
        var keys = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.DevTools.KeysService>()!;
        var names = keys.GetGroup(ShopPopupView.DEV_GROUP).Select(k => k.Name).ToList();
        // The tester keys exist while the shop is open, in a group of its own; a new profile
        // starts at tier 0.
        Assert.Contains("Upgrade Animation", names);
        Assert.Contains("Current\nPT: 0", names);
        Assert.Equal(23, names.Count(n => n.StartsWith("Purchase\nTear ", StringComparison.Ordinal)));

        keys.GetGroup(ShopPopupView.DEV_GROUP).Single(k => k.Name == "Purchase\nTear 20").Press();
        Assert.Equal(20, ProfileHelper.GetCurrentPurchaseTier());
        // IsDirty shows that the change is still waiting to be saved; 150 frames, or 2.5 seconds,
        // give the save time to run.
        Assert.True(Plumwick.Game.Profile.UserProfile.Instance!.IsDirty);
        game.Frames(150);
        Assert.Equal(20, game.Startup.ReadProfileFile()!.StatisticManager.m_Data.PlayerPurchaseTier);

        game.PressEscape();
        Assert.Empty(keys.GetGroup(ShopPopupView.DEV_GROUP));
    }

    [Fact]
    public void On_a_machine_the_top_bars_shop_opens_over_it_and_a_purchase_returns_to_the_machine()
    {
        using var game = Harness();
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600));
        // Takes the first tile whose play button can be pressed and is visible, since the click
        // has to open a machine.
        var tile = game.List.Tiles.First(t => t.PlayButton is { Interactable: true } && t.PlayButton.GameObject.ActiveInHierarchy);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Slot.Window.LevelScreenView>(), game.Renderer.DumpTexts());

        game.Click(game.TopBar.BuyCreditsButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => ShopOnTop(game) is { IsOpeningDone: true }, 600), game.Renderer.DumpTexts());
        long start = ProfileHelper.GetSoftCurrency();
        var row = ShopOnTop(game)!.ShopLists[0].ShopItems[0];
        game.Click(row.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 600));
        Assert.Equal(start + row.CreditsTotalValue, ProfileHelper.GetSoftCurrency());
        // Escape closes the reward popup; what comes up must be the machine, not the shop the
        // purchase was made in.
        game.PressEscape();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<Plumwick.Game.Slot.Window.LevelScreenView>(), 600), game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(Coins(start + row.CreditsTotalValue), game.TopBar._VirtualCurrencyText!.Value);
    }

    [Fact]
    public void A_bought_booster_row_cannot_be_bought_again_until_its_booster_ends_and_then_turns_buyable_by_itself()
    {
        using var game = Harness();
        _ = game.Holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
        var shop = game.Holder.GetScreenById<ShopPopupView>()!;
        Assert.True(game.Startup.RunUntil(() => shop.IsOpeningDone && PurchaseScript.Instance is { IsStoreReady: true }, 600));
        var row = (ShopItemBoosterScript)shop.ShopLists[1].ShopItems[0];
        Assert.Equal("SHOP_BOOSTER_DAILY_GOLD_1", row.GameProductId);
        Assert.True(row.BuyButton!.Interactable);
        Assert.True(row.m_MainInfoSummary!.ActiveSelf);

        game.Click(row.BuyButton.GameObject, settle: 120);
        Assert.Equal("SHOP_BOOSTER_DAILY_GOLD_1", Assert.Single(Plumwick.Game.Profile.UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList).GameProductId);
        // A booster pays no coins: no purchase reward popup; the daily-gold run pays its first day in its own popup over
        // the shop, and once that is collected the shop shows the row in its running state.
        Assert.False(game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>());
        if (game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.DailyCoinsRewardPopupView>())
        {
            game.Click(game.Holder.GetScreenById<Plumwick.Game.Rewards.DailyCoinsRewardPopupView>()!.CollectButton!.GameObject, settle: 120);
        }
        Assert.True(game.Holder.IsTopVisibleScreenView<ShopPopupView>(), game.Renderer.DumpTexts());
        // The running row shows m_MainInfoActive and its button is off, so the extra click below
        // must leave a single purchase record.
        Assert.True(row.IsBoosterActive);
        Assert.False(row.BuyButton.Interactable);
        Assert.True(row.m_MainInfoActive!.ActiveSelf);
        Assert.StartsWith("ACTIVE ", row.m_ActiveForDays!.Value);
        game.Click(row.BuyButton.GameObject);
        Assert.Single(Plumwick.Game.Profile.UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList);

        // The warp is enabled before time is added. Four days take the clock past the booster's
        // end, and since the shop stays open and the test refreshes nothing, the row has to notice
        // by itself.
        Plumwick.Game.Profile.TimeManager.Instance!.EnableTimeWarp();
        Plumwick.Game.Profile.TimeManager.Instance.AddTimeWarp(TimeSpan.FromDays(4));
        Assert.True(game.Startup.RunUntil(() => row.BuyButton.Interactable, 600), row.m_ActiveForDays.Value);
        Assert.True(row.m_MainInfoSummary.ActiveSelf);
    }

    [Fact]
    public void Each_row_opens_narrow_shows_its_bonus_then_counts_its_total_up_longer_further_down()
    {
        using var game = Harness();
        // Two frames after the click the rows are still narrow and their bonus and total are
        // hidden; a longer settle would miss that.
        game.Click(game.TopBar.BuyCreditsButton!.GameObject, settle: 2);
        var shop = game.Holder.GetScreenById<ShopPopupView>()!;
        var rows = shop.ShopLists[0].ShopItems;
        var fourth = rows[3].GameObject.GetComponent<ShopRowItemAnimation>()!;
        Assert.Equal(3, fourth.m_productIndex);
        Assert.Equal(1.8f, ShopRowItemAnimation.CountSeconds(3), 4);
        Assert.True(rows[3].GameObject.RectTransform.LocalScale.X < 0.6f);
        Assert.False(rows[3].BonusText!.GameObject.ActiveSelf);
        Assert.False(rows[3].TotalText!.GameObject.ActiveSelf);

        game.Frames(130); // 2.2 s: the bonus is up, the totals have started counting
        Assert.True(rows[3].BonusText!.GameObject.ActiveSelf);
        Assert.Equal(1f, rows[3].GameObject.RectTransform.LocalScale.X, 3);
        Assert.True(rows[3].TotalText!.IsCounting);
        game.Frames(120); // 4.2 s: the first row is done, the fourth (1.8 s) too, the fifth (1.5 s) as well
        Assert.All(rows, r => Assert.Equal(r.CreditsTotalValue, r.TotalText!._currentNumber));
        // The animation may outlast the counting, so another second passes before IsRunning is
        // checked.
        game.Frames(60);
        Assert.False(fourth.IsRunning);
        Assert.True(game.Shows(rows[4].TotalText!.Text!.Value), game.Renderer.DumpTexts());
    }

    [Fact]
    public void The_gems_offer_pays_its_diamonds_at_once_and_its_popup_cannot_be_claimed_while_it_counts()
    {
        using var game = Harness();
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600));
        long diamonds = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);
        int tierChecks = 0;
        // Subscribed before the purchase, or a tier message sent with the payment would be missed.
        Plumwick.Framework.Core.Messages.Subscribe(ChannelId.VIP_NEW_TIER, () => tierChecks++);

        PurchaseScript.Instance!.BuyProductById(Plumwick.Game.Config.Purchases.GameProductIds.OFFER_EXTRACURRENCY_1, null);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PurchaseExtraCurrencyRewardPopupView>(), 600), game.Renderer.DumpTexts());
        var popup = game.Holder.GetScreenById<PurchaseExtraCurrencyRewardPopupView>()!;
        // Without this check an amount of 0 would let the balance comparison below pass with
        // nothing paid.
        Assert.True(popup.Amount > 0);
        Assert.Equal(diamonds + popup.Amount, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        Assert.False(game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>());

        game.Frames(60);
        Assert.False(popup.CanClaim);
        // Calling Claim directly goes round the button, so the refusal must come from Claim itself
        // while the amount is still counting.
        popup.Claim();
        Assert.True(game.Holder.IsTopVisibleScreenView<PurchaseExtraCurrencyRewardPopupView>());
        Assert.True(game.Startup.RunUntil(() => popup.CanClaim, 600));
        game.Click(popup.ClaimButton!.GameObject);
        Assert.False(game.Holder.IsTopVisibleScreenView<PurchaseExtraCurrencyRewardPopupView>());
        Assert.True(tierChecks >= 1);
    }
}

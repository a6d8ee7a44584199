using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Shop;
using Xunit;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Rewards.Piggy;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The piggy bank walked as a player finds it: the piggy on the top bar opens the piggy screen with its islands; the
/// buy button breaks the bank through the store and the whole sequence plays, with everything already paid and saved
/// before it starts; the offer popups; the coupon screen from the settings popup.
/// </summary>
public sealed class PiggyWalkTests
{
    private static void WaitForTheStore(LobbyHarness game) =>
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");

    private static T? OnTop<T>(LobbyHarness game) where T : Plumwick.Game.Ui.ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    /// <summary>The store's price text of the bank's current product, as the catalogue and the store give it.</summary>
    private static string PiggyPrice() =>
        PurchaseHelper.GetLocalizedPriceString(PurchaseHelper.GetGameProductById(PiggyService.GetCurrentPiggyDefinition()!.GameProductId)!.PurchaseProductId);

    [Fact]
    public void The_top_bar_piggy_opens_the_islands_and_the_buy_button_plays_the_whole_break()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        PurchaseHelper.RefreshRandomPurchaseTier(ProductCategoryIds.CATEGORY_PIGGY);
        var data = UserProfile.Instance!.ProductsManager.m_Data.PiggyData;
        var widget = game.TopBar.PiggyWidget!;
        Assert.Same(widget, PiggyService.Instance!.PiggyComponent);
        Assert.False(widget.IsFullLook);
        // A paid spin's share: the coin-add look; a full bank: the sleeping look with its badge.
        int hops = widget.CoinAddCount;
        PiggyService.Instance.AddCreditsToPiggy(10_000);
        Assert.Equal(hops + 1, widget.CoinAddCount);
        var row = PiggyService.GetCurrentPiggyDefinition()!;
        data.CreditsInPiggyBank = PiggyService.LevelScale() * row.CapCredits - 10;
        PiggyService.Instance.AddCreditsToPiggy(10_000);
        Assert.True(widget.IsFullLook);
        Assert.True(widget.PiggyFullBadge!.ActiveSelf);
        data.CreditsInPiggyBank = PiggyService.LevelScale() * row.StartCredits + 12_345;
        PiggyService.Instance.AddCreditsToPiggy(10_000);
        Assert.False(widget.IsFullLook);
        long bank = PiggyService.GetCreditsInPiggy(true);

        Assert.False(UserProfile.Instance.TutorialsManager.m_Data.PiggyDone);
        game.Click(widget.m_PiggyButton!.GameObject);
        var screen = OnTop<PiggyMainScreenView>(game);
        Assert.NotNull(screen);
        // The bank's first showing ends the piggy step, saved at once.
        Assert.True(UserProfile.Instance.TutorialsManager.m_Data.PiggyDone);
        Assert.True(game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.PiggyDone);
        var islands = screen!.Scroller!.Holders;
        Assert.Equal(PiggyService.Settings.PiggyLevels!.Levels.Count, islands.Count);
        Assert.Equal(PiggyVisualState.Normal, islands[0].State);
        Assert.Equal(PiggyVisualState.Normal, islands[1].State);
        Assert.Equal(PiggyVisualState.Locked, islands[2].State);
        Assert.True(islands[0].IsCoinsPanelShown);
        Assert.Equal(PiggyHolder.FormatCoins(bank), islands[0].CoinsText);
        Assert.Equal(PiggyPrice(), screen.PriceText);
        Assert.True(game.Shows("ROSY PIGGY"), game.Renderer.DumpTexts());
        // The screen opens with no full look on any piggy.
        Assert.All(islands, i => Assert.False(i.IsFull));

        long coins = ProfileHelper.GetSoftCurrency();
        long diamonds = ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond);
        long shownCoins = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        var extras = PiggyService.Settings.PiggyRewards!.PiggyRewards[0];

        WaitForTheStore(game);
        game.Click(screen.m_BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => screen.IsBreaking, 300), "the break never began");

        // Paid and saved before the sequence shows anything; the displays wait.
        Assert.Equal(coins + bank, ProfileHelper.GetSoftCurrency());
        Assert.Equal(diamonds + extras.Diamonds, ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond));
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(coins + bank, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(1, saved.ProductsManager.m_Data.PiggyData.PiggyLevel);
        Assert.Equal(shownCoins, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.False(screen.CanClose);

        Assert.True(game.Startup.RunUntil(() => OnTop<PigyCrashView>(game) != null, 600), "no crash popup");
        Assert.Equal(0, OnTop<PigyCrashView>(game)!.VisualVariant);
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) != null, 600), "no reward popup");
        var reward = OnTop<PurchaseRewardPopupView>(game)!;
        Assert.Equal(bank, reward.TotalReward);
        game.Frames(10);
        game.Click(reward.CollectButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<PiggyMainScreenView>(game) == screen, 600));

        // The shards, the extras flying to the bar, the scroll to the next piggy.
        Assert.True(game.Startup.RunUntil(() => islands[0].State == PiggyVisualState.Shards, 300));
        Assert.True(game.Startup.RunUntil(() => !screen.IsBreaking, 1200), "the sequence never ended");
        Assert.Equal(1, screen.Scroller.CurrentPiggyIndex);
        Assert.Equal(1, screen.Scroller.CenteredIndex);
        Assert.True(screen.CanClose);
        Assert.True(game.Startup.RunUntil(() => EffectHelper.Instance!.FlyingCount == 0, 600));
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond), ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        Assert.Equal(1, data.PiggyLevel);
        Assert.Equal(1, widget.LoadedVisualLevel);
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith("Piggy bank: broken at visual level 0; " + bank + " coins", StringComparison.Ordinal));

        game.PressEscape();
        Assert.Null(OnTop<PiggyMainScreenView>(game));
    }

    [Fact]
    public void The_offer_popups_show_the_bank_and_their_purchase_hands_over_to_the_piggy_screen()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        PurchaseHelper.RefreshRandomPurchaseTier(ProductCategoryIds.CATEGORY_PIGGY);
        long bank = PiggyService.GetCreditsInPiggy(true);

        var empty = game.Holder.ShowScreen<PigyEmptyPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal("Break now for " + PiggyPrice(), empty.Price);
        Assert.Equal(bank.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), empty.CoinInfo);
        Assert.Equal(80f, empty.DialAngle);
        Assert.StartsWith("+", empty.VipPoints);
        game.PressEscape();

        var full = game.Holder.ShowScreen<PigyFullPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(PiggyPrice(), full.Price);
        Assert.False(full.ShowsFasterFill);
        WaitForTheStore(game);
        game.Click(full.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<PiggyMainScreenView>(game) is { IsBreaking: true }, 300), "the piggy screen did not take the break");
        Assert.Null(OnTop<PigyFullPopupView>(game));
        Assert.Equal(1, UserProfile.Instance!.ProductsManager.m_Data.PiggyData.PiggyLevel);
    }

    [Fact]
    public void The_event_badge_stays_while_either_piggy_event_runs()
    {
        // It went wrong: the end of either event hid the badge although the other one still ran.
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var widget = game.TopBar.PiggyWidget!;
        var modificators = Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<ModificatorService>()!;
        var faster = new PiggyFasterFillModificator(2);
        var doubled = new PiggyDoubleCollectModificator(2);
        Assert.False(widget.IsEventBadgeShown);

        modificators.Register(doubled);
        modificators.Register(faster);
        Assert.Equal("x2 FILL", widget.EventBadgeText);
        modificators.UnRegister(faster);
        Assert.True(widget.IsEventBadgeShown);
        Assert.Equal("x2 COINS", widget.EventBadgeText);
        modificators.UnRegister(doubled);
        Assert.False(widget.IsEventBadgeShown);
    }

    [Fact]
    public void Ten_levels_show_passed_open_and_locked_islands_and_a_drag_snaps_to_an_island()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var levels = Enumerable.Range(1, 10).Select(i => Moonvessel.Settings.PiggyLevelSettings.Make("PIGGY " + i, i, 10 * i, 1, "F49AC1", "B8477A"));
        PiggyService.SettingsOverride = Moonvessel.Settings.PiggySettings.Make(
            Moonvessel.Settings.PiggyLevelCollection.Make(levels, nextVisible: 2), Moonvessel.Settings.PiggyRewardSettings.Defaults());
        try
        {
            UserProfile.Instance!.ProductsManager.m_Data.PiggyData.PiggyLevel = 3;
            _ = PiggyMainScreenView.Open(false, 0);
            game.Frames(LobbyHarness.SettleFrames);
            var screen = OnTop<PiggyMainScreenView>(game)!;
            var scroller = screen.Scroller!;
            var states = scroller.Holders.Select(h => h.State).ToArray();
            Assert.Equal(Enumerable.Repeat(PiggyVisualState.Angle, 3)
                .Concat(Enumerable.Repeat(PiggyVisualState.Normal, 3))
                .Concat(Enumerable.Repeat(PiggyVisualState.Locked, 4)), states);
            // Levels past the rewards table show no rewards.
            Assert.False(scroller.Holders[5].IsRewardPanelShown);
            Assert.Equal(3, scroller.CenteredIndex);

            game.Platform.Input.Drag(new System.Numerics.Vector2(700f, 300f), new System.Numerics.Vector2(380f, 300f), steps: 4);
            game.Drain(120);
            Assert.Equal(0f, scroller.m_Scroller!.ContentOffset.X % PiggyScrollerLoader.ISLAND_WIDTH);
            Assert.True(scroller.CenteredIndex > 3, "the drag did not move the list on");
            // Far from the player's island, the way back shows.
            Assert.True(game.Startup.RunUntil(() => screen.m_YourPiggy!.GameObject.ActiveSelf, 30));
            game.Click(screen.m_YourPiggy!.GameObject, settle: 120);
            Assert.Equal(3, scroller.CenteredIndex);
        }
        finally
        {
            PiggyService.SettingsOverride = null;
        }
    }

    [Fact]
    public void The_empty_popup_leaves_its_dial_for_products_past_the_fourth() =>
        Assert.Equal(new float?[] { 80f, 10f, -57f, -128f, null, null }, Enumerable.Range(0, 6).Select(PigyEmptyPopupView.DialFor));

    [Fact]
    public void The_settings_popup_opens_the_coupon_screen_which_redeems_a_code_of_the_local_table_and_names_bad_ones_in_red()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        game.Click(game.TopBar.MenuButton!.GameObject);
        var options = OnTop<Plumwick.Game.Lobby.OptionsPopupView>(game)!;
        Assert.NotNull(options);
        Assert.False(options.TesterOnText!.ActiveSelf);
        game.Click(options.InsertCodeButton!.GameObject);
        var coupon = OnTop<ServiceKeyView>(game);
        Assert.NotNull(coupon);

        game.Platform.Input.Type("NOSUCHCODE");
        game.Drain(2);
        game.Click(coupon!.SendButton!.GameObject);
        Assert.Equal("<color=#FF0000FF>fail: KEY INVALID</color>", coupon.Message);
        Assert.True(game.Shows("fail: KEY INVALID"), game.Renderer.DumpTexts());

        coupon.Inputfield!.text = "SPRINGPLUM";
        game.Click(coupon.SendButton.GameObject);
        Assert.Equal("<color=#FF0000FF>fail: KEY EXPIRED</color>", coupon.Message);

        long coins = ProfileHelper.GetSoftCurrency();
        coupon.Inputfield.text = string.Empty;
        coupon.Inputfield.Focus();
        game.Platform.Input.Type("plumwick50k");
        game.Drain(2);
        game.Platform.Input.KeyPress(Plumwick.Engine.Platform.Key.Enter);
        game.Drain();
        Assert.Equal(coins + 50_000, ProfileHelper.GetSoftCurrency());
        Assert.Null(OnTop<ServiceKeyView>(game));
        Assert.Same(options, OnTop<Plumwick.Game.Lobby.OptionsPopupView>(game));
        Assert.Equal(coins + 50_000, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);

        // The same code again is spent.
        game.Click(options.InsertCodeButton.GameObject);
        coupon.Inputfield.text = "PLUMWICK50K";
        game.Click(coupon.SendButton.GameObject);
        Assert.Equal("<color=#FF0000FF>fail: KEY INACTIVE</color>", coupon.Message);
        Assert.Equal(coins + 50_000, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void A_tester_word_is_a_code_until_the_switch_takes_the_access_code_and_release_builds_have_no_words()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var coupon = game.Holder.ShowScreen<ServiceKeyView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        if (!ServiceKeyView.TesterKeysBuilt)
        {
            Assert.Empty(coupon.TesterWords);
            return;
        }
#if TESTER_KEYS
        TesterWordSettings.AccessCode = "4711";
        ServiceKeyView.ResetTesterAttempts();
        try
        {
            long coins = ProfileHelper.GetSoftCurrency();
            // Tester mode off: the word goes to the coupon table as a code.
            _ = coupon.ActivateCoupon("coins 5");
            game.Frames(5);
            Assert.Equal("<color=#FF0000FF>fail: KEY INVALID</color>", coupon.Message);
            Assert.Equal(coins, ProfileHelper.GetSoftCurrency());

            _ = coupon.ActivateCoupon("tester 1234");
            Assert.Equal("<color=#FF0000FF>bad tester, try it again!</color>", coupon.Message);
            Assert.False(ServiceKeyView.TesterOn);

            _ = coupon.ActivateCoupon("tester 4711");
            Assert.Equal("<color=#FF0000FF> set tester done!</color>", coupon.Message);
            Assert.True(ServiceKeyView.TesterOn);
            Assert.True(coupon.ShortcutCount > 0);

            _ = coupon.ActivateCoupon("coins 123456");
            Assert.Equal("<color=#FF0000FF> Set Coins 123456</color>", coupon.Message);
            Assert.Equal(123_456, ProfileHelper.GetSoftCurrency());
            _ = coupon.ActivateCoupon("coins lots");
            Assert.Equal(123_456, ProfileHelper.GetSoftCurrency());

            // Wrong codes past the limit: the switch stops listening, even to the right code.
            ServiceKeyView.TesterOn = false;
            for (int i = 0; i < TesterWordSettings.MAX_ATTEMPTS; i++) _ = coupon.ActivateCoupon("tester 0000");
            _ = coupon.ActivateCoupon("tester 4711");
            Assert.False(ServiceKeyView.TesterOn);
        }
        finally
        {
            TesterWordSettings.AccessCode = string.Empty;
            ServiceKeyView.ResetTesterAttempts();
            ServiceKeyView.TesterOn = false;
        }
#endif
    }
}

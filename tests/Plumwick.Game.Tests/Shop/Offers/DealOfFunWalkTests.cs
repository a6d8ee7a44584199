/*
 * Plays four offer popups through LobbyHarness, which runs the game frame by frame and clicks real
 * buttons. The paying walks share one pattern: note the balance, trigger the payment, then compare
 * the balance in memory, the balance in the saved profile file and the delayed amount. Coins count
 * as owned at once but stay delayed until the reward popup is collected, so collecting must clear
 * the delay without changing the balance. Waits run on conditions with an upper limit, and most
 * failures print the texts on screen.
 */
using Plumwick.Framework.Commands;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>
/// The deal-of-fun wheel walked in the running game: the flow's row opens it with its prize table, the spin's purchase
/// pays the segment drawn at the opening and saves it before the wheel turns, the close button is dead while the wheel
/// turns, and the wheel's stop leads to one reward popup; a deal-of-fun purchase no wheel waits for still pays a prize.
/// </summary>
public sealed class DealOfFunWalkTests
{
    private static CommandService Flow() =>
        MainContextBootstrap.Instance!.ServiceLocator.Get<CommandService>() ?? throw new InvalidOperationException("no command service");

    /// <summary>
    /// Gives null both when the screen is missing and when another one covers it, so a null check
    /// serves as a check that the popup is gone.
    /// </summary>
    private static T? OnTop<T>(LobbyHarness game) where T : ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    /// <summary>
    /// Coins already in the balance but still kept back from display.
    /// </summary>
    private static long Held() => ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin);

    private static DealOfFunPopUpView OpenFromTheFlow(LobbyHarness game)
    {
        // The spin buys through the store, so the store has to be ready before the wheel is
        // opened.
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        // The row is taken from the flow's own commands and run directly, so the test doesn't
        // depend on which offer the flow would choose by itself.
        var row = Flow().CommandProcessor!.GetAllCommands().OfType<SpecialOfferCommand>().First(c => c.SpecialOfferId == SpecialOfferManager.DEAL_OF_FUN);
        Flow().RunCommand(row);
        game.Frames(LobbyHarness.SettleFrames);
        return OnTop<DealOfFunPopUpView>(game) ?? throw new InvalidOperationException("the wheel did not open:\n" + game.Renderer.DumpTexts());
    }

    [Fact]
    public void The_spin_pays_the_drawn_segment_saved_before_the_wheel_turns_then_shows_one_reward_popup()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var view = OpenFromTheFlow(game);
        // The segment is drawn when the popup opens, so its prize is known before the spin and
        // serves as the expected amount from here on.
        int drawn = view.DrawnSegmentId;
        Assert.InRange(drawn, 1, 10);
        long prize = DealOfFunPopUpView.GetCurrencyById(drawn);
        Assert.True(prize > 0);
        // The static prize lookup, used when paying, and the table this view shows must agree, or
        // the player would see one prize and receive another.
        Assert.Equal(prize, view.GetCurrencyFromTableById(drawn));
        // The table lists the prizes highest first.
        Assert.Equal(Enumerable.Range(1, 10), view._Items.Select(i => i._Id));
        Assert.True(game.Shows("$" + prize.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.SpinButton!.GameObject, settle: 2);
        // The wheel turns only after the purchase has gone through, so the wait is for the spin
        // and not for the click.
        Assert.True(game.Startup.RunUntil(() => view.IsSpinning, 600), "the wheel never turned:\n" + game.Renderer.DumpTexts());
        // Paid and saved while the wheel turns; the bar waits for the reward popup.
        Assert.Equal(start + prize, ProfileHelper.GetSoftCurrency());
        // Reading the file back proves the prize would survive if the game closed while the wheel
        // is still turning.
        Assert.Equal(start + prize, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(prize, Held());
        var record = Assert.Single(UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList);
        Assert.Equal(ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN, record.CategoryId);
        // Neither the close button nor a second click does anything now.
        game.Click(view.CloseButton!.GameObject, settle: 2);
        // Calling the handler directly goes past the button, so the view itself must refuse a
        // second purchase. The single purchase record below confirms it.
        view.SpinClick();
        Assert.Same(view, OnTop<DealOfFunPopUpView>(game));
        Assert.Single(UserProfile.Instance.ProductsManager.m_Data.ProductsOwnedList);

        // The limit is longer than for other waits because the wheel has to come to rest before
        // the popup opens.
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) != null, 2400), "no reward popup:\n" + game.Renderer.DumpTexts());
        Assert.Equal(prize, view.WinCredits);
        Assert.Equal(1, UserProfile.Instance.StatisticManager.m_Data.SpinCollected);
        // A generic reward command left in the queue would open a second popup for the same prize
        // once this one closes.
        Assert.DoesNotContain(Flow().CommandProcessor!.QueuedCommands, c => c is ShowPurchaseRewardScreenCommand);
        var popup = OnTop<PurchaseRewardPopupView>(game)!;
        // The popup counts its amount up first, and the collect click is made only after that has
        // ended.
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        game.Frames(20);
        game.Click(popup.CollectButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) == null, 600), game.Renderer.DumpTexts());
        // The extra frames give a wrongly queued second popup time to appear before its absence is
        // checked.
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Null(OnTop<PurchaseRewardPopupView>(game));
        Assert.Equal(0, Held());
        // The balance is the same as before collecting, so the popup only releases the delayed
        // coins and doesn't pay them again.
        Assert.Equal(start + prize, ProfileHelper.GetSoftCurrency());
        // The flag has to be cleared once the wheel is done, because it decides whether a later
        // purchase is left to an open wheel.
        Assert.False(DealOfFunPrizes.IsWheelWaiting);
    }

    [Fact]
    public void Closing_the_wheel_unbought_pays_nothing_and_a_purchase_no_wheel_waits_for_pays_a_drawn_prize_once()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var view = OpenFromTheFlow(game);
        // Opening the wheel raises the flag and closing it must lower it. With the flag down, the
        // purchase made further on has to draw its own prize.
        Assert.True(DealOfFunPrizes.IsWheelWaiting);
        long start = ProfileHelper.GetSoftCurrency();
        game.Click(view.CloseButton!.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Null(OnTop<DealOfFunPopUpView>(game));
        Assert.False(DealOfFunPrizes.IsWheelWaiting);
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());

        // A late delivery of the product: the pipeline draws the segment itself and the generic reward shows it.
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN).First();
        PurchaseScript.Instance!.BuyProductById(product.GameProductId, null);
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) != null, 900), "no reward popup:\n" + game.Renderer.DumpTexts());
        var record = Assert.Single(UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList);
        // The draw is random, so the test can't name the segment. It counts the segments whose
        // prize equals the recorded coins and needs at least one.
        long prizes = DealOfFunPrizes.SortedIdsByMultyplicator().Select(s => DealOfFunPrizes.GetCurrencyById(s._Id)).Count(p => p == record.CreditsPurchased);
        Assert.True(prizes > 0, $"{record.CreditsPurchased} is no segment's prize");
        // The starting balance was read before the wheel was closed, so a sum of exactly one prize
        // also rules out a double payment.
        Assert.Equal(start + record.CreditsPurchased, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
    }
}

/// <summary>The free coins for a spin: one minimum bet credited and saved as the popup opens, shown once, claimed.</summary>
public sealed class FreeCoinsForSpinWalkTests
{
    [Fact]
    public void The_popup_pays_one_minimum_bet_saved_as_it_opens_and_its_collect_closes_it()
    {
        using var game = new LobbyHarness();
        long start = ProfileHelper.GetSoftCurrency();
        long bet = ProfileHelper.BetInfo.MinBet;
        Assert.True(bet > 0);
        Assert.True(ScreenOpeners.Open("FreeCoinsForSpin"));
        // No frame has run since the popup was opened, so the bet must be credited and saved
        // within the opening call itself.
        Assert.Equal(start + bet, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + bet, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        game.Frames(LobbyHarness.SettleFrames);
        var popup = game.Holder.GetScreenById<FreeCoinsForSpinPopupView>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<FreeCoinsForSpinPopupView>());
        Assert.Equal(bet, popup.Credited);
        Assert.True(game.Shows(FreeCoinsForSpinPopupView.TITLE), game.Renderer.DumpTexts());
        // The full amount can be looked for on screen only after the counting has ended.
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        // The amount stood alone under the title, saying nothing of what it was for.
        Assert.True(game.Shows(FreeCoinsForSpinPopupView.SUBTITLE), game.Renderer.DumpTexts());
        Assert.True(game.Shows("$" + bet.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        game.Frames(20);
        game.Click(popup.CollectButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<FreeCoinsForSpinPopupView>(), 600));
        Assert.Equal(start + bet, ProfileHelper.GetSoftCurrency());
        // Collecting brings the delayed amount back to zero while the balance checked above stays
        // as it was.
        Assert.Equal(0, ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin));
    }
}

/// <summary>The free offer: its coins credited and saved at the tap without the store, one reward popup, then both gone.</summary>
public sealed class FreeOfferWalkTests
{
    [Fact]
    public void Taking_the_free_offer_pays_once_saved_shows_one_reward_popup_and_closes_the_offer()
    {
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("SpecialOfferFreeV2"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<SpecialOfferFreeViewV2>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<SpecialOfferFreeViewV2>(), game.Renderer.DumpTexts());
        var product = view.Product ?? throw new InvalidOperationException("no free product");
        long coins = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        Assert.True(coins > 0);
        Assert.True(game.Shows("FREE"));
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.BuyButton!.GameObject, settle: 2);
        // A second call straight after the click must pay nothing more; otherwise the balance
        // would be the start plus twice the coins.
        view.BuyOffer();
        Assert.Equal(start + coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + coins, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(coins, ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin));
        // A free offer doesn't pass through the store, so it leaves no purchase record, unlike the
        // wheel.
        Assert.Empty(UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 300));
        var popup = game.Holder.GetScreenById<PurchaseRewardPopupView>()!;
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        game.Frames(20);
        game.Click(popup.CollectButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 600), game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<SpecialOfferFreeViewV2>());
        Assert.Equal(0, ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin));
        Assert.Equal(start + coins, ProfileHelper.GetSoftCurrency());
    }
}

/// <summary>The wheel booster offer: the booster's multiplier in its texts, and its button to the shop's boosters.</summary>
public sealed class WheelBoosterOfferWalkTests
{
    [Fact]
    public void The_offer_shows_the_boosters_bigger_wins_and_leads_to_the_shops_boosters()
    {
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("WheelBoosterOffer"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<WheelBoosterOfferView>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<WheelBoosterOfferView>());
        // The expected texts are built from the booster's current multiplier, so a changed value
        // doesn't break the test as long as the screen follows it.
        float m = Plumwick.Game.Rewards.BoosterService.Instance!.Get<Plumwick.Game.Rewards.BoosterDailyWheelBonus>()!.GetMultiplierBoostValue();
        string x = WheelBoosterOfferView.MultiplierText(m);
        Assert.Equal("x" + x, view.Multiplier!.Value);
        Assert.Contains("GET " + x + "X BIGGER WINS!", view.DescriptionText!.Value);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.Click(view.ClaimReward!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<ShopPopupView>(), game.Renderer.DumpTexts());
        // Exactly one popup may remain, which shows that the offer closed when the shop opened and
        // isn't waiting beneath it.
        Assert.Equal(1, game.Holder.PopUpCount);
    }
}

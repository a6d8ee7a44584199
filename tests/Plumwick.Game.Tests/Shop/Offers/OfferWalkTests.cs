/*
 * Walks shop offers through a running game: a LobbyHarness starts it, an offer is opened by a flow
 * command, a screen call or a route name, and its buttons are pressed. Results are then compared
 * in up to three places: the texts on screen, the live profile and the saved profile file. The
 * services are reached through static instances, so a harness must exist before they are read, and
 * the purchase walks wait for the store first. Waits carry a limit, so a state that never comes
 * fails with a dump of the screen texts. The badge test alone needs no game.
 */
using Plumwick.Framework.Commands;
using Plumwick.Game.Commands;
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
/// The offers walked in the running game: the flow's special-offer group opens its drawn variant with the tier's
/// product and countdown, a purchase there pays through the pipeline and shows one reward popup, a close without a
/// purchase lets the flow go on; a three-option screen with fewer products hides what it cannot sell.
/// </summary>
public sealed class OfferWalkTests
{
    /// <summary>
    /// Looks the service up at each call instead of keeping it, so it belongs to the game that is
    /// running now. A missing service throws here with a readable message.
    /// </summary>
    private static CommandService Flow() =>
        MainContextBootstrap.Instance!.ServiceLocator.Get<CommandService>() ?? throw new InvalidOperationException("no command service");

    /// <summary>
    /// A row matches when any one of its categories equals the NoCredits hash, so it may carry
    /// others too. First throws when no row matches, which stops the test before anything is
    /// opened.
    /// </summary>
    private static SpecialOfferVariantCommand GroupRow() =>
        Flow().CommandProcessor!.GetAllCommands().OfType<SpecialOfferVariantCommand>()
            .First(c => c.Categories.Any(h => h.Equals(CommandCategories.NoCredits.ToHashString())));

    /// <summary>
    /// Gives a screen only while it is the top visible one; an open but covered screen gives null.
    /// A wait for null therefore shows that the screen has left the top.
    /// </summary>
    private static T? OnTop<T>(LobbyHarness game) where T : ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    /// <summary>
    /// Runs the row directly instead of waiting for the flow to choose it, and returns the view
    /// that came out on top. The store must be ready first, so that a later buy click does not meet
    /// a store that is still starting.
    /// </summary>
    private static ScreenView OpenGroupOffer(LobbyHarness game, SpecialOfferVariantCommand row)
    {
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        Flow().RunCommand(row);
        game.Frames(LobbyHarness.SettleFrames);
        var top = game.Holder.TopVisibleItem?.View;
        // The type must match exactly, so a subclass or another popup on top fails too.
        Assert.True(top != null && top.GetType() == row.OfferData.Screen, "the drawn variant did not open:\n" + game.Renderer.DumpTexts());
        return top!;
    }

    [Fact]
    public void A_purchase_on_the_special_offer_pays_once_and_shows_one_reward_popup()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var row = GroupRow();
        var view = OpenGroupOffer(game, row);
        string offerId = row.SpecialOfferId;
        // The row and the manager each hold the result of the draw, and both must name the same
        // variant.
        Assert.Equal(offerId, SpecialOfferManager.Instance!.GetSelectedOfferVariantId(SpecialOfferManager.SPECIAL_OFFER_GROUP));
        Assert.Equal(1, SpecialOfferManager.GetStoredImpressions(offerId));
        // The settle frames may carry the clock over a second, so a five-minute countdown reads
        // either 05:00 or 04:59 here.
        Assert.True(game.Shows("ENDS IN 05:00") || game.Shows("ENDS IN 04:59"), game.Renderer.DumpTexts());
        // Single demands exactly one product in the variant's category. Its coin value is what the
        // screen must print, with 1500000 written as 1,500,000, and what the purchase must add.
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIdsOf(view)).Single();
        long value = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        Assert.True(game.Shows(value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        Assert.True(Flow().IsPurchaseRewardLocked);
        // Read before the click, so the later checks compare a difference and need no fixed
        // balance.
        long start = ProfileHelper.GetSoftCurrency();

        var buy = (StyledButtonHolder.Of(view)) ?? throw new InvalidOperationException("no buy button");
        game.Click(buy.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) != null, 600), "no reward popup:\n" + game.Renderer.DumpTexts());
        // The coins are already credited when the popup is on top, before any collect; the file
        // check after this shows that the credit is saved as well.
        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + value, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        // Buying ends this offer's own run while the timer of its group is running: the first is
        // found by offer id, the second by group id.
        Assert.False(SpecialOfferManager.Instance.IsRunning(offerId));
        Assert.True(TimeManager.Instance!.IsRunning("SpecialOfferTimeGroupID_1"));
        // The offer command shows the reward; the generic purchase path queued nothing.
        Assert.DoesNotContain(Flow().CommandProcessor!.QueuedCommands, c => c is ShowPurchaseRewardScreenCommand);

        var popup = OnTop<PurchaseRewardPopupView>(game)!;
        // The click waits for the count to end and for twenty frames more, so the collect does not
        // fall into the count-up.
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        game.Frames(20);
        game.Click(popup.CollectButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<PurchaseRewardPopupView>(game) == null, 600), "the reward popup stayed:\n" + game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        // After the collect the row has ended and the lock taken at opening is free. The unchanged
        // balance shows that collecting adds no coins of its own.
        Assert.False(row.IsRunning);
        Assert.False(Flow().IsPurchaseRewardLocked);
        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void An_angel_box_purchase_counts_up_on_its_own_screen_pays_once_and_the_bar_shows_it_at_the_collect()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // OnTop accepts the offer only when nothing covers it, and the last check expects no popup
        // at all, so the arrival popups have to go first.
        game.CloseArrivalPopups();
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        // The task is not awaited; the frames run next bring the screen up, and the view is then
        // looked for on top.
        _ = game.Holder.ShowScreenClose_Task(AngelEventSpecialOffer.ID, null, false);
        game.Frames(LobbyHarness.SettleFrames);
        var view = OnTop<AngelEventSpecialOffer>(game)!;
        Assert.NotNull(view);
        Assert.False(view.ShowsReward);
        var product = view.Product!;
        Assert.Equal(Plumwick.Game.Config.Purchases.ProductCategoryIds.CATEGORY_OFFER_ANGEL_BOX, product.CategoryId);
        long value = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        Assert.True(game.Shows(value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        long start = ProfileHelper.GetSoftCurrency();
        // Keeps the text of the bar, not the balance, because the two differ during the count: the
        // profile already holds the new sum while the bar still shows this one.
        string shownBefore = game.TopBar._VirtualCurrencyText!.Value;

        game.Click(view.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<AngelEventSpecialOffer>(game) is { ShowsReward: true }, 600),
            "the angel box never showed its reward:\n" + game.Renderer.DumpTexts());
        // Decided, credited and saved before the count; no plain reward popup anywhere.
        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + value, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        // A popup item that exists without being shown counts as none; only a shown one becomes a
        // text and fails the null check.
        Assert.Null(game.Holder.GetScreenItemById<PurchaseRewardPopupView>()?.View is { IsShown: true } ? "shown" : null);
        // Until the count ends, closing is barred twice, by CanClose and by the hidden button, so
        // the player is led to the collect.
        Assert.False(view.CanClose);
        Assert.False(view.CloseButton!.GameObject.ActiveSelf);
        Assert.True(game.Startup.RunUntil(() => !view.IsCounting, 900), "the count never ended");
        Assert.Equal(value, view.Credit);
        Assert.True(game.Shows("$" + value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        Assert.Equal(shownBefore, game.TopBar._VirtualCurrencyText!.Value);

        Assert.True(view.CollectButton!.GameObject.ActiveSelf);
        game.Click(view.CollectButton.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => OnTop<AngelEventSpecialOffer>(game) == null, 600), "the angel box stayed:\n" + game.Renderer.DumpTexts());
        // Gives the bar time to reach the new balance before its text is compared.
        game.Frames(120);
        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        Assert.Equal((start + value).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Equal(0, game.Holder.PopUpCount);
    }

    [Fact]
    public void Closing_the_offer_unbought_ends_the_run_and_showing_it_again_counts_no_new_impression()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        var row = GroupRow();
        var view = OpenGroupOffer(game, row);
        string offerId = row.SpecialOfferId;
        game.Click(view.CloseButton!.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        // A close must end the row and free the lock just as a purchase does, or this offer would
        // go on holding the flow.
        Assert.False(row.IsRunning);
        Assert.False(Flow().IsPurchaseRewardLocked);

        // Within its five minutes the same variant opens again, with no second impression.
        var again = OpenGroupOffer(game, row);
        Assert.Equal(view.GetType(), again.GetType());
        Assert.Equal(offerId, row.SpecialOfferId);
        Assert.Equal(1, SpecialOfferManager.GetStoredImpressions(offerId));
        game.PressEscape();
    }

    [Fact]
    public void A_three_option_offer_with_a_short_product_list_hides_the_options_it_cannot_sell()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // The catalogue must hold all three products, so that the hidden options below come from
        // the shortened list of ShortChoose3 and not from missing data.
        var all = PurchaseHelper.GetActualOffer3OptionsProductList();
        Assert.Equal(3, all.Count);
        // The builder is registered under the screen's path before ShowScreen asks for it, as this
        // screen exists only for the test.
        Plumwick.Engine.Resources.ResourceRegistry.Current!.Register<Plumwick.Engine.Scene.GameObject>(ShortChoose3.PATH, ShortChoose3.Build);
        var view = game.Holder.ShowScreen<ShortChoose3>();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.NotNull(view);
        Assert.True(view!.Options[0]!.ActiveSelf);
        Assert.False(view.Options[1]!.ActiveSelf);
        Assert.False(view.Options[2]!.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("three-option products of 3"));
        // Index 2 has no product behind it. The handler is called directly, since the option is
        // hidden, and must start no purchase.
        view.BuyClick(2);
        Assert.Null(PurchaseScript.Instance!.LastGameProduct);
    }

    /// <summary>
    /// Pairs each route name with the exact screen it must open; a new offer screen is checked only
    /// once it has a row here.
    /// </summary>
    [Theory]
    [InlineData("SpecialOffer", typeof(SpecialOfferView))]
    [InlineData("SpecialOfferV2", typeof(SpecialOfferViewV2))]
    [InlineData("SpecialOfferV3", typeof(SpecialOfferViewV3))]
    [InlineData("SpecialOfferBig", typeof(SpecialOfferBigView))]
    [InlineData("SpecialOfferGems", typeof(SpecialOfferGemsView))]
    [InlineData("SpecialOfferBooks", typeof(SpecialOfferBooksView))]
    [InlineData("SpecialOfferBooksV2", typeof(SpecialOfferBooksV2View))]
    [InlineData("SpecialOfferRiriduraz", typeof(SpecialOfferRiriduraz))]
    [InlineData("FirstTimeOffer", typeof(FirstTimeSpecialOffer))]
    [InlineData("FirstTimeOfferV2", typeof(FirstTimeSpecialOfferV2))]
    [InlineData("Choose3", typeof(Choose3View))]
    [InlineData("Choose3V2", typeof(Choose3V2View))]
    [InlineData("Choose3V3", typeof(Choose3V3View))]
    [InlineData("DealOfFun", typeof(DealOfFunPopUpView))]
    [InlineData("PiratesIsland", typeof(PiratesEventSpecialOffer))]
    [InlineData("SpecialOfferNoAds", typeof(SpecialOfferNoAdsView))]
    [InlineData("AngelBox", typeof(AngelEventSpecialOffer))]
    [InlineData("WeekendSpecial", typeof(SpecialOfferChoose3WeekendSpecial))]
    public void Every_offer_screen_opens_by_name_with_its_price_and_nothing_overflowing(string name, Type screen)
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        Assert.True(ScreenOpeners.Open(name));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView(screen), game.Renderer.DumpTexts());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        string texts = game.Renderer.DumpTexts();
        Assert.True(texts.Contains('$') || texts.Contains("USD"), "no price:\n" + texts);
        // A screen can open although its product is missing, so the log is searched as well.
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("the catalogue has no product"));
    }

    [Fact]
    public void An_offer_without_a_product_says_so_and_offers_nothing_to_buy()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // A highest balance of 0 fits no band, which empties the best-deal list without touching
        // the catalogue. It is set before the screen opens, so the screen finds no product.
        UserProfile.Instance!.ProductsManager.m_Data.CreditBestDealMaxAchieved = 0;
        Assert.Empty(PurchaseHelper.GetActualOfferBestDealProducts());
        Assert.True(ScreenOpeners.Open("BestDeal"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = OnTop<BestDealView>(game)!;
        Assert.True(game.Shows("THIS OFFER IS NOT AVAILABLE RIGHT NOW"), game.Renderer.DumpTexts());
        Assert.False(view.ProductGroup!.ActiveSelf);
        // A balance that fits no band is a state of play, not a fault: it is said, never logged as an error.
        Assert.Contains(game.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Info && l.Message.Contains("no best-deal band fits the highest balance reached (0 coins)"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= Plumwick.Engine.Diagnostics.LogLevel.Error);
        view.BuyOffer();
        Assert.Null(PurchaseScript.Instance!.LastGameProduct);
        game.Click(view.CloseButton!.GameObject);
        Assert.Null(OnTop<BestDealView>(game));
    }

    // Before: "PHARAOH'S TREASURE ... ENDS IN 0m 0s": an offer opened without a running timer showed a countdown at zero.
    [Theory]
    [InlineData("EventOfferPyramid")]
    [InlineData("SpecialOffer")]
    [InlineData("BestDeal")]
    public void An_offer_without_a_running_timer_shows_no_countdown(string route)
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        Assert.True(ScreenOpeners.Open(route));
        game.Frames(LobbyHarness.SettleFrames);
        // Needed because a route that opened nothing would show no countdown either and pass the
        // check below.
        Assert.True(game.Holder.PopUpCount > 0, route + " did not open");
        var endsIn = game.Renderer.FindText("ENDS IN", contains: true);
        // Assert.All passes on an empty list, so having no countdown is fine. The pattern wants
        // the zero right after the words: ENDS IN 00:00 fails, while ENDS IN 04:59 and ENDS IN 1m
        // 0s pass.
        Assert.All(endsIn, t => Assert.DoesNotMatch(@"ENDS IN (0m 0s|00:00(:00)?|0s)$", t.Text!));
    }

    [Fact]
    public void The_big_offer_badge_reads_by_test_group_and_product()
    {
        // The first two cases keep the product and change the group, from -30% to -70%, so the
        // badge cannot come from the product id alone.
        Assert.Equal("-30%", SpecialOfferBigView.OffText(3, "OFFER_SPECIAL_BIG_8"));
        Assert.Equal("-70%", SpecialOfferBigView.OffText(0, "OFFER_SPECIAL_BIG_8"));
        Assert.Equal("-60%", SpecialOfferBigView.OffText(5, "OFFER_SPECIAL_BIG_2"));
    }

    /// <summary>
    /// Knows the three one-product variants only; another view throws with its type name, and a new
    /// variant needs an entry here and in StyledButtonHolder.
    /// </summary>
    private static string ProductCategoryIdsOf(ScreenView view) => view switch
    {
        SpecialOfferView v => v.Category,
        SpecialOfferViewV2 v => v.Category,
        SpecialOfferViewV3 v => v.Category,
        _ => throw new InvalidOperationException(view.GetType().Name),
    };
}

/// <summary>Finds the buy button of a one-product offer screen.</summary>
internal static class StyledButtonHolder
{
    /// <summary>
    /// An unlisted screen gives null instead of throwing, and the caller decides what a missing
    /// button means.
    /// </summary>
    public static Plumwick.Game.Ui.Style.StyledButton? Of(ScreenView view) => view switch
    {
        SpecialOfferView v => v.BuyButton,
        SpecialOfferViewV2 v => v.BuyButton,
        SpecialOfferViewV3 v => v.BuyButton,
        _ => null,
    };
}

/// <summary>A three-option screen over a catalogue that holds one product for it.</summary>
[Assets.External_Assets.Utils.EditorAtributes.ScreenViewPath(PATH)]
public sealed class ShortChoose3 : Choose3SpecialOfferBase<ShortChoose3>
{
    /// <summary>
    /// Shared by the attribute and the registration in the test, so both name the same path.
    /// </summary>
    public const string PATH = "Tests/ShortChoose3";

    public static Plumwick.Engine.Scene.GameObject Build() => BuildFrame<ShortChoose3>("ShortChoose3", "TEST", Plumwick.Game.Ui.Style.UiPalette.Gold).Root;

    /// <summary>
    /// Cuts the real list to its first product, leaving options 1 and 2 with nothing to sell.
    /// </summary>
    protected override List<GameProductVo> ProductsList => PurchaseHelper.GetActualOffer3OptionsProductList().Take(1).ToList();
}

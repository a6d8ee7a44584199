/*
 * Buys event offers by clicking through their screens in a LobbyHarness, and checks the countdown
 * on three-pack screens. The purchase tests share one path: wait for the store, build a
 * SpecialOfferGameEvent from settings, show its screen, note the expected spins, coins and
 * balance, click buy, then run until the event's PurchaseCount rises. The expected values are read
 * before the click, because the purchase changes the balance and the stored spins. The countdown
 * test buys nothing and opens its screens by Type.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Shop;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Events;

/// <summary>
/// The event machines' offers bought in a running lobby: each pack pays the coins it shows through the store, counts
/// once toward the event's limit and stores its own free spins on the event's machine.
/// </summary>
public sealed class EventOfferScreensTests
{
    /// <summary>
    /// Creates the event from freshly configured settings with null as its saved data, so its
    /// purchase count starts at zero. The id doubles as the kind, and the limit decides whether a
    /// single purchase finishes the event.
    /// </summary>
    private static SpecialOfferGameEvent OfferEvent<T>(string id, int limit) where T : SpecialOfferGameEventSettings, new()
    {
        var settings = new T();
        settings.Configure(id, new GameEventSettings { Kind = id, Priority = 1, m_PurchaseCountLimit = limit });
        return Assert.IsType<SpecialOfferGameEvent>(settings.CreateGameEvent(id, null));
    }

    private static string N(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Must run before any buy click. The pattern also fails on a null Instance, so the wait may
    /// begin before the script exists; if RunUntil gives up at its limit of 600, the assertion
    /// fails the test.
    /// </summary>
    private static void WaitForStore(LobbyHarness game)
    {
        game.CloseArrivalPopups();
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_golden_pyramid_pack_pays_its_shown_coins_counts_once_and_stores_its_own_spins(int option)
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        WaitForStore(game);
        // With a limit of 2, one purchase leaves the event unfinished, which the IsFinished check
        // below relies on.
        var offer = OfferEvent<GoldenPyramidEventSpecialOfferSettings>("GoldenPyramidSpecialOffer", 2);
        // The task is discarded rather than awaited, so the test itself can run the frames that
        // bring the screen up.
        _ = game.Holder.ShowScreenClose_Task(GoldenPyramidEventSpecialOffer.ID, offer);
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<GoldenPyramidEventSpecialOffer>()!;
        Assert.True(view.IsShown);
        Assert.Equal(3, view.m_ActualProductList.Count);
        var service = GameEventService.Current!;
        // The spins are asked for per product and machine, so the same three values serve to check
        // the labels now and the stored spins after the purchase.
        var spinsShown = view.m_ActualProductList
            .Select(p => service.GetFreeSpinsAndBetFromOffer(p.GameProductId, SlotIds.GOLDEN_PYRAMID)).ToList();
        // Both arrays run starter, popular, best, and must keep the order of m_ActualProductList
        // because the loop pairs them by index.
        var spinTexts = new[] { view.FreeSpinsStarterText, view.FreeSpinsPopularText, view.FreeSpinsBestText };
        var betTexts = new[] { view.FreeSpinsBetStarterText, view.FreeSpinsBetPopularText, view.FreeSpinsBetBestText };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("+" + spinsShown[i].Spins + " FREE SPINS", spinTexts[i]!.Value);
            Assert.Equal("AT " + spinsShown[i].BetText + " BET", betTexts[i]!.Value);
        }
        var product = view.m_ActualProductList[option];
        long value = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        Assert.Equal(N(value), view.CoinTexts[option]!.Value);
        // Taken just before the click, so coins received during arrival do not enter the
        // comparison.
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.BuyButtons[option]!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => offer.PurchaseCount > 0, 600), "the purchase never reached the event:\n" + game.Renderer.DumpTexts());
        // The wait ends as soon as the count rises; the extra frames give the coins, the stored
        // spins and the profile file time to follow before they are read.
        game.Frames(30);

        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        // Reads the balance back from the profile file, which shows that the payout was saved and
        // not only held in memory.
        Assert.Equal(start + value, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(1, offer.PurchaseCount);
        Assert.False(offer.IsFinished());
        var stored = ProfileHelper.GetSlotsStats(SlotIds.GOLDEN_PYRAMID).FreeSpinsData;
        Assert.Equal(spinsShown[option].Spins, stored.Count);
        Assert.Equal(spinsShown[option].Bet, stored.Bet);
    }

    [Fact]
    public void A_chip_runner_offer_pays_once_reaches_the_events_limit_and_stores_the_spins_on_its_machine()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        WaitForStore(game);
        // A limit of 1 makes the first purchase the last one, so IsFinished is expected to be true
        // afterwards.
        var offer = OfferEvent<DoduZavizuEventSpecialOfferSettings>("DoduZavizuSpecialOffer", 1);
        _ = game.Holder.ShowScreenClose_Task(DoduZavizuEventSpecialOffer.ID, offer);
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<DoduZavizuEventSpecialOffer>()!;
        var product = view.Product!;
        Assert.Equal(ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD, product.CategoryId);
        var spins = GameEventService.Current!.GetFreeSpinsAndBetFromOffer(product.GameProductId, SlotIds.CHIP_RUNNER_EVENT);
        Assert.Equal("+" + spins.Spins + " FREE SPINS", view.FreeSpinsText!.Value);
        Assert.True(view.FreeSpinsText.GameObject.ActiveSelf);
        long value = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        // The amount is searched for among the texts on screen instead of being read from a
        // particular field of the view.
        Assert.True(game.Shows(N(value)), game.Renderer.DumpTexts());
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => offer.PurchaseCount > 0, 600), "the purchase never reached the event:\n" + game.Renderer.DumpTexts());
        game.Frames(30);

        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        Assert.Equal(1, offer.PurchaseCount);
        Assert.True(offer.IsFinished());
        var stored = ProfileHelper.GetSlotsStats(SlotIds.CHIP_RUNNER_EVENT).FreeSpinsData;
        Assert.Equal(spins.Spins, stored.Count);
        // The other machine must stay at zero, which catches spins being stored under the wrong
        // slot id.
        Assert.Equal(0, ProfileHelper.GetSlotsStats(SlotIds.GOLDEN_PYRAMID).FreeSpinsData.Count);
    }

    [Fact]
    public void A_devil_offer_pays_once_counts_once_and_stores_the_spins_on_the_devil_machine()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        WaitForStore(game);
        // One purchase out of 3 must be counted without finishing the event.
        var offer = OfferEvent<DevilEventSpecialOfferSettings>("DevilSpecialOffer", 3);
        _ = game.Holder.ShowScreenClose_Task(DevilEventSpecialOffer.ID, offer);
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<DevilEventSpecialOffer>()!;
        var product = view.Product!;
        Assert.Equal(ProductCategoryIds.CATEGORY_OFFER_DEVIL, product.CategoryId);
        var spins = GameEventService.Current!.GetFreeSpinsAndBetFromOffer(product.GameProductId, SlotIds.DEVIL);
        Assert.Equal("+" + spins.Spins + " FREE SPINS", view.FreeSpinsText!.Value);
        long value = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => offer.PurchaseCount > 0, 600), "the purchase never reached the event:\n" + game.Renderer.DumpTexts());
        game.Frames(30);

        Assert.Equal(start + value, ProfileHelper.GetSoftCurrency());
        Assert.Equal(1, offer.PurchaseCount);
        Assert.False(offer.IsFinished());
        Assert.Equal(spins.Spins, ProfileHelper.GetSlotsStats(SlotIds.DEVIL).FreeSpinsData.Count);
    }

    /// <summary>
    /// The string selects which event settings the test builds and the Type selects the screen, so
    /// the two in a row have to belong together.
    /// </summary>
    public static TheoryData<string, Type> ThreePackScreens => new()
    {
        { "pyramid", typeof(GoldenPyramidEventSpecialOffer) },
        { "three-option", typeof(Plumwick.Game.Shop.Offers.Choose3View) },
    };

    [Theory]
    [MemberData(nameof(ThreePackScreens))]
    public void A_three_pack_offer_counts_down_to_the_end_of_its_event_and_shows_no_countdown_without_one(string which, Type screen)
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        SpecialOfferGameEvent offer = which == "pyramid"
            ? OfferEvent<GoldenPyramidEventSpecialOfferSettings>("GoldenPyramidSpecialOffer", 2)
            : OfferEvent<Offer3OptionsGameEventSettings>("Offer3Options", 1);
        offer.GetData().EndTime = TimeManager.Instance!.GetCurrentTime().AddHours(2).AddMinutes(10);
        var view = game.Holder.ShowScreen(screen, new object?[] { offer })!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView(screen), game.Renderer.DumpTexts());
        // The screen is known only as a Type here, so the label is found by reflection. GetField
        // without flags finds public fields only; renaming or hiding TimerTextValue breaks this at
        // run time, not at compile time.
        var timer = (Plumwick.Engine.UI.Text)screen.GetField("TimerTextValue")!.GetValue(view)!;
        // The end lies 2h 10m ahead when set. After 4 seconds of settling the label reads 2h 9m
        // 56s, so the pattern accepts the untouched value or up to ten seconds of elapsed time.
        Assert.Matches(@"^ENDS IN (2h 9m 5\ds|2h 10m 0s)$", timer.Value);

        // Shown again by the popup flow with no event: no countdown.
        game.Holder.CloseLastPopup(true);
        game.Frames(LobbyHarness.SettleFrames);
        // The null is wrapped in an array so that the screen receives one argument that is null,
        // not a missing argument list.
        game.Holder.ShowScreen(screen, new object?[] { null });
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView(screen), game.Renderer.DumpTexts());
        // This is the label taken from the first showing, so the check depends on the holder
        // showing the same view again.
        Assert.Equal(string.Empty, timer.Value);
    }
}

/*
 * Checks how offer widgets choose, count down and drop their offers, and which coin amounts they
 * print. An offer has two halves here: the info a provider returns, which decides what the timed
 * container shows, and a timer in TimeManager under the offer's timer id, which drives the
 * countdown. When a timer expires, the widget asks GameEventService for a refresh, the service
 * raises EventWidgetsRefreshed, and a subscribed container redraws from its provider. Widgets are
 * built under the lobby's object, initialized with the service and then redrawn before their texts
 * are read.
 */
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Events;

/// <summary>The offer widgets in a running lobby: which offer the timed container shows, and the offer countdowns.</summary>
public sealed class OfferPromoWidgetTests
{
    /// <summary>
    /// Lets a test decide which offer leads by assigning Info. While Info is left at its default,
    /// the container treats it as no offer and builds no widget.
    /// </summary>
    private sealed class StubOffers : ISpecialOfferProvider
    {
        public SpecialOfferInfo Info;
        public SpecialOfferInfo GetFirstSpecialOfferTimed() => Info;
    }

    /// <summary>
    /// Builds only the info half of an offer. It starts no timer, so a test that reads a countdown
    /// also calls StartOffer with the same id.
    /// </summary>
    private static SpecialOfferInfo Running(string id) =>
        new(id, new SpecialOfferSessionData(null, 300, null, 0, 0, 0, 0, 0));

    /// <summary>
    /// Creates the timer under the id that GetTimerId derives from the offer id, and
    /// SetExpiredIfRunning must be given that same derived id to end it.
    /// </summary>
    private static void StartOffer(string id, float seconds = 300f) =>
        TimeManager.Instance!.CreateTimer(SpecialOfferManager.GetTimerId(id), seconds);

    /// <summary>
    /// The product is cut down to a whole coin, not rounded: 333 times 1.5 is 499.5 and the widget
    /// shows 499. A factor of 1 leaves the coins as they are.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1_000_000L, 2_500_000L)]
    [InlineData(1.0f, 1_000_000L, 1_000_000L)]
    [InlineData(1.5f, 333L, 499L)]
    public void The_win_up_to_factor_scales_the_coins_shown(float factor, long coins, long shown) =>
        Assert.Equal(shown, SpecialOfferPromoWidget.WinUpTo(coins, factor));

    [Fact]
    public void The_timed_container_shows_the_leading_offer_swaps_it_and_drops_it_when_none_runs()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var service = GameEventService.Current!;
        var offers = new StubOffers();
        var container = TimedSpecialOfferPromoWidget.Build(game.Lobby.GameObject, "TimedOffer", 40f, 40f);
        container.OfferProvider = offers;
        container.Initialize(service);
        container.SetEventData(new SpecialOfferGameEvent("TimedSpecialOffer"));
        // This subscription closes the loop: without it, a refresh asked for by the inner widget
        // would never reach the container, and the ended offer would stay on show.
        service.EventWidgetsRefreshed += container.Redraw;

        container.Redraw();
        Assert.Null(container.OfferWidget);
        Assert.False(container.HasOffer);

        StartOffer(SpecialOfferManager.DEAL_OF_FUN);
        offers.Info = Running(SpecialOfferManager.DEAL_OF_FUN);
        container.Redraw();
        var wheel = Assert.IsType<SpecialOfferWheelTimedPromoWidget>(container.OfferWidget);
        game.Frames(10);
        // The 300 second timer reads 05:00 at the start and 04:59 once a second has begun to pass,
        // so both leading minutes are accepted.
        Assert.Matches(@"^0[45]:\d\d$", wheel.m_TimerTextButton!.Value);

        // Another offer takes the lead: the visual is swapped, not kept beside the old one.
        StartOffer(SpecialOfferManager.SPECIAL_OFFER_V2);
        offers.Info = Running(SpecialOfferManager.SPECIAL_OFFER_V2);
        container.Redraw();
        var v2 = Assert.IsType<SpecialOfferTimedPromoWidget>(container.OfferWidget);
        Assert.Equal(SpecialOfferManager.SPECIAL_OFFER_V2, v2.m_OfferId);
        Assert.Equal(SpecialOfferManager.SPECIAL_OFFER_V2, container.LoadedOfferId);
        // Removal of the old visual may take effect only as frames run, so the check comes two
        // frames later and accepts either a destroyed or a detached object.
        game.Frames(2);
        Assert.True(wheel.GameObject.IsDestroyed || wheel.GameObject.Parent == null);
        // Redrawing with the same leading offer must keep the existing widget instance, because a
        // rebuild on each refresh would throw away its state.
        container.Redraw();
        Assert.Same(v2, container.OfferWidget);

        // The offer ends: its widget asks once for a refresh, and the refresh drops it.
        offers.Info = default;
        // The provider is emptied before the timer ends. In the other order, the refresh could
        // still find this offer leading and keep it.
        TimeManager.Instance!.SetExpiredIfRunning(SpecialOfferManager.GetTimerId(SpecialOfferManager.SPECIAL_OFFER_V2));
        game.Frames(60);
        Assert.Equal(1, v2.RefreshRequests);
        Assert.Null(container.OfferWidget);
        Assert.Equal(string.Empty, container.LoadedOfferId);

        // An offer the container has no widget for shows nothing.
        offers.Info = Running(SpecialOfferManager.BEST_DEAL);
        container.Redraw();
        Assert.Null(container.OfferWidget);
    }

    [Fact]
    public void An_offer_countdown_that_ended_shows_no_time_and_asks_one_refresh_per_expiry()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var service = GameEventService.Current!;
        int refreshes = 0;
        // Counts what the service raises, next to the widget's own RefreshRequests, to show that a
        // request really goes out to listeners.
        service.EventWidgetsRefreshed += () => refreshes++;
        var widget = SpecialOfferPromoWidget.Build<SpecialOfferTimedPromoWidget>(game.Lobby.GameObject, "Timed", 40f, 40f);
        widget.m_OfferId = SpecialOfferManager.SPECIAL_OFFER;
        widget.Initialize(service);
        StartOffer(SpecialOfferManager.SPECIAL_OFFER);
        widget.Redraw();
        game.Frames(30);
        Assert.NotEqual(string.Empty, widget.m_TimerTextButton!.Value);
        Assert.Equal(0, widget.RefreshRequests);

        TimeManager.Instance!.SetExpiredIfRunning(SpecialOfferManager.GetTimerId(SpecialOfferManager.SPECIAL_OFFER));
        // The expired timer stays expired through all 120 frames, yet only the first of them that
        // notices it may ask for a refresh.
        game.Frames(120);
        Assert.Equal(string.Empty, widget.m_TimerTextButton.Value);
        Assert.Equal(1, widget.RefreshRequests);
        Assert.Equal(1, refreshes);

        // A new showing of the offer, then its end: one more.
        StartOffer(SpecialOfferManager.SPECIAL_OFFER);
        // The widget needs some frames with the timer running again to notice the new showing.
        // Only then does the next expiry count as a separate one, which takes the total from 1 to
        // 2.
        game.Frames(5);
        TimeManager.Instance.SetExpiredIfRunning(SpecialOfferManager.GetTimerId(SpecialOfferManager.SPECIAL_OFFER));
        game.Frames(120);
        Assert.Equal(2, widget.RefreshRequests);
    }

    [Fact]
    public void A_counting_offer_widget_allocates_nothing_between_its_seconds()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var widget = SpecialOfferPromoWidget.Build<SpecialOfferTimedPromoWidget>(game.Lobby.GameObject, "Timed", 40f, 40f);
        widget.m_OfferId = SpecialOfferManager.SPECIAL_OFFER;
        widget.Initialize(GameEventService.Current!);
        // The long duration keeps the offer from expiring during the test, so the only text
        // changes are those of passing seconds.
        StartOffer(SpecialOfferManager.SPECIAL_OFFER, 5_000f);
        widget.Redraw();
        game.Frames(300);
        var timer = widget.m_TimerTextButton!;
        string shown = timer.Value;
        // Runs frames until the text changes, so that measuring starts just after a second has
        // turned and nearly a whole second is left for it. The three second limit stops the loop
        // if the countdown stands still.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (timer.Value == shown && waited.Elapsed < TimeSpan.FromSeconds(3)) game.Host.RunFrame();
        Assert.NotEqual(shown, timer.Value);
        shown = timer.Value;
        // The widget's own frames, measured alone (the lobby around it has countdowns of its own that write their
        // texts when their seconds change).
        widget.TickCountdown();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) widget.TickCountdown();
        // The difference is taken before the assertion, because building the failure message
        // allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // If a second turned during the 20 calls, the widget had to write a new text, so an
        // allocation is accepted in that case only.
        Assert.True(allocated == 0 || timer.Value != shown, $"20 countdown frames allocated {allocated} bytes");
    }

    [Fact]
    public void The_three_option_widget_shows_the_coins_of_the_three_packs_it_took_when_bound()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var widget = SpecialOfferPromoWidget.Build<SpecialOffer3OptionsPromoWidget>(game.Lobby.GameObject, "Three", 40f, 40f);
        widget.Initialize(GameEventService.Current!);
        widget.Redraw();
        var products = PurchaseHelper.GetActualOffer3OptionsProductList();
        Assert.True(products.Count >= 3);
        // The order matters: the starter, popular and best offer texts are matched with products
        // 0, 1 and 2 of the list.
        var shown = new[] { widget._StarterCoinInfoText!.Value, widget._PopularCoinInfoText!.Value, widget._BestOfferCoinInfoText!.Value };
        for (int i = 0; i < 3; i++)
            Assert.Equal(PurchaseHelper.GetLocalizedPriceStringByGameProcutId(products[i]).CoinsValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shown[i]);
    }

    /// <summary>
    /// The index stands at 2 when the component is enabled. It stays there without the reset flag
    /// and returns to 0 with it.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void The_gliding_button_text_walks_its_stops_and_restarts_only_when_told(bool resetOnEnable, int indexAfterEnable)
    {
        using var game = new LobbyHarness();
        var root = Plumwick.Game.Ui.Style.UiStyle.Node(game.Lobby.GameObject, "Glide", 0f, 0f, 200f, 40f);
        var text = Plumwick.Game.Ui.Style.UiStyle.Node(root, "Text", 0f, 0f, 100f, 40f);
        var glide = root.AddComponent<SpecialOfferButtonScript>();
        glide.textInfo = text;
        glide._ResetAnimatioOnEnabled = resetOnEnable;
        // Disabled, so that the script moves only through the direct Step calls and the times
        // below are exact.
        glide.Enabled = false;

        // Two seconds at the first stop, then two easing onto the second, then on toward the third.
        for (int i = 0; i < 15; i++) glide.Step(0.1f);
        Assert.Equal(0, glide.m_Index);
        // This brings the total to 3.5 seconds, 1.5 into the first move, so the text is near the
        // second stop but may not have reached it.
        for (int i = 0; i < 20; i++) glide.Step(0.1f);
        Assert.Equal(1, glide.m_Index);
        Assert.InRange(text.RectTransform.AnchoredPosition.X, -122f, -110f);
        // At 4.5 seconds the text has passed the second stop and is half a second into the move to
        // the third.
        for (int i = 0; i < 10; i++) glide.Step(0.1f);
        Assert.Equal(2, glide.m_Index);
        Assert.InRange(text.RectTransform.AnchoredPosition.X, -257f, -122f);

        glide.Enabled = true;
        Assert.Equal(indexAfterEnable, glide.m_Index);

        // Past the last stop it starts over from the right.
        glide.m_Index = 3;
        // The step of 0.1 is longer than the 0.05 set here, so this single call ends the last
        // stop, wraps index 3 to 0 and puts the text at X 130.
        glide.m_Time = 0.05f;
        glide.Step(0.1f);
        Assert.Equal(0, glide.m_Index);
        Assert.Equal(130f, text.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void The_wheel_widget_and_label_show_the_wheels_first_prize_not_the_products_coins()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        long prize = SpecialOfferPromoWheel.DealOfFunCoins();
        // A prize of zero would make the comparisons below say little, so it is ruled out first.
        Assert.True(prize > 0);
        var widget = SpecialOfferPromoWidget.Build<SpecialOfferWheelTimedPromoWidget>(game.Lobby.GameObject, "Wheel", 40f, 40f);
        widget.Initialize(GameEventService.Current!);
        widget.Redraw();
        Assert.Equal(prize.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), widget.m_CoinInfoText!.Value);

        var node = Plumwick.Game.Ui.Style.UiStyle.Node(game.Lobby.GameObject, "WheelLabel", 0f, 0f, 100f, 30f);
        // The node is inactive while the component is added and CoinsText assigned, because the
        // label fills its text on activation and needs the target by then.
        node.SetActive(false);
        var label = node.AddComponent<SpecialOfferPromoWheel>();
        label.CoinsText = Plumwick.Game.Ui.Style.UiStyle.Label(node, "Coins", string.Empty, 0f, 0f, 100f, 30f, Plumwick.Game.Ui.Style.UiFontSizes.Small, Plumwick.Game.Ui.Style.UiPalette.GoldLight);
        node.SetActive(true);
        Assert.Equal(widget.m_CoinInfoText.Value, label.CoinsText.Value);
    }
}

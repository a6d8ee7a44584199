/*
 * Tests the local ad network at three levels. LocalAdUnitTests ticks a single ad unit by hand and
 * compares its event list. AdsServiceWalkTests runs the service inside the game: its constructor
 * registers short ad times, subscribes to the messages and waits for both ad kinds to load, and
 * the tests then show ads and check callbacks, statistics, layout and saved coins. The last two
 * classes cover the account file and the win popup's button, whose daily limit follows a fake
 * clock. Settings objects are shared with the running units, so a test can switch failures on and
 * off midway.
 */
using Moonvessel.Settings;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Services;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The desktop's own ad network on its own: loading, the retry schedule, showing, closing early and playing through.</summary>
public sealed class LocalAdUnitTests
{
    /// <summary>
    /// Turns each callback into one short string, so a test can compare order, count and arguments
    /// in a single assertion.
    /// </summary>
    private sealed class Recorder : ILocalAdListener
    {
        public readonly List<string> Events = new();
        public void AdLoaded(LocalAdUnit unit) => Events.Add("loaded");
        public void AdLoadFailed(LocalAdUnit unit, int attempt, double retryInSeconds) => Events.Add($"failed {attempt} retry {retryInSeconds}");
        public void AdDisplayed(LocalAdUnit unit, string placement) => Events.Add("displayed " + placement);
        public void AdDisplayFailed(LocalAdUnit unit, string placement) => Events.Add("display failed " + placement);
        public void AdRewarded(LocalAdUnit unit) => Events.Add("rewarded");
        public void AdHidden(LocalAdUnit unit, bool rewarded) => Events.Add("hidden " + (rewarded ? "rewarded" : "early"));
    }

    /// <summary>
    /// With these times an unattended rewarded ad loads for 1 second, plays for 5 and closes itself
    /// 1 second later.
    /// </summary>
    private static readonly LocalAdNetworkSettings s_Quick = new() { LoadSeconds = 1f, RewardedSeconds = 5f, InterstitialSeconds = 3f, LingerSeconds = 1f };

    /// <summary>
    /// Advances the unit in fixed steps without a game loop; 1 second is four ticks of 0.25. The
    /// small margin stops a rounding error in the summed time from adding an extra tick.
    /// </summary>
    private static void Run(LocalAdUnit unit, double seconds, double step = 0.25)
    {
        for (double t = 0; t < seconds - 1e-9; t += step) unit.Tick(step);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(20, 64)]
    public void A_failed_load_waits_twice_as_long_as_the_one_before_up_to_64_seconds(int attempts, double seconds) =>
        Assert.Equal(seconds, LocalAdUnit.RetryDelaySeconds(attempts));

    [Fact]
    public void Failing_loads_retry_on_the_schedule_and_a_success_resets_it()
    {
        var settings = new LocalAdNetworkSettings { LoadSeconds = 1f, ForceLoadFailures = true };
        var recorder = new Recorder();
        var unit = new LocalAdUnit(AdType.RewardedVideo, string.Empty, settings, recorder);
        unit.Load();
        // 1 s load, then 2 + 1, 4 + 1, 8 + 1, 16 + 1, 32 + 1, 64 + 1, 64 + 1 s.
        Run(unit, 1 + 3 + 5 + 9 + 17 + 33 + 65 + 65);
        // The run lasts 198 seconds and ends exactly on the eighth failure, so the unit has just
        // begun another wait of 64 seconds.
        Assert.Equal(new[] { "failed 1 retry 2", "failed 2 retry 4", "failed 3 retry 8", "failed 4 retry 16", "failed 5 retry 32",
            "failed 6 retry 64", "failed 7 retry 64", "failed 8 retry 64" }, recorder.Events);
        Assert.False(unit.IsReady);

        // The unit holds the same settings object, so the change takes effect at its next load
        // without building a new one.
        settings.ForceLoadFailures = false;
        recorder.Events.Clear();
        // The 64 seconds of waiting that are left plus 1 second of loading. A shorter run would
        // end before the ad is ready.
        Run(unit, 65);
        Assert.Equal(new[] { "loaded" }, recorder.Events);
        Assert.Equal(0, unit.RetryAttempt);

        // The next failure after a success waits 2 s again.
        settings.ForceLoadFailures = true;
        // Showing and closing uses up the loaded ad, which makes the unit start a new load at
        // once. That load fails after 1 second, and the count must begin at 1 again and not at 9.
        Assert.True(unit.Show("x"));
        unit.Close();
        recorder.Events.Clear();
        Run(unit, 1);
        Assert.Equal(new[] { "failed 1 retry 2" }, recorder.Events);
    }

    [Theory]
    [InlineData(2.0, "displayed p|hidden early")]
    [InlineData(5.0, "displayed p|rewarded|hidden rewarded")]
    public void A_rewarded_ad_rewards_only_once_it_has_played_through(double closeAfter, string expected)
    {
        var recorder = new Recorder();
        var unit = new LocalAdUnit(AdType.RewardedVideo, string.Empty, s_Quick, recorder);
        unit.Load();
        Run(unit, 1);
        recorder.Events.Clear();
        Assert.True(unit.Show("p"));
        // Two seconds stop inside the five-second ad, so the close counts as early. Five seconds
        // are just enough: the reward comes with the last tick, before the close.
        Run(unit, closeAfter);
        unit.Close();
        Assert.Equal(expected.Split('|'), recorder.Events);
        // The next ad loads at once after the close.
        Assert.Equal(LocalAdUnit.EState.Loading, unit.State);
    }

    [Fact]
    public void A_played_ad_closes_by_itself_and_an_ad_asked_for_before_it_loaded_fails_to_display()
    {
        var recorder = new Recorder();
        var unit = new LocalAdUnit(AdType.RewardedVideo, string.Empty, s_Quick, recorder);
        unit.Load();
        // Nothing is loaded yet, so Show returns false and reports a display failure. The load
        // under way is not disturbed and still finishes a second later.
        Assert.False(unit.Show("early"));
        Run(unit, 1);
        Assert.True(unit.Show("p"));
        // The ad plays for 5 seconds and lingers for 1, so it closes at 6. The remaining half
        // second is too short for the next load of 1 second, which is why no second "loaded" is in
        // the list.
        Run(unit, 6.5);
        Assert.Equal(new[] { "display failed early", "loaded", "displayed p", "rewarded", "hidden rewarded" }, recorder.Events);
    }
}

/// <summary>
/// The ads service over the local network in the running game: callbacks on the main thread a frame after the ad
/// reported, the impression message on display, the cancel and failure paths, and the paying screens.
/// </summary>
public sealed class AdsServiceWalkTests : IDisposable
{
    /// <summary>
    /// Kept in a field because tests change it while the game runs, for example to make displays
    /// fail.
    /// </summary>
    private readonly LocalAdNetworkSettings m_Settings = new() { LoadSeconds = 0.5f, RewardedSeconds = 2f, InterstitialSeconds = 1f, LingerSeconds = 0.5f };
    private readonly LobbyHarness m_Game;
    private readonly List<(AdType Type, string Placement)> m_Impressions = new();
    private readonly List<(string Source, long Amount)> m_VideoRewards = new();

    public AdsServiceWalkTests()
    {
        // The settings are registered through the harness's per-run hook, so they are already in
        // the host's services when the run sets up its ads.
        m_Game = new LobbyHarness(eachRun: () => GameHost.Current!.Services.Register(m_Settings));
        using (m_Game.Startup.Enter())
        {
            Messages.Subscribe(ChannelId.AD_IMPRESSION, (AdType type, string placement) => m_Impressions.Add((type, placement)));
            Messages.Subscribe(ChannelId.AD_VIDEO_REWARD, (string source, CurrencyType _, long amount) => m_VideoRewards.Add((source, amount)));
        }
        // Ads load in the background, so each test starts from a state where both kinds can be
        // shown. Without this wait, a show call would take the failure path.
        Assert.True(m_Game.Startup.RunUntil(() => Ads.IsRewardedVideoReady() && Ads.IsInterstitialReady(AdsService.REWARD_INTERSTITIAL), 120));
    }

    public void Dispose() => m_Game.Dispose();

    private AdsService Ads => m_Game.Startup.Root.ServiceLocator.Get<AdsService>()!;

    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data!;

    /// <summary>
    /// Runs a frame before it first checks, so a condition that already holds still costs one
    /// frame. It returns the number of frames used and throws with the game's log when max is
    /// reached. Unlike m_Game.Frames, it stops as soon as the condition is met.
    /// </summary>
    private int Frames(Func<bool> until, int max = 600)
    {
        for (int frame = 1; frame <= max; frame++)
        {
            m_Game.Host.RunFrame();
            if (until()) return frame;
        }
        throw new Xunit.Sdk.XunitException("the ad never got there:\n" + m_Game.Log);
    }

    /// <summary>
    /// Reads the events back from the analytics file, one JSON object per line. The flush must come
    /// first, because events still queued would be missing from the file. Values are returned as
    /// strings, numbers included, and an event that names a parameter twice would throw.
    /// </summary>
    private List<(string Name, Dictionary<string, object?> Params)> AnalyticsEvents(string name)
    {
        var analytics = m_Game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Services.Analytics.AnalyticsService>()!;
        var sdk = ((Plumwick.Game.Services.Analytics.MultipleBackend)analytics.Backend).Backends.OfType<Plumwick.Game.Services.Analytics.AnalyticsSdkBackend>().Single();
        Assert.True(sdk.Writer!.Flush(TimeSpan.FromSeconds(10)), "the analytics file was not written");
        return File.ReadAllLines(sdk.Writer.Path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(r => r.TryGetProperty("event", out var e) && e.GetString() == name)
            .Select(r => (name, r.GetProperty("params").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => (object?)p.GetProperty("value").ToString())))
            .ToList();
    }

    [Fact]
    public void Every_shown_ad_reports_its_test_revenue_as_a_custom_ad_impression()
    {
        // All three callbacks are optional, so an ad can be shown just for its impression.
        RewardedAds.Instance.ShowRewarded(null, null, null);
        Frames(() => Ads.Network!.Rewarded.State != LocalAdUnit.EState.Showing);
        // Exactly one event is expected, so an ad that reported on both display and close would
        // fail.
        var report = Assert.Single(AnalyticsEvents(AdsService.AD_IMPRESSION_EVENT)).Params;
        Assert.Equal(AdsService.AD_PLATFORM, report["ad_platform"]);
        Assert.Equal(LocalAdNetwork.TEST_SOURCE, report["ad_source"]);
        Assert.Equal("REWARDED", report["ad_format"]);
        Assert.Equal("USD", report["currency"]);
        // The value comes back as text and is parsed with the invariant culture, so the machine's
        // decimal sign does not matter.
        Assert.Equal(LocalAdNetwork.TEST_REVENUE_USD, double.Parse((string)report["value"]!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_banner_is_off_by_default_shows_for_a_non_payer_when_enabled_and_a_purchase_takes_it_away()
    {
        // A player with the default configuration has no banner unit at all, not merely a hidden
        // one.
        Assert.Null(Ads.Network!.Banner);
        Assert.False(LocalAdBannerView.IsShown);

        Plumwick.Game.Config.Remote.ServerModel.Instance!.CurrentServerConfig!.BannerEnabled = true;
        // The setting alone shows nothing here: InitBanner has to be called after it is changed.
        Ads.InitBanner();
        Frames(() => LocalAdBannerView.IsShown);
        Assert.Equal(AdsService.STANDARD_BANNER_HEIGHT, Ads.BannerHeight);
        // Bottom centre, the standard width.
        var strip = LocalAdBannerView.Current!.Strip!.RectTransform.GetCanvasRect();
        // The canvas is 960 by 540, so a centre of 480 and a bottom of 540 put the strip in the
        // middle of the lower edge.
        Assert.Equal((480f, 540f, LocalAdBannerView.WIDTH), (strip.Center.X, strip.Bottom, strip.Width), new ToleranceComparer(0.5f));
        Assert.Contains(AnalyticsEvents(AdsService.AD_IMPRESSION_EVENT), e => (string)e.Params["ad_format"]! == "BANNER");
        Assert.Contains(Ads.LastEvents, e => e.StartsWith("Banner: displayed", StringComparison.Ordinal));

        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct(), "test");
        // No frame is run after the purchase message, so the banner must go within the message's
        // own handling.
        Assert.False(LocalAdBannerView.IsShown);
        Assert.Null(Ads.Network.Banner);
        Assert.Equal(0, Ads.BannerHeight);
        // Gone for the session: asking again makes none once the player has bought (and none twice before).
        Assert.Contains("Banner: none", AdsDebuggerView.UnitLines(Ads));
    }

    [Fact]
    public void A_shown_banner_gets_its_own_band_at_the_bottom_the_screens_shrink_above_it_and_take_it_back_when_it_goes()
    {
        var scaler = m_Game.Holder.GameObject.GetComponent<CanvasScalerCustom>();
        Assert.NotNull(scaler);
        var lobby = m_Game.Holder.CurrentScreenItem!.View!.RectTransform;
        Assert.Equal(540f, lobby.GetCanvasRect().Bottom, 1);

        Plumwick.Game.Config.Remote.ServerModel.Instance!.CurrentServerConfig!.BannerEnabled = true;
        Ads.InitBanner();
        Frames(() => LocalAdBannerView.IsShown);
        // Animated over 0.6 s to the banner's height and a margin of 5.
        float inset = AdsService.BannerInset(AdsService.STANDARD_BANNER_HEIGHT);
        // A banner height of 50 and the margin of 5.
        Assert.Equal(55f, inset);
        // The inset grows over several frames, so the layout is measured once it has arrived. The
        // cap of 60 frames makes an animation that stalls fail the test.
        Frames(() => scaler!.ShiftYBottom >= inset, 60);
        var screens = lobby.GetCanvasRect();
        var strip = LocalAdBannerView.Current!.Strip!.RectTransform.GetCanvasRect();
        // The screens keep their shape, top-centred, and end above the banner's band.
        Assert.Equal((0f, 540f - inset), (screens.Y, screens.Bottom), new PairTolerance(0.5f));
        // The width shrinks in step with the height: 960 * 485 / 540 is about 862. Full width
        // would mean that the screens were squeezed and not scaled.
        Assert.Equal(960f * (540f - inset) / 540f, screens.Width, 1);
        Assert.Equal(480f, screens.Center.X, 1);
        // Canvas positions grow downwards, so the strip's top edge must be at or below the
        // screens' bottom edge.
        Assert.True(strip.Y >= screens.Bottom, $"the banner ({strip}) covers the screens ({screens})");

        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct(), "test");
        Frames(() => scaler!.ShiftYBottom <= 0f, 60);
        Assert.Equal(540f, lobby.GetCanvasRect().Bottom, 1);
        Assert.Equal(960f, lobby.GetCanvasRect().Width, 1);
    }

    // The banner's inset shrank only the screens: fly-outs and the currency overlays kept the full-size layout, so a
    // coin landed at its full size over a shrunk counter and a gem flew to where the top bar was before.
    [Fact]
    public void With_the_banner_shown_fly_outs_and_the_currency_overlays_follow_the_screens_inset()
    {
        var scaler = m_Game.Holder.GameObject.GetComponent<CanvasScalerCustom>()!;
        var fx = Plumwick.Game.Fx.EffectHelper.Instance!;
        var overlays = NotificationScreenHolder.Instance!;
        var overlay = overlays.GetOverlay(CurrencyType.Coin).RectTransform;
        var overlayBefore = overlay.GetCanvasRect();
        // The overlay's rectangle and the gem's target are taken before the banner exists, as the
        // full-size layout that later checks scale from and return to.
        var gemBefore = Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Diamond);

        Plumwick.Game.Config.Remote.ServerModel.Instance!.CurrentServerConfig!.BannerEnabled = true;
        Ads.InitBanner();
        Frames(() => LocalAdBannerView.IsShown);
        float inset = AdsService.BannerInset(AdsService.STANDARD_BANNER_HEIGHT);
        Frames(() => scaler.ShiftYBottom >= inset, 60);
        // With an inset of 55 this is 485 / 540, about 0.9.
        float scale = (540f - inset) / 540f;
        // A point of the full-size layout as the shrunk screens show it: scaled about the top centre.
        System.Numerics.Vector2 Shrunk(System.Numerics.Vector2 p) => new(480f + (p.X - 480f) * scale, p.Y * scale);

        var counter = ListaTopScript.Instance!.CurrencyCoinTransform!;
        var coinSize = 0f;
        using (m_Game.Startup.Enter())
        {
            var end = Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Coin);
            // Sends a single coin from 300 units away to the counter, so there is one item to
            // follow.
            fx.ShowSoftCurrencyAnimated(1000, counter.Position - new System.Numerics.Vector2(0f, 300f), end, 1f, 1, false);
            var item = Assert.Single(fx.Flying);
            // The width is read while the coin is still in flight; the landing point is compared
            // once nothing flies any more.
            coinSize = item.RectTransform.GetCanvasRect().Width;
            Frames(() => fx.FlyingCount == 0);
            Assert.Equal(counter.GetCanvasRect().Center, item.RectTransform.GetCanvasRect().Center, new VectorTolerance(0.5f));
        }
        // The coin is drawn at the screens' scale, as the counter it lands on.
        Assert.Equal(26f * scale, coinSize, 0.5f);
        // The overlay over the top bar keeps its place on the shrunk bar.
        var overlayNow = overlay.GetCanvasRect();
        Assert.Equal(Shrunk(overlayBefore.Center), overlayNow.Center, new VectorTolerance(0.5f));
        Assert.Equal(overlayBefore.Width * scale, overlayNow.Width, 0.5f);
        // A currency without a counter on the bar flies to its fixed point near the top, moved with the bar.
        var gemCanvas = new System.Numerics.Vector2(gemBefore.X, 540f - gemBefore.Y);
        // The end position counts its height from the bottom, while canvas rectangles count from
        // the top. Both gem positions are therefore flipped with 540 - Y before they are compared
        // with the scaled point.
        var gemNow = Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Diamond);
        Assert.Equal(Shrunk(gemCanvas), new System.Numerics.Vector2(gemNow.X, 540f - gemNow.Y), new VectorTolerance(0.5f));

        // The banner goes: every layer takes the band back.
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct(), "test");
        // Waits until the inset is back at zero, since the layout returns over several frames too.
        Frames(() => scaler.ShiftYBottom <= 0f, 60);
        Assert.Equal(overlayBefore.Center, overlay.GetCanvasRect().Center, new VectorTolerance(0.5f));
        Assert.Equal(gemBefore, Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Diamond), new VectorTolerance(0.5f));
    }

    /// <summary>
    /// Compares by straight-line distance. The hash is constant because two points within the
    /// tolerance count as equal and so must share a hash.
    /// </summary>
    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(System.Numerics.Vector2 obj) => 0;
    }

    /// <summary>
    /// Allows the tolerance on each number separately, so both may be off by that much at once.
    /// </summary>
    private sealed class PairTolerance(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) <= tolerance && Math.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance && MathF.Abs(a.Item3 - b.Item3) <= tolerance;
        public int GetHashCode((float, float, float) value) => 0;
    }

    [Fact]
    public void A_rewarded_ad_pays_in_the_frame_it_earned_its_reward_and_counts_once()
    {
        int rewarded = 0, failed = 0, cancelled = 0;
        int watched = Statistics.RewardedVideosWatchedCount;
        RewardedAds.Instance.ShowRewarded(() => rewarded++, () => failed++, () => cancelled++);
        var unit = Ads.Network!.Rewarded;
        Assert.Equal(LocalAdUnit.EState.Showing, unit.State);
        Assert.Same(unit, LocalAdPlayerView.Current!.Unit);
        // The ad is already showing, but its display is reported a frame later, so no impression
        // may have arrived yet.
        Assert.Empty(m_Impressions);
        m_Game.Host.RunFrame();
        Assert.Equal(new[] { (AdType.RewardedVideo, string.Empty) }, m_Impressions);

        Frames(() => unit.RewardEarned);
        // The caller heard of it in the frame the network reported it: a frame later, a kill between lost it.
        Assert.Equal(1, rewarded);
        Frames(() => unit.State != LocalAdUnit.EState.Showing);
        // Extra frames after the close give a second callback the time to show up before the
        // counts are compared.
        m_Game.Frames(30);
        Assert.Equal((1, 0, 0), (rewarded, failed, cancelled));
        // The watched counter goes up once for an ad played through; the next test shows that it
        // stays put when the ad does not finish.
        Assert.Equal(watched + 1, Statistics.RewardedVideosWatchedCount);
        Assert.False(LocalAdPlayerView.Current!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("display fails")]
    [InlineData("none loaded")]
    public void A_rewarded_ad_that_does_not_play_through_pays_nothing_and_runs_its_one_other_callback(string how)
    {
        int rewarded = 0, failed = 0, cancelled = 0;
        int watched = Statistics.RewardedVideosWatchedCount;
        if (how == "display fails") m_Settings.ForceDisplayFailures = true;
        // Goes to the unit directly, past the service, to use up the loaded ad. After the close
        // the next one is still loading, so the service has nothing to show.
        if (how == "none loaded") Ads.Network!.Rewarded.Show(string.Empty);
        if (how == "none loaded") Ads.Network!.Rewarded.Close();
        RewardedAds.Instance.ShowRewarded(() => rewarded++, () => failed++, () => cancelled++);
        if (how == "closed early")
        {
            // Long enough for the player view to be up, and well before the two-second ad has
            // earned its reward.
            m_Game.Frames(20);
            m_Game.Click(LocalAdPlayerView.Current!.CloseButton!.GameObject, settle: 2);
        }
        m_Game.Frames(200);
        m_Settings.ForceDisplayFailures = false;
        Assert.Equal(0, rewarded);
        // Closing early counts as cancelled, while an ad that was never displayed counts as
        // failed. Exactly one of the two callbacks runs.
        Assert.Equal(how == "closed early" ? (0, 1) : (1, 0), (failed, cancelled));
        Assert.Equal(watched, Statistics.RewardedVideosWatchedCount);
    }

    [Fact]
    public void The_rewarded_interstitial_pays_once_it_closed_and_not_when_it_cannot_be_displayed()
    {
        int rewarded = 0, failed = 0;
        RewardedAds.Instance.ShowInterstitialForce(() => rewarded++, () => failed++);
        m_Game.Host.RunFrame();
        Assert.Equal(new[] { (AdType.Intersticial, AdsService.REWARD_INTERSTITIAL) }, m_Impressions);
        // The ad has been displayed by now, but an interstitial pays after it closes, unlike the
        // rewarded video, which pays while still open.
        Assert.Equal(0, rewarded);
        Frames(() => rewarded == 1);
        Assert.NotEqual(LocalAdUnit.EState.Showing, Ads.Network!.Interstitial.State);

        // The first show used up the ad, so the next has to load. Otherwise the second call would
        // fail for lack of an ad and not because its display failed.
        Frames(() => Ads.IsInterstitialReady(AdsService.REWARD_INTERSTITIAL));
        m_Settings.ForceDisplayFailures = true;
        RewardedAds.Instance.ShowInterstitialForce(() => rewarded++, () => failed++);
        m_Game.Frames(5);
        m_Settings.ForceDisplayFailures = false;
        Assert.Equal((1, 1), (rewarded, failed));
    }

    [Fact]
    public void The_hourly_bonus_ad_collect_plays_the_ad_and_pays_its_row_and_an_early_close_gives_the_buttons_back()
    {
        var config = ServerModel.Instance!.CurrentServerConfig!;
        // Both chances are set below zero so that no random draw can swap the rewarded video for a
        // free reward or an interstitial.
        config.HourlyChanceForFreeRewardedAd = -1f;
        config.HourlyAdChanceToInterstitialInsteadOfRewardedAd = -1f;
        // One collect made and a running cool-down: rows[1] is due, and the ad is the way to
        // collect it.
        Statistics.HourlyCollectings = 1;
        TimeManager.Instance!.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, 3_000f);
        var button = m_Game.HourlyButton!;
        button.RefreshButtons();
        m_Game.Click(button.AdButton!.GameObject);
        var hourly = m_Game.Holder.GetScreenById<HourlyMetaGameScreenView>()!;
        long start = ProfileHelper.GetSoftCurrency();

        // Closed early: nothing paid, the buttons usable again.
        m_Game.Click(hourly.AdsButton!.GameObject, settle: 10);
        // The button is locked while the ad plays, so a second tap cannot ask for another one.
        Assert.False(hourly.AdsButton.Interactable);
        m_Game.Click(LocalAdPlayerView.Current!.CloseButton!.GameObject, settle: 5);
        // Either state is fine here: the button may be usable, or hidden while the next ad is
        // still loading. It must not stay visible and locked.
        Assert.True(hourly.AdsButton.Interactable || !hourly.AdsButton.GameObject.ActiveSelf);
        Assert.True(hourly.CanClose);
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());

        // Watched through: the row is paid once, after the ad.
        Frames(() => Ads.IsRewardedVideoReady() && hourly.AdsButton.GameObject.ActiveSelf);
        m_Game.Click(hourly.AdsButton.GameObject, settle: 10);
        // Ten frames in, the ad is still playing, so nothing may be paid yet.
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());
        // Waits for both the screen to be closable and the player view to have let go of its ad,
        // which can happen in different frames.
        Frames(() => hourly.CanClose && LocalAdPlayerView.Current!.Unit == null, 900);
        m_Game.Frames(60);
        Assert.Equal(start + HourlyCollectSettings.DefaultRows[1].Amount, ProfileHelper.GetSoftCurrency());
        // One and not two: the ad that was closed early does not count as watched.
        Assert.Equal(1, Statistics.RewardedVideosInRowPerDay);
    }

    [Theory]
    [InlineData(10, 3, 100, false, 61.0, true)]
    [InlineData(9, 3, 0, false, 61.0, false)]     // below the start level
    [InlineData(10, 2, 0, false, 61.0, false)]    // before the start session
    [InlineData(10, 3, 101, false, 61.0, false)]  // past the rewarded-video cap
    [InlineData(10, 3, 0, true, 61.0, false)]     // a payer
    [InlineData(10, 3, 0, false, 59.0, false)]    // inside the first minute
    public void The_flow_shows_an_interstitial_only_inside_every_gate_and_reports_it_on_display(int level, int session, int watched, bool payer, double seconds, bool shown)
    {
        // The first-spin tutorial is finished first, so that the outcome depends on the gates in
        // the table. Each refused row breaks one gate and keeps the others open: level 10, session
        // 3, at most 100 videos, no purchase, and more than the first minute played.
        LobbyHarness.FinishFirstSpinTutorial();
        Statistics.PlayerLevel = level;
        Statistics.SessionCounter = session;
        Statistics.RewardedVideosWatchedCount = watched;
        if (payer) UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
        var runSeconds = new FixedRunSeconds(seconds);
        // Replaces the run's own timer with a fixed value, so the first minute need not be waited
        // out. It is taken out again in the finally block.
        m_Game.Host.Services.Register<IRunSeconds>(runSeconds);
        try
        {
            var row = Plumwick.Game.Config.Definitions.AllDefinitions.CommandSetup!.GetCommonCommands().OfType<Plumwick.Game.Commands.ShowInterstitialCommand>().Single();
            // The command is taken straight from the configured list, so the test does what the
            // command flow would do: hand it its contexts and prepare the condition before asking
            // whether it can run.
            row.SetContexts(m_Game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!.Dependencies);
            row.PrepareCondition();
            Assert.Equal(shown, row.CanExecute());
            // Refused rows end here; the finally block still runs.
            if (!shown) return;
            row.Execute(new Plumwick.HashString("EnterToMainScreen"), _ => { });
            m_Game.Frames(2);
            Assert.Equal(new[] { (AdType.Intersticial, AdsService.DEFAULT_INTERSTITIAL) }, m_Impressions);
            Frames(() => Ads.Network!.Interstitial.State != LocalAdUnit.EState.Showing);
            Assert.False(LocalAdPlayerView.Current!.GameObject.ActiveSelf);
        }
        finally
        {
            m_Game.Host.Services.Unregister<IRunSeconds>(runSeconds);
        }
    }

    [Fact]
    public void The_shop_gift_offers_its_ad_once_the_game_has_a_network()
    {
        // The shop reaches ads through a static property, which must be filled once a network
        // exists.
        Assert.NotNull(Plumwick.Game.Shop.DailyShopBonusScript.Ads);
        Assert.True(Plumwick.Game.Shop.DailyShopBonusScript.AdLimit > 0);
        int paid = 0;
        Plumwick.Game.Shop.DailyShopBonusScript.Ads!.ShowRewarded(() => paid++);
        // Asking for the ad must not pay straight away; the payment follows later, when the video
        // has earned it.
        Assert.Equal(0, paid);
        Frames(() => paid == 1);
    }

    [Fact]
    public void The_no_credits_offers_coins_are_on_the_disk_at_the_end_of_the_frame_its_video_earned_them()
    {
        var offer = m_Game.Holder.ShowScreen<NoCreditsAdOffer>()!;
        m_Game.Frames(30);
        long start = ProfileHelper.GetSoftCurrency();
        m_Game.Click(offer.MainButton!.GameObject, settle: 5);
        var unit = Ads.Network!.Rewarded;
        // Stops in the very frame in which the reward is earned and reads the file without running
        // another. Saving a frame later would fail here.
        Frames(() => unit.RewardEarned);
        Assert.Equal(start + NoCreditsAdOffer.CoinsValue, m_Game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void The_no_credits_offer_pays_100000_once_after_its_video_and_closes()
    {
        var offer = m_Game.Holder.ShowScreen<NoCreditsAdOffer>()!;
        m_Game.Frames(30);
        long start = ProfileHelper.GetSoftCurrency();
        m_Game.Click(offer.MainButton!.GameObject, settle: 5);
        Assert.True(offer.Watching);
        // A second tap while the video runs must be ignored. The single impression and the single
        // reward at the end prove that it started nothing.
        m_Game.Click(offer.MainButton.GameObject, settle: 5);
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());
        Frames(() => !m_Game.Holder.IsTopVisibleScreenView<NoCreditsAdOffer>());
        Assert.Equal(start + NoCreditsAdOffer.CoinsValue, UserProfile.Instance!.Currency[CurrencyType.Coin]);
        // Memory and file are both checked, since a payment that was credited but not saved would
        // be lost on the next start.
        Assert.Equal(start + NoCreditsAdOffer.CoinsValue, m_Game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(new[] { ("NoCreditsAdOffer", 100_000L) }, m_VideoRewards);
        // Runs on well after the offer has closed, to catch a payment that arrives late or twice.
        m_Game.Frames(200);
        Assert.Equal(start + NoCreditsAdOffer.CoinsValue, ProfileHelper.GetSoftCurrency());
        Assert.Single(m_Impressions);
    }
}

/// <summary>The ad account file: read when present, empty otherwise, and never written to the log.</summary>
public sealed class AdsAccountSettingsTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("{\"SdkKey\":\"k3y-s3cret\",\"RewardedUnitId\":\"0123456789abcdef\"}", "k3y-s3cret")]
    [InlineData("{\"SdkKey\":42}", "")]
    [InlineData("[\"k3y-s3cret\"]", "")]
    [InlineData("{\"SdkKey\":\"k3y-s3cret\"", "")]
    public void The_account_is_read_from_its_file_and_a_broken_file_gives_an_empty_one(string? text, string key)
    {
        // Log lines are captured from before the parse. The wrong-root and cut-off inputs contain
        // the key as well, so an error message that quoted the broken text would fail the test.
        using var capture = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var log);
        var account = AdsAccountSettings.Parse(text);
        Assert.Equal(key, account.SdkKey);
        Assert.DoesNotContain("s3cret", account.ToString());
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("s3cret", StringComparison.Ordinal));
    }
}

/// <summary>The win popups' video button over the local network: level, day's limit by payer or not, the game clock's midnight.</summary>
public sealed class WinPopupAdButtonTests : IDisposable
{
    /// <summary>
    /// 21:58 UTC with an offset of two hours is 23:58 local time, so midnight is two minutes away.
    /// </summary>
    private readonly FakeGameClock m_Clock = new() { UtcNow = new DateTime(2030, 6, 1, 21, 58, 0, DateTimeKind.Utc), LocalUtcOffset = TimeSpan.FromHours(2) };
    private readonly LobbyHarness m_Game;
    private readonly BigMegaHugeWinRandomRewardAdButton m_Button;

    public WinPopupAdButtonTests()
    {
        var settings = new LocalAdNetworkSettings { LoadSeconds = 0.5f, RewardedSeconds = 1f, LingerSeconds = 0.2f };
        // The clock is handed over while the harness is configured, and the ad settings in its
        // per-run hook, so both are in place before the game starts.
        m_Game = new LobbyHarness(eachRun: () => GameHost.Current!.Services.Register(settings), configure: o => o.Clock = m_Clock);
        Assert.True(m_Game.Startup.RunUntil(() => RewardedAds.Instance.IsRewardedVideoReady(), 120));
        using (m_Game.Startup.Enter()) m_Button = new Plumwick.Engine.Scene.GameObject("AdButton").AddComponent<BigMegaHugeWinRandomRewardAdButton>();
        // Level 10 is the lowest at which the button is offered, so tests that do not set a level
        // start just inside that gate.
        Statistics.PlayerLevel = 10;
    }

    public void Dispose() => m_Game.Dispose();

    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data!;
    private static RandomAdRewardData Record => Statistics.AdsStatisticData.RandomAdRewardDataWinPopup;

    [Theory]
    [InlineData(10, false, 2, true)]
    [InlineData(9, false, 0, false)]   // below the start level
    [InlineData(10, false, 3, false)]  // the non-payer's three of the day
    [InlineData(10, true, 1, false)]   // a payer's one
    [InlineData(10, true, 0, true)]
    public void The_button_is_offered_by_level_and_the_days_count(int level, bool payer, int watched, bool offered)
    {
        Statistics.PlayerLevel = level;
        if (payer) UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
        // The day is settled before the count is written. CanShowAd makes the same check, and on a
        // record from an older day it would set the count back to 0 and hide the limit being
        // tested.
        m_Button.ResetIfNewDay();
        Record.WatchedAdRewardsDaily = watched;
        Assert.Equal(offered, m_Button.CanShowAd());
    }

    [Fact]
    public void The_days_count_starts_again_once_the_game_clock_passes_midnight()
    {
        m_Button.ResetIfNewDay();
        Record.WatchedAdRewardsDaily = 3;
        Assert.False(m_Button.CanShowAd());
        // Three minutes lead from 23:58 to 00:01 on the next local day.
        m_Clock.UtcNow = m_Clock.UtcNow.AddMinutes(3);
        Assert.True(m_Button.CanShowAd());
        // CanShowAd did the reset itself; nobody called ResetIfNewDay again. Asking whether the
        // button may show can therefore change the saved record.
        Assert.Equal(0, Record.WatchedAdRewardsDaily);
        Assert.Equal(new DateTime(2030, 6, 2), Record.LastUsedDate.DateTime);
    }

    [Fact]
    public void A_watched_video_counts_saves_and_then_runs_the_popups_reward()
    {
        int successes = 0;
        // Starts at -1 so that a callback that never ran cannot be mistaken for a count of 0. A
        // captured value of 1 shows that the video is counted before the popup's reward runs.
        int countAtSuccess = -1;
        m_Button.OnAdRewardSuccess = () => { successes++; countAtSuccess = Record.WatchedAdRewardsDaily; };
        m_Button.Click();
        Assert.True(m_Button.Watching);
        // A second click while the ad plays must not start another or pay twice, which the single
        // success confirms.
        m_Button.Click();
        Assert.True(m_Game.Startup.RunUntil(() => successes > 0, 300));
        m_Game.Frames(60);
        Assert.Equal((1, 1), (successes, countAtSuccess));
        Assert.Equal(1, m_Game.Startup.ReadProfileFile()!.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataWinPopup.WatchedAdRewardsDaily);
    }
}

/// <summary>A run that has lasted the given seconds, for the interstitial's safe zone.</summary>
internal sealed class FixedRunSeconds(double since) : IRunSeconds
{
    public double SinceStart => since;
}

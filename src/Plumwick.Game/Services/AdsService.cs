using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>
/// The game's gateway to its ad network: one interstitial and one rewarded unit. The network's notifications only
/// set flags; the callers' callbacks, the impression messages and every profile write run from the per-frame update
/// on the main thread, at the earliest in the frame after the notification. On the desktop the network is the
/// game's own <see cref="LocalAdNetwork"/>, present when the host registers its <see cref="LocalAdNetworkSettings"/>.
/// </summary>
public class AdsService : PendingService, IBonusAds, IRewardedAdsBackend, ILocalAdListener
{
    public const string DEFAULT_INTERSTITIAL = "DefaultInterstitial";
    public const string REWARD_INTERSTITIAL = "RewardInterstitial";

    private LocalAdNetwork? m_Network;
    private bool m_Initialized;
    // The main canvas's scaler: a shown banner gets a band of its own at the bottom, the screens shrink above it.
    private readonly Plumwick.Game.Ui.CanvasScalerCustom? m_CanvasScaler;

    public AdsService(Plumwick.Game.Ui.CanvasScalerCustom? canvasScaler = null) => m_CanvasScaler = canvasScaler;

    /// <summary>The seconds the screens take to make room for the banner, or to take it back.</summary>
    public const float INSET_SECONDS = 0.6f;

    /// <summary>The bottom inset a banner of <paramref name="height"/> layout units needs: its height and a margin of 5.</summary>
    public static float BannerInset(int height) => height > 0 ? height + 5 : 0;

    /// <summary>Moves the main canvas's bottom inset to <paramref name="bottomInset"/> over <see cref="INSET_SECONDS"/>.</summary>
    public void RefreshCanvas(float bottomInset)
    {
        if (m_CanvasScaler == null || m_CanvasScaler.IsDestroyed) return;
        _ = m_CanvasScaler.AnimateShiftYBottomTo(bottomInset, INSET_SECONDS);
    }

    // The rewarded ad in progress.
    private Action? m_RewardedAction;
    private Action? m_FailAction;
    private Action? m_UserCancelAction;
    // The interstitial that counts as rewarded, in progress.
    private Action? m_InterstitialRewardAction;
    private Action? m_InterstitialFailAction;

    // Set by the network's notifications, consumed by the per-frame update.
    private bool m_DispatchRewardedAction;
    private bool m_DispatchFailAction;
    private bool m_RewardedVideoClosed;
    private bool m_InterstitialClosed;
    private bool m_DispatchInterstitialFail;
    private bool m_RewardedImpression;
    private string? m_InterstitialImpression;

    /// <summary>The network behind the service, or null (no network: nothing is ever ready).</summary>
    public LocalAdNetwork? Network => m_Network;

    public bool Initialized => m_Initialized;

    /// <summary>The account read from the data folder; its values are never logged.</summary>
    public AdsAccountSettings Account { get; private set; } = AdsAccountSettings.Empty;

    public const string AD_IMPRESSION_EVENT = "custom_ad_impression";
    public const string AD_PLATFORM = "LocalAdNetwork";
    /// <summary>The standard banner's height in layout units.</summary>
    public const int STANDARD_BANNER_HEIGHT = 50;
    public const int EVENTS_KEPT = 12;

    private readonly Queue<string> m_LastEvents = new();
    private bool m_Subscribed;

    /// <summary>The network's last notifications, oldest first, as the developer's ads page lists them.</summary>
    public IReadOnlyCollection<string> LastEvents => m_LastEvents;

    /// <summary>The banner's height, or 0 without a banner on the screen.</summary>
    public int BannerHeight => m_Network?.Banner is { State: LocalAdUnit.EState.Showing } ? STANDARD_BANNER_HEIGHT : 0;

    private void Note(string line)
    {
        if (m_LastEvents.Count >= EVENTS_KEPT) m_LastEvents.Dequeue();
        m_LastEvents.Enqueue(line);
    }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
#if PLUMWICK_TESTER_TOOLS
        // Known in every game, so the routes are the same with or without a network; without one the page lists no unit.
        Plumwick.Game.Ui.ScreenOpeners.Register("AdsDebugger", ShowDebugger);
        Plumwick.Game.Ui.ScreenOpeners.Register("AdsBanner", () =>
        {
            // The remote switch turned on for this session, as a configuration with banners would.
            if (Plumwick.Game.Config.Remote.ServerModel.Instance?.CurrentServerConfig is { } config) config.BannerEnabled = true;
            if (m_Network == null) EngineLog.Warning("Ads: this build has no ad network; no banner to show.");
            InitBanner();
        });
#endif
        var settings = GameHost.Current?.Services.TryResolve<LocalAdNetworkSettings>();
        if (settings == null)
        {
            EngineLog.Info("Ads: this build has no ad network; no ad is offered.");
            return;
        }
        Account = AdsAccountSettings.Load(DataFolder.Current);
        m_Network = new LocalAdNetwork(settings, Account, this);
        m_Network.Start();
        m_Initialized = true;
        RewardedAds.Instance.Backend = this;
        EngineLog.Info($"Ads: the local ad network is up ({Account}).");
        InitBanner();
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            Messages.Subscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        }
    }

    /// <summary>
    /// The banner, when the remote configuration enables it (off by default) and the player has bought nothing: its
    /// unit loads, and once loaded it shows at the bottom centre. No banner for the rest of the session otherwise.
    /// </summary>
    public void InitBanner()
    {
        if (m_Network == null || m_Network.Banner != null) return;
        if (Plumwick.Game.Config.Remote.ServerModel.Instance?.CurrentServerConfig is not { BannerEnabled: true }) return;
        if (ProfileHelper.IsPayer())
        {
            EngineLog.Info("Ads: banners are on, but not for a player who has bought: no banner.");
            return;
        }
        m_Network.CreateBanner();
        Note("banner: created");
    }

    /// <summary>Takes the banner away (a purchase does, for the rest of the session).</summary>
    public void HideBanner()
    {
        if (m_Network?.Banner == null) return;
        m_Network.DestroyBanner();
        LocalAdBannerView.Hide();
        RefreshCanvas(0f);
        Note("banner: hidden");
        EngineLog.Info("Ads: the banner is hidden.");
    }

    private void OnPurchase(BoughtGameProductVO record, StoreProduct product, string source) => HideBanner();

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer's ads page: the units, their states and the last notifications.</summary>
    public void ShowDebugger() => AdsDebuggerView.Open(this);
#endif

    /// <summary>
    /// The revenue of a shown ad, straight to the analytics service as "custom_ad_impression" (no player parameters);
    /// a negative revenue reports nothing.
    /// </summary>
    public void SendAdImpressionInfoEvent(LocalAdUnit unit, double revenueUsd)
    {
        if (revenueUsd < 0) return;
        Note($"{unit.Type}: revenue {revenueUsd.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)} USD (test)");
        var analytics = Context?.ServiceLocator.Get<Plumwick.Game.Services.Analytics.AnalyticsService>();
        if (analytics == null) return;
        analytics.Event(AD_IMPRESSION_EVENT)
            .AddParam("ad_platform", AD_PLATFORM)
            .AddParam("ad_source", LocalAdNetwork.TEST_SOURCE)
            .AddParam("ad_unit_name", unit.UnitId)
            .AddParam("ad_format", FormatOf(unit.Type))
            .AddParam("value", revenueUsd)
            .AddParam("currency", "USD")
            .Track();
    }

    public static string FormatOf(AdType type) => type switch
    {
        AdType.RewardedVideo => "REWARDED",
        AdType.Banner => "BANNER",
        _ => "INTER",
    };

    public override void DeInitialize()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        }
        if (m_Network?.Banner != null) RefreshCanvas(0f);
        m_Network?.DestroyBanner();
        LocalAdBannerView.Hide();
        m_Initialized = false;
        m_Network = null;
        if (ReferenceEquals(RewardedAds.Instance.Backend, this)) RewardedAds.Instance.Backend = null;
        ForgetRewarded();
        m_InterstitialRewardAction = m_InterstitialFailAction = null;
        base.DeInitialize();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_Initialized || m_Network == null) return;
        // What the network reported last frame reaches the callers now; what it reports in this frame, next frame.
        Dispatch();
        m_Network.Tick(GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f);
    }

    /// <summary>Runs what the network reported since the last frame, in a fixed order: impressions, reward, failure, early close, interstitial.</summary>
    public void Dispatch()
    {
        if (m_RewardedImpression)
        {
            m_RewardedImpression = false;
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, string.Empty);
        }
        if (m_InterstitialImpression != null)
        {
            string placement = m_InterstitialImpression;
            m_InterstitialImpression = null;
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Intersticial, placement);
        }
        DispatchReward();
        if (m_DispatchFailAction)
        {
            m_DispatchFailAction = false;
            var fail = m_FailAction;
            ForgetRewarded();
            fail?.Invoke();
        }
        if (m_RewardedVideoClosed)
        {
            m_RewardedVideoClosed = false;
            var cancel = m_UserCancelAction;
            ForgetRewarded();
            cancel?.Invoke();
        }
        if (m_InterstitialClosed)
        {
            m_InterstitialClosed = false;
            var reward = m_InterstitialRewardAction;
            m_InterstitialRewardAction = m_InterstitialFailAction = null;
            reward?.Invoke();
        }
        if (m_DispatchInterstitialFail)
        {
            m_DispatchInterstitialFail = false;
            var fail = m_InterstitialFailAction;
            m_InterstitialRewardAction = m_InterstitialFailAction = null;
            fail?.Invoke();
        }
    }

    /// <summary>Hands an earned reward to its caller, which credits and saves it before it returns.</summary>
    private void DispatchReward()
    {
        if (!m_DispatchRewardedAction) return;
        m_DispatchRewardedAction = false;
        // The lifetime count the interstitial gate reads moves here, on the main thread.
        if (UserProfile.Instance is { } profile)
        {
            profile.StatisticManager.m_Data.RewardedVideosWatchedCount++;
            profile.IncreaseSaveVersion();
        }
        var reward = m_RewardedAction;
        ForgetRewarded();
        reward?.Invoke();
    }

    private void ForgetRewarded() => m_RewardedAction = m_FailAction = m_UserCancelAction = null;

    public virtual bool IsRewardedVideoReady() => m_Initialized && m_Network != null && m_Network.Rewarded.IsReady && m_Network.Showing == null;

    public virtual bool IsInterstitialReady(string placement) => m_Initialized && m_Network != null && m_Network.Interstitial.IsReady && m_Network.Showing == null;

    /// <summary>Asks for an interstitial of the placement and returns at once; nothing when none is loaded.</summary>
    public virtual void ShowInterstitial(string placement)
    {
        if (!IsInterstitialReady(placement)) return;
        m_Network!.Interstitial.Show(placement);
    }

    /// <summary>
    /// Plays a rewarded video. Without a network or a loaded ad <paramref name="failAction"/> runs at once; a shown
    /// video runs exactly one of the three: its reward, its failure to display, or the cancel of a video closed before
    /// it had earned the reward.
    /// </summary>
    public virtual void ShowRewarded(Action? rewardedAction, Action? failAction, Action? userCancelAction)
    {
        if (!m_Initialized || m_Network == null)
        {
            failAction?.Invoke();
            return;
        }
        if (m_Network.Showing != null)
        {
            EngineLog.Warning("Ads: an ad is already playing; the rewarded ad is refused.");
            failAction?.Invoke();
            return;
        }
        m_RewardedAction = rewardedAction;
        m_FailAction = failAction;
        m_UserCancelAction = userCancelAction;
        m_DispatchRewardedAction = m_DispatchFailAction = m_RewardedVideoClosed = false;
        m_Network.Rewarded.Show(string.Empty);
    }

    /// <summary>
    /// Plays the "RewardInterstitial" interstitial as a rewarded one: <paramref name="onReward"/> once it was shown
    /// and closed, <paramref name="onFail"/> when none is loaded or it failed to display.
    /// </summary>
    public virtual void ShowInterstitialForce(Action? onReward, Action? onFail)
    {
        if (!IsInterstitialReady(REWARD_INTERSTITIAL))
        {
            onFail?.Invoke();
            return;
        }
        m_InterstitialRewardAction = onReward;
        m_InterstitialFailAction = onFail;
        m_InterstitialClosed = m_DispatchInterstitialFail = false;
        m_Network!.Interstitial.Show(REWARD_INTERSTITIAL);
    }

    /// <summary>A rewarded video when one is loaded, else the rewarded interstitial.</summary>
    public void ShowRewardedAdOrInterstitial(Action? onReward, Action? onFail, Action? userCancelAction)
    {
        if (IsRewardedVideoReady()) ShowRewarded(onReward, onFail, userCancelAction);
        else ShowInterstitialForce(onReward, onFail);
    }

    public bool IsRewardedVideoInterstitialReady() => IsRewardedVideoReady() || IsInterstitialReady(REWARD_INTERSTITIAL);

    // The network's notifications: flags only.

    void ILocalAdListener.AdLoaded(LocalAdUnit unit)
    {
        EngineLog.Info($"Ads: {unit.Type.WithArticle()} ad is loaded.");
        Note($"{unit.Type}: loaded");
        if (unit.Type != AdType.Banner) return;
        // Bought something while it loaded: no banner after all.
        if (ProfileHelper.IsPayer()) HideBanner();
        else unit.Show(string.Empty);
    }

    void ILocalAdListener.AdLoadFailed(LocalAdUnit unit, int attempt, double retryInSeconds)
    {
        EngineLog.Info($"Ads: the {unit.Type.Words()} ad failed to load (attempt {attempt}); retry in {retryInSeconds:0} s.");
        Note($"{unit.Type}: load failed (attempt {attempt})");
    }

    void ILocalAdListener.AdRevenuePaid(LocalAdUnit unit, double revenueUsd) => SendAdImpressionInfoEvent(unit, revenueUsd);

    void ILocalAdListener.AdDisplayed(LocalAdUnit unit, string placement)
    {
        Note($"{unit.Type}: displayed");
        if (unit.Type == AdType.Banner)
        {
            LocalAdBannerView.Show(STANDARD_BANNER_HEIGHT);
            RefreshCanvas(BannerInset(STANDARD_BANNER_HEIGHT));
            EngineLog.Info("Ads: the banner shows at the bottom centre.");
            return;
        }
        EngineLog.Info($"Ads: the {unit.Type.Words()} ad is playing.");
        if (unit.Type == AdType.RewardedVideo) m_RewardedImpression = true;
        else m_InterstitialImpression = placement;
        LocalAdPlayerView.ShowFor(unit);
    }

    void ILocalAdListener.AdDisplayFailed(LocalAdUnit unit, string placement)
    {
        Note($"{unit.Type}: display failed");
        if (unit.Type == AdType.RewardedVideo)
        {
            m_DispatchFailAction = true;
            // A reward reported after a failure grants nothing.
            m_RewardedAction = null;
        }
        else if (placement == REWARD_INTERSTITIAL) m_DispatchInterstitialFail = true;
    }

    void ILocalAdListener.AdRewarded(LocalAdUnit unit)
    {
        // Paid in the step that learns of it, on the main thread (the network reports from its tick in this
        // service's update): handed over a frame later, a kill in between lost the reward the video had earned.
        // The line follows the payment, so a run that says the reward was earned has it credited and saved.
        Note($"{unit.Type}: reward earned");
        m_DispatchRewardedAction = true;
        DispatchReward();
        EngineLog.Info("Ads: the rewarded ad has earned its reward.");
    }

    void ILocalAdListener.AdHidden(LocalAdUnit unit, bool rewarded)
    {
        Note($"{unit.Type}: hidden{(rewarded ? " (rewarded)" : "")}");
        if (unit.Type == AdType.Banner)
        {
            LocalAdBannerView.Hide();
            RefreshCanvas(0f);
            return;
        }
        LocalAdPlayerView.CloseFor(unit);
        if (unit.Type == AdType.RewardedVideo)
        {
            if (!rewarded)
            {
                EngineLog.Info("Ads: the rewarded ad was closed before its end; no reward.");
                m_RewardedVideoClosed = true;
            }
        }
        else if (m_InterstitialRewardAction != null || m_InterstitialFailAction != null) m_InterstitialClosed = true;
    }
}

using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Lobby;

/// <summary>The code-built templates of the popups the popup flow and the connectivity watch open.</summary>
public static class FlowPopupTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        Add(resources, WelcomeBonusPopupView.TEMPLATE_PATH, WelcomeBonusPopupView.BuildTemplate);
        Add(resources, NoInternetPopupView.TEMPLATE_PATH, NoInternetPopupView.BuildTemplate);
        Add(resources, AllwaysOnlinePopupView.TEMPLATE_PATH, AllwaysOnlinePopupView.BuildTemplate);
        Add(resources, SavingFailedPopupView.TEMPLATE_PATH, SavingFailedPopupView.BuildTemplate);
        Add(resources, RateUsPopupView.TEMPLATE_PATH, RateUsPopupView.BuildTemplate);
        // The prompt may follow the first big win: the first machine builds it ahead (its showing is counted only as it opens).
        Plumwick.Game.Slot.Engine.SlotWarmUp.PrepareWithFirstMachine(typeof(RateUsPopupView));
        Add(resources, UpdateVersionPopupView.TEMPLATE_PATH, UpdateVersionPopupView.BuildTemplate);
        Add(resources, UpdateRewardScreenView.TEMPLATE_PATH, UpdateRewardScreenView.BuildTemplate);
        Add(resources, SpecialOfferFreeSpins.TEMPLATE_PATH, SpecialOfferFreeSpins.BuildTemplate);
        Add(resources, NoCreditsMetaAdOffer.TEMPLATE_PATH, NoCreditsMetaAdOffer.BuildTemplate);
        Add(resources, NoCreditsAdOffer.TEMPLATE_PATH, NoCreditsAdOffer.BuildTemplate);
        Add(resources, NoAdsPopupView.TEMPLATE_PATH, NoAdsPopupView.BuildTemplate);
        // No flow opens it; the tester sees it by name.
        ScreenOpeners.Register("NoAds", () => ScreenHolder.Instance?.ShowScreen<NoAdsPopupView>());
        Add(resources, GDPRScreenView.TEMPLATE_PATH, GDPRScreenView.BuildTemplate);
        ScreenOpeners.Register("Consent", () => ScreenHolder.Instance?.ShowScreen<GDPRScreenView>());
        ScreenOpeners.Register("NoCreditsAdOffer", () => ScreenHolder.Instance?.ShowScreen<NoCreditsAdOffer>());
        // The tester's walk of the offer: it opens and its video starts as soon as one is loaded.
        ScreenOpeners.Register("NoCreditsAdOfferWatch", () => ScreenHolder.Instance?.ShowScreen<NoCreditsAdOffer>(offer => offer.WatchWhenLoaded()));
        Add(resources, CrossPromoPopupView.TEMPLATE_PATH, CrossPromoPopupView.BuildTemplate);
        ScreenOpeners.Register("CrossPromo", () => ScreenHolder.Instance?.ShowScreen<CrossPromoPopupView>());
        ScreenOpeners.Register("WelcomeFreeSpins", () => ScreenHolder.Instance?.ShowScreen<SpecialOfferFreeSpins>());
        ScreenOpeners.Register("WelcomeFreeSpinsTake", () => ScreenHolder.Instance?.ShowScreen<SpecialOfferFreeSpins>()?.Pick(0));
        // Its collect plays no click of its own: its buttons keep theirs.
        resources.Register(Plumwick.Game.Shop.PurchaseRewardPopupView.TEMPLATE_PATH, Plumwick.Game.Shop.PurchaseRewardPopupView.BuildTemplate);
        Plumwick.Game.Tournaments.WeeklyLeagueScreenTemplates.Register(resources);
        Plumwick.Game.Tournaments.TournamentScreenTemplates.Register(resources);
        Plumwick.Game.Events.EventScreenTemplates.Register(resources);
        // The tester's look at the prompt the flow shows after a big win.
        ScreenOpeners.Register("RateUs", () => ScreenHolder.Instance?.ShowScreen<RateUsPopupView>());
#if PLUMWICK_TESTER_TOOLS
        // The joker's coin gift, as the hourly bonus's collect gives it, on the kingdom where the joker stands.
        ScreenOpeners.Register("JokerFriendGift", () => _ = GiveJokerGift());
        // The older notification queue, which nothing in the game feeds: three jackpot toasts stacked on the screen.
        ScreenOpeners.Register("JackpotToasts", Assets.Main.src.app.screens.inGameNotification.LegacyNotificationsHost.QueueJackpotWins);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The kingdom shown, the joker activated when it is not, and its gift given once the joker is in view.</summary>
    private static async Task GiveJokerGift()
    {
        Plumwick.Game.Kingdom.KingdomTemplates.ShowKingdom();
        for (int frame = 0; frame < 600 && Plumwick.Game.Shop.Offers.JokerFriendScript.Instance is not { IsDestroyed: false, GameObject.ActiveInHierarchy: true }; frame++)
            await Plumwick.Engine.Timing.Await.NextFrame();
        if (Plumwick.Game.Shop.Offers.JokerFriendScript.Instance is not { IsDestroyed: false } joker)
        {
            EngineLog.Error("Tester: the kingdom's joker never came into view; no gift.");
            return;
        }
        if (!Plumwick.Game.Shop.Offers.JokerFriendScript.IsJokerFriendActiveZone()) Plumwick.Game.Shop.Offers.JokerFriendScript.Activate();
        // One frame for the joker's figure to take its active look before it jumps.
        await Plumwick.Engine.Timing.Await.NextFrame();
        joker.ActionCollectHourlyBonus();
    }
#endif

    // These popups' handlers play the click themselves (the back key reaches them too): their buttons stay silent.
    private static void Add(ResourceRegistry resources, string path, Func<GameObject> build) =>
        resources.Register(path, () => LobbyTemplates.Silence(build()));
}

/// <summary>
/// The welcome bonus of a returning player. The collect (button or back key) decides, credits and saves in one
/// step (the collect count, the coins under a delay holder and the one-hour timer that keeps the popup away), and
/// only then flies the coins; a game closed during the flight has them already.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WelcomeBonusPopupView : BonusRewardView<WelcomeBonusPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WelcomeBonusPopup";
    public const string TITLE = "WELCOME BACK!";
    public const string OneHourSafeZoneTimerId = "WelcomeBonusPopupView_OneHourSafeZoneTimerId";
    public const float SAFE_ZONE_SECONDS = 3600f;
    public const string SHOW_SOUND_ID = "96b9c9a7-ff28-479b-9b90-847b8df120c5";

    private readonly object m_Holder = new();
    private long m_WinCredits;
    private bool m_Collected;

    public Text? _WinText;

    public long WinCredits => m_WinCredits;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<WelcomeBonusPopupView>("WelcomeBonusPopup", TITLE, 440f, 300f);
        view.CloseButton = close;
        close.GameObject.SetActive(false);
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Message", "Here is a welcome bonus to start your spins!", 40f, 64f, 360f, 50f, UiFontSizes.Body, UiPalette.TextLight);
        view.CountLabel(panel, 124f);
        view._WinText = UiStyle.Label(panel, "WinText", string.Empty, 40f, 184f, 360f, 24f, UiFontSizes.Small, UiPalette.TextMuted);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 222f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => CollectButton?.OnClick.AddListener(CollectButtonClick);

    protected override void OnShow()
    {
        m_Collected = false;
        m_WinCredits = AllDefinitions.Onboarding?.WELCOME_BONUS ?? 0;
        if (_WinText != null) _WinText.Value = m_WinCredits.ToString("#,##0", CultureInfo.InvariantCulture);
        InitBonuses(m_WinCredits, null);
        UiSounds.Play(SHOW_SOUND_ID);
        base.OnShow();
    }

    public override void NavigationBackClicked() => CollectButtonClick();

    public void CollectButtonClick()
    {
        if (m_Collected) return;
        m_Collected = true;
        UiSounds.PlayClick();
        var profile = UserProfile.Instance;
        if (profile == null)
        {
            EngineLog.Error("Welcome bonus: no profile; nothing is paid.");
            CloseClick();
            return;
        }
        profile.ProductsManager.m_Data.WelcomeBonusCollected++;
        ProfileHelper.AddCoinCurrency(m_WinCredits, m_Holder);
        TimeManager.Instance?.CreateTimer(OneHourSafeZoneTimerId, SAFE_ZONE_SECONDS);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Welcome bonus: {m_WinCredits} coins credited and saved (collected {profile.ProductsManager.m_Data.WelcomeBonusCollected} times).");
        InitBonuses(m_WinCredits, m_Holder);
        OnCollectClick();
    }
}

/// <summary>
/// The notice that no video is there to watch right now: its panel slides in from 800 below over half a second. No
/// flow of the game opens it.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NoAdsPopupView : NoticePopupView<NoAdsPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NoAdsPopup";
    public const string MESSAGE = "There is no video to watch right now.\nPlease come back a little later!";

    protected override bool Slides => true;

    public static GameObject BuildTemplate() =>
        BuildNotice<NoAdsPopupView>("NoAdsPopup", "NO VIDEOS", MESSAGE, "OK").Root;
}

/// <summary>The offline notice: OK closes it, and it opens again at once while the game is still offline.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NoInternetPopupView : NoticePopupView<NoInternetPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NoInternetPopup";
    public const string MESSAGE = "No internet connection.\nPlease check your network and try again.";

    protected override bool Slides => true;

    public static GameObject BuildTemplate() =>
        BuildNotice<NoInternetPopupView>("NoInternetPopup", "NO CONNECTION", MESSAGE, "OK").Root;

    public override void MainButtonClick()
    {
        base.MainButtonClick();
        if (InternetChecker.Instance is { IsInternetAvailable: false }) Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<NoInternetPopupView>();
    }
}

/// <summary>
/// The notice that stays while the game needs a connection it does not have: its retry button asks for a fresh check
/// and hides until the connection's status changes; the always-online watch closes it when the connection is back.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class AllwaysOnlinePopupView : NoticePopupView<AllwaysOnlinePopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/AllwaysOnlinePopup";
    public const string MESSAGE = "Waiting for the connection...\nYour progress is safe.";

    private InternetChecker? m_Checker;

    /// <summary>The always-online watch that opened the notice; its retry asks it for a fresh connectivity check.</summary>
    public AllwaysOnlineControler? Watch { get; set; }

    public bool TryAgainVisible => MainButton is { GameObject.ActiveSelf: true };

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildNotice<AllwaysOnlinePopupView>("AllwaysOnlinePopup", "OFFLINE", MESSAGE, "TRY AGAIN");
        view.CloseButton?.GameObject.SetActive(false);
        return root;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Checker = InternetChecker.Instance;
        m_Checker?.SignalStatusChanged.AddListener(OnStatusChanged);
    }

    protected override void OnShow()
    {
        MainButton?.GameObject.SetActive(true);
        base.OnShow();
    }

    protected override void OnDestroy()
    {
        m_Checker?.SignalStatusChanged.RemoveListener(OnStatusChanged);
        base.OnDestroy();
    }

    private void OnStatusChanged(bool online) => MainButton?.GameObject.SetActive(!online);

    public override void MainButtonClick()
    {
        UiSounds.PlayClick();
        MainButton?.GameObject.SetActive(false);
        Watch?.TryAgain();
    }

    // It stays until the connection is back.
    public override void NavigationBackClicked() { }
}

/// <summary>
/// The rate-us prompt after a big win. "Rate us" opens the game's store page and turns the prompt off for good;
/// "Later", the close button and the back key put it off (counted towards its limit).
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class RateUsPopupView : NoticePopupView<RateUsPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/RateUsPopup";

    public StyledButton? LaterButton;
    private bool m_Answered;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildNotice<RateUsPopupView>("RateUsPopup", "ENJOYING THE GAME?", "What a win! Would you rate PLUMWICK Slots?", "RATE US");
        if (view.MainButton != null) UiStyle.Place(view.MainButton.RectTransform, 250f, 202f, 170f, 52f);
        view.LaterButton = UiStyle.Button(panel, "Later", "LATER", 40f, 202f, 170f, 52f, ButtonLook.Plum, null);
        return root;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        LaterButton?.OnClick.AddListener(LaterClick);
    }

    protected override void OnShow()
    {
        m_Answered = false;
        RateUsMediator.Instance?.DialogShown();
        base.OnShow();
    }

    public override void MainButtonClick()
    {
        if (m_Answered) return;
        m_Answered = true;
        RateUsMediator.Instance?.Rated();
        Plumwick.Game.Core.Web.UrlOpener.TryOpenAllowed(SettingsConstats.StoreUrl, "store");
        base.MainButtonClick();
    }

    public void LaterClick()
    {
        UiSounds.PlayClick();
        PutOff();
        base.CloseClick();
    }

    public override void CloseClick()
    {
        PutOff();
        base.CloseClick();
    }

    public override void NavigationBackClicked()
    {
        UiSounds.PlayClick();
        CloseClick();
    }

    private void PutOff()
    {
        if (m_Answered) return;
        m_Answered = true;
        RateUsMediator.Instance?.LaterClicked();
    }
}

/// <summary>
/// A newer version of the game is required. Its picture comes from the remote configuration's address, only when that
/// is an https address on an allowed host; "Update" marks the reward pending and opens the game's store page.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class UpdateVersionPopupView : NoticePopupView<UpdateVersionPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/UpdateVersionPopup";

    public Assets.External_Assets.Utils.LoadExternalTexture? Picture;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildNotice<UpdateVersionPopupView>("UpdateVersionPopup", "UPDATE AVAILABLE", "A new version of PLUMWICK Slots is ready. Update for the newest machines!", "OK");
        var picture = UiStyle.Node(panel, "Picture", 180f, -120f, 100f, 100f);
        picture.AddComponent<Image>().Color = Plumwick.Engine.Color4.White;
        view.Picture = picture.AddComponent<Assets.External_Assets.Utils.LoadExternalTexture>();
        view.Picture.URL = string.Empty;
        picture.SetActive(false);
        return root;
    }

    /// <summary>The remote picture's address when the game may load it; null otherwise (the reason is logged once per showing).</summary>
    public static string? AllowedPictureAddress()
    {
        string address = ServerModel.Instance?.CurrentServerConfig?.UpdateUrlPicture ?? string.Empty;
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (Plumwick.Game.Core.Web.UrlOpener.CheckAllowed(address, out string reason) != null) return address;
        EngineLog.Error($"Update popup: the remote picture is not loaded: {reason}.");
        return null;
    }

    protected override void OnShow()
    {
        string? address = AllowedPictureAddress();
        if (Picture != null)
        {
            Picture.GameObject.SetActive(address != null);
            if (address != null) Picture.SetTextureAsych(address);
        }
        base.OnShow();
    }

    public override void MainButtonClick()
    {
        (UpdateMediator.Instance ?? new UpdateMediator()).OnUpdateButtonClick();
        Plumwick.Game.Core.Web.UrlOpener.TryOpenAllowed(SettingsConstats.StoreUrl, "store");
        base.MainButtonClick();
    }
}

/// <summary>
/// Thanks the player for updating with the update reward. The claim (button or back key) marks the reward given and
/// credits and saves its coins in one step, and only then flies them; a game closed during the flight has them.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class UpdateRewardScreenView : BonusRewardView<UpdateRewardScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/UpdateRewardScreen";
    public const string TITLE = "THANKS FOR UPDATING";

    private readonly object m_Holder = new();
    private long m_TotalReward;
    private bool m_Claimed;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<UpdateRewardScreenView>("UpdateRewardScreen", TITLE, 440f, 300f);
        view.CloseButton = close;
        close.GameObject.SetActive(false);
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Message", "Enjoy the newest version of PLUMWICK Slots! Here is a gift for updating.", 40f, 64f, 360f, 50f, UiFontSizes.Body, UiPalette.TextLight);
        view.CountLabel(panel, 136f);
        view.CollectButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", 140f, 222f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => CollectButton?.OnClick.AddListener(ClaimClick);

    protected override void OnShow()
    {
        m_Claimed = false;
        m_TotalReward = UpdateMediator.RewardCoins();
        InitBonuses(m_TotalReward, null);
        // The claim waits for the count-up.
        if (CollectButton != null) CollectButton.Interactable = false;
        // The remote configuration may arrive while the popup shows (it is fetched as the game starts).
        ServerModel.Instance?.SignalServerConfigChanged.AddListener(OnServerConfigChanged);
        base.OnShow();
    }

    protected override void OnClose()
    {
        ServerModel.Instance?.SignalServerConfigChanged.RemoveListener(OnServerConfigChanged);
        base.OnClose();
    }

    private void OnServerConfigChanged()
    {
        if (m_Claimed || !IsShown) return;
        long coins = UpdateMediator.RewardCoins();
        if (coins == m_TotalReward) return;
        m_TotalReward = coins;
        InitBonuses(m_TotalReward, null);
        if (CollectButton != null) CollectButton.Interactable = false;
    }

    protected override void OnMainRewardCountUpStop()
    {
        if (!m_Claimed && CollectButton != null) CollectButton.Interactable = true;
    }

    public override void NavigationBackClicked() => ClaimClick();

    public void ClaimClick()
    {
        if (m_Claimed) return;
        m_Claimed = true;
        UiSounds.PlayClick();
        var mediator = UpdateMediator.Instance ?? new UpdateMediator();
        if (!mediator.CollectReward(m_TotalReward, m_Holder))
        {
            EngineLog.Warning("Update reward: no reward was pending; nothing is paid.");
            CloseClick();
            return;
        }
        InitBonuses(m_TotalReward, m_Holder);
        OnCollectClick();
    }
}

/// <summary>Points a player without coins to the hourly bonus; <see cref="GoToHourly"/> tells which way it closed.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NoCreditsMetaAdOffer : NoticePopupView<NoCreditsMetaAdOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NoCreditsMetaAdOffer";

    public bool GoToHourly { get; private set; }

    public bool KeepWaiting { get; private set; } = true;

    public static GameObject BuildTemplate() =>
        BuildNotice<NoCreditsMetaAdOffer>("NoCreditsMetaAdOffer", "OUT OF COINS?", "Your hourly bonus is ready. Collect it now!", "GET COINS").Root;

    protected override void OnShow()
    {
        GoToHourly = false;
        KeepWaiting = true;
        base.OnShow();
    }

    protected override void OnClose()
    {
        KeepWaiting = false;
        base.OnClose();
    }

    public override void MainButtonClick()
    {
        GoToHourly = true;
        base.MainButtonClick();
    }

    public override void NavigationBackClicked()
    {
        UiSounds.PlayClick();
        CloseClick();
    }
}

/// <summary>
/// The rewarded-ad coin offer for a player without coins: a watched video pays <see cref="CoinsValue"/> coins,
/// credited and saved in one step under a delay holder, then flown to the top bar; the popup then closes. A video
/// that fails or is closed early pays nothing and leaves the offer up.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NoCreditsAdOffer : NoticePopupView<NoCreditsAdOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NoCreditsAdOffer";
    public const string AD_OFFER_ID = "AD_OFFER";
    public const string AD_SOURCE = "NoCreditsAdOffer";
    public const long CoinsValue = 100_000;

    public Text? CoinsValueText;
    private bool m_Watching;
    private bool m_Paid;

    /// <summary>A video is playing for the offer.</summary>
    public bool Watching => m_Watching;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildNotice<NoCreditsAdOffer>("NoCreditsAdOffer", "FREE COINS", "Watch a short video for free coins!", "WATCH", 460f, 300f);
        UiStyle.CoinIcon(panel, "Coin", 130f, 150f, 44f);
        view.CoinsValueText = UiStyle.Label(panel, "CoinsValue", "$" + CoinsValue.ToString("N0", CultureInfo.InvariantCulture), 180f, 150f, 200f, 44f,
            UiFontSizes.Heading, UiPalette.GoldLight, alignment: Plumwick.Engine.UI.TextAnchor.MiddleLeft);
        if (view.MessageText != null) UiStyle.Place(view.MessageText.RectTransform, 40f, 74f, 380f, 64f);
        return root;
    }

    protected override void OnShow()
    {
        m_Watching = false;
        m_Paid = false;
        if (MainButton != null) MainButton.Interactable = true;
        base.OnShow();
    }

    public override void MainButtonClick()
    {
        if (m_Watching || m_Paid) return;
        UiSounds.PlayClick();
        m_Watching = true;
        if (MainButton != null) MainButton.Interactable = false;
        Plumwick.Game.Rewards.Ads.RewardedAds.Instance.ShowRewarded(OnAdReward, OnAdEnded, OnAdEnded);
    }

    private void OnAdEnded()
    {
        m_Watching = false;
        if (IsDestroyed) return;
        if (MainButton != null) MainButton.Interactable = true;
    }

    /// <summary>Starts the video once one is loaded (the tester's walk); waits at most a minute.</summary>
    public void WatchWhenLoaded() => StartCoroutineScreen(WatchWhenLoadedRoutine());

    private System.Collections.IEnumerator WatchWhenLoadedRoutine()
    {
        for (int frame = 0; frame < 3600 && !Plumwick.Game.Rewards.Ads.RewardedAds.Instance.IsRewardedVideoReady(); frame++) yield return null;
        if (IsShown) MainButtonClick();
    }

    /// <summary>The video paid: the coins are the player's (and saved) before anything moves.</summary>
    public void OnAdReward()
    {
        m_Watching = false;
        if (m_Paid) return;
        m_Paid = true;
        var holder = new RewardDelayHolder(AD_SOURCE);
        ProfileHelper.AddCoinCurrency(CoinsValue, holder);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"No-credits ad offer: {CoinsValue} coins credited and saved.");
        Messages.Publish(ChannelId.AD_VIDEO_REWARD, AD_SOURCE, CurrencyType.Coin, CoinsValue);
        var fly = Plumwick.Game.Fx.EffectHelper.Instance;
        if (fly is { IsDestroyed: false } && !IsDestroyed)
        {
            var from = CoinsValueText?.RectTransform.Position ?? RectTransform.Position;
            _ = fly.FlyHeldCurrency(CurrencyType.Coin, CoinsValue, holder, from, Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Coin), playSound: false);
        }
        else ProfileHelper.ReleaseDelayedCurrency(holder, true);
        if (Plumwick.Game.Ui.ScreenHolder.Instance is { IsDestroyed: false } screens && screens.IsTopVisibleScreenView<NoCreditsAdOffer>()) screens.CloseLastPopup(true);
    }
}

/// <summary>
/// The consent screen: the maker's data-protection, terms and privacy pages, and the accept button. Accepting or
/// closing records that the player saw it and publishes <c>GDPR_CLOSED</c> (true for accept); the back key does nothing.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class GDPRScreenView : NoticePopupView<GDPRScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/GDPRScreen";
    public const string MESSAGE = "We use your data to run the game and keep your progress safe. Read how below.";

    public StyledButton? GDPRButton;
    public StyledButton? TermsOfServiceByutton;
    public StyledButton? PrivacyPolicyButton;
    private Action? m_OnCloseAction;
    private bool m_Closed;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildNotice<GDPRScreenView>("GDPRScreen", "YOUR PRIVACY", MESSAGE, "ACCEPT", 520f, 320f);
        if (view.MessageText != null) UiStyle.Place(view.MessageText.RectTransform, 40f, 72f, 440f, 70f);
        view.GDPRButton = UiStyle.Button(panel, "Gdpr", "DATA", 40f, 160f, 136f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.TermsOfServiceByutton = UiStyle.Button(panel, "Terms", "TERMS", 192f, 160f, 136f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.PrivacyPolicyButton = UiStyle.Button(panel, "Privacy", "PRIVACY", 344f, 160f, 136f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        return root;
    }

    public void SetOnCloseAction(Action? action) => m_OnCloseAction = action;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        GDPRButton?.OnClick.AddListener(() => OpenPage(SettingsConstats.GDPRUrl, "data protection"));
        TermsOfServiceByutton?.OnClick.AddListener(() => OpenPage(SettingsConstats.TermsOfServiceUrl, "terms of service"));
        PrivacyPolicyButton?.OnClick.AddListener(() => OpenPage(SettingsConstats.PrivacyPolicyUrl, "privacy policy"));
    }

    protected override void OnShow()
    {
        m_Closed = false;
        base.OnShow();
    }

    private static void OpenPage(string address, string what)
    {
        UiSounds.PlayClick();
        Plumwick.Game.Core.Web.UrlOpener.TryOpen(address, what);
    }

    public override void MainButtonClick()
    {
        UiSounds.PlayClick();
        Finish(true);
    }

    public override void CloseClick() => Finish(false);

    public override void NavigationBackClicked() { }

    private void Finish(bool accepted)
    {
        if (m_Closed) return;
        m_Closed = true;
        if (UserProfile.Instance is { } profile)
        {
            profile.ProductsManager.m_Data.GDPRPopupDisplayed = true;
            profile.IncreaseSaveVersion();
        }
        base.CloseClick();
        var action = m_OnCloseAction;
        m_OnCloseAction = null;
        action?.Invoke();
        Messages.Publish(ChannelId.GDPR_CLOSED, accepted);
    }
}

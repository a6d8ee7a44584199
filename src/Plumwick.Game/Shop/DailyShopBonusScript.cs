using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop;

/// <summary>
/// The shop's free coin gift: free once per 20-hour cool-down, then as often as the remote configuration allows by
/// watching a rewarded ad, then a countdown. The coins are credited as they start flying, the counters and the timer are
/// saved at once.
/// </summary>
/// <summary>Plays a rewarded ad and calls the action when it rewards; the start-up binds the game's ads once they have a network.</summary>
public interface IShopGiftAds
{
    void ShowRewarded(Action onReward);
}

public class DailyShopBonusScript : Behaviour
{
    public enum State
    {
        None = 0,
        Free = 1,
        Ads = 2,
        Timer = 3,
    }

    public const string DAILY_SHOP_BONUS_TIMER_ID = "DailyShopBonusTimerId";
    public const string AD_SOURCE = "DailyShopBonus";

    /// <summary>The game's rewarded ads for the gift; none bound while the game has no ad network.</summary>
    public static IShopGiftAds? Ads => HostScope.Current.TryResolve<IShopGiftAds>();

    private static readonly HostLocal<DailyShopBonusScript?> s_Instance = new();
    public static DailyShopBonusScript? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public GameObject? CoinStartPosition;
    public Text? CoinsCollectText;
    public Text? CoinsCollectAdText;
    public Button? ButtonFree;
    public Button? ButtonAds;
    public GameObject[] EnableOnFree = Array.Empty<GameObject>();
    public GameObject[] EnableOnAds = Array.Empty<GameObject>();
    public GameObject[] EnableOnTimer = Array.Empty<GameObject>();
    public Text? TimerText;

    private float m_LuckyTime;
    private State m_LastState = State.None;

    public State CurrentState => m_LastState;

    private static TimeManager? Clock => TimeManager.Instance;

    /// <summary>The gift can be collected: its timer has expired or does not exist.</summary>
    public static bool IsReady()
    {
        var clock = Clock;
        if (clock == null) return false;
        // A timer past its expiry counts as expired before the clock's next check moves it.
        return !clock.IsExist(DAILY_SHOP_BONUS_TIMER_ID) || clock.IsExpired(DAILY_SHOP_BONUS_TIMER_ID)
               || clock.GetTimerInfoExpireteTimeFormatFloat(DAILY_SHOP_BONUS_TIMER_ID) <= 0f;
    }

    /// <summary>Seconds left on the timer; -1 without a timer.</summary>
    public static float GetTimerFloat() => Clock?.GetTimerInfoExpireteTimeFormatFloat(DAILY_SHOP_BONUS_TIMER_ID) ?? -1f;

    public static long GiftAmount => ProfileHelper.GetIncomecDailyBonussBasic();

    /// <summary>
    /// Ad gifts allowed per cool-down: the payer or the non-payer limit of the remote configuration; none while the
    /// game has no ad network, so the widget never offers an ad it cannot play.
    /// </summary>
    public static int AdLimit
    {
        get
        {
            if (Ads == null) return 0;
            var config = ServerModel.Instance?.CurrentServerConfig;
            if (config == null) return 1;
            return ProfileHelper.IsPayer() ? config.ShopAdPayerLimit : config.ShopAdNonPayerLimit;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        m_LuckyTime = AllDefinitions.Economy?.GetShopDailyBonusSeconds() ?? 72000;
        var clock = Clock;
        if (clock != null && !clock.IsExist(DAILY_SHOP_BONUS_TIMER_ID))
        {
            // The very first gift is ready at once.
            clock.CreateTimer(DAILY_SHOP_BONUS_TIMER_ID, -1f);
        }
        ButtonFree?.OnClick.AddListener(CollectButtonClick);
        ButtonAds?.OnClick.AddListener(AdButtonClick);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => Refresh();

    /// <summary>The timer text, the amounts and the state's objects.</summary>
    public void Refresh()
    {
        if (TimerText != null) TimerText.Value = DateTimeHelper.FormatDigital(Math.Max(0f, GetTimerFloat()));
        string amount = GiftAmount.ToString("N0", CultureInfo.InvariantCulture);
        if (CoinsCollectText != null) CoinsCollectText.Value = amount;
        if (CoinsCollectAdText != null) CoinsCollectAdText.Value = amount;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        var state = IsReady() ? State.Free : (statistics?.ShopAdsSeenSinceReset ?? 0) < AdLimit ? State.Ads : State.Timer;
        if (state == m_LastState) return;
        foreach (var group in new[] { EnableOnFree, EnableOnAds, EnableOnTimer })
            foreach (var item in group) item.SetActive(false);
        var shown = state switch { State.Free => EnableOnFree, State.Ads => EnableOnAds, _ => EnableOnTimer };
        foreach (var item in shown) item.SetActive(true);
        m_LastState = state;
    }

    /// <summary>The free collect: credits and flies the gift, counts it, restarts the cool-down and saves.</summary>
    public void CollectButtonClick()
    {
        var profile = UserProfile.Instance;
        if (profile == null || !IsReady()) return;
        long amount = GiftAmount;
        PayGift(amount);
        profile.ProductsManager.m_Data.ShopBonusCollected++;
        profile.TutorialsManager.m_Data.ShopGiftDone = true;
        profile.StatisticManager.m_Data.ShopAdsSeenSinceReset = 0;
        profile.IncreaseSaveVersion();
        Clock?.CreateTimer(DAILY_SHOP_BONUS_TIMER_ID, m_LuckyTime > 0 ? m_LuckyTime : 72000);
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        GameModel.Save();
        EngineLog.Info($"Shop: the daily gift of {amount} coins is collected and saved.");
        UiSounds.PlayClick();
        Messages.Publish(ChannelId.SHOP_BONUS_COLLECTED, amount);
        Refresh();
    }

    /// <summary>The ad collect: after the ad's reward, the same gift again; the timer and the tutorial flag stay.</summary>
    public void AdButtonClick()
    {
        if (GameServices.TryResolve<IShopGiftAds>() is not { } ads)
        {
            EngineLog.Info("Shop: no ad network; the ad gift is not offered.");
            return;
        }
        ads.ShowRewarded(() =>
        {
            var profile = UserProfile.Instance;
            if (profile == null) return;
            long amount = GiftAmount;
            PayGift(amount);
            profile.ProductsManager.m_Data.ShopBonusCollected++;
            profile.StatisticManager.m_Data.ShopAdsSeenSinceReset++;
            profile.IncreaseSaveVersion();
            ProfileHelper.SaveProfile();
            UiSounds.PlayClick();
            Messages.Publish(ChannelId.SHOP_BONUS_COLLECTED, amount);
            Messages.Publish(ChannelId.AD_VIDEO_REWARD, AD_SOURCE, CurrencyType.Coin, amount);
            Refresh();
        });
    }

    private void PayGift(long amount)
    {
        // During onboarding the gift lets the next machine choose its bet.
        LuckyWheelButtonScript.SetBet();
        var flyOut = EffectHelper.Instance;
        var from = CoinStartPosition?.RectTransform.Position ?? Vector2.Zero;
        if (flyOut is { IsDestroyed: false }) flyOut.AddSoftCurrencyAnimated(amount, from, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
        else ProfileHelper.AddCoinCurrency(amount);
        BrainScript.Instance?.TrackFreeAddCredit(amount);
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>
/// A reward screen's video button that draws one reward from its pool each time it is shown. It is offered from its
/// start level while a video is loaded and the day's count of its kind is under the payer's or non-payer's limit
/// (the count starts again once the game clock's date passes the record's). A watched video credits the reward,
/// counts and saves in one step, with the display held back, then flies the reward to the top bar and runs
/// <see cref="OnAdRewardSuccess"/>; a video that fails or is closed early pays nothing and runs
/// <see cref="OnAdCancelled"/>.
/// </summary>
public abstract class RandomRewardAdButton : Behaviour
{
    public const string SOURCE_PREFIX = "RandomRewardAdButton-";

    /// <summary>What is shown or hidden by the offer (the button itself).</summary>
    public GameObject? AdButtonHolder;
    public StyledButton? AdButton;
    /// <summary>The button's words before the drawn reward ("WATCH  +160,000").</summary>
    public string OfferCaption = "WATCH";

    /// <summary>Run after a watched video was paid (the host moves on: claims, collects).</summary>
    public Action? OnAdRewardSuccess;

    /// <summary>Run when a video starts (the host holds its other buttons).</summary>
    public Action? OnAdStarted;

    /// <summary>Run when the video failed or was closed early (the host gives its buttons back).</summary>
    public Action? OnAdCancelled;

    /// <summary>Where the paid reward flies to; the top bar's widget of its currency without it.</summary>
    public Func<System.Numerics.Vector2>? FlyTarget;

    /// <summary>Draws an index in [0, count); tests replace it.</summary>
    public Func<int, int> Draw { get; set; } = static count => Random.Shared.Next(count);

    private CurrencyItem? m_CurrencyItem;
    private bool m_Watching;

    /// <summary>The reward drawn for the next video; none before a draw or after it was paid.</summary>
    public CurrencyItem? CurrencyItem => m_CurrencyItem;

    public bool Watching => m_Watching;

    /// <summary>The kind's daily record in the profile.</summary>
    protected abstract RandomAdRewardData? AdsData { get; }
    protected abstract int PayerAdsLimit(ServerConfingVO config);
    protected abstract int NonPayerAdsLimit(ServerConfingVO config);
    protected abstract int StartLevel(ServerConfingVO config);
    protected abstract AdRewardPool Pool { get; }

    protected static AdsStatisticData? Records => UserProfile.Instance?.StatisticManager.m_Data.AdsStatisticData;

    private static ServerConfingVO Config => ServerModel.Instance?.CurrentServerConfig ?? new ServerConfingVO();

    private bool m_Bound;

    protected override void OnEnable()
    {
        // Bound at the first showing: a built button gets its fields after the component woke.
        if (!m_Bound && AdButton != null)
        {
            m_Bound = true;
            AdButton.OnClick.AddListener(Click);
        }
        ResetIfNewDay();
        Setup(AllDefinitions.Economy?.GetAdRewardPool(Pool, ProfileHelper.GetPlayerLevel()));
    }

    /// <summary>Starts the day's count again when the game clock's date has moved past the record's.</summary>
    public bool ResetIfNewDay() => ResetIfNewDay(AdsData);

    /// <summary>Starts a daily record's count again when the game clock's date has moved past the record's.</summary>
    public static bool ResetIfNewDay(RandomAdRewardData? data)
    {
        var clock = TimeManager.Instance;
        if (data == null || clock == null) return false;
        DateTime today = clock.GetCurrentTime().Date;
        if (data.LastUsedDate.Date >= today) return false;
        data.LastUsedDate = new Plumwick.Framework.Core.Serialization.SerializableDateTime(today);
        data.WatchedAdRewardsDaily = 0;
        UserProfile.Instance!.IncreaseSaveVersion();
        return true;
    }

    /// <summary>Draws the reward of the next video from <paramref name="rewards"/> and shows it; none hides the button.</summary>
    public void Setup(List<CurrencyItem>? rewards)
    {
        var usable = rewards?.Where(r => r.Count > 0).ToList();
        if (usable == null || usable.Count == 0)
        {
            m_CurrencyItem = null;
            AdButtonHolder?.SetActive(false);
            OfferChanged?.Invoke(false);
            return;
        }
        var drawn = usable[Math.Clamp(Draw(usable.Count), 0, usable.Count - 1)];
        m_CurrencyItem = new CurrencyItem(drawn.ID, drawn.Count);
        AdButton?.SetLabel(OfferCaption + "  +" + drawn.ID.Format(drawn.Count) + " " + ShortName(drawn.ID));
        Refresh();
    }

    private static string ShortName(CurrencyType type) => type == CurrencyType.Coin ? "" : type.GetCurrencyName().ToUpperInvariant();

    /// <summary>Shows the button exactly when a video can be offered.</summary>
    public void Refresh()
    {
        bool offered = m_CurrencyItem != null && CanShowAd();
        AdButtonHolder?.SetActive(offered);
        OfferChanged?.Invoke(offered);
    }

    /// <summary>Run whenever the button is shown or hidden (the host lays its other buttons out around it).</summary>
    public Action<bool>? OfferChanged;

    /// <summary>Whether a video can be offered now: the player's level, a loaded video and the day's limit.</summary>
    public bool CanShowAd()
    {
        var data = AdsData;
        if (data == null || UserProfile.Instance == null) return false;
        var config = Config;
        if (ProfileHelper.GetPlayerLevel() < StartLevel(config)) return false;
        if (!RewardedAds.Instance.IsRewardedVideoReady()) return false;
        int limit = ProfileHelper.IsPayer() ? PayerAdsLimit(config) : NonPayerAdsLimit(config);
        return data.WatchedAdRewardsDaily < limit;
    }

    /// <summary>Waits (at most a minute of frames) for a loaded video, offers it and starts it: the tester's walk.</summary>
    public System.Collections.IEnumerator WatchWhenLoaded()
    {
        for (int frame = 0; frame < 3600 && !RewardedAds.Instance.IsRewardedVideoReady(); frame++) yield return null;
        if (IsDestroyed) yield break;
        Refresh();
        Click();
    }

    public void Click()
    {
        if (m_Watching || m_CurrencyItem == null || !CanShowAd()) return;
        m_Watching = true;
        if (AdButton != null) AdButton.Interactable = false;
        OnAdStarted?.Invoke();
        EngineLog.Info($"{GetType().Name}: a video is asked for {m_CurrencyItem.Count} {m_CurrencyItem.ID}.");
        RewardedAds.Instance.ShowRewarded(OnAdReward, Cancelled, Cancelled);
    }

    private void Cancelled()
    {
        m_Watching = false;
        if (IsDestroyed) return;
        if (AdButton != null) AdButton.Interactable = true;
        OnAdCancelled?.Invoke();
    }

    /// <summary>The video paid: the reward and the day's count are the player's (and saved) before anything moves.</summary>
    private void OnAdReward()
    {
        m_Watching = false;
        var item = m_CurrencyItem;
        var data = AdsData;
        if (item == null || data == null) return;
        m_CurrencyItem = null;
        string source = SOURCE_PREFIX + (Plumwick.Game.Ui.ScreenHolder.Instance?.GetCurrentTopScreenName(true) ?? string.Empty);
        var holder = new RewardDelayHolder(source);
        ProfileHelper.AddCurrencyByType(item.ID, item.Count, holder);
        data.WatchedAdRewardsDaily++;
        UserProfile.Instance!.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"{GetType().Name}: the video paid {item.Count} {item.ID}, credited and saved ({data.WatchedAdRewardsDaily} today).");
        Messages.Publish(Plumwick.ChannelId.AD_VIDEO_REWARD, source, item.ID, item.Count);
        FlyReward(item, holder);
        if (IsDestroyed) return;
        if (AdButton != null) AdButton.Interactable = true;
        Refresh();
        OnAdRewardSuccess?.Invoke();
    }

    /// <summary>Flies the paid reward from the button to the top bar, which then shows it.</summary>
    protected virtual void FlyReward(CurrencyItem item, RewardDelayHolder holder)
    {
        var fly = Plumwick.Game.Fx.EffectHelper.Instance;
        if (fly is { IsDestroyed: false } && !IsDestroyed)
        {
            var from = (AdButton?.RectTransform ?? RectTransform).Position;
            var to = FlyTarget?.Invoke() ?? Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(item.ID);
            _ = fly.FlyHeldCurrency(item.ID, item.Count, holder, from, to);
        }
        else ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    /// <summary>Builds the button under <paramref name="parent"/> (hidden until it is offered) with the button kind <typeparamref name="T"/>.</summary>
    public static T Build<T>(GameObject parent, float x, float y, float width, float height) where T : RandomRewardAdButton, new()
    {
        var node = UiStyle.Node(parent, typeof(T).Name, x, y, width, height);
        var button = UiStyle.Button(node, "AdButton", "WATCH", 0f, 0f, width, height, ButtonLook.Green, null, UiFontSizes.Label);
        button.GameObject.SetActive(false);
        var ad = node.AddComponent<T>();
        ad.AdButtonHolder = button.GameObject;
        ad.AdButton = button;
        return ad;
    }
}

/// <summary>The chest reward screen's video button; a paid video claims the chest.</summary>
public sealed class ChestRandomRewardAdButton : RandomRewardAdButton
{
    protected override RandomAdRewardData? AdsData => Records?.RandomAdRewardDataChestPopup;
    protected override int PayerAdsLimit(ServerConfingVO config) => config.ChestAdRewardPayerLimit;
    protected override int NonPayerAdsLimit(ServerConfingVO config) => config.ChestAdRewardNonPayerLimit;
    protected override int StartLevel(ServerConfingVO config) => config.ChestAdRewardStartLevel;
    protected override AdRewardPool Pool => AdRewardPool.Chest;
}

/// <summary>The big level-up screen's video button; a paid video collects the gift.</summary>
public sealed class LevelUpBigRandomRewardAdButton : RandomRewardAdButton
{
    protected override RandomAdRewardData? AdsData => Records?.RandomAdRewardDataLevelUpBig;
    protected override int PayerAdsLimit(ServerConfingVO config) => config.LevelUpBigAdRewardPayerLimit;
    protected override int NonPayerAdsLimit(ServerConfingVO config) => config.LevelUpBigAdRewardNonPayerLimit;
    protected override int StartLevel(ServerConfingVO config) => config.LevelUpBigAdRewardStartLevel;
    protected override AdRewardPool Pool => AdRewardPool.LevelUp;
}

/// <summary>The kingdom location wheel's video button (diamonds).</summary>
public sealed class LocationRandomRewardAdButton : RandomRewardAdButton
{
    protected override RandomAdRewardData? AdsData => Records?.RandomAdRewardDataLocation;
    protected override int PayerAdsLimit(ServerConfingVO config) => config.LocationAdRewardPayerLimit;
    protected override int NonPayerAdsLimit(ServerConfingVO config) => config.LocationAdRewardNonPayerLimit;
    protected override int StartLevel(ServerConfingVO config) => config.LocationAdRewardStartLevel;
    protected override AdRewardPool Pool => AdRewardPool.Location;
}

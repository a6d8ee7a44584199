using Plumwick.Game.Gui;
using Plumwick.Engine.Diagnostics;
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Engine.Tweening;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Rewards.Piggy;

namespace Plumwick.Game.Rewards;

/// <summary>The code-built templates of the reward popups the popup flow opens.</summary>
public static class RewardPopupTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(FreeSpinsRewardPopupView.TEMPLATE_PATH, FreeSpinsRewardPopupView.BuildTemplate);
        resources.Register<GameObject>(DailyCoinsRewardPopupView.TEMPLATE_PATH, DailyCoinsRewardPopupView.BuildTemplate);
        resources.Register<GameObject>(ChestRewardScreenView.TEMPLATE_PATH, ChestRewardScreenView.BuildTemplate);
        resources.Register<GameObject>(BoosterExpiredView.TEMPLATE_PATH, BoosterExpiredView.BuildTemplate);
        resources.Register<GameObject>(DataMigrationUpdatePopup01.TEMPLATE_PATH, DataMigrationUpdatePopup01.BuildTemplate);
        PiggyTemplates.Register(resources);
        resources.Register<GameObject>(ServiceKeyView.TEMPLATE_PATH, () => Plumwick.Game.Ui.Style.SilentButtons.Silence(ServiceKeyView.BuildTemplate()));
        BonusTemplates.Register(resources);
    }
}

/// <summary>
/// The base of the coin reward popups: counts the main reward up, then its collect button flies the coins to the top
/// bar. The base never pays: the owner credits the reward when it is decided, with a delay holder that this popup
/// releases when the coins land (or, at the latest, when it closes), so the saved balance is right from the moment the
/// reward is decided and the displayed one catches up with the fly-out.
/// </summary>
public abstract class BonusRewardView<TView> : ScreenView<TView> where TView : BonusRewardView<TView>
{
    /// <summary>Seconds of the count-up of the main reward.</summary>
    public float TimeCountUpTotal = 2f;
    public TextHelper? m_MainRewardValue;
    /// <summary>The main reward as a currency amount: its count-up runs on <see cref="m_MainRewardValue"/>.</summary>
    public CurrencyGUI? m_MainReward;
    /// <summary>The amount that floats up from the reward when it is collected.</summary>
    public FlyOutCurrencyGUI? m_FlyOutReward;
    public Button? CollectButton;
    protected GameObject? m_Panel;

    private long m_BaseReward;
    private object? m_DelayHolder;
    private bool m_Collecting;

    public long TotalReward => m_BaseReward;

    /// <summary>Whether the count-up is still running.</summary>
    public bool IsCounting => m_MainReward?.IsCounting ?? false;

    public override bool HideScreenUnder => false;

    /// <summary>The reward's amount ("$" and the count) at <paramref name="y"/> in the panel, and its fly-out.</summary>
    protected void CountLabel(GameObject panel, float y)
    {
        var text = UiStyle.Label(panel, "Reward", "$0", 40f, y, 360f, 56f, UiFontSizes.Heading, UiPalette.GoldLight);
        var helper = text.GameObject.AddComponent<TextHelper>();
        helper.Text = text;
        helper.SetPrefix("$");
        m_MainRewardValue = helper;
        m_MainReward = text.GameObject.AddComponent<CurrencyGUI>();
        m_MainReward.m_Text = helper;
        m_FlyOutReward = FlyOutCurrencyGUI.Create(panel, "RewardFlyOut");
        m_FlyOutReward.Offset = new System.Numerics.Vector2(0f, 30f);
    }

    protected override void OnInitialize() => CollectButton?.OnClick.AddListener(OnCollectClick);

    /// <summary>Prepares the popup for <paramref name="reward"/>, already credited under <paramref name="delayHolder"/> (null when it was paid before).</summary>
    public void InitBonuses(long reward, object? delayHolder)
    {
        m_BaseReward = Math.Max(0, reward);
        m_DelayHolder = delayHolder;
        m_Collecting = false;
        if (CollectButton != null) CollectButton.Interactable = true;
        // The set-up of a shown popup (the holder's after-show action) starts its count at once.
        if (IsShown) AnimateReward();
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(m_Panel);
        AnimateReward();
    }

    /// <summary>Counts the main reward up from 0.</summary>
    public void AnimateReward()
    {
        if (m_MainReward == null) return;
        m_MainReward.Set(CurrencyType.Coin, 0);
        OnMainRewardCountUp();
        m_MainReward.SetAnimated(CurrencyType.Coin, m_BaseReward, TimeCountUpTotal, OnMainRewardCountUpStop);
    }

    /// <summary>Called as the main reward starts counting up.</summary>
    protected virtual void OnMainRewardCountUp() { }

    /// <summary>Called when the main reward's count-up has reached the amount.</summary>
    protected virtual void OnMainRewardCountUpStop() { }

    /// <summary>Twice the amount in 64-bit integers (single precision lost the last digits above 16,777,216).</summary>
    public static long DoubledAmount(long amount) => amount <= 0 ? 0 : amount > long.MaxValue / 2 ? long.MaxValue : amount * 2;

    /// <summary>
    /// Shows the main reward doubled, counting up from the present amount; <paramref name="onDoubled"/> runs when the
    /// count has reached it. The caller credits the second half, as it credited the first.
    /// </summary>
    public void DoubleUp(Action? onDoubled)
    {
        m_BaseReward = DoubledAmount(m_BaseReward);
        if (m_MainReward == null)
        {
            onDoubled?.Invoke();
            return;
        }
        m_MainReward.SetAnimated(CurrencyType.Coin, m_BaseReward, TimeCountUpTotal * 0.5f, onDoubled);
    }

    /// <summary>
    /// Finishes the count and flies the coins to the top bar; the bar counts up as they arrive (the flight releases
    /// the holder) and the popup closes once they have all landed.
    /// </summary>
    public void OnCollectClick()
    {
        if (m_Collecting) return;
        m_Collecting = true;
        if (CollectButton != null) CollectButton.Interactable = false;
        m_MainReward?.Set(CurrencyType.Coin, m_BaseReward);
        OnMainRewardCountUpStop();
        var from = m_MainRewardValue?.RectTransform.Position ?? default;
        if (m_BaseReward > 0) m_FlyOutReward?.Animate(from, CurrencyType.Coin, m_BaseReward, false);
        var holder = m_DelayHolder;
        m_DelayHolder = null;
        _ = CloseWhenLanded(RewardFlight.ToTopBar(CurrencyType.Coin, m_BaseReward, holder, from));
    }

    private async Task CloseWhenLanded(Task landed)
    {
        try { await landed; }
        catch (Exception e) { EngineLog.Exception(e, GetType().Name + ": the coin flight"); }
        if (!IsDestroyed && IsShown) CloseClick();
    }

    protected override void OnClose()
    {
        ReleaseHolder();
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        ReleaseHolder();
        base.OnDestroy();
    }

    private void ReleaseHolder()
    {
        var holder = m_DelayHolder;
        m_DelayHolder = null;
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }
}

/// <summary>
/// The reward screens' coin flight: an amount already credited under a delay holder flies to its top-bar counter,
/// which counts up once as the items arrive. Without a fly-out layer the holder is released at once.
/// </summary>
public static class RewardFlight
{
    public static Task ToTopBar(CurrencyType type, long amount, object? holder, System.Numerics.Vector2 from)
    {
        var flyOut = EffectHelper.Instance;
        if (amount > 0 && flyOut != null && !flyOut.IsDestroyed)
            return flyOut.FlyHeldCurrency(type, amount, holder, from, EffectHelper.GetEndAnimPosition(type));
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
        return Task.CompletedTask;
    }
}

/// <summary>
/// What a finished free-spin series won. The wins were paid spin by spin as they were claimed, so this popup only
/// shows the total and flies it; it credits nothing.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class FreeSpinsRewardPopupView : BonusRewardView<FreeSpinsRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/FreeSpinsRewardPopup";
    public const string TITLE = "FREE SPINS WIN";

    public long TotalWin => TotalReward;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<FreeSpinsRewardPopupView>("FreeSpinsRewardPopup", TITLE, 440f, 250f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.CountLabel(panel, 80f);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 168f, 160f, 52f, null);
        return root;
    }

    /// <summary>Stores and counts up the series' total win.</summary>
    public void SetParams(long totalWin)
    {
        InitBonuses(totalWin, null);
    }
}

/// <summary>
/// The day's coins of the daily-gold booster, with the days the run has left. The command that opens it has already
/// credited and saved the coins under the shared delay holder; collecting (or the back key, or any close) releases the
/// holder, so the top bar catches up with the fly-out.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DailyCoinsRewardPopupView : BonusRewardView<DailyCoinsRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/DailyCoinsRewardPopup";
    public const string TITLE = "DAILY COINS";
    public const string DAYS_LEFT_FORMAT = "{0}/{1}";

    public Text? Title;
    public Text? DaysLeft;
    public GameObject? ParticleFountain;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<DailyCoinsRewardPopupView>("DailyCoinsRewardPopup", TITLE, 440f, 300f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.Title = title;
        UiStyle.Label(panel, "DaysCaption", "DAYS LEFT", 40f, 64f, 360f, 20f, UiFontSizes.Small, UiPalette.TextMuted);
        view.DaysLeft = UiStyle.Label(panel, "DaysLeft", string.Empty, 40f, 86f, 360f, 30f, UiFontSizes.Body, UiPalette.TextLight);
        var fountain = UiStyle.Node(panel, "ParticleFountain", 200f, 150f, 40f, 40f);
        fountain.SetActive(false);
        view.ParticleFountain = fountain;
        view.CountLabel(panel, 124f);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 216f, 160f, 52f, null);
        return root;
    }

    public string DaysLeftText => DaysLeft?.Value ?? string.Empty;

    /// <summary>The days-left text for day <paramref name="day"/> (counted from 1) of a run of <paramref name="totalDays"/>.</summary>
    public static string FormatDaysLeft(int day, int totalDays) =>
        string.Format(CultureInfo.InvariantCulture, DAYS_LEFT_FORMAT, Math.Max(0, totalDays - day), Math.Max(0, totalDays));

    /// <summary>Shows <paramref name="coins"/>, already credited under <paramref name="delayHolder"/>, for day <paramref name="day"/> of <paramref name="totalDays"/>.</summary>
    public void SetParams(long coins, int day, int totalDays, string? title, object? delayHolder)
    {
        if (!string.IsNullOrEmpty(title) && Title != null) Title.Value = title;
        if (DaysLeft != null) DaysLeft.Value = FormatDaysLeft(day, totalDays);
        InitBonuses(coins, delayHolder);
    }

    /// <summary>Coins spring up from behind the count for as long as it runs.</summary>
    protected override void OnMainRewardCountUp()
    {
        if (ParticleFountain == null || ParticleFountain.IsDestroyed) return;
        ClearFountain();
        ParticleFountain.SetActive(true);
        var fx = new GameObject("Coins", ParticleFountain).AddComponent<ParticleEffect>();
        fx.Count = 36;
        fx.EmitSeconds = TimeCountUpTotal;
        fx.EmitExtents = new System.Numerics.Vector2(16f, 4f);
        fx.VelocityMin = new System.Numerics.Vector2(-140f, 380f);
        fx.VelocityMax = new System.Numerics.Vector2(140f, 560f);
        fx.Gravity = new System.Numerics.Vector2(0f, -900f);
    }

    protected override void OnMainRewardCountUpStop()
    {
        if (ParticleFountain == null || ParticleFountain.IsDestroyed) return;
        ClearFountain();
        ParticleFountain.SetActive(false);
    }

    private void ClearFountain()
    {
        var fountain = ParticleFountain!;
        for (int i = fountain.ChildCount - 1; i >= 0; i--) fountain.GetChild(i).Destroy();
    }

    protected override void OnClose()
    {
        base.OnClose();
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_POPUP_CLOSED);
    }
}

/// <summary>Tells the player that a booster has run out.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BoosterExpiredView : ScreenView<BoosterExpiredView, BoosterType>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BoosterExpiredPopup";
    public const string TITLE = "BOOSTER EXPIRED";

    public Text? MessageText;
    public Button? OkButton;
    private GameObject? m_Panel;

    public BoosterType BoosterType { get; private set; } = BoosterType.None;

    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<BoosterExpiredView>("BoosterExpiredPopup", TITLE, 440f, 250f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.MessageText = UiStyle.Paragraph(panel, "Message", string.Empty, 40f, 76f, 360f, 70f, UiFontSizes.Body, UiPalette.TextLight);
        view.OkButton = UiStyle.GoldButton(panel, "Ok", "OK", 140f, 168f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => OkButton?.OnClick.AddListener(CloseClick);

    public override void Setup(BoosterType data1)
    {
        BoosterType = data1;
        if (MessageText != null) MessageText.Value = "Your " + DisplayName(data1) + " has run out.";
    }

    protected override void OnShow() => TitledPopupFrame.PopIn(m_Panel);

    public static string DisplayName(BoosterType type) => type switch
    {
        BoosterType.BoosterGem => "gem booster",
        BoosterType.BoosterXP => "experience booster",
        BoosterType.DailyWheelBooster => "daily wheel booster",
        BoosterType.DailyGold => "daily gold booster",
        _ => "booster",
    };
}

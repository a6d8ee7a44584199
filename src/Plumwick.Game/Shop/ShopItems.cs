using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Shop;

/// <summary>
/// One row of a shop panel: the coins of its product at the player's level, the bonus, the total, the price and the
/// VIP points, and the buy button, which hands the product to the panel's buy action.
/// </summary>
public class ShopItemScript : Behaviour
{
    public const float ROW_WIDTH = 560f;
    public const float ROW_HEIGHT = 58f;

    public string GameProductId = string.Empty;
    public Text? CoinsText;
    public Text? BonusText;
    public TextHelper? TotalText;
    public TextHelper? VipPointsText;
    public Text? PriceText;
    public Text? ExtraCurrencyText;
    public GameObject? ExtraCurrencyBoosterContainer;
    public StyledButton? BuyButton;

    public long CreditsBaseValue;
    public long CreditsTotalValue;
    /// <summary>Called after every set-up.</summary>
    public Action? OnInitialized;

    protected GameProductVo? m_GameProduct;
    private Action<GameProductVo>? m_BuyAction;
    private bool m_Initialized;

    public GameProductVo? GameProduct => m_GameProduct;
    public bool IsInitialized => m_Initialized;
    public long VipPoints { get; private set; }

    /// <summary>Sets the row up for its product at the current level and stores the buy action; may run again.</summary>
    public virtual void InitProduct(Action<GameProductVo>? onBuyClick)
    {
        m_GameProduct = PurchaseHelper.GetGameProductById(GameProductId);
        if (BuyButton != null)
        {
            BuyButton.OnClick.RemoveAllListeners();
            BuyButton.OnClick.AddListener(OnBuyButton);
        }
        m_BuyAction = onBuyClick;
        var product = m_GameProduct;
        long points = product?.PurchaseTier ?? 0;
        var converter = ShopService.Instance?.Context?.ServiceLocator.Get<ModificatorService>()?.Get<VipPointsModificator>();
        converter?.Convert(ref points);
        VipPoints = points;
        VipPointsText?.SetNumber(points);
        CreditsBaseValue = PurchaseHelper.GetCreditsValueByGameProductId(product, true);
        CreditsTotalValue = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        if (CoinsText != null) CoinsText.Value = CreditsBaseValue.ToString("N0", CultureInfo.InvariantCulture);
        TotalText?.SetNumber(CreditsTotalValue);
        string price = product == null ? string.Empty : PurchaseHelper.GetLocalizedPriceString(product.PurchaseProductId);
        if (PriceText != null) PriceText.Value = price;
        if (BuyButton != null && ReferenceEquals(BuyButton.Label, PriceText)) BuyButton.SetLabel(price);
        if (BonusText != null) BonusText.Value = FormatBonus(product?.PercBonus ?? 0f);
        if (ExtraCurrencyText != null) ExtraCurrencyText.Value = PurchaseRewardPopupView.DescribeExtras(product?.ExtraCurrency);
        bool boosterExtras = product?.ExtraCurrency?.GetItems().Any(i => (int)i.ID > 99) ?? false;
        ExtraCurrencyBoosterContainer?.SetActive(boosterExtras);
        m_Initialized = true;
        OnInitialized?.Invoke();
    }

    /// <summary>The bonus as a percentage in the current culture, to two decimals at most: 0.6 shows as "60%", not "60.000004%".</summary>
    public static string FormatBonus(float percBonus) =>
        Math.Round(percBonus * 100.0, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.CurrentCulture) + "%";

    /// <summary>Hands the row's product to the buy action; nothing without one.</summary>
    public virtual void OnBuyButton()
    {
        if (m_GameProduct != null) m_BuyAction?.Invoke(m_GameProduct);
    }
}

/// <summary>
/// A coin pack sold while the shop bonus runs, beside the everyday pack of the same price: its ribbon tells how many
/// more coins it gives than that pack at the player's level, worked out from the two totals the shop shows and credits.
/// </summary>
public class ShopBonusItemScript : ShopItemScript
{
    public const string RIBBON_PREFIX = "SHOP BONUS +";

    /// <summary>The everyday pack this one is measured against.</summary>
    public string RegularProductId = string.Empty;
    public Text? RibbonText;

    /// <summary>How many percent more coins than the everyday pack; 0 when there is nothing to compare.</summary>
    public int ExtraPercent { get; private set; }

    public override void InitProduct(Action<GameProductVo>? onBuyClick)
    {
        base.InitProduct(onBuyClick);
        long regular = PurchaseHelper.GetCreditsValueByGameProductId(PurchaseHelper.GetGameProductById(RegularProductId), false);
        ExtraPercent = ExtraPercentOver(CreditsTotalValue, regular);
        if (ExtraCurrencyText != null) ExtraCurrencyText.Value = DescribeExtrasShort(GameProduct?.ExtraCurrency);
        if (RibbonText == null) return;
        RibbonText.Value = ExtraPercent > 0 ? RIBBON_PREFIX + ExtraPercent.ToString(CultureInfo.InvariantCulture) + "%" : string.Empty;
        RibbonText.GameObject.SetActive(ExtraPercent > 0);
    }

    /// <summary>The extras the pack credits besides its coins, on one short line: "+15 MIN XP BOOST  +1,000 GEMS".</summary>
    public static string DescribeExtrasShort(CurrencyInventoryList? extras)
    {
        if (extras == null) return string.Empty;
        var parts = extras.GetItems().Where(i => i.Count > 0).Select(i => "+" + i.Count.ToString("N0", CultureInfo.InvariantCulture) + " " + i.ID switch
        {
            CurrencyType.XPBoosterMinutes => "MIN XP BOOST",
            CurrencyType.GemBoosterMinutes => "MIN GEM BOOST",
            _ => PurchaseRewardPopupView.CurrencyName(i.ID),
        });
        return string.Join("  ", parts);
    }

    /// <summary>The whole percent by which <paramref name="total"/> exceeds <paramref name="regular"/>; 0 when it does not.</summary>
    public static int ExtraPercentOver(long total, long regular) =>
        regular <= 0 || total <= regular ? 0 : (int)Math.Min(int.MaxValue, Math.Round((total - regular) * 100.0 / regular, MidpointRounding.ToZero));
}

/// <summary>
/// A booster row: the summary while its booster is off, the time left while it runs (counted down once a second), and a
/// buy button that works only while the booster is off.
/// </summary>
public class ShopItemBoosterScript : ShopItemScript
{
    public CurrencyType m_BoosterCurrencyType = CurrencyType.DailyCoinDays;
    public GameObject? m_MainInfoSummary;
    public GameObject? m_MainInfoActive;
    public Text? m_SummaryText;
    public Text? m_ActiveForDays;

    private Booster? m_Booster;
    private float m_NextTick;

    /// <summary>The booster type of a booster currency; null for any other currency.</summary>
    public static BoosterType? CheckProperCurrencyType(CurrencyType type) => type switch
    {
        CurrencyType.DailyWheelDays => BoosterType.DailyWheelBooster,
        CurrencyType.DailyCoinDays => BoosterType.DailyGold,
        CurrencyType.GemBoosterMinutes => BoosterType.BoosterGem,
        CurrencyType.XPBoosterMinutes => BoosterType.BoosterXP,
        _ => null,
    };

    public bool IsBoosterActive => m_Booster?.IsActive ?? false;

    public override void InitProduct(Action<GameProductVo>? onBuyClick)
    {
        base.InitProduct(onBuyClick);
        SetupWidget();
    }

    public override void OnBuyButton()
    {
        if (IsBoosterActive) return;
        base.OnBuyButton();
        SetupWidget();
    }

    protected override void OnEnable()
    {
        Messages.Subscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        if (IsInitialized) SetupWidget();
    }

    protected override void OnDisable() => Messages.Unsubscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);

    private void OnBoosterChanged(Booster? booster)
    {
        if (booster == null || CheckProperCurrencyType(m_BoosterCurrencyType) == booster.BoosterType) SetupWidget();
    }

    /// <summary>Shows the summary or the running state of the booster and switches the buy button.</summary>
    public void SetupWidget()
    {
        var type = CheckProperCurrencyType(m_BoosterCurrencyType);
        m_Booster = type is { } t ? BoosterService.Instance?.GetBoosterByType(t) : null;
        bool active = m_Booster?.IsActive ?? false;
        m_MainInfoSummary?.SetActive(!active);
        m_MainInfoActive?.SetActive(active);
        long days = m_GameProduct?.ExtraCurrency is { } extra && extra.Contains(m_BoosterCurrencyType) ? extra[m_BoosterCurrencyType] : 0;
        if (m_SummaryText != null)
        {
            if (m_Booster is BoosterDailyWheelBonus wheel)
                m_SummaryText.Value = string.Format(CultureInfo.InvariantCulture, "DAILY WHEEL {0}x BONUS", wheel.GetMultiplierBoostValue());
            else if (m_Booster is BoosterDailyCoins coins)
            {
                long daily = coins.GetDailyRewardValue();
                m_SummaryText.Value = daily.ToString("N0", CultureInfo.InvariantCulture) + " DAILY FOR " + (days == 1 ? "1 DAY" : days + " DAYS")
                    + " = " + (daily * days).ToString("N0", CultureInfo.InvariantCulture);
            }
            else m_SummaryText.Value = days + " DAYS";
        }
        if (BuyButton != null) BuyButton.Interactable = !active;
        RefreshCountdown();
    }

    protected override void Update()
    {
        if (!IsBoosterActive && m_MainInfoActive is not { ActiveSelf: true }) return;
        m_NextTick -= GameHostDelta();
        if (m_NextTick > 0f) return;
        m_NextTick = 1f;
        if (m_Booster == null || m_Booster.RemainingTime <= TimeSpan.Zero)
        {
            SetupWidget();
            return;
        }
        RefreshCountdown();
    }

    private static float GameHostDelta() => Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;

    private void RefreshCountdown()
    {
        if (m_ActiveForDays == null) return;
        m_ActiveForDays.Value = m_Booster is { IsActive: true } booster
            ? "ACTIVE " + DateTimeHelper.FormatSuffix((float)booster.RemainingTime.TotalSeconds)
            : string.Empty;
    }
}

/// <summary>
/// A row's opening: it starts narrow with its bonus and total hidden, grows, shows the bonus, counts the total up
/// (longer for rows further down), and plays its VIP points once per row object.
/// </summary>
public class ShopRowItemAnimation : Behaviour
{
    public const float NARROW = 530f / 912f;

    public GameObject? BonusText;
    public TextHelper? TotalText;
    public GameObject? VipPointsAnimator;
    public GameObject? BestDeal;
    public GameObject? MostPopular;
    public int m_productIndex;
    public bool m_AnimateVipPoints = true;
    public ShopItemScript? m_ShopItemScript;

    private readonly List<TweenBase> m_Sequence = new();

    /// <summary>Seconds of the total's count-up: 0.3 per row index plus 0.3, and 0.6 more for the fourth row.</summary>
    public static float CountSeconds(int productIndex) => productIndex * 0.3f + 0.3f + (productIndex == 3 ? 0.6f : 0f);

    public bool IsRunning => m_Sequence.Count > 0;

    protected override void OnEnable()
    {
        Kill();
        var rt = GameObject.RectTransform;
        rt.LocalScale = new Vector3(NARROW, 1f, 1f);
        BonusText?.SetActive(false);
        TotalText?.GameObject.SetActive(false);
        TotalText?.SetText(string.Empty);
        BestDeal?.SetActive(false);
        MostPopular?.SetActive(false);
        float c = CountSeconds(m_productIndex);
        long total = m_ShopItemScript?.CreditsTotalValue ?? 0;
        At(1.1f, () => Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(this));
        At(1.7f, () =>
        {
            if (BonusText != null) PopY(BonusText, 0.2f);
            TotalText?.GameObject.SetActive(true);
        });
        if (m_ShopItemScript != null)
            At(2.1f, () =>
            {
                TotalText?.SetNumber(0);
                TotalText?.SetNumberWithAnimation(m_ShopItemScript.CreditsTotalValue, c, 0f);
            });
        if (BestDeal != null) At(4.1f, () => PopY(BestDeal, 0.4f));
        if (MostPopular != null)
        {
            if (m_ShopItemScript != null) At(4.1f, () => TotalText?.SetNumberWithAnimation(total, c, 0f));
            At(4.6f, () => PopY(MostPopular, 0.4f));
        }
        At(MostPopular != null ? 5.1f : 4.6f, () =>
        {
            if (m_AnimateVipPoints && VipPointsAnimator != null)
            {
                PopY(VipPointsAnimator, 0.3f);
                m_AnimateVipPoints = false;
            }
            Kill();
        });
    }

    protected override void OnDisable() => Kill();

    private void At(float seconds, Action step) => m_Sequence.Add(Tween.DelayedCall(seconds, () =>
    {
        if (!IsDestroyed) step();
    }).SetTarget(this));

    private static void PopY(GameObject target, float seconds)
    {
        target.SetActive(true);
        var rt = target.RectTransform;
        rt.LocalScale = new Vector3(1f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, seconds).SetEase(Ease.OutBack).SetTarget(target);
    }

    private void Kill()
    {
        foreach (var tween in m_Sequence) tween.Kill();
        m_Sequence.Clear();
    }
}

/// <summary>With a shop upgrade pending, a row first shows its total at the level below the upgrade, then counts up to today's.</summary>
public class ShopItemUpgradeAnimation : Behaviour
{
    public TextHelper? TotalText;
    public float CoinsAnimDuration = 2f;
    public float CoinsAnimDelay = 1f;
    public ShopItemScript? m_ShopItemScript;

    /// <summary>The total shown before the count-up of the last upgrade presentation; 0 when none ran.</summary>
    public long UpgradeStartTotal { get; private set; }

    protected override void Awake()
    {
        if (m_ShopItemScript != null) m_ShopItemScript.OnInitialized = OnRowInitialized;
    }

    public void Bind(ShopItemScript row)
    {
        m_ShopItemScript = row;
        row.OnInitialized = OnRowInitialized;
    }

    private void OnRowInitialized()
    {
        var shop = ShopService.Instance;
        var row = m_ShopItemScript;
        if (shop == null || row == null || TotalText == null || !shop.IsShopUpgradeAvailable()) return;
        int below = Math.Max(1, shop.GetNextUpgradedLevel() - 1);
        UpgradeStartTotal = PurchaseHelper.GetCreditsValueByGameProductId(row.GameProduct, below, false);
        TotalText.SetNumber(UpgradeStartTotal);
        TotalText.SetNumberWithAnimation(row.CreditsTotalValue, CoinsAnimDuration, CoinsAnimDelay);
    }
}

/// <summary>Which shop-bonus state shows a shop panel.</summary>
public class ShopItemsListPanel : Behaviour
{
    public enum VisibilityRule
    {
        Always = 0,
        NoEvent = 1,
        ActiveEvent = 2,
    }

    public VisibilityRule Visibility = VisibilityRule.Always;
    /// <summary>The settings of the shop-bonus event that shows the panel (read only under <see cref="VisibilityRule.ActiveEvent"/>).</summary>
    public object? EventSettingsID;
    /// <summary>The calendar id of those settings; each opening looks the settings up by it, so a reloaded calendar still binds.</summary>
    public string EventSettingsName = string.Empty;
    public List<ShopItemScript> ShopItems = new();

    public bool IsVisibleFor(object? shopBonusSettings) => Visibility switch
    {
        VisibilityRule.Always => true,
        VisibilityRule.NoEvent => shopBonusSettings == null,
        _ => shopBonusSettings != null && ReferenceEquals(shopBonusSettings, EventSettingsID),
    };

    /// <summary>Sets every row up, then reports the panel's impression by its first row's product.</summary>
    public void Init(Action<GameProductVo> buy)
    {
        if (ShopItems.Count == 0) return;
        foreach (var item in ShopItems) item.InitProduct(buy);
        Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, ShopItems[0].GameProductId);
    }
}

/// <summary>A shop table's title: it grows from narrow, then its bonus and total bars rise into place.</summary>
public class ShopPopupTableTitleScrip : Behaviour
{
    public const float NARROW = 486f / 865f;

    public GameObject? BonusText;
    public GameObject? TotalText;
    public GameObject? BonusBar;
    public GameObject? TotalBar;

    private readonly List<TweenBase> m_Sequence = new();
    private Vector2 m_BonusHome, m_TotalHome;
    private bool m_HomesKnown;

    public bool IsRunning => m_Sequence.Count > 0;

    protected override void OnEnable()
    {
        Kill();
        if (!m_HomesKnown)
        {
            m_BonusHome = BonusBar?.RectTransform.AnchoredPosition ?? Vector2.Zero;
            m_TotalHome = TotalBar?.RectTransform.AnchoredPosition ?? Vector2.Zero;
            m_HomesKnown = true;
        }
        var rt = GameObject.RectTransform;
        rt.LocalScale = new Vector3(NARROW, 1f, 1f);
        BonusText?.SetActive(false);
        TotalText?.SetActive(false);
        Prepare(BonusBar, m_BonusHome);
        Prepare(TotalBar, m_TotalHome);
        m_Sequence.Add(Tween.DelayedCall(1.1f, () =>
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(this)).SetTarget(this));
        m_Sequence.Add(Tween.DelayedCall(1.7f, () =>
        {
            Rise(BonusBar, m_BonusHome, 0f);
            Rise(TotalBar, m_TotalHome, 0.2f);
        }).SetTarget(this));
        m_Sequence.Add(Tween.DelayedCall(2.2f, Kill).SetTarget(this));
    }

    protected override void OnDisable() => Kill();

    private static void Prepare(GameObject? bar, Vector2 home)
    {
        if (bar == null) return;
        bar.RectTransform.AnchoredPosition = home + new Vector2(0f, -28f);
        bar.RectTransform.LocalScale = new Vector3(1f, 0f, 1f);
        bar.SetActive(false);
    }

    private void Rise(GameObject? bar, Vector2 home, float delay)
    {
        if (bar == null || IsDestroyed) return;
        bar.SetActive(true);
        var rt = bar.RectTransform;
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, home, 0.2f).SetEase(Ease.OutBack).SetDelay(delay).SetTarget(bar);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetTarget(bar);
    }

    private void Kill()
    {
        foreach (var tween in m_Sequence) tween.Kill();
        m_Sequence.Clear();
    }
}

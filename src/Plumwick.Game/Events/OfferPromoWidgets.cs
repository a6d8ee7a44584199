using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>
/// A small lobby widget of an offer event: the offer's coins and price, a countdown, and a tap that opens the offer.
/// The countdown text is rewritten only when its shown second changes, so a still widget allocates nothing a frame.
/// </summary>
public class SpecialOfferPromoWidget : Behaviour, IGameEventWidget
{
    public const float WIDTH = 170f, HEIGHT = 92f;

    public StyledButton? m_OfferButton;
    public Text? m_TimerTextButton;
    public Text? m_CoinInfoText;
    public Text? m_PriceText;
    public float m_WinUpToMultiplier = 1f;
    protected TimeManager? m_TimeManager;
    protected ScreenHolder? m_ScreenHolder;
    protected SpecialOfferManager? m_SpecialOfferManager;
    protected GameEvent? m_GameEvent;
    protected SpecialOfferGameEventSettings? m_Settings;
    protected List<GameProductVo> m_ActualProductList = new();
    protected GameEventService? m_GameEventService;
    private long m_LastSecond = long.MinValue;
    private bool m_ExpiryReported;
    private string? m_TimerOfferId;
    private string m_TimerId = string.Empty;

    public GameEvent? GameEvent => m_GameEvent;
    /// <summary>How many widget refreshes this widget asked for since it was bound.</summary>
    public int RefreshRequests { get; private set; }

    /// <summary>Builds a widget of type <typeparamref name="T"/> with its panel, coins, price and countdown.</summary>
    public static T Build<T>(GameObject parent, string name, float x, float y) where T : SpecialOfferPromoWidget, new()
    {
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<T>();
        var body = UiStyle.Rect(root, "Body", 0f, 0f, WIDTH, HEIGHT, UiPalette.Rgb(0xB48CFF).WithAlpha(0.9f), 14f, UiPalette.Rgb(0x3A1A80));
        body.OutlineThickness = 2f;
        body.OutlineColor = UiPalette.GoldEdge;
        body.RaycastTarget = true;
        var button = root.AddComponent<StyledButton>();
        button.TargetGraphic = body;
        button.HoverScale = 1.04f;
        widget.m_OfferButton = button;
        UiStyle.CoinIcon(root, "Coin", 8f, 10f, 34f);
        widget.m_CoinInfoText = UiStyle.ShadowLabel(root, "Coins", string.Empty, 46f, 8f, WIDTH - 52f, 30f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow, alignment: TextAnchor.MiddleLeft);
        widget.m_PriceText = UiStyle.Label(root, "Price", string.Empty, 8f, 40f, WIDTH - 16f, 22f, UiFontSizes.Small, UiPalette.TextLight);
        widget.m_TimerTextButton = UiStyle.Label(root, "Timer", string.Empty, 8f, 64f, WIDTH - 16f, 22f, UiFontSizes.Small, UiPalette.Green);
        widget.Decorate(root);
        return widget;
    }

    /// <summary>The widget's own touches over the common panel.</summary>
    protected virtual void Decorate(GameObject root) { }

    public virtual void Initialize(GameEventService services)
    {
        if (m_OfferButton != null)
        {
            m_OfferButton.OnClick.RemoveAllListeners();
            m_OfferButton.OnClick.AddListener(SpecialOfferButtonClick);
        }
        m_TimeManager = TimeManager.Instance;
        m_ScreenHolder = ScreenHolder.Instance;
        m_SpecialOfferManager = SpecialOfferManager.Instance;
        m_GameEventService = services;
        OnInit();
    }

    public virtual void Deinitialize()
    {
        // The next showing of the offer may pick another product of its tier.
        if (m_Settings is { OfferCategory.Length: > 0 } settings) PurchaseHelper.RefreshRandomPurchaseTier(settings.OfferCategory);
    }

    public virtual void SetEventData(GameEvent gameEvent)
    {
        if (ReferenceEquals(gameEvent, m_GameEvent)) return;
        m_GameEvent = gameEvent;
        m_Settings = (gameEvent as LiveGameEvent)?.GetSettings() as SpecialOfferGameEventSettings;
    }

    public virtual void Redraw()
    {
        m_LastSecond = long.MinValue;
        OnRedraw();
        UpdateCountdown();
    }

    protected virtual void OnInit() { }

    protected virtual void OnRedraw()
    {
        if (m_Settings == null || m_Settings.OfferCategory.Length == 0) return;
        var price = FirstPrice(m_Settings.OfferCategory);
        if (price == null) return;
        if (m_PriceText != null) m_PriceText.Value = price.Price;
        if (m_CoinInfoText != null) m_CoinInfoText.Value = OfferScreens.Coins(WinUpTo(price.CoinsValue, m_WinUpToMultiplier));
    }

    /// <summary>The coins shown for a win-up-to factor: the whole part of the product in single precision.</summary>
    public static long WinUpTo(long coins, float multiplier) =>
        MathF.Abs(multiplier - 1f) < 1e-4f ? coins : (long)(multiplier * (float)coins);

    /// <summary>Fills the product list with <paramref name="category"/>'s tier product and reads its price; null without one.</summary>
    protected PriceInfo? FirstPrice(string category)
    {
        m_ActualProductList = PurchaseHelper.GetActualSpecialOfferProducts(category) ?? new List<GameProductVo>();
        return m_ActualProductList.Count == 0 ? null : PurchaseHelper.GetLocalizedPriceStringByGameProcutId(m_ActualProductList[0]);
    }

    protected override void Update()
    {
        if (m_GameEvent != null || CountsOffer) UpdateCountdown();
    }

    /// <summary>One frame's countdown work, as the widget's update runs it.</summary>
    internal void TickCountdown()
    {
        if (m_GameEvent != null || CountsOffer) UpdateCountdown();
    }

    /// <summary>The offer whose countdown the widget shows; null counts the event's end.</summary>
    protected virtual string? CountedOfferId => null;

    private bool CountsOffer => CountedOfferId != null;

    private void UpdateCountdown()
    {
        var offerId = CountedOfferId;
        double seconds;
        bool ended;
        if (offerId == null)
        {
            if (m_GameEvent is not LiveGameEvent live) return;
            seconds = live.TimeLeft(m_TimeManager?.GetCurrentTime() ?? DateTime.Now).TotalSeconds;
            ended = false;
        }
        else
        {
            // The timer's id is kept, not built a frame: a countdown frame must not allocate.
            if (!ReferenceEquals(offerId, m_TimerOfferId))
            {
                m_TimerOfferId = offerId;
                m_TimerId = SpecialOfferManager.GetTimerId(offerId);
            }
            seconds = m_TimeManager?.GetTimerInfoExpireteTimeFormatFloat(m_TimerId) ?? -1;
            ended = m_TimeManager == null || !m_TimeManager.IsRunning(m_TimerId);
        }
        long second = ended ? -1 : (long)Math.Max(0, seconds);
        if (second != m_LastSecond)
        {
            m_LastSecond = second;
            if (m_TimerTextButton != null)
            {
                if (second < 0) m_TimerTextButton.Value = string.Empty;
                else if (offerId == null) EventThemes.SetTimeLeft(m_TimerTextButton, TimeSpan.FromSeconds(second));
                else m_TimerTextButton.Value = DateTimeHelper.GetFormatByType(second, DateTimeHelper.FormatType.DIGITAL);
            }
        }
        // The offer's countdown ended: one refresh drops the widget; asking each frame would rebuild the panel
        // every frame until then. A new showing of the offer arms it again.
        if (!ended) m_ExpiryReported = false;
        else if (!m_ExpiryReported)
        {
            m_ExpiryReported = true;
            RefreshRequests++;
            m_GameEventService?.RefreshEventWidgets();
        }
    }

    public virtual void SpecialOfferButtonClick()
    {
        if (m_Settings != null && m_GameEvent is SpecialOfferGameEvent offer) m_Settings.ShowOffer(offer, null);
        UiSounds.PlayClick();
    }
}

/// <summary>A widget counting down one timed offer of the special offer manager; a tap opens that offer's screen.</summary>
public class SpecialOfferTimedPromoWidget : SpecialOfferPromoWidget
{
    public string m_OfferId = SpecialOfferManager.SPECIAL_OFFER;
    public Text? m_PriceBeforeText;
    public IReadOnlyList<(string Label, string Id)> SpecialOfferIds = SpecialOfferManager.SpecialOfferIds.ToArray();

    public virtual string ProductCategory => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;

    /// <summary>Coins shown in place of the product's; 0 shows the product's.</summary>
    public virtual long GetCoinsOverride() => 0;

    protected override string? CountedOfferId => m_OfferId;

    protected override void Decorate(GameObject root)
    {
        m_PriceBeforeText = UiStyle.Label(root, "PriceBefore", string.Empty, 8f, 40f, WIDTH * 0.5f - 8f, 22f, UiFontSizes.Small, UiPalette.TextLight.WithAlpha(0.7f));
        if (m_PriceText != null)
        {
            m_PriceText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(WIDTH * 0.5f, 40f);
            m_PriceText.RectTransform.SizeDelta = new System.Numerics.Vector2(WIDTH * 0.5f - 8f, 22f);
        }
    }

    protected override void OnRedraw()
    {
        var price = FirstPrice(ProductCategory);
        if (price == null) return;
        if (m_PriceText != null) m_PriceText.Value = price.Price;
        if (m_PriceBeforeText != null) m_PriceBeforeText.Value = price.PriceSale;
        long coins = GetCoinsOverride();
        if (m_CoinInfoText != null) m_CoinInfoText.Value = OfferScreens.Coins(coins != 0 ? coins : price.CoinsValue);
    }

    public override void SpecialOfferButtonClick()
    {
        if (m_SpecialOfferManager?.GetData(m_OfferId)?.Screen is { } screen) m_ScreenHolder?.ShowScreen(screen);
        UiSounds.PlayClick();
    }
}

/// <summary>The big offer's widget: its product's coins times the widget's factor.</summary>
public class SpecialOfferBigTimedPromoWidget : SpecialOfferTimedPromoWidget
{
    public SpecialOfferBigTimedPromoWidget() => m_OfferId = SpecialOfferManager.SPECIAL_OFFER_BIG;
    public override string ProductCategory => ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG;

    protected override void OnRedraw()
    {
        base.OnRedraw();
        if (m_CoinInfoText != null && m_ActualProductList.Count > 0)
            m_CoinInfoText.Value = OfferScreens.Coins(WinUpTo(PurchaseHelper.GetLocalizedPriceStringByGameProcutId(m_ActualProductList[0]).CoinsValue, m_WinUpToMultiplier));
    }
}

/// <summary>The deal-of-fun wheel's widget.</summary>
public class SpecialOfferWheelTimedPromoWidget : SpecialOfferTimedPromoWidget
{
    public SpecialOfferWheelTimedPromoWidget() => m_OfferId = SpecialOfferManager.DEAL_OF_FUN;
    public override string ProductCategory => ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN;

    /// <summary>The wheel's first prize in its multiplier order, the amount the wheel is sold by.</summary>
    public override long GetCoinsOverride() => SpecialOfferPromoWheel.DealOfFunCoins();
}

/// <summary>A coin label inside an offer's visual, filled each time it is enabled.</summary>
public abstract class SpecialOfferPromoBase : Behaviour
{
    public Text? CoinsText;

    protected override void OnEnable()
    {
        base.OnEnable();
        Fill();
    }

    public abstract void Fill();

    protected static PriceInfo? FirstOf(string category) =>
        PurchaseHelper.GetActualSpecialOfferProducts(category) is { Count: > 0 } products
            ? PurchaseHelper.GetLocalizedPriceStringByGameProcutId(products[0])
            : null;
}

/// <summary>The special offer's label: price, before-sale price and coins.</summary>
public class SpecialOfferPromo : SpecialOfferPromoBase
{
    public Text? PriceText;
    public Text? PriceBeforeText;

    public override void Fill()
    {
        if (FirstOf(ProductCategoryIds.CATEGORY_OFFER_SPECIAL) is not { } price) return;
        if (PriceText != null) PriceText.Value = price.Price;
        if (PriceBeforeText != null) PriceBeforeText.Value = price.PriceSale;
        if (CoinsText != null) CoinsText.Value = OfferScreens.Coins(price.CoinsValue);
    }
}

/// <summary>The big offer's label: its coins.</summary>
public class SpecialOfferPromoBig : SpecialOfferPromoBase
{
    public override void Fill()
    {
        if (FirstOf(ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG) is { } price && CoinsText != null) CoinsText.Value = OfferScreens.Coins(price.CoinsValue);
    }
}

/// <summary>The deal-of-fun wheel's label: the wheel's first prize in its multiplier order.</summary>
public class SpecialOfferPromoWheel : SpecialOfferPromoBase
{
    public static long DealOfFunCoins()
    {
        var sorted = DealOfFunPopUpView.SortedIdsByMultyplicator();
        return sorted.Count > 0 ? DealOfFunPopUpView.GetCurrencyById(sorted[0]._Id) : 0;
    }

    public override void Fill()
    {
        if (CoinsText != null) CoinsText.Value = OfferScreens.Coins(DealOfFunCoins());
    }
}

/// <summary>The shop bonus event's widget: no product, its countdown, and a tap that opens the shop.</summary>
public class SpecialOfferShopBonus : SpecialOfferPromoWidget
{
    protected override void OnRedraw()
    {
        if (m_CoinInfoText != null) m_CoinInfoText.Value = "SHOP BONUS";
    }

    public override void SpecialOfferButtonClick()
    {
        UiSounds.PlayClick();
        m_ScreenHolder?.ShowScreen<ShopPopupView>();
    }
}

/// <summary>
/// The timed special offer event's widget: it shows the widget of whichever timed offer runs first on the current
/// screen, swaps it when another offer takes the lead, and shows nothing while none runs.
/// </summary>
public class TimedSpecialOfferPromoWidget : Behaviour, IGameEventWidget
{
    public GameObject? m_OfferVisualParent;
    protected ISpecialOfferProvider? m_SpecialOfferManager;
    protected bool m_HasOffer;
    protected SpecialOfferInfo m_TimedOffer;
    protected GameEvent? m_GameEvent;
    protected TimedSpecialOfferGameEventSettings? m_Settings;
    protected GameObject? m_OfferVisual;
    protected string m_LoadedOfferId = string.Empty;
    protected GameEventService? m_Services;
    protected IGameEventWidget? m_OfferWidget;

    public string LoadedOfferId => m_LoadedOfferId;
    public IGameEventWidget? OfferWidget => m_OfferWidget;
    public bool HasOffer => m_HasOffer;

    /// <summary>Where the offers come from; the special offer manager unless set before <see cref="Initialize"/>.</summary>
    public ISpecialOfferProvider? OfferProvider;

    public static TimedSpecialOfferPromoWidget Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, SpecialOfferPromoWidget.WIDTH, SpecialOfferPromoWidget.HEIGHT);
        var widget = root.AddComponent<TimedSpecialOfferPromoWidget>();
        widget.m_OfferVisualParent = root;
        return widget;
    }

    public void Initialize(GameEventService services)
    {
        m_Services = services;
        m_SpecialOfferManager = OfferProvider ?? SpecialOfferManager.Instance;
    }

    public void SetEventData(GameEvent gameEvent)
    {
        if (ReferenceEquals(gameEvent, m_GameEvent)) return;
        m_GameEvent = gameEvent;
        m_Settings = (gameEvent as LiveGameEvent)?.GetSettings() as TimedSpecialOfferGameEventSettings;
    }

    public void Redraw()
    {
        var info = m_SpecialOfferManager?.GetFirstSpecialOfferTimed() ?? default;
        if (info.SessionData == null || string.IsNullOrEmpty(info.OfferId))
        {
            RemoveVisual();
            m_LoadedOfferId = string.Empty;
            m_HasOffer = false;
            return;
        }
        m_HasOffer = true;
        if (m_LoadedOfferId == info.OfferId)
        {
            m_OfferWidget?.Redraw();
            return;
        }
        m_TimedOffer = info;
        Load(info.OfferId);
        m_OfferWidget?.Redraw();
        m_LoadedOfferId = info.OfferId;
    }

    /// <summary>The widget type of a timed offer id; null for an id the container has no widget for.</summary>
    public static Type? WidgetTypeOf(string? offerId) => offerId switch
    {
        SpecialOfferManager.DEAL_OF_FUN => typeof(SpecialOfferWheelTimedPromoWidget),
        SpecialOfferManager.SPECIAL_OFFER_BIG => typeof(SpecialOfferBigTimedPromoWidget),
        SpecialOfferManager.SPECIAL_OFFER or SpecialOfferManager.SPECIAL_OFFER_V2 or SpecialOfferManager.SPECIAL_OFFER_V3 => typeof(SpecialOfferTimedPromoWidget),
        _ => null,
    };

    private void Load(string offerId)
    {
        RemoveVisual();
        var parent = m_OfferVisualParent ?? GameObject;
        SpecialOfferPromoWidget? widget = WidgetTypeOf(offerId) switch
        {
            { } t when t == typeof(SpecialOfferWheelTimedPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferWheelTimedPromoWidget>(parent, "Offer_" + offerId, 0f, 0f),
            { } t when t == typeof(SpecialOfferBigTimedPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferBigTimedPromoWidget>(parent, "Offer_" + offerId, 0f, 0f),
            { } => SpecialOfferPromoWidget.Build<SpecialOfferTimedPromoWidget>(parent, "Offer_" + offerId, 0f, 0f),
            null => null,
        };
        if (widget == null) return;
        if (widget is SpecialOfferTimedPromoWidget timed) timed.m_OfferId = offerId;
        m_OfferVisual = widget.GameObject;
        m_OfferWidget = widget;
        if (m_Services != null) widget.Initialize(m_Services);
        if (m_GameEvent != null) widget.SetEventData(m_GameEvent);
        m_OfferVisual.RectTransform.SetAsFirstSibling();
    }

    private void RemoveVisual()
    {
        m_OfferVisual?.Destroy();
        m_OfferVisual = null;
        m_OfferWidget = null;
    }

    public void Deinitialize()
    {
        string? category = m_LoadedOfferId switch
        {
            SpecialOfferManager.DEAL_OF_FUN => ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN,
            SpecialOfferManager.SPECIAL_OFFER_BIG => ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG,
            SpecialOfferManager.SPECIAL_OFFER or SpecialOfferManager.SPECIAL_OFFER_V2 or SpecialOfferManager.SPECIAL_OFFER_V3 => ProductCategoryIds.CATEGORY_OFFER_SPECIAL,
            _ => null,
        };
        if (category != null) PurchaseHelper.RefreshRandomPurchaseTier(category);
    }
}

/// <summary>The devil offer's widget: the coins from the plain multiplier up to the table's largest.</summary>
public class SpecialOfferDevilPromoWidget : SpecialOfferPromoWidget
{
    public Text? m_MinCoinInfoText;

    protected override void Decorate(GameObject root)
    {
        m_MinCoinInfoText = UiStyle.Label(root, "MinCoins", string.Empty, 46f, 1f, WIDTH - 52f, 12f, UiFontSizes.Small, UiPalette.TextLight);
        // The "up to" coins (a label with its shadow) sit under the "from" line rather than across it.
        if (m_CoinInfoText?.GameObject.Parent is { } coins) UiStyle.Place(coins.RectTransform, 46f, 12f, WIDTH - 52f, 30f);
    }

    protected override void OnRedraw()
    {
        if (m_Settings == null || m_Settings.OfferCategory.Length == 0) return;
        var price = FirstPrice(m_Settings.OfferCategory);
        if (price == null) return;
        var (from, upTo) = DevilEventSpecialOffer.DevilRange(price.CoinsValue);
        if (m_MinCoinInfoText != null) m_MinCoinInfoText.Value = "FROM " + OfferScreens.Coins(from);
        if (m_CoinInfoText != null) m_CoinInfoText.Value = OfferScreens.Coins(upTo);
        if (m_PriceText != null) m_PriceText.Value = price.Price;
    }
}

/// <summary>The three-option offer's widget: the coins of its three packs, the list taken when it is bound.</summary>
public class SpecialOffer3OptionsPromoWidget : SpecialOfferPromoWidget
{
    public Text? _StarterCoinInfoText, _PopularCoinInfoText, _BestOfferCoinInfoText;
    protected List<GameProductVo> m_ProductsList = new();

    protected override void Decorate(GameObject root)
    {
        // The three packs' coins stack in the coins' place, smallest first.
        m_CoinInfoText?.GameObject.SetActive(false);
        m_CoinInfoText = null;
        _StarterCoinInfoText = UiStyle.Label(root, "Starter", string.Empty, 46f, 2f, WIDTH - 52f, 14f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        _PopularCoinInfoText = UiStyle.Label(root, "Popular", string.Empty, 46f, 16f, WIDTH - 52f, 14f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        _BestOfferCoinInfoText = UiStyle.Label(root, "Best", string.Empty, 46f, 30f, WIDTH - 52f, 14f, UiFontSizes.Small, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        if (m_PriceText != null) m_PriceText.GameObject.SetActive(false);
        m_PriceText = null;
    }

    protected virtual List<GameProductVo> TakeProducts() => PurchaseHelper.GetActualOffer3OptionsProductList();

    protected override void OnInit() => m_ProductsList = TakeProducts() ?? new List<GameProductVo>();

    protected override void OnRedraw()
    {
        var texts = new[] { _StarterCoinInfoText, _PopularCoinInfoText, _BestOfferCoinInfoText };
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] == null) continue;
            texts[i]!.Value = i < m_ProductsList.Count
                ? OfferScreens.Coins(PurchaseHelper.GetLocalizedPriceStringByGameProcutId(m_ProductsList[i]).CoinsValue)
                : string.Empty;
        }
    }
}

/// <summary>The weekend offer's widget: the coins of the weekend's third pack.</summary>
public class SpecialOfferWeekendPromoWidget : SpecialOfferPromoWidget
{
    protected List<GameProductVo> m_ProductsList = new();

    protected override void OnInit() => m_ProductsList = PurchaseHelper.GetActualOffer3OptionsWeekendProductList() ?? new List<GameProductVo>();

    protected override void OnRedraw()
    {
        if (m_ProductsList.Count < 3) return;
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(m_ProductsList[2]);
        if (m_CoinInfoText != null) m_CoinInfoText.Value = OfferScreens.Coins(price.CoinsValue);
        if (m_PriceText != null) m_PriceText.Value = price.Price;
    }
}

/// <summary>The first-time offer's widget: its first product's price, before-sale price and coins, on the offer's countdown.</summary>
public class SpecialOfferFirstTimePromoWidget : SpecialOfferPromoWidget
{
    public Text? m_PriceBeforeText;

    protected override string? CountedOfferId => SpecialOfferManager.OFFER_FIRST_TIME;

    protected override void Decorate(GameObject root) =>
        m_PriceBeforeText = UiStyle.Label(root, "PriceBefore", string.Empty, 46f, 0f, WIDTH - 52f, 12f, UiFontSizes.Small, UiPalette.TextLight.WithAlpha(0.7f));

    protected override void OnRedraw()
    {
        m_ActualProductList = PurchaseHelper.GetActualOfferFirstTimeProductList() ?? new List<GameProductVo>();
        if (m_ActualProductList.Count == 0) return;
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(m_ActualProductList[0]);
        if (m_PriceText != null) m_PriceText.Value = price.Price;
        if (m_PriceBeforeText != null) m_PriceBeforeText.Value = price.PriceSale;
        if (m_CoinInfoText != null) m_CoinInfoText.Value = OfferScreens.Coins(price.CoinsValue);
    }
}

/// <summary>
/// The gliding text of an offer button: it eases toward one stop after another, holding each for its time, and
/// starts over from the right after the last.
/// </summary>
public class SpecialOfferButtonScript : UpdateInEditor
{
    public readonly record struct Pair(float PositionX, float TimeToPosition);

    public GameObject? textInfo;
    public Pair[] pairs = { new(0f, 2f), new(-122f, 2f), new(-257f, 5f), new(-387f, 3f) };
    public int m_Index;
    public float m_Time = 2f;
    public bool _ResetAnimatioOnEnabled;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_ResetAnimatioOnEnabled && pairs.Length > 0)
        {
            m_Index = 0;
            m_Time = pairs[0].TimeToPosition;
        }
    }

    protected override void Update2() => Step(GetDeltaTime());

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (textInfo == null || pairs.Length == 0) return;
        var rect = textInfo.RectTransform;
        var position = rect.AnchoredPosition;
        position.X += (pairs[m_Index].PositionX - position.X) / 5f;
        rect.AnchoredPosition = position;
        m_Time -= dt;
        if (m_Time >= 0f) return;
        m_Index++;
        if (m_Index >= pairs.Length)
        {
            m_Index = 0;
            rect.AnchoredPosition = new System.Numerics.Vector2(130f, 0f);
        }
        m_Time = pairs[m_Index].TimeToPosition;
    }
}

/// <summary>
/// The offer widgets by the names an event's calendar file gives as its lobby widget. A promo card whose event names
/// one of them shows that widget; any other name (or none) leaves the card plain.
/// </summary>
public static class OfferPromoWidgets
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        nameof(SpecialOfferPromoWidget), nameof(SpecialOfferDevilPromoWidget), nameof(SpecialOffer3OptionsPromoWidget),
        nameof(SpecialOfferWeekendPromoWidget), nameof(SpecialOfferFirstTimePromoWidget), nameof(SpecialOfferBigTimedPromoWidget),
        nameof(SpecialOfferTimedPromoWidget), nameof(SpecialOfferWheelTimedPromoWidget), nameof(SpecialOfferShopBonus),
        nameof(TimedSpecialOfferPromoWidget), LEAGUE_WIDGET,
    };

    /// <summary>The weekly league's promo widget.</summary>
    public const string LEAGUE_WIDGET = nameof(WeeklyTournamentSmallWidget);

    public static bool IsOfferWidget(string? name) => name != null && Names.Contains(name);

    /// <summary>Builds the widget named <paramref name="name"/> under <paramref name="parent"/>; null for a name that is no offer widget.</summary>
    public static Behaviour? Create(GameObject parent, string? name, float x, float y)
    {
        string node = "OfferWidget";
        return name switch
        {
            nameof(SpecialOfferPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferDevilPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferDevilPromoWidget>(parent, node, x, y),
            nameof(SpecialOffer3OptionsPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOffer3OptionsPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferWeekendPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferWeekendPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferFirstTimePromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferFirstTimePromoWidget>(parent, node, x, y),
            nameof(SpecialOfferBigTimedPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferBigTimedPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferTimedPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferTimedPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferWheelTimedPromoWidget) => SpecialOfferPromoWidget.Build<SpecialOfferWheelTimedPromoWidget>(parent, node, x, y),
            nameof(SpecialOfferShopBonus) => SpecialOfferPromoWidget.Build<SpecialOfferShopBonus>(parent, node, x, y),
            nameof(TimedSpecialOfferPromoWidget) => TimedSpecialOfferPromoWidget.Build(parent, node, x, y),
            LEAGUE_WIDGET => WeeklyTournamentSmallWidget.Build(parent, node, x, y),
            _ => null,
        };
    }
}

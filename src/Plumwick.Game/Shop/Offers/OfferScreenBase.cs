using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Shop.Offers;

/// <summary>The offer event behind an offer screen: told just before the store is asked and when its answer comes.</summary>
/// <summary>
/// The free spins an event offer's product grants on an event machine, as the live events compute and store them;
/// the events live beside the shop, and the game's wiring joins them. Null: the product grants none there.
/// </summary>
[Plumwick.Game.Core.GameWiring]
public interface IEventOfferFreeSpins
{
    (int Spins, string BetText)? FreeSpinsOf(string gameProductId, string slotId);
    void Grant(string gameProductId, string slotId);
}

public interface IOfferPurchaseInfo
{
    void BeforePurchase();
    void OfferPurchase(bool status);
}

/// <summary>What every offer screen shares: the slide-in, the VIP points of a product and the look of its parts.</summary>
public static class OfferScreens
{
    public const float PANEL_WIDTH = 540f;
    public const float PANEL_HEIGHT = 380f;

    /// <summary>The panel drops in from above with a slight overshoot; <paramref name="done"/> runs when it has settled.</summary>
    public static void SlideIn(GameObject? panel, Vector2 home, Action? done)
    {
        if (panel == null)
        {
            done?.Invoke();
            return;
        }
        var rt = panel.RectTransform;
        Tween.Kill(panel);
        rt.AnchoredPosition = home + new Vector2(0f, ShopPopupView.SLIDE_FROM_Y);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, home, 0.4f).SetEase(Ease.OutBack).SetDelay(0.2f)
            .OnComplete(() => done?.Invoke()).SetTarget(panel);
    }

    /// <summary>The product's VIP points: its purchase tier, converted by an active VIP points modificator.</summary>
    public static long VipPoints(GameProductVo product)
    {
        long points = product.PurchaseTier;
        var converter = ShopService.Instance?.Context?.ServiceLocator.Get<ModificatorService>()?.Get<VipPointsModificator>();
        converter?.Convert(ref points);
        return points;
    }

    public static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The countdown line of a timed offer; empty once it has run out or when it never ran.</summary>
    public static string Countdown(string offerId)
    {
        // An offer whose timer is not running (run out, or opened without one) has nothing to count.
        if (SpecialOfferManager.Instance is not { } offers || !offers.IsRunning(offerId)) return string.Empty;
        string left = offers.GetTimeLeftTimeOffer(offerId);
        return left.Length == 0 || left == "n/a" ? string.Empty : "ENDS IN " + left;
    }

    /// <summary>The notice a screen shows in place of its products when the catalogue has none for it.</summary>
    public static Text Unavailable(GameObject panel, float y) =>
        UiStyle.Paragraph(panel, "Unavailable", "THIS OFFER IS NOT AVAILABLE RIGHT NOW", 40f, y, PANEL_WIDTH - 80f, 60f, UiFontSizes.Body, UiPalette.TextLight);
}

/// <summary>
/// A one-product offer: the product of its category that the player's purchase tier selects, its coins, price and VIP
/// points, and a countdown when the offer runs timed. The buy goes through the special offer manager; the coins, the
/// record and the reward popup are the purchase pipeline's and the offer command's. With no product in the catalogue
/// the screen says so and offers nothing to buy.
/// </summary>
public abstract class SpecialOfferBase<TOfferScreen> : ScreenView<TOfferScreen, IOfferPurchaseInfo?> where TOfferScreen : ScreenView
{
    public GameObject? Panel;
    public StyledButton? BuyButton;
    public Text? _CoinInfoText;
    public Text? _PriceText;
    public Text? _PriceBeforeText;
    public Text? VipPointsText;
    public Text? _TimerText;
    public Text? _UnavailableText;
    public GameObject? ProductGroup;
    public List<GameProductVo> ActualProductList = new();

    protected IOfferPurchaseInfo? m_PurchaseInfo;
    private Vector2 m_PanelHome;
    private bool m_HomeTaken;

    /// <summary>The offer id of the countdown and the purchase; "" buys outside the manager's bookkeeping.</summary>
    public virtual string SpecialOfferId => string.Empty;

    /// <summary>The product category the screen sells from.</summary>
    public virtual string Category => string.Empty;

    /// <summary>Whether a showing counts as a purchase prompt for the purchase tier.</summary>
    public virtual bool AddOfferImpression => true;

    public bool IsOpeningDone { get; private set; }

    public GameProductVo? Product => ActualProductList.Count > 0 ? ActualProductList[0] : null;

    /// <summary>The products on offer this showing; the tier's product of <see cref="Category"/> unless a screen sells another list.</summary>
    protected virtual List<GameProductVo> LoadProducts() => PurchaseHelper.GetActualSpecialOfferProducts(Category);

    /// <summary>
    /// Why no product fits the player when that is a state play can reach (the catalogue has the offer's products,
    /// none for this player), said in the log as such; null when an empty list is a fault of the catalogue.
    /// </summary>
    protected virtual string? NoProductState() => null;

    /// <summary>Builds the panel of a one-product offer; the concrete screens add their own touches.</summary>
    protected static (GameObject Root, TView View, GameObject Panel) BuildFrame<TView>(string name, string title, string subtitle)
        where TView : SpecialOfferBase<TOfferScreen>, new()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, OfferScreens.PANEL_WIDTH, OfferScreens.PANEL_HEIGHT);
        view.CloseButton = close;
        view.Panel = panel;
        float w = OfferScreens.PANEL_WIDTH;
        UiStyle.Label(panel, "Subtitle", subtitle, 40f, 72f, w - 80f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        var group = UiStyle.Node(panel, "Product", 0f, 100f, w, 260f);
        view.ProductGroup = group;
        UiStyle.CoinIcon(group, "Coin", 70f, 22f, 56f);
        view._CoinInfoText = UiStyle.Label(group, "Coins", "0", 130f, 16f, w - 200f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        view._PriceBeforeText = UiStyle.Label(group, "PriceBefore", string.Empty, 40f, 88f, w - 80f, 22f, UiFontSizes.Label, UiPalette.TextLight.WithAlpha(0.7f));
        view.VipPointsText = UiStyle.Label(group, "VipPoints", string.Empty, 40f, 114f, w - 80f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        view._TimerText = UiStyle.Label(group, "Timer", string.Empty, 40f, 140f, w - 80f, 24f, UiFontSizes.Body, UiPalette.TextLight);
        view.BuyButton = UiStyle.GoldButton(group, "Buy", "BUY", (w - 220f) * 0.5f, 176f, 220f, 58f, null);
        view._PriceText = view.BuyButton.Label;
        view._UnavailableText = OfferScreens.Unavailable(panel, 160f);
        view._UnavailableText.GameObject.SetActive(false);
        return (root, view, panel);
    }

    public override void Setup(IOfferPurchaseInfo? data1) => m_PurchaseInfo = data1;

    protected override void OnInitialize()
    {
        BuyButton?.OnClick.AddListener(BuyClick);
    }

    protected override void OnShow()
    {
        IsOpeningDone = false;
        if (AddOfferImpression) ProfileHelper.AddImpressionBuySomething();
        ActualProductList = LoadProducts() ?? new List<GameProductVo>();
        var product = Product;
        ProductGroup?.SetActive(product != null);
        _UnavailableText?.GameObject.SetActive(product == null);
        if (product == null && NoProductState() is { } state)
            EngineLog.Info($"{GetType().Name}: {state}; the offer shows nothing to buy.");
        else if (product == null)
            EngineLog.Error($"{GetType().Name}: the catalogue has no product for '{Category}'; the offer shows nothing to buy.");
        else
            Fill(product);
        RefreshTimer();
        if (Panel != null && !m_HomeTaken)
        {
            m_PanelHome = Panel.RectTransform.AnchoredPosition;
            m_HomeTaken = true;
        }
        OfferScreens.SlideIn(Panel, m_PanelHome, () =>
        {
            IsOpeningDone = true;
            FadeInComplete();
        });
        if (product != null) Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, product.GameProductId);
    }

    /// <summary>The product's price, coins and VIP points.</summary>
    protected virtual void Fill(GameProductVo product)
    {
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        if (BuyButton != null && ReferenceEquals(BuyButton.Label, _PriceText)) BuyButton.SetLabel(PriceLabel(price.Price));
        else if (_PriceText != null) _PriceText.Value = PriceLabel(price.Price);
        if (_PriceBeforeText != null)
        {
            _PriceBeforeText.Value = string.IsNullOrEmpty(price.PriceSale) ? string.Empty : "WAS " + price.PriceSale;
        }
        if (_CoinInfoText != null) _CoinInfoText.Value = OfferScreens.Coins(price.CoinsValue);
        if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
    }

    protected virtual string PriceLabel(string price) => price;

    protected override void OnClose() => m_PurchaseInfo = null;

    protected override void Update()
    {
        base.Update();
        if (IsShown) RefreshTimer();
    }

    private void RefreshTimer()
    {
        if (_TimerText == null) return;
        string text = SpecialOfferId.Length == 0 ? string.Empty : OfferScreens.Countdown(SpecialOfferId);
        if (_TimerText.Value != text) _TimerText.Value = text;
    }

    public void BuyClick()
    {
        UiSounds.PlayClick();
        BuyOffer();
    }

    /// <summary>Buys the first product; the event behind the screen hears of it before and after.</summary>
    public virtual void BuyOffer()
    {
        var product = Product;
        if (product == null) return;
        var info = m_PurchaseInfo;
        info?.BeforePurchase();
        var manager = SpecialOfferManager.Instance;
        if (manager == null)
        {
            EngineLog.Error($"{GetType().Name}: no special offer manager; '{product.GameProductId}' cannot be bought.");
            info?.OfferPurchase(false);
            return;
        }
        manager.BuySpecialOffer(product.GameProductId, SpecialOfferId, (_, success) =>
        {
            info?.OfferPurchase(success);
            if (success && Product is { } bought) OnBuySuccess(bought.GameProductId);
        });
    }

    protected virtual void OnBuySuccess(string gameProductId) { }

    protected virtual void FadeInComplete() { }
}

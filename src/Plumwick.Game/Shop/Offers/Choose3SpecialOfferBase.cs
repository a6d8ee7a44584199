using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using System.Globalization;
using System.Numerics;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// A three-option offer (starter, popular, best offer): the three lowest tiers of the three-option products, each with
/// its price, coins and VIP points, bought straight through the store bridge. An option the catalogue has no product
/// for is hidden. Shown for a live event, it counts down to the event's end and tells the event of each purchase
/// when the event takes purchases; shown by the popup flow without one, it has no countdown.
/// </summary>
public abstract class Choose3SpecialOfferBase<TOfferScreen> : ScreenView<TOfferScreen, GameEvent?> where TOfferScreen : ScreenView
{
    public const int OPTIONS = 3;
    public static readonly string[] OptionNames = { "STARTER", "POPULAR", "BEST OFFER" };

    public GameObject? Panel;
    public StyledButton? MoreCoinButton;
    public readonly GameObject?[] Options = new GameObject?[OPTIONS];
    public readonly StyledButton?[] BuyButtons = new StyledButton?[OPTIONS];
    public readonly Text?[] CoinTexts = new Text?[OPTIONS];
    public readonly Text?[] CoinOldTexts = new Text?[OPTIONS];
    public readonly Text?[] VipPointsTexts = new Text?[OPTIONS];
    public Text? _UnavailableText;
    /// <summary>The time left of the event behind the screen; empty without one.</summary>
    public Text? TimerTextValue;
    public List<GameProductVo> m_ActualProductList = new();

    /// <summary>The event the screen is shown for, or null; kept after a close, replaced at the next showing.</summary>
    protected GameEvent? m_GameEvent;
    /// <summary>The event when it takes purchases; from the showing to its close.</summary>
    protected IOfferPurchaseInfo? m_PurchaseInfo;
    private TimeManager? m_TimeManager;
    private Vector2 m_PanelHome;
    private bool m_HomeTaken;

    public bool IsOpeningDone { get; private set; }
    public GameEvent? GameEvent => m_GameEvent;

    /// <summary>The three products to offer, lowest tiers first.</summary>
    protected virtual List<GameProductVo> ProductsList => PurchaseHelper.GetActualOffer3OptionsProductList();

    protected static (GameObject Root, TView View, GameObject Panel) BuildFrame<TView>(string name, string title, Color4 accent)
        where TView : Choose3SpecialOfferBase<TOfferScreen>, new()
    {
        const float w = 720f, h = 400f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<TView>(name, title, w, h);
        view.CloseButton = close;
        view.Panel = panel;
        float cardW = 200f, gap = (w - OPTIONS * cardW) / (OPTIONS + 1);
        for (int i = 0; i < OPTIONS; i++)
        {
            float x = gap + i * (cardW + gap);
            var card = UiStyle.Panel(panel, "Option" + (i + 1), x, 80f, cardW, 240f, PanelLook.Inset).Root;
            UiStyle.Rect(card, "Accent", 0f, 0f, cardW, 6f, accent);
            UiStyle.Label(card, "Name", OptionNames[i], 10f, 12f, cardW - 20f, 24f, UiFontSizes.Body, UiPalette.GoldPale);
            view.CoinOldTexts[i] = UiStyle.Label(card, "CoinsOld", string.Empty, 10f, 44f, cardW - 20f, 20f, UiFontSizes.Small, UiPalette.TextLight.WithAlpha(0.7f));
            view.CoinTexts[i] = UiStyle.Label(card, "Coins", "0", 10f, 66f, cardW - 20f, 40f, UiFontSizes.Heading, UiPalette.GoldLight);
            UiStyle.Label(card, "CoinsCaption", "COINS", 10f, 106f, cardW - 20f, 20f, UiFontSizes.Small, UiPalette.TextLight);
            view.VipPointsTexts[i] = UiStyle.Label(card, "VipPoints", string.Empty, 10f, 134f, cardW - 20f, 20f, UiFontSizes.Small, UiPalette.GoldPale);
            view.BuyButtons[i] = UiStyle.GoldButton(card, "Buy", "BUY", 20f, 172f, cardW - 40f, 50f, null);
            view.Options[i] = card;
        }
        view.MoreCoinButton = UiStyle.Button(panel, "MoreCoins", "MORE COINS", (w - 200f) * 0.5f, 334f, 200f, 44f, ButtonLook.Plum, null);
        view.TimerTextValue = UiStyle.Label(panel, "Timer", string.Empty, 40f, 50f, w - 80f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        view._UnavailableText = OfferScreens.Unavailable(panel, 160f);
        view._UnavailableText.GameObject.SetActive(false);
        return (root, view, panel);
    }

    public override void Setup(GameEvent? data1)
    {
        m_GameEvent = data1;
        m_PurchaseInfo = data1 as IOfferPurchaseInfo;
    }

    /// <summary>The time left as the three-option offers show it: "1d 2h 3m 4s", "2h 3m 4s", "3m 4s"; "0m 0s" once over.</summary>
    public static string TimeLeftText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.TotalDays >= 1) return $"{(int)left.TotalDays}d {left.Hours}h {left.Minutes}m {left.Seconds}s";
        if (left.TotalHours >= 1) return $"{left.Hours}h {left.Minutes}m {left.Seconds}s";
        return $"{left.Minutes}m {left.Seconds}s";
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShown || TimerTextValue == null) return;
        var clock = m_TimeManager ?? TimeManager.Instance;
        var end = m_GameEvent?.GetData().EndTime;
        // Without an event, or once its end has come, there is nothing to count down: no countdown rather than "0m 0s".
        var left = end.HasValue && clock != null ? end.Value - clock.GetCurrentTime() : TimeSpan.Zero;
        string text = left >= TimeSpan.FromSeconds(1) ? "ENDS IN " + TimeLeftText(left) : string.Empty;
        if (TimerTextValue.Value != text) TimerTextValue.Value = text;
    }

    protected override void OnInitialize()
    {
        m_TimeManager = Services?.Get<TimeManager>() ?? TimeManager.Instance;
        for (int i = 0; i < OPTIONS; i++)
        {
            int option = i;
            BuyButtons[i]?.OnClick.AddListener(() => BuyClick(option));
        }
        MoreCoinButton?.OnClick.AddListener(MoreCoinClick);
    }

    public override void RenderBackground(bool normal = false, uint color = DEFAULT_BACKGROUND_TINT) => base.RenderBackground(normal, 0x401A0CFF);

    protected override void OnShow()
    {
        IsOpeningDone = false;
        ProfileHelper.AddImpressionBuySomething();
        m_ActualProductList = ProductsList ?? new List<GameProductVo>();
        if (m_ActualProductList.Count < OPTIONS)
            EngineLog.Error($"{GetType().Name}: the catalogue holds {m_ActualProductList.Count} three-option products of {OPTIONS}; the missing options are hidden.");
        for (int i = 0; i < OPTIONS; i++)
        {
            var product = i < m_ActualProductList.Count ? m_ActualProductList[i] : null;
            Options[i]?.SetActive(product != null);
            if (product != null) Fill(i, product);
        }
        _UnavailableText?.GameObject.SetActive(m_ActualProductList.Count == 0);
        if (Panel != null && !m_HomeTaken)
        {
            m_PanelHome = Panel.RectTransform.AnchoredPosition;
            m_HomeTaken = true;
        }
        OfferScreens.SlideIn(Panel, m_PanelHome, () => IsOpeningDone = true);
        if (m_ActualProductList.Count > 0) Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, m_ActualProductList[0].GameProductId);
    }

    private void Fill(int i, GameProductVo product)
    {
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        BuyButtons[i]?.SetLabel(price.Price);
        if (CoinTexts[i] != null) CoinTexts[i]!.Value = OfferScreens.Coins(price.CoinsValue);
        if (CoinOldTexts[i] != null)
        {
            long baseCoins = PurchaseHelper.GetCreditsValueByGameProductId(product, true);
            CoinOldTexts[i]!.Value = baseCoins > 0 && baseCoins != price.CoinsValue ? OfferScreens.Coins(baseCoins) : string.Empty;
        }
        if (VipPointsTexts[i] != null) VipPointsTexts[i]!.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
    }

    protected override void OnClose() => m_PurchaseInfo = null;

    public void MoreCoinClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ShopPopupView>();
    }

    /// <summary>Buys option <paramref name="option"/> (0 starter, 1 popular, 2 best offer) through the store bridge.</summary>
    public void BuyClick(int option)
    {
        UiSounds.PlayClick();
        if (option < 0 || option >= m_ActualProductList.Count) return;
        var product = m_ActualProductList[option];
        var info = m_PurchaseInfo;
        info?.BeforePurchase();
        var bridge = PurchaseScript.Instance;
        if (bridge == null || bridge.IsDestroyed)
        {
            EngineLog.Error($"{GetType().Name}: no store bridge; '{product.GameProductId}' cannot be bought.");
            info?.OfferPurchase(false);
            return;
        }
        bridge.BuyProductById(product.GameProductId, (id, success) =>
        {
            info?.OfferPurchase(success);
            if (success) OnBuySuccess(option, id);
        });
    }

    protected virtual void OnBuySuccess(int option, string gameProductId) { }
}

using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Gui;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The angel box. In offer mode it sells the tier's angel box product; in reward mode (opened by the popup flow after
/// any angel box purchase) it counts up the coins the pipeline has already credited and saved behind the universal
/// delay holder, and its collect flies them to the top bar. Closing it in reward mode releases the holder too.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class AngelEventSpecialOffer : ScreenView<AngelEventSpecialOffer, IOfferPurchaseInfo?, bool>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/AngelEventSpecialOffer";
    public const string SPECIAL_OFFER_ID = SpecialOfferManager.MYSTERY_OFFER;
    public const string CATEGORY = ProductCategoryIds.CATEGORY_OFFER_ANGEL_BOX;
    public const string TITLE = "ANGEL BOX";
    /// <summary>Seconds before the reward's count starts, and of the count.</summary>
    public const float COUNT_DELAY = 1f, COUNT_SECONDS = 7f;

    public GameObject? Panel;
    public StyledButton? BuyButton;
    public StyledButton? CollectButton;
    public Text? _CoinInfoText;
    public Text? _PriceText;
    public Text? VipPointsText;
    public Text? SubtitleText;
    public CurrencyGUI? RewardCount;
    public FlyOutCurrencyGUI? RewardFlyOut;
    public GameObject? OfferGroup;
    public GameObject? RewardGroup;
    public Text? FreeSpinsText;
    public Text? FreeSpinsBetText;
    public GameObject? m_FreeSpinsBadge;
    public List<GameProductVo> ActualProductList = new();

    private IOfferPurchaseInfo? m_PurchaseInfo;
    private bool m_ShowReward;
    private long m_Credit;
    private float m_CountDelay = -1f;
    private bool m_HoldsReward;
    private bool m_Collecting;

    public bool ShowsReward => m_ShowReward;
    public long Credit => m_Credit;
    public GameProductVo? Product => ActualProductList.Count > 0 ? ActualProductList[0] : null;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<AngelEventSpecialOffer>("AngelEventSpecialOffer", TITLE,
            OfferScreens.PANEL_WIDTH, OfferScreens.PANEL_HEIGHT);
        view.CloseButton = close;
        view.Panel = panel;
        float w = OfferScreens.PANEL_WIDTH;
        view.SubtitleText = UiStyle.Label(panel, "Subtitle", "A HEAVENLY PILE OF COINS", 40f, 72f, w - 80f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        var offer = UiStyle.Node(panel, "Offer", 0f, 100f, w, 260f);
        view.OfferGroup = offer;
        UiStyle.CoinIcon(offer, "Coin", 70f, 22f, 56f);
        view._CoinInfoText = UiStyle.Label(offer, "Coins", "0", 130f, 16f, w - 200f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        view.VipPointsText = UiStyle.Label(offer, "VipPoints", string.Empty, 40f, 100f, w - 80f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        // The free spins the box adds on the angel machine while its event runs.
        var badge = UiStyle.Panel(offer, "FreeSpinsBadge", 60f, 128f, w - 120f, 42f, PanelLook.Inset).Root;
        view.m_FreeSpinsBadge = badge;
        view.FreeSpinsText = UiStyle.Label(badge, "Spins", string.Empty, 8f, 2f, (w - 136f) * 0.55f, 38f, UiFontSizes.Label, UiPalette.Green, alignment: TextAnchor.MiddleRight);
        view.FreeSpinsBetText = UiStyle.Label(badge, "Bet", string.Empty, 14f + (w - 136f) * 0.55f, 2f, (w - 136f) * 0.45f, 38f, UiFontSizes.Label, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        badge.SetActive(false);
        view.BuyButton = UiStyle.GoldButton(offer, "Buy", "BUY", (w - 220f) * 0.5f, 176f, 220f, 58f, null);
        view._PriceText = view.BuyButton.Label;
        var reward = UiStyle.Node(panel, "Reward", 0f, 100f, w, 260f);
        view.RewardGroup = reward;
        UiStyle.CoinIcon(reward, "Coin", (w - 56f) * 0.5f, 0f, 56f);
        var count = UiStyle.Label(reward, "Count", "$0", 40f, 62f, w - 80f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        var helper = count.GameObject.AddComponent<TextHelper>();
        helper.Text = count;
        helper.SetPrefix("$");
        view.RewardCount = count.GameObject.AddComponent<CurrencyGUI>();
        view.RewardCount.m_Text = helper;
        view.RewardFlyOut = FlyOutCurrencyGUI.Create(reward, "RewardFlyOut");
        view.CollectButton = UiStyle.GoldButton(reward, "Collect", "COLLECT", (w - 220f) * 0.5f, 176f, 220f, 58f, null);
        reward.SetActive(false);
        return root;
    }

    public override void Setup(IOfferPurchaseInfo? purchaseInfo, bool showReward)
    {
        m_PurchaseInfo = purchaseInfo;
        m_ShowReward = showReward;
    }

    protected override void OnInitialize()
    {
        BuyButton?.OnClick.AddListener(BuyClick);
        CollectButton?.OnClick.AddListener(Collect);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        m_Collecting = false;
        OfferGroup?.SetActive(!m_ShowReward);
        RewardGroup?.SetActive(m_ShowReward);
        CloseButton?.GameObject.SetActive(!m_ShowReward);
        CollectButton?.GameObject.SetActive(false);
        if (m_ShowReward)
        {
            // The pipeline has credited the coins behind the universal holder; this screen releases them.
            m_HoldsReward = true;
            SetCanClose(false);
            RewardCount?.Set(CurrencyType.Coin, 0);
            m_CountDelay = COUNT_DELAY;
            if (SubtitleText != null) SubtitleText.Value = "YOUR ANGEL BOX HOLDS";
        }
        else
        {
            if (SubtitleText != null) SubtitleText.Value = "A HEAVENLY PILE OF COINS";
            ProfileHelper.AddImpressionBuySomething();
            ActualProductList = PurchaseHelper.GetActualSpecialOfferProducts(CATEGORY) ?? new List<GameProductVo>();
            var product = Product;
            OfferGroup?.SetActive(product != null);
            if (product == null)
            {
                EngineLog.Error($"{nameof(AngelEventSpecialOffer)}: the catalogue has no product for '{CATEGORY}'; the offer shows nothing to buy.");
                return;
            }
            var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
            BuyButton?.SetLabel("for " + price.Price);
            m_Credit = price.CoinsValue;
            if (_CoinInfoText != null) _CoinInfoText.Value = OfferScreens.Coins(m_Credit);
            if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
            ShowFreeSpins(product);
        }
        if (m_ShowReward) m_FreeSpinsBadge?.SetActive(false);
        if (Product is { } shown) Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, shown.GameProductId);
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's purchase: opens the offer and, once the store is up, buys the box.</summary>
    public static async Task OpenAndBuy()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        _ = holder.ShowScreenClose_Task(ID, null, false);
        var view = holder.GetScreenById<AngelEventSpecialOffer>();
        if (view == null) return;
        for (int i = 0; i < 3600 && PurchaseScript.Instance is not { IsStoreReady: true }; i++) await Plumwick.Engine.Timing.Await.NextFrame();
        if (view.IsShown && !view.ShowsReward) view.BuyOffer();
    }
#endif

    /// <summary>The free spins of the product on the angel machine, when the live events grant any.</summary>
    private void ShowFreeSpins(GameProductVo product)
    {
        var spins = Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventOfferFreeSpins>()?.FreeSpinsOf(product.GameProductId, SlotIds.ANGEL);
        m_FreeSpinsBadge?.SetActive(spins != null);
        if (spins is not { } shown) return;
        if (FreeSpinsText != null) FreeSpinsText.Value = "+" + shown.Spins.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
        if (FreeSpinsBetText != null) FreeSpinsBetText.Value = "AT " + shown.BetText;
    }

    /// <summary>Whether a purchase of the product shows this screen's reward in place of the plain reward popup.</summary>
    public static bool ShowsItsOwnReward(GameProductVo product) => product.CategoryId == CATEGORY;

    /// <summary>
    /// Opens the screen in reward mode for coins the pipeline has credited behind the universal holder and completes
    /// when it closes. A screen that cannot open releases the holder, so that the top bar never keeps waiting.
    /// </summary>
    public static async Task ShowReward(ScreenHolder holder, long credits)
    {
        var closed = holder.ShowScreenClose_Task(ID, null, true);
        if (holder.GetScreenItemById<AngelEventSpecialOffer>()?.View is not AngelEventSpecialOffer { IsShown: true } view)
        {
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            EngineLog.Error($"{nameof(AngelEventSpecialOffer)}: the reward screen could not be opened; the coins show at once.");
            return;
        }
        view.SetRewardCredits(credits);
        await closed;
    }

    /// <summary>The coins the purchase credited, counted up in reward mode (the popup flow passes what the pipeline paid).</summary>
    public void SetRewardCredits(long credits) => m_Credit = Math.Max(0, credits);

    protected override void Update()
    {
        base.Update();
        if (!IsShown || m_CountDelay < 0f) return;
        m_CountDelay -= Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_CountDelay >= 0f) return;
        RewardCount?.SetAnimated(CurrencyType.Coin, m_Credit, COUNT_SECONDS, CountUpCompleted);
        if (RewardCount == null) CountUpCompleted();
    }

    public bool IsCounting => m_CountDelay >= 0f || (RewardCount?.IsCounting ?? false);

    private void CountUpCompleted()
    {
        m_CountDelay = -1f;
        CollectButton?.GameObject.SetActive(true);
        Plumwick.Game.Fx.EffectHelper.Instance?.ShowParticlesCoinsFall();
    }

    public void BuyClick()
    {
        UiSounds.PlayClick();
        BuyOffer();
    }

    /// <summary>Buys the angel box; the event behind the screen hears of it before and after.</summary>
    public void BuyOffer()
    {
        var product = Product;
        if (product == null || m_ShowReward) return;
        var info = m_PurchaseInfo;
        info?.BeforePurchase();
        var manager = SpecialOfferManager.Instance;
        if (manager == null)
        {
            EngineLog.Error($"{nameof(AngelEventSpecialOffer)}: no special offer manager; '{product.GameProductId}' cannot be bought.");
            info?.OfferPurchase(false);
            return;
        }
        manager.BuySpecialOffer(product.GameProductId, SPECIAL_OFFER_ID, (_, success) =>
        {
            // A bought box stores its free spins on the angel machine (replacing any it had).
            if (success) Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventOfferFreeSpins>()?.Grant(product.GameProductId, SlotIds.ANGEL);
            info?.OfferPurchase(success);
        });
    }

    /// <summary>Flies the credited coins to the top bar (the flight releases the holder) and closes once they landed.</summary>
    public void Collect()
    {
        if (!m_ShowReward || m_Collecting) return;
        UiSounds.PlayClick();
        m_Collecting = true;
        m_CountDelay = -1f;
        RewardCount?.Set(CurrencyType.Coin, m_Credit);
        var from = RewardCount?.RectTransform.Position ?? default;
        if (m_Credit > 0) RewardFlyOut?.Animate(from, CurrencyType.Coin, m_Credit, false);
        m_HoldsReward = false;
        _ = CloseWhenLanded(RewardFlight.ToTopBar(CurrencyType.Coin, m_Credit, ProfileHelper.UniversalHolder, from));
    }

    private async Task CloseWhenLanded(Task landed)
    {
        try { await landed; }
        catch (Exception e) { EngineLog.Exception(e, nameof(AngelEventSpecialOffer) + ": the coin flight"); }
        if (IsDestroyed || !IsShown) return;
        SetCanClose(true);
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    protected override void OnClose()
    {
        if (m_HoldsReward) ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
        m_HoldsReward = false;
        m_PurchaseInfo = null;
        m_ShowReward = false;
        m_CountDelay = -1f;
        SetCanClose(true);
    }
}

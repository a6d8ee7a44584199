using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using ProbabilityItemWheel = Plumwick.Framework.Core.Randomization.ProbabilityItem<Plumwick.Game.Rewards.Wheel.IWheelData>;

namespace Plumwick.Game.Shop.Offers;

/// <summary>One row of the deal-of-fun prize table: a segment and the coins it pays.</summary>
public sealed class WheelTableItem : Behaviour
{
    public float _height = ROW_HEIGHT;
    public Text? _TextHelper;
    public int _Id;
    public long _Currency;
    public Vector2 Home;

    public const float ROW_HEIGHT = 30f;
}

/// <summary>
/// The deal of fun: the purchase buys one spin of a ten-segment wheel whose segment is drawn when the screen opens.
/// The purchase pipeline credits that segment's coins and saves them with the purchase (held back from the top bar);
/// only then does the wheel turn, stop on the segment, enlarge its row and, a moment later, close for the reward popup.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DealOfFunPopUpView : SpecialOfferBase<DealOfFunPopUpView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/DealOfFun";
    public const string SPIN_SOUND = "802121d8-83df-4d74-aca7-caeffc51bb90";
    /// <summary>Seconds the stopped wheel shows its prize before the reward popup.</summary>
    public const float PRIZE_SHOW_SECONDS = 2.5f;
    /// <summary>The tint behind the screen (RGBA 206, 56, 56, 90).</summary>
    public const uint BACKGROUND_TINT = 0xCE38385A;
    private const float W = 860f, H = 480f;

    public StyledButton? SpinButton;
    public GameObject? _SpinButton;
    public WheelEngine? _WheelEngine;
    public GameObject? WheelContainer;
    public GameObject? Selector;
    public GameObject? _LightInSpinning;
    public GameObject? _LightOnEndSpin;
    public Text? _SpinText;
    public List<WheelTableItem> _Items = new();

    private long m_WinCredits;
    private long m_PaidCoins;
    private bool m_LockedClick;
    private bool m_RewardShown;
    private int m_PaidSegmentId;
    private TweenBase? m_PrizeWait;
    private readonly Action<int, long> m_OnPaid;

    public DealOfFunPopUpView() => m_OnPaid = OnPrizePaid;

    public override string SpecialOfferId => SpecialOfferManager.DEAL_OF_FUN;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN;

    /// <summary>The segment drawn for this showing (its id), decided before any purchase.</summary>
    public int DrawnSegmentId { get; private set; }
    public bool IsSpinning => _WheelEngine?.IsSpinning ?? false;
    public bool IsClickLocked => m_LockedClick;
    public long WinCredits => m_WinCredits;

    /// <summary>The segments ordered by their multiple, highest first.</summary>
    public static List<WheelDefinition> SortedIdsByMultyplicator() => DealOfFunPrizes.SortedIdsByMultyplicator();

    /// <summary>The coins of one segment for the player now.</summary>
    public static long GetCurrencyById(int id) => DealOfFunPrizes.GetCurrencyById(id);

    /// <summary>The coins the table shows for segment <paramref name="id"/>; 0 for an id it does not list.</summary>
    public long GetCurrencyFromTableById(int id) => _Items.FirstOrDefault(i => i._Id == id)?._Currency ?? 0;

    private static List<WheelDefinition> Segments() =>
        AllDefinitions.InAppPurchases?.GetWheelDealOfFunDefinitionList() ?? new List<WheelDefinition>();

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<DealOfFunPopUpView>("DealOfFun", "DEAL OF FUN", W, H);
        view.CloseButton = close;
        view.Panel = panel;
        UiStyle.Label(panel, "Subtitle", "ONE SPIN, ONE GUARANTEED PRIZE", 40f, 70f, W - 80f, 24f, UiFontSizes.Body, UiPalette.TextLight);
        var group = UiStyle.Node(panel, "Product", 0f, 96f, W, H - 96f);
        view.ProductGroup = group;

        var wheelHolder = UiStyle.Node(group, "WheelContainer", 60f, 0f, 300f, 300f);
        view.WheelContainer = wheelHolder;
        var spinLight = UiStyle.Glow(wheelHolder, "LightInSpinning", -30f, -30f, 360f, 360f, UiPalette.Magenta.WithAlpha(0.45f), 6);
        spinLight.SetActive(false);
        view._LightInSpinning = spinLight;
        var endLight = UiStyle.Glow(wheelHolder, "LightOnEndSpin", -30f, -30f, 360f, 360f, UiPalette.Gold.WithAlpha(0.45f), 6);
        endLight.SetActive(false);
        view._LightOnEndSpin = endLight;
        var engine = wheelHolder.AddComponent<WheelEngine>();
        engine.RandomTiming = true;
        engine.MaxShift = 0.6f;
        view._WheelEngine = engine;
        WheelDiscGraphic.Build(wheelHolder, engine, 10, 0f, 0f, 300f);

        var spin = UiStyle.GoldButton(group, "SpinButton", "SPIN", 110f, 316f, 200f, 60f, null, UiFontSizes.Label);
        view.SpinButton = spin;
        view._SpinButton = spin.GameObject;
        view._SpinText = spin.Label;
        view.BuyButton = null;
        view._PriceText = null;

        var table = UiStyle.Node(group, "Table", 420f, 0f, 400f, 344f);
        UiStyle.Panel(table, "Back", 0f, 0f, 400f, 344f, PanelLook.Inset);
        UiStyle.Label(table, "Header", "PRIZES", 0f, 6f, 400f, 24f, UiFontSizes.Label, UiPalette.GoldLight);
        var selector = UiStyle.Rect(table, "Selector", 20f, 0f, 360f, WheelTableItem.ROW_HEIGHT + 6f, UiPalette.Gold.WithAlpha(0.35f), 10f, UiPalette.GoldLight).GameObject;
        selector.SetActive(false);
        view.Selector = selector;
        for (int i = 0; i < 10; i++)
        {
            float y = 34f + i * WheelTableItem.ROW_HEIGHT;
            var rowGo = UiStyle.Node(table, "Row" + i, 40f, y, 320f, WheelTableItem.ROW_HEIGHT);
            UiStyle.CoinIcon(rowGo, "Icon", 0f, 3f, 24f);
            var item = rowGo.AddComponent<WheelTableItem>();
            item._TextHelper = UiStyle.Label(rowGo, "Amount", string.Empty, 34f, 0f, 286f, WheelTableItem.ROW_HEIGHT, UiFontSizes.Body, UiPalette.TextLight);
            item.Home = rowGo.RectTransform.AnchoredPosition;
            view._Items.Add(item);
        }
        view.VipPointsText = UiStyle.Label(group, "VipPoints", string.Empty, 420f, 350f, 200f, 24f, UiFontSizes.Label, UiPalette.GoldPale);
        view._TimerText = UiStyle.Label(group, "Timer", string.Empty, 620f, 350f, 200f, 24f, UiFontSizes.Body, UiPalette.TextLight);
        view._UnavailableText = OfferScreens.Unavailable(panel, 200f);
        view._UnavailableText.GameObject.SetActive(false);
        return root;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        SpinButton?.OnClick.AddListener(SpinClick);
    }

    protected override void OnShow()
    {
        m_LockedClick = false;
        m_RewardShown = false;
        m_WinCredits = 0;
        m_PaidCoins = 0;
        m_PaidSegmentId = 0;
        m_PrizeWait?.Kill();
        m_PrizeWait = null;
        SetCanClose(true);
        RenderBackground(false, BACKGROUND_TINT);
        base.OnShow();
        DrawSegment();
        _SpinButton?.SetActive(Product != null);
        _LightInSpinning?.SetActive(false);
        _LightOnEndSpin?.SetActive(false);
        Selector?.SetActive(false);
        AnimateWheelIn();
        if (Product != null && DrawnSegmentId != 0) DealOfFunPrizes.AwaitPurchase(DrawnSegmentId, m_OnPaid, () => IsShown && !IsDestroyed);
    }

    // The wheel's result is decided now, with equal chances, before anything can be bought.
    private void DrawSegment()
    {
        DrawnSegmentId = 0;
        var segments = Segments();
        var engine = _WheelEngine;
        if (engine == null || segments.Count == 0) return;
        long offerCoins = Product is { } p ? PurchaseHelper.GetCreditsValueByGameProductId(p, false) : 0;
        var items = new ProbabilityItemWheel[segments.Count];
        for (int i = 0; i < segments.Count; i++)
            items[i] = new ProbabilityItemWheel(new WheelDataCoins(DealOfFunPrizes.PrizeFor(segments[i]._Id, offerCoins)), segments[i]._Probability);
        engine.Init(items, OnSpinCompleted);
        DrawnSegmentId = segments[engine.ResultIndex]._Id;
    }

    private void AnimateWheelIn()
    {
        var container = WheelContainer;
        if (container == null) return;
        var rt = container.RectTransform;
        Tween.Kill(container);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        rt.LocalRotation = -1000f;
        Tween.To(() => rt.LocalRotation, a => rt.LocalRotation = a, 0f, 1f).SetEase(Ease.OutSine).SetDelay(0.7f).SetTarget(container);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.65f).SetEase(Ease.OutSine).SetDelay(0.6f).SetTarget(container);
    }

    protected override void Fill(GameProductVo product)
    {
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        SpinButton?.SetLabel("SPIN\n" + price.Price);
        if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
        RefreshPositions();
        EngineLog.Info($"Deal of fun: {product.GameProductId} offers {OfferScreens.Coins(PurchaseHelper.GetCreditsValueByGameProductId(product, false))} coins a spin; the top prize is {_Items.FirstOrDefault()?._Currency ?? 0}.");
    }

    /// <summary>Fills the prize table highest first and lets the rows fly in one after another.</summary>
    public void RefreshPositions()
    {
        var sorted = SortedIdsByMultyplicator();
        int n = _Items.Count;
        for (int i = 0; i < n; i++)
        {
            var item = _Items[i];
            bool has = i < sorted.Count;
            item.GameObject.SetActive(has);
            if (!has) continue;
            item._Id = sorted[i]._Id;
            item._Currency = GetCurrencyById(item._Id);
            if (item._TextHelper != null)
            {
                item._TextHelper.Value = "$" + OfferScreens.Coins(item._Currency);
                item._TextHelper.Color = UiPalette.TextLight;
            }
            float b = (n - i) * 0.2f;
            var rt = item.RectTransform;
            Tween.Kill(item.GameObject);
            rt.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            rt.AnchoredPosition = item.Home + new Vector2(20f, 300f);
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.6f).SetDelay(b * 0.3f + 0.15f).SetTarget(item.GameObject);
            Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, item.Home, 0.6f).SetEase(Ease.OutQuad).SetDelay(b * 0.3f).SetTarget(item.GameObject);
        }
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Opens the wheel and, once the store is up, buys its spin (the tester's way to a turning wheel).</summary>
    public static async Task OpenAndSpin()
    {
        var view = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<DealOfFunPopUpView>();
        if (view == null) return;
        for (int i = 0; i < 3600 && PurchaseScript.Instance is not { IsStoreReady: true }; i++) await Plumwick.Engine.Timing.Await.NextFrame();
        if (view.IsShown) view.SpinClick();
    }
#endif

    /// <summary>The spin button buys the spin; nothing happens while the wheel is bought or turning.</summary>
    public void SpinClick()
    {
        if (m_LockedClick || IsSpinning || Product == null) return;
        UiSounds.Play(SPIN_SOUND);
        BuyOffer();
    }

    // The pipeline has credited and saved the drawn segment's coins: the wheel may turn now.
    private void OnPrizePaid(int segmentId, long coins)
    {
        if (!IsShown || m_PaidSegmentId != 0) return;
        m_PaidSegmentId = segmentId;
        m_PaidCoins = coins;
        // One spin per showing: a later delivery of the product is paid and shown the generic way.
        DealOfFunPrizes.StopWaiting(m_OnPaid);
        EngineLog.Info($"Deal of fun: segment {segmentId} paid {coins} coins; the wheel turns.");
        StartSpin();
    }

    protected virtual void StartSpin()
    {
        m_LockedClick = true;
        SetCanClose(false);
        _LightInSpinning?.SetActive(true);
        _LightOnEndSpin?.SetActive(false);
        Selector?.SetActive(false);
        _SpinButton?.SetActive(false);
        _WheelEngine?.Spin();
    }

    /// <summary>The wheel has stopped on <paramref name="index"/>: its row grows, the others shrink, and the reward follows.</summary>
    protected virtual void OnSpinCompleted(int index, IWheelData data)
    {
        var segments = Segments();
        int winningId = index >= 0 && index < segments.Count ? segments[index]._Id : 0;
        Highlight(winningId);
        _LightInSpinning?.SetActive(false);
        _LightOnEndSpin?.SetActive(true);
        m_WinCredits = m_PaidCoins;
        if (GetCurrencyFromTableById(winningId) != m_PaidCoins)
            EngineLog.Warning($"Deal of fun: the table shows {GetCurrencyFromTableById(winningId)} for segment {winningId}; {m_PaidCoins} were paid.");
        if (UserProfile.Instance is { } profile)
        {
            profile.StatisticManager.m_Data.SpinCollected++;
            profile.IncreaseSaveVersion();
        }
        EngineLog.Info($"Deal of fun: the wheel stopped on segment {winningId}; the prize shows.");
        m_PrizeWait = Tween.DelayedCall(PRIZE_SHOW_SECONDS, () =>
        {
            m_PrizeWait = null;
            SetCanClose(true);
            var holder = m_ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance;
            if (holder != null && holder.IsTopVisibleScreenView<DealOfFunPopUpView>()) holder.CloseLastPopup(true);
        }).SetTarget(GameObject);
    }

    private void Highlight(int winningId)
    {
        foreach (var item in _Items)
        {
            if (!item.GameObject.ActiveSelf) continue;
            var rt = item.RectTransform;
            Tween.Kill(item.GameObject);
            rt.AnchoredPosition = item.Home;
            bool won = item._Id == winningId;
            var scale = won ? new Vector3(1.3f, 1.3f, 1f) : new Vector3(0.8f, 0.8f, 1f);
            var tween = Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, scale, won ? 1f : 0.5f).SetTarget(item.GameObject);
            if (won) tween.SetEase(Ease.OutElastic);
            if (item._TextHelper != null) item._TextHelper.Color = won ? UiPalette.GoldPale : UiPalette.TextLight.WithAlpha(0.6f);
            if (won && Selector != null)
            {
                Selector.SetActive(true);
                // Anchored positions are centres: the band spans the table's width behind the row.
                Selector.RectTransform.AnchoredPosition = new Vector2(200f, item.Home.Y);
                item.RectTransform.SetAsLastSibling();
            }
        }
    }

    protected override void OnClose()
    {
        DealOfFunPrizes.StopWaiting(m_OnPaid);
        m_PrizeWait?.Kill();
        m_PrizeWait = null;
        var product = Product;
        base.OnClose();
        // A paid spin always ends in its reward popup, even when the screen was closed before the wheel stopped.
        if (m_PaidSegmentId != 0 && !m_RewardShown && product != null)
        {
            m_RewardShown = true;
            Messages.Publish(ChannelId.SHOW_PURCHASE_REWARD, m_PaidCoins, product, string.Empty);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiScrollRect = Plumwick.Game.Ui.ScrollRect;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Shop;

/// <summary>
/// The shop: coin packs and boosters for real money beside the free daily gift, the VIP badge and the player level.
/// After its slide-in it scrolls to the asked category (after the upgrade presentation when one is due) and hands a
/// row's buy to the store bridge; the purchase pipeline does the crediting.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class ShopPopupView : ScreenView<ShopPopupView, ShopPopupView.ShopCategory>
{
    public enum ShopCategory
    {
        Gold = 0,
        Boosters = 1,
    }

    public const string TEMPLATE_PATH = "Prefabs/Popups/ShopPopup";
    public const string TITLE = "SHOP";
    public const string DEV_GROUP = "Shop";
    public const float SLIDE_FROM_Y = 800f;
    public const float VIEWPORT_WIDTH = 640f;
    public const float VIEWPORT_HEIGHT = 360f;
    /// <summary>The calendar's shop-bonus definition that the bonus coin packs are bound to.</summary>
    public const string SHOP_BONUS_EVENT_ID = "ShopBonus";
    public const string SHOP_BONUS_TITLE = "SHOP BONUS";

    public GameObject? Panel;
    public Button? WeeklyTournamentButton;
    public Button? VipButton;
    public Text? VipBadge;
    public Text? LevelText;
    public GameObject? RemoveAdsInfo;
    public DailyShopBonusScript? DailyShopBonusButton;
    public ShopItemsListPanel[] ShopLists = Array.Empty<ShopItemsListPanel>();
    public UiScrollRect? Scroller;
    public RectTransform? ScrollerContent;
    public GameObject? FirstBoosterAnchor;
    /// <summary>The page buttons over the rows: coins on the first page, boosters on the second.</summary>
    public ShopScrollScript? Pager;
    public GameObject? EnableOnShopUpgrade;
    public float EnableOnShopUpgradeDuration = 3f;

    private ShopCategory m_Category = ShopCategory.Gold;
    private object? m_ShopEventSettings;

    /// <summary>The settings of the shop-bonus event that the last opening found running; null when none ran.</summary>
    public object? ShopEventSettings => m_ShopEventSettings;
    private Vector2 m_PanelHome;
    private bool m_OpeningDone;

    public ShopCategory Category => m_Category;
    /// <summary>The lobby or machine stays under the shop, so the top bar is not re-shown (and its held coins released) when a purchase closes it.</summary>
    public override bool HideScreenUnder => false;
    /// <summary>The slide-in and the scroll to the category have finished.</summary>
    public bool IsOpeningDone => m_OpeningDone;

    private static ShopService? Shop => ShopService.Instance;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<ShopPopupView>("ShopPopup", TITLE, 900f, 490f);
        view.CloseButton = close;
        view.Panel = panel;
        view.m_PanelHome = panel.RectTransform.AnchoredPosition;

        view.VipBadge = UiStyle.Label(panel, "VipBadge", "VIP", 24f, 72f, 180f, 26f, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        view.LevelText = UiStyle.Label(panel, "Level", "LEVEL 1", 210f, 72f, 160f, 26f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        view.VipButton = UiStyle.Button(panel, "VipButton", "VIP CLUB", 560f, 68f, 140f, 34f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.WeeklyTournamentButton = UiStyle.Button(panel, "LeagueButton", "LEAGUE", 716f, 68f, 140f, 34f, ButtonLook.Plum, null, UiFontSizes.Label);
        var ads = UiStyle.Label(panel, "RemoveAdsInfo", "ANY PURCHASE REMOVES THE ADS", 240f, 462f, 640f, 20f, UiFontSizes.Small, UiPalette.TextMuted);
        view.RemoveAdsInfo = ads.GameObject;

        view.DailyShopBonusButton = BuildDailyGift(panel);

        var scroller = UiScrollRect.Create<UiScrollRect>(panel, "Scroller", new Vector2(VIEWPORT_WIDTH, VIEWPORT_HEIGHT));
        UiStyle.Place(scroller.GameObject.RectTransform, 236f, 104f, VIEWPORT_WIDTH, VIEWPORT_HEIGHT);
        scroller.Horizontal = true;
        scroller.Vertical = false;
        view.Scroller = scroller;
        view.ScrollerContent = scroller.Content;
        var content = scroller.Content.GameObject;
        float panelWidth = ShopItemScript.ROW_WIDTH + 20f;
        // The boosters start a whole viewport in: the coins page shows none of their heading cut at its right edge.
        float boostersX = VIEWPORT_WIDTH + 10f;
        scroller.Content.SizeDelta = new Vector2(boostersX + panelWidth + 10f, VIEWPORT_HEIGHT);

        // The everyday coin packs, and in their place while the shop bonus runs, the bonus packs of the same prices.
        var gold = BuildPanel(content, "GoldPanel", "COINS", 10f, panelWidth, ShopItemsListPanel.VisibilityRule.NoEvent);
        for (int i = 0; i < 5; i++) gold.ShopItems.Add(BuildRow(gold.GameObject, GameProductIds.ShopItemList[i], i, 36f + i * (ShopItemScript.ROW_HEIGHT + 6f)));
        var bonus = BuildPanel(content, "ShopBonusPanel", SHOP_BONUS_TITLE, 10f, panelWidth, ShopItemsListPanel.VisibilityRule.ActiveEvent);
        bonus.EventSettingsName = SHOP_BONUS_EVENT_ID;
        for (int i = 0; i < 5; i++)
        {
            var row = (ShopBonusItemScript)BuildRow(bonus.GameObject, GameProductIds.ShopBonusItemList[i], i, 36f + i * (ShopItemScript.ROW_HEIGHT + 6f), bonus: true);
            row.RegularProductId = GameProductIds.ShopItemList[i];
            bonus.ShopItems.Add(row);
        }
        var boosters = BuildPanel(content, "BoosterPanel", "BOOSTERS", boostersX, panelWidth, ShopItemsListPanel.VisibilityRule.Always);
        string[] boosterIds = { GameProductIds.SHOP_BOOSTER_DAILY_GOLD_1, GameProductIds.SHOP_BOOSTER_DAILY_GOLD_2, GameProductIds.SHOP_BOOSTER_DAILY_WHEEL_1, GameProductIds.SHOP_BOOSTER_DAILY_WHEEL_2 };
        CurrencyType[] boosterTypes = { CurrencyType.DailyCoinDays, CurrencyType.DailyCoinDays, CurrencyType.DailyWheelDays, CurrencyType.DailyWheelDays };
        for (int i = 0; i < boosterIds.Length; i++) boosters.ShopItems.Add(BuildBoosterRow(boosters.GameObject, boosterIds[i], boosterTypes[i], 36f + i * 78f));
        view.FirstBoosterAnchor = boosters.GameObject;
        view.ShopLists = new[] { gold, boosters, bonus };

        // Over the viewport's edges, beside the rows: the way to the boosters, and back.
        float arrowY = 104f + VIEWPORT_HEIGHT * 0.5f - 28f;
        var next = UiStyle.Button(panel, "NextPage", ">", 236f + VIEWPORT_WIDTH - 50f, arrowY, 46f, 56f, ButtonLook.Plum, null, UiFontSizes.Heading);
        var previous = UiStyle.Button(panel, "PreviousPage", "<", 240f, arrowY, 46f, 56f, ButtonLook.Plum, null, UiFontSizes.Heading);
        next.GameObject.SetActive(false);
        previous.GameObject.SetActive(false);
        var pager = scroller.GameObject.AddComponent<ShopScrollScript>();
        pager.ScreenSize = 2;
        pager.MainScrollbar = scroller;
        pager.SelectorContent = scroller.Content;
        pager.NextButton = next;
        pager.PrewButton = previous;
        pager.Enabled = false;
        view.Pager = pager;

        var upgrade = UiStyle.Label(panel, "ShopUpgraded", "SHOP UPGRADED! BIGGER COIN PACKS", 236f, 104f, VIEWPORT_WIDTH, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
        upgrade.GameObject.SetActive(false);
        view.EnableOnShopUpgrade = upgrade.GameObject;
        return root;
    }

    private static DailyShopBonusScript BuildDailyGift(GameObject panel)
    {
        var box = UiStyle.Panel(panel, "DailyShopBonus", 20f, 104f, 200f, 360f, PanelLook.Inset).Root;
        box.SetActive(false);
        UiStyle.Label(box, "Caption", "FREE GIFT", 10f, 14f, 180f, 28f, UiFontSizes.Heading, UiPalette.GoldLight);
        UiStyle.CoinIcon(box, "Coin", 80f, 60f, 40f);
        var start = UiStyle.Node(box, "CoinStart", 80f, 60f, 40f, 40f);
        var free = UiStyle.Node(box, "Free", 0f, 110f, 200f, 140f);
        var freeAmount = UiStyle.Label(free, "Amount", "0", 10f, 0f, 180f, 34f, UiFontSizes.Heading, UiPalette.TextLight);
        var freeButton = UiStyle.GoldButton(free, "Collect", "COLLECT", 20f, 60f, 160f, 48f, null);
        var ad = UiStyle.Node(box, "Ads", 0f, 110f, 200f, 140f);
        var adAmount = UiStyle.Label(ad, "Amount", "0", 10f, 0f, 180f, 34f, UiFontSizes.Heading, UiPalette.TextLight);
        var adButton = UiStyle.Button(ad, "WatchAd", "WATCH AD", 20f, 60f, 160f, 48f, ButtonLook.Green, null);
        var timer = UiStyle.Node(box, "Timer", 0f, 110f, 200f, 140f);
        UiStyle.Label(timer, "Next", "NEXT GIFT IN", 10f, 0f, 180f, 24f, UiFontSizes.Label, UiPalette.TextMuted);
        var timerText = UiStyle.Label(timer, "Time", "00:00", 10f, 30f, 180f, 40f, UiFontSizes.Heading, UiPalette.TextLight);
        var script = box.AddComponent<DailyShopBonusScript>();
        script.CoinStartPosition = start;
        script.CoinsCollectText = freeAmount;
        script.CoinsCollectAdText = adAmount;
        script.ButtonFree = freeButton;
        script.ButtonAds = adButton;
        script.EnableOnFree = new[] { free };
        script.EnableOnAds = new[] { ad };
        script.EnableOnTimer = new[] { timer };
        script.TimerText = timerText;
        free.SetActive(false);
        ad.SetActive(false);
        timer.SetActive(false);
        box.SetActive(true);
        return script;
    }

    private static ShopItemsListPanel BuildPanel(GameObject content, string name, string title, float x, float width, ShopItemsListPanel.VisibilityRule rule)
    {
        var node = UiStyle.Node(content, name, x, 0f, width, VIEWPORT_HEIGHT);
        var header = UiStyle.Node(node, "Title", 0f, 2f, width, 28f);
        // The event's title is longer than the column heads leave room for: it stands over the VIP and price columns.
        if (rule != ShopItemsListPanel.VisibilityRule.ActiveEvent) UiStyle.Label(header, "Text", title, 0f, 0f, 200f, 28f, UiFontSizes.Heading, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        else UiStyle.Label(header, "Text", title, width - 220f, 0f, 210f, 28f, UiFontSizes.Heading, UiPalette.Magenta, alignment: TextAnchor.MiddleRight);
        var titleAnimation = header.AddComponent<ShopPopupTableTitleScrip>();
        if (rule != ShopItemsListPanel.VisibilityRule.Always || title == "COINS")
        {
            titleAnimation.BonusBar = UiStyle.Label(header, "BonusBar", "BONUS", 54f, 0f, 110f, 28f, UiFontSizes.Small, UiPalette.Green).GameObject;
            titleAnimation.TotalBar = UiStyle.Label(header, "TotalBar", "TOTAL", 178f, 0f, 180f, 28f, UiFontSizes.Small, UiPalette.GoldLight).GameObject;
        }
        var panel = node.AddComponent<ShopItemsListPanel>();
        panel.Visibility = rule;
        return panel;
    }

    private static ShopItemScript BuildRow(GameObject parent, string productId, int index, float y, bool bonus = false)
    {
        var root = UiStyle.Panel(parent, productId, 10f, y, ShopItemScript.ROW_WIDTH, ShopItemScript.ROW_HEIGHT, PanelLook.Dark).Root;
        root.SetActive(false);
        var row = bonus ? root.AddComponent<ShopBonusItemScript>() : root.AddComponent<ShopItemScript>();
        row.GameProductId = productId;
        UiStyle.CoinIcon(root, "Coin", 8f, 13f, 32f);
        Text total;
        if (row is ShopBonusItemScript bonusRow)
        {
            // A bonus pack packs one line more: the ribbon under its total and, along the bottom, the extras it credits.
            row.CoinsText = UiStyle.Label(root, "Coins", "0", 44f, 2f, 120f, 18f, UiFontSizes.Small, UiPalette.TextMuted, alignment: TextAnchor.MiddleLeft);
            row.BonusText = UiStyle.Label(root, "Bonus", "0%", 44f, 20f, 120f, 20f, UiFontSizes.Label, UiPalette.Green, alignment: TextAnchor.MiddleLeft);
            total = UiStyle.Label(root, "Total", "0", 168f, 0f, 180f, 26f, UiFontSizes.Heading, UiPalette.GoldLight);
            bonusRow.RibbonText = UiStyle.Label(root, "Ribbon", string.Empty, 168f, 25f, 180f, 16f, UiFontSizes.Small, UiPalette.Magenta);
            row.ExtraCurrencyText = UiStyle.Label(root, "Extras", string.Empty, 44f, 41f, 380f, 16f, UiFontSizes.Small, UiPalette.TextLight, bold: false, alignment: TextAnchor.MiddleLeft);
        }
        else
        {
            row.CoinsText = UiStyle.Label(root, "Coins", "0", 44f, 4f, 120f, 22f, UiFontSizes.Small, UiPalette.TextMuted, alignment: TextAnchor.MiddleLeft);
            row.BonusText = UiStyle.Label(root, "Bonus", "0%", 44f, 28f, 120f, 24f, UiFontSizes.Label, UiPalette.Green, alignment: TextAnchor.MiddleLeft);
            total = UiStyle.Label(root, "Total", "0", 168f, 8f, 180f, 42f, UiFontSizes.Heading, UiPalette.GoldLight);
        }
        row.TotalText = total.GameObject.AddComponent<TextHelper>();
        row.TotalText.Text = total;
        var vip = bonus
            ? UiStyle.Label(root, "VipPoints", "0", 352f, 2f, 70f, 38f, UiFontSizes.Label, UiPalette.Cyan)
            : UiStyle.Label(root, "VipPoints", "0", 352f, 8f, 70f, 42f, UiFontSizes.Label, UiPalette.Cyan);
        row.VipPointsText = vip.GameObject.AddComponent<TextHelper>();
        row.VipPointsText.Text = vip;
        row.VipPointsText.SetPrefix("+");
        row.VipPointsText.SetSuffix(" VIP");
        row.BuyButton = UiStyle.GoldButton(root, "Buy", "$0.00", 430f, 8f, 120f, 42f, null, UiFontSizes.Label);
        row.PriceText = row.BuyButton.Label;
        var animation = root.AddComponent<ShopRowItemAnimation>();
        animation.m_ShopItemScript = row;
        animation.m_productIndex = index;
        animation.BonusText = row.BonusText.GameObject;
        animation.TotalText = row.TotalText;
        animation.VipPointsAnimator = vip.GameObject;
        var upgrade = root.AddComponent<ShopItemUpgradeAnimation>();
        upgrade.TotalText = row.TotalText;
        upgrade.Bind(row);
        root.SetActive(true);
        return row;
    }

    private static ShopItemBoosterScript BuildBoosterRow(GameObject parent, string productId, CurrencyType type, float y)
    {
        var root = UiStyle.Panel(parent, productId, 10f, y, ShopItemScript.ROW_WIDTH, 72f, PanelLook.Dark).Root;
        root.SetActive(false);
        var row = root.AddComponent<ShopItemBoosterScript>();
        row.GameProductId = productId;
        row.m_BoosterCurrencyType = type;
        UiStyle.Label(root, "Name", type == CurrencyType.DailyCoinDays ? "DAILY GOLD" : "DAILY WHEEL", 12f, 4f, 200f, 24f, UiFontSizes.Body, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        var summary = UiStyle.Node(root, "Summary", 12f, 28f, 400f, 40f);
        row.m_SummaryText = UiStyle.Label(summary, "Text", string.Empty, 0f, 0f, 400f, 20f, UiFontSizes.Small, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        row.ExtraCurrencyText = UiStyle.Label(summary, "Extras", string.Empty, 0f, 20f, 400f, 20f, UiFontSizes.Small, UiPalette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var active = UiStyle.Node(root, "Active", 12f, 28f, 400f, 40f);
        row.m_ActiveForDays = UiStyle.Label(active, "Time", string.Empty, 0f, 0f, 400f, 30f, UiFontSizes.Body, UiPalette.Green, alignment: TextAnchor.MiddleLeft);
        active.SetActive(false);
        row.m_MainInfoSummary = summary;
        row.m_MainInfoActive = active;
        row.ExtraCurrencyBoosterContainer = UiStyle.Node(root, "BoosterExtras", 0f, 0f, 1f, 1f);
        var vip = UiStyle.Label(root, "VipPoints", "0", 352f, 14f, 70f, 42f, UiFontSizes.Label, UiPalette.Cyan);
        row.VipPointsText = vip.GameObject.AddComponent<TextHelper>();
        row.VipPointsText.Text = vip;
        row.VipPointsText.SetPrefix("+");
        row.VipPointsText.SetSuffix(" VIP");
        row.BuyButton = UiStyle.GoldButton(root, "Buy", "$0.00", 430f, 14f, 120f, 44f, null, UiFontSizes.Label);
        row.PriceText = row.BuyButton.Label;
        root.SetActive(true);
        return row;
    }

    protected override void OnInitialize()
    {
        EnableOnShopUpgrade?.SetActive(false);
        VipButton?.OnClick.AddListener(OpenVipTable);
        WeeklyTournamentButton?.OnClick.AddListener(() =>
        {
            UiSounds.PlayClick();
            GameServices.TryResolve<IWeeklyLeagueDoor>()?.OpenWeeklyLeague();
        });
        PurchaseHelper.SIGNAL_PURCHASE_SUCCESS.AddListener(RefreshRemoveAds);
    }

    protected override void OnDestroy()
    {
        PurchaseHelper.SIGNAL_PURCHASE_SUCCESS.RemoveListener(RefreshRemoveAds);
        base.OnDestroy();
    }

    public override void Setup(ShopCategory data1) => m_Category = data1;

    protected override void OnShow()
    {
        m_OpeningDone = false;
        ProfileHelper.AddImpressionBuySomething();
        if (LevelText != null) LevelText.Value = "LEVEL " + ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        var bonusEvents = HostScope.Current.TryResolve<IShopBonusEvents>();
        m_ShopEventSettings = bonusEvents?.RunningShopBonusSettings();
        foreach (var list in ShopLists)
        {
            if (list.Visibility == ShopItemsListPanel.VisibilityRule.ActiveEvent && list.EventSettingsName.Length > 0)
                list.EventSettingsID = bonusEvents?.ShopBonusSettingsOf(list.EventSettingsName);
            bool visible = list.IsVisibleFor(m_ShopEventSettings);
            list.GameObject.SetActive(visible);
            if (visible) list.Init(BuyItem);
        }
        SetPaging(false);
        Scroller?.StopMovement();
        Scroller?.SetContentOffset(Vector2.Zero);
        RefreshRemoveAds();
        var vip = ShopService.Instance?.Context?.ServiceLocator.Get<VipService>();
        if (VipBadge != null) VipBadge.Value = vip is { VipTiers.Length: > 0 } ? "VIP " + vip.GetCurrentTier().Name.ToUpperInvariant() : "VIP";
        // The league's button hides while no lobby offers the way there.
        WeeklyTournamentButton?.GameObject.SetActive(GameServices.TryResolve<IWeeklyLeagueDoor>() != null);
        RegisterTesterKeys();
        SlideIn();
    }

    private void SlideIn()
    {
        if (Panel == null)
        {
            OnOpened();
            return;
        }
        var rt = Panel.RectTransform;
        Tween.Kill(Panel);
        rt.AnchoredPosition = m_PanelHome + new Vector2(0f, SLIDE_FROM_Y);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, m_PanelHome, 0.4f).SetEase(Ease.OutBack).SetDelay(0.2f)
            .OnComplete(OnOpened).SetTarget(Panel);
    }

    private void OnOpened()
    {
        if (IsDestroyed || !IsShown) return;
        Messages.Publish(ChannelId.SHOP_OPENED);
        if (Shop?.IsShopUpgradeAvailable() != true)
        {
            ScrollToCategory(m_Category);
            return;
        }
        EnableOnShopUpgrade?.SetActive(true);
        Tween.DelayedCall(EnableOnShopUpgradeDuration, () =>
        {
            if (IsDestroyed) return;
            EnableOnShopUpgrade?.SetActive(false);
            ScrollToCategory(m_Category);
        }).SetTarget(this);
    }

    /// <summary>Back to the start; for the boosters, then a 1 s glide to their first panel.</summary>
    public void ScrollToCategory(ShopCategory category)
    {
        SetPaging(false);
        Scroller?.StopMovement();
        Scroller?.SetContentOffset(Vector2.Zero);
        if (category != ShopCategory.Boosters || Scroller == null || FirstBoosterAnchor == null)
        {
            m_OpeningDone = true;
            SetPaging(true);
            return;
        }
        var anchor = FirstBoosterAnchor.RectTransform;
        var target = new Vector2(anchor.AnchoredPosition.X - anchor.SizeDelta.X * 0.5f, 0f);
        EngineLog.Debug($"ENDPOS: ({target.X.ToString(CultureInfo.InvariantCulture)}, {target.Y.ToString(CultureInfo.InvariantCulture)})");
        Scroller.SlideTo(target, 1f).OnComplete(() =>
        {
            m_OpeningDone = true;
            SetPaging(true);
        });
    }

    // The page buttons wait while the shop scrolls by itself, so that a page snap cannot cut that scroll short.
    private void SetPaging(bool on)
    {
        if (Pager == null || Pager.IsDestroyed) return;
        if (on)
        {
            Pager.Build();
            Pager.SyncPage();
        }
        else
        {
            Pager.NextButton?.GameObject.SetActive(false);
            Pager.PrewButton?.GameObject.SetActive(false);
        }
        Pager.Enabled = on;
    }

    /// <summary>The horizontal scroll of the rows, 0 at the coin packs.</summary>
    public float ScrollOffset => Scroller?.ContentOffset.X ?? 0f;

    /// <summary>A row's buy: the click, then the store bridge; the result comes through the purchase pipeline.</summary>
    public void BuyItem(GameProductVo product)
    {
        UiSounds.PlayClick();
        var bridge = PurchaseScript.Instance;
        if (bridge == null)
        {
            EngineLog.Warning($"Shop: no store; {product.GameProductId} cannot be bought.");
            return;
        }
        bridge.BuyProductById(product.GameProductId, null);
    }

    /// <summary>The VIP button: the VIP table over the shop, told that the shop opened it.</summary>
    public void OpenVipTable()
    {
        UiSounds.PlayClick();
        _ = VipTableScreenView.ShowFrom(nameof(ShopPopupView), false);
    }

    /// <summary>Presses the gift's free collect as a click would.</summary>
    public void InvokeCollectDailyBonusButton() => DailyShopBonusButton?.CollectButtonClick();

    private void RefreshRemoveAds() => RemoveAdsInfo?.SetActive(!ProfileHelper.IsPayer());

    public override void CloseClick()
    {
        base.CloseClick();
        Messages.Publish(ChannelId.SHOP_CLOSED);
    }

    protected override void OnClose()
    {
        base.OnClose();
        m_Category = ShopCategory.Gold;
        Shop?.SetShopShowed(1);
#if PLUMWICK_TESTER_TOOLS
        Keys?.RemoveGroup(DEV_GROUP);
#endif
    }

    // ---- tester actions (only in builds with tester tools) ------------------------------------------------

    /// <summary>The developer menu's "Shop" keys: the upgrade animation, and the purchase tier to play with.</summary>
    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    private void RegisterTesterKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = Keys;
        if (keys == null) return;
        keys.RemoveGroup(DEV_GROUP);
        keys.RegisterGenericKey(DEV_GROUP, "Upgrade Animation", () =>
        {
            ScrollToCategory(ShopCategory.Gold);
            keys.CloseDebugScreen();
            if (UserProfile.Instance is { } profile)
            {
                profile.StatisticManager.m_Data.GetNextShopUpgradeLevel = -1;
                profile.IncreaseSaveVersion();
            }
        });
        int current = ProfileHelper.GetCurrentPurchaseTier();
        keys.RegisterGenericKey(DEV_GROUP, "Current\nPT: " + current, () => SetTesterTier(keys, current));
        foreach (int tier in AllDefinitions.InAppPurchases?.GetAllPurchaseTiers() ?? new List<int>())
            keys.RegisterGenericKey(DEV_GROUP, "Purchase\nTear " + tier, () => SetTesterTier(keys, tier));
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static Plumwick.Game.Slot.Engine.ITesterKeys? Keys => ShopService.Instance?.Context?.ServiceLocator.Get<Plumwick.Game.Slot.Engine.ITesterKeys>();

    /// <summary>The tester's tier, marked changed so that it is saved like any other change of the profile.</summary>
    public static void SetTesterTier(Plumwick.Game.Slot.Engine.ITesterKeys? keys, int tier)
    {
        keys?.CloseDebugScreen();
        if (UserProfile.Instance is not { } profile) return;
        profile.StatisticManager.m_Data.PlayerPurchaseTier = tier;
        profile.IncreaseSaveVersion();
    }
#endif
}

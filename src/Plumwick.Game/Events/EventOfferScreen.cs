/*
 * Shows one event machine's purchase offer and carries a purchase through. Setup stores the
 * purchase callbacks and the kind; OnShow then turns the kind into a category with Of, loads that
 * category's products and fills the labels from the first one. Product, SlotId and BuyOffer all
 * depend on that loaded list, so buying before the first OnShow does nothing. BuyClick leads to
 * BuyOffer, which reports before and after the purchase and adds the free spins on success.
 */
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Framework.Core;
using Assets.External_Assets.Utils;

namespace Plumwick.Game.Events;

/// <summary>The event machines whose offers sell coins together with free spins on the machine.</summary>
public enum EventOfferKind
{
    Devil = 0,
    GoldenPyramid = 1,
    Social = 2,
    /// <summary>
    /// This kind, Multiplay and Ruzevide share one offer id and category in Of; only the machine
    /// and the title differ.
    /// </summary>
    DoduZavizu = 3,
    Multiplay = 4,
    /// <summary>
    /// Of serves this value from its default arm, so a kind added here without its own arm would
    /// appear as the Ruzevide deal.
    /// </summary>
    Ruzevide = 5,
}

/// <summary>
/// The offer screen of an event machine: the first product of the machine's offer category with its coins, price
/// and the free spins it grants on the machine. A purchase tells the event before and after (it counts toward the
/// event's limit), and a successful one stores the free spins on the machine.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class EventOfferScreen : ScreenView<EventOfferScreen, IOfferPurchaseInfo?, EventOfferKind>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/EventOfferScreen";
    public const float WIDTH = 560f, HEIGHT = 420f;

    public Text? TitleText;
    public Text? _CoinInfoText;
    public Text? _CoinInfoMaxText;
    public Text? FreeSpinsText;
    public Text? FreeSpinsBetText;
    public Text? VipPointsText;
    public StyledButton? BuyButton;
    public GameObject? Panel;
    public GameObject? FreeSpinsBadge;
    private IOfferPurchaseInfo? m_PurchaseInfo;
    private EventOfferKind m_Kind;
    /// <summary>
    /// Empty until OnShow replaces it, and not null afterwards, so Product can count it without a
    /// null check.
    /// </summary>
    private List<GameProductVo> m_Products = new();

    public EventOfferKind Kind => m_Kind;
    public GameProductVo? Product => m_Products.Count > 0 ? m_Products[0] : null;

    /// <summary>The offer id the purchase goes under, the category, the machine of the free spins, and the title.</summary>
    public static (string OfferId, string Category, string SlotId, string Title) Of(EventOfferKind kind) => kind switch
    {
        EventOfferKind.Devil => (SpecialOfferManager.OFFER_DEVIL, ProductCategoryIds.CATEGORY_OFFER_DEVIL, SlotIds.DEVIL, "DEVIL'S DEAL"),
        EventOfferKind.GoldenPyramid => (string.Empty, ProductCategoryIds.CATEGORY_OFFER_3_OPTION, SlotIds.GOLDEN_PYRAMID, "PHARAOH'S TREASURE"),
        EventOfferKind.Social => (SpecialOfferManager.OFFER_SOCIAL, ProductCategoryIds.CATEGORY_OFFER_SOCIAL, GameEventService.SOCIAL_FAMILY, "LEAGUE BOOST"),
        EventOfferKind.DoduZavizu => (SpecialOfferManager.OFFER_DEVIL_GOLD, ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD, SlotIds.CHIP_RUNNER_EVENT, "CHIP RUNNER DEAL"),
        EventOfferKind.Multiplay => (SpecialOfferManager.OFFER_DEVIL_GOLD, ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD, SlotIds.MULTIPLAY_81_EVENT, "MULTIPLAY DEAL"),
        _ => (SpecialOfferManager.OFFER_DEVIL_GOLD, ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD, SlotIds.RUZEVIDE_EVENT, "RUZEVIDE DEAL"),
    };

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<EventOfferScreen>("EventOfferScreen", "EVENT OFFER", WIDTH, HEIGHT);
        view.CloseButton = close;
        view.Panel = panel;
        view.TitleText = title;
        UiStyle.Glow(panel, "Glow", WIDTH * 0.5f - 150f, 70f, 300f, 120f, UiPalette.GoldLight.WithAlpha(0.3f), 5);
        UiStyle.CoinIcon(panel, "Coin", 86f, 92f, 56f);
        view._CoinInfoText = UiStyle.Label(panel, "Coins", "0", 150f, 86f, WIDTH - 220f, 64f, UiFontSizes.Title, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        view._CoinInfoMaxText = UiStyle.Label(panel, "UpTo", string.Empty, 40f, 150f, WIDTH - 80f, 26f, UiFontSizes.Body, UiPalette.GoldPale);
        var badge = UiStyle.Panel(panel, "FreeSpins", 110f, 186f, WIDTH - 220f, 64f, PanelLook.Inset).Root;
        view.FreeSpinsBadge = badge;
        // The badge is 560 - 220 = 340 wide, so a label of 560 - 240 = 320 at x 10 leaves 10 on
        // each side. Change these widths together.
        view.FreeSpinsText = UiStyle.Label(badge, "Spins", string.Empty, 10f, 4f, WIDTH - 240f, 32f, UiFontSizes.Heading, UiPalette.Green);
        view.FreeSpinsBetText = UiStyle.Label(badge, "Bet", string.Empty, 10f, 36f, WIDTH - 240f, 24f, UiFontSizes.Label, UiPalette.TextLight);
        view.VipPointsText = UiStyle.Label(panel, "VipPoints", string.Empty, 40f, 262f, WIDTH - 80f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        // Centred at (560 - 240) * 0.5 = 160. The click handler is null here because OnInitialize
        // attaches BuyClick.
        view.BuyButton = UiStyle.GoldButton(panel, "Buy", "BUY", (WIDTH - 240f) * 0.5f, HEIGHT - 90f, 240f, 60f, null);
        return root;
    }

    /// <summary>
    /// Only stores the values; drawing waits for OnShow. With null purchase info the offer can
    /// still be bought, but nobody is told of the result.
    /// </summary>
    public override void Setup(IOfferPurchaseInfo? data1, EventOfferKind data2)
    {
        m_PurchaseInfo = data1;
        m_Kind = data2;
    }

    protected override void OnInitialize() => BuyButton?.OnClick.AddListener(BuyClick);

    /// <summary>
    /// Of gives Social a family rather than a machine, so the service resolves it from the product
    /// id. An empty result, as when Social has no product or service, means no free spins: OnShow
    /// hides the badge and BuyOffer adds none.
    /// </summary>
    private string SlotId()
    {
        var (_, _, slotId, _) = Of(m_Kind);
        if (m_Kind != EventOfferKind.Social) return slotId;
        var service = GameEventService.Current;
        return Product is { } product ? service?.ValidateSocialPirateSlotId(product.GameProductId, slotId) ?? string.Empty : string.Empty;
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        var (_, category, _, title) = Of(m_Kind);
        // Writes the title to each Text under the title's parent, inactive ones included, since
        // setting TitleText alone would leave any sibling text with the template's words.
        if (TitleText?.GameObject.Parent is { } titleRoot)
            foreach (var text in titleRoot.GetComponentsInChildren<Text>(includeInactive: true)) text.Value = title;
        ProfileHelper.AddImpressionBuySomething();
        m_Products = PurchaseHelper.GetActualSpecialOfferProducts(category) ?? new List<GameProductVo>();
        var product = Product;
        // Set in both directions, so a button hidden for an empty category returns when a later
        // showing finds a product.
        BuyButton?.GameObject.SetActive(product != null);
        if (product == null)
        {
            EngineLog.Error($"{nameof(EventOfferScreen)}: the catalogue has no product for '{category}'; the offer shows nothing to buy.");
            return;
        }
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        BuyButton?.SetLabel(price.Price);
        if (_CoinInfoText != null) _CoinInfoText.Value = OfferScreens.Coins(price.CoinsValue);
        if (_CoinInfoMaxText != null) _CoinInfoMaxText.Value = m_Kind == EventOfferKind.Devil ? DevilUpTo(price.CoinsValue) : string.Empty;
        if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
        var slotId = SlotId();
        var service = GameEventService.Current;
        // Both conditions matter: the service supplies the count and bet, and an empty id names no
        // machine to ask about.
        bool spins = service != null && slotId.Length > 0;
        FreeSpinsBadge?.SetActive(spins);
        if (spins)
        {
            var (count, _, betText, _) = service!.GetFreeSpinsAndBetFromOffer(product.GameProductId, slotId);
            if (FreeSpinsText != null) FreeSpinsText.Value = "+" + count.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
            if (FreeSpinsBetText != null) FreeSpinsBetText.Value = "AT " + betText + " BET";
        }
        Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, product.GameProductId);
    }

    /// <summary>The devil's "up to": the coins at the largest multiplier of the devil's table.</summary>
    private static string DevilUpTo(long coins)
    {
        // Divides the current random multiplier out of the coins, then applies the default one.
        // With 3,000,000 coins, current 1.5, default 1 and a largest table value of 3, the base is
        // 2,000,000 and the text runs from 2,000,000 to 6,000,000.
        var devil = Plumwick.Game.Config.Definitions.AllDefinitions.DevilSlot;
        double current = GameModel.Instance.GameState.SpecialOfferDevilCurrentRandomBonusMultiplier;
        // Zero or less counts as no multiplier, which also keeps the division below from dividing
        // by zero.
        if (current <= 0) current = 1;
        double a = coins / current * (devil?.DEVIL_OFFER_DEFAULT_MULTIPLIER ?? 1f);
        // Max throws on an empty table, so a missing or empty one gives 1 and both ends of the
        // range come out equal.
        double top = devil?.DEVIL_OFFER_RANDOM_MULTIPLIER is { Count: > 0 } table ? table.Max(t => (double)t.Value) : 1;
        long from = (long)MathHelper.RoundToSignificantDigits(a, 4);
        // Rounds the unrounded product: a base of 1,234,567 times 3 gives 3,704,000, whereas
        // tripling the rounded 1,235,000 would give 3,705,000.
        long upTo = (long)MathHelper.RoundToSignificantDigits(a * top, 4);
        return "FROM " + OfferScreens.Coins(from) + " UP TO " + OfferScreens.Coins(upTo);
    }

    public void BuyClick()
    {
        UiSounds.PlayClick();
        BuyOffer();
    }

    /// <summary>Buys the first product; on success its free spins are stored on the machine.</summary>
    public void BuyOffer()
    {
        var product = Product;
        if (product == null) return;
        // Held in a local because OnClose clears the field, and the purchase callback must still
        // report if the screen closes first.
        var info = m_PurchaseInfo;
        var (offerId, _, _, _) = Of(m_Kind);
        // Resolved before the purchase, so the spins go to the machine offered at the tap even if
        // the screen's kind or products change meanwhile.
        var slotId = SlotId();
        info?.BeforePurchase();
        var manager = SpecialOfferManager.Instance;
        if (manager == null)
        {
            EngineLog.Error($"{nameof(EventOfferScreen)}: no special offer manager; '{product.GameProductId}' cannot be bought.");
            // BeforePurchase has already run, so this path must report a failure too and not leave
            // the purchase open.
            info?.OfferPurchase(false);
            return;
        }
        manager.BuySpecialOffer(product.GameProductId, offerId, (_, success) =>
        {
            // The spins are added before the result is reported, so whatever OfferPurchase
            // triggers runs after them.
            if (success && slotId.Length > 0) GameEventService.Current?.AddFreeSpinsFromOffer(product.GameProductId, slotId);
            info?.OfferPurchase(success);
        });
    }

    protected override void OnClose() => m_PurchaseInfo = null;
}

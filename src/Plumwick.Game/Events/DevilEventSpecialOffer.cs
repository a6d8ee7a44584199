/*
 * Shows the devil machine's offer and sells it. BuildTemplate lays out the view and hands its
 * labels and button to the fields that OnShow later fills. Setup stores who must hear about the
 * purchase, then OnShow reloads the products of CATEGORY and writes price, coin range, VIP points
 * and free spins. BuyClick leads to BuyOffer, which sells the same first product that OnShow
 * displayed and reports the outcome to the stored purchase info. OnClose drops that info, so each
 * opening needs its own Setup to be reported.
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

/// <summary>
/// The devil machine's offer: the tier's devil product with the coins it pays from the plain multiplier up to the
/// table's largest, its price and the free spins it grants on the machine. A purchase tells the event before and
/// after (it counts toward the event's limit), and a successful one stores the free spins on the machine.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DevilEventSpecialOffer : ScreenView<DevilEventSpecialOffer, IOfferPurchaseInfo?>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/DevilEventSpecialOffer";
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
    /// <summary>
    /// Empty until OnShow runs, and refilled on each show, so BuyOffer does nothing before the
    /// first show.
    /// </summary>
    private List<GameProductVo> m_Products = new();

    public GameProductVo? Product => m_Products.Count > 0 ? m_Products[0] : null;

    /// <summary>
    /// Overriding these two changes the products listed and the offer id sent to the manager; the
    /// free spins stay tied to SlotIds.DEVIL in OnShow and BuyOffer.
    /// </summary>
    public virtual string SPECIAL_OFFER_ID => SpecialOfferManager.OFFER_DEVIL;
    public virtual string CATEGORY => ProductCategoryIds.CATEGORY_OFFER_DEVIL;

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<DevilEventSpecialOffer>("DevilEventSpecialOffer", "DEVIL'S DEAL", WIDTH, HEIGHT);
        view.CloseButton = close;
        view.Panel = panel;
        view.TitleText = title;
        UiStyle.Glow(panel, "Glow", WIDTH * 0.5f - 150f, 70f, 300f, 120f, UiPalette.GoldLight.WithAlpha(0.3f), 5);
        UiStyle.CoinIcon(panel, "Coin", 86f, 92f, 56f);
        view._CoinInfoText = UiStyle.Label(panel, "Coins", "0", 150f, 86f, WIDTH - 220f, 64f, UiFontSizes.Title, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        view._CoinInfoMaxText = UiStyle.Label(panel, "UpTo", string.Empty, 40f, 150f, WIDTH - 80f, 26f, UiFontSizes.Body, UiPalette.GoldPale);
        var badge = UiStyle.Panel(panel, "FreeSpins", 110f, 186f, WIDTH - 220f, 64f, PanelLook.Inset).Root;
        view.FreeSpinsBadge = badge;
        // Both labels sit inside the badge: it is 560 - 220 = 340 wide, and 10 of margin on either
        // side leaves 320, which is WIDTH - 240.
        view.FreeSpinsText = UiStyle.Label(badge, "Spins", string.Empty, 10f, 4f, WIDTH - 240f, 32f, UiFontSizes.Heading, UiPalette.Green);
        view.FreeSpinsBetText = UiStyle.Label(badge, "Bet", string.Empty, 10f, 36f, WIDTH - 240f, 24f, UiFontSizes.Label, UiPalette.TextLight);
        view.VipPointsText = UiStyle.Label(panel, "VipPoints", string.Empty, 40f, 262f, WIDTH - 80f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        // Centred by (560 - 240) / 2 = 160. The click is wired in OnInitialize.
        view.BuyButton = UiStyle.GoldButton(panel, "Buy", "BUY", (WIDTH - 240f) * 0.5f, HEIGHT - 90f, 240f, 60f, null);
        return root;
    }

    public override void Setup(IOfferPurchaseInfo? data1) => m_PurchaseInfo = data1;

    /// <summary>
    /// Adding the listener in OnShow instead would add one more on every reopening, and a single
    /// click could then start several purchases.
    /// </summary>
    protected override void OnInitialize() => BuyButton?.OnClick.AddListener(BuyClick);

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        var category = CATEGORY;
        ProfileHelper.AddImpressionBuySomething();
        // A null result becomes an empty list, because Product reads Count without a null check.
        m_Products = PurchaseHelper.GetActualSpecialOfferProducts(category) ?? new List<GameProductVo>();
        var product = Product;
        // Set in both directions, so a button hidden by an empty catalogue comes back on a later
        // show that finds a product.
        BuyButton?.GameObject.SetActive(product != null);
        if (product == null)
        {
            EngineLog.Error($"{nameof(DevilEventSpecialOffer)}: the catalogue has no product for '{category}'; the offer shows nothing to buy.");
            return;
        }
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        BuyButton?.SetLabel(price.Price);
        if (_CoinInfoText != null) _CoinInfoText.Value = OfferScreens.Coins(price.CoinsValue);
        if (_CoinInfoMaxText != null) _CoinInfoMaxText.Value = DevilUpTo(price.CoinsValue);
        if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
        var slotId = SlotIds.DEVIL;
        var service = GameEventService.Current;
        // True exactly when the service exists, which is what allows the service! call below;
        // without a service the badge is hidden and its texts are not touched.
        bool spins = service != null;
        FreeSpinsBadge?.SetActive(spins);
        if (spins)
        {
            var (count, _, betText, _) = service!.GetFreeSpinsAndBetFromOffer(product.GameProductId, slotId);
            if (FreeSpinsText != null) FreeSpinsText.Value = "+" + count.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
            if (FreeSpinsBetText != null) FreeSpinsBetText.Value = "AT " + betText + " BET";
        }
        // Reached only with a product in hand, since the message carries its id.
        Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, product.GameProductId);
    }

    /// <summary>The devil's "up to": the coins at the largest multiplier of the devil's table.</summary>
    private static string DevilUpTo(long coins)
    {
        var (from, upTo) = DevilRange(coins);
        return "FROM " + OfferScreens.Coins(from) + " UP TO " + OfferScreens.Coins(upTo);
    }

    /// <summary>
    /// A devil product's coins at a plain multiplier and at the table's largest, each to four significant digits:
    /// the price computation already holds the player's current multiplier, which is taken back out first.
    /// </summary>
    public static (long From, long UpTo) DevilRange(long coins)
    {
        // Example: 2,469,134 coins with a current multiplier of 2 and a default of 1 give a =
        // 1,234,567, shown as 1,235,000. With 3 as the table's largest value the upper end is
        // 3,703,701, shown as 3,704,000. It is computed from the unrounded a; using the rounded
        // one would give 3,705,000.
        var devil = Plumwick.Game.Config.Definitions.AllDefinitions.DevilSlot;
        double current = GameModel.Instance.GameState.SpecialOfferDevilCurrentRandomBonusMultiplier;
        // An unset multiplier of 0 would make the division below infinite, so zero and negative
        // values count as 1 and leave the coins unchanged.
        if (current <= 0) current = 1;
        double a = coins / current * (devil?.DEVIL_OFFER_DEFAULT_MULTIPLIER ?? 1f);
        // The Count test matters because Max throws on an empty sequence. With no table or an
        // empty one the factor is 1, and both ends of the range come out equal.
        double top = devil?.DEVIL_OFFER_RANDOM_MULTIPLIER is { Count: > 0 } table ? table.Max(t => (double)t.Value) : 1;
        return ((long)MathHelper.RoundToSignificantDigits(a, 4), (long)MathHelper.RoundToSignificantDigits(a * top, 4));
    }

    public void BuyClick()
    {
        UiSounds.PlayClick();
        BuyOffer();
    }

    /// <summary>Buys the first product; on success its free spins are stored on the machine.</summary>
    public void BuyOffer()
    {
        // Product and info are copied to locals because the callback may run after OnClose has
        // cleared the field or another OnShow has replaced the list; the result still reaches the
        // right receiver for the right product.
        var product = Product;
        if (product == null) return;
        var info = m_PurchaseInfo;
        var offerId = SPECIAL_OFFER_ID;
        const string slotId = SlotIds.DEVIL;
        // Called before the manager is looked up, so every path after this point has to end in
        // OfferPurchase to complete the pair.
        info?.BeforePurchase();
        var manager = SpecialOfferManager.Instance;
        if (manager == null)
        {
            EngineLog.Error($"{nameof(DevilEventSpecialOffer)}: no special offer manager; '{product.GameProductId}' cannot be bought.");
            // Reports the failure that closes the BeforePurchase above; without it the receiver
            // would wait for a result that never comes.
            info?.OfferPurchase(false);
            return;
        }
        manager.BuySpecialOffer(product.GameProductId, offerId, (_, success) =>
        {
            // The spins go in before OfferPurchase, so a receiver reacting to the success finds
            // them already granted. The service is looked up when the callback runs, not when the
            // purchase starts.
            if (success) GameEventService.Current?.AddFreeSpinsFromOffer(product.GameProductId, slotId);
            info?.OfferPurchase(success);
        });
    }

    /// <summary>
    /// A purchase still under way is unaffected, as BuyOffer holds its own reference.
    /// </summary>
    protected override void OnClose() => m_PurchaseInfo = null;
}

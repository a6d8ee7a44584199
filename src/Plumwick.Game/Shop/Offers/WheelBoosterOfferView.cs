using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Shop.Offers;

/// <summary>After the daily wheel, without its booster: the booster's bigger wins, and the way to the shop's boosters.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WheelBoosterOfferView : ScreenView<WheelBoosterOfferView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/WheelBoosterOffer";

    public GameObject? Panel;
    public StyledButton? ClaimReward;
    public Text? DescriptionText;
    public Text? Multiplier;
    /// <summary>What the cheapest wheel booster pack of the shop costs: the offer leads there to buy one.</summary>
    public Text? PriceText;

    /// <summary>The shop's daily-wheel booster packs, the ones the offer leads to.</summary>
    public static readonly string[] BoosterProductIds = { GameProductIds.SHOP_BOOSTER_DAILY_WHEEL_1, GameProductIds.SHOP_BOOSTER_DAILY_WHEEL_2 };

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<WheelBoosterOfferView>("WheelBoosterOffer", "WHEEL BOOSTER", 460f, 360f);
        view.CloseButton = close;
        view.Panel = panel;
        view.Multiplier = UiStyle.Label(panel, "Multiplier", "x2", 40f, 74f, 380f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        view.DescriptionText = UiStyle.Paragraph(panel, "Description", string.Empty, 40f, 144f, 380f, 96f, UiFontSizes.Body, UiPalette.TextLight);
        view.PriceText = UiStyle.Label(panel, "Price", string.Empty, 40f, 244f, 380f, 28f, UiFontSizes.Heading, UiPalette.GoldPale);
        view.ClaimReward = UiStyle.GoldButton(panel, "Claim", "GET IT", 130f, 284f, 200f, 54f, null);
        return root;
    }

    /// <summary>The daily-wheel booster's multiplier as the texts show it: 1.5, 2.</summary>
    public static string MultiplierText(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>"FROM $1.99": the price of the cheapest of the packs; empty when the catalogue has none of them.</summary>
    public static string PriceFromText(IEnumerable<string> gameProductIds)
    {
        var cheapest = gameProductIds
            .Select(PurchaseHelper.GetPurchaseDefinition)
            .Where(p => p != null)
            .OrderBy(p => p!.BasePriceDynamic)
            .FirstOrDefault();
        string price = cheapest == null ? string.Empty : PurchaseHelper.GetLocalizedPriceString(cheapest.ProductId);
        return price.Length == 0 ? string.Empty : "FROM " + price;
    }

    protected override void OnInitialize() => ClaimReward?.OnClick.AddListener(Claim);

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        float m = BoosterService.Instance?.Get<BoosterDailyWheelBonus>()?.GetMultiplierBoostValue() ?? 1f;
        string text = MultiplierText(m);
        if (DescriptionText != null) DescriptionText.Value = "SPIN IMMEDIATELY AGAIN\n&\nGET " + text + "X BIGGER WINS!";
        if (Multiplier != null) Multiplier.Value = "x" + text;
        if (PriceText != null) PriceText.Value = PriceFromText(BoosterProductIds);
    }

    /// <summary>To the shop's boosters, over whatever the daily wheel left open.</summary>
    public void Claim()
    {
        UiSounds.PlayClick();
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        for (int i = 0; i < 3 && holder.PopUpCount > 0; i++) holder.CloseLastPopup(true);
        _ = holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
    }
}

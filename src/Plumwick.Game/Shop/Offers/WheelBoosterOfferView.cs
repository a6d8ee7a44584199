using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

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

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<WheelBoosterOfferView>("WheelBoosterOffer", "WHEEL BOOSTER", 460f, 330f);
        view.CloseButton = close;
        view.Panel = panel;
        view.Multiplier = UiStyle.Label(panel, "Multiplier", "x2", 40f, 74f, 380f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        view.DescriptionText = UiStyle.Paragraph(panel, "Description", string.Empty, 40f, 144f, 380f, 96f, UiFontSizes.Body, UiPalette.TextLight);
        view.ClaimReward = UiStyle.GoldButton(panel, "Claim", "GET IT", 130f, 256f, 200f, 54f, null);
        return root;
    }

    /// <summary>The daily-wheel booster's multiplier as the texts show it: 1.5, 2.</summary>
    public static string MultiplierText(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture);

    protected override void OnInitialize() => ClaimReward?.OnClick.AddListener(Claim);

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        float m = BoosterService.Instance?.Get<BoosterDailyWheelBonus>()?.GetMultiplierBoostValue() ?? 1f;
        string text = MultiplierText(m);
        if (DescriptionText != null) DescriptionText.Value = "SPIN IMMEDIATELY AGAIN\n&\nGET " + text + "X BIGGER WINS!";
        if (Multiplier != null) Multiplier.Value = "x" + text;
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

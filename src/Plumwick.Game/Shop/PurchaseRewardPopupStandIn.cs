using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Shop;

// The shop's popups that the popup flow opens or tests, as they stand until the shop lands with its own: the
// purchase reward popup (which the cross-promotion reward shares) and the shop popup's type.

/// <summary>
/// The coins of a purchase, already credited under <see cref="ProfileHelper.UniversalHolder"/>: counted up, flown to
/// the top bar on collect, and the holder released when they land or the popup closes.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PurchaseRewardPopupView : BonusRewardView<PurchaseRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PurchaseRewardPopup";
    public const string TITLE = "THANK YOU!";

    public Text? Title;
    public Text? Subtitle;

    public string TitleShown => Subtitle?.Value ?? string.Empty;

    public CurrencyInventoryList? ExtraCurrencies { get; private set; }

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<PurchaseRewardPopupView>("PurchaseRewardPopup", TITLE, 440f, 300f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.Title = title;
        view.Subtitle = UiStyle.Paragraph(panel, "Subtitle", string.Empty, 40f, 60f, 360f, 56f, UiFontSizes.Body, UiPalette.TextLight);
        view.CountLabel(panel, 124f);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 216f, 160f, 52f, null);
        return root;
    }

    /// <summary>Shows coins already credited under the universal holder; the title only when it is not empty.</summary>
    public void SetParams(long baseCreditsPurchased, CurrencyInventoryList? extraCurrencies, string? title, bool sendVipNewTier, bool enableFadeInOnStart)
    {
        ExtraCurrencies = extraCurrencies;
        if (Subtitle != null)
        {
            Subtitle.Value = title ?? string.Empty;
            Subtitle.GameObject.SetActive(!string.IsNullOrEmpty(title));
        }
        InitBonuses(baseCreditsPurchased, ProfileHelper.UniversalHolder);
    }

    public override void NavigationBackClicked() => OnCollectClick();
}

/// <summary>The shop popup's type, for the flow's screen tests; the shop's own popup replaces it.</summary>
[ScreenViewPath("Prefabs/Popups/ShopPopup")]
public class ShopPopupView : ScreenView<ShopPopupView>
{
}

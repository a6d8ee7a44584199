using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Web;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The promotion of another app: the coins an install earns and the way to its install page. The page is a setting;
/// without one the install button stays hidden and only "LATER" is offered.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class CrossPromoPopupView : ScreenView<CrossPromoPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/CrossPromoPopup";
    public const string TITLE = "NEW GAME!";

    public GameObject? Panel;
    public StyledButton? Install;
    public StyledButton? Later;
    public Text? RewardText;
    public Text? MessageText;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<CrossPromoPopupView>("CrossPromoPopup", TITLE, 480f, 340f);
        view.CloseButton = close;
        view.Panel = panel;
        view.MessageText = UiStyle.Paragraph(panel, "Message", "Install our new game and get free coins!", 40f, 80f, 400f, 60f,
            UiFontSizes.Body, UiPalette.TextLight);
        view.RewardText = UiStyle.Label(panel, "Reward", string.Empty, 40f, 146f, 400f, 64f, UiFontSizes.Title, UiPalette.GoldLight);
        view.Install = UiStyle.GoldButton(panel, "Install", "INSTALL", 60f, 256f, 170f, 54f, null);
        view.Later = UiStyle.Button(panel, "Later", "LATER", 250f, 256f, 170f, 54f, ButtonLook.Plum, null);
        return root;
    }

    /// <summary>The coins an install earns: the promotion's amount times the player's hourly base credits.</summary>
    public static long RewardCoins(int rewardAmount) => rewardAmount <= 0 ? 0 : rewardAmount * ProfileHelper.GetIncomecHourlyCreditsBasic();

    public static bool HasInstallAddress => UrlOpener.CheckAllowed(SettingsConstats.CrossPromoInstallAddress, out _) != null;

    protected override void OnInitialize()
    {
        Install?.OnClick.AddListener(InstallClick);
        Later?.OnClick.AddListener(LaterClick);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        long coins = RewardCoins(CrossPromo.Instance?.PromotedRewardAmount ?? 0);
        RewardText?.GameObject.SetActive(coins > 0);
        if (RewardText != null) RewardText.Value = "$" + coins.ToString("N0", CultureInfo.InvariantCulture);
        bool install = HasInstallAddress;
        Install?.GameObject.SetActive(install);
        // Alone, "LATER" sits in the middle.
        if (Later != null) Later.GameObject.RectTransform.AnchoredPosition = new Vector2(install ? 335f : 240f, -283f);
        if (MessageText != null) MessageText.GameObject.RectTransform.AnchoredPosition = new Vector2(240f, coins > 0 ? -110f : -150f);
    }

    /// <summary>Accepts the install (its reward waits for the app to be installed) and opens the install page.</summary>
    public void InstallClick()
    {
        UiSounds.PlayClick();
        if (!HasInstallAddress) return;
        CrossPromo.Instance?.AcceptInstall();
        ProfileHelper.SaveProfile();
        UrlOpener.TryOpenAllowed(SettingsConstats.CrossPromoInstallAddress, "cross promotion install page");
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    public void LaterClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }
}

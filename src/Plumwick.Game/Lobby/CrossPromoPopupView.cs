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
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The promotion of another app: the coins an install earns and the way to its store page. Without an active
/// promotion it shows no app and reports nothing; without a store page the install button stays hidden.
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

    private CrossPromoAppVO? m_CrossPromoApp;
    private CrossPromoAppsSettingsData? m_CrossPromoAppSettings;

    /// <summary>The record of the promotion on show, or null.</summary>
    public CrossPromoAppVO? App => m_CrossPromoApp;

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

    /// <summary>The store page of the promotion on show when the game may open it (https on an allowed host); else empty.</summary>
    public string InstallAddress
    {
        get
        {
            if (m_CrossPromoAppSettings == null || CrossPromo.Instance is not { } promo) return string.Empty;
            string address = promo.InstallUrl(m_CrossPromoAppSettings);
            return UrlOpener.CheckAllowed(address, out _) != null ? address : string.Empty;
        }
    }

    protected override void OnInitialize()
    {
        Install?.OnClick.AddListener(InstallClick);
        Later?.OnClick.AddListener(LaterClick);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        var promo = CrossPromo.Instance;
        m_CrossPromoApp = promo?.GetActiveLocalPromo();
        m_CrossPromoAppSettings = promo?.GetLocalItemSettings(m_CrossPromoApp);
        if (m_CrossPromoAppSettings == null) m_CrossPromoApp = null;
        long coins = RewardCoins(m_CrossPromoAppSettings?.RewardAmount ?? 0);
        RewardText?.GameObject.SetActive(coins > 0);
        if (RewardText != null) RewardText.Value = "$" + coins.ToString("N0", CultureInfo.InvariantCulture);
        bool install = InstallAddress.Length > 0;
        Install?.GameObject.SetActive(install);
        // Alone, "LATER" sits in the middle.
        if (Later != null) Later.GameObject.RectTransform.AnchoredPosition = new Vector2(install ? 335f : 240f, -283f);
        if (MessageText != null) MessageText.GameObject.RectTransform.AnchoredPosition = new Vector2(240f, coins > 0 ? -110f : -150f);
        if (m_CrossPromoAppSettings != null) promo!.TrackShow(m_CrossPromoAppSettings);
    }

    /// <summary>Accepts the install (its reward waits for the app to be installed) and opens the store page.</summary>
    public void InstallClick()
    {
        UiSounds.PlayClick();
        string address = InstallAddress;
        if (address.Length == 0 || m_CrossPromoApp == null) return;
        m_CrossPromoApp.InstallAccepted = true;
        UserProfile.Instance?.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        UrlOpener.TryOpenAllowed(address, "cross promotion store page");
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
        if (m_CrossPromoAppSettings != null) CrossPromo.Instance?.TrackClick(m_CrossPromoAppSettings);
    }

    public void LaterClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    protected override void OnClose()
    {
        if (m_CrossPromoApp is { InstallAccepted: false } && m_CrossPromoAppSettings != null) CrossPromo.Instance?.TrackClose(m_CrossPromoAppSettings);
        base.OnClose();
    }
}

using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;

namespace Plumwick.Game.Rewards;

/// <summary>The code-built templates of the reward popups the popup flow opens.</summary>
public static class RewardPopupTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(FreeSpinsRewardPopupView.TEMPLATE_PATH, FreeSpinsRewardPopupView.BuildTemplate);
        resources.Register<GameObject>(BoosterExpiredView.TEMPLATE_PATH, BoosterExpiredView.BuildTemplate);
        resources.Register<GameObject>(DataMigrationUpdatePopup01.TEMPLATE_PATH, DataMigrationUpdatePopup01.BuildTemplate);
    }
}

/// <summary>What a finished free-spin series won; its button closes it.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class FreeSpinsRewardPopupView : ScreenView<FreeSpinsRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/FreeSpinsRewardPopup";
    public const string TITLE = "FREE SPINS WIN";

    public Text? WinText;
    public Button? CollectButton;
    private GameObject? m_Panel;

    public long TotalWin { get; private set; }

    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<FreeSpinsRewardPopupView>("FreeSpinsRewardPopup", TITLE, 440f, 250f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.WinText = UiStyle.Label(panel, "Win", string.Empty, 40f, 80f, 360f, 50f, UiFontSizes.Heading, UiPalette.GoldLight);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 168f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => CollectButton?.OnClick.AddListener(CloseClick);

    protected override void OnShow() => TitledPopupFrame.PopIn(m_Panel);

    /// <summary>Stores and shows the series' total win.</summary>
    public void SetParams(long totalWin)
    {
        TotalWin = totalWin;
        if (WinText != null) WinText.Value = totalWin.ToString("#,##0", CultureInfo.InvariantCulture);
    }
}

/// <summary>Tells the player that a booster has run out.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BoosterExpiredView : ScreenView<BoosterExpiredView, BoosterType>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BoosterExpiredPopup";
    public const string TITLE = "BOOSTER EXPIRED";

    public Text? MessageText;
    public Button? OkButton;
    private GameObject? m_Panel;

    public BoosterType BoosterType { get; private set; } = BoosterType.None;

    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<BoosterExpiredView>("BoosterExpiredPopup", TITLE, 440f, 250f);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.MessageText = UiStyle.Paragraph(panel, "Message", string.Empty, 40f, 76f, 360f, 70f, UiFontSizes.Body, UiPalette.TextLight);
        view.OkButton = UiStyle.GoldButton(panel, "Ok", "OK", 140f, 168f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => OkButton?.OnClick.AddListener(CloseClick);

    public override void Setup(BoosterType data1)
    {
        BoosterType = data1;
        if (MessageText != null) MessageText.Value = "Your " + DisplayName(data1) + " has run out.";
    }

    protected override void OnShow() => TitledPopupFrame.PopIn(m_Panel);

    public static string DisplayName(BoosterType type) => type switch
    {
        BoosterType.BoosterGem => "gem booster",
        BoosterType.BoosterXP => "experience booster",
        BoosterType.DailyWheelBooster => "daily wheel booster",
        BoosterType.DailyGold => "daily gold booster",
        _ => "booster",
    };
}

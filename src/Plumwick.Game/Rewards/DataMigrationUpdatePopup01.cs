using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards;

/// <summary>
/// What the update of the profile to data version 1 credited: the coins and gems, each with its icon. Its button
/// closes it; the map screen it leads to on the player's location is opened by the map once the map exists.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DataMigrationUpdatePopup01 : ScreenView<DataMigrationUpdatePopup01, UserDataMigrationScript01.ScreenData>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/DataMigrationUpdatePopup01";
    public const string TITLE = "GAME UPDATED";
    public const string MESSAGE = "Thank you for playing! Your progress moved to the new version, with a gift:";

    public CurrencyGUI? CoinsLabel;
    public CurrencyGUI? GemsLabel;
    public Button? ContinueButton;
    private GameObject? m_Panel;

    public UserDataMigrationScript01.ScreenData? Data { get; private set; }

    public override bool HideScreenUnder => false;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<DataMigrationUpdatePopup01>("DataMigrationUpdatePopup01", TITLE, 460f, 320f);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Message", MESSAGE, 40f, 66f, 380f, 56f, UiFontSizes.Body, UiPalette.TextLight);
        view.CoinsLabel = UiStyle.CurrencyLabel(panel, CurrencyType.Coin, 0, UiFontSizes.Heading);
        view.CoinsLabel.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        view.GemsLabel = UiStyle.CurrencyLabel(panel, CurrencyType.Diamond, 0, UiFontSizes.Heading);
        view.GemsLabel.RectTransform.AnchoredPosition = new Vector2(0f, -46f);
        view.ContinueButton = UiStyle.GoldButton(panel, "Continue", "CONTINUE", 150f, 244f, 160f, 52f, null);
        return root;
    }

    protected override void OnInitialize() => ContinueButton?.OnClick.AddListener(CloseClick);

    /// <summary>Shows what the migration credited; a missing record shows nothing credited.</summary>
    public override void Setup(UserDataMigrationScript01.ScreenData data1)
    {
        Data = data1 ?? new UserDataMigrationScript01.ScreenData();
        CoinsLabel?.Set(CurrencyType.Coin, Data.CoinCount);
        GemsLabel?.Set(CurrencyType.Diamond, Data.GemCount);
    }

    protected override void OnShow() => TitledPopupFrame.PopIn(m_Panel);
}

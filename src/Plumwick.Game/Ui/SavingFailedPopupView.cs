using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui;

/// <summary>Tells the player that a spin was not taken because the game could not save it.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SavingFailedPopupView : NoticePopupView<SavingFailedPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/SavingFailedPopup";
    public const string MESSAGE = "Your spin could not be saved, so it was not taken.\nYour coins are safe. Free some disk space and spin again.";

    public static GameObject BuildTemplate() =>
        BuildNotice<SavingFailedPopupView>("SavingFailedPopup", "SAVING FAILED", MESSAGE, "OK").Root;
}

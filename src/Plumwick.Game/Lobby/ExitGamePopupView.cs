using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>Asks whether to leave the game; the back key opens it on the lobby (placeholder until the lobby is built).</summary>
[ScreenViewPath("Prefabs/Popups/ExitGamePopup")]
public class ExitGamePopupView : ScreenView<ExitGamePopupView>
{
}

using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby, a full screen (placeholder until the lobby is built).</summary>
[ScreenViewPath("Prefabs/Screens/MainMenuScreen")]
public class MainMenuScreenView : ScreenView<MainMenuScreenView>
{
    public override bool IsPopup => false;
}

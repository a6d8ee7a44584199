using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Lobby;

/// <summary>The back key on the game's two main screens, once the screen's own hook has run.</summary>
public static class LobbyNavigation
{
    /// <summary>On a machine the top bar's back action runs; on the lobby, when it may close, the exit popup opens.</summary>
    public static void BackOnScreen(ScreenHolder holder, ScreenView? screen)
    {
        if (holder.IsCurrentScreen<LevelScreenView>())
        {
            if (LevelScreenView.Instance?.CurrentSlotsDefinition != null) ListaTopScript.Instance?.BackButtonClick();
        }
        else if (holder.IsCurrentScreen<MainMenuScreenView>() && screen is MainMenuScreenView { CanClose: true })
        {
            holder.ShowScreen<ExitGamePopupView>();
        }
    }
}

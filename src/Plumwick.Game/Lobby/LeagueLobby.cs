using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby's side of the league's introduction: back from the high-roller list to the normal machines.</summary>
internal sealed class LeagueLobby : ILeagueLobby
{
    public void ShowNormalSlots() => MainMenuScreenView.Instance?.ShowNormalSlots(0.3f, 0f);
}

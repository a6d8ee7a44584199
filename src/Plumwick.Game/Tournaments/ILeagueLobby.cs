using Plumwick.Game.Core;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// What the league's introduction asks of the lobby once the player accepts it: the normal machines' list, where every
/// win scores. The lobby binds it; a game without a lobby has nothing to switch.
/// </summary>
[GameWiring]
public interface ILeagueLobby
{
    void ShowNormalSlots();
}

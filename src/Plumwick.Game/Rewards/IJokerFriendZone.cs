using Plumwick.Game.Core;

namespace Plumwick.Game.Rewards;

/// <summary>
/// Whether the Joker Friend offer runs its active zone, in which the lucky wheel comes round sooner. The offer lives
/// in the shop; the game's wiring binds it in every container.
/// </summary>
[GameWiring]
public interface IJokerFriendZone
{
    bool IsActive { get; }
}

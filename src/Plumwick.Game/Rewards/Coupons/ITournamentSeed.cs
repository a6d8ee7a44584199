#if PLUMWICK_TESTER_TOOLS
using Plumwick.Game.Core;

namespace Plumwick.Game.Rewards.Coupons;

/// <summary>
/// What the coupon box's tournament seed word asks of the tournaments: fix the seed of every field made from now on
/// (0 unfixes it). The game's wiring binds it in every container.
/// </summary>
[GameWiring]
public interface ITournamentSeed
{
    /// <summary>Fixes the seed and returns the reply to show; null while no tournaments run.</summary>
    string? SetSeed(int seed);
}
#endif

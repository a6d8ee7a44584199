using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The time boosters. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class BoosterService : PendingService
{
}

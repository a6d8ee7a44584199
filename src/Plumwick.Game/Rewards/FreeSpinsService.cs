using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The free-spin rewards. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class FreeSpinsService : PendingService
{
}

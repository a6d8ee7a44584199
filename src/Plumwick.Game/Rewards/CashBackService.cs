using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The weekly cash back. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class CashBackService : PendingService
{
}

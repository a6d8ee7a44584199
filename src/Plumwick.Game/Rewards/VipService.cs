using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The VIP tiers and points. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class VipService : PendingService
{
}

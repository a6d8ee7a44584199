using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The VIP tiers and points. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class VipService : PendingService
{
    /// <summary>
    /// Shows the VIP progress popup and the tier table when they are due and completes when they have closed;
    /// with no VIP screens built yet nothing is ever due, so it completes at once.
    /// </summary>
    public virtual Task ShowVipScreens() => Task.CompletedTask;
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Shop;

/// <summary>The shop. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class ShopService : PendingService
{
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Shop;

/// <summary>The timed special offers. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class SpecialOfferManager : PendingService
{
}

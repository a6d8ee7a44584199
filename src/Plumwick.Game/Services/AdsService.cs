using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>The rewarded and interstitial ads. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class AdsService : PendingService
{
}

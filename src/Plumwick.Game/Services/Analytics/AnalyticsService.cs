using Plumwick.Game.Service;

namespace Plumwick.Game.Services.Analytics;

/// <summary>The analytics backends. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class AnalyticsService : PendingService
{
}

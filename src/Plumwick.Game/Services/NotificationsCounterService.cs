using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>The lobby's badge counters. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class NotificationsCounterService : PendingService
{
}

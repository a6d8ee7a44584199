using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>The in-game notification queue. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class InGameNotificationsService : PendingService
{
}

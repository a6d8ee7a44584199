using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>The operating system's local notifications. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class LocalNotificationsService : PendingService
{
}

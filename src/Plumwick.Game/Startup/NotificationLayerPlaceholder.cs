using Plumwick.Game.Service;

namespace Plumwick.Game.Startup;

/// <summary>Stands at the place of the non-hiding popup layer while no screen set supplies one.</summary>
public sealed class NotificationLayerPlaceholder : PendingService
{
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Events;

/// <summary>The live-ops scheduler. Holds its place in the start-up's service list until its subsystem is built.</summary>
public partial class GameEventService : PendingService
{
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Flow;

/// <summary>The popup flow's command queue. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class CommandService : PendingService
{
}

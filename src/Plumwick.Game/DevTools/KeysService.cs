using Plumwick.Game.Service;

namespace Plumwick.Game.DevTools;

/// <summary>The developer menu's registry. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class KeysService : PendingService
{
}

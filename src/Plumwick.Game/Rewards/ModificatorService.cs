using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The active reward modificators. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class ModificatorService : PendingService
{
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Fx;

/// <summary>The frame-rate meter. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class DynamicFpsService : PendingService
{
}

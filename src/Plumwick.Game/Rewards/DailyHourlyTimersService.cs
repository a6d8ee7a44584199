using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The daily and hourly bonus timers. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class DailyHourlyTimersService : PendingService
{
}

using Plumwick.Game.Service;

namespace Plumwick.Game.Tournaments;

/// <summary>The weekly league. Holds its place in the start-up's service list until its subsystem is built.</summary>
public partial class WeeklyTournamentService : PendingService
{
}

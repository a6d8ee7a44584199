using Plumwick.Game.Service;

namespace Plumwick.Game.Lobby;

/// <summary>The tutorial steps. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class TutorialService : PendingService
{
    /// <summary>True while a guided tutorial step runs; the slot machine does not hold spins back for popups then.</summary>
    public bool IsTutorialRunning { get; set; }
}


namespace Plumwick.Game.Tournaments;

// What the popup flow uses of the weekly league and the pirates tournaments, held here until they are built.

/// <summary>Whether a league week runs for the player.</summary>
public interface ITournamentProvider
{
    bool IsTournamentRunning();
}

/// <summary>The league week's state: running, or finished and waiting to be claimed.</summary>
public enum WeeklyTournamentState
{
    Running = 0,
    Claiming = 1,
}

public partial class WeeklyTournamentService : ITournamentProvider
{
    /// <summary>The current league week's controller, or null when no week runs.</summary>
    public object? CurrentController { get; set; }

    public WeeklyTournamentState CurrentState { get; set; }

    public int ClaimCount { get; private set; }

    public bool IsTournamentRunning() => CurrentController != null;

    /// <summary>The finished week is closed and its tier change applied.</summary>
    public void ClaimFinished()
    {
        ClaimCount++;
        CurrentState = WeeklyTournamentState.Running;
    }
}

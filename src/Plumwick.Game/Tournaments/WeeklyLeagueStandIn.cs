using Plumwick.Engine.Hosting;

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

/// <summary>The host of the pirates tournaments; one instance is current while they are available.</summary>
public class SocialManager
{
    public static SocialManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    private static readonly HostLocal<SocialManager?> s_Instance = new();

    /// <summary>Finished tournaments whose prize waits for the player.</summary>
    public List<string> TournamentsToClaim { get; } = new();

    public bool HasLogic { get; set; } = true;
}

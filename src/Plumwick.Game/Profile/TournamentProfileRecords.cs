namespace Plumwick.Game.Profile;

/// <summary>The saved weekly league; a new profile has no tier yet.</summary>
[Serializable]
public class WeeklyTournamentDataVo
{
    public int LeagueTier = int.MinValue;
}

/// <summary>
/// The player's finishes in one tournament id: the positions (fractions of the field, oldest first), the targets
/// they were steered to, the onboarding targets still to use, and the tournament whose prize was paid last.
/// </summary>
[Serializable]
public class TournamentHistoryDataVO
{
    public string TournamentType = string.Empty;
    public List<float> LastPositionsHistory = new();
    public List<float> OnBoardingPositions = new();
    public List<float> DifficultyHistory = new();

    /// <summary>The seed of the last tournament of this id whose prize was paid, with its timer's start.</summary>
    public int ClaimedSeed;

    public long ClaimedStartTicks;
}

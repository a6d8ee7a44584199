namespace Plumwick.Game.Profile;

/// <summary>The saved weekly league; a new profile has no tier yet.</summary>
[Serializable]
public class WeeklyTournamentDataVo
{
    public int LeagueTier = int.MinValue;
}

/// <summary>One finished social tournament.</summary>
[Serializable]
public class TournamentHistoryDataVO
{
}

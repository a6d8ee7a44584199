namespace Plumwick.Game.Tournaments.League;

/// <summary>
/// The names and avatar colours of a league field: the opponent list of the field's seed, drawn by a generator of its
/// own (the field's totals and sessions draw from another), so a designed name appears at most once in a field and an
/// anonymous player is "Anon_" with four digits, none of them twice. The same seed gives the same names.
/// </summary>
public static class LeagueOpponents
{
    public static (string Name, uint Picture)[] Names(int count, float realNamesChance, int seed)
    {
        // The anonymous ids are kept apart too: two rows of one name on the board read as one player shown twice.
        var opponents = OpponentManager.GetOpponents(Math.Max(0, count), realNamesChance, seed, duplicateCheck: true);
        var result = new (string, uint)[opponents.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (opponents[i].Name, TournamentTiers.AvatarRgb(opponents[i].ProfilePicture));
        return result;
    }
}

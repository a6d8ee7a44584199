using System.Globalization;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tournaments.League;

/// <summary>
/// The names and avatar colours of a league field, drawn from the field's seed: with the given chance a name of the
/// list, otherwise an anonymous player with a four-digit number. The same seed gives the same names.
/// </summary>
public static class LeagueOpponents
{
    private static readonly string[] s_Names =
    {
        "Maggie Thorn", "Oskar Bell", "Lulu Fenwick", "Benny Quill", "Rosa Lark", "Teddy Brim", "Ivy Marsh", "Felix Dorn",
        "Hattie Plum", "Jasper Finch", "Nell Cotter", "Rufus Gale", "Dora Wicks", "Milo Hart", "Greta Vale", "Otis Crane",
        "Pearl Hobb", "Archie Moss", "Winnie Dale", "Cyril Pike", "Edie Rowan", "Hugo Fern", "Mabel Sparrow", "Percy Knoll",
        "Tilly Brook", "Walter Reed", "Agnes Hollow", "Basil Frost", "Clara Wren", "Dexter Stone", "Elsie Marr", "Frank Tumble",
        "Gwen Holt", "Harold Pym", "Iris Lowe", "Jack Merry", "Kitty Blythe", "Leo Castle", "Molly Graves", "Ned Ashby",
    };

    private static readonly uint[] s_Pictures = { 0xE86A5C, 0x5CB8E8, 0x7BD88F, 0xE8C15C, 0xB07BE8, 0xE87BB8, 0x5CE8D0, 0xE8985C };

    public static IReadOnlyList<string> KnownNames => s_Names;

    public static (string Name, uint Picture)[] Names(int count, float realNamesChance, int seed)
    {
        var random = new SeedRandom(seed);
        var result = new (string, uint)[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++)
        {
            string name = random.Value < realNamesChance
                ? s_Names[random.Range(0, s_Names.Length)]
                : string.Format(CultureInfo.InvariantCulture, "Anonymous_{0:0000}", random.Range(1000, 10000));
            result[i] = (name, s_Pictures[random.Range(0, s_Pictures.Length)]);
        }
        return result;
    }
}

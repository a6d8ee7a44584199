using System.Collections.Immutable;
using System.Globalization;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tournaments;

/// <summary>A generated player's name and picture; the picture is the index of a drawn avatar (0 = the anonymous one).</summary>
public sealed class Opponent
{
    public int ID;
    public bool Female;
    public string Name;
    public string FbUID = string.Empty;
    public int ProfilePicture;

    public Opponent(bool female, int id, string name, string fbUID)
    {
        Female = female;
        ID = id;
        Name = name;
        FbUID = fbUID;
    }

    public Opponent(bool female, int id, string name, int picture)
    {
        Female = female;
        ID = id;
        Name = name;
        ProfilePicture = picture;
    }
}

/// <summary>The designed list of fictitious players the fields draw their names from.</summary>
public static class OpponentsConfig
{
    public const int MinAnonymousID = 1000;
    public const int MaxAnonymousID = 9999;

    /// <summary>The picture index of the anonymous male and female icons.</summary>
    public const int AnonymousMaleIcon = 0;
    public const int AnonymousFemaleIcon = 1;

    private static readonly ImmutableArray<string> s_Female = ImmutableArray.Create(
        "Mara Quill", "Tessa Vane", "Lotte Brink", "Ivy Marlowe", "Nadia Roux", "Elsie Thorn", "Greta Halden", "Ruby Calloway",
        "Wren Ashby", "Daphne Crole", "Juno Petrakis", "Mina Okafor", "Sadie Fenwick", "Odette Lisle", "Pia Sandor", "Hazel Dunmore",
        "Clara Weiss", "Noor Haddad", "Freya Lund", "Bea Moreau", "Isla Kerrigan", "Yara Solis", "Lena Varga", "Cora Bellamy",
        "Maisie Trent", "Elena Duarte", "Astrid Holm", "Fern Oakley", "Talia Regis", "Vera Kostova", "Gemma Pryce", "Nell Sutter",
        "Rosa Vidal", "Iris Penhale", "Dora Kemp", "Alma Sorensen", "Kit Ravel", "Mabel Osei", "Lydia Crane", "Suri Nakamura",
        "Opal Whitby", "Zara Finch", "Edie Marsh", "Leni Braun", "Paloma Reyes", "Willa Stroud", "Anouk Claes", "Birdie Lowe",
        "Celia Harte", "Nina Castell", "Tilda Greer", "Maren Voss", "Ada Brennan", "Lucia Ferro", "Ines Maro", "Polly Chase",
        "Sigrid Nyberg", "June Alcott", "Romy Keller", "Effie Hale", "Dalia Mendez", "Hattie Rook", "Saskia Veld", "Lola Grant");

    private static readonly ImmutableArray<string> s_Male = ImmutableArray.Create(
        "Otto Pell", "Jasper Quint", "Milo Drake", "Felix Arden", "Rowan Hale", "Hugo Baines", "Caspar Lenz", "Theo Marchetti",
        "Bram Foster", "Silas Wren", "Omar Farid", "Dmitri Volk", "Leon Archer", "Ezra Colby", "Nico Brandt", "Tobias Reed",
        "Aldo Ricci", "Ben Okoro", "Cyrus Vale", "Dario Costa", "Emil Strand", "Finn Garrick", "Gus Holloway", "Ivo Marek",
        "Jonah Pike", "Kaito Mori", "Lars Eklund", "Mateo Cruz", "Ned Calder", "Oscar Lind", "Piet Jansen", "Quentin Roy",
        "Rafa Solano", "Sami Aziz", "Tomas Novak", "Ulric Baer", "Vince Moretti", "Wade Sterling", "Xavi Ortega", "Yusuf Kaya",
        "Zane Whitlock", "Arlo Benton", "Basil Crowe", "Cole Ramsey", "Dex Harlan", "Eli Navarro", "Ford Maddox", "Gideon Shaw",
        "Henrik Dahl", "Idris Cole", "Jules Fontaine", "Kasper Munk", "Luca Bellini", "Magnus Thorne", "Nils Aaberg", "Olly Barnes",
        "Percy Lamb", "Reuben Ash", "Stellan Berg", "Tariq Nasser", "Umberto Sala", "Viggo Lund", "Walt Emery", "Yuri Petrov");

    /// <summary>A fresh copy of the designed list: female and male profiles alternating, each with its own avatar.</summary>
    public static List<Opponent> Opponents()
    {
        var list = new List<Opponent>(s_Female.Length + s_Male.Length);
        for (int i = 0; i < Math.Max(s_Female.Length, s_Male.Length); i++)
        {
            if (i < s_Female.Length) list.Add(new Opponent(true, list.Count + 1, s_Female[i], 2 + list.Count));
            if (i < s_Male.Length) list.Add(new Opponent(false, list.Count + 1, s_Male[i], 2 + list.Count));
        }
        return list;
    }
}

/// <summary>Reproducible names and pictures for generated players: designed profiles mixed with anonymous ones.</summary>
public static class OpponentManager
{
    public static int GetAnonymousSprite(bool female) => female ? OpponentsConfig.AnonymousFemaleIcon : OpponentsConfig.AnonymousMaleIcon;

    /// <summary>
    /// <paramref name="count"/> opponents from their own generator of <paramref name="seed"/>. A real-name turn takes the
    /// candidate at Range(0, candidates - 1), which never picks the last while others remain; once the designed list is
    /// used up, the turn makes an anonymous opponent instead.
    /// </summary>
    public static List<Opponent> GetOpponents(int count, float realNamesChance, long seed, bool duplicateCheck)
    {
        var candidates = OpponentsConfig.Opponents();
        var generator = new SeedRandom(unchecked((int)seed));
        var result = new List<Opponent>(Math.Max(0, count));
        int anonymous = 0;
        while (result.Count < count)
        {
            if ((realNamesChance >= 1f || realNamesChance >= generator.Value) && candidates.Count > 0)
            {
                int k = generator.Range(0, candidates.Count - 1);
                result.Add(candidates[k]);
                candidates.RemoveAt(k);
                continue;
            }
            int id = generator.Range(OpponentsConfig.MinAnonymousID, OpponentsConfig.MaxAnonymousID + 1);
            if (duplicateCheck && anonymous < OpponentsConfig.MaxAnonymousID - OpponentsConfig.MinAnonymousID + 1)
            {
                while (result.Exists(o => o.ID == id)) id = id >= OpponentsConfig.MaxAnonymousID ? OpponentsConfig.MinAnonymousID : id + 1;
            }
            bool female = generator.Value > 0.5f;
            result.Add(new Opponent(female, id, "Anon_" + id.ToString("0000", CultureInfo.InvariantCulture), GetAnonymousSprite(female)));
            anonymous++;
        }
        return result;
    }

    /// <summary>One opponent from <paramref name="seed"/>: a designed profile with the chance, else "Anonymous_" and four digits.</summary>
    public static Opponent GetOpponent(float realNamesChance, long seed)
    {
        var generator = new SeedRandom(unchecked((int)seed));
        var list = OpponentsConfig.Opponents();
        if (realNamesChance >= 1f || realNamesChance >= generator.Value) return list[generator.Range(0, list.Count - 1)];
        int id = generator.Range(OpponentsConfig.MinAnonymousID, OpponentsConfig.MaxAnonymousID + 1);
        bool female = generator.Value > 0.5f;
        return new Opponent(female, id, "Anonymous_" + id.ToString("0000", CultureInfo.InvariantCulture), GetAnonymousSprite(female));
    }
}

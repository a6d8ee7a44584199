/*
 * Supplies the settings of simulated tournaments: the setups, the templates for generated players,
 * their win tables and the prize shares, which add up to 1 over ten ranks. The tournament ids
 * drive the setups and the onboarding difficulties, so a new id appears in both. A template's
 * AiType is the key into the AiBrain tables, where each probability is matched by position with an
 * entry of the shared multiplier list. The static arrays are immutable, and the methods copy from
 * them into new collections.
 */
using System.Collections.Immutable;
using Assets.External_Assets.Utils;

namespace Plumwick.Game.Config.Definitions;

/// <summary>The win table a generated tournament player draws from; <see cref="PLAYER"/> marks the real player.</summary>
public enum EAiTypes
{
    /// <summary>
    /// Has an entry in AiBrain as well, with the same figures as NORMAL.
    /// </summary>
    PLAYER = 0,
    EASY = 1,
    NORMAL = 2,
    HARD = 3,
    INSANE = 4,
}

/// <summary>The groups a tournament field is made of.</summary>
public enum EPlayerGroup
{
    SOLID = 0,
    COMPETITION = 1,
    AFK = 2,
    VATA = 3,
}

/// <summary>One tournament slot's field size, pool factor, length and the average finish its targets aim at.</summary>
public sealed class TournamentSetup
{
    public string TournamentType = string.Empty;
    public int PlayersMin;
    public int PlayersMax;
    public float BetRateConst;
    public int Duration;
    public bool LimitToLiveOps;
    public float AvgDifficulty;
}

/// <summary>One generated-player template: its scoring chance, win table, join and leave fractions and bet multiple.</summary>
public sealed class PlayerSettingsVo
{
    /// <summary>
    /// These initial values hold for a template made with the parameterless constructor; the other
    /// constructor overwrites all five.
    /// </summary>
    public float InitDifficulty = 0.5f;
    public EAiTypes AiType = EAiTypes.NORMAL;
    public float StartTime = -1f;
    public float EndTime = 1f;
    public float BetCoef = 1f;

    public PlayerSettingsVo() { }

    /// <summary>
    /// The bet multiple comes second here but last among the fields. Both it and the difficulty are
    /// floats, so swapped arguments would still compile.
    /// </summary>
    public PlayerSettingsVo(float difficulty, float betCoef, EAiTypes type, float start, float end)
    {
        InitDifficulty = difficulty;
        BetCoef = betCoef;
        AiType = type;
        StartTime = start;
        EndTime = end;
    }
}

/// <summary>
/// Every number that shapes a simulated tournament. The tables are built anew on each call, so a caller may keep
/// and change its own copy; the scalars never change.
/// </summary>
public class SocialConfig
{
    public readonly float JACKPOT_SOCIAL_PLAYER_UPDATE;
    public readonly int MINBET_CREDIT_TO_POINT;
    public readonly int SOCIAL_MAX_HISTORY_PER_TOURNAMENT;
    public readonly float SOCIAL_DIFFICULTY_RANDOM_COEF;
    public readonly int MAX_AVAILABLE_TOURNAMENTS;
    public readonly float INIT_POOL_CONST;
    public readonly float JACKPOT_PERCENT_PER_PLAYER;
    public readonly float WIN_POPUP_SAFE_ZONE;

    /// <summary>
    /// The order matters: Tournaments gives the first six ids a different duration from the rest,
    /// so inserting or moving an id can change the length of others.
    /// </summary>
    private static readonly ImmutableArray<string> s_TournamentIds = ImmutableArray.Create(
    
        "SlotDefSocialJunior", "SlotDefSocialNovice", "SlotDefSocialVeteran", "SlotDefSocialExpert", "SlotDefSocialMaster", "SlotDefSocialGrandmaster",
        "SlotDefPiratesJunior", "SlotDefPiratesNovice", "SlotDefPiratesVeteran", "SlotDefPiratesExpert", "SlotDefPiratesMaster", "SlotDefPiratesGrandmaster");

    /// <summary>
    /// Position links each multiplier to the probabilities in AiBrain. The tables there have 18
    /// entries like this list, so a change here needs the same change in all of them.
    /// </summary>
    private static readonly ImmutableArray<float> s_Multipliers = ImmutableArray.Create(0f, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 25, 30, 35, 40, 60);

    public SocialConfig()
    {
        JACKPOT_SOCIAL_PLAYER_UPDATE = 2.3f;
        MINBET_CREDIT_TO_POINT = 10;
        SOCIAL_MAX_HISTORY_PER_TOURNAMENT = 10;
        SOCIAL_DIFFICULTY_RANDOM_COEF = 0.5f;
        MAX_AVAILABLE_TOURNAMENTS = 3;
        INIT_POOL_CONST = 8f;
        JACKPOT_PERCENT_PER_PLAYER = 0.017f;
        WIN_POPUP_SAFE_ZONE = 1f;
    }

    /// <summary>
    /// Returns this same instance; the constructor has already set the values.
    /// </summary>
    public SocialConfig Init() => this;

    /// <summary>The twelve tournament ids: the social tiers, then the pirates tiers, Junior to Grandmaster.</summary>
    public static IReadOnlyList<string> TournamentIds => s_TournamentIds;

    /// <summary>
    /// Rows differ only in id and duration: indexes 0 to 5, the social tiers, get 1800 and the six
    /// pirates tiers get 600.
    /// </summary>
    public List<TournamentSetup> Tournaments()
    {
        var rows = new List<TournamentSetup>(s_TournamentIds.Length);
        for (int i = 0; i < s_TournamentIds.Length; i++)
        {
            rows.Add(new TournamentSetup
            {
                TournamentType = s_TournamentIds[i],
                PlayersMin = 30,
                PlayersMax = 101,
                BetRateConst = 0.789f,
                Duration = i < 6 ? 1800 : 600,
                LimitToLiveOps = true,
                AvgDifficulty = 0.35f,
            });
        }
        return rows;
    }

    /// <summary>The first row of <paramref name="tournamentType"/>, or null.</summary>
    public TournamentSetup? SetupOf(string tournamentType)
    {
        // Searches a freshly built list, so the returned row belongs to the caller and changing it
        // does not affect later lookups. The match is exact and case-sensitive.
        foreach (var row in Tournaments())
        {
            if (row.TournamentType == tournamentType) return row;
        }
        return null;
    }

    public Dictionary<string, List<float>> OnBoardingDifficulties()
    {
        var map = new Dictionary<string, List<float>>(StringComparer.Ordinal);
        // The list is created inside the loop so that each id owns its values; one shared list
        // would let an edit for one tournament reach them all.
        foreach (var id in s_TournamentIds) map[id] = new List<float> { 0.1f, 0f, 0.15f };
        return map;
    }

    /// <summary>
    /// Gives 18 SOLID, 12 COMPETITION, 6 AFK and 6 VATA templates. SOLID templates start at 0 and
    /// the others at -1.
    /// </summary>
    public Dictionary<EPlayerGroup, List<PlayerSettingsVo>> AiPlayerGroups()
    {
        var triple = new[] { EAiTypes.NORMAL, EAiTypes.HARD, EAiTypes.INSANE };
        var solid = new List<PlayerSettingsVo>();
        foreach (var t in triple) solid.Add(new PlayerSettingsVo(0.5f, 1f, t, 0f, -1f));
        // Repeats the previous three templates on purpose of count: the list holds them twice, so
        // an even draw from it would pick them twice as often.
        foreach (var t in triple) solid.Add(new PlayerSettingsVo(0.5f, 1f, t, 0f, -1f));
        foreach (var t in triple) solid.Add(new PlayerSettingsVo(1f, 1f, t, 0f, 0.6f));
        foreach (var t in triple) solid.Add(new PlayerSettingsVo(1f, 1f, t, 0f, 0.7f));
        for (int i = 0; i < 6; i++) solid.Add(new PlayerSettingsVo(1f, 1f, EAiTypes.EASY, 0f, -1f));

        var competition = new List<PlayerSettingsVo>();
        // Four bet multiples times three win tables make the 12 templates, the only ones whose bet
        // multiple is not 1.
        foreach (float coef in new[] { 1.5f, 2.5f, 3.5f, 5f })
        {
            foreach (var t in triple) competition.Add(new PlayerSettingsVo(0.5f, coef, t, -1f, -1f));
        }

        var afk = new List<PlayerSettingsVo>();
        foreach (var t in triple) afk.Add(new PlayerSettingsVo(1f, 1f, t, -1f, 0.6f));
        foreach (var t in triple) afk.Add(new PlayerSettingsVo(1f, 1f, t, -1f, 0.7f));

        var vata = new List<PlayerSettingsVo>();
        for (int i = 0; i < 6; i++) vata.Add(new PlayerSettingsVo(1f, 1f, EAiTypes.EASY, -1f, -1f));

        return new Dictionary<EPlayerGroup, List<PlayerSettingsVo>>
        {
            [EPlayerGroup.SOLID] = solid,
            [EPlayerGroup.COMPETITION] = competition,
            [EPlayerGroup.AFK] = afk,
            [EPlayerGroup.VATA] = vata,
        };
    }

    /// <summary>
    /// Each row of probabilities adds up to 1, apart from float rounding. Weighted by the
    /// multipliers, the average win is 0.5 for EASY, 1 for NORMAL, 2 for HARD and about 3.05 for
    /// INSANE, so moving weight between entries shifts how strong a type is.
    /// </summary>
    public Dictionary<EAiTypes, ProbabilityItem<float>[]> AiBrain()
    {
        float[] normal = { 0.797f, 0.04f, 0.04f, 0.04f, 0.04f, 0.004f, 0.0045f, 0.0045f, 0.0045f, 0.0045f, 0.0045f, 0.0045f, 0.0065f, 0.0015f, 0.001f, 0.001f, 0.001f, 0.001f };
        // The last five entries are zero, which leaves 20 as the highest multiplier with any
        // weight for EASY.
        float[] easy = { 0.85f, 0.04f, 0.035f, 0.03f, 0.025f, 0.0025f, 0.0025f, 0.0025f, 0.0025f, 0.0025f, 0.0025f, 0.0025f, 0.0025f, 0f, 0f, 0f, 0f, 0f };
        float[] hard = { 0.7495f, 0.04f, 0.04f, 0.04f, 0.04f, 0.0075f, 0.0075f, 0.0075f, 0.0075f, 0.0075f, 0.0075f, 0.0075f, 0.015f, 0.005f, 0.005f, 0.005f, 0.004f, 0.004f };
        float[] insane = { 0.67f, 0.04f, 0.04f, 0.04f, 0.04f, 0.015f, 0.015f, 0.015f, 0.015f, 0.015f, 0.02f, 0.02f, 0.02f, 0.01f, 0.01f, 0.005f, 0.005f, 0.005f };
        // One copy serves all five calls, since SetupProbabilities only reads it and creates new
        // items.
        var m = s_Multipliers.ToArray();
        return new Dictionary<EAiTypes, ProbabilityItem<float>[]>
        {
            [EAiTypes.PLAYER] = SetupProbabilities(normal, m),
            [EAiTypes.NORMAL] = SetupProbabilities(normal, m),
            [EAiTypes.EASY] = SetupProbabilities(easy, m),
            [EAiTypes.HARD] = SetupProbabilities(hard, m),
            [EAiTypes.INSANE] = SetupProbabilities(insane, m),
        };
    }

    /// <summary>Final rank (0 = first) to its share of the prize pool; ranks from 10 win nothing.</summary>
    public Dictionary<int, float> JackpotTable() => new()
    {
        [0] = 0.5f, [1] = 0.2f, [2] = 0.1f, [3] = 0.04f, [4] = 0.04f,
        [5] = 0.024f, [6] = 0.024f, [7] = 0.024f, [8] = 0.024f, [9] = 0.024f,
    };

    /// <summary>Item i pairs probability i (widened to double) with multiplier i, for the shorter array's length.</summary>
    public static ProbabilityItem<float>[] SetupProbabilities(float[] probabilities, float[] multipliers)
    {
        // Taking the shorter length avoids reading past an array's end, but it also drops the
        // longer one's tail: 18 probabilities with 17 multipliers would lose the last probability,
        // and the total would fall below 1.
        int n = Math.Min(probabilities.Length, multipliers.Length);
        var items = new ProbabilityItem<float>[n];
        for (int i = 0; i < n; i++) items[i] = new ProbabilityItem<float>(probabilities[i], multipliers[i]);
        return items;
    }
}

using System.Text.Json.Serialization;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards;

namespace Plumwick.Game.Tournaments.League;

/// <summary>A named group of league tiers (Bronze, Silver, ...) with its badge colour.</summary>
public class WeeklyTournamentDivision
{
    public string Name = string.Empty;
    /// <summary>The division's badge colour, as 0xRRGGBB (drawn in code: there are no sprites).</summary>
    public uint Icon = 0xB0703A;

    /// <summary>Its place in the ladder's divisions, worked out when the ladder loads.</summary>
    [JsonIgnore] public int Index { get; private set; }
    /// <summary>Its tiers, highest level first.</summary>
    [JsonIgnore] public IReadOnlyList<WeeklyTournamentConfig> Tournaments { get; private set; } = Array.Empty<WeeklyTournamentConfig>();

    public void Initialize(WeeklyTournamentsConfig ladder)
    {
        Index = ladder.Divisions.IndexOf(this);
        Tournaments = ladder.Tournaments.Where(t => t.Division == this).OrderByDescending(t => t.DivisionLevel).ToList();
    }
}

/// <summary>One league tier: its field, its prize zones and the shape of its generated players' weeks.</summary>
public class WeeklyTournamentConfig
{
    public WeeklyTournamentDivision? Division;
    public int DivisionLevel;
    public long WinningsNeededForInstaPromote = 10_000_000;
    public long PromotePrize = 1_000_000, StayPrize = 100_000, DemotePrize = 10_000;
    public RandomChestContent? PromoteChest, StayChest, DemoteChest;
    public int PlayerCount = 100;
    public (int x, int y) TournamentProgressBoundaries = (25, 75);
    public long MaxPlayerWin = 10_000_000;
    public AnimationCurve? PlayersWinAmountDistribution;
    public int WinToPointsDivider = 1_000_000;
    public string PointsSuffix = " M";
    public (int x, int y) MinMaxSessionCount = (1, 21);
    public (int x, int y) MinMaxSessionLengthMinutes = (5, 120);
    public int EndTournamentSafezoneMinutes = 60;
    public int SessionsSafezoneMinutes = 10;
    public float WinAmountToSessionCountRandomInterval = 0.2f;
    public AnimationCurve? SessionDistribution;

    private string? m_Name;

    /// <summary>The division's name and the level as that many letters I ("BRONZE III").</summary>
    public string Name => m_Name ??= (Division?.Name ?? string.Empty) + " " + new string('I', Math.Max(0, DivisionLevel));
    public uint Icon => Division?.Icon ?? 0xB0703A;
    public int ProgressPlayerCount => TournamentProgressBoundaries.x;
    public int RegressPlayerCount => PlayerCount - TournamentProgressBoundaries.y;
}

/// <summary>The league's ladder: its divisions and its tiers, lowest first.</summary>
public class WeeklyTournamentsConfig
{
    public const string RESOURCES_PATH = "WeeklyTournament/WeeklyTournamentsConfig";

    public List<WeeklyTournamentDivision> Divisions = new();
    public List<WeeklyTournamentConfig> Tournaments = new();

    public void Initialize()
    {
        foreach (var division in Divisions) division.Initialize(this);
    }

    /// <summary>Registers the game's ladder at its resource path.</summary>
    public static void Register(ResourceRegistry resources) => resources.Register<WeeklyTournamentsConfig>(RESOURCES_PATH, CreateDefault);

    /// <summary>The ladder at its resource path, or null (logged) when it is missing or cannot be built.</summary>
    public static WeeklyTournamentsConfig? Load(ResourceRegistry? resources)
    {
        if (resources == null) return null;
        try
        {
            if (!resources.IsRegistered(RESOURCES_PATH)) Register(resources);
            return resources.Load<WeeklyTournamentsConfig>(RESOURCES_PATH);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Weekly league: loading " + RESOURCES_PATH);
            return null;
        }
    }

    /// <summary>
    /// The designers' ladder: five divisions of three tiers each (level III is a division's entry, I its top). Prizes
    /// and the generated players' wins grow with the tier; the points are shown in thousands below the gold division.
    /// </summary>
    public static WeeklyTournamentsConfig CreateDefault()
    {
        var ladder = new WeeklyTournamentsConfig();
        (string Name, uint Icon)[] divisions = { ("BRONZE", 0xC07A3A), ("SILVER", 0xC8D0DC), ("GOLD", 0xF5C542), ("PLATINUM", 0x7FE3D8), ("DIAMOND", 0x9AB8FF) };
        int index = 0;
        foreach (var (name, icon) in divisions)
        {
            var division = new WeeklyTournamentDivision { Name = name, Icon = icon };
            ladder.Divisions.Add(division);
            for (int level = 3; level >= 1; level--, index++)
            {
                long scale = 1L << index;
                long maxWin = 4_000_000L * scale;
                bool thousands = maxWin < 100_000_000L;
                ladder.Tournaments.Add(new WeeklyTournamentConfig
                {
                    Division = division,
                    DivisionLevel = level,
                    MaxPlayerWin = maxWin,
                    WinningsNeededForInstaPromote = maxWin * 3 / 2,
                    PromotePrize = 250_000L * scale,
                    StayPrize = 50_000L * scale,
                    DemotePrize = 10_000L * scale,
                    PromoteChest = Chest(3, 2_000 * (index + 1), 40 + 10 * index),
                    StayChest = Chest(2, 1_000 * (index + 1), 20 + 5 * index),
                    DemoteChest = Chest(1, 500 * (index + 1), 10 + 2 * index),
                    WinToPointsDivider = thousands ? 1_000 : 1_000_000,
                    PointsSuffix = thousands ? " K" : " M",
                    PlayersWinAmountDistribution = WinDistribution(),
                    SessionDistribution = SessionStarts(),
                });
            }
        }
        ladder.Initialize();
        return ladder;
    }

    // Most generated players win a little, a few win near the maximum.
    private static AnimationCurve WinDistribution() => new(
        new Keyframe(0f, 0f, 0f, 0.35f),
        new Keyframe(0.6f, 0.22f, 0.5f, 0.5f),
        new Keyframe(0.9f, 0.55f, 2f, 2f),
        new Keyframe(1f, 1f, 5f, 0f));

    // Sessions spread over the week, a little denser towards its end.
    private static AnimationCurve SessionStarts() => new(
        new Keyframe(0f, 0f, 0f, 1.2f),
        new Keyframe(1f, 1f, 0.8f, 0f));

    private static RandomChestContent Chest(int items, int coins, int gems) => new()
    {
        TotalItemCount = (items, items),
        Currencies = new[]
        {
            new CurrencyRange { Type = CurrencyType.Coin, RandomRange = (coins, coins * 2), Multiplier = 10 },
            new CurrencyRange { Type = CurrencyType.Diamond, RandomRange = (gems, gems * 2), Multiplier = 1 },
            new CurrencyRange { Type = CurrencyType.VipPoints, RandomRange = (1, 1 + items), Multiplier = 1 },
        },
    };
}

using System.Globalization;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;

namespace Plumwick.Game.Tournaments.League;

/// <summary>
/// One league week of one tier, simulated on the device. From its seed it generates the other players, each with a
/// final total and play sessions; their winnings rise along their curves as the week's clock runs. The real player
/// stands in the same table with the coins won on slots this week (fed in by the service).
/// </summary>
public sealed class WeeklyTournamentController
{
    public const int LENGTH_DAYS = 7;
    public const int LENGTH_SECONDS = 604800;
    public const int UPDATE_INTERVAL_SECONDS = 60;
    public const float REAL_NAMES_CHANCE = 0.8f;
    public const string FINISHED_TEXT = "FINISHED!";

    private readonly Func<DateTime> m_Clock;
    private readonly PlayerComparer m_Comparer = new();
    // The generated rows in generation order (the order of the curves); the table order is Players.
    private readonly WeeklyTournamentPlayerData[] m_Rows;
    private long m_LastUpdateTimeInterval = long.MinValue;

    public int Seed { get; }
    public SerializableDateTime StartTime { get; }
    public WeeklyTournamentConfig Config { get; }
    /// <summary>The table, best first; replaced as a whole by every re-ranking.</summary>
    public List<WeeklyTournamentPlayerData> Players { get; private set; }
    /// <summary>The real player's row; null for a field of generated players only.</summary>
    public WeeklyTournamentPlayerData? Player { get; }
    public int PlayerIndex { get; private set; } = -1;

    /// <summary>The game clock's now.</summary>
    public static DateTime GetNow() => TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;

    public WeeklyTournamentController(WeeklyTournamentConfig config, bool aiOnly, int? seed = null, DateTime? startTime = null,
        Func<DateTime>? clock = null, string playerNick = Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        m_Clock = clock ?? GetNow;
        Seed = seed ?? Random.Shared.Next(0, int.MaxValue);
        StartTime = new SerializableDateTime(GetWeekStartTime(startTime ?? m_Clock(), DayOfWeek.Monday));
        Players = Generate(config, aiOnly, Seed, playerNick);
        m_Rows = Players.Where(p => !p.IsRealPlayer).ToArray();
        foreach (var row in m_Rows) row.InitSessions();
        Player = Players.FirstOrDefault(p => p.IsRealPlayer);
        PlayerIndex = Player == null ? -1 : Players.IndexOf(Player);
        UpdateTournament(force: true, autoSort: true);
    }

    /// <summary>Monday (or <paramref name="startOfWeek"/>) 00:00 of the week holding <paramref name="time"/>.</summary>
    public static DateTime GetWeekStartTime(DateTime time, DayOfWeek startOfWeek)
    {
        int back = ((int)time.DayOfWeek - (int)startOfWeek + 7) % 7;
        return time.AddDays(-back).Date;
    }

    /// <summary>
    /// The field for a seed: names first, then every generated player's total and sessions drawn in turn from one
    /// seeded generator, ordered by total (ties keep their order), with the real player appended last.
    /// </summary>
    public static List<WeeklyTournamentPlayerData> Generate(WeeklyTournamentConfig config, bool aiOnly, int seed, string playerNick = Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME)
    {
        int n = aiOnly ? config.PlayerCount : config.PlayerCount - 1;
        n = Math.Max(0, n);
        var names = LeagueOpponents.Names(n, REAL_NAMES_CHANCE, seed);
        var random = new SeedRandom(seed);
        var rows = new List<WeeklyTournamentPlayerData>(n + 1);
        for (int i = 0; i < n; i++)
        {
            var (total, sessions) = DrawPlayer(config, random);
            rows.Add(new WeeklyTournamentPlayerData
            {
                Nick = names[i].Name,
                NickShort = WeeklyTournamentPlayerData.ShortNick(names[i].Name),
                ProfilePicture = names[i].Picture,
                TotalWinAmount = total,
                Sessions = sessions,
                Identity = i,
            });
        }
        var ordered = rows.OrderByDescending(r => r.TotalWinAmount).ToList();
        if (!aiOnly)
            ordered.Add(new WeeklyTournamentPlayerData
            {
                Nick = playerNick,
                NickShort = WeeklyTournamentPlayerData.ShortNick(playerNick),
                IsRealPlayer = true,
                ProfilePicture = 0xF5C542,
                Identity = n,
            });
        return ordered;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static (long Total, List<GameSession> Sessions) DrawPlayer(WeeklyTournamentConfig config, SeedRandom random)
    {
        var sessions = new List<GameSession>();
        float f = Clamp01(config.PlayersWinAmountDistribution?.Evaluate(random.Value) ?? 0f);
        float product = f * (float)config.MaxPlayerWin;
        long total = (long)product;
        if (total < 1) return (total, sessions);

        float interval = config.WinAmountToSessionCountRandomInterval;
        float r = Clamp01(random.Range(f - interval / 2f, f + interval / 2f));
        var (cx, cy) = config.MinMaxSessionCount;
        int count = (int)MathF.Round(cx + r * (cy - cx), MidpointRounding.ToEven);
        float latestEnd = 1f - config.EndTournamentSafezoneMinutes * 60f / LENGTH_SECONDS;
        var (lx, ly) = config.MinMaxSessionLengthMinutes;
        for (int i = 0; i < count; i++)
        {
            float start = Clamp01(config.SessionDistribution?.Evaluate(random.Value) ?? 0f);
            int minutes = random.Range(lx, ly + 1);
            float length = minutes * 60f / LENGTH_SECONDS;
            if (start + length > latestEnd) start = latestEnd - length;
            sessions.Add(new GameSession { StartTime = start, Length = length });
        }
        // Stable, as the designers' tools sort.
        sessions = sessions.OrderBy(s => s.StartTime).ToList();

        float safe = config.SessionsSafezoneMinutes * 60f / LENGTH_SECONDS;
        float lastKept = 2f;
        var shares = new List<float>();
        for (int i = sessions.Count - 1; i >= 0; i--)
        {
            if (lastKept - sessions[i].StartTime < safe)
            {
                sessions.RemoveAt(i);
                continue;
            }
            lastKept = sessions[i].StartTime;
            shares.Add(shares.Count == 0 ? 1f : random.Value);
        }
        shares.Sort();
        for (int j = 0; j < sessions.Count; j++) sessions[j].EndWinAmount = shares[j] * total;
        return (total, sessions);
    }

    // ---- the step ---------------------------------------------------------------------------------------------

    /// <summary>Whole seconds of the week gone by now.</summary>
    public long ElapsedSeconds => (long)(m_Clock() - StartTime.DateTime).TotalSeconds;

    /// <summary>Whether the minute has moved on since the last step (or the step is forced).</summary>
    public bool IsStepDue(bool force) => force || ElapsedSeconds / UPDATE_INTERVAL_SECONDS != m_LastUpdateTimeInterval;

    /// <summary>
    /// Takes what a step needs from the rows, so that it can run off the main thread: the rows' winnings now and the
    /// time of the step. Marks the minute as stepped.
    /// </summary>
    public LeagueStepInput TakeSnapshot()
    {
        long elapsed = ElapsedSeconds;
        m_LastUpdateTimeInterval = elapsed / UPDATE_INTERVAL_SECONDS;
        var wins = new long[m_Rows.Length];
        for (int i = 0; i < m_Rows.Length; i++) wins[i] = m_Rows[i].CurrentWinAmount;
        return new LeagueStepInput(this, elapsed, wins, Player?.CurrentWinAmount ?? 0);
    }

    /// <summary>
    /// The step on a snapshot: every generated player's winnings at the snapshot's time (moves under 10 coins are not
    /// taken) and, when any moved, the new table order. Reads only the curves, which never change after the
    /// controller is made, and the snapshot: safe on a worker while the main thread plays on.
    /// </summary>
    public LeagueStepResult ComputeStep(LeagueStepInput input, bool sort)
    {
        float t = Clamp01(input.ElapsedSeconds / (float)LENGTH_SECONDS);
        var wins = new long[m_Rows.Length];
        bool changed = false;
        for (int i = 0; i < m_Rows.Length; i++)
        {
            long current = input.Wins[i];
            long w = (long)(m_Rows[i].m_WinProgressCurve?.Evaluate(t) ?? 0f);
            if (Math.Abs(w - current) >= WeeklyTournamentPlayerData.MIN_WIN_AMOUNT_DIFFERENCE)
            {
                wins[i] = w;
                changed = true;
            }
            else wins[i] = current;
        }
        int[]? order = null;
        if (changed && sort)
        {
            int n = m_Rows.Length;
            bool hasPlayer = Player != null;
            order = new int[n + (hasPlayer ? 1 : 0)];
            for (int i = 0; i < order.Length; i++) order[i] = i;
            long playerWin = input.PlayerWin;
            int playerId = Player?.Identity ?? 0;
            Array.Sort(order, (a, b) => PlayerComparer.Compare(
                a < n ? wins[a] : playerWin, a >= n, a < n ? m_Rows[a].Identity : playerId,
                b < n ? wins[b] : playerWin, b >= n, b < n ? m_Rows[b].Identity : playerId));
        }
        return new LeagueStepResult(input, wins, changed, order);
    }

    /// <summary>Applies a step on the main thread. The real player's own winnings are never touched here.</summary>
    public bool ApplyStep(LeagueStepResult result)
    {
        if (!ReferenceEquals(result.Input.Controller, this) || !result.Changed) return false;
        int divider = Config.WinToPointsDivider;
        for (int i = 0; i < m_Rows.Length; i++)
        {
            long w = result.Wins[i];
            if (w == m_Rows[i].CurrentWinAmount) continue;
            m_Rows[i].CurrentWinAmount = w;
            m_Rows[i].CurrentPoints = divider == 0 ? 0 : w / divider;
        }
        if (result.Order != null)
        {
            // The player won more while the step ran: its place is worked out afresh here.
            if ((Player?.CurrentWinAmount ?? 0) != result.Input.PlayerWin) SortPlayers();
            else
            {
                var table = new List<WeeklyTournamentPlayerData>(result.Order.Length);
                foreach (int index in result.Order) table.Add(index < m_Rows.Length ? m_Rows[index] : Player!);
                Players = table;
                PlayerIndex = Player == null ? -1 : table.IndexOf(Player);
            }
        }
        return true;
    }

    /// <summary>The step on the calling thread: at most once a game-clock minute unless forced. True when the standings changed.</summary>
    public bool UpdateTournament(bool force, bool autoSort)
    {
        if (!IsStepDue(force)) return false;
        return ApplyStep(ComputeStep(TakeSnapshot(), autoSort));
    }

    /// <summary>Re-ranks the table (a new list) and finds the real player in it.</summary>
    public void SortPlayers()
    {
        var table = new List<WeeklyTournamentPlayerData>(Players);
        table.Sort(m_Comparer);
        Players = table;
        PlayerIndex = Player == null ? -1 : table.IndexOf(Player);
    }

    // ---- time ------------------------------------------------------------------------------------------------

    public float RemainingSeconds => (float)(StartTime.DateTime.AddDays(LENGTH_DAYS) - m_Clock()).TotalSeconds;

    public string RemainingTimeFormatted => FormatRemaining(RemainingSeconds);

    public static string FormatRemaining(float seconds)
    {
        if (seconds < 1f) return FINISHED_TEXT;
        var span = TimeSpan.FromSeconds(Math.Floor(seconds));
        return span.Days > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}h {2:00}m", span.Days, span.Hours, span.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Whether this week starts no earlier than this week's Monday plus <paramref name="relativeWeeks"/> weeks.</summary>
    public bool EqualsOrNewerToRelativeWeek(int relativeWeeks) =>
        GetWeekStartTime(m_Clock(), DayOfWeek.Monday).AddDays(LENGTH_DAYS * relativeWeeks) <= StartTime.DateTime;

    // ---- zones and prizes ------------------------------------------------------------------------------------

    public int MaxProgressPlayerIndex => Config.TournamentProgressBoundaries.x >= 1 ? Config.TournamentProgressBoundaries.x - 1 : -1;

    public int MinRegresPlayerIndex => Config.RegressPlayerCount > 0 ? Players.Count - Config.RegressPlayerCount : Players.Count + 1;

    public int GetTierChange(int index)
    {
        if (index >= MinRegresPlayerIndex) return -1;
        return index <= MaxProgressPlayerIndex ? 1 : 0;
    }

    public int GetPlayerTierProgressIndicator(int index) => index <= MaxProgressPlayerIndex ? 1 : index < MinRegresPlayerIndex ? 0 : -1;

    public int GetPlayerTierProgressIndicator(WeeklyTournamentPlayerData player) => GetPlayerTierProgressIndicator(Players.IndexOf(player));

    public string TierChangeResult => GetPlayerTierProgressIndicator(PlayerIndex) switch { 1 => "promotion", 0 => "no_change", _ => "demotion" };

    public long GetPlayerWinnings(int index) => GetPlayerTierProgressIndicator(index) switch
    {
        1 => Config.PromotePrize,
        0 => Config.StayPrize,
        _ => Config.DemotePrize,
    };

    /// <summary>The real player's prize (its own row is looked up; the argument does not pick it).</summary>
    public long GetPlayerWinnings(WeeklyTournamentPlayerData player) => GetPlayerWinnings(Player == null ? -1 : Players.IndexOf(Player));

    public RandomChestContent? GetPlayerChest(int index) => GetPlayerTierProgressIndicator(index) switch
    {
        1 => Config.PromoteChest,
        0 => Config.StayChest,
        _ => Config.DemoteChest,
    };

    public bool IsPlayerInstaPromoted(WeeklyTournamentPlayerData? player) =>
        player != null && Config.WinningsNeededForInstaPromote >= 1 && player.CurrentWinAmount >= Config.WinningsNeededForInstaPromote;

    public bool PlayerInstaPromoted => IsPlayerInstaPromoted(Player);

    /// <summary>The prize of the real player's place: the zone's coins in place of any coins of the zone's chest.</summary>
    public CurrencyInventoryList BuildPlayerPrize()
    {
        var prize = GetPlayerChest(PlayerIndex)?.GenerateContent() ?? new CurrencyInventoryList();
        prize.Get(CurrencyType.Coin).Count = GetPlayerWinnings(PlayerIndex);
        return prize;
    }

    /// <summary>
    /// A tuning aid: over <paramref name="simulationCount"/> fields of generated players, the final totals at the last
    /// promoted place and at the first demoted one (smallest, largest, average; -1 where there is no such place).
    /// </summary>
    public static ((long Min, long Max, long Avg) Promote, (long Min, long Max, long Avg) Regress) ComputePercentils(WeeklyTournamentConfig? config, int simulationCount)
    {
        if (config == null) throw new InvalidOperationException("Initialize the controller first: there is no league tier to simulate.");
        var promote = new List<long>();
        var regress = new List<long>();
        for (int i = 0; i < simulationCount; i++)
        {
            var rows = Generate(config, true, Random.Shared.Next(0, int.MaxValue));
            int p = config.TournamentProgressBoundaries.x - 1;
            int r = config.RegressPlayerCount > 0 ? rows.Count - config.RegressPlayerCount : -1;
            if (p >= 0 && p < rows.Count) promote.Add(rows[p].TotalWinAmount);
            if (r >= 0 && r < rows.Count) regress.Add(rows[r].TotalWinAmount);
        }
        static (long, long, long) Stats(List<long> v) => v.Count == 0 ? (-1, -1, -1) : (v.Min(), v.Max(), (long)Math.Round(v.Average()));
        return (Stats(promote), Stats(regress));
    }
}

/// <summary>What a league step reads: the rows' winnings at the snapshot and the week's seconds then.</summary>
public sealed record LeagueStepInput(WeeklyTournamentController Controller, long ElapsedSeconds, long[] Wins, long PlayerWin);

/// <summary>A computed league step, applied on the main thread.</summary>
public sealed record LeagueStepResult(LeagueStepInput Input, long[] Wins, bool Changed, int[]? Order);

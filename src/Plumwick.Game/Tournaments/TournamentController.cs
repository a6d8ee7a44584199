using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Definitions;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tournaments;

public enum ETournamentState
{
    RUNNING = 0,
    FINISHED = 1,
    CLAIMING = 2,
    CLAIMED = 3,
}

/// <summary>A tournament's field and its saved state.</summary>
public class TournamentData
{
    public long InitialJackpot;
    public float TimerLength;
    public float CreditsToPTs;
    public float Difficulty;
    public int Seed;
    public int Step;
    public ETournamentState CurrentState;
    public SerializableDateTime StartTime;
    public int SpinsCount;
    public int Joined = -1;
    public int Left = -1;

    /// <summary>The ranking, highest winnings first; replaced as a whole, never changed in place once published.</summary>
    public List<PlayerData> PlayersOrderedCache = new();

    /// <summary>The participants in generation order; the real player is last.</summary>
    public List<PlayerData> Players = new();
}

/// <summary>The state file of one tournament: only what the seed cannot rebuild.</summary>
public sealed class TournamentStateRecord
{
    public int Seed;
    public int Step;
    public int CurrentState;
    public SerializableDateTime StartTime;
    public int SpinsCount;
    public int Joined = -1;
    public int Left = -1;
    public List<PlayerStateRecord> Players = new();
}

public sealed class PlayerStateRecord
{
    public long Value;
    public float Difficulty;
    public long TotalBet;
}

/// <summary>
/// One tournament on one tournament slot. The background worker and the main thread both work on it: every change of
/// its participants and every read that must be whole (a save, a ranking, the player's bet) happens under
/// <see cref="SyncRoot"/>, one simulation step at a time, so a save never holds half a step.
/// </summary>
public class TournamentController
{
    public const string STATE_FILE_PREFIX = "SocialState";
    public const string TIMER_PREFIX = "SocialJackpotTimer";

    public string TournamentType = string.Empty;
    public TournamentData Data;
    public float TimeLeft;
    public volatile bool WorkInProgress;
    public bool Changed;

    /// <summary>The update that applies a finished tournament's last steps has completed; the claim waits for it.</summary>
    public bool FinalUpdateDone;

    /// <summary>That update is queued or running.</summary>
    public bool FinalQueued;

    /// <summary>Guards the participants' values, the step and the ranking between the worker and the main thread.</summary>
    public readonly object SyncRoot = new();

    private SocialLogic? m_Logic;
    private SeedRandom? m_Random;
    private bool m_Loaded;

    public TournamentController()
    {
        Data = null!;
    }

    /// <summary>Wraps a loaded record; a claim that was under way is decided again.</summary>
    public TournamentController(TournamentData data)
    {
        Data = data;
        m_Loaded = true;
        if (data.CurrentState == ETournamentState.CLAIMING) data.CurrentState = ETournamentState.FINISHED;
    }

    public SocialLogic? Logic => m_Logic;

    public string StateFileId => STATE_FILE_PREFIX + TournamentType;

    /// <summary>The timer's id, made once per id: the ticker reads it every tick.</summary>
    public string TimerId
    {
        get
        {
            if (!ReferenceEquals(m_TimerOf, TournamentType))
            {
                m_TimerOf = TournamentType;
                m_TimerId = TIMER_PREFIX + TournamentType;
            }
            return m_TimerId;
        }
    }

    private string? m_TimerOf;
    private string m_TimerId = string.Empty;

    public void Init(SocialLogic logic, string tournamentType)
    {
        m_Logic = logic;
        TournamentType = tournamentType;
        InitData();
    }

    public bool IsValid()
    {
        if (m_Logic == null || Data == null || Data.Players == null || Data.Players.Count == 0) return false;
        int real = 0;
        foreach (var p in Data.Players)
        {
            if (p == null) return false;
            if (p.IsRealPlayer()) real++;
        }
        return real == 1 && Data.Players[^1].IsRealPlayer();
    }

    /// <summary>The field's generator; every draw of the field and its simulation comes from it.</summary>
    internal SeedRandom? Random => m_Random;

    private void InitData()
    {
        var logic = m_Logic!;
        var config = logic.Config;
        int fixedSeed = logic.FixedSeed;
        int seed;
        if (fixedSeed != 0) seed = fixedSeed;
        else if (!m_Loaded) seed = Randomizer.Range(int.MinValue, int.MaxValue);
        else seed = Data.Seed;
        var generator = new SeedRandom(seed);
        m_Random = generator;

        var setup = config.SetupOf(TournamentType) ?? new TournamentSetup { TournamentType = TournamentType, PlayersMin = 30, PlayersMax = 101, BetRateConst = 0.789f, Duration = 600, AvgDifficulty = 0.35f };
        int solid = logic.Data.PlayerGroups[EPlayerGroup.SOLID].Count;
        int n = generator.Range(setup.PlayersMin, setup.PlayersMax);
        long minBet = Math.Max(1, logic.MinimumBetSource?.Invoke(TournamentType) ?? logic.Helper.MinimumBet(TournamentType));
        float target = SocialHelper.GetTournamentDifficulty(logic.History, TournamentType, setup.AvgDifficulty, config.SOCIAL_DIFFICULTY_RANDOM_COEF, generator);
        long pool = (long)(float)(config.INIT_POOL_CONST * (float)(setup.BetRateConst * n + (solid + 1)) * (float)minBet);
        float toPoints = (float)config.MINBET_CREDIT_TO_POINT / minBet;

        if (!m_Loaded)
        {
            Data = new TournamentData
            {
                Seed = seed, InitialJackpot = pool, Difficulty = target, TimerLength = setup.Duration, CreditsToPTs = toPoints,
                Step = 0, CurrentState = ETournamentState.RUNNING,
            };
            Data.Players = logic.Data.GeneratePlayers(target, n, minBet, generator);
        }
        else
        {
            Data.InitialJackpot = pool;
            Data.TimerLength = setup.Duration;
            Data.CreditsToPTs = toPoints;
            Data.Difficulty = target;
            logic.Data.UpdatePlayers(Data.Players, target, n, minBet, generator);
        }
        FieldSize = n;
        for (int i = 0; i < Data.Players.Count; i++)
        {
            Data.Players[i].Index = i;
            Data.Players[i].Connect(TournamentType);
        }
        InitPlayerNames();
    }

    /// <summary>The number of participants the seed gives; a loaded record with another count is not this field.</summary>
    public int FieldSize { get; private set; }

    private void InitPlayerNames()
    {
        Data.PlayersOrderedCache = Rank(Data.Players, null);
        var opponents = OpponentManager.GetOpponents(Data.Players.Count, 0.8f, Data.Seed, false);
        for (int i = 0; i < Data.Players.Count; i++)
        {
            var p = Data.Players[i];
            p.Init(m_Logic, p.IsRealPlayer() ? new Opponent(false, 0, SocialHelper.PlayerName, 0) : opponents[i]);
        }
    }

    /// <summary>
    /// The participants ordered by winnings, highest first; equal winnings keep generation order, so the real player
    /// (last generated) ranks below everyone it ties with. Starting from the previous ranking the order is nearly
    /// right, and the insertion sort only moves what changed.
    /// </summary>
    public static List<PlayerData> Rank(List<PlayerData> players, List<PlayerData>? previous)
    {
        var source = previous != null && previous.Count == players.Count ? previous : players;
        var ranked = new List<PlayerData>(source);
        for (int i = 1; i < ranked.Count; i++)
        {
            var item = ranked[i];
            int j = i - 1;
            while (j >= 0 && Before(item, ranked[j]))
            {
                ranked[j + 1] = ranked[j];
                j--;
            }
            ranked[j + 1] = item;
        }
        return ranked;
    }

    private static bool Before(PlayerData a, PlayerData b) => a.Value > b.Value || (a.Value == b.Value && a.Index < b.Index);

    /// <summary>Takes the final ranking now, under the lock.</summary>
    public void ReRank()
    {
        lock (SyncRoot) Data.PlayersOrderedCache = Rank(Data.Players, Data.PlayersOrderedCache);
    }

    // ---- Simulation -----------------------------------------------------------------------------------------------

    public float GetRemainingTimeNormalized() =>
        Data.TimerLength <= 0f ? 1f : Math.Clamp((Data.TimerLength - TimeLeft) / Data.TimerLength, 0f, 1f);

    public float StepsToFloatNormalized(int step) => (float)(StepSeconds * step) / Data.TimerLength;

    public int FloatToStepsNormalized(float x) => (int)MathF.Floor(MathF.Floor(Data.TimerLength / StepSeconds) * x);

    private float StepSeconds => m_Logic?.Config.JACKPOT_SOCIAL_PLAYER_UPDATE ?? 2.3f;

    public int GetTotalPlayers() => Data.Players.Count;

    public int GetTargetPos() => (int)MathF.Round((float)(Data.Difficulty * (GetTotalPlayers() - 1)), MidpointRounding.ToEven);

    public PlayerData? GetPlayer() => Data.Players.Count > 0 ? Data.Players[^1] : null;

    public bool IsUserPlaying() => GetPlayer() is { Value: > 0 };

    public int GetPlayerIndex(bool onlyConnected)
    {
        var ranking = onlyConnected ? GetConnectedPlayers() : Data.PlayersOrderedCache;
        for (int i = 0; i < ranking.Count; i++)
        {
            if (ranking[i].IsRealPlayer()) return i;
        }
        return -1;
    }

    /// <summary>The ranking filtered to the participants that have joined by now.</summary>
    public List<PlayerData> GetConnectedPlayers()
    {
        float elapsed = GetRemainingTimeNormalized();
        var ranking = Data.PlayersOrderedCache;
        var connected = new List<PlayerData>(ranking.Count);
        foreach (var p in ranking)
        {
            if (p.FromTime < elapsed) connected.Add(p);
        }
        return connected;
    }

    /// <summary>
    /// Brings the tournament to the step its timer shows, one locked step at a time. Runs on the worker; the time left
    /// is read once, so a tick that changes it meanwhile counts from the next update.
    /// </summary>
    public void UpdateTournament()
    {
        WorkInProgress = true;
        Changed = false;
        try
        {
            float timeLeft = TimeLeft;
            int end = (int)MathF.Floor((float)(Data.TimerLength - timeLeft) / StepSeconds);
            if (end < Data.Step)
            {
                lock (SyncRoot) Data.Step = end;
                return;
            }
            while (Data.Step < end)
            {
                lock (SyncRoot)
                {
                    UpdatePlayersInTournament(StepsToFloatNormalized(Data.Step), -1);
                    Data.Step++;
                    Changed = true;
                }
            }
        }
        finally
        {
            WorkInProgress = false;
        }
    }

    /// <summary>One step at tournament time <paramref name="t"/>; a <paramref name="pIndex"/> below 0 stands for the player's rank.</summary>
    public void UpdatePlayersInTournament(float t, int pIndex)
    {
        var tables = m_Logic!.Data.GloabalAi;
        var players = Data.Players;
        int p = pIndex >= 0 ? pIndex : GetPlayerIndex(false);
        int target = GetTargetPos();
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            player.UpdateLastValue();
            if (t >= 0f && (t >= player.ActiveTime || t <= player.FromTime)) continue;
            if (i == p) continue;
            float factor;
            if (p == target) factor = 1f;
            else if (i < target) factor = p < i ? 1.025f : p > target ? 0.975f : 1f;
            else factor = p >= i ? 0.975f : p < target && target < i ? 1.025f : 1f;
            player.ShiftDifficulty(factor, 0.25f, 1f);
            player.UpdateMe(tables);
        }
        Data.PlayersOrderedCache = Rank(players, Data.PlayersOrderedCache);
    }

    /// <summary>The prize pool: the starting pool and 1.7 % of every bet of every participant.</summary>
    public long GetJackpot() => GetJackpot(null);

    public long GetJackpot(PlayerData? player)
    {
        float percent = m_Logic?.Config.JACKPOT_PERCENT_PER_PLAYER ?? 0.017f;
        double sum = 0;
        foreach (var p in Data.Players) sum += (float)(percent * (float)p.TotalBet);
        long pool = Data.InitialJackpot + (long)(float)sum;
        if (player == null) return pool;
        int rank = Data.PlayersOrderedCache.IndexOf(player);
        float share = rank >= 0 && m_Logic != null && m_Logic.Data.JackpotWinTables.TryGetValue(rank, out float s) ? s : 0f;
        return (long)(float)(share * (float)pool);
    }

    // ---- Timer and saving -----------------------------------------------------------------------------------------

    /// <summary>Sets the timer to run <paramref name="progress"/> of the tournament's length from now; 0 sets none.</summary>
    public void SetupTimer(float progress)
    {
        if (progress == 0f) return;
        var clock = TimeManager.Instance;
        if (clock == null) return;
        Data.StartTime = new SerializableDateTime(clock.GetCurrentTime());
        clock.RemoveTimer(TimerId);
        clock.CreateTimer(TimerId, Data.TimerLength * progress);
    }

    /// <summary>A whole copy of the saved fields, taken under the lock.</summary>
    public TournamentStateRecord Snapshot()
    {
        lock (SyncRoot)
        {
            var record = new TournamentStateRecord
            {
                Seed = Data.Seed, Step = Data.Step, CurrentState = (int)Data.CurrentState, StartTime = Data.StartTime,
                SpinsCount = Data.SpinsCount, Joined = Data.Joined, Left = Data.Left,
                Players = new List<PlayerStateRecord>(Data.Players.Count),
            };
            foreach (var p in Data.Players) record.Players.Add(new PlayerStateRecord { Value = p.Value, Difficulty = p.Difficulty, TotalBet = p.TotalBet });
            return record;
        }
    }

    /// <summary>Writes the state file from a whole snapshot; the worker may go on meanwhile.</summary>
    public bool Save()
    {
        if (Data == null || TournamentType.Length == 0) return false;
        var record = Snapshot();
        // The local storage flushes it before the record takes its name, so a killed game finds the old or the new file.
        var store = RecordStore.Current;
        bool saved = store is LocalRecordStore local ? local.Save(StateFileId, record, durable: true) : store.Save(StateFileId, record);
        // The store has reported the failure itself (once, until writing works again); the state is saved at the next step.
        if (!saved) EngineLog.Debug("[SOCIAL]: the state of " + TournamentType + " could not be saved.");
        return saved;
    }

    public static TournamentData FromRecord(TournamentStateRecord record)
    {
        var data = new TournamentData
        {
            Seed = record.Seed, Step = Math.Max(0, record.Step), StartTime = record.StartTime, SpinsCount = record.SpinsCount,
            Joined = record.Joined, Left = record.Left,
            CurrentState = Enum.IsDefined((ETournamentState)record.CurrentState) ? (ETournamentState)record.CurrentState : ETournamentState.FINISHED,
        };
        foreach (var p in record.Players ?? new List<PlayerStateRecord>())
        {
            if (p == null) continue;
            data.Players.Add(new PlayerData { Value = Math.Max(0, p.Value), Difficulty = p.Difficulty, TotalBet = Math.Max(0, p.TotalBet) });
        }
        return data;
    }

    /// <summary>The player's bet on the tournament machine; only while it runs with time left.</summary>
    public bool AddPlayerBet(long bet)
    {
        var player = GetPlayer();
        if (player == null || bet <= 0 || !AcceptsPlay) return false;
        lock (SyncRoot)
        {
            Data.SpinsCount++;
            Data.Left = (int)MathF.Round(TimeLeft, MidpointRounding.ToEven);
            player.AddBet(bet);
        }
        return true;
    }

    /// <summary>The player's win on the tournament machine; only while it runs with time left.</summary>
    public bool AddPlayerValue(long win)
    {
        var player = GetPlayer();
        if (player == null || win <= 0 || !AcceptsPlay) return false;
        lock (SyncRoot) player.AddValue(win);
        return true;
    }

    /// <summary>Spins count only while the tournament runs and its timer has time left.</summary>
    public bool AcceptsPlay => Data.CurrentState == ETournamentState.RUNNING && TimeLeft > 0f;
}

using Assets.External_Assets.Utils;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// One participant of a tournament field. <see cref="Value"/>, <see cref="Difficulty"/> and <see cref="TotalBet"/> carry
/// its progress and are saved; the rest is rebuilt from the field's seed.
/// </summary>
public class PlayerData
{
    public long Value;
    public float Difficulty;
    public long TotalBet;
    public long CurrentBet;
    public EAiTypes CurrentEAi;
    public float ActiveTime = 1f;
    public float FromTime;

    /// <summary>The participant's position in generation order: the tie-break of every ranking.</summary>
    public int Index;

    private long m_LastValue;
    private string m_ConnectedTournament = string.Empty;
    private SocialLogic? m_Logic;
    private Opponent? m_Opponent;
    private SeedRandom? m_Random;

    public void Init(SocialLogic? logic, Opponent opponent)
    {
        m_Logic = logic;
        m_Opponent = opponent;
    }

    /// <summary>Binds the participant to its field's generator; a start or end outside 0..1 takes the registration draw or 1.</summary>
    public void SetupStatics(long bet, EAiTypes type, float start, float end, SeedRandom generator)
    {
        m_Random = generator;
        CurrentBet = bet;
        CurrentEAi = type;
        FromTime = start >= 0f && start <= 1f ? start : SocialHelper.GetRegistrationCurve(generator, -1f);
        ActiveTime = end >= 0f && end <= 1f ? end : 1f;
    }

    public bool IsRealPlayer() => CurrentEAi == EAiTypes.PLAYER;

    public EAiTypes AiType() => CurrentEAi;

    public float GetDifficulty() => Difficulty;

    public float GetStartTime() => FromTime;

    public float GetActiveTime() => ActiveTime;

    public long GetCurrentBet() => CurrentBet;

    public void SetCurrentBet(long bet) => CurrentBet = bet;

    public long GetTotalBet() => TotalBet;

    public void AddBet(long bet) => TotalBet += bet;

    public long GetValue() => Value;

    public void AddValue(long win) => Value += win;

    public void SetValue(long value) => Value = value;

    public long GetLastValue() => m_LastValue;

    public void UpdateLastValue() => m_LastValue = Value;

    public string GetNick() => m_Opponent?.Name ?? string.Empty;

    public int GetIcon() => m_Opponent?.ProfilePicture ?? 0;

    public Opponent? GetOpponent() => m_Opponent;

    public void ShiftDifficulty(float factor, float min, float max) => Difficulty = Math.Clamp(Difficulty * factor, min, max);

    /// <summary>One simulation step of a generated participant: maybe a win from its table, always its bet.</summary>
    public void UpdateMe(Dictionary<EAiTypes, ProbabilityItem<float>[]> winTables)
    {
        if (IsRealPlayer() || m_Random == null) return;
        float v = m_Random.Value;
        if (v < Difficulty)
        {
            var pick = Randomizer.RandomWithProbability(m_Random, winTables[CurrentEAi]);
            long w = (long)(float)(pick.Value * (float)CurrentBet);
            if (Value + w > Value) Value += w;
        }
        TotalBet += CurrentBet;
    }

    /// <summary>Points: coins won times the tournament's conversion, rounded half to even.</summary>
    public long GetPoints()
    {
        var t = GetTournament();
        return t == null ? 0 : ToPoints(t.Data.CreditsToPTs, Value);
    }

    public long GetLastPoints()
    {
        var t = GetTournament();
        return t == null ? 0 : ToPoints(t.Data.CreditsToPTs, m_LastValue);
    }

    public static long ToPoints(float creditsToPts, long value) => (long)MathF.Round((float)(creditsToPts * (float)value), MidpointRounding.ToEven);

    public long GetJackpotWin()
    {
        var t = GetTournament();
        return t == null ? 0 : t.GetJackpot(this);
    }

    public bool IsConnected()
    {
        var t = GetTournament();
        return t != null && FromTime < t.GetRemainingTimeNormalized();
    }

    /// <summary>The id of the tournament whose field holds this participant, cached; a participant of none reports corruption.</summary>
    public string TournamentConnected()
    {
        if (m_ConnectedTournament.Length == 0 && m_Logic != null)
        {
            foreach (var t in m_Logic.Data.Tournaments)
            {
                if (t.Data.Players.Contains(this))
                {
                    m_ConnectedTournament = t.TournamentType;
                    break;
                }
            }
            if (m_ConnectedTournament.Length == 0) m_Logic.Events.ON_DATA_CORRUPTION.Dispatch();
        }
        return m_ConnectedTournament;
    }

    /// <summary>Binds the participant to its tournament directly (the field knows it when it is built).</summary>
    internal void Connect(string tournamentType) => m_ConnectedTournament = tournamentType;

    public TournamentController? GetTournament()
    {
        string id = TournamentConnected();
        if (id.Length == 0 || m_Logic == null) return null;
        foreach (var t in m_Logic.Data.Tournaments)
        {
            if (t.TournamentType == id) return t;
        }
        return null;
    }
}

#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The tournament batch simulation: a modelled player spins through whole tournaments of one id with the real outcome
/// planning, one line per step (or, with <see cref="StatisticLog"/>, one line per tournament of many).
/// </summary>
public sealed class SocialTestConfig
{
    public const string LOG_FILE = "GameplaySocialLog.txt";

    public bool TestInProgress;
    public bool IsTestRTP;
    public double TestRTP = 0.9;
    public bool CustomLength;
    public float Length = 600;
    public long PlayerBet = 10_000;
    public bool ResetRide;
    public bool CustomTargetPos;
    public float TargetPos;
    public int Lvl = 20;
    public long Money = 1_000_000;
    public bool StatisticLog;
    public int Itterations = 100;
    public bool DetailedInfo;
    public PlayerRideVO PlayerRide = new();
    public List<string> Log = new();
    /// <summary>The tournament id to test.</summary>
    public string Tournament = string.Empty;

    /// <summary>
    /// Runs the test on <paramref name="logic"/>'s tournament <see cref="Tournament"/>, drawing multipliers from
    /// <paramref name="brain"/> (the game's unless given); the field is generated afresh for each tournament and once
    /// more at the end. False when the tournament id is not one of the engine's.
    /// </summary>
    public bool RunTest(SocialLogic logic, BrainScript? brain = null)
    {
        brain ??= BrainScript.Instance;
        if (brain == null || logic.Find(Tournament) == null) return false;
        var inv = CultureInfo.InvariantCulture;
        string dataId = SlotsFactory.GetDefinition(Tournament)?.SlotDataPrefabId ?? Tournament;
        TestInProgress = true;
        // The test return-to-player reaches the ride controller as the simulator's switch does, for this run only.
        var rtpSource = ProfileRideEnvironment.TestRtpSource;
        ProfileRideEnvironment.TestRtpSource = () => IsTestRTP ? TestRTP : null;
        bool history = UserSpinCreditHistory.ENABLE;
        UserSpinCreditHistory.ENABLE = false;
        PlayerRide.Stats ??= new ActivityStatsVO();
        PlayerRide.Stats.LastTimeStampInSecond = TimeManager.Instance?.GetTimeStamp() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        try
        {
            int iterations = StatisticLog ? Math.Max(1, Itterations) : 1;
            for (int i = 0; i < iterations; i++) RunOne(logic, brain, dataId, i, inv);
            var tested = logic.Find(Tournament);
            if (tested != null) logic.ResetTournament(tested);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Tournament test of '{Tournament}' failed: {ex}");
        }
        finally
        {
            UserSpinCreditHistory.ENABLE = history;
            ProfileRideEnvironment.TestRtpSource = rtpSource;
            TestInProgress = false;
        }
        return true;
    }

    private void RunOne(SocialLogic logic, BrainScript brain, string dataId, int iteration, IFormatProvider inv)
    {
        logic.ResetTournament(logic.Find(Tournament)!);
        var t = logic.Find(Tournament)!;
        if (CustomLength) t.Data.TimerLength = Length;
        if (CustomTargetPos) t.Data.Difficulty = Math.Clamp(TargetPos, 0f, 1f);
        var player = t.GetPlayer()!;
        if (!StatisticLog && iteration == 0)
            Log.Add(string.Format(inv, "Current Tournament: {0} | Total players: {1} | Target position: {2}", Tournament, t.GetTotalPlayers(), t.GetTargetPos()));
        long money = Money;
        int level = Lvl;
        int steps = t.FloatToStepsNormalized(1);
        int moneyOut = -1;
        for (int s = 0; s < steps; s++)
        {
            float time = t.StepsToFloatNormalized(s);
            long bet = PlayerBet < money ? player.CurrentBet : 0;
            float m = bet > 0 ? brain.GetMultiplierBeforeSpin(bet, Tournament, dataId, money, level, PlayerRide) : 0f;
            int p = RankAmongPresent(t, player, time);
            long totalBefore = player.TotalBet;
            long w = (long)MathF.Truncate(m * bet);
            long points = 0;
            if (w > 0)
            {
                player.AddValue(w);
                money += w;
                points = PlayerData.ToPoints(t.Data.CreditsToPTs, w);
            }
            player.CurrentBet = PlayerBet;
            player.AddBet(bet);
            t.UpdatePlayersInTournament(time, p);
            money -= bet;
            if (moneyOut < 0 && money <= PlayerBet) moneyOut = s;
            if (!StatisticLog) Log.Add(StepLine(t, s, totalBefore, points, p, player.GetPoints(), money, inv));
        }
        var ranked = TournamentController.Rank(t.Data.Players, null);
        int final = ranked.IndexOf(player);
        if (StatisticLog)
        {
            long largest = t.Data.Players.Count > 0 ? t.Data.Players.Max(x => x.TotalBet) : 0;
            Log.Add(string.Format(inv, "{0:0000} | {1:00} | {2:00} | {3:0.0000} | {4:000000000} | {5:000000000} | {6:000000000} | {7:000} | {8:000000000} | {9:000000000} | {10:000000000} | {11:000} | {12:000}/{13:000}",
                iteration, t.GetTargetPos(), final, player.TotalBet > 0 ? (double)player.Value / player.TotalBet : 0, player.Value, player.TotalBet, largest,
                t.GetTotalPlayers(), t.GetJackpot(), player.GetJackpotWin(), money, level, moneyOut < 0 ? steps : moneyOut, steps));
        }
        if (ResetRide)
        {
            var stats = PlayerRide.Stats;
            PlayerRide = new PlayerRideVO { Stats = stats ?? new ActivityStatsVO() };
            PlayerRide.Stats.NewGameSession = true;
        }
        logic.Tracking.SaveFinalPosition(Tournament, (float)Math.Max(0, final) / Math.Max(1, t.GetTotalPlayers()));
    }

    private static int RankAmongPresent(TournamentController t, PlayerData player, float time)
    {
        var present = t.Data.Players.Where(x => x.FromTime <= time).OrderByDescending(x => x.GetPoints()).ToList();
        return Math.Max(0, present.IndexOf(player));
    }

    private string StepLine(TournamentController t, int step, long totalBefore, long points, int rank, long playerPoints, long money, IFormatProvider inv)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(string.Format(inv, "{0:000} | {1:000000000} | {2:000000} | {3:000} | {4:000000} | {5:000000000} | ", step, totalBefore, points, rank, playerPoints, money));
        float time = t.StepsToFloatNormalized(step);
        foreach (var x in t.Data.Players.OrderByDescending(x => x.GetPoints()))
        {
            sb.Append(x.FromTime <= time ? 'A' : 'I').Append(x.AiType()).Append(' ').Append(x.GetPoints().ToString(inv));
            if (DetailedInfo)
                sb.Append(string.Format(inv, " {0} d{1:0.00} b{2:0.00}", x.IsConnected() ? 'C' : 'D', x.Difficulty, PlayerBet > 0 ? (double)x.CurrentBet / PlayerBet : 0));
            sb.Append(" | ");
        }
        return sb.ToString();
    }

    /// <summary>Writes <see cref="Log"/> to <see cref="LOG_FILE"/> in the data folder.</summary>
    public void SaveLog()
    {
        try
        {
            File.WriteAllLines(Path.Combine(DataFolder.Current.Root, LOG_FILE), Log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Tournament test: the log could not be written: {ex.Message}");
        }
    }

    public void ClearLog()
    {
        Log.Clear();
        SaveLog();
    }

    /// <summary>Empties the profile's finishing history of the tournaments.</summary>
    public static void ResetSocialHistory() => UserProfile.Instance?.SlotsManager.SocialHistory.Clear();
}
#endif

#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The tester's tools of a running tournament: finish it at once with a chosen result, fix the seed of new fields,
/// and the table of its field for the overlay. The manager makes one when it starts.
/// </summary>
public sealed class SocialDebugger
{
    public const string KEY_GROUP = "Tournament";
    public const long WIN_MARGIN = 1_000_000;
    public const int TABLE_ROWS = 30;
    public const string SEED_REPLY = "New generated tournaments seeds set to {0}";

    private readonly SocialLogic m_Logic;

    public SocialDebugger(SocialLogic logic) => m_Logic = logic;

    /// <summary>The batch simulation's settings and runner.</summary>
    public SocialTestConfig Test { get; } = new();

    /// <summary>The overlay's table toggle.</summary>
    public bool debugTable;

    /// <summary>The first row of the table.</summary>
    public int startIndex;

    /// <summary>The seed every field created or rebuilt from now on uses; 0 leaves the seeds unfixed.</summary>
    public int FixedSeed
    {
        get => m_Logic.FixedSeed;
        set => m_Logic.FixedSeed = value;
    }

    /// <summary>The coupon box's "setsocialseed" word: fixes the seed and gives the reply shown.</summary>
    public string SetSocialSeed(int seed)
    {
        FixedSeed = seed;
        return string.Format(CultureInfo.InvariantCulture, SEED_REPLY, seed);
    }

    /// <summary>The developer menu's "Tournament" group.</summary>
    public void RegisterKeys(ITesterKeys? keys)
    {
        if (keys == null) return;
        keys.RemoveGroup(KEY_GROUP);
        keys.RegisterGenericKey(KEY_GROUP, "Finish 1st", () =>
        {
            keys.CloseDebugScreen();
            FinishAndWinCurrent(10, 0);
        });
        keys.RegisterGenericKey(KEY_GROUP, "Finish 5th", () =>
        {
            keys.CloseDebugScreen();
            FinishAndWinCurrent(10, 5);
        });
        keys.RegisterGenericKey(KEY_GROUP, "Finish 1st in 60s", () =>
        {
            keys.CloseDebugScreen();
            FinishAndWinCurrent(60, 0);
        });
        keys.RegisterGenericKey(KEY_GROUP, "Debug Table", () =>
        {
            keys.CloseDebugScreen();
            ShowTable();
        });
    }

    /// <summary>The overlay of the table, once made.</summary>
    public SocialDebugOverlay? Overlay { get; private set; }

    /// <summary>Whether the player is at a running tournament's machine.</summary>
    public bool InTournament => Current != null;

    /// <summary>Makes the overlay when there is a screen to draw it on; its switch shows while debug mode is on at a tournament machine.</summary>
    public SocialDebugOverlay? ShowOverlay() => Overlay = SocialDebugOverlay.ShowFor(this) ?? Overlay;

    /// <summary>The menu's "Debug Table": debug mode on and the table switched on; it shows at a tournament machine.</summary>
    public void ShowTable()
    {
        GameModel.Instance?.SetDebugMode(true);
        debugTable = true;
        ShowOverlay();
    }

    private TournamentController? Current => m_Logic.State.IsRunning() ? m_Logic.Find(m_Logic.CurrentTournament) : null;

    /// <summary>
    /// While the player is in a tournament: it ends in <paramref name="seconds"/>, and the player's winnings become
    /// those of the participant at generation position <paramref name="position"/> plus <see cref="WIN_MARGIN"/>.
    /// False when there is no such tournament or participant.
    /// </summary>
    public bool FinishAndWinCurrent(float seconds, int position)
    {
        var t = Current;
        var player = t?.GetPlayer();
        if (t == null || player == null || position < 0 || position >= t.Data.Players.Count) return false;
        lock (t.SyncRoot) player.SetValue(t.Data.Players[position].Value + WIN_MARGIN);
        ResetTimer(t, seconds);
        return true;
    }

    /// <summary>While the player is in a tournament: it ends in 10 s, the player's winnings a random share of up to twice the first participant's.</summary>
    public bool FinishCurrentRandom()
    {
        var t = Current;
        var player = t?.GetPlayer();
        if (t == null || player == null || t.Data.Players.Count == 0) return false;
        float u = EngineRandom.Value;
        lock (t.SyncRoot) player.SetValue((long)(u * (float)t.Data.Players[0].Value * 2f));
        ResetTimer(t, 10);
        return true;
    }

    private static void ResetTimer(TournamentController t, float seconds)
    {
        var clock = TimeManager.Instance;
        if (clock == null) return;
        clock.RemoveTimer(t.TimerId);
        clock.CreateTimer(t.TimerId, seconds);
        t.TimeLeft = seconds;
        t.Changed = true;
    }

    /// <summary>Moves the table by two rows, not above the first.</summary>
    public void Scroll(bool down) => startIndex = Math.Max(0, startIndex + (down ? 2 : -2));

    /// <summary>The overlay's header and up to <see cref="TABLE_ROWS"/> rows from <see cref="startIndex"/>, in generation order; empty outside a tournament.</summary>
    public List<string> TableLines()
    {
        var lines = new List<string>();
        var t = Current;
        if (t == null) return lines;
        var inv = CultureInfo.InvariantCulture;
        lines.Add(string.Format(inv, "Prize pool: ${0} | TargetPos: {1} | TotalPlayers: {2} | Time left: {3} | Steps: {4} | Seed: {5}",
            t.GetJackpot(), t.GetTargetPos(), t.GetTotalPlayers(), t.TimeLeft, t.Data.Step, t.Data.Seed));
        lock (t.SyncRoot)
        {
            var players = t.Data.Players;
            for (int i = startIndex; i < players.Count && i < startIndex + TABLE_ROWS; i++)
            {
                var p = players[i];
                lines.Add(string.Format(inv, "[{6,-2}] Connected: {5} | {0,-8} | {7} | Difficulty:{1,-4} | Points:{2,-8} | Bet:{3,-8} | BetTotal:{4}",
                    p.AiType(), p.Difficulty, p.GetPoints(), p.CurrentBet, p.TotalBet, p.IsConnected(), i, p.GetNick()));
            }
        }
        return lines;
    }
}
#endif

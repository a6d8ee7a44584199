using Assets.External_Assets.Utils;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// The Ririduraz families' progressive jackpots: one saved record per machine, its value in bet multiples growing
/// with the game clock from a drawn start towards a drawn end, where somebody wins it and it starts again. The coin
/// value at a bet is the value times the machine's bet-tier multiplier times the bet. Growth is worked out from the
/// time since the record's stamp whenever it is read, so nothing has to tick while the game is closed.
/// </summary>
public static class RiridurazJackpots
{
    public const string JACKPOT = "JackpotRiriduraz";
    public const string JACKPOT_FRUIT = "JackpotRiridurazFruit";
    public const double MIN_START = 72, MAX_START = 82, MIN_END = 100, MAX_END = 146;
    /// <summary>The seconds in which the jackpot grows from the lowest start to the highest end.</summary>
    public const double DURATION_SECONDS = 28800;
    public const double GROWTH_PER_SECOND = (MAX_END - MIN_START) / DURATION_SECONDS;
    /// <summary>The bet-tier multiplier of every family machine's top bet (and, having no row of their own, of its lower bets).</summary>
    public const double BET_MULTIPLIER = 7;

    /// <summary>The clock the jackpots grow by; the game clock when there is one.</summary>
    public static Func<DateTime> Now = () => TimeManager.Instance?.GetCurrentTime() ?? DateTime.UtcNow;

    private static string Key(string jackpotId, string slotId) => jackpotId + slotId;

    /// <summary>The machine's record, created (started) when missing and grown to now.</summary>
    public static JackpotVO? Record(string jackpotId, string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.Jackpots;
        if (list == null) return null;
        string key = Key(jackpotId, slotId);
        var record = list.Find(j => j.JackpotId == key);
        if (record == null)
        {
            record = new JackpotVO { JackpotId = key, SlotId = slotId };
            list.Add(record);
            Restart(record);
        }
        Grow(record);
        return record;
    }

    private static void Grow(JackpotVO record)
    {
        var now = Now();
        double elapsed = (now.Ticks - record.UpdateTicks) / (double)TimeSpan.TicksPerSecond;
        if (elapsed <= 1) return;
        record.UpdateTicks = now.Ticks;
        record.CurrentJackpot += elapsed * GROWTH_PER_SECOND;
        if (record.CurrentJackpot >= record.EndJackpot) Restart(record);
    }

    private static void Restart(JackpotVO record)
    {
        record.CurrentJackpot = Randomizer.DoubleRandom(MIN_START, MAX_START);
        record.EndJackpot = Randomizer.DoubleRandom(MIN_END, MAX_END);
        record.UpdateTicks = Now().Ticks;
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    /// <summary>The jackpot's coin value on the machine at the bet, truncated to whole coins; 0 without a profile.</summary>
    public static long GetJackpot(string jackpotId, string slotId, long bet)
    {
        var record = Record(jackpotId, slotId);
        if (record == null) return 0;
        double coins = record.CurrentJackpot * BET_MULTIPLIER * bet;
        return coins >= long.MaxValue ? long.MaxValue : (long)coins;
    }

    /// <summary>The player won the machine's jackpot (its coins are the caller's to pay): it starts again.</summary>
    public static void JackpotWin(string jackpotId, string slotId)
    {
        var record = Record(jackpotId, slotId);
        if (record != null) Restart(record);
    }

    /// <summary>The machine's top bet: the largest bet of its whole bet configuration.</summary>
    public static long TopBet(string slotId) => ProfileHelper.GetBetListConfig(slotId) is { Count: > 0 } ladder ? ladder.Max() : 0;

    /// <summary>The machine's lowest bet of its whole bet configuration.</summary>
    public static long LowestBet(string slotId) => ProfileHelper.GetBetListConfig(slotId) is { Count: > 0 } ladder ? ladder.Min() : 0;
}

using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// The Ririduraz families' progressive jackpots, as the families' machines and popups read them: the jackpots are
/// the progressive jackpot manager's (one saved record per machine, its value in bet multiples growing every second
/// from a drawn start towards a drawn end, where somebody wins it and it starts again); this names them and the
/// bets they are shown at. The coin value at a bet is the value times the machine's bet-tier multiplier times the bet.
/// </summary>
public static class RiridurazJackpots
{
    public const string JACKPOT = JackpotManazer.JackpotRiriduraz;
    public const string JACKPOT_FRUIT = JackpotManazer.JackpotRiridurazFruit;
    public const double MIN_START = JackpotManazer.MIN_START, MAX_START = JackpotManazer.MAX_START,
        MIN_END = JackpotManazer.MIN_END, MAX_END = JackpotManazer.MAX_END;

    /// <summary>The machine's record, or null without a profile (or when the machine's bets cannot carry the jackpot).</summary>
    public static JackpotVO? Record(string jackpotId, string slotId) => JackpotManazer.Instance.GetJackpotVO(jackpotId, slotId);

    /// <summary>The jackpot's coin value on the machine at the bet, truncated to whole coins; 0 without a record.</summary>
    public static long GetJackpot(string jackpotId, string slotId, long bet) => JackpotManazer.Instance.GetJackpotCoins(jackpotId, slotId, bet);

    /// <summary>The player won the machine's jackpot (its coins are the caller's to pay, and the caller announces nothing): it starts again.</summary>
    public static void JackpotWin(string jackpotId, string slotId) => JackpotManazer.Instance.JackpotWin(jackpotId, slotId, withNotification: false);

    /// <summary>The machine's top bet: the largest bet of its whole bet configuration.</summary>
    public static long TopBet(string slotId) => ProfileHelper.GetBetListConfig(slotId) is { Count: > 0 } ladder ? ladder.Max() : 0;

    /// <summary>The machine's lowest bet of its whole bet configuration.</summary>
    public static long LowestBet(string slotId) => ProfileHelper.GetBetListConfig(slotId) is { Count: > 0 } ladder ? ladder.Min() : 0;
}

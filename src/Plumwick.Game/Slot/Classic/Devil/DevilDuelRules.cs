using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Slot.Classic.Devil;

/// <summary>How a duel came out, by the dice sums saved in the record.</summary>
public enum DuelResult
{
    PlayerWin,
    DevilWin,
    Draw,
}

/// <summary>
/// The devil machine's arithmetic: the duel's stake, the balancing schedule that fixes a roll's winner, the
/// bell-shaped dice sums, and the devil jackpot's start value and its share of a bet. Pure, so the tests can price
/// and draw without a machine.
/// </summary>
public static class DevilDuelRules
{
    public const int SUM_MIN = 3;
    public const int SUM_END = 19;
    public const int FORCED_WINNER_MIN = 6;

    private static DevilSlot Tuning => AllDefinitions.DevilSlot ?? s_Default.Value;
    // The built-in tuning, for a game whose definitions have none.
    private static readonly HostLocal<DevilSlot> s_Default = new(() => new());

    public static int MaxHp => Tuning.DEVIL_SLOT_DEVIL_HP_MAX;

    /// <summary>A new devil: full health, nothing won or lost yet.</summary>
    public static DevilFeatureGameVo NewRecord(string slotId) => new() { SlotId = slotId, HPCurrent = MaxHp };

    /// <summary>
    /// The player's stake: the duel's bet times 5 at full health, 5 more per lost hit point, never more than the
    /// player has (and never below 0). The devil matches it, so the bank holds twice it.
    /// </summary>
    public static long Stake(long bet, int hpCurrent, long coins)
    {
        long factor = (long)(MaxHp - Math.Clamp(hpCurrent, 0, MaxHp)) * 5 + 5;
        long wanted = bet <= 0 ? 0 : bet > long.MaxValue / factor ? long.MaxValue : bet * factor;
        return Math.Max(0, Math.Min(coins, wanted));
    }

    public static DuelResult Result(DevilFeatureGameVo record) =>
        record.MiniGameDevilNumber < record.MiniGamePlayerNumber ? DuelResult.PlayerWin
        : record.MiniGamePlayerNumber < record.MiniGameDevilNumber ? DuelResult.DevilWin
        : DuelResult.Draw;

    /// <summary>
    /// Decides the next roll into the record: the first two duels go to the player, the next to the devil until it
    /// has won one, then the devil is kept two wins ahead (free at that lead, forced either way off it).
    /// </summary>
    public static void DecideRoll(DevilFeatureGameVo record)
    {
        var tuning = Tuning;
        int player, devil;
        bool tracked;
        if (record.PlayerTotalWins < tuning.DEVIL_ONBOARDING_WINS)
        {
            tracked = false;
            (player, devil) = PlayerWins(record);
        }
        else if (record.DevilTotalWins == 0)
        {
            tracked = false;
            (player, devil) = DevilWins(record);
        }
        else
        {
            tracked = true;
            if (record.BalanceWinNumber > tuning.DEVIL_BALANCE_WINS_NUMBER) (player, devil) = PlayerWins(record);
            else if (record.BalanceWinNumber < tuning.DEVIL_BALANCE_WINS_NUMBER) (player, devil) = DevilWins(record);
            else
            {
                player = DrawSum(SUM_MIN, SUM_END);
                devil = DrawSum(SUM_MIN, SUM_END);
            }
        }
        if (tracked)
        {
            if (devil < player) record.BalanceWinNumber--;
            else if (player < devil) record.BalanceWinNumber++;
        }
        record.MiniGamePlayerNumber = player;
        record.MiniGameDevilNumber = devil;
    }

    private static (int Player, int Devil) PlayerWins(DevilFeatureGameVo record)
    {
        record.PlayerTotalWins++;
        int player = DrawSum(FORCED_WINNER_MIN, SUM_END);
        return (player, DrawSum(SUM_MIN, player));
    }

    private static (int Player, int Devil) DevilWins(DevilFeatureGameVo record)
    {
        record.DevilTotalWins++;
        int devil = DrawSum(FORCED_WINNER_MIN, SUM_END);
        return (DrawSum(SUM_MIN, devil), devil);
    }

    /// <summary>The chances of the sums from..to-1: 0.95^((x − 10.5)²) each, normalised to 1.</summary>
    public static ProbabilityItem<int>[] SumChances(int from, int to)
    {
        var weights = new float[Math.Max(0, to - from)];
        double total = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            float d = from + i - 10.5f;
            weights[i] = MathF.Pow(0.95f, d * d);
            total += weights[i];
        }
        var items = new ProbabilityItem<int>[weights.Length];
        for (int i = 0; i < weights.Length; i++) items[i] = new ProbabilityItem<int>(weights[i] / total, from + i);
        return items;
    }

    /// <summary>One dice sum from from..to-1, weighted towards 10.5.</summary>
    public static int DrawSum(int from, int to)
    {
        if (to - from <= 1) return from;
        return Randomizer.RandomWithProbability(SumChances(from, to)).Value;
    }

    /// <summary>The jackpot a new devil starts with: about 25 minimum bets, truncated.</summary>
    public static long StartJackpot(long minBet) => (long)(Tuning.DEVIL_JACKPOT_START_CREDIT_MINBET_MULTIPLICATOR * (float)minBet);

    /// <summary>
    /// The jackpot's share of an ordinary spin's bet: it falls linearly with the devil's health, from 3 % of the bet at
    /// 9 hit points to 1 % at 1, computed in single precision and rounded half to even.
    /// </summary>
    public static long JackpotShareOfBet(long bet, int hpCurrent)
    {
        var tuning = Tuning;
        float k = tuning.DEVIL_KOEF_Z_BETU_DO_JACKPOTU;
        float z = tuning.DEVIL_KOEF_NELINEARNEHO_ZBIERANIA;
        float h = tuning.DEVIL_SLOT_DEVIL_HP_MAX;
        float a = 2f * k * ((1f - z) / (1f - h));
        float b = k * z + k * (h / (1f - h) * (1f - z) * -2f);
        float share = (a * hpCurrent + b) * bet;
        return (long)MathF.Round(share, MidpointRounding.ToEven);
    }

    /// <summary>The part of a bank lost to the devil that goes into the jackpot, truncated.</summary>
    public static long LostBankShare(long bank) => (long)(Tuning.DEVIL_KOEF_Z_BANKROTU_DO_JACKPOTU * (float)bank);
}

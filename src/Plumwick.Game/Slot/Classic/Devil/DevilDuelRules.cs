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

/// <summary>How a settled duel moved the coins: the bank it held, what it paid the player and what fed the jackpot.</summary>
public readonly record struct DuelSettlement(DuelResult Result, long Bank, long Paid, long JackpotShare, long JackpotBefore);

/// <summary>
/// A whole duel played without a screen: the stake it took, the bank it paid back (a player win), whether it killed
/// the devil and the jackpot that paid, and the rolls it took (a draw throws again).
/// </summary>
public readonly record struct DuelOutcome(DuelResult Result, long Stake, long BankPaid, bool Killed, long JackpotPaid, int Rolls)
{
    /// <summary>What the duel paid in all.</summary>
    public long Paid => BankPaid > long.MaxValue - JackpotPaid ? long.MaxValue : BankPaid + JackpotPaid;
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

    /// <summary>The game's devil tuning (the definitions', or the built-in one).</summary>
    public static DevilSlot Tuning => AllDefinitions.DevilSlot ?? s_Default.Value;
    // The built-in tuning, for a game whose definitions have none.
    private static readonly HostLocal<DevilSlot> s_Default = new(() => new());

    public static int MaxHp => Tuning.DEVIL_SLOT_DEVIL_HP_MAX;

    /// <summary>Duels the player wins first, before the devil's first win and the balancing.</summary>
    public static int OnboardingWins => Tuning.DEVIL_ONBOARDING_WINS;

    /// <summary>The lead in wins the balancing keeps the devil at.</summary>
    public static int BalanceLead => Tuning.DEVIL_BALANCE_WINS_NUMBER;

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

    /// <summary>The bank of the open duel: the player's stake and the devil's match.</summary>
    public static long Bank(DevilFeatureGameVo record) => record.Stake > long.MaxValue / 2 ? long.MaxValue : record.Stake * 2;

    /// <summary>An ordinary spin of <paramref name="bet"/>: it counts towards the devil and its share grows the jackpot.</summary>
    public static void ReportSpin(DevilFeatureGameVo record, long bet) => ReportSpin(record, bet, Tuning);

    /// <summary>The same with the game's <paramref name="tuning"/> at hand, for a caller that reports many spins.</summary>
    public static void ReportSpin(DevilFeatureGameVo record, long bet, DevilSlot tuning)
    {
        record.TotalBetCoins += bet;
        record.Jackpot += JackpotShareOfBet(bet, record.HPCurrent, tuning);
    }

    /// <summary>A jackpot below 1 starts at about 25 minimum bets; true when it was set.</summary>
    public static bool InitJackpot(DevilFeatureGameVo record, long minBet)
    {
        if (record.Jackpot >= 1) return false;
        record.Jackpot = StartJackpot(minBet);
        return true;
    }

    /// <summary>A feature start opens a duel at the spin's bet and decides its first roll.</summary>
    public static void OpenDuel(DevilFeatureGameVo record, long bet)
    {
        record.BankrotMiniGame = true;
        record.BankrotBet = bet;
        DecideRoll(record);
    }

    /// <summary>
    /// The open duel's stake, taken once from <paramref name="coins"/>: false (and 0) when it is already out, so a
    /// re-roll or a restored duel takes nothing.
    /// </summary>
    public static bool TakeStake(DevilFeatureGameVo record, long coins, out long stake)
    {
        stake = 0;
        if (record.StakeTaken) return false;
        stake = Stake(record.BankrotBet, record.HPCurrent, coins);
        record.Stake = stake;
        record.StakeTaken = true;
        return true;
    }

    /// <summary>
    /// Settles the open duel by the sums in the record: a player win takes the bank (<see cref="DuelSettlement.Paid"/>)
    /// and a heart, a devil win feeds its share of the bank to the jackpot. The duel stays open until
    /// <see cref="CloseDuel"/>, which the caller runs in the write that pays.
    /// </summary>
    public static DuelSettlement Settle(DevilFeatureGameVo record)
    {
        var result = Result(record);
        long bank = record.StakeTaken ? Bank(record) : 0;
        long before = record.Jackpot;
        if (result == DuelResult.PlayerWin)
        {
            record.HPCurrent = Math.Max(0, record.HPCurrent - 1);
            return new DuelSettlement(result, bank, bank, 0, before);
        }
        long share = LostBankShare(bank);
        record.Jackpot = before + share;
        return new DuelSettlement(result, bank, 0, share, before);
    }

    /// <summary>The duel is over: nothing is open or staked any more.</summary>
    public static void CloseDuel(DevilFeatureGameVo record)
    {
        record.BankrotMiniGame = false;
        record.StakeTaken = false;
        record.Stake = 0;
    }

    /// <summary>The devil is dead once his last heart is gone; his jackpot is then the player's.</summary>
    public static bool IsDead(DevilFeatureGameVo record) => record.HPCurrent < 1;

    /// <summary>What the dead devil pays: his whole jackpot.</summary>
    public static long KillJackpot(DevilFeatureGameVo record) => Math.Max(0, record.Jackpot);

    /// <summary>After the kill a fresh devil waits: full health, an empty jackpot, no duel open. The schedule goes on.</summary>
    public static void ResetDevil(DevilFeatureGameVo record)
    {
        record.Jackpot = 0;
        record.TotalBetCoins = 0;
        record.TotalBankrotCoins = 0;
        record.HPCurrent = MaxHp;
        CloseDuel(record);
    }

    /// <summary>
    /// One whole duel without a screen, through the same steps the machine takes: open at <paramref name="bet"/>,
    /// take the stake from <paramref name="coins"/>, throw again on every draw, settle and close, and kill the devil
    /// when his last heart went, his jackpot paid and a fresh devil set up.
    /// </summary>
    public static DuelOutcome PlayHeadless(DevilFeatureGameVo record, long bet, long coins)
    {
        OpenDuel(record, bet);
        TakeStake(record, coins, out long stake);
        int rolls = 1;
        while (Result(record) == DuelResult.Draw)
        {
            DecideRoll(record);
            rolls++;
        }
        var settled = Settle(record);
        CloseDuel(record);
        long jackpot = 0;
        bool killed = IsDead(record);
        if (killed)
        {
            jackpot = KillJackpot(record);
            ResetDevil(record);
        }
        return new DuelOutcome(settled.Result, stake, settled.Paid, killed, jackpot, rolls);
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
        return Randomizer.RandomWithProbability(CachedChances(from, to)).Value;
    }

    // The few ranges the rolls draw from, worked out once per game and never handed out: a roll allocates nothing.
    private static readonly HostLocal<ProbabilityItem<int>[]?[]> s_Chances = new(() => new ProbabilityItem<int>[]?[(SUM_END - SUM_MIN + 1) * (SUM_END + 1)]);

    private static ProbabilityItem<int>[] CachedChances(int from, int to)
    {
        if (from < SUM_MIN || to > SUM_END) return SumChances(from, to);
        var tables = s_Chances.Value;
        int key = (from - SUM_MIN) * (SUM_END + 1) + to;
        return tables[key] ??= SumChances(from, to);
    }

    /// <summary>The jackpot a new devil starts with: about 25 minimum bets, truncated.</summary>
    public static long StartJackpot(long minBet) => (long)(Tuning.DEVIL_JACKPOT_START_CREDIT_MINBET_MULTIPLICATOR * (float)minBet);

    /// <summary>
    /// The jackpot's share of an ordinary spin's bet: it falls linearly with the devil's health, from 3 % of the bet at
    /// 9 hit points to 1 % at 1, computed in single precision and rounded half to even.
    /// </summary>
    public static long JackpotShareOfBet(long bet, int hpCurrent) => JackpotShareOfBet(bet, hpCurrent, Tuning);

    public static long JackpotShareOfBet(long bet, int hpCurrent, DevilSlot tuning)
    {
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

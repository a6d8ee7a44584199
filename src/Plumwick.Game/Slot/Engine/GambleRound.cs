using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The gamble's rules and its saving, without the popup: the stake, the five-step prize ladder from the starting
/// win, a guess of the card's colour that doubles up the ladder or loses the stake, and the top prize. Every guess is
/// written through <see cref="MasterEngine.SetGambledWin"/> the moment it is settled, before the card is shown, so a
/// game killed while the card turns hands back neither a lost stake nor less than a won step.
/// </summary>
public sealed class GambleRound
{
    public const int STEPS = 5;

    private int m_Guesses;

    /// <param name="writeStake">Where a settled guess's stake is written (the machine's gambled win); none writes nothing.</param>
    public GambleRound(Action<long>? writeStake = null) => WriteStake = writeStake;

    /// <summary>Where a settled guess's stake is written (the machine's gambled win); none writes nothing.</summary>
    public Action<long>? WriteStake { get; set; }

    /// <summary>Counts one gamble in the game's saved state; run at the first guess this round object sees.</summary>
    public Action CountGamble { get; set; } = CountInGameState;

    /// <summary>The amount at stake: the starting win, then the step reached, 0 after a wrong guess.</summary>
    public long Stake { get; private set; }

    /// <summary>The step the next guess is for, from 1; past <see cref="STEPS"/> when the ladder is climbed.</summary>
    public int Attempt { get; private set; } = 1;

    public bool IsWrong { get; private set; }

    public long[] Prizes { get; private set; } = new long[STEPS];

    /// <summary>A guess is open: something is at stake and a step is left.</summary>
    public bool CanGuess => Stake > 0 && Attempt <= STEPS;

    /// <summary>The stake may be taken: no wrong guess and the top not reached (the top prize is taken by itself).</summary>
    public bool CanTake => !IsWrong && Attempt < STEPS + 1;

    /// <summary>All five guesses were right.</summary>
    public bool ReachedTop => Attempt > STEPS && !IsWrong && Stake > 0;

    /// <summary>Begins a gamble of <paramref name="win"/>.</summary>
    public void Start(long win)
    {
        Stake = Math.Max(0, win);
        Attempt = 1;
        IsWrong = false;
        Prizes = GetLadder(Stake);
    }

    /// <summary>
    /// Moves to the card of the next step and returns its index; the first guess this round object sees counts one
    /// gamble in the game's saved state.
    /// </summary>
    public int BeginGuess()
    {
        Attempt++;
        if (m_Guesses++ == 0) CountGamble();
        return Attempt - 2;
    }

    private static void CountInGameState()
    {
        GameModel.Instance.GameState.DoubleUpCounter++;
        GameModel.Save(false);
    }

    /// <summary>Settles the guess of <paramref name="guessedCard"/>'s colour against <paramref name="drawnCard"/> and writes the stake; true when right.</summary>
    public bool Settle(int guessedCard, int drawnCard)
    {
        bool right = IsRight(guessedCard, drawnCard);
        IsWrong = !right;
        Stake = right ? Prizes[Attempt - 2] : 0;
        WriteStake?.Invoke(Stake);
        return right;
    }

    public static bool IsRight(int guessedCard, int drawnCard) =>
        CardItemScript.IsRed(guessedCard) ? CardItemScript.IsRed(drawnCard) : CardItemScript.IsBlack(drawnCard);

    /// <summary>The five prizes for a starting win: 2, 4, 8 and 16 times it, then <see cref="GetFinalPrize"/>.</summary>
    public static long[] GetLadder(long startWin)
    {
        long v = Math.Max(0, startWin);
        return new[] { Times(v, 2), Times(v, 4), Times(v, 8), Times(v, 16), GetFinalPrize(v) };
    }

    /// <summary>
    /// The top prize: 32 times the win with a 30 % bonus, rounded to a round step that grows with the amount. The
    /// product and quotient are single precision and the rounding goes to the even number on a tie, so the
    /// rounding can take away more than the bonus adds (32 gives 1,000, not 1,331).
    /// </summary>
    public static long GetFinalPrize(long startWin)
    {
        long t = Times(Math.Max(0, startWin), 32);
        long step = t switch
        {
            <= 99 => 10,
            <= 1_000 => 100,
            <= 10_000 => 1_000,
            <= 100_000 => 10_000,
            _ => 100_000,
        };
        float quotient = MathF.Round((float)t * 1.3f / step, MidpointRounding.ToEven);
        // A win so large that the top prize leaves the coins' range is paid at the highest amount, as the steps below it are.
        if (quotient >= (float)(long.MaxValue / step)) return long.MaxValue;
        return step * (long)quotient;
    }

    private static long Times(long value, long factor) => value > long.MaxValue / factor ? long.MaxValue : value * factor;
}

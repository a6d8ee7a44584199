namespace Plumwick.Game.Profile;

/// <summary>
/// The most one charged spin can pay at its bet: a saved win above it (a crash record, the profile's pending spin)
/// is damage and is never paid.
/// </summary>
public static class SpinWinBound
{
    /// <summary>
    /// Bet multiples one spin's grid and feature can pay together at most. The largest grid outcome of any machine pays
    /// 2,000 times the bet, and the richest feature ride stays well within fifty of those; the ceiling sits above both.
    /// </summary>
    public const long MAX_SPIN_WIN_BET_MULTIPLE = 100_000;

    /// <summary>
    /// The bound at <paramref name="bet"/>: the ceiling of grid and feature, plus the largest end value of the machine's
    /// progressive jackpots (in bet multiples, capped at the same ceiling so a damaged jackpot cannot lift the bound).
    /// </summary>
    public static long MaxWin(long bet, IEnumerable<JackpotVO>? jackpots = null)
    {
        if (bet <= 0) return 0;
        double multiple = MAX_SPIN_WIN_BET_MULTIPLE;
        if (jackpots != null)
        {
            double top = 0;
            foreach (var jackpot in jackpots)
                if (double.IsFinite(jackpot.EndJackpot) && jackpot.EndJackpot > top) top = Math.Min(jackpot.EndJackpot, MAX_SPIN_WIN_BET_MULTIPLE);
            multiple += top;
        }
        double max = multiple * bet;
        return max >= long.MaxValue ? long.MaxValue : (long)Math.Ceiling(max);
    }
}

using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's sums: a winning line pays the bet times the line's multiplier times the multiplier of the artefact
/// whose symbol it shows, the spin's win is the sum of its lines truncated to whole coins, and a spin costs the map
/// level's fuel bet per bet step. The win state, the spin's decision and the bar's count all use these, so what the
/// bar counts up to is what the claim pays.
/// </summary>
public static class MegaSlotMath
{
    /// <summary>The lever spins when released at this pull or more.</summary>
    public const float LEVER_SPIN_PROGRESS = 0.7f;

    /// <summary>One line's pay: bet x line multiplier x artefact multiplier, in double precision.</summary>
    public static double LineReward(long bet, WinLineVo line, float artifactMultiplier) =>
        (double)bet * line._betWinMultiplier * artifactMultiplier;

    /// <summary>
    /// The spin's win: every line at its own symbol's artefact multiplier, summed in double precision and truncated
    /// toward zero (never above the largest coin amount).
    /// </summary>
    public static long SpinWin(long bet, IReadOnlyList<WinLineVo> lines, Func<int, float> multiplierOfSymbol)
    {
        double sum = 0;
        foreach (var line in lines) sum += LineReward(bet, line, multiplierOfSymbol(line._symbolType));
        if (double.IsNaN(sum) || sum <= 0) return 0;
        return sum >= long.MaxValue ? long.MaxValue : (long)sum;
    }

    /// <summary>The spin's reported multiplier: what it pays in bets (its win divided by its bet).</summary>
    public static float TotalWinMultiplier(long win, long bet) => bet > 0 ? (float)((double)win / bet) : 0f;

    /// <summary>A spin's fuel: the level's fuel bet per bet step (saturating).</summary>
    public static long SpinCost(long fuelBet, long bet)
    {
        if (fuelBet <= 0 || bet <= 0) return 0;
        return fuelBet > long.MaxValue / bet ? long.MaxValue : fuelBet * bet;
    }

    /// <summary>Whole spins the fuel pays at the bet; 0 when a spin costs nothing (no fuel bet is known).</summary>
    public static long RemainingSpins(long fuel, long fuelBet, long bet)
    {
        long cost = SpinCost(fuelBet, bet);
        return cost <= 0 || fuel <= 0 ? 0 : fuel / cost;
    }

    /// <summary>The gauge's fill, 0 to 1, on a square-root scale that is full at <paramref name="capBets"/> spins at bet 1.</summary>
    public static float FuelProgress(long fuel, long fuelBet, long capBets)
    {
        double full = Math.Sqrt((double)Math.Max(0, fuelBet) * Math.Max(0, capBets));
        if (full <= 0) return 0f;
        return (float)Math.Min(1.0, Math.Sqrt(Math.Max(0, fuel)) / full);
    }

    /// <summary>The lever's pull: sensitivity x (1 - y / start y) in [0, 1], y measured upwards from the screen's bottom.</summary>
    public static float LeverProgress(float startY, float y, float sensitivity)
    {
        if (startY <= 0f) return 0f;
        return Math.Clamp(sensitivity * (1f - y / startY), 0f, 1f);
    }

    /// <summary>A grand prize's shares over its coin start points: the first takes the remainder of the even split.</summary>
    public static long[] SplitPrize(long reward, int points)
    {
        if (points <= 0 || reward <= 0) return Array.Empty<long>();
        long share = reward / points;
        var shares = new long[points];
        for (int i = 0; i < points; i++) shares[i] = share;
        shares[0] = reward - (points - 1) * share;
        return shares;
    }
}

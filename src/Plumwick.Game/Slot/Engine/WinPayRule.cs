namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Turns priced win lines into coins. Each line's multiplier counts in whole hundredths of a bet, rounded (not
/// truncated, so 2.1 is 210 hundredths and not 209), and the bet counts in full, not in whole hundreds.
/// </summary>
public static class WinPayRule
{
    /// <summary>A multiplier in hundredths of a bet: round(m × 100) in double precision; non-finite or negative gives 0.</summary>
    public static long ToUnits(float multiplier)
    {
        double units = Math.Round((double)multiplier * 100.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(units) || units <= 0) return 0;
        return units >= long.MaxValue / 2 ? long.MaxValue / 2 : (long)units;
    }

    /// <summary>The coins that <paramref name="units"/> hundredths of <paramref name="bet"/> pay, truncated, saturating at the 64-bit range.</summary>
    public static long PayForUnits(long bet, long units)
    {
        if (bet <= 0 || units <= 0) return 0;
        Int128 pay = (Int128)bet * units / 100;
        return pay > long.MaxValue ? long.MaxValue : (long)pay;
    }

    /// <summary>
    /// The pay of <paramref name="winLines"/> at <paramref name="bet"/>, and the spin's total multiplier taken from the
    /// same hundredths.
    /// </summary>
    public static long Price(long bet, IReadOnlyList<WinLineVo>? winLines, out float totalWinMultiplier)
    {
        long units = 0;
        if (winLines != null)
        {
            for (int i = 0; i < winLines.Count; i++)
            {
                var line = winLines[i];
                if (line == null) continue;
                long lineUnits = ToUnits(line._betWinMultiplier);
                units = units > long.MaxValue - lineUnits ? long.MaxValue : units + lineUnits;
            }
        }
        totalWinMultiplier = (float)(units / 100.0);
        return PayForUnits(bet, units);
    }

    /// <summary>The pay of a multiplier (a brain draw, a prototype's tag) at <paramref name="bet"/>.</summary>
    public static long PayForMultiplier(long bet, float multiplier) => PayForUnits(bet, ToUnits(multiplier));
}

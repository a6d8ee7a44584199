using System.Globalization;

namespace Plumwick.Game.Core.Randomization;

/// <summary>The probability-table pick shared by both randomizers; only the roll and the fallback keys differ.</summary>
internal static class ProbabilityTable
{
    public static TRow Pick<TRow>(IReadOnlyList<TRow> rows, Func<TRow, double> probability, Func<float> roll, Func<float> fallbackKey)
    {
        ArgumentNullException.ThrowIfNull(rows);

        double sum = 0;
        for (int i = 0; i < rows.Count; i++)
            sum += probability(rows[i]);
        double rounded = Math.Round(sum, 2, MidpointRounding.ToEven);
        if (rounded != 1.0)
            throw new ArgumentException("Sum of Probabilities isn`t 1 != " + rounded.ToString(CultureInfo.InvariantCulture));

        double r = roll();
        double covered = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            double p = probability(rows[i]);
            if (p >= r - covered)
                return rows[i];
            covered += p;
        }

        // The check accepts sums down to 0.995, so a roll can land past the last row: any row then,
        // uniformly. Every row takes a key; the smallest wins, the earlier row on a tie (a stable sort).
        int chosen = 0;
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < rows.Count; i++)
        {
            float key = fallbackKey();
            if (key < smallest)
            {
                smallest = key;
                chosen = i;
            }
        }
        return rows[chosen];
    }
}

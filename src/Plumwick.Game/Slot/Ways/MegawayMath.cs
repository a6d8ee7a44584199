namespace Plumwick.Game.Slot.Ways;

/// <summary>The arithmetic of the ways machine: whole quotients, bounded prime factors and merged counts.</summary>
public static class MegawayMathUtils
{
    /// <summary>Relative tolerance of a pay test: float pays such as 0.9 / 0.3 land a few ulps off a whole number.</summary>
    public const float RELATIVE_TOLERANCE = 1e-5f;

    /// <summary>
    /// Whether <paramref name="win"/> is a whole number of <paramref name="pay"/>: the quotient is rounded and the
    /// product re-checked against the win, so 0.9 / 0.3 counts as 3.
    /// </summary>
    public static bool IsInteger(float win, float pay, out int quotient)
    {
        quotient = 0;
        if (pay <= 0 || win <= 0) return false;
        double q = Math.Round((double)win / pay);
        if (q < 1 || q > int.MaxValue) return false;
        quotient = (int)q;
        return ApproximatelyEqual(quotient * (double)pay, win);
    }

    public static bool ApproximatelyEqual(double a, double b) =>
        Math.Abs(a - b) <= Math.Max(1e-7, RELATIVE_TOLERANCE * Math.Max(Math.Abs(a), Math.Abs(b)));

    /// <summary>
    /// The prime factors of <paramref name="number"/>, ascending, into <paramref name="primes"/> (cleared first); 0 when
    /// there are more than <paramref name="numberOfColumns"/> of them or an odd one is above <paramref name="maxInColumn"/>.
    /// </summary>
    public static int GetPrimeFactorsFast(int number, int numberOfColumns, int maxInColumn, List<int> primes)
    {
        primes.Clear();
        if (number <= 0) return 0;
        if (number <= 3)
        {
            if (number > maxInColumn && number != 2) return 0;
            primes.Add(number);
            return 1;
        }
        while (number % 2 == 0)
        {
            if (primes.Count + 1 > numberOfColumns) return Fail(primes);
            primes.Add(2);
            number /= 2;
        }
        for (int j = 3; (long)j * j <= number; j += 2)
        {
            while (number % j == 0)
            {
                if (j > maxInColumn || primes.Count + 1 > numberOfColumns) return Fail(primes);
                primes.Add(j);
                number /= j;
            }
        }
        if (number >= 3)
        {
            if (number > maxInColumn || primes.Count + 1 > numberOfColumns) return Fail(primes);
            primes.Add(number);
        }
        return primes.Count;
    }

    private static int Fail(List<int> primes)
    {
        primes.Clear();
        return 0;
    }

    /// <summary>
    /// Merges neighbouring counts (smallest first) while their product still fits a column, into a sorted copy; the
    /// caller's list is left as it was. Ordinary mode appends 1s until the copy is as long as the input again, after
    /// the 1s the sorted input already had: [2, 2, 2, 3, 1] with 7 per column is [1, 4, 6, 1, 1]. Fewer than three
    /// counts are returned as they are (the input list itself).
    /// </summary>
    public static List<int> ShrinkCombination(List<int> combination, int maxInColumns, bool featureGame)
    {
        if (combination.Count < 3) return combination;
        int length = combination.Count;
        var merged = new List<int>(combination);
        merged.Sort();
        while (true)
        {
            int first = merged.FindIndex(c => c != 1);
            if (first < 0 || first + 1 >= merged.Count) break;
            int product = merged[first] * merged[first + 1];
            if (product > maxInColumns) break;
            merged[first] = product;
            merged.RemoveAt(first + 1);
            merged.Sort();
        }
        if (featureGame) return merged;
        while (merged.Count < length) merged.Add(1);
        return merged;
    }
}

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
    /// Merges neighbouring counts (smallest first) while their product still fits a column; in place. Ordinary mode pads
    /// the list back to its length with 1s.
    /// </summary>
    public static void ShrinkCombination(List<int> combination, int maxInColumns, bool featureGame)
    {
        if (combination.Count < 3) return;
        int length = combination.Count;
        combination.Sort();
        while (true)
        {
            int first = combination.FindIndex(c => c != 1);
            if (first < 0 || first + 1 >= combination.Count) break;
            int product = combination[first] * combination[first + 1];
            if (product > maxInColumns) break;
            combination[first] = product;
            combination.RemoveAt(first + 1);
            combination.Sort();
        }
        if (featureGame) return;
        combination.RemoveAll(c => c == 1);
        while (combination.Count < length) combination.Add(1);
    }
}

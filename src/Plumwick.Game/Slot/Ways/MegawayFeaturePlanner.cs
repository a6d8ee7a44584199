using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Slot.Ways;

/// <summary>
/// Plans a whole free-spin game at once: the expanding symbol, which spins win and what each pays, so that the
/// wins add up near the drawn total. Each block of spins holds one win at a random place.
/// </summary>
public static class MegawayFeaturePlanner
{
    public static MegawayFeatureGameData GetFeatureGameMultipliers(MegawayMachine machine, float wantedWin, int allFeatureSpins, float minWinRate,
        float maxWinRate, int minimalWinSpins, float winThreshold, bool preferMoreWinSpins)
    {
        int minSpins = Math.Max((int)Math.Round(allFeatureSpins * minWinRate, MidpointRounding.ToEven), minimalWinSpins);
        int maxSpins = Math.Max(minSpins, (int)Math.Round(allFeatureSpins * maxWinRate, MidpointRounding.ToEven));
        var symbols = machine.Symbols.ToList();
        Shuffle(symbols);
        foreach (var symbol in symbols)
        {
            // A symbol that can pay no free-spin multiplier has no plan.
            if (symbol.FeatureGameMultipliers.Count == 0) continue;
            var wins = GetFeatureGameSpins(symbol, wantedWin, minSpins, maxSpins, winThreshold, preferMoreWinSpins, out float sum);
            if (wins == null) continue;
            return new MegawayFeatureGameData { symbol = symbol, multipliers = Spread(wins, allFeatureSpins), countedWin = sum };
        }
        return new MegawayFeatureGameData();
    }

    public static List<float>? GetFeatureGameSpins(MegawaySymbol symbol, float wantedWin, int minSpins, int maxSpins, float winThreshold,
        bool preferMoreWinSpins, out float sum)
    {
        sum = 0;
        int from = preferMoreWinSpins ? minSpins + (maxSpins - minSpins) / 2 : minSpins;
        var counts = new List<int>();
        for (int n = from; n <= maxSpins; n++) counts.Add(n);
        Shuffle(counts);
        foreach (int n in counts)
        {
            var list = GetFeatureMultipliers(symbol, wantedWin, n, wantedWin * winThreshold, out sum);
            if (list != null && list.Count >= minSpins) return list;
        }
        return null;
    }

    /// <summary>One draw of n winning spins around the average the target asks of each; null when it misses the target.</summary>
    public static List<float>? GetFeatureMultipliers(MegawaySymbol symbol, float targetMultiplier, int numberOfSpins, float diffThreshold, out float sum)
    {
        sum = 0;
        var feasible = symbol.FeatureGameMultipliers;
        if (feasible.Count == 0 || numberOfSpins <= 0) return null;
        float avg = targetMultiplier / numberOfSpins;
        int last = feasible.Count - 1;
        int stop = last;
        for (int i = 0; i < last; i++)
            if (feasible[i] > avg)
            {
                stop = i;
                break;
            }
        int c = stop == last ? stop : stop - 1;
        int lo = Math.Max(c - 2, 0), hi = Math.Min(last, c + 2);
        var pool = new List<float>(numberOfSpins * 2);
        for (int i = 0; i < numberOfSpins * 2; i++) pool.Add(feasible[EngineRandom.Range(lo, hi + 1)]);

        var result = new List<float>(numberOfSpins + 1);
        for (int i = 0; i < numberOfSpins; i++)
        {
            float v = pool[EngineRandom.Range(0, pool.Count)];
            if (sum + v >= targetMultiplier) break;
            result.Add(v);
            sum += v;
        }
        float d = Math.Abs(targetMultiplier - sum);
        float r = pool[EngineRandom.Range(0, pool.Count)];
        float over = sum + r - targetMultiplier;
        if (over < d || over < diffThreshold)
        {
            result.Add(r);
            sum += r;
        }
        if (over > diffThreshold && d > diffThreshold) return null;
        return result;
    }

    /// <summary>The game's spins, 0 but for one win at a random place in each block of length / wins spins.</summary>
    public static List<float> Spread(List<float> wins, int length)
    {
        var spins = new List<float>(length);
        for (int i = 0; i < length; i++) spins.Add(0f);
        if (wins.Count == 0 || length <= 0) return spins;
        int count = Math.Min(wins.Count, length);
        int block = length / count;
        var left = new List<float>(wins);
        for (int i = 0; i < count; i++)
        {
            int at = EngineRandom.Range(i * block, Math.Min((i + 1) * block, length));
            int pick = EngineRandom.Range(0, left.Count);
            spins[at] = left[pick];
            left.RemoveAt(pick);
        }
        return spins;
    }

    private static void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = EngineRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

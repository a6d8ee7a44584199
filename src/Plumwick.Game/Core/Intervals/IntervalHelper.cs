using Assets.External_Assets.Utils;

namespace Plumwick.Game.Core.Intervals;

/// <summary>
/// Look-ups over threshold tables: a row's <see cref="ProbabilityItem{T}.Probability"/> is the threshold
/// from which its value holds, up to the next threshold. Every look-up sorts a private copy of the rows
/// (stable, so rows with equal thresholds keep their list order); the caller's list is never touched.
/// A position exactly on a threshold belongs to that threshold's interval.
/// </summary>
public static class IntervalHelper
{
    /// <summary>The largest threshold at or below x; the smallest threshold when x lies below them all.</summary>
    public static double GetBaseInterval<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        var rows = Ascending(list);
        RequireRows(rows);
        double found = rows[0].Probability;
        foreach (var row in rows)
        {
            if (row.Probability <= interval)
                found = row.Probability;
        }
        return found;
    }

    /// <summary>The value of the first row, in list order, on the base threshold of x.</summary>
    public static T GetBaseValue<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list) =>
        FirstOnThreshold(list, GetBaseInterval(interval, list));

    /// <summary>The first row in descending order at or below x; the last row in that order when none is.</summary>
    public static T GetBaseIntervalValue<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rows = list.OrderByDescending(row => row.Probability).ToList();
        RequireRows(rows);
        foreach (var row in rows)
        {
            if (row.Probability <= interval)
                return row.Value;
        }
        return rows[^1].Value;
    }

    /// <summary>The sorted position of the last threshold at or below x; 0 below them all or for an empty table.</summary>
    public static int GetBaseIndex<T>(double currentInterval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        var rows = Ascending(list);
        int index = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Probability <= currentInterval)
                index = i;
        }
        return index;
    }

    /// <summary>The thresholds added up in ascending order through the first one at or above x (all when none is).</summary>
    public static double GetBaseIntervalSum<T>(double currentInterval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        double sum = 0;
        foreach (var row in Ascending(list))
        {
            sum += row.Probability;
            if (row.Probability >= currentInterval)
                break;
        }
        return sum;
    }

    /// <summary>The smallest threshold above x; the largest when none is; x itself for an empty table.</summary>
    public static double GetNextInterval<T>(double currentInterval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        var rows = Ascending(list);
        if (rows.Count == 0)
            return currentInterval;
        foreach (var row in rows)
        {
            if (row.Probability > currentInterval)
                return row.Probability;
        }
        return rows[^1].Probability;
    }

    /// <summary><see cref="GetNextInterval{T}(double, IReadOnlyList{ProbabilityItem{T}})"/> on a whole number, truncated toward zero.</summary>
    public static int GetNextInterval<T>(int currentInterval, IReadOnlyList<ProbabilityItem<T>> list) =>
        (int)GetNextInterval((double)currentInterval, list);

    /// <summary>The value of the first row, in list order, on the next threshold of x.</summary>
    public static T GetNextValue<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list) =>
        FirstOnThreshold(list, GetNextInterval(interval, list));

    /// <summary>The sorted position of the first threshold above x; the last position when none is; 0 for an empty table.</summary>
    public static int GetNextIndex<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        var rows = Ascending(list);
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Probability > interval)
                return i;
        }
        return Math.Max(0, rows.Count - 1);
    }

    /// <summary>The thresholds added up in ascending order through the first one above x (all when none is).</summary>
    public static double GetNextIntervalSum<T>(double currentInterval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        double sum = 0;
        foreach (var row in Ascending(list))
        {
            sum += row.Probability;
            if (row.Probability > currentInterval)
                break;
        }
        return sum;
    }

    /// <summary>
    /// The progress of x from its base threshold to the next, 0 at a threshold; 1 when both are the same
    /// (below the first threshold, at or above the last); 0 for x exactly 0.
    /// </summary>
    public static float GetNextIntervalPercent<T>(double interval, IReadOnlyList<ProbabilityItem<T>> list)
    {
        if (interval == 0)
            return 0f;
        double baseInterval = GetBaseInterval(interval, list);
        double nextInterval = GetNextInterval(interval, list);
        if (nextInterval - baseInterval == 0)
            return 1f;
        return (float)(interval - baseInterval) / (float)(nextInterval - baseInterval);
    }

    private static List<ProbabilityItem<T>> Ascending<T>(IReadOnlyList<ProbabilityItem<T>> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.OrderBy(row => row.Probability).ToList();
    }

    private static void RequireRows<T>(List<ProbabilityItem<T>> rows)
    {
        if (rows.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(rows), "The threshold table has no rows.");
    }

    private static T FirstOnThreshold<T>(IReadOnlyList<ProbabilityItem<T>> list, double threshold)
    {
        foreach (var row in list)
        {
            if (row.Probability == threshold)
                return row.Value;
        }
        throw new InvalidOperationException($"The threshold table has no row at {threshold}.");
    }
}

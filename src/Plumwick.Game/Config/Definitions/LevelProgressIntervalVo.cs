/*
 * Evaluates a level-interval table: finds the row a player level falls in, adds up the full rows
 * before it, then adds the steps completed inside it. Rows must be sorted by ascending limit,
 * because lookups stop at the first limit that reaches the level and segment counts subtract the
 * previous limit.
 */
namespace Plumwick.Game.Config.Definitions;

/// <summary>
/// One row of a level-interval table: up to <see cref="IntervalLimit"/> the value rises by
/// <see cref="StepIncrease"/> every <see cref="Step"/> levels past the previous row's limit.
/// </summary>
[Serializable]
public class LevelProgressIntervalVo
{
    public int IntervalLimit;
    public long Step;
    public long StepIncrease;

    public LevelProgressIntervalVo() { }

    public LevelProgressIntervalVo(int intervalLimit, long step, long stepIncrease)
    {
        IntervalLimit = intervalLimit;
        Step = step;
        StepIncrease = stepIncrease;
    }

    /// <summary>
    /// Limits are inclusive: with limits 0, 25, 50, level 25 gives index 1 and level 26 gives 2. A
    /// level past the last limit, or an empty list, gives -1.
    /// </summary>
    public static int GetIntervalIndexByPlayerLevel(int playerLevel, List<LevelProgressIntervalVo> intervalList)
    {
        for (var i = 0; i < intervalList.Count; i++)
        {
            if (intervalList[i].IntervalLimit >= playerLevel) return i;
        }

        return -1;
    }

    /// <summary>
    /// Levels past the table get the last limit; an empty list throws here.
    /// </summary>
    public static int GetIntervalLevelByPlayerLevel(int playerLevel, List<LevelProgressIntervalVo> intervalList)
    {
        foreach (var row in intervalList)
        {
            if (row.IntervalLimit >= playerLevel) return row.IntervalLimit;
        }

        return intervalList[^1].IntervalLimit;
    }

    public static int GetSegmentsCountByIntervalIndexFromIntervalList(int i, List<LevelProgressIntervalVo> intervalList)
    {
        if (i < 0 || i >= intervalList.Count) return -1;
        var row = intervalList[i];
        // A first row with limit 0 still counts as one segment, so its increase becomes the
        // table's base value.
        if (i == 0) return row.IntervalLimit < 1 || row.Step < 1 ? 1 : (int)(row.IntervalLimit / row.Step);
        if (row.Step < 1) return 0;
        return (int)MathF.Floor((float)(row.IntervalLimit - intervalList[i - 1].IntervalLimit) / row.Step);
    }

    public static long GetStepIncreaseLimitByIntervalIndex(int i, List<LevelProgressIntervalVo> intervalList)
    {
        if (i < 0 || i >= intervalList.Count) return -1;
        var total = 0L;
        for (var k = 0; k <= i; k++)
            total += intervalList[k].StepIncrease * GetSegmentsCountByIntervalIndexFromIntervalList(k, intervalList);
        return total;
    }

    /// <summary>
    /// In the plain shop table level 75 falls in row 3: rows 0 to 2 give 1,500,000 and one step of
    /// 25 past level 50 adds 250,000, making 1,750,000.
    /// </summary>
    public static long GetIntervalValueByPlayerLevel(int playerLevel, List<LevelProgressIntervalVo> intervalList)
    {
        var idx = GetIntervalIndexByPlayerLevel(playerLevel, intervalList);
        if (idx == -1)
        {
            // Past the end the level is clamped to the last limit, so the second lookup finds a
            // row and the value stops growing.
            if (intervalList.Count == 0) return 0;
            playerLevel = intervalList[^1].IntervalLimit;
            idx = GetIntervalIndexByPlayerLevel(playerLevel, intervalList);
        }

        if (idx == 0)
        {
            var first = intervalList[0];
            return first.Step < 1 ? first.StepIncrease : first.StepIncrease * (1 / first.Step);
        }

        var row = intervalList[idx];
        // Integer division drops an unfinished step, so the value changes only when a whole step
        // is reached.
        var steps = row.Step < 1 ? 0 : (playerLevel - intervalList[idx - 1].IntervalLimit) / row.Step;
        return GetStepIncreaseLimitByIntervalIndex(idx - 1, intervalList) + steps * row.StepIncrease;
    }
}

using Assets.External_Assets.Utils;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Rewards.DailyWheel;

/// <summary>The daily wheel's arithmetic: the streak's row, its reset, the segments' coins and the prize.</summary>
public static class DailyWheelRules
{
    /// <summary>The last row whose <c>Day</c> is not above the streak; row 0 when none is.</summary>
    public static int GetCurrentBonusIndex(IReadOnlyList<DailyCollectSettingsData> rows, int streak)
    {
        int index = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Day > streak) break;
            index = i;
        }
        return index;
    }

    /// <summary>A broken streak drops back to the start of its row (row 0's day when it is below every row), never to 0 by itself.</summary>
    public static int ResetDaysStreak(IReadOnlyList<DailyCollectSettingsData> rows, int streak)
    {
        if (rows.Count == 0) return 0;
        int? day = null;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Day <= streak) day = rows[i].Day;
        }
        return day ?? rows[0].Day;
    }

    /// <summary>A segment's coins: the multiple of the base income, rounded to 2 significant digits (halves away from zero).</summary>
    public static long SegmentCoins(float baseCreditsMultiplicator, long baseIncome) =>
        (long)MathHelper.RoundToSignificantDigits(baseCreditsMultiplicator * (double)baseIncome, 2);

    /// <summary>The segment the tutorial forces: the last one of that id; none for an id of 0 or below or one no segment has.</summary>
    public static int? ForcedIndex(IReadOnlyList<WheelDefinition> segments, int onBoardingWinId)
    {
        if (onBoardingWinId <= 0) return null;
        int? index = null;
        for (int i = 0; i < segments.Count; i++)
        {
            if (segments[i].Id == onBoardingWinId) index = i;
        }
        return index;
    }

    /// <summary>The booster's share of the wheel's coins (64-bit, truncated toward zero); 0 unless the spin was boosted.</summary>
    public static long BoosterCoins(long wheelWin, bool boosted, long percent) => boosted ? wheelWin * percent / 100 : 0;

    /// <summary>The whole prize: the segment (raised by the booster's percent when boosted), the streak row and the VIP amount.</summary>
    public static long Total(long wheelWin, bool boosted, long percent, long dayBonus, long vipBonus) =>
        wheelWin + BoosterCoins(wheelWin, boosted, percent) + dayBonus + vipBonus;

    /// <summary>
    /// The first item and the end of a window of <paramref name="visible"/> items over <paramref name="count"/> that
    /// keeps <paramref name="current"/> as near its middle as the ends allow.
    /// </summary>
    public static (int First, int End) Window(int visible, int current, int count)
    {
        int half = (int)MathF.Ceiling(visible * 0.5f);
        int first = current + half > count ? count - visible : Math.Max(0, current + half - visible);
        int end = Math.Min(count, Math.Max(current, visible - half) + half);
        return (first, end);
    }
}

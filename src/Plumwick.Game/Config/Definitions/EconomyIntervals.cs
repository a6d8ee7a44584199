/*
 * Builds the tables that give an economy value for a player level, as rows that
 * LevelProgressIntervalVo evaluates. Each getter passes its cache field and a builder to Cached,
 * which builds the table on first use or when forced and otherwise returns the stored list. Most
 * tables come from PlainShopTable or from other increases over the same limits and steps. Callers
 * share the cached list, so editing a returned list changes what later callers get.
 */
namespace Plumwick.Game.Config.Definitions;

public partial class Economy
{
    /// <summary>
    /// Paired by index with PlainSteps: row 3 covers levels 51 to 100 in steps of 25, which makes
    /// two increases.
    /// </summary>
    protected static readonly int[] PlainLimits = { 0, 25, 50, 100, 200, 600, 1600 };
    protected static readonly long[] PlainSteps = { 1, 25, 25, 25, 50, 100, 200 };

    /// <summary>Rows of (limit, step, increase) with the given limits and steps.</summary>
    protected static List<LevelProgressIntervalVo> Intervals(int[] limits, long[] steps, params long[] increases)
    {
        // The lengths must match because rows are joined by index; a surplus step or increase
        // would otherwise be dropped silently.
        if (limits.Length != steps.Length || limits.Length != increases.Length)
            throw new ArgumentException("An interval table needs one limit, step and increase per row");
        return limits.Select((limit, i) => new LevelProgressIntervalVo(limit, steps[i], increases[i])).ToList();
    }

    /// <summary>
    /// Adds up to 1,000,000 at level 0 and 10,000,000 at level 1600.
    /// </summary>
    protected static List<LevelProgressIntervalVo> PlainShopTable() =>
        Intervals(PlainLimits, PlainSteps, 1_000_000, 250_000, 250_000, 250_000, 500_000, 500_000, 1_000_000);

    /// <summary>
    /// The cache is passed by ref so that the new list lands in the caller's field. A forced
    /// rebuild replaces the list, while holders of the earlier one keep it.
    /// </summary>
    protected static List<LevelProgressIntervalVo> Cached(ref List<LevelProgressIntervalVo>? cache, bool forceRegen, Func<List<LevelProgressIntervalVo>> build)
    {
        if (cache == null || forceRegen) cache = build();
        return cache;
    }

    public virtual List<LevelProgressIntervalVo> GetShopProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, PlainShopTable);

    public virtual List<LevelProgressIntervalVo> GetFreeOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _freeOfferProgressIntervalList, forceRegen, PlainShopTable);

    // Shares the shop table's cache: whichever is asked first builds the list both return.
    public virtual List<LevelProgressIntervalVo> GetFirstTimeOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _shopProgressIntervalList, forceRegen, PlainShopTable);

    public virtual List<LevelProgressIntervalVo> GetOfferProgressIntervals(bool forceRegen = false) =>
        Cached(ref _offerProgressIntervalList, forceRegen, PlainShopTable);

    public virtual List<LevelProgressIntervalVo> GetIncomeLevelUpProgressIntervals(bool forceRegen = false) =>
        Cached(ref _incomeLevelUpIntervalList, forceRegen, () => new List<LevelProgressIntervalVo>
        {
            new(0, 1, 10_000), new(10, 10, 10_000), new(20, 10, 20_000), new(30, 10, 20_000), new(100, 10, 20_000),
            new(200, 20, 50_000), new(300, 20, 50_000), new(380, 20, 50_000), new(400, 20, 100_000),
            new(900, 100, 200_000), new(1000, 100, 500_000), new(2000, 200, 500_000), new(4500, 500, 1_000_000),
            new(7000, 500, 2_000_000),
        });

    /// <summary>
    /// The single row makes the value flat: levels above 0 are clamped to its limit and also give
    /// 800,000.
    /// </summary>
    public virtual List<LevelProgressIntervalVo> GetIncomeHourlyProgressIntervals(bool forceRegen = false) =>
        Cached(ref _incomeHourlyIntervalList, forceRegen, () => new List<LevelProgressIntervalVo> { new(0, 1, 800_000) });

    public virtual List<LevelProgressIntervalVo> GetDealOfFunProgressIntervals(bool forceRegen = false) =>
        Cached(ref _dealOfFunIntervalList, forceRegen, PlainShopTable);

    public virtual List<LevelProgressIntervalVo> GeBestDealCreditsLimitIntervals(bool forceRegen = false) =>
        Cached(ref _bestDealCreditsLimitIntervalList, forceRegen, PlainShopTable);

    public virtual List<LevelProgressIntervalVo> GetPiggyLevelIntervals(bool forceRegen = false) =>
        Cached(ref _piggyLevelIntervalList, forceRegen, PlainShopTable);

    /// <summary>
    /// Eight times the plain shop increases, so level 1600 gives 80,000,000.
    /// </summary>
    public virtual List<LevelProgressIntervalVo> GetDailyCoinsBoosterLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyCoinsBoosterLevelIntervalList, forceRegen, () =>
            Intervals(PlainLimits, PlainSteps, 8_000_000, 2_000_000, 2_000_000, 2_000_000, 4_000_000, 4_000_000, 8_000_000));

    /// <summary>
    /// Starts at 900 and reaches 9,900 at level 1600.
    /// </summary>
    public virtual List<LevelProgressIntervalVo> GetDailyWheelBoosterPercentLevelIntervals(bool forceRegen = false) =>
        Cached(ref _dailyWheelBoosterPercentListIntervalList, forceRegen, () =>
            Intervals(PlainLimits, PlainSteps, 900, 250, 250, 250, 500, 500, 1000));
}

/*
 * Holds the game's balancing numbers and turns a player level, win multiplier or slot id into
 * coins, XP, popups and reward bundles. Tables built here are cached in fields of the instance, so
 * a later change to a constant they used needs a regeneration or a new object. Virtual methods let
 * a variant economy supply other numbers while the shared static helpers keep the arithmetic. Some
 * methods also read the AllDefinitions registry for the active economy, the onboarding unlock
 * levels and the player's level, so those need the registry to be filled first.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Core.Intervals;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Definitions;

/// <summary>
/// The code-built economy: constants, XP overrides, win popups, big level-up bundles, bet ladders and
/// level-interval tables. Tables are built on first request and kept; the registry makes a new object per set-up.
/// </summary>
public partial class Economy
{
    /// <summary>
    /// Scales coin amounts and thresholds: with 100, the first entry of the extra-currency table is
    /// 100 * 3000 = 300,000.
    /// </summary>
    public long ECO_MULTIPLIER = 100;
    public float BET_PERCENT_ON_START = 0.025f;
    public float BET_RECOMEDATION = 0.05f;
    public float SUPERBET_UNLOCK_CREDIT_MULTIPLIER = 100;
    public float SUPERBET_UNLOCK_PLAYER_LEVEL = 20;
    public int LEVEL_UP_QUIET_MIN_SPINS = 6;
    protected List<LevelProgressIntervalVo>? _shopProgressIntervalList;
    protected List<LevelProgressIntervalVo>? _freeOfferProgressIntervalList;
    protected List<LevelProgressIntervalVo>? _offerProgressIntervalList;
    protected List<BetsConfigDefinitionVo>? _betsConfigDefinitions;
    protected List<BetsConfigVo>? _currentBetsConfigList;
    protected List<LevelProgressIntervalVo>? _incomeLevelUpIntervalList;
    protected List<LevelProgressIntervalVo>? _incomeHourlyIntervalList;
    public long ShopIncomeDaily = 160_000;
    protected List<LevelProgressIntervalVo>? _dealOfFunIntervalList;
    protected List<LevelProgressIntervalVo>? _bestDealCreditsLimitIntervalList;
    protected List<LevelProgressIntervalVo>? _piggyLevelIntervalList;
    protected List<LevelProgressIntervalVo>? _dailyCoinsBoosterLevelIntervalList;
    protected List<LevelProgressIntervalVo>? _dailyWheelBoosterPercentListIntervalList;
    /// <summary>
    /// GetExperienceNeeded treats higher levels as this one, so the XP requirement stops growing
    /// here.
    /// </summary>
    public int MAX_PLAYER_LEVEL_DEFINED = 7500;
    public long EXP_OFFSET = 0;
    /// <summary>
    /// Dividing the level by 10 divides the XP curve by this base. At LEVEL_POINT (7500) the curve
    /// equals EXP_POINT, 100 billion; at level 750 it is about 2 billion.
    /// </summary>
    public float EXP_BASE = 50;
    public long EXP_POINT = 100_000_000_000;
    public long LEVEL_POINT = 7500;
    public long VIP_OFFSET = 0;
    public float VIP_BASE = 2;
    public long VIP_POINT_PRICE = 100;
    public long VIP_POINT_VALUE = 40;
    public List<LevelExpDefinition>? _levelExperienceNeededOverride;
    public long MINIMUM_COURSE = 10;
    protected List<ProbabilityItem<int>>? _TarrowStatusList;
    protected List<ProbabilityItem<int>>? TarrowStatusLayouts;
    protected List<ProbabilityItem<long>>? m_EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL;
    public long GEMS_OFFSET = 0;
    public double GEMS_BASE = 4.7;
    public long GEMS_LEVEL_POINT = 1000;
    public long GEMS_MIN = 10;
    /// <summary>
    /// Entry 0 must be the default one, because GetWinPopup falls back to it by position.
    /// </summary>
    protected List<SlotWinDialogType> m_SlotWinDialogTypeVar;
    public int FIRE_WIN_MULTIPLIER_MIN = 5;
    public int BigWinMultiplierMinAnalytics = 10;
    public int MegaWinMultiplierMinAnalytics = 20;
    public int HugeWinMultiplierMinAnalytics = 40;
    public int AnimateWinCoinsFlyFromMultiplier = 10;
    public int EventFirstSpins = 20;
    public int EventOfferMinSpins = 5;
    public int EventOfferMaxSpins = 15;
    public double EventPercentagesFromOfferCoins = 0.1;
    /// <summary>
    /// The same 10, 20 and 40 stand in the constructor's popup thresholds and in the analytics
    /// fields above. They are separate copies, so a change here does not move the others.
    /// </summary>
    protected Dictionary<BigWinType, int> m_SlotWinTypeMultiplier = new()
    {
        [BigWinType.Big] = 10,
        [BigWinType.Mega] = 20,
        [BigWinType.Huge] = 40,
    };

    /// <summary>
    /// Resolves the popup screens at once, so IWinPopupScreens must be available in the host before
    /// any economy is created. Each number is the multiplier from which its screen applies; the 0
    /// row with null means no popup for small wins, while MegaSlot shows the Huge screen from 0 on.
    /// </summary>
    public Economy()
    {
        m_SlotWinDialogTypeVar = new List<SlotWinDialogType>
        {
            new(string.Empty, new List<ProbabilityItem<Type?>>
            {
                new(0, null),
                new(10, WinPopupScreenOf(BigWinType.Big)),
                new(20, WinPopupScreenOf(BigWinType.Mega)),
                new(40, WinPopupScreenOf(BigWinType.Huge)),
            }),
            new("MegaSlot", new List<ProbabilityItem<Type?>> { new(0, WinPopupScreenOf(BigWinType.Huge)) }),
        };
    }

    private static Type? WinPopupScreenOf(BigWinType type) => HostScope.Resolve<IWinPopupScreens>().ScreenOf(type);

    /// <summary>Win popup thresholds of one slot data id (empty for the default entry).</summary>
    public class SlotWinDialogType
    {
        /// <summary>
        /// Compared by ordinal, so upper and lower case must match the slot data id.
        /// </summary>
        public string Slot;
        /// <summary>
        /// Null or an empty list means that this slot shows no win popup.
        /// </summary>
        public List<ProbabilityItem<Type?>>? WinTypes;

        public SlotWinDialogType(string slot, List<ProbabilityItem<Type?>>? winTypes)
        {
            Slot = slot;
            WinTypes = winTypes;
        }
    }

    public virtual Economy Init() => this;

    /// <summary>
    /// 72,000 seconds are 20 hours.
    /// </summary>
    public long GetShopDailyBonusSeconds() => 72000;

    public long GetTimeForLuckyWheelSeconds() => 72000;

    /// <summary>
    /// 259,200 seconds are 3 days.
    /// </summary>
    public float GetTimeForJokerFriendFree() => 259_200f;

    public float GetIncomeHourlyPercBasic() => 1f / 14f;

    /// <summary>
    /// Computed on each read, so it follows ECO_MULTIPLIER: 100 * 1000 = 100,000.
    /// </summary>
    public long GEMS_POINT => ECO_MULTIPLIER * 1000;

    /// <summary>The coins for reaching a level, read from the active economy's level-up table.</summary>
    public long GetCoinsSmallLevelUp(int level)
    {
        // Goes through the registry so that even a plain instance uses the table of the installed
        // variant; this object serves when the registry is empty.
        var economy = AllDefinitions.Economy ?? this;
        return LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, economy.GetIncomeLevelUpProgressIntervals());
    }

    /// <summary>The next big level-up after <paramref name="level"/>, the last one claimed.</summary>
    public virtual int GetBigLevelUp(int level) => NextBigLevelUp(level, m => m > 100 ? 20 : 10);

    /// <summary>
    /// A multiple of 10 is first raised by one, so a level just claimed is not returned again, and
    /// the step is chosen from that raised number. With the plain steps, 10 becomes 11 and gives
    /// 20; 95 gives 100; 100 becomes 101, takes step 20 and gives 120.
    /// </summary>
    protected static int NextBigLevelUp(int level, Func<int, int> stepFor)
    {
        var m = level % 10 == 0 ? level + 1 : level;
        var step = stepFor(m);
        return step * (int)MathF.Ceiling((float)m / step);
    }

    /// <summary>The bundle of big level-up <paramref name="level"/>; a level without a rule gives an empty bundle.</summary>
    public virtual CurrencyInventoryList BigLevelUpRewards(int level)
    {
        var bundle = new CurrencyInventoryList();
        var c = GetCoinsSmallLevelUp(level);
        // The cases run from special to general: 2000 is also a multiple of 100, and 10, 20 and 30
        // also fit the multiple-of-10 rule, so reordering would change their bundles. A level such
        // as 110 matches no case and leaves the bundle empty.
        if (level % 1000 == 0) Set(bundle, 400 * c, 25_000, 100, 1000);
        else if (level % 100 == 0) Set(bundle, 80 * c, 2500, 10, 100);
        else if (level == 30) Set(bundle, 10 * c, 100, 1, 0);
        else if (level == 20) Set(bundle, 10 * c, 0, 1, 0);
        else if (level == 10)
        {
            // Written out because Set has no XP booster argument, and this is the one bundle with
            // booster minutes.
            bundle[CurrencyType.Coin] = 10 * c;
            bundle[CurrencyType.XPBoosterMinutes] = 5;
            bundle[CurrencyType.Diamond] = 0;
            bundle[CurrencyType.VipPoints] = 0;
            bundle[CurrencyType.MegaSlotFuel] = 0;
        }
        else if (level % 10 == 0 && level <= 100)
        {
            // Reached by levels 40 to 90, since 100 was taken above. Diamonds are drawn in tens,
            // and each call draws again, so a caller that shows a bundle and then grants it must
            // keep the same object.
            var diamonds = 10L * Randomizer.Range(10, 30);
            Set(bundle, 10 * c, diamonds, 1, Randomizer.Range(0, 20));
        }
        else if (level > 100 && level % 20 == 0)
        {
            var diamonds = 10L * Randomizer.Range(10, 40);
            Set(bundle, 10 * c, diamonds, 1, Randomizer.Range(0, 20));
        }

        return bundle;
    }

    private static void Set(CurrencyInventoryList bundle, long coins, long diamonds, long vipPoints, long fuel)
    {
        bundle[CurrencyType.Coin] = coins;
        bundle[CurrencyType.Diamond] = diamonds;
        bundle[CurrencyType.VipPoints] = vipPoints;
        bundle[CurrencyType.MegaSlotFuel] = fuel;
    }

    public virtual float GetArtifactMultiplier(int artifactLevel) => ArtifactMultiplier(artifactLevel, s_PlainArtifactMultipliers);

    /// <summary>
    /// Levels below 1 give 1 and levels above 30 use entry 30, so a table passed in needs at least
    /// 31 entries.
    /// </summary>
    protected static float ArtifactMultiplier(int artifactLevel, float[] table) =>
        artifactLevel < 1 ? 1f : table[Math.Min(artifactLevel, 30)];

    /// <summary>
    /// Indexed by artifact level: level 1 gives 1.5, level 10 gives 25 and level 30 gives 1000.
    /// Entry 0 only keeps the indexes aligned, as lower levels return before the lookup.
    /// </summary>
    private static readonly float[] s_PlainArtifactMultipliers =
    {
        1, 1.5f, 2, 3, 4, 6, 8, 10, 15, 20, 25, 30, 35, 40, 45, 50, 60, 70, 80, 90, 100, 150, 200, 250, 300, 350, 400, 500, 600, 800, 1000,
    };

    /// <summary>
    /// Returns the cached list itself, so an edit by a caller changes later XP results; forceRegen
    /// replaces it with a fresh one.
    /// </summary>
    public virtual List<LevelExpDefinition> GetLevelExperienceOverrideList(bool forceRegen = false)
    {
        if (_levelExperienceNeededOverride == null || forceRegen)
        {
            var rows = new List<LevelExpDefinition>
            {
                new(1, 5000), new(2, 10_000), new(3, 20_000), new(4, 40_000), new(5, 70_000), new(6, 80_000),
                new(7, 100_000), new(8, 200_000), new(9, 300_000), new(10, 400_000), new(11, 500_000),
                new(12, 600_000), new(13, 800_000), new(14, 1_000_000), new(15, 1_500_000), new(16, 2_000_000),
                new(17, 2_500_000), new(18, 3_000_000), new(19, 3_000_000), new(20, 3_000_000),
            };
            // Adds 500,000 per level, from 3,500,000 at level 21 to 12,500,000 at 39. Level 40
            // then rises by 1,000,000, close to the curve that takes over at level 41 with about
            // 14.3 million.
            for (var level = 21; level <= 39; level++) rows.Add(new LevelExpDefinition(level, 3_000_000 + 500_000L * (level - 20)));
            rows.Add(new LevelExpDefinition(40, 13_500_000));
            _levelExperienceNeededOverride = rows;
        }

        return _levelExperienceNeededOverride;
    }

    /// <summary>
    /// The XP that finishes level <paramref name="level"/>: the curve over the level (capped at the highest
    /// defined level), truncated to whole points, unless an override row names that level (the last one wins).
    /// </summary>
    public long GetExperienceNeeded(int level)
    {
        var capped = Math.Min(level, MAX_PLAYER_LEVEL_DEFINED);
        // The level is cast to double because an integer division would give 0 for each level
        // below LEVEL_POINT.
        var curve = (long)(EXP_OFFSET + (EXP_POINT - EXP_OFFSET) * Math.Pow(EXP_BASE, Math.Log10((double)capped / LEVEL_POINT)));
        var result = curve;
        foreach (var row in GetLevelExperienceOverrideList())
        {
            if (row.Level == capped) result = row.ExperienceNeeded;
        }

        return result;
    }

    /// <summary>
    /// The first number of each row is the player level from which its amount applies. The amounts
    /// are fixed at the first read, and this table has no forced rebuild.
    /// </summary>
    public virtual List<ProbabilityItem<long>> EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL =>
        m_EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL ??= new List<ProbabilityItem<long>>
        {
            new(1, ECO_MULTIPLIER * 3000), new(100, ECO_MULTIPLIER * 3500), new(150, ECO_MULTIPLIER * 4000),
            new(200, ECO_MULTIPLIER * 6000), new(300, ECO_MULTIPLIER * 10_000), new(400, ECO_MULTIPLIER * 15_000),
            new(500, ECO_MULTIPLIER * 20_000), new(600, ECO_MULTIPLIER * 27_000), new(700, ECO_MULTIPLIER * 35_000),
            new(800, ECO_MULTIPLIER * 42_000), new(900, ECO_MULTIPLIER * 50_000),
        };

    /// <summary>The popup for a slot data id and a total win multiplier, or null below the first popup threshold.</summary>
    public Type? GetWinPopup(string slot, int multiplier)
    {
        // An id without its own entry uses the default thresholds: there a multiplier of 9 gives
        // null, 10 the Big screen and 40 the Huge one.
        var entry = m_SlotWinDialogTypeVar.Find(e => string.Equals(e.Slot, slot, StringComparison.Ordinal)) ?? m_SlotWinDialogTypeVar[0];
        return entry.WinTypes == null || entry.WinTypes.Count == 0 ? null : IntervalHelper.GetBaseValue(multiplier, entry.WinTypes);
    }

    /// <summary>
    /// A type missing from the table gives 0 instead of an exception.
    /// </summary>
    public int GetWinTypeMultiplier(BigWinType type) => m_SlotWinTypeMultiplier.TryGetValue(type, out var multiplier) ? multiplier : 0;

    public List<ProbabilityItem<int>> GetTarrowStatusInterval(bool forceRegen = false)
    {
        if (_TarrowStatusList == null || forceRegen)
        {
            long[] thresholds =
            {
                100, 400, 850, 1500, 2300, 3500, 5000, 7500, 11_000, 15_000, 20_000, 28_000, 37_000, 48_000, 60_000,
                75_000, 92_000, 114_000, 130_000, 158_000, 200_000, 275_000, 370_000, 500_000,
            };
            var rows = new List<ProbabilityItem<int>> { new(0, 1) };
            // Status 1 starts at 0, so threshold i opens status i + 2: the first, 100 * 100 =
            // 10,000, opens status 2, and the last of the 24, 50,000,000, opens status 25.
            for (var i = 0; i < thresholds.Length; i++) rows.Add(new ProbabilityItem<int>(ECO_MULTIPLIER * thresholds[i], i + 2));
            _TarrowStatusList = rows;
        }

        return _TarrowStatusList;
    }

    public List<ProbabilityItem<int>> GetTarrowStatusLayoutIndex(bool forceRegen = false)
    {
        if (TarrowStatusLayouts == null || forceRegen)
        {
            int[] thresholds = { 0, 4, 7, 10, 13, 16, 19, 22 };
            // The position in the array is the layout index: 0 starts at 0, 1 at 4, and the last,
            // 7, at 22.
            TarrowStatusLayouts = thresholds.Select((t, i) => new ProbabilityItem<int>(t, i)).ToList();
        }

        return TarrowStatusLayouts;
    }

    public virtual List<CurrencyItem> BigMegaHugeWinAdButtonRewards() => PlainAdButtonRewards();

    public virtual List<CurrencyItem> ChestAdButtonRewards() => PlainAdButtonRewards();

    public virtual List<CurrencyItem> LevelUpBigButtonRewards() => PlainAdButtonRewards();

    /// <summary>
    /// Builds a new list on each read, so callers may change theirs, and applies no level check.
    /// </summary>
    public List<CurrencyItem> LocationAdButtonRewards => new() { new CurrencyItem(CurrencyType.Diamond, 300) };

    private static List<CurrencyItem> PlainAdButtonRewards() =>
        AdButtonRewards(160_000, 1, 10, 300, 5, 6);

    /// <summary>The reward-ad pool: always coins, VIP points and XP booster; more from the unlock levels on.</summary>
    protected static List<CurrencyItem> AdButtonRewards(long coins, long vipPoints, long xpMinutes, long diamonds, long gemMinutes, long fuel)
    {
        var items = new List<CurrencyItem>
        {
            new(CurrencyType.Coin, coins),
            new(CurrencyType.VipPoints, vipPoints),
            new(CurrencyType.XPBoosterMinutes, xpMinutes),
        };
        // Needs a filled registry: a null Onboarding fails at the first unlock check. As variants
        // may replace it, the unlock levels can depend on the test group.
        var onboarding = AllDefinitions.Onboarding!;
        if (AllDefinitions.Profile.PlayerLevel >= onboarding.LocationLevelUnlock)
        {
            items.Add(new CurrencyItem(CurrencyType.Diamond, diamonds));
            items.Add(new CurrencyItem(CurrencyType.GemBoosterMinutes, gemMinutes));
        }

        // Checked apart from the location unlock, so the fuel depends on its own level alone;
        // reaching the exact level is enough.
        if (AllDefinitions.Profile.PlayerLevel >= onboarding.MegaSlotLevelUnlock) items.Add(new CurrencyItem(CurrencyType.MegaSlotFuel, fuel));
        return items;
    }
}

/// <summary>The screen type of each size of win popup; the slot screen's folder binds its popups.</summary>
[GameWiring]
public interface IWinPopupScreens
{
    /// <summary>
    /// The Economy constructor stores the answer, so a different screen takes effect only in an
    /// economy created afterwards. Null makes that win size show no popup.
    /// </summary>
    Type? ScreenOf(BigWinType type);
}

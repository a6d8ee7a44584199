// TEMPORARY stand-ins until the settings and definitions land; delete this file at merge.
// Each type carries only the members the profile code calls, under the names the real types use.

using System.Text.Json.Serialization;
using Assets.External_Assets.Utils;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Profile
{
    /// <summary>
    /// Only the two fields are saved. The properties are ignored by JSON, so loading a profile
    /// writes m_ID and m_Count directly and raises no signal.
    /// </summary>
    public class InventoryItem<TID, TValue>
    {
        [JsonInclude] public TID m_ID = default!;
        [JsonInclude] public TValue m_Count = default!;

        [JsonIgnore] public Signal<TID, TValue> OnChanged { get; } = new();

        [JsonIgnore]
        public TID ID
        {
            get => m_ID;
            set => m_ID = value;
        }

        [JsonIgnore]
        public TValue Count
        {
            get => m_Count;
            // Stores first and dispatches second, so a handler that reads Count already sees the
            // new value. The signal goes out on every assignment, even when the value is
            // unchanged.
            set
            {
                m_Count = value;
                OnChanged.Dispatch(m_ID, m_Count);
            }
        }
    }

    /// <summary>
    /// Items are searched in order, with no index and no check against duplicate ids. Get returns
    /// the first match, while Remove drops every match. Subscriptions belong to the item object:
    /// after Remove or Clear, the next Get builds a new item whose OnChanged has no listeners.
    /// </summary>
    public class InventoryList<TItem, TID, TValue> where TItem : InventoryItem<TID, TValue>, new()
    {
        [JsonInclude] public List<TItem> m_Items = new();

        public TValue this[TID id]
        {
            // Reading is not free of effects: an id that is missing gets an item with the default
            // count, so Contains(id) is true afterwards. Callers that must not add an entry ask
            // Contains first, as MapLevelProgress.Owned does.
            get => Get(id).Count;
            set => Get(id).Count = value;
        }

        public TItem Get(TID id)
        {
            var comparer = EqualityComparer<TID>.Default;
            foreach (var item in m_Items)
            {
                if (comparer.Equals(item.ID, id)) return item;
            }

            // Setting ID dispatches nothing, and the count keeps its default until somebody
            // assigns it, so creating an item is silent.
            var created = new TItem { ID = id };
            m_Items.Add(created);
            return created;
        }

        public bool Contains(TID id) => m_Items.Exists(item => EqualityComparer<TID>.Default.Equals(item.ID, id));

        public bool Remove(TID id) => m_Items.RemoveAll(item => EqualityComparer<TID>.Default.Equals(item.ID, id)) > 0;

        /// <summary>
        /// Unfiltered, this hands out the live list, so a caller's additions and removals change
        /// the inventory, and adding an id while looping over it breaks the loop. Filtered, it is a
        /// new list, though the items in it are still the shared ones.
        /// </summary>
        public List<TItem> GetItems(bool filterNonZero = false)
        {
            if (!filterNonZero) return m_Items;
            var comparer = EqualityComparer<TValue>.Default;
            return m_Items.FindAll(item => !comparer.Equals(item.Count, default!));
        }

        public void Clear() => m_Items.Clear();
    }

    public class CurrencyItem : InventoryItem<CurrencyType, long>
    {
        public CurrencyItem() { }

        /// <summary>
        /// Writes the fields rather than Count, so building an item with a starting balance raises
        /// no signal. The parameterless constructor must stay beside it for the list's new()
        /// constraint.
        /// </summary>
        public CurrencyItem(CurrencyType id, long count)
        {
            m_ID = id;
            m_Count = count;
        }
    }

    public class CurrencyInventoryList : InventoryList<CurrencyItem, CurrencyType, long>
    {
        [JsonIgnore] public Signal<CurrencyType> OnNotEnoughCurrency { get; } = new();

        /// <summary>
        /// Adds each balance through the Count setter, so OnChanged fires for every entry of the
        /// other list, zero amounts included. Currencies missing here are created at 0 first. It
        /// changes this list and returns it, not a copy.
        /// </summary>
        public CurrencyInventoryList AddItems(CurrencyInventoryList other)
        {
            foreach (var item in other.GetItems()) Get(item.ID).Count += item.Count;
            return this;
        }
    }
}

namespace Plumwick.Game.Config
{
    [Serializable]
    public class SlotIdentifyVo
    {
        public string SlotId = string.Empty;
    }

    public enum ESlotCategory
    {
        DontShow = 0,
        Classic = 1,
        HighRoller = 2,
        GameEvent = 3,
        JackpotNew = 4,
        Social = 5,
        Megaslot = 6,
    }

    public static class SlotsFactory
    {
        /// <summary>Stand-in for the catalogue entry's category; tests fill it.</summary>
        public static readonly Dictionary<string, ESlotCategory> Categories = new(StringComparer.Ordinal);

        /// <summary>
        /// An unknown or null id gives null, which differs from DontShow, the enum's zero value.
        /// The null test is needed because a dictionary lookup throws on a null key. Ids match by
        /// exact case.
        /// </summary>
        public static ESlotCategory? GetCategory(string slotId) =>
            slotId != null && Categories.TryGetValue(slotId, out var category) ? category : null;
    }

    public class LevelExpDefinition
    {
        public long Level;
        public long ExperienceNeeded;

        public LevelExpDefinition(long level, long experienceNeeded)
        {
            Level = level;
            ExperienceNeeded = experienceNeeded;
        }
    }

    [Serializable]
    public class BetsConfigVo
    {
        public long Level;
        public long MinBet;
        public long MaxBet;

        public BetsConfigVo() { }

        public BetsConfigVo(long level, long minBet, long maxBet)
        {
            Level = level;
            MinBet = minBet;
            MaxBet = maxBet;
        }
    }

    /// <summary>
    /// One row of a stepped table: for every Step levels up to and including IntervalLimit, the
    /// value grows by StepIncrease. Rows must be in ascending IntervalLimit order, as the lookup
    /// takes the first row whose limit reaches the level.
    /// </summary>
    public class LevelProgressIntervalVo
    {
        public int IntervalLimit;
        public long Step;
        public long StepIncrease;

        public LevelProgressIntervalVo(int intervalLimit, long step, long stepIncrease)
        {
            IntervalLimit = intervalLimit;
            Step = step;
            StepIncrease = stepIncrease;
        }

        public static long GetIntervalValueByPlayerLevel(int playerLevel, List<LevelProgressIntervalVo> intervalList)
        {
            if (intervalList.Count == 0) return 0;
            var idx = intervalList.FindIndex(r => r.IntervalLimit >= playerLevel);
            // A level past the last row is held at that row's limit, so the value stops growing
            // there: in the level-up table, level 8000 pays the same as level 7000.
            if (idx < 0)
            {
                playerLevel = intervalList[^1].IntervalLimit;
                idx = intervalList.Count - 1;
            }

            if (idx == 0) return intervalList[0].StepIncrease * (1 / intervalList[0].Step);
            // Adds the finished rows' total to the whole steps made in the current row; integer
            // division drops a started step. In the level-up table, level 15 gives 20,000 + 5 / 10
            // × 20,000 = 20,000, and level 20 gives 20,000 + 1 × 20,000 = 40,000.
            return EndValue(idx - 1, intervalList) + (playerLevel - intervalList[idx - 1].IntervalLimit) / intervalList[idx].Step * intervalList[idx].StepIncrease;
        }

        private static long EndValue(int i, List<LevelProgressIntervalVo> rows)
        {
            // A first row with a limit or step below 1 counts as one step, which also avoids
            // dividing by zero: (0, 1, 10,000) contributes 10,000.
            if (i == 0) return rows[0].StepIncrease * (rows[0].IntervalLimit < 1 || rows[0].Step < 1 ? 1 : rows[0].IntervalLimit / rows[0].Step);
            return EndValue(i - 1, rows) + rows[i].StepIncrease * (long)MathF.Floor((float)(rows[i].IntervalLimit - rows[i - 1].IntervalLimit) / rows[i].Step);
        }
    }

    public class Economy
    {
        public long ECO_MULTIPLIER = 100;
        public float SUPERBET_UNLOCK_CREDIT_MULTIPLIER = 100;
        public float SUPERBET_UNLOCK_PLAYER_LEVEL = 20;
        public int LEVEL_UP_QUIET_MIN_SPINS = 6;
        public long ShopIncomeDaily = 160_000;
        public int MAX_PLAYER_LEVEL_DEFINED = 7500;
        public long EXP_OFFSET = 0;
        public float EXP_BASE = 50;
        public long EXP_POINT = 100_000_000_000;
        public long LEVEL_POINT = 7500;
        public List<LevelExpDefinition>? _levelExperienceNeededOverride;

        public virtual Economy Init() => this;

        public virtual List<LevelExpDefinition> GetLevelExperienceOverrideList(bool forceRegen = false)
        {
            // Built once and then shared, so edits to the returned list stay until forceRegen
            // rebuilds it.
            if (_levelExperienceNeededOverride == null || forceRegen)
            {
                long[] first = { 5000, 10_000, 20_000, 40_000, 70_000, 80_000, 100_000, 200_000, 300_000, 400_000, 500_000, 600_000, 800_000, 1_000_000, 1_500_000, 2_000_000, 2_500_000, 3_000_000, 3_000_000, 3_000_000 };
                var rows = first.Select((xp, i) => new LevelExpDefinition(i + 1, xp)).ToList();
                // Continues from level 20's 3,000,000 by 500,000 a level: 3,500,000 at 21 and
                // 12,500,000 at 39. Level 40 jumps by a full million, hence its own row.
                for (var level = 21; level <= 39; level++) rows.Add(new LevelExpDefinition(level, 3_000_000 + 500_000L * (level - 20)));
                rows.Add(new LevelExpDefinition(40, 13_500_000));
                _levelExperienceNeededOverride = rows;
            }

            return _levelExperienceNeededOverride;
        }

        public virtual List<BetsConfigVo> GetBetsConfigList(string slotDefinitionId, bool forceRegen = false)
        {
            if (slotDefinitionId == "MEGA_SLOT")
                return new List<BetsConfigVo> { new(1, 1, 2), new(1, 1, 3), new(1, 1, 5), new(1, 1, 10) };
            // Minimum and maximum are equal in each row, so each level opens exactly one bet.
            if (slotDefinitionId == "SlotDefGoldenPyramid")
                return new List<BetsConfigVo> { new(1, 100_000, 100_000), new(30, 250_000, 250_000), new(50, 500_000, 500_000), new(100, 1_000_000, 1_000_000), new(150, 2_500_000, 2_500_000) };
            (long Level, long Max)[] rows =
            {
                (1, 1000), (2, 1500), (3, 2000), (4, 3000), (5, 4000), (6, 5000), (7, 7500), (8, 10_000), (9, 15_000), (10, 20_000),
                (12, 30_000), (14, 40_000), (16, 50_000), (18, 75_000), (20, 100_000), (30, 200_000), (40, 300_000), (60, 500_000),
                (100, 1_000_000), (150, 2_000_000), (200, 3_000_000), (300, 5_000_000), (500, 10_000_000), (800, 20_000_000),
                (1000, 30_000_000), (1500, 50_000_000), (2000, 100_000_000), (999_999, 200_000_000), (999_999, 300_000_000),
                (999_999, 500_000_000), (999_999, 1_000_000_000),
            };
            // Every row shares the minimum of 500. The last four need level 999,999, far above
            // MAX_PLAYER_LEVEL_DEFINED.
            return rows.Select(r => new BetsConfigVo(r.Level, 500, r.Max)).ToList();
        }

        public virtual List<LevelProgressIntervalVo> GetIncomeLevelUpProgressIntervals(bool forceRegen = false) => new()
        {
            new(0, 1, 10_000), new(10, 10, 10_000), new(20, 10, 20_000), new(30, 10, 20_000), new(100, 10, 20_000),
            new(200, 20, 50_000), new(300, 20, 50_000), new(380, 20, 50_000), new(400, 20, 100_000), new(900, 100, 200_000),
            new(1000, 100, 500_000), new(2000, 200, 500_000), new(4500, 500, 1_000_000), new(7000, 500, 2_000_000),
        };

        /// <summary>
        /// A single row makes the result flat: any level, below or past the limit of 0, gives
        /// 800,000.
        /// </summary>
        public virtual List<LevelProgressIntervalVo> GetIncomeHourlyProgressIntervals(bool forceRegen = false) => new() { new(0, 1, 800_000) };

        /// <summary>
        /// The installed economy's table wins over this instance's own, so an override there
        /// applies whichever instance is asked.
        /// </summary>
        public long GetCoinsSmallLevelUp(int level) =>
            LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(level, (AllDefinitions.Economy ?? this).GetIncomeLevelUpProgressIntervals());

        public List<ProbabilityItem<int>> GetTarrowStatusInterval(bool forceRegen = false)
        {
            long[] thresholds = { 100, 400, 850, 1500, 2300, 3500, 5000, 7500, 11_000, 15_000, 20_000, 28_000, 37_000, 48_000, 60_000, 75_000, 92_000, 114_000, 130_000, 158_000, 200_000, 275_000, 370_000, 500_000 };
            var rows = new List<ProbabilityItem<int>> { new(0, 1) };
            // Thresholds scale with ECO_MULTIPLIER. At 100, value 2 is paired with 10,000 and the
            // last value, 25, with 50,000,000; value 1 is paired with 0.
            for (var i = 0; i < thresholds.Length; i++) rows.Add(new ProbabilityItem<int>(ECO_MULTIPLIER * thresholds[i], i + 2));
            return rows;
        }
    }

    public class Onboarding
    {
        public long START_CREDIT = 20_000;
        public long START_GEMS = 0;
        public long START_FUEL = 100;

        public virtual Onboarding Init() => this;
    }

    public static class AllDefinitions
    {
        public static Economy? Economy;
        public static Onboarding? Onboarding;
        public static readonly string FACEBOOK_LOGIN_SKIP_LEVEL_ID = "FACEBOOK_LOGIN_SKIP_LEVEL_ID";

        /// <summary>
        /// Replaces both objects, so field changes and the cached experience list of the former
        /// economy are dropped. Before this call and after Clear both are null, and readers must
        /// allow for that.
        /// </summary>
        public static void Init()
        {
            Economy = new Economy().Init();
            Onboarding = new Onboarding().Init();
        }

        public static void Clear()
        {
            Economy = null;
            Onboarding = null;
        }
    }
}

namespace Plumwick.Game.Slot.Features
{
    public class RuzevideJackpotCollectingVo : Plumwick.Game.Config.SlotIdentifyVo
    {
        /// <summary>
        /// Starts at -1, so an untouched record can be told from one holding a bet of 0.
        /// </summary>
        public long LastBet = -1;
        public int FreeSpins;
    }

    public class TigersCollectingVo : Plumwick.Game.Config.SlotIdentifyVo
    {
        public long Jackpot;
        public int JackpotCounter;
        public int EyeNextCounter;
    }

    public class MegaSlotFeatureGameVo : Plumwick.Game.Config.SlotIdentifyVo
    {
    }
}

using System.Collections.ObjectModel;
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core.Randomization;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using MathHelper = Assets.External_Assets.Utils.MathHelper;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Wheel;

namespace Plumwick.Game.Kingdom;

public enum WheelItemType
{
    None = 0,
    Collectable = 1,
    Coins = 2,
}

/// <summary>One segment of the location wheel: coins, one collectable, or a mystery box of several.</summary>
public sealed class LocationWheelDataItem : WheelData
{
    /// <summary>One collectable of a segment's prize and how many of it.</summary>
    public sealed class Collectable
    {
        public CollectableSettingID CollectableSettingId;
        public int Count;

        public Collectable(CollectableSettingID id, int count)
        {
            CollectableSettingId = id;
            Count = count;
        }
    }

    public WheelItemType ItemType;
    /// <summary>The collectable's symbol name (the game draws its pictures in code).</summary>
    public string? Sprite;
    public Collectable[] Collectables = Array.Empty<Collectable>();
    public long Currency;
    public bool IsJackpot;

    public LocationWheelDataItem() => ItemType = WheelItemType.None;

    public LocationWheelDataItem(bool jackpot, string? sprite)
    {
        ItemType = WheelItemType.Collectable;
        IsJackpot = jackpot;
        Sprite = sprite;
    }

    public LocationWheelDataItem(long currency)
    {
        ItemType = WheelItemType.Coins;
        Currency = currency;
    }

    public void SetCollectableJackpot(bool jackpot)
    {
        ItemType = WheelItemType.Collectable;
        IsJackpot = jackpot;
    }

    public void SetCollectables(bool jackpot, Collectable[] collectables)
    {
        ItemType = WheelItemType.Collectable;
        IsJackpot = jackpot;
        Collectables = collectables ?? Array.Empty<Collectable>();
    }

    public void SetCurrency(long currency)
    {
        ItemType = WheelItemType.Coins;
        Currency = currency;
    }

    public string? Text => Collectables.Length == 0 ? null : Collectables[0].Count.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => ItemType == WheelItemType.Coins
        ? string.Format(CultureInfo.InvariantCulture, "WheelDataItem - currency: ({0})", Currency)
        : string.Format(CultureInfo.InvariantCulture, "WheelDataItem - collectable: ({0}, {1})", Collectables.Length > 0 ? Collectables[0].CollectableSettingId.GetID() : string.Empty, Text);
}

/// <summary>One bet of the location wheel: the price and coin factor, the collectable factor and the extra mystery boxes.</summary>
public sealed record BetConfig(int BetMultiplier, int CoinsMultiplier, int ItemMultiplier, ReadOnlyCollection<int> ExtraJackpotIndexes)
{
    public bool IsExtraJackpot(int index) => ExtraJackpotIndexes.Contains(index);
}

/// <summary>What one paid spin decided: the segment, its prize, and what the prize did to the player's map.</summary>
public sealed class LocationSpinResult
{
    public int Index;
    public LocationWheelDataItem Item = new();
    public long Price;
    public BetConfig Bet = LocationWheel.BET_CONFIGS[0];
    /// <summary>The level as it was shown during the spin (the map may have moved on when the spin completed it).</summary>
    public MapDestinationLevelSettings Level = new();
    public int LevelIndex;
    public List<CollectableStats> Stats = new();
    /// <summary>Coins of a coin segment, credited with the spin.</summary>
    public long Coins;
    public object CoinsHolder = new RewardDelayHolder("LocationWheelCoins");
    /// <summary>The level's rewards, when the spin completed it.</summary>
    public LevelReward? Completion;
}

/// <summary>What completing a level granted.</summary>
public sealed record LevelReward(int LevelIndex, bool GrantedArtifact, ArtifactType Artifact, long Fuel);

/// <summary>
/// The rules of the location wheel: bets and prices, the 18 segments and their seeded contents, and the paid spin,
/// which takes the diamonds, decides the segment, credits everything it wins (a completed level included) and saves,
/// all in one step; the screen only animates what was decided.
/// </summary>
public sealed class LocationWheel
{
    public const int WHEEL_ITEM_COUNT = 18;
    /// <summary>The probability of each segment, as the wheel's table stores it.</summary>
    public const double SEGMENT_PROBABILITY = 0.0555555559694767;

    public static readonly ReadOnlyCollection<BetConfig> BET_CONFIGS = Array.AsReadOnly(new[]
    {
        new BetConfig(1, 1, 1, Array.AsReadOnly(Array.Empty<int>())),
        new BetConfig(3, 3, 2, Array.AsReadOnly(new[] { 12 })),
        new BetConfig(5, 5, 3, Array.AsReadOnly(new[] { 6, 12 })),
        new BetConfig(10, 10, 5, Array.AsReadOnly(new[] { 4, 6, 12, 14 })),
        new BetConfig(25, 25, 10, Array.AsReadOnly(new[] { 2, 4, 6, 8, 10, 12, 14, 16 })),
    });

    private readonly MapCollectProcessor m_Processor = new();
    private ProbabilityItem<IWheelData>[] m_AllWheelItems = Array.Empty<ProbabilityItem<IWheelData>>();
    private SeedRandom? m_Random;
    private int? m_ForcedIndex;

    public int m_MultiplierIndex;
    public BetConfig m_BetConfig = BET_CONFIGS[0];
    public MapDestinationLevelSettings m_LevelSettings = new();
    public bool m_IsFirstLocation;
    /// <summary>A tester's forced segment when 0 or more.</summary>
    public int m_DebugItems = -1;

    public IReadOnlyList<ProbabilityItem<IWheelData>> AllWheelItems => m_AllWheelItems;

    public LocationWheelDataItem ItemAt(int index) => (LocationWheelDataItem)m_AllWheelItems[index].Value;

    /// <summary>The segment the first-location rules force on the next spin, or null.</summary>
    public int? ForcedIndex => m_ForcedIndex;

    private static UserProfile Profile => UserProfile.Instance ?? throw new InvalidOperationException("The location wheel needs the player's profile.");

    private static MapManager Map => Profile.MapManager;

    private static MapCommonSettings Common => SettingsManager.MapSettings?.CommonSettings ?? new MapCommonSettings();

    /// <summary>Takes the player's current level (opening the wheel).</summary>
    public void Setup()
    {
        m_IsFirstLocation = Map.Data.LevelIndex == 0;
        m_LevelSettings = Map.GetUserLevelSettings(true);
        m_AllWheelItems = GetAllWheelItemsBase(m_LevelSettings, m_BetConfig);
        UpdateWheelDataItems(setData: false);
    }

    public bool IsLevelCurrent => ReferenceEquals(m_LevelSettings, Map.GetUserLevelSettings(true));

    // ---- bets ---------------------------------------------------------------------------------------------

    public long GetSpinPrice() => m_BetConfig.BetMultiplier * (long)AllDefinitions.LOCATION_SPIN_PRICE;

    public static long PriceOf(int index) => BET_CONFIGS[index].BetMultiplier * (long)AllDefinitions.LOCATION_SPIN_PRICE;

    /// <summary>The bet button: the next bet, wrapping after the last.</summary>
    public void SetMultiplier()
    {
        m_MultiplierIndex = (m_MultiplierIndex + 1) % BET_CONFIGS.Count;
        m_BetConfig = BET_CONFIGS[m_MultiplierIndex];
        UpdateWheelDataItems(setData: false);
    }

    public void SetMultiplierIndex(int index)
    {
        m_MultiplierIndex = Math.Clamp(index, 0, BET_CONFIGS.Count - 1);
        m_BetConfig = BET_CONFIGS[m_MultiplierIndex];
        UpdateWheelDataItems(setData: false);
    }

    /// <summary>Lowers the bet until its price fits the balance; false (and bet 0) when not even the lowest fits.</summary>
    public bool TrySetValidBet(long balance)
    {
        while (GetSpinPrice() >= balance && m_MultiplierIndex > 0 && GetSpinPrice() != balance)
        {
            m_MultiplierIndex--;
            m_BetConfig = BET_CONFIGS[m_MultiplierIndex];
        }
        UpdateWheelDataItems(setData: false);
        return GetSpinPrice() <= balance;
    }

    /// <summary>The next bet is affordable with the player's own diamonds.</summary>
    public bool CanBetMore() => m_MultiplierIndex < BET_CONFIGS.Count - 1 && Profile.Currency[CurrencyType.Diamond] >= PriceOf(m_MultiplierIndex + 1);

    public static bool CheckSpinability() => ProfileHelper.GetCurrencyByType(CurrencyType.Diamond) >= AllDefinitions.LOCATION_SPIN_PRICE;

    // ---- segments -----------------------------------------------------------------------------------------

    /// <summary>Whether segment i is a collectable segment and its index among the segments of its kind.</summary>
    public static int GetWheelTypedIndex(int wheelIndex, out bool isCollectable, out int typedIndex)
    {
        isCollectable = wheelIndex % 2 == 0;
        typedIndex = wheelIndex / 2;
        if (isCollectable && wheelIndex > 0) typedIndex -= 1;
        return typedIndex;
    }

    /// <summary>The level collectable a collectable segment shows: the level's list repeats around the wheel.</summary>
    public static CollectableSettingID GetLevelCollectable(MapDestinationLevelSettings level, int index)
    {
        int count = level.Collectables.Count;
        if (count == 0) return new CollectableSettingID();
        return level.Collectables[((index % count) + count) % count].CollectableID;
    }

    /// <summary>The coins of coin entry k before the bet: factor x coin scale, rounded to two significant digits.</summary>
    public static long BaseCoins(int coinIndex, MapDestinationLevelSettings level)
    {
        var factors = Common.WheelJackpotMultipliers;
        float factor = coinIndex < factors.Count ? factors[coinIndex] : 0f;
        long c = (long)(factor * (float)level.WinUpTo);
        return (long)MathHelper.RoundToSignificantDigits(c, 2);
    }

    /// <summary>The 18 segments in order, collectable segments with their pictures, coin segments at base coins.</summary>
    public static ProbabilityItem<IWheelData>[] GetAllWheelItemsBase(MapDestinationLevelSettings? level, BetConfig? bet)
    {
        level ??= Map.GetUserLevelSettings(true);
        var items = new ProbabilityItem<IWheelData>[WHEEL_ITEM_COUNT];
        for (int i = 0; i < WHEEL_ITEM_COUNT; i++)
        {
            GetWheelTypedIndex(i, out bool collectable, out int typed);
            LocationWheelDataItem item;
            if (i == 0) item = new LocationWheelDataItem(true, null);
            else if (collectable)
            {
                var id = GetLevelCollectable(level, typed);
                item = new LocationWheelDataItem(bet?.IsExtraJackpot(i) ?? false, id.GetSettings()?.Image);
                item.Collectables = new[] { new LocationWheelDataItem.Collectable(id, 0) };
            }
            else item = new LocationWheelDataItem(BaseCoins(typed, level));
            items[i] = new ProbabilityItem<IWheelData>(item, SEGMENT_PROBABILITY);
        }
        return items;
    }

    /// <summary>
    /// Refreshes the segments for the bet. With <paramref name="setData"/> the collectable counts are drawn from the
    /// map's seed, in segment order, and the first-location rules may force the landing segment.
    /// </summary>
    public void UpdateWheelDataItems(bool setData)
    {
        if (m_AllWheelItems.Length != WHEEL_ITEM_COUNT) m_AllWheelItems = GetAllWheelItemsBase(m_LevelSettings, m_BetConfig);
        var level = m_LevelSettings;
        int? forcedCount = null;
        m_ForcedIndex = null;
        if (setData && m_IsFirstLocation)
        {
            if (OwnsNone(level))
            {
                m_ForcedIndex = Common.FirstSpinIsJackpot ? 0 : 2 * EngineRandom.Range(1, 8);
                forcedCount = Common.FirstSpinItemCount;
            }
            else if (!AreAllItemsCollected(level))
            {
                m_ForcedIndex = EngineRandom.Range(1, 18);
            }
        }

        if (setData) m_Random = new SeedRandom(Map.GetWheelSeed());
        for (int i = 0; i < WHEEL_ITEM_COUNT; i++)
        {
            var item = ItemAt(i);
            GetWheelTypedIndex(i, out bool collectable, out int typed);
            if (collectable)
            {
                bool jackpot = i == 0 || m_BetConfig.IsExtraJackpot(i);
                item.SetCollectableJackpot(jackpot);
                if (!setData) continue;
                CollectableSettingID? own = i == 0 ? null : GetLevelCollectable(level, typed);
                if (jackpot)
                {
                    item.SetCollectables(true, GenerateMysteryBoxItems(own, forcedCount, m_Random!, m_BetConfig));
                }
                else
                {
                    int count = forcedCount.HasValue && m_ForcedIndex == i
                        ? forcedCount.Value
                        : RarityOf(own!)?.GetRandomCount(m_BetConfig.ItemMultiplier, m_Random) ?? m_BetConfig.ItemMultiplier;
                    item.SetCollectables(false, new[] { new LocationWheelDataItem.Collectable(own!, count) });
                }
            }
            else
            {
                item.SetCurrency(m_BetConfig.CoinsMultiplier * BaseCoins(typed, level));
            }
        }
    }

    private static RaritySettings? RarityOf(CollectableSettingID id) => MapCollectProcessor.GetItemRarity(id);

    /// <summary>
    /// A mystery box: its size follows the seed, its first pick is the segment's own collectable or one still
    /// missing, the rest come from a shuffled pool of the level's collectables without the same one twice in a row.
    /// </summary>
    public LocationWheelDataItem.Collectable[] GenerateMysteryBoxItems(CollectableSettingID? own, int? forcedCount, SeedRandom random, BetConfig bet)
    {
        var level = m_LevelSettings;
        var common = Common;
        int size = random.Range(common.JackpotItemsMinMax.x, common.JackpotItemsMinMax.y + 1);
        if (forcedCount.HasValue) size = forcedCount.Value;
        int l = level.Collectables.Count;
        if (l == 0 || size <= 0) return Array.Empty<LocationWheelDataItem.Collectable>();

        var missing = GetMissingCollectableIndexes();
        var pool = new List<int>();
        int previous = -1;
        bool tookMissing = false;
        var result = new LocationWheelDataItem.Collectable[size];
        for (int k = 0; k < size; k++)
        {
            if (pool.Count == 0) FillInCollectableIndexes(pool);
            int c;
            if (k == 0 && own != null)
            {
                c = Math.Max(0, level.Collectables.FindIndex(e => e.CollectableID.Equals(own)));
            }
            else if (tookMissing || missing.Count == 0)
            {
                c = TakeRandom(pool);
            }
            else
            {
                c = missing[EngineRandom.Range(0, missing.Count)];
            }

            if (c == previous && pool.Count > 0)
            {
                c = TakeRandom(pool);
                pool.Add(previous);
            }

            if (missing.Contains(c)) tookMissing = true;
            var id = level.Collectables[c % l].CollectableID;
            int count = RarityOf(id)?.GetRandomCount(bet.ItemMultiplier, random) ?? bet.ItemMultiplier;
            result[k] = new LocationWheelDataItem.Collectable(id, count);
            previous = c;
        }
        return result;
    }

    private static int TakeRandom(List<int> pool)
    {
        int at = EngineRandom.Range(0, pool.Count);
        int value = pool[at];
        pool.RemoveAt(at);
        return value;
    }

    /// <summary>The indexes, in level order, of the collectables the player still misses some of.</summary>
    public List<int> GetMissingCollectableIndexes()
    {
        var missing = new List<int>();
        for (int i = 0; i < m_LevelSettings.Collectables.Count; i++)
        {
            var entry = m_LevelSettings.Collectables[i];
            if (Owned(entry.CollectableID) < entry.TotalCount) missing.Add(i);
        }
        return missing;
    }

    public void FillInCollectableIndexes(List<int> pool)
    {
        for (int i = 0; i < m_LevelSettings.Collectables.Count; i++) pool.Add(i);
    }

    // ---- counts -------------------------------------------------------------------------------------------

    public static int Owned(CollectableSettingID id) => Profile.Collectables.Contains(id) ? Profile.Collectables[id] : 0;

    private static bool OwnsNone(MapDestinationLevelSettings level) => level.Collectables.TrueForAll(e => Owned(e.CollectableID) == 0);

    public static int GetCollectedItemsCount(MapDestinationLevelSettings level) => level.Collectables.Sum(e => Owned(e.CollectableID));

    public static int GetCompletedSymbolsCount(MapDestinationLevelSettings level) => level.Collectables.Count(e => Owned(e.CollectableID) >= e.TotalCount);

    public static bool AreAllItemsCollected(MapDestinationLevelSettings level) => level.Collectables.TrueForAll(e => Owned(e.CollectableID) >= e.TotalCount);

    // ---- the paid spin ------------------------------------------------------------------------------------

    /// <summary>
    /// The paid spin in one step: takes the price, draws the contents from the seed and decides the segment, credits
    /// the coins or processes every won collectable (completion and surplus payouts credited under delay holders),
    /// completes the level when this spin filled it, draws the next seed and saves. Null (nothing changed) when the
    /// diamonds do not cover the price.
    /// </summary>
    public LocationSpinResult? Spin(int forcedIndex = -1)
    {
        long price = GetSpinPrice();
        if (!ProfileHelper.TryUseCurrency(CurrencyType.Diamond, price)) return null;

        var profile = Profile;
        var map = Map;
        UpdateWheelDataItems(setData: true);
        int index;
        if (m_DebugItems >= 0) index = m_DebugItems;
        else if (forcedIndex >= 0) index = forcedIndex;
        else if (m_ForcedIndex.HasValue) index = m_ForcedIndex.Value;
        else index = ProbabilityTable.Pick(m_AllWheelItems, row => row.Probability, () => EngineRandom.Value, () => EngineRandom.Value) is var picked
            ? Array.IndexOf(m_AllWheelItems, picked) : 0;
        index = Math.Clamp(index, 0, WHEEL_ITEM_COUNT - 1);

        var item = ItemAt(index);
        var result = new LocationSpinResult
        {
            Index = index, Item = item, Price = price, Bet = m_BetConfig, Level = m_LevelSettings, LevelIndex = map.Data.LevelIndex,
        };

        var rewards = new CurrencyInventoryList();
        if (item.ItemType == WheelItemType.Coins)
        {
            result.Coins = item.Currency;
            rewards[CurrencyType.Coin] += item.Currency;
            ProfileHelper.AddCurrencyByType(CurrencyType.Coin, item.Currency, result.CoinsHolder);
        }
        else
        {
            foreach (var won in item.Collectables)
            {
                var stats = m_Processor.ProcessCollectedItem(won, m_LevelSettings, map.Data.LevelIndex);
                rewards.AddItems(stats.CurrenciesToAdd);
                MapCompletion.AnalyticsCheckSymbolCollected(stats, m_LevelSettings, map.Data.LevelIndex, m_BetConfig.BetMultiplier, result.Stats.Count);
                result.Stats.Add(stats);
            }
        }

        MapCompletion.PublishSpin(result, rewards);
        // A spin that fills the level completes it here, with its payment, so that no later step can lose it.
        if (m_LevelSettings.Collectables.Count > 0 && AreAllItemsCollected(m_LevelSettings))
            result.Completion = MapCompletion.CollectLevelReward(m_LevelSettings);

        map.GenerateNewWheelSeed();
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Location wheel: spun for {price} diamonds at x{m_BetConfig.BetMultiplier}; segment {index} ({item}); saved.");
        return result;
    }
}

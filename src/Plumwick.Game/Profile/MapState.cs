using System.Text.Json;
using System.Text.Json.Serialization;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Profile;

/// <summary>The player's progress on the kingdom map.</summary>
[Serializable]
public class MapData
{
    /// <summary>The seed value that means "no wheel contents drawn yet"; a drawn seed is never this.</summary>
    public const int NO_SEED = int.MaxValue;

    /// <summary>The 0-based current map level; it keeps growing past the level table.</summary>
    public int LevelIndex;
    /// <summary>The level up to which the grand prizes were claimed.</summary>
    public int LastClaimedLevelIndex;
    /// <summary>The current visual location, an index into the map's locations.</summary>
    public int CurrentMapIndex;
    /// <summary>How many times the visual locations wrapped around.</summary>
    public int CurrentMapCycle;
    public int CurrentWheelSeed = NO_SEED;
    /// <summary>The player's own copy of the current level.</summary>
    public MapDestinationLevelSettings? CurrentMapSettings;
}

/// <summary>
/// Reads and advances the player's map progress. The operations change the record in memory; the caller marks the
/// profile changed and saves.
/// </summary>
[Serializable]
public class MapManager : ProfileDataManager<MapData>
{
    /// <summary>Set when a tester jumps levels, so that the kingdom screen rebuilds its location widget.</summary>
    [JsonIgnore] public bool ForceRefreshLocation { get; set; }

    private static MapCommonSettings? Common => SettingsManager.MapSettings?.CommonSettings;

    private static MapLevelSettings? Locations => SettingsManager.MapSettings?.LevelSettings;

    /// <summary>The number of levels of the level table.</summary>
    public static int TableSize => Common?.LevelSettings.Count ?? 0;

    /// <summary>
    /// The current level. Cached: the player's own copy, rebuilt first when it is missing, empty or comes from an
    /// old save without a fuel bet. Not cached: the table's entry at the level index, clamped into the table.
    /// </summary>
    public MapDestinationLevelSettings GetUserLevelSettings(bool cached)
    {
        if (!cached)
        {
            var table = Common?.LevelSettings;
            if (table == null || table.Count == 0)
            {
                ProfileLog.Error("Map: the level table is empty; the map uses an empty level.");
                return new MapDestinationLevelSettings();
            }
            return table[Math.Clamp(m_Data.LevelIndex, 0, table.Count - 1)];
        }

        var current = m_Data.CurrentMapSettings;
        if (current == null || current.Collectables.Count == 0 || current.FuelBet == 0)
        {
            ResetUserMapSettingsFromGlobalSettings();
            current = m_Data.CurrentMapSettings ?? new MapDestinationLevelSettings();
        }
        return current;
    }

    /// <summary>Rebuilds the player's copy of the current level: a deep copy of the table entry, or a generated level.</summary>
    public void ResetUserMapSettingsFromGlobalSettings()
    {
        var table = Common?.LevelSettings;
        if (table != null && m_Data.LevelIndex >= 0 && m_Data.LevelIndex < table.Count)
        {
            m_Data.CurrentMapSettings = Copy(table[m_Data.LevelIndex]);
            return;
        }
        m_Data.CurrentMapSettings = GenerateRepeatedExtraLevel();
    }

    /// <summary>
    /// A level past the table: the final template's values, with each of its collectables replaced by another of the
    /// same rarity, drawn without repeats. The level is stored as the player's copy, so it is drawn once.
    /// </summary>
    public MapDestinationLevelSettings GenerateRepeatedExtraLevel()
    {
        var template = Common?.FinalLevelSettings;
        var level = new MapDestinationLevelSettings();
        if (template == null)
        {
            ProfileLog.Error("Map: the map settings have no final-level template; the generated level is empty.");
            m_Data.CurrentMapSettings = level;
            return level;
        }

        level.ExpToGem = template.ExpToGem;
        level.FuelToEarn = template.FuelToEarn;
        level.WinUpTo = template.WinUpTo;

        var pools = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var collectables = SettingsManager.InventorySettings?.CollectableSettings;
        if (collectables != null)
        {
            foreach (var name in collectables.GetChildren())
            {
                var rarity = (collectables[name] as CollectableSettingsData)?.RarityID.GetID() ?? string.Empty;
                if (!pools.TryGetValue(rarity, out var pool)) pools[rarity] = pool = new List<string>();
                pool.Add(name);
            }
        }

        foreach (var entry in template.Collectables)
        {
            var rarity = (entry.CollectableID.GetSettings())?.RarityID.GetID() ?? string.Empty;
            if (!pools.TryGetValue(rarity, out var pool) || pool.Count == 0)
            {
                ProfileLog.Error($"Map: the final-level template asks more collectables of rarity '{rarity}' than there are; one entry is left out.");
                continue;
            }
            int pick = EngineRandom.Range(0, pool.Count);
            var id = pool[pick];
            pool.RemoveAt(pick);
            level.Collectables.Add(new MapCollectableItemSettingsData(new CollectableSettingID(id), entry.TotalCount, entry.CompletionReward));
        }

        m_Data.CurrentMapSettings = level;
        return level;
    }

    /// <summary>Moves to the next level and the next visual location, and builds the new level's copy.</summary>
    public void LocationFinished()
    {
        m_Data.LevelIndex += 1;
        AdvanceLocation();
        m_Data.CurrentMapSettings = null;
        ResetUserMapSettingsFromGlobalSettings();
    }

    private void AdvanceLocation()
    {
        m_Data.CurrentMapIndex += 1;
        if (m_Data.CurrentMapIndex >= Math.Max(1, Locations?.Count ?? 0))
        {
            m_Data.CurrentMapIndex = 0;
            m_Data.CurrentMapCycle += 1;
        }
    }

    /// <summary>The visual location <paramref name="relative"/> steps from the current one, wrapping both ways.</summary>
    public MapDestinationSettings? GetUserMapSettings(int relative)
    {
        var locations = Locations;
        int count = locations?.Count ?? 0;
        if (locations == null || count == 0) return null;
        int index = ((m_Data.CurrentMapIndex + relative) % count + count) % count;
        return locations.At(index);
    }

    public MapDestinationSettings? GetCurrentVisualMapSettings() => GetUserMapSettings(0);

    /// <summary>The seed of the wheel's current contents, drawn first when none is stored.</summary>
    public int GetWheelSeed()
    {
        if (m_Data.CurrentWheelSeed == MapData.NO_SEED) GenerateNewWheelSeed();
        return m_Data.CurrentWheelSeed;
    }

    /// <summary>Draws the seed of the next contents; the upper bound is excluded, so the "none" marker never comes out.</summary>
    public void GenerateNewWheelSeed() => m_Data.CurrentWheelSeed = EngineRandom.Range(-int.MaxValue, int.MaxValue);

    /// <summary>Tester: moves the visual location on without touching the level.</summary>
    public void DebugProgressVisualOnly() => AdvanceLocation();

    /// <summary>Tester: jumps <paramref name="count"/> levels (the table size itself selects the first generated level).</summary>
    public void DebugAddLevels(int count)
    {
        m_Data.LevelIndex = Math.Clamp(m_Data.LevelIndex + count, 0, TableSize);
        m_Data.CurrentMapSettings = null;
        m_Data.LastClaimedLevelIndex = m_Data.LevelIndex;
        ForceRefreshLocation = true;
        ResetUserMapSettingsFromGlobalSettings();
    }

    /// <summary>
    /// Pays the grand prize of map level <paramref name="rewardIndex"/>: the coins are credited (held back from the
    /// display under <paramref name="holder"/> until the fly-out lands), the claim is recorded and the profile is
    /// saved, all in this one step, so a stop at any later moment neither loses nor repeats it. False, with nothing
    /// changed, when that prize (or a later one) was already claimed.
    /// </summary>
    public bool ClaimGrandPrize(int rewardIndex, long reward, object? holder)
    {
        if (m_Data.LastClaimedLevelIndex >= rewardIndex)
        {
            ProfileLog.Warning($"Map: the grand prize of level {rewardIndex} was already claimed (claimed up to {m_Data.LastClaimedLevelIndex}); nothing is paid.");
            return false;
        }
        if (reward > 0) ProfileHelper.AddCurrencyByType(Core.Messaging.CurrencyType.Coin, reward, holder);
        m_Data.LastClaimedLevelIndex = rewardIndex;
        UserProfile.Instance?.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        ProfileLog.Info($"Map: the grand prize of level {rewardIndex}, {reward} coins, was credited, recorded and saved.");
        return true;
    }

    /// <summary>An independent copy of a level record: written and read back as the profile stores it.</summary>
    public static MapDestinationLevelSettings Copy(MapDestinationLevelSettings level)
    {
        var json = JsonSerializer.Serialize(level, ProfileJson.Options);
        return JsonSerializer.Deserialize<MapDestinationLevelSettings>(json, ProfileJson.Options) ?? new MapDestinationLevelSettings();
    }
}

/// <summary>The level record's counts read against the current player's collectables.</summary>
public static class MapLevelProgress
{
    private static int Owned(CollectableSettingID id) => UserProfile.Instance?.Collectables.Contains(id) == true ? UserProfile.Instance.Collectables[id] : 0;

    /// <summary>How many of the level's collectables the current player holds.</summary>
    public static int GetCollectedCount(this MapDestinationLevelSettings level) => level.GetCollectedCount(Owned);

    public static float GetProgressNormalized(this MapDestinationLevelSettings level) => level.GetProgressNormalized(Owned);
}

using Assets.External_Assets.Utils;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Kingdom;

/// <summary>What one won collectable did: how many counted toward the level, the surplus and what it paid.</summary>
public sealed class CollectableStats
{
    public CollectableSettingID CollectableID = new();
    public int TotalGot;
    public int TotalCrushed;
    public long CompletionReward;
    public CurrencyItem? CompletitionCurrency;
    public CurrencyItem? SplitedCurrencyPerItem;
    public CurrencyInventoryList CurrenciesToAdd = new();

    public int TotalAddedToFull => TotalGot - TotalCrushed;

    public long TotalSplitCurrencyCount => TotalCrushed * (SplitedCurrencyPerItem?.Count ?? 0);
}

/// <summary>
/// Adds won collectables to the player's inventory, capped at what the level asks; a surplus turns into its rarity's
/// currency, and the win that completes a collectable pays its completion coins. Amounts are credited at once under
/// delay holders (the stats for the completion coins, the per-item currency for the surplus).
/// </summary>
public sealed class MapCollectProcessor
{
    public CollectableStats ProcessCollectedItem(LocationWheelDataItem.Collectable winItem, MapDestinationLevelSettings level, int levelIndex)
    {
        var profile = UserProfile.Instance ?? throw new InvalidOperationException("The map needs the player's profile.");
        var stats = new CollectableStats();
        var item = profile.Collectables.Get(winItem.CollectableSettingId);
        var entry = level[winItem.CollectableSettingId];
        int total = entry?.TotalCount ?? 0;
        int before = item.Count;
        item.Count = before + winItem.Count;
        stats.TotalGot = winItem.Count;
        stats.CollectableID = winItem.CollectableSettingId;

        if (item.Count > total)
        {
            stats.TotalCrushed = item.Count - total;
            item.Count = total;
            var splits = GetItemRarity(winItem.CollectableSettingId)?.SplitCurrencies;
            if (splits != null && splits.Exists(s => s.Weight > 0))
            {
                var split = Randomizer.RandomWithWeight(splits);
                stats.CurrenciesToAdd[split.Type] += ProcessCurrencySplit(split, stats.TotalCrushed, levelIndex, stats);
            }
        }

        if (entry != null && before < total && item.Count >= total)
        {
            stats.CompletionReward = entry.CompletionReward;
            stats.CompletitionCurrency = new CurrencyItem(CurrencyType.Coin, entry.CompletionReward);
            ProfileHelper.AddCurrencyByType(CurrencyType.Coin, entry.CompletionReward, stats, false);
        }
        return stats;
    }

    /// <summary>Pays the surplus: per item the base amount plus the level's addition, capped; returns the total paid.</summary>
    public long ProcessCurrencySplit(MapCollectableSplitCurrencySettingsData split, long itemsToCrush, int levelIndex, CollectableStats stats)
    {
        long perItem = split.Amount + (long)(split.LevelAddition * (float)levelIndex);
        if (split.MaxAmount > 0 && split.MaxAmount < perItem) perItem = split.MaxAmount;
        var perItemCurrency = new CurrencyItem(split.Type, perItem);
        stats.SplitedCurrencyPerItem = perItemCurrency;
        long paid = itemsToCrush * perItem;
        ProfileHelper.AddCurrencyByType(split.Type, paid, perItemCurrency, false);
        return paid;
    }

    public static RaritySettings? GetItemRarity(CollectableSettingID id) => id.GetSettings()?.RarityID.GetSettings();

    public static float GetTotalRarityUniqueness(List<MapCollectableItemSettingsData> entries) =>
        entries.Sum(e => GetItemRarity(e.CollectableID)?.Uniqueness ?? 0f);

    public static float GetProbability(MapCollectableItemSettingsData entry, List<MapCollectableItemSettingsData> entries)
    {
        float total = GetTotalRarityUniqueness(entries);
        return total <= 0f ? 0f : (GetItemRarity(entry.CollectableID)?.Uniqueness ?? 0f) / total;
    }
}

/// <summary>Completing a level and the map's analytics messages.</summary>
public static class MapCompletion
{
    /// <summary>
    /// Grants a completed level's rewards and moves the map on: its artefact (table levels only), its fuel, an empty
    /// collectables inventory and the next level. The caller saves.
    /// </summary>
    public static LevelReward CollectLevelReward(MapDestinationLevelSettings level)
    {
        var profile = UserProfile.Instance ?? throw new InvalidOperationException("The map needs the player's profile.");
        var map = profile.MapManager;
        int index = map.Data.LevelIndex;
        int table = MapManager.TableSize;
        bool artifact = index >= 0 && index < table;
        if (artifact) profile.Artifacts[level.WinArtifact] += 1;
        profile.Currency[CurrencyType.MegaSlotFuel] += level.FuelToEarn;
        profile.Collectables.Clear();
        if (index >= table - 1 && profile.Common[CommonType.AllLocationsFinished] < 1) profile.Common[CommonType.AllLocationsFinished] = 1;
        map.LocationFinished();
        profile.IncreaseSaveVersion();
        EngineLog.Info($"Map: level {index} completed; {(artifact ? level.WinArtifact + " +1, " : string.Empty)}{level.FuelToEarn} fuel; now on level {map.Data.LevelIndex}.");
        return new LevelReward(index, artifact, level.WinArtifact, level.FuelToEarn);
    }

    /// <summary>
    /// Completes the level when every collectable of it is already complete (an older save, or a tester's fill):
    /// checked when the wheel opens, so a full level never waits for another paid spin. Saves when it completes.
    /// </summary>
    public static LevelReward? CompleteIfCollected(MapDestinationLevelSettings level)
    {
        if (level.Collectables.Count == 0 || !LocationWheel.AreAllItemsCollected(level)) return null;
        var reward = CollectLevelReward(level);
        ProfileHelper.SaveProfile();
        return reward;
    }

    internal static void AnalyticsCheckSymbolCollected(CollectableStats stats, MapDestinationLevelSettings level, int levelIndex, int betMultiplier, int queued)
    {
        var entry = level[stats.CollectableID];
        if (entry == null || stats.TotalAddedToFull < 1 || LocationWheel.Owned(stats.CollectableID) != entry.TotalCount) return;
        int completed = LocationWheel.GetCompletedSymbolsCount(level);
        Messages.Publish(ChannelId.LOCATION_SYMBOL_COMPLETED, new LocationSymbolCompletedAnalyticsData
        {
            LevelIndex = levelIndex, SpinMultiplier = betMultiplier, SymbolsCollectedAmount = LocationWheel.GetCollectedItemsCount(level),
            SymbolsTotalAmount = level.GetTotalCollectablesCount(), SymbolsToComplete = level.Collectables.Count - completed,
            SymbolsCompleted = completed, SymbolsCurrentWin = queued, CompletionReward = stats.CompletionReward,
        });
    }

    internal static void PublishSpin(LocationSpinResult result, CurrencyInventoryList rewards)
    {
        var level = result.Level;
        int completed = LocationWheel.GetCompletedSymbolsCount(level);
        int collected = LocationWheel.GetCollectedItemsCount(level);
        int crushed = result.Stats.Sum(s => s.TotalCrushed);
        var spin = new LocationSpinAnalyticsData
        {
            LevelIndex = result.LevelIndex, SymbolsCollectedAmount = collected, SymbolsTotalAmount = level.GetTotalCollectablesCount(),
            SymbolsToComplete = level.Collectables.Count - completed, SymbolsCompleted = completed, SymbolsCurrentWin = result.Stats.Count,
            SymbolsBrokenAmount = crushed, SpinMultiplier = result.Bet.BetMultiplier,
        };
        foreach (var item in rewards.GetItems()) spin.SymbolRewards[item.ID] = item.Count;
        Messages.Publish(ChannelId.LOCATION_SPIN, spin);
        if (level.Collectables.Count > 0 && LocationWheel.AreAllItemsCollected(level))
        {
            Messages.Publish(ChannelId.LOCATION_FINISHED, new LocationFinishedAnalyticsData
            {
                LevelIndex = spin.LevelIndex, SymbolsCollectedAmount = collected, SymbolsTotalAmount = spin.SymbolsTotalAmount,
                SymbolsToComplete = spin.SymbolsToComplete, SymbolsCompleted = completed, SymbolsCurrentWin = spin.SymbolsCurrentWin,
                SymbolsBrokenAmount = crushed, SpinMultiplier = spin.SpinMultiplier, Artifact = (int)level.WinArtifact, FuelToEarn = level.FuelToEarn,
            });
        }
        Messages.Publish(ChannelId.QUESTS_SPIN_SEARCH_LOCATION);
    }
}

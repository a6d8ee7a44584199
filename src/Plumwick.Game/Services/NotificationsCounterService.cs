using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Services;

/// <summary>
/// The lobby's badge counters, computed anew on every call from the state of other features; it keeps no state
/// and sends no messages. A feature that is not in the game yet counts 0.
/// </summary>
public class NotificationsCounterService : PendingService
{
    public const string DAILY_WHEEL_TIMER = "DailyWheelCollect";
    public const string HOURLY_REWARD_TIMER = "HourlyRewardCollect";

    private static TimeManager? Clock => TimeManager.Instance;

    /// <summary>A claimable cash back.</summary>
    public virtual int GetNotificationCountInVip() =>
        Context?.ServiceLocator.Get<Plumwick.Game.Rewards.CashBackService>()?.IsReadyToClaim() == true ? 1 : 0;

    /// <summary>What the quests have ready to claim; the quests hand it in once they are in the game.</summary>
    public IQuestRewardSource? QuestRewards { get; set; }

    /// <summary>1 for a completed quest not yet claimed, plus 1 for a ready reward of the monthly quest pass.</summary>
    public virtual int GetNotificationCountInQuests()
    {
        var quests = QuestRewards;
        if (quests == null) return 0;
        return (quests.IsQuestReadyToClaim() ? 1 : 0) + (quests.IsAnyRewardReadyToClaim() ? 1 : 0);
    }

    /// <summary>1 while a shop upgrade is waiting to be presented.</summary>
    public virtual int GetNotificationCountInShop() => Plumwick.Game.Shop.ShopService.Instance?.IsShopUpgradeAvailable() == true ? 1 : 0;

    public int GetNotificationCountInDailyBonus()
    {
        var clock = Clock;
        return clock == null || !clock.IsExist(DAILY_WHEEL_TIMER) || !clock.IsRunning(DAILY_WHEEL_TIMER) ? 1 : 0;
    }

    public int GetNotificationCountInHourlyBonus(bool includingRewardVideo)
    {
        var clock = Clock;
        if (clock == null || !clock.IsExist(HOURLY_REWARD_TIMER) || !clock.IsRunning(HOURLY_REWARD_TIMER)) return 1;
        if (!includingRewardVideo) return 0;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        int limit = Moonvessel.Settings.SettingsManager.EconomySettings?.HourlyCollect?.AdsMetaDailyLimit ?? 0;
        return statistics != null && statistics.RewardedVideosInRowPerDay < limit ? 1 : 0;
    }

    /// <summary>1 from the mega slot's unlock level on while the fuel covers the fuel bet of the player's map level.</summary>
    public int GetNotificationCountInMegaSlot()
    {
        int unlock = AllDefinitions.Onboarding?.MegaSlotLevelUnlock ?? int.MaxValue;
        if (ProfileHelper.GetPlayerLevel() < unlock) return 0;
        long? bet = Plumwick.Game.Conditions.ConditionMegaSlotReady.FuelBet();
        return bet.HasValue && ProfileHelper.GetCurrencyByType(CurrencyType.MegaSlotFuel) >= bet.Value ? 1 : 0;
    }

    public int GetNotificationCountInLocation()
    {
        int unlock = AllDefinitions.Onboarding?.LocationLevelUnlock ?? int.MaxValue;
        if (ProfileHelper.GetPlayerLevel() < unlock) return 0;
        return ProfileHelper.GetCurrencyByType(CurrencyType.Diamond) >= AllDefinitions.LOCATION_SPIN_PRICE ? 1 : 0;
    }

    public int GetNotificationCountInKingdom() =>
        GetNotificationCountInDailyBonus() + GetNotificationCountInHourlyBonus(false) + GetNotificationCountInMegaSlot() + GetNotificationCountInLocation();
}

/// <summary>The quests' claimable state, as the badge counters ask it.</summary>
public interface IQuestRewardSource
{
    /// <summary>A quest is completed and its reward not yet claimed.</summary>
    bool IsQuestReadyToClaim();

    /// <summary>A reward of the monthly quest pass is ready to claim.</summary>
    bool IsAnyRewardReadyToClaim();
}

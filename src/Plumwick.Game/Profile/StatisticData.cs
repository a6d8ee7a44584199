using Plumwick.Framework.Core.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>The profile's statistics: level, experience, test group, session and feature counters.</summary>
[Serializable]
public class StatisticData
{
    /// <summary>The A/B test group; -1 until the start-up assigns 0 or 5.</summary>
    public int TestGroup = -1;
    /// <summary>The number of the current game session, 1 in the player's first.</summary>
    public int SessionCounter;
    public int PlayerLevel = 1;
    /// <summary>Experience gained within the current level.</summary>
    public long ExperienceCurrentLevel;
    public long ExperienceTotal;
    /// <summary>Diamonds earned from experience but not yet paid, carried between spins.</summary>
    public double ExperienceToGemsRemainder;
    public long ApplicationStartupTimeSeconds;
    /// <summary>The spin number of the last win that was paid or recovered from the crash record; 0 when none is known.</summary>
    public long LastSettledSpin;
    /// <summary>The number of the latest spin the slot engine charged; counts up across all machines.</summary>
    public long LastSpinNumber;
    /// <summary>
    /// The win the outcome of spin <see cref="LastSpinNumber"/> pays, decided when the spin was charged and saved in
    /// the same write as the charge: owed until <see cref="LastSettledSpin"/> reaches that spin.
    /// </summary>
    public long PendingSpinWin;
    /// <summary>The machine of the pending spin (for the log).</summary>
    public string PendingSpinSlotId = string.Empty;
    /// <summary>The bet the pending spin was charged at, which bounds its win; 0 in saves from before it was kept.</summary>
    public long PendingSpinBet;
    public int DaysInRowSessions;
    public int DailyBonusNumberOfCollects;
    public int HourlyCollectings;
    public int RewardedVideosInRowPerDay;
    public int RewardedVideosWatchedCount;
    public int LastClaimedBigLevelUp;
    public int SpinsAfterPurchaseCounter;
    public string LastPlayedSlot = string.Empty;
    public int PlayerPurchaseTier;
    public long ImpressionBuySomethingCounter;
    public long ImpressionsToDecreasePurchaseTier;
    /// <summary>Below 1 means unset.</summary>
    public int GetNextShopUpgradeLevel;
    public int ShopAdsSeenSinceReset;
    public int SpinCollected;
    public int TournamentsPlayedPerLiveOps;
    /// <summary>The session of the last paid cross-promoted install; 0 = never.</summary>
    public int CrossPromoLastEndSession;
    /// <summary>Unix seconds of the last cross-promotion impression (64-bit: it runs past 2038).</summary>
    public long CrossPromoLastUtcTime;
    public string AdvertisingId = string.Empty;
    public AdsStatisticData AdsStatisticData = new();
}

/// <summary>The daily limits of the random reward-ad buttons, one record per placement.</summary>
[Serializable]
public class AdsStatisticData
{
    public RandomAdRewardData RandomAdRewardDataLocation = new();
    public RandomAdRewardData RandomAdRewardDataChestPopup = new();
    public RandomAdRewardData RandomAdRewardDataWinPopup = new();
    public RandomAdRewardData RandomAdRewardDataLevelUpBig = new();
    public RandomAdRewardData RandomAdRewardDataQuestsClaim = new();
}

[Serializable]
public class RandomAdRewardData
{
    public SerializableDateTime LastUsedDate;
    public int WatchedAdRewardsDaily;
}

using System.Text.Json.Serialization;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Events;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>A sub-record of the profile reached through its manager; saved as <c>{"m_Data": ...}</c>.</summary>
[Serializable]
public abstract class ProfileDataManager<TData> where TData : new()
{
    [JsonInclude] public TData m_Data = new();

    [JsonIgnore] public TData Data => m_Data;
}

[Serializable]
public class StatisticManager : ProfileDataManager<StatisticData>
{
}

/// <summary>The profile's machine records: per-slot statistics, the ride record and every module's saved list.</summary>
[Serializable]
public class SlotsData
{
    public PlayerRideVO PlayerRideVO = new();
    public List<SlotsStatsVO> Stats = new();
    public List<JackpotVO> Jackpots = new();
    public List<DevilFeatureGameVo> DevilFeatureGames = new();
    public List<TigersCollectingVo> TigersCollectings = new();
    public List<RuzevideJackpotCollectingVo> RuzevideJackpotCollectings = new();
    public List<GoldenPyramidCollectingVo> GoldenPyramidCollectings = new();
    public List<VevuzCollectingVo> VevuzCollectings = new();
    public List<AngelCollectingVo> AngelCollectings = new();
    public List<RiridurazCollectingVo> RiridurazCollectings = new();
    public List<MegaSlotFeatureGameVo> MegaSlotFeatureGames = new();
    public List<BooksFeatureGameVo> BooksFeatureGames = new();
    public List<BonusSpinsRideVo> BonusSpinsRides = new();
    public List<TigersFeatureRideVo> TigersFeatureRides = new();
    public List<TournamentHistoryDataVO> SocialHistory = new();
}

/// <summary>The statistics of one machine.</summary>
[Serializable]
public class SlotsStatsVO
{
    public string SlotId = string.Empty;
    public long Spins;
    public long OpenGame;
    /// <summary>The number of runs of the game in which the slot was opened.</summary>
    public long OpenGameOnceInSession;
    public FreeSpinsVo FreeSpinsData = new();
}

/// <summary>The free spins a machine has left, their bet and the running total they won.</summary>
[Serializable]
public class FreeSpinsVo
{
    public int Count;
    public long Bet;
    public long TotalWin;
}

[Serializable]
public class ProductsData
{
    /// <summary>Every purchase in order; a non-empty list makes the player a payer.</summary>
    public List<BoughtGameProductVO> ProductsOwnedList = new();
    public int WelcomeBonusCollected;
    public int ShopBonusCollected;
    public int JokerFriendFreeActivations;
    public PiratesOfferData PiratesOfferData = new();
    public List<SpecialOfferVO> SpecialOffers = new();
    /// <summary>The highest coin balance an addition of coins has reached.</summary>
    public long CreditBestDealMaxAchieved;
    public long UpdateCanBeRewardedVersion = long.MaxValue;
    public int RateUsDialogShowCount;
    public int RateUsDialogRated;
    public bool GDPRPopupDisplayed;
    public PiggyData PiggyData = new();
    /// <summary>
    /// Ads were removed by a coupon or a tester key. Kept apart from the bought products, so that it does not make
    /// the player a payer.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public bool AdsRemoved;
    /// <summary>The codes of the local coupon table this player has redeemed; each pays once.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<string>? RedeemedCoupons;
    /// <summary>The local store's charged and unfinished transactions, the second copy of its file; null when none ever was.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<ChargedTransactionVO>? ChargedTransactions;
    /// <summary>
    /// The format of the local store's file when it was last written sealed; 0 before. From then on an unsealed store
    /// file is damage, not a file of an older version.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public int StoreFileVersion;
}

[Serializable]
public class ProductsManager : ProfileDataManager<ProductsData>
{
    public int GetPiggyLevel() => m_Data.PiggyData.PiggyLevel;

    public void IncreasePiggyLevel() => m_Data.PiggyData.PiggyLevel++;
}

[Serializable]
public class ModulesData
{
    public VipDataVO? VipServiceData;
    public WeeklyTournamentDataVo WeeklyTournament = new();
    public List<CrossPromoAppVO> CrossPromoApps = new();
}

/// <summary>The modules' saved records. The cash-back operations leave marking the profile changed to the caller.</summary>
[Serializable]
public class ModulesManager : ProfileDataManager<ModulesData>
{
    private VipDataVO Vip => m_Data.VipServiceData ??= new VipDataVO();

    public long GetCashBackCredit() => m_Data.VipServiceData?.CashBackCredit ?? 0;

    public void SetCashBackCredits(long credits) => Vip.CashBackCredit = credits;

    public void AddCashToCashBack(long credits) => Vip.CashBackCredit = ProfileMath.SaturatingAdd(Vip.CashBackCredit, credits);

    public void SetCashBackEmpty() => Vip.CashBackCredit = 0;

    public SerializableDateTime GetVipCashBackData() => m_Data.VipServiceData?.LastClaimedCashBackData ?? default;

    public void SetVipCashBackData(SerializableDateTime date) => Vip.LastClaimedCashBackData = date;
}

[Serializable]
public class QuestsManager : ProfileDataManager<UserQuestsData>
{
    public List<QuestReward> OldRewards = new();
    public bool UnclaimedPassRewards;
    /// <summary>Parallel to the pass steps of <see cref="UserQuestsData.QuestPass"/>.</summary>
    public List<QuestPassReward> QuestPassReward = new();
}

public enum TutorialFirstSpinState
{
    None = 0,
    Step1 = 1,
    Step2 = 2,
    Step3 = 3,
    Step4 = 4,
    Step5 = 5,
    Finished = 6,
}

public enum TutorialLocationState
{
    None = 0,
    Step1 = 1,
    Step2 = 2,
    Step3 = 3,
    Step4 = 4,
    Finished = 5,
}

public enum TutorialMegaSlotSpinState
{
    None = 0,
    LocationInfo = 1,
    Finished = 2,
}

[Serializable]
public class TutorialData
{
    public int TutorialTopBarStep;
    public TutorialFirstSpinState TutorialFirstSpinState;
    public bool DailySpinDone;
    public bool QuestsDone;
    public bool HourlyBonusDone;
    public TutorialLocationState LocationState;
    public bool ShopGiftDone;
    public bool PiggyDone;
    public bool RiskButtonDone;
    public bool MegaSlotDone;
    public TutorialMegaSlotSpinState MegaSlotFreeSpinDone;
}

/// <summary>
/// The tutorial record. Until the guided steps exist, the first-spin step counts as finished once the player's
/// first spin has settled, the daily-wheel step once the first wheel spin is done, the hourly bonus step once the
/// first hourly bonus is collected and the piggy step once the piggy screen was first shown; the popup flow's later
/// rows wait for these.
/// </summary>
[Serializable]
public class TutorialsManager : ProfileDataManager<TutorialData>
{
    /// <summary>Marks the first-spin step finished; false when it already was. The caller saves.</summary>
    public bool FinishFirstSpin()
    {
        if (m_Data.TutorialFirstSpinState == TutorialFirstSpinState.Finished) return false;
        m_Data.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        return true;
    }

    /// <summary>Marks the daily-wheel step done; false when it already was. The caller saves.</summary>
    public bool FinishDailySpin()
    {
        if (m_Data.DailySpinDone) return false;
        m_Data.DailySpinDone = true;
        return true;
    }

    /// <summary>Marks the hourly bonus step done; false when it already was. The caller saves.</summary>
    public bool FinishHourlyBonus()
    {
        if (m_Data.HourlyBonusDone) return false;
        m_Data.HourlyBonusDone = true;
        return true;
    }

    /// <summary>Marks the piggy step done; false when it already was. The caller saves.</summary>
    public bool FinishPiggy()
    {
        if (m_Data.PiggyDone) return false;
        m_Data.PiggyDone = true;
        return true;
    }

    /// <summary>
    /// A profile saved before the record was kept: a player who has spun a machine has finished the first-spin step,
    /// one who has spun the daily wheel the daily-wheel step, one who has collected the hourly bonus the hourly
    /// bonus step. A step under way is left as it is.
    /// </summary>
    public void CatchUpWithPlay(UserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var statistics = profile.StatisticManager.m_Data;
        bool spun = statistics.LastSpinNumber > 0 || profile.SlotsManager.Stats.Exists(s => s.Spins > 0);
        if (spun && m_Data.TutorialFirstSpinState == TutorialFirstSpinState.None) FinishFirstSpin();
        if (statistics.DailyBonusNumberOfCollects > 0) FinishDailySpin();
        if (statistics.HourlyCollectings > 0) FinishHourlyBonus();
        CatchUpWithPiggy(profile);
    }

    /// <summary>A profile saved before the piggy step was kept: a piggy that already holds coins was met.</summary>
    public void CatchUpWithPiggy(UserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var piggy = profile.ProductsManager.m_Data.PiggyData;
        if (piggy.CreditsInPiggyBank > 0 || piggy.PiggyLevel > 0) FinishPiggy();
    }
}

[Serializable]
public class EventsManager
{
    public List<ActiveGameEventData> ActiveEvents = new();
}

[Serializable]
public class BoosterManager
{
    public SerializableDateTime DailyCoinsNextClaim;
    public long DailyCoinsDailyCoinAmount;
    public long DailyWheelPercentBoostAmount;
}

/// <summary>The game clock's saved named timers and timestamps and its adopted time-zone offset.</summary>
[Serializable]
public class TimeManagerData
{
    public List<TimerInfoVO> RunningTimers = new();
    public List<TimerInfoVO> ExpiredTimers = new();
    public List<TimeStampVO> TimeStamps = new();
    public bool UtcOffsetSet;
    public SerializableTimeSpan UtcOffset;
}

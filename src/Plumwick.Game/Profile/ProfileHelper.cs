using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>
/// The profile operations of the current game, by their long-standing static names: each member reaches the
/// <see cref="ProfileService"/> of the game whose services are current, so two games in one process (or two tests)
/// never share balances held back, session counts, bet ladders, signals or installed hooks.
/// </summary>
public static class ProfileHelper
{
    /// <summary>The bet of a machine without a ladder.</summary>
    public const long DEFAULT_BET = 50;
    public const string DEFAULT_LADDER = "default";

    // Made on a game's first profile operation and bound in its services then; the factory runs for the container
    // whose slot it fills, which is the current one.
    private static readonly HostLocal<ProfileService> s_Service = new(() =>
    {
        var service = new ProfileService();
        HostScope.Current.Register(service);
        return service;
    });

    /// <summary>The current game's profile operations.</summary>
    public static ProfileService Service => s_Service.Value;

    /// <summary>The shared delay holder of rewards that own none; reward popups release it on claim.</summary>
    /// <remarks>A token compared by reference and holding nothing, so every game can use the same one.</remarks>
    public static readonly object UniversalHolder = new UniversalDelayHolder();

    private sealed class UniversalDelayHolder
    {
        public override string ToString() => "UniversalHolder";
    }

    /// <inheritdoc cref="ProfileService.SignalUserProfileChanged"/>
    public static Signal SIGNAL_USER_PROFILE_CHANGED => Service.SignalUserProfileChanged;

    /// <inheritdoc cref="ProfileService.SignalTopBarRefresh"/>
    public static Signal<bool, bool> SIGNAL_TOP_BAR_REFRESH => Service.SignalTopBarRefresh;

    /// <inheritdoc cref="ProfileService.XPBoosterModificator"/>
    public static Func<long, long>? XPBoosterModificator
    {
        get => Service.XPBoosterModificator;
        set => Service.XPBoosterModificator = value;
    }

    /// <inheritdoc cref="ProfileService.GemBoosterModificator"/>
    public static Func<double, double>? GemBoosterModificator
    {
        get => Service.GemBoosterModificator;
        set => Service.GemBoosterModificator = value;
    }

    /// <inheritdoc cref="ProfileService.ExpToGemRate"/>
    public static Func<double>? ExpToGemRate
    {
        get => Service.ExpToGemRate;
        set => Service.ExpToGemRate = value;
    }

    /// <inheritdoc cref="ProfileService.IsLiveDelayHolder"/>
    public static Func<object, bool>? IsLiveDelayHolder
    {
        get => Service.IsLiveDelayHolder;
        set => Service.IsLiveDelayHolder = value;
    }

    /// <inheritdoc cref="ProfileService.SaveProfileHandler"/>
    public static Action<bool>? SaveProfileHandler
    {
        get => Service.SaveProfileHandler;
        set => Service.SaveProfileHandler = value;
    }

    /// <inheritdoc cref="ProfileService.SessionTotalSpins"/>
    public static long SessionTotalSpins
    {
        get => Service.SessionTotalSpins;
        set => Service.SessionTotalSpins = value;
    }

    /// <inheritdoc cref="ProfileService.LastLevelUpInfo"/>
    public static LevelUpVo LastLevelUpInfo => Service.LastLevelUpInfo;

    /// <inheritdoc cref="ProfileService.PendingBigLevelGift"/>
    public static BigLevelGift? PendingBigLevelGift => Service.PendingBigLevelGift;

    /// <inheritdoc cref="ProfileService.ClaimNextBigLevelGift"/>
    public static BigLevelGift? ClaimNextBigLevelGift(bool onlyWhenReached) => Service.ClaimNextBigLevelGift(onlyWhenReached);

    /// <inheritdoc cref="ProfileService.TakeBigLevelGift"/>
    public static BigLevelGift? TakeBigLevelGift() => Service.TakeBigLevelGift();

    /// <inheritdoc cref="ProfileService.BetInfo"/>
    public static BetInfoVo BetInfo => Service.BetInfo;

    // ---- Currencies ------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.AddCurrencyByType"/>
    public static void AddCurrencyByType(CurrencyType type, long change, object? delayHolder = null, bool quietRefresh = false) => Service.AddCurrencyByType(type, change, delayHolder, quietRefresh);

    /// <inheritdoc cref="ProfileService.AddCurrencyByTypeQuiet"/>
    public static void AddCurrencyByTypeQuiet(CurrencyType type, long change) => Service.AddCurrencyByTypeQuiet(type, change);

    /// <inheritdoc cref="ProfileService.AddCoinCurrency"/>
    public static void AddCoinCurrency(long change, object? delayHolder = null) => Service.AddCoinCurrency(change, delayHolder);

    /// <inheritdoc cref="ProfileService.TryUseCurrency"/>
    public static bool TryUseCurrency(CurrencyType type, long amount) => Service.TryUseCurrency(type, amount);

    /// <inheritdoc cref="ProfileService.TellNotEnoughCurrency"/>
    public static void TellNotEnoughCurrency(CurrencyType type) => Service.TellNotEnoughCurrency(type);

    /// <inheritdoc cref="ProfileService.GetCurrencyByType"/>
    public static long GetCurrencyByType(CurrencyType type) => Service.GetCurrencyByType(type);

    /// <inheritdoc cref="ProfileService.GetOwnedCurrency"/>
    public static long GetOwnedCurrency(CurrencyType type) => Service.GetOwnedCurrency(type);

    /// <inheritdoc cref="ProfileService.GetSoftCurrency"/>
    public static long GetSoftCurrency() => Service.GetSoftCurrency();

    /// <inheritdoc cref="ProfileService.SetSoftCurrency"/>
    public static void SetSoftCurrency(long amount) => Service.SetSoftCurrency(amount);

    /// <inheritdoc cref="ProfileService.SetCurrency"/>
    public static void SetCurrency(CurrencyType type, long amount) => Service.SetCurrency(type, amount);

    /// <inheritdoc cref="ProfileService.GetDelayedCurrency"/>
    public static long GetDelayedCurrency(object delayHolder, CurrencyType type) => Service.GetDelayedCurrency(delayHolder, type);

    /// <inheritdoc cref="ProfileService.IsDelayHolderRegistered"/>
    public static bool IsDelayHolderRegistered(object delayHolder) => Service.IsDelayHolderRegistered(delayHolder);

    /// <inheritdoc cref="ProfileService.ReleaseDelayedCurrency"/>
    public static void ReleaseDelayedCurrency(object delayHolder, bool pushCurrencyChange = false) => Service.ReleaseDelayedCurrency(delayHolder, pushCurrencyChange);

    /// <inheritdoc cref="ProfileService.CheckAndCleanupCurrencyHolders"/>
    public static void CheckAndCleanupCurrencyHolders() => Service.CheckAndCleanupCurrencyHolders();

    // ---- Levels ----------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.GetPlayerLevel"/>
    public static int GetPlayerLevel() => Service.GetPlayerLevel();

    /// <inheritdoc cref="ProfileService.GetExperienceNeedForNextLevel"/>
    public static long GetExperienceNeedForNextLevel(int level) => Service.GetExperienceNeedForNextLevel(level);

    /// <inheritdoc cref="ProfileService.GetLevelUpRewardByPlayerLevel"/>
    public static long GetLevelUpRewardByPlayerLevel(int level) => Service.GetLevelUpRewardByPlayerLevel(level);

    /// <inheritdoc cref="ProfileService.GetExperienceInfo"/>
    public static ExperienceInfoVo GetExperienceInfo(int level, long experience) => Service.GetExperienceInfo(level, experience);

    /// <inheritdoc cref="ProfileService.AddExperience"/>
    public static void AddExperience(long experience, string levelId) => Service.AddExperience(experience, levelId);

    /// <inheritdoc cref="ProfileService.RecountLevel"/>
    public static void RecountLevel() => Service.RecountLevel();

    /// <inheritdoc cref="ProfileService.GetLevelProgress"/>
    public static float GetLevelProgress() => Service.GetLevelProgress();

    /// <inheritdoc cref="ProfileService.GetRewardExperienceByBet"/>
    public static long GetRewardExperienceByBet(long bet) => Service.GetRewardExperienceByBet(bet);

    /// <inheritdoc cref="ProfileService.ConvertExpToBCurrency"/>
    public static void ConvertExpToBCurrency(long experience) => Service.ConvertExpToBCurrency(experience);

    /// <inheritdoc cref="ProfileService.IsPayer"/>
    public static bool IsPayer() => Service.IsPayer();

    /// <inheritdoc cref="ProfileService.GetCurrentPurchaseTier"/>
    public static int GetCurrentPurchaseTier() => Service.GetCurrentPurchaseTier();

    /// <inheritdoc cref="ProfileService.GetIncomecDailyBonussBasic"/>
    public static long GetIncomecDailyBonussBasic() => Service.GetIncomecDailyBonussBasic();

    /// <inheritdoc cref="ProfileService.GetPlayerStatusLevel"/>
    public static int GetPlayerStatusLevel() => Service.GetPlayerStatusLevel();

    /// <inheritdoc cref="ProfileService.GetIncomecHourlyCreditsBasic"/>
    public static long GetIncomecHourlyCreditsBasic() => Service.GetIncomecHourlyCreditsBasic();

    /// <inheritdoc cref="ProfileService.GetIncomeCreditsLuckyWheelBase"/>
    public static long GetIncomeCreditsLuckyWheelBase() => Service.GetIncomeCreditsLuckyWheelBase();

    // ---- Bets ------------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.GetBetList"/>
    public static List<long> GetBetList(List<BetsConfigVo>? rows) => ProfileService.GetBetList(rows);

    /// <inheritdoc cref="ProfileService.GetBetListConfig"/>
    public static List<long> GetBetListConfig(string? slotId) => Service.GetBetListConfig(slotId);

    /// <inheritdoc cref="ProfileService.GetMaxBetByPlayerLevel"/>
    public static long GetMaxBetByPlayerLevel(int level, string? slotDefinitionId) => Service.GetMaxBetByPlayerLevel(level, slotDefinitionId);

    /// <inheritdoc cref="ProfileService.GetMinBetByPlayerLevel"/>
    public static long GetMinBetByPlayerLevel(int level, string? slotId) => Service.GetMinBetByPlayerLevel(level, slotId);

    /// <inheritdoc cref="ProfileService.GetAcutalBetListWithoutSuperBet"/>
    public static List<long> GetAcutalBetListWithoutSuperBet(int level, long credit, string? slotDefinitionId) => Service.GetAcutalBetListWithoutSuperBet(level, credit, slotDefinitionId);

    /// <inheritdoc cref="ProfileService.GetBetListForPlayerLevel"/>
    public static List<long> GetBetListForPlayerLevel(string? slotId) => Service.GetBetListForPlayerLevel(slotId);

    /// <inheritdoc cref="ProfileService.BuildBetInfo"/>
    public static BetInfoVo BuildBetInfo(int level, long credit, string? slotId) => Service.BuildBetInfo(level, credit, slotId);

    /// <inheritdoc cref="ProfileService.RefreshBetInfo"/>
    public static BetInfoVo RefreshBetInfo(string? slotId = null) => Service.RefreshBetInfo(slotId);

    /// <inheritdoc cref="ProfileService.ClearBetSlot"/>
    public static void ClearBetSlot() => Service.ClearBetSlot();

    /// <inheritdoc cref="ProfileService.GetLastUsedBet"/>
    public static long GetLastUsedBet(string slotDefinitionId) => Service.GetLastUsedBet(slotDefinitionId);

    // ---- SlotStats -------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.GetSlotsStats"/>
    public static SlotsStatsVO GetSlotsStats(string slotId) => Service.GetSlotsStats(slotId);

    /// <inheritdoc cref="ProfileService.ReportOpenSlot"/>
    public static void ReportOpenSlot(string slotId) => Service.ReportOpenSlot(slotId);

    /// <inheritdoc cref="ProfileService.GetSessionOpens"/>
    public static int GetSessionOpens(string slotId) => Service.GetSessionOpens(slotId);

    /// <inheritdoc cref="ProfileService.ReportSpin"/>
    public static void ReportSpin(string slotId) => Service.ReportSpin(slotId);

    /// <inheritdoc cref="ProfileService.FreeSpinsHasAny"/>
    public static bool FreeSpinsHasAny(string slotId) => Service.FreeSpinsHasAny(slotId);

    /// <inheritdoc cref="ProfileService.FreeSpinsSpinPress"/>
    public static void FreeSpinsSpinPress(string slotId) => Service.FreeSpinsSpinPress(slotId);

    /// <inheritdoc cref="ProfileService.FreeSpinsSet"/>
    public static void FreeSpinsSet(string slotId, int count, long bet, long totalWin) => Service.FreeSpinsSet(slotId, count, bet, totalWin);

    /// <inheritdoc cref="ProfileService.FreeSpinsAddWin"/>
    public static long FreeSpinsAddWin(string slotId, long win) => Service.FreeSpinsAddWin(slotId, win);

    // ---- Purchases -------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.AddImpressionBuySomething"/>
    public static void AddImpressionBuySomething() => Service.AddImpressionBuySomething();

    /// <inheritdoc cref="ProfileService.SaveProfileForced"/>
    public static void SaveProfileForced() => Service.SaveProfileForced();

    // ---- Saving ----------------------------------------------------------------------------------------------

    /// <inheritdoc cref="ProfileService.ResetSession"/>
    public static void ResetSession() => Service.ResetSession();

    /// <inheritdoc cref="ProfileService.SaveProfile"/>
    public static void SaveProfile() => Service.SaveProfile();
}

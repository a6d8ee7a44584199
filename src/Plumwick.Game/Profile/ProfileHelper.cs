using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;

namespace Plumwick.Game.Profile;

/// <summary>
/// The operations on the current profile (<see cref="UserProfile.Instance"/>): currencies with held-back display
/// amounts, experience and level-ups, bet ladders, per-machine statistics and free spins. Main thread only.
/// </summary>
public static class ProfileHelper
{
    /// <summary>The bet of a machine without a ladder.</summary>
    public const long DEFAULT_BET = 50;
    public const string DEFAULT_LADDER = "default";

    /// <summary>A profile was loaded or cleared, levels were recounted, experience was added or a currency changed.</summary>
    public static readonly Signal SIGNAL_USER_PROFILE_CHANGED = new();

    /// <summary>
    /// Asks the currency displays to redraw with (force, quiet); the top bar listens and calls its own refresh.
    /// </summary>
    public static readonly Signal<bool, bool> SIGNAL_TOP_BAR_REFRESH = new();

    /// <summary>The shared delay holder of rewards that own none; reward popups release it on claim.</summary>
    public static readonly object UniversalHolder = new UniversalDelayHolder();

    /// <summary>The active experience booster's effect on spin experience; installed by the modificator service.</summary>
    public static Func<long, long>? XPBoosterModificator;

    /// <summary>The active diamond booster's effect on diamonds earned from experience.</summary>
    public static Func<double, double>? GemBoosterModificator;

    /// <summary>Diamonds per experience point of the current map level; installed by the map. Without it none are earned.</summary>
    public static Func<double>? ExpToGemRate;

    /// <summary>
    /// Tells the pooled fly-out items apart from stray objects used as holders; the fly-out effect installs it.
    /// Without it every holder counts as live.
    /// </summary>
    public static Func<object, bool>? IsLiveDelayHolder;

    /// <summary>
    /// Writes the profile now (the argument forces the cloud write); the user model installs its save. Without it
    /// the profile is only marked changed.
    /// </summary>
    public static Action<bool>? SaveProfileHandler;

    /// <summary>Spins played in this game session.</summary>
    public static long SessionTotalSpins;

    public static LevelUpVo LastLevelUpInfo { get; private set; } = new();

    public static BetInfoVo BetInfo { get; private set; } = new();

    private static readonly Dictionary<object, CurrencyInventoryList> s_DelayHolders = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<CurrencyType, long> s_HeldBack = new();
    private static readonly Dictionary<string, int> s_SessionOpens = new(StringComparer.Ordinal);
    private static bool s_LeveledUpThisSession;
    private static string s_BetSlotId = DEFAULT_LADDER;

    private sealed class UniversalDelayHolder
    {
        public override string ToString() => "UniversalHolder";
    }

    /// <summary>Forgets everything of this session: holders, session counts, the last level-up and the bet ladder.</summary>
    public static void ResetSession()
    {
        s_DelayHolders.Clear();
        s_HeldBack.Clear();
        s_SessionOpens.Clear();
        SessionTotalSpins = 0;
        s_LeveledUpThisSession = false;
        s_BetSlotId = DEFAULT_LADDER;
        LastLevelUpInfo = new LevelUpVo();
        BetInfo = new BetInfoVo();
    }

    private static UserProfile? Profile => UserProfile.Instance;

    private static StatisticData? Statistics => Profile?.StatisticManager.m_Data;

    private static Economy? ActiveEconomy => AllDefinitions.Economy;

    private static bool RequireProfile([CallerMemberName] string caller = "")
    {
        if (Profile != null) return true;
        ProfileLog.Error($"ProfileHelper.{caller}: no profile is loaded; nothing changed.");
        return false;
    }

    private static void MarkChanged() => Profile?.IncreaseSaveVersion();

    public static void SaveProfile()
    {
        if (SaveProfileHandler != null) SaveProfileHandler(false);
        else MarkChanged();
    }

    // ---- Currencies -------------------------------------------------------------------------------------------

    /// <summary>
    /// Changes a balance (negative to take) and marks the profile changed. A negative change also counts as
    /// spending. With a delay holder the amount is held back from the displayed balance until the holder is
    /// released and the top bar is left alone; without one the top bar refreshes.
    /// </summary>
    public static void AddCurrencyByType(CurrencyType type, long change, object? delayHolder = null, bool quietRefresh = false)
    {
        if (!RequireProfile()) return;
        var profile = Profile!;
        var item = profile.Currency.Get(type);
        item.Count = ProfileMath.SaturatingAdd(item.Count, change);
        if (change < 0)
        {
            var spent = profile.CurrencySpent.Get(type);
            spent.Count = ProfileMath.SaturatingAdd(spent.Count, change == long.MinValue ? long.MaxValue : -change);
        }

        if (type == CurrencyType.Coin && change > 0)
        {
            var products = profile.ProductsManager.m_Data;
            if (item.Count > products.CreditBestDealMaxAchieved) products.CreditBestDealMaxAchieved = item.Count;
        }

        if (delayHolder != null) HoldBack(delayHolder, type, change);
        MarkChanged();
        if (type == CurrencyType.Coin) RefreshBetInfo();
        SIGNAL_USER_PROFILE_CHANGED.Dispatch();
        if (delayHolder == null) SIGNAL_TOP_BAR_REFRESH.Dispatch(false, quietRefresh);
    }

    public static void AddCurrencyByTypeQuiet(CurrencyType type, long change) => AddCurrencyByType(type, change, null, true);

    /// <summary>Adds coins (negative to take) at once; with a holder the display leaves them out until it is released.</summary>
    public static void AddCoinCurrency(long change, object? delayHolder = null) => AddCurrencyByType(CurrencyType.Coin, change, delayHolder);

    /// <summary>Spends the amount when the owned balance covers it; otherwise tells the not-enough signal and changes nothing.</summary>
    public static bool TryUseCurrency(CurrencyType type, long amount)
    {
        if (!RequireProfile()) return false;
        if (amount < 0)
        {
            // A negative price would pay the player; refuse it rather than turn a spend into a gift.
            ProfileLog.Error($"ProfileHelper.TryUseCurrency: refused a negative amount {amount} of {type}.");
            return false;
        }

        var currency = Profile!.Currency;
        if (currency[type] < amount)
        {
            currency.OnNotEnoughCurrency.Dispatch(type);
            return false;
        }

        AddCurrencyByType(type, -amount);
        return true;
    }

    /// <summary>The displayed balance: owned minus what delay holders still hold back, never below 0.</summary>
    public static long GetCurrencyByType(CurrencyType type)
    {
        var profile = Profile;
        if (profile == null) return 0;
        long owned = profile.Currency[type];
        long held = s_HeldBack.TryGetValue(type, out var h) ? h : 0;
        long shown = ProfileMath.SaturatingAdd(owned, held == long.MinValue ? long.MaxValue : -held);
        return Math.Max(0, shown);
    }

    /// <summary>The owned coin balance, delay holders ignored.</summary>
    public static long GetSoftCurrency() => Profile?.Currency[CurrencyType.Coin] ?? 0;

    public static void SetSoftCurrency(long amount) => SetCurrency(CurrencyType.Coin, amount);

    public static void SetCurrency(CurrencyType type, long amount)
    {
        if (!RequireProfile()) return;
        Profile!.Currency[type] = amount;
        MarkChanged();
        if (type == CurrencyType.Coin) RefreshBetInfo();
    }

    /// <summary>The amount a holder still holds back of a currency (0 for an unknown holder).</summary>
    public static long GetDelayedCurrency(object delayHolder, CurrencyType type) =>
        delayHolder != null && s_DelayHolders.TryGetValue(delayHolder, out var bundle) && bundle.Contains(type) ? bundle[type] : 0;

    public static bool IsDelayHolderRegistered(object delayHolder) => delayHolder != null && s_DelayHolders.ContainsKey(delayHolder);

    private static void HoldBack(object holder, CurrencyType type, long change)
    {
        if (!s_DelayHolders.TryGetValue(holder, out var bundle))
        {
            bundle = new CurrencyInventoryList();
            s_DelayHolders.Add(holder, bundle);
        }

        var entry = bundle.Get(type);
        entry.m_Count = ProfileMath.SaturatingAdd(entry.m_Count, change);
        s_HeldBack[type] = ProfileMath.SaturatingAdd(s_HeldBack.TryGetValue(type, out var held) ? held : 0, change);
    }

    /// <summary>
    /// Stops holding back what <paramref name="delayHolder"/> held, forgets it and refreshes the top bar; with
    /// <paramref name="pushCurrencyChange"/> every currency entry tells its change signal again. Nothing for an
    /// unknown holder.
    /// </summary>
    public static void ReleaseDelayedCurrency(object delayHolder, bool pushCurrencyChange = false)
    {
        if (delayHolder == null || !s_DelayHolders.Remove(delayHolder, out var bundle)) return;
        foreach (var item in bundle.GetItems())
        {
            long remaining = (s_HeldBack.TryGetValue(item.ID, out var held) ? held : 0) - item.m_Count;
            if (remaining == 0) s_HeldBack.Remove(item.ID);
            else s_HeldBack[item.ID] = remaining;
        }

        if (pushCurrencyChange && Profile != null)
        {
            foreach (var item in Profile.Currency.GetItems().ToList())
                item.OnChanged.Dispatch(item.ID, item.Count);
        }

        SIGNAL_TOP_BAR_REFRESH.Dispatch(false, false);
    }

    /// <summary>
    /// Releases holders that are no longer live fly-out items (an error each: their amounts would otherwise stay
    /// hidden for the whole session) and recounts the held-back totals from the remaining holders.
    /// </summary>
    public static void CheckAndCleanupCurrencyHolders()
    {
        var check = IsLiveDelayHolder;
        if (check != null)
        {
            foreach (var holder in s_DelayHolders.Keys.ToList())
            {
                if (ReferenceEquals(holder, UniversalHolder) || holder is LevelUpRewardHolder || holder is RewardDelayHolder || check(holder)) continue;
                ProfileLog.Error($"ProfileHelper: released a stale currency delay holder {holder}.");
                ReleaseDelayedCurrency(holder, true);
            }
        }

        var recount = new Dictionary<CurrencyType, long>();
        foreach (var bundle in s_DelayHolders.Values)
        {
            foreach (var item in bundle.GetItems())
                recount[item.ID] = ProfileMath.SaturatingAdd(recount.TryGetValue(item.ID, out var v) ? v : 0, item.m_Count);
        }

        foreach (var type in s_HeldBack.Keys.Union(recount.Keys).ToList())
        {
            long expected = recount.TryGetValue(type, out var e) ? e : 0;
            long actual = s_HeldBack.TryGetValue(type, out var a) ? a : 0;
            if (expected == actual) continue;
            ProfileLog.Error($"ProfileHelper: held-back {type} was {actual}, the holders hold {expected}; reset.");
            if (expected == 0) s_HeldBack.Remove(type);
            else s_HeldBack[type] = expected;
        }
    }

    // ---- Experience and levels --------------------------------------------------------------------------------

    public static int GetPlayerLevel() => Statistics?.PlayerLevel ?? 1;

    /// <summary>
    /// The experience that completes <paramref name="level"/>: the economy's curve over the level (capped at the
    /// highest defined level), truncated, unless an override row names the level (the last such row wins).
    /// Never below 1, so that a broken curve cannot level the player up endlessly.
    /// </summary>
    public static long GetExperienceNeedForNextLevel(int level)
    {
        var economy = ActiveEconomy;
        if (economy == null)
        {
            ProfileLog.Error("ProfileHelper: the experience curve was read before the definitions were set up.");
            return long.MaxValue;
        }

        int capped = Math.Max(1, Math.Min(level, economy.MAX_PLAYER_LEVEL_DEFINED));
        double curve = economy.EXP_OFFSET + (economy.EXP_POINT - economy.EXP_OFFSET) * Math.Pow(economy.EXP_BASE, Math.Log10((double)capped / economy.LEVEL_POINT));
        long need = double.IsNaN(curve) ? long.MaxValue : curve >= long.MaxValue ? long.MaxValue : (long)curve;
        foreach (var row in economy.GetLevelExperienceOverrideList())
        {
            if (row.Level == capped) need = row.ExperienceNeeded;
        }

        return Math.Max(1, need);
    }

    /// <summary>The coins paid on reaching <paramref name="level"/>.</summary>
    public static long GetLevelUpRewardByPlayerLevel(int level) => ActiveEconomy?.GetCoinsSmallLevelUp(level) ?? 0;

    /// <summary>
    /// Spends <paramref name="experience"/> on the levels from <paramref name="level"/> on: while it covers the next
    /// level's need, that level is completed and the reward of the level reached is added.
    /// </summary>
    public static ExperienceInfoVo GetExperienceInfo(int level, long experience)
    {
        var info = new ExperienceInfoVo { MaxLevel = level };
        long left = experience;
        while (left > 0 && info.MaxLevel < int.MaxValue)
        {
            long need = GetExperienceNeedForNextLevel(info.MaxLevel);
            if (left < need) break;
            left -= need;
            info.UsedExperince += need;
            info.Levels++;
            info.MaxLevel++;
            info.RewardFromLevelUps = ProfileMath.SaturatingAdd(info.RewardFromLevelUps, GetLevelUpRewardByPlayerLevel(info.MaxLevel));
        }

        return info;
    }

    /// <summary>
    /// Adds experience to the total and to the current level, marks the profile changed and levels the player
    /// up, over several levels when the experience covers them, publishing one <c>USER_LEVEL_UP</c>.
    /// </summary>
    public static void AddExperience(long experience, string levelId)
    {
        if (!RequireProfile()) return;
        if (experience <= 0) return;
        var statistics = Statistics!;
        statistics.ExperienceTotal = ProfileMath.SaturatingAdd(statistics.ExperienceTotal, experience);
        statistics.ExperienceCurrentLevel = ProfileMath.SaturatingAdd(statistics.ExperienceCurrentLevel, experience);
        MarkChanged();
        CheckLevelUp(experience, levelId ?? string.Empty);
        SIGNAL_USER_PROFILE_CHANGED.Dispatch();
    }

    private static void CheckLevelUp(long experienceOfSpin, string levelId)
    {
        var statistics = Statistics!;
        int previous = statistics.PlayerLevel;
        var info = GetExperienceInfo(previous, statistics.ExperienceCurrentLevel);
        if (info.Levels <= 0) return;

        long lastNeed = GetExperienceNeedForNextLevel(info.MaxLevel - 1);
        statistics.PlayerLevel = info.MaxLevel;
        statistics.ExperienceCurrentLevel -= info.UsedExperince;
        int quietSpins = ActiveEconomy?.LEVEL_UP_QUIET_MIN_SPINS ?? 0;
        LastLevelUpInfo = new LevelUpVo
        {
            IsLevelUp = true,
            IsFirstLevelUpThisSession = !s_LeveledUpThisSession,
            LevelUpReward = info.RewardFromLevelUps,
            PreviousLevel = previous,
            NewLevel = info.MaxLevel,
            LevelId = levelId,
            IsQuiet = lastNeed < (double)quietSpins * experienceOfSpin,
        };
        s_LeveledUpThisSession = true;
        // The reward is owned from the moment the level is reached, saved with the spin that reached it; only its
        // display waits for the presentation, so a second level-up or a closed game cannot lose it.
        if (LastLevelUpInfo.LevelUpReward > 0)
        {
            var holder = new LevelUpRewardHolder(info.MaxLevel);
            LastLevelUpInfo.RewardHolder = holder;
            AddCurrencyByType(CurrencyType.Coin, LastLevelUpInfo.LevelUpReward, holder);
            ProfileHooks.FreeCoinsCredited?.Invoke(LastLevelUpInfo.LevelUpReward);
        }
        // The sign-in reads this stored level to decide whether to skip the login screen.
        RecordStore.Current.Save(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID, statistics.PlayerLevel);
        RefreshBetInfo();
        Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP, LastLevelUpInfo);
    }

    /// <summary>Recounts the level from the current-level experience (after a restore or a tester change).</summary>
    public static void RecountLevel()
    {
        if (!RequireProfile()) return;
        CheckLevelUp(0, string.Empty);
        SIGNAL_USER_PROFILE_CHANGED.Dispatch();
    }

    /// <summary>The fraction of the current level done, 0 to 1.</summary>
    public static float GetLevelProgress()
    {
        var statistics = Statistics;
        if (statistics == null) return 0;
        long need = GetExperienceNeedForNextLevel(statistics.PlayerLevel);
        return Math.Clamp((float)((double)statistics.ExperienceCurrentLevel / need), 0f, 1f);
    }

    /// <summary>The experience of a spin of that bet: the bet, through the experience booster when one is active.</summary>
    public static long GetRewardExperienceByBet(long bet)
    {
        if (bet <= 0) return 0;
        return XPBoosterModificator?.Invoke(bet) ?? bet;
    }

    /// <summary>
    /// Turns experience into diamonds at the current map level's rate (raised by an active diamond booster); the
    /// fraction is kept with the profile for the next call and the whole part is paid.
    /// </summary>
    public static void ConvertExpToBCurrency(long experience)
    {
        if (!RequireProfile() || experience <= 0) return;
        double rate = ExpToGemRate?.Invoke() ?? 0;
        if (!(rate > 0) || double.IsInfinity(rate)) return;
        double gems = experience * rate;
        if (GemBoosterModificator != null) gems = GemBoosterModificator(gems);
        if (!(gems > 0) || double.IsInfinity(gems)) return;
        var statistics = Statistics!;
        double total = statistics.ExperienceToGemsRemainder + gems;
        double whole = Math.Floor(total);
        statistics.ExperienceToGemsRemainder = total - whole;
        if (whole >= 1) AddCurrencyByType(CurrencyType.Diamond, whole >= long.MaxValue ? long.MaxValue : (long)whole, null, true);
        else MarkChanged();
    }

    public static bool IsPayer() => Profile?.IsUserPayer() ?? false;

    public static int GetCurrentPurchaseTier() => Statistics?.PlayerPurchaseTier ?? UserProfile.DEFAULT_PURCHASE_TIER;

    /// <summary>The base coins of the daily shop bonus.</summary>
    public static long GetIncomecDailyBonussBasic() => ActiveEconomy?.ShopIncomeDaily ?? 0;

    /// <summary>The player's status level from the diamonds spent in all.</summary>
    public static int GetPlayerStatusLevel()
    {
        var economy = ActiveEconomy;
        if (economy == null || Profile == null) return 1;
        return IntervalHelper.GetBaseValue(Profile.CurrencySpent[CurrencyType.Diamond], economy.GetTarrowStatusInterval());
    }

    /// <summary>The hourly bonus base coins at the player's status level.</summary>
    public static long GetIncomecHourlyCreditsBasic()
    {
        var economy = ActiveEconomy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(GetPlayerStatusLevel(), economy.GetIncomeHourlyProgressIntervals());
    }

    /// <summary>The lucky wheel's base coins at the player's level.</summary>
    public static long GetIncomeCreditsLuckyWheelBase()
    {
        var economy = ActiveEconomy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(GetPlayerLevel(), economy.GetIncomeHourlyProgressIntervals());
    }

    // ---- Bets -------------------------------------------------------------------------------------------------

    /// <summary>The ladder rows of an id; the economy falls back to the default ladder itself.</summary>
    private static List<BetsConfigVo> GetRows(string? slotId) =>
        ActiveEconomy?.GetBetsConfigList(string.IsNullOrEmpty(slotId) ? DEFAULT_LADDER : slotId) ?? new List<BetsConfigVo>();

    /// <summary>The distinct MinBet and MaxBet values of the rows, ascending; [50] when there are none.</summary>
    public static List<long> GetBetList(List<BetsConfigVo>? rows)
    {
        var bets = new SortedSet<long>();
        if (rows != null)
        {
            foreach (var row in rows)
            {
                bets.Add(row.MinBet);
                bets.Add(row.MaxBet);
            }
        }

        return bets.Count == 0 ? new List<long> { DEFAULT_BET } : bets.ToList();
    }

    /// <summary>Every bet of the ladder of that id ("default" when none is given).</summary>
    public static List<long> GetBetListConfig(string? slotId) => GetBetList(GetRows(slotId));

    /// <summary>The last row whose level is at most the player level; the first row when none is.</summary>
    private static BetsConfigVo? GetRowForLevel(int level, List<BetsConfigVo> rows)
    {
        if (rows.Count == 0) return null;
        BetsConfigVo? found = null;
        foreach (var row in rows)
        {
            if (row.Level <= level) found = row;
        }

        return found ?? rows[0];
    }

    public static long GetMaxBetByPlayerLevel(int level, string? slotDefinitionId) => GetRowForLevel(level, GetRows(slotDefinitionId))?.MaxBet ?? DEFAULT_BET;

    public static long GetMinBetByPlayerLevel(int level, string? slotId) => GetRowForLevel(level, GetRows(slotId))?.MinBet ?? DEFAULT_BET;

    /// <summary>The ladder's bets from the level's minimum to its maximum bet, both included; the balance plays no part.</summary>
    public static List<long> GetAcutalBetListWithoutSuperBet(int level, long credit, string? slotDefinitionId)
    {
        var rows = GetRows(slotDefinitionId);
        var all = GetBetList(rows);
        var row = GetRowForLevel(level, rows);
        if (row == null) return all;
        var inRange = all.FindAll(b => b >= row.MinBet && b <= row.MaxBet);
        return inRange.Count == 0 ? new List<long> { row.MinBet } : inRange;
    }

    /// <summary>The bets of the player's level on the ladder of that id.</summary>
    public static List<long> GetBetListForPlayerLevel(string? slotId) => GetAcutalBetListWithoutSuperBet(GetPlayerLevel(), GetSoftCurrency(), slotId);

    /// <summary>
    /// The ladder of a level and balance: the level's bets, plus, from the super-bet level on and while the
    /// balance holds the multiplier times the level's highest bet, the ladder's higher steps up to and including
    /// the first one the balance no longer covers that many times.
    /// </summary>
    public static BetInfoVo BuildBetInfo(int level, long credit, string? slotId)
    {
        string ladder = string.IsNullOrEmpty(slotId) ? DEFAULT_LADDER : slotId;
        var byLevel = GetAcutalBetListWithoutSuperBet(level, credit, ladder);
        var info = new BetInfoVo
        {
            SlotId = ladder,
            BetListByLevel = byLevel,
            MinBet = byLevel[0],
            MaxBet = byLevel[^1],
        };

        var economy = ActiveEconomy;
        if (economy != null && level >= economy.SUPERBET_UNLOCK_PLAYER_LEVEL && info.MaxBet > 0 &&
            credit / info.MaxBet >= economy.SUPERBET_UNLOCK_CREDIT_MULTIPLIER)
        {
            foreach (var bet in GetBetListConfig(ladder))
            {
                if (bet <= info.MaxBet) continue;
                info.BetListSuperBet.Add(bet);
                if (credit / bet < economy.SUPERBET_UNLOCK_CREDIT_MULTIPLIER) break;
            }
        }

        info.BetListAll = byLevel.Concat(info.BetListSuperBet).ToList();
        info.MaxSuperBet = info.BetListAll[^1];
        return info;
    }

    /// <summary>Rebuilds <see cref="BetInfo"/> for the player's level and balance; a given id becomes the machine in play.</summary>
    public static BetInfoVo RefreshBetInfo(string? slotId = null)
    {
        if (slotId != null) s_BetSlotId = slotId.Length == 0 ? DEFAULT_LADDER : slotId;
        BetInfo = BuildBetInfo(GetPlayerLevel(), GetSoftCurrency(), s_BetSlotId);
        return BetInfo;
    }

    /// <summary>Back to the default ladder once no machine is open.</summary>
    public static void ClearBetSlot() => RefreshBetInfo(DEFAULT_LADDER);

    /// <summary>
    /// The bet to select when a machine opens: the one stored for its lobby category, clamped into the ladder and
    /// moved onto its nearest step (the lower on a tie), stored back.
    /// </summary>
    public static long GetLastUsedBet(string slotDefinitionId)
    {
        var info = RefreshBetInfo(slotDefinitionId ?? DEFAULT_LADDER);
        var category = SlotsFactory.GetDefinition(slotDefinitionId ?? string.Empty)?.Category ?? ESlotCategory.Classic;
        var state = GameModel.Instance.GameState;
        long bet = Math.Clamp(state.GetBetForSlotCategory(category), info.MinBet, info.MaxSuperBet);
        if (!info.BetListAll.Contains(bet))
        {
            long best = info.BetListAll[0];
            foreach (var step in info.BetListAll)
            {
                if (Math.Abs(step - bet) < Math.Abs(best - bet)) best = step;
            }
            bet = best;
        }

        state.SetBetForSlotCategory(category, bet);
        GameModel.Save(false);
        return bet;
    }

    // ---- Per-machine statistics and free spins ----------------------------------------------------------------

    /// <summary>The machine's statistics, created, appended and marked for saving on the first request.</summary>
    public static SlotsStatsVO GetSlotsStats(string slotId)
    {
        slotId ??= string.Empty;
        if (Profile == null)
        {
            ProfileLog.Error("ProfileHelper.GetSlotsStats: no profile is loaded; returning a detached record.");
            return new SlotsStatsVO { SlotId = slotId };
        }

        var stats = Profile.SlotsManager.Stats;
        var found = stats.Find(s => string.Equals(s.SlotId, slotId, StringComparison.Ordinal));
        if (found != null) return found;
        found = new SlotsStatsVO { SlotId = slotId };
        stats.Add(found);
        MarkChanged();
        return found;
    }

    public static void ReportOpenSlot(string slotId)
    {
        if (!RequireProfile()) return;
        var stats = GetSlotsStats(slotId);
        stats.OpenGame++;
        int opens = s_SessionOpens.TryGetValue(slotId ?? string.Empty, out var n) ? n + 1 : 1;
        s_SessionOpens[slotId ?? string.Empty] = opens;
        if (opens == 1) stats.OpenGameOnceInSession++;
        MarkChanged();
    }

    /// <summary>How often the machine was opened since the game started.</summary>
    public static int GetSessionOpens(string slotId) => s_SessionOpens.TryGetValue(slotId ?? string.Empty, out var n) ? n : 0;

    public static void ReportSpin(string slotId)
    {
        if (!RequireProfile()) return;
        GetSlotsStats(slotId).Spins++;
        SessionTotalSpins++;
        var statistics = Statistics!;
        statistics.LastPlayedSlot = slotId ?? string.Empty;
        if (statistics.SpinsAfterPurchaseCounter > 0) statistics.SpinsAfterPurchaseCounter--;
        MarkChanged();
    }

    public static bool FreeSpinsHasAny(string slotId) => Profile != null && GetSlotsStats(slotId).FreeSpinsData.Count > 0;

    public static void FreeSpinsSpinPress(string slotId)
    {
        if (!RequireProfile()) return;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        if (data.Count > 0) data.Count--;
        MarkChanged();
    }

    public static void FreeSpinsSet(string slotId, int count, long bet, long totalWin)
    {
        if (!RequireProfile()) return;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        data.Count = Math.Max(0, count);
        data.Bet = bet;
        data.TotalWin = totalWin;
        SaveProfile();
    }

    /// <summary>Adds a win to the machine's free-spin total; returns the new total.</summary>
    public static long FreeSpinsAddWin(string slotId, long win)
    {
        if (!RequireProfile()) return 0;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        data.TotalWin = ProfileMath.SaturatingAdd(data.TotalWin, win);
        MarkChanged();
        return data.TotalWin;
    }
}

using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>The profile's experience and level-ups.</summary>
public sealed partial class ProfileService
{
    public int GetPlayerLevel() => Statistics?.PlayerLevel ?? 1;

    /// <summary>
    /// The experience that completes <paramref name="level"/>: the economy's curve over the level (capped at the
    /// highest defined level), truncated, unless an override row names the level (the last such row wins).
    /// Never below 1, so that a broken curve cannot level the player up endlessly.
    /// </summary>
    public long GetExperienceNeedForNextLevel(int level)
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
    public long GetLevelUpRewardByPlayerLevel(int level) => ActiveEconomy?.GetCoinsSmallLevelUp(level) ?? 0;

    /// <summary>
    /// Spends <paramref name="experience"/> on the levels from <paramref name="level"/> on: while it covers the next
    /// level's need, that level is completed and the reward of the level reached is added.
    /// </summary>
    public ExperienceInfoVo GetExperienceInfo(int level, long experience)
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
    public void AddExperience(long experience, string levelId)
    {
        if (!RequireProfile()) return;
        if (experience <= 0) return;
        var statistics = Statistics!;
        statistics.ExperienceTotal = ProfileMath.SaturatingAdd(statistics.ExperienceTotal, experience);
        statistics.ExperienceCurrentLevel = ProfileMath.SaturatingAdd(statistics.ExperienceCurrentLevel, experience);
        MarkChanged();
        CheckLevelUp(experience, levelId ?? string.Empty);
        SignalUserProfileChanged.Dispatch();
    }

    private void CheckLevelUp(long experienceOfSpin, string levelId)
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
            IsFirstLevelUpThisSession = !m_LeveledUpThisSession,
            LevelUpReward = info.RewardFromLevelUps,
            PreviousLevel = previous,
            NewLevel = info.MaxLevel,
            LevelId = levelId,
            IsQuiet = lastNeed < (double)quietSpins * experienceOfSpin,
        };
        m_LeveledUpThisSession = true;
        // The reward is owned from the moment the level is reached, saved with the spin that reached it; only its
        // display waits for the presentation, so a second level-up or a closed game cannot lose it.
        if (LastLevelUpInfo.LevelUpReward > 0)
        {
            var holder = new LevelUpRewardHolder(info.MaxLevel);
            LastLevelUpInfo.RewardHolder = holder;
            AddCurrencyByType(CurrencyType.Coin, LastLevelUpInfo.LevelUpReward, holder);
            ProfileHooks.FreeCoinsCredited(LastLevelUpInfo.LevelUpReward);
        }
        DecideBigLevelGift();
        // The sign-in reads this stored level to decide whether to skip the login screen.
        RecordStore.Current.Save(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID, statistics.PlayerLevel);
        RefreshBetInfo();
        Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP, LastLevelUpInfo);
    }

    /// <summary>
    /// The gift of the next big level, when the level-up reached it: decided and credited here, so it is written with
    /// the spin (or grant) that reached the level, its display held back until the big level-up popup presents it.
    /// One gift a presentation: while one waits for its popup, a further level-up decides none (the next level-up
    /// after the popup does, if a big level is still due).
    /// </summary>
    private void DecideBigLevelGift()
    {
        if (PendingBigLevelGift != null || ClaimNextBigLevelGift(onlyWhenReached: true) is not { } gift) return;
        PendingBigLevelGift = gift;
        ProfileLog.Info($"Big level-up: the gift of level {gift.Level} ({gift.Reward[CurrencyType.Coin]} coins) is credited with the level-up (balance {GetSoftCurrency()}).");
    }

    /// <summary>
    /// Claims the next big level's gift: the claimed level moves on by one gift and the bundle is credited under a
    /// holder of its own, which keeps it from the displayed balances until the popup presents it. With
    /// <paramref name="onlyWhenReached"/>, nothing while the player is below that level. Null when nothing is claimed.
    /// </summary>
    public BigLevelGift? ClaimNextBigLevelGift(bool onlyWhenReached)
    {
        var economy = ActiveEconomy;
        var statistics = Statistics;
        if (economy == null || statistics == null) return null;
        int level = economy.GetBigLevelUp(statistics.LastClaimedBigLevelUp);
        if (level <= statistics.LastClaimedBigLevelUp || (onlyWhenReached && statistics.PlayerLevel < level)) return null;
        var reward = economy.BigLevelUpRewards(level);
        var holder = new RewardDelayHolder("BigLevelUp(" + level + ")");
        statistics.LastClaimedBigLevelUp = level;
        foreach (var item in reward.GetItems())
            if (item.m_Count != 0) AddCurrencyByType(item.ID, item.m_Count, holder);
        MarkChanged();
        return new BigLevelGift(level, reward, holder);
    }

    /// <summary>Recounts the level from the current-level experience (after a restore or a tester change).</summary>
    public void RecountLevel()
    {
        if (!RequireProfile()) return;
        CheckLevelUp(0, string.Empty);
        SignalUserProfileChanged.Dispatch();
    }

    /// <summary>The fraction of the current level done, 0 to 1.</summary>
    public float GetLevelProgress()
    {
        var statistics = Statistics;
        if (statistics == null) return 0;
        long need = GetExperienceNeedForNextLevel(statistics.PlayerLevel);
        return Math.Clamp((float)((double)statistics.ExperienceCurrentLevel / need), 0f, 1f);
    }

    /// <summary>The experience of a spin of that bet: the bet, through the experience booster when one is active.</summary>
    public long GetRewardExperienceByBet(long bet)
    {
        if (bet <= 0) return 0;
        return XPBoosterModificator?.Invoke(bet) ?? bet;
    }

    /// <summary>
    /// Turns experience into diamonds at the current map level's rate (raised by an active diamond booster); the
    /// fraction is kept with the profile for the next call and the whole part is paid.
    /// </summary>
    public void ConvertExpToBCurrency(long experience)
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

    public bool IsPayer() => Profile?.IsUserPayer() ?? false;

    public int GetCurrentPurchaseTier() => Statistics?.PlayerPurchaseTier ?? UserProfile.DEFAULT_PURCHASE_TIER;

    /// <summary>The base coins of the daily shop bonus.</summary>
    public long GetIncomecDailyBonussBasic() => ActiveEconomy?.ShopIncomeDaily ?? 0;

    /// <summary>The player's status level from the diamonds spent in all.</summary>
    public int GetPlayerStatusLevel()
    {
        var economy = ActiveEconomy;
        if (economy == null || Profile == null) return 1;
        return IntervalHelper.GetBaseValue(Profile.CurrencySpent[CurrencyType.Diamond], economy.GetTarrowStatusInterval());
    }

    /// <summary>The hourly bonus base coins at the player's status level.</summary>
    public long GetIncomecHourlyCreditsBasic()
    {
        var economy = ActiveEconomy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(GetPlayerStatusLevel(), economy.GetIncomeHourlyProgressIntervals());
    }

    /// <summary>The lucky wheel's base coins at the player's level.</summary>
    public long GetIncomeCreditsLuckyWheelBase()
    {
        var economy = ActiveEconomy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(GetPlayerLevel(), economy.GetIncomeHourlyProgressIntervals());
    }
}

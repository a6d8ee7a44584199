using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>The display item of one pass day.</summary>
public class QuestPassItems
{
    public int ID = -1;
    public QuestPassReward PassReward = new();
    /// <summary>How far the keys are into this day's requirement, 0..1.</summary>
    public float Progress;
    /// <summary>The progress the track last showed, for its fill animation.</summary>
    public float LastVisibleProgress;
}

/// <summary>
/// The monthly quest pass: one day per day of the game clock's month, each unlocked when the month's quest keys
/// reach the sum of the requirements up to it, each with a free and a premium reward. A month's pass also fixes
/// the month's quest budget. The pass ends at 23:59:59 of the month's last day; a new one waits while ready
/// rewards of the old one are unclaimed.
/// </summary>
public class QuestPass
{
    public const string QUEST_PASS_TIMER = "Quest_Pass_Timer";

    private readonly SlotQuestService m_SlotQuestService;
    private readonly List<QuestPassItems> m_Items = new();
    private IExpireQuestTimer? m_ExpirationInfo;

    public QuestPass(SlotQuestService service) => m_SlotQuestService = service;

    private UserProfile Profile => m_SlotQuestService.Profile;
    private UserQuestsData Data => Profile.QuestsManager.m_Data;
    private QuestsManager Manager => Profile.QuestsManager;
    private QuestsCommonSettings Settings => m_SlotQuestService.Settings.CommonSettings;

    public List<QuestPassItems> GetItemRewards() => m_Items;

    public void StartPass()
    {
        try
        {
            UpdateQuestPass(true, false, false);
        }
        catch (Exception error)
        {
            EngineLog.Error($"Quest pass: the saved pass could not be brought up to date ({error.Message}); a new one is made when nothing waits to be claimed.");
            UpdateQuestPass(true, true, false);
        }
        SetQuestPassDay();
    }

    public void UpdatePassForced() => UpdateQuestPass(true, true, false);

    public void UpdateQuestPass(bool init, bool forceCreate, bool fromTimer)
    {
        DateTime now = m_SlotQuestService.Now;
        bool newPass = CanGenerateNewPass(now, forceCreate);
        if (!newPass && fromTimer) return;
        if (newPass) GenerateNewPass(now);
        // An ended month still waiting for its claims: its completed quests go to the old rewards. Within the
        // month a start keeps them as they are, to be claimed on the quests screen.
        else if (now > Data.CurrentRewardPassEndTime.DateTime) m_SlotQuestService.CheckRewardClaimed();
        CreatePassItems();
        Evaluate(init);
        PlanPassChange();
    }

    public bool CanGenerateNewPass(DateTime now, bool forced)
    {
        if (now <= Data.CurrentRewardPassEndTime.DateTime && !forced) return false;
        bool unclaimed = HasClaimableReward();
        Manager.UnclaimedPassRewards = unclaimed;
        return !unclaimed;
    }

    /// <summary>A free reward is ready, or a premium one while the premium pass is owned.</summary>
    public bool HasClaimableReward() =>
        Data.QuestPass.Any(d => d.FreeState == PassRewardState.ReadyToClaim || (Data.IsPremium && d.PaidState == PassRewardState.ReadyToClaim));

    public void GenerateNewPass(DateTime now)
    {
        var data = Data;
        data.QuestPassPremiumValue = 0;
        int days = DateTime.DaysInMonth(now.Year, now.Month);
        data.CurrentRewardPassEndTime = new(new DateTime(now.Year, now.Month, days, 23, 59, 59));
        // The month's keys start from nothing, plus those earned before the quests opened.
        long earlyKeys = data.StartQuestPassKeys;
        Profile.Currency.Get(CurrencyType.QuestKey).Count = 0;
        if (earlyKeys > 0) Profile.Currency.Get(CurrencyType.QuestKey).Count = earlyKeys;
        data.StartQuestPassKeys = 0;
        data.QuestPass = new List<QuestPassData>();
        data.IsPremium = false;
        int level = m_SlotQuestService.PlayerLevel;
        data.UserLevelForGenerate = level;
        var row = ChooseRtpOverride(Settings.QuestMathematics.RTPOverride, level);
        data.QuestTotalBet = QuestMath.GetTotalBet(level, row?.RTP ?? -1f);
        data.QuestPassTotalBet = QuestMath.GetWinPerLevel(level);
        GetQuestPassPremiumValue();
        GeneratePassRewards(level, now, data.QuestPassTotalBet);
        SetQuestPassDay();
        EngineLog.Info($"Quest pass: a new pass of {days} days until {data.CurrentRewardPassEndTime.DateTime:yyyy-MM-dd HH:mm:ss}, budget {data.QuestTotalBet}.");
        m_SlotQuestService.ForceRegenerateQuest();
    }

    /// <summary>The override row nearest the level, ties to the higher level; none without rows.</summary>
    public static RTPOverride? ChooseRtpOverride(IEnumerable<RTPOverride> rows, int level)
    {
        RTPOverride? best = null;
        foreach (var row in rows.OrderBy(r => r.UserLevel))
        {
            if (best != null && Math.Abs((long)best.UserLevel - level) < Math.Abs((long)row.UserLevel - level)) continue;
            best = row;
        }
        return best;
    }

    public void GeneratePassRewards(int level, DateTime now, long total)
    {
        int days = DateTime.DaysInMonth(now.Year, now.Month);
        var template = Settings.TemplateFor(days);
        var list = new List<QuestPassReward>();
        Manager.QuestPassReward = list;
        int count = Math.Min(days, template.PassRewards.Length);
        if (count < days) EngineLog.Error($"Quest pass: the template for {days} days holds {template.PassRewards.Length} rows; the pass has {count} days.");
        float freeSum = 0f, paidSum = 0f;
        for (int i = 0; i < count; i++)
        {
            freeSum += template.PassRewards[i].FreeReward.Weight;
            paidSum += template.PassRewards[i].PaidReward.Weight;
        }
        // Three free tracks' worth, in whole coins: a float product would lose the low digits of a large total.
        long premiumTotal = total > long.MaxValue / QuestMath.PremiumMultiplier ? long.MaxValue : total * QuestMath.PremiumMultiplier;
        for (int i = 0; i < count; i++)
        {
            var row = template.PassRewards[i];
            list.Add(new QuestPassReward
            {
                KeysToUnlock = row.KeysToUnlock,
                FreeReward = GetItemReward(level, row.FreeReward, freeSum, total),
                PaidReward = GetItemReward(level, row.PaidReward, paidSum, premiumTotal),
            });
        }
    }

    public static ItemPassReward GetItemReward(int playerLevel, ItemPassRewardSetup setup, float sumWeightRewards, long totalReward)
    {
        var listed = setup.CreateRewards();
        var taken = setup.UseChest ? listed : listed.Take(1).ToArray();
        float s = 0f;
        foreach (var c in taken) s += c.CurrencyWeight;
        float dayShare = sumWeightRewards == 0f ? 0f : setup.Weight / sumWeightRewards;
        var rewards = new CurrencyReward[taken.Length];
        for (int j = 0; j < taken.Length; j++)
        {
            float currencyShare = s == 0f ? 0f : taken[j].CurrencyWeight / s;
            long coins = (long)(totalReward * (double)dayShare * currencyShare);
            rewards[j] = new CurrencyReward { Currency = taken[j].Currency, Amount = QuestMath.CalculateCoinsToCurrency(playerLevel, coins, taken[j].Currency) };
        }
        return new ItemPassReward { UseChest = setup.UseChest, Chest = setup.Chest, Rewards = rewards };
    }

    public void CreatePassItems()
    {
        m_Items.Clear();
        var rewards = Manager.QuestPassReward;
        for (int i = 0; i < rewards.Count; i++) m_Items.Add(new QuestPassItems { ID = i, PassReward = rewards[i] });
    }

    /// <summary>Every day's progress and states from the key balance; keys are never spent, the requirement adds up.</summary>
    public void Evaluate(bool init)
    {
        long keys = Profile.Currency.Get(CurrencyType.QuestKey).Count;
        long before = 0;
        var states = Data.QuestPass;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (states.Count <= i) states.Add(new QuestPassData());
            var day = states[i];
            long need = item.PassReward.KeysToUnlock;
            item.Progress = need <= 0 ? (keys >= before ? 1f : 0f) : Math.Clamp((float)((double)(keys - before) / need), 0f, 1f);
            long after = before + need;
            if (before <= keys && keys < after)
            {
                if (day.PaidState == PassRewardState.Active) day.PaidState = PassRewardState.InProgress;
                if (day.FreeState == PassRewardState.Active) day.FreeState = PassRewardState.InProgress;
            }
            else if (keys >= after)
            {
                if (day.PaidState != PassRewardState.Claimed) day.PaidState = PassRewardState.ReadyToClaim;
                if (day.FreeState != PassRewardState.Claimed) day.FreeState = PassRewardState.ReadyToClaim;
            }
            if (init) item.LastVisibleProgress = item.Progress;
            before = after;
        }
        Profile.IncreaseSaveVersion();
    }

    public void PlanPassChange()
    {
        var clock = m_SlotQuestService.Clock;
        if (clock == null) return;
        clock.CreateTimer(QUEST_PASS_TIMER, Data.CurrentRewardPassEndTime.DateTime);
        clock.RemoveSignalExpired(QUEST_PASS_TIMER, QuestTimerExpired);
        clock.AddSignalExpired(QUEST_PASS_TIMER, QuestTimerExpired);
    }

    public void QuestTimerExpired(TimerInfoVO timer)
    {
        UpdateQuestPass(true, true, true);
        m_ExpirationInfo?.QuestTimerExpired();
    }

    public void RegisterExpirationInfo(IExpireQuestTimer? info) => m_ExpirationInfo = info;

    public DateTime GetQuestPassTimer() => m_SlotQuestService.Clock?.GetTimerInfo(QUEST_PASS_TIMER)?.Expiration.DateTime ?? DateTime.MinValue;

    public long GetQuestPassPremiumValue()
    {
        var data = Data;
        if (data.QuestPassPremiumValue != 0) return data.QuestPassPremiumValue;
        data.QuestPassPremiumValue = QuestMath.GetWinPerLevel(Math.Max(1, data.UserLevelForGenerate)) * QuestMath.PremiumMultiplier;
        return data.QuestPassPremiumValue;
    }

    public void SetQuestPassDay() => Data.QuestPassDay = m_SlotQuestService.Now.Day;
}

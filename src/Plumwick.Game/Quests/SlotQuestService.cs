using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>
/// The game's quests: from the quests' start level one quest per active quest slot, the whole set renewed at the
/// start of every quest period ("Quest_Timer"), each quest sized from the month's budget that the quest pass fixes,
/// and the rewards of claimed quests and pass days credited here, each in one step with its saved state.
/// </summary>
public class SlotQuestService : QuestService
{
    public const string QUEST_TIMER = "Quest_Timer";

    /// <summary>Fired once for each quest that becomes completed.</summary>
    public readonly Signal<Quest> QuestCompleted = new();
    /// <summary>Fired after a quest's reward (or a done quest's ad bonus) was paid.</summary>
    public readonly Signal<List<CurrencyItem>> QuestRewardClaimed = new();

    private QuestGameSettings m_Settings;
    private QuestPass? m_QuestPass;
    private IExpireQuestTimer? m_ExpirationInfo;
    private bool m_Started;

    /// <summary>The quests of the loaded settings tree.</summary>
    public SlotQuestService() : this(QuestGameSettings.FromTree(Moonvessel.Settings.SettingsManager.QuestSystemSettings)) { }

    public SlotQuestService(QuestGameSettings? settings)
    {
        m_Settings = settings ?? QuestDefaults.Make();
        ReadSettingIds();
    }

    public QuestGameSettings Settings => m_Settings;

    /// <summary>Forgets the indicator when it is the registered one (a hidden indicator must not hold the place of a newer one).</summary>
    public void UnregisterQuestInfo(IQuestInfo info)
    {
        if (ReferenceEquals(m_QuestInfo, info)) m_QuestInfo = null;
    }

    public override QuestSettingsCollection QuestSettingsCollection => m_Settings.QuestSettings;

    /// <summary>The profile the quests keep their state in.</summary>
    public UserProfile Profile => UserProfile.Instance ?? throw new InvalidOperationException("The quests need a loaded profile.");

    public UserQuestsData Data => Profile.QuestsManager.m_Data;

    public TimeManager? Clock => TimeManager.Instance;

    /// <summary>The game clock's local time.</summary>
    public DateTime Now => Clock?.GetCurrentTime() ?? DateTime.Now;

    public int PlayerLevel => Profile.StatisticManager.m_Data.PlayerLevel;

    public static int StartLevel => AllDefinitions.Onboarding?.QuestsStartLevel ?? 15;

    public bool IsStarted => m_Started;

    /// <summary>Replaces the settings (tests and tools), before the service starts.</summary>
    public void UseSettings(QuestGameSettings settings)
    {
        m_Settings = settings;
        ReadSettingIds();
    }

    // ---- lifecycle ------------------------------------------------------------------------------------------

    public override void Initialize(Plumwick.Framework.Core.IGameContext context)
    {
        base.Initialize(context);
        OnInitialize();
    }

    /// <summary>Takes the profile and listens to its key balance; the quests need nothing else to start.</summary>
    public void OnInitialize()
    {
        m_QuestPass = new QuestPass(this);
        // The balance is read where it stands, never created: a new entry in the currencies would count as a
        // change of money and force a cloud write.
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(OnProfileChanged);
    }

    public override void DeInitialize()
    {
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.RemoveListener(OnProfileChanged);
        DeInitializeQuests(m_ActiveQuests);
        base.DeInitialize();
    }

    public override void OnStart()
    {
        base.OnStart();
        RegisterServiceKeys();
        StartQuests();
    }

    public const string KEYS_GROUP = "Quests";

    /// <summary>The developer menu's quest actions, when the menu is in the game.</summary>
    public void RegisterServiceKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = Context?.ServiceLocator.Get<Plumwick.Game.Slot.Engine.ITesterKeys>();
        if (keys == null) return;
        keys.RemoveGroup(KEYS_GROUP);
        keys.RegisterGenericKey(KEYS_GROUP, "Reset Quest Timer", () =>
        {
            ResetQuestTimer();
            keys.CloseDebugScreen();
        });
        keys.RegisterGenericKey(KEYS_GROUP, "Force Reset Monthly Pass", () =>
        {
            foreach (var day in Data.QuestPass)
            {
                day.PaidState = PassRewardState.Claimed;
                day.FreeState = PassRewardState.Claimed;
            }
            EvaluateQuestPass(true);
            Clock?.SetExpiredIfRunning(QuestPass.QUEST_PASS_TIMER);
            keys.CloseDebugScreen();
        });
        keys.RegisterGenericKey(KEYS_GROUP, "Expire Monthly Pass Timer", () =>
        {
            Clock?.SetExpiredIfRunning(QuestPass.QUEST_PASS_TIMER);
            keys.CloseDebugScreen();
        });
        keys.RegisterGenericKey(KEYS_GROUP, "Set Pass Done", () =>
        {
            SetPassDone();
            keys.CloseDebugScreen();
            RefreshScreen();
        });
        keys.RegisterGenericKey(KEYS_GROUP, "Finish Current Quest", () =>
        {
            if (FinishCurrentQuest())
            {
                keys.CloseDebugScreen();
                RefreshScreen();
            }
            else Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup();
        });
#endif
    }

    /// <summary>Refreshes the quests screen when it is the top screen.</summary>
    public void RefreshScreen()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed || !holder.IsTopVisibleScreenView<QuestsScreenView>()) return;
        holder.GetScreenById<QuestsScreenView>()?.RefreshScreen();
    }

    public virtual bool IsAvailable() => UserProfile.Instance != null && PlayerLevel >= StartLevel;

    /// <summary>
    /// Starts the quests once the player has the level: the saved quests are restored first (so that a new month's
    /// pass, which renews the set, moves completed ones to the old rewards), then the pass, then the period check.
    /// </summary>
    public void StartQuests()
    {
        if (m_Started || !IsAvailable()) return;
        m_QuestPass ??= new QuestPass(this);
        bool restored = RestoreSavedQuests();
        m_QuestPass.StartPass();
        try
        {
            UpdateQuests(!restored);
        }
        catch (Exception error)
        {
            EngineLog.Error($"Quests: the quests could not be brought up to date ({error.Message}); a new set is made.");
            UpdateQuests(true);
        }
        m_Started = true;
    }

    private bool RestoreSavedQuests()
    {
        try
        {
            DeInitializeQuests(m_ActiveQuests);
            m_ActiveQuests = ConstructActiveQuests(Data, m_Settings.CommonSettings.ActiveQuestSlots.Count, QuestSettingsCollection);
            InitializeQuests(m_ActiveQuests);
            return true;
        }
        catch (Exception error)
        {
            EngineLog.Error($"Quests: the saved quests could not be restored ({error.Message}); a new set is made.");
            DeInitializeQuests(m_ActiveQuests);
            m_ActiveQuests = Array.Empty<Quest>();
            return false;
        }
    }

    public void UpdateQuests(bool forceCreate)
    {
        DateTime now = Now;
        CheckActiveQuests(now, forceCreate);
        InitializeQuests(m_ActiveQuests);
        EvaluateQuests();
        PlanQuestChange(now);
    }

    public void ForceRegenerateQuest() => UpdateQuests(true);

    public void EvaluateQuests()
    {
        Evaluate();
        m_QuestInfo?.UpdateQuestInfo(GetCurrentQuest());
        Profile.IncreaseSaveVersion();
    }

    /// <summary>The period reset: in-progress quests are canceled, completed ones become old rewards, a new set is made.</summary>
    public void CheckActiveQuests(DateTime now, bool forced)
    {
        var common = m_Settings.CommonSettings;
        int hours = Math.Max(1, common.QuestResetTimeHours);
        bool passed = (int)((now - Data.CurrentQuestTime.DateTime).TotalHours / hours) > 0;
        if (Data.Quests.Count > 0 && !passed && !forced) return;
        Data.CurrentQuestTime = new(GetStartTime(common.QuestStartTime.DateTime, hours, now, 0));
        foreach (var quest in m_ActiveQuests)
            if (quest.State == QuestState.InProgress) quest.SetState(QuestState.Canceled);
        CheckRewardClaimed();
        DeInitializeQuests(m_ActiveQuests);
        m_ActiveQuests = GenerateNewQuests(Data.Quests, now);
    }

    public Quest[] GenerateNewQuests(IReadOnlyList<QuestData> previous, DateTime now)
    {
        var common = m_Settings.CommonSettings;
        var slots = common.ActiveQuestSlots;
        var template = common.TemplateFor(DateTime.DaysInMonth(now.Year, now.Month));
        var rows = template.PassRewards;
        double coefficient = rows.Length == 0 ? 0 : rows[Math.Clamp(Data.QuestPassDay - 1, 0, rows.Length - 1)].DayCoefficient;
        double day = Data.QuestTotalBet * coefficient;
        float weights = 0f;
        foreach (var slot in slots) weights += slot.DifficultyWeight;
        int level = PlayerLevel;
        var bit = Profile.IsUserPayer() ? UserPaying.Payer : UserPaying.FreeUser;
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        var quests = new List<Quest>();
        for (int i = 0; i < slots.Count; i++)
        {
            string? before = i < previous.Count ? previous[i].QuestSettingId : null;
            var candidates = new List<QuestSettings>();
            foreach (var id in m_AllQuestsSettingIds)
            {
                var settings = QuestSettingsCollection.Get(id);
                if (settings == null || string.Equals(id, before, StringComparison.Ordinal) || chosen.Contains(id)) continue;
                if ((settings.Slot & slots[i].Slot) != slots[i].Slot) continue;
                if (settings.UnlockLevel > level || (settings.UserState & bit) == 0) continue;
                candidates.Add(settings);
            }
            if (candidates.Count == 0)
            {
                EngineLog.Error($"Quests: no quest setting suits slot {slots[i].Slot} at level {level}; the slot has no quest this period.");
                continue;
            }
            var pick = candidates[EngineRandom.Range(0, candidates.Count)];
            chosen.Add(pick.Name);
            double difficulty = weights == 0f ? 0 : day / weights * slots[i].DifficultyWeight;
            quests.Add(new Quest(pick, difficulty, slots[i].Slot));
        }
        return quests.ToArray();
    }

    public void PlanQuestChange(DateTime now)
    {
        var clock = Clock;
        if (clock == null) return;
        var common = m_Settings.CommonSettings;
        clock.CreateTimer(QUEST_TIMER, GetStartTime(common.QuestStartTime.DateTime, Math.Max(1, common.QuestResetTimeHours), now, 1));
        clock.RemoveSignalExpired(QUEST_TIMER, QuestTimerExpired);
        clock.AddSignalExpired(QUEST_TIMER, QuestTimerExpired);
    }

    public void QuestTimerExpired(TimerInfoVO timer)
    {
        UpdateQuests(true);
        m_ExpirationInfo?.QuestTimerExpired();
    }

    /// <summary>Completed quests of the ending period: their rewards go to the old rewards and they are done.</summary>
    public void CheckRewardClaimed()
    {
        foreach (var quest in m_ActiveQuests)
        {
            if (quest.State != QuestState.Completed) continue;
            Profile.QuestsManager.OldRewards.Add(GetRewardSettings(quest));
            quest.SetState(QuestState.Done);
        }
    }

    public Quest? GetCurrentQuest() => m_ActiveQuests.FirstOrDefault(q => q.State == QuestState.InProgress);

    public bool IsAnyQuestCompleted() => IsQuestReadyToClaim();

    public bool IsAnyRewardReadyToClaim() =>
        Profile.QuestsManager.m_Data.QuestPass.Any(d => d.FreeState == PassRewardState.ReadyToClaim || (Data.IsPremium && d.PaidState == PassRewardState.ReadyToClaim));

    public QuestReward GetRewardSettings(Quest quest) => CreateQuestReward(quest.SlotType, quest.GetUserData().QuestTotalBet);

    public QuestReward CreateQuestReward(QuestSlot slot, double questTotalBet)
    {
        var common = m_Settings.CommonSettings;
        long coins = QuestMath.RoundSig(common.QuestCoinsRewardPercentage * questTotalBet);
        long keys = common.ActiveQuestSlots.FirstOrDefault(s => s.Slot == slot)?.KeysAmount ?? 0;
        return new QuestReward { Rewards = new[] { new QuestCurrencyReward { Currency = CurrencyType.Coin, CurrencyAmount = coins } }, KeysAmount = keys };
    }

    public override void SaveQuests() => SaveQuestStates(Data);

    protected override void OnQuestCompleted(Quest quest) => QuestCompleted.Dispatch(quest);

    public QuestPass GetQuestPass() => m_QuestPass ??= new QuestPass(this);

    public void EvaluateQuestPass(bool init) => GetQuestPass().Evaluate(init);

    public void UpdatePassForced() => GetQuestPass().UpdatePassForced();

    public long GetQuestPassPremiumValue() => m_Started ? GetQuestPass().GetQuestPassPremiumValue() : 0;

    public DateTime GetQuestTimer() => Clock?.GetTimerInfo(QUEST_TIMER)?.Expiration.DateTime ?? DateTime.MinValue;

    public DateTime GetQuestPassTimer() => GetQuestPass().GetQuestPassTimer();

    public void RegisterExpirationInfo(IExpireQuestTimer? info)
    {
        m_ExpirationInfo = info;
        GetQuestPass().RegisterExpirationInfo(info);
    }

    /// <summary>The premium pass product was bought: the month's premium track counts.</summary>
    public virtual void PassPurchased()
    {
        if (UserProfile.Instance == null) return;
        Data.IsPremium = true;
        Profile.IncreaseSaveVersion();
        EngineLog.Info("Quests: the premium pass of the month is owned.");
    }

    /// <summary>
    /// The premium offer is open only without the premium pass and outside the collection of last month's rewards:
    /// a pass bought then would belong to the ending month and be cleared by the new one.
    /// </summary>
    public bool CanOfferPremium => !Data.IsPremium && !Profile.QuestsManager.UnclaimedPassRewards;

    /// <summary>Before the quests start, the key balance is remembered for the first pass, which credits it again.</summary>
    private void OnProfileChanged()
    {
        if (m_Started || UserProfile.Instance is not { } profile) return;
        foreach (var item in profile.Currency.GetItems())
            if (item.ID == CurrencyType.QuestKey && item.Count != profile.QuestsManager.m_Data.StartQuestPassKeys)
                profile.QuestsManager.m_Data.StartQuestPassKeys = item.Count;
    }

    // ---- claims: the credit and the state change are one step, saved at once -----------------------------------

    /// <summary>
    /// Claims a completed quest: it becomes done, every currency of its reward and its keys are credited under
    /// <paramref name="holder"/>, and the profile is saved, all before anything is shown. Null when the quest is not
    /// completed (a second tap, or a period reset in between).
    /// </summary>
    public List<CurrencyItem>? ClaimQuest(Quest quest, QuestRewardHolders holder)
    {
        if (quest.State != QuestState.Completed) return null;
        var reward = GetRewardSettings(quest);
        quest.SetState(QuestState.Done);
        var paid = Credit(reward, holder);
        SaveQuests();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Quests: claimed a quest of slot {quest.SlotType}: {Describe(paid)}, credited and saved.");
        return paid;
    }

    /// <summary>Credits the first old reward and removes it, saved in the same step; null when none is left.</summary>
    public (QuestReward Reward, List<CurrencyItem> Paid)? ClaimOldReward(QuestRewardHolders holder)
    {
        var old = Profile.QuestsManager.OldRewards;
        if (old.Count == 0) return null;
        var reward = old[0];
        old.RemoveAt(0);
        var paid = Credit(reward, holder);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Quests: paid an old quest reward: {Describe(paid)}, credited and saved; {old.Count} left.");
        return (reward, paid);
    }

    /// <summary>
    /// Claims one track of one pass day: the track becomes claimed and its currencies are credited under
    /// <paramref name="holder"/>, then the profile is saved. Null when that track is not ready (or the premium track
    /// is not owned).
    /// </summary>
    public List<CurrencyItem>? ClaimPassReward(int day, bool isPaid, QuestRewardHolders holder)
    {
        var states = Data.QuestPass;
        var rewards = Profile.QuestsManager.QuestPassReward;
        if (day < 0 || day >= states.Count || day >= rewards.Count) return null;
        var state = states[day];
        if ((isPaid ? state.PaidState : state.FreeState) != PassRewardState.ReadyToClaim) return null;
        if (isPaid && !Data.IsPremium) return null;
        var reward = isPaid ? rewards[day].PaidReward : rewards[day].FreeReward;
        if (isPaid) state.PaidState = PassRewardState.Claimed;
        else state.FreeState = PassRewardState.Claimed;
        var paid = new List<CurrencyItem>();
        // A single-currency reward pays its first row; a chest pays every row, a later row of a currency replacing an earlier.
        var rows = reward.UseChest ? reward.Rewards.GroupBy(r => r.Currency).Select(g => g.Last()) : reward.Rewards.Take(1);
        foreach (var row in rows)
        {
            if (row.Amount <= 0) continue;
            ProfileHelper.AddCurrencyByType(row.Currency, row.Amount, holder.Get(row.Currency));
            paid.Add(new CurrencyItem(row.Currency, row.Amount));
        }
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Quests: claimed the {(isPaid ? "premium" : "free")} reward of pass day {day + 1}: {Describe(paid)}, credited and saved.");
        return paid;
    }

    /// <summary>Credits a done quest's ad bonus under <paramref name="holder"/> and saves.</summary>
    public List<CurrencyItem> CreditAdBonus(Quest quest, QuestRewardHolders holder)
    {
        var rewards = m_Settings.CommonSettings.m_AdRewards.FirstOrDefault(r => r.Slot == quest.SlotType)?.Rewards ?? new List<CurrencyItem>();
        var paid = new List<CurrencyItem>();
        foreach (var item in rewards)
        {
            if (item.m_Count > 0) ProfileHelper.AddCurrencyByType(item.m_ID, item.m_Count, holder.Get(item.m_ID));
            paid.Add(new CurrencyItem(item.m_ID, item.m_Count));
        }
        quest.GetUserData().QuestAdClaimed = QuestClaimAdState.Claimed;
        SaveQuests();
        ProfileHelper.SaveProfile();
        return paid;
    }

    private static List<CurrencyItem> Credit(QuestReward reward, QuestRewardHolders holder)
    {
        var paid = new List<CurrencyItem>();
        foreach (var row in reward.Rewards)
        {
            if (row.CurrencyAmount < 1) continue;
            ProfileHelper.AddCurrencyByType(row.Currency, row.CurrencyAmount, holder.Get(row.Currency));
            paid.Add(new CurrencyItem(row.Currency, row.CurrencyAmount));
        }
        if (reward.KeysAmount > 0) ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, reward.KeysAmount, holder.Get(CurrencyType.QuestKey));
        paid.Add(new CurrencyItem(CurrencyType.QuestKey, reward.KeysAmount));
        return paid;
    }

    private static string Describe(List<CurrencyItem> paid) => string.Join(", ", paid.Select(p => $"{p.m_Count} {p.m_ID}"));

    // ---- developer actions ------------------------------------------------------------------------------------

    /// <summary>Completes the quest in progress at once (the developer's "Finish Current Quest"); false when none runs.</summary>
    public bool FinishCurrentQuest()
    {
        var quest = GetCurrentQuest();
        if (quest == null) return false;
        quest.SetState(QuestState.Completed);
        OnQuestCompleted(quest);
        EvaluateQuests();
        return true;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Tester: every task of the quest in progress one count short of its target; false when none runs.</summary>
    public bool BringCurrentQuestNearDone()
    {
        var quest = GetCurrentQuest();
        if (quest == null) return false;
        foreach (var task in quest.Tasks) QuestTaskNearDone.Apply(task);
        SaveQuests();
        m_QuestInfo?.UpdateQuestInfo(quest);
        Profile.IncreaseSaveVersion();
        EngineLog.Info($"Tester: the quest '{quest.GetSettings().Name}' of slot {quest.SlotType} is one step short of done.");
        return true;
    }
#endif

    /// <summary>The quest period ends now (the developer's "Reset Quest Timer").</summary>
    public void ResetQuestTimer() => Clock?.SetExpiredIfRunning(QUEST_TIMER);

    /// <summary>Every pass day ready to claim, with keys to spare (the developer's "Set Pass Done").</summary>
    public void SetPassDone()
    {
        Profile.Currency.Get(CurrencyType.QuestKey).Count = 99999;
        foreach (var day in Data.QuestPass)
        {
            day.PaidState = PassRewardState.ReadyToClaim;
            day.FreeState = PassRewardState.ReadyToClaim;
        }
        EvaluateQuestPass(true);
    }
}

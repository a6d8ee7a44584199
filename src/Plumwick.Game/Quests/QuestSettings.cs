using System.Text.Json.Serialization;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>
/// The settings of one task kind inside a quest setting: its display template and the designer's counts. Stored as a
/// child asset of its quest setting, with its kind named by "$type" (the settings class's name) as the first field.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(BetCoinsQuestTaskSettings), nameof(BetCoinsQuestTaskSettings))]
[JsonDerivedType(typeof(SpinOnBetQuestTaskSettings), nameof(SpinOnBetQuestTaskSettings))]
[JsonDerivedType(typeof(WinOnBetQuestTaskSettings), nameof(WinOnBetQuestTaskSettings))]
[JsonDerivedType(typeof(WinInRowOnBetTaskSettings), nameof(WinInRowOnBetTaskSettings))]
[JsonDerivedType(typeof(WinCoinsInSingleSpinTaskSettings), nameof(WinCoinsInSingleSpinTaskSettings))]
[JsonDerivedType(typeof(WinCoinsInSlotTaskSettings), nameof(WinCoinsInSlotTaskSettings))]
[JsonDerivedType(typeof(BigWinOnBetTaskSettings), nameof(BigWinOnBetTaskSettings))]
[JsonDerivedType(typeof(GuessRightColorInRiskSettings), nameof(GuessRightColorInRiskSettings))]
[JsonDerivedType(typeof(WinCoinsInRiskTaskSettings), nameof(WinCoinsInRiskTaskSettings))]
[JsonDerivedType(typeof(SpinOnMegaSlotTaskSettings), nameof(SpinOnMegaSlotTaskSettings))]
[JsonDerivedType(typeof(SpinSearchInLocationTaskSettings), nameof(SpinSearchInLocationTaskSettings))]
[JsonDerivedType(typeof(CollectHourlyBonusTaskSettings), nameof(CollectHourlyBonusTaskSettings))]
public abstract class QuestTaskSettings : SettingsObject, ISettingsObject
{
    /// <summary>The task's name inside its quest setting (its child name there).</summary>
    [JsonIgnore] public string Name = string.Empty;
    /// <summary>The composite format text of the task's display name.</summary>
    public string NameTemplate = string.Empty;

    public virtual void Initialize() { }

    /// <summary>A task with the saved data <paramref name="taskData"/> (none: fresh targets from <paramref name="totalBet"/>).</summary>
    public abstract QuestTask CreateTask(string? taskData, double totalBet);
}

/// <summary>One quest: its tasks in order (its children), the slots it may be made for, the lowest level and the players it suits.</summary>
public class QuestSettings : StringSettingsCollection<QuestTaskSettings>
{
    /// <summary>The quest setting's name in its collection (its child name there).</summary>
    [JsonIgnore] public string Name = string.Empty;
    [JsonConverter(typeof(JsonStringEnumConverter<QuestSlot>))]
    public QuestSlot Slot = QuestSlot.A | QuestSlot.B | QuestSlot.C;
    public int UnlockLevel;
    [JsonConverter(typeof(JsonStringEnumConverter<UserPaying>))]
    public UserPaying UserState = UserPaying.FreeUser | UserPaying.Payer;
    /// <summary>The tasks in order: the loaded children, or those a test or the built-in values added.</summary>
    [JsonIgnore] public List<QuestTaskSettings> Tasks = new();

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Tasks.Clear();
        foreach (var name in m_SettingsNames)
        {
            if (FindChild(name) is not QuestTaskSettings task) continue;
            task.Name = name;
            Tasks.Add(task);
        }
    }

    public QuestTaskSettings? Find(string name) => Tasks.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.Ordinal));
}

/// <summary>The game's quest setting; nothing added to the framework's.</summary>
public class SlotQuestSettings : QuestSettings
{
}

/// <summary>Every quest setting by name, in the designer's order (its children).</summary>
public class QuestSettingsCollection : SettingsCollection
{
    [JsonIgnore] private readonly List<QuestSettings> m_Quests = new();

    /// <summary>The type each child is read as.</summary>
    protected virtual Type QuestType => typeof(QuestSettings);

    [JsonIgnore] public IReadOnlyList<QuestSettings> All => m_Quests;

    [JsonIgnore] public IEnumerable<string> Names => m_Quests.Select(s => s.Name);

    public QuestSettings? Get(string? name) => name == null ? null : m_Quests.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public void Add(QuestSettings settings) => m_Quests.Add(settings);

    /// <summary>Leaves out the quest settings that have no task; their names, in order.</summary>
    public List<string> RemoveQuestsWithoutTasks()
    {
        var removed = m_Quests.Where(q => q.Tasks.Count == 0).Select(q => q.Name).ToList();
        m_Quests.RemoveAll(q => q.Tasks.Count == 0);
        return removed;
    }

    protected override void OnInitialize()
    {
        ChildType = QuestType;
        m_CanAddChild = true;
        m_Quests.Clear();
        foreach (var name in m_SettingsDataIds.Select(d => d.NameId).ToList())
        {
            if (ConstructSettings(name, QuestType, addSettingGroup: false) is not QuestSettings quest) continue;
            quest.Name = name;
            m_Quests.Add(quest);
        }
    }
}

/// <summary>The game's quest setting collection.</summary>
public class SlotQuestSettingsCollection : QuestSettingsCollection
{
    protected override Type QuestType => typeof(SlotQuestSettings);
}

/// <summary>One active quest slot: its share of the day's budget and the keys its quest pays.</summary>
public class ActiveSlotSetup
{
    [JsonConverter(typeof(JsonStringEnumConverter<QuestSlot>))]
    public QuestSlot Slot;
    public float DifficultyWeight = 1f;
    public long KeysAmount;
}

/// <summary>The extra reward of a watched ad on a done quest of one slot.</summary>
public class QuestSlotAdRewards
{
    [JsonConverter(typeof(JsonStringEnumConverter<QuestSlot>))]
    public QuestSlot Slot;
    public List<CurrencyItem> Rewards = new();
}

/// <summary>One currency of a pass reward setup and its weight.</summary>
public class CurrencyRewardSetup
{
    public CurrencyType Currency;
    public float CurrencyWeight = 1f;
}

/// <summary>The setup of one reward of a pass day: chest or single currency, the day's share, the currency weights.</summary>
public class ItemPassRewardSetup
{
    private const float Tolerance = 1e-6f;

    public bool UseChest;
    public int Chest;
    public float Weight = 1f;
    public float CoinsWeight = 1f;
    public float DiamondsWeight;
    public float MegaSlotFuelsWeight;
    public float VipPointsWeight;
    public float GemBoosterWeight;
    public float XpBoosterWeight;

    [JsonIgnore] public CurrencyRewardSetup[] Rewards { get; private set; } = Array.Empty<CurrencyRewardSetup>();

    /// <summary>One entry per positive currency weight, in the fixed order of the currencies.</summary>
    public CurrencyRewardSetup[] CreateRewards()
    {
        var list = new List<CurrencyRewardSetup>();
        void Add(CurrencyType type, float weight)
        {
            if (weight > 0f && Math.Abs(weight) > Tolerance) list.Add(new CurrencyRewardSetup { Currency = type, CurrencyWeight = weight });
        }
        Add(CurrencyType.Coin, CoinsWeight);
        Add(CurrencyType.Diamond, DiamondsWeight);
        Add(CurrencyType.MegaSlotFuel, MegaSlotFuelsWeight);
        Add(CurrencyType.VipPoints, VipPointsWeight);
        Add(CurrencyType.GemBoosterMinutes, GemBoosterWeight);
        Add(CurrencyType.XPBoosterMinutes, XpBoosterWeight);
        Rewards = list.ToArray();
        return Rewards;
    }
}

/// <summary>One row (day) of a pass template.</summary>
public class QuestPassRewardSetup
{
    public int KeysToUnlock = 100;
    public float DayCoefficient;
    public ItemPassRewardSetup FreeReward = new();
    public ItemPassRewardSetup PaidReward = new();
}

/// <summary>The rows of the pass for months of one length.</summary>
public class QuestPassRewardTemplate
{
    public QuestPassRewardSetup[] PassRewards = Array.Empty<QuestPassRewardSetup>();

    /// <summary>The table import hook: stores the imported rows.</summary>
    public void WritePassRewards(object? data) => PassRewards = data as QuestPassRewardSetup[] ?? Array.Empty<QuestPassRewardSetup>();

    public void Initialize() { }
}

/// <summary>The return-to-player override for a player level; a negative RTP means the level curve's.</summary>
public class RTPOverride
{
    public int UserLevel;
    public float RTP;
}

public class QuestMathematicsSetup
{
    public RTPOverride[] RTPOverride = Array.Empty<RTPOverride>();

    public void WriteRTPOverride(object? data) => RTPOverride = data as RTPOverride[] ?? Array.Empty<RTPOverride>();

    public void Initialize() { }
}

/// <summary>The quests' shared values: slots, periods, pass templates, rewards and the widget texts.</summary>
public class QuestsCommonSettings : SettingsObject, ISettingsObject
{
    public List<ActiveSlotSetup> ActiveQuestSlots = new();
    public SerializableDateTime QuestStartTime;
    public int QuestResetTimeHours = 24;
    public QuestPassRewardTemplate PassRewardTemplate28 = new();
    public QuestPassRewardTemplate PassRewardTemplate29 = new();
    public QuestPassRewardTemplate PassRewardTemplate30 = new();
    public QuestPassRewardTemplate PassRewardTemplate31 = new();
    public QuestMathematicsSetup QuestMathematics = new();
    public float QuestCoinsRewardPercentage;
    public string QuestCompletedDescription = string.Empty;
    public string QuestLockedDescription = string.Empty;
    public string RewardClaimedDescription = string.Empty;
    public SerializableTimeSpan QuestClaimAdTimeDuration;
    public QuestSlotAdRewards[] m_AdRewards = Array.Empty<QuestSlotAdRewards>();

    public void Initialize() { }

    /// <summary>The template for a month of <paramref name="days"/> days.</summary>
    public QuestPassRewardTemplate TemplateFor(int days) => days switch
    {
        28 => PassRewardTemplate28,
        29 => PassRewardTemplate29,
        30 => PassRewardTemplate30,
        _ => PassRewardTemplate31,
    };
}

/// <summary>The quest settings of the game: the shared values and every quest setting.</summary>
public class QuestGameSettings
{
    public QuestsCommonSettings CommonSettings = new();
    public SlotQuestSettingsCollection QuestSettings = new();

    /// <summary>
    /// The quest settings of the loaded settings tree (the player's test group's). A part the quest code cannot play
    /// with (a missing or broken file reads as an empty one) is reported and the built-in values are kept for it.
    /// </summary>
    public static QuestGameSettings FromTree(QuestSystemSettings? tree)
    {
        var defaults = QuestDefaults.Make();
        if (tree == null)
        {
            DiagnosticLog.Warning("Quest settings: the settings tree is not loaded; the quests play with their built-in values.");
            return defaults;
        }

        var settings = new QuestGameSettings();
        string folder = tree.ResourceFolder;
        var common = tree.CommonSettings as QuestsCommonSettings;
        string? problem = common == null ? "is not loaded" : CommonProblem(common);
        if (problem == null) settings.CommonSettings = common!;
        else DiagnosticLog.Error($"Quest settings: {folder}/{QuestSystemSettings.COMMON_SETTINGS} {problem}; the built-in values are kept.");

        if (tree.QuestSettings is SlotQuestSettingsCollection quests)
        {
            // A quest with no task would count as finished the moment it is given: it is never given.
            foreach (var name in quests.RemoveQuestsWithoutTasks())
                DiagnosticLog.Error($"Quest settings: the quest {name} has no task it can play and is left out.");
        }
        if (tree.QuestSettings is SlotQuestSettingsCollection { All.Count: > 0 } playable) settings.QuestSettings = playable;
        else
        {
            DiagnosticLog.Error($"Quest settings: {folder}/{QuestSystemSettings.QUEST_SETTINGS} holds no quest with a task; the built-in quests are kept.");
            settings.QuestSettings = defaults.QuestSettings;
        }
        if (problem != null) settings.CommonSettings = defaults.CommonSettings;
        return settings;
    }

    /// <summary>Why the quest code cannot play with <paramref name="common"/>; null when it can.</summary>
    public static string? CommonProblem(QuestsCommonSettings common)
    {
        if (common.ActiveQuestSlots.Count == 0) return "has no active quest slot";
        if (common.QuestResetTimeHours < 1) return $"has a quest period of {common.QuestResetTimeHours} hours";
        foreach (int days in new[] { 28, 29, 30, 31 })
        {
            int rows = common.TemplateFor(days).PassRewards.Length;
            if (rows < days) return $"has {rows} pass rows for a month of {days} days";
        }
        return null;
    }
}

/// <summary>The quest settings' two children are read as the game's quest types.</summary>
public sealed class QuestSettingsKinds : IQuestSettingsKinds
{
    public Type CommonSettings => typeof(QuestsCommonSettings);
    public Type QuestSettings => typeof(SlotQuestSettingsCollection);
}

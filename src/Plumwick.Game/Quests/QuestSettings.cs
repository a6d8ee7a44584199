using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>The settings of one task kind inside a quest setting: its display template and the designer's counts.</summary>
public abstract class QuestTaskSettings
{
    /// <summary>The task's name inside its quest setting.</summary>
    public string Name = string.Empty;
    /// <summary>The composite format text of the task's display name.</summary>
    public string NameTemplate = string.Empty;

    public virtual void Initialize() { }

    /// <summary>A task with the saved data <paramref name="taskData"/> (none: fresh targets from <paramref name="totalBet"/>).</summary>
    public abstract QuestTask CreateTask(string? taskData, double totalBet);
}

/// <summary>One quest: its tasks in order, the slots it may be made for, the lowest level and the players it suits.</summary>
public class QuestSettings
{
    public string Name = string.Empty;
    public QuestSlot Slot = QuestSlot.A | QuestSlot.B | QuestSlot.C;
    public int UnlockLevel;
    public UserPaying UserState = UserPaying.FreeUser | UserPaying.Payer;
    public List<QuestTaskSettings> Tasks = new();

    public QuestTaskSettings? Find(string name) => Tasks.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.Ordinal));
}

/// <summary>The game's quest setting; nothing added to the framework's.</summary>
public class SlotQuestSettings : QuestSettings
{
}

/// <summary>Every quest setting by name, in the designer's order.</summary>
public class QuestSettingsCollection
{
    private readonly List<QuestSettings> m_Settings = new();

    public IReadOnlyList<QuestSettings> All => m_Settings;

    public IEnumerable<string> Names => m_Settings.Select(s => s.Name);

    public QuestSettings? Get(string? name) => name == null ? null : m_Settings.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public void Add(QuestSettings settings) => m_Settings.Add(settings);
}

/// <summary>The game's quest setting collection.</summary>
public class SlotQuestSettingsCollection : QuestSettingsCollection
{
}

/// <summary>One active quest slot: its share of the day's budget and the keys its quest pays.</summary>
public class ActiveSlotSetup
{
    public QuestSlot Slot;
    public float DifficultyWeight = 1f;
    public long KeysAmount;
}

/// <summary>The extra reward of a watched ad on a done quest of one slot.</summary>
public class QuestSlotAdRewards
{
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

    public CurrencyRewardSetup[] Rewards { get; private set; } = Array.Empty<CurrencyRewardSetup>();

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
public class QuestsCommonSettings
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
    public TimeSpan QuestClaimAdTimeDuration;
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
}

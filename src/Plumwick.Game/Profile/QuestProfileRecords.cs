using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>The life of one quest.</summary>
public enum QuestState
{
    /// <summary>Never set by the game; <c>SetState</c> refuses it.</summary>
    None = 0,
    Pending = 1,
    Active = 2,
    InProgress = 3,
    Completed = 4,
    Done = 5,
    Canceled = 6,
}

/// <summary>The ad bonus of a claimed quest.</summary>
public enum QuestClaimAdState
{
    None = 0,
    Running = 1,
    Claimed = 2,
    TimeOut = 3,
}

/// <summary>The quest slots; an active slot has one value, a quest setting may name several.</summary>
[Flags]
public enum QuestSlot
{
    A = 1,
    B = 2,
    C = 4,
}

/// <summary>Which players a quest setting is offered to.</summary>
[Flags]
public enum UserPaying
{
    FreeUser = 1,
    Payer = 2,
}

/// <summary>One track of one day of the quest pass.</summary>
public enum PassRewardState
{
    Active = 0,
    InProgress = 1,
    ReadyToClaim = 2,
    Claimed = 3,
}

/// <summary>The saved task data of one task: its name in the quest setting and the Base64 of its record's JSON.</summary>
[Serializable]
public class QuestTaskUserData
{
    public string QuestTaskId = string.Empty;
    public string QuestTaskData = string.Empty;
}

/// <summary>The saved record of one quest.</summary>
[Serializable]
public class QuestData
{
    public string QuestSettingId = string.Empty;
    public QuestState State;
    public QuestSlot SlotType;
    public float LastSeenProgress;
    public double QuestTotalBet;
    public QuestClaimAdState QuestAdClaimed;
    public SerializableDateTime QuestAdEndTime;
    public List<QuestTaskUserData> QuestTaskData = new();
}

/// <summary>The player's whole quest state: the period's quests and the month's pass.</summary>
[Serializable]
public class UserQuestsData
{
    public SerializableDateTime CurrentQuestTime;
    public List<QuestData> Quests = new();
    public SerializableDateTime CurrentRewardPassEndTime;
    public List<QuestPassData> QuestPass = new();
    public bool IsPremium;
    public int UserLevelForGenerate;
    public long QuestTotalBet;
    public long QuestPassTotalBet;
    public long QuestPassPremiumValue;
    public int QuestPassDay;
    public long StartQuestPassKeys;
}

/// <summary>The saved states of one day of the quest pass.</summary>
[Serializable]
public class QuestPassData
{
    public PassRewardState PaidState;
    public PassRewardState FreeState;
}

/// <summary>One currency of a quest's reward.</summary>
[Serializable]
public class QuestCurrencyReward
{
    public CurrencyType Currency;
    public long CurrencyAmount;
}

/// <summary>The reward of a quest: its currencies and its quest keys.</summary>
[Serializable]
public class QuestReward
{
    public QuestCurrencyReward[] Rewards = Array.Empty<QuestCurrencyReward>();
    public long KeysAmount;
}

/// <summary>One currency amount of a pass reward.</summary>
[Serializable]
public class CurrencyReward
{
    public CurrencyType Currency;
    public long Amount;
}

/// <summary>One reward of a pass day: a single currency, or a chest of several (the chest kind by its number).</summary>
[Serializable]
public class ItemPassReward
{
    public bool UseChest;
    public int Chest;
    public CurrencyReward[] Rewards = Array.Empty<CurrencyReward>();
}

/// <summary>One day of the quest pass: the keys it adds to the requirement and its two rewards.</summary>
[Serializable]
public class QuestPassReward
{
    public int KeysToUnlock;
    public ItemPassReward FreeReward = new();
    public ItemPassReward PaidReward = new();
}

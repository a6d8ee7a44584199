namespace Plumwick.Game.Profile;

/// <summary>The saved quest record: premium flag and the quest pass steps.</summary>
[Serializable]
public class UserQuestsData
{
    public bool IsPremium;
    public List<QuestPassData> QuestPass = new();
}

[Serializable]
public class QuestPassData
{
}

[Serializable]
public class QuestReward
{
}

[Serializable]
public class QuestPassReward
{
}

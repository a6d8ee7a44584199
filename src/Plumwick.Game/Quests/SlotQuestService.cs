using Plumwick.Game.Service;

namespace Plumwick.Game.Quests;

/// <summary>The slot quests and the quest pass. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class SlotQuestService : PendingService
{
    /// <summary>Makes the month's quest pass premium; nothing until the quest pass is built.</summary>
    public virtual void PassPurchased() { }
    /// <summary>Whether the player's level has reached the quests; never before the quests are built.</summary>
    public virtual bool IsAvailable() => false;
}

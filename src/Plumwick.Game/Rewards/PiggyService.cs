using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>The piggy bank. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class PiggyService : PendingService, Plumwick.Game.Slot.Engine.IPiggyBank
{
    /// <summary>Credits the piggy bank with a share of a paid spin's bet; nothing until the piggy bank is built.</summary>
    public virtual void AddCreditsToPiggy(long betCredits) { }
}

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The live events' side of an opened machine: whether the event the slot screen was given is this machine's (the
/// one to keep, or null), and the top bar's buy button set to that event's offer, or back to the plain one.
/// </summary>
[Plumwick.Game.Core.GameWiring]
public interface IEventShopButton
{
    Plumwick.Game.Core.Messaging.GameEvent? HookUp(Plumwick.Game.Core.Messaging.GameEvent? eventData, string slotId);
}

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The live events' side of an opened machine: whether the event the slot screen was given is this machine's (the
/// one to keep, or null), the top bar's buy button set to that event's offer, or back to the plain one, and the gems
/// the event pays (0 for an event that pays none).
/// </summary>
[Plumwick.Game.Core.GameWiring]
public interface IEventShopButton
{
    Plumwick.Game.Core.Messaging.GameEvent? HookUp(Plumwick.Game.Core.Messaging.GameEvent? eventData, string slotId);

    long GemPrizeOf(Plumwick.Game.Core.Messaging.GameEvent gameEvent);
}

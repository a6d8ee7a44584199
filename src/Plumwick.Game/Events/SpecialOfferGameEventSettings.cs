using Plumwick.Engine.Scene;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Events;

/// <summary>An event that sells an offer of its own: its event data, as the event's offer screens read it.</summary>
public class SpecialOfferGameEvent : GameEvent
{
    public SpecialOfferGameEvent(string id = "") : base(id) { }
}

/// <summary>
/// The settings of an event that sells an offer: the face it gives the top bar's buy button while its machine is
/// open (built on demand; none for the bar's plain offer face), and the showing of its offer over the shop.
/// </summary>
public interface ISpecialOfferGameEventSettings : IGameEventSettings
{
    /// <summary>Builds the event's own face for the buy button; null when the event has none.</summary>
    Func<GameObject?>? InGameOfferButton { get; }

    /// <summary>Opens the event's offer screen; <paramref name="onFinish"/> runs when it is done.</summary>
    void ShowOffer(SpecialOfferGameEvent gameEvent, Action? onFinish);
}

using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>The payload of an offer event: purchases made during the event, and the limit after which it finishes.</summary>
[Serializable]
public class SpecialOfferGameEventData
{
    public int PurchaseCount;
    public int PurchaseCountLimit = -1;
}

/// <summary>
/// An event that sells an offer of its own. Its screens take it as their purchase information: a purchase about to
/// start marks it as the scheduler's purchased event, and each successful one counts up to the limit, which finishes
/// the event.
/// </summary>
public class SpecialOfferGameEvent : SerializedGameEvent<SpecialOfferGameEventData>, IOfferPurchaseInfo
{
    /// <summary>An offer event outside the calendar (tests and tools), under its own unlisted definition.</summary>
    public SpecialOfferGameEvent(string id = "") : this(id, null, new TimedSpecialOfferGameEventSettings(), -1) { }

    public SpecialOfferGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition gameEventSetting, int purchaseCountLimit)
        : base(eventId, activeEventData, gameEventSetting) => Data.PurchaseCountLimit = purchaseCountLimit;

    public int PurchaseCount => Data.PurchaseCount;
    public int PurchaseCountLimit => Data.PurchaseCountLimit;

    /// <summary>No limit (0 or less), or fewer purchases than the limit.</summary>
    public bool IsPurchasable => Data.PurchaseCountLimit <= 0 || Data.PurchaseCount < Data.PurchaseCountLimit;

    public void BeforePurchase()
    {
        if (GetSettings().Service is { } service) service.PurchasedEvent = this;
    }

    public void OfferPurchase(bool status)
    {
        if (!status) return;
        Data.PurchaseCount++;
        if (Data.PurchaseCountLimit > 0 && Data.PurchaseCount >= Data.PurchaseCountLimit) FinishEvent();
        var service = GetSettings().Service;
        service?.Save(false);
        service?.RefreshEventWidgets();
    }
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

/// <summary>The base of the offer event definitions: an offer, perhaps linked to a slot event, with a purchase limit.</summary>
public abstract class SpecialOfferGameEventSettings : GameEventDefinition, ISpecialOfferGameEventSettings
{
    public override GameEventType EventType => GameEventType.Offer;

    public bool HasAssociatedSlotEvent => Settings.HasAssociatedSlotEvent && !string.IsNullOrEmpty(Settings.AssociatedSlotEvent);

    public override string? AssociatedSlotEventId => HasAssociatedSlotEvent ? Settings.AssociatedSlotEvent : null;

    /// <summary>The product category whose first product the lobby widgets price; empty for none.</summary>
    public virtual string OfferCategory => string.Empty;

    public virtual Func<GameObject?>? InGameOfferButton => null;

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new SpecialOfferGameEvent(eventId, activeEventData, this, Settings.m_PurchaseCountLimit);

    /// <summary>Opens the offer's screen with the event and runs <paramref name="onFinish"/> when it closed.</summary>
    public void ShowOffer(SpecialOfferGameEvent gameEvent, Action? onFinish)
    {
        var holder = ScreenHolder.Instance;
        Task? shown = holder is { IsDestroyed: false } ? OpenOffer(holder, gameEvent) : null;
        if (shown == null)
        {
            onFinish?.Invoke();
            return;
        }
        _ = Finish(shown, onFinish);
    }

    private async Task Finish(Task shown, Action? onFinish)
    {
        try { await shown; }
        catch (Exception e) { EngineLog.Exception(e, $"Events: the offer screen of '{Id}'"); }
        onFinish?.Invoke();
    }

    /// <summary>The task of the offer's screen until it closes; null for an offer without a screen.</summary>
    protected abstract Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent);
}

public sealed class AngelEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Angel Special Offer";
    public override string SlotID => SlotIds.ANGEL;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(AngelEventSpecialOffer.ID, gameEvent, false);
}

public sealed class DevilEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Devil Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_DEVIL";
    public override string SlotID => SlotIds.DEVIL;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(DevilEventSpecialOffer.ID, gameEvent);
}

public sealed class GoldenPyramidEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Zedaze Zazeviz Special Offer";
    public override string SlotID => SlotIds.GOLDEN_PYRAMID;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(GoldenPyramidEventSpecialOffer.ID, gameEvent);
}

/// <summary>The league offers open the family's tournament that the bought product serves.</summary>
public abstract class LeagueEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId)
    {
        var slotId = service.ValidateSocialPirateSlotId(productId, SlotID);
        if (slotId == null)
        {
            EngineLog.Warning($"Events: the offer '{Id}' has no tournament of {SlotID} to open.");
            return;
        }
        if (Plumwick.Game.Slot.Window.LevelScreenView.Instance is { } level)
        {
            level.EventData = gameEvent;
            level.StartedAsEventGame = true;
        }
        service.Tournaments?.OpenTournament(slotId);
    }
}

public sealed class SocialEventSpecialOfferSettings : LeagueEventSpecialOfferSettings
{
    public override string EventName => "Social Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_SOCIAL";
    public override string SlotID => GameEventService.SOCIAL_FAMILY;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(SocialEventSpecialOffer.ID, gameEvent);
}

public sealed class PiratesEventSpecialOfferSettings : LeagueEventSpecialOfferSettings
{
    public override string EventName => "Pirates Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_GAMIFIED";
    public override string SlotID => GameEventService.PIRATES_FAMILY;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(PiratesEventSpecialOffer.ID, gameEvent);
}

public sealed class DoduZavizuEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Chip Runner Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_DEVIL_GOLD";
    public override string SlotID => SlotIds.CHIP_RUNNER_EVENT;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(DoduZavizuEventSpecialOffer.ID, gameEvent);
}

public sealed class MultiplayEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Multiplay Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_DEVIL_GOLD";
    public override string SlotID => SlotIds.MULTIPLAY_81_EVENT;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(MultiplayEventSpecialOffer.ID, gameEvent);
}

public sealed class RuzevideEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Ruzevide Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_DEVIL_GOLD";
    public override string SlotID => SlotIds.RUZEVIDE_EVENT;
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(RuzevideEventSpecialOffer.ID, gameEvent);
}

public sealed class FirstTimeEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "First Time Special Offer";
    public override string OfferCategory => "CATEGORY_OFFER_SPECIAL";
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(FirstTimeSpecialOfferV2.ID, gameEvent);
}

/// <summary>The weekend offer: its start announcement is the offer itself, and the flow goes on while it stays open.</summary>
public sealed class WeekendEventSpecialOfferSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Weekend Special Offer";
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(SpecialOfferChoose3WeekendSpecial.ID, gameEvent);

    public override async Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        await holder.ShowScreenOpen_Task(SpecialOfferChoose3WeekendSpecial.ID, gameEvent);
}

public sealed class Offer3OptionsGameEventSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Special Offer 3 Options";
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) =>
        holder.ShowScreenClose_Task(Choose3View.ID, gameEvent);
}

/// <summary>The timed offer's event gives the running timed offer its place in the promo panel; it opens nothing itself.</summary>
public sealed class TimedSpecialOfferGameEventSettings : SpecialOfferGameEventSettings
{
    public override string EventName => "Timed Special Offer";
    protected override Task? OpenOffer(ScreenHolder holder, SpecialOfferGameEvent gameEvent) => null;
}

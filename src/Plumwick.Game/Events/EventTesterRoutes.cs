#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>
/// The tester's ways into the live events by name: the promo panel's first event as a tap plays it; the Angel slot
/// event forced to run today (which grants its free spins); and that event completed, its popup claimed at once.
/// </summary>
public static class EventTesterRoutes
{
    public const string FORCED_EVENT = "AngelSlot";

    public static void Register()
    {
        ScreenOpeners.Register("EventPromo", OpenPromo);
        ScreenOpeners.Register("EventPromoOffer", () => _ = ShowOfferPage());
        ScreenOpeners.Register("EventSlot", OpenEventSlot);
        ScreenOpeners.Register("EventStart", () => ForceRun());
        ScreenOpeners.Register("EventComplete", () => _ = CompleteAndClaim());
        ScreenOpeners.Register("EventOfferPyramid", () => ShowOffer(typeof(GoldenPyramidEventSpecialOffer)));
        ScreenOpeners.Register("EventOfferChipRunner", () => ShowOffer(typeof(DoduZavizuEventSpecialOffer)));
    }

    /// <summary>An event machine's offer as its offer event shows it, for an event outside the calendar.</summary>
    private static void ShowOffer(Type screen)
    {
        if (ScreenHolder.Instance is not { IsDestroyed: false } holder) return;
        holder.ShowScreen(screen, new object?[] { new SpecialOfferGameEvent("TesterOffer") });
    }

    /// <summary>Plays the promo panel's first event, as its card's tap does.</summary>
    public static void OpenPromo()
    {
        var service = GameEventService.Current;
        var panel = service?.RefreshableWidgets.OfType<EventPromoPanel>().FirstOrDefault();
        var first = panel?.LoadedEvents.Count > 0 ? panel.LoadedEvents[0].Value.Event : null;
        first ??= service?.ActiveEvents.FirstOrDefault(e => !e.IsFinished());
        if (service == null || first is not LiveGameEvent live)
        {
            EngineLog.Warning("Events: the promo panel shows no event to open.");
            return;
        }
        _ = EventPromoCard.Play(service, live);
    }

    /// <summary>The running slot event's machine, opened as the lobby's event cell's play button opens it.</summary>
    public static void OpenEventSlot()
    {
        var cell = GameEventService.Current?.RefreshableWidgets.OfType<GameEventsSlotContainer>().FirstOrDefault();
        if (cell == null || cell.ShownEvent == null || cell.IsTeaser || cell.PlayButton is { Interactable: false })
        {
            EngineLog.Warning("Events: no slot event runs for this player today.");
            return;
        }
        cell.OnPlayButtonClicked();
    }

    /// <summary>
    /// The promo panel turned to its first page that shows an offer widget. Today's events are marked seen, so from
    /// the next start on the same data folder the lobby comes up without their start popups.
    /// </summary>
    public static async Task ShowOfferPage()
    {
        if (GameEventService.Current is not { } service) return;
        foreach (var gameEvent in service.ActiveEvents) gameEvent.GetData().Status = GameEventStatus.Seen;
        service.Save(false);
        await Plumwick.Engine.Timing.Await.NextFrame();
        var panel = service.RefreshableWidgets.OfType<EventPromoPanel>().FirstOrDefault();
        int page = panel == null ? -1 : panel.LoadedEvents.ToList().FindIndex(p => p.Value.OfferWidget != null);
        if (panel == null || page < 0)
        {
            EngineLog.Warning("Events: the promo panel shows no offer widget today.");
            return;
        }
        panel.GoToScreen(page, animate: false);
    }

    /// <summary>The developer's forced run of the Angel slot event: today's window, started (its free spins granted).</summary>
    public static GameEvent? ForceRun()
    {
        var service = GameEventService.Current;
        if (service == null) return null;
        if (service.FindActiveEvent(FORCED_EVENT) is not { } running)
        {
            service.ProcessStartEvents(false, FORCED_EVENT);
            running = service.FindActiveEvent(FORCED_EVENT);
        }
        return running;
    }

    /// <summary>
    /// The forced event played as a player plays it: its enter popup confirmed (which opens its machine as an event
    /// game), its goal reached as the machine reports it, and its completed popup claimed when it shows.
    /// </summary>
    public static async Task CompleteAndClaim()
    {
        var gameEvent = ForceRun();
        if (gameEvent == null || gameEvent.IsFinished())
        {
            EngineLog.Warning("Events: no unfinished tester event to complete.");
            return;
        }
        var enter = await WaitForTop<EventEnterPopup>(600);
        enter?.ClaimButtonClick();
        for (int i = 0; i < 1200 && Plumwick.Game.Slot.Window.LevelScreenView.Instance is not { IsShown: true, CurrentLevelEngine: not null }; i++)
            await Plumwick.Engine.Timing.Await.NextFrame();
        await Plumwick.Engine.Timing.Await.Seconds(0.5f);
        Plumwick.Framework.Core.Messages.Publish(ChannelId.EVENT_FINISHED, gameEvent);
        var popup = await WaitForTop<EventCompletedPopup>(3600);
        if (popup == null)
        {
            EngineLog.Warning("Events: the completed popup never showed.");
            return;
        }
        await Plumwick.Engine.Timing.Await.Seconds(0.5f);
        popup.ClaimButtonClick();
    }

    private static async Task<T?> WaitForTop<T>(int frames) where T : ScreenView
    {
        for (int i = 0; i < frames; i++)
        {
            if (ScreenHolder.Instance is { } holder && holder.IsTopVisibleScreenView<T>() && holder.GetScreenById<T>() is { IsShown: true } view)
                return view;
            await Plumwick.Engine.Timing.Await.NextFrame();
        }
        return null;
    }
}
#endif

using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core;
using Plumwick.Game.Ui;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Events;

// What the popup flow uses of the live-ops scheduler, held here until the events are built: the active events,
// the event whose offer is being bought, saving, and the announcement screens of an event's settings.

/// <summary>How an event is shown and played; the events' settings provide it.</summary>
public interface IGameEventSettings
{
    /// <summary>The event is played on a slot machine of its own.</summary>
    bool IsSlotEvent { get; }

    /// <summary>The id of the slot event a special-offer event leads to, or null.</summary>
    string? AssociatedSlotEventId { get; }

    bool HasAssociatedSlotEvent => !string.IsNullOrEmpty(AssociatedSlotEventId);

    Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent);

    Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent);

    void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId);
}

public partial class GameEventService
{
    private readonly List<GameEvent> m_ActiveEvents = new();
    private readonly Dictionary<string, IGameEventSettings> m_Settings = new(StringComparer.Ordinal);

    /// <summary>The special-offer event whose offer is being bought; the purchase reward reads and clears it.</summary>
    public GameEvent? PurchasedEvent { get; set; }

    public IReadOnlyList<GameEvent> ActiveEvents => m_ActiveEvents;

    public int SaveCount { get; private set; }

    /// <summary>Raised when the lobby's event widgets are to show the events' current state.</summary>
    public event Action? EventWidgetsRefreshed;

    public void RefreshEventWidgets() => EventWidgetsRefreshed?.Invoke();

    public void AddActiveEvent(GameEvent gameEvent, IGameEventSettings? settings = null)
    {
        m_ActiveEvents.Add(gameEvent);
        if (settings != null) m_Settings[gameEvent.Id] = settings;
    }

    public GameEvent? FindActiveEvent(string id) => m_ActiveEvents.Find(e => e.Id == id);

    public IGameEventSettings? GetSettings(GameEvent gameEvent) =>
        m_Settings.TryGetValue(gameEvent.Id, out var settings) ? settings : null;

    /// <summary>Writes the events' records; with force the profile too.</summary>
    public void Save(bool force)
    {
        SaveCount++;
        if (force) Plumwick.Game.Profile.UserProfile.Instance?.IncreaseSaveVersion();
    }

    internal static void LogMissingSettings(GameEvent gameEvent) =>
        EngineLog.Error($"Events: no settings for the event '{gameEvent.Id}'; nothing is shown.");
}

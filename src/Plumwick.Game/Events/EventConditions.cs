using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Events;

/// <summary>An event's settings id; equal ids name the same event.</summary>
public readonly record struct GameEventSettingsId(string Id)
{
    public string GetID() => Id ?? string.Empty;
}

/// <summary>The event's start announcement was shown (its record says Seen).</summary>
public class ConditionIsEventAnnounced : Condition
{
    private readonly GameEvent m_GameEvent;
    private readonly bool m_Valid;

    public ConditionIsEventAnnounced(GameEvent gameEvent, bool valid)
    {
        m_GameEvent = gameEvent ?? throw new ArgumentNullException(nameof(gameEvent));
        m_Valid = valid;
    }

    public override bool IsTrue() => (m_GameEvent.GetData().Status == GameEventStatus.Seen) == m_Valid;
}

/// <summary>
/// An active event of that id whose time is not over. No event service: false; no such active event: the
/// opposite of valid.
/// </summary>
public class ConditionIsEventRunning : Condition
{
    private readonly GameEventSettingsId m_GameEventId;
    private readonly bool m_Valid;
    private GameEventService? m_EventService;

    public ConditionIsEventRunning(GameEventSettingsId gameEventId, bool valid)
    {
        m_GameEventId = gameEventId;
        m_Valid = valid;
    }

    public ConditionIsEventRunning(string gameEventId, bool valid) : this(new GameEventSettingsId(gameEventId), valid) { }

    public override void SetContexts(ILocator<object>? locator) => m_EventService = locator?.Get<GameEventService>();

    public override bool IsTrue()
    {
        if (m_EventService == null) return false;
        var gameEvent = m_EventService.FindActiveEvent(m_GameEventId.GetID());
        if (gameEvent == null) return !m_Valid;
        return !gameEvent.IsFinished() == m_Valid;
    }
}

using Plumwick.Framework.Core.Serialization;

namespace Plumwick.Game.Core.Messaging;

/// <summary>The saved state of a live-ops event as the player met it.</summary>
public enum GameEventStatus
{
    /// <summary>Never started.</summary>
    None = 0,
    /// <summary>Its start hook has run.</summary>
    Started = 1,
    /// <summary>Its start announcement was shown, or its machine was opened.</summary>
    Seen = 2,
}

/// <summary>
/// The record of one live-ops event, in the order its saved JSON keeps: the event's id, its status, its window
/// (game-clock local time, the end exclusive), whether its finish hook ran, and its kind's payload (Base64 of the
/// payload's JSON; empty for kinds without one).
/// </summary>
[Serializable]
public class GameEventData
{
    public string EventId = string.Empty;
    public GameEventStatus Status;
    public SerializableDateTime StartTime;
    public SerializableDateTime EndTime;
    public bool IsFinished;
    public string CustomEventData = string.Empty;
}

/// <summary>
/// The base of a running live-ops event. It wraps one record; its start hook runs once in the event's life (the
/// status is saved), its game-start hook once per run of the game, its finish hook once.
/// </summary>
public class GameEvent
{
    private readonly GameEventData m_EventData;
    private bool m_WasStarted;
    private bool m_WasFinished;
    private bool m_IsNonPlayableNextEvent;

    public GameEvent(string id = "") : this(id, null) { }

    /// <summary>An event over <paramref name="record"/>, or over a fresh record when it is null; the record takes the id.</summary>
    protected GameEvent(string id, GameEventData? record)
    {
        m_EventData = record ?? new GameEventData();
        m_EventData.EventId = id ?? string.Empty;
    }

    /// <summary>The id of the event's settings.</summary>
    public string Id => m_EventData.EventId;

    public string EventID => m_EventData.EventId;

    /// <summary>Whether the event is over (completed, expired or reset); it may stay listed until its window ends.</summary>
    public bool Finished
    {
        get => m_EventData.IsFinished;
        set => m_EventData.IsFinished = value;
    }

    /// <summary>The event is the lobby's teaser of a coming event: shown, never started, saved or finished.</summary>
    public bool IsNonPlayableNextEvent => m_IsNonPlayableNextEvent;

    public bool WasStarted => m_WasStarted;

    public void SetAsNonPlayableNextEvent() => m_IsNonPlayableNextEvent = true;

    /// <summary>The event's progress toward its goal, 0 to 1.</summary>
    public virtual float GetProgress => 0f;

    /// <summary>The event's record, after the event has written its own payload into it.</summary>
    public virtual GameEventData GetData()
    {
        SaveUserData();
        return m_EventData;
    }

    /// <summary>The record as it stands, without writing the payload first.</summary>
    protected GameEventData Record => m_EventData;

    public virtual bool IsFinished() => m_EventData.IsFinished;

    /// <summary>Runs the start hook once in the event's life and the game-start hook once per object.</summary>
    public void StartEvent()
    {
        if (m_WasStarted) return;
        // Set first: a hook that throws must not run again and again at every pass of this run.
        m_WasStarted = true;
        if (m_EventData.Status == GameEventStatus.None)
        {
            OnStartEvent();
            m_EventData.Status = GameEventStatus.Started;
        }
        OnGameStartEvent();
    }

    /// <summary>Runs the finish hook once: an event whose record already says finished runs none.</summary>
    public void FinishEvent()
    {
        if (m_WasFinished) return;
        m_WasFinished = true;
        if (m_EventData.IsFinished) return;
        OnFinishEvent();
        m_EventData.IsFinished = true;
    }

    /// <summary>Writes the kind's payload into the record; kinds without a payload write nothing.</summary>
    public virtual void SaveUserData() { }

    protected virtual void OnStartEvent() { }

    protected virtual void OnGameStartEvent() { }

    protected virtual void OnFinishEvent() { }
}

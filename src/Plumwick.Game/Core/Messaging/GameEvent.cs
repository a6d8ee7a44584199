namespace Plumwick.Game.Core.Messaging;

/// <summary>The saved state of a live-ops event as the player met it.</summary>
public enum GameEventStatus
{
    None = 0,
    Started = 1,
    /// <summary>Its start announcement was shown.</summary>
    Seen = 2,
}

/// <summary>The saved record of one live-ops event.</summary>
public class GameEventData
{
    public GameEventStatus Status;

    /// <summary>When the event ends, in game-clock local time.</summary>
    public DateTime EndTime;
}

/// <summary>The base of a running live-ops event.</summary>
public class GameEvent
{
    private readonly GameEventData m_Data = new();

    public GameEvent(string id = "") => Id = id ?? string.Empty;

    /// <summary>The id of the event's settings.</summary>
    public string Id { get; }

    /// <summary>Whether its time is over (it may stay active until it is wound up).</summary>
    public bool Finished { get; set; }

    /// <summary>The event's record, after the event has written its own data into it.</summary>
    public virtual GameEventData GetData() => m_Data;

    public virtual bool IsFinished() => Finished;
}

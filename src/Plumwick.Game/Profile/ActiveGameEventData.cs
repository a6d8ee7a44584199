using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>The saved record of one running live-ops event, as the profile's event list keeps it.</summary>
[Serializable]
public class ActiveGameEventData : GameEventData
{
    /// <summary>A copy with the same values, so the profile's list never shares a record with a running event.</summary>
    public ActiveGameEventData Copy() => new()
    {
        EventId = EventId,
        Status = Status,
        StartTime = StartTime,
        EndTime = EndTime,
        IsFinished = IsFinished,
        CustomEventData = CustomEventData,
    };
}

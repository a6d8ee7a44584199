namespace Plumwick.Game.Events;

/// <summary>The saved state of one running live-ops event.</summary>
[Serializable]
public class ActiveGameEventData
{
}

namespace Plumwick.Game.Profile;

/// <summary>The saved state of one running live-ops event.</summary>
[Serializable]
public class ActiveGameEventData
{
}

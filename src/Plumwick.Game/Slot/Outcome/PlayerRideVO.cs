namespace Plumwick.Game.Slot.Outcome;

/// <summary>The player's scripted-ride record, kept with the profile's slots data.</summary>
[Serializable]
public class PlayerRideVO
{
}

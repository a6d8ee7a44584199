namespace Plumwick.Game.Config;

/// <summary>One machine of the slot catalogue.</summary>
public class SlotsDefinition
{
}

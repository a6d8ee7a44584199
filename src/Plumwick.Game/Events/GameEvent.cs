namespace Plumwick.Game.Events;

/// <summary>The base of a running live-ops event.</summary>
public class GameEvent
{
}

namespace Plumwick.Game.Core;

/// <summary>The base of a running live-ops event.</summary>
public class GameEvent
{
}

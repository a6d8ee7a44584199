namespace Plumwick.Game.Core;

/// <summary>One product of the game's catalogue.</summary>
public class GameProductVo
{
}

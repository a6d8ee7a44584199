namespace Plumwick.Game.Shop;

/// <summary>One product of the game's catalogue.</summary>
public class GameProductVo
{
}

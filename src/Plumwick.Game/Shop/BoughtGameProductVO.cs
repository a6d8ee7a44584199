namespace Plumwick.Game.Shop;

/// <summary>The stored record of one purchase.</summary>
public class BoughtGameProductVO
{
}

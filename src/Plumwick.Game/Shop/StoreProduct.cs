namespace Plumwick.Game.Shop;

/// <summary>The platform store's product object, handed over with every purchase.</summary>
public class StoreProduct
{
}

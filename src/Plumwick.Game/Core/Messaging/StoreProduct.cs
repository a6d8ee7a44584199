namespace Plumwick.Game.Core;

/// <summary>The platform store's product object, handed over with every purchase.</summary>
public class StoreProduct
{
}

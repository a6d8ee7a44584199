namespace Plumwick.Game.Core;

/// <summary>The stored record of one purchase.</summary>
public class BoughtGameProductVO
{
    /// <summary>The product's price tier, from which the VIP points of the purchase are counted.</summary>
    public int PurchaseTier;
}

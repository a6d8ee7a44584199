namespace Plumwick.Game.Core;

/// <summary>The stored record of one purchase.</summary>
public class BoughtGameProductVO
{
    /// <summary>
    /// The product's price tier, from which the VIP points of the purchase are counted. Only the purchase message
    /// carries it; the stored purchase records keep their saved form.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int PurchaseTier { get; set; }
}

namespace Plumwick.Game.Core.Messaging;

/// <summary>
/// The platform store's product object: its store id, whether it can be bought, the localised price as the store
/// delivers it and the receipt of its last delivered transaction. Handed over with every purchase.
/// </summary>
public class StoreProduct
{
    /// <summary>The id the product is registered under in the game (the catalogue's store product id).</summary>
    public string ProductId = string.Empty;
    /// <summary>The product's id in the store.</summary>
    public string StoreId = string.Empty;
    public bool AvailableToPurchase = true;
    public decimal LocalizedPrice;
    public string IsoCurrencyCode = string.Empty;
    /// <summary>The receipt text of the transaction being delivered; empty otherwise.</summary>
    public string Receipt = string.Empty;
    /// <summary>The id of the transaction being delivered; empty otherwise.</summary>
    public string TransactionId = string.Empty;

    public override string ToString() => ProductId;
}

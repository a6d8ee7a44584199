namespace Plumwick.Game.Core.Messaging;

/// <summary>
/// The stored record of one purchase, appended to the profile's owned products and saved with it; the first payload
/// of the purchase message. <see cref="Token"/> is the store transaction's purchase token, by which a transaction the
/// store delivers again is recognised as already paid.
/// </summary>
public class BoughtGameProductVO
{
    public string GameProductId = string.Empty;
    /// <summary>The store id of the charged store product (for example "shop_item_3").</summary>
    public string PurchaseProductId = string.Empty;
    public string CategoryId = string.Empty;
    /// <summary>The store product's base price in dollars, the single-precision literal widened.</summary>
    public double BasePrice;
    /// <summary>The product's price tier, from which the VIP points of the purchase are counted.</summary>
    public int PurchaseTier;
    /// <summary>The session counter at the purchase.</summary>
    public int Session;
    /// <summary>The shop and offer impressions counted up to the purchase.</summary>
    public long ImpressionBuySomethingNumber;
    /// <summary>The purchase token of the store transaction; empty when the record was not bought in a store.</summary>
    public string Token = string.Empty;
    /// <summary>When the purchase was credited (game clock).</summary>
    public DateTime DateTimeBought;
    /// <summary>The coins the purchase credited.</summary>
    public long CreditsPurchased;

    public BoughtGameProductVO() { }

    public BoughtGameProductVO(string gameProductId, string categoryId, string purchaseProductId, int purchaseTier, DateTime dateTimeBought,
        int session, long creditsPurchased, double basePrice, long extraCurrency1Purchased, long impressionBuySomethingNumber, string token)
    {
        GameProductId = gameProductId ?? string.Empty;
        CategoryId = categoryId ?? string.Empty;
        PurchaseProductId = purchaseProductId ?? string.Empty;
        PurchaseTier = purchaseTier;
        DateTimeBought = dateTimeBought;
        Session = session;
        CreditsPurchased = creditsPurchased;
        BasePrice = basePrice;
        ExtraCurrency1Purchased = extraCurrency1Purchased;
        ImpressionBuySomethingNumber = impressionBuySomethingNumber;
        Token = token ?? string.Empty;
    }

    /// <summary>Diamonds the purchase paid directly (the gems offer).</summary>
    public long ExtraCurrency1Purchased;
}

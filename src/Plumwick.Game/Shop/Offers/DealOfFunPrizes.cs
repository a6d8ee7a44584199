using Assets.External_Assets.Utils;
using Plumwick.Game.Config;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The prizes of the deal-of-fun wheel: each of its ten segments pays a fixed multiple of the coins of the tier's
/// deal-of-fun product, truncated and rounded to two significant digits. The prize table lists them highest first.
/// </summary>
public static class DealOfFunPrizes
{
    private static List<WheelDefinition> Segments() =>
        AllDefinitions.InAppPurchases?.GetWheelDealOfFunDefinitionList() ?? new List<WheelDefinition>();

    /// <summary>The segments ordered by their multiple, highest first.</summary>
    public static List<WheelDefinition> SortedIdsByMultyplicator() =>
        Segments().OrderByDescending(s => s._BaseCreditsMultiplicator).ToList();

    /// <summary>The coins of one segment on a product worth <paramref name="offerCoins"/>; 0 for an unknown id.</summary>
    public static long PrizeFor(int id, long offerCoins)
    {
        var segment = Segments().FirstOrDefault(s => s._Id == id);
        if (segment == null || offerCoins <= 0) return 0;
        long raw = (long)(segment._BaseCreditsMultiplicator * (float)offerCoins);
        return (long)MathHelper.RoundToSignificantDigits(raw, 2);
    }

    /// <summary>The coins of one segment for the player now: on the tier's deal-of-fun product; 0 without one.</summary>
    public static long GetCurrencyById(int id)
    {
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN).FirstOrDefault();
        return product == null ? 0 : PrizeFor(id, PurchaseHelper.GetCreditsValueByGameProductId(product, false));
    }
}

/*
 * Adapts the static purchase helper and the purchase script to IPiggyStore, covering the piggy
 * product's lookup, price, purchase, reward popup and drawn tier. The tier sits in the helper's
 * table under the piggy category, shared with whatever else uses that table.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Shop;

/// <summary>The piggy bank's way into the shop; it holds nothing, every call goes to the current game's shop.</summary>
public sealed class PiggyStore : IPiggyStore
{
    public GameProductVo? ProductById(string? gameProductId) => PurchaseHelper.GetGameProductById(gameProductId);

    public PiggyPrice PriceOf(string? gameProductId)
    {
        // One lookup supplies both the price text and the coin value, so the pair describes the
        // same product.
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(gameProductId);
        return new PiggyPrice(price.Price, price.CoinsValue);
    }

    /// <summary>
    /// The empty callback drops the outcome, so the caller hears neither success nor failure from
    /// here; without a PurchaseScript instance nothing is bought.
    /// </summary>
    public void Buy(string gameProductId) => PurchaseScript.Instance?.BuyProductById(gameProductId, (_, _) => { });

    public Task ShowPurchaseReward(ScreenHolder holder, long baseCredits) =>
        holder.ShowScreenClose_Task<PurchaseRewardPopupView>(p => p.SetParams(baseCredits, null, null, false, true));

    /// <summary>
    /// Null means no tier is stored, which stays distinct from a stored 0.
    /// </summary>
    public int? DrawnTier =>
        PurchaseHelper.RandomizedPurchaseTierForCategory.TryGetValue(ProductCategoryIds.CATEGORY_PIGGY, out int tier) ? tier : null;

    /// <summary>
    /// Adds or overwrites the entry DrawnTier reads.
    /// </summary>
    public void KeepDrawnTier(int tier) => PurchaseHelper.RandomizedPurchaseTierForCategory[ProductCategoryIds.CATEGORY_PIGGY] = tier;

    public void ForgetDrawnTier() => PurchaseHelper.RefreshRandomPurchaseTier(ProductCategoryIds.CATEGORY_PIGGY);

    /// <summary>
    /// Null when the category yields no products.
    /// </summary>
    public GameProductVo? CurrentProduct() => PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_PIGGY).FirstOrDefault();
}

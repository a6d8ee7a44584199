using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop;

/// <summary>The price texts and the coin value of a game product.</summary>
public sealed class PriceInfo
{
    /// <summary>The price text of the charged store product.</summary>
    public string Price = string.Empty;
    /// <summary>The price text of the struck-through "before" product; empty when none.</summary>
    public string PriceSale = string.Empty;
    /// <summary>The coins at the player's level with the bonus.</summary>
    public long CoinsValue;
}

/// <summary>
/// The static operations of purchases: catalogue lookups, price texts and coin values (this file), the purchase tier
/// and the offer product choice (<c>PurchaseHelper.Tier.cs</c>) and the purchase pipeline (<c>PurchaseHelper.Pipeline.cs</c>).
/// Main thread only.
/// </summary>
public static partial class PurchaseHelper
{
    // The catalogue's own product list, made on first use by a game whose scene has no store bridge.
    private static readonly HostLocal<PurchaseProductFactory?> s_Factory = new();

    private static InAppPurchases? Definitions => AllDefinitions.InAppPurchases;

    /// <summary>The store products: those of the running scene's store bridge, else a list of the catalogue's own.</summary>
    public static PurchaseProductFactory ProductFactory =>
        PurchaseScript.Instance is { IsDestroyed: false, ProductFactory: { } factory } bridge && ReferenceEquals(bridge.GameObject.Tree, Plumwick.Engine.Scene.SceneTree.Current)
            ? factory
            : s_Factory.Value ??= new PurchaseProductFactory();

    /// <summary>The piggy service of the running game; null outside it.</summary>
    private static PiggyService? Piggy => ShopService.Instance?.Context?.ServiceLocator.Get<PiggyService>();

    /// <summary>Forgets the cached store product list and the drawn offer targets (a new catalogue or a test).</summary>
    public static void ResetCaches()
    {
        s_Factory.Value = null;
        RandomizedPurchaseTierForCategory.Clear();
    }

    // ---- lookups ---------------------------------------------------------------------------------------------

    /// <summary>The first catalogue row with that id; null when none carries it. Allocates nothing.</summary>
    public static GameProductVo? GetGameProductById(string? id) => Definitions?.GetGameProductById(id);

    /// <summary>The store product of a game product; null when either is missing.</summary>
    public static PurchaseProductVo? GetPurchaseDefinition(string? gameProductId) =>
        GetGameProductById(gameProductId) is { } product ? ProductFactory.GetPurchaseProductById(product.PurchaseProductId) : null;

    public static double GetBasePriceDynamicByGameProductId(string? gameProductId) => GetPurchaseDefinition(gameProductId)?.BasePriceDynamic ?? 0;

    private static List<GameProductVo> CategoryByTier(string category) =>
        (Definitions?.GetAllGameProducts() ?? new List<GameProductVo>())
        .Where(p => p.CategoryId == category).OrderBy(p => p.PurchaseTier).ToList();

    public static List<GameProductVo> GetActualOffer3OptionsProductList() => CategoryByTier(ProductCategoryIds.CATEGORY_OFFER_3_OPTION);
    public static List<GameProductVo> GetActualOffer3OptionsWeekendProductList() => CategoryByTier(ProductCategoryIds.CATEGORY_WEEKEND_OFFER);
    public static List<GameProductVo> GetActualOfferJokerFriendProductList() => CategoryByTier(ProductCategoryIds.CATEGORY_OFFER_JOCKER_FRIEND);
    public static List<GameProductVo> GetActualOfferFirstTimeProductList() => CategoryByTier(ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER);

    // ---- prices --------------------------------------------------------------------------------------------

    /// <summary>
    /// The price text of a store product: "$" and the base price with two decimals until the store has supplied the
    /// product, then the store's price and its currency code ("4.99 USD"); empty for an empty or unknown id.
    /// </summary>
    public static string GetLocalizedPriceString(string? storeProductId)
    {
        if (string.IsNullOrEmpty(storeProductId)) return string.Empty;
        var product = ProductFactory.GetPurchaseProductById(storeProductId);
        if (product == null) return string.Empty;
        var store = product.StoreProduct;
        if (store == null) return "$" + product.BasePriceDynamic.ToString("F2", CultureInfo.InvariantCulture);
        return store.LocalizedPrice.ToString(CultureInfo.InvariantCulture) + " " + store.IsoCurrencyCode;
    }

    public static PriceInfo GetLocalizedPriceStringByGameProcutId(string? gameProductId) => GetLocalizedPriceStringByGameProcutId(GetGameProductById(gameProductId));

    public static PriceInfo GetLocalizedPriceStringByGameProcutId(GameProductVo? product)
    {
        if (product == null) return new PriceInfo();
        return new PriceInfo
        {
            Price = GetLocalizedPriceString(product.PurchaseProductId),
            PriceSale = string.IsNullOrEmpty(product.SaleProductId) ? string.Empty : GetLocalizedPriceString(product.SaleProductId),
            CoinsValue = GetCreditsValueByGameProductId(product, false),
        };
    }

    // ---- coin values --------------------------------------------------------------------------------------

    /// <summary>The coins of a product at the player's current level.</summary>
    public static long GetCreditsValueByGameProductId(GameProductVo? product, bool onlyBase) =>
        GetCreditsValueByGameProductId(product, ProfileHelper.GetPlayerLevel(), onlyBase);

    public static long GetCreditsValueByGameProductId(string? gameProductId, int playerLevel, bool onlyBase) =>
        GetCreditsValueByGameProductId(GetGameProductById(gameProductId), playerLevel, onlyBase);

    /// <summary>
    /// The coins of a product at a level: the piggy bank's content for the piggy, the highest balance times the factor
    /// for the best deal, otherwise the category's interval value times the base value, with the bonus (and the angel
    /// or devil multiplier), rounded to 3 significant digits. 0 for a category without an interval table.
    /// </summary>
    public static long GetCreditsValueByGameProductId(GameProductVo? product, int playerLevel, bool onlyBase)
    {
        if (product == null) return 0;
        switch (product.CategoryId)
        {
            case ProductCategoryIds.CATEGORY_PIGGY:
                return Piggy?.CreditsForPurchase() ?? 0;
            case ProductCategoryIds.CATEGORY_OFFER_BEST_DEAL:
            {
                long highest = UserProfile.Instance?.ProductsManager.m_Data.CreditBestDealMaxAchieved ?? 0;
                return (long)(highest * (double)product.PercBonus);
            }
        }
        var table = IntervalTable(product.CategoryId);
        if (table == null || table.Count == 0) return 0;
        long interval = LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(playerLevel, table);
        long value = interval * product.BaseValue;
        if (onlyBase) return (long)MathHelper.RoundToSignificantDigits(value, 3);
        long coins = (long)((1f + product.PercBonus) * (float)value);
        if (product.CategoryId == ProductCategoryIds.CATEGORY_OFFER_ANGEL_BOX) coins = (long)(AngelMultiplier() * coins);
        else if (product.CategoryId == ProductCategoryIds.CATEGORY_OFFER_DEVIL)
            coins = (long)((AllDefinitions.DevilSlot?.DEVIL_OFFER_DEFAULT_MULTIPLIER ?? 1f) * coins * DevilMultiplier());
        return (long)MathHelper.RoundToSignificantDigits(coins, 3);
    }

    private static List<LevelProgressIntervalVo>? IntervalTable(string category)
    {
        var economy = AllDefinitions.Economy;
        if (economy == null) return null;
        return category switch
        {
            ProductCategoryIds.CATEGORY_SHOP => economy.GetShopProgressIntervals(),
            ProductCategoryIds.CATEGORY_OFFER_FREE => economy.GetFreeOfferProgressIntervals(),
            ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER => economy.GetFirstTimeOfferProgressIntervals(),
            ProductCategoryIds.CATEGORY_WEEKEND_OFFER or ProductCategoryIds.CATEGORY_OFFER_3_OPTION or ProductCategoryIds.CATEGORY_OFFER_BALLANCE
                => economy.GetOfferProgressIntervals(),
            ProductCategoryIds.CATEGORY_OFFER_SOCIAL or ProductCategoryIds.CATEGORY_OFFER_SPECIAL or ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG
                or ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD or ProductCategoryIds.CATEGORY_OFFER_ANGEL_BOX or ProductCategoryIds.CATEGORY_OFFER_RIRIDURAZ
                or ProductCategoryIds.CATEGORY_OFFER_ROULETTE or ProductCategoryIds.CATEGORY_OFFER_DEVIL or ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN
                or ProductCategoryIds.CATEGORY_OFFER_GAMIFIED => economy.GetDealOfFunProgressIntervals(),
            _ => null,
        };
    }

    private static float AngelMultiplier()
    {
        var state = GameModel.Instance.GameState;
        if (state.SpecialOfferAngelBoxCurrentRandomBonusMultiplier == 0f)
        {
            var angel = AllDefinitions.AngelSlot;
            state.SpecialOfferAngelBoxCurrentRandomBonusMultiplier = Assets.External_Assets.Utils.Randomizer.Range(
                angel?.ANGEL_BOX_OFFER_RANDOM_MIN_MULTIPLIER ?? 1.1f, angel?.ANGEL_BOX_OFFER_RANDOM_MAX_MULTIPLIER ?? 1.4f);
            GameModel.Save();
        }
        return state.SpecialOfferAngelBoxCurrentRandomBonusMultiplier;
    }

    private static float DevilMultiplier()
    {
        var state = GameModel.Instance.GameState;
        if (state.SpecialOfferDevilCurrentRandomBonusMultiplier == 0f)
        {
            var table = AllDefinitions.DevilSlot?.DEVIL_OFFER_RANDOM_MULTIPLIER;
            state.SpecialOfferDevilCurrentRandomBonusMultiplier = table is { Count: > 0 }
                ? Assets.External_Assets.Utils.Randomizer.RandomWithProbability(table.ToArray()).Value
                : 1f;
            GameModel.Save();
        }
        return state.SpecialOfferDevilCurrentRandomBonusMultiplier;
    }
}

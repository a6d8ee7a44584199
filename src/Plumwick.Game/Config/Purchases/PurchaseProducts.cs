using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Purchases;

/// <summary>One store product: what the platform store charges. Always consumable.</summary>
public class PurchaseProductVo
{
    public const string GOOGLE_PLAY = "GooglePlay";
    public const string APPLE_APP_STORE = "AppleAppStore";

    public string ProductId = string.Empty;
    /// <summary>Base price in dollars (the single-precision literal widened), used until the store supplies its own.</summary>
    public double BasePriceDynamic;
    /// <summary>The product's id per store, Google Play first.</summary>
    public readonly List<KeyValuePair<string, string>> StoreIds = new();
    /// <summary>The platform store's product, set when the store has initialised; null before.</summary>
    public StoreProduct? StoreProduct;

    /// <summary>The first registered store id (the Google Play id).</summary>
    public string FirstStoreId => StoreIds.Count > 0 ? StoreIds[0].Value : ProductId;

    public override string ToString() => ProductId;
}

/// <summary>The 46 store products of the catalogue, in catalogue order, with a lookup by id.</summary>
public class PurchaseProductFactory
{
    /// <summary>The application's bundle identifier, the prefix of every Apple store id.</summary>
    public const string BUNDLE_IDENTIFIER = "com.plumwick.slots";

    public readonly List<PurchaseProductVo> ProductList = new();
    private readonly Dictionary<string, PurchaseProductVo> m_ById = new(StringComparer.Ordinal);

    public PurchaseProductFactory() : this(ProductCatalogueData.Current) { }

    public PurchaseProductFactory(ProductCatalogueData catalogue)
    {
        foreach (var row in catalogue.StoreProducts)
        {
            var product = new PurchaseProductVo { ProductId = row.ProductId, BasePriceDynamic = row.BasePrice };
            product.StoreIds.Add(new(PurchaseProductVo.GOOGLE_PLAY, row.StoreId));
            product.StoreIds.Add(new(PurchaseProductVo.APPLE_APP_STORE, BUNDLE_IDENTIFIER + "." + row.StoreId));
            ProductList.Add(product);
            m_ById.TryAdd(product.ProductId, product);
        }
    }

    /// <summary>The store product with that id; null when none has it.</summary>
    public PurchaseProductVo? GetPurchaseProductById(string? productId) =>
        productId != null && m_ById.TryGetValue(productId, out var product) ? product : null;
}

/// <summary>The category ids of the game products (two values differ from their names).</summary>
public static class ProductCategoryIds
{
    public const string CATEGORY_SHOP = "CATEGORY_SHOP";
    public const string CATEGORY_SHOP_BOOSTER = "CATEGORY_SHOP_BOOSTER";
    public const string CATEGORY_RESPIN = "CATEGORY_RESPIN";
    public const string CATEGORY_OFFER_3_OPTION = "CATEGORY_OFFER_3_OPTION";
    public const string CATEGORY_WEEKEND_OFFER = "CATEGORY_OFFER_WEEKEND";
    public const string CATEGORY_FIRST_TIME_OFFER = "CATEGORY_FIRST_TIME_OFFER";
    public const string CATEGORY_OFFER_BALLANCE = "CATEGORY_OFFER_BALLANCE";
    public const string CATEGORY_OFFER_SPECIAL = "CATEGORY_OFFER_SPECIAL";
    public const string CATEGORY_OFFER_SPECIAL_BIG = "CATEGORY_OFFER_SPECIAL_BIG";
    public const string CATEGORY_OFFER_DEAL_OF_FUN = "CATEGORY_OFFER_DEAL_OF_FUN";
    public const string CATEGORY_OFFER_BEST_DEAL = "CATEGORY_OFFER_BEST_DEAL";
    public const string CATEGORY_PIGGY = "CATEGORY_PIGGY";
    public const string CATEGORY_OFFER_JOCKER_FRIEND = "CATEGORY_OFFER_JOCKER_FRIEND";
    public const string CATEGORY_OFFER_ANGEL_BOX = "CATEGORY_OFFER_ANGEL_BOX";
    public const string CATEGORY_OFFER_DEVIL = "CATEGORY_OFFER_DEVIL";
    public const string CATEGORY_OFFER_DEVIL_GOLD = "CATEGORY_OFFER_DEVIL_GOLD";
    public const string CATEGORY_OFFER_GAMIFIED = "CATEGORY_OFFER_GAMIFIED";
    public const string CATEGORY_OFFER_SOCIAL = "CATEGORY_OFFER_SOCIAL";
    public const string CATEGORY_OFFER_ROULETTE = "CATEGORY_OFFER_ROULETTE";
    public const string CATEGORY_OFFER_BUILDING = "CATEGORY_OFFER_BUILDING";
    public const string CATEGORY_OFFER_EXTRA_CURRENCY = "CATEGORY_OFFER_GEMS";
    public const string CATEGORY_OFFER_RIRIDURAZ = "CATEGORY_OFFER_RIRIDURAZ";
    public const string CATEGORY_OFFER_QUEST_PASS = "CATEGORY_OFFER_QUEST_PASS";
    public const string CATEGORY_OFFER_FREE = "CATEGORY_OFFER_FREE";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        CATEGORY_SHOP, CATEGORY_SHOP_BOOSTER, CATEGORY_RESPIN, CATEGORY_OFFER_3_OPTION, CATEGORY_WEEKEND_OFFER,
        CATEGORY_FIRST_TIME_OFFER, CATEGORY_OFFER_BALLANCE, CATEGORY_OFFER_SPECIAL, CATEGORY_OFFER_SPECIAL_BIG,
        CATEGORY_OFFER_DEAL_OF_FUN, CATEGORY_OFFER_BEST_DEAL, CATEGORY_PIGGY, CATEGORY_OFFER_JOCKER_FRIEND,
        CATEGORY_OFFER_ANGEL_BOX, CATEGORY_OFFER_DEVIL, CATEGORY_OFFER_DEVIL_GOLD, CATEGORY_OFFER_GAMIFIED,
        CATEGORY_OFFER_SOCIAL, CATEGORY_OFFER_ROULETTE, CATEGORY_OFFER_BUILDING, CATEGORY_OFFER_EXTRA_CURRENCY,
        CATEGORY_OFFER_RIRIDURAZ, CATEGORY_OFFER_QUEST_PASS, CATEGORY_OFFER_FREE,
    };
}

/// <summary>Game product ids the code names, and the shop's product list.</summary>
public static class GameProductIds
{
    public const string SHOP_ITEM_1 = "SHOP_ITEM_1";
    public const string SHOP_ITEM_2 = "SHOP_ITEM_2";
    public const string SHOP_ITEM_3 = "SHOP_ITEM_3";
    public const string SHOP_ITEM_4 = "SHOP_ITEM_4";
    public const string SHOP_ITEM_5 = "SHOP_ITEM_5";
    public const string SHOP_BOOSTER_DAILY_GOLD_1 = "SHOP_BOOSTER_DAILY_GOLD_1";
    public const string SHOP_BOOSTER_DAILY_GOLD_2 = "SHOP_BOOSTER_DAILY_GOLD_2";
    public const string SHOP_BOOSTER_DAILY_WHEEL_1 = "SHOP_BOOSTER_DAILY_WHEEL_1";
    public const string SHOP_BOOSTER_DAILY_WHEEL_2 = "SHOP_BOOSTER_DAILY_WHEEL_2";
    public const string OFFER_EXTRACURRENCY_1 = "OFFER_EXTRACURRENCY_1";
    public const string QUEST_PASS_1 = "QUEST_PASS_1";
    public const string OFFER_WEEKEND_3 = "OFFER_WEEKEND_3";
    public const string LUCKY_WHEEL_RESPIN_1 = "LUCKY_WHEEL_RESPIN_1";

    /// <summary>The 29 products of the shop in shop order.</summary>
    public static readonly string[] ShopItemList = BuildShopItemList();

    /// <summary>The coin packs sold while the shop bonus runs, one per everyday coin pack and at its price, in shop order.</summary>
    public static readonly string[] ShopBonusItemList = { "SHOP_ITEM_PACK_1_100", "SHOP_ITEM_PACK_2_100", "SHOP_ITEM_PACK_3_100", "SHOP_ITEM_PACK_4_100", "SHOP_ITEM_PACK_5_100" };

    private static string[] BuildShopItemList()
    {
        var list = new List<string>();
        for (int i = 1; i <= 5; i++) list.Add("SHOP_ITEM_" + i);
        foreach (string ending in new[] { "", "_100", "_150", "_200" })
            for (int i = 1; i <= 5; i++) list.Add("SHOP_ITEM_PACK_" + i + ending);
        list.AddRange(new[] { SHOP_BOOSTER_DAILY_GOLD_1, SHOP_BOOSTER_DAILY_GOLD_2, SHOP_BOOSTER_DAILY_WHEEL_1, SHOP_BOOSTER_DAILY_WHEEL_2 });
        return list.ToArray();
    }
}

/// <summary>Store product ids the code names.</summary>
public static class PurchaseProductIds
{
    public const string SHOP_ITEM_1 = "SHOP_ITEM_1";
    public const string OFFER_JOCKER_FRIEND_1 = "OFFER_JOCKER_FRIEND_1";
    /// <summary>Names no registered store product.</summary>
    public const string OFFER_BUILDING_HOTEL = "PURCHASE_OFFER_BUILDING_HOTEL";
}

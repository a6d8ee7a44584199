using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Purchases;

/// <summary>
/// The catalogue definitions of every test group but group 5: purchase-tier tuning, the game product table and the
/// offer and piggy definitions. The tables come from the catalogue file's group-0 variant; each is built on first use
/// and kept as long as this object (a profile load makes a new one).
/// </summary>
public class InAppPurchases
{
    public int DEFAULT_PURCHASE_TIER = 0;
    public long IMPRESSSIONS_PURCHASE_TIER_DECREASE = 10;
    public int TRANSACTIONS_PURCHASE_TIER_INCREASE = 3;
    public int IMPRESSSIONS_PURCHASE_TIER_INCREASE = 10;
    public float PURCHASE_TIER_DECREASE_PERCENT_MAX = 0.8f;

    public float PURCHASE_TIER_MULTIPLIER_SOCIAL_OFFER = 1f, PURCHASE_TIER_ADD_SOCIAL_OFFER = 1f;
    public float PURCHASE_TIER_MULTIPLIER_SPECIAL_OFFER_BIG = 1f, PURCHASE_TIER_ADD_SPECIAL_OFFER_BIG = 5f;
    public float PURCHASE_TIER_MULTIPLIER_DEVIL_GOLD_OFFER = 1f, PURCHASE_TIER_ADD_DEVIL_GOLD_OFFER = 1f;
    public float PURCHASE_TIER_MULTIPLIER_ANGEL_OFFER = 1f, PURCHASE_TIER_ADD_ANGEL_OFFER = 1f;
    public float PURCHASE_TIER_MULTIPLIER_PIGGY = 1f, PURCHASE_TIER_ADD_PIGGY = 1f;
    public float PURCHASE_TIER_MULTIPLIER_EXTRA_CURRENCY_OFFER = 1f, PURCHASE_TIER_ADD_EXTRA_CURRENCY_OFFER = 0f;
    public float PURCHASE_TIER_MULTIPLIER_RIRIDURAZ_OFFER = 1f, PURCHASE_TIER_ADD_RIRIDURAZ_OFFER = 1f;
    public float PURCHASE_TIER_MULTIPLIER_ROULETTE_OFFER = 1f, PURCHASE_TIER_ADD_ROULETTE_OFFER = 0f;
    public float PURCHASE_TIER_MULTIPLIER_DEVIL_OFFER = 1f, PURCHASE_TIER_ADD_DEVIL_OFFER = 1f;
    public float PURCHASE_TIER_MULTIPLIER_BUILDING_OFFER = 1f, PURCHASE_TIER_ADD_BUILDING_OFFER = 0f;
    public float PURCHASE_TIER_MULTIPLIER_DEAL_OF_FUN = 1f, PURCHASE_TIER_ADD_DEAL_OF_FUN = 1f;
    public float PURCHASE_TIER_MULTIPLIER_SPECIAL_OFFER = 1f, PURCHASE_TIER_ADD_SPECIAL_OFFER = 1f;

    /// <summary>The random shift of an offer's target tier: (probability, lower factor, upper factor).</summary>
    public ProbabilityItem<Vector2>[] PurchaseTierRandomShift =
    {
        new(0.5, new Vector2(1f, 1f)),
        new(0.2, new Vector2(0.5f, 0.75f)),
        new(0.3, new Vector2(1.5f, 2.5f)),
    };

    private List<GameProductVo>? m_Products;
    private Dictionary<string, GameProductVo>? m_ById;
    private List<int>? m_Tiers;
    private List<PiggyDefinition>? m_Piggy;
    private List<(int Threshold, GameProductVo Product)>? m_QuestPass;
    private List<WheelDefinition>? m_Wheel;
    private JokerFriendDefinition? m_JokerFriend;

    /// <summary>The catalogue file this object reads; the loaded asset unless a test hands in its own.</summary>
    public ProductCatalogueData Catalogue { get; set; } = ProductCatalogueData.Current;

    /// <summary>The file variant of this object's group.</summary>
    protected virtual CatalogueVariant Variant => Catalogue.GroupA;

    public virtual InAppPurchases Init() => this;

    /// <summary>The multiplier and addend of an offer family's target tier.</summary>
    public virtual (float Multiplier, float Add) GetTierShift(string category) => category switch
    {
        ProductCategoryIds.CATEGORY_OFFER_SOCIAL => (PURCHASE_TIER_MULTIPLIER_SOCIAL_OFFER, PURCHASE_TIER_ADD_SOCIAL_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_SPECIAL_BIG => (PURCHASE_TIER_MULTIPLIER_SPECIAL_OFFER_BIG, PURCHASE_TIER_ADD_SPECIAL_OFFER_BIG),
        ProductCategoryIds.CATEGORY_OFFER_DEVIL_GOLD => (PURCHASE_TIER_MULTIPLIER_DEVIL_GOLD_OFFER, PURCHASE_TIER_ADD_DEVIL_GOLD_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_ANGEL_BOX => (PURCHASE_TIER_MULTIPLIER_ANGEL_OFFER, PURCHASE_TIER_ADD_ANGEL_OFFER),
        ProductCategoryIds.CATEGORY_PIGGY => (PURCHASE_TIER_MULTIPLIER_PIGGY, PURCHASE_TIER_ADD_PIGGY),
        ProductCategoryIds.CATEGORY_OFFER_EXTRA_CURRENCY => (PURCHASE_TIER_MULTIPLIER_EXTRA_CURRENCY_OFFER, PURCHASE_TIER_ADD_EXTRA_CURRENCY_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_RIRIDURAZ => (PURCHASE_TIER_MULTIPLIER_RIRIDURAZ_OFFER, PURCHASE_TIER_ADD_RIRIDURAZ_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_ROULETTE => (PURCHASE_TIER_MULTIPLIER_ROULETTE_OFFER, PURCHASE_TIER_ADD_ROULETTE_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_DEVIL => (PURCHASE_TIER_MULTIPLIER_DEVIL_OFFER, PURCHASE_TIER_ADD_DEVIL_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_BUILDING => (PURCHASE_TIER_MULTIPLIER_BUILDING_OFFER, PURCHASE_TIER_ADD_BUILDING_OFFER),
        ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN => (PURCHASE_TIER_MULTIPLIER_DEAL_OF_FUN, PURCHASE_TIER_ADD_DEAL_OF_FUN),
        _ => (PURCHASE_TIER_MULTIPLIER_SPECIAL_OFFER, PURCHASE_TIER_ADD_SPECIAL_OFFER),
    };

    /// <summary>The game product table in row order, built on the first call. The weekend offer's top row draws its coin extra here.</summary>
    public virtual List<GameProductVo> GetAllGameProducts()
    {
        if (m_Products != null) return m_Products;
        var products = new List<GameProductVo>(Variant.Products.Count);
        var byId = new Dictionary<string, GameProductVo>(Variant.Products.Count, StringComparer.Ordinal);
        foreach (var row in Variant.Products)
        {
            var product = row.ToProduct();
            if (product.GameProductId == GameProductIds.OFFER_WEEKEND_3)
                product.AddExtraCurrency(CurrencyType.Coin, Randomizer.Range(1, 10) * 100_000_000L);
            products.Add(product);
            byId.TryAdd(product.GameProductId, product);
        }
        m_ById = byId;
        return m_Products = products;
    }

    /// <summary>The first row with that id; null when none carries it. Allocates nothing once the table is built.</summary>
    public GameProductVo? GetGameProductById(string? id)
    {
        if (id == null) return null;
        if (m_ById == null) GetAllGameProducts();
        return m_ById!.TryGetValue(id, out var product) ? product : null;
    }

    /// <summary>The distinct tiers of the table in ascending order, cached.</summary>
    public List<int> GetAllPurchaseTiers() =>
        m_Tiers ??= GetAllGameProducts().Select(p => p.PurchaseTier).Distinct().OrderBy(t => t).ToList();

    /// <summary>The quest pass product of the largest threshold not above the level (the first row below every threshold).</summary>
    public virtual GameProductVo GetQuestPremiumPricePerLevel(int playerLevel)
    {
        m_QuestPass ??= Variant.QuestPass.OrderBy(r => r.Threshold).Select(r => (r.Threshold,
            new GameProductVo(GameProductIds.QUEST_PASS_1, r.Store, ProductCategoryIds.CATEGORY_OFFER_QUEST_PASS, r.Tier, 1, 0f))).ToList();
        if (m_QuestPass.Count == 0) return new GameProductVo(GameProductIds.QUEST_PASS_1, string.Empty, ProductCategoryIds.CATEGORY_OFFER_QUEST_PASS, 0, 1, 0f);
        var chosen = m_QuestPass[0].Product;
        foreach (var (threshold, product) in m_QuestPass)
            if (threshold <= playerLevel) chosen = product;
        return chosen;
    }

    /// <summary>The best-deal bands, a new list on every call.</summary>
    public virtual List<BestDealDefinition> GetBestDealDefinitions() =>
        Variant.BestDeal.Select(b => new BestDealDefinition(b.GameProductId, b.MultiplierMin, b.MultiplierMax)).ToList();

    /// <summary>The 27 piggy tiers (nine products, three levels each), the same list until forced to rebuild.</summary>
    public virtual List<PiggyDefinition> GetPiggyDefinitions(bool forceRegen = false)
    {
        if (m_Piggy != null && !forceRegen) return m_Piggy;
        return m_Piggy = Variant.Piggy.Select(p => new PiggyDefinition(p.GameProductId, p.PiggyLevel, p.StartCredits, p.CapCredits,
            p.StartPercent, p.CapPercent, p.TimeToLevelUpAfterCapSecs)).ToList();
    }

    /// <summary>The ten segments of the deal-of-fun wheel.</summary>
    public List<WheelDefinition> GetWheelDealOfFunDefinitionList(bool forceRegen = false)
    {
        if (m_Wheel != null && !forceRegen) return m_Wheel;
        int[] ids = { 1, 7, 3, 9, 5, 2, 8, 6, 4, 10 };
        float[] multipliers = { 3.2f, 0.68f, 0.98f, 0.54f, 0.8f, 1.08f, 0.58f, 0.74f, 0.9f, 0.5f };
        return m_Wheel = ids.Select((id, i) => new WheelDefinition(id, 0.1f, multipliers[i])).ToList();
    }

    public JokerFriendDefinition GetJokerFriendDefinition() => m_JokerFriend ??= new JokerFriendDefinition(0.2f, 9000, 604800, 129600);
}

/// <summary>The catalogue definitions of test group 5: the group-5 variant of the file and a smaller big-offer addend.</summary>
public class InAppPurchasesB : InAppPurchases
{
    public InAppPurchasesB()
    {
        PURCHASE_TIER_ADD_SPECIAL_OFFER_BIG = 4f;
    }

    protected override CatalogueVariant Variant => Catalogue.GroupB;
}

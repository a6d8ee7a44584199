using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Shop;

/// <summary>The purchase tier and the offer product choice by it.</summary>
public static partial class PurchaseHelper
{
    /// <summary>The drawn target tier per offer category; kept for the game's run until the category is refreshed.</summary>
    public static Dictionary<string, int> RandomizedPurchaseTierForCategory => s_RandomizedPurchaseTierForCategory.Value;
    private static readonly HostLocal<Dictionary<string, int>> s_RandomizedPurchaseTierForCategory = new(() => new(StringComparer.Ordinal));

    /// <summary>Forgets the drawn target of the category, so the next choice draws again.</summary>
    public static void RefreshRandomPurchaseTier(string category) => RandomizedPurchaseTierForCategory.Remove(category);

    /// <summary>
    /// One product of the category for the player: the first by ascending tier whose tier reaches the category's
    /// target (the dearest when none does); an empty list when the category has no products.
    /// </summary>
    public static List<GameProductVo> GetActualSpecialOfferProducts(string category)
    {
        var list = CategoryByTier(category);
        if (list.Count == 0) return list;
        if (!RandomizedPurchaseTierForCategory.TryGetValue(category, out int target))
        {
            target = DrawTarget(category, ProfileHelper.GetCurrentPurchaseTier());
            RandomizedPurchaseTierForCategory[category] = target;
        }
        return new List<GameProductVo> { PickByTier(list, target) };
    }

    /// <summary>The first product (in ascending tier order) whose tier reaches the target, else the last.</summary>
    public static GameProductVo PickByTier(List<GameProductVo> byTier, int target)
    {
        foreach (var product in byTier)
            if (product.PurchaseTier >= target) return product;
        return byTier[^1];
    }

    /// <summary>The category's target tier for a purchase tier, with the random shift drawn.</summary>
    public static int DrawTarget(string category, int purchaseTier)
    {
        var definitions = Definitions;
        var (multiplier, add) = definitions?.GetTierShift(category) ?? (1f, 1f);
        int target = (int)(add + multiplier * purchaseTier);
        var shifts = definitions?.PurchaseTierRandomShift;
        if (shifts == null || shifts.Length == 0) return target;
        var range = Randomizer.RandomWithProbability(shifts).Value;
        if (Vector2.DistanceSquared(range, Vector2.One) < 1e-10f) return target;
        float s = Randomizer.Range(range.X, range.Y);
        return (int)MathF.Round(s * target, MidpointRounding.ToEven);
    }

    /// <summary>Whether the catalogue has best-deal bands whose products it sells.</summary>
    public static bool HasBestDealBands()
    {
        var definitions = Definitions;
        if (definitions == null) return false;
        foreach (var band in definitions.GetBestDealDefinitions())
            if (GetGameProductById(band.GameProductId) != null) return true;
        return false;
    }

    /// <summary>The best-deal product for the player's highest balance (the last matching band), or an empty list.</summary>
    public static List<GameProductVo> GetActualOfferBestDealProducts()
    {
        var result = new List<GameProductVo>();
        var definitions = Definitions;
        var economy = AllDefinitions.Economy;
        if (definitions == null || economy == null) return result;
        long highest = UserProfile.Instance?.ProductsManager.m_Data.CreditBestDealMaxAchieved ?? 0;
        long limit = LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(ProfileHelper.GetPlayerLevel(), economy.GeBestDealCreditsLimitIntervals());
        string? matched = null;
        foreach (var band in definitions.GetBestDealDefinitions())
        {
            long min = (long)(band.MultiplierMin * (float)limit);
            long max = (long)(band.MultiplierMax * (float)limit);
            if (min <= highest && highest <= max) matched = band.GameProductId;
        }
        if (matched != null && GetGameProductById(matched) is { } product) result.Add(product);
        return result;
    }

    /// <summary>
    /// Updates the tier after a purchase of <paramref name="product"/> (the record already appended): up at once to
    /// a dearer tier, down towards a cheaper one (never for the piggy and best deal), and one more when purchases come
    /// often. Respins change nothing.
    /// </summary>
    public static void RefreshPurchaseTier(GameProductVo product)
    {
        var profile = UserProfile.Instance;
        if (profile == null || product == null || product.CategoryId == ProductCategoryIds.CATEGORY_RESPIN) return;
        var statistics = profile.StatisticManager.m_Data;
        var definitions = Definitions;
        int t = product.PurchaseTier, old = statistics.PlayerPurchaseTier;
        if (t > old)
        {
            statistics.PlayerPurchaseTier = t;
            profile.IncreaseSaveVersion();
            return;
        }
        if (t < old)
        {
            if (product.CategoryId is ProductCategoryIds.CATEGORY_PIGGY or ProductCategoryIds.CATEGORY_OFFER_BEST_DEAL) return;
            float percent = definitions?.PURCHASE_TIER_DECREASE_PERCENT_MAX ?? 0.8f;
            statistics.PlayerPurchaseTier = Math.Max(t, (int)MathF.Round(percent * old, MidpointRounding.ToEven));
        }
        long window = definitions?.IMPRESSSIONS_PURCHASE_TIER_INCREASE ?? 10;
        int needed = definitions?.TRANSACTIONS_PURCHASE_TIER_INCREASE ?? 3;
        long from = statistics.ImpressionBuySomethingCounter - window;
        int recent = 0;
        foreach (var record in profile.ProductsManager.m_Data.ProductsOwnedList)
            if (record.ImpressionBuySomethingNumber >= from) recent++;
        if (recent >= needed) statistics.PlayerPurchaseTier++;
        profile.IncreaseSaveVersion();
    }
}

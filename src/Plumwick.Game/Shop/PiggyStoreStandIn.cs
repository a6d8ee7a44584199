using System.Globalization;
using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Shop;

// The store side of the piggy bank until the purchases land: the piggy rows of the catalogue, the piggy products
// with their price texts and tiers, and a store that delivers a piggy product at once. Everything the piggy bank
// needs of the store goes through these names only.

/// <summary>The piggy rows of the catalogue definitions.</summary>
public static class InAppPurchasesPiggyRows
{
    private static readonly ConditionalWeakTable<InAppPurchases, List<PiggyDefinition>> s_Rows = new();

    /// <summary>The 27 piggy rows of the player's definition set (group 5 has its own), built once unless forced.</summary>
    public static List<PiggyDefinition> GetPiggyDefinitions(this InAppPurchases purchases, bool forceRegen = false)
    {
        ArgumentNullException.ThrowIfNull(purchases);
        if (!forceRegen && s_Rows.TryGetValue(purchases, out var rows)) return rows;
        rows = Build(purchases is InAppPurchasesB ? GroupFive : GroupZero);
        s_Rows.AddOrUpdate(purchases, rows);
        return rows;
    }

    private static readonly int[] LevelUpSeconds = { 14400, 43200, 86400 };

    // Per product: (start, cap, start percent, cap percent) of levels 1, 2 and 3.
    private static readonly (long S, long C, float P0, float P1)[][] GroupZero =
    {
        new[] { (1L, 20L, 0.75f, 0.1f), (20L, 30L, 0.3f, 0.03f), (30L, 40L, 0.2f, 0.01f) },
        new[] { (3L, 60L, 1f, 0.15f), (60L, 90L, 0.4f, 0.04f), (90L, 120L, 0.25f, 0.015f) },
        new[] { (8L, 150L, 1.25f, 0.15f), (150L, 225L, 0.4f, 0.04f), (225L, 300L, 0.25f, 0.15f) },
        new[] { (15L, 300L, 1.5f, 0.2f), (300L, 400L, 0.5f, 0.05f), (400L, 500L, 0.3f, 0.02f) },
        new[] { (25L, 500L, 2f, 0.25f), (500L, 600L, 0.6f, 0.06f), (600L, 700L, 0.4f, 0.025f) },
        new[] { (35L, 700L, 2.5f, 0.3f), (700L, 900L, 0.7f, 0.07f), (900L, 1100L, 0.5f, 0.03f) },
        new[] { (55L, 1100L, 3f, 0.4f), (1100L, 1300L, 1f, 0.1f), (1300L, 1500L, 0.6f, 0.04f) },
        new[] { (75L, 1500L, 4f, 0.5f), (1500L, 1750L, 1.5f, 0.15f), (1750L, 2000L, 0.7f, 0.05f) },
        new[] { (100L, 2000L, 5f, 0.7f), (2000L, 2250L, 2f, 0.2f), (2250L, 2500L, 1f, 0.08f) },
    };

    private static readonly (long S, long C, float P0, float P1)[][] GroupFive =
    {
        new[] { (50L, 1000L, 0.15f, 0.02f), (1000L, 1200L, 0.06f, 0.006f), (1200L, 1400L, 0.04f, 0.002f) },
        new[] { (100L, 2000L, 0.2f, 0.03f), (2000L, 2400L, 0.08f, 0.008f), (2400L, 2800L, 0.05f, 0.003f) },
        new[] { (160L, 3200L, 0.25f, 0.03f), (3200L, 3600L, 0.08f, 0.008f), (3600L, 4000L, 0.05f, 0.03f) },
        new[] { (250L, 5000L, 0.3f, 0.04f), (5000L, 5600L, 0.1f, 0.01f), (5600L, 6200L, 0.06f, 0.004f) },
        new[] { (350L, 7000L, 0.4f, 0.05f), (7000L, 8000L, 0.12f, 0.012f), (8000L, 9000L, 0.08f, 0.005f) },
        new[] { (600L, 12000L, 0.5f, 0.06f), (12000L, 14000L, 0.14f, 0.014f), (14000L, 16000L, 0.1f, 0.006f) },
        new[] { (1000L, 20000L, 0.6f, 0.08f), (20000L, 24000L, 0.2f, 0.02f), (24000L, 28000L, 0.12f, 0.008f) },
        new[] { (1600L, 32000L, 0.8f, 0.1f), (32000L, 36000L, 0.3f, 0.03f), (36000L, 40000L, 0.14f, 0.01f) },
        new[] { (2400L, 48000L, 1f, 0.14f), (48000L, 56000L, 0.4f, 0.04f), (56000L, 64000L, 0.2f, 0.016f) },
    };

    private static List<PiggyDefinition> Build((long S, long C, float P0, float P1)[][] table)
    {
        var rows = new List<PiggyDefinition>(27);
        for (int product = 0; product < table.Length; product++)
        {
            for (int level = 0; level < 3; level++)
            {
                var (s, c, p0, p1) = table[product][level];
                rows.Add(new PiggyDefinition(PurchaseHelper.PiggyProductId(product), level + 1, s, c, p0, p1, LevelUpSeconds[level]));
            }
        }
        return rows;
    }
}

/// <summary>The catalogue fields of a product the piggy bank reads.</summary>
public static class GameProductVoFields
{
    private sealed class Fields
    {
        public string GameProductId = string.Empty;
        public int PurchaseTier;
    }

    private static readonly ConditionalWeakTable<GameProductVo, Fields> s_Fields = new();

    extension(GameProductVo product)
    {
        public string GameProductId
        {
            get => s_Fields.GetOrCreateValue(product).GameProductId;
            set => s_Fields.GetOrCreateValue(product).GameProductId = value ?? string.Empty;
        }

        public int PurchaseTier
        {
            get => s_Fields.GetOrCreateValue(product).PurchaseTier;
            set => s_Fields.GetOrCreateValue(product).PurchaseTier = value;
        }
    }
}

/// <summary>The store's price text and the coin value of a product.</summary>
public class PriceInfo
{
    public string Price = string.Empty;
    public string PriceSale = string.Empty;
    public long CoinsValue;
}

/// <summary>The catalogue's piggy products and their prices.</summary>
public static class PurchaseHelper
{
    public const string CATEGORY_PIGGY = "CATEGORY_PIGGY";

    private static readonly string[] Prices = { "$1.99", "$2.99", "$4.99", "$9.99", "$14.99", "$19.99", "$29.99", "$49.99", "$99.99" };
    private static readonly Dictionary<string, int> s_TargetTiers = new(StringComparer.Ordinal);

    public static string PiggyProductId(int index) => "PIGGY_BANK_BREAK" + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static GameProductVo PiggyProduct(int index)
    {
        var product = new GameProductVo();
        product.GameProductId = PiggyProductId(index);
        product.PurchaseTier = index + 1;
        return product;
    }

    /// <summary>The catalogue product with that id, or null.</summary>
    public static GameProductVo? GetGameProductById(string id)
    {
        for (int i = 0; i < Prices.Length; i++)
            if (string.Equals(PiggyProductId(i), id, StringComparison.Ordinal)) return PiggyProduct(i);
        return null;
    }

    /// <summary>The one product of the category that matches the player's purchase tier (cached per category).</summary>
    public static List<GameProductVo> GetActualSpecialOfferProducts(string category)
    {
        if (!string.Equals(category, CATEGORY_PIGGY, StringComparison.Ordinal)) return new List<GameProductVo>();
        if (!s_TargetTiers.TryGetValue(category, out int tier))
            s_TargetTiers[category] = tier = Math.Max(1, ProfileHelper.GetCurrentPurchaseTier());
        return new List<GameProductVo> { PiggyProduct(Math.Clamp(tier, 1, Prices.Length) - 1) };
    }

    /// <summary>Forgets the cached target tier of the category.</summary>
    public static void RefreshRandomPurchaseTier(string category) => s_TargetTiers.Remove(category);

    /// <summary>The price text and coin value of a product; a piggy product is worth the bank's payable balance.</summary>
    public static PriceInfo GetLocalizedPriceStringByGameProcutId(string id)
    {
        for (int i = 0; i < Prices.Length; i++)
        {
            if (!string.Equals(PiggyProductId(i), id, StringComparison.Ordinal)) continue;
            return new PriceInfo { Price = Prices[i], PriceSale = Prices[i], CoinsValue = PiggyService.GetCreditsInPiggy(true) };
        }
        return new PriceInfo();
    }
}

/// <summary>The store bridge: delivers a piggy product at once, as a validated purchase of it ends.</summary>
public class PurchaseScript
{
    public static PurchaseScript Instance { get; } = new();

    /// <summary>Buys the product; a piggy product breaks the bank with its coin value, then the callback hears of it.</summary>
    public void BuyProductById(string gameProductId, Action<string, bool>? callback)
    {
        var product = PurchaseHelper.GetGameProductById(gameProductId);
        if (product == null)
        {
            EngineLog.Error($"Store: no product \"{gameProductId}\".");
            callback?.Invoke(gameProductId, false);
            return;
        }
        long value = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(gameProductId).CoinsValue;
        EngineLog.Info($"Store: {gameProductId} bought for {value} coins.");
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO { PurchaseTier = product.PurchaseTier }, new StoreProduct(), "Piggy");
        PiggyService.BreakPiggy(value, value);
        callback?.Invoke(gameProductId, true);
    }
}

/// <summary>The purchase reward popup: counts the bought coins up; its claim releases the universal holder and closes it.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PurchaseRewardPopupView : BonusRewardView<PurchaseRewardPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PurchaseRewardPopup";
    public const string TITLE = "PURCHASE COMPLETE";

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PurchaseRewardPopupView>("PurchaseRewardPopup", TITLE, 440f, 250f);
        close.GameObject.SetActive(false);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.CountLabel(panel, 80f);
        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 168f, 160f, 52f, null);
        return root;
    }

    public void SetParams(long baseCreditsPurchased, CurrencyInventoryList? extra, string? title, bool sendVipNewTier, bool fadeIn) =>
        InitBonuses(baseCreditsPurchased, ProfileHelper.UniversalHolder);
}

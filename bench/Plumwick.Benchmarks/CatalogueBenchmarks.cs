using BenchmarkDotNet.Attributes;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Benchmarks;

/// <summary>
/// The catalogue lookup by id, which every price text, row and delivery does (allocation-free), and the purchase-tier
/// recount after a purchase over a payer's year of 500 purchase records.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private GameProductVo m_Product = null!;
    private string m_LastId = null!;

    [GlobalSetup]
    public void Setup()
    {
        ProductCatalogueData.Override = ProductCatalogueData.Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", ProductCatalogueData.RESOURCE_PATH)));
        var profile = new UserProfile();
        UserProfile.Instance = profile;
        profile.StatisticManager.m_Data.TestGroup = 0;
        profile.StatisticManager.m_Data.SessionCounter = 2;
        AllDefinitions.Init();
        PurchaseHelper.ResetCaches();
        var owned = profile.ProductsManager.m_Data.ProductsOwnedList;
        for (int i = 0; i < 500; i++) owned.Add(new BoughtGameProductVO { GameProductId = "SHOP_ITEM_2", ImpressionBuySomethingNumber = i * 3, PurchaseTier = 5 });
        profile.StatisticManager.m_Data.ImpressionBuySomethingCounter = 1500;
        m_LastId = string.Concat("OFFER_EXTRA", "CURRENCY_1");
        m_Product = PurchaseHelper.GetGameProductById("SHOP_ITEM_3")!;
        _ = PurchaseHelper.GetGameProductById(m_LastId);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProductCatalogueData.Override = null;
        AllDefinitions.Clear();
        UserProfile.Instance = null;
    }

    /// <summary>The linear scan of the table's rows that the lookup replaces, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public GameProductVo? LinearScan()
    {
        foreach (var product in AllDefinitions.InAppPurchases!.GetAllGameProducts())
            if (string.Equals(product.GameProductId, m_LastId, StringComparison.Ordinal)) return product;
        return null;
    }

    /// <summary>The last row of the table, by an id string that is not the table's own instance.</summary>
    [Benchmark]
    public GameProductVo? LookupById() => PurchaseHelper.GetGameProductById(m_LastId);

    /// <summary>A tier-20 purchase over 500 records at the same tier: the frequency count runs over every record.</summary>
    [Benchmark]
    public int TierRecount()
    {
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        statistics.PlayerPurchaseTier = 20;
        PurchaseHelper.RefreshPurchaseTier(m_Product);
        return statistics.PlayerPurchaseTier;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Purchases;

/// <summary>One store product as the catalogue file holds it: the id inside the game, the store id and the base price.</summary>
public sealed class StoreProductRow
{
    public string ProductId { get; set; } = string.Empty;
    public string StoreId { get; set; } = string.Empty;
    /// <summary>The base price in dollars as a single-precision literal; the game widens it to double.</summary>
    public float BasePrice { get; set; }
}

/// <summary>An extra currency of a game product row.</summary>
public sealed class ExtraCurrencyRow
{
    public CurrencyType Type { get; set; }
    public long Amount { get; set; }
}

/// <summary>One game product row of a catalogue variant.</summary>
public sealed class GameProductRow
{
    public string Id { get; set; } = string.Empty;
    public string Store { get; set; } = string.Empty;
    public string Category { get; set; } = string.Empty;
    public int Tier { get; set; }
    public int Base { get; set; }
    public float Bonus { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public string? Sale { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<ExtraCurrencyRow>? Extra { get; set; }

    public GameProductVo ToProduct()
    {
        var product = new GameProductVo(Id, Store, Category, Tier, Base, Bonus, Sale ?? string.Empty);
        if (Extra != null) foreach (var extra in Extra) product.AddExtraCurrency(extra.Type, extra.Amount);
        return product;
    }
}

/// <summary>A quest pass product from a player level on.</summary>
public sealed class QuestPassRow
{
    public int Threshold { get; set; }
    public string Store { get; set; } = string.Empty;
    public int Tier { get; set; }
}

/// <summary>The rows of one catalogue variant (group 0, or group 5).</summary>
public sealed class CatalogueVariant
{
    public List<GameProductRow> Products { get; set; } = new();
    public List<PiggyDefinition> Piggy { get; set; } = new();
    public List<BestDealDefinition> BestDeal { get; set; } = new();
    public List<QuestPassRow> QuestPass { get; set; } = new();
}

/// <summary>
/// The product catalogue file (assets/Shop/ProductCatalogue.json), built by the data tool: the store products and,
/// per catalogue variant, the game products, piggy tiers, best-deal bands and quest pass products. Checked as it loads;
/// a missing or broken file leaves the catalogue empty (nothing can be bought, nothing is credited) with an error logged.
/// </summary>
public sealed class ProductCatalogueData
{
    public const string RESOURCE_PATH = "Shop/ProductCatalogue.json";
    public const int STORE_PRODUCT_COUNT = 46;
    public const int GAME_PRODUCT_COUNT = 157;
    public const int PIGGY_DEFINITION_COUNT = 27;

    /// <summary>Read-only from the start, so every game and the data tool share one set of options and its contracts.</summary>
    public static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            IncludeFields = true,
            Converters = { new JsonStringEnumConverter() },
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public List<StoreProductRow> StoreProducts { get; set; } = new();
    public CatalogueVariant GroupA { get; set; } = new();
    public CatalogueVariant GroupB { get; set; } = new();

    // Each game loads the catalogue of its own resources once, and a test's replacement stays in its game.
    private static readonly HostLocal<ProductCatalogueData?> s_Loaded = new();
    private static readonly HostLocal<ProductCatalogueData?> s_Override = new();

    /// <summary>Replaces the loaded file (tests, benchmarks); null loads the asset again on the next use.</summary>
    public static ProductCatalogueData? Override
    {
        get => s_Override.Value;
        set => s_Override.Value = value;
    }

    /// <summary>The checked catalogue, loaded once; an empty one when the file is missing or fails a check (logged).</summary>
    public static ProductCatalogueData Current =>
        Override ?? (s_Loaded.Value ??= TakePreloaded(ResourceRegistry.Current) ?? Load(ResourceRegistry.Current));

    // Process-wide on purpose: the program starts the read before any host exists, and the first game reading the
    // same assets folder takes it (under the lock, so only one does); every other game reads the file itself.
    private static readonly object s_PreloadLock = new();
    private static (ResourceRegistry Resources, Task<ProductCatalogueData> Reading)? s_Preload;

    /// <summary>
    /// Reads and checks the catalogue on a worker, once per process; the first use of <see cref="Current"/> takes
    /// that result (waiting for it if need be) when it reads from the same resources or the same assets folder.
    /// </summary>
    public static void BeginPreload(ResourceRegistry? resources)
    {
        if (resources == null) return;
        lock (s_PreloadLock)
            s_Preload ??= (resources, Task.Run(() => Load(resources)));
    }

    private static ProductCatalogueData? TakePreloaded(ResourceRegistry? resources)
    {
        (ResourceRegistry Resources, Task<ProductCatalogueData> Reading)? preload;
        lock (s_PreloadLock)
        {
            preload = s_Preload;
            s_Preload = null;
        }
        // The catalogue is a data file: resources over the same folder read the same text. The program starts the
        // read before its host has put its own resources in place.
        if (preload is not var (from, reading) || !string.Equals(from.AssetsRoot, resources?.AssetsRoot, StringComparison.Ordinal))
            return null;
        try
        {
            return reading.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Load reports what it can; anything else is read again on this thread, where it is reported.
            return null;
        }
    }

    public bool IsEmpty => StoreProducts.Count == 0;

    public static ProductCatalogueData Load(ResourceRegistry? resources)
    {
        string? text = resources?.LoadText(RESOURCE_PATH);
        if (text == null)
        {
            EngineLog.Error($"Catalogue: '{RESOURCE_PATH}' is missing; the shop sells nothing.");
            return new ProductCatalogueData();
        }
        return Parse(text);
    }

    /// <summary>The catalogue of the text; an empty catalogue (logged) when it does not parse or fails a check.</summary>
    public static ProductCatalogueData Parse(string text)
    {
        ProductCatalogueData? data;
        try
        {
            data = JsonSerializer.Deserialize<ProductCatalogueData>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error($"Catalogue: '{RESOURCE_PATH}' does not parse ({e.Message}); the shop sells nothing.");
            return new ProductCatalogueData();
        }
        if (data == null)
        {
            EngineLog.Error($"Catalogue: '{RESOURCE_PATH}' is empty; the shop sells nothing.");
            return new ProductCatalogueData();
        }
        var errors = data.Validate();
        if (errors.Count == 0) return data;
        EngineLog.Error($"Catalogue: '{RESOURCE_PATH}' fails its checks; the shop sells nothing:\n  " + string.Join("\n  ", errors.Take(20)));
        return new ProductCatalogueData();
    }

    /// <summary>Every problem of the catalogue, empty when it is sound.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        var stores = new HashSet<string>(StringComparer.Ordinal);
        if (StoreProducts.Count != STORE_PRODUCT_COUNT) errors.Add($"{StoreProducts.Count} store products instead of {STORE_PRODUCT_COUNT}");
        foreach (var row in StoreProducts)
        {
            if (string.IsNullOrEmpty(row.ProductId) || string.IsNullOrEmpty(row.StoreId)) errors.Add("a store product without its ids");
            else if (!stores.Add(row.ProductId)) errors.Add($"store product '{row.ProductId}' twice");
            if (!(row.BasePrice > 0f) || !float.IsFinite(row.BasePrice)) errors.Add($"store product '{row.ProductId}' has the price {row.BasePrice}");
        }
        ValidateVariant("group 0", GroupA, stores, errors);
        ValidateVariant("group 5", GroupB, stores, errors);
        var idsA = GroupA.Products.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        if (!idsA.SetEquals(GroupB.Products.Select(p => p.Id))) errors.Add("the two variants sell different game product ids");
        return errors;
    }

    private static void ValidateVariant(string name, CatalogueVariant variant, HashSet<string> stores, List<string> errors)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (variant.Products.Count != GAME_PRODUCT_COUNT) errors.Add($"{name}: {variant.Products.Count} game products instead of {GAME_PRODUCT_COUNT}");
        foreach (var row in variant.Products)
        {
            if (string.IsNullOrEmpty(row.Id)) { errors.Add($"{name}: a game product without an id"); continue; }
            if (!ids.Add(row.Id)) errors.Add($"{name}: game product '{row.Id}' twice");
            if (!stores.Contains(row.Store)) errors.Add($"{name}: '{row.Id}' charges the unknown store product '{row.Store}'");
            if (!string.IsNullOrEmpty(row.Sale) && !stores.Contains(row.Sale)) errors.Add($"{name}: '{row.Id}' shows the unknown sale product '{row.Sale}'");
            if (!ProductCategoryIds.All.Contains(row.Category)) errors.Add($"{name}: '{row.Id}' has the unknown category '{row.Category}'");
            if (row.Tier < 0 || row.Base < 0 || !float.IsFinite(row.Bonus) || row.Bonus < 0f) errors.Add($"{name}: '{row.Id}' has a negative or broken value");
            if (row.Extra != null && row.Extra.Any(e => e.Amount <= 0 || !Enum.IsDefined(e.Type))) errors.Add($"{name}: '{row.Id}' has a broken extra currency");
        }
        if (variant.Piggy.Count != PIGGY_DEFINITION_COUNT) errors.Add($"{name}: {variant.Piggy.Count} piggy tiers instead of {PIGGY_DEFINITION_COUNT}");
        foreach (var piggy in variant.Piggy)
        {
            if (!ids.Contains(piggy.GameProductId)) errors.Add($"{name}: a piggy tier names the unknown product '{piggy.GameProductId}'");
            if (piggy.CapCredits < piggy.StartCredits || piggy.StartCredits < 0) errors.Add($"{name}: piggy tier {piggy.GameProductId}/{piggy.PiggyLevel} caps below its start");
        }
        foreach (var band in variant.BestDeal)
        {
            if (!ids.Contains(band.GameProductId)) errors.Add($"{name}: a best-deal band names the unknown product '{band.GameProductId}'");
            if (band.MultiplierMax < band.MultiplierMin) errors.Add($"{name}: best-deal band {band.GameProductId} is upside down");
        }
        if (variant.QuestPass.Count == 0) errors.Add($"{name}: no quest pass product");
        foreach (var pass in variant.QuestPass)
            if (!stores.Contains(pass.Store)) errors.Add($"{name}: a quest pass row charges the unknown store product '{pass.Store}'");
    }
}

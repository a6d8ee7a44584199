/*
 * Turns the receipt text of a store purchase into typed objects for analytics. A product object
 * builds a receipt object, which decodes the outer JSON and names the store; for Google Play it
 * goes on to decode the payload, whose "json" and "skuDetails" entries are themselves JSON texts.
 * The work is done in the constructors, through a shared converter and one set of lookup helpers.
 * Two families run side by side: the strict one throws when a key is missing or of the wrong kind,
 * while the V4 one derives from it and fills in defaults.
 */
using System.Globalization;
using System.Text.Json;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// The member names are matched against the receipt's "Store" text, so renaming one changes which
/// receipts are recognised. NotSpecified has to stay zero, because the parser falls back to the
/// enum's default value.
/// </summary>
public enum StoreType
{
    NotSpecified = 0,
    GooglePlay = 1,
    AmazonAppStore = 2,
    CloudMoolah = 3,
    SamsungApps = 4,
    XiaomiMiPay = 5,
    MacAppStore = 6,
    AppleAppStore = 7,
    WinRT = 8,
    TizenStore = 9,
    FacebookStore = 10,
}

/// <summary>
/// The numbers are compared with the receipt's "purchaseState", so they must not be renumbered. A
/// number outside the enum is read as NotAvaliable.
/// </summary>
public enum PurchaseState
{
    Purchased = 0,
    Canceled = 1,
    Refunded = 2,
    NotAvaliable = 3,
}

public interface IJsonConverter
{
    /// <summary>
    /// Callers expect a Dictionary&lt;string, object?&gt; behind the object; ReceiptLookup.Map
    /// replaces a result of another type with an empty map.
    /// </summary>
    object Decode(string? text);
}

/// <summary>
/// Reads receipt JSON: objects become maps from text to value, arrays lists, integral numbers 64-bit integers. An
/// empty text, or one that is not a JSON object, gives an empty map.
/// </summary>
public sealed class IapJsonConverter : IJsonConverter
{
    public object Decode(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Dictionary<string, object?>();
        try
        {
            using var document = JsonDocument.Parse(text);
            // The whole tree is copied into plain objects before the document is disposed, since
            // its elements cannot be read afterwards. A root such as [1] becomes a list, fails the
            // cast and so gives an empty map.
            return ToValue(document.RootElement) as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        }
        catch (JsonException)
        {
            return new Dictionary<string, object?>();
        }
    }

    public string Encode(object? value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// Recurses through objects and arrays; when a name occurs twice in an object, the last value
    /// wins. The number 5 becomes a long, while 1.5 or a number beyond 64 bits becomes a double.
    /// The cast to object matters: without it the conditional would widen the long to a double, and
    /// the lookups for long would no longer match.
    /// </summary>
    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (map, p) => { map[p.Name] = ToValue(p.Value); return map; }),
        JsonValueKind.Array => e.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out long l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}

/// <summary>Lookups in decoded receipt maps: tolerant ones giving defaults, strict ones failing on a missing key or wrong kind.</summary>
internal static class ReceiptLookup
{
    public static Dictionary<string, object?> Map(IJsonConverter converter, string? text) =>
        converter.Decode(text) as Dictionary<string, object?> ?? new Dictionary<string, object?>();

    /// <summary>
    /// A list stands for its first element, so ["a","b"] gives "a" and [5,6] gives "5". A bare
    /// number, a boolean, a null or an empty list gives the fallback.
    /// </summary>
    public static string Text(string key, Dictionary<string, object?> map, string fallback = "")
    {
        if (!map.TryGetValue(key, out var value)) return fallback;
        return value switch
        {
            string s => s,
            List<object?> { Count: > 0 } list => Convert.ToString(list[0], CultureInfo.InvariantCulture) ?? fallback,
            _ => fallback,
        };
    }

    /// <summary>An integer: a 64-bit number, or a text parsed as one (a text that is not an integer is an error).</summary>
    public static long Integer(string key, Dictionary<string, object?> map, long fallback)
    {
        if (!map.TryGetValue(key, out var value)) return fallback;
        // The text "12" gives 12; an empty text or a double gives the fallback. A text beyond the
        // 64-bit range throws an OverflowException.
        return value switch
        {
            long l => l,
            string { Length: > 0 } s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
            _ => fallback,
        };
    }

    /// <summary>
    /// Tests the type without converting: the text "12" fails as a long, and a JSON null fails for
    /// either kind. An empty text passes as a string.
    /// </summary>
    public static T Strict<T>(string key, Dictionary<string, object?> map) =>
        map.TryGetValue(key, out var value) && value is T typed
            ? typed
            : throw new FormatException($"The receipt has no {typeof(T).Name} \"{key}\".");
}

/// <summary>The receipt's details: the whole receipt text.</summary>
public class ReceiptDetail
{
    public ReceiptDetail(IJsonConverter converter, string rawData)
    {
        JsonConverter = converter;
        RawData = rawData ?? string.Empty;
    }

    public string RawData { get; }
    public IJsonConverter JsonConverter { get; }
}

/// <summary>A Google Play receipt's purchase data and product details, read strictly.</summary>
public class GoogleReceiptDetail : ReceiptDetail
{
    /// <summary>
    /// Decodes in two levels: the payload first, then the texts found under "json" and
    /// "skuDetails". If "json" holds text that is not JSON, its map is empty and the exception
    /// names "orderId", the first key read from it.
    /// </summary>
    public GoogleReceiptDetail(IJsonConverter converter, string receipt, string payload) : base(converter, receipt)
    {
        var payloadMap = ReceiptLookup.Map(converter, payload);
        Json = ReceiptLookup.Strict<string>("json", payloadMap);
        Signature = ReceiptLookup.Strict<string>("signature", payloadMap);
        string details = ReceiptLookup.Strict<string>("skuDetails", payloadMap);
        var data = ReceiptLookup.Map(converter, Json);
        OrderId = ReceiptLookup.Strict<string>("orderId", data);
        PackageName = ReceiptLookup.Strict<string>("packageName", data);
        ProductId = ReceiptLookup.Strict<string>("productId", data);
        PurchaseToken = ReceiptLookup.Strict<string>("purchaseToken", data);
        double time = ReceiptLookup.Strict<long>("purchaseTime", data);
        int state = (int)ReceiptLookup.Strict<long>("purchaseState", data);
        // Enum.IsDefined needs an int here, the enum's underlying type; a long would throw. State
        // 1 gives Canceled, 7 gives NotAvaliable.
        PurchaseState = Enum.IsDefined(typeof(PurchaseState), state) ? (PurchaseState)state : PurchaseState.NotAvaliable;
        var sku = ReceiptLookup.Map(converter, details);
        PriceAmountMicros = ReceiptLookup.Strict<long>("price_amount_micros", sku);
        PriceCurrencyCode = ReceiptLookup.Strict<string>("price_currency_code", sku);
        // The time counts milliseconds from the Unix epoch, so 1000 gives one second past midnight
        // on 1 January 1970, in UTC.
        OrderDate = DateTime.UnixEpoch.AddMilliseconds(time);
    }

    /// <summary>
    /// Lets a derived class skip the strict reads; it sets only the raw text and converter, and the
    /// derived constructor must fill in the rest.
    /// </summary>
    protected GoogleReceiptDetail(IJsonConverter converter, string receipt) : base(converter, receipt) { }

    public string OrderId { get; protected set; } = string.Empty;
    public string PackageName { get; protected set; } = string.Empty;
    public string ProductId { get; protected set; } = string.Empty;
    public string PurchaseToken { get; protected set; } = string.Empty;
    public long PriceAmountMicros { get; protected set; }
    public string PriceCurrencyCode { get; protected set; } = string.Empty;
    public string Json { get; protected set; } = string.Empty;
    public string Signature { get; protected set; } = string.Empty;
    public DateTime OrderDate { get; protected set; }
    public PurchaseState PurchaseState { get; protected set; }
}

/// <summary>A Google Play receipt read tolerantly: a missing key or an unexpected kind gives the default.</summary>
public sealed class GoogleReceiptDetailV4 : GoogleReceiptDetail
{
    /// <summary>
    /// A gap carries downwards: without "json" in the payload the data map is empty, so the order,
    /// package, product and token texts are empty too.
    /// </summary>
    public GoogleReceiptDetailV4(IJsonConverter converter, string receipt, string payload) : base(converter, receipt)
    {
        var payloadMap = ReceiptLookup.Map(converter, payload);
        Json = ReceiptLookup.Text("json", payloadMap);
        Signature = ReceiptLookup.Text("signature", payloadMap);
        string details = ReceiptLookup.Text("skuDetails", payloadMap);
        var data = ReceiptLookup.Map(converter, Json);
        OrderId = ReceiptLookup.Text("orderId", data);
        PackageName = ReceiptLookup.Text("packageName", data);
        ProductId = ReceiptLookup.Text("productId", data);
        PurchaseToken = ReceiptLookup.Text("purchaseToken", data);
        // A missing time becomes -1, which puts OrderDate one millisecond before the Unix epoch.
        long time = ReceiptLookup.Integer("purchaseTime", data, -1);
        // The default -1 is no defined state, so a missing state ends as NotAvaliable and is not
        // taken for Purchased, which is 0.
        int state = (int)ReceiptLookup.Integer("purchaseState", data, -1);
        PurchaseState = Enum.IsDefined(typeof(PurchaseState), state) ? (PurchaseState)state : PurchaseState.NotAvaliable;
        var sku = ReceiptLookup.Map(converter, details);
        // With -1 as the default, a missing price stays distinct from a price of 0.
        PriceAmountMicros = ReceiptLookup.Integer("price_amount_micros", sku, -1);
        PriceCurrencyCode = ReceiptLookup.Text("price_currency_code", sku);
        OrderDate = DateTime.UnixEpoch.AddMilliseconds(time);
    }
}

/// <summary>A store receipt read strictly: "Store", "TransactionID" and "Payload" must be there.</summary>
public class IapReceipt
{
    public IapReceipt(IJsonConverter converter, string receipt)
    {
        var map = ReceiptLookup.Map(converter, receipt);
        TransactionId = ReceiptLookup.Strict<string>("TransactionID", map);
        Payload = ReceiptLookup.Strict<string>("Payload", map);
        StoreType = ParseStore(ReceiptLookup.Strict<string>("Store", map));
        // Needs StoreType and Payload set first. The details get the whole receipt as raw text,
        // and only Google Play has its payload decoded.
        Details = StoreType == StoreType.GooglePlay ? new GoogleReceiptDetail(converter, receipt, Payload) : new ReceiptDetail(converter, receipt);
    }

    /// <summary>
    /// Used by the tolerant reader to avoid the strict constructor. Details stays null until the
    /// derived constructor assigns it.
    /// </summary>
    protected IapReceipt() { }

    public StoreType StoreType { get; protected set; }
    public ReceiptDetail Details { get; protected set; } = null!;
    public string TransactionId { get; protected set; } = string.Empty;
    public string Payload { get; protected set; } = string.Empty;

    /// <summary>
    /// Compares names only, ignoring case: "googleplay" gives GooglePlay, while "1", an empty text
    /// or an unknown name gives NotSpecified.
    /// </summary>
    protected static StoreType ParseStore(string name) =>
        Enum.GetValues<StoreType>().FirstOrDefault(t => string.Equals(t.ToString(), name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>A store receipt read tolerantly; a receipt that is not JSON gives empty texts and <see cref="StoreType.NotSpecified"/>.</summary>
public sealed class IapReceiptV4 : IapReceipt
{
    public IapReceiptV4(IJsonConverter converter, string receipt)
    {
        receipt ??= string.Empty;
        var map = ReceiptLookup.Map(converter, receipt);
        TransactionId = ReceiptLookup.Text("TransactionID", map);
        Payload = ReceiptLookup.Text("Payload", map);
        StoreType = ParseStore(ReceiptLookup.Text("Store", map));
        Details = StoreType == StoreType.GooglePlay ? new GoogleReceiptDetailV4(converter, receipt, Payload) : new ReceiptDetail(converter, receipt);
    }
}

/// <summary>The purchased store product handed to the backends with the "transaction" event.</summary>
public class AnalyticsProduct
{
    /// <summary>
    /// The receipt is parsed strictly before any field is set, so a receipt lacking a required key
    /// throws and no product is created.
    /// </summary>
    public AnalyticsProduct(IJsonConverter converter, string productId, string storeSpecificId, decimal localizedPrice, string isoCurrencyCode,
        string transactionId, string receipt)
        : this(productId, storeSpecificId, localizedPrice, isoCurrencyCode, transactionId, new IapReceipt(converter, receipt)) { }

    /// <summary>
    /// Takes a receipt already built, which must not be null because PurchaseData reads its store.
    /// </summary>
    protected AnalyticsProduct(string productId, string storeSpecificId, decimal localizedPrice, string isoCurrencyCode, string transactionId, IapReceipt receipt)
    {
        ProductId = productId ?? string.Empty;
        StoreSpecificId = storeSpecificId ?? string.Empty;
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode ?? string.Empty;
        TransactionId = transactionId ?? string.Empty;
        IapReceipt = receipt;
        (Json, Signature) = PurchaseData(receipt);
    }

    public string ProductId { get; }
    public string StoreSpecificId { get; }
    public decimal LocalizedPrice { get; }
    public string IsoCurrencyCode { get; }
    /// <summary>The purchase data for validation: the whole receipt from Apple, the purchase data from Google Play, else empty.</summary>
    public string Json { get; }
    /// <summary>
    /// Filled only for Google Play; empty for other stores.
    /// </summary>
    public string Signature { get; }
    /// <summary>
    /// The value passed by the caller, kept apart from the receipt's own TransactionId and not
    /// compared with it.
    /// </summary>
    public string TransactionId { get; }
    public IapReceipt IapReceipt { get; }

    private static (string Json, string Signature) PurchaseData(IapReceipt receipt) => receipt.StoreType switch
    {
        StoreType.AppleAppStore => (receipt.Details.RawData, string.Empty),
        StoreType.GooglePlay when receipt.Details is GoogleReceiptDetail google => (google.Json, google.Signature),
        _ => (string.Empty, string.Empty),
    };
}

/// <summary>The product as the backends read it: its own fields from the store's receipt, its base part from the sample receipt.</summary>
public sealed class AnalyticsProductV4 : AnalyticsProduct
{
    /// <summary>
    /// The base constructor runs first and reads receiptV3 strictly, so that text must be complete
    /// or construction fails before receiptV4 is looked at.
    /// </summary>
    public AnalyticsProductV4(IJsonConverter converter, string productId, string storeSpecificId, decimal localizedPrice, string isoCurrencyCode,
        string transactionId, string receiptV4, string receiptV3)
        : base(converter, productId, storeSpecificId, localizedPrice, isoCurrencyCode, transactionId, receiptV3)
    {
        var v4 = new IapReceiptV4(converter, receiptV4);
        IapReceipt = v4;
        (Json, Signature) = v4.StoreType switch
        {
            StoreType.AppleAppStore => (v4.Details.RawData, string.Empty),
            StoreType.GooglePlay when v4.Details is GoogleReceiptDetailV4 google => (google.Json, google.Signature),
            _ => (string.Empty, string.Empty),
        };
    }

    /// <summary>
    /// This property and the two below hide the base ones and do not override them. Through an
    /// AnalyticsProduct reference the values from receiptV3 are returned, through
    /// AnalyticsProductV4 those from receiptV4, so the declared type of a variable decides which
    /// receipt is seen.
    /// </summary>
    public new IapReceiptV4 IapReceipt { get; }
    public new string Json { get; }
    public new string Signature { get; }
}

/*
 * Checks how a store receipt is read into an AnalyticsProductV4 and what
 * AttributionBackend.ValidatePurchase makes of that product. The helpers build Google receipts in
 * their nested form, and Product wraps a receipt with fixed ids and a price. Most tests work on
 * these objects alone; the last one publishes a purchase message through an AnalyticsFixture and
 * looks at the event and the log.
 */
using System.Globalization;
using System.Text.Json;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Services.Analytics.Trackers;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The purchase report: the store receipt as it is read, and the validation the attribution service is asked for.</summary>
public sealed class PurchaseAnalyticsTests
{
    private static readonly IapJsonConverter s_Json = new();

    /// <summary>
    /// A Google receipt is JSON inside JSON: Payload is a string holding an object, whose "json" is
    /// again a string holding the purchase data. The details are typed as object because they may
    /// be one string or a list of strings.
    /// </summary>
    private static string GoogleReceipt(string purchaseData, object skuDetails) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["Store"] = "GooglePlay",
        ["TransactionID"] = "GPA.1",
        ["Payload"] = JsonSerializer.Serialize(new Dictionary<string, object> { ["json"] = purchaseData, ["signature"] = "sig==", ["skuDetails"] = skuDetails }),
    });

    /// <summary>
    /// The extra text is pasted in as raw JSON members after a comma, so it must hold at least one;
    /// passing it replaces both the default time and the default state.
    /// </summary>
    private static string PurchaseData(string extra = "\"purchaseTime\":1640991600000,\"purchaseState\":0") =>
        "{\"orderId\":\"GPA.1\",\"packageName\":\"com.plumwick\",\"productId\":\"shop_item_2\",\"purchaseToken\":\"tok\"," + extra + "}";

    /// <summary>
    /// The price is in millionths of the currency unit: 4990000 is 4.99.
    /// </summary>
    private const string SKU = "{\"price_amount_micros\":4990000,\"price_currency_code\":\"USD\"}";

    private static AnalyticsProductV4 Product(string receipt, decimal price = 4.99m) =>
        new(s_Json, "shop_item_2", "shop_item_2", price, "USD", "T-1", receipt, InAppPurchaseAnalytics.FAKE_RECEIPT_V3);

    /// <summary>
    /// The price is multiplied by the 0.6 share and always shown with four decimals: 4.99 gives
    /// 2.994, sent as 2.9940, and zero is sent as 0.0000.
    /// </summary>
    [Theory]
    [InlineData("4.99", "2.9940")]
    [InlineData("0.99", "0.5940")]
    [InlineData("99.99", "59.9940")]
    [InlineData("0", "0.0000")]
    public void The_revenue_told_is_the_price_after_the_store_s_fee_with_four_decimals_and_a_point_in_any_language(string price, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give 2,9940.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var validation = AttributionBackend.ValidatePurchase(Product("", decimal.Parse(price, CultureInfo.InvariantCulture)), Array.Empty<byte>());
            Assert.Equal(expected, validation.Price);
        }
        finally { CultureInfo.CurrentCulture = culture; }
        // The expected prices above rest on this share and have to change with it.
        Assert.Equal(0.6m, AttributionBackend.STORE_FEE_REVENUE_SHARE);
    }

    [Fact]
    public void A_google_receipt_gives_its_purchase_data_signature_token_and_details_and_a_list_of_details_is_read_from_its_first()
    {
        // The details come once as a single string and once as a list. The list's second entry is
        // empty, so the price can only have come from the first.
        foreach (object sku in new object[] { SKU, new[] { SKU, "{}" } })
        {
            var product = Product(GoogleReceipt(PurchaseData(), sku));
            var details = Assert.IsType<GoogleReceiptDetailV4>(product.IapReceipt.Details);
            Assert.Equal(StoreType.GooglePlay, product.IapReceipt.StoreType);
            Assert.Equal(("GPA.1", "com.plumwick", "shop_item_2", "tok"), (details.OrderId, details.PackageName, details.ProductId, details.PurchaseToken));
            Assert.Equal((4_990_000L, "USD", PurchaseState.Purchased), (details.PriceAmountMicros, details.PriceCurrencyCode, details.PurchaseState));
            // The receipt's 1640991600000 milliseconds since 1970 are 23:00 UTC on the last day of
            // 2021.
            Assert.Equal(new DateTime(2021, 12, 31, 23, 0, 0, DateTimeKind.Utc), details.OrderDate);
            // The purchase data is kept character for character, since the store's signature is
            // made over that exact text.
            Assert.Equal((PurchaseData(), "sig=="), (product.Json, product.Signature));

            var validation = AttributionBackend.ValidatePurchase(product, new byte[] { 1, 2, 3 });
            Assert.Equal(("sig==", PurchaseData(), "USD", true), (validation.Signature, validation.PurchaseData, validation.Currency, validation.PublicKeySet));
            Assert.Equal(new Dictionary<string, string> { ["ProductId"] = "shop_item_2", ["TransactionId"] = "T-1", ["PurchaseToken"] = "tok" }, validation.Extra);
        }
    }

    /// <summary>
    /// A state of 5 is not a known one and becomes NotAvaliable, a missing time becomes -1, and
    /// numbers written as strings are still read.
    /// </summary>
    [Theory]
    [InlineData("\"purchaseTime\":1000,\"purchaseState\":5", PurchaseState.NotAvaliable, 1000)]
    [InlineData("\"purchaseState\":2", PurchaseState.Refunded, -1)]
    [InlineData("\"purchaseTime\":\"2000\",\"purchaseState\":\"1\"", PurchaseState.Canceled, 2000)]
    public void Odd_purchase_states_and_times_fall_back_to_their_defaults(string extra, PurchaseState state, long milliseconds)
    {
        var details = (GoogleReceiptDetailV4)Product(GoogleReceipt(PurchaseData(extra), SKU)).IapReceipt.Details;
        Assert.Equal(state, details.PurchaseState);
        // A missing time therefore gives a date one millisecond before the start of 1970.
        Assert.Equal(DateTime.UnixEpoch.AddMilliseconds(milliseconds), details.OrderDate);
    }

    /// <summary>
    /// An unknown store name, text that is not JSON and an empty receipt all give NotSpecified
    /// without throwing. Only the Apple receipt is passed on, whole and not just its payload.
    /// </summary>
    [Theory]
    [InlineData("{\"Store\":\"AppleAppStore\",\"TransactionID\":\"1000\",\"Payload\":\"MIIT...\"}", StoreType.AppleAppStore, true)]
    [InlineData("{\"Store\":\"LocalStore\",\"TransactionID\":\"local-1\",\"Payload\":\"SHOP_ITEM_2\"}", StoreType.NotSpecified, false)]
    [InlineData("this is no receipt", StoreType.NotSpecified, false)]
    [InlineData("", StoreType.NotSpecified, false)]
    public void Other_stores_send_the_whole_receipt_from_apple_and_nothing_otherwise(string receipt, StoreType store, bool wholeReceipt)
    {
        var product = Product(receipt);
        Assert.Equal(store, product.IapReceipt.StoreType);
        Assert.Equal(wholeReceipt ? receipt : "", product.Json);
        Assert.Equal("", product.Signature);
        // The token comes from Google's details, so for other stores the key is absent, not
        // present with an empty value.
        Assert.False(AttributionBackend.ValidatePurchase(product, Array.Empty<byte>()).Extra.ContainsKey("PurchaseToken"));
    }

    [Fact]
    public void The_sample_receipt_reads_strictly_and_a_text_that_is_not_an_integer_fails_the_product()
    {
        var product = Product("");
        // The cast matters: through the base type IapReceipt is the sample receipt given as the
        // last constructor argument, while through AnalyticsProductV4 it is the real one, empty
        // here.
        var sample = ((AnalyticsProduct)product).IapReceipt;
        Assert.Equal((StoreType.GooglePlay, "transaction_id"), (sample.StoreType, sample.TransactionId));
        var google = Assert.IsType<GoogleReceiptDetail>(sample.Details);
        Assert.Equal(("fake-id", "fake.token", 30_990_000L, "CZK"), (google.OrderId, google.PurchaseToken, google.PriceAmountMicros, google.PriceCurrencyCode));
        Assert.Equal(new DateTime(2021, 12, 31, 23, 0, 0, DateTimeKind.Utc), google.OrderDate);

        // A time given as a string is accepted when it holds an integer, as "2000" is above. Other
        // text throws while the product is being constructed, so no half-read product comes out.
        Assert.Throws<FormatException>(() => Product(GoogleReceipt(PurchaseData("\"purchaseTime\":\"soon\""), SKU)));
    }

    [Fact]
    public void A_purchase_reports_transaction_with_its_product_and_the_count_of_earlier_purchases()
    {
        using var game = new AnalyticsFixture();
        // One product is already owned before the message is published, which gives the
        // purchase_count of 1; the purchase being reported is not counted.
        Plumwick.Game.Profile.UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO { PurchaseProductId = "shop_item_2", GameProductId = "SHOP_ITEM_2" },
            new StoreProduct { ProductId = "shop_item_2", StoreId = "shop_item_2", LocalizedPrice = 4.99m, IsoCurrencyCode = "USD", TransactionId = "T-9",
                Receipt = GoogleReceipt(PurchaseData(), SKU) }, "ShopPopup");

        var e = game.Backend.Last("transaction");
        Assert.Equal(1, e["purchase_count"]);
        var product = Assert.IsType<AnalyticsProductV4>(e.Product);
        Assert.Equal(("T-9", 4.99m, "sig=="), (product.TransactionId, product.LocalizedPrice, product.Signature));

        // A receipt the reader rejects drops the report, logged, and the purchase goes on.
        Messages.Publish(ChannelId.IAP_PURCHASE, new BoughtGameProductVO(), new StoreProduct { Receipt = GoogleReceipt(PurchaseData("\"purchaseTime\":\"x\""), SKU) }, "null");
        // The one transaction left is the first purchase's. Publish returned normally for the
        // rejected receipt, so the exception did not reach the publisher.
        Assert.Single(game.Backend.Events, x => x.Name == "transaction");
        Assert.Single(game.Log.Lines, l => l.Message.Contains("could not be read"));
    }
}

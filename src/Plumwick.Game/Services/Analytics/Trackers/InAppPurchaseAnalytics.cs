/*
 * Turns a purchase message into an analytics product and sends it with the ids that go with it.
 * Initialize hooks OnPurchase to the IAP_PURCHASE channel and DeInitialize unhooks it. OnPurchase
 * first builds the product through Product, then stores the ids in fields, and only then calls
 * SendInAppEvent, because the parameters registered in the constructor read those fields. If the
 * product can't be built, nothing is sent and the fields keep the values of the purchase before.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Services.Analytics.Trackers;

/// <summary>
/// Every validated purchase, reported once as "transaction" with its store product: the analytics service logs it
/// as an event, the attribution service is asked to validate it and book its revenue.
/// </summary>
public sealed class InAppPurchaseAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>The sample Google Play receipt the product's base part is read from.</summary>
    public static readonly string FAKE_RECEIPT_V3 = BuildFakeReceipt();

    /// <summary>
    /// Builds the receipt from the inside out. The order and the product details are each
    /// serialized to a string, those strings become values of the payload, and the payload becomes
    /// a string value of the receipt. A reader must therefore parse three times to reach "price";
    /// putting an object in place of a string at any level would change that shape.
    /// </summary>
    private static string BuildFakeReceipt()
    {
        string json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = "fake-id", ["packageName"] = "package.name", ["productId"] = "fake_product", ["purchaseTime"] = 1640991600000L,
            ["purchaseState"] = 0, ["purchaseToken"] = "fake.token", ["quantity"] = 1, ["acknowledged"] = false,
        });
        string details = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["productId"] = "fake_product", ["type"] = "inapp", ["title"] = "Fake title", ["name"] = "Fake name", ["description"] = "Fake desc",
            ["price"] = "309,90 Kč", ["price_amount_micros"] = 30990000L, ["price_currency_code"] = "CZK", ["skuDetailsToken"] = "details_token",
        });
        string payload = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = json, ["signature"] = "fake-signature", ["skuDetails"] = details });
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = "GooglePlay", ["TransactionID"] = "transaction_id", ["Payload"] = payload });
    }

    private readonly IJsonConverter m_JsonConverter = new IapJsonConverter();
    private string m_PurchasedProductId = string.Empty;
    private string m_GameProductId = string.Empty;
    private string m_PopupId = string.Empty;
    /// <summary>
    /// Short type names of the exceptions already logged. Add returns false for a repeat, so an
    /// exception type is logged once in this tracker's lifetime, and later failures of that type
    /// drop their report silently.
    /// </summary>
    private readonly HashSet<string> m_Failed = new(StringComparer.Ordinal);

    public InAppPurchaseAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("slot_id", AnalyticsContext.CurrentSlotId);
        AddParameter("purchase_product_id", () => m_PurchasedProductId);
        AddParameter("game_product_id", () => m_GameProductId);
        AddParameter("popup_id", () => m_PopupId);
        AddParameter("purchase_count", () => UserProfile.Instance?.ProductsManager.m_Data.ProductsOwnedList.Count ?? 0);
    }

    public override string EventName => "transaction";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.IAP_PURCHASE, OnPurchase);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnPurchase);

    private void OnPurchase(BoughtGameProductVO record, StoreProduct product, string source)
    {
        AnalyticsProductV4 analyticsProduct;
        try
        {
            analyticsProduct = Product(product);
        }
        catch (Exception e)
        {
            // The purchase itself is paid whatever happens here.
            if (m_Failed.Add(e.GetType().Name)) EngineLog.Error("Analytics: a purchase's product could not be read; its report is dropped", e);
            return;
        }
        // These must be set before the send, since the parameter lambdas read them. A null record
        // or source becomes an empty string, so no id is left over from an earlier purchase.
        m_PurchasedProductId = record?.PurchaseProductId ?? string.Empty;
        m_GameProductId = record?.GameProductId ?? string.Empty;
        m_PopupId = source ?? string.Empty;
        SendInAppEvent(analyticsProduct);
    }

    /// <summary>
    /// A null product, or a null field in it, becomes an empty string or a price of 0 here.
    /// </summary>
    public AnalyticsProductV4 Product(StoreProduct? product) => new(m_JsonConverter,
        product?.ProductId ?? string.Empty, product?.StoreId ?? string.Empty, product?.LocalizedPrice ?? 0m, product?.IsoCurrencyCode ?? string.Empty,
        product?.TransactionId ?? string.Empty, product?.Receipt ?? string.Empty, FAKE_RECEIPT_V3);
}

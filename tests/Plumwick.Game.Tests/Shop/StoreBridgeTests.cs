/*
 * Drives purchases through the bridge against a local store and checks four results: the coin
 * balance, the callbacks heard, the owned-product records and the transactions the store still
 * holds unfinished. A test starts the store through PurchaseFixture, taps a product or injects a
 * delivery, then moves the clock by hand, since a tapped purchase is delivered and finished only
 * as time advances. Restart stands for the end of one run and the start of the next over the same
 * profile and store file. Balances are compared with the one read at the start, so the fixture's
 * opening coins do not matter.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The store bridge over the local store: every delivery is resolved from its own receipt, pays only for the store
/// product it charged and only once per purchase token; cancels and failures tell the buyer; unfinished transactions
/// come back at the next start.
/// </summary>
public sealed class StoreBridgeTests
{
    /// <summary>
    /// Coins credited by the product with the same number in its id: SHOP_ITEM_3 credits ITEM_3,
    /// which is 80,000,000.
    /// </summary>
    private const long ITEM_2 = 8_000_000, ITEM_1 = 1_000_000, ITEM_3 = 80_000_000, ITEM_5 = 500_000_000;

    /// <summary>
    /// Rows whose delivery was injected without a tap expect an empty callback string, since nobody
    /// is waiting for them. The pending row shows the difference: 1,000,000 + 500,000,000 coins are
    /// credited, but only the tapped SHOP_ITEM_5 is heard.
    /// </summary>
    public static TheoryData<string, long, string, int> Deliveries => new()
    {
        // scenario, coins credited in all, callbacks heard ("id:ok" in order), transactions left unfinished
        { "bought", ITEM_2, "SHOP_ITEM_2:True", 0 },
        { "cancelled", 0, "SHOP_ITEM_2:False", 0 },
        { "declined", 0, "SHOP_ITEM_2:False", 0 },
        { "delivered twice with one token", ITEM_2, "SHOP_ITEM_2:True", 0 },
        { "charged one product, named another", 0, "", 0 },
        { "another delivery while a purchase is pending", ITEM_1 + ITEM_5, "SHOP_ITEM_5:True", 0 },
        { "payload with a prefix", ITEM_3, "", 0 },
        { "payload naming no product", 0, "", 0 },
        { "receipt of another transaction", 0, "", 0 },
        { "tapped before the store is ready", 0, "", 0 },
    };

    /// <summary>
    /// The scenario text selects the steps, so it must match a case below exactly. A row with a
    /// misspelt name would buy nothing, and would still pass if it expects zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Deliveries_pay_only_what_was_charged_and_only_once(string scenario, long credited, string callbacks, int unfinished)
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        if (scenario == "tapped before the store is ready")
        {
            // This bridge is made without StartStore, so the fixture has no store and the
            // unfinished count at the end falls back to 0. A tap while the game is not ready must
            // not even be remembered as the last product.
            var idle = new Plumwick.Engine.Scene.GameObject(new Plumwick.Engine.Scene.SceneTree(), "Bridge").AddComponent<PurchaseScript>();
            idle.IsGameReady = () => false;
            idle.BuyProductById("SHOP_ITEM_2", game.Callback);
            Assert.Null(idle.LastGameProduct);
            idle.GameObject.Destroy();
        }
        else
        {
            var bridge = game.StartStore();
            var store = game.Store!;
            switch (scenario)
            {
                case "bought":
                    bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
                    // The tap itself answers nothing; the callback comes later, while the clock
                    // advances.
                    Assert.Empty(game.Callbacks);
                    break;
                case "cancelled":
                    // Queued before the tap, so that this purchase is the one that meets the
                    // outcome.
                    store.QueueOutcome(LocalPurchaseOutcome.Cancel);
                    bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
                    break;
                case "declined":
                    store.QueueOutcome(LocalPurchaseOutcome.Fail);
                    bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
                    break;
                case "delivered twice with one token":
                    bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
                    game.Advance(1f);
                    // The token is taken from the record left by the first delivery, so the clock
                    // must advance first: without it the list is empty and the index throws.
                    store.InjectDelivery("SHOP_ITEM_2", "SHOP_ITEM_2", game.Profile.ProductsManager.m_Data.ProductsOwnedList[0].Token);
                    break;
                case "charged one product, named another":
                    // The first argument is the product charged, the second the payload's claim.
                    // On a mismatch neither product is paid, and the transaction is still
                    // finished.
                    store.InjectDelivery("SHOP_ITEM_1", "SHOP_ITEM_5");
                    break;
                case "another delivery while a purchase is pending":
                    bridge.BuyProductById("SHOP_ITEM_5", game.Callback);
                    // The injected delivery is handled inside this call and ahead of the pending
                    // purchase. It must not be taken for SHOP_ITEM_5 or use up that buyer's
                    // callback.
                    store.InjectDelivery("SHOP_ITEM_1", "SHOP_ITEM_1");
                    Assert.Empty(game.Callbacks);
                    Assert.Equal("SHOP_ITEM_1", Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList).GameProductId);
                    break;
                case "payload with a prefix":
                    store.InjectDelivery("SHOP_ITEM_3", "order-17;SHOP_ITEM_3");
                    break;
                case "payload naming no product":
                    store.InjectDelivery("SHOP_ITEM_3", "NOT_A_PRODUCT");
                    break;
                case "receipt of another transaction":
                    // Product and store id agree with the receipt; only the transaction ids
                    // differ, T-2 against T-1, so that difference alone must stop the payment.
                    var forged = new StoreProduct { ProductId = "SHOP_ITEM_3", StoreId = "shop_item_3", TransactionId = "T-2", Receipt = new LocalTransaction { TransactionId = "T-1", StoreId = "shop_item_3", Payload = "SHOP_ITEM_3" }.Receipt() };
                    Assert.Equal(PurchaseProcessingResult.Complete, bridge.ProcessPurchase(forged));
                    // A receipt that cannot be read is also answered with Complete, so the store
                    // does not deliver it again, and no coins are credited.
                    Assert.Equal(PurchaseProcessingResult.Complete, bridge.ProcessPurchase(new StoreProduct { ProductId = "SHOP_ITEM_3", Receipt = "{not a receipt" }));
                    break;
            }
            // Four seconds let delivery and acknowledgement both finish, so the checks below see a
            // settled state.
            for (int i = 0; i < 4; i++) game.Advance(1f);
        }

        Assert.Equal(start + credited, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(callbacks, string.Join(",", game.Callbacks.Select(c => c.Id + ":" + c.Success)));
        Assert.Equal(unfinished, game.Store?.Unfinished.Count ?? 0);
        // A repeated token would mean that one purchase was recorded twice, even if the balance
        // happened to match.
        var tokens = game.Profile.ProductsManager.m_Data.ProductsOwnedList.Select(r => r.Token).ToList();
        Assert.Equal(tokens.Distinct().Count(), tokens.Count);
    }

    [Fact]
    public void A_delivery_not_yet_finished_comes_back_at_the_next_start_and_is_paid_once()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        // Delivery takes 1 second and acknowledgement 5, so after one second the coins are
        // credited while the transaction is still unfinished.
        var bridge = game.StartStore(new LocalStoreSettings { InitializeSeconds = 0f, DeliverySeconds = 1f, AcknowledgeSeconds = 5f });
        bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
        game.Advance(1f);
        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Single(game.Store!.Unfinished);

        // The run ends before the store has finished the transaction; the next run gets it again.
        game.Restart();
        for (int i = 0; i < 3; i++) game.Advance(1f);
        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList);
        Assert.Empty(game.Store!.Unfinished);
        // Proves that the delivery did come back and was recognised; the unchanged balance alone
        // would also fit a delivery that never came.
        Assert.Contains(game.Scope.Log.Lines, l => l.Message.Contains("was already credited", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_charged_but_never_delivered_is_paid_at_the_next_start_without_the_old_callback()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        var bridge = game.StartStore();
        bridge.BuyProductById("SHOP_ITEM_3", game.Callback);
        // The clock has not moved since the tap, so the purchase is charged but not delivered when
        // the run ends.
        Assert.Single(game.Store!.Unfinished);

        game.Restart();
        // A step of no length is enough: what an earlier run left is delivered without waiting out
        // the delivery time again.
        game.Advance(0f);
        Assert.Equal(start + ITEM_3, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Empty(game.Callbacks);
        game.Advance(2f);
        Assert.Empty(game.Store!.Unfinished);
    }

    [Fact]
    public void Without_a_catalogue_a_delivery_is_kept_for_later_rather_than_lost()
    {
        using var game = new PurchaseFixture(level: 10);
        var bridge = game.StartStore();
        bridge.BuyProductById("SHOP_ITEM_2", game.Callback);
        var charged = game.Store!.Unfinished[0];
        // With an empty catalogue the product cannot be looked up. The override is static, so the
        // finally block must clear it or later tests would find no products.
        Plumwick.Game.Config.Purchases.ProductCatalogueData.Override = new Plumwick.Game.Config.Purchases.ProductCatalogueData();
        try
        {
            var delivered = new StoreProduct { ProductId = charged.ProductId, StoreId = charged.StoreId, TransactionId = charged.TransactionId, Receipt = charged.Receipt() };
            // Pending keeps the transaction with the store, unlike the Complete given to a bad
            // receipt, which would end it unpaid.
            Assert.Equal(PurchaseProcessingResult.Pending, bridge.ProcessPurchase(delivered));
        }
        finally
        {
            Plumwick.Game.Config.Purchases.ProductCatalogueData.Override = null;
        }
        Assert.Empty(game.Profile.ProductsManager.m_Data.ProductsOwnedList);
    }

    [Fact]
    public void A_broken_transactions_file_is_kept_aside_and_the_store_still_starts()
    {
        using var game = new PurchaseFixture(level: 10);
        // Written before the store starts, because the file is read at the start.
        game.Folder.WriteAllText(LocalStore.TRANSACTIONS_FILE, "[{ broken");
        var bridge = game.StartStore();
        Assert.True(bridge.IsStoreReady);
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(game.Folder.GetPath(LocalStore.TRANSACTIONS_FILE))!, "transactions.json.broken-*"));
        Assert.Equal("[{ broken", File.ReadAllText(kept));
        Assert.Contains(game.Scope.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("does not parse", StringComparison.Ordinal));
    }
}

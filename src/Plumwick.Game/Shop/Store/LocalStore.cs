using System.Globalization;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Game.Core;

namespace Plumwick.Game.Shop;

/// <summary>What the local store does with the next purchase started.</summary>
public enum LocalPurchaseOutcome
{
    Succeed,
    Cancel,
    Fail,
}

/// <summary>The timing of the local store, in seconds.</summary>
public sealed class LocalStoreSettings
{
    /// <summary>
    /// The store's answers take wall-clock time, as a store's round trips do, whatever the game's time scale or frame
    /// rate; off, they follow the seconds handed to <see cref="LocalStore.Update"/>.
    /// </summary>
    public bool RealTime = true;
    /// <summary>The store answers its initialisation at its next update after this.</summary>
    public float InitializeSeconds = 0f;
    public float DeliverySeconds = 1f;
    /// <summary>How long the store takes to finish a completed transaction; a run ended before keeps it pending.</summary>
    public float AcknowledgeSeconds = 1.5f;
    public string CurrencyCode = "USD";
}

/// <summary>
/// A store of the game's own in place of a platform store: it answers asynchronously, charges a purchase by writing its
/// transaction to the data folder before it delivers it, forgets the transaction only once the game has completed it
/// (and the store has acknowledged that), and delivers every unfinished transaction again after the next
/// initialisation. Cancels and failures come from <see cref="QueueOutcome"/>; nothing leaves the machine.
/// </summary>
public sealed class LocalStore : IStore, IStoreController
{
    public const string STORE_NAME = "LocalStore";
    public const string TRANSACTIONS_FILE = "store/transactions.json";

    private readonly DataFolder m_Folder;
    private readonly LocalStoreSettings m_Settings;
    private readonly List<StoreProduct> m_Products = new();
    private readonly Queue<LocalPurchaseOutcome> m_Outcomes = new();
    private readonly List<(double Due, Action Run)> m_Scheduled = new();
    private List<LocalTransaction> m_Transactions = new();
    private IStoreListener? m_Listener;
    private double m_Clock;
    private readonly System.Diagnostics.Stopwatch m_Wall = System.Diagnostics.Stopwatch.StartNew();
    private bool m_InFlight;
    private long m_Sequence;

    public LocalStore(DataFolder folder, LocalStoreSettings? settings = null)
    {
        m_Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        m_Settings = settings ?? new LocalStoreSettings();
    }

    /// <summary>The store of the running game, when it is this one (the tester's automatic purchase reaches it here).</summary>
    public static LocalStore? Current { get; private set; }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => m_Products;
    /// <summary>The transactions charged and not yet finished, in charge order.</summary>
    public IReadOnlyList<LocalTransaction> Unfinished => m_Transactions;

    /// <summary>The outcome of the next purchase started (succeed when none is queued).</summary>
    public void QueueOutcome(LocalPurchaseOutcome outcome) => m_Outcomes.Enqueue(outcome);

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        m_Listener = listener ?? throw new ArgumentNullException(nameof(listener));
        Current = this;
        if (IsInitialized) return;
        var definitions = products.ToList();
        Schedule(m_Settings.InitializeSeconds, () =>
        {
            if (IsInitialized) return;
            m_Products.Clear();
            foreach (var definition in definitions)
            {
                m_Products.Add(new StoreProduct
                {
                    ProductId = definition.ProductId,
                    StoreId = definition.StoreId,
                    AvailableToPurchase = true,
                    LocalizedPrice = Math.Round((decimal)definition.BasePrice, 2, MidpointRounding.AwayFromZero),
                    IsoCurrencyCode = m_Settings.CurrencyCode,
                });
            }
            m_Transactions = ReadTransactions();
            IsInitialized = true;
            EngineLog.Info($"Store: the local store is ready with {m_Products.Count} products; {m_Transactions.Count} unfinished transaction(s) to deliver.");
            m_Listener.OnInitialized(this);
            foreach (var transaction in m_Transactions.ToList()) Deliver(transaction);
        });
    }

    public void Update(float deltaSeconds)
    {
        if (m_Settings.RealTime) m_Clock = m_Wall.Elapsed.TotalSeconds;
        else if (deltaSeconds > 0f) m_Clock += deltaSeconds;
        for (int i = 0; i < m_Scheduled.Count; i++)
        {
            if (m_Scheduled[i].Due > m_Clock) continue;
            var run = m_Scheduled[i].Run;
            m_Scheduled.RemoveAt(i--);
            run();
        }
    }

    public StoreProduct? WithId(string productId) => m_Products.Find(p => string.Equals(p.ProductId, productId, StringComparison.Ordinal));

    public void InitiatePurchase(StoreProduct product, string payload)
    {
        var listener = m_Listener;
        if (listener == null || !IsInitialized || WithId(product.ProductId) is not { } known)
        {
            listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        if (m_InFlight)
        {
            listener.OnPurchaseFailed(known, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        m_InFlight = true;
        var outcome = m_Outcomes.Count > 0 ? m_Outcomes.Dequeue() : LocalPurchaseOutcome.Succeed;
        if (outcome != LocalPurchaseOutcome.Succeed)
        {
            Schedule(m_Settings.DeliverySeconds, () =>
            {
                m_InFlight = false;
                EngineLog.Info($"Store: the purchase of {known.ProductId} was {(outcome == LocalPurchaseOutcome.Cancel ? "cancelled" : "declined")}.");
                listener.OnPurchaseFailed(known, outcome == LocalPurchaseOutcome.Cancel ? PurchaseFailureReason.UserCancelled : PurchaseFailureReason.PaymentDeclined);
            });
            return;
        }
        // Charged: the transaction is kept from this moment until the game has completed it.
        var transaction = NewTransaction(known, payload);
        m_Transactions.Add(transaction);
        WriteTransactions();
        EngineLog.Info($"Store: charged {known.ProductId} ({transaction.TransactionId}); delivering.");
        Schedule(m_Settings.DeliverySeconds, () =>
        {
            m_InFlight = false;
            Deliver(transaction);
        });
    }

    /// <summary>
    /// Delivers a transaction the game did not start here (bought elsewhere, or a store's duplicate), as a platform
    /// store may; it is kept like any other until completed. <paramref name="token"/> reuses a purchase token.
    /// </summary>
    public LocalTransaction InjectDelivery(string productId, string payload, string? token = null)
    {
        var product = WithId(productId) ?? new StoreProduct { ProductId = productId, StoreId = productId };
        var transaction = NewTransaction(product, payload);
        if (token != null) transaction.PurchaseToken = token;
        m_Transactions.Add(transaction);
        WriteTransactions();
        Deliver(transaction);
        return transaction;
    }

    public void ConfirmPendingPurchase(StoreProduct product, string transactionId) => Acknowledge(transactionId);

    private LocalTransaction NewTransaction(StoreProduct product, string payload)
    {
        string id = "LOCAL." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + "." + (++m_Sequence).ToString(CultureInfo.InvariantCulture)
                    + "." + Guid.NewGuid().ToString("N")[..8];
        return new LocalTransaction
        {
            TransactionId = id,
            ProductId = product.ProductId,
            StoreId = product.StoreId,
            Payload = payload ?? string.Empty,
            PurchaseToken = "token." + Guid.NewGuid().ToString("N"),
        };
    }

    private void Deliver(LocalTransaction transaction)
    {
        var listener = m_Listener;
        var known = WithId(transaction.ProductId);
        if (listener == null) return;
        var delivered = new StoreProduct
        {
            ProductId = transaction.ProductId,
            StoreId = transaction.StoreId,
            AvailableToPurchase = known?.AvailableToPurchase ?? false,
            LocalizedPrice = known?.LocalizedPrice ?? 0,
            IsoCurrencyCode = known?.IsoCurrencyCode ?? string.Empty,
            TransactionId = transaction.TransactionId,
            Receipt = transaction.Receipt(),
        };
        var result = listener.ProcessPurchase(delivered);
        if (result == PurchaseProcessingResult.Complete)
            Schedule(m_Settings.AcknowledgeSeconds, () => Acknowledge(transaction.TransactionId));
    }

    private void Acknowledge(string transactionId)
    {
        if (m_Transactions.RemoveAll(t => t.TransactionId == transactionId) == 0) return;
        WriteTransactions();
        EngineLog.Info($"Store: transaction {transactionId} finished.");
    }

    private void Schedule(float seconds, Action run)
    {
        if (m_Settings.RealTime) m_Clock = m_Wall.Elapsed.TotalSeconds;
        m_Scheduled.Add((m_Clock + Math.Max(0f, seconds), run));
    }

    private List<LocalTransaction> ReadTransactions()
    {
        string? text = m_Folder.ReadAllText(TRANSACTIONS_FILE);
        if (string.IsNullOrWhiteSpace(text)) return new List<LocalTransaction>();
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalTransaction>>(text) ?? new List<LocalTransaction>();
            return list.Where(t => !string.IsNullOrEmpty(t.TransactionId) && !string.IsNullOrEmpty(t.ProductId)).ToList();
        }
        catch (JsonException e)
        {
            // Kept aside, never deleted: it holds what the player paid for.
            m_Folder.WriteAllText(TRANSACTIONS_FILE + ".broken", text);
            EngineLog.Error($"Store: the unfinished transactions do not parse ({e.Message}); kept as {TRANSACTIONS_FILE}.broken.");
            return new List<LocalTransaction>();
        }
    }

    private void WriteTransactions()
    {
        if (!m_Folder.WriteAllText(TRANSACTIONS_FILE, JsonSerializer.Serialize(m_Transactions, s_Indented)))
            EngineLog.Error("Store: the unfinished transactions could not be written.");
    }

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true };
}

/// <summary>One charged transaction of the local store.</summary>
public sealed class LocalTransaction
{
    public string TransactionId { get; set; } = string.Empty;
    public string ProductId { get; set; } = string.Empty;
    public string StoreId { get; set; } = string.Empty;
    public string Payload { get; set; } = string.Empty;
    public string PurchaseToken { get; set; } = string.Empty;

    /// <summary>The receipt text the store hands over with the delivery.</summary>
    public string Receipt() => JsonSerializer.Serialize(new StoreReceipt
    {
        Store = LocalStore.STORE_NAME,
        TransactionID = TransactionId,
        ProductId = StoreId,
        Payload = Payload,
        PurchaseToken = PurchaseToken,
    });
}

/// <summary>The receipt of a delivered transaction.</summary>
public sealed class StoreReceipt
{
    public string Store { get; set; } = string.Empty;
    public string TransactionID { get; set; } = string.Empty;
    /// <summary>The store id of the charged product.</summary>
    public string ProductId { get; set; } = string.Empty;
    /// <summary>The payload the purchase was started with (the game product id).</summary>
    public string Payload { get; set; } = string.Empty;
    public string PurchaseToken { get; set; } = string.Empty;
}

/// <summary>The receipt check: a receipt that does not parse, lacks its transaction, or names another product is rejected.</summary>
public static class ReceiptValidator
{
    public sealed class SecurityException(string message) : Exception(message);

    /// <summary>The receipt of the delivered product; raises <see cref="SecurityException"/> when it is not valid for it.</summary>
    public static StoreReceipt Validate(StoreProduct delivered)
    {
        StoreReceipt? receipt;
        try
        {
            receipt = JsonSerializer.Deserialize<StoreReceipt>(delivered.Receipt ?? string.Empty);
        }
        catch (JsonException e)
        {
            throw new SecurityException("the receipt does not parse: " + e.Message);
        }
        if (receipt == null || string.IsNullOrEmpty(receipt.TransactionID)) throw new SecurityException("the receipt names no transaction");
        if (!string.Equals(receipt.TransactionID, delivered.TransactionId, StringComparison.Ordinal))
            throw new SecurityException($"the receipt is of transaction {receipt.TransactionID}, not {delivered.TransactionId}");
        if (!string.Equals(receipt.ProductId, delivered.StoreId, StringComparison.Ordinal))
            throw new SecurityException($"the receipt is for '{receipt.ProductId}', not '{delivered.StoreId}'");
        return receipt;
    }

    /// <summary>The game product id in a payload: the piece after the first ";" (up to the next) when there is one, else the whole.</summary>
    public static string GameProductIdOfPayload(string? payload)
    {
        if (string.IsNullOrEmpty(payload)) return string.Empty;
        int first = payload.IndexOf(';');
        if (first < 0) return payload;
        int next = payload.IndexOf(';', first + 1);
        return next < 0 ? payload[(first + 1)..] : payload[(first + 1)..next];
    }
}

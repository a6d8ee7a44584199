using System.Globalization;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Store;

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
/// <remarks>
/// A charge is written twice before the store says it charged: to the store's own sealed file (with its backup) and
/// then to the player's save through the <see cref="ILocalStoreJournal"/>. The initialisation delivers every transaction
/// either copy holds, each once however many copies hold it, and the game completes without reward a delivery whose
/// purchase token its save has recorded; so a damaged store file, or a kill between any two of the writes, neither loses
/// a paid purchase nor pays one twice.
/// </remarks>
public sealed class LocalStore : IStore, IStoreController
{
    public const string STORE_NAME = "LocalStore";
    public const string TRANSACTIONS_FILE = "store/transactions.json";

    private readonly StoreTransactionFile m_File;
    private readonly ILocalStoreJournal m_Journal;
    private readonly LocalStoreSettings m_Settings;
    private readonly List<StoreProduct> m_Products = new();
    private readonly Queue<LocalPurchaseOutcome> m_Outcomes = new();
    private readonly List<(double Due, Action Run)> m_Scheduled = new();
    private List<LocalTransaction> m_Transactions = new();
    private IStoreListener? m_Listener;
    private double m_Clock;
    private readonly System.Diagnostics.Stopwatch m_Wall = System.Diagnostics.Stopwatch.StartNew();
    private bool m_InFlight;
    private bool m_Loaded;
    private long m_Sequence;

    /// <param name="journal">The second copy of the charges; the loaded player's save unless given.</param>
    public LocalStore(DataFolder folder, LocalStoreSettings? settings = null, ILocalStoreJournal? journal = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        m_File = new StoreTransactionFile(folder.GetPath(TRANSACTIONS_FILE) ?? throw new ArgumentException("The data folder has no place for the store's file.", nameof(folder)), folder.Flushes);
        m_Settings = settings ?? new LocalStoreSettings();
        m_Journal = journal ?? new ProfileStoreJournal();
    }

    /// <summary>The store of the running game, when it is this one (the tester's automatic purchase reaches it here).</summary>
    public static LocalStore? Current { get => s_Current.Value; private set => s_Current.Value = value; }
    private static readonly HostLocal<LocalStore?> s_Current = new();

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
            LoadTransactions();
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
        m_Journal.Record(transaction);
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
        LoadTransactions();
        m_Transactions.Add(transaction);
        WriteTransactions();
        m_Journal.Record(transaction);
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
        m_Journal.Forget(transactionId);
        EngineLog.Info($"Store: transaction {transactionId} finished.");
    }

    private void Schedule(float seconds, Action run)
    {
        if (m_Settings.RealTime) m_Clock = m_Wall.Elapsed.TotalSeconds;
        m_Scheduled.Add((m_Clock + Math.Max(0f, seconds), run));
    }

    /// <summary>
    /// The unfinished transactions, read once: the store's file (else its backup), joined by every charge the player's
    /// save holds that the file lost. Rewritten sealed when anything was damaged, missing or of the older form.
    /// </summary>
    private void LoadTransactions()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        m_Transactions = m_File.Read(sealedBefore: m_Journal.StoreFileVersion >= StoreTransactionFile.VERSION);
        bool rewrite = m_File.NeedsRewrite;
        foreach (var charged in m_Journal.Charged)
        {
            if (m_Transactions.Exists(t => t.TransactionId == charged.TransactionId)) continue;
            EngineLog.Warning($"Store: transaction {charged.TransactionId} of {charged.ProductId} is missing from the store's file; the copy in the save delivers it.");
            m_Transactions.Add(charged);
            rewrite = true;
        }
        if (rewrite) WriteTransactions();
    }

    private void WriteTransactions()
    {
        if (m_File.Write(m_Transactions)) m_Journal.StoreFileVersion = StoreTransactionFile.VERSION;
    }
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

/// <summary>The second copy of the local store's charged transactions, kept in the player's save.</summary>
public interface ILocalStoreJournal
{
    /// <summary>The charged, unfinished transactions the copy holds, in charge order; none without a save.</summary>
    IReadOnlyList<LocalTransaction> Charged { get; }
    /// <summary>The format the store last wrote its file in (0 before it was ever sealed), kept with the copy.</summary>
    int StoreFileVersion { get; set; }
    /// <summary>Adds a charged transaction and writes the copy at once.</summary>
    void Record(LocalTransaction transaction);
    /// <summary>Drops a finished transaction; it may be written with a later save.</summary>
    void Forget(string transactionId);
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

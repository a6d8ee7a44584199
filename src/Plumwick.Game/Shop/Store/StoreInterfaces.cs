using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Store;

/// <summary>Why the store did not deliver a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>The game's answer to a delivered purchase: finished (the store forgets it), or keep it for a later delivery.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>A store product registered with the store: the game's id, the store's id and the fallback price.</summary>
public sealed record StoreProductDefinition(string ProductId, string StoreId, double BasePrice);

/// <summary>What the game answers to the store. Every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(string reason);
    /// <summary>A purchase delivered, with its receipt and transaction id on <paramref name="product"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The initialised store: its products and the purchase operations.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? WithId(string productId);
    /// <summary>Starts a purchase; the result arrives later through the listener.</summary>
    void InitiatePurchase(StoreProduct product, string payload);
    /// <summary>Finishes a transaction the game answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(StoreProduct product, string transactionId);
}

/// <summary>
/// The platform's in-app purchase library as the game uses it. Initialisation is asynchronous; a transaction the game
/// has not completed is delivered again at the next initialisation.
/// </summary>
public interface IStore
{
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);
    /// <summary>Advances the store's own asynchronous work (main thread, once a frame).</summary>
    void Update(float deltaSeconds);
}

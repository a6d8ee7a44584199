using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Shop;

/// <summary>Makes the store a game's purchase bridge talks to; the bridge makes the local store in the data folder when its game binds none (tests bind one).</summary>
public interface IStoreSource
{
    IStore Make();
}

/// <summary>
/// The store bridge, the one place the game talks to the store. It registers the catalogue's store products, keeps
/// initialising the store every 10 s until it is ready, starts a purchase with the game product id as payload (a piggy
/// break's also names its pending break, <see cref="PurchaseHelper.PayloadFor"/>), and
/// turns every delivered transaction into a credited purchase or a completed transaction without reward. Each delivery
/// is resolved from its own receipt; it pays only when the resolved game product charges the store product that was
/// delivered and its purchase token is not among the recorded purchases. Lives on the persistent "PurchaseScriptGO".
/// </summary>
public class PurchaseScript : Behaviour, IStoreListener
{
    public const string OBJECT_NAME = "PurchaseScriptGO";
    public const float INIT_RETRY_SECONDS = 10f;

    private static readonly HostLocal<PurchaseScript?> s_Instance = new();
    public static PurchaseScript? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>
    /// Whether the game can take purchases; the bridge does not initialise the store before. The profile and the shop
    /// service being up, unless the bridge was handed another check (tests).
    /// </summary>
    public Func<bool>? IsGameReady { get; set; }

    private bool GameReady => IsGameReady?.Invoke() ?? (UserProfile.Instance != null && ShopService.Instance is { IsGameInitialized: true });

    public PurchaseProductFactory? ProductFactory;
    public GameProductVo? LastGameProduct;
    public Action<string, bool>? LastCallback;

    private IStore? m_Store;
    private IStoreController? m_Controller;
    private float m_NextInit;
    private float m_Clock;

    /// <summary>Both the controller and its products are present.</summary>
    public bool IsStoreReady => m_Controller != null;
    public IStoreController? Controller => m_Controller;
    public IStore? Store => m_Store;

    /// <summary>
    /// Creates the bridge on its persistent object unless one exists. A restarted game finds the one it made before
    /// in the scene, where it outlived the restart with its store connection, and takes it as its own.
    /// </summary>
    public static PurchaseScript Create()
    {
        if (Instance is { IsDestroyed: false } existing && ReferenceEquals(existing.GameObject.Tree, SceneTree.Current)) return existing;
        if (SceneTree.Current?.FindFirst<PurchaseScript>() is { IsDestroyed: false } kept) return Instance = kept;
        var go = new GameObject(OBJECT_NAME);
        go.Tree.DontDestroyOnLoad(go);
        return go.AddComponent<PurchaseScript>();
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ProductFactory ??= new PurchaseProductFactory();
    }

    protected override void Update()
    {
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        m_Clock += dt;
        if (m_Controller == null && GameReady && m_Clock >= m_NextInit)
        {
            m_NextInit = m_Clock + INIT_RETRY_SECONDS;
            InitializeStore();
        }
        m_Store?.Update(dt);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Registers every store product with the store and starts its initialisation (nothing once ready).</summary>
    public void InitializeStore()
    {
        if (IsStoreReady) return;
        ProductFactory ??= new PurchaseProductFactory();
        m_Store ??= GameServices.TryResolve<IStoreSource>()?.Make() ?? new LocalStore(DataFolder.Current);
        var definitions = ProductFactory.ProductList.Select(p => new StoreProductDefinition(p.ProductId, p.FirstStoreId, p.BasePriceDynamic)).ToList();
        m_Store.Initialize(definitions, this);
    }

    public void OnInitialized(IStoreController controller)
    {
        m_Controller = controller;
        foreach (var product in ProductFactory!.ProductList) product.StoreProduct = controller.WithId(product.ProductId);
    }

    public void OnInitializeFailed(string reason) => EngineLog.Warning("Store: initialisation failed (" + reason + "); retrying.");

    /// <summary>
    /// Starts the store purchase of the game product. Nothing happens, and the callback is never called, for an unknown
    /// product, a store that is not ready, a store product it does not sell, or while another purchase is in flight.
    /// </summary>
    public void BuyProductById(string gameProductId, Action<string, bool>? callback)
    {
        var product = PurchaseHelper.GetGameProductById(gameProductId);
        if (product == null || m_Controller == null)
        {
            EngineLog.Info($"Store: '{gameProductId}' cannot be bought now ({(product == null ? "unknown product" : "the store is not ready")}).");
            return;
        }
        var storeProduct = m_Controller.WithId(product.PurchaseProductId);
        if (storeProduct is not { AvailableToPurchase: true })
        {
            EngineLog.Info($"Store: '{product.PurchaseProductId}' is not available.");
            return;
        }
        if (LastGameProduct != null)
        {
            EngineLog.Info($"Store: {LastGameProduct.GameProductId} is still being bought; '{gameProductId}' waits for it.");
            return;
        }
        LastGameProduct = product;
        LastCallback = callback;
        m_Controller.InitiatePurchase(storeProduct, PurchaseHelper.PayloadFor(product));
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct delivered)
    {
        StoreReceipt receipt;
        try
        {
            receipt = ReceiptValidator.Validate(delivered);
        }
        catch (ReceiptValidator.SecurityException e)
        {
            EngineLog.Error($"Store: rejected the receipt of {delivered.ProductId} ({e.Message}); completed without reward.");
            ClearPendingIf(delivered.ProductId);
            return PurchaseProcessingResult.Complete;
        }
        if (UserProfile.Instance == null || AllDefinitions.InAppPurchases == null || ProductCatalogueData.Current.IsEmpty)
        {
            // Paid but not payable now: the store keeps it and delivers it again.
            EngineLog.Error($"Store: transaction {receipt.TransactionID} arrived without a profile or a catalogue; kept for a later delivery.");
            return PurchaseProcessingResult.Pending;
        }

        string gameProductId = ReceiptValidator.GameProductIdOfPayload(receipt.Payload);
        var product = PurchaseHelper.GetGameProductById(gameProductId);
        string token = string.IsNullOrEmpty(receipt.PurchaseToken) ? receipt.TransactionID : receipt.PurchaseToken;
        bool pending = LastGameProduct != null && ReferenceEquals(LastGameProduct, product);
        var callback = pending ? LastCallback : null;
        if (pending) ClearPending();

        if (product == null)
            EngineLog.Error($"Store: transaction {receipt.TransactionID} names no game product ('{receipt.Payload}'); completed without reward.");
        else if (!string.Equals(product.PurchaseProductId, delivered.ProductId, StringComparison.Ordinal))
            EngineLog.Error($"Store: transaction {receipt.TransactionID} charged {delivered.ProductId} but names {product.GameProductId}, which charges {product.PurchaseProductId}; completed without reward.");
        else if (IsTokenRecorded(token))
            EngineLog.Warning($"Store: transaction {receipt.TransactionID} of {product.GameProductId} was already credited; completed without reward.");
        else
        {
            PurchaseHelper.ProcessValidPurchase(product, delivered, callback, token, receipt.Payload);
            return PurchaseProcessingResult.Complete;
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        var pending = LastGameProduct;
        var callback = LastCallback;
        if (pending == null || !string.Equals(pending.PurchaseProductId, product.ProductId, StringComparison.Ordinal)) return;
        ClearPending();
        EngineLog.Info($"Store: the purchase of {pending.GameProductId} failed ({reason}).");
        PurchaseHelper.ProcessFailedPurchase(pending, callback, reason);
    }

    private static bool IsTokenRecorded(string token)
    {
        if (string.IsNullOrEmpty(token)) return false;
        foreach (var record in UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList)
            if (string.Equals(record.Token, token, StringComparison.Ordinal)) return true;
        return false;
    }

    private void ClearPendingIf(string storeProductId)
    {
        if (LastGameProduct != null && LastGameProduct.PurchaseProductId == storeProductId) ClearPending();
    }

    private void ClearPending()
    {
        LastGameProduct = null;
        LastCallback = null;
    }
}

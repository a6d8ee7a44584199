using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Tests.Shop;

/// <summary>A piggy bank holding a fixed amount, which records its breaks.</summary>
internal sealed class FixedPiggy : PiggyService
{
    public long Content = 3_000_000;
    public readonly List<(long Base, long Total)> Breaks = new();

    public override long CreditsForPurchase() => Content;

    public override void BreakPiggyInternal(long baseCredits, long totalCredits)
    {
        Breaks.Add((baseCredits, totalCredits));
        base.BreakPiggyInternal(baseCredits, totalCredits);
    }
}

internal sealed class CountingQuests : SlotQuestService
{
    public int PassesBought;
    public override void PassPurchased() => PassesBought++;
}

/// <summary>
/// A fresh profile at a level with the shop's service, a piggy bank, the quest service and a save writer that records
/// what each forced write holds; optionally the store bridge on a scene of its own over a local store in a temp folder.
/// </summary>
internal sealed class PurchaseFixture : IDisposable, IGameContext
{
    private readonly DependencyLocator<IService> m_Locator = new(true);
    private readonly Action<bool>? m_PreviousSave;
    private readonly string m_Folder;

    public PurchaseFixture(int level = 10, int testGroup = 0)
    {
        Scope = new ProfileTestScope(level, testGroup);
        PurchaseHelper.ResetCaches();
        Shop = new ShopService();
        m_Locator.Register(new IService[] { Shop, Piggy, Quests });
        Shop.Initialize(this);
        m_PreviousSave = ProfileHelper.SaveProfileHandler;
        ProfileHelper.SaveProfileHandler = forced => Saves.Add((forced, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin), Profile.ProductsManager.m_Data.ProductsOwnedList.Count));
        m_Folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-shop-");
        Folder = new DataFolder(m_Folder);
        Messages.Subscribe(ChannelId.SHOW_PURCHASE_REWARD, OnReward);
        Messages.Subscribe(ChannelId.IAP_PURCHASE, OnPurchase);
    }

    public ProfileTestScope Scope { get; }
    public UserProfile Profile => Scope.Profile;
    public ShopService Shop { get; }
    public FixedPiggy Piggy { get; } = new();
    public CountingQuests Quests { get; } = new();
    public DataFolder Folder { get; }
    public ILocator<IService> ServiceLocator => m_Locator;
    public List<(bool Forced, long OwnedCoins, int Records)> Saves { get; } = new();
    public List<(long Value, string ProductId, string Title)> Rewards { get; } = new();
    public List<(BoughtGameProductVO Record, string Popup, long CoinsAtMessage)> Purchases { get; } = new();
    public List<(string Id, bool Success)> Callbacks { get; } = new();
    public PurchaseScript? Bridge { get; private set; }
    public LocalStore? Store { get; private set; }

    public Action<string, bool> Callback => (id, ok) => Callbacks.Add((id, ok));

    private void OnReward(long value, GameProductVo product, string title) => Rewards.Add((value, product.GameProductId, title));

    private void OnPurchase(BoughtGameProductVO record, StoreProduct store, string popup) =>
        Purchases.Add((record, popup, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin)));

    /// <summary>The bridge on a scene of its own, its local store initialised and ready.</summary>
    public PurchaseScript StartStore(LocalStoreSettings? settings = null)
    {
        var tree = new SceneTree();
        if (settings != null) settings.RealTime = false;
        Store = new LocalStore(Folder, settings ?? new LocalStoreSettings { RealTime = false, InitializeSeconds = 0f, DeliverySeconds = 1f, AcknowledgeSeconds = 1f });
        var store = Store;
        tree.Services.Register<IStoreSource>(new StoreSource(() => store));
        Bridge = new GameObject(tree, PurchaseScript.OBJECT_NAME).AddComponent<PurchaseScript>();
        Bridge.IsGameReady = () => true;
        Bridge.ProductFactory = PurchaseHelper.ProductFactory;
        Bridge.InitializeStore();
        Store.Update(0f);
        return Bridge;
    }

    /// <summary>Advances the store's clock.</summary>
    public void Advance(float seconds) => Store!.Update(seconds);

    /// <summary>A new bridge and store over the same folder and profile: the next run of the game.</summary>
    public PurchaseScript Restart()
    {
        Bridge?.GameObject.Destroy();
        return StartStore();
    }

    public void Dispose()
    {
        Messages.Unsubscribe(ChannelId.SHOW_PURCHASE_REWARD, OnReward);
        Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        Bridge?.GameObject.Destroy();
        Shop.DeInitialize();
        ProfileHelper.SaveProfileHandler = m_PreviousSave;
        PurchaseHelper.ResetCaches();
        Scope.Dispose();
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// The local store answering on the game's seconds: the harness steps frames faster than the wall clock. Handed to a
/// harness as its each-run seam, so every game a walk starts (a restart too) gets it.
/// </summary>
internal static class GameTimeStore
{
    public static void Install() =>
        HostScope.Current.Register<IStoreSource>(new StoreSource(() => new LocalStore(Plumwick.Engine.Storage.DataFolder.Current, new LocalStoreSettings { RealTime = false })));
}

/// <summary>A test's store for the bridge of its game.</summary>
internal sealed class StoreSource(Func<IStore> make) : IStoreSource
{
    public IStore Make() => make();
}

/*
 * Checks two ways of reusing loaded resources. The constructor registers builders under fixed
 * paths, and m_Built counts how often they run, which shows whether a cache reused an object or
 * made another. LoadResourcesCache is reached through a shared instance and either shares one
 * object per path or makes a copy per call. PrefabCache keeps a pool of copies under a parent:
 * Init prepares them, Get hands one out, Return takes it back and Destroy ends the pool.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Caching;

namespace Plumwick.Game.Tests.Core;

public class CacheTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host exists by the time the
    /// builders are registered.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Shared by the three builders, so a test that uses several paths sees their sum.
    /// </summary>
    private int m_Built;

    public CacheTests()
    {
        // The object carries an Image, so the path can be asked for as a GameObject or as its
        // Image component.
        ResourceRegistry.Current.Register("Prefabs/Item", () =>
        {
            m_Built++;
            var go = new GameObject("Item");
            go.AddComponent<Image>();
            return go;
        });
        ResourceRegistry.Current.Register<object>("Icons/Star", () =>
        {
            m_Built++;
            return new Sprite(7, new RectF(0, 0, 16, 16));
        });
        ResourceRegistry.Current.Register("Data/Table", () =>
        {
            m_Built++;
            return new List<int> { 1, 2 };
        });
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Load_builds_a_path_once_and_hands_out_the_same_object()
    {
        List<int>? first = LoadResourcesCache.Instance.Load<List<int>>("Data/Table");
        List<int>? second = LoadResourcesCache.Instance.Load<List<int>>("Data/Table");
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, m_Built);
    }

    [Fact]
    public void Load_of_a_sprite_gives_the_value_stored_at_the_path()
    {
        Sprite sprite = LoadResourcesCache.Instance.Load<Sprite>("Icons/Star");
        Assert.Equal(7, sprite.TextureId);
        LoadResourcesCache.Instance.Load<Sprite>("Icons/Star");
        Assert.Equal(1, m_Built);
    }

    [Fact]
    public void A_missing_path_is_remembered_as_missing()
    {
        Assert.Null(LoadResourcesCache.Instance.Load<List<int>>("Data/Missing"));
        // Registered only after the first lookup has failed. The cache keeps that miss, so the
        // late builder goes unseen.
        ResourceRegistry.Current.Register("Data/Missing", () => new List<int>());
        Assert.Null(LoadResourcesCache.Instance.Load<List<int>>("Data/Missing"));

        Assert.Null(LoadResourcesCache.Instance.LoadAndInit<GameObject>("Prefabs/Missing"));
        ResourceRegistry.Current.Register("Prefabs/Missing", () => new GameObject("Late"));
        Assert.Null(LoadResourcesCache.Instance.LoadAndInit<GameObject>("Prefabs/Missing"));
    }

    [Fact]
    public void LoadAndInit_makes_a_new_copy_each_call()
    {
        GameObject? a = LoadResourcesCache.Instance.LoadAndInit<GameObject>("Prefabs/Item");
        GameObject? b = LoadResourcesCache.Instance.LoadAndInit<GameObject>("Prefabs/Item");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Image? image = LoadResourcesCache.Instance.LoadAndInit<Image>("Prefabs/Item");
        Assert.NotNull(image);
        // Two GameObject requests and one Image request each ran the builder: 2 + 1 = 3.
        Assert.Equal(3, m_Built);
    }

    [Fact]
    public void Clearing_the_instance_starts_an_empty_cache()
    {
        // Held in a local because the static property gives a different object once the instance
        // is cleared.
        LoadResourcesCache before = LoadResourcesCache.Instance;
        LoadResourcesCache.Instance.Load<List<int>>("Data/Table");
        LoadResourcesCache.ClearInstance();
        Assert.NotSame(before, LoadResourcesCache.Instance);
    }

    /// <summary>
    /// The count is how many copies are built up front, and auto decides whether Get and Return
    /// switch a copy on and off.
    /// </summary>
    private PrefabCache<Image> MakeCache(int count, bool auto, out GameObject parent)
    {
        parent = new GameObject("Parent");
        return new PrefabCache<Image>().Init("Prefabs/Item", count, parent.RectTransform, auto);
    }

    [Fact]
    public void An_empty_cache_makes_its_first_copy_on_Get()
    {
        PrefabCache<Image> cache = MakeCache(0, true, out GameObject parent);
        Assert.Equal(0, m_Built);
        Image item = cache.Get()!;
        Assert.Equal(1, m_Built);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Same(parent, item.GameObject.Parent);
        // Copies that are out are listed here until they are returned or the pool is destroyed.
        Assert.Equal(new[] { item }, cache.ActiveObjects);
    }

    [Fact]
    public void A_returned_copy_is_the_next_one_handed_out()
    {
        PrefabCache<Image> cache = MakeCache(2, true, out _);
        Image a = cache.Get()!;
        cache.Get();
        cache.Return(a);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(a, cache.Get());
        // Both prepared copies were out when a came back, so the third Get could reuse it without
        // building a third.
        Assert.Equal(2, m_Built);
    }

    [Fact]
    public void A_copy_returned_twice_is_taken_back_once()
    {
        // With no membership check a second return filed the copy twice, and two Gets then shared it.
        PrefabCache<Image> cache = MakeCache(0, true, out _);
        Image a = cache.Get()!;
        cache.Return(a);
        cache.Return(a);
        Assert.Equal(1, cache.FreeCount);
        Assert.Same(a, cache.Get());
        // The single free copy is already out again, so this Get must build another.
        Assert.NotSame(a, cache.Get());
    }

    [Fact]
    public void Destroy_returns_every_copy_out_then_destroys_them_all_once()
    {
        PrefabCache<Image> cache = MakeCache(5, true, out _);
        Image a = cache.Get()!, b = cache.Get()!;
        cache.Destroy();
        Assert.Empty(cache.ActiveObjects);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        // The copies are deactivated at once, but their destruction is checked only after a frame
        // has run.
        m_Host.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.Equal(5, m_Built);
        // A second Destroy does no harm, and Get then returns null where an empty live pool would
        // build a copy.
        cache.Destroy();
        Assert.Null(cache.Get());
    }

    [Fact]
    public void Without_auto_enable_no_copy_changes_its_active_state()
    {
        PrefabCache<Image> cache = MakeCache(1, false, out _);
        Image a = cache.Get()!;
        Assert.True(a.GameObject.ActiveSelf);
        // Switched off by hand so that any switching by Return or Get would show: the copy must
        // come back still inactive.
        a.GameObject.SetActive(false);
        cache.Return(a);
        Image again = cache.Get()!;
        Assert.False(again.GameObject.ActiveSelf);
    }
}

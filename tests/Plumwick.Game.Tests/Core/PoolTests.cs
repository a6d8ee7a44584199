/*
 * Checks the object pools: which instance each hands out, when it makes more, and how it treats a
 * wrong or repeated return. The constructor registers two resources whose factories count in
 * m_Made, so a test can tell a reused object from a new one. Scene pools are set up first and then
 * given a frame through m_Host, after which they are ready. Refused calls are checked through the
 * lines gathered in m_Errors. PoolFactory needs no scene and is tested on plain objects.
 */
using System.Diagnostics;
using System.Numerics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Framework.Core.Interfaces;
using Plumwick.Framework.Core.ObjectPooling;
using Plumwick.Game.Core;
using Plumwick.Game.Core.ObjectPooling;

namespace Plumwick.Game.Tests.Core;

public class PoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the host
    /// exists before the error log and before the resources are registered.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    private readonly LoggedErrors m_Errors = new();
    /// <summary>
    /// Counts objects built by both registered factories. xUnit makes a new test class instance for
    /// each test, so it starts at 0. An unchanged count after a Get means that the object came from
    /// stock.
    /// </summary>
    private int m_Made;

    /// <summary>
    /// Each factory adds the component its pool works with: Effect for the prefab and mono pools,
    /// PoolableItemGO for the game pool.
    /// </summary>
    public PoolTests()
    {
        ResourceRegistry.Current.Register("Effects/Spark", () =>
        {
            m_Made++;
            var go = new GameObject("Spark");
            go.AddComponent<Effect>();
            return go;
        });
        ResourceRegistry.Current.Register("Prefabs/Coin", () =>
        {
            m_Made++;
            var go = new GameObject("Coin");
            go.AddComponent<PoolableItemGO>();
            return go;
        });
    }

    /// <summary>
    /// Undoes the fields in reverse order, so the error log is closed while the host still exists.
    /// </summary>
    public void Dispose()
    {
        m_Errors.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// A pooled component in its simplest form. The pool writes the deterministic hash of the
    /// template path into Id, which the preload test compares.
    /// </summary>
    public sealed class Effect : Component, IIdentificable
    {
        public int Id { get; set; }
        public int Resets;
    }

    public sealed class EffectPool : PrefabPool<Effect>
    {
        protected override void ResetInstance(Effect instance) => instance.Resets++;
    }

    /// <summary>
    /// Counts the hooks, so a test can show that setup runs for a cell being taken and cleanup for
    /// a return that is accepted.
    /// </summary>
    public sealed class EffectMonoPool : MonoPool<Effect>
    {
        public int Setups, Cleanups;
        protected override void SetupAction(Effect cell) => Setups++;
        protected override void CleanupAction(Effect cell) => Cleanups++;
    }

    /// <summary>
    /// The preload count and the templates must be set before the frame runs, because the pool
    /// fills itself from them during that frame. With no templates given, nothing is preloaded.
    /// </summary>
    private EffectPool MakePrefabPool(int preload, params string[] templates)
    {
        var go = new GameObject("Pool");
        var pool = go.AddComponent<EffectPool>();
        pool.PreloadCount = preload;
        pool.EffectsPrefabs.AddRange(templates);
        m_Host.Frames(1);
        return pool;
    }

    [Fact]
    public void A_prefab_pool_preloads_inactive_keyed_copies_and_hands_out_the_oldest_first()
    {
        EffectPool pool = MakePrefabPool(3, "Effects/Spark");
        Assert.Equal(3, m_Made);

        // Asked for without a parent, the copy stays inactive under the pool. m_Made remains 3, so
        // it came from the preloaded stock.
        Effect first = pool.GetEffect("Effects/Spark")!;
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(pool.GameObject, first.GameObject.Parent);
        Assert.Equal(StringHelper.GetDeterministicHashCode("Effects/Spark"), first.Id);
        Assert.Equal(3, m_Made);

        // The returned copy goes behind the two still waiting, so the next one taken is a
        // different object.
        pool.Release(first);
        Effect second = pool.GetEffect("Effects/Spark")!;
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// With a preload of 0, each request on an empty list makes exactly one copy and stores no
    /// spare: two requests, two objects made.
    /// </summary>
    [Fact]
    public void A_prefab_pool_with_an_empty_list_makes_one_copy_and_keeps_the_list_empty()
    {
        EffectPool pool = MakePrefabPool(0, "Effects/Spark");
        Effect a = pool.GetEffect("Effects/Spark")!;
        Effect b = pool.GetEffect("Effects/Spark")!;
        Assert.NotSame(a, b);
        Assert.Equal(2, m_Made);
        Assert.False(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// No template is listed, so nothing exists until the first request. That request makes the
    /// full preload of 2, and the second request is served from it without making a third.
    /// </summary>
    [Fact]
    public void A_template_never_listed_is_registered_on_first_use_with_its_preload()
    {
        EffectPool pool = MakePrefabPool(2);
        Effect copy = pool.GetEffect("Effects/Spark")!;
        Assert.Equal(2, m_Made);
        Effect other = pool.GetEffect("Effects/Spark")!;
        Assert.NotSame(copy, other);
        Assert.Equal(2, m_Made);
    }

    [Fact]
    public void A_placed_copy_sits_at_its_parents_origin_active()
    {
        EffectPool pool = MakePrefabPool(1, "Effects/Spark");
        GameObject holder = m_Host.MakeCanvas();
        // The parent is scaled by 2 to show that the copy keeps a local scale of 1 and is not
        // shrunk to make up for it.
        holder.RectTransform.LocalScale = new Vector3(2, 2, 1);
        Effect copy = pool.GetEffect("Effects/Spark", holder.RectTransform)!;
        Assert.Same(holder, copy.GameObject.Parent);
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, copy.RectTransform.AnchoredPosition);
        Assert.Equal(Vector3.One, copy.RectTransform.LocalScale);
    }

    /// <summary>
    /// Contrasts with Release: straight after the call the copy is still active under its holder,
    /// and the return happens while frames run. With a preload of 1, getting the same copy again
    /// shows that it was filed.
    /// </summary>
    [Fact]
    public void ReleaseInactive_leaves_the_copy_in_place_until_the_next_frame()
    {
        EffectPool pool = MakePrefabPool(1, "Effects/Spark");
        GameObject holder = new GameObject("Holder");
        Effect copy = pool.GetEffect("Effects/Spark", holder.RectTransform)!;

        pool.ReleaseInactive(copy);
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Same(holder, copy.GameObject.Parent);

        m_Host.Frames(2);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Same(pool.GameObject, copy.GameObject.Parent);
        Assert.Same(copy, pool.GetEffect("Effects/Spark"));
    }

    [Fact]
    public void A_copy_released_twice_is_filed_once()
    {
        // Releasing twice used to file the copy twice, so two later takers got the same object.
        EffectPool pool = MakePrefabPool(0, "Effects/Spark");
        // The preload is 0, so this copy is the pool's whole stock. After the two returns the
        // first request gives it back and the next one must make another. The refused return logs
        // the single error line.
        Effect copy = pool.GetEffect("Effects/Spark")!;
        pool.Release(copy);
        pool.Release(copy);
        Assert.Single(m_Errors.Lines);
        Assert.Same(copy, pool.GetEffect("Effects/Spark"));
        Assert.NotSame(copy, pool.GetEffect("Effects/Spark"));
    }

    /// <summary>
    /// The prefab and the size are set before the frame, which is when the pool makes its first
    /// cells.
    /// </summary>
    private EffectMonoPool MakeMonoPool(int size)
    {
        var pool = new GameObject("MonoPool").AddComponent<EffectMonoPool>();
        pool.Prefab = "Effects/Spark";
        pool.InitPoolSize = size;
        m_Host.Frames(1);
        return pool;
    }

    /// <summary>
    /// Starting from nothing, one request makes 500 cells and takes one, leaving 499 free. Setup
    /// ran once, for the cell handed out and not for the whole batch.
    /// </summary>
    [Fact]
    public void A_mono_pool_grows_by_500_when_empty()
    {
        EffectMonoPool pool = MakeMonoPool(0);
        GameObject parent = new GameObject("Parent");
        Effect cell = pool.Get(parent.RectTransform)!;
        Assert.Equal(500, m_Made);
        Assert.Equal(499, pool.FreeCount);
        Assert.True(cell.GameObject.ActiveSelf);
        Assert.Same(parent, cell.GameObject.Parent);
        Assert.Equal(1, pool.Setups);
    }

    [Fact]
    public void A_mono_pool_reuses_released_cells_oldest_first_and_refuses_a_second_release()
    {
        EffectMonoPool pool = MakeMonoPool(2);
        GameObject parent = new GameObject("Parent");
        Effect a = pool.Get(parent.RectTransform)!;
        Effect b = pool.Get(parent.RectTransform)!;
        // Returned in the order b, a, so they come out as b, a. The third call is refused: it logs
        // one line, adds no free cell and runs no cleanup, which leaves both counts at 2.
        pool.Release(b);
        pool.Release(a);
        pool.Release(a);
        Assert.Single(m_Errors.Lines);
        Assert.Equal(2, pool.FreeCount);
        Assert.Equal(2, pool.Cleanups);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(b, pool.Get(parent.RectTransform));
        Assert.Same(a, pool.Get(parent.RectTransform));
        Assert.Equal(2, m_Made);
    }

    /// <summary>
    /// Neither a plain object nor a GameObject is an Effect, so the pool runs no callback and its
    /// free count stays at 1.
    /// </summary>
    [Fact]
    public void A_mono_pool_ignores_an_object_of_another_type()
    {
        EffectMonoPool pool = MakeMonoPool(1);
        int cleaned = 0;
        pool.Release(new object(), _ => cleaned++);
        pool.Release((object)new GameObject("Other"), _ => cleaned++);
        Assert.Equal(0, cleaned);
        Assert.Equal(1, pool.FreeCount);
    }

    /// <summary>
    /// Creates the pool under a new canvas and runs a frame so it can finish starting. Tests may
    /// drop the result, since the pool is also reachable through ObjectPoolGO.Instance.
    /// </summary>
    private ObjectPoolGO MakeGamePool()
    {
        GameObject canvas = m_Host.MakeCanvas();
        ObjectPoolGO pool = ObjectPoolGO.Create(canvas);
        m_Host.Frames(1);
        return pool;
    }

    /// <summary>
    /// m_Made is still 0 after the first frame: this pool makes nothing ahead and holds only what
    /// is given back to it.
    /// </summary>
    [Fact]
    public void The_game_pool_starts_empty_hidden_and_stretched_over_the_canvas()
    {
        ObjectPoolGO pool = MakeGamePool();
        Assert.Same(pool, ObjectPoolGO.Instance);
        Assert.Equal(ObjectPoolGO.ObjectName, pool.GameObject.Name);
        Assert.False(pool.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, pool.RectTransform.AnchorMin);
        Assert.Equal(Vector2.One, pool.RectTransform.AnchorMax);
        Assert.Equal(0, m_Made);
    }

    /// <summary>
    /// Asking for an unknown type is an ordinary case: the answers are false and null, and the two
    /// calls together log one line.
    /// </summary>
    [Fact]
    public void HasType_of_an_unknown_id_is_false()
    {
        ObjectPoolGO pool = MakeGamePool();
        Assert.False(pool.HasType("Prefabs/Coin"));
        Assert.Null(pool.Pop("Prefabs/Coin"));
        Assert.Single(m_Errors.Lines);
    }

    /// <summary>
    /// Follows a coin round the full loop. The factory stamps the resource path on it as ItemType,
    /// the key it is later filed and found under. DestroyObject then moves it into the pool, and
    /// the next request for that path returns it. A further request finds the pool empty and makes
    /// a second coin.
    /// </summary>
    [Fact]
    public void A_coin_made_by_the_factory_comes_back_through_DestroyObject_and_is_reused()
    {
        ObjectPoolGO pool = MakeGamePool();
        GameObject screen = m_Host.MakeCanvas("Screen");
        PoolableItemGO coin = ObjectFactoryGO._getNewObject("Prefabs/Coin")!;
        coin.GameObject.SetParent(screen);
        coin.RectTransform.Position = new Vector2(300, 200);
        Assert.Equal("Prefabs/Coin", coin.ItemType);

        coin.DestroyObject();
        Assert.False(coin.IsDestroyed);
        // The coin's own active flag stays on. It is hidden because its new parent, the pool
        // object, is inactive.
        Assert.True(coin.GameObject.ActiveSelf);
        Assert.False(coin.GameObject.ActiveInHierarchy);
        Assert.Same(pool.GameObject, coin.GameObject.Parent);
        Assert.Equal(Vector2.Zero, coin.RectTransform.Position);

        Assert.Same(coin, ObjectFactoryGO._getNewObject("Prefabs/Coin"));
        Assert.Equal(1, m_Made);
        Assert.NotSame(coin, ObjectFactoryGO._getNewObject("Prefabs/Coin"));
        Assert.Equal(2, m_Made);
    }

    [Fact]
    public void A_coin_given_back_twice_is_pooled_once()
    {
        // Two returns used to put the coin in the list twice, and two fly-outs then moved the same coin.
        MakeGamePool();
        PoolableItemGO coin = ObjectFactoryGO._getNewObject("Prefabs/Coin")!;
        coin.DestroyObject();
        coin.DestroyObject();
        Assert.Single(m_Errors.Lines);
        Assert.Same(coin, ObjectFactoryGO._getNewObject("Prefabs/Coin"));
        Assert.NotSame(coin, ObjectFactoryGO._getNewObject("Prefabs/Coin"));
    }

    /// <summary>
    /// With no pool to go to, the item is really destroyed. The check comes after a frame, which
    /// gives the destruction time to take effect.
    /// </summary>
    [Fact]
    public void Without_a_pool_DestroyObject_destroys_the_item()
    {
        PoolableItemGO coin = ObjectFactoryGO._getNewObject("Prefabs/Coin")!;
        coin.DestroyObject();
        m_Host.Frames(1);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_item_without_a_type_id_is_refused_and_a_missing_resource_gives_nothing()
    {
        ObjectPoolGO pool = MakeGamePool();
        // Built directly and not through the factory, so it has no ItemType and there is no key to
        // file it under. Push logs an error and leaves it without a parent.
        var stray = new GameObject("Stray").AddComponent<PoolableItemGO>();
        pool.Push(stray);
        Assert.Null(stray.GameObject.Parent);
        Assert.Single(m_Errors.Lines);

        Assert.Null(ObjectFactoryGO._getNewObject("Prefabs/Missing"));
    }

    [Fact]
    public void A_destroyed_item_in_the_pool_is_never_handed_out()
    {
        ObjectPoolGO pool = MakeGamePool();
        PoolableItemGO coin = ObjectFactoryGO._getNewObject("Prefabs/Coin")!;
        coin.DestroyObject();
        // Destroys the coin while it lies in the pool. HasType must then answer false, and the
        // factory must make a new coin instead of returning the dead one.
        coin.GameObject.DestroyImmediate();
        Assert.False(pool.HasType("Prefabs/Coin"));
        PoolableItemGO fresh = ObjectFactoryGO._getNewObject("Prefabs/Coin")!;
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void The_framework_object_pool_files_items_by_type_and_hands_back_the_oldest()
    {
        // The pool must exist before the items are given back, since _destroy is not told where to
        // file them. The type comes from _init, and items leave in the order they came. Once both
        // are popped, the type counts as absent again.
        var pool = new GameObject("Pool").AddComponent<GameObjectPool>();
        m_Host.Frames(1);
        var a = new GameObject("A").AddComponent<PoolableGameObject>();
        var b = new GameObject("B").AddComponent<PoolableGameObject>();
        a._init("tile");
        b._init("tile");
        a._destroy();
        b._destroy();
        Assert.True(pool._hasType("tile"));
        Assert.Same(a, pool._pop("tile"));
        Assert.Same(b, pool._pop("tile"));
        Assert.False(pool._hasType("tile"));
    }

    /// <summary>
    /// Counts Clean calls, so a test can see that a return which is ignored does not clean the item
    /// a second time.
    /// </summary>
    private sealed class Record : PoolableItem
    {
        public int Cleans;
        public override void Clean() => Cleans++;
    }

    /// <summary>
    /// Two items exist at first. The third request finds none free and adds the step of 3, so the
    /// size goes from 2 to 5. Items handed out must not be marked as being in the pool.
    /// </summary>
    [Fact]
    public void PoolFactory_uses_its_first_items_then_grows_by_its_step()
    {
        var factory = new PoolFactory<Record>(2, 3);
        Record a = factory.GetInstance();
        Record b = factory.GetInstance();
        Assert.Equal(2, factory.Size);
        Record c = factory.GetInstance();
        Assert.Equal(5, factory.Size);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.All(new[] { a, b, c }, r => Assert.False(r.InPool));
    }

    /// <summary>
    /// Works last in, first out, unlike the scene pools above. Two items are out; returning a twice
    /// lowers HandedOut once, to 1, and cleans it once. The next request gives a again.
    /// </summary>
    [Fact]
    public void PoolFactory_hands_out_the_last_returned_first_and_ignores_a_second_return()
    {
        var factory = new PoolFactory<Record>(3, 1);
        Record a = factory.GetInstance();
        Record b = factory.GetInstance();
        factory.SetToPool(a);
        factory.SetToPool(a);
        Assert.Equal(1, a.Cleans);
        Assert.Equal(1, factory.HandedOut);
        Assert.Same(a, factory.GetInstance());
        factory.SetToPool(b);
        Assert.Same(b, factory.GetInstance());
    }

    /// <summary>
    /// Whatever the step, running out must add at least one item: for both 0 and -4 the size goes
    /// from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void PoolFactory_with_no_growth_step_still_grows(int step)
    {
        // A step of 0 or less used to leave GetInstance reading past the end of its list once all items were out.
        var factory = new PoolFactory<Record>(1, step);
        factory.GetInstance();
        Record next = factory.GetInstance();
        Assert.NotNull(next);
        Assert.Equal(2, factory.Size);
    }

    /// <summary>
    /// With nothing handed out there is nothing to take back. The count stays at 0 instead of
    /// falling to -1, and one error is logged.
    /// </summary>
    [Fact]
    public void PoolFactory_ignores_items_returned_before_any_was_taken()
    {
        var factory = new PoolFactory<Record>(2, 1);
        factory.SetToPool(new Record());
        Assert.Equal(0, factory.HandedOut);
        Assert.Single(m_Errors.Lines);
    }
}

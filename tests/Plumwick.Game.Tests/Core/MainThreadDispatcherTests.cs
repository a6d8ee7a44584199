/*
 * Checks the lifetime and callbacks of a dispatcher that is reached through a static Instance and
 * driven by the host's frames. Subscriptions are made first and frames run afterwards, as the
 * handlers are called from the frame loop.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Dispatching;

namespace Plumwick.Game.Tests.Core;

public class MainThreadDispatcherTests : IDisposable
{
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Instance_is_made_on_demand_once_and_survives_scene_loads()
    {
        var tree = m_Fixture.Host.Tree;
        tree.RegisterScene("next", _ => { });
        var dispatcher = MainThreadDispatcher.Instance;
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
        Assert.Equal(nameof(MainThreadDispatcher), dispatcher.GameObject.Name);

        tree.LoadScene("next");
        Assert.False(dispatcher.IsDestroyed);
        Assert.Same(dispatcher, MainThreadDispatcher.Instance);
    }

    [Fact]
    public void A_dispatcher_already_in_the_scene_is_taken_and_a_destroyed_one_replaced()
    {
        var placed = new GameObject("placed").AddComponent<MainThreadDispatcher>();
        // Drops the remembered instance so the next read has to find the one placed in the scene
        // instead of returning or making another.
        MainThreadDispatcher.ResetInstance();
        Assert.Same(placed, MainThreadDispatcher.Instance);

        // The static reference still points at a destroyed object after this, and Instance must
        // notice and make a new one.
        placed.GameObject.DestroyImmediate();
        var fresh = MainThreadDispatcher.Instance;
        Assert.NotSame(placed, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Start_and_frame_lists_run_on_the_main_thread_and_unsubscribe_removes_the_last_occurrence()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        int starts = 0, frames = 0;
        Action tick = () => frames++;
        dispatcher.Started += () => starts++;
        dispatcher.Updated += tick;
        dispatcher.Updated += tick;
        // Two additions less one removal leave a single handler, so three frames give three calls
        // rather than six.
        dispatcher.Updated -= tick;

        m_Fixture.RunFrames(3);
        Assert.Equal(1, starts);
        Assert.Equal(3, frames);

        dispatcher.Updated -= tick;
        // Nothing is subscribed by now, so this removal must be harmless.
        dispatcher.Updated -= tick;
        m_Fixture.RunFrames();
        Assert.Equal(3, frames);
    }

    [Fact]
    public void Background_threads_can_subscribe_at_the_same_time_without_losing_any()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        int calls = 0;
        // Adding to a list from many threads without a lock could drop entries, which would show
        // as fewer than 200 calls.
        Parallel.For(0, 200, _ => dispatcher.Updated += () => Interlocked.Increment(ref calls));

        m_Fixture.RunFrames();

        Assert.Equal(200, calls);
    }
}

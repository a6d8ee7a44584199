/*
 * Checks the wait objects that routines and tasks pause on: cached waits for a number of seconds,
 * pooled waits that poll an ICustomActionWaiter, and two instructions that a caller releases by
 * hand or through a waiter. Routines are started on an empty behaviour and tasks are held
 * directly, while the fixture runs frames to drive both. The cache and the pool are reached
 * through static members of WaitFor, and the pool counts are compared as absolute numbers, so
 * those tests need an empty pool at the start.
 */
using System.Collections;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Tests.Core;

public class WaitForTests : IDisposable
{
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// A waiter under the test's control. WaitFor sees the explicit interface getter, which counts
    /// the read and can throw, while the test sets the plain property of the same name without
    /// adding to the count.
    /// </summary>
    private sealed class Waiter : ICustomActionWaiter
    {
        public bool KeepWaiting { get; set; }
        public int Reads;
        public bool Throw;

        bool ICustomActionWaiter.KeepWaiting
        {
            get
            {
                Reads++;
                if (Throw) throw new InvalidOperationException("waiter broke");
                // This reads the public property, not the interface getter, so it does not call
                // itself.
                return KeepWaiting;
            }
        }
    }

    /// <summary>
    /// An empty behaviour, needed only because routines have to be started on a component.
    /// </summary>
    private sealed class Host : Behaviour { }

    [Theory]
    [InlineData(0.25f, 0.254f, 0.25f)]
    [InlineData(0.333f, 0.3349f, 0.33f)]
    [InlineData(0.005f, 0.01f, 0.01f)]
    [InlineData(0.0049f, 0f, 0f)]
    public void Durations_that_round_to_the_same_hundredth_share_one_wait(float first, float second, float seconds)
    {
        // The key is the duration rounded to hundredths: 0.254 becomes 0.25, the midpoint 0.005
        // goes up to 0.01, and 0.0049 falls to 0. The third call shows that asking for another
        // duration did not replace the cached object.
        var a = WaitFor.Seconds(first);
        Assert.Same(a, WaitFor.Seconds(second));
        Assert.Same(a, WaitFor.Seconds(first));
        Assert.Equal(seconds, a.Seconds, 5);
    }

    [Fact]
    public void A_duration_past_the_half_hundredth_gets_its_own_wait()
    {
        Assert.NotSame(WaitFor.Seconds(0.25f), WaitFor.Seconds(0.256f));
        Assert.Equal(0.26f, WaitFor.Seconds(0.256f).Seconds, 5);
    }

    [Fact]
    public void A_cached_wait_serves_two_routines_at_once_on_scaled_time()
    {
        var runner = new GameObject("runner").AddComponent<Host>();
        int done = 0;
        IEnumerator Wait() { yield return WaitFor.Seconds(0.1f); done++; }
        runner.StartRoutine(Wait());
        runner.StartRoutine(Wait());

        // At 60 frames a second 0.1 s is about 6 frames, so 5 are too few and 7 are enough. Both
        // routines yield the same object, so the elapsed time cannot be kept in it as one shared
        // countdown.
        m_Fixture.RunFrames(5);
        Assert.Equal(0, done);
        m_Fixture.RunFrames(2);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Action_completes_at_the_first_poll_and_reuses_its_pooled_wait()
    {
        var waiter = new Waiter();
        var first = WaitFor.Action(waiter);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(1, WaitFor.PooledCount);

        // The count stays at 1 because the second call takes the wait out of the pool and puts it
        // back; a fresh one would have made it 2.
        var second = WaitFor.Action(waiter);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(1, WaitFor.PooledCount);
    }

    [Fact]
    public void Action_waits_while_the_waiter_asks_and_clears_the_waiter_on_return()
    {
        var waiter = new Waiter { KeepWaiting = true };
        var task = WaitFor.Action(waiter);
        m_Fixture.RunFrames(3);
        Assert.False(task.IsCompleted);
        // A wait in use is out of the pool and returns only when its task completes.
        Assert.Equal(0, WaitFor.PooledCount);

        waiter.KeepWaiting = false;
        // One frame's poll sees it; the awaiting code resumes through the main-thread queue.
        Assert.InRange(m_Fixture.RunUntil(task, 5), 1, 2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, WaitFor.PooledCount);

        // The pooled wait no longer holds the old waiter, so it does not wait on reuse.
        waiter.KeepWaiting = true;
        // The old waiter now asks to wait and its reads are noted, so a leftover reference in the
        // pooled wait would show up as an unfinished task or a higher count.
        int reads = waiter.Reads;
        var other = WaitFor.Action(new Waiter());
        Assert.True(other.IsCompletedSuccessfully);
        Assert.Equal(reads, waiter.Reads);
    }

    [Fact]
    public void A_waiter_that_throws_fails_the_task_and_its_wait_is_not_pooled()
    {
        var waiter = new Waiter { KeepWaiting = true };
        var task = WaitFor.Action(waiter);
        // Set after the call, whose own first poll must pass, so that the failure comes from a
        // later poll during a frame.
        waiter.Throw = true;
        m_Fixture.RunUntil(task, 5);

        Assert.True(task.IsFaulted);
        Assert.Equal(0, WaitFor.PooledCount);
    }

    [Fact]
    public void Command_action_releases_on_set_done_and_blocks_again_after_reset()
    {
        var runner = new GameObject("runner").AddComponent<Host>();
        var wait = new WaitForCommandAction();
        int passes = 0;
        IEnumerator Twice()
        {
            yield return wait;
            passes++;
            // Both yields use the same object, so without the reset the second would find it
            // already done and pass at once.
            wait.ResetInstruction();
            yield return wait;
            passes++;
        }
        runner.StartRoutine(Twice());

        m_Fixture.RunFrames(3);
        Assert.Equal(0, passes);
        Assert.True(wait.IsNotDone);

        wait.SetDone();
        // Three frames give the routine ample time to run on, yet it stops at the second yield,
        // which shows that the reset took hold.
        m_Fixture.RunFrames(3);
        Assert.Equal(1, passes);

        wait.SetDone();
        m_Fixture.RunFrames();
        Assert.Equal(2, passes);
    }

    [Fact]
    public void A_command_action_can_be_awaited_directly()
    {
        var wait = new WaitForCommandAction();
        // The instruction itself is awaited here, with no routine and no wrapping task.
        async Task Flow() => await wait;
        var task = Flow();
        m_Fixture.RunFrames(3);
        Assert.False(task.IsCompleted);
        wait.SetDone();
        m_Fixture.RunUntil(task, 5);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Custom_action_waits_on_its_waiter_and_not_at_all_without_one()
    {
        // Without a waiter there is nothing to wait for. Below, the getter asks the waiter set
        // last, so swapping it changes the answer at once.
        Assert.False(new WaitForCustomAction().KeepWaiting);
        var waiter = new Waiter { KeepWaiting = true };
        var wait = new WaitForCustomAction(waiter);
        Assert.True(wait.KeepWaiting);
        wait.SetWaiter(new Waiter());
        Assert.False(wait.KeepWaiting);
    }
}

using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tests.Hosting;

/// <summary>
/// Entering a game (its frames, a scope between them) puts its services and its main-thread context in place and
/// gives the caller back its own after; a restart ends the run's container and starts a new one from the launch.
/// </summary>
public sealed class GameEntryTests : IDisposable
{
    private readonly string m_Dir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-entry-");

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private GameHost NewHost(string name) =>
        new(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = Path.Combine(m_Dir, name) });

    /// <summary>Starts, in the host's first frame, a loop of awaits that each note the game they came back in.</summary>
    private sealed class AwaitingSystem : IFrameSystem
    {
        private readonly int m_Awaits;
        private bool m_Started;

        public AwaitingSystem(int awaits) => m_Awaits = awaits;

        public List<GameHost?> CameBackIn { get; } = new();
        public bool Done { get; private set; }

        public void Tick(FrameClock clock)
        {
            if (m_Started) return;
            m_Started = true;
            _ = Run();
        }

        private async Task Run()
        {
            for (int i = 0; i < m_Awaits; i++)
            {
                // Posts its continuation to the context of the frame it awaited in.
                await Task.Yield();
                CameBackIn.Add(GameHost.Current);
                // A synchronous send from the game's own frame runs at once; from a thread the context wrongly
                // took for another one's, it would wait for a tick that never comes.
                SynchronizationContext.Current!.Send(_ => { }, null);
            }
            Done = true;
        }
    }

    private static bool RunUntil(GameHost host, Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) host.RunFrame();
        return condition();
    }

    [Fact]
    public void An_await_in_a_frame_comes_back_in_its_own_games_frames_whichever_host_was_made_last()
    {
        // The thread's context was the last host made: the first game's awaits went to the second's queue and never
        // came back in its own frames.
        using var first = NewHost("first");
        using var second = NewHost("second");
        var awaits = new AwaitingSystem(3);
        first.AddSystem(FramePhase.BeforeUpdate, awaits);

        Assert.True(RunUntil(first, () => awaits.Done), $"the first game's awaits came back {awaits.CameBackIn.Count} of 3 times");

        Assert.All(awaits.CameBackIn, game => Assert.Same(first, game));
        Assert.Equal(0, second.MainThread.PendingCount);
    }

    private sealed class MarkerContext : SynchronizationContext;

    [Fact]
    public void A_frame_and_a_scope_run_under_the_games_context_and_give_the_caller_its_own_back()
    {
        using var first = NewHost("first");
        using var second = NewHost("second");
        var callers = new MarkerContext();
        var before = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(callers);
        try
        {
            SynchronizationContext? inFrame = null;
            first.FrameEnded += () => inFrame = SynchronizationContext.Current;
            first.RunFrame();
            Assert.Same(first.MainThread, inFrame);
            Assert.Same(callers, SynchronizationContext.Current);

            using (first.EnterScope())
            {
                Assert.Same(first.MainThread, SynchronizationContext.Current);
                Assert.Same(first, GameHost.Current);
                using (second.EnterScope())
                {
                    Assert.Same(second.MainThread, SynchronizationContext.Current);
                    Assert.Same(second, GameHost.Current);
                }
                Assert.Same(first.MainThread, SynchronizationContext.Current);
                Assert.Same(first, GameHost.Current);
            }
            Assert.Same(callers, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    [Fact]
    public void Two_games_run_their_frames_on_two_threads_at_once_each_awaiting_in_its_own()
    {
        // Made on this thread, run on two others: each game's main thread is the one that runs its frames.
        using var first = NewHost("first");
        using var second = NewHost("second");
        var games = new[] { (Host: first, Awaits: new AwaitingSystem(50)), (Host: second, Awaits: new AwaitingSystem(50)) };
        var failures = new List<string>();
        using var bothReady = new Barrier(2);
        var threads = games.Select(game => new Thread(() =>
        {
            try
            {
                game.Host.AddSystem(FramePhase.BeforeUpdate, game.Awaits);
                bothReady.SignalAndWait();
                if (!RunUntil(game.Host, () => game.Awaits.Done, 2000))
                    lock (failures) failures.Add($"{game.Host.Options.DataDirectory}: {game.Awaits.CameBackIn.Count} of 50 awaits came back");
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e.ToString());
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "a game's frames never finished (a send waiting for its own thread)");

        Assert.Empty(failures);
        foreach (var game in games) Assert.All(game.Awaits.CameBackIn, host => Assert.Same(game.Host, host));
    }

    private sealed class RunService : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed class LaunchService;

    [Fact]
    public void A_restart_ends_the_runs_container_and_the_next_run_starts_from_the_launch()
    {
        var setting = new HostLocal<int>();
        var counter = new HostLocal<List<int>>(() => new List<int>());
        var restarts = HostLocal<int>.KeptAcrossRuns();
        using var host = NewHost("game");
        var launch = new LaunchService();
        setting.Value = 7;
        host.Services.Register(launch);
        host.BeginRun();
        var ended = host.Services;
        Assert.Same(ended, HostScope.Current);
        var owned = new RunService();
        host.Services.Register(owned);
        setting.Value = 8;
        counter.Value.Add(1);
        restarts.Value++;

        using (var scope = host.EnterScope())
        {
            host.RestartRun();
            Assert.Same(host.Services, HostScope.Current);
        }

        Assert.True(ended.IsDisposed);
        Assert.True(owned.Disposed);
        ended.Register(new RunService());
        Assert.Null(ended.TryResolve<RunService>());
        // The flow that had the game current has the new run, which starts from the launch, not from the ended run.
        Assert.Same(host.Services, HostScope.Current);
        Assert.NotSame(ended, host.Services);
        Assert.Equal(7, setting.Value);
        Assert.Empty(counter.Value);
        Assert.Same(launch, host.Services.Resolve<LaunchService>());
        Assert.Null(host.Services.TryResolve<RunService>());
        // A guard that counts restarts is the host's: every run shares it, and no other game sees it.
        Assert.Equal(1, restarts.Value);
        restarts.Value++;
        host.RestartRun();
        Assert.Equal(2, restarts.Value);
        using (var other = NewHost("other")) Assert.Equal(0, restarts.Value);
        // Late work of the ended run still reads its own values, never the new run's.
        Assert.Equal(8, setting.In(ended));
        Assert.Equal(new[] { 1 }, counter.In(ended));
        // A frame runs in the new run.
        ServiceContainer? inFrame = null;
        host.FrameEnded += () => inFrame = HostScope.CurrentOrNull;
        host.RunFrame();
        Assert.Same(host.Services, inFrame);
    }
}

using Plumwick.Engine.Hosting;
namespace Plumwick.Engine.Timing;

/// <summary>
/// The main thread's synchronization context: work posted from any thread is queued and run on the main
/// thread when the host ticks it (first thing in the frame). Install it once at start-up so that async
/// methods started on the main thread resume there.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext, IFrameSystem
{
    private readonly object m_Lock = new();
    private List<(SendOrPostCallback Callback, object? State)> m_Queue = new();
    private List<(SendOrPostCallback Callback, object? State)> m_Running = new();
    private int m_MainThreadId;

    /// <summary>The context of the running game, set by <see cref="Install"/>.</summary>
    public static new MainThreadContext? Current { get => s_Current.Value; set => s_Current.Value = value; }

    private static readonly HostLocal<MainThreadContext?> s_Current = new();

    public MainThreadContext() => m_MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raised when posted work throws; the rest of the queue still runs. Default: standard error.</summary>
    public event Action<Exception>? OnError;

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_MainThreadId;

    /// <summary>Items waiting for the next tick.</summary>
    public int PendingCount
    {
        get { lock (m_Lock) return m_Queue.Count; }
    }

    /// <summary>
    /// Makes this the main thread's context: the calling thread becomes the main thread, this context its
    /// current <see cref="SynchronizationContext"/> and <see cref="Current"/>.
    /// </summary>
    public void Install()
    {
        m_MainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
        Current = this;
    }

    /// <summary>Makes the calling thread the main thread (the one that runs the game's frames) without installing anything.</summary>
    internal void RunOnCallingThread() => m_MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues <paramref name="action"/> for the next tick; safe from any thread.</summary>
    public void PostAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static a => ((Action)a!).Invoke(), action);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (m_Lock) m_Queue.Add((d, state));
    }

    /// <summary>Runs at once on the main thread; from another thread, waits until the next tick has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        Exception? error = null;
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this tick; work posted while it runs waits for the next one.</summary>
    public void Tick(FrameClock clock)
    {
        lock (m_Lock)
        {
            if (m_Queue.Count == 0) return;
            (m_Queue, m_Running) = (m_Running, m_Queue);
        }

        using (SyncContextScope.Enter(this))
        {
            try
            {
                foreach ((SendOrPostCallback callback, object? state) in m_Running)
                {
                    try
                    {
                        callback(state);
                    }
                    catch (Exception e)
                    {
                        Report(e);
                    }
                }
            }
            finally
            {
                m_Running.Clear();
            }
        }
    }

    private void Report(Exception e)
    {
        if (OnError == null)
        {
            Console.Error.WriteLine($"Main-thread work failed: {e}");
            return;
        }
        try { OnError(e); }
        catch (Exception handlerError) { Console.Error.WriteLine($"Main-thread error handler failed: {handlerError}"); }
    }
}

namespace Plumwick.Engine.Timing;

/// <summary>
/// Makes a synchronization context current on this thread for the length of a tick, so continuations that
/// captured it run inline (deterministically, on the main thread) instead of being queued for later.
/// </summary>
internal readonly struct SyncContextScope : IDisposable
{
    private readonly SynchronizationContext? m_Previous;
    private readonly bool m_Changed;

    private SyncContextScope(SynchronizationContext? previous, bool changed)
    {
        m_Previous = previous;
        m_Changed = changed;
    }

    public static SyncContextScope Enter(SynchronizationContext? context)
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        if (context == null || ReferenceEquals(previous, context)) return new SyncContextScope(previous, false);
        SynchronizationContext.SetSynchronizationContext(context);
        return new SyncContextScope(previous, true);
    }

    /// <summary>Puts the previous context back (on the thread that entered; a scope is not carried across threads).</summary>
    public void Dispose()
    {
        if (m_Changed) SynchronizationContext.SetSynchronizationContext(m_Previous);
    }
}

namespace Plumwick.Engine.Timing;

/// <summary>
/// Completes the tasks handed out by <see cref="Await"/>. Pending waits are checked once per tick (early in
/// the frame) and completed on the main thread, with the main-thread context current, so continuations run
/// right there. No timers and no thread pool: under a fixed time step every continuation runs at a known frame.
/// </summary>
public sealed class AwaitScheduler : IFrameSystem
{
    private const double TimeSlack = 1e-5;

    private enum Kind : byte { Frames, ScaledSeconds, RealSeconds, Until, While, Custom }

    private sealed class PendingWait
    {
        public Kind Kind;
        public long Frame;
        public double Start;
        public double Seconds;
        public Func<bool>? Condition;
        public CustomYieldInstruction? Instruction;
        public readonly TaskCompletionSource Completion = new();
        public CancellationToken Token;
        public CancellationTokenRegistration Registration;
        public volatile bool CancelRequested;
    }

    private readonly object m_Lock = new();
    private readonly List<PendingWait> m_Incoming = new();
    private readonly List<PendingWait> m_Waits = new();
    private readonly MainThreadContext? m_Context;
    private FrameClock? m_Clock;
    private long m_LastTickFrame;

    /// <param name="clock">The host's clock, read when a wait starts (the frame and time it counts from).</param>
    /// <param name="context">Made current during ticks; <see cref="MainThreadContext.Current"/> when not given.</param>
    public AwaitScheduler(FrameClock? clock = null, MainThreadContext? context = null)
    {
        m_Clock = clock;
        m_Context = context;
    }

    /// <summary>Waits not yet completed.</summary>
    public int PendingCount
    {
        get
        {
            lock (m_Lock) return m_Waits.Count + m_Incoming.Count;
        }
    }

    private long Frame => m_Clock?.FrameCount ?? m_LastTickFrame;

    /// <summary>Completes in the next frame's tick.</summary>
    public Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    /// <summary>Completes in the tick <paramref name="frames"/> frames from now; 0 or less completes at once.</summary>
    public Task Frames(int frames, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        if (frames <= 0) return Task.CompletedTask;
        var w = new PendingWait { Kind = Kind.Frames, Seconds = frames };
        return Add(w, cancellation);
    }

    /// <summary>Completes once this much scaled game time has passed (at the earliest in the next frame).</summary>
    public Task Seconds(float seconds, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        return Add(new PendingWait { Kind = Kind.ScaledSeconds, Seconds = Sanitize(seconds), Start = m_Clock?.Time ?? 0 }, cancellation);
    }

    /// <summary>Completes once this much real time has passed, whatever the time scale.</summary>
    public Task SecondsRealtime(float seconds, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        return Add(new PendingWait { Kind = Kind.RealSeconds, Seconds = Sanitize(seconds), Start = m_Clock?.UnscaledTime ?? 0 }, cancellation);
    }

    /// <summary>Checks the condition now, then once per frame; completes when it holds (faults if it throws).</summary>
    public Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        try
        {
            if (condition()) return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        return Add(new PendingWait { Kind = Kind.Until, Condition = condition }, cancellation);
    }

    /// <summary>Checks the condition now, then once per frame; completes when it no longer holds.</summary>
    public Task While(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        try
        {
            if (!condition()) return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        return Add(new PendingWait { Kind = Kind.While, Condition = condition }, cancellation);
    }

    /// <summary>Reads <see cref="CustomYieldInstruction.KeepWaiting"/> now, then once per frame.</summary>
    public Task Yield(CustomYieldInstruction instruction, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(instruction);
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        try
        {
            if (!instruction.KeepWaiting) return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
        return Add(new PendingWait { Kind = Kind.Custom, Instruction = instruction }, cancellation);
    }

    public void Tick(FrameClock clock)
    {
        m_Clock = clock;
        long frame = clock.FrameCount;
        m_LastTickFrame = frame;
        lock (m_Lock)
        {
            m_Waits.AddRange(m_Incoming);
            m_Incoming.Clear();
        }
        if (m_Waits.Count == 0) return;

        using (SyncContextScope.Enter(m_Context ?? MainThreadContext.Current))
        {
            // Continuations run inline below and may start new waits; those go to the incoming list and
            // are looked at in the next frame.
            for (int i = 0; i < m_Waits.Count; i++)
            {
                PendingWait w = m_Waits[i];
                if (w.CancelRequested)
                {
                    Finish(w);
                    w.Completion.TrySetCanceled(w.Token);
                    continue;
                }
                if (frame <= w.Frame) continue;
                bool done;
                try
                {
                    done = IsDone(w, clock, frame);
                }
                catch (Exception e)
                {
                    Finish(w);
                    w.Completion.TrySetException(e);
                    continue;
                }
                if (!done) continue;
                Finish(w);
                w.Completion.TrySetResult();
            }
            m_Waits.RemoveAll(static w => w.Completion.Task.IsCompleted);
        }
    }

    private static bool IsDone(PendingWait w, FrameClock clock, long frame) => w.Kind switch
    {
        Kind.Frames => frame >= w.Frame + (long)w.Seconds,
        Kind.ScaledSeconds => clock.Time - w.Start >= w.Seconds - TimeSlack,
        Kind.RealSeconds => clock.UnscaledTime - w.Start >= w.Seconds - TimeSlack,
        Kind.Until => w.Condition!(),
        Kind.While => !w.Condition!(),
        Kind.Custom => !w.Instruction!.KeepWaiting,
        _ => true,
    };

    private Task Add(PendingWait w, CancellationToken cancellation)
    {
        w.Frame = Frame;
        if (cancellation.CanBeCanceled)
        {
            w.Token = cancellation;
            // Cancellation may come from any thread; the task itself is completed in the next tick.
            w.Registration = cancellation.Register(static s => ((PendingWait)s!).CancelRequested = true, w);
        }
        lock (m_Lock) m_Incoming.Add(w);
        return w.Completion.Task;
    }

    private static void Finish(PendingWait w)
    {
        w.Registration.Dispose();
        w.Condition = null;
        w.Instruction = null;
    }

    private static double Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0d;
}

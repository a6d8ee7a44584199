using Plumwick.Engine.Hosting;
using System.Collections;

namespace Plumwick.Engine.Timing;

/// <summary>
/// Runs frame-stepped routines (iterator methods). The host ticks it after the components' update, so a
/// routine that yields null during frame N resumes after the updates of frame N+1. Wait state is kept per
/// routine here, never in the yielded objects, so those can be shared.
/// </summary>
/// <remarks>
/// Yield values: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForFrames"/>, any <see cref="CustomYieldInstruction"/> (polled once per frame), a nested
/// <see cref="IEnumerator"/> (runs at once as a sub-routine), a <see cref="Routine"/> (until it ends) and a
/// <see cref="Task"/> (until it completes; a faulted task fails the routine, a cancelled one stops it).
/// Anything else counts as null.
/// </remarks>
public sealed class RoutineRunner : IFrameSystem
{
    // Clock deltas are single precision; without a little slack a 1 s wait over ten 0.1 s frames could
    // slip a frame depending on rounding.
    private const double TimeSlack = 1e-5;

    private readonly List<Routine> m_Routines = new();
    private FrameClock? m_Clock;
    private bool m_InTick;

    /// <param name="clock">
    /// The host's clock. Without it, routines started before the first tick cannot tell the current frame
    /// and their first wait is counted from the first tick.
    /// </param>
    public RoutineRunner(FrameClock? clock = null) => m_Clock = clock;

    /// <summary>The runner of the running host; components start their routines on it.</summary>
    public static RoutineRunner? Current { get => s_Current.Value; set => s_Current.Value = value; }

    private static readonly HostLocal<RoutineRunner?> s_Current = new();

    /// <summary>
    /// Raised when a routine throws; that routine alone is stopped. Without subscribers the error is written
    /// to the standard error stream.
    /// </summary>
    public event Action<Routine, Exception>? OnError;

    /// <summary>Routines started and not yet ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Routine r in m_Routines) if (r.m_Running) n++;
            return n;
        }
    }

    private long CurrentFrame => m_Clock?.FrameCount ?? long.MinValue + 1;

    /// <summary>Starts a routine; its first step runs here, before this call returns.</summary>
    public Routine Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine, owner);
        r.m_Listed = true;
        m_Routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Starts a routine like <see cref="Start"/>, in <paramref name="reuse"/> when that handle of this runner has
    /// ended and left the runner's list (a routine that starts over and over then makes no garbage); otherwise in a
    /// new handle. The old handle then stands for the new routine, so only its owner may keep it.
    /// </summary>
    public Routine Start(IEnumerator routine, object? owner, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (reuse == null || reuse.m_Runner != this || reuse.m_Running || reuse.m_Listed || reuse.m_Executing)
            return Start(routine, owner);
        reuse.Owner = owner;
        reuse.m_Running = true;
        reuse.m_Wait = Routine.WaitKind.NextFrame;
        reuse.m_StepFrame = long.MinValue;
        reuse.ClearWait();
        reuse.m_Stack.Clear();
        reuse.m_Stack.Push(routine);
        reuse.m_Listed = true;
        m_Routines.Add(reuse);
        Step(reuse);
        return reuse;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || !routine.m_Running || routine.m_Runner != this) return;
        End(routine);
    }

    /// <summary>Stops every routine started with this owner (a component being disabled or destroyed).</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < m_Routines.Count; i++)
        {
            Routine r = m_Routines[i];
            if (r.m_Running && ReferenceEquals(r.Owner, owner)) End(r);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < m_Routines.Count; i++)
        {
            if (m_Routines[i].m_Running) End(m_Routines[i]);
        }
    }

    public void Tick(FrameClock clock)
    {
        m_Clock = clock;
        long frame = clock.FrameCount;
        m_InTick = true;
        using (SyncContextScope.Enter(MainThreadContext.Current))
        {
            try
            {
                // Routines started during this pass are appended and already had their first step.
                int count = m_Routines.Count;
                for (int i = 0; i < count; i++)
                {
                    Routine r = m_Routines[i];
                    if (!r.m_Running || r.m_StepFrame == frame) continue;
                    bool resume;
                    try
                    {
                        resume = IsWaitOver(r, clock, frame);
                    }
                    catch (Exception e)
                    {
                        Fail(r, e);
                        continue;
                    }
                    if (resume) Step(r);
                }
            }
            finally
            {
                m_InTick = false;
                m_Routines.RemoveAll(static r =>
                {
                    if (r.m_Running) return false;
                    r.m_Listed = false;
                    return true;
                });
            }
        }
    }

    private bool IsWaitOver(Routine r, FrameClock clock, long frame)
    {
        switch (r.m_Wait)
        {
            case Routine.WaitKind.NextFrame:
            case Routine.WaitKind.Ready:
                return true;
            case Routine.WaitKind.ScaledSeconds:
                return clock.Time - r.m_WaitStart >= r.m_WaitSeconds - TimeSlack;
            case Routine.WaitKind.RealSeconds:
                return clock.UnscaledTime - r.m_WaitStart >= r.m_WaitSeconds - TimeSlack;
            case Routine.WaitKind.Frames:
                return frame >= r.m_WaitFrame;
            case Routine.WaitKind.Custom:
                return !r.m_WaitCustom!.KeepWaiting;
            case Routine.WaitKind.Routine:
                return !r.m_WaitRoutine!.m_Running;
            case Routine.WaitKind.Task:
                return r.m_WaitTask!.IsCompleted;
            default:
                return true;
        }
    }

    /// <summary>Resumes the routine and runs it until it yields something that makes it wait, or ends.</summary>
    private void Step(Routine r)
    {
        r.m_StepFrame = CurrentFrame;
        if (r.m_Wait == Routine.WaitKind.Task && !AfterTask(r, r.m_WaitTask!)) return;
        r.ClearWait();
        while (r.m_Running)
        {
            IEnumerator top = r.m_Stack.Peek();
            bool moved;
            r.m_Executing = true;
            try
            {
                moved = top.MoveNext();
                if (!r.m_Running) break;
                if (moved)
                {
                    if (BeginWait(r, top.Current)) return;
                    continue;
                }
            }
            catch (Exception e)
            {
                r.m_Executing = false;
                Fail(r, e);
                return;
            }
            finally
            {
                r.m_Executing = false;
            }

            r.m_Stack.Pop();
            Dispose(r, top);
            if (r.m_Stack.Count == 0)
            {
                End(r);
                return;
            }
        }

        // Stopped from inside its own step: the enumerators could not be disposed while running.
        DisposeAll(r);
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine may continue at once.</summary>
    private bool BeginWait(Routine r, object? value)
    {
        switch (value)
        {
            case null:
                r.m_Wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                return BeginTimeWait(r, Routine.WaitKind.ScaledSeconds, s.Seconds, m_Clock?.Time ?? 0);
            case WaitForSecondsRealtime s:
                return BeginTimeWait(r, Routine.WaitKind.RealSeconds, s.Seconds, m_Clock?.UnscaledTime ?? 0);
            case WaitForFrames f:
                if (f.Frames <= 1)
                {
                    r.m_Wait = Routine.WaitKind.NextFrame;
                    return true;
                }
                r.m_Wait = Routine.WaitKind.Frames;
                r.m_WaitFrame = (m_Clock?.FrameCount ?? 0) + f.Frames;
                return true;
            case CustomYieldInstruction c:
                if (!c.KeepWaiting) return false;
                r.m_Wait = Routine.WaitKind.Custom;
                r.m_WaitCustom = c;
                return true;
            case IEnumerator nested:
                r.m_Stack.Push(nested);
                return false;
            case Routine other:
                if (ReferenceEquals(other, r)) throw new InvalidOperationException("A routine cannot wait for itself.");
                if (!other.m_Running) return false;
                r.m_Wait = Routine.WaitKind.Routine;
                r.m_WaitRoutine = other;
                (other.m_Waiters ??= new List<Routine>(1)).Add(r);
                return true;
            case Task task:
                if (task.IsCompleted) return !AfterTask(r, task);
                r.m_Wait = Routine.WaitKind.Task;
                r.m_WaitTask = task;
                return true;
            default:
                r.m_Wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private static bool BeginTimeWait(Routine r, Routine.WaitKind kind, float seconds, double now)
    {
        if (seconds <= 0f)
        {
            r.m_Wait = Routine.WaitKind.NextFrame;
            return true;
        }
        r.m_Wait = kind;
        r.m_WaitSeconds = seconds;
        r.m_WaitStart = now;
        return true;
    }

    /// <summary>A completed task lets the routine go on; a failed one fails it, a cancelled one stops it.</summary>
    private bool AfterTask(Routine r, Task task)
    {
        if (task.IsFaulted)
        {
            Exception e = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
            Fail(r, e);
            return false;
        }
        if (task.IsCanceled)
        {
            End(r);
            return false;
        }
        return true;
    }

    private void Fail(Routine r, Exception e)
    {
        Report(r, e);
        End(r);
    }

    private void Report(Routine r, Exception e)
    {
        if (OnError == null)
        {
            Console.Error.WriteLine($"Routine failed and was stopped: {e}");
            return;
        }
        try
        {
            OnError(r, e);
        }
        catch (Exception handlerError)
        {
            Console.Error.WriteLine($"Routine error handler failed: {handlerError}");
        }
    }

    private void End(Routine r)
    {
        if (!r.m_Running) return;
        r.m_Running = false;
        r.ClearWait();
        if (!r.m_Executing) DisposeAll(r);

        if (r.m_Waiters == null) return;
        List<Routine> waiters = r.m_Waiters;
        r.m_Waiters = null;
        foreach (Routine w in waiters)
        {
            if (!w.m_Running || w.m_Wait != Routine.WaitKind.Routine || !ReferenceEquals(w.m_WaitRoutine, r)) continue;
            w.m_Wait = Routine.WaitKind.Ready;
            w.m_WaitRoutine = null;
            // Inside a pass the waiter goes on in the same frame, whether it comes before or after in the list.
            if (m_InTick && w.m_StepFrame != CurrentFrame && !w.m_Executing) Step(w);
        }
    }

    private void DisposeAll(Routine r)
    {
        while (r.m_Stack.Count > 0) Dispose(r, r.m_Stack.Pop());
    }

    private void Dispose(Routine r, IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception error)
        {
            Report(r, error);
        }
    }
}

using System.Collections;

namespace Plumwick.Engine.Timing;

/// <summary>Handle of a running frame-stepped routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Frames,
        Custom,
        Routine,
        Task,
        /// <summary>The awaited routine ended while this one was not being stepped: resume at the next chance.</summary>
        Ready,
    }

    internal readonly RoutineRunner m_Runner;
    // Nested enumerators run as sub-routines on top of their parent; only the top one is stepped.
    internal readonly Stack<IEnumerator> m_Stack = new(2);
    internal List<Routine>? m_Waiters;
    internal bool m_Running = true;
    internal bool m_Executing;
    internal long m_StepFrame = long.MinValue;

    internal WaitKind m_Wait;
    internal double m_WaitStart;
    internal float m_WaitSeconds;
    internal long m_WaitFrame;
    internal CustomYieldInstruction? m_WaitCustom;
    internal Routine? m_WaitRoutine;
    internal Task? m_WaitTask;

    // In the runner's list until the tick after it ended; a handle can be started again only once it left the list.
    internal bool m_Listed;

    internal Routine(RoutineRunner runner, IEnumerator body, object? owner)
    {
        m_Runner = runner;
        Owner = owner;
        m_Stack.Push(body);
    }

    /// <summary>Who started it; <see cref="RoutineRunner.StopAll(object)"/> stops routines by owner.</summary>
    public object? Owner { get; internal set; }

    /// <summary>True until the routine finished, failed or was stopped.</summary>
    public bool IsRunning => m_Running;

    public void Stop() => m_Runner.Stop(this);

    internal void ClearWait()
    {
        m_WaitCustom = null;
        m_WaitRoutine = null;
        m_WaitTask = null;
    }
}

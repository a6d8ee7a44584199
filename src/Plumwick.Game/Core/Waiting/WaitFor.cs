using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;

namespace Plumwick.Framework.Core;

/// <summary>An object a flow waits on until it stops asking to wait.</summary>
public interface ICustomActionWaiter
{
    bool KeepWaiting { get; }
}

/// <summary>Shared waits: engine wait objects cached by duration in hundredths, and pooled waiter waits.</summary>
public static class WaitFor
{
    private static readonly float s_Precision = 0.01f;
    private static readonly float s_RoundPrecision = s_Precision / 100f;
    private static readonly int s_Multiplier = (int)MathF.Round(1f / s_Precision);
    // Per game: a pooled wait may still be referenced by the flow of the game that used it.
    private static readonly HostLocal<Stack<WaitForCustomAction>> s_WaitForCache = new(() => new());
    private static readonly HostLocal<Dictionary<int, WaitForSeconds>> s_WaitForSecondses = new(() => new());

    private static Stack<WaitForCustomAction> m_WaitForCache => s_WaitForCache.Value;
    private static Dictionary<int, WaitForSeconds> m_WaitForSecondses => s_WaitForSecondses.Value;

    /// <summary>
    /// The wait object for <paramref name="delay"/> rounded to 0.01 s; equal rounded durations share one object.
    /// </summary>
    public static WaitForSeconds Seconds(float delay)
    {
        // Single precision, halves to even: 0.005 gives 0.01 s thanks to the nudge, 0.0049 gives 0 s.
        float scaled = s_RoundPrecision + s_Multiplier * delay;
        int key = (int)MathF.Round(scaled, MidpointRounding.ToEven);
        if (!m_WaitForSecondses.TryGetValue(key, out var wait))
        {
            wait = new WaitForSeconds(s_Precision * key);
            m_WaitForSecondses[key] = wait;
        }
        return wait;
    }

    /// <summary>
    /// Completes on the main thread once <paramref name="customActionWaiter"/> stops waiting; polled once a frame.
    /// A waiter that never stops waiting never completes.
    /// </summary>
    public static async Task Action(ICustomActionWaiter customActionWaiter)
    {
        var wait = m_WaitForCache.Count > 0 ? m_WaitForCache.Pop() : new WaitForCustomAction();
        wait.SetWaiter(customActionWaiter);
        // A waiter that throws fails the task; its wait object is then not returned to the pool.
        await Await.Yield(wait);
        wait.SetWaiter(null);
        m_WaitForCache.Push(wait);
    }

    internal static int PooledCount => m_WaitForCache.Count;

    internal static bool IsPooled(WaitForCustomAction wait) => m_WaitForCache.Contains(wait);

    /// <summary>Forgets the caches; for tests that start from a clean process state.</summary>
    internal static void Reset()
    {
        m_WaitForCache.Clear();
        m_WaitForSecondses.Clear();
    }
}

/// <summary>A reusable wait released by <see cref="SetDone"/>.</summary>
public sealed class WaitForCommandAction : CustomYieldInstruction
{
    public bool IsNotDone { get; private set; } = true;

    public override bool KeepWaiting => IsNotDone;

    public void SetDone() => IsNotDone = false;

    public void ResetInstruction() => IsNotDone = true;
}

/// <summary>A reusable wait that lasts while its waiter says so; without a waiter it does not wait.</summary>
public sealed class WaitForCustomAction : CustomYieldInstruction
{
    private ICustomActionWaiter? m_Waiter;

    public WaitForCustomAction() { }

    public WaitForCustomAction(ICustomActionWaiter? waiter) => m_Waiter = waiter;

    public ICustomActionWaiter? Waiter => m_Waiter;

    public override bool KeepWaiting => m_Waiter != null && m_Waiter.KeepWaiting;

    public void SetWaiter(ICustomActionWaiter? waiter) => m_Waiter = waiter;
}

/// <summary>Lets async flows await a yield object directly; it is polled once a frame on the main thread.</summary>
public static class YieldInstructionAwaiter
{
    public static System.Runtime.CompilerServices.TaskAwaiter GetAwaiter(this CustomYieldInstruction instruction) =>
        Await.Yield(instruction).GetAwaiter();
}

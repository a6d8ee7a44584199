using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Framework.Core.Extensions;

/// <summary>Turns a running tween into a task that completes when the tween completes or is killed.</summary>
public static class TweenTaskExtensions
{
    /// <summary>A reusable wait: waits from construction and after <see cref="ResetInstruction"/> until <see cref="SetDone"/>.</summary>
    public sealed class WaitForCommandAction : CustomYieldInstruction
    {
        // True while the waiter must keep waiting.
        private bool m_IsDone = true;

        public override bool KeepWaiting => m_IsDone;

        public void SetDone() => m_IsDone = false;

        public void ResetInstruction() => m_IsDone = true;
    }

    /// <summary>
    /// Completes on the main thread once <paramref name="t"/> completes or is killed; the two cannot be told
    /// apart. Replaces the tween's on-complete and on-kill callbacks. The tween is not started here.
    /// </summary>
    public static async Task WaitForCompleteTask<T>(this T t) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(t);
        // A tween that already ended will never call back; waiting on it would never finish.
        if (!t.IsActive || t.IsComplete) return;
        var wait = new WaitForCommandAction();
        t.OnComplete(wait.SetDone);
        t.OnKill(wait.SetDone);
        await Await.Yield(wait);
    }

    /// <summary>Plays the tween, then waits as <see cref="WaitForCompleteTask{T}"/>.</summary>
    public static Task PlayAndWaitForCompleteTask<T>(this T t) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(t);
        t.Play();
        return t.WaitForCompleteTask();
    }
}

using Plumwick.Engine.Hosting;
namespace Plumwick.Engine.Timing;

/// <summary>
/// Awaitable frame and time waits for async game flows, completed by <see cref="Scheduler"/> on the main
/// thread during its tick.
/// </summary>
public static class Await
{
    /// <summary>The scheduler of the running game; set at start-up.</summary>
    public static AwaitScheduler? Scheduler { get => s_Scheduler.Value; set => s_Scheduler.Value = value; }

    private static readonly HostLocal<AwaitScheduler?> s_Scheduler = new();

    private static AwaitScheduler Current =>
        Scheduler ?? throw new InvalidOperationException("No await scheduler is running: set Await.Scheduler at start-up.");

    public static Task NextFrame(CancellationToken cancellation = default) => Current.NextFrame(cancellation);

    public static Task Frames(int frames, CancellationToken cancellation = default) => Current.Frames(frames, cancellation);

    /// <summary>Scaled game time.</summary>
    public static Task Seconds(float seconds, CancellationToken cancellation = default) => Current.Seconds(seconds, cancellation);

    public static Task SecondsRealtime(float seconds, CancellationToken cancellation = default) =>
        Current.SecondsRealtime(seconds, cancellation);

    public static Task Until(Func<bool> condition, CancellationToken cancellation = default) => Current.Until(condition, cancellation);

    public static Task While(Func<bool> condition, CancellationToken cancellation = default) => Current.While(condition, cancellation);

    /// <summary>Polls the instruction's keep-waiting once per frame on the main thread.</summary>
    public static Task Yield(CustomYieldInstruction instruction, CancellationToken cancellation = default) =>
        Current.Yield(instruction, cancellation);
}

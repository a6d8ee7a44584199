using Plumwick.Engine.Animation;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Engine.Tests.Timing;

/// <summary>
/// A stand-in for the host's frame loop: advances a clock by a fixed step and ticks the timing systems in
/// the host's phase order, with hooks where the components' Update and LateUpdate would run.
/// </summary>
public sealed class FrameStepper : IDisposable
{
    private readonly SynchronizationContext? m_PreviousContext = SynchronizationContext.Current;

    private float m_DeltaTime;

    public FrameStepper(float deltaTime = 0.1f)
    {
        DeltaTime = deltaTime;
        Context = new MainThreadContext();
        Context.Install();
        Awaits = new AwaitScheduler(Clock, Context);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenEngine();
        Clips = new ClipPlayer();
        Await.Scheduler = Awaits;
        TweenEngine.Current = Tweens;
        Routines.OnError += (_, e) => Errors.Add(e);
        Tweens.OnError += (_, e) => Errors.Add(e);
        Context.OnError += e => Errors.Add(e);
    }

    public FrameClock Clock { get; } = new();
    public MainThreadContext Context { get; }
    public AwaitScheduler Awaits { get; }
    public RoutineRunner Routines { get; }
    public TweenEngine Tweens { get; }
    public ClipPlayer Clips { get; }
    /// <summary>The fixed step; the clock's stall clamp is widened to let it through.</summary>
    public float DeltaTime
    {
        get => m_DeltaTime;
        set
        {
            m_DeltaTime = value;
            Clock.MaxDeltaTime = MathF.Max(1f / 3f, value);
        }
    }
    public List<Exception> Errors { get; } = new();

    /// <summary>Where components' Update would run (after the early systems, before routines and tweens).</summary>
    public Action? OnUpdate { get; set; }

    public long Frame => Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(DeltaTime);
            Context.Tick(Clock);
            Awaits.Tick(Clock);
            OnUpdate?.Invoke();
            Routines.Tick(Clock);
            Tweens.Tick(Clock);
            Clips.Tick(Clock);
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose()
    {
        Await.Scheduler = null;
        TweenEngine.Current = null;
        MainThreadContext.Current = null;
        SynchronizationContext.SetSynchronizationContext(m_PreviousContext);
    }
}

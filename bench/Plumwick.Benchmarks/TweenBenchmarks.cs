using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Benchmarks;

/// <summary>Per-frame cost of the tween engine with many running tweens; steady state must not allocate.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private readonly FrameClock m_Clock = new();
    private TweenEngine m_Engine = null!;
    private float[] m_Values = null!;
    // Boxed once: game code keys tweens by strings or objects it already holds.
    private readonly object m_LookupId = 9;

    [Params(1000)]
    public int TweenCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new TweenEngine();
        m_Values = new float[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            int index = i;
            m_Engine.To(() => m_Values[index], v => m_Values[index] = v, 1f, 1f + (i % 7) * 0.1f)
                .SetEase((Ease)(i % 31))
                .SetLoops(-1, LoopType.Yoyo)
                .SetId(i % 10);
        }
        // First ticks take the new tweens in and start them; the benchmark measures what comes after.
        for (int i = 0; i < 3; i++) Frame();
    }

    [Benchmark]
    public void FloatTweensOneFrame() => Frame();

    [Benchmark]
    public bool IsTweeningById() => m_Engine.IsTweening(m_LookupId);

    private void Frame()
    {
        m_Clock.Advance(1f / 60f);
        m_Engine.Tick(m_Clock);
    }
}

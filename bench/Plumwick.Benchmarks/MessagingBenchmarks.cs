/*
 * Compares two ways of reaching ten listeners, registering the same ten callbacks with both so
 * that a difference in time comes from the delivery alone.
 */
using BenchmarkDotNet.Attributes;
using Plumwick.Framework.Core;

namespace Plumwick.Benchmarks;

/// <summary>One publish on the bus and one signal dispatch, each to ten listeners; neither may allocate.</summary>
[MemoryDiagnoser]
public class MessagingBenchmarks
{
    private const int Listeners = 10;

    private readonly MessageChannel<long> m_Channel = new("BENCH_PUBLISH");
    private readonly Signal<long> m_Signal = new();
    private readonly Action<long>[] m_Callbacks = new Action<long>[Listeners];
    private long m_Sum;

    [GlobalSetup]
    public void Setup()
    {
        Messages.ClearAll();
        for (int i = 0; i < Listeners; i++)
        {
            // A copy for each pass: closures capturing i itself would all share its final value,
            // 10.
            int weight = i + 1;
            m_Callbacks[i] = value => m_Sum += value * weight;
            Messages.Subscribe(m_Channel, m_Callbacks[i]);
            m_Signal.AddListener(m_Callbacks[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Messages.ClearAll();

    [Benchmark]
    public long PublishToTen()
    {
        // The weights 1 to 10 add up to 55, so one publish of 3 adds 165 to m_Sum.
        Messages.Publish(m_Channel, 3L);
        return m_Sum;
    }

    [Benchmark]
    public long DispatchToTen()
    {
        m_Signal.Dispatch(3L);
        return m_Sum;
    }
}

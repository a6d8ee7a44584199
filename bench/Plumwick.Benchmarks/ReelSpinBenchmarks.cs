using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame of a five-reel, three-row machine (backdrop, cabinet, reel window and its 25 procedural symbol
/// views) while all five reels scroll, drawn into the recording renderer.
/// </summary>
[MemoryDiagnoser]
public class ReelSpinBenchmarks
{
    private SpinningMachineRig m_Rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Rig = new SpinningMachineRig(new HeadlessPlatform());
        for (int i = 0; i < 3; i++) m_Rig.Host.RunFrame();
    }

    [Benchmark]
    public int SpinningFrame()
    {
        m_Rig.RunFrame();
        return m_Rig.Platform.Renderer.CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Rig.Dispose();
}

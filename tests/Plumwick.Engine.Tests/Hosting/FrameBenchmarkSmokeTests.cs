using Plumwick.Benchmarks;

namespace Plumwick.Engine.Tests.Hosting;

public class FrameBenchmarkSmokeTests
{
    [Fact]
    public void Frame_benchmark_builds_its_scene_and_runs_frames()
    {
        var bench = new FrameBenchmarks();
        bench.Setup();
        try
        {
            int commands = 0;
            for (int i = 0; i < 3; i++) commands = bench.Frame();
            // Every one of the 1,000 objects draws at least one command (labels one per run).
            Assert.True(commands >= 999, $"only {commands} commands");
        }
        finally { bench.Cleanup(); }
    }
}

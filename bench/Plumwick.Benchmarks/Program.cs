using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Plumwick.Benchmarks;

public static class Program
{
    // The benchmarks force wins through the tester tools, which a Release build leaves out unless asked: the builds
    // BenchmarkDotNet makes of each benchmark get the property too, whatever job the command line picks.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args,
        DefaultConfig.Instance.AddJob(Job.Default.WithArguments([new MsBuildArgument("/p:PlumwickTesterTools=true")]).AsDefault()));
}

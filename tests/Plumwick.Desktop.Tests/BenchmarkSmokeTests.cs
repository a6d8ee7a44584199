/*
 * Finds the public concrete classes with a [Benchmark] method in the benchmarks assembly by
 * reflection, so a new one becomes a theory case without a list to extend. Each case follows
 * BenchmarkDotNet's order by hand: parameters, global setup, then iteration setup, benchmark and
 * iteration cleanup for each method, and global cleanup last. One instance serves all benchmarks
 * of a class, so state left by one is seen by the next.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Plumwick.Benchmarks;

namespace Plumwick.Desktop.Tests;

/// <summary>Every benchmark runs once as a plain test, so a broken benchmark is found before anyone measures with it.</summary>
public class BenchmarkSmokeTests
{
    public static TheoryData<string> BenchmarkClasses()
    {
        var data = new TheoryData<string>();
        // Cases carry full type names, which GetType resolves again in the same assembly.
        foreach (var type in typeof(FrameBenchmarks).Assembly.GetTypes().Where(IsBenchmarkClass).OrderBy(t => t.Name))
            data.Add(type.FullName!);
        return data;
    }

    private static bool IsBenchmarkClass(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsPublic: true } &&
        type.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null);

    [Theory]
    [MemberData(nameof(BenchmarkClasses))]
    public void Each_benchmark_runs_once(string typeName)
    {
        var type = typeof(FrameBenchmarks).Assembly.GetType(typeName)!;
        object bench = Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties())
        {
            // Must precede the global setup, which may read it: [Params(10, 100)] sets 10 only.
            var values = property.GetCustomAttribute<ParamsAttribute>()?.Values;
            if (values is { Length: > 0 }) property.SetValue(bench, values[0]);
        }
        var methods = type.GetMethods();
        Invoke<GlobalSetupAttribute>(bench, methods);
        try
        {
            foreach (var benchmark in methods.Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            {
                Invoke<IterationSetupAttribute>(bench, methods);
                benchmark.Invoke(bench, null);
                Invoke<IterationCleanupAttribute>(bench, methods);
            }
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(bench, methods);
        }
    }

    private static void Invoke<TAttribute>(object bench, MethodInfo[] methods) where TAttribute : Attribute
    {
        foreach (var method in methods.Where(m => m.GetCustomAttribute<TAttribute>() != null))
            method.Invoke(bench, null);
    }
}

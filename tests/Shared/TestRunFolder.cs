using System.Runtime.CompilerServices;

namespace Plumwick.Tests.Shared;

/// <summary>
/// The folder this test run writes under: one per test process (<c>plumwick-tests-&lt;pid&gt;-&lt;random&gt;</c> in the
/// system's temporary folder), made when the test assembly loads and deleted when the run ends, so two suites running
/// on one machine never share a folder. The process's temporary folder is pointed at it too, so whatever else asks for
/// a temporary path (the benchmarks' smoke runs, a temporary file, the child programs the kill tests start) lands in it.
/// </summary>
public static class TestRunFolder
{
    /// <summary>The run's folder; it exists for the whole run.</summary>
    public static string Root { get; } = Create();

    /// <summary>A new, unique path under <see cref="Root"/> named with <paramref name="prefix"/>; not created.</summary>
    public static string NewPath(string prefix) => Path.Combine(Root, prefix + Guid.NewGuid().ToString("N"));

    private static string Create()
    {
        string system = Path.GetTempPath();
        string root = Path.Combine(system, $"plumwick-tests-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    }

#pragma warning disable CA2255 // A test assembly's own start: the folder must be in place before any test asks for a temporary path.
    [ModuleInitializer]
    internal static void PointTemporaryFolderAtRun()
#pragma warning restore CA2255
    {
        // TMPDIR on Unix, TMP and TEMP on Windows; child processes inherit them.
        foreach (string variable in new[] { "TMPDIR", "TMP", "TEMP" }) Environment.SetEnvironmentVariable(variable, Root);
        // Test classes run side by side and many of them wait on the game's workers (the profile loader, the cloud
        // writer, background reads): start with enough pool threads that a worker never waits for the pool to grow.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), ports);
    }
}

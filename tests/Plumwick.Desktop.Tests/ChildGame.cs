using System.Diagnostics;
using System.Text;

namespace Plumwick.Desktop.Tests;

/// <summary>The real program started in a child process, headless, on a data folder of the test's.</summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process m_Process;
    private readonly StringBuilder m_Output = new();

    private ChildGame(Process process)
    {
        m_Process = process;
        process.OutputDataReceived += (_, e) => { lock (m_Output) m_Output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (m_Output) m_Output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The program's assembly, copied beside the tests by the project reference.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Plumwick.dll");

    public static ChildGame Start(params string[] args) => StartWithLog("debug", args);

    /// <summary>Starts the program with the terminal showing <paramref name="terminalLog"/> and above (null: the player's default).</summary>
    public static ChildGame StartWithLog(string? terminalLog, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The tests follow the game by its log lines, which the terminal leaves out by default.
        if (terminalLog != null) info.Environment["PLUMWICK_LOG"] = terminalLog;
        else info.Environment.Remove("PLUMWICK_LOG");
        KeepCacheInRun(info);
        info.ArgumentList.Add(ProgramPath);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        // A new player's first lobby would start the guided tutorial, which waits for clicks no child program gets;
        // the runs about the tutorial ask for it.
        if (!args.Contains("--tutorial") && !args.Contains("--no-tutorial") && !args.Contains("--help")) info.ArgumentList.Add("--no-tutorial");
        return new ChildGame(Process.Start(info) ?? throw new InvalidOperationException("the program did not start"));
    }

    /// <summary>
    /// Points a child program's cache folder (its start-up compile record) into the test run's folder: the user's own
    /// cache is left alone, and two test runs never write one record.
    /// </summary>
    public static void KeepCacheInRun(ProcessStartInfo info) =>
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Plumwick.Tests.Shared.TestRunFolder.Root, "cache");

    public string Output
    {
        get { lock (m_Output) return m_Output.ToString(); }
    }

    /// <summary>Waits until the program's output holds <paramref name="text"/>; fails with the output when it never comes.</summary>
    public void WaitFor(string text, int seconds = 90)
    {
        var waited = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal) && !HasExited && waited.Elapsed < TimeSpan.FromSeconds(seconds))
            Thread.Sleep(1);
        Assert.True(Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + Output);
    }

    /// <summary>The profile a run left in <paramref name="data"/>, read as the game reads it.</summary>
    public static Plumwick.Game.Profile.UserProfile ReadProfile(string data) =>
        Plumwick.Game.Profile.Storage.ProfileJson.Deserialize<Plumwick.Game.Profile.UserProfile>(File.ReadAllBytes(Path.Combine(data,
            Plumwick.Game.Profile.Storage.LocalRecordStore.FolderName, Plumwick.Game.Profile.UserProfile.RECORD_ID + Plumwick.Game.Profile.Storage.LocalRecordStore.Extension)))!;

    /// <summary>The local store's transaction file as text ("[]" when there is none).</summary>
    public static string StoreTransactions(string data) =>
        File.Exists(Path.Combine(data, "store", "transactions.json")) ? File.ReadAllText(Path.Combine(data, "store", "transactions.json")) : "[]";

    public bool HasExited => m_Process.HasExited;

    /// <summary>SIGKILL on Unix: no handler, no teardown, nothing flushed by the program.</summary>
    public void Kill()
    {
        if (!m_Process.HasExited) m_Process.Kill(entireProcessTree: true);
        m_Process.WaitForExit();
    }

    /// <summary>The exit code; the process is killed when it runs past <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_Process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException("the program did not end in time:\n" + Output);
        }
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public void Dispose()
    {
        try { Kill(); } catch (InvalidOperationException) { }
        m_Process.Dispose();
    }
}

using System.Diagnostics;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// A folder nothing can be written in, made from a fresh one once its files are in place: a read-only bind mount of
/// itself when the tests run as root (root writes through any permission), else its write permission taken away.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> s_Unavailable = new(Probe);
    private readonly TempFolder m_Folder = new();
    private readonly bool m_Mounted;

    /// <summary>Creates the folder, lets <paramref name="fill"/> write into it, then makes it read-only.</summary>
    public ReadOnlyFolder(Action<string>? fill = null)
    {
        Directory.CreateDirectory(Path);
        fill?.Invoke(Path);
        if (IsRoot())
        {
            Run("mount", "--bind", Path, Path);
            m_Mounted = true;
            Run("mount", "-o", "remount,bind,ro", Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public string Path => m_Folder.Path;

    /// <summary>Why no read-only folder can be made here, or null when one can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    public void Dispose()
    {
        if (m_Mounted) Run("umount", "-l", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        m_Folder.Dispose();
    }

    private static bool IsRoot() => !OperatingSystem.IsWindows() && File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    private static void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("mount did not start");
        string err = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)) || process.ExitCode != 0)
            throw new InvalidOperationException($"{info.FileName} {string.Join(' ', args)} failed: {err}");
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are made with Unix permissions or mounts";
        try
        {
            using var folder = new ReadOnlyFolder();
            try
            {
                File.WriteAllText(System.IO.Path.Combine(folder.Path, "probe"), "");
                return "the folder stayed writable (a root without mount rights)";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "no read-only folder can be made here: " + e.Message;
        }
    }
}

/// <summary>Runs only where the tests can make a read-only folder (<see cref="ReadOnlyFolder"/>).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } why) Skip = why;
    }
}

using System.Diagnostics;

namespace Plumwick.Tests.Shared;

/// <summary>
/// A small disk of the test's own: a tmpfs of a few hundred kilobytes mounted under the run's folder (which needs
/// root on Linux), filled to its last byte on demand, so a writer meets a real "No space left on device". Where no
/// such disk can be mounted, <see cref="Unavailable"/> says why and the tests that need one are skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_Unavailable = new(Probe);

    private SmallDisk(string path) => Path = path;

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    public static SmallDisk Mount(int kilobytes = 512)
    {
        string path = TestRunFolder.NewPath("plumwick-small-disk-");
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", path) is { } failure)
            throw new InvalidOperationException("could not mount a small disk: " + failure);
        return new SmallDisk(path);
    }

    /// <summary>Takes every free byte with a filler file; what the writers wrote before stays.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // The tmpfs counts pages: bytes short of a page still fit the last page of a file being appended to, so
        // fill byte by byte as well, until a single byte no longer fits.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the space back (the filler files go), as a player clearing the disk does.</summary>
    public void Free()
    {
        foreach (string file in Directory.GetFiles(Path, "filler-*")) File.Delete(file);
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a Linux tmpfs";
        if (Environment.UserName != "root" && Environment.GetEnvironmentVariable("USER") != "root") return "mounting a tmpfs needs root";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(info)!;
            string error = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(30_000)) return program + " did not finish";
            return process.ExitCode == 0 ? null : $"{program} exited with {process.ExitCode}: {error.Trim()}";
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}

using Plumwick.Engine.Hosting;

namespace Plumwick.Desktop.Tests;

/// <summary>Runs only where a window can open; CI provides one with Xvfb.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RunEnvironment.Current.HasDisplay || !RunEnvironment.Current.DisplayAnswers(out _))
            Skip = "needs a display that answers (DISPLAY or WAYLAND_DISPLAY); CI runs this under Xvfb";
    }
}

/// <summary>A table of cases that runs only once the host has a frame loop, like <see cref="FrameLoopFactAttribute"/>.</summary>
public sealed class FrameLoopTheoryAttribute : TheoryAttribute
{
    public FrameLoopTheoryAttribute()
    {
        if (!FrameLoopFactAttribute.HasFrameLoop) Skip = "needs the frame loop";
    }
}

/// <summary>
/// Runs only once the host has a frame loop. While the loop is still a placeholder that throws
/// NotImplementedException these are skipped; they switch on by themselves when it lands.
/// </summary>
public sealed class FrameLoopFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> s_HasFrameLoop = new(Probe);

    internal static bool HasFrameLoop => s_HasFrameLoop.Value;

    public FrameLoopFactAttribute()
    {
        if (!s_HasFrameLoop.Value) Skip = "needs the frame loop";
    }

    private static bool Probe()
    {
        string folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-probe-");
        try
        {
            using var host = new GameHost(new HeadlessPlatform(), new HostOptions { DataDirectory = folder });
            host.Run(1);
            return true;
        }
        catch (NotImplementedException)
        {
            return false;
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-test-");

    public string Path { get; }

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

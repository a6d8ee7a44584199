using System.Diagnostics;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Web;

namespace Plumwick.Desktop;

/// <summary>
/// Opens web pages in the system's browser: the system's own opener program is started directly, with the address as
/// its one argument, so no shell ever reads the address.
/// </summary>
internal sealed class SystemBrowser : IUrlOpener
{
    public void Open(Uri address)
    {
        using var process = Process.Start(StartInfo(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
    }

    /// <summary>The program and its single argument for this system.</summary>
    public static ProcessStartInfo StartInfo(Uri address, bool windows, bool macOS)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (UrlOpener.Check(address.OriginalString, out string reason) == null)
            throw new ArgumentException($"'{address.OriginalString}' is not opened: {reason}.", nameof(address));
        var info = new ProcessStartInfo(windows ? "explorer.exe" : macOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}

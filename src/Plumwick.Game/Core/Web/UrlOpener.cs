using Plumwick.Engine.Hosting;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Core.Web;

/// <summary>Shows a web page outside the game; the desktop program installs one that starts the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address.</summary>
    void Open(Uri address);
}

/// <summary>
/// The one way the game opens a web page: the address is checked first (absolute, http or https, nothing else), then
/// handed to the installed opener. Without an opener, or for an address that fails the check, nothing opens.
/// </summary>
public static class UrlOpener
{
    private static readonly HostLocal<IUrlOpener?> s_Current = new();

    public static IUrlOpener? Current { get => s_Current.Value; set => s_Current.Value = value; }

    private static readonly HostLocal<string[]> s_AllowedHosts = new(() => Array.Empty<string>());

    /// <summary>
    /// The hosts whose pages and pictures the game may reach from addresses it was given (store pages, promoted
    /// apps, remote pictures), for example "play.example.com"; empty (the default) allows none.
    /// </summary>
    public static string[] AllowedHosts { get => s_AllowedHosts.Value; set => s_AllowedHosts.Value = value ?? Array.Empty<string>(); }

    /// <summary>The address when it is an https address on one of the <see cref="AllowedHosts"/>; else null with the reason.</summary>
    public static Uri? CheckAllowed(string? address, out string reason)
    {
        var uri = Check(address, out reason);
        if (uri == null) return null;
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only https addresses are opened";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "it carries a user name";
            return null;
        }
        foreach (var host in AllowedHosts)
            if (string.Equals(host?.Trim(), uri.IdnHost, StringComparison.OrdinalIgnoreCase)) return uri;
        reason = $"its host '{uri.IdnHost}' is not one of the allowed hosts";
        return null;
    }

    /// <summary>As <see cref="TryOpen"/>, for an address from settings or the remote configuration: only https on an allowed host.</summary>
    public static bool TryOpenAllowed(string? address, string what)
    {
        if (CheckAllowed(address, out string reason) == null)
        {
            if (!string.IsNullOrWhiteSpace(address)) EngineLog.Error($"The {what} address is not opened: {reason}.");
            return false;
        }
        return TryOpen(address, what);
    }

    /// <summary>The address as a web address the browser may be given, or null (with the reason) when it is not one.</summary>
    public static Uri? Check(string? address, out string reason)
    {
        reason = string.Empty;
        string text = address?.Trim() ?? string.Empty;
        if (text.Length == 0)
        {
            reason = "no address is set";
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(uri.Host) || text.Any(char.IsControl))
        {
            reason = "it is not an http or https address";
            return null;
        }
        return uri;
    }

    /// <summary>Opens the page; false, with the reason logged, when it is not set, not a web address or no opener is installed.</summary>
    public static bool TryOpen(string? address, string what)
    {
        var uri = Check(address, out string reason);
        if (uri == null)
        {
            if (!string.IsNullOrWhiteSpace(address)) EngineLog.Error($"The {what} address '{address}' is not opened: {reason}.");
            return false;
        }
        var opener = Current;
        if (opener == null)
        {
            EngineLog.Warning($"The {what} page cannot be opened: this build has no browser to open it in.");
            return false;
        }
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Opening the {what} page");
            return false;
        }
    }
}

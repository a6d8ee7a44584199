using Plumwick.Engine.Hosting;
using Plumwick.Engine.Web;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>Fetches the start of a web page, and a reachability probe built on it.</summary>
public static class WebHelper
{
    private static readonly HostLocal<string> s_ProbeAddress = new(() => string.Empty);
    private static readonly HostLocal<string> s_ProbeMarker = new(() => string.Empty);
    private static readonly HostLocal<TimeSpan> s_RequestTimeout = new(() => TimeSpan.FromSeconds(10));

    /// <summary>Address the reachability probe fetches; empty (no probe) until the game configures one.</summary>
    public static string ProbeAddress { get => s_ProbeAddress.Value; set => s_ProbeAddress.Value = value; }

    /// <summary>Text the probe page carries within its first 80 characters.</summary>
    public static string ProbeMarker { get => s_ProbeMarker.Value; set => s_ProbeMarker.Value = value; }

    /// <summary>Time-out of each request made here.</summary>
    public static TimeSpan RequestTimeout { get => s_RequestTimeout.Value; set => s_RequestTimeout.Value = value; }

    /// <summary>
    /// Up to <paramref name="lenght"/> characters of the page at <paramref name="resource"/>; the empty text for any
    /// failure or a status outside 2xx. Never throws.
    /// </summary>
    public static async Task<string> GetHtmlFromUriAsync(string resource, int lenght = 80)
    {
        if (lenght <= 0 || string.IsNullOrWhiteSpace(resource)) return string.Empty;
        WebResponse response;
        try
        {
            response = await WebClient.Current.GetAsync(resource, timeout: RequestTimeout);
        }
        catch (Exception)
        {
            return string.Empty;
        }
        if (!response.Success || response.Text == null) return string.Empty;
        string text = response.Text;
        return text.Length <= lenght ? text : text[..lenght];
    }

    /// <summary>True when the probe page answers and carries the marker; false without a configured probe.</summary>
    public static async Task<bool> CheckInternetReachabilityAsync()
    {
        if (string.IsNullOrWhiteSpace(ProbeAddress) || string.IsNullOrEmpty(ProbeMarker)) return false;
        string html = await GetHtmlFromUriAsync(ProbeAddress, 80);
        return html.Length != 0 && html.Contains(ProbeMarker, StringComparison.Ordinal);
    }
}

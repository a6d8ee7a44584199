using System.Globalization;
using System.Text.RegularExpressions;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Config;

/// <summary>Application constants. Every outside address is built from a host setting that is empty by default.</summary>
public static class SettingsConstats
{
    /// <summary>
    /// The game's own version. Each part after the first has two digits so that the dot-less number
    /// (1.02.03 gives 10203) orders like the version itself.
    /// </summary>
    public const string VERSION_TEXT = "1.00.00";

    public const string DEFAULT_SERVER_CONFIG_KEY = "server_config";
    public const string BaseCurrency = "EUR";

    private static readonly int s_AppVersion = ParseAppVersion(VERSION_TEXT);

    /// <summary>The version as a number: the digits of the version text without its dots.</summary>
    public static int APP_VERSION => s_AppVersion;

    // The addresses are each game's own: a test or a second host that points them elsewhere leaves the others alone.
    private static readonly HostLocal<string> s_WebHost = new(() => string.Empty);
    private static readonly HostLocal<string> s_StoreHost = new(() => string.Empty);
    private static readonly HostLocal<string> s_ServerDecryptKey = new(() => string.Empty);
    private static readonly HostLocal<string> s_PackageName = new(() => "com.plumwick.slots");
    private static readonly HostLocal<string> s_PrivacyPolicyAddress = new(() => string.Empty);

    /// <summary>Host of the maker's web pages and coupon endpoint, for example "example.com"; empty turns them off.</summary>
    public static string WebHost { get => s_WebHost.Value; set => s_WebHost.Value = value; }

    /// <summary>Host of the app store pages; empty turns the store links off.</summary>
    public static string StoreHost { get => s_StoreHost.Value; set => s_StoreHost.Value = value; }

    /// <summary>Key shared with the coupon server. Supplied by the build or the environment, never kept in source.</summary>
    public static string ServerDecryptKey { get => s_ServerDecryptKey.Value; set => s_ServerDecryptKey.Value = value; }

    public static string PackageName { get => s_PackageName.Value; set => s_PackageName.Value = value; }

    /// <summary>The coupon address without the code; append the code through <see cref="GetCouponUrl"/>.</summary>
    public static string CouponServerUrl => Https(WebHost, "/coupons/coupons.php?k=");

    public static string StoreUrl =>
        StoreHost.Length == 0 ? string.Empty : Https(StoreHost, "/store/apps/details?id=" + Uri.EscapeDataString(PackageName));

    public static string TermsAndCondtionUrl => Https(WebHost, "/terms-of-use.html");

    /// <summary>The privacy policy page the settings' terms button opens, a full https address; empty (the default) uses the web host's page.</summary>
    public static string PrivacyPolicyAddress { get => s_PrivacyPolicyAddress.Value; set => s_PrivacyPolicyAddress.Value = value; }

    public static string PrivacyPolicyUrl => PrivacyPolicyAddress.Length > 0 ? PrivacyPolicyAddress : Https(WebHost, "/privacy-policy.html");

    public static string GDPRUrl => Https(WebHost, "/gdpr.html");

    public static string TermsOfServiceUrl => Https(WebHost, "/terms-of-use.html");

    /// <summary>The coupon address for a typed code; the code is escaped so it cannot add query parts.</summary>
    public static string GetCouponUrl(string code)
    {
        var baseUrl = CouponServerUrl;
        return baseUrl.Length == 0 ? string.Empty : baseUrl + Uri.EscapeDataString(code ?? string.Empty);
    }

    /// <summary>
    /// The first digit run of the version text without dots, as a 32-bit number; 0 (with an error logged) when
    /// there is none or it does not fit.
    /// </summary>
    public static int ParseAppVersion(string versionText)
    {
        // The first run of digits once the dots are gone (read by hand: a pattern would bring the regular-expression
        // engine into the start-up for this one line).
        string text = (versionText ?? string.Empty).Replace(".", string.Empty);
        int start = 0;
        while (start < text.Length && !char.IsDigit(text[start])) start++;
        int end = start;
        while (end < text.Length && char.IsDigit(text[end])) end++;
        if (end > start && int.TryParse(text.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            return version;
        DiagnosticLog.Error($"Application version \"{versionText}\" has no digit run that fits a 32-bit number; using 0");
        return 0;
    }

    private static string Https(string host, string pathAndQuery) =>
        string.IsNullOrEmpty(host) ? string.Empty : "https://" + host + pathAndQuery;
}

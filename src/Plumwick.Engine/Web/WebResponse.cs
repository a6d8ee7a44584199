using System.Globalization;

namespace Plumwick.Engine.Web;

/// <summary>
/// The outcome of one request. <see cref="Success"/> is true for a 2xx status only; a reply with
/// another status still carries its code, headers and body. <see cref="StatusCode"/> is 0 when no reply
/// came (bad address, refused, timed out), with the reason in <see cref="Error"/>.
/// </summary>
public sealed record WebResponse(
    bool Success,
    int StatusCode,
    string? Text,
    byte[]? Bytes,
    IReadOnlyDictionary<string, string> Headers,
    string? Error)
{
    private static readonly IReadOnlyDictionary<string, string> s_NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public bool TimedOut { get; init; }

    /// <summary>The header's value (names compare case-insensitively; repeated headers are joined with ", ").</summary>
    public string? GetHeader(string name) => Headers.TryGetValue(name, out string? v) ? v : null;

    /// <summary>The server's "Date" header, or null when it is absent or not a valid HTTP date.</summary>
    public DateTimeOffset? Date =>
        GetHeader("Date") is { } text &&
        DateTimeOffset.TryParseExact(text.Trim(), "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date)
            ? date
            : null;

    public static WebResponse Failed(string error, bool timedOut = false) =>
        new(false, 0, null, null, s_NoHeaders, error) { TimedOut = timedOut };
}

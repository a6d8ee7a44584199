using Plumwick.Engine.Web;

namespace Plumwick.Game.Profile;

/// <summary>Asks a list of web sites for the current time.</summary>
public interface IServerTimeProbe
{
    /// <summary>The UTC time of the first site that answers with a readable "Date" header; null when none does.</summary>
    Task<DateTime?> ProbeAsync(IReadOnlyList<string> sites, TimeSpan timeout);
}

/// <summary>HEAD requests to every site at once through the engine's web client; the first dated answer wins.</summary>
public sealed class HttpDateTimeProbe : IServerTimeProbe
{
    private readonly Func<WebClient> m_Client;

    public HttpDateTimeProbe(Func<WebClient>? client = null) => m_Client = client ?? (() => WebClient.Current);

    public async Task<DateTime?> ProbeAsync(IReadOnlyList<string> sites, TimeSpan timeout)
    {
        if (sites == null || sites.Count == 0) return null;
        var client = m_Client();
        var pending = new List<Task<WebResponse>>();
        foreach (var site in sites)
        {
            if (WebClient.TryParseAddress(site, out _)) pending.Add(client.HeadAsync(site, null, timeout));
            else ProfileLog.Warning($"TimeManager: '{site}' is not an http or https address; skipped.");
        }

        while (pending.Count > 0)
        {
            var done = await Task.WhenAny(pending).ConfigureAwait(false);
            pending.Remove(done);
            // Any answer carries the server's date, an error status included; only a failed request has none.
            var response = await done.ConfigureAwait(false);
            if (response.StatusCode != 0 && response.Date is { } date) return date.UtcDateTime;
        }

        return null;
    }
}

using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Web;

namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// A realtime database through its REST interface: a node is read with GET and replaced with PUT of
/// "{base}/{path}.json". The base address must be https; plain http is accepted for a loopback host only
/// (tests and a local emulator). An auth token, when configured, travels as the "auth" query value, which the
/// engine's web client never writes to the log.
/// </summary>
public sealed class RestCloudDatabase : ICloudDatabase
{
    private readonly WebClient m_Web;
    private readonly string m_Base;
    private readonly string m_AuthToken;
    private readonly TimeSpan m_Timeout;

    /// <exception cref="ArgumentException">The base address is not an https address (or http on a loopback host).</exception>
    public RestCloudDatabase(WebClient web, string baseAddress, string? authToken = null, TimeSpan? timeout = null)
    {
        m_Web = web ?? throw new ArgumentNullException(nameof(web));
        if (!IsAcceptableBase(baseAddress, out string error)) throw new ArgumentException(error, nameof(baseAddress));
        m_Base = baseAddress.Trim().TrimEnd('/');
        m_AuthToken = authToken ?? string.Empty;
        m_Timeout = timeout is { } t && t > TimeSpan.Zero ? t : WebClient.StandardTimeout;
    }

    public string Name => "realtime database";

    public static bool IsAcceptableBase(string? baseAddress, out string error)
    {
        if (!WebClient.TryParseAddress(baseAddress, out Uri uri)) { error = "the cloud database address is not an absolute http(s) address"; return false; }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) { error = "the cloud database address must not carry a query or fragment"; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo)) { error = "the cloud database address must not carry user credentials"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback) { error = "the cloud database address must use https"; return false; }
        error = string.Empty;
        return true;
    }

    public string NodeUrl(string path)
    {
        string url = m_Base + "/" + path + ".json";
        return m_AuthToken.Length == 0 ? url : url + "?auth=" + Uri.EscapeDataString(m_AuthToken);
    }

    public async Task<CloudReadResult> GetAsync(string path, CancellationToken cancellation = default)
    {
        if (!CloudNodePath.IsValid(path, out string error))
        {
            EngineLog.Error($"Cloud ({Name}): rejected node path: {error}.");
            return CloudReadResult.Failed("invalid node path");
        }
        WebResponse response = await m_Web.GetAsync(NodeUrl(path), timeout: m_Timeout, cancellation: cancellation);
        if (response.StatusCode == 404) return CloudReadResult.Missing("the server has no such node (404)");
        if (!response.Success)
            return CloudReadResult.Failed(response.TimedOut ? "the request timed out" : response.Error ?? "the request failed");
        string body = response.Text?.Trim() ?? string.Empty;
        // The database answers a missing node with the JSON literal null.
        if (body == "null") return CloudReadResult.Missing();
        if (!EmbeddedCloudDatabase.IsJsonObject(body, out string problem))
        {
            EngineLog.Error($"Cloud ({Name}): the reply for a node is unusable: {problem}.");
            return CloudReadResult.Failed("the reply is unusable: " + problem);
        }
        return CloudReadResult.Found(body);
    }

    public async Task<bool> PutAsync(string path, string json, CancellationToken cancellation = default)
    {
        if (!CloudNodePath.IsValid(path, out string error))
        {
            EngineLog.Error($"Cloud ({Name}): rejected node path: {error}.");
            return false;
        }
        if (!EmbeddedCloudDatabase.IsJsonObject(json, out string problem))
        {
            EngineLog.Error($"Cloud ({Name}): refused to send a node that is not a JSON object: {problem}.");
            return false;
        }
        WebResponse response = await m_Web.PutAsync(NodeUrl(path), json, timeout: m_Timeout, cancellation: cancellation);
        return response.Success;
    }
}

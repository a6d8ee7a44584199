/*
 * A test stores a status and body with Reply and requests the address it returns; the server
 * callback then looks the path up in the same table.
 */
using Plumwick.Tests.Shared;
namespace Plumwick.Game.Tests.Core;

/// <summary>The loopback server for the web helpers' tests; each path answers with the reply the test set, others 404.</summary>
internal sealed class LocalWebServer : IDisposable
{
    /// <summary>
    /// Guarded by locking the dictionary itself, since a request may be answered while the test is
    /// adding replies.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body)> m_Replies = new();
    private readonly LoopbackHttpServer m_Server;

    public LocalWebServer()
    {
        m_Server = new LoopbackHttpServer(request =>
        {
            (int Status, byte[] Body) reply;
            lock (m_Replies)
                if (!m_Replies.TryGetValue(request.Path, out reply)) reply = (404, Array.Empty<byte>());
            return new LoopbackReply(reply.Status, reply.Body, "application/octet-stream");
        });
        BaseAddress = m_Server.BaseUrl + "/";
    }

    public string BaseAddress { get; }
    public int Requests => m_Server.Requests;

    public string Reply(string path, int status, byte[] body)
    {
        // Request paths begin with a slash and BaseAddress already ends with one, so callers pass
        // the path without it. Setting a path again replaces its reply.
        lock (m_Replies) m_Replies["/" + path] = (status, body);
        return BaseAddress + path;
    }

    public string Reply(string path, int status, string body) => Reply(path, status, System.Text.Encoding.UTF8.GetBytes(body));

    /// <summary>A port on 127.0.0.1 where nothing listens.</summary>
    public static int FreePort() => new Uri(LoopbackHttpServer.ClosedUrl()).Port;

    public void Dispose() => m_Server.Dispose();
}

/*
 * Answers HTTP requests over a plain TcpListener with whatever the test's delegate returns. The
 * constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Serve task; Serve reads the request with ReadRequest, records it, awaits the handler and writes
 * the reply. Serve tasks are not awaited, so a slow handler does not hold up other connections.
 * They share the queue of request lines and the counter, both updated without a lock. Dispose ends
 * the accept loop and signals waiting handlers through m_Stop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Plumwick.Tests.Shared;

/// <summary>One request as the loopback server read it: its first line, method, path without the query, full target, headers and body.</summary>
public sealed record LoopbackRequest(string RequestLine, string Method, string Path, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>A reply of the loopback server; extra headers go after the standard ones.</summary>
public sealed record LoopbackReply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", string? Date = null)
{
    public static LoopbackReply Text(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        new(status, Encoding.UTF8.GetBytes(body), contentType);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port for the network tests: every request is handed to the
/// test's handler, which may wait before it answers. Each connection serves one request and closes.
/// Every request line it saw is kept, and the requests are counted.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Func<LoopbackRequest, CancellationToken, Task<LoopbackReply>> m_Handler;
    private int m_Requests;

    public LoopbackHttpServer(Func<LoopbackRequest, CancellationToken, Task<LoopbackReply>> handler)
    {
        m_Handler = handler;
        m_Listener.Start();
        // Port 0 lets the system pick a free port, which is known only after Start. The handler is
        // stored earlier still, because requests can arrive as soon as the loop runs.
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackReply> handler) : this((r, _) => Task.FromResult(handler(r))) { }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseUrl + path;
    public ConcurrentQueue<string> RequestLines { get; } = new();
    public int Requests => Volatile.Read(ref m_Requests);

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static string ClosedUrl()
    {
        // Binding to port 0 finds a free port, and stopping the probe closes it again, so the
        // address is well formed but has no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token); }
            catch { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Recorded before the handler runs, so a request counts even if its handler is
                // still waiting or throws. The line goes in before the count: a test that reads 3
                // knows that 3 lines were queued.
                RequestLines.Enqueue(request.RequestLine);
                Interlocked.Increment(ref m_Requests);
                var reply = await m_Handler(request, m_Stop.Token);
                var head = new StringBuilder()
                    .Append($"HTTP/1.1 {reply.Status} {(reply.Status is >= 200 and < 300 ? "OK" : "Error")}\r\n");
                if (reply.Date != null) head.Append($"Date: {reply.Date}\r\n");
                head.Append($"Content-Type: {reply.ContentType}\r\n")
                    .Append($"Content-Length: {reply.Body.Length}\r\n")
                    .Append("X-Server: loopback\r\n")
                    .Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                // A reply to HEAD announces the body's length but must not carry the body.
                if (request.Method != "HEAD") await stream.WriteAsync(reply.Body);
                await stream.FlushAsync();
            }
            catch
            {
                // The client gave up (time-out tests) or the server is stopping.
            }
        }
    }

    private static async Task<LoopbackRequest?> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            // Reads single bytes so that it stops right after the blank line; a larger read could
            // swallow the start of the body.
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            bytes.Add(one[0]);
            int c = bytes.Count;
            if (c >= 4 && bytes[c - 4] == '\r' && bytes[c - 3] == '\n' && bytes[c - 2] == '\r' && bytes[c - 1] == '\n') break;
        }
        string[] lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length < 2) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            // Splits at the first colon only, so "Host: localhost:80" keeps its port. The empty
            // lines at the end have no colon and drop out; a repeated header keeps its last value.
            string[] pair = line.Split(':', 2);
            if (pair.Length == 2) headers[pair[0].Trim()] = pair[1].Trim();
        }
        // A missing or unreadable length counts as 0, so no body is waited for.
        int length = headers.TryGetValue("Content-Length", out string? text) && int.TryParse(text, out int l) ? l : 0;
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        // For "GET /a?x=1 HTTP/1.1" the target is "/a?x=1" and the path "/a".
        string target = first[1];
        int query = target.IndexOf('?');
        return new LoopbackRequest(lines[0], first[0], query >= 0 ? target[..query] : target, target, headers, body);
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and reaches handlers that watch their token; Stop
        // then closes the listening socket.
        m_Stop.Cancel();
        m_Listener.Stop();
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Plumwick.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, answering by path:
/// "/ok" 200 with a body and a fixed Date, "/missing" 404, "/slow" after two seconds, "/echo-header" the
/// value of the request's X-Test header, "/bytes" four raw bytes. Every request it saw is kept.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public const string FixedDate = "Tue, 03 Mar 2026 10:20:30 GMT";

    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();

    public LoopbackHttpServer()
    {
        m_Listener.Start();
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public ConcurrentQueue<string> RequestLines { get; } = new();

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
                string head = await ReadHead(stream);
                string[] lines = head.Split("\r\n");
                RequestLines.Enqueue(lines[0]);
                string[] first = lines[0].Split(' ');
                string method = first[0], path = first[1];
                int query = path.IndexOf('?');
                if (query >= 0) path = path[..query];
                string header(string name) => lines.Skip(1)
                    .Select(l => l.Split(':', 2))
                    .Where(p => p.Length == 2 && p[0].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
                    .Select(p => p[1].Trim()).FirstOrDefault() ?? "";

                (int status, string reason, byte[] body) = path switch
                {
                    "/ok" => (200, "OK", Encoding.UTF8.GetBytes("hello plumwick")),
                    "/echo-header" => (200, "OK", Encoding.UTF8.GetBytes(header("X-Test"))),
                    "/bytes" => (200, "OK", new byte[] { 0, 1, 254, 255 }),
                    "/slow" => (200, "OK", Encoding.UTF8.GetBytes("late")),
                    _ => (404, "Not Found", Encoding.UTF8.GetBytes("no such page")),
                };
                if (path == "/slow") await Task.Delay(2000, m_Stop.Token);

                var reply = new StringBuilder()
                    .Append($"HTTP/1.1 {status} {reason}\r\n")
                    .Append($"Date: {FixedDate}\r\n")
                    .Append("Content-Type: text/plain; charset=utf-8\r\n")
                    .Append($"Content-Length: {body.Length}\r\n")
                    .Append("X-Server: loopback\r\n")
                    .Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()));
                if (method != "HEAD") await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch
            {
                // The client gave up (time-out tests) or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            bytes.Add(one[0]);
            int c = bytes.Count;
            if (c >= 4 && bytes[c - 4] == '\r' && bytes[c - 3] == '\n' && bytes[c - 2] == '\r' && bytes[c - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
    }
}

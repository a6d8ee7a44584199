using System.Net;
using System.Net.Sockets;

namespace Plumwick.Game.Tests.Core;

/// <summary>A small HTTP server on 127.0.0.1 for the web helpers' tests; each path answers with a fixed reply.</summary>
internal sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly Dictionary<string, (int Status, byte[] Body)> m_Replies = new();
    private readonly Task m_Loop;
    private int m_Requests;

    public LocalWebServer()
    {
        int port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}/";
        m_Listener.Prefixes.Add(BaseAddress);
        m_Listener.Start();
        m_Loop = Task.Run(Serve);
    }

    public string BaseAddress { get; }
    public int Requests => Volatile.Read(ref m_Requests);

    public string Reply(string path, int status, byte[] body)
    {
        lock (m_Replies) m_Replies["/" + path] = (status, body);
        return BaseAddress + path;
    }

    public string Reply(string path, int status, string body) => Reply(path, status, System.Text.Encoding.UTF8.GetBytes(body));

    private async Task Serve()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            Interlocked.Increment(ref m_Requests);
            (int Status, byte[] Body) reply;
            lock (m_Replies)
                if (!m_Replies.TryGetValue(context.Request.Url!.AbsolutePath, out reply)) reply = (404, Array.Empty<byte>());
            try
            {
                context.Response.StatusCode = reply.Status;
                context.Response.ContentLength64 = reply.Body.Length;
                await context.Response.OutputStream.WriteAsync(reply.Body);
                context.Response.Close();
            }
            catch (Exception)
            {
                // The client may have gone (a cancelled request); the next one is served as usual.
            }
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        m_Listener.Stop();
        m_Listener.Close();
        try { m_Loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

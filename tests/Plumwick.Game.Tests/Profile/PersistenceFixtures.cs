using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Profile.Cloud;

namespace Plumwick.Game.Tests.Profile;

/// <summary>A fresh data folder under the temporary folder, deleted on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "plumwick-tests", Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(Root);
    }

    public string Root { get; }
    public DataFolder Folder { get; }

    public string Local(string fileName) => Path.Combine(Root, "LocalStorage", fileName);

    public string[] LocalFiles() =>
        Directory.Exists(Path.Combine(Root, "LocalStorage"))
            ? Directory.GetFiles(Path.Combine(Root, "LocalStorage")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : [];

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A stand-in for the player profile: fields, a property, a saved time, a list and things that must not be saved.</summary>
public sealed class TestProfile
{
    public long SaveVersion;
    public long Coins;
    public string Name { get; set; } = "";
    public List<int> Levels = new();
    public SerializableDateTime Created;
    [NonSerialized] public int Transient;
    public int Computed => Levels.Count * 10;

    public static TestProfile Make(long saveVersion, long coins) =>
        new() { SaveVersion = saveVersion, Coins = coins, Name = "p" + saveVersion, Levels = [1, 2, 3], Created = new DateTime(2026, 3, 1, 12, 0, 0) };
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock
{
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => UtcNow += by;
    public Func<DateTime> Func => () => UtcNow;
}

/// <summary>An in-memory cloud store that records every write and can be told to fail.</summary>
public sealed class RecordingCloudDatabase : ICloudDatabase
{
    public ConcurrentDictionary<string, string> Nodes { get; } = new();
    public ConcurrentQueue<(string Path, string Json)> Puts { get; } = new();
    public bool FailReads { get; set; }
    public bool FailWrites { get; set; }
    public int Reads;

    public string Name => "recording";

    public Task<CloudReadResult> GetAsync(string path, CancellationToken cancellation = default)
    {
        Interlocked.Increment(ref Reads);
        if (FailReads) return Task.FromResult(CloudReadResult.Failed("told to fail"));
        return Task.FromResult(Nodes.TryGetValue(path, out string? json) ? CloudReadResult.Found(json) : CloudReadResult.Missing());
    }

    public Task<bool> PutAsync(string path, string json, CancellationToken cancellation = default)
    {
        if (FailWrites) return Task.FromResult(false);
        Nodes[path] = json;
        Puts.Enqueue((path, json));
        return Task.FromResult(true);
    }
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port that behaves like a realtime database's REST interface:
/// GET of "/x.json" returns the stored node or "null", PUT stores the body. "/slow.json" answers after two seconds,
/// "/broken.json" answers 500, "/gone.json" 404, "/text.json" a body that is not JSON.
/// </summary>
public sealed class LoopbackRealtimeDatabase : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();

    public LoopbackRealtimeDatabase()
    {
        m_Listener.Start();
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public ConcurrentDictionary<string, string> Nodes { get; } = new();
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
                (string head, byte[] body) = await ReadRequest(stream);
                string[] lines = head.Split("\r\n");
                RequestLines.Enqueue(lines[0]);
                string[] first = lines[0].Split(' ');
                string method = first[0], target = first[1];
                int query = target.IndexOf('?');
                string path = query >= 0 ? target[..query] : target;

                int status = 200;
                string reply;
                switch (path)
                {
                    case "/slow.json":
                        await Task.Delay(2000, m_Stop.Token);
                        reply = "{}";
                        break;
                    case "/broken.json": status = 500; reply = "{\"error\":\"boom\"}"; break;
                    case "/gone.json": status = 404; reply = "{\"error\":\"not found\"}"; break;
                    case "/text.json": reply = "<html>captive portal</html>"; break;
                    default:
                        if (method == "PUT")
                        {
                            reply = Encoding.UTF8.GetString(body);
                            Nodes[path] = reply;
                        }
                        else reply = Nodes.TryGetValue(path, out string? node) ? node : "null";
                        break;
                }
                byte[] bytes = Encoding.UTF8.GetBytes(reply);
                string headText = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(headText));
                await stream.WriteAsync(bytes);
                await stream.FlushAsync();
            }
            catch
            {
                // The client gave up (time-out tests) or the server is stopping.
            }
        }
    }

    private static async Task<(string Head, byte[] Body)> ReadRequest(NetworkStream stream)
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
        string head = Encoding.ASCII.GetString(bytes.ToArray());
        int length = head.Split("\r\n")
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return (head, body);
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
    }
}

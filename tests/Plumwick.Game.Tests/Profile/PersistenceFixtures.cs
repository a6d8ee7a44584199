using Plumwick.Tests.Shared;
using System.Collections.Concurrent;
using System.Text;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Tests.Core;

namespace Plumwick.Game.Tests.Profile;

/// <summary>A fresh data folder under the temporary folder, deleted on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = Plumwick.Tests.Shared.TestRunFolder.NewPath("");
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

    /// <summary>When set, each write waits for one release of it first.</summary>
    public SemaphoreSlim? PutGate { get; set; }

    public Task<bool> PutAsync(string path, string json, CancellationToken cancellation = default)
    {
        if (PutGate is { } gate) return GatedPut(gate, path, json);
        return Task.FromResult(Put(path, json));
    }

    private async Task<bool> GatedPut(SemaphoreSlim gate, string path, string json)
    {
        await gate.WaitAsync();
        return Put(path, json);
    }

    private bool Put(string path, string json)
    {
        if (FailWrites) return false;
        Nodes[path] = json;
        Puts.Enqueue((path, json));
        return true;
    }
}

/// <summary>
/// The loopback server behaving like a realtime database's REST interface: GET of "/x.json" returns the stored
/// node or "null", PUT stores the body. "/slow.json" answers after two seconds, "/broken.json" answers 500,
/// "/gone.json" 404, "/text.json" a body that is not JSON.
/// </summary>
public sealed class LoopbackRealtimeDatabase : IDisposable
{
    private readonly LoopbackHttpServer m_Server;

    public LoopbackRealtimeDatabase() => m_Server = new LoopbackHttpServer(Answer);

    public int Port => m_Server.Port;
    public string BaseUrl => m_Server.BaseUrl;
    public ConcurrentDictionary<string, string> Nodes { get; } = new();
    public ConcurrentQueue<string> RequestLines => m_Server.RequestLines;

    private async Task<LoopbackReply> Answer(LoopbackRequest request, CancellationToken stop)
    {
        const string json = "application/json";
        switch (request.Path)
        {
            case "/slow.json":
                await Task.Delay(2000, stop);
                return LoopbackReply.Text(200, "{}", json);
            case "/broken.json": return LoopbackReply.Text(500, "{\"error\":\"boom\"}", json);
            case "/gone.json": return LoopbackReply.Text(404, "{\"error\":\"not found\"}", json);
            case "/text.json": return LoopbackReply.Text(200, "<html>captive portal</html>", json);
        }
        if (request.Method == "PUT")
        {
            Nodes[request.Path] = request.BodyText;
            return LoopbackReply.Text(200, request.BodyText, json);
        }
        return LoopbackReply.Text(200, Nodes.TryGetValue(request.Path, out string? node) ? node : "null", json);
    }

    public void Dispose() => m_Server.Dispose();
}

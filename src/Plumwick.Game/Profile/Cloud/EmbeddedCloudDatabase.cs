using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// The default cloud store: every node is one file "&lt;path&gt;.json" in a folder of the data folder beside the
/// local storage ("CloudStorage"). It keeps a second, less frequently written copy of the profile on the
/// machine, which restores the player when the local record and its backup are both lost.
/// </summary>
public sealed class EmbeddedCloudDatabase : ICloudDatabase
{
    public const string DefaultFolderName = "CloudStorage";
    public const string NodeExtension = ".json";

    private readonly DataFolder m_DataFolder;
    private readonly string m_FolderName;
    private readonly object m_Lock = new();

    public EmbeddedCloudDatabase(DataFolder dataFolder, string folderName = DefaultFolderName)
    {
        m_DataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        if (!SafePath.TryNormalize(folderName, out string normalized, out string error))
            throw new ArgumentException($"'{folderName}' is not a usable folder name: {error}.", nameof(folderName));
        m_FolderName = normalized;
    }

    public string Name => "embedded";

    public bool KeptOnThisMachine => true;

    public string? GetNodeFile(string path)
    {
        if (!CloudNodePath.IsValid(path, out string error))
        {
            EngineLog.Error($"Cloud ({Name}): rejected node path: {error}.");
            return null;
        }
        return m_DataFolder.GetPath(m_FolderName + "/" + path + NodeExtension);
    }

    public Task<CloudReadResult> GetAsync(string path, CancellationToken cancellation = default) =>
        Task.Run(() => Get(path), cancellation);

    public Task<bool> PutAsync(string path, string json, CancellationToken cancellation = default) =>
        Task.Run(() => Put(path, json), cancellation);

    public Task<bool> PutAsync(string path, string json, bool durable, CancellationToken cancellation = default) =>
        Task.Run(() => Put(path, json, durable), cancellation);

    /// <summary>The same read, on the calling thread (the profile loader's fallback runs it on a worker already).</summary>
    public CloudReadResult Get(string path)
    {
        string? file = GetNodeFile(path);
        if (file == null) return CloudReadResult.Failed("invalid node path");
        string text;
        lock (m_Lock)
        {
            if (!File.Exists(file)) return CloudReadResult.Missing();
            try
            {
                text = File.ReadAllText(file, AtomicFile.Utf8NoBom);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Cloud ({Name}): could not read a node: {ex.Message}");
                return CloudReadResult.Failed(ex.Message);
            }
        }
        string? damage = IsJsonObject(text, out string problem) ? null : problem;
        if (damage == null && CloudRecordCodec.Decode(text) is { State: CloudRecordState.Invalid } decoded) damage = decoded.Detail;
        if (damage == null) return CloudReadResult.Found(text);
        // A damaged node is never read again and never rewritten in place: it is kept aside, and the next write
        // stores the good record.
        string? aside = SetAside(file);
        EngineLog.Error($"Cloud ({Name}): the stored node is damaged ({damage}); " + (aside != null ? $"kept aside as '{Path.GetFileName(aside)}'." : "it could not be moved aside."));
        return aside != null ? CloudReadResult.Missing("the stored node was damaged and set aside") : CloudReadResult.Failed("the stored node is unusable: " + damage);
    }

    private string? SetAside(string file)
    {
        lock (m_Lock)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
            string target = file + ".corrupt-" + stamp;
            for (int n = 1; File.Exists(target); n++) target = file + ".corrupt-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(file, target, overwrite: false);
                return target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Cloud ({Name}): could not move a damaged node aside: {ex.Message}");
                return null;
            }
        }
    }

    public bool Put(string path, string json) => Put(path, json, durable: true);

    /// <summary>Stores the node; <paramref name="durable"/> flushes it to the disk before it takes the node's name.</summary>
    public bool Put(string path, string json, bool durable)
    {
        string? file = GetNodeFile(path);
        if (file == null) return false;
        if (!IsJsonObject(json, out string problem))
        {
            EngineLog.Error($"Cloud ({Name}): refused to store a node that is not a JSON object: {problem}.");
            return false;
        }
        lock (m_Lock) return AtomicFile.TryWriteText(file, json, m_DataFolder.Flushes, flushToDisk: durable);
    }

    internal static bool IsJsonObject(string? text, out string problem)
    {
        if (string.IsNullOrWhiteSpace(text)) { problem = "it is empty"; return false; }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) { problem = "it is not an object"; return false; }
        }
        catch (JsonException ex)
        {
            problem = "it is not well-formed JSON (" + ex.Message.Split('\n')[0] + ")";
            return false;
        }
        problem = string.Empty;
        return true;
    }
}

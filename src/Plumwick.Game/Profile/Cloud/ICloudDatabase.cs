namespace Plumwick.Game.Profile.Cloud;

public enum CloudReadStatus
{
    /// <summary>The node exists; <see cref="CloudReadResult.Json"/> holds it.</summary>
    Found,
    /// <summary>The database answered that there is no such node.</summary>
    Missing,
    /// <summary>No usable answer (no connection, time-out, server error, a reply that is not a JSON object).</summary>
    Failed,
}

public readonly record struct CloudReadResult(CloudReadStatus Status, string? Json, string Detail)
{
    public static CloudReadResult Missing(string detail = "no such node") => new(CloudReadStatus.Missing, null, detail);
    public static CloudReadResult Failed(string detail) => new(CloudReadStatus.Failed, null, detail);
    public static CloudReadResult Found(string json) => new(CloudReadStatus.Found, json, "found");
}

/// <summary>
/// A store of JSON nodes by path ("users/&lt;data id&gt;"). Both calls complete without throwing; failures come back
/// as results. Paths are checked by the implementation; see <see cref="CloudNodePath"/>.
/// </summary>
public interface ICloudDatabase
{
    /// <summary>A short name for log lines ("embedded", "realtime database").</summary>
    string Name { get; }

    Task<CloudReadResult> GetAsync(string path, CancellationToken cancellation = default);

    /// <summary>Replaces the node at <paramref name="path"/> with <paramref name="json"/> (a JSON object); true when stored.</summary>
    Task<bool> PutAsync(string path, string json, CancellationToken cancellation = default);

    /// <summary>
    /// As <see cref="PutAsync(string, string, CancellationToken)"/>; with <paramref name="durable"/> false a store kept on
    /// this machine puts the node in place without waiting for the disk to hold it (the local profile is the copy that
    /// must outlive a power cut). A remote store stores it as always.
    /// </summary>
    Task<bool> PutAsync(string path, string json, bool durable, CancellationToken cancellation = default) => PutAsync(path, json, cancellation);

    /// <summary>The store keeps its nodes on this machine's disk (the embedded store), so its writes cost the player's disk.</summary>
    bool KeptOnThisMachine => false;
}

/// <summary>The rule for node paths: segments of letters, digits, '_' and '-' joined by '/'.</summary>
public static class CloudNodePath
{
    /// <summary>
    /// True for a path the stores accept. The realtime database gives '.', '$', '#', '[' and ']' meanings of their own,
    /// and the embedded store turns paths into file names, so only plain segments pass.
    /// </summary>
    public static bool IsValid(string? path, out string error)
    {
        if (string.IsNullOrEmpty(path)) { error = "the path is empty"; return false; }
        if (path.Length > 512) { error = "the path is too long"; return false; }
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0) { error = "the path has an empty segment"; return false; }
            foreach (char c in segment)
            {
                if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') continue;
                error = "the path holds a character that is not a letter, digit, '_' or '-'";
                return false;
            }
        }
        error = string.Empty;
        return true;
    }

    public static string Combine(string root, string key) => string.IsNullOrEmpty(root) ? key : root.TrimEnd('/') + "/" + key;
}

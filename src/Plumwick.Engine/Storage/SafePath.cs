namespace Plumwick.Engine.Storage;

/// <summary>
/// Turns a relative path from game code or a data file into a full path that is guaranteed to stay
/// inside a root folder. Both '/' and '\' separate folders on every platform, so a path written on
/// one machine means the same thing on another and "..\" cannot slip past a check made on Linux.
/// </summary>
public static class SafePath
{
    private static readonly char[] s_Forbidden = { '\0', ':', '*', '?', '"', '<', '>', '|' };

    /// <summary>
    /// Normalises <paramref name="relative"/> to forward slashes with "." and empty segments removed.
    /// Fails for empty paths, rooted paths (also "C:..." and "\\server"), any ".." segment that would climb
    /// above the root, and characters that are not portable in file names.
    /// </summary>
    public static bool TryNormalize(string? relative, out string normalized, out string error)
    {
        normalized = string.Empty;
        if (string.IsNullOrWhiteSpace(relative)) { error = "the path is empty"; return false; }
        foreach (char c in relative)
        {
            if (c < ' ' || Array.IndexOf(s_Forbidden, c) >= 0)
            {
                error = c == ':' ? "the path is rooted or names a stream" : "the path holds a character not allowed in file names";
                return false;
            }
        }
        string unified = relative.Replace('\\', '/');
        if (unified[0] == '/' || Path.IsPathRooted(relative)) { error = "the path is rooted"; return false; }

        var parts = new List<string>();
        foreach (string segment in unified.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                if (parts.Count == 0) { error = "the path climbs above its root"; return false; }
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            // Windows drops trailing dots and spaces, so "..." or ".. " would resolve to a parent there.
            if (segment.Trim('.', ' ').Length == 0)
            {
                error = "the path has a segment made only of dots or spaces";
                return false;
            }
            parts.Add(segment);
        }
        if (parts.Count == 0) { error = "the path names the root itself"; return false; }
        normalized = string.Join('/', parts);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>; false (with the reason)
    /// when the path is unsafe. The result is re-checked against the root after the platform resolved it.
    /// </summary>
    public static bool TryResolve(string root, string? relative, out string fullPath, out string error)
    {
        fullPath = string.Empty;
        if (!TryNormalize(relative, out string normalized, out error)) return false;
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string candidate = Path.GetFullPath(Path.Combine(fullRoot, normalized.Replace('/', Path.DirectorySeparatorChar)));
        if (!candidate.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = "the path leaves its root";
            return false;
        }
        fullPath = candidate;
        return true;
    }
}

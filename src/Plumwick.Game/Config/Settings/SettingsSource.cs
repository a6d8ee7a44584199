namespace Moonvessel.Settings;

/// <summary>Where settings assets are read from, by resource path ("Settings/EconomySettings-5").</summary>
public interface ISettingsSource
{
    /// <summary>The asset's text, or false when there is no asset at that path.</summary>
    bool TryReadText(string resourcePath, out string text);
}

/// <summary>
/// Reads resource path P/N as the JSON file P/N.json below an assets folder. Child names come from data files,
/// so a path that is rooted, climbs out with "..", or otherwise resolves outside the folder is refused.
/// </summary>
public sealed class FileSettingsSource : ISettingsSource
{
    public const string EXTENSION = ".json";

    private readonly string m_Root;

    public FileSettingsSource(string assetsDirectory)
    {
        m_Root = Path.GetFullPath(assetsDirectory);
    }

    public string Root => m_Root;

    public static string DefaultAssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public bool TryReadText(string resourcePath, out string text)
    {
        text = string.Empty;
        var file = Resolve(resourcePath);
        if (file == null || !File.Exists(file)) return false;
        text = File.ReadAllText(file);
        return true;
    }

    /// <summary>The file behind a resource path, or null when the path is not a safe relative path.</summary>
    public string? Resolve(string resourcePath)
    {
        if (!IsSafeResourcePath(resourcePath)) return null;
        var full = Path.GetFullPath(Path.Combine(m_Root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + EXTENSION));
        var rootWithSeparator = m_Root.EndsWith(Path.DirectorySeparatorChar) ? m_Root : m_Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    public static bool IsSafeResourcePath(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return false;
        if (resourcePath.Contains('\\') || resourcePath.Contains(':') || resourcePath.Contains('\0')) return false;
        if (resourcePath.StartsWith('/') || Path.IsPathRooted(resourcePath)) return false;
        foreach (var segment in resourcePath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        }

        return true;
    }
}

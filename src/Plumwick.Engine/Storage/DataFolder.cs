using Plumwick.Engine.Hosting;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Storage;

/// <summary>
/// The game's persistent data folder (saves, preferences, local records). Every path is relative
/// to <see cref="Root"/> and checked by <see cref="SafePath"/>, so a name taken from a save file or
/// a server reply can never reach outside the folder. Writes are atomic.
/// </summary>
public sealed class DataFolder
{
    private static readonly HostLocal<DataFolder?> s_Current = new();

    /// <summary>Creates the folder when it is missing; a failure is logged and later writes fail softly.</summary>
    public DataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("The data folder needs a path.", nameof(root));
        Root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Storage: could not create the data folder '{Root}': {ex.Message}");
        }
    }

    /// <summary>
    /// The process-wide data folder. The program sets it from the host's data directory at start-up;
    /// until then it falls back to a "plumwick" folder under the temporary folder.
    /// </summary>
    public static DataFolder Current
    {
        get => s_Current.Value ??= new DataFolder(Path.Combine(Path.GetTempPath(), "plumwick"));
        set => s_Current.Value = value;
    }

    /// <summary>The installed instance without the fallback, for a host putting back what it found.</summary>
    internal static DataFolder? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    public string Root { get; }

    /// <summary>Every flush to the disk made for a file of this folder (records, the cloud copy, preferences, the store's file).</summary>
    public DiskFlushCounter Flushes { get; } = new();

    /// <summary>The full path of <paramref name="relative"/>, or null (logged) when the path is unsafe.</summary>
    public string? GetPath(string relative)
    {
        if (SafePath.TryResolve(Root, relative, out string full, out string error)) return full;
        EngineLog.Error($"Storage: rejected data path '{relative}': {error}");
        return null;
    }

    public bool Exists(string relative)
    {
        string? path = GetPath(relative);
        return path != null && File.Exists(path);
    }

    /// <summary>The file's text, or null when it is missing, unsafe or unreadable (the last two are logged).</summary>
    public string? ReadAllText(string relative)
    {
        string? path = GetPath(relative);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path, AtomicFile.Utf8NoBom);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Storage: could not read '{path}': {ex.Message}");
            return null;
        }
    }

    public byte[]? ReadAllBytes(string relative)
    {
        string? path = GetPath(relative);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Storage: could not read '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file atomically (UTF-8, no byte-order mark); false when it failed (logged).</summary>
    public bool WriteAllText(string relative, string text)
    {
        string? path = GetPath(relative);
        return path != null && AtomicFile.TryWriteText(path, text, Flushes);
    }

    public bool WriteAllBytes(string relative, ReadOnlyMemory<byte> bytes)
    {
        string? path = GetPath(relative);
        return path != null && AtomicFile.TryWriteBytes(path, bytes, Flushes);
    }

    /// <summary>Streams new content into the file; an exception from <paramref name="writer"/> keeps the old file.</summary>
    public bool Write(string relative, Action<Stream> writer)
    {
        string? path = GetPath(relative);
        return path != null && AtomicFile.TryWrite(path, writer, Flushes);
    }

    /// <summary>Deletes the file; true when it is gone afterwards (also when it never existed).</summary>
    public bool Delete(string relative)
    {
        string? path = GetPath(relative);
        if (path == null) return false;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Storage: could not delete '{path}': {ex.Message}");
            return false;
        }
    }
}

namespace Plumwick.Engine.Storage;

/// <summary>
/// The running game's hold on its data folder: an exclusive lock on the file "plumwick.lock" in it, kept until
/// disposed (or until the process ends, however it ends). Two games on one folder would overwrite each other's saves,
/// so a folder that cannot be locked is not played at all.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "plumwick.lock";

    // What a lock held elsewhere reports: EWOULDBLOCK from flock on Linux (11) and macOS (35), the sharing and lock
    // violations on Windows.
    private static readonly int[] s_HeldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream m_Stream;

    private DataFolderLock(FileStream stream) => m_Stream = stream;

    public enum Result
    {
        Acquired,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>Nothing can be written in the folder (a read-only disk or no permission): no save would last.</summary>
        ReadOnly,
        /// <summary>The folder can be written but the lock cannot be taken (its path is a folder, say): not safe to play.</summary>
        Unusable,
    }

    /// <summary>
    /// Takes the folder's lock; <paramref name="held"/> is null unless the result is <see cref="Result.Acquired"/>,
    /// and <paramref name="detail"/> says why otherwise.
    /// </summary>
    public static Result TryAcquire(string folder, out DataFolderLock? held, out string detail)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        // Opened as a file, a folder of that name fails like a file without permission, and was once taken for a
        // read-only folder: the game played unlocked, and two of them charged the same spins.
        if (Directory.Exists(path))
        {
            detail = $"'{path}' is a folder, not the lock file; remove it";
            return Result.Unusable;
        }
        // First, so that a lock file left on a disk mounted read-only is not taken for another game's.
        if (!CanCreateFilesIn(folder, out string why))
        {
            detail = why;
            return Result.ReadOnly;
        }
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows; either is released
            // by the system when the process dies, so a killed game never leaves the folder locked.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            detail = path;
            return Result.Acquired;
        }
        catch (IOException ex) when (Array.IndexOf(s_HeldElsewhere, ex.HResult) >= 0)
        {
            detail = ex.Message;
            return Result.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            detail = $"'{path}' cannot be opened: {ex.Message}";
            return Result.Unusable;
        }
    }

    /// <summary>Whether a new file can be made in <paramref name="folder"/>: the saves write theirs beside the old and swap them in.</summary>
    private static bool CanCreateFilesIn(string folder, out string why)
    {
        // Plain concatenation: formatting the id inside an interpolated string compiles generic code in the start.
        string probe = Path.Combine(folder, FileName + ".probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            why = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return false;
        }
    }

    public void Dispose() => m_Stream.Dispose();
}

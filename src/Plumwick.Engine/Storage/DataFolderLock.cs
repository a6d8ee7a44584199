namespace Plumwick.Engine.Storage;

/// <summary>
/// The running game's hold on its data folder: an exclusive lock on the file "plumwick.lock" in it, kept until
/// disposed (or until the process ends, however it ends). Two games on one folder would overwrite each other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "plumwick.lock";

    private readonly FileStream m_Stream;

    private DataFolderLock(FileStream stream) => m_Stream = stream;

    public enum Result
    {
        Acquired,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>The lock file cannot be created (a read-only folder): nobody else can save there either.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="held"/> is null unless the result is <see cref="Result.Acquired"/>.</summary>
    public static Result TryAcquire(string folder, out DataFolderLock? held, out string detail)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows; either is released
            // by the system when the process dies, so a killed game never leaves the folder locked.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            detail = path;
            return Result.Acquired;
        }
        catch (UnauthorizedAccessException ex)
        {
            detail = ex.Message;
            return Result.Unavailable;
        }
        catch (IOException ex) when (File.Exists(path))
        {
            detail = ex.Message;
            return Result.InUse;
        }
        catch (IOException ex)
        {
            detail = ex.Message;
            return Result.Unavailable;
        }
    }

    public void Dispose() => m_Stream.Dispose();
}

using System.Buffers;
using System.Text;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Storage;

/// <summary>
/// Writes a file so that a reader only ever sees the old content or the complete new content: the
/// bytes go to a temporary file next to the target, are flushed to disk (counted by the data folder's
/// <see cref="DiskFlushCounter"/>), and the temporary file then replaces the target in one rename. A failure
/// on the way leaves the old file untouched.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes through <paramref name="writer"/>; false (logged) when anything on the way failed.</summary>
    /// <param name="flushes">Counts the flush; the counter of the data folder the file is in.</param>
    /// <param name="flushToDisk">
    /// False for a copy that may lag behind after a power cut (it is renamed into place whole, and the system writes
    /// it out in its own time): a killed process still loses nothing.
    /// </param>
    public static bool TryWrite(string fullPath, Action<Stream> writer, DiskFlushCounter flushes, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(flushes);
        string temp = fullPath + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writer(stream);
                if (flushToDisk) flushes.FlushToDisk(stream, Path.GetFileName(fullPath));
                else stream.Flush();
            }
            File.Move(temp, fullPath, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Error($"Storage: could not write '{fullPath}': {ex.Message}");
            TryDeleteTemp(temp);
            return false;
        }
    }

    public static bool TryWriteBytes(string fullPath, ReadOnlyMemory<byte> bytes, DiskFlushCounter flushes, bool flushToDisk = true) =>
        TryWrite(fullPath, s => s.Write(bytes.Span), flushes, flushToDisk);

    /// <summary>The text as UTF-8 without a byte order mark, encoded in a pooled buffer.</summary>
    public static bool TryWriteText(string fullPath, string text, DiskFlushCounter flushes, bool flushToDisk = true)
    {
        text ??= string.Empty;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Utf8NoBom.GetMaxByteCount(text.Length));
        try
        {
            int length = Utf8NoBom.GetBytes(text, buffer);
            return TryWrite(fullPath, s => s.Write(buffer, 0, length), flushes, flushToDisk);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Moves the file to "&lt;name&gt;&lt;marker&gt;-&lt;UTC time&gt;", adding "-2", "-3"… when that name is taken, and
    /// never over another file: every copy set aside keeps a name of its own. The new path; throws what the move throws.
    /// </summary>
    public static string MoveAside(string fullPath, string marker) => SetAside(fullPath, marker, copy: false);

    /// <summary>As <see cref="MoveAside"/>, leaving the file where it is.</summary>
    public static string CopyAside(string fullPath, string marker) => SetAside(fullPath, marker, copy: true);

    private static string SetAside(string fullPath, string marker, bool copy)
    {
        string stem = fullPath + marker + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? stem : stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                if (copy) File.Copy(fullPath, target, overwrite: false);
                else File.Move(fullPath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 1000)
            {
                // Taken between the check and the move: try the next name.
            }
        }
    }

    private static void TryDeleteTemp(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch
        {
            // The next write truncates a leftover temporary file anyway.
        }
    }
}

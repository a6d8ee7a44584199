using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// The local records: one file "&lt;id&gt;.dat" per record id in the "LocalStorage" folder of the data folder.
/// Records are JSON in <see cref="ProfileJson"/> form; strings, numbers and bools are stored as their plain
/// invariant text.
/// </summary>
/// <remarks>
/// A save writes a temporary file, flushes it to disk and renames it over the record; the copy it replaces,
/// when that copy was good, stays beside it as "&lt;id&gt;.dat.bak". A durable save never leaves a backup the disk was
/// not asked to hold: over an unflushed copy it keeps a backup that was saved durable (the new record holds all the
/// old one did), and where there is none it flushes that copy before it becomes the backup. A durable save that pays
/// the player (a second copy) makes the backup a flushed copy of itself, so a torn record still recovers it. A load
/// that finds the record empty,
/// zero-filled, cut off or unreadable as its type falls back to that backup, then to nothing; every bad
/// file is moved aside as "&lt;id&gt;.dat.corrupt-&lt;UTC time&gt;" (each under its own name, never deleted) so it is
/// never read again and never rotated over the good backup. Safe to call from any thread; calls are serialised.
/// <para>
/// A JSON object record starts with a checksum of the rest, <c>{"_sum":"&lt;16 hex&gt;",...}</c>; a load that finds a
/// checksum that does not match treats the file as damaged. A plain text record carries none and is read as it is.
/// Readers of the plain JSON ignore the extra member.
/// </para>
/// <para>
/// Records written before checksums carry none either. The first time a store meets a folder without the
/// <see cref="SealMarkerName"/> file it seals every such record (and backup) in place and then writes the marker, which
/// holds the seal version. From then on a JSON object record without the exact checksum prefix is damage (a flipped bit
/// in "_sum" must not switch the check off), so each old record loads as it is exactly once and is sealed afterwards.
/// A record that names a data version of <see cref="ALWAYS_SEALED_DATA_VERSION"/> or later is damage without a valid
/// seal whether the marker is there or not, and is never sealed in place.
/// </para>
/// <para>
/// Every save is in place (renamed over the record) when it returns, which a killed process does not lose. A durable
/// save (<see cref="SaveBytes(string, ReadOnlySpan{byte}, bool)"/>) is besides flushed to the disk by a worker, in the
/// order the saves were made, so a slow disk never holds up a frame; every other save leaves the flush to the system.
/// </para>
/// </remarks>
public sealed class LocalRecordStore : IRecordStore
{
    public const string FolderName = "LocalStorage";
    public const string Extension = ".dat";
    public const string BackupSuffix = ".bak";
    public const string CorruptMarker = ".corrupt-";
    public const string ChecksumMember = "_sum";
    private const int ChecksumHexLength = 16;
    private static readonly byte[] s_SealPrefix = Encoding.ASCII.GetBytes("{\"" + ChecksumMember + "\":\"");
    /// <summary>The file whose presence says every JSON object record in the folder is sealed; not a record id (ids never start with a dot).</summary>
    public const string SealMarkerName = ".sealed";
    /// <summary>The seal format the marker records: 1 is the "_sum" prefix of 16 hex digits of SHA-256.</summary>
    public const int SealVersion = 1;
    /// <summary>
    /// The first profile data version written only by builds that seal every record: a record that says it is of this
    /// data version or later and carries no valid seal is damage, with or without the folder's marker (a copy of the
    /// folder that skips dot-files loses the marker, and a lost marker must not switch the check off).
    /// </summary>
    public const int ALWAYS_SEALED_DATA_VERSION = 4;
    /// <summary>The record's own member naming its data version, written by every profile save.</summary>
    public const string DataVersionMember = "DataVersion";

    private static readonly HostLocal<LocalRecordStore?> s_Current = new();

    private readonly DataFolder m_DataFolder;
    private readonly string m_FolderName;
    private readonly object m_Lock = new();
    // Ids whose current file this process wrote or read successfully: it may be rotated into the backup
    // without being read again.
    private readonly HashSet<string> m_KnownGood = new(StringComparer.Ordinal);
    // Ids whose current file was written durable by this store, and ids whose backup is such a file: a durable write
    // over a file that was not leaves the durable backup in place (it replaces a state it holds all of), so a spin
    // rotates its backup once, not at its charge and again at its end.
    private readonly HashSet<string> m_DurableMain = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_DurableBackup = new(StringComparer.Ordinal);
    private int m_FlushedWrites;
    private int m_Writes;
    // Ids whose last write (or the flush of their last durable write) failed: a small record that still fits on a
    // nearly full disk says nothing about a large one that does not. A run of failures is reported once, when the
    // first record starts failing, and its end once, when the last one is written again.
    private readonly HashSet<string> m_FailingIds = new(StringComparer.Ordinal);
    // The folder's records are all sealed (its marker was found or written): an unsealed JSON object is damage.
    private bool m_FolderSealed;
    // Sealing the folder's old records failed once in this run; it is not tried again until the next start.
    private bool m_SealingFailed;

    public LocalRecordStore(DataFolder dataFolder, string folderName = FolderName)
    {
        m_DataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        if (!SafePath.TryNormalize(folderName, out string normalized, out string error))
            throw new ArgumentException($"'{folderName}' is not a usable folder name: {error}.", nameof(folderName));
        m_FolderName = normalized;
        FolderPath = dataFolder.GetPath(normalized) ?? throw new ArgumentException($"'{folderName}' is not a safe folder.", nameof(folderName));
    }

    /// <summary>The current game's store, in its data folder unless the program or a test replaced it.</summary>
    public static LocalRecordStore Current
    {
        get => s_Current.Value ??= new LocalRecordStore(DataFolder.Current);
        set => s_Current.Value = value;
    }

    /// <summary>The installed store without the fallback, for a host putting back what it found.</summary>
    internal static LocalRecordStore? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    public string FolderPath { get; }

    /// <summary>Durable writes flushed to the disk by this store so far.</summary>
    public int FlushedWrites => Volatile.Read(ref m_FlushedWrites);

    /// <summary>Every write this store made so far, flushed or not.</summary>
    public int Writes => Volatile.Read(ref m_Writes);

    /// <summary>Test seam: a slow disk, added to every flush.</summary>
    public TimeSpan FlushDelay { get; set; }

    /// <summary>Test seam: while set and closed, the flush worker waits (a disk that has not answered yet).</summary>
    public ManualResetEventSlim? FlushGate { get; set; }

    /// <summary>
    /// Test seam: a disk that refuses some writes. Given the record id and the size of its new file, a true return
    /// makes that write fail as a full disk does, after the temporary file was opened.
    /// </summary>
    public Func<string, int, bool>? RefuseWrite { get; set; }

    private readonly object m_FlushLock = new();
    private Task m_FlushChain = Task.CompletedTask;
    private int m_PendingFlushes;

    /// <summary>Durable saves whose flush has not finished yet.</summary>
    public int PendingFlushes => Volatile.Read(ref m_PendingFlushes);

    /// <summary>Waits until every durable save so far is flushed; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForFlushes(TimeSpan timeout)
    {
        Task chain;
        lock (m_FlushLock) chain = m_FlushChain;
        return chain.Wait(timeout);
    }

    // One worker chain: flushes finish in the order the saves were made.
    private void QueueFlush(string id, string path, int write)
    {
        Interlocked.Increment(ref m_PendingFlushes);
        lock (m_FlushLock) m_FlushChain = m_FlushChain.ContinueWith(_ => Flush(id, path, write), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Flush(string id, string path, int write)
    {
        try
        {
            FlushGate?.Wait();
            if (FlushDelay > TimeSpan.Zero) Thread.Sleep(FlushDelay);
            // A later save may have replaced the file meanwhile; flushing that one keeps at least as much.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            m_DataFolder.Flushes.FlushToDisk(stream, id);
            Interlocked.Increment(ref m_FlushedWrites);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"LocalStorage: could not flush '{Path.GetFileName(path)}' to the disk: {ex.Message}");
            // The write is in place but may not outlive a power cut: the record counts as failing until written again.
            lock (m_Lock)
            {
                if (m_LastWriteOf.TryGetValue(id, out int last) && last == write)
                {
                    m_FailingIds.Add(id);
                    m_DurableMain.Remove(id);
                }
            }
        }
        finally
        {
            Interlocked.Decrement(ref m_PendingFlushes);
        }
    }

    // The number of each record's latest write, so a late flush failure only marks the write it flushed.
    private readonly Dictionary<string, int> m_LastWriteOf = new(StringComparer.Ordinal);

    /// <summary>
    /// False when the last write of the record <paramref name="id"/> failed (or its durable write could not be flushed),
    /// until a write of that record succeeds; true for a record not written yet.
    /// </summary>
    public bool LastWriteSucceeded(string id)
    {
        lock (m_Lock) return !m_FailingIds.Contains(id);
    }

    /// <summary>
    /// Whether records can be written here now: creates the folder and writes and removes a probe file. Logs nothing;
    /// the caller says what it means for the player.
    /// </summary>
    public bool ProbeWritable(out string problem)
    {
        string probe = Path.Combine(FolderPath, ".write-probe" + AtomicFile.TempSuffix);
        try
        {
            Directory.CreateDirectory(FolderPath);
            if (Directory.Exists(Path.Combine(FolderPath, UserProfileFileName))) throw new IOException($"'{UserProfileFileName}' is a folder");
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }

    private const string UserProfileFileName = "UserProfileVo" + Extension;

    /// <summary>The full path of the record's file, or null (logged) for an id that cannot be a file name.</summary>
    public string? GetPath(string id)
    {
        if (!IsValidId(id, out string error))
        {
            EngineLog.Error($"LocalStorage: rejected record id '{Shorten(id)}': {error}.");
            return null;
        }
        return m_DataFolder.GetPath(m_FolderName + "/" + id + Extension);
    }

    /// <summary>
    /// A record id is one file name: letters, digits and "_-. ", not starting with a dot. Ids are built from
    /// data (e.g. "SocialState" + slot id), so nothing that could name another folder is accepted.
    /// </summary>
    public static bool IsValidId(string? id, out string error)
    {
        if (string.IsNullOrWhiteSpace(id)) { error = "it is empty"; return false; }
        if (id.Length > 128) { error = "it is longer than 128 characters"; return false; }
        if (id[0] == '.' || id[^1] == ' ' || id[^1] == '.') { error = "it starts with a dot or ends with a dot or blank"; return false; }
        foreach (char c in id)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ') continue;
            error = $"it holds the character '{(c < ' ' ? '?' : c)}'";
            return false;
        }
        error = string.Empty;
        return true;
    }

    public bool Exists(string id)
    {
        string? path = GetPath(id);
        return path != null && File.Exists(path);
    }

    /// <summary>Writes the value as the record <paramref name="id"/>; false (logged) when it could not be written.</summary>
    public bool Save<T>(string id, T value) => Save(id, value, durable: false);

    /// <inheritdoc cref="Save{T}(string, T)"/>
    /// <param name="durable">Flush the file to the disk before it takes the record's name.</param>
    public bool Save<T>(string id, T value, bool durable)
    {
        byte[] bytes;
        try
        {
            bytes = Encode(value);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error($"LocalStorage: '{id}' could not be turned into JSON, the saved copy is kept: {ex.Message}");
            return false;
        }
        return SaveBytes(id, bytes, durable);
    }

    /// <summary>Writes already encoded content (UTF-8 JSON or text) as the record <paramref name="id"/>.</summary>
    public bool SaveBytes(string id, ReadOnlySpan<byte> content) => SaveBytes(id, content, durable: false);

    /// <inheritdoc cref="SaveBytes(string, ReadOnlySpan{byte})"/>
    /// <param name="durable">Flush the file to the disk before it takes the record's name.</param>
    public bool SaveBytes(string id, ReadOnlySpan<byte> content, bool durable) => SaveBytes(id, content, durable, secondCopy: false);

    /// <inheritdoc cref="SaveBytes(string, ReadOnlySpan{byte}, bool)"/>
    /// <param name="secondCopy">
    /// The save pays the player something: the backup becomes a copy of these very bytes, flushed to the disk before it
    /// takes the backup's name, so a record torn after this save still recovers it. Only with <paramref name="durable"/>.
    /// </param>
    public bool SaveBytes(string id, ReadOnlySpan<byte> content, bool durable, bool secondCopy)
    {
        string? path = GetPath(id);
        if (path == null) return false;
        string temp = path + AtomicFile.TempSuffix;
        string backup = path + BackupSuffix;
        lock (m_Lock)
        {
            try
            {
                Directory.CreateDirectory(FolderPath);
                EnsureFolderSealed();
                // The sealed text and its read-back live in pooled buffers: a spin writes the profile several times.
                byte[] sealedBuffer = SealPooled(content, out int sealedLength);
                byte[]? copy = null;
                try
                {
                    var sealedContent = sealedBuffer.AsSpan(0, sealedLength);
                    if (durable && secondCopy) copy = sealedContent.ToArray();
                    using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                    {
                        if (RefuseWrite?.Invoke(id, sealedLength) == true) throw new IOException("No space left on device");
                        stream.Write(sealedContent);
                    }
                    // Read back before anything is rotated: the backup must only ever give way to a record known whole.
                    if (!ReadsBackAs(temp, sealedContent))
                        throw new IOException("the new record did not read back as written");
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(sealedBuffer);
                }
                if (File.Exists(path) && !m_KnownGood.Contains(id) && !IsReadableRecord(ReadAllBytesOrNull(path), out string problem))
                {
                    // The file on disk is bad: it must not become the backup and push out the last good copy.
                    MoveAside(id, path, problem);
                }
                if (copy != null && WriteBackupCopy(id, backup, copy))
                {
                    // The backup holds this save on the disk already: the copy the new file replaces is older than both.
                    File.Move(temp, path, overwrite: true);
                }
                else
                {
                    // A durable save over a copy that was never flushed keeps a durable backup in place when there is one
                    // (the new record holds all the old one did); when there is none, the old copy is flushed before it
                    // becomes the backup, so the backup is never bytes the disk might not hold.
                    bool mainDurable = m_DurableMain.Contains(id);
                    bool keepBackup = durable && m_KnownGood.Contains(id) && !mainDurable && m_DurableBackup.Contains(id) && File.Exists(backup);
                    if (File.Exists(path) && !keepBackup)
                    {
                        if (durable && !mainDurable) mainDurable = FlushInPlace(id, path);
                        Replace(temp, path, backup);
                        if (mainDurable) m_DurableBackup.Add(id);
                        else m_DurableBackup.Remove(id);
                    }
                    else File.Move(temp, path, overwrite: true);
                }
                if (durable) m_DurableMain.Add(id);
                else m_DurableMain.Remove(id);
                m_KnownGood.Add(id);
                int write = Interlocked.Increment(ref m_Writes);
                m_LastWriteOf[id] = write;
                if (durable) QueueFlush(id, path, write);
                if (m_FailingIds.Remove(id) && m_FailingIds.Count == 0) EngineLog.Info($"LocalStorage: writing works again ('{id}').");
                return true;
            }
            catch (Exception ex)
            {
                if (m_FailingIds.Count == 0)
                    EngineLog.Error($"LocalStorage: could not write '{id}': {ex.Message}; the saved copy is kept. Further write failures are not reported until writing works again.");
                else if (!m_FailingIds.Contains(id))
                    EngineLog.Warning($"LocalStorage: could not write '{id}' either: {ex.Message}; the saved copy is kept.");
                m_FailingIds.Add(id);
                // A failure between the renames leaves the files' history unknown: the next write rotates as it always did.
                m_DurableMain.Remove(id);
                m_DurableBackup.Remove(id);
                TryDelete(temp, quiet: true);
                return false;
            }
        }
    }

    /// <summary>
    /// Under the lock: writes <paramref name="content"/> (sealed already) as the record's backup, flushed to the disk and
    /// read back before it takes the backup's name. False (logged) when it could not be: the backup in place is kept.
    /// </summary>
    private bool WriteBackupCopy(string id, string backup, byte[] content)
    {
        string temp = backup + AtomicFile.TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                if (RefuseWrite?.Invoke(id, content.Length) == true) throw new IOException("No space left on device");
                stream.Write(content);
                m_DataFolder.Flushes.FlushToDisk(stream, id);
            }
            if (!ReadsBackAs(temp, content)) throw new IOException("the copy did not read back as written");
            File.Move(temp, backup, overwrite: true);
            m_DurableBackup.Add(id);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"LocalStorage: the second copy of '{id}' could not be written ({ex.Message}); its backup rotates as after any save.");
            TryDelete(temp, quiet: true);
            return false;
        }
    }

    /// <summary>Under the lock: flushes the record's current file to the disk; false (logged) when it could not be.</summary>
    private bool FlushInPlace(string id, string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            m_DataFolder.Flushes.FlushToDisk(stream, id);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"LocalStorage: could not flush '{Path.GetFileName(path)}' to the disk before it became the backup: {ex.Message}");
            return false;
        }
    }

    /// <summary>The record, or default when it is missing or unusable in both the file and its backup.</summary>
    public T? Load<T>(string id) => TryLoad<T>(id).Value;

    T? IRecordStore.Load<T>(string id) where T : class => Load<T>(id);

    /// <summary>
    /// Reads the record: the file, else the backup, else nothing. Bad files are moved aside and logged with
    /// the reason; a load from the backup is logged as a warning. <paramref name="validate"/> may reject a
    /// value that parsed (returns the reason, or null when the value is fine).
    /// </summary>
    public RecordLoadResult<T> TryLoad<T>(string id, Func<T, string?>? validate = null)
    {
        string? path = GetPath(id);
        if (path == null) return new RecordLoadResult<T>(default, RecordSource.None, "the record id is not valid");
        string backup = path + BackupSuffix;
        lock (m_Lock)
        {
            EnsureFolderSealed();
            string? mainProblem = null;
            if (File.Exists(path))
            {
                if (TryRead(id, path, validate, out T? value, out mainProblem))
                {
                    m_KnownGood.Add(id);
                    return new RecordLoadResult<T>(value, RecordSource.Local, "the record file");
                }
                MoveAside(id, path, mainProblem);
                m_KnownGood.Remove(id);
                m_DurableMain.Remove(id);
            }
            if (File.Exists(backup))
            {
                if (TryRead(id, backup, validate, out T? value, out string backupProblem))
                {
                    string why = mainProblem != null ? $"the record file was unusable ({mainProblem})" : "the record file was missing";
                    EngineLog.Warning($"LocalStorage: '{id}' loaded from its backup copy: {why}.");
                    return new RecordLoadResult<T>(value, RecordSource.LocalBackup, why);
                }
                MoveAside(id, backup, backupProblem);
                m_DurableBackup.Remove(id);
                return new RecordLoadResult<T>(default, RecordSource.None,
                    $"the record file {(mainProblem != null ? "was unusable (" + mainProblem + ")" : "was missing")} and the backup was unusable ({backupProblem})");
            }
            return new RecordLoadResult<T>(default, RecordSource.None,
                mainProblem != null ? $"the record file was unusable ({mainProblem}) and there is no backup" : "there is no record");
        }
    }

    /// <summary>Deletes the record and its backup; true when both are gone afterwards.</summary>
    public bool Clear(string id)
    {
        string? path = GetPath(id);
        if (path == null) return false;
        lock (m_Lock)
        {
            m_KnownGood.Remove(id);
            m_DurableMain.Remove(id);
            m_DurableBackup.Remove(id);
            return TryDelete(path) & TryDelete(path + BackupSuffix);
        }
    }

    /// <summary>Deletes every file and sub-folder of the local storage folder.</summary>
    public bool ClearAll()
    {
        lock (m_Lock)
        {
            ForgetAllFiles();
            return ClearFolder(FolderPath);
        }
    }

    /// <summary>Deletes every file and sub-folder of the whole data folder (the local storage included).</summary>
    public bool ClearPersistentData()
    {
        lock (m_Lock)
        {
            ForgetAllFiles();
            return ClearFolder(m_DataFolder.Root);
        }
    }

    private void ForgetAllFiles()
    {
        m_KnownGood.Clear();
        m_DurableMain.Clear();
        m_DurableBackup.Clear();
    }

    internal static byte[] Encode<T>(T value)
    {
        if (value is null) throw new InvalidOperationException("there is no value to save");
        if (TryFormatPlain(value, out string? text)) return AtomicFile.Utf8NoBom.GetBytes(text!);
        return ProfileJson.SerializeToUtf8Bytes(value);
    }

    private static bool TryFormatPlain(object value, out string? text)
    {
        text = value switch
        {
            string s => s,
            bool b => b ? "true" : "false",
            char c => c.ToString(),
            IFormattable f when IsPlainType(value.GetType()) => f.ToString(null, CultureInfo.InvariantCulture),
            _ => null,
        };
        return text != null;
    }

    private static bool IsPlainType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type == typeof(string) || type == typeof(decimal) || (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr));
    }

    private bool TryRead<T>(string id, string path, Func<T, string?>? validate, out T? value, out string problem)
    {
        value = default;
        byte[]? bytes = ReadAllBytesOrNull(path);
        if (bytes == null) { problem = "it could not be read"; return false; }
        if (!Validate(bytes, out problem)) return false;
        if (!TryUnseal(bytes, m_FolderSealed, out bytes, out problem)) return false;
        try
        {
            value = Decode<T>(bytes);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            problem = "it is not a valid " + typeof(T).Name + ": " + FirstLine(ex.Message);
            return false;
        }
        if (value is null) { problem = "it holds no value"; return false; }
        string? rejected = validate?.Invoke(value);
        if (rejected != null) { problem = "its content was rejected: " + rejected; value = default; return false; }
        return true;
    }

    /// <summary>The checks that need no type: an empty, zero-filled or binary file is never a record.</summary>
    private static bool Validate(byte[]? bytes, out string problem)
    {
        if (bytes == null) { problem = "it could not be read"; return false; }
        if (bytes.Length == 0) { problem = "it is empty"; return false; }
        int zeros = 0;
        foreach (byte b in bytes) if (b == 0) zeros++;
        if (zeros == bytes.Length) { problem = $"it is {bytes.Length} zero bytes"; return false; }
        if (zeros > 0) { problem = $"it holds {zeros} zero bytes"; return false; }
        problem = string.Empty;
        return true;
    }

    /// <summary>A file about to become the backup must at least be well-formed; its type is not known here.</summary>
    private bool IsReadableRecord(byte[]? bytes, out string problem)
    {
        if (!Validate(bytes, out problem)) return false;
        if (!TryUnseal(bytes!, m_FolderSealed, out bytes, out problem)) return false;
        byte first = bytes![0];
        int start = first == 0xEF && bytes.Length >= 3 ? 3 : 0;
        while (start < bytes.Length && bytes[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') start++;
        if (start >= bytes.Length || bytes[start] is not ((byte)'{' or (byte)'[')) return true; // plain text record
        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            return true;
        }
        catch (JsonException ex)
        {
            problem = "it is not well-formed JSON: " + FirstLine(ex.Message);
            return false;
        }
    }

    /// <summary>A JSON object with the checksum of its text as its first member; any other content as it is.</summary>
    internal static byte[] Seal(ReadOnlySpan<byte> content)
    {
        byte[] buffer = SealPooled(content, out int length);
        try { return buffer.AsSpan(0, length).ToArray(); }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>The sealed form in the first <paramref name="length"/> bytes of a pooled buffer, which the caller returns.</summary>
    private static byte[] SealPooled(ReadOnlySpan<byte> content, out int length)
    {
        byte[] buffer;
        if (content.Length < 2 || content[0] != (byte)'{')
        {
            buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, content.Length));
            content.CopyTo(buffer);
            length = content.Length;
            return buffer;
        }
        ReadOnlySpan<byte> rest = content[1..];
        bool empty = rest.TrimStart(" \t\r\n"u8).StartsWith("}"u8);
        string sum = Checksum(content);
        length = s_SealPrefix.Length + sum.Length + (empty ? 1 : 2) + rest.Length;
        buffer = ArrayPool<byte>.Shared.Rent(length);
        var span = buffer.AsSpan();
        s_SealPrefix.CopyTo(span);
        int at = s_SealPrefix.Length;
        at += Encoding.ASCII.GetBytes(sum, span[at..]);
        span[at++] = (byte)'"';
        if (!empty) span[at++] = (byte)',';
        rest.CopyTo(span[at..]);
        return buffer;
    }

    /// <summary>
    /// Once per store, under the lock: finds the folder's seal marker, or seals the records written before checksums
    /// (each file and backup that is a well-formed JSON object without a checksum, rewritten whole in place) and then
    /// writes the marker. A folder that does not exist yet holds nothing to seal; the first save creates it and comes
    /// here again. When the old records cannot be sealed (a read-only folder) they stay readable as they are for this run.
    /// </summary>
    private void EnsureFolderSealed()
    {
        if (m_FolderSealed || m_SealingFailed) return;
        string marker = Path.Combine(FolderPath, SealMarkerName);
        // A marker that is anything at all (even a folder) counts: a missing check must never be what damage causes.
        if (File.Exists(marker) || Directory.Exists(marker)) { m_FolderSealed = true; return; }
        if (!Directory.Exists(FolderPath)) return;
        int sealedNow = 0, records = 0;
        bool markerOnly = false;
        try
        {
            foreach (string path in Directory.GetFiles(FolderPath))
            {
                string name = Path.GetFileName(path);
                if (!name.EndsWith(Extension, StringComparison.Ordinal) && !name.EndsWith(Extension + BackupSuffix, StringComparison.Ordinal)) continue;
                records++;
                if (SealInPlace(path, m_DataFolder.Flushes)) sealedNow++;
            }
            markerOnly = true;
            string temp = marker + AtomicFile.TempSuffix;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(SealVersion.ToString(CultureInfo.InvariantCulture) + "\n"));
                // A new folder's marker need not reach the disk first: lost in a crash, the next start finds only
                // sealed records and writes it again. Over older records it must, before they count as sealed.
                if (records > 0) m_DataFolder.Flushes.FlushToDisk(stream, SealMarkerName);
            }
            File.Move(temp, marker, overwrite: true);
            m_FolderSealed = true;
            if (sealedNow > 0) EngineLog.Info($"LocalStorage: sealed {sealedNow} record file(s) written before checksums; unsealed records are damage from now on.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_SealingFailed = true;
            TryDelete(marker + AtomicFile.TempSuffix, quiet: true);
            // Every record here is sealed already when only the marker failed; the failing save reports the folder itself.
            if (!markerOnly || sealedNow > 0) EngineLog.Warning($"LocalStorage: the records written before checksums could not be sealed ({ex.Message}); they are read as they are in this run.");
        }
    }

    /// <summary>Rewrites an old unsealed JSON object record with its checksum; true when it did. Anything else is left alone.</summary>
    private static bool SealInPlace(string path, DiskFlushCounter flushes)
    {
        byte[]? bytes = ReadAllBytesOrNull(path);
        if (bytes == null || !Validate(bytes, out _) || bytes.Length < 2 || bytes[0] != (byte)'{' || bytes.AsSpan().StartsWith(s_SealPrefix)) return false;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
        }
        catch (JsonException)
        {
            // Damaged already: left for the load, which sets it aside.
            return false;
        }
        // A record of a version that was always sealed has lost its seal to damage (or a hand): sealing it now would
        // make its content good. It is left for the load, which sets it aside.
        if (ClaimsAlwaysSealedVersion(bytes, out _)) return false;
        byte[] sealedBytes = Seal(bytes);
        string temp = path + AtomicFile.TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(sealedBytes);
            flushes.FlushToDisk(stream, Path.GetFileName(path));
        }
        File.Move(temp, path, overwrite: true);
        return true;
    }

    /// <summary>True when the file holds exactly <paramref name="expected"/>.</summary>
    private static bool ReadsBackAs(string path, ReadOnlySpan<byte> expected)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        if (stream.Length != expected.Length) return false;
        byte[] back = ArrayPool<byte>.Shared.Rent(Math.Max(1, expected.Length));
        try
        {
            stream.ReadExactly(back, 0, expected.Length);
            return back.AsSpan(0, expected.Length).SequenceEqual(expected);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(back);
        }
    }

    /// <summary>
    /// The content without its checksum, when the checksum matches; content without one is returned as it is (plain
    /// text, or a record from before checksums while <paramref name="sealedFolder"/> is false). In a sealed folder a
    /// JSON object without the exact prefix is damage: the writer seals every one.
    /// </summary>
    /// <summary>Whether the bytes start with the seal (they may still fail its check).</summary>
    internal static bool HasSeal(ReadOnlySpan<byte> bytes) => bytes.StartsWith(s_SealPrefix);

    internal static bool TryUnseal(byte[] bytes, bool sealedFolder, out byte[] content, out string problem)
    {
        content = bytes;
        problem = string.Empty;
        if (!bytes.AsSpan().StartsWith(s_SealPrefix))
        {
            if (bytes.Length == 0 || bytes[0] != (byte)'{') return true;
            if (sealedFolder)
            {
                problem = "it has no checksum (or its start is damaged) though every record of this folder is sealed";
                return false;
            }
            if (ClaimsAlwaysSealedVersion(bytes, out int dataVersion))
            {
                problem = $"it has no checksum (or its start is damaged) though a record of data version {dataVersion} is always sealed";
                return false;
            }
            return true;
        }
        int at = s_SealPrefix.Length;
        if (bytes.Length < at + ChecksumHexLength + 2 || bytes[at + ChecksumHexLength] != (byte)'"')
        {
            problem = "its checksum is cut off";
            return false;
        }
        string stored = Encoding.ASCII.GetString(bytes, at, ChecksumHexLength);
        int restAt = at + ChecksumHexLength + 1;
        if (bytes[restAt] == (byte)',') restAt++;
        var original = new byte[1 + bytes.Length - restAt];
        original[0] = (byte)'{';
        bytes.AsSpan(restAt).CopyTo(original.AsSpan(1));
        if (!string.Equals(stored, Checksum(original), StringComparison.Ordinal))
        {
            problem = "its checksum does not match its content";
            return false;
        }
        content = original;
        return true;
    }

    /// <summary>
    /// Whether the JSON object names, among its own members, a data version that every build writing it sealed
    /// (<see cref="ALWAYS_SEALED_DATA_VERSION"/>). Text that does not read as JSON gives false: the load reports that.
    /// </summary>
    internal static bool ClaimsAlwaysSealedVersion(ReadOnlySpan<byte> json, out int dataVersion)
    {
        dataVersion = 0;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isVersion = reader.ValueTextEquals(DataVersionMember);
                if (!reader.Read()) return false;
                if (isVersion)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out dataVersion)) return dataVersion >= ALWAYS_SEALED_DATA_VERSION;
                    // Written as text (a hand edit, a plain record): the version it names still counts.
                    if (reader.TokenType == JsonTokenType.String && int.TryParse(reader.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out dataVersion))
                        return dataVersion >= ALWAYS_SEALED_DATA_VERSION;
                    return false;
                }
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // Cut off before its version, or not JSON: nothing it claims is read.
        }
        return false;
    }

    private static string Checksum(ReadOnlySpan<byte> content)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, hash);
        return Convert.ToHexStringLower(hash[..(ChecksumHexLength / 2)]);
    }

    private static T? Decode<T>(byte[] bytes)
    {
        Type type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (IsPlainType(type))
        {
            string text = Encoding.UTF8.GetString(bytes);
            if (type == typeof(string)) return (T)(object)text;
            if (type == typeof(bool))
            {
                if (bool.TryParse(text.Trim(), out bool b)) return (T)(object)b;
                throw new FormatException($"'{Shorten(text)}' is not true or false");
            }
            if (type == typeof(char)) return (T)(object)char.Parse(text);
            return (T)Convert.ChangeType(text.Trim(), type, CultureInfo.InvariantCulture);
        }
        return ProfileJson.Deserialize<T>(bytes);
    }

    /// <summary>The new file takes the path, the old one becomes the backup; two renames where the file system refuses one step.</summary>
    internal static void Replace(string temp, string path, string backup)
    {
        try
        {
            // One step on every platform: the old file becomes the backup (a hard link on Unix) and the new one takes its name.
            File.Replace(temp, path, backup, ignoreMetadataErrors: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Some file systems refuse the combined step; two renames give the same result with a short gap
            // in which only the backup exists, which a load already falls back to.
            EngineLog.Warning($"LocalStorage: combined replace failed ({ex.Message}); renaming in two steps.");
            File.Move(path, backup, overwrite: true);
            File.Move(temp, path, overwrite: true);
        }
    }

    /// <summary>
    /// Moves the record's file (not its backup) aside under a name of its own, so a load no longer finds it; nothing
    /// is deleted. True when there was nothing to move or it was moved.
    /// </summary>
    public bool SetAside(string id, string why)
    {
        string? path = GetPath(id);
        if (path == null) return false;
        lock (m_Lock)
        {
            m_KnownGood.Remove(id);
            m_DurableMain.Remove(id);
            if (!File.Exists(path)) return true;
            return MoveAside(id, path, why, asDamage: false);
        }
    }

    /// <summary>As <see cref="SetAside"/>, for the record's backup copy.</summary>
    public bool SetAsideBackup(string id, string why)
    {
        string? path = GetPath(id);
        if (path == null) return false;
        lock (m_Lock)
        {
            string backup = path + BackupSuffix;
            m_DurableBackup.Remove(id);
            return !File.Exists(backup) || MoveAside(id, backup, why, asDamage: false);
        }
    }

    private bool MoveAside(string id, string path, string problem) => MoveAside(id, path, problem, asDamage: true);

    private static bool MoveAside(string id, string path, string problem, bool asDamage)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string target = path + CorruptMarker + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + CorruptMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // No overwrite: a second damage gets the next free name.
            File.Move(path, target, overwrite: false);
            if (asDamage) EngineLog.Error($"LocalStorage: '{Path.GetFileName(path)}' of record '{id}' is unusable ({problem}); kept aside as '{Path.GetFileName(target)}'.");
            else EngineLog.Warning($"LocalStorage: '{Path.GetFileName(path)}' of record '{id}' set aside as '{Path.GetFileName(target)}': {problem}.");
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Error($"LocalStorage: '{Path.GetFileName(path)}' of record '{id}' is unusable ({problem}) and could not be moved aside: {ex.Message}");
            return false;
        }
    }

    private static byte[]? ReadAllBytesOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            EngineLog.Error($"LocalStorage: could not read '{path}': {ex.Message}");
            return null;
        }
    }

    private static bool TryDelete(string path, bool quiet = false)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception ex)
        {
            if (!quiet) EngineLog.Error($"LocalStorage: could not delete '{path}': {ex.Message}");
            return false;
        }
    }

    private static bool ClearFolder(string folder)
    {
        if (!Directory.Exists(folder)) return true;
        bool ok = true;
        foreach (string file in Directory.GetFiles(folder)) ok &= TryDelete(file);
        foreach (string sub in Directory.GetDirectories(folder))
        {
            try
            {
                Directory.Delete(sub, recursive: true);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"LocalStorage: could not delete '{sub}': {ex.Message}");
                ok = false;
            }
        }
        return ok;
    }

    private static string FirstLine(string text)
    {
        int cut = text.IndexOfAny(['\r', '\n']);
        return cut >= 0 ? text[..cut] : text;
    }

    private static string Shorten(string? text)
    {
        if (text == null) return "(null)";
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}

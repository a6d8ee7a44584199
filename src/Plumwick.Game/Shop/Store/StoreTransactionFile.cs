using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Shop.Store;

/// <summary>
/// The local store's file of charged transactions, kept as the profile's records are: a JSON object sealed with the
/// records' checksum, the previous good copy beside it as ".bak", and every damaged copy set aside under a name of its
/// own (".broken-&lt;UTC time&gt;"), never deleted and never read again. The file of older versions, an unsealed list, is
/// read once and sealed by the next write; once the store has written its file sealed, an unsealed one is damage.
/// </summary>
internal sealed class StoreTransactionFile
{
    /// <summary>The format written: <c>{"_sum":…,"Version":1,"Transactions":[…]}</c>.</summary>
    public const int VERSION = 1;
    public const string BACKUP_SUFFIX = ".bak";
    public const string BROKEN_MARKER = ".broken";
    public const string LEGACY_MARKER = ".legacy";

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true };

    private readonly string m_Path;
    // The file now at m_Path was read whole and sealed, or written here: it may become the backup without a second look.
    private bool m_MainIsGood;

    private readonly DiskFlushCounter m_Flushes;

    /// <param name="flushes">Counts the flushes of the file: the counter of its data folder.</param>
    public StoreTransactionFile(string path, DiskFlushCounter flushes)
    {
        m_Path = path;
        m_Flushes = flushes ?? throw new ArgumentNullException(nameof(flushes));
    }

    public string Path => m_Path;
    public string BackupPath => m_Path + BACKUP_SUFFIX;

    /// <summary>Whether the last read found damage or a file of the older form, so the list should be written again.</summary>
    public bool NeedsRewrite { get; private set; }

    /// <summary>
    /// The charged transactions of the file, else of its backup, else none. <paramref name="sealedBefore"/>: the store
    /// has written its file sealed before, so an unsealed list is damage, not an older version's file.
    /// </summary>
    public List<LocalTransaction> Read(bool sealedBefore)
    {
        NeedsRewrite = false;
        m_MainIsGood = false;
        string? mainProblem = null;
        if (File.Exists(m_Path))
        {
            if (TryRead(m_Path, sealedBefore || File.Exists(BackupPath), out var list, out bool legacy, out mainProblem))
            {
                m_MainIsGood = !legacy;
                if (legacy)
                {
                    NeedsRewrite = true;
                    EngineLog.Info($"Store: read {list.Count} unfinished transaction(s) from the unsealed file of an older version; it is sealed from now on.");
                }
                return list;
            }
            SetAsideBroken(m_Path, mainProblem);
            NeedsRewrite = true;
        }
        if (File.Exists(BackupPath))
        {
            // The backup was only ever written sealed.
            if (TryRead(BackupPath, sealedBefore: true, out var list, out _, out string backupProblem))
            {
                EngineLog.Warning($"Store: the unfinished transactions were read from the backup copy ({(mainProblem != null ? "the file was unusable: " + mainProblem : "the file was missing")}).");
                NeedsRewrite = true;
                return list;
            }
            SetAsideBroken(BackupPath, backupProblem);
        }
        return new List<LocalTransaction>();
    }

    /// <summary>Replaces the file with the list, sealed and flushed; the copy it replaces, when good, becomes the backup.</summary>
    public bool Write(IReadOnlyList<LocalTransaction> transactions)
    {
        string temp = m_Path + AtomicFile.TempSuffix;
        try
        {
            byte[] content = LocalRecordStore.Seal(JsonSerializer.SerializeToUtf8Bytes(new LocalTransactionFile { Version = VERSION, Transactions = transactions.ToList() }, s_Indented));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(m_Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                m_Flushes.FlushToDisk(stream, System.IO.Path.GetFileName(m_Path));
            }
            // The backup must only ever give way to a file known whole.
            if (!File.ReadAllBytes(temp).AsSpan().SequenceEqual(content)) throw new IOException("the new file did not read back as written");
            if (File.Exists(m_Path) && !m_MainIsGood)
            {
                // Not read by this store (or an older version's list): judged before it may push out the backup.
                if (TryRead(m_Path, sealedBefore: false, out _, out bool legacy, out string problem))
                {
                    if (legacy) AtomicFile.CopyAside(m_Path, LEGACY_MARKER);
                    else m_MainIsGood = true;
                }
                else SetAsideBroken(m_Path, problem);
            }
            if (File.Exists(m_Path) && m_MainIsGood) LocalRecordStore.Replace(temp, m_Path, BackupPath);
            else File.Move(temp, m_Path, overwrite: true);
            m_MainIsGood = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            EngineLog.Error($"Store: the unfinished transactions could not be written: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static bool TryRead(string path, bool sealedBefore, out List<LocalTransaction> list, out bool legacy, out string problem)
    {
        list = new List<LocalTransaction>();
        legacy = false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + ex.Message;
            return false;
        }
        int first = 0;
        while (first < bytes.Length && bytes[first] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') first++;
        if (first == bytes.Length) { problem = bytes.Length == 0 ? "it is empty" : "it holds only blanks"; return false; }
        try
        {
            if (LocalRecordStore.HasSeal(bytes))
            {
                if (!LocalRecordStore.TryUnseal(bytes, sealedFolder: true, out byte[] content, out string sealProblem)) { problem = sealProblem; return false; }
                var file = JsonSerializer.Deserialize<LocalTransactionFile>(content);
                if (file?.Transactions == null) { problem = "it holds no list of transactions"; return false; }
                list = file.Transactions;
            }
            else if (bytes[first] == (byte)'[')
            {
                if (sealedBefore) { problem = "it is an unsealed list, though the store's file has been sealed before"; return false; }
                legacy = true;
                list = JsonSerializer.Deserialize<List<LocalTransaction>>(bytes) ?? new List<LocalTransaction>();
            }
            else
            {
                problem = "it carries no checksum";
                return false;
            }
        }
        catch (JsonException ex)
        {
            problem = "it does not parse: " + ex.Message;
            return false;
        }
        int unusable = list.RemoveAll(t => t == null || string.IsNullOrEmpty(t.TransactionId) || string.IsNullOrEmpty(t.ProductId));
        if (unusable > 0) EngineLog.Error($"Store: {unusable} entr{(unusable == 1 ? "y" : "ies")} of '{System.IO.Path.GetFileName(path)}' name no transaction or product; skipped.");
        problem = string.Empty;
        return true;
    }

    private static void SetAsideBroken(string path, string problem)
    {
        try
        {
            // Kept, never deleted or overwritten: it may hold what the player paid for.
            string kept = AtomicFile.MoveAside(path, BROKEN_MARKER);
            EngineLog.Error($"Store: the unfinished transactions in '{System.IO.Path.GetFileName(path)}' are unusable ({problem}); kept as '{System.IO.Path.GetFileName(kept)}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Store: the unfinished transactions in '{System.IO.Path.GetFileName(path)}' are unusable ({problem}) and could not be kept aside: {ex.Message}");
        }
    }

    /// <summary>The file's layout.</summary>
    private sealed class LocalTransactionFile
    {
        public int Version { get; set; }
        public List<LocalTransaction>? Transactions { get; set; }
    }
}

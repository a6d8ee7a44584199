using System.Globalization;
using System.Text;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// One charged spin: its number, machine, bet, the coins before and after the charge (a level-up reached by the
/// spin's experience is in the difference) and the win its outcome was decided to pay.
/// </summary>
public readonly record struct SpinHistoryEntry(long Spin, string SlotId, long Bet, long CoinsBefore, long CoinsAfter, long DecidedWin)
{
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"spin={Spin} slot={SlotId} bet={Bet} before={CoinsBefore} after={CoinsAfter} win={DecidedWin}");

    /// <summary>The entry of one line, or null for a line that is not one (cut off by a crash, say).</summary>
    public static SpinHistoryEntry? Parse(string line)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = part.IndexOf('=');
            if (equals <= 0) return null;
            values[part[..equals]] = part[(equals + 1)..];
        }
        if (!values.TryGetValue("slot", out string? slot)) return null;
        if (!TryLong(values, "spin", out long spin) || !TryLong(values, "bet", out long bet) || !TryLong(values, "before", out long before)
            || !TryLong(values, "after", out long after) || !TryLong(values, "win", out long win)) return null;
        return new SpinHistoryEntry(spin, slot, bet, before, after, win);
    }

    private static bool TryLong(Dictionary<string, string> values, string key, out long value)
    {
        value = 0;
        return values.TryGetValue(key, out string? text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>
/// The spin history "spinHistory.txt" in the data folder: one line per charged spin, appended once the charge is on
/// the disk (for checking a player's balance after the fact). A kill between the charge's write and its line leaves
/// that spin without a line, never a line for a spin that was not taken. The file holds one player: when a new
/// profile starts (the old one lost), the file is set aside as "spinHistory.txt.player-&lt;UTC time&gt;" and the new
/// player's spins, numbered from 1 again, start a file of their own.
/// </summary>
public static class SpinHistory
{
    public const string FILE_NAME = "spinHistory.txt";
    public const string EARLIER_PLAYER_MARKER = ".player-";

    /// <summary>Whether spins are recorded; the simulations switch it off while they run.</summary>
    public static bool ENABLE
    {
        get => s_Enable.Value;
        set => s_Enable.Value = value;
    }

    private static readonly HostLocal<bool> s_Enable = new(() => true);
    // One lock for every game's file: appends are rare and short, and two games never share a folder in play.
    private static readonly object s_Lock = new();
    private static readonly HostLocal<DataFolder?> s_Folder = new();
    private static readonly HostLocal<bool> s_Failing = new();

    /// <summary>The data folder holding the file; the current game's <see cref="DataFolder.Current"/> unless set.</summary>
    public static DataFolder? Folder
    {
        get => s_Folder.Value ?? DataFolder.Current;
        set => s_Folder.Value = value;
    }

    /// <summary>Appends the entry; a failure is logged once per run of failures, never thrown.</summary>
    public static void Append(SpinHistoryEntry entry)
    {
        if (!ENABLE) return;
        string? path = Folder?.GetPath(FILE_NAME);
        if (path == null) return;
        lock (s_Lock)
        {
            try
            {
                // A full disk can take part of a line: the next one starts a line of its own, or the two would read as one.
                byte[] line = Encoding.UTF8.GetBytes((s_Failing.Value && EndsMidLine(path) ? "\n" : "") + entry.Format() + "\n");
                // Unbuffered: one short line a spin needs no 4 KB buffer.
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
                stream.Write(line);
                s_Failing.Value = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!s_Failing.Value) EngineLog.Error($"Spin history: could not append spin {entry.Spin}: {ex.Message}");
                s_Failing.Value = true;
            }
        }
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    /// <summary>
    /// Appends the entry unless a line of its spin is there already: a charged spin settled at the next start gets the
    /// line a kill took between the charge's write and its append. True when a line was added.
    /// </summary>
    public static bool AppendIfMissing(SpinHistoryEntry entry)
    {
        if (!ENABLE) return false;
        string? path = Folder?.GetPath(FILE_NAME);
        if (path == null) return false;
        lock (s_Lock)
        {
            try
            {
                if (File.Exists(path))
                    foreach (string line in File.ReadLines(path))
                        if (SpinHistoryEntry.Parse(line) is { } known && known.Spin == entry.Spin) return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Spin history: could not read it to check spin {entry.Spin}: {ex.Message}");
                return false;
            }
        }
        EngineLog.Warning($"Spin history: spin {entry.Spin} was charged but its line was not written; it is added as the spin is settled.");
        Append(entry);
        return true;
    }

    /// <summary>
    /// A new profile starts: the history of the player before is kept aside under a name of its own (never overwritten),
    /// so that spin numbers never repeat within one player's history. Nothing when there is no history yet.
    /// </summary>
    public static void StartNewPlayer(string why)
    {
        if (!ENABLE) return;
        string? path = Folder?.GetPath(FILE_NAME);
        if (path == null) return;
        lock (s_Lock)
        {
            try
            {
                if (!File.Exists(path) || new FileInfo(path).Length == 0) return;
                string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
                string target = path + EARLIER_PLAYER_MARKER + stamp;
                for (int n = 1; File.Exists(target); n++) target = path + EARLIER_PLAYER_MARKER + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                File.Move(path, target, overwrite: false);
                EngineLog.Warning($"Spin history: {why}; the earlier player's history is kept as '{Path.GetFileName(target)}'.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Spin history: {why}, but the earlier player's history could not be set aside: {ex.Message}");
            }
        }
    }

    /// <summary>Every readable entry in file order; empty when there is none.</summary>
    public static List<SpinHistoryEntry> ReadAll(string path)
    {
        var entries = new List<SpinHistoryEntry>();
        if (!File.Exists(path)) return entries;
        foreach (string line in File.ReadAllLines(path))
            if (SpinHistoryEntry.Parse(line) is { } entry) entries.Add(entry);
        return entries;
    }
}

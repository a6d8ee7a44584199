using System.Globalization;
using System.Text;
using Plumwick.Engine.Diagnostics;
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
/// The spin history "spinHistory.txt" in the data folder: one line per charged spin, appended as the spin is charged
/// (for checking a player's balance after the fact). A spin number may appear twice when a crash came between the
/// line and the charge's write: the later line is the spin that was played.
/// </summary>
public static class SpinHistory
{
    public const string FILE_NAME = "spinHistory.txt";

    /// <summary>Whether spins are recorded; the simulations switch it off while they run.</summary>
    public static bool ENABLE = true;

    private static readonly object s_Lock = new();
    private static DataFolder? s_Folder;
    private static bool s_Failing;

    /// <summary>The data folder holding the file; <see cref="DataFolder.Current"/> unless set.</summary>
    public static DataFolder? Folder
    {
        get => s_Folder ?? DataFolder.Current;
        set => s_Folder = value;
    }

    /// <summary>Appends the entry; a failure is logged once per run of failures, never thrown.</summary>
    public static void Append(SpinHistoryEntry entry)
    {
        if (!ENABLE) return;
        string? path = Folder?.GetPath(FILE_NAME);
        if (path == null) return;
        byte[] line = Encoding.UTF8.GetBytes(entry.Format() + "\n");
        lock (s_Lock)
        {
            try
            {
                // Unbuffered: one short line a spin needs no 4 KB buffer.
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
                stream.Write(line);
                s_Failing = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!s_Failing) EngineLog.Error($"Spin history: could not append spin {entry.Spin}: {ex.Message}");
                s_Failing = true;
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

    internal static void ResetForTests()
    {
        s_Folder = null;
        s_Failing = false;
    }
}

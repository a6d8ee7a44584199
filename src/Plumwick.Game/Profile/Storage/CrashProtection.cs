using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// The local crash record "crs": the pending win of the spin in play with the level and experience after it,
/// so that a win shown but not yet paid survives a crash or a killed process.
/// </summary>
public sealed class CrashProtectionVo
{
    public string SlotId = string.Empty;
    /// <summary>The coin balance when the record was written (for the log; the win is what gets credited).</summary>
    public long Coins;
    /// <summary>The unpaid win; never negative.</summary>
    public long CurrentWin;
    public int PlayerLevel;
    public long ExperienceCurrentLevel;
    public long ExperienceTotal;
    /// <summary>
    /// The number of the spin the win belongs to, counted up by the slot engine and saved with the profile;
    /// 0 when the writer did not know it. Together with <see cref="ICrashRecoveryTarget.LastSettledSpin"/>
    /// it makes the credit happen exactly once.
    /// </summary>
    public long SpinNumber;
    public long SavedAtUnixSeconds;
    /// <summary>The bet the spin was charged at; 0 in records written before it was stored (read as the highest bet).</summary>
    public long Bet;
    /// <summary>
    /// A gamble step of the spin came at or before this record: its win is the stake as the gamble left it, a lost
    /// guess's 0 included. Without it the win shows the count on screen, which never lowers what the charge decided.
    /// </summary>
    public bool Gambled;
}

/// <summary>
/// What the profile supplies to crash recovery. The profile keeps one number, the last spin whose win was
/// settled, and saves it together with the credit: the slot engine sets it when it pays a win, and
/// <see cref="ApplyCrashRecord"/> sets it when it credits a crash record. Because the credit and that number
/// reach the disk in the same profile write, a crash at any point credits a win at most once, and a record
/// that outlived the payment of its win is recognised and dropped.
/// </summary>
public interface ICrashRecoveryTarget
{
    /// <summary>The spin number of the last win that was paid or recovered (0 when none is known).</summary>
    long LastSettledSpin { get; }

    /// <summary>
    /// When the profile is an older copy (its backup or the cloud copy was loaded), the number of the last spin it
    /// charged: a crash record of a later spin belongs to the profile that was lost and is never paid to this one.
    /// Every spin (the maximum) for the latest record, and unless given.
    /// </summary>
    long LastChargedSpin => long.MaxValue;

    /// <summary>
    /// The charged spin the profile itself says is unsettled, as a record holding its decided win and the profile's
    /// level and experience; null when every charged spin is settled.
    /// </summary>
    CrashProtectionVo? PendingSpin => null;

    /// <summary>
    /// Credits <see cref="CrashProtectionVo.CurrentWin"/> to the coins, restores level and experience from the record,
    /// sets <see cref="LastSettledSpin"/> to its <see cref="CrashProtectionVo.SpinNumber"/> (when above 0) and writes the
    /// profile at once. True when the profile write succeeded; on false the record is kept for the next start.
    /// </summary>
    bool ApplyCrashRecord(CrashProtectionVo record);

    /// <summary>
    /// The most one spin on <paramref name="slotId"/> can pay at <paramref name="bet"/> (0 when the bet is not known:
    /// the highest bet is assumed); a win above it is damage, never paid.
    /// </summary>
    long MaxWinAt(string slotId, long bet) => long.MaxValue;
}

/// <summary>The result of looking at the crash record at start-up.</summary>
public enum CrashRecoveryOutcome
{
    NoRecord,
    /// <summary>A record without an unpaid win; removed.</summary>
    NothingPending,
    Credited,
    /// <summary>The record's win had already been paid or credited; removed without a credit.</summary>
    AlreadySettled,
    /// <summary>The profile could not be written; the record stays for the next start.</summary>
    Failed,
    /// <summary>
    /// The win is more than the machine can pay at the spin's bet, or its spin is one the profile never charged: set
    /// aside (kept) and not paid.
    /// </summary>
    Rejected,
}

/// <summary>Writes and recovers the crash record "crs" (see <see cref="CrashProtectionVo"/>).</summary>
public static class CrashProtection
{
    public const string RECORD_ID = "crs";

    private static readonly HostLocal<LocalRecordStore?> s_Storage = new();
    // Records credited in this game's run; keeps a record whose deletion failed from being credited twice before a
    // restart.
    private static readonly HostLocal<HashSet<(long Spin, long SavedAt, long Win)>> s_AppliedThisRun = new(() => new());
    private static readonly Func<long> s_SystemUnixSeconds = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    private static readonly HostLocal<Func<long>> s_UnixSecondsNow = new(() => s_SystemUnixSeconds);

    /// <summary>The current game's store the record lives in; <see cref="LocalRecordStore.Current"/> unless set.</summary>
    public static LocalRecordStore Storage
    {
        get => s_Storage.Value ?? LocalRecordStore.Current;
        set => s_Storage.Value = value;
    }

    /// <summary>The clock stamping the record (Unix seconds); the game clock once the profile side wires it.</summary>
    public static Func<long> UnixSecondsNow
    {
        get => s_UnixSecondsNow.Value;
        set => s_UnixSecondsNow.Value = value;
    }

    /// <summary>Writes the crash record at once, replacing the previous one; a negative win is stored as 0.</summary>
    public static void SaveSpin(string slotId, long coins, long currentWin, int playerLevel, long experienceCurrentLevel, long experienceTotal) =>
        SaveSpin(slotId, coins, currentWin, playerLevel, experienceCurrentLevel, experienceTotal, spinNumber: 0);

    /// <inheritdoc cref="SaveSpin(string,long,long,int,long,long)"/>
    public static void SaveSpin(string slotId, long coins, long currentWin, int playerLevel, long experienceCurrentLevel, long experienceTotal, long spinNumber) =>
        SaveSpin(slotId, coins, currentWin, playerLevel, experienceCurrentLevel, experienceTotal, spinNumber, durable: true);

    /// <inheritdoc cref="SaveSpin(string,long,long,int,long,long)"/>
    /// <param name="durable">Flush the record to the disk before going on (a gamble step); otherwise the system flushes it.</param>
    public static void SaveSpin(string slotId, long coins, long currentWin, int playerLevel, long experienceCurrentLevel, long experienceTotal, long spinNumber, bool durable) =>
        SaveSpin(slotId, coins, currentWin, playerLevel, experienceCurrentLevel, experienceTotal, spinNumber, durable, bet: 0);

    /// <inheritdoc cref="SaveSpin(string,long,long,int,long,long,long,bool)"/>
    /// <param name="bet">The bet the spin was charged at (0 when not known), which bounds the win at the next start.</param>
    /// <param name="gambled">A gamble step of the spin set its win (see <see cref="CrashProtectionVo.Gambled"/>).</param>
    /// <returns>False when the record could not be written (logged by the store).</returns>
    public static bool SaveSpin(string slotId, long coins, long currentWin, int playerLevel, long experienceCurrentLevel, long experienceTotal, long spinNumber, bool durable, long bet,
        bool gambled = false)
    {
        var record = new CrashProtectionVo
        {
            SlotId = slotId ?? string.Empty,
            Coins = coins,
            CurrentWin = Math.Max(0, currentWin),
            PlayerLevel = playerLevel,
            ExperienceCurrentLevel = experienceCurrentLevel,
            ExperienceTotal = experienceTotal,
            SpinNumber = Math.Max(0, spinNumber),
            SavedAtUnixSeconds = UnixSecondsNow(),
            Bet = Math.Max(0, bet),
            Gambled = gambled,
        };
        return Storage.Save(RECORD_ID, record, durable);
    }

    /// <summary>The stored record, or null.</summary>
    public static CrashProtectionVo? Load() => Storage.TryLoad<CrashProtectionVo>(RECORD_ID, Check).Value;

    public static void Clear() => Storage.Clear(RECORD_ID);

    /// <summary>
    /// At start-up, once the profile is loaded: a record with a win above 0 that was not settled yet is handed to
    /// <paramref name="target"/> to credit, and removed once the profile holding the credit has been written.
    /// </summary>
    public static CrashRecoveryOutcome RecoverOnStartup(ICrashRecoveryTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CrashProtectionVo? record = Load();
        bool rejected = false;
        if (record != null && !IsPayable(target, record, "the crash record"))
        {
            // Kept under names of their own for a look afterwards; a backup holding the same damage must not be read next.
            Storage.SetAside(RECORD_ID, "its win is more than the machine can pay");
            Storage.SetAsideBackup(RECORD_ID, "it belongs to a crash record whose win is more than the machine can pay");
            record = null;
            rejected = true;
        }
        if (record is { CurrentWin: > 0, SpinNumber: > 0 } && record.SpinNumber > target.LastChargedSpin)
        {
            // The profile is an older copy (its file lost, the backup or the cloud copy loaded): the spin of the record
            // was charged, and maybe paid, in the profile that was lost; this one never held its charge.
            EngineLog.Warning($"Crash recovery: the record's spin {record.SpinNumber} on '{record.SlotId}' was never charged in the loaded profile "
                + $"(its last spin is {target.LastChargedSpin}); its win {record.CurrentWin} is not paid to it.");
            Storage.SetAside(RECORD_ID, "its spin was never charged in the loaded profile");
            Storage.SetAsideBackup(RECORD_ID, "it belongs to a crash record whose spin was never charged in the loaded profile");
            record = null;
            rejected = true;
        }
        CrashProtectionVo? pending = target.PendingSpin;
        if (pending != null && !IsPayable(target, pending, "the charged spin in the profile"))
        {
            // The coins were charged and the spin is settled, but an impossible win is not paid.
            pending.CurrentWin = 0;
            rejected = true;
        }
        if (pending != null && (record == null || record.SpinNumber != pending.SpinNumber))
        {
            // The crash record is of an earlier spin (or lost): the charge was written with the win it decided.
            if (record != null && record.CurrentWin > 0 && record.SpinNumber > target.LastSettledSpin)
                EngineLog.Warning($"Crash recovery: the record of spin {record.SpinNumber} is older than the charged spin {pending.SpinNumber}; the charged spin is settled.");
            CrashRecoveryOutcome settled = Settle(target, pending, "decided when it was charged");
            return rejected && settled != CrashRecoveryOutcome.Failed ? CrashRecoveryOutcome.Rejected : settled;
        }
        if (record == null) return rejected ? CrashRecoveryOutcome.Rejected : CrashRecoveryOutcome.NoRecord;
        var key = (record.SpinNumber, record.SavedAtUnixSeconds, record.CurrentWin);
        if ((record.SpinNumber > 0 && record.SpinNumber <= target.LastSettledSpin) || s_AppliedThisRun.Value.Contains(key))
        {
            if (record.CurrentWin > 0)
                EngineLog.Info($"Crash recovery: the win {record.CurrentWin} of spin {record.SpinNumber} on '{record.SlotId}' was already settled; record dropped.");
            Clear();
            return record.CurrentWin > 0 ? CrashRecoveryOutcome.AlreadySettled : CrashRecoveryOutcome.NothingPending;
        }
        if (pending == null && record.CurrentWin <= 0)
        {
            Clear();
            return CrashRecoveryOutcome.NothingPending;
        }
        // A record of the pending spin is written later in the spin than its charge. A gamble step's record holds the
        // stake as it stands, a lost guess's 0 included; any other holds the win as the screen counted it so far, which
        // a kill can catch below what the charge decided (before a feature's floor was set, a count not yet finished).
        if (pending != null && !record.Gambled && record.CurrentWin < pending.CurrentWin)
        {
            EngineLog.Warning($"Crash recovery: the record of spin {record.SpinNumber} on '{record.SlotId}' holds {record.CurrentWin}, less than the "
                + $"{pending.CurrentWin} its charge decided; the decided win is paid.");
            record.CurrentWin = pending.CurrentWin;
            return Settle(target, record, "decided when it was charged");
        }
        return Settle(target, record, "from the crash record");
    }

    private static CrashRecoveryOutcome Settle(ICrashRecoveryTarget target, CrashProtectionVo record, string source)
    {
        if (!target.ApplyCrashRecord(record))
        {
            EngineLog.Error($"Crash recovery: the profile holding the win {record.CurrentWin} of '{record.SlotId}' could not be written; the record is kept for the next start.");
            return CrashRecoveryOutcome.Failed;
        }
        s_AppliedThisRun.Value.Add((record.SpinNumber, record.SavedAtUnixSeconds, record.CurrentWin));
        Clear();
        if (record.CurrentWin <= 0)
        {
            EngineLog.Info($"Crash recovery: spin {record.SpinNumber} on '{record.SlotId}' owed nothing; settled.");
            return CrashRecoveryOutcome.NothingPending;
        }
        EngineLog.Info($"Crash recovery: credited the unpaid win {record.CurrentWin} of spin {record.SpinNumber} on '{record.SlotId}' ({source}), level {record.PlayerLevel} restored.");
        return CrashRecoveryOutcome.Credited;
    }

    internal static void ResetForTests() => s_AppliedThisRun.Value.Clear();

    /// <summary>False (logged as damage) when the record's win is more than its machine can pay at its bet.</summary>
    private static bool IsPayable(ICrashRecoveryTarget target, CrashProtectionVo record, string what)
    {
        if (record.CurrentWin <= 0) return true;
        long max = target.MaxWinAt(record.SlotId, record.Bet);
        if (record.CurrentWin <= max) return true;
        string bet = record.Bet > 0 ? "a bet of " + record.Bet : "an unknown bet";
        EngineLog.Error($"Crash recovery: {what} holds a win of {record.CurrentWin} for spin {record.SpinNumber} on '{record.SlotId}', more than the {max} "
            + $"the machine can pay at {bet}; it is damage and is not paid (the charge stays).");
        return false;
    }

    private static string? Check(CrashProtectionVo record)
    {
        if (record.CurrentWin < 0) return "the win is negative";
        if (record.PlayerLevel < 1) return "the level is below 1";
        if (record.ExperienceCurrentLevel < 0 || record.ExperienceTotal < record.ExperienceCurrentLevel) return "the experience values do not fit together";
        return null;
    }
}

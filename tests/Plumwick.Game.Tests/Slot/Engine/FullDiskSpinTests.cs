using System.Diagnostics;
using Plumwick.Game.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>Runs only as root where a small tmpfs can be mounted (a real full disk); elsewhere the store seam covers the same.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_Unavailable = new(SmallDisk.Probe);

    public SmallDiskFactAttribute()
    {
        if (s_Unavailable.Value is { } why) Skip = "needs a small tmpfs: " + why;
    }
}

/// <summary>A tmpfs mounted over a folder for the length of a test, and a filler file that leaves a set amount of it free.</summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string m_Path;
    private readonly string m_Filler;

    private SmallDisk(string path)
    {
        m_Path = path;
        m_Filler = Path.Combine(path, "filler.bin");
    }

    /// <summary>Mounts a tmpfs of <paramref name="sizeBytes"/> over <paramref name="path"/> (created when missing); null when it cannot.</summary>
    public static SmallDisk? TryMount(string path, long sizeBytes)
    {
        Directory.CreateDirectory(path);
        return Run("mount", "-t", "tmpfs", "-o", $"size={sizeBytes}", "tmpfs", path) == 0 ? new SmallDisk(path) : null;
    }

    /// <summary>Null when a tmpfs can be mounted here, else why not.</summary>
    internal static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (!Environment.IsPrivilegedProcess) return "not root";
        string path = Path.Combine(Path.GetTempPath(), "plumwick-tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        using var disk = TryMount(path, 1 << 20);
        return disk == null ? "mount failed" : null;
    }

    /// <summary>Fills the disk to the last byte, then frees <paramref name="free"/> bytes of it.</summary>
    public void LeaveFree(long free)
    {
        using (var stream = new FileStream(m_Filler, FileMode.Create, FileAccess.Write))
        {
            var block = new byte[4096];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
            }
            stream.SetLength(Math.Max(0, stream.Length - free));
        }
    }

    /// <summary>Gives the space back.</summary>
    public void FreeAll() => File.Delete(m_Filler);

    public void Dispose()
    {
        if (Run("umount", "-l", m_Path) == 0) Directory.Delete(m_Path);
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            process.WaitForExit(10_000);
            return process.HasExited ? process.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}

/// <summary>A disk with room for the small records but not for the profile: no paid spin goes ahead of its save.</summary>
public sealed class FullDiskSpinTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;
    private const int PAGE = 4096;

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    private void Open()
    {
        m_Machine.StartGame();
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = 30;
        m_Machine.OpenMachine(BET);
        ProfileHelper.SetSoftCurrency(START);
        Assert.True(UserModel.Instance!.SaveUserProfile(false, durable: true));
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.WaitForRest();
    }

    // A few-byte probe and the small records that still fitted turned saving back on while every write of the profile
    // failed: two paid spins were taken, one was gone after the restart and its number was charged again.
    [Fact]
    public void A_store_that_refuses_only_the_profile_takes_no_paid_spin_and_the_player_keeps_the_coins()
    {
        Open();
        var store = UserModel.Instance!.Store;
        store.RefuseWrite = (id, _) => id == UserProfile.RECORD_ID;

        PressesTakeNoSpin(store);

        store.RefuseWrite = null;
        SpaceIsBackAndEachSpinIsPaidOnceUnderItsOwnNumber();
    }

    [SmallDiskFact]
    public void A_full_tmpfs_with_room_for_the_small_records_only_takes_no_paid_spin_and_the_player_keeps_the_coins()
    {
        using var disk = SmallDisk.TryMount(m_Machine.Startup.Data.Root, 4 << 20);
        Assert.NotNull(disk);
        try
        {
            Open();
            var store = UserModel.Instance!.Store;
            long profileSize = new FileInfo(m_Machine.Startup.ProfileFile).Length;
            Assert.True(profileSize > PAGE, $"the profile is only {profileSize} bytes");
            // One page: the crash record and the credit history still fit, the profile's new copy does not.
            disk!.LeaveFree(PAGE);

            PressesTakeNoSpin(store);

            disk.FreeAll();
            // The restart found the folder full and turned saving off; the game looks again every few seconds.
            m_Machine.RunFrames((int)(UserModel.SAVE_PROBE_INTERVAL_SECONDS * 60) + 10);
            SpaceIsBackAndEachSpinIsPaidOnceUnderItsOwnNumber();
        }
        finally
        {
            m_Machine.Kill();
        }
    }

    private void PressesTakeNoSpin(LocalRecordStore store)
    {
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        long number = statistics.LastSpinNumber;
        var log = m_Machine.Startup.Log;
        for (int press = 0; press < 4; press++)
        {
            // Far enough apart that the game retries the profile's write before some of them.
            m_Machine.Engine.SpinButtonClick();
            m_Machine.RunFrames(200);
            Assert.True(m_Machine.InState<StartState>(), $"press {press} moved the reels");
            Assert.Equal(START, m_Machine.Coins);
            Assert.Equal(number, statistics.LastSpinNumber);
        }
        Assert.False(store.LastWriteSucceeded(UserProfile.RECORD_ID));
        Assert.True(store.LastWriteSucceeded(CrashProtection.RECORD_ID) || !File.Exists(m_Machine.Startup.Data.Local("crs.dat")));
        Assert.Contains(log.Lines, l => l.Message.Contains("the spin could not be saved, so it was not taken"));
        Assert.Equal(1, Plumwick.Game.Ui.ScreenHolder.Instance!.PopUpCount);
        Assert.Empty(ReadHistory());
        Plumwick.Game.Ui.ScreenHolder.Instance.CloseLastPopup(true);

        // The next start finds what the player had: no spin taken, none owed.
        m_Machine.Kill();
        m_Machine.StartGame();
        Assert.True(START == m_Machine.Coins, string.Join("\n", log.Lines.Select(l => l.Level + " " + l.Message)));
        Assert.Equal(number, m_Machine.Profile.StatisticManager.m_Data.LastSpinNumber);
        Assert.Equal(number, m_Machine.Profile.StatisticManager.m_Data.LastSettledSpin);
        m_Machine.OpenMachine(BET);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.WaitForRest();
    }

    private void SpaceIsBackAndEachSpinIsPaidOnceUnderItsOwnNumber()
    {
        m_Machine.PlaySpin();
        m_Machine.PlaySpin();
        Assert.Equal(START + 2 * BET, m_Machine.Coins);
        m_Machine.Kill();
        m_Machine.StartGame();
        Assert.Equal(START + 2 * BET, m_Machine.Coins);
        var spins = ReadHistory().Select(e => e.Spin).ToList();
        Assert.Equal(2, spins.Count);
        Assert.Equal(spins.Distinct().Count(), spins.Count);
        Assert.Equal(m_Machine.Profile.StatisticManager.m_Data.LastSpinNumber, spins[^1]);
    }

    private List<SpinHistoryEntry> ReadHistory() =>
        SpinHistory.ReadAll(Path.Combine(m_Machine.Startup.Data.Root, SpinHistory.FILE_NAME));

    // A crash record's win of 10^15 was credited at the next start.
    [Theory]
    [InlineData(1_000_000_000_000_000L, BET, START - BET + 2 * BET)]   // the charged spin's own decided win is paid instead
    [InlineData(2 * BET, BET, START - BET + 2 * BET)]                    // a win the machine can pay
    [InlineData(3 * BET, 0L, START - BET + 3 * BET)]                     // a record from before the bet was kept: read at the highest bet
    public void A_crash_record_win_beyond_what_the_machine_pays_at_its_bet_is_damage_and_not_paid(long recordWin, long recordBet, long expected)
    {
        Open();
        m_Machine.Engine.SpinButtonClick();
        m_Machine.RunFrames(3);
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        long spin = statistics.LastSpinNumber;
        Assert.Equal((2 * BET, BET), (statistics.PendingSpinWin, statistics.PendingSpinBet));
        var record = new CrashProtectionVo
        {
            SlotId = m_Machine.Definition.GetSlotId(), Coins = START - BET, CurrentWin = recordWin, PlayerLevel = statistics.PlayerLevel,
            ExperienceCurrentLevel = statistics.ExperienceCurrentLevel, ExperienceTotal = statistics.ExperienceTotal, SpinNumber = spin, Bet = recordBet,
        };
        m_Machine.Kill();
        Assert.True(new LocalRecordStore(m_Machine.Startup.Data.Folder).Save(CrashProtection.RECORD_ID, record));

        m_Machine.StartGame();

        Assert.Equal(expected, m_Machine.Coins);
        var outcome = m_Machine.Startup.Model.LastCrashRecovery;
        Assert.Equal(recordWin > SpinWinBound.MaxWin(BET) ? CrashRecoveryOutcome.Rejected : CrashRecoveryOutcome.Credited, outcome);
        Assert.Equal(spin, m_Machine.Profile.StatisticManager.m_Data.LastSettledSpin);
        if (outcome == CrashRecoveryOutcome.Rejected)
            Assert.Contains(m_Machine.Startup.Data.LocalFiles(), f => f.StartsWith("crs.dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        m_Machine.Kill();
        m_Machine.StartGame();
        Assert.Equal(expected, m_Machine.Coins);
    }

    // Spin numbers start at 1 again with a new profile, and the history mixed them with the lost player's.
    [Fact]
    public void After_the_profile_is_lost_the_new_player_gets_a_history_of_their_own_and_the_old_one_is_kept()
    {
        Open();
        m_Machine.PlaySpin();
        m_Machine.PlaySpin();
        var before = ReadHistory();
        Assert.Equal(2, before.Count);

        var clearing = m_Machine.Startup.Model.ClearProfile();
        Assert.True(m_Machine.RunUntil(() => clearing.IsCompleted), "the profile was never cleared");
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = 30;
        ProfileHelper.SetSoftCurrency(START);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.PlaySpin();

        var after = ReadHistory();
        Assert.Single(after);
        Assert.Equal(1, after[0].Spin);
        string kept = Assert.Single(Directory.GetFiles(m_Machine.Startup.Data.Root, SpinHistory.FILE_NAME + SpinHistory.EARLIER_PLAYER_MARKER + "*"));
        Assert.Equal(before, SpinHistory.ReadAll(kept));
    }
}

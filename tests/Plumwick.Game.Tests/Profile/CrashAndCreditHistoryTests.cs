/*
 * Exercises the two stores that have to survive a killed process: the append-only file of credits
 * held before each spin, and the single crash record from which an unpaid win is recovered at the
 * next start. Both are reached through static members, so each test class points them at its own
 * temporary folder in the constructor and detaches them in Dispose. A recovery test usually writes
 * a record with SaveSpin, builds a fake profile, calls RecoverOnStartup and checks the outcome and
 * the coins. Building a second FakeProfile over the same store plays the restart, because it loads
 * only what reached the disk.
 */
using System.Buffers.Binary;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

public sealed class UserSpinCreditHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees a history file left
    /// by another.
    /// </summary>
    private readonly TempDataFolder m_Data = new();

    public UserSpinCreditHistoryTests()
    {
        // The folder and the switch are static and outlive this instance, so both are set here
        // rather than relying on what the previous test left behind.
        UserSpinCreditHistory.Folder = m_Data.Folder;
        UserSpinCreditHistory.ENABLE = true;
    }

    public void Dispose()
    {
        // One test turns the switch off; restoring it here covers the case where that test fails
        // before it turns the switch on again.
        UserSpinCreditHistory.ENABLE = true;
        UserSpinCreditHistory.Folder = null!;
        // The folder is deleted last, once the static history no longer refers to it.
        m_Data.Dispose();
    }

    /// <summary>
    /// Leads to the raw file behind the history, so tests can check its bytes or damage it without
    /// going through the class.
    /// </summary>
    private string FilePath => Path.Combine(m_Data.Root, UserSpinCreditHistory.FILE_NAME);

    [Fact]
    public void Each_spin_appends_one_little_endian_64_bit_value()
    {
        // All eight bytes of the first value differ, so their order in the file is visible: the
        // lowest byte, 08, comes first. The -1 becomes eight FF bytes and shows that the sign
        // survives.
        UserSpinCreditHistory.AddCreditBeforeSpin(0x0102030405060708);
        UserSpinCreditHistory.AddCreditBeforeSpin(-1);
        UserSpinCreditHistory.AddCreditBeforeSpin(10_000);

        byte[] bytes = File.ReadAllBytes(FilePath);
        Assert.Equal(24, bytes.Length);
        Assert.Equal(new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 }, bytes[..8]);
        Assert.Equal(Enumerable.Repeat((byte)0xFF, 8), bytes[8..16]);
        // Two values of 8 bytes come first, so the third starts at offset 16.
        Assert.Equal(10_000, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(16)));
        Assert.Equal([0x0102030405060708, -1, 10_000], UserSpinCreditHistory.ReadAll());
    }

    [Fact]
    public void A_value_cut_off_by_a_crash_is_dropped_before_the_next_append()
    {
        // Appending after a partial value would have shifted every later value by the torn bytes.
        UserSpinCreditHistory.AddCreditBeforeSpin(500);
        // Leaves 8 + 3 = 11 bytes, one whole value and a torn one. The stream is closed before the
        // history opens the same file again.
        using (var stream = new FileStream(FilePath, FileMode.Append)) stream.Write([1, 2, 3]);

        Assert.Equal([500], UserSpinCreditHistory.ReadAll());
        // The append has to cut the file back from 11 to 8 bytes first and so end at 16. Written
        // straight after the torn bytes, the second value would be read as 1, 2, 3 and five bytes
        // of 600.
        UserSpinCreditHistory.AddCreditBeforeSpin(600);
        Assert.Equal([500, 600], UserSpinCreditHistory.ReadAll());
    }

    [Fact]
    public void Switched_off_it_neither_appends_nor_clears()
    {
        UserSpinCreditHistory.AddCreditBeforeSpin(1);
        UserSpinCreditHistory.ENABLE = false;
        UserSpinCreditHistory.AddCreditBeforeSpin(2);
        UserSpinCreditHistory.Clear();
        // Reading still works while the switch is off: it gates adding and clearing, not ReadAll.
        // Only the 1 is there, so the 2 was not appended and the clear did nothing.
        Assert.Equal([1], UserSpinCreditHistory.ReadAll());

        UserSpinCreditHistory.ENABLE = true;
        UserSpinCreditHistory.Clear();
        // Clearing removes the file instead of leaving it empty, so ReadAll must take a missing
        // file for an empty list.
        Assert.False(File.Exists(FilePath));
        Assert.Empty(UserSpinCreditHistory.ReadAll());
    }
}

/// <summary>
/// Recovery keeps static state beside its storage, so ResetForTests runs before and after each
/// test; otherwise a spin handled in one test could change the outcome in the next.
/// </summary>
public sealed class CrashProtectionTests : IDisposable
{
    private readonly TempDataFolder m_Data = new();

    public CrashProtectionTests()
    {
        CrashProtection.Storage = new LocalRecordStore(m_Data.Folder);
        CrashProtection.ResetForTests();
    }

    public void Dispose()
    {
        CrashProtection.Storage = null!;
        CrashProtection.ResetForTests();
        m_Data.Dispose();
    }

    /// <summary>A profile that saves its coins, level, experience and last settled spin to its own record.</summary>
    private sealed class FakeProfile : ICrashRecoveryTarget
    {
        private readonly LocalRecordStore m_Store;

        public FakeProfile(LocalRecordStore store, string id = "UserProfileVo")
        {
            m_Store = store;
            Id = id;
            // Loading here is what lets a new instance stand for a restart. With nothing saved yet
            // the defaults stay, 1000 coins at level 1, and the expected balances in the tests
            // build on them.
            var saved = store.Load<State>(id);
            if (saved != null) Data = saved;
        }

        /// <summary>
        /// Coins and the last settled spin sit in one object, so a single Save writes both and a
        /// crash cannot keep the credit while losing the mark that it was paid.
        /// </summary>
        public sealed class State
        {
            public long Coins = 1000;
            public int Level = 1;
            public long Xp;
            public long XpTotal;
            public long LastSettledSpin;
        }

        public string Id { get; }
        public State Data = new();
        /// <summary>
        /// Makes ApplyCrashRecord report failure without touching the disk. The fields in memory
        /// have changed by then, so what was really kept shows only in a newly built profile.
        /// </summary>
        public bool FailSave;
        /// <summary>
        /// Counts calls, failed ones included, so a test can tell "never applied" from "applied
        /// with a win of zero".
        /// </summary>
        public int Applied;

        public long LastSettledSpin => Data.LastSettledSpin;

        /// <summary>
        /// Returns true only when the changed state was saved, which is the sign that the record
        /// may go. The win is added to the balance, while level and experience are overwritten,
        /// because the record holds their totals and not differences.
        /// </summary>
        public bool ApplyCrashRecord(CrashProtectionVo record)
        {
            Applied++;
            Data.Coins += record.CurrentWin;
            Data.Level = record.PlayerLevel;
            Data.Xp = record.ExperienceCurrentLevel;
            Data.XpTotal = record.ExperienceTotal;
            // A record without a positive spin number must not lower the number already settled,
            // or an older spin could look unpaid again.
            if (record.SpinNumber > 0) Data.LastSettledSpin = record.SpinNumber;
            // The short circuit skips Save altogether when FailSave is set, so the stored profile
            // stays as it was.
            return !FailSave && m_Store.Save(Id, Data);
        }

        /// <summary>What the slot engine does when it pays a win: credit it and mark the spin settled in the same save.</summary>
        public void PayWin(long win, long spin)
        {
            Data.Coins += win;
            Data.LastSettledSpin = spin;
            m_Store.Save(Id, Data);
        }
    }

    [Fact]
    public void The_record_is_rewritten_on_every_change_and_a_negative_win_is_stored_as_zero()
    {
        CrashProtection.SaveSpin("book", 900, 50, 3, 10, 110, spinNumber: 12);
        Assert.Equal(50, CrashProtection.Load()!.CurrentWin);
        CrashProtection.SaveSpin("book", 900, 75, 3, 10, 110, spinNumber: 12);
        Assert.Equal(75, CrashProtection.Load()!.CurrentWin);
        // A negative win would take coins away if recovery added it to the balance, so it has to
        // be cut to zero when it is stored.
        CrashProtection.SaveSpin("book", 900, -20, 3, 10, 110, spinNumber: 12);
        Assert.Equal(0, CrashProtection.Load()!.CurrentWin);
        Assert.True(File.Exists(m_Data.Local("crs.dat")));
    }

    [Fact]
    public void An_unpaid_win_is_credited_once_with_level_and_experience_restored()
    {
        CrashProtection.SaveSpin("book", 1000, 250, 4, 30, 400, spinNumber: 7);
        var profile = new FakeProfile(CrashProtection.Storage);

        Assert.Equal(CrashRecoveryOutcome.Credited, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(1250, profile.Data.Coins);
        Assert.Equal(4, profile.Data.Level);
        Assert.Equal(30, profile.Data.Xp);
        Assert.Equal(400, profile.Data.XpTotal);

        // The next start sees no record at all.
        var restarted = new FakeProfile(CrashProtection.Storage);
        // The 1250 asserted next comes from the saved profile, since this instance was loaded from
        // the store: 1000 + 250, credited once.
        Assert.Equal(CrashRecoveryOutcome.NoRecord, CrashProtection.RecoverOnStartup(restarted));
        Assert.Equal(1250, restarted.Data.Coins);
    }

    [Fact]
    public void A_crash_after_the_credit_was_saved_but_before_the_record_was_removed_does_not_credit_again()
    {
        CrashProtection.SaveSpin("book", 1000, 250, 4, 30, 400, spinNumber: 7);
        var profile = new FakeProfile(CrashProtection.Storage);
        // Calling the profile directly saves 1250 coins and settled spin 7 but leaves the record
        // in place, which is the state between the two steps of a recovery.
        profile.ApplyCrashRecord(CrashProtection.Load()!); // the credit reached the disk, then the process died

        // Drops what the run remembers, so only the 7 saved in the profile can stop a second
        // credit, which would give 1500.
        CrashProtection.ResetForTests();
        var restarted = new FakeProfile(CrashProtection.Storage);
        Assert.Equal(CrashRecoveryOutcome.AlreadySettled, CrashProtection.RecoverOnStartup(restarted));
        Assert.Equal(1250, restarted.Data.Coins);
        Assert.Null(CrashProtection.Load());
    }

    [Fact]
    public void A_win_that_was_paid_before_the_record_was_rewritten_is_not_paid_again()
    {
        CrashProtection.SaveSpin("book", 1000, 300, 2, 5, 5, spinNumber: 21);
        var profile = new FakeProfile(CrashProtection.Storage);
        // Saves 1300 coins and settled spin 21 while the record still promises 300. Without the
        // comparison of spin numbers the restart would end at 1600.
        profile.PayWin(300, spin: 21); // claim paid and saved; the crash came before the record said 0

        var restarted = new FakeProfile(CrashProtection.Storage);
        Assert.Equal(CrashRecoveryOutcome.AlreadySettled, CrashProtection.RecoverOnStartup(restarted));
        Assert.Equal(1300, restarted.Data.Coins);
    }

    [Fact]
    public void A_failed_profile_write_keeps_the_record_for_the_next_start()
    {
        CrashProtection.SaveSpin("book", 1000, 80, 2, 5, 5, spinNumber: 3);
        var failing = new FakeProfile(CrashProtection.Storage) { FailSave = true };
        Assert.Equal(CrashRecoveryOutcome.Failed, CrashProtection.RecoverOnStartup(failing));
        Assert.NotNull(CrashProtection.Load());

        // The failed attempt added 80 in memory only, so the new instance starts from 1000 again
        // and ends at 1080. There is no ResetForTests in between: a failed recovery must not be
        // remembered as a settled one.
        var restarted = new FakeProfile(CrashProtection.Storage);
        Assert.Equal(CrashRecoveryOutcome.Credited, CrashProtection.RecoverOnStartup(restarted));
        Assert.Equal(1080, restarted.Data.Coins);
    }

    [Theory]
    [InlineData(0L, CrashRecoveryOutcome.NothingPending)]
    [InlineData(-5L, CrashRecoveryOutcome.NothingPending)]
    public void A_record_without_a_pending_win_is_removed_without_a_credit(long win, CrashRecoveryOutcome expected)
    {
        // SaveSpin stores -5 as 0, so both rows reach recovery with the same win. The record still
        // has to go, or each start would meet it again.
        CrashProtection.SaveSpin("book", 1000, win, 2, 5, 5, spinNumber: 3);
        var profile = new FakeProfile(CrashProtection.Storage);
        Assert.Equal(expected, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(0, profile.Applied);
        Assert.Null(CrashProtection.Load());
    }

    [Fact]
    public void A_record_without_a_spin_number_is_credited_once_per_run_even_when_removing_it_fails()
    {
        // The spin number is left out, so the profile's settled spin cannot show whether this win
        // was paid; the memory of the current run has to do it.
        CrashProtection.SaveSpin("book", 1000, 40, 2, 5, 5);
        var profile = new FakeProfile(CrashProtection.Storage);
        // Read before the recovery, because a successful one removes the record and the test needs
        // the same content to put back.
        CrashProtectionVo record = CrashProtection.Load()!;
        Assert.Equal(CrashRecoveryOutcome.Credited, CrashProtection.RecoverOnStartup(profile));

        CrashProtection.Storage.Save(CrashProtection.RECORD_ID, record); // as if the delete had not happened
        Assert.Equal(CrashRecoveryOutcome.AlreadySettled, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(1, profile.Applied);
        Assert.Equal(1040, profile.Data.Coins);
    }

    /// <summary>A profile whose machine pays at most 100 bets, with the charged spin it says is unsettled.</summary>
    private sealed class BoundedProfile : ICrashRecoveryTarget
    {
        public CrashProtectionVo? Pending;
        public long Coins = 1000;
        public long Settled;

        public long LastSettledSpin => Settled;
        /// <summary>
        /// This and MaxWinAt are absent from FakeProfile, which implements the same interface, so
        /// the interface supplies defaults for profiles that do not name a charged spin or a bound.
        /// </summary>
        public CrashProtectionVo? PendingSpin => Pending;
        /// <summary>
        /// A bet of 10 gives a bound of 1000. A bet of 0 counts as 50 and gives 5000, which is the
        /// limit that the row without a bet meets exactly.
        /// </summary>
        public long MaxWinAt(string slotId, long bet) => 100 * (bet > 0 ? bet : 50);

        public int Level;

        /// <summary>
        /// Works in memory only. Clearing Pending matters as much as the credit: a charged spin
        /// left there would be offered again at the next recovery.
        /// </summary>
        public bool ApplyCrashRecord(CrashProtectionVo record)
        {
            Coins += record.CurrentWin;
            Level = record.PlayerLevel;
            Settled = record.SpinNumber;
            Pending = null;
            return true;
        }
    }

    // A crash-record win of 10^15 was credited at the next start.
    [Theory]
    [InlineData(1_000_000_000_000_000L, 10L, false, CrashRecoveryOutcome.Rejected, 1000L)]   // nothing charged is owed: nothing paid
    [InlineData(1_000_000_000_000_000L, 10L, true, CrashRecoveryOutcome.Rejected, 1200L)]    // the charged spin's own decided win instead
    [InlineData(1_000L, 10L, false, CrashRecoveryOutcome.Credited, 2000L)]                   // at the bound
    [InlineData(1_001L, 10L, false, CrashRecoveryOutcome.Rejected, 1000L)]
    [InlineData(5_000L, 0L, false, CrashRecoveryOutcome.Credited, 6000L)]                     // a record from before the bet was kept
    public void A_win_beyond_what_the_machine_pays_at_the_bet_is_damage_kept_aside_and_not_paid(long win, long bet, bool chargedInProfile,
        CrashRecoveryOutcome expected, long coins)
    {
        CrashProtection.SaveSpin("book", 1000, win, 2, 5, 5, spinNumber: 4, durable: false, bet: bet);
        var profile = new BoundedProfile { Settled = 3 };
        // The charged spin's own win of 200 is within the bound of 1000, so it can be paid when
        // the record is refused: 1000 + 200 = 1200.
        if (chargedInProfile) profile.Pending = new CrashProtectionVo { SlotId = "book", CurrentWin = 200, PlayerLevel = 2, SpinNumber = 4, Bet = bet };

        Assert.Equal(expected, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(coins, profile.Coins);
        // Spin 4 stays unsettled only when the record is refused and the profile has no charged
        // spin to settle in its place.
        Assert.Equal(expected == CrashRecoveryOutcome.Rejected && !chargedInProfile ? 3 : 4, profile.Settled);
        Assert.Null(CrashProtection.Load());
        // A refused record is moved to a name that starts with crs.dat and the corrupt marker, so
        // Load finds nothing while the content is kept for inspection.
        if (expected == CrashRecoveryOutcome.Rejected)
            Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(m_Data.Local("crs.dat"))!), f => Path.GetFileName(f).StartsWith("crs.dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
    }

    // The record of the charged spin was paid as it stood, and a kill can catch it below the win the charge decided
    // (a count not finished, a feature's floor not yet set): the difference was lost.
    [Theory]
    [InlineData(0L, false, 1200L)]      // written with the spin's number before its win was counted
    [InlineData(150L, false, 1200L)]    // a count caught half way
    [InlineData(350L, false, 1350L)]    // more than decided (a prize joined the count): as it stands
    [InlineData(0L, true, 1000L)]       // a lost guess of the gamble
    [InlineData(100L, true, 1100L)]     // a gamble's stake is what it left, below the decided win too
    [InlineData(400L, true, 1400L)]     // a won guess
    public void A_record_of_the_charged_spin_never_pays_less_than_its_charge_decided_unless_a_gamble_set_it(long recordWin, bool gambled, long coins)
    {
        CrashProtection.SaveSpin("book", 1000, recordWin, 3, 7, 70, spinNumber: 4, durable: false, bet: 10, gambled: gambled);
        // The charge decided 200 at level 2, while the record says level 3. The level check below
        // shows that the record's progress is used even when the win is raised to the decided one,
        // as 0 and 150 are.
        var profile = new BoundedProfile { Settled = 3, Pending = new CrashProtectionVo { SlotId = "book", CurrentWin = 200, PlayerLevel = 2, SpinNumber = 4, Bet = 10 } };

        Assert.Equal(coins > 1000 ? CrashRecoveryOutcome.Credited : CrashRecoveryOutcome.NothingPending, CrashProtection.RecoverOnStartup(profile));
        // Settled is 4 in each row, even for the lost guess that pays nothing, so the spin's 200
        // cannot be claimed at a later start.
        Assert.Equal((coins, 4L), (profile.Coins, profile.Settled));
        Assert.Equal(3, profile.Level);
        Assert.Null(CrashProtection.Load());
        Assert.Equal(CrashRecoveryOutcome.NoRecord, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(coins, profile.Coins);
    }

    [Fact]
    public void A_charged_spin_in_the_profile_with_an_impossible_win_is_settled_without_paying_it()
    {
        // There is no SaveSpin here: recovery works from the profile's charged spin alone. At a
        // bet of 10 the bound is 1000, and adding this win to the balance would overflow.
        var profile = new BoundedProfile { Settled = 3, Pending = new CrashProtectionVo { SlotId = "book", CurrentWin = long.MaxValue, PlayerLevel = 2, SpinNumber = 4, Bet = 10 } };

        Assert.Equal(CrashRecoveryOutcome.Rejected, CrashProtection.RecoverOnStartup(profile));
        // The spin is settled although nothing was paid, so the impossible win does not come back
        // at each start.
        Assert.Equal((1000L, 4L), (profile.Coins, profile.Settled));
    }

    [Fact]
    public void A_corrupt_record_credits_nothing()
    {
        // The name x serves only to find the folder, which may not exist yet because the store has
        // written nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        // These 32 bytes are not a readable record, and recovery must report that as no record
        // instead of throwing.
        File.WriteAllBytes(m_Data.Local("crs.dat"), new byte[32]);
        var profile = new FakeProfile(CrashProtection.Storage);
        Assert.Equal(CrashRecoveryOutcome.NoRecord, CrashProtection.RecoverOnStartup(profile));
        Assert.Equal(0, profile.Applied);
    }
}

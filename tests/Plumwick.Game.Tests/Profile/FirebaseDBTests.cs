/*
 * Checks the cloud copy of the profile: when a save may be written, what happens when reads or
 * writes fail, and under which key the record lives. Time moves only through ManualClock and
 * FirebaseDB works only when polled, so a test typically requests a write, drains, and looks at
 * what the recording database received. Nothing may be written before the stored record is known,
 * so tests either call AcceptLoadedRecord(null) to say there is none or let the first job read it.
 * While a save waits, a newer one replaces it. The last tests link and unlink accounts, which
 * moves the record to another key.
 */
using System.Text;
using System.Text.Json;
using Plumwick.Engine.Storage;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.SignIn;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// MayWrite only answers; it is MarkWritten that starts the interval and uses up a requested forced
/// write. A caller has to call both, in that order.
/// </summary>
public sealed class CloudWriteThrottleTests
{
    [Fact]
    public void Unforced_writes_wait_for_the_interval_since_the_last_write_forced_ones_do_not()
    {
        var clock = new ManualClock();
        var throttle = new CloudWriteThrottle(TimeSpan.FromMinutes(2), clock.Func);

        Assert.True(throttle.MayWrite(forced: false)); // nothing written yet
        throttle.MarkWritten();
        // One second short of the two minutes. The check after the next second shows that exactly
        // 120 s is enough.
        clock.Advance(TimeSpan.FromSeconds(119));
        Assert.False(throttle.MayWrite(forced: false));
        Assert.True(throttle.MayWrite(forced: true));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(throttle.MayWrite(forced: false));
    }

    [Fact]
    public void A_requested_forced_write_is_used_up_by_the_next_write()
    {
        var clock = new ManualClock();
        var throttle = new CloudWriteThrottle(TimeSpan.FromMinutes(2), clock.Func);
        throttle.MarkWritten();
        throttle.ForceNext();
        Assert.True(throttle.MayWrite(forced: false));
        throttle.MarkWritten();
        // The clock has not moved, so the request from ForceNext covered one write only and the
        // interval counts again from the second one.
        Assert.False(throttle.MayWrite(forced: false));
    }

    [Fact]
    public void With_a_forced_gap_even_forced_writes_wait_for_it()
    {
        var clock = new ManualClock();
        // Without a ForcedGap a forced write may follow at once; with it, the gap is the least
        // distance between any two writes.
        var throttle = new CloudWriteThrottle(TimeSpan.FromMinutes(2), clock.Func) { ForcedGap = TimeSpan.FromSeconds(5) };
        throttle.MarkWritten();
        throttle.ForceNext();
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.False(throttle.MayWrite(forced: true));
        // IsDue takes no argument and goes by the request from ForceNext, so it turns true at
        // exactly 5 s, where the gap ends, and not at the two-minute interval.
        Assert.False(throttle.IsDue());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(throttle.IsDue());
        throttle.MarkWritten();
        // The request is used up by now, so 60 s is past the gap of 5 s but still short of the two
        // minutes.
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.False(throttle.IsDue()); // unforced: the save interval still holds
    }

    [Fact]
    public void A_clock_set_back_does_not_lock_the_cloud_out()
    {
        var clock = new ManualClock();
        var throttle = new CloudWriteThrottle(TimeSpan.FromMinutes(2), clock.Func);
        throttle.MarkWritten();
        // The last write now lies five hours in the future. Compared plainly, the elapsed time of
        // -5 h would block unforced writes for five hours and two minutes.
        clock.Advance(TimeSpan.FromHours(-5));
        Assert.True(throttle.MayWrite(forced: false));
    }
}

public sealed class FirebaseDBTests : IDisposable
{
    private readonly TempDataFolder m_Data = new();
    private readonly ManualClock m_Clock = new();
    private readonly RecordingCloudDatabase m_Cloud = new();
    private readonly PreferenceStore m_Prefs;
    private readonly FirebaseDB m_Db;

    public FirebaseDBTests()
    {
        m_Prefs = PreferenceStore.InFolder(m_Data.Folder);
        // Tests work out the expected keys with the same salt, so a change here has to be made in
        // those calls too.
        m_Db = new FirebaseDB(m_Cloud, new CloudIdentity(m_Prefs, "test-salt"), new ProfileCloudSettings(), m_Clock.Func);
    }

    public void Dispose() => m_Data.Dispose();

    /// <summary>
    /// The counter goes into the JSON and into the snapshot, so a stored record can be traced to
    /// the save it came from.
    /// </summary>
    private static CloudProfileSnapshot Snap(long counter, long coins = 1) =>
        new(Encoding.UTF8.GetBytes($"{{\"SaveVersion\":{counter},\"Coins\":{coins}}}"), counter, Payer: false);

    /// <summary>Polls until no job is on its way, as the frame loop would.</summary>
    private void Drain()
    {
        // The limit runs on real time, because the manual clock stands still while a job is on its
        // way.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        do
        {
            // Polls at least once before looking at IsJobRunning, since a write that has fallen
            // due is picked up by Poll. Some tests drain twice, because a read or a held write has
            // to end before the next write can go.
            m_Db.Poll();
            if (!m_Db.IsJobRunning) return;
            Thread.Sleep(2);
        }
        while (DateTime.UtcNow < deadline);
        throw new TimeoutException("the cloud job did not finish");
    }

    /// <summary>
    /// The recording database keeps successful puts only, so the list shows what was really stored,
    /// in order.
    /// </summary>
    private long[] WrittenCounters() =>
        m_Cloud.Puts.Select(p => CloudRecordCodec.Decode(p.Json).Record!.SaveCounter).ToArray();

    [Fact]
    public void Unforced_writes_are_throttled_to_one_per_save_interval_and_the_last_one_follows_later()
    {
        m_Db.AcceptLoadedRecord(null);
        m_Db.RequestWrite(Snap(1), forced: false);
        Drain();
        for (long c = 2; c <= 5; c++)
        {
            // Saves 2 to 5 come 10 to 40 s after the first write, all inside the interval, and
            // each takes the place of the one waiting.
            m_Clock.Advance(TimeSpan.FromSeconds(10));
            m_Db.RequestWrite(Snap(c), forced: false);
            Drain();
        }
        Assert.Equal([1], WrittenCounters());

        m_Clock.Advance(TimeSpan.FromSeconds(80)); // 120 s after the first write
        Drain();
        // Only the newest waiting save goes out; 2, 3 and 4 are never sent.
        Assert.Equal([1, 5], WrittenCounters());
        Assert.False(m_Db.HasPendingWrite);
    }

    [Fact]
    public void A_claimed_win_forces_a_write_and_a_currency_change_forces_the_next_one()
    {
        m_Db.AcceptLoadedRecord(null);
        m_Db.RequestWrite(Snap(1), forced: false);
        Drain();
        m_Clock.Advance(TimeSpan.FromSeconds(5));
        m_Db.RequestWrite(Snap(2), forced: true); // claimed win
        Drain();
        m_Clock.Advance(TimeSpan.FromSeconds(5));
        // The request lasts for one write: save 3 goes out although it is unforced, and save 4,
        // five seconds later, has to wait.
        m_Db.ForceNextWrite(); // currency changed
        m_Db.RequestWrite(Snap(3), forced: false);
        Drain();
        m_Clock.Advance(TimeSpan.FromSeconds(5));
        m_Db.RequestWrite(Snap(4), forced: false); // back under the throttle
        Drain();

        Assert.Equal([1, 2, 3], WrittenCounters());
    }

    // The embedded store was written with every spin (a currency change forces the next write), one flushed file each.
    [Fact]
    public void The_store_on_this_machine_takes_the_latest_save_once_per_gap_unflushed_and_write_now_flushes_it()
    {
        var embedded = new EmbeddedCloudDatabase(m_Data.Folder);
        var db = new FirebaseDB(embedded, new CloudIdentity(m_Prefs, "test-salt"), new ProfileCloudSettings(), m_Clock.Func);
        db.AcceptLoadedRecord(null);
        long Stored() => CloudRecordCodec.Decode(embedded.Get(db.NodePath(db.DataId)).Json).Record!.SaveCounter;
        // Counts the flushes of the node's own file, so other files in the same folder do not
        // disturb the number.
        int Flushes() => m_Data.Folder.Flushes.CountOf(Path.GetFileName(embedded.GetNodeFile(db.NodePath(db.DataId))!));
        void Settle()
        {
            // Polls at least once, even when no job runs yet, and then waits at most 2500 x 2 ms,
            // about five seconds. The Poll after the loop is one more turn once the job has ended.
            for (int i = 0; i < 2500 && (db.IsJobRunning || i == 0); i++) { db.Poll(); Thread.Sleep(2); }
            db.Poll();
        }

        db.RequestWrite(Snap(1), forced: true);
        Settle();
        // A spin a second, each changing the coins: nothing goes out until the gap has passed, then the latest.
        for (long c = 2; c <= 6; c++)
        {
            m_Clock.Advance(TimeSpan.FromSeconds(1));
            db.ForceNextWrite();
            db.RequestWrite(Snap(c), forced: c % 2 == 0);
            Settle();
            // Saves 2 to 5 come 1 to 4 s after the first write and stay back. Save 6 comes at 5 s,
            // when the gap has passed, and is the one stored.
            Assert.Equal(c < 6 ? 1 : 6, Stored());
        }
        for (long c = 7; c <= 9; c++) db.RequestWrite(Snap(c), forced: true);
        // Two writes have reached the file by now and neither was flushed, which is also why no
        // durable counter is known yet.
        Assert.Equal(0, Flushes());
        Assert.Null(db.DurableSaveCounter);

        // Does not wait for the gap: the newest waiting save, 9, is written at once with a single
        // flush, and only then does the durable counter name it.
        Assert.True(db.WriteNow(TimeSpan.FromSeconds(10)));
        Assert.Equal(9, Stored());
        Assert.Equal(9, db.DurableSaveCounter);
        Assert.Equal(1, Flushes());
        Assert.False(db.HasPendingWrite);
    }

    /// <summary>
    /// The padding sets the length of the JSON, so that writes of very different sizes can follow
    /// each other.
    /// </summary>
    private static string Json(long counter, int padding) => $"{{\"SaveVersion\":{counter},\"Name\":\"{new string('x', padding)}\"}}";

    private string[] WrittenProfiles() => m_Cloud.Puts.Select(p => CloudRecordCodec.Decode(p.Json).ProfileJson!).ToArray();

    [Fact]
    public void Profiles_handed_in_as_bytes_are_copied_and_each_write_sends_its_own()
    {
        m_Db.AcceptLoadedRecord(null);
        // A caller's own array is only read: the writer's buffers are its own.
        byte[] callers = Encoding.UTF8.GetBytes(Json(1, 50));
        byte[] before = callers.ToArray();
        m_Db.RequestWrite(new CloudProfileSnapshot(callers, 1, Payer: false), forced: true);
        Drain();
        // Longer and shorter ones in turn, so a kept buffer would show a longer one's tail.
        foreach (var (counter, padding) in new[] { (2L, 400), (3L, 3), (4L, 900), (5L, 10) })
        {
            // This overload takes the bytes and their counter directly, where the call above hands
            // over a whole snapshot.
            m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(counter, padding)), counter, payer: false, forced: true);
            Drain();
        }
        // Compared only after four more writes, when a buffer shared with the caller would have
        // been overwritten.
        Assert.Equal(before, callers);
        Assert.Equal([Json(1, 50), Json(2, 400), Json(3, 3), Json(4, 900), Json(5, 10)], WrittenProfiles());
    }

    [Fact]
    public void Saves_asked_for_while_a_write_runs_or_fails_leave_it_alone_and_the_newest_goes_next()
    {
        m_Db.AcceptLoadedRecord(null);
        // A semaphore without permits holds the put, so save 1 is still on its way when 2 and 3
        // arrive.
        m_Cloud.PutGate = new SemaphoreSlim(0);
        m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(1, 300)), 1, payer: false, forced: true); // starts, held
        m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(2, 700)), 2, payer: false, forced: true);
        m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(3, 5)), 3, payer: false, forced: true); // replaces 2
        // More permits than needed, so the write that follows the held one is not blocked as well.
        m_Cloud.PutGate.Release(10);
        Drain();
        Drain();
        Assert.Equal([Json(1, 300), Json(3, 5)], WrittenProfiles());

        // A write that fails while a newer save waits gives way to it; one that fails alone is sent again.
        m_Cloud.PutGate = new SemaphoreSlim(0);
        m_Cloud.FailWrites = true;
        m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(4, 200)), 4, payer: false, forced: true);
        m_Db.RequestWrite(Encoding.UTF8.GetBytes(Json(5, 20)), 5, payer: false, forced: true);
        m_Cloud.PutGate.Release(10);
        Drain();
        m_Cloud.FailWrites = false;
        // The newer save also waits for the retry delay after the failure; it does not start at
        // once.
        m_Clock.Advance(FirebaseDB.RetryDelay);
        Drain();
        Drain();
        Assert.Equal([Json(1, 300), Json(3, 5), Json(5, 20)], WrittenProfiles());
    }

    [Fact]
    public void A_write_that_keeps_failing_is_warned_of_once_retried_and_its_recovery_told()
    {
        // A full disk under the cloud copy once warned with every retry, a line every ten seconds for as long as it lasted.
        using var scope = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var log);
        m_Db.AcceptLoadedRecord(null);
        m_Cloud.FailWrites = true;
        m_Db.RequestWrite(Snap(1), forced: true);
        Drain();
        // With the first attempt this makes six failures in a row, for which the log may hold a
        // single warning.
        for (int i = 0; i < 5; i++)
        {
            m_Clock.Advance(FirebaseDB.RetryDelay);
            Drain();
        }
        Assert.True(m_Db.HasPendingWrite);
        m_Cloud.FailWrites = false;
        m_Clock.Advance(FirebaseDB.RetryDelay);
        Drain();

        Assert.Equal([1], WrittenCounters());
        Assert.Single(log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("writing save 1 failed", StringComparison.Ordinal));
        // The recovery is told once too, so the log shows when the trouble ended.
        Assert.Single(log.Lines, l => l.Message.Contains("the copy is kept again", StringComparison.Ordinal));
    }

    [Fact]
    public void Nodes_go_under_the_hashed_device_key_with_the_record_fields()
    {
        m_Db.AcceptLoadedRecord(null);
        m_Db.RequestWrite(Snap(8) with { Payer = true }, forced: true);
        Drain();

        (string path, string json) = Assert.Single(m_Cloud.Puts);
        // The expected key is computed here from the stored device id, which shows that the path
        // carries the hash and not the id itself.
        string deviceKey = CloudDataId.Compute(m_Prefs.GetString(CloudIdentity.PREF_DEVICE_ID), "test-salt");
        Assert.Equal("users/" + deviceKey, path);
        CloudUserDataVo record = CloudRecordCodec.Decode(json).Record!;
        Assert.Equal((8L, deviceKey, true), (record.SaveCounter, record.Id, record.Payer));
        // The time in the record comes from the injected clock, cut to whole seconds.
        Assert.Equal(new DateTimeOffset(m_Clock.UtcNow).ToUnixTimeSeconds(), record.UnixSeconds);
    }

    [Fact]
    public void Nothing_is_written_until_the_cloud_record_could_be_read()
    {
        // A failed read taken for "no record" would have let this device overwrite newer progress stored by another.
        m_Cloud.FailReads = true;
        // AcceptLoadedRecord has not been called, so even a forced write must first read what the
        // cloud holds.
        m_Db.RequestWrite(Snap(1), forced: true);
        Drain();
        Assert.Empty(m_Cloud.Puts);
        Assert.True(m_Db.HasPendingWrite);

        m_Cloud.FailReads = false;
        // A failed read waits for the same retry delay as a failed write.
        m_Clock.Advance(FirebaseDB.RetryDelay);
        Drain(); // reads
        Drain(); // writes
        Assert.Equal([1], WrittenCounters());
    }

    [Fact]
    public void A_newer_record_in_the_cloud_is_never_overwritten()
    {
        string deviceKey = m_Db.DeviceId;
        m_Cloud.Nodes["users/" + deviceKey] = CloudRecordCodec.Encode("{}", new CloudUserDataVo { SaveCounter = 50, Id = deviceKey });
        // Starts as null, so a report that never came cannot be mistaken for a counter.
        long? reported = null;
        m_Db.OnNewerRecordInCloud += c => reported = c;

        // Save 10 is older than the stored 50, and being forced does not let it through: forcing
        // skips the waiting time and not the comparison.
        m_Db.RequestWrite(Snap(10), forced: true);
        Drain();
        Drain();

        Assert.Empty(m_Cloud.Puts);
        Assert.Equal(50, reported);
    }

    [Fact]
    public void A_failed_write_is_retried_after_the_retry_delay()
    {
        m_Db.AcceptLoadedRecord(null);
        m_Cloud.FailWrites = true;
        m_Db.RequestWrite(Snap(1), forced: true);
        Drain();
        Assert.True(m_Db.HasPendingWrite);

        m_Cloud.FailWrites = false;
        // The database works again but the clock has not moved, so this drain must send nothing;
        // only the retry delay brings the next attempt.
        Drain();
        Assert.Empty(m_Cloud.Puts);
        m_Clock.Advance(FirebaseDB.RetryDelay);
        Drain();
        Assert.Equal([1], WrittenCounters());
    }

    [Fact]
    public async Task Clearing_writes_clr_and_reports_it()
    {
        m_Db.AcceptLoadedRecord(null);
        bool cleared = false;
        m_Db.OnUserDataCleared += () => cleared = true;

        Assert.True(await m_Db.ClearAsync());

        // Clearing does not delete the node. It leaves a record whose clr field is true, which a
        // later reader can tell from a key that was never used.
        using var doc = JsonDocument.Parse(m_Cloud.Nodes["users/" + m_Db.DataId]);
        Assert.True(doc.RootElement.GetProperty("clr").GetBoolean());
        Assert.True(cleared);
    }

    /// <summary>
    /// Answers at once with a finished task. Fail can be changed between attempts, so one provider
    /// can first refuse and then succeed.
    /// </summary>
    private sealed class FakeSocial(LoginServiceType service, string accountId) : ISignInProvider
    {
        public LoginServiceType Service => service;
        public bool IsAvailable => true;
        public bool HasSession => false;
        public bool Fail;
        public Task<SignInResult> SignInAsync(CancellationToken cancellation = default) =>
            Task.FromResult(Fail ? SignInResult.Fail("cancelled by the player") : SignInResult.Ok(accountId));
        public void SignOut() { }
    }

    [Theory]
    [InlineData(5L, 9L, AccountLinkOutcome.AdoptAccount)]
    [InlineData(9L, 9L, AccountLinkOutcome.AdoptAccount)] // a tie goes to the account
    [InlineData(12L, 9L, AccountLinkOutcome.KeptCurrent)]
    public async Task Linking_an_account_applies_the_conflict_rule_with_the_account_as_the_signed_in_side(long current, long account, AccountLinkOutcome expected)
    {
        var facebook = new FakeSocial(LoginServiceType.Facebook, "fb-1001");
        string accountKey = CloudDataId.Compute("fb-1001", "test-salt");
        // The account's record is stored before the link, under the account's own hashed key, so
        // linking meets a conflict that the two counters decide.
        m_Cloud.Nodes["users/" + accountKey] = CloudRecordCodec.Encode("{\"Coins\":777}", new CloudUserDataVo { SaveCounter = account, Id = accountKey });

        AccountLinkResult result = await m_Db.LinkAsync(facebook, Snap(current));

        Assert.Equal(expected, result.Outcome);
        // The binding moves to the account whichever side wins; the outcome decides only which
        // progress is kept.
        Assert.Equal(accountKey, m_Db.DataId);
        Assert.Equal(LoginServiceType.Facebook, m_Db.Service);
        Assert.True(m_Db.Identity.IsLinked);
        // When the account wins, its profile comes back for the caller to load. When the current
        // one wins, as 12 does over 9, it must have replaced the account's record.
        if (expected == AccountLinkOutcome.AdoptAccount) Assert.Equal("{\"Coins\":777}", result.ProfileJson);
        else Assert.Equal(current, CloudRecordCodec.Decode(m_Cloud.Nodes["users/" + accountKey]).Record!.SaveCounter);
        // Only derived keys may reach the preferences, never the raw account id. The file may not
        // exist yet, so that is checked before reading.
        Assert.DoesNotContain("fb-1001", File.Exists(m_Prefs.FilePath) ? File.ReadAllText(m_Prefs.FilePath) : "");
    }

    [Fact]
    public async Task A_failed_sign_in_or_account_read_leaves_the_binding_unchanged()
    {
        string before = m_Db.DataId;
        var apple = new FakeSocial(LoginServiceType.Apple, "apple-1") { Fail = true };
        Assert.Equal(AccountLinkOutcome.Failed, (await m_Db.LinkAsync(apple, Snap(3))).Outcome);

        apple.Fail = false;
        m_Cloud.FailReads = true;
        // Here the sign-in works but the account's record cannot be read. Nobody knows then
        // whether it holds newer progress, so the link has to fail without moving the binding.
        Assert.Equal(AccountLinkOutcome.Failed, (await m_Db.LinkAsync(apple, Snap(3))).Outcome);

        Assert.Equal(before, m_Db.DataId);
        Assert.Equal(LoginServiceType.Device, m_Db.Service);
        Assert.False(m_Db.Identity.IsLinked);
    }

    [Fact]
    public async Task Unlinking_Apple_moves_the_record_back_to_the_device_key()
    {
        var apple = new FakeSocial(LoginServiceType.Apple, "apple-9");
        await m_Db.LinkAsync(apple, Snap(4));
        // Turns the callback into a task that the test can await. The five-second limit below
        // makes a callback that never comes fail the test instead of hanging it.
        var done = new TaskCompletionSource<bool>();

        m_Db.UnlinkFromAppleSignIn(Snap(5), ok => done.SetResult(ok));

        Assert.True(await done.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(m_Db.DeviceId, m_Db.DataId);
        Assert.Equal(LoginServiceType.Device, m_Db.Service);
        // The 5 belongs to the snapshot given to the unlink and not to the 4 given when linking,
        // so the device's node was written with the current progress.
        Assert.Equal(5, CloudRecordCodec.Decode(m_Cloud.Nodes["users/" + m_Db.DeviceId]).Record!.SaveCounter);
    }
}

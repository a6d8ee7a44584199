/*
 * Checks a store that keeps a record in a `.dat` file and the copy before it in a `.dat.bak` file,
 * mainly for what can still be loaded after damage or a failed write. Many tests save twice so
 * that a backup exists, change a file behind the store's back, then load and compare the reported
 * source, the value and the files left in the folder. A second store over the same folder plays
 * the part of a restarted game, which knows only what the disk holds. Some flushes run on a
 * worker, so a test that counts them first waits for the worker or holds it back.
 */
using System.Text;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

public sealed class LocalRecordStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so saves,
    /// flush counts and failure states do not carry over from one case to the next. The folder is
    /// created by the field initializer, before the constructor body passes it to the store.
    /// </summary>
    private readonly TempDataFolder m_Data = new();
    private readonly LocalRecordStore m_Store;

    public LocalRecordStoreTests() => m_Store = new LocalRecordStore(m_Data.Folder);

    public void Dispose() => m_Data.Dispose();

    /// <summary>What a crash, a bad disk or a stray editor can leave in a record file.</summary>
    public static TheoryData<string, byte[]> BadContents()
    {
        // The cut rows start from the text of a real profile, so their damage lies inside
        // otherwise valid JSON and not in text that was wrong from its first character.
        string good = ProfileJson.Serialize(TestProfile.Make(7, 700));
        // Each row must fail in its own way: no content, zero bytes, text that stops early, text
        // that is not JSON, and a word where Coins needs a number. The last row is the subtle one:
        // `null` is valid JSON and parses without an error, yet it gives no object, so the store
        // has to treat a null result as damage too.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "zero-filled", new byte[4096] },
            { "torn in the middle", Encoding.UTF8.GetBytes(good[..(good.Length / 2)]) },
            { "good start, zero tail", [.. Encoding.UTF8.GetBytes(good[..20]), .. new byte[64]] },
            { "not JSON", Encoding.UTF8.GetBytes("this is not a profile") },
            { "wrong shape", Encoding.UTF8.GetBytes("{\"Coins\":\"lots\"}") },
            { "JSON null", Encoding.UTF8.GetBytes("null") },
        };
    }

    /// <summary>
    /// Two saves leave 200 coins in the `.dat` file and 100 in its backup. Once the `.dat` file is
    /// overwritten, the load has to report LocalBackup and return 100, the older value.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_bad_record_file_falls_back_to_the_backup_and_is_kept_aside(string what, byte[] content)
    {
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(1, 100)));
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(2, 200)));
        File.WriteAllBytes(m_Data.Local("UserProfileVo.dat"), content);

        using var _ = EngineLog.Capture(out var log);
        RecordLoadResult<TestProfile> result = m_Store.TryLoad<TestProfile>("UserProfileVo");

        Assert.Equal(RecordSource.LocalBackup, result.Source);
        Assert.Equal(100, result.Value!.Coins);
        Assert.True(log.Contains("loaded from its backup"), what);
        string aside = Assert.Single(m_Data.LocalFiles(), f => f.StartsWith("UserProfileVo.dat.corrupt-", StringComparison.Ordinal));
        // The file put aside must hold the bad bytes unchanged, so that the damage can still be
        // examined after the recovery.
        Assert.Equal(content, File.ReadAllBytes(m_Data.Local(aside)));
        // The load moves the bad file away and does not write the backup into its place, so after
        // a recovery there is no `.dat` file until the next save.
        Assert.False(File.Exists(m_Data.Local("UserProfileVo.dat")));
    }

    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_bad_record_file_without_a_backup_gives_nothing_and_is_kept_aside(string what, byte[] content)
    {
        // Nothing has been saved yet, so the folder may not exist, and File.WriteAllBytes does not
        // create folders. The name "x" only serves to get the parent path; no such file is made.
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        File.WriteAllBytes(m_Data.Local("GameState.dat"), content);

        RecordLoadResult<TestProfile> result = m_Store.TryLoad<TestProfile>("GameState");

        Assert.Equal(RecordSource.None, result.Source);
        Assert.Null(result.Value);
        Assert.Contains("no backup", result.Detail);
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith("GameState.dat.corrupt-", StringComparison.Ordinal));
        // The row's label is there to tell the cases apart in the test output; the discard keeps
        // the parameter in use.
        _ = what;
    }

    /// <summary>
    /// The current file becomes 16 zero bytes and the backup a JSON text cut after a colon, so
    /// neither can be read. The two prefixes checked at the end do not overlap, since
    /// `crs.dat.bak.corrupt-` does not start with `crs.dat.corrupt-`; it therefore takes two
    /// separate files to pass.
    /// </summary>
    [Fact]
    public void Both_copies_bad_gives_nothing_and_keeps_both_aside()
    {
        m_Store.Save("crs", TestProfile.Make(1, 1));
        m_Store.Save("crs", TestProfile.Make(2, 2));
        File.WriteAllBytes(m_Data.Local("crs.dat"), new byte[16]);
        File.WriteAllText(m_Data.Local("crs.dat.bak"), "{\"Coins\":");

        RecordLoadResult<TestProfile> result = m_Store.TryLoad<TestProfile>("crs");

        Assert.Equal(RecordSource.None, result.Source);
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith("crs.dat.corrupt-", StringComparison.Ordinal));
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith("crs.dat.bak.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_save_keeps_the_copy_it_replaced_as_the_backup()
    {
        m_Store.Save("UserProfileVo", TestProfile.Make(1, 100));
        // The first save has nothing to replace, so no backup may appear yet. After three saves
        // the record holds 300 and the backup 200, and the copy with 100 is gone: only one older
        // generation is kept.
        Assert.False(File.Exists(m_Data.Local("UserProfileVo.dat.bak")));
        m_Store.Save("UserProfileVo", TestProfile.Make(2, 200));
        m_Store.Save("UserProfileVo", TestProfile.Make(3, 300));

        Assert.Equal(300, ProfileJson.Deserialize<TestProfile>(File.ReadAllBytes(m_Data.Local("UserProfileVo.dat")))!.Coins);
        Assert.Equal(200, ProfileJson.Deserialize<TestProfile>(File.ReadAllBytes(m_Data.Local("UserProfileVo.dat.bak")))!.Coins);
        // A save writes through a `.tmp` file beside the record; a finished save must leave none
        // behind.
        Assert.DoesNotContain(m_Data.LocalFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_over_a_corrupt_file_found_on_disk_does_not_push_it_into_the_backup()
    {
        // A fresh process saving before it ever loaded would otherwise rotate the broken file over the last good copy.
        m_Store.Save("UserProfileVo", TestProfile.Make(1, 100));
        m_Store.Save("UserProfileVo", TestProfile.Make(2, 200));
        File.WriteAllBytes(m_Data.Local("UserProfileVo.dat"), new byte[100]);

        var fresh = new LocalRecordStore(m_Data.Folder);
        Assert.True(fresh.Save("UserProfileVo", TestProfile.Make(3, 300)));

        // Before the damage the backup held 100 and the record 200. The new store has to inspect
        // the zeroed file before rotating: it goes aside, the backup stays at 100 and the new
        // record holds 300. A blind rotation would have left 100 zero bytes as the only fallback.
        Assert.Equal(100, ProfileJson.Deserialize<TestProfile>(File.ReadAllBytes(m_Data.Local("UserProfileVo.dat.bak")))!.Coins);
        Assert.Equal(300, fresh.Load<TestProfile>("UserProfileVo")!.Coins);
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith("UserProfileVo.dat.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_torn_write_changes_nothing()
    {
        m_Store.Save("GameState", TestProfile.Make(1, 5));
        File.WriteAllText(m_Data.Local("GameState.dat.tmp"), "{\"Coins\":99");

        // The leftover says 99, but a load must look only at the finished file and give 5. The
        // save that follows has to replace the leftover instead of failing on it.
        Assert.Equal(5, new LocalRecordStore(m_Data.Folder).Load<TestProfile>("GameState")!.Coins);
        Assert.True(m_Store.Save("GameState", TestProfile.Make(2, 6)));
        Assert.Equal(6, m_Store.Load<TestProfile>("GameState")!.Coins);
    }

    [Fact]
    public void Every_damaged_copy_is_kept_under_its_own_name()
    {
        // Damaged copies used to be pruned to the newest five: the evidence of older damage was deleted.
        const int damages = 8;
        // Each load moves the damaged file aside, which clears the way for the next round. The
        // third byte runs from 1 to 8 and marks the round, so eight distinct values at the end
        // prove that no kept copy overwrote another, even with the rounds run back to back.
        for (int i = 0; i < damages; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
            File.WriteAllBytes(m_Data.Local("SocialState7.dat"), [0, 0, (byte)(i + 1)]);
            m_Store.TryLoad<TestProfile>("SocialState7");
        }
        var kept = m_Data.LocalFiles().Where(f => f.Contains(".corrupt-", StringComparison.Ordinal)).ToList();
        Assert.Equal(damages, kept.Count);
        Assert.Equal(damages, kept.Select(f => File.ReadAllBytes(m_Data.Local(f))[2]).Distinct().Count());
    }

    [Fact]
    public void Records_round_trip_with_the_shared_json_form()
    {
        // long.MaxValue shows whether the number stays an integer all the way: passed through a
        // double, 9223372036854775807 would be rounded to 9223372036854775808 and no longer fit.
        var profile = TestProfile.Make(4, long.MaxValue);
        // Set to a value other than the default, so that reading back 0 proves the member was left
        // out of the file and not merely saved as 0.
        profile.Transient = 42;
        m_Store.Save("UserProfileVo", profile);

        string text = File.ReadAllText(m_Data.Local("UserProfileVo.dat"));
        TestProfile back = m_Store.Load<TestProfile>("UserProfileVo")!;

        Assert.Equal(long.MaxValue, back.Coins);
        Assert.Equal("p4", back.Name);
        Assert.Equal([1, 2, 3], back.Levels);
        Assert.Equal(profile.Created, back.Created);
        Assert.Contains("\"_ticks\":", text);
        Assert.DoesNotContain("Transient", text);
        Assert.DoesNotContain("Computed", text);
        Assert.Equal(0, back.Transient);
    }

    [Theory]
    [InlineData("hello world")]
    [InlineData("")]
    public void Strings_are_stored_as_their_plain_text(string value)
    {
        if (value.Length == 0)
        {
            // An empty text is an empty file, which reads as no record, as a missing one does.
            m_Store.Save("text", value);
            Assert.Null(m_Store.Load<string>("text"));
            return;
        }
        m_Store.Save("text", value);
        // The file holds the bare characters, without the quotes a JSON string would have.
        Assert.Equal(value, File.ReadAllText(m_Data.Local("text.dat")));
        Assert.Equal(value, m_Store.Load<string>("text"));
    }

    [Fact]
    public void Numbers_and_flags_are_stored_as_invariant_text()
    {
        // German formatting uses a comma as the decimal separator, so text written by the current
        // culture would be "1,5". The scope stays open for the loads as well, which covers both
        // directions.
        using var culture = new Plumwick.Game.Tests.Core.CultureScope("de-DE");
        m_Store.Save("f", 1.5f);
        m_Store.Save("b", true);
        // This value lies below the int range, which ends at -2147483648, so it only survives if
        // it is handled as a long both ways.
        m_Store.Save("l", -12345678901L);
        Assert.Equal("1.5", File.ReadAllText(m_Data.Local("f.dat")));
        Assert.Equal("true", File.ReadAllText(m_Data.Local("b.dat")));
        Assert.Equal(1.5f, m_Store.Load<float>("f"));
        Assert.True(m_Store.Load<bool>("b"));
        Assert.Equal(-12345678901L, m_Store.Load<long>("l"));
    }

    /// <summary>
    /// The id becomes part of a file name, so separators, a leading dot, a colon and an empty id
    /// are turned down. Both calls must answer in their normal way, Save with false and TryLoad
    /// with RecordSource.None, and log an error instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(".hidden")]
    [InlineData("C:x")]
    [InlineData("")]
    public void Ids_that_could_name_another_file_are_refused(string id)
    {
        using var _ = EngineLog.Capture(out var log);
        Assert.False(m_Store.Save(id, TestProfile.Make(1, 1)));
        Assert.Equal(RecordSource.None, m_Store.TryLoad<TestProfile>(id).Source);
        Assert.True(log.Count(LogLevel.Error) > 0);
        Assert.False(Directory.Exists(Path.Combine(m_Data.Root, "escape.dat")));
    }

    [Fact]
    public void Clear_removes_the_record_and_its_backup_and_ClearAll_the_folder()
    {
        m_Store.Save("SocialState3", TestProfile.Make(1, 1));
        m_Store.Save("SocialState3", TestProfile.Make(2, 2));
        m_Store.Save("GameState", TestProfile.Make(1, 1));

        // The second save above gave this record a backup. Clear has to remove that too, or the
        // next load would bring the cleared record back from it with 1 coin.
        Assert.True(m_Store.Clear("SocialState3"));
        Assert.False(m_Store.Exists("SocialState3"));
        Assert.Equal(RecordSource.None, m_Store.TryLoad<TestProfile>("SocialState3").Source);
        Assert.True(m_Store.Exists("GameState"));

        Assert.True(m_Store.ClearAll());
        Assert.Empty(m_Data.LocalFiles());
    }

    [Fact]
    public void A_validator_can_reject_a_record_that_parses()
    {
        m_Store.Save("UserProfileVo", TestProfile.Make(1, 100));
        m_Store.Save("UserProfileVo", TestProfile.Make(2, -5));

        // The validator returns null to accept a value or a reason to reject it. Here -5 parses
        // well but is rejected, so the load goes on to the backup with 100 and carries the reason
        // in Detail.
        RecordLoadResult<TestProfile> result = m_Store.TryLoad<TestProfile>("UserProfileVo", p => p.Coins < 0 ? "negative coins" : null);

        Assert.Equal(RecordSource.LocalBackup, result.Source);
        Assert.Equal(100, result.Value!.Coins);
        Assert.Contains("negative coins", result.Detail);
    }

    [Fact]
    public void A_float_that_is_not_a_number_does_not_fail_the_save()
    {
        // JSON has no number form for NaN or infinity, so the store's JSON form needs its own way
        // to write them. Both must come back as they were, not as 0 or null.
        m_Store.Save("floats", new Dictionary<string, double> { ["x"] = double.NaN, ["y"] = double.PositiveInfinity });
        var back = m_Store.Load<Dictionary<string, double>>("floats")!;
        Assert.True(double.IsNaN(back["x"]));
        Assert.Equal(double.PositiveInfinity, back["y"]);
    }

    /// <summary>Damage that still parses: only the checksum tells it from a real record.</summary>
    [Theory]
    [InlineData("\"Coins\":200", "\"Sount\":200")]
    [InlineData("\"Coins\":200", "\"Coins\":900")]
    [InlineData("\"Name\":\"p2\"", "\"Name\":\"p3\"")]
    public void A_record_whose_checksum_does_not_match_falls_back_to_the_backup(string original, string damaged)
    {
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(1, 100)));
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(2, 200)));
        string text = File.ReadAllText(m_Data.Local("UserProfileVo.dat"));
        Assert.StartsWith("{\"_sum\":\"", text);
        // Each replacement leaves well-formed JSON: one renames a member, one changes a number,
        // one changes a string. The stored checksum is left alone, so it no longer matches the
        // rest of the text.
        File.WriteAllText(m_Data.Local("UserProfileVo.dat"), text.Replace(original, damaged, StringComparison.Ordinal));

        using var _ = EngineLog.Capture(out var log);
        RecordLoadResult<TestProfile> result = new LocalRecordStore(m_Data.Folder).TryLoad<TestProfile>("UserProfileVo");

        Assert.Equal(RecordSource.LocalBackup, result.Source);
        Assert.Equal(100, result.Value!.Coins);
        Assert.True(log.Contains("checksum does not match"));
        Assert.Single(m_Data.LocalFiles(), f => f.StartsWith("UserProfileVo.dat.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The folder has no seal marker yet, so a record without a checksum is accepted as an older
    /// one. Leading spaces must not matter, and an empty object loads with Coins at 0 instead of
    /// counting as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"SaveVersion\":3,\"Coins\":300}")]
    [InlineData("  {\"Coins\":300}")]
    [InlineData("{}")]
    public void A_record_written_before_checksums_still_loads(string legacy)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        File.WriteAllText(m_Data.Local("UserProfileVo.dat"), legacy);

        RecordLoadResult<TestProfile> result = m_Store.TryLoad<TestProfile>("UserProfileVo");

        Assert.Equal(RecordSource.Local, result.Source);
        Assert.Equal(legacy == "{}" ? 0 : 300, result.Value!.Coins);
    }

    [Fact]
    public void A_folder_written_before_checksums_loads_once_as_it_is_and_is_sealed_from_then_on()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        File.WriteAllText(m_Data.Local("UserProfileVo.dat"), "{\"SaveVersion\":3,\"Coins\":300}");
        File.WriteAllText(m_Data.Local("UserProfileVo.dat.bak"), "{\"SaveVersion\":2,\"Coins\":200}");
        File.WriteAllText(m_Data.Local("GameState.dat"), "{\"SaveVersion\":1,\"Coins\":100}");
        File.WriteAllText(m_Data.Local("Level.dat"), "12");

        // Loading one record is enough to seal the whole folder: the marker appears, and the
        // backup and the unrelated GameState record get their checksums too. Level.dat holds a
        // bare number, not an object that could take a `_sum` member, so its text stays "12".
        Assert.Equal(300, m_Store.TryLoad<TestProfile>("UserProfileVo").Value!.Coins);

        Assert.True(File.Exists(m_Data.Local(LocalRecordStore.SealMarkerName)));
        foreach (string name in new[] { "UserProfileVo.dat", "UserProfileVo.dat.bak", "GameState.dat" })
            Assert.StartsWith("{\"_sum\":\"", File.ReadAllText(m_Data.Local(name)));
        Assert.Equal("12", File.ReadAllText(m_Data.Local("Level.dat")));
        var again = new LocalRecordStore(m_Data.Folder);
        Assert.Equal(100, again.TryLoad<TestProfile>("GameState").Value!.Coins);
        Assert.Equal(12, again.Load<int>("Level"));
        // With the record gone, the load must fall through to the backup, which shows that the
        // rewritten backup is accepted under the stricter rule of a sealed folder.
        File.Delete(m_Data.Local("UserProfileVo.dat"));
        Assert.Equal(200, again.TryLoad<TestProfile>("UserProfileVo").Value!.Coins);
    }

    /// <summary>Damage to the start of a sealed record: one bit of the checksum's key, or the member gone.</summary>
    [Theory]
    [InlineData("\"_sum\"", "\"_sun\"")]
    [InlineData("{\"_sum\"", "{\"_Sum\"")]
    [InlineData("{\"_sum\":\"", "{ \"_sum\":\"")]
    public void An_unsealed_record_in_a_sealed_folder_is_damage(string original, string damaged)
    {
        // A record whose "_sum" key lost one bit was read as one from before checksums, and a second flipped key then loaded.
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(1, 100)));
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(2, 200)));
        string text = File.ReadAllText(m_Data.Local("UserProfileVo.dat"));
        // The earlier saves sealed the folder, so a record must begin with exactly `{"_sum":"`;
        // even one added space counts as a missing checksum. Coins is renamed as well, so that a
        // wrongly accepted record would also have lost its 200 coins.
        File.WriteAllText(m_Data.Local("UserProfileVo.dat"), text.Replace(original, damaged, StringComparison.Ordinal).Replace("\"Coins\":200", "\"Coinr\":200", StringComparison.Ordinal));

        using var _ = EngineLog.Capture(out var log);
        RecordLoadResult<TestProfile> result = new LocalRecordStore(m_Data.Folder).TryLoad<TestProfile>("UserProfileVo");

        Assert.Equal(RecordSource.LocalBackup, result.Source);
        Assert.Equal(100, result.Value!.Coins);
        Assert.True(log.Contains("has no checksum"));
    }

    [Fact]
    public void A_damaged_current_file_never_becomes_the_backup_in_a_sealed_folder()
    {
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(1, 100)));
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(2, 200)));
        string text = File.ReadAllText(m_Data.Local("UserProfileVo.dat"));
        File.WriteAllText(m_Data.Local("UserProfileVo.dat"), text.Replace("\"_sum\"", "\"_sun\"", StringComparison.Ordinal));

        // No load comes first, so the save itself has to notice the missing checksum before it
        // rotates the file.
        Assert.True(new LocalRecordStore(m_Data.Folder).Save("UserProfileVo", TestProfile.Make(3, 300)));

        // The damaged file went aside; the backup is still the last good copy before it.
        Assert.Single(m_Data.LocalFiles(), f => f.StartsWith("UserProfileVo.dat.corrupt-", StringComparison.Ordinal));
        // Removing the new record with 300 forces the load onto the backup. It must give 100; a
        // value of 200 would mean the damaged file had been rotated in.
        File.Delete(m_Data.Local("UserProfileVo.dat"));
        Assert.Equal(100, new LocalRecordStore(m_Data.Folder).Load<TestProfile>("UserProfileVo")!.Coins);
    }

    [Fact]
    public void Only_durable_saves_are_flushed_and_a_slow_flush_is_counted()
    {
        m_Store.FlushDelay = TimeSpan.FromMilliseconds(10);
        Assert.True(m_Store.Save("a", TestProfile.Make(1, 1)));
        Assert.True(m_Store.Save("a", TestProfile.Make(2, 2), durable: true));
        Assert.True(m_Store.Save("b", 5));

        Assert.True(m_Store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        // Three saves are made but only the second asks to be durable, so the count is 1. It is
        // read after the wait, because the flush may still be running when Save returns.
        Assert.Equal(1, m_Store.FlushedWrites);
        Assert.Equal(2, m_Store.Load<TestProfile>("a")!.Coins);
        Assert.Equal(5, m_Store.Load<int>("b"));
    }

    /// <summary>
    /// The profile's writes in order (durable: flushed; paid: with a second copy), with the coins the backup holds after
    /// each, the flushes the save itself made before returning (the worker's are held back), and what a record torn
    /// after the last write recovers.
    /// </summary>
    public static TheoryData<string, (int Coins, bool Durable, bool Paid)[], int[], int[], int> BackupRotations() => new()
    {
        // The charge keeps the durable backup (the spin before's charge); the spin's end rotates the charge into it.
        { "losing spins", [(1, true, false), (2, false, false), (3, true, false), (4, false, false), (5, true, false), (6, false, false)], [0, 1, 1, 3, 3, 5], [0, 0, 0, 0, 0, 0], 5 },
        // The claim's write is durable over the durable charge: that charge becomes the backup.
        { "winning spin", [(1, true, false), (2, false, false), (3, true, false), (4, true, false), (5, false, false)], [0, 1, 1, 3, 4], [0, 0, 0, 0, 0], 4 },
        // Writes without a flush rotate each time, as they always did.
        { "lobby saves", [(1, false, false), (2, false, false), (3, false, false)], [0, 1, 2], [0, 0, 0], 2 },
        // A durable write over an unflushed copy whose backup was never flushed either: that copy is flushed before it
        // becomes the backup (it used to be rotated in as it was, a backup the disk might not hold).
        { "first charge after lobby saves", [(1, false, false), (2, false, false), (3, true, false), (4, false, false)], [0, 1, 2, 3], [0, 0, 1, 1], 3 },
        // A reward collected in the lobby: the backup is a flushed copy of the collect itself, so a torn record keeps it.
        { "collect after lobby saves", [(1, false, false), (2, false, false), (3, true, true)], [0, 1, 3], [0, 0, 1], 3 },
        // Over a durable backup kept from a spin the collect's copy still replaces it.
        { "collect after a spin", [(1, true, false), (2, false, false), (3, true, true)], [0, 1, 3], [0, 0, 1], 3 },
        // The lobby's next save rotates the collect (flushed) into the backup; two collects in a row keep the newest.
        { "saves after collects", [(1, false, false), (2, true, true), (3, true, true), (4, false, false)], [0, 2, 3, 3], [0, 1, 2, 2], 3 },
    };

    /// <summary>
    /// Take "losing spins". Write 2 rotates durable write 1 into the backup. Write 3 is durable and
    /// replaces an unflushed copy, so the backup stays at 1. Write 4 rotates 3 in, write 5 keeps
    /// it, write 6 rotates 5 in, and tearing 6 recovers 5. The two arrays need one entry for each
    /// write, and savesFlushes holds running totals, not flushes per write.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackupRotations))]
    public void The_backup_is_a_flushed_copy_at_most_one_durable_save_behind_and_a_paid_save_is_its_own_backup(
        string what, (int Coins, bool Durable, bool Paid)[] writes, int[] backupCoins, int[] savesFlushes, int recovered)
    {
        string backup = m_Data.Local("UserProfileVo.dat" + LocalRecordStore.BackupSuffix);
        // The worker's flushes wait: every flush counted below is one the save made before it returned.
        using var gate = new ManualResetEventSlim(false);
        m_Store.FlushGate = gate;
        try
        {
            for (int i = 0; i < writes.Length; i++)
            {
                var (coins, durable, paid) = writes[i];
                // The write's number is used as its coins, so the coins found in the backup tell
                // which write it came from.
                Assert.True(m_Store.SaveBytes("UserProfileVo", ProfileJson.SerializeToUtf8Bytes(TestProfile.Make(coins, coins)), durable, paid));
                // No backup file reads as 0, which is the first expected value in each row, as the
                // first write has nothing to rotate.
                long held = File.Exists(backup) ? ProfileJson.Deserialize<TestProfile>(File.ReadAllBytes(backup))!.Coins : 0;
                Assert.True(backupCoins[i] == held, $"{what}: after write {i + 1} the backup holds {held}, not {backupCoins[i]}");
                int flushed = m_Data.Folder.Flushes.CountOf("UserProfileVo");
                Assert.True(savesFlushes[i] == flushed, $"{what}: after write {i + 1} the saves flushed {flushed} times, not {savesFlushes[i]}");
            }
        }
        finally
        {
            // Done in a finally block so that a failed assertion cannot leave the worker waiting.
            // The order matters: open the gate, wait until the worker is done with it, and only
            // then detach it, before the using statement disposes it.
            gate.Set();
            Assert.True(m_Store.WaitForFlushes(TimeSpan.FromSeconds(10)));
            m_Store.FlushGate = null;
        }
        Assert.Equal(writes[^1].Coins, new LocalRecordStore(m_Data.Folder).Load<TestProfile>("UserProfileVo")!.Coins);

        byte[] bytes = File.ReadAllBytes(m_Data.Local("UserProfileVo.dat"));
        // A third of the file is never a complete record, so the load has to turn to the backup;
        // the row's last number says which write that is.
        File.WriteAllBytes(m_Data.Local("UserProfileVo.dat"), bytes[..(bytes.Length / 3)]);
        RecordLoadResult<TestProfile> torn = new LocalRecordStore(m_Data.Folder).TryLoad<TestProfile>("UserProfileVo");
        Assert.Equal((RecordSource.LocalBackup, (long)recovered), (torn.Source, torn.Value!.Coins));
    }

    [Fact]
    public void A_paid_save_whose_second_copy_is_refused_is_still_saved_and_rotates_a_flushed_backup()
    {
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(1, 100)));
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(2, 200)));
        // The record's own file fits; the copy after it does not.
        int calls = 0;
        // The hook is set after the first two saves, so its count starts with the paid save: call
        // 1 passes, call 2 is refused and later calls pass. The save still has to succeed and fall
        // back to the ordinary rotation, which leaves 200 in the backup.
        m_Store.RefuseWrite = (_, _) => ++calls == 2;
        using var _ = EngineLog.Capture(out var log);

        Assert.True(m_Store.SaveBytes("UserProfileVo", ProfileJson.SerializeToUtf8Bytes(TestProfile.Make(3, 300)), durable: true, secondCopy: true));

        m_Store.RefuseWrite = null;
        Assert.True(m_Store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        Assert.True(log.Contains("second copy of 'UserProfileVo' could not be written"));
        Assert.True(m_Store.LastWriteSucceeded("UserProfileVo"));
        Assert.Equal(300, new LocalRecordStore(m_Data.Folder).Load<TestProfile>("UserProfileVo")!.Coins);
        Assert.Equal(200, ProfileJson.Deserialize<TestProfile>(File.ReadAllBytes(m_Data.Local("UserProfileVo.dat.bak")))!.Coins);
        // The copy that became the backup was flushed first, then the new record by the worker.
        Assert.Equal(2, m_Data.Folder.Flushes.CountOf("UserProfileVo"));
        Assert.DoesNotContain(m_Data.LocalFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_flush_is_counted_by_the_data_folder_under_its_record()
    {
        Assert.True(m_Store.Save("a", TestProfile.Make(1, 1), durable: true));
        Assert.True(m_Store.Save("a", TestProfile.Make(2, 2)));
        Assert.True(m_Store.Save("b", 5, durable: true));
        Assert.True(m_Store.WaitForFlushes(TimeSpan.FromSeconds(10)));

        // A new folder's seal marker is written unflushed: nothing older than the checksums needs it on the disk.
        Assert.Equal(2, m_Data.Folder.Flushes.Count);
        // The total of 2 is one durable save of each record; the unflushed second save of "a" adds
        // nothing.
        Assert.Equal((1, 1, 0), (m_Data.Folder.Flushes.CountOf("a"), m_Data.Folder.Flushes.CountOf("b"), m_Data.Folder.Flushes.CountOf(LocalRecordStore.SealMarkerName)));
    }

    [Fact]
    public void The_seal_marker_reaches_the_disk_before_older_records_count_as_sealed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        File.WriteAllText(m_Data.Local("GameState.dat"), "{\"SaveVersion\":1,\"Coins\":100}");

        // Saving an unrelated record seals the folder, and GameState was there before the marker.
        // If the marker were lost in a crash, the folder would again pass for one from before
        // checksums. The count is read without waiting, so this flush must be done before Save
        // returns.
        Assert.True(m_Store.Save("a", TestProfile.Make(1, 1), durable: true));

        Assert.Equal(1, m_Data.Folder.Flushes.CountOf(LocalRecordStore.SealMarkerName));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_per_run_of_failures()
    {
        // A folder with the temporary file's name keeps the store from creating that file, so each
        // save fails until the folder is deleted. The five failures in a row may log just one
        // error between them.
        Directory.CreateDirectory(m_Data.Local("GameState.dat.tmp"));
        using var _ = EngineLog.Capture(out var log);

        for (int i = 0; i < 5; i++) Assert.False(m_Store.Save("GameState", TestProfile.Make(i, i)));
        Assert.False(m_Store.LastWriteSucceeded("GameState"));
        Directory.Delete(m_Data.Local("GameState.dat.tmp"));
        Assert.True(m_Store.Save("GameState", TestProfile.Make(9, 9)));

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(m_Store.LastWriteSucceeded("GameState"));
    }

    // A few-byte probe and the small records that still fitted on a nearly full disk said saving worked while every
    // write of the profile failed.
    [Fact]
    public void A_failed_write_belongs_to_its_record_and_only_a_write_of_that_record_clears_it()
    {
        m_Store.RefuseWrite = (id, _) => id == "UserProfileVo";
        using var capture = EngineLog.Capture(out var log);

        Assert.False(m_Store.Save("UserProfileVo", TestProfile.Make(1, 1)));
        Assert.True(m_Store.Save("crs", TestProfile.Make(2, 2)));
        Assert.True(m_Store.Save("GameState", 7));
        Assert.True(m_Store.ProbeWritable(out _));

        // Two other records and the probe have succeeded by now, yet the profile's failure must
        // still stand.
        Assert.False(m_Store.LastWriteSucceeded("UserProfileVo"));
        Assert.True(m_Store.LastWriteSucceeded("crs"));
        Assert.False(File.Exists(m_Data.Local("UserProfileVo.dat")));
        m_Store.RefuseWrite = null;
        Assert.True(m_Store.Save("UserProfileVo", TestProfile.Make(3, 3)));
        Assert.True(m_Store.LastWriteSucceeded("UserProfileVo"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The recovery message appears once, for the profile's own successful write; the writes of
        // the other records must not have logged it.
        Assert.Equal(1, log.Count(LogLevel.Info, "writing works again"));
    }
}

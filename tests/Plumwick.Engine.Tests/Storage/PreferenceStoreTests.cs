/*
 * Exercises PreferenceStore, a set of typed values held in memory and kept in one JSON file. A
 * store loads its file when constructed, and changes reach the disk only through Save, so tests
 * open a second store on the same path to see what was really persisted. The rest covers reading a
 * key as another type, files that cannot be parsed, and a save that fails. A damaged file is moved
 * aside under a name with the corrupt suffix, and the store starts empty.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_Temp = new();
    private readonly string m_File;

    public PreferenceStoreTests()
    {
        m_File = Path.Combine(m_Temp.Path, "preferences.json");
    }

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("launches", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("player", "Zoë \"the\" winner");
        store.SetBool("tutorial_done", true);
        // JSON has no number literal for NaN, so this value needs its own check that it survives
        // the round trip.
        store.SetFloat("odd", float.NaN);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(m_File);
        Assert.Equal(3, reopened.GetInt("launches"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("Zoë \"the\" winner", reopened.GetString("player"));
        Assert.True(reopened.GetBool("tutorial_done"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        // Loading values must not count as changing them.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public async Task Preparing_the_save_on_another_thread_writes_no_file_and_leaves_the_store_alone()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("a", 1);

        // PrepareSaving is static and gets no store, so it can run on a pool thread while this
        // store holds unsaved changes. The checks below show that it neither creates a file nor
        // clears the dirty flag, and that a normal save still works afterwards.
        await Task.Run(PreferenceStore.PrepareSaving);

        Assert.Empty(Directory.GetFileSystemEntries(m_Temp.Path));
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(m_File).GetInt("a"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        // The second store reads only the disk, where nothing has been written yet.
        Assert.False(new PreferenceStore(m_File).HasKey("a"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_except_int_as_float()
    {
        var store = new PreferenceStore(m_File);
        store.SetString("name", "x");
        store.SetInt("count", 4);
        store.SetFloat("ratio", 1.5f);

        Assert.Equal(7, store.GetInt("name", 7));
        // A float is not cut down to an int: 1.5 gives the default -1, not 1. The other direction
        // loses nothing here, so the int 4 reads as 4f below.
        Assert.Equal(-1, store.GetInt("ratio", -1));
        Assert.Equal("d", store.GetString("count", "d"));
        Assert.Equal(4f, store.GetFloat("count"));
        Assert.True(store.GetBool("missing", true));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("k", 1);
        store.SetString("k", "now text");
        store.Save();

        var reopened = new PreferenceStore(m_File);
        Assert.Equal("now text", reopened.GetString("k"));
        // The old int must be gone as well, not just hidden by the text, so the default 0 comes
        // back and only one key is listed.
        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Single(reopened.Keys);
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_persist()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        Assert.False(new PreferenceStore(m_File).HasKey("a"));
        Assert.True(new PreferenceStore(m_File).HasKey("b"));

        store.DeleteAll();
        store.Save();
        Assert.Empty(new PreferenceStore(m_File).Keys);
    }

    /// <summary>
    /// The cases are JSON cut off midway, an empty file, a root that is not an object, a section
    /// that is not an object, a value of the wrong type, a fraction among the ints, a null string
    /// and plain garbage.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"a\":1")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":5}")]
    [InlineData("{\"int\":{\"a\":\"one\"}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"string\":{\"a\":null}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_as_corrupt_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(m_File, content);
        // The capture has to begin before the store is built, because the constructor does the
        // loading and logs the error.
        using var _ = EngineLog.Capture(out var log);

        var store = new PreferenceStore(m_File);

        Assert.Empty(store.Keys);
        Assert.Equal(1, log.Count(LogLevel.Error, "corrupt"));
        // Exactly one copy must exist, with its content unchanged, so the player's data can still
        // be recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(CorruptCopies())));
        Assert.False(File.Exists(m_File));

        // After the damaged file is moved away the path is free, and the same store can save to it
        // as usual.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(m_File).GetInt("fresh"));
    }

    // A second damaged file used to be moved over the first one kept aside, losing it.
    [Fact]
    public void Every_damaged_file_is_kept_under_a_name_of_its_own()
    {
        using var _ = EngineLog.Capture(out var _log);
        string[] damage = ["{\"int\":{\"a\":1", "", "[1,2,3]"];
        foreach (string content in damage)
        {
            // Each round puts a new damaged file at the same path, and building a store moves it
            // aside before the next round.
            File.WriteAllText(m_File, content);
            Assert.Empty(new PreferenceStore(m_File).Keys);
        }

        var kept = CorruptCopies().Select(File.ReadAllText).ToList();
        Assert.Equal(damage.Length, kept.Count);
        // The order in which a directory lists its files is not guaranteed, so both sides are
        // sorted before comparing.
        Assert.Equal(damage.OrderBy(c => c, StringComparer.Ordinal), kept.OrderBy(c => c, StringComparer.Ordinal));
    }

    /// <summary>
    /// The trailing wildcard also matches whatever follows the suffix to keep several copies apart.
    /// </summary>
    private string[] CorruptCopies() => Directory.GetFiles(m_Temp.Path, Path.GetFileName(m_File) + PreferenceStore.CorruptSuffix + "*");

    [Fact]
    public void A_partly_valid_file_is_not_half_loaded()
    {
        // The int section is valid and comes first; the bad float after it must discard the value
        // already read.
        File.WriteAllText(m_File, "{\"int\":{\"good\":1},\"float\":{\"bad\":\"x\"}}");
        using var _ = EngineLog.Capture(out var _log);

        var store = new PreferenceStore(m_File);

        Assert.False(store.HasKey("good"));
    }

    [Fact]
    public void Save_leaves_the_previous_file_when_the_write_fails()
    {
        var store = new PreferenceStore(m_File);
        store.SetInt("coins_flag", 1);
        store.Save();
        // A directory under the temporary file's name makes the next save fail before it can touch
        // the real file.
        Directory.CreateDirectory(m_File + AtomicFile.TempSuffix);
        using var _ = EngineLog.Capture(out var _log);

        store.SetInt("coins_flag", 2);
        Assert.False(store.Save());
        // The store stays dirty after a failed save, so the change is still known to be unsaved
        // and a later Save can try again.
        Assert.True(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(m_File).GetInt("coins_flag"));
    }
}

/*
 * Exercises DataFolder, which reads and writes files by relative path below one root. The tests
 * cover which paths it refuses, how text and bytes come back, and what is left on disk when a
 * write fails. Failures are expected as false or null plus a log entry, not as exceptions, so
 * tests of them capture EngineLog and look at both. Each test works in a temporary folder of its
 * own.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder m_Temp = new();
    private readonly DataFolder m_Folder;

    public DataFolderTests()
    {
        // The root is one level below the temporary folder, so a path that climbs out with ".."
        // would still land where the test can look for it and where Dispose cleans up.
        m_Folder = new DataFolder(Path.Combine(m_Temp.Path, "data"));
    }

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void Creates_its_folder()
    {
        Assert.True(Directory.Exists(m_Folder.Root));
    }

    /// <summary>
    /// The cases cover climbing with either slash, climbing after a valid first folder, rooted
    /// paths in Unix, drive and share form, a name made of dots, and the empty path.
    /// </summary>
    [Theory]
    [InlineData("../outside.dat")]
    [InlineData("LocalStorage/../../outside.dat")]
    [InlineData("..\\outside.dat")]
    [InlineData("/tmp/outside.dat")]
    [InlineData("C:\\outside.dat")]
    [InlineData("\\\\server\\share\\outside.dat")]
    [InlineData("a/...")]
    [InlineData("")]
    public void Unsafe_paths_are_refused_for_every_operation(string path)
    {
        using var _ = EngineLog.Capture(out var log);

        Assert.Null(m_Folder.GetPath(path));
        Assert.False(m_Folder.WriteAllText(path, "x"));
        Assert.False(m_Folder.WriteAllBytes(path, new byte[] { 1 }));
        Assert.Null(m_Folder.ReadAllText(path));
        Assert.False(m_Folder.Exists(path));
        Assert.False(m_Folder.Delete(path));
        // Six calls were made above, and each must log its own rejection, including GetPath and
        // Exists.
        Assert.Equal(6, log.Count(LogLevel.Error, "rejected data path"));
        Assert.False(File.Exists(Path.Combine(m_Temp.Path, "outside.dat")));
    }

    [Fact]
    public void Writes_create_subfolders_and_read_back_without_a_byte_order_mark()
    {
        Assert.True(m_Folder.WriteAllText("LocalStorage/UserProfileVo.dat", "{\"coins\":5}"));

        string full = Path.Combine(m_Folder.Root, "LocalStorage", "UserProfileVo.dat");
        // A UTF-8 byte order mark would put 0xEF here, ahead of the brace.
        Assert.Equal((byte)'{', File.ReadAllBytes(full)[0]);
        // Reading with a backslash must reach the file that was written with a forward slash.
        Assert.Equal("{\"coins\":5}", m_Folder.ReadAllText("LocalStorage\\UserProfileVo.dat"));
        Assert.True(m_Folder.Exists("LocalStorage/UserProfileVo.dat"));
        Assert.True(m_Folder.Delete("LocalStorage/UserProfileVo.dat"));
        Assert.False(m_Folder.Exists("LocalStorage/UserProfileVo.dat"));
        // Exactly the text's UTF-8 bytes, whatever the size of the buffer it was encoded in.
        const string text = "{\"name\":\"Zoë € 😀\"}";
        Assert.True(m_Folder.WriteAllText("names.dat", text));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), m_Folder.ReadAllBytes("names.dat"));
        // The file was already deleted above, so this shows that deleting a missing file counts as
        // success.
        Assert.True(m_Folder.Delete("LocalStorage/UserProfileVo.dat"));
    }

    [Fact]
    public void A_missing_file_reads_as_null_without_an_error()
    {
        using var _ = EngineLog.Capture(out var log);
        Assert.Null(m_Folder.ReadAllText("none.dat"));
        Assert.Null(m_Folder.ReadAllBytes("none.dat"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_write_that_fails_midway_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        m_Folder.WriteAllText("save.dat", "old save");
        using var _ = EngineLog.Capture(out var log);

        // The callback writes six bytes and then throws. Write must catch the exception, log its
        // message and return false, with the partial bytes never reaching save.dat.
        bool written = m_Folder.Write("save.dat", stream =>
        {
            stream.Write("new sa"u8);
            throw new InvalidOperationException("serialiser failed");
        });

        Assert.False(written);
        Assert.Equal("old save", m_Folder.ReadAllText("save.dat"));
        Assert.False(File.Exists(m_Folder.GetPath("save.dat") + AtomicFile.TempSuffix));
        Assert.Equal(1, log.Count(LogLevel.Error, "serialiser failed"));
    }

    [Fact]
    public void A_write_that_cannot_open_its_temporary_file_keeps_the_old_file()
    {
        m_Folder.WriteAllText("save.dat", "old save");
        // A directory that already holds the temporary file's name makes opening that file fail,
        // before any content is written.
        Directory.CreateDirectory(m_Folder.GetPath("save.dat") + AtomicFile.TempSuffix);
        using var _ = EngineLog.Capture(out var log);

        Assert.False(m_Folder.WriteAllText("save.dat", "new save"));
        Assert.Equal("old save", m_Folder.ReadAllText("save.dat"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_successful_write_replaces_the_whole_file()
    {
        // The second text is much shorter, so writing over the first without cutting it off would
        // leave 995 of the x's behind.
        m_Folder.WriteAllText("save.dat", new string('x', 1000));
        m_Folder.WriteAllText("save.dat", "short");
        Assert.Equal("short", m_Folder.ReadAllText("save.dat"));
        // A failed write yields null here, which cannot equal the array, so one assertion checks
        // both the write and the read.
        Assert.Equal(new byte[] { 1, 2, 3 }, m_Folder.WriteAllBytes("b.bin", new byte[] { 1, 2, 3 }) ? m_Folder.ReadAllBytes("b.bin") : null);
    }
}

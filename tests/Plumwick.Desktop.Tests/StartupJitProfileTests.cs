/*
 * Checks the two keys that StartupJitProfile derives from a folder: one for the build in it and
 * one for its location. Small text files stand in for the assemblies, so a rebuild is imitated by
 * changing a file's time or content. The test class is created anew for each case, which gives
 * each one its own untouched folder.
 */
using Plumwick.Desktop;

namespace Plumwick.Desktop.Tests;

public sealed class StartupJitProfileTests : IDisposable
{
    private static readonly string[] s_Files = { "Plumwick.dll", "Plumwick.Game.dll", "Plumwick.Engine.dll", "Plumwick.Engine.Raylib.dll" };
    private readonly string m_Folder = Directory.CreateDirectory(Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-jitkey-")).FullName;

    public StartupJitProfileTests()
    {
        foreach (string name in s_Files) File.WriteAllText(Path.Combine(m_Folder, name), "build one");
    }

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Theory]
    [InlineData("Plumwick.dll")]
    [InlineData("Plumwick.Game.dll")]
    [InlineData("Plumwick.Engine.dll")]
    [InlineData("Plumwick.Engine.Raylib.dll")]
    public void A_new_build_of_any_assembly_starts_a_new_record(string rebuilt)
    {
        // Asked twice with nothing changed: a key that varied by itself would make the inequality
        // checks below meaningless.
        string before = StartupJitProfile.BuildKey(m_Folder);
        Assert.Equal(before, StartupJitProfile.BuildKey(m_Folder));

        // Same size, later write: a rebuild that happens to keep the length.
        string path = Path.Combine(m_Folder, rebuilt);
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(3));
        string touched = StartupJitProfile.BuildKey(m_Folder);
        Assert.NotEqual(before, touched);

        // The write time is put back after the longer text is written, so the time cannot explain
        // the new key; the file grew from 9 to 17 bytes.
        DateTime written = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, "build two, longer");
        File.SetLastWriteTimeUtc(path, written);
        Assert.NotEqual(touched, StartupJitProfile.BuildKey(m_Folder));
    }

    [Fact]
    public void Install_folders_keep_apart_and_a_missing_assembly_still_gives_a_key()
    {
        string other = Path.Combine(m_Folder, "other");
        Directory.CreateDirectory(other);
        Assert.NotEqual(StartupJitProfile.InstallKey(m_Folder), StartupJitProfile.InstallKey(other));
        // A trailing separator names the same folder and must not count as another install.
        Assert.Equal(StartupJitProfile.InstallKey(m_Folder), StartupJitProfile.InstallKey(m_Folder + Path.DirectorySeparatorChar));

        string full = StartupJitProfile.BuildKey(m_Folder);
        File.Delete(Path.Combine(m_Folder, "Plumwick.Engine.Raylib.dll"));
        string partial = StartupJitProfile.BuildKey(m_Folder);
        // With one assembly gone the key is still 16 lowercase hex digits, yet differs from the
        // full one.
        Assert.Matches("^[0-9a-f]{16}$", partial);
        Assert.NotEqual(full, partial);
    }
}

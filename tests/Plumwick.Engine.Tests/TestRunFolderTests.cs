using Plumwick.Tests.Shared;

namespace Plumwick.Engine.Tests;

public class TestRunFolderTests
{
    [Fact]
    public void A_test_runs_folders_and_its_temporary_path_are_under_a_folder_of_this_process_alone()
    {
        // One "plumwick-tests" folder shared by every suite on the machine once failed a test with "could not write".
        string root = TestRunFolder.Root;
        Assert.True(Directory.Exists(root));
        Assert.StartsWith($"plumwick-tests-{Environment.ProcessId}-", Path.GetFileName(root));
        Assert.Equal(Path.TrimEndingDirectorySeparator(root), Path.TrimEndingDirectorySeparator(Path.GetTempPath()));
        using var folder = new TempFolder();
        Assert.Equal(root, Path.GetDirectoryName(folder.Path));
        Assert.NotEqual(TestRunFolder.NewPath("a-"), TestRunFolder.NewPath("a-"));
    }
}

/*
 * Gives a test a directory of its own, created by the constructor and removed by Dispose.
 */
namespace Plumwick.Engine.Tests;

/// <summary>A fresh folder under the temporary folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Plumwick.Tests.Shared.TestRunFolder.NewPath("");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        // The Path property hides the class of the same name here, hence the full System.IO.Path.
        string full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so the folder is
        // then left behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/*
 * Examines the start info built for opening a web address; the system is passed in as flags, so
 * all three openers are checked on any machine.
 */
using Plumwick.Desktop;
using Xunit;

namespace Plumwick.Desktop.Tests;

public class SystemBrowserTests
{
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer.exe")]
    public void The_address_goes_to_the_systems_opener_as_its_one_argument_without_a_shell(bool windows, bool macOS, string program)
    {
        // Characters a shell would act on stay inside the one argument.
        var address = new Uri("https://plumwick.example/terms?a=1&b=$(id);c=`x`");
        var info = SystemBrowser.StartInfo(address, windows, macOS);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(address.AbsoluteUri, Assert.Single(info.ArgumentList));
        // Process refuses to start when both Arguments and ArgumentList are filled.
        Assert.Empty(info.Arguments);
    }

    /// <summary>
    /// Both are well-formed addresses, so the refusal is due to their scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://plumwick.example/x")]
    public void Anything_but_a_web_address_is_refused(string address)
    {
        Assert.Throws<ArgumentException>(() => SystemBrowser.StartInfo(new Uri(address), false, false));
    }
}

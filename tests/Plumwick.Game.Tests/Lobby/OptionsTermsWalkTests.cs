using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Xunit;
using Plumwick.Game.Core.Web;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The settings popup's terms button walked in the real game, with a recording browser in place of the system one.</summary>
public sealed class OptionsTermsWalkTests : IDisposable
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    private readonly RecordingOpener m_Opener = new();
    private readonly IUrlOpener? m_PreviousOpener = UrlOpener.Current;

    public OptionsTermsWalkTests() => UrlOpener.Current = m_Opener;

    public void Dispose()
    {
        UrlOpener.Current = m_PreviousOpener;
        SettingsConstats.PrivacyPolicyAddress = string.Empty;
    }

    [Theory]
    // Nothing set (the default): the player is told, nothing opens.
    [InlineData("", null)]
    [InlineData("https://plumwick.example/privacy", "https://plumwick.example/privacy")]
    [InlineData("  http://plumwick.example/p?a=1&b=2  ", "http://plumwick.example/p?a=1&b=2")]
    // A setting that is not a web page never reaches the browser.
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("plumwick.example/privacy", null)]
    [InlineData("https://plumwick.example/a\nb", null)]
    public void The_terms_button_opens_the_set_address_once_and_anything_else_shows_the_notice(string address, string? opened)
    {
        using var game = new LobbyHarness();
        // The opener and the address are the game's own: set in the running game.
        UrlOpener.Current = m_Opener;
        SettingsConstats.PrivacyPolicyAddress = address;
        game.Click(game.TopBar.MenuButton!.GameObject);
        var options = game.Holder.GetScreenById<OptionsPopupView>()!;

        game.Click(options.TermsAndCoindtionButton!.GameObject, settle: 5);

        if (opened == null)
        {
            Assert.Empty(m_Opener.Opened);
            Assert.True(game.Shows(OptionsPopupView.NO_TERMS), game.Renderer.DumpTexts());
        }
        else
        {
            Assert.Equal(opened, Assert.Single(m_Opener.Opened).OriginalString);
            Assert.False(game.Shows(OptionsPopupView.NO_TERMS));
        }
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>());
    }

    [Fact]
    public void Without_a_browser_or_with_one_that_fails_the_page_is_not_opened_and_the_game_goes_on()
    {
        SettingsConstats.PrivacyPolicyAddress = "https://plumwick.example/privacy";
        UrlOpener.Current = null;
        Assert.False(UrlOpener.TryOpen(SettingsConstats.PrivacyPolicyUrl, "privacy policy"));
        UrlOpener.Current = new ThrowingOpener();
        Assert.False(UrlOpener.TryOpen(SettingsConstats.PrivacyPolicyUrl, "privacy policy"));
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        public void Open(Uri address) => throw new System.ComponentModel.Win32Exception("no browser");
    }
}

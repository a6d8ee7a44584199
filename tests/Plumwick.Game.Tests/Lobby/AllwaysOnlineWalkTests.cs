using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The offline notice in the running game: it comes after ten seconds offline, its retry asks again, it goes when the connection is back.</summary>
public sealed class AllwaysOnlineWalkTests
{
    [Fact]
    public void Ten_seconds_offline_bring_the_notice_and_the_connection_coming_back_takes_it_away()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var checker = InternetChecker.Instance!;
        bool timeAvailable = false;
        int resyncs = 0;
        var clock = TimeManager.Instance!;
        checker.Clock = () => timeAvailable ? clock : null;
        checker.RequireOnline = true;

        game.Frames(9 * 60);
        Assert.False(checker.IsInternetAvailable);
        Assert.False(game.Holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>());
        game.Frames(90);
        Assert.True(game.Holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>(), game.Renderer.DumpTexts());
        var notice = game.Holder.GetScreenById<AllwaysOnlinePopupView>()!;

        // Retry while still offline: the button hides until the status changes; the back key leaves the notice up.
        checker.Clock = () => { resyncs++; return timeAvailable ? clock : null; };
        game.Click(notice.MainButton!.GameObject, settle: 5);
        Assert.True(resyncs > 0);
        Assert.False(notice.TryAgainVisible);
        game.PressEscape(settle: 5);
        Assert.True(game.Holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>());

        timeAvailable = true;
        game.Frames((int)(AllwaysOnlineControler.CHECK_SECONDS * 60) + 40);
        Assert.True(checker.IsInternetAvailable);
        Assert.False(game.Holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>());
    }
}

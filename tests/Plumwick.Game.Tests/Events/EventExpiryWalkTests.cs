/*
 * Walks one timed event from its lobby page to its expiry, on a clock the test controls. The
 * harness registers that clock for each run, the promo page leads to the countdown popup and from
 * there to the piggy bank, and then the clock is moved past midnight. A subscription to
 * EVENT_EXPIRED collects event ids throughout, so the test can tell that nothing was announced
 * early and nothing twice.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.Events;

/// <summary>
/// A Saturday's piggy boost as a player meets it in the lobby: its promo page opens the boost's countdown popup and
/// then the piggy bank; at midnight the boost runs out, the game tells of its expiry once and the lobby shows the
/// event-over note.
/// </summary>
public sealed class EventExpiryWalkTests
{
    [Fact]
    public void The_piggy_boost_opens_its_countdown_then_the_piggy_and_its_expiry_is_told_once_with_an_event_over_note()
    {
        // One minute before the end of a Saturday. The zero offset makes local midnight and UTC
        // midnight the same moment, so advancing the clock by 120 crosses both.
        var clock = new FakeGameClock { UtcNow = new DateTime(2027, 3, 6, 23, 59, 0, DateTimeKind.Utc), LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(toLobby: false, eachRun: () => HostScope.Current.Register<IGameClock>(clock));
        game.StartToLobby();
        var expired = new List<string>();
        // The delegate is kept in a local because the finally block must unsubscribe the same one.
        // Otherwise the handler would stay registered with the static Messages after the test.
        Action<GameEvent> onExpired = e => expired.Add(e.Id);
        Messages.Subscribe(ChannelId.EVENT_EXPIRED, onExpired);
        try
        {
            var panel = game.Lobby.EventPromoPanel!;
            int page = panel.LoadedEvents.ToList().FindIndex(p => p.Key == "PiggyDoubleCollect");
            // FindIndex gives -1 when the event has no page, and the failure message then lists
            // the pages that were loaded.
            Assert.True(page >= 0, string.Join(",", panel.LoadedEvents.Select(p => p.Key)));
            panel.GoToScreen(page, animate: false);
            game.Frames(10);
            game.Click(panel.LoadedEvents[page].Value.GameObject, settle: 60);
            Assert.True(game.Holder.IsTopVisibleScreenView<PiggyDoubleCollectEventPopup>(), game.Renderer.DumpTexts());
            Assert.NotEmpty(game.Renderer.FindText("PIGGY BOOST"));
            var countdown = game.Holder.GetScreenById<PiggyDoubleCollectEventPopup>()!;
            game.Click(countdown.m_Button!.GameObject, settle: 60);
            Assert.True(game.Holder.IsTopVisibleScreenView<PiggyMainScreenView>(), game.Renderer.DumpTexts());
            game.Holder.CloseLastPopup(true);
            game.Frames(LobbyHarness.SettleFrames);
            // Going through the popup marks the event as seen but leaves it active, and no expiry
            // has been published so far.
            Assert.Equal(GameEventStatus.Seen, GameEventService.Current!.FindActiveEvent("PiggyDoubleCollect")!.GetData().Status);
            Assert.Empty(expired);

            // Midnight: the daily re-roll drops the Saturday boost, told once; the lobby shows the event-over note.
            clock.Advance(120);
            Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<LiveOpsEndPopup>(), 600), game.Renderer.DumpTexts());
            Assert.Contains("PiggyDoubleCollect", expired);
            Assert.Null(GameEventService.Current!.FindActiveEvent("PiggyDoubleCollect"));
            game.Click(game.Holder.GetScreenById<LiveOpsEndPopup>()!.m_Button!.GameObject, settle: 60);
            Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), game.Renderer.DumpTexts());
            // The count is taken before the start events are processed again. Comparing it with
            // the later count shows that the second pass neither announces the expiry again nor
            // reopens the note.
            int told = expired.Count(id => id == "PiggyDoubleCollect");
            GameEventService.Current!.ProcessStartEvents(false, string.Empty);
            game.Frames(60);
            Assert.Equal(1, told);
            Assert.Equal(1, expired.Count(id => id == "PiggyDoubleCollect"));
            Assert.False(game.Holder.IsTopVisibleScreenView<LiveOpsEndPopup>());
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.EVENT_EXPIRED, onExpired);
        }
    }
}

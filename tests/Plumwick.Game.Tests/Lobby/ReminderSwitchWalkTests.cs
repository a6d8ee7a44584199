/*
 * Starts the game on a fake clock and follows the reminder plan through the recording provider,
 * which reads back what was written to the data folder. The start must first plan the quest and
 * free spins reminders. The settings popup's switch is then clicked twice: the first click must
 * clear both the flag in the game state and the plan on disk, the second must bring both back.
 */
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The reminders in the real game on a set game clock: planned at start, and the settings popup's switch.</summary>
public sealed class ReminderSwitchWalkTests
{
    [Fact]
    public void The_start_plans_the_reminders_into_the_data_folder_and_the_settings_switch_cancels_and_replans_them()
    {
        // Late December makes the plan cross a year: 09:00 UTC at an offset of one hour is 10:00
        // local on 29 December 2026, so the first of the next month is 1 January 2027.
        var clock = new FakeGameClock { UtcNow = new DateTime(2026, 12, 29, 9, 0, 0, DateTimeKind.Utc), LocalUtcOffset = TimeSpan.FromHours(1) };
        // The harness does not go to the lobby by itself, so the clock can be handed over in the
        // start options before anything is planned.
        using var game = new LobbyHarness(toLobby: false);
        game.Startup.Start(o =>
        {
            o.Screens = () => new LobbyStartupScreens();
            o.Clock = clock;
        });
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }, 1200), "no lobby");
        game.Frames(LobbyHarness.SettleFrames);
        game.Holder.CloseAllPopups();
        game.Frames(5);
        var folder = game.Startup.Data.Folder;
        var planned = RecordingNotificationProvider.Read(folder);
        var monthly = Assert.Single(planned, r => r.Id == LocalNotificationsService.QUESTS_ID);
        // Planned on the game clock's local time: the first of the next month.
        Assert.Equal(new DateTime(2027, 1, 1), monthly.Time.Date);
        Assert.Contains(planned, r => r.Id == LocalNotificationsService.FREE_SPINS_ID);

        game.Click(game.TopBar.MenuButton!.GameObject);
        var options = game.Holder.GetScreenById<OptionsPopupView>()!;
        game.Click(options.NotifButton!.GameObject);
        Assert.False(GameModel.Instance.GameState.NotificationsEnabled);
        Assert.Empty(RecordingNotificationProvider.Read(folder));

        game.Click(options.NotifButton.GameObject);
        Assert.True(GameModel.Instance.GameState.NotificationsEnabled);
        Assert.Contains(RecordingNotificationProvider.Read(folder), r => r.Id == LocalNotificationsService.QUESTS_ID);
    }
}

/*
 * Checks which tournament end the notification service schedules once the player stops playing.
 * The test calls the service's handler directly, first without a win and then with one, and reads
 * back what the recording provider wrote to a temporary folder.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Services;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The reminder of a played tournament's end, planned when the player stops playing.</summary>
public sealed class TournamentReminderTests : IDisposable
{
    private readonly TempDataFolder m_Folder = new();
    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void The_soonest_end_of_a_tournament_the_player_has_won_in_is_planned_and_none_without_one()
    {
        using var f = new TournamentFixture();
        var now = f.Time.GetCurrentTime();
        var service = new LocalNotificationsService { HandedProvider = new RecordingNotificationProvider(m_Folder.Folder), Clock = () => now, IsLeagueWeekRunning = () => false };
        service.Initialize(null!);
        try
        {
            service.SocialTournament_OnStopPlaySetup(f.Logic);
            Assert.DoesNotContain(RecordingNotificationProvider.Read(m_Folder.Folder), r => r.Id == LocalNotificationsService.SOCIAL_TOURNAMENT_ID);

            var t = f.Tournament("SlotDefSocialNovice");
            // The win goes straight onto the player's record, under the tournament's SyncRoot; a
            // value of 10 is enough for the same handler call to plan a reminder.
            lock (t.SyncRoot) t.GetPlayer()!.AddValue(10);
            service.SocialTournament_OnStopPlaySetup(f.Logic);
            var planned = Assert.Single(RecordingNotificationProvider.Read(m_Folder.Folder), r => r.Id == LocalNotificationsService.SOCIAL_TOURNAMENT_ID);
            // The service's clock is frozen at now, so the expected time is now plus the remaining
            // seconds, with 61 seconds of tolerance.
            Assert.Equal(now.AddSeconds(f.Logic.Job.GetRemainingTime(t)), planned.Time, TimeSpan.FromSeconds(61));
        }
        finally
        {
            service.DeInitialize();
        }
    }
}

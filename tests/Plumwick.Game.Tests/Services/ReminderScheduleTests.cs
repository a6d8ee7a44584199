/*
 * Tests which reminders LocalNotificationsService plans, moves, leaves out and cancels. StartAt
 * builds a service with a set clock, a seeded random and a recording provider over one temporary
 * folder; Plan then reads that provider's file back, keyed by reminder id. The folder outlives a
 * restart within a test, so a new service meets the plan of the one before it. Planning depends on
 * the player level and on m_League, which tests set before the call that plans. The last tests
 * cover the date helpers, the names of ids and the provider's batches.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Profile;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Services;

/// <summary>The reminders' plan, read back from the recording provider's file, against a set clock and a seeded draw.</summary>
public sealed class ReminderScheduleTests : IDisposable
{
    private readonly ProfileTestScope m_Scope = new();
    private readonly TempDataFolder m_Folder = new();
    private LocalNotificationsService? m_Service;
    private DateTime m_Now;
    /// <summary>
    /// Read through a delegate at the time of planning, so a test can change it between starts.
    /// </summary>
    private bool m_League = true;

    /// <summary>
    /// The service stops before the folder and the profile scope it works with are disposed.
    /// </summary>
    public void Dispose()
    {
        m_Service?.DeInitialize();
        m_Folder.Dispose();
        m_Scope.Dispose();
    }

    private static DateTime At(string when) => DateTime.ParseExact(when, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A start of the game at that time: the start-up plans run.</summary>
    private LocalNotificationsService StartAt(string when, int seed = 1)
    {
        // The running service is stopped first, so that only one at a time plans into the folder.
        m_Service?.DeInitialize();
        m_Now = At(when);
        // The clock returns m_Now as it is at each call, not as it was at the start. The fixed
        // seed makes the drawn hours repeatable.
        m_Service = new LocalNotificationsService { HandedProvider = new RecordingNotificationProvider(m_Folder.Folder), Clock = () => m_Now, Random = new Random(seed), IsLeagueWeekRunning = () => m_League };
        m_Service.Initialize(null!);
        return m_Service;
    }

    /// <summary>
    /// Read anew from the file at each call, so it shows what was written and not what the service
    /// holds. An id planned twice would make ToDictionary throw.
    /// </summary>
    private Dictionary<int, PlannedReminder> Plan() => RecordingNotificationProvider.Read(m_Folder.Folder).ToDictionary(r => r.Id);

    /// <summary>
    /// The hour is drawn at random, so only its range is checked, with both ends included; the
    /// minute must be zero.
    /// </summary>
    private static void InWindow(PlannedReminder reminder, DateTime date, int from, int to)
    {
        Assert.Equal(date.Date, reminder.Time.Date);
        Assert.InRange(reminder.Time.Hour, from, to);
        Assert.Equal(0, reminder.Time.Minute);
    }

    [Theory]
    // A week of game-clock days across a month's end: the last day of the month puts the monthly pass on tomorrow,
    // Saturday the league's end, Sunday the league's result; each of them leaves out the welcome reminder of tomorrow.
    [InlineData("2026-12-28 10:00", true)]
    [InlineData("2026-12-29 10:00", true)]
    [InlineData("2026-12-30 10:00", true)]
    [InlineData("2026-12-31 10:00", false)]
    [InlineData("2027-01-01 10:00", true)]
    [InlineData("2027-01-02 10:00", false)]
    [InlineData("2027-01-03 10:00", false)]
    public void The_start_up_plan_of_each_day_of_a_week(string start, bool welcomeTomorrow)
    {
        var service = StartAt(start);
        var now = m_Now;
        var plan = Plan();

        // 10000 is the monthly pass, 9000 and 9001 the league, 2000 to 2005 the invitations to
        // play, 8000 and 8001 the welcome reminders. The keys are compared as a whole, so an
        // unexpected extra reminder fails too.
        var expected = new List<int> { 10000, 9000, 9001, 2000, 2001, 2002, 2003, 2004, 2005, 8000 };
        if (welcomeTomorrow) expected.Add(8001);
        Assert.Equal(expected.OrderBy(i => i), plan.Keys.OrderBy(i => i));
        Assert.All(plan.Values, r => Assert.True(r.Time > now, $"{r.Id} at {r.Time} is not after {now}"));

        // Adding a month to the first of this month also rolls the year over: a start on
        // 2026-12-28 gives 2027-01-01.
        var firstOfNextMonth = new DateTime(now.Year, now.Month, 1).AddMonths(1);
        InWindow(plan[10000], firstOfNextMonth, 8, 13);
        Assert.Equal(("New Monthly Pass", "A new month has come, bringing new rewards!"), (plan[10000].Title, plan[10000].Text));
        // The Sunday on or after today. Monday gives (0 - 1 + 7) % 7 = 6 days, Sunday itself gives
        // 0, so the league then ends this evening.
        var sunday = now.Date.AddDays(((int)DayOfWeek.Sunday - (int)now.DayOfWeek + 7) % 7);
        InWindow(plan[9000], sunday, 17, 23);
        Assert.Equal("League soon ends", plan[9000].Title);
        InWindow(plan[9001], sunday.AddDays(1), 17, 23);
        Assert.Equal(("League has ended", "You have won! Get your reward! :)"), (plan[9001].Title, plan[9001].Text));
        // Days from the start, matched by position to ids 2000 to 2005: a start on December 28
        // puts 2000 on the 30th. None of them falls on tomorrow, so they do not push out the
        // welcome reminder.
        int[] freeDays = { 2, 3, 6, 13, 20, 27 };
        for (int i = 0; i < freeDays.Length; i++)
        {
            InWindow(plan[2000 + i], now.AddDays(freeDays[i]), 17, 23);
            Assert.Equal(("", "Let's play!"), (plan[2000 + i].Title, plan[2000 + i].Text));
        }
        // 10:00: an hour later is before the evening, so 8000 is in this evening's window.
        InWindow(plan[8000], now, 17, 23);
        if (welcomeTomorrow) InWindow(plan[8001], now.AddDays(1), 17, 23);
        // Reads as (count == 0) == welcomeTomorrow. The counter is still zero when 8001 was
        // planned, so that reminder does not count itself.
        Assert.True(service.plannedOnTomorrow == 0 == welcomeTomorrow);
        Assert.Equal("WEEKLY_LEAGUE_ID", plan[9001].Name);
    }

    /// <summary>
    /// Only the result, 9001, depends on the running week; the reminder of the league's end, 9000,
    /// is planned either way.
    /// </summary>
    [Fact]
    public void The_league_result_is_planned_only_for_a_player_whose_league_week_runs()
    {
        m_League = false;
        StartAt("2026-12-28 10:00");
        Assert.False(Plan().ContainsKey(9001));
        Assert.True(Plan().ContainsKey(9000));
        m_League = true;
        StartAt("2026-12-28 10:00");
        Assert.True(Plan().ContainsKey(9001));
    }

    [Theory]
    // A Sunday evening after the window's last hour: the league's end (today, in the evening) is past and is left out.
    [InlineData("2027-01-03 23:30", 9000)]
    // 21:30 in the welcome phase: 8000 goes to 23:00 on the date of three hours later, the next day.
    [InlineData("2027-01-05 21:30", 0)]
    public void A_reminder_whose_time_is_past_is_not_handed_over(string start, int missing)
    {
        StartAt(start);
        var plan = Plan();
        // Holds for the whole plan, not just for the reminder the row is about.
        Assert.All(plan.Values, r => Assert.True(r.Time > m_Now, $"{r.Id} at {r.Time}"));
        if (missing != 0) Assert.False(plan.ContainsKey(missing));
        if (start.EndsWith("21:30", StringComparison.Ordinal)) Assert.Equal(At("2027-01-06 23:00"), plan[8000].Time);
    }

    [Theory]
    // Collect time, the 5000 time ("" none, a date alone: any evening hour of that date).
    [InlineData("2027-01-05 14:30", "2027-01-05 23:00")]
    [InlineData("2027-01-05 21:30", "2027-01-06")]
    [InlineData("2027-01-05 20:10", "")]
    public void The_hourly_reminder_after_a_free_collect(string collected, string expected)
    {
        // Level 20 is past the welcome phase, in which a free collect plans no hourly reminder.
        m_Scope.Statistics.PlayerLevel = 20;
        var service = StartAt(collected);
        service.HourlyBonus_OnSpinSetup();
        var plan = Plan();
        if (expected == "") Assert.False(plan.ContainsKey(5000));
        else if (expected.Length == 10) InWindow(plan[5000], DateTime.Parse(expected, CultureInfo.InvariantCulture), 17, 23);
        else Assert.Equal(At(expected), plan[5000].Time);
        // The second hourly reminder is planned only if nothing else has been counted for
        // tomorrow.
        Assert.Equal(service.plannedOnTomorrow == 0, plan.ContainsKey(5001));
    }

    [Fact]
    public void In_the_welcome_phase_a_free_collect_cancels_the_hourly_reminders_and_plans_none()
    {
        m_Scope.Statistics.PlayerLevel = 20;
        var service = StartAt("2027-01-05 14:30");
        service.HourlyBonus_OnSpinSetup();
        Assert.True(Plan().ContainsKey(5000));
        // The level is read at the collect, so the same service changes its behaviour without a
        // restart.
        m_Scope.Statistics.PlayerLevel = 3;
        service.HourlyBonus_OnSpinSetup();
        Assert.False(Plan().ContainsKey(5000) || Plan().ContainsKey(5001));
    }

    /// <summary>
    /// A day after 23:30 is again 23:30, past the window, so it moves to 08:30 of the following
    /// morning. 06:15 is too early and moves to 08:15 of the same day. 23:00 is still inside and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("2027-01-05 23:30", "2027-01-07 08:30")]
    [InlineData("2027-01-05 06:15", "2027-01-06 08:15")]
    [InlineData("2027-01-05 23:00", "2027-01-06 23:00")]
    [InlineData("2027-01-05 12:40", "2027-01-06 12:40")]
    public void The_daily_wheel_reminder_is_a_day_later_moved_into_the_day(string spun, string expected)
    {
        var service = StartAt(spun);
        service.DailyWheel_OnSpinSetup();
        var plan = Plan();
        Assert.Equal(At(expected), plan[7000].Time);
        InWindow(plan[7002], m_Now.AddDays(10), 8, 13);
        // The welcome phase leaves out the one of four days later.
        Assert.False(plan.ContainsKey(7001));
    }

    [Fact]
    public void Daily_gold_reminders_are_cancelled_exactly_as_planned_and_only_by_the_daily_gold_booster_ending()
    {
        var service = StartAt("2027-01-05 12:00");
        // Ten days with three used leave seven reminders, 11000 to 11006. The later claim with
        // eight used leaves two.
        service.DailyGoldClaimed(10, 3);
        Assert.Equal(Enumerable.Range(11000, 7), Plan().Keys.Where(k => k >= 11000).OrderBy(k => k));
        // Another booster's end takes nothing.
        service.DailyGoldExpired(BoosterType.DailyWheelBooster);
        Assert.Equal(7, Plan().Keys.Count(k => k >= 11000));
        // A later claim with fewer days left leaves none of the earlier ones behind.
        service.DailyGoldClaimed(10, 8);
        Assert.Equal(new[] { 11000, 11001 }, Plan().Keys.Where(k => k >= 11000).OrderBy(k => k));
        // The first gold reminder comes a full day after the claim at 12:00.
        Assert.Equal(At("2027-01-06 12:00"), Plan()[11000].Time);
        Assert.Equal(("Daily Gold ready!", "Your Daily Gold awaits, don't forget to take it!"), (Plan()[11001].Title, Plan()[11001].Text));
        // After a restart the planned ids are still known.
        service = StartAt("2027-01-05 13:00");
        service.DailyGoldExpired(BoosterType.DailyGold);
        Assert.DoesNotContain(Plan().Keys, k => k >= 11000);
        // The booster's end takes only the gold block; the monthly pass stays planned.
        Assert.Contains(10000, Plan().Keys);
    }

    [Fact]
    public void Switching_reminders_off_cancels_every_planned_one_and_on_plans_them_again_at_once()
    {
        var service = StartAt("2027-01-05 12:00");
        service.DailyWheel_OnSpinSetup();
        Assert.NotEmpty(Plan());

        service.SetNotificationsActive(false);
        Assert.Empty(Plan());
        Assert.False(GameModel.Instance.GameState.NotificationsEnabled);
        // While switched off, a game event must not bring a reminder back into the emptied plan.
        service.DailyWheel_OnSpinSetup();
        Assert.Empty(Plan());

        // The start-up plans run again here without a new start of the game.
        service.SetNotificationsActive(true);
        Assert.True(GameModel.Instance.GameState.NotificationsEnabled);
        Assert.Contains(10000, Plan().Keys);
        Assert.Contains(2000, Plan().Keys);
    }

    [Fact]
    public void A_broken_plan_file_is_logged_and_planning_starts_afresh()
    {
        // Written before the start, because the provider meets the old plan when the service
        // starts.
        Assert.True(m_Folder.Folder.WriteAllText(RecordingNotificationProvider.FILE_NAME, "{ not json"));
        StartAt("2027-01-05 12:00");
        Assert.Contains(m_Scope.Log.Lines, l => l.Message.Contains(RecordingNotificationProvider.FILE_NAME, StringComparison.Ordinal));
        Assert.Contains(10000, Plan().Keys);
    }

    /// <summary>
    /// The window from 8 to 23 ends at 23:00 sharp: 23:00 stays, but 23:01 moves to 08:01 the next
    /// day. A time before 8 moves within its own day, 07:59 to 08:59.
    /// </summary>
    [Theory]
    [InlineData("2027-01-05 07:59", "2027-01-05 08:59")]
    [InlineData("2027-01-05 08:00", "2027-01-05 08:00")]
    [InlineData("2027-01-05 23:00", "2027-01-05 23:00")]
    [InlineData("2027-01-05 23:01", "2027-01-06 08:01")]
    public void The_safe_interval_moves_a_time_into_the_day_keeping_its_minutes(string time, string expected) =>
        Assert.Equal(At(expected), At(time).CorrectHoursMoveToNextSafeInterval(8, 23));

    /// <summary>
    /// GetFirstWeekday accepts the start date itself, while GetNextWeekday goes a week on when the
    /// start already is that day. From a Wednesday both give the same Friday. The time of day is
    /// kept.
    /// </summary>
    [Theory]
    // 2027-01-03 is a Sunday.
    [InlineData("2027-01-03 10:00", DayOfWeek.Sunday, "2027-01-03 10:00", "2027-01-10 10:00")]
    [InlineData("2027-01-01 10:00", DayOfWeek.Friday, "2027-01-01 10:00", "2027-01-08 10:00")]
    [InlineData("2026-12-30 10:00", DayOfWeek.Friday, "2027-01-01 10:00", "2027-01-01 10:00")]
    public void Weekdays_from_a_date(string start, DayOfWeek day, string first, string next)
    {
        Assert.Equal(At(first), At(start).GetFirstWeekday(day));
        Assert.Equal(At(next), At(start).GetNextWeekday(day));
    }

    /// <summary>
    /// An id outside the known blocks, on either side, gives "ERROR" instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1000, "SERVICE_KEY_TEST_ID")]
    [InlineData(11006, "DAILY_GOLD_ID")]
    [InlineData(22000, "ERROR")]
    [InlineData(999, "ERROR")]
    public void Ids_are_named_by_their_block(int id, string name) => Assert.Equal(name, LocalNotificationsService.GetNameById(id));

    [Fact]
    public void Changes_made_in_a_batch_reach_the_file_together_when_the_outermost_batch_ends()
    {
        var provider = new RecordingNotificationProvider(m_Folder.Folder);
        provider.Initialize();
        provider.SendNotification(LocalNotificationsService.QUESTS_ID, "Before", "kept", At("2027-01-05 09:00"));
        using (provider.BatchChanges())
        {
            using (provider.BatchChanges())
            {
                // Cancels in the inner batch what was written before the outer one, so the file
                // still lists it until the outer batch ends.
                provider.Cancel(LocalNotificationsService.QUESTS_ID);
                provider.SendNotification(11006, "Gold", "", At("2027-01-05 10:00"));
            }
            provider.SendNotification(1000, "Test", "now", At("2027-01-05 11:00"));
            // Still the plan from before the batch: an inner end writes nothing.
            Assert.Equal(new[] { LocalNotificationsService.QUESTS_ID }, Plan().Keys);
        }
        var plan = Plan();
        // The cancelled reminder is gone, and the changes of the inner and the outer batch arrive
        // together. The keys are sorted because their order in the file is not part of the check.
        Assert.Equal(new[] { 1000, 11006 }, plan.Keys.Order());
        Assert.Equal(RecordingNotificationProvider.DEFAULT_TEXT, plan[11006].Text);

        // After the batch each change is written at once again.
        provider.Cancel(1000);
        Assert.Equal(new[] { 11006 }, Plan().Keys);
    }
}

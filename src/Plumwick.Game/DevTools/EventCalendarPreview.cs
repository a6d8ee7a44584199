#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The shipped calendar played day by day for a designer: the scheduler's pass at each day's re-roll time, for a new
/// player of the given level who keeps the game running, and the events it leaves running with their windows.
/// </summary>
public static class EventCalendarPreview
{
    public const int MAX_DAYS = 366;

    /// <summary>One day of the preview: the time of its pass and the running events, highest priority first.</summary>
    public sealed record Day(DateTime PassTime, IReadOnlyList<(string Id, DateTime Start, DateTime End)> Events);

    /// <summary>The days from <paramref name="from"/> on, the events carried from one day's pass to the next.</summary>
    public static List<Day> Schedule(GameEventSettingCollection? calendar, DateTime from, int days, int level)
    {
        days = Math.Clamp(days, 1, MAX_DAYS);
        var kept = UserProfile.Instance;
        var clock = new PreviewClock();
        var service = new GameEventService { Clock = clock };
        var result = new List<Day>(days);
        try
        {
            UserProfile.Instance = new UserProfile();
            UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = Math.Max(1, level);
            service.UseCalendar(calendar);
            var reRoll = (calendar?.EventsReRollTime.DateTime ?? default).TimeOfDay;
            for (int i = 0; i < days; i++)
            {
                clock.Now = from.Date.AddDays(i) + reRoll;
                service.ProcessStartEvents(false, string.Empty);
                var running = new List<(string, DateTime, DateTime)>();
                foreach (var gameEvent in service.ActiveEvents)
                {
                    if (gameEvent.IsFinished()) continue;
                    var data = gameEvent.GetData();
                    running.Add((gameEvent.Id, data.StartTime.DateTime, data.EndTime.DateTime));
                }
                result.Add(new Day(clock.Now, running));
            }
        }
        finally
        {
            UserProfile.Instance = kept;
        }
        return result;
    }

    /// <summary>Reads the shipped calendar and writes the preview, one line a day.</summary>
    public static void Write(TextWriter output, DateTime from, int days, int level)
    {
        SettingsManagerBase.LoadSetting(0, true);
        var calendar = SettingsManager.GameEventSettings;
        if (calendar == null)
        {
            output.WriteLine("The shipped calendar could not be read (Settings/GameEvents).");
            return;
        }
        List<Day> schedule;
        IReadOnlyList<(Plumwick.Engine.Diagnostics.LogLevel Level, string Message)> logged;
        // The passes' own lines (free spins granted, saves) are the simulated player's; only problems are shown.
        using (Plumwick.Engine.Diagnostics.EngineLog.Capture(out var sink))
        {
            schedule = Schedule(calendar, from, days, level);
            logged = sink.Lines;
        }
        output.WriteLine($"Live events of the shipped calendar for a player of level {Math.Max(1, level).ToString(CultureInfo.InvariantCulture)}, at each day's re-roll ({(schedule.Count > 0 ? schedule[0].PassTime : from):HH:mm}):");
        foreach (var day in schedule)
        {
            string events = day.Events.Count == 0
                ? "(none)"
                : string.Join(", ", day.Events.Select(e => $"{e.Id} (until {e.End.ToString("ddd MM-dd HH:mm", CultureInfo.InvariantCulture)})"));
            output.WriteLine($"  {day.PassTime.ToString("yyyy-MM-dd ddd", CultureInfo.InvariantCulture)}  {events}");
        }
        foreach (var (lineLevel, message) in logged)
            if (lineLevel >= Plumwick.Engine.Diagnostics.LogLevel.Warning) output.WriteLine($"note: {message}");
    }

    private sealed class PreviewClock : ITimeProvider
    {
        public DateTime Now;
        public DateTime GetCurrentTime() => Now;
        public DateTime GetCurrentUtcTime() => Now;
        public bool IsRunning(string id) => false;
    }
}
#endif

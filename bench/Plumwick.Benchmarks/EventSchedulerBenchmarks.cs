using BenchmarkDotNet.Attributes;
using Moonvessel.Settings;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;

namespace Plumwick.Benchmarks;

/// <summary>
/// The live-ops scheduler's pass over a calendar of 200 definitions (a seventh of them on today's weekday, a
/// quarter behind a level condition), as the re-roll and the developer actions run it; the steady pass, with every
/// event already running, is the one a once-a-second schedule would repeat, and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class EventSchedulerBenchmarks
{
    private GameEventService m_Service = null!;

    private sealed class FixedClock : ITimeProvider
    {
        public DateTime Now = new(2027, 3, 1, 10, 0, 0);
        public DateTime GetCurrentTime() => Now;
        public DateTime GetCurrentUtcTime() => Now;
        public bool IsRunning(string id) => false;
    }

    [GlobalSetup]
    public void Setup()
    {
        var profile = new UserProfile();
        UserProfile.Instance = profile;
        profile.StatisticManager.m_Data.PlayerLevel = 40;
        var definitions = new List<GameEventDefinition>();
        for (int i = 0; i < 200; i++)
        {
            GameEventDefinition definition = i % 2 == 0 ? new ShopBonusEventSettings() : new WeeklyLeagueEventSettings();
            var stored = new GameEventSettings { Kind = "bench", Priority = i % 17, AnnounceOnStart = false };
            stored.TimeConditions.Add(new EventConditionSettings { Kind = "DayOfWeek", Day = i % 7, Duration = TimeSpan.FromDays(1) });
            if (i % 4 == 0) stored.ActivationConditions.Add(new EventConditionSettings { Kind = "PlayerLevel", Compare = ConditionCompareSetting.GREAT_EQUALS, Level = 30 });
            definitions.Add(definition.Configure("Event" + i, stored));
        }
        m_Service = new GameEventService { Clock = new FixedClock() };
        m_Service.UseDefinitions(definitions);
        m_Service.ProcessStartEvents(false, string.Empty);
    }

    [GlobalCleanup]
    public void Cleanup() => UserProfile.Instance = null;

    /// <summary>A pass with every schedulable event already running: the once-a-second case.</summary>
    [Benchmark]
    public int SteadyPass()
    {
        m_Service.ProcessStartEvents(false, string.Empty);
        return m_Service.ActiveEvents.Count;
    }
}

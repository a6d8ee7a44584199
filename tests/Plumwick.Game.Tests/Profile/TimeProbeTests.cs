/*
 * Runs TimeManager against real HTTP on the local machine and against a scripted probe, to show
 * where its time comes from when servers answer, fail or are not configured. The HTTP tests pass
 * no clock, so the manager runs on system time and PumpUntil must keep calling OnUpdate until a
 * probe's result has come in. The scripted tests need only single OnUpdate calls, because their
 * probe finishes at once.
 */
using Plumwick.Tests.Shared;
using Plumwick.Engine.Diagnostics;
using WebClient = Plumwick.Engine.Web.WebClient;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Core;
using Xunit;

namespace Plumwick.Game.Tests.Profile;

/// <summary>Answers every request on 127.0.0.1 with 200 and a fixed "Date" header.</summary>
internal sealed class DateServer : IDisposable
{
    /// <summary>
    /// The reply body is empty, so this header is the only source of the time. The first test
    /// expects the same moment, 08:00 UTC.
    /// </summary>
    public const string Date = "Wed, 01 Jan 2031 08:00:00 GMT";

    private readonly LoopbackHttpServer m_Server = new(_ => new LoopbackReply(200, Array.Empty<byte>(), Date: Date));

    public string Url => m_Server.BaseUrl + "/";
    public int Requests => m_Server.Requests;

    public void Dispose() => m_Server.Dispose();

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static string ClosedUrl() => LoopbackHttpServer.ClosedUrl();
}

public class TimeProbeTests
{
    /// <summary>
    /// Gives up after ten seconds without failing, so a caller must assert the condition itself
    /// afterwards.
    /// </summary>
    private static void PumpUntil(TimeManager time, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            time.OnUpdate();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_clock_takes_the_date_of_a_local_server()
    {
        using var scope = new ProfileTestScope();
        using var server = new DateServer();
        using var web = new WebClient();
        // The first address refuses the connection, so the date can only come from the second and
        // one dead site must not spoil the probe.
        var settings = new TimeManagerSettings { TimeServers = { DateServer.ClosedUrl(), server.Url } };
        var time = new TimeManager(null, settings, new HttpDateTimeProbe(() => web));

        time.Start();
        PumpUntil(time, () => time.HasServerTime);

        Assert.True(time.HasServerTime);
        var expected = new DateTime(2031, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        // Server time keeps running after it is taken, so the check allows the ten seconds that
        // PumpUntil may last.
        Assert.InRange(time.GetCurrentUtcTime(), expected, expected.AddSeconds(10));
        Assert.True(server.Requests >= 1);
    }

    [Fact]
    public void Without_an_answer_the_game_runs_on_the_system_clock_and_says_so_once()
    {
        using var scope = new ProfileTestScope();
        using var web = new WebClient();
        // With a probe due every 0.1 seconds, the half second below leaves room for several more
        // failures, which makes the single log line meaningful.
        var settings = new TimeManagerSettings { TimeServers = { DateServer.ClosedUrl() }, ProbeIntervalSeconds = 0.1f };
        var time = new TimeManager(null, settings, new HttpDateTimeProbe(() => web));

        time.Start();
        PumpUntil(time, () => scope.Log.Contains("running on the system clock"));
        // Further failing probes stay quiet.
        var until = DateTime.UtcNow.AddSeconds(0.5);
        while (DateTime.UtcNow < until) { time.OnUpdate(); Thread.Sleep(5); }

        Assert.False(time.HasServerTime);
        Assert.True(time.IsTimeAvailable);
        Assert.Equal(1, scope.Log.Count(LogLevel.Info, "running on the system clock"));
        Assert.InRange(time.GetCurrentUtcTime(), DateTime.UtcNow.AddSeconds(-5), DateTime.UtcNow.AddSeconds(5));
    }

    [Fact]
    public void With_no_sites_configured_nothing_is_sent_and_the_system_clock_is_used()
    {
        using var scope = new ProfileTestScope();
        var probe = new ScriptedTimeProbe();
        // New settings hold no time servers, so the manager must not call the probe at all, yet
        // time still counts as available.
        var time = new TimeManager(null, new TimeManagerSettings(), probe);

        time.Start();
        time.OnUpdate();

        Assert.Equal(0, probe.Calls);
        Assert.Equal(1, scope.Log.Count(LogLevel.Info, "no time servers are configured"));
        Assert.True(time.IsTimeAvailable);
    }

    [Fact]
    public void When_online_time_is_required_a_silent_network_makes_the_clock_unavailable()
    {
        using var scope = new ProfileTestScope();
        var probe = new ScriptedTimeProbe();
        var settings = new TimeManagerSettings { TimeServers = { "http://127.0.0.1:9/" }, RequireOnlineTime = true };
        var time = new TimeManager(new FakeGameClock(), settings, probe);
        var changes = new List<bool>();
        // Attached before Start so that no change is missed. The final list holds only true: going
        // offline at the start raises no signal, and a listener has to read IsTimeAvailable for
        // the first state.
        time.SignalTimeAvailabilityChanged.AddListener(changes.Add);

        time.Start();
        time.OnUpdate();
        Assert.False(time.IsTimeAvailable);
        Assert.Equal(1, scope.Log.Count(LogLevel.Warning, "counts as offline"));

        probe.Answer = new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The fake clock stands still here, so the next regular probe would never fall due; Resync
        // asks for one at once.
        time.Resync();
        time.OnUpdate();
        Assert.True(time.IsTimeAvailable);
        Assert.Equal(new[] { true }, changes);
    }
}

/*
 * Checks the timers, expiry signals, time zone handling, server time and time warp of TimeManager
 * against a FakeGameClock, so time is moved by hand instead of waited for. A test opens a
 * ProfileTestScope first, because the manager keeps its timers and offset in that scope's profile,
 * then starts a manager and drives it with OnUpdate, Refresh or plain queries. The fake clock has
 * two readings: UtcNow is the wall clock, RealtimeSeconds the steady one that paces refreshes and
 * probes, and Advance moves both. ResetInstance followed by a new manager plays a restart on the
 * same profile.
 */
using Plumwick.Game.Profile.Storage;
using System.Text.Json;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;

namespace Plumwick.Game.Tests.Profile;

/// <summary>A probe whose answer the test gives.</summary>
internal sealed class ScriptedTimeProbe : IServerTimeProbe
{
    /// <summary>
    /// Null, the initial value, means that no site answered. The field is read when a probe is
    /// made, so a change reaches only later probes.
    /// </summary>
    public DateTime? Answer;
    public int Calls;

    public Task<DateTime?> ProbeAsync(IReadOnlyList<string> sites, TimeSpan timeout)
    {
        Calls++;
        // The task is already finished when it is returned, so a test can count on the answer
        // after the next OnUpdate without waiting.
        return Task.FromResult(Answer);
    }
}

public class TimeManagerTests
{
    private static TimeManager NewClock(FakeGameClock clock, TimeManagerSettings? settings = null, IServerTimeProbe? probe = null)
    {
        // Unless a test passes its own probe, this one answers null and the manager stays on the
        // fake clock's UtcNow.
        var manager = new TimeManager(clock, settings, probe ?? new ScriptedTimeProbe());
        manager.Start();
        return manager;
    }

    [Fact]
    public void Local_game_time_is_utc_plus_the_adopted_offset()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);

        Assert.Equal(clock.UtcNow, time.GetCurrentUtcTime());
        // Two hours is the offset a new FakeGameClock reports. The time stamp below counts from
        // this shifted local time, not from UTC.
        Assert.Equal(clock.UtcNow.AddHours(2), time.GetCurrentTime());
        Assert.Equal(TimeManager.ToUnixSeconds(clock.UtcNow.AddHours(2)), time.GetTimeStamp());
    }

    [Fact]
    public void Timers_survive_a_save_and_reload_and_expire_on_the_moved_clock()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);
        Assert.True(time.CreateTimer("bonus", 60f));
        time.CreateTimer("offer", 3600f);
        time.CreateTimeStamp("lastLogin");
        clock.Advance(30);
        Assert.True(time.IsRunning("bonus"));

        // The round trip through JSON proves that timers and stamps live in the profile. Keeping
        // the same object would hide a field that is not serialized.
        string json = JsonSerializer.Serialize(scope.Profile, ProfileJson.Options);
        var reloaded = JsonSerializer.Deserialize<UserProfile>(json, ProfileJson.Options)!;
        scope.Use(reloaded);
        TimeManager.ResetInstance();
        // Since creation 30 + 31 = 61 seconds have passed: one more than the 60 of "bonus", far
        // fewer than the 3600 of "offer".
        clock.Advance(31);
        var next = NewClock(clock);
        var fired = new List<string>();
        next.AddSignalExpired("bonus", t => fired.Add(t.Id));

        Assert.True(next.IsExpired("bonus"));
        Assert.True(next.IsRunning("offer"));
        Assert.True(next.GetTimerInfo("bonus")!.IsExpired);
        // Without the flag the result is the age of the stamp, 61 seconds. With it, the result is
        // the stored local time itself, which a new FakeGameClock can reproduce because it starts
        // at the same moment.
        Assert.Equal(61, next.GetTimeStampTime("lastLogin"));
        Assert.Equal(TimeManager.ToUnixSeconds(new FakeGameClock().UtcNow.AddHours(2)), next.GetTimeStampTime("lastLogin", true));
        // The reload's first refresh expired it before anyone listened; later expiries reach the listener.
        Assert.Empty(fired);
        next.CreateTimer("bonus", 10f);
        // Eleven seconds is past both the timer's 10 and the 5 after which OnUpdate must look at
        // due timers.
        clock.Advance(11);
        next.OnUpdate();
        Assert.Equal(new[] { "bonus" }, fired);
    }

    [Fact]
    public void Due_timers_move_at_most_once_per_0_95_seconds_and_at_least_every_5_seconds()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);
        int changes = 0;
        // The signal is raised when a timer is created and again when it expires, so the counter
        // shows exactly when a refresh moved one.
        time.SignalTimerChanged.AddListener(() => changes++);
        time.CreateTimer("t", 1f);
        Assert.Equal(1, changes);

        clock.Advance(0.5);
        time.IsRunning("t");
        clock.UtcNow = clock.UtcNow.AddSeconds(10);   // the wall clock jumps, real time does not
        Assert.True(time.IsRunning("t"));             // within 0.95 s of the last refresh: not looked at
        // Real time since the last refresh is now 0.5 + 0.5 = 1.0 seconds, over the 0.95 limit, so
        // the query itself refreshes and finds the timer due.
        clock.RealtimeSeconds += 0.5;
        Assert.False(time.IsRunning("t"));
        Assert.True(time.IsExpired("t"));
        Assert.Equal(2, changes);

        time.CreateTimer("u", 1f);
        clock.Advance(2);
        // GetRunningIds is used for the check because it lists the timers without refreshing;
        // IsRunning would move the due timer itself after two seconds.
        time.OnUpdate();
        // Two seconds after the last refresh the frame update leaves the due timer alone...
        Assert.Contains(time.GetRunningIds(), t => t.Id == "u");
        // 2 + 3 = 5 seconds of real time since the last refresh, which reaches the limit for the
        // frame update.
        clock.Advance(3);
        time.OnUpdate();
        // ...five seconds after, it moves it.
        Assert.DoesNotContain(time.GetRunningIds(), t => t.Id == "u");
        // Four changes in all: "t" created and expired, then "u" created and expired.
        Assert.Equal(3, changes - 1);
    }

    [Fact]
    public void Timer_operations()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);
        var expired = new List<TimerInfoVO>();
        time.AddSignalExpired("a", expired.Add);

        time.CreateTimer("a", 100f);
        time.CreateTimer("b", 100f);
        Assert.Equal(100f, time.GetTimerInfoExpireteTimeFormatFloat("a"), 3);
        // The number is a change to the time left, not a new length: 100 - 40 = 60.
        time.UpdateTimerIfRunning("a", -40f);
        Assert.Equal(60f, time.GetTimerInfoExpireteTimeFormatFloat("a"), 3);
        Assert.Equal("01:00", time.GetTimerInfoExpireteTimeFormat("a", Assets.External_Assets.Utils.DateTimeHelper.FormatType.DIGITAL));

        Assert.True(time.SetExpiredIfRunning("a"));
        // The result tells whether the timer was running, so a second call returns false and must
        // not signal the expiry again.
        Assert.False(time.SetExpiredIfRunning("a"));
        Assert.Single(expired);
        Assert.True(expired[0].IsExpired);

        // Renewing an expired timer makes it run again.
        time.CreateTimer("a", 5f);
        Assert.True(time.IsRunning("a"));

        time.SetAllRuningToTime(0f);
        Assert.True(time.IsExpired("a") && time.IsExpired("b"));
        // Both timers expired, but only "a" has a listener: one call from SetExpiredIfRunning and
        // one from here make two.
        Assert.Equal(2, expired.Count);

        time.RemoveTimer("b");
        Assert.False(time.IsExist("b"));
        Assert.Null(time.GetTimerInfo("b"));
        // Asking for a removed timer does not throw; callers get -1 as a number and "n/a" as text.
        Assert.Equal(-1f, time.GetTimerInfoExpireteTimeFormatFloat("b"));
        Assert.Equal("n/a", time.GetTimerInfoExpireteTimeFormat("b", Assets.External_Assets.Utils.DateTimeHelper.FormatType.DIGITAL));
        Assert.False(time.CreateTimer("", 5f));
        Assert.Equal(0, time.GetTimeStampTime("never"));
    }

    [Fact]
    public void A_failing_expiry_callback_does_not_stop_the_others()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);
        bool second = false;
        time.AddSignalExpired("x", _ => throw new InvalidOperationException("boom"));
        time.AddSignalExpired("y", _ => second = true);
        time.CreateTimer("x", 1f);
        time.CreateTimer("y", 1f);

        // Both timers fall due in the same refresh, so the exception from "x" is thrown while "y"
        // may still be waiting for its callback.
        clock.Advance(6);
        time.OnUpdate();

        Assert.True(second);
        // The failing timer still counts as expired, and its error is logged once with its id, not
        // repeated at later refreshes.
        Assert.True(time.IsExpired("x"));
        Assert.Equal(1, scope.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Error, "'x'"));
    }

    [Fact]
    public void A_changed_time_zone_is_adopted_after_five_mismatching_checks_in_a_row()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock { LocalUtcOffset = TimeSpan.FromHours(1) };
        var time = NewClock(clock);
        var before = time.GetCurrentTime();
        Assert.Equal(TimeSpan.FromHours(1), scope.Profile.TimeManagerData.UtcOffset.TimeSpan);

        clock.LocalUtcOffset = TimeSpan.FromHours(5);
        // Four mismatches are one short of the five needed, so the game time must not move yet.
        for (int i = 0; i < 4; i++) time.CheckTimeZone();
        Assert.Equal(before, time.GetCurrentTime());

        // One matching check breaks the streak.
        clock.LocalUtcOffset = TimeSpan.FromHours(1);
        time.CheckTimeZone();
        clock.LocalUtcOffset = TimeSpan.FromHours(5);
        for (int i = 0; i < 4; i++) time.CheckTimeZone();
        Assert.Equal(before, time.GetCurrentTime());

        // The fifth mismatch since the streak was broken. The offset goes from 1 to 5 hours, so
        // local time jumps by 4, and the profile gets the new offset too.
        time.CheckTimeZone();
        Assert.Equal(before.AddHours(4), time.GetCurrentTime());
        Assert.Equal(TimeSpan.FromHours(5), scope.Profile.TimeManagerData.UtcOffset.TimeSpan);
    }

    [Fact]
    public void The_probe_runs_every_ten_seconds_and_server_time_then_runs_on_real_time()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var probe = new ScriptedTimeProbe { Answer = new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        var time = NewClock(clock, new TimeManagerSettings { TimeServers = { "http://127.0.0.1:9/" } }, probe);
        // Start sends the first probe itself, without waiting for the interval.
        Assert.Equal(1, probe.Calls);

        time.OnUpdate();
        Assert.True(time.HasServerTime);
        clock.RealtimeSeconds += 3;
        clock.UtcNow = clock.UtcNow.AddDays(-100);   // the machine's clock is wrong; the game does not care
        Assert.Equal(new DateTime(2031, 1, 1, 0, 0, 3, DateTimeKind.Utc), time.GetCurrentUtcTime());

        // 3 + 6.9 = 9.9 seconds since the first probe, just short of ten; the 0.2 below makes 10.1
        // and lets the second one go.
        clock.RealtimeSeconds += 6.9;
        time.OnUpdate();
        Assert.Equal(1, probe.Calls);
        clock.RealtimeSeconds += 0.2;
        time.OnUpdate();
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void The_time_warp_shifts_the_clock_and_is_saved()
    {
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = NewClock(clock);
        time.SetTimeWarp(TimeSpan.FromDays(1));
        Assert.Equal(clock.UtcNow, time.GetCurrentUtcTime());   // off until enabled

        time.EnableTimeWarp();
        Assert.Equal(clock.UtcNow.AddDays(1), time.GetCurrentUtcTime());
        Assert.True(scope.Log.Contains("Time Warp is Enabled"));

        // The profile stays in place while the manager is replaced, so both the shift and the
        // enabled flag must come from saved data.
        TimeManager.ResetInstance();
        var next = NewClock(clock);
        Assert.True(next.IsTimeWarpEnabled);
        Assert.Equal(clock.UtcNow.AddDays(1), next.GetCurrentUtcTime());
    }
}

/// <summary>Saved timers that would run longer than their own length.</summary>
public class SavedTimerClampTests
{
    /// <summary>
    /// Seconds in a day, the unit of the rows below.
    /// </summary>
    private const double Day = 86_400;

    /// <summary>
    /// In the ten-year rows start and end agree with each other, so the limit has to come from the
    /// wheel's own rule: one day for the cool-down, two for the streak window. The "offer" rows are
    /// bounded by end minus start: 3600 seconds for the one starting in five years, and nothing
    /// left when the end comes first.
    /// </summary>
    public static TheoryData<string, string, double, double, double> Cases() => new()
    {
        // what, timer id, saved start and end (seconds from now), what is left after the load
        { "a daily-wheel cool-down ending in ten years", DailyHourlyTimersService.DAILY_TIMER_COLLECT, -3600, 3650 * Day, Day },
        { "a daily-wheel streak window ending in ten years", DailyHourlyTimersService.DAILY_TIMER_TILL, -3600, 3650 * Day, 2 * Day },
        { "an honest daily-wheel cool-down", DailyHourlyTimersService.DAILY_TIMER_COLLECT, -3600, Day - 3600, Day - 3600 },
        { "a timer that starts in five years", "offer", 1826 * Day, 1826 * Day + 3600, 3600 },
        { "a timer whose end lies before its start in the future", "offer", 1826 * Day, 10, 0 },
        { "an honest timer", "offer", -600, 3000, 3000 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_timer_never_has_more_left_than_its_own_length(string what, string id, double start, double end, double left)
    {
        // A cool-down end far in the future locked the daily wheel for years.
        using var scope = new ProfileTestScope();
        var clock = new FakeGameClock();
        var time = new TimeManager(clock, null, new ScriptedTimeProbe());
        time.Start();
        DateTime now = time.GetCurrentTime();
        // The length given here does not matter. GetTimerInfo hands out the live record, so the
        // two assignments below overwrite its times as a damaged save would have them.
        Assert.True(time.CreateTimer(id, 1f));
        TimerInfoVO timer = time.GetTimerInfo(id)!;
        timer.Start = now.AddSeconds(start);
        timer.Expiration = now.AddSeconds(end);

        time.Refresh(force: true);
        // The wheel's limits are applied in this separate step, with the length of a day passed
        // in; the forced refresh before it skips the 0.95 second pause.
        DailyHourlyTimersService.ClampDailyWheel(time, (int)Day);

        TimerInfoVO after = time.GetTimerInfo(id)!;
        Assert.True(Math.Abs((after.Expiration.DateTime - now).TotalSeconds - left) < 1, $"{what}: {(after.Expiration.DateTime - now).TotalSeconds} s left");
    }
}

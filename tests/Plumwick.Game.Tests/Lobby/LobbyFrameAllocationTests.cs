namespace Plumwick.Game.Tests.Lobby;

// It counts the bytes its frames allocate, which the runtime's own work for other tests' threads can add to.
[Collection(SerialCollection.Name)]
public class LobbyFrameAllocationTests
{
    [Fact]
    public void A_steady_lobby_frame_allocates_nothing()
    {
        using var game = new LobbyHarness();
        // The lobby's entrance tweens and first layouts are over; every reused buffer has its size.
        game.Frames(600);

        // Steady: no screen, popup or banner opens or closes in the frames measured (a banner the start scheduled
        // may still come, and its showing builds it); such a window is measured again, a few times at most.
        for (int window = 1; ; window++)
        {
            int logged = game.Log.Lines.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) game.Host.RunFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var meanwhile = game.Log.Lines.Skip(logged).Select(l => l.Level + " " + l.Message).ToList();
            bool steady = !meanwhile.Any(m => m.Contains(" opened ", StringComparison.Ordinal) || m.Contains(" closed ", StringComparison.Ordinal));
            if (!steady && window < 5) continue;
            Assert.True(steady && allocated == 0,
                $"120 steady lobby frames allocated {allocated} bytes; the game logged meanwhile:\n" + string.Join("\n", meanwhile));
            return;
        }
    }
}

public class BonusCountdownAllocationTests
{
    [Fact]
    public void The_bonus_buttons_count_down_once_a_second_and_allocate_nothing_in_between()
    {
        using var game = new LobbyHarness();
        var clock = Plumwick.Game.Profile.TimeManager.Instance!;
        // One expiry for both, so both labels change in the same frame.
        var expiry = clock.GetCurrentTime().AddSeconds(5_000);
        clock.CreateTimer(Plumwick.Game.Rewards.DailyHourlyTimersService.DAILY_TIMER_COLLECT, expiry);
        clock.CreateTimer(Plumwick.Game.Rewards.DailyHourlyTimersService.HOURLY_TIMER_COLLECT, expiry);
        game.Frames(600);
        var daily = game.DailyBonusButton!.TimeRemainingText!;
        var hourly = game.HourlyButton!.TimerTexts[0];
        Assert.StartsWith("Free in ", daily.Value);
        Assert.StartsWith("Free in: ", hourly.Value);

        // Right after the shown second changes, the next frames only compare seconds.
        string shown = daily.Value;
        // The game clock moves with the frames: a second of them brings the next second.
        Assert.True(game.Startup.RunUntil(() => daily.Value != shown, 90), "the countdown stood still at " + shown);
        shown = daily.Value;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) game.Host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A second boundary inside the 20 frames may write the label once; otherwise nothing is allocated.
        Assert.True(allocated == 0 || daily.Value != shown, $"20 countdown frames allocated {allocated} bytes");
    }
}

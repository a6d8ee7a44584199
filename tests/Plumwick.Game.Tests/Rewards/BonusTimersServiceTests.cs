/*
 * Runs the whole game through LobbyHarness and counts how often the daily and hourly ready
 * notifications are published during one start. StartCounting does the start and the counting, and
 * the tests differ in the timers that the saved profile holds beforehand: none, two already
 * expired, or two still running. The last two cases need a first run that creates the timers,
 * saves the profile and stops, because the second start reads them back from that save.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The bonus timers service announces a ready bonus at start whether its timer is missing or ran out in an earlier run.</summary>
public sealed class BonusTimersServiceTests
{
    private static (int Daily, int Hourly) StartCounting(LobbyHarness game)
    {
        // The lambdas below capture these two locals, so the returned tuple holds whatever was
        // published up to the last settle frame.
        int daily = 0, hourly = 0;
        game.Start();
        Messages.Subscribe(ChannelId.NOTIFICATION_DAILY_SPIN_READY, () => daily++);
        Messages.Subscribe(ChannelId.NOTIFICATION_HOURLY_SPIN_READY, () => hourly++);
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }));
        game.Frames(LobbyHarness.SettleFrames);
        return (daily, hourly);
    }

    [Fact]
    public void A_new_player_hears_both_bonuses_are_ready_at_start()
    {
        using var game = new LobbyHarness(toLobby: false);
        Assert.Equal((1, 1), StartCounting(game));
    }

    [Fact]
    public void Timers_that_ran_out_while_the_game_was_closed_announce_their_bonus_once_at_start()
    {
        // A timer that expired in an earlier run sat in the expired list and the bonus was never announced.
        using var game = new LobbyHarness();
        var clock = TimeManager.Instance!;
        // An end time five minutes in the past makes the timer overdue from the moment it is
        // created, and the forced refresh then marks it expired within this first run.
        clock.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, DateTime.Now.AddMinutes(-5));
        clock.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, DateTime.Now.AddMinutes(-5));
        clock.Refresh(force: true);
        Assert.True(clock.IsExpired(DailyHourlyTimersService.DAILY_TIMER_COLLECT));
        ProfileHelper.SaveProfile();
        game.Startup.Stop();

        Assert.Equal((1, 1), StartCounting(game));
    }

    [Fact]
    public void Running_timers_announce_nothing_at_start_and_the_daily_one_can_be_made_ready_at_once()
    {
        using var game = new LobbyHarness();
        // The number is a length rather than an end date, and long enough that neither timer can
        // run out before the second start.
        TimeManager.Instance!.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, 3_600f);
        TimeManager.Instance.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, 3_600f);
        ProfileHelper.SaveProfile();
        game.Startup.Stop();

        Assert.Equal((0, 0), StartCounting(game));
        Assert.False(DailyHourlyTimersService.IsDailyBonusAvailable());
        DailyHourlyTimersService.ForceEnableDailyBonus();
        Assert.True(DailyHourlyTimersService.IsDailyBonusAvailable());
    }
}

/*
 * Runs WeeklyTournamentService against a test profile and a clock the tests move by hand. xUnit
 * builds a new instance of the class for each test case, so the constructor wires configs, clock
 * and message counters afresh, and Dispose takes them down. A test may first write a saved week
 * into the profile's record, then StartGame starts or restores the league. From there messages
 * bring wins and level-ups, OnUpdate notices the time, and ClaimFinished moves on to the next week
 * or tier. Results are read from the record, the current controller and the counters.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Tournaments.League;
using Xunit;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The league's life on a profile and a set clock: start, wins, the week's end, claims and missed weeks.</summary>
public sealed class WeeklyLeagueServiceTests : IDisposable
{
    /// <summary>
    /// 28 December 2026 is a Monday, so this midnight is itself a week's start and the next one
    /// falls on 4 January 2027.
    /// </summary>
    private static readonly DateTime s_Monday = new(2026, 12, 28);

    private readonly ProfileTestScope m_Scope;
    /// <summary>
    /// With the worker off a step is done within OnUpdate, so a test can assert right after the
    /// call. The two worker tests switch it on before StartGame.
    /// </summary>
    private readonly WeeklyTournamentService m_Service = new() { RunStepsOnWorker = false };
    private readonly WeeklyTournamentsConfig m_Ladder = WeeklyTournamentsConfig.CreateDefault();
    /// <summary>
    /// The service reads this field through the lambda given to UseClock, so assigning it moves the
    /// league's clock.
    /// </summary>
    private DateTime m_Now = s_Monday.AddMinutes(1);
    private int m_Tutorials, m_TryClaims, m_Finished;

    public WeeklyLeagueServiceTests()
    {
        m_Scope = new ProfileTestScope(level: 40);
        m_Service.UseConfigs(m_Ladder);
        m_Service.UseClock(() => m_Now);
        m_Service.Initialize(null!);
        Messages.Subscribe(Plumwick.ChannelId.WEEKLY_TOURNAMENT_TUTORIAL, () => m_Tutorials++);
        Messages.Subscribe(Plumwick.ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM, () => m_TryClaims++);
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED, () => m_Finished++);
    }

    public void Dispose()
    {
        // The service is shut down first, while the scope's profile is still in place.
        m_Service.DeInitialize();
        m_Scope.Dispose();
    }

    /// <summary>
    /// Looked up in the profile on each use, so assertions see what would be saved and not a
    /// reference kept from earlier.
    /// </summary>
    private WeeklyTournamentDataVo Record => m_Scope.Profile.ModulesManager.m_Data.WeeklyTournament;

    private void StartGame() => m_Service.GameStateChange(GameState.GameIsInitialized);

    /// <summary>A saved week of this Monday in the given tier, as a player who started the league earlier has.</summary>
    private void SavedWeek(int tier)
    {
        // Must be written before StartGame: a real tier in place of int.MinValue makes the service
        // take up this week instead of starting the player at tier 0.
        Record.LeagueTier = tier;
        Record.Seed = 11;
        Record.StartTime = new Plumwick.Framework.Core.Serialization.SerializableDateTime(s_Monday);
    }

    [Fact]
    public void A_player_at_the_start_level_gets_the_lowest_tier_this_weeks_Monday_and_no_winnings_and_level_ups_change_nothing()
    {
        // int.MinValue marks a player who has never been in the league; 0 can't, as it is the
        // lowest tier.
        Assert.Equal(int.MinValue, Record.LeagueTier);
        StartGame();
        var week = m_Service.CurrentController!;
        Assert.Equal(0, Record.LeagueTier);
        Assert.Equal(s_Monday, Record.StartTime.DateTime);
        // The seed must be saved, since a restart regenerates the opponents from it instead of
        // storing them.
        Assert.Equal(week.Seed, Record.Seed);
        Assert.Equal(0, Record.Winnings);
        Assert.Equal(1, m_Tutorials);
        Assert.Equal(WeeklyTournamentState.Running, m_Service.CurrentState);
        Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP, new LevelUpVo());
        Assert.Same(week, m_Service.CurrentController);

        // A restart rebuilds the same field from the record, and reminds of the tutorial until it is seen.
        var restarted = new WeeklyTournamentService { RunStepsOnWorker = false };
        restarted.UseConfigs(m_Ladder);
        restarted.UseClock(() => m_Now);
        restarted.RestoreTournament(Record);
        // Sorted by identity, so the comparison is about who is in the field and not about table
        // order.
        Assert.Equal(week.Players.OrderBy(p => p.Identity).Select(p => (p.Nick, p.TotalWinAmount)),
            restarted.CurrentController!.Players.OrderBy(p => p.Identity).Select(p => (p.Nick, p.TotalWinAmount)));
        // One message came from the first start and one from the restored service. The seen mark
        // is kept in the shared record, so setting it through m_Service silences the restarted
        // service too.
        Assert.Equal(2, m_Tutorials);
        m_Service.MarkTutorialShown();
        restarted.RestoreTournament(Record);
        Assert.Equal(2, m_Tutorials);
    }

    [Fact]
    public void Below_the_start_level_no_league_runs_until_a_level_up_reaches_it()
    {
        m_Scope.Statistics.PlayerLevel = 39;
        StartGame();
        Assert.False(m_Service.IsTournamentRunning());
        Assert.Equal(int.MinValue, Record.LeagueTier);
        // The level goes into the profile before the message, because the LevelUpVo published here
        // is left blank.
        m_Scope.Statistics.PlayerLevel = 40;
        Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP, new LevelUpVo());
        Assert.True(m_Service.IsTournamentRunning());
    }

    [Fact]
    public void Slot_wins_add_points_at_once_but_the_mega_slot_and_a_waiting_claim_count_nothing()
    {
        StartGame();
        var player = m_Service.CurrentController!.Player!;
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "MEGA_SLOT", 5_000L);
        Assert.Equal(0, Record.Winnings);
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", 5_000L);
        Assert.Equal(5_000, Record.Winnings);
        Assert.Equal(5_000, player.CurrentWinAmount);
        // Whole-number division: winnings short of the next full divider give no point yet.
        Assert.Equal(5_000 / m_Service.CurrentConfig!.WinToPointsDivider, player.CurrentPoints);
        // The state is forced by hand, so the second win of 5,000 meets a waiting claim and the
        // record stays at 5,000 instead of reaching 10,000.
        m_Service.CurrentState = WeeklyTournamentState.Claiming;
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", 5_000L);
        Assert.Equal(5_000, Record.Winnings);
    }

    [Fact]
    public void The_weeks_end_asks_for_the_claim_once_and_the_claim_starts_the_current_week_with_the_tier_change()
    {
        StartGame();
        // Large enough to put the player in first place, which the index 0 below confirms and the
        // rise from tier 0 to 1 depends on.
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", 3_000_000_000L);
        m_Now = s_Monday.AddDays(7).AddSeconds(1);
        m_Service.OnUpdate();
        Assert.Equal(WeeklyTournamentState.Claiming, m_Service.CurrentState);
        Assert.Equal((1, 1), (m_TryClaims, m_Finished));
        // OnUpdate runs again while the claim waits; without the Claiming state holding it back,
        // each pass would publish both messages anew.
        for (int i = 0; i < 5; i++) m_Service.OnUpdate();
        Assert.Equal((1, 1), (m_TryClaims, m_Finished));
        Assert.Equal(0, m_Service.CurrentController!.PlayerIndex);

        m_Service.ClaimFinished();
        Assert.Equal(WeeklyTournamentState.Running, m_Service.CurrentState);
        Assert.Equal(1, Record.LeagueTier);
        // The tier before the claim stays readable after the record has moved on to 1.
        Assert.Equal(0, m_Service.LastLeagueTier);
        Assert.Equal(s_Monday.AddDays(7), Record.StartTime.DateTime);
        Assert.Equal(0, Record.Winnings);
    }

    [Fact]
    public void Three_weeks_away_outside_the_promotion_zone_applies_each_weeks_change_without_a_screen()
    {
        SavedWeek(4);
        StartGame();
        m_Service.MarkTutorialShown();
        m_Now = s_Monday.AddDays(21).AddHours(2);
        // Taken after the start, so only reminders sent by the catch-up would show as a
        // difference.
        int tutorials = m_Tutorials;
        m_Service.OnUpdate();
        Assert.Equal(0, m_TryClaims);
        Assert.Equal(WeeklyTournamentState.Running, m_Service.CurrentState);
        Assert.Equal(s_Monday.AddDays(21), Record.StartTime.DateTime);
        // The first week ranked the idle player last (demoted), and so did each skipped week.
        Assert.Equal(1, Record.LeagueTier);
        Assert.Equal(tutorials, m_Tutorials);
    }

    [Fact]
    public void An_instant_promotion_in_a_middle_tier_moves_up_in_the_same_week_with_a_new_field_and_the_winnings_kept()
    {
        SavedWeek(2);
        StartGame();
        var before = m_Service.CurrentController!;
        // Winning exactly the threshold is enough; the comparison includes it.
        long threshold = m_Service.CurrentConfig!.WinningsNeededForInstaPromote;
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", threshold);
        m_Service.OnUpdate();
        Assert.Equal(WeeklyTournamentState.Claiming, m_Service.CurrentState);
        m_Service.ClaimFinished();
        Assert.Equal(3, Record.LeagueTier);
        Assert.Equal(before.StartTime, m_Service.CurrentController!.StartTime);
        Assert.NotSame(before, m_Service.CurrentController);
        // Unlike a claim at the week's end, which sets winnings to 0, an instant promotion carries
        // them into the new field, both in the record and in the player's row.
        Assert.Equal(threshold, Record.Winnings);
        Assert.Equal(threshold, m_Service.CurrentController.Player!.CurrentWinAmount);
    }

    // Above the top tier there is nowhere to go: its threshold would claim a prize again every frame.
    [Fact]
    public void In_the_top_tier_reaching_the_instant_promotion_threshold_claims_nothing()
    {
        SavedWeek(m_Ladder.Tournaments.Count - 1);
        StartGame();
        long threshold = m_Service.CurrentConfig!.WinningsNeededForInstaPromote;
        // A threshold below 1 turns instant promotion off, and then this test would pass without
        // touching the top-tier rule.
        Assert.True(threshold >= 1);
        Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", threshold * 2);
        for (int i = 0; i < 3; i++) m_Service.OnUpdate();
        Assert.Equal(WeeklyTournamentState.Running, m_Service.CurrentState);
        Assert.Equal(0, m_TryClaims);
        Assert.False(m_Service.IsInstantlyPromoted);
        // The week's end still closes the top tier's week as usual.
        m_Now = s_Monday.AddDays(7).AddMinutes(1);
        m_Service.OnUpdate();
        Assert.Equal(1, m_TryClaims);
        m_Service.ClaimFinished();
        // The claim never raises the tier past the last index of the ladder.
        Assert.Equal(m_Ladder.Tournaments.Count - 1, Record.LeagueTier);
        m_Service.OnUpdate();
        Assert.Equal(1, m_TryClaims);
    }

    [Fact]
    public void The_minutes_step_runs_on_a_worker_and_is_applied_on_the_main_thread_and_a_stale_one_is_dropped()
    {
        m_Service.RunStepsOnWorker = true;
        StartGame();
        int ticks = 0;
        m_Service.OnTournamentTick += () => ticks++;
        var week = m_Service.CurrentController!;
        // ToArray fixes the values now; a lazy query would read the rows again later and compare
        // them with themselves.
        var before = week.Players.Select(p => p.CurrentWinAmount).ToArray();
        m_Now = s_Monday.AddDays(3);
        m_Service.OnUpdate();
        Assert.True(m_Service.IsStepPending);
        // Until the main thread applies it, the rows keep their values.
        Assert.Equal(before, week.Players.Select(p => p.CurrentWinAmount));
        // Finishes the pending step and applies it on the calling thread, which is what raises the
        // tick.
        m_Service.CompletePendingStep();
        Assert.Equal(1, ticks);
        Assert.NotEqual(before.Sum(), week.Players.Sum(p => p.CurrentWinAmount));

        m_Now = m_Now.AddHours(5);
        m_Service.OnUpdate();
        Assert.True(m_Service.IsStepPending);
        // A new week (here a level-up restart by the tester's start) before the step lands: the old week's step is dropped.
        m_Service.TryStartNewTournament(m_Now, true);
        m_Service.CompletePendingStep();
        // Still 1: a dropped step raises no tick, and its numbers never reach the new week's rows.
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Steps_on_the_worker_while_the_player_keeps_winning_never_change_the_saved_record_or_the_players_row()
    {
        m_Service.RunStepsOnWorker = true;
        StartGame();
        long won = 0;
        // 300 rounds of 17 minutes are 5,100 minutes, about three and a half days, so the week
        // doesn't end within the loop.
        for (int i = 0; i < 300; i++)
        {
            m_Now = m_Now.AddMinutes(17);
            m_Service.OnUpdate();
            long win = 1_000 + i;
            Messages.Publish(Plumwick.ChannelId.SLOT_CLAIM_WIN, "SlotDefRuzevide", win);
            won += win;
            // Forcing completion only on each third round lets wins arrive while a step is still
            // out, the case where an old snapshot could overwrite them.
            if (i % 3 == 0) m_Service.CompletePendingStep();
            var week = m_Service.CurrentController!;
            Assert.Equal(won, Record.Winnings);
            Assert.Equal(won, week.Player!.CurrentWinAmount);
            Assert.Same(week.Player, week.Players[week.PlayerIndex]);
            // Re-ranking must neither lose nor double a row.
            Assert.Equal(week.Config.PlayerCount, week.Players.Distinct().Count());
        }
        // Guards against a loop in which hardly any step landed. The bound is loose because the
        // worker's timing varies.
        Assert.True(m_Service.AppliedSteps > 50);
    }

    [Fact]
    public void A_prize_held_by_a_claim_whose_chest_never_credited_is_paid_once_at_the_next_start()
    {
        StartGame();
        long coins = ProfileHelper.GetSoftCurrency();
        var prize = new CurrencyInventoryList();
        prize.Get(CurrencyType.Coin).Count = 50_000;
        prize.Get(CurrencyType.Diamond).Count = 30;
        // Puts the prize in the record without paying it, as when the game stops between claim and
        // credit.
        m_Service.HoldPrize(prize);

        // A second service stands for the next launch; it shares only the profile with the first,
        // so the prize can reach it only through the record.
        var next = new WeeklyTournamentService { RunStepsOnWorker = false };
        next.UseConfigs(m_Ladder);
        next.UseClock(() => m_Now);
        next.GameStateChange(GameState.GameIsInitialized);
        Assert.Equal(coins + 50_000, ProfileHelper.GetSoftCurrency());
        Assert.Null(Record.PendingPrize);
        // Paying cleared PendingPrize, so another start finds nothing to credit.
        next.GameStateChange(GameState.GameIsInitialized);
        Assert.Equal(coins + 50_000, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void A_saved_week_of_long_ago_is_caught_up_at_once_without_building_every_week_between()
    {
        SavedWeek(1);
        Record.StartTime = default;
        StartGame();
        Assert.Equal(WeeklyTournamentState.Running, m_Service.CurrentState);
        Assert.Equal(s_Monday, Record.StartTime.DateTime);
        // The demotion from tier 1 stops at 0, however many weeks were missed.
        Assert.Equal(0, Record.LeagueTier);
    }

    [Fact]
    public void A_ladder_without_tiers_runs_no_league()
    {
        var empty = new WeeklyTournamentService();
        empty.UseConfigs(new WeeklyTournamentsConfig());
        empty.Initialize(null!);
        empty.GameStateChange(GameState.GameIsInitialized);
        Assert.False(empty.IsTournamentRunning());
        // The scope's level of 40 would allow a league, so the untouched int.MinValue comes from
        // the empty ladder alone.
        Assert.Equal(int.MinValue, Record.LeagueTier);
    }
}

/*
 * Drives the tournament engine without screens or real waiting. A test either sets TimeLeft and
 * calls the tournament directly, or moves the fixture's clocks and runs frames, each of which
 * ticks the logic and then drains the worker's queue. Time moved without a drain leaves an update
 * pending, which some tests rely on. Each test owns a fixture, whose disposal clears the static
 * SocialManager.Instance, and a restart within a test keeps only the stored files and the profile,
 * so anything read before it must be looked up again.
 */
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Profile;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The simulation steps, the ticker's states and queue, the saved state and the player's bets.</summary>
public class TournamentSimulationTests
{
    private const string Junior = "SlotDefSocialJunior";

    /// <summary>
    /// The fixed seed makes the generated field repeatable, which the checks on participants 0, 3
    /// and 6 by index depend on. Passing -1 as the second argument matches no index, so nobody is
    /// held back in that step.
    /// </summary>
    [Fact]
    public void Step_zero_changes_nobody_and_the_frozen_participant_neither_scores_nor_bets()
    {
        using var f = new TournamentFixture(fixedSeed: 777);
        var t = f.Tournament(Junior);
        t.UpdatePlayersInTournament(0f, -1);
        Assert.All(t.Data.Players, p => Assert.Equal(0, p.Value + p.TotalBet));

        // Participant 3 stands at the player's rank for the step: it is left as it is.
        t.UpdatePlayersInTournament(0.5f, 3);
        Assert.Equal(0, t.Data.Players[3].TotalBet);
        // From a total of zero, one step adds exactly one current bet, so the two figures are
        // equal here.
        Assert.Equal(t.Data.Players[0].CurrentBet, t.Data.Players[0].TotalBet);
        // SOLID leavers at 0.6 are absent from then on.
        long before = t.Data.Players[6].TotalBet;
        t.UpdatePlayersInTournament(0.6f, -1);
        Assert.Equal(before, t.Data.Players[6].TotalBet);
    }

    /// <summary>
    /// Nobody has scored yet, so the whole field is tied at zero and the ranking shows only the tie
    /// rule. Ranks are zero-based: the player, being last, has index Count - 1.
    /// </summary>
    [Fact]
    public void Ties_rank_in_generation_order_with_the_player_last_and_prizes_follow_the_table()
    {
        using var f = new TournamentFixture(fixedSeed: 777);
        var t = f.Tournament(Junior);
        t.ReRank();
        Assert.True(t.Data.PlayersOrderedCache[^1].IsRealPlayer());
        Assert.Equal(t.Data.Players.Count - 1, t.GetPlayerIndex(false));
        long pool = t.GetJackpot();
        // Index 9 is the tenth rank and the last one paid, at 0.024 of the pool. The expected
        // value multiplies as floats and then truncates to long, because other arithmetic could
        // differ by a few coins on a large pool.
        Assert.Equal((long)(0.024f * (float)pool), t.GetJackpot(t.Data.PlayersOrderedCache[9]));
        Assert.Equal(0, t.GetJackpot(t.Data.PlayersOrderedCache[10]));
        // The player's bet grows the pool at once.
        t.TimeLeft = 100f;
        // A bet is accepted only with time left, hence the TimeLeft set just before. The pool
        // takes 1.7 percent of it: 1,000,000 adds 17,000.
        Assert.True(t.AddPlayerBet(1_000_000));
        Assert.Equal(pool + 17_000, t.GetJackpot());
    }

    [Fact]
    public void A_timer_set_back_drops_the_step_without_undoing_winnings()
    {
        using var f = new TournamentFixture(fixedSeed: 777);
        var t = f.Tournament(Junior);
        // One step lasts 2.3 seconds, so 115 seconds gone means step 50, reached in a single
        // update.
        t.TimeLeft = t.Data.TimerLength - 2.3f * 50;
        t.UpdateTournament();
        Assert.Equal(50, t.Data.Step);
        Assert.True(t.Changed);
        long won = t.Data.Players.Sum(p => p.Value);
        // Now only 46 seconds count as gone, which is step 20. The step number follows the timer
        // down, but Changed stays false and the sum of winnings must equal the one taken at step
        // 50.
        t.TimeLeft = t.Data.TimerLength - 2.3f * 20;
        t.UpdateTournament();
        Assert.Equal(20, t.Data.Step);
        Assert.False(t.Changed);
        Assert.Equal(won, t.Data.Players.Sum(p => p.Value));
    }

    [Fact]
    public void Bets_and_wins_count_only_while_the_tournament_runs_with_time_left()
    {
        using var f = new TournamentFixture();
        var t = f.Tournament(Junior);
        // Bets and wins made through the logic reach the tournament named by CurrentTournament, so
        // both the state and that id are set before the first bet.
        f.Logic.State.SwitchState(ESocialState.RUNNING);
        f.Logic.CurrentTournament = Junior;
        t.TimeLeft = 30f;
        f.Logic.AddPlayerBet(20_000);
        f.Logic.AddPlayerValue(50_000);
        Assert.Equal((20_000L, 50_000L, 1), (t.GetPlayer()!.TotalBet, t.GetPlayer()!.Value, t.Data.SpinsCount));
        Assert.Equal(30, t.Data.Left);

        // The two conditions are broken one at a time: first no time left while still running,
        // then 30 seconds left but already finished. The figures must stay at those of the one
        // accepted spin.
        t.TimeLeft = 0f;
        f.Logic.AddPlayerBet(20_000);
        f.Logic.AddPlayerValue(50_000);
        t.TimeLeft = 30f;
        t.Data.CurrentState = ETournamentState.FINISHED;
        f.Logic.AddPlayerBet(20_000);
        f.Logic.AddPlayerValue(50_000);
        Assert.Equal((20_000L, 50_000L, 1), (t.GetPlayer()!.TotalBet, t.GetPlayer()!.Value, t.Data.SpinsCount));
    }

    [Fact]
    public void Two_ticks_queue_one_update_and_a_finish_joins_the_pending_one()
    {
        using var f = new TournamentFixture();
        var t = f.Tournament(Junior);
        var job = f.Logic.Job;
        // The second request finds one already queued for this tournament and adds nothing. The
        // third brings a callback, which is attached to the waiting entry instead of queuing
        // another, so one drain calls it once.
        job.UpdateTournamentAsync(t, null);
        job.UpdateTournamentAsync(t, null);
        Assert.Single(job.WorkerQueue);
        int finished = 0;
        job.UpdateTournamentAsync(t, _ => finished++);
        Assert.Single(job.WorkerQueue);
        job.Drain();
        Assert.Equal(1, finished);
        // Work for a type with no tournament must not stay in the queue.
        job.QueueWork(new WorkerSetupVo { TournamentType = "NoSuchTournament" });
        Assert.Empty(job.WorkerQueue);
    }

    [Fact]
    public void An_unplayed_tournament_catches_up_after_a_clock_jump_ends_silently_and_is_replaced()
    {
        using var f = new TournamentFixture();
        f.Logic.State.SwitchState(ESocialState.IDLE);
        var t = f.Tournament("SlotDefPiratesJunior");
        int seed = t.Data.Seed;
        // An hour passes on both clocks at once. Twenty frames follow because the tournament still
        // has to pass through its states tick by tick, and then be replaced by a new one with
        // another seed.
        f.Advance(3600, frames: 20);
        // The final update ran every remaining step in one go before the claim was decided.
        Assert.Equal(t.FloatToStepsNormalized(1f), t.Data.Step);
        Assert.Equal(ETournamentState.CLAIMED, t.Data.CurrentState);
        Assert.Empty(f.Manager.TournamentsToClaim);
        var next = f.Tournament("SlotDefPiratesJunior");
        Assert.NotSame(t, next);
        Assert.NotEqual(seed, next.Data.Seed);
        Assert.Equal(ETournamentState.RUNNING, next.Data.CurrentState);
    }

    [Fact]
    public void A_won_tournament_waits_for_its_final_update_then_waits_for_the_claim()
    {
        using var f = new TournamentFixture();
        // The first of the list: a tick moves one tournament by one state at most.
        var t = f.Logic.Data.Tournaments[0];
        f.Logic.State.SwitchState(ESocialState.RUNNING);
        f.Logic.CurrentTournament = t.TournamentType;
        f.Frames(2);
        t.AddPlayerBet(10_000);
        t.AddPlayerValue(50_000_000);
        // The clocks are moved by hand instead of through Advance, because Advance drains the
        // worker after each update and the moment with the final update still queued could not be
        // seen.
        f.Clock.Advance(3600);
        f.EngineNow += 2f;
        f.Logic.Update();
        // Finished on this tick, with its final update still queued: no claim is decided yet.
        Assert.Equal(ETournamentState.FINISHED, t.Data.CurrentState);
        f.EngineNow += 2f;
        f.Logic.Update();
        Assert.Equal(ETournamentState.FINISHED, t.Data.CurrentState);
        // These frames drain the queue, so the final update completes and the claim can be decided
        // from the final ranks.
        f.Frames(10);
        Assert.True(t.FinalUpdateDone);
        // Not away (the player is in its slot), with no machine screen at all: it waits for the claim instead of dying.
        Assert.Equal(ETournamentState.CLAIMING, t.Data.CurrentState);
        Assert.Same(t, Assert.Single(f.Manager.TournamentsToClaim));
        Assert.Same(t, f.Logic.Find(t.TournamentType));
    }

    [Fact]
    public void A_restart_rebuilds_every_saved_field_and_keeps_the_totals()
    {
        using var f = new TournamentFixture();
        var t = f.Tournament(Junior);
        // 92 seconds gone, which is step 40. The clock is not moved around the restart and no
        // frame runs after it, so the step and totals read later come from the saved record.
        t.TimeLeft = t.Data.TimerLength - 2.3f * 40;
        t.UpdateTournament();
        t.Save();
        var before = t.Data.Players.Select(p => (p.Value, p.TotalBet, p.Difficulty, p.CurrentBet, p.FromTime, p.GetNick())).ToList();
        // Sorted by type, so the comparison does not depend on the order in which the tournaments
        // are loaded.
        var ids = f.Logic.Data.Tournaments.Select(x => (x.TournamentType, x.Data.Seed)).OrderBy(x => x.TournamentType).ToList();

        f.Restart();
        Assert.Equal(ids, f.Logic.Data.Tournaments.Select(x => (x.TournamentType, x.Data.Seed)).OrderBy(x => x.TournamentType));
        var again = f.Tournament(Junior);
        Assert.Equal(40, again.Data.Step);
        Assert.Equal(before, again.Data.Players.Select(p => (p.Value, p.TotalBet, p.Difficulty, p.CurrentBet, p.FromTime, p.GetNick())));
    }

    [Fact]
    public void One_invalid_state_file_drops_only_its_own_tournament()
    {
        using var f = new TournamentFixture();
        var ids = f.Logic.Data.Tournaments.ToDictionary(x => x.TournamentType, x => x.Data.Seed);
        // The player's record is the last of the list, so removing it leaves a record without the
        // real player. It is saved under the tournament's own file name, where the restart will
        // load it.
        var broken = f.Tournament("SlotDefSocialNovice").Snapshot();
        broken.Players.RemoveAt(broken.Players.Count - 1);
        RecordStore.Current.Save(TournamentController.STATE_FILE_PREFIX + "SlotDefSocialNovice", broken);

        f.Restart();
        Assert.Contains(f.Scope.Log.Lines, l => l.Message.Contains("SlotDefSocialNovice", StringComparison.Ordinal) && l.Message.Contains("OnDataCorruption", StringComparison.Ordinal));
        // A changed seed shows that a tournament was generated anew; an unchanged one shows that
        // it was loaded from its file.
        foreach (var (id, seed) in ids)
        {
            if (id == "SlotDefSocialNovice") Assert.NotEqual(seed, f.Tournament(id).Data.Seed);
            else Assert.Equal(seed, f.Tournament(id).Data.Seed);
        }
    }

    [Fact]
    public void A_saved_claiming_tournament_is_decided_again_and_a_paid_one_never_pays_twice()
    {
        using var f = new TournamentFixture();
        var t = f.Tournament(Junior);
        // The state is set directly and saved, as if the game had closed while the prize was
        // waiting. Loading turns it back into FINISHED, from where the claim is decided again.
        t.Data.CurrentState = ETournamentState.CLAIMING;
        t.Save();
        f.Restart();
        Assert.Equal(ETournamentState.FINISHED, f.Tournament(Junior).Data.CurrentState);

        var again = f.Tournament(Junior);
        Assert.True(f.Logic.PayPrize(again, 5_000, new object()));
        // Read after the first payment, so the later comparison fails if either the refused second
        // call or the restart adds coins.
        long coins = ProfileHelper.GetSoftCurrency();
        Assert.False(f.Logic.PayPrize(again, 5_000, new object()));
        f.Restart();
        // The profile holds the paid mark: the restarted claim sees the tournament as claimed.
        Assert.Equal(ETournamentState.CLAIMED, f.Tournament(Junior).Data.CurrentState);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    // A tournament restarted between its finish and its claim announced the finish again, and the history took it twice
    // (with one onboarding target more used up, which moved the next tournament's target).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_finish_is_recorded_once_however_often_the_game_restarts_before_the_claim(int restarts)
    {
        using var f = new TournamentFixture();
        var t = f.Logic.Data.Tournaments[0];
        string id = t.TournamentType;
        // Counted before the finish, because the finish must use up exactly one onboarding target.
        int onboarding = f.Logic.Tracking.Entry(id).OnBoardingPositions.Count;
        f.Logic.State.SwitchState(ESocialState.RUNNING);
        f.Logic.CurrentTournament = id;
        f.Frames(2);
        t.AddPlayerBet(10_000);
        t.AddPlayerValue(50_000_000);
        t.Save();
        f.Advance(3600, frames: 12);
        Assert.Equal(ETournamentState.CLAIMING, t.Data.CurrentState);
        var entry = f.Logic.Tracking.Entry(id);
        Assert.Single(entry.LastPositionsHistory);

        for (int i = 0; i < restarts; i++)
        {
            // The new logic does not carry over the player's place in the slot, so state and
            // current tournament are set again. Twelve frames let the final update and the claim
            // decision run once more.
            f.Restart();
            f.Logic.State.SwitchState(ESocialState.RUNNING);
            f.Logic.CurrentTournament = id;
            f.Frames(12);
            Assert.True(f.Tournament(id).FinalUpdateDone);
            Assert.Equal(ETournamentState.CLAIMING, f.Tournament(id).Data.CurrentState);
        }

        Assert.Single(entry.LastPositionsHistory);
        Assert.Single(entry.DifficultyHistory);
        Assert.Equal(onboarding - 1, entry.OnBoardingPositions.Count);
    }

    [Fact]
    public void The_next_tournament_of_the_same_id_is_recorded_again()
    {
        using var f = new TournamentFixture();
        var t = f.Logic.Data.Tournaments[0];
        string id = t.TournamentType;
        for (int round = 1; round <= 2; round++)
        {
            var current = f.Tournament(id);
            f.Logic.State.SwitchState(ESocialState.RUNNING);
            f.Logic.CurrentTournament = id;
            // A bet counts only with time left, so TimeLeft is filled from the job's own remaining
            // time. The second round starts on a newly created tournament.
            current.TimeLeft = f.Logic.Job.GetRemainingTime(current);
            current.AddPlayerBet(10_000);
            Assert.True(current.AddPlayerValue(50_000_000));
            // Every tournament of the list ends with it, and a tick moves one of them by one state.
            f.Advance(current.Data.TimerLength + 60, frames: 60);
            Assert.Equal(ETournamentState.CLAIMING, current.Data.CurrentState);
            // One entry after the first round and two after the second: the guard against double
            // recording must not block a new tournament of the same id.
            Assert.Equal(round, f.Logic.Tracking.Entry(id).LastPositionsHistory.Count);
            Assert.True(f.Logic.PayPrize(current, 1_000, new object()));
            // With no result popup to finish the claim, the test marks the tournament claimed and
            // empties the list itself; the next frames then replace it.
            current.Data.CurrentState = ETournamentState.CLAIMED;
            f.Manager.TournamentsToClaim.Clear();
            f.Frames(3);
            Assert.NotSame(current, f.Tournament(id));
        }
    }

    [Fact]
    public void The_history_keeps_ten_finishes_and_uses_up_the_onboarding_targets()
    {
        using var f = new TournamentFixture();
        // Eleven finishes from 0 to 10/20 are recorded. The history holds ten, so the oldest, 0,
        // drops out and 1/20 becomes the first.
        for (int i = 0; i < 11; i++) f.Logic.Tracking.SaveFinalPosition(Junior, i / 20f);
        var entry = f.Logic.Tracking.Entry(Junior);
        Assert.Empty(entry.OnBoardingPositions);
        Assert.Equal(10, entry.LastPositionsHistory.Count);
        Assert.Equal(1 / 20f, entry.LastPositionsHistory[0]);
        Assert.Equal(10, entry.DifficultyHistory.Count);
    }
}

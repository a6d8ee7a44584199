/*
 * Checks the devil duel on two levels. DevilDuelRulesTests calls the arithmetic directly: stakes,
 * jackpot shares, scheduled rolls, dice sums and die rotations, plus whole duels without a screen.
 * DevilFeatureTests plays the duel through a LobbyHarness: Open shows the machine, UntilResting
 * and UntilOffered advance it, and OpenDuel brings it to the PLAY button. Machine and tests share
 * one live profile record, so a value to be compared is captured before the step that changes it.
 * The game runs faster through the static TimeScaler, which Dispose resets after each test.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Devil;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The devil machine's arithmetic: stakes, the balancing schedule, the dice sums and the jackpot's shares.</summary>
public sealed class DevilDuelRulesTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each case and not once
    /// for the class.
    /// </summary>
    public DevilDuelRulesTests() => TestSeed.Apply();

    /// <summary>
    /// The first two rows fit 5 × bet × (10 − hp): 5 × 1000 × 1 = 5000 at nine hit points and 5 ×
    /// 1000 × 9 = 45,000 at one. The third row would also ask for 45,000 but is capped at the
    /// 20,000 coins held. Zero or negative coins give a stake of 0, never a negative one.
    /// </summary>
    [Theory]
    [InlineData(1000, 9, 1_000_000, 5000)]
    [InlineData(1000, 1, 1_000_000, 45_000)]
    [InlineData(1000, 1, 20_000, 20_000)]
    [InlineData(1000, 5, 0, 0)]
    [InlineData(1000, 5, -50, 0)]
    public void The_stake_rises_as_the_devil_weakens_and_never_exceeds_the_coins(long bet, int hp, long coins, long stake) =>
        Assert.Equal(stake, DevilDuelRules.Stake(bet, hp, coins));

    /// <summary>
    /// The share runs from 3% of the bet at nine hit points down to 1% at one, with 2% halfway. The
    /// 250 rows land on ties: 7.5 goes up to 8 while 2.5 goes down to 2, which tells half-to-even
    /// rounding from always rounding up.
    /// </summary>
    [Theory]
    [InlineData(1000, 9, 30)]
    [InlineData(1000, 5, 20)]
    [InlineData(1000, 1, 10)]
    [InlineData(250, 9, 8)]
    [InlineData(250, 1, 2)]
    public void A_spins_jackpot_share_falls_with_the_hit_points_and_ties_round_to_even(long bet, int hp, long share) =>
        Assert.Equal(share, DevilDuelRules.JackpotShareOfBet(bet, hp));

    [Fact]
    public void The_jackpot_starts_at_25_minimum_bets_and_takes_a_quarter_of_a_lost_bank()
    {
        Assert.Equal(25002, DevilDuelRules.StartJackpot(1000));
        Assert.Equal(6250, DevilDuelRules.StartJackpot(250));
        // A quarter of 10,002 is 2500.5, and the half coin is not rounded up.
        Assert.Equal(2500, DevilDuelRules.LostBankShare(10_002));
    }

    [Fact]
    public void A_new_devil_loses_the_first_two_duels_wins_the_next_three_then_keeps_two_ahead()
    {
        var record = DevilDuelRules.NewRecord("SlotDefDevilNew");
        var results = new List<DuelResult>();
        for (int duel = 0; duel < 5; duel++)
        {
            // DecideRoll writes both sums and the schedule's counters into the record; Result then
            // reads the winner back from those sums. The call order therefore matters.
            DevilDuelRules.DecideRoll(record);
            // The higher sum is at least 6 and the lower at most 17, so a decided roll leaves room
            // for a loser below the winner within the 3 to 18 that three dice can show.
            Assert.InRange(Math.Max(record.MiniGamePlayerNumber, record.MiniGameDevilNumber), 6, 18);
            Assert.InRange(Math.Min(record.MiniGamePlayerNumber, record.MiniGameDevilNumber), 3, 17);
            results.Add(DevilDuelRules.Result(record));
        }
        Assert.Equal(new[] { DuelResult.PlayerWin, DuelResult.PlayerWin, DuelResult.DevilWin, DuelResult.DevilWin, DuelResult.DevilWin }, results);
        Assert.Equal(2, record.BalanceWinNumber);
        Assert.Equal(3, record.DevilTotalWins);

        // Off the lead of two the schedule forces the roll back to it.
        for (int roll = 0; roll < 200; roll++)
        {
            // The lead has to be read before DecideRoll, which may move it. A lead of 3 must give
            // a player win and a lead of 1 a devil win; at exactly 2 the result is left open, so
            // nothing is asserted about it.
            int lead = record.BalanceWinNumber;
            DevilDuelRules.DecideRoll(record);
            var result = DevilDuelRules.Result(record);
            if (lead > 2) Assert.Equal(DuelResult.PlayerWin, result);
            if (lead < 2) Assert.Equal(DuelResult.DevilWin, result);
            Assert.InRange(record.BalanceWinNumber, 1, 3);
        }
    }

    /// <summary>
    /// Whole duels without a screen, as the simulator plays them, over two devils' lives: every duel settles on a win
    /// (draws are thrown again), its stake rises as the devil weakens, a win pays the bank and a heart, a loss feeds a
    /// quarter of the bank to the jackpot, and the ninth heart's duel pays the jackpot and sets up a fresh devil while
    /// the schedule goes on from where it was.
    /// </summary>
    [Fact]
    public void Headless_duels_carry_the_devil_from_duel_to_duel_and_pay_his_jackpot_when_he_dies()
    {
        const long bet = 1000;
        var duels = new DevilFeatureGame.HeadlessDuels("SlotDefDevilNew", bet);
        var record = duels.Record;
        Assert.Equal(25002, record.Jackpot);
        // At nine hit points a bet of 1000 adds its 3%, so the jackpot goes from 25,002 to 25,032,
        // and the full bet is added to the total.
        duels.ReportSpin(bet);
        Assert.Equal((25032L, 1000L), (record.Jackpot, record.TotalBetCoins));

        var results = new List<DuelResult>();
        long paidJackpots = 0;
        int kills = 0;
        // The loop counts kills and not duels, because the number of lost duels between two hearts
        // varies. The limit of 200 turns a devil who cannot die into a failure instead of an
        // endless loop.
        for (int duel = 0; kills < 2; duel++)
        {
            Assert.True(duel < 200, "the devil never died");
            // Play changes the record, so the hit points and jackpot that the outcome is judged by
            // are taken first.
            int hp = record.HPCurrent;
            long jackpot = record.Jackpot;
            // One duel is played with 3000 coins. The lowest stake at this bet is 5000, so the cap
            // applies there whatever the hit points are.
            long coins = duel == 7 ? 3000 : 1_000_000;
            var outcome = duels.Play(bet, coins);
            results.Add(outcome.Result);

            Assert.Equal(DevilDuelRules.Stake(bet, hp, coins), outcome.Stake);
            // Play settles the duel completely: neither the open-duel flag nor the stake flag may
            // remain, or the next duel would start from a half-finished one.
            Assert.False(record.BankrotMiniGame || record.StakeTaken);
            Assert.NotEqual(DuelResult.Draw, outcome.Result);
            if (outcome.Result == DuelResult.PlayerWin)
            {
                // The bank is the stake doubled, so a player win returns the stake plus the same
                // again.
                Assert.Equal(2 * outcome.Stake, outcome.BankPaid);
                Assert.Equal(hp == 1, outcome.Killed);
                // The win at one hit point kills: the count goes back to 9 for the next devil
                // instead of down to 0.
                Assert.Equal(hp == 1 ? 9 : hp - 1, record.HPCurrent);
                Assert.Equal(hp == 1 ? jackpot : 0, outcome.JackpotPaid);
                if (hp == 1)
                {
                    // The jackpot restarts at zero here, not at the 25,002 a new record gets. No
                    // spin is reported after the first one, so the second devil's jackpot can grow
                    // only from lost banks.
                    Assert.Equal((0L, 0L), (record.Jackpot, record.TotalBetCoins));
                    kills++;
                    paidJackpots += jackpot;
                }
                else Assert.Equal(jackpot, record.Jackpot);
            }
            else
            {
                Assert.Equal((0L, 0L, false), (outcome.BankPaid, outcome.JackpotPaid, outcome.Killed));
                Assert.Equal(hp, record.HPCurrent);
                // A lost duel adds a quarter of the doubled stake. With a stake of 5000 the bank
                // is 10,000 and the jackpot gains 2500.
                Assert.Equal(jackpot + DevilDuelRules.LostBankShare(2 * outcome.Stake), record.Jackpot);
            }
            Assert.Equal(outcome.BankPaid + outcome.JackpotPaid, outcome.Paid);
        }
        Assert.Equal(new[] { DuelResult.PlayerWin, DuelResult.PlayerWin, DuelResult.DevilWin, DuelResult.DevilWin, DuelResult.DevilWin }, results.Take(5));
        // The second devil starts with an empty jackpot, and the onboarding does not come again: the lead is kept.
        Assert.Equal(18, results.Count(r => r == DuelResult.PlayerWin));
        Assert.InRange(record.BalanceWinNumber, 1, 3);
        Assert.Equal((2L, paidJackpots), (duels.Kills, duels.JackpotPaid));
    }

    [Fact]
    public void The_dice_sums_follow_a_bell_around_ten_and_a_half()
    {
        // The upper bound is exclusive: 3 to 19 yields the 16 sums from 3 to 18.
        var all = DevilDuelRules.SumChances(3, 19);
        Assert.Equal(16, all.Length);
        Assert.Equal(1.0, all.Sum(i => i.Probability), 6);
        // The ends are likelier than with three real dice, where a sum of 3 has a chance of 1/216,
        // about 0.0046. The table is symmetric, so 3 matches 18 and 10 matches 11.
        Assert.Equal(0.0072, all[0].Probability, 4);
        Assert.Equal(0.0072, all[^1].Probability, 4);
        Assert.Equal(0.1274, all.Single(i => i.Value == 10).Probability, 4);
        Assert.Equal(0.1274, all.Single(i => i.Value == 11).Probability, 4);
        // Cutting off the sums below 6 spreads their share over the rest: the chance of 10 rises
        // from 0.1274 to 0.1340, and that of 18 from 0.0072 to 0.0076.
        var forced = DevilDuelRules.SumChances(6, 19);
        Assert.Equal(0.0481, forced[0].Probability, 4);
        Assert.Equal(0.1340, forced.Single(i => i.Value == 10).Probability, 4);
        Assert.Equal(0.0076, forced[^1].Probability, 4);
        // DrawSum shares the exclusive upper bound, so 7 must never come up.
        for (int i = 0; i < 500; i++) Assert.InRange(DevilDuelRules.DrawSum(3, 7), 3, 6);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_die_lands_on_its_faces_rest_with_the_big_turns_on_the_axis_its_face_does_not_tilt(int face, bool bigOnY)
    {
        var rest = DiceMicroEngine.RestRotations[face];
        // The number of turns is checked as a range, so the target is drawn repeatedly to cover
        // its spread.
        for (int i = 0; i < 40; i++)
        {
            var target = DiceMicroEngine.TurnTarget(face);
            // Distance from the rest rotation is measured in full turns without regard to
            // direction. It must be a whole number, otherwise the die would stop tilted away from
            // its face.
            float turnsX = MathF.Abs(target.X - rest.X) / 360f, turnsY = MathF.Abs(target.Y - rest.Y) / 360f;
            Assert.Equal(0f, target.Z);
            Assert.Equal(MathF.Round(turnsX), turnsX, 3);
            Assert.Equal(MathF.Round(turnsY), turnsY, 3);
            // Faces 3 and 4 make their 15 to 19 big turns around Y and the other faces around X;
            // the remaining axis gets 2 to 4.
            Assert.InRange(bigOnY ? turnsY : turnsX, 15f, 19f);
            Assert.InRange(bigOnY ? turnsX : turnsY, 2f, 4f);
        }
    }
}

/// <summary>The devil machine played on the real slot screen: the duel's stake, draws, settlement, restarts and the jackpot.</summary>
public sealed class DevilFeatureTests : IDisposable
{
    /// <summary>
    /// The time scale is static and would otherwise carry over into tests that run later.
    /// </summary>
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>
    /// Pass fundPlayer as false when the balance is part of what is tested, since funding
    /// overwrites the coins. A given event makes the machine open as that event's slot.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, bool fundPlayer = true, GameEvent? eventData = null)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.DEVIL);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level =>
        {
            level.EventData = eventData;
            level.CurrentSlotsDefinition = definition;
        });
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        // A machine with an unfinished duel opens straight into FeatureGameState, so waiting for
        // StartState alone would miss it.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState or FeatureGameState }, 300),
            "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static DevilFeatureGame Devil(LevelScreenView screen) => Assert.IsType<DevilFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());

    /// <summary>
    /// Assert.Single also proves that opening the machine did not add a second record. The returned
    /// object is the live one: writing to it changes the duel on screen.
    /// </summary>
    private static DevilFeatureGameVo Record() => Assert.Single(UserProfile.Instance!.SlotsManager.DevilFeatureGames);

    /// <summary>
    /// Pop-ups are closed during the wait, one per check, because an open one counts as not
    /// resting. The failure message is built after the run has ended, so it names the state the
    /// machine was stuck in.
    /// </summary>
    private static void UntilResting(LobbyHarness game, MasterEngine engine) =>
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands && game.Holder.PopUpCount == 0;
        }, 3000), $"the machine never rested: {engine.CurrentState?.GetType().Name}");

    private static void UntilOffered(LobbyHarness game, DevilFeatureGame devil, string button) =>
        Assert.True(game.Startup.RunUntil(() => devil.OfferedButton == button, 4000), $"{button} was never offered (offered: {devil.OfferedButton})");

    /// <summary>Spins into the duel and runs until its PLAY button waits.</summary>
    private static DevilFeatureGame OpenDuel(LobbyHarness game, LevelScreenView screen)
    {
        var engine = screen.CurrentLevelEngine!;
        var devil = Devil(screen);
        UntilResting(game, engine);
        // The service key is pressed only once the machine rests, and it leads to the duel without
        // depending on what the reels show.
        screen.ServiceKeyFeatureGame();
        UntilOffered(game, devil, "PLAY");
        Assert.True(devil.IsDuelOpen);
        // By the time PLAY is offered the duel is saved as open and its stake as taken, which is
        // what lets a closed machine resume without charging again.
        Assert.True(Record().BankrotMiniGame);
        Assert.True(Record().StakeTaken);
        return devil;
    }

    [Fact]
    public void A_duel_takes_its_stake_once_a_draw_rolls_again_for_free_and_the_close_pays_the_bank()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var record = Record();
        Assert.Equal(DevilDuelRules.MaxHp, record.HPCurrent);
        long coinsBeforeSpin = ProfileHelper.GetSoftCurrency();
        var devil = OpenDuel(game, screen);
        long afterStake = ProfileHelper.GetSoftCurrency();
        // The stake was limited by the coins held before it was taken, so that balance is rebuilt
        // by adding it back.
        Assert.Equal(DevilDuelRules.Stake(engine.Bet, record.HPCurrent, afterStake + record.Stake), record.Stake);
        // At full hit points the stake is 5 × bet × (10 − 9), five bets.
        Assert.Equal(5 * engine.Bet, record.Stake);
        Assert.True(afterStake < coinsBeforeSpin);

        // The roll is a draw: both throw again, and the bank is not charged a second time.
        record.MiniGamePlayerNumber = record.MiniGameDevilNumber = 10;
        // Both sums were set to 10 before this click, so the reveal reads a draw from the record
        // instead of the scheduled roll.
        game.ClickText("PLAY");
        UntilOffered(game, devil, "AGAIN");
        Assert.True(game.Shows("DRAW!"));
        Assert.Equal(afterStake, ProfileHelper.GetSoftCurrency());
        long stake = record.Stake;
        game.ClickText("AGAIN");
        Assert.True(game.Startup.RunUntil(() => devil.OfferedButton is "OK" or "AGAIN", 4000));
        // A repeated roll may draw again, so the test keeps clicking until OK appears and checks
        // each time that the coins have not moved.
        for (int rounds = 0; devil.OfferedButton == "AGAIN"; rounds++)
        {
            Assert.True(rounds < 100, "the double-up never ended");
            Assert.Equal(afterStake, ProfileHelper.GetSoftCurrency());
            game.ClickText("AGAIN");
            Assert.True(game.Startup.RunUntil(() => devil.OfferedButton is "OK" or "AGAIN", 4000));
        }
        Assert.Equal(afterStake, ProfileHelper.GetSoftCurrency());
        Assert.Equal(stake, record.Stake);
        var result = DevilDuelRules.Result(record);
        // The first duels of a new devil are the player's.
        Assert.Equal(DuelResult.PlayerWin, result);
        long bank = 2 * record.Stake;

        game.ClickText("OK");
        // The bank is credited by the click itself, before any animation runs, and the flags and
        // hit points change in the same step.
        Assert.Equal(afterStake + bank, ProfileHelper.GetSoftCurrency());
        Assert.False(record.BankrotMiniGame);
        Assert.False(record.StakeTaken);
        Assert.Equal(DevilDuelRules.MaxHp - 1, record.HPCurrent);
        UntilResting(game, engine);
        Assert.False(devil.IsDuelOpen);
        // The hearts on screen follow the record with a delay, so they are waited for. The balance
        // is read once more afterwards to show that the animation pays nothing.
        Assert.True(game.Startup.RunUntil(() => devil.DevilLifeComponent.ShownHearts == DevilDuelRules.MaxHp - 1, 600));
        Assert.Equal(afterStake + bank, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void A_machine_closed_mid_duel_resumes_it_at_the_duels_bet_showing_the_saved_sums_and_takes_no_second_stake()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var record = Record();
        OpenDuel(game, screen);
        // Bet, sums and coins are captured before closing, because they are what the reopened duel
        // has to reproduce.
        long bet = record.BankrotBet;
        int player = record.MiniGamePlayerNumber, devilSum = record.MiniGameDevilNumber;
        long coins = ProfileHelper.GetSoftCurrency();
        screen.CloseMachine();
        Assert.True(record.BankrotMiniGame);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());

        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        // No new funding here: it would overwrite the balance that proves the stake is not taken
        // twice.
        screen = Open(game, fundPlayer: false);
        var devil = Devil(screen);
        // The reopened machine takes no spin before its duel resumes.
        long spin = screen.CurrentLevelEngine!.SpinNumber;
        // Pressed before the duel is back on screen; the unchanged spin number below shows that
        // the press was ignored.
        screen.Spin();
        UntilOffered(game, devil, "PLAY");
        Assert.Equal(spin, screen.CurrentLevelEngine.SpinNumber);
        Assert.Equal(bet, screen.CurrentLevelEngine!.Bet);
        Assert.IsType<FeatureGameState>(screen.CurrentLevelEngine.CurrentState);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        game.ClickText("PLAY");
        // The saved roll decides which button follows, so the expected one is worked out from the
        // record.
        UntilOffered(game, devil, DevilDuelRules.Result(record) == DuelResult.Draw ? "AGAIN" : "OK");
        Assert.Equal((player, devilSum), (record.MiniGamePlayerNumber, record.MiniGameDevilNumber));
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_devil_left_at_no_hit_points_dies_at_the_next_opening_paying_the_jackpot_once(bool openedForEvent)
    {
        using var game = new LobbyHarness();
        // The record is added before the machine opens, so the machine finds a devil already at
        // zero hit points instead of creating a new one.
        UserProfile.Instance!.SlotsManager.DevilFeatureGames.Add(new DevilFeatureGameVo
        {
            SlotId = SlotIds.DEVIL, HPCurrent = 0, Jackpot = 7_777_777, TotalBetCoins = 50, PlayerTotalWins = 9,
        });
        var finished = new List<GameEvent>();
        Action<GameEvent> onFinished = finished.Add;
        Messages.Subscribe(ChannelId.EVENT_FINISHED, onFinished);
        try
        {
            ProfileHelper.SetSoftCurrency(1_000_000);
            var gameEvent = new GameEvent();
            var screen = Open(game, fundPlayer: false, eventData: openedForEvent ? gameEvent : null);
            var devil = Devil(screen);
            Assert.True(game.Startup.RunUntil(() => devil.IsKilling, 300));
            // Credited and reset in one step, before the payout is shown.
            Assert.Equal(1_000_000 + 7_777_777, ProfileHelper.GetSoftCurrency());
            var record = Record();
            Assert.Equal((DevilDuelRules.MaxHp, 0L, 0L), (record.HPCurrent, record.Jackpot, record.TotalBetCoins));
            Assert.True(devil.DevilJackpotComponent.IsPayingOut);
            UntilResting(game, screen.CurrentLevelEngine!);
            Assert.False(devil.IsKilling);
            Assert.Equal(1_000_000 + 7_777_777, ProfileHelper.GetSoftCurrency());
            // The finished message carries the very event the machine was opened with, once;
            // opened without an event, the machine sends none.
            Assert.Equal(openedForEvent ? new[] { gameEvent } : Array.Empty<GameEvent>(), finished);
        }
        finally
        {
            // Unsubscribed even when an assertion fails, so the handler does not stay behind for
            // later tests.
            Messages.Unsubscribe(ChannelId.EVENT_FINISHED, onFinished);
        }
    }

    [Fact]
    public void An_ordinary_spin_adds_its_bet_to_the_devil_and_its_share_to_the_jackpot()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var record = Record();
        UntilResting(game, engine);
        // Read after the machine rests and before the spin, so that the differences below belong
        // to this one spin.
        long jackpot = record.Jackpot, bets = record.TotalBetCoins, bet = engine.Bet;
        Assert.Equal(DevilDuelRules.StartJackpot(ProfileHelper.BetInfo.MinBet), jackpot);
        screen.Spin();
        UntilResting(game, engine);
        Assert.False(record.BankrotMiniGame);
        Assert.Equal(bets + bet, record.TotalBetCoins);
        // The devil is at full hit points, so the share is 3% of the bet.
        Assert.Equal(jackpot + DevilDuelRules.JackpotShareOfBet(bet, DevilDuelRules.MaxHp), record.Jackpot);
    }
}

/*
 * Drives the tutorial through TutorialHarness, which runs the game, passes overlays by id and
 * gives access to the record and the messages. Each test brings the player to a starting state,
 * passes the overlays in the order the step shows them, then checks the record, the saved profile
 * file or the coin balance. WalkFirstSpin and PastTheFirstSteps provide the two common starting
 * points: the first guide played through, or marked as done in the profile. Changes to the profile
 * must be saved before t.Start, because the next start is meant to find them.
 */
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tutorial;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>A new player walked through the guided tutorial in the real game: each overlay met, checked and clicked.</summary>
public sealed class TutorialWalkTests
{
    /// <summary>The first spin's guide from the lobby's overlay to its end; a winning first spin adds the claim overlay.</summary>
    private static void WalkFirstSpin(TutorialHarness t, bool fromStart = true, string slot = TutorialFirstSpin.SLOT_DEFAULT)
    {
        t.Pass(SelectFirstSlot);
        // The level screen and its engine are fetched only after the lobby overlay is passed,
        // since passing it is what opens the slot.
        var level = LevelScreenView.Instance!;
        var engine = level.CurrentLevelEngine!;
        Assert.Equal(slot, level.CurrentSlotsDefinition!.GetSlotId());
        Assert.False(level.IsInteractable);
        // A resumed guide already has Step2 on record, so the bet check, the first spin and its
        // possible claim are left out and the second spin's button comes next.
        if (fromStart)
        {
            Assert.Equal(ProfileHelper.BetInfo.MinBet, engine.Bet);
            t.Pass(ClickOnSlotSpinButton);
            // The first spin's result is not fixed, so the wait accepts either ending. A loss goes
            // straight to Step2, while a win raises an overlay with Step2 still unrecorded, and
            // only then is FirstWinClaim passed.
            Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay != null || t.Record.TutorialFirstSpinState == TutorialFirstSpinState.Step2, 4000),
                "the first spin never settled:\n" + t.Game.Log);
            if (t.Record.TutorialFirstSpinState != TutorialFirstSpinState.Step2) t.Pass(FirstWinClaim);
        }
        t.Pass(ClickOnSlotSpinSecondButton);
    }

    /// <summary>
    /// Group 5 gets its own slot and group 0 the default. Besides the guide itself, the test checks
    /// that input is locked while the step runs and released afterwards: the back button is
    /// disabled at the start and enabled at the end.
    /// </summary>
    [Theory]
    [InlineData(0, TutorialFirstSpin.SLOT_DEFAULT)]
    [InlineData(5, TutorialFirstSpin.SLOT_GROUP_5)]
    public void A_new_player_is_guided_to_the_first_slot_spins_twice_and_plays_on_when_the_guide_ends(int testGroup, string slot)
    {
        using var t = new TutorialHarness(testGroup: testGroup);
        Assert.Equal(testGroup, UserProfile.Instance!.StatisticManager.m_Data.TestGroup);
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.IsTutorialRunning, 600), "no step started:\n" + t.Game.Log);
        Assert.False(t.Game.Holder.IsBackButtonEnabled);
        // A click outside the highlight is caught by the dimmer and passes nothing.
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay is { IsFadedIn: true }, 600));
        var first = t.Service.CurrentOverlay!;
        t.Game.Click(new System.Numerics.Vector2(60f, 300f));
        // Compares object identity, so an overlay that was closed and replaced by another would
        // fail even though one is still showing.
        Assert.Same(first, t.Service.CurrentOverlay);
        Assert.True(t.Game.Holder.IsCurrentScreen<MainMenuScreenView>());
        // The back key does nothing while the step runs.
        t.Game.PressEscape();
        Assert.Same(first, t.Service.CurrentOverlay);
        Assert.Equal(0, t.Game.Holder.PopUpCount);

        WalkFirstSpin(t, slot: slot);

        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.Equal(TutorialFirstSpinState.Finished, t.Record.TutorialFirstSpinState);
        // Read from the file as well as from memory: a state that was set but not saved would pass
        // the line above and fail here.
        Assert.Equal(TutorialFirstSpinState.Finished, t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.TutorialFirstSpinState);
        // The full list is compared, so any other step starting or finishing by this point would
        // fail the test.
        Assert.Equal(new[] { "shown TutorialFirstSpin", "finished TutorialFirstSpin" }, t.Messages);
        var level = LevelScreenView.Instance!;
        Assert.True(level.IsInteractable);
        Assert.True(t.Game.Holder.IsCurrentScreen<LevelScreenView>());
        // The second spin runs on after the guide; the player then has the machine to themselves.
        var engine = level.CurrentLevelEngine!;
        // The condition also acts: whenever a win waits for its press, it clicks the spin button
        // to claim it. Without that click a winning second spin would stay in ClaimWinState until
        // the limit runs out.
        Assert.True(t.Game.Startup.RunUntil(() =>
        {
            if (engine.CurrentState is ClaimWinState { IsWaitingForPress: true }) engine.SpinButtonClick();
            return engine.CurrentState is StartState && !engine.IsBusy();
        }, 4000));
        Assert.True(t.Game.Holder.IsBackButtonEnabled);
    }

    /// <summary>
    /// Covers both sides of the save point. Closing before the first spin leaves the state at None
    /// and the guide starts again at the lobby; closing after it leaves Step2 and only the second
    /// spin remains.
    /// </summary>
    [Fact]
    public void A_game_closed_after_the_first_guided_spin_resumes_with_the_second_and_one_closed_before_starts_over()
    {
        using var t = new TutorialHarness();
        t.Pass(SelectFirstSlot);
        // Closed on the first spin's overlay: nothing was recorded, the guide starts over.
        t.Start();
        Assert.Equal(TutorialFirstSpinState.None, t.Record.TutorialFirstSpinState);
        t.Pass(SelectFirstSlot);
        t.Pass(ClickOnSlotSpinButton);
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay != null || t.Record.TutorialFirstSpinState == TutorialFirstSpinState.Step2, 4000));
        if (t.Record.TutorialFirstSpinState != TutorialFirstSpinState.Step2) t.Pass(FirstWinClaim);
        // Step2 can be recorded before the next overlay is up, so the test waits for that overlay
        // by its object name before it reads the file and restarts.
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay?.GameObject.Name == "Tutorial_" + ClickOnSlotSpinSecondButton, 600));
        Assert.Equal(TutorialFirstSpinState.Step2, t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.TutorialFirstSpinState);

        t.Start();
        WalkFirstSpin(t, fromStart: false);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.Equal(TutorialFirstSpinState.Finished, t.Record.TutorialFirstSpinState);
        // The test's first three passes are SelectFirstSlot twice and ClickOnSlotSpinButton once.
        // From the fourth entry on the first spin's button must not return, or the resumed guide
        // would have repeated a finished part.
        Assert.DoesNotContain(ClickOnSlotSpinButton, t.Overlays.Skip(3));
    }

    [Fact]
    public void After_the_first_spin_the_way_back_to_the_lobby_leads_to_the_daily_wheel_which_the_step_spins_and_ends_in_the_lobby()
    {
        using var t = new TutorialHarness();
        WalkFirstSpin(t);
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        // The guide ends while its second spin is still running. That spin and any claim must be
        // over before the coins are read, otherwise its win could be mistaken for the wheel's
        // payout.
        Assert.True(t.Game.Startup.RunUntil(() =>
        {
            if (engine.CurrentState is ClaimWinState { IsWaitingForPress: true }) engine.SpinButtonClick();
            return !t.Service.IsTutorialRunning && engine.CurrentState is StartState && !engine.IsBusy();
        }, 4000));
        long coins = ProfileHelper.GetSoftCurrency();
        t.Game.TopBar.BackButtonClick();

        t.Pass(GoToKingdomPrefab);
        t.Pass(GoToDailySpin);
        t.Pass(DailySpinBonusIntro);
        t.Pass(SpinDailySpin);
        // The wheel's spin and reward lie between the previous pass and this overlay, hence the
        // larger frame limit.
        t.Pass(GoBackFromDaily, maxFrames: 6000);
        // Checked before the last overlay is passed: the step counts as done once the wheel has
        // been played, not only when the player is back in the lobby.
        Assert.True(t.Record.DailySpinDone);
        Assert.True(ProfileHelper.GetSoftCurrency() > coins, "the wheel paid nothing");
        t.Pass(GoBackFromKingdom);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning && t.Game.Holder.IsCurrentScreen<MainMenuScreenView>(), 600));
        Assert.Contains("finished TutorialDailySpin", t.Messages);
    }

    /// <summary>A player past the first spin and the daily wheel (as the record says), met by the next steps when their triggers come.</summary>
    private static TutorialHarness PastTheFirstSteps()
    {
        // The harness is told not to go to the lobby, so that this method can start the game
        // itself and edit the profile as soon as it exists. The caller owns the returned harness
        // and disposes it with using.
        var t = new TutorialHarness(toLobby: false);
        t.Game.Start();
        Assert.True(t.Game.Startup.RunUntil(() => UserProfile.Instance != null && MainMenuScreenView.Instance is { IsShown: true }, 3000));
        var record = UserProfile.Instance!.TutorialsManager.m_Data;
        record.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        record.DailySpinDone = true;
        // The two edits live only in memory until this save; a caller's t.Start would otherwise
        // meet a player who still has the first spin ahead.
        ProfileHelper.SaveProfileForced();
        return t;
    }

    /// <summary>
    /// Unlike the daily wheel's step, this one ends on the hourly screen itself, which the last
    /// check confirms.
    /// </summary>
    [Fact]
    public void The_hourly_bonus_step_runs_as_the_game_starts_with_the_bonus_ready_and_collects_it()
    {
        using var t = PastTheFirstSteps();
        t.Game.Frames(120);
        // The next start raises the hourly bonus step (ready for a new player).
        t.Start();
        t.CloseGreetingsUntilAnOverlay();
        long coins = 0;
        t.Pass(HourlyGoToKingdom);
        t.Pass(GoToHourlyBonus);
        // Read after the walk to the bonus and before anything is collected, so the later
        // comparison covers only what the step pays.
        coins = ProfileHelper.GetSoftCurrency();
        t.Pass(HourlyRewardIntro, maxFrames: 6000);
        t.Pass(HourlyMilestoneIntro);
        t.Pass(CollectHourlyFree);
        // The first collect completes the table's first row, whose chest opens over the screen.
        t.CloseRewardsOver<Plumwick.Game.Rewards.Hourly.HourlyMetaGameScreenView>();
        t.Pass(CollectHourlyWithAds, maxFrames: 6000);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.True(t.Record.HourlyBonusDone);
        Assert.True(ProfileHelper.GetSoftCurrency() > coins, "the hourly bonus paid nothing");
        Assert.True(t.Game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.Hourly.HourlyMetaGameScreenView>());
    }

    [Fact]
    public void The_gamble_step_points_at_the_bars_gamble_button_wins_both_guided_guesses_and_takes_the_win_doubled_twice()
    {
        using var t = PastTheFirstSteps();
        var record = t.Record;
        // Every other step is marked as done so that none can start and put its overlay over the
        // machine; the check for a quiet start further down relies on it.
        record.HourlyBonusDone = record.QuestsDone = record.PiggyDone = record.ShopGiftDone = record.MegaSlotDone = true;
        record.LocationState = TutorialLocationState.Finished;
        record.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.Finished;
        var stats = UserProfile.Instance!.StatisticManager.m_Data;
        // Raises the level to 2 if it is lower and leaves a higher one alone.
        stats.PlayerLevel = Math.Max(2, stats.PlayerLevel);
        ProfileHelper.SaveProfileForced();
        t.Game.Frames(30);
        // The next start meets no step of its own.
        t.Start();
        t.Game.Frames(60);
        t.Game.Holder.CloseAllPopups();
        t.Game.Frames(30);
        Assert.False(t.Service.IsTutorialRunning);
        var tile = t.Game.List.Tiles.First(tile => tile.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        t.Game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        Assert.True(t.Game.Startup.RunUntil(() => screen.CurrentLevelEngine is { } e && e.CurrentState is StartState && !e.IsBusy(), 2000),
            $"the machine never stood ready ({screen.CurrentLevelEngine?.CurrentState}, running: {t.Service.IsTutorialRunning}):\n" + t.Game.Log);
        var engine = screen.CurrentLevelEngine!;
        // Both values must be set before Spin, because the test needs a spin that ends in a win
        // waiting to be claimed. The next wait fails if none comes.
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelNasobok = true;
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.testNasobok = 5;
        screen.Spin();
        Assert.True(t.Game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState { IsWaitingForPress: true } && !engine.IsSpinning, 4000),
            "the win never waited for its claim:\n" + t.Game.Log);
        // Win and balance are taken while the win is still unclaimed, so the final sum can be
        // exact. With a win of 50 and a balance of 1,000, red makes the win 100, black makes it
        // 200, and the balance must end at 1,200.
        long win = engine.CurrentWin;
        long coins = ProfileHelper.GetSoftCurrency();
        Assert.True(win > 0);

        // Built without categories or a condition and handed directly to ProcessNow, so the step
        // runs at this moment without waiting for a trigger from the flow table.
        var step = new TutorialRiskButton(900, Array.Empty<Plumwick.Game.Commands.CommandCategories>(), null);
        t.Game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!.CommandProcessor!
            .ProcessNow(step, new Plumwick.HashString("Test"), true);
        t.Pass(RiskButtonIntro);
        var popup = t.Game.Holder.GetScreenById<DoubleWinCardsPopup>()!;
        t.Pass(RiskButtonSelectRed);
        // The second guess may come only when the popup has stopped waiting and the engine holds
        // the doubled win; checking one alone could let the test click during the reveal.
        Assert.True(t.Game.Startup.RunUntil(() => !popup.KeepWaiting && engine.CurrentWin == win * 2, 600), "the red guess did not double the win");
        t.Pass(RiskButtonSelectBlack);
        t.Pass(TutorialRiskButtonInfoBeforeClaimWin);
        Assert.Equal(win * 4, engine.CurrentWin);
        // The guesses after the guide are ordinary again.
        Assert.False(popup.TutorialAlwaysWin);
        t.Pass(RiskButtonClaimWin);

        Assert.True(t.Game.Startup.RunUntil(() => step.Running is { IsCompleted: true }, 1200), "the step never ended:\n" + t.Game.Log);
        Assert.False(popup.IsShown);
        Assert.Equal(coins + win * 4, ProfileHelper.GetSoftCurrency());
        Assert.True(t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.RiskButtonDone);
        Assert.False(engine.BottomBar!.RiskButton.IsShown);
        // Overlays shown before the gamble are skipped; from RiskButtonIntro on, the list must
        // match exactly, with nothing repeated or added.
        Assert.Equal(new[] { RiskButtonIntro, RiskButtonSelectRed, RiskButtonSelectBlack, TutorialRiskButtonInfoBeforeClaimWin, RiskButtonClaimWin },
            t.Service.ShownOverlays.SkipWhile(id => id != RiskButtonIntro));
        // Its last act presses spin once the gamble has closed.
        Assert.IsNotType<StartState>(engine.CurrentState);
    }

    /// <summary>
    /// Plays the location to its end for real, since finishing it is the trigger under test. The
    /// path is lobby, kingdom, wheel, completion, fuel gift and then the mega slot.
    /// </summary>
    [Fact]
    public void A_location_finished_before_the_mega_slot_is_known_points_at_its_fuel_gift_and_leads_into_the_mega_slot_for_a_spin()
    {
        using var t = PastTheFirstSteps();
        var record = t.Record;
        record.HourlyBonusDone = record.QuestsDone = record.PiggyDone = record.ShopGiftDone = record.RiskButtonDone = true;
        record.LocationState = TutorialLocationState.Finished;
        record.MegaSlotFreeSpinDone = TutorialMegaSlotSpinState.Finished;
        // The one step left open. The restart still has to stay quiet, as the flow tables start
        // TutorialMegaSlotIntroduction on TutorialFinishLocation or EnterToSlotScreen, not on
        // application start.
        record.MegaSlotDone = false;
        ProfileHelper.SaveProfileForced();
        t.Game.Frames(30);
        t.Start();
        t.Game.Frames(60);
        t.Game.Holder.CloseAllPopups();
        t.Game.Frames(30);
        Assert.False(t.Service.IsTutorialRunning);
        var profile = UserProfile.Instance!;
        // Set after the quiet check and without a forced save: level and diamonds are meant for
        // the running game, which is not restarted again in this test.
        profile.StatisticManager.m_Data.PlayerLevel = 30;
        profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Diamond] = 500_000;

        t.Game.Frames(5);
        Assert.True(t.Game.Holder.IsCurrentScreen<MainMenuScreenView>(), "not in the lobby:\n" + t.Game.Log);
        t.Game.Click(t.Game.Lobby.KingdomButton!.GameObject);
        var kingdom = t.Game.Holder.GetScreenById<Plumwick.Game.Kingdom.KingdomScreenView>();
        Assert.True(kingdom is { IsShown: true }, "the kingdom button did not open the kingdom:\n" + t.Game.Log);
        t.Game.Click(kingdom!.LocationWidget!.PlayButton!.GameObject);
        var wheel = t.Game.Holder.GetScreenById<Plumwick.Game.Kingdom.MapScreenView>()!;
        Assert.True(wheel.IsShown, "the play button did not open the wheel");
        // The wheel reports itself busy during its intro, so the first spin click waits until that
        // has ended.
        Assert.True(t.Game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 180), "the wheel's intro never ended");
        for (int spins = 0; !wheel.CompletePanel!.GameObject.ActiveSelf; spins++)
        {
            // The wheel's draws decide how many spins the last card takes; the bound only ends a stuck run.
            Assert.True(spins < 200, "the location never completed");
            t.Game.Click(wheel.SpinButton!.GameObject, settle: 1);
            // The complete panel can appear while the screen is still busy, so either event ends
            // the wait; the loop's own condition then decides whether another spin is needed.
            Assert.True(t.Game.Startup.RunUntil(() => !wheel.IsScreenBusy() || wheel.CompletePanel.GameObject.ActiveSelf, 3_000), "the spin's show never ended");
        }
        // The completion sequence ends by itself and closes the wheel.
        Assert.True(t.Game.Startup.RunUntil(() => !wheel.IsShown, 900), "the completion sequence never closed the wheel");

        t.Pass(LocationFinishGift, maxFrames: 3000);
        // The kingdom's own flow must be over once the gift is passed, before the step moves on to
        // the mega slot.
        Assert.False(kingdom.IsFlowRunning);
        t.Pass(MegaSlotArtifactIntro, maxFrames: 6000);
        var level = LevelScreenView.Instance!;
        Assert.Equal(Plumwick.Game.Config.Slots.SlotIds.MEGA_SLOT, level.CurrentSlotsDefinition!.GetSlotId());
        // The machine is locked against free play during the guide and must be released once the
        // step has ended, which is checked again below.
        Assert.False(level.IsInteractable);
        t.Pass(MegaSlotFuelIntro);
        t.Pass(MegaSlotSpin);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.True(t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.MegaSlotDone);
        Assert.True(level.IsInteractable);
        Assert.Contains("finished TutorialMegaSlotIntroduction", t.Messages);
    }
}

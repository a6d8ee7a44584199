/*
 * Plays guided tutorial steps in a running game and checks what remains in the player's record,
 * the tutorial messages and the log when a step fails, is refused, resumes or has nothing to show.
 * Except for the first-spin test, which needs a new player, the tests begin with
 * PlayerPastFirstSteps. A step then starts either directly through Run or from a game event, and
 * the harness's Pass waits for an overlay and clicks its highlight. RunUntil advances the game
 * until a condition holds, so currency, level and record flags must be set before the action that
 * reads them.
 */
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Service;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tutorial;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>What a step leaves behind when it goes wrong, and the stages it records only when their action took effect.</summary>
public sealed class TutorialFaultTests
{
    /// <summary>
    /// Throws either before any overlay or after one was passed, so the cleanup is tested both with
    /// nothing on show and after the step had taken over the screen.
    /// </summary>
    private sealed class FailingStep(bool atOnce) : TutorialCommand(1, Array.Empty<CommandCategories>(), null, false)
    {
        /// <summary>
        /// The test matches messages and log lines on "FailingStep" without a space, which is the
        /// type's name and not this one, so renaming the class would break those checks.
        /// </summary>
        public override string CMDName() => "Failing Step";

        /// <summary>
        /// Being async, it puts the exception into the returned task. With atOnce there is no await
        /// before the throw, so that task has already failed when the caller receives it.
        /// </summary>
        protected override async Task ProcessTutorial()
        {
            if (!atOnce) await ShowTutorial(SelectFirstSlot);
            throw new InvalidOperationException("a screen that cannot open");
        }
    }

    /// <summary>A player past the first spin and the daily wheel, with the guided tutorial on and nothing running.</summary>
    private static TutorialHarness PlayerPastFirstSteps()
    {
        // Two runs are needed: the first creates a profile to edit, the second starts from the
        // saved edits. With toLobby false the constructor starts neither.
        var t = new TutorialHarness(toLobby: false);
        t.Game.Start();
        // Waits only for a profile and a visible lobby, not for IsSetupComplete as the harness's
        // own Start does, since this run serves just to write the record.
        Assert.True(t.Game.Startup.RunUntil(() => UserProfile.Instance != null && MainMenuScreenView.Instance is { IsShown: true }, 3000));
        var record = UserProfile.Instance!.TutorialsManager.m_Data;
        record.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        // Marks these steps as done so that they do not start by themselves in the second run. A
        // test that wants one of them, as the quests test does, must clear its flag again.
        record.DailySpinDone = record.HourlyBonusDone = record.QuestsDone = true;
        // Must come before t.Start(), because the next run reads the profile from the data folder
        // and would otherwise not see the flags set above.
        ProfileHelper.SaveProfileForced();
        t.Game.Frames(30);
        t.Start();
        t.Game.Frames(60);
        // Clears whatever popups greeted the second start, so that a test's step does not begin
        // underneath one.
        t.Game.Holder.CloseAllPopups();
        t.Game.Frames(30);
        // The precondition the callers rely on: a step seen after this point is the one the test
        // started.
        Assert.False(t.Service.IsTutorialRunning);
        return t;
    }

    /// <summary>Runs the step at once, with the record as it stands.</summary>
    private static void Run(TutorialHarness t, Plumwick.Framework.Commands.Command step) =>
        t.Game.Startup.Root.ServiceLocator.Get<CommandService>()!.CommandProcessor!.ProcessNow(step, new Plumwick.HashString("Test"), true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_that_fails_hands_the_game_back_finishes_and_says_so(bool atOnce)
    {
        // In the atOnce case no overlay appears and the step ends by itself. In the other, Pass
        // has to click SelectFirstSlot away before the throw is reached.
        using var t = PlayerPastFirstSteps();
        var step = new FailingStep(atOnce);
        Run(t, step);
        if (!atOnce) t.Pass(SelectFirstSlot);
        Assert.True(t.Game.Startup.RunUntil(() => step.Running is { IsCompleted: true }, 300));

        Assert.False(t.Service.IsTutorialRunning);
        Assert.True(t.Game.Holder.IsBackButtonEnabled);
        Assert.False(step.IsRunning);
        Assert.Null(t.Service.CurrentOverlay);
        // Exact equality also checks the order of cleanup: the harness appends " running" to a
        // finished message if the service still reports a running tutorial, so the flag must be
        // cleared before the message goes out.
        Assert.Equal(new[] { "shown FailingStep", "finished FailingStep" }, t.Messages.Where(m => m.Contains("FailingStep", StringComparison.Ordinal)));
        Assert.Contains(t.Game.Log.Lines, l => l.Message.Contains("FailingStep failed", StringComparison.Ordinal));
        // The popup flow goes on: nothing important is left running.
        Assert.False(t.Game.Startup.Root.ServiceLocator.Get<CommandService>()!.CommandProcessor!.IsSomethingImportantRunning());
    }

    [Fact]
    public void A_first_spin_press_the_machine_refuses_records_no_stage_and_the_guide_comes_back_next_time()
    {
        // Uses a new player instead of PlayerPastFirstSteps, because that helper marks the first
        // spin as Finished and its guide would not show.
        using var t = new TutorialHarness();
        t.Pass(SelectFirstSlot);
        // No coins for even the lowest bet: the guided press is refused.
        ProfileHelper.SetSoftCurrency(0);
        t.Pass(ClickOnSlotSpinButton);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600), "the step never ended:\n" + t.Game.Log);
        // The stage stays None although the overlay was clicked away: it follows the spin taking
        // place, not the click.
        Assert.Equal(TutorialFirstSpinState.None, t.Record.TutorialFirstSpinState);
        Assert.True(LevelScreenView.Instance!.IsInteractable);
        Assert.Contains("finished TutorialFirstSpin", t.Messages);

        ProfileHelper.SetSoftCurrency(100_000);
        // Saves the coins before the restart, since the new run loads the profile from disk. Both
        // Pass calls after it then prove that the guide starts again from its first overlay.
        ProfileHelper.SaveProfileForced();
        t.Start();
        t.Pass(SelectFirstSlot);
        t.Pass(ClickOnSlotSpinButton);
    }

    [Fact]
    public void A_location_spin_that_cannot_be_paid_leaves_the_step_at_its_spin_and_the_next_run_resumes_there()
    {
        using var t = PlayerPastFirstSteps();
        ProfileHelper.SetCurrency(CurrencyType.Diamond, 0);
        Run(t, new TutorialLocationCollecting(960, Array.Empty<CommandCategories>(), null));
        t.Pass(GoToKingdomPrefab);
        t.Pass(GoToLocation);
        t.Pass(LocationCollectablesIntroduction, maxFrames: 6000);
        // Reads the file and not the memory, which shows that the stage is already saved while the
        // step is still under way and would survive the program closing here.
        Assert.Equal(TutorialLocationState.Step1, t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.LocationState);
        t.Pass(LocationOpenSpinWheel);
        t.Pass(LocationSpinOnWheel);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        // The overlay for the spin was passed, but with 0 diamonds nothing was spun, so the record
        // stops at Step3 and not at Finished.
        Assert.Equal(TutorialLocationState.Step3, t.Record.LocationState);

        // With diamonds the next run shows only the spin's overlay and the spin finishes the step.
        ProfileHelper.SetCurrency(CurrencyType.Diamond, 10_000);
        // ShownOverlays keeps growing across runs of a step. Taking its count here lets
        // Skip(shown) drop the overlays of the first run and compare only those of the second.
        int shown = t.Service.ShownOverlays.Count;
        Run(t, new TutorialLocationCollecting(960, Array.Empty<CommandCategories>(), null));
        t.Pass(GoToKingdomPrefab);
        t.Pass(GoToLocation);
        t.Pass(LocationSpinOnWheel, maxFrames: 6000);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.Equal(TutorialLocationState.Finished, t.Record.LocationState);
        Assert.Equal(new[] { GoToKingdomPrefab, GoToLocation, LocationSpinOnWheel }, t.Service.ShownOverlays.Skip(shown));
        // The wheel is still turning when the step ends, so a busy screen is the evidence that the
        // paid spin really began.
        Assert.True(t.Game.Holder.GetScreenById<MapScreenView>()!.IsScreenBusy(), "the wheel did not spin");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_forced_piggy_step_works_on_the_piggy_screen_and_opens_it_again_when_the_player_closed_it(bool closedFirst)
    {
        using var t = PlayerPastFirstSteps();
        // Read before the piggy screen opens, as the base against which the payout is measured
        // further down.
        long coins = ProfileHelper.GetSoftCurrency();
        if (closedFirst)
        {
            // The announcement came, but the screen was gone by the time the step ran.
            Plumwick.Framework.Core.Messages.Publish(ChannelId.TUTORIAL_FORCE_PIGGY);
        }
        else
        {
            // The player's own way in: the piggy screen is already open when the step starts. Both
            // cases must then meet at PiggyCurrentIntro with that screen on top.
            t.Game.Click(t.Game.TopBar.PiggyWidget!.GameObject.GetComponentInChildren<Plumwick.Engine.UI.Button>()!.GameObject);
        }
        t.Pass(PiggyCurrentIntro);
        Assert.True(t.Game.Holder.IsTopVisibleScreenView<PiggyMainScreenView>());
        t.Pass(PiggyBreak);
        // Recorded in memory and on disk as soon as the break is pressed, before its rewards are
        // closed, so leaving during the rewards does not bring the step back.
        Assert.True(t.Record.PiggyDone);
        Assert.True(t.Game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.PiggyDone);
        t.CloseRewardsOver<PiggyMainScreenView>(maxFrames: 9000);
        t.Pass(PiggyNewIntro, maxFrames: 9000);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        long free = Plumwick.Game.Config.Definitions.AllDefinitions.Onboarding!.PiggyFreeCredit;
        // Waits instead of comparing at once, as the balance may rise later than the step ends,
        // and accepts more than the free credit.
        Assert.True(t.Game.Startup.RunUntil(() => ProfileHelper.GetSoftCurrency() >= coins + free, 1200),
            $"the free break paid {ProfileHelper.GetSoftCurrency() - coins}, not {free}");
        Assert.DoesNotContain(PiggyComponentIntro, t.Service.ShownOverlays);
        Assert.Equal(new[] { "shown TutorialPiggy", "finished TutorialPiggy" }, t.Messages.Where(m => m.Contains("Piggy", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_quests_step_runs_after_a_level_up_on_a_machine_and_ends_on_the_quests_screen()
    {
        using var t = PlayerPastFirstSteps();
        // The helper set this to true to keep the step quiet. It has to be false before the
        // level-up message is published.
        t.Record.QuestsDone = false;
        var level = t.Game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Quests.SlotQuestService>()!;
        t.Game.Holder.ShowScreen<LevelScreenView>(l => l.CurrentSlotsDefinition = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(TutorialFirstSpin.SLOT_DEFAULT));
        Assert.True(t.Game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine != null, 600));
        t.Game.Frames(60);
        // Raises the level to the one at which quests open, and to at least 1, because the message
        // below only announces a level-up and IsAvailable must hold by then.
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = Math.Max(Plumwick.Game.Quests.SlotQuestService.StartLevel, 1);
        Assert.True(level.IsAvailable());
        Plumwick.Framework.Core.Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);
        t.Pass(QuestSlotInfo, maxFrames: 600);
        t.Pass(QuestScreenInfo);
        t.Pass(QuestScreenFree);
        t.Pass(QuestScreenPremium);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.True(t.Record.QuestsDone);
        Assert.True(t.Game.Holder.IsTopVisibleScreenView<Plumwick.Game.Quests.QuestsScreenView>());
    }

    [Fact]
    public void The_shop_gift_step_comes_after_a_spin_while_the_gift_is_ready_and_the_shops_collect_marks_it_done()
    {
        using var t = PlayerPastFirstSteps();
        t.Game.Holder.ShowScreen<LevelScreenView>(l => l.CurrentSlotsDefinition = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(TutorialFirstSpin.SLOT_DEFAULT));
        Assert.True(t.Game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && e.CurrentState is Plumwick.Game.Slot.Engine.StartState, 600));
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        // Running low: the balance pays a few more spins at the bet.
        ProfileHelper.SetSoftCurrency(engine.Bet * 4);
        engine.SpinButtonClick();
        // The condition also acts: when a win waits to be claimed it presses the spin button,
        // since an unclaimed win would hold the machine and no step could follow the spin.
        Assert.True(t.Game.Startup.RunUntil(() =>
        {
            if (engine.CurrentState is Plumwick.Game.Slot.Engine.ClaimWinState { IsWaitingForPress: true }) engine.SpinButtonClick();
            return t.Service.CurrentOverlay != null;
        }, 4000), "no step came after the spin:\n" + t.Game.Log);
        t.Pass(ShopGiftBonusIsReady);
        // Passing the first overlay only leads to the shop. The flag turns true after the second,
        // whose highlight lies on the claim.
        Assert.False(t.Record.ShopGiftDone);
        t.Pass(ShopGiftClaimGift);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.True(t.Record.ShopGiftDone);
        Assert.True(t.Game.Holder.IsTopVisibleScreenView<Plumwick.Game.Shop.ShopPopupView>());
        Assert.Contains("finished TutorialShopGift", t.Messages);
    }

    [Fact]
    public void The_mega_slot_step_leads_from_the_lobby_to_the_mega_slot_for_one_guided_spin_and_back_to_the_kingdom()
    {
        using var t = PlayerPastFirstSteps();
        ProfileHelper.SetCurrency(CurrencyType.MegaSlotFuel, 1_000_000);
        Run(t, new TutorialMegaSlotFreeSpin(945, Array.Empty<CommandCategories>(), null));
        t.Pass(MegaSlotFreeSpinGoToKingdom);
        t.Pass(MegaSlotFreeSpinMegaSlotInfo);
        t.Pass(MegaSlotFreeSpinGoToMegaSlot);
        t.Pass(MegaSlotFreeSpinOilInfo, maxFrames: 6000);
        Assert.Equal(Plumwick.Game.Config.Slots.SlotIds.MEGA_SLOT, LevelScreenView.Instance!.CurrentSlotsDefinition!.GetSlotId());
        // A winning spin shows the fuel overlay once more as its claim.
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay != null || !t.Service.IsTutorialRunning, 6000), t.Game.Log.ToString());
        if (t.Service.CurrentOverlay != null) t.Pass(MegaSlotFreeSpinOilInfo);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 6000), t.Game.Log.ToString());
        Assert.Equal(TutorialMegaSlotSpinState.Finished, t.Record.MegaSlotFreeSpinDone);
        Assert.True(t.Game.Holder.IsCurrentScreen<KingdomScreenView>());
    }

    [Fact]
    public void A_gamble_step_over_a_machine_that_offers_no_gamble_shows_nothing_and_ends_once_the_player_takes_the_win()
    {
        using var t = PlayerPastFirstSteps();
        // Below the gamble's level the claim shows no gamble button.
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 1;
        var tile = t.Game.List.Tiles.First(tile => tile.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        t.Game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        Assert.True(t.Game.Startup.RunUntil(() => screen.CurrentLevelEngine is { } e && e.CurrentState is Plumwick.Game.Slot.Engine.StartState && !e.IsBusy(), 2000));
        var engine = screen.CurrentLevelEngine!;
        // Set before Spin, because the test depends on that spin stopping in ClaimWinState and
        // waiting for a press.
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelNasobok = true;
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.testNasobok = 5;
        screen.Spin();
        Assert.True(t.Game.Startup.RunUntil(() => engine.CurrentState is Plumwick.Game.Slot.Engine.ClaimWinState { IsWaitingForPress: true } && !engine.IsSpinning, 4000));
        // Confirms the starting point: a win is waiting and the gamble button is hidden, so the
        // step has no control to point at.
        Assert.False(engine.BottomBar!.RiskButton.IsShown);

        var step = new TutorialRiskButton(900, Array.Empty<CommandCategories>(), null);
        Run(t, step);
        t.Game.Frames(60);
        Assert.Null(t.Service.CurrentOverlay);
        // After 60 frames the step is still pending without an overlay: it waits for the claim
        // instead of ending at once. The button press below takes the win and releases it.
        Assert.False(step.Running!.IsCompleted);
        engine.SpinButtonClick();
        Assert.True(t.Game.Startup.RunUntil(() => step.Running.IsCompleted, 600), "the step never ended after the claim");
        Assert.False(t.Service.IsTutorialRunning);
        // The step ended without showing its overlay, so it must not count as done.
        Assert.False(t.Record.RiskButtonDone);
        Assert.DoesNotContain(RiskButtonIntro, t.Service.ShownOverlays);
        Assert.Contains(t.Game.Log.Lines, l => l.Message.Contains("offered no gamble", StringComparison.Ordinal));
    }
}

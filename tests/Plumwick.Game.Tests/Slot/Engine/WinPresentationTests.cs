/*
 * Plays whole spins on a test machine and checks how a win is presented: popup choice, speed-up,
 * skip, big-win lead-in and the way back to the next spin. A test hands the level engine a
 * prepared win, waits for the machine to rest, presses spin and steps frames until the process-win
 * state is counting. The frames it then takes are compared with the expected game time at 60
 * frames a second. The time scale is static state that both the harness and the presentation
 * change, so it is set to 1 before each test. One check of the auto pilot's multiplier choice
 * needs no spin.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The process-win state's presentation on the test machine, frame-stepped at the real time scale.</summary>
public sealed class WinPresentationTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    public WinPresentationTests()
    {
        // The game is started before the balance is set and the machine opened. With the bet of
        // 1,000 a win of multiplier 2 pays 2,000, and one of 10 pays 10,000.
        m_Machine.StartGame();
        ProfileHelper.SetSoftCurrency(100_000);
        m_Machine.OpenMachine(bet: 1_000);
        // Real time: the harness's fast-forward would hide the presentation's own speed-ups.
        TimeScaler.SetTimeScaleDebug(1);
        m_Machine.RunFrames(1);
    }

    public void Dispose() => m_Machine.Dispose();

    private MasterEngine Engine => m_Machine.Engine;
    private ProcessWinState ProcessWin => Engine.States.OfType<ProcessWinState>().Single();
    /// <summary>
    /// Being in the state is not enough: the engine must also be counting the win, so this turns
    /// false as soon as the counting ends, even if the state has not changed yet.
    /// </summary>
    private bool Presenting => m_Machine.InState<ProcessWinState>() && Engine.IsCountingWin;
    private float TimeScale => Plumwick.Engine.Hosting.GameHost.Current!.Clock.TimeScale;

    /// <summary>Spins the prototype and runs until its presentation has begun.</summary>
    private void SpinUntilPresenting(Plumwick.Game.Slot.Outcome.WinPrototypeVo prototype)
    {
        // The prototype is set before the press, because the spin that follows is the one that has
        // to land it. Waiting for rest keeps the press from reaching a machine that is still busy.
        LevelEngineBoss.Instance.WinPrototype = prototype;
        m_Machine.WaitForRest();
        Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => Presenting, 3000), "the presentation never began");
        m_Machine.RunFrames(1);
    }

    private int FramesUntilPresented(int max = 2000)
    {
        // The limit only stops the loop. The check after it tells a finished presentation from one
        // that ran out of frames.
        int frames = 0;
        while (Presenting && frames < max)
        {
            m_Machine.RunFrames(1);
            frames++;
        }
        Assert.False(Presenting, "the presentation never ended");
        return frames;
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(9, null)]
    [InlineData(10, typeof(BigWinPopupView))]
    [InlineData(19, typeof(BigWinPopupView))]
    [InlineData(20, typeof(MegaWinPopupView))]
    [InlineData(39, typeof(MegaWinPopupView))]
    [InlineData(40, typeof(HugeWinPopupView))]
    [InlineData(1000, typeof(HugeWinPopupView))]
    public void The_popup_is_chosen_by_the_total_multiplier_at_its_thresholds(int totalMultiplier, Type? popup)
    {
        // Earlier messages are cleared because GetPopupType does more than answer: outside a
        // feature spin it also sends one tracker message, even when the multiplier is below 10 and
        // no popup results.
        m_Machine.Messages.Clear();
        Assert.Equal(popup, ProcessWin.GetPopupType(totalMultiplier));
        Assert.Equal(new[] { "BOOKS_TRACKER_WIN_TYPE" }, m_Machine.Messages);

        // A feature spin shows none and tells the tracker nothing.
        m_Machine.Messages.Clear();
        Engine.IsFeatureSpin = true;
        Assert.Null(ProcessWin.GetPopupType(totalMultiplier));
        Assert.Empty(m_Machine.Messages);
        Engine.IsFeatureSpin = false;
    }

    /// <summary>
    /// Unpressed, 1.7 s is 102 frames. One press at five times the speed leaves 0.34 s, about 20
    /// frames. With a second press the skip comes after 0.5 s of game time, which at that speed is
    /// 0.1 s or 6 frames.
    /// </summary>
    [Theory]
    [InlineData(0, 95, 110)]
    [InlineData(1, 17, 26)]
    [InlineData(2, 4, 9)]
    public void A_press_speeds_the_presentation_up_five_times_and_a_second_skips_it_half_a_second_of_game_time_later(
        int presses, int minFrames, int maxFrames)
    {
        // One line of three symbols: 0.2 s of greying, then 3 x 0.2 s + 0.9 s for the line, 1.7 s in all.
        SpinUntilPresenting(MachineHarness.Winning(2));
        for (int i = 0; i < presses; i++)
        {
            // The button that starts a spin also speeds up the running presentation. Each press
            // gets a frame of its own, so two presses are not taken as one.
            Engine.SpinButtonClick();
            m_Machine.RunFrames(1);
        }
        if (presses > 0) Assert.Equal(5f, TimeScale, 3);

        int frames = FramesUntilPresented();

        Assert.InRange(frames, minFrames, maxFrames);
        // However the presentation ended, the bar must show the full win and not a value from
        // halfway through the counting.
        Assert.Equal(Engine.TotalWin, m_Machine.Bar.ShownWin);
        Assert.Equal(2_000, Engine.TotalWin);
        // The speed-up must not leak into the next spin: within two frames both the multiplier and
        // the clock are back at 1.
        m_Machine.RunFrames(2);
        Assert.Equal(1f, TimeScaler.m_TimeScaleMultiplier);
        Assert.Equal(1f, TimeScale, 3);
    }

    [Fact]
    public void Autospin_runs_the_lines_one_and_a_half_times_faster_and_the_quick_presentation_skips_itself()
    {
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.WaitForRest();
        Engine.StartAutoSpin();
        Assert.True(m_Machine.RunUntil(() => Presenting, 3000), "the autospin win was never presented");
        m_Machine.RunFrames(2);
        Assert.Equal(Engine.AutospinWinLinesSpeedup, TimeScaler.m_TimeScaleMultiplier);
        // Lets the first win finish, so the quick settings below apply to the next one from its
        // start.
        FramesUntilPresented();

        Engine.QuickWinAnimation = true;
        Engine.AutospinQuickWinLinesTime = 0.5f;
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        Assert.True(m_Machine.RunUntil(() => Presenting, 3000), "autospin never came to its next win");
        // The skip fires after 0.5 s of game time at the normal speed, well before the 1.7 s of the lines.
        int frames = FramesUntilPresented();
        // Half a second at normal speed is 30 frames, while the full lines would need about 102 at
        // that speed.
        Assert.InRange(frames, 26, 36);
        Engine.StopAutoSpin();
    }

    [Fact]
    public void A_press_before_the_presentation_has_started_does_nothing()
    {
        // A multiplier of 10 is the lowest that brings a popup, and so the lead-in this test
        // presses into.
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(10);
        m_Machine.WaitForRest();
        Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => Presenting, 3000));
        // The big-win lead-in runs 2.1 s before the popup; the line presentation has not started yet.
        m_Machine.RunFrames(30);
        Engine.SpinButtonClick();
        m_Machine.RunFrames(2);
        Assert.Equal(1f, TimeScaler.m_TimeScaleMultiplier);
        Assert.True(Presenting);
    }

    [Fact]
    public void The_big_win_popup_opens_after_the_lead_in_and_the_spin_cycle_goes_on_once_it_is_collected()
    {
        var holder = ScreenHolder.Instance!;
        // Read before the spin takes its bet, so the last check covers the bet and the payout
        // together.
        long before = m_Machine.Coins;
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(10);
        m_Machine.WaitForRest();
        Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => Presenting, 3000));

        int lead = 0;
        while (holder.PopUpCount == 0 && lead < 400)
        {
            m_Machine.RunFrames(1);
            lead++;
        }
        // The lead-in of 2.1 s is 126 frames, and the range allows 120 to 138.
        Assert.InRange(lead / 60f, 2.0f, 2.3f);
        var popup = Assert.IsType<BigWinPopupView>(holder.Popups[^1].View);
        Assert.Equal(10_000, Engine.TotalWin);

        // The popup opens counting, so the first back press only ends the count-up and the second
        // collects.
        holder.NavigationBackClicked();
        m_Machine.RunFrames(1);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, popup.Step);
        holder.NavigationBackClicked();
        m_Machine.RunFrames(1);
        Assert.Equal(0, holder.PopUpCount);

        // The lines follow the popup; then the win waits for its claim and a press collects it.
        Assert.True(Presenting);
        FramesUntilPresented();
        // Collecting the popup does not pay out by itself. The machine moves on to the claim
        // state, and a further press is needed there.
        Assert.True(m_Machine.RunUntil(() => m_Machine.InState<ClaimWinState>()));
        Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => m_Machine.InState<StartState>() && !Engine.IsWin, 600), "the cycle did not go on");
        m_Machine.RunFrames(30);
        // The bet of 1,000 is taken once and the win of 10,000 is paid once, a net gain of 9,000.
        Assert.Equal(before - 1_000 + 10_000, m_Machine.Coins);
    }

    [Theory]
    [InlineData(30f, 28f)]
    [InlineData(5f, 5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(5000f, 1000f)]
    public void The_auto_pilot_forces_the_nearest_multiplier_below_that_the_machine_has_grids_for(float wanted, float landed)
    {
        // 30 lies between 28 and 32 and takes the lower, and 5 is listed and stays. 0.5 is below
        // the whole list and takes its first entry, while 5000 is above it and takes the last.
        var listed = new List<float> { 1, 2, 5, 10, 20, 28, 32, 1000 };
        Assert.Equal(landed, SlotAutoPilot.ListedMultiplier(wanted, listed));
        // With nothing listed there is nothing to choose from, so the wanted value comes back
        // unchanged.
        Assert.Equal(wanted, SlotAutoPilot.ListedMultiplier(wanted, new List<float>()));
    }
}

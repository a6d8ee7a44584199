/*
 * Checks that a won spin is paid once, with the right amount, whichever way its claim is made.
 * Each test calls Begin first, which starts the game, opens the machine at a fixed bet and records
 * the claim, quest, gamble button and level-up messages in the fields. WinAndWait or
 * WinAndWaitWithAutospin then forces a win and runs frames until the claim is waiting. The test
 * triggers the claim and compares the balance and the recorded messages, often after RunToRest has
 * let the spin end.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The claim of a forced win at a bet of 1,000: by press, by the autospin timer, by the forced claim, with the gamble button.</summary>
public sealed class ClaimTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;

    private readonly MachineHarness m_Machine = new();
    private readonly List<long> m_Claimed = new();
    private readonly List<(long Win, long Bet)> m_SlotWins = new();
    private readonly List<bool> m_RiskButton = new();
    /// <summary>
    /// Sum of level-up rewards, which reach the same balance as the win and so must be added to the
    /// expected coins.
    /// </summary>
    private long m_LevelUp;

    public void Dispose() => m_Machine.Dispose();

    /// <summary>
    /// Starts the game in the test's own call: the host's main-thread context must be the one the game's tasks
    /// resume on, not the test runner's, which would wait for them after the frames have stopped.
    /// </summary>
    private void Begin(int level = 2)
    {
        m_Machine.StartGame();
        // Set between the start and the opening, so that the machine opens for a player of this
        // level.
        SetLevel(level);
        m_Machine.OpenMachine(BET);
        ProfileHelper.SetSoftCurrency(START);
        // The lists keep every message in order, so comparing a whole list also catches a second
        // payment.
        Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long win) => m_Claimed.Add(win));
        Messages.Subscribe(Plumwick.ChannelId.QUESTS_SLOT_WIN, (long win, long bet) => m_SlotWins.Add((win, bet)));
        Messages.Subscribe(Plumwick.ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, (bool shown) => m_RiskButton.Add(shown));
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) => m_LevelUp += info.LevelUpReward);
    }

    private void SetLevel(int level) => m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = level;

    private MasterEngine Engine => m_Machine.Engine;

    /// <summary>
    /// Single throws unless the engine has exactly one claim state.
    /// </summary>
    private ClaimWinState Claim => Engine.States.OfType<ClaimWinState>().Single();

    /// <summary>
    /// A losing spin also has a claim state, which IsWin rules out; IsFinished rules out a claim
    /// already made.
    /// </summary>
    private bool Waiting => m_Machine.InState<ClaimWinState>() && !Claim.IsFinished && Engine.IsWin;

    /// <summary>Spins a forced win of <paramref name="multiplier"/> bets and waits for its claim.</summary>
    private void WinAndWait(float multiplier = 2)
    {
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(multiplier);
        Engine.SpinButtonClick();
        // A win of 10 bets or more first shows its big-win popup; collect it as a player would.
        Assert.True(m_Machine.RunClosingPopups(() => Waiting, 2000), "the win never waited for its claim");
    }

    private void RunToRest() => Assert.True(m_Machine.RunUntil(() => m_Machine.InState<StartState>() && !Engine.IsSpinning), "the spin never ended");

    /// <summary>
    /// Ten bets of 1,000 put the limit at 10,000, so the rows are the largest win below it and the
    /// smallest that flies.
    /// </summary>
    [Theory]
    [InlineData(9_999L, false)]
    [InlineData(10_000L, true)]
    public void Wins_below_ten_bets_are_credited_at_once_and_larger_ones_fly_and_wait_and_both_land_once(long win, bool flies)
    {
        Begin();
        WinAndWait();
        // Replaces the forced win of 2,000 while its claim waits, so the exact amount on either
        // side of the limit can be tested.
        Engine.CurrentWin = win;
        long before = m_Machine.Coins;

        Engine.SpinButtonClick();
        // The second press comes before any frame has run and must not pay the win again.
        Engine.SpinButtonClick();

        // The full win is in the balance right after the presses, even when its coins are still
        // flying.
        Assert.Equal(before + win, m_Machine.Coins);
        Assert.Equal(!flies, Claim.IsFinished);
        var flyOut = EffectHelper.Instance!;
        Assert.Equal(flies, flyOut.FlyingCount > 0);
        // Assert.All passes on an empty collection, so the small win, which has nothing flying,
        // checks nothing here.
        Assert.All(flyOut.Flying, item => Assert.Equal(m_Machine.Bar.GetWinTextPosition(), item.WorldPosition));
        RunToRest();
        Assert.True(m_Machine.RunUntil(() => flyOut.FlyingCount == 0), "the coins never landed");
        // A level-up can pay its reward while the spin ends, so it enters the sum only now;
        // landing coins must add nothing.
        Assert.Equal(before + win + m_LevelUp, m_Machine.Coins);
        Assert.Equal(new[] { win }, m_Claimed);
        Assert.Equal(new[] { (win, BET) }, m_SlotWins);
        Assert.Equal(0, m_Machine.Bar.ShownWin);
    }

    [Fact]
    public void The_autospin_timer_collects_the_win_without_a_press()
    {
        Begin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        // Minus one tells a message that never came from one that carried a win of zero.
        long waitedFor = -1;
        int faceAtWait = 0;
        Messages.Subscribe(Plumwick.ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, (string _, long win) =>
        {
            waitedFor = win;
            // Read inside the handler, because the face can change once the claim is made.
            faceAtWait = m_Machine.Bar.SpinButtonScript.State;
        });

        Engine.StartAutoSpin();
        Assert.True(m_Machine.RunUntil(() => m_Claimed.Count > 0), "the autospin never collected");
        Engine.StopAutoSpin();

        Assert.Equal(2_000, waitedFor);
        Assert.Equal(SpinButtonScript.AUTO_SPIN, faceAtWait);
        Assert.Equal(new[] { 2_000L }, m_Claimed);
    }

    [Fact]
    public void Autospin_stopped_before_its_timer_leaves_the_win_for_a_press_of_collect()
    {
        Begin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        // Stops autospin from within the message that announces the wait, before its timer can
        // collect.
        Messages.Subscribe(Plumwick.ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, (string _, long _) => Engine.StopAutoSpin());

        Engine.StartAutoSpin();
        Assert.True(m_Machine.RunUntil(() => Waiting && !Engine.IsAutoSpin), "the win never waited for its claim");
        // Gives a timer that was not cancelled time to fire and pay.
        m_Machine.RunFrames(300);

        Assert.True(Waiting);
        Assert.Empty(m_Claimed);
        Assert.Equal(SpinButtonScript.COLLECT, m_Machine.Bar.SpinButtonScript.State);
        Engine.SpinButtonClick();
        Assert.Equal(new[] { 2_000L }, m_Claimed);
    }

    [Fact]
    public void A_press_during_autospin_only_stops_it_and_the_next_press_collects()
    {
        Begin();
        // A claim time this long keeps the timer out of the test, so only a press can pay.
        Engine.AutospinClaimTime = 1_000f;
        WinAndWaitWithAutospin();

        Engine.SpinButtonClick();
        Assert.False(Engine.IsAutoSpin);
        Assert.Empty(m_Claimed);
        Engine.SpinButtonClick();
        Assert.Equal(new[] { 2_000L }, m_Claimed);
    }

    [Fact]
    public void The_gamble_button_during_autospin_cancels_the_timer_stops_autospin_and_opens_the_gamble()
    {
        Begin();
        WinAndWaitWithAutospin();

        m_Machine.Bar.RiskButton.Click();
        // Were the autospin timer still running, it would claim the win within these frames.
        m_Machine.RunFrames(300);

        Assert.False(Engine.IsAutoSpin);
        Assert.Empty(m_Claimed);
        var popup = ScreenHolder.Instance!.GetScreenById<DoubleWinCardsPopup>()!;
        Assert.True(popup.IsShown);
        // Collecting without playing a card pays the win as it stood, 2 x 1,000.
        popup.CollectButtonClick();
        RunToRest();
        Assert.Equal(new[] { 2_000L }, m_Claimed);
    }

    private void WinAndWaitWithAutospin()
    {
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        bool waiting = false;
        Messages.Subscribe(Plumwick.ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, (string _, long _) => waiting = true);
        Engine.StartAutoSpin();
        // Caught in the frame the claim starts waiting, before the autospin timer can fire.
        Assert.True(m_Machine.RunUntil(() => waiting), "the win never waited for its claim");
        Assert.True(Engine.IsAutoSpin && Waiting);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_gamble_button_shows_from_its_unlock_level(int level, bool shown)
    {
        Begin(level);
        WinAndWait();

        Assert.Equal(shown, m_Machine.Bar.RiskButton.IsShown);
        // The last message must match the button; the index throws if none was published, so level
        // 1 needs one too.
        Assert.Equal(shown, m_RiskButton[^1]);
        // Clicked at both levels: a hidden button must not open the popup.
        m_Machine.Bar.RiskButton.Click();
        m_Machine.RunFrames(5);
        // The pattern is false both for a missing popup and for one that is not shown.
        Assert.Equal(shown, ScreenHolder.Instance!.GetScreenById<DoubleWinCardsPopup>() is { IsShown: true });
    }

    [Fact]
    public void The_forced_claim_pays_the_win_once_and_the_quests_count_it_though_the_win_is_cleared_during_the_flight()
    {
        Begin();
        // The quests were told the machine's win as it stood after the fly-out's wait, which the forced claim had
        // cleared by then: a forced payout counted as a win of nothing.
        WinAndWait(10);
        long before = m_Machine.Coins;
        // At the real pace the 0.3 s wait outlasts the frame after which the forced claim clears the win.
        TimeScaler.SetTimeScaleDebug(1);
        m_Machine.RunFrames(1);

        // This only starts the routine; the frames run by RunToRest carry it through the flight
        // and the clearing of the win.
        Engine.Coroutines!.StartRoutine(Engine.ForceImmediateClaimWin());
        RunToRest();

        Assert.Equal(before + 10_000 + m_LevelUp, m_Machine.Coins);
        Assert.Equal(new[] { 10_000L }, m_Claimed);
        Assert.Equal(new[] { (10_000L, BET) }, m_SlotWins);
        Assert.False(m_Machine.Bar.RiskButton.IsShown);
    }

    [Fact]
    public void A_losing_spin_finishes_the_claim_at_once_without_showing_the_gamble()
    {
        Begin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
        // Drops what was recorded before the spin, so only its own messages are judged.
        m_RiskButton.Clear();
        Engine.SpinButtonClick();
        RunToRest();

        // Messages that hide the button are allowed; one that shows it is not.
        Assert.DoesNotContain(true, m_RiskButton);
        Assert.Empty(m_Claimed);
        Assert.Empty(m_SlotWins);
    }
}

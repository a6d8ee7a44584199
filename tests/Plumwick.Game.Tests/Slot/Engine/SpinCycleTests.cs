/*
 * Plays spins through the test harness and checks the states visited, the messages published and
 * the coins left. Most tests fix the outcome by setting LevelEngineBoss.Instance.WinPrototype
 * before the press, then compare the balance with the bet and the multiplier. The first class
 * opens a machine with ample coins for its tests; the other two only start the game, because their
 * tests must set coins or free spins before opening the machine. Autospin tests step frames until
 * it switches itself off, or for a fixed number of frames.
 */
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

public sealed class SpinCycleTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    public SpinCycleTests()
    {
        // The order matters: the profile must be there before coins are set, and the coins before
        // the machine opens on its bet.
        m_Machine.StartGame();
        ProfileHelper.SetSoftCurrency(100_000);
        m_Machine.OpenMachine(bet: 1_000);
    }

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void A_spin_visits_the_seven_states_in_order_and_comes_back_to_the_start_state()
    {
        var entered = new List<string>();
        // Attached after the machine has opened, so the first entry is the state reached by the
        // press, and StartState appears only as the return at the end.
        m_Machine.Engine.OnSlotStateEnter.AddListener(state => entered.Add(state.GetType().Name));

        m_Machine.PlaySpin();

        Assert.Equal(new[] { "SpinningState", "CollectingState", "ProcessWinState", "FeatureGameState", "ClaimWinState", "EndSpinState", "StartState" }, entered);
    }

    [Fact]
    public void A_winning_spin_publishes_its_messages_in_the_specified_order()
    {
        // Decides the outcome in advance: a win of twice the bet, so the claim messages must
        // appear.
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.Messages.Clear();

        m_Machine.PlaySpin();

        // These two are left out because they are not part of the fixed order; what remains must
        // match exactly, repeats included.
        var spinMessages = m_Machine.Messages.Where(m => m != "SLOT_RISK_BUTTON_STATE_CHANGED" && m != "USER_LEVEL_UP").ToArray();
        Assert.Equal(new[]
        {
            "QUESTS_BET_COINS", "QUESTS_SPIN_ON_BET", "SLOT_START_SPIN", "QUESTS_SLOT_SPIN",
            "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP",
            "BOOKS_TRACKER_WIN_TYPE", "SLOT_ANIM_WIN_COMPLETED", "QUESTS_BIG_WIN", "SLOT_SPIN_WIN",
            "SLOT_WAIT_FOR_CLAIM_WIN", "SLOT_CLAIM_WIN", "QUESTS_SLOT_WIN", "SLOT_END_SPIN",
        }, spinMessages);
    }

    [Fact]
    public void A_losing_spin_announces_no_completion_wait_or_claim()
    {
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
        m_Machine.Messages.Clear();

        m_Machine.PlaySpin();

        var spinMessages = m_Machine.Messages.Where(m => m != "SLOT_RISK_BUTTON_STATE_CHANGED" && m != "USER_LEVEL_UP").ToArray();
        // Compared with the winning order, SLOT_ANIM_WIN_COMPLETED, SLOT_WAIT_FOR_CLAIM_WIN,
        // SLOT_CLAIM_WIN and QUESTS_SLOT_WIN are missing. QUESTS_BIG_WIN and SLOT_SPIN_WIN are
        // still published on a loss.
        Assert.Equal(new[]
        {
            "QUESTS_BET_COINS", "QUESTS_SPIN_ON_BET", "SLOT_START_SPIN", "QUESTS_SLOT_SPIN",
            "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP", "SLOT_CYLINDER_STOP",
            "BOOKS_TRACKER_WIN_TYPE", "QUESTS_BIG_WIN", "SLOT_SPIN_WIN", "SLOT_END_SPIN",
        }, spinMessages);
    }

    [Theory]
    [InlineData(0f, 0L)]
    [InlineData(2f, 2_000L)]
    [InlineData(10f, 10_000L)]
    public void Coins_change_by_the_win_less_the_bet(float multiplier, long win)
    {
        // Zero takes the losing prototype, not a winning one with multiplier 0.
        LevelEngineBoss.Instance.WinPrototype = multiplier == 0 ? MachineHarness.Losing() : MachineHarness.Winning(multiplier);
        long before = m_Machine.Coins;

        m_Machine.PlaySpin();

        // From 100,000 coins, the multiplier 10 gives 100,000 - 1,000 + 10,000 = 109,000, and the
        // multiplier 0 gives 99,000.
        Assert.Equal(before - 1_000 + win, m_Machine.Coins);
        // Once paid, the win must be cleared from the engine, so that it is not carried into the
        // next spin.
        Assert.Equal(0, m_Machine.Engine.CurrentWin);
        Assert.False(m_Machine.Engine.IsWin);
    }
}

public sealed class AutospinAndFreeSpinTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    /// <summary>
    /// Opens no machine, so that each test can set its coins and free spins first.
    /// </summary>
    public AutospinAndFreeSpinTests() => m_Machine.StartGame();

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void Autospin_plays_until_the_coins_no_longer_cover_the_bet_then_stops()
    {
        // Not a multiple of the bet: without level-ups, three spins are paid and 500 is left, too
        // little for a fourth.
        ProfileHelper.SetSoftCurrency(3_500);
        m_Machine.OpenMachine(bet: 1_000);
        int noCredit = 0;
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.USER_NO_CREDIT, () => noCredit++);
        // Level-ups on the way pay their rewards, which keep autospin going a little longer.
        long levelUp = 0;
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) => levelUp += info.LevelUpReward);

        m_Machine.Engine.StartAutoSpin();

        Assert.True(m_Machine.RunUntil(() => !m_Machine.Engine.IsAutoSpin, 20000), "autospin never stopped");
        int spins = m_Machine.Messages.Count(m => m == "SLOT_START_SPIN");
        // Has no term for wins, so it holds only if the spins here lose; level-up rewards are the
        // only income counted.
        Assert.Equal(3_500 + levelUp - spins * 1_000L, m_Machine.Coins);
        Assert.InRange(m_Machine.Coins, 0, 999);
        Assert.Equal(1, noCredit);
        // Whole-number division gives the spins the money can pay: 3,500 / 1,000 is 3, and a
        // reward of 600 would make it 4,100 / 1,000 = 4.
        Assert.Equal((3_500 + levelUp) / 1_000, spins);
        Assert.IsType<StartState>(m_Machine.Engine.CurrentState);
        // The start state must be idle again, with no refused press left waiting in it.
        Assert.False(((StartState)m_Machine.Engine.CurrentState!).IsStarted);
    }

    [Fact]
    public void Coins_exactly_equal_to_the_bet_pay_the_spin()
    {
        // The boundary case: a check for more coins than the bet, instead of at least as many,
        // would refuse this spin.
        ProfileHelper.SetSoftCurrency(1_000);
        m_Machine.OpenMachine(bet: 1_000);

        m_Machine.PlaySpin();

        Assert.Equal(0, m_Machine.Coins);
    }

    [Fact]
    public void Free_spins_are_used_before_coins_at_their_own_bet()
    {
        // With no coins at all, the first spin can run only as a free one.
        ProfileHelper.SetSoftCurrency(0);
        string slotId = m_Machine.Definition.GetSlotId();
        // Granted before the machine opens, and at 500, unlike the machine's 1,000, so the
        // recorded bet shows which one was used.
        ProfileHelper.FreeSpinsSet(slotId, 2, 500, 0);
        m_Machine.OpenMachine(bet: 1_000);
        var started = new List<(long Bet, bool Free)>();
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.SLOT_START_SPIN, (string _, long bet, bool free) => started.Add((bet, free)));
        // Stays set for all three spins below, so the paid spin also wins twice its bet.
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);

        m_Machine.PlaySpin();
        m_Machine.PlaySpin();

        // The run's end shows its total (paid already, spin by spin) and puts the machine back on its start bet.
        Assert.True(m_Machine.RunUntil(() => Plumwick.Game.Ui.ScreenHolder.Instance!.IsTopVisibleScreenView<Plumwick.Game.Rewards.FreeSpinsRewardPopupView>()),
            "the free-spins win never showed");
        var popup = Plumwick.Game.Ui.ScreenHolder.Instance!.GetScreenById<Plumwick.Game.Rewards.FreeSpinsRewardPopupView>()!;
        Assert.Equal(2 * 1_000, popup.TotalWin);
        // Checked before collecting and again after the popup closes: the same 2,000 both times
        // shows that collecting does not pay the total again.
        Assert.Equal(2 * 1_000, m_Machine.Coins);
        popup.OnCollectClick();
        // The wait below also needs this processor to be idle, since a command may still be
        // running when the last popup has gone.
        var flow = m_Machine.Startup.Root.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!.CommandProcessor!;
        Assert.True(m_Machine.RunUntil(() => Plumwick.Game.Ui.ScreenHolder.Instance!.PopUpCount == 0 && flow.RunningCommand == null), "the free-spins win never closed");
        Assert.Equal(2 * 1_000, m_Machine.Coins);
        // Read only after the popup flow has ended, because that flow puts the machine back on its
        // start bet.
        long paidBet = m_Machine.Engine.Bet;
        m_Machine.PlaySpin();

        // Two free spins of bet 500 paying 2 bets each, then a paid spin at the machine's own bet.
        Assert.Equal(new[] { (500L, true), (500L, true), (paidBet, false) }, started);
        Assert.Equal(0, ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Count);
        // The 2,000 from the free spins, less the bet, plus twice the bet; with a bet of 1,000
        // that is 3,000.
        Assert.Equal(2 * 1_000 - paidBet + 2 * paidBet, m_Machine.Coins);
    }

    [Fact]
    public void A_free_spin_is_priced_at_the_bet_it_was_granted_at()
    {
        // The free spin was charged at the free-spin bet but priced at the machine's own bet, paying a win of the wrong size.
        ProfileHelper.SetSoftCurrency(0);
        // The grant's 200 and the machine's 1,000 give clearly different wins at ten times the
        // bet: 2,000 against 10,000.
        ProfileHelper.FreeSpinsSet(m_Machine.Definition.GetSlotId(), 1, 200, 0);
        m_Machine.OpenMachine(bet: 1_000);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(10);

        m_Machine.PlaySpin();

        Assert.Equal(2_000, m_Machine.Coins);
    }
}

public sealed class AutospinWithoutCreditTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    public AutospinWithoutCreditTests() => m_Machine.StartGame();

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void Starting_autospin_without_credit_leaves_it_off()
    {
        // The refused first press ran before autospin was switched on, so autospin stayed on with no spin coming.
        ProfileHelper.SetSoftCurrency(999);
        // One coin short of the bet, the closest balance that must still be refused.
        m_Machine.OpenMachine(bet: 1_000);

        m_Machine.Engine.StartAutoSpin();
        // A few frames let a spin or a late change of the autospin flag show itself before the
        // checks.
        m_Machine.RunFrames(10);

        Assert.False(m_Machine.Engine.IsAutoSpin);
        Assert.Equal(999, m_Machine.Coins);
        // The refusal must also be announced, not only leave autospin off.
        Assert.Contains("USER_NO_CREDIT", m_Machine.Messages);
    }
}

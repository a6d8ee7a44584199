/*
 * Opens a machine with a recording context and checks that a spin uses that context's tester
 * switches, piggy bank, free spins source and top bar. The constructor starts the game, funds the
 * player and opens the machine, so each test only chooses an outcome and plays one spin. The
 * context and its bar store the calls they receive in lists, which the tests read afterwards.
 */
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>A machine handed a context of its own takes everything around it from that context, nothing from the game's.</summary>
public sealed class MachineContextTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();
    private readonly RecordingContext m_Context = new();

    public MachineContextTests()
    {
        m_Machine.StartGame();
        ProfileHelper.SetSoftCurrency(100_000);
        m_Machine.OpenMachine(bet: 1_000, context: m_Context);
    }

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void A_spin_reads_the_tester_switches_and_feeds_the_piggy_bank_of_its_own_context()
    {
        // The game's switches force a loss; the machine's own context forces a win of five bets.
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
        // The two switches disagree on purpose: a claimed win can only come from the machine's own
        // context.
        m_Context.Tester.WinPrototype = MachineHarness.Winning(5);

        // The recorder has been running since the game started, so older entries are dropped
        // before the spin.
        m_Machine.Messages.Clear();
        m_Machine.PlaySpin();

        Assert.Same(m_Context, m_Machine.Engine.Context);
        Assert.Contains("SLOT_CLAIM_WIN", m_Machine.Messages);
        // One entry equal to the bet: the piggy bank is fed once for the spin, with the amount
        // staked and not the win.
        Assert.Equal([1_000L], m_Context.Piggy);
        Assert.Contains(m_Machine.Definition.GetSlotId(), m_Context.FreeSpinsSlots);
    }

    [Fact]
    public void The_buttons_of_its_top_bar_are_locked_for_the_spin_and_unlocked_after_it()
    {
        m_Context.Tester.WinPrototype = MachineHarness.Losing();

        m_Machine.PlaySpin();

        Assert.Contains(false, m_Context.Bar.Interactable);
        // The last recorded call decides the final state, so an unlock followed by another lock
        // would fail here.
        Assert.True(m_Context.Bar.Interactable[^1]);
    }

    /// <summary>
    /// One object fills three roles: it returns itself as the piggy bank and the free spins source,
    /// so their calls land in its own lists.
    /// </summary>
    private sealed class RecordingContext : IMachineContext, IPiggyBank, IFreeSpinsSource
    {
        public readonly List<long> Piggy = new();
        public readonly List<string> FreeSpinsSlots = new();
        public readonly RecordingTopBar Bar = new();

        /// <summary>
        /// Services are passed through from the current game context, unlike the members replaced
        /// below.
        /// </summary>
        public ILocator<IService>? Services => MachineContext.Current.Services;
        public IMachineTopBar? TopBar => Bar;
        public IPiggyBank? PiggyBank => this;
        public IFreeSpinsSource? FreeSpins => this;
        public ITesterKeys? TesterKeys => null;
        public SlotTesterSwitches Tester { get; } = new();
        public bool IsTutorialRunning => false;
        public bool IsHighRollerActive => false;
        public bool CanShowLobby => false;
        public void ShowLobbyWithNotice(string title) { }

        public void AddCreditsToPiggy(long betCredits) => Piggy.Add(betCredits);
        public void Setup(string slotId, Action<bool, int> onUpdate) => FreeSpinsSlots.Add(slotId);
        public void Release(Action<bool, int> onUpdate) { }
    }

    private sealed class RecordingTopBar : IMachineTopBar
    {
        public readonly List<bool> Interactable = new();
        private GameObject? m_Object;
        /// <summary>
        /// Created on first use. The context is a field initialiser and so exists before StartGame
        /// runs, when no scene object should be needed yet.
        /// </summary>
        public GameObject GameObject => m_Object ??= new GameObject("TestTopBar");
        public Vector2 GetCoinPosition() => Vector2.Zero;
        public void ShowExtraCurrency(string slotId) { }
        public void SetSkin(TopBarSkin skin, bool force) { }
        /// <summary>
        /// Keeps the order of the calls, which the lock and unlock check relies on.
        /// </summary>
        public void SetButtonsInteractable(bool interactable) => Interactable.Add(interactable);
        public void SetupOrderForLevelScreen(GameObject parent) { }
    }
}

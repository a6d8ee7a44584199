using System.Collections;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>The mega slot's six states: start, spinning, the feature game, win, claim and end, with one line animator.</summary>
public static class MegaSlotStates
{
    public static SlotState[] Build(MasterEngine engine, WinPrototypes.SlotData slotData, MegaSlotFeatureGame? featureGame, Collecting? collecting)
    {
        var animator = new MegaSlotWinLinesAnimator(engine, slotData.SymbolPayTables, featureGame);
        return new SlotState[]
        {
            new MegaSlotStartState(engine, slotData, featureGame, collecting),
            new MegaSlotSpinningState(engine, slotData, featureGame, collecting),
            new FeatureGameState(engine, slotData, featureGame),
            new MegaSlotProcessWinState(engine, slotData, animator, featureGame),
            new MegaSlotClaimWinState(engine, slotData, animator, featureGame),
            new MegaSlotEndSpinState(engine, slotData),
        };
    }

    /// <summary>The artefact multiplier of a reel symbol on this machine (1 without a feature game or badge).</summary>
    public static float MultiplierOf(MegaSlotFeatureGame? featureGame, int symbol) => featureGame?.MultiplierOfSymbol(symbol) ?? 1f;
}

/// <summary>
/// The mega slot's rest between spins. A press charges the spin in fuel (the map level's fuel bet per bet step) and
/// nothing else: no coins, experience, piggy bank or spin statistics. The win its outcome pays, every line at its
/// artefact's multiplier, is written with the charge before the reels move.
/// </summary>
public class MegaSlotStartState : StartState
{
    /// <summary>The end-of-visit popup opens on entering once the fuel is spent (a tutorial switches it off).</summary>
    public bool EnableEndWinScreen = true;

    private readonly MegaSlotFeatureGame? m_MegaFeatureGame;
    private readonly List<WinLineVo> m_DecidedLines = new();

    public MegaSlotStartState(MasterEngine engine, WinPrototypes.SlotData slotData, MegaSlotFeatureGame? featureGame, Collecting? collecting)
        : base(engine, slotData, featureGame, collecting)
    {
        m_MegaFeatureGame = featureGame;
        m_NotificationScreenHolder = Plumwick.Game.Ui.NotificationScreenHolder.Instance;
        RefreshIdleLook();
    }

    // The second popup layer of the game that opened the machine: a spin clears its currency overlays.
    private readonly Plumwick.Game.Ui.NotificationScreenHolder? m_NotificationScreenHolder;

    /// <summary>The spin at the machine's bet is affordable with the player's fuel.</summary>
    public static bool IsSpinAvailable(long bet) => MegaSlotMap.Fuel() >= MegaSlotMath.SpinCost(MegaSlotMap.FuelBet(), bet);

    private MegaSlotBottomBar? Bar => m_Engine.BottomBar as MegaSlotBottomBar;

    protected override void OnEnter()
    {
        base.OnEnter();
        m_Engine.BottomBar?.RefreshBet();
    }

    protected override IEnumerator OnProcess()
    {
        m_Engine.SetInteractableAllButtonsExceptSpin(!m_Engine.IsFeatureSpin && !m_Engine.IsAutoSpin);
        m_Engine.BottomBar?.SpinButtonState(m_Engine.IsAutoSpin ? SpinButtonScript.AUTO_SPIN : SpinButtonScript.SPIN);
        if (m_Engine.InfoButtonOf() is { } info) info.Interactable = true;
        m_Engine.BottomBar?.RefreshBet();
        if (m_Engine.IsAutoSpin) OnSpinPressed();
        RefreshIdleLook();
        if (!Started) m_Engine.PlayAnimation(MasterEngine.SHAKE_RESET_ANIMATION_PATH, MasterEngine.WRAP_LOOP);
        long total = m_MegaFeatureGame?.CurrentTotalSlotWin ?? 0;
        if (!Started && EnableEndWinScreen && total > 0 && m_MegaFeatureGame!.GetRemainingSpins() == 0) MegaSlotWinPopup.Open(total, 0);
        yield return null;
    }

    private void RefreshIdleLook() =>
        m_MegaFeatureGame?.SetState(IsSpinAvailable(m_Engine.Bet) ? MegaSlotFeatureGame.CurrentSlotState.Active : MegaSlotFeatureGame.CurrentSlotState.Inactive, 0);

    /// <summary>Shows the end-of-visit popup with the visit's total (after a tutorial's spin) and completes when it closes.</summary>
    public Task ProcessTutorialOnEnter()
    {
        EnableEndWinScreen = true;
        return MegaSlotWinPopup.OpenAndWait(m_MegaFeatureGame?.CurrentTotalSlotWin ?? 0, m_MegaFeatureGame?.GetRemainingSpins() ?? 0);
    }

    // The fuel the press in progress took; given back when the spin's write fails and the spin is not taken.
    private long m_ChargedFuel;

    protected override void OnSpinPressed()
    {
        m_ChargedFuel = 0;
        base.OnSpinPressed();
        if (!Started && m_ChargedFuel > 0)
        {
            // The disk does not hold the charge: the player keeps the fuel, as a coin spin keeps its coins.
            ProfileHelper.AddCurrencyByType(CurrencyType.MegaSlotFuel, m_ChargedFuel);
            Plumwick.Engine.Diagnostics.EngineLog.Warning($"Mega slot: the spin's write failed; its {m_ChargedFuel} fuel was given back.");
            m_Engine.BottomBar?.RefreshBet();
        }
        m_ChargedFuel = 0;
    }

    public override bool ProcessSpin()
    {
        long cost = MegaSlotMath.SpinCost(MegaSlotMap.FuelBet(), m_Engine.Bet);
        if (cost <= 0 || !m_Engine.Wallet.ChargeCurrency(CurrencyType.MegaSlotFuel, cost))
        {
            // The fuel displays play their not-enough look on the currency's signal; nothing is published.
            m_Engine.StopAutoSpin();
            m_Engine.SetInteractableAllButtonsExceptSpin(true);
            return false;
        }
        m_ChargedFuel = cost;
        m_Engine.Wallet.BeginSpin();
        Started = true;
        m_Engine.BottomBar?.RefreshBet();
        m_Engine.PlayAnimation(MasterEngine.SHAKE_SLOW_ANIMATION_PATH, MasterEngine.WRAP_LOOP);
        if (m_NotificationScreenHolder is { IsDestroyed: false } overlays) overlays.HideAllCurrencyOverlays();
        Messages.Publish(ChannelId.SLOT_START_SPIN, m_Engine.SlotsDefinition.GetSlotId(), m_Engine.Bet, false);
        return true;
    }

    /// <summary>What the picked outcome pays: every winning line at its own symbol's artefact multiplier.</summary>
    public override long DecideWin()
    {
        var prototype = m_Engine.LastPrototype;
        if (prototype == null || !m_Engine.CanProcessWinState) return m_Engine.CurrentWin;
        var settings = m_SlotData.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, prototype, m_Engine.Lines,
            m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_DecidedLines);
        long pay = MegaSlotMath.SpinWin(m_Engine.Bet, m_DecidedLines, s => MegaSlotStates.MultiplierOf(m_MegaFeatureGame, s));
        long previous = m_Engine.CurrentWin;
        return previous > long.MaxValue - pay ? long.MaxValue : previous + pay;
    }

    protected override void OnExit()
    {
        base.OnExit();
        if (m_Engine.InfoButtonOf() is { } info) info.Interactable = false;
    }
}

/// <summary>
/// The reels spin in one of the machine's spinning variants, drawn by chance from its template, each with its own
/// look; the lamps that run only while the reels do are on, and the machine trembles until the reels stop.
/// </summary>
public class MegaSlotSpinningState : SpinningState
{
    private readonly MegaSlotFeatureGame? m_MegaFeatureGame;

    public MegaSlotSpinningState(MasterEngine engine, WinPrototypes.SlotData slotData, MegaSlotFeatureGame? featureGame, Collecting? collecting)
        : base(engine, slotData, featureGame, collecting)
    {
        m_MegaFeatureGame = featureGame;
    }

    /// <summary>The variant of the spin in progress (0 for the standard spin).</summary>
    public int Variant { get; private set; }

    // The machine's smart spinning is not consulted: every spin is one of the template's variants.
    public override SpinningSetup GetSpinningSetup()
    {
        var (setup, variant) = MegaSlotSpinVariants.Pick(EngineRandom.Value, m_Engine.SpinningSetup, m_Engine.SpinningOverride.Variations);
        Variant = variant;
        m_MegaFeatureGame?.SetState(MegaSlotFeatureGame.CurrentSlotState.Spinning, variant);
        return setup;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        m_MegaFeatureGame?.SetEnableOnSpinningOnly(true);
    }

    protected override void OnExit()
    {
        base.OnExit();
        m_MegaFeatureGame?.SetEnableOnSpinningOnly(false);
        m_Engine.PlayAnimation(MasterEngine.SHAKE_RESET_ANIMATION_PATH, MasterEngine.WRAP_LOOP);
    }
}

/// <summary>
/// Prices the stopped grid: every winning line pays bet x line multiplier x the artefact multiplier of its symbol,
/// the same sum the start state decided and wrote with the charge. The reported multiplier is the win in bets. No
/// win popup; a press speeds the presentation up.
/// </summary>
public class MegaSlotProcessWinState : ProcessWinState
{
    private readonly MegaSlotFeatureGame? m_MegaFeatureGame;

    public MegaSlotProcessWinState(MasterEngine engine, WinPrototypes.SlotData slotData, MegaSlotWinLinesAnimator animator,
        MegaSlotFeatureGame? featureGame) : base(engine, slotData, animator)
    {
        m_MegaFeatureGame = featureGame;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        m_Engine.SetInteractableAllButtonsExceptSpin(false);
    }

    public override long CalculateWin()
    {
        long bet = m_Engine.Bet;
        long pay = MegaSlotMath.SpinWin(bet, WinLines, s => MegaSlotStates.MultiplierOf(m_MegaFeatureGame, s));
        m_Engine.TotalWinMultiplier = MegaSlotMath.TotalWinMultiplier(pay, bet);
        long previous = m_Engine.CurrentWin;
        m_Engine.CurrentWin = previous > long.MaxValue - pay ? long.MaxValue : previous + pay;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        if (m_MegaFeatureGame != null) m_MegaFeatureGame.CurrentTotalSlotWin += pay;
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Mega slot: spin {m_Engine.SpinNumber} at bet {bet} pays {pay} coins.");
        return previous;
    }

    // The mega slot never shows the big-win popups.
    public override Type? GetPopupType(int totalMultiplier) => null;

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin()) return;
        TimeScaler.SetTimeScale(3);
    }
}

/// <summary>Waits for one more pull or tap to collect, win or not; no gamble and no automatic claim.</summary>
public class MegaSlotClaimWinState : ClaimWinState
{
    private readonly MegaSlotWinLinesAnimator m_Animator;
    private readonly MegaSlotFeatureGame? m_MegaFeatureGame;

    public MegaSlotClaimWinState(MasterEngine engine, WinPrototypes.SlotData slotData, MegaSlotWinLinesAnimator animator,
        MegaSlotFeatureGame? featureGame) : base(engine, slotData)
    {
        m_Animator = animator;
        m_MegaFeatureGame = featureGame;
    }

    protected override void OnEnter()
    {
        m_IsProcessing = false;
        m_Engine.BottomBar?.SpinButtonState(SpinButtonScript.COLLECT);
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
        m_MegaFeatureGame?.SetEnableOnClaimOnly(true);
    }

    protected override void OnExit()
    {
        base.OnExit();
        m_Engine.BottomBar?.SpinButtonState(SpinButtonScript.SPIN);
        m_Animator.StopAndClear();
        m_Animator.ClearWinPresentation();
        m_MegaFeatureGame?.SetEnableOnClaimOnly(false);
        m_MegaFeatureGame?.SetEnableOnExplodeUntilClaimOnly(false);
    }
}

/// <summary>Ends the spin: the tester's log, the win cleared and the profile written; no end-of-spin message.</summary>
public class MegaSlotEndSpinState : EndSpinState
{
    public MegaSlotEndSpinState(MasterEngine engine, WinPrototypes.SlotData slotData) : base(engine, slotData)
    {
    }

    protected override void OnExit()
    {
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.Tester.AddSpinLog(m_Engine.Bet, m_Engine.CurrentWin);
#endif
        // The paid win is on the disk before the crash record forgets it (as on every machine).
        m_Engine.SaveProfile(false);
        m_Engine.ClearCurrentWin();
    }
}

internal static class MegaSlotEngineExtensions
{
    public static Plumwick.Engine.UI.Button? InfoButtonOf(this MasterEngine engine) => engine.BottomBar?.InfoButton;
}

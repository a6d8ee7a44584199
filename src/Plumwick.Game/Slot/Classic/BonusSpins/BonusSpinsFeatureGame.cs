using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>
/// The base of the bonus-spin features (DeepSea, JewelleryNew, Lucky). A start grid with an exact number of bonus
/// symbols awards free bonus spins; every bonus spin is planned, and the feature's whole win decided, with the start
/// spin's charge, so it reaches the disk with that charge. The start window opens the spins, each spin adds to the
/// running total (which begins with the start spin's own win), the end window counts the total up and the machine's
/// normal claim pays it. The feature in progress is kept in the profile, so a closed or killed game resumes it.
/// </summary>
public abstract class BonusSpinsFeatureGame : FeatureGame
{
    public BonusSpinsFeaturePopup? FeaturePopup;
    public FreeSpinUI? FreeSpinScript;

    // The start chosen for a spin the brain or the tester asked for; kept here, never written onto the stored grid.
    private BonusStart? m_PendingStart;
    protected BonusSpinsRideVo? m_Ride;
    // The feature's win was already credited (by crash recovery after a restart, or when the machine closed mid-way):
    // what it shows is for the eye only.
    protected bool m_Prepaid;
    private bool m_ResumeToFinalWindow;

    public BonusSpinsRideVo? Ride => m_Ride;
    /// <summary>The bonus spins still to play.</summary>
    public int SpinsLeft => m_Ride?.Plan.Count ?? 0;
    public bool ResumesInFinalWindow => m_ResumeToFinalWindow;

    protected string SlotId => m_Engine?.SlotsDefinition?.GetSlotId() ?? string.Empty;
    protected abstract string FeatureName { get; }
    protected abstract int BonusSymbol { get; }

    /// <summary>Builds the machine's start and end windows.</summary>
    protected abstract BonusSpinsFeaturePopup BuildPopup(GameObject host);

    /// <summary>Builds the machine's spins-left panel.</summary>
    protected virtual FreeSpinUI BuildPanel(GameObject host) => BonusSpinsPanels.Build<FreeSpinUI>(host);

    /// <summary>A start and its grid for a start the brain drew (multiplier -1); null when the data has no fitting grid.</summary>
    protected abstract BonusStart? PickStart(float multiplier);

    /// <summary>Plans the start's bonus spins into <paramref name="plan"/> from <paramref name="startWin"/>; what they add to it.</summary>
    protected abstract long Plan(BonusStart start, long bet, long startWin, List<BonusSpinPlanVo> plan);

    /// <summary>Shows one bonus spin's result on the stopped reels (win lines, sticky symbols); <paramref name="before"/> is the total before it.</summary>
    protected abstract IEnumerator PresentSpin(BonusSpinPlanVo spin, long before);

    public override void OnInit()
    {
        base.OnInit();
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        FeaturePopup ??= BuildPopup(host);
        FeaturePopup.GameObject.RectTransform.SetAsLastSibling();
        FreeSpinScript ??= BuildPanel(host);
        (FreeSpinScript.GameObject.Parent ?? FreeSpinScript.GameObject).RectTransform.SetAsLastSibling();
        FreeSpinScript.Hide();
        CheckData();
        ResumeSavedRide();
    }

    /// <summary>Reports at open what in the machine's data would make its feature miss: the machine still plays.</summary>
    protected abstract void CheckData();

    public override void OnDeInit()
    {
        base.OnDeInit();
        // Closed mid-feature: the decided win is paid now and the feature kept to be shown, so another machine's spin
        // cannot replace the record that owes it.
        if (m_Ride is { } ride)
            m_Prepaid = PayRideOnClose(m_Prepaid, ride.OwedWin, () => ride.ShownWin = m_Engine.CurrentWin,
                $"{FeatureName}: '{SlotId}' closed mid-feature; its win {ride.OwedWin} is paid and the feature kept to resume.");
        if (FeaturePopup != null && !FeaturePopup.IsDestroyed) FeaturePopup.GameObject.Destroy();
        FeaturePopup = null;
    }

    // ---- Outcomes ----------------------------------------------------------------------------------------------

    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        m_PendingStart = PickStart(multiplier);
        return m_PendingStart?.Prototype;
    }

    /// <summary>While the feature runs: the next planned bonus spin's grid (a copy), played again if it was cut short.</summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (m_Ride is { Plan.Count: > 0 } ride)
        {
            var next = ride.Plan[0];
            return new WinPrototypeVo(next.IsWin, next.BetWinMultiplier, new List<int>(next.SymbolTypes));
        }
        // Every bonus spin is planned with its win; a spin past the plan must not pay what was not decided.
        EngineLog.Warning($"{FeatureName}: the feature of '{SlotId}' has no planned spin left; a losing grid is shown.");
        var lose = m_SlotData.LosePrototypes;
        return lose is { Count: > 0 } ? lose[Plumwick.Game.Core.Randomization.EngineRandom.Range(0, lose.Count)] : null;
    }

    /// <summary>
    /// With the charge of a spin: a start grid plans every bonus spin and returns what they add at the machine's bet,
    /// so the feature's win is saved with the charge. <paramref name="decidedSoFar"/> is the start spin's own win plus
    /// any win already pending, and the bonus spins' running total starts from it.
    /// </summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        var start = m_PendingStart is { } pending && ReferenceEquals(pending.Prototype, prototype)
            ? pending
            : BonusSpinsPlanner.StartForGrid(m_SlotData, m_SlotData.FeatureGameData, prototype);
        m_PendingStart = null;
        if (m_Ride != null || IsActive || start == null || start.Spins <= 0) return 0;
        var plan = new List<BonusSpinPlanVo>();
        long featureWin = Plan(start, m_Engine.Bet, decidedSoFar, plan);
        if (plan.Count == 0) return 0;
        long owed = BonusSpinsPlanner.Add(decidedSoFar, featureWin);
        m_Ride = new BonusSpinsRideVo
        {
            SlotId = SlotId,
            SpinNumber = m_Engine.SpinNumber,
            Bet = m_Engine.Bet,
            OwedWin = owed,
            StartWin = decidedSoFar,
            ShownWin = decidedSoFar,
            AwardedSpins = start.Spins,
            Plan = plan,
        };
        StoreRide(m_Ride);
        m_Prepaid = false;
        m_Engine.OwedWinFloor = owed;
        EngineLog.Info($"{FeatureName}: '{SlotId}' feature planned: {start.Spins} bonus spins, feature win {featureWin}.");
        return featureWin;
    }

    // ---- The per-spin routine ----------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
    }

    public override IEnumerator OnProcess()
    {
        yield return base.OnProcess();
        if (m_Ride == null && !IsActive)
        {
            CanContinue = true;
            yield break;
        }
        if (!IsActive)
        {
            yield return StartFeature();
            CanContinue = true;
            yield break;
        }
        yield return BonusSpin();
        CanContinue = true;
    }

    private IEnumerator StartFeature()
    {
        var ride = m_Ride!;
        FreeSpinScript?.SetSpins(ride.AwardedSpins);
        FreeSpinScript?.Show();
        if (FeaturePopup != null)
        {
            FeaturePopup.InitBeforeStart(ride.AwardedSpins);
            yield return FeaturePopup.Show();
        }
        IsActive = true;
        m_Engine.CanProcessWinState = false;
        m_Engine.IsFeatureSpin = true;
        ride.Started = true;
        ride.ShownWin = m_Engine.CurrentWin;
        if (ride.ShownWin != ride.StartWin)
            EngineLog.Error($"{FeatureName}: the start spin of '{SlotId}' showed {ride.ShownWin} but decided {ride.StartWin}.");
        OnStarted();
    }

    /// <summary>The start window was closed: the bonus spins begin.</summary>
    protected virtual void OnStarted() { }

    private IEnumerator BonusSpin()
    {
        var ride = m_Ride;
        if (ride == null || ride.Plan.Count == 0)
        {
            yield return FeatureEnd();
            yield break;
        }
        var spin = ride.Plan[0];
        FreeSpinScript?.SetSpins(ride.Plan.Count - 1);
        long before = m_Engine.CurrentWin;
        yield return PresentSpin(spin, before);
        // The decided totals are what the machine shows and owes; the presentation's own sum only checks them.
        if (m_Engine.CurrentWin != spin.TotalAfter && !m_Prepaid)
            EngineLog.Error($"{FeatureName}: a bonus spin of '{SlotId}' showed {m_Engine.CurrentWin} but decided {spin.TotalAfter}; the decided total is kept.");
        m_Engine.CurrentWin = spin.TotalAfter;
        m_Engine.TotalWin = spin.TotalAfter;
        m_Engine.IsWin = spin.TotalAfter > 0;
        m_Engine.BottomBar?.RiskButton.SetActiveRiskButton(false);
        ride.Plan.RemoveAt(0);
        ride.HeldCells = new List<int>(spin.HeldCells);
        ride.ShownWin = spin.TotalAfter;
        yield return AfterSpin();
        if (ride.Plan.Count > 0) yield break;
        yield return FeatureEnd();
    }

    /// <summary>A pause after a bonus spin's result, before the next spin or the end window.</summary>
    protected virtual IEnumerator AfterSpin()
    {
        yield break;
    }

    private IEnumerator FeatureEnd()
    {
        long owed = m_Ride?.OwedWin ?? m_Engine.CurrentWin;
        bool prepaid = m_Prepaid;
        if (!prepaid && m_Ride != null && m_Engine.CurrentWin != owed)
            EngineLog.Error($"{FeatureName}: the feature of '{SlotId}' showed {m_Engine.CurrentWin} but decided {owed}; the decided win is paid.");
        if (FeaturePopup != null)
        {
            FeaturePopup.InitBeforeShowFinal(owed);
            yield return FeaturePopup.Show();
        }
        IsActive = false;
        // The claim pays what the machine holds: the decided win, or nothing when it was paid before the restart.
        // From here the win is an ordinary pending win again, which a gamble may lower.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = prepaid ? 0 : owed;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
        DropRide();
        m_Prepaid = false;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        // A press closes an open window once its button is usable (the autospin and the tester press spin).
        if (FeaturePopup is { IsOpenned: true } popup)
        {
            popup.ClaimIfReady();
            return;
        }
        OnSpinPressedDuringSpin();
    }

    /// <summary>A spin press while a bonus spin shows its result.</summary>
    protected virtual void OnSpinPressedDuringSpin() { }

    public override void OnExit()
    {
        base.OnExit();
        if (IsActive || !m_Engine.IsFeatureSpin) return;
        FreeSpinScript?.Hide();
        m_Engine.IsFeatureSpin = false;
        m_Engine.CanProcessWinState = true;
        OnEnded();
    }

    /// <summary>The feature is over and the machine back to its own spins.</summary>
    protected virtual void OnEnded() { }

    // ---- The saved feature -------------------------------------------------------------------------------------

    private static List<BonusSpinsRideVo>? Records => UserProfile.Instance?.SlotsManager.BonusSpinsRides;

    private static void StoreRide(BonusSpinsRideVo ride) => StoreRideRecord(Records, ride);

    private void DropRide()
    {
        DropRideRecord(Records, m_Ride);
        m_Ride = null;
    }

    /// <summary>A feature saved for this machine continues: its spins, the total it showed and what it owes.</summary>
    private void ResumeSavedRide()
    {
        var ride = Records?.Find(r => r.SlotId == SlotId);
        if (ride == null) return;
        int cells = m_SlotData.SlotStettings.Size.x * m_SlotData.SlotStettings.Size.y;
        if (ride.Plan.Any(p => p?.SymbolTypes == null || p.SymbolTypes.Count != cells))
        {
            EngineLog.Warning($"{FeatureName}: the saved feature of '{SlotId}' does not fit the machine's grid; its spins are dropped.");
            ride.Plan.Clear();
        }
        m_Ride = ride;
        ride.Started = true;
        m_Prepaid = ResumeRideOnMachine(ride.SpinNumber, ride.OwedWin, ride.Bet, ride.ShownWin);
        FreeSpinScript?.SetSpins(ride.Plan.Count);
        FreeSpinScript?.Show();
        // The reels are built and filled after the modules: what the feature shows on them waits for that.
        m_Engine.Coroutines?.StartRoutine(ShowResumed(ride));
        m_ResumeToFinalWindow = ride.Plan.Count == 0;
        if (m_ResumeToFinalWindow) m_Engine.Coroutines?.StartRoutine(ResumeFinalWindow());
        EngineLog.Info($"{FeatureName}: '{SlotId}' resumes its feature with {ride.Plan.Count} bonus spins left and {ride.ShownWin} won so far{(m_Prepaid ? ", its win already paid" : string.Empty)}.");
    }

    private IEnumerator ShowResumed(BonusSpinsRideVo ride)
    {
        yield return null;
        if (ReferenceEquals(m_Ride, ride)) OnResumed(ride);
    }

    /// <summary>A saved feature was taken up again at open: the reels are up.</summary>
    protected virtual void OnResumed(BonusSpinsRideVo ride) { }

    /// <summary>With no spins left (closed in the end window) the window shows again at once.</summary>
    private IEnumerator ResumeFinalWindow()
    {
        // The machine settles into its start state first.
        yield return null;
        if (!m_ResumeToFinalWindow) yield break;
        m_ResumeToFinalWindow = false;
        yield return FeatureEnd();
        m_Engine.IsFeatureSpin = false;
        m_Engine.CanProcessWinState = true;
        FreeSpinScript?.Hide();
        OnEnded();
        if (m_Engine.CurrentWin > 0) yield return m_Engine.ForceImmediateClaimWin();
    }
}

using System.Collections;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The base of every machine's feature game: free spins, pick games and the like. The engine asks it for
/// outcomes in the start state, lets it rewrite the reel plans and steps it through the feature-game state.
/// </summary>
public class FeatureGame : Behaviour
{
    protected MasterEngine m_Engine = null!;
    protected Collecting? m_Collecting;
    protected WinPrototypes.SlotData m_SlotData = null!;
    protected bool m_IsActive;
    private bool m_CanContinue;
    private FeatureAudioData m_Audio = new();

    /// <summary>Shown while the feature is active; optional.</summary>
    public GameObject? FeatureGameEffect;

    public virtual bool CanContinue
    {
        get => m_CanContinue;
        set => m_CanContinue = value;
    }

    /// <summary>Every write announces itself, changed or not, before it is stored.</summary>
    public virtual bool IsActive
    {
        get => m_IsActive;
        set
        {
            if (value) Messages.Publish(ChannelId.SLOT_FEATURE_START);
            else Messages.Publish(ChannelId.SLOT_FEATURE_END);
            m_IsActive = value;
            ShowFeatureEffect();
        }
    }

    public virtual FeatureAudioData Audio
    {
        get => m_Audio;
        set => m_Audio = value ?? new FeatureAudioData();
    }

    public void Init(MasterEngine engine, Collecting? collecting, WinPrototypes.SlotData slotData)
    {
        m_Engine = engine;
        m_Collecting = collecting;
        m_SlotData = slotData;
        OnInit();
        ShowFeatureEffect();
    }

    public IEnumerator Process() => OnProcess();

    public void Enter() => OnEnter();
    public void Exit() => OnExit();
    public void DeInit() => OnDeInit();
    public void SpinPressed() => OnSpinPressed();

    public void ShowFeatureEffect()
    {
        if (!GameObject.IsNullOrDestroyed(FeatureGameEffect)) FeatureGameEffect!.SetActive(IsActive);
    }

    public virtual void OnInit() { }

    public virtual IEnumerator OnProcess()
    {
        yield return null;
    }

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnDeInit() { }
    public virtual void OnSpinPressed() { }

    /// <summary>A uniformly drawn stored grid of that (negative) multiplier, or null when the slot has none.</summary>
    public virtual WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        var found = (m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => MultiplierMath.AreEqual(p.BetWinMultiplier, multiplier));
        return found.Count == 0 ? null : found[Randomizer.Range(0, found.Count)];
    }

    public virtual void PreProcessPrototype(WinPrototypeVo prototype) { }

    /// <summary>
    /// The grid the reels show when the machine opens, from the stored losing grid <paramref name="prototype"/>; a
    /// module that dresses it returns its own copy (the stored grid must stay as it is).
    /// </summary>
    public virtual WinPrototypeVo OpeningPrototype(WinPrototypeVo prototype) => prototype;

    /// <summary>
    /// With the charge of a spin: what the feature this outcome starts pays beyond the spin's own lines, decided now
    /// so it reaches the disk with the charge. <paramref name="decidedSoFar"/> is what the spin decided without it.
    /// </summary>
    public virtual long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar) => 0;

    public virtual CylinderSetup[] SolveCylinderSetups(CylinderSetup[] setups) => setups;

    /// <summary>While active: the outcome of the spin, or null to let the collecting module and the brain decide.</summary>
    public virtual WinPrototypeVo? GetPrototype() => null;

    /// <summary>A window of the feature waits for the player's press (the spin key presses it).</summary>
    public virtual bool WaitsForPress => false;

    /// <summary>True when the feature starts its free spins itself, one after the other, with no spin press.</summary>
    public virtual bool PlaysItsOwnSpins => false;

    /// <summary>Whether <paramref name="prototype"/> is the plain feature start, a grid priced at -1 bets.</summary>
    protected static bool IsFeatureStart(WinPrototypeVo? prototype) =>
        prototype != null && MultiplierMath.AreEqual(prototype.BetWinMultiplier, -1f);

    /// <summary>
    /// The machine closed with the feature's decided win still owed: credits <paramref name="owed"/> now and marks the
    /// spin settled, so the crash record does not pay it again; <paramref name="log"/> says what was paid.
    /// </summary>
    protected void PayOwedWinOnClose(long owed, string log)
    {
        m_Engine.Wallet.Credit(owed);
        m_Engine.Wallet.Settle();
        Plumwick.Engine.Diagnostics.EngineLog.Info(log);
    }

    // ---- a saved ride ----------------------------------------------------------------------------------------------
    // The rides that play a charged spin's decided win over several feature spins (bonus spins, a book ride, a
    // bonus of types, a jackpot run) keep one record per machine in the profile and take the machine up again from
    // it at the next opening. What they share lives here, so each pays, keeps and resumes its ride the same way.

    /// <summary>
    /// Whether the charged spin a saved ride belongs to is settled already: its win was paid at a close or at the
    /// restart, or another spin was charged since. True without a profile (nothing can be owed).
    /// </summary>
    protected static bool IsRideSpinSettled(long spinNumber)
    {
        var statistics = Plumwick.Game.Profile.UserProfile.Instance?.StatisticManager.m_Data;
        return statistics == null || statistics.LastSettledSpin >= spinNumber || statistics.LastSpinNumber > spinNumber;
    }

    /// <summary>
    /// The machine continues a saved ride's charged spin, owing what the ride still owes, or nothing when that spin
    /// is settled; returns whether it was (the ride's win already paid).
    /// </summary>
    protected bool ResumeRideSpin(long spinNumber, long owedWin)
    {
        bool settled = IsRideSpinSettled(spinNumber);
        m_Engine.ResumeRide(spinNumber, settled ? 0 : owedWin);
        return settled;
    }

    /// <summary>
    /// Takes a saved ride up again on the machine: at the bet its wins were priced at, its charged spin owing what is
    /// left (<see cref="ResumeRideSpin"/>), in feature spins (the win state held back when
    /// <paramref name="holdsWinState"/>), showing the win so far, the feature active. Returns whether the ride's win
    /// was already paid.
    /// </summary>
    protected bool ResumeRideOnMachine(long spinNumber, long owedWin, long bet, long shownWin, bool holdsWinState = true)
    {
        m_Engine.BetLadder.RestoreFeatureBet(bet);
        bool settled = ResumeRideSpin(spinNumber, owedWin);
        m_Engine.IsFeatureSpin = true;
        if (holdsWinState) m_Engine.CanProcessWinState = false;
        m_Engine.CurrentWin = shownWin;
        m_Engine.TotalWin = shownWin;
        m_IsActive = true;
        ShowFeatureEffect();
        return settled;
    }

    /// <summary>
    /// The machine closes with a ride whose win is not paid yet (<paramref name="paid"/> false): <paramref name="keepShown"/>
    /// keeps what the ride showed in its record, and the decided win is paid now (<see cref="PayOwedWinOnClose"/>),
    /// so another machine's spin cannot replace the record that owes it. Returns whether the ride's win is paid.
    /// </summary>
    protected bool PayRideOnClose(bool paid, long owed, Action? keepShown, string log)
    {
        if (paid || Plumwick.Game.Profile.UserProfile.Instance == null) return paid;
        keepShown?.Invoke();
        PayOwedWinOnClose(owed, log);
        return true;
    }

    /// <summary>Puts <paramref name="ride"/> in the profile's <paramref name="records"/> in place of the machine's earlier one.</summary>
    protected static void StoreRideRecord<T>(List<T>? records, T ride) where T : Plumwick.Game.Config.Slots.SlotIdentifyVo
    {
        if (records == null) return;
        records.RemoveAll(r => r.SlotId == ride.SlotId);
        records.Add(ride);
    }

    /// <summary>Takes the machine's <paramref name="ride"/> out of the profile's <paramref name="records"/>; nothing for none.</summary>
    protected static void DropRideRecord<T>(List<T>? records, T? ride) where T : Plumwick.Game.Config.Slots.SlotIdentifyVo
    {
        if (ride != null) records?.RemoveAll(r => r.SlotId == ride.SlotId);
    }
}

/// <summary>
/// The base of every machine's collecting module: bars or counters that fill across spins. It runs after the
/// reels stop and may supply outcomes.
/// </summary>
public class Collecting : Behaviour
{
    protected MasterEngine m_Engine = null!;
    protected WinPrototypes.SlotData m_SlotData = null!;

    /// <summary>The collecting state may end; cleared by the state on every entry.</summary>
    public bool CanContinue { get; set; }

    public void Init(MasterEngine engine, WinPrototypes.SlotData slotData)
    {
        m_Engine = engine;
        m_SlotData = slotData;
        OnInit();
    }

    public IEnumerator Process() => OnProcess();

    public void Enter()
    {
        CanContinue = false;
        OnEnter();
    }

    public void Exit() => OnExit();
    public void Deinit() => OnDeinit();
    public void SpinPressed() => OnSpinPressed();

    public virtual void OnInit() { }

    public virtual IEnumerator OnProcess()
    {
        yield return null;
    }

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnSpinPressed() { }
    public virtual void OnDeinit() { }

    public virtual WinPrototypeVo? GetPrototype() => null;

    /// <summary>
    /// Told the outcome picked for every charged spin, and whether the brain decided it (no tester, scripted ride or
    /// running feature did); returns the outcome to play. A module that marks spins of its own takes only the ones
    /// the brain decided as losing, so the return the brain plans stays whole.
    /// </summary>
    public virtual WinPrototypeVo? OnSpinDecided(WinPrototypeVo? prototype, bool byBrain) => prototype;

    /// <summary>A window of the module waits for the player's press (the spin key presses it).</summary>
    public virtual bool WaitsForPress => false;

    public virtual CylinderSetup[] SolveCylinderSetup(CylinderSetup[] setups) => setups;

    /// <summary>
    /// With the charge of a spin, for a module that prices its machine's spins itself: the win the spin leaves
    /// pending in all (<paramref name="pendingWin"/> plus what it pays), booked with the charge. Null leaves the
    /// pricing to the engine.
    /// </summary>
    public virtual long? DecideSpinWin(WinPrototypeVo prototype, long pendingWin) => null;
}

/// <summary>A machine's sound ids (the sound table's GUID-form ids; empty plays nothing).</summary>
[Serializable]
public class MasterEngineAudioData
{
    public SoundId SoundtrackMusic = new();
    public SoundId CollectMusic = new();
    public SoundId CollectSound = new();
    public SoundId SpinSound = new();
    public SoundId SpinStopSound = new();
    public SoundId BigWinPreAnim = new();
    /// <summary>Jingles at the last reel stop of a win without a win popup, by its size (see <see cref="MasterEngineAudioController"/>).</summary>
    public SoundId WinSmallSound = new();
    public SoundId WinMediumSound = new();
    public SoundId WinLargeSound = new();
}

/// <summary>A feature game's own sound ids, used while it is active.</summary>
[Serializable]
public class FeatureAudioData : MasterEngineAudioData
{
}

[Serializable]
public class SoundId
{
    public string Id = string.Empty;
}

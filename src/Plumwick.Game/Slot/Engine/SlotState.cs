using System.Collections;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// One phase of a spin. The machine's state driver enters the states in array order, runs each one's
/// processing routine, updates it every frame until it is finished, then exits it and moves on.
/// </summary>
public abstract class SlotState
{
    protected readonly MasterEngine m_Engine;
    protected readonly WinPrototypes.SlotData m_SlotData;
    protected readonly ILocator<IService>? m_InstanceServiceLocator;

    protected SlotState(MasterEngine engine, WinPrototypes.SlotData slotData)
    {
        m_Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        m_SlotData = slotData ?? throw new ArgumentNullException(nameof(slotData));
        m_InstanceServiceLocator = engine.Context.Services;
    }

    public bool IsFinished { get; protected set; }

    public void Init() => OnInit();

    public void Enter()
    {
        IsFinished = false;
        OnEnter();
    }

    public IEnumerator Process() => OnProcess();

    public void Update()
    {
        if (!IsFinished) OnUpdate();
    }

    public void Exit() => OnExit();

    public void DeInit() => OnDeInit();

    public void SpinPressed() => OnSpinPressed();

    /// <summary>A press while autospin runs only stops autospin; true when it did.</summary>
    public bool CheckDisableAutoSpin()
    {
        if (!m_Engine.IsAutoSpin) return false;
        m_Engine.StopAutoSpin();
        return true;
    }

    protected virtual void OnInit() { }

    protected abstract void OnEnter();

    protected virtual IEnumerator OnProcess()
    {
        yield return null;
    }

    protected virtual void OnUpdate() { }

    protected abstract void OnExit();

    protected virtual void OnSpinPressed() { }

    protected virtual void OnDeInit() { }

    protected static bool IsMissing(Component? module) => Component.IsNullOrDestroyed(module);
}

/// <summary>Runs the machine's collecting module after the reels stop; finishes at once without one.</summary>
public class CollectingState : SlotState
{
    private readonly Collecting? m_Collecting;

    public CollectingState(MasterEngine engine, WinPrototypes.SlotData slotData, Collecting? collecting) : base(engine, slotData)
    {
        m_Collecting = collecting;
    }

    protected override void OnEnter()
    {
        if (IsMissing(m_Collecting)) return;
        m_Collecting!.CanContinue = false;
        m_Collecting.OnEnter();
    }

    protected override IEnumerator OnProcess()
    {
        if (!IsMissing(m_Collecting)) yield return m_Collecting!.Process();
    }

    protected override void OnUpdate()
    {
        if (IsMissing(m_Collecting) || m_Collecting!.CanContinue) IsFinished = true;
    }

    protected override void OnExit()
    {
        if (!IsMissing(m_Collecting)) m_Collecting!.OnExit();
    }

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin()) return;
        if (!IsMissing(m_Collecting)) m_Collecting!.SpinPressed();
    }
}

/// <summary>Runs the machine's feature game once per spin; finishes at once without one.</summary>
public class FeatureGameState : SlotState
{
    private readonly FeatureGame? m_FeatureGame;

    public FeatureGameState(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame) : base(engine, slotData)
    {
        this.m_FeatureGame = featureGame;
    }

    protected override void OnEnter()
    {
        if (!IsMissing(m_FeatureGame)) m_FeatureGame!.OnEnter();
    }

    protected override IEnumerator OnProcess()
    {
        if (!IsMissing(m_FeatureGame)) yield return m_FeatureGame!.Process();
    }

    protected override void OnUpdate()
    {
        if (IsMissing(m_FeatureGame) || m_FeatureGame!.CanContinue) IsFinished = true;
    }

    protected override void OnExit()
    {
        if (!IsMissing(m_FeatureGame)) m_FeatureGame!.OnExit();
    }

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin()) return;
        if (!IsMissing(m_FeatureGame)) m_FeatureGame!.OnSpinPressed();
    }
}

/// <summary>
/// Closes a spin: announces its end, settles it and writes the profile. While a machine is open the profile is
/// written here at the end of every spin instead of by the periodic save.
/// </summary>
public class EndSpinState : SlotState
{
    public EndSpinState(MasterEngine engine, WinPrototypes.SlotData slotData) : base(engine, slotData)
    {
    }

    protected override void OnInit()
    {
        if (UserModel.Instance != null) UserModel.Instance.AutoSave = false;
    }

    protected override void OnEnter() => IsFinished = true;

    protected override void OnExit()
    {
        // Without the guided steps the first settled spin ends the first-spin tutorial before the flow looks at the
        // spin's end; the write below keeps it. The guided step records its own stages.
        if (!m_Engine.Context.IsGuidedTutorial) UserProfile.Instance?.TutorialsManager.FinishFirstSpin();
        Messages.Publish(ChannelId.SLOT_END_SPIN, m_Engine.SlotsDefinition.GetSlotId());
        bool clear = !m_Engine.IsFeatureSpin;
#if PLUMWICK_TESTER_TOOLS
        if (clear) m_Engine.Context.Tester.AddSpinLog(m_Engine.Bet, m_Engine.CurrentWin);
#endif
        // The profile holding the paid win is written before the crash record forgets the win: a kill between the
        // two finds the record's spin settled and drops it, while the other order would lose the win.
        m_Engine.SaveProfile(false);
        if (clear) m_Engine.ClearCurrentWin();
    }

    protected override void OnSpinPressed() => CheckDisableAutoSpin();

    protected override void OnDeInit()
    {
        if (UserModel.Instance != null) UserModel.Instance.AutoSave = true;
    }
}

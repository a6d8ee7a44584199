using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's engine: paid in fuel, with a feature game that is always on and never counts as busy, and a back
/// action that leads to the kingdom (through the end-of-visit popup when the visit won anything).
/// </summary>
public class MegaSlotMasterEngine : MasterEngine
{
    private MegaSlotBottomBar? m_BottomBar;

    /// <summary>The machine's feature game: the artefact badges, the fuel gauge and the visit's total.</summary>
    public MegaSlotFeatureGame? MegaSlotFeatureGame => m_FeatureGame as MegaSlotFeatureGame;

    public MegaSlotBottomBar? MegaSlotBottomBar => m_BottomBar;

    public override void Init(BottomBar? bottomBar, SlotsDefinition definition, IMachineContext? context = null)
    {
        m_BottomBar = bottomBar as MegaSlotBottomBar;
        base.Init(bottomBar, definition, context);
    }

    // The feature game is always on: only a spin, a pending win or a state other than an idle start is busy.
    public override bool IsBusy()
    {
        if (IsSpinning || IsWin || CurrentState is not StartState start) return true;
        return start.IsStarted;
    }

    public override bool IsBusySpin()
    {
        if (IsSpinning || CurrentState == null) return true;
        if (CurrentState is StartState start) return start.IsStarted;
        return CurrentState is not ClaimWinState;
    }

    /// <summary>The back action of the bar and of the top bar's back on this machine.</summary>
    public void ExitMegaslot() => m_BottomBar?.OnBackButtonClick();

    /// <summary>Switches the end-of-visit popup of the start state off (a tutorial's scripted spin) or on.</summary>
    public void TutorialEnableEndWinScreen(bool enable)
    {
        if (Array.Find(States, s => s is MegaSlotStartState) is MegaSlotStartState start) start.EnableEndWinScreen = enable;
    }

    /// <summary>Shows the end-of-visit popup now (after a tutorial's spin) and completes when it closes.</summary>
    public Task TutorialShowEndWinScreen() =>
        Array.Find(States, s => s is MegaSlotStartState) is MegaSlotStartState start ? start.ProcessTutorialOnEnter() : Task.CompletedTask;
}

/// <summary>
/// The mega slot as the slot screen asks for it: its own engine, bar, feature game, side columns and spin states,
/// for the catalogue entry of the mega slot only.
/// </summary>
public sealed class MegaSlotFamily : IMachineFamily
{
    public const string DATA_ID = "MegaSlot";

    private static bool Plays(SlotsDefinition definition) => definition is MegaSlotSlotsDefinition;

    public SidePanels? SidePanelsFor(string? dataId) =>
        dataId == DATA_ID ? new SidePanels(MegaSlotPanel.LEFT + MegaSlotPanel.WIDTH, MegaSlotPanel.RIGHT + MegaSlotPanel.WIDTH) : null;

    public Func<GameObject, FeatureGame>? FeatureGameFor(SlotsDefinition definition, WinPrototypes.SlotData data) =>
        Plays(definition) ? parent => new GameObject("MegaSlotFeatureGame", parent).AddComponent<MegaSlotFeatureGame>() : null;

    public Func<GameObject, MasterEngine>? EngineFor(SlotsDefinition definition) =>
        Plays(definition) ? go => go.AddComponent<MegaSlotMasterEngine>() : null;

    public Func<GameObject, LevelScreenView, LevelBottomBar>? BottomBarPrefab(SlotsDefinition definition) =>
        Plays(definition) ? MegaSlotBottomBar.Build : null;

    public void Prepare(SlotsDefinition definition, MasterEngine engine, GameObject content, ReelLayout layout)
    {
        if (!Plays(definition)) return;
        MegaSlotSpinVariants.Apply(engine, layout.Reels);
        var looks = MegaSlotLooks.Build(content, layout);
        var panel = MegaSlotPanel.Build(content, layout);
        panel.Looks = looks;
        engine._featureGamePrefab = parent =>
        {
            var game = new GameObject("MegaSlotFeatureGame", parent).AddComponent<MegaSlotFeatureGame>();
            game.View = panel;
            return game;
        };
    }

    public SlotState[]? SpinStates(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
        Collecting? collecting) =>
        definition.SpinStates == SpinStateList.MegaSlot ? MegaSlotStates.Build(engine, slotData, featureGame as MegaSlotFeatureGame, collecting) : null;
}

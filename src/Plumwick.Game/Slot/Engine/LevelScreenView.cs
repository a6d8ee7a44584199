using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Game.Config;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Engine;

/// <summary>The full screen that hosts the machine in play (placeholder until the slot engine is built).</summary>
[ScreenViewPath("Prefabs/Screens/LevelScreen")]
public class LevelScreenView : ScreenView<LevelScreenView>
{
    public static LevelScreenView? Instance { get; private set; }

    /// <summary>The machine being played; null while no machine is open.</summary>
    public SlotsDefinition? CurrentSlotsDefinition;

    public override bool IsPopup => false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

using Plumwick.Engine.Scene;
using Plumwick.Game.Core;

namespace Plumwick.Game.Slot.Window;

/// <summary>The quest indicator of the machine's bottom bar, which the quests provide; the game's wiring binds it.</summary>
[GameWiring]
public interface IMachineQuestIndicator
{
    /// <summary>Builds the indicator in the box under <paramref name="parent"/>; null when there is none.</summary>
    GameObject? Build(GameObject parent, float x, float y, float width, float height);

    /// <summary>Whether the indicator reacts to presses (the bar locks its buttons during spins).</summary>
    void SetInteractable(GameObject indicator, bool interactable);
}

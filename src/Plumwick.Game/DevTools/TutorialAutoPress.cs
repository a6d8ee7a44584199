#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui.Tutorial;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's hands for the guided tutorial (--tutorial-press): each overlay's highlighted control is pressed once
/// the overlay has faded in, as the player's click in its cut-out would, so a step runs through by itself in a run
/// that gets no clicks.
/// </summary>
public sealed class TutorialAutoPress
{
    private RectView? m_Pressed;

    private TutorialAutoPress()
    {
    }

    public static void Install(GameHost host) => host.FrameEnded += new TutorialAutoPress().Tick;

    private void Tick()
    {
        if (StartedGame.Ready is not { } root || root.ServiceLocator.Get<TutorialService>() is not { } service) return;
        if (service.CurrentOverlay is not { IsFadedIn: true, IsDestroyed: false } overlay || overlay == m_Pressed) return;
        m_Pressed = overlay;
        EngineLog.Info($"Tester: pressed the tutorial overlay '{overlay.GameObject.Name}'.");
        overlay.PressHighlight();
    }
}
#endif

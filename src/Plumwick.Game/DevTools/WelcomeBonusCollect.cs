#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's `--collect-welcome-bonus`: watches every frame for the welcome bonus popup the flow opens and presses
/// its collect button once, as a player's click would.
/// </summary>
public sealed class WelcomeBonusCollect
{
    private readonly GameHost m_Host;

    private WelcomeBonusCollect(GameHost host) => m_Host = host;

    public static void Install(GameHost host) => host.FrameEnded += new WelcomeBonusCollect(host).Tick;

    private void Tick()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed || !holder.IsTopVisibleScreenView<WelcomeBonusPopupView>()) return;
        if (holder.GetScreenById<WelcomeBonusPopupView>() is not { IsShown: true } popup) return;
        m_Host.FrameEnded -= Tick;
        EngineLog.Info("Tester: collecting the welcome bonus.");
        popup.CollectButtonClick();
    }
}
#endif

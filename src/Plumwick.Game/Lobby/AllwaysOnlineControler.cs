using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>
/// Keeps the offline notice up while the game has no connection: after <see cref="OFFLINE_SECONDS"/> of real time
/// offline it opens <see cref="AllwaysOnlinePopupView"/>, and, looking every <see cref="CHECK_SECONDS"/>, closes it
/// once the connection is back. The notice's retry asks the connectivity checker for a fresh check.
/// </summary>
public sealed class AllwaysOnlineControler : Behaviour
{
    public const float OFFLINE_SECONDS = 10f;
    public const float CHECK_SECONDS = 2f;

    private double m_OfflineSeconds;
    private double m_SinceCheck;

    /// <summary>Real seconds the game has been offline without a break; 0 while online.</summary>
    public double OfflineSeconds => m_OfflineSeconds;

    /// <summary>A fresh connectivity check, at once.</summary>
    public void TryAgain() => InternetChecker.Instance?.TryAgain();

    protected override void Update()
    {
        var checker = InternetChecker.Instance;
        if (checker == null) return;
        double dt = GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f;
        bool online = checker.IsInternetAvailable;
        m_OfflineSeconds = online ? 0 : m_OfflineSeconds + dt;
        m_SinceCheck += dt;
        if (m_SinceCheck < CHECK_SECONDS && !(!online && m_OfflineSeconds >= OFFLINE_SECONDS && !IsNoticeShown())) return;
        m_SinceCheck = 0;
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return;
        if (!online && m_OfflineSeconds >= OFFLINE_SECONDS && !IsNoticeShown())
        {
            if (!ResourceRegistry.Current.IsRegistered(AllwaysOnlinePopupView.TEMPLATE_PATH)) return;
            EngineLog.Warning($"Connectivity: offline for {OFFLINE_SECONDS:0} s; the offline notice opens.");
            holder.ShowScreen<AllwaysOnlinePopupView>(notice => notice.Watch = this);
        }
        else if (online && IsNoticeShown())
        {
            EngineLog.Info("Connectivity: back online; the offline notice closes.");
            if (holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>()) holder.CloseLastPopup(true);
        }
    }

    private static bool IsNoticeShown() =>
        ScreenHolder.Instance is { IsDestroyed: false } holder && holder.IsTopVisibleScreenView<AllwaysOnlinePopupView>();
}

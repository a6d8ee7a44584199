using Plumwick.Framework.Core;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Startup;

/// <summary>
/// The game's reaction to focus: a long enough absence counts as a new start of the application (the popup flow
/// then runs as on a fresh start), and every return is announced two seconds later, once the clock has re-synced.
/// </summary>
public sealed class FocusWatcher
{
    /// <summary>An absence at least this long makes the return a virtual application start.</summary>
    public const double VIRTUAL_START_AWAY_SECONDS = 600;
    /// <summary>A virtual start needs the game to have been in use this long before it lost focus.</summary>
    public const double VIRTUAL_START_MIN_UPTIME_SECONDS = 120;
    public const float FOCUSED_MESSAGE_DELAY_SECONDS = 2;

    private readonly Func<double> m_Realtime;
    private readonly double m_StartedAt;
    private double? m_LostAt;

    public FocusWatcher(Func<double> realtime)
    {
        m_Realtime = realtime ?? throw new ArgumentNullException(nameof(realtime));
        m_StartedAt = realtime();
    }

    public void OnFocusChanged(bool focus)
    {
        double now = m_Realtime();
        if (!focus)
        {
            m_LostAt ??= now;
            return;
        }
        double? lostAt = m_LostAt;
        m_LostAt = null;
        if (lostAt == null) return;
        if (now - lostAt.Value >= VIRTUAL_START_AWAY_SECONDS && lostAt.Value - m_StartedAt >= VIRTUAL_START_MIN_UPTIME_SECONDS)
            Messages.Publish(Plumwick.ChannelId.APPLICATION_START_VIRTUAL);
        CallBackManager.Instance.AddCallBack(FOCUSED_MESSAGE_DELAY_SECONDS, () => Messages.Publish(Plumwick.ChannelId.APPLICATION_FOCUSED));
    }
}

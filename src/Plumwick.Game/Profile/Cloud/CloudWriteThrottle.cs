namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// When a cloud write may go out. The rule: a forced write goes out at once; an unforced one only when at least
/// the save interval has passed since the last write that went out (forced or not), otherwise it waits and goes
/// out by itself as soon as the interval has passed (<see cref="IsDue"/>). A currency change asks that the next
/// write be forced (<see cref="ForceNext"/>); that request is used up by the next write that goes out.
/// </summary>
public sealed class CloudWriteThrottle
{
    private readonly Func<DateTime> m_UtcNow;
    private DateTime? m_LastWrite;

    public CloudWriteThrottle(TimeSpan interval, Func<DateTime> utcNow)
    {
        Interval = interval < TimeSpan.Zero ? TimeSpan.Zero : interval;
        m_UtcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
    }

    public TimeSpan Interval { get; }
    public bool ForceNextPending { get; private set; }
    public DateTime? LastWriteUtc => m_LastWrite;

    public void ForceNext() => ForceNextPending = true;

    /// <summary>Whether a write asked for now (forced or not) may go out now.</summary>
    public bool MayWrite(bool forced)
    {
        if (forced || ForceNextPending || m_LastWrite == null) return true;
        DateTime now = m_UtcNow();
        // A clock set back must not lock the cloud out until it catches up again.
        if (now < m_LastWrite.Value) return true;
        return now - m_LastWrite.Value >= Interval;
    }

    /// <summary>Whether a waiting unforced write is due now.</summary>
    public bool IsDue() => MayWrite(forced: false);

    /// <summary>Records that a write went out now.</summary>
    public void MarkWritten()
    {
        m_LastWrite = m_UtcNow();
        ForceNextPending = false;
    }
}

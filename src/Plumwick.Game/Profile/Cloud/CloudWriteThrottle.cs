namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// When a cloud write may go out. The rule: a forced write goes out once <see cref="ForcedGap"/> has passed since the
/// last write that went out (at once when the gap is 0); an unforced one only when at least the save interval has
/// passed, otherwise it waits and goes out by itself as soon as its time has come (<see cref="IsDue"/>). A currency
/// change asks that the next write be forced (<see cref="ForceNext"/>); that request is used up by the next write that
/// goes out. Snapshots asked for while one waits replace it, so a wait never sends more than the latest.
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

    /// <summary>
    /// The least time between two writes even when forced: a store on this machine is written at most this often
    /// (a spin changes the coins every few seconds), never once per spin.
    /// </summary>
    public TimeSpan ForcedGap { get; init; }
    public bool ForceNextPending { get; private set; }
    public DateTime? LastWriteUtc => m_LastWrite;

    public void ForceNext() => ForceNextPending = true;

    /// <summary>Whether a write asked for now (forced or not) may go out now.</summary>
    public bool MayWrite(bool forced)
    {
        if (m_LastWrite == null) return true;
        bool urgent = forced || ForceNextPending;
        if (urgent && ForcedGap <= TimeSpan.Zero) return true;
        DateTime now = m_UtcNow();
        // A clock set back must not lock the cloud out until it catches up again.
        if (now < m_LastWrite.Value) return true;
        return now - m_LastWrite.Value >= (urgent ? ForcedGap : Interval);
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

using Plumwick.Framework.Core.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>One named timer of the game clock, running until <see cref="Expiration"/> (game local time).</summary>
[Serializable]
public class TimerInfoVO
{
    public string Id = string.Empty;
    public SerializableDateTime Start;
    public SerializableDateTime Expiration;
    public bool IsExpired;
}

/// <summary>One named point in time, in Unix seconds of the game clock.</summary>
[Serializable]
public class TimeStampVO
{
    public string Id = string.Empty;
    public long Seconds;
}

/// <summary>The tester's time warp, saved as the local record "TimeManagerTW".</summary>
[Serializable]
public class TimeWarpVo
{
    public bool Enabled;
    public SerializableTimeSpan Shift;
}

/// <summary>The game clock's settings. Every address is empty by default: the game then runs on the system clock.</summary>
public class TimeManagerSettings
{
    /// <summary>Sites asked with HEAD for their "Date" header; the first answer wins.</summary>
    public List<string> TimeServers = new();
    public float ProbeTimeoutSeconds = 8;
    public float ProbeIntervalSeconds = 10;
    /// <summary>Without a server answer the game counts as offline instead of falling back to the system clock.</summary>
    public bool RequireOnlineTime;
}

/// <summary>What the clock reads of the machine; tests replace it.</summary>
public interface IGameClock
{
    DateTime UtcNow { get; }
    /// <summary>The machine's current offset of local time from UTC.</summary>
    TimeSpan LocalUtcOffset { get; }
    /// <summary>Monotonic seconds of real time; readable from any thread.</summary>
    double RealtimeSeconds { get; }
}

/// <summary>
/// The machine's clock moved to start at a chosen local time: it then runs on in real time, in the machine's time
/// zone, so a calendar date can be played whatever the machine's date is.
/// </summary>
public sealed class StartedGameClock : IGameClock
{
    private readonly System.Diagnostics.Stopwatch m_Watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly DateTime m_StartUtc;
    private readonly TimeSpan m_Offset;

    /// <param name="localStart">The local time the clock reads at its start.</param>
    /// <param name="offset">The time zone's offset from UTC; the machine's when null.</param>
    public StartedGameClock(DateTime localStart, TimeSpan? offset = null)
    {
        m_Offset = offset ?? TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
        m_StartUtc = DateTime.SpecifyKind(localStart - m_Offset, DateTimeKind.Utc);
    }

    public DateTime UtcNow => m_StartUtc + m_Watch.Elapsed;
    public TimeSpan LocalUtcOffset => m_Offset;
    public double RealtimeSeconds => m_Watch.Elapsed.TotalSeconds;
}

public sealed class SystemGameClock : IGameClock
{
    private readonly System.Diagnostics.Stopwatch m_Watch = System.Diagnostics.Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan LocalUtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
    public double RealtimeSeconds => m_Watch.Elapsed.TotalSeconds;
}

/// <summary>The game clock as conditions and views read it.</summary>
public interface ITimeProvider
{
    /// <summary>The game's local now: synchronised UTC plus the adopted time-zone offset.</summary>
    DateTime GetCurrentTime();
    DateTime GetCurrentUtcTime();
    bool IsRunning(string id);
}

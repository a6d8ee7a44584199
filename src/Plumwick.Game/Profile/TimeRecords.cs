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

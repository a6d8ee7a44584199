using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Profile;

/// <summary>
/// The game clock and its persistent named timers and timestamps. Game time is the last server time read from
/// a "Date" header plus the real time elapsed since, plus the tester's warp; local game time adds the adopted
/// time-zone offset. Without any answering server the system clock stands in, said once in the log. Timers and
/// timestamps live in the current profile and are saved with it. Main thread only; the probe runs in the
/// background and is collected by <see cref="OnUpdate"/>.
/// </summary>
public class TimeManager : IService, IInitializable<IGameContext>, IUpdateable, IApplicationState, ITimeProvider
{
    public const string TIME_WARP_RECORD_ID = "TimeManagerTW";
    /// <summary>Timer look-ups refresh the due timers no more often than this.</summary>
    public const double REFRESH_MIN_SECONDS = 0.95;
    /// <summary>The frame update refreshes the due timers at least this often.</summary>
    public const double REFRESH_MAX_SECONDS = 5;
    /// <summary>A changed time-zone offset is adopted after this many mismatching checks in a row.</summary>
    public const int TIME_ZONE_MISMATCHES_TO_ADOPT = 5;

    private static readonly long s_UnixEpochTicks = DateTime.UnixEpoch.Ticks;

    private static readonly HostLocal<TimeManager?> s_Instance = new();

    public static TimeManager? Instance
    {
        get => s_Instance.Value;
        private set => s_Instance.Value = value;
    }

    /// <summary>Any timer was created, changed, expired or removed.</summary>
    public readonly Signal SignalTimerChanged = new();
    /// <summary>Whether the clock counts as available changed (see <see cref="IsTimeAvailable"/>).</summary>
    public readonly Signal<bool> SignalTimeAvailabilityChanged = new();
    /// <summary>The tester enabled the time warp.</summary>
    public readonly Signal SignalTimeWarpEnabled = new();

    private readonly IGameClock m_Clock;
    private readonly TimeManagerSettings m_Settings;
    private readonly IServerTimeProbe m_Probe;
    private readonly Dictionary<string, Signal<TimerInfoVO>> m_ExpiredSignals = new(StringComparer.Ordinal);
    private readonly TimeManagerData m_OwnData = new();

    private TimeWarpVo m_Warp = new();
    private bool m_HasServerTime;
    private DateTime m_ServerUtc;
    private double m_ServerRealtime;
    private Task<DateTime?>? m_ProbeTask;
    private double m_NextProbe;
    private double m_LastRefresh = double.NegativeInfinity;
    private int m_TimeZoneMismatches;
    private bool m_FallbackLogged;
    private bool m_LastAvailability = true;

    public TimeManager(IGameClock? clock = null, TimeManagerSettings? settings = null, IServerTimeProbe? probe = null)
    {
        m_Clock = clock ?? new SystemGameClock();
        m_Settings = settings ?? new TimeManagerSettings();
        m_Probe = probe ?? new HttpDateTimeProbe();
        m_LastAvailability = IsTimeAvailable;
        Instance = this;
    }

    /// <summary>Forgets the current instance (tests, and the restart that clears every static instance).</summary>
    public static void ResetInstance() => Instance = null;

    public TimeManagerSettings Settings => m_Settings;

    /// <summary>True once a server has answered; the clock then runs on server time.</summary>
    public bool HasServerTime => m_HasServerTime;

    /// <summary>False only while online time is required and no server has answered yet.</summary>
    public bool IsTimeAvailable => m_HasServerTime || !m_Settings.RequireOnlineTime;

    public bool IsProbing => m_ProbeTask != null;

    /// <summary>The saved timers: those of the current profile, or the clock's own before a profile is loaded.</summary>
    private TimeManagerData Data => UserProfile.Instance?.TimeManagerData ?? m_OwnData;

    private static void MarkChanged() => UserProfile.Instance?.IncreaseSaveVersion();

    // ---- Lifecycle --------------------------------------------------------------------------------------------

    public void Initialize(IGameContext context) => Start();

    /// <summary>Reads the warp record, settles the time-zone offset and sends the first probe.</summary>
    public void Start()
    {
        m_Warp = RecordStore.Current.Load<TimeWarpVo>(TIME_WARP_RECORD_ID) ?? new TimeWarpVo();
        if (!Data.UtcOffsetSet) CheckTimeZone();
        if (m_Settings.TimeServers.Count == 0) LogFallbackOnce("no time servers are configured");
        m_NextProbe = m_Clock.RealtimeSeconds;
        ProbeTick();
        Refresh(true);
    }

    public void DeInitialize()
    {
        m_ProbeTask = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnUpdate()
    {
        CollectProbe();
        double now = m_Clock.RealtimeSeconds;
        if (now >= m_NextProbe) ProbeTick();
        if (now - m_LastRefresh >= REFRESH_MAX_SECONDS) Refresh();
    }

    public void ApplicationPause(bool pause)
    {
        if (!pause) Resync();
    }

    public void ApplicationFocus(bool focus)
    {
        if (focus) Resync();
    }

    /// <summary>Asks the servers again at once and moves the due timers (on resume and focus).</summary>
    public void Resync()
    {
        m_NextProbe = m_Clock.RealtimeSeconds;
        ProbeTick();
        Refresh(true);
    }

    // ---- The clock --------------------------------------------------------------------------------------------

    /// <summary>UTC game time: server time plus the real time since it was read (or the system clock), plus the warp.</summary>
    public DateTime GetCurrentUtcTime()
    {
        DateTime utc = m_HasServerTime
            ? m_ServerUtc.AddSeconds(Math.Max(0, m_Clock.RealtimeSeconds - m_ServerRealtime))
            : m_Clock.UtcNow;
        return m_Warp.Enabled ? SafeAdd(utc, m_Warp.Shift) : utc;
    }

    /// <summary>The game's local now: UTC game time plus the adopted time-zone offset.</summary>
    public DateTime GetCurrentTime()
    {
        var data = Data;
        TimeSpan offset = data.UtcOffsetSet ? data.UtcOffset : m_Clock.LocalUtcOffset;
        return DateTime.SpecifyKind(SafeAdd(GetCurrentUtcTime(), offset), DateTimeKind.Unspecified);
    }

    /// <summary>The local game time in Unix seconds.</summary>
    public long GetTimeStamp() => ToUnixSeconds(GetCurrentTime());

    public static long ToUnixSeconds(DateTime time) => (time.Ticks - s_UnixEpochTicks) / TimeSpan.TicksPerSecond;

    private static DateTime SafeAdd(DateTime time, TimeSpan span)
    {
        long ticks = time.Ticks + span.Ticks;
        if (ticks < DateTime.MinValue.Ticks) ticks = DateTime.MinValue.Ticks;
        else if (ticks > DateTime.MaxValue.Ticks) ticks = DateTime.MaxValue.Ticks;
        return new DateTime(ticks, time.Kind);
    }

    /// <summary>
    /// Compares the machine's time-zone offset with the adopted one. The first offset is adopted at once; a
    /// changed one only after <see cref="TIME_ZONE_MISMATCHES_TO_ADOPT"/> mismatching checks in a row, so that a
    /// passing glitch does not shift every timer.
    /// </summary>
    public void CheckTimeZone()
    {
        var data = Data;
        TimeSpan current = m_Clock.LocalUtcOffset;
        if (!data.UtcOffsetSet)
        {
            data.UtcOffset = current;
            data.UtcOffsetSet = true;
            m_TimeZoneMismatches = 0;
            MarkChanged();
            return;
        }

        if (data.UtcOffset.TimeSpan == current)
        {
            m_TimeZoneMismatches = 0;
            return;
        }

        if (++m_TimeZoneMismatches < TIME_ZONE_MISMATCHES_TO_ADOPT) return;
        ProfileLog.Info($"TimeManager: adopted the time-zone offset {current} (was {data.UtcOffset.TimeSpan}).");
        data.UtcOffset = current;
        m_TimeZoneMismatches = 0;
        MarkChanged();
        Refresh(true);
    }

    private void ProbeTick()
    {
        m_NextProbe = m_Clock.RealtimeSeconds + Math.Max(0.1, m_Settings.ProbeIntervalSeconds);
        CheckTimeZone();
        if (m_ProbeTask != null || m_Settings.TimeServers.Count == 0) return;
        try
        {
            m_ProbeTask = m_Probe.ProbeAsync(m_Settings.TimeServers.ToArray(), TimeSpan.FromSeconds(Math.Max(0.1, m_Settings.ProbeTimeoutSeconds)));
        }
        catch (Exception e)
        {
            ProfileLog.Error($"TimeManager: the time probe could not start: {e.Message}");
            m_ProbeTask = null;
        }
    }

    private void CollectProbe()
    {
        var task = m_ProbeTask;
        if (task == null || !task.IsCompleted) return;
        m_ProbeTask = null;
        DateTime? answer = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        if (answer is { } serverUtc)
        {
            if (!m_HasServerTime) ProfileLog.Info($"TimeManager: running on server time {serverUtc:u}.");
            m_HasServerTime = true;
            m_ServerUtc = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
            m_ServerRealtime = m_Clock.RealtimeSeconds;
            m_FallbackLogged = false;
        }
        else if (!m_HasServerTime)
        {
            LogFallbackOnce("no time server answered");
        }

        NotifyAvailability();
    }

    private void LogFallbackOnce(string reason)
    {
        if (m_FallbackLogged) return;
        m_FallbackLogged = true;
        if (m_Settings.RequireOnlineTime) ProfileLog.Warning($"TimeManager: {reason}; online time is required, so the game counts as offline.");
        else ProfileLog.Info($"TimeManager: {reason}; running on the system clock.");
        NotifyAvailability();
    }

    private void NotifyAvailability()
    {
        bool available = IsTimeAvailable;
        if (available == m_LastAvailability) return;
        m_LastAvailability = available;
        SignalTimeAvailabilityChanged.Dispatch(available);
    }

    // ---- Time warp --------------------------------------------------------------------------------------------

    public bool IsTimeWarpEnabled => m_Warp.Enabled;

    public TimeSpan TimeWarp => m_Warp.Shift;

    /// <summary>Switches the tester's time warp on and saves it.</summary>
    public void EnableTimeWarp()
    {
        if (!m_Warp.Enabled)
        {
            m_Warp.Enabled = true;
            SaveWarp();
            ProfileLog.Info("Time Warp is Enabled");
        }
        SignalTimeWarpEnabled.Dispatch();
    }

    /// <summary>Moves the warped clock by <paramref name="shift"/> more; it takes effect while the warp is enabled.</summary>
    public void AddTimeWarp(TimeSpan shift) => SetTimeWarp(m_Warp.Shift.TimeSpan + shift);

    public void SetTimeWarp(TimeSpan shift)
    {
        m_Warp.Shift = shift;
        SaveWarp();
        Refresh(true);
    }

    private void SaveWarp() => RecordStore.Current.Save(TIME_WARP_RECORD_ID, m_Warp);

    // ---- Named timers -----------------------------------------------------------------------------------------

    // Loops, not lambdas: a lambda over the id would cost a closure on each of the many lookups of a spin
    // and of the bonus buttons, which ask every frame.
    private static TimerInfoVO? Find(List<TimerInfoVO> list, string id)
    {
        foreach (var timer in list)
            if (string.Equals(timer.Id, id, StringComparison.Ordinal)) return timer;
        return null;
    }

    private static TimeStampVO? Find(List<TimeStampVO> stamps, string id)
    {
        foreach (var stamp in stamps)
            if (string.Equals(stamp.Id, id, StringComparison.Ordinal)) return stamp;
        return null;
    }

    /// <summary>Creates or renews the timer so that it expires <paramref name="expiredSecond"/> seconds from now.</summary>
    public bool CreateTimer(string id, float expiredSecond)
    {
        if (float.IsNaN(expiredSecond))
        {
            ProfileLog.Error($"TimeManager.CreateTimer: '{id}' was given no number of seconds; not created.");
            return false;
        }

        DateTime now = GetCurrentTime();
        double limit = (DateTime.MaxValue - now).TotalSeconds;
        double seconds = Math.Clamp((double)expiredSecond, -(now - DateTime.MinValue).TotalSeconds, limit);
        return CreateTimer(id, now.AddSeconds(seconds));
    }

    /// <summary>
    /// Creates the timer, or gives a running or expired one of that id the new expiry (local game time); a past
    /// expiry expires at the next check.
    /// </summary>
    public bool CreateTimer(string id, DateTime expiration)
    {
        if (string.IsNullOrEmpty(id))
        {
            ProfileLog.Error("TimeManager.CreateTimer: a timer needs an id; not created.");
            return false;
        }

        var data = Data;
        data.ExpiredTimers.RemoveAll(t => string.Equals(t.Id, id, StringComparison.Ordinal));
        var timer = Find(data.RunningTimers, id);
        if (timer == null)
        {
            timer = new TimerInfoVO { Id = id };
            data.RunningTimers.Add(timer);
        }

        timer.Start = GetCurrentTime();
        timer.Expiration = DateTime.SpecifyKind(expiration, DateTimeKind.Unspecified);
        timer.IsExpired = false;
        MarkChanged();
        SignalTimerChanged.Dispatch();
        return true;
    }

    public bool CreateTimer(string id, Plumwick.Framework.Core.Serialization.SerializableDateTime expiration) =>
        CreateTimer(id, expiration.DateTime);

    /// <summary>Refreshes (at most once per 0.95 s), then whether the timer exists and has not expired.</summary>
    public bool IsRunning(string id)
    {
        Refresh();
        return Find(Data.RunningTimers, id) != null;
    }

    /// <summary>Refreshes (at most once per 0.95 s), then whether an expired timer has that id.</summary>
    public bool IsExpired(string id)
    {
        Refresh();
        return Find(Data.ExpiredTimers, id) != null;
    }

    /// <summary>Whether a running or an expired timer has that id; no refresh.</summary>
    public bool IsExist(string id) => Find(Data.RunningTimers, id) != null || Find(Data.ExpiredTimers, id) != null;

    /// <summary>Refreshes, then the expired or else the running timer of that id; null when there is none.</summary>
    public TimerInfoVO? GetTimerInfo(string id)
    {
        Refresh();
        var data = Data;
        return Find(data.ExpiredTimers, id) ?? Find(data.RunningTimers, id);
    }

    /// <summary>Seconds until the timer expires (negative once it has), −1 when there is no such timer.</summary>
    public float GetTimerInfoExpireteTimeFormatFloat(string id)
    {
        var timer = GetTimerInfo(id);
        if (timer == null) return -1;
        return (float)(timer.Expiration.DateTime - GetCurrentTime()).TotalSeconds;
    }

    /// <summary>The time left as text in the given format; "n/a" when there is no such timer.</summary>
    public string GetTimerInfoExpireteTimeFormat(string id, DateTimeHelper.FormatType type)
    {
        if (GetTimerInfo(id) == null) return "n/a";
        return DateTimeHelper.GetFormatByType(GetTimerInfoExpireteTimeFormatFloat(id), type);
    }

    /// <summary>The running timers' records (a copy of the list).</summary>
    public List<TimerInfoVO> GetRunningIds() => new(Data.RunningTimers);

    public void RemoveTimer(string id)
    {
        var data = Data;
        int removed = data.RunningTimers.RemoveAll(t => string.Equals(t.Id, id, StringComparison.Ordinal))
                      + data.ExpiredTimers.RemoveAll(t => string.Equals(t.Id, id, StringComparison.Ordinal));
        if (removed == 0) return;
        MarkChanged();
        SignalTimerChanged.Dispatch();
    }

    /// <summary>When the timer runs, expires it now, running its expiry callbacks and the change signal.</summary>
    public bool SetExpiredIfRunning(string id)
    {
        var timer = Find(Data.RunningTimers, id);
        if (timer == null) return false;
        timer.Expiration = GetCurrentTime();
        Expire(new List<TimerInfoVO> { timer });
        return true;
    }

    /// <summary>Moves a running timer's expiry earlier by the seconds' absolute value.</summary>
    public void UpdateTimerIfRunning(string id, float seconds)
    {
        var timer = Find(Data.RunningTimers, id);
        if (timer == null || float.IsNaN(seconds)) return;
        long ticks = Math.Max(DateTime.MinValue.Ticks, timer.Expiration.DateTime.Ticks - (long)(Math.Abs((double)seconds) * TimeSpan.TicksPerSecond));
        timer.Expiration = new DateTime(ticks);
        MarkChanged();
        SignalTimerChanged.Dispatch();
    }

    /// <summary>Sets every running timer to expire that many seconds from now, then moves the due ones.</summary>
    public void SetAllRuningToTime(float seconds)
    {
        foreach (var timer in GetRunningIds()) CreateTimer(timer.Id, seconds);
        Refresh(true);
    }

    public void AddSignalExpired(string id, Action<TimerInfoVO> callback)
    {
        if (string.IsNullOrEmpty(id) || callback == null) return;
        if (!m_ExpiredSignals.TryGetValue(id, out var signal))
        {
            signal = new Signal<TimerInfoVO>();
            m_ExpiredSignals.Add(id, signal);
        }
        signal.AddListener(callback);
    }

    public void RemoveSignalExpired(string id, Action<TimerInfoVO> callback)
    {
        if (id != null && callback != null && m_ExpiredSignals.TryGetValue(id, out var signal)) signal.RemoveListener(callback);
    }

    /// <summary>
    /// Moves the running timers whose expiry has come to the expired ones and runs their callbacks. Unforced
    /// calls are skipped within 0.95 s of the last refresh.
    /// </summary>
    public void Refresh(bool force = false)
    {
        double realtime = m_Clock.RealtimeSeconds;
        if (!force && realtime - m_LastRefresh < REFRESH_MIN_SECONDS) return;
        m_LastRefresh = realtime;
        DateTime now = GetCurrentTime();
        var running = Data.RunningTimers;
        if (force) ClampToOwnLength(running, now);
        bool anyDue = false;
        for (int i = 0; i < running.Count && !anyDue; i++) anyDue = running[i].Expiration.DateTime <= now;
        if (!anyDue) return;
        Expire(DueTimers(running, now));
    }

    /// <summary>
    /// A running timer read from a save never has more left than its own length (expiry minus start): one whose start
    /// lies in the future (a clock set back, or a damaged save) keeps its length from now. Runs with every forced refresh,
    /// the first of which follows the profile's load.
    /// </summary>
    private void ClampToOwnLength(List<TimerInfoVO> running, DateTime now)
    {
        bool changed = false;
        foreach (var timer in running)
        {
            DateTime start = timer.Start.DateTime, expiration = timer.Expiration.DateTime;
            if (start <= now) continue;
            TimeSpan length = expiration > start ? expiration - start : TimeSpan.Zero;
            DateTime clamped = length < DateTime.MaxValue - now ? now + length : DateTime.MaxValue;
            if (clamped >= expiration) continue;
            ProfileLog.Warning($"TimeManager: the saved timer '{timer.Id}' starts in the future ({start:u}); it now ends one length ({length}) from now.");
            timer.Start = DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
            timer.Expiration = DateTime.SpecifyKind(clamped, DateTimeKind.Unspecified);
            changed = true;
        }
        if (changed) MarkChanged();
    }

    /// <summary>
    /// Brings a running timer that ends more than <paramref name="maxSeconds"/> from now (a damaged save, or a clock set
    /// back) to end that far from now, logged; true when it did. Owners call it with the timer's own length.
    /// </summary>
    public bool ClampTimer(string id, double maxSeconds)
    {
        var timer = Find(Data.RunningTimers, id);
        if (timer == null || double.IsNaN(maxSeconds)) return false;
        DateTime now = GetCurrentTime();
        double limit = Math.Clamp(maxSeconds, 0, (DateTime.MaxValue - now).TotalSeconds);
        DateTime latest = now.AddSeconds(limit);
        if (timer.Expiration.DateTime <= latest) return false;
        ProfileLog.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"TimeManager: the saved timer '{id}' ends {timer.Expiration.DateTime:u}, past its own length of {limit} s; it now ends then from now."));
        timer.Start = DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
        timer.Expiration = DateTime.SpecifyKind(latest, DateTimeKind.Unspecified);
        MarkChanged();
        SignalTimerChanged.Dispatch();
        return true;
    }

    // Its own method: a lambda over `now` in Refresh made the compiler allocate its closure on every call, the
    // throttled ones too, so every timer question allocated.
    private static List<TimerInfoVO> DueTimers(List<TimerInfoVO> running, DateTime now) =>
        running.FindAll(t => t.Expiration.DateTime <= now);

    private void Expire(List<TimerInfoVO> timers)
    {
        var data = Data;
        foreach (var timer in timers)
        {
            data.RunningTimers.Remove(timer);
            data.ExpiredTimers.RemoveAll(t => string.Equals(t.Id, timer.Id, StringComparison.Ordinal));
            timer.IsExpired = true;
            data.ExpiredTimers.Add(timer);
        }

        MarkChanged();
        foreach (var timer in timers)
        {
            if (!m_ExpiredSignals.TryGetValue(timer.Id, out var signal)) continue;
            try
            {
                signal.Dispatch(timer);
            }
            catch (Exception e)
            {
                // One broken listener must not keep the other timers from expiring.
                ProfileLog.Error($"TimeManager: an expiry callback of '{timer.Id}' failed: {e}");
            }
        }

        SignalTimerChanged.Dispatch();
    }

    // ---- Timestamps -------------------------------------------------------------------------------------------

    /// <summary>Stores (or overwrites) the timestamp of that id with now.</summary>
    public void CreateTimeStamp(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        var stamps = Data.TimeStamps;
        var stamp = Find(stamps, id);
        if (stamp == null)
        {
            stamp = new TimeStampVO { Id = id };
            stamps.Add(stamp);
        }
        stamp.Seconds = GetTimeStamp();
        MarkChanged();
    }

    public bool IsTimeStampExist(string id) => Find(Data.TimeStamps, id) != null;

    /// <summary>The stored Unix seconds when <paramref name="absolute"/>, else the seconds since; 0 for an unknown id.</summary>
    public long GetTimeStampTime(string id, bool absolute = false)
    {
        var stamp = Find(Data.TimeStamps, id);
        if (stamp == null) return 0;
        return absolute ? stamp.Seconds : GetTimeStamp() - stamp.Seconds;
    }

    public void RemoveTimeStamp(string id)
    {
        if (Data.TimeStamps.RemoveAll(s => string.Equals(s.Id, id, StringComparison.Ordinal)) > 0) MarkChanged();
    }
}

using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Profile;

/// <summary>
/// The handle of one scheduled call. The default handle is empty; removing an empty or already finished
/// handle does nothing.
/// </summary>
public readonly struct TimeoutElement
{
    private readonly CallBackManager.Timeout? m_Entry;

    internal TimeoutElement(CallBackManager.Timeout entry) => m_Entry = entry;

    public bool IsEmpty => m_Entry == null;

    /// <summary>True while the call is still due to run.</summary>
    public bool IsActive => m_Entry is { Removed: false };

    public void Remove()
    {
        if (m_Entry != null) m_Entry.Removed = true;
    }
}

/// <summary>
/// The frame callback scheduler: per-frame and interval updates, then delayed calls, in game time, driven by
/// <see cref="Update"/> once a frame on the main thread. Updates run in the order added; due delayed calls in
/// order of due time, then of scheduling. A failing callback is logged and the others still run.
/// </summary>
public class CallBackManager
{
    internal sealed class Timeout
    {
        public required Action Action;
        public double Due;
        public float Interval;
        /// <summary>Runs left after the next one; negative repeats for ever.</summary>
        public int RepeatsLeft;
        public long Order;
        public bool Removed;
    }

    private sealed class UpdateEntry
    {
        public required Action Action;
        public float Interval;
        public double Next;
        public bool Removed;
    }

    private static readonly HostLocal<CallBackManager?> s_Instance = new();

    private readonly List<UpdateEntry> m_Updates = new();
    private readonly List<Timeout> m_Timeouts = new();
    // Reused every frame so a steady frame allocates nothing; a nested Update (a callback driving the
    // scheduler) takes fresh lists instead.
    private List<UpdateEntry>? m_UpdateBuffer = new();
    private List<Timeout>? m_DueBuffer = new();
    private static readonly Comparison<Timeout> s_DueOrder = (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private static readonly Predicate<UpdateEntry> s_UpdateRemoved = u => u.Removed;
    private static readonly Predicate<Timeout> s_TimeoutRemoved = t => t.Removed;
    private long m_NextOrder;

    /// <summary>The current game's scheduler; the last one made in it, or a new one.</summary>
    public static CallBackManager Instance => s_Instance.Value ??= new CallBackManager();

    public CallBackManager() => s_Instance.Value = this;

    public static void ResetInstance() => s_Instance.Value = null;

    /// <summary>Seconds of game time the scheduler has been driven for.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Runs <paramref name="callBack"/> after <paramref name="delay"/> seconds of game time, and then
    /// <paramref name="repeatTimes"/> more times at the same interval (a negative count repeats until removed).
    /// </summary>
    public TimeoutElement AddCallBack(float delay, Action callBack, int repeatTimes = 0)
    {
        if (callBack == null) return default;
        float interval = float.IsNaN(delay) || delay < 0 ? 0 : delay;
        var entry = new Timeout { Action = callBack, Due = Time + interval, Interval = interval, RepeatsLeft = repeatTimes, Order = m_NextOrder++ };
        m_Timeouts.Add(entry);
        return new TimeoutElement(entry);
    }

    /// <summary>Once after the delay, or for ever at that interval when <paramref name="repeat"/>.</summary>
    public TimeoutElement AddCallBack(float delay, Action callBack, bool repeat) => AddCallBack(delay, callBack, repeat ? -1 : 0);

    /// <summary>Removes the first scheduled call of that action (same target and method); nothing when there is none.</summary>
    public void RemoveCallBack(Action callBack)
    {
        if (callBack == null) return;
        // Entries are added in order of scheduling, so the first live match is the earliest scheduled.
        foreach (var entry in m_Timeouts)
        {
            if (entry.Removed || entry.Action != callBack) continue;
            entry.Removed = true;
            return;
        }
    }

    /// <summary>Calls <paramref name="function"/> every <paramref name="time"/> seconds (every frame for 0); an action already added is not added again.</summary>
    public void AddUpdate(Action function, float time = 0)
    {
        if (function == null || m_Updates.Exists(u => !u.Removed && u.Action == function)) return;
        float interval = float.IsNaN(time) || time < 0 ? 0 : time;
        m_Updates.Add(new UpdateEntry { Action = function, Interval = interval, Next = Time + interval });
    }

    public void RemoveUpdate(Action function)
    {
        foreach (var entry in m_Updates)
        {
            if (entry.Action == function) entry.Removed = true;
        }
    }

    public bool HasUpdate(Action function) => m_Updates.Exists(u => !u.Removed && u.Action == function);

    /// <summary>Drops every scheduled call and update.</summary>
    public void Clear()
    {
        foreach (var t in m_Timeouts) t.Removed = true;
        m_Timeouts.Clear();
        m_Updates.Clear();
    }

    /// <summary>Advances game time by <paramref name="deltaTime"/> (scaled seconds) and runs what is due.</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime > 0 && !float.IsInfinity(deltaTime)) Time += deltaTime;

        var updates = m_UpdateBuffer ?? new List<UpdateEntry>();
        m_UpdateBuffer = null;
        updates.AddRange(m_Updates);
        foreach (var entry in updates)
        {
            if (entry.Removed || Time < entry.Next) continue;
            entry.Next = entry.Interval > 0 ? Math.Max(entry.Next + entry.Interval, Time - entry.Interval) : Time;
            Run(entry.Action);
        }
        updates.Clear();
        m_UpdateBuffer = updates;
        m_Updates.RemoveAll(s_UpdateRemoved);

        var due = m_DueBuffer ?? new List<Timeout>();
        m_DueBuffer = null;
        foreach (var t in m_Timeouts)
            if (!t.Removed && t.Due <= Time) due.Add(t);
        if (due.Count > 1) due.Sort(s_DueOrder);
        foreach (var entry in due)
        {
            if (entry.Removed) continue;
            if (entry.RepeatsLeft == 0) entry.Removed = true;
            else
            {
                if (entry.RepeatsLeft > 0) entry.RepeatsLeft--;
                entry.Due += Math.Max(entry.Interval, 1e-6f);
            }
            Run(entry.Action);
        }
        due.Clear();
        m_DueBuffer = due;
        m_Timeouts.RemoveAll(s_TimeoutRemoved);
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ProfileLog.Error($"CallBackManager: a callback failed: {e}");
        }
    }
}

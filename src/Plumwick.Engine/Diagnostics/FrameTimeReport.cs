using System.Diagnostics;
using System.Globalization;
using Plumwick.Engine.Hosting;

namespace Plumwick.Engine.Diagnostics;

/// <summary>
/// Wall-clock frame times of a running host, from one frame's end to the next, for a tester's report: the frames
/// per second and the percentiles of the frame time. The first <see cref="WarmUpFrames"/> frames (start-up) are left
/// out. Recording allocates only when its buffer grows.
/// </summary>
public sealed class FrameTimeReport : IDisposable
{
    private readonly GameHost m_Host;
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();
    // Sized for a long run up front: growing it mid-run would put large garbage into the run it measures.
    private double[] m_Times = new double[1 << 16];
    private long m_Last;
    private int m_Seen;
    // The process's CPU time (every thread's) at the last frame's end, and what the measured frames used of it.
    private TimeSpan m_LastCpu = Environment.CpuUsage.TotalTime;
    private TimeSpan m_MeasuredCpu;
    private FrameProbe m_LastProbe = FrameProbe.Read();
    private readonly SlowFrame[] m_Slowest = new SlowFrame[SLOWEST_KEPT];
    private int m_SlowCount;
    public const int SLOWEST_KEPT = 12;
    /// <summary>The methods compiled on the main thread that a slow frame's line names at most.</summary>
    public const int NAMES_SHOWN = 40;
    private readonly CompiledMethodLog? m_CompiledLog;
    private readonly long? m_MainOsThread;
    // The wall clock when the watch started: the runtime stamps its compile events with it.
    private readonly DateTime m_StartUtc = DateTime.UtcNow;

    /// <param name="nameCompiledMethods">Also name the methods each slow frame compiled (the runtime reports every compile while the report lives).</param>
    public FrameTimeReport(GameHost host, int warmUpFrames = 120, bool nameCompiledMethods = false)
    {
        m_Host = host;
        WarmUpFrames = Math.Max(0, warmUpFrames);
        if (nameCompiledMethods)
        {
            m_CompiledLog = new CompiledMethodLog();
            // The frames run on the thread that makes the report.
            m_MainOsThread = CompiledMethodLog.CurrentOsThreadId();
        }
        host.FrameEnded += OnFrameEnded;
    }

    public int WarmUpFrames { get; }

    /// <summary>
    /// Says what the game was doing, for the slowest frames' lines (for example the open screen and popups). Asked
    /// only when a frame joins the slowest kept, so it may build a string.
    /// </summary>
    public Func<string>? Describe { get; set; }

    /// <summary>When set, only frames ending while it holds are measured (for example while an auto-pilot plays).</summary>
    public Func<bool>? MeasureWhile { get; set; }

    /// <summary>Frames measured so far (after the warm-up).</summary>
    public int Count { get; private set; }

    private void OnFrameEnded()
    {
        long now = m_Watch.ElapsedTicks;
        var probe = FrameProbe.Read();
        TimeSpan cpu = Environment.CpuUsage.TotalTime;
        if (m_Seen++ >= WarmUpFrames && (MeasureWhile?.Invoke() ?? true))
        {
            m_MeasuredCpu += cpu - m_LastCpu;
            if (Count == m_Times.Length) Array.Resize(ref m_Times, m_Times.Length * 2);
            double ms = (now - m_Last) * 1000.0 / Stopwatch.Frequency;
            m_Times[Count++] = ms;
            NoteSlow(ms, probe, now);
        }
        m_Last = now;
        m_LastCpu = cpu;
        m_LastProbe = probe;
    }

    /// <summary>The frame time in milliseconds at percentile <paramref name="p"/> (0 to 100), nearest rank; 0 without frames.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var sorted = m_Times.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>Frames per second over the measured frames; 0 without frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = 0;
            for (int i = 0; i < Count; i++) total += m_Times[i];
            return total > 0 ? Count * 1000.0 / total : 0;
        }
    }

    /// <summary>
    /// The process's CPU time (all its threads: the frame's and the workers') per measured frame, in milliseconds; 0
    /// without frames. Beside the frame rate it tells how much of the machine a frame costs, which a capped frame rate
    /// hides.
    /// </summary>
    public double CpuMillisecondsPerFrame => Count > 0 ? m_MeasuredCpu.TotalMilliseconds / Count : 0;

    /// <summary>Measured frames that took longer than <paramref name="milliseconds"/>.</summary>
    public int FramesOver(double milliseconds)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (m_Times[i] > milliseconds) n++;
        return n;
    }

    /// <summary>One line: frames, fps, the frame-time percentiles, the frames over 5 and 10 ms and the CPU a frame.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frame times over {0} frames: {1:0.0} fps; p50 {2:0.00} ms, p99 {3:0.00} ms, p99.9 {4:0.00} ms, max {5:0.00} ms; {6} over 5 ms, {7} over 10 ms; process CPU {8:0.00} ms a frame",
        Count, FramesPerSecond, Percentile(50), Percentile(99), Percentile(99.9), Percentile(100), FramesOver(5), FramesOver(10), CpuMillisecondsPerFrame);

    /// <summary>The slowest measured frames, slowest first, with what happened in each.</summary>
    public IReadOnlyList<SlowFrame> Slowest
    {
        get
        {
            var list = new List<SlowFrame>(m_Slowest.AsSpan(0, m_SlowCount).ToArray());
            list.Sort((a, b) => b.Milliseconds.CompareTo(a.Milliseconds));
            return list;
        }
    }

    /// <summary>One line per slow frame: its time, its place in the run and what it collected, compiled and showed.</summary>
    public string SlowestReport(int count = SLOWEST_KEPT)
    {
        var sb = new System.Text.StringBuilder();
        var slowest = Slowest;
        for (int i = 0; i < Math.Min(count, slowest.Count); i++)
        {
            var f = slowest[i];
            sb.AppendFormat(CultureInfo.InvariantCulture,
                "  {0,7:0.00} ms at frame {1}: gc {2}/{3}/{4} ({5:0.0} ms paused{11}), jit {6} methods ({7} on the main thread, {8:0.0} ms), {9} KB allocated{10}",
                f.Milliseconds, f.Frame, f.Gen0, f.Gen1, f.Gen2, f.GcPauseMilliseconds, f.Compiled, f.CompiledHere, f.JitMilliseconds,
                f.AllocatedBytes / 1024, string.IsNullOrEmpty(f.What) ? "" : "; " + f.What,
                f.PromotedBytes > 0 ? string.Format(CultureInfo.InvariantCulture, ", {0} KB kept", f.PromotedBytes / 1024) : "");
            sb.AppendLine();
            if (m_CompiledLog != null) AppendNames(sb, f);
        }
        return sb.ToString();
    }

    // The frame's compiles on the main thread, the ones that held the frame up (where the thread cannot be told, all).
    private void AppendNames(System.Text.StringBuilder sb, in SlowFrame f)
    {
        var names = m_CompiledLog!.Between(f.StartUtc, f.EndUtc, m_MainOsThread);
        for (int i = 0; i < Math.Min(names.Count, NAMES_SHOWN); i++) sb.Append("      compiled ").AppendLine(names[i].Name);
        if (names.Count > NAMES_SHOWN) sb.Append("      (").Append(names.Count - NAMES_SHOWN).AppendLine(" more)");
    }

    private void NoteSlow(double ms, in FrameProbe probe, long now)
    {
        int slot;
        if (m_SlowCount < m_Slowest.Length) slot = m_SlowCount++;
        else
        {
            slot = 0;
            for (int i = 1; i < m_Slowest.Length; i++)
                if (m_Slowest[i].Milliseconds < m_Slowest[slot].Milliseconds) slot = i;
            if (m_Slowest[slot].Milliseconds >= ms) return;
        }
        var last = m_LastProbe;
        // What the frame's last collection kept alive (copied up a generation, or marked in place): read only for a
        // frame that collected, since reading it allocates.
        long promoted = probe.Gen0 != last.Gen0 ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes : 0;
        m_Slowest[slot] = new SlowFrame(ms, Count - 1,
            probe.Gen0 - last.Gen0, probe.Gen1 - last.Gen1, probe.Gen2 - last.Gen2,
            (probe.GcPause - last.GcPause).TotalMilliseconds,
            (int)(probe.Compiled - last.Compiled), (int)(probe.CompiledHere - last.CompiledHere),
            (probe.JitTime - last.JitTime).TotalMilliseconds,
            probe.Allocated - last.Allocated,
            Describe?.Invoke(), promoted,
            m_StartUtc + TimeSpan.FromSeconds(m_Last / (double)Stopwatch.Frequency),
            m_StartUtc + TimeSpan.FromSeconds(now / (double)Stopwatch.Frequency));
    }

    public void Dispose()
    {
        m_Host.FrameEnded -= OnFrameEnded;
        m_CompiledLog?.Dispose();
    }
}

/// <summary>A slow frame: its time, its index among the measured frames, and the runtime's counters over it.</summary>
public readonly record struct SlowFrame(double Milliseconds, int Frame, int Gen0, int Gen1, int Gen2, double GcPauseMilliseconds,
    int Compiled, int CompiledHere, double JitMilliseconds, long AllocatedBytes, string? What, long PromotedBytes = 0,
    DateTime StartUtc = default, DateTime EndUtc = default);

/// <summary>The runtime's counters at one moment: collections, their pause, compiled methods and allocated bytes.</summary>
internal readonly struct FrameProbe
{
    public int Gen0 { get; init; }
    public int Gen1 { get; init; }
    public int Gen2 { get; init; }
    public TimeSpan GcPause { get; init; }
    public long Compiled { get; init; }
    public long CompiledHere { get; init; }
    public TimeSpan JitTime { get; init; }
    public long Allocated { get; init; }

    public static FrameProbe Read() => new()
    {
        Gen0 = GC.CollectionCount(0),
        Gen1 = GC.CollectionCount(1),
        Gen2 = GC.CollectionCount(2),
        GcPause = GC.GetTotalPauseDuration(),
        Compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false),
        CompiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        JitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: false),
        Allocated = GC.GetAllocatedBytesForCurrentThread(),
    };
}

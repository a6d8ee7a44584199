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

    public FrameTimeReport(GameHost host, int warmUpFrames = 120)
    {
        m_Host = host;
        WarmUpFrames = Math.Max(0, warmUpFrames);
        host.FrameEnded += OnFrameEnded;
    }

    public int WarmUpFrames { get; }

    /// <summary>When set, only frames ending while it holds are measured (for example while an auto-pilot plays).</summary>
    public Func<bool>? MeasureWhile { get; set; }

    /// <summary>Frames measured so far (after the warm-up).</summary>
    public int Count { get; private set; }

    private void OnFrameEnded()
    {
        long now = m_Watch.ElapsedTicks;
        if (m_Seen++ >= WarmUpFrames && (MeasureWhile?.Invoke() ?? true))
        {
            if (Count == m_Times.Length) Array.Resize(ref m_Times, m_Times.Length * 2);
            m_Times[Count++] = (now - m_Last) * 1000.0 / Stopwatch.Frequency;
        }
        m_Last = now;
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

    /// <summary>Measured frames that took longer than <paramref name="milliseconds"/>.</summary>
    public int FramesOver(double milliseconds)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (m_Times[i] > milliseconds) n++;
        return n;
    }

    /// <summary>One line: frames, fps, the frame-time percentiles and the frames over 5 and 10 ms.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frame times over {0} frames: {1:0.0} fps; p50 {2:0.00} ms, p99 {3:0.00} ms, p99.9 {4:0.00} ms, max {5:0.00} ms; {6} over 5 ms, {7} over 10 ms",
        Count, FramesPerSecond, Percentile(50), Percentile(99), Percentile(99.9), Percentile(100), FramesOver(5), FramesOver(10));

    public void Dispose() => m_Host.FrameEnded -= OnFrameEnded;
}

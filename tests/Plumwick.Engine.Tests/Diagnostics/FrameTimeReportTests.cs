using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Tests.Diagnostics;

[Collection(SerialCollection.Name)]
public class FrameTimeReportTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    // Keeps the allocation loop below from being optimised away.
    private static byte[]? s_Sink;
    // Alive through the collection, so the report has something to say it kept.
    private static List<byte[]>? s_Kept;
    public void Dispose() => m_F.Dispose();

    [Fact]
    public void The_slowest_frames_name_their_collection_and_what_the_game_said_it_did()
    {
        using var report = new FrameTimeReport(m_F.Host, warmUpFrames: 2);
        int frame = 0;
        report.Describe = () => $"frame {frame}";
        m_F.Host.FrameEnded += () =>
        {
            frame++;
            if (frame == 10)
            {
                s_Kept = Enumerable.Range(0, 64).Select(_ => new byte[4096]).ToList();
                // Allocate until the runtime makes a young-generation collection of its own.
                int before = GC.CollectionCount(0);
                while (GC.CollectionCount(0) == before) s_Sink = new byte[4096];
                // Far longer than any other frame of this loop, even on a busy machine.
                Thread.Sleep(300);
            }
        };
        // The listener runs after the report's: the pause made at the end of the 10th frame counts in the 11th, the 9th measured.
        m_F.RunFrames(40);

        Assert.Equal(38, report.Count);
        var slowest = report.Slowest;
        Assert.Equal(FrameTimeReport.SLOWEST_KEPT, slowest.Count);
        Assert.True(slowest[0].Milliseconds >= 300, $"slowest {slowest[0].Milliseconds} ms");
        Assert.True(slowest[0].Gen0 >= 1);
        Assert.Equal("frame 10", slowest[0].What);
        Assert.Equal(8, slowest[0].Frame);
        for (int i = 1; i < slowest.Count; i++) Assert.True(slowest[i - 1].Milliseconds >= slowest[i].Milliseconds);

        string[] lines = report.SlowestReport(3).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        var line = System.Text.RegularExpressions.Regex.Match(lines[0],
            @"^\s+\d+\.\d\d ms at frame 8: gc [1-9]\d*/\d+/\d+ \([\d.]+ ms paused, (\d+) KB kept\), jit \d+ methods \(\d+ on the main thread, [\d.]+ ms\), \d+ KB allocated; frame 10");
        Assert.True(line.Success, lines[0]);
        Assert.True(int.Parse(line.Groups[1].Value) >= 256, lines[0]);
        GC.KeepAlive(s_Kept);
    }

    [Fact]
    public void The_process_CPU_a_frame_counts_only_measured_frames()
    {
        using var report = new FrameTimeReport(m_F.Host, warmUpFrames: 5);
        int frame = 0;
        m_F.Host.FrameEnded += () =>
        {
            frame++;
            // The warm-up's frames burn a lot, the measured ones 20 ms each, both in CPU time whatever the machine's load.
            var until = Environment.CpuUsage.TotalTime + TimeSpan.FromMilliseconds(frame <= 4 ? 200 : 20);
            while (Environment.CpuUsage.TotalTime < until) s_Sink = null;
        };
        m_F.RunFrames(15);

        Assert.Equal(10, report.Count);
        // Other threads of the process add their share; the warm-up's 800 ms would make it over 90.
        Assert.InRange(report.CpuMillisecondsPerFrame, 20, 80);
        Assert.Matches(@"; process CPU [\d.]+ ms a frame$", report.Summary());
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Services.Analytics;
using Plumwick.Tests.Shared;
using Xunit;

namespace Plumwick.Game.Tests.Services;

/// <summary>Runs only where a small tmpfs can be mounted (root on Linux).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = "needs a small disk: " + why;
    }
}

/// <summary>
/// The writers that work off the game's thread, on a disk that fills up while they write. A full disk once ended the
/// game: the analytics file's JSON writer kept the bytes that failed and wrote them again as its file was closed, on
/// its worker, where the exception aborted the process. Each writer catches its failure, says so once, drops what it
/// could not write and writes again once there is room.
/// </summary>
public sealed class FullDiskWriterTests
{
    /// <summary>A file on a disk with no room: every write and flush fails as a full disk fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public volatile bool Full = true;

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        public override void WriteByte(byte value)
        {
            if (Full) throw new IOException("No space left on device");
            base.WriteByte(value);
        }

        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }
    }

    private static Dictionary<string, object?> Line(int i) => new() { ["n"] = i, ["text"] = new string('x', 600) };

    private static void WaitUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting until " + what);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_analytics_writer_that_cannot_write_says_so_once_and_closes_without_ending_the_process()
    {
        using var scope = EngineLog.Capture(out var log);
        var streams = new List<FullDiskStream>();
        var writer = new AnalyticsFileWriter("/nowhere/analytics.jsonl", new AnalyticsSdkBackend("user-1", null), () =>
        {
            var s = new FullDiskStream();
            lock (streams) streams.Add(s);
            return s;
        });
        for (int i = 0; i < 50; i++) writer.Enqueue("spin", Line(i), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)), "the failed lines were never taken off the queue");
        Assert.True(writer.Thread.IsRunning, "the writer's worker ended");

        // Closing flushes what the JSON writer and the file still hold: before the mend, the bytes that failed.
        writer.Dispose();
        WaitUntil(() => !writer.Thread.IsRunning, "the worker finished");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("analytics.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void The_analytics_writer_writes_again_once_the_disk_has_room()
    {
        using var scope = EngineLog.Capture(out var log);
        FullDiskStream? current = null;
        bool full = true;
        var writer = new AnalyticsFileWriter("/nowhere/analytics.jsonl", new AnalyticsSdkBackend("user-1", null),
            () => current = new FullDiskStream { Full = full });
        for (int i = 0; i < 10; i++) writer.Enqueue("lost", Line(i), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        full = false;
        for (int i = 0; i < 3; i++) writer.Enqueue("kept", Line(i), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
        string written = System.Text.Encoding.UTF8.GetString(current!.ToArray());
        writer.Dispose();

        Assert.Equal(3, written.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain("lost", written, StringComparison.Ordinal);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [SmallDiskFact]
    public void The_analytics_file_on_a_disk_that_fills_up_is_written_to_the_full_and_closed_without_ending_the_process()
    {
        using var disk = SmallDisk.Mount();
        using var scope = EngineLog.Capture(out var log);
        var backend = new AnalyticsSdkBackend("user-1", disk.Path);
        for (int i = 0; i < 20; i++) backend.Track("before", Line(i));
        backend.DeInit();
        disk.Fill();
        for (int i = 0; i < 200; i++) backend.Track("after", Line(i));
        backend.DeInit();
        backend.Dispose();
        WaitUntil(() => !backend.Writer!.Thread.IsRunning, "the worker finished");

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("analytics.jsonl", StringComparison.Ordinal));
        string[] lines = File.ReadAllLines(Path.Combine(disk.Path, AnalyticsSdkBackend.FILE_NAME));
        Assert.True(lines.Length >= 20, "the lines written before the disk filled are kept");
        // What did get in is whole lines: a line cut by the full disk may end the file, never sits among them.
        Assert.All(lines[..20], l => System.Text.Json.JsonDocument.Parse(l).Dispose());
    }

    [SmallDiskFact]
    public void The_log_file_on_a_disk_that_fills_up_tells_the_terminal_once_and_writes_again_once_there_is_room()
    {
        using var disk = SmallDisk.Mount();
        var terminal = new CapturingLogSink();
        string path = Path.Combine(disk.Path, "plumwick.log");
        var sink = new FileLogSink(path, problems: terminal);
        sink.Write(LogLevel.Info, "before the disk filled");
        WaitUntil(() => File.Exists(path) && File.ReadAllText(path).Contains("before the disk filled", StringComparison.Ordinal), "the first line is on the disk");
        disk.Fill();
        for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Info, "lost " + new string('x', 200));
        WaitUntil(() => terminal.Lines.Count > 0, "the terminal was told");
        for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Info, "lost again " + new string('x', 200));
        disk.Free();
        WaitUntil(() =>
        {
            sink.Write(LogLevel.Info, "after the room came back");
            return File.ReadAllText(path).Contains("after the room came back", StringComparison.Ordinal);
        }, "the log file is written again");
        sink.Dispose();

        Assert.Single(terminal.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public async Task The_tournaments_worker_saving_on_a_full_disk_goes_on_says_so_once_and_saves_again_once_there_is_room()
    {
        using var disk = SmallDisk.Mount();
        using var f = new Plumwick.Game.Tests.Tournaments.TournamentFixture(fixedSeed: 4242);
        using var scope = EngineLog.Capture(out var log);
        var store = new LocalRecordStore(new DataFolder(disk.Path));
        Plumwick.Game.Profile.RecordStore.Current = store;
        var t = f.Tournament("SlotDefSocialJunior");
        Assert.True(t.Save());
        disk.Fill();

        // The worker's own steps, each saved as the game saves them, while the disk has no room.
        int steps = t.FloatToStepsNormalized(1f);
        var saved = await Task.Run(() =>
        {
            var results = new List<bool>();
            for (int s = 1; s <= Math.Min(steps, 20); s++)
            {
                t.TimeLeft = t.Data.TimerLength - 2.3f * s - 0.01f;
                t.UpdateTournament();
                results.Add(t.Save());
            }
            return results;
        });
        disk.Free();

        Assert.All(saved, Assert.False);
        Assert.True(t.Save());
        Assert.Equal(t.Data.Step, store.Load<Plumwick.Game.Tournaments.TournamentStateRecord>(t.StateFileId)!.Step);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("LocalStorage: could not write", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void The_spin_history_on_a_full_disk_says_so_once_per_run_of_failures_and_appends_again_once_there_is_room()
    {
        using var disk = SmallDisk.Mount();
        using var scope = EngineLog.Capture(out var log);
        SpinHistory.Folder = new DataFolder(disk.Path);
        try
        {
            SpinHistory.Append(new SpinHistoryEntry(1, "SlotDefBooks", 100, 1000, 900, 0));
            disk.Fill();
            // The first lines still fit the room left in the file's last page of the disk; the rest do not.
            for (long spin = 2; spin <= 400; spin++) SpinHistory.Append(new SpinHistoryEntry(spin, "SlotDefBooks", 100, 1000, 900, 0));
            disk.Free();
            SpinHistory.Append(new SpinHistoryEntry(401, "SlotDefBooks", 100, 1000, 900, 0));
        }
        finally
        {
            SpinHistory.Folder = null;
        }

        Assert.Single(log.Lines, l => l.Message.StartsWith("Spin history: could not append", StringComparison.Ordinal));
        // The line the disk cut is left as it is; the spin after the room came back is a line of its own.
        long[] spins = File.ReadAllLines(Path.Combine(disk.Path, SpinHistory.FILE_NAME)).Select(SpinHistoryEntry.Parse).OfType<SpinHistoryEntry>().Select(e => e.Spin).ToArray();
        Assert.Equal(1, spins[0]);
        Assert.Equal(401, spins[^1]);
        Assert.Equal(spins.Length, spins.Distinct().Count());
    }
}

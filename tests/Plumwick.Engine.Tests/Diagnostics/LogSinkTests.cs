/*
 * Checks the log sinks, the file one on real files in a temporary folder and the filtering and
 * fan-out ones on sinks that capture in memory. The file tests open a FileLogSink on a path, write
 * to it and read the file back, either after the sink is disposed or while it is still open. Lines
 * are written out by a worker some time after Write returns, so the tests dispose the sink or poll
 * before they judge the file. Each test makes its own folder and sinks, and no state passes
 * between them.
 */
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.Tests.Diagnostics;

public class LogSinkTests
{
    [Fact]
    public void The_log_file_keeps_every_level_and_the_run_before_it()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "plumwick.log");
        // The first sink must be closed before the second opens the same path: opening is what
        // moves the earlier run's file to the path with PreviousSuffix.
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "first run");
        }
        using (var second = new FileLogSink(path))
        {
            second.Write(LogLevel.Debug, "a developer detail");
            second.Write(LogLevel.Info, "what happened");
            second.Write(LogLevel.Warning, "a warning");
            second.Write(LogLevel.Error, "an error");
        }

        string[] lines = File.ReadAllLines(path);
        // Four lines, not five: the first run's line has left this file, and the debug line was
        // not filtered out.
        Assert.Equal(4, lines.Length);
        Assert.Contains(" DEBUG a developer detail", lines[0]);
        Assert.Contains(" ERROR an error", lines[3]);
        Assert.Contains("first run", File.ReadAllText(path + FileLogSink.PreviousSuffix));
    }

    [Fact]
    public void Each_line_is_stamped_with_the_local_time_it_was_logged_not_the_time_it_was_written_out()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "plumwick.log");
        DateTime before, after;
        using (var sink = new FileLogSink(path))
        {
            // The two readings bracket the call to Write. The sleep then puts the writing out well
            // past the second one, so a stamp taken by the worker could fall outside the range.
            before = DateTime.Now;
            sink.Write(LogLevel.Info, "stamped");
            after = DateTime.Now;
            // The worker writes lines out every quarter of a second.
            Thread.Sleep(400);
        }
        if (before.Date != after.Date) return; // logged across midnight: the clock's reading is no test

        string line = Assert.Single(File.ReadAllLines(path));
        // The stamp fills the first 12 characters, as in "13:05:09.042". It has whole milliseconds
        // only, so it can read slightly earlier than the finer clock value in before; the 1 ms
        // margin absorbs that.
        var stamp = TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before.TimeOfDay - TimeSpan.FromMilliseconds(1), after.TimeOfDay + TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void Lines_reach_the_file_while_the_run_goes_on()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "plumwick.log");
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "before a kill");

        // A killed process never disposes its sink: the worker must have flushed on its own by then.
        string text = "";
        // Gives the worker up to 100 tries of 50 ms, about 5 seconds, and stops at the first read
        // that holds the line.
        for (int i = 0; i < 100 && !text.Contains("before a kill"); i++)
        {
            Thread.Sleep(50);
            // Shares write access because the sink still has the file open for writing; a reader
            // that denied it could be refused.
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text = new StreamReader(reader).ReadToEnd();
        }
        Assert.Contains("before a kill", text);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_says_why_and_takes_lines_quietly()
    {
        using var folder = new TempFolder();
        // A folder where the file should be.
        string path = Path.Combine(folder.Path, "plumwick.log");
        // Folders take both names, the log's and the previous run's, so neither can serve as a
        // file.
        Directory.CreateDirectory(path);
        Directory.CreateDirectory(path + FileLogSink.PreviousSuffix);

        using var sink = new FileLogSink(path);
        // An exception from this call would fail the test: a sink without a file has to swallow
        // the line.
        sink.Write(LogLevel.Error, "nowhere to go");

        Assert.NotNull(sink.Problem);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored; null and an unknown word give the fallback passed
    /// in.
    /// </summary>
    [Theory]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData(" INFO ", LogLevel.Info)]
    [InlineData("warn", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    [InlineData(null, LogLevel.Warning)]
    [InlineData("loud", LogLevel.Warning)]
    public void The_terminal_level_is_read_from_its_setting(string? text, LogLevel expected) =>
        Assert.Equal(expected, LevelFilterLogSink.ParseLevel(text, LogLevel.Warning));

    [Fact]
    public void The_terminal_shows_its_level_and_above_and_a_broken_sink_silences_no_other()
    {
        var terminal = new CapturingLogSink();
        var file = new CapturingLogSink();
        // The throwing sink stands first, so the other two get their lines only if the tee catches
        // its exception and goes on.
        var tee = new TeeLogSink(new ThrowingSink(), new LevelFilterLogSink(terminal, LogLevel.Warning), file);

        tee.Write(LogLevel.Debug, "detail");
        tee.Write(LogLevel.Info, "info");
        tee.Write(LogLevel.Warning, "warning");

        Assert.Equal(new[] { "warning" }, terminal.Lines.Select(l => l.Message));
        Assert.Equal(3, file.Lines.Count);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }
}

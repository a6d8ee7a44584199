using System.Text.RegularExpressions;
using Plumwick.Tests.Shared;

namespace Plumwick.Desktop.Tests;

/// <summary>Runs only where a small tmpfs can be mounted (root on Linux).</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = "needs a small disk: " + why;
        else if (!FrameLoopFactAttribute.HasFrameLoop) Skip = "needs the frame loop";
    }
}

/// <summary>
/// The real program on a data folder of a small disk that fills up while it plays. A full disk ended the game with
/// exit code 134 (the players' build too): the analytics writer's worker threw as it closed its file. Every writer
/// working off the game's thread (analytics, the log file, the cloud copy, the tournaments' worker, the spin history)
/// now catches its failure and says so once; the run plays on and ends as asked.
/// </summary>
public sealed class FullDiskRunTests
{
    /// <summary>A writer's first failure, and what a second report of the same failure would look like.</summary>
    private static readonly (string Writer, Regex Line)[] s_Reports =
    {
        ("analytics.jsonl", new Regex(@"ERROR Analytics: .*analytics\.jsonl")),
        ("attribution.jsonl", new Regex(@"ERROR Analytics: .*attribution\.jsonl")),
        ("the log file", new Regex(@"Log: the log file .* could not be written")),
        ("the cloud copy", new Regex(@"WARN +Cloud \(embedded\): writing save \d+ failed")),
        ("the spin history", new Regex(@"Spin history: could not append")),
        ("the local records", new Regex(@"ERROR LocalStorage: could not write")),
    };

    [SmallDiskTheory]
    // The disk fills before the start (the analytics files to be made anew), as the lobby shows, or mid-spins.
    [InlineData(null)]
    [InlineData("the lobby is shown")]
    [InlineData("Level-up: level 2")]
    public void A_disk_that_fills_up_during_play_does_not_end_the_game_and_each_writer_says_so_once(string? fillAt)
    {
        using var disk = SmallDisk.Mount(3 * 1024);
        string data = Path.Combine(disk.Path, "data");
        string[] args = ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--slot", "SlotDefBooks", "--autospin", "1000", "--frames", "3000"];
        if (fillAt == null)
        {
            using (var first = ChildGame.Start(args))
            {
                first.WaitFor("the lobby is shown");
                first.Kill();
            }
            // A file not yet on the disk needs room for its first byte: the analytics writer fails at its first flush.
            foreach (string file in Directory.GetFiles(data, "*.jsonl")) File.Delete(file);
            disk.Fill();
        }
        using var game = ChildGame.StartWithLog("info", args);
        if (fillAt != null)
        {
            game.WaitFor(fillAt);
            disk.Fill();
        }

        int code = game.WaitForExit(TimeSpan.FromMinutes(3));
        string output = game.Output;
        Assert.True(code == 0, $"the run ended with {code}:\n" + output);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        Assert.Contains("No space left on device", output, StringComparison.Ordinal);
        foreach (var (writer, line) in s_Reports)
        {
            int reports = line.Matches(output).Count;
            Assert.True(reports <= 1, $"{writer} reported its failure {reports} times:\n" + output);
        }
    }
}

/*
 * Follows one temporary data folder through three child runs and compares the saved profile
 * between them. The first run creates the profile and gives the starting coins, the second spins
 * and is killed at the panel, the third asks for another spin. Progress is read from the child's
 * output, so the test depends on the game's log wording; balances come from disk, after the kill.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Rewards;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, its daily wheel spun and the program killed while the prize panel counts the
/// prize together; restarted on the same data folder, the prize is in the balance once and the spin counted once.
/// </summary>
public sealed class DailyWheelKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string SPUN = "Daily wheel: day ";
    private const string PANEL = "the prize panel shows";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>
    /// Ends on the text, the child's exit or 90 seconds, and only then judges, so text printed just
    /// before an exit still counts. The short sleep lets a kill follow the text closely.
    /// </summary>
    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(2);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    [FrameLoopFact]
    public void Killed_during_the_prize_panel_the_prize_is_credited_once_and_the_spin_counted_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            // The balance is read from disk next, so the child gets a moment to save its profile.
            Thread.Sleep(500);
            fresh.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        long total;
        using (var spun = ChildGame.Start(Args(data, "--open", "DailyWheelSpin")))
        {
            WaitFor(spun, PANEL);
            spun.Kill();
            // Shows that the kill landed before the prize was collected.
            Assert.DoesNotContain("DAILY_REWARD_COLLECTED", spun.Output);
            var line = spun.Output.Split('\n').First(l => l.Contains(SPUN, StringComparison.Ordinal));
            // 7 is the length of " spun; ", so rest starts at the prize number.
            string rest = line[(line.IndexOf(" spun; ", StringComparison.Ordinal) + 7)..];
            total = long.Parse(rest.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        // With a zero prize the balance check below would prove nothing.
        Assert.True(total > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + total, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(1, killed.StatisticManager.m_Data!.DaysInRowSessions);

        // Restarted and asked to spin again: the cool-down runs, so nothing is spun or paid.
        using (var again = ChildGame.Start(Args(data, "--open", "DailyWheelSpin")))
        {
            WaitFor(again, "Tester: opening the screen DailyWheelSpin");
            // Leaves time for a wrongly allowed spin to show in the output.
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain(SPUN, again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(start + total, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(1, profile.StatisticManager.m_Data!.DaysInRowSessions);
        Assert.Equal(1, profile.StatisticManager.m_Data!.DailyBonusNumberOfCollects);
        Assert.Contains(profile.TimeManagerData.RunningTimers, t => t.Id == DailyHourlyTimersService.DAILY_TIMER_COLLECT);
    }
}

/*
 * Runs the game headless in a child process on a temporary data folder, kills it at chosen moments
 * and checks what the folder holds afterwards. Each test first calls FreshLobby to create a
 * profile and takes its coin balance as the baseline, then kills runs that open a tournament
 * screen, and ends with a plain restart. The folder is the only state passed between runs, so the
 * checks read balances and tournament files from disk after a kill, never while a game runs.
 */
using System.Globalization;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Tournaments;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed while the tournaments' worker simulates and while a tournament's
/// prize counts up; restarted on the same data folder, every tournament file reads and the prize is paid once.
/// </summary>
public sealed class TournamentKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string COUNT_UP = "[SOCIAL]: the prize count-up starts.";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static long Coins(string data) => ChildGame.ReadProfile(data).Currency[CurrencyType.Coin];

    /// <summary>
    /// A file that deserializes to null stays in the list with its name, so the caller can say
    /// which one failed.
    /// </summary>
    private static List<(string File, TournamentStateRecord? Record)> StateFiles(string data)
    {
        var folder = Path.Combine(data, LocalRecordStore.FolderName);
        return Directory.GetFiles(folder, TournamentController.STATE_FILE_PREFIX + "*" + LocalRecordStore.Extension)
            .Select(f => (Path.GetFileName(f), ProfileJson.Deserialize<TournamentStateRecord>(File.ReadAllBytes(f))))
            .ToList();
    }

    private static string FreshLobby(string data)
    {
        using var fresh = ChildGame.Start(Args(data));
        fresh.WaitFor(LOBBY);
        Thread.Sleep(1_000);
        fresh.Kill();
        return fresh.Output;
    }

    [FrameLoopFact]
    public void Killed_while_the_worker_simulates_every_tournament_file_loads_and_the_players_values_stay()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        FreshLobby(data);
        long coins = Coins(data);
        int level = ChildGame.ReadProfile(data).StatisticManager.m_Data!.PlayerLevel;
        Assert.NotEmpty(StateFiles(data));

        // The selection simulates every listed tournament on each tick: the kills land in and between updates and saves.
        for (int i = 0; i < 4; i++)
        {
            using var selecting = ChildGame.Start(Args(data, "--open", "Tournaments"));
            selecting.WaitFor("Tester: opening the screen Tournaments");
            // The waits are 300, 750, 1200 and 1650 ms after the screen opens, so each pass is
            // killed at a different point, on a folder that has already been through the earlier
            // kills.
            Thread.Sleep(300 + i * 450);
            selecting.Kill();
            foreach (var (file, record) in StateFiles(data))
            {
                Assert.True(record != null, file + " does not read after the kill");
                Assert.InRange(record!.Players.Count, 30, 100);
                Assert.Equal(0, record.Players[^1].Value);
            }
            Assert.Equal(coins, Coins(data));
        }

        using var again = ChildGame.Start(Args(data));
        again.WaitFor(LOBBY);
        Thread.Sleep(1_500);
        again.Kill();
        Assert.DoesNotContain("OnDataCorruption", again.Output);
        Assert.DoesNotContain("could not be read", again.Output);
        Assert.Equal(coins, Coins(data));
        Assert.Equal(level, ChildGame.ReadProfile(data).StatisticManager.m_Data!.PlayerLevel);
    }

    [FrameLoopFact]
    public void Killed_during_the_prize_count_up_the_prize_is_paid_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        FreshLobby(data);
        long start = Coins(data);

        long prize;
        using (var claiming = ChildGame.Start(Args(data, "--open", "TournamentResult")))
        {
            // The kill follows the first line of the count-up, so the balance check below passes
            // only if the whole prize was saved before the counting ended.
            claiming.WaitFor(COUNT_UP);
            claiming.Kill();
            var line = claiming.Output.Split('\n').First(l => l.Contains("SlotDefSocialJunior pays ", StringComparison.Ordinal));
            // The 6 is the length of " pays ", so the rest starts at the amount: "pays 500 more"
            // would leave "500 more", and the split keeps "500".
            string rest = line[(line.IndexOf(" pays ", StringComparison.Ordinal) + 6)..];
            prize = long.Parse(rest.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        Assert.True(prize > 0);
        Assert.Equal(start + prize, Coins(data));

        // Restarted: the saved tournament reads as paid, so no popup and no second payment.
        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            // The absence checks below prove only as much as this wait allows: a popup or payment
            // later than four seconds into the lobby would go unseen.
            Thread.Sleep(4_000);
            again.Kill();
            Assert.DoesNotContain(COUNT_UP, again.Output);
            Assert.DoesNotContain(" pays ", again.Output);
        }
        Assert.Equal(start + prize, Coins(data));
        Assert.All(StateFiles(data), f => Assert.NotNull(f.Record));
    }
}

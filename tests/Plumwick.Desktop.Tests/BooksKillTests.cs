using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on a books machine, killed during its free spins and restarted on the same data folder: the
/// ride resumes where it was and its win is paid exactly once.
/// </summary>
public sealed class BooksKillTests
{
    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    [FrameLoopFact]
    public void Killed_mid_ride_the_restarted_machine_resumes_it_and_pays_it_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        var random = new Random(2812);
        bool killedMidRide = false;
        for (int attempt = 0; attempt < 4 && !killedMidRide; attempt++)
        {
            using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", "Books", "--autospin", "3", "--force-feature",
                "--frames", "1000000", "--data-dir", data);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!game.Output.Contains("ride planned", StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(5);
            Assert.True(game.Output.Contains("ride planned", StringComparison.Ordinal), game.Output);
            Thread.Sleep(random.Next(200, 900));
            Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
            game.Kill();
            killedMidRide = ReadProfile(data).SlotsManager.BooksFeatureGames.Count > 0;
        }
        Assert.True(killedMidRide, "no kill landed inside the ride");
        var ride = Assert.Single(ReadProfile(data).SlotsManager.BooksFeatureGames);

        // The restart pays the ride's decided win from the crash record; the machine then shows the rest of the ride
        // and its claim pays nothing more.
        using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", "Books", "--autospin", "1", "--data-dir", data))
        {
            Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.Contains("resumes its ride", resumed.Output);
        }

        UserProfile profile = ReadProfile(data);
        var stats = profile.StatisticManager.m_Data;
        Assert.Empty(profile.SlotsManager.BooksFeatureGames);
        Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
        var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
            .GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
        Assert.Equal(Enumerable.Range(1, (int)stats.LastSpinNumber).Select(n => (long)n), spins.Select(e => e.Spin));
        Assert.Contains(spins, e => e.Spin == ride.SpinNumber && e.DecidedWin == ride.OwedWin);
        long start = spins[0].CoinsBefore;
        long bets = spins.Sum(e => e.Bet);
        long wins = spins.Sum(e => e.DecidedWin);
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        Assert.Equal(start - bets + wins + levelUps, profile.Currency[CurrencyType.Coin]);
    }
}

using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the machines whose feature plays within its start spin (the MegaJoker basket pick, the
/// DoduZavizu wheel), killed during the feature and restarted on the same data folder: the start spin's decided win,
/// prize included, is paid exactly once.
/// </summary>
public sealed class SpinFeatureKillTests
{

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    [Theory]
    [InlineData("MegaJokerNew", "MegaJoker: basket pick opened")]
    [InlineData("DoduZavizuNew", "DoduZavizu: wheel opened")]
    public void Killed_during_the_feature_the_restart_pays_the_spins_win_with_its_prize_once(string slot, string opened)
    {
        var random = new Random(2913);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            using var folder = new TempFolder();
            string data = folder.Path;
            string output;
            using (var game = ChildGame.Start(Args(data, "--slot", slot, "--autospin", "3", "--force-feature", "--seed", "1", "--frames", "1000000")))
            {
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!game.Output.Contains(opened, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                    Thread.Sleep(1);
                Assert.Contains(opened, game.Output);
                Thread.Sleep(random.Next(0, 100));
                game.Kill();
                output = game.Output;
            }
            var killed = ReadProfile(data);
            var statistics = killed.StatisticManager.m_Data;
            // Only a kill that left the start spin unpaid tests the pick.
            if (statistics.LastSettledSpin >= statistics.LastSpinNumber) continue;
            // Every forced spin opens its feature once the reels stop: a kill after the next spin's charge but before
            // its feature opened is not inside a feature.
            if (output.Split('\n').Count(l => l.Contains(opened, StringComparison.Ordinal)) < statistics.LastSpinNumber) continue;
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            var line = output.Split('\n').Last(l => l.Contains(opened, StringComparison.Ordinal));
            long prize = long.Parse(line[(line.IndexOf("prize ", StringComparison.Ordinal) + 6)..].TrimEnd('.', '\r', ' '));
            var history = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).GroupBy(e => e.Spin).Select(g => g.Last()).OrderBy(e => e.Spin).ToList();
            var startSpin = history.Single(e => e.Spin == statistics.LastSpinNumber);
            Assert.True(startSpin.DecidedWin >= prize);
            Assert.Equal(startSpin.DecidedWin, statistics.PendingSpinWin);

            string resumedOutput;
            using (var resumed = ChildGame.Start(Args(data, "--slot", slot, "--autospin", "1")))
            {
                Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
                resumedOutput = resumed.Output;
                Assert.DoesNotContain(opened, resumedOutput);
            }
            var after = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).GroupBy(e => e.Spin).Select(g => g.Last())
                .Where(e => e.Spin > startSpin.Spin).OrderBy(e => e.Spin).First();
            Assert.Equal(coinsAtKill + startSpin.DecidedWin, after.CoinsBefore);
            Assert.Contains($"credited the unpaid win {startSpin.DecidedWin} of spin {startSpin.Spin}", resumedOutput);
            return;
        }
        Assert.Fail("no kill landed inside the feature");
    }
}

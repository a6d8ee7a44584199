using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on a jackpot machine whose glass is full, killed with the wheel open or its win popup counting
/// and restarted on the same data folder: the wheel shows again and its prize is paid exactly once.
/// </summary>
public sealed class JackpotWheelKillTests
{
    private const string Slot = "SlotDefRuzevideJackpotBigNew";
    private static readonly Regex Decided = new(@"its wheel lands on segment \d+ \((\d+) coins, (\d+) free spins", RegexOptions.CultureInvariant);

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static bool WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(1);
        return game.Output.Contains(text, StringComparison.Ordinal);
    }

    [FrameLoopTheory]
    [InlineData("wheel opens on", 0)]
    [InlineData("the win popup counts", 1)]
    public void Killed_with_the_wheel_open_or_its_win_counting_the_restart_pays_the_prize_exactly_once(string killAt, int salt)
    {
        var folders = new List<TempFolder>();
        var random = new Random(2760 + salt);
        int late = 0;
        try
        {
            for (int attempt = 0; attempt < 12; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                string data = folder.Path;
                long prize;
                using (var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--full-glass", "--autospin", "1",
                    "--frames", "1000000", "--data-dir", data, "--seed", (attempt * 7 + salt).ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    Assert.True(WaitFor(game, "its wheel lands on segment"), game.Output);
                    var match = Decided.Match(game.Output);
                    Assert.True(match.Success, game.Output);
                    prize = long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                    // A free-games segment pays no coins: another seed lands on a prize.
                    if (match.Groups[2].Value != "0" || prize == 0)
                    {
                        game.Kill();
                        continue;
                    }
                    Assert.True(WaitFor(game, killAt), game.Output);
                    // The win popup counts for two seconds of game time, which a headless run plays in a few milliseconds.
                    Thread.Sleep(random.Next(0, salt == 0 ? 120 : 15));
                    Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                    game.Kill();
                }
                var killed = ReadProfile(data);
                var record = Assert.Single(killed.SlotsManager.RuzevideJackpotCollectings, r => r.SlotId == Slot);
                // The kill came after the wheel was shown in full: nothing left to test on this folder.
                if (record.PendingWheels is not { Count: > 0 })
                {
                    late++;
                    continue;
                }
                Assert.Equal(prize, Assert.Single(record.PendingWheels).Amount);
                long spinOfWheel = record.PendingWheels[0].SpinNumber;

                using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "1", "--data-dir", data))
                {
                    Assert.Equal(DesktopApp.ExitOk, again.WaitForExit(TimeSpan.FromSeconds(120)));
                    Assert.Contains($"shows the wheel of spin {spinOfWheel} again", again.Output);
                }

                var profile = ReadProfile(data);
                var stats = profile.StatisticManager.m_Data;
                Assert.Null(Assert.Single(profile.SlotsManager.RuzevideJackpotCollectings, r => r.SlotId == Slot).PendingWheels);
                // A losing last spin of the restart is settled by the next start, for nothing.
                Assert.True(stats.LastSpinNumber == stats.LastSettledSpin || stats.PendingSpinWin == 0);
                var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
                    .GroupBy(e => e.Spin).Select(g => g.Last())
                    .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
                var wheelSpin = Assert.Single(spins, e => e.Spin == spinOfWheel);
                Assert.True(wheelSpin.DecidedWin >= prize, $"the spin booked {wheelSpin.DecidedWin}, less than the prize {prize}");
                // The coins are the spins' bets, booked wins and level-up gifts: the prize came once. What else a
                // start may credit (a gift of the lobby's) is far below a second prize.
                long start = spins[0].CoinsBefore;
                long bets = spins.Sum(e => e.Bet);
                long wins = spins.Sum(e => e.DecidedWin);
                long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
                Assert.InRange(profile.Currency[CurrencyType.Coin] - (start - bets + wins + levelUps), 0, prize / 10);
                return;
            }
            Assert.Fail($"no kill landed while the wheel was on show ({late} kills came after it)");
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}

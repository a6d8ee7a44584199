using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on a jackpot machine whose glass is full, killed with the wheel open or its win popup counting
/// and restarted on the same data folder: the wheel shows again and its prize is paid exactly once; and killed among
/// the free games a wheel gave: the restart pays the run once and shows the rest of it.
/// </summary>
public sealed class JackpotWheelKillTests
{
    private const string Slot = "SlotDefRuzevideJackpotBigNew";
    private const string KILLED_RUN_STEP = "0.001";
    private static readonly Regex s_Decided = new(@"its wheel lands on segment \d+ \((\d+) coins, (\d+) free spins", RegexOptions.CultureInvariant);

    private static readonly Regex s_BigLevelGift = new(@"Big level-up: the gift of level \d+ credits (\d+) coins", RegexOptions.CultureInvariant);

    /// <summary>
    /// The coins big level-up popups of a run credited as they opened (a big level reached without a level-up): they come
    /// after a spin, outside its line in the history. A level-up's own gift is in its spin's line.
    /// </summary>
    private static long BigLevelGifts(string output) =>
        s_BigLevelGift.Matches(output).Sum(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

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
                string firstOutput;
                // The killed run steps its clock by a millisecond a frame: the wheel and its popup stay on show for
                // thousands of frames, seconds of the child's work, which a loaded machine only stretches, so the kill
                // lands in them however late this process sees the line.
                using (var game = ChildGame.Start("--headless", "--fixed-dt", KILLED_RUN_STEP, "--slot", Slot, "--full-glass", "--autospin", "1",
                    "--frames", "10000000", "--data-dir", data, "--seed", (attempt * 7 + salt).ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    Assert.True(WaitFor(game, "its wheel lands on segment"), game.Output);
                    var match = s_Decided.Match(game.Output);
                    Assert.True(match.Success, game.Output);
                    prize = long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                    // A free-games segment pays no coins: another seed lands on a prize.
                    if (match.Groups[2].Value != "0" || prize == 0)
                    {
                        game.Kill();
                        continue;
                    }
                    Assert.True(WaitFor(game, killAt), game.Output);
                    // A moment of the show: of the wheel's intro and turn (about two seconds of the child's work at this
                    // step), or of the popup's count (about one).
                    Thread.Sleep(random.Next(0, salt == 0 ? 1500 : 300));
                    Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                    game.Kill();
                    firstOutput = game.Output;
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
                var killedStats = killed.StatisticManager.m_Data;
                // What the kill left owing: the charged spin's decided win, unless its claim had already settled it.
                long owedAtKill = killedStats.LastSettledSpin < killedStats.LastSpinNumber ? killedStats.PendingSpinWin : 0;
                long coinsAtKill = killed.Currency[CurrencyType.Coin];

                string restartOutput;
                using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "1", "--data-dir", data))
                {
                    Assert.Equal(DesktopApp.ExitOk, again.WaitForExit(TimeSpan.FromSeconds(120)));
                    restartOutput = again.Output;
                    Assert.Contains($"shows the wheel of spin {spinOfWheel} again", restartOutput);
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
                // The restart paid what the kill left owing once, before its own spin was charged, and nothing else.
                var restartSpins = spins.Where(e => e.Spin > killedStats.LastSpinNumber).ToList();
                Assert.NotEmpty(restartSpins);
                Assert.True(coinsAtKill + owedAtKill == restartSpins[0].CoinsBefore,
                    $"at the kill {coinsAtKill} coins and {owedAtKill} owed, the restart's spin began with {restartSpins[0].CoinsBefore}:\n{restartOutput}");
                // The coins are exactly the spins' bets, booked wins, the level-up coins and big levels' gifts credited
                // with their charges, and any gift a popup credited as it opened.
                long start = spins[0].CoinsBefore;
                long bets = spins.Sum(e => e.Bet);
                long wins = spins.Sum(e => e.DecidedWin);
                long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
                long gifts = BigLevelGifts(firstOutput) + BigLevelGifts(restartOutput);
                Assert.True(start - bets + wins + levelUps + gifts == profile.Currency[CurrencyType.Coin],
                    $"the spins and gifts account for {start - bets + wins + levelUps + gifts} coins, the profile holds {profile.Currency[CurrencyType.Coin]}:\n{restartOutput}");
                return;
            }
            Assert.Fail($"no kill landed while the wheel was on show ({late} kills came after it)");
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }

    [FrameLoopFact]
    public void Killed_among_the_jackpot_free_games_the_restart_pays_the_run_once_and_the_free_games_resume()
    {
        const string small = "SlotDefRuzevideJackpotSmallNew";
        var folders = new List<TempFolder>();
        var random = new Random(2761);
        int late = 0;
        try
        {
            for (int attempt = 0; attempt < 10; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                string data = folder.Path;
                string outputs;
                // The machine's first Minor wheel always lands on free games.
                using (var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", small, "--full-glass", "--autospin", "1",
                    "--frames", "1000000", "--data-dir", data, "--seed", (attempt * 11 + 3).ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    Assert.True(WaitFor(game, "jackpot free spins at"), game.Output);
                    Thread.Sleep(random.Next(50, 2500));
                    Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                    game.Kill();
                    outputs = game.Output;
                }
                var killed = ReadProfile(data);
                var record = Assert.Single(killed.SlotsManager.RuzevideJackpotCollectings, r => r.SlotId == small);
                if (record.FreeGames is not { Plan.Count: > 0 } run)
                {
                    late++;
                    continue;
                }
                var killedStats = killed.StatisticManager.m_Data;
                Assert.Equal(run.Plan.Count, record.FreeSpins);
                var trigger = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).Last(e => e.Spin == run.SpinNumber);
                // The whole run was decided with the charge of the spin whose wheel gave it.
                Assert.Equal(run.OwedWin, trigger.DecidedWin);
                long owedAtKill = killedStats.LastSettledSpin < killedStats.LastSpinNumber ? killedStats.PendingSpinWin : 0;
                Assert.Equal(run.OwedWin, owedAtKill);
                long coinsAtKill = killed.Currency[CurrencyType.Coin];
                long giftsOfResume = 0;

                // Twice restarted: the first start pays the run's win and shows the rest of the run, which pays
                // nothing more; the second start finds nothing owed.
                for (int restart = 0; restart < 2; restart++)
                {
                    string resumedOutput;
                    using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", small, "--autospin", "1", "--data-dir", data))
                    {
                        Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
                        resumedOutput = resumed.Output;
                        outputs += resumedOutput;
                        if (restart == 0)
                        {
                            Assert.Contains($"resumes its free games with {run.Plan.Count} left", resumed.Output);
                            Assert.Contains("their win already paid", resumed.Output);
                            Assert.Contains("ShowFinalWinWindow:" + run.OwedWin.ToString(System.Globalization.CultureInfo.InvariantCulture), resumed.Output);
                        }
                    }
                    var profile = ReadProfile(data);
                    var stats = profile.StatisticManager.m_Data;
                    var after = Assert.Single(profile.SlotsManager.RuzevideJackpotCollectings, r => r.SlotId == small);
                    Assert.Null(after.FreeGames);
                    Assert.Equal(0, after.FreeSpins);
                    var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
                        .GroupBy(e => e.Spin).Select(g => g.Last())
                        .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
                    // The first restart plays the rest of the run and no paid spin; the second plays one paid spin.
                    var restartSpins = spins.Where(e => e.Spin > killedStats.LastSpinNumber).ToList();
                    if (restart == 0)
                    {
                        Assert.Empty(restartSpins);
                        Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
                        giftsOfResume = BigLevelGifts(resumedOutput);
                        Assert.Equal(coinsAtKill + owedAtKill + giftsOfResume, profile.Currency[CurrencyType.Coin]);
                    }
                    else Assert.Equal(coinsAtKill + owedAtKill + giftsOfResume, Assert.Single(restartSpins).CoinsBefore);
                    Assert.True(stats.LastSpinNumber == stats.LastSettledSpin || stats.PendingSpinWin == 0);
                    long start = spins[0].CoinsBefore;
                    long bets = spins.Sum(e => e.Bet);
                    long wins = spins.Sum(e => e.DecidedWin);
                    long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
                    Assert.Equal(start - bets + wins + levelUps + BigLevelGifts(outputs), profile.Currency[CurrencyType.Coin]);
                }
                return;
            }
            Assert.Fail($"no kill landed among the free games ({late} kills came after them)");
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}

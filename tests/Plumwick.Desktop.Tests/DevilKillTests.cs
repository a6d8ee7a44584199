using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the devil machine, killed inside a duel and inside the devil jackpot's payout, restarted on the
/// same data folder: the duel's stake was taken once, its bank paid once, and the jackpot paid once.
/// </summary>
public sealed class DevilKillTests
{
    private const string DUEL_OPENED = "duel opened at bet";
    private const string DUEL_SETTLED = "duel settled";
    private const string DEVIL_DEAD = "the devil is dead; jackpot";

    private static string ProfilePath(string data) => Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension);

    private static UserProfile ReadProfile(string data) => ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(ProfilePath(data)))!;

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(1);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    /// <summary>The spins of the history after <paramref name="after"/>, each in its last written form.</summary>
    private static List<SpinHistoryEntry> SpinsAfter(string data, long after) =>
        SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin > after).OrderBy(e => e.Spin).ToList();

    private static int Count(string text, string part) => (text.Length - text.Replace(part, string.Empty, StringComparison.Ordinal).Length) / part.Length;

    [FrameLoopFact]
    public void Killed_mid_duel_the_restarted_machine_resumes_it_with_the_stake_taken_once_and_pays_its_bank_once()
    {
        var random = new Random(2911);
        TempFolder? folder = null;
        DevilFeatureGameVo? duel = null;
        try
        {
            for (int attempt = 0; attempt < 8 && duel == null; attempt++)
            {
                folder?.Dispose();
                folder = new TempFolder();
                using var game = ChildGame.Start(Args(folder.Path, "--slot", "DevilNew", "--autospin", "3", "--force-feature", "--seed", "1", "--frames", "1000000"));
                WaitFor(game, DUEL_OPENED);
                Thread.Sleep(random.Next(0, 120));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var saved = ReadProfile(folder.Path).SlotsManager.DevilFeatureGames.SingleOrDefault();
                if (saved is { BankrotMiniGame: true }) duel = saved;
            }
            Assert.NotNull(duel);
            string data = folder!.Path;
            var killed = ReadProfile(data);
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            long lastSpin = killed.StatisticManager.m_Data.LastSpinNumber;
            Assert.True(duel.StakeTaken);
            Assert.True(duel.Stake > 0);
            bool playerWins = duel.MiniGameDevilNumber < duel.MiniGamePlayerNumber;

            using (var resumed = ChildGame.Start(Args(data, "--slot", "DevilNew", "--autospin", "1")))
            {
                Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
                string output = resumed.Output;
                Assert.Contains("resumes its duel", output);
                // The resumed duel is settled without a stake of its own.
                int settled = output.IndexOf(DUEL_SETTLED, StringComparison.Ordinal);
                Assert.True(settled >= 0, output);
                int opened = output.IndexOf(DUEL_OPENED, StringComparison.Ordinal);
                Assert.True(opened < 0 || opened > settled, output);
                Assert.Equal(1, Count(output, DUEL_SETTLED) - Count(output, DUEL_OPENED));
            }

            var profile = ReadProfile(data);
            var record = Assert.Single(profile.SlotsManager.DevilFeatureGames);
            Assert.False(record.BankrotMiniGame);
            Assert.False(record.StakeTaken);
            Assert.Equal(playerWins ? duel.HPCurrent - 1 : duel.HPCurrent, record.HPCurrent);
            // What the player held when the next spin was charged: the coins at the kill and the bank if it was won.
            var next = SpinsAfter(data, lastSpin).First();
            Assert.Equal(coinsAtKill + (playerWins ? 2 * duel.Stake : 0), next.CoinsBefore);
        }
        finally
        {
            folder?.Dispose();
        }
    }

    [FrameLoopFact]
    public void Killed_mid_jackpot_payout_the_jackpot_was_paid_once_and_the_restart_pays_nothing_more()
    {
        const long JACKPOT = 9_876_543;
        var random = new Random(2912);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            using var folder = new TempFolder();
            string data = folder.Path;
            using (var fresh = ChildGame.Start(Args(data, "--seed", "1")))
            {
                WaitFor(fresh, "the lobby is shown");
                Thread.Sleep(300);
                fresh.Kill();
            }
            // A devil on his last heart, whose next duel is the player's.
            var seeded = ReadProfile(data);
            seeded.SaveVersion += 1000;
            seeded.SlotsManager.DevilFeatureGames.Clear();
            seeded.SlotsManager.DevilFeatureGames.Add(new DevilFeatureGameVo { SlotId = "SlotDefDevilNew", HPCurrent = 1, Jackpot = JACKPOT });
            // Through the store, as the game writes it: the folder is sealed, so a plain JSON profile would be damage.
        Assert.True(new LocalRecordStore(new Plumwick.Engine.Storage.DataFolder(data)).Save(UserProfile.RECORD_ID, seeded));
            long startCoins = seeded.Currency[CurrencyType.Coin];
            long lastSpin = seeded.StatisticManager.m_Data.LastSpinNumber;

            string killedOutput;
            using (var game = ChildGame.Start(Args(data, "--slot", "DevilNew", "--autospin", "3", "--force-feature", "--frames", "1000000")))
            {
                WaitFor(game, DEVIL_DEAD);
                Thread.Sleep(random.Next(0, 150));
                killedOutput = game.Output;
                bool stillPaying = !game.Output.Contains("Auto-pilot: the asked spins", StringComparison.Ordinal) && !game.HasExited;
                game.Kill();
                if (!stillPaying) continue;
            }
            // On a busy machine the kill can land after the next spin was charged: that one is no kill mid-payout.
            if (SpinsAfter(data, lastSpin).Count > 1) continue;
            Assert.Contains($"jackpot {JACKPOT} paid", killedOutput);
            var killed = ReadProfile(data);
            var reset = Assert.Single(killed.SlotsManager.DevilFeatureGames);
            Assert.Equal((9, false), (reset.HPCurrent, reset.BankrotMiniGame));
            var spins = SpinsAfter(data, lastSpin);
            var start = Assert.Single(spins);
            Assert.Equal(startCoins, start.CoinsBefore);
            // The start spin paid its win at its claim; the duel took a stake, paid the bank, and the jackpot followed.
            var line = killedOutput.Split('\n').First(l => l.Contains(DUEL_OPENED, StringComparison.Ordinal));
            long stake = long.Parse(line[(line.IndexOf("stake ", StringComparison.Ordinal) + 6)..].Split(' ')[0]);
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            Assert.Equal(start.CoinsAfter + start.DecidedWin - stake + 2 * stake + JACKPOT, coinsAtKill);

            using (var again = ChildGame.Start(Args(data, "--slot", "DevilNew", "--autospin", "1")))
            {
                Assert.Equal(DesktopApp.ExitOk, again.WaitForExit(TimeSpan.FromSeconds(120)));
                Assert.DoesNotContain(DEVIL_DEAD, again.Output);
                Assert.DoesNotContain("resumes the devil's death", again.Output);
            }
            var after = ReadProfile(data);
            Assert.Equal(coinsAtKill, SpinsAfter(data, start.Spin).First().CoinsBefore);
            Assert.Equal(9, Assert.Single(after.SlotsManager.DevilFeatureGames).HPCurrent);
            return;
        }
        Assert.Fail("no kill landed inside the jackpot's payout");
    }
}

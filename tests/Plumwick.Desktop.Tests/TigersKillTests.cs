/*
 * Kills the tigers machine at two delicate moments, among its bonus spins and around its jackpot
 * collect, then restarts it on the same data folder and audits the coins. The profile gives the
 * final balance and the spin history gives each spin's bet, win and other gains, so the balance
 * can be rebuilt and compared. The first test repeats until a kill lands where it should; the
 * second plants a full jackpot counter in the profile beforehand. Files are read or written only
 * while no child is running.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the tigers machine, killed during its bonus spins and restarted on the same data folder: the
/// bonus resumes with the type that was picked and its win is paid exactly once.
/// </summary>
public sealed class TigersKillTests
{
    private const string Slot = "TigersNew";

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    [FrameLoopFact]
    public void Killed_during_the_bonus_spins_the_restarted_machine_resumes_them_and_pays_the_bonus_once()
    {
        var folders = new List<TempFolder>();
        // The seed makes the series of delays repeat, though where each kill lands still depends
        // on the machine's speed.
        var random = new Random(2916);
        TigersFeatureRideVo? ride = null;
        string data = string.Empty;
        try
        {
            // A kill may miss the bonus spins, so up to ten are tried, each in a fresh folder. The
            // loop stops before another folder is made, so data still names the one that belongs
            // to the ride.
            for (int attempt = 0; attempt < 10 && ride == null; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "3", "--force-feature",
                    "--frames", "1000000", "--data-dir", data);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!game.Output.Contains("bonus type", StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                    Thread.Sleep(5);
                Assert.True(game.Output.Contains("bonus type", StringComparison.Ordinal), game.Output);
                Thread.Sleep(random.Next(80, 400));
                // A game that had ended by itself would leave a finished profile, not an
                // interrupted one.
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var saved = ReadProfile(data).SlotsManager.TigersFeatureRides;
                // Among the bonus spins: a type was picked, at least one of its spins played and one is left.
                if (saved is [{ GameType: >= 0 } r] && r.Current is { Spins.Count: > 0 } plan && plan.Spins.Count < TypeSpins(r)) ride = r;
            }
            Assert.True(ride != null, "no kill landed among the bonus spins");
            Resume(data, ride!);
        }
        finally
        {
            // Folders are kept until here because the resumed run still needs the last of them.
            foreach (var folder in folders) folder.Dispose();
        }
    }

    /// <summary>
    /// GameType is used as an index, so the caller first rules out negative values. For a type of
    /// 10 spins, a plan with 1 to 9 left is inside the bonus: 10 means none was played, 0 that none
    /// remains.
    /// </summary>
    private static int TypeSpins(TigersFeatureRideVo ride) =>
        Plumwick.Game.Slot.Classic.Tigers.TigersFeatureGameData.DefaultGameTypes[ride.GameType].NumberOfSpins;

    /// <summary>
    /// Plays one automatic run on the interrupted folder, then checks that the ride is gone, that
    /// no spin is left unsettled and that the coins add up.
    /// </summary>
    private static void Resume(string data, TigersFeatureRideVo ride)
    {
        using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "1", "--data-dir", data))
        {
            Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.Contains($"resumes its bonus with {ride.Current!.Spins.Count} bonus spins left", resumed.Output);
        }

        UserProfile profile = ReadProfile(data);
        var stats = profile.StatisticManager.m_Data;
        Assert.Empty(profile.SlotsManager.TigersFeatureRides);
        Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
        // A spin can have several history entries and the last one holds its final figures, so
        // only that one is kept. The sorting makes the first element the earliest spin.
        var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
            .GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
        // The sums below are valid only if no spin from 1 to the last is missing.
        Assert.Equal(Enumerable.Range(1, (int)stats.LastSpinNumber).Select(n => (long)n), spins.Select(e => e.Spin));
        // The spin that started the bonus owes the picked type's plan, not the one the charge first wrote.
        Assert.Contains(spins, e => e.Spin == ride.SpinNumber && e.DecidedWin == ride.Current!.OwedWin);
        long start = spins[0].CoinsBefore;
        long bets = spins.Sum(e => e.Bet);
        long wins = spins.Sum(e => e.DecidedWin);
        // What a spin brought besides its win: with 1000 coins before, a bet of 100 and 950 after,
        // 950 - 1000 + 100 leaves 50. If the win was 300, the balance must be 1000 - 100 + 300 +
        // 50 = 1250; a win paid twice or lost breaks the equality.
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        Assert.Equal(start - bets + wins + levelUps, profile.Currency[CurrencyType.Coin]);
    }

    private static string ProfilePath(string data) => Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension);

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(1);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    /// <summary>
    /// The kill may land before or after the collect, and the checks accept both: whichever session
    /// collects, the total must hold the jackpot once.
    /// </summary>
    [FrameLoopFact]
    public void Killed_around_the_tiger_eye_jackpot_collect_the_restart_pays_the_jackpot_exactly_once()
    {
        const long JACKPOT = 50_000_000;
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--seed", "1"))
        {
            WaitFor(fresh, "the lobby is shown");
            Thread.Sleep(300);
            fresh.Kill();
        }
        // Twenty eyes collected: the machine opens on the jackpot window.
        var seeded = ReadProfile(data);
        // Puts the seeded record well ahead of the version the killed game had saved.
        seeded.SaveVersion += 1000;
        // Any earlier record of this machine goes first, so that exactly one remains, as the check
        // at the end demands.
        seeded.SlotsManager.TigersCollectings.RemoveAll(r => r.SlotId == "SlotDefTigersNew");
        seeded.SlotsManager.TigersCollectings.Add(new TigersCollectingVo { SlotId = "SlotDefTigersNew", JackpotCounter = 20, Jackpot = JACKPOT });
        // Through the store, as the game writes it: the folder is sealed, so a plain JSON profile would be damage.
        Assert.True(new LocalRecordStore(new Plumwick.Engine.Storage.DataFolder(data)).Save(UserProfile.RECORD_ID, seeded));
        long startCoins = seeded.Currency[CurrencyType.Coin];
        // Marks where the seeded balance begins: spins up to this number are already in it and
        // stay out of the sums.
        long lastSpin = seeded.StatisticManager.m_Data.LastSpinNumber;

        using (var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--slot", Slot, "--autospin", "2", "--frames", "1000000"))
        {
            WaitFor(game, "tiger-eye jackpot window offers");
            // A new generator with a fixed seed gives the same delay, below 300 ms, on every run.
            Thread.Sleep(new Random(2917).Next(0, 300));
            game.Kill();
        }
        using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--slot", Slot, "--autospin", "1"))
            Assert.Equal(DesktopApp.ExitOk, again.WaitForExit(TimeSpan.FromSeconds(120)));

        var profile = ReadProfile(data);
        var stats = profile.StatisticManager.m_Data;
        // Every spin's decided win reached the coins (a losing last spin is settled by the next start, for nothing).
        Assert.True(stats.LastSpinNumber == stats.LastSettledSpin || stats.PendingSpinWin == 0);
        var record = Assert.Single(profile.SlotsManager.TigersCollectings, r => r.SlotId == "SlotDefTigersNew");
        // The counter was seeded at 20, so a value below that shows that the collect took place.
        Assert.InRange(record.JackpotCounter, 0, 19);
        var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin > lastSpin && e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
        Assert.NotEmpty(spins);
        long bets = spins.Sum(e => e.Bet);
        long wins = spins.Sum(e => e.DecidedWin);
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        // Whatever the spins do not explain is the jackpot. From 1,000 coins with 200 bet, 50 won
        // and nothing else gained, 50,000,850 at the end leaves exactly 50,000,000. Zero would
        // mean a lost jackpot, and about twice the sum a second payment.
        long jackpotPaid = profile.Currency[CurrencyType.Coin] - (startCoins - bets + wins + levelUps);
        // Once: the seeded jackpot and at most the tenths of the bets that joined it before the collect.
        Assert.InRange(jackpotPaid, JACKPOT, JACKPOT + bets / 10);
    }
}

using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on a feature machine (the books free spins, the bonus spins of DeepSea, JewelleryNew and Lucky),
/// killed during its feature and restarted on the same data folder: the feature resumes where it was and its win is
/// paid exactly once. The Angel machine, killed in its mystic box, pays the jackpot from the spin's record once.
/// </summary>
public sealed class BooksKillTests
{
    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>The feature saved for the machine: its charged spin, what it owes and how the resumed machine says it goes on.</summary>
    private static (long SpinNumber, long OwedWin, string Resumes)? SavedFeature(UserProfile profile, string slot)
    {
        if (slot == "Books")
            return profile.SlotsManager.BooksFeatureGames.Count == 1 && profile.SlotsManager.BooksFeatureGames[0] is var ride
                ? (ride.SpinNumber, ride.OwedWin, "resumes its ride") : null;
        if (slot == "Ririduraz")
            return profile.SlotsManager.RiridurazCollectings.Find(r => r.Feature != null)?.Feature is { } wild
                ? (wild.SpinNumber, wild.OwedWin, $"resumes its feature with {wild.SpinsLeft} free spins left") : null;
        return profile.SlotsManager.BonusSpinsRides.Count == 1 && profile.SlotsManager.BonusSpinsRides[0] is var bonus
            ? (bonus.SpinNumber, bonus.OwedWin, $"resumes its feature with {bonus.Plan.Count} bonus spins left and {bonus.ShownWin} won so far") : null;
    }

    /// <summary>The kill landed among the free spins: at least one was played and at least one is left.</summary>
    private static bool AmongFreeSpins(UserProfile profile, string slot)
    {
        if (slot == "Books") return profile.SlotsManager.BooksFeatureGames.Count == 1;
        if (slot == "Ririduraz")
            return profile.SlotsManager.RiridurazCollectings.Find(r => r.Feature != null)?.Feature is { Started: true } wild
                && wild.SpinsLeft > 0 && wild.SpinsLeft < wild.AwardedSpins;
        return profile.SlotsManager.BonusSpinsRides is [{ Started: true } bonus] && bonus.Plan.Count > 0 && bonus.Plan.Count < bonus.AwardedSpins;
    }

    [FrameLoopTheory]
    [InlineData("Books", "ride planned", 2812)]
    [InlineData("DeepSeaNew", "feature planned", 2813)]
    [InlineData("JewelleryNew", "feature planned", 2814)]
    [InlineData("LuckyNew", "feature planned", 2815)]
    // The forced start completes the collection; the fill gives the player the coins of this machine's bets.
    [InlineData("Ririduraz", "feature planned", 2816, "--fill-collection")]
    public void Killed_mid_feature_the_restarted_machine_resumes_it_and_pays_it_once(string slot, string planned, int seed, string? extra = null)
    {
        // Each try plays on fresh data, so it plans a feature of its own; the first kill among the free spins stays.
        var folders = new List<TempFolder>();
        string data = string.Empty;
        var random = new Random(seed);
        bool killedMidRide = false;
        try
        {
            for (int attempt = 0; attempt < 8 && !killedMidRide; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                string[] args = { "--headless", "--fixed-dt", "0.016667", "--slot", slot, "--autospin", "3", "--force-feature",
                    "--frames", "1000000", "--data-dir", data };
                using var game = ChildGame.Start(extra == null ? args : args.Append(extra).ToArray());
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!game.Output.Contains(planned, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                    Thread.Sleep(5);
                Assert.True(game.Output.Contains(planned, StringComparison.Ordinal), game.Output);
                // The wild free spins follow the collection's reward window and play fast headless: wait for their start,
                // not a guessed time after the plan.
                if (slot == "Ririduraz")
                    while (!game.Output.Contains("free spins begin", StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                        Thread.Sleep(2);
                // The bonus spins open with a start window the pilot closes a few game seconds in.
                Thread.Sleep(slot switch { "Books" => random.Next(200, 900), "Ririduraz" => random.Next(20, 250), _ => random.Next(600, 2400) });
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                killedMidRide = AmongFreeSpins(ReadProfile(data), slot);
            }
            Assert.True(killedMidRide, "no kill landed among the free spins");
            Resume(data, slot);
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }

    private const string MYSTIC_BOX_OPENS = "the mystic box opens with the jackpot";
    private const string MYSTIC_BOX_COLLECTED = "the mystic box is collected";

    [FrameLoopFact]
    public void Killed_in_the_Angel_mystic_box_the_restart_pays_the_jackpot_once()
    {
        // The fill steers the first spin onto the last symbol's missing payline: it pays a mini jackpot, then the box.
        var folders = new List<TempFolder>();
        string data = string.Empty;
        var random = new Random(2817);
        bool killedInBox = false;
        try
        {
            for (int attempt = 0; attempt < 8 && !killedInBox; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", SlotIdsAngel, "--autospin", "3", "--fill-collection",
                    "--frames", "1000000", "--data-dir", data);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!game.Output.Contains(MYSTIC_BOX_OPENS, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
                    Thread.Sleep(5);
                Assert.True(game.Output.Contains(MYSTIC_BOX_OPENS, StringComparison.Ordinal), game.Output);
                // The pilot opens the box, lets the jackpot count up and collects it within a few tenths of a second.
                Thread.Sleep(random.Next(5, 120));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var killed = ReadProfile(data).StatisticManager.m_Data;
                killedInBox = !game.Output.Contains(MYSTIC_BOX_COLLECTED, StringComparison.Ordinal) && killed.LastSettledSpin < killed.LastSpinNumber;
            }
            Assert.True(killedInBox, "no kill landed in the mystic box");

            var atKill = ReadProfile(data);
            var statsAtKill = atKill.StatisticManager.m_Data;
            var record = Assert.Single(atKill.SlotsManager.AngelCollectings);
            // The jackpot left the record with the charge, into the spin's pending win.
            Assert.Equal(0, record.AngelJackpot);
            Assert.Empty(record.AngelJackpotCollectedSymbols);
            var spin = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).Last(e => e.Spin == statsAtKill.LastSpinNumber);
            Assert.Equal(spin.DecidedWin, statsAtKill.PendingSpinWin);
            Assert.True(spin.DecidedWin > spin.Bet * 20, $"the spin decided only {spin.DecidedWin}");
            long coinsAtKill = atKill.Currency[CurrencyType.Coin];

            // Twice restarted without a spin: the first start pays the pending win, the second pays nothing more.
            for (int restart = 0; restart < 2; restart++)
            {
                // The profile, and with it the recovery, loads on background work, so a fixed number of frames could
                // end the run on a busy machine before it: each run goes on until its lobby is up, after the recovery.
                using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data))
                {
                    var waited = System.Diagnostics.Stopwatch.StartNew();
                    while (!resumed.Output.Contains("the lobby is shown", StringComparison.Ordinal) && !resumed.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
                        Thread.Sleep(20);
                    Assert.True(resumed.Output.Contains("the lobby is shown", StringComparison.Ordinal), resumed.Output);
                    resumed.Kill();
                }
                var profile = ReadProfile(data);
                var stats = profile.StatisticManager.m_Data;
                Assert.Equal(coinsAtKill + spin.DecidedWin, profile.Currency[CurrencyType.Coin]);
                Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
                Assert.Equal(0, stats.PendingSpinWin);
                Assert.Equal(0, Assert.Single(profile.SlotsManager.AngelCollectings).AngelJackpot);
            }
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }

    private const string SlotIdsAngel = "SlotDefAngelNew";

    private static void Resume(string data, string slot)
    {
        var killed = ReadProfile(data);
        var ride = SavedFeature(killed, slot)!.Value;
        var killedStats = killed.StatisticManager.m_Data;
        // What the kill left owing: the charged spin's decided win, unless its claim had already settled it.
        long owedAtKill = killedStats.LastSettledSpin < killedStats.LastSpinNumber ? killedStats.PendingSpinWin : 0;
        long coinsAtKill = killed.Currency[CurrencyType.Coin];

        // The restart pays the feature's decided win from the crash record; the machine then shows the rest of the
        // feature, from the spins and the total it had reached, and its claim pays nothing more.
        using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", slot, "--autospin", "1", "--data-dir", data))
        {
            Assert.Equal(DesktopApp.ExitOk, resumed.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.Contains(ride.Resumes, resumed.Output);
        }

        UserProfile profile = ReadProfile(data);
        var stats = profile.StatisticManager.m_Data;
        Assert.Null(SavedFeature(profile, slot));
        Assert.Empty(profile.SlotsManager.BooksFeatureGames);
        Assert.Empty(profile.SlotsManager.BonusSpinsRides);
        Assert.DoesNotContain(profile.SlotsManager.RiridurazCollectings, r => r.Feature != null);
        Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
        var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
            .GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
        Assert.Equal(Enumerable.Range(1, (int)stats.LastSpinNumber).Select(n => (long)n), spins.Select(e => e.Spin));
        Assert.Contains(spins, e => e.Spin == ride.SpinNumber && e.DecidedWin == ride.OwedWin);
        // The resumed run charges no spin: it pays what the kill left owing, once, and nothing else.
        Assert.Equal(coinsAtKill + owedAtKill, profile.Currency[CurrencyType.Coin]);
        // Level-up gifts of the big bets are credited by their popups outside the spin lines; the sum is checked where none came.
        if (slot == "Ririduraz") return;
        long start = spins[0].CoinsBefore;
        long bets = spins.Sum(e => e.Bet);
        long wins = spins.Sum(e => e.DecidedWin);
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        Assert.Equal(start - bets + wins + levelUps, profile.Currency[CurrencyType.Coin]);
    }
}

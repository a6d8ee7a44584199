using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed at random moments over many autospins (the reels' motion, the win
/// presentation, the claim and the writes between them), restarted on the same data folder each time. The game's own
/// spin history is the ledger: every charged spin with its bet and the win its outcome decided.
/// </summary>
public sealed class KillCampaignTests
{
    private const int SEED = 16_1601;
    private const int KILLS = 7;

    private static string[] Args(string data, int spins, int frames, string slot = "Ruzevide", params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--slot", slot, "--autospin", spins.ToString(), "--frames", frames.ToString(), "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static long HistoryLength(string data)
    {
        var file = new FileInfo(Path.Combine(data, SpinHistory.FILE_NAME));
        return file.Exists ? file.Length : 0;
    }

    [FrameLoopFact]
    public void Killed_at_random_moments_the_balance_is_the_start_less_the_bets_plus_the_decided_wins() => Campaign("Ruzevide", KILLS, 3 * KILLS);

    [FrameLoopFact]
    public void The_ways_machine_killed_at_random_moments_pays_every_decided_win_exactly_once() => Campaign("Megaway", 5, 10);

    [FrameLoopFact]
    public void Free_spin_games_killed_mid_game_pay_each_game_whole_and_once() => Campaign("Megaway", 4, 3, "--force-feature");

    private static void Campaign(string slot, int kills, int leastSpins, params string[] extra)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        var random = new Random(SEED);
        int killedMidSpin = 0;

        for (int round = 0; round < kills; round++)
        {
            long historyAtStart = HistoryLength(data);
            using var game = ChildGame.Start(Args(data, 500, 1_000_000, slot, extra));
            // The start-up takes a second or two: the kill comes at a random moment once this run is spinning.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (HistoryLength(data) == historyAtStart && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
            Thread.Sleep(random.Next(0, 1_200));
            Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
            game.Kill();
            if (!File.Exists(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension))) continue; // killed while starting
            var statistics = ReadProfile(data).StatisticManager.m_Data;
            if (statistics.LastSpinNumber > statistics.LastSettledSpin) killedMidSpin++;
        }

        // A run closed normally by the end of its frames, most likely with reels in motion: the close keeps the
        // decided win owed. The last run only starts: it pays what the kills and the close left owed.
        using (var closed = ChildGame.Start(Args(data, 500, 1_517, slot, extra)))
            Assert.True(closed.WaitForExit(TimeSpan.FromSeconds(60)) == DesktopApp.ExitOk, closed.Output);
        // The profile (and with it the recovery) loads on background work, so a fixed number of frames can end a
        // run on a busy machine before it: this one runs until its lobby is up, which is after the recovery.
        using (var last = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data))
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!last.Output.Contains("the lobby is shown", StringComparison.Ordinal) && !last.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(20);
            Assert.True(last.Output.Contains("the lobby is shown", StringComparison.Ordinal), last.Output);
            last.Kill();
        }

        UserProfile profile = ReadProfile(data);
        var stats = profile.StatisticManager.m_Data;
        // A spin number written twice was numbered again after a kill came before its charge reached the disk.
        var spins = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
            .GroupBy(e => e.Spin).Select(g => g.Last())
            .Where(e => e.Spin <= stats.LastSpinNumber).OrderBy(e => e.Spin).ToList();
        Assert.Equal(Enumerable.Range(1, (int)stats.LastSpinNumber).Select(n => (long)n), spins.Select(e => e.Spin));
        Assert.True(spins.Count >= leastSpins, $"only {spins.Count} spins were played");
        Assert.True(killedMidSpin > 0, "no kill landed inside a spin");

        long start = spins[0].CoinsBefore;
        long bets = spins.Sum(e => e.Bet);
        long wins = spins.Sum(e => e.DecidedWin);
        // A level-up reached by a spin's experience pays its reward with the charge.
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        // A big level-up's gift is credited when its screen opens, between two spins, once per big level claimed.
        var gifts = BigLevelUpGifts(stats);
        int nextGift = 0;
        for (int i = 1; i < spins.Count; i++)
        {
            long gap = spins[i].CoinsBefore - (spins[i - 1].CoinsAfter + spins[i - 1].DecidedWin);
            if (gap != 0 && nextGift < gifts.Count && gap == gifts[nextGift]) { nextGift++; continue; }
            Assert.True(gap == 0,
                $"spin {spins[i].Spin} started with {spins[i].CoinsBefore}, the one before left {spins[i - 1].CoinsAfter} + {spins[i - 1].DecidedWin}"
                + $" (test group {stats.TestGroup}, level {profile.GetUserLevel()}, last claimed {stats.LastClaimedBigLevelUp}, gifts [{string.Join(",", gifts)}], next {nextGift}, coins {profile.Currency[CurrencyType.Coin]}, expected {start - bets + wins + levelUps + gifts.Sum()})");
        }
        // Nothing is owed any more: the last spin was paid, or it lost (a losing spin needs no settling).
        Assert.True(stats.LastSettledSpin == stats.LastSpinNumber || spins[^1].DecidedWin == 0, $"spin {stats.LastSpinNumber} is still owed");
        long expected = start - bets + wins + levelUps + gifts.Sum(), coins = profile.Currency[CurrencyType.Coin];
        Assert.True(expected == coins,
            $"the player has {coins} coins, {coins - expected} more than the start less the bets plus the decided wins, level-ups and gifts ({expected});"
            + $" the last spin {spins[^1].Spin} left {spins[^1].CoinsAfter} + {spins[^1].DecidedWin} (test group {stats.TestGroup}, level {profile.GetUserLevel()},"
            + $" last claimed {stats.LastClaimedBigLevelUp}, gifts [{string.Join(",", gifts)}], {nextGift} met between spins)");
    }

    /// <summary>
    /// The coins of every big level-up gift the player has claimed, in order. A gift's coins come from the active
    /// economy's level-up table, as in the game: the child's group's economy is made the active one while they are
    /// counted (tests here run one at a time), since a game run in this process earlier leaves its own economy
    /// active, which is the other group's half the time.
    /// </summary>
    private static List<long> BigLevelUpGifts(StatisticData stats)
    {
        Economy economy = (stats.TestGroup == AllDefinitions.GROUP_B ? new EconomyB() : new Economy()).Init();
        Economy? active = AllDefinitions.Economy;
        AllDefinitions.Economy = economy;
        try
        {
            var gifts = new List<long>();
            for (int level = economy.GetBigLevelUp(0); level > 0 && level <= stats.LastClaimedBigLevelUp; level = economy.GetBigLevelUp(level))
                gifts.Add(economy.BigLevelUpRewards(level)[CurrencyType.Coin]);
            return gifts;
        }
        finally
        {
            AllDefinitions.Economy = active;
        }
    }

    [FrameLoopFact]
    public void A_second_game_on_a_folder_in_use_exits_1_while_the_first_plays_on()
    {
        using var folder = new TempFolder();
        using var first = ChildGame.Start(Args(folder.Path, 500, 1_000_000));
        Thread.Sleep(800);

        using var second = ChildGame.Start(Args(folder.Path, 5, 200));
        Assert.Equal(DesktopApp.ExitFailed, second.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("is in use by another PLUMWICK Slots", second.Output);
        Assert.False(first.HasExited, first.Output);
    }
}

using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed at random moments over many autospins (the reels' motion, the win
/// presentation, the claim and the writes between them), and over store purchases and piggy breaks (the charge, the
/// delivery, the break's screens and the store's finishing), restarted on the same data folder each time. The game's
/// own spin history is the ledger, with the recorded purchases: every charged spin with its bet and the win its outcome
/// decided, every charged transaction with the coins it paid.
/// </summary>
public sealed class KillCampaignTests
{
    private const int SEED = 16_1601;
    private const int KILLS = 7;

    private static string[] Args(string data, int spins, int frames, string slot = "Ruzevide", params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--slot", slot, "--autospin", spins.ToString(), "--frames", frames.ToString(), "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>The spins the history holds, one line each (read beside the child that appends to it).</summary>
    private static int HistorySpins(string data)
    {
        string path = Path.Combine(data, SpinHistory.FILE_NAME);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            int lines = 0;
            var buffer = new byte[16 * 1024];
            for (int read; (read = stream.Read(buffer)) > 0;) lines += buffer.AsSpan(0, read).Count((byte)'\n');
            return lines;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Before the run's first spin.
            return 0;
        }
    }

    // The long campaigns are classes of their own, so they run beside each other.
    public sealed class Spins
    {
        [FrameLoopFact]
        public void Killed_at_random_moments_the_balance_is_the_start_less_the_bets_plus_the_decided_wins() => Campaign("Ruzevide", KILLS, 3 * KILLS);
    }

    public sealed class WaysMachine
    {
        [FrameLoopFact]
        public void The_ways_machine_killed_at_random_moments_pays_every_decided_win_exactly_once() => Campaign("Megaway", 5, 10);
    }

    [FrameLoopFact]
    public void Free_spin_games_killed_mid_game_pay_each_game_whole_and_once() => Campaign("Megaway", 4, 3, "--force-feature");

    public sealed class Ledger
    {
        [FrameLoopFact]
        public void Killed_in_spins_piggy_breaks_and_purchases_every_charge_is_paid_once_and_the_ledger_is_exact()
        {
            using var folder = new TempFolder();
            string data = folder.Path;
            var random = new Random(SEED);
            int killedMidSpin = 0;
            var charged = new HashSet<string>(StringComparer.Ordinal);
            var fixedBreaks = new List<long>();
            var storeKills = new List<string>();
            // The first round spins, so the ledger's start (its first spin) comes before every purchase. Two store
            // rounds are killed on a line rather than at a random moment, so both windows of a purchase are hit
            // however fast the machine runs the game: at the charge (before the delivery), and at the credit (before
            // the store finished).
            foreach (string round in new[] { "spin", "buy", "spin", "piggy at the credit", "buy at the charge", "spin", "piggy", "spin" })
            {
                string? killAt = round.EndsWith(" at the credit", StringComparison.Ordinal) ? "credited and saved"
                    : round.EndsWith(" at the charge", StringComparison.Ordinal) ? string.Empty : null;
                string output = round.Split(' ')[0] switch
                {
                    "spin" => SpinRound(data, random, "Ruzevide", Array.Empty<string>(), ref killedMidSpin, leastSpins: 2),
                    "buy" => StoreRound(data, random, "Store: charged SHOP_ITEM_2", killAt, "--buy", "SHOP_ITEM_2"),
                    _ => StoreRound(data, random, "Store: charged break_piggy", killAt, "--grant-piggy-break"),
                };
                charged.UnionWith(ChargedTransactions(data, output));
                if (round != "spin") storeKills.Add(!output.Contains("credited and saved", StringComparison.Ordinal) ? "before the delivery"
                    : !output.Contains("finished.", StringComparison.Ordinal) ? "before the store finished" : "after");
                fixedBreaks.AddRange(NumbersAfter(output, "coins; charging it", "is to pay "));
            }
            string settled = Settle(data, "Ruzevide", Array.Empty<string>());
            charged.UnionWith(ChargedTransactions(data, settled));

            var profile = ReadProfile(data);
            var records = profile.ProductsManager.m_Data.ProductsOwnedList;
            // Each charged transaction is recorded (and paid) exactly once, and the store has none left unfinished.
            Assert.Equal(charged.Count, records.Count);
            Assert.Equal(records.Count, records.Select(r => r.Token).Distinct(StringComparer.Ordinal).Count());
            Assert.DoesNotContain("TransactionId", Transactions(data));
            Assert.Contains(records, r => r.GameProductId == "SHOP_ITEM_2");
            Assert.Contains(records, r => r.CategoryId == ProductCategoryIds.CATEGORY_PIGGY);
            Assert.Single(records.Where(r => r.GameProductId == "SHOP_ITEM_2").Select(r => r.CreditsPurchased).Distinct());
            // A break pays the coins fixed when it was charged.
            Assert.All(records.Where(r => r.CategoryId == ProductCategoryIds.CATEGORY_PIGGY), r => Assert.Contains(r.CreditsPurchased, fixedBreaks));
            Assert.Equal(records.Count(r => r.CategoryId == ProductCategoryIds.CATEGORY_PIGGY), profile.ProductsManager.m_Data.PiggyData.PiggyLevel);
            Assert.Null(profile.ProductsManager.m_Data.PiggyData.PendingBreak);
            AssertLedger(data, leastSpins: 8, killedMidSpin);
            Assert.Contains("before the delivery", storeKills);
            Assert.Contains("before the store finished", storeKills);
        }
    }

    /// <summary>
    /// One autospin run on <paramref name="slot"/> killed at a random moment once it has played a random number of
    /// spins, at least <paramref name="leastSpins"/>: counted in spins, so a busy machine plays as many; its output.
    /// </summary>
    private static string SpinRound(string data, Random random, string slot, string[] extra, ref int killedMidSpin, int leastSpins = 1)
    {
        int historyAtStart = HistorySpins(data);
        int spins = random.Next(leastSpins, leastSpins + 3);
        using var game = ChildGame.Start(Args(data, 500, 1_000_000, slot, extra));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (HistorySpins(data) < historyAtStart + spins && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(5);
        Thread.Sleep(random.Next(0, 400));
        Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
        game.Kill();
        if (!File.Exists(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension))) return game.Output; // killed while starting
        var statistics = ReadProfile(data).StatisticManager.m_Data;
        if (statistics.LastSpinNumber > statistics.LastSettledSpin) killedMidSpin++;
        return game.Output;
    }

    /// <summary>
    /// One run in the lobby that buys through the store, killed at a random moment after <paramref name="charged"/>:
    /// before the delivery (1 s), while the purchase is paid and shown, or after the store finished it (1.5 s more).
    /// With <paramref name="killAt"/> it is killed as soon as the output holds that line instead (empty: at the charge).
    /// </summary>
    private static string StoreRound(string data, Random random, string charged, string? killAt, params string[] extra)
    {
        using var game = ChildGame.Start(["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra]);
        string line = killAt is { Length: > 0 } ? killAt : charged;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(line, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
        Assert.True(game.Output.Contains(line, StringComparison.Ordinal), $"never saw \"{line}\":\n" + game.Output);
        if (killAt == null) Thread.Sleep(random.Next(0, 3_000));
        Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
        game.Kill();
        return game.Output;
    }

    private static string Transactions(string data) =>
        File.Exists(Path.Combine(data, "store", "transactions.json")) ? File.ReadAllText(Path.Combine(data, "store", "transactions.json")) : "[]";

    /// <summary>The transactions a run charged: those its log names, and those still in the store's file after it (a kill can come before the log line).</summary>
    private static IEnumerable<string> ChargedTransactions(string data, string output)
    {
        foreach (string line in output.Split('\n'))
        {
            int at = line.IndexOf("Store: charged ", StringComparison.Ordinal);
            if (at < 0) continue;
            int open = line.IndexOf('(', at), close = line.IndexOf(')', at);
            if (open > 0 && close > open) yield return line[(open + 1)..close];
        }
        // The store's file is a sealed object holding the list ({"_sum":…,"Version":1,"Transactions":[…]}).
        using var file = System.Text.Json.JsonDocument.Parse(Transactions(data));
        var list = file.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? file.RootElement
            : file.RootElement.TryGetProperty("Transactions", out var held) ? held : default;
        if (list.ValueKind != System.Text.Json.JsonValueKind.Array) yield break;
        foreach (var transaction in list.EnumerateArray())
            if (transaction.TryGetProperty("TransactionId", out var id) && id.GetString() is { } text) yield return text;
    }

    /// <summary>The number after <paramref name="prefix"/> on every output line that also holds <paramref name="marker"/>.</summary>
    private static IEnumerable<long> NumbersAfter(string output, string marker, string prefix)
    {
        foreach (string line in output.Split('\n'))
        {
            if (!line.Contains(marker, StringComparison.Ordinal)) continue;
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) yield return long.Parse(line[(at + prefix.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void Campaign(string slot, int kills, int leastSpins, params string[] extra)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        var random = new Random(SEED);
        int killedMidSpin = 0;
        int perRound = (leastSpins + kills - 1) / kills;
        for (int round = 0; round < kills; round++) SpinRound(data, random, slot, extra, ref killedMidSpin, perRound);
        Settle(data, slot, extra);
        AssertLedger(data, leastSpins, killedMidSpin);
    }

    /// <summary>Ends a campaign: a run closed normally mid-play, then a start that settles what is owed; the last run's output.</summary>
    private static string Settle(string data, string slot, string[] extra)
    {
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
            // A purchase left unfinished is delivered once the store is up, and finished 1.5 s later.
            waited.Restart();
            while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && !last.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(20);
            last.Kill();
            return last.Output;
        }
    }

    /// <summary>
    /// The ledger: every spin number once, each spin starting where the one before left off but for the big level-up
    /// gifts and the purchases paid between them, and the balance the start less the bets plus the decided wins, the
    /// level-ups (a big level's gift with its level-up), the gifts paid between spins and the purchases' coins.
    /// </summary>
    private static void AssertLedger(string data, int leastSpins, int killedMidSpin)
    {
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
        // A level-up reached by a spin's experience pays its reward with the charge, a big level's gift with it.
        long levelUps = spins.Sum(e => e.CoinsAfter - e.CoinsBefore + e.Bet);
        // A big level reached some other way has its gift credited when its screen opens, between two spins: only
        // the gifts met in a gap count on top of the spins.
        var gifts = BigLevelUpGifts(stats);
        // Every purchase is paid between two spins (or after the last), in the order of its record.
        var purchases = profile.ProductsManager.m_Data.ProductsOwnedList.Select(r => r.CreditsPurchased).ToList();
        int nextGift = 0, nextPurchase = 0;
        for (int i = 1; i < spins.Count; i++)
        {
            long gap = spins[i].CoinsBefore - (spins[i - 1].CoinsAfter + spins[i - 1].DecidedWin);
            if (gap != 0 && MatchGap(gap, gifts, ref nextGift, purchases, ref nextPurchase)) continue;
            Assert.True(gap == 0,
                $"spin {spins[i].Spin} started with {spins[i].CoinsBefore}, the one before left {spins[i - 1].CoinsAfter} + {spins[i - 1].DecidedWin}"
                + $" (test group {stats.TestGroup}, level {profile.GetUserLevel()}, last claimed {stats.LastClaimedBigLevelUp}, gifts [{string.Join(",", gifts)}], next {nextGift}, coins {profile.Currency[CurrencyType.Coin]}, expected {start - bets + wins + levelUps + gifts.Take(nextGift).Sum()})");
        }
        // Nothing is owed any more: the last spin was paid, or it lost (a losing spin needs no settling).
        Assert.True(stats.LastSettledSpin == stats.LastSpinNumber || spins[^1].DecidedWin == 0, $"spin {stats.LastSpinNumber} is still owed");
        long expected = start - bets + wins + levelUps + gifts.Take(nextGift).Sum() + purchases.Sum(), coins = profile.Currency[CurrencyType.Coin];
        Assert.True(expected == coins,
            $"the player has {coins} coins, {coins - expected} more than the start less the bets plus the decided wins, level-ups, gifts and purchases ({expected});"
            + $" the last spin {spins[^1].Spin} left {spins[^1].CoinsAfter} + {spins[^1].DecidedWin} (test group {stats.TestGroup}, level {profile.GetUserLevel()},"
            + $" last claimed {stats.LastClaimedBigLevelUp}, gifts [{string.Join(",", gifts)}], {nextGift} met between spins)");
    }

    /// <summary>A gap between two spins paid by the next gift, the next purchases, or both; consumes what it matched.</summary>
    private static bool MatchGap(long gap, List<long> gifts, ref int nextGift, List<long> purchases, ref int nextPurchase)
    {
        for (int g = 0; g <= 1 && nextGift + g <= gifts.Count; g++)
        {
            long sum = g == 1 ? gifts[nextGift] : 0;
            for (int p = 0; nextPurchase + p <= purchases.Count; p++)
            {
                if (p > 0) sum += purchases[nextPurchase + p - 1];
                if (g + p == 0 || sum != gap) continue;
                nextGift += g;
                nextPurchase += p;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The coins of every big level-up gift the player has claimed, in order. A gift's coins come from the active
    /// economy's level-up table, as in the game: the child's group's economy is made the active one of this test's flow
    /// while they are counted, since a game run in this flow earlier leaves its own economy active, which is the
    /// other group's half the time.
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
        // The first game holds the folder's lock before it says where its data is.
        first.WaitFor("data in '");

        using var second = ChildGame.Start(Args(folder.Path, 5, 200));
        Assert.Equal(DesktopApp.ExitFailed, second.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("is in use by another PLUMWICK Slots", second.Output);
        Assert.False(first.HasExited, first.Output);
    }
}

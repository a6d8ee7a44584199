using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process buying a coin pack through the local store, killed between the store's delivery
/// and the store's finishing of the transaction, restarted on the same data folder: the store delivers the purchase
/// again and it is paid exactly once. Killed before the delivery, the restart pays it once from the redelivery, also
/// when the store's file was damaged meanwhile (the charge's copy in the save delivers it).
/// </summary>
public sealed class PurchaseKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string CREDITED = "Purchase: SHOP_ITEM_2 credited and saved";
    private const string CHARGED = "Store: charged SHOP_ITEM_2";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) => ChildGame.ReadProfile(data);

    private static string Transactions(string data) => ChildGame.StoreTransactions(data);

    private static void WaitFor(ChildGame game, string text) => game.WaitFor(text, seconds: 60);

    private static long FreshStart(string data)
    {
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        return ReadProfile(data).Currency[CurrencyType.Coin];
    }

    private static (long Coins, int Records) RestartAndSettle(string data, out string output)
    {
        using var again = ChildGame.Start(Args(data));
        WaitFor(again, LOBBY);
        WaitFor(again, "Store: the local store is ready");
        // The redelivery and the store's acknowledgement take about 1.5 s of game time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Thread.Sleep(300);
        again.Kill();
        output = again.Output;
        var profile = ReadProfile(data);
        return (profile.Currency[CurrencyType.Coin], profile.ProductsManager.m_Data.ProductsOwnedList.Count);
    }

    [FrameLoopFact]
    public void Killed_after_the_delivery_before_the_transaction_is_finished_the_purchase_is_paid_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = FreshStart(data);

        long paid;
        using (var buying = ChildGame.Start(Args(data, "--buy", "SHOP_ITEM_2")))
        {
            WaitFor(buying, CREDITED);
            buying.Kill();
            string line = buying.Output.Split('\n').First(l => l.Contains(CREDITED, StringComparison.Ordinal));
            string amount = line[(line.IndexOf('(') + 1)..].Split(' ')[0];
            paid = long.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(paid > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + paid, killed.Currency[CurrencyType.Coin]);
        // The store had not finished the transaction when the program died.
        Assert.Contains("SHOP_ITEM_2", Transactions(data));

        var (coins, records) = RestartAndSettle(data, out string output);
        Assert.Contains("was already credited; completed without reward", output);
        Assert.Equal(start + paid, coins);
        Assert.Equal(1, records);
        Assert.DoesNotContain("TransactionId", Transactions(data));
    }

    [FrameLoopFact]
    public void Killed_after_the_charge_before_the_delivery_the_next_start_pays_the_purchase_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = FreshStart(data);

        using (var buying = ChildGame.Start(Args(data, "--buy", "SHOP_ITEM_2")))
        {
            WaitFor(buying, CHARGED);
            buying.Kill();
            Assert.DoesNotContain(CREDITED, buying.Output);
        }
        Assert.Equal(start, ReadProfile(data).Currency[CurrencyType.Coin]);
        Assert.Contains("SHOP_ITEM_2", Transactions(data));

        var (coins, records) = RestartAndSettle(data, out string output);
        Assert.Contains(CREDITED, output);
        Assert.True(coins > start);
        Assert.Equal(1, records);

        // A third run has nothing left to deliver and pays nothing more.
        var (after, recordsAfter) = RestartAndSettle(data, out string third);
        Assert.DoesNotContain(CREDITED, third);
        Assert.Equal((coins, 1), (after, recordsAfter));
    }

    [FrameLoopFact]
    public void A_shop_bonus_pack_killed_after_the_charge_is_paid_once_as_that_pack_not_as_the_everyday_pack_of_its_price()
    {
        // The bonus pack is charged as the everyday pack's store product; only the purchase's payload tells them apart.
        const string BONUS_CREDITED = "Purchase: SHOP_ITEM_PACK_2_100 credited and saved";
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = FreshStart(data);

        using (var buying = ChildGame.Start(Args(data, "--buy", "SHOP_ITEM_PACK_2_100")))
        {
            WaitFor(buying, CHARGED);
            buying.Kill();
            Assert.DoesNotContain(BONUS_CREDITED, buying.Output);
        }
        Assert.Equal(start, ReadProfile(data).Currency[CurrencyType.Coin]);

        var (coins, records) = RestartAndSettle(data, out string output);
        Assert.Contains(BONUS_CREDITED, output);
        Assert.DoesNotContain(CREDITED, output);
        string line = output.Split('\n').First(l => l.Contains(BONUS_CREDITED, StringComparison.Ordinal));
        long paid = long.Parse(line[(line.IndexOf('(') + 1)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var bought = Assert.Single(ReadProfile(data).ProductsManager.m_Data.ProductsOwnedList);
        Assert.Equal(("SHOP_ITEM_PACK_2_100", paid), (bought.GameProductId, bought.CreditsPurchased));
        Assert.Equal(start + paid, coins);
        Assert.Equal(1, records);

        var (after, recordsAfter) = RestartAndSettle(data, out string third);
        Assert.DoesNotContain(BONUS_CREDITED, third);
        Assert.Equal((coins, 1), (after, recordsAfter));
    }

    // A class of its own, so its cases run beside the other kills.
    public sealed class DamagedStoreFile
    {
        // A store file damaged after the charge was set aside (or, emptied, read as holding nothing) and the purchase never paid.
        [FrameLoopTheory]
        [InlineData("cut")]
        [InlineData("emptied")]
        [InlineData("{}")]
        [InlineData("wrong types")]
        public void Killed_after_the_charge_with_the_store_file_damaged_the_next_start_pays_the_purchase_once(string damage)
        {
            using var folder = new TempFolder();
            string data = folder.Path;
            long start = FreshStart(data);

            using (var buying = ChildGame.Start(Args(data, "--buy", "SHOP_ITEM_2")))
            {
                WaitFor(buying, CHARGED);
                buying.Kill();
                Assert.DoesNotContain(CREDITED, buying.Output);
            }
            string file = Path.Combine(data, "store", "transactions.json");
            string charged = File.ReadAllText(file);
            Assert.Contains("SHOP_ITEM_2", charged);
            File.WriteAllText(file, damage switch
            {
                "cut" => charged[..(charged.Length / 2)],
                "emptied" => string.Empty,
                "wrong types" => "[{\"TransactionId\":5,\"ProductId\":[]}]",
                _ => damage,
            });

            var (coins, records) = RestartAndSettle(data, out string output);
            Assert.Contains("the copy in the save delivers it", output);
            Assert.Contains(CREDITED, output);
            Assert.True(coins > start);
            Assert.Equal(1, records);
            Assert.Single(Directory.GetFiles(Path.Combine(data, "store"), "transactions.json.broken-*"));

            var (after, recordsAfter) = RestartAndSettle(data, out string third);
            Assert.DoesNotContain(CREDITED, third);
            Assert.Equal((coins, 1), (after, recordsAfter));
        }
    }
}

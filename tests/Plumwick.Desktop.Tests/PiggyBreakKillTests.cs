using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process buying the piggy break through the local store, killed between the store's
/// charge and its delivery, restarted on the same data folder with another seed: the next start delivers the break
/// and pays exactly the coins that were bought, once.
/// </summary>
public sealed class PiggyBreakKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string READY = "Store: the local store is ready";
    private const string FILLED = "Tester: filled the piggy bank to ";
    private const string CHARGED = "Store: charged break_piggy";
    private const string BROKEN = "Piggy bank: broken at visual level 0; ";
    /// <summary>
    /// The seed of each start in turn. Drawn afresh at each start, the product of the buying start and that of the
    /// delivering one differ under these seeds (a bank of 20,000,000 bought would be paid as 60,000,000).
    /// </summary>
    private static readonly int[] s_Seeds = [7, 8, 9, 10];

    private static string[] Args(string data, int seed, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture), .. extra];

    private static UserProfile ReadProfile(string data) => ChildGame.ReadProfile(data);

    private static string Transactions(string data) => ChildGame.StoreTransactions(data);

    private static void WaitFor(ChildGame game, string text) => game.WaitFor(text, seconds: 60);

    /// <summary>The number that follows <paramref name="prefix"/> in the first line of the output holding it.</summary>
    private static long NumberAfter(string output, string prefix)
    {
        string line = output.Split('\n').First(l => l.Contains(prefix, StringComparison.Ordinal));
        return long.Parse(line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>A start that runs until it has logged <paramref name="awaited"/> and the store has finished every charged transaction.</summary>
    private static string StartAndSettle(string data, int seed, string awaited, params string[] extra)
    {
        using var game = ChildGame.Start(Args(data, seed, extra));
        WaitFor(game, LOBBY);
        WaitFor(game, awaited);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Thread.Sleep(300);
        game.Kill();
        return game.Output;
    }

    [FrameLoopFact]
    public void Killed_between_the_charge_and_the_delivery_the_piggy_break_pays_what_was_bought_at_a_start_with_another_seed()
    {
        // It went wrong: every start drew the piggy product afresh and rescaled the bank to it, and the break charged
        // before the kill was paid from that moved bank (10,000,000 bought paid 32,000,000).
        using var folder = new TempFolder();
        string data = folder.Path;

        // A coin pack of tier 5 first: from that purchase tier on, fresh draws pick among several piggy products.
        StartAndSettle(data, s_Seeds[0], "Purchase: SHOP_ITEM_2 credited and saved", "--buy", "SHOP_ITEM_2");
        var before = ReadProfile(data);
        Assert.Equal(5, before.StatisticManager.m_Data.PlayerPurchaseTier);
        long coins = before.Currency[CurrencyType.Coin];
        string product = before.ProductsManager.m_Data.PiggyData.CurrentPiggyDefinition!.GameProductId;

        long bought;
        using (var buying = ChildGame.Start(Args(data, s_Seeds[1], "--grant-piggy-break")))
        {
            WaitFor(buying, CHARGED);
            buying.Kill();
            Assert.DoesNotContain("Piggy bank: broken", buying.Output);
            bought = NumberAfter(buying.Output, FILLED);
        }
        var charged = ReadProfile(data);
        var piggy = charged.ProductsManager.m_Data.PiggyData;
        // The bank the player saw and bought is the one of the first start: restarting moved nothing.
        Assert.Equal(product, piggy.CurrentPiggyDefinition!.GameProductId);
        Assert.Equal(coins, charged.Currency[CurrencyType.Coin]);
        Assert.Equal((product, bought), (piggy.PendingBreak!.GameProductId, piggy.PendingBreak.Credits));
        Assert.Contains(piggy.PendingBreak.Id, Transactions(data));

        string delivered = StartAndSettle(data, s_Seeds[2], READY);
        Assert.Equal(bought, NumberAfter(delivered, BROKEN));
        var paid = ReadProfile(data);
        Assert.Equal(coins + bought, paid.Currency[CurrencyType.Coin]);
        Assert.Equal(1, paid.ProductsManager.m_Data.PiggyData.PiggyLevel);
        Assert.Null(paid.ProductsManager.m_Data.PiggyData.PendingBreak);
        Assert.Equal(bought, paid.ProductsManager.m_Data.ProductsOwnedList.Single(r => r.CategoryId == "CATEGORY_PIGGY").CreditsPurchased);

        // A further start has nothing left to deliver and pays nothing more.
        string again = StartAndSettle(data, s_Seeds[3], READY);
        Assert.DoesNotContain("Piggy bank: broken", again);
        Assert.Equal(coins + bought, ReadProfile(data).Currency[CurrencyType.Coin]);
    }
}

using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Shop;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The local store's file of charged transactions, damaged while a purchase is unfinished: the copy in the player's
/// save or the file's backup still delivers the purchase, and it is paid exactly once; every damaged copy is kept.
/// </summary>
public sealed class StoreFileDamageTests
{
    private const long ITEM_2 = 8_000_000;
    private const string SEALED = "{\"_sum\":\"";

    public static TheoryData<string, bool> Damage()
    {
        var rows = new TheoryData<string, bool>();
        foreach (string kind in new[] { "cut", "emptied", "blank", "{}", "wrong types", "wrong types under a good seal", "a flipped checksum", "zeros", "an unsealed list" })
        {
            // The run ended before the delivery, or after the credit and before the store finished the transaction.
            rows.Add(kind, false);
            rows.Add(kind, true);
        }
        return rows;
    }

    private static string FilePath(PurchaseFixture game) => game.Folder.GetPath(LocalStore.TRANSACTIONS_FILE)!;

    private static string[] Aside(PurchaseFixture game, string marker) =>
        Directory.GetFiles(Path.GetDirectoryName(FilePath(game))!, Path.GetFileName(FilePath(game)) + marker + "-*");

    private static void Spoil(string path, string kind)
    {
        byte[] good = File.ReadAllBytes(path);
        byte[] bad = kind switch
        {
            "cut" => good[..(good.Length / 2)],
            "emptied" => [],
            "blank" => "\n  \n"u8.ToArray(),
            "{}" => "{}"u8.ToArray(),
            "wrong types" => "[{\"TransactionId\":5,\"ProductId\":true}]"u8.ToArray(),
            "wrong types under a good seal" => LocalRecordStore.Seal("{\"Version\":\"one\",\"Transactions\":{\"TransactionId\":5}}"u8),
            "a flipped checksum" => Flip(good, SEALED.Length),
            "zeros" => new byte[good.Length],
            "an unsealed list" => "[]"u8.ToArray(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        File.WriteAllBytes(path, bad);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = copy[at] == (byte)'0' ? (byte)'1' : (byte)'0';
        return copy;
    }

    private static void Settle(PurchaseFixture game)
    {
        for (int i = 0; i < 4; i++) game.Advance(1f);
    }

    // A damaged store file was set aside (an emptied one read as holding nothing) and the charged purchase never paid.
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_purchase_charged_before_its_store_file_was_damaged_is_paid_exactly_once(string damage, bool creditedBefore)
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        var owned = game.Profile.ProductsManager.m_Data.ProductsOwnedList;
        game.StartStore().BuyProductById("SHOP_ITEM_2", game.Callback);
        Assert.StartsWith(SEALED, File.ReadAllText(FilePath(game)));
        if (creditedBefore)
        {
            game.Advance(1f);
            Assert.Single(owned);
        }
        // The run ends here; the next one finds the file damaged.
        Spoil(FilePath(game), damage);

        game.Restart();
        Settle(game);

        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Single(owned);
        Assert.Empty(game.Store!.Unfinished);
        Assert.Empty(game.Profile.ProductsManager.m_Data.ChargedTransactions ?? []);
        Assert.Single(Aside(game, ".broken"));
        Assert.Contains(game.Scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("are unusable", StringComparison.Ordinal));
        Assert.StartsWith(SEALED, File.ReadAllText(FilePath(game)));

        // A further start has nothing left to deliver.
        game.Restart();
        Settle(game);
        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Single(owned);
    }

    // A second damaged store file was written over the first one kept aside.
    [Fact]
    public void Every_damaged_store_file_is_kept_under_a_name_of_its_own()
    {
        using var game = new PurchaseFixture(level: 10);
        game.StartStore();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath(game))!);
        string[] damage = ["[{ broken", "{}", ""];
        foreach (string content in damage)
        {
            File.WriteAllText(FilePath(game), content);
            game.Restart();
        }

        var kept = Aside(game, ".broken").Select(File.ReadAllText).OrderBy(c => c, StringComparer.Ordinal);
        Assert.Equal(damage.OrderBy(c => c, StringComparer.Ordinal), kept);
    }

    [Fact]
    public void The_backup_copy_delivers_what_the_damaged_file_held_before_its_last_write()
    {
        using var game = new PurchaseFixture(level: 10);
        var file = new StoreTransactionFile(FilePath(game), new Plumwick.Engine.Storage.DiskFlushCounter());
        var first = new LocalTransaction { TransactionId = "T-1", ProductId = "SHOP_ITEM_1", PurchaseToken = "token.1" };
        var second = new LocalTransaction { TransactionId = "T-2", ProductId = "SHOP_ITEM_2", PurchaseToken = "token.2" };
        Assert.True(file.Write([first]));
        Assert.True(file.Write([first, second]));
        Spoil(file.Path, "cut");

        var read = new StoreTransactionFile(file.Path, new Plumwick.Engine.Storage.DiskFlushCounter()).Read(sealedBefore: true);

        Assert.Equal(["T-1"], read.Select(t => t.TransactionId));
        Assert.Equal(1, game.Scope.Log.Count(LogLevel.Warning, "backup copy"));
        Assert.Single(Aside(game, ".broken"));
    }

    [Fact]
    public void The_unsealed_file_of_an_older_version_is_read_once_and_sealed_from_then_on()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        var data = game.Profile.ProductsManager.m_Data;
        game.StartStore().BuyProductById("SHOP_ITEM_2", game.Callback);
        // What an older version left: its plain list, and a save that knows nothing of the store.
        string legacy = JsonSerializer.Serialize(game.Store!.Unfinished, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(FilePath(game), legacy);
        data.ChargedTransactions = null;
        data.StoreFileVersion = 0;

        game.Restart();
        Settle(game);

        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.StartsWith(SEALED, File.ReadAllText(FilePath(game)));
        Assert.Equal(legacy, File.ReadAllText(Assert.Single(Aside(game, ".legacy"))));
        Assert.Equal(StoreTransactionFile.VERSION, data.StoreFileVersion);

        // Once sealed, an unsealed list is damage: kept aside, and nothing in it is delivered.
        File.WriteAllText(FilePath(game), legacy);
        var owned = data.ProductsOwnedList.Count;
        game.Restart();
        Settle(game);
        Assert.Equal(legacy, File.ReadAllText(Assert.Single(Aside(game, ".broken"))));
        Assert.Equal(start + ITEM_2, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(owned, data.ProductsOwnedList.Count);
    }
}

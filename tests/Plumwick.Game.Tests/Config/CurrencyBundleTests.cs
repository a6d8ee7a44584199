/*
 * Pins down how a currency bundle behaves as an ordered list of amounts: writing and even reading
 * through the indexer create entries, and AddItems merges one bundle into another. The last test
 * draws a random bundle out of a pool, which loses the drawn entries. Item order is compared
 * exactly wherever no randomness is involved.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Config;

public class CurrencyBundleTests
{
    [Fact]
    public void IndexerCreatesEntriesInInsertionOrderAndSignalsChanges()
    {
        var bundle = new CurrencyInventoryList();
        // A zero amount still makes an entry, and it keeps its first place. GetItems(true) below
        // leaves it out.
        bundle[CurrencyType.VipPoints] = 0;
        bundle[CurrencyType.Coin] = 5;
        Assert.Equal(new[] { CurrencyType.VipPoints, CurrencyType.Coin }, bundle.GetItems().Select(i => i.ID));
        Assert.Equal(new[] { CurrencyType.Coin }, bundle.GetItems(true).Select(i => i.ID));
        // Repeated calls hand out one and the same list, so callers share it.
        Assert.Same(bundle.GetItems(), bundle.GetItems());

        var changes = new List<(CurrencyType, long)>();
        // Attached after the first write, so the earlier 5 is not reported and just the change to
        // 9 is.
        bundle.Get(CurrencyType.Coin).OnChanged.AddListener((id, count) => changes.Add((id, count)));
        bundle[CurrencyType.Coin] = 9;
        Assert.Equal(new[] { (CurrencyType.Coin, 9L) }, changes);
        // Merely reading a missing currency answers 0 and adds an entry for it, as the next line
        // shows.
        Assert.Equal(0, bundle[CurrencyType.Diamond]);
        Assert.True(bundle.Contains(CurrencyType.Diamond));
    }

    [Fact]
    public void AddItemsAddsEveryAmountInOrder()
    {
        var bundle = new CurrencyInventoryList();
        bundle[CurrencyType.Coin] = 10;
        var other = new CurrencyInventoryList();
        // Listed ahead of Coin on purpose: the result keeps the receiver's order, with Coin 10 + 5
        // = 15 first and the new Diamond appended.
        other[CurrencyType.Diamond] = 3;
        other[CurrencyType.Coin] = 5;
        Assert.Same(bundle, bundle.AddItems(other));
        Assert.Equal(new[] { (CurrencyType.Coin, 15L), (CurrencyType.Diamond, 3L) }, bundle.GetItems().Select(i => (i.ID, i.Count)));
    }

    /// <summary>
    /// The pool has three entries. A range of 2 to 2 draws two and leaves one, 5 to 9 is capped at
    /// the three available, and 0 to 0 leaves the pool whole.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(5, 9, 3)]
    [InlineData(0, 0, 0)]
    public void RandomizedBundleDrawsDistinctEntriesAndConsumesThePool(int min, int max, int expectedCount)
    {
        var pool = new CurrencyInventoryList();
        pool[CurrencyType.Diamond] = 1;
        pool[CurrencyType.QuestKey] = 2;
        pool[CurrencyType.VipPoints] = 3;
        var drawn = new RandomizedCurrencyInventoryList(min, max, pool);
        Assert.Equal(expectedCount, drawn.GetItems().Count);
        Assert.Equal(3 - expectedCount, pool.GetItems().Count);
        Assert.All(drawn.GetItems(), i => Assert.False(pool.Contains(i.ID)));
        // The draw is random, so no fixed order is expected; instead each drawn currency must
        // bring the amount it had in the pool.
        Assert.All(drawn.GetItems(), i => Assert.Equal(i.ID switch { CurrencyType.Diamond => 1, CurrencyType.QuestKey => 2, _ => 3 }, i.Count));
    }
}

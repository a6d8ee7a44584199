using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The piggy break bought through the store bridge over the local store: its coins are fixed and saved before the
/// store charges, and the delivery pays those, in the same run or a later one, whatever the bank holds by then.
/// </summary>
public sealed class PiggyBreakStoreTests
{
    private const string PRODUCT = "PIGGY_BANK_BREAK1";
    private const long BOUGHT = 10_000_000, MOVED = 32_000_000;

    public static TheoryData<string, long, int> Scenarios => new()
    {
        // scenario, coins credited in all, breaks
        { "delivered in the same run after the bank grew", BOUGHT, 1 },
        { "killed after the charge, the bank moved before the next start", BOUGHT, 1 },
        { "killed after the charge, the bank emptied before the next start", BOUGHT, 1 },
        { "cancelled", 0, 0 },
        { "declined", 0, 0 },
        { "delivered without a pending break (bought elsewhere)", MOVED, 1 },
        { "delivered naming another pending break", MOVED, 1 },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void A_piggy_break_pays_the_coins_fixed_at_its_charge(string scenario, long credited, int breaks)
    {
        // It went wrong: a break charged before a kill was paid at the next start from the bank as it was then, which a
        // fresh product draw had rescaled (10,000,000 bought paid 32,000,000).
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        var piggy = game.Profile.ProductsManager.m_Data.PiggyData;
        game.Piggy.Content = BOUGHT;
        var bridge = game.StartStore();
        var store = game.Store!;
        switch (scenario)
        {
            case "delivered in the same run after the bank grew":
                bridge.BuyProductById(PRODUCT, game.Callback);
                game.Piggy.Content = BOUGHT + 7_500;
                break;
            case "killed after the charge, the bank moved before the next start":
            case "killed after the charge, the bank emptied before the next start":
                bridge.BuyProductById(PRODUCT, game.Callback);
                Assert.Single(store.Unfinished);
                // What the kill leaves on the disk: the pending break was saved before the store wrote the charge (the
                // store's own copy of the charge into the save follows it), and neither save holds coins not yet paid.
                var forced = game.Saves.Where(s => s.Forced).ToList();
                Assert.NotEmpty(forced);
                Assert.All(forced, saved => Assert.Equal(start, saved.OwnedCoins));
                Assert.Equal((PRODUCT, BOUGHT), (piggy.PendingBreak!.GameProductId, piggy.PendingBreak.Credits));
                Assert.StartsWith(piggy.PendingBreak.Id + ";", store.Unfinished[0].Payload, StringComparison.Ordinal);
                game.Piggy.Content = scenario.Contains("moved", StringComparison.Ordinal) ? MOVED : 0;
                game.Restart();
                break;
            case "cancelled":
            case "declined":
                store.QueueOutcome(scenario == "cancelled" ? LocalPurchaseOutcome.Cancel : LocalPurchaseOutcome.Fail);
                bridge.BuyProductById(PRODUCT, game.Callback);
                Assert.NotNull(piggy.PendingBreak);
                break;
            case "delivered without a pending break (bought elsewhere)":
                game.Piggy.Content = MOVED;
                store.InjectDelivery("break_piggy1", PRODUCT);
                break;
            case "delivered naming another pending break":
                piggy.PendingBreak = new PiggyPendingBreak { Id = "piggy-stale", GameProductId = PRODUCT, Credits = BOUGHT };
                game.Piggy.Content = MOVED;
                game.Store!.InjectDelivery("break_piggy1", "piggy-other;" + PRODUCT);
                break;
        }
        for (int i = 0; i < 4; i++) game.Advance(1f);

        Assert.Equal(start + credited, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(breaks, game.Piggy.Breaks.Count);
        if (breaks > 0) Assert.Equal((credited, credited), game.Piggy.Breaks[0]);
        Assert.Equal(breaks, game.Profile.ProductsManager.m_Data.ProductsOwnedList.Count);
        if (breaks > 0) Assert.Equal(credited, game.Profile.ProductsManager.m_Data.ProductsOwnedList[0].CreditsPurchased);
        Assert.Empty(game.Store!.Unfinished);
        // A break paid or a purchase not charged leaves nothing pending; a pending break no delivery named stays.
        Assert.Equal(scenario == "delivered naming another pending break" ? "piggy-stale" : null, piggy.PendingBreak?.Id);
    }

    [Fact]
    public void A_pending_break_is_paid_once_though_its_delivery_comes_again()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        game.Piggy.Content = BOUGHT;
        var bridge = game.StartStore(new LocalStoreSettings { InitializeSeconds = 0f, DeliverySeconds = 1f, AcknowledgeSeconds = 5f });
        bridge.BuyProductById(PRODUCT, game.Callback);
        game.Advance(1f);
        Assert.Equal(start + BOUGHT, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));

        // Killed before the store finished the transaction: the next start gets it again and recognises its token.
        game.Piggy.Content = MOVED;
        game.Restart();
        for (int i = 0; i < 6; i++) game.Advance(1f);

        Assert.Equal(start + BOUGHT, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Single(game.Piggy.Breaks);
        Assert.Empty(game.Store!.Unfinished);
        Assert.Null(game.Profile.ProductsManager.m_Data.PiggyData.PendingBreak);
    }
}

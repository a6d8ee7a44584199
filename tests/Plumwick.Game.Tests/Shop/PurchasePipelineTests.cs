/*
 * Follows one validated purchase through crediting, holding back, recording, saving and notifying,
 * without a store. Each test buys through ProcessValidPurchase and compares the profile with what
 * PurchaseFixture recorded from messages, saves and callbacks. Two balances matter throughout:
 * GetOwnedCurrency includes coins at once, while GetCurrencyByType leaves out those held back
 * until they are released to the display.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Xunit;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop;

/// <summary>The purchase pipeline: what one validated purchase credits, holds back, records, saves and tells.</summary>
public sealed class PurchasePipelineTests
{
    /// <summary>
    /// Enters the pipeline after validation, so the store product is null. The id must exist in the
    /// product list, and the token ends up in the purchase record.
    /// </summary>
    private static void Buy(PurchaseFixture game, string id, string token = "t1") =>
        PurchaseHelper.ProcessValidPurchase(PurchaseHelper.GetGameProductById(id)!, null, game.Callback, token);

    [Fact]
    public void Buying_the_second_coin_pack_at_level_10_credits_8_million_at_once_and_holds_them_from_the_display()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        bool signalled = false;
        // Looks at the callback list at the moment the signal fires, so signalled becomes true
        // only if the buyer's callback has already run.
        PurchaseHelper.SIGNAL_PURCHASE_SUCCESS.AddListener(() => signalled = game.Callbacks.Count == 1);

        Buy(game, "SHOP_ITEM_2", "token-a");

        Assert.Equal(start + 8_000_000, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        // The held coins are owned but not yet displayed: the owned balance has risen by 8,000,000
        // while the shown one is still the starting one.
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        var (record, popup, coinsAtMessage) = Assert.Single(game.Purchases);
        // The purchase message goes out before the coins are credited, so a listener still reads
        // the old balance.
        Assert.Equal(start, coinsAtMessage);
        Assert.Equal("null", popup);
        // The long price is 4.99 stored as a float and widened to double, so comparing with 4.99
        // would fail.
        Assert.Equal(("SHOP_ITEM_2", "shop_item_2", "CATEGORY_SHOP", 4.989999771118164, 5, "token-a"),
            (record.GameProductId, record.PurchaseProductId, record.CategoryId, record.BasePrice, record.PurchaseTier, record.Token));
        Assert.Same(record, Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList));
        Assert.Equal((8_000_000L, "SHOP_ITEM_2", ""), Assert.Single(game.Rewards));
        // There is exactly one write, and it is forced. It already holds the new coins and the
        // record together, so a reload cannot find one without the other.
        Assert.Equal((true, start + 8_000_000, 1), Assert.Single(game.Saves));
        Assert.Equal(5, game.Profile.StatisticManager.m_Data.PlayerPurchaseTier);
        Assert.Equal(200, game.Profile.StatisticManager.m_Data.SpinsAfterPurchaseCounter);
        Assert.Equal(10, game.Profile.StatisticManager.m_Data.ImpressionsToDecreasePurchaseTier);
        Assert.Equal(("SHOP_ITEM_2", true), Assert.Single(game.Callbacks));
        Assert.True(signalled, "the success signal came before the callback or not at all");

        // Releasing the holder adds nothing to the owned balance; it only lets the display catch
        // up with it.
        ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
        Assert.Equal(start + 8_000_000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    [Theory]
    // product, coins credited, a coin reward message, extras held back as "type:amount"
    [InlineData("SHOP_ITEM_PACK_4", 500_000_000L, true, "XPBoosterMinutes:30 GemBoosterMinutes:15 Diamond:50000 MegaSlotFuel:500")]
    [InlineData("SHOP_BOOSTER_DAILY_GOLD_1", 0L, false, "DailyCoinDays:3 MegaSlotFuel:100")]
    [InlineData("QUEST_PASS_1", 0L, false, "")]
    public void Each_category_pays_its_coins_and_extras_behind_the_holder(string id, long coins, bool rewardMessage, string extras)
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);

        Buy(game, id);

        Assert.Equal(start + coins, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(rewardMessage, game.Rewards.Count == 1);
        // Builds the actual text from the currency names in the expected one, asking the holder
        // for each amount. "DailyCoinDays:3 MegaSlotFuel:100" thus queries those two types and
        // joins the answers in the same order. A type not named in the row is not checked, and
        // each name must match a CurrencyType member.
        string held = string.Join(" ", extras.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(':')[0]).Select(t => t + ":" + ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, Enum.Parse<CurrencyType>(t))));
        Assert.Equal(extras, held);
        Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList);
        Assert.True(Assert.Single(game.Saves).Forced);
        // The quest pass has no coins or held extras, so its effect shows in the quest service
        // instead; the other products must not touch it.
        Assert.Equal(id == "QUEST_PASS_1" ? 1 : 0, game.Quests.PassesBought);
    }

    [Fact]
    public void A_deal_of_fun_purchase_no_wheel_waits_for_pays_a_drawn_segment_and_shows_it()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);

        Buy(game, "OFFER_DEAL_OF_FUN_1");

        var record = Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList);
        // The segment is drawn, so the exact prize can't be fixed in advance. This works out the
        // prize of every segment from the product's base credits, and the recorded amount must be
        // one of them.
        var prizes = Plumwick.Game.Shop.Offers.DealOfFunPrizes.SortedIdsByMultyplicator()
            .Select(s => Plumwick.Game.Shop.Offers.DealOfFunPrizes.PrizeFor(s._Id,
                PurchaseHelper.GetCreditsValueByGameProductId(PurchaseHelper.GetGameProductById("OFFER_DEAL_OF_FUN_1"), false))).ToList();
        Assert.Contains(record.CreditsPurchased, prizes);
        Assert.Equal(start + record.CreditsPurchased, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        // The whole prize is held back, so the display can wait until the reward has been shown.
        Assert.Equal(record.CreditsPurchased, ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin));
        Assert.Single(game.Rewards);
        Assert.True(Assert.Single(game.Saves).Forced);
    }

    [Fact]
    public void The_gems_offer_adds_the_levels_diamonds_at_once()
    {
        using var game = new PurchaseFixture(level: 10);
        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);

        Buy(game, GameProductIds.OFFER_EXTRACURRENCY_1);

        // The expected amount comes from the same level table the game is configured with, read at
        // the fixture's level 10, so a change of balance values doesn't break the test.
        long diamonds = Plumwick.Game.Core.Intervals.IntervalHelper.GetBaseValue(10, AllDefinitions.Economy!.EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL);
        // Without this check, an empty amount would let the comparison below pass though nothing
        // was paid.
        Assert.True(diamonds > 0);
        // Diamonds are read through the displayed balance, which shows they are not held back as
        // the coin packs are.
        Assert.Equal(before + diamonds, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        Assert.Empty(game.Rewards);
        Assert.Equal(diamonds, Assert.Single(game.Profile.ProductsManager.m_Data.ProductsOwnedList).ExtraCurrency1Purchased);
    }

    [Fact]
    public void A_piggy_purchase_breaks_the_bank_before_the_forced_save_and_shows_no_coin_reward()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);

        Buy(game, "PIGGY_BANK_BREAK2");

        // 3,000,000 is the fixture piggy's default content. Base and total are equal, so nothing
        // is added on top in this case.
        Assert.Equal((3_000_000L, 3_000_000L), Assert.Single(game.Piggy.Breaks));
        Assert.Empty(game.Rewards);
        Assert.Equal(start + 3_000_000, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        // No piggy screen shows this break, so the display catches up at once rather than wait for a claim.
        Assert.Equal(start + 3_000_000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        // The forced write already holds the piggy's coins together with the record.
        var forced = Assert.Single(game.Saves, s => s.Forced);
        // Had the bank been broken after the forced write, the saved balance would still be the
        // starting one while the record was already there.
        Assert.Equal((start + 3_000_000, 1), (forced.OwnedCoins, forced.Records));
        Assert.Equal("break_piggy2", game.Profile.ProductsManager.m_Data.ProductsOwnedList[0].PurchaseProductId);
    }

    [Fact]
    public void A_failed_purchase_tells_the_buyer_false_and_credits_nothing()
    {
        using var game = new PurchaseFixture(level: 10);
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        // The failure path is called directly with a reason text. The buyer still gets an answer,
        // so a waiting screen can carry on, but no record is made.
        PurchaseHelper.ProcessFailedPurchase(PurchaseHelper.GetGameProductById("SHOP_ITEM_3"), game.Callback, "declined");
        Assert.Equal(("SHOP_ITEM_3", false), Assert.Single(game.Callbacks));
        Assert.Equal(start, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Empty(game.Profile.ProductsManager.m_Data.ProductsOwnedList);
    }
}

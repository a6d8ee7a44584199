/*
 * Checks how the stored purchase tier chooses an offer and moves with purchases and showings, and
 * how the player's level sets the next shop upgrade. The tier tests write values into the profile
 * opened by ProfileTestScope, call the static PurchaseHelper or ProfileHelper, and compare the
 * product or the tier that results. PurchaseHelper keeps a drawn target per category between
 * calls, so the tests that pick a tiered offer clear its caches first and last. The upgrade tests
 * build a PurchaseFixture at a chosen level and read or drive the shop's bookkeeping, the second
 * one through published messages.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;
using Xunit;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop;

/// <summary>The purchase tier: the offer product it picks, how purchases move it and how showings without a purchase wear it down.</summary>
public sealed class PurchaseTierTests
{
    /// <summary>
    /// Makes the draw predictable: a single entry with weight 1 is left, and both parts of its
    /// vector hold the same factor. It has to run before a category's first pick, because the
    /// target drawn then is kept.
    /// </summary>
    private static void FixShift(float factor) =>
        AllDefinitions.InAppPurchases!.PurchaseTierRandomShift = new[] { new ProbabilityItem<Vector2>(1.0, new Vector2(factor, factor)) };

    [Theory]
    // group, tier, category, shift factor, product
    [InlineData(0, 0, "CATEGORY_OFFER_SPECIAL", 1f, "OFFER_SPECIAL_1")]
    [InlineData(0, 0, "CATEGORY_OFFER_SPECIAL", 0.6f, "OFFER_SPECIAL_1")]
    [InlineData(0, 0, "CATEGORY_OFFER_SPECIAL", 2f, "OFFER_SPECIAL_2")]
    [InlineData(0, 0, "CATEGORY_OFFER_SPECIAL_BIG", 1f, "OFFER_SPECIAL_BIG_3")]
    [InlineData(5, 0, "CATEGORY_OFFER_SPECIAL_BIG", 1f, "OFFER_SPECIAL_BIG_3")]
    [InlineData(0, 20, "CATEGORY_OFFER_DEVIL", 1f, "OFFER_DEVIL_4")]
    [InlineData(0, 5000, "CATEGORY_OFFER_DEVIL", 1f, "OFFER_DEVIL_9")]
    [InlineData(0, 8, "CATEGORY_PIGGY", 1f, "PIGGY_BANK_BREAK3")]
    public void An_offer_picks_the_first_product_reaching_its_target_tier(int group, int tier, string category, float shift, string expected)
    {
        using var scope = new ProfileTestScope(testGroup: group);
        PurchaseHelper.ResetCaches();
        scope.Statistics.PlayerPurchaseTier = tier;
        FixShift(shift);
        Assert.Equal(expected, Assert.Single(PurchaseHelper.GetActualSpecialOfferProducts(category)).GameProductId);
        PurchaseHelper.ResetCaches();
    }

    [Fact]
    public void The_drawn_target_stays_until_its_category_is_refreshed()
    {
        using var scope = new ProfileTestScope();
        PurchaseHelper.ResetCaches();
        FixShift(1f);
        Assert.Equal("OFFER_SPECIAL_1", PurchaseHelper.GetActualSpecialOfferProducts("CATEGORY_OFFER_SPECIAL")[0].GameProductId);
        // Raising the tier from 0 to 20 leaves the pick at OFFER_SPECIAL_1, since the kept target
        // is read; the refresh below draws a new one and moves it to OFFER_SPECIAL_8.
        scope.Statistics.PlayerPurchaseTier = 20;
        Assert.Equal("OFFER_SPECIAL_1", PurchaseHelper.GetActualSpecialOfferProducts("CATEGORY_OFFER_SPECIAL")[0].GameProductId);
        PurchaseHelper.RefreshRandomPurchaseTier("CATEGORY_OFFER_SPECIAL");
        Assert.Equal("OFFER_SPECIAL_8", PurchaseHelper.GetActualSpecialOfferProducts("CATEGORY_OFFER_SPECIAL")[0].GameProductId);
        Assert.Empty(PurchaseHelper.GetActualSpecialOfferProducts("CATEGORY_RESPIN"));
        PurchaseHelper.ResetCaches();
    }

    private static void Own(ProfileTestScope scope, int count, long impression)
    {
        for (int i = 0; i < count; i++)
            scope.Profile.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO { ImpressionBuySomethingNumber = impression });
    }

    [Theory]
    // tier before, product bought, recent records (the bought one included), tier after
    [InlineData(20, "SHOP_ITEM_2", 1, 16)]
    [InlineData(20, "SHOP_ITEM_2", 3, 17)]
    [InlineData(12, "OFFER_SPECIAL_5", 2, 12)]
    [InlineData(12, "OFFER_SPECIAL_5", 3, 13)]
    [InlineData(5, "SHOP_ITEM_4", 3, 50)]
    [InlineData(30, "PIGGY_BANK_BREAK5", 3, 30)]
    [InlineData(30, "OFFER_SPECIAL_DEAL1", 3, 30)]
    public void A_purchase_moves_the_tier(int before, string productId, int recent, int after)
    {
        using var scope = new ProfileTestScope();
        scope.Statistics.PlayerPurchaseTier = before;
        // With the counter at 40, records stamped 35 lie 5 showings back and count as recent,
        // while those stamped 5 lie 35 back and do not.
        scope.Statistics.ImpressionBuySomethingCounter = 40;
        Own(scope, 2, 5);
        Own(scope, recent, 35);
        // The records must be in the list by now, as the new tier depends on how many recent ones
        // are found: 20 becomes 16 with one and 17 with three.
        PurchaseHelper.RefreshPurchaseTier(PurchaseHelper.GetGameProductById(productId)!);
        Assert.Equal(after, scope.Statistics.PlayerPurchaseTier);
    }

    [Fact]
    public void Ten_showings_without_a_purchase_take_a_fifth_of_the_tier()
    {
        using var scope = new ProfileTestScope();
        scope.Statistics.PlayerPurchaseTier = 10;
        scope.Statistics.ImpressionsToDecreasePurchaseTier = 10;
        for (int i = 0; i < 9; i++) ProfileHelper.AddImpressionBuySomething();
        Assert.Equal(10, scope.Statistics.PlayerPurchaseTier);
        ProfileHelper.AddImpressionBuySomething();
        Assert.Equal(8, scope.Statistics.PlayerPurchaseTier);
        // A fifth of 8 is 1.6, and the remaining 6.4 is stored as 6. One drop in ten further
        // showings also proves that the count starts again after a decrease.
        for (int i = 0; i < 10; i++) ProfileHelper.AddImpressionBuySomething();
        Assert.Equal(6, scope.Statistics.PlayerPurchaseTier);
    }

    [Theory]
    [InlineData(350_000_000L, "OFFER_SPECIAL_DEAL2")]
    [InlineData(250_000_000L, null)]
    [InlineData(4_500_000_000L, "OFFER_SPECIAL_DEAL7")]
    public void The_best_deal_follows_the_highest_balance(long highest, string? expected)
    {
        using var scope = new ProfileTestScope(10);
        scope.Profile.ProductsManager.m_Data.CreditBestDealMaxAchieved = highest;
        // SingleOrDefault gives null when no deal fits, as for 250 million, and throws if more
        // than one is offered.
        Assert.Equal(expected, PurchaseHelper.GetActualOfferBestDealProducts().SingleOrDefault()?.GameProductId);
    }
}

/// <summary>The shop's upgrade bookkeeping: the next upgrade level by the shop's interval limits, announced at a level-up.</summary>
public sealed class ShopServiceTests
{
    /// <summary>
    /// A level equal to a limit keeps that limit (25 gives 25), one past it takes the next (30
    /// gives 50), and a level beyond the last limit stays on it (2000 gives 1600). Test group 5 has
    /// its own limits, so 30 gives 100.
    /// </summary>
    [Theory]
    // group, level, next upgrade level at the service's start
    [InlineData(0, 1, 25)]
    [InlineData(0, 25, 25)]
    [InlineData(0, 30, 50)]
    [InlineData(0, 2000, 1600)]
    [InlineData(5, 30, 100)]
    [InlineData(5, 1200, 1000)]
    public void The_next_upgrade_is_the_first_interval_limit_at_or_above_the_level(int group, int level, int next)
    {
        using var game = new PurchaseFixture(level, group);
        Assert.Equal(next, game.Profile.StatisticManager.m_Data.GetNextShopUpgradeLevel);
    }

    [Fact]
    public void A_completed_level_up_that_reaches_the_upgrade_announces_it_until_the_shop_has_been_shown()
    {
        using var game = new PurchaseFixture(level: 24);
        int notices = 0;
        Plumwick.Framework.Core.Messages.Subscribe(ChannelId.NOTIFICATION_NEW_SHOP_READY, () => notices++);
        var counter = new Plumwick.Game.Services.NotificationsCounterService();
        Plumwick.Framework.Core.Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);
        Assert.Equal((0, 0), (notices, counter.GetNotificationCountInShop()));
        game.Profile.StatisticManager.m_Data.PlayerLevel = 25;
        Plumwick.Framework.Core.Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);
        game.Profile.StatisticManager.m_Data.PlayerLevel = 26;
        Plumwick.Framework.Core.Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);
        // Levels 25 and 26 both announce, because the shop has not been shown in between, yet the
        // badge counts one waiting upgrade.
        Assert.Equal((2, 1), (notices, counter.GetNotificationCountInShop()));
        // Showing the shop moves the next level from 25 to 50, above the player's 26, which clears
        // the badge.
        game.Shop.SetShopShowed(1);
        Assert.Equal(50, game.Shop.GetNextUpgradedLevel());
        Assert.Equal(0, counter.GetNotificationCountInShop());
    }
}

/*
 * Checks the shop catalogue at three depths: the parsed and validated ProductCatalogueData, the
 * product and definition tables built on it, and the coin values and prices PurchaseHelper works
 * out from them. Tests that depend on the player open a ProfileTestScope first, because the test
 * group picks the product table and the level changes the coin values, and the scope must stay
 * open until the last lookup. PurchaseHelper keeps cached products between calls, so the price
 * test resets them before and after. The broken-file tests build catalogues of their own and leave
 * the shared one alone.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;
using Xunit;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop;

/// <summary>The checked-in catalogue against the economy design's tables, its prices and coin values, and a broken file.</summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Read afresh on each use, so a test that opens a second scope gets the definitions in force
    /// at that moment.
    /// </summary>
    private static InAppPurchases Definitions => AllDefinitions.InAppPurchases!;

    [Fact]
    public void The_catalogue_file_passes_its_checks_with_46_store_products_and_157_game_products_per_group()
    {
        var data = ProductCatalogueData.Load(Plumwick.Engine.Resources.ResourceRegistry.Current);
        // Validate returns its findings as a list, so an empty list is the pass and a failure
        // prints the offending rows.
        Assert.Empty(data.Validate());
        Assert.Equal(46, data.StoreProducts.Count);
        Assert.Equal(157, data.GroupA.Products.Count);
        Assert.Equal(157, data.GroupB.Products.Count);
        Assert.Equal(27, data.GroupA.Piggy.Count);
        // The group-5 table differs in order only where the gamified family comes ahead of the devil gold family.
        int gamified = data.GroupB.Products.FindIndex(p => p.Id == "OFFER_GAMIFIED_1");
        int devilGold = data.GroupB.Products.FindIndex(p => p.Id == "OFFER_DEVIL_GOLD_1");
        Assert.True(gamified < devilGold);
        Assert.True(data.GroupA.Products.FindIndex(p => p.Id == "OFFER_GAMIFIED_1") > data.GroupA.Products.FindIndex(p => p.Id == "OFFER_DEVIL_GOLD_1"));
    }

    /// <summary>
    /// The store id can't be worked out from the product id: SHOP_ITEM_1 is merely lowercased, but
    /// OFFER_JOCKER_FRIEND_1 is sold as offer_joker_friend1. Both spellings have to stay exactly as
    /// listed.
    /// </summary>
    [Theory]
    // store product, store id, the widened single-precision price
    [InlineData("SHOP_ITEM_1", "shop_item_1", 0.99f)]
    [InlineData("SHOP_ITEM_5", "shop_item_5", 99.99f)]
    [InlineData("OFFER_BALLANCE_1", "offer_ballance1", 2.99f)]
    [InlineData("golden_wheel8", "golden_wheel8", 39.99f)]
    [InlineData("special_offer10", "special_offer10", 199.99f)]
    [InlineData("break_piggy6", "break_piggy6", 23.99f)]
    [InlineData("OFFER_SPECIAL_DEAL7", "offer_special_deal7", 99.99f)]
    [InlineData("OFFER_JOCKER_FRIEND_1", "offer_joker_friend1", 1.99f)]
    public void Store_products_carry_their_store_ids_and_widened_prices(string id, string storeId, float price)
    {
        // A factory made here over the current catalogue keeps the test apart from the products
        // cached in PurchaseHelper.
        var product = new PurchaseProductFactory(ProductCatalogueData.Current).GetPurchaseProductById(id)!;
        Assert.Equal(storeId, product.FirstStoreId);
        Assert.Equal("com.plumwick.slots." + storeId, product.StoreIds[1].Value);
        // The price is a float widened to double, so 0.99f arrives as about 0.9900000095. The
        // expected value takes the same cast, since comparing with the double literal 0.99 would
        // fail.
        Assert.Equal((double)price, product.BasePriceDynamic);
    }

    /// <summary>
    /// The bonus is a fraction on top of the base value, so 0.6 means 60% more, and an empty sale
    /// product means the row has none. Tier and base value are separate: SHOP_ITEM_PACK_4_150 has
    /// tier 50 but base value 500. The same id can differ by group, as OFFER_FIRST_TIME does with
    /// bonus 29 in group 0 and 14 in group 5.
    /// </summary>
    [Theory]
    // group, id, store product, category, tier, base value, bonus, sale product
    [InlineData(0, "SHOP_ITEM_2", "SHOP_ITEM_2", "CATEGORY_SHOP", 5, 5, 0.6f, "")]
    [InlineData(0, "SHOP_ITEM_PACK_5", "SHOP_ITEM_5", "CATEGORY_SHOP", 100, 100, 9f, "")]
    [InlineData(0, "SHOP_ITEM_PACK_4_150", "SHOP_ITEM_4", "CATEGORY_SHOP", 50, 500, 1.5f, "")]
    [InlineData(0, "SHOP_BOOSTER_DAILY_GOLD_2", "special_offer4", "CATEGORY_SHOP_BOOSTER", 8, 0, 0f, "")]
    [InlineData(0, "OFFER_3OPTIONS_STARTER", "OFFER_3OPTIONS_STARTER", "CATEGORY_OFFER_3_OPTION", 3, 3, 1.6666666f, "")]
    [InlineData(0, "OFFER_FIRST_TIME", "special_offer1", "CATEGORY_FIRST_TIME_OFFER", 1, 1, 29f, "golden_wheel5")]
    [InlineData(0, "OFFER_WEEKEND_2", "golden_wheel5", "CATEGORY_OFFER_WEEKEND", 15, 15, 15f, "")]
    [InlineData(0, "OFFER_ANGEL_BOX_7", "OFFER_SPECIAL_DEAL6", "CATEGORY_OFFER_ANGEL_BOX", 50, 50, 32f, "")]
    [InlineData(0, "OFFER_DEVIL_2", "OFFER_SPECIAL_DEAL2", "CATEGORY_OFFER_DEVIL", 10, 10, 15.666667f, "")]
    [InlineData(0, "OFFER_DEVIL_GOLD_11", "special_offer11", "CATEGORY_OFFER_DEVIL_GOLD", 300, 300, 34.555557f, "")]
    [InlineData(0, "OFFER_SOCIAL_2", "golden_wheel3", "CATEGORY_OFFER_SOCIAL", 8, 8, 28.8f, "")]
    [InlineData(0, "OFFER_ROULETTE_9", "OFFER_SPECIAL_DEAL7", "CATEGORY_OFFER_ROULETTE", 100, 100, 12.333333f, "")]
    [InlineData(0, "OFFER_SPECIAL_7", "special_offer7", "CATEGORY_OFFER_SPECIAL", 20, 20, 32f, "special_offer9")]
    [InlineData(0, "OFFER_DEAL_OF_FUN_8", "golden_wheel8", "CATEGORY_OFFER_DEAL_OF_FUN", 40, 40, 34f, "")]
    [InlineData(0, "OFFER_SPECIAL_DEAL7", "OFFER_SPECIAL_DEAL7", "CATEGORY_OFFER_BEST_DEAL", 100, 1, 1.1f, "")]
    [InlineData(0, "PIGGY_BANK_BREAK6", "break_piggy6", "CATEGORY_PIGGY", 24, 1, 0f, "")]
    [InlineData(0, "OFFER_EXTRACURRENCY_1", "special_offer3", "CATEGORY_OFFER_GEMS", 5, 1, 0f, "")]
    [InlineData(5, "SHOP_ITEM_1", "OFFER_JOCKER_FRIEND_1", "CATEGORY_SHOP", 2, 2, 0f, "")]
    [InlineData(5, "SHOP_ITEM_PACK_5_200", "SHOP_ITEM_5", "CATEGORY_SHOP", 100, 320, 2f, "")]
    [InlineData(5, "OFFER_FIRST_TIME", "special_offer1", "CATEGORY_FIRST_TIME_OFFER", 1, 1, 14f, "OFFER_SPECIAL_DEAL2")]
    [InlineData(5, "OFFER_WEEKEND_3", "golden_wheel8", "CATEGORY_OFFER_WEEKEND", 40, 40, 5f, "")]
    [InlineData(5, "OFFER_SPECIAL_BIG_6", "special_offer6", "CATEGORY_OFFER_SPECIAL_BIG", 15, 15, 4.3333335f, "golden_wheel8")]
    [InlineData(5, "OFFER_FREE", "SHOP_ITEM_2", "CATEGORY_OFFER_FREE", 1, 1, 0f, "SHOP_ITEM_2")]
    public void Game_products_match_the_design_tables(int group, string id, string store, string category, int tier, int baseValue, float bonus, string sale)
    {
        // The lookup below takes no group argument and reads it from the open profile, so the
        // scope has to come first.
        using var scope = new ProfileTestScope(testGroup: group);
        var product = PurchaseHelper.GetGameProductById(id)!;
        // Tuples compare their floats exactly, without a tolerance, which is why bonuses such as
        // 1.6666666f are written to full single precision.
        Assert.Equal((store, category, tier, baseValue, bonus, sale),
            (product.PurchaseProductId, product.CategoryId, product.PurchaseTier, product.BaseValue, product.PercBonus, product.SaleProductId));
    }

    /// <summary>
    /// Extras are written as id:count pairs in the order the product lists them, so a reordered
    /// table fails as well as a changed count.
    /// </summary>
    [Theory]
    [InlineData(0, "SHOP_ITEM_PACK_4", "XPBoosterMinutes:30 GemBoosterMinutes:15 Diamond:50000 MegaSlotFuel:500")]
    [InlineData(0, "SHOP_ITEM_PACK_2_100", "XPBoosterMinutes:15 Diamond:1000")]
    [InlineData(0, "SHOP_BOOSTER_DAILY_WHEEL_2", "DailyWheelDays:7 Diamond:7500")]
    [InlineData(5, "SHOP_ITEM_PACK_3", "GemBoosterMinutes:15 MegaSlotFuel:120")]
    [InlineData(5, "SHOP_BOOSTER_DAILY_GOLD_1", "DailyCoinDays:3")]
    [InlineData(0, "SHOP_ITEM_3", "")]
    public void Extra_currencies_match_the_pack_and_booster_tables(int group, string id, string extras)
    {
        using var scope = new ProfileTestScope(testGroup: group);
        var product = PurchaseHelper.GetGameProductById(id)!;
        // A product without extras has a null ExtraCurrency, which is turned into the empty string
        // that the SHOP_ITEM_3 row expects.
        string actual = product.ExtraCurrency == null ? string.Empty : string.Join(" ", product.ExtraCurrency.GetItems().Select(i => i.ID + ":" + i.Count));
        Assert.Equal(extras, actual);
    }

    [Fact]
    public void The_tier_list_quest_pass_piggy_and_best_deal_tables_are_those_of_the_design()
    {
        using var scope = new ProfileTestScope();
        // The tiers are expected in ascending order with each value once, although many products
        // share a tier.
        Assert.Equal(new[] { 1, 2, 3, 5, 6, 8, 9, 10, 12, 15, 20, 24, 25, 30, 36, 40, 48, 50, 60, 70, 100, 200, 300 }, Definitions.GetAllPurchaseTiers());
        // The levels sit on the edges of the price steps: 99 still costs golden_wheel2 while 100
        // costs golden_wheel3, and 1099 still costs golden_wheel4 while 1100 costs golden_wheel5.
        Assert.Equal(new[] { "golden_wheel2", "golden_wheel2", "golden_wheel3", "golden_wheel4", "golden_wheel4", "golden_wheel5" },
            new[] { 1, 99, 100, 200, 1099, 1100 }.Select(l => Definitions.GetQuestPremiumPricePerLevel(l).PurchaseProductId));
        var piggy = Definitions.GetPiggyDefinitions();
        // The piggy list is cached and handed out as the same instance until forceRegen builds a
        // new one. The variable keeps the first list, which the checks below go on using.
        Assert.Same(piggy, Definitions.GetPiggyDefinitions());
        Assert.NotSame(piggy, Definitions.GetPiggyDefinitions(forceRegen: true));
        var third = piggy.Single(p => p.GameProductId == "PIGGY_BANK_BREAK3" && p.PiggyLevel == 3);
        // The last figure is in seconds, so 86400 is one day at the cap before the piggy levels
        // up.
        Assert.Equal((225L, 300L, 0.25f, 0.15f, 86400), (third.StartCredits, third.CapCredits, third.StartPercent, third.CapPercent, third.TimeToLevelUpAfterCapSecs));
        // Within one piggy product each level starts at the cap of the level before.
        // PIGGY_BANK_BREAK3 level 3 starts at 225, so the row ahead of it must cap at 225. Level 1
        // opens a new product and has no predecessor to match, and the check relies on the list
        // being ordered by product and then level.
        for (int i = 1; i < piggy.Count; i++)
            if (piggy[i].PiggyLevel > 1) Assert.Equal(piggy[i - 1].CapCredits, piggy[i].StartCredits);
        var deal2 = Definitions.GetBestDealDefinitions()[1];
        Assert.Equal(("OFFER_SPECIAL_DEAL2", 300f, 400f), (deal2.GameProductId, deal2.MultiplierMin, deal2.MultiplierMax));
        var wheel = Definitions.GetWheelDealOfFunDefinitionList();
        // The wheel's ends are pinned: the first segment multiplies by 3.2 and the last by 0.5.
        Assert.Equal((1, 3.2f), (wheel[0]._Id, wheel[0]._BaseCreditsMultiplicator));
        Assert.Equal((10, 0.5f), (wheel[^1]._Id, wheel[^1]._BaseCreditsMultiplicator));

        // This second scope opens while the first is still alive and switches the lookups below to
        // group 5. The two are disposed in reverse order at the end of the method.
        using var groupB = new ProfileTestScope(testGroup: 5);
        Assert.Equal("golden_wheel2", Definitions.GetQuestPremiumPricePerLevel(1500).PurchaseProductId);
        // No forceRegen is passed here, yet the result must hold group 5's figures and not the
        // list cached under the first scope.
        var piggyB = Definitions.GetPiggyDefinitions().Single(p => p.GameProductId == "PIGGY_BANK_BREAK9" && p.PiggyLevel == 3);
        Assert.Equal((56000L, 64000L), (piggyB.StartCredits, piggyB.CapCredits));
    }

    /// <summary>
    /// The coin extra is random, so the test checks its range and step, then that a second lookup
    /// repeats the same draw.
    /// </summary>
    [Fact]
    public void The_weekend_top_offer_draws_its_coin_extra_once_per_table()
    {
        using var scope = new ProfileTestScope();
        long coins = PurchaseHelper.GetGameProductById("OFFER_WEEKEND_3")!.ExtraCurrency![CurrencyType.Coin];
        // Integer division drops the remainder, so 350,000,000 would pass here as 3. The next
        // check rejects it, leaving only whole multiples from 100,000,000 to 900,000,000.
        Assert.InRange(coins / 100_000_000, 1, 9);
        Assert.Equal(0, coins % 100_000_000);
        Assert.Equal(coins, PurchaseHelper.GetGameProductById("OFFER_WEEKEND_3")!.ExtraCurrency![CurrencyType.Coin]);
    }

    /// <summary>
    /// SHOP_ITEM_2 has base value 5 and bonus 0.6, so at level 10 it is worth 5,000,000 base coins
    /// and 5,000,000 x 1.6 = 8,000,000 with the bonus. The starter offer's 3 x 2.6667 = 8 units
    /// give 8,000,000 at level 10 and 12,000,000 at level 60, so a unit grows from 1,000,000 to
    /// 1,500,000 coins. Products that sell no coins, and unknown ids, give 0 and don't throw.
    /// </summary>
    [Theory]
    [InlineData(10, "SHOP_ITEM_2", false, 8_000_000L)]
    [InlineData(10, "SHOP_ITEM_2", true, 5_000_000L)]
    [InlineData(10, "OFFER_3OPTIONS_STARTER", false, 8_000_000L)]
    [InlineData(60, "OFFER_3OPTIONS_STARTER", false, 12_000_000L)]
    [InlineData(10, "SHOP_BOOSTER_DAILY_GOLD_1", false, 0L)]
    [InlineData(10, "OFFER_JOCKER_FRIEND_1", false, 0L)]
    [InlineData(10, "QUEST_PASS_1", false, 0L)]
    [InlineData(10, "OFFER_BUILDING_1", false, 0L)]
    [InlineData(10, "OFFER_EXTRACURRENCY_1", false, 0L)]
    [InlineData(10, "NO_SUCH_PRODUCT", false, 0L)]
    public void Coin_values_follow_the_level_interval_and_the_bonus(int level, string id, bool onlyBase, long coins)
    {
        using var scope = new ProfileTestScope(level);
        Assert.Equal(coins, PurchaseHelper.GetCreditsValueByGameProductId(id, level, onlyBase));
    }

    [Fact]
    public void The_best_deal_is_worth_the_highest_balance_times_its_factor_unrounded_and_the_angel_box_keeps_its_multiplier()
    {
        using var scope = new ProfileTestScope(10);
        scope.Profile.ProductsManager.m_Data.CreditBestDealMaxAchieved = 12_345_678;
        // The factor is the row's bonus of 1.1, and 12,345,678 x 1.1 is about 13,580,245.8. The
        // result keeps its uneven digits and isn't brought to a neat figure like other coin
        // values.
        Assert.Equal(13_580_246, PurchaseHelper.GetCreditsValueByGameProductId("OFFER_SPECIAL_DEAL7", 10, false));
        // Zero stands for no multiplier drawn yet. The first valuation then draws one between 1.1
        // and 1.4 and stores it in the game state, and the second reads it back, so the amount
        // shown and the amount paid can agree.
        Plumwick.Game.Profile.GameModel.Instance.GameState.SpecialOfferAngelBoxCurrentRandomBonusMultiplier = 0f;
        long first = PurchaseHelper.GetCreditsValueByGameProductId("OFFER_ANGEL_BOX_1", 10, false);
        Assert.InRange(Plumwick.Game.Profile.GameModel.Instance.GameState.SpecialOfferAngelBoxCurrentRandomBonusMultiplier, 1.1f, 1.4f);
        Assert.Equal(first, PurchaseHelper.GetCreditsValueByGameProductId("OFFER_ANGEL_BOX_1", 10, false));
    }

    [Fact]
    public void Prices_read_the_base_price_until_the_store_supplies_its_own()
    {
        using var scope = new ProfileTestScope();
        // Cached products may carry a StoreProduct set elsewhere, which would replace the base
        // prices expected below.
        PurchaseHelper.ResetCaches();
        Assert.Equal("$0.99", PurchaseHelper.GetLocalizedPriceString("SHOP_ITEM_1"));
        Assert.Equal("$199.99", PurchaseHelper.GetLocalizedPriceString("special_offer10"));
        // An id the store doesn't know, or an empty one, gives an empty string that a label can
        // show as it is.
        Assert.Equal(string.Empty, PurchaseHelper.GetLocalizedPriceString("NOT_A_STORE_PRODUCT"));
        Assert.Equal(string.Empty, PurchaseHelper.GetLocalizedPriceString(""));
        var first = PurchaseHelper.GetLocalizedPriceStringByGameProcutId("OFFER_FIRST_TIME");
        // The first price comes from the charged product special_offer1 and the second from the
        // row's sale product golden_wheel5.
        Assert.Equal(("$0.99", "$14.99"), (first.Price, first.PriceSale));
        // The store price has the same number as the base price, so only the changed format, from
        // "$0.99" to "0.99 EUR", proves which source was read.
        PurchaseHelper.ProductFactory.GetPurchaseProductById("SHOP_ITEM_1")!.StoreProduct = new StoreProduct { LocalizedPrice = 0.99m, IsoCurrencyCode = "EUR" };
        Assert.Equal("0.99 EUR", PurchaseHelper.GetLocalizedPriceString("SHOP_ITEM_1"));
        var none = PurchaseHelper.GetLocalizedPriceStringByGameProcutId("NO_SUCH_PRODUCT");
        Assert.Equal((string.Empty, string.Empty, 0L), (none.Price, none.PriceSale, none.CoinsValue));
        // Drops the product given a euro price above, so that later tests read base prices again.
        PurchaseHelper.ResetCaches();
    }

    /// <summary>
    /// The three texts fail in different ways: one isn't JSON, one is valid JSON without the group
    /// tables, and one is the literal null. Each must end in an empty catalogue, not an exception
    /// or a null reference.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"StoreProducts\": []}")]
    [InlineData("null")]
    public void A_broken_catalogue_file_logs_an_error_and_sells_nothing(string text)
    {
        // Opened before parsing because the error line is looked for in this scope's log.
        using var scope = new ProfileTestScope();
        var data = ProductCatalogueData.Parse(text);
        Assert.True(data.IsEmpty);
        Assert.Contains(scope.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("Catalogue:", StringComparison.Ordinal));
        // A separate definitions object takes the empty catalogue, so the shared definitions keep
        // their products for other tests.
        var definitions = new InAppPurchases { Catalogue = data };
        Assert.Empty(definitions.GetAllGameProducts());
        Assert.Null(definitions.GetGameProductById("SHOP_ITEM_2"));
    }

    [Fact]
    public void A_row_charging_an_unknown_store_product_fails_the_checks()
    {
        // A fresh copy is parsed from the file because the rows are about to be spoiled, and
        // changing the shared catalogue would leak into other tests.
        var data = ProductCatalogueData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", ProductCatalogueData.RESOURCE_PATH)));
        data.GroupA.Products[1].Store = "shop_item_two";
        data.GroupB.Products[0].Tier = -1;
        // Both faults must be reported by one call, so validation has to collect its findings and
        // not stop at the first.
        var errors = data.Validate();
        Assert.Contains(errors, e => e.Contains("'SHOP_ITEM_2' charges the unknown store product 'shop_item_two'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("group 5: 'SHOP_ITEM_1' has a negative", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fraction is multiplied by 100 and shown with at most two decimals, so 1.6666666 becomes
    /// 166.67% while 0.6 becomes 60% without trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "60%")]
    [InlineData(1.6666666f, "166.67%")]
    [InlineData(0f, "0%")]
    [InlineData(32.333332f, "3233.33%")]
    public void A_rows_bonus_shows_as_a_whole_or_two_decimal_percentage(float bonus, string text)
    {
        // The decimal separator follows the current culture, so it is fixed here to keep "166.67%"
        // from depending on the machine.
        using var culture = new Plumwick.Game.Tests.Core.CultureScope("en-US");
        Assert.Equal(text, ShopItemScript.FormatBonus(bonus));
    }
}

/*
 * Builds the whole product catalogue in memory from literal tables and saves it as JSON. Write
 * calls Build, validates the result and touches the disk only when no error comes back. Build
 * makes one list of store products, used by both groups, and then calls Products, Piggy, BestDeal
 * and QuestPass once per group, with a flag that picks that group's numbers. The tables are tied
 * together by id strings alone: a game product's Store names a store product's ProductId, and the
 * piggy and best-deal definitions repeat product ids from Products. A renamed id therefore has to
 * change wherever it is spelled or assembled.
 */
using System.Text.Json;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using C = Plumwick.Game.Config.Purchases.ProductCategoryIds;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.SlotData;

/// <summary>
/// The product catalogue as the economy design writes it down, family by family, and the writer of the game's
/// catalogue file: <c>dotnet run --project tools/Plumwick.SlotData -- --catalogue [--assets DIR]</c>. The file is checked
/// with the game's own validation before it is written.
/// </summary>
public static class CatalogueDesign
{
    /// <summary>
    /// Store products of the eleven-step offer families, cheapest first. They are paired by index
    /// with s_L11Tiers, so the two arrays must keep the same length and order.
    /// </summary>
    private static readonly string[] s_L11Stores =
        { "golden_wheel2", "golden_wheel3", "golden_wheel4", "golden_wheel5", "golden_wheel6", "golden_wheel7", "OFFER_SPECIAL_DEAL6", "special_offer9", "OFFER_SPECIAL_DEAL7", "special_offer10", "special_offer11" };
    /// <summary>
    /// A tier is the store product's base price rounded up: golden_wheel2 costs 4.99 and has tier
    /// 5, special_offer11 costs 299.99 and has tier 300. Nothing here computes it, so a new price
    /// in StoreProducts means editing the tiers by hand.
    /// </summary>
    private static readonly int[] s_L11Tiers = { 5, 8, 12, 15, 20, 30, 50, 70, 100, 200, 300 };
    /// <summary>
    /// The nine-step counterpart, used by the OFFER_DEVIL_ and OFFER_GAMIFIED_ families and paired
    /// by index with s_L9Tiers. It is not a slice of the longer list: its second step is
    /// OFFER_SPECIAL_DEAL2 at 9.99, which the other one lacks.
    /// </summary>
    private static readonly string[] s_L9Stores =
        { "golden_wheel2", "OFFER_SPECIAL_DEAL2", "golden_wheel6", "golden_wheel7", "OFFER_SPECIAL_DEAL6", "special_offer9", "OFFER_SPECIAL_DEAL7", "special_offer10", "special_offer11" };
    private static readonly int[] s_L9Tiers = { 5, 10, 20, 30, 50, 70, 100, 200, 300 };

    /// <summary>
    /// Returns the outcome as an exit code: 0 when the file is written, 1 when validation fails. In
    /// the second case it lists all reported errors and returns before any file access, so an
    /// existing catalogue stays as it was.
    /// </summary>
    public static int Write(string assetsRoot)
    {
        var data = Build();
        var errors = data.Validate();
        if (errors.Count > 0)
        {
            Console.Error.WriteLine("The catalogue fails its checks:\n  " + string.Join("\n  ", errors));
            return 1;
        }
        string path = Path.Combine(assetsRoot, ProductCatalogueData.RESOURCE_PATH);
        // File.WriteAllText does not create folders, so a fresh assets directory would fail
        // without this; an existing folder is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(data, ProductCatalogueData.JsonOptions) + "\n");
        Console.WriteLine($"Catalogue: {data.StoreProducts.Count} store products, {data.GroupA.Products.Count} and {data.GroupB.Products.Count} game products -> {path}");
        return 0;
    }

    /// <summary>
    /// Both groups share the store products, so a price cannot differ between them; a group changes
    /// what a product costs by pointing it at another store product. The lists are built anew on
    /// each call.
    /// </summary>
    public static ProductCatalogueData Build() => new()
    {
        StoreProducts = StoreProducts(),
        GroupA = new CatalogueVariant { Products = Products(groupB: false), Piggy = Piggy(groupB: false), BestDeal = BestDeal(false), QuestPass = QuestPass(false) },
        GroupB = new CatalogueVariant { Products = Products(groupB: true), Piggy = Piggy(groupB: true), BestDeal = BestDeal(true), QuestPass = QuestPass(true) },
    };

    /// <summary>
    /// Lists the 46 store products that the Store and Sale ids elsewhere refer to, with the name
    /// used at the store and the base price.
    /// </summary>
    private static List<StoreProductRow> StoreProducts()
    {
        var rows = new List<StoreProductRow>();
        void Add(string id, string store, float price) => rows.Add(new StoreProductRow { ProductId = id, StoreId = store, BasePrice = price });
        float[] shop = { 0.99f, 4.99f, 19.99f, 49.99f, 99.99f };
        for (int i = 0; i < 5; i++) Add("SHOP_ITEM_" + (i + 1), "shop_item_" + (i + 1), shop[i]);
        Add("OFFER_3OPTIONS_STARTER", "offer_3options_starter", 2.99f);
        Add("OFFER_3OPTIONS_POPULAR", "offer_3options_popular", 14.99f);
        Add("OFFER_3OPTIONS_BEST", "offer_3options_best", 29.99f);
        // The store name is not just the id in lower case: here the second underscore goes, and
        // OFFER_JOCKER_FRIEND_1 becomes offer_joker_friend1. That is why both strings are spelled
        // out.
        Add("OFFER_BALLANCE_1", "offer_ballance1", 2.99f);
        Add("OFFER_BALLANCE_2", "offer_ballance2", 14.99f);
        // Ids come from the position in the array: wheel[3] = 11.99 becomes golden_wheel4. A price
        // inserted in the middle would renumber those after it and leave the products that use
        // them pointing at other prices, so new ones belong at the end. The same holds for the
        // arrays below.
        float[] wheel = { 2.99f, 4.99f, 7.99f, 11.99f, 14.99f, 19.99f, 29.99f, 39.99f };
        for (int i = 0; i < wheel.Length; i++) Add("golden_wheel" + (i + 1), "golden_wheel" + (i + 1), wheel[i]);
        float[] special = { 0.99f, 2.99f, 4.99f, 7.99f, 11.99f, 14.99f, 19.99f, 29.99f, 69.99f, 199.99f, 299.99f };
        for (int i = 0; i < special.Length; i++) Add("special_offer" + (i + 1), "special_offer" + (i + 1), special[i]);
        float[] piggy = { 2.99f, 5.99f, 8.99f, 11.99f, 14.99f, 23.99f, 35.99f, 47.99f, 59.99f };
        for (int i = 0; i < piggy.Length; i++) Add("break_piggy" + (i + 1), "break_piggy" + (i + 1), piggy[i]);
        float[] deal = { 4.99f, 9.99f, 14.99f, 19.99f, 24.99f, 49.99f, 99.99f };
        for (int i = 0; i < deal.Length; i++) Add("OFFER_SPECIAL_DEAL" + (i + 1), "offer_special_deal" + (i + 1), deal[i]);
        Add("OFFER_JOCKER_FRIEND_1", "offer_joker_friend1", 1.99f);
        return rows;
    }

    private static List<ExtraCurrencyRow> Extras(params (CurrencyType Type, long Amount)[] items) =>
        items.Select(i => new ExtraCurrencyRow { Type = i.Type, Amount = i.Amount }).ToList();

    /// <summary>
    /// Contents that come with shop pack 1 to 5, apart from its base and bonus. Pack 1 is the same
    /// in both groups. The last arm serves pack 5 of group B but matches any other number too, so a
    /// sixth pack would need arms of its own above it.
    /// </summary>
    private static List<ExtraCurrencyRow> PackExtras(int pack, bool groupB) => (pack, groupB) switch
    {
        (1, _) => Extras((CurrencyType.XPBoosterMinutes, 10)),
        (2, false) => Extras((CurrencyType.XPBoosterMinutes, 15), (CurrencyType.Diamond, 1000)),
        (3, false) => Extras((CurrencyType.GemBoosterMinutes, 15), (CurrencyType.Diamond, 10000)),
        (4, false) => Extras((CurrencyType.XPBoosterMinutes, 30), (CurrencyType.GemBoosterMinutes, 15), (CurrencyType.Diamond, 50000), (CurrencyType.MegaSlotFuel, 500)),
        (5, false) => Extras((CurrencyType.XPBoosterMinutes, 60), (CurrencyType.GemBoosterMinutes, 30), (CurrencyType.Diamond, 200000), (CurrencyType.MegaSlotFuel, 2000)),
        (2, true) => Extras((CurrencyType.XPBoosterMinutes, 15)),
        (3, true) => Extras((CurrencyType.GemBoosterMinutes, 15), (CurrencyType.MegaSlotFuel, 120)),
        (4, true) => Extras((CurrencyType.XPBoosterMinutes, 30), (CurrencyType.GemBoosterMinutes, 15), (CurrencyType.Diamond, 2500), (CurrencyType.MegaSlotFuel, 600)),
        _ => Extras((CurrencyType.XPBoosterMinutes, 60), (CurrencyType.GemBoosterMinutes, 30), (CurrencyType.Diamond, 5000), (CurrencyType.MegaSlotFuel, 1200)),
    };

    /// <summary>
    /// Builds one group's game products in the order in which they are added. The local functions
    /// fill the list: Add appends one row, and Family appends a numbered run of them. Rows without
    /// extras keep Extra as null rather than an empty list.
    /// </summary>
    private static List<GameProductRow> Products(bool groupB)
    {
        var rows = new List<GameProductRow>();
        GameProductRow Add(string id, string store, string category, int tier, int baseValue, float bonus, string? sale = null, List<ExtraCurrencyRow>? extra = null)
        {
            var row = new GameProductRow { Id = id, Store = store, Category = category, Tier = tier, Base = baseValue, Bonus = bonus, Sale = sale, Extra = extra };
            rows.Add(row);
            return row;
        }
        // The length of stores decides how many rows are added; tiers, bonus and, if given, sales
        // must be at least as long or the indexing throws. The tier doubles as the base value:
        // step 3 of OFFER_DEVIL_ is OFFER_DEVIL_3 on golden_wheel6 with tier and base 20.
        void Family(string prefix, string category, string[] stores, int[] tiers, float[] bonus, string[]? sales = null)
        {
            for (int i = 0; i < stores.Length; i++) Add(prefix + (i + 1), stores[i], category, tiers[i], tiers[i], bonus[i], sales?[i]);
        }

        int[] shopTiers = { 1, 5, 20, 50, 100 };
        float[] shopBonus = groupB ? new[] { 0f, 0.2f, 1f, 1.4f, 2.2f } : new[] { 0f, 0.6f, 3f, 9f, 4f };
        // Differs from shopBonus only in the fifth value of group A, where the pack has 9 and the
        // plain item 4.
        float[] packBonus = groupB ? new[] { 0f, 0.2f, 1f, 1.4f, 2.2f } : new[] { 0f, 0.6f, 3f, 9f, 9f };
        // Base of the _100, _150 and _200 packs. The figures equal the tier times one plus
        // packBonus: 20 x (1 + 3) = 80 for pack 3 in group A, 50 x (1 + 1.4) = 120 for pack 4 in
        // group B. A change to the tiers or to packBonus has to be carried over here by hand.
        int[] packBase = groupB ? new[] { 2, 6, 40, 120, 320 } : new[] { 1, 8, 80, 500, 1000 };
        // Group B sells the first shop item and its packs through the 1.99 store product instead
        // of the 0.99 one, and ShopTier follows with 2 instead of 1. The product ids stay the same
        // in both groups.
        string ShopStore(int i) => groupB && i == 0 ? "OFFER_JOCKER_FRIEND_1" : "SHOP_ITEM_" + (i + 1);
        int ShopTier(int i) => groupB && i == 0 ? 2 : shopTiers[i];
        for (int i = 0; i < 5; i++) Add("SHOP_ITEM_" + (i + 1), ShopStore(i), C.CATEGORY_SHOP, ShopTier(i), ShopTier(i), shopBonus[i]);
        for (int i = 0; i < 5; i++) Add("SHOP_ITEM_PACK_" + (i + 1), ShopStore(i), C.CATEGORY_SHOP, ShopTier(i), ShopTier(i), packBonus[i], extra: PackExtras(i + 1, groupB));
        // Here tier and base part ways: the tier still follows the price, while the base is the
        // raised amount. SHOP_ITEM_PACK_3_150 in group A has tier 20, base 80 and bonus 1.5. All
        // five packs of one ending are added before the next ending starts.
        foreach (var (ending, bonus) in new[] { ("_100", 1f), ("_150", 1.5f), ("_200", 2f) })
            for (int i = 0; i < 5; i++) Add("SHOP_ITEM_PACK_" + (i + 1) + ending, ShopStore(i), C.CATEGORY_SHOP, ShopTier(i), packBase[i], bonus, extra: PackExtras(i + 1, groupB));

        // Boosters have base and bonus 0, so what they give is listed in the extras alone; group B
        // gets the days without the added fuel or diamonds. The gold and wheel boosters share
        // their store products, so a Store id does not identify a single game product.
        Add("SHOP_BOOSTER_DAILY_GOLD_1", "SHOP_ITEM_2", C.CATEGORY_SHOP_BOOSTER, 5, 0, 0f,
            extra: groupB ? Extras((CurrencyType.DailyCoinDays, 3)) : Extras((CurrencyType.DailyCoinDays, 3), (CurrencyType.MegaSlotFuel, 100)));
        Add("SHOP_BOOSTER_DAILY_GOLD_2", "special_offer4", C.CATEGORY_SHOP_BOOSTER, 8, 0, 0f,
            extra: groupB ? Extras((CurrencyType.DailyCoinDays, 7)) : Extras((CurrencyType.DailyCoinDays, 7), (CurrencyType.MegaSlotFuel, 300)));
        Add("SHOP_BOOSTER_DAILY_WHEEL_1", "SHOP_ITEM_2", C.CATEGORY_SHOP_BOOSTER, 5, 0, 0f,
            extra: groupB ? Extras((CurrencyType.DailyWheelDays, 3)) : Extras((CurrencyType.DailyWheelDays, 3), (CurrencyType.Diamond, 2500)));
        Add("SHOP_BOOSTER_DAILY_WHEEL_2", "special_offer4", C.CATEGORY_SHOP_BOOSTER, 8, 0, 0f,
            extra: groupB ? Extras((CurrencyType.DailyWheelDays, 7)) : Extras((CurrencyType.DailyWheelDays, 7), (CurrencyType.Diamond, 7500)));

        string[] threeIds = { "OFFER_3OPTIONS_STARTER", "OFFER_3OPTIONS_POPULAR", "OFFER_3OPTIONS_BEST" };
        int[] threeTiers = { 3, 15, 30 };
        // The long fractions in group A give round totals when the tier is multiplied by one plus
        // the bonus: 3 x 2.6667 = 8 and 30 x 16.6667 = 500.
        float[] threeBonus = groupB ? new[] { 0.2f, 1.4f, 2.6f } : new[] { 1.6666666f, 9f, 15.666667f };
        for (int i = 0; i < 3; i++) Add(threeIds[i], threeIds[i], C.CATEGORY_OFFER_3_OPTION, threeTiers[i], threeTiers[i], threeBonus[i]);

        // The last argument is the Sale id. In both groups it names a dearer store product than
        // the 0.99 one in Store: 9.99 in group B and 14.99 in group A.
        Add("OFFER_FIRST_TIME", "special_offer1", C.CATEGORY_FIRST_TIME_OFFER, 1, 1, groupB ? 14f : 29f, groupB ? "OFFER_SPECIAL_DEAL2" : "golden_wheel5");
        if (groupB) Family("OFFER_WEEKEND_", C.CATEGORY_WEEKEND_OFFER, new[] { "golden_wheel6", "golden_wheel7", "golden_wheel8" }, new[] { 20, 30, 40 }, new[] { 3f, 4f, 5f });
        else Family("OFFER_WEEKEND_", C.CATEGORY_WEEKEND_OFFER, new[] { "golden_wheel2", "golden_wheel5", "golden_wheel7" }, new[] { 5, 15, 30 }, new[] { 5f, 15f, 25f });
        Add("OFFER_BALLANCE_1", "OFFER_BALLANCE_1", C.CATEGORY_OFFER_BALLANCE, 3, 3, 0.06666667f);
        Add("OFFER_BALLANCE_2", "OFFER_BALLANCE_2", C.CATEGORY_OFFER_BALLANCE, 15, 15, 5.6666665f);
        Add("OFFER_JOCKER_FRIEND_1", "OFFER_JOCKER_FRIEND_1", C.CATEGORY_OFFER_JOCKER_FRIEND, 2, 2, 0f);

        // Used by both nine-step families, OFFER_DEVIL_ and OFFER_GAMIFIED_, so an edit here or in
        // devilB changes the two together.
        float[] devilA = { 15.666667f, 15.666667f, 25.666666f, 32.22222f, 32.333332f, 32.333332f, 32.333332f, 32.333332f, 34.555557f };
        float[] devilB = { 1f, 1.4f, 2f, 2.3333333f, 2.6f, 3f, 4f, 5f, 5.6666665f };
        // Group B bonuses shared by three eleven-step families: OFFER_DEVIL_GOLD_, OFFER_SOCIAL_
        // and OFFER_RIRIDURAZ_. A change meant for one of them needs a separate array.
        float[] wideB = { 2.6f, 3f, 3.5f, 3.8f, 4f, 5f, 5.5f, 6.15f, 8f, 10f, 11f };
        Family("OFFER_ANGEL_BOX_", C.CATEGORY_OFFER_ANGEL_BOX, s_L11Stores, s_L11Tiers, groupB
            ? new[] { 1.8f, 2.25f, 2.6f, 2.84f, 3.3f, 3.8f, 4.2f, 4.72f, 6.2f, 7f, 8.5f }
            : new[] { 15f, 24f, 29f, 32.333332f, 32f, 32.333332f, 32f, 32f, 32f, 32f, 32.333332f });
        Family("OFFER_DEVIL_", C.CATEGORY_OFFER_DEVIL, s_L9Stores, s_L9Tiers, groupB ? devilB : devilA);
        void DevilGold() => Family("OFFER_DEVIL_GOLD_", C.CATEGORY_OFFER_DEVIL_GOLD, s_L11Stores, s_L11Tiers, groupB ? wideB
            : new[] { 15.666667f, 15.666667f, 18.444445f, 30.11111f, 32.333332f, 30.11111f, 32.333332f, 32.333332f, 32.333332f, 32.333332f, 34.555557f });
        void Gamified() => Family("OFFER_GAMIFIED_", C.CATEGORY_OFFER_GAMIFIED, s_L9Stores, s_L9Tiers, groupB ? devilB : devilA);
        // The two families trade places between the groups. Rows are listed in the order they are
        // added, so merging the branches would reorder one group's products in the written file.
        if (groupB) { Gamified(); DevilGold(); }
        else { DevilGold(); Gamified(); }
        // The group A bonuses are 1.2 times those of OFFER_ANGEL_BOX_ step by step: 15 becomes 18,
        // 24 becomes 28.8 and 32 becomes 38.4. They are typed in, not computed, so the two lists
        // have to be edited together to keep that ratio.
        Family("OFFER_SOCIAL_", C.CATEGORY_OFFER_SOCIAL, s_L11Stores, s_L11Tiers, groupB ? wideB
            : new[] { 18f, 28.8f, 34.8f, 38.8f, 38.4f, 38.8f, 38.4f, 38.4f, 38.4f, 38.4f, 38.8f });
        Family("OFFER_RIRIDURAZ_", C.CATEGORY_OFFER_RIRIDURAZ, s_L11Stores, s_L11Tiers, groupB ? wideB
            : new[] { 15f, 24f, 29f, 32.333332f, 32f, 32.333332f, 33f, 33f, 33f, 32f, 32.333332f });
        // The groups do not differ here: one set of bonuses serves both.
        Family("OFFER_ROULETTE_", C.CATEGORY_OFFER_ROULETTE, s_L11Stores, s_L11Tiers,
            new[] { 3f, 4f, 5.6666665f, 7f, 9f, 12.333333f, 12.333333f, 12.333333f, 12.333333f, 12.333333f, 12.333333f });
        string free = groupB ? "SHOP_ITEM_2" : "SHOP_ITEM_1";
        // Store and Sale are the same id on purpose of the shared variable, unlike the other rows
        // with a Sale, where it names a dearer product.
        Add("OFFER_FREE", free, C.CATEGORY_OFFER_FREE, 1, 1, 0f, free);

        // Only the first eight of the eleven special_offer products, matching the eight tiers
        // below; the two families that follow share both arrays.
        string[] specialStores = Enumerable.Range(1, 8).Select(i => "special_offer" + i).ToArray();
        int[] specialTiers = { 1, 3, 5, 8, 12, 15, 20, 30 };
        Family("OFFER_SPECIAL_", C.CATEGORY_OFFER_SPECIAL, specialStores, specialTiers,
            groupB ? new[] { 3f, 2f, 2f, 2f, 2.3333333f, 3f, 3f, 3f } : new[] { 7f, 9f, 15f, 24f, 29f, 32.333332f, 32f, 32.333332f },
            groupB ? new[] { "golden_wheel1", "golden_wheel3", "OFFER_SPECIAL_DEAL2", "golden_wheel5", "golden_wheel6", "golden_wheel7", "golden_wheel8", "OFFER_SPECIAL_DEAL6" }
                   : new[] { "SHOP_ITEM_2", "golden_wheel5", "SHOP_ITEM_3", "golden_wheel7", "golden_wheel8", "SHOP_ITEM_4", "special_offer9", "SHOP_ITEM_5" });
        // In group A this family repeats the bonuses and sale ids of OFFER_SPECIAL_; only group B
        // sets its own.
        Family("OFFER_SPECIAL_BIG_", C.CATEGORY_OFFER_SPECIAL_BIG, specialStores, specialTiers,
            groupB ? new[] { 3f, 4f, 3.8f, 4f, 4f, 4.3333335f, 5f, 5.6666665f } : new[] { 7f, 9f, 15f, 24f, 29f, 32.333332f, 32f, 32.333332f },
            groupB ? new[] { "golden_wheel2", "golden_wheel4", "golden_wheel5", "golden_wheel6", "golden_wheel7", "golden_wheel8", "SHOP_ITEM_4", "special_offer9" }
                   : new[] { "SHOP_ITEM_2", "golden_wheel5", "SHOP_ITEM_3", "golden_wheel7", "golden_wheel8", "SHOP_ITEM_4", "special_offer9", "SHOP_ITEM_5" });
        Family("OFFER_DEAL_OF_FUN_", C.CATEGORY_OFFER_DEAL_OF_FUN, Enumerable.Range(1, 8).Select(i => "golden_wheel" + i).ToArray(),
            new[] { 3, 5, 8, 12, 15, 20, 30, 40 },
            groupB ? new[] { 2.1111112f, 2.1111112f, 3f, 3.6f, 4f, 4f, 4f, 4f } : new[] { 11f, 19f, 24f, 29f, 34f, 34f, 34f, 34f });
        int[] dealTiers = { 5, 10, 15, 20, 25, 50, 100 };
        // Base is 1 whatever the tier. The matching value ranges are in BestDeal, which assembles
        // the same seven ids, so the two counts must stay equal.
        for (int i = 0; i < 7; i++) Add("OFFER_SPECIAL_DEAL" + (i + 1), "OFFER_SPECIAL_DEAL" + (i + 1), C.CATEGORY_OFFER_BEST_DEAL, dealTiers[i], 1, i < 6 ? 1f : 1.1f);
        int[] piggyTiers = { 3, 6, 9, 12, 15, 24, 36, 48, 60 };
        // The amounts for these nine products come from Piggy, which builds the same
        // PIGGY_BANK_BREAK ids; base 1 and bonus 0 say nothing about them.
        for (int i = 0; i < 9; i++) Add("PIGGY_BANK_BREAK" + (i + 1), "break_piggy" + (i + 1), C.CATEGORY_PIGGY, piggyTiers[i], 1, 0f);
        // Store and tier repeat the threshold 0 row of QuestPass and should change along with it.
        Add("QUEST_PASS_1", "golden_wheel2", C.CATEGORY_OFFER_QUEST_PASS, 5, 1, 0f);
        Add("OFFER_BUILDING_0", "special_offer1", C.CATEGORY_OFFER_BUILDING, 1, 1, 0f);
        Add("OFFER_BUILDING_1", "special_offer3", C.CATEGORY_OFFER_BUILDING, 5, 1, 0f);
        Add("OFFER_EXTRACURRENCY_1", "special_offer3", C.CATEGORY_OFFER_EXTRA_CURRENCY, 5, 1, 0f);
        return rows;
    }

    /// <summary>
    /// Flattens one group's table into 27 definitions, three levels for each of nine products.
    /// Within a product a level starts at the cap of the one before: the first in group A runs 1 to
    /// 20, 20 to 30 and 30 to 40. Keep those edges equal when editing, and keep the start percent
    /// above the cap percent, as it is in all rows.
    /// </summary>
    private static List<PiggyDefinition> Piggy(bool groupB)
    {
        // Per product: level 1, 2 and 3 as (start, cap, start percent, cap percent).
        var a = new (long, long, float, float)[][]
        {
            new[] { (1L, 20L, 0.75f, 0.1f), (20L, 30L, 0.3f, 0.03f), (30L, 40L, 0.2f, 0.01f) },
            new[] { (3L, 60L, 1f, 0.15f), (60L, 90L, 0.4f, 0.04f), (90L, 120L, 0.25f, 0.015f) },
            new[] { (8L, 150L, 1.25f, 0.15f), (150L, 225L, 0.4f, 0.04f), (225L, 300L, 0.25f, 0.15f) },
            new[] { (15L, 300L, 1.5f, 0.2f), (300L, 400L, 0.5f, 0.05f), (400L, 500L, 0.3f, 0.02f) },
            new[] { (25L, 500L, 2f, 0.25f), (500L, 600L, 0.6f, 0.06f), (600L, 700L, 0.4f, 0.025f) },
            new[] { (35L, 700L, 2.5f, 0.3f), (700L, 900L, 0.7f, 0.07f), (900L, 1100L, 0.5f, 0.03f) },
            new[] { (55L, 1100L, 3f, 0.4f), (1100L, 1300L, 1f, 0.1f), (1300L, 1500L, 0.6f, 0.04f) },
            new[] { (75L, 1500L, 4f, 0.5f), (1500L, 1750L, 1.5f, 0.15f), (1750L, 2000L, 0.7f, 0.05f) },
            new[] { (100L, 2000L, 5f, 0.7f), (2000L, 2250L, 2f, 0.2f), (2250L, 2500L, 1f, 0.08f) },
        };
        // Same shape as the table for group A, with larger amounts. The loop below takes the
        // product count from the table, so a tenth row would yield a PIGGY_BANK_BREAK10 that
        // Products does not list.
        var b = new (long, long, float, float)[][]
        {
            new[] { (50L, 1000L, 0.15f, 0.02f), (1000L, 1200L, 0.06f, 0.006f), (1200L, 1400L, 0.04f, 0.002f) },
            new[] { (100L, 2000L, 0.2f, 0.03f), (2000L, 2400L, 0.08f, 0.008f), (2400L, 2800L, 0.05f, 0.003f) },
            new[] { (160L, 3200L, 0.25f, 0.03f), (3200L, 3600L, 0.08f, 0.008f), (3600L, 4000L, 0.05f, 0.03f) },
            new[] { (250L, 5000L, 0.3f, 0.04f), (5000L, 5600L, 0.1f, 0.01f), (5600L, 6200L, 0.06f, 0.004f) },
            new[] { (350L, 7000L, 0.4f, 0.05f), (7000L, 8000L, 0.12f, 0.012f), (8000L, 9000L, 0.08f, 0.005f) },
            new[] { (600L, 12000L, 0.5f, 0.06f), (12000L, 14000L, 0.14f, 0.014f), (14000L, 16000L, 0.1f, 0.006f) },
            new[] { (1000L, 20000L, 0.6f, 0.08f), (20000L, 24000L, 0.2f, 0.02f), (24000L, 28000L, 0.12f, 0.008f) },
            new[] { (1600L, 32000L, 0.8f, 0.1f), (32000L, 36000L, 0.3f, 0.03f), (36000L, 40000L, 0.14f, 0.01f) },
            new[] { (2400L, 48000L, 1f, 0.14f), (48000L, 56000L, 0.4f, 0.04f), (56000L, 64000L, 0.2f, 0.016f) },
        };
        // Picked by level alone, so all products in both groups share these three values.
        int[] levelUp = { 14400, 43200, 86400 };
        var rows = new List<PiggyDefinition>();
        var table = groupB ? b : a;
        for (int p = 0; p < table.Length; p++)
        for (int level = 0; level < 3; level++)
        {
            // Table positions count from 0 while ids and levels count from 1: table[2][0] becomes
            // level 1 of PIGGY_BANK_BREAK3.
            var (start, cap, startPercent, capPercent) = table[p][level];
            rows.Add(new PiggyDefinition("PIGGY_BANK_BREAK" + (p + 1), level + 1, start, cap, startPercent, capPercent, levelUp[level]));
        }
        return rows;
    }

    private static List<BestDealDefinition> BestDeal(bool groupB)
    {
        // Lower and upper bound per deal, ascending and without overlap. Position decides the id,
        // so the first pair belongs to OFFER_SPECIAL_DEAL1.
        var bands = groupB
            ? new[] { (25f, 33f), (50f, 70f), (90f, 110f), (130f, 150f), (160f, 200f), (300f, 450f), (600f, 1400f) }
            : new[] { (100f, 200f), (300f, 400f), (500f, 600f), (700f, 850f), (1000f, 1500f), (2000f, 3000f), (4000f, 5000f) };
        return bands.Select((band, i) => new BestDealDefinition("OFFER_SPECIAL_DEAL" + (i + 1), band.Item1, band.Item2)).ToList();
    }

    /// <summary>
    /// Rows run by rising threshold from 0, with the tier again the store price rounded up:
    /// golden_wheel3 at 7.99 has tier 8. Group B has the starting row only, so its store product
    /// does not vary with a threshold.
    /// </summary>
    private static List<QuestPassRow> QuestPass(bool groupB) => groupB
        ? new List<QuestPassRow> { new() { Threshold = 0, Store = "golden_wheel2", Tier = 5 } }
        : new List<QuestPassRow>
        {
            new() { Threshold = 0, Store = "golden_wheel2", Tier = 5 },
            new() { Threshold = 100, Store = "golden_wheel3", Tier = 8 },
            new() { Threshold = 200, Store = "golden_wheel4", Tier = 12 },
            new() { Threshold = 1100, Store = "golden_wheel5", Tier = 15 },
        };
}

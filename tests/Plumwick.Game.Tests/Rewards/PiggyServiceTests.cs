/*
 * Exercises the piggy bank from filling to breaking, including what survives a restart. The
 * constructor attaches one service to a fixture game with default settings, and the tests then set
 * the stored record through Data, call the service and read the record, the currencies and the
 * break messages back. Much of the service is static, so Dispose undoes the override, session and
 * drawn tier before it drops the game. Tests that restart the service replace both the running
 * instance and the record, and must hand an initialized m_Piggy back to Dispose.
 */
using System.Text.Json;
using Assets.External_Assets.Utils;
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Xunit;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Shop.Store;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The piggy bank on a fresh profile of the plain economy (level scale 1,000,000 at the first levels): the rate line,
/// the fill of a paid spin, the sleeping pig, the break with everything it pays, and the move to another product.
/// </summary>
public sealed class PiggyServiceTests : IDisposable
{
    /// <summary>
    /// Rows state their floor and cap in units of the level scale, so a cap of 20 means 20 * K
    /// coins.
    /// </summary>
    private const long K = 1_000_000;
    /// <summary>
    /// Floor 1, cap 20, and a share of the bet that falls from 0.75 at the floor to 0.1 at the cap.
    /// A full bank sleeps 14,400 seconds, four hours, before it moves to the next row.
    /// </summary>
    private static readonly PiggyDefinition s_FirstRow = new("PIGGY_BANK_BREAK1", 1, 1, 20, 0.75f, 0.1f, 14400);

    private readonly RewardsFixture m_Game = new(new DateTime(2026, 3, 2, 12, 0, 0));
    private readonly PiggyService m_Piggy = new();
    private readonly List<(long Credits, string Product)> m_Breaks = new();

    /// <summary>
    /// The tier is drawn and the settings are put in place before Initialize, so the service starts
    /// with both. The break listener is added last and records what each break announces.
    /// </summary>
    public PiggyServiceTests()
    {
        PurchaseHelper.RefreshRandomPurchaseTier(ProductCategoryIds.CATEGORY_PIGGY);
        PiggyService.SettingsOverride = PiggySettings.Defaults();
        m_Piggy.Initialize(m_Game);
        Messages.Subscribe(ChannelId.PIGGY_BREAK, (long credits, string product) => m_Breaks.Add((credits, product)));
    }

    /// <summary>
    /// The service is detached and the static state reset while the game still exists, so m_Game is
    /// disposed last.
    /// </summary>
    public void Dispose()
    {
        m_Piggy.DeInitialize();
        PiggyService.SettingsOverride = null;
        PiggyService.ResetSession();
        PurchaseHelper.RefreshRandomPurchaseTier(ProductCategoryIds.CATEGORY_PIGGY);
        m_Game.Dispose();
    }

    /// <summary>
    /// Looked up on each use because Restart swaps in a new PiggyData object; a reference kept in a
    /// field would go on pointing at the old one.
    /// </summary>
    private PiggyData Data => m_Game.Profile.ProductsManager.m_Data.PiggyData;
    private TimeManager Time => m_Game.Time;

    /// <summary>
    /// Between floor and cap the share is 0.75 - 0.65 * (balance / K - 1) / 19. At 10,500,000,
    /// halfway, that is 0.425, so a bet of 10,000 adds 4,250. Below the floor the share is held at
    /// 0.75. A bet of 1 yields 0.75 of a coin, which truncates to 0.
    /// </summary>
    [Theory]
    // The single-precision line and the truncation: 999, not 1,000, just under the cap.
    [InlineData(1_000_000, 10_000, 7_500)]
    [InlineData(10_500_000, 10_000, 4_250)]
    [InlineData(19_999_999, 10_000, 999)]
    [InlineData(1_000_000, 1, 0)]
    [InlineData(500_000, 10_000, 7_500)]
    // Past the cap the line would go below its cap rate and then negative; it is held at the cap rate.
    [InlineData(24_000_000, 10_000, 1_000)]
    [InlineData(400_000_000, 10_000, 1_000)]
    public void The_rate_line_gives_the_tuned_share_of_a_bet(long balance, long bet, long expected) =>
        Assert.Equal(expected, PiggyService.FillStep(s_FirstRow, K, balance, bet));

    [Fact]
    public void A_fresh_bank_takes_the_tier_products_first_row_and_rises_to_its_floor()
    {
        Assert.Equal("PIGGY_BANK_BREAK1", PiggyService.GetCurrentPiggyDefinition()!.GameProductId);
        Assert.Equal(1, PiggyService.GetCurrentPiggyDefinition()!.PiggyLevel);
        // The fresh bank reads as the row's floor, 1 times the level scale, and not as zero.
        Assert.Equal(K, PiggyService.GetCreditsInPiggy(false));
        Assert.False(PiggyService.IsPiggyBankFull());
    }

    [Fact]
    public void A_paid_spin_fills_by_its_share_and_the_faster_fill_event_doubles_the_truncated_share()
    {
        m_Piggy.AddCreditsToPiggy(10_000);
        Assert.Equal(K + 7_500, Data.CreditsInPiggyBank);

        // Put back to the floor so the second spin is read at the same 0.75 share; only the event
        // can then explain 15,000 instead of 7,500.
        Data.CreditsInPiggyBank = K;
        m_Game.Modificators.Register(new PiggyFasterFillModificator(2));
        m_Piggy.AddCreditsToPiggy(10_000);
        Assert.Equal(K + 15_000, Data.CreditsInPiggyBank);
    }

    /// <summary>
    /// A bet of 1 gives 0.75 of a coin, truncated to nothing. Whether the pig falls asleep must
    /// depend on the balance having reached the cap, not on a spin having added no coins.
    /// </summary>
    [Fact]
    public void A_bet_too_small_to_add_a_coin_leaves_a_bank_that_is_not_full_awake()
    {
        // It went wrong: a share below one coin started the sleeping pig on a bank far from full.
        m_Piggy.AddCreditsToPiggy(1);
        Assert.Equal(K, Data.CreditsInPiggyBank);
        Assert.False(Time.IsExist(PiggyService.PIGGY_LEVEL_UP_TIMER_ID));
    }

    [Fact]
    public void A_fill_past_the_cap_stops_at_it_and_the_sleeping_pig_wakes_up_as_the_next_row()
    {
        // Only 100 coins of room are left while the spin is worth about 1,000, so the balance must
        // be cut at the cap.
        Data.CreditsInPiggyBank = 20 * K - 100;
        m_Piggy.AddCreditsToPiggy(10_000);
        Assert.Equal(20 * K, Data.CreditsInPiggyBank);
        Assert.True(PiggyService.IsPiggyBankFull());
        var timer = Time.GetTimerInfo(PiggyService.PIGGY_LEVEL_UP_TIMER_ID)!;

        // One hour into the four-hour sleep, another spin must neither add coins nor restart the
        // timer, or a player who keeps spinning would never see the pig wake.
        m_Game.Advance(TimeSpan.FromHours(1));
        m_Piggy.AddCreditsToPiggy(10_000);
        Assert.Equal(20 * K, Data.CreditsInPiggyBank);
        Assert.Equal(timer.Expiration, Time.GetTimerInfo(PiggyService.PIGGY_LEVEL_UP_TIMER_ID)!.Expiration);

        // Together with the first hour this makes 4.1 hours, just past the row's 14,400 seconds.
        // The second row starts at the first row's cap, so the unchanged 20 * K is now a floor and
        // the bank has room again.
        m_Game.Advance(TimeSpan.FromHours(3.1));
        var next = PiggyService.GetCurrentPiggyDefinition()!;
        Assert.Equal(2, next.PiggyLevel);
        Assert.Equal(20 * K, Data.CreditsInPiggyBank);
        Assert.False(Time.IsExist(PiggyService.PIGGY_LEVEL_UP_TIMER_ID));
        Assert.False(PiggyService.IsPiggyBankFull());
    }

    [Fact]
    public void While_double_collect_runs_the_bank_is_full_from_half_its_cap_and_a_paid_spin_never_takes_coins_out()
    {
        // It went wrong: the line was read at the doubled balance, past the cap, and a bet of 10,000 took 368 coins out.
        m_Game.Modificators.Register(new PiggyDoubleCollectModificator(2));
        // Doubled, 12 * K counts as 24 * K against a cap of 20 * K, so the bank reports full
        // although the stored balance is below the cap.
        Data.CreditsInPiggyBank = 12 * K;
        Assert.Equal(24 * K, PiggyService.GetCreditsInPiggy(true));
        Assert.True(PiggyService.IsPiggyBankFull());

        m_Piggy.AddCreditsToPiggy(10_000);

        // The share is read at the stored 12 * K, about 0.37, which adds some 3,700 coins. Read at
        // 24 * K, the unclamped line would be about -0.037.
        Assert.Equal(12 * K + PiggyService.FillStep(s_FirstRow, K, 12 * K, 10_000), Data.CreditsInPiggyBank);
        Assert.True(Data.CreditsInPiggyBank > 12 * K);
    }

    [Fact]
    public void A_spin_or_a_break_before_the_top_bar_exists_fills_and_pays_without_a_widget()
    {
        // It went wrong: the service called its widget unconditionally and failed on the first spin before the bar.
        Assert.Null(m_Piggy.PiggyComponent);
        // The calls cover three situations without a widget: a normal fill, a spin on a full bank
        // and a break. The break count going from 0 to 1 shows the last one ran to its end.
        m_Piggy.AddCreditsToPiggy(10_000);
        Data.CreditsInPiggyBank = 20 * K;
        m_Piggy.AddCreditsToPiggy(10_000);
        PiggyService.BreakPiggy(20 * K, 20 * K);
        Assert.Equal(1, Data.PiggyLevel);
    }

    [Fact]
    public void A_break_pays_the_coins_and_the_levels_extras_saved_once_and_starts_the_next_bank_at_its_floor()
    {
        long coins = ProfileHelper.GetSoftCurrency();
        long diamonds = ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond);
        long vip = ProfileHelper.GetOwnedCurrency(CurrencyType.VipPoints);
        var extras = PiggySettings.Defaults().PiggyRewards!.PiggyRewards[0];
        Data.CreditsInPiggyBank = 20 * K;
        // A running sleep timer is planted so the test can show that a break removes it.
        Time.CreateTimer(PiggyService.PIGGY_LEVEL_UP_TIMER_ID, 100f);
        var saves = new List<(int Level, long Coins, long Diamonds)>();
        // Records the state as it is during each save, so the last entry tells what would be on
        // disk if the game stopped right after the break.
        ProfileHelper.SaveProfileHandler = _ => saves.Add((Data.PiggyLevel, ProfileHelper.GetSoftCurrency(), ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond)));

        PiggyService.BreakPiggy(20 * K, 20 * K);

        Assert.Equal(coins + 20 * K, ProfileHelper.GetSoftCurrency());
        Assert.Equal(diamonds + extras.Diamonds, ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond));
        Assert.Equal(vip + extras.VipPoints, ProfileHelper.GetOwnedCurrency(CurrencyType.VipPoints));
        Assert.True(m_Game.Boosters.GetBoosterByType(BoosterType.BoosterXP)!.IsActive);
        // The last save holds the whole break: the count, the coins and the extras.
        Assert.Equal((1, coins + 20 * K, diamonds + extras.Diamonds), saves[^1]);
        // The message names the product that was broken, and it is sent exactly once.
        Assert.Equal(new[] { (20 * K, "PIGGY_BANK_BREAK1") }, m_Breaks);
        Assert.Equal(1, Data.PiggyLevel);
        Assert.False(Time.IsExist(PiggyService.PIGGY_LEVEL_UP_TIMER_ID));
        Assert.Equal(1, PiggyService.GetCurrentPiggyDefinition()!.PiggyLevel);
        Assert.Equal(K, PiggyService.GetCreditsInPiggy(false));
        // Nobody showed the break: the displays show everything at once.
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond), ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
    }

    /// <summary>
    /// The bundle is picked from the count before the break raises it, and is held at index 2, the
    /// last one used: a count of 7 still pays bundle 2 and then becomes 8.
    /// </summary>
    [Theory]
    // Visual level broken (the count before the break) to the bundle paid: past the last level the last one again.
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void A_break_pays_the_extras_of_the_visual_level_being_broken(int brokenLevel, int bundle)
    {
        Data.PiggyLevel = brokenLevel;
        long diamonds = ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond);
        PiggyService.BreakPiggy(K, K);
        Assert.Equal(diamonds + PiggySettings.Defaults().PiggyRewards!.PiggyRewards[bundle].Diamonds, ProfileHelper.GetOwnedCurrency(CurrencyType.Diamond));
        Assert.Equal(brokenLevel + 1, Data.PiggyLevel);
    }

    [Fact]
    public void A_screen_that_shows_the_break_holds_its_extras_back_until_it_lets_them_land()
    {
        // The claim is made from inside the break message, while BreakPiggy is still running; that
        // is how a screen tells the service to hold the displays back.
        Messages.Subscribe(ChannelId.PIGGY_BREAK, (long _, string _) => PiggyService.ClaimBreakPresentation());
        long diamonds = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);

        PiggyService.BreakPiggy(K, K);

        Assert.Equal(diamonds, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        // GetSoftCurrency gives what the player owns and GetCurrencyByType what the displays show.
        // The coins are already owned, and the gap of K is what has yet to land.
        Assert.Equal(K, ProfileHelper.GetSoftCurrency() - ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        PiggyService.ReleaseBreakRewards();
        // The 50 diamonds are those of the first bundle, since no bank had been broken before.
        Assert.Equal(diamonds + 50, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
    }

    /// <summary>
    /// With no row to name, the message carries an empty string rather than null, and the credits
    /// still arrive unchanged.
    /// </summary>
    [Fact]
    public void A_break_without_a_saved_row_names_no_product()
    {
        Data.CurrentPiggyDefinition = null;
        var unbroken = m_Breaks.Count;
        PiggyService.Instance!.BreakPiggyInternal(5, 5);
        Assert.Equal((5L, string.Empty), m_Breaks[unbroken]);
    }

    /// <summary>
    /// The balance of 25 lies halfway between the old row's 20 and 30, so it must land halfway
    /// between the new row's floor and cap, which is 75 * K. The row level stays 2; only the
    /// product changes.
    /// </summary>
    [Fact]
    public void A_new_purchase_tier_moves_the_bank_to_its_product_at_the_same_place_between_floor_and_cap()
    {
        Data.CurrentPiggyDefinition = new PiggyDefinition("PIGGY_BANK_BREAK1", 2, 20, 30, 0.3f, 0.03f, 43200);
        Data.CreditsInPiggyBank = 25 * K;
        // The drawn target tier is pinned to the second piggy product's, so no random shift moves it elsewhere.
        m_Game.Profile.StatisticManager.m_Data.PlayerPurchaseTier = 5;
        PurchaseHelper.RandomizedPurchaseTierForCategory[ProductCategoryIds.CATEGORY_PIGGY] = PurchaseHelper.GetGameProductById("PIGGY_BANK_BREAK2")!.PurchaseTier;

        m_Piggy.ResetupPiggyPurchaseTier();

        var row = Data.CurrentPiggyDefinition!;
        Assert.Equal(("PIGGY_BANK_BREAK2", 2), (row.GameProductId, row.PiggyLevel));
        Assert.Equal(75 * K, Data.CreditsInPiggyBank);
    }

    /// <summary>
    /// The next run of the game on this profile: the piggy record read back from its JSON (or from
    /// <paramref name="savedJson"/>), nothing drawn kept in memory, every random source seeded afresh.
    /// </summary>
    private PiggyService Restart(PiggyService running, int seed, string? savedJson = null)
    {
        // The old service is detached before its record is replaced. Passing the record through
        // JSON drops anything that is not saved, and clearing the caches removes the draw held in
        // memory, so a draw that survives can only come from the record. The seed is set before
        // Initialize because starting up may draw.
        running.DeInitialize();
        m_Game.Profile.ProductsManager.m_Data.PiggyData =
            JsonSerializer.Deserialize<PiggyData>(savedJson ?? JsonSerializer.Serialize(Data, ProfileJson.Options), ProfileJson.Options)!;
        PurchaseHelper.ResetCaches();
        Randomizer.UseSeed(seed);
        var next = new PiggyService();
        next.Initialize(m_Game);
        return next;
    }

    /// <summary>
    /// Product, level and coins are compared together, because a move to another product changes
    /// the coins as well. Needs a saved row.
    /// </summary>
    private (string Product, int Level, long Credits) Bank() =>
        (Data.CurrentPiggyDefinition!.GameProductId, Data.CurrentPiggyDefinition.PiggyLevel, Data.CreditsInPiggyBank);

    [Fact]
    public void Restarts_with_other_seeds_keep_the_drawn_product_and_the_bank_until_the_next_break()
    {
        // It went wrong: every start drew the product afresh and moved the bank to it, rescaling its coins.
        // A player of purchase tier 4 draws targets from 2 to 12, so fresh draws would pick many products.
        m_Game.Profile.StatisticManager.m_Data.PlayerPurchaseTier = 4;
        var piggy = Restart(m_Piggy, 1);
        // Halfway between floor and cap, so a move to a product with other limits would also show
        // in the coins.
        Data.CreditsInPiggyBank = (Data.CurrentPiggyDefinition!.StartCredits + Data.CurrentPiggyDefinition.CapCredits) * K / 2;
        var shown = Bank();
        Assert.NotNull(Data.DrawnPurchaseTier);
        for (int seed = 2; seed <= 13; seed++)
        {
            piggy = Restart(piggy, seed);
            Assert.Equal(shown, Bank());
        }

        // A break draws again; that draw is kept in turn.
        PiggyService.BreakPiggy(K, K);
        // The draw in memory and the one in the record must match, or the next start would bring
        // back a different product.
        Assert.Equal(PurchaseHelper.RandomizedPurchaseTierForCategory[ProductCategoryIds.CATEGORY_PIGGY], Data.DrawnPurchaseTier);
        // Reading the balance lets the new bank settle on its row and floor before the snapshot is
        // taken.
        PiggyService.GetCreditsInPiggy(false);
        var next = Bank();
        for (int seed = 14; seed <= 20; seed++)
        {
            piggy = Restart(piggy, seed);
            Assert.Equal(next, Bank());
        }
        // Ends the last restarted service and starts m_Piggy again, because Dispose deinitializes
        // m_Piggy.
        piggy.DeInitialize();
        m_Piggy.Initialize(m_Game);
    }

    [Fact]
    public void A_save_made_before_the_draw_was_kept_loads_draws_once_and_keeps_that()
    {
        m_Game.Profile.StatisticManager.m_Data.PlayerPurchaseTier = 4;
        // Has neither a drawn tier nor a pending break, so both load as null and the first start
        // has to make the draw.
        const string LEGACY = "{\"CurrentPiggyDefinition\":{\"GameProductId\":\"PIGGY_BANK_BREAK1\",\"PiggyLevel\":1,\"StartCredits\":1,"
            + "\"CapCredits\":20,\"StartPercent\":0.75,\"CapPercent\":0.1,\"TimeToLevelUpAfterCapSecs\":14400},\"CreditsInPiggyBank\":10000000,\"PiggyLevel\":2}";
        var piggy = Restart(m_Piggy, 1, LEGACY);
        Assert.Equal(2, Data.PiggyLevel);
        Assert.Null(Data.PendingBreak);
        Assert.NotNull(Data.DrawnPurchaseTier);
        // Taken after the first start, because that one draw may itself move the bank to another
        // product; only later starts must leave it alone.
        var drawn = Bank();
        for (int seed = 2; seed <= 9; seed++)
        {
            piggy = Restart(piggy, seed);
            Assert.Equal(drawn, Bank());
        }
        piggy.DeInitialize();
        m_Piggy.Initialize(m_Game);
    }

    /// <summary>
    /// The payload joins the pending break's id and its product with a semicolon. The id ties a
    /// later payment to the amount fixed here, and the product can still be read from the payload
    /// alone.
    /// </summary>
    [Fact]
    public void A_pending_break_is_saved_before_the_charge_and_read_back_whole()
    {
        Data.CreditsInPiggyBank = 12 * K;
        var doubleCollect = new PiggyDoubleCollectModificator(2);
        m_Game.Modificators.Register(doubleCollect);
        var saved = new List<PiggyPendingBreak?>();
        // Only forced saves count, and exactly one is expected, with the pending break already in
        // the record at that moment.
        ProfileHelper.SaveProfileHandler = forced => { if (forced) saved.Add(Data.PendingBreak); };

        string payload = m_Piggy.FixPendingBreak("PIGGY_BANK_BREAK1");

        var pending = Assert.Single(saved)!;
        Assert.Equal(("PIGGY_BANK_BREAK1", 24 * K), (pending.GameProductId, pending.Credits));
        Assert.Equal(pending.Id + ";PIGGY_BANK_BREAK1", payload);
        Assert.Equal("PIGGY_BANK_BREAK1", ReceiptValidator.GameProductIdOfPayload(payload));
        var back = JsonSerializer.Deserialize<PiggyData>(JsonSerializer.Serialize(Data, ProfileJson.Options), ProfileJson.Options)!;
        Assert.Equal((pending.Id, pending.GameProductId, pending.Credits), (back.PendingBreak!.Id, back.PendingBreak.GameProductId, back.PendingBreak.Credits));

        // The event ended and the bank grew: the payload still pays what was charged; any other pays the bank now.
        m_Game.Modificators.UnRegister(doubleCollect);
        Data.CreditsInPiggyBank = 13 * K;
        // The exact payload pays the fixed 24 * K, from 12 * K doubled. A bare product name or
        // another id does not match the pending break and pays the current 13 * K.
        Assert.Equal(24 * K, m_Piggy.CreditsForBreak(payload));
        Assert.Equal(13 * K, m_Piggy.CreditsForBreak("PIGGY_BANK_BREAK1"));
        Assert.Equal(13 * K, m_Piggy.CreditsForBreak("piggy-0;PIGGY_BANK_BREAK1"));
        // A damaged record holding no coins pays the bank rather than nothing.
        long fixedCredits = pending.Credits;
        pending.Credits = -1;
        Assert.Equal(13 * K, m_Piggy.CreditsForBreak(payload));
        pending.Credits = fixedCredits;
        // A payload with another id must not clear the pending break; only its own payload does.
        PiggyService.ForgetPendingBreak("piggy-0;PIGGY_BANK_BREAK1");
        Assert.NotNull(Data.PendingBreak);
        PiggyService.ForgetPendingBreak(payload);
        Assert.Null(Data.PendingBreak);
    }

    /// <summary>
    /// The index is the product's number less one, so 5 gives 4. Number 10 lies beyond the nine
    /// products and falls back to 0, as does a name that does not fit the pattern.
    /// </summary>
    [Theory]
    [InlineData("PIGGY_BANK_BREAK1", 0)]
    [InlineData("PIGGY_BANK_BREAK5", 4)]
    [InlineData("PIGGY_BANK_BREAK9", 8)]
    [InlineData("PIGGY_BANK_BREAK10", 0)]
    [InlineData("SOMETHING_ELSE", 0)]
    public void The_product_index_of_the_current_row(string product, int index)
    {
        Data.CurrentPiggyDefinition = new PiggyDefinition(product, 1, 1, 20, 0.75f, 0.1f, 14400);
        Assert.Equal(index, PiggyService.GetPiggyIndexDefinition());
    }

    [Fact]
    public void The_catalogue_has_nine_products_of_three_rows_each_and_each_level_starts_at_the_last_cap()
    {
        foreach (var purchases in new InAppPurchases[] { new InAppPurchases(), new InAppPurchasesB() })
        {
            var rows = purchases.GetPiggyDefinitions();
            // Repeated calls return the same list object, not a fresh copy.
            Assert.Same(rows, purchases.GetPiggyDefinitions());
            Assert.Equal(27, rows.Count);
            Assert.All(rows, r => Assert.True(r.IsDefinedCorrectly()));
            foreach (var product in rows.GroupBy(r => r.GameProductId))
            {
                var levels = product.OrderBy(r => r.PiggyLevel).ToList();
                // Waits of 4, 12 and 24 hours. Each row's floor equals the cap before it, so a
                // bank that moves up a level keeps its coins and is no longer full.
                Assert.Equal(new[] { 14400, 43200, 86400 }, levels.Select(r => r.TimeToLevelUpAfterCapSecs));
                Assert.Equal(levels[0].CapCredits, levels[1].StartCredits);
                Assert.Equal(levels[1].CapCredits, levels[2].StartCredits);
            }
        }
    }

    [Fact]
    public void The_saved_row_is_written_whole_and_read_back()
    {
        // Called for its effect: on a fresh profile this puts a row into the record, without which
        // there would be nothing to write.
        PiggyService.GetCurrentPiggyDefinition();
        string json = JsonSerializer.Serialize(m_Game.Profile.ProductsManager.m_Data.PiggyData, ProfileJson.Options);
        var back = JsonSerializer.Deserialize<PiggyData>(json, ProfileJson.Options)!;
        // Comparing the JSON text covers whatever the row saves at once. The two checks after it
        // make sure real values came through, since two empty rows would also match.
        Assert.Equal(JsonSerializer.Serialize(Data.CurrentPiggyDefinition, ProfileJson.Options), JsonSerializer.Serialize(back.CurrentPiggyDefinition, ProfileJson.Options));
        Assert.Equal("PIGGY_BANK_BREAK1", back.CurrentPiggyDefinition!.GameProductId);
        Assert.Equal(0.75f, back.CurrentPiggyDefinition.StartPercent);
    }
}

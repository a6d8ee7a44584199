/*
 * Runs the game on a fixed date and checks which coin packs the shop shows, what their ribbons
 * claim and what a purchase pays. A test builds a harness for its day, starts to the lobby, looks
 * at or adds calendar events, and then opens the shop; the events must be in place before that, as
 * the opened shop holds the settings of the event it found. Panels are checked through their
 * active flags and the rendered texts, payments through the live profile and the saved file. The
 * last test checks the percentage arithmetic alone, without a game.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Shop;

/// <summary>
/// The shop while the calendar's shop bonus runs (Wednesday 3 March 2027) and while it does not (Monday 1 March): the
/// bonus coin packs take the everyday ones' place, say how many more coins they give, and pay what they show.
/// </summary>
public sealed class ShopBonusWalkTests
{
    private static readonly DateTime s_Monday = new(2027, 3, 1, 10, 0, 0);
    private static readonly DateTime s_Wednesday = new(2027, 3, 3, 10, 0, 0);

    /// <summary>
    /// Registers the clock before the time store is installed, so the chosen day is already in the
    /// host scope by then. The harness stops short of the lobby, and the tests call StartToLobby
    /// themselves.
    /// </summary>
    private static LobbyHarness Harness(DateTime day) => new(toLobby: false, eachRun: () =>
    {
        HostScope.Current.Register<IGameClock>(new StartedGameClock(day));
        GameTimeStore.Install();
    });

    /// <summary>
    /// A currency without an entry in the profile counts as 0 instead of being indexed.
    /// </summary>
    private static long Owned(CurrencyType type) => UserProfile.Instance!.Currency.Contains(type) ? UserProfile.Instance!.Currency[type] : 0;

    private static ShopItemsListPanel Panel(ShopPopupView shop, string name) => shop.ShopLists.Single(l => l.GameObject.Name == name);

    /// <summary>
    /// Opens the shop on its coins through the screen holder once the store is ready, then lets 300
    /// frames pass, which is 5 seconds at 60 frames a second, so the rows have finished animating
    /// before a test reads them.
    /// </summary>
    private static ShopPopupView OpenShop(LobbyHarness game)
    {
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        _ = game.Holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Gold);
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<ShopPopupView>() is { IsOpeningDone: true }, 600), "the shop never opened:\n" + game.Renderer.DumpTexts());
        game.Frames(300);
        return game.Holder.GetScreenById<ShopPopupView>()!;
    }

    [Fact]
    public void While_the_shop_bonus_runs_the_shop_sells_the_bonus_packs_and_one_pays_what_it_shows()
    {
        using var game = Harness(s_Wednesday);
        game.StartToLobby();
        var events = GameEventService.Current!;
        var running = Assert.Single(events.GetActiveEventsByType<ShopBonusGameEvent>(Moonvessel.Settings.GameEventType.ShopBonus));

        var shop = OpenShop(game);
        var definition = events.FindDefinition(ShopPopupView.SHOP_BONUS_EVENT_ID);
        Assert.IsType<ShopBonusEventSettings>(definition);
        // Same compares references: the definition, the running event and the shop must share one
        // settings object, not equal copies.
        Assert.Same(definition, shop.ShopEventSettings);
        Assert.Same(running.GetSettings(), shop.ShopEventSettings);
        var bonus = Panel(shop, "ShopBonusPanel");
        Assert.True(bonus.GameObject.ActiveInHierarchy);
        Assert.False(Panel(shop, "GoldPanel").GameObject.ActiveSelf);
        Assert.True(Panel(shop, "BoosterPanel").GameObject.ActiveSelf);
        Assert.True(game.Shows(ShopPopupView.SHOP_BONUS_TITLE), game.Renderer.DumpTexts());
        Assert.False(game.Shows("COINS"), game.Renderer.DumpTexts());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        // Each pack shows how much more it gives than the everyday pack of its price, and costs what that pack costs.
        foreach (var item in bonus.ShopItems.Cast<ShopBonusItemScript>())
        {
            long regular = PurchaseHelper.GetCreditsValueByGameProductId(PurchaseHelper.GetGameProductById(item.RegularProductId), false);
            Assert.True(item.CreditsTotalValue > regular, $"{item.GameProductId}: {item.CreditsTotalValue} is no more than {regular}");
            // Recomputed with the function that the theory below pins with plain numbers, from the
            // totals this player would get.
            Assert.Equal(ShopBonusItemScript.ExtraPercentOver(item.CreditsTotalValue, regular), item.ExtraPercent);
            Assert.True(item.ExtraPercent > 0);
            Assert.Equal(ShopBonusItemScript.RIBBON_PREFIX + item.ExtraPercent.ToString(CultureInfo.InvariantCulture) + "%", item.RibbonText!.Value);
            Assert.True(game.Shows(item.RibbonText.Value), game.Renderer.DumpTexts());
            Assert.Equal(PurchaseHelper.GetGameProductById(item.RegularProductId)!.PurchaseProductId, item.GameProduct!.PurchaseProductId);
        }

        var row = (ShopBonusItemScript)bonus.ShopItems[1];
        Assert.Equal("SHOP_ITEM_PACK_2_100", row.GameProductId);
        // The extras differ by the player's test group; whatever they are, the row lists them and the purchase pays them.
        var extras = row.GameProduct!.ExtraCurrency!;
        long extraGems = extras.Contains(CurrencyType.Diamond) ? extras[CurrencyType.Diamond] : 0;
        Assert.StartsWith("+15 MIN XP BOOST", row.ExtraCurrencyText!.Value, StringComparison.Ordinal);
        // Compares two yes-or-no answers, so the gem ending must appear when there are gems and be
        // absent when there are none.
        Assert.Equal(extraGems > 0, row.ExtraCurrencyText.Value.EndsWith("+" + extraGems.ToString("N0", CultureInfo.InvariantCulture) + " GEMS", StringComparison.Ordinal));
        Assert.True(game.Shows(row.ExtraCurrencyText.Value), game.Renderer.DumpTexts());
        long gems = Owned(CurrencyType.Diamond);
        Assert.Equal(PurchaseHelper.GetLocalizedPriceString("SHOP_ITEM_2"), row.PriceText!.Value);
        Assert.True(game.Shows(row.CreditsTotalValue.ToString("N0", CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        long shown = row.CreditsTotalValue;
        long start = ProfileHelper.GetSoftCurrency();
        game.Click(row.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), 600), "no reward popup:\n" + game.Renderer.DumpTexts());
        // The reward popup is open but unclaimed here, so the coins and gems are paid before the
        // claim, and the file read below shows them already saved.
        Assert.Equal(start + shown, ProfileHelper.GetSoftCurrency());
        Assert.Equal(gems + extraGems, Owned(CurrencyType.Diamond));
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(start + shown, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(gems + extraGems, saved.Currency[CurrencyType.Diamond]);
        // The record's PurchaseProductId names the store product shared with the everyday pack,
        // not the row's own id SHOP_ITEM_PACK_2_100.
        Assert.Equal("shop_item_2", Assert.Single(saved.ProductsManager.m_Data.ProductsOwnedList).PurchaseProductId);
    }

    [Fact]
    public void Without_the_shop_bonus_the_everyday_coin_packs_show_and_no_bonus_pack()
    {
        using var game = Harness(s_Monday);
        game.StartToLobby();
        Assert.Empty(GameEventService.Current!.GetActiveEventsByType(Moonvessel.Settings.GameEventType.ShopBonus));

        var shop = OpenShop(game);
        Assert.Null(shop.ShopEventSettings);
        Assert.True(Panel(shop, "GoldPanel").GameObject.ActiveInHierarchy);
        Assert.False(Panel(shop, "ShopBonusPanel").GameObject.ActiveSelf);
        Assert.True(game.Shows("COINS"), game.Renderer.DumpTexts());
        Assert.False(game.Shows(ShopPopupView.SHOP_BONUS_TITLE));
        Assert.DoesNotContain(game.Renderer.DumpTexts().Split('\n'), l => l.Contains(ShopBonusItemScript.RIBBON_PREFIX, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_first_running_shop_bonus_counts_and_one_without_packs_of_its_own_only_hides_the_everyday_packs()
    {
        using var game = Harness(s_Monday);
        game.StartToLobby();
        var events = GameEventService.Current!;
        var other = new ShopBonusEventSettings();
        other.Configure("OtherBonus", new GameEventSettings { Kind = "ShopBonus" });
        var shipped = events.FindDefinition(ShopPopupView.SHOP_BONUS_EVENT_ID)!;
        // Both events share this span, Monday from midnight to midnight, so they run at the
        // clock's 10:00.
        var data = new ActiveGameEventData { StartTime = s_Monday.Date, EndTime = s_Monday.Date.AddDays(1) };
        // Added first, so this is the event the shop must take; swapping the two lines would make
        // the shipped one count.
        events.AddActiveEvent(other.CreateGameEvent("OtherBonus", data));
        events.AddActiveEvent(shipped.CreateGameEvent(ShopPopupView.SHOP_BONUS_EVENT_ID, data));

        var shop = OpenShop(game);
        Assert.Same(other, shop.ShopEventSettings);
        Assert.False(Panel(shop, "GoldPanel").GameObject.ActiveSelf);
        // The bonus panel stays hidden although its own event is running, since the settings that
        // count belong to the other one.
        Assert.False(Panel(shop, "ShopBonusPanel").GameObject.ActiveSelf);
        Assert.True(Panel(shop, "BoosterPanel").GameObject.ActiveSelf);
    }

    /// <summary>
    /// The gain is measured against the regular total: 249 over 100 is 149 more, so 149 percent. An
    /// equal or smaller total gives 0, and so does a regular total of 0, which could not be divided
    /// by.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100)]
    [InlineData(249, 100, 149)]
    [InlineData(100, 100, 0)]
    [InlineData(90, 100, 0)]
    [InlineData(500, 0, 0)]
    public void The_ribbon_never_claims_more_than_the_totals_give(long total, long regular, int expected) =>
        Assert.Equal(expected, ShopBonusItemScript.ExtraPercentOver(total, regular));
}

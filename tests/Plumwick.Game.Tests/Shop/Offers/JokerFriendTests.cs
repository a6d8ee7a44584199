/*
 * Runs the joker friend inside a full lobby harness and checks its pure helper methods beside it.
 * The harness tests work on shared static state, the TimeManager instance, the user profile and
 * the static checks of JokerFriendScript, so each builds its own LobbyHarness with
 * GameTimeStore.Install and disposes it at the end. Time passes in jumps through Advance, and
 * frames are run after a change so that the lobby's objects can follow it. The joker is started by
 * a processed purchase, by a click in a view or by a direct Activate. The theories call static
 * functions and need no harness.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>
/// The joker friend on the game clock: bought, the hourly bonus is ready at once and comes every 2.5 hours for a week,
/// then the joker invites for 36 hours and goes; given free it stays three days and invites three more. Its purchase
/// activates it even when no offer screen waits for the answer.
/// </summary>
public sealed class JokerFriendTests
{
    /// <summary>
    /// Read anew on each use, so it follows whichever instance is current. It may be used only
    /// while a harness is up, because the null check is switched off.
    /// </summary>
    private static TimeManager Clock => TimeManager.Instance!;

    /// <summary>
    /// Warps the clock first and runs the frames afterwards. The static zone checks read the clock,
    /// but containers and texts change only when the scene updates, so asserting straight after the
    /// warp could still see the old picture.
    /// </summary>
    private static void Advance(LobbyHarness game, TimeSpan by)
    {
        Clock.EnableTimeWarp();
        Clock.AddTimeWarp(by);
        game.Frames(70);
    }

    [Fact]
    public void A_purchase_makes_the_hourly_bonus_ready_and_faster_for_a_week_then_the_joker_invites_for_36_hours()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        game.CloseArrivalPopups();
        // The lobby's joker sits over the hourly bonus and shows nothing until it is bought.
        var joker = game.HourlyButton!.JokerFriend!;
        Assert.False(joker.ActiveContainer!.ActiveSelf || joker.NonActiveContainer!.ActiveSelf);
        // A running one-hour timer keeps the lucky spin waiting. Without it the later IsReady
        // check could pass with no help from the purchase.
        Clock.CreateTimer(LuckyWheelButtonScript.LUCKY_SPIN_TIMER_ID, 3600f);
        Assert.False(LuckyWheelButtonScript.IsReady());
        var product = PurchaseHelper.GetActualOfferJokerFriendProductList().First();

        // Delivered with no offer screen up, as a late delivery is.
        PurchaseHelper.ProcessValidPurchase(product, null, null, "token-joker");
        Assert.True(JokerFriendScript.IsJokerFriendActiveZone());
        Assert.True(LuckyWheelButtonScript.IsReady());
        // The wait in seconds: 2.5 hours times 3600 is 9000.
        Assert.Equal(9000f, LuckyWheelButtonScript.GetTimeToHourBonus());
        game.Frames(2);
        Assert.True(joker.ActiveContainer!.ActiveSelf);
        Assert.Equal("7 days", joker.TimerText!.Value);
        Assert.True(game.Shows("7 days"), game.Renderer.DumpTexts());
        // Reads the profile file, not memory, so an active timer that was started but not saved
        // fails here.
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Contains(saved.TimeManagerData.RunningTimers, t => t.Id == JokerFriendScript.JOKER_FRIED_ACTIVE_TIME_ID);

        // The extra minute steps past the end of the week instead of landing exactly on it.
        Advance(game, TimeSpan.FromDays(7) + TimeSpan.FromMinutes(1));
        Assert.False(JokerFriendScript.IsJokerFriendActiveZone());
        Assert.True(JokerFriendScript.IsJokerFriendDeactiveZone());
        // The wait is back to the value of the economy definitions, read live so that the test
        // holds when that value is tuned.
        Assert.Equal(AllDefinitions.Economy!.GetTimeForLuckyWheelSeconds(), LuckyWheelButtonScript.GetTimeToHourBonus());
        Assert.False(joker.ActiveContainer.ActiveSelf);
        Assert.True(joker.NonActiveContainer!.ActiveSelf);
        Assert.True(game.Shows("GET ME!"), game.Renderer.DumpTexts());
        // The inviting joker leads to the paid offer. The popups are closed again before the next
        // jump, so the lobby is uncovered when the container is checked.
        game.Click(joker.NonActiveButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<SpecialOfferJokerFriendView>(), game.Renderer.DumpTexts());
        game.Holder.CloseAllPopups();
        game.Frames(5);

        Advance(game, TimeSpan.FromHours(36));
        Assert.False(JokerFriendScript.IsJokerFriendDeactiveZone());
        Assert.False(joker.NonActiveContainer.ActiveSelf);
    }

    [Fact]
    public void A_free_joker_stays_three_days_invites_three_more_and_is_counted()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        Assert.True(ScreenOpeners.Open("JokerFriendFree"));
        // The screen needs these frames to open before it can be found by type and clicked.
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<JokerFriendFreeActionView>()!;
        game.Click(view.ActiveButton!.GameObject);
        Assert.False(game.Holder.IsTopVisibleScreenView<JokerFriendFreeActionView>());
        Assert.Equal(1, UserProfile.Instance!.ProductsManager.m_Data.JokerFriendFreeActivations);
        Assert.True(JokerFriendScript.IsJokerFriendActiveZone());
        Advance(game, TimeSpan.FromDays(3) + TimeSpan.FromMinutes(1));
        Assert.False(JokerFriendScript.IsJokerFriendActiveZone());
        Assert.True(JokerFriendScript.IsJokerFriendDeactiveZone());
        // Both jumps add up to six days and one minute, past three active and three inviting days.
        Advance(game, TimeSpan.FromDays(3));
        Assert.False(JokerFriendScript.IsJokerFriendDeactiveZone());
    }

    [Fact]
    public void The_joker_s_coin_gift_is_credited_and_saved_before_it_flies_and_the_bar_counts_up_as_it_lands()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        game.CloseArrivalPopups();
        var joker = game.HourlyButton!.JokerFriend!;
        // Two balances are compared below: GetOwnedCurrency counts a gift as soon as it is
        // credited, while GetCurrencyByType leaves out coins that are still flying.
        long start = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        // The expected gift comes from the live definitions through the same function the joker
        // uses. The check that it is above zero matters, since with a gift of 0 every balance
        // comparison below would pass without proving anything.
        long gift = JokerFriendScript.GiftCoins(ProfileHelper.GetIncomecHourlyCreditsBasic(), JokerFriendScript.Definition._CollectMultiplier);
        Assert.True(gift > 0);

        // Without the joker the hooks give nothing.
        joker.ActionAfterSpin();
        game.Frames(5);
        Assert.Equal(start, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.False(joker.IsGiftFlying);

        JokerFriendScript.Activate();
        game.Frames(2);
        joker.ActionCollectHourlyBonus();
        // No frame runs between the hook and these checks, so the credit and the save must both
        // happen inside the call, before the animation starts.
        Assert.Equal(start + gift, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(start + gift, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        // Held from the display while it flies.
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.True(joker.IsGiftFlying);
        // Stops on either event, so a flight that ends without being seen with particles does not
        // use up this wait. The next wait is the one that insists on the landing.
        Assert.True(game.Startup.RunUntil(() => joker.Particles!.ActiveSelf || !joker.IsGiftFlying, 600));
        Assert.True(game.Startup.RunUntil(() => !joker.IsGiftFlying, 900), "the gift's coins never landed");
        // The display catches up on landing, while the owned total below stays at start plus one
        // gift: landing releases the held coins and does not credit them again.
        Assert.Equal(start + gift, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.False(joker.Particles!.ActiveSelf);
        Assert.Equal(start + gift, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));

        // Each hook gives its own gift.
        joker.ActionAfterReSpin();
        Assert.Equal(start + 2 * gift, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
    }

    /// <summary>
    /// Traced: 10004 times 0.2 is 2000.8 and gives 2000, and 4 times 0.2 is 0.8 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10_000L, 0.2, 2_000L)]
    // Cut to whole coins, never rounded up.
    [InlineData(10_004L, 0.2, 2_000L)]
    [InlineData(4L, 0.2, 0L)]
    // No hourly coins, or no multiplier, give nothing; a broken multiplier gives nothing rather than a wild amount.
    [InlineData(0L, 0.2, 0L)]
    [InlineData(10_000L, 0.0, 0L)]
    [InlineData(10_000L, double.NaN, 0L)]
    [InlineData(10_000L, -0.5, 0L)]
    public void The_gift_is_the_hourly_coins_times_the_multiplier_cut_to_whole_coins(long hourly, double multiplier, long gift) =>
        Assert.Equal(gift, JokerFriendScript.GiftCoins(hourly, multiplier));

    /// <summary>
    /// The text is the difference of the two waits: 72000 - 9000 = 63000 seconds, which is 17h 30m.
    /// A part that is zero is left out, so 3600 seconds read "1h" and 1800 read "30m".
    /// </summary>
    [Theory]
    // The offer read "HOURLY BONUS - 1 day SOONER" for a wait cut from 20 hours to 2.5.
    [InlineData(72000f, 9000f, "HOURLY BONUS 17h 30m SOONER")]
    [InlineData(72000f, 68400f, "HOURLY BONUS 1h SOONER")]
    [InlineData(7200f, 5400f, "HOURLY BONUS 30m SOONER")]
    // A joker that does not shorten the wait promises nothing.
    [InlineData(9000f, 9000f, "")]
    [InlineData(9000f, 72000f, "")]
    public void The_offer_tells_the_hourly_bonus_gain_exactly(float usual, float joker, string text) =>
        Assert.Equal(text, SpecialOfferJokerFriendView.SpeedText(usual, joker));

    /// <summary>
    /// The shown number is one plus the collect multiplier: 0.25 reads x1.25, and 1.0 reads x2 with
    /// no decimals.
    /// </summary>
    [Theory]
    // The catalogue's 0.2 arrives through a float: the info screen read "x1.2000000029802322".
    [InlineData((double)0.2f, "x1.2")]
    [InlineData(0.2, "x1.2")]
    [InlineData(0.25, "x1.25")]
    [InlineData(1.0, "x2")]
    public void The_info_screen_reads_its_multiplier_in_its_shortest_form(double collect, string text) =>
        Assert.Equal(text, JokerFriendInfoView.MultiplierText(collect));

    [Theory]
    // An inactive joker has no time: the screen read a bare "left".
    [InlineData("", "")]
    [InlineData("7 days", "7 days left")]
    public void The_info_screen_tells_the_time_left_only_when_there_is_one(string timeLeft, string text) =>
        Assert.Equal(text, JokerFriendInfoView.TimeLeftText(timeLeft));

    /// <summary>
    /// 0.257 makes 1.257, which is cut to x1.25; rounding would give x1.26.
    /// </summary>
    [Theory]
    [InlineData(0.2, "x1.2")]
    [InlineData(0.257, "x1.25")]
    public void The_offer_reads_its_multiplier_cut_to_two_decimals(double collect, string text) =>
        Assert.Equal(text, SpecialOfferJokerFriendView.MultiplierText(collect));

    [Fact]
    public void Buying_on_the_offer_screen_activates_the_joker_and_closes_the_offer()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        // The buy button needs a ready store, so the test waits for it before the offer is opened.
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600));
        Assert.True(ScreenOpeners.Open("JokerFriendOffer"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<SpecialOfferJokerFriendView>()!;
        Assert.True(game.Shows("x1.2"), game.Renderer.DumpTexts());
        Assert.True(game.Shows("FOR 7 DAYS"), game.Renderer.DumpTexts());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        // Only a short settle here, because the purchase is answered later; the wait on the active
        // zone below covers that time.
        game.Click(view.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => JokerFriendScript.IsJokerFriendActiveZone(), 900));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<SpecialOfferJokerFriendView>());
        // One click must leave exactly one purchase record, so a delivery recorded twice fails.
        Assert.Single(UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList);

        Assert.True(ScreenOpeners.Open("JokerFriendInfo"));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Shows("7 days left"), game.Renderer.DumpTexts());
    }
}

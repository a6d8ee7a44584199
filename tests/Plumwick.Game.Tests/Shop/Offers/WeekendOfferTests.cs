/*
 * Tests the weekend offer in two ways: its time text as a plain function, and its screen inside a
 * running lobby. The screen test opens the view with an event whose end time it controls, then
 * steps frames so the view loads and refreshes. Moving that end time into the past shows how the
 * countdown behaves once the event is over.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>The weekend offer: its three weekend packs and the time left of the event behind it.</summary>
public sealed class WeekendOfferTests
{
    /// <summary>
    /// Stands behind the screen as its event. The test sets the end through GetData().EndTime, both
    /// before the screen opens and while it is showing.
    /// </summary>
    private sealed class WeekendEvent : GameEvent, IOfferPurchaseInfo
    {
        public WeekendEvent() : base("WeekendSpecialOffer") { }
        public int Before, After;
        public void BeforePurchase() => Before++;
        public void OfferPurchase(bool status) => After++;
    }

    /// <summary>
    /// Days and hours appear only when needed, but minutes and seconds always do, so 5 seconds
    /// reads "0m 5s". Once a larger unit shows, the smaller ones stay even at zero, as in "1h 0m
    /// 0s". A negative span is held at zero: -30 seconds reads "0m 0s".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, "0m 5s")]
    [InlineData(0, 0, 59, 59, "59m 59s")]
    [InlineData(0, 1, 0, 0, "1h 0m 0s")]
    [InlineData(0, 23, 2, 3, "23h 2m 3s")]
    [InlineData(2, 1, 2, 3, "2d 1h 2m 3s")]
    [InlineData(0, 0, 0, -30, "0m 0s")]
    public void The_time_left_reads_in_days_hours_minutes_and_seconds(int d, int h, int m, int s, string expected) =>
        Assert.Equal(expected, SpecialOfferChoose3WeekendSpecial.TimeLeftText(new TimeSpan(d, h, m, s)));

    [Fact]
    public void The_screen_sells_the_weekend_packs_and_counts_down_to_the_events_end()
    {
        using var game = new LobbyHarness();
        // Popups from entering the lobby would otherwise compete with the offer for the top place
        // checked below.
        game.CloseArrivalPopups();
        var weekend = new WeekendEvent();
        // The end is set from the game's own time manager, not the system clock, so that it shares
        // a time base with the countdown.
        weekend.GetData().EndTime = TimeManager.Instance!.GetCurrentTime().AddHours(5).AddMinutes(3);
        _ = game.Holder.ShowScreenClose_Task(SpecialOfferChoose3WeekendSpecial.ID, weekend);
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<SpecialOfferChoose3WeekendSpecial>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<SpecialOfferChoose3WeekendSpecial>());
        // Settling frames use up some of the 5h 3m, so the pattern accepts the full span or
        // anything down to 5h 2m 50s.
        Assert.Matches(@"^ENDS IN (5h 2m 5\ds|5h 3m 0s)$", view.TimerTextValue!.Value);
        var packs = PurchaseHelper.GetActualOffer3OptionsWeekendProductList().Take(3).ToList();
        Assert.Equal(3, packs.Count);
        Assert.All(packs, p => Assert.Equal(Plumwick.Game.Config.Purchases.ProductCategoryIds.CATEGORY_WEEKEND_OFFER, p.CategoryId));
        Assert.Equal(packs.Select(p => p.GameProductId), view.m_ActualProductList.Select(p => p.GameProductId));
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        // Ends the event five seconds ago while the screen stays open; the two frames after it let
        // the view notice.
        weekend.GetData().EndTime = TimeManager.Instance.GetCurrentTime().AddSeconds(-5);
        game.Frames(2);
        // Past the event's end there is nothing to count: the countdown goes rather than read "0m 0s".
        Assert.Equal(string.Empty, view.TimerTextValue.Value);
    }
}

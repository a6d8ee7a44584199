/*
 * Walks a player whose balance is below the minimum bet from a refused spin to the notice about
 * free coins. Each test first decides which free sources are ready by creating their timers or
 * leaving them out, then opens the same machine and calls PressSpinWithoutCoins, which hands back
 * the notice. One test follows the free coins button through the hourly bonus and its chest, then
 * proves with MachineWalk that the reels turn again. The other two close the notice with its OK
 * button and check how many paid offers come after it.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using Xunit;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>A player whose coins run out on a machine, walked through the real game to the free coins and back to the reels.</summary>
public sealed class NoCreditsWalkTests
{
    private static LevelScreenView OpenRuzevide(LobbyHarness game)
    {
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        return LevelScreenView.Instance!;
    }

    /// <summary>
    /// Makes the spin unaffordable, presses SPIN and returns the notice this opens. Expects the
    /// machine to be open already, with the timers of the free sources set as the test wants them.
    /// </summary>
    private static NoCreditsNoticePopupView PressSpinWithoutCoins(LobbyHarness game, LevelScreenView screen)
    {
        // Leftover popups go first, so the notice found on top below can only come from this
        // press.
        game.Holder.CloseAllPopups();
        game.Frames(10);
        // One coin short is the highest balance that must still be refused: with a minimum bet of
        // 100 the player holds 99.
        ProfileHelper.SetSoftCurrency(ProfileHelper.BetInfo.MinBet - 1);
        long spins = screen.CurrentLevelEngine!.SpinNumber;
        game.ClickText("SPIN");
        // An unchanged number proves that the press opened the notice instead of starting a spin.
        Assert.Equal(spins, screen.CurrentLevelEngine.SpinNumber);
        Assert.True(game.Holder.IsTopVisibleScreenView<NoCreditsNoticePopupView>(), game.Renderer.DumpTexts());
        var notice = game.Holder.GetScreenById<NoCreditsNoticePopupView>()!;
        Assert.DoesNotContain("soon", notice.Message);
        Assert.DoesNotContain(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree), p => p.Contains("NoCreditsNotice"));
        return notice;
    }

    [Fact]
    public void A_player_out_of_coins_is_led_to_the_ready_hourly_bonus_collects_it_once_and_spins_again()
    {
        // Out of coins, the notice said free coins would come "soon" and only paid packs followed.
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        // The daily wheel was spun today and the shop's gift taken: the hourly bonus is the one free source.
        TimeManager.Instance!.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, 20_000f);
        TimeManager.Instance.CreateTimer(DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID, 20_000f);
        var screen = OpenRuzevide(game);

        var notice = PressSpinWithoutCoins(game, screen);
        Assert.Contains("your hourly bonus is waiting", notice.Message);
        Assert.True(notice.FreeCoinsButton!.GameObject.ActiveSelf);
        game.Click(notice.FreeCoinsButton.GameObject);

        Assert.True(game.Holder.IsTopVisibleScreenView<HourlyMetaGameScreenView>(), game.Renderer.DumpTexts());
        // A count of one means the notice has closed and has not stayed open beneath the bonus
        // screen.
        Assert.Equal(1, game.Holder.PopUpCount);
        var hourly = game.Holder.GetScreenById<HourlyMetaGameScreenView>()!;
        // Read after the balance was lowered, so the sums below start from the reduced amount and
        // not from the player's starting coins.
        long before = ProfileHelper.GetSoftCurrency();
        var row = hourly.Table[hourly.GetCurrentBonusIndex()];
        // The first collect completes the first row: its coins and its chest's coins.
        long reward = row.Amount + row.Coins;
        // The bonus alone has to cover the minimum bet, otherwise the spin at the end of this test
        // could not be paid for.
        Assert.True(reward >= ProfileHelper.BetInfo.MinBet, "the hourly bonus does not pay a spin");
        game.Click(hourly.CollectButton!.GameObject, settle: 1);
        // The full sum is booked by the collect click itself, before the chest has opened, so the
        // chest screen only presents coins already paid.
        Assert.Equal(before + reward, ProfileHelper.GetSoftCurrency());
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>(), 600), "no chest opened");
        var chest = game.Holder.GetScreenById<ChestRewardScreenView>()!;
        // The claim button is inactive when the chest screen first appears, so clicking without
        // this wait would miss it.
        Assert.True(game.Startup.RunUntil(() => chest.ClaimButton!.GameObject.ActiveSelf, 600));
        game.Click(chest.ClaimButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 900), "the collect never finished");
        // A second press of the hidden button pays nothing more.
        hourly.OnCollectButtonClicked();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(before + reward, ProfileHelper.GetSoftCurrency());
        // The file is compared as well as the memory, which shows that the single payment also
        // reached the saved profile.
        Assert.Equal(before + reward, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        hourly.CloseClick();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(0, game.Holder.PopUpCount);

        MachineWalk.SpinOnce(game, screen);
        Assert.True(screen.CurrentLevelEngine!.SpinNumber > 0);
    }

    [Fact]
    public void With_no_free_coins_ready_the_notice_says_when_the_next_come_and_lets_at_most_one_offer_follow()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        UserProfile.Instance!.StatisticManager.m_Data.SessionCounter = 5;
        TimeManager.Instance!.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, 20_000f);
        // This timer has the least time left of the three, 600 seconds against 20,000, so the
        // notice has to name the hourly bonus as the next source.
        TimeManager.Instance.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, 600f);
        TimeManager.Instance.CreateTimer(DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID, 20_000f);
        var screen = OpenRuzevide(game);

        var notice = PressSpinWithoutCoins(game, screen);
        // The 600 seconds read as "10m 0s" at first, but opening the machine takes some frames, so
        // a value such as "9m 58s" is accepted too.
        Assert.Matches(@"Your next free coins: your hourly bonus in (10m 0s|9m \d{1,2}s)\.$", notice.Message);
        // With nothing to collect the button has to be hidden, which leaves OK as the way out used
        // here.
        Assert.False(notice.FreeCoinsButton!.GameObject.ActiveSelf);
        game.Click(notice.OkButton!.GameObject);
        int offers = 0;
        // Closes what follows one popup at a time, at most six, with settling frames between them
        // so that a popup triggered by the last close can appear and be counted.
        for (int i = 0; i < 6 && game.Holder.PopUpCount > 0; i++)
        {
            // Offers are recognised by the namespace of their view, so different offer views in
            // that namespace count alike and other popups are closed without being counted.
            if (game.Holder.TopVisibleItem!.View!.GetType().Namespace == typeof(Plumwick.Game.Shop.Offers.SpecialOfferView).Namespace) offers++;
            game.Holder.CloseLastPopup(true);
            game.Frames(LobbyHarness.SettleFrames);
        }
        Assert.True(offers <= 1, $"{offers} offers in a row");
    }

    [Fact]
    public void Free_coins_on_offer_end_the_run_so_no_paid_offer_follows_a_notice_closed_by_later()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        UserProfile.Instance!.StatisticManager.m_Data.SessionCounter = 5;
        // No timers were created here, unlike in the tests above, so all three free sources are
        // ready when the coins run out.
        var screen = OpenRuzevide(game);

        var notice = PressSpinWithoutCoins(game, screen);
        // A new player: the daily wheel first, then the hourly bonus and the shop's gift.
        Assert.Equal(new[] { FreeCoinSource.DailyWheel, FreeCoinSource.HourlyBonus, FreeCoinSource.ShopGift },
            Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!.CommandProcessor!.GetAllCommands().OfType<NoCreditsNoticeCommand>().Single().Offered);
        // The message lists the sources in the same order as the command's Offered list.
        Assert.Contains("the daily wheel, your hourly bonus and the shop's free gift are waiting", notice.Message);
        game.Click(notice.OkButton!.GameObject);
        // The same close by OK may bring one offer when no free coins are ready, but here it must
        // bring none.
        Assert.Equal(0, game.Holder.PopUpCount);
    }
}

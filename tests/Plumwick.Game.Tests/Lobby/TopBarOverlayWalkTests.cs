using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The top bar decides when the currency overlays of the popup layer pop up: coins and gems only while the bar
/// cannot be seen, every other currency on each rise unless the change was quiet or the top screen lists it.
/// </summary>
public sealed class TopBarOverlayWalkTests
{
    private static CurrencyOverlay Overlay(LobbyHarness game, CurrencyType type) =>
        game.Startup.Root.ServiceLocator.Get<NotificationScreenHolder>()!.GetOverlay(type);

    [Fact]
    public void Coins_credited_under_a_popup_that_hides_the_bar_pop_the_coin_overlay_up_and_it_leaves_when_the_bar_is_back()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        // Credited with the bar in sight: its own counter counts, no overlay.
        ProfileHelper.AddCurrencyByType(CurrencyType.Coin, 1_000);
        game.Frames(2);
        Assert.False(Overlay(game, CurrencyType.Coin).IsShowing);

        // The piggy bank's screen covers the lobby and its bar.
        game.Click(game.TopBar.PiggyButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.Piggy.PiggyMainScreenView>(), 300), game.Renderer.DumpTexts());
        Assert.False(game.TopBar.GameObject.ActiveInHierarchy);
        long before = game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown;

        ProfileHelper.AddCurrencyByType(CurrencyType.Coin, 50_000);
        game.Frames(2);
        var coins = Overlay(game, CurrencyType.Coin);
        Assert.True(coins.IsShowing);
        Assert.True(game.Startup.RunUntil(() => coins.ShownAmount == ProfileHelper.GetCurrencyByType(CurrencyType.Coin), 120), "the overlay never counted up");
        // The bar's own counter is not redrawn while it cannot be seen.
        Assert.Equal(before, game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown);
        Assert.False(Overlay(game, CurrencyType.Diamond).IsShowing);

        game.PressEscape();
        Assert.True(game.TopBar.GameObject.ActiveInHierarchy);
        Assert.True(game.Startup.RunUntil(() => !coins.IsShowing, 30), "the coin overlay stayed over the bar");
        Assert.True(game.Startup.RunUntil(() => game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown == ProfileHelper.GetCurrencyByType(CurrencyType.Coin), 120));
    }

    [Theory]
    // A change made quietly shows nothing; a plain one pops the overlay up, unless the top screen lists the currency.
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void Vip_points_pop_their_overlay_up_unless_quiet_or_ignored_on_the_top_screen(bool quiet, bool ignored, bool pops)
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        if (ignored) game.TopBar.IgnoredCurrencyScreens.Add(new IgnoreScreenCurrency(CurrencyType.VipPoints, "MainMenuScreen"));
        Assert.Equal("MainMenuScreen", game.Holder.GetCurrentTopScreenName(true));

        if (quiet) ProfileHelper.AddCurrencyByTypeQuiet(CurrencyType.VipPoints, 5);
        else ProfileHelper.AddCurrencyByType(CurrencyType.VipPoints, 5);
        game.Frames(2);
        Assert.Equal(pops, Overlay(game, CurrencyType.VipPoints).IsShowing);
        // Coins and gems stay with the bar, which is in sight.
        Assert.False(Overlay(game, CurrencyType.Coin).IsShowing);
    }

    [Fact]
    public void The_gift_badge_shows_while_the_shops_daily_bonus_waits_and_a_buy_button_shine_follows_the_buttons()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var bar = game.TopBar;
        game.Frames(2);
        Assert.Equal(Plumwick.Game.Shop.DailyShopBonusScript.IsReady(), bar._Gift!.ActiveSelf);
        var clock = TimeManager.Instance!;
        clock.CreateTimer(Plumwick.Game.Shop.DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID, clock.GetCurrentTime().AddHours(1));
        game.Frames(2);
        Assert.False(bar._Gift.ActiveSelf);
        clock.CreateTimer(Plumwick.Game.Shop.DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID, clock.GetCurrentTime().AddSeconds(-1));
        game.Frames(2);
        Assert.True(bar._Gift.ActiveSelf);

        // The buy button's shine follows the bar's buttons: it rests while the reels spin and sweeps again after.
        var shine = Assert.Single(bar.BuyCreditsButtonAnimators);
        Assert.Same(bar.BuyCreditsButton!.GameObject, shine.GameObject.Parent);
        // It sweeps somewhere it can be seen: inside the button's face, over a clip of some width.
        Assert.True(game.Startup.RunUntil(() => shine.BandPosition is > 0.2f and < 0.8f, 600), "the shine never swept");
        var clip = game.Renderer.Commands.ToArray().FirstOrDefault(c => c.Kind == Plumwick.Engine.Rendering.DrawKind.PushClip && ReferenceEquals(c.Source, shine));
        Assert.True(clip.Rect.Width > 10f && clip.Rect.Height > 10f, $"the shine's clip is {clip.Rect}");
        Assert.True(bar.BuyCreditsButton.GameObject.RectTransform.GetCanvasRect().Contains(clip.Rect.Center));
        Assert.True(shine.Enabled);
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0, 900));
        Assert.True(shine.Enabled);
        game.Click(LevelScreenView.Instance.Bar!.SpinButton!.GameObject, settle: 3);
        Assert.True(engine.IsSpinning);
        Assert.False(shine.Enabled);
        Assert.False(bar.BuyCreditsButton.Interactable);
        Assert.True(game.Startup.RunUntil(() => !engine.IsSpinning && bar.ButtonsInteractable, 900), "the spin never ended");
        Assert.True(shine.Enabled);
    }
}

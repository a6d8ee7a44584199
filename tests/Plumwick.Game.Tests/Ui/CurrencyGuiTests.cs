using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Ui;

public class CurrencyGuiTests
{
    private static Text Label() => new GameObject("Amount").AddComponent<Text>();

    [Fact]
    public void A_count_up_ends_at_the_target_in_every_label_and_a_new_set_stops_it()
    {
        using var game = new LobbyHarness();
        var face = Label();
        var shadow = Label();
        var gui = new CurrencyGUI(face, shadow);
        gui.Set(CurrencyType.Coin, 1_000);
        Assert.Equal("1,000", face.Value);

        gui.SetAnimated(CurrencyType.Coin, 2_500_000, 0.5f);
        game.Frames(5);
        Assert.InRange(gui.Shown, 1_001, 2_499_999);
        Assert.Equal(2_500_000, gui.Target);
        game.Frames(60);
        Assert.Equal(2_500_000, gui.Shown);
        Assert.Equal("2,500,000", face.Value);
        Assert.Equal(face.Value, shadow.Value);

        gui.SetAnimated(CurrencyType.Coin, 9_000, 0.5f);
        game.Frames(2);
        gui.Set(CurrencyType.Coin, 7);
        game.Frames(60);
        Assert.Equal("7", face.Value);
    }

    [Fact]
    public void A_held_back_amount_is_not_shown_until_it_is_released()
    {
        using var game = new LobbyHarness();
        var gui = new UserCurrencyGUI(CurrencyType.Coin, Label());
        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        var holder = new object();

        ProfileHelper.AddCoinCurrency(40_000, holder);
        gui.Refresh(quick: false, ignoreHolders: false, seconds: 0.2f);
        game.Frames(30);
        Assert.Equal(before, gui.Shown);

        gui.Refresh(quick: true, ignoreHolders: true);
        Assert.Equal(before + 40_000, gui.Shown);
        gui.Refresh(quick: true, ignoreHolders: false);
        Assert.Equal(before, gui.Shown);

        ProfileHelper.ReleaseDelayedCurrency(holder);
        gui.Refresh(quick: false, ignoreHolders: false, seconds: 0.2f);
        game.Frames(30);
        Assert.Equal(before + 40_000, gui.Shown);
        Assert.Equal(before + 40_000, game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown);
    }
}

/*
 * Builds a chest icon straight onto the lobby and sets it up three times, reading back the
 * currency kinds it would list. The icon takes either an inventory list or a plain array of kinds,
 * and its last setup is the one the tap on the info panel then uses.
 */
using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The chest icon: the kinds a chest may hold, listed in its info panel, which a tap pops up for a while.</summary>
public sealed class ChestIconWidgetTests
{
    [Fact]
    public void The_icon_lists_the_contents_kinds_the_default_five_without_any_and_at_most_nine()
    {
        using var game = new LobbyHarness();
        var widget = ChestIconWidget.Build(game.Lobby.GameObject, "TestChest", 100f, 100f, 80f);
        var content = new CurrencyInventoryList();
        content.Get(CurrencyType.Coin).Count = 10;
        content.Get(CurrencyType.VipPoints).Count = 2;
        widget.Setup(ChestType.Gold, content, true);
        Assert.Equal(new[] { CurrencyType.Coin, CurrencyType.VipPoints }, widget.CurrencyTypes);
        Assert.Equal("GOLDEN CHEST", widget.GetCurrentChest().ChestName);
        widget.Setup(ChestType.Basic, Array.Empty<CurrencyType>(), false);
        Assert.Equal(ChestIconWidget.DefaultCurrencies, widget.CurrencyTypes);
        // Twelve equal entries are cut to the limit and not merged into one kind, so the limit
        // counts entries.
        widget.Setup(ChestType.Basic, Enumerable.Repeat(CurrencyType.Diamond, 12).ToArray(), false);
        Assert.Equal(ChestIconWidget.MAX_SHOWN, widget.CurrencyTypes.Count);

        Assert.False(widget.InfoPopup!.ActiveSelf);
        game.Click(widget.GameObject, settle: 10);
        Assert.True(widget.InfoPopup.ActiveSelf);
        Assert.True(widget.IsShowingInfo);
        // The panel has to close by itself within these 150 frames, with no second tap.
        game.Frames(150);
        Assert.False(widget.InfoPopup.ActiveSelf);
        widget.SetIconVisible(false);
        Assert.False(widget.GameObject.ActiveSelf);
    }
}

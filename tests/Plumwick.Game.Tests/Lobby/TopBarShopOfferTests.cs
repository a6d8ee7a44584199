using Plumwick.Engine.Scene;
using Plumwick.Game.Events;
using Plumwick.Game.Shop;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The top bar's buy button with an event offer attached: it wears the offer face (the event's own when it has one),
/// opens the shop and the event's offer over it, and goes back to its plus when the offer is cleared.
/// </summary>
public sealed class TopBarShopOfferTests
{
    private sealed class OfferSettings : ISpecialOfferGameEventSettings
    {
        public int Shown;
        public Func<GameObject?>? InGameOfferButton { get; init; }
        public bool IsSlotEvent => true;
        public string? AssociatedSlotEventId => null;
        public void ShowOffer(SpecialOfferGameEvent gameEvent, Action? onFinish) => Shown++;
        public Task ShowStartPopUp(ScreenHolder holder, Plumwick.Game.Core.Messaging.GameEvent gameEvent) => Task.CompletedTask;
        public Task ShowEndPopUp(ScreenHolder holder, Plumwick.Game.Core.Messaging.GameEvent gameEvent) => Task.CompletedTask;
        public void OpenSlotGame(GameEventService service, Plumwick.Game.Core.Messaging.GameEvent gameEvent, string productId) { }
    }

    [Fact]
    public void An_attached_offer_changes_the_buy_face_and_opens_over_the_shop_until_it_is_cleared()
    {
        using var game = new LobbyHarness();
        var bar = game.TopBar;
        var plain = new OfferSettings();
        bar.SetupShopSpecialOffer(plain, new SpecialOfferGameEvent("PiratesSpecialOffer"));
        Assert.False(bar.m_DefaultBuyButton!.ActiveSelf);
        Assert.True(bar.m_SpecialOfferBuyButton!.ActiveSelf);

        game.Click(bar.BuyCreditsButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<ShopPopupView>());
        Assert.Equal(1, plain.Shown);
        game.PressEscape();

        // An event with its own face: one copy under the holder, gone with the clear.
        GameObject? built = null;
        var own = new OfferSettings { InGameOfferButton = () => built = UiStyle.Node(bar.GameObject, "EventFace", 0f, 0f, 34f, 34f) };
        bar.ClearShopSpecialOffer();
        bar.SetupShopSpecialOffer(own, new SpecialOfferGameEvent("DevilSpecialOffer"));
        Assert.Same(built, bar.CustomSpecialOfferButton);
        Assert.Same(bar.m_SpecialOfferButtonHolder, built!.Parent);
        Assert.False(bar.m_SpecialOfferBuyButton.ActiveSelf);

        bar.ClearShopSpecialOffer();
        Assert.True(built.IsPendingDestroy || built.IsDestroyed);
        Assert.Null(bar.CustomSpecialOfferButton);
        Assert.True(bar.m_DefaultBuyButton.ActiveSelf);
        Assert.False(bar.m_SpecialOfferBuyButton.ActiveSelf);
        game.Click(bar.BuyCreditsButton.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<ShopPopupView>());
        Assert.Equal((1, 0), (plain.Shown, own.Shown));
    }
}

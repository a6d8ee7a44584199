using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Ui;
using Plumwick.Game.Ui;
using Xunit;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>Offer screens as a player meets them: what they cost, in texts that stay apart and inside their panel.</summary>
public sealed class OfferLayoutWalkTests
{
    private static List<string> Collisions(LobbyHarness game, GameObject panel)
    {
        var body = panel.Find("Body")!.GetComponentInChildren<Image>(includeInactive: true)!;
        return TextBoxes.Collisions(game.Renderer, body, panel.RectTransform.GetCanvasRect(), panel);
    }

    [Fact]
    public void The_wheel_booster_offer_says_what_the_cheapest_booster_pack_costs()
    {
        // The offer led to the shop without a word of what a booster costs there.
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("WheelBoosterOffer"));
        game.Frames(60);
        var view = game.Holder.GetScreenById<WheelBoosterOfferView>()!;
        var cheapest = WheelBoosterOfferView.BoosterProductIds.MinBy(PurchaseHelper.GetBasePriceDynamicByGameProductId)!;
        string expected = "FROM " + PurchaseHelper.GetLocalizedPriceString(PurchaseHelper.GetPurchaseDefinition(cheapest)!.ProductId);
        Assert.NotEqual("FROM ", expected);
        Assert.Equal(expected, view.PriceText!.Value);
        Assert.True(game.Shows(expected), game.Renderer.DumpTexts());
        var problems = Collisions(game, view.Panel!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_wheel_booster_offer_shows_no_price_without_its_packs() =>
        Assert.Equal(string.Empty, WheelBoosterOfferView.PriceFromText(new[] { "NO_SUCH_PRODUCT" }));
}

using Plumwick.Game.Core;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Rewards;

/// <summary>A product's price text and the coins it is worth at the player's level.</summary>
public readonly record struct PiggyPrice(string Text, long Coins);

/// <summary>
/// What the piggy bank and its screens ask of the shop: the catalogue, the price texts, the store purchase, the
/// purchase's reward popup and the piggy category's drawn target tier that picks the bank's product. The game's
/// wiring binds it in every container.
/// </summary>
[GameWiring]
public interface IPiggyStore
{
    /// <summary>The catalogue row with that id; null when none carries it.</summary>
    GameProductVo? ProductById(string? gameProductId);

    /// <summary>The price text and the coin value of the product; an empty text and 0 coins for an unknown one.</summary>
    PiggyPrice PriceOf(string? gameProductId);

    /// <summary>Starts the store purchase of the product; nothing happens while the store cannot sell it.</summary>
    void Buy(string gameProductId);

    /// <summary>Shows the coins a break paid in the purchase's reward popup, done when the popup closes.</summary>
    Task ShowPurchaseReward(ScreenHolder holder, long baseCredits);

    /// <summary>The piggy category's drawn target tier; null before a draw.</summary>
    int? DrawnTier { get; }

    /// <summary>Makes <paramref name="tier"/> the piggy category's drawn target (a restart keeps the saved draw).</summary>
    void KeepDrawnTier(int tier);

    /// <summary>Forgets the drawn target, so the next <see cref="CurrentProduct"/> draws again.</summary>
    void ForgetDrawnTier();

    /// <summary>The piggy product the drawn target picks (drawing one when none is); null when the catalogue has none.</summary>
    GameProductVo? CurrentProduct();
}

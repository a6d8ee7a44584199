namespace Plumwick.Game.Shop;

/// <summary>
/// The live events' shop bonus as the shop sees it: the settings of the first running shop-bonus event, and a
/// shop-bonus definition of the calendar by its id, the one a bonus panel is bound to. The events live beside the
/// shop, and the game's wiring joins them. Null: no such event runs, or the calendar has no such definition.
/// </summary>
[Plumwick.Game.Core.GameWiring]
public interface IShopBonusEvents
{
    object? RunningShopBonusSettings();

    object? ShopBonusSettingsOf(string definitionId);
}

using Plumwick.Game.Ui;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The shop as the bonus screens' buttons open it: its first page, or its boosters. The shop binds it in its game's
/// services when it registers its templates; a game without a shop has none, and the buttons open nothing.
/// </summary>
public interface IShopDoor
{
    void OpenShop(ScreenHolder holder);

    /// <summary>The shop on its boosters' page.</summary>
    void OpenBoosters(ScreenHolder holder);
}

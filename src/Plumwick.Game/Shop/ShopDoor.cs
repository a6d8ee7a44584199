using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Shop;

/// <summary>Opens the shop for the bonus screens' buttons.</summary>
public sealed class ShopDoor : IShopDoor
{
    public void OpenShop(ScreenHolder holder) => holder.ShowScreen<ShopPopupView>();

    // Opened with its category, which its opening scrolls to (a scroll after the show would be undone by it).
    public void OpenBoosters(ScreenHolder holder) => _ = holder.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters);
}

using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Core;
using Plumwick.Game.Ui;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Shop;

/// <summary>The code-built templates of the shop and its purchase popups.</summary>
public static class ShopTemplates
{
    public static void Register(Plumwick.Engine.Resources.ResourceRegistry resources)
    {
        // The bonus screens' shop buttons find the shop through its game's services.
        Plumwick.Engine.Hosting.HostScope.Current.Register<Plumwick.Game.Rewards.IShopDoor>(new ShopDoor());
        resources.Register<Plumwick.Engine.Scene.GameObject>(PurchaseRewardPopupView.TEMPLATE_PATH, PurchaseRewardPopupView.BuildTemplate);
        resources.Register<Plumwick.Engine.Scene.GameObject>(PurchaseExtraCurrencyRewardPopupView.TEMPLATE_PATH, PurchaseExtraCurrencyRewardPopupView.BuildTemplate);
        resources.Register<Plumwick.Engine.Scene.GameObject>(ShopPopupView.TEMPLATE_PATH, ShopPopupView.BuildTemplate);
        Offers.OfferTemplates.Register(resources);
        PurchaseHelper.ShowExtraCurrencyReward ??= PurchaseExtraCurrencyRewardPopupView.ShowFor;
        Plumwick.Game.Ui.ScreenOpeners.Register("Shop", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ShopPopupView>());
        // Opened with its category, which its opening scrolls to (a scroll after the show would be undone by it).
        Plumwick.Game.Ui.ScreenOpeners.Register("ShopBoosters", () =>
            _ = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters));
    }
}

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
        Plumwick.Game.Ui.ScreenOpeners.Register("Shop", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ShopPopupView>());
        // Opened with its category, which its opening scrolls to (a scroll after the show would be undone by it).
        Plumwick.Game.Ui.ScreenOpeners.Register("ShopBoosters", () =>
            _ = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreenOpen(ShopPopupView.ID, ShopPopupView.ShopCategory.Boosters));
#if PLUMWICK_TESTER_TOOLS
        // The shop opened and its daily gift collected.
        Plumwick.Game.Ui.ScreenOpeners.Register("ShopGiftCollect", () => _ = CollectDailyGift());
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static async Task CollectDailyGift()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        var shop = await holder.ShowScreenOpen_Task<ShopPopupView>();
        if (shop?.DailyShopBonusButton is not { } gift) return;
        if (!DailyShopBonusScript.IsReady())
        {
            Plumwick.Engine.Diagnostics.EngineLog.Info("Tester: the shop's daily gift is cooling down; nothing to collect.");
            return;
        }
        gift.CollectButtonClick();
    }
#endif
}

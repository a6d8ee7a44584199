/*
 * Runs one purchase's reward popup as a command and registers the shop's templates and named
 * screen openers. OnSetContexts picks up the screen holder and VIP service, then OnExecute passes
 * ShowAndWait to RunFlow. That flow awaits the VIP screens first, then fills the popup through
 * Hand and awaits its close. The popup is built from a template that ShopTemplates.Register adds
 * under its path.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Core;
using Plumwick.Game.Ui;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Shop;

/// <summary>
/// The reward popup of one purchase, queued by the popup flow from the purchase-reward message: shows the VIP screens
/// (a tier the purchase's points reached), then the coins and the product's extras (already credited behind the
/// universal delay holder), and finishes when the popup has closed.
/// </summary>
public class ShowPurchaseRewardCommand : Command
{
    private readonly long m_BaseCredits;
    private readonly GameProductVo m_Product;
    private readonly string m_Title;
    private ScreenHolder? m_ScreenHolder;
    private Plumwick.Game.Rewards.VipService? m_VipService;

    public ShowPurchaseRewardCommand(int priority, CommandCategories[] categories, Condition? condition, long baseCredits, GameProductVo product, string? title)
        : base(priority, categories.ToHashStrings(), false, false, true)
    {
        m_Condition = condition;
        m_BaseCredits = baseCredits;
        // A null product is refused here, since Hand reads its ExtraCurrency only once the popup
        // is being shown.
        m_Product = product ?? throw new ArgumentNullException(nameof(product));
        m_Title = title ?? string.Empty;
    }

    public override string CMDName() => "Show Purchase Reward";

    public long BaseCredits => m_BaseCredits;
    public GameProductVo Product => m_Product;

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        // With no locator both fields stay null: ShowAndWait then falls back to
        // ScreenHolder.Instance and skips the VIP screens.
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_VipService = locator?.Get<Plumwick.Game.Rewards.VipService>();
    }

    protected override void OnExecute() => RunFlow(ShowAndWait);

    private async Task ShowAndWait()
    {
        var holder = m_ScreenHolder ?? ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder to show the purchase reward");
        if (m_VipService != null) await m_VipService.ShowVipScreens();
        // Read after the VIP await, so it reflects the screens as they stand just before the popup
        // is shown.
        bool onTop = holder.IsTopVisibleScreenView<PurchaseRewardPopupView>();
        // The task is kept, not awaited yet: a popup already on top gets no callback and must be
        // filled below while it is still open.
        var closed = holder.ShowScreenClose_Task<PurchaseRewardPopupView>(onTop ? null : Hand);
        var view = holder.GetScreenById<PurchaseRewardPopupView>();
        if (view == null) throw new InvalidOperationException(nameof(PurchaseRewardPopupView) + " could not be opened");
        if (onTop) Hand(view);
        await closed;
    }

    private void Hand(PurchaseRewardPopupView view) => view.SetParams(m_BaseCredits, m_Product.ExtraCurrency, m_Title, true, false);
}

/// <summary>The code-built templates of the shop and its purchase popups.</summary>
public static class ShopTemplates
{
    public static void Register(Plumwick.Engine.Resources.ResourceRegistry resources)
    {
        resources.Register<Plumwick.Engine.Scene.GameObject>(PurchaseRewardPopupView.TEMPLATE_PATH, PurchaseRewardPopupView.BuildTemplate);
        resources.Register<Plumwick.Engine.Scene.GameObject>(PurchaseExtraCurrencyRewardPopupView.TEMPLATE_PATH, PurchaseExtraCurrencyRewardPopupView.BuildTemplate);
        resources.Register<Plumwick.Engine.Scene.GameObject>(ShopPopupView.TEMPLATE_PATH, ShopPopupView.BuildTemplate);
        Offers.OfferTemplates.Register(resources);
        // Assigned only when still null, so a handler set earlier stays in place, also when
        // Register runs again.
        PurchaseHelper.ShowExtraCurrencyReward ??= PurchaseExtraCurrencyRewardPopupView.ShowFor;
        // Both openers look the holder up when invoked and do nothing while there is none.
        Plumwick.Game.Ui.ScreenOpeners.Register("Shop", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ShopPopupView>());
        Plumwick.Game.Ui.ScreenOpeners.Register("ShopBoosters", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ShopPopupView>(
            shop => shop.ScrollToCategory(ShopPopupView.ShopCategory.Boosters)));
    }
}

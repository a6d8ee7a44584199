using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The free offer: the tier's free product given without the store. Its coins and extras are credited and saved in
/// one step, held back from the top bar, then the reward popup shows them and the offer closes. It leaves no purchase
/// record and touches no offer timer.
/// </summary>
public abstract class SpecialOfferFreeBase<TOfferScreen> : SpecialOfferBase<TOfferScreen> where TOfferScreen : ScreenView
{
    public const string OFFER_FREE = "OFFER_FREE";
    private bool m_Taken;

    public override string SpecialOfferId => OFFER_FREE;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_FREE;
    public override bool AddOfferImpression => false;

    protected override void OnShow()
    {
        m_Taken = false;
        base.OnShow();
    }

    protected override string PriceLabel(string price) => "FREE";

    public override void BuyOffer() => TakeFree();

    private void TakeFree()
    {
        var product = Product;
        if (product == null || m_Taken) return;
        m_Taken = true;
        long coins = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        ProfileHelper.AddCoinCurrency(coins, ProfileHelper.UniversalHolder);
        if (product.ExtraCurrency != null)
            foreach (var extra in product.ExtraCurrency.GetItems())
                ProfileHelper.AddCurrencyByType(extra.ID, extra.Count, ProfileHelper.UniversalHolder);
        UserProfile.Instance?.IncreaseSaveVersion();
        ProfileHelper.SaveProfileForced();
        EngineLog.Info($"Free offer: {product.GameProductId} gave {coins} coins, credited and saved.");
        var holder = m_ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed)
        {
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            return;
        }
        var reward = holder.ShowScreen<PurchaseRewardPopupView>(view => view.SetParams(coins, product.ExtraCurrency, string.Empty, true, false));
        if (reward == null)
        {
            EngineLog.Error("Free offer: the reward popup could not be opened; the coins show in the bar.");
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            return;
        }
        // The offer goes once its reward has been seen.
        reward.AddOnScreenCloseAction(() => Tween.DelayedCall(0f, () =>
        {
            if (holder is { IsDestroyed: false } && holder.IsTopVisibleScreenView<TOfferScreen>()) holder.CloseLastPopup(true);
        }));
    }
}

/// <summary>The free offer, first layout.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferFreeView : SpecialOfferFreeBase<SpecialOfferFreeView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferFree";
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferFreeView>("SpecialOfferFree", "A GIFT FOR YOU", "FREE COINS, NO STRINGS ATTACHED").Root;
}

/// <summary>The free offer the lobby shows, at most once in two days.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferFreeViewV2 : SpecialOfferFreeBase<SpecialOfferFreeViewV2>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferFreeV2";
    public static GameObject BuildTemplate() => BuildFrame<SpecialOfferFreeViewV2>("SpecialOfferFreeV2", "FREE COINS", "TAKE THEM, THEY ARE YOURS").Root;
}

/// <summary>The offer that takes the ads away: the tier's special product, without a countdown or a slide-in.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferNoAdsView : SpecialOfferBase<SpecialOfferNoAdsView>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/SpecialOfferNoAds";
    public const string NO_ADS = "noAds";
    public override string SpecialOfferId => NO_ADS;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_SPECIAL;

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildFrame<SpecialOfferNoAdsView>("SpecialOfferNoAds", "NO MORE ADS", "PLAY ON WITHOUT A BREAK, PLUS A PILE OF COINS");
        // It opens where it stands, with nothing counting down.
        view.Panel = null;
        view._TimerText?.GameObject.SetActive(false);
        view._TimerText = null;
        return root;
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Intervals;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop;

/// <summary>The purchase pipeline: one validated store purchase turned into everything the player receives.</summary>
public static partial class PurchaseHelper
{
    /// <summary>Dispatched last for every credited purchase.</summary>
    public static Signal SIGNAL_PURCHASE_SUCCESS => s_PurchaseSuccess.Value;
    private static readonly HostLocal<Signal> s_PurchaseSuccess = new(() => new Signal());


    /// <summary>
    /// Credits a validated purchase of <paramref name="product"/>: every currency is in the balance and the record with
    /// its token is saved before the reward popup claims the display. The piggy bank is broken before that save, so one
    /// write holds all of it: a run killed before the write is paid again from the store's redelivery, a run killed
    /// after it recognises the redelivered token. A piggy break pays the coins fixed at its charge when
    /// <paramref name="payload"/> names them (<see cref="PayloadFor"/>).
    /// </summary>
    public static void ProcessValidPurchase(GameProductVo product, StoreProduct? storeProduct, Action<string, bool>? callback, string? purchaseToken, string? payload = null)
    {
        var profile = UserProfile.Instance;
        if (product == null) throw new ArgumentNullException(nameof(product));
        if (profile == null)
        {
            EngineLog.Error($"Purchase: {product.GameProductId} arrived without a loaded profile; nothing credited.");
            return;
        }
        string category = product.CategoryId;
        // 1-2: the coin value (a break's as it was charged) and the popup on top.
        long value = category == ProductCategoryIds.CATEGORY_PIGGY && Piggy is { } piggy
            ? piggy.CreditsForBreak(payload)
            : GetCreditsValueByGameProductId(product, false);
        var holder = ScreenHolder.Instance;
        var top = holder is { IsDestroyed: false } && holder.PopUpCount > 0 ? holder.TopVisibleItem : null;
        string popup = top?.GetPathId() ?? "null";

        // 3: the coins to credit.
        long coins;
        long diamonds = 0;
        (int SegmentId, long Coins, bool OnWheel)? dealOfFun = null;
        switch (category)
        {
            case ProductCategoryIds.CATEGORY_OFFER_EXTRA_CURRENCY:
                diamonds = AllDefinitions.Economy is { } economy
                    ? IntervalHelper.GetBaseValue(ProfileHelper.GetPlayerLevel(), economy.EXTRA_CURRENCY_OFFER_CURRENCY_BY_LEVEL)
                    : 0;
                coins = 0;
                break;
            case ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN:
                // The product pays nothing itself: the wheel's drawn segment does, credited and saved here.
                dealOfFun = Offers.DealOfFunPrizes.TakePrize(value);
                coins = dealOfFun.Value.Coins;
                break;
            case ProductCategoryIds.CATEGORY_OFFER_GAMIFIED:
                // The pick game pays at its claim; its record is made here for every such purchase and saved with it.
                coins = Offers.PiratesIslandGame.StartFromPurchase(value);
                break;
            case ProductCategoryIds.CATEGORY_SHOP_BOOSTER:
            case ProductCategoryIds.CATEGORY_RESPIN:
            case ProductCategoryIds.CATEGORY_OFFER_BUILDING:
                coins = 0;
                break;
            default:
                coins = value;
                break;
        }

        // 4: the record.
        var statistics = profile.StatisticManager.m_Data;
        var store = ProductFactory.GetPurchaseProductById(product.PurchaseProductId);
        var record = new BoughtGameProductVO(product.GameProductId, category, store?.FirstStoreId ?? product.PurchaseProductId, product.PurchaseTier,
            TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now, statistics.SessionCounter, coins, store?.BasePriceDynamic ?? 0,
            diamonds, statistics.ImpressionBuySomethingCounter, purchaseToken ?? string.Empty);

        // 5: the purchase message, before any currency is added.
        Messages.Publish(ChannelId.IAP_PURCHASE, record, storeProduct ?? new StoreProduct { ProductId = product.PurchaseProductId }, popup);

        if (category == ProductCategoryIds.CATEGORY_OFFER_EXTRA_CURRENCY)
        {
            ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, diamonds);
            PurchaseExtraCurrencyRewardPopupView.ShowFor(diamonds);
        }

        // The joker friend starts with its purchase, saved with it, whether or not its offer screen is still up.
        if (category == ProductCategoryIds.CATEGORY_OFFER_JOCKER_FRIEND) Offers.JokerFriendScript.Activate();

        // 6: the premium quest pass.
        if (category == ProductCategoryIds.CATEGORY_OFFER_QUEST_PASS)
            ShopService.Instance?.Context?.ServiceLocator.Get<SlotQuestService>()?.PassPurchased();

        // 7: coins, held back from the display until the reward popup is claimed.
        if (dealOfFun is { OnWheel: true })
        {
            // The open wheel turns onto the prize and shows the reward when it has stopped.
            ProfileHelper.AddCoinCurrency(coins, ProfileHelper.UniversalHolder);
        }
        else if (coins > 0 && category != ProductCategoryIds.CATEGORY_PIGGY)
        {
            if (holder is { IsDestroyed: false } && holder.PopUpCount > 0) holder.CloseLastPopup(forceClose: true);
            // A wheel's prize or a settled pirates game shows what it paid; a pack shows its value.
            bool paysItsOwn = category is ProductCategoryIds.CATEGORY_OFFER_DEAL_OF_FUN or ProductCategoryIds.CATEGORY_OFFER_GAMIFIED;
            Messages.Publish(ChannelId.SHOW_PURCHASE_REWARD, paysItsOwn ? coins : value, product, string.Empty);
            ProfileHelper.AddCoinCurrency(coins, ProfileHelper.UniversalHolder);
        }

        // 8: the extra currencies, held back the same way.
        if (product.ExtraCurrency != null)
            foreach (var extra in product.ExtraCurrency.GetItems())
                ProfileHelper.AddCurrencyByType(extra.ID, extra.Count, ProfileHelper.UniversalHolder);

        // 9-10: the record, the tier-decay countdown and the spins without the loose brain.
        profile.ProductsManager.m_Data.ProductsOwnedList.Add(record);
        statistics.ImpressionsToDecreasePurchaseTier = Definitions?.IMPRESSSIONS_PURCHASE_TIER_DECREASE ?? 10;
        statistics.SpinsAfterPurchaseCounter = AllDefinitions.PlayerRideOld?.LOOSE_BRAIN_OFF_SPINS_AFTER_PURCHASE ?? 200;

        // The piggy's coins join the same save (its break saves as well), and its pending break goes with them.
        if (category == ProductCategoryIds.CATEGORY_PIGGY)
        {
            PiggyService.ForgetPendingBreak(payload ?? string.Empty);
            BreakPiggy(value, coins);
        }

        // 11: one forced write of everything above.
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfileForced();
        EngineLog.Info($"Purchase: {product.GameProductId} credited and saved ({coins} coins, token '{record.Token}').");
        if (dealOfFun is { OnWheel: true } prize) Offers.DealOfFunPrizes.NotifyPaid(prize.SegmentId, prize.Coins);

        // 12-13: the outcome planning's bookkeeping and the tier.
        if (coins != 0) BrainScript.Instance?.TrackRealPaymentAddCredit(coins);
        RefreshPurchaseTier(product);

        // 15-16: the buyer and the signal.
        callback?.Invoke(product.GameProductId, true);
        SIGNAL_PURCHASE_SUCCESS.Dispatch();
    }

    private static void BreakPiggy(long baseCredits, long totalCredits)
    {
        var piggy = Piggy;
        if (piggy != null) piggy.BreakPiggyInternal(baseCredits, totalCredits);
        else if (totalCredits > 0)
        {
            // No piggy service (a headless tool): the coins are still the player's.
            ProfileHelper.AddCoinCurrency(totalCredits, ProfileHelper.UniversalHolder);
        }
    }

    /// <summary>
    /// The payload a purchase of <paramref name="product"/> is started with: its game product id, and for the piggy
    /// break the id of the pending break whose coins are fixed (and saved) now, before the store charges.
    /// </summary>
    public static string PayloadFor(GameProductVo product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.CategoryId == ProductCategoryIds.CATEGORY_PIGGY && Piggy is { } piggy) return piggy.FixPendingBreak(product.GameProductId);
        return product.GameProductId;
    }

    /// <summary>A failed store purchase: the callback hears the product's id and false; a piggy break not charged is no longer pending.</summary>
    public static void ProcessFailedPurchase(GameProductVo? product, Action<string, bool>? callback, object? customData = null)
    {
        if (product?.CategoryId == ProductCategoryIds.CATEGORY_PIGGY) PiggyService.ForgetPendingBreak(null);
        callback?.Invoke(product?.GameProductId ?? string.Empty, false);
    }
}

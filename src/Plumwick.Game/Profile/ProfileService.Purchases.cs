using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Profile;

/// <summary>The purchase-tier bookkeeping of the profile operations.</summary>
public sealed partial class ProfileService
{
    /// <summary>
    /// Counts one showing of the shop or an offer screen. Every 10 showings without a purchase the purchase tier loses
    /// a fifth (rounded half to even), so 0 stays 0.
    /// </summary>
    public void AddImpressionBuySomething()
    {
        var statistics = Statistics;
        if (statistics == null) return;
        var definitions = AllDefinitions.InAppPurchases;
        long decrease = definitions?.IMPRESSSIONS_PURCHASE_TIER_DECREASE ?? 10;
        float percent = definitions?.PURCHASE_TIER_DECREASE_PERCENT_MAX ?? 0.8f;
        statistics.ImpressionBuySomethingCounter++;
        statistics.ImpressionsToDecreasePurchaseTier--;
        var owned = Profile!.ProductsManager.m_Data.ProductsOwnedList;
        long last = owned.Count > 0 ? owned[^1].ImpressionBuySomethingNumber : 0;
        if (statistics.ImpressionBuySomethingCounter - last >= decrease && statistics.ImpressionsToDecreasePurchaseTier < 1)
        {
            statistics.ImpressionsToDecreasePurchaseTier = decrease;
            statistics.PlayerPurchaseTier = (int)MathF.Round(percent * statistics.PlayerPurchaseTier, MidpointRounding.ToEven);
        }
        MarkChanged();
    }

    /// <summary>Writes the profile now with a forced cloud write; only marks it changed when no writer is installed.</summary>
    public void SaveProfileForced()
    {
        if (SaveProfileHandler != null) SaveProfileHandler(true);
        else MarkChanged();
    }
}

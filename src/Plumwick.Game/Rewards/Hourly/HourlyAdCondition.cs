using Plumwick.Framework.Core;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Rewards.Ads;

namespace Plumwick.Game.Conditions;

/// <summary>
/// The hourly bonus can be doubled by a video: one is loaded and today's limit of hourly videos is not reached.
/// Past the limit the answer is "no" whatever is loaded.
/// </summary>
public class ConditionCanCollectHourlyBonusAdvertisement : ConditionTutorial
{
    private IBonusAds? m_AdsService;

    public ConditionCanCollectHourlyBonusAdvertisement(bool valid) : base(valid) { }

    public override void SetContexts(ILocator<object>? locator) => m_AdsService = locator?.Get<IBonusAds>();

    public override bool IsTrue()
    {
        if (!HourlyMetaGameScreenView.IsAllowedToWatchAd()) return !m_Valid;
        return (m_AdsService?.IsRewardedVideoReady() ?? false) == m_Valid;
    }
}

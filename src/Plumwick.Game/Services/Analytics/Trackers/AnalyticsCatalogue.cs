/*
 * Builds the full set of analytics trackers and appends them to the caller's list in a fixed
 * order. Each gets the provider that sends its event and the parameters put before its own; those
 * that keep data between runs also get the repository. Build only constructs, so calling
 * Initialize and later DeInitialize is left to the owner of the list. The order matters at start,
 * because some trackers, such as CloudLoginAnalytics, EventExpiredAnalytics and UaRetention, can
 * send from Initialize.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core;

namespace Plumwick.Game.Services.Analytics.Trackers;

/// <summary>The 36 trackers in the one order the service builds and starts them.</summary>
public static class AnalyticsCatalogue
{
    /// <summary>
    /// Must equal the number of Add calls in Build, which does not check it; change both together.
    /// </summary>
    public const int TRACKER_COUNT = 36;

    /// <summary>
    /// Appends without clearing, so a second call with the same list would add a second set of
    /// trackers and double their events.
    /// </summary>
    public static void Build(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals, List<IAnalyticsEvent<IGameContext>> into)
    {
        into.Add(new InAppPurchaseAnalytics(provider, globals));
        into.Add(new CloudLoginAnalytics(provider, globals));
        into.Add(new NotificationClickedAnalytics(provider, globals));
        into.Add(new WeeklyLeagueFinishedAnalytics(provider, globals));
        into.Add(new HourlyBonusAnalytics(provider, repository, globals));
        into.Add(new DailyBonusAnalytics(provider, repository, globals));
        into.Add(new MegaslotSpinAnalytics(provider, globals));
        into.Add(new LevelUpAnalytics(provider, globals));
        into.Add(new WelcomeBonusAnalytics(provider, globals));
        into.Add(new GdprPopupAnalytics(provider, globals));
        into.Add(new ActionNoCreditAnalytics(provider, globals));
        into.Add(new ShopBonusAnalytics(provider, globals));
        into.Add(new TestGroupAnalytics(provider, globals));
        into.Add(new LocationSpinAnalytics(provider, globals));
        into.Add(new LocationSpinCompletedAnalytics(provider, globals));
        into.Add(new LocationSymbolCompletedAnalytics(provider, globals));
        into.Add(new OfferImpressionAnalytics(provider, globals));
        into.Add(new TutorialStepAnalytics(provider, globals));
        into.Add(new UpdateNewVersionAnalytics(provider, globals));
        into.Add(new SpinningEndAnalytics(provider, globals));
        into.Add(new QuestCompletedAnalytics(provider, globals));
        into.Add(new QuestRewardedAnalytics(provider, globals));
        into.Add(new EventRewardCompletedAnalytics(provider, globals));
        into.Add(new EventExpiredAnalytics(provider, repository, globals));
        into.Add(new VipClaimedAnalytics(provider, globals));
        into.Add(new CashBackAnalytics(provider, globals));
        into.Add(new AdImpressionAnalytics(provider, repository, globals));
        into.Add(new TesterAnalytics(provider, globals));
        into.Add(new AdVideoRewardAnalytics(provider, globals));
        // The cross promotion's report carries no global parameters.
        into.Add(new CrossPromoAnalytics(provider, Array.Empty<AnalyticsParam>()));
        // Counts the same impressions as AdImpressionAnalytics, but in a data object of its own,
        // so neither depends on the other's place in the list.
        into.Add(new UaAds(provider, repository, globals));
        into.Add(new UaTutorial(provider, globals));
        into.Add(new UaRetention(provider, repository, globals));
        into.Add(new UaPlayerLevel(provider, globals));
        into.Add(new UaVipLevel(provider, globals));
        into.Add(new UaSessionTime(provider, repository, globals));
    }
}

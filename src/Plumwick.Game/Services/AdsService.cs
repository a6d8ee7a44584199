using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Service;

namespace Plumwick.Game.Services;

/// <summary>The rewarded and interstitial ads. Holds its place in the start-up's service list until its subsystem is built.</summary>
public class AdsService : PendingService, IBonusAds
{
    /// <summary>Whether a rewarded video is loaded; never before the ads are built.</summary>
    public virtual bool IsRewardedVideoReady() => false;

    /// <summary>Whether an interstitial can be shown for the placement; never before the ads are built.</summary>
    public virtual bool IsInterstitialReady(string placement) => false;

    /// <summary>Asks for an interstitial of the placement and returns at once; without an ad network nothing shows.</summary>
    public virtual void ShowInterstitial(string placement) =>
        EngineLog.Info($"Ads: no ad network; the interstitial '{placement}' is not shown.");
}

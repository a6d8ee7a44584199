namespace Plumwick.Game.Rewards.Ads;

/// <summary>The game's ad service as the bonus flow asks it: whether a rewarded video is loaded, and an interstitial between popups.</summary>
public interface IBonusAds
{
    bool IsRewardedVideoReady();

    /// <summary>Asks for an interstitial of the placement and returns at once.</summary>
    void ShowInterstitial(string placement);
}

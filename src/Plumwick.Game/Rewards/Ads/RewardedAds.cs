using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>The ads service as the reward screens ask it; the service binds itself once its network is up.</summary>
public interface IRewardedAdsBackend
{
    bool IsRewardedVideoReady();

    bool IsInterstitialReady(string placement);

    /// <summary>Plays a rewarded ad: <paramref name="onReward"/> once it paid, <paramref name="onFail"/> when it could not play, <paramref name="onCancel"/> when it was closed early.</summary>
    void ShowRewarded(Action? onReward, Action? onFail, Action? onCancel);

    /// <summary>Plays the interstitial that counts as rewarded: <paramref name="onReward"/> once it was seen through, <paramref name="onFail"/> when none could be displayed.</summary>
    void ShowInterstitialForce(Action? onReward, Action? onFail);
}

/// <summary>
/// The rewarded and interstitial ads the bonus screens ask for, through the game's ads service. Every callback runs
/// on the main thread, at the earliest in the frame after the ad reported. <see cref="Deliver"/> (tests) stands in
/// for a network whose every ad pays out at once.
/// </summary>
public sealed class RewardedAds
{
    private static readonly HostLocal<RewardedAds> s_Instance = new(() => new RewardedAds());

    /// <summary>The current game's ads.</summary>
    public static RewardedAds Instance => s_Instance.Value;

    /// <summary>Every ad asked for is shown and pays out at once; off outside tests.</summary>
    public bool Deliver { get; set; }

    /// <summary>Ads asked for since the start.</summary>
    public int Shown { get; private set; }

    /// <summary>The ads service, once its network is up.</summary>
    public IRewardedAdsBackend? Backend { get; set; }

    /// <summary>An ad network stands behind the requests.</summary>
    public bool HasNetwork => Deliver || Backend != null;

    /// <summary>A rewarded ad is loaded.</summary>
    public bool IsRewardedVideoReady() => Deliver || (Backend?.IsRewardedVideoReady() ?? false);

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> when it paid, <paramref name="onFail"/> when none could play, <paramref name="userCancelAction"/> when the player closed it early.</summary>
    public void ShowRewarded(Action? onReward, Action? onFail, Action? userCancelAction = null)
    {
        if (Deliver)
        {
            Shown++;
            onReward?.Invoke();
            return;
        }
        if (Backend == null)
        {
            EngineLog.Info("Ads: no ad network; the rewarded ad is not shown.");
            onFail?.Invoke();
            return;
        }
        Shown++;
        Backend.ShowRewarded(onReward, onFail, userCancelAction);
    }

    /// <summary>Shows an interstitial that counts as rewarded; <paramref name="onFail"/> when none can be displayed.</summary>
    public void ShowInterstitialForce(Action? onReward, Action? onFail)
    {
        if (Deliver || Backend == null)
        {
            ShowRewarded(onReward, onFail);
            return;
        }
        Shown++;
        Backend.ShowInterstitialForce(onReward, onFail);
    }

    /// <summary>Back to no ads (tests).</summary>
    public void Reset()
    {
        Deliver = false;
        Shown = 0;
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>
/// The rewarded and interstitial ads the bonus screens ask for. There is no ad network in the game: every request
/// reports that no ad is available, unless <see cref="Deliver"/> is set (tests), in which case every ad pays out at once.
/// </summary>
public sealed class RewardedAds
{
    private static readonly HostLocal<RewardedAds> s_Instance = new(() => new RewardedAds());

    /// <summary>The current game's ads.</summary>
    public static RewardedAds Instance => s_Instance.Value;

    /// <summary>Every ad asked for is shown and pays out at once; off outside tests.</summary>
    public bool Deliver { get; set; }

    /// <summary>Ads shown since the start (tests).</summary>
    public int Shown { get; private set; }

    /// <summary>An ad network stands behind the requests (only the tests' delivering one, so far).</summary>
    public bool HasNetwork => Deliver;

    /// <summary>A rewarded ad is loaded.</summary>
    public bool IsRewardedVideoReady() => Deliver;

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> when it paid, else <paramref name="onFail"/> at once.</summary>
    public void ShowRewarded(Action? onReward, Action? onFail, Action? userCancelAction = null)
    {
        if (!Deliver)
        {
            EngineLog.Info("Ads: no ad available; the rewarded ad is not shown.");
            onFail?.Invoke();
            return;
        }
        Shown++;
        onReward?.Invoke();
    }

    /// <summary>Shows an interstitial that counts as rewarded; <paramref name="onFail"/> when none is ready.</summary>
    public void ShowInterstitialForce(Action? onReward, Action? onFail) => ShowRewarded(onReward, onFail);

    /// <summary>Back to no ads (tests).</summary>
    public void Reset()
    {
        Deliver = false;
        Shown = 0;
    }
}

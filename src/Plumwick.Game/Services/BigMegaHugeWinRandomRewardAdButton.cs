using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Ads;

namespace Plumwick.Game.Services;

/// <summary>
/// The rewarded-video button of the big, mega and huge win popups: offered from the remote start level while a video
/// is loaded and the day's count is under the payer's or non-payer's limit. The count is the profile's win-popup
/// record, started again when the game clock has passed midnight since it was last used. A watched video counts and
/// saves, then runs <see cref="OnAdRewardSuccess"/> (the popup raises and collects the win); a failed or closed video
/// changes nothing.
/// </summary>
public class BigMegaHugeWinRandomRewardAdButton : Behaviour
{
    /// <summary>Run after the video was granted.</summary>
    public Action? OnAdRewardSuccess;

    private bool m_Watching;

    /// <summary>A video is playing for the button.</summary>
    public bool Watching => m_Watching;

    private static RandomAdRewardData? Data => UserProfile.Instance?.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataWinPopup;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    protected override void OnEnable() => ResetIfNewDay();

    /// <summary>Starts the day's count again when the game clock's date has moved past the record's.</summary>
    public static bool ResetIfNewDay() => RandomRewardAdButton.ResetIfNewDay(Data);

    /// <summary>Whether a video can be offered now (the player's level, a loaded video and the day's limit).</summary>
    public virtual bool CanShowAd()
    {
        var data = Data;
        var profile = UserProfile.Instance;
        if (data == null || profile == null) return false;
        var config = ServerModel.Instance?.CurrentServerConfig ?? new ServerConfingVO();
        if (profile.StatisticManager.m_Data.PlayerLevel < config.BigMegaHugeWinAdRewardStartLevel) return false;
        if (!RewardedAds.Instance.IsRewardedVideoReady()) return false;
        ResetIfNewDay();
        int limit = ProfileHelper.IsPayer() ? config.BigMegaHugeWinAdRewardPayerLimit : config.BigMegaHugeWinAdRewardNonPayerLimit;
        return data.WatchedAdRewardsDaily < limit;
    }

    public void Click()
    {
        if (m_Watching || !CanShowAd()) return;
        m_Watching = true;
        RewardedAds.Instance.ShowRewarded(OnAdReward, Ended, Ended);
    }

    private void Ended() => m_Watching = false;

    private void OnAdReward()
    {
        m_Watching = false;
        if (Data is { } data)
        {
            data.WatchedAdRewardsDaily++;
            UserProfile.Instance!.IncreaseSaveVersion();
            ProfileHelper.SaveProfile();
            EngineLog.Info($"Win popup: a video was watched ({data.WatchedAdRewardsDaily} today).");
        }
        OnAdRewardSuccess?.Invoke();
    }
}

using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Ads;

namespace Plumwick.Game.Services;

/// <summary>
/// The rewarded-video button of the big, mega and huge win popups: offered from the remote start level while a video
/// is loaded and the day's count is under the payer's or non-payer's limit. Like every random reward-ad button it
/// draws its reward from its own pool (the economy's win-popup pool) each time it is shown; a watched video credits
/// that reward, counts the video and saves in one step, publishes the video reward, flies the reward to the top bar
/// and then runs <see cref="OnAdRewardSuccess"/> (the popup raises and collects the win). A failed or closed video
/// changes nothing.
/// </summary>
public class BigMegaHugeWinRandomRewardAdButton : RandomRewardAdButton
{
    protected override RandomAdRewardData? AdsData => Records?.RandomAdRewardDataWinPopup;
    protected override int PayerAdsLimit(ServerConfingVO config) => config.BigMegaHugeWinAdRewardPayerLimit;
    protected override int NonPayerAdsLimit(ServerConfingVO config) => config.BigMegaHugeWinAdRewardNonPayerLimit;
    protected override int StartLevel(ServerConfingVO config) => config.BigMegaHugeWinAdRewardStartLevel;
    protected override AdRewardPool Pool => AdRewardPool.WinPopup;

    // The popups sit below the reward modules: they reach the button through the members declared here alone.

    /// <summary>
    /// Makes <paramref name="button"/> a popup's video button: the popup shows and hides it itself; the button binds
    /// its click and shows its caption with the reward it drew.
    /// </summary>
    public static BigMegaHugeWinRandomRewardAdButton AddTo(Plumwick.Game.Ui.Style.StyledButton button, string caption)
    {
        var ad = button.GameObject.AddComponent<BigMegaHugeWinRandomRewardAdButton>();
        ad.AdButton = button;
        ad.OfferCaption = caption;
        return ad;
    }

    /// <summary>Run after the video's reward was paid.</summary>
    public new Action? OnAdRewardSuccess
    {
        get => base.OnAdRewardSuccess;
        set => base.OnAdRewardSuccess = value;
    }

    /// <summary>
    /// Whether a video can be offered now (the player's level, a loaded video and the day's limit). The popup asks
    /// before it shows the button, so a count from an earlier day is started again here too.
    /// </summary>
    public new bool CanShowAd()
    {
        ResetIfNewDay();
        return base.CanShowAd();
    }
}

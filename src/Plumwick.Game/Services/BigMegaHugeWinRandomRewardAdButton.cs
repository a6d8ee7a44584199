using Plumwick.Engine.Scene;

namespace Plumwick.Game.Services;

/// <summary>
/// The rewarded-video button of the big, mega and huge win popups. The desktop game shows no videos, so it never
/// offers one; the popups keep their collect-only layout.
/// </summary>
public class BigMegaHugeWinRandomRewardAdButton : Behaviour
{
    /// <summary>Run after the button has granted its own reward for a watched video.</summary>
    public Action? OnAdRewardSuccess;

    /// <summary>Whether a video can be offered now (the player's level, a ready video and the daily limit).</summary>
    public virtual bool CanShowAd() => false;
}

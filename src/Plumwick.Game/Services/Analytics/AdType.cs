namespace Plumwick.Game.Services.Analytics;

/// <summary>The ad kinds.</summary>
public enum AdType
{
    Intersticial = 0,
    RewardedVideo = 1,
}

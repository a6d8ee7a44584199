namespace Plumwick.Game.Core;

/// <summary>The ad kinds.</summary>
public enum AdType
{
    Intersticial = 0,
    RewardedVideo = 1,
}

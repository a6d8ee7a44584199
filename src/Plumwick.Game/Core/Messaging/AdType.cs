namespace Plumwick.Game.Core.Messaging;

/// <summary>The ad kinds.</summary>
public enum AdType
{
    Intersticial = 0,
    RewardedVideo = 1,
    Banner = 2,
}

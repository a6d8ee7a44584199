namespace Plumwick.Game.Core.Messaging;

/// <summary>The ad kinds.</summary>
public enum AdType
{
    Intersticial = 0,
    RewardedVideo = 1,
    Banner = 2,
}

/// <summary>How the log and the screens name an ad kind.</summary>
public static class AdTypeNames
{
    /// <summary>The words for the kind ("interstitial", "rewarded video").</summary>
    public static string Words(this AdType type) => type switch
    {
        AdType.Intersticial => "interstitial",
        AdType.RewardedVideo => "rewarded video",
        _ => type.ToString(),
    };

    /// <summary>The kind with its article: "an interstitial", "a rewarded video".</summary>
    public static string WithArticle(this AdType type) => type == AdType.Intersticial ? "an interstitial" : "a " + type.Words();
}

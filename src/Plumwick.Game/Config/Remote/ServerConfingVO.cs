/*
 * Holds the tuning values that a remote JSON text can change, as plain public fields that
 * ServerModel reads and writes with System.Text.Json. Its options set IncludeFields, without which
 * these fields would be skipped in both directions. Field names are matched to keys
 * case-sensitively, so renaming a field makes its old key go ignored and the default stay.
 * ServerModel.DefaultJson serialises a new record to give FirebaseRemote its registered default.
 */
namespace Plumwick.Game.Config.Remote;

/// <summary>Cross-promotion preset chosen by the remote configuration.</summary>
public enum EPreset
{
    /// <summary>
    /// The number is what the JSON carries, as ServerModel's options have no string converter: 2
    /// reads as boost, while the text "boost" fails the parse and the whole record is refused.
    /// </summary>
    off = 0,
    normal = 1,
    boost = 2,
}

/// <summary>The remote tuning record: every field is the JSON key of the same name, with a built-in default.</summary>
[Serializable]
public class ServerConfingVO
{
    public int Version;
    public EPreset CrossPromoPreset;
    public bool JokerFriendFreeActivation;
    public long UpdateRequiredVersion;
    /// <summary>The required version as its dotted text ("1.3.0"); when set it is compared part by part and wins over the dot-less number.</summary>
    public string UpdateRequiredVersionName = string.Empty;
    public string UpdateUrlPicture = string.Empty;
    public long UpdateReward;
    public int HourlyAdLimitPayer;
    public int HourlyAdLimitNonPayer;
    public float HourlyAdChanceToInterstitialInsteadOfRewardedAd;
    public float HourlyChanceForFreeRewardedAd;
    public float HourlyBonusTutorialChanceToShow;
    public int ShopAdNonPayerLimit;
    public int ShopAdPayerLimit;
    public int InterstitialStartLevel;
    public int InterstitialStartSession;
    public int InterstitialDisableIfWatchedRewardedVideos;
    public int InterstitialInitialSafeZone;
    public float ChanceForInterstitialAfterWin;
    public int LocationAdRewardPayerLimit;
    public int LocationAdRewardNonPayerLimit;
    public int LocationAdRewardStartLevel;
    public int ChestAdRewardPayerLimit;
    public int ChestAdRewardNonPayerLimit;
    public int ChestAdRewardStartLevel;
    public int BigMegaHugeWinAdRewardPayerLimit;
    public int BigMegaHugeWinAdRewardNonPayerLimit;
    public int BigMegaHugeWinAdRewardStartLevel;
    public int LevelUpBigAdRewardPayerLimit;
    public int LevelUpBigAdRewardNonPayerLimit;
    public int LevelUpBigAdRewardStartLevel;
    public int QuestClaimAdRewardPayerLimit;
    public int QuestClaimAdRewardNonPayerLimit;
    public int QuestClaimAdRewardStartLevel;
    /// <summary>
    /// Not set in the constructor, so it stays false until a text holds true.
    /// </summary>
    public bool BannerEnabled;

    /// <summary>
    /// Runs before the JSON values are applied, so a text holding only ShopAdPayerLimit 4 still
    /// gets ShopAdNonPayerLimit 1. Each parsed text fills a new record, so a key it omits returns
    /// to this default, not to the value previously in force.
    /// </summary>
    public ServerConfingVO()
    {
        Version = 1;
        HourlyAdLimitPayer = 3;
        HourlyAdLimitNonPayer = 100;
        HourlyAdChanceToInterstitialInsteadOfRewardedAd = 0.1f;
        HourlyChanceForFreeRewardedAd = 0.1f;
        HourlyBonusTutorialChanceToShow = 0.5f;
        ShopAdNonPayerLimit = 1;
        ShopAdPayerLimit = 1;
        InterstitialStartLevel = 10;
        InterstitialStartSession = 3;
        InterstitialDisableIfWatchedRewardedVideos = 100;
        InterstitialInitialSafeZone = 60;
        ChanceForInterstitialAfterWin = 0.5f;
        LocationAdRewardPayerLimit = 1;
        LocationAdRewardNonPayerLimit = 3;
        LocationAdRewardStartLevel = 5;
        ChestAdRewardPayerLimit = 1;
        ChestAdRewardNonPayerLimit = 3;
        ChestAdRewardStartLevel = 10;
        BigMegaHugeWinAdRewardPayerLimit = 1;
        BigMegaHugeWinAdRewardNonPayerLimit = 3;
        BigMegaHugeWinAdRewardStartLevel = 10;
        LevelUpBigAdRewardPayerLimit = 1;
        LevelUpBigAdRewardNonPayerLimit = 3;
        LevelUpBigAdRewardStartLevel = 10;
        // Payers get 3 here, the same as non-payers, unlike the 1 of the level-up group above.
        QuestClaimAdRewardPayerLimit = 3;
        QuestClaimAdRewardNonPayerLimit = 3;
        QuestClaimAdRewardStartLevel = 10;
    }
}

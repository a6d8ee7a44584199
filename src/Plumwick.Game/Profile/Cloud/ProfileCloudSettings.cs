namespace Plumwick.Game.Profile.Cloud;

/// <summary>
/// The settings of profile persistence and sign-in. Every outside address is empty by default: without one the
/// game keeps its cloud record in the embedded store on this machine.
/// </summary>
public sealed class ProfileCloudSettings
{
    /// <summary>Base https address of the realtime database's REST interface; empty uses the embedded store.</summary>
    public string CloudDatabaseUrl = string.Empty;

    /// <summary>Token sent as the "auth" query value to the realtime database; empty sends none. Never logged.</summary>
    public string CloudDatabaseAuthToken = string.Empty;

    /// <summary>Salt mixed into the device or account id to form the cloud data id.</summary>
    public string CloudDataIdSalt = string.Empty;

    /// <summary>The parent node of the players' records.</summary>
    public string CloudNodeRoot = "users";

    /// <summary>Folder of the embedded store in the data folder.</summary>
    public string EmbeddedCloudFolder = EmbeddedCloudDatabase.DefaultFolderName;

    /// <summary>Least time between two unforced cloud writes.</summary>
    public double CloudSaveIntervalSeconds = 120;

    /// <summary>
    /// Least time between two writes of the embedded store's record, forced ones included; it is written besides at
    /// close and when the window is minimised. The local profile keeps every spin; this copy is the fallback.
    /// </summary>
    public double EmbeddedCloudWriteGapSeconds = 5;

    /// <summary>Time-out of one request to the realtime database.</summary>
    public double CloudRequestTimeoutSeconds = 10;

    /// <summary>
    /// From this stored player level on, start-up signs in anonymously without offering a social login;
    /// 0 switches the rule off.
    /// </summary>
    public int SocialLoginSkipLevel = 0;

    public TimeSpan SaveInterval => TimeSpan.FromSeconds(double.IsFinite(CloudSaveIntervalSeconds) && CloudSaveIntervalSeconds >= 0 ? CloudSaveIntervalSeconds : 120);

    public TimeSpan EmbeddedWriteGap => TimeSpan.FromSeconds(double.IsFinite(EmbeddedCloudWriteGapSeconds) && EmbeddedCloudWriteGapSeconds >= 0 ? Math.Min(EmbeddedCloudWriteGapSeconds, 3600) : 5);
}

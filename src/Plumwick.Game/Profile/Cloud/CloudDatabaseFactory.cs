/*
 * Decides where cloud records are kept by testing the configured address in order, so a blank or
 * rejected one yields the embedded store with a log line, not an exception.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Engine.Web;

namespace Plumwick.Game.Profile.Cloud;

/// <summary>Picks the cloud store from the settings: the realtime database when an address is set and valid, else the embedded one.</summary>
public static class CloudDatabaseFactory
{
    public static ICloudDatabase Create(ProfileCloudSettings settings, DataFolder dataFolder, WebClient? web = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Made before the address is examined because both fallback branches below return it.
        var embedded = new EmbeddedCloudDatabase(dataFolder, string.IsNullOrWhiteSpace(settings.EmbeddedCloudFolder) ? EmbeddedCloudDatabase.DefaultFolderName : settings.EmbeddedCloudFolder);
        // Null and whitespace-only addresses both end up as length 0 and take the no-address
        // branch, logged as information, not as an error.
        string url = settings.CloudDatabaseUrl?.Trim() ?? string.Empty;
        if (url.Length == 0)
        {
            EngineLog.Info("Cloud: no database address is set; the cloud record is kept in the embedded store.");
            return embedded;
        }
        if (!RestCloudDatabase.IsAcceptableBase(url, out string error))
        {
            EngineLog.Error($"Cloud: {error}; using the embedded store instead.");
            return embedded;
        }
        double seconds = settings.CloudRequestTimeoutSeconds;
        // NaN, infinite, zero or negative seconds give the standard timeout; 300 is cut to 120,
        // while 0.5 stays.
        TimeSpan timeout = double.IsFinite(seconds) && seconds > 0 ? TimeSpan.FromSeconds(Math.Min(seconds, 120)) : WebClient.StandardTimeout;
        EngineLog.Info("Cloud: using the realtime database at its configured address.");
        return new RestCloudDatabase(web ?? WebClient.Current, url, settings.CloudDatabaseAuthToken, timeout);
    }
}

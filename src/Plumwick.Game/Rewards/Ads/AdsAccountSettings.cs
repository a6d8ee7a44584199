using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>
/// The ad account: the network's key and the three unit ids. They live in <see cref="FILE_NAME"/> in the data
/// folder, which is never part of the game's sources; without it every value is empty (the desktop's own network
/// needs none). The values are never written to the log.
/// </summary>
public sealed class AdsAccountSettings
{
    public const string FILE_NAME = "ads_account.json";

    public static AdsAccountSettings Empty { get; } = new();

    public string SdkKey { get; init; } = string.Empty;
    public string InterstitialUnitId { get; init; } = string.Empty;
    public string RewardedUnitId { get; init; } = string.Empty;
    public string BannerUnitId { get; init; } = string.Empty;

    public bool HasKey => SdkKey.Length > 0;

    /// <summary>Reads the account file; a missing file gives empty values, a broken one logs that it is broken (not its text) and gives empty values.</summary>
    public static AdsAccountSettings Load(DataFolder? folder)
    {
        string? text = null;
        try
        {
            text = folder?.ReadAllText(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Ads: the account file could not be read ({e.GetType().Name}); the ads run without an account.");
        }
        return Parse(text);
    }

    public static AdsAccountSettings Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Empty;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            return new AdsAccountSettings
            {
                SdkKey = Read(doc.RootElement, nameof(SdkKey)),
                InterstitialUnitId = Read(doc.RootElement, nameof(InterstitialUnitId)),
                RewardedUnitId = Read(doc.RootElement, nameof(RewardedUnitId)),
                BannerUnitId = Read(doc.RootElement, nameof(BannerUnitId)),
            };
        }
        catch (JsonException)
        {
            // The message of the parser may quote the file: only the file's name is logged.
            EngineLog.Error($"Ads: {FILE_NAME} is not a valid settings file; the ads run without an account.");
            return Empty;
        }
    }

    private static string Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    // Never the values: a log line or an exception message quoting the settings shows only what is set.
    public override string ToString() =>
        $"AdsAccountSettings(key {(HasKey ? "set" : "empty")}, units {Count(InterstitialUnitId, RewardedUnitId, BannerUnitId)} of 3 set)";

    private static int Count(params string[] values) => values.Count(v => v.Length > 0);
}

using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// The outside accounts' keys of the analytics: the attribution service's app key and Apple id, and the store
/// account's public key for purchase validation. They are read from "analytics_keys.json" in the data folder, a file
/// that is never part of the game's sources; without it they are empty. Their values are never logged.
/// </summary>
public sealed class AnalyticsKeys
{
    public const string FILE_NAME = "analytics_keys.json";

    public static readonly AnalyticsKeys Empty = new();

    public string AppKey { get; init; } = string.Empty;
    public string AppleId { get; init; } = string.Empty;
    /// <summary>The store account's public key data as Base64.</summary>
    public string StoreKeyData { get; init; } = string.Empty;

    public byte[] StoreKeyBytes
    {
        get
        {
            if (StoreKeyData.Length == 0) return Array.Empty<byte>();
            try { return Convert.FromBase64String(StoreKeyData); }
            catch (FormatException) { return Array.Empty<byte>(); }
        }
    }

    public override string ToString() => $"AnalyticsKeys(app key {(AppKey.Length > 0 ? "set" : "empty")}, Apple id {(AppleId.Length > 0 ? "set" : "empty")})";

    /// <summary>The keys of the data folder; empty when the file is missing, and empty with an error when it does not read.</summary>
    public static AnalyticsKeys Load(DataFolder folder)
    {
        string? text;
        try { text = folder.ReadAllText(FILE_NAME); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Analytics: {FILE_NAME} could not be read ({e.GetType().Name}); the analytics keys stay empty.");
            return Empty;
        }
        if (string.IsNullOrWhiteSpace(text)) return Empty;
        try
        {
            var read = JsonSerializer.Deserialize<AnalyticsKeys>(text);
            if (read == null) return Empty;
            return new AnalyticsKeys { AppKey = read.AppKey ?? string.Empty, AppleId = read.AppleId ?? string.Empty, StoreKeyData = read.StoreKeyData ?? string.Empty };
        }
        catch (JsonException)
        {
            // The message of the reader could quote the file; only the fact is logged.
            EngineLog.Error($"Analytics: {FILE_NAME} is not a valid keys file; the analytics keys stay empty.");
            return Empty;
        }
    }
}

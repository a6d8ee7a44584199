using System.Text.Json;

namespace Plumwick.Game.Config.Remote;

/// <summary>
/// Fetches the remote configuration. The remote service is stood in for by an optional local JSON file
/// (<see cref="LocalConfigPath"/>, empty by default): an object whose "server_config" key holds the record,
/// either as a JSON text or as the object itself.
/// </summary>
public class FirebaseRemote : Plumwick.Framework.Core.IService
{
    private readonly ServerModel m_Model;
    private readonly Dictionary<string, string> m_Defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_Active = new(StringComparer.Ordinal);

    public FirebaseRemote(ServerModel model, string? localConfigPath = null)
    {
        m_Model = model;
        LocalConfigPath = localConfigPath ?? string.Empty;
    }

    public string LocalConfigPath { get; }

    /// <summary>The string value of a key: the activated fetched value, else its registered default.</summary>
    public string GetString(string key) =>
        m_Active.TryGetValue(key, out var value) ? value : m_Defaults.TryGetValue(key, out var fallback) ? fallback : string.Empty;

    /// <summary>Registers the defaults and installs the current value of the key in the model.</summary>
    public void InitConfig()
    {
        m_Defaults[SettingsConstats.DEFAULT_SERVER_CONFIG_KEY] = ServerModel.DefaultJson();
        m_Model.InitConfig(GetString(SettingsConstats.DEFAULT_SERVER_CONFIG_KEY));
    }

    /// <summary>Fetches; only a successful fetch is activated and handed to the model. Returns whether it was.</summary>
    public async Task<bool> FetchAsync(CancellationToken cancellation = default)
    {
        var fetched = await FetchValueAsync(cancellation).ConfigureAwait(true);
        if (fetched == null) return false;
        if (!m_Model.UpdateConfig(fetched)) return false;
        m_Active[SettingsConstats.DEFAULT_SERVER_CONFIG_KEY] = fetched;
        return true;
    }

    private async Task<string?> FetchValueAsync(CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(LocalConfigPath) || !File.Exists(LocalConfigPath)) return null;
        string text;
        try
        {
            text = await File.ReadAllTextAsync(LocalConfigPath, cancellation).ConfigureAwait(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiagnosticLog.Error("Remote configuration file could not be read: " + e.Message);
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty(SettingsConstats.DEFAULT_SERVER_CONFIG_KEY, out var value))
                return null;
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        catch (JsonException e)
        {
            DiagnosticLog.Error("Remote configuration file is not valid JSON: " + e.Message);
            return null;
        }
    }
}

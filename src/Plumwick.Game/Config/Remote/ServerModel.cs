using System.Text.Json;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Config.Remote;

/// <summary>Holds the remote configuration record in force and replaces it when a new JSON text arrives.</summary>
public class ServerModel
{
    // Read-only from the start, so every game shares the one set of options and the contracts built for it.
    internal static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    // The record in force is each game's own: its fetches and overrides change only its players' configuration.
    private static readonly HostLocal<ServerModel?> s_Instance = new();

    public static ServerModel? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public Signal SignalServerConfigChanged { get; } = new();

    public ServerConfingVO? CurrentServerConfig { get; private set; }

    public bool ConfigFetched { get; private set; }

    public ServerModel()
    {
        Instance = this;
    }

    /// <summary>Installs the record of <paramref name="jsonString"/>; empty text gives the defaults.</summary>
    public void InitConfig(string? jsonString)
    {
        if (string.IsNullOrEmpty(jsonString))
        {
            CurrentServerConfig = new ServerConfingVO();
            return;
        }

        // A broken text keeps the record already in force; only the very first one falls back to the defaults.
        CurrentServerConfig = TryParse(jsonString, out var parsed) ? parsed : CurrentServerConfig ?? new ServerConfingVO();
    }

    /// <summary>
    /// Installs a fetched record, then tells the listeners, then marks the configuration fetched. A fetched text
    /// that does not parse is logged and changes nothing.
    /// </summary>
    public bool UpdateConfig(string? jsonString)
    {
        ServerConfingVO config;
        if (string.IsNullOrEmpty(jsonString)) config = new ServerConfingVO();
        else if (!TryParse(jsonString, out config!)) return false;

        CurrentServerConfig = config;
        SignalServerConfigChanged.Dispatch();
        ConfigFetched = true;
        return true;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string DefaultJson() => JsonSerializer.Serialize(new ServerConfingVO(), JsonOptions);

    /// <summary>Forgets the published instance (tests, and the restart path).</summary>
    public static void ClearInstance() => Instance = null;

    private static bool TryParse(string jsonString, out ServerConfingVO config)
    {
        config = null!;
        try
        {
            config = JsonSerializer.Deserialize<ServerConfingVO>(jsonString, JsonOptions)!;
            if (config != null) return true;
            DiagnosticLog.Error("Remote configuration is not a JSON object; keeping the configuration in force");
        }
        catch (JsonException e)
        {
            DiagnosticLog.Error("Remote configuration is not valid JSON; keeping the configuration in force: " + e.Message);
        }

        return false;
    }
}

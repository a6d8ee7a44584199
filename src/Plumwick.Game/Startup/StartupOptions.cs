using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Lobby;

namespace Plumwick.Game.Startup;

/// <summary>
/// The start-up's settings. Every outside address is empty by default: the cloud record then lives in the
/// embedded store, the clock runs on the system time and the remote configuration keeps its built-in values.
/// </summary>
public sealed class StartupOptions
{
    public ProfileCloudSettings Cloud { get; set; } = new();
    public TimeManagerSettings Time { get; set; } = new();

    /// <summary>A local JSON file standing in for the remote configuration service; empty uses the defaults.</summary>
    public string RemoteConfigPath { get; set; } = string.Empty;

    /// <summary>Makes the screens of one start (a restart makes new ones): the game's start screens and lobby.</summary>
    public Func<IStartupScreens> Screens { get; set; } = () => new Plumwick.Game.Lobby.LobbyStartupScreens();

    /// <summary>The machine clock and the time probe of the game clock; null takes the real ones.</summary>
    public IGameClock? Clock { get; set; }
    public IServerTimeProbe? TimeProbe { get; set; }

    /// <summary>
    /// The guided tutorial leads a new player through its steps (on for every player). Off, the tutorial record is
    /// kept by play alone: a tester's run or a test that is not about the tutorial.
    /// </summary>
    public bool GuidedTutorial { get; set; } = true;

    /// <summary>
    /// Whether the profile's serializer can write without waiting for the warm-up's worker; the session's first save
    /// is left until it can. A test's seam; the game asks the warm-up.
    /// </summary>
    public Func<bool> ProfileSerializerReady { get; set; } = StartupWarmUp.ProfileContractsReady;
}

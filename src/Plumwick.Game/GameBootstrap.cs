using Moonvessel.Settings;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Startup;

namespace Plumwick.Game;

/// <summary>Installs the game into a running host: its scenes, its per-frame loop, and the first scene.</summary>
public static class GameBootstrap
{
    /// <summary>Registers the main and restart scenes, adds the game's frame loop and loads the main scene.</summary>
    public static void Install(GameHost host) => Install(host, null);

    /// <inheritdoc cref="Install(GameHost)"/>
    public static void Install(GameHost host, StartupOptions? options)
    {
        ArgumentNullException.ThrowIfNull(host);
        PinCulture();
        options ??= new StartupOptions();
        SettingsAssets.Source = new FileSettingsSource(host.Options.AssetsDirectory);
        StartupWarmUp.Begin();
        SettingsAssets.Preload = StartupWarmUp.TakeSettingsPreload();

        host.Tree.RegisterScene(MainContextBootstrap.MAIN_SCENE, _ => BuildMainScene(options));
        host.Tree.RegisterScene(RestartScript.RESTART_SCENE, _ => new GameObject("Restart").AddComponent<RestartScript>().Host = host);
        host.AddSystem(FramePhase.BeforeUpdate, new GameLoopSystem());
        // What the program set up until here (its options, the settings' source, a test's seams) is what every run
        // starts from; the game's own state lives in the run, which a restart drops.
        host.BeginRun();
        host.Tree.LoadScene(MainContextBootstrap.MAIN_SCENE);
    }

    /// <summary>The game's culture for numbers and dates: en-US everywhere, so amounts read alike on every machine.</summary>
    /// <remarks>The framework caches the culture and hands out a read-only one, so every caller and host shares it safely.</remarks>
    public static System.Globalization.CultureInfo GameCulture => System.Globalization.CultureInfo.GetCultureInfo("en-US");

    // Amount texts group thousands with the "device" culture; the game pins that to one culture so its texts (and
    // what tests check) do not depend on the machine's locale.
    private static void PinCulture()
    {
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = GameCulture;
        System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = GameCulture;
        System.Globalization.CultureInfo.CurrentCulture = GameCulture;
        System.Globalization.CultureInfo.CurrentUICulture = GameCulture;
    }

    private static void BuildMainScene(StartupOptions options)
    {
        var root = new GameObject("MainContext");
        root.AddComponent<MainContextBootstrap>().Options = options;
    }

    /// <summary>The game's own per-frame work outside the scene: scheduled callbacks, the device state's save check, the cloud writer.</summary>
    private sealed class GameLoopSystem : IFrameSystem
    {
        public void Tick(FrameClock clock)
        {
            CallBackManager.Instance.Update(clock.DeltaTime);
            GameModel.Instance.OnUpdate();
            UserModel.Instance?.FirebaseDB?.Poll();
        }
    }
}

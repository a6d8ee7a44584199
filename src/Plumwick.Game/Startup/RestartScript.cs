using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Startup;

/// <summary>
/// The restart scene's only component: it ends the running game (its host drops the run's container, and with it
/// every service, singleton, bus listener and per-game value the game made) and loads the main scene again, whose new
/// composition root starts from what the program set up before the first run. The store bridge's persistent object
/// outlives it in the scene (the store talks to the platform for the whole process) and is taken up again.
/// </summary>
public class RestartScript : Behaviour
{
    public const string RESTART_SCENE = "RestartScene";

    /// <summary>The host whose run this restart ends; handed over by the scene's builder.</summary>
    public GameHost? Host { get; set; }

    /// <summary>Restarts the game through the restart scene (at the end of the current frame).</summary>
    public static void Restart()
    {
        var tree = SceneTree.Current;
        if (tree == null)
        {
            EngineLog.Error("Restart: there is no scene tree to restart.");
            return;
        }
        EngineLog.Info("Restart: loading the restart scene.");
        tree.LoadScene(RESTART_SCENE);
    }

    protected override void Start()
    {
        Messages.ClearAll();
        CleanupSingletons();
        Tree.LoadScene(MainContextBootstrap.MAIN_SCENE);
    }

    /// <summary>
    /// Forgets the game's static instances: the host ends the run, dropping its container, so every singleton,
    /// session value and listener the game made goes at once, and the next run starts from the program's set-up.
    /// </summary>
    public void CleanupSingletons()
    {
        if (Host == null)
        {
            EngineLog.Error("Restart: the restart scene was built without its host; the main scene loads over the same run.");
            return;
        }
        Host.RestartRun();
        EngineLog.Info("Restart: the message bus was cleared and the game's run ended; loading the main scene.");
    }
}

/*
 * Adds broadcasts of game-state, pause and focus changes to the service lifecycle walk. The base
 * Initialize hands each service to OnDependencyInitialize, which lists it under the listener
 * interfaces it implements, and the broadcasts walk those lists in that order. A broadcast before
 * Initialize or after a completed Deinitialize reaches no service.
 */
using Plumwick.Framework.Core;
using Plumwick.Framework.Services;

namespace Plumwick.Game.Service;

/// <summary>The game's container: the lifecycle walk plus game-state and application pause/focus fan-out.</summary>
public interface IGameDependencyManager<TDependencyBase> : IDependencyManager<TDependencyBase>
    where TDependencyBase : class
{
    void GameStateChange(GameState state);
    void ApplicationPause(bool pause);
    void ApplicationFocus(bool focus);
}

/// <summary>The game's service container; the composition root owns the only instance.</summary>
public class GameDependencyManager<TDependencyBase, TContext> : DependencyManager<TDependencyBase, TContext>, IGameDependencyManager<TDependencyBase>
    where TDependencyBase : class
{
    private readonly List<IGameState> m_GameState = new();
    private readonly List<IApplicationState> m_ApplicationState = new();

    public GameDependencyManager(TContext context, bool registerDependenciesSelf, bool enableTests)
        : base(context, registerDependenciesSelf, enableTests)
    {
    }

    public void GameStateChange(GameState state)
    {
        foreach (var listener in m_GameState)
            listener.GameStateChange(state);
    }

    public void ApplicationPause(bool pause)
    {
        foreach (var listener in m_ApplicationState)
            listener.ApplicationPause(pause);
    }

    public void ApplicationFocus(bool focus)
    {
        foreach (var listener in m_ApplicationState)
            listener.ApplicationFocus(focus);
    }

    /// <summary>
    /// Runs just after the service's own Initialize, so a broadcast sent from inside that call
    /// reaches the services before it but not itself.
    /// </summary>
    protected override void OnDependencyInitialize(TDependencyBase dependency)
    {
        if (dependency is IGameState gameState)
            m_GameState.Add(gameState);
        // Tested separately from the game state, so a service with both interfaces joins both
        // lists.
        if (dependency is IApplicationState applicationState)
            m_ApplicationState.Add(applicationState);
    }

    /// <summary>
    /// The base calls this last, so services stay listed during their teardown; uncleared lists
    /// would keep broadcasting to torn-down services.
    /// </summary>
    protected override void OnDeinitialize()
    {
        m_GameState.Clear();
        m_ApplicationState.Clear();
    }
}

namespace Plumwick.Framework.Core;

/// <summary>The marker every service of the game's container carries.</summary>
public interface IService
{
}

/// <summary>What the container hands to every service when it initialises it.</summary>
public interface IGameContext
{
    ILocator<IService> ServiceLocator { get; }
}

/// <summary>A change of the whole game's state, told to every <see cref="IGameState"/> service.</summary>
public enum GameState
{
    GameIsInitialized = 0,
}

/// <summary>A service that is initialised with the container's context and torn down with it.</summary>
public interface IInitializable<in TContext>
{
    void Initialize(TContext context);
    void DeInitialize();
}

/// <summary>A service started once, a frame after all services were initialised.</summary>
public interface IStarteable
{
    void OnStart();
}

/// <summary>A service updated once every frame.</summary>
public interface IUpdateable
{
    void OnUpdate();
}

/// <summary>A service told of game-state changes.</summary>
public interface IGameState
{
    void GameStateChange(GameState state);
}

/// <summary>A service told when the application is paused or resumed and gains or loses focus.</summary>
public interface IApplicationState
{
    void ApplicationPause(bool pause);
    void ApplicationFocus(bool focus);
}

using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;

namespace Plumwick.Game.Profile;

/// <summary>Restarts the game, after a newer cloud record or a linked account replaced the loaded profile.</summary>
[GameWiring]
public interface IGameRestart
{
    void RestartGame();
}

/// <summary>Tells the machines' return bookkeeping about coins that reached the player outside the reels.</summary>
[GameWiring]
public interface IFreeCoinsTracking
{
    void FreeCoinsCredited(long coins);
}

/// <summary>What the profile asks of the layers above it, through the interfaces the game binds in its services.</summary>
public static class ProfileHooks
{
    /// <inheritdoc cref="IGameRestart.RestartGame"/>
    public static void RestartGame() => HostScope.Resolve<IGameRestart>().RestartGame();

    /// <inheritdoc cref="IFreeCoinsTracking.FreeCoinsCredited"/>
    public static void FreeCoinsCredited(long coins) => HostScope.Resolve<IFreeCoinsTracking>().FreeCoinsCredited(coins);
}

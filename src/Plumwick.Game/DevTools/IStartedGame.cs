using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The game's composition root as the developer tools see it: whether its start routine has shown the lobby, and
/// its service container. The root binds itself in its game's services when it wakes.
/// </summary>
public interface IStartedGame : IGameContext
{
    /// <summary>Set when the start routine has shown the lobby.</summary>
    bool IsSetupComplete { get; }
}

/// <summary>The tools' look-up of the current game's root.</summary>
public static class StartedGame
{
    /// <summary>The current game's root once its start routine has shown the lobby; null before, and with no game.</summary>
    public static IStartedGame? Ready => HostScope.Current.TryResolve<IStartedGame>() is { IsSetupComplete: true } root ? root : null;
}

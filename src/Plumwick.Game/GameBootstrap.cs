using Plumwick.Engine.Hosting;

namespace Plumwick.Game;

/// <summary>Installs the game into a running host. (Skeleton.)</summary>
public static class GameBootstrap
{
    public static void Install(GameHost host) { }
}

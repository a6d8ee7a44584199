using Plumwick.Engine.Hosting;
using Plumwick.Game.Lobby.Preview;

namespace Plumwick.Game;

/// <summary>Installs the game into a running host: registers its scenes and loads the first one.</summary>
public static class GameBootstrap
{
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        LobbyPreviewScreen.Register(host);
        host.Tree.LoadScene(LobbyPreviewScreen.SceneName);
    }
}

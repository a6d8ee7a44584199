#if PLUMWICK_TESTER_TOOLS
using System.Reflection;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Game.Ui;

namespace Plumwick.Game.DevTools;

/// <summary>
/// Every screen the game can open by its type alone (a screen without set-up data whose template is registered),
/// and a way to open one 0.3 s later through the screen holder: the developer menu's Screens group.
/// </summary>
public static class ShowScreenScript
{
    public const float OPEN_DELAY_SECONDS = 0.3f;

    /// <summary>One entry per screen type, sorted by name.</summary>
    public sealed record Screens(Type ScreenId)
    {
        public Task ShowScreen() => ShowScreenScript.ShowScreen(ScreenId);
    }

    public static IReadOnlyList<Screens> AllScreens()
    {
        var resources = ResourceRegistry.Current;
        return typeof(ScreenView).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(ScreenView).IsAssignableFrom(t) && !typeof(IScreenDataSetup).IsAssignableFrom(t))
            .Where(t => t.GetCustomAttribute<ScreenViewPathAttribute>() is { } path && resources != null && resources.IsRegistered(path.Path))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => new Screens(t))
            .ToList();
    }

    public static async Task ShowScreen(Type screen)
    {
        await Plumwick.Engine.Timing.Await.Seconds(OPEN_DELAY_SECONDS);
        ScreenHolder.Instance?.ShowScreen(screen);
    }
}
#endif

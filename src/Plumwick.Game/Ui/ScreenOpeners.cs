using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Ui;

/// <summary>
/// Screens the tester can open by name once the lobby is up (`--open NAME`, later the developer menu). Each feature
/// registers its own screens; names are matched in any case.
/// </summary>
public static class ScreenOpeners
{
    private static readonly Dictionary<string, Action> s_Openers = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Action open)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(open);
        s_Openers[name] = open;
    }

    /// <summary>The registered names, sorted.</summary>
    public static IReadOnlyList<string> Names => s_Openers.Keys.Order(StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>Opens the screen named <paramref name="name"/>; false, with a logged error naming the known ones, for an unknown name.</summary>
    public static bool Open(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || !s_Openers.TryGetValue(name.Trim(), out var open))
        {
            EngineLog.Error($"Tester: no screen is called '{name}'; known: {string.Join(", ", Names)}.");
            return false;
        }
        EngineLog.Info($"Tester: opening the screen {name.Trim()}.");
        open();
        return true;
    }
}

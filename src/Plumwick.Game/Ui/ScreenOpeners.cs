using System.Diagnostics;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Ui;

/// <summary>
/// Screens the tester can open by name once the lobby is up (`--open NAME`, later the developer menu). Each feature
/// registers its own screens; names are matched in any case. A build without tester tools keeps no opener: the
/// compiler drops every registration, so the routes that buy, take or spin at once are not in it.
/// </summary>
public static class ScreenOpeners
{
#if PLUMWICK_TESTER_TOOLS
    private static readonly Dictionary<string, Action> s_Openers = new(StringComparer.OrdinalIgnoreCase);
#endif

    [Conditional("PLUMWICK_TESTER_TOOLS")]
    public static void Register(string name, Action open)
    {
#if PLUMWICK_TESTER_TOOLS
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(open);
        s_Openers[name] = open;
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The registered names, sorted.</summary>
    public static IReadOnlyList<string> Names => s_Openers.Keys.Order(StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>Whether a screen is registered under <paramref name="name"/> (trimmed, any case).</summary>
    public static bool IsKnown(string? name) => !string.IsNullOrWhiteSpace(name) && s_Openers.ContainsKey(name.Trim());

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
#endif
}

using System.Diagnostics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Ui;

/// <summary>
/// Screens the tester can open by name once the lobby is up (`--open NAME`, later the developer menu). Each feature
/// registers its own screens; names are matched in any case. A build without tester tools keeps no opener: the
/// compiler drops every registration, so the routes that buy, take or spin at once are not in it.
/// </summary>
public static class ScreenOpeners
{
#if PLUMWICK_TESTER_TOOLS
    // Each game's start-up registers the openers of its own screens.
    private static readonly HostLocal<Dictionary<string, Action>> s_Openers = new(() => new(StringComparer.OrdinalIgnoreCase));
#endif

    [Conditional("PLUMWICK_TESTER_TOOLS")]
    public static void Register(string name, Action open)
    {
#if PLUMWICK_TESTER_TOOLS
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(open);
        s_Openers.Value[name] = open;
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The registered names, sorted.</summary>
    public static IReadOnlyList<string> Names => s_Openers.Value.Keys.Order(StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>Whether a screen is registered under <paramref name="name"/> (trimmed, any case).</summary>
    public static bool IsKnown(string? name) => !string.IsNullOrWhiteSpace(name) && s_Openers.Value.ContainsKey(name.Trim());

    /// <summary>Opens the screen named <paramref name="name"/>; false, with a logged error naming the known ones, for an unknown name.</summary>
    public static bool Open(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || !s_Openers.Value.TryGetValue(name.Trim(), out var open))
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

namespace Plumwick.Game.Core.Randomization;

/// <summary>Picks remembered for the rest of the game's run: the same key gives the same entry until the app restarts.</summary>
public static class SessionRandom
{
    /// <summary>
    /// The entry remembered for <paramref name="key"/>, picked from the engine's random source on first use.
    /// A remembered object of another type yields a fresh pick that is not remembered.
    /// </summary>
    public static T? Pick<T>(string key, params T[]? entries)
    {
        if (entries is null || entries.Length == 0)
            return default;
        Dictionary<string, object?> picks = GameRandomState.Current.SessionPicks;
        if (!picks.TryGetValue(key, out var saved))
        {
            var picked = entries[EngineRandom.Range(0, entries.Length)];
            picks[key] = picked;
            return picked;
        }
        if (saved is T remembered)
            return remembered;
        return entries[EngineRandom.Range(0, entries.Length)];
    }

    /// <summary>The same pick over a list; without this overload a list would bind as one single entry.</summary>
    public static T? Pick<T>(string key, List<T>? entries) => Pick(key, entries?.ToArray());

    internal static void Clear() => GameRandomState.Current.SessionPicks.Clear();
}

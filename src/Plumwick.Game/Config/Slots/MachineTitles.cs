using System.Collections.Frozen;

namespace Plumwick.Game.Config.Slots;

/// <summary>How machine names are written wherever the player reads them: the tiles, the slot screen, the notices.</summary>
public static class MachineTitles
{
    // The Aztec jackpot machines are filed under the jackpot family's title; their marquee names the temple.
    private static readonly FrozenDictionary<string, string> s_ThemeTitles = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AztecJackpot"] = "AZTEC JACKPOT",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>One rule for every title: capitals, as the machines' marquees are lettered.</summary>
    public static string Display(string title) => title.Trim().ToUpperInvariant();

    /// <summary>
    /// The title of a catalogue entry. A tier opened by its id (a jackpot or tournament tier carries no title of its own)
    /// takes the title of the entry the player would see for the same machine, never the id.
    /// </summary>
    public static string For(SlotsDefinition definition)
    {
        // A machine that shares its catalogue title with another family's carries the name of its own theme.
        if (definition.SlotDataPrefabId != null && s_ThemeTitles.TryGetValue(definition.SlotDataPrefabId, out var themed)) return themed;
        if (!string.IsNullOrWhiteSpace(definition.Tittle)) return Display(definition.Tittle);
        foreach (var entry in SlotsFactory.GetDefinitions())
            if (!string.IsNullOrWhiteSpace(entry.Tittle) && entry.SlotDataPrefabId == definition.SlotDataPrefabId) return Display(entry.Tittle);
        return Display(definition.GetSlotId());
    }
}

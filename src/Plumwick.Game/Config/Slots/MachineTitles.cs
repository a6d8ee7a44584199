
namespace Plumwick.Game.Config;

/// <summary>How machine names are written wherever the player reads them: the tiles, the slot screen, the notices.</summary>
public static class MachineTitles
{
    /// <summary>One rule for every title: capitals, as the machines' marquees are lettered.</summary>
    public static string Display(string title) => title.Trim().ToUpperInvariant();

    /// <summary>
    /// The title of a catalogue entry. A tier opened by its id (a jackpot or tournament tier carries no title of its own)
    /// takes the title of the entry the player would see for the same machine, never the id.
    /// </summary>
    public static string For(SlotsDefinition definition)
    {
        if (!string.IsNullOrWhiteSpace(definition.Tittle)) return Display(definition.Tittle);
        foreach (var entry in SlotsFactory.GetDefinitions())
            if (!string.IsNullOrWhiteSpace(entry.Tittle) && entry.SlotDataPrefabId == definition.SlotDataPrefabId) return Display(entry.Tittle);
        return Display(definition.GetSlotId());
    }
}

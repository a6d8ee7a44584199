using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// A machine's symbol graphics data as the reel planning reads it: the symbols with their weights, stacks, rules and
/// reels. PLACEHOLDER until the slot window brings the graphics assets: data is registered here by id, and a machine
/// without any plans its fillers from the symbols of its pay table.
/// </summary>
public class SlotGraphicsSo
{
    private static readonly HostLocal<Dictionary<string, SlotGraphicsSo>> s_Registered = new(() => new(StringComparer.Ordinal));

    public SymbolsData Symbols = new();

    public class SymbolsData
    {
        public List<Symbol> Data = new();
    }

    public static void Register(string prefabDataId, SlotGraphicsSo data) => s_Registered.Value[prefabDataId] = data;

    public static void ClearRegistered() => s_Registered.Value.Clear();

    /// <summary>The registered data of the id, or null.</summary>
    public static SlotGraphicsSo? Get(string prefabDataId) => s_Registered.Value.TryGetValue(prefabDataId, out var data) ? data : null;

    /// <summary>One symbol of weight 1 per pay-table entry, every reel, no stacks.</summary>
    public static SlotGraphicsSo FromPayTable(List<SymbolPayTable>? payTable)
    {
        var data = new SlotGraphicsSo();
        if (payTable == null) return data;
        foreach (var entry in payTable)
        {
            if (data.Symbols.Data.Exists(s => s.Type == entry.ItemType)) continue;
            data.Symbols.Data.Add(new Symbol { Type = entry.ItemType, Name = "Symbol" + entry.ItemType });
        }
        return data;
    }
}

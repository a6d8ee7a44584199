using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Slots;

namespace Plumwick.SlotData;

/// <summary>The hand-written description of one machine that its data files are built from.</summary>
public sealed class MachineDesign
{
    public string DataId { get; set; } = string.Empty;
    /// <summary>The designer's note: what was chosen where the machine's pay table leaves it open.</summary>
    public string Comment { get; set; } = string.Empty;
    public int Seed { get; set; }
    public Vector2IntSer Size { get; set; }
    public ELinesDefinitions LineDefinition { get; set; }
    public List<LineDefinitionVo>? CustomLines { get; set; }
    public bool RemoveDuplicateWinLines { get; set; }
    public EFeatureGameType FeatureGameType { get; set; }
    /// <summary>
    /// A ways machine, which builds its own winning grids from the brain's multiplier: only losing grids are stored,
    /// at the full height of every column, and the pay table's counts are columns.
    /// </summary>
    public bool Ways { get; set; }
    public int WinGridsPerMultiplier { get; set; } = 4;
    public int WinGridsToLoadPerMultiplier { get; set; } = 36;
    public int LoseGrids { get; set; } = 40;
    public int LoseGridsToLoad { get; set; } = 360;
    /// <summary>The symbol whose count on a grid starts the feature game; -1 for none.</summary>
    public int FeatureStartSymbol { get; set; } = -1;
    public int FeatureStartCount { get; set; } = 3;
    /// <summary>
    /// What the lines a feature start's symbols complete may pay in all, in bets (the start spin pays them); 0 keeps
    /// every start grid free of line wins.
    /// </summary>
    public float FeatureStartMaxLinePay { get; set; }
    public List<SymbolDesign> Symbols { get; set; } = new();
    /// <summary>A jackpot-symbol machine's collecting record: the ids of its three jackpot symbols, which no reel strip carries.</summary>
    public Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollectingData? JackpotCollecting { get; set; }
    /// <summary>The books free-spin settings of a books machine (its trigger is the feature-start symbol and count).</summary>
    public Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData? BooksFeature { get; set; }
    /// <summary>The drawn bonus spins of a DeepSea or JewelleryNew machine: their starts' grids are made for each bonus count.</summary>
    public Plumwick.Game.Slot.Classic.BonusSpins.BonusSpinsFeatureGameData? BonusSpinsFeature { get; set; }
    /// <summary>Lucky's bonus-symbol spins: their starts' grids are made for each bonus count.</summary>
    public Plumwick.Game.Slot.Classic.BonusSpins.LuckyFeatureGameData? LuckyFeature { get; set; }
    /// <summary>The Vevuz Zeus free spins: the wild map's symbols, the cycles and the ride setups.</summary>
    public Plumwick.Game.Slot.Classic.Vevuz.VevuzFeatureGameData? VevuzFeature { get; set; }

    public List<SymbolPayTable> BuildPayTable()
    {
        var table = new List<SymbolPayTable>();
        foreach (var s in Symbols)
        {
            ESymbolType type = 0;
            foreach (string role in s.Roles)
                type |= Enum.Parse<ESymbolType>(role, ignoreCase: false);
            var entry = new SymbolPayTable(s.Id, type) { FullScreenMultiplier = s.FullScreenMultiplier };
            entry.ClassicOccurances.AddRange(Pays(s.Classic));
            entry.ScatterOccurances.AddRange(Pays(s.Scatter));
            entry.WildMulitpliers.AddRange(Pays(s.WildMultipliers));
            table.Add(entry);
        }
        return table;
    }

    private static IEnumerable<SymbolPayTable.Occurance> Pays(Dictionary<string, float>? pays) =>
        (pays ?? new()).Select(p => new SymbolPayTable.Occurance(int.Parse(p.Key), p.Value)).OrderBy(o => o.Count);

    public List<LineDefinitionVo> Lines() =>
        LineDefinition == ELinesDefinitions.Custom
            ? CustomLines ?? new List<LineDefinitionVo>()
            : LineDefinitions.GetLineDefinition(LineDefinition, Size.x) ?? new List<LineDefinitionVo>();
}

public sealed class SymbolDesign
{
    public string Name { get; set; } = string.Empty;
    public int Id { get; set; }
    /// <summary>How often the symbol fills a cell that no win needs.</summary>
    public int Weight { get; set; } = 1;
    /// <summary>Flags of its pay entry: Classic, Scatter, Wild, FullScreen.</summary>
    public List<string> Roles { get; set; } = new();
    public Dictionary<string, float>? Classic { get; set; }
    public Dictionary<string, float>? Scatter { get; set; }
    public Dictionary<string, float>? WildMultipliers { get; set; }
    public float FullScreenMultiplier { get; set; }
    /// <summary>At most this many on any grid but a feature start (a symbol whose count triggers the feature).</summary>
    public int MaxOnGrid { get; set; } = int.MaxValue;

    public bool Has(string role) => Roles.Contains(role);
}

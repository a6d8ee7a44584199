using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Features;

public enum ECollectingType
{
    None = 0,
    Tigers = 1,
    RuzevideJackpot = 2,
    Ririduraz = 3,
    Angel = 4,
    GoldenPyramid = 5,
    MegaSlot = 6,
    Vevuz = 7,
}

/// <summary>Base of a slot's feature-game settings, stored in its "FeatureGame" data file; features add subclasses.</summary>
[Serializable]
public class FeatureGameData
{
    public EFeatureGameType Type;

    /// <summary>An editing hint: whether a data editor offers the record's own <see cref="Type"/> for editing.</summary>
    public virtual bool ShowType() => true;

    /// <summary>Checks the record against the machine's pay table when the data loads; the problems found, one line each.</summary>
    public virtual List<string> Validate(List<Plumwick.Game.Slot.Engine.SymbolPayTable> payTable) => new();

    /// <summary>
    /// What leaves the feature unable to ever start with this pay table (empty when it can): a trigger symbol the data
    /// lacks. Asked after <see cref="Validate"/>; a machine with such a problem takes no bet for a feature that cannot come.
    /// </summary>
    public virtual List<string> StartProblems(List<Plumwick.Game.Slot.Engine.SymbolPayTable> payTable) => new();

    /// <summary>Whether the pay table holds symbol <paramref name="type"/>.</summary>
    protected static bool HasSymbol(List<Plumwick.Game.Slot.Engine.SymbolPayTable>? payTable, int type) =>
        payTable != null && payTable.Exists(e => e != null && e.ItemType == type);
}

/// <summary>Base of a slot's collecting-module settings, stored in its "Collecting" data file.</summary>
[Serializable]
public class CollectingData
{
    public ECollectingType Type;
}

using System.Text.Json.Serialization;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Slot.Engine;

/// <summary>What a pay-table entry does; an entry may carry several flags.</summary>
[Flags]
public enum ESymbolType
{
    Classic = 1,
    Scatter = 2,
    Wild = 4,
    FullScreen = 8,
}

/// <summary>The pay entry of one symbol id, as stored in the machine's "PayTable" data file.</summary>
[Serializable]
public class SymbolPayTable
{
    public int ItemType;
    public List<Occurance> ClassicOccurances = new();
    public List<Occurance> ScatterOccurances = new();
    public List<Occurance> WildMulitpliers = new();
    /// <summary>Stored with the entry; the pricing does not read it.</summary>
    public List<Occurance> WholeSlotMultipliers = new();
    public float FullScreenMultiplier;
    [JsonInclude] private ESymbolType m_Type;

    public SymbolPayTable() { }

    public SymbolPayTable(int itemType, ESymbolType type)
    {
        ItemType = itemType;
        m_Type = type;
    }

    [JsonIgnore]
    public ESymbolType Type
    {
        get => m_Type;
        set => m_Type = value;
    }

    /// <summary>True when every flag of <paramref name="type"/> is set (an empty mask is always true).</summary>
    public bool IsType(ESymbolType type) => (m_Type & type) == type;

    /// <summary>A pay by count: <see cref="Win"/> is a multiple of the spin's bet.</summary>
    [Serializable]
    public class Occurance
    {
        public int Count;
        public float Win;

        public Occurance() { }

        public Occurance(int count, float win)
        {
            Count = count;
            Win = win;
        }
    }
}

/// <summary>One evaluated win: a payline (by index) or a scatter win (<see cref="LINE_NUMBER_SCATTER"/>).</summary>
public class WinLineVo
{
    public const int LINE_NUMBER_SCATTER = -1;

    public int _lineNumber;
    /// <summary>The cells of the win in reel order (x = reel, y = row).</summary>
    public List<CellPosition> _winningPositions = new();
    public int _symbolType;
    public float _jokerMultiplier = 1f;
    /// <summary>The win as a multiple of the bet, every factor applied.</summary>
    public float _betWinMultiplier;
}

/// <summary>A grid cell: x the reel, y the row (0 at the bottom).</summary>
public readonly record struct CellPosition(int x, int y);

/// <summary>A priced amount with its multiplier.</summary>
public readonly struct WinInfo
{
    public enum Type
    {
        Normal = 0,
        Feature = 1,
    }

    public readonly Type WinType;
    public readonly long Win;
    public readonly float WinMultilier;

    public WinInfo(long win, float winMultiplier, Type winType)
    {
        WinType = winType;
        Win = win;
        WinMultilier = winMultiplier;
    }
}

/// <summary>Placement rule of a filler symbol.</summary>
public enum ESymbolRule
{
    None = 0,
    OncePerColumn = 1,
}

/// <summary>One symbol of a machine's graphics data: how the reel planning draws it as filler.</summary>
[Serializable]
public class Symbol : IWeight
{
    public string? Name;
    public int Type;
    public int Stack = 1;
    public int Weight = 1;
    public ESymbolRule Rule;
    /// <summary>Per reel: whether the symbol may be drawn as filler there; absent means every reel.</summary>
    public bool[]? IncludeInColumns;

    [JsonIgnore] public bool IsStack => Stack > 1;

    [JsonIgnore] public int GetWeight => Weight;
}

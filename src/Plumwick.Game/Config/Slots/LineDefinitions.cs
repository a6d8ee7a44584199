/*
 * Turns a payline set and a reel count into a list of paylines. GetLineDefinition picks a builder
 * by set, and each builder accepts only the reel counts it has data or a rule for. Sets with a
 * chosen order are copied by Take from the front of a static table, so several sets can share one
 * table, while full sets are computed by AllPaths. A reel count without a match ends in
 * Unsupported, which gives an empty list. SlotSettings.GetLinesDefinition calls in with its Size.x
 * as the reel count, after handling Custom itself.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Config.Slots;

/// <summary>The built-in payline sets; most names give the line count.</summary>
public enum ELinesDefinitions
{
    None = 0,
    Custom = 1,
    Lines3 = 3,
    /// <summary>
    /// Four straight lines across six reels, so the value 4 counts lines and not reels.
    /// </summary>
    Lines4x6 = 4,
    Lines5 = 5,
    Lines10 = 10,
    Lines11 = 11,
    Lines20 = 20,
    Lines21 = 21,
    Lines27 = 27,
    Lines40 = 40,
    Lines81 = 81,
    /// <summary>
    /// One line for every choice of one of four rows on six reels: 4^6 = 4096.
    /// </summary>
    Lines6x4Full = 4096,
}

/// <summary>One payline: entry r is the row (0 at the bottom) of its cell on reel r.</summary>
[Serializable]
public class LineDefinitionVo
{
    /// <summary>
    /// The constructors turn a null argument into an empty list, but the field stays assignable,
    /// and ToString throws if it is set to null later.
    /// </summary>
    public List<int> Path;

    public LineDefinitionVo() => Path = new List<int>();

    /// <summary>Keeps <paramref name="path"/> itself; the list is not copied.</summary>
    public LineDefinitionVo(List<int> path) => Path = path ?? new List<int>();

    /// <summary>
    /// Rows in reel order with single spaces, so a V-shaped line reads "2 1 0 1 2".
    /// </summary>
    public override string ToString() => string.Join(' ', Path);
}

/// <summary>
/// Builders of the built-in payline sets. A payline is known everywhere by its index in the list, so the order
/// of every set is part of the game's data and must never change.
/// </summary>
public static class LineDefinitions
{
    /// <summary>
    /// Starts as true and gates only the message in Unsupported; an unknown set in
    /// GetLineDefinition is logged whatever its value.
    /// </summary>
    private static readonly HostLocal<bool> s_EnableLog = new(() => true);

    /// <summary>Logs a reel count that a builder does not support.</summary>
    public static bool EnableLog
    {
        get => s_EnableLog.Value;
        set => s_EnableLog.Value = value;
    }

    /// <summary>
    /// Five reels, rows 0 to 2. The 5, 10, 11 and 21 line sets are all prefixes of this table, so
    /// moving an entry renumbers lines in each set that reaches it.
    /// </summary>
    private static readonly int[][] s_Lines21 =
    {
        new[] { 1, 1, 1, 1, 1 }, new[] { 2, 2, 2, 2, 2 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 1, 0, 1, 2 },
        new[] { 0, 1, 2, 1, 0 }, new[] { 1, 0, 0, 0, 1 }, new[] { 1, 2, 2, 2, 1 }, new[] { 0, 0, 1, 2, 2 },
        new[] { 2, 2, 1, 0, 0 }, new[] { 0, 1, 1, 1, 2 }, new[] { 2, 1, 1, 1, 0 }, new[] { 2, 1, 1, 1, 2 },
        new[] { 0, 1, 1, 1, 0 }, new[] { 0, 0, 1, 1, 2 }, new[] { 2, 2, 1, 1, 0 }, new[] { 1, 1, 1, 2, 2 },
        new[] { 1, 1, 1, 0, 0 }, new[] { 2, 2, 2, 1, 0 }, new[] { 0, 0, 0, 1, 2 }, new[] { 0, 1, 0, 1, 0 },
        new[] { 2, 1, 2, 1, 2 },
    };

    /// <summary>
    /// Five reels, rows 0 to 2. It matches s_Lines21 only for the first five lines; index 5 is 1 2
    /// 2 2 1 here and 1 0 0 0 1 there, so neither table can stand in for the other.
    /// </summary>
    private static readonly int[][] s_Lines40 =
    {
        new[] { 1, 1, 1, 1, 1 }, new[] { 2, 2, 2, 2, 2 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 1, 0, 1, 2 },
        new[] { 0, 1, 2, 1, 0 }, new[] { 1, 2, 2, 2, 1 }, new[] { 1, 0, 0, 0, 1 }, new[] { 2, 2, 1, 0, 0 },
        new[] { 0, 0, 1, 2, 2 }, new[] { 1, 0, 1, 2, 1 }, new[] { 1, 2, 1, 0, 1 }, new[] { 2, 1, 1, 1, 2 },
        new[] { 0, 1, 1, 1, 0 }, new[] { 2, 1, 2, 1, 2 }, new[] { 0, 1, 0, 1, 0 }, new[] { 1, 1, 2, 1, 1 },
        new[] { 1, 1, 0, 1, 1 }, new[] { 2, 2, 0, 2, 2 }, new[] { 0, 0, 2, 0, 0 }, new[] { 2, 0, 0, 0, 2 },
        new[] { 0, 2, 2, 2, 0 }, new[] { 1, 0, 2, 0, 1 }, new[] { 1, 2, 0, 2, 1 }, new[] { 2, 0, 2, 0, 2 },
        new[] { 0, 2, 0, 2, 0 }, new[] { 0, 2, 1, 0, 2 }, new[] { 2, 0, 1, 2, 0 }, new[] { 2, 0, 1, 0, 2 },
        new[] { 0, 2, 1, 2, 0 }, new[] { 0, 1, 2, 2, 1 }, new[] { 2, 1, 0, 0, 1 }, new[] { 2, 2, 0, 0, 0 },
        new[] { 0, 0, 2, 2, 2 }, new[] { 1, 2, 0, 1, 0 }, new[] { 1, 0, 2, 1, 2 }, new[] { 2, 1, 2, 1, 0 },
        new[] { 0, 1, 0, 1, 2 }, new[] { 1, 0, 0, 2, 2 }, new[] { 2, 2, 1, 1, 0 }, new[] { 0, 0, 1, 1, 2 },
    };

    /// <summary>
    /// The first ten lines of s_Lines21 widened to six reels by repeating the middle entry: 2 1 0 1
    /// 2 becomes 2 1 0 0 1 2. Both tables keep the same order, so an index has the same shape at
    /// either width.
    /// </summary>
    private static readonly int[][] s_Lines10x6 =
    {
        new[] { 1, 1, 1, 1, 1, 1 }, new[] { 2, 2, 2, 2, 2, 2 }, new[] { 0, 0, 0, 0, 0, 0 }, new[] { 2, 1, 0, 0, 1, 2 },
        new[] { 0, 1, 2, 2, 1, 0 }, new[] { 1, 0, 0, 0, 0, 1 }, new[] { 1, 2, 2, 2, 2, 1 }, new[] { 0, 0, 1, 1, 2, 2 },
        new[] { 2, 2, 1, 1, 0, 0 }, new[] { 0, 1, 1, 1, 1, 2 },
    };

    /// <summary>
    /// Five reels with rows 0 to 3, so these lines need a window four rows high, unlike the other
    /// five-reel tables.
    /// </summary>
    private static readonly int[][] s_Lines20 =
    {
        new[] { 3, 3, 3, 3, 3 }, new[] { 3, 3, 2, 1, 1 }, new[] { 3, 2, 2, 2, 3 }, new[] { 3, 2, 1, 2, 3 },
        new[] { 2, 3, 3, 3, 2 }, new[] { 2, 3, 2, 1, 0 }, new[] { 2, 2, 2, 2, 2 }, new[] { 2, 2, 1, 0, 0 },
        new[] { 2, 1, 1, 1, 2 }, new[] { 2, 1, 0, 1, 2 }, new[] { 1, 2, 3, 2, 1 }, new[] { 1, 2, 2, 2, 1 },
        new[] { 1, 1, 2, 3, 3 }, new[] { 1, 1, 1, 1, 1 }, new[] { 1, 0, 1, 2, 3 }, new[] { 1, 0, 0, 0, 1 },
        new[] { 0, 1, 2, 1, 0 }, new[] { 0, 1, 1, 1, 0 }, new[] { 0, 0, 1, 2, 2 }, new[] { 0, 0, 0, 0, 0 },
    };

    /// <summary>
    /// Three reels: middle, top and bottom row, then the two diagonals. Get3Lines relies on the
    /// straight lines coming first.
    /// </summary>
    private static readonly int[][] s_Lines5x3 =
    {
        new[] { 1, 1, 1 }, new[] { 2, 2, 2 }, new[] { 0, 0, 0 }, new[] { 2, 1, 0 }, new[] { 0, 1, 2 },
    };

    /// <summary>
    /// A new list of new paylines for the set and reel count; <see cref="ELinesDefinitions.Custom"/> gives null,
    /// because custom lines live in the slot settings.
    /// </summary>
    public static List<LineDefinitionVo>? GetLineDefinition(ELinesDefinitions def, int width)
    {
        // Null comes back only for Custom; None, an unknown value and an unsupported width all
        // give an empty list. Callers may change the result, since every call builds it anew,
        // which for Lines6x4Full means 4096 paylines each time.
        switch (def)
        {
            case ELinesDefinitions.None: return new List<LineDefinitionVo>();
            case ELinesDefinitions.Custom: return null;
            case ELinesDefinitions.Lines3: return Get3Lines(width);
            case ELinesDefinitions.Lines4x6: return GetLines4x6OneLines(width);
            case ELinesDefinitions.Lines5: return Get5Lines(width);
            case ELinesDefinitions.Lines10: return Get10Lines(width);
            case ELinesDefinitions.Lines11: return Get11Lines(width);
            case ELinesDefinitions.Lines20: return Get20Lines(width);
            case ELinesDefinitions.Lines21: return Get21Lines(width);
            case ELinesDefinitions.Lines27: return Get27Lines(width);
            case ELinesDefinitions.Lines40: return Get40Lines(width);
            case ELinesDefinitions.Lines81: return Get81Lines(width);
            case ELinesDefinitions.Lines6x4Full: return GetLines6x4Full(width);
            default:
                EngineLog.Error("Line defintion not supported -> " + def);
                return new List<LineDefinitionVo>();
        }
    }

    public static List<LineDefinitionVo> Get3Lines(int width) => width == 3 ? Take(s_Lines5x3, 3) : Unsupported();

    public static List<LineDefinitionVo> GetLines4x6OneLines(int width)
    {
        if (width != 6) return Unsupported();
        var lines = new List<LineDefinitionVo>(4);
        for (int n = 0; n < 4; n++)
        {
            int row = 3 - n;
            lines.Add(new LineDefinitionVo(Enumerable.Repeat(row, 6).ToList()));
        }
        return lines;
    }

    /// <summary>
    /// Both widths start with the middle, top and bottom rows; the last two lines are diagonals on
    /// three reels and V shapes on five.
    /// </summary>
    public static List<LineDefinitionVo> Get5Lines(int width) => width switch
    {
        3 => Take(s_Lines5x3, 5),
        5 => Take(s_Lines21, 5),
        _ => Unsupported(),
    };

    public static List<LineDefinitionVo> Get10Lines(int width) => width switch
    {
        5 => Take(s_Lines21, 10),
        6 => Take(s_Lines10x6, 10),
        _ => Unsupported(),
    };

    /// <summary>
    /// The ten-line set plus index 10 of the table, 2 1 1 1 0.
    /// </summary>
    public static List<LineDefinitionVo> Get11Lines(int width) => width == 5 ? Take(s_Lines21, 11) : Unsupported();

    public static List<LineDefinitionVo> Get20Lines(int width) => width == 5 ? Take(s_Lines20, 20) : Unsupported();

    public static List<LineDefinitionVo> Get21Lines(int width) => width == 5 ? Take(s_Lines21, 21) : Unsupported();

    /// <summary>
    /// All 3^3 = 27 paths over three rows.
    /// </summary>
    public static List<LineDefinitionVo> Get27Lines(int width) => width == 3 ? AllPaths(3, 3) : Unsupported();

    public static List<LineDefinitionVo> Get40Lines(int width) => width == 5 ? Take(s_Lines40, 40) : Unsupported();

    /// <summary>
    /// All 3^4 = 81 paths, which needs four reels of three rows.
    /// </summary>
    public static List<LineDefinitionVo> Get81Lines(int width) => width == 4 ? AllPaths(4, 3) : Unsupported();

    public static List<LineDefinitionVo> GetLines6x4Full(int width) => width == 6 ? AllPaths(6, 4) : Unsupported();

    /// <summary>
    /// Copies each row into a new list, so a caller that edits a Path cannot alter the static
    /// table. The count must not exceed the table's length, or the indexer throws.
    /// </summary>
    private static List<LineDefinitionVo> Take(int[][] table, int count)
    {
        var lines = new List<LineDefinitionVo>(count);
        for (int i = 0; i < count; i++)
            lines.Add(new LineDefinitionVo(new List<int>(table[i])));
        return lines;
    }

    // Line n holds the base-R digits of R^reels - 1 - n, reel 0 the most significant: the top row first, the
    // last reel changing fastest.
    private static List<LineDefinitionVo> AllPaths(int reels, int rows)
    {
        // Ends as rows^reels, the number of different paths; three reels of three rows give 27.
        int total = 1;
        for (int i = 0; i < reels; i++) total *= rows;
        var lines = new List<LineDefinitionVo>(total);
        for (int n = 0; n < total; n++)
        {
            int value = total - 1 - n;
            var path = new int[reels];
            // Runs from the last reel back because the remainder yields the least significant
            // digit first: 21 in base 3 gives 0, then 1, then 2, stored as 2 1 0.
            for (int reel = reels - 1; reel >= 0; reel--)
            {
                path[reel] = value % rows;
                value /= rows;
            }
            lines.Add(new LineDefinitionVo(new List<int>(path)));
        }
        return lines;
    }

    /// <summary>
    /// An empty list instead of null or an exception, so a machine with a wrong width simply has no
    /// paylines; with the log off nothing else reports it.
    /// </summary>
    private static List<LineDefinitionVo> Unsupported()
    {
        if (EnableLog) EngineLog.Error("Unsupported Lines width");
        return new List<LineDefinitionVo>();
    }
}

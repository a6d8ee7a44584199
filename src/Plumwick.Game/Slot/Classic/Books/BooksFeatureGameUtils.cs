using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Books;

/// <summary>
/// Grid helpers of the expanding symbol. Grids are reel by reel, row 0 at the bottom (index = row + rows x reel).
/// </summary>
public static class BooksFeatureGameUtils
{
    public static bool IsStartingPrototype(WinPrototypeVo prototype, int featureSymbol, int minOccurance) =>
        prototype.GetParameter(featureSymbol) >= minOccurance;

    public static bool IsSymbolFeature(int column, int row, Vector2IntSer size, int featuredSymbolType, IReadOnlyList<int> symbolTypes)
    {
        int index = row + size.y * column;
        return index >= 0 && index < symbolTypes.Count && symbolTypes[index] == featuredSymbolType;
    }

    public static bool IsAnyFeatureSymbolInColumn(int column, Vector2IntSer size, int featuredSymbolType, IReadOnlyList<int> symbolTypes)
    {
        for (int row = 0; row < size.y; row++)
            if (IsSymbolFeature(column, row, size, featuredSymbolType, symbolTypes)) return true;
        return false;
    }

    public static void ReplaceSymbolsInRow(int column, Vector2IntSer size, int featuredSymbolType, List<int> symbolTypes)
    {
        for (int row = 0; row < size.y; row++)
        {
            int index = row + size.y * column;
            if (index < symbolTypes.Count) symbolTypes[index] = featuredSymbolType;
        }
    }

    /// <summary>
    /// Writes <paramref name="originalPrototype"/>'s grid into <paramref name="newPrototype"/> with every reel that
    /// shows the symbol filled with it; the number of such reels.
    /// </summary>
    public static int CreatePrototype(Vector2IntSer size, WinPrototypeVo originalPrototype, int featuredSymbolType, WinPrototypeVo newPrototype)
    {
        newPrototype.BetWinMultiplier = 0;
        var grid = newPrototype.SymbolTypes ??= new List<int>();
        grid.Clear();
        grid.AddRange(originalPrototype.SymbolTypes);
        int covered = 0;
        for (int column = 0; column < size.x; column++)
        {
            if (!IsAnyFeatureSymbolInColumn(column, size, featuredSymbolType, grid)) continue;
            ReplaceSymbolsInRow(column, size, featuredSymbolType, grid);
            covered++;
        }
        return covered;
    }

    /// <summary>
    /// Clears <paramref name="winLines"/> and fills it with the expanded grid's lines of <paramref name="featuredSymbol"/>:
    /// on each payline the reels whose cell holds the symbol, adjacent or not, priced by the symbol's line pays.
    /// </summary>
    public static void GetWinLines(Vector2IntSer size, WinPrototypeVo prototype, int featuredSymbol, List<LineDefinitionVo> linesList,
        List<SymbolPayTable> payTable, List<WinLineVo> winLines) =>
        GetWinLines(size, prototype, featuredSymbol, linesList, payTable, winLines, null);

    /// <summary>
    /// The same lines, made from <paramref name="spare"/>'s where it has any: the lines <paramref name="winLines"/>
    /// held go back to it first, and so does every line that does not pay. For a caller that only reads the lines
    /// until its next call.
    /// </summary>
    public static void GetWinLines(Vector2IntSer size, WinPrototypeVo prototype, int featuredSymbol, List<LineDefinitionVo> linesList,
        List<SymbolPayTable> payTable, List<WinLineVo> winLines, List<WinLineVo>? spare)
    {
        spare?.AddRange(winLines);
        winLines.Clear();
        var entry = Find(payTable, featuredSymbol);
        if (entry == null) return;
        for (int i = 0; i < linesList.Count; i++)
        {
            var path = linesList[i].Path;
            WinLineVo line;
            if (spare is { Count: > 0 })
            {
                line = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                line._lineNumber = i;
                line._symbolType = featuredSymbol;
                line._jokerMultiplier = 1f;
                line._winningPositions ??= new List<CellPosition>();
                line._winningPositions.Clear();
            }
            else line = new WinLineVo { _lineNumber = i, _symbolType = featuredSymbol };
            for (int column = 0; column < size.x && column < path.Count; column++)
                if (IsSymbolFeature(column, path[column], size, featuredSymbol, prototype.SymbolTypes))
                    line._winningPositions.Add(new CellPosition(column, path[column]));
            line._betWinMultiplier = LinePay(entry, line._winningPositions.Count);
            if (line._betWinMultiplier > 0) winLines.Add(line);
            else spare?.Add(line);
        }
    }

    /// <summary>The symbol's line pay with the highest count not above <paramref name="positions"/>; 0 when none.</summary>
    public static float LinePay(SymbolPayTable entry, int positions)
    {
        float pay = 0;
        int best = -1;
        foreach (var occurance in entry.ClassicOccurances)
            if (occurance.Count <= positions && occurance.Count > best)
            {
                best = occurance.Count;
                pay = occurance.Win;
            }
        return pay;
    }

    /// <summary>The fewest covered reels that pay for the symbol: its smallest line-pay count (int.MaxValue when it has none).</summary>
    public static int MinOccurrence(List<SymbolPayTable> payTable, int symbol)
    {
        var entry = Find(payTable, symbol);
        int min = int.MaxValue;
        if (entry != null)
            foreach (var occurance in entry.ClassicOccurances) min = Math.Min(min, occurance.Count);
        return min;
    }

    /// <summary>
    /// The bet multiplier the expansion of <paramref name="symbol"/> adds on <paramref name="prototype"/>'s grid, in
    /// the hundredths the machine pays: what the machine's data stores under the symbol's id.
    /// </summary>
    public static float ExpansionMultiplier(Vector2IntSer size, WinPrototypeVo prototype, int symbol, List<LineDefinitionVo> lines,
        List<SymbolPayTable> payTable, WinPrototypeVo scratch, List<WinLineVo> scratchLines)
    {
        int covered = CreatePrototype(size, prototype, symbol, scratch);
        if (covered < MinOccurrence(payTable, symbol))
        {
            scratchLines.Clear();
            return 0;
        }
        GetWinLines(size, scratch, symbol, lines, payTable, scratchLines);
        long units = 0;
        foreach (var line in scratchLines) units += WinPayRule.ToUnits(line._betWinMultiplier);
        return (float)(units / 100.0);
    }

    public static SymbolPayTable? Find(List<SymbolPayTable>? payTable, int symbol)
    {
        if (payTable == null) return null;
        foreach (var entry in payTable)
            if (entry.ItemType == symbol) return entry;
        return null;
    }
}

/*
 * Turns the integer symbol ids of each classic machine into display names and, for some machines,
 * into the next id of a cycle. A machine class holds a static name table and hands it to
 * SymbolNames.Of with its first id, so a name's position in the table, not its text, ties it to an
 * id. The first id is 1, except on the jackpot machines, which start at -3. Constants, table order
 * and the last id passed to SymbolNames.Next are written separately, so adding or moving a symbol
 * means changing them together.
 */
namespace Plumwick.Game.Slot.Classic;

// The classic machines' symbol ids: one named constant per reel symbol, a name lookup and, where a machine steps
// through its symbols, the next id of the cycle.

internal static class SymbolNames
{
    /// <summary>
    /// Returned for an id with no name, so a lookup gives text instead of throwing.
    /// </summary>
    public const string INVALID = "invalid symbol";

    /// <summary>The name of id <paramref name="symbol"/> in a table whose first id is <paramref name="first"/>.</summary>
    public static string Of(int symbol, int first, string[] names)
    {
        // The table is indexed from zero: with first 1, id 9 reads entry 8; with first -3, id -1
        // reads entry 2.
        int i = symbol - first;
        // An empty entry marks a gap inside the id range and counts as invalid, just like an id
        // outside the table.
        return i >= 0 && i < names.Length && names[i].Length > 0 ? names[i] : INVALID;
    }

    /// <summary>The next id of the cycle first..last.</summary>
    public static int Next(int symbol, int first, int last) => symbol + 1 > last ? first : symbol + 1;

    /// <summary>
    /// Builds "Symbol1" to "Symbol{count}" followed by the given names. With first id 1, the first
    /// extra name gets id count + 1: Numbered(8, "Wild") puts "Wild" at index 8, which is id 9.
    /// </summary>
    public static string[] Numbered(int count, params string[] then)
    {
        var names = new string[count + then.Length];
        for (int i = 0; i < count; i++) names[i] = "Symbol" + (i + 1);
        then.CopyTo(names, count);
        return names;
    }
}

public static class BooksSymbols
{
    public const int Acko = 1, Kacko = 2, Qcko = 3, Jecko = 4, Desina = 5, Vtak = 6, Scarabeus = 7, Typek = 8, Sfinga = 9, Kniha = 10;
    private static readonly string[] s_Names = { "Acko", "Kacko", "Qcko", "Jecko", "Desina", "Vtak", "Scarabeus", "Typek", "Sfinga", "Kniha" };
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class TigersSymbols
{
    public const int Symbol1 = 1, Symbol2 = 2, Symbol3 = 3, Symbol4 = 4, Symbol5 = 5, Symbol6 = 6, Symbol7 = 7, Symbol8 = 8,
        Wild = 9, Bonus = 10, Tiger1 = 11, Tiger2 = 12, Tiger3 = 13;
    /// <summary>
    /// Eight numbered names plus five extras make 13 entries, so the last one, "Tiger3", answers to
    /// id 13.
    /// </summary>
    private static readonly string[] s_Names = SymbolNames.Numbered(8, "Wild", "Bonus", "Tiger1", "Tiger2", "Tiger3");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class GoldRoyalSymbols
{
    public const int Symbol1 = 1, Symbol2 = 2, Symbol3 = 3, Symbol4 = 4, Symbol5 = 5, Symbol6 = 6, Symbol7 = 7, Symbol8 = 8, Wild = 9;
    private static readonly string[] s_Names = SymbolNames.Numbered(8, "Wild");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
    /// <summary>
    /// The cycle takes in the wild: 8 gives 9, and 9 returns to 1.
    /// </summary>
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 9);
}

public static class DoduZavizuSymbols
{
    public const int Ceresna = 1, Slivka = 2, Hruska = 3, Zvonec = 4, Melon = 5, Bar = 6, Sedma = 7, BlueChip = 8, RedChip = 9;
    private static readonly string[] s_Names = { "Ceresna", "Slivka", "Hruska", "Zvonec", "Melon", "Bar", "Sedma", "BlueChip", "RedChip" };
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class MegaJokerSymbols
{
    /// <summary>
    /// Ids 1 to 10 have no constants here, only their generated names; the two extras follow as 11
    /// and 12.
    /// </summary>
    public const int Wild = 11, Scatter = 12;
    private static readonly string[] s_Names = SymbolNames.Numbered(10, "Wild", "Scatter");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class LuckySymbols
{
    public const int Wild = 9, Scatter = 10;
    private static readonly string[] s_Names = SymbolNames.Numbered(8, "Wild", "Scatter");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class JewellerySymbols
{
    public const int Bonus = 8;
    private static readonly string[] s_Names = SymbolNames.Numbered(7, "Bonus");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 8);
}

public static class JokerPlus2Symbols
{
    public const int Joker = 9;
    private static readonly string[] s_Names = SymbolNames.Numbered(8, "Joker");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

public static class JokerStrongSymbols
{
    /// <summary>
    /// Seven numbered symbols come first, so the scatter takes 8 and the joker 9.
    /// </summary>
    public const int Scatter = 8, Joker = 9;
    private static readonly string[] s_Names = SymbolNames.Numbered(7, "Scatter", "Joker");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
}

/// <summary>The jackpot-symbol machines: the three jackpot symbols below zero, the reel symbols from 1 up.</summary>
public static class RuzevideJackpotSymbols
{
    public const int JackpotSymbol3 = -3, JackpotSymbol2 = -2, JackpotSymbol1 = -1;
    public const int Symbol1 = 1, Symbol2 = 2, Symbol3 = 3, Symbol4 = 4, Symbol5 = 5, Symbol6 = 6, Symbol7 = 7, Wild = 8;
    /// <summary>
    /// The empty fourth entry stands at index 3, where id 0 lands (0 - -3). It keeps "Symbol1" at
    /// index 4 for id 1 and makes id 0 read as invalid; without it, the names from id 0 up would
    /// shift by one.
    /// </summary>
    private static readonly string[] s_Names =
        { "JackpotSymbol3", "JackpotSymbol2", "JackpotSymbol1", string.Empty, "Symbol1", "Symbol2", "Symbol3", "Symbol4", "Symbol5", "Symbol6", "Symbol7", "Wild" };
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, -3, s_Names);

    /// <summary>-3, -2, -1, 1, ... 8, then -3 again: 0 is no symbol.</summary>
    public static int GetNextSymbol(int symbol) => symbol >= Wild ? JackpotSymbol3 : symbol == JackpotSymbol1 ? Symbol1 : symbol + 1;
}

public static class AngelSymbols
{
    /// <summary>
    /// No extra names are passed, so the table ends at "Symbol8", matching the cycle's last id.
    /// </summary>
    private static readonly string[] s_Names = SymbolNames.Numbered(8);
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 8);
}

public static class DeepSeaSymbols
{
    public const int Scatter = 10;
    private static readonly string[] s_Names = SymbolNames.Numbered(9, "Scatter");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 10);
}

public static class DevilSymbols
{
    public const int Devil = 9;
    private static readonly string[] s_Names = SymbolNames.Numbered(8, "Devil");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, s_Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 9);
}

public static class HuntersSymbols
{
    public const int Vtak = 7, Byvol = 8, Pes = 9, Pistolnik = 10, Wild = 11, Scatter = 12;
    /// <summary>
    /// Internal rather than private because HuntersV2Symbols reads the same array; a change to its
    /// order or length changes the names of both machines.
    /// </summary>
    internal static readonly string[] Names = SymbolNames.Numbered(6, "Vtak", "Byvol", "Pes", "Pistolnik", "Wild", "Scatter");
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 12);
}

public static class HuntersV2Symbols
{
    public const int Vtak = 7, Byvol = 8, Pes = 9, Pistolnik = 10, Wild = 11, Scatter = 12;
    /// <summary>
    /// The ids here must stay equal to those of HuntersSymbols, whose table supplies the names.
    /// </summary>
    public static string GetSymbolString(int symbol) => SymbolNames.Of(symbol, 1, HuntersSymbols.Names);
    public static int GetNextSymbol(int symbol) => SymbolNames.Next(symbol, 1, 12);
}
